using SkiaSharp;
using static PictureGen.ShiBieDraw;

namespace PictureGen;

/// <summary>Electrical materials: wires, cables, tapes, terminals, conduits, fuses, insulators.</summary>
internal static partial class ShiBieDraw
{
    // A flat coil of insulated wire with its free end stripped; a cross-section inset shows the core.
    internal static SbObj WireCoil(SKColor ins, bool stranded, string tag) => new(600, 370, c =>
    {
        float cx = 215, cy = 200;
        for (int i = 0; i < 7; i++)
        {
            float rx = 110 + i * 12, ry = 52 + i * 5.5f;
            using var p = new SKPath();
            p.AddOval(new SKRect(cx - rx, cy - ry + i * 2, cx + rx, cy + ry + i * 2));
            Rod(c, p, 13, i % 2 == 0 ? ins : Darker(ins, 0.08f));
        }
        // highlight
        using (var hp = new SKPath())
        {
            hp.AddArc(new SKRect(cx - 160, cy - 80, cx + 160, cy + 84), 200, 80);
            StrokePath(c, hp, new SKColor(255, 255, 255, 110), 4);
        }
        // free end
        using (var p = new SKPath())
        {
            p.MoveTo(cx + 178, cy + 14);
            p.CubicTo(cx + 230, cy - 10, cx + 220, cy - 110, 470, 92);
            Rod(c, p, 13, ins);
        }
        if (stranded)
        {
            for (int k = -3; k <= 3; k++)
            {
                using var p = new SKPath();
                p.MoveTo(468, 92 + k * 1.4f);
                p.QuadTo(500, 92 + k * 2.2f, 530, 90 + k * 3.6f);
                StrokePath(c, p, O, Px(4.2f));
                StrokePath(c, p, k % 2 == 0 ? Copper : CopperLight, Px(2.4f));
            }
        }
        else
        {
            Rod(c, 468, 92, 532, 92, 7, Copper, SKStrokeCap.Butt);
            Ln(c, 470, 90, 526, 90, CopperLight, Px(1.6f));
        }
        Ell(c, 468, 92, 4, 9.5f, Darker(ins, 0.15f));

        // tag
        float tw = Kit.MeasureText(tag, 21, true) + 28;
        Rr(c, 125 - tw / 2, 292, tw, 52, 6, Kit.Paper);
        T(c, tag, 125, 326, 21, Kit.Ink, 1, true);
        Ln(c, 125, 292, 140, 246, Kit.Grey, Px(2));

        // cross-section inset
        float ix = 500, iy = 262;
        Circ(c, ix, iy, 66, Kit.Paper, true, Px(2));
        Circ(c, ix, iy, 44, ins);
        if (stranded)
        {
            Circ(c, ix, iy, 27, Darker(Copper, 0.2f));
            Circ(c, ix, iy, 7.5f, CopperLight, true, Px(1.4f));
            for (int r = 1; r <= 2; r++)
            {
                int n = r * 6;
                for (int k = 0; k < n; k++)
                {
                    double a = Math.PI * 2 * k / n;
                    Circ(c, ix + (float)Math.Cos(a) * 8.6f * r, iy + (float)Math.Sin(a) * 8.6f * r, 4.2f, k % 2 == 0 ? CopperLight : Copper, true, Px(1.2f));
                }
            }
        }
        else
        {
            using var sh = SKShader.CreateRadialGradient(new SKPoint(ix - 8, iy - 8), 30, new[] { CopperLight, Copper }, SKShaderTileMode.Clamp);
            using var p = new SKPath();
            p.AddCircle(ix, iy, 24);
            ShapeShader(c, p, sh);
        }
        T(c, "截面", ix, iy + 92, 20, Kit.Ink, 1, true);
    });

