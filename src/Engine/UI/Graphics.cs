using System.Numerics;

namespace Engine;

public enum SpriteKind { File, Solid, Rounded, Ellipse, Ring, RoundedOutline }

/// <summary>
/// A picture: a file in the asset folder (pixel size known without a texture) or a procedural shape
/// (solid, rounded rectangle, ellipse, ring, rounded outline) that the host draws anti-aliased at any size.
/// </summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly int width, height;
    public SpriteKind kind = SpriteKind.File;
    /// <summary>Corner radius in canvas units (rounded shapes).</summary>
    public float radius;
    /// <summary>Ring or outline thickness in canvas units.</summary>
    public float thickness;
    public string? file;
    /// <summary>The host's texture, created on first draw.</summary>
    public object? native;

    public Sprite(string name, int width, int height) { this.name = name; this.width = width; this.height = height; }
    public Vector2 size => new(width, height);

    public static readonly Sprite White = new("white", 4, 4) { kind = SpriteKind.Solid };
    public static Sprite Rounded(float radius) => new("rounded", 4, 4) { kind = SpriteKind.Rounded, radius = radius };
    public static Sprite RoundedOutline(float radius, float thickness) => new("outline", 4, 4) { kind = SpriteKind.RoundedOutline, radius = radius, thickness = thickness };
    public static readonly Sprite Ellipse = new("ellipse", 64, 64) { kind = SpriteKind.Ellipse };
    public static Sprite Ring(float thickness) => new("ring", 64, 64) { kind = SpriteKind.Ring, thickness = thickness };
    public override string ToString() => name;
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>What a renderer needs to draw one image.</summary>
public readonly record struct ImageDraw(Sprite? sprite, Matrix3x2 world, Rect rect, Color color,
    FillMethod fill, float fillAmount, int fillOrigin, bool clockwise);

/// <summary>One laid-out line of text: its characters and width in canvas units.</summary>
public readonly record struct TextLine(string text, float width);

/// <summary>What a renderer needs to draw a text.</summary>
public readonly record struct TextDraw(IReadOnlyList<TextLine> lines, Matrix3x2 world, Rect rect, Color color,
    int fontSize, float lineHeight, TextAnchor alignment, bool bold);

/// <summary>Implemented by the host; the headless world draws nothing.</summary>
public interface IRenderer
{
    void DrawImage(in ImageDraw d);
    void DrawText(in TextDraw d);
    /// <summary>A thick polyline in screen coordinates.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> screenPoints, float screenWidth, Color color, bool closed);
    /// <summary>Clips what follows to a screen rectangle (intersected with the current clip).</summary>
    void PushClip(Rect screenRect);
    void PopClip();
}

/// <summary>Font metrics for text layout; the host supplies real fonts, headless runs use fixed advances.</summary>
public interface ITextMeasurer
{
    float CharWidth(char c, int fontSize, bool bold);
    /// <summary>Natural line height (ascent + descent + gap) for a size.</summary>
    float LineHeight(int fontSize);
}

public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public float CharWidth(char c, int fontSize, bool bold)
    {
        if (c == ' ') return fontSize * 0.26f;
        if (LineBreaker.IsWide(c)) return fontSize;
        return fontSize * (char.IsUpper(c) ? 0.64f : 0.55f) * (bold ? 1.05f : 1f);
    }
    public float LineHeight(int fontSize) => fontSize * 1.36f;
}

/// <summary>Something drawn for its node.</summary>
/// <summary>Maps the colours a scene was built with to the colours drawn (a night look, for instance).</summary>
public interface IPalette
{
    Color Fill(Color c);
    Color Text(Color c);
}

public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Multiplies the colour when drawn (buttons tint their graphic with it).</summary>
    public Color tint = Color.white;
    protected Color drawColor(float parentAlpha)
    {
        var c = color;
        if (node.World?.palette is { } p && Mapped) c = this is Text ? p.Text(c) : p.Fill(c);
        c *= tint;
        return c.WithAlpha(c.a * parentAlpha);
    }

    /// <summary>Whether the palette applies: not to pictures from files, which keep their own colours.</summary>
    protected virtual bool Mapped => true;
    /// <summary>Receives pointer events (the topmost raycast target under the pointer gets them).</summary>
    public bool raycastTarget = true;

    internal abstract void Draw(IRenderer r, float parentAlpha);

    /// <summary>True when a screen point hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screen) => node.ContainsScreenPoint(screen);
}

