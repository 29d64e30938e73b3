using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The designer's test-match target (the designer panel edits it; the built-in match data reads it).</summary>
public sealed class Temptarget
{
    /// <summary>The player chases.</summary>
    public bool chase;
    public int overs, minOvers, maxOvers;
}

/// <summary>What the scene loader needs of the hub and of the scenes it moves between.</summary>
public interface ISceneLoaderHost
{
    /// <summary>The last loading-bar target of the start-up (0 to 1).</summary>
    float fillValueProgress { get; set; }

    /// <summary>Whether the first-time tutorial is over (it decides the match's resource holder).</summary>
    bool IsTutorialOver { get; }

    void UpdateBackgroundLoadingPriority(BackgroundLoadingPriority priority);

    /// <summary>The tutorial-match preloads passed 0.89, one callback per scene.</summary>
    void LoadCricketHolderSceneAsyncCallBack();
    void LoadResourcesAsyncCallBack();
    void LoadStadiumSceneAsyncCallBack();
    void LoadCoreSceneAsyncCallBack();

    /// <summary>The splash screen's loading bar moves forward to <paramref name="fill"/> in <paramref name="seconds"/>.</summary>
    void FillSplashBar(float fill, float seconds);

    /// <summary>The meta screens' canvas draws as a screen overlay (before the meta scene goes).</summary>
    void SwitchMetaCanvasToOverlay();

    /// <summary>Every back-key subscription is dropped.</summary>
    void ClearAllSubscribedEvents();

    /// <summary>The match scenes are in and merged: the match takes over (camera, cricket director, intro).</summary>
    void MatchScenesReady(Scene stadium);

    /// <summary>
    /// A scene load has not finished within <see cref="SceneLoader.StallSeconds"/>: the player is told, and
    /// <paramref name="retry"/> (the alert's retry) waits again.
    /// </summary>
    void SceneLoadStalled(string sceneNames, Action retry);
}

