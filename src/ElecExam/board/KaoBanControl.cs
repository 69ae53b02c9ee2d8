using System.Numerics;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

/// <summary>
/// The controller of one wiring board: the view of a <see cref="Board"/> model. It binds the board's buttons, keeps
/// one curve node per wire (rebuilt only when that wire changes), shows the result panels and marks, and runs the
/// countdown in an exam.
/// </summary>
public sealed class KaoBanControl : BaseUI
{
    public enum Mode { YinDao = 0, Teacher = 1, Test = 2 }

    public string ID = "";
    public string kaoBanName = "";
    public Text? titleNameTxt;
    public string fixmodeWord = "（请补全接线）";
    public Mode currentMode = Mode.Teacher;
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
    MainManager? Main => belongMain;
    bool _netsDirty = true;

    public State currentState => board.currentState;
    public ColorSort currentColorsort => board.currentColorsort;
    public bool islinked => board.islinked;
    public LinekBtn? pickStart => board.pickLine != null ? View(board.pickLine.From) : null;
    public DrawCurve? pickLine => board.pickLine?.view as DrawCurve;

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
        if (currentMode == Mode.YinDao) ConfirmBtn?.node.SetActive(false);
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
            if (world.Prefs.GetInt("KaoBanHelp", 0) != 0) h.SetActive(false);
            else
            {
                helpUI?.ShowHelp();
                world.Prefs.SetInt("KaoBanHelp", 1);
            }
        }
        helpBtn ??= node.Find("BG/Top/Help")?.GetComponent<Button>();
        helpBtn?.onClick.AddPersistentListener(ClickHelp);
        _started = true;
    }

    bool _started;

    // ------------------------------------------------------------------ reset

    public override void ReSetUI()
    {
        if (currentMode != Mode.Test) ReSetAnswer();
        else if (belongpart is { state: PartState.End }) FuPan();
        else
        {
            ReSetAnswer();
            returnBtn?.node.SetActive(false);
        }
    }

    public void ReSetAnswer()
    {
        if (currentMode == Mode.Test)
        {
            returnBtn?.node.SetActive(false);
            timecountUI?.SetActive(true);
        }
        else timecountUI?.SetActive(false);
        foreach (var g in guides) g.SetActive(currentMode != Mode.Test);
        foreach (var b in btnList) b.HideErro();
        erroList.Clear();
        AgainBtn?.node.SetActive(false);
        lineRootRight?.SetActive(false);
        ShowLinekBtnRight(false);
        lineRoot?.SetActive(true);
        ConfirmBtn?.node.SetActive(currentMode != Mode.YinDao || _started);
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

    // ------------------------------------------------------------------ exam mode

    /// <summary>The exam whose part this board is; its clock runs while the board is shown.</summary>
    public ExamRun? exam;

    public void SetTestMode(TestPart part, ExamRun? run)
    {
        LeaveClock();
        belongpart = part;
        currentMode = Mode.Test;
        exam = run;
        if (run == null) return;
        run.Ticked += UpdateTestTime;
        run.TimedOut += TestTimeOut;
    }

    void LeaveClock()
    {
        if (exam == null) return;
        exam.Ticked -= UpdateTestTime;
        exam.TimedOut -= TestTimeOut;
        exam = null;
    }

    /// <summary>Minutes and seconds left, as "m:ss".</summary>
    public static string FormatTime(float showlefttime)
    {
        int minutes = (int)MathF.Floor(showlefttime / 60);
        int seconds = (int)showlefttime % 60;
        return minutes + ":" + (seconds <= 9 ? "0" + seconds : seconds.ToString());
    }

    public void UpdateTestTime(float showlefttime)
    {
        if (testTimeTxt != null) testTimeTxt.text = FormatTime(showlefttime);
    }

    public void TestTimeOut()
    {
        LeaveClock();
        if (belongpart != null) belongpart.kaobanRight = false;
        Main?.OutKaoBan((int)MainManager.UI.QuestionUI);
    }

    // ------------------------------------------------------------------ colours and tools

    public void ChoseColor(ColorSort sort)
    {
        var before = board.currentState;
        board.ChoseColor(sort);
        if (before is State.Edit or State.Finish) return;
        ShowColorButtons();
        if (before == State.Clear && board.currentState != State.Clear) ShowClearTool(false);
    }

    /// <summary>The colour button of <see cref="ColorSort"/> i shows its "Chose" look exactly when i is chosen.</summary>
    void ShowColorButtons()
    {
        for (int i = 0; i < colorBtn.Count; i++)
        {
            bool chosen = i == (int)board.currentColorsort;
            colorBtn[i].node.Find("Chose")?.SetActive(chosen);
        }
    }

    void ShowClearTool(bool on)
    {
        clearchose?.SetActive(on);
        if (clearchose?.parent?.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(on ? 0 : 1);
    }

    public void ChangeClear()
    {
        if (board.currentState == State.Finish) return;
        board.ChangeClear();
        bool clear = board.currentState == State.Clear;
        ShowClearTool(clear);
        ShowColorButtons();
        if (clear) Tip("删除模式：点击端子上的 × 删除最近接的导线");
    }

    public void ClickClearLines()
    {
        board.ClearLines();
        pickMove?.node.SetActive(false);
        clearlinesBtn?.node.SetActive(false);
        ShowClearTool(false);
        ShowColorButtons();
        ClickCheckdianlu();
    }

    public void ToggleNets()
    {
        showNets = !showNets;
        netOn?.SetActive(showNets);
        netLegend?.SetActive(showNets);
        netLegend?.Stretch(timecountUI is { activeSelf: true } ? 314 : 176, 394, 0, 0);
        titleNameTxt?.node.SetActive(!showNets);
        _netsDirty = true;
        if (!showNets) foreach (var b in btnList) b.node.Find("Net")?.SetActive(false);
    }

    // ------------------------------------------------------------------ terminals and the handle

    /// <summary>A tap on a terminal (its button).</summary>
    public void ClickTerminal(LinekBtn t)
    {
        if (t.isHandle || t.terminal == null) return;
        if (!board.Click(t.terminal.Id, out var fault)) Explain(fault, t);
    }

    /// <summary>A press on a terminal that may start a wire and grab its free end at once (press and drag).</summary>
    public bool PressTerminal(LinekBtn t)
    {
        if (board.currentState != State.Stand || board.currentColorsort == ColorSort.None || t.terminal == null) return false;
        if (!board.Click(t.terminal.Id, out var fault)) { Explain(fault, t); return false; }
        return true;
    }

    void Explain(Fault? fault, LinekBtn t)
    {
        switch (fault)
        {
            case Fault.NoColor: Tip("请先在下方选择导线颜色"); break;
            case Fault.TerminalFull: Tip($"端子 {t.terminal?.Id} 已接满（最多 {t.limitNum} 根导线）"); break;
        }
    }

    /// <summary>The first terminal, in order, whose box overlaps the dropped handle (null: nothing there).</summary>
    public LinekBtn? TerminalUnderHandle()
    {
        if (pickMove?.box == null) return null;
        var hb = pickMove.box.bounds;
        foreach (var b in btnList)
            if (b.box != null && b.node.activeInHierarchy && b.box.bounds.Overlaps(hb)) return b;
        return null;
    }

    public void DropHandle()
    {
        if (board.currentState != State.Edit) return;
        var t = TerminalUnderHandle();
        if (t == null || t == pickStart) return;
        t.Clickthis();
    }

    public void DelLines(LinekBtn t)
    {
        if (t.terminal == null) return;
        if (board.DelLines(t.terminal.Id) == null) return;
        if (board.pickLine == null) pickMove?.node.SetActive(false);
        ClickCheckdianlu();
    }

    /// <summary>Redraws the wires of a terminal or of the handle (the one being laid).</summary>
    public void RedrawWiresOf(LinekBtn t)
    {
        if (t.isHandle) { pickLine?.Draw(false); return; }
        if (t.terminal == null) return;
        foreach (var w in t.terminal.lines) (w.view as DrawCurve)?.Draw(false);
    }

    /// <summary>Redraws every wire of the learner; wires whose ends did not move keep their points.</summary>
    public void UpdateLineDraw()
    {
        foreach (var w in board.wires) (w.view as DrawCurve)?.Draw(false);
    }

    void OnWireChanged(WireChange change, Wire w)
    {
        _netsDirty = true;
        switch (change)
        {
            case WireChange.Started:
                {
                    var from = View(w.From);
                    if (from == null || pickMove == null || lineRoot == null) return;
                    var rt = from.node;
                    var size = rt.rect.size;
                    pickMove.node.SetActive(true);
                    pickMove.node.SetAsLastSibling();
                    pickMove.node.anchoredPosition = rt.anchoredPosition + new Vector2(2 * size.X, -2 * size.Y);
                    var curve = NewCurve(w.Color, lineRoot);
                    if (curve == null) return;
                    w.view = curve;
                    curve.InitStart(from, pickMove, this);
                    pickMove.ChangeColor(w.Color);
                    from.ChangeColor(w.Color);
                    break;
                }
            case WireChange.Finished:
                {
                    var from = View(w.From);
                    var to = View(w.To);
                    if (from == null || to == null) return;
                    if (w.view is not DrawCurve curve)
                    {
                        if (lineRoot == null) return;
                        curve = NewCurve(w.Color, lineRoot)!;
                        if (curve == null) return;
                        w.view = curve;
                    }
                    curve.InitEnd(from, to, this, w.Color);
                    from.ChangeColor(w.Color);
                    to.ChangeColor(w.Color);
                    if (board.pickLine == null) pickMove?.node.SetActive(false);
                    break;
                }
            case WireChange.Recolored:
                (w.view as DrawCurve)?.ChangeColor(w.Color);
                break;
            case WireChange.Removed:
                (w.view as DrawCurve)?.Clean();
                w.view = null;
                if (board.pickLine == null) pickMove?.node.SetActive(false);
                break;
        }
    }

    Prefab? Template(ColorSort c) => c switch
    {
        ColorSort.Yellow => LineYellow,
        ColorSort.Green => LineGreen,
        ColorSort.Red => LineRed,
        ColorSort.Blue => LineBlue,
        ColorSort.Di => LineDi,
        _ => null,
    };

    DrawCurve? NewCurve(ColorSort c, Node root)
    {
        var t = Template(c);
        if (t == null) return null;
        var n = t.Instantiate(root);
        n.anchoredPosition = Vector2.Zero;
        var curve = n.GetComponent<DrawCurve>();
        if (curve != null && boardFile != null)
            curve.router = root == lineRootRight ? (_answerRouter ??= new WireRouter(boardFile)) : (_wireRouter ??= new WireRouter(boardFile));
        return curve;
    }

    WireRouter? _wireRouter, _answerRouter;

    // ------------------------------------------------------------------ circuit

    /// <summary>The learner's tap on a switch, button or lamp of the board.</summary>
    public void TapElement(ElectricObject e)
    {
        if (board.signHung && !e.model.isOn && board.powerSwtichList.Contains(e.model))
        {
            Tip("已挂「禁止合闸，有人工作」牌，不得合闸");
            return;
        }
        // A start acts on the power it finds now (it springs back otherwise): the breaker's delayed check is run first.
        if (e.model.electricType == ElectricObject.ElectricType.ButtonOn) Checkdianlu();
        if (board.Tap(e.model)) ClickCheckdianlu();
    }

    public void ClickCheckdianlu() => Invoke(Checkdianlu, 0.2f);

    public void Checkdianlu() => board.Checkdianlu();

    // ------------------------------------------------------------------ checking and review

    public void ClickCheck()
    {
        if (board.currentState == State.Edit && board.pickLine != null) board.CancelPending();
        pickMove?.node.SetActive(false);
        bool right = board.CheckAnswerConfirm();
        if (currentMode == Mode.Test)
        {
            if (belongpart != null) belongpart.kaobanRight = right;
            LeaveClock();
            fixModeInfoUI?.SetActive(false);
            board.currentState = State.Finish;
            Main?.OutKaoBan((int)MainManager.UI.QuestionUI);
            return;
        }
        (right ? RightUI : ErroUI)?.SetActive(true);
        Invoke(ShowErro, 2f);
        ConfirmBtn?.node.SetActive(false);
        fixModeInfoUI?.SetActive(false);
        board.currentState = State.Finish;
    }

    /// <summary>Marks the wrong terminals after a check and offers the answer view and a new attempt.</summary>
    public void ShowErro()
    {
        erroList.Clear();
        if (board.qiedianMode)
        {
            if (!board.CheckAciton()) erroInfo2?.SetActive(true);
        }
        else
        {
            var faults = board.Faults();
            foreach (var f in faults)
                foreach (var t in f.At)
                    if (View(t) is { } v && !erroList.Contains(v)) erroList.Add(v);
            if (erroList.Count > 0)
            {
                foreach (var b in erroList) b.ShowErro();
                if (erroInfoTxt != null) erroInfoTxt.text = RuleText(faults);
                erroInfo?.SetActive(true);
            }
            else
            {
                erroInfo?.SetActive(false);
                if ((board.songdianMode || board.qiedianMode) && board.CheckAnswer() && !board.CheckAciton()) erroInfo2?.SetActive(true);
            }
        }
        RightUI?.SetActive(false);
        ErroUI?.SetActive(false);
        LookAnswerBtn?.node.SetActive(true);
        CloseAnswerBtn?.node.SetActive(false);
        AgainBtn?.node.SetActive(true);
    }

    /// <summary>
    /// A veto item (a short energised, work on a live board) ends the task with 0: in an exam the part is lost and
    /// the board leaves after the learner has read why; in practice the attempt ends with the reason.
    /// </summary>
    void OnVeto(string why)
    {
        if (board.pickLine != null) board.CancelPending();
        pickMove?.node.SetActive(false);
        board.currentState = State.Finish;
        if (vetoTxt != null) vetoTxt.text = $"否决项：{why}，本题记 0 分";
        vetoUI?.SetActive(true);
        ConfirmBtn?.node.SetActive(false);
        fixModeInfoUI?.SetActive(false);
        if (currentMode == Mode.Test)
        {
            if (belongpart != null) { belongpart.kaobanRight = false; belongpart.veto = why; }
            LeaveClock();
            Invoke(LeaveAfterVeto, 3f);
            return;
        }
        AgainBtn?.node.SetActive(true);
    }

    void LeaveAfterVeto()
    {
        vetoUI?.SetActive(false);
        Main?.OutKaoBan((int)MainManager.UI.QuestionUI);
    }

    public void ClickTester()
    {
        if (board.currentState == State.Finish) return;
        Tip(board.TestVoltage(), 4f);
    }

    public void ClickSign()
    {
        if (board.currentState == State.Finish) return;
        Tip(board.ToggleSign(), 4f);
        ShowSign();
    }

    public void ClickMeter()
    {
        if (board.currentState == State.Finish) return;
        Tip(board.MeterCheck(), 4f);
    }

    void ShowSign()
    {
        signHung?.SetActive(board.signHung);
        if (SignTool != null) Ui.SetLabel(SignTool, board.signHung ? "摘牌" : "挂牌");
    }

    /// <summary>The first broken rule, and how many more there are.</summary>
    public static string RuleText(List<BoardFault> faults)
    {
        if (faults.Count == 0) return "";
        var first = faults[0].Text;
        return faults.Count == 1 ? first : $"{first}（另有 {faults.Count - 1} 处问题，见红圈）";
    }

    public void ClickLookAnswer()
    {
        erroInfo?.SetActive(false);
        erroInfo2?.SetActive(false);
        LookAnswerBtn?.node.SetActive(false);
        board.answerShown = true;
        lineRootRight?.SetActive(true);
        ShowLinekBtnRight(true);
        lineRoot?.SetActive(false);
        foreach (var b in erroList) b.HideErro();
        CloseAnswerBtn?.node.SetActive(true);
        ClickCheckdianlu();
    }

    public void ClickCloseAnswer()
    {
        LookAnswerBtn?.node.SetActive(true);
        if (!board.CheckAnswer()) erroInfo?.SetActive(true);
        else if ((board.songdianMode || board.qiedianMode) && !board.CheckAciton()) erroInfo2?.SetActive(true);
        foreach (var b in erroList) b.ShowErro();
        board.answerShown = false;
        lineRootRight?.SetActive(false);
        ShowLinekBtnRight(false);
        lineRoot?.SetActive(true);
        CloseAnswerBtn?.node.SetActive(false);
        ClickCheckdianlu();
    }

    public void ShowAnswer()
    {
        RightUI?.SetActive(false);
        ErroUI?.SetActive(false);
        AnswerUI?.SetActive(true);
        AgainBtn?.node.SetActive(true);
    }

    public void ShowLinekBtnRight(bool show)
    {
        foreach (var b in btnList)
        {
            b.RightImage?.node.SetActive(show);
            if (show) b.LinkedImage?.node.SetActive(false);
            else b.LinkedImage?.node.SetActive(b.terminal is { lines.Count: > 0 });
        }
    }

    /// <summary>Wires answer entries into a group: the learner's (registered with the model) or the answer view.</summary>
    public void SpwanAnwser(List<AnswerUnit> list, Node? root)
    {
        if (root == null) return;
        root.SetActive(false);
        if (root == lineRoot)
        {
            board.SpwanAnwser(list);
            root.SetActive(false);
            return;
        }
        foreach (var c in _answerCurves) c.Clean();
        _answerCurves.Clear();
        foreach (var a in list)
        {
            var s = btnList.FirstOrDefault(b => b.sort == a.sort1);
            var e = btnList.FirstOrDefault(b => b.sort == a.sort2);
            var curve = NewCurve(a.lineColor, root);
            if (curve == null || s == null || e == null) break;
            curve.InitEnd(s, e, this, a.lineColor);
            _answerCurves.Add(curve);
        }
        foreach (var c in _answerCurves)
            foreach (var t in new[] { c.pointend!, c.pointstart! })
            {
                if (t.RightImage != null || t.LinkedImage == null) continue;
                var marker = BoardLook.Marker(t.node, "RightImage", WireColor(c.lineColor));
                t.RightImage = marker;
            }
    }

    // ------------------------------------------------------------------ help, diagram, leaving

    public void ClickHelp() => helpUI?.ShowHelp();

    /// <summary>Shows the drawn diagram; the wiring steps stay behind their button in practice and are never offered in an exam.</summary>
    public void OpenDianlu()
    {
        dianluSteps?.SetActive(false);
        bool exam = currentMode == Mode.Test;
        StepsBtn?.node.SetActive(!exam && dianluSteps != null);
        if (StepsBtn != null) Ui.SetLabel(StepsBtn, "接线步骤");
        dianluUI?.SetActive(true);
    }

    /// <summary>Swaps the diagram for the wiring steps and back (practice).</summary>
    public void ToggleSteps()
    {
        if (currentMode == Mode.Test || dianluSteps == null) return;
        bool show = !dianluSteps.activeSelf;
        dianluSteps.SetActive(show);
        if (StepsBtn != null) Ui.SetLabel(StepsBtn, show ? "电路图" : "接线步骤");
    }

    public void CloseDianlu() => dianluUI?.SetActive(false);

    public void ReturnToSelect()
        => Main?.OutKaoBan(currentMode == Mode.Test ? (int)MainManager.UI.QuestionUI : (int)MainManager.UI.MainPage);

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

    int _lit = -1;
    readonly List<CurrentFlow> _flows = new();

    int LitSignature()
    {
        int sig = 0, bit = 1;
        foreach (var e in board.circuit.elements)
            if (e is LightElement l) { if (l.lit) sig ^= bit; bit = bit << 1 | (bit >>> 31); }
        return sig;
    }

    /// <summary>Light points run along the wires that carry current, while the connectivity view is on.</summary>
    void RefreshFlow()
    {
        foreach (var f in _flows) f.Clear();
        _flows.Clear();
        if (!showNets || board.answerShown) return;
        foreach (var w in board.CarryingWires())
        {
            if (w.view is not DrawCurve curve || curve.lineRenderer == null) continue;
            var flow = curve.node.GetComponent<CurrentFlow>() ?? curve.node.AddComponent<CurrentFlow>();
            flow.strip = curve.lineRenderer;
            flow.Build(w.Color == ColorSort.Yellow ? Color.Hex("#3D2F00") : Color.white);
            _flows.Add(flow);
        }
    }

    void RefreshNets()
    {
        _netsDirty = false;
        RefreshFlow();
        var shorts = board.Shorts();
        // An exam warns of nothing: the learner checks the wiring before power-on, or energises the short (a veto item).
        bool warn = shorts.Count > 0 && !board.answerShown && currentMode != Mode.Test;
        shortWarn?.SetActive(warn);
        if (warn && shortWarnTxt != null) shortWarnTxt.text = "短路警告：" + string.Join("、", shorts) + " 已被导线直接连通";
        if (!showNets) return;
        var nets = board.Nets();
        var size = new Dictionary<int, int>();
        foreach (var n in nets) size[n] = size.GetValueOrDefault(n) + 1;
        var hue = new Dictionary<int, int>();
        for (int i = 0; i < board.terminals.Count; i++)
        {
            var v = View(board.terminals[i]);
            var mark = v?.node.Find("Net");
            if (mark == null) continue;
            bool joined = size[nets[i]] > 1;
            mark.SetActive(joined);
            if (!joined) continue;
            if (!hue.TryGetValue(nets[i], out int h)) hue[nets[i]] = h = hue.Count;
            if (mark.GetComponent<Image>() is { } img) img.color = BoardLook.NetColor(h);
        }
    }

    protected override void OnDestroy()
    {
        LeaveClock();
        if (helpUI != null) Node.Destroy(helpUI.node);
        Node.Destroy(lineRoot);
        Node.Destroy(lineRootRight);
    }
}
