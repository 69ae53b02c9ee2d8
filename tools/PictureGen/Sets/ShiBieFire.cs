using SkiaSharp;
using static PictureGen.ShiBieDraw;

namespace PictureGen;

/// <summary>Fire equipment: extinguishers, pressure gauge, sand bucket, fire blanket, hydrant box, fire axe.</summary>
internal static partial class ShiBieDraw
{
    internal enum Ext { DryPowder, Co2, Foam }

    static void Gauge(SKCanvas c, float cx, float cy, float r, float needle)
    {
        Circ(c, cx, cy, r, SteelLight);
        Circ(c, cx, cy, r * 0.84f, Kit.Paper, true, Px(1.6f));
        var rect = new SKRect(cx - r * 0.62f, cy - r * 0.62f, cx + r * 0.62f, cy + r * 0.62f);
        // 270° dial from -225° (0) to 45°: red (under-pressure), green (normal), yellow (over-pressure)
        using (var s = Kit.Stroke(SignRed, r * 0.2f)) { s.StrokeCap = SKStrokeCap.Butt; c.DrawArc(rect, -225, 110, false, s); }
        using (var s = Kit.Stroke(SignGreen, r * 0.2f)) { s.StrokeCap = SKStrokeCap.Butt; c.DrawArc(rect, -115, 60, false, s); }
        using (var s = Kit.Stroke(SignYellow, r * 0.2f)) { s.StrokeCap = SKStrokeCap.Butt; c.DrawArc(rect, -55, 100, false, s); }
        double a = (-225 + 270 * needle) * Math.PI / 180;
        using (var s = Kit.Stroke(Black, Math.Max(r * 0.07f, Px(1.6f))))
            c.DrawLine(cx, cy, cx + (float)Math.Cos(a) * r * 0.72f, cy + (float)Math.Sin(a) * r * 0.72f, s);
        Circ(c, cx, cy, r * 0.1f, Black, false);
    }

    /// <summary>A portable extinguisher, about 300×420 local units.</summary>
    internal static void Extinguisher(SKCanvas c, float cx, Ext kind, string[] label)
    {
        bool co2 = kind == Ext.Co2;
        float hw = co2 ? 50 : 62, top = co2 ? 110 : 130, bot = 410;
        // body
        using (var p = new SKPath())
        {
            p.MoveTo(cx - hw, bot - 12);
            p.LineTo(cx - hw, top + hw * 0.7f);
            p.CubicTo(cx - hw, top - hw * 0.15f, cx + hw, top - hw * 0.15f, cx + hw, top + hw * 0.7f);
            p.LineTo(cx + hw, bot - 12);
            p.QuadTo(cx + hw, bot, cx + hw - 12, bot);
            p.LineTo(cx - hw + 12, bot);
            p.QuadTo(cx - hw, bot, cx - hw, bot - 12);
            p.Close();
            using var sh = VShade(cx - hw, cx + hw, FireRed);
            ShapeShader(c, p, sh);
        }
        Rr(c, cx - hw - 2, bot - 18, 2 * hw + 4, 18, 6, Dark);
        // label panel
        if (label.Length > 0)
        {
            Rr(c, cx - hw + 12, top + 110, 2 * hw - 24, 120, 6, Kit.Paper, true, Px(2));
            float room = 2 * hw - 36;
            for (int k = 0; k < label.Length; k++)
            {
                float size = k == 0 ? 26 : 21;
                size = Math.Min(size, size * room / Math.Max(1, Kit.MeasureText(label[k], size, true)));
                TC(c, label[k], cx, top + 145 + k * 40, size, k == 0 ? SignRed : Kit.Ink, true);
            }
        }
        // neck and valve
        float vy = top - 6;
        Rr(c, cx - 16, vy - 30, 32, 40, 4, Steel);
        Rr(c, cx - 26, vy - 62, 52, 36, 6, Dark);
        // carrying handle and press lever
        using (var h = PolyPath(cx - 24, vy - 44, cx + 96, vy - 34, cx + 96, vy - 22, cx - 24, vy - 30)) Shape(c, h, Black);
        using (var l = PolyPath(cx - 24, vy - 70, cx + 100, vy - 86, cx + 104, vy - 72, cx - 20, vy - 56)) Shape(c, l, Black);
        // safety pin with ring
        Ln(c, cx - 6, vy - 50, cx + 40, vy - 50, SteelLight, Px(4));
        using (var ring = Kit.Stroke(WireYellow, Px(4))) c.DrawCircle(cx + 50, vy - 50, 11, ring);
        if (!co2)
        {
            Rod(c, cx - 26, vy - 44, cx - 44, vy - 44, 8, Steel, SKStrokeCap.Butt);
            Gauge(c, cx - 62, vy - 44, 22, 0.5f);
        }
        // hose and nozzle / horn
        float nzy = bot - (kind == Ext.Foam ? 200 : 150);
        using (var hose = new SKPath())
        {
            hose.MoveTo(cx + 26, vy - 40);
            if (co2) hose.CubicTo(cx + 110, vy - 20, cx + 100, top + 60, cx + hw + 20, top + 90);
            else hose.CubicTo(cx + 110, vy - 10, cx + 110, nzy - 50, cx + hw + 12, nzy);
            Rod(c, hose, 12, Black);
        }
        if (co2)
        {
            // horn hanging beside the body
            using var horn = PolyPath(cx + hw + 10, top + 80, cx + hw + 30, top + 80, cx + hw + 64, top + 230, cx + hw - 20, top + 230);
            using var sh = VShade(cx + hw - 20, cx + hw + 64, Black);
            ShapeShader(c, horn, sh);
            Ell(c, cx + hw + 22, top + 230, 42, 10, Darker(Black, 0.2f));
        }
        else
        {
            float nl = kind == Ext.Foam ? 100 : 50;
            Rr(c, cx + hw + 2, nzy - 10, 22, nl, 6, kind == Ext.Foam ? Steel : Black);
            if (kind == Ext.Foam) for (int k = 0; k < 3; k++) Circ(c, cx + hw + 13, nzy + 12 + k * 20, 3.5f, Dark, false);
            Rr(c, cx + hw - 4, nzy - 30, 16, 24, 3, Dark);
        }
    }