/// <summary>A picture with colour, alpha and horizontal / vertical / radial fill.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.None;
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    protected override bool Mapped => sprite == null || sprite.kind != SpriteKind.File;

    /// <summary>Gives the node the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && sprite.kind == SpriteKind.File) node.size = sprite.size;
    }

    /// <summary>Whether this picture, drawn under <paramref name="parentAlpha"/>, paints every pixel of a screen of that
    /// size with an opaque colour (a plain fill, not turned or flipped), so nothing drawn before it shows.</summary>
    internal bool CoversScreen(float parentAlpha, float width, float height)
    {
        if (sprite != null && sprite.kind != SpriteKind.Solid) return false;
        if (fillMethod != FillMethod.None && fillAmount < 1) return false;
        if (color.a < 1 || parentAlpha < 1 || drawColor(parentAlpha).a < 1) return false;
        var m = node.localToWorld;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0) return false;
        var rect = node.rect;
        var p0 = Vector2.Transform(rect.min, m);
        var p1 = Vector2.Transform(rect.max, m);
        return DrawList.Covers(new Rect(p0.X, p0.Y, p1.X - p0.X, p1.Y - p0.Y), width, height);
    }

    internal override void Draw(IRenderer r, float parentAlpha)
    {
        if (color.a <= 0 || parentAlpha <= 0) return;
        if (fillMethod != FillMethod.None && fillAmount <= 0) return;
        var rect = node.rect;
        if (preserveAspect && sprite != null && sprite.kind == SpriteKind.File && sprite.height > 0 && rect.height > 0)
        {
            float aspect = (float)sprite.width / sprite.height;
            if (rect.width / rect.height > aspect)
            {
                float w = rect.height * aspect;
                rect = new Rect(rect.x + (rect.width - w) / 2, rect.y, w, rect.height);
            }
            else
            {
                float h = rect.width / aspect;
                rect = new Rect(rect.x, rect.y + (rect.height - h) / 2, rect.width, h);
            }
        }
        r.DrawImage(new ImageDraw(sprite, node.localToWorld, rect, drawColor(parentAlpha),
            fillMethod, Mathf.Clamp01(fillAmount), fillOrigin, fillClockwise));
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text with size, line spacing, colour, alignment and wrapping (per character for Chinese).</summary>
public sealed class Text : Graphic
{
    string _text = "";
    int _fontSize = 28;
    float _lineSpacing = 1f;
    bool _wrap = true, _bold;
    // What the layout reads of a text re-lays its node and the groups above it when it changes.
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; node?.InvalidateLayout(); } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; node?.InvalidateLayout(); } }
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; node?.InvalidateLayout(); } }
    public bool bold { get => _bold; set { if (_bold == value) return; _bold = value; node?.InvalidateLayout(); } }
    /// <summary>Lines that do not fit the height are still drawn (false: cut at the rectangle).</summary>
    public bool verticalOverflow = true;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            node?.InvalidateLayout();
        }
    }

    // layout cache
    string? _cText; int _cSize; float _cWidth = -1; bool _cWrap; bool _cBold; ITextMeasurer? _cMeasurer;
    List<TextLine> _lines = new();

    ITextMeasurer Measurer => node?.World?.textMeasurer ?? s_fallback;
    static readonly FallbackTextMeasurer s_fallback = new();

    /// <summary>The size drawn and measured: the font size times the world's text scale, rounded.</summary>
    public int drawSize
    {
        get
        {
            float k = node?.World?.textScale ?? 1f;
            return k == 1f ? fontSize : (int)MathF.Round(fontSize * k);
        }
    }

    public float lineHeight => Measurer.LineHeight(drawSize) * lineSpacing;

    /// <summary>The lines for a width (wrapping off: only explicit breaks).</summary>
    public IReadOnlyList<TextLine> LinesFor(float width)
    {
        var m = Measurer;
        int size = drawSize;
        if (_cText == _text && _cSize == size && _cWidth == width && _cWrap == wrap && _cBold == bold && _cMeasurer == m) return _lines;
        _lines = Break(m, size, wrap ? width : float.PositiveInfinity);
        _cText = _text; _cSize = size; _cWidth = width; _cWrap = wrap; _cBold = bold; _cMeasurer = m;
        return _lines;
    }

    // Apart from the look-up above, so a cached look-up allocates no closure.
    List<TextLine> Break(ITextMeasurer m, int size, float width) => LineBreaker.Break(_text, width, c => m.CharWidth(c, size, bold));

    public IReadOnlyList<TextLine> lines => LinesFor(node.rect.width);
    public int lineCount => lines.Count;

    /// <summary>Height the text needs at its current width.</summary>
    public float preferredHeight => PreferredHeightFor(node.rect.width);
    public float PreferredHeightFor(float width) => _text.Length == 0 ? 0 : LinesFor(width).Count * lineHeight;

    /// <summary>Width of the longest explicit line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            var m = Measurer;
            int size = drawSize;
            if (_wText == _text && _wSize == size && _wBold == bold && _wMeasurer == m) return _wValue;
            float best = 0;
            foreach (var l in Break(m, size, float.PositiveInfinity))
                best = MathF.Max(best, l.width);
            _wText = _text; _wSize = size; _wBold = bold; _wMeasurer = m; _wValue = best;
            return best;
        }
    }

    // unwrapped width cache (layout asks for it every frame)
    string? _wText; int _wSize = -1; bool _wBold; ITextMeasurer? _wMeasurer; float _wValue;

    internal override void Draw(IRenderer r, float parentAlpha)
    {
        if (_text.Length == 0 || color.a <= 0 || parentAlpha <= 0) return;
        var rect = node.rect;
        var ls = LinesFor(rect.width);
        if (!verticalOverflow)
        {
            int fit = Math.Max(1, (int)MathF.Floor(rect.height / lineHeight + 0.01f));
            if (fit < ls.Count) ls = ls.Take(fit).ToList();
        }
        r.DrawText(new TextDraw(ls, node.localToWorld, rect, drawColor(parentAlpha), drawSize, lineHeight, alignment, bold));
    }
}

