using System.Numerics;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

/// <summary>
/// The controller of one wiring board: the view of a <see cref="Board"/> model. It binds the board's buttons, keeps
/// one curve node per wire (rebuilt only when that wire changes), shows the result panels and marks, and runs the
/// countdown in an exam.
/// </summary>
public sealed partial class KaoBanControl : BaseUI
{
    public string ID = "";
    public string kaoBanName = "";
    public Text? titleNameTxt;
    public string fixmodeWord = "（请补全接线）";
    public BoardMode currentMode = BoardMode.Teacher;
    public TestPart? belongpart;
    public Button? returnBtn;
    public Node? btnRoot;
    public List<LinekBtn> btnList = new();
    public List<Button> colorBtn = new();
    public Node? lineRoot;
    public Node? lineRootRight;
    public LinekBtn? pickMove;
    public Node? clearchose;
    public Node? RightUI, ErroUI, AnswerUI;
    public Button? ConfirmBtn, AgainBtn, LookAnswerBtn, CloseAnswerBtn, OpenDianLuBtn, CloseDianLuBtn;
    public List<ElectricObject> powerSwtichList = new();
    public List<ElectricObject> swtichList = new();
    public List<LightObject> lightsList = new();
    public Node? lineCamera;
    public Node? erroInfo, erroInfo2;
    /// <summary>The text of the wrong-wiring strip: the first broken rule, and how many more.</summary>
    public Text? erroInfoTxt;
    /// <summary>The safety tools (voltage tester, sign, meter) and the sign drawn on the supply switch.</summary>
    public Button? TesterTool, SignTool, MeterTool;
    public Node? signHung;
    /// <summary>The strip that says which veto item ended the task.</summary>
    public Node? vetoUI;
    public Text? vetoTxt;
    public Node? contentUI, middleUI, rawImage;
    public YindaoControl? yindaoControl;
    public KaoBanFingerEvent? fingerevent;
    public Node? dianluUI;
    /// <summary>The wiring steps under the diagram (practice only) and the button that shows them.</summary>
    public Node? dianluSteps;
    public Button? StepsBtn;
    public Image? dianluImg;
    /// <summary>Practice-only guides (the order of a power-on or power-cut sequence): hidden in an exam.</summary>
    public List<Node> guides = new();
    public List<Node> needHideOject = new();
    public List<Node> needShowObject = new();
    public Prefab? delBtnPerfab;
    public Node? fixModeInfoUI;
    public Button? clearlinesBtn;
    public Text? dianLuNameText;
    public Button? helpBtn;
    public KaoBanHelp? helpUI;
    public bool ssssss;
    public Prefab? LineYellow, LineGreen, LineRed, LineBlue, LineDi;
    public Node? timecountUI;
    public Text? testTimeTxt;
    public List<LinekBtn> erroList = new();
    /// <summary>The connectivity overlay: its toggle, the warning strip and its text.</summary>
    public Button? netBtn;
    public Node? netOn, shortWarn;
    /// <summary>What the connectivity view's marks mean, shown with it.</summary>
    public Node? netLegend;
    public Text? shortWarnTxt;
    /// <summary>A short hint under the toolbar ("请先选择导线颜色" …), shown for a moment.</summary>
    public Node? tipUI;
    public Text? tipTxt;

    /// <summary>The model; set by the scene builder.</summary>
    public Board board = null!;
    /// <summary>The board's file, for laying its wires around the devices; set by the scene builder.</summary>
    public BoardFile? boardFile;
    public bool showNets;
    /// <summary>Colours of the five wire colours (the manager's line materials when set).</summary>
    public Color[] wireColors = BoardLook.WireColors;

    readonly Dictionary<Terminal, LinekBtn> _views = new();
    readonly List<DrawCurve> _answerCurves = new();
    /// <summary>One curve per wire of the learner, kept here so the model holds no scene nodes; also in the wires' order.</summary>
    readonly Dictionary<Wire, DrawCurve> _curves = new();
    readonly List<DrawCurve> _curveList = new();
    MainManager? Main => belongMain;
    bool _netsDirty = true;

    public State currentState => board.currentState;
    public ColorSort currentColorsort => board.currentColorsort;
    public bool islinked => board.islinked;
    public LinekBtn? pickStart => board.pickLine != null ? View(board.pickLine.From) : null;
    public DrawCurve? pickLine => CurveOf(board.pickLine);

    /// <summary>The curve drawn for a wire of the model (null: none, or no wire).</summary>
    public DrawCurve? CurveOf(Wire? w) => w != null && _curves.TryGetValue(w, out var c) ? c : null;

