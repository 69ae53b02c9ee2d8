using SkiaSharp;
using static PictureGen.ShiBieDraw;

namespace PictureGen;

/// <summary>Meters: multimeters, megohmmeter, clamp meter, earth tester, energy meter, panel meters, test pen.</summary>
internal static partial class ShiBieDraw
{
    static void Knob(SKCanvas c, float cx, float cy, float r, float angleDeg)
    {
        Circ(c, cx, cy, r, new SKColor(0x4A, 0x50, 0x58));
        Circ(c, cx, cy, r * 0.78f, new SKColor(0x2E, 0x32, 0x38));
        double a = angleDeg * Math.PI / 180;
        float ex = cx + (float)Math.Cos(a) * r * 1.02f, ey = cy + (float)Math.Sin(a) * r * 1.02f;
        float bx = cx - (float)Math.Cos(a) * r * 0.7f, by = cy - (float)Math.Sin(a) * r * 0.7f;
        Rod(c, bx, by, ex, ey, r * 0.28f, new SKColor(0x5C, 0x63, 0x6C));
        Circ(c, cx + (float)Math.Cos(a) * r * 0.82f, cy + (float)Math.Sin(a) * r * 0.82f, r * 0.09f, SKColors.White, false);
    }

    internal static void Infinity(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var s = Kit.Stroke(col, Px(2.2f));
        c.DrawOval(new SKRect(cx - 2 * r, cy - r * 0.7f, cx, cy + r * 0.7f), s);
        c.DrawOval(new SKRect(cx, cy - r * 0.7f, cx + 2 * r, cy + r * 0.7f), s);
    }

    static void Jack(SKCanvas c, float cx, float cy, float r, SKColor ring, string label, float size, bool above = false)
    {
        Circ(c, cx, cy, r, ring);
        Circ(c, cx, cy, r * 0.45f, Black, false);
        T(c, label, cx, above ? cy - r - 5 : cy + r + size + 2, size, SKColors.White, 1, true);
    }

    static void Probe(SKCanvas c, SKPath lead, float tx, float ty, float angleDeg, SKColor col)
    {
        Rod(c, lead, 8, col);
        c.Save();
        c.Translate(tx, ty);
        c.RotateDegrees(angleDeg);
        Rr(c, 0, -9, 90, 18, 7, col);
        Rr(c, 24, -12, 8, 24, 3, col);
        Rod(c, 90, 0, 128, 0, 4, Steel);
        c.Restore();
    }

    internal static SbObj DigitalMultimeter(bool leads) => new(leads ? 600 : 330, 400, c =>
    {
        var yel = new SKColor(0xF5, 0xB8, 0x1E);
        Rr(c, 20, 8, 290, 384, 34, yel);
        Rr(c, 40, 26, 250, 346, 22, new SKColor(0x38, 0x3D, 0x45));
        Rr(c, 62, 44, 206, 84, 8, Lcd);
        var ghost = new SKColor(0xB6, 0xC6, 0xA3);
        T(c, "8888", 165, 112, 62, ghost, 1, true);
        T(c, "DIGITAL MULTIMETER", 165, 150, 14, SKColors.White, 1, true);
        float kx = 165, ky = 238;
        string[] marks = { "OFF", "ACV", "ACA", "Ω", "DCA", "DCV" };
        for (int k = 0; k < 6; k++)
        {
            double a = (-90 + k * 60) * Math.PI / 180;
            float lx = kx + (float)Math.Cos(a) * 84, ly = ky + (float)Math.Sin(a) * 72;
            TC(c, marks[k], lx, ly, 17, SKColors.White, true);
            Ln(c, kx + (float)Math.Cos(a) * 50, ky + (float)Math.Sin(a) * 50, kx + (float)Math.Cos(a) * 60, ky + (float)Math.Sin(a) * 60, SKColors.White, Px(2));
        }
        Knob(c, kx, ky, 44, -90);
        float jy = 340;
        Jack(c, 78, jy, 13, Kit.Grey, "20A", 12);
        Jack(c, 130, jy, 13, Kit.Grey, "mA", 12);
        Jack(c, 200, jy, 13, Black, "COM", 12);
        Jack(c, 252, jy, 13, FireRed, "VΩ", 12);
        if (!leads) return;
        using (var p = new SKPath()) { p.MoveTo(252, jy); p.CubicTo(262, 300, 380, 250, 430, 210); Probe(c, p, 430, 210, -40, FireRed); }
        using (var p = new SKPath()) { p.MoveTo(200, jy); p.CubicTo(200, 300, 420, 330, 460, 300); Probe(c, p, 460, 300, -25, Black); }
    });

