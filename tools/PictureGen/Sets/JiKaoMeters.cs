using SkiaSharp;
using static PictureGen.JkDraw;

namespace PictureGen;

/// <summary>Computer-exam pictures of meters: megohmmeter wiring, insulation tester, clamp meter, multimeter, energy meter.</summary>
public sealed class JiKaoMeters : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new("JiKao/megger_wiring", 640, 400, MeggerWiring);
        yield return new("JiKao/insulation_reading", 640, 400, InsulationReading);
        yield return new("JiKao/clamp_two_wires", 640, 400, ClampTwoWires);
        yield return new("JiKao/multimeter_ohm", 640, 400, MultimeterOhm);
        yield return new("JiKao/kwh_terminals", 640, 400, KwhTerminals);
    }

    static readonly SKColor Case = new(0x5B, 0x4A, 0x3E);
    static readonly SKColor LeadRed = new(0xD8, 0x2B, 0x2B);
    static readonly SKColor LeadBlack = new(0x30, 0x33, 0x38);

    /// <summary>Hand-crank megohmmeter seen from above; returns the positions of terminals L, E, G.</summary>
    internal static (SKPoint L, SKPoint E, SKPoint G) Megger(SKCanvas c, float x, float y, float w, float h)
    {
        Rect(c, x, y, w, h, Case, 16);
        Rect(c, x + 14, y + 14, w - 28, h - 28, new SKColor(0x70, 0x5D, 0x4F), 10, 2.5f);
        // dial window
        var win = new SKRect(x + w * 0.14f, y + h * 0.3f, x + w * 0.86f, y + h * 0.76f);
        Rect(c, win.Left, win.Top, win.Width, win.Height, SKColors.White, 8, 3);
        using (var s = Kit.Stroke(O, 2.5f))
            c.DrawArc(new SKRect(win.MidX - win.Width * 0.4f, win.Top + 20, win.MidX + win.Width * 0.4f, win.Top + 20 + win.Width * 0.8f), 200, 140, false, s);
        Line(c, win.MidX, win.Bottom - 10, win.MidX - 30, win.Top + 30, Kit.SafetyRed, 3);
        Kit.TextCentered(c, "MΩ", win.MidX, win.Bottom - 18, 18, Kit.Ink, true);
        // terminals across the top edge
        float ty = y + h * 0.16f;
        var l = new SKPoint(x + w * 0.25f, ty);
        var g = new SKPoint(x + w * 0.5f, ty);
        var e = new SKPoint(x + w * 0.75f, ty);
        foreach (var (p, name) in new[] { (l, "L"), (g, "G"), (e, "E") })
        {
            Circle(c, p.X, p.Y, 13, new SKColor(0xE8, 0xC0, 0x5A), 3);
            Circle(c, p.X, p.Y, 4, O, 0);
            Kit.TextCentered(c, name, p.X + 24, p.Y - 2, 18, SKColors.White, true);
        }
        // crank on the right side
        Rect(c, x + w - 4, y + h * 0.4f, 20, 24, Steel, 4, 3);
        Line(c, x + w + 16, y + h * 0.46f, x + w + 46, y + h * 0.3f, O, 10);
        Line(c, x + w + 16, y + h * 0.46f, x + w + 46, y + h * 0.3f, Steel, 7);
        Rect(c, x + w + 38, y + h * 0.2f, 16, 26, Dark, 6, 2.5f);
        Kit.TextCentered(c, "兆欧表", x + w / 2, y + h * 0.87f, 16, SKColors.White, true);
        return (l, e, g);
    }

    static void MeggerWiring(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        using (var f = Kit.Fill(Floor)) c.DrawRect(0, 330, 640, 70, f);
        Line(c, 0, 330, 640, 330, O, 3);
        var (l, e, _) = Megger(c, 40, 140, 210, 190);
        // motor
        var tb = Motor(c, 360, 200, 200, 120);
        string[] top = { "U1", "V1", "W1" };
        for (int i = 0; i < 3; i++)
        {
            float sx = tb.Left + 22 + i * (tb.Width - 44) / 2f;
            Screw(c, sx, tb.Top + 24, 8);
            Kit.TextCentered(c, top[i], sx, tb.Top + 48, 14, Kit.Ink, true);
        }
        float u1x = tb.Left + 22, u1y = tb.Top + 24;
        // casing earth screw
        float gx = 372, gy = 300;
        Screw(c, gx, gy, 9);
        Label(c, "外壳接地螺钉", gx + 40, gy + 56, 16, Kit.Ink, 1, true);
        // leads: L to U1, E to the casing
        Wire(c, LeadRed, 5, l.X, l.Y, l.X, 100, u1x, 100, u1x, u1y);
        Wire(c, LeadBlack, 5, e.X, e.Y, e.X, 120, 336, 120, 336, gy, gx, gy);
        Circle(c, u1x, u1y, 6, LeadRed, 2);
        Circle(c, gx, gy, 6, LeadBlack, 2);
        Tag(c, "L", (l.X + u1x) / 2, 100, 16, SKColors.White, LeadRed);
        Tag(c, "E", 336, 210, 16, SKColors.White, LeadBlack);
    }

    static void InsulationReading(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        // tester body
        Rect(c, 150, 30, 340, 350, Kit.SafetyYellow, 28);
        Rect(c, 170, 50, 300, 310, new SKColor(0x3D, 0x43, 0x4C), 20);
        // display
        Rect(c, 190, 70, 260, 120, Lcd, 10, 3);
        Kit.Text(c, "0.21", 380, 160, 64, LcdInk, 2, true);
        Kit.Text(c, "MΩ", 388, 160, 28, LcdInk, 0, true);
        Kit.Text(c, "500V", 202, 96, 18, LcdInk, 0, true);
        Kit.Text(c, "绝缘电阻", 438, 96, 14, LcdInk, 2, false);
        // selector
        float kx = 320, ky = 270;
        string[] pos = { "OFF", "250V", "500V", "1000V" };
        float[] ang = { 200, 250, 290, 340 };
        for (int i = 0; i < pos.Length; i++)
        {
            float a = ang[i] * MathF.PI / 180;
            Kit.TextCentered(c, pos[i], kx + MathF.Cos(a) * 78, ky + MathF.Sin(a) * 66, 16, SKColors.White, i == 2);
        }
        Circle(c, kx, ky, 40, new SKColor(0x5E, 0x66, 0x71), 3);
        float pa = ang[2] * MathF.PI / 180;
        Line(c, kx - MathF.Cos(pa) * 30, ky - MathF.Sin(pa) * 30, kx + MathF.Cos(pa) * 34, ky + MathF.Sin(pa) * 34, SKColors.White, 8);
        // test button and sockets
        Rect(c, 400, 300, 60, 34, Kit.SafetyRed, 10, 3);
        Kit.TextCentered(c, "TEST", 430, 317, 14, SKColors.White, true);
        Circle(c, 205, 320, 12, LeadRed, 3);
        Circle(c, 245, 320, 12, LeadBlack, 3);
        Kit.TextCentered(c, "L", 205, 294, 14, SKColors.White, true);
        Kit.TextCentered(c, "E", 245, 294, 14, SKColors.White, true);
    }

    /// <summary>Clamp meter: body below, jaw ring above centred on (jx, jy).</summary>
    static void ClampMeter(SKCanvas c, float jx, float jy, float jr, string reading)
    {
        // body
        Rect(c, jx - 62, jy + jr - 6, 124, 196, Kit.SafetyYellow, 22);
        Rect(c, jx - 48, jy + jr + 16, 96, 54, Lcd, 8, 3);
        Kit.TextCentered(c, reading, jx, jy + jr + 43, 26, LcdInk, true);
        Circle(c, jx, jy + jr + 120, 28, Dark, 3);
        Line(c, jx, jy + jr + 120, jx + 16, jy + jr + 100, SKColors.White, 6);
        Kit.Text(c, "A~", jx + 24, jy + jr + 96, 16, Kit.Ink, 0, true);
        Kit.Text(c, "OFF", jx - 56, jy + jr + 126, 14, Kit.Ink, 0, true);
        // jaw ring
        using (var s1 = Kit.Stroke(O, 26)) c.DrawCircle(jx, jy, jr, s1);
        using (var s2 = Kit.Stroke(new SKColor(0x3D, 0x43, 0x4C), 20)) c.DrawCircle(jx, jy, jr, s2);
        Line(c, jx - jr - 10, jy - 4, jx - jr + 10, jy - 4, Kit.SafetyYellow, 4);
    }

    static void ClampTwoWires(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        float jx = 320, jy = 130, jr = 70;
        // wires behind the jaw: L brown and N blue from the supply on the left to a lamp on the right
        Wire(c, WireBrown, 8, 20, 112, 560, 112);
        Wire(c, WireN, 8, 20, 148, 560, 148);
        ClampMeter(c, jx, jy, jr, "- - . -");
        // wires drawn again inside the ring so they pass through it
        Wire(c, WireBrown, 8, jx - jr + 14, 112, jx + jr - 14, 112);
        Wire(c, WireN, 8, jx - jr + 14, 148, jx + jr - 14, 148);
        Tag(c, "L", 60, 86, 16, SKColors.White, WireBrown);
        Tag(c, "N", 60, 176, 16, SKColors.White, WireN);
        Label(c, "电源", 24, 220, 18, Kit.Ink, 0, true);
        // lamp load
        Rect(c, 560, 96, 60, 68, Kit.LightGrey, 8);
        Circle(c, 590, 130, 22, Kit.SafetyYellow, 3);
        Label(c, "负载", 590, 196, 18, Kit.Ink, 1, true);
    }

    static void MultimeterOhm(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        // wall socket on the right
        Rect(c, 440, 60, 170, 170, SKColors.White, 14);
        Rect(c, 462, 82, 126, 126, Kit.LightGrey, 10, 2.5f);
        Rect(c, 496, 124, 8, 26, Dark, 3, 0);
        Rect(c, 546, 124, 8, 26, Dark, 3, 0);
        Label(c, "220 V 插座", 525, 44, 18, Kit.Ink, 1, true);
        // meter
        Rect(c, 60, 40, 250, 330, Kit.Orange, 26);
        Rect(c, 76, 56, 218, 298, new SKColor(0x3D, 0x43, 0x4C), 18);
        Rect(c, 96, 74, 178, 74, Lcd, 8, 3);
        Kit.TextCentered(c, "- - - -", 185, 112, 30, LcdInk, true);
        float kx = 185, ky = 238;
        string[] pos = { "OFF", "V~", "V", "A", "Ω" };
        float[] ang = { 270, 320, 10, 140, 200 };
        for (int i = 0; i < pos.Length; i++)
        {
            float a = ang[i] * MathF.PI / 180;
            float px = kx + MathF.Cos(a) * 74, py = ky + MathF.Sin(a) * 62;
            Kit.TextCentered(c, pos[i], i == 2 ? px - 6 : px, py, 18, i == 4 ? Kit.SafetyYellow : SKColors.White, true);
            if (i == 2)
            {
                // direct-current mark: a solid bar over a dashed one
                Line(c, px + 4, py - 4, px + 20, py - 4, SKColors.White, 2.5f);
                for (int d = 0; d < 3; d++) Line(c, px + 4 + d * 6, py + 2, px + 7 + d * 6, py + 2, SKColors.White, 2.5f);
            }
        }
        Circle(c, kx, ky, 40, new SKColor(0x5E, 0x66, 0x71), 3);
        float pa = ang[4] * MathF.PI / 180;
        Line(c, kx - MathF.Cos(pa) * 30, ky - MathF.Sin(pa) * 30, kx + MathF.Cos(pa) * 36, ky + MathF.Sin(pa) * 36, SKColors.White, 8);
        Circle(c, kx + MathF.Cos(pa) * 26, ky + MathF.Sin(pa) * 26, 5, Kit.SafetyRed, 0);
        // probe sockets and leads into the socket holes
        Circle(c, 130, 330, 10, LeadBlack, 3);
        Circle(c, 240, 330, 10, LeadRed, 3);
        using (var red = new SKPath())
        {
            red.MoveTo(240, 330); red.CubicTo(330, 390, 470, 330, 550, 140);
            using (var s1 = Kit.Stroke(O, 8)) c.DrawPath(red, s1);
            using (var s2 = Kit.Stroke(LeadRed, 5)) c.DrawPath(red, s2);
        }
        using (var black = new SKPath())
        {
            black.MoveTo(130, 330); black.CubicTo(200, 380, 420, 300, 500, 140);
            using (var s1 = Kit.Stroke(O, 8)) c.DrawPath(black, s1);
            using (var s2 = Kit.Stroke(LeadBlack, 5)) c.DrawPath(black, s2);
        }
        Rect(c, 494, 134, 12, 40, LeadBlack, 4, 2.5f);
        Rect(c, 544, 134, 12, 40, LeadRed, 4, 2.5f);
    }

    static void KwhTerminals(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        float x = 200, y = 30, w = 240, h = 300;
        Rect(c, x, y, w, h, new SKColor(0xEE, 0xF1, 0xF4), 14);
        Rect(c, x + 20, y + 20, w - 40, 150, SKColors.White, 8, 3);
        Kit.TextCentered(c, "单相电能表", x + w / 2, y + 46, 20, Kit.Ink, true);
        // register
        Rect(c, x + 40, y + 70, w - 80, 40, Dark, 4, 3);
        string digits = "003568";
        float dw = (w - 88) / 6f;
        for (int i = 0; i < 6; i++)
        {
            var bg = i == 5 ? Kit.SafetyRed : SKColors.White;
            Rect(c, x + 44 + i * dw, y + 74, dw - 4, 32, bg, 2, 0);
            Kit.TextCentered(c, digits[i].ToString(), x + 44 + i * dw + (dw - 4) / 2, y + 90, 22, i == 5 ? SKColors.White : Kit.Ink, true);
        }
        Kit.TextCentered(c, "kWh", x + w / 2, y + 128, 18, Kit.Ink, true);
        Kit.TextCentered(c, "220V  10(40)A  50Hz", x + w / 2, y + 154, 14, Kit.Ink, false);
        // terminal block
        Rect(c, x + 10, y + h - 90, w - 20, 80, Kit.LightGrey, 6, 3);
        for (int i = 0; i < 4; i++)
        {
            float tx = x + 45 + i * (w - 90) / 3f;
            Rect(c, tx - 20, y + h - 78, 40, 40, SKColors.White, 4, 2.5f);
            Screw(c, tx, y + h - 58, 11);
            Kit.TextCentered(c, (i + 1).ToString(), tx, y + h - 22, 18, Kit.Ink, true);
        }
        // supply on the left, load on the right, not yet connected
        Wire(c, WireBrown, 6, 30, 250, 150, 250);
        Wire(c, WireN, 6, 30, 300, 150, 300);
        Tag(c, "L", 50, 224, 16, SKColors.White, WireBrown);
        Tag(c, "N", 50, 326, 16, SKColors.White, WireN);
        Label(c, "电源", 90, 372, 18, Kit.Ink, 1, true);
        Wire(c, WireBrown, 6, 490, 250, 610, 250);
        Wire(c, WireN, 6, 490, 300, 610, 300);
        Label(c, "负载", 550, 372, 18, Kit.Ink, 1, true);
    }
}
