namespace ElecExam;

/// <summary>
/// The wrong-question book: the questions whose streak is wrong, or only those of a filter (a topic, or due today),
/// each unanswered again; the one shown may be taken out by hand.
/// </summary>
public sealed class WrongBookMode : RunMode
{
    public WrongBookMode(QuestionUI screen) : base(screen) { }

    List<QuestionUnit>? _subset;

    /// <summary>Opens the book with only <paramref name="units"/> (those still in it).</summary>
    public void ShowSubset(IReadOnlyList<QuestionUnit> units)
    {
        var main = screen.Main;
        if (main == null || units.Count == 0) return;
        _subset = units.ToList();
        screen.isTest = false;
        screen.currentMode = QuestionMode.Wrong;
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    /// <summary>The whole book again (another run was chosen).</summary>
    public void ClearSubset() => _subset = null;

    public override void Load(MainManager main)
    {
        foreach (var u in (IEnumerable<QuestionUnit>?)_subset ?? main.questionUnitDic.Values)
            if (InBook(u)) { u.ReSet(); screen.loadedQuestions.Add(u); }
        screen.quesitonIndex = 0;
    }

    static bool InBook(QuestionUnit u) => u.record.record < 0;

    public override bool OffersRemoveWrong(QuestionUnit unit) => InBook(unit);

    /// <summary>Takes <paramref name="unit"/> out of the book and saves; the run goes on.</summary>
    public void Remove(QuestionUnit unit)
    {
        if (!InBook(unit)) return;
        unit.record.record = 0;
        screen.Main?.SaveRecord();
        screen.UpdateRemoveWrong();
        screen.Main?.ShowErro("已移出错题本");
    }
}
