using Engine;

namespace ElecExam;

/// <summary>The main page: five tabs switched by the bottom bar; the home tab is the hub of every run.</summary>
public sealed class MainPage : BaseUI
{
    public enum PageType { ShiCao = 0, XunLian = 1, MainPage = 2, Test = 3, UserInfo = 4 }

    public string checkweburl = "";
    public Button? freePracticeBtn, dailtPracticeBtn, wrongQuestionBtn, faveriteBtn;
    public Node? xunlianYingBtn;
    public Node? xunlianDay30UI, xunlianDay14UI, xunlianDay7UI;
    /// <summary>The training tab (its change-plan dialog closes on Back).</summary>
    public XunlianUI? xunlianUI;
    /// <summary>The practical tab (its caution panel closes on Back).</summary>
    public ShiCaoUI? shicaoUI;
    public DayList? dayList;
    public List<Button> bottomBarList = new();
    public int currentUiIndex = 2;
    public List<Node> uilist = new();
    public ProficiencyUI? proficiencyUI;
    public Button? EnterBaseKnowledgeBtn, EnterBaoKaoTiaoJianBtn, EnterZhengjianChaxunBtn;
    /// <summary>The knowledge reader.</summary>
    public BaseKnowlgeUI? baseKnowlgeUI;
    public FreeLearningUI? freeLearningUI;
    /// <summary>The exam-registration guide; without one, its entry shows <see cref="comingUI"/>.</summary>
    public TestGuideUi? testGuideUi;
    public Node? help1, help2;
    public EmptyUI? emptyUI;
    public ComingUI? comingUI;
    /// <summary>Captions of the wrong-question and favourites entries (their counts).</summary>
    public Text? wrongNumTxt, faveriteNumTxt;
    public Button? logoutBtn;
    /// <summary>The learner's page: privacy policy and user terms, shown on <see cref="termsUI"/>.</summary>
    public Button? privacyBtn, termsBtn;
    public TermsUI? termsUI;
    /// <summary>The question search panel (over the whole page).</summary>
    public SearchUI? searchUI;
    /// <summary>The record backup panel (export and import), opened from the learner's page.</summary>
    public RecordTransferUI? recordTransferUI;
    public ReadinessCard? readinessCard;
    public ExamForecastCard? examForecastCard;
    public ProgressUI? progressUI;
    public TopicPracticeUI? topicPracticeUI;
    public WrongBookUI? wrongBookUI;

    public const string KnowledgeTitle = "知识库";
    public const string GuideTitle = "报考指南";
    public const string NoBrowserWord = "未能打开浏览器，请在浏览器中访问：";

    MainManager? Main => belongMain;

    protected override void Start()
    {
        currentUiIndex = 2;
        EnterBaseKnowledgeBtn?.onClick.AddListener(ClickEnterBaseKnowledge);
        wrongQuestionBtn?.onClick.AddListener(EnterWrongQuestionMode);
        faveriteBtn?.onClick.AddListener(EnterFaveritedQuestionMode);
        freePracticeBtn?.onClick.AddListener(EnterFreePracticMode);
        dailtPracticeBtn?.onClick.AddListener(EnterDailyPracticeMode);
        EnterBaoKaoTiaoJianBtn?.onClick.AddListener(EnterBaoshiGuide);
        EnterZhengjianChaxunBtn?.onClick.AddListener(OpenChaXunWeb);
        logoutBtn?.onClick.AddListener(ClickLogOut);
        privacyBtn?.onClick.AddListener(() => termsUI?.Show("隐私政策", LoginScene.PrivacyTerms));
        termsBtn?.onClick.AddListener(() => termsUI?.Show("用户协议", TermsScene.UserTerms));
        for (int i = 0; i < bottomBarList.Count; i++)
        {
            int index = i;
            bottomBarList[i].onClick.AddPersistentListener(() => ShowUI(index));
        }
    }

    /// <summary>Shows tab <paramref name="index"/> and marks its bottom-bar button.</summary>
    public void ShowUI(int index)
    {
        currentUiIndex = index;
        for (int i = 0; i < bottomBarList.Count; i++)
        {
            var b = bottomBarList[i].node;
            b.Find("Chose")?.SetActive(i == index);
            b.Find("Unchose")?.SetActive(i != index);
        }
        for (int j = 0; j < uilist.Count; j++) uilist[j].SetActive(j == index);
        if (index == (int)PageType.MainPage) Init();
        // The progress views follow the log: a run just ended may have changed it.
        readinessCard?.Refresh();
        examForecastCard?.Refresh();
        if (progressUI is { isOpen: true }) progressUI.Refresh();
        if (topicPracticeUI is { isOpen: true }) topicPracticeUI.Refresh();
        if (wrongBookUI is { isOpen: true }) wrongBookUI.Refresh();
    }

