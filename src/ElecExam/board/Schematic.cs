using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Strokes and texts of a drawing in grid units (y down), before they are scaled onto a node.</summary>
public sealed class Sketch
{
    public readonly List<Vector2[]> lines = new();
    public readonly List<Vector2[]> closed = new();
    public readonly List<(string text, Vector2 at, float size, TextAnchor align)> texts = new();
    Vector2 _o;

    public void Origin(Vector2 o) => _o = o;

    public void Line(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = _o + new Vector2(xy[2 * i], xy[2 * i + 1]);
        lines.Add(p);
    }

    public void Rect(float x0, float y0, float x1, float y1)
        => closed.Add(new[] { _o + new Vector2(x0, y0), _o + new Vector2(x1, y0), _o + new Vector2(x1, y1), _o + new Vector2(x0, y1) });

    public void Circle(float cx, float cy, float r)
    {
        var p = new Vector2[28];
        for (int i = 0; i < p.Length; i++)
        {
            float a = i * MathF.Tau / p.Length;
            p[i] = _o + new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        closed.Add(p);
    }

    /// <summary>An arc from angle a0 to a1 in degrees (0 = +x, 90 = down).</summary>
    public void Arc(float cx, float cy, float r, float a0, float a1)
    {
        int n = Math.Max(4, (int)(MathF.Abs(a1 - a0) / 12));
        var p = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180;
            p[i] = _o + new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        lines.Add(p);
    }

    /// <summary>A dashed straight line (a mechanical link).</summary>
    public void Dashed(float x0, float y0, float x1, float y1, float dash = 0.22f)
    {
        var a = new Vector2(x0, y0);
        var d = new Vector2(x1, y1) - a;
        float len = d.Length();
        if (len <= 0) return;
        d /= len;
        for (float t = 0; t < len; t += 2 * dash)
            lines.Add(new[] { _o + a + d * t, _o + a + d * MathF.Min(len, t + dash) });
    }

    public void Text(string text, float x, float y, float size, TextAnchor align = TextAnchor.MiddleCenter)
        => texts.Add((text, _o + new Vector2(x, y), size, align));
}

/// <summary>The symbol kinds of a circuit diagram in a board file (<c>"symbols": [{ "type": … }]</c>).</summary>
public static class SymbolKind
{
    public const string
        Breaker = "breaker", Isolator = "isolator", Rcd = "rcd", Switch = "switch", Contact = "contact", NO = "no",
        NC = "nc", Coil = "coil", Timer = "timer", Heater = "heater", FrNC = "frnc", FrNO = "frno", BtnNO = "btnno",
        BtnNC = "btnnc", BtnCombo = "btncombo", Fuse = "fuse", Lamp = "lamp", Ammeter = "ammeter",
        Voltmeter = "voltmeter", Ballast = "ballast", Starter = "starter", DelayNO = "delayno", DelayNC = "delaync",
        Load = "load", Switch2 = "switch2", Socket = "socket", Motor = "motor", Motor6 = "motor6", Meter = "meter",
        MeterUp = "meterup", Ct = "ct", Tube = "tube", Supply = "supply";
}

/// <summary>Where a symbol's reference is printed (<c>"side"</c>; left when empty or "left").</summary>
public static class SymbolSide
{
    public const string Left = "left", Right = "right", None = "none";
}

/// <summary>
/// The GB/T 4728 symbols of the diagrams. A two-pin symbol stands upright, its pins at (0, 0) and (0, 3); a symbol of
/// several poles repeats it <see cref="SymbolData.pitch"/> to the right, pins listed pole by pole, top then bottom.
/// </summary>
public static class SchematicSymbols
{
    static readonly HashSet<string> s_twoPin = new(StringComparer.Ordinal)
    {
        SymbolKind.Breaker, SymbolKind.Isolator, SymbolKind.Rcd, SymbolKind.Switch, SymbolKind.Contact, SymbolKind.NO,
        SymbolKind.NC, SymbolKind.Coil, SymbolKind.Timer, SymbolKind.Heater, SymbolKind.FrNC, SymbolKind.BtnNO,
        SymbolKind.BtnNC, SymbolKind.Fuse, SymbolKind.Lamp, SymbolKind.Ammeter, SymbolKind.Voltmeter,
        SymbolKind.Ballast, SymbolKind.Starter, SymbolKind.DelayNO, SymbolKind.DelayNC, SymbolKind.Load,
        SymbolKind.FrNO,
    };

