using Engine;

namespace ElecExam;

/// <summary>
/// The training tab: the three plans to choose from, or the running plan with its day row and today's button
/// (start, continue, or free learning once today is done). Rebuilt from the record by <see cref="Init"/>.
/// </summary>
public sealed class XunlianUI : Behaviour
{
    public const string word7caution = "7天冲刺计划建议在完成备考训练后开始，若备考训练已完成，请忽略该提示。如需修改计划，可至训练营处。";
    public string word_30_14finish1 = "您已完成";
    public string word_30_14finish2 = "天备考训练,可尝试7天冲刺训练计划。";
    public string word_7finish1 = "已完成7天冲刺训练,请选择其他训练计划。";
    public string word_xunlianEnd = "您的训练周期已结束，重新选择训练计划，并坚持每日打卡。";
    public const string wordDamaged = "训练计划的记录不完整，无法确定今天的训练。可以重新制定计划（从今天开始），或暂时保留原计划。";

    public MainPage? mainPage;
    public Node? xunlianNoSelectUI;
    public Node? xunlianDay30UI, xunlianDay14UI, xunlianDay7UI;
    public DayList? dayList;
    public Button? OpenXunLianBtn;
    public Button? OpenFreeBtn;
    public ChangePlanUI? changePlanUI;
    public Button? btn30, btn14, btn7;
    /// <summary>Buttons of the plan panels that open the change-plan dialog.</summary>
    public List<Button> changePlanBtns = new();
    /// <summary>Optional texts of the plan panel shown: today's number in the plan, today's quota and progress.</summary>
    public Text? dayIndexTxt, todayNumTxt, todayDoneTxt;
    public Image? todayProcess;

    /// <summary>The plan last told to be damaged, so the notice comes once per plan.</summary>
    XunLianUnit? noticedPlan;

    MainManager? Main => mainPage?.belongMain;

    protected override void Start()
    {
        OpenFreeBtn?.onClick.AddPersistentListener(OpenFree);
        OpenXunLianBtn?.onClick.AddPersistentListener(OpenXunLian);
        btn30?.onClick.AddPersistentListener(() => StartPlan(1));
        btn14?.onClick.AddPersistentListener(() => StartPlan(2));
        btn7?.onClick.AddPersistentListener(() => StartPlan(3));
        foreach (var b in changePlanBtns) b.onClick.AddPersistentListener(ShowChangePlan);
    }

    // Each show of the tab rebuilds it (once the page belongs to the manager, not while the scene is being built).
    protected override void OnEnable()
    {
        if (mainPage?.belongMain != null) Init();
    }