    public Color WireColor(ColorSort c) => (int)c < wireColors.Length ? wireColors[(int)c] : Color.grey;

    LinekBtn? View(Terminal? t) => t != null && _views.TryGetValue(t, out var v) ? v : null;

    protected override void Awake()
    {
        if (Main is { lineMaterials.Length: >= 5 } m) wireColors = m.lineMaterials;
        board.Changed += OnWireChanged;
        board.Vetoed += OnVeto;
        board.log = s => Log.Info(s);
        board.circuit.log = s => Log.Info(s);
    }

    // ------------------------------------------------------------------ first start

    protected override void Start()
    {
        returnBtn?.onClick.AddPersistentListener(ReturnToSelect);
        btnList.Clear();
        if (btnRoot != null)
            foreach (var c in btnRoot.children)
            {
                if (c.GetComponent<PickMove>() != null) continue;
                var b = c.GetComponent<LinekBtn>();
                if (b == null) continue;
                b.terminal = board[c.name];
                if (b.terminal != null) _views[b.terminal] = b;
                b.Init(this);
                btnList.Add(b);
            }
        foreach (var e in swtichList.Concat(powerSwtichList)) e.control = this;
        foreach (var l in lightsList) l.control = this;
        board.actionList.Clear();
        ChoseColor(ColorSort.None);
        if (currentMode == BoardMode.YinDao) ConfirmBtn?.node.SetActive(false);
        OpenDianLuBtn?.onClick.AddPersistentListener(OpenDianlu);
        CloseDianLuBtn?.onClick.AddPersistentListener(CloseDianlu);
        StepsBtn?.onClick.AddPersistentListener(ToggleSteps);
        clearlinesBtn?.onClick.AddPersistentListener(ClickClearLines);
        netBtn?.onClick.AddPersistentListener(ToggleNets);
        if (titleNameTxt != null) titleNameTxt.text = kaoBanName;
        foreach (var n in needShowObject) n.SetActive(true);
        foreach (var n in needHideOject) n.SetActive(false);
        if (!board.qiedianMode)
        {
            SpwanAnwser(board.answerList, lineRootRight);
            ShowLinekBtnRight(false);
        }
        if (board.fixMode)
        {
            SpwanAnwser(Board.GetLackList(board.answerList, board.lackNum, world.Random), lineRoot);
            lineRoot?.SetActive(true);
            if (titleNameTxt != null) titleNameTxt.text = kaoBanName + fixmodeWord;
        }
        fixModeInfoUI?.SetActive(false);
        fingerevent?.SetMinScaleSize();
        if (ssssss)
        {
            SpwanAnwser(board.answerList, lineRoot);
            lineRoot?.SetActive(true);
        }
        if (dianluImg?.node.Find("Text")?.GetComponent<Text>() is { } cap)
        {
            dianLuNameText = cap;
            cap.text = "电路图: " + kaoBanName;
        }
        if (helpUI == null && Main?.kaobanHelpUIPerfab is { } hp && node.parent != null)
        {
            var h = hp.Instantiate(node.parent);
            helpUI = h.GetComponent<KaoBanHelp>();
            if ((HelpState)world.Prefs.GetInt(HelpPref, (int)HelpState.NotSeen) != HelpState.NotSeen) h.SetActive(false);
            else
            {
                helpUI?.ShowHelp();
                world.Prefs.SetInt(HelpPref, (int)HelpState.Seen);
            }
        }
        helpBtn ??= node.Find("BG/Top/Help")?.GetComponent<Button>();
        helpBtn?.onClick.AddPersistentListener(ClickHelp);
        _started = true;
    }

    bool _started;

    /// <summary>The preference that says the board help has been shown once (a <see cref="HelpState"/>).</summary>
    public const string HelpPref = "KaoBanHelp";

    // ------------------------------------------------------------------ reset

    public override void ReSetUI()
    {
        if (currentMode != BoardMode.Test) ReSetAnswer();
        else if (belongpart is { state: PartState.End }) FuPan();
        else
        {
            ReSetAnswer();
            returnBtn?.node.SetActive(false);
        }
    }