    internal static SbObj ExtObj(Ext kind, string[] label) => new(300, 420, c => Extinguisher(c, 130, kind, label));

    internal static SbObj Gauges() => new(620, 320, c =>
    {
        float[] needles = { 0.18f, 0.9f, 0.5f };
        for (int k = 0; k < 3; k++)
        {
            float x = 110 + k * 200;
            Gauge(c, x, 130, 90, needles[k]);
            T(c, "MPa", x, 196, 16, Kit.Ink, 1, true);
            Circ(c, x, 276, 24, Kit.Paper, true, Px(2.5f));
            TC(c, (k + 1).ToString(), x, 276, 28, Kit.Ink, true);
        }
    });

    internal static SbObj SandBucket(bool full) => new(520, 400, c =>
    {
        float cx = 200;
        // shovel leaning on the bucket
        Rod(c, 380, 40, 330, 300, 12, new SKColor(0x9C, 0x6B, 0x3A));
        using (var sp = PolyPath(300, 290, 360, 300, 350, 380, 300, 372, 286, 330)) Shape(c, sp, FireRed);
        // bucket: cone with rounded bottom
        using (var p = new SKPath())
        {
            p.MoveTo(cx - 140, 110);
            p.LineTo(cx + 140, 110);
            p.LineTo(cx + 30, 370);
            p.QuadTo(cx, 392, cx - 30, 370);
            p.Close();
            using var sh = VShade(cx - 140, cx + 140, FireRed);
            ShapeShader(c, p, sh);
        }
        Ell(c, cx, 110, 140, 26, Darker(FireRed, 0.25f));
        Ell(c, cx, 112, 128, 20, Sand, false);
        var rnd = new Random(3);
        for (int k = 0; k < 40; k++)
        {
            double a = rnd.NextDouble() * Math.PI * 2, rr = Math.Sqrt(rnd.NextDouble());
            Circ(c, cx + (float)(Math.Cos(a) * rr * 118), 112 + (float)(Math.Sin(a) * rr * 16), 2.2f, Darker(Sand, 0.25f), false);
        }
        using (var handle = new SKPath()) { handle.AddArc(new SKRect(cx - 140, 20, cx + 140, 200), 200, 140); StrokePath(c, handle, O, Px(5)); }
        if (full) TC(c, "消防沙", cx, 200, 44, SKColors.White, true);
    });

