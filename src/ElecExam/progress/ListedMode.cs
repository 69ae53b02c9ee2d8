namespace ElecExam;

/// <summary>A run of a given list of questions (a topic's practice, the smart review), from the first, answered as in free practice.</summary>
public sealed class ListedMode : RunMode
{
    public ListedMode(QuestionUI screen) : base(screen) { }

    readonly List<QuestionUnit> _units = new();

    /// <summary>Shows <paramref name="units"/> as a run of <paramref name="mode"/>; Back returns to the main page.</summary>
    public void Show(IReadOnlyList<QuestionUnit> units, QuestionMode mode)
    {
        var main = screen.Main;
        if (main == null || units.Count == 0) return;
        _units.Clear();
        _units.AddRange(units);
        screen.isTest = false;
        screen.currentMode = mode;
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public override void Load(MainManager main)
    {
        foreach (var u in _units)
        {
            u.ReSet();
            screen.loadedQuestions.Add(u);
        }
        screen.quesitonIndex = 0;
    }
}
