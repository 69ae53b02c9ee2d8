using System.Numerics;

namespace Engine;

/// <summary>Named layers for collider queries: layer numbers 0..31, masks as bit sets.</summary>
public static class Layers
{
    static readonly List<string> s_names = new() { "Default" };
    static readonly object s_gate = new();

    /// <summary>The number of a named layer, registered on first use.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_gate)
        {
            int i = s_names.IndexOf(name);
            if (i >= 0) return i;
            if (s_names.Count >= 32) throw new InvalidOperationException("at most 32 layers");
            s_names.Add(name);
            return s_names.Count - 1;
        }
    }

    public static int Mask(params string[] names) => names.Aggregate(0, (m, n) => m | (1 << NameToLayer(n)));
    public const int All = ~0;
}

/// <summary>A 2-D outline on a node, in the node's local space; queried with screen points and bounds.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset;

    /// <summary>Screen-space bounding box.</summary>
    public abstract Rect bounds { get; }

    /// <summary>True when the screen point lies inside the outline.</summary>
    public abstract bool OverlapPoint(Vector2 screen);
}

/// <summary>A box; a zero size means the node's own rectangle.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size;

    Rect LocalBox()
    {
        var r = node.rect;
        if (size == Vector2.Zero) return new Rect(r.x + offset.X, r.y + offset.Y, r.width, r.height);
        var c = r.center + offset;
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    public override Rect bounds
    {
        get
        {
            var b = LocalBox();
            var m = node.localToWorld;
            var pts = new[] { b.min, b.max, new Vector2(b.xMin, b.yMax), new Vector2(b.xMax, b.yMin) }.Select(p => Vector2.Transform(p, m)).ToArray();
            return Rect.MinMax(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
        }
    }

    public override bool OverlapPoint(Vector2 screen) => LocalBox().Contains(node.InverseTransformPoint(screen));
}

/// <summary>A polygon outline given by points in the node's local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public readonly List<Vector2> points = new();

    public override Rect bounds
    {
        get
        {
            if (points.Count == 0) return new Rect(node.position.X, node.position.Y, 0, 0);
            var m = node.localToWorld;
            var pts = points.Select(p => Vector2.Transform(p + offset, m)).ToArray();
            return Rect.MinMax(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
        }
    }

    public override bool OverlapPoint(Vector2 screen)
    {
        if (points.Count < 3) return false;
        var p = node.InverseTransformPoint(screen) - offset;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

/// <summary>Collider queries over the active colliders of a world.</summary>
public static class Physics2D
{
    /// <summary>The topmost (last drawn) active collider on the masked layers containing the screen point.</summary>
    public static Collider2D? Raycast(World world, Vector2 screen, int layerMask = Layers.All)
    {
        Collider2D? hit = null;
        foreach (var c in All(world.root, layerMask))
            if (c.OverlapPoint(screen)) hit = c;
        return hit;
    }

    /// <summary>Every active collider on the masked layers containing the point, in draw order.</summary>
    public static List<Collider2D> OverlapPointAll(World world, Vector2 screen, int layerMask = Layers.All)
        => All(world.root, layerMask).Where(c => c.OverlapPoint(screen)).ToList();

    /// <summary>Every active collider on the masked layers whose bounds overlap the rectangle.</summary>
    public static List<Collider2D> OverlapBounds(World world, Rect screen, int layerMask = Layers.All)
        => All(world.root, layerMask).Where(c => c.bounds.Overlaps(screen)).ToList();

    static IEnumerable<Collider2D> All(Node root, int mask)
    {
        foreach (var n in root.Descendants(false))
        {
            if (!n.activeInHierarchy || (mask & (1 << n.layer)) == 0) continue;
            foreach (var c in n.components)
                if (c is Collider2D col && col.enabled && !col.destroyed) yield return col;
        }
    }
}
