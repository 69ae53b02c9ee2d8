namespace ElecExam;

// Runs of a given list of questions: a topic's practice and the smart review.
public partial class QuestionUI
{
    readonly List<QuestionUnit> _listedUnits = new();

    /// <summary>Shows <paramref name="units"/> from the first, answered as in free practice; Back returns to the main page.</summary>
    public void ShowQuestionList(IReadOnlyList<QuestionUnit> units, QuestionMode mode)
    {
        var main = Main;
        if (main == null || units.Count == 0) return;
        _listedUnits.Clear();
        _listedUnits.AddRange(units);
        isTest = false;
        currentMode = mode;
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    partial void LoadListedRun()
    {
        foreach (var u in _listedUnits)
        {
            u.ReSet();
            loadedQuestions.Add(u);
        }
        quesitonIndex = 0;
    }
}

// The wrong-question book by a filter (a topic, or due today), and taking a question out of it by hand.
public partial class QuestionUI
{
    List<QuestionUnit>? _wrongSubset;

    /// <summary>Opens the wrong-question book with only <paramref name="units"/> (those still in it).</summary>
    public void ShowWrongSubset(IReadOnlyList<QuestionUnit> units)
    {
        var main = Main;
        if (main == null || units.Count == 0) return;
        _wrongSubset = units.ToList();
        isTest = false;
        currentMode = QuestionMode.Wrong;
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    /// <summary>The whole book again (another run was chosen).</summary>
    public void ClearWrongSubset() => _wrongSubset = null;

    IEnumerable<QuestionUnit> WrongSource(IEnumerable<QuestionUnit> all) => _wrongSubset ?? all;

    void UpdateRemoveWrong()
    {
        var u = judgeQuestion?.questionUnit;
        removeWrongBtn?.node.SetActive(!isTest && currentMode == QuestionMode.Wrong && u != null && u.record.record < 0);
    }

    /// <summary>Takes the question on screen out of the wrong-question book and saves; the run goes on.</summary>
    public void ClickRemoveWrong()
    {
        var u = judgeQuestion?.questionUnit;
        if (u == null || currentMode != QuestionMode.Wrong || u.record.record >= 0) return;
        u.record.record = 0;
        Main?.SaveRecord();
        UpdateRemoveWrong();
        Main?.ShowErro("已移出错题本");
    }
}
