using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// An orthographic 2D view of the world: <see cref="orthographicSize"/> world units from the centre to the top
/// of the reference canvas, centred on the object's position. It draws the <see cref="SpriteRenderer"/>s and
/// world canvases that use it, in <see cref="sortOrder"/> among the screen canvases (lower draws first).
/// </summary>
public sealed class WorldView : Behaviour
{
    private static readonly List<WorldView> Views = new();

    static WorldView() { Engine.Resetting += Views.Clear; }

    /// <summary>The first enabled view tagged "MainCamera", else the first enabled view.</summary>
    public static WorldView? main => Views.FirstOrDefault(v => v.isActiveAndEnabled && v.gameObject.tag == "MainCamera") ?? Views.FirstOrDefault(v => v.isActiveAndEnabled);

    public float orthographicSize { get; set; } = 5f;

    public int sortOrder { get; set; } = -100;

    /// <summary>Colour the view clears its area with before drawing (none when transparent).</summary>
    public Color background { get; set; } = Color.Clear;

    protected override void Awake() { Views.Add(this); UISystem.CanvasesChanged(); }
    protected override void OnDestroy() { Views.Remove(this); UISystem.CanvasesChanged(); }

    internal static IReadOnlyList<WorldView> All => Views;

    private float UnitsToCanvas => Canvas.ReferenceSize.Y / 2f / Math.Max(1e-4f, orthographicSize);

    /// <summary>World (x, y) to reference-canvas units.</summary>
    public Matrix3x2 WorldToCanvasMatrix
    {
        get
        {
            var p = transform.position;
            float k = UnitsToCanvas;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(Canvas.ReferenceSize.X / 2f, Canvas.ReferenceSize.Y / 2f);
        }
    }

    public Vector2 WorldToCanvas(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToCanvasMatrix);

    public Vector3 CanvasToWorld(Vector2 canvas)
    {
        Matrix3x2.Invert(WorldToCanvasMatrix, out var inv);
        var w = Vector2.Transform(canvas, inv);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>World point to window pixels (y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => UISystem.CanvasToScreen(WorldToCanvas(world));

    /// <summary>Window pixels (y down) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => CanvasToWorld(UISystem.ScreenToCanvas(screen));

    /// <summary>Window pixels to the view's 0..1 square (0, 0 at the bottom left of the reference canvas).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var c = UISystem.ScreenToCanvas(screen);
        return new Vector2(c.X / Canvas.ReferenceSize.X, c.Y / Canvas.ReferenceSize.Y);
    }

    /// <summary>Half the view's width in world units.</summary>
    public float HalfWidth => orthographicSize * Canvas.ReferenceSize.X / Canvas.ReferenceSize.Y;
}

/// <summary>A sprite placed in the 2D world, drawn by a <see cref="WorldView"/> in sorting order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly List<SpriteRenderer> All = new();

    static SpriteRenderer() { Engine.Resetting += All.Clear; }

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
    public Color color { get; set; } = Color.White;
    public int sortingOrder { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Size in world units; when zero the sprite's pixel size over <see cref="Sprite.pixelsPerUnit"/>.</summary>
    public Vector2 size { get; set; }

    /// <summary>The view that draws this sprite (the main view when null).</summary>
    public WorldView? view { get; set; }

    /// <summary>Clips to a world rectangle (x, y, width, height) when set: a rectangular sprite mask.</summary>
    public Rect? clipRect { get; set; }

    protected override void Awake() => All.Add(this);
    protected override void OnDestroy() => All.Remove(this);

    internal static IReadOnlyList<SpriteRenderer> Renderers => All;

    public Vector2 WorldSize => size != Vector2.Zero ? size : sprite == null ? Vector2.One : new Vector2(sprite.width, sprite.height) / sprite.pixelsPerUnit;
}
