#pragma warning disable CS0618 // SKPath mutators are fine for these drawings
using SkiaSharp;
using static PictureGen.YH;

namespace PictureGen;

/// <summary>Find-the-hazard scenes: construction-site temporary power.</summary>
public sealed class YinHuanSite : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new Picture("YinHuan/yh01", W, H, Yh01);
        yield return new Picture("YinHuan/yh02", W, H, Yh02);
        yield return new Picture("YinHuan/yh03", W, H, Yh03);
        yield return new Picture("YinHuan/yh04", W, H, Yh04);
        yield return new Picture("YinHuan/yh05", W, H, Yh05);
        yield return new Picture("YinHuan/yh06", W, H, Yh06);
    }

    static readonly BoxStyle SwitchBox = new() { Label = "开关箱", Rain = true };

    // A closed box, B cable dragged through water (hazard), C overhead cable on insulators, D helmet.
    static void Yh01(SKCanvas c)
    {
        const float g = 318;
        Outdoor(c, g, Soil);
        Building(c, 380, g, 240, 5);
        // overhead cable from the pole to the right
        var ins = Pole(c, 250, g, 70, 1, 40);
        Cable(c, CableBlack, 5, ins[0].X, ins[0].Y + 2, 420, 70, 660, 58);
        // drop from the insulator down the pole to the box
        Cable(c, CableBlack, 5, ins[0].X - 2, ins[0].Y + 4, 240, 90, 240, 118, 200, 140, 118, 168);
        Insulator(c, ins[0].X, ins[0].Y - 4, 1.1f);
        Line(c, ins[0].X - 8, ins[0].Y + 2, ins[0].X + 8, ins[0].Y + 2, Kit.SafetyYellow, 2.5f);
        BoxOnStand(c, 60, 160, 80, 96, g, SwitchBox);
        PeWire(c, 3.5f, 132, 256, 150, 290, 160, g + 6);
        EarthRod(c, 160, g + 8);
        // cable on the ground through a puddle to the mixer
        Puddle(c, 300, 355, 70, 18);
        Cable(c, CableBlack, 6, 84, 256, 86, 330, 150, 352, 240, 358, 300, 356, 380, 350, 470, 336, 500, 300);
        Mixer(c, 520, g);
        Figure(c, 420, g + 40, new Person { RightHand = new SKPoint(462, 262), Boots = true });
        Mark(c, 'A', 40, 176);
        Mark(c, 'C', 290, 36, 258, 52);
        Mark(c, 'B', 300, 384, 300, 359);
        Mark(c, 'D', 388, 178, 410, 200);
    }

    // A cable in a steel pipe across the road, B open box without lock or sign (hazard), C helmet, D cable wound on scaffold tubes (hazard).
    static void Yh02(SKCanvas c)
    {
        const float g = 300;
        Outdoor(c, g, Soil);
        Building(c, 330, g, 300, 6);
        Scaffold(c, 330, g, 180, 40, 2);
        BoxOnStand(c, 130, 150, 84, 100, g, new BoxStyle { Label = "分配电箱", Open = true, Lock = false, Sign = false, Breakers = 3 });
        // cable from the box wound round the scaffold tubes and hung on a ledger
        Cable(c, CableBlack, 5, 200, 250, 240, 300, 300, 300, 326, 282);
        WrapTube(c, 330, 196, 284, 5);
        Cable(c, CableBlack, 5, 334, 196, 350, 176, 375, 190, 398, 176, 420, 172);
        WrapTube(c, 420, 110, 176, 4);
        Cable(c, CableBlack, 5, 424, 110, 440, 90, 470, 60, 500, 30);
        // road crossing: the cable enters the ground and runs under the road in a buried steel pipe (drawn as seen
        // through the ground: under a translucent surface, with a dashed outline)
        Road(c, 40, g, 60, H);
        Cable(c, CableBlack, 6, 160, 250, 152, 318, 144, 340);
        Rect(c, 0, 344, 150, 16, Steel, 7, 3);
        using (var ground = Kit.Fill(new SKColor(0x9A, 0x8A, 0x70, 150))) c.DrawRect(new SKRect(-2, 341, 154, 363), ground);
        using (var hidden = Kit.Stroke(Kit.Outline, 2.5f))
        {
            hidden.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
            c.DrawRoundRect(new SKRect(0, 344, 150, 360), 7, 7, hidden);
        }
        using (var mouth = Kit.Fill(new SKColor(0x5A, 0x4A, 0x38))) c.DrawOval(new SKRect(130, 334, 160, 346), mouth);
        Kit.Text(c, "埋地穿管", 170, 356, 18, Kit.Ink, bold: true);
        Figure(c, 580, g + 60, new Person { Shirt = WorkOrange, LeftHand = new SKPoint(548, 300) });
        Mark(c, 'B', 70, 160, 100, 180);
        Mark(c, 'D', 290, 170, 326, 226);
        Mark(c, 'A', 66, 384, 66, 360);
        Mark(c, 'C', 620, 190, 594, 205);
    }

    // A box PE to earth rod, B motor with its own closed box, C helmet and boots, D one box feeding two machines (hazard).
    static void Yh03(SKCanvas c)
    {
        const float g = 312;
        Outdoor(c, g, Soil);
        Building(c, 420, g, 200, 5);
        BoxOnStand(c, 40, 150, 80, 96, g, SwitchBox);
        PeWire(c, 3.5f, 112, 246, 128, 280, 140, g + 6);
        EarthRod(c, 140, g + 8);
        Mixer(c, 220, g);
        Saw(c, 340, g + 30);
        Cable(c, CableBlack, 5, 60, 246, 64, 300, 120, 330, 170, 326, 198, 290);
        Cable(c, CableBlack, 5, 74, 246, 80, 310, 160, 360, 250, 364, 300, 340, 312, 290);
        // second machine with its own switch box
        BoxOnStand(c, 470, 170, 64, 80, g, SwitchBox);
        var motorX = 580f;
        Motor(c, motorX, g + 26, 0.55f);
        Cable(c, CableBlack, 4.5f, 500, 250, 506, 320, 560, 322, 572, 302);
        Figure(c, 420, g + 60, new Person { Boots = true, RightHand = new SKPoint(446, 296), LeftHand = new SKPoint(396, 300) });
        Mark(c, 'D', 24, 290, 64, 296);
        Mark(c, 'A', 170, 270, 136, 300);
        Mark(c, 'B', 560, 156, 534, 176);
        Mark(c, 'C', 386, 196, 406, 218);
    }

    // A return clamp on the scaffold (hazard), B timber under the sparks (hazard), C welder earthed, D mask and gloves.
    static void Yh04(SKCanvas c)
    {
        const float g = 320;
        Outdoor(c, g, Soil);
        Scaffold(c, 250, g, 260, 40, 2);
        // beam being welded
        Rect(c, 238, 112, 300, 14, new SKColor(0x7A, 0x86, 0x94), 1);
        Welder(c, 60, g);
        PeWire(c, 3.5f, 70, g - 4, 86, g + 20, 110, g + 26);
        EarthRod(c, 112, g + 30);
        // electrode cable up to the welder on the scaffold
        Cable(c, CableBlack, 5, 96, g - 15, 120, 270, 160, 250, 210, 220, 300, 214, 360, 196, 392, 160, 398, 146);
        // return lead clamped onto a scaffold tube
        Cable(c, LRed, 5, 78, g - 15, 110, 300, 150, 290, 220, 286, 246, 276);
        PolyShape(c, Copper, 240, 266, 262, 272, 260, 286, 238, 280);
        Figure(c, 360, 254, new Person { Mask = true, Gloves = true, Helmet = null, Shirt = new SKColor(0x6E, 0x7E, 0x5E), RightHand = new SKPoint(400, 140), LeftHand = new SKPoint(330, 180) });
        Line(c, 400, 140, 410, 124, Kit.Ink, 3);
        Spark(c, 412, 122, 1.1f);
        using (var f = Kit.Fill(Kit.Orange))
            for (int i = 0; i < 9; i++) c.DrawCircle(404 + (i * 37 % 30) - 8, 150 + i * 19, 2.6f, f);
        // timber under the welding point
        Planks(c, 360, g + 44, 120, 4);
        Hay(c, 470, g + 44, 80, 36);
        Mark(c, 'C', 40, 240, 62, 266);
        Mark(c, 'A', 218, 250, 246, 272);
        Mark(c, 'B', 560, 350, 520, 352);
        Mark(c, 'D', 318, 96, 344, 112);
    }

    // A closed switch box, B buried cable marker, C scaffold right under an overhead line (hazard), D flood lamp against combustibles (hazard).
    static void Yh05(SKCanvas c)
    {
        const float g = 306;
        Outdoor(c, g, Soil);
        Building(c, 20, g, 220, 5);
        Scaffold(c, 240, g, 120, 50, 1);
        // overhead line passing just above the scaffold
        Pole(c, 140, g, 30, 3, 70);
        Pole(c, 560, g, 30, 3, 70);
        Wire(c, 111, 39, 531, 39, 8);
        Wire(c, 140, 16, 560, 16, 8);
        Wire(c, 169, 39, 589, 39, 8);
        Figure(c, 300, 246, new Person { Scale = 0.8f, LeftHand = new SKPoint(280, 132), RightHand = new SKPoint(326, 152) });
        // flood lamp aimed at straw mats and timber
        Hay(c, 400, g + 40, 90, 44);
        Planks(c, 430, g + 76, 110, 3);
        FloodLamp(c, 370, g + 60, g - 10, -70, 40);
        // switch box and buried cable marker
        BoxOnStand(c, 560, 170, 64, 80, g, SwitchBox);
        Rect(c, 90, 330, 36, 50, Concrete, 2);
        Rect(c, 84, 318, 48, 18, Kit.Paper, 2, 2);
        Kit.TextCentered(c, "下有电缆", 108, 327, 10, Kit.SafetyRed, true);
        using (var s = Kit.Stroke(new SKColor(0x50, 0x50, 0x50), 3)) { s.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0); c.DrawLine(0, 386, 560, 386, s); }
        Mark(c, 'C', 390, 64, 360, 56);
        Mark(c, 'D', 330, 262, 362, 282);
        Mark(c, 'A', 540, 150, 564, 170);
        Mark(c, 'B', 150, 340, 130, 336);
    }

    // A taped joint lying in the water (hazard), B box on a dry stand at the pit edge, C cable fixed on insulators down the pit wall, D worker in boots standing in the pit water (hazard).
    static void Yh06(SKCanvas c)
    {
        const float g = 190;
        Outdoor(c, g, Soil);
        // pit cut into the ground
        PolyShape(c, new SKColor(0xC8, 0xAE, 0x80), 200, g, 640, g, 640, H, 200, H);
        PolyShape(c, new SKColor(0xB0, 0x96, 0x6A), 200, g, 230, g, 250, H, 200, H);
        using (var f = Kit.Fill(Water)) c.DrawRect(236, 330, 404, 70, f);
        Line(c, 236, 330, 640, 330, new SKColor(0x4F, 0x9D, 0xE8), 3);
        BoxOnStand(c, 70, 50, 80, 96, g, SwitchBox);
        // cable from the box down the pit wall on insulators
        for (int i = 0; i < 3; i++) { Rect(c, 202, 214 + i * 40, 26, 6, SteelDark, 1, 2); Insulator(c, 228, 196 + i * 40, 1.2f); }
        Cable(c, CableBlack, 5, 110, 146, 130, 180, 200, 184, 230, 196, 231, 236, 231, 276, 238, 320, 300, 350, 400, 352, 500, 354);
        TapedJoint(c, 340, 351, 4);
        // pump in the water
        Rect(c, 500, 330, 46, 52, new SKColor(0x5E, 0x8F, 0xC0), 6);
        Rect(c, 506, 320, 34, 12, SteelDark, 2, 2);
        Cable(c, new SKColor(0x30, 0x7A, 0xC0), 8, 540, 322, 600, 300, 620, 220, 640, 200);
        Figure(c, 430, 332, new Person { Boots = true, LeftHand = new SKPoint(396, 284), RightHand = new SKPoint(460, 300) });
        Mark(c, 'A', 340, 386, 340, 356);
        Mark(c, 'D', 470, 190, 444, 210);
        Mark(c, 'B', 50, 60, 72, 80);
        Mark(c, 'C', 262, 236, 232, 240);
    }
}
