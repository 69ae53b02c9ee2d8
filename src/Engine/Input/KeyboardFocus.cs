using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard use of every screen: Tab and Shift+Tab move a focus ring over the buttons and text fields that can be
/// pressed right now (shown and not covered, or scrolled out of an uncovered list), in reading order; a list scrolls
/// its focused row into view. Enter or Space presses the focused button. A mouse press ends keyboard focus. Screens
/// still see keys the focus did not use.
/// </summary>
public sealed class KeyboardFocus
{
    readonly World _world;
    Node? _ring;
    readonly List<Node> _candidates = new();

    /// <summary>The node with the focus ring, if any.</summary>
    public Node? focused { get; private set; }

    readonly Comparison<Node> _readingOrder;

    internal KeyboardFocus(World w)
    {
        _world = w;
        _readingOrder = ReadingOrder;
    }

    internal void Process()
    {
        var input = _world.Input;
        if (focused != null && (!focused.activeInHierarchy || focused.destroyed || PressedThisFrame(input))) Clear();
        if (input.GetKeyDown(Key.Tab))
        {
            input.UseKey(Key.Tab);
            Move(input.GetKey(Key.Shift) ? -1 : 1);
            return;
        }
        if (focused == null) return;
        bool enter = input.GetKeyDown(Key.Enter), space = input.GetKeyDown(Key.Space);
        // A focused button that something now covers (a dialog opened over it) leaves the keys to what covers it.
        if ((enter || space) && focused.GetComponent<Button>() is { } b && input.focused == null && Reachable(focused))
        {
            if (enter) input.UseKey(Key.Enter);
            if (space) input.UseKey(Key.Space);
            b.Press();
        }
    }

    static bool PressedThisFrame(EventSystem input)
    {
        foreach (var r in input.frameRaw) if (r.kind == 1) return true;
        return false;
    }

