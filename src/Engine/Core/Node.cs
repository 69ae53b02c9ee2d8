using System.Numerics;

namespace Engine;

/// <summary>
/// A scene node: a name, a place in the tree, components, and a rectangle transform
/// (anchors, pivot, anchored position, size delta, scale, z-rotation). y points up.
/// </summary>
public sealed partial class Node
{
    public string name;
    /// <summary>Layer of the node for collider queries (0 = default); see <see cref="Layers"/>.</summary>
    public int layer;
    /// <summary>Opacity of this node and everything under it (multiplies down the tree).</summary>
    public float alpha = 1f;
    /// <summary>Free slot for the scene builder (e.g. the template a node was cloned from).</summary>
    public object? tag;

    internal World? world;
    Node? _parent;
    readonly List<Node> _children = new();
    readonly List<Behaviour> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    bool _destroyed;
    internal bool isWorldRoot;

    public Node(string name = "Node") { this.name = name; }

    public World? World => world;
    public Node? parent => _parent;
    public int childCount => _children.Count;
    public Node GetChild(int i) => _children[i];
    public IReadOnlyList<Node> children => _children;
    public IReadOnlyList<Behaviour> components => _components;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool destroyed => _destroyed;

    public override string ToString() => name;

    /// <summary>Path from the world root, for messages.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var n = this; n != null && !n.isWorldRoot; n = n._parent) parts.Add(n.name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    // ---------------------------------------------------------------- tree

    /// <summary>Creates a child node under this one (local values, scale 1).</summary>
    public Node AddChild(string childName)
    {
        var n = new Node(childName);
        n.SetParent(this, false);
        return n;
    }

    /// <summary>
    /// Moves this node under <paramref name="p"/> (null detaches). With <paramref name="keepWorld"/> the node keeps
    /// its place, rotation and size on screen; without it the node keeps its local values.
    /// </summary>
    public void SetParent(Node? p, bool keepWorld = true)
    {
        if (_destroyed) return;
        if (p == _parent) return;
        for (var a = p; a != null; a = a._parent)
            if (a == this) throw new InvalidOperationException("A node cannot become its own descendant.");

        Vector2 worldPos = default, worldScale = default, size = default;
        float worldRot = 0;
        if (keepWorld)
        {
            worldPos = position;
            worldScale = lossyScale;
            worldRot = worldRotation;
            size = rect.size;
        }

        _parent?.InvalidateLayout();
        _parent?._children.Remove(this);
        _parent = p;
        p?._children.Add(this);
        SetWorldRecursive(p?.world);
        Invalidate();
        layoutDirty = true;
        p?.InvalidateLayout(); // marked whatever this node was: a new node starts marked

        if (keepWorld && p != null)
        {
            var ps = p.lossyScale;
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            _rotation = worldRot - p.worldRotation;
            var parentSize = p.rect.size;
            _sizeDelta = size - parentSize * (_anchorMax - _anchorMin);
            Invalidate();
            Resized();
            position = worldPos;
        }
        RefreshActive();
    }

    void SetWorldRecursive(World? w)
    {
        world = w;
        foreach (var c in _children) c.SetWorldRecursive(w);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        _parent.InvalidateLayout();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names ("A/B/C"), active or not.</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in cur!._children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>The first active node of that name in this subtree (this node included), depth first.</summary>
    public Node? FindByName(string nodeName, bool includeInactive = false)
    {
        if (!includeInactive && !_activeInHierarchy && !(isWorldRoot && _activeSelf)) return null;
        if (name == nodeName) return this;
        foreach (var c in _children)
        {
            var f = c.FindByName(nodeName, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every node of the subtree, depth first, this node first.</summary>
    public IEnumerable<Node> Descendants(bool includeInactive = true)
    {
        if (!includeInactive && !_activeSelf) yield break;
        yield return this;
        for (int i = 0; i < _children.Count; i++)
            foreach (var d in _children[i].Descendants(includeInactive))
                yield return d;
    }

    public bool IsChildOf(Node other)
    {
        for (var n = this; n != null; n = n._parent)
            if (n == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- activity and lifecycle

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        InvalidateLayoutPath();
        RefreshActive();
    }

    bool ComputeActive() => _activeSelf && !_destroyed && (_parent == null ? isWorldRoot && world != null : _parent._activeInHierarchy);

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            if (now) RefreshChildren();
            return;
        }
        _activeInHierarchy = now;
        NotifyComponents(now);
        RefreshChildren();
    }

    // Both walk a pooled snapshot: a handler may add or remove components and children, and a blinking caret
    // shown and hidden twice a second allocates nothing. The pools are the engine's own: the shared one gives up its
    // arrays when a full collection finds memory short, and the next frame would allocate them again.
    static readonly System.Buffers.ArrayPool<Behaviour> s_componentSnaps = System.Buffers.ArrayPool<Behaviour>.Create();
    static readonly System.Buffers.ArrayPool<Node> s_childSnaps = System.Buffers.ArrayPool<Node>.Create();

    void NotifyComponents(bool activated)
    {
        int n = _components.Count;
        if (n == 0) return;
        var snap = s_componentSnaps.Rent(n);
        _components.CopyTo(snap);
        try
        {
            for (int i = 0; i < n; i++)
                if (activated) snap[i].HandleActivated();
                else snap[i].HandleDeactivated();
        }
        finally
        {
            Array.Clear(snap, 0, n);
            s_componentSnaps.Return(snap);
        }
    }

    void RefreshChildren()
    {
        int n = _children.Count;
        if (n == 0) return;
        var snap = s_childSnaps.Rent(n);
        _children.CopyTo(snap);
        try { for (int i = 0; i < n; i++) snap[i].RefreshActive(); }
        finally
        {
            Array.Clear(snap, 0, n);
            s_childSnaps.Return(snap);
        }
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var b = new T();
        AttachComponent(b);
        return b;
    }

    /// <summary>Attaches an already constructed component (used by builders that set fields first).</summary>
    public T AttachComponent<T>(T b) where T : Behaviour
    {
        if (b.node != null) throw new InvalidOperationException("Component already attached.");
        b.node = this;
        _components.Add(b);
        InvalidateLayout();
        if (_activeInHierarchy) b.HandleActivated();
        return b;
    }

    internal void RemoveComponent(Behaviour b)
    {
        if (_components.Remove(b)) InvalidateLayout();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var n in Descendants(includeInactive))
            if (includeInactive || n._activeSelf) list.AddRange(n.GetComponents<T>());
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the node: detaches it at once; OnDisable and OnDestroy run for its components.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node._destroyed) return;
        node.DestroyRecursive();
        node._parent?.InvalidateLayout();
        node._parent?._children.Remove(node);
        node._parent = null;
        node.SetWorldRecursive(null);
    }

    void DestroyRecursive()
    {
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            foreach (var b in _components.ToArray()) b.HandleDeactivated();
            foreach (var c in _children.ToArray()) c.DeactivateQuietly();
        }
        _destroyed = true;
        foreach (var b in _components.ToArray()) b.HandleDestroyed();
        foreach (var c in _children.ToArray()) c.DestroyRecursive();
    }

    void DeactivateQuietly()
    {
        if (!_activeInHierarchy) return;
        _activeInHierarchy = false;
        foreach (var b in _components.ToArray()) b.HandleDeactivated();
        foreach (var c in _children.ToArray()) c.DeactivateQuietly();
    }

    /// <summary>Destroys every child of this node.</summary>
    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray()) Destroy(c);
    }
}
