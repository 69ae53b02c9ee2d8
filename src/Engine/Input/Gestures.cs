using System.Numerics;

namespace Engine;

public enum GesturePhase { None = 0, Started = 1, Updated = 2, Ended = 3 }
public enum GestureState { Ready = 0, Started = 1, InProgress = 2, Failed = 3, Recognized = 4 }
[Flags] public enum SwipeDirection { None = 0, Right = 1, Left = 2, Up = 4, Down = 8 }

/// <summary>What every gesture notification carries.</summary>
public abstract class GestureEvent
{
    public GestureState state;
    public GesturePhase phase;
    /// <summary>Current screen position (the fingers' centre for two-finger gestures).</summary>
    public Vector2 position;
    public Vector2 startPosition;
    public int fingerCount = 1;
    /// <summary>Screen positions of the current touches.</summary>
    public Vector2[] touches = Array.Empty<Vector2>();
    public float elapsedTime;
    /// <summary>The node whose handler receives it.</summary>
    public Node? target;
}

public sealed class FingerDownEvent : GestureEvent { }
public sealed class FingerUpEvent : GestureEvent { public float timeHeldDown; }
public sealed class TapGesture : GestureEvent { }
public sealed class SwipeGesture : GestureEvent
{
    public SwipeDirection direction;
    public Vector2 move;
    public float velocity;
}
public sealed class DragGesture : GestureEvent
{
    /// <summary>Movement since the last notification, screen units.</summary>
    public Vector2 deltaMove;
    public Vector2 totalMove;
}
public sealed class PinchGesture : GestureEvent
{
    /// <summary>Change of the distance between the two fingers since the last notification.</summary>
    public float delta;
    public float gap;
}
public sealed class TwistGesture : GestureEvent
{
    /// <summary>Rotation since the last notification, degrees.</summary>
    public float deltaRotation;
    public float totalRotation;
}

public interface IFingerDownHandler { void OnFingerDown(FingerDownEvent e); }
public interface IFingerUpHandler { void OnFingerUp(FingerUpEvent e); }
public interface ITapHandler { void OnTap(TapGesture g); }
public interface ISwipeHandler { void OnSwipe(SwipeGesture g); }
public interface IDragGestureHandler { void OnDrag(DragGesture g); }
public interface IPinchHandler { void OnPinch(PinchGesture g); }
public interface ITwistHandler { void OnTwist(TwistGesture g); }

/// <summary>
/// Recognises touch gestures from the pointer and delivers them to handler components on the nodes they watch
/// (a gesture goes to the active handlers whose node contains its start point).
/// Mouse mapping: left button = one finger (finger down/up, tap, swipe, drag); right-button drag = a two-finger
/// pinch about the press point (with Ctrl: a twist); the wheel = a pinch about the pointer.
/// </summary>
public sealed class Gestures
{
    readonly World _world;
    public float tapMaxTime = 0.6f;
    /// <summary>Minimum swipe length as a fraction of the screen's short side.</summary>
    public float swipeMinDistance = 0.08f;
    public float swipeMaxTime = 0.6f;
    public float wheelPinchPerNotch = 40f;
    public float wheelPinchEndDelay = 0.2f;

    bool _left; Vector2 _leftStart, _leftLast; float _leftTime; bool _dragging;
    bool _right; Vector2 _rightStart, _rightLast; bool _rightActive; bool _twist; float _twistTotal;
    bool _wheelPinch; Vector2 _wheelCentre; float _wheelGap; float _wheelLastTime;

    internal Gestures(World w) { _world = w; }

    float threshold => _world.Input.dragThreshold * Math.Max(0.5f, _world.canvasScale);

    internal void Process()
    {
        float now = _world.Time.time;
        Vector2 pendingMove = default; bool moved = false;
        foreach (var (kind, p, b, wheel) in _world.Input.frameRaw)
        {
            switch (kind)
            {
                case 0: // move
                    if (_left && p != _leftLast) { pendingMove += p - _leftLast; _leftLast = p; moved = true; }
                    if (_right) RightMove(p);
                    break;
                case 1 when b == PointerButton.Left:
                    FlushMove(ref pendingMove, ref moved, now);
                    _left = true; _leftStart = _leftLast = p; _leftTime = now; _dragging = false;
                    Send<IFingerDownHandler, FingerDownEvent>(new FingerDownEvent { position = p, startPosition = p, touches = new[] { p } }, _leftStart, (h, e) => h.OnFingerDown(e));
                    break;
                case 2 when b == PointerButton.Left && _left:
                    if (p != _leftLast) { pendingMove += p - _leftLast; _leftLast = p; moved = true; }
                    FlushMove(ref pendingMove, ref moved, now);
                    LeftUp(p, now);
                    break;
                case 1 when b == PointerButton.Right:
                    _right = true; _rightStart = _rightLast = p; _rightActive = false; _twist = _world.Input.GetKey(Key.Control);
                    break;
                case 2 when b == PointerButton.Right && _right:
                    RightMove(p);
                    RightUp(p);
                    break;
                case 3:
                    WheelPinch(p, wheel, now);
                    break;
            }
        }
        FlushMove(ref pendingMove, ref moved, now);
        if (_wheelPinch && now - _wheelLastTime >= wheelPinchEndDelay) EndWheelPinch(now);
    }

