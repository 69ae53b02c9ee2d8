using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Pan and zoom of the board view, and the drag of the wire handle. One finger pans the content (or, on the handle
/// while a wire is being laid, moves the handle; lifting drops it on a terminal); a pinch zooms about its centre.
/// A press on a terminal with a colour chosen starts a wire and grabs its free end, so press-drag-release lays it.
/// </summary>
public sealed class KaoBanFingerEvent : Behaviour, IFingerDownHandler, IFingerUpHandler, ITapHandler, IDragGestureHandler, IPinchHandler
{
    public enum EventState { None = 0, RotateOne = 1, Scale = 2, RotateZ = 3, Move = 4 }

    public KaoBanControl? control;
    public Node? pushpoint;
    public Node? targetUI;
    public float scaleSpeed = 0.002f;
    public float MaxScaleSize = 2;
    public float MinScaleSize = 0.5f;
    public EventState state = EventState.None;
    public Vector3 middlePos;
    public bool ispinch;
    public bool dragPickMove;

    public void OnTap(TapGesture g) => Log.Info("点击-----");

    public void OnFingerDown(FingerDownEvent g)
    {
        if (control == null) return;
        var handle = control.pickMove;
        if (control.currentState == BoardState.Edit)
        {
            dragPickMove = handle != null && handle.node.activeInHierarchy && handle.Contains(g.position);
            return;
        }
        if (control.currentState != BoardState.Stand) return;
        foreach (var b in control.btnList)
        {
            if (!b.node.activeInHierarchy || !b.node.ContainsScreenPoint(g.position)) continue;
            dragPickMove = control.PressTerminal(b);
            return;
        }
    }

    public void OnFingerUp(FingerUpEvent g)
    {
        if (dragPickMove && _moved) control?.pickMove?.Link();
        dragPickMove = false;
        _moved = false;
    }

    bool _moved;

    public void OnDrag(DragGesture g)
    {
        if (g.fingerCount > 1 || ispinch || control == null || targetUI == null) return;
        if (dragPickMove)
        {
            if (control.currentState != BoardState.Edit || g.phase == GesturePhase.Started) return;
            if (g.phase == GesturePhase.Ended)
            {
                state = EventState.None;
                dragPickMove = false;
                control.UpdateLineDraw();
                return;
            }
            _moved = true;
            control.pickMove?.UpdateMovePostion(g.position);
            return;
        }
        if (g.phase != GesturePhase.Updated) return;
        targetUI.position += g.deltaMove;
        LimitPos(targetUI);
        control.UpdateLineDraw();
    }

    public void OnPinch(PinchGesture g)
    {
        if (g.fingerCount < 2 || pushpoint == null || targetUI == null) return;
        ispinch = g.phase != GesturePhase.Ended;
        if (!PanelPinch.Step(g, pushpoint, targetUI, ref middlePos, scaleSpeed / 3, MinScaleSize, MaxScaleSize)) return;
        LimitPos(targetUI);
        control?.UpdateLineDraw();
    }

    protected override void Update()
    {
        if (pushpoint != null && ispinch) pushpoint.position = new Vector2(middlePos.X, middlePos.Y);
    }

    /// <summary>
    /// Fits the whole content into the viewport (its height, or its width where the viewport is the narrower):
    /// the smallest zoom, and the zoom the board opens at.
    /// </summary>
    public void SetMinScaleSize()
    {
        if (targetUI?.parent == null || pushpoint == null) return;
        var parent = targetUI.parent;
        MinScaleSize = MathF.Min(parent.rect.height / targetUI.rect.height, parent.rect.width / targetUI.rect.width);
        targetUI.SetParent(pushpoint, true);
        pushpoint.anchoredPosition = Vector2.Zero;
        pushpoint.localScale = new Vector2(MinScaleSize, MinScaleSize);
        targetUI.SetParent(parent, true);
        LimitPos(targetUI);
    }

    /// <summary>
    /// Keeps the content (anchored and pivoted at its top-left) over the viewport: a smaller content is centred,
    /// a larger one covers the viewport edge to edge.
    /// </summary>
    public void LimitPos(Node target)
    {
        if (target.parent == null) return;
        var pr = target.parent.rect;
        float pw = pr.width, ph = pr.height;
        float W = target.rect.width * target.localScale.X, H = target.rect.height * target.localScale.Y;
        var (x, y) = (target.anchoredPosition.X, target.anchoredPosition.Y);
        x = LimitX(x, W, pw);
        y = LimitY(y, H, ph);
        target.anchoredPosition = new Vector2(x, y);
    }

    public static float LimitX(float x, float W, float pw)
        => W < pw ? (pw - W) / 2 : x > 0 ? 0 : x < pw - W ? pw - W : x;

    public static float LimitY(float y, float H, float ph)
        => H < ph ? (H - ph) / 2 : y < 0 ? 0 : y > H - ph ? H - ph : y;
}
