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

    public void ClickStartYingZhi() => StartExam(QuestionUI.QuestionMode.TestYingZhi);
    public void ClickStartYingHui() => StartExam(QuestionUI.QuestionMode.TestYingHui);

    void StartExam(QuestionUI.QuestionMode mode)
    {
        var q = Run;
        if (q == null) return;
        q.isTest = true;
        q.currentMode = mode;
        q.teststart = false;
        Main?.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public void ClickShowZhiHistory() { if (Main is { } m) m.historyShow?.Show(m, 0); }
    public void ClickShowHuiHistory() { if (Main is { } m) m.historyShow?.Show(m, 1); }
}

/// <summary>The exam's dialog: leave, next part, time up, hand in, and the board part that cannot be taken.</summary>
public sealed class JiaoJuan : BackTarget
{
    public enum Type { ReturnMode = 0, NextMode = 1, PartTimeOut = 2, TimeOut = 3, JiaoJuan = 4, XunLian = 5, KaoBan = 6 }

    public QuestionUI? belongquestionUI;
    public Node? timeOutUI, parttimeoutUI, nextmodeUI, jiaojuanUI, returnmodeUI, xunLianModeUI, kaobanUI;
    public Text? lefttimeInNextmodeTxt, lefttimeInJiaoJuanTxt;
    public Text? UndoInJiaoJuanTxt, UndoInReturnmodeUITxt, UndoInnextModeTxt, UndoXuanLianModeTxt;
    public Text? FlagInJiaoJuanTxt, FlagInNextModeTxt;
    public Type currentType;

    MainManager? Main => belongquestionUI?.belongMain;

    Node?[] Panels => new[] { returnmodeUI, nextmodeUI, parttimeoutUI, timeOutUI, jiaojuanUI, xunLianModeUI, kaobanUI };