    void FlushMove(ref Vector2 move, ref bool moved, float now)
    {
        if (!moved || !_left) { moved = false; move = default; return; }
        moved = false;
        var delta = move;
        move = default;
        if (!_dragging)
        {
            if (Vector2.Distance(_leftLast, _leftStart) < threshold) return;
            _dragging = true;
            Send<IDragGestureHandler, DragGesture>(Drag(GesturePhase.Started, _leftLast - _leftStart, now), _leftStart, (h, e) => h.OnDrag(e));
            return;
        }
        Send<IDragGestureHandler, DragGesture>(Drag(GesturePhase.Updated, delta, now), _leftStart, (h, e) => h.OnDrag(e));
    }

    DragGesture Drag(GesturePhase phase, Vector2 delta, float now) => new()
    {
        phase = phase, state = phase == GesturePhase.Ended ? GestureState.Recognized : GestureState.InProgress,
        position = _leftLast, startPosition = _leftStart, deltaMove = delta, totalMove = _leftLast - _leftStart,
        touches = new[] { _leftLast }, elapsedTime = now - _leftTime, fingerCount = 1,
    };

    void LeftUp(Vector2 p, float now)
    {
        _left = false;
        float held = now - _leftTime;
        // Finger up comes before the end of the drag, so a drop can act on the release.
        Send<IFingerUpHandler, FingerUpEvent>(new FingerUpEvent { position = p, startPosition = _leftStart, timeHeldDown = held, touches = Array.Empty<Vector2>() }, _leftStart, (h, e) => h.OnFingerUp(e));
        var move = p - _leftStart;
        float minSwipe = swipeMinDistance * Math.Min(_world.Screen.width, _world.Screen.height);
        if (_dragging)
        {
            Send<IDragGestureHandler, DragGesture>(Drag(GesturePhase.Ended, Vector2.Zero, now), _leftStart, (h, e) => h.OnDrag(e));
            _dragging = false;
        }
        if (move.Length() >= minSwipe && held <= swipeMaxTime)
        {
            SwipeDirection dir = MathF.Abs(move.X) >= MathF.Abs(move.Y)
                ? (move.X > 0 ? SwipeDirection.Right : SwipeDirection.Left)
                : (move.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
            var g = new SwipeGesture
            {
                state = GestureState.Recognized, phase = GesturePhase.Ended, position = p, startPosition = _leftStart,
                direction = dir, move = move, velocity = held > 0 ? move.Length() / held : 0, elapsedTime = held, touches = new[] { p },
            };
            Send<ISwipeHandler, SwipeGesture>(g, _leftStart, (h, e) => h.OnSwipe(e));
        }
        else if (move.Length() < threshold && held <= tapMaxTime)
        {
            var g = new TapGesture { state = GestureState.Recognized, phase = GesturePhase.Ended, position = p, startPosition = _leftStart, elapsedTime = held, touches = new[] { p } };
            Send<ITapHandler, TapGesture>(g, _leftStart, (h, e) => h.OnTap(e));
        }
    }

    // Right-button drag: two fingers placed symmetrically about the press point; their gap grows with x + y movement.
    const float BaseGap = 200f;
    float RightGap(Vector2 p) => MathF.Max(10f, BaseGap + (p.X - _rightStart.X) + (p.Y - _rightStart.Y));
    Vector2[] RightTouches(float gap) => new[] { _rightStart - new Vector2(gap / 2, 0), _rightStart + new Vector2(gap / 2, 0) };

    void RightMove(Vector2 p)
    {
        if (p == _rightLast) return;
        if (!_rightActive)
        {
            if (Vector2.Distance(p, _rightStart) < threshold) return;
            _rightActive = true;
            float g0 = RightGap(_rightLast);
            if (_twist)
            {
                _twistTotal = 0;
                Send<ITwistHandler, TwistGesture>(new TwistGesture { phase = GesturePhase.Started, state = GestureState.InProgress, fingerCount = 2, position = _rightStart, startPosition = _rightStart, touches = RightTouches(g0) }, _rightStart, (h, e) => h.OnTwist(e));
            }
            else
            {
                Send<IPinchHandler, PinchGesture>(new PinchGesture { phase = GesturePhase.Started, state = GestureState.InProgress, fingerCount = 2, position = _rightStart, startPosition = _rightStart, gap = g0, touches = RightTouches(g0) }, _rightStart, (h, e) => h.OnPinch(e));
                Send<IDragGestureHandler, DragGesture>(new DragGesture { phase = GesturePhase.Started, state = GestureState.InProgress, fingerCount = 2, position = _rightStart, startPosition = _rightStart, touches = RightTouches(g0) }, _rightStart, (h, e) => h.OnDrag(e));
            }
        }
        float before = RightGap(_rightLast), after = RightGap(p);
        var delta = p - _rightLast;
        _rightLast = p;
        if (_twist)
        {
            float rot = (delta.X + delta.Y) * 0.5f;
            _twistTotal += rot;
            Send<ITwistHandler, TwistGesture>(new TwistGesture { phase = GesturePhase.Updated, state = GestureState.InProgress, fingerCount = 2, position = _rightStart, startPosition = _rightStart, deltaRotation = rot, totalRotation = _twistTotal, touches = RightTouches(after) }, _rightStart, (h, e) => h.OnTwist(e));
        }
        else
        {
            Send<IPinchHandler, PinchGesture>(new PinchGesture { phase = GesturePhase.Updated, state = GestureState.InProgress, fingerCount = 2, position = _rightStart, startPosition = _rightStart, delta = after - before, gap = after, touches = RightTouches(after) }, _rightStart, (h, e) => h.OnPinch(e));
            Send<IDragGestureHandler, DragGesture>(new DragGesture { phase = GesturePhase.Updated, state = GestureState.InProgress, fingerCount = 2, position = _rightStart, startPosition = _rightStart, deltaMove = delta, touches = RightTouches(after) }, _rightStart, (h, e) => h.OnDrag(e));
        }
    }

    void RightUp(Vector2 p)
    {
        _right = false;
        if (!_rightActive) return;
        _rightActive = false;
        float g = RightGap(p);
        if (_twist)
            Send<ITwistHandler, TwistGesture>(new TwistGesture { phase = GesturePhase.Ended, state = GestureState.Recognized, fingerCount = 2, position = _rightStart, startPosition = _rightStart, totalRotation = _twistTotal, touches = RightTouches(g) }, _rightStart, (h, e) => h.OnTwist(e));
        else
        {
            Send<IPinchHandler, PinchGesture>(new PinchGesture { phase = GesturePhase.Ended, state = GestureState.Recognized, fingerCount = 2, position = _rightStart, startPosition = _rightStart, gap = g, touches = RightTouches(g) }, _rightStart, (h, e) => h.OnPinch(e));
            Send<IDragGestureHandler, DragGesture>(new DragGesture { phase = GesturePhase.Ended, state = GestureState.Recognized, fingerCount = 2, position = _rightStart, startPosition = _rightStart, touches = RightTouches(g) }, _rightStart, (h, e) => h.OnDrag(e));
        }
    }

    void WheelPinch(Vector2 p, float notches, float now)
    {
        if (!_wheelPinch)
        {
            _wheelPinch = true;
            _wheelCentre = p;
            _wheelGap = BaseGap;
            Send<IPinchHandler, PinchGesture>(new PinchGesture { phase = GesturePhase.Started, state = GestureState.InProgress, fingerCount = 2, position = p, startPosition = p, gap = _wheelGap, touches = WheelTouches() }, _wheelCentre, (h, e) => h.OnPinch(e));
        }
        _wheelLastTime = now;
        float d = notches * wheelPinchPerNotch;
        _wheelGap = MathF.Max(10f, _wheelGap + d);
        Send<IPinchHandler, PinchGesture>(new PinchGesture { phase = GesturePhase.Updated, state = GestureState.InProgress, fingerCount = 2, position = _wheelCentre, startPosition = _wheelCentre, delta = d, gap = _wheelGap, touches = WheelTouches() }, _wheelCentre, (h, e) => h.OnPinch(e));
    }

    Vector2[] WheelTouches() => new[] { _wheelCentre - new Vector2(_wheelGap / 2, 0), _wheelCentre + new Vector2(_wheelGap / 2, 0) };

    void EndWheelPinch(float now)
    {
        _wheelPinch = false;
        Send<IPinchHandler, PinchGesture>(new PinchGesture { phase = GesturePhase.Ended, state = GestureState.Recognized, fingerCount = 2, position = _wheelCentre, startPosition = _wheelCentre, gap = _wheelGap, touches = WheelTouches() }, _wheelCentre, (h, e) => h.OnPinch(e));
    }

    readonly List<Behaviour> _handlers = new();

    void Send<THandler, TEvent>(TEvent e, Vector2 start, Action<THandler, TEvent> call) where THandler : class where TEvent : GestureEvent
    {
        _handlers.Clear();
        Collect<THandler>(_world.root, start, _handlers);
        foreach (var b in _handlers)
        {
            if (!b.isActiveAndEnabled) continue;
            e.target = b.node;
            b.Call(() => call((b as THandler)!, e), typeof(THandler).Name);
        }
    }

    static void Collect<T>(Node n, Vector2 p, List<Behaviour> into) where T : class
    {
        if (!n.activeInHierarchy) return;
        foreach (var c in n.components)
            if (c is T && c.enabled && n.ContainsScreenPoint(p)) into.Add(c);
        foreach (var ch in n.children) Collect<T>(ch, p, into);
    }
}