    public static bool Known(string type) => s_twoPin.Contains(type) || type is SymbolKind.BtnCombo or SymbolKind.Switch2
        or SymbolKind.Socket or SymbolKind.Motor or SymbolKind.Motor6 or SymbolKind.Meter or SymbolKind.MeterUp or SymbolKind.Ct
        or SymbolKind.Tube or SymbolKind.Supply;

    public static int PinCount(SymbolData s) => s.type switch
    {
        SymbolKind.BtnCombo => 4,
        SymbolKind.Switch2 or SymbolKind.Socket => 3,
        SymbolKind.Motor => s.pins.Count is 3 or 4 ? s.pins.Count : 4,
        SymbolKind.Meter or SymbolKind.MeterUp or SymbolKind.Supply => Math.Max(1, s.pins.Count),
        SymbolKind.Motor6 => 7,
        SymbolKind.Ct or SymbolKind.Tube => 4,
        _ => 2 * Math.Max(1, s.poles),
    };

    /// <summary>The pins' points in grid units, in the order of <see cref="SymbolData.pins"/>.</summary>
    public static Vector2[] Pins(SymbolData s)
    {
        var o = new Vector2(s.x, s.y);
        int n = PinCount(s);
        var p = new Vector2[n];
        switch (s.type)
        {
            case SymbolKind.BtnCombo:
                p[0] = o; p[1] = o + new Vector2(0, 3); p[2] = o + new Vector2(s.pitch, 0); p[3] = o + new Vector2(s.pitch, 3);
                break;
            case SymbolKind.Switch2:
                p[0] = o + new Vector2(0, 3); p[1] = o + new Vector2(-1, 0); p[2] = o + new Vector2(1, 0);
                break;
            case SymbolKind.Socket:
                for (int i = 0; i < 3; i++) p[i] = o + new Vector2(i - 1, 0);
                break;
            case SymbolKind.Motor:
                for (int i = 0; i < n; i++) p[i] = o + new Vector2((i - 1) * s.pitch, 0);
                break;
            case SymbolKind.Meter:
                for (int i = 0; i < n; i++) p[i] = o + new Vector2(i * s.pitch, 3);
                break;
            case SymbolKind.MeterUp:
                for (int i = 0; i < n; i++) p[i] = o + new Vector2(i * s.pitch, 0);
                break;
            case SymbolKind.Motor6:
                // U1 V1 W1 above, U2 V2 W2 below, PE
                for (int i = 0; i < 3; i++) { p[i] = o + new Vector2((i - 1) * s.pitch, 0); p[i + 3] = o + new Vector2((i - 1) * s.pitch, 7); }
                p[6] = o + new Vector2(2 * s.pitch, 0);
                break;
            case SymbolKind.Supply:
                for (int i = 0; i < n; i++) p[i] = o + new Vector2(i * s.pitch, 0);
                break;
            case SymbolKind.Ct:
                p[0] = o; p[1] = o + new Vector2(0, 3); p[2] = o + new Vector2(2, 1); p[3] = o + new Vector2(2, 2);
                break;
            case SymbolKind.Tube:
                p[0] = o; p[1] = o + new Vector2(0, 2); p[2] = o + new Vector2(6, 0); p[3] = o + new Vector2(6, 2);
                break;
            default:
                for (int i = 0; i < n / 2; i++)
                {
                    p[2 * i] = o + new Vector2(i * s.pitch, 0);
                    p[2 * i + 1] = o + new Vector2(i * s.pitch, 3);
                }
                break;
        }
        return p;
    }

