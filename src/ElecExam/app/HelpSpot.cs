using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// One step of a help overlay: dims everything but its target (four mask pieces around a hole), rings the hole and
/// keeps the bubble beside it; follows the target as the layout moves it.
/// </summary>
public sealed class HelpSpot : Behaviour
{
    public Node? target;
    /// <summary>Mask pieces above, below, left and right of the hole.</summary>
    public Node? maskTop, maskBottom, maskLeft, maskRight;
    public Node? frame;
    public Node? bubble;
    public float margin = 12f;
    public float gap = 28f;

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    void Place()
    {
        if (target == null || !target.activeInHierarchy) return;
        var r = node.rect;
        var wr = target.worldRect;
        var a = node.InverseTransformPoint(wr.min);
        var b = node.InverseTransformPoint(wr.max);
        float x0 = MathF.Max(r.xMin, MathF.Min(a.X, b.X) - margin), x1 = MathF.Min(r.xMax, MathF.Max(a.X, b.X) + margin);
        float y0 = MathF.Max(r.yMin, MathF.Min(a.Y, b.Y) - margin), y1 = MathF.Min(r.yMax, MathF.Max(a.Y, b.Y) + margin);

        Set(maskTop, r.xMin, y1, r.xMax, r.yMax);
        Set(maskBottom, r.xMin, r.yMin, r.xMax, y0);
        Set(maskLeft, r.xMin, y0, x0, y1);
        Set(maskRight, x1, y0, r.xMax, y1);
        Set(frame, x0 - 4, y0 - 4, x1 + 4, y1 + 4);

        if (bubble == null) return;
        float h = bubble.rect.height;
        // Below the hole when it fits, else above it.
        float top = y0 - gap;
        if (top - h < r.yMin + gap) top = y1 + gap + h;
        var c = new Vector2((r.xMin + r.xMax) / 2, top - h / 2);
        bubble.anchorMin = bubble.anchorMax = new Vector2(0.5f, 0.5f);
        bubble.anchoredPosition = c - r.center;
    }

    void Set(Node? n, float x0, float y0, float x1, float y1)
    {
        if (n == null) return;
        var r = node.rect;
        n.anchorMin = n.anchorMax = new Vector2(0.5f, 0.5f);
        n.pivot = new Vector2(0.5f, 0.5f);
        n.sizeDelta = new Vector2(MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        n.anchoredPosition = new Vector2((x0 + x1) / 2, (y0 + y1) / 2) - r.center;
    }
}
