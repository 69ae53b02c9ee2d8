using System.Numerics;

namespace ElecExam;

/// <summary>
/// Lays wires on a board as a wireman would: straight out of the terminal away from its device, then along a 20-pixel
/// grid with few bends, never over another terminal, around device bodies where it can, and beside (not on top of)
/// the wires already laid. Board pixels, y down. One router per group of wires (the learner's, the answer view's).
/// </summary>
public sealed class WireRouter
{
    public const float Step = 10, Keep = 24, Stub = 24;
    readonly int _cols, _rows;
    readonly float _w, _h;
    readonly List<(string id, Vector2 at, bool up)> _terminals = new();
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    readonly List<int>[] _near;          // per node: terminals too close to pass
    readonly int[] _stubOf;              // per node: 1 + the terminal whose way out runs through it (0: none)
    readonly byte[] _body;               // per node: 1 on a device's caption band, 2 inside a device, 3 on a terminal's code
    readonly int[] _edgeH, _edgeV;       // wires laid along each grid edge
    readonly Dictionary<object, List<(int edge, bool h)>> _laid = new();
    int _frame = -1, _routedThisFrame;
    public const int PerFrame = 8;

    /// <summary>
    /// Whether another wire may be routed in frame <paramref name="frame"/>: a group shown at once (the answer view)
    /// is laid over a few frames rather than in one long one.
    /// </summary>
    public bool Take(int frame)
    {
        if (frame != _frame) { _frame = frame; _routedThisFrame = 0; }
        return _routedThisFrame++ < PerFrame;
    }

    /// <summary>Wires that found no way beside the others and run along one somewhere.</summary>
    public int crowded { get; private set; }

