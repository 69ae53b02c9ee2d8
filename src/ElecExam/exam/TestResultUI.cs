using Engine;

namespace ElecExam;

/// <summary>The results of a finished exam: counts, total, 合格 or 不合格, one row per part, the previous results.</summary>
public sealed class TestResultUI : BackTarget
{
    public string wordHege = "合格";
    public string wordBuHege = "不合格";
    public Prefab? historyUnitPerfab;
    public Node? historyRoot;
    public QuestionUI? belongui;
    public Color redcycle = Theme.Danger, bluecycle = Theme.Primary, greencycle = Theme.Success;
    public const float lowvalue = 40, highvalue = 70;
    /// <summary>The pass mark of the run shown, from the exam configuration.</summary>
    public float hegeScore = ExamConfig.DefaultPassScore;
    public Text? rightNumTxt, wromgNumTxt, lackNumTxt, sumScoreTxt;
    public Text? textHeGe;
    public Node? hegeUI, buhegeUI;
    public Node? yingzhiUnitRoot, yingHuiUnitRoot;
    public ResultUnit? judgeUnit, selectUnit;
    public ResultUnit? baseUnit, recongizeUnit, jijiuUnit, findUnit;
    public Button? returnBtn, AgainBtn, ShowHistoryBtn;
    public bool ishege;
    public Bank productType;
    /// <summary>The exam's name, its time line and the time-up notice.</summary>
    public Text? examNameTxt, timeTxt;
    public Node? timeOutNotice, noHistory;
    public ScrollView? scroll;

    MainManager? Main => belongui?.belongMain;

    protected override void Start()
    {
        returnBtn?.onClick.AddPersistentListener(ClickReturnMainpage);
        ShowHistoryBtn?.onClick.AddPersistentListener(ShowHistory);
        AgainBtn?.onClick.AddPersistentListener(AgainTest);
    }

    /// <summary>Fills the screen from the run that just ended and records the result.</summary>
    public void Init(QuestionUI ui)
    {
        var info = ui.currentTestInfo;
        var r = Fill(ui, info?.starttimestr, null, ui.testTimedOut);
        if (info != null) info.paper = ExamRun.StorePaper(ui.ExamList);
        ui.exam.Record(r.total);
        FillHistory();
    }

    /// <summary>
    /// Shows a paper of the history again: its results as they were, each row's review on that paper's answers.
    /// False when the entry holds no paper (written before papers were kept).
    /// </summary>
    public bool ShowPast(QuestionUI ui, TestInfo past)
    {
        var main = Main ?? ui.belongMain;
        if (past.paper == null || main == null) return false;
        belongui = ui;
        var bank = (Bank)past.productType;
        var parts = bank == Bank.YingHui ? ui.yinghuitestList : ui.yingzhitestList;
        ExamRun.RestorePaper(parts, past.paper, main.FindQuestionFromDic);
        ui.examRun = new ExamRun(parts, bank, ui.hegeScore);
        ui.isTest = true;
        ui.teststart = false;
        ui.currentTestInfo = null;
        ui.currentMode = QuestionMode.FuPan;
        main.EnterUI((int)MainManager.UI.QuestionUI);
        Fill(ui, past.starttimestr, past.endtimestr, false);
        FillHistory();
        return true;
    }

    /// <summary>Fills the screen from the parts of the exam on <paramref name="ui"/> (a finished run or a restored paper).</summary>
    ExamResult Fill(QuestionUI ui, string? started, string? ended, bool timedOut)
    {
        Show();
        belongui = ui;
        hegeScore = ui.hegeScore;
        productType = ui.currentMode == QuestionMode.TestYingHui ? Bank.YingHui : Bank.YingZhi;
        var parts = productType == Bank.YingHui ? ui.yinghuitestList : ui.yingzhitestList;
        foreach (var p in parts)
        {
            switch (p.partType)
            {
                case TestPartType.YingHuiBase: baseUnit?.Init(this, p); break;
                case TestPartType.YingZhi: judgeUnit?.Init(this, p); selectUnit?.Init(this, p); break;
                case TestPartType.YingHuiRecognize: recongizeUnit?.Init(this, p); break;
                case TestPartType.YingHuiChuDianMiehuo: jijiuUnit?.Init(this, p); break;
                case TestPartType.YingHuiFind: findUnit?.Init(this, p); break;
            }
        }
        var r = ExamRun.Tally(parts, hegeScore);
        Set(rightNumTxt, r.right.ToString());
        Set(wromgNumTxt, r.wrong.ToString());
        Set(lackNumTxt, r.lack.ToString());
        Set(sumScoreTxt, ExamRun.ScoreText(r.total));
        ishege = r.pass;
        Set(textHeGe, ishege ? wordHege : wordBuHege);
        if (textHeGe != null) textHeGe.color = ishege ? Theme.Success : Theme.Danger;
        hegeUI?.SetActive(ishege);
        buhegeUI?.SetActive(!ishege);
        yingzhiUnitRoot?.SetActive(productType == Bank.YingZhi);
        yingHuiUnitRoot?.SetActive(productType == Bank.YingHui);
        Set(examNameTxt, ExamMode.Name(productType));
        timeOutNotice?.SetActive(timedOut);
        if (DateText.TryParse(started, out var start))
        {
            var used = (DateText.TryParse(ended, out var end) ? end : ui.Now()) - start;
            Set(timeTxt, $"{start:yyyy年MM月dd日 HH:mm} · 用时{Math.Max(0, (int)used.TotalMinutes)}分{Math.Max(0, used.Seconds):00}秒");
        }
        return r;
    }

    void FillHistory()
    {
        if (historyRoot == null) return;
        foreach (var c in historyRoot.children.ToArray()) Node.Destroy(c);
        var record = Main?.record;
        var list = (productType == Bank.YingHui ? record?.yinghuitestlist?.list : record?.yingzhitestlist?.list) ?? new List<TestInfo>();
        int added = 0;
        for (int i = list.Count - 2; i >= 0 && added < 3; i--)
        {
            if (historyUnitPerfab == null) break;
            var line = historyUnitPerfab.Instantiate(historyRoot);
            if (line.GetComponent<HistoryUnit>() is { } row)
            {
                row.passScore = hegeScore;
                row.Init(list[i]);
            }
            added++;
            if (added == 3) line.Find("line")?.SetActive(false);
        }
        noHistory?.SetActive(added == 0);
    }

    static void Set(Text? t, string s) { if (t != null) t.text = s; }

    /// <summary>Shows the results from their top (the score first).</summary>
    public void Show()
    {
        node.SetActive(true);
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
    }

    public void AgainTest()
    {
        node.SetActive(false);
        var ui = belongui;
        if (ui == null) return;
        ui.teststart = false;
        ui.isTest = true;
        ui.currentMode = ExamMode.QuestionModeOf(productType);
        Main?.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public void ShowHistory() { if (Main is { } m) m.historyShow?.Show(m, productType); }

    public void FuPan(ResultUnit unit) => belongui?.exam.Review(unit);

    public void ClickReturnMainpage()
    {
        node.SetActive(false);
        if (belongui != null)
        {
            belongui.teststart = false;
            belongui.isTest = false;
        }
        Main?.EnterUI((int)MainManager.UI.MainPage);
    }

    public override void OnBack() => ClickReturnMainpage();
}
