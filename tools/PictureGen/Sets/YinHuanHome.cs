#pragma warning disable CS0618 // SKPath mutators are fine for these drawings
using SkiaSharp;
using static PictureGen.YH;

namespace PictureGen;

/// <summary>Find-the-hazard scenes: home wiring and household appliances.</summary>
public sealed class YinHuanHome : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new Picture("YinHuan/yh13", W, H, Yh13);
        yield return new Picture("YinHuan/yh14", W, H, Yh14);
        yield return new Picture("YinHuan/yh15", W, H, Yh15);
        yield return new Picture("YinHuan/yh16", W, H, Yh16);
        yield return new Picture("YinHuan/yh17", W, H, Yh17);
        yield return new Picture("YinHuan/yh18", W, H, Yh18);
        yield return new Picture("YinHuan/yh31", W, H, Yh31);
    }

    static readonly SKColor WallH = new(0xFB, 0xF3, 0xE6);
    static readonly SKColor FloorH = new(0xE4, 0xC6, 0x9C);
    static readonly SKColor Brown2 = new(0x9A, 0x5B, 0x2E);

    static void Bed(SKCanvas c, float x, float floorY, float w)
    {
        Rect(c, x, floorY - 110, 16, 110, Brown2, 3);
        Rect(c, x + 10, floorY - 56, w, 30, new SKColor(0xC8, 0x8A, 0x4C), 3);
        Rect(c, x + 14, floorY - 74, w - 8, 22, new SKColor(0x9E, 0xC8, 0xEE), 8);
        Rect(c, x + 22, floorY - 86, 44, 16, Kit.Paper, 8, 2.5f);
        Tube(c, Brown2, 6, x + w, floorY - 26, x + w, floorY);
    }

    static void TvStand(SKCanvas c, float x, float floorY, float w)
    {
        Rect(c, x, floorY - 40, w, 40, new SKColor(0xC8, 0x8A, 0x4C), 3);
        Line(c, x + w / 2, floorY - 36, x + w / 2, floorY - 4, Brown2, 2);
    }

    // A wires in trunking, B chained strips with several high-power appliances (hazard), C TV plug fully home, D AC on its own socket.
    static void Yh13(SKCanvas c)
    {
        const float f = 300;
        Indoor(c, WallH, FloorH, f);
        Socket(c, 60, 250, SocketKind.Plugged, 44);
        Strip(c, 30, 330, 150, 4, new[] { true, true, false, true });
        Cable(c, Kit.Paper, 5, 62, 282, 50, 312, 40, 330);
        Strip(c, 220, 348, 130, 3, new[] { true, true, true });
        // strip 2 fed from strip 1
        Cable(c, Kit.Paper, 5, 150, 346, 190, 366, 222, 360);
        // appliances
        Table(c, 110, f, 120, 60);
        Appliance(c, "microwave", 150, f - 50);
        Appliance(c, "kettle", 208, f - 50);
        Cable(c, Kit.Paper, 4, 126, f - 30, 110, f - 12, 72, 332);
        Cable(c, Kit.Paper, 4, 212, f - 52, 238, f - 30, 240, 332, 250, 350);
        Heater(c, 250, f + 20, 72);
        Cable(c, Kit.Paper, 4, 326, f - 40, 340, 330, 298, 350);
        Cable(c, Kit.Paper, 4, 90, 332, 100, 350, 142, 330);
        // trunking from the lamp down to the switch
        Trunking(c, 390, 0, 390, 188, 12);
        WallSwitch(c, 390, 206, 34);
        // TV
        TvStand(c, 430, f + 20, 120);
        Appliance(c, "tv", 490, f - 20);
        Socket(c, 590, 250, SocketKind.Plugged, 40, CableBlack);
        Cable(c, CableBlack, 5, 596, 288, 590, 300, 560, 296, 536, 270);
        // air conditioner on its own socket
        AirCon(c, 420, 30);
        Socket(c, 610, 60, SocketKind.Plugged, 40);
        Plate(c, 610, 96, "空调专用", 9);
        Cable(c, Kit.Paper, 4, 570, 60, 585, 52, 598, 54);
        Mark(c, 'B', 200, 380, 222, 362);
        Mark(c, 'A', 424, 130, 396, 130);
        Mark(c, 'C', 600, 210, 592, 238);
        Mark(c, 'D', 610, 130, 610, 104);
    }

    // A home box with residual-current breaker, B heater against the curtain (hazard), C wires in trunking, D lamp wires pushed into the socket (hazard).
    static void Yh14(SKCanvas c)
    {
        const float f = 300;
        Indoor(c, WallH, FloorH, f);
        Window(c, 60, 50, 150, 150);
        Curtain(c, 40, 40, 80, 292, new SKColor(0xE8, 0x8E, 0x9E));
        Curtain(c, 160, 40, 80, 292, new SKColor(0xE8, 0x8E, 0x9E));
        Heater(c, 120, f + 26, 84);
        Socket(c, 262, 270, SocketKind.Plugged, 36);
        Cable(c, Kit.Paper, 4, 212, f - 40, 236, f - 6, 262, f - 4, 264, 296);
        // bedside table, lamp with bare wires in the socket
        Socket(c, 320, 196, SocketKind.BareWires, 44);
        Table(c, 330, f + 10, 70, 70);
        Rect(c, 352, f - 86, 26, 26, new SKColor(0xF6, 0xE0, 0x90), 4);
        Tube(c, Kit.Ink, 4, 365, f - 60, 365, f - 70);
        Cable(c, Kit.Paper, 4, 320, 237, 326, 252, 350, 254, 360, 240);
        Bed(c, 420, f + 40, 210);
        // home box and trunking
        HomeBox(c, 470, 40, 110, 78, 4);
        Trunking(c, 580, 79, 640, 79, 12);
        Trunking(c, 420, 79, 470, 79, 12);
        Trunking(c, 420, 79, 420, 0, 12);
        Mark(c, 'B', 100, 330, 124, 300);
        Mark(c, 'D', 276, 170, 306, 182);
        Mark(c, 'A', 525, 150, 525, 120);
        Mark(c, 'C', 610, 120, 610, 86);
    }

    // A wet hands on a switch (hazard), B splash-proof socket, C heater plug with residual-current unit, D equipotential bonding box.
    static void Yh15(SKCanvas c)
    {
        const float f = 310;
        Indoor(c, new SKColor(0xE8, 0xF4, 0xFA), new SKColor(0xC8, 0xD8, 0xE0), f);
        Tiles(c, 0, 0, 640, f, 40);
        WaterHeater(c, 40, 40);
        Socket(c, 230, 70, SocketKind.Plain, 44);
        RcdPlug(c, 230, 70);
        Cable(c, Kit.Paper, 4, 160, 64, 190, 60, 210, 66);
        Socket(c, 120, 210, SocketKind.Splash, 44);
        // bath tub and shower
        Rect(c, 430, f - 70, 210, 74, Kit.Paper, 10);
        Tube(c, Steel, 5, 600, f - 70, 600, 80, 570, 70);
        Ellipse(c, 560, 80, 18, 8, Steel, 2.5f);
        // person with dripping hands at the switch
        WallSwitch(c, 330, 170, 36);
        Figure(c, 360, f + 60, new Person { Helmet = null, Shirt = new SKColor(0x9E, 0xD0, 0xA0), LeftHand = new SKPoint(334, 176), RightHand = new SKPoint(392, 250) });
        WaterDrops(c, 332, 196, 3);
        WaterDrops(c, 394, 268, 2);
        Leb(c, 470, 150);
        PeWire(c, 3, 490, 190, 492, 220, 470, 236);
        Mark(c, 'B', 70, 200, 96, 204);
        Mark(c, 'C', 280, 40, 250, 60);
        Mark(c, 'A', 290, 130, 318, 160);
        Mark(c, 'D', 562, 170, 536, 170);
    }

    // A plug pulled out by its cord (hazard), B fridge on a three-pin socket, C plain socket right over the sink (hazard), D trunking.
    static void Yh16(SKCanvas c)
    {
        const float f = 300;
        Indoor(c, new SKColor(0xF4, 0xF6, 0xEE), new SKColor(0xD4, 0xCC, 0xBC), f);
        Tiles(c, 0, 150, 640, 230, 40);
        // worktop
        Rect(c, 0, 230, 420, 70, new SKColor(0xE8, 0xD8, 0xC0), 2);
        Appliance(c, "cooker", 60, 230);
        Socket(c, 130, 180, SocketKind.Plain, 40);
        // plug half out, yanked by its cord
        Plug(c, 150, 196, 60);
        Cable(c, Kit.Paper, 4, 158, 202, 186, 200, 214, 196, 240, 206, 250, 230, 230, 236, 84, 214);
        Figure(c, 250, f + 80, new Person { Helmet = null, LongHair = true, Shirt = new SKColor(0xE8, 0x7A, 0x8A), LeftHand = new SKPoint(196, 198), RightHand = new SKPoint(290, 250) });
        Sink(c, 300, 230, 120);
        Socket(c, 360, 150, SocketKind.Plain, 40);
        WaterDrops(c, 384, 188, 3);
        WaterDrops(c, 346, 200, 2);
        Fridge(c, 500, f + 20);
        Socket(c, 470, 110, SocketKind.Plugged, 36);
        Cable(c, Kit.Paper, 4, 470, 140, 482, 150, 500, 150);
        Trunking(c, 470, 0, 470, 90, 12);
        Mark(c, 'A', 186, 140, 170, 192);
        Mark(c, 'C', 410, 150, 382, 150);
        Mark(c, 'B', 440, 90, 462, 104);
        Mark(c, 'D', 510, 40, 476, 44);
    }

    // A meter in its box, B wire on clips, C copper wire in place of the fuse (hazard, callout), D intact socket with plug.
    static void Yh17(SKCanvas c)
    {
        const float f = 310;
        Indoor(c, new SKColor(0xF3, 0xEC, 0xDC), new SKColor(0xB8, 0xA8, 0x90), f);
        // wooden board with the knife switch
        Rect(c, 50, 110, 80, 130, Wood, 3);
        KnifeSwitch(c, 90, 175, 0.9f, true);
        Cable(c, Kit.Paper, 4, 410, 126, 410, 150, 130, 150);
        Callout(c, 250, 170, 78, 100, 206, cc =>
        {
            using var fill = Kit.Fill(Wood);
            cc.DrawRect(-80, -80, 160, 160, fill);
            KnifeSwitch(cc, 0, -20, 2.1f, true);
        });
        MeterBox(c, 390, 30);
        ClippedWire(c, 468, 80, 640, 80, false);
        ClippedWire(c, 560, 80, 560, 236, false);
        Socket(c, 560, 260, SocketKind.Plugged, 44);
        Table(c, 480, f + 10, 100, 60);
        Rect(c, 510, f - 80, 30, 30, new SKColor(0xF6, 0xE0, 0x90), 4);
        Tube(c, Kit.Ink, 4, 525, f - 50, 525, f - 60);
        Mark(c, 'C', 30, 96, 60, 140);
        Mark(c, 'A', 490, 40, 468, 56);
        Mark(c, 'B', 620, 120, 564, 130);
        Mark(c, 'D', 610, 280, 584, 270);
    }

    // A home box with residual-current breaker, B switch breaks the neutral (hazard, callout), C wire fixed with iron nails (hazard), D socket wired N-L-PE (callout).
    static void Yh18(SKCanvas c)
    {
        const float f = 320;
        Indoor(c, WallH, FloorH, f);
        CeilingLamp(c, 150, 0, 30, true);
        WallSwitch(c, 60, 190, 36);
        Callout(c, 170, 190, 80, 66, 190, cc =>
        {
            using (var bg = Kit.Fill(new SKColor(0xF6, 0xF6, 0xF2))) cc.DrawRect(-80, -80, 160, 160, bg);
            // L goes straight to the lamp, N goes through the switch
            var lCol = new SKColor(0xA0, 0x52, 0x2D);
            Tube(cc, lCol, 4, -64, 28, -34, 28, -34, -42, -12, -42);
            Tube(cc, NBlue, 4, 12, -42, 34, -42, 34, -18);
            Tube(cc, NBlue, 4, 34, 14, 34, 28, 64, 28);
            Circle(cc, 0, -42, 12, new SKColor(0xFF, 0xF0, 0x90), 2.5f);
            Line(cc, -7, -35, 7, -49, Kit.Outline, 2);
            Line(cc, -7, -49, 7, -35, Kit.Outline, 2);
            Rect(cc, 22, -18, 24, 32, Kit.Paper, 3, 2.5f);
            Line(cc, 29, -10, 40, 6, Kit.Outline, 3);
            Kit.TextCentered(cc, "开关", 2, -2, 10, Kit.Ink, true);
            Plate(cc, -40, 48, "L", 12, lCol, Kit.Paper);
            Plate(cc, 42, 48, "N", 12, NBlue, Kit.Paper);
        });
        ClippedWire(c, 270, 60, 400, 60, true);
        ClippedWire(c, 400, 60, 400, 220, true);
        HomeBox(c, 460, 40, 110, 78, 4);
        Trunking(c, 515, 118, 515, 160, 12);
        Socket(c, 515, 190, SocketKind.Plain, 44);
        Callout(c, 560, 290, 60, 520, 200, cc =>
        {
            using (var bg = Kit.Fill(new SKColor(0xF6, 0xF6, 0xF2))) cc.DrawRect(-60, -60, 120, 120, bg);
            Rect(cc, -26, -28, 52, 52, Kit.Paper, 6, 2.5f);
            Tube(cc, PeYellow, 4, 0, -16, 0, -44);
            PeWire(cc, 4, 0, -16, 0, -50);
            Tube(cc, NBlue, 4, -9, 6, -44, 16);
            Tube(cc, new SKColor(0xA0, 0x52, 0x2D), 4, 9, 6, 44, 16);
            using (var fk = Kit.Fill(Kit.Ink))
            {
                cc.DrawRect(-2, -20, 4, 9, fk);
                cc.Save(); cc.Translate(-9, 6); cc.RotateDegrees(30); cc.DrawRect(-2, -5, 4, 10, fk); cc.Restore();
                cc.Save(); cc.Translate(9, 6); cc.RotateDegrees(-30); cc.DrawRect(-2, -5, 4, 10, fk); cc.Restore();
            }
            Plate(cc, 20, -38, "PE", 10, PeGreen, Kit.Paper);
            Plate(cc, -30, 34, "N", 10, NBlue, Kit.Paper);
            Plate(cc, 30, 34, "L", 10, new SKColor(0xA0, 0x52, 0x2D), Kit.Paper);
        });
        Mark(c, 'B', 250, 96, 222, 124);
        Mark(c, 'C', 360, 96, 330, 62);
        Mark(c, 'A', 600, 30, 572, 50);
        Mark(c, 'D', 610, 226, 594, 246);
    }

    // A child pushes a key into a socket (hazard), B home box with residual-current breaker, C TV plug fully home, D broken socket plate (hazard).
    static void Yh31(SKCanvas c)
    {
        const float f = 300;
        Indoor(c, new SKColor(0xF0, 0xF4, 0xFB), FloorH, f);
        Socket(c, 120, 250, SocketKind.Key, 48);
        Figure(c, 170, f + 60, new Person { Child = true, Helmet = null, Shirt = new SKColor(0xF2, 0x8A, 0x3A), LeftHand = new SKPoint(130, 232), RightHand = new SKPoint(196, 300) });
        Socket(c, 300, 200, SocketKind.Broken, 48);
        HomeBox(c, 380, 40, 110, 78, 4);
        TvStand(c, 440, f + 20, 150);
        Appliance(c, "tv", 515, f - 20);
        Socket(c, 610, 240, SocketKind.Plugged, 40, CableBlack);
        Cable(c, CableBlack, 5, 616, 278, 610, 290, 580, 286, 562, 262);
        Mark(c, 'A', 80, 200, 112, 226);
        Mark(c, 'D', 350, 170, 322, 184);
        Mark(c, 'B', 510, 40, 490, 60);
        Mark(c, 'C', 600, 196, 606, 220);
    }
}
