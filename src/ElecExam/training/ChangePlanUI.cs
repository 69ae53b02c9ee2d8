using Engine;

namespace ElecExam;

/// <summary>The change-plan dialog: tick one of the three plans and confirm to rebuild the plan from today.</summary>
public sealed class ChangePlanUI : Behaviour
{
    public XunlianUI? belongUI;
    /// <summary>The plan options in the order 30, 14, 7 days; each has a tick "CheckBg/Check".</summary>
    public List<Button> changeBtn = new();
    public Button? cancelBtn, confirmBtn, closeBtn;
    public int choseIndex;

    MainManager? Main => belongUI?.mainPage?.belongMain;

    // Bound on first activation, so the buttons work from the very frame the screen first shows.
    protected override void Awake()
    {
        cancelBtn?.onClick.AddPersistentListener(CloseHandler);
        closeBtn?.onClick.AddPersistentListener(CloseHandler);
        confirmBtn?.onClick.AddPersistentListener(ConfirmHandler);
        for (int i = 0; i < changeBtn.Count; i++)
        {
            int index = i + 1;
            changeBtn[i].onClick.AddPersistentListener(() => SetChange(index));
        }
    }

    public void Show()
    {
        choseIndex = 0;
        Tick(0);
        // Over everything of the page, the bottom bar included.
        if (node.parent != null) node.SetSiblingIndex(node.parent.children.Count - 1);
        node.SetActive(true);
    }

    public void SetChange(int index)
    {
        var record = Main?.record;
        if (index == 3 && record != null && XunlianUI.NeedCaution(record))
        {
            if (Main?.showConfirm is { } confirm)
                world.StartRoutine(async () => { if (await confirm.Confirm(XunlianUI.word7caution)) SetChange7(); }, "SetChange7");
            return;
        }
        choseIndex = index;
        Tick(index);
    }

    public void SetChange7()
    {
        choseIndex = 3;
        Tick(3);
    }

    void Tick(int index)
    {
        for (int i = 0; i < changeBtn.Count; i++)
        {
            changeBtn[i].node.Find("CheckBg/Check")?.SetActive(i + 1 == index);
            if (changeBtn[i].node.GetComponent<Image>() is { } bg) bg.color = i + 1 == index ? Theme.PrimarySoft : Theme.Background;
        }
        if (confirmBtn != null) confirmBtn.interactable = index > 0;
    }

    public void ConfirmHandler()
    {
        node.SetActive(false);
        if (choseIndex > 0) belongUI?.ChangePlan(choseIndex);
    }

    public void ChangePlanHandler(int index) => ConfirmHandler();

    public void CloseHandler() => node.SetActive(false);
}