    /// <summary>Rebuilds the tab from the record.</summary>
    public void Init()
    {
        var main = Main;
        var record = main?.record;
        if (main == null || record == null) return;
        var plan = record.currentXunlian;
        bool damaged = plan != null && record.planMode != MainManager.XunLianMode.None && IsDamaged(main, plan, out _);
        if (record.planMode != MainManager.XunLianMode.None && plan != null && !damaged)
        {
            string? message = null;
            if (plan.progress == PlanState.Finished)
                message = plan.mode == MainManager.XunLianMode.Days7 ? word_7finish1 : word_30_14finish1 + plan.daynum + word_30_14finish2;
            else if (plan.progress != PlanState.NotSetUp && main.GetTodayXunLian(plan) == null && !main.ClockBeforePlan(plan, out _))
                message = word_xunlianEnd; // a clock behind the plan has not ended it
            if (message != null)
            {
                _ = main.showConfirm?.Tell(message);
                record.planMode = MainManager.XunLianMode.None;
                record.currentXunlian = null;
                main.SaveRecord();
                plan = null;
            }
        }
        xunlianNoSelectUI?.SetActive(false);
        xunlianDay30UI?.SetActive(false);
        xunlianDay14UI?.SetActive(false);
        xunlianDay7UI?.SetActive(false);
        OpenXunLianBtn?.node.SetActive(false);
        OpenFreeBtn?.node.SetActive(false);

        var type = record.planMode;
        if (type is >= MainManager.XunLianMode.Days30 and <= MainManager.XunLianMode.Days7 && (plan == null || plan.progress == PlanState.NotSetUp))
        {
            main.ReSetXunLian((int)type);
            plan = record.currentXunlian;
        }
        Node? panel = type switch
        {
            MainManager.XunLianMode.None => xunlianNoSelectUI,
            MainManager.XunLianMode.Days30 => xunlianDay30UI,
            MainManager.XunLianMode.Days14 => xunlianDay14UI,
            MainManager.XunLianMode.Days7 => xunlianDay7UI,
            _ => null,
        };
        panel?.SetActive(true);
        if (type is >= MainManager.XunLianMode.Days30 and <= MainManager.XunLianMode.Days7 && panel != null)
        {
            dayList = panel.Find("DayList")?.GetComponent<DayList>();
            dayList?.Init(record, main.Today());
            FillToday(main, plan, panel);
            switch (main.TodayProgress())
            {
                case DayState.NotStarted:
                    OpenXunLianBtn?.node.SetActive(true);
                    OpenXunLianBtn?.node.Find("Start")?.SetActive(true);
                    OpenXunLianBtn?.node.Find("Continue")?.SetActive(false);
                    break;
                case DayState.Started:
                    OpenXunLianBtn?.node.SetActive(true);
                    OpenXunLianBtn?.node.Find("Start")?.SetActive(false);
                    OpenXunLianBtn?.node.Find("Continue")?.SetActive(true);
                    break;
                case DayState.Finished:
                    OpenFreeBtn?.node.SetActive(true);
                    break;
            }
        }
        Badge(btn30, record.xunliantimes, 0);
        Badge(btn14, record.xunliantimes, 1);
        Badge(btn7, record.xunliantimes, 2);

        if (damaged && plan != null && plan != noticedPlan)
        {
            noticedPlan = plan;
            AskRebuild(main);
        }
        else if (plan != null && plan != noticedPlan && main.ClockBeforePlan(plan, out var first))
        {
            noticedPlan = plan;
            _ = main.showConfirm?.Tell(MainManager.ClockBeforePlanText(DateText.FormatDate(DateText.Parse(main.UserInfo!.now_date)), first));
        }
    }

    static void Badge(Button? btn, int[] times, int i)
    {
        if (btn == null || btn.node.children.Count == 0) return;
        int n = i < times.Length ? times[i] : 0;
        var badge = btn.node.children[0];
        badge.SetActive(n >= 1);
        var t = badge.Find("Text")?.GetComponent<Text>();
        if (t != null) t.text = "已完成" + n + "次";
    }

    /// <summary>Today's line of the plan panel: day k of n, the quota, the answers given so far.</summary>
    void FillToday(MainManager main, XunLianUnit? plan, Node panel)
    {
        if (plan == null) return;
        var days = plan.list?.list ?? new List<DayUnit>();
        var today = main.GetTodayXunLian(plan);
        int index = today == null ? -1 : days.IndexOf(today);
        var answers = plan.toDayQustionRecord?.questionAnswerRecord ?? new List<QuestionAnswerRecord>();
        int total = today?.progress == DayState.Started && answers.Count > 0 ? answers.Count : plan.dayeachNum;
        int done = today?.progress == DayState.Finished ? total : today?.progress == DayState.Started ? answers.Count(a => a.isAnswered) : 0;
        var k = panel.Find("Head/DayIndex")?.GetComponent<Text>() ?? dayIndexTxt;
        if (k != null) k.text = index >= 0 ? "第 " + (index + 1) + " 天 / 共 " + days.Count + " 天" : "共 " + days.Count + " 天";
        var q = panel.Find("Head/Today/Num")?.GetComponent<Text>() ?? todayNumTxt;
        if (q != null)
        {
            q.text = total.ToString();
            // The unit follows the number, whatever its digits.
            if (panel.Find("Head/Today/Unit") is { } unit)
                unit.anchoredPosition = new System.Numerics.Vector2(q.text.Length * q.fontSize * 0.48f + 10, unit.anchoredPosition.Y);
        }
        var d = panel.Find("Head/Today/Done")?.GetComponent<Text>() ?? todayDoneTxt;
        if (d != null) d.text = today?.progress == DayState.Finished ? "今日训练已完成" : "已答 " + done + " / " + total + " 题";
        var bar = panel.Find("Head/Today/Track/Fill")?.GetComponent<Image>() ?? todayProcess;
        if (bar != null) bar.fillAmount = total > 0 ? (float)done / total : 0;
    }

