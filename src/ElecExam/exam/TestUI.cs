using Engine;

namespace ElecExam;

/// <summary>The exam tab: per exam the paper's facts, how often it was taken and passed, last and best score.</summary>
public sealed class TestUI : Behaviour
{
    public MainPage? belongPage;
    public QuestionUI? questionUI;
    public Button? yingZhiStartBtn, yingHuiStartBtn;
    public Text? zhiTestNum, zhiTestHegeNum, zhiLastScore;
    public Button? zhiHistoryBtn;
    public Text? huiTestNum, huiTestHegeNum, huiLastScore;
    public Button? huiHistoryBtn;
    /// <summary>Best scores and the papers' facts (time, questions, pass mark), per exam.</summary>
    public Text? zhiBestScore, huiBestScore, zhiPaperTxt, huiPaperTxt;

    MainManager? Main => belongPage?.belongMain;
    QuestionUI? Run => questionUI ?? Main?.GetUI((int)MainManager.UI.QuestionUI) as QuestionUI;

    protected override void Start()
    {
        yingZhiStartBtn?.onClick.AddPersistentListener(ClickStartYingZhi);
        yingHuiStartBtn?.onClick.AddPersistentListener(ClickStartYingHui);
        zhiHistoryBtn?.onClick.AddPersistentListener(ClickShowZhiHistory);
        huiHistoryBtn?.onClick.AddPersistentListener(ClickShowHuiHistory);
        InitInfo();
    }

    protected override void OnEnable() => InitInfo();

    public void InitInfo()
    {
        var record = Main?.record;
        float pass = Run?.hegeScore ?? ExamConfig.DefaultPassScore;
        Fill(record?.yingzhitestlist?.list, pass, zhiTestNum, zhiTestHegeNum, zhiLastScore, zhiBestScore);
        Fill(record?.yinghuitestlist?.list, pass, huiTestNum, huiTestHegeNum, huiLastScore, huiBestScore);
        if (Run is { } q)
        {
            if (zhiPaperTxt != null) zhiPaperTxt.text = PaperFacts(q.yingzhitestList, pass);
            if (huiPaperTxt != null) huiPaperTxt.text = PaperFacts(q.yinghuitestList, pass);
        }
    }

    static void Fill(List<TestInfo>? list, float pass, Text? num, Text? hege, Text? last, Text? best)
    {
        int taken = 0, passed = 0;
        float lastScore = 0, bestScore = 0;
        if (list != null)
            foreach (var t in list)
            {
                taken++;
                if (t.score >= pass) passed++;
                lastScore = t.score;
                bestScore = Math.Max(bestScore, t.score);
            }
        if (num != null) num.text = taken.ToString();
        if (hege != null) hege.text = passed.ToString();
        if (last != null) last.text = ExamRun.ScoreText(lastScore);
        if (best != null) best.text = ExamRun.ScoreText(bestScore);
    }

    /// <summary>"120分钟 · 100题 · 满分100 · 80分合格".</summary>
    public static string PaperFacts(List<TestPart> parts, float pass)
    {
        float minutes = 0, full = 0;
        int count = 0;
        foreach (var p in parts)
        {
            minutes += p.MaxTime;
            full += p.FullScore();
            count += p.QuestionCount();
        }
        return $"{ExamRun.ScoreText(minutes)}分钟 · {count}题 · 满分{ExamRun.ScoreText(full)} · {ExamRun.ScoreText(pass)}分合格";
    }

    public void ClickStartYingZhi() => StartExam(QuestionMode.TestYingZhi);
    public void ClickStartYingHui() => StartExam(QuestionMode.TestYingHui);

    void StartExam(QuestionMode mode)
    {
        var q = Run;
        if (q == null) return;
        q.isTest = true;
        q.currentMode = mode;
        q.teststart = false;
        Main?.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public void ClickShowZhiHistory() { if (Main is { } m) m.historyShow?.Show(m, Bank.YingZhi); }
    public void ClickShowHuiHistory() { if (Main is { } m) m.historyShow?.Show(m, Bank.YingHui); }
}
