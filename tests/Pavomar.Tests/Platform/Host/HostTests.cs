/*
 * Exercises the headless host and what surrounds its frame loop: launch options, frame statistics,
 * draw passes, start scenes and the order of work inside one frame. The loop tests queue input or
 * work first, then step the host by hand and compare what was recorded with the frame number,
 * which starts at 0 for a new host. Draw passes and log listeners hang on static objects, so the
 * tests that add them take them off again in a finally block.
 */
using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class HostTests
{
    [Fact]
    public void OptionsParseEveryFlag()
    {
        // A value may follow its option as the next item or after an equals sign, as in
        // "--seconds=2.5". The "-7" must be taken as the seed although it begins with a dash, and
        // 0 is a valid frame rate.
        var o = LaunchOptions.Parse(new[]
        {
            "--headless", "--frames", "300", "--seconds=2.5", "--data-dir", "/tmp/d", "--seed", "-7",
            "--stats", "s.json", "--start", "empty", "--fps", "0", "--size", "720x1280",
        });
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("s.json", o.StatsPath);
        Assert.Equal("empty", o.Start);
        Assert.Equal(0, o.TargetFrameRate);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("shot.png", LaunchOptions.Parse(new[] { "--screenshot", "shot.png" }).ScreenshotPath);
        Assert.Equal("probe.json", LaunchOptions.Parse(new[] { "--ui-probe", "probe.json" }).UIProbePath);
    }

    /// <summary>
    /// The rows fail for different reasons: no number, a negative count, a decimal comma, a number
    /// beyond the 32-bit range, a size without a height, an unknown name, a missing value, and
    /// --headless combined with a screenshot or a UI probe. Each must end in the same exception
    /// type with a readable message.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--seconds", "1,5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--size", "540")]
    [InlineData("--bogus")]
    [InlineData("--stats")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--ui-probe", "p.json")]
    public void BadOptionsAreRejectedWithAMessage(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void PercentilesUseTheNearestRank()
    {
        // The values are handed over in descending order, so Percentile has to rank them itself.
        // Nearest rank takes the value at position ceil(p / 100 * n): for 95 of 100 values that is
        // the 95th smallest, 95. An empty list gives 0.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        Assert.Equal(50, FrameStats.Percentile(values, 50));
        Assert.Equal(95, FrameStats.Percentile(values, 95));
        Assert.Equal(99, FrameStats.Percentile(values, 99));
        Assert.Equal(100, FrameStats.Percentile(values, 100));
        Assert.Equal(0, FrameStats.Percentile(Array.Empty<double>(), 50));
        var stats = new FrameStats();
        stats.Add(2); stats.Add(4);
        var json = stats.ToJson("headless");
        Assert.Equal(2L, json["frames"]!.GetValue<long>());
        // With the two frames 2 and 4 the rank is ceil(0.5 * 2) = 1, so the median is the lower
        // value, 2, and not the mean, 3.
        Assert.Equal(2.0, json["cpuMs"]!["p50"]!.GetValue<double>());
    }

    [Fact]
    public void FrameStatsTellTheLongestFrameAfterTheFirstAndCountTheHitches()
    {
        var stats = new FrameStats();
        stats.Add(800, presentMs: 20); // the first frame builds the scene: not counted
        stats.Add(30, presentMs: 2);
        stats.AddPhase("ui", 9);
        // A frame's length is its own time plus its present time. After the first frame the
        // lengths are 30 + 2 = 32, 12 + 30 = 42 and 5 + 1 = 6, so just one passes 33 ms. The "ui"
        // time added before this call belongs to this frame, since Add closes the frame, and
        // counting from 0 makes it frame 2.
        stats.Add(12, presentMs: 30);
        stats.Add(5, presentMs: 1);
        var after = stats.ToJson("window")["afterFirstFrame"]!;
        Assert.Equal(42.0, after["longestMs"]!.GetValue<double>());
        Assert.Equal(1L, after["over33Ms"]!.GetValue<long>());
        // The hitch itself is listed: which frame, and what it spent its time on.
        var hitch = Assert.Single(after["longFrames"]!.AsArray())!;
        Assert.Equal(2L, hitch["frame"]!.GetValue<long>());
        Assert.Equal(9.0, hitch["phasesMs"]!["ui"]!.GetValue<double>());
        Assert.Equal(30.0, hitch["phasesMs"]!["present"]!.GetValue<double>());
    }

    [Fact]
    public void FrameStatsKeepEachPhaseApart()
    {
        var stats = new FrameStats();
        // Times given to the same phase within a frame add up, so "ui" reads 1 + 2 = 3 here and 0
        // in the next two frames. Sorted, that is 0, 0, 3: the 50th percentile takes rank 2, which
        // is 0, and the 100th takes 3.
        stats.AddPhase("stage", 3); stats.AddPhase("ui", 1); stats.AddPhase("ui", 2); stats.Add(7, presentMs: 4);
        stats.Add(1); // a frame that drew nothing
        stats.AddPhase("late", 5); stats.Add(9);
        Assert.Equal(3, stats.PhasePercentile("ui", 100));
        Assert.Equal(0, stats.PhasePercentile("ui", 50));
        Assert.Equal(5, stats.PhasePercentile("late", 100));
        Assert.Equal(0, stats.PhasePercentile("late", 50)); // a phase that first shows late counts 0 for earlier frames
        var json = stats.ToJson("window");
        Assert.Equal(3.0, json["phasesMs"]!["stage"]!["max"]!.GetValue<double>());
        Assert.Equal(4.0, json["presentMs"]!["max"]!.GetValue<double>());
        Assert.True(stats.FirstFrameSeconds > 0);

        // The draw passes hand their times out by name, the world pass among them.
        var timed = new List<string>();
        Action stage = () => { };
        Graphics.AddDrawPass(10, stage, "stage");
        try { Graphics.RunPasses(() => { }, (name, ms) => { Assert.True(ms >= 0); timed.Add(name); }); }
        finally { Graphics.RemoveDrawPass(stage); }
        Assert.Contains("stage", timed);
        Assert.True(timed.IndexOf("stage") < timed.IndexOf(Graphics.WorldPassName));
    }

    [Fact]
    public void DrawPassesRunInOrderWithTheWorldPassAmongThem()
    {
        var order = new List<string>();
        Action ui = () => order.Add("ui");
        Action stage = () => order.Add("stage");
        Action broken = () => throw new InvalidOperationException("bad pass");
        Action late = () => order.Add("late");
        // Order 10 comes before the world pass and UiPassOrder after it; passes of equal order run
        // as they were added, so `broken` stands between `ui` and `late`.
        Graphics.AddDrawPass(Graphics.UiPassOrder, ui);
        Graphics.AddDrawPass(10, stage);
        Graphics.AddDrawPass(Graphics.UiPassOrder, broken);
        Graphics.AddDrawPass(Graphics.UiPassOrder, late);
        Graphics.AddDrawPass(10, stage); // same delegate at the same order: once
        try
        {
            // Without rethrowing, the exception of `broken` is collected in
            // Engine.CaughtExceptions and `late` still runs. The host is made after the passes are
            // added, so making one must leave them in place.
            new HeadlessHost(rethrowExceptions: false);
            Graphics.RunPasses(() => order.Add("world"));
            Assert.Equal(new[] { "stage", "world", "ui", "late" }, order);
            Assert.Single(Engine.CaughtExceptions);
        }
        finally
        {
            // The passes are held statically; one left behind would run in later tests, so they
            // are removed even when an assertion fails.
            foreach (var a in new[] { ui, stage, broken, late }) Graphics.RemoveDrawPass(a);
        }
        Assert.False(Graphics.IsAvailable);
    }

    [Fact]
    public void StartScenesAreFoundByTheirAttribute()
    {
        var host = new HeadlessHost();
        StartScenes.Discover(typeof(HostTests).Assembly);
        Assert.Contains(TestScene.Name, StartScenes.Names);
        Assert.Contains("empty", StartScenes.Names);
        // Open tells by its result whether the name was known. The tap and the back key are queued
        // after the scene is open, and five frames must count each of them once.
        Assert.True(StartScenes.Open(TestScene.Name));
        Assert.False(StartScenes.Open("no-such-start"));
        var scene = GameObject.Find("TestScene")!.GetComponent<TestScene>()!;
        Input.SimulateTap(new Vector2(540, 960));
        Input.SimulateBack();
        host.RunFrames(5);
        Assert.Equal(5, scene.FramesSeen);
        Assert.Equal(1, scene.Presses);
        Assert.Equal(1, scene.BackPresses);
    }

    /// <summary>
    /// Writes down its callbacks with the frame number, so the order of a frame can be compared as
    /// one list of texts.
    /// </summary>
    private sealed class Order : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add($"update{GameTime.FrameCount}");
        protected internal override void LateUpdate() => Log.Add($"late{GameTime.FrameCount}");

        public IEnumerator Body()
        {
            // Runs inside StartCoroutine, before any frame. The first yield resumes after Update
            // of the next step, the second after LateUpdate of that same step.
            Log.Add("first-step");
            yield return null;
            Log.Add($"routine{GameTime.FrameCount}");
            yield return new WaitForEndOfFrame();
            Log.Add($"eof{GameTime.FrameCount}");
        }

        public IEnumerator Throws()
        {
            // The yield puts the exception into the frame step; without it, it would be thrown
            // while the coroutine is being started.
            yield return null;
            throw new InvalidOperationException("boom in a routine");
        }
    }

    [Fact]
    public void OneFrameRunsInputQueueUpdateRoutinesLateEndOfFrameThenDestroys()
    {
        var host = new HeadlessHost();
        var o = new GameObject("o").AddComponent<Order>();
        var doomed = new GameObject("doomed");
        Input.SimulatePress(new Vector2(1, 1));
        Engine.RunOnMainThread(() => o.Log.Add($"queue{GameTime.FrameCount}:pointer={Input.PointerDown}"));
        o.StartCoroutine(o.Body());
        o.Invoke("later", () => o.Log.Add($"invoke{GameTime.FrameCount}:alive={doomed.IsAlive}"), 0f);
        GameObject.Destroy(doomed);
        host.Step();
        // The queued action already sees the pointer down, so input comes before the queue. The
        // call delayed by 0 seconds runs after the coroutines, and by then the doomed object no
        // longer counts as alive.
        Assert.Equal(new[]
        {
            "first-step", "queue0:pointer=True", "update0", "routine0", "invoke0:alive=False", "late0", "eof0",
        }, o.Log);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void AnExceptionInARoutineIsLoggedWithItsStackAndFailsTheFrame()
    {
        var host = new HeadlessHost();
        var o = new GameObject("o").AddComponent<Order>();
        var logged = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) logged.Add(m); }
        Engine.Log.Written += OnLog;
        try
        {
            o.StartCoroutine(o.Throws());
            // A host made with its default setting passes the failure on: Step throws an
            // AggregateException that wraps the one from the coroutine.
            var e = Assert.Throws<AggregateException>(() => host.Step());
            Assert.Contains("boom in a routine", e.InnerException!.Message);
            Assert.Contains(logged, m => m.Contains("boom in a routine") && m.Contains(nameof(Order.Throws)));
            host.Step(); // the loop goes on
            // The failed frame was number 0 and still counted, so the next step updates as frame
            // 1.
            Assert.Contains("update1", o.Log);
        }
        finally { Engine.Log.Written -= OnLog; }
    }
}
