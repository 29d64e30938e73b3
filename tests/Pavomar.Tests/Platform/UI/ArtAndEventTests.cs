/*
 * Exercises the art kit, events, back key, delayed calls and button looks without a window. Each
 * test starts by building a HeadlessHost, since the parts it then uses (Input, Tween, Engine, UI)
 * are reached through statics. Time moves only as far as a test runs the host, and pointer or key
 * input comes from a UITestDriver wrapped round that host.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class ArtAndEventTests
{
    [Fact]
    public void ArtKitSpritesAreStandInsHeadlessAndPaintTheirShapesWhenAsked()
    {
        _ = new HeadlessHost();
        var all = GameArtKit.Catalogue().ToList();
        Assert.True(all.Count > 80);
        Assert.Equal(all.Count, all.Select(a => a.name).Distinct().Count());
        // Headless sprites carry no Region, so the shape checks below go through RenderPixels,
        // which paints on request.
        Assert.All(all, a => Assert.Null(a.sprite.Region));
        Assert.Same(GameArtKit.Gem(GemArt.Red), GameArtKit.Gem(GemArt.Red));

        // The six gems have different silhouettes: compare which pixels are covered.
        var masks = Enum.GetValues<GemArt>().Where(g => g != GemArt.Rainbow)
            .Select(g => GameArtKit.Gem(g).RenderPixels().Where((_, i) => i % 4 == 3).Select(a => a > 128).ToArray()).ToList();
        // Each mask holds one flag per pixel, taken from the alpha byte (index 3 of every four).
        // Starting j at i + 1 compares each pair once and never a gem with itself.
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
                Assert.True(masks[i].Zip(masks[j]).Count(p => p.First != p.Second) > 300, $"gems {i} and {j} look alike");
        // Corners stay clear, the middle is covered.
        var px = GameArtKit.Gem(GemArt.Yellow).RenderPixels();
        Assert.Equal(0, px[3]);
        Assert.True(px[(64 * 128 + 64) * 4 + 3] > 250);
    }

    [Fact]
    public void UIEventsCallInOrderRemoveTheLastEqualEntryAndSurviveAThrowingListener()
    {
        // With rethrowing off, the failing listener's exception lands in Engine.CaughtExceptions
        // and the listeners after it still run.
        var host = new HeadlessHost(rethrowExceptions: false);
        var e = new UIEvent<int>();
        var log = new List<string>();
        Action<int> a = v => log.Add("a" + v), b = v => log.Add("b" + v);
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(_ => throw new InvalidOperationException("listener failed"));
        e.AddListener(a);
        e.Invoke(1);
        Assert.Equal(new[] { "a1", "b1", "a1" }, log);
        Assert.Single(Engine.CaughtExceptions);
        log.Clear();
        // Two entries of a are held, and one call takes out one of them, so 2 still reaches a
        // exactly once.
        e.RemoveListener(a);
        e.RemoveListener(b);
        e.Invoke(2);
        Assert.Equal(new[] { "a2" }, log);
        _ = host;
    }

    [Fact]
    public void TheDriverPressesTheBackKey()
    {
        var host = new HeadlessHost();
        int backs = 0;
        Input.Back += () => backs++;
        new UITestDriver(host).Back();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void DelayedCallsRunOnceAndCanBeKilledById()
    {
        var host = new HeadlessHost(0.05f);
        int ran = 0, killed = 0;
        Tween.DelayedCall(0.3f, () => ran++);
        Tween.DelayedCall(0.3f, () => killed++).SetId("later");
        // Only 0.1 of the 0.3 seconds has passed, so both calls are still waiting when one is
        // killed.
        host.RunSeconds(0.1f);
        Assert.Equal(1, Tween.Kill("later"));
        host.RunSeconds(1f);
        Assert.Equal(1, ran);
        Assert.Equal(0, killed);
        Assert.Equal(0, Tween.PlayingCount);
    }

    [Fact]
    public void AButtonLooksPressedWhileHeldAndGreyWhenSwitchedOff()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var b = UI.Button(UI.Canvas(), "GO").At(Anchor.Center, 0, 0, 300, 120);
        var img = (Image)b.targetGraphic!;
        // Kept so that the checks below can tell by identity that switching off swaps the sprite
        // and switching on brings the same one back.
        var normalSprite = img.sprite;
        ui.Press(b.gameObject);
        Assert.Equal(SelectionState.Pressed, b.State);
        Assert.Equal(new Vector2(0, -4), b.RectOf().VisualOffset);
        Assert.NotEqual(Color.White, img.color);
        ui.Release();
        Assert.Equal(SelectionState.Normal, b.State);
        Assert.Equal(Color.White, img.color);
        b.interactable = false;
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.NotSame(normalSprite, img.sprite);
        b.interactable = true;
        Assert.Same(normalSprite, img.sprite);
    }
}