    /// <summary>
    /// Whether the stored plan cannot be followed as it stands: days missing or unreadable, today before its start,
    /// or today's answer list naming questions the library lacks or longer than the day's quota.
    /// </summary>
    public static bool IsDamaged(MainManager main, XunLianUnit plan, out string reason)
    {
        reason = "";
        var days = plan.list?.list;
        if (plan.progress == PlanState.Finished) return false;
        if (days == null || days.Count == 0 || (plan.daynum > 0 && days.Count != plan.daynum)) { reason = "days missing"; return true; }
        var dates = new List<DateTime>(days.Count);
        foreach (var d in days)
        {
            if (!DateText.TryParse(d.daystr, out var t)) { reason = "a day's date cannot be read"; return true; }
            dates.Add(t.Date);
        }
        var today = main.GetTodayXunLian(plan);
        if (today?.progress == DayState.Started)
        {
            var answers = plan.toDayQustionRecord?.questionAnswerRecord;
            if (answers == null) { reason = "today's answers missing"; return true; }
            if (plan.dayeachNum > 0 && answers.Count > plan.dayeachNum) { reason = "today's answers longer than the day"; return true; }
            foreach (var a in answers)
                if (main.FindQuestionFromDic(a.quesitonID ?? "") == null) { reason = "unknown question " + a.quesitonID; return true; }
        }
        return false;
    }

    void RebuildPlan()
    {
        var main = Main;
        if (main?.record == null) return;
        var type = main.record.planMode;
        if (type is >= MainManager.XunLianMode.Days30 and <= MainManager.XunLianMode.Days7) main.ReSetXunLian((int)type);
        noticedPlan = null;
        Init();
    }

    /// <summary>Starts plan <paramref name="mode"/> (1, 2, 3); the 7-day sprint asks first unless a longer plan was finished.</summary>
    public void StartPlan(int mode)
    {
        var main = Main;
        if (main?.record == null) return;
        if (mode == (int)MainManager.XunLianMode.Days7 && NeedCaution(main.record))
        {
            if (main.showConfirm is { } confirm)
                world.StartRoutine(async () => { if (await confirm.Confirm(word7caution)) StartXunLian7(); }, "StartXunLian7");
            return;
        }
        main.StartXunLian(mode);
        Init();
    }

    public static bool NeedCaution(ReCord record) => record.xunliantimes.Length < 2 || (record.xunliantimes[0] == 0 && record.xunliantimes[1] == 0);

    public void StartXunLian7()
    {
        Main?.StartXunLian(3);
        Init();
    }

    public void ShowChangePlan()
    {
        if (changePlanUI == null) return;
        changePlanUI.belongUI = this;
        changePlanUI.Show();
    }

    public void ChangePlan(int newindex)
    {
        if (newindex == 0) return;
        Main?.ReSetXunLian(newindex);
        Init();
    }

    /// <summary>Offers to make a new plan in place of a damaged one.</summary>
    void AskRebuild(MainManager main)
    {
        if (main.showConfirm is { } confirm)
            world.StartRoutine(async () => { if (await confirm.Confirm(wordDamaged, "重新制定", "保留")) RebuildPlan(); }, "RebuildPlan");
    }

    public void OpenXunLian()
    {
        var main = Main;
        if (main == null) return;
        if (main.record?.currentXunlian is { } plan && main.GetTodayXunLian(plan) == null)
        {
            // A clock behind the plan is no damage: the plan is kept and the learner told what to check.
            if (main.ClockBeforePlan(plan, out var first))
                _ = main.showConfirm?.Tell(MainManager.ClockBeforePlanText(DateText.FormatDate(DateText.Parse(main.UserInfo!.now_date)), first));
            else AskRebuild(main);
            return;
        }
        main.EnterXunLian();
    }

    /// <summary>Moves the learner's today one day on (developer tools and tests) and rebuilds the tab.</summary>
    public void NextDay()
    {
        mainPage?.NextDay();
        Init();
    }

    public void OpenFree()
    {
        if (mainPage == null) return;
        mainPage.ShowUI((int)MainPage.PageType.MainPage);
        mainPage.EnterFreePracticMode();
    }

    protected override void Update()
    {
        if (Main == null || mainPage == null || !mainPage.isTop) return;
        if (changePlanUI != null && changePlanUI.node.activeSelf) return;
        if (world.Input.GetKeyDown(Key.Enter) && OpenXunLianBtn != null && OpenXunLianBtn.node.activeInHierarchy)
        {
            world.Input.UseKey(Key.Enter);
            OpenXunLian();
        }
    }
}
