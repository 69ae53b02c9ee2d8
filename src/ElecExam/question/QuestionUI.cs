using Engine;

namespace ElecExam;

/// <summary>
/// The question screen: every question run of the app (free practice, wrong book, favourites, daily practice,
/// a training day, a mock exam, reviews). A caller writes <see cref="currentMode"/> (and <see cref="isTest"/>) and
/// enters the screen; <see cref="ReSetUI"/> loads the run and shows its question.
/// </summary>
public partial class QuestionUI
{
    /// <summary>The run shown: its questions and the current one.</summary>
    public readonly QuestionRun run = new();
    public List<QuestionUnit> loadedQuestions { get => run.questions; set => run.questions = value; }
    public string RightWord = Marking.RightWord;
    public string WrongWord = Marking.WrongWord;
    public string WenDaRightWord = Marking.WenDaRightWord;
    public string BeiTIWord = Marking.BeiTIWord;
    public string SortRightWord = Marking.SortRightWord;
    public string SortWrongWord = Marking.SortWrongWord;
    public string testParseWord = "";
    /// <summary>Daily practice count per question kind: judge, choice, find, recognise, Q&amp;A, computer exam.</summary>
    public int[] dailyNum = new int[6];
    /// <summary>Raised with a question's id after a practice answer or a favourite change.</summary>
    public Action<string>? mAnswerResultHandler;
    public Animation? rightAnim, wrongAnim;
    public float[] xunlianRate = { 1.0f, 0.75f, 0.5f, 0.5f, 0.25f, 0.0f };
    public int quesitonIndex { get => run.index; set => run.index = value; }
    public Text? TxtNum;
    public Text? titleTxt;
    public JudgeQuestion? judgeQuestion;
    public Prefab? selectPerfab;
    public int startAsc = Marking.StartAsc;
    public Button? confirmBtn;
    public Node? confirmNormal, confirmNochose;
    public Node? resultTransfer, resultRight, resultWrong;
    /// <summary>The two self-marking buttons shown under a question-and-answer question's reference answer.</summary>
    public Node? selfMarkRoot;
    public Button? selfRightBtn, selfWrongBtn;
    /// <summary>The reference answer is shown and the learner has not marked themself yet.</summary>
    public bool selfMarking;
    public Text? resultTxt;
    public Node? beitiBtnsUI;
    public Button? datiBtn, beitiBtn;
    public ShowImage? showImage;
    public Button? ParseBtn;
    public ShowParse? showParse;
    public Button? FaveriteBtn;
    public Image? FaveritImage;
    public Text? RightTxt, WrongTxt;
    public Button? returnToMainPageBtn;
    public Bar? bar;
    public Node? firstInUI;
    public Button? firstInCloseBtn;
    public FingerEvent? questionFinger;
    public bool isBeiTiMode;
    public Button? NextBtn, PreBtn, RedoBtn;
    /// <summary>Takes the question on screen out of the wrong-question book (in the book's runs only).</summary>
    public Button? removeWrongBtn;
    public QuestionState currentState;
    public QuestionState srcState;
    public Node? FinishUI;
    public System.Numerics.Vector2 confirmSize = new(380, 92), confirmSizeFor1016 = new(380, 92);
    /// <summary>The parts of the 应知 and the 应会 mock exam, in order.</summary>
    public List<TestPart> yingzhitestList = new();
    public List<TestPart> yinghuitestList = new();
    public bool teststart;
    public int testpartIndex;
    public TestPart? currentTestPart;
    public Node? testTimeShow;
    public Text? testTimeTxt;
    public Button? NextPartBtn, JiaoJuanBtn;
    public TestInfo? currentTestInfo;
    /// <summary>The title bar's text: the name of the run.</summary>
    public Text? modeTitleTxt;
    /// <summary>The keyboard hint line under the question: the practice keys, or an exam part's keys.</summary>
    public Text? keyHintTxt;

