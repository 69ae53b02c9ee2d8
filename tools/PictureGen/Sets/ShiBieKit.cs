using SkiaSharp;

namespace PictureGen;

/// <summary>An object drawn in its own local box [0,W]×[0,H]; placed and scaled by <see cref="ShiBieDraw.Place"/>.</summary>
internal sealed record SbObj(float W, float H, Action<SKCanvas> Draw);

/// <summary>Drawing helpers for the recognition pictures and their option pictures.</summary>
internal static partial class ShiBieDraw
{
    /// <summary>Current local-to-pixel scale, so outlines keep their pixel width at any size.</summary>
    static float scale = 1f;
    static float outlinePx = 3.5f;

    internal static float W => outlinePx / scale;
    internal static float Wt => outlinePx * 0.55f / scale;
    internal static float Px(float px) => px / scale;
    static SKColor O => Kit.Outline;

    internal static readonly SKColor Copper = new(0xD9, 0x8A, 0x3D);
    internal static readonly SKColor CopperLight = new(0xF2, 0xB8, 0x72);
    internal static readonly SKColor Steel = new(0xB8, 0xC2, 0xCC);
    internal static readonly SKColor SteelLight = new(0xE3, 0xE8, 0xEE);
    internal static readonly SKColor Dark = new(0x3A, 0x3F, 0x47);
    internal static readonly SKColor Black = new(0x26, 0x28, 0x2C);
    internal static readonly SKColor FireRed = new(0xD8, 0x26, 0x2B);
    internal static readonly SKColor Porcelain = new(0xF4, 0xF1, 0xEA);
    internal static readonly SKColor WireBrown = new(0x8B, 0x4A, 0x22);
    internal static readonly SKColor WireBlue = new(0x2F, 0x6F, 0xD8);
    internal static readonly SKColor WireGreen = new(0x2E, 0xA0, 0x4A);
    internal static readonly SKColor WireYellow = new(0xF2, 0xC8, 0x1C);
    internal static readonly SKColor Lcd = new(0xC9, 0xD8, 0xB8);
    internal static readonly SKColor Sand = new(0xE8, 0xC9, 0x7E);

    internal static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    internal static SKColor Lighter(SKColor c, float t = 0.35f) => Mix(c, SKColors.White, t);
    internal static SKColor Darker(SKColor c, float t = 0.25f) => Mix(c, SKColors.Black, t);

    // ---- placing ----

    internal static void Place(SKCanvas c, SbObj o, SKRect box)
    {
        float s = Math.Min(box.Width / o.W, box.Height / o.H);
        c.Save();
        c.Translate(box.MidX - o.W * s / 2, box.MidY - o.H * s / 2);
        c.Scale(s);
        float old = scale;
        scale = old * s;
        o.Draw(c);
        scale = old;
        c.Restore();
    }

    /// <summary>A question picture: light background, the object fitted with a margin.</summary>
    internal static Picture Question(string name, SbObj o, int w = 640, int h = 400, float margin = 18)
        => new("ShiBie/" + name, w, h, c =>
        {
            Background(c, w, h);
            outlinePx = 3.5f;
            Place(c, o, new SKRect(margin, margin, w - margin, h - margin));
        });

    /// <summary>A picture option (200×160): white, the object fitted, an optional caption under it.</summary>
    internal static Picture Option(string name, SbObj o, string? caption = null)
        => new("XuanXiang/" + name, 200, 160, c =>
        {
            c.Clear(Kit.Paper);
            outlinePx = 2.5f;
            var box = caption == null ? new SKRect(8, 8, 192, 152) : new SKRect(8, 6, 192, 126);
            Place(c, o, box);
            if (caption != null) Kit.Text(c, caption, 100, 150, 20, Kit.Ink, 1, true);
            outlinePx = 3.5f;
        });

