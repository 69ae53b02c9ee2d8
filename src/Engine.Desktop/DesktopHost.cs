using System.Buffers;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NVec2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

public sealed class HostOptions
{
    /// <summary>Largest window size for the portrait virtual screen (landscape swaps it).</summary>
    public int maxWindowWidth = 540, maxWindowHeight = 960;
    public string title = "App";
    public string fontDir = "assets/Fonts";
    /// <summary>Fonts being read elsewhere (they need no graphics device); null: read from <see cref="fontDir"/> here.</summary>
    public Task<Fonts>? fonts;
    /// <summary>Save a screenshot of frame N to a file, then quit.</summary>
    public string? screenshotFile;
    public int screenshotFrame = 30;
    /// <summary>Called once per frame before the world steps (automation scripts); return false to quit.</summary>
    public Func<bool>? beforeFrame;
    public XColor letterbox = new(0x20, 0x22, 0x26);
    /// <summary>Step the world by exactly 1/60 s a frame (repeatable screenshots).</summary>
    public bool fixedStep;
    /// <summary>Pace fixed steps to the clock as well (measuring a scripted run as a learner's window runs).</summary>
    public bool paced;
    /// <summary>Polled once a frame: true while fixed steps should keep to the clock (a script waiting for time).</summary>
    public Func<bool>? realTime;
    /// <summary>Polled once a frame: true when the window should come to the front (a second start asked for it).</summary>
    public Func<bool>? raiseRequested;
}

/// <summary>The world the window waited for was not made: the start ends before the window shows (its reason told already).</summary>
public sealed class StartAbandonedException() : Exception("the start was abandoned before the window showed");

/// <summary>
/// The MonoGame window: reads mouse and keyboard into the world's input, steps the world, draws its tree into a
/// render target of the virtual screen and shows it letterboxed. Screenshots save that render target.
/// Frames are paced to 60 a second (vsync, where the machine gives it, paces them the same; 30 a second after a fifth
/// of a second without a change or input, back to 60 at the next one), and a frame whose
/// picture would not change is not drawn, unless the window may have lost its picture (exposed, shown, resized);
/// where that cannot be watched, the picture is drawn again once a second. When only a small part of the picture
/// changes (a caret, a countdown), only that part of the screen target is drawn again.
/// </summary>
public sealed class DesktopHost : Game
{
    /// <summary>Null until the world being made elsewhere is taken, as the graphics device's content loads.</summary>
    World _world = null!;
    readonly Task<World?> _worldMade;
    readonly int _screenW, _screenH;
    readonly HostOptions _opt;
    readonly GraphicsDeviceManager _gdm;
    Fonts? _fonts;
    MonoRenderer? _renderer;
    RenderTarget2D? _target;
    SpriteBatch? _present;
    MouseState _lastMouse;
    /// <summary>Made after the window library has started (in the constructor's body), so its watch is kept.</summary>
    readonly MouseButtons _buttons;
    KeyboardState _lastKeys;
    bool _sizeDirty;
    int _frame;
    readonly FrameSignature _signature = new();
    ulong _shownSignature;
    /// <summary>The part of the target the coming draw redraws (pixels, y down); null: all of it.</summary>
    Rectangle? _redraw;
    /// <summary>ELECEXAM_REDRAW=full draws every drawn frame whole (to compare against the partial redraws).</summary>
    static readonly bool s_wholeFrames = Environment.GetEnvironmentVariable("ELECEXAM_REDRAW") == "full";
    public int partialFrames { get; private set; }
    bool _mustDraw = true, _drawExpected, _wasActive, _exposureWatched;
    long _lastDrawn, _nextTick;
    /// <summary>Frames drawn and frames skipped because their picture did not change.</summary>
    public int drawnFrames { get; private set; }
    public int skippedFrames { get; private set; }
    const double FramePeriod = 1.0 / 60;
    const int IdleAfterFrames = 12;
    /// <summary>Frames in a row whose picture did not change and that saw no input.</summary>
    int _unchanged;
    const double RefreshPeriod = 1.0;
    readonly Queue<(string file, TaskCompletionSource<string?> done)> _shots = new();