    /// <summary>Adds the symbol's strokes and its reference to the sketch.</summary>
    public static void Draw(SymbolData s, Sketch k)
    {
        k.Origin(new Vector2(s.x, s.y));
        float p = s.pitch;
        float right = 0.6f;
        switch (s.type)
        {
            case SymbolKind.BtnCombo:
                Blade(k, "btnno", 0);
                Blade(k, "nc", p);
                k.Dashed(-0.3f, 1.55f, p + 0.27f, 1.55f);
                right = p + 0.6f;
                break;
            case SymbolKind.Switch2:
                k.Line(-1, 0, -1, 1);
                k.Line(1, 0, 1, 1, 0.6f, 1);
                k.Line(0, 3, 0, 2, -0.95f, 1.05f);
                right = 1.4f;
                break;
            case SymbolKind.Socket:
                k.Line(-1, 0, -1, 1.42f);
                k.Line(1, 0, 1, 1.42f);
                k.Line(0, 0, 0, 1.0f);
                k.Arc(0, 2.2f, 1.2f, 180, 360);
                k.Line(-1.2f, 2.2f, 1.2f, 2.2f);
                right = 1.5f;
                break;
            case SymbolKind.Motor:
            {
                const float cy = 3.3f, r = 1.3f;
                for (int i = 0; i < 3; i++)
                {
                    // Leads come down upright, then close in to meet the circle.
                    float x = (i - 1) * p, xe = (i - 1) * 0.8f;
                    float ye = cy - MathF.Sqrt(r * r - xe * xe);
                    if (MathF.Abs(x - xe) < 1e-3f) k.Line(x, 0, x, ye);
                    else k.Line(x, 0, x, 1.3f, xe, ye);
                }
                k.Circle(0, cy, r);
                k.Text("M", 0, cy - 0.3f, 0.95f);
                k.Text("3~", 0, cy + 0.6f, 0.55f);
                if (PinCount(s) == 4) k.Line(2 * p, 0, 2 * p, cy, r, cy);
                k.Text(Ref(s), (PinCount(s) == 4 ? 2 * p : p) + 0.6f, cy, 0.62f, TextAnchor.MiddleLeft);
                right = -100;
                break;
            }
            case SymbolKind.Motor6:
            {
                const float cy = 3.5f, r = 1.3f;
                for (int i = 0; i < 3; i++)
                {
                    float x = (i - 1) * p, xe = (i - 1) * 0.8f;
                    float dy = MathF.Sqrt(r * r - xe * xe);
                    if (MathF.Abs(x - xe) < 1e-3f) { k.Line(x, 0, x, cy - dy); k.Line(x, 7, x, cy + dy); }
                    else { k.Line(x, 0, x, 1.3f, xe, cy - dy); k.Line(x, 7, x, 5.7f, xe, cy + dy); }
                }
                k.Circle(0, cy, r);
                k.Text("M", 0, cy - 0.3f, 0.95f);
                k.Text("3~", 0, cy + 0.6f, 0.55f);
                k.Line(2 * p, 0, 2 * p, cy, r, cy);
                if (s.side != SymbolSide.None) k.Text(Ref(s), 2 * p + 0.6f, cy, 0.62f, TextAnchor.MiddleLeft);
                right = -100;
                break;
            }
            case SymbolKind.MeterUp:
            {
                int n = PinCount(s);
                float x1 = (n - 1) * p + 0.6f;
                k.Rect(-0.6f, 1, x1, 3);
                for (int i = 0; i < n; i++) k.Line(i * p, 0, i * p, 1);
                k.Text("kWh", x1 / 2 - 0.3f, 2, 0.7f);
                k.Text(Ref(s), -1.2f, 2, 0.62f, TextAnchor.MiddleRight);
                right = -100;
                break;
            }
            case SymbolKind.Meter:
            {
                int n = PinCount(s);
                float x1 = (n - 1) * p + 0.6f;
                k.Rect(-0.6f, 0, x1, 2);
                for (int i = 0; i < n; i++) k.Line(i * p, 2, i * p, 3);
                k.Text("kWh", x1 / 2 - 0.3f, 1, 0.7f);
                right = x1 + 0.4f;
                break;
            }
            case SymbolKind.Supply:
                for (int i = 0; i < PinCount(s); i++) k.Circle(i * p, 0, 0.18f);
                right = -100;
                break;
            case SymbolKind.Ct:
                k.Line(0, 0, 0, 3);
                k.Circle(0, 1.5f, 0.5f);
                k.Line(0.42f, 1.22f, 0.8f, 1, 2, 1);
                k.Line(0.42f, 1.78f, 0.8f, 2, 2, 2);
                right = 2.6f;
                break;
            case SymbolKind.Tube:
                k.Rect(0.7f, -0.25f, 5.3f, 2.25f);
                k.Line(0, 0, 0.7f, 0); k.Line(0, 2, 0.7f, 2); k.Line(0.95f, 0.2f, 0.95f, 1.8f);
                k.Line(6, 0, 5.3f, 0); k.Line(6, 2, 5.3f, 2); k.Line(5.05f, 0.2f, 5.05f, 1.8f);
                right = -100;
                k.Text(Ref(s), 3, 1, 0.7f);
                break;
            default:
                for (int i = 0; i < Math.Max(1, s.poles); i++) Blade(k, s.type, i * p);
                if (s.poles > 1 && s.type is SymbolKind.Breaker or SymbolKind.Isolator or SymbolKind.Rcd or SymbolKind.Contact or SymbolKind.Switch)
                    k.Dashed(-0.3f, 1.55f, (s.poles - 1) * p - 0.3f, 1.55f);
                if (s.type == SymbolKind.Rcd)
                {
                    float xr = (s.poles - 1) * p + 0.9f;
                    k.Dashed((s.poles - 1) * p - 0.3f, 1.55f, xr, 1.55f);
                    k.Rect(xr, 1.05f, xr + 1.5f, 2.05f);
                    k.Text("I△n", xr + 0.75f, 1.55f, 0.46f);
                    right = xr + 1.9f;
                }
                else right = (Math.Max(1, s.poles) - 1) * p + 0.9f;
                break;
        }
        if (s.side == SymbolSide.None || right < -50) return;
        if (s.side == SymbolSide.Right) k.Text(Ref(s), right, 1.5f, 0.62f, TextAnchor.MiddleLeft);
        else k.Text(Ref(s), s.type switch { SymbolKind.BtnNO or SymbolKind.BtnCombo => -1.65f, SymbolKind.BtnNC or SymbolKind.FrNC => -1.45f, SymbolKind.FrNO => -1.6f, _ => -1.2f }, 1.5f, 0.62f, TextAnchor.MiddleRight);
    }

