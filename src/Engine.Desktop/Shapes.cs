using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Desktop;

/// <summary>Where a shape's pixels lie: a texture and the rectangle of it that holds them.</summary>
internal readonly record struct Region(Texture2D Texture, XRect Src);

/// <summary>
/// Anti-aliased procedural shapes (premultiplied white with coverage alpha), cached by pixel size. Small ones are
/// placed in the text atlas, so that shapes and text are drawn from one texture and a screen takes few draw calls;
/// each is surrounded by a copy of its edge pixels, so that filtering at its edges reads what it would read at the
/// edge of a texture of its own. Large ones get a texture of their own.
/// </summary>
internal sealed class Shapes : IDisposable
{
    readonly GraphicsDevice _gd;
    readonly Func<int, int, (Texture2D texture, int x, int y)?>? _place;
    readonly Dictionary<(int, int, int), Region> _cache = new();
    readonly List<Texture2D> _own = new();
    public Region White { get; }

    /// <param name="place">Finds room for a w×h block in the shared atlas (null: none left); null: every shape gets its own texture.</param>
    public Shapes(GraphicsDevice gd, Func<int, int, (Texture2D texture, int x, int y)?>? place = null)
    {
        _gd = gd;
        _place = place;
        White = Make(1, 1, (_, _) => 1);
    }

    Region Make(int w, int h, Func<float, float, float> coverage)
    {
        var data = new XColor[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0, 1);
                byte b = (byte)MathF.Round(a * 255);
                data[y * w + x] = new XColor(b, b, b, b);
            }
        if (_place?.Invoke(w + 2, h + 2) is var (atlas, ax, ay))
        {
            // The block is the shape with its edge pixels repeated once around it.
            int bw = w + 2, bh = h + 2;
            var block = new XColor[bw * bh];
            for (int y = 0; y < bh; y++)
            {
                int sy = Math.Clamp(y - 1, 0, h - 1);
                for (int x = 0; x < bw; x++) block[y * bw + x] = data[sy * w + Math.Clamp(x - 1, 0, w - 1)];
            }
            atlas.SetData(0, new XRect(ax, ay, bw, bh), block, 0, block.Length);
            return new Region(atlas, new XRect(ax + 1, ay + 1, w, h));
        }
        var t = new Texture2D(_gd, w, h);
        t.SetData(data);
        _own.Add(t);
        return new Region(t, new XRect(0, 0, w, h));
    }

    Region Cached((int, int, int) key, Func<Region> make)
    {
        if (!_cache.TryGetValue(key, out var t)) _cache[key] = t = make();
        return t;
    }

    /// <summary>A (2R+1)² rounded square whose corners have radius R: drawn nine-sliced.</summary>
    public Region Rounded(float radius)
    {
        int r = Math.Clamp((int)MathF.Round(radius), 1, 256);
        return Cached((1, r, 0), () =>
        {
            int s = 2 * r + 1;
            return Make(s, s, (x, y) =>
            {
                float cx = Math.Clamp(x, r, s - r), cy = Math.Clamp(y, r, s - r);
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                return r - d + 0.5f;
            });
        });
    }

    /// <summary>A rounded outline of the given radius and thickness, nine-sliced like <see cref="Rounded"/>.</summary>
    public Region Outline(float radius, float thickness)
    {
        int th = Math.Clamp((int)MathF.Ceiling(thickness), 1, 64);
        int r = Math.Clamp(Math.Max((int)MathF.Round(radius), th), 1, 256);
        return Cached((2, r, th), () =>
        {
            int s = 2 * r + 1;
            return Make(s, s, (x, y) =>
            {
                float cx = Math.Clamp(x, r, s - r), cy = Math.Clamp(y, r, s - r);
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                return MathF.Min(r - d + 0.5f, d - (r - thickness) + 0.5f);
            });
        });
    }

    public Region Ellipse(int diameter)
    {
        int d = Math.Clamp(diameter, 4, 512);
        return Cached((3, d, 0), () => Make(d, d, (x, y) =>
        {
            float c = d / 2f;
            return c - MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) + 0.5f;
        }));
    }

    public Region Ring(int diameter, float thickness)
    {
        int d = Math.Clamp(diameter, 4, 1024);
        int th = Math.Clamp((int)MathF.Round(thickness), 1, d / 2);
        return Cached((4, d, th), () => Make(d, d, (x, y) =>
        {
            float c = d / 2f;
            float dist = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            return MathF.Min(c - dist + 0.5f, dist - (c - th) + 0.5f);
        }));
    }

    /// <summary>A 1×N strip opaque in the middle, fading over one pixel at both ends (line edges).</summary>
    public Region EdgeRamp(float widthPx)
    {
        int n = Math.Clamp((int)MathF.Round(widthPx), 3, 256);
        return Cached((5, n, 0), () => Make(1, n, (_, y) => MathF.Min(y, n - y) - 0.5f + 0.5f));
    }

    public void Dispose()
    {
        foreach (var t in _own) t.Dispose();
        _own.Clear();
        _cache.Clear();
    }
}