    public World world => _world;
    public Fonts? fonts => _fonts;
    public double lastFrameMs { get; private set; }
    public double lastDrawMs { get; private set; }
    double _sumUpdate, _sumDraw, _maxUpdate, _maxDraw;
    int _timed, _timedUpdates;
    /// <summary>Prints average and worst update and draw times on exit (ELECEXAM_PERF=1).</summary>
    readonly bool _perf = Perf.enabled;

    public DesktopHost(World world, HostOptions options) : this(Task.FromResult<World?>(world), world.Screen.width, world.Screen.height, options) { }

    /// <summary>
    /// Starts the window library and makes the window (not shown yet) while the world is still being made elsewhere.
    /// The graphics device's content waits for it; a world that was not made (null) abandons the start with
    /// <see cref="StartAbandonedException"/> before the window shows.
    /// </summary>
    public DesktopHost(Task<World?> world, int screenWidth, int screenHeight, HostOptions options)
    {
        _worldMade = world;
        _screenW = screenWidth;
        _screenH = screenHeight;
        _opt = options;
        _gdm = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        var (w, h) = WindowSize(screenWidth, screenHeight);
        _gdm.PreferredBackBufferWidth = w;
        _gdm.PreferredBackBufferHeight = h;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        Window.Title = options.title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => _sizeDirty = true;
        Window.TextInput += (_, e) =>
        {
            if (_worldTaken && !char.IsControl(e.Character)) _world.Input.TypeChar(e.Character);
        };
        _buttons = new MouseButtons();
        if (world.IsCompletedSuccessfully && world.Result is { } made) Take(made);
        Perf.Mark("host created (SDL initialised, window opened)");
    }

    bool _worldTaken;

    void Take(World world)
    {
        _world = world;
        _worldTaken = true;
        _world.Screen.onSizeChanged += () => ResizeForScreen();
        _world.App.urlOpener ??= App.DesktopOpen;
        if (FileChooser.Available()) _world.App.fileChooser ??= FileChooser.Choose;
    }

    (int w, int h) WindowSize() => WindowSize(_world.Screen.width, _world.Screen.height);

    (int w, int h) WindowSize(int sw, int sh)
    {
        bool landscape = sw > sh;
        int maxW = landscape ? _opt.maxWindowHeight : _opt.maxWindowWidth;
        int maxH = landscape ? _opt.maxWindowWidth : _opt.maxWindowHeight;
        float s = MathF.Min((float)maxW / sw, (float)maxH / sh);
        return (Math.Max(1, (int)MathF.Round(sw * s)), Math.Max(1, (int)MathF.Round(sh * s)));
    }

    void ResizeForScreen()
    {
        var (w, h) = WindowSize();
        _gdm.PreferredBackBufferWidth = w;
        _gdm.PreferredBackBufferHeight = h;
        _gdm.ApplyChanges();
        _sizeDirty = true; // ClientSizeChanged does not fire after ApplyChanges
    }

    protected override void LoadContent()
    {
        Perf.Mark("window and graphics device ready");
        if (!_worldTaken)
        {
            Take(_worldMade.GetAwaiter().GetResult() ?? throw new StartAbandonedException());
            Perf.Mark("world taken");
        }
        WindowTitle.SetUtf8(Window.Handle, _opt.title);
        _exposureWatched = WindowExposure.Start();
        _fonts = _opt.fonts?.GetAwaiter().GetResult() ?? new Fonts(_opt.fontDir);
        _world.textMeasurer = _fonts;
        Perf.Mark("fonts loaded");
        _renderer = new MonoRenderer(GraphicsDevice, _fonts, _world.Screen.width > 720 ? 2048 : 1024);
        _present = new SpriteBatch(GraphicsDevice);
        EnsureTarget();
        Perf.Mark("renderer and screen target ready");
    }

