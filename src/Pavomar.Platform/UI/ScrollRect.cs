using System.Numerics;

namespace Pavomar.Platform;

public interface IPotentialDragHandler { void OnInitializePotentialDrag(PointerEvent e); }

public enum ScrollMovement { Clamped, Unrestricted }

/// <summary>
/// A scrolling list: the <see cref="content"/> (a child of the <see cref="viewport"/>, which should carry a
/// <see cref="Mask"/>) moves with drags along the allowed axes, glides on after release with inertia, and is
/// kept inside the viewport (clamped). <see cref="onValueChanged"/> reports the normalized position whenever
/// the content moves (0..1; vertical 1 = top, horizontal 0 = left).
/// </summary>
public sealed class ScrollRect : Behaviour, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _dragStartContent, _dragStartPointer, _prevContent;
    private bool _dragging;
    private Tween? _scrollTween;

    public RectTransform content { get; set; } = null!;
    public RectTransform viewport { get; set; } = null!;
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public ScrollMovement movementType { get; set; } = ScrollMovement.Clamped;
    public bool inertia { get; set; } = true;

    /// <summary>The mouse wheel moves the content (off where something else, a carousel, answers the wheel).</summary>
    public bool wheelScrolls { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Speed below which the glide stops (canvas units per second).</summary>
    public float stopSpeed { get; set; } = 1f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool IsDragging => _dragging;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    protected override void Awake()
    {
        viewport ??= gameObject.GetComponent<RectTransform>()!;
    }

    // ---- bounds ----

    private Rect ViewRect() => viewport.rect;

    private Rect ContentRect()
    {
        var r = content.rect;
        var lp = content.transform.localPosition;
        var p = new Vector2(lp.X, lp.Y);
        if (content.gameObject.Parent != viewport.gameObject)
        {
            // Content nested deeper: convert through canvas space.
            UISystem.EnsureLayout(content);
            UISystem.EnsureLayout(viewport);
            var a = viewport.CanvasToLocal(Vector2.Transform(r.min, content.World));
            var b = viewport.CanvasToLocal(Vector2.Transform(r.max, content.World));
            return Rect.MinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        }
        return new Rect(r.x + p.X, r.y + p.Y, r.width, r.height);
    }

    /// <summary>How far the content must move to be back inside the viewport (zero when it is).</summary>
    internal Vector2 ClampOffset()
    {
        if (movementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var v = ViewRect();
        var c = ContentRect();
        var off = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= v.width) off.X = v.xMin - c.xMin;
            else if (c.xMin > v.xMin) off.X = v.xMin - c.xMin;
            else if (c.xMax < v.xMax) off.X = v.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= v.height) off.Y = v.yMax - c.yMax;
            else if (c.yMax < v.yMax) off.Y = v.yMax - c.yMax;
            else if (c.yMin > v.yMin) off.Y = v.yMin - c.yMin;
        }
        return off;
    }

    private void SetContent(Vector2 anchored)
    {
        var before = content.anchoredPosition;
        if (!horizontal) anchored.X = before.X;
        if (!vertical) anchored.Y = before.Y;
        content.anchoredPosition = anchored;
        var fix = ClampOffset();
        if (fix != Vector2.Zero) content.anchoredPosition = anchored + fix;
        if (content.anchoredPosition != before) Moved();
    }

    private Vector2 _reported;

    private void Moved()
    {
        _reported = content.anchoredPosition;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Scroll position: x 0 = left edge shown, y 1 = top shown.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            var v = ViewRect(); var c = ContentRect();
            float span = c.width - v.width;
            return span <= 0.001f ? 0f : (v.xMin - c.xMin) / span;
        }
        set
        {
            var v = ViewRect(); var c = ContentRect();
            float span = c.width - v.width;
            if (span <= 0.001f) return;
            float wantMin = v.xMin - Math.Clamp(value, 0f, 1f) * span;
            SetContent(content.anchoredPosition + new Vector2(wantMin - c.xMin, 0));
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            var v = ViewRect(); var c = ContentRect();
            float span = c.height - v.height;
            return span <= 0.001f ? 1f : (v.yMin - c.yMin) / span;
        }
        set
        {
            var v = ViewRect(); var c = ContentRect();
            float span = c.height - v.height;
            if (span <= 0.001f) return;
            float wantMin = v.yMin - Math.Clamp(value, 0f, 1f) * span;
            SetContent(content.anchoredPosition + new Vector2(0, wantMin - c.yMin));
        }
    }

    /// <summary>Stops any glide or scripted scroll.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        _scrollTween?.Kill();
        _scrollTween = null;
    }

    /// <summary>Glides to a normalized position over <paramref name="duration"/> seconds (real time).</summary>
    public Tween ScrollTo(Vector2 normalized, float duration, Ease ease = Ease.OutCubic)
    {
        StopMovement();
        var from = normalizedPosition;
        _scrollTween = Tween.Float(0f, 1f, duration, k =>
        {
            var p = Vector2.Lerp(from, normalized, k);
            if (horizontal) horizontalNormalizedPosition = p.X;
            if (vertical) verticalNormalizedPosition = p.Y;
        }).SetEase(ease).SetUnscaled().SetTarget(gameObject);
        return _scrollTween;
    }

    /// <summary>Moves the content so that <paramref name="child"/> (a direct child of the content) is centred, as far as the bounds allow.</summary>
    public void CenterOn(RectTransform child)
    {
        var lp = child.transform.localPosition;
        var cp = content.transform.localPosition;
        var centre = ViewRect().center;
        var childCentre = new Vector2(cp.X + lp.X + child.rect.center.X, cp.Y + lp.Y + child.rect.center.Y);
        SetContent(content.anchoredPosition + (centre - childCentre));
    }

    // ---- input ----

    public void OnInitializePotentialDrag(PointerEvent e) => StopMovement();

    public void OnBeginDrag(PointerEvent e)
    {
        StopMovement();
        _dragging = true;
        _dragStartContent = content.anchoredPosition;
        _dragStartPointer = viewport.CanvasToLocal(e.pressPosition);
        _prevContent = _dragStartContent;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging) return;
        var p = viewport.CanvasToLocal(e.position);
        SetContent(_dragStartContent + (p - _dragStartPointer));
    }

    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null || viewport == null) return;
        // Content moved by something else (a tween, a screen's code) reports its new position too.
        if (content.anchoredPosition != _reported) Moved();
        float dt = GameTime.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (wheelScrolls && Input.ScrollDelta != 0f && !_dragging && viewport.ContainsCanvasPoint(UIPointer.Position))
        {
            // The mouse wheel scrolls the list under the pointer (a wheel step is about one row).
            StopMovement();
            var step = new Vector2(horizontal && !vertical ? Input.ScrollDelta * 120f : 0f, vertical ? -Input.ScrollDelta * 120f : 0f);
            SetContent(content.anchoredPosition + step);
            return;
        }
        if (_dragging)
        {
            var now = content.anchoredPosition;
            var v = (now - _prevContent) / dt;
            velocity = Vector2.Lerp(velocity, v, Math.Min(1f, dt * 10f));
            _prevContent = now;
            return;
        }
        if (!inertia || velocity == Vector2.Zero) return;
        var before = content.anchoredPosition;
        var target = before + velocity * dt;
        SetContent(target);
        var after = content.anchoredPosition;
        var vel = velocity * MathF.Pow(decelerationRate, dt);
        // Hitting an edge stops the glide on that axis.
        if (MathF.Abs(after.X - target.X) > 0.01f) vel.X = 0;
        if (MathF.Abs(after.Y - target.Y) > 0.01f) vel.Y = 0;
        if (!horizontal) vel.X = 0;
        if (!vertical) vel.Y = 0;
        if (vel.Length() < stopSpeed) vel = Vector2.Zero;
        velocity = vel;
    }
}