    internal static SbObj FireBlanket(bool full) => new(600, 400, c =>
    {
        // wall pouch
        Rr(c, 40, 40, 230, 250, 14, FireRed);
        Rr(c, 58, 58, 194, 214, 8, Darker(FireRed, 0.08f), true, Px(1.6f));
        if (full)
        {
            TC(c, "灭火毯", 155, 130, 44, SKColors.White, true);
            TC(c, "FIRE BLANKET", 155, 190, 22, SKColors.White, true);
        }
        else
        {
            using var fl = new SKPath();
            fl.MoveTo(155, 210); fl.CubicTo(110, 180, 140, 130, 160, 100); fl.CubicTo(162, 140, 200, 160, 180, 205); fl.Close();
            Shape(c, fl, SKColors.White, false);
        }
        // pull tapes
        foreach (float x in new[] { 90f, 220f })
        {
            Rr(c, x - 8, 288, 16, 60, 2, Black);
            Rr(c, x - 16, 346, 32, 26, 6, Black);
        }
        // unfolded blanket
        var cloth = new SKColor(0xF1, 0xE9, 0xD6);
        using (var p = PolyPath(330, 70, 560, 50, 580, 330, 320, 350))
        {
            Shape(c, p, cloth);
        }
        Ln(c, 325, 210, 570, 190, Darker(cloth, 0.15f), Px(2));
        Ln(c, 445, 60, 450, 340, Darker(cloth, 0.15f), Px(2));
        for (int k = 0; k < 8; k++) Ln(c, 340 + k * 30, 62 - k * 1.5f, 335 + k * 30, 345 - k * 1.5f, Darker(cloth, 0.07f), Px(1));
    });

    internal static SbObj HydrantBox() => new(460, 420, c =>
    {
        Rr(c, 20, 10, 420, 400, 8, FireRed);
        Rr(c, 40, 30, 380, 56, 4, Darker(FireRed, 0.1f), true, Px(1.6f));
        TC(c, "消火栓", 230, 58, 40, SKColors.White, true);
        // glass window
        Rr(c, 48, 100, 364, 290, 6, new SKColor(0xDC, 0xEC, 0xF6));
        // rolled hose on its rack
        for (int k = 0; k < 5; k++)
        {
            using (var s = Kit.Stroke(O, 14 + 2 * W)) c.DrawCircle(170, 230, 100 - k * 17, s);
            using (var s = Kit.Stroke(new SKColor(0xF3, 0xF0, 0xE8), 14)) c.DrawCircle(170, 230, 100 - k * 17, s);
        }
        Circ(c, 170, 230, 22, Steel);
        // angle valve with hand wheel
        Rr(c, 320, 260, 50, 100, 8, Darker(FireRed, 0.1f));
        Circ(c, 345, 250, 34, FireRed);
        Circ(c, 345, 250, 10, Steel);
        // nozzle
        using (var nz = PolyPath(292, 130, 330, 126, 394, 176, 384, 188, 318, 150, 290, 150)) Shape(c, nz, new SKColor(0xC9, 0xA2, 0x48));
        // reflections
        using var r1 = Kit.Stroke(new SKColor(255, 255, 255, 150), 8);
        c.DrawLine(70, 370, 130, 110, r1);
        c.DrawLine(110, 370, 160, 150, r1);
        using var fr = Kit.Stroke(O, W);
        c.DrawRoundRect(new SKRect(48, 100, 412, 390), 6, 6, fr);
    });

    internal static SbObj FireAxe() => new(600, 320, c =>
    {
        // handle
        using (var sh = HShade(148, 180, new SKColor(0xC5, 0x8B, 0x4C))) RrShade(c, 120, 148, 460, 32, 14, sh);
        Rr(c, 470, 146, 110, 36, 14, Black);
        // head: blade down, pick up
        using (var head = new SKPath())
        {
            head.MoveTo(90, 40);      // pick tip
            head.LineTo(130, 140);
            head.LineTo(160, 140);
            head.LineTo(160, 190);
            head.LineTo(200, 270);
            head.QuadTo(130, 310, 40, 290);
            head.LineTo(100, 190);
            head.LineTo(100, 140);
            head.LineTo(110, 140);
            head.Close();
            using var sh = VShade(40, 200, FireRed);
            ShapeShader(c, head, sh);
        }
        using (var edge = new SKPath()) { edge.MoveTo(44, 286); edge.QuadTo(130, 304, 196, 266); StrokePath(c, edge, SteelLight, Px(6)); }
        Rr(c, 96, 138, 68, 54, 6, Darker(FireRed, 0.15f));
    });
}

/// <summary>Question pictures of the fire-equipment group.</summary>
public sealed class ShiBieFireSet : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return Question("fire_dry_powder", ExtObj(Ext.DryPowder, new[] { "MFZ/ABC4", "储压式" }), 480, 400);
        yield return Question("fire_co2", ExtObj(Ext.Co2, new[] { "MT3", "3kg" }), 480, 400);
        yield return Question("fire_foam", ExtObj(Ext.Foam, new[] { "泡沫", "灭火器" }), 480, 400);
        yield return Question("fire_pressure_gauges", Gauges());
        yield return Question("fire_sand_bucket", SandBucket(true));
        yield return Question("fire_blanket", FireBlanket(true));
        yield return Question("fire_hydrant_box", HydrantBox(), 480, 400);
        yield return Question("fire_axe", FireAxe());
    }
}
