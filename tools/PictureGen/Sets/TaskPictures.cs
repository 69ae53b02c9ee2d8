using SkiaSharp;
using static PictureGen.JkDraw;

namespace PictureGen;

/// <summary>Pictures of the operation tasks: meters before wiring, their readings, and the scenes for laying out signs.</summary>
public sealed class TaskPictures : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new("Task/megger_motor", 640, 400, MeggerMotor);
        yield return new("Task/megger_dial_20", 640, 400, c => MeggerDial(c, 20));
        yield return new("Task/megger_dial_03", 640, 400, c => MeggerDial(c, 0.3f));
        yield return new("Task/cable_end", 640, 400, CableEnd);
        yield return new("Task/dmm_panel", 640, 400, c => Display(c, "", "", "OFF", new SKColor(0xF2, 0xB6, 0x1F), jacks: true));
        yield return new("Task/dmm_reading", 640, 400, c => Display(c, "226.4", "V~", "ACV 750", new SKColor(0xF2, 0xB6, 0x1F)));
        yield return new("Task/clamp_reading", 640, 400, c => Display(c, "10.6", "A", "ACA 20", Kit.SafetyRed));
        yield return new("Task/earth_dial", 640, 400, EarthDial);
        yield return new("Task/sign_room", 640, 400, SignRoom);
        yield return new("Task/sign_line", 640, 400, SignLine);
    }

    static readonly SKColor Case = new(0x5B, 0x4A, 0x3E);

    /// <summary>The megohmmeter and the motor side by side, nothing connected yet.</summary>
    static void MeggerMotor(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        using (var f = Kit.Fill(Floor)) c.DrawRect(0, 330, 640, 70, f);
        Line(c, 0, 330, 640, 330, O, 3);
        JiKaoMeters.Megger(c, 40, 140, 210, 190);
        var tb = Motor(c, 360, 200, 200, 120);
        string[] top = { "U1", "V1", "W1" };
        for (int i = 0; i < 3; i++)
        {
            float sx = tb.Left + 22 + i * (tb.Width - 44) / 2f;
            Screw(c, sx, tb.Top + 24, 8);
            Kit.TextCentered(c, top[i], sx, tb.Top + 48, 14, Kit.Ink, true);
        }
        Screw(c, 372, 300, 9);
        Label(c, "外壳接地螺钉", 412, 356, 16, Kit.Ink, 1, true);
        Label(c, "380 V 电动机（接线盒已拆开电源线）", 460, 96, 16, Kit.Ink, 1, true);
    }

    // The megger scale: value → angle along the arc; the scale is crowded towards ∞, as on the meter.
    static readonly (float v, string text)[] Marks = { (0, "0"), (0.5f, "0.5"), (1, "1"), (2, "2"), (5, "5"), (10, "10"), (20, "20"), (50, "50"), (100, "100"), (200, "200"), (500, "500"), (float.PositiveInfinity, "∞") };

    static float Frac(float v) => float.IsInfinity(v) ? 1 : MathF.Log10(1 + v) / MathF.Log10(1 + 1000f) * 0.94f;

    static void MeggerDial(SKCanvas c, float value)
    {
        c.Clear(Kit.Sky);
        Rect(c, 40, 30, 560, 340, Case, 24);
        Rect(c, 70, 60, 500, 280, SKColors.White, 14, 3);
        float cx = 320, cy = 320, r = 220;
        const float start = 200, sweep = 140;
        using (var s = Kit.Stroke(O, 3)) c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep, false, s);
        using (var s = Kit.Stroke(Kit.SafetyRed, 6)) c.DrawArc(new SKRect(cx - r + 8, cy - r + 8, cx + r - 8, cy + r - 8), start, sweep * Frac(0.5f), false, s);
        foreach (var (v, text) in Marks)
        {
            float a = (start + sweep * Frac(v)) * MathF.PI / 180;
            float x1 = cx + MathF.Cos(a) * r, y1 = cy + MathF.Sin(a) * r;
            float x2 = cx + MathF.Cos(a) * (r - 22), y2 = cy + MathF.Sin(a) * (r - 22);
            Line(c, x1, y1, x2, y2, O, 3);
            float tx = cx + MathF.Cos(a) * (r - 46), ty = cy + MathF.Sin(a) * (r - 46);
            if (text == "∞") Infinity(c, tx, ty);
            else Kit.TextCentered(c, text, tx, ty, 18, Kit.Ink, true);
        }
        // small ticks between the numbered ones
        for (int i = 0; i < Marks.Length - 2; i++)
        {
            float a = (start + sweep * (Frac(Marks[i].v) + Frac(Marks[i + 1].v)) / 2) * MathF.PI / 180;
            Line(c, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, cx + MathF.Cos(a) * (r - 12), cy + MathF.Sin(a) * (r - 12), O, 2);
        }
        Kit.TextCentered(c, "MΩ", cx, cy - 70, 28, Kit.Ink, true);
        float na = (start + sweep * Frac(value)) * MathF.PI / 180;
        Line(c, cx, cy - 6, cx + MathF.Cos(na) * (r - 4), cy + MathF.Sin(na) * (r - 4), Kit.SafetyRed, 4);
        Circle(c, cx, cy - 6, 14, Dark, 3);
        Label(c, "兆欧表 500 V（指针已稳定）", 320, 392, 16, Kit.Ink, 1, true);
    }

    /// <summary>The ∞ mark drawn as two loops (the fonts have no glyph for it).</summary>
    static void Infinity(SKCanvas c, float x, float y)
    {
        using var p = Kit.Stroke(Kit.Ink, 3);
        c.DrawOval(new SKRect(x - 14, y - 6, x, y + 6), p);
        c.DrawOval(new SKRect(x, y - 6, x + 14, y + 6), p);
    }

    static void CableEnd(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        // the cable coming from the left, its end stripped in layers
        Rect(c, 0, 150, 250, 100, new SKColor(0x2F, 0x33, 0x3A), 10);
        Label(c, "外护套", 110, 140, 16, Kit.Ink, 1, true);
        Rect(c, 240, 160, 80, 80, new SKColor(0x9A, 0xA4, 0xB1), 6);
        Label(c, "铠装（接地）", 280, 276, 16, Kit.Ink, 1, true);
        Rect(c, 310, 172, 190, 56, new SKColor(0xE8, 0x5D, 0x4A), 8);
        Label(c, "芯线绝缘（端头受潮）", 405, 150, 16, Kit.Ink, 1, true);
        // the guard ring wound round the insulation
        for (int i = 0; i < 3; i++) Line(c, 380 + i * 8, 166, 380 + i * 8, 234, Copper, 4);
        Label(c, "屏蔽环", 392, 262, 16, Copper, 1, true);
        Rect(c, 490, 186, 110, 28, Copper, 8);
        Label(c, "芯线", 548, 246, 16, Kit.Ink, 1, true);
        for (int i = 0; i < 6; i++) Circle(c, 420 + i * 14, 300 + (i % 2) * 10, 4, new SKColor(0x5A, 0xA8, 0xF0), 0);
        Label(c, "0.6/1 kV 电缆，两端已拆开、已放电", 320, 360, 17, Kit.Ink, 1, true);
    }

    /// <summary>A hand-held meter's display and range switch (the multimeter and the clamp meter readings).</summary>
    static void Display(SKCanvas c, string value, string unit, string range, SKColor body, bool jacks = false)
    {
        c.Clear(Kit.Sky);
        Rect(c, 170, 20, 300, 360, body, 30);
        Rect(c, 190, 40, 260, 320, new SKColor(0x3D, 0x43, 0x4C), 22);
        Rect(c, 210, 62, 220, 110, Lcd, 10, 3);
        Kit.Text(c, value, 372, 142, 58, LcdInk, 2, true);
        Kit.Text(c, unit, 380, 142, 26, LcdInk, 0, true);
        if (value.Length > 0) Kit.Text(c, "AC", 222, 86, 16, LcdInk, 0, true);
        float kx = 320, ky = jacks ? 250 : 266;
        Circle(c, kx, ky, 48, new SKColor(0x5E, 0x66, 0x71), 3);
        Line(c, kx, ky + 34, kx, ky - 40, SKColors.White, 9);
        Kit.TextCentered(c, range, kx, ky - 70, 18, SKColors.White, true);
        Kit.TextCentered(c, jacks ? "DCV" : "OFF", kx - 88, ky + 6, 14, SKColors.White);
        Kit.TextCentered(c, jacks ? "ACV" : "Ω", kx + 86, ky + 6, 16, SKColors.White);
        if (!jacks) return;
        // the four jacks, nothing plugged in yet
        string[] names = { "10A", "mA", "COM", "VΩ" };
        for (int i = 0; i < 4; i++)
        {
            float x = 230 + i * 60;
            Circle(c, x, 326, 12, i == 2 ? Dark : new SKColor(0xB8, 0x2B, 0x2B), 3);
            Kit.TextCentered(c, names[i], x, 352, 13, SKColors.White, true);
        }
    }

    /// <summary>The earth tester's measuring dial at 3.5 with the multiplier at ×1, galvanometer at zero.</summary>
    static void EarthDial(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        Rect(c, 60, 30, 520, 340, new SKColor(0x2E, 0x4B, 0x73), 22);
        float cx = 220, cy = 200, r = 130;
        Circle(c, cx, cy, r, SKColors.White, 3);
        for (int i = 0; i <= 100; i++)
        {
            // the dial reads 0 to 10 over 300°, 0 at the bottom left
            float a = (120 + 300f * i / 100) * MathF.PI / 180;
            float len = i % 10 == 0 ? 20 : i % 5 == 0 ? 14 : 8;
            Line(c, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, cx + MathF.Cos(a) * (r - len), cy + MathF.Sin(a) * (r - len), O, i % 10 == 0 ? 3 : 1.5f);
            if (i % 10 == 0) Kit.TextCentered(c, (i / 10).ToString(), cx + MathF.Cos(a) * (r - 38), cy + MathF.Sin(a) * (r - 38), 18, Kit.Ink, true);
        }
        // the pointer of the dial at 3.5
        float at = (120 + 300f * 35 / 100) * MathF.PI / 180;
        Line(c, cx, cy, cx + MathF.Cos(at) * (r - 44), cy + MathF.Sin(at) * (r - 44), Kit.SafetyRed, 5);
        Circle(c, cx, cy, 16, Dark, 3);
        Kit.TextCentered(c, "测量标度盘", cx, cy + r + 26, 16, SKColors.White, true);
        // galvanometer at its centre zero
        Rect(c, 390, 60, 160, 90, SKColors.White, 8, 3);
        Line(c, 470, 140, 470, 76, Kit.SafetyRed, 3);
        Line(c, 470, 66, 470, 74, O, 3);
        Kit.TextCentered(c, "检流计：指零", 470, 172, 16, SKColors.White, true);
        // multiplier at ×1
        float kx = 470, ky = 268;
        Circle(c, kx, ky, 40, new SKColor(0x5E, 0x66, 0x71), 3);
        Line(c, kx, ky + 26, kx, ky - 30, SKColors.White, 8);
        Kit.TextCentered(c, "×0.1", kx - 66, ky - 22, 16, SKColors.White);
        Kit.TextCentered(c, "×1", kx, ky - 56, 18, Kit.SafetyYellow, true);
        Kit.TextCentered(c, "×10", kx + 64, ky - 22, 16, SKColors.White);
        Kit.TextCentered(c, "倍率", kx, ky + 62, 16, SKColors.White, true);
    }

    static void Marker(SKCanvas c, string n, float x, float y)
    {
        Circle(c, x, y, 18, Kit.SafetyYellow, 3);
        Kit.TextCentered(c, n, x, y, 20, Kit.Ink, true);
    }

    static void Cabinet(SKCanvas c, float x, string name, bool live)
    {
        Rect(c, x, 70, 170, 270, new SKColor(0xD9, 0xDE, 0xE5), 6);
        Rect(c, x + 14, 84, 142, 70, SKColors.White, 4, 2.5f);
        Kit.TextCentered(c, name, x + 85, 106, 18, Kit.Ink, true);
        Kit.TextCentered(c, live ? "运行" : "检修", x + 85, 134, 16, live ? Kit.SafetyRed : Green, true);
        // the outgoing switch and its handle
        Rect(c, x + 40, 176, 90, 60, Dark, 6);
        Rect(c, x + 76, 186, 18, 40, live ? Kit.SafetyRed : Green, 4, 2);
        Kit.TextCentered(c, live ? "合" : "分", x + 110, 206, 14, SKColors.White, true);
        Rect(c, x + 20, 256, 130, 70, new SKColor(0xEE, 0xF1, 0xF5), 4, 2);
    }

    static void SignRoom(SKCanvas c)
    {
        c.Clear(Wall);
        using (var f = Kit.Fill(Floor)) c.DrawRect(0, 340, 640, 60, f);
        Line(c, 0, 340, 640, 340, O, 3);
        Cabinet(c, 60, "1号柜", false);
        Cabinet(c, 250, "2号柜", true);
        // the worker's ladder beside cabinet 1
        Line(c, 470, 340, 520, 90, SteelDark, 7);
        Line(c, 530, 340, 580, 90, SteelDark, 7);
        for (int i = 0; i < 6; i++)
        {
            float t = (i + 0.5f) / 6;
            Line(c, 470 + 50 * t, 340 - 250 * t, 530 + 50 * t, 340 - 250 * t, SteelDark, 5);
        }
        Marker(c, "1", 145, 250);
        Marker(c, "2", 145, 306);
        Marker(c, "3", 335, 290);
        Marker(c, "4", 560, 200);
        Label(c, "配电室：1号柜停电检修，2号柜运行", 320, 40, 18, Kit.Ink, 1, true);
    }

    static void SignLine(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        using (var f = Kit.Fill(Grass)) c.DrawRect(0, 340, 640, 60, f);
        Line(c, 0, 340, 640, 340, O, 3);
        // the switchroom on the left with two cabinets
        Rect(c, 20, 120, 250, 220, Wall, 6);
        Poly(c, new SKColor(0xB8, 0x5C, 0x38), 10, 124, 280, 124, 145, 70);
        Rect(c, 40, 170, 95, 160, new SKColor(0xD9, 0xDE, 0xE5), 4);
        Rect(c, 150, 170, 95, 160, new SKColor(0xD9, 0xDE, 0xE5), 4);
        Rect(c, 70, 220, 36, 50, Green, 4, 2);
        Rect(c, 180, 220, 36, 50, Kit.SafetyRed, 4, 2);
        Kit.TextCentered(c, "出线柜", 88, 190, 14, Kit.Ink, true);
        Kit.TextCentered(c, "运行", 198, 190, 14, Kit.SafetyRed, true);
        Label(c, "配电室", 145, 114, 16, Kit.Ink, 1, true);
        // the pole with the workplace at its top
        Rect(c, 470, 60, 16, 280, new SKColor(0xA0, 0xA8, 0xB2), 4);
        Line(c, 420, 84, 540, 84, Dark, 8);
        for (int i = 0; i < 3; i++) Circle(c, 430 + i * 50, 76, 6, SKColors.White, 2);
        Line(c, 280, 120, 430, 76, Dark, 2.5f);
        // the ladder against the pole
        Line(c, 410, 340, 460, 120, SteelDark, 6);
        Line(c, 440, 340, 478, 160, SteelDark, 6);
        Marker(c, "1", 88, 300);
        Marker(c, "2", 580, 84);
        Marker(c, "3", 392, 260);
        Marker(c, "4", 198, 300);
        Label(c, "380 V 架空线路停电检修", 500, 380, 18, Kit.Ink, 1, true);
    }
}
