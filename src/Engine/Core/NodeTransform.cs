using System.Numerics;

namespace Engine;

public sealed partial class Node
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _localScale = Vector2.One;
    float _rotation;

    // A changed node and all its descendants are dirty: a clean node's ancestors are all clean, so marking stops at a
    // node that is dirty already.
    bool _transformDirty = true;
    Rect _rect;
    Vector2 _localPosition;
    Matrix3x2 _localToWorld = Matrix3x2.Identity;

    /// <summary>Marks this node's rectangle and matrix, and those of its descendants, for recomputing.</summary>
    void Invalidate()
    {
        if (_transformDirty) return;
        _transformDirty = true;
        var ch = _children;
        for (int i = 0; i < ch.Count; i++) ch[i].Invalidate();
    }

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Invalidate(); Resized(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Invalidate(); Resized(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Invalidate(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Invalidate(); Resized(); } }
    // A layout group places a child by its pivot.
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Invalidate(); InvalidateLayout(); } }
    public Vector2 localScale { get => _localScale; set { if (_localScale == value) return; _localScale = value; Invalidate(); } }
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localRotation { get => _rotation; set { if (_rotation == value) return; _rotation = value; Invalidate(); } }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public Node Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
        _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Invalidate();
        Resized();
        return this;
    }

    /// <summary>Stretches the node over its parent with the given insets (left, right, top, bottom).</summary>
    public Node Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        Invalidate();
        Resized();
        return this;
    }

    /// <summary>Width and height of the rectangle; setting it changes sizeDelta so the rectangle gets that size.</summary>
    public Vector2 size
    {
        get => rect.size;
        set
        {
            var ps = _parent?.rect.size ?? Vector2.Zero;
            sizeDelta = value - ps * (_anchorMax - _anchorMin);
        }
    }

    public float width { get => rect.width; set => size = new Vector2(value, rect.height); }
    public float height { get => rect.height; set => size = new Vector2(rect.width, value); }

    void EnsureCache()
    {
        if (!_transformDirty) return;
        Vector2 size;
        if (_parent == null)
        {
            size = _sizeDelta;
            _localPosition = _anchoredPosition;
        }
        else
        {
            var pr = _parent.rect;
            var psize = pr.size;
            size = psize * (_anchorMax - _anchorMin) + _sizeDelta;
            var anchorRef = pr.min + psize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
            _localPosition = anchorRef + _anchoredPosition;
        }
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(_localPosition);
        _localToWorld = _parent == null ? local : local * _parent.localToWorld;
        _transformDirty = false;
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect { get { EnsureCache(); return _rect; } }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 localPosition
    {
        get { EnsureCache(); return _localPosition; }
        set { EnsureCache(); anchoredPosition = _anchoredPosition + (value - _localPosition); }
    }

    public Matrix3x2 localToWorld { get { EnsureCache(); return _localToWorld; } }

    public Matrix3x2 worldToLocal
    {
        get
        {
            Matrix3x2.Invert(localToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World (screen) position of the pivot.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorld);
        set
        {
            if (_parent == null) { anchoredPosition = value; return; }
            var inParent = Vector2.Transform(value, _parent.worldToLocal);
            localPosition = inParent;
        }
    }

    public Vector2 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public float worldRotation
    {
        get
        {
            float r = _rotation;
            for (var p = _parent; p != null; p = p._parent) r += p._rotation;
            return r;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocal);

    /// <summary>True when the screen point lies inside this node's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => rect.Contains(InverseTransformPoint(screen));

    /// <summary>The axis-aligned screen bounds of the rectangle.</summary>
    public Rect worldRect
    {
        get
        {
            var r = rect;
            var m = localToWorld;
            var a = Vector2.Transform(r.min, m);
            var b = Vector2.Transform(r.max, m);
            var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Alpha of the node with all its ancestors'.</summary>
    public float hierarchyAlpha
    {
        get
        {
            float a = alpha;
            for (var p = _parent; p != null; p = p._parent) a *= p.alpha;
            return a;
        }
    }
}

public sealed partial class Node
{
    // Layout dirtiness climbs: a marked node has every ancestor marked too, so the layout pass walks down only the
    // marked paths and a mark stops at an ancestor marked already. The pass clears a node as it enters it; a node it
    // skips as inactive keeps its mark, and showing a node marks its whole path again.
    internal bool layoutDirty = true;
    /// <summary>The size the last layout of this node saw: when it differs, the children stretched over it follow.</summary>
    internal Vector2 laidSize = new(float.NaN, float.NaN);

    /// <summary>
    /// Marks this node for the next layout pass, and its ancestors (a group arranges by its children's sizes and
    /// activity). Texts, layout components and the tree call it when what layout reads changes.
    /// </summary>
    public void InvalidateLayout()
    {
        for (var n = this; n != null && !n.layoutDirty; n = n._parent) n.layoutDirty = true;
    }

    /// <summary>Marks this node and its whole path, whatever is marked already (a node shown again).</summary>
    internal void InvalidateLayoutPath()
    {
        for (var n = this; n != null; n = n._parent) n.layoutDirty = true;
    }

    /// <summary>The rectangle's size may have changed.</summary>
    void Resized() => InvalidateLayout();
}
