using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Alignment of content within a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public readonly record struct Padding(float left, float right, float top, float bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public float Horizontal => left + right;
    public float Vertical => top + bottom;
}

/// <summary>Overrides the size a layout group gives an element, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    /// <summary>Share of the spare room along the group's axis (0 = none).</summary>
    public float flexibleWidth { get; set; }
    public float flexibleHeight { get; set; }

    protected override void Awake() => UIHooks.Rect(this).Element = this;
    protected override void OnDestroy() { var r = gameObject.GetComponent<RectTransform>(); if (r != null && r.Element == this) r.Element = null; }
}

/// <summary>
/// Places the active children of an element. Children are placed from the top left (y goes down the list),
/// with padding, spacing and alignment of the whole block within the rectangle. Switch a group off
/// (<c>enabled = false</c>) to leave the children where they are.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether the group sets the children's size across its axis to fill the rectangle.</summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    /// <summary>Whether the group sets the children's size along its axis to their preferred size.</summary>
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }

    protected override void Awake() => UIHooks.Rect(this).Layout = this;
    protected override void OnDestroy() { var r = gameObject.GetComponent<RectTransform>(); if (r != null && r.Layout == this) r.Layout = null; }

    internal List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in gameObject.Children)
        {
            if (!c.activeSelf) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null || (rt.Element != null && rt.Element.isActiveAndEnabled && rt.Element.ignoreLayout)) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size the group needs for its children (padding included).</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>Places the children inside the group's current rectangle.</summary>
    internal abstract void Arrange(RectTransform self);

    internal static void PlaceChild(RectTransform child, Rect parentRect, float x, float yFromTop, float w, float h)
    {
        // Anchored at the parent's top-left; the child's own pivot is kept (so it still scales about its centre).
        var pv = child.pivot;
        child.LayoutSet(new Vector2(0f, 1f), new Vector2(w, h), new Vector2(x + pv.X * w, -yFromTop - (1f - pv.Y) * h));
        _ = parentRect;
    }

    internal static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;
    internal static float AlignY(TextAnchor a) => (int)a / 3 * 0.5f;
}

/// <summary>Places children in a row (horizontal) or a column (vertical).</summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    protected abstract bool Horizontal { get; }

    public override Vector2 PreferredSize()
    {
        var kids = LaidOutChildren();
        float along = 0f, across = 0f;
        foreach (var c in kids)
        {
            var p = UISystem.PreferredSize(c);
            along += Horizontal ? p.X : p.Y;
            across = Math.Max(across, Horizontal ? p.Y : p.X);
        }
        if (kids.Count > 1) along += spacing * (kids.Count - 1);
        return Horizontal
            ? new Vector2(along + padding.Horizontal, across + padding.Vertical)
            : new Vector2(across + padding.Horizontal, along + padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        var kids = LaidOutChildren();
        if (kids.Count == 0) return;
        var r = self.rect;
        float innerW = r.width - padding.Horizontal, innerH = r.height - padding.Vertical;
        var sizes = new Vector2[kids.Count];
        float total = 0f, flex = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            var pref = UISystem.PreferredSize(kids[i]);
            var cur = kids[i].size;
            float w = childControlWidth ? pref.X : cur.X;
            float h = childControlHeight ? pref.Y : cur.Y;
            if (Horizontal && childForceExpandHeight) h = innerH;
            if (!Horizontal && childForceExpandWidth) w = innerW;
            sizes[i] = new Vector2(w, h);
            total += Horizontal ? w : h;
            var el = kids[i].Element;
            if (el != null && el.isActiveAndEnabled) flex += Horizontal ? el.flexibleWidth : el.flexibleHeight;
        }
        total += spacing * (kids.Count - 1);
        float room = (Horizontal ? innerW : innerH) - total;
        if (room > 0f && flex > 0f)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                var el = kids[i].Element;
                float f = el != null && el.isActiveAndEnabled ? (Horizontal ? el.flexibleWidth : el.flexibleHeight) : 0f;
                if (f <= 0f) continue;
                float add = room * f / flex;
                sizes[i] += Horizontal ? new Vector2(add, 0) : new Vector2(0, add);
            }
            total += room;
            room = 0f;
        }
        float ax = AlignX(childAlignment), ay = AlignY(childAlignment);
        float pos = Horizontal ? padding.left + Math.Max(0f, room) * ax : padding.top + Math.Max(0f, room) * ay;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            float x, y;
            if (Horizontal)
            {
                x = pos;
                y = padding.top + (innerH - s.Y) * ay;
                pos += s.X + spacing;
            }
            else
            {
                y = pos;
                x = padding.left + (innerW - s.X) * ax;
                pos += s.Y + spacing;
            }
            PlaceChild(kids[i], r, x, y, s.X, s.Y);
        }
    }
}

public sealed class HorizontalLayoutGroup : LineLayoutGroup { protected override bool Horizontal => true; }

public sealed class VerticalLayoutGroup : LineLayoutGroup { protected override bool Horizontal => false; }

/// <summary>Places children in a grid of equal cells, filling rows from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 cellSpacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int columns { get; set; }

    private int Columns(float innerWidth, int count)
    {
        if (columns > 0) return columns;
        int c = (int)MathF.Floor((innerWidth + cellSpacing.X) / (cellSize.X + cellSpacing.X));
        return Math.Clamp(c, 1, Math.Max(1, count));
    }

    public override Vector2 PreferredSize()
    {
        int n = LaidOutChildren().Count;
        var self = gameObject.GetComponent<RectTransform>();
        int cols = Columns((self?.size.X ?? 0f) - padding.Horizontal, n);
        if (columns <= 0 && (self == null || self.size.X <= 0)) cols = Math.Max(1, n);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = cols * cellSize.X + Math.Max(0, cols - 1) * cellSpacing.X;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        return new Vector2(w + padding.Horizontal, h + padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        var kids = LaidOutChildren();
        if (kids.Count == 0) return;
        var r = self.rect;
        float innerW = r.width - padding.Horizontal, innerH = r.height - padding.Vertical;
        int cols = Columns(innerW, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, kids.Count);
        float blockW = usedCols * cellSize.X + (usedCols - 1) * cellSpacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * cellSpacing.Y;
        float x0 = padding.left + Math.Max(0f, innerW - blockW) * AlignX(childAlignment);
        float y0 = padding.top + Math.Max(0f, innerH - blockH) * AlignY(childAlignment);
        for (int i = 0; i < kids.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            PlaceChild(kids[i], r, x0 + cx * (cellSize.X + cellSpacing.X), y0 + cy * (cellSize.Y + cellSpacing.Y), cellSize.X, cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes the element to its content: a layout group's needs or a text's or image's preferred size.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set; } = FitMode.PreferredSize;

    protected override void Awake() => UIHooks.Rect(this).Fitter = this;
    protected override void OnDestroy() { var r = gameObject.GetComponent<RectTransform>(); if (r != null && r.Fitter == this) r.Fitter = null; }
}
