using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Runs an automation script, one step a line, between frames. Points are virtual-screen pixels from the top-left,
/// as in screenshots. Verbs: wait S, timeout S, click NAME, click-text TEXT, tap X Y, drag X1 Y1 X2 Y2 S,
/// scroll X Y NOTCHES, type TEXT, type-text-of NAME, key NAME, shot FILE, expect-active NAME, expect-text NAME VALUE.
/// '#' starts a comment. Steps that look for a node retry every frame until it is there (for a click: shown and not
/// covered at its centre) or the timeout (real time, 10 s unless set) has passed; input steps also wait until no
/// network work is in flight.
/// </summary>
public sealed class ScriptRunner
{
    public enum Status { Running, Done, Failed }

    enum Outcome { Next, Yield, NotYet }

    readonly World _world;
    readonly List<(int line, string text)> _steps = new();
    int _index = -1;
    (int line, string text) _step = (0, "");
    string _notYet = "";
    double _lookingSince = -1;
    float _settleUntil = -1;
    (float world, double real)? _waitUntil;
    Task<string?>? _pendingShot;
    (Vector2 from, Vector2 to, float start, float dur)? _drag;
    Key? _keyUp, _modifierUp;
    readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    /// <summary>Saves a screenshot; null when the run has no window.</summary>
    public Func<string, Task<string?>>? screenshot;
    /// <summary>Names the active screen for failure messages.</summary>
    public Func<string>? describeScreen;
    /// <summary>Real seconds since the run began; a test may give its own clock.</summary>
    public Func<double> clock;
    /// <summary>Real seconds a step waits for its node before it fails (the <c>timeout</c> step sets it).</summary>
    public double timeout = 10;
    public Status status { get; private set; } = Status.Running;
    public string? failure { get; private set; }
    /// <summary>Notes of the run (skipped screenshots).</summary>
    public TextWriter output = Console.Out;
    /// <summary>Where a failure is written.</summary>
    public TextWriter errors = Console.Error;

