using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Gesture handler of a view: passes recognised swipes to one listener (the question screen), keeps the
/// ordering-drag flag, and pinch-zooms a content node about the pinch centre.
/// </summary>
public sealed class FingerEvent : Behaviour, ISwipeHandler, IPinchHandler, ITapHandler, IFingerDownHandler, IFingerUpHandler
{
    public enum EventState { None = 0, RotateOne = 1, Scale = 2, RotateZ = 3, Move = 4 }

    public ScrollView? scroll;
    public Node? target;
    public Node? contenttarget;
    public float scaleSpeed = 0.0005f;
    public float MaxScaleSize = 2, MinScaleSize = 1;
    public Action<SwipeGesture>? mSwipHandler;
    /// <summary>An ordering piece is being dragged: swipes are not for the question screen then.</summary>
    public bool sortDrag;
    public bool isdrag;
    public EventState state;
    /// <summary>The presenter on the same screen, asked whether a touch is on the ordering board.</summary>
    public JudgeQuestion? presenter;

    public void OnTap(TapGesture g) => Log.Info("点击-----");
    public void OnFingerDown(FingerDownEvent e) => Log.Info("手指按下-----");
    public void OnFingerUp(FingerUpEvent e) => Log.Info("手指胎起-----");

    public void OnSwipe(SwipeGesture g)
    {
        Log.Info("滑动事件--");
        if (g.state != GestureState.Recognized || sortDrag) return;
        if (presenter != null && presenter.IsSortQuesitonArea()) return;
        mSwipHandler?.Invoke(g);
    }

    public void OnPinch(PinchGesture g)
    {
        var c = contenttarget;
        if (c == null) return;
        if (target == null && scroll != null) { scroll.horizontal = true; scroll.vertical = true; }
        var parent = c.parent;
        if (parent == null) return;
        var centre = parent.InverseTransformPoint(g.position) + parent.rect.size * 0.5f;
        var r = c.rect;
        if (r.width > 0 && r.height > 0) c.pivot = new Vector2(centre.X / r.width, centre.Y / r.height);
        float s = PinchScale(c.localScale.X, g.delta, scaleSpeed, MinScaleSize, MaxScaleSize);
        c.localScale = new Vector2(s, s);
    }

    /// <summary>The new scale after a pinch delta, held within the limits.</summary>
    public static float PinchScale(float current, float delta, float speed, float min, float max)
    {
        float s = current + delta * speed;
        if (s < min) s = min;
        if (s >= max) s = max;
        return s;
    }
}
