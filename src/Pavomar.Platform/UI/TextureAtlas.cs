using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>A place in a page of the atlas (pixels) and its texture coordinates.</summary>
internal sealed class AtlasRegion
{
    public required AtlasPage Page;
    public int X, Y, W, H;
    public float U0, V0, U1, V1;
}

internal sealed class AtlasPage
{
    public const int Size = 2048;
    public readonly byte[] Pixels = new byte[Size * Size * 4];
    public int ShelfX = 1, ShelfY = 1, ShelfH;
    public Texture2D Texture;
    public bool Uploaded;
    public bool Dirty;
    /// <summary>Rows changed since the last upload (only these are sent to the GPU again).</summary>
    public int DirtyY0 = int.MaxValue, DirtyY1;
    /// <summary>The smaller levels (1024², 512², ... 1²), kept so that a change re-filters and re-sends only its band.</summary>
    public byte[][]? Levels;
}

/// <summary>
/// The one texture atlas that every code-drawn sprite and the font glyphs live in, so that a whole screen
/// draws with very few texture changes. Pages are kept in memory and uploaded when first drawn (window only).
/// </summary>
internal static class TextureAtlas
{
    private const int Pad = 3;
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

    public static int PageCount => Pages.Count;

    /// <summary>Copies an RGBA image (straight alpha, rows top to bottom) into a page.</summary>
    public static AtlasRegion Pack(byte[] rgba, int w, int h)
    {
        if (w + 2 * Pad > AtlasPage.Size || h + 2 * Pad > AtlasPage.Size) throw new ArgumentException($"Image {w}x{h} is too large for the atlas.");
        AtlasPage? page = null;
        foreach (var p in Pages)
            if (Fits(p, w, h)) { page = p; break; }
        if (page == null) { page = new AtlasPage(); Pages.Add(page); }
        if (page.ShelfX + w + Pad > AtlasPage.Size) { page.ShelfY += page.ShelfH + Pad; page.ShelfX = Pad; page.ShelfH = 0; }
        int x = page.ShelfX + Pad, y = page.ShelfY + Pad;
        page.ShelfX = x + w + Pad;
        page.ShelfH = Math.Max(page.ShelfH, h + Pad);
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(rgba, row * w * 4, page.Pixels, ((y + row) * AtlasPage.Size + x) * 4, w * 4);
        // Edge pixels repeated into the padding so that filtering at the border does not pick up neighbours.
        Extrude(page, x, y, w, h);
        page.Dirty = true;
        page.DirtyY0 = Math.Min(page.DirtyY0, Math.Max(0, y - Pad));
        page.DirtyY1 = Math.Max(page.DirtyY1, Math.Min(AtlasPage.Size, y + h + Pad));
        const float S = AtlasPage.Size;
        return new AtlasRegion { Page = page, X = x, Y = y, W = w, H = h, U0 = x / S, V0 = y / S, U1 = (x + w) / S, V1 = (y + h) / S };
    }

    private static bool Fits(AtlasPage p, int w, int h)
    {
        if (p.ShelfX + w + 2 * Pad <= AtlasPage.Size && p.ShelfY + Math.Max(p.ShelfH, h + 2 * Pad) <= AtlasPage.Size) return true;
        return p.ShelfY + p.ShelfH + h + 3 * Pad <= AtlasPage.Size && w + 2 * Pad <= AtlasPage.Size;
    }

    private static void Extrude(AtlasPage p, int x, int y, int w, int h)
    {
        var px = p.Pixels;
        const int S = AtlasPage.Size;
        for (int k = 1; k <= 2; k++)
        {
            for (int i = 0; i < w; i++)
            {
                Copy(px, (y * S + x + i) * 4, ((y - k) * S + x + i) * 4, transparent: true);
                Copy(px, ((y + h - 1) * S + x + i) * 4, ((y + h - 1 + k) * S + x + i) * 4, transparent: true);
            }
            for (int j = -2; j < h + 2; j++)
            {
                int row = Math.Clamp(y + j, 0, S - 1);
                Copy(px, (row * S + x) * 4, (row * S + x - k) * 4, transparent: true);
                Copy(px, (row * S + x + w - 1) * 4, (row * S + x + w - 1 + k) * 4, transparent: true);
            }
        }
    }

    private static void Copy(byte[] px, int from, int to, bool transparent)
    {
        if (to < 0 || to + 3 >= px.Length) return;
        px[to] = px[from]; px[to + 1] = px[from + 1]; px[to + 2] = px[from + 2];
        px[to + 3] = px[from + 3];
        _ = transparent;
    }

