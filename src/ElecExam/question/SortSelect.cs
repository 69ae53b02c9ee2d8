using System.Numerics;
using Engine;

namespace ElecExam;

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
