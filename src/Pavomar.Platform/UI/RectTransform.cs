using System.Numerics;

namespace Pavomar.Platform;

/// <summary>An axis-aligned rectangle (y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(xMin, o.xMin), y0 = Math.Max(yMin, o.yMin), x1 = Math.Min(xMax, o.xMax), y1 = Math.Min(yMax, o.yMax);
        return MinMax(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }
}

/// <summary>
/// Position and size of a UI element inside its parent's rectangle, in canvas units (the reference canvas is
/// 1080 x 1920, origin at the bottom left, y up). The anchors are fractions of the parent's rectangle: equal
/// anchors pin the pivot at a point (then <see cref="sizeDelta"/> is the size); spread anchors stretch with the
/// parent (then <see cref="sizeDelta"/> is the size minus the anchor area). <see cref="anchoredPosition"/> is the
/// pivot's offset from its anchor point. The object's <see cref="Transform"/> is kept in step: its local position
/// is the pivot in the parent's space (moving the transform moves the anchored position), and its local scale
/// and rotation about Z scale and turn the element and its children.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f), _anchored;
    private Vector2 _anchorRef;      // anchor point in the parent's local space at the last update
    private Vector2 _writtenLocal;   // local position last written to the transform
    private Vector2 _size;           // resolved size at the last update

    internal Matrix3x2 World = Matrix3x2.Identity;   // local (pivot-relative) -> canvas units
    internal Canvas? OwnerCanvas;
    internal Graphic? Graphic;
    internal LayoutGroup? Layout;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? Element;
    internal Mask? Mask;
    internal CanvasGroup? Group;
    internal long LayoutFrame = -1;

    /// <summary>A drawing-only shift of the element and its children (pressed buttons); input and layout ignore it.</summary>
    internal Vector2 VisualOffset;

    public Vector2 anchorMin { get => _anchorMin; set { SyncFromTransform(); _anchorMin = value; Resolve(); } }
    public Vector2 anchorMax { get => _anchorMax; set { SyncFromTransform(); _anchorMax = value; Resolve(); } }
    public Vector2 pivot { get => _pivot; set { SyncFromTransform(); _pivot = value; Resolve(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { SyncFromTransform(); _sizeDelta = value; Resolve(); } }

    public Vector2 anchoredPosition
    {
        get { SyncFromTransform(); return _anchored; }
        set { _anchored = value; WriteTransform(); }
    }

    /// <summary>The resolved size in canvas units (before scale).</summary>
    public Vector2 size => ResolveSize();

    /// <summary>The local rectangle, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = ResolveSize();
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public RectTransform? parentRect => gameObject.Parent?.GetComponent<RectTransform>();

    protected override void Awake()
    {
        _writtenLocal = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        Resolve();
    }

    // ---- convenience setters ----

    /// <summary>Pins the element at one anchor point (also its pivot), with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _sizeDelta = size;
        _anchored = offset;
        Resolve();
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchored = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Resolve();
        return this;
    }

    internal void LayoutSet(Vector2 anchor, Vector2 sizeDelta, Vector2 anchored)
    {
        _anchorMin = _anchorMax = anchor;
        _sizeDelta = sizeDelta;
        _anchored = anchored;
        _writtenLocal = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        // The layout walk resolves the child right after its group has placed it.
    }

    public void SetSize(float width, float height) => sizeDelta = SizeDeltaFor(new Vector2(width, height));

    public void SetWidth(float width) => SetSize(width, size.Y);
    public void SetHeight(float height) => SetSize(size.X, height);

    internal Vector2 SizeDeltaFor(Vector2 wanted)
    {
        var p = ParentSize();
        return wanted - (_anchorMax - _anchorMin) * p;
    }

    // ---- resolution ----

    private Vector2 ParentSize()
    {
        var pr = parentRect;
        if (pr != null) return pr.ResolveSize();
        var c = gameObject.GetComponent<Canvas>();
        return c != null ? c.referenceSize : Vector2.Zero;
    }

    private Rect ParentRect()
    {
        var pr = parentRect;
        return pr != null ? pr.rect : new Rect(0, 0, 0, 0);
    }

    internal Vector2 ResolveSize()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) { _size = canvas.referenceSize; return _size; }
        var p = ParentSize();
        _size = (_anchorMax - _anchorMin) * p + _sizeDelta;
        return _size;
    }

    /// <summary>Picks up a move made through the transform since the last write.</summary>
    private void SyncFromTransform()
    {
        if (gameObject == null) return;
        var lp = transform.localPosition;
        var cur = new Vector2(lp.X, lp.Y);
        if (cur != _writtenLocal)
        {
            _anchored = cur - _anchorRef;
            _writtenLocal = cur;
        }
    }

    /// <summary>Layout pass: the parent's rectangle is already known (top-down), so nothing walks up the chain.</summary>
    internal void ResolveUnder(Rect parentRect)
    {
        SyncFromTransform();
        var aMin = parentRect.min + _anchorMin * parentRect.size;
        var aMax = parentRect.min + _anchorMax * parentRect.size;
        _anchorRef = aMin + (aMax - aMin) * _pivot;
        _size = (_anchorMax - _anchorMin) * parentRect.size + _sizeDelta;
        WriteTransform();
    }

    /// <summary>The rectangle resolved by the last update (no recomputation).</summary>
    internal Rect CachedRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Recomputes the anchor point from the parent's rectangle and writes the transform.</summary>
    internal void Resolve()
    {
        if (gameObject == null) return;
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            ResolveSize();
            return;
        }
        SyncFromTransform();
        var pr = ParentRect();
        var aMin = pr.min + _anchorMin * pr.size;
        var aMax = pr.min + _anchorMax * pr.size;
        _anchorRef = aMin + (aMax - aMin) * _pivot;
        ResolveSize();
        WriteTransform();
    }

    private void WriteTransform()
    {
        var lp = transform.localPosition;
        var v = _anchorRef + _anchored;
        if (lp.X != v.X || lp.Y != v.Y) transform.localPosition = new Vector3(v.X, v.Y, lp.Z);
        _writtenLocal = v;
    }

    /// <summary>Local matrix: pivot-relative local space to the parent's pivot-relative space.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        var t = transform;
        var s = t.localScale;
        var q = t.localRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var lp = t.localPosition;
        return Matrix3x2.CreateScale(s.X, s.Y) * (angle == 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(angle)) * Matrix3x2.CreateTranslation(lp.X, lp.Y);
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        UISystem.EnsureLayout(this);
        var r = rect;
        return new[]
        {
            Vector2.Transform(new Vector2(r.xMin, r.yMin), World), Vector2.Transform(new Vector2(r.xMin, r.yMax), World),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), World), Vector2.Transform(new Vector2(r.xMax, r.yMin), World),
        };
    }

    /// <summary>The element's centre in canvas units.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            UISystem.EnsureLayout(this);
            return Vector2.Transform(rect.center, World);
        }
    }

    /// <summary>Whether a point in canvas units lies inside the element (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(World, out var inv)) return false;
        return rect.Contains(Vector2.Transform(p, inv));
    }

    /// <summary>Converts a point in canvas units into this element's local (pivot-relative) space.</summary>
    public Vector2 CanvasToLocal(Vector2 p) => Matrix3x2.Invert(World, out var inv) ? Vector2.Transform(p, inv) : p;
}