/// <summary>
/// Moves the game between its scenes: the tutorial-match preload and its hand-over, the load from the meta game
/// into a match (through the "Loading" scene and its overlay), the single load back to the meta game, and a plain
/// background load. The match scenes ("CoreGamePlay", the resource holder, "CricketHolder") are merged into the
/// stadium scene, so a match lives in one scene. The loader lives under the persistent root, so its routines go on
/// while "MetaGamePlay" is unloaded. A load that has not finished after <see cref="StallSeconds"/> is logged and
/// reported to the player, never left as a silent hang.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>The eight scenes of the game.</summary>
    public const string MetaScene = GameConstants.META_SCENE;
    public const string LoadingScene = GameConstants.LOADING_SCENE;
    public const string CoreScene = GameConstants.GAMEPLAY_SCENE;
    public const string CricketHolderScene = GameConstants.CRICKET_HOLDER;
    public const string FtueHolderScene = GameConstants.FTUE_HOLDER;
    public const string PvpHolderScene = GameConstants.PVP_HOLDER;
    public const string Stadium01 = GameConstants.DEFAULT_STADIUM_SCENE;
    public const string Stadium02 = "Stadium02";

    /// <summary>Progress above which a load with its activation held counts as loaded.</summary>
    public const float LoadedProgress = 0.89f;

    /// <summary>Real seconds after which a load that has not finished is reported.</summary>
    public float StallSeconds = 30f;

    public ISceneLoaderHost? metaGamePlayManager { get; private set; }

    /// <summary>Panel shown during the plain background load (none: nothing shows).</summary>
    public GameObject? loadingPanel;

    /// <summary>The designer's test-match target; none until the first design action.</summary>
    public Temptarget? temptarget;

    /// <summary>The stadium scene of the current or next match; empty at start.</summary>
    public string stadiumSceneName = "";

    /// <summary>The overlay of the "Loading" scene, while that scene is in.</summary>
    public TransitionScreen? transitionScreen { get; private set; }

    // The tutorial preloads.
    public SceneLoadOperation? async { get; private set; }
    public SceneLoadOperation? asyncStadium { get; private set; }
    public string asyncStadiumSceneName { get; private set; } = "";
    public SceneLoadOperation? asyncResourceHolder { get; private set; }
    public SceneLoadOperation? asyncCricketHolder { get; private set; }

    // Held-back loads that the meta-to-match load picks up.
    public SceneLoadOperation? asyncOperationOfLoadingScene { get; private set; }
    public SceneLoadOperation? asyncOperationOfCoreGameScenePVP { get; private set; }
    public SceneLoadOperation? asyncOperationOfControllersPVP { get; private set; }

    /// <summary>The scene names merged into the stadium by the last match load, in merge order (tests read it).</summary>
    public readonly List<string> LastMerge = new();

    /// <summary>A match load (tutorial hand-over or meta-to-match) is running.</summary>
    public bool IsLoadingMatch { get; private set; }

    public void Init(ISceneLoaderHost hub) => metaGamePlayManager = hub;

    private ISceneLoaderHost Hub => metaGamePlayManager ?? throw new InvalidOperationException("SceneLoader.Init was not called.");

    /// <summary>The match's resource holder: "PvPHolder" after the tutorial, else "FTUEHolder".</summary>
    public string ResourceScene => Hub.IsTutorialOver ? PvpHolderScene : FtueHolderScene;

    // ---------------------------------------------------------------- tutorial-match preload

    public void LoadCricketHolderScene() =>
        Preload(CricketHolderScene, op => asyncCricketHolder = op, () => Hub.LoadCricketHolderSceneAsyncCallBack());

    public void LoadResourceHolderScene() =>
        Preload(FtueHolderScene, op => asyncResourceHolder = op, () => Hub.LoadResourcesAsyncCallBack());

    public void LoadStadiumScene(string sceneName)
    {
        asyncStadiumSceneName = sceneName;
        Preload(sceneName, op => asyncStadium = op, () => Hub.LoadStadiumSceneAsyncCallBack());
    }

    public void LoadCoreGameScene() => Preload(CoreScene, op => async = op, () => Hub.LoadCoreSceneAsyncCallBack());

    /// <summary>An additive load with its activation held, and a watch that reports once it passes 0.89.</summary>
    private void Preload(string scene, Action<SceneLoadOperation> keep, Action loaded)
    {
        var op = SceneManager.LoadSceneAsync(scene, additive: true);
        op.allowSceneActivation = false;
        keep(op);
        StartCoroutine(Watch(op, loaded));
    }

    private IEnumerator Watch(SceneLoadOperation op, Action loaded)
    {
        var stall = new StallWatch(this, op.SceneName);
        while (op.progress <= LoadedProgress)
        {
            if (IsDropped(op)) yield break;
            stall.Check();
            yield return null;
        }
        loaded();
    }

    private bool IsDropped(SceneLoadOperation op) =>
        !ReferenceEquals(op, async) && !ReferenceEquals(op, asyncStadium) && !ReferenceEquals(op, asyncResourceHolder) && !ReferenceEquals(op, asyncCricketHolder);

    /// <summary>
    /// Drops the tutorial preloads (the tutorial match is not needed after all): loads still held never activate,
    /// and their watches end without reporting.
    /// </summary>
    public void CancelTutorialPreload()
    {
        foreach (var op in new[] { asyncCricketHolder, asyncResourceHolder, asyncStadium, async })
            if (op != null && !op.isDone) SceneManager.CancelLoad(op);
        asyncCricketHolder = asyncResourceHolder = asyncStadium = async = null;
        asyncStadiumSceneName = "";
    }

    /// <summary>True while any of the four tutorial preloads is kept.</summary>
    public bool HasTutorialPreload => async != null || asyncStadium != null || asyncResourceHolder != null || asyncCricketHolder != null;

    // ---------------------------------------------------------------- tutorial hand-over

    /// <summary>Releases the four tutorial preloads and hands the merged tutorial match over.</summary>
    public void CheckEnableCoreGameSceneWithStadium()
    {
        Hub.UpdateBackgroundLoadingPriority(BackgroundLoadingPriority.High);
        foreach (var op in new[] { async, asyncStadium, asyncResourceHolder, asyncCricketHolder })
            if (op != null) op.allowSceneActivation = true;
        StartCoroutine(TutorialHandOver());
    }

    private IEnumerator TutorialHandOver()
    {
        IsLoadingMatch = true;
        string stadium = asyncStadiumSceneName.Length > 0 ? asyncStadiumSceneName : Stadium01;
        string resource = ResourceScene;
        var ops = new[] { async, asyncStadium, asyncResourceHolder, asyncCricketHolder };
        var stall = new StallWatch(this, string.Join(", ", CoreScene, stadium, resource, CricketHolderScene));
        while (!ops.All(o => o == null || o.isDone))
        {
            stall.Check();
            yield return null;
        }
        Hub.SwitchMetaCanvasToOverlay();
        var target = SceneManager.GetSceneByName(stadium);
        if (target == null)
        {
            Engine.Log.Error($"The tutorial stadium '{stadium}' is not loaded; the tutorial match cannot start.");
            IsLoadingMatch = false;
            yield break;
        }
        Merge(target, CoreScene, resource, CricketHolderScene);
        Hub.fillValueProgress = 1f;
        Hub.FillSplashBar(1f, 0.01f);
        SceneManager.SetActiveScene(target);
        SceneManager.UnloadScene(MetaScene);
        GameplayInitilized(target);
    }

    // ---------------------------------------------------------------- meta to match

    /// <summary>
    /// The load from the meta game into a match: the "Loading" scene covers the switch while the meta scene goes
    /// and the match scenes and the stadium come in; then they are merged and the match takes over.
    /// </summary>
    public void LoadStadiumSceneAsync(string? stadium, bool towardsGameplay)
    {
        Hub.UpdateBackgroundLoadingPriority(BackgroundLoadingPriority.High);
        if (string.IsNullOrEmpty(stadium)) stadium = Stadium01;
        stadiumSceneName = stadium;
        if (towardsGameplay) StartCoroutine(MetaToMatch(stadium));
        else StartCoroutine(LoadAloneInBackground(stadium));
    }

    private IEnumerator MetaToMatch(string stadium)
    {
        IsLoadingMatch = true;
        SceneLoadOperation loading;
        if (asyncOperationOfLoadingScene != null)
        {
            loading = asyncOperationOfLoadingScene;
            loading.allowSceneActivation = true;
            asyncOperationOfLoadingScene = null;
        }
        else loading = SceneManager.LoadSceneAsync(LoadingScene, additive: true);
        var stall = new StallWatch(this, LoadingScene);
        while (!loading.isDone)
        {
            stall.Check();
            yield return null;
        }

        transitionScreen = FindIn<TransitionScreen>(SceneManager.GetSceneByName(LoadingScene));
        transitionScreen?.UpdateLoadingBarPercentIllusion(0.2f, 5f);
        SceneManager.UnloadScene(MetaScene);
        var holder = Release(asyncOperationOfControllersPVP) ?? SceneManager.LoadSceneAsync(PvpHolderScene, additive: true);
        asyncOperationOfControllersPVP = holder;
        var cricket = SceneManager.LoadSceneAsync(CricketHolderScene, additive: true);
        var core = Release(asyncOperationOfCoreGameScenePVP) ?? SceneManager.LoadSceneAsync(CoreScene, additive: true);
        asyncOperationOfCoreGameScenePVP = core;
        var stadiumLoad = SceneManager.LoadSceneAsync(stadium, additive: true);
        transitionScreen?.UpdateLoadingBarPercentIllusion(0.8f, 10f);

        stall = new StallWatch(this, string.Join(", ", CoreScene, PvpHolderScene, stadium, CricketHolderScene));
        while (!(core.isDone && holder.isDone && stadiumLoad.isDone && cricket.isDone))
        {
            stall.Check();
            yield return null;
        }
        transitionScreen?.UpdateLoadingBarPercentIllusion(0.95f, 0.5f);
        yield return null;
        yield return null;

        var target = SceneManager.GetSceneByName(stadium)!;
        Merge(target, CoreScene, PvpHolderScene, CricketHolderScene);
        transitionScreen?.UpdateLoadingBarPercentIllusion(1f, 0.01f);
        SceneManager.SetActiveScene(target);
        yield return new WaitForSeconds(0.3f);

        asyncOperationOfCoreGameScenePVP = null;
        asyncOperationOfControllersPVP = null;
        SceneManager.UnloadScene(LoadingScene);
        transitionScreen = null;
        GameplayInitilized(target);
    }

    private static SceneLoadOperation? Release(SceneLoadOperation? held)
    {
        if (held != null) held.allowSceneActivation = true;
        return held;
    }

    /// <summary>Merges the named loaded scenes, in order, into the stadium scene.</summary>
    private void Merge(Scene stadium, params string[] sceneNames)
    {
        LastMerge.Clear();
        foreach (var name in sceneNames)
        {
            var s = SceneManager.GetSceneByName(name);
            if (s == null || s == stadium) continue;
            SceneManager.MergeScenes(s, stadium);
            LastMerge.Add(name);
        }
    }

    private static T? FindIn<T>(Scene? scene) where T : class =>
        scene?.Roots.SelectMany(r => r.SelfAndDescendants()).Select(g => g.GetComponent<T>()).FirstOrDefault(c => c != null);

    /// <summary>The hand-over to the match after either match load.</summary>
    private void GameplayInitilized(Scene stadium)
    {
        Hub.UpdateBackgroundLoadingPriority(BackgroundLoadingPriority.Normal);
        IsLoadingMatch = false;
        Hub.MatchScenesReady(stadium);
    }

    // ---------------------------------------------------------------- single loads

    /// <summary>
    /// Loads a scene alone, replacing every loaded scene (for "MetaGamePlay": the whole match), at the start of the
    /// next frame so that the caller (a button, a routine) finishes first. Back-key subscriptions are dropped and
    /// unreferenced memory is collected before the load.
    /// </summary>
    public void LoadScene(string sceneName)
    {
        Hub.UpdateBackgroundLoadingPriority(BackgroundLoadingPriority.High);
        Hub.ClearAllSubscribedEvents();
        GarbageCollection(true);
        Engine.RunOnMainThread(() => SceneManager.LoadScene(sceneName));
    }

    /// <summary>Releases unreferenced memory; with <paramref name="isGC"/> a full collection.</summary>
    public static void GarbageCollection(bool isGC)
    {
        if (isGC) GC.Collect();
    }

    /// <summary>A background load of a scene alone with the loading panel shown until it is about to activate.</summary>
    public void LoadSceneAsync(string sceneName) => StartCoroutine(LoadAloneInBackground(sceneName));

    private IEnumerator LoadAloneInBackground(string sceneName)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        op.allowSceneActivation = false;
        loadingPanel?.SetActive(true);
        var stall = new StallWatch(this, sceneName);
        while (!op.isDone)
        {
            if (op.progress >= 0.9f && !op.allowSceneActivation)
            {
                loadingPanel?.SetActive(false);
                op.allowSceneActivation = true;
            }
            stall.Check();
            yield return null;
        }
    }

    // ---------------------------------------------------------------- held-back preloads

    public void LoadLoadingScene() => asyncOperationOfLoadingScene ??= Held(LoadingScene);

    public void LoadCoreGameSceneAsyncPVP() => asyncOperationOfCoreGameScenePVP ??= Held(CoreScene);

    public void LoadControllersAsyncPVP()
    {
        if (asyncOperationOfControllersPVP is { isDone: false } old) SceneManager.CancelLoad(old);
        asyncOperationOfControllersPVP = Held(PvpHolderScene);
    }

    private static SceneLoadOperation Held(string scene)
    {
        var op = SceneManager.LoadSceneAsync(scene, additive: true);
        op.allowSceneActivation = false;
        return op;
    }

    /// <summary>The toss screen's call when the toss is over; the match load starts elsewhere.</summary>
    public void InitializeScenesLoading() { }

    // ---------------------------------------------------------------- stalls

    /// <summary>Reports a wait that has gone on for <see cref="StallSeconds"/> of real time, once per retry.</summary>
    private sealed class StallWatch
    {
        private readonly SceneLoader _loader;
        private readonly string _scenes;
        private double _since = GameTime.UnscaledTime;
        private bool _reported;

        public StallWatch(SceneLoader loader, string scenes)
        {
            _loader = loader;
            _scenes = scenes;
        }

        public void Check()
        {
            if (_reported || GameTime.UnscaledTime - _since < _loader.StallSeconds) return;
            _reported = true;
            Engine.Log.Error(FormattableString.Invariant($"Scene load not finished after {_loader.StallSeconds:F0} s: {_scenes}."));
            _loader.Hub.SceneLoadStalled(_scenes, () =>
            {
                _since = GameTime.UnscaledTime;
                _reported = false;
            });
        }
    }
}
