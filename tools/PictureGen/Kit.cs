using SkiaSharp;

namespace PictureGen;

/// <summary>Shared drawing kit: palette, fonts with Latin/CJK fallback, rounded shapes. Extend it in partial files.</summary>
public static partial class Kit
{
    public static readonly string RepoRoot = FindRoot();

    static string FindRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Directory.Build.props"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }

    // Palette of the app's flat illustration style.
    public static readonly SKColor Ink = new(0x33, 0x33, 0x33);
    public static readonly SKColor Outline = new(0x2B, 0x35, 0x45);
    public static readonly SKColor Paper = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Sky = new(0xEA, 0xF3, 0xFF);
    public static readonly SKColor Blue = new(0x1E, 0x6F, 0xFF);
    public static readonly SKColor SafetyRed = new(0xD7, 0x1F, 0x26);   // GB 2894 red
    public static readonly SKColor SafetyYellow = new(0xFF, 0xD2, 0x00);
    public static readonly SKColor SafetyBlue = new(0x00, 0x5B, 0xAC);
    public static readonly SKColor SafetyGreen = new(0x00, 0x8C, 0x45);
    public static readonly SKColor Grey = new(0x9A, 0xA4, 0xB1);
    public static readonly SKColor LightGrey = new(0xE4, 0xE8, 0xEE);
    public static readonly SKColor Orange = new(0xFF, 0x8A, 0x00);

    static readonly SKTypeface Latin = SKTypeface.FromFile(Path.Combine(RepoRoot, "assets", "Fonts", "NotoSans-Regular.ttf"));
    static readonly SKTypeface LatinBold = SKTypeface.FromFile(Path.Combine(RepoRoot, "assets", "Fonts", "NotoSans-Bold.ttf"));
    static readonly SKTypeface Cjk = SKTypeface.FromFile(Path.Combine(RepoRoot, "assets", "Fonts", "DroidSansFallbackFull.ttf"));

    public static void Render(Picture pic, string file)
    {
        var info = new SKImageInfo(pic.Width, pic.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        pic.Draw(surface.Canvas);
        using var img = surface.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    public static SKPaint Stroke(SKColor c, float w) => new()
    { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKColor fill, SKColor? stroke = null, float strokeWidth = 3)
    {
        using (var f = Fill(fill)) c.DrawRoundRect(r, radius, radius, f);
        if (stroke is SKColor s) using (var p = Stroke(s, strokeWidth)) c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>Measures text drawn with <see cref="Text"/>.</summary>
    public static float MeasureText(string text, float size, bool bold = false)
    {
        float w = 0;
        foreach (var (run, tf) in Runs(text, bold)) { using var f = new SKFont(tf, size); w += f.MeasureText(run); }
        return w;
    }

    /// <summary>Draws one line of mixed Chinese/Latin text; align 0 left, 1 centre, 2 right of x; y is the baseline.</summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, int align = 0, bool bold = false)
    {
        float w = MeasureText(text, size, bold);
        float cx = align == 1 ? x - w / 2 : align == 2 ? x - w : x;
        using var paint = Fill(color);
        foreach (var (run, tf) in Runs(text, bold))
        {
            using var f = new SKFont(tf, size) { Embolden = bold && tf == Cjk, Subpixel = true };
            c.DrawText(run, cx, y, SKTextAlign.Left, f, paint);
            cx += f.MeasureText(run);
        }
    }

    /// <summary>Draws text centred on (x, y) both ways.</summary>
    public static void TextCentered(SKCanvas c, string text, float x, float y, float size, SKColor color, bool bold = false)
        => Text(c, text, x, y + size * 0.36f, size, color, 1, bold);

    static IEnumerable<(string, SKTypeface)> Runs(string text, bool bold)
    {
        var latin = bold ? LatinBold : Latin;
        int start = 0;
        SKTypeface? cur = null;
        for (int i = 0; i < text.Length; i++)
        {
            var tf = latin.ContainsGlyph(text[i]) && text[i] < 0x2E80 ? latin : Cjk;
            if (cur != null && tf != cur) { yield return (text[start..i], cur); start = i; }
            cur = tf;
        }
        if (cur != null) yield return (text[start..], cur);
    }
}