    static string Ref(SymbolData s) => s.label.Length > 0 ? s.label : s.device;

    /// <summary>One upright two-pin element at x.</summary>
    static void Blade(Sketch k, string type, float x)
    {
        switch (type)
        {
            case SymbolKind.Breaker or SymbolKind.Isolator or SymbolKind.Rcd or SymbolKind.Switch or SymbolKind.Contact or SymbolKind.NO or SymbolKind.BtnNO or SymbolKind.DelayNO or SymbolKind.FrNO:
                k.Line(x, 0, x, 1);
                k.Line(x, 3, x, 2, x - 0.62f, 1.08f);
                if (type is SymbolKind.Breaker or SymbolKind.Rcd) { k.Line(x - 0.17f, 0.83f, x + 0.17f, 1.17f); k.Line(x - 0.17f, 1.17f, x + 0.17f, 0.83f); }
                if (type == SymbolKind.Isolator) k.Line(x - 0.2f, 1, x + 0.2f, 1);
                if (type == SymbolKind.Contact) k.Arc(x, 0.84f, 0.16f, 0, 180);
                if (type == SymbolKind.BtnNO) Push(k, x - 0.3f, x - 1.05f, 1.55f);
                if (type == SymbolKind.DelayNO) k.Arc(x - 0.62f, 1.55f, 0.3f, -70, 110);
                if (type == SymbolKind.FrNO)
                {
                    k.Dashed(x - 0.3f, 1.55f, x - 0.9f, 1.55f);
                    k.Line(x - 0.9f, 1.3f, x - 1.1f, 1.3f, x - 1.1f, 1.8f, x - 1.3f, 1.8f);
                }
                break;
            case SymbolKind.NC or SymbolKind.BtnNC or SymbolKind.FrNC or SymbolKind.DelayNC:
                k.Line(x, 0, x, 1, x + 0.45f, 1);
                k.Line(x, 3, x, 2, x + 0.58f, 0.9f);
                if (type == SymbolKind.BtnNC) Push(k, x + 0.27f, x - 0.85f, 1.45f);
                if (type == SymbolKind.FrNC)
                {
                    k.Dashed(x + 0.27f, 1.45f, x - 0.7f, 1.45f);
                    k.Line(x - 0.7f, 1.2f, x - 0.9f, 1.2f, x - 0.9f, 1.7f, x - 1.1f, 1.7f);
                }
                if (type == SymbolKind.DelayNC) k.Arc(x + 0.75f, 1.45f, 0.3f, 70, 250);
                break;
            case SymbolKind.Coil or SymbolKind.Timer:
                k.Line(x, 0, x, 1);
                k.Line(x, 2, x, 3);
                k.Rect(x - 0.62f, 1, x + 0.62f, 2);
                if (type == SymbolKind.Timer) { k.Rect(x - 0.62f, 1, x - 0.3f, 2); k.Line(x - 0.62f, 1, x - 0.3f, 2); k.Line(x - 0.62f, 2, x - 0.3f, 1); }
                break;
            case SymbolKind.Heater:
                k.Line(x, 0, x, 1.25f, x + 0.22f, 1.25f, x + 0.22f, 1.75f, x, 1.75f, x, 3);
                k.Rect(x - 0.4f, 0.85f, x + 0.55f, 2.15f);
                break;
            case SymbolKind.Fuse:
                k.Line(x, 0, x, 3);
                k.Rect(x - 0.26f, 0.85f, x + 0.26f, 2.15f);
                break;
            case SymbolKind.Load:
                k.Line(x, 0, x, 0.9f);
                k.Line(x, 2.1f, x, 3);
                k.Rect(x - 0.4f, 0.9f, x + 0.4f, 2.1f);
                break;
            case SymbolKind.Lamp:
                k.Line(x, 0, x, 1);
                k.Line(x, 2, x, 3);
                k.Circle(x, 1.5f, 0.5f);
                k.Line(x - 0.354f, 1.146f, x + 0.354f, 1.854f);
                k.Line(x - 0.354f, 1.854f, x + 0.354f, 1.146f);
                break;
            case SymbolKind.Ammeter or SymbolKind.Voltmeter:
                k.Line(x, 0, x, 0.95f);
                k.Line(x, 2.05f, x, 3);
                k.Circle(x, 1.5f, 0.55f);
                k.Text(type == SymbolKind.Ammeter ? "A" : "V", x, 1.5f, 0.7f);
                break;
            case SymbolKind.Ballast:
                k.Line(x, 0, x, 0.9f);
                k.Line(x, 2.1f, x, 3);
                for (int i = 0; i < 4; i++) k.Arc(x, 1.05f + 0.3f * i, 0.15f, -90, 90);
                break;
            case SymbolKind.Starter:
                k.Line(x, 0, x, 1.2f);
                k.Line(x, 3, x, 1.8f);
                k.Circle(x, 1.5f, 0.55f);
                k.Line(x - 0.25f, 1.2f, x + 0.25f, 1.2f);
                k.Arc(x, 1.62f, 0.18f, 180, 360);
                break;
        }
    }

