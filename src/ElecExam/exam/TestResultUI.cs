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

/// <summary>One result row: questions, right answers, rate and a ring; with a review button.</summary>
public sealed class ResultUnit : Behaviour
{
    public TestResultUI? belongUI;
    public PartContentType contentType;
    public TestPart? belongpart;
    public Text? resultInfoTxt;
    public float rightrate;
    public Text? rateTxt;
    public Image? cycleAmount;
    public string word1 = "共 ", word2 = " 题,答对 ", word3 = " 道,正确率 ";
    public List<QuestionUnit> questionList = new();
    /// <summary>The row's name, its points and its review button.</summary>
    public string caption = "";
    public Text? scoreTxt;
    public Button? fupanBtn;
    public int count, right;

    protected override void Start() => fupanBtn?.onClick.AddPersistentListener(ClickFuPan);

    public void ClickFuPan() { if (belongUI != null && count > 0) belongUI.FuPan(this); }

    public string Caption() => caption;

    public void Init(TestResultUI ui, TestPart part)
    {
        belongUI = ui;
        belongpart = part;
        int n = 0, r = 0;
        float points = 0;
        var mode = ui.belongui?.currentMode;
        if (mode == QuestionMode.TestYingZhi)
        {
            int kind = contentType == PartContentType.Judge ? (int)MainManager.QuestionType.Judge : contentType == PartContentType.Select ? (int)MainManager.QuestionType.Select : -1;
            foreach (var u in part.recordQuestionlist)
                if (u.info.questionType == kind)
                {
                    n++;
                    if (u.isRight) { r++; points += u.testSubPart?.eachQuestionScore ?? 0; }
                }
        }
        else if (part.partType == TestPartType.YingHuiBase)
        {
            n = 1;
            r = part.kaobanRight ? 1 : 0;
            points = part.score;
        }
        else
        {
            foreach (var u in part.recordQuestionlist)
            {
                n++;
                if (u.isRight) r++;
            }
            points = part.score;
        }
        Show(n, r, ui.redcycle, ui.bluecycle, ui.greencycle);
        if (part.partType == TestPartType.YingHuiBase && part.veto.Length > 0 && resultInfoTxt != null) resultInfoTxt.text = "否决项：" + part.veto;
        // A practical subject reads as its points out of its full points (科目一 18/20分).
        if (scoreTxt != null)
            scoreTxt.text = ExamRun.ScoreText(points) + (mode == QuestionMode.TestYingZhi ? "" : "/" + ExamRun.ScoreText(part.FullScore())) + "分";
        // The board row can be reviewed only where a board screen exists to show it.
        bool reviewable = n > 0 && (part.partType != TestPartType.YingHuiBase || part.loadedShiCaoID.Length > 0);
        fupanBtn?.node.SetActive(reviewable);
    }

    /// <summary>Fills the row for one question kind of a training day.</summary>
    public void XunLianInit(Color red, Color blue, Color green, List<QuestionUnit> list)
    {
        questionList = list;
        int r = 0;
        foreach (var u in list) if (u.isRight) r++;
        Show(list.Count, r, red, blue, green);
    }

    void Show(int n, int r, Color red, Color blue, Color green)
    {
        count = n;
        right = r;
        // A row without questions reads 0%, not a division by zero.
        rightrate = n > 0 ? r * 100f / n : 0;
        int floor = (int)Math.Floor(rightrate);
        if (resultInfoTxt != null) resultInfoTxt.text = word1 + n + word2 + r + word3 + floor + "%";
        if (rateTxt != null) rateTxt.text = floor + "%";
        if (cycleAmount != null)
        {
            cycleAmount.color = RingColor(rightrate, red, blue, green);
            cycleAmount.fillAmount = rightrate / 100f;
        }
    }

    public static Color RingColor(float rate, Color red, Color blue, Color green)
        => rate <= TestResultUI.lowvalue ? red : rate >= TestResultUI.highvalue ? green : blue;
}