    internal static SbObj AnalogMultimeter(bool leads) => new(leads ? 600 : 330, 400, c =>
    {
        Rr(c, 20, 8, 290, 384, 22, new SKColor(0x2F, 0x33, 0x39));
        Rr(c, 36, 22, 258, 150, 10, Kit.Paper);
        float px = 165, py = 190;
        // scales: ohms (reversed), volts, mirror
        using (var s = Kit.Stroke(Black, Px(2.2f))) c.DrawArc(new SKRect(px - 140, py - 140, px + 140, py + 140), -140, 100, false, s);
        using (var s = Kit.Stroke(FireRed, Px(2.2f))) c.DrawArc(new SKRect(px - 118, py - 118, px + 118, py + 118), -140, 100, false, s);
        using (var s = Kit.Stroke(new SKColor(0xB5, 0xC4, 0xD4), 6)) c.DrawArc(new SKRect(px - 100, py - 100, px + 100, py + 100), -140, 100, false, s);
        for (int k = 0; k <= 20; k++)
        {
            double a = (-140 + k * 5) * Math.PI / 180;
            float r1 = k % 5 == 0 ? 150 : 145;
            Ln(c, px + (float)Math.Cos(a) * 140, py + (float)Math.Sin(a) * 140, px + (float)Math.Cos(a) * r1, py + (float)Math.Sin(a) * r1, Black, Px(1.4f));
            Ln(c, px + (float)Math.Cos(a) * 118, py + (float)Math.Sin(a) * 118, px + (float)Math.Cos(a) * (k % 5 == 0 ? 127 : 123), py + (float)Math.Sin(a) * (k % 5 == 0 ? 127 : 123), FireRed, Px(1.4f));
        }
        Infinity(c, px - 118, 74, 8, Black);
        T(c, "0", px + 118, 80, 16, Black, 1, true);
        T(c, "Ω", px - 40, 150, 22, Black, 1, true);
        T(c, "V mA", px + 44, 150, 16, FireRed, 1, true);
        using (var s = Kit.Stroke(Black, Px(2.2f))) c.DrawLine(px, py, px + (float)Math.Cos(-115 * Math.PI / 180) * 150, py + (float)Math.Sin(-115 * Math.PI / 180) * 150, s);
        Rr(c, 36, 170, 258, 4, 0, Kit.Paper, false);
        // selector
        float kx = 165, ky = 272;
        Circ(c, kx, ky, 74, new SKColor(0x3E, 0x43, 0x4A), true, Px(2));
        string[] marks = { "OFF", "ACV", "DCV", "mA", "Ω" };
        float[] angs = { -90, -20, 40, 140, 200 };
        for (int k = 0; k < marks.Length; k++)
        {
            double a = angs[k] * Math.PI / 180;
            TC(c, marks[k], kx + (float)Math.Cos(a) * 98, ky + (float)Math.Sin(a) * 86, 15, SKColors.White, true);
        }
        Knob(c, kx, ky, 50, -90);
        Circ(c, 272, 200, 14, Kit.Grey);
        T(c, "0Ω", 272, 232, 13, SKColors.White, 1, true);
        Jack(c, 58, 360, 11, Black, "COM", 11, true);
        Jack(c, 272, 360, 11, FireRed, "+", 12, true);
        if (!leads) return;
        using (var p = new SKPath()) { p.MoveTo(272, 360); p.CubicTo(282, 320, 390, 260, 430, 220); Probe(c, p, 430, 220, -40, FireRed); }
        using (var p = new SKPath()) { p.MoveTo(58, 360); p.CubicTo(60, 404, 400, 404, 460, 310); Probe(c, p, 460, 310, -25, Black); }
    });

