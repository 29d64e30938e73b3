/*
 * Checks that sprite paintings are kept on disk between runs and painted afresh when the kept file
 * cannot be used. Sprites made by Counted raise a counter inside their paint callback, so the
 * counter tells a real painting from a cache hit. PaintedPixels asks the cache first, and on a
 * miss paints and stores the result; TryLoad and Store are also called directly to see what is on
 * disk. Every test works in its own temporary folder, which Dispose removes.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class PaintedArtTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and none sees
    /// files kept by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pavomar-painted-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been made, and in the last test a plain file has its path,
        // which that test deletes itself.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Calls with the same name give separate sprites with the same picture, which stands for a
    /// later run that can share nothing but the file.
    /// </summary>
    private static Sprite Counted(string name, Action count, bool kept = true) =>
        new(name, 24, 16, c =>
        {
            count();
            c.Fill(Shapes.Circle(12, 8, 6), Color.Hex("#27B24A"));
        }) { KeptBetweenRuns = kept };

    [Fact]
    public void A_kept_sprite_is_painted_once_across_runs_and_others_are_painted_every_time()
    {
        var cache = new PaintedArtCache(_folder);
        int paints = 0;
        var first = Counted("test/dot", () => paints++);
        var painted = first.PaintedPixels(cache);
        Assert.Equal(1, paints);
        Assert.Equal(24 * 16 * 4, painted.Length);
        // The next run makes its own sprite of that name: it finds the painting kept.
        var again = Counted("test/dot", () => paints++);
        Assert.Equal(painted, again.PaintedPixels(cache));
        Assert.Equal(1, paints);
        // Without a cache, or for a sprite whose name does not name its picture, it is painted every time, and not kept.
        Assert.Equal(painted, Counted("test/dot", () => paints++).PaintedPixels(null));
        Assert.Equal(2, paints);
        var own = Counted("test/own", () => paints++, kept: false);
        own.PaintedPixels(cache);
        own.PaintedPixels(cache);
        // Two more paintings, from 2 to 4, though the cache was given both times: KeptBetweenRuns
        // alone decides here.
        Assert.Equal(4, paints);
        Assert.Null(cache.TryLoad("test/own", 24, 16));
    }

    public static TheoryData<string> SpoiltFiles => new() { "empty", "truncated", "garbage", "longer", "other size", "other key" };

    [Theory]
    [MemberData(nameof(SpoiltFiles))]
    public void A_kept_painting_that_is_not_what_it_should_be_is_painted_again_and_replaced(string spoilt)
    {
        var cache = new PaintedArtCache(_folder);
        int paints = 0;
        var expected = Counted("test/dot", () => paints++).PaintedPixels(cache);
        var file = Assert.Single(Directory.GetFiles(_folder, "*.art"));
        var bytes = File.ReadAllBytes(file);
        switch (spoilt)
        {
            case "empty": File.WriteAllBytes(file, Array.Empty<byte>()); break;
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // The length and the first 20 bytes stay right, so only a check of the contents
            // themselves can turn this file down.
            case "garbage": File.WriteAllBytes(file, bytes.Select((b, i) => i < 20 ? b : (byte)(b ^ 0x5A)).ToArray()); break;
            case "longer": File.WriteAllBytes(file, bytes.Concat(new byte[] { 1, 2, 3 }).ToArray()); break;
            case "other size":
                var other = new PaintedArtCache(_folder);
                // The same name at another size must displace the first painting, because the 24 x
                // 16 load below has to come back empty.
                Assert.True(other.Store("test/dot", 8, 8, new byte[8 * 8 * 4]));
                break;
            case "other key":
                // The file of another key put in this one's place.
                Assert.True(cache.Store("test/else", 24, 16, new byte[24 * 16 * 4]));
                var elseFile = Directory.GetFiles(_folder, "*.art").Single(f => f != file);
                // The size matches and the file is whole, so it can be turned down only by the key
                // it was written under.
                File.Move(elseFile, file, overwrite: true);
                break;
        }
        // This must come before PaintedPixels, which puts a good file back.
        Assert.Null(cache.TryLoad("test/dot", 24, 16));
        Assert.Equal(expected, Counted("test/dot", () => paints++).PaintedPixels(cache));
        Assert.Equal(2, paints);
        // Painted again, it is kept again.
        Assert.Equal(expected, cache.TryLoad("test/dot", 24, 16));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_the_painting_still_comes()
    {
        // A plain file where a parent folder is needed makes creating the art folder fail without
        // any change of permissions.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var cache = new PaintedArtCache(Path.Combine(_folder, "art"));
            int paints = 0;
            var pixels = Counted("test/dot", () => paints++).PaintedPixels(cache);
            Assert.Equal(24 * 16 * 4, pixels.Length);
            Assert.Contains(pixels, b => b != 0);
            // A failed write is reported as false and does not throw.
            Assert.False(cache.Store("test/dot", 24, 16, pixels));
        }
        finally { File.Delete(_folder); }
    }
}
