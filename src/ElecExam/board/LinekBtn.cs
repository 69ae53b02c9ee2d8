using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// A terminal (binding post) on a board: its button starts or finishes a wire; children "Linked" (wire-end look in
/// the wire's colour), "Erro" (wrong mark) and "Code" (printed code). The wire handle is a LinekBtn marked with
/// <see cref="PickMove"/>.
/// </summary>
public sealed class LinekBtn : Behaviour
{
    public KaoBanControl? control;
    public int limitNum = 2;
    public string sort = "";
    public Image? imgaeLight;
    public Image? ErroImage;
    public Image? LinkedImage;
    public Image? RightImage;
    public BoxCollider2D? box;
    public DelBtn? delBtn;
    public TA? belongTA;
    /// <summary>The model terminal (null for the wire handle).</summary>
    public Terminal? terminal;

    bool _lastHighlight = true, _lastLinked = true;

    public bool isHandle => node.GetComponent<PickMove>() != null;

    /// <summary>The wires attached, oldest first.</summary>
    public int lineCount => terminal?.lines.Count ?? (control?.board.pickLine != null ? 1 : 0);

    protected override void Awake()
    {
        imgaeLight = node.GetComponent<Image>();
        LinkedImage = node.Find("Linked")?.GetComponent<Image>();
        ErroImage = node.Find("Erro")?.GetComponent<Image>();
        box = node.GetComponent<BoxCollider2D>();
        sort = node.name;
    }

    public void Init(KaoBanControl kaoBanControl)
    {
        control = kaoBanControl;
        Log.Info("LinekBtnInit");
        LinkedImage = node.Find("Linked")?.GetComponent<Image>();
        LinkedImage?.node.SetActive(false);
        node.GetComponent<Button>()?.onClick.AddPersistentListener(Clickthis);
        // Terminal codes are printed on the devices: shown in an exam as in practice.
        node.Find("Code")?.SetActive(true);
        if (belongTA == null && kaoBanControl.delBtnPerfab != null)
        {
            var d = kaoBanControl.delBtnPerfab.Instantiate(node);
            d.anchoredPosition = Vector2.Zero;
            delBtn = d.GetComponent<DelBtn>();
            delBtn?.Init(this);
        }
    }

    public void Clickthis() => control?.ClickTerminal(this);

    /// <summary>Drops the wire handle on the terminal it overlaps (finger lifted after dragging it).</summary>
    public void Link() => control?.DropHandle();

    /// <summary>Removes this terminal's newest wire (delete tool).</summary>
    public void DelLines() => control?.DelLines(this);

    /// <summary>A screen point measured from the lower-left corner of this node's rectangle.</summary>
    public Vector2 GetUIPos(Vector2 moveposition) => node.InverseTransformPoint(moveposition) + node.rect.size / 2;

    /// <summary>True when a screen point lies in the grab area: larger than the node, reaching further left and down.</summary>
    public bool Contains(Vector2 position)
    {
        var q = GetUIPos(position);
        var r = node.rect;
        return 2 * r.x <= q.X && q.X <= r.x + 2 * r.width && 2 * r.y <= q.Y && q.Y <= r.y + 2 * r.height;
    }

    /// <summary>Moves this node under the finger and redraws its wires.</summary>
    public void UpdateMovePostion(Vector2 moveposition)
    {
        var p = node.parent;
        if (p == null) return;
        node.anchoredPosition = p.InverseTransformPoint(moveposition) + p.rect.size / 2;
        control?.RedrawWiresOf(this);
    }

    /// <summary>Turns the handle's head to the wire's direction at its free end.</summary>
    public void Draw(float direct)
    {
        if (LinkedImage != null) LinkedImage.node.localRotation = direct - 90;
    }

    public void ChangeColor(ColorSort lineColor)
    {
        if (LinkedImage != null && control != null) LinkedImage.color = control.WireColor(lineColor);
    }

    public void ShowErro() => ErroImage?.node.SetActive(true);
    public void HideErro() => ErroImage?.node.SetActive(false);

    protected override void Update()
    {
        if (control == null || terminal == null) return;
        var b = control.board;
        bool highlight = b.currentState == BoardState.Edit && b.pickLine?.From == terminal && belongTA == null;
        if (highlight != _lastHighlight && imgaeLight != null)
        {
            imgaeLight.color = imgaeLight.color.WithAlpha(highlight ? 1 : 0);
            _lastHighlight = highlight;
        }
        bool linked = !b.answerShown && terminal.lines.Count > 0;
        if (linked != _lastLinked && LinkedImage != null)
        {
            LinkedImage.node.SetActive(linked);
            _lastLinked = linked;
        }
        delBtn?.DelBtnUpdate();
    }
}

/// <summary>The delete button cloned onto each terminal: shown in the delete tool on terminals that hold wires.</summary>
public sealed class DelBtn : Behaviour
{
    public LinekBtn? belongBtn;
    public Node? delimage1, delimage2;
    bool _shown = true, _two = true;

    public void Init(LinekBtn linekBtn)
    {
        belongBtn = linekBtn;
        node.GetComponent<Button>()?.onClick.AddPersistentListener(ClickDel);
        delimage1 = node.Find("Del1");
        delimage2 = node.Find("Del2");
        DelBtnUpdate();
    }

    public void DelBtnUpdate()
    {
        var c = belongBtn?.control;
        if (c == null || belongBtn!.terminal == null) return;
        int n = belongBtn.terminal.lines.Count;
        bool show = c.board.currentState == BoardState.Clear && n > 0;
        if (show != _shown) { node.SetActive(show); _shown = show; }
        bool two = n != 1;
        if (two != _two) { delimage2?.SetActive(two); _two = two; }
    }

    public void ClickDel()
    {
        if (belongBtn?.terminal is { lines.Count: > 0 }) belongBtn.DelLines();
    }
}

/// <summary>A pass-through pair: a wire ending on one side continues from the other.</summary>
public sealed class TA : Behaviour
{
    public LinekBtn? left, right;
}

/// <summary>Marks the wire handle among the children of the terminal root.</summary>
public sealed class PickMove : Behaviour
{
    public KaoBanControl? control;
    public KaoBanFingerEvent? fevent;
    public Button? btn;
}
