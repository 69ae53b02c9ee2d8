using System.Numerics;
using static Engine.Tests.T;

namespace Engine.Tests;

public class GestureRec : Behaviour, IFingerDownHandler, IFingerUpHandler, ITapHandler, ISwipeHandler, IDragGestureHandler, IPinchHandler, ITwistHandler
{
    public readonly List<(string what, GestureEvent e)> seen = new();
    public IEnumerable<string> Names => seen.Select(s => s.what);
    public IEnumerable<T> Of<T>() where T : GestureEvent => seen.Select(s => s.e).OfType<T>();
    public void OnFingerDown(FingerDownEvent e) => seen.Add(("down", e));
    public void OnFingerUp(FingerUpEvent e) => seen.Add(("up", e));
    public void OnTap(TapGesture g) => seen.Add(("tap", g));
    public void OnSwipe(SwipeGesture g) => seen.Add(("swipe:" + g.direction, g));
    public void OnDrag(DragGesture g) => seen.Add(("drag:" + g.phase + (g.fingerCount == 2 ? "2" : ""), g));
    public void OnPinch(PinchGesture g) => seen.Add(("pinch:" + g.phase, g));
    public void OnTwist(TwistGesture g) => seen.Add(("twist:" + g.phase, g));
}

public class ScrollSink : Behaviour, IScrollHandler
{
    public float total;
    public void OnScroll(PointerEventData e) => total += e.scrollDelta;
}

/// <summary>Synthetic mouse streams on the default 540×960 phone screen (drag threshold 6 px, swipe at least 43.2 px).</summary>
public class GestureTests
{
    static (TestWorld, GestureRec) Setup()
    {
        var tw = new TestWorld(540, 960);
        var pad = tw.root.AddChild("Pad").Stretch();
        return (tw, pad.AddComponent<GestureRec>());
    }

