using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// One wire: while it is being laid, a line strip hanging from its terminal to the handle like a slack cable (a
/// quadratic curve whose middle sags by a tenth of its length); once laid, the way its <see cref="router"/> finds
/// from terminal to terminal, corners rounded. Points are in wire-group units (100 board pixels). A draw whose ends did
/// not move leaves the strip as it is; a laid wire in a hidden group is routed when the group shows.
/// </summary>
public sealed class DrawCurve : Behaviour
{
    public KaoBanControl? control;
    public readonly Vector2[] pointlist = new Vector2[3];
    public LineStrip? lineRenderer;
    /// <summary>Further strips drawn along the same points (the yellow stripe of the earth wire).</summary>
    public readonly List<LineStrip> extraStrips = new();
    public int SEGMENT_COUNT = 10;
    public float fudu = 0.2f;
    public float fudu_x;
    public LinekBtn? pointstart;
    public LinekBtn? pointend;
    public ColorSort lineColor;
    /// <summary>Lays the finished wire; none: it keeps the hanging curve.</summary>
    public WireRouter? router;
    /// <summary>The laid way in board pixels (y down), ends included.</summary>
    public List<Vector2>? route;
    bool _routePending;
    public static readonly string[] Num3D = { "①", "②", "③", "④", "⑤", "⑥", "⑦", "⑧", "⑨", "⑩" };

    const float Still = 1e-8f; // (0.0001 units = 0.01 board pixels)²
    Vector2 _drawn0 = new(float.NaN), _drawn2 = new(float.NaN);
    bool _drawnStart;
    /// <summary>How many times the strip was recomputed (tests and benchmarks read it).</summary>
    public int rebuilds { get; private set; }

    protected override void Awake()
    {
        lineRenderer ??= node.GetComponent<LineStrip>();
    }

    /// <summary>Sets up a new wire from a terminal to the wire handle and draws it.</summary>
    public void InitStart(LinekBtn uiposStart, LinekBtn uiposend, KaoBanControl kaoBanControl)
    {
        lineRenderer ??= node.GetComponent<LineStrip>();
        control = kaoBanControl;
        pointstart = uiposStart;
        pointend = uiposend;
        lineColor = kaoBanControl.board.currentColorsort;
        ApplyColor();
        Draw(true);
    }

    /// <summary>Sets the ends and colour of a finished wire and draws it.</summary>
    public void InitEnd(LinekBtn uiposStart, LinekBtn uiposend, KaoBanControl kaoBanControl, ColorSort colorSort)
    {
        lineRenderer ??= node.GetComponent<LineStrip>();
        control = kaoBanControl;
        pointstart = uiposStart;
        pointend = uiposend;
        lineColor = colorSort;
        ApplyColor();
        if (route != null) router?.Forget(this);
        route = null;
        Draw(false);
    }

    /// <summary>A terminal's place in wire-group coordinates (unzoomed board units relative to the wire image).</summary>
    public Vector2 GetLocalPos(LinekBtn uipos) => node.parent!.InverseTransformPoint(uipos.node.position);

    /// <summary>Recomputes the curve from the two ends; an unmoved wire keeps its points.</summary>
    public void Draw(bool start)
    {
        if (pointstart == null || pointend == null || lineRenderer == null) return;
        if (!start && router != null && !pointend.isHandle) { DrawRoute(); return; }
        var p0 = GetLocalPos(pointstart);
        var p2 = GetLocalPos(pointend);
        // Zooming and panning move no end in board units (up to rounding): such a wire keeps its points.
        if (Vector2.DistanceSquared(p0, _drawn0) < Still && Vector2.DistanceSquared(p2, _drawn2) < Still && start == _drawnStart) { TurnHead(); return; }
        pointlist[0] = p0;
        pointlist[2] = p2;
        var mid = p0 + 0.5f * (p2 - p0);
        float d = Vector2.Distance(p0, p2);
        fudu = 0.2f * d;
        SEGMENT_COUNT = (int)(100 * d);
        fudu_x = MathF.Abs(p0.X - p2.X) < 0.01f ? 0.1f * d : 0;
        var p1 = mid - new Vector2(start ? 0 : fudu_x, fudu);
        pointlist[1] = p1;
        if (SEGMENT_COUNT > 0)
        {
            GetBeizrList(p0, p1, p2, SEGMENT_COUNT, lineRenderer.points);
            if (lineColor == ColorSort.Di)
                foreach (var s in extraStrips)
                {
                    s.points.Clear();
                    s.points.AddRange(lineRenderer.points);
                }
            rebuilds++;
        }
        _drawn0 = p0; _drawn2 = p2; _drawnStart = start;
        TurnHead();
    }