    public const string PracticeKeys = "键盘：A–D 或 1–9 选择 · Enter 确认 · ←/→ 切换 · F 收藏 · E 解析 · S 答题卡 · Esc 返回";
    public const string SelfMarkKeys = "键盘：Y 我答对了 · N 我没答对 · ←/→ 切换 · Esc 返回";
    public const string ExamKeys = "键盘：A–D 选择 · Enter 确认 · ←/→ 切换 · M 标记 · S 答题卡 · Ctrl+Enter 交卷 · Esc 离开考试";
    public const string ExamPartKeys = "键盘：A–D 选择 · Enter 确认 · ←/→ 切换 · M 标记 · S 答题卡 · Ctrl+Enter 下一部分 · Esc 离开考试";
    public const string ReviewKeys = "键盘：←/→ 切换 · E 解析 · S 答题卡 · Esc 返回成绩";
    /// <summary>The scroll view of the question's content; scrolled to the top for each question.</summary>
    public ScrollView? contentScroll;

    MainManager? Main => belongMain ?? MainManager.Of(node.World);

    protected override void Start()
    {
        confirmBtn?.onClick.AddPersistentListener(ClickConfirm);
        datiBtn?.onClick.AddPersistentListener(ClickToDati);
        beitiBtn?.onClick.AddPersistentListener(ClickToBeiti);
        ParseBtn?.onClick.AddPersistentListener(ClickParse);
        FaveriteBtn?.onClick.AddPersistentListener(ClickFaverite);
        NextBtn?.onClick.AddPersistentListener(ClickNextQestion);
        PreBtn?.onClick.AddPersistentListener(ClickPreQuestion);
        RedoBtn?.onClick.AddPersistentListener(ClickReDo);
        removeWrongBtn?.onClick.AddPersistentListener(ClickRemoveWrong);
        selfRightBtn?.onClick.AddPersistentListener(ClickSelfRight);
        selfWrongBtn?.onClick.AddPersistentListener(ClickSelfWrong);
        if (questionFinger != null) questionFinger.mSwipHandler = OnSwip;
        firstInCloseBtn?.onClick.AddPersistentListener(ClickFirstInClose);
        returnToMainPageBtn?.onClick.AddPersistentListener(ClickReturnMainPage);
        NextPartBtn?.onClick.AddPersistentListener(ClickTestToNextPart);
        JiaoJuanBtn?.onClick.AddPersistentListener(ClickToJiaoJuan);
        FitConfirm();
    }

    /// <summary>
    /// Shows a key hint: on one line when it fits, else broken at the separator nearest its middle, so no key's name
    /// is split over two lines.
    /// </summary>
    void SetKeyHint(string keys)
    {
        var t = keyHintTxt;
        if (t == null) return;
        t.text = keys;
        float width = t.node.rect.width;
        if (width <= 0 || t.LinesFor(width).Count <= 1) return;
        const string Sep = " · ";
        int best = -1;
        for (int i = keys.IndexOf(Sep, StringComparison.Ordinal); i >= 0; i = keys.IndexOf(Sep, i + 1, StringComparison.Ordinal))
            if (best < 0 || Math.Abs(i - keys.Length / 2) < Math.Abs(best - keys.Length / 2)) best = i;
        if (best >= 0) t.text = keys[..best] + "\n" + keys[(best + Sep.Length)..];
    }

    void FitConfirm()
    {
        float rate = Main?.screenRate ?? 0.5625f;
        var size = rate >= 0.4f && rate <= 0.5f ? confirmSize : confirmSizeFor1016;
        if (confirmBtn != null) confirmBtn.node.size = size;
        if (resultTransfer != null) resultTransfer.size = size;
    }

    public QuestionMode GetMode() => currentMode;
    public void SetMode(QuestionMode mode) => currentMode = mode;

    static readonly string[] ModeTitles = { "应知练习", "应会练习", "我的错题", "我的收藏", "每日一练", "应知模拟考试", "应会模拟考试", "答题回顾", "今日训练", "搜索结果", "智能复习", "章节练习" };