    /// <summary>A push actuator: a dashed rod from the blade to the button head.</summary>
    static void Push(Sketch k, float from, float to, float y)
    {
        k.Dashed(from, y, to, y);
        k.Line(to - 0.2f, y - 0.25f, to, y - 0.25f, to, y + 0.25f, to - 0.2f, y + 0.25f);
    }

    /// <summary>All strokes of a diagram: symbols, wires, junction dots; and its texts.</summary>
    public static Sketch Sketch(SchematicData d, BoardFile? board = null)
    {
        var k = new Sketch();
        var codes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (board != null) foreach (var dev in board.devices) foreach (var t in dev.terminals) codes[t.name] = t.code;
        foreach (var s in d.symbols)
        {
            Draw(s, k);
            k.Origin(Vector2.Zero);
            var pins = Pins(s);
            for (int i = 0; i < pins.Length && i < s.pins.Count; i++)
            {
                if (!codes.TryGetValue(s.pins[i], out var code) || code.Length == 0) continue;
                if (s.type == SymbolKind.Supply) k.Text(code, pins[i].X, pins[i].Y - 0.6f, 0.55f);
                else if (s.type == SymbolKind.Ct) k.Text(code, pins[i].X + (i < 2 ? 0.14f : 0.3f), pins[i].Y + (i == 0 ? 0.42f : i == 1 ? -0.42f : i == 2 ? -0.3f : 0.3f), 0.44f, TextAnchor.MiddleLeft);
                else if (s.type is SymbolKind.Meter or SymbolKind.MeterUp) k.Text(code, pins[i].X + 0.14f, pins[i].Y + (s.type == SymbolKind.Meter ? -0.42f : 0.42f), 0.44f, TextAnchor.MiddleLeft);
                else if (s.type is SymbolKind.Motor or SymbolKind.Motor6) k.Text(code, pins[i].X + 0.14f, pins[i].Y + (i is 3 or 4 or 5 && s.type == SymbolKind.Motor6 ? -0.42f : 0.42f), 0.44f, TextAnchor.MiddleLeft);
                else if (s.type is not (SymbolKind.Lamp or SymbolKind.Socket or SymbolKind.Tube or SymbolKind.Fuse)) k.Text(code, pins[i].X + 0.14f, pins[i].Y + (i % 2 == 0 ? 0.42f : -0.42f), 0.44f, TextAnchor.MiddleLeft);
            }
        }
        k.Origin(Vector2.Zero);
        foreach (var w in d.wires)
        {
            var p = new Vector2[w.Count / 2];
            for (int i = 0; i < p.Length; i++) p[i] = new Vector2(w[2 * i], w[2 * i + 1]);
            if (p.Length >= 2) k.lines.Add(p);
        }
        foreach (var t in d.texts) k.Text(t.text, t.x, t.y, t.size > 0 ? t.size / 30f : 0.6f, TextAnchor.MiddleLeft);
        return k;
    }