    internal static SbObj Megohmmeter(bool full) => new(600, 400, c =>
    {
        var bak = new SKColor(0x4B, 0x3A, 0x2E);
        // box: panel and front side
        Rr(c, 40, 290, 420, 80, 14, Darker(bak, 0.25f));
        Rr(c, 40, 30, 420, 290, 18, bak);
        // dial
        float dx = 200, dy = 176;
        Circ(c, dx, dy, 120, new SKColor(0x2A, 0x21, 0x1A));
        Circ(c, dx, dy, 108, Kit.Paper);
        using (var s = Kit.Stroke(Black, Px(2.4f))) c.DrawArc(new SKRect(dx - 86, dy - 70, dx + 86, dy + 102), -150, 120, false, s);
        for (int k = 0; k <= 24; k++)
        {
            double a = (-150 + k * 5) * Math.PI / 180;
            float rr = k % 4 == 0 ? 100 : 94;
            float cx0 = dx, cy0 = dy + 16;
            Ln(c, cx0 + (float)Math.Cos(a) * 86, cy0 + (float)Math.Sin(a) * 86, cx0 + (float)Math.Cos(a) * rr, cy0 + (float)Math.Sin(a) * rr, Black, Px(1.5f));
        }
        T(c, "MΩ", dx, dy + 10, 34, Black, 1, true);
        T(c, "500V", dx, dy + 52, 20, new SKColor(0x55, 0x5B, 0x63), 1, true);
        using (var s = Kit.Stroke(FireRed, Px(2.6f))) c.DrawLine(dx, dy + 16, dx + 52, dy - 66, s);
        Circ(c, dx, dy + 16, 7, Black, false);
        // terminals L, G, E
        string[] names = { "L", "G", "E" };
        for (int k = 0; k < 3; k++)
        {
            float tx = 372, ty = 80 + k * 80;
            Circ(c, tx, ty, 26, new SKColor(0xC9, 0xAE, 0x6B));
            Circ(c, tx, ty, 12, new SKColor(0xE8, 0xD2, 0x96), true, Px(2));
            T(c, names[k], tx + 46, ty + 11, 30, SKColors.White, 1, true);
        }
        // crank on the right side
        Circ(c, 478, 300, 22, Dark);
        Rod(c, 478, 300, 548, 218, 16, new SKColor(0x5A, 0x60, 0x68));
        Rr(c, 534, 150, 34, 76, 14, Black);
        if (full)
        {
            T(c, "摇柄", 552, 136, 20, Kit.Ink, 1, true);
        }
    });

    internal static SbObj ClampMeter() => new(420, 420, c =>
    {
        float cx = 210, cy = 98;
        var jaw = new SKColor(0xE2, 0x3B, 0x2E);
        using (var p = new SKPath())
        {
            p.AddCircle(cx, cy, 82);
            p.AddCircle(cx, cy, 48);
            p.FillType = SKPathFillType.EvenOdd;
            Shape(c, p, jaw);
        }
        Ln(c, cx, cy - 84, cx, cy - 46, Kit.Paper, Px(5));
        Ln(c, cx - 3, cy - 84, cx - 3, cy - 46, O, Px(2));
        Ln(c, cx + 3, cy - 84, cx + 3, cy - 46, O, Px(2));
        // body
        using (var p = new SKPath())
        {
            p.MoveTo(cx - 72, 150);
            p.LineTo(cx + 72, 150);
            p.LineTo(cx + 80, 400);
            p.QuadTo(cx + 80, 414, cx + 66, 414);
            p.LineTo(cx - 66, 414);
            p.QuadTo(cx - 80, 414, cx - 80, 400);
            p.Close();
            Shape(c, p, new SKColor(0x3A, 0x3F, 0x47));
        }
        // trigger
        Rr(c, cx + 76, 176, 26, 70, 10, jaw);
        Rr(c, cx - 54, 182, 108, 56, 6, Lcd);
        T(c, "88.8", cx, 226, 40, new SKColor(0xB6, 0xC6, 0xA3), 1, true);
        float kx = cx, ky = 318;
        string[] marks = { "OFF", "ACA", "ACV", "Ω" };
        float[] angs = { -90, -20, 200, 90 };
        for (int k = 0; k < marks.Length; k++)
        {
            double a = angs[k] * Math.PI / 180;
            TC(c, marks[k], kx + (float)Math.Cos(a) * 56, ky + (float)Math.Sin(a) * 52, 14, SKColors.White, true);
        }
        Knob(c, kx, ky, 32, -90);
    });