    internal static void Background(SKCanvas c, int w, int h)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { SKColors.White, new SKColor(0xF1, 0xF5, 0xFA) }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, p);
    }

    // ---- shapes (fill, then outline) ----

    internal static void Rr(SKCanvas c, float x, float y, float w, float h, float r, SKColor fill, bool outline = true, float sw = -1)
    {
        var rect = new SKRect(x, y, x + w, y + h);
        using (var f = Kit.Fill(fill)) c.DrawRoundRect(rect, r, r, f);
        if (outline) using (var s = Kit.Stroke(O, sw < 0 ? W : sw)) c.DrawRoundRect(rect, r, r, s);
    }

    internal static void Circ(SKCanvas c, float cx, float cy, float r, SKColor fill, bool outline = true, float sw = -1)
    {
        using (var f = Kit.Fill(fill)) c.DrawCircle(cx, cy, r, f);
        if (outline) using (var s = Kit.Stroke(O, sw < 0 ? W : sw)) c.DrawCircle(cx, cy, r, s);
    }

    internal static void Ell(SKCanvas c, float cx, float cy, float rx, float ry, SKColor fill, bool outline = true, float sw = -1)
    {
        var rect = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry);
        using (var f = Kit.Fill(fill)) c.DrawOval(rect, f);
        if (outline) using (var s = Kit.Stroke(O, sw < 0 ? W : sw)) c.DrawOval(rect, s);
    }

    internal static SKPath PolyPath(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    internal static void Poly(SKCanvas c, SKColor fill, params float[] xy)
    {
        using var p = PolyPath(xy);
        Shape(c, p, fill);
    }

    internal static void Shape(SKCanvas c, SKPath p, SKColor fill, bool outline = true, float sw = -1)
    {
        using (var f = Kit.Fill(fill)) c.DrawPath(p, f);
        if (outline) using (var s = Kit.Stroke(O, sw < 0 ? W : sw)) c.DrawPath(p, s);
    }

    internal static void ShapeShader(SKCanvas c, SKPath p, SKShader shader, bool outline = true)
    {
        using (var f = new SKPaint { IsAntialias = true, Shader = shader }) c.DrawPath(p, f);
        if (outline) using (var s = Kit.Stroke(O, W)) c.DrawPath(p, s);
    }

    internal static void Ln(SKCanvas c, float x1, float y1, float x2, float y2, SKColor col, float w)
    {
        using var s = Kit.Stroke(col, w);
        c.DrawLine(x1, y1, x2, y2, s);
    }

    /// <summary>A thick line with a dark outline, like a wire or a rod.</summary>
    internal static void Rod(SKCanvas c, SKPath p, float width, SKColor fill, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using (var s = Kit.Stroke(O, width + 2 * W)) { s.StrokeCap = cap; c.DrawPath(p, s); }
        using (var s = Kit.Stroke(fill, width)) { s.StrokeCap = cap; c.DrawPath(p, s); }
    }

    internal static void Rod(SKCanvas c, float x1, float y1, float x2, float y2, float width, SKColor fill, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = new SKPath();
        p.MoveTo(x1, y1);
        p.LineTo(x2, y2);
        Rod(c, p, width, fill, cap);
    }

    internal static void StrokePath(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var s = Kit.Stroke(col, w);
        c.DrawPath(p, s);
    }

    /// <summary>Horizontal cylinder shading (light band near the top) for a vertical body.</summary>
    internal static SKShader VShade(float x0, float x1, SKColor col)
        => SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0),
            new[] { Darker(col, 0.12f), Lighter(col, 0.35f), col, Darker(col, 0.22f) },
            new[] { 0f, 0.28f, 0.6f, 1f }, SKShaderTileMode.Clamp);

    /// <summary>Vertical cylinder shading for a horizontal body.</summary>
    internal static SKShader HShade(float y0, float y1, SKColor col)
        => SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1),
            new[] { Darker(col, 0.1f), Lighter(col, 0.4f), col, Darker(col, 0.25f) },
            new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp);

    internal static void RrShade(SKCanvas c, float x, float y, float w, float h, float r, SKShader shader, bool outline = true)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        ShapeShader(c, p, shader, outline);
    }

    // ---- text ----

    internal static void T(SKCanvas c, string text, float x, float y, float size, SKColor col, int align = 1, bool bold = false)
        => Kit.Text(c, text, x, y, size, col, align, bold);

    internal static void TC(SKCanvas c, string text, float x, float y, float size, SKColor col, bool bold = false)
        => Kit.TextCentered(c, text, x, y, size, col, bold);

    /// <summary>A label with a leader line to a point of the object.</summary>
    internal static void Callout(SKCanvas c, string text, float tx, float ty, float lx, float ly, float size = 20, int align = 0)
    {
        Ln(c, tx, ty, lx, ly, Kit.Ink, Px(1.6f));
        Circ(c, tx, ty, Px(3.2f), Kit.Ink, false);
        float w = Kit.MeasureText(text, size, true);
        float x = align == 0 ? lx + Px(4) : align == 2 ? lx - Px(4) - w : lx - w / 2;
        float y = align == 1 ? (ly < ty ? ly - Px(6) : ly + size) : ly + size * 0.36f;
        Rr(c, x - Px(4), y - size * 0.92f, w + Px(8), size * 1.22f, Px(4), new SKColor(255, 255, 255, 230), false);
        T(c, text, x, y, size, Kit.Ink, 0, true);
    }

    /// <summary>Circled number ①..⑨ drawn as a badge.</summary>
    internal static void Badge(SKCanvas c, string n, float cx, float cy, float r)
    {
        Circ(c, cx, cy, r, Kit.Paper, true, Px(2.5f));
        TC(c, n, cx, cy, r * 1.25f, Kit.Ink, true);
    }
}
