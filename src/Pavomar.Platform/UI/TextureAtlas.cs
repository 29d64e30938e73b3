using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>A place in a page of the atlas (pixels) and its texture coordinates.</summary>
internal sealed class AtlasRegion
{
    public required AtlasPage Page;
    public int X, Y, W, H;
    public float U0, V0, U1, V1;

    /// <summary>True once its pixels are on the GPU (only then may a picture show it).</summary>
    public volatile bool Uploaded;
}

/// <summary>An image packed into a page and not uploaded yet: its padded pixels and where they go.</summary>
internal sealed class PendingImage
{
    public int X, Y, W, H;
    public required byte[] Rgba;
    public AtlasRegion? Region;

    /// <summary>Drawn this frame (a glyph, a sprite painted on the main thread): goes up before the next draw call.</summary>
    public bool Urgent;
}

internal sealed class AtlasPage
{
    public const int Size = 2048;

    /// <summary>Empty room around every image: its edge pixels repeated twice, then one clear pixel.</summary>
    public const int Pad = 3;

    /// <summary>
    /// A row of the page that images of about its height are placed along, left to right. Images arrive in no order
    /// (a screen's art as it is first drawn, glyphs among them), so the page keeps every shelf open: an image goes on
    /// the shelf that fits its height best, and starts a shelf of its own only when none is near its height.
    /// </summary>
    private sealed class Shelf
    {
        public int Y, H, X;
    }

    private readonly List<Shelf> _shelves = new();

    /// <summary>The first row below every shelf.</summary>
    private int _top;

    /// <summary>How far down the page its shelves reach, 0..1.</summary>
    public double Fill => _top / (double)Size;

    public Texture2D Texture;
    public bool Uploaded;
    public bool Dirty;

    /// <summary>
    /// The smaller levels (1024², 512², ... 1²), kept so that a change re-filters and re-sends only its band. The
    /// full-size level is not kept: each image goes up once, with its padding, as its own rectangle.
    /// </summary>
    public readonly byte[][] Levels = MakeLevels();

    /// <summary>Images packed since the last upload: their padded pixels and where they go (full-size level).</summary>
    public readonly List<PendingImage> Pending = new();

    private static byte[][] MakeLevels()
    {
        var levels = new List<byte[]>();
        for (int size = Size / 2; size >= 1; size /= 2) levels.Add(new byte[size * size * 4]);
        return levels.ToArray();
    }

    /// <summary>
    /// Places a <paramref name="w"/>×<paramref name="h"/> image on the page and keeps it for the next upload; its
    /// 2×2 averages go straight into the first smaller level (the clear room around every image is wide enough that
    /// no average there takes a pixel of another image). Returns where the image's own pixels are. The page must have room.
    /// </summary>
    public PendingImage Add(byte[] rgba, int w, int h)
    {
        // The padding stays on the page too: each image goes up with it as one rectangle.
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        var shelf = ShelfFor(pw, ph) ?? throw new InvalidOperationException($"No room for an image of {w}x{h} on the page.");
        int x = shelf.X + Pad, y = shelf.Y + Pad;
        shelf.X += pw;
        var padded = new byte[pw * ph * 4];
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(rgba, row * w * 4, padded, ((Pad + row) * pw + Pad) * 4, w * 4);
        // Edge pixels repeated into the padding so that filtering at the border does not pick up neighbours.
        Extrude(padded, pw, Pad, Pad, w, h);
        var pending = new PendingImage { X = x - Pad, Y = y - Pad, W = pw, H = ph, Rgba = padded };
        Pending.Add(pending);
        FilterFirstLevel(padded, x - Pad, y - Pad, pw, ph);
        Dirty = true;
        return pending;
    }

