using System.Numerics;

namespace Engine;

public readonly record struct Padding(float left, float right, float top, float bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Overrides the size a layout group gives a child, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    bool _ignoreLayout;
    float _preferredWidth = -1, _preferredHeight = -1, _flexible;

    public bool ignoreLayout { get => _ignoreLayout; set { if (_ignoreLayout == value) return; _ignoreLayout = value; node?.InvalidateLayout(); } }
    public float preferredWidth { get => _preferredWidth; set { if (_preferredWidth == value) return; _preferredWidth = value; node?.InvalidateLayout(); } }
    public float preferredHeight { get => _preferredHeight; set { if (_preferredHeight == value) return; _preferredHeight = value; node?.InvalidateLayout(); } }
    /// <summary>Share of the spare room along the layout axis (0 = none).</summary>
    public float flexible { get => _flexible; set { if (_flexible == value) return; _flexible = value; node?.InvalidateLayout(); } }
}

/// <summary>Places the active children one after another; inactive children are skipped.</summary>
public abstract class LayoutGroup : Behaviour
{
    float _spacing;
    Padding _padding;
    TextAnchor _childAlignment = TextAnchor.UpperLeft;
    bool _controlChildCross = true, _controlChildAlong;

    public float spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; node?.InvalidateLayout(); } }
    public Padding padding { get => _padding; set { if (_padding == value) return; _padding = value; node?.InvalidateLayout(); } }
    public TextAnchor childAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; node?.InvalidateLayout(); } }
    /// <summary>Stretch each child across the group (width for vertical, height for horizontal).</summary>
    public bool controlChildCross { get => _controlChildCross; set { if (_controlChildCross == value) return; _controlChildCross = value; node?.InvalidateLayout(); } }
    /// <summary>Set each child's size along the axis to its preferred size (texts with their wrapped height).</summary>
    public bool controlChildAlong { get => _controlChildAlong; set { if (_controlChildAlong == value) return; _controlChildAlong = value; node?.InvalidateLayout(); } }

    /// <summary>Size the content needs, padding included (computed by the last arrange).</summary>
    public Vector2 preferredSize { get; protected set; }

    internal abstract bool vertical { get; }

    internal static bool Participates(Node c)
    {
        if (!c.activeSelf) return false;
        var le = c.GetComponent<LayoutElement>();
        return le == null || !le.ignoreLayout || !le.enabled;
    }

    internal static float PreferredAlong(Node c, bool vertical)
    {
        var le = c.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float v = vertical ? le.preferredHeight : le.preferredWidth;
            if (v >= 0) return v;
        }
        if (vertical)
        {
            var t = c.GetComponent<Text>();
            var g = c.GetComponent<LayoutGroup>();
            if (g == null && t != null) return t.preferredHeight;
        }
        return vertical ? c.rect.height : c.rect.width;
    }

    internal void SetCrossSizes()
    {
        if (!controlChildCross) return;
        var r = node.rect;
        var ch = node.children;
        for (int k = 0; k < ch.Count; k++)
        {
            var c = ch[k];
            if (!Participates(c)) continue;
            PrepareChild(c);
            if (vertical) c.sizeDelta = new Vector2(r.width - padding.left - padding.right, c.sizeDelta.Y);
            else c.sizeDelta = new Vector2(c.sizeDelta.X, r.height - padding.top - padding.bottom);
        }
    }

    static void PrepareChild(Node c)
    {
        var keep = c.rect.size;
        if (c.anchorMin != new Vector2(0, 1) || c.anchorMax != new Vector2(0, 1))
        {
            c.anchorMin = c.anchorMax = new Vector2(0, 1);
            c.sizeDelta = keep;
        }
    }

    // Reused by every arrange of this group: a frame lays out without allocating.
    readonly List<Node> _kids = new();
    float[] _sizes = Array.Empty<float>();

    internal void Arrange()
    {
        var r = node.rect;
        var kids = _kids;
        kids.Clear();
        var all = node.children;
        for (int k = 0; k < all.Count; k++) if (Participates(all[k])) kids.Add(all[k]);

        float along = 0, cross = 0;
        if (_sizes.Length < kids.Count) _sizes = new float[kids.Count];
        var sizes = _sizes;
        float flexTotal = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            PrepareChild(c);
            float s = PreferredAlong(c, vertical);
            if (controlChildAlong)
                c.sizeDelta = vertical ? new Vector2(c.sizeDelta.X, s) : new Vector2(s, c.sizeDelta.Y);
            sizes[i] = vertical ? c.rect.height : c.rect.width;
            along += sizes[i];
            cross = MathF.Max(cross, vertical ? c.rect.width : c.rect.height);
            flexTotal += c.GetComponent<LayoutElement>()?.flexible ?? 0;
        }
        if (kids.Count > 1) along += spacing * (kids.Count - 1);

        float innerAlong = vertical ? r.height - padding.top - padding.bottom : r.width - padding.left - padding.right;
        float spare = innerAlong - along;
        if (flexTotal > 0 && spare > 0)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                float f = kids[i].GetComponent<LayoutElement>()?.flexible ?? 0;
                if (f <= 0) continue;
                sizes[i] += spare * f / flexTotal;
                kids[i].sizeDelta = vertical ? new Vector2(kids[i].sizeDelta.X, sizes[i]) : new Vector2(sizes[i], kids[i].sizeDelta.Y);
            }
            along = innerAlong;
            spare = 0;
        }

        preferredSize = vertical
            ? new Vector2(cross + padding.left + padding.right, along + padding.top + padding.bottom)
            : new Vector2(along + padding.left + padding.right, cross + padding.top + padding.bottom);

        // Alignment along the axis when the content is smaller than the group.
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float offset = 0;
        if (spare > 0)
        {
            float t = vertical ? row / 2f : col / 2f;
            offset = spare * t;
        }

        float pos = (vertical ? padding.top : padding.left) + offset;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            var cs = c.rect.size;
            var pv = c.pivot;
            if (vertical)
            {
                float innerW = r.width - padding.left - padding.right;
                float x = padding.left + (innerW - cs.X) * (col / 2f) + pv.X * cs.X;
                float y = -(pos + (1 - pv.Y) * cs.Y);
                c.anchoredPosition = new Vector2(x, y);
            }
            else
            {
                float innerH = r.height - padding.top - padding.bottom;
                float x = pos + pv.X * cs.X;
                float y = -(padding.top + (innerH - cs.Y) * (row / 2f) + (1 - pv.Y) * cs.Y);
                c.anchoredPosition = new Vector2(x, y);
            }
            pos += sizes[i] + spacing;
        }
    }
}