    internal static SbObj EarthTester(bool full) => new(full ? 600 : 440, full ? 400 : 290, c =>
    {
        var body = new SKColor(0x2F, 0x4E, 0x6E);
        float bx = 70, by = 40, bw = 300, bh = 200;
        if (!full) { bx = 30; by = 30; }
        Rr(c, bx, by + bh - 20, bw, 50, 12, Darker(body, 0.3f));
        Rr(c, bx, by, bw, bh, 16, body);
        // measuring dial
        Circ(c, bx + 100, by + 100, 72, Kit.Paper);
        for (int k = 0; k < 30; k++)
        {
            double a = k * Math.PI * 2 / 30;
            float r1 = k % 3 == 0 ? 56 : 62;
            Ln(c, bx + 100 + (float)Math.Cos(a) * 68, by + 100 + (float)Math.Sin(a) * 68, bx + 100 + (float)Math.Cos(a) * r1, by + 100 + (float)Math.Sin(a) * r1, Black, Px(1.4f));
        }
        Knob(c, bx + 100, by + 100, 30, -60);
        T(c, "Ω", bx + 100, by + 160, 18, Black, 1, true);
        // galvanometer window
        Rr(c, bx + 190, by + 30, 90, 46, 6, Kit.Paper);
        Ln(c, bx + 235, by + 36, bx + 235, by + 52, Black, Px(2));
        Ln(c, bx + 235, by + 70, bx + 246, by + 40, FireRed, Px(2));
        // range knob
        Circ(c, bx + 235, by + 130, 28, new SKColor(0x4A, 0x50, 0x58));
        Rod(c, bx + 235, by + 130, bx + 235, by + 108, 8, new SKColor(0x6A, 0x72, 0x7C));
        T(c, "×0.1  ×1  ×10", bx + 235, by + 182, 14, SKColors.White, 1, true);
        // terminals on the top edge
        string[] names = { "E", "P", "C" };
        float[] txs = { bx + 40, bx + 120, bx + 200 };
        for (int k = 0; k < 3; k++)
        {
            Circ(c, txs[k], by - 2, 12, new SKColor(0xC9, 0xAE, 0x6B));
            T(c, names[k], txs[k] + (k == 0 ? 24 : -24), by - 8, 18, Kit.Ink, 1, true);
        }
        // crank
        Circ(c, bx + bw + 10, by + 120, 16, Dark);
        Rod(c, bx + bw + 10, by + 120, bx + bw + 60, by + 70, 12, new SKColor(0x5A, 0x60, 0x68));
        Rr(c, bx + bw + 48, by + 20, 26, 58, 11, Black);
        if (!full) return;
        // ground, earth electrode and two probes
        float gy = 330;
        Rr(c, 0, gy, 600, 70, 0, new SKColor(0xE7, 0xD8, 0xB6), false);
        Ln(c, 0, gy, 600, gy, new SKColor(0xA8, 0x8E, 0x5C), Px(3));
        Rod(c, 30, gy - 30, 30, 396, 10, Steel, SKStrokeCap.Butt);
        T(c, "接地体", 84, gy + 40, 17, Kit.Ink, 1, true);
        var leadCols = new[] { WireGreen, WireYellow, FireRed };
        float[] targets = { 30, 430, 560 };
        for (int k = 0; k < 3; k++)
        {
            using var p = new SKPath();
            p.MoveTo(txs[k], by - 2);
            if (k == 0) p.CubicTo(txs[k] - 40, by - 30, 10, gy - 80, 30, gy - 26);
            else p.CubicTo(txs[k], by - 50 - k * 6, targets[k], by - 50 - k * 6, targets[k], gy - 60);
            StrokePath(c, p, O, Px(5.5f));
            StrokePath(c, p, leadCols[k], Px(3));
        }
        foreach (var (x, n) in new[] { (430f, "P"), (560f, "C") })
        {
            Rod(c, x, gy - 64, x, 392, 6, Steel, SKStrokeCap.Butt);
            Rr(c, x - 10, gy - 74, 20, 14, 3, Dark);
            T(c, n, x + 22, gy - 20, 20, Kit.Ink, 1, true);
        }
    });