    /// <summary>Whether a <paramref name="w"/>×<paramref name="h"/> image (without its padding) has room on the page.</summary>
    public bool HasRoom(int w, int h)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        return pw <= Size && (FindShelf(pw, ph) != null || _top + ph <= Size);
    }

    /// <summary>
    /// The shelf a padded image goes on: the open shelf nearest its height if that wastes no more than a quarter of
    /// the shelf, else a new shelf below the others, else any open shelf it fits on; null when the page is full.
    /// </summary>
    private Shelf? ShelfFor(int pw, int ph)
    {
        if (pw > Size) return null;
        var shelf = FindShelf(pw, ph);
        if (shelf != null && shelf.H - ph <= shelf.H / 4) return shelf;
        if (_top + ph > Size) return shelf;
        // Rounded up a little, so that images of nearly its height share it.
        int height = ph < 16 ? ph : Math.Min(Size - _top, (ph + 3) / 4 * 4);
        var fresh = new Shelf { Y = _top, H = height };
        _shelves.Add(fresh);
        _top += height;
        return fresh;
    }

    /// <summary>The open shelf with room for the padded image whose height is nearest above the image's.</summary>
    private Shelf? FindShelf(int pw, int ph)
    {
        Shelf? best = null;
        foreach (var s in _shelves)
            if (s.H >= ph && s.X + pw <= Size && (best == null || s.H < best.H)) best = s;
        return best;
    }

    /// <summary>The first smaller level over a padded image at (<paramref name="px"/>, <paramref name="py"/>): the page is clear around it.</summary>
    private void FilterFirstLevel(byte[] padded, int px, int py, int pw, int ph)
    {
        var dst = Levels[0];
        const int Half = Size / 2;
        int c0 = px / 2, c1 = Math.Min(Half, (px + pw + 1) / 2);
        int r0 = py / 2, r1 = Math.Min(Half, (py + ph + 1) / 2);
        for (int r = r0; r < r1; r++)
            for (int c = c0; c < c1; c++)
            {
                int o = (r * Half + c) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    int sum = 2;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++)
                        {
                            int sx = 2 * c + dx - px, sy = 2 * r + dy - py;
                            if (sx >= 0 && sx < pw && sy >= 0 && sy < ph) sum += padded[(sy * pw + sx) * 4 + ch];
                        }
                    dst[o + ch] = (byte)(sum >> 2);
                }
            }
    }

    /// <summary>
    /// The rectangle (<paramref name="x0"/>, <paramref name="y0"/>)-(<paramref name="x1"/>, <paramref name="y1"/>) of
    /// the full-size level, in every level below the first: filtered from the level above. <paramref name="changed"/>
    /// hears each level's rectangle (level, first column, first row, end column, end row, level's pixels), the first
    /// level's too.
    /// </summary>
    public void FilterLowerLevels(int x0, int y0, int x1, int y1, Action<int, int, int, int, int, byte[]>? changed = null)
    {
        int srcSize = Size / 2;
        int c0 = x0 / 2, c1 = Math.Min(srcSize, (x1 + 1) / 2);
        int r0 = y0 / 2, r1 = Math.Min(srcSize, (y1 + 1) / 2);
        changed?.Invoke(1, c0, r0, c1, r1, Levels[0]);
        for (int k = 1; k < Levels.Length; k++)
        {
            int size = srcSize / 2;
            int m0 = c0 / 2, m1 = Math.Min(size, (c1 + 1) / 2);
            int n0 = r0 / 2, n1 = Math.Min(size, (r1 + 1) / 2);
            Downsample(Levels[k - 1], srcSize, Levels[k], size, m0, n0, m1, n1);
            changed?.Invoke(k + 1, m0, n0, m1, n1, Levels[k]);
            srcSize = size;
            c0 = m0; c1 = m1; r0 = n0; r1 = n1;
        }
    }

    /// <summary>Columns <paramref name="c0"/>..<paramref name="c1"/> of rows <paramref name="r0"/>..<paramref name="r1"/> of a level as 2×2 averages of the level above.</summary>
    internal static void Downsample(byte[] src, int srcSize, byte[] dst, int size, int c0, int r0, int c1, int r1)
    {
        int srcStride = srcSize * 4, dstStride = size * 4;
        for (int y = r0; y < r1; y++)
        {
            int a = 2 * y * srcStride + c0 * 8, b = a + srcStride, o = y * dstStride + c0 * 4;
            for (int x = c0; x < c1; x++, a += 8, b += 8, o += 4)
            {
                dst[o] = (byte)((src[a] + src[a + 4] + src[b] + src[b + 4] + 2) >> 2);
                dst[o + 1] = (byte)((src[a + 1] + src[a + 5] + src[b + 1] + src[b + 5] + 2) >> 2);
                dst[o + 2] = (byte)((src[a + 2] + src[a + 6] + src[b + 2] + src[b + 6] + 2) >> 2);
                dst[o + 3] = (byte)((src[a + 3] + src[a + 7] + src[b + 3] + src[b + 7] + 2) >> 2);
            }
        }
    }

    /// <summary>Repeats the edge pixels of the image at (<paramref name="x"/>, <paramref name="y"/>) twice outwards, in a buffer <paramref name="stride"/> pixels wide.</summary>
    internal static void Extrude(byte[] px, int stride, int x, int y, int w, int h)
    {
        for (int k = 1; k <= 2; k++)
        {
            for (int i = 0; i < w; i++)
            {
                Copy(px, (y * stride + x + i) * 4, ((y - k) * stride + x + i) * 4);
                Copy(px, ((y + h - 1) * stride + x + i) * 4, ((y + h - 1 + k) * stride + x + i) * 4);
            }
            for (int j = -2; j < h + 2; j++)
            {
                int row = y + j;
                Copy(px, (row * stride + x) * 4, (row * stride + x - k) * 4);
                Copy(px, (row * stride + x + w - 1) * 4, (row * stride + x + w - 1 + k) * 4);
            }
        }
    }

    private static void Copy(byte[] px, int from, int to)
    {
        if (to < 0 || to + 3 >= px.Length) return;
        px[to] = px[from]; px[to + 1] = px[from + 1]; px[to + 2] = px[from + 2]; px[to + 3] = px[from + 3];
    }
}

