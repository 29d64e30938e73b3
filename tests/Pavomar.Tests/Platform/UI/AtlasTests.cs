using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class AtlasTests
{
    /// <summary>
    /// A page keeps only its smaller levels and sends each image up as its own padded rectangle: the levels it keeps
    /// must be the ones filtered from the whole page as it stands on the GPU, wherever the images fall (odd and even
    /// places, shelf after shelf, images touching the clear room of their neighbours), when each upload re-filters
    /// only the rectangles of the images it sends.
    /// </summary>
    [Fact]
    public void APageKeptWithoutItsFullSizeLevelFiltersTheSameLevelsAsTheWholePage()
    {
        var random = new Random(7);
        var page = new AtlasPage();
        const int S = AtlasPage.Size;
        var whole = new byte[S * S * 4];
        var placed = new List<(int x, int y, int w, int h, byte[] rgba)>();
        int shelves = 0, lastY = -1, uploaded = 0;
        for (int n = 0; n < 220; n++)
        {
            int w = random.Next(1, 160), h = random.Next(1, 120);
            var rgba = new byte[w * h * 4];
            random.NextBytes(rgba);
            var added = page.Add(rgba, w, h);
            int x = added.X + AtlasPage.Pad, y = added.Y + AtlasPage.Pad;
            // Uploads come every few images, each re-filtering the smaller levels over its images only.
            if (random.Next(4) == 0)
            {
                foreach (var p in page.Pending.Skip(uploaded))
                    page.FilterLowerLevels(p.X, p.Y, p.X + p.W, p.Y + p.H);
                uploaded = page.Pending.Count;
            }
            if (y != lastY) { shelves++; lastY = y; }
            placed.Add((x, y, w, h, rgba));
        }
        Assert.True(shelves > 5);
        foreach (var (x, y, w, h, rgba) in page.Pending.Select(p => (p.X, p.Y, p.W, p.H, p.Rgba)))
        {
            Assert.True(x >= 0 && y >= 0 && x + w <= S && y + h <= S, "a padded image reaches past the page");
            for (int row = 0; row < h; row++)
                Buffer.BlockCopy(rgba, row * w * 4, whole, ((y + row) * S + x) * 4, w * 4);
        }
        // Each image's own pixels are where its region says, and the padding repeats its edges.
        foreach (var (x, y, w, h, rgba) in placed)
        {
            Assert.Equal(rgba[0], whole[(y * S + x) * 4]);
            Assert.Equal(rgba[(w * h - 1) * 4 + 3], whole[((y + h - 1) * S + x + w - 1) * 4 + 3]);
            Assert.Equal(rgba[1], whole[((y - 2) * S + x) * 4 + 1]);
            Assert.Equal(rgba[(w - 1) * 4 + 2], whole[(y * S + x + w + 1) * 4 + 2]);
        }

        foreach (var p in page.Pending.Skip(uploaded))
            page.FilterLowerLevels(p.X, p.Y, p.X + p.W, p.Y + p.H);
        var level = whole;
        for (int k = 0; k < page.Levels.Length; k++)
        {
            int size = S >> (k + 1);
            var expected = new byte[size * size * 4];
            AtlasPage.Downsample(level, size * 2, expected, size, 0, 0, size, size);
            int at = expected.AsSpan().CommonPrefixLength(page.Levels[k]);
            Assert.True(at == expected.Length, $"level {k + 1} differs from the whole page's at {at / 4 % size},{at / 4 / size}: {(at < expected.Length ? expected[at] + " vs " + page.Levels[k][at] : "")}");
            level = expected;
        }
    }

    /// <summary>
    /// A screen's art reaches the atlas in the order it is first drawn, glyphs among the pictures: big and small,
    /// tall and flat mixed. A set like the home screen's and the shop's together (about half a page of pixels with
    /// their padding) must share one page, every image inside it and none over another.
    /// </summary>
    [Fact]
    public void Art_of_mixed_heights_arriving_in_any_order_shares_one_page()
    {
        var random = new Random(11);
        var sizes = new List<(int w, int h)> { (256, 256), (1000, 300), (1000, 300), (256, 256), (256, 256), (108, 192), (108, 192) };
        foreach (var (w, h, n) in new[] { (200, 160, 12), (160, 200, 4), (128, 128, 25), (128, 160, 4), (96, 96, 15), (64, 64, 10) })
            sizes.AddRange(Enumerable.Repeat((w, h), n));
        sizes.AddRange(Enumerable.Range(0, 150).Select(_ => (random.Next(8, 64), random.Next(30, 62))));
        var order = sizes.OrderBy(_ => random.Next()).ToList();
        double used = order.Sum(s => (s.w + 2.0 * AtlasPage.Pad) * (s.h + 2 * AtlasPage.Pad)) / ((double)AtlasPage.Size * AtlasPage.Size);
        Assert.InRange(used, 0.45, 0.65);

        var page = new AtlasPage();
        foreach (var (w, h) in order)
        {
            Assert.True(page.HasRoom(w, h), $"no room for {w}x{h} on a page {used:P0} full");
            page.Add(new byte[w * h * 4], w, h);
        }
        var rects = page.Pending.Select(p => (p.X, p.Y, p.W, p.H)).ToList();
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= AtlasPage.Size && r.Y + r.H <= AtlasPage.Size));
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"images {i} and {j} overlap");
            }
        Assert.False(page.HasRoom(AtlasPage.Size, AtlasPage.Size));
    }
}
