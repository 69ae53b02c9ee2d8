using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Pans one panel with a one-finger drag and zooms it about the pinch centre (the mouse wheel is a pinch), keeping
/// it over its parent: a smaller panel is centred, a larger one covers the parent edge to edge. The panel is
/// anchored and pivoted at its top-left corner.
/// </summary>
public sealed class TestFingerEvent : Behaviour, IDragGestureHandler, IPinchHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // As a drag target of the pointer, a pan is never also taken for a click on the panel behind it.
    public void OnBeginDrag(PointerEventData e) { }
    void IDragHandler.OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }

    public Node? pushpoint;
    public Node? targetUI;
    public float scaleSpeed = 0.002f;
    public float MaxScaleSize = 10;
    public float MinScaleSize = 0.1f;
    public Vector3 middlePos;
    public bool ispinch;

    public Node? Pushpoint { get => pushpoint; set => pushpoint = value; }

    public void OnDrag(DragGesture g)
    {
        if (g.fingerCount != 1 || g.phase != GesturePhase.Updated || targetUI == null || ispinch) return;
        targetUI.position += g.deltaMove;
        LimitPos(targetUI);
    }

    public void OnPinch(PinchGesture g)
    {
        if (g.fingerCount < 2 || pushpoint == null || targetUI == null) return;
        ispinch = g.phase != GesturePhase.Ended;
        if (PanelPinch.Step(g, pushpoint, targetUI, ref middlePos, scaleSpeed / 10, MinScaleSize, MaxScaleSize))
            LimitPos(targetUI);
    }

    protected override void Update()
    {
        if (pushpoint != null && ispinch) pushpoint.position = new Vector2(middlePos.X, middlePos.Y);
    }

    /// <summary>The smallest scale makes the panel exactly as high as its parent; the panel takes it.</summary>
    public void SetMinScaleSize()
    {
        if (targetUI?.parent == null || targetUI.rect.height <= 0) return;
        MinScaleSize = targetUI.parent.rect.height / targetUI.rect.height;
        targetUI.localScale = new Vector2(MinScaleSize, MinScaleSize);
    }

    /// <summary>Centres a panel smaller than its parent; keeps a larger one covering the parent.</summary>
    public static void LimitPos(Node target)
    {
        if (target.parent == null) return;
        var pr = target.parent.rect;
        float w = pr.width, h = pr.height;
        float sw = target.rect.width * target.localScale.X, sh = target.rect.height * target.localScale.Y;
        float x = target.anchoredPosition.X, y = target.anchoredPosition.Y;
        if (w > sw) x = (w - sw) * 0.5f;
        else x = Math.Clamp(x, w - sw, 0);
        if (h > sh) y = (sh - h) * 0.5f;
        else y = Math.Clamp(y, 0, sh - h);
        target.anchoredPosition = new Vector2(x, y);
    }
}

/// <summary>
/// Zoom of a panel about the pinch centre: at the start the pivot node moves to the centre and takes the panel
/// (keeping its place on screen), the pivot scales with the pinch, and at the end the panel goes back to its parent.
/// </summary>
public static class PanelPinch
{
    /// <summary>One pinch event; true when the pinch ended and the panel is back under its parent.</summary>
    public static bool Step(PinchGesture g, Node pushpoint, Node target, ref Vector3 middle, float perDelta, float min, float max)
    {
        switch (g.phase)
        {
            case GesturePhase.Started:
                if (g.touches.Length >= 2)
                {
                    var c = (g.touches[0] + g.touches[1]) / 2;
                    middle = new Vector3(c, 0);
                    pushpoint.position = c;
                    target.SetParent(pushpoint, true);
                }
                return false;
            case GesturePhase.Updated:
                float s = Math.Clamp(pushpoint.localScale.X + g.delta * perDelta, min, max);
                pushpoint.localScale = new Vector2(s, s);
                return false;
            case GesturePhase.Ended:
                if (target.parent == pushpoint) target.SetParent(pushpoint.parent, true);
                return true;
            default:
                return false;
        }
    }
}