    /// <summary>Sets up the run of <see cref="currentMode"/> and shows its question.</summary>
    public override void ReSetUI()
    {
        isBeiTiMode = currentMode == QuestionMode.Search;
        if (modeTitleTxt != null) modeTitleTxt.text = ModeTitles[Math.Clamp((int)currentMode, 0, ModeTitles.Length - 1)];
        showParse?.Close();
        showImage?.Close();
        FinishUI?.SetActive(false);
        ClearMarks();
        if (currentMode == QuestionMode.FuPan)
        {
            ShowTestResult();
            return;
        }
        if (isTest)
        {
            EnterTest();
            return;
        }
        PreBtn?.node.SetActive(true);
        NextBtn?.node.SetActive(true);
        SetKeyHint(PracticeKeys);
        beitiBtnsUI?.SetActive(currentMode != QuestionMode.XunLian);
        testTimeShow?.SetActive(false);
        JiaoJuanBtn?.node.SetActive(false);
        NextPartBtn?.node.SetActive(false);

        LoadByMode();
        if (loadedQuestions.Count == 0)
        {
            Main?.EnterUI((int)MainManager.UI.MainPage);
            return;
        }
        run.Clamp();
        bar?.Init(this);
        ReadQuestion(quesitonIndex);
        UpdateShowRecord();
        if (Main?.record is { } seen && (HelpState)seen.firstInQuestion == HelpState.NotSeen) firstInUI?.SetActive(true);
    }

    /// <summary>Ends the ✓/✗ of the last answer, so the next question or a new run starts without it.</summary>
    void ClearMarks()
    {
        foreach (var mark in new[] { rightAnim, wrongAnim })
        {
            if (mark == null) continue;
            mark.Stop();
            mark.node.Find(mark.node.name + "Disc")?.SetActive(false);
        }
    }

    /// <summary>Fills <see cref="loadedQuestions"/> for the mode and sets the start position.</summary>
    void LoadByMode()
    {
        var main = Main;
        loadedQuestions.Clear();
        if (main == null) return;
        var record = main.record;
        var units = main.questionUnitDic.Values;
        switch (currentMode)
        {
            case QuestionMode.YingZhi:
            case QuestionMode.YingHui:
                {
                    var bank = currentMode == QuestionMode.YingZhi ? Bank.YingZhi : Bank.YingHui;
                    foreach (var u in units)
                    {
                        if (u.info.productType != (int)bank) continue;
                        u.result = u.record.freeresult;
                        u.selectsStr = u.record.freeselectstr ?? "";
                        if (bank == Bank.YingHui) u.belongAnswerRecord = null;
                        loadedQuestions.Add(u);
                    }
                    if (record == null) { quesitonIndex = 0; break; }
                    if (bank == Bank.YingZhi)
                    {
                        if (record.yingZhiStarted) quesitonIndex = record.zhiIndex;
                        else { record.yingZhiStarted = true; record.zhiIndex = 0; quesitonIndex = 0; }
                    }
                    else
                    {
                        if (record.yingHuiStarted) quesitonIndex = record.huiIndex;
                        else { record.yingHuiStarted = true; record.huiIndex = 0; quesitonIndex = 0; }
                    }
                    break;
                }
            case QuestionMode.Wrong:
                foreach (var u in WrongSource(units)) if (u.record.record < 0) { u.ReSet(); loadedQuestions.Add(u); }
                quesitonIndex = 0;
                break;
            case QuestionMode.Faverite:
                foreach (var u in units) if (u.record.starred) { u.ReSet(); loadedQuestions.Add(u); }
                quesitonIndex = 0;
                break;
            case QuestionMode.DailyPractice:
                _dailySummaryShown = false;
                DrawDailyPractice(main);
                quesitonIndex = 0;
                break;
            case QuestionMode.XunLian:
                if (record?.currentXunlian is { } plan) LoadXuLianQuestions(plan);
                break;
            case QuestionMode.Search:
                LoadSearchHits();
                break;
            case QuestionMode.Topic:
            case QuestionMode.SmartReview:
                LoadListedRun();
                break;
        }
    }

