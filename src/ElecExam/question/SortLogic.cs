using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// One prepared ordering board; its node is named with the id of its question. Numbered pieces lie in a tray and
/// are dragged onto slots on the board's picture; a piece is right in the slot with its own number.
/// </summary>
public sealed class SortLogic : Behaviour
{
    public JudgeQuestion? belongUI;
    /// <summary>The slots, in the order they are tried when a piece is dropped.</summary>
    public List<WaitPutUnit> waitputList = new();
    public List<SortSelect> sortselectList = new();
    public Node? rightIcon, wrongIcon, answerImage, sortSelectRoot;

    /// <summary>The picture the slots lie on (the child "MainImage").</summary>
    public Node? mainImage;
    /// <summary>The line above the tray that tells how to play; shown with the tray.</summary>
    public Node? trayHint;
    /// <summary>Shown over the tray once every piece lies in a slot.</summary>
    public Node? trayDone;
    /// <summary>Space between the picture and what follows it.</summary>
    public float gap = 16;

    WaitPutUnit? _highlighted;
    bool _answerBelow;

    QuestionUI? Screen => belongUI?.belongUI;
    FingerEvent? Finger => Screen?.questionFinger;

    /// <summary>Pieces act only while the question screen waits for an answer.</summary>
    public bool CanDrag => Screen is { currentState: QuestionState.Wait };

    public void Show(QuestionUnit qunit) { if (qunit.isAnswered) ShowResult(); else ResetNormal(); }

    /// <summary>Every piece back to the tray; no marks, no answer picture.</summary>
    public void ResetNormal()
    {
        CancelDrags();
        foreach (var p in sortselectList) p.ResetSelect();
        foreach (var p in sortselectList) p.node.SetActive(true);
        SetMarks(false, false, false);
        ShowTray(true);
        Fit();
    }

    /// <summary>Every piece shown where it lies, in its plain look; no marks, no answer picture.</summary>
    public void ShowNormal()
    {
        foreach (var p in sortselectList)
        {
            p.node.SetActive(true);
            p.ShowPlain();
        }
        SetMarks(false, false, false);
        ShowTray(true);
        Fit();
    }

    /// <summary>Each piece marked right or wrong; the whole board's mark, and the right arrangement when wrong.</summary>
    public void ShowResult()
    {
        CancelDrags();
        foreach (var p in sortselectList)
        {
            p.node.SetActive(true);
            p.ShowResult();
        }
        bool right = CheckAnswer();
        SetMarks(right, !right, !right);
        PlaceAnswer(below: true);
        ShowTray(false);
        Fit();
    }

    public void HideSelects()
    {
        CancelDrags();
        foreach (var p in sortselectList) p.node.SetActive(false);
    }

    /// <summary>The memorise view: the right arrangement in place of the board, no pieces.</summary>
    public void ShowBeiti()
    {
        HideSelects();
        SetMarks(false, false, true);
        PlaceAnswer(below: false);
        // The tray would be an empty box with its pieces hidden.
        ShowTray(false);
        Fit();
    }

    /// <summary>Every piece lies in the slot with its number.</summary>
    public bool CheckAnswer()
    {
        if (sortselectList.Count == 0) return false;
        foreach (var p in sortselectList) if (!p.IsRight()) return false;
        return true;
    }

    /// <summary>Some piece lies in no slot.</summary>
    public bool NoChose()
    {
        foreach (var p in sortselectList) if (p.putUnit == null) return true;
        return false;
    }

    /// <summary>The first free slot, in list order, whose outline contains the piece's position.</summary>
    public WaitPutUnit? GetColliderPut(SortSelect piece)
    {
        foreach (var slot in waitputList)
            if (slot.ColliderSort(piece)) return slot;
        return null;
    }

    // ------------------------------------------------ dragging

    internal void BeginDrag()
    {
        CancelInvoke(ClearSortDrag);
        if (Finger is { } f) f.sortDrag = true;
    }

    internal void Dragging(SortSelect piece) => Highlight(GetColliderPut(piece));

    /// <summary>The drag flag is cleared at the end of the frame's input, after the gesture recogniser has seen
    /// the release, so the release of a fast drag is never taken for a swipe.</summary>
    internal void EndDrag()
    {
        Highlight(null);
        if (node.World != null) Invoke(ClearSortDrag, 0);
        else ClearSortDrag();
    }

    void ClearSortDrag()
    {
        if (Finger is { } f) f.sortDrag = false;
    }

    void CancelDrags()
    {
        foreach (var p in sortselectList) p.CancelDrag();
    }

    void Highlight(WaitPutUnit? slot)
    {
        if (slot == _highlighted) return;
        _highlighted?.outline?.SetActive(false);
        _highlighted = slot;
        slot?.outline?.SetActive(true);
    }

    // ------------------------------------------------ keyboard

