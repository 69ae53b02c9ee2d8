using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using NVec2 = System.Numerics.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Draws the node tree into a render target of the virtual screen's size: sprites, text, procedural rounded shapes
/// and rings (anti-aliased textures) and thick lines all become triangles, sent in one call for each run of one
/// texture within one clip region.
/// Input coordinates are y-up screen pixels; the flip to MonoGame's y-down happens here.
/// </summary>
public sealed class MonoRenderer : IRenderer, IDisposable, FontStashSharp.Interfaces.IFontStashRenderer2
{
    readonly GraphicsDevice _gd;
    readonly Fonts _fonts;
    readonly Shapes _shapes;
    readonly BasicEffect _effect;
    readonly RasterizerState _scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    readonly Stack<XRect> _clips = new();
    readonly Dictionary<string, Texture2D?> _textures = new();
    int _h, _w;
    VertexPositionColorTexture[] _verts = new VertexPositionColorTexture[1024];

    public int drawCalls { get; private set; }

    /// <param name="atlasSide">Side of the text atlas, which small shapes share: 1024 suits a phone-sized screen; twice its width wants 2048.</param>
    public MonoRenderer(GraphicsDevice gd, Fonts fonts, int atlasSide = 1024)
    {
        _gd = gd;
        _fonts = fonts;
        fonts.ShareAtlas(gd, atlasSide);
        _shapes = new Shapes(gd, fonts.Place);
        _effect = new BasicEffect(gd) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    public void Begin(int width, int height) => Begin(width, height, null);

    /// <summary>
    /// Starts a frame. With <paramref name="only"/> (pixels, y down) just that part of the target is drawn again, over
    /// white; the rest keeps the previous frame.
    /// </summary>
    public void Begin(int width, int height, XRect? only)
    {
        _w = width; _h = height;
        // A whole frame starts from white, cleared before the first draw; a first opaque fill over the whole target
        // becomes the clear's colour instead of a fill (under software GL a clear costs far less).
        _clear = only == null;
        _clips.Clear();
        var all = new XRect(0, 0, width, height);
        _clips.Push(only is { } o ? XRect.Intersect(o, all) : all);
        if (only != null)
        {
            var c = _clips.Peek();
            var white = _shapes.White;
            Quad(white.Texture, new XVec2(c.X, c.Y), white.Src, XColor.White, 0, new XVec2((float)c.Width / white.Src.Width, (float)c.Height / white.Src.Height));
        }
        drawCalls = 0;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
    }

    public void End()
    {
        Flush();
        ClearIfDue();
    }

    bool _clear;

    void ClearIfDue()
    {
        if (!_clear) return;
        _clear = false;
        _gd.Clear(XColor.White);
    }

    void Flush() => SubmitTriangles();

    /// <summary>A sprite's quad as two triangles: <paramref name="src"/> of <paramref name="tex"/> scaled, its top-left
    /// corner at <paramref name="pos"/> (pixels, y down), turned by <paramref name="rot"/> about that corner.</summary>
    void Quad(Texture2D tex, XVec2 pos, XRect src, XColor color, float rot, XVec2 scale)
    {
        float w = src.Width * scale.X, h = src.Height * scale.Y;
        float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        XVec2 right = new(w * cos, w * sin), down = new(-h * sin, h * cos);
        float u0 = (float)src.X / tex.Width, u1 = (float)src.Right / tex.Width;
        float v0 = (float)src.Y / tex.Height, v1 = (float)src.Bottom / tex.Height;
        var tl = Vertex(pos, color, u0, v0);
        var tr = Vertex(pos + right, color, u1, v0);
        var bl = Vertex(pos + down, color, u0, v1);
        var br = Vertex(pos + right + down, color, u1, v1);
        AddQuad(tex, tl, tr, bl, br);
    }

    VertexPositionColorTexture Vertex(XVec2 p, XColor c, float u, float v) => new(new Vector3(p.X, _h - p.Y, 0), c, new XVec2(u, v));

    void AddQuad(Texture2D tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        int n = BeginTriangles(tex, 6);
        _verts[n] = tl; _verts[n + 1] = tr; _verts[n + 2] = bl;
        _verts[n + 3] = tr; _verts[n + 4] = br; _verts[n + 5] = bl;
        _pending = n + 6;
    }

    GraphicsDevice FontStashSharp.Interfaces.IFontStashRenderer2.GraphicsDevice => _gd;

    /// <summary>A glyph from the text library (positions in pixels, y down).</summary>
    void FontStashSharp.Interfaces.IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        static VertexPositionColorTexture Flip(in VertexPositionColorTexture v, float h) => new(new Vector3(v.Position.X, h - v.Position.Y, 0), v.Color, v.TextureCoordinate);
        AddQuad(texture, Flip(topLeft, _h), Flip(topRight, _h), Flip(bottomLeft, _h), Flip(bottomRight, _h));
    }