    void DrawRoute()
    {
        if (route == null)
        {
            // Routed where it shows, so a hidden answer group costs nothing until it is opened.
            if (!node.activeInHierarchy || !router!.Take(Time.frameCount)) { _routePending = true; return; }
            route = router!.Route(pointstart!.sort, pointend!.sort, this);
            _drawn0 = new Vector2(float.NaN);
        }
        _routePending = false;
        var p0 = GetLocalPos(pointstart!);
        var p2 = GetLocalPos(pointend!);
        if (Vector2.DistanceSquared(p0, _drawn0) < Still && Vector2.DistanceSquared(p2, _drawn2) < Still && !_drawnStart) return;
        if (route.Count < 2) return;
        // Board pixels to group units: the scale of the two ends, y up.
        float board = Vector2.Distance(route[0], route[^1]);
        float k = board > 0.5f ? Vector2.Distance(p0, p2) / board : 0.01f;
        var r0 = route[0];
        var pts = lineRenderer!.points;
        pts.Clear();
        foreach (var q in WireRouter.Rounded(route, 10))
            pts.Add(p0 + new Vector2((q.X - r0.X) * k, -(q.Y - r0.Y) * k));
        if (lineColor == ColorSort.Di)
            foreach (var s in extraStrips)
            {
                s.points.Clear();
                s.points.AddRange(pts);
            }
        rebuilds++;
        _drawn0 = p0; _drawn2 = p2; _drawnStart = false;
    }

    protected override void Update()
    {
        if (_routePending && node.activeInHierarchy) Draw(false);
    }

    void TurnHead()
    {
        if (control == null || control.board.currentState != BoardState.Edit || pointend == null || !pointend.isHandle) return;
        var dir = pointlist[2] - pointlist[1];
        pointend.Draw(MathF.Atan2(dir.Y, dir.X) * 180 / MathF.PI);
    }

    /// <summary>Fills <paramref name="into"/> with the curve at t = 1/n … 1 (the start point itself is not among them).</summary>
    public static void GetBeizrList(Vector2 startPoint, Vector2 controlPoint, Vector2 endPoint, int segmentNum, List<Vector2> into)
    {
        into.Clear();
        if (into.Capacity < segmentNum) into.Capacity = segmentNum;
        for (int i = 1; i <= segmentNum; i++)
            into.Add(CalculateCubicBezierPoint((float)i / segmentNum, startPoint, controlPoint, endPoint));
    }

    public static Vector2 CalculateCubicBezierPoint(float t, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    public void ChangeColor(ColorSort currentColorsort)
    {
        lineColor = currentColorsort;
        ApplyColor();
        pointstart?.ChangeColor(currentColorsort);
        if (pointend != null && !pointend.isHandle) pointend.ChangeColor(currentColorsort);
        else pointend?.ChangeColor(currentColorsort);
    }

    void ApplyColor()
    {
        if (lineRenderer != null && control != null) lineRenderer.color = control.WireColor(lineColor);
        bool stripe = lineColor == ColorSort.Di;
        foreach (var s in extraStrips)
        {
            if (stripe && !s.node.activeSelf && lineRenderer != null) { s.points.Clear(); s.points.AddRange(lineRenderer.points); }
            s.node.SetActive(stripe);
        }
    }

    /// <summary>Removes the wire's node.</summary>
    public void Clean()
    {
        router?.Forget(this);
        route = null;
        pointstart = null;
        pointend = null;
        Node.Destroy(node);
    }
}