    protected override void Update()
    {
        SyncRootHeight();
        var ui = Screen;
        if (ui == null || !CanDrag || belongUI?.currentSortQuestion != this) return;
        var input = world.Input;
        if (input.focused != null || ModalOpen(ui)) return;
        for (var k = Key.D1; k <= Key.D9; k++)
            if (input.GetKeyDown(k)) KeyPlace(k - Key.D1 + 1);
    }

    static bool ModalOpen(QuestionUI ui) =>
        !ui.isTop
        || ui.showImage is { node.activeSelf: true } || ui.showParse is { node.activeSelf: true }
        || ui.firstInUI is { activeSelf: true } || ui.FinishUI is { activeSelf: true } || ui.bar is { show: true };

    /// <summary>A digit key: that piece goes to the first free slot, or back to the tray when it lies in one.</summary>
    public void KeyPlace(int sort)
    {
        if (!CanDrag) return;
        var piece = sortselectList.Find(p => p.sort == sort);
        if (piece == null || piece.currentState == SortSelect.State.Drag) return;
        if (piece.putUnit != null) { piece.ResetSelect(); return; }
        foreach (var slot in waitputList)
            if (slot.haveSelect == null) { piece.SetPut(slot); return; }
    }

    // ------------------------------------------------ layout

    void SetMarks(bool right, bool wrong, bool answer)
    {
        rightIcon?.SetActive(right);
        wrongIcon?.SetActive(wrong);
        answerImage?.SetActive(answer);
    }

    void ShowTray(bool on)
    {
        sortSelectRoot?.SetActive(on);
        trayHint?.SetActive(on);
        UpdateTrayDone();
    }

    /// <summary>The empty tray says what to do next once every piece lies in a slot.</summary>
    internal void UpdateTrayDone() => trayDone?.SetActive(sortSelectRoot is { activeSelf: true } && !NoChose());

    /// <summary>The answer picture below the board (a result) or over it (the memorise view).</summary>
    void PlaceAnswer(bool below) => _answerBelow = below;

    float MainHeight => mainImage == null ? 0 : mainImage.rect.height * mainImage.localScale.Y;

    /// <summary>Stacks what is shown under the picture and gives the board (and its parent) its height.</summary>
    public void Fit()
    {
        float y = MainHeight;
        void Below(Node? n)
        {
            if (n is not { activeSelf: true }) return;
            y += gap;
            n.anchoredPosition = new Vector2(0, -y);
            y += n.rect.height;
        }
        if (sortSelectRoot is { activeSelf: true })
        {
            Below(trayHint);
            Below(sortSelectRoot);
            if (trayDone != null) trayDone.anchoredPosition = sortSelectRoot.anchoredPosition;
        }
        else
        {
            Below(rightIcon);
            Below(wrongIcon);
            if (_answerBelow) Below(answerImage);
            else if (answerImage != null) answerImage.anchoredPosition = Vector2.Zero;
        }
        if (Math.Abs(node.rect.height - y) > 0.01f) node.size = new Vector2(node.rect.width, y);
        SyncRootHeight();
    }

    /// <summary>The parent holds the board at its drawn height (the presenter may scale the board).</summary>
    void SyncRootHeight()
    {
        var parent = node.parent;
        if (parent == null) return;
        float h = node.rect.height * node.localScale.Y;
        if (Math.Abs(parent.rect.height - h) > 0.01f) parent.size = new Vector2(parent.rect.width, h);
    }
}