    void EnsureTarget()
    {
        int w = _world.Screen.width, h = _world.Screen.height;
        if (_target != null && _target.Width == w && _target.Height == h) return;
        _target?.Dispose();
        _target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>Where the virtual screen lies in the window (letterboxed).</summary>
    Rectangle Viewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int ww = pp.BackBufferWidth, wh = pp.BackBufferHeight;
        float s = MathF.Min((float)ww / _world.Screen.width, (float)wh / _world.Screen.height);
        int vw = (int)MathF.Round(_world.Screen.width * s), vh = (int)MathF.Round(_world.Screen.height * s);
        return new Rectangle((ww - vw) / 2, (wh - vh) / 2, vw, vh);
    }

    /// <summary>Window pixel (y down) to virtual screen pixel (y up).</summary>
    NVec2 ToScreen(Point p)
    {
        var v = Viewport();
        float x = (p.X - v.X) * (float)_world.Screen.width / Math.Max(1, v.Width);
        float y = (p.Y - v.Y) * (float)_world.Screen.height / Math.Max(1, v.Height);
        return new NVec2(x, _world.Screen.height - y);
    }

    static readonly (Keys, Key)[] KeyMap = BuildKeyMap();

    static (Keys, Key)[] BuildKeyMap()
    {
        var map = new List<(Keys, Key)>
        {
            (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete),
            (Keys.Tab, Key.Tab), (Keys.Space, Key.Space), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up),
            (Keys.Down, Key.Down), (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
            (Keys.LeftControl, Key.Control), (Keys.RightControl, Key.Control), (Keys.LeftShift, Key.Shift), (Keys.RightShift, Key.Shift),
        };
        for (int i = 0; i < 12; i++) map.Add((Keys.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Keys.D0 + i, Key.D0 + i));
            map.Add((Keys.NumPad0 + i, Key.D0 + i));
        }
        return map.ToArray();
    }

    void ReadInput()
    {
        if (!IsActive && _frame > 2)
        {
            _lastMouse = Mouse.GetState();
            _buttons.Skip(_lastMouse.LeftButton == ButtonState.Pressed, _lastMouse.RightButton == ButtonState.Pressed);
            return;
        }
        var ms = Mouse.GetState();
        var p = ToScreen(ms.Position);
        var input = _world.Input;
        // Presses and releases come from the window's button events, so a click within one frame still clicks.
        _buttons.Deliver(input, (x, y) => ToScreen(new Point(x, y)), ms.LeftButton == ButtonState.Pressed,
            ms.RightButton == ButtonState.Pressed, p);
        if (ms.Position != _lastMouse.Position) input.PointerMove(p);
        int wheel = ms.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0 && _frame > 1) input.Wheel(p, wheel / 120f);
        _lastMouse = ms;

        var ks = Keyboard.GetState();
        foreach (var (xk, k) in KeyMap)
        {
            bool now = ks.IsKeyDown(xk), before = _lastKeys.IsKeyDown(xk);
            if (now && !before) input.KeyDown(k);
            else if (!now && before) input.KeyUp(k);
        }
        if (ks.IsKeyDown(Keys.F11) && !_lastKeys.IsKeyDown(Keys.F11))
        {
            _gdm.ToggleFullScreen();
            _sizeDirty = true;
        }
        _lastKeys = ks;

        // A hand over anything that can be pressed.
        bool hand = input.hovered?.GetComponent<Button>() is { interactable: true };
        if (hand != _handCursor)
        {
            _handCursor = hand;
            Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
        }
    }

    bool _handCursor;

    /// <summary>
    /// Waits for the next 1/60 s tick. Fixed steps run as fast as they can, except when paced, while background work is
    /// pending or while a script waits for time: those frames step the world by the real time that passed, so the
    /// app's clock keeps to the wall clock also when idle frames come at 30 a second.
    /// </summary>
    void Pace()
    {
        long before = System.Diagnostics.Stopwatch.GetTimestamp();
        bool clocked = !_opt.fixedStep || _opt.paced || _world.pendingWork > 0 || _opt.realTime?.Invoke() == true;
        if (!clocked)
        {
            _nextTick = 0;
            _lastPaced = before;
            _stepSeconds = FramePeriod;
            return;
        }
        // A fifth of a second without a change or any input: 30 frames a second until something happens.
        double seconds = _unchanged >= IdleAfterFrames ? 2 * FramePeriod : FramePeriod;
        long period = (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
        if (_nextTick == 0) _nextTick = before;
        long wait = _nextTick - before;
        if (wait > 0) Thread.Sleep((int)(wait * 1000 / System.Diagnostics.Stopwatch.Frequency));
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A late frame moves the clock on instead of running the next ones early.
        _nextTick = Math.Max(_nextTick + period, now);
        _stepSeconds = _lastPaced == 0 ? FramePeriod : Math.Clamp((now - _lastPaced) / (double)System.Diagnostics.Stopwatch.Frequency, 0, 0.1);
        _lastPaced = now;
    }

    long _lastPaced, _firstFrameAt;
    /// <summary>What a fixed step advances the world by this frame.</summary>
    double _stepSeconds = FramePeriod;

    long _reportAt;
    int _reportDrawn, _reportPartial, _reportSkipped, _reportUpdates;
    double _reportUpdateMs;

    /// <summary>Every 5 s (ELECEXAM_PERF=1): frames drawn and skipped, and the update time, since the last report.</summary>
    void ReportPeriodically()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _reportUpdates++;
        _reportUpdateMs += lastFrameMs;
        if (_reportAt == 0) _reportAt = now + 5 * System.Diagnostics.Stopwatch.Frequency;
        if (now < _reportAt) return;
        Console.WriteLine($"[perf] last 5 s: {_reportUpdates} updates (avg {_reportUpdateMs / _reportUpdates:0.000} ms), {drawnFrames - _reportDrawn} frames drawn ({partialFrames - _reportPartial} in part), {skippedFrames - _reportSkipped} unchanged ones skipped");
        _reportAt = now + 5 * System.Diagnostics.Stopwatch.Frequency;
        _reportDrawn = drawnFrames; _reportPartial = partialFrames; _reportSkipped = skippedFrames; _reportUpdates = 0; _reportUpdateMs = 0;
    }

    /// <summary>Skips the coming draw when it would show the picture already shown.</summary>
    void SkipUnchangedDraw()
    {
        bool active = IsActive;
        if (active != _wasActive) { _wasActive = active; _mustDraw = true; }
        if (WindowExposure.TakeExposed()) _mustDraw = true;
        if (_drawExpected) _mustDraw = true; // the last frame meant to be drawn was not (MonoGame skips some)
        bool shotDue = _shots.Count > 0 || (_opt.screenshotFile != null && _frame >= _opt.screenshotFrame);
        double sinceDrawn = (System.Diagnostics.Stopwatch.GetTimestamp() - _lastDrawn) / (double)System.Diagnostics.Stopwatch.Frequency;
        ulong sig = _signature.Of(_world);
        if (_mustDraw || shotDue || sig != _shownSignature || (!_exposureWatched && sinceDrawn >= RefreshPeriod))
        {
            _redraw = _mustDraw || s_wholeFrames ? null : RedrawRect(_signature.changed);
            _unchanged = 0;
            _shownSignature = sig;
            _drawExpected = true;
            return;
        }
        skippedFrames++;
        _unchanged++;
        SuppressDraw();
    }

    /// <summary>The target's pixels (y down) that cover a change, when it is small enough to redraw alone.</summary>
    Rectangle? RedrawRect(Engine.Rect? change)
    {
        if (change is not { } c || c.width <= 0 || c.height <= 0) return null;
        int w = _world.Screen.width, h = _world.Screen.height;
        if (c.width * c.height > 0.4f * w * h) return null;
        int x0 = Math.Max(0, (int)MathF.Floor(c.xMin) - 1), x1 = Math.Min(w, (int)MathF.Ceiling(c.xMax) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(h - c.yMax) - 1), y1 = Math.Min(h, (int)MathF.Ceiling(h - c.yMin) + 1);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>Brings the window to the front where the desktop allows it (SDL asks the window manager).</summary>
    void Raise()
    {
        try
        {
            if (s_raise == null)
            {
                var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" } : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" } : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
                foreach (var n in names)
                    if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, typeof(Game).Assembly, null, out var lib)
                        && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "SDL_RaiseWindow", out var f))
                    {
                        s_raise = f;
                        break;
                    }
                s_raise ??= IntPtr.Zero;
            }
            if (s_raise is { } fn && fn != IntPtr.Zero)
                System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<RaiseWindowFn>(fn)(Window.Handle);
            _world.Log.Info("a second start asked for the window: brought to the front");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_raise = IntPtr.Zero;
        }
    }

    static IntPtr? s_raise;

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate void RaiseWindowFn(IntPtr window);

    protected override void Update(GameTime gameTime)
    {
        Pace();
        if (_opt.raiseRequested?.Invoke() == true) Raise();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // A window resized by the user (the event is not always delivered): match the back buffer to it; the phone
        // screen is letterboxed inside.
        var cb = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (!_gdm.IsFullScreen && cb.Width > 0 && cb.Height > 0 && (cb.Width != pp.BackBufferWidth || cb.Height != pp.BackBufferHeight))
        {
            _gdm.PreferredBackBufferWidth = cb.Width;
            _gdm.PreferredBackBufferHeight = cb.Height;
            _gdm.ApplyChanges();
            _sizeDirty = true;
        }
        if (_sizeDirty) { _sizeDirty = false; _mustDraw = true; EnsureTarget(); }
        if (_opt.beforeFrame != null && !_opt.beforeFrame()) { Exit(); return; }
        if (Mouse.GetState() != _lastMouse || Keyboard.GetState() != _lastKeys) _unchanged = 0;
        ReadInput();
        float dt = (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, 0.1);
        if (_frame == 0) { dt = 1f / 60f; _firstFrameAt = System.Diagnostics.Stopwatch.GetTimestamp(); }
        else if (_opt.fixedStep) dt = (float)_stepSeconds;
        _world.Step(dt);
        _frame++;
        lastFrameMs = sw.Elapsed.TotalMilliseconds;
        if (_perf && lastFrameMs > 16) Console.WriteLine($"frame {_frame}: update {lastFrameMs:0.0} ms");
        if (_frame <= 3) Perf.Mark($"frame {_frame} updated");
        if (_frame > 10) { _sumUpdate += lastFrameMs; _maxUpdate = Math.Max(_maxUpdate, lastFrameMs); _timedUpdates++; }
        if (_world.quitRequested) Exit();
        else SkipUnchangedDraw();
        if (_perf) ReportPeriodically();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null || _present == null) return;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        _drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _mustDraw = _drawExpected = false;
        _lastDrawn = System.Diagnostics.Stopwatch.GetTimestamp();
        drawnFrames++;
        var before = _target;
        EnsureTarget();
        var only = ReferenceEquals(before, _target) ? _redraw : null;
        if (only != null) partialFrames++;
        GraphicsDevice.SetRenderTarget(_target);
        _renderer.Begin(_target!.Width, _target.Height, only);
        _world.Draw(_renderer);
        _renderer.End();
        _sumDrawCalls += GraphicsDevice.Metrics.DrawCount; // since the last present: this frame's world
        GraphicsDevice.SetRenderTarget(null);
        double renderMs = sw.Elapsed.TotalMilliseconds; // screenshots below are not part of a frame's cost

        while (_shots.Count > 0)
        {
            var (file, done) = _shots.Dequeue();
            done.TrySetResult(SaveTarget(file));
        }
        if (_opt.screenshotFile != null && _frame >= _opt.screenshotFrame)
        {
            var err = SaveTarget(_opt.screenshotFile);
            if (err != null) Console.Error.WriteLine("screenshot failed: " + err);
            else Console.WriteLine("screenshot saved: " + _opt.screenshotFile);
            Perf.Mark($"screenshot of frame {_frame} saved");
            _opt.screenshotFile = null;
            Exit();
        }

        // Shown 1:1 every pixel samples its texel's centre: point sampling gives the same picture for less work.
        var view = Viewport();
        bool oneToOne = view.Width == _target.Width && view.Height == _target.Height;
        var pp = GraphicsDevice.PresentationParameters;
        if (view.Width < pp.BackBufferWidth || view.Height < pp.BackBufferHeight) GraphicsDevice.Clear(_opt.letterbox);
        _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, oneToOne ? SamplerState.PointClamp : SamplerState.LinearClamp);
        _present.Draw(_target, view, XColor.White);
        _present.End();
        lastDrawMs = renderMs;
        if (_perf && lastDrawMs > 16) Console.WriteLine($"frame {_frame}: draw {lastDrawMs:0.0} ms");
        if (_frame <= 3) Perf.Mark($"frame {_frame} drawn");
        if (_frame > 10) { _sumDraw += lastDrawMs; _maxDraw = Math.Max(_maxDraw, lastDrawMs); _timed++; }
        base.Draw(gameTime);
    }

    /// <summary>Saves the next drawn frame of the virtual screen as PNG; completes with null or an error text.</summary>
    public Task<string?> Screenshot(string file)
    {
        var tcs = new TaskCompletionSource<string?>();
        _shots.Enqueue((file, tcs));
        return tcs.Task;
    }

    string? SaveTarget(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            int w = _target!.Width, h = _target.Height;
            var pixels = ArrayPool<byte>.Shared.Rent(w * h * 4);
            try
            {
                _target.GetData(0, null, pixels, 0, w * h * 4);
                using var fs = File.Create(file);
                PngWriter.Write(fs, pixels, w, h);
            }
            finally { ArrayPool<byte>.Shared.Return(pixels); }
            return null;
        }
        catch (Exception e) { return e.Message; }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_perf && _timed > 0)
            Console.WriteLine($"frames {_timedUpdates}: update avg {_sumUpdate / Math.Max(1, _timedUpdates):0.000} ms max {_maxUpdate:0.000} ms; draw avg ({_timed} drawn) {_sumDraw / _timed:0.000} ms max {_maxDraw:0.000} ms, drawn until shown avg {_sumShown / _timed:0.000} ms, median {ShownPercentile(0.5):0.000} ms, 90th percentile {ShownPercentile(0.9):0.000} ms, max {_maxShown:0.000} ms; {drawnFrames} frames drawn ({partialFrames} in part), {skippedFrames} unchanged ones skipped; {_sumDrawCalls / (double)Math.Max(1, drawnFrames):0.0} draw calls a drawn frame, {_fonts?.atlases} text atlases");
        if (_perf && _firstFrameAt != 0)
            Console.WriteLine($"[perf] app time {_world.Time.time:0.00} s in {(System.Diagnostics.Stopwatch.GetTimestamp() - _firstFrameAt) / (double)System.Diagnostics.Stopwatch.Frequency:0.00} s of frames");
        if (_worldTaken && !_world.quitRequested) _world.Quit();
        Perf.Mark("world quit");
        base.OnExiting(sender, args);
    }

    long _drawStart, _sumDrawCalls;
    double _sumShown, _maxShown;
    /// <summary>The last drawn-until-shown times (a ring; no allocation per frame) for the median on exit.</summary>
    readonly double[] _shown = new double[4096];
    int _shownCount;

    double ShownPercentile(double q)
    {
        int n = Math.Min(_shownCount, _shown.Length);
        if (n == 0) return 0;
        var sorted = _shown[..n];
        Array.Sort(sorted);
        return sorted[Math.Min(n - 1, (int)(q * n))];
    }

    /// <summary>Presents the frame; ELECEXAM_PERF=1 times a drawn frame until it is shown (software GL rasterises here).</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (_frame <= 10 || _drawStart == 0) return;
        double ms = (System.Diagnostics.Stopwatch.GetTimestamp() - _drawStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _sumShown += ms;
        _maxShown = Math.Max(_maxShown, ms);
        _shown[_shownCount++ % _shown.Length] = ms;
        _drawStart = 0;
    }

    protected override void UnloadContent()
    {
        _buttons.Dispose();
        _renderer?.Dispose();
        _present?.Dispose();
        _target?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }
}