    /// <summary>
    /// The points where wires join, drawn as dots: a wire's end on another wire's run, a corner on another wire, or
    /// three wire ends on one point.
    /// </summary>
    public static List<Vector2> Junctions(SchematicData d)
    {
        var wires = Polylines(d);
        var ends = new Dictionary<Vector2, int>();
        foreach (var w in wires) foreach (var e in new[] { w[0], w[^1] }) ends[e] = ends.GetValueOrDefault(e) + 1;
        var dots = new List<Vector2>();
        for (int i = 0; i < wires.Count; i++)
            for (int v = 0; v < wires[i].Length; v++)
            {
                var e = wires[i][v];
                if (dots.Contains(e)) continue;
                bool end = v == 0 || v == wires[i].Length - 1;
                bool onRun = false;
                for (int j = 0; j < wires.Count && !onRun; j++)
                    if (j != i && (end ? OnInterior(wires[j], e) : On(wires[j], e))) onRun = true;
                if (onRun || (end && ends[e] >= 3)) dots.Add(e);
            }
        return dots;
    }

    static List<Vector2[]> Polylines(SchematicData d)
    {
        var list = new List<Vector2[]>();
        foreach (var w in d.wires)
        {
            var p = new Vector2[w.Count / 2];
            for (int i = 0; i < p.Length; i++) p[i] = new Vector2(w[2 * i], w[2 * i + 1]);
            if (p.Length >= 2) list.Add(p);
        }
        return list;
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        const float e = 1e-3f;
        if (MathF.Abs(a.X - b.X) < e) return MathF.Abs(p.X - a.X) < e && p.Y >= MathF.Min(a.Y, b.Y) - e && p.Y <= MathF.Max(a.Y, b.Y) + e;
        if (MathF.Abs(a.Y - b.Y) < e) return MathF.Abs(p.Y - a.Y) < e && p.X >= MathF.Min(a.X, b.X) - e && p.X <= MathF.Max(a.X, b.X) + e;
        return false;
    }

    static bool On(Vector2[] w, Vector2 p)
    {
        for (int i = 0; i + 1 < w.Length; i++) if (OnSegment(w[i], w[i + 1], p)) return true;
        return false;
    }

    static bool OnInterior(Vector2[] w, Vector2 p) => On(w, p) && Vector2.DistanceSquared(p, w[0]) > 1e-6f && Vector2.DistanceSquared(p, w[^1]) > 1e-6f;

