using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Light points running along a wire that carries current (the connectivity view while a lamp is lit or a motor
/// runs), from its first terminal to its second, a point every 60 board pixels. Moves the points it has; no new nodes
/// while it runs.
/// </summary>
public sealed class CurrentFlow : Behaviour
{
    public LineStrip? strip;
    readonly List<Node> _dots = new();
    float _phase;
    public const float Gap = 0.6f, Speed = 0.9f; // group units (100 board pixels), per second

    /// <summary>Builds the points for the strip's present length.</summary>
    public void Build(Color color)
    {
        foreach (var d in _dots) Node.Destroy(d);
        _dots.Clear();
        if (strip == null) return;
        float len = Length(strip.points);
        int n = Math.Clamp((int)(len / Gap), 1, 24);
        for (int i = 0; i < n; i++)
        {
            var d = node.AddChild("Flow");
            d.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Vector2.Zero, new Vector2(0.11f, 0.11f));
            var img = d.AddComponent<Image>();
            img.sprite = Sprite.Ellipse;
            img.color = color;
            img.raycastTarget = false;
            _dots.Add(d);
        }
        Place();
    }

    static float Length(List<Vector2> pts)
    {
        float l = 0;
        for (int i = 0; i + 1 < pts.Count; i++) l += Vector2.Distance(pts[i], pts[i + 1]);
        return l;
    }

    protected override void Update()
    {
        if (_dots.Count == 0) return;
        _phase = (_phase + Time.deltaTime * Speed) % Gap;
        Place();
    }

    void Place()
    {
        if (strip == null || strip.points.Count < 2) return;
        var pts = strip.points;
        int seg = 0;
        float segStart = 0, segLen = Vector2.Distance(pts[0], pts[1]);
        for (int i = 0; i < _dots.Count; i++)
        {
            float at = _phase + i * Gap;
            while (seg + 2 < pts.Count && at > segStart + segLen)
            {
                segStart += segLen;
                seg++;
                segLen = Vector2.Distance(pts[seg], pts[seg + 1]);
            }
            float t = segLen > 0 ? Math.Clamp((at - segStart) / segLen, 0, 1) : 0;
            _dots[i].anchoredPosition = Vector2.Lerp(pts[seg], pts[seg + 1], t);
        }
    }

    public void Clear()
    {
        foreach (var d in _dots) Node.Destroy(d);
        _dots.Clear();
    }
}
