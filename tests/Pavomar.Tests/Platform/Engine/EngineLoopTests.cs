/*
 * Pins the order and timing of the engine's frame: component messages, coroutine resumes, delayed
 * destruction, scene activation and work queued from other threads. Each test makes a HeadlessHost
 * first, sets up objects or requests, and then steps frames by hand. What happens before the first
 * Step is asserted apart from what happens during it, because that boundary is the behaviour under
 * test.
 */
using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class EngineLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void Awake() => Events.Add("awake");
        protected override void OnEnable() => Events.Add("enable");
        protected override void Start() => Events.Add("start");
        protected internal override void Update() => Events.Add("update");
        protected internal override void LateUpdate() => Events.Add("late");
        protected override void OnDisable() => Events.Add("disable");
        protected override void OnDestroy() => Events.Add("destroy");

        /// <summary>
        /// Each yield resumes at a different point: null between Update and LateUpdate,
        /// end-of-frame after LateUpdate, and the timed wait once half a second of game time has
        /// passed.
        /// </summary>
        public IEnumerator Steps()
        {
            Events.Add("r1");
            yield return null;
            Events.Add("r2");
            yield return new WaitForEndOfFrame();
            Events.Add("r3-eof");
            yield return new WaitForSeconds(0.5f);
            Events.Add("r4");
        }
    }

    [Fact]
    public void RoutineFirstStepRunsInsideStartAndLaterStepsFollowTheFrameOrder()
    {
        var host = new HeadlessHost();
        var rec = new GameObject("r").AddComponent<Recorder>();
        rec.StartCoroutine(rec.Steps());
        Assert.Equal(new[] { "awake", "enable", "r1" }, rec.Events);

        // Awake, enable and r1 have already run, so one frame adds start, update, r2, late and
        // r3-eof; the 0.5 s wait then starts at that frame's end.
        host.Step();
        Assert.Equal(new[] { "awake", "enable", "r1", "start", "update", "r2", "late", "r3-eof" }, rec.Events);

        // 0.4 s is still short of the wait, and 0.2 s more brings it to about 0.6 s, safely past.
        host.RunSeconds(0.4f);
        Assert.DoesNotContain("r4", rec.Events);
        host.RunSeconds(0.2f);
        Assert.Contains("r4", rec.Events);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var go = new GameObject("d");
        var rec = go.AddComponent<Recorder>();
        GameObject.Destroy(go);
        // A destroyed object stops counting as alive at once but is torn down only at the end of
        // the frame, so its components still get a full Start, Update and LateUpdate first.
        Assert.False(go.IsAlive);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "destroy" }, rec.Events);
    }

    private sealed class Single : SingletonBehaviour<Single> { }

    [Fact]
    public void SingleInstanceRegistryClearsWhenItsObjectIsDestroyed()
    {
        var host = new HeadlessHost();
        var go = new GameObject("s");
        var s = go.AddComponent<Single>();
        Assert.Same(s, Single.Instance);
        GameObject.Destroy(go);
        host.Step();
        Assert.Null(Single.Instance);
    }

    [Fact]
    public void HeldBackgroundLoadStopsAtNinetyPercentUntilAllowed()
    {
        var host = new HeadlessHost();
        bool built = false;
        SceneManager.Register("Match", _ => { built = true; new GameObject("inMatch"); });
        var op = SceneManager.LoadSceneAsync("Match", additive: true);
        // Has to be set before a frame runs, or the load could activate the scene. While held,
        // progress rests at 0.9 and the scene builder is not called.
        op.allowSceneActivation = false;
        host.RunFrames(20);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.False(built);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.True(built);
        Assert.NotNull(SceneManager.GetSceneByName("Match"));
    }

    [Fact]
    public void MainThreadWorkRunsOnALaterFrame()
    {
        var host = new HeadlessHost();
        long ranAt = -1;
        var worker = new Thread(() => Engine.RunOnMainThread(() => ranAt = GameTime.FrameCount));
        worker.Start();
        // Joining first guarantees that the action is queued before the Step, and that the -1
        // below means it waited rather than that the thread was slow.
        worker.Join();
        Assert.Equal(-1, ranAt);
        host.Step();
        // Queued work runs in the first frame, while FrameCount is still 0.
        Assert.Equal(0, ranAt);
    }
}
