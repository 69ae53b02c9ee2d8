using Engine;

namespace ElecExam;

/// <summary>The home tab's readiness card: the theory paper's prediction, the weakest topics, the review due and the exam day.</summary>
public sealed class ReadinessCard : Behaviour
{
    public MainPage? page;
    public Text? forecastTxt, dueTxt, examDayTxt, weakTxt;
    public Button[] weakBtns = Array.Empty<Button>();
    public Button? progressBtn, topicPracticeBtn, smartReviewBtn, wrongBookBtn;
    readonly string[] _weak = { "", "" };

    MainManager? Main => page?.belongMain;

    public void OpenProgress() => page?.progressUI?.Open();
    public void OpenTopics() => page?.topicPracticeUI?.Open();
    public void StartSmartReview() => Main?.StartSmartReview();

    /// <summary>Opens the practice of the k-th weakest topic shown.</summary>
    public void PracticeWeak(int k)
    {
        if (k >= 0 && k < _weak.Length && _weak[k].Length > 0) Main?.StartTopicPractice(_weak[k]);
    }

    public void Refresh()
    {
        var main = Main;
        if (main?.record == null) return;
        var f = main.ForecastOf((int)Bank.YingZhi);
        if (forecastTxt != null) forecastTxt.text = f is { } v ? ProgressData.ForecastText(v) : "暂无应知模拟考试";
        var weak = main.TopicsToRaise(0, 2);
        if (weakTxt != null) weakTxt.text = weak.Length == 0 ? "答题后这里显示最能提分的章节" : "提分最快：练习这两个章节";
        for (int i = 0; i < weakBtns.Length; i++)
        {
            _weak[i] = i < weak.Length ? weak[i].Name : "";
            weakBtns[i].node.SetActive(_weak[i].Length > 0);
            Ui.SetLabel(weakBtns[i], _weak[i]);
        }
        int due = main.DueToday();
        if (dueTxt != null) dueTxt.text = DueText(due);
        if (examDayTxt != null) examDayTxt.text = main.ExamDayText();
    }

    /// <summary>Today's due count; past one smart review's length it says how many a review takes.</summary>
    public static string DueText(int due) => due <= 0 ? "今日没有待复习的题目"
        : due > MainManager.SmartReviewSize ? $"今日待复习 {due} 题，每轮 {MainManager.SmartReviewSize} 题" : $"今日待复习 {due} 题";
}
