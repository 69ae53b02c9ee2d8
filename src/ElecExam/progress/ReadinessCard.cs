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
        WeakTopics.Practice(Main, _weak, k);
    }

    public void Refresh()
    {
        var main = Main;
        if (main?.record == null) return;
        var f = main.ForecastOf((int)Bank.YingZhi);
        if (forecastTxt != null) forecastTxt.text = f is { } v ? ProgressData.ForecastText(v) : "暂无应知模拟考试";
        WeakTopics.Show(main, weakTxt, weakBtns, _weak);
        int due = main.DueToday();
        if (dueTxt != null) dueTxt.text = DueText(due);
        if (examDayTxt != null) examDayTxt.text = main.ExamDayText();
    }

    /// <summary>Today's due count; past one smart review's length it says how many a review takes.</summary>
    public static string DueText(int due) => due <= 0 ? "今日没有待复习的题目"
        : due > MainManager.SmartReviewSize ? $"今日待复习 {due} 题，每轮 {MainManager.SmartReviewSize} 题" : $"今日待复习 {due} 题";
}