    public ScriptRunner(World world, IEnumerable<string> lines)
    {
        _world = world;
        clock = () => _stopwatch.Elapsed.TotalSeconds;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var t = raw.Trim();
            int hash = t.IndexOf(" #", StringComparison.Ordinal);
            if (t.StartsWith('#') || t.Length == 0) continue;
            if (hash >= 0) t = t[..hash].TrimEnd();
            _steps.Add((n, t));
        }
    }

    public static ScriptRunner FromFile(World world, string path) => new(world, File.ReadAllLines(path));

    /// <summary>A wait, drag or settle in progress: the host should let frames pass in real time.</summary>
    public bool waitingForTime => _waitUntil != null || _drag != null;

    Vector2 FromTopLeft(float x, float y) => new(x, _world.Screen.height - y);

    /// <summary>
    /// The app quit: a run that had not yet begun its last step fails; one that was on its last step is done.
    /// </summary>
    public Status AppQuit()
    {
        if (status != Status.Running) return status;
        if (_index >= _steps.Count - 1 && _lookingSince < 0) return status = Status.Done;
        return Fail("app quit before the script finished");
    }

    /// <summary>Call once before each frame; runs steps until one has to wait.</summary>
    public Status Tick()
    {
        if (status != Status.Running) return status;
        if (_world.Time.frameCount == 0) return status; // nothing is laid out before the first frame
        if (_keyUp is Key k) { _world.Input.KeyUp(k); _keyUp = null; }
        if (_modifierUp is Key mk) { _world.Input.KeyUp(mk); _modifierUp = null; }
        if (_drag is var (from, to, start, dur))
        {
            float t = dur <= 0 ? 1 : Mathf.Clamp01((_world.Time.time - start) / dur);
            var p = Vector2.Lerp(from, to, t);
            _world.Input.PointerMove(p);
            if (t >= 1) { _world.Input.PointerUp(p); _drag = null; }
            return status;
        }
        if (_pendingShot != null)
        {
            if (!_pendingShot.IsCompleted) return status;
            var err = _pendingShot.Result;
            _pendingShot = null;
            if (err != null) return Fail("screenshot failed: " + err);
        }
        if (_settleUntil >= 0)
        {
            if (_world.Time.time + 1e-4f < _settleUntil) return status;
            _settleUntil = -1;
        }
        if (_waitUntil is var (world, real))
        {
            // both clocks: a slow window must not cut an animation short, a fast headless loop not a network answer
            if (_world.Time.time + 1e-4f < world || clock() < real) return status;
            _waitUntil = null;
        }
        while (true)
        {
            if (_lookingSince < 0)
            {
                if (_index + 1 >= _steps.Count) { _index = _steps.Count; return status = Status.Done; }
                _step = _steps[++_index];
            }
            Outcome r;
            try { r = Run(_step.text); }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                return Fail($"bad arguments ({e.Message})");
            }
            if (status != Status.Running) return status;
            if (r == Outcome.NotYet)
            {
                double now = clock();
                if (_lookingSince < 0) _lookingSince = now;
                if (now - _lookingSince >= timeout)
                    return Fail($"{_notYet} (waited {timeout.ToString("0.###", CultureInfo.InvariantCulture)} s)");
                return status;
            }
            _lookingSince = -1;
            if (r == Outcome.Yield) return status;
        }
    }

    Outcome Run(string text)
    {
        string verb = text.Split(' ', 2)[0];
        string arg = text.Length > verb.Length ? text[(verb.Length + 1)..].Trim() : "";
        if (InputVerbs.Contains(verb) && _world.pendingWork > 0)
        {
            // a learner reads the answer before acting on it: input waits for network work in flight
            _notYet = $"background work still pending ({_world.pendingWork})";
            return Outcome.NotYet;
        }
        switch (verb)
        {
            case "wait":
                {
                    float s = F(arg);
                    _waitUntil = (_world.Time.time + s, clock() + s);
                    return Outcome.Yield;
                }
            case "timeout":
                timeout = F(arg);
                if (!(timeout > 0)) throw new FormatException("timeout must be positive");
                return Outcome.Next;
            case "click":
                {
                    var n = Reachable(Named(arg), $"no active node '{arg}'");
                    if (n == null) return Outcome.NotYet;
                    return Click(n.TransformPoint(n.rect.center));
                }
            case "click-text":
                {
                    var n = Reachable(ButtonsWithText(arg), $"no active button with text '{arg}'");
                    if (n == null) return Outcome.NotYet;
                    return Click(n.TransformPoint(n.rect.center));
                }
            case "tap":
                {
                    var a = Args(arg, 2);
                    return Click(FromTopLeft(F(a[0]), F(a[1])));
                }
            case "drag":
                {
                    var a = Args(arg, 4);
                    var p0 = FromTopLeft(F(a[0]), F(a[1]));
                    var p1 = FromTopLeft(F(a[2]), F(a[3]));
                    float d = a.Length > 4 ? F(a[4]) : 0.3f;
                    _world.Input.PointerMove(p0);
                    _world.Input.PointerDown(p0);
                    _drag = (p0, p1, _world.Time.time, d);
                    return Outcome.Yield;
                }
            case "scroll":
                {
                    var a = Args(arg, 3);
                    var p = FromTopLeft(F(a[0]), F(a[1]));
                    _world.Input.PointerMove(p);
                    _world.Input.Wheel(p, F(a[2]));
                    return Outcome.Yield;
                }
            case "type":
                _world.Input.TypeText(arg);
                return Outcome.Yield;
            case "type-text-of":
                {
                    var t = Named(arg).Select(n => n.GetComponent<Text>()).FirstOrDefault(t => t is { text.Length: > 0 });
                    if (t == null) { _notYet = $"no active text node '{arg}' with text"; return Outcome.NotYet; }
                    _world.Input.TypeText(t.text);
                    return Outcome.Yield;
                }
            case "key":
                {
                    // "Ctrl+F", "Shift+Tab": the modifier is held while the key goes down.
                    Key? modifier = null;
                    var name = arg;
                    int plus = arg.IndexOf('+');
                    if (plus > 0 && plus < arg.Length - 1)
                    {
                        var mod = arg[..plus];
                        modifier = mod.Equals("Ctrl", StringComparison.OrdinalIgnoreCase) || mod.Equals("Control", StringComparison.OrdinalIgnoreCase) ? Key.Control
                            : mod.Equals("Shift", StringComparison.OrdinalIgnoreCase) ? Key.Shift : null;
                        if (modifier == null) { Fail($"unknown modifier '{mod}' (Ctrl or Shift)"); return Outcome.Yield; }
                        name = arg[(plus + 1)..];
                    }
                    if (!TryParseKey(name, out var key)) { Fail($"unknown key '{arg}'"); return Outcome.Yield; }
                    if (modifier is Key m) _world.Input.KeyDown(m);
                    _world.Input.KeyDown(key);
                    _keyUp = key;
                    _modifierUp = modifier;
                    return Outcome.Yield;
                }
            case "shot":
                if (screenshot == null) { output.WriteLine($"shot {arg}: skipped (no window)"); return Outcome.Next; }
                _pendingShot = screenshot(arg);
                return Outcome.Yield;
            case "expect-active":
                if (Named(arg).Any()) return Outcome.Next;
                _notYet = $"'{arg}' is not active";
                return Outcome.NotYet;
            case "expect-hidden":
                // checked once: waiting would let a mark that should never show run out first
                if (!Named(arg).Any()) return Outcome.Next;
                Fail($"'{arg}' is shown");
                return Outcome.Yield;
            case "expect-focus":
                if (_world.Focus.focused?.name == arg) return Outcome.Next;
                _notYet = $"the keyboard focus is on '{_world.Focus.focused?.name ?? "nothing"}', expected '{arg}'";
                return Outcome.NotYet;
            case "expect-text":
                {
                    var sp = arg.Split(' ', 2);
                    string want = sp.Length > 1 ? sp[1] : "";
                    var texts = Named(sp[0]).Select(n => n.GetComponent<Text>()).OfType<Text>().ToList();
                    if (texts.Any(t => t.text == want)) return Outcome.Next;
                    _notYet = texts.Count == 0 ? $"no active text node '{sp[0]}'" : $"'{sp[0]}' shows '{texts[0].text}', expected '{want}'";
                    return Outcome.NotYet;
                }
            default:
                Fail($"unknown step '{verb}'");
                return Outcome.Yield;
        }
    }

    static readonly HashSet<string> InputVerbs = new() { "click", "click-text", "tap", "drag", "scroll", "type", "type-text-of", "key" };

    /// <summary>A click, then a few frames for the app to answer it.</summary>
    Outcome Click(Vector2 screen)
    {
        _world.Input.Click(screen);
        _settleUntil = _world.Time.time + 0.05f;
        return Outcome.Yield;
    }

    static string[] Args(string arg, int least)
    {
        var a = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (a.Length < least) throw new FormatException($"needs {least} numbers");
        return a;
    }

    static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "D" + name;
        // names only: Enum.TryParse would also take a number
        key = Key.None;
        return name.Length > 0 && !char.IsAsciiDigit(name[0]) && !name.StartsWith('-') &&
               Enum.TryParse(name, true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>Shown nodes of that name, in drawing order (later ones are drawn over earlier ones).</summary>
    IEnumerable<Node> Named(string name)
    {
        foreach (var n in _world.root.Descendants(false))
            if (n.name == name && n.activeInHierarchy) yield return n;
    }

    /// <summary>
    /// Enabled buttons whose text is exactly the given text, or, when there is none, contains it.
    /// </summary>
    List<Node> ButtonsWithText(string fragment)
    {
        var exact = new List<Node>();
        var partial = new List<Node>();
        foreach (var n in _world.root.Descendants(false))
        {
            if (!n.activeInHierarchy || n.GetComponent<Button>() is not { enabled: true }) continue;
            bool whole = false, part = false;
            foreach (var t in n.GetComponentsInChildren<Text>())
            {
                if (!t.node.activeInHierarchy) continue;
                whole |= t.text.Trim() == fragment;
                part |= t.text.Contains(fragment, StringComparison.Ordinal);
            }
            if (whole) exact.Add(n);
            else if (part) partial.Add(n);
        }
        return exact.Count > 0 ? exact : partial;
    }

    /// <summary>
    /// Of the candidates, the topmost one a click at its centre would reach: the raycast there hits it or a node
    /// inside it. Null, with the reason kept, when there is none.
    /// </summary>
    Node? Reachable(IEnumerable<Node> candidates, string noneReason)
    {
        Node? best = null;
        string? covered = null;
        foreach (var c in candidates)
        {
            var hit = _world.Input.Raycast(c.TransformPoint(c.rect.center));
            if (hit != null && hit.IsChildOf(c)) best = c; // later candidates are drawn over earlier ones
            else covered = hit == null ? $"'{c.name}' has nothing to click at its centre" : $"'{c.name}' is covered by '{hit.name}'";
        }
        if (best == null) _notYet = covered ?? noneReason;
        return best;
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    Status Fail(string reason)
    {
        status = Status.Failed;
        string screen = describeScreen?.Invoke() ?? string.Join(", ", _world.root.children.Where(c => c.activeSelf).Select(c => c.name));
        failure = $"script failed at step '{_step.text}': line {_step.line}: {reason}; active screen: {screen}";
        errors.WriteLine(failure);
        return status;
    }
}