    void DrawDailyPractice(MainManager main)
    {
        if (main.questionLib == null) return;
        var lists = main.questionLib.Lists();
        for (int k = 0; k < lists.Length && k < dailyNum.Length; k++)
        {
            int n = Math.Min(dailyNum[k], lists[k].Count);
            foreach (var u in GetArryFormList(lists[k], n))
            {
                u.ReSet();
                loadedQuestions.Add(u);
            }
        }
    }

    /// <summary><paramref name="num"/> units drawn at random without repetition from stored questions.</summary>
    public List<QuestionUnit> GetArryFormList(List<QuestionInfo> list, int num)
    {
        var main = Main;
        var picked = Draw(list.Count, num, n => world.Random.Range(0, n));
        var result = new List<QuestionUnit>(picked.Count);
        foreach (int i in picked)
            if (main?.FindQuestionFromDic(list[i].id) is { } u) result.Add(u);
        return result;
    }

    /// <summary><paramref name="num"/> units drawn at random without repetition from a list of units.</summary>
    public List<QuestionUnit> GetUnitsFormDic(List<QuestionUnit> list, int num)
    {
        var picked = Draw(list.Count, num, n => world.Random.Range(0, n));
        var result = new List<QuestionUnit>(picked.Count);
        foreach (int i in picked) result.Add(list[i]);
        return result;
    }

    /// <summary>Indexes into a list of <paramref name="count"/>: <paramref name="num"/> draws without repetition.</summary>
    public static List<int> Draw(int count, int num, Func<int, int> range)
    {
        var rest = new List<int>(count);
        for (int i = 0; i < count; i++) rest.Add(i);
        var picked = new List<int>(Math.Min(num, count));
        for (int k = 0; k < num && rest.Count > 0; k++)
        {
            int at = range(rest.Count);
            picked.Add(rest[at]);
            rest.RemoveAt(at);
        }
        return picked;
    }

    /// <summary>Shows the question at <paramref name="i"/>.</summary>
    public void ReadQuestion(int i)
    {
        if (i < 0 || i >= loadedQuestions.Count || judgeQuestion == null) return;
        var unit = loadedQuestions[i];
        ClearMarks();
        judgeQuestion.node.SetActive(false);
        judgeQuestion.node.SetActive(true);
        judgeQuestion.Init(this, unit);
        if (TxtNum != null) TxtNum.text = (i + 1) + "/" + loadedQuestions.Count;
        var confirmText = confirmNormal?.Find("Text")?.GetComponent<Text>();
        if (confirmText != null) confirmText.text = Marking.IsWenDa(unit.info) ? "查看参考答案" : "确认答案";
        if (titleTxt != null) titleTxt.text = string.IsNullOrEmpty(unit.info.topic) ? unit.info.title ?? "" : unit.info.topic;
        UpdateFaverite();
        var state = Marking.StateOf(unit.result, currentMode);
        SetState(state);
        srcState = state;
        var record = Main?.record;
        if (record != null)
        {
            if (currentMode == QuestionMode.YingZhi && record.yingZhiStarted) record.zhiIndex = i;
            if (currentMode == QuestionMode.YingHui && record.yingHuiStarted) record.huiIndex = i;
        }
        if (isBeiTiMode) SetState(QuestionState.BeiTi);
        PreBtn?.node.SetActive(i > 0);
        NextBtn?.node.SetActive(i < loadedQuestions.Count - 1);
        ShowFlag();
        if (contentScroll != null) contentScroll.verticalNormalizedPosition = 1;
        bar?.SetCurrent(i);
    }

    public void ClickNextQestion() => NextQuestion();
    public void ClickPreQuestion() => PerQuestion();

    public void NextQuestion()
    {
        Main?.SaveRecordSoon();
        // The last question of a paper stays: a paper is handed in only by the hand-in button or the clock.
        if (run.MoveNext()) ReadQuestion(run.index);
    }

    public void PerQuestion()
    {
        if (!run.MovePrevious()) return;
        ReadQuestion(run.index);
        Main?.SaveRecordSoon();
    }

