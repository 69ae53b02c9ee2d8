using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Runs an automation script, one step a line, between frames. Points are virtual-screen pixels from the top-left,
/// as in screenshots. Verbs: wait S, click NAME, click-text TEXT, tap X Y, drag X1 Y1 X2 Y2 S, type TEXT,
/// type-text-of NAME, key NAME, shot FILE, expect-active NAME, expect-text NAME VALUE. '#' starts a comment.
/// </summary>
public sealed class ScriptRunner
{
    public enum Status { Running, Done, Failed }

    readonly World _world;
    readonly List<(int line, string text)> _steps = new();
    int _index;
    float _waitUntil = -1;
    Task<string?>? _pendingShot;
    (Vector2 from, Vector2 to, float start, float dur)? _drag;
    Key? _keyUp;

    /// <summary>Saves a screenshot; null when the run has no window.</summary>
    public Func<string, Task<string?>>? screenshot;
    /// <summary>Names the active screen for failure messages.</summary>
    public Func<string>? describeScreen;
    public Status status { get; private set; } = Status.Running;
    public string? failure { get; private set; }
    public TextWriter output = Console.Out;

    public ScriptRunner(World world, IEnumerable<string> lines)
    {
        _world = world;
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

    Vector2 FromTopLeft(float x, float y) => new(x, _world.Screen.height - y);

    /// <summary>Call once before each frame; runs steps until one has to wait.</summary>
    public Status Tick()
    {
        if (status != Status.Running) return status;
        if (_world.Time.frameCount == 0) return status; // nothing is laid out before the first frame
        if (_keyUp is Key k) { _world.Input.KeyUp(k); _keyUp = null; }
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
        if (_waitUntil >= 0)
        {
            if (_world.Time.time + 1e-4f < _waitUntil) return status;
            _waitUntil = -1;
        }
        while (_index < _steps.Count)
        {
            var (line, text) = _steps[_index++];
            string verb = text.Split(' ', 2)[0];
            string arg = text.Length > verb.Length ? text[(verb.Length + 1)..].Trim() : "";
            try
            {
                switch (verb)
                {
                    case "wait":
                        _waitUntil = _world.Time.time + F(arg);
                        return status;
                    case "click":
                        {
                            var n = _world.root.FindByName(arg);
                            if (n == null) return Fail($"line {line}: no active node '{arg}'", line, text);
                            var c = n.TransformPoint(n.rect.center);
                            _world.Input.Click(c);
                            _waitUntil = _world.Time.time + 0.05f;
                            return status;
                        }
                    case "click-text":
                        {
                            var b = FindButtonWithText(arg);
                            if (b == null) return Fail($"line {line}: no active button with text '{arg}'", line, text);
                            _world.Input.Click(b.TransformPoint(b.rect.center));
                            _waitUntil = _world.Time.time + 0.05f;
                            return status;
                        }
                    case "tap":
                        {
                            var a = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                            _world.Input.Click(FromTopLeft(F(a[0]), F(a[1])));
                            _waitUntil = _world.Time.time + 0.05f;
                            return status;
                        }
                    case "drag":
                        {
                            var a = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                            var p0 = FromTopLeft(F(a[0]), F(a[1]));
                            var p1 = FromTopLeft(F(a[2]), F(a[3]));
                            float d = a.Length > 4 ? F(a[4]) : 0.3f;
                            _world.Input.PointerMove(p0);
                            _world.Input.PointerDown(p0);
                            _drag = (p0, p1, _world.Time.time, d);
                            return status;
                        }
                    case "type":
                        _world.Input.TypeText(arg);
                        return status;
                    case "type-text-of":
                        {
                            var n = _world.root.FindByName(arg);
                            var t = n?.GetComponent<Text>();
                            if (t == null) return Fail($"line {line}: no active text node '{arg}'", line, text);
                            _world.Input.TypeText(t.text);
                            return status;
                        }
                    case "key":
                        {
                            if (!Enum.TryParse<Key>(arg, true, out var key)) return Fail($"line {line}: unknown key '{arg}'", line, text);
                            _world.Input.KeyDown(key);
                            _keyUp = key;
                            return status;
                        }
                    case "shot":
                        if (screenshot == null) { output.WriteLine($"shot {arg}: skipped (no window)"); continue; }
                        _pendingShot = screenshot(arg);
                        return status;
                    case "expect-active":
                        if (_world.root.FindByName(arg) == null) return Fail($"line {line}: '{arg}' is not active", line, text);
                        continue;
                    case "expect-text":
                        {
                            var sp = arg.Split(' ', 2);
                            var n = _world.root.FindByName(sp[0]);
                            var t = n?.GetComponent<Text>();
                            string want = sp.Length > 1 ? sp[1] : "";
                            if (t == null) return Fail($"line {line}: no active text node '{sp[0]}'", line, text);
                            if (t.text != want) return Fail($"line {line}: '{sp[0]}' shows '{t.text}', expected '{want}'", line, text);
                            continue;
                        }
                    default:
                        return Fail($"line {line}: unknown step '{verb}'", line, text);
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
            {
                return Fail($"line {line}: bad arguments ({e.Message})", line, text);
            }
        }
        status = Status.Done;
        return status;
    }

    Node? FindButtonWithText(string fragment)
    {
        foreach (var n in _world.root.Descendants(false))
        {
            if (!n.activeInHierarchy || n.GetComponent<Button>() is not { } b || !b.enabled) continue;
            foreach (var t in n.GetComponentsInChildren<Text>())
                if (t.text.Contains(fragment, StringComparison.Ordinal)) return n;
        }
        return null;
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    Status Fail(string reason, int line = 0, string text = "")
    {
        status = Status.Failed;
        string screen = describeScreen?.Invoke() ?? string.Join(", ", _world.root.children.Where(c => c.activeSelf).Select(c => c.name));
        failure = $"script failed at step '{text}': {reason}; active screen: {screen}";
        output.WriteLine(failure);
        return status;
    }
}
