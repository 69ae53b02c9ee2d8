using System.Diagnostics;
using System.Runtime.InteropServices;
using ElecExam;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A press and release of the mouse within one frame still clicks: the host goes by the window's button events.</summary>
[Collection("app")]
public class QuickClickTests
{
    [Fact]
    public void APressAndReleaseQueuedInOneFrameReachTheWorldInOrderAtTheirPoints()
    {
        var w = new World(new WorldOptions { dataDir = AppProcess.TempDir("quick"), log = new Log { toConsole = false } });
        var btnNode = w.root.AddChild("Btn");
        btnNode.Place(Vector(0, 0), Vector(0, 0), Vector(0, 0), Vector(100, 100), Vector(200, 100));
        btnNode.AddComponent<Image>();
        var btn = btnNode.AddComponent<Button>();
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        w.Step(1f / 60);

        using var buttons = new MouseButtons(watch: false);
        var at = btnNode.TransformPoint(btnNode.rect.center);
        // Both events of a quick click arrive before the frame polls; the polled state shows the button up.
        buttons.Add(new ButtonEvent(PointerButton.Left, true, (int)at.X, (int)at.Y));
        buttons.Add(new ButtonEvent(PointerButton.Left, false, (int)at.X, (int)at.Y));
        buttons.Deliver(w.Input, (x, y) => new System.Numerics.Vector2(x, y), leftNow: false, rightNow: false, pointer: at);
        w.Step(1f / 60);
        Assert.Equal(1, clicks);

        // Without events (no watch), the polled state still makes a press and a release.
        buttons.Deliver(w.Input, (x, y) => new System.Numerics.Vector2(x, y), leftNow: true, rightNow: false, pointer: at);
        w.Step(1f / 60);
        buttons.Deliver(w.Input, (x, y) => new System.Numerics.Vector2(x, y), leftNow: false, rightNow: false, pointer: at);
        w.Step(1f / 60);
        Assert.Equal(2, clicks);
    }

    static System.Numerics.Vector2 Vector(float x, float y) => new(x, y);

    [SkippableFact]
    public void AQuickClickInTheWindowAgreesToTheTerms()
    {
        using var x = new XDisplay();
        var display = x.Require();
        // Where the agree button is on the phone screen, from the same scene built headless.
        System.Numerics.Vector2 agree;
        using (var probe = new AppRun("http://127.0.0.1:9/api", consent: 0))
        {
            probe.WaitForLoginScreen();
            probe.Frames(2);
            var n = probe.world.root.FindByName("AgreeBtn")!;
            agree = n.TransformPoint(n.rect.center);
        }
        var dir = AppProcess.TempDir("quickclick");
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, new[] { "wait 1", "expect-active yinsiTanUI", "wait 5", "expect-active LoginUI" });
        var run = Task.Run(() => AppProcess.Run(display, TimeSpan.FromSeconds(60), "--data-dir", data, "--script", script, "--host-url", "http://127.0.0.1:9/api"));

        // The window is 540×960 for the 540×960 phone screen; a click at its point, press and release back to back.
        var (wx, wy) = XTest.WaitForWindow(display, 540, 960, TimeSpan.FromSeconds(20));
        Thread.Sleep(2500);
        XTest.Click(display, wx + (int)agree.X, wy + (960 - (int)agree.Y));

        var r = run.Result;
        Assert.True(r.exitCode == 0, r.output);
        Assert.Contains("\"YINSITAN\":1", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    /// <summary>Synthetic input through the X server's test extension.</summary>
    static class XTest
    {
        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr d);
        [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr d);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr d);
        [DllImport("libX11.so.6")] static extern int XSync(IntPtr d, bool discard);
        [DllImport("libX11.so.6")] static extern int XFree(IntPtr p);
        [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint n);
        [DllImport("libX11.so.6")] static extern int XGetGeometry(IntPtr d, IntPtr w, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int ErrorHandler(IntPtr d, IntPtr error);
        [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
        // A window can close between listing and asking its size (another app exiting): Xlib's default handler
        // would end the test process over that, so errors are ignored and the call's status is checked instead.
        static readonly ErrorHandler s_ignore = (_, _) => 0;
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);

        public static (int x, int y) WaitForWindow(string display, int w, int h, TimeSpan limit)
        {
            var sw = Stopwatch.StartNew();
            XSetErrorHandler(s_ignore);
            var d = XOpenDisplay(display);
            Assert.True(d != IntPtr.Zero, "cannot open display " + display);
            try
            {
                while (sw.Elapsed < limit)
                {
                    XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var kids, out uint n);
                    try
                    {
                        for (int i = 0; i < n; i++)
                        {
                            var win = Marshal.ReadIntPtr(kids, i * IntPtr.Size);
                            if (XGetGeometry(d, win, out _, out int x, out int y, out uint ww, out uint hh, out _, out _) != 0
                                && ww == w && hh == h) return (x, y);
                        }
                    }
                    finally { if (kids != IntPtr.Zero) XFree(kids); }
                    Thread.Sleep(100);
                }
                throw new TimeoutException("no window of the app's size");
            }
            finally { XCloseDisplay(d); }
        }

        public static void Click(string display, int x, int y)
        {
            var d = XOpenDisplay(display);
            try
            {
                XTestFakeMotionEvent(d, 0, x, y, 0);
                XSync(d, false);
                Thread.Sleep(200);
                XTestFakeButtonEvent(d, 1, true, 0);
                XTestFakeButtonEvent(d, 1, false, 0);
                XFlush(d);
                XSync(d, false);
            }
            finally { XCloseDisplay(d); }
        }
    }
}
