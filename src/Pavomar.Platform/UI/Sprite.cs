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
    internal volatile AtlasRegion? Region;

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

    // Sprites are painted and packed on a few worker threads from the first draw that needs them; until a sprite is
    // in the atlas the window holds the last picture shown (see WindowHost), so no frame shows a screen half-drawn
    // and the main thread never waits for a painting. Sprites given to an image that is never drawn are never painted.
    private static readonly Queue<Sprite> Queued = new();
    private static readonly object PaintingGate = new();
    private static readonly int MaxPainters = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
    private static int _painters, _unfinished;
    private const int Idle = 0, Waiting = 1, Failed = 2;
    private int _state;

    /// <summary>
    /// When true the draw pass paints a sprite it needs at once, on the main thread, instead of leaving it to the
    /// workers (the window's first frame and frames saved as screenshots must be whole).
    /// </summary>
    internal static bool PaintWhenDrawn;

    /// <summary>Whether sprites asked for are still being painted.</summary>
    internal static bool AnyUnfinished => Volatile.Read(ref _unfinished) > 0;

    /// <summary>Kept for the callers that hand a sprite to a picture; painting now starts when it is first drawn.</summary>
    internal void WantPainted() { }

    /// <summary>
    /// The sprite's place in the atlas if it is there; otherwise false, and its painting is started on a worker
    /// (window host only).
    /// </summary>
    internal bool TryPacked(out AtlasRegion region)
    {
        var r = Region;
        if (r != null && (r.Uploaded || PaintWhenDrawn))
        {
            // Drawn now: it goes up before the draw call if it has not yet.
            if (!r.Uploaded) TextureAtlas.MakeUrgent(r);
            region = r;
            return true;
        }
        if (r != null) { region = null!; return false; }
        if (PaintWhenDrawn || _paint == null || Volatile.Read(ref _state) == Failed)
        {
            region = EnsurePacked();
            if (!region.Uploaded) TextureAtlas.MakeUrgent(region);
            return true;
        }
        if (Interlocked.CompareExchange(ref _state, Waiting, Idle) == Idle)
        {
            lock (PaintingGate)
            {
                Queued.Enqueue(this);
                _unfinished++;
                if (_painters < MaxPainters)
                {
                    _painters++;
                    Task.Run(PaintQueued);
                }
            }
        }
        region = null!;
        return false;
    }

    private static void PaintQueued()
    {
        while (true)
        {
            Sprite s;
            lock (PaintingGate)
            {
                if (Queued.Count == 0) { _painters--; return; }
                s = Queued.Dequeue();
            }
            try { s.EnsurePacked(urgent: false); }
            catch (Exception e)
            {
                // Painted again on the main thread when next drawn, where the failure is reported as a draw's.
                Volatile.Write(ref s._state, Failed);
                Engine.Log.Error($"The sprite {s.name} could not be painted: {e.Message}");
            }
            finally { lock (PaintingGate) _unfinished--; }
        }
    }

    /// <summary>Forgets the sprites waiting to be painted (an engine reset); they are asked for again when next drawn.</summary>
    internal static void ForgetWanted()
    {
        lock (PaintingGate)
        {
            foreach (var s in Queued) Interlocked.CompareExchange(ref s._state, Idle, Waiting);
            _unfinished -= Queued.Count;
            Queued.Clear();
        }
    }

    private readonly object _paintGate = new();

    /// <summary>Paints the sprite and packs it into the atlas now if it is not there yet (any thread).</summary>
    internal AtlasRegion EnsurePacked(bool urgent = true)
    {
        var r = Region;
        if (r != null) return r;
        lock (_paintGate)
        {
            if (Region != null) return Region;
            var region = TextureAtlas.Pack(PaintedPixels(ArtKit.PaintedCache), width, height, urgent);
            Region = region;
            return region;
        }
    }

    /// <summary>
    /// True when the sprite's name names everything its painting depends on (one name, one picture, in every run of
    /// a build), so that its painting may be kept between runs (see <see cref="PaintedArtCache"/>).
    /// </summary>
    public bool KeptBetweenRuns { get; init; }

    /// <summary>
    /// The pixels that go into the atlas (straight-alpha RGBA rows, the edges bled): those kept in
    /// <paramref name="cache"/> by an earlier run when the sprite may be kept and they are there, else painted now
    /// (and kept).
    /// </summary>
    internal byte[] PaintedPixels(PaintedArtCache? cache)
    {
        bool keep = cache != null && KeptBetweenRuns && _paint != null;
        if (keep && cache!.TryLoad(name, width, height) is { } kept) return kept;
        var canvas = new PixelCanvas(width, height);
        _paint?.Invoke(canvas);
        canvas.Bleed();
        var pixels = canvas.Pixels;
        if (keep) cache!.Store(name, width, height, pixels);
        return pixels;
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
