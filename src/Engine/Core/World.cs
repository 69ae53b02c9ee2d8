using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>Frame clock of a world.</summary>
public sealed class Time
{
    public float deltaTime { get; internal set; }
    public float time { get; internal set; }
    public float fixedDeltaTime { get; } = 0.02f;
    public int frameCount { get; internal set; }
    /// <summary>Seconds since the world was created, by the wall clock.</summary>
    public float realtimeSinceStartup => (float)_clock.Elapsed.TotalSeconds;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
}

public sealed class WorldOptions
{
    public string assetsDir = "assets";
    public string dataDir = "data";
    public int screenWidth = 540;
    public int screenHeight = 960;
    public bool headless = true;
    public int? randomSeed;
    public Log? log;
    /// <summary>The thread that steps the world, when the world is made on another one (null: the making thread).</summary>
    public Thread? mainThread;
    /// <summary>Short side of the virtual screen in canvas units.</summary>
    public float referenceShortSide = 720f;
}

/// <summary>
/// Owns the root node, the clock, the services and the frame order:
/// input and events → pending Starts → Update → routines → due delayed calls → fixed steps → layout (→ draw by the host).
/// </summary>
public sealed class World
{
    public readonly Node root;
    public readonly Time Time = new();
    public readonly Log Log;
    public readonly Screen Screen;
    public readonly Prefs Prefs;
    public readonly Assets Assets;
    public readonly Http Http;
    public readonly Rng Random;
    public readonly App App;
    public readonly EventSystem Input;
    public readonly Gestures Gestures;
    /// <summary>Tab / Enter use of the shown buttons.</summary>
    public readonly KeyboardFocus Focus;
    public readonly WorldOptions options;
    readonly float _referenceShortSide;

    readonly MainThreadContext _context;
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _starting = new(); // the pass being started (kept: a frame allocates nothing for it)
    readonly List<InvokeEntry> _invokes = new();
    List<TaskCompletionSource> _nextFrame = new();
    readonly List<(float due, TaskCompletionSource tcs)> _timers = new();
    readonly List<Behaviour> _frameList = new();
    float _fixedAccumulator;
    public Thread MainThread { get; }

    /// <summary>Text measurement used by Text widgets; the host replaces the headless fallback with real fonts.</summary>
    public ITextMeasurer textMeasurer = new FallbackTextMeasurer();
    /// <summary>Maps the scene's colours when drawn (null: as built).</summary>
    public IPalette? palette;
    /// <summary>Every text is drawn and measured at its size times this (the learner's text size).</summary>
    public float textScale = 1f;

    public World(WorldOptions? opts = null)
    {
        options = opts ?? new WorldOptions();
        MainThread = options.mainThread ?? Thread.CurrentThread;
        _referenceShortSide = options.referenceShortSide;
        Log = options.log ?? new Log();
        _context = new MainThreadContext(this);
        Screen = new Screen(this, options.screenWidth, options.screenHeight);
        Prefs = new Prefs(Path.Combine(options.dataDir, "prefs.json"), Log);
        Assets = new Assets(this, options.assetsDir);
        Http = new Http(this);
        Random = new Rng(options.randomSeed);
        App = new App(this);
        root = new Node("Canvas") { isWorldRoot = true };
        root.world = this;
        root.pivot = Vector2.Zero;
        root.anchorMin = root.anchorMax = Vector2.Zero;
        ApplyScreenSize();
        root.RefreshActive();
        Input = new EventSystem(this);
        Gestures = new Gestures(this);
        Focus = new KeyboardFocus(this);
    }

    /// <summary>Canvas units per screen pixel are 1 / canvasScale; the short screen side spans the reference size.</summary>
    public float canvasScale { get; private set; } = 1;

