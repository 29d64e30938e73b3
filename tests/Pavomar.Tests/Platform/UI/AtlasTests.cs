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
}
