using SkiaSharp;

namespace PictureGen;

/// <summary>Drawing helpers shared by the computer-exam, ordering-board and explanation pictures.</summary>
internal static class JkDraw
{
    internal static SKColor O => Kit.Outline;
    internal const float Sw = 3.5f;

    internal static readonly SKColor Skin = new(0xF7, 0xCC, 0xA6);
    internal static readonly SKColor SkinDark = new(0xE2, 0xA8, 0x7E);
    internal static readonly SKColor Hair = new(0x3B, 0x30, 0x2A);
    internal static readonly SKColor Shirt = new(0x4A, 0x86, 0xD8);
    internal static readonly SKColor ShirtLight = new(0xBF, 0xD8, 0xF7);
    internal static readonly SKColor Work = new(0xF0, 0x8A, 0x24);
    internal static readonly SKColor Pants = new(0x3A, 0x4D, 0x70);
    internal static readonly SKColor Steel = new(0xC3, 0xCC, 0xD6);
    internal static readonly SKColor SteelDark = new(0x8A, 0x96, 0xA4);
    internal static readonly SKColor Copper = new(0xDB, 0x84, 0x34);
    internal static readonly SKColor Wall = new(0xF3, 0xF6, 0xFA);
    internal static readonly SKColor Floor = new(0xE6, 0xD9, 0xC4);
    internal static readonly SKColor Grass = new(0xC9, 0xE6, 0xA6);
    internal static readonly SKColor Soil = new(0xE6, 0xD2, 0xA8);
    internal static readonly SKColor FlameOrange = new(0xFF, 0x7A, 0x1A);
    internal static readonly SKColor FlameCore = new(0xFF, 0xD3, 0x3A);
    internal static readonly SKColor Lcd = new(0xCF, 0xDD, 0xC0);
    internal static readonly SKColor LcdInk = new(0x1F, 0x2A, 0x1F);
    internal static readonly SKColor Green = new(0x2E, 0xA8, 0x55);
    internal static readonly SKColor GreenSoft = new(0xDC, 0xF3, 0xE2);
    internal static readonly SKColor RedSoft = new(0xFD, 0xE1, 0xE1);
    internal static readonly SKColor YellowSoft = new(0xFF, 0xF3, 0xC4);
    internal static readonly SKColor BlueSoft = new(0xE3, 0xEE, 0xFF);
    internal static readonly SKColor WireL1 = new(0xF2, 0xC4, 0x00);
    internal static readonly SKColor WireL2 = new(0x1E, 0x9E, 0x48);
    internal static readonly SKColor WireL3 = new(0xD8, 0x2B, 0x2B);
    internal static readonly SKColor WireN = new(0x5A, 0xA8, 0xF0);
    internal static readonly SKColor WireBrown = new(0x8B, 0x4A, 0x22);
    internal static readonly SKColor Dark = new(0x3A, 0x3F, 0x47);