    internal static SbObj EnergyMeter() => new(320, 420, c =>
    {
        var shell = new SKColor(0xE9, 0xEC, 0xEF);
        Rr(c, 20, 8, 280, 404, 16, shell);
        Rr(c, 36, 24, 248, 282, 10, new SKColor(0xF8, 0xFB, 0xFE), true, Px(2));
        Rr(c, 56, 46, 208, 62, 6, Lcd);
        T(c, "00123.4", 152, 94, 38, Dark, 1, true);
        T(c, "kWh", 240, 100, 14, Dark, 1, true);
        Circ(c, 72, 138, 8, FireRed, true, Px(1.6f));
        T(c, "脉冲", 108, 144, 15, Kit.Ink, 1, false);
        string[] lines = { "DDS 单相", "220V  10(40)A  50Hz", "1600 imp/kWh", "2级" };
        for (int k = 0; k < lines.Length; k++) T(c, lines[k], 160, 190 + k * 28, k == 0 ? 20 : 17, Kit.Ink, 1, k == 0);
        // terminal cover
        Rr(c, 36, 318, 248, 84, 8, new SKColor(0xC9, 0xCF, 0xD6));
        for (int k = 0; k < 4; k++)
        {
            float tx = 70 + k * 60;
            Circ(c, tx, 350, 12, Steel, true, Px(2));
            Ln(c, tx - 7, 350, tx + 7, 350, O, Px(2));
            T(c, (k + 1).ToString(), tx, 390, 17, Kit.Ink, 1, true);
        }
    });

