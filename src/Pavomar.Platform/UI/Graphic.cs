using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Something a UI element draws (an image or a text); one per element. It is also what input hits.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether presses land on this element (and so on the controls it belongs to).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rect ??= UIHooks.Rect(this);

    public float alpha { get => color.a; set => color = color with { a = value }; }

    protected override void Awake() => rectTransform.Graphic = this;

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Graphic == this) _rect.Graphic = null;
    }

    /// <summary>The size the element would like (layout groups and size fitters use it).</summary>
    public virtual Vector2 PreferredSize => rectTransform.size;

    internal abstract void Draw(in DrawState state);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain colour: solid (no sprite), rounded (<see cref="cornerRadius"/>), a sprite stretched over
/// the rectangle, sliced (corners kept, middle stretched) or filled part-way (horizontal, vertical or radial).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;
    private float _radius;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            value?.WantPainted();
        }
    }
    private Sprite? _sprite;
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Extra pixels-per-unit factor for sliced borders (2 draws the borders at half size).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Rounded corners for a spriteless image (a sliced rounded rectangle is used).</summary>
    public float cornerRadius
    {
        get => _radius;
        set
        {
            _radius = Math.Max(0f, value);
            if (_radius > 0f) { sprite = ArtKit.RoundedRect((int)MathF.Round(_radius)); type = type == ImageType.Filled ? ImageType.Filled : ImageType.Sliced; }
        }
    }

    /// <summary>A second colour for a vertical gradient on spriteless images (top = <see cref="Graphic.color"/>).</summary>
    public Color? gradientBottom { get; set; }

    /// <summary>Makes the element as large as its sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.SetSize(sprite.width, sprite.height);
    }

    public override Vector2 PreferredSize => sprite != null && type != ImageType.Sliced ? sprite.Size : rectTransform.size;

    internal override void Draw(in DrawState s) => Draw2D.Image(this, s);
}

/// <summary>An element that only catches input: presses on it go no further (for modal layers).</summary>
public sealed class TouchBlocker : Graphic
{
    internal override void Draw(in DrawState state) { }
}

/// <summary>A bar that shows a value from 0 to 1 by filling its <see cref="fill"/> image.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image fill { get; set; } = null!;

    public float value { get => fill.fillAmount; set => fill.fillAmount = value; }
}
