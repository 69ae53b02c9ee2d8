namespace ElecExam;

/// <summary>
/// One run of questions as a model: the questions in order, the current one, moving between them and marking an
/// answer through <see cref="Marking"/>. The question screen draws it.
/// </summary>
public sealed class QuestionRun
{
    public List<QuestionUnit> questions { get; set; } = new();

    /// <summary>The current question's place; <see cref="Clamp"/> brings a restored place into the run.</summary>
    public int index { get; set; }

    public int count => questions.Count;
    public QuestionUnit? current => index >= 0 && index < questions.Count ? questions[index] : null;
    public bool hasNext => index + 1 < questions.Count;
    public bool hasPrevious => index > 0 && questions.Count > 0;

    /// <summary>Questions not answered yet in this run.</summary>
    public int unanswered
    {
        get
        {
            int n = 0;
            foreach (var u in questions) if (!u.isAnswered) n++;
            return n;
        }
    }

    public bool allAnswered => questions.Count > 0 && unanswered == 0;

    public void Clamp() => index = questions.Count == 0 ? 0 : Math.Clamp(index, 0, questions.Count - 1);

    public bool MoveNext()
    {
        if (!hasNext) return false;
        index++;
        return true;
    }

    public bool MovePrevious()
    {
        if (index - 1 < 0) return false;
        index--;
        return true;
    }

    /// <summary>Makes <paramref name="unit"/> current when it is in the run.</summary>
    public bool MoveTo(QuestionUnit unit)
    {
        int at = questions.IndexOf(unit);
        if (at < 0) return false;
        index = at;
        return true;
    }

    /// <summary>Whether <paramref name="chosen"/> (one flag per option) answers the current question.</summary>
    public bool IsRight(IReadOnlyList<bool> chosen) => current is { } u && Marking.CheckAnswer(u.info, chosen);

    /// <summary>Marks <paramref name="unit"/> right or wrong by the options chosen, keeping the selection; true when right.</summary>
    public static bool Mark(QuestionUnit unit, IReadOnlyList<bool> chosen)
        => Mark(unit, chosen, Marking.CheckAnswer(unit.info, chosen));

    /// <summary>Marks <paramref name="unit"/> as already checked (<paramref name="right"/>), keeping the selection.</summary>
    public static bool Mark(QuestionUnit unit, IReadOnlyList<bool> chosen, bool right)
    {
        var sel = Marking.SelectionText(chosen);
        if (right) unit.Right(sel); else unit.Wrong(sel);
        return right;
    }
}
