#pragma warning disable CS0618 // SKPath mutators are fine for these drawings
using SkiaSharp;
using static PictureGen.YH;

namespace PictureGen;

/// <summary>Find-the-hazard scenes: overhead lines, poles and substations outdoors.</summary>
public sealed class YinHuanLine : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new Picture("YinHuan/yh19", W, H, Yh19);
        yield return new Picture("YinHuan/yh20", W, H, Yh20);
        yield return new Picture("YinHuan/yh21", W, H, Yh21);
        yield return new Picture("YinHuan/yh22", W, H, Yh22);
        yield return new Picture("YinHuan/yh23", W, H, Yh23);
        yield return new Picture("YinHuan/yh24", W, H, Yh24);
    }

    static void Lines(SKCanvas c, SKPoint[] a, SKPoint[] b, float sag = 10)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++) Wire(c, a[i].X, a[i].Y, b[i].X, b[i].Y, sag);
    }

    /// <summary>Guy wire from the pole to the ground with a strain insulator part-way.</summary>
    static void Guy(SKCanvas c, float x1, float y1, float x2, float y2, bool insulator = true)
    {
        Line(c, x1, y1, x2, y2, Kit.Outline, 2.5f);
        if (insulator)
        {
            float mx = x1 + (x2 - x1) * 0.45f, my = y1 + (y2 - y1) * 0.45f;
            float ang = MathF.Atan2(y2 - y1, x2 - x1) * 180 / MathF.PI;
            c.Save(); c.Translate(mx, my); c.RotateDegrees(ang);
            Ellipse(c, 0, 0, 12, 7, Kit.Paper, 2.5f);
            Line(c, -6, 0, 6, 0, Kit.Grey, 2);
            c.Restore();
        }
        Rect(c, x2 - 6, y2 - 4, 12, 8, Concrete, 2, 2);
    }

    /// <summary>Service drop: insulator on a wall bracket, wire into a pipe through the wall.</summary>
    static void EntryPoint(SKCanvas c, float x, float y)
    {
        Rect(c, x - 2, y + 8, 22, 6, SteelDark, 1, 2);
        Insulator(c, x, y - 6, 1);
        Tube(c, Steel, 8, x + 4, y + 2, x + 24, y + 10, x + 24, y + 40);
        Rect(c, x + 16, y + 38, 16, 8, SteelDark, 1, 2);
    }

    static void Strap(SKCanvas c, float poleX, float y, float toX)
    {
        using var s = Kit.Stroke(new SKColor(0xE0, 0x50, 0x20), 4);
        var r = new SKRect(Math.Min(poleX - 12, toX), y - 8, Math.Max(poleX + 12, toX), y + 8);
        c.DrawOval(r, s);
    }

    // A pole sign "禁止攀登", B fenced transformer with sign, C guy insulator, D kite flown near the lines (hazard).
    static void Yh19(SKCanvas c)
    {
        const float g = 320;
        Outdoor(c, g);
        var p1 = Pole(c, 110, g, 50, 3, 80);
        TransformerStation(c, 450, g);
        var st = new[] { new SKPoint(476, g - 178), new SKPoint(496, g - 178), new SKPoint(516, g - 178) };
        Lines(c, p1, st, 10);
        Lines(c, new[] { new SKPoint(-10, 58), new SKPoint(-10, 28), new SKPoint(-10, 58) }, p1, 4);
        Guy(c, 104, 90, 30, g);
        NoClimbSign(c, 80, 202, 60);
        // children with a kite close to the wires
        Kite(c, 300, 80);
        using (var s = Kit.Stroke(Kit.Outline, 1.5f)) c.DrawLine(300, 110, 262, 268, s);
        Figure(c, 250, g + 50, new Person { Child = true, Helmet = null, Shirt = new SKColor(0x4A, 0xA8, 0xE0), RightHand = new SKPoint(262, 268), LeftHand = new SKPoint(232, 300) });
        Figure(c, 320, g + 56, new Person { Child = true, Helmet = null, LongHair = true, Shirt = new SKColor(0xF2, 0x8A, 0xA8) });
        Mark(c, 'A', 160, 230, 136, 230);
        Mark(c, 'B', 600, 240, 560, 268);
        Mark(c, 'D', 340, 60, 316, 74);
        Mark(c, 'C', 40, 170, 58, 196);
    }

    // A tree crown in the wires (hazard), B pole sign, C service drop on insulator and pipe, D clothes hung on the service drop (hazard).
    static void Yh20(SKCanvas c)
    {
        const float g = 320;
        Outdoor(c, g);
        var p1 = Pole(c, 120, g, 50, 3, 80);
        Lines(c, new[] { new SKPoint(-10, 62), new SKPoint(-10, 32), new SKPoint(-10, 62) }, p1, 3);
        var far = new[] { new SKPoint(660, 50), new SKPoint(660, 22), new SKPoint(660, 50) };
        House(c, 330, g, 170, 130);
        // tree crown grown into the wires
        Tree(c, 585, g, 130, 62);
        Tube(c, WoodDark, 5, 580, 150, 572, 100, 556, 62);
        Circle(c, 556, 60, 20, new SKColor(0x7C, 0xC6, 0x66), 2.5f);
        Circle(c, 534, 52, 15, new SKColor(0x6C, 0xB8, 0x5A), 2.5f);
        // the line runs on through the crown: the branch lies across the conductors
        Lines(c, p1, far, 8);
        Spark(c, 546, 56, 0.8f);
        NoClimbSign(c, 90, 202, 60);
        // service drop from the pole to the house, clothes hung on it
        Rect(c, 110, 120, 30, 6, SteelDark, 1, 2);
        Insulator(c, 134, 106, 1);
        EntryPoint(c, 340, 170);
        Wire(c, 134, 106, 340, 164, 12, Kit.Ink, 3);
        Shirt(c, 190, 136, new SKColor(0x5A, 0xA0, 0xE8));
        Trousers(c, 236, 150, new SKColor(0x40, 0x50, 0x70));
        Shirt(c, 280, 158, new SKColor(0xF2, 0x8A, 0x3A));
        Mark(c, 'A', 610, 36, 560, 66);
        Mark(c, 'D', 236, 226, 240, 192);
        Mark(c, 'B', 60, 230, 92, 230);
        Mark(c, 'C', 400, 140, 370, 178);
    }

    // A fenced transformer, B pedestrian walking up to a fallen live wire (hazard), C guy insulator, D pole sign.
    static void Yh21(SKCanvas c)
    {
        const float g = 310;
        Outdoor(c, g);
        var p1 = Pole(c, 110, g, 50, 3, 80);
        TransformerStation(c, 460, g);
        var st = new[] { new SKPoint(486, g - 178), new SKPoint(506, g - 178), new SKPoint(526, g - 178) };
        Wire(c, p1[1].X, p1[1].Y, st[1].X, st[1].Y, 10);
        Wire(c, p1[2].X, p1[2].Y, st[2].X, st[2].Y, 10);
        // the broken conductor hangs from the pole to the ground
        using (var p = Smooth(p1[0].X, p1[0].Y, 150, 140, 220, 260, 260, 340, 300, 352))
        using (var s = Kit.Stroke(Kit.Outline, 2.5f)) c.DrawPath(p, s);
        Line(c, st[0].X, st[0].Y, 440, 120, Kit.Outline, 2.5f);
        Spark(c, 300, 350, 1.2f);
        Lines(c, new[] { new SKPoint(-10, 58), new SKPoint(-10, 28), new SKPoint(-10, 58) }, p1, 4);
        Guy(c, 104, 90, 30, g);
        NoClimbSign(c, 80, 202, 60);
        Figure(c, 380, g + 70, new Person { Helmet = null, Shirt = new SKColor(0xC8, 0x5A, 0x9A), LeftFoot = new SKPoint(360, g + 66), RightFoot = new SKPoint(398, g + 72), LeftHand = new SKPoint(346, g - 30), RightHand = new SKPoint(410, g - 54) });
        Mark(c, 'B', 420, 210, 394, 240);
        Mark(c, 'A', 612, 236, 576, 262);
        Mark(c, 'C', 36, 170, 58, 196);
        Mark(c, 'D', 160, 230, 136, 230);
    }

    static SKPoint WireAt(SKPoint a, SKPoint b, float sag, float t)
    {
        float cx = (a.X + b.X) / 2, cy = (a.Y + b.Y) / 2 + sag * 2;
        float u = 1 - t;
        return new SKPoint(u * u * a.X + 2 * t * u * cx + t * t * b.X, u * u * a.Y + 2 * t * u * cy + t * t * b.Y);
    }

    // A pole sign, B fenced transformer, C hooked tap wire on the line (hazard), D hay stacked under the line (hazard).
    static void Yh22(SKCanvas c)
    {
        const float g = 320;
        Outdoor(c, g);
        var p1 = Pole(c, 60, g, 50, 3, 80);
        Lines(c, new[] { new SKPoint(-10, 58), new SKPoint(-10, 28), new SKPoint(-10, 58) }, p1, 3);
        TransformerStation(c, 480, g);
        var st = new[] { new SKPoint(506, g - 178), new SKPoint(526, g - 178), new SKPoint(546, g - 178) };
        Lines(c, p1, st, 12);
        NoClimbSign(c, 30, 202, 60);
        // hooks thrown over two wires, tap wires led to a shed
        var h1 = WireAt(p1[0], st[0], 12, 0.42f);
        var h2 = WireAt(p1[2], st[2], 12, 0.47f);
        using (var hk = Kit.Stroke(Kit.Ink, 3))
        {
            c.DrawArc(new SKRect(h1.X - 8, h1.Y - 2, h1.X + 8, h1.Y + 14), 180, 200, false, hk);
            c.DrawArc(new SKRect(h2.X - 8, h2.Y - 2, h2.X + 8, h2.Y + 14), 180, 200, false, hk);
        }
        Cable(c, LRed, 2.5f, h1.X, h1.Y + 8, h1.X + 6, 150, h1.X + 30, 220, 340, 250);
        Cable(c, NBlue, 2.5f, h2.X, h2.Y + 8, h2.X + 4, 150, h2.X + 24, 220, 350, 252);
        Rect(c, 330, 250, 110, 70, new SKColor(0xD8, 0xC0, 0x98), 2);
        PolyShape(c, new SKColor(0x9A, 0x7A, 0x5A), 322, 252, 385, 224, 448, 252);
        Door(c, 395, g, 34, 56, new SKColor(0x9A, 0x7A, 0x5A));
        // hay stacked right under the line
        Hay(c, 110, g + 40, 110, 70);
        Hay(c, 200, g + 60, 90, 54);
        Mark(c, 'C', h1.X - 30, h1.Y + 50, h1.X, h1.Y + 12);
        Mark(c, 'D', 150, 370, 160, 340);
        Mark(c, 'A', 110, 220, 86, 226);
        Mark(c, 'B', 616, 240, 586, 268);
    }

    // A tool thrown up (hazard), B lineman belted and helmeted, C earthing leads on the wires, D fenced work area with sign.
    static void Yh23(SKCanvas c)
    {
        const float g = 330;
        Outdoor(c, g);
        var p1 = Pole(c, 320, g, 40, 3, 90);
        var p0 = new[] { new SKPoint(-10, 60), new SKPoint(-10, 30), new SKPoint(-10, 60) };
        var p2 = new[] { new SKPoint(660, 60), new SKPoint(660, 30), new SKPoint(660, 60) };
        Lines(c, p0, p1, 6);
        Lines(c, p1, p2, 6);
        // portable earthing leads clamped on the three wires
        var join = new SKPoint(150, 150);
        for (int i = 0; i < 3; i++)
        {
            var wp = WireAt(p0[i], p1[i], 6, 0.45f + i * 0.05f);
            Rect(c, wp.X - 4, wp.Y - 3, 8, 10, SteelDark, 1, 1.5f);
            Cable(c, new SKColor(0xC8, 0x7A, 0x40), 3, wp.X, wp.Y + 7, (wp.X + join.X) / 2, (wp.Y + join.Y) / 2 + 10, join.X, join.Y);
        }
        Cable(c, new SKColor(0xC8, 0x7A, 0x40), 3.5f, join.X, join.Y, 136, 240, 120, g + 10);
        EarthRod(c, 120, g + 14);
        Plate(c, 168, 236, "接地线", 11, Kit.SafetyYellow);
        // lineman on the pole with belt round the pole
        Strap(c, 320, 148, 350);
        Figure(c, 350, 230, new Person { Belt = true, Gloves = true, Boots = true, Scale = 0.85f, LeftHand = new SKPoint(318, 88), RightHand = new SKPoint(368, 90), LeftFoot = new SKPoint(330, 228), RightFoot = new SKPoint(360, 224) });
        // ground worker throwing a spanner
        Figure(c, 470, g + 50, new Person { Shirt = WorkOrange, RightHand = new SKPoint(500, 228), LeftHand = new SKPoint(446, 300) });
        Wrench(c, 470, 150, 30);
        using (var m = Kit.Stroke(Kit.Grey, 2))
        {
            m.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 5f }, 0);
            using var arc = Smooth(498, 222, 496, 190, 480, 166);
            c.DrawPath(arc, m);
        }
        // fence round the pole base with a sign
        using (var s = Kit.Stroke(new SKColor(0xE0, 0x40, 0x30), 4))
        {
            c.DrawLine(220, g + 10, 420, g + 10, s);
            c.DrawLine(220, g - 20, 420, g - 20, s);
        }
        for (float fx = 220; fx <= 420; fx += 50) Tube(c, Kit.Paper, 4, fx, g + 30, fx, g - 28);
        StopSign(c, 236, g - 34, 56, 40);
        Mark(c, 'B', 400, 150, 372, 176);
        Mark(c, 'C', 90, 150, 136, 170);
        Mark(c, 'A', 420, 130, 462, 148);
        Mark(c, 'D', 200, 290, 232, 308);
    }

    // A tool bag on a rope, B lineman without safety belt (hazard), C ground worker without helmet (hazard), D "禁止合闸" board on the pole switch.
    static void Yh24(SKCanvas c)
    {
        const float g = 330;
        Outdoor(c, g);
        var p1 = Pole(c, 250, g, 40, 3, 90);
        var p2 = Pole(c, 560, g, 40, 3, 90);
        Lines(c, new[] { new SKPoint(-10, 60), new SKPoint(-10, 30), new SKPoint(-10, 60) }, p1, 6);
        Lines(c, p1, p2, 8);
        Lines(c, p2, new[] { new SKPoint(660, 60), new SKPoint(660, 30), new SKPoint(660, 60) }, 4);
        // lineman clinging to the pole, no belt
        Figure(c, 276, 228, new Person { Gloves = true, Boots = true, Scale = 0.85f, LeftHand = new SKPoint(254, 120), RightHand = new SKPoint(290, 92), LeftFoot = new SKPoint(258, 226), RightFoot = new SKPoint(290, 218) });
        // rope and tool bag
        Line(c, 290, 92, 300, 110, Kit.Outline, 1);
        using (var r = Kit.Stroke(WoodDark, 2.5f)) { c.DrawLine(300, 104, 306, 250, r); c.DrawLine(306, 274, 384, 300, r); }
        ToolBag(c, 306, 250);
        Figure(c, 420, g + 56, new Person { Helmet = null, Shirt = WorkOrange, LeftHand = new SKPoint(384, 300), RightHand = new SKPoint(446, 312) });
        // pole-mounted switch with board
        Rect(c, 540, 170, 40, 56, BoxGrey, 3);
        Rect(c, 554, 200, 12, 26, SteelDark, 2, 2);
        Line(c, 560, 226, 560, 236, Kit.Outline, 2);
        NoCloseSign(c, 524, 236, 72, line: true);
        Mark(c, 'B', 210, 190, 262, 196);
        Mark(c, 'C', 476, 216, 432, 244);
        Mark(c, 'A', 356, 236, 322, 256);
        Mark(c, 'D', 616, 260, 596, 258);
    }
}