    public void Init()
    {
        ManPageInit();
        proficiencyUI?.Init();
        var main = Main;
        if (wrongNumTxt != null) wrongNumTxt.text = CountWord(main?.GetWrongQuestionNum() ?? 0, "暂无错题");
        if (faveriteNumTxt != null) faveriteNumTxt.text = CountWord(main?.GetFaveritQuestionNum() ?? 0, "暂无收藏");
    }

    static string CountWord(int n, string none) => n > 0 ? "共 " + n + " 题" : none;

    /// <summary>The training block of the home tab: the plan entry without a plan, else the block of the plan's length.</summary>
    public void ManPageInit()
    {
        xunlianDay30UI?.SetActive(false);
        xunlianDay14UI?.SetActive(false);
        xunlianDay7UI?.SetActive(false);
        xunlianYingBtn?.SetActive(false);
        var record = Main?.record;
        Node? block;
        switch (record?.planMode ?? MainManager.XunLianMode.None)
        {
            case MainManager.XunLianMode.None: xunlianYingBtn?.SetActive(true); return;
            case MainManager.XunLianMode.Days30: block = xunlianDay30UI; break;
            case MainManager.XunLianMode.Days14: block = xunlianDay14UI; break;
            case MainManager.XunLianMode.Days7: block = xunlianDay7UI; break;
            default: return;
        }
        if (block == null || record == null) return;
        block.SetActive(true);
        dayList = block.Find("Info/DayList")?.GetComponent<DayList>();
        dayList?.Init(record, Main!.Today());
        block.Find("Info/StartXuLian")?.SetActive(record.currentXunlian?.progress != PlanState.Finished);
    }

    public override void ReSetUI()
    {
        ShowUI(currentUiIndex);
        baseKnowlgeUI?.node.SetActive(false);
        if (wrongQuestionBtn != null) wrongQuestionBtn.interactable = true;
        if (faveriteBtn != null) faveriteBtn.interactable = true;
        help2?.SetActive(false);
        help1?.SetActive(Main?.record is { homeHelp: HelpState.NotSeen });
    }

    // ------------------------------------------------ entries

    public void EnterFreePracticMode()
    {
        if (freeLearningUI == null) return;
        freeLearningUI.node.SetActive(true);
        freeLearningUI.Init(this);
    }

    public void EnterDailyPracticeMode() => EnterRun(QuestionMode.DailyPractice);

    public void EnterWrongQuestionMode()
    {
        if ((Main?.GetWrongQuestionNum() ?? 0) <= 0) { emptyUI?.Show(true); return; }
        EnterRun(QuestionMode.Wrong);
    }

    public void EnterFaveritedQuestionMode()
    {
        if ((Main?.GetFaveritQuestionNum() ?? 0) <= 0) { emptyUI?.Show(false); return; }
        EnterRun(QuestionMode.Faverite);
    }