/// <summary>
/// The one texture atlas that every code-drawn sprite and the font glyphs live in, so that a whole screen
/// draws with very few texture changes. Pages are uploaded when first drawn (window only).
/// </summary>
internal static class TextureAtlas
{
    private const int Pad = AtlasPage.Pad;
    private static readonly List<AtlasPage> Pages = new();
    private static AtlasRegion? _white;

    /// <summary>A small white block, for solid colours and gradients.</summary>
    public static AtlasRegion White
    {
        get
        {
            if (_white != null) return _white;
            var px = new byte[8 * 8 * 4];
            Array.Fill(px, (byte)255);
            _white = Pack(px, 8, 8);
            return _white;
        }
    }

    public static int PageCount { get { lock (Pages) return Pages.Count; } }

    /// <summary>How far down each page is filled, 0..1 (for the run's statistics).</summary>
    public static double[] PageFill { get { lock (Pages) return Pages.Select(p => Math.Round(p.Fill, 3)).ToArray(); } }

    /// <summary>
    /// Copies an RGBA image (straight alpha, rows top to bottom) into a page (any thread). An
    /// <paramref name="urgent"/> image (to be drawn at once) goes up before the next draw call; the others go up a
    /// few at a time, at the start of the UI pass (<see cref="AtlasRegion.Uploaded"/> tells when).
    /// </summary>
    public static AtlasRegion Pack(byte[] rgba, int w, int h, bool urgent = true)
    {
        if (w + 2 * Pad > AtlasPage.Size || h + 2 * Pad > AtlasPage.Size) throw new ArgumentException($"Image {w}x{h} is too large for the atlas.");
        // Sprites are packed by the painting workers and glyphs by the draw pass; uploads take the same lock.
        lock (Pages) return PackLocked(rgba, w, h, urgent);
    }

    private static AtlasRegion PackLocked(byte[] rgba, int w, int h, bool urgent)
    {
        AtlasPage? page = null;
        foreach (var p in Pages)
            if (p.HasRoom(w, h)) { page = p; break; }
        if (page == null) { page = new AtlasPage(); Pages.Add(page); }
        var pending = page.Add(rgba, w, h);
        int x = pending.X + Pad, y = pending.Y + Pad;
        const float S = AtlasPage.Size;
        var region = new AtlasRegion { Page = page, X = x, Y = y, W = w, H = h, U0 = x / S, V0 = y / S, U1 = (x + w) / S, V1 = (y + h) / S };
        pending.Region = region;
        pending.Urgent = urgent;
        return region;
    }

    /// <summary>
    /// Uploads new or changed pages (the draw pass calls this; needs the window). The smaller levels that keep
    /// scaled-down sprites and text smooth are filtered here, only over the band of rows that changed, and sent
    /// level by level; asking the driver to rebuild them would redo the whole page, which the software renderer
    /// takes tens of milliseconds for, on every new glyph or sprite.
    /// </summary>
    /// <summary>Image bytes sent up a frame beyond the urgent ones, so that a screen's art arriving at once spreads over frames.</summary>
    public const int UploadBudgetBytes = 1 << 20;

    /// <summary>
    /// Uploads new pages and the images packed since (the draw pass calls this; needs the window): every urgent
    /// image, and the others within <paramref name="budgetBytes"/> (none with 0). The smaller levels that keep
    /// scaled-down sprites and text smooth are filtered here, only over the band of rows that changed, and sent
    /// level by level; asking the driver to rebuild them would redo the whole page, which the software renderer
    /// takes tens of milliseconds for, on every new glyph or sprite.
    /// </summary>
    public static void Upload(int budgetBytes = 0)
    {
        lock (Pages) UploadLocked(budgetBytes);
    }

    /// <summary>A packed image that is to be drawn now goes up before the next draw call.</summary>
    public static void MakeUrgent(AtlasRegion region)
    {
        lock (Pages)
            foreach (var image in region.Page.Pending)
                if (image.Region == region) image.Urgent = true;
    }