    public void PushClip(Engine.Rect screen)
    {
        Flush();
        var r = ToPixels(screen);
        _clips.Push(XRect.Intersect(_clips.Peek(), r));
    }

    public void PopClip()
    {
        Flush();
        if (_clips.Count > 1) _clips.Pop();
    }

    /// <summary>Whether a y-down pixel rectangle, widened by <paramref name="margin"/>, meets the current clip.</summary>
    bool InClip(float x, float y, float w, float h, float margin)
    {
        var c = _clips.Peek();
        return c.Width > 0 && c.Height > 0 && x - margin < c.Right && x + w + margin > c.Left
            && y - margin < c.Bottom && y + h + margin > c.Top;
    }

    XRect ToPixels(Engine.Rect r)
    {
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        int y0 = (int)MathF.Floor(_h - r.yMax), y1 = (int)MathF.Ceiling(_h - r.yMin);
        return new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static XColor ToX(Engine.Color c) => new XColor(c.r * c.a, c.g * c.a, c.b * c.a, c.a); // premultiplied

    Texture2D? FileTexture(Sprite s)
    {
        if (s.native is Texture2D t) return t;
        if (s.file == null) return null;
        if (_textures.TryGetValue(s.file, out var cached)) { s.native = cached; return cached; }
        Texture2D? tex = null;
        try
        {
            using var fs = File.OpenRead(s.file);
            tex = Texture2D.FromStream(_gd, fs);
            var data = new XColor[tex.Width * tex.Height];
            tex.GetData(data);
            for (int i = 0; i < data.Length; i++)
            {
                var c = data[i];
                if (c.A == 255) continue;
                data[i] = new XColor((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
            }
            tex.SetData(data);
        }
        catch (Exception) { tex = null; }
        _textures[s.file] = tex;
        s.native = tex;
        return tex;
    }

    public void DrawImage(in ImageDraw d)
    {
        if (d.fill != FillMethod.None && d.fillAmount >= 0.999f) { DrawImage(d with { fill = FillMethod.None }); return; }
        var m = d.world;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float rot = MathF.Atan2(m.M12, m.M11);
        var p0 = NVec2.Transform(d.rect.min, m);
        var p1 = NVec2.Transform(d.rect.max, m);
        bool axisAligned = MathF.Abs(rot) < 1e-4f;
        var color = ToX(d.color);
        var sprite = d.sprite ?? Sprite.White;

        // Screen rectangle (y-down) of the unrotated image.
        float left = MathF.Min(p0.X, p1.X), right = MathF.Max(p0.X, p1.X);
        float top = _h - MathF.Max(p0.Y, p1.Y), bottom = _h - MathF.Min(p0.Y, p1.Y);
        float w = right - left, h = bottom - top;
        if (!axisAligned)
        {
            w = d.rect.width * sx;
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            h = d.rect.height * sy;
        }
        if (w <= 0.01f || h <= 0.01f) return;
        // Nothing to add: fully transparent, or outside the clip (the scissor would discard every pixel).
        if (color.PackedValue == 0 || (axisAligned && !InClip(left, top, w, h, 0))) return;
        if (_clear && _pending == 0 && _clips.Count == 1 && axisAligned && sprite.kind == SpriteKind.Solid && d.fill == FillMethod.None
            && color.A == 255 && left <= 0 && top <= 0 && left + w >= _w && top + h >= _h)
        {
            _clear = false;
            _gd.Clear(color);
            return;
        }

        // Linear fills of nine-sliced shapes: draw the whole shape clipped to the filled part, so the ends stay round.
        if ((d.fill == FillMethod.Horizontal || d.fill == FillMethod.Vertical) && d.fillAmount < 0.999f && axisAligned
            && sprite.kind is SpriteKind.Rounded or SpriteKind.RoundedOutline or SpriteKind.Solid)
        {
            float fl = left, ft = top, fw = w, fh = h;
            if (d.fill == FillMethod.Horizontal) { fw = w * d.fillAmount; if (d.fillOrigin == 1) fl = left + w - fw; }
            else { fh = h * d.fillAmount; if (d.fillOrigin != 1) ft = top + h - fh; }
            PushClip(new Engine.Rect(fl, _h - (ft + fh), fw, fh));
            DrawImage(d with { fill = FillMethod.None, fillAmount = 1 });
            PopClip();
            return;
        }

        Region region;
        switch (sprite.kind)
        {
            case SpriteKind.File:
                {
                    if (FileTexture(sprite) is not { } file) return;
                    region = new Region(file, new XRect(0, 0, file.Width, file.Height));
                    break;
                }
            case SpriteKind.Rounded:
                {
                    float rad = MathF.Min(sprite.radius * sx, MathF.Min(w, h) / 2);
                    if (axisAligned && d.fill == FillMethod.None) { NineSlice(_shapes.Rounded(rad), left, top, w, h, rad, color); return; }
                    region = _shapes.Rounded(rad); break;
                }
            case SpriteKind.RoundedOutline:
                {
                    float rad = MathF.Min(sprite.radius * sx, MathF.Min(w, h) / 2);
                    float th = MathF.Max(1, sprite.thickness * sx);
                    if (axisAligned && d.fill == FillMethod.None) { NineSlice(_shapes.Outline(rad, th), left, top, w, h, MathF.Max(rad, th), color); return; }
                    region = _shapes.Outline(rad, th); break;
                }
            case SpriteKind.Ellipse: region = _shapes.Ellipse((int)MathF.Ceiling(MathF.Max(w, h))); break;
            case SpriteKind.Ring: region = _shapes.Ring((int)MathF.Ceiling(MathF.Max(w, h)), MathF.Max(1, sprite.thickness * sx)); break;
            default: region = _shapes.White; break;
        }
        var tex = region.Texture;

        if (d.fill == FillMethod.Radial && d.fillAmount < 0.999f)
        {
            RadialFill(region, left, top, w, h, d.fillAmount, d.fillOrigin, d.clockwise, color);
            return;
        }
        var src = region.Src;
        if (d.fill == FillMethod.Horizontal && d.fillAmount < 0.999f)
        {
            int sw = (int)MathF.Round(src.Width * d.fillAmount);
            float dw = w * d.fillAmount;
            if (d.fillOrigin == 1) { src = new XRect(src.Right - sw, src.Y, sw, src.Height); left += w - dw; }
            else src = new XRect(src.X, src.Y, sw, src.Height);
            w = dw;
        }
        else if (d.fill == FillMethod.Vertical && d.fillAmount < 0.999f)
        {
            int shh = (int)MathF.Round(src.Height * d.fillAmount);
            float dh = h * d.fillAmount;
            if (d.fillOrigin == 1) { src = new XRect(src.X, src.Y, src.Width, shh); }
            else { src = new XRect(src.X, src.Bottom - shh, src.Width, shh); top += h - dh; }
            h = dh;
        }
        if (axisAligned)
            Quad(tex, new XVec2(left, top), src, color, 0, new XVec2(w / src.Width, h / src.Height));
        else
        {
            // Rotate about the rectangle's lower-left corner (p0), y flipped.
            var corner = NVec2.Transform(new NVec2(d.rect.xMin, d.rect.yMax), m);
            Quad(tex, new XVec2(corner.X, _h - corner.Y), src, color, -rot, new XVec2(w / src.Width, h / src.Height));
        }
    }

    void NineSlice(Region region, float x, float y, float w, float h, float border, XColor color)
    {
        var (tex, r) = region;
        int tb = r.Width / 2; // corner size (the shape is 2*corner + 1 wide)
        float b = MathF.Min(border, MathF.Min(w, h) / 2);
        Span<float> xs = [x, x + b, x + w - b, x + w];
        Span<float> ys = [y, y + b, y + h - b, y + h];
        Span<int> us = [r.X, r.X + tb, r.X + tb + 1, r.Right];
        Span<int> vs = [r.Y, r.Y + tb, r.Y + tb + 1, r.Bottom];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float dw = xs[i + 1] - xs[i], dh = ys[j + 1] - ys[j];
                if (dw <= 0 || dh <= 0) continue;
                var src = new XRect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                Quad(tex, new XVec2(xs[i], ys[j]), src, color, 0, new XVec2(dw / src.Width, dh / src.Height));
            }
    }

    void RadialFill(Region region, float left, float top, float w, float h, float amount, int origin, bool clockwise, XColor color)
    {
        if (amount <= 0) return;
        // Triangle fan around the centre in y-up pixels; angles measured from the origin side.
        float cx = left + w / 2, cy = _h - (top + h / 2);
        float startAngle = origin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        int segs = Math.Max(8, (int)(64 * amount));
        float total = amount * MathF.PI * 2 * (clockwise ? -1 : 1);
        float radius = MathF.Max(w, h); // beyond the corners; clipped to the quad below
        int n = BeginTriangles(region.Texture, segs * 3);
        for (int i = 0; i < segs; i++)
        {
            float a0 = startAngle + total * i / segs, a1 = startAngle + total * (i + 1) / segs;
            AddFanVertex(ref n, cx, cy, left, top, w, h, region, color);
            AddFanVertex(ref n, cx + ClampToBox(MathF.Cos(a0), MathF.Sin(a0), w, h).X, cy + ClampToBox(MathF.Cos(a0), MathF.Sin(a0), w, h).Y, left, top, w, h, region, color);
            AddFanVertex(ref n, cx + ClampToBox(MathF.Cos(a1), MathF.Sin(a1), w, h).X, cy + ClampToBox(MathF.Cos(a1), MathF.Sin(a1), w, h).Y, left, top, w, h, region, color);
        }
        _ = radius;
        _pending = n;
    }

    static NVec2 ClampToBox(float c, float s, float w, float h)
    {
        // Point where a ray from the centre leaves the w×h box.
        float tx = MathF.Abs(c) < 1e-6f ? float.MaxValue : (w / 2) / MathF.Abs(c);
        float ty = MathF.Abs(s) < 1e-6f ? float.MaxValue : (h / 2) / MathF.Abs(s);
        float t = MathF.Min(tx, ty);
        return new NVec2(c * t, s * t);
    }

    void AddFanVertex(ref int n, float x, float y, float left, float top, float w, float h, Region region, XColor color)
    {
        // Texture coordinates of the point inside the region.
        var (tex, r) = region;
        float u = (r.X + (x - left) / w * r.Width) / tex.Width;
        float v = (r.Y + ((_h - y) - top) / h * r.Height) / tex.Height;
        _verts[n++] = new VertexPositionColorTexture(new Vector3(x, y, 0), color, new XVec2(u, v));
    }

    // Triangles (radial fills, lines) wait in _verts until something else is drawn, the clip changes or the frame
    // ends, so that consecutive ones of one texture go to the GPU in one call.
    Texture2D? _pendingTex;
    int _pending;

    /// <summary>Readies room for <paramref name="count"/> more vertices drawn with <paramref name="tex"/>; returns where they start in <c>_verts</c>.</summary>
    int BeginTriangles(Texture2D tex, int count)
    {
        if (_pending > 0 && !ReferenceEquals(tex, _pendingTex)) SubmitTriangles();
        _pendingTex = tex;
        if (_verts.Length < _pending + count) Array.Resize(ref _verts, Math.Max(_pending + count, _verts.Length * 2));
        return _pending;
    }

    void SubmitTriangles()
    {
        int count = _pending - _pending % 3;
        _pending = 0;
        if (count < 3 || _pendingTex == null) return;
        ClearIfDue();
        _gd.ScissorRectangle = _clips.Peek();
        _gd.RasterizerState = _scissorOn;
        _gd.BlendState = BlendState.AlphaBlend;
        _gd.DepthStencilState = DepthStencilState.None;
        _gd.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _pendingTex;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _gd.DrawUserPrimitives(PrimitiveType.TriangleList, _verts, 0, count / 3);
        }
        drawCalls++;
    }

    public void DrawText(in TextDraw d)
    {
        var m = d.world;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (scale <= 0.001f) return;
        var font = _fonts.Get(d.fontSize * scale, d.bold);
        float fontScale = d.fontSize * scale / font.FontSize;
        float lineH = d.lineHeight * scale;
        float natural = _fonts.LineHeight(d.fontSize) * scale;
        var r = d.rect;
        var tl = NVec2.Transform(new NVec2(r.xMin, r.yMax), m);
        float left = tl.X, top = _h - tl.Y;
        float width = r.width * scale, height = r.height * scale;
        int col = (int)d.alignment % 3, row = (int)d.alignment / 3;
        float blockH = d.lines.Count * lineH;
        float y = row switch { 1 => top + (height - blockH) / 2, 2 => top + height - blockH, _ => top };
        var color = ToX(d.color);
        if (color.PackedValue == 0) return;
        foreach (var line in d.lines)
        {
            if (line.text.Length > 0)
            {
                float lw = line.width * scale;
                float x = col switch { 1 => left + (width - lw) / 2, 2 => left + width - lw, _ => left };
                // Glyphs may reach a little past the line's box (accents, descenders, bold): a line height of margin.
                if (!InClip(x, y, lw, lineH, MathF.Max(lineH, natural))) { y += lineH; continue; }
                var pos = new XVec2(MathF.Round(x), MathF.Round(y + (lineH - natural) / 2));
                // Squeeze (or widen) the line to the width it was laid out at, so wrapped text stays in its box.
                float drawn = _fonts.DrawnWidth(font, line.text, d.bold) * fontScale;
                float sx = drawn > 0 && lw > 0 ? fontScale * lw / drawn : fontScale;
                var s = new XVec2(sx, fontScale);
                font.DrawText(this, line.text, pos, color, 0, XVec2.Zero, s);
                if (d.bold) font.DrawText(this, line.text, pos + new XVec2(0.5f * fontScale, 0), color, 0, XVec2.Zero, s);
            }
            y += lineH;
        }
    }

    public void DrawPolyline(ReadOnlySpan<NVec2> pts, float width, Engine.Color c, bool closed)
    {
        if (pts.Length < 2 || width <= 0) return;
        var color = ToX(c);
        var ramp = _shapes.EdgeRamp(width + 2);
        // The ramp runs across the line: u at its middle column, v from one edge of the region to the other.
        var (rampTex, rr0) = ramp;
        float u = (rr0.X + 0.5f) / rampTex.Width, v0 = (float)rr0.Y / rampTex.Height, v1 = (float)rr0.Bottom / rampTex.Height;
        // Widen by a pixel on each side: the edge texture fades it for anti-aliasing.
        float half = width / 2 + 1f;
        int count = pts.Length + (closed ? 1 : 0);
        int n = BeginTriangles(rampTex, (count - 1) * 6);
        NVec2 prevL = default, prevR = default;
        for (int i = 0; i < count; i++)
        {
            var p = pts[i % pts.Length];
            NVec2 dirIn, dirOut;
            var prev = i > 0 ? pts[(i - 1) % pts.Length] : closed ? pts[^1] : p;
            var next = i < count - 1 ? pts[(i + 1) % pts.Length] : closed ? pts[1 % pts.Length] : p;
            dirIn = Norm(p - prev);
            dirOut = Norm(next - p);
            if (dirIn == NVec2.Zero) dirIn = dirOut;
            if (dirOut == NVec2.Zero) dirOut = dirIn;
            var tangent = Norm(dirIn + dirOut);
            if (tangent == NVec2.Zero) tangent = dirOut;
            var normal = new NVec2(-tangent.Y, tangent.X);
            var nIn = new NVec2(-dirIn.Y, dirIn.X);
            float dot = NVec2.Dot(normal, nIn);
            float len = half / MathF.Max(0.35f, MathF.Abs(dot)); // miter, limited
            var l = p + normal * len;
            var rr = p - normal * len;
            if (i > 0)
            {
                _verts[n++] = V(prevL, color, u, v0);
                _verts[n++] = V(prevR, color, u, v1);
                _verts[n++] = V(l, color, u, v0);
                _verts[n++] = V(l, color, u, v0);
                _verts[n++] = V(prevR, color, u, v1);
                _verts[n++] = V(rr, color, u, v1);
            }
            prevL = l; prevR = rr;
        }
        _pending = n;
    }

    static VertexPositionColorTexture V(NVec2 p, XColor c, float u, float v) => new(new Vector3(p.X, p.Y, 0), c, new XVec2(u, v));

    static NVec2 Norm(NVec2 v)
    {
        float l = v.Length();
        return l < 1e-5f ? NVec2.Zero : v / l;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _shapes.Dispose();
        foreach (var t in _textures.Values) t?.Dispose();
        _scissorOn.Dispose();
    }
}
