using System.Globalization;
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// Measuring scenes: <c>--start ui-bench</c> draws a screen of 300 widgets (100 cards of a sliced panel, an icon
/// and a label, some of them moving) and prints the CPU time of the UI draw pass when the run ends;
/// <c>--start gallery-art</c> opens the gallery scrolled to the art kit.
/// </summary>
public sealed class UIBenchmark : Behaviour
{
    private readonly List<double> _draw = new();
    private readonly List<double> _emit = new();

    [StartScene("ui-bench", Description = "300 widgets; prints the UI draw pass time per frame at the end")]
    private static void Build(Scene scene)
    {
        ArtKit.Prepare();
        var canvas = UI.Canvas("Bench");
        UI.Background(canvas);
        var grid = UI.Grid(canvas, new Vector2(196, 176), new Vector2(8, 8), 5).Fill(32, 32, 32, 32);
        var icons = ArtKit.Catalogue().Select(c => c.sprite).ToList();
        for (int i = 0; i < 100; i++)
        {
            var card = UI.Panel(grid, "Card " + i);
            var icon = UI.Image(card, Color.White, icons[i % icons.Count], "Icon").At(Anchor.Top, 0, -12, 110, 110);
            icon.preserveAspect = true;
            UI.Text(card, "Card " + (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Small).At(Anchor.Bottom, 0, 8, 180, 40);
            if (i % 10 == 0) icon.transform.SpinZ(360f, 3f).SetEase(Ease.Linear).SetLoops(-1);
        }
        var b = canvas.gameObject.AddComponent<UIBenchmark>();
        Application.Quitting += b.Report;
    }

    protected internal override void LateUpdate()
    {
        if (GameTime.FrameCount > 5 && UISystem.LastDrawnElements > 0) { _draw.Add(UISystem.LastDrawMilliseconds); _emit.Add(UISystem.LastEmitMilliseconds); }
    }

    private void Report()
    {
        if (_draw.Count == 0) { Console.WriteLine("ui-bench: no frames were drawn (headless?)"); return; }
        var sorted = _draw.OrderBy(d => d).ToList();
        double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q / 100.0 * sorted.Count))];
        Console.WriteLine(FormattableString.Invariant(
            $"ui-bench: {TextureAtlas.PageCount} atlas pages, {UISystem.LastDrawnElements} elements, {UISystem.LastQuads} quads; UI draw pass CPU over {sorted.Count} frames: mean {sorted.Average():F3} ms, p50 {P(50):F3} ms, p99 {P(99):F3} ms (layout and quads before the GL flush: mean {_emit.Average():F3} ms)"));
    }
}
