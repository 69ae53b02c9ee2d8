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