    public WireRouter(BoardFile f)
    {
        _w = f.width; _h = f.height;
        _cols = (int)(_w / Step); _rows = (int)(_h / Step);
        foreach (var d in f.devices)
            foreach (var t in d.terminals)
            {
                _index[t.name] = _terminals.Count;
                // out of the side of the device its terminal is on; a supply strip's wires leave downwards, over the strip
                _terminals.Add((t.name, new Vector2(d.x + t.x, d.y + t.y), t.y < d.h / 2 && d.kind != DeviceKind.Strip));
            }
        int n = _cols * _rows;
        _near = new List<int>[n];
        _stubOf = new int[n];
        _body = new byte[n];
        _edgeH = new int[n];
        _edgeV = new int[n];
        foreach (var d in f.devices)
        {
            if (d.kind == DeviceKind.Strip) continue;
            // the device's body, and the band of its caption above it
            var (i0, j0, i1, j1) = Window(d.x, d.y - 40, d.x + d.w, d.y + d.h);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    var p = Node(i, j);
                    if (p.X <= d.x || p.X >= d.x + d.w) continue;
                    int k = j * _cols + i;
                    if (p.Y > d.y && p.Y < d.y + d.h) _body[k] = 2;
                    else if (_body[k] == 0 && d.label.Length > 0 && p.Y > d.y - 40 && p.Y <= d.y) _body[k] = 1;
                }
        }
        // a terminal's printed code, inside its device beside it, is kept readable
        foreach (var d in f.devices)
            foreach (var t in d.terminals)
            {
                if (t.code.Length == 0) continue;
                float cy = d.y + t.y + (t.y > d.h / 2 ? -34 : 34), cx = d.x + t.x, hw = 6 + 6 * t.code.Length;
                var (i0, j0, i1, j1) = Window(cx - hw, cy - 13, cx + hw, cy + 13);
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        var p = Node(i, j);
                        if (MathF.Abs(p.X - cx) < hw && MathF.Abs(p.Y - cy) < 13) _body[j * _cols + i] = 3;
                    }
            }
        for (int t = 0; t < _terminals.Count; t++)
        {
            var at = _terminals[t].at;
            var (i0, j0, i1, j1) = Window(at.X - Keep, at.Y - Keep, at.X + Keep, at.Y + Keep);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    if (Vector2.Distance(Node(i, j), at) < Keep) Reserve(j * _cols + i, t);
            // A terminal's way out is its own: other wires keep off the node its stub ends on.
            var node = StubOf(t).node;
            if (_stubOf[node] == 0) _stubOf[node] = t + 1;
        }
    }

    void Reserve(int k, int t)
    {
        var list = _near[k] ??= new List<int>(2);
        if (!list.Contains(t)) list.Add(t);
    }

    (int i0, int j0, int i1, int j1) Window(float x0, float y0, float x1, float y1)
        => (Math.Max(0, (int)MathF.Floor((x0 - Step / 2) / Step)), Math.Max(0, (int)MathF.Floor((y0 - Step / 2) / Step)),
            Math.Min(_cols - 1, (int)MathF.Ceiling((x1 - Step / 2) / Step)), Math.Min(_rows - 1, (int)MathF.Ceiling((y1 - Step / 2) / Step)));

    Vector2 Node(int i, int j) => new(Step / 2 + Step * i, Step / 2 + Step * j);

    /// <summary>
    /// The corner points of a wire from terminal <paramref name="a"/> to <paramref name="b"/>, ends included; it is
    /// remembered under <paramref name="key"/> so later wires keep off it until <see cref="Forget"/>.
    /// </summary>
    public List<Vector2> Route(string a, string b, object key)
    {
        Forget(key);
        if (!_index.TryGetValue(a, out int ta) || !_index.TryGetValue(b, out int tb)) return new List<Vector2>();
        var (pa, sa) = StubOf(ta);
        var (pb, sb) = StubOf(tb);
        // beside the laid wires if there is a way, else along them rather than not at all
        var path = Search(sa, sb, ta, tb, strict: true);
        if (path == null) { crowded++; path = Search(sa, sb, ta, tb, strict: false); }
        var pts = new List<Vector2> { _terminals[ta].at, pa };
        if (path == null) pts.Add(Node(sb % _cols, sb / _cols));
        else foreach (int k in path) pts.Add(Node(k % _cols, k / _cols));
        pts.Add(pb);
        pts.Add(_terminals[tb].at);
        var corners = Simplify(pts);
        if (path != null) Lay(path, key);
        return corners;
    }

    /// <summary>Frees the grid a remembered wire took.</summary>
    public void Forget(object key)
    {
        if (!_laid.Remove(key, out var edges)) return;
        foreach (var (e, h) in edges) (h ? _edgeH : _edgeV)[e]--;
    }

    /// <summary>Straight out of the terminal, away from its device, to the first free grid node.</summary>
    (Vector2 bend, int node) StubOf(int t)
    {
        var (_, at, up) = _terminals[t];
        int i = Math.Clamp((int)MathF.Round((at.X - Step / 2) / Step), 0, _cols - 1);
        int j = up ? (int)MathF.Floor((at.Y - Stub - Step / 2) / Step) : (int)MathF.Ceiling((at.Y + Stub - Step / 2) / Step);
        j = Math.Clamp(j, 0, _rows - 1);
        var node = Node(i, j);
        return (new Vector2(at.X, node.Y), j * _cols + i);
    }

    /// <summary>Too close to a terminal (its own ones too: a wire does not pass back over where it starts), or on another terminal's way out.</summary>
    bool Blocked(int k, int ta, int tb)
    {
        if (_near[k] != null) return true;
        int o = _stubOf[k] - 1;
        return o >= 0 && o != ta && o != tb;
    }

    static readonly (int di, int dj)[] s_dirs = { (1, 0), (-1, 0), (0, 1), (0, -1) };
    // the extra cost of a node: free, on a device's caption, on a device, on a terminal's code
    static readonly int[] s_bodyCost = { 0, 30, 40, 60 };
    int[] _cost = Array.Empty<int>(), _from = Array.Empty<int>(), _seen = Array.Empty<int>();
    byte[] _dir = Array.Empty<byte>();
    int _stamp;
    readonly PriorityQueue<int, int> _open = new();

    /// <summary>
    /// A* over the grid nodes (the heading kept per node): a step costs 10, a bend 30, a caption 30, a device body 40, a
    /// terminal's code 60, a
    /// laid wire 60 along (none when <paramref name="strict"/>) and 6 across. The estimate is weighted to find a good
    /// way soon rather than the best one late.
    /// </summary>
    List<int>? Search(int start, int goal, int ta, int tb, bool strict)
    {
        int n = _cols * _rows;
        if (_cost.Length < n) { _cost = new int[n]; _from = new int[n]; _seen = new int[n]; _dir = new byte[n]; }
        int stamp = ++_stamp;
        _open.Clear();
        int gi = goal % _cols, gj = goal / _cols;
        int H(int k) => 16 * (Math.Abs(k % _cols - gi) + Math.Abs(k / _cols - gj));
        _seen[start] = stamp; _cost[start] = 0; _from[start] = -1; _dir[start] = 255;
        _open.Enqueue(start, H(start));
        while (_open.TryDequeue(out int k, out int pri))
        {
            if (pri - H(k) > _cost[k]) continue;
            if (k == goal) return Walk(k);
            int ci = k % _cols, cj = k / _cols, dir = _dir[k];
            for (int d = 0; d < 4; d++)
            {
                int ni = ci + s_dirs[d].di, nj = cj + s_dirs[d].dj;
                if (ni < 0 || nj < 0 || ni >= _cols || nj >= _rows) continue;
                int nk = nj * _cols + ni;
                if (nk != goal && Blocked(nk, ta, tb)) continue;
                bool h = d < 2;
                int edge = Math.Min(k, nk);
                int along = (h ? _edgeH : _edgeV)[edge];
                if (strict && along > 0) continue;
                int across = (h ? _edgeV : _edgeH)[nk];
                int c = _cost[k] + 10 + (dir != 255 && d != dir ? 30 : 0) + s_bodyCost[_body[nk]] + 60 * along + 6 * across;
                if (_seen[nk] == stamp && c >= _cost[nk]) continue;
                _seen[nk] = stamp;
                _cost[nk] = c;
                _from[nk] = k;
                _dir[nk] = (byte)d;
                _open.Enqueue(nk, c + H(nk));
            }
        }
        return null;
    }

    List<int> Walk(int k)
    {
        var path = new List<int>();
        for (; k != -1; k = _from[k]) path.Add(k);
        path.Reverse();
        return path;
    }

    void Lay(List<int> path, object key)
    {
        var edges = new List<(int, bool)>();
        for (int i = 0; i + 1 < path.Count; i++)
        {
            int a = path[i], b = path[i + 1];
            bool h = a / _cols == b / _cols;
            int e = h ? Math.Min(a, b) : Math.Min(a, b);
            (h ? _edgeH : _edgeV)[e]++;
            edges.Add((e, h));
        }
        _laid[key] = edges;
    }

    /// <summary>Drops repeated points and the middle of straight runs.</summary>
    static List<Vector2> Simplify(List<Vector2> pts)
    {
        var list = new List<Vector2>();
        foreach (var p in pts)
        {
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], p) < 0.01f) continue;
            if (list.Count >= 2)
            {
                var a = list[^2];
                var b = list[^1];
                bool straight = (MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(b.X - p.X) < 0.01f) || (MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(b.Y - p.Y) < 0.01f);
                if (straight) list[^1] = p;
                else list.Add(p);
                continue;
            }
            list.Add(p);
        }
        return list;
    }

    /// <summary>A polyline with its corners rounded (radius in the polyline's units), for drawing.</summary>
    public static List<Vector2> Rounded(IReadOnlyList<Vector2> pts, float radius)
    {
        var o = new List<Vector2>();
        if (pts.Count == 0) return o;
        o.Add(pts[0]);
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i]; var c = pts[i + 1];
            float r = MathF.Min(radius, MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, c)) / 2);
            if (r <= 0) { o.Add(b); continue; }
            var p0 = b + Vector2.Normalize(a - b) * r;
            var p2 = b + Vector2.Normalize(c - b) * r;
            for (int s = 0; s <= 4; s++)
            {
                float t = s / 4f, u = 1 - t;
                o.Add(u * u * p0 + 2 * u * t * b + t * t * p2);
            }
        }
        o.Add(pts[^1]);
        return o;
    }
}