    internal void ApplyScreenSize()
    {
        float shortSide = Math.Min(Screen.width, Screen.height);
        canvasScale = shortSide / _referenceShortSide;
        root.localScale = new Vector2(canvasScale, canvasScale);
        root.sizeDelta = new Vector2(Screen.width / canvasScale, Screen.height / canvasScale);
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 canvasSize => root.sizeDelta;

    public SynchronizationContext SyncContext => _context;

    /// <summary>Nodes the last frame's layout pass laid out.</summary>
    public int laidOut { get; private set; }
    float _laidTextScale = float.NaN;
    ITextMeasurer? _laidMeasurer;
    public bool quitRequested { get; internal set; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            Time.deltaTime = dt;
            Time.time += dt;
            Time.frameCount++;

            Input.Process();
            Gestures.Process();
            Focus.Process();

            RunPendingStarts();

            CollectActive(root, _frameList);
            foreach (var b in _frameList)
                if (b.isActiveAndEnabled && b.started && BehaviourHooks.Overrides(b.GetType()).update)
                    b.Call(b.updateCall, "Update");

            RunRoutines();
            RunInvokes();

            _fixedAccumulator += dt;
            int steps = 0;
            while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < 5)
            {
                _fixedAccumulator -= Time.fixedDeltaTime;
                steps++;
                CollectActive(root, _frameList);
                foreach (var b in _frameList)
                    if (b.isActiveAndEnabled && b.started && BehaviourHooks.Overrides(b.GetType()).fixedUpdate)
                        b.Call(b.fixedUpdateCall, "FixedUpdate");
            }
            if (steps == 5) _fixedAccumulator = 0;

            // The text scale and measurer change every text's size: then the whole tree is laid out.
            bool all = textScale != _laidTextScale || !ReferenceEquals(textMeasurer, _laidMeasurer);
            _laidTextScale = textScale;
            _laidMeasurer = textMeasurer;
            laidOut = all ? Layout.Run(root) : Layout.RunMarked(root);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < n; i++) Step(dt);
    }

    /// <summary>Steps frames until the condition holds or the frame budget is spent; returns the condition.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step(dt);
            if (!condition()) Thread.Sleep(0);
        }
        return condition();
    }

    static void CollectActive(Node n, List<Behaviour> into)
    {
        into.Clear();
        Collect(n, into);
        static void Collect(Node n, List<Behaviour> into)
        {
            if (!n.activeInHierarchy) return;
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
            var ch = n.children;
            for (int i = 0; i < ch.Count; i++) Collect(ch[i], into);
        }
    }

    internal void QueueStart(Behaviour b)
    {
        if (!_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    void RunPendingStarts()
    {
        // Starts queued by other Starts run in the same pass.
        for (int guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            _starting.Clear();
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _starting)
                if (b.isActiveAndEnabled) b.RunStart();
        }
        _starting.Clear();
        // A component hidden before its Start gets it when shown again: OnEnable queues it anew.
    }

    // ------------------------------------------------ routines

    /// <summary>A task that completes at the routine stage of the next frame, on the main thread.</summary>
    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        _nextFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>A task that completes after <paramref name="seconds"/> of world time, on the main thread.</summary>
    public Task WaitSeconds(float seconds)
    {
        var tcs = new TaskCompletionSource();
        _timers.Add((Time.time + seconds, tcs));
        return tcs.Task;
    }

    /// <summary>Queues an action for the main thread's routine stage (safe from any thread).</summary>
    public void Post(Action a) => _context.Post(_ => a(), null);

    void RunRoutines()
    {
        if (_nextFrame.Count > 0)
        {
            var frames = _nextFrame;
            _nextFrame = new List<TaskCompletionSource>();
            foreach (var t in frames) t.TrySetResult();
        }

        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].due <= Time.time + 1e-5f)
            {
                var tcs = _timers[i].tcs;
                _timers.RemoveAt(i--);
                tcs.TrySetResult();
            }
        }
        _context.Drain();
    }

    int _pendingWork;

    /// <summary>
    /// Background work in flight (HTTP exchanges, tracked tasks). Work counts until a frame after its completion
    /// reached the main thread, so what the completion started there has run. A headless host gives pending work
    /// real time; a script acts only when there is none.
    /// </summary>
    public int pendingWork => Volatile.Read(ref _pendingWork);

    /// <summary>Counts work as pending; <see cref="EndWork"/> ends it.</summary>
    public void BeginWork() => Interlocked.Increment(ref _pendingWork);

    /// <summary>Ends a piece of pending work once the main thread has handled what is queued now (any thread).</summary>
    public void EndWork() => Post(() => Post(() => Interlocked.Decrement(ref _pendingWork)));

    /// <summary>Counts a background task as pending work until it ends; returns the task.</summary>
    public T TrackWork<T>(T task) where T : Task
    {
        BeginWork();
        task.ContinueWith(_ => EndWork(), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }

    /// <summary>Starts an async routine on the main thread; failures are logged.</summary>
    public void StartRoutine(Func<Task> routine, string what = "routine")
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            var t = routine();
            t.ContinueWith(x => Log.Exception(x.Exception!.GetBaseException(), what),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        catch (Exception e) { Log.Exception(e, what); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    // ------------------------------------------------ delayed calls

    sealed class InvokeEntry
    {
        public required Behaviour owner;
        public required Action op;
        public float due;
        public float repeat;
        public bool cancelled;
    }

    internal void Schedule(Behaviour owner, Action op, float seconds, float repeat)
        => _invokes.Add(new InvokeEntry { owner = owner, op = op, due = Time.time + Math.Max(0, seconds), repeat = repeat });

    internal void CancelInvoke(Behaviour owner, Action op)
    {
        foreach (var e in _invokes)
            if (e.owner == owner && e.op.Equals(op)) e.cancelled = true;
        _invokes.RemoveAll(e => e.cancelled);
    }

    internal void CancelInvokesOf(Behaviour owner)
    {
        foreach (var e in _invokes)
            if (e.owner == owner) e.cancelled = true;
        _invokes.RemoveAll(e => e.cancelled);
    }

    internal static void CancelAllInvokes(Behaviour b) => b.node?.World?.CancelInvokesOf(b);

    internal bool IsInvoking(Behaviour owner, Action op)
    {
        foreach (var e in _invokes)
            if (!e.cancelled && e.owner == owner && e.op.Equals(op)) return true;
        return false;
    }

    void RunInvokes()
    {
        if (_invokes.Count == 0) return;
        var due = _invokes.Where(e => !e.cancelled && e.due <= Time.time + 1e-5f).OrderBy(e => e.due).ToList();
        foreach (var e in due)
        {
            if (e.cancelled || e.owner.destroyed) { e.cancelled = true; continue; }
            if (e.repeat > 0) e.due += e.repeat; else e.cancelled = true;
            e.owner.Call(e.op, "Invoke " + e.op.Method.Name);
        }
        _invokes.RemoveAll(e => e.cancelled || e.owner.destroyed);
    }

    // ------------------------------------------------ quitting

    /// <summary>Runs OnApplicationQuit of every component and marks the world as quitting.</summary>
    public void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        foreach (var n in root.Descendants())
            foreach (var b in n.components.ToArray())
                b.Call(b.OnApplicationQuit, "OnApplicationQuit");
        Prefs.SaveUnsaved();
    }

    // ------------------------------------------------ drawing

    /// <summary>Draws the tree with the host's renderer.</summary>
    public void Draw(IRenderer renderer) => DrawList.Draw(root, renderer, this);

    sealed class MainThreadContext : SynchronizationContext
    {
        readonly World _world;
        readonly ConcurrentQueue<(SendOrPostCallback, object?)> _queue = new();
        public MainThreadContext(World w) { _world = w; }
        public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));
        public override void Send(SendOrPostCallback d, object? state)
        {
            if (Thread.CurrentThread == _world.MainThread) d(state);
            else
            {
                using var done = new ManualResetEventSlim();
                Post(s => { try { d(s); } finally { done.Set(); } }, state);
                done.Wait();
            }
        }
        public override SynchronizationContext CreateCopy() => this;
        public void Drain()
        {
            int n = _queue.Count;
            for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
            {
                try { item.Item1(item.Item2); }
                catch (Exception e) { _world.Log.Exception(e, "main-thread callback"); }
            }
        }
    }
}
