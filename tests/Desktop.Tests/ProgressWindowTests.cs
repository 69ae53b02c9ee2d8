namespace Desktop.Tests;

/// <summary>
/// Where the learner stands, in a window: answers across topics on two days (the developer's next-day button), My
/// progress with its charts, practice of the weakest topic, the smart review and its due count, the exam day, and a mock
/// exam whose history line shows the prediction stored as it started. Once by day and once by night.
/// </summary>
[Collection("question display")]
public class ProgressWindowTests
{
    readonly XDisplay _x;
    public ProgressWindowTests(XDisplay x) { _x = x; }

    static IEnumerable<string> Answer(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return "key A";
            yield return "key Enter";
            yield return "key Enter";
        }
    }

    static List<string> Steps(string dir, bool night, string examDay)
    {
        string Shot(string n) => $"shot {Path.Combine(dir, (night ? "night-" : "day-") + n + ".png")}";
        var s = new List<string>
        {
            "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt",
            "click yanzhengLoginBtn", "click help1Btn", "click help2Btn",
        };
        if (night) s.AddRange(new[] { "click userPageBtn", "click nightModeToggle", "click mainPageBtn" });
        s.Add("expect-text forecastTxt 再做 50 题后可预测");
        // Day one: four topics.
        s.Add("scroll 270 600 -40");
        s.Add("click topicPracticeBtn");
        s.Add("expect-active topicRow0");
        s.Add(Shot("1-topics-empty"));
        bool first = true;
        foreach (var row in new[] { "topicRow0", "topicRow2", "topicRow4", "topicRow6" })
        {
            s.Add("click " + row);
            if (first) { s.Add("click firstInCloseBtn"); first = false; }
            s.AddRange(Answer(15));
            s.Add("key Escape");
            s.Add("expect-active topicRow0");
        }
        s.Add(Shot("2-topics-done"));
        s.Add("key Escape");
        s.AddRange(new[] { "click xunlianBtn", "click NextDayBtn", "click mainPageBtn" });
        // Day two: the smart review, then one more topic.
        s.Add("scroll 270 600 -40");
        s.Add(Shot("3-home"));
        s.Add("scroll 270 600 -40");
        s.Add("click smartReviewBtn");
        s.Add("expect-active confirmBtn");
        // The last topic run ended on an answer: its mark does not follow into this run.
        s.Add("expect-hidden rightAnimDisc");
        s.Add("expect-hidden wrongAnimDisc");
        s.Add(Shot("4-smart-review"));
        s.AddRange(Answer(10));
        s.Add("key Escape");
        s.Add("scroll 270 600 -40");
        // The wrong book by filter; one question taken out by hand.
        s.Add("scroll 270 600 -40");
        s.Add("click wrongBookBtn");
        s.Add("expect-active wrongAllRow");
        s.Add(Shot("4b-wrong-book"));
        s.Add("click wrongAllRow");
        s.Add("expect-active removeWrongBtn");
        s.Add(Shot("4c-wrong-question"));
        s.Add("click removeWrongBtn");
        s.Add("expect-active ShowErro");
        s.Add("key Escape");
        s.Add("key Escape");
        s.Add("click wrongBookBackBtn");
        s.Add("scroll 270 600 -40");
        s.Add("click topicPracticeBtn");
        s.Add("click topicRow1");
        s.AddRange(Answer(10));
        s.Add("key Escape");
        s.Add("key Escape");
        // My progress: charts and summaries, the exam day.
        s.Add("scroll 270 600 -40");
        s.Add("click progressBtn");
        s.Add("expect-active DaysChart");
        s.Add(Shot("5-progress"));
        s.Add("scroll 270 600 -8");
        s.Add(Shot("6-progress-topics"));
        s.Add("scroll 270 600 -30");
        s.Add("click examDateInput");
        s.Add("type " + examDay);
        s.Add("click examDateSaveBtn");
        s.Add(Shot("7-exam-day"));
        s.Add("scroll 270 600 30");
        s.Add("scroll 270 600 -8");
        s.Add("click masteryRow0");
        s.Add("expect-active confirmBtn");
        s.Add(Shot("8-weakest-topic"));
        s.Add("key Escape");
        s.Add("key Escape");
        s.Add("scroll 270 600 -40");
        s.Add(Shot("9-home-after"));
        // A mock exam: the prediction is stored as it starts and shown beside the score.
        s.Add("click moshikaishiBtn");
        s.Add("scroll 270 600 -40");
        s.Add(Shot("10-exam-tab"));
        s.Add("scroll 270 600 40");
        s.Add("click yingZhiStartBtn");
        for (int i = 0; i < 100; i++) { s.Add("expect-text TxtNum " + (i + 1) + "/100"); s.Add("key A"); s.Add("key Enter"); }
        s.Add("key Ctrl+Enter");
        s.Add("click jiaojuanUIConfirmBtn");
        s.Add("expect-active testResultUI");
        s.Add("click returnMainBtn");
        s.Add("click zhiHistoryBtn");
        s.Add("expect-active HistoryUnit");
        s.Add(Shot("11-history"));
        s.Add("key Escape");
        s.Add("click mainPageBtn");
        s.Add("scroll 270 600 -40");
        s.Add("click progressBtn");
        s.Add("scroll 270 600 -4");
        s.Add(Shot("12-progress-after-exam"));
        // The same page from the learner's page.
        s.Add("key Escape");
        s.Add("click userPageBtn");
        s.Add("scroll 270 600 -40");
        s.Add("click progressRow");
        s.Add("expect-active DaysChart");
        s.Add(Shot("13-progress-from-learner"));
        return s;
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnswersOnTwoDaysShowProgressAReviewQueueAndAPredictionStoredWithTheExam(bool night)
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir(night ? "progress-night" : "progress-day");
        var examDay = DateTime.Today.AddDays(40).ToString("yyyy-MM-dd");
        var r = AppProcess.RunScript(display, dir, "progress", Steps(dir, night, examDay).ToArray(), "--dev", "--seed", "7");
        Assert.True(r.exitCode == 0, r.output);
        var record = File.ReadAllText(Path.Combine(dir, "data", "13800138000.txt"));
        Assert.Contains("\"examdate\":\"" + examDay + "\"", record);
        Assert.Contains("\"forecast\":{\"expected\":", record);
        Assert.Contains("\"m\":3", record); // the smart review's answers are logged as review
        foreach (var shot in Directory.GetFiles(dir, "*.png")) Assert.True(new FileInfo(shot).Length > 10_000, shot);
        Assert.Equal(15, Directory.GetFiles(dir, "*.png").Length);
    }
}