    void EnterRun(QuestionMode mode)
    {
        var main = Main;
        if (main == null) return;
        main.SetQuestionMode((int)mode);
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public void ClickEnterBaseKnowledge()
    {
        var main = Main;
        if (main == null) return;
        if (main.haveReadKnowledge) { EnterBaseKnowledge(); return; }
        main.mLoadKnowledgeEndHandler -= EndLoadKnowledge;
        main.mLoadKnowledgeEndHandler += EndLoadKnowledge;
        baseKnowlgeUI?.ShowLoading(this);
        main.ReadKnowledge();
    }

    public void EndLoadKnowledge()
    {
        var main = Main;
        if (main != null) main.mLoadKnowledgeEndHandler -= EndLoadKnowledge;
        EnterBaseKnowledge();
    }

    public void EnterBaseKnowledge()
    {
        if (baseKnowlgeUI != null) baseKnowlgeUI.Init(this);
        else comingUI?.Show(KnowledgeTitle);
    }

    public void EnterBaoshiGuide()
    {
        if (testGuideUi != null) testGuideUi.Show();
        else comingUI?.Show(GuideTitle);
    }

    /// <summary>Opens the certificate-query page in the browser; without one, the learner is told the address.</summary>
    public void OpenChaXunWeb()
    {
        var main = Main;
        string url = checkweburl;
        if (url.Length == 0)
        {
            Log.Warning("OpenChaXunWeb: no certificate-query address is set");
            main?.ShowErro("证件查询地址未配置");
            return;
        }
        world.StartRoutine(async () =>
        {
            // A dialog, not a passing strip: the address stays until the learner has copied it down.
            if (!await world.App.OpenURL(url)) _ = main?.showConfirm?.Tell(NoBrowserWord + "\n" + url);
        }, "OpenChaXunWeb");
    }

    // ------------------------------------------------ first-use help

    public void ShowHelp2()
    {
        help1?.SetActive(false);
        help2?.SetActive(true);
    }

    public void CloseHelp2()
    {
        help2?.SetActive(false);
        var main = Main;
        if (main?.record == null) return;
        main.record.homeHelp = HelpState.Seen;
        main.SaveRecord();
    }

    public void LogOut()
    {
        // The next start asks for a code again: whoever starts the app after a sign-out is not signed in as this learner.
        if (Main?.UserInfo is { phone.Length: > 0 } info) { var main = Main; SignOuts.SignOut(world, () => main.HostUrl, main.server, info.phone); }
        Main?.FoldJournal(); // the record written whole while it is still this learner's
        searchUI?.Reset();
        recordTransferUI?.Close();
        Main?.EnterUI((int)MainManager.UI.Login);
    }

    public const string LogOutWord = "确定退出当前账号吗？\n学习记录仍保存在本机";

    /// <summary>Signs out once the learner confirms.</summary>
    public void ClickLogOut()
    {
        var confirm = Main?.showConfirm;
        if (confirm == null) { LogOut(); return; }
        world.StartRoutine(async () => { if (await confirm.Confirm(LogOutWord, "退出登录")) LogOut(); }, "ClickLogOut");
    }

    /// <summary>Moves the learner's today one day on and refreshes the page.</summary>
    public void NextDay()
    {
        var info = Main?.UserInfo;
        if (info == null) return;
        if (!DateText.TryParse(info.now_date, out var now))
        {
            Log.Error("NextDay: today's date cannot be read from \"" + info.now_date + "\"");
            return;
        }
        info.now_date = DateText.Format(now.AddDays(1));
        Init();
    }

    // ------------------------------------------------ Back

    public override void OnBack() => Back();

    protected override void Update()
    {
        var input = world.Input;
        // The reader and the terms, shown over the page, take their own keys.
        if (Main == null || !isTop) return;
        if (!input.backPressed && input.focused == null) Keys(input);
    }

    static readonly Key[] Digits = { Key.D1, Key.D2, Key.D3, Key.D4 };

    /// <summary>
    /// Keyboard: Enter goes on in the help and closes a notice; in the free-learning panel 1 and 2 start or continue
    /// 应知 and 应会; on the home tab 1–4 open the four practice entries.
    /// </summary>
    void Keys(EventSystem input)
    {
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        int digit = -1;
        for (int i = 0; i < Digits.Length && digit < 0; i++) if (input.GetKeyDown(Digits[i])) digit = i;
        if (!enter && digit < 0) return;
        if (searchUI is { isOpen: true } || recordTransferUI is { isOpen: true } || progressUI is { isOpen: true } || topicPracticeUI is { isOpen: true } || wrongBookUI is { isOpen: true } || testGuideUi is { node.activeSelf: true }) return;
        if (comingUI != null && comingUI.node.activeSelf) { if (enter) comingUI.Close(); }
        else if (emptyUI != null && emptyUI.node.activeSelf) { if (enter) emptyUI.Close(); }
        else if (help2 != null && help2.activeSelf) { if (enter) CloseHelp2(); }
        else if (help1 != null && help1.activeSelf) { if (enter) ShowHelp2(); }
        else if (freeLearningUI != null && freeLearningUI.node.activeSelf)
        {
            var ui = freeLearningUI;
            if (digit == 0) PressShown(ui.yingZhiStartBtn, ui.yingZhiContinueBtn);
            else if (digit == 1) PressShown(ui.yingHuiStartBtn, ui.yingHuiContinueBtn);
        }
        else if (currentUiIndex == (int)PageType.MainPage && digit >= 0)
            PressShown(digit switch { 0 => freePracticeBtn, 1 => dailtPracticeBtn, 2 => wrongQuestionBtn, _ => faveriteBtn });
    }

    static void PressShown(params Button?[] buttons)
    {
        foreach (var b in buttons)
            if (b != null && b.node.activeInHierarchy) { b.Press(); return; }
    }

    /// <summary>Back: the topmost overlay of the page closes first; a tab other than home returns home.</summary>
    public bool Back()
    {
        if (searchUI != null && searchUI.Close()) return true;
        if (recordTransferUI != null && recordTransferUI.Close()) return true;
        if (progressUI != null && progressUI.Close()) return true;
        if (topicPracticeUI != null && topicPracticeUI.Close()) return true;
        if (wrongBookUI != null && wrongBookUI.Close()) return true;
        if (xunlianUI?.changePlanUI is { } plan && plan.node.activeSelf) { plan.CloseHandler(); return true; }
        if (shicaoUI?.helpUI is { } caution && caution.node.activeInHierarchy) { shicaoUI.HelpReturn(); return true; }
        if (comingUI != null && comingUI.node.activeSelf) comingUI.Close();
        else if (emptyUI != null && emptyUI.node.activeSelf) emptyUI.Close();
        else if (testGuideUi != null && testGuideUi.node.activeSelf) testGuideUi.Back();
        else if (freeLearningUI != null && freeLearningUI.node.activeSelf) freeLearningUI.ClickReturn();
        else if (help2 != null && help2.activeSelf) CloseHelp2();
        else if (help1 != null && help1.activeSelf) ShowHelp2();
        else if (currentUiIndex != (int)PageType.MainPage) ShowUI((int)PageType.MainPage);
        else return false;
        return true;
    }
}