    internal static SbObj PanelMeter(string unit, string[] nums, float needleFrac) => new(420, 400, c =>
    {
        Rr(c, 20, 10, 380, 380, 18, new SKColor(0x2B, 0x2E, 0x33));
        Rr(c, 44, 34, 332, 332, 8, Kit.Paper);
        float cx = 210, cy = 300, r = 200;
        using (var s = Kit.Stroke(Black, Px(2.4f))) c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -135, 90, false, s);
        int n = nums.Length - 1;
        for (int k = 0; k <= n * 5; k++)
        {
            double a = (-135 + 90.0 * k / (n * 5)) * Math.PI / 180;
            float r1 = k % 5 == 0 ? r + 16 : r + 9;
            Ln(c, cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r, cx + (float)Math.Cos(a) * r1, cy + (float)Math.Sin(a) * r1, Black, Px(k % 5 == 0 ? 2.2f : 1.4f));
            if (k % 5 == 0)
                TC(c, nums[k / 5], cx + (float)Math.Cos(a) * (r - 24), cy + (float)Math.Sin(a) * (r - 24), 18, Black, true);
        }
        T(c, unit, cx, 258, 64, Black, 1, true);
        T(c, "1.5", 330, 350, 16, Kit.Ink, 1, false);
        double na = (-135 + 90 * needleFrac) * Math.PI / 180;
        using (var s = Kit.Stroke(FireRed, Px(3))) c.DrawLine(cx, cy, cx + (float)Math.Cos(na) * (r + 10), cy + (float)Math.Sin(na) * (r + 10), s);
        Rr(c, 44, 300, 332, 66, 8, new SKColor(0x2B, 0x2E, 0x33), false);
        Circ(c, cx, cy, 10, Black, false);
        Circ(c, 210, 334, 10, Kit.Grey, true, Px(2));
    });

    // Screwdriver-type low-voltage test pen with its parts.
    internal static SbObj TestPen(bool full) => new(620, full ? 330 : 160, c =>
    {
        float y = full ? 150 : 80;
        // blade
        using (var p = PolyPath(20, y - 5, 110, y - 9, 110, y + 9, 20, y + 5)) Shape(c, p, Steel);
        // transparent body
        using (var f = Kit.Fill(new SKColor(0xCC, 0xE4, 0xF7, 200))) c.DrawRoundRect(new SKRect(106, y - 30, 500, y + 30), 14, 14, f);
        // inside: resistor, neon bulb, spring
        Rr(c, 130, y - 11, 90, 22, 9, new SKColor(0xD9, 0xB8, 0x8C), true, Px(2));
        foreach (float bx in new[] { 148f, 166f, 184f }) Rr(c, bx, y - 11, 7, 22, 0, new[] { FireRed, Black, Kit.Orange }[(int)(bx - 148) / 18], false);
        Rr(c, 240, y - 13, 120, 26, 12, new SKColor(0xFF, 0xE7, 0xC2), true, Px(2));
        Rr(c, 256, y - 4, 36, 8, 3, new SKColor(0xFF, 0x7A, 0x1A), false);
        Rr(c, 308, y - 4, 36, 8, 3, new SKColor(0xFF, 0x7A, 0x1A), false);
        using (var sp = new SKPath())
        {
            sp.MoveTo(370, y);
            for (int k = 0; k <= 12; k++) sp.LineTo(372 + k * 8, k % 2 == 0 ? y - 12 : y + 12);
            StrokePath(c, sp, new SKColor(0x6C, 0x76, 0x80), Px(2.6f));
        }
        using (var s = Kit.Stroke(O, W)) c.DrawRoundRect(new SKRect(106, y - 30, 500, y + 30), 14, 14, s);
        // metal end cap with clip
        using (var sh = HShade(y - 26, y + 26, Steel)) RrShade(c, 494, y - 26, 80, 52, 16, sh);
        using (var cp = new SKPath())
        {
            cp.MoveTo(560, y - 26); cp.LineTo(560, y - 42); cp.LineTo(330, y - 42); cp.LineTo(322, y - 34);
            Rod(c, cp, 7, Steel, SKStrokeCap.Round);
        }
        if (!full) return;
        Callout(c, "笔尖金属体", 60, y, 60, y + 100, 19, 1);
        Callout(c, "电阻", 175, y + 8, 175, y + 100, 19, 1);
        Callout(c, "氖管", 300, y + 10, 300, y + 100, 19, 1);
        Callout(c, "弹簧", 420, y + 10, 420, y + 100, 19, 1);
        Callout(c, "笔尾金属体", 540, y + 20, 540, y + 100, 19, 1);
    });
}

/// <summary>Question pictures of the meters group.</summary>
public sealed class ShiBieMeterSet : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return Question("meter_multimeter_digital", DigitalMultimeter(true));
        yield return Question("meter_multimeter_analog", AnalogMultimeter(true));
        yield return Question("meter_megohmmeter", Megohmmeter(true));
        yield return Question("meter_clamp", ClampMeter());
        yield return Question("meter_earth_tester", EarthTester(true));
        yield return Question("meter_energy", EnergyMeter(), 480, 400);
        yield return Question("meter_voltmeter", PanelMeter("V", new[] { "0", "150", "300", "450" }, 0.84f), 480, 400);
        yield return Question("meter_ammeter", PanelMeter("A", new[] { "0", "10", "20", "30", "40", "50" }, 0.32f), 480, 400);
        yield return Question("meter_test_pen", TestPen(true));
    }
}
