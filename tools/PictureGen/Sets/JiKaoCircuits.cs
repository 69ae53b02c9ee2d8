using SkiaSharp;
using static PictureGen.JkDraw;

namespace PictureGen;

/// <summary>Computer-exam circuit diagrams of motor control, drawn with vertical current paths.</summary>
public sealed class JiKaoCircuits : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new("JiKao/motor_run_circuit", 640, 400, MotorRun);
        yield return new("JiKao/reversing_interlock", 640, 400, Reversing);
    }

    static readonly SKColor Ln = new(0x22, 0x28, 0x33);
    const float W = 3;

    static void V(SKCanvas c, float x, float y1, float y2) => Line(c, x, y1, x, y2, Ln, W);
    static void H(SKCanvas c, float y, float x1, float x2) => Line(c, x1, y, x2, y, Ln, W);
    static void Dot(SKCanvas c, float x, float y) => Circle(c, x, y, 5, Ln, 0);

    static void Terminal(SKCanvas c, float x, float y, string name)
    {
        Circle(c, x, y, 6, SKColors.White, 2.5f);
        Kit.Text(c, name, x + 12, y + 6, 16, Kit.Ink, 0, true);
    }

    static void Name(SKCanvas c, string text, float x, float y, bool left = true)
        => Kit.Text(c, text, left ? x - 24 : x + 22, y + 6, 16, Kit.Ink, left ? 2 : 0, true);

    /// <summary>Normally open contact between ya (top lead end) and yb (bottom lead start); returns the blade's middle.</summary>
    static SKPoint NO(SKCanvas c, float x, float ya, float yb)
    {
        Line(c, x, yb, x - 14, ya + 3, Ln, W);
        return new SKPoint(x - 7, (ya + yb) / 2 + 1);
    }

    /// <summary>Normally closed contact: a stop tick on the top lead, the blade resting against it.</summary>
    static SKPoint NC(SKCanvas c, float x, float ya, float yb)
    {
        H(c, ya, x, x + 14);
        Line(c, x, yb, x + 16, ya - 4, Ln, W);
        return new SKPoint(x + 8, (ya + yb) / 2);
    }

    static void Link(SKCanvas c, float x1, float y, float x2)
    {
        using var s = Kit.Stroke(Ln, 2);
        s.StrokeCap = SKStrokeCap.Butt;
        s.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 4f }, 0);
        c.DrawLine(x1, y, x2, y, s);
    }

    /// <summary>Push button head at the end of a dashed link.</summary>
    static void Button(SKCanvas c, SKPoint blade, float headX)
    {
        Link(c, headX, blade.Y, blade.X);
        Line(c, headX, blade.Y - 9, headX, blade.Y + 9, Ln, W);
        Line(c, headX, blade.Y - 9, headX - 6, blade.Y - 9, Ln, W);
        Line(c, headX, blade.Y + 9, headX - 6, blade.Y + 9, Ln, W);
    }

    static void Fuse(SKCanvas c, float x, float y1, float y2)
    {
        Rect(c, x - 7, y1, 14, y2 - y1, SKColors.White, 2, W);
        V(c, x, y1, y2);
    }

    static void Coil(SKCanvas c, float x, float y1, float y2)
        => Rect(c, x - 22, y1, 44, y2 - y1, SKColors.White, 2, W);

    /// <summary>Thermal element of an overload relay: a box with a bent heater line.</summary>
    static void Heater(SKCanvas c, float x, float y1, float y2)
    {
        Rect(c, x - 9, y1, 18, y2 - y1, SKColors.White, 2, W);
        float m = (y1 + y2) / 2;
        Polyline(c, Ln, 2.5f, x, y1, x, m - 6, x + 5, m - 6, x + 5, m + 6, x, m + 6, x, y2);
    }

    /// <summary>Overload relay contact: normally closed with a thermal actuator mark.</summary>
    static void FrContact(SKCanvas c, float x, float ya, float yb, float headX)
    {
        var b = NC(c, x, ya, yb);
        Link(c, headX + 8, b.Y, b.X);
        Polyline(c, Ln, 2.5f, headX + 8, b.Y, headX + 8, b.Y - 7, headX, b.Y - 7, headX, b.Y + 7, headX - 8, b.Y + 7, headX - 8, b.Y);
    }

    static void MotorRun(SKCanvas c)
    {
        c.Clear(Kit.Paper);
        float[] xs = { 80, 125, 170 };
        string[] ph = { "L1", "L2", "L3" };
        for (int i = 0; i < 3; i++)
        {
            float x = xs[i];
            Kit.TextCentered(c, ph[i], x, 20, 16, Kit.Ink, true);
            V(c, x, 32, 52);
            NO(c, x, 52, 86);
            V(c, x, 86, 110);
            Fuse(c, x, 110, 142);
            V(c, x, 142, 168);
            NO(c, x, 168, 198);
            V(c, x, 198, 222);
            Heater(c, x, 222, 252);
            V(c, x, 252, 276);
        }
        Link(c, xs[0] - 7, 70, xs[2] - 7);
        Link(c, xs[0] - 7, 184, xs[2] - 7);
        Link(c, xs[0] + 9, 237, xs[2] - 9);
        Name(c, "QS", xs[0], 68);
        Name(c, "FU1", xs[0], 126);
        Name(c, "KM", xs[0], 183);
        Name(c, "FR", xs[0], 237);
        // motor
        Polyline(c, Ln, W, xs[0], 276, xs[0], 290, 105, 300);
        V(c, xs[1], 276, 296);
        Polyline(c, Ln, W, xs[2], 276, xs[2], 290, 145, 300);
        Circle(c, 125, 330, 36, SKColors.White, W);
        Kit.TextCentered(c, "M", 125, 320, 24, Kit.Ink, true);
        Kit.TextCentered(c, "3~", 125, 346, 16, Kit.Ink, true);
        Kit.TextCentered(c, "主电路", 125, 388, 16, Kit.Grey, true);

        // control circuit
        float x0 = 400, xp = 490;
        ControlHead(c, x0);
        Dot(c, x0, 184);
        H(c, 184, x0, xp);
        V(c, x0, 184, 200);
        V(c, xp, 184, 200);
        var sb2 = NO(c, x0, 200, 228);
        Button(c, sb2, x0 - 36);
        Name(c, "SB2", x0 - 44, 214);
        NO(c, xp, 200, 228);
        Name(c, "KM", xp, 214, false);
        V(c, x0, 228, 244);
        V(c, xp, 228, 244);
        H(c, 244, x0, xp);
        Dot(c, x0, 244);
        V(c, x0, 244, 262);
        Coil(c, x0, 262, 288);
        Name(c, "KM", x0, 275);
        V(c, x0, 288, 306);
        Fuse(c, x0, 306, 334);
        Name(c, "FU2", x0, 320);
        V(c, x0, 334, 350);
        Terminal(c, x0, 356, "L2");
        Kit.TextCentered(c, "控制电路", 450, 388, 16, Kit.Grey, true);
    }

    /// <summary>Top of a control circuit: L1, fuse FU2, thermal relay contact FR and stop button SB1, down to y 184.</summary>
    static void ControlHead(SKCanvas c, float x0)
    {
        Terminal(c, x0, 24, "L1");
        V(c, x0, 30, 44);
        Fuse(c, x0, 44, 72);
        Name(c, "FU2", x0, 58);
        V(c, x0, 72, 90);
        FrContact(c, x0, 90, 118, x0 - 40);
        Name(c, "FR", x0 - 50, 104);
        V(c, x0, 118, 136);
        var sb1 = NC(c, x0, 136, 164);
        Button(c, sb1, x0 - 36);
        Name(c, "SB1", x0 - 44, 150);
        V(c, x0, 164, 184);
    }

    static void Reversing(SKCanvas c)
    {
        c.Clear(Kit.Paper);
        float x0 = 110;
        ControlHead(c, x0);
        float b1 = 230, b2 = 470, p = 70;
        H(c, 184, x0, b2 + p);
        foreach (var (bx, btn, self, lockName, coil) in new[] { (b1, "SB2", "KM1", "KM2", "KM1"), (b2, "SB3", "KM2", "KM1", "KM2") })
        {
            Dot(c, bx, 184);
            V(c, bx, 184, 200);
            V(c, bx + p, 184, 200);
            var sb = NO(c, bx, 200, 228);
            Button(c, sb, bx - 36);
            Name(c, btn, bx - 44, 214);
            NO(c, bx + p, 200, 228);
            Name(c, self, bx + p, 214, false);
            V(c, bx, 228, 244);
            V(c, bx + p, 228, 244);
            H(c, 244, bx, bx + p);
            Dot(c, bx, 244);
            V(c, bx, 244, 262);
            NC(c, bx, 262, 290);
            Name(c, lockName, bx, 276, false);
            V(c, bx, 290, 306);
            Coil(c, bx, 306, 332);
            Name(c, coil, bx, 319);
            V(c, bx, 332, 356);
        }
        Dot(c, b1, 356);
        H(c, 356, x0, b2);
        V(c, x0, 356, 370);
        Terminal(c, x0, 376, "L2");
        Kit.TextCentered(c, "正转", b1 + 10, 392, 15, Kit.Grey, true);
        Kit.TextCentered(c, "反转", b2 + 10, 392, 15, Kit.Grey, true);
        // mark the interlock contact under discussion
        using (var s = Kit.Stroke(Kit.SafetyRed, 3))
        {
            s.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 5f }, 0);
            c.DrawRoundRect(new SKRect(b2 - 22, 252, b2 + 78, 300), 10, 10, s);
        }
    }
}