    /// <summary>Moves the focus to the next (or previous) pressable node in reading order.</summary>
    public void Move(int step)
    {
        _candidates.Clear();
        _bands.Clear();
        foreach (var n in _world.root.Descendants(false))
        {
            if (!n.activeInHierarchy) continue;
            bool button = n.GetComponent<Button>() is { interactable: true, enabled: true };
            bool field = n.GetComponent<TextInput>() is { interactable: true, enabled: true };
            if ((button || field) && (Reachable(n) || ScrolledOut(n))) _candidates.Add(n);
        }
        if (_candidates.Count == 0) { Clear(); return; }
        _candidates.Sort(_readingOrder);
        int at = focused == null ? -1 : _candidates.IndexOf(focused);
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : ((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count;
        SetFocus(_candidates[next]);
    }

    int ReadingOrder(Node a, Node b)
    {
        var ra = a.worldRect; var rb = b.worldRect;
        // Rows from the top (y points up); within a row, left to right. A row scrolled out of its list counts at the
        // list's edge, so the list's rows come before what lies below the list, and among themselves in their order.
        int c = MathF.Round(ListY(a, ra.yMax) / 12f).CompareTo(MathF.Round(ListY(b, rb.yMax) / 12f)) * -1;
        if (c != 0) return c;
        c = MathF.Round(rb.yMax / 12f).CompareTo(MathF.Round(ra.yMax / 12f));
        return c != 0 ? c : ra.xMin.CompareTo(rb.xMin);
    }

    float ListY(Node n, float y)
    {
        if (List(n) is not { } sv || !Band(sv, out float lo, out float hi)) return y;
        // Rows whose top lies below (or just above) the band's floor count two row steps above it: after the rows that
        // show, before a bar drawn over the list's foot, and among themselves by their own height.
        return y > hi ? hi : y < lo + 24 ? lo + 24 : y;
    }

    /// <summary>The vertical list a node scrolls in, if any.</summary>
    static ScrollView? List(Node n)
    {
        for (var p = n.parent; p != null; p = p.parent)
            if (p.GetComponent<ScrollView>() is { vertical: true, content: not null } sv && n.IsChildOf(sv.content)) return sv;
        return null;
    }

    /// <summary>
    /// The part of a list's viewport that shows (y from <paramref name="lo"/> to <paramref name="hi"/>): bars drawn
    /// over its ends are left out. False when nothing of it shows (a dialog over it).
    /// </summary>
    bool Band(ScrollView sv, out float lo, out float hi)
    {
        if (_bands.TryGetValue(sv, out var b)) { (lo, hi) = (b.lo, b.hi); return b.shows; }
        bool shows = MeasureBand(sv, out lo, out hi);
        _bands[sv] = (shows, lo, hi);
        return shows;
    }

    /// <summary>Bands of the lists met in one move (they do not change within it).</summary>
    readonly Dictionary<ScrollView, (bool shows, float lo, float hi)> _bands = new();

    bool MeasureBand(ScrollView sv, out float lo, out float hi)
    {
        var v = (sv.viewport ?? sv.node).worldRect;
        lo = v.yMin; hi = v.yMax;
        const float step = 6;
        while (lo < hi && !Shows(sv, new Vector2(v.center.X, lo + 1))) lo += step;
        while (hi > lo && !Shows(sv, new Vector2(v.center.X, hi - 1))) hi -= step;
        return hi - lo > step;
    }

    bool Shows(ScrollView sv, Vector2 p)
    {
        var hit = _world.Input.Raycast(p);
        return hit != null && (hit == sv.node || hit.IsChildOf(sv.node));
    }

    /// <summary>A row of a list that does not show whole where the list shows (scrolling brings it into view).</summary>
    bool ScrolledOut(Node n)
    {
        if (List(n) is not { } sv || !Band(sv, out float lo, out float hi)) return false;
        var v = (sv.viewport ?? sv.node).worldRect;
        var r = n.worldRect;
        if (r.center.X < v.xMin || r.center.X > v.xMax) return false;
        return r.yMin < lo || r.yMax > hi;
    }

    /// <summary>Scrolls the node's list so the whole node shows (with a small margin).</summary>
    void ScrollIntoView(Node n)
    {
        if (List(n) is not { } sv || sv.content == null || !Band(sv, out float lo, out float hi)) return;
        var view = sv.viewport ?? sv.node;
        var r = n.worldRect;
        const float margin = 8;
        float below = lo - r.yMin, above = r.yMax - hi;
        if (below <= 0 && above <= 0) return;
        // World distance into the view's own units (the content's anchored position is in them).
        float local = view.InverseTransformPoint(new Vector2(0, below > 0 ? r.yMin : r.yMax)).Y
                      - view.InverseTransformPoint(new Vector2(0, below > 0 ? lo : hi)).Y;
        float shift = below > 0 ? -local + margin : -local - margin;
        sv.SetContentPosition(sv.content.anchoredPosition + new Vector2(0, shift));
    }

    bool Reachable(Node n)
    {
        var r = n.worldRect;
        var hit = _world.Input.Raycast(r.center);
        return hit != null && (hit == n || hit.IsChildOf(n));
    }

    void SetFocus(Node n)
    {
        focused = n;
        ScrollIntoView(n);
        if (n.GetComponent<TextInput>() is { } input) input.Focus();
        if (_ring == null || _ring.destroyed)
        {
            // A blue ring inside a white halo: it shows on light surfaces and on blue bars and buttons alike.
            _ring = new Node("FocusRing");
            var halo = _ring.AddComponent<Image>();
            halo.sprite = Sprite.RoundedOutline(17, 3);
            halo.color = Color.white;
            halo.raycastTarget = false;
            _ring.AddComponent<LayoutElement>().ignoreLayout = true;
            var inner = new Node("FocusRingInner");
            inner.SetParent(_ring, false);
            inner.Stretch(3, 3, 3, 3);
            var img = inner.AddComponent<Image>();
            img.sprite = Sprite.RoundedOutline(14, 3);
            img.color = new Color(0.18f, 0.42f, 1f, 0.9f);
            img.raycastTarget = false;
        }
        _ring.SetParent(n, false);
        // Around the node, or inside it where the node meets the edge of the screen or of the filled panel it sits
        // on (a title bar's back button): a ring past that edge would be cut off or covered by what follows the panel.
        float m = RingOutset;
        var around = Grow(n.worldRect, m * MathF.Abs(n.lossyScale.X));
        bool flush = !Contains(_world.root.worldRect, around) || FilledPanel(n) is { } panel && !Contains(panel.worldRect, around);
        if (flush) m = -4;
        _ring.Stretch(-m, -m, -m, -m);
        _ring.SetAsLastSibling();
        _ring.SetActive(true);
    }

    const float RingOutset = 9;

    /// <summary>The nearest enclosing node drawn with an opaque fill.</summary>
    static Node? FilledPanel(Node n)
    {
        for (var p = n.parent; p != null; p = p.parent)
            if (p.GetComponent<Image>() is { } img && img.color.a >= 0.99f) return p;
        return null;
    }

    static Rect Grow(Rect r, float d) => new(r.x - d, r.y - d, r.width + 2 * d, r.height + 2 * d);

    static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>Puts the focus on <paramref name="n"/>: a view that rebuilt the focused node keeps the learner's place.</summary>
    public void Refocus(Node n)
    {
        if (n.activeInHierarchy && !n.destroyed && n.GetComponent<Button>() != null) SetFocus(n);
    }

    public void Clear()
    {
        focused = null;
        if (_ring != null && !_ring.destroyed)
        {
            _ring.SetActive(false);
            _ring.SetParent(null, false);
        }
    }
}
