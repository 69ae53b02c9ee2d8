using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>Anti-aliased procedural textures (premultiplied white with coverage alpha), cached by pixel size.</summary>
internal sealed class Shapes : IDisposable
{
    readonly GraphicsDevice _gd;
    readonly Dictionary<(int, int, int), Texture2D> _cache = new();
    public Texture2D White { get; }

    public Shapes(GraphicsDevice gd)
    {
        _gd = gd;
        White = new Texture2D(gd, 1, 1);
        White.SetData(new[] { XColor.White });
    }

    Texture2D Make(int w, int h, Func<float, float, float> coverage)
    {
        var t = new Texture2D(_gd, w, h);
        var data = new XColor[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0, 1);
                byte b = (byte)MathF.Round(a * 255);
                data[y * w + x] = new XColor(b, b, b, b);
            }
        t.SetData(data);
        return t;
    }

    Texture2D Cached((int, int, int) key, Func<Texture2D> make)
    {
        if (!_cache.TryGetValue(key, out var t)) _cache[key] = t = make();
        return t;
    }

    /// <summary>A (2R+1)² rounded square whose corners have radius R: drawn nine-sliced.</summary>
    public Texture2D Rounded(float radius)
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
    public Texture2D Outline(float radius, float thickness)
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

    public Texture2D Ellipse(int diameter)
    {
        int d = Math.Clamp(diameter, 4, 512);
        return Cached((3, d, 0), () => Make(d, d, (x, y) =>
        {
            float c = d / 2f;
            return c - MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) + 0.5f;
        }));
    }

    public Texture2D Ring(int diameter, float thickness)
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
    public Texture2D EdgeRamp(float widthPx)
    {
        int n = Math.Clamp((int)MathF.Round(widthPx), 3, 256);
        return Cached((5, n, 0), () => Make(1, n, (_, y) => MathF.Min(y, n - y) - 0.5f + 0.5f));
    }

    public void Dispose()
    {
        White.Dispose();
        foreach (var t in _cache.Values) t.Dispose();
        _cache.Clear();
    }
}
