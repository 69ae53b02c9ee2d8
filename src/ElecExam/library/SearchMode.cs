namespace ElecExam;

/// <summary>The hits of a search, opened at the one chosen in the memorise view; answered as in the wrong-question book.</summary>
public sealed class SearchMode : RunMode
{
    public SearchMode(QuestionUI screen) : base(screen) { }

    readonly List<QuestionUnit> _hits = new();
    int _start;

    /// <summary>Shows <paramref name="units"/> from the one at <paramref name="index"/>; Back returns to the main page.</summary>
    public void Show(IReadOnlyList<QuestionUnit> units, int index)
    {
        var main = screen.Main;
        if (main == null || units.Count == 0) return;
        _hits.Clear();
        _hits.AddRange(units);
        _start = Math.Clamp(index, 0, units.Count - 1);
        screen.isTest = false;
        screen.currentMode = QuestionMode.Search;
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public override void Load(MainManager main)
    {
        foreach (var u in _hits)
        {
            u.ReSet();
            screen.loadedQuestions.Add(u);
        }
        screen.quesitonIndex = _start;
    }

    public override bool opensMemorised => true;
}