    public void Show(Type type)
    {
        currentType = type;
        node.SetActive(true);
        var panels = Panels;
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == (int)type);
        string undo = (belongquestionUI?.GetUndoQuestionNum() ?? 0) + "题";
        string flagged = (belongquestionUI is { } q ? ExamRun.SheetCounts(q.loadedQuestions).flagged : 0) + "题";
        switch (type)
        {
            case Type.ReturnMode: Set(UndoInReturnmodeUITxt, undo); break;
            case Type.NextMode: Set(UndoInnextModeTxt, undo); Set(FlagInNextModeTxt, flagged); break;
            case Type.JiaoJuan: Set(UndoInJiaoJuanTxt, undo); Set(FlagInJiaoJuanTxt, flagged); break;
            case Type.XunLian: Set(UndoXuanLianModeTxt, undo); return;
        }
        UpdateLeftTime(Main?.GetTestLeftTime() ?? 0);
        var main = Main;
        if (main == null) return;
        main.mUpdateTestCountHandler -= UpdateLeftTime;
        main.mUpdateTestCountHandler += UpdateLeftTime;
    }

    static void Set(Text? t, string s) { if (t != null) t.text = s; }

    public void UpdateLeftTime(float showlefttime)
    {
        var s = ExamRun.TimeText(showlefttime);
        Set(lefttimeInNextmodeTxt, s);
        Set(lefttimeInJiaoJuanTxt, s);
    }

    public void Close()
    {
        var main = Main;
        if (main != null) main.mUpdateTestCountHandler -= UpdateLeftTime;
        node.SetActive(false);
    }

    public void NextPartHandler() { Close(); belongquestionUI?.NextPartPublic(); }
    public void JiaoJuanHandler() { Close(); belongquestionUI?.NextPartPublic(); }
    public void XunLianEndHandler() { Close(); belongquestionUI?.ReturnToXunLianUI(); }
    public void GiveUpTest() { Close(); belongquestionUI?.GiveUpTest(); }

    /// <summary>Back cancels the panels that can be cancelled; a time-up notice must be taken.</summary>
    public override void OnBack()
    {
        if (currentType is Type.ReturnMode or Type.NextMode or Type.JiaoJuan or Type.XunLian) Close();
    }
}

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
    public int productType;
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
        ui.SetTestInfo(r.total);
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
        var parts = past.productType == 1 ? ui.yinghuitestList : ui.yingzhitestList;
        ExamRun.RestorePaper(parts, past.paper, main.FindQuestionFromDic);
        ui.examRun = new ExamRun(parts, past.productType, ui.hegeScore);
        ui.isTest = true;
        ui.teststart = false;
        ui.currentTestInfo = null;
        ui.currentMode = QuestionUI.QuestionMode.FuPan;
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
        productType = ui.currentMode == QuestionUI.QuestionMode.TestYingHui ? 1 : 0;
        var parts = productType == 1 ? ui.yinghuitestList : ui.yingzhitestList;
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
        yingzhiUnitRoot?.SetActive(productType == 0);
        yingHuiUnitRoot?.SetActive(productType == 1);
        Set(examNameTxt, productType == 1 ? "应会模拟考试" : "应知模拟考试");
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
        var list = (productType == 1 ? record?.yinghuitestlist?.list : record?.yingzhitestlist?.list) ?? new List<TestInfo>();
        int added = 0;
        for (int i = list.Count - 2; i >= 0 && added < 3; i--)
        {
            if (historyUnitPerfab == null) break;
            var line = historyUnitPerfab.Instantiate(historyRoot);
            line.GetComponent<HistoryUnit>()?.Init(list[i]);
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
        ui.currentMode = productType == 1 ? QuestionUI.QuestionMode.TestYingHui : QuestionUI.QuestionMode.TestYingZhi;
        Main?.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public void ShowHistory() { if (Main is { } m) m.historyShow?.Show(m, productType); }

    public void FuPan(ResultUnit unit) => belongui?.FuPan(unit);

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
        if (mode == QuestionUI.QuestionMode.TestYingZhi)
        {
            int kind = contentType == PartContentType.Judge ? 0 : contentType == PartContentType.Select ? 1 : -1;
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
            scoreTxt.text = ExamRun.ScoreText(points) + (mode == QuestionUI.QuestionMode.TestYingZhi ? "" : "/" + ExamRun.ScoreText(part.FullScore())) + "分";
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

/// <summary>The history of one exam, newest first.</summary>
public partial class HistoryShow
{
    public string wordYingzhi = "应知模拟考", wrodYinghui = "应会模拟考";
    public Text? title;
    public Button? returnBtn;
    public Node? root;
    public Prefab? historyUnitPerfab;
    public MainManager? belongmain;
    public Node? norecordImg;
    /// <summary>Count, passes and best score over the list.</summary>
    public Text? summaryTxt;

    protected override void Start() => returnBtn?.onClick.AddPersistentListener(Close);

    public void Show(MainManager main, int productType)
    {
        belongmain = main;
        if (title != null) title.text = productType == 1 ? wrodYinghui : wordYingzhi;
        var list = (productType == 1 ? main.record?.yinghuitestlist?.list : main.record?.yingzhitestlist?.list) ?? new List<TestInfo>();
        if (root != null) foreach (var c in root.children.ToArray()) Node.Destroy(c);
        norecordImg?.SetActive(list.Count == 0);
        if (root != null && historyUnitPerfab != null)
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var row = historyUnitPerfab.Instantiate(root).GetComponent<HistoryUnit>();
                row?.Init(list[i]);
                row?.Opens(list[i].paper != null ? OpenPaper : null);
            }
        float pass = (main.GetUI((int)MainManager.UI.QuestionUI) as QuestionUI)?.hegeScore ?? ExamConfig.DefaultPassScore;
        if (summaryTxt != null)
        {
            int passed = list.Count(t => t.score >= pass);
            float best = list.Count > 0 ? list.Max(t => t.score) : 0;
            summaryTxt.text = $"共考试{list.Count}次 · 合格{passed}次 · 最高{ExamRun.ScoreText(best)}分";
        }
        if (root?.parent?.parent?.GetComponent<ScrollView>() is { } sv) sv.verticalNormalizedPosition = 1;
        node.SetActive(true);
    }

    /// <summary>A row of the list: that paper's results and reviews, over the list.</summary>
    void OpenPaper(TestInfo info)
    {
        var m = belongmain;
        if (m?.GetUI((int)MainManager.UI.QuestionUI) is not QuestionUI q || q.testResultUI == null) return;
        Close();
        if (!q.testResultUI.ShowPast(q, info)) m.ShowErro("这次考试的答卷没有保存，无法回顾");
    }

    public void Close() => node.SetActive(false);

    protected override bool alert => true;

    public override void OnBack() => Close();
}

/// <summary>One line of the history: when and how many points.</summary>
public sealed class HistoryUnit : Behaviour
{
    public Text? timetxt, scoreTxt;
    /// <summary>The prediction stored as the exam started, under the time; hidden when there was none.</summary>
    public Text? forecastTxt;
    /// <summary>合格 or 不合格 beside the score.</summary>
    public Text? hegeTxt;
    public float passScore = 80;
    /// <summary>The row's button and its mark; shown when the row opens its paper.</summary>
    public Button? button;
    public Node? openMark;
    Action<TestInfo>? _open;
    TestInfo? _info;

    /// <summary>Makes the row open its paper with <paramref name="open"/> (null: a plain row).</summary>
    public void Opens(Action<TestInfo>? open)
    {
        _open = open;
        if (button != null) button.interactable = open != null;
        openMark?.SetActive(open != null);
    }

    protected override void Start() => button?.onClick.AddPersistentListener(() => { if (_open != null && _info != null) _open(_info); });

    public void Init(TestInfo testInfo)
    {
        _info = testInfo;
        var time = DateText.TryParse(testInfo.starttimestr, out var t) ? t : MainManager.SystemNow();
        if (timetxt != null) timetxt.text = time.ToString("yyyy年MM月dd日 HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        if (forecastTxt != null && timetxt != null)
        {
            var f = testInfo.forecast;
            forecastTxt.node.SetActive(f != null);
            forecastTxt.text = f == null ? "" : $"考前预测 {ProgressData.Score(f.expected)} 分 ({f.low}–{f.high})，通过概率 {ProgressData.Chance(f.pass)}";
            // The time moves up to make room for the prediction under it.
            timetxt.node.sizeDelta = new System.Numerics.Vector2(timetxt.node.sizeDelta.X, f == null ? 92 : 56);
        }
        if (scoreTxt != null)
        {
            scoreTxt.text = ExamRun.ScoreText(testInfo.score);
            scoreTxt.color = ScoreColor(testInfo.score);
        }
        if (hegeTxt != null)
        {
            bool pass = testInfo.score >= passScore;
            hegeTxt.text = pass ? "合格" : "不合格";
            hegeTxt.color = pass ? Theme.Success : Theme.Danger;
        }
    }

    /// <summary>Green from 70, red below 40, blue between.</summary>
    public static Color ScoreColor(float score)
        => score >= TestResultUI.highvalue ? Theme.Success : score < TestResultUI.lowvalue ? Theme.Danger : Theme.Primary;
}