/// <summary>A thick polyline through points in the node's local space.</summary>
public sealed class LineStrip : Graphic
{
    public readonly List<Vector2> points = new();
    public float width = 6f;
    public bool closed;
    Vector2[] _buf = Array.Empty<Vector2>();

    public LineStrip() { raycastTarget = false; }

    public void SetPoints(IEnumerable<Vector2> pts)
    {
        points.Clear();
        points.AddRange(pts);
    }

    internal override void Draw(IRenderer r, float parentAlpha)
    {
        if (points.Count < 2 || color.a <= 0 || parentAlpha <= 0) return;
        if (_buf.Length < points.Count) _buf = new Vector2[points.Count];
        var m = node.localToWorld;
        for (int i = 0; i < points.Count; i++) _buf[i] = Vector2.Transform(points[i], m);
        float scale = node.lossyScale.X;
        r.DrawPolyline(_buf.AsSpan(0, points.Count), width * MathF.Abs(scale), drawColor(parentAlpha), closed);
    }

    public override bool Raycast(Vector2 screen) => false;
}

/// <summary>Many thick polylines of one colour and width in the node's local space, drawn by one component.</summary>
public sealed class Polylines : Graphic
{
    public readonly List<Vector2[]> strokes = new();
    /// <summary>Strokes drawn closed (a ring, a box), by index into <see cref="strokes"/>.</summary>
    public readonly HashSet<int> closedStrokes = new();
    public float width = 2f;
    Vector2[] _buf = Array.Empty<Vector2>();

    public Polylines() { raycastTarget = false; }

    public void Add(Vector2[] points, bool closed = false)
    {
        if (closed) closedStrokes.Add(strokes.Count);
        strokes.Add(points);
    }

