using FontStashSharp;
using FontStashSharp.Interfaces;

namespace Engine.Desktop;

/// <summary>
/// The app's fonts: a Latin font first, a CJK font second and a symbol font third in one fallback chain, regular and bold.
/// Measuring needs no GPU; sizes are rounded so the glyph cache is reused.
/// </summary>
public sealed class Fonts : ITextMeasurer, IDisposable
{
    readonly FontSystem _regular;
    readonly FontSystem _bold;
    const int MeasureSize = 100;
    readonly Dictionary<char, float> _adv = new();
    readonly Dictionary<char, float> _advBold = new();
    readonly float _lineHeight100;
    readonly float _barWidth, _barWidthBold;

    public Fonts(string fontDir)
    {
        // Until the renderer shares one atlas between both systems (ShareAtlas), each has its own: 1024², since a
        // 2048² one costs 16 MiB under software GL while a phone-sized screen fills a fraction of it.
        var settings = new FontSystemSettings
        {
            TextureWidth = 1024, TextureHeight = 1024, FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0,
            FontLoader = _sources,
        };
        _regular = new FontSystem(settings);
        _bold = new FontSystem(settings);
        var latin = Path.Combine(fontDir, "NotoSans-Regular.ttf");
        var latinBold = Path.Combine(fontDir, "NotoSans-Bold.ttf");
        // The CJK and symbol fonts are read once and their parsed sources shared by both systems.
        var cjk = File.ReadAllBytes(Path.Combine(fontDir, "DroidSansFallbackFull.ttf"));
        // Symbols neither font has (≥ ≤ √ Ⅱ …) come from a third font when it is shipped.
        var symbols = Path.Combine(fontDir, "DejaVuSans.ttf");
        _regular.AddFont(File.ReadAllBytes(latin));
        _regular.AddFont(cjk);
        _bold.AddFont(File.ReadAllBytes(File.Exists(latinBold) ? latinBold : latin));
        _bold.AddFont(cjk);
        if (File.Exists(symbols))
        {
            var sym = File.ReadAllBytes(symbols);
            _regular.AddFont(sym);
            _bold.AddFont(sym);
        }
        var f = _regular.GetFont(MeasureSize);
        _lineHeight100 = f.LineHeight;
        _barWidth = f.MeasureString("||").X;
        _barWidthBold = _bold.GetFont(MeasureSize).MeasureString("||").X;
    }

    readonly SharedSources _sources = new();

    /// <summary>
    /// Parses each font's bytes once, however many systems add them: a parsed font keeps its own copy of the file
    /// (4 MiB for the CJK font), which the regular and the bold system can share, since glyph lookup, metrics and
    /// rasterising keep no state between calls. The systems get views that leave disposing to <see cref="Fonts"/>.
    /// </summary>
    sealed class SharedSources : IFontLoader, IDisposable
    {
        readonly IFontLoader _parser = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new());
        readonly List<(byte[] data, IFontSource source)> _parsed = new();

        public IFontSource Load(byte[] data)
        {
            foreach (var (d, s) in _parsed)
                if (ReferenceEquals(d, data)) return new View(s);
            var source = _parser.Load(data);
            _parsed.Add((data, source));
            return new View(source);
        }

        public void Dispose()
        {
            foreach (var (_, s) in _parsed) s.Dispose();
            _parsed.Clear();
        }

        sealed class View(IFontSource s) : IFontSource
        {
            public int? GetGlyphId(int codepoint) => s.GetGlyphId(codepoint);
            public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
                => s.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
            public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
                => s.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
            public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
                => s.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
            public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => s.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
            public void Dispose() { }
        }
    }

    int _atlasSide = 1024;
    Microsoft.Xna.Framework.Graphics.GraphicsDevice? _gd;
    FontAtlas? _shared;

    /// <summary>
    /// Puts the regular and the bold glyphs on one atlas, which <see cref="Place"/> also lends to other pictures, so
    /// that text of both weights and those pictures are drawn from one texture. A full atlas is followed by another,
    /// shared the same way.
    /// </summary>
    /// <param name="side">The atlases' side in pixels: larger screens draw larger glyphs.</param>
    public void ShareAtlas(Microsoft.Xna.Framework.Graphics.GraphicsDevice gd, int side)
    {
        if (_gd != null) return;
        _gd = gd;
        _atlasSide = side;
        NextAtlas();
        _regular.CurrentAtlasFull += (_, _) => NextAtlas();
        _bold.CurrentAtlasFull += (_, _) => NextAtlas();
    }

    /// <summary>Shared atlases made so far.</summary>
    public int atlases { get; private set; }

    void NextAtlas()
    {
        atlases++;
        _shared = new FontAtlas(_atlasSide, _atlasSide, 256, new Microsoft.Xna.Framework.Graphics.Texture2D(_gd!, _atlasSide, _atlasSide));
        _regular.SetFontAtlas(_shared);
        _bold.SetFontAtlas(_shared);
    }

    /// <summary>
    /// Room for a w×h block on the shared atlas (its texture and top-left pixel); null before <see cref="ShareAtlas"/>,
    /// and for a block wider or taller than a quarter of the atlas, which would crowd out the glyphs.
    /// </summary>
    public (Microsoft.Xna.Framework.Graphics.Texture2D texture, int x, int y)? Place(int w, int h)
    {
        if (_shared == null || w > _atlasSide / 4 || h > _atlasSide / 4) return null;
        int x = 0, y = 0;
        if (!_shared.AddRect(w, h, ref x, ref y))
        {
            NextAtlas();
            if (!_shared.AddRect(w, h, ref x, ref y)) return null;
        }
        return (_shared.Texture, x, y);
    }

    public DynamicSpriteFont Get(float pixelSize, bool bold) => (bold ? _bold : _regular).GetFont(MathF.Max(4, MathF.Round(pixelSize)));

    public float CharWidth(char c, int fontSize, bool bold)
    {
        var cache = bold ? _advBold : _adv;
        if (!cache.TryGetValue(c, out var w))
        {
            // MeasureString gives ink bounds: measure the character between two bars to get its advance.
            var font = (bold ? _bold : _regular).GetFont(MeasureSize);
            w = font.MeasureString("|" + c + "|").X - (bold ? _barWidthBold : _barWidth);
            if (c == ' ') w = MathF.Max(w, MeasureSize * 0.26f);
            cache[c] = w = MathF.Max(0, w);
        }
        return w * fontSize / MeasureSize;
    }

    public float LineHeight(int fontSize) => _lineHeight100 * fontSize / MeasureSize;

    readonly Dictionary<(string, float, bool), float> _drawn = new();

    /// <summary>
    /// The advance of <paramref name="line"/> as <paramref name="font"/> draws it: glyph advances are whole pixels at
    /// the drawn size, so a line drawn at a scaled size can be a few per cent wider than it was laid out.
    /// </summary>
    public float DrawnWidth(DynamicSpriteFont font, string line, bool bold)
    {
        var key = (line, font.FontSize, bold);
        if (_drawn.TryGetValue(key, out var w)) return w;
        if (_drawn.Count > 8192) _drawn.Clear();
        w = font.MeasureString("|" + line + "|").X - font.MeasureString("||").X;
        return _drawn[key] = w;
    }

    public void Dispose()
    {
        // Shared atlases are listed by both systems; disposing a texture twice does nothing.
        foreach (var fs in new[] { _regular, _bold })
        {
            foreach (var atlas in fs.Atlases) (atlas.Texture as IDisposable)?.Dispose();
            fs.Dispose();
        }
        _sources.Dispose();
    }
}