public sealed class VerticalLayout : LayoutGroup { internal override bool vertical => true; }
public sealed class HorizontalLayout : LayoutGroup { internal override bool vertical => false; }

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its node to its preferred size: a layout group's content, or a text's wrapped height / width.</summary>
public sealed class SizeFitter : Behaviour
{
    FitMode _horizontalFit = FitMode.Unconstrained, _verticalFit = FitMode.PreferredSize;

    public FitMode horizontalFit { get => _horizontalFit; set { if (_horizontalFit == value) return; _horizontalFit = value; node?.InvalidateLayout(); } }
    public FitMode verticalFit { get => _verticalFit; set { if (_verticalFit == value) return; _verticalFit = value; node?.InvalidateLayout(); } }

    internal void Apply()
    {
        var g = node.GetComponent<LayoutGroup>();
        var t = node.GetComponent<Text>();
        var size = node.rect.size;
        if (horizontalFit == FitMode.PreferredSize)
        {
            if (g != null) size.X = g.preferredSize.X;
            else if (t != null) size.X = t.preferredWidth;
        }
        if (verticalFit == FitMode.PreferredSize)
        {
            if (g != null) size.Y = g.preferredSize.Y;
            else if (t != null) size.Y = t.PreferredHeightFor(size.X);
        }
        if (size != node.rect.size) node.size = size;
    }
}

/// <summary>
/// The layout pass: group widths top-down, children, then positions and fitted sizes bottom-up. A frame lays out only
/// the nodes marked since the last pass (<see cref="Node.InvalidateLayout"/>) and the paths down to them.
/// </summary>
public static class Layout
{
    /// <summary>Lays out the whole subtree now, marked or not; returns the number of nodes laid out.</summary>
    public static int Run(Node root) => Visit(root, true, true);

    /// <summary>The frame's pass: the marked nodes under <paramref name="root"/>; returns the number laid out.</summary>
    public static int RunMarked(Node root) => Visit(root, false, false);

    /// <summary>Lays out <paramref name="n"/> when it is marked or <paramref name="force"/>d (its parent's size changed
    /// and it stretches over it), and below it what is marked; <paramref name="all"/> visits everything.</summary>
    static int Visit(Node n, bool force, bool all)
    {
        if (!n.activeInHierarchy) return 0;
        if (!force && !n.layoutDirty) return 0;
        n.layoutDirty = false;
        var size = n.rect.size;
        bool resized = size != n.laidSize;
        n.laidSize = size;
        int visited = 1;
        LayoutGroup? group = null;
        SizeFitter? fitter = null;
        var comps = n.components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c is LayoutGroup g && g.enabled) group = g;
            else if (c is SizeFitter f && f.enabled) fitter = f;
        }
        group?.SetCrossSizes();
        if (fitter != null && group == null && fitter.horizontalFit == FitMode.PreferredSize) fitter.Apply();
        var ch = n.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            visited += Visit(c, all || (resized && c.anchorMin != c.anchorMax), all);
        }
        group?.Arrange();
        fitter?.Apply();
        return visited;
    }
}