/// <summary>One numbered piece of an ordering board.</summary>
public sealed class SortSelect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum State { Stand = 0, Drag = 1, Selected = 2, Right = 3, Wrong = 4 }

    static readonly string[] StateNames = { "Stand", "Drag", "Selected", "Right", "Wrong" };

    /// <summary>Scale of a piece lying in a slot.</summary>
    public const float PutScale = 0.7f;

    public SortLogic? belongLogic;
    /// <summary>The piece's number: right in the slot with the same number; its place in the tray is sort − 1.</summary>
    public int sort;
    /// <summary>Colour of the number text, indexed by state.</summary>
    public Color[] colorsort = new Color[5];
    /// <summary>The node moved while dragging.</summary>
    public Node? rect;
    public BoxCollider2D? collider;
    public WaitPutUnit? putUnit;
    public Text? sortNumTxt;
    public State currentState;
    /// <summary>The tray the piece returns to.</summary>
    public Node? srcRoot;
    /// <summary>The piece's place in the tray (its cell, numbered sort − 1).</summary>
    public Vector2 trayPosition;

    /// <summary>The step's text.</summary>
    public Text? labelTxt;

    Node Rect => rect ?? node;

    protected override void Start()
    {
        collider = GetComponent<BoxCollider2D>();
        // Measured here, with the fonts the screen draws with.
        if (labelTxt != null && labelTxt.LinesFor(labelTxt.node.rect.width).Count == 2) labelTxt.text = Balanced(labelTxt.text);
    }

    /// <summary>A two-line label broken in the middle (not inside a run of Latin letters or digits), so no line
    /// holds a lone character.</summary>
    public static string Balanced(string label)
    {
        static bool Latin(char c) => c < 128 && char.IsLetterOrDigit(c);
        int mid = (label.Length + 1) / 2;
        for (int d = 0; d < label.Length; d++)
            foreach (int k in new[] { mid + d, mid - d })
                if (k > 0 && k < label.Length && !(Latin(label[k - 1]) && Latin(label[k])))
                    return label[..k] + "\n" + label[k..];
        return label;
    }


    public void OnPointerDown(PointerEventData e) { }
    public void OnBeginDrag(PointerEventData e) => Drag(e.position);
    public void OnDrag(PointerEventData e) => Drag(e.position);
    public void OnEndDrag(PointerEventData e) => Release();
    public void OnPointerUp(PointerEventData e) => Release();

    void Drag(Vector2 pointer)
    {
        var logic = belongLogic;
        if (logic == null || !logic.CanDrag) return;
        switch (currentState)
        {
            case State.Stand:
            case State.Selected:
                node.SetParent(logic.node, false);
                node.localScale = Vector2.One;
                FreeSlot();
                Rect.position = pointer;
                SetState(State.Drag);
                logic.BeginDrag();
                break;
            case State.Drag:
                Rect.position = pointer;
                break;
            default:
                return;
        }
        logic.Dragging(this);
    }

    void Release()
    {
        if (currentState != State.Drag || belongLogic == null) return;
        var slot = belongLogic.CanDrag ? belongLogic.GetColliderPut(this) : null;
        if (slot != null) SetPut(slot); else ResetSelect();
        belongLogic.EndDrag();
    }

    /// <summary>A drag cut short (the board changes look or goes away): the piece goes back to the tray.</summary>
    internal void CancelDrag()
    {
        if (currentState != State.Drag) return;
        ResetSelect();
        belongLogic?.EndDrag();
    }

    protected override void OnDisable() => CancelDrag();

    /// <summary>Lays the piece into a free slot, centred at 0.7 scale.</summary>
    public void SetPut(WaitPutUnit slot)
    {
        if (slot.haveSelect != null) return;
        FreeSlot();
        node.SetParent(slot.node, false);
        node.localScale = new Vector2(PutScale, PutScale);
        node.anchoredPosition = Vector2.Zero;
        putUnit = slot;
        slot.haveSelect = this;
        SetState(State.Selected);
        belongLogic?.UpdateTrayDone();
    }

    /// <summary>Back to the tray at scale 1, in its own cell; the tray's pieces are put in number order.</summary>
    public void ResetSelect()
    {
        if (srcRoot != null) node.SetParent(srcRoot, false);
        node.localScale = Vector2.One;
        node.anchoredPosition = trayPosition;
        FreeSlot();
        if (srcRoot != null)
        {
            // By number whichever pieces are out (a sibling index of sort − 1 alone leaves gaps out of order).
            var pieces = srcRoot.children.Select(c => c.GetComponent<SortSelect>()).OfType<SortSelect>().OrderBy(p => p.sort).ToArray();
            for (int i = 0; i < pieces.Length; i++) pieces[i].node.SetSiblingIndex(i);
        }
        SetState(State.Stand);
        belongLogic?.UpdateTrayDone();
    }

    void FreeSlot()
    {
        if (putUnit == null) return;
        if (putUnit.haveSelect == this) putUnit.haveSelect = null;
        putUnit = null;
    }

    /// <summary>Shows the child look of the state (and "Num", always) and colours the number.</summary>
    public void SetState(State state)
    {
        currentState = state;
        var name = StateNames[(int)state];
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            c.SetActive(c.name == "Num" || c.name == name);
        }
        if (sortNumTxt != null && (int)state < colorsort.Length) sortNumTxt.color = colorsort[(int)state];
    }

    public bool IsRight() => putUnit != null && putUnit.sort == sort;

    public void ShowResult() => SetState(IsRight() ? State.Right : State.Wrong);

    /// <summary>Drops a result mark: the look of where the piece lies.</summary>
    internal void ShowPlain()
    {
        if (currentState is State.Right or State.Wrong) SetState(putUnit != null ? State.Selected : State.Stand);
    }
}

/// <summary>One slot of an ordering board: a polygon outline on the board's picture.</summary>
public sealed class WaitPutUnit : Behaviour
{
    public PolygonCollider2D? collider;
    public int sort;
    public SortSelect? haveSelect;
    /// <summary>Drawn while a dragged piece would drop here.</summary>
    public Node? outline;

    /// <summary>A free slot whose outline contains the piece's position (a screen point).</summary>
    public bool ColliderSort(SortSelect piece)
    {
        if (haveSelect != null || collider == null) return false;
        var at = (piece.rect ?? piece.node).position;
        return collider.OverlapPoint(at);
    }
}
