using System.Globalization;
using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// A world with its own temporary data and asset folders (removed on dispose unless given); 720×1280 gives one
/// canvas unit per pixel.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public readonly string dir;
    public readonly World w;
    readonly bool _ownsDir;

    public TestWorld(int width = 720, int height = 1280, string? dataDir = null, int? seed = null)
    {
        _ownsDir = dataDir == null;
        dir = dataDir ?? TestTemp.NewPath("test");
        Directory.CreateDirectory(dir);
        w = new World(new WorldOptions
        {
            dataDir = dir,
            assetsDir = Path.Combine(dir, "assets"),
            screenWidth = width,
            screenHeight = height,
            log = new Log { toConsole = false },
            randomSeed = seed,
        });
    }

    public Node root => w.root;

    public void Frames(int n, float dt = 1f / 60)
    {
        for (int i = 0; i < n; i++) w.Step(dt);
    }

    public void Dispose()
    {
        if (!_ownsDir) return;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public static class T
{
    /// <summary>A node with lower-left anchor and pivot at (x, y) of its parent, size w×h, and a raycast image.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var n = parent.AddChild(name);
        n.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image) n.AddComponent<Image>();
        return n;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>"x,y" → vector.</summary>
    public static Vector2 P(string s)
    {
        var a = s.Split(',');
        return new Vector2(F(a[0]), F(a[1]));
    }

    public static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>"x,y,w,h" → rectangle.</summary>
    public static Rect R(string s)
    {
        var a = s.Split(',');
        return new Rect(F(a[0]), F(a[1]), F(a[2]), F(a[3]));
    }

    public static void Near(Vector2 want, Vector2 got, float tol = 1e-3f, string what = "")
    {
        Assert.True(Vector2.Distance(want, got) <= tol, $"{what} expected {want}, got {got}");
    }

    public static void Near(Rect want, Rect got, float tol = 1e-3f, string what = "")
    {
        bool ok = MathF.Abs(want.x - got.x) <= tol && MathF.Abs(want.y - got.y) <= tol &&
                  MathF.Abs(want.width - got.width) <= tol && MathF.Abs(want.height - got.height) <= tol;
        Assert.True(ok, $"{what} expected {want}, got {got}");
    }

    public static Vector2[] Corners(Node n)
    {
        var r = n.rect;
        return new[]
        {
            n.TransformPoint(r.min), n.TransformPoint(new Vector2(r.xMax, r.yMin)),
            n.TransformPoint(r.max), n.TransformPoint(new Vector2(r.xMin, r.yMax)),
        };
    }
}