    /// <summary>
    /// Uploads new or changed pages (the draw pass calls this; needs the window). The smaller levels that keep
    /// scaled-down sprites and text smooth are filtered here, only over the band of rows that changed, and sent
    /// level by level; asking the driver to rebuild them would redo the whole page, which the software renderer
    /// takes tens of milliseconds for, on every new glyph or sprite.
    /// </summary>
    public static unsafe void Upload()
    {
        foreach (var p in Pages)
        {
            if (!p.Dirty) continue;
            int y0 = 0, y1 = AtlasPage.Size;
            fixed (byte* data = p.Pixels)
            {
                if (!p.Uploaded)
                {
                    var img = new Raylib_cs.Image { Data = data, Width = AtlasPage.Size, Height = AtlasPage.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    p.Texture = Raylib.LoadTextureFromImage(img);
                    p.Uploaded = true;
                    p.Levels = null;
                }
                else if (p.DirtyY1 > p.DirtyY0)
                {
                    // Packing only adds images, so a band of whole rows holds every change; rows are contiguous.
                    y0 = p.DirtyY0;
                    y1 = p.DirtyY1;
                    Raylib.UpdateTextureRec(p.Texture, new Rectangle(0, y0, AtlasPage.Size, y1 - y0), data + (long)y0 * AtlasPage.Size * 4);
                }
                else Raylib.UpdateTexture(p.Texture, data);
            }
            if (!UploadLevels(p, y0, y1)) Raylib.GenTextureMipmaps(ref p.Texture);
            Raylib.SetTextureFilter(p.Texture, TextureFilter.Trilinear);
            p.Dirty = false;
            p.DirtyY0 = int.MaxValue;
            p.DirtyY1 = 0;
        }
    }

    // Every level must have level 0's sized format (RGBA8), or the texture is incomplete and samples black.
    private const uint GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlRgba8 = 0x8058, GlUnsignedByte = 0x1401;
    private static bool _noGlLevels;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern unsafe void GlTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data);

    [DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static extern unsafe void GlTexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* data);

    /// <summary>
    /// Filters rows <paramref name="y0"/>..<paramref name="y1"/> of the page down through every smaller level (2×2
    /// averages) and sends each level's changed band; false where the GL entry points are not to be had (the
    /// driver then rebuilds the levels itself).
    /// </summary>
    private static unsafe bool UploadLevels(AtlasPage p, int y0, int y1)
    {
        if (_noGlLevels) return false;
        try
        {
            bool fresh = p.Levels == null;
            if (fresh)
            {
                var levels = new List<byte[]>();
                for (int size = AtlasPage.Size / 2; size >= 1; size /= 2) levels.Add(new byte[size * size * 4]);
                p.Levels = levels.ToArray();
                y0 = 0;
                y1 = AtlasPage.Size;
            }
            var src = p.Pixels;
            int srcSize = AtlasPage.Size;
            GlBindTexture(GlTexture2D, p.Texture.Id);
            for (int k = 0; k < p.Levels!.Length; k++)
            {
                var dst = p.Levels[k];
                int size = srcSize / 2;
                int r0 = y0 / 2, r1 = Math.Min(size, (y1 + 1) / 2);
                Downsample(src, srcSize, dst, size, r0, r1);
                fixed (byte* d = dst)
                {
                    if (fresh) GlTexImage2D(GlTexture2D, k + 1, (int)GlRgba8, size, size, 0, GlRgba, GlUnsignedByte, d);
                    else if (r1 > r0) GlTexSubImage2D(GlTexture2D, k + 1, 0, r0, size, r1 - r0, GlRgba, GlUnsignedByte, d + (long)r0 * size * 4);
                }
                src = dst;
                srcSize = size;
                y0 = r0;
                y1 = r1;
            }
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

    /// <summary>Rows <paramref name="r0"/>..<paramref name="r1"/> of a level as 2×2 averages of the level above.</summary>
    private static void Downsample(byte[] src, int srcSize, byte[] dst, int size, int r0, int r1)
    {
        int srcStride = srcSize * 4, dstStride = size * 4;
        for (int y = r0; y < r1; y++)
        {
            int a = 2 * y * srcStride, b = a + srcStride, o = y * dstStride;
            for (int x = 0; x < size; x++, a += 8, b += 8, o += 4)
            {
                dst[o] = (byte)((src[a] + src[a + 4] + src[b] + src[b + 4] + 2) >> 2);
                dst[o + 1] = (byte)((src[a + 1] + src[a + 5] + src[b + 1] + src[b + 5] + 2) >> 2);
                dst[o + 2] = (byte)((src[a + 2] + src[a + 6] + src[b + 2] + src[b + 6] + 2) >> 2);
                dst[o + 3] = (byte)((src[a + 3] + src[a + 7] + src[b + 3] + src[b + 7] + 2) >> 2);
            }
        }
    }

    internal static void ForgetTextures()
    {
        foreach (var p in Pages) { p.Uploaded = false; p.Dirty = true; p.DirtyY0 = int.MaxValue; p.DirtyY1 = 0; }
    }
}