    // Frames separated by ';', events of a frame by ' ': "d x,y" left down, "m dx,dy" move by, "u" left up.
    static void Play(TestWorld tw, string stream)
    {
        var p = Vector2.Zero;
        foreach (var frame in stream.Split(';'))
        {
            var tokens = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < tokens.Length; i++)
            {
                switch (tokens[i])
                {
                    case "d": p = P(tokens[++i]); tw.w.Input.PointerMove(p); tw.w.Input.PointerDown(p); break;
                    case "m": p += P(tokens[++i]); tw.w.Input.PointerMove(p); break;
                    case "u": tw.w.Input.PointerUp(p); break;
                    default: throw new ArgumentException(tokens[i]);
                }
            }
            tw.w.Step(1f / 60);
        }
    }

    [Theory]
    [InlineData("d 100,100;;u", "down up tap", "")]
    [InlineData("d 100,100;m 2,2;u", "down up tap", "")]
    [InlineData("d 100,100;m 3,0;m 10,0;m 7,0;m 4,0 m 5,0;u", "down drag:Started drag:Updated drag:Updated up drag:Ended", "13,0 7,0 9,0")]
    [InlineData("d 100,100;m 20,0;m 0,-5 u", "down drag:Started drag:Updated up drag:Ended", "20,0 0,-5")]
    [InlineData("d 100,100;m 0,8;m 0,8;m 0,8;m 0,8;u", "down drag:Started drag:Updated drag:Updated drag:Updated up drag:Ended", "0,8 0,8 0,8 0,8")]
    [InlineData("d 100,400;m 50,0;m 50,0;m 50,0;u", "down drag:Started drag:Updated drag:Updated up drag:Ended swipe:Right", "50,0 50,0 50,0")]
    public void OneFingerStreams(string stream, string expected, string deltas)
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        Play(tw, stream);
        Assert.Equal(expected, string.Join(" ", rec.Names));
        var drags = rec.Of<DragGesture>().ToList();
        Assert.Equal(deltas, string.Join(" ", drags.Where(d => d.phase != GesturePhase.Ended).Select(d => FormattableString.Invariant($"{d.deltaMove.X:0.##},{d.deltaMove.Y:0.##}"))));
        if (drags.Count > 0)
        {
            var sum = drags.Aggregate(Vector2.Zero, (s, d) => s + d.deltaMove);
            var last = drags[^1];
            Assert.Equal(last.totalMove, sum);
            Assert.Equal(last.position - last.startPosition, last.totalMove);
            Assert.All(drags, d => Assert.Equal(1, d.fingerCount));
            Assert.Equal(GestureState.Recognized, last.state);
            Assert.All(drags.SkipLast(1), d => Assert.Equal(GestureState.InProgress, d.state));
        }
    }

    [Theory]
    [InlineData(200f, 0f, SwipeDirection.Right)]
    [InlineData(-200f, 10f, SwipeDirection.Left)]
    [InlineData(10f, 200f, SwipeDirection.Up)]
    [InlineData(0f, -200f, SwipeDirection.Down)]
    [InlineData(150f, 100f, SwipeDirection.Right)]
    [InlineData(-40f, -60f, SwipeDirection.Down)]
    public void QuickLongMoveIsASwipeAndNotATap(float dx, float dy, SwipeDirection direction)
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        // A second watcher on the right half never sees a gesture that starts on the left.
        var right = tw.root.AddChild("Right");
        right.Place(V(0.5f, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var other = right.AddComponent<GestureRec>();
        var step = new Vector2(dx, dy) / 5;
        var m = FormattableString.Invariant($"m {step.X},{step.Y}");
        Play(tw, $"d 200,480;{m};{m};{m};{m};{m};u");
        var swipes = rec.Of<SwipeGesture>().ToList();
        var s = Assert.Single(swipes);
        Assert.Equal(direction, s.direction);
        Assert.Equal(GestureState.Recognized, s.state);
        Near(new Vector2(dx, dy), s.move, 1e-3f);
        Near(V(200, 480), s.startPosition);
        Assert.True(s.velocity > 0);
        Assert.DoesNotContain("tap", rec.Names);
        Assert.Empty(other.seen);
        // Finger up comes before the end of the drag, and both before the swipe.
        var names = rec.Names.ToList();
        Assert.True(names.IndexOf("up") < names.IndexOf("drag:Ended"));
        Assert.True(names.IndexOf("drag:Ended") < names.IndexOf("swipe:" + direction));
    }

    [Theory]
    [InlineData(50, "4,0")]      // 200 px over 0.85 s: too slow for a swipe
    [InlineData(4, "8,0")]       // 32 px: too short for a swipe
    public void SlowOrShortMoveIsNeitherSwipeNorTap(int frames, string perFrame)
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        Play(tw, "d 100,400;" + string.Join(";", Enumerable.Repeat("m " + perFrame, frames)) + ";u");
        Assert.DoesNotContain(rec.Names, n => n.StartsWith("swipe") || n == "tap");
        Assert.Contains("drag:Ended", rec.Names);
    }

    [Fact]
    public void LongPressIsNoTap()
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        Play(tw, "d 100,400" + string.Concat(Enumerable.Repeat(";", 60)) + "u");
        Assert.Equal("down up", string.Join(" ", rec.Names));
        Assert.True(rec.Of<FingerUpEvent>().Single().timeHeldDown >= 0.99f);
    }

    [Fact]
    public void WheelGivesPinchPhasesAboutThePointer()
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        var p = V(270, 300);
        foreach (var notches in new[] { 1f, 1f, -0.5f })
        {
            tw.w.Input.Wheel(p, notches);
            tw.w.Step(1f / 60);
        }
        tw.Frames(6); // 0.1 s idle: still pinching
        Assert.DoesNotContain("pinch:Ended", rec.Names);
        tw.Frames(9);
        Assert.Equal("pinch:Started pinch:Updated pinch:Updated pinch:Updated pinch:Ended", string.Join(" ", rec.Names));
        var pinches = rec.Of<PinchGesture>().ToList();
        Assert.Equal(new[] { 0f, 40f, 40f, -20f, 0f }, pinches.Select(x => x.delta));
        Assert.All(pinches, x =>
        {
            Assert.Equal(2, x.fingerCount);
            Assert.Equal(p, x.position);
            Assert.Equal(2, x.touches.Length);
            Near(p, (x.touches[0] + x.touches[1]) / 2);
            Assert.Equal(x.gap, Vector2.Distance(x.touches[0], x.touches[1]), 3);
        });
        Assert.Equal(260f, pinches[^1].gap, 3);
        Assert.Equal(GestureState.Recognized, pinches[^1].state);
    }

    [Fact]
    public void WheelOverAScrollHandlerScrollsInsteadOfPinching()
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        var list = Box(tw.root, "List", 0, 0, 300, 300);
        var sink = list.AddComponent<ScrollSink>();
        tw.w.Input.Wheel(V(100, 100), -2);
        tw.Frames(20);
        Assert.Equal(-2f, sink.total);
        Assert.Empty(rec.seen);
    }

    [Fact]
    public void RightDragIsATwoFingerPinchAboutThePress()
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        var p = V(270, 480);
        tw.w.Input.PointerMove(p);
        tw.w.Input.PointerDown(p, PointerButton.Right);
        tw.w.Step(1f / 60);
        foreach (var d in new[] { V(3, 0), V(20, 10), V(-10, 0) })
        {
            p += d;
            tw.w.Input.PointerMove(p);
            tw.w.Step(1f / 60);
        }
        tw.w.Input.PointerUp(p, PointerButton.Right);
        tw.w.Step(1f / 60);

        var pinchNames = rec.Names.Where(n => n.StartsWith("pinch")).ToList();
        Assert.Equal(new[] { "pinch:Started", "pinch:Updated", "pinch:Updated", "pinch:Ended" }, pinchNames);
        Assert.DoesNotContain(rec.Names, n => n is "down" or "up" or "tap" || n.StartsWith("swipe") || n.StartsWith("drag:") && !n.EndsWith("2"));
        var pinches = rec.Of<PinchGesture>().ToList();
        Assert.Equal(new[] { 0f, 33f, -10f, 0f }, pinches.Select(x => x.delta));
        Assert.Equal(223f, pinches[^1].gap, 3);
        Assert.All(pinches, x =>
        {
            Assert.Equal(2, x.fingerCount);
            Near(V(270, 480), (x.touches[0] + x.touches[1]) / 2);
            Assert.Equal(x.gap, Vector2.Distance(x.touches[0], x.touches[1]), 3);
        });
        Assert.Equal(new[] { "drag:Started2", "drag:Updated2", "drag:Updated2", "drag:Ended2" }, rec.Names.Where(n => n.StartsWith("drag")));
    }

    [Fact]
    public void RightDragWithControlIsATwist()
    {
        var (tw, rec) = Setup();
        using var _ = tw;
        var p = V(270, 480);
        tw.w.Input.KeyDown(Key.Control);
        tw.w.Input.PointerMove(p);
        tw.w.Input.PointerDown(p, PointerButton.Right);
        tw.w.Step(1f / 60);
        tw.w.Input.PointerMove(p + V(20, 0));
        tw.w.Step(1f / 60);
        tw.w.Input.PointerMove(p + V(20, 20));
        tw.w.Step(1f / 60);
        tw.w.Input.PointerUp(p + V(20, 20), PointerButton.Right);
        tw.w.Step(1f / 60);
        Assert.Equal("twist:Started twist:Updated twist:Updated twist:Ended", string.Join(" ", rec.Names));
        var t = rec.Of<TwistGesture>().ToList();
        Assert.Equal(new[] { 0f, 10f, 10f, 0f }, t.Select(x => x.deltaRotation));
        Assert.Equal(20f, t[^1].totalRotation);
    }
}
