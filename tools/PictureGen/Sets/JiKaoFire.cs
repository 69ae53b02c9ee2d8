using SkiaSharp;
using static PictureGen.JkDraw;

namespace PictureGen;

/// <summary>Computer-exam pictures of fire fighting: extinguisher gauge, burning cabinet.</summary>
public sealed class JiKaoFire : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new("JiKao/ext_gauge", 640, 400, ExtGauge);
        yield return new("JiKao/cabinet_fire", 640, 400, CabinetFire);
    }

    /// <summary>Pressure gauge of a stored-pressure dry-powder extinguisher: red, green and yellow zones.</summary>
    internal static void Gauge(SKCanvas c, float cx, float cy, float r, float needleDeg, bool labels = true)
    {
        Circle(c, cx, cy, r + 10, Steel, 4);
        Circle(c, cx, cy, r, SKColors.White, 3);
        var band = new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f);
        void Zone(float start, float sweep, SKColor col)
        {
            using var s = Kit.Stroke(col, r * 0.16f);
            s.StrokeCap = SKStrokeCap.Butt;
            c.DrawArc(band, start, sweep, false, s);
        }
        // dial runs clockwise from lower left (0) to lower right
        Zone(150, 95, Kit.SafetyRed);
        Zone(245, 50, Green);
        Zone(295, 95, Kit.SafetyYellow);
        for (int i = 0; i <= 12; i++)
        {
            float a = (150 + i * 20) * MathF.PI / 180;
            Line(c, cx + MathF.Cos(a) * r * 0.62f, cy + MathF.Sin(a) * r * 0.62f, cx + MathF.Cos(a) * r * 0.7f, cy + MathF.Sin(a) * r * 0.7f, O, 2.5f);
        }
        if (labels)
        {
            float a0 = 150 * MathF.PI / 180;
            Kit.TextCentered(c, "0", cx + MathF.Cos(a0) * r * 0.5f, cy + MathF.Sin(a0) * r * 0.5f, r * 0.16f, Kit.Ink, true);
            Kit.TextCentered(c, "MPa", cx, cy + r * 0.42f, r * 0.15f, Kit.Ink, true);
            Kit.TextCentered(c, "干粉", cx, cy + r * 0.64f, r * 0.13f, Kit.Ink, false);
        }
        float na = needleDeg * MathF.PI / 180;
        Line(c, cx, cy, cx + MathF.Cos(na) * r * 0.82f, cy + MathF.Sin(na) * r * 0.82f, Dark, r * 0.06f);
        Circle(c, cx, cy, r * 0.09f, Dark, 2);
    }

    static void ExtGauge(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        Extinguisher(c, 130, 370, 250, "干粉");
        // magnifier link from the small gauge to the large one
        using (var s = Kit.Stroke(Kit.Grey, 2.5f))
        {
            s.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
            c.DrawLine(146, 66, 400, 66, s);
            c.DrawLine(146, 94, 400, 334, s);
        }
        using (var ring = Kit.Stroke(Kit.SafetyBlue, 3)) c.DrawCircle(134.5f, 80, 21, ring);
        Gauge(c, 450, 200, 140, 192);
    }

    static void CabinetFire(SKCanvas c)
    {
        Room(c, 640, 400, 340);
        // distribution cabinet
        Rect(c, 50, 100, 190, 240, new SKColor(0xD9, 0xDE, 0xE4), 6);
        Rect(c, 64, 114, 162, 212, new SKColor(0xE9, 0xED, 0xF1), 4, 3);
        Circle(c, 212, 222, 6, Dark, 2);
        // electric shock warning triangle on the door
        using (var tri = Path(145, 140, 185, 210, 105, 210)) Shape(c, tri, Kit.SafetyYellow, 4);
        Bolt(c, 145, 185, 17);
        Kit.TextCentered(c, "配电柜", 145, 262, 20, Kit.Ink, true);
        // smoke and flames from the top and the door gap
        Circle(c, 100, 38, 24, new SKColor(0x9A, 0xA0, 0xA8), 0);
        Circle(c, 150, 30, 28, new SKColor(0xA8, 0xAE, 0xB6), 0);
        Circle(c, 200, 42, 22, new SKColor(0x9A, 0xA0, 0xA8), 0);
        Flame(c, 100, 102, 60, 60);
        Flame(c, 175, 102, 66, 76);
        Flame(c, 138, 102, 50, 48);
        Flame(c, 230, 300, 44, 70);
        // three extinguishers to choose from
        Extinguisher(c, 340, 335, 150, "清水");
        Extinguisher(c, 450, 335, 150, "泡沫");
        Extinguisher(c, 560, 335, 150, "二氧化碳", horn: true);
    }
}
