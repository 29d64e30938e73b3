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

    private byte[]? _painted;

    /// <summary>Paints the pixels (any thread); packing into the atlas happens on first draw.</summary>
    internal void Paint()
    {
        if (_painted != null || Region != null) return;
        var canvas = new PixelCanvas(width, height);
        _paint?.Invoke(canvas);
        canvas.Bleed();
        _painted = canvas.Pixels;
    }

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