    /// <summary>Jumps to <paramref name="unit"/> when it is in the run.</summary>
    public void SkipQuestion(QuestionUnit unit)
    {
        if (!run.MoveTo(unit)) return;
        ReadQuestion(run.index);
        Main?.SaveRecordSoon();
    }

    public void OnSwip(SwipeGesture g)
    {
        if (questionFinger != null && questionFinger.sortDrag) return;
        // Gestures are not stopped by what lies over the question: a swipe on a viewer or a dialog is not for it.
        if (OverlayOpen(out _) || !isTop) return;
        if (g.direction == SwipeDirection.Right) PerQuestion();
        else if (g.direction == SwipeDirection.Left) NextQuestion();
    }

    /// <summary>The back button and the Back key.</summary>
    public void ClickReturnMainPage()
    {
        var main = Main;
        if (isTest)
        {
            if (currentMode == QuestionMode.FuPan) ShowTestResult();
            else if (currentTestPart != null) OpenTestLeaveDialog();
            return;
        }
        if (currentMode == QuestionMode.FuPan)
        {
            ShowXunLianResult();
            return;
        }
        if (currentMode == QuestionMode.XunLian)
        {
            bool handled = false;
            OpenXunLianLeaveDialog(ref handled);
            if (!handled)
            {
                int undo = GetUndoQuestionNum();
                string text = undo > 0 ? $"今日训练还有{undo}题未完成，确定要退出吗？" : "确定要退出今日训练吗？";
                if (main?.showConfirm is { } confirm)
                    world.StartRoutine(async () => { if (await confirm.Confirm(text)) ReturnToXunLianUI(); }, "ReturnToXunLianUI");
            }
            return;
        }
        main?.SaveRecord();
        main?.EnterUI((int)MainManager.UI.MainPage);
        if (currentMode is QuestionMode.YingZhi or QuestionMode.YingHui && main?.GetUI((int)MainManager.UI.MainPage) is MainPage page)
            page.EnterFreePracticMode();
    }

    public void ReturnToXunLianUI() => Main?.EnterUI((int)MainManager.UI.MainPage);

    public void ClickFirstInClose()
    {
        firstInUI?.SetActive(false);
        var main = Main;
        if (main?.record == null) return;
        main.record.firstInQuestion = (int)HelpState.Seen;
        main.SaveRecord();
    }

    public void ShowFinish()
    {
        CancelInvoke(ShowFinish);
        FinishUI?.SetActive(true);
        bool all = Main?.record?.currentXunlian?.progress == PlanState.Finished;
        FinishUI?.Find("AllFinish")?.SetActive(all);
        FinishUI?.Find("TodayFinish")?.SetActive(!all);
        Invoke(CloseFinish, 2f);
    }

    public void CloseFinish()
    {
        CancelInvoke(CloseFinish);
        FinishUI?.SetActive(false);
        ShowXunLianResult();
    }

    public void ShowImage(Sprite? sprite)
    {
        if (sprite != null) showImage?.Show(sprite);
    }

    public void ClickParse()
    {
        var unit = judgeQuestion?.questionUnit;
        if (unit != null) showParse?.Show(unit.info.parseContent ?? "");
    }

    // Hooks the exam and training runs fill in.
    partial void EnterTest();
    partial void NextPart();
    partial void ShowTestResult();
    partial void ShowXunLianResult();
    partial void OpenTestLeaveDialog();
    partial void OpenXunLianLeaveDialog(ref bool handled);
    partial void LoadXuLianQuestions(XunLianUnit plan);
    partial void LoadSearchHits();
    partial void LoadListedRun();
    partial void XunLianEnd();
    partial void ClickTestToNextPartImpl();
    partial void ClickToJiaoJuanImpl();

    public void ClickTestToNextPart() => ClickTestToNextPartImpl();
    public void ClickToJiaoJuan() => ClickToJiaoJuanImpl();

    /// <summary>The delayed end of a training day (cancelled and scheduled by this name).</summary>
    public void XunLianEndCall()
    {
        CancelInvoke(XunLianEndCall);
        XunLianEnd();
    }
}
