namespace ElecExam;

/// <summary>Daily practice: a few questions of each kind drawn at random; a summary follows the last answer.</summary>
public sealed class DailyPracticeMode : RunMode
{
    public DailyPracticeMode(QuestionUI screen) : base(screen) { }

    bool _summaryShown;

    public override void Load(MainManager main)
    {
        _summaryShown = false;
        var lib = main.questionLib;
        if (lib != null)
        {
            var lists = lib.Lists();
            for (int k = 0; k < lists.Length && k < screen.dailyNum.Length; k++)
            {
                int n = Math.Min(screen.dailyNum[k], lists[k].Count);
                foreach (var u in screen.GetArryFormList(lists[k], n))
                {
                    u.ReSet();
                    screen.loadedQuestions.Add(u);
                }
            }
        }
        screen.quesitonIndex = 0;
    }

    public override void Answered()
    {
        if (_summaryShown || !screen.IsAllQuestionDo()) return;
        _summaryShown = true;
        screen.Invoke(screen.ShowDailySummary, 1.2f);
    }
}
