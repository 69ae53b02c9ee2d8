using Engine;

namespace ElecExam;

/// <summary>An entry of the wiring-board catalogue.</summary>
public sealed partial class KaoBanInfo
{
    public string ID = "";
    public string kaobanName = "";
    /// <summary>The thumbnail glyph shown in the list.</summary>
    public string suolueImage = "";
    public Prefab? perfab;
    /// <summary>One line under the name.</summary>
    public string summary = "";
    /// <summary>The kind of task, shown as a tag: "接线", "送电操作", "停电操作", "补全接线".</summary>
    public string tag = "";
    /// <summary>An exam task (the exam's board part may draw it) and the minutes the exam gives it.</summary>
    public bool exam;
    public float examMinutes;
    /// <summary>Why the board file cannot be used; a board with faults is listed with a notice and cannot be entered.</summary>
    public List<string> faults = new();
}

/// <summary>Marks the caution panel of the practical-task page.</summary>
public sealed class ShiCaoHelp : BackTarget
{
    public ShiCaoUI? owner;

    public override void OnBack() => owner?.HelpReturn();

    /// <summary>Enter or Space goes on as 我知道了 does (a focused button takes them first).</summary>
    protected override void Update()
    {
        if (owner == null || !isTop) return;
        var input = world.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        input.UseKey(Key.Enter);
        input.UseKey(Key.Space);
        owner.StartShiCao();
    }
}

/// <summary>The practical-task page: the catalogue as a list, and the caution shown before a task.</summary>
public sealed class ShiCaoUI : Behaviour
{
    public MainPage? mainpage;
    public Prefab? unitperfab;
    public Node? unitroot;
    public bool inited;
    public ShiCaoHelp? helpUI;
    public Button? knowBtn;
    public Button? noCaution;
    public KaoBanInfo? selectedInfo;
    public Button? helpReturn;
    public ScrollView? scroll;

    MainManager? Main => mainpage?.belongMain;

    protected override void Start()
    {
        knowBtn?.onClick.AddPersistentListener(StartShiCao);
        noCaution?.onClick.AddPersistentListener(StartShiCaoNoCaution);
        helpReturn?.onClick.AddPersistentListener(HelpReturn);
    }

    protected override void OnEnable() => Init();

    // The notice stands over the whole page (the bar too), so it goes when the tab goes.
    protected override void OnDisable() => helpUI?.node.SetActive(false);

    public void Init()
    {
        helpUI?.node.SetActive(false);
        if (inited || unitperfab == null || unitroot == null) return;
        inited = true;
        foreach (var info in Main?.kaoBanList ?? new List<KaoBanInfo>())
        {
            var n = unitperfab.Instantiate(unitroot);
            n.GetComponent<KaoBanUnit>()?.Init(this, info);
        }
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
    }

    public void ShowCaution(KaoBanInfo info)
    {
        helpUI?.node.SetActive(true);
        selectedInfo = info;
    }

    public void HelpReturn()
    {
        selectedInfo = null;
        helpUI?.node.SetActive(false);
    }

    public void StartShiCao()
    {
        helpUI?.node.SetActive(false);
        if (selectedInfo == null) return;
        Main?.EnterKaoBan(selectedInfo.ID, BoardMode.Teacher, true, null);
    }

    public void StartShiCaoNoCaution()
    {
        helpUI?.node.SetActive(false);
        if (selectedInfo == null) return;
        var m = Main;
        if (m?.record != null)
        {
            m.record.taskCaution = HelpState.Seen;
            m.SaveRecord();
        }
        m?.EnterKaoBan(selectedInfo.ID, BoardMode.Teacher, true, null);
    }
}

/// <summary>One entry of the task list.</summary>
public sealed class KaoBanUnit : Behaviour
{
    public ShiCaoUI? shicaoUI;
    public Text? icon;
    public Text? nameTxt;
    public Text? summaryTxt;
    public Text? tagTxt;
    public Node? faultNote;
    public Button? startBtn;
    public KaoBanInfo? belongcontorl;

    public void Init(ShiCaoUI ui, KaoBanInfo control)
    {
        shicaoUI = ui;
        belongcontorl = control;
        // The whole card starts the task too; scripts find it by the board's ID.
        node.name = "Unit_" + control.ID;
        node.GetComponent<Button>()?.onClick.AddPersistentListener(ClickStart);
        if (icon != null) icon.text = control.suolueImage;
        if (nameTxt != null) nameTxt.text = control.kaobanName;
        if (summaryTxt != null) summaryTxt.text = control.faults.Count > 0 ? "题板数据有误，暂不可用" : control.summary;
        if (tagTxt != null)
        {
            tagTxt.text = control.tag;
            if (control.faults.Count > 0)
            {
                tagTxt.color = Theme.Danger;
                if (tagTxt.node.parent?.GetComponent<Image>() is { } pill) pill.color = Theme.DangerSoft;
                if (icon != null)
                {
                    icon.color = Theme.Danger;
                    if (icon.node.parent?.GetComponent<Image>() is { } box) box.color = Theme.DangerSoft;
                }
            }
        }
        faultNote?.SetActive(control.faults.Count > 0);
        if (startBtn != null)
        {
            startBtn.interactable = control.faults.Count == 0;
            startBtn.onClick.AddPersistentListener(ClickStart);
        }
    }

    public void ClickStart()
    {
        if (belongcontorl == null || belongcontorl.faults.Count > 0) return;
        var m = shicaoUI?.mainpage?.belongMain;
        if (m == null) return;
        if (m.record is null or { taskCaution: HelpState.NotSeen }) shicaoUI?.ShowCaution(belongcontorl);
        else m.EnterKaoBan(belongcontorl.ID, BoardMode.Teacher, true, null);
    }
}

/// <summary>The board help pages: each page's first child is its "next" button; the last one closes the help.</summary>
public sealed class KaoBanHelp : Behaviour
{
    public Node? root;
    public List<Node> helpUIlist = new();
    public int index;
    public Button? CloseBtn;
    public bool inited;

    public void Init()
    {
        if (inited) return;
        inited = true;
        helpUIlist.Clear();
        if (root != null)
            foreach (var c in root.children)
            {
                if (c.name == "Close") continue;
                if (c.childCount > 0) c.GetChild(0).GetComponent<Button>()?.onClick.AddPersistentListener(NextHelp);
                helpUIlist.Add(c);
            }
        CloseBtn?.onClick.AddPersistentListener(Close);
    }

    public void ShowHelp()
    {
        Init();
        node.SetActive(true);
        node.SetAsLastSibling();
        index = 0;
        for (int i = 0; i < helpUIlist.Count; i++) helpUIlist[i].SetActive(i == 0);
    }

    public void NextHelp()
    {
        if (index >= helpUIlist.Count - 1) { node.SetActive(false); return; }
        index++;
        for (int i = 0; i < helpUIlist.Count; i++) helpUIlist[i].SetActive(i == index);
    }

    public void Close() => node.SetActive(false);
}