    internal static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));

    // ---- primitives ----

    internal static SKPath Path(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    internal static void Shape(SKCanvas c, SKPath p, SKColor fill, float stroke = Sw)
    {
        using (var f = Kit.Fill(fill)) c.DrawPath(p, f);
        if (stroke > 0) using (var s = Kit.Stroke(O, stroke)) c.DrawPath(p, s);
    }

    internal static void Poly(SKCanvas c, SKColor fill, params float[] xy)
    {
        using var p = Path(xy);
        Shape(c, p, fill);
    }

    internal static void Rect(SKCanvas c, float x, float y, float w, float h, SKColor fill, float r = 4, float stroke = Sw)
    {
        var rect = new SKRect(x, y, x + w, y + h);
        using (var f = Kit.Fill(fill)) c.DrawRoundRect(rect, r, r, f);
        if (stroke > 0) using (var s = Kit.Stroke(O, stroke)) c.DrawRoundRect(rect, r, r, s);
    }

    internal static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, float stroke = Sw)
    {
        using (var f = Kit.Fill(fill)) c.DrawCircle(x, y, r, f);
        if (stroke > 0) using (var s = Kit.Stroke(O, stroke)) c.DrawCircle(x, y, r, s);
    }

    internal static void Ellipse(SKCanvas c, float cx, float cy, float rx, float ry, SKColor fill, float stroke = Sw)
    {
        var r = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry);
        using (var f = Kit.Fill(fill)) c.DrawOval(r, f);
        if (stroke > 0) using (var s = Kit.Stroke(O, stroke)) c.DrawOval(r, s);
    }

    internal static void Line(SKCanvas c, float x1, float y1, float x2, float y2, SKColor col, float w = Sw)
    {
        using var s = Kit.Stroke(col, w);
        c.DrawLine(x1, y1, x2, y2, s);
    }

    internal static void Polyline(SKCanvas c, SKColor col, float w, params float[] xy)
    {
        using var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        using var s = Kit.Stroke(col, w);
        c.DrawPath(p, s);
    }

    internal static void Dashed(SKCanvas c, float x1, float y1, float x2, float y2, SKColor col, float w = 2.5f, float on = 8, float off = 6)
    {
        using var s = Kit.Stroke(col, w);
        s.StrokeCap = SKStrokeCap.Butt;
        s.PathEffect = SKPathEffect.CreateDash(new[] { on, off }, 0);
        c.DrawLine(x1, y1, x2, y2, s);
    }

    /// <summary>A wire drawn as an outlined coloured stroke.</summary>
    internal static void Wire(SKCanvas c, SKColor col, float w, params float[] xy)
    {
        Polyline(c, O, w + 3, xy);
        Polyline(c, col, w, xy);
    }

    /// <summary>A filled arrow from (x1,y1) to (x2,y2).</summary>
    internal static void Arrow(SKCanvas c, float x1, float y1, float x2, float y2, SKColor col, float w = 4, float head = 12)
    {
        float dx = x2 - x1, dy = y2 - y1, len = MathF.Sqrt(dx * dx + dy * dy);
        if (len < 1) return;
        float ux = dx / len, uy = dy / len;
        float bx = x2 - ux * head, by = y2 - uy * head;
        Line(c, x1, y1, bx + ux * 2, by + uy * 2, col, w);
        using var p = Path(x2, y2, bx - uy * head * 0.6f, by + ux * head * 0.6f, bx + uy * head * 0.6f, by - ux * head * 0.6f);
        using var f = Kit.Fill(col);
        c.DrawPath(p, f);
    }

    /// <summary>A double-headed dimension arrow with a label beside it.</summary>
    internal static void Dimension(SKCanvas c, float x1, float y1, float x2, float y2, SKColor col, float w = 3)
    {
        float mx = (x1 + x2) / 2, my = (y1 + y2) / 2;
        Arrow(c, mx, my, x1, y1, col, w, 10);
        Arrow(c, mx, my, x2, y2, col, w, 10);
    }

    /// <summary>A numbered marker ①②… as a dark disc with a white digit.</summary>
    internal static void Marker(SKCanvas c, float x, float y, string text, SKColor? fill = null, float r = 15)
    {
        Circle(c, x, y, r, fill ?? Kit.SafetyBlue, 2.5f);
        Kit.TextCentered(c, text, x, y, r * 1.25f, SKColors.White, true);
    }

    internal static void Label(SKCanvas c, string text, float x, float y, float size = 18, SKColor? col = null, int align = 0, bool bold = false)
        => Kit.Text(c, text, x, y, size, col ?? Kit.Ink, align, bold);

    /// <summary>A text tag: rounded box with the text centred.</summary>
    internal static void Tag(SKCanvas c, string text, float cx, float cy, float size, SKColor fill, SKColor ink, float padX = 10, float padY = 6, bool bold = true)
    {
        float w = Kit.MeasureText(text, size, bold) + padX * 2, h = size + padY * 2;
        Rect(c, cx - w / 2, cy - h / 2, w, h, fill, h / 3, 2.5f);
        Kit.TextCentered(c, text, cx, cy, size, ink, bold);
    }

    internal static void Tick(SKCanvas c, float x, float y, float s, SKColor col)
        => Polyline(c, col, s * 0.22f, x - s * 0.45f, y, x - s * 0.1f, y + s * 0.35f, x + s * 0.5f, y - s * 0.4f);

    internal static void Cross(SKCanvas c, float x, float y, float s, SKColor col)
    {
        Line(c, x - s / 2, y - s / 2, x + s / 2, y + s / 2, col, s * 0.22f);
        Line(c, x + s / 2, y - s / 2, x - s / 2, y + s / 2, col, s * 0.22f);
    }

    /// <summary>A zig-zag bolt showing current through a body.</summary>
    internal static void Bolt(SKCanvas c, float x, float y, float s)
    {
        using var p = Path(x, y - s, x - s * 0.45f, y + s * 0.1f, x - s * 0.05f, y + s * 0.1f, x - s * 0.25f, y + s,
            x + s * 0.45f, y - s * 0.15f, x + s * 0.05f, y - s * 0.15f, x + s * 0.25f, y - s);
        Shape(c, p, Kit.SafetyYellow, 2.5f);
    }

    internal static void Flame(SKCanvas c, float cx, float bottom, float w, float h)
    {
        using var p = new SKPath();
        p.MoveTo(cx - w / 2, bottom);
        p.CubicTo(cx - w * 0.62f, bottom - h * 0.45f, cx - w * 0.2f, bottom - h * 0.55f, cx - w * 0.12f, bottom - h);
        p.CubicTo(cx + w * 0.05f, bottom - h * 0.7f, cx + w * 0.2f, bottom - h * 0.78f, cx + w * 0.22f, bottom - h * 0.9f);
        p.CubicTo(cx + w * 0.5f, bottom - h * 0.6f, cx + w * 0.62f, bottom - h * 0.3f, cx + w / 2, bottom);
        p.Close();
        Shape(c, p, FlameOrange, 3);
        using var q = new SKPath();
        q.MoveTo(cx - w * 0.25f, bottom);
        q.CubicTo(cx - w * 0.3f, bottom - h * 0.3f, cx - w * 0.05f, bottom - h * 0.35f, cx, bottom - h * 0.6f);
        q.CubicTo(cx + w * 0.15f, bottom - h * 0.35f, cx + w * 0.32f, bottom - h * 0.2f, cx + w * 0.25f, bottom);
        q.Close();
        Shape(c, q, FlameCore, 0);
    }

    /// <summary>Ground symbol: a stem and three shortening bars.</summary>
    internal static void Earth(SKCanvas c, float x, float y, SKColor? col = null, float s = 1)
    {
        var k = col ?? O;
        Line(c, x, y, x, y + 12 * s, k, 3);
        Line(c, x - 14 * s, y + 12 * s, x + 14 * s, y + 12 * s, k, 3);
        Line(c, x - 9 * s, y + 18 * s, x + 9 * s, y + 18 * s, k, 3);
        Line(c, x - 4 * s, y + 24 * s, x + 4 * s, y + 24 * s, k, 3);
    }

    // ---- backgrounds ----

    internal static void Plain(SKCanvas c, int w, int h)
    {
        c.Clear(Kit.Paper);
    }

    internal static void Room(SKCanvas c, int w, int h, float floorY)
    {
        c.Clear(Wall);
        using (var f = Kit.Fill(Floor)) c.DrawRect(0, floorY, w, h - floorY, f);
        Line(c, 0, floorY, w, floorY, O, 3);
    }

    internal static void Outdoor(SKCanvas c, int w, int h, float groundY)
    {
        c.Clear(Kit.Sky);
        using (var f = Kit.Fill(Grass)) c.DrawRect(0, groundY, w, h - groundY, f);
        Line(c, 0, groundY, w, groundY, O, 3);
    }

    /// <summary>Explanation-picture frame: white page with a title bar.</summary>
    internal static void ParseFrame(SKCanvas c, int w, int h, string title)
    {
        c.Clear(Kit.Paper);
        Rect(c, 0, 0, w, 46, Kit.SafetyBlue, 0, 0);
        Kit.TextCentered(c, title, w / 2f, 23, 22, SKColors.White, true);
    }

    // ---- people ----

    /// <summary>Standing person facing the viewer; (x, footY) is the point between the feet. Arms given as hand positions.</summary>
    internal static void Standing(SKCanvas c, float x, float footY, SKColor shirt, float handLx, float handLy, float handRx, float handRy, float s = 1, bool helmet = false, float stride = 14)
    {
        float hipY = footY - 78 * s, shY = footY - 140 * s, headY = footY - 165 * s;
        // legs
        Line(c, x - 10 * s, hipY, x - stride * s, footY - 4 * s, O, 18 * s + 3);
        Line(c, x - 10 * s, hipY, x - stride * s, footY - 4 * s, Pants, 18 * s);
        Line(c, x + 10 * s, hipY, x + stride * s, footY - 4 * s, O, 18 * s + 3);
        Line(c, x + 10 * s, hipY, x + stride * s, footY - 4 * s, Pants, 18 * s);
        Ellipse(c, x - (stride + 3) * s, footY - 3 * s, 12 * s, 5 * s, Dark, 2);
        Ellipse(c, x + (stride + 3) * s, footY - 3 * s, 12 * s, 5 * s, Dark, 2);
        // arms behind body edges
        Limb(c, x - 22 * s, shY + 6 * s, handLx, handLy, shirt, 13 * s);
        Limb(c, x + 22 * s, shY + 6 * s, handRx, handRy, shirt, 13 * s);
        // torso
        Rect(c, x - 26 * s, shY - 4 * s, 52 * s, 72 * s, shirt, 14 * s);
        // head
        Circle(c, x, headY, 20 * s, Skin);
        if (helmet)
        {
            using var p = new SKPath();
            p.AddArc(new SKRect(x - 22 * s, headY - 24 * s, x + 22 * s, headY + 16 * s), 180, 180);
            p.Close();
            Shape(c, p, Kit.SafetyYellow, 3);
        }
        else
        {
            using var p = new SKPath();
            p.AddArc(new SKRect(x - 20 * s, headY - 20 * s, x + 20 * s, headY + 20 * s), 190, 160);
            p.Close();
            Shape(c, p, Hair, 0);
        }
        Circle(c, x - 7 * s, headY + 2 * s, 2.2f * s, O, 0);
        Circle(c, x + 7 * s, headY + 2 * s, 2.2f * s, O, 0);
    }

    /// <summary>An arm or leg from a joint to a hand, with a round hand at the end.</summary>
    internal static void Limb(SKCanvas c, float x1, float y1, float x2, float y2, SKColor sleeve, float w)
    {
        Line(c, x1, y1, x2, y2, O, w + 3);
        Line(c, x1, y1, x2, y2, sleeve, w);
        Circle(c, x2, y2, w * 0.55f, Skin, 2.5f);
    }

    /// <summary>Bent arm through an elbow.</summary>
    internal static void Arm2(SKCanvas c, float sx, float sy, float ex, float ey, float hx, float hy, SKColor sleeve, float w)
    {
        Polyline(c, O, w + 3, sx, sy, ex, ey, hx, hy);
        Polyline(c, sleeve, w, sx, sy, ex, ey, hx, hy);
        Circle(c, hx, hy, w * 0.55f, Skin, 2.5f);
    }

    /// <summary>Front view of a bare torso lying on its back, head up; returns nothing, geometry from centre x and top of the shoulders.</summary>
    internal static void TorsoFront(SKCanvas c, float cx, float top, float s = 1)
    {
        // head and neck
        Rect(c, cx - 14 * s, top - 26 * s, 28 * s, 34 * s, Skin, 6 * s);
        Circle(c, cx, top - 52 * s, 34 * s, Skin);
        using (var hp = new SKPath())
        {
            hp.AddArc(new SKRect(cx - 34 * s, top - 86 * s, cx + 34 * s, top - 18 * s), 200, 140);
            hp.Close();
            Shape(c, hp, Hair, 0);
        }
        // arms along the sides
        Rect(c, cx - 148 * s, top + 14 * s, 38 * s, 200 * s, Skin, 18 * s);
        Rect(c, cx + 110 * s, top + 14 * s, 38 * s, 200 * s, Skin, 18 * s);
        // trunk
        using (var p = new SKPath())
        {
            p.MoveTo(cx - 112 * s, top + 30 * s);
            p.QuadTo(cx - 112 * s, top, cx - 70 * s, top);
            p.LineTo(cx + 70 * s, top);
            p.QuadTo(cx + 112 * s, top, cx + 112 * s, top + 30 * s);
            p.LineTo(cx + 98 * s, top + 250 * s);
            p.LineTo(cx - 98 * s, top + 250 * s);
            p.Close();
            Shape(c, p, Skin);
        }
        var soft = SkinDark;
        // clavicles
        Polyline(c, soft, 3, cx - 92 * s, top + 22 * s, cx - 40 * s, top + 30 * s, cx - 10 * s, top + 30 * s);
        Polyline(c, soft, 3, cx + 92 * s, top + 22 * s, cx + 40 * s, top + 30 * s, cx + 10 * s, top + 30 * s);
        // sternum
        Rect(c, cx - 9 * s, top + 34 * s, 18 * s, 120 * s, Mix(Skin, SkinDark, 0.35f), 8 * s, 0);
        using (var xp = Path(cx - 8 * s, top + 152 * s, cx + 8 * s, top + 152 * s, cx, top + 170 * s)) Shape(c, xp, Mix(Skin, SkinDark, 0.35f), 0);
        // rib arch
        Polyline(c, soft, 3, cx - 80 * s, top + 175 * s, cx - 30 * s, top + 160 * s, cx, top + 168 * s, cx + 30 * s, top + 160 * s, cx + 80 * s, top + 175 * s);
        // nipples and navel
        Circle(c, cx - 52 * s, top + 102 * s, 5 * s, SkinDark, 0);
        Circle(c, cx + 52 * s, top + 102 * s, 5 * s, SkinDark, 0);
        Circle(c, cx, top + 232 * s, 4 * s, SkinDark, 0);
    }

    /// <summary>Side view of a person lying on the back, head to the left; (x, y) is the floor point under the shoulders.</summary>
    internal static void LyingSide(SKCanvas c, float x, float y, SKColor shirt, float s = 1)
    {
        // legs
        Rect(c, x + 110 * s, y - 30 * s, 170 * s, 26 * s, Pants, 12 * s);
        Ellipse(c, x + 282 * s, y - 24 * s, 8 * s, 16 * s, Dark, 2);
        // trunk
        Rect(c, x - 20 * s, y - 46 * s, 150 * s, 44 * s, shirt, 18 * s);
        // head
        Circle(c, x - 48 * s, y - 26 * s, 24 * s, Skin);
        using (var p = new SKPath())
        {
            p.AddArc(new SKRect(x - 72 * s, y - 50 * s, x - 24 * s, y - 2 * s), 90, 160);
            p.Close();
            Shape(c, p, Hair, 0);
        }
        Circle(c, x - 40 * s, y - 34 * s, 2.2f * s, O, 0);
        // nose tip
        Poly(c, Skin, x - 44 * s, y - 49 * s, x - 40 * s, y - 55 * s, x - 34 * s, y - 47 * s);
    }

    // ---- equipment ----

    /// <summary>A hand-held extinguisher standing on (cx, bottom): body height h, with its name printed down the label; a horn instead of the hose nozzle for carbon dioxide.</summary>
    internal static void Extinguisher(SKCanvas c, float cx, float bottom, float h, string? name, bool horn = false, bool hose = true)
    {
        float w = h * 0.36f, top = bottom - h;
        if (hose)
        {
            using var hp = new SKPath();
            hp.MoveTo(cx + w * 0.15f, top - h * 0.08f);
            hp.CubicTo(cx + w * 0.95f, top - h * 0.05f, cx + w * 0.95f, top + h * 0.3f, cx + w * 0.7f, top + h * 0.5f);
            using (var s1 = Kit.Stroke(O, 9)) c.DrawPath(hp, s1);
            using (var s2 = Kit.Stroke(Dark, 6)) c.DrawPath(hp, s2);
            if (horn)
            {
                float hx = cx + w * 0.7f, hy = top + h * 0.5f;
                Poly(c, Dark, hx - 5, hy - 2, hx + 5, hy - 2, hx + 16, hy + h * 0.3f, hx - 16, hy + h * 0.3f);
            }
            else Rect(c, cx + w * 0.58f, top + h * 0.48f, w * 0.24f, h * 0.12f, Dark, 3, 2.5f);
        }
        // valve, carrying handle and lever
        Rect(c, cx - w * 0.16f, top - h * 0.12f, w * 0.32f, h * 0.14f, Steel, 3, 3);
        Poly(c, Dark, cx - w * 0.1f, top - h * 0.12f, cx - w * 0.75f, top - h * 0.2f, cx - w * 0.72f, top - h * 0.14f, cx - w * 0.1f, top - h * 0.07f);
        Poly(c, Dark, cx - w * 0.1f, top - h * 0.07f, cx - w * 0.7f, top - h * 0.02f, cx - w * 0.66f, top + h * 0.03f, cx - w * 0.1f, top - h * 0.01f);
        if (!horn) Circle(c, cx + w * 0.05f, top - h * 0.16f, h * 0.06f, SKColors.White, 2.5f);
        Rect(c, cx - w / 2, top, w, h, Kit.SafetyRed, w * 0.4f);
        if (name != null)
        {
            float size = Math.Min(w * 0.5f, h * 0.5f / Math.Max(2, name.Length));
            float lh = size * 1.15f * name.Length + size * 0.6f;
            float ly = top + h * 0.52f - lh / 2;
            Rect(c, cx - size * 0.85f, ly, size * 1.7f, lh, SKColors.White, 4, 2.5f);
            for (int i = 0; i < name.Length; i++)
                Kit.TextCentered(c, name[i].ToString(), cx, ly + size * 0.3f + size * 1.15f * (i + 0.5f), size, Kit.SafetyRed, true);
        }
    }

    /// <summary>A three-phase motor seen from the side, with its terminal box on top; returns the terminal box rectangle.</summary>
    internal static SKRect Motor(SKCanvas c, float x, float y, float w, float h)
    {
        // feet
        Rect(c, x + w * 0.08f, y + h - 8, w * 0.84f, 16, SteelDark, 3);
        // body with fins
        Rect(c, x, y, w, h, Kit.SafetyBlue, 18);
        for (int i = 1; i < 7; i++)
        {
            float fx = x + w * i / 7f;
            Line(c, fx, y + 10, fx, y + h - 10, Mix(Kit.SafetyBlue, SKColors.Black, 0.25f), 3);
        }
        // shaft
        Rect(c, x + w, y + h / 2 - 10, 40, 20, Steel, 4);
        // nameplate
        Rect(c, x + w * 0.55f, y + h * 0.55f, w * 0.3f, h * 0.25f, Steel, 3, 2.5f);
        // terminal box
        var tb = new SKRect(x + w * 0.18f, y - 64, x + w * 0.62f, y + 4);
        Rect(c, tb.Left, tb.Top, tb.Width, tb.Height, Steel, 6);
        return tb;
    }

    /// <summary>A screw terminal (brass disc with slot).</summary>
    internal static void Screw(SKCanvas c, float x, float y, float r = 8)
    {
        Circle(c, x, y, r, new SKColor(0xE8, 0xC0, 0x5A), 2.5f);
        Line(c, x - r * 0.6f, y, x + r * 0.6f, y, O, 2);
    }
}
