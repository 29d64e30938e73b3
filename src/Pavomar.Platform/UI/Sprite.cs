using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// A picture for images and sprite renderers: a size in pixels, optional slice borders, and how it is painted.
/// Sprites made by code are painted into the shared texture atlas the first time they are drawn, so in the
/// headless host (which never draws) they are only their size and name.
/// </summary>
public sealed class Sprite
{
    private readonly Action<PixelCanvas>? _paint;
    internal AtlasRegion? Region;

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Slice borders in pixels: left, bottom, right, top (for sliced images).</summary>
    public Vector4 border { get; init; }

    /// <summary>Pixels per world unit, for sprite renderers.</summary>
    public float pixelsPerUnit { get; init; } = 100f;

    public Sprite(string name, int width, int height, Action<PixelCanvas>? paint)
    {
        this.name = name;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _paint = paint;
    }

    public Vector2 Size => new(width, height);

    /// <summary>True when the sprite has slice borders.</summary>
    public bool HasBorder => border != Vector4.Zero;

    private volatile byte[]? _painted;

    // Sprites given to an image or a sprite renderer start painting on worker threads at once (while the screen is
    // still being built); the next draw pass waits for whatever is not finished, instead of painting each sprite on
    // the main thread as it is first drawn.
    private static readonly List<Task> Painting = new();
    private static readonly object PaintingGate = new();
    private bool _wanted;

    /// <summary>Starts painting the sprite ahead of its first draw (window host only; see <see cref="PaintWanted"/>).</summary>
    internal void WantPainted()
    {
        // Headless nothing is ever drawn or painted.
        if (_wanted || Region != null || _paint == null || !Graphics.IsAvailable) return;
        _wanted = true;
        var task = Task.Run(() => Paint());
        lock (PaintingGate) Painting.Add(task);
    }

    /// <summary>Waits for the sprites being painted ahead (the draw pass calls this before drawing).</summary>
    internal static void PaintWanted()
    {
        Task[] pending;
        lock (PaintingGate)
        {
            if (Painting.Count == 0) return;
            pending = Painting.ToArray();
            Painting.Clear();
        }
        try { Task.WaitAll(pending); }
        catch (AggregateException e) { Engine.Log.Error($"A sprite could not be painted ahead: {e.InnerException?.Message}"); }
    }

    /// <summary>Forgets the sprites being painted ahead (an engine reset); they are painted again on first draw if needed.</summary>
    internal static void ForgetWanted()
    {
        lock (PaintingGate) Painting.Clear();
    }

    /// <summary>Paints the pixels (any thread; one painting at a time per sprite); packing into the atlas happens on first draw.</summary>
    internal void Paint()
    {
        lock (_paintGate)
        {
            if (_painted != null || Region != null) return;
            var canvas = new PixelCanvas(width, height);
            _paint?.Invoke(canvas);
            canvas.Bleed();
            _painted = canvas.Pixels;
        }
    }

    private readonly object _paintGate = new();

    internal AtlasRegion EnsurePacked()
    {
        if (Region != null) return Region;
        Paint();
        Region = TextureAtlas.Pack(_painted!, width, height);
        _painted = null;
        return Region;
    }

    /// <summary>The painted pixels as straight-alpha RGBA rows (paints them if needed; for tools and checks).</summary>
    public byte[] RenderPixels()
    {
        var canvas = new PixelCanvas(width, height);
        _paint?.Invoke(canvas);
        return canvas.Pixels;
    }

    public override string ToString() => $"Sprite({name} {width}x{height})";
}
