using Engine;

namespace ElecExam;

/// <summary>
/// The question screen: every question run of the app (free practice, wrong book, favourites, daily practice,
/// a training day, a mock exam, reviews). A caller writes <see cref="currentMode"/> (and <see cref="isTest"/>) and
/// enters the screen; <see cref="ReSetUI"/> has the mode's <see cref="RunMode"/> (<see cref="Behaviour"/>) enter or
/// load the run, and shows its question.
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

    /// <summary>The manager, handed in by the scene builder.</summary>
    internal MainManager? Main => belongMain;

    /// <summary>The training day's results screen (set by the scene).</summary>
    public XulianResultUI? xulianResultUI;

    // The kinds of run, each with its own state; <see cref="Behaviour"/> is the one of the current mode.
    public readonly FreePracticeMode freePractice;
    public readonly WrongBookMode wrongBook;
    public readonly FavouritesMode favourites;
    public readonly DailyPracticeMode dailyPractice;
    public readonly TrainingMode training;
    public readonly ExamMode exam;
    public readonly SearchMode search;
    public readonly ListedMode listed;

    public QuestionUI()
    {
        freePractice = new FreePracticeMode(this);
        wrongBook = new WrongBookMode(this);
        favourites = new FavouritesMode(this);
        dailyPractice = new DailyPracticeMode(this);
        training = new TrainingMode(this);
        exam = new ExamMode(this);
        search = new SearchMode(this);
        listed = new ListedMode(this);
    }

    /// <summary>What the current run does besides showing its questions: an exam's, or the one of <see cref="currentMode"/>.</summary>
    public RunMode Behaviour => isTest ? exam : currentMode switch
    {
        QuestionMode.YingZhi or QuestionMode.YingHui => freePractice,
        QuestionMode.Wrong => wrongBook,
        QuestionMode.Faverite => favourites,
        QuestionMode.DailyPractice => dailyPractice,
        QuestionMode.TestYingZhi or QuestionMode.TestYingHui => exam,
        QuestionMode.XunLian or QuestionMode.FuPan => training,
        QuestionMode.Search => search,
        _ => listed,
    };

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
    internal void SetKeyHint(string keys)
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
        var behaviour = Behaviour;
        isBeiTiMode = behaviour.opensMemorised;
        if (modeTitleTxt != null) modeTitleTxt.text = ModeTitles[Math.Clamp((int)currentMode, 0, ModeTitles.Length - 1)];
        showParse?.Close();
        showImage?.Close();
        FinishUI?.SetActive(false);
        ClearMarks();
        if (behaviour.Enter()) return;
        PreBtn?.node.SetActive(true);
        NextBtn?.node.SetActive(true);
        SetKeyHint(PracticeKeys);
        beitiBtnsUI?.SetActive(behaviour.memoriseTabs);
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
        loadedQuestions.Clear();
        if (Main is { } main) Behaviour.Load(main);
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
    public void ClickReturnMainPage() => Behaviour.Back();

    /// <summary>Saves the record and shows the main page.</summary>
    public void LeaveToMainPage()
    {
        var main = Main;
        main?.SaveRecord();
        main?.EnterUI((int)MainManager.UI.MainPage);
    }

    /// <summary>Shows <paramref name="units"/> (the hits of a search) from the one at <paramref name="index"/>, in the memorise view.</summary>
    public void ShowSearchHits(IReadOnlyList<QuestionUnit> units, int index) => search.Show(units, index);

    /// <summary>Shows <paramref name="units"/> from the first, answered as in free practice; Back returns to the main page.</summary>
    public void ShowQuestionList(IReadOnlyList<QuestionUnit> units, QuestionMode mode) => listed.Show(units, mode);

    /// <summary>Opens the wrong-question book with only <paramref name="units"/> (those still in it).</summary>
    public void ShowWrongSubset(IReadOnlyList<QuestionUnit> units) => wrongBook.ShowSubset(units);

    /// <summary>The whole wrong-question book again (another run was chosen).</summary>
    public void ClearWrongSubset() => wrongBook.ClearSubset();

    /// <summary>The remove button shows while the shown question may be taken out of the wrong-question book.</summary>
    internal void UpdateRemoveWrong()
    {
        var u = judgeQuestion?.questionUnit;
        removeWrongBtn?.node.SetActive(!isTest && u != null && Behaviour.OffersRemoveWrong(u));
    }

    /// <summary>Takes the question on screen out of the wrong-question book and saves; the run goes on.</summary>
    public void ClickRemoveWrong()
    {
        if (judgeQuestion?.questionUnit is { } u && Behaviour is WrongBookMode book) book.Remove(u);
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
        training.ShowResult();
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

    /// <summary>The delayed end of a training day (cancelled and scheduled by this name).</summary>
    public void XunLianEndCall()
    {
        CancelInvoke(XunLianEndCall);
        training.End();
    }
}