    static void StripedRod(SKCanvas c, SKPath p, float width, SKColor a, SKColor b)
    {
        Rod(c, p, width, a);
        using var s = Kit.Stroke(b, width);
        s.StrokeCap = SKStrokeCap.Butt;
        s.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 14f }, 0);
        c.DrawPath(p, s);
    }

    static void StrandEnd(SKCanvas c, float x, float y, float dx, float dy, float len, float width)
    {
        float nx = -dy, ny = dx;
        for (int k = -2; k <= 2; k++)
        {
            float o = k * width / 5.5f;
            using var p = new SKPath();
            p.MoveTo(x + nx * o, y + ny * o);
            p.LineTo(x + dx * len + nx * o * 1.25f, y + dy * len + ny * o * 1.25f);
            StrokePath(c, p, O, Px(3.6f) + width / 8);
            StrokePath(c, p, k % 2 == 0 ? Copper : CopperLight, width / 6 + Px(1));
        }
    }

    // Sheathed flexible cord with three cores fanned out.
    internal static SbObj SheathedCord() => new(600, 370, c =>
    {
        float y = 150;
        using (var sh = HShade(y - 32, y + 32, new SKColor(0xD5, 0xD9, 0xDE)))
            RrShade(c, 20, y - 32, 300, 64, 4, sh);
        var cores = new[] { (WireBrown, -56f, false), (WireBlue, 0f, false), (WireGreen, 56f, true) };
        foreach (var (col, dy, striped) in cores)
        {
            using var p = new SKPath();
            p.MoveTo(318, y + dy * 0.25f);
            p.CubicTo(370, y + dy * 0.3f, 380, y + dy, 470, y + dy);
            if (striped) StripedRod(c, p, 20, WireGreen, WireYellow);
            else Rod(c, p, 20, col);
            StrandEnd(c, 470, y + dy, 1, 0, 48, 13);
        }
        Ell(c, 320, y, 9, 32, new SKColor(0xC4, 0xC9, 0xCF));
        T(c, "300/500V  3×1.5mm²", 170, y + 8, 20, new SKColor(0x55, 0x5B, 0x63), 1, true);

        float ix = 470, iy = 290;
        Circ(c, ix, iy, 70, Kit.Paper, true, Px(2));
        Circ(c, ix, iy, 52, new SKColor(0xD5, 0xD9, 0xDE));
        var cc = new[] { WireBrown, WireBlue, WireGreen };
        for (int k = 0; k < 3; k++)
        {
            double a = -Math.PI / 2 + k * Math.PI * 2 / 3;
            float px = ix + (float)Math.Cos(a) * 23, py = iy + (float)Math.Sin(a) * 23;
            Circ(c, px, py, 20, cc[k]);
            if (k == 2) { using var s = Kit.Stroke(WireYellow, 5); c.DrawArc(new SKRect(px - 15, py - 15, px + 15, py + 15), 200, 90, false, s); }
            for (int m = 0; m < 7; m++)
            {
                double b = m * Math.PI * 2 / 6;
                float sx = m == 6 ? px : px + (float)Math.Cos(b) * 7, sy = m == 6 ? py : py + (float)Math.Sin(b) * 7;
                Circ(c, sx, sy, 3.6f, m % 2 == 0 ? CopperLight : Copper, true, Px(1));
            }
        }
        T(c, "截面", ix - 110, iy + 8, 20, Kit.Ink, 1, true);
    });

    // Power cable YJV with four cores.
    internal static SbObj PowerCable() => new(600, 370, c =>
    {
        float y = 140;
        using (var sh = HShade(y - 46, y + 46, new SKColor(0x3A, 0x3D, 0x42)))
            RrShade(c, 14, y - 46, 320, 92, 4, sh);
        T(c, "YJV-0.6/1kV  4×16mm²", 170, y + 8, 21, SKColors.White, 1, true);
        var cols = new[] { WireYellow, WireGreen, FireRed, WireBlue };
        float[] dys = { -78, -26, 26, 78 };
        for (int k = 0; k < 4; k++)
        {
            using var p = new SKPath();
            p.MoveTo(330, y + dys[k] * 0.35f);
            p.CubicTo(380, y + dys[k] * 0.4f, 390, y + dys[k], 470, y + dys[k]);
            Rod(c, p, 24, cols[k]);
            StrandEnd(c, 470, y + dys[k], 1, 0, 50, 16);
        }
        Ell(c, 334, y, 11, 46, new SKColor(0x2E, 0x31, 0x36));

        float ix = 150, iy = 285;
        Circ(c, ix, iy, 74, Kit.Paper, true, Px(2));
        Circ(c, ix, iy, 58, new SKColor(0x3A, 0x3D, 0x42));
        Circ(c, ix, iy, 47, new SKColor(0xE9, 0xE3, 0xD3), true, Px(1.5f));
        for (int k = 0; k < 4; k++)
        {
            double a = Math.PI / 4 + k * Math.PI / 2;
            float px = ix + (float)Math.Cos(a) * 22, py = iy + (float)Math.Sin(a) * 22;
            Circ(c, px, py, 19, cols[k]);
            Circ(c, px, py, 12, Copper, true, Px(1.4f));
        }
        T(c, "截面", ix + 110, iy + 8, 20, Kit.Ink, 1, true);
    });

    // Rolls of PVC insulating tape.
    internal static void TapeRoll(SKCanvas c, float cx, float cy, float r, SKColor col, bool tail)
    {
        Circ(c, cx + r * 0.16f, cy + r * 0.12f, r, Darker(col, 0.3f));
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.3f,
                   new[] { Lighter(col, 0.3f), col }, SKShaderTileMode.Clamp))
        using (var p = new SKPath()) { p.AddCircle(cx, cy, r); ShapeShader(c, p, sh); }
        Circ(c, cx, cy, r * 0.56f, new SKColor(0xEF, 0xE2, 0xC4));
        Circ(c, cx, cy, r * 0.44f, Kit.Paper);
        using (var s = Kit.Stroke(new SKColor(255, 255, 255, 70), Px(2)))
            c.DrawArc(new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f), 200, 70, false, s);
        if (tail)
        {
            using var p = new SKPath();
            p.MoveTo(cx + r * 0.2f, cy + r - 1);
            p.LineTo(cx + r * 1.7f, cy + r + 18);
            p.LineTo(cx + r * 1.72f, cy + r + 0);
            p.LineTo(cx + r * 0.45f, cy + r * 0.92f);
            p.Close();
            Shape(c, p, col);
        }
    }

    internal static SbObj Tapes() => new(600, 360, c =>
    {
        TapeRoll(c, 150, 150, 100, Black, true);
        TapeRoll(c, 400, 120, 78, FireRed, false);
        TapeRoll(c, 470, 265, 66, WireBlue, false);
    });

    internal static SbObj Tape1() => new(300, 240, c => TapeRoll(c, 120, 110, 90, Black, true));

    // Heat-shrink tubes: loose tubes, then one before and after shrinking on a joint.
    static void Tube(SKCanvas c, float x, float y, float len, float d, SKColor col)
    {
        using (var sh = HShade(y - d / 2, y + d / 2, col)) RrShade(c, x, y - d / 2, len, d, d * 0.15f, sh);
        Ell(c, x, y, d * 0.22f, d / 2, Darker(col, 0.35f), true, Px(2.2f));
    }

    internal static SbObj HeatShrink(bool full) => new(full ? 600 : 360, full ? 370 : 270, c =>
    {
        var cols = new[] { FireRed, WireYellow, WireBlue, Black, WireGreen };
        float[] ds = { 32, 28, 24, 20, 16 };
        if (!full)
        {
            for (int k = 0; k < 5; k++) Tube(c, 30 + k * 12, 40 + k * 48, 290 - k * 16, ds[k] * 1.25f, cols[k]);
            return;
        }
        for (int k = 0; k < 5; k++) Tube(c, 60 + k * 16, 30 + k * 33, 460 - k * 24, ds[k], cols[k]);
        foreach (var (y, after) in new[] { (244f, false), (324f, true) })
        {
            T(c, after ? "加热收缩后" : "收缩前", 90, y + 7, 20, Kit.Ink, 1, true);
            Rod(c, 190, y, 300, y, 12, FireRed, SKStrokeCap.Butt);
            Rod(c, 300, y, 380, y, 5, Copper, SKStrokeCap.Butt);
            Rod(c, 380, y, 530, y, 12, FireRed, SKStrokeCap.Butt);
            if (!after)
            {
                using var f = Kit.Fill(new SKColor(0x26, 0x28, 0x2C, 150));
                using var s = Kit.Stroke(O, W);
                var r = new SKRect(250, y - 21, 430, y + 21);
                c.DrawRoundRect(r, 5, 5, f);
                c.DrawRoundRect(r, 5, 5, s);
            }
            else
            {
                using var sh = HShade(y - 10, y + 10, Black);
                RrShade(c, 270, y - 10, 140, 20, 7, sh);
            }
        }
    });

    // Copper lug (OT type): barrel and flat palm with a bolt hole.
    internal static void Lug(SKCanvas c, float x, float y, float s, string stamp, bool crimped)
    {
        float bl = 110 * s, bd = 36 * s, pl = 95 * s, pw = 62 * s;
        using (var p = new SKPath())
        {
            p.MoveTo(x + bl, y - bd / 2);
            p.LineTo(x + bl + 25 * s, y - pw / 2);
            p.LineTo(x + bl + 25 * s + pl - pw / 2, y - pw / 2);
            p.ArcTo(new SKRect(x + bl + 25 * s + pl - pw, y - pw / 2, x + bl + 25 * s + pl, y + pw / 2), -90, 180, false);
            p.LineTo(x + bl + 25 * s, y + pw / 2);
            p.LineTo(x + bl, y + bd / 2);
            p.Close();
            using var sh = SKShader.CreateLinearGradient(new SKPoint(0, y - pw / 2), new SKPoint(0, y + pw / 2),
                new[] { CopperLight, Copper }, SKShaderTileMode.Clamp);
            ShapeShader(c, p, sh);
        }
        float hx = x + bl + 25 * s + pl - pw / 2;
        Circ(c, hx, y, pw * 0.24f, Kit.Paper);
        if (stamp.Length > 0) T(c, stamp, x + bl + 30 * s + (pl - pw) / 2, y + 8 * s, 20 * s, Darker(Copper, 0.45f), 1, true);
        using (var sh = HShade(y - bd / 2, y + bd / 2, Copper)) RrShade(c, x, y - bd / 2, bl + 4 * s, bd, 4 * s, sh);
        if (crimped)
        {
            for (int k = 0; k < 2; k++)
            {
                float gx = x + (35 + k * 40) * s;
                Rr(c, gx, y - bd / 2 + 2, 14 * s, bd - 4, 2, Darker(Copper, 0.2f), true, Px(1.6f));
            }
        }
        else Ell(c, x, y, 7 * s, bd / 2, Darker(Copper, 0.45f), true, Px(2));
    }

    internal static SbObj Lugs(bool full) => new(600, full ? 340 : 200, c =>
    {
        if (full)
        {
            Lug(c, 230, 90, 1.05f, "16", false);
            Rod(c, 40, 240, 250, 240, 34, Black, SKStrokeCap.Butt);
            StrandEnd(c, 250, 240, 1, 0, 18, 24);
            Lug(c, 240, 240, 1.05f, "16", true);
            T(c, "压接在电缆上", 140, 300, 20, Kit.Ink, 1, true);
        }
        else
        {
            Lug(c, 60, 100, 1.6f, "", false);
        }
    });

    // Insulated ferrule (tube terminal) for stranded wire.
    static void Ferrule(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // metal tube to the right, plastic collar at x
        using (var sh = HShade(y - 9 * s, y + 9 * s, Steel)) RrShade(c, x + 40 * s, y - 9 * s, 90 * s, 18 * s, 3 * s, sh);
        using (var p = PolyPath(x, y - 24 * s, x + 48 * s, y - 14 * s, x + 48 * s, y + 14 * s, x, y + 24 * s))
        using (var sh = HShade(y - 24 * s, y + 24 * s, col)) ShapeShader(c, p, sh);
        Ell(c, x, y, 7 * s, 24 * s, Darker(col, 0.35f), true, Px(2));
    }

    internal static SbObj Ferrules() => new(600, 360, c =>
    {
        var cols = new[] { FireRed, WireBlue, Kit.Grey, WireYellow };
        for (int k = 0; k < 4; k++) Ferrule(c, 60 + k * 20, 50 + k * 56, 1.1f, cols[k]);
        Rod(c, 250, 300, 380, 300, 22, WireBlue, SKStrokeCap.Butt);
        Ferrule(c, 372, 300, 1.1f, WireBlue);
        Rr(c, 490, 294, 14, 12, 2, Darker(Steel, 0.2f), true, Px(1.4f));
    });

    // Nylon cable ties: a loose tie and a bundle held by two ties.
    static void TieHead(SKCanvas c, float x, float y, float s, SKColor col)
    {
        Rr(c, x - 13 * s, y - 11 * s, 26 * s, 22 * s, 3 * s, col);
        Rr(c, x - 7 * s, y - 4 * s, 14 * s, 8 * s, 1, Darker(col, 0.35f), true, Px(1.4f));
    }

    internal static SbObj CableTies(bool full) => new(600, full ? 360 : 230, c =>
    {
        var nyl = new SKColor(0xF3, 0xF0, 0xE6);
        using (var p = new SKPath())
        {
            p.MoveTo(60, 60);
            p.CubicTo(260, 20, 330, 180, 540, 120);
            Rod(c, p, 14, nyl, SKStrokeCap.Butt);
            using var teeth = Kit.Stroke(Darker(nyl, 0.25f), 8);
            teeth.PathEffect = SKPathEffect.CreateDash(new[] { Px(1.5f), 5f }, 0);
            c.DrawPath(p, teeth);
        }
        TieHead(c, 60, 60, 1.3f, nyl);
        if (!full)
        {
            using var p2 = new SKPath();
            p2.MoveTo(60, 170); p2.CubicTo(260, 130, 330, 230, 540, 200);
            Rod(c, p2, 14, Black, SKStrokeCap.Butt);
            TieHead(c, 60, 170, 1.3f, Black);
            return;
        }
        var wcols = new[] { FireRed, WireYellow, WireGreen, WireBlue, Black };
        for (int k = 0; k < 5; k++) Rod(c, 60, 230 + k * 18, 540, 230 + k * 18, 16, wcols[k], SKStrokeCap.Butt);
        foreach (float tx in new[] { 200f, 400f })
        {
            Rr(c, tx - 8, 212, 16, 108, 4, Black);
            TieHead(c, tx, 212, 1.2f, Black);
            Rod(c, tx + 12, 205, tx + 38, 186, 8, Black, SKStrokeCap.Butt);
        }
    });

    // Twist-on wire nuts.
    static void WireNut(SKCanvas c, float cx, float by, float s, SKColor col, bool wires)
    {
        if (wires)
        {
            var wc = new[] { WireBrown, WireBlue, WireBrown };
            for (int k = 0; k < 3; k++) Rod(c, cx - 16 * s + k * 16 * s, by - 5, cx - 30 * s + k * 30 * s, by + 90 * s, 12 * s, wc[k]);
        }
        using var p = new SKPath();
        p.MoveTo(cx - 34 * s, by);
        p.LineTo(cx - 30 * s, by - 30 * s);
        p.CubicTo(cx - 26 * s, by - 80 * s, cx - 18 * s, by - 118 * s, cx, by - 120 * s);
        p.CubicTo(cx + 18 * s, by - 118 * s, cx + 26 * s, by - 80 * s, cx + 30 * s, by - 30 * s);
        p.LineTo(cx + 34 * s, by);
        p.Close();
        using (var sh = VShade(cx - 34 * s, cx + 34 * s, col)) ShapeShader(c, p, sh);
        for (int k = -2; k <= 2; k++)
        {
            using var r = new SKPath();
            r.MoveTo(cx + k * 11 * s, by - 28 * s);
            r.LineTo(cx + k * 6 * s, by - 100 * s);
            StrokePath(c, r, Darker(col, 0.3f), Px(2));
        }
        Rr(c, cx - 36 * s, by - 30 * s, 72 * s, 30 * s, 6 * s, Darker(col, 0.08f));
    }

    internal static SbObj WireNuts() => new(560, 340, c =>
    {
        WireNut(c, 100, 230, 1.2f, Kit.Orange, false);
        WireNut(c, 250, 200, 1.0f, WireYellow, false);
        WireNut(c, 420, 210, 1.35f, FireRed, true);
    });

    // PVC conduit with a coupling, a saddle clip and a wall box.
    internal static SbObj Conduit(bool full) => new(full ? 600 : 380, full ? 360 : 230, c =>
    {
        var pvc = new SKColor(0xF2, 0xF4, 0xF6);
        float len = full ? 500 : 320;
        for (int k = 0; k < 3; k++)
        {
            float y = 40 + k * 52 + (full ? 0 : 10);
            using (var sh = HShade(y - 20, y + 20, pvc)) RrShade(c, 40, y - 20, len, 40, 3, sh);
            Ell(c, 40 + len, y, 7, 20, Kit.LightGrey, true, Px(2.4f));
            Ell(c, 40 + len, y, 4, 15, Kit.Paper, false);
            if (full) T(c, "PVC 阻燃 Φ20", 240, y + 7, 17, new SKColor(0x6B, 0x8F, 0xC8), 1, false);
        }
        if (!full) return;
        // coupling
        using (var sh = HShade(250, 300, pvc)) RrShade(c, 40, 250, 90, 50, 5, sh);
        T(c, "直接头", 85, 330, 19, Kit.Ink, 1, true);
        // saddle clip
        using (var p = new SKPath())
        {
            p.MoveTo(180, 300); p.LineTo(200, 300); p.ArcTo(new SKRect(200, 240, 260, 300), 180, 180, false);
            p.LineTo(280, 300);
            Rod(c, p, 9, pvc);
        }
        T(c, "管卡", 230, 330, 19, Kit.Ink, 1, true);
        // wall box
        Rr(c, 340, 230, 90, 90, 6, pvc);
        Rr(c, 352, 242, 66, 66, 4, Kit.LightGrey, true, Px(2));
        Circ(c, 385, 236, 5, Kit.Paper, true, Px(1.5f));
        Circ(c, 430, 275, 5, Kit.Paper, true, Px(1.5f));
        T(c, "接线盒", 385, 345, 19, Kit.Ink, 1, true);
    });

    // DIN (TH35) mounting rail, with its end profile.
    internal static SbObj DinRail(bool full) => new(600, full ? 340 : 160, c =>
    {
        float y = 40;
        Poly(c, Darker(Steel, 0.22f), 30, y + 58, 560, y + 58, 540, y + 80, 10, y + 80);
        using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + 58),
                   new[] { SteelLight, Steel }, SKShaderTileMode.Clamp))
        using (var p = PolyPath(30, y, 560, y, 560, y + 58, 30, y + 58)) ShapeShader(c, p, sh);
        Ln(c, 30, y + 10, 560, y + 10, Darker(Steel, 0.2f), Px(1.5f));
        Ln(c, 30, y + 48, 560, y + 48, Darker(Steel, 0.2f), Px(1.5f));
        for (int k = 0; k < 7; k++) Rr(c, 58 + k * 72, y + 22, 42, 14, 7, new SKColor(0x7D, 0x86, 0x90), true, Px(1.6f));
        if (!full) return;
        // end profile (hat section), 35 mm wide
        float ox = 170, oy = 250;
        using (var p = new SKPath())
        {
            p.MoveTo(ox, oy); p.LineTo(ox + 40, oy); p.LineTo(ox + 40, oy + 50); p.LineTo(ox + 220, oy + 50);
            p.LineTo(ox + 220, oy); p.LineTo(ox + 260, oy);
            Rod(c, p, 7, Steel, SKStrokeCap.Butt);
        }
        Ln(c, ox - 2, oy - 24, ox + 262, oy - 24, Kit.Ink, Px(1.6f));
        Ln(c, ox - 2, oy - 32, ox - 2, oy - 8, Kit.Ink, Px(1.6f));
        Ln(c, ox + 262, oy - 32, ox + 262, oy - 8, Kit.Ink, Px(1.6f));
        T(c, "35 mm", ox + 130, oy - 32, 20, Kit.Ink, 1, true);
        T(c, "端面", ox + 130, oy + 86, 20, Kit.Ink, 1, true);
    });

    // Slotted wiring duct (for options only).
    internal static SbObj Trunking() => new(560, 220, c =>
    {
        var g = new SKColor(0xB9, 0xBF, 0xC6);
        Rr(c, 20, 70, 520, 110, 4, g);
        for (int k = 0; k < 20; k++) Rr(c, 32 + k * 25.5f, 78, 12, 70, 2, Darker(g, 0.35f), true, Px(1.4f));
        Poly(c, Lighter(g, 0.25f), 40, 60, 540, 60, 540, 74, 20, 74);
        using (var sh = HShade(30, 62, Lighter(g, 0.2f))) RrShade(c, 60, 30, 300, 30, 4, sh);
    });

    // Screw-type (RL1) fuse, exploded, with its parts named.
    internal static SbObj SpiralFuse() => new(620, 400, c =>
    {
        float cx = 300;
        // base
        Rr(c, cx - 170, 268, 340, 70, 10, Porcelain);
        using (var sh = VShade(cx - 58, cx + 58, Steel)) RrShade(c, cx - 58, 232, 116, 44, 4, sh);
        for (int k = 0; k < 4; k++) Ln(c, cx - 56, 238 + k * 10, cx + 56, 242 + k * 10, Darker(Steel, 0.3f), Px(1.6f));
        Rr(c, cx - 70, 222, 140, 16, 6, Porcelain);
        // upper terminal (left, high) and lower terminal (right, low)
        Rr(c, cx - 200, 262, 56, 26, 4, CopperLight);
        Circ(c, cx - 172, 275, 9, Steel, true, Px(2));
        Ln(c, cx - 178, 275, cx - 166, 275, O, Px(2));
        Rr(c, cx + 144, 306, 56, 26, 4, CopperLight);
        Circ(c, cx + 172, 319, 9, Steel, true, Px(2));
        Ln(c, cx + 172, 313, cx + 172, 325, O, Px(2));
        // fuse cartridge
        Rr(c, cx - 34, 112, 68, 92, 8, Porcelain);
        Rr(c, cx - 36, 104, 72, 16, 4, Steel);
        Rr(c, cx - 36, 196, 72, 16, 4, Steel);
        Circ(c, cx, 112, 8, FireRed, true, Px(1.8f));
        // cap with window
        using (var p = new SKPath())
        {
            p.AddRoundRect(new SKRect(cx - 60, 16, cx + 60, 88), 16, 16);
            ShapeShader(c, p, VShade(cx - 60, cx + 60, Porcelain));
        }
        Ell(c, cx, 40, 26, 14, new SKColor(0xCF, 0xE6, 0xF5));
        for (int k = 0; k < 6; k++) Ln(c, cx - 50 + k * 20, 60, cx - 50 + k * 20, 84, Darker(Porcelain, 0.2f), Px(1.6f));
        // arrows of assembly
        Ln(c, cx + 90, 80, cx + 90, 200, Kit.Grey, Px(2));
        Poly(c, Kit.Grey, cx + 90, 212, cx + 82, 196, cx + 98, 196);

        Callout(c, "瓷帽", cx - 60, 50, 120, 50, 20, 2);
        Callout(c, "熔断管", cx - 34, 160, 120, 160, 20, 2);
        Callout(c, "熔断指示", cx + 6, 110, 440, 120, 19, 0);
        Callout(c, "瓷套", cx + 70, 228, 440, 210, 19, 0);
        Callout(c, "上接线座（接螺纹壳）", cx - 190, 266, cx - 190, 366, 19, 1);
        Callout(c, "下接线座（接底座中心触点）", cx + 190, 330, cx + 110, 370, 19, 1);
        Callout(c, "瓷座", cx + 110, 300, 520, 260, 19, 0);
    });

    // Pin insulator on a cross-arm holding a conductor.
    internal static SbObj PinInsulator() => new(560, 380, c =>
    {
        float cx = 280;
        // cross-arm (angle steel)
        Rr(c, 30, 300, 500, 34, 3, new SKColor(0x8E, 0x98, 0xA3));
        Rr(c, 30, 300, 500, 10, 2, new SKColor(0xB0, 0xB9, 0xC2));
        // steel pin and nut
        using (var sh = VShade(cx - 14, cx + 14, Steel)) RrShade(c, cx - 14, 220, 28, 118, 3, sh);
        Rr(c, cx - 30, 286, 60, 16, 3, Darker(Steel, 0.1f));
        Rr(c, cx - 24, 334, 48, 18, 3, Darker(Steel, 0.1f));
        // porcelain body
        using (var p = new SKPath())
        {
            p.MoveTo(cx - 40, 60);
            p.LineTo(cx - 46, 100);
            p.QuadTo(cx - 70, 118, cx - 118, 150); p.QuadTo(cx - 124, 160, cx - 110, 164);
            p.QuadTo(cx - 80, 160, cx - 58, 168);
            p.QuadTo(cx - 66, 186, cx - 90, 196); p.QuadTo(cx - 94, 206, cx - 82, 208);
            p.LineTo(cx - 30, 208);
            p.LineTo(cx - 24, 240);
            p.LineTo(cx + 24, 240);
            p.LineTo(cx + 30, 208);
            p.LineTo(cx + 82, 208); p.QuadTo(cx + 94, 206, cx + 90, 196);
            p.QuadTo(cx + 66, 186, cx + 58, 168);
            p.QuadTo(cx + 80, 160, cx + 110, 164); p.QuadTo(cx + 124, 160, cx + 118, 150);
            p.QuadTo(cx + 70, 118, cx + 46, 100);
            p.LineTo(cx + 40, 60);
            p.Close();
            ShapeShader(c, p, VShade(cx - 120, cx + 120, Porcelain));
        }
        // top groove and conductor
        Rr(c, cx - 44, 48, 88, 14, 5, Porcelain);
        using (var sh = HShade(26, 52, new SKColor(0xA9, 0xB2, 0xBC))) RrShade(c, 20, 26, 520, 26, 12, sh);
        for (int k = 0; k < 26; k++) Ln(c, 30 + k * 20, 28, 40 + k * 20, 50, new SKColor(0x7B, 0x86, 0x92), Px(1.4f));
        // binding wire
        for (int k = 0; k < 5; k++) Ln(c, cx - 70 + k * 8, 22, cx - 62 + k * 8, 58, new SKColor(0x6C, 0x76, 0x80), Px(3));
        for (int k = 0; k < 5; k++) Ln(c, cx + 38 + k * 8, 22, cx + 46 + k * 8, 58, new SKColor(0x6C, 0x76, 0x80), Px(3));
    });
}

/// <summary>Question pictures of the materials group.</summary>
public sealed class ShiBieMaterialSet : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return Question("mat_bv_wire", WireCoil(FireRed, false, "450/750V 2.5mm²"));
        yield return Question("mat_bvr_wire", WireCoil(WireBlue, true, "450/750V 2.5mm²"));
        yield return Question("mat_rvv_cable", SheathedCord());
        yield return Question("mat_yjv_cable", PowerCable());
        yield return Question("mat_insulating_tape", Tapes());
        yield return Question("mat_heat_shrink_tube", HeatShrink(true));
        yield return Question("mat_copper_lug", Lugs(true));
        yield return Question("mat_ferrule", Ferrules());
        yield return Question("mat_cable_tie", CableTies(true));
        yield return Question("mat_wire_nut", WireNuts());
        yield return Question("mat_pvc_conduit", Conduit(true));
        yield return Question("mat_din_rail", DinRail(true));
        yield return Question("mat_spiral_fuse", SpiralFuse());
        yield return Question("mat_pin_insulator", PinInsulator());
    }
}
