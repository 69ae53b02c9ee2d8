namespace ElecExam;

// Search results on the question screen: a given list of questions, opened in the memorise view.
public partial class QuestionUI
{
    readonly List<QuestionUnit> _searchUnits = new();
    int _searchStart;

    /// <summary>
    /// Shows <paramref name="units"/> (the hits of a search) from the one at <paramref name="index"/>, in the memorise
    /// view; the answer tab answers them as in the wrong-question book. Back returns to the main page.
    /// </summary>
    public void ShowSearchHits(IReadOnlyList<QuestionUnit> units, int index)
    {
        var main = Main;
        if (main == null || units.Count == 0) return;
        _searchUnits.Clear();
        _searchUnits.AddRange(units);
        _searchStart = Math.Clamp(index, 0, units.Count - 1);
        isTest = false;
        currentMode = QuestionMode.Search;
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    partial void LoadSearchHits()
    {
        foreach (var u in _searchUnits)
        {
            u.ReSet();
            loadedQuestions.Add(u);
        }
        quesitonIndex = _searchStart;
    }
}