    internal override void Draw(IRenderer r, float parentAlpha)
    {
        if (strokes.Count == 0 || color.a <= 0 || parentAlpha <= 0) return;
        var m = node.localToWorld;
        float w = width * MathF.Abs(node.lossyScale.X);
        var c = drawColor(parentAlpha);
        for (int s = 0; s < strokes.Count; s++)
        {
            var pts = strokes[s];
            if (pts.Length < 2) continue;
            if (_buf.Length < pts.Length) _buf = new Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) _buf[i] = Vector2.Transform(pts[i], m);
            r.DrawPolyline(_buf.AsSpan(0, pts.Length), w, c, closedStrokes.Contains(s));
        }
    }

    public override bool Raycast(Vector2 screen) => false;
}

/// <summary>Clips the node's children (and its own graphic) to its rectangle.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}

/// <summary>
/// Walks the tree in draw order. What an opaque picture over the whole screen hides (the pages under the top one) is
/// not drawn: the walk starts at the last such picture.
/// </summary>
internal static class DrawList
{
    /// <summary>The covering node and its ancestors, the covering node first (reused: one world draws at a time per thread).</summary>
    [ThreadStatic] static List<Node>? s_path;

    public static void Draw(Node root, IRenderer r, World w)
    {
        var cover = LastCover(root, 1f, false, w.Screen.width, w.Screen.height);
        if (cover == null || ReferenceEquals(cover, root)) { DrawNode(root, r, 1f); return; }
        var path = s_path ??= new List<Node>();
        path.Clear();
        for (var p = cover; p != null; p = p.parent)
        {
            path.Add(p);
            if (ReferenceEquals(p, root)) break;
        }
        if (!ReferenceEquals(path[^1], root)) { DrawNode(root, r, 1f); return; }
        DrawFrom(path, path.Count - 1, r, 1f);
    }

    /// <summary>
    /// The node drawn last whose own picture covers the whole screen, opaque and unclipped; null when none does.
    /// Searched backwards in draw order, so only what is drawn after it is visited.
    /// </summary>
    static Node? LastCover(Node n, float parentAlpha, bool clipped, float width, float height)
    {
        if (!n.activeInHierarchy) return null;
        float a = parentAlpha * n.alpha;
        if (a <= 0.001f) return null;
        var mask = MaskOf(n);
        // A mask clips the node's own picture as well as its children's.
        clipped |= mask != null && !Covers(n.worldRect, width, height);
        var ch = n.children;
        for (int i = ch.Count - 1; i >= 0; i--)
            if (LastCover(ch[i], a, clipped, width, height) is { } found) return found;
        if (clipped || (mask != null && !mask.showMaskGraphic)) return null;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Image img && img.enabled && !img.destroyed && img.CoversScreen(a, width, height)) return n;
        return null;
    }

    internal static bool Covers(Rect r, float width, float height)
        => r.xMin <= 0.001f && r.yMin <= 0.001f && r.xMax >= width - 0.001f && r.yMax >= height - 0.001f;

    static Mask? MaskOf(Node n)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask mk && mk.enabled) return mk;
        return null;
    }

    /// <summary>Draws <c>path[i]</c>'s part from the covering node <c>path[0]</c> on: siblings before the path and the
    /// pictures of the path's nodes above the covering one lie under it.</summary>
    static void DrawFrom(List<Node> path, int i, IRenderer r, float parentAlpha)
    {
        var n = path[i];
        if (i == 0) { DrawNode(n, r, parentAlpha); return; }
        float a = parentAlpha * n.alpha;
        bool masked = MaskOf(n) != null;
        if (masked) r.PushClip(n.worldRect);
        var next = path[i - 1];
        var ch = n.children;
        bool after = false;
        for (int j = 0; j < ch.Count; j++)
        {
            if (after) DrawNode(ch[j], r, a);
            else if (ReferenceEquals(ch[j], next)) { DrawFrom(path, i - 1, r, a); after = true; }
        }
        if (masked) r.PopClip();
    }

    static void DrawNode(Node n, IRenderer r, float parentAlpha)
    {
        if (!n.activeInHierarchy) return;
        float a = parentAlpha * n.alpha;
        if (a <= 0.001f) return;
        var mask = MaskOf(n);
        bool masked = mask != null;
        if (masked) r.PushClip(n.worldRect);
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.destroyed)
            {
                if (masked && g is Image && !mask!.showMaskGraphic) continue;
                g.Draw(r, a);
            }
        var ch = n.children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i], r, a);
        if (masked) r.PopClip();
    }
}