    private static unsafe void UploadLocked(int budgetBytes)
    {
        foreach (var p in Pages)
        {
            if (!p.Dirty) continue;
            bool fresh = !p.Uploaded;
            if (fresh)
            {
                // The page's texture with all its levels at once, so that the driver keeps one block of storage
                // for it; the images then go up one padded rectangle each. What lies outside them is never sampled
                // at full size (each image's padding covers the filter's reach), so that level is not cleared.
                int count = p.Levels.Length + 1;
                uint id = Rlgl.LoadTexture(null, AtlasPage.Size, AtlasPage.Size, PixelFormat.UncompressedR8G8B8A8, count);
                p.Texture = new Texture2D { Id = id, Width = AtlasPage.Size, Height = AtlasPage.Size, Mipmaps = count, Format = PixelFormat.UncompressedR8G8B8A8 };
                p.Uploaded = true;
            }
            var sent = new List<PendingImage>();
            foreach (var image in p.Pending)
            {
                if (!image.Urgent && !fresh)
                {
                    if (budgetBytes <= 0) continue;
                    budgetBytes -= image.Rgba.Length;
                }
                fixed (byte* data = image.Rgba)
                    Raylib.UpdateTextureRec(p.Texture, new Rectangle(image.X, image.Y, image.W, image.H), data);
                sent.Add(image);
            }
            if (sent.Count == p.Pending.Count) p.Pending.Clear();
            else p.Pending.RemoveAll(sent.Contains);
            bool levels = true;
            if (fresh)
            {
                levels = UploadLevels(p, 0, 0, AtlasPage.Size, AtlasPage.Size, fresh: true);
                // The driver filters the levels from the full-size one, which must then be clear between the images.
                if (!levels) ClearFullLevel(p, sent);
            }
            else foreach (var image in sent) levels &= UploadLevels(p, image.X, image.Y, image.X + image.W, image.Y + image.H, fresh: false);
            if (fresh || sent.Count > 0)
            {
                if (!levels) Raylib.GenTextureMipmaps(ref p.Texture);
                Raylib.SetTextureFilter(p.Texture, TextureFilter.Trilinear);
            }
            // The levels are up with the images: they may be drawn.
            foreach (var image in sent) image.Region!.Uploaded = true;
            p.Dirty = p.Pending.Count > 0;
        }
    }

    private static unsafe void ClearFullLevel(AtlasPage p, List<PendingImage> images)
    {
        const int Band = 128;
        var clear = new byte[AtlasPage.Size * Band * 4];
        fixed (byte* c = clear)
            for (int y = 0; y < AtlasPage.Size; y += Band)
                Raylib.UpdateTextureRec(p.Texture, new Rectangle(0, y, AtlasPage.Size, Band), c);
        foreach (var image in images)
            fixed (byte* data = image.Rgba)
                Raylib.UpdateTextureRec(p.Texture, new Rectangle(image.X, image.Y, image.W, image.H), data);
    }

    // Every level must have level 0's sized format (RGBA8), or the texture is incomplete and samples black.
    private const uint GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private static bool _noGlLevels;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static extern unsafe void GlTexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* data);

    /// <summary>
    /// Filters rows <paramref name="y0"/>..<paramref name="y1"/> of the page down through every smaller level (2×2
    /// averages) and sends each level's changed band; false where the GL entry points are not to be had (the
    /// driver then rebuilds the levels itself).
    /// </summary>
    private static unsafe bool UploadLevels(AtlasPage p, int x0, int y0, int x1, int y1, bool fresh)
    {
        if (_noGlLevels) return false;
        try
        {
            GlBindTexture(GlTexture2D, p.Texture.Id);
            p.FilterLowerLevels(x0, y0, x1, y1, (level, c0, r0, c1, r1, data) =>
            {
                int size = AtlasPage.Size >> level;
                if (fresh)
                {
                    fixed (byte* d = data) GlTexSubImage2D(GlTexture2D, level, 0, 0, size, size, GlRgba, GlUnsignedByte, d);
                    return;
                }
                if (r1 <= r0 || c1 <= c0) return;
                // The changed rectangle only, rows made contiguous.
                int w = c1 - c0, rowBytes = w * 4;
                var rect = w == size ? null : new byte[rowBytes * (r1 - r0)];
                if (rect != null)
                    for (int r = r0; r < r1; r++) Buffer.BlockCopy(data, (r * size + c0) * 4, rect, (r - r0) * rowBytes, rowBytes);
                fixed (byte* d = rect ?? data)
                    GlTexSubImage2D(GlTexture2D, level, c0, r0, w, r1 - r0, GlRgba, GlUnsignedByte, rect != null ? d : d + (long)r0 * size * 4);
            });
            GlBindTexture(GlTexture2D, 0);
            p.Texture.Mipmaps = p.Levels.Length + 1;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noGlLevels = true;
            Engine.Log.Debug($"Texture levels are left to the driver: {e.Message}");
            return false;
        }
    }
}
