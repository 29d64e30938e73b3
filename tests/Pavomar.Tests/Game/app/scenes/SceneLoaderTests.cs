/*
 * Runs SceneLoader, and the TransitionScreen, LoadingBar and SafeAreaHandler that go with it, on a
 * headless engine whose frames pass when a test steps the host. The loader tests start from Setup,
 * which registers marker scenes, loads the meta scene and wires the loader to a recording hub. A
 * test then starts a load, steps frames, and reads the outcome from the hub's calls, the list of
 * built scenes and the loader's own fields. The bar and safe-area tests need no scenes and create
 * just a host and the widget. The host has to be created first, since scenes, objects and canvases
 * are made through static engine calls.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Hub;

/// <summary>The scene loader's flows over scenes that only mark themselves, with the hub's side recorded.</summary>
public class SceneLoaderTests
{
    /// <summary>
    /// Puts callbacks of different kinds into one list, so a test can assert their order relative
    /// to each other and not merely that they happened.
    /// </summary>
    private sealed class Host : ISceneLoaderHost
    {
        public readonly List<string> Calls = new();
        public readonly List<(float fill, float seconds)> SplashBar = new();
        public Scene? HandedOver;
        public int HandOverFrame = -1;
        public Action? Retry;
        public float fillValueProgress { get; set; }
        /// <summary>
        /// A test of the tutorial path has to set this to false before it starts a load.
        /// </summary>
        public bool IsTutorialOver { get; set; } = true;
        public void UpdateBackgroundLoadingPriority(BackgroundLoadingPriority priority) => Calls.Add("priority:" + priority);
        public void LoadCricketHolderSceneAsyncCallBack() => Calls.Add("cricket");
        public void LoadResourcesAsyncCallBack() => Calls.Add("resources");
        public void LoadStadiumSceneAsyncCallBack() => Calls.Add("stadium");
        public void LoadCoreSceneAsyncCallBack() => Calls.Add("core");
        public void FillSplashBar(float fill, float seconds) => SplashBar.Add((fill, seconds));
        public void SwitchMetaCanvasToOverlay() => Calls.Add("overlay");
        public void ClearAllSubscribedEvents() => Calls.Add("clear");
        public void MatchScenesReady(Scene stadium) { HandedOver = stadium; HandOverFrame = (int)GameTime.FrameCount; Calls.Add("handover"); }
        /// <summary>
        /// The retry is only stored, so a stalled load stays stalled until the test invokes it.
        /// </summary>
        public void SceneLoadStalled(string sceneNames, Action retry) { Calls.Add("stalled:" + sceneNames); Retry = retry; }
    }

    private static readonly string[] AllScenes =
    {
        SceneLoader.MetaScene, SceneLoader.CoreScene, SceneLoader.CricketHolderScene, SceneLoader.FtueHolderScene,
        SceneLoader.PvpHolderScene, SceneLoader.Stadium01, SceneLoader.Stadium02,
    };

    /// <summary>A fresh engine with every scene registered (each makes one object named after itself) and the meta scene in.</summary>
    private static (HeadlessHost host, SceneLoader loader, Host hub, List<string> built) Setup()
    {
        var engine = new HeadlessHost();
        var built = new List<string>();
        foreach (var name in AllScenes)
        {
            string n = name;
            // The builder runs when a scene is activated, not when its load begins, which is why
            // an empty list proves a scene is still held back. The object's name lets a test find
            // it again after its scene was merged into another.
            SceneManager.Register(n, _ => { built.Add(n); new GameObject(n + " object"); });
        }
        // Registered apart from the marker scenes because its builder has to make a real
        // TransitionScreen, the overlay the loader then exposes as transitionScreen.
        SceneManager.Register(SceneLoader.LoadingScene, _ => { built.Add(SceneLoader.LoadingScene); TransitionScreen.Create(); });
        SceneManager.LoadScene(SceneLoader.MetaScene);
        // Loading the meta scene has just added its own name; clearing leaves only the scenes that
        // the test itself causes to be built.
        built.Clear();
        var root = new GameObject("Persistent");
        // The loader has to outlive the scenes it replaces; a load that is not additive would
        // otherwise take its object away with the old scene.
        SceneManager.DontDestroyOnLoad(root);
        var loader = root.AddComponent<SceneLoader>();
        var hub = new Host();
        loader.Init(hub);
        return (engine, loader, hub, built);
    }

    private static IEnumerable<string> RootNames(Scene s) => s.Roots.Select(r => r.name);

    /// <summary>
    /// Preloads are started one by one, each reporting to the hub once loaded but not activated.
    /// One call then releases them together, and the hand-over follows when the other scenes have
    /// been merged into the stadium.
    /// </summary>
    [Fact]
    public void TheTutorialPreloadHoldsEachSceneAtNinetyPercentAndTheHandOverMergesThemIntoTheStadium()
    {
        var (host, loader, hub, built) = Setup();
        // With the tutorial unfinished the resource holder is FtueHolderScene, as the expected
        // merge shows; the match load below runs with true and gets PvpHolderScene.
        hub.IsTutorialOver = false;
        loader.LoadCricketHolderScene();
        host.RunUntil(() => hub.Calls.Contains("cricket"), 20);
        // Held means loaded past the threshold yet not done: progress is above LoadedProgress
        // while isDone stays false until activation is allowed.
        Assert.True(loader.asyncCricketHolder!.progress > SceneLoader.LoadedProgress);
        Assert.False(loader.asyncCricketHolder.isDone);
        loader.LoadResourceHolderScene();
        loader.LoadStadiumScene(SceneLoader.Stadium01);
        loader.LoadCoreGameScene();
        host.RunFrames(10);
        // The exact list also shows that preloading leaves the loading priority alone, since no
        // priority entry stands among the callbacks.
        Assert.Equal(new[] { "cricket", "resources", "stadium", "core" }, hub.Calls);
        Assert.Empty(built); // held: nothing is built yet

        loader.CheckEnableCoreGameSceneWithStadium();
        host.RunUntil(() => hub.HandedOver != null, 20);
        var stadium = hub.HandedOver!;
        Assert.Equal(SceneLoader.Stadium01, stadium.name);
        // The merge order is fixed by the loader and differs from the order of the loads, where
        // the cricket holder came first and the core scene last.
        Assert.Equal(new[] { SceneLoader.CoreScene, SceneLoader.FtueHolderScene, SceneLoader.CricketHolderScene }, loader.LastMerge);
        Assert.Equal(stadium, SceneManager.ActiveScene);
        // Merging moves the root objects and removes the emptied scenes, so one scene is left and
        // it holds the others' objects.
        Assert.Equal(new[] { SceneLoader.Stadium01 }, SceneManager.LoadedScenes.Select(s => s.name));
        Assert.Contains(SceneLoader.CoreScene + " object", RootNames(stadium));
        Assert.Contains(SceneLoader.FtueHolderScene + " object", RootNames(stadium));
        Assert.Equal(1f, hub.fillValueProgress);
        Assert.Equal((1f, 0.01f), hub.SplashBar[^1]);
        Assert.Contains("overlay", hub.Calls);
        // High and Normal each appear once and in this order, so the raised priority is put back
        // by the time of the hand-over.
        Assert.Equal(new[] { "priority:High", "priority:Normal" }, hub.Calls.Where(c => c.StartsWith("priority", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMetaToMatchLoadCoversTheSwitchWithTheOverlayAndMergesTheMatchScenesInOrder()
    {
        var (host, loader, hub, _) = Setup();
        // An empty stadium name falls back to Stadium01.
        loader.LoadStadiumSceneAsync("", towardsGameplay: true);
        Assert.Equal(SceneLoader.Stadium01, loader.stadiumSceneName);

        host.RunUntil(() => loader.transitionScreen != null, 20);
        var overlay = loader.transitionScreen!;
        // The meta scene went as soon as the overlay was in; the second bar request replaced the first.
        Assert.Null(SceneManager.GetSceneByName(SceneLoader.MetaScene));
        var tween = Assert.IsType<Tweener<float>>(overlay.tweenerRef);
        Assert.Equal((0.8f, 10f), (tween.EndValue, tween.LoopDuration));

        // The bar's new target of 0.95 is requested before the merge. At that moment the fill is
        // still below 0.95 and LastMerge is empty, so the merge follows this step.
        host.RunUntil(() => overlay.tweenerRef is Tweener<float> { EndValue: 0.95f }, 20);
        Assert.True(overlay.Fill < 0.95f);
        Assert.Empty(loader.LastMerge);
        host.RunUntil(() => loader.LastMerge.Count > 0, 5);
        Assert.Equal(new[] { SceneLoader.CoreScene, SceneLoader.PvpHolderScene, SceneLoader.CricketHolderScene }, loader.LastMerge);
        Assert.Equal(SceneLoader.Stadium01, SceneManager.ActiveScene?.name);

        host.RunUntil(() => hub.HandedOver != null, 60);
        Assert.Null(SceneManager.GetSceneByName(SceneLoader.LoadingScene));
        Assert.Equal(new[] { SceneLoader.Stadium01 }, SceneManager.LoadedScenes.Select(s => s.name));
        // The finished operation is dropped and the loading flag cleared, leaving no state of this
        // match load behind in the loader.
        Assert.Null(loader.asyncOperationOfCoreGameScenePVP);
        Assert.False(loader.IsLoadingMatch);
    }

    /// <summary>
    /// A loading scene preloaded and held earlier must be reused by the next match load: the same
    /// operation is released, and the scene is built once rather than twice.
    /// </summary>
    [Fact]
    public void AHeldBackLoadOfTheLoadingSceneIsTakenOverAndForgotten()
    {
        var (host, loader, hub, built) = Setup();
        loader.LoadLoadingScene();
        // Keep the operation here, because the loader clears its own field as soon as it takes the
        // load over.
        var held = loader.asyncOperationOfLoadingScene;
        host.RunFrames(6);
        Assert.NotNull(held);
        Assert.Empty(built);
        loader.LoadStadiumSceneAsync(SceneLoader.Stadium02, true);
        Assert.Null(loader.asyncOperationOfLoadingScene);
        Assert.True(held!.allowSceneActivation);
        host.RunUntil(() => hub.HandedOver != null, 60);
        Assert.Equal(SceneLoader.Stadium02, hub.HandedOver!.name);
        Assert.Single(built, SceneLoader.LoadingScene);
    }

    [Fact]
    public void TheSingleLoadDropsTheBackKeyListenersAndReplacesEveryScene()
    {
        var (host, loader, hub, built) = Setup();
        SceneManager.LoadScene(SceneLoader.Stadium01, additive: true);
        loader.LoadScene(SceneLoader.MetaScene);
        // Both calls are made inside LoadScene, before the scenes change, so old listeners are
        // gone by the time the new scene is built.
        Assert.Equal(new[] { "priority:High", "clear" }, hub.Calls);
        Assert.Equal(2, SceneManager.sceneCount); // the load comes at the start of the next frame
        host.Step();
        Assert.Equal(new[] { SceneLoader.MetaScene }, SceneManager.LoadedScenes.Select(s => s.name));
        // The meta scene was loaded already; its name in the cleared list proves it was built anew
        // and not kept.
        Assert.Equal(SceneLoader.MetaScene, built[^1]);
        Assert.True(loader.gameObject.IsAlive);
    }

    [Fact]
    public void ALoadThatNeverFinishesIsReportedAfterTheStallTimeAndTheRetryWaitsAgain()
    {
        var (host, loader, hub, _) = Setup();
        var errors = new List<string>();
        Engine.Log.Written += (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        loader.StallSeconds = 2f;
        // Far more frames than the few seconds of this test can run, so no background load
        // completes.
        SceneManager.BackgroundLoadFrames = 100_000;
        loader.LoadStadiumSceneAsync(SceneLoader.Stadium01, true);
        // 1.9 s stays under the 2 s limit and the next 0.2 s passes it at 2.1 s, which pins the
        // report between the two.
        host.RunSeconds(1.9f);
        Assert.DoesNotContain(hub.Calls, c => c.StartsWith("stalled", StringComparison.Ordinal));
        host.RunSeconds(0.2f);
        // The match load waits for the loading scene first, so that is the only name reported.
        Assert.Single(hub.Calls, c => c == "stalled:" + SceneLoader.LoadingScene);
        Assert.Single(errors);
        // Another 3 s is longer than the stall time, yet no second report comes: one wait reports
        // once, and only the retry starts a new one.
        host.RunSeconds(3f);
        Assert.Single(hub.Calls, c => c.StartsWith("stalled", StringComparison.Ordinal));
        hub.Retry!();
        host.RunSeconds(2.1f);
        Assert.Equal(2, hub.Calls.Count(c => c.StartsWith("stalled", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheOverlayBarNeverMovesBackAndANewRequestReplacesTheOneInFlight()
    {
        var host = new HeadlessHost();
        var overlay = TransitionScreen.Create();
        overlay.UpdateLoadingBarPercentIllusion(0.2f, 5f);
        overlay.UpdateLoadingBarPercentIllusion(0.8f, 10f);
        // The second request runs its full 10 s from the moment it replaced the first, ending at
        // 0.8 and not at the first target of 0.2.
        host.RunSeconds(10.1f);
        Assert.Equal(0.8f, overlay.Fill, 3);
        overlay.UpdateLoadingBarPercentIllusion(1f, 4f);
        host.RunSeconds(1f);
        float mid = overlay.Fill;
        // The fill is already above 0.5, so this request ends the running climb towards 1 without
        // starting another. The tween reference becomes null and the fill stays where it was.
        overlay.UpdateLoadingBarPercentIllusion(0.5f, 1f);
        Assert.Null(overlay.tweenerRef);
        host.RunSeconds(2f);
        Assert.Equal(mid, overlay.Fill);
    }

    [Fact]
    public void TheSteppedBarClimbsATenthOfItsFirstTargetPerFrameAndATargetOfZeroChangesNothing()
    {
        var host = new HeadlessHost();
        var canvas = UI.Canvas("Bars");
        var bar = LoadingBar.Create(canvas);
        bar.UpdateLoadingBarPercent(0f);
        host.Step();
        Assert.False(bar.updatingFillBar);
        Assert.Equal(0f, bar.loadingBarImage.fillAmount);

        bar.UpdateLoadingBarPercent(1f);
        // The call itself already shows 20%; each of the three frames then adds 0.1, a tenth of
        // the target 1, giving 30%, 40% and 50%.
        var seen = new List<string> { bar.loadingBarPercText.text };
        for (int i = 0; i < 3; i++) { host.Step(); seen.Add(bar.loadingBarPercText.text); }
        Assert.Equal(new[] { "20%", "30%", "40%", "50%" }, seen);
        bar.UpdateLoadingBarPercent(0.3f); // a lower target ends the climb but never empties the bar
        host.RunFrames(3);
        Assert.False(bar.updatingFillBar);
        Assert.Equal(0.5f, bar.loadingBarImage.fillAmount, 3);
    }

    [Fact]
    public void TheSafeAreaOfAWholeScreenStretchesTheContentOverItsCanvas()
    {
        new HeadlessHost();
        var canvas = UI.Canvas("Safe");
        var handler = canvas.gameObject.AddComponent<SafeAreaHandler>();
        // Starts as a small centred box, so anchors of zero and one can only come from
        // ApplySafeArea.
        handler.SafeAreaRect = UI.Rect(canvas, "Content").At(Anchor.Center, 0, 0, 100, 100).RectOf();
        handler.safe = new GameObject("Safe", canvas.gameObject);
        handler.safe.SetActive(false);
        handler.ApplySafeArea();
        Assert.Equal(Vector2.Zero, handler.SafeAreaRect.anchorMin);
        Assert.Equal(Vector2.One, handler.SafeAreaRect.anchorMax);
        Assert.True(handler.safe.activeSelf);
        // Position (0, 40) and size (540, 880) on a 540 by 960 screen: the bottom anchor is
        // 40/960, the top is (40 + 880)/960 = 920/960, and the width stays whole.
        handler.ApplySafeArea(new Vector2(0, 40), new Vector2(540, 880), new Vector2(540, 960));
        Assert.Equal(new Vector2(0, 40f / 960f), handler.SafeAreaRect.anchorMin);
        Assert.Equal(new Vector2(1, 920f / 960f), handler.SafeAreaRect.anchorMax);
    }
}