    /// <summary>
    /// The conductors the diagram draws: sets of terminal names joined by its wires (a wire joins what lies on its
    /// corner points and its ends: a pin, or another wire's run; pins drawn on one point are joined). Sets of one are
    /// left out.
    /// </summary>
    public static List<SortedSet<string>> Nets(SchematicData d)
    {
        var wires = Polylines(d);
        var pins = new List<(string name, Vector2 at)>();
        foreach (var s in d.symbols)
        {
            var at = Pins(s);
            for (int i = 0; i < at.Length && i < s.pins.Count; i++) if (s.pins[i].Length > 0) pins.Add((s.pins[i], at[i]));
        }
        int n = wires.Count + pins.Count;
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        void Union(int a, int b) { a = Find(a); b = Find(b); if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b); }
        for (int i = 0; i < wires.Count; i++)
            foreach (var v in wires[i])
                for (int j = 0; j < wires.Count; j++)
                    if (j != i && On(wires[j], v)) Union(i, j);
        for (int k = 0; k < pins.Count; k++)
        {
            for (int i = 0; i < wires.Count; i++)
                if (On(wires[i], pins[k].at)) Union(wires.Count + k, i);
            // Symbols drawn end to end join at their common pin.
            for (int j = 0; j < k; j++)
                if (Vector2.DistanceSquared(pins[j].at, pins[k].at) < 1e-6f) Union(wires.Count + k, wires.Count + j);
        }
        var sets = new Dictionary<int, SortedSet<string>>();
        for (int k = 0; k < pins.Count; k++)
        {
            int r = Find(wires.Count + k);
            if (!sets.TryGetValue(r, out var set)) sets[r] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(pins[k].name);
        }
        return sets.Values.Where(s => s.Count > 1).ToList();
    }
}

/// <summary>Draws a board's diagram into a node: one stroke component for the symbols and wires, dots, and texts.</summary>
public static class SchematicView
{
    public static readonly Color Ink = Color.Hex("#1F2328");

    /// <summary>Builds the drawing centred in <paramref name="area"/> (a node of fixed size); the grid unit in pixels.</summary>
    public static float Build(Node area, BoardFile board, SchematicData d)
    {
        var size = area.sizeDelta;
        var k = SchematicSymbols.Sketch(d, board);
        // Fitted to what is drawn (texts counted by their anchor, with a margin for their extent).
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Grow(Vector2 p) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        foreach (var l in k.lines) foreach (var p in l) Grow(p);
        foreach (var c in k.closed) foreach (var p in c) Grow(p);
        foreach (var t in k.texts) Grow(t.at);
        if (min.X > max.X) { min = Vector2.Zero; max = new Vector2(d.w, d.h); }
        min -= new Vector2(1.6f, 0.8f);
        max += new Vector2(1.6f, 0.8f);
        var span = max - min;
        float unit = MathF.Min(34, MathF.Min(size.X / span.X, size.Y / span.Y));
        var off = new Vector2((size.X - span.X * unit) / 2, (size.Y - span.Y * unit) / 2) - min * unit;
        var root = area.AddChild("Drawing");
        root.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, size);
        Vector2 Px(Vector2 g) => new(off.X + g.X * unit, -(off.Y + g.Y * unit));
        var strokes = root.AddComponent<Polylines>();
        strokes.color = Ink;
        strokes.width = MathF.Max(1.5f, unit * 0.085f);
        foreach (var l in k.lines) strokes.Add(l.Select(Px).ToArray());
        foreach (var c in k.closed) strokes.Add(c.Select(Px).ToArray(), closed: true);
        foreach (var j in SchematicSymbols.Junctions(d))
        {
            var dot = root.AddChild("Dot");
            dot.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, Px(j), new Vector2(unit * 0.32f, unit * 0.32f));
            var img = dot.AddComponent<Image>();
            img.sprite = Sprite.Ellipse;
            img.color = Ink;
            img.raycastTarget = false;
        }
        foreach (var (text, at, tsize, align) in k.texts)
        {
            int px = Math.Max(14, (int)MathF.Round(tsize * unit));
            float w = Math.Max(4, text.Length) * px * 1.1f, h = px * 1.5f;
            var pivot = align switch
            {
                TextAnchor.MiddleLeft => new Vector2(0, 0.5f),
                TextAnchor.MiddleRight => new Vector2(1, 0.5f),
                _ => new Vector2(0.5f, 0.5f),
            };
            var n = root.AddChild("T");
            n.Place(Ui.TopLeft, Ui.TopLeft, pivot, Px(at), new Vector2(w, h));
            var t = Ui.Label(n, text, px, Ink, align, px >= 16);
            t.wrap = false;
        }
        return unit;
    }
}
