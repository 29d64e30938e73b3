/*
 * Checks how DimOverlay turns a pixel rectangle on the screen into a box of open texels, and how
 * DimOverlayView covers the remaining dim texels with pieces that catch presses. Cut adds a box to
 * dimensionsList, ResetDynamicImage paints the listed boxes back, and Applied counts the calls
 * that changed the picture. The tests that need the log or the UI open a HeadlessHostScope first,
 * because that state belongs to the static engine. The last tests cover two FTUEManager rules that
 * depend on the screen's proportions.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Tutorial;

/// <summary>The highlight overlay: the texel-box rule, its clamping, painting back, and what a view draws.</summary>
public class OverlayTests
{
    private static readonly Vector2 Phone = new(1080, 1920);

    [Fact]
    public void AWidgetCentredOnTheScreenGivesTheTexelBoxOfTheRule()
    {
        var overlay = new DimOverlay(Phone);
        // One texel stands for 15 x 15 pixels here: 1080 / 72 and 1920 / 128. The expected boxes
        // below all follow from that ratio.
        Assert.Equal((72, 128), (overlay.Width, overlay.Height));
        // A 200 x 100 rectangle centred at (540, 960): corner (440, 910).
        var box = overlay.Cut(540 - 100, 960 - 50, 200, 100);
        // The corner is divided by 15, moved up by one and cut to a whole number: 440 / 15 = 29.3
        // gives 30 and 910 / 15 = 60.7 gives 61. The size only loses its fraction: 200 / 15 gives
        // 13 and 100 / 15 gives 6.
        Assert.Equal(new dimensions(30, 61, 13, 6), box);
        Assert.Equal(new[] { new dimensions(30, 61, 13, 6) }, overlay.dimensionsList);
        for (int y = 0; y < overlay.Height; y++)
            for (int x = 0; x < overlay.Width; x++)
                Assert.Equal(x >= 30 && x < 43 && y >= 61 && y < 67, overlay.IsOpen(x, y));
    }

    [Theory]
    [InlineData(-100, 500, 300, 90, 0, 34, 15, 6)]      // off the left: cut from the edge
    [InlineData(500, -200, 150, 300, 34, 0, 10, 8)]     // off the bottom
    [InlineData(1000, 500, 300, 90, 67, 34, 5, 6)]      // off the right (the rule itself never looks there)
    [InlineData(500, 1850, 150, 300, 34, 124, 10, 4)]   // off the top
    [InlineData(0, 0, 1080, 1920, 1, 1, 71, 127)]       // the whole screen, shifted by the rule's nudge
    public void ABoxPartlyOffTheScreenIsClampedAtEveryEdge(int x, int y, int w, int h, int tx, int ty, int tw, int th)
    {
        var overlay = new DimOverlay(Phone);
        // Clamping moves the near edge without moving the far one. For x = -100, w = 300 the box
        // starts at texel -5 and is 20 wide, so it ends at 15 and becomes 0 with width 15. The
        // whole screen starts at 1, so only 71 of its 72 columns fit.
        Assert.Equal(new dimensions(tx, ty, tw, th), overlay.Cut(x, y, w, h));
        Assert.True(overlay.dimensionsList.All(b => b.x >= 0 && b.y >= 0 && b.x + b.width <= overlay.Width && b.y + b.height <= overlay.Height));
    }

    [Theory]
    [InlineData(-400, 500, 200, 90)]
    [InlineData(500, -400, 200, 90)]
    [InlineData(1200, 500, 200, 90)]
    [InlineData(500, 2000, 200, 90)]
    public void ABoxWhollyOffTheScreenCutsNothingAndIsLogged(int x, int y, int w, int h)
    {
        // Here the underscore is a real variable, so the engine is reset when the method ends,
        // even if an assertion throws.
        using var _ = new HeadlessHostScope();
        var warnings = new List<string>();
        Engine.Log.Written += (level, m) => { if (level >= LogLevel.Warning) warnings.Add(m); };
        var overlay = new DimOverlay(Phone);
        // A null result goes with an unchanged list and an unchanged Applied count. For example, x
        // = 1200 starts at texel 81, beyond the last column, 71.
        Assert.Null(overlay.Cut(x, y, w, h));
        Assert.Empty(overlay.dimensionsList);
        Assert.Equal(0, overlay.Applied);
        Assert.Contains(warnings, m => m.Contains("Texture going out of bounds", StringComparison.Ordinal));
    }

    [Fact]
    public void OneResetPaintsBackEveryBoxCutOverSeveralStepsAndAResetWithoutBoxesTouchesNothing()
    {
        var overlay = new DimOverlay(Phone);
        overlay.ResetDynamicImage();
        Assert.Equal(0, overlay.Applied);

        overlay.Cut(100, 100, 150, 150);
        overlay.Cut(600, 900, 300, 100);
        overlay.Cut(0, 1500, 1080, 185); // the next step's strip
        Assert.Equal(3, overlay.dimensionsList.Count);
        Assert.Equal(3, overlay.Applied);
        overlay.ResetDynamicImage();
        Assert.Empty(overlay.dimensionsList);
        // Three cuts and one reset make four: the reset counts once, however many boxes it paints
        // back.
        Assert.Equal(4, overlay.Applied);
        for (int y = 0; y < overlay.Height; y++)
            for (int x = 0; x < overlay.Width; x++)
                Assert.Equal(DimOverlay.DimAlpha, overlay.Alpha(x, y));
    }

    [Fact]
    public void TheDimRectanglesCoverEveryDimTexelOnceAndNoOpenOne()
    {
        var overlay = new DimOverlay(Phone);
        overlay.Cut(380, 1010, 120, 120);
        overlay.Cut(485, 1010, 120, 120);
        overlay.Cut(485, 900, 120, 120);
        // The cuts overlap on purpose. The first two share column 33, and this strip opens columns
        // 1 to 71 of rows 61 to 72, leaving only column 0 dim there.
        overlay.Cut(0, 900, 1080, 185);
        var rects = overlay.DimRectangles();
        // Counting visits per texel catches both a gap (0 on a dim texel) and an overlap (2),
        // which a yes-or-no map would miss.
        var covered = new int[overlay.Width, overlay.Height];
        foreach (var r in rects)
            for (int y = r.y; y < r.y + r.height; y++)
                for (int x = r.x; x < r.x + r.width; x++)
                    covered[x, y]++;
        for (int y = 0; y < overlay.Height; y++)
            for (int x = 0; x < overlay.Width; x++)
                Assert.Equal(overlay.IsOpen(x, y) ? 0 : 1, covered[x, y]);
        // Rows with the same runs merge: a few rectangles, not one per row.
        Assert.True(rects.Count < 12, rects.Count + " rectangles");
    }

    [Fact]
    public void TheViewShowsTheDimAsPiecesThatTakePressesAndLetsPressesThroughTheBoxes()
    {
        using var _ = new HeadlessHostScope();
        var canvas = UI.Canvas("Overlay", 10);
        var view = DimOverlayView.Create(canvas);
        var overlay = new DimOverlay(Phone);
        view.overlay = overlay;
        // With nothing cut, a single active piece covers the screen, and it is there before any
        // call to Redraw.
        Assert.Single(view.Pieces, p => p.gameObject.activeSelf);
        overlay.Cut(440, 910, 200, 100);
        view.Redraw();
        // Layout is forced after each redraw so that the pointer tests see the new pieces within
        // the same test step.
        UISystem.ForceLayout();
        Assert.True(UISystem.IsPointerOverUI(new Vector2(100, 100)));
        Assert.False(UISystem.IsPointerOverUI(new Vector2(540, 960)));
        overlay.ResetDynamicImage();
        view.Redraw();
        UISystem.ForceLayout();
        Assert.True(UISystem.IsPointerOverUI(new Vector2(540, 960)));
    }

    [Theory]
    [InlineData(1080, 1920, "3B", 0.95f, 185, -320)]
    [InlineData(1080, 1920, "4A", 0.8f, 133, -340)]
    [InlineData(1080, 1920, "7A", 0.8f, 130, -320)]
    [InlineData(1080, 1920, "8B", 0.8f, 150, -415)]
    [InlineData(720, 1600, "10A", 0.95f, 185, -320)]
    public void TheTextHolderIsPlacedOnScreensNoWiderThanNineBySixteen(int w, int h, string step, float scale, float x, float y)
    {
        var place = FTUEManager.NarrowTextPlacement(step, new Vector2(w, h));
        Assert.Equal((scale, new Vector2(x, y)), place);
    }

    [Fact]
    public void AWiderScreenLeavesTheTextHolderAloneAndTheNarrowTestsDifferAtExactlyNineBySixteen()
    {
        // 1080 / 1800 is 0.6, wider than 9:16 (0.5625), so null tells the caller to leave the
        // holder where it is.
        Assert.Null(FTUEManager.NarrowTextPlacement("3B", new Vector2(1080, 1800)));
        // At exactly 9:16 the flag decides: true makes the comparison strict, false lets equality
        // count as narrow. Away from that ratio the flag's two values are each checked once, on
        // the narrower and the wider side.
        Assert.False(FTUEManager.IsLessWidth(new Vector2(1080, 1920), isDefaultLessWidth: true));
        Assert.True(FTUEManager.IsLessWidth(new Vector2(1080, 1920), isDefaultLessWidth: false));
        Assert.True(FTUEManager.IsLessWidth(new Vector2(1080, 2340), isDefaultLessWidth: true));
        Assert.False(FTUEManager.IsLessWidth(new Vector2(1080, 1800), isDefaultLessWidth: false));
    }

    /// <summary>A fresh engine for the length of a test.</summary>
    private sealed class HeadlessHostScope : IDisposable
    {
        public HeadlessHostScope() => _ = new HeadlessHost();
        public void Dispose() => Engine.Reset();
    }
}