    public void ReSetAnswer()
    {
        if (currentMode == BoardMode.Test)
        {
            returnBtn?.node.SetActive(false);
            timecountUI?.SetActive(true);
        }
        else timecountUI?.SetActive(false);
        foreach (var g in guides) g.SetActive(currentMode != BoardMode.Test);
        foreach (var b in btnList) b.HideErro();
        erroList.Clear();
        AgainBtn?.node.SetActive(false);
        lineRootRight?.SetActive(false);
        ShowLinekBtnRight(false);
        lineRoot?.SetActive(true);
        ConfirmBtn?.node.SetActive(currentMode != BoardMode.YinDao || _started);
        AnswerUI?.SetActive(false);
        LookAnswerBtn?.node.SetActive(false);
        CloseAnswerBtn?.node.SetActive(false);
        erroInfo?.SetActive(false);
        erroInfo2?.SetActive(false);
        vetoUI?.SetActive(false);
        CancelInvoke(LeaveAfterVeto);
        RightUI?.SetActive(false);
        ErroUI?.SetActive(false);
        pickMove?.node.SetActive(false);
        // The reset before the first start leaves the completion task's pre-wiring to the first start.
        board.ReSetAnswer(_started ? world.Random : null);
        ShowSign();
        if (board.qiedianMode) Invoke(ReBornResult, 0.1f);
        if (board.fixMode) lineRoot?.SetActive(true);
        fixModeInfoUI?.SetActive(false);
        ChoseColor(ColorSort.None);
        yindaoControl?.ReSet();
        _netsDirty = true;
        Invoke(ReSizeUI, 0.5f);
    }

    /// <summary>The review of a finished exam board: the learner's wiring with its marks.</summary>
    public void FuPan()
    {
        board.currentState = State.Finish;
        ShowErro();
        if (board.veto.Length > 0)
        {
            if (vetoTxt != null) vetoTxt.text = $"否决项：{board.veto}，本题记 0 分";
            vetoUI?.SetActive(true);
        }
        AgainBtn?.node.SetActive(false);
        ConfirmBtn?.node.SetActive(false);
        returnBtn?.node.SetActive(true);
    }

    public void ReSizeUI()
    {
        if (fingerevent?.targetUI != null) fingerevent.LimitPos(fingerevent.targetUI);
    }

    public void ReBornResult()
    {
        CancelInvoke(ReBornResult);
        board.SpwanAnwser(board.answerList);
        lineRoot?.SetActive(true);
        _netsDirty = true;
    }

    // ------------------------------------------------------------------ help, diagram, leaving

    public void ClickHelp() => helpUI?.ShowHelp();

    /// <summary>Shows the drawn diagram; the wiring steps stay behind their button in practice and are never offered in an exam.</summary>
    public void OpenDianlu()
    {
        dianluSteps?.SetActive(false);
        bool exam = currentMode == BoardMode.Test;
        StepsBtn?.node.SetActive(!exam && dianluSteps != null);
        if (StepsBtn != null) Ui.SetLabel(StepsBtn, "接线步骤");
        dianluUI?.SetActive(true);
    }

    /// <summary>Swaps the diagram for the wiring steps and back (practice).</summary>
    public void ToggleSteps()
    {
        if (currentMode == BoardMode.Test || dianluSteps == null) return;
        bool show = !dianluSteps.activeSelf;
        dianluSteps.SetActive(show);
        if (StepsBtn != null) Ui.SetLabel(StepsBtn, show ? "电路图" : "接线步骤");
    }

    public void CloseDianlu() => dianluUI?.SetActive(false);

    public void ReturnToSelect()
        => Main?.OutKaoBan(currentMode == BoardMode.Test ? MainManager.UI.QuestionUI : MainManager.UI.MainPage);

    float _tipUntil;

    public void Tip(string text, float seconds = 2f)
    {
        if (tipUI == null || tipTxt == null) return;
        tipTxt.text = text;
        tipUI.SetActive(true);
        _tipUntil = Time.time + seconds;
    }

    protected override void Update()
    {
        exam?.Poll();
        board.circuit.Tick(board.islinked, Time.deltaTime);
        bool showClear = board.currentState != State.Finish && board.wires.Count > 0;
        if (clearlinesBtn != null && clearlinesBtn.node.activeSelf != showClear) clearlinesBtn.node.SetActive(showClear);
        if (tipUI != null && tipUI.activeSelf && Time.time >= _tipUntil) tipUI.SetActive(false);
        int lit = LitSignature();
        if (lit != _lit) { _lit = lit; _netsDirty = true; }
        if (_netsDirty) RefreshNets();
    }

    /// <summary>Back: the help, then the circuit diagram close; then the board is left where its return button shows.</summary>
    public override void OnBack()
    {
        if (helpUI != null && helpUI.node.activeSelf) helpUI.Close();
        else if (dianluUI != null && dianluUI.activeSelf) CloseDianlu();
        else if (returnBtn != null && returnBtn.node.activeInHierarchy) ReturnToSelect();
    }

    protected override void OnDestroy()
    {
        LeaveClock();
        if (helpUI != null) Node.Destroy(helpUI.node);
        Node.Destroy(lineRoot);
        Node.Destroy(lineRootRight);
    }
}