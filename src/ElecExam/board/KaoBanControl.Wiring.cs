using System.Numerics;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

// Colours, the delete tool, terminals, the wire handle and one curve per wire.
public sealed partial class KaoBanControl
{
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
        foreach (var w in t.terminal.lines) CurveOf(w)?.Draw(false);
    }

    /// <summary>Redraws every wire of the learner; wires whose ends did not move keep their points.</summary>
    public void UpdateLineDraw()
    {
        foreach (var c in _curveList) c.Draw(false);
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
                    Keep(w, curve);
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
                    if (CurveOf(w) is not { } curve)
                    {
                        if (lineRoot == null) return;
                        curve = NewCurve(w.Color, lineRoot)!;
                        if (curve == null) return;
                        Keep(w, curve);
                    }
                    curve.InitEnd(from, to, this, w.Color);
                    from.ChangeColor(w.Color);
                    to.ChangeColor(w.Color);
                    if (board.pickLine == null) pickMove?.node.SetActive(false);
                    break;
                }
            case WireChange.Recolored:
                CurveOf(w)?.ChangeColor(w.Color);
                break;
            case WireChange.Removed:
                if (_curves.Remove(w, out var gone))
                {
                    gone.Clean();
                    _curveList.Remove(gone);
                }
                if (board.pickLine == null) pickMove?.node.SetActive(false);
                break;
        }
    }

    void Keep(Wire w, DrawCurve curve)
    {
        _curves[w] = curve;
        _curveList.Add(curve);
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
}
