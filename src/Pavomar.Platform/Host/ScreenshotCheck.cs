/*
 * Decodes an image file into main memory with Raylib, tallies its pixels by exact colour and
 * passes it when at least two colours occur. ProgramRunner prints the returned Result's message
 * and derives exit code 0 or 1 from it.
 */
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>Checks that a PNG exists and is not blank (one flat colour). Works without a window.</summary>
public static class ScreenshotCheck
{
    /// <summary>What was found in the picture.</summary>
    public readonly record struct Result(bool Ok, string Message, int Width, int Height, int DistinctColours, double DominantShare);

    public static unsafe Result Check(string path)
    {
        if (!File.Exists(path)) return new Result(false, $"'{path}' does not exist", 0, 0, 0, 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load as an empty image, not an exception. Past this test
            // there is at least one pixel, so Max and the division below are defined.
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
                return new Result(false, $"'{path}' is not a readable image", 0, 0, 0, 0);
            var colours = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                var counts = new Dictionary<uint, int>();
                for (int i = 0; i < n; i++)
                {
                    var c = colours[i];
                    // Packs the four channels into one key: opaque red (255, 0, 0, 255) becomes
                    // 0xFF0000FF. Alpha counts, so pixels differing only in transparency are
                    // distinct colours.
                    uint key = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                    counts[key] = counts.TryGetValue(key, out var k) ? k + 1 : 1;
                }
                double dominant = counts.Values.Max() / (double)n;
                // One differing pixel is enough to pass; the dominant share is only reported.
                bool ok = counts.Count > 1;
                var msg = ok
                    ? $"'{path}': {image.Width}x{image.Height}, {counts.Count} colours, the commonest covers {dominant:P1}"
                    : $"'{path}' is blank: one flat colour";
                return new Result(ok, msg, image.Width, image.Height, counts.Count, dominant);
            }
            finally { Raylib.UnloadImageColors(colours); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
