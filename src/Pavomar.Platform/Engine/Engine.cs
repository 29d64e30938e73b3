using System.Collections.Concurrent;

namespace Pavomar.Platform;

/// <summary>
/// The frame loop shared by the window and headless hosts. One frame runs, in order: input (then world pointer
/// targets), the main-thread queue, per-frame callbacks (Start then Update), timed routines and delayed calls,
/// late callbacks, drawing (window only), end-of-frame routines, deferred destroys, and saving changed stored
/// preferences.
/// </summary>
public static class Engine
{
    private static readonly List<GameObject> DestroyQueue = new();
    private static readonly List<Behaviour> BehaviourDestroyQueue = new();
    private static readonly ConcurrentQueue<Action> MainQueue = new();
    private static readonly List<(double due, Action action)> Scheduled = new();
    private static readonly List<Behaviour> FrameBehaviours = new();
    private static bool _behavioursDirty = true;
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static Log Log { get; private set; } = new();

    /// <summary>Exceptions caught by the loop since the last reset (also written to the log with their stack).</summary>
    public static List<Exception> CaughtExceptions { get; } = new();

    /// <summary>When set (tests), an exception caught in a callback is thrown again at the end of the frame.</summary>
    public static bool RethrowExceptions { get; set; }

    /// <summary>Extra per-frame steps of the engine layer (input, tweens, UI), run in the order registered.</summary>
    public static event Action? BeforeUpdate;
    public static event Action? AfterUpdate;
    public static event Action? AfterLateUpdate;

    /// <summary>Raised once per frame in the draw pass (the window host only).</summary>
    public static event Action? Draw;

    /// <summary>Raised by <see cref="Reset"/> so that engine services can clear their state.</summary>
    public static event Action? Resetting;

    /// <summary>True while a frame is being run.</summary>
    public static bool InsideFrame { get; private set; }

    /// <summary>The index of the next frame to run: work that waits "one frame" resumes then.</summary>
    internal static long NextFrameIndex => GameTime.FrameCount + (InsideFrame ? 1 : 0);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues work for the main thread; it runs at the start of a later frame (never inside the call).</summary>
    public static void RunOnMainThread(Action action) => MainQueue.Enqueue(action);

    internal static int PendingMainThreadWork => MainQueue.Count;

    private static readonly List<Task> Background = new();

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread, then <paramref name="done"/> on the main thread on a later
    /// frame. An exception in the work is reported on the main thread like any callback's. The headless host
    /// waits for such work before each frame, so that results arrive on the next frame whatever the machine.
    /// </summary>
    public static void RunInBackground(Action work, Action? done = null)
    {
        var task = Task.Run(() =>
        {
            try { work(); }
            catch (Exception e)
            {
                RunOnMainThread(() => ReportException(e, "background work"));
                return;
            }
            if (done != null) RunOnMainThread(done);
        });
        lock (Background)
        {
            Background.RemoveAll(t => t.IsCompleted);
            Background.Add(task);
        }
    }

    /// <summary>True while work started by <see cref="RunInBackground"/> is still running.</summary>
    public static bool HasBackgroundWork
    {
        get { lock (Background) return Background.Any(t => !t.IsCompleted); }
    }

    /// <summary>Waits (up to <paramref name="timeout"/>) for background work; false when some is still running.</summary>
    internal static bool WaitForBackgroundWork(TimeSpan timeout)
    {
        Task[] pending;
        lock (Background)
        {
            Background.RemoveAll(t => t.IsCompleted);
            pending = Background.ToArray();
        }
        if (pending.Length == 0) return true;
        return Task.WaitAll(pending, timeout);
    }

    /// <summary>Calls <paramref name="action"/> after a number of game seconds (not owned by any object).</summary>
    public static void Schedule(float seconds, Action action)
    {
        Scheduled.Add((GameTime.Time + Math.Max(0f, seconds), action));
    }

    internal static void QueueDestroy(GameObject g) => DestroyQueue.Add(g);
    internal static void QueueDestroy(Behaviour b) => BehaviourDestroyQueue.Add(b);
    internal static void BehavioursChanged() => _behavioursDirty = true;

    /// <summary>Exceptions caught by the loop since the program started (never reset).</summary>
    public static int TotalExceptionCount { get; private set; }

    /// <summary>Records an exception caught in a callback: logged with its stack, and failing the test that caused it.</summary>
    public static void ReportException(Exception e, string where)
    {
        TotalExceptionCount++;
        CaughtExceptions.Add(e);
        Log.Error($"Exception in {where}: {e}");
    }

    /// <summary>Clears every scene, object, queue and clock: a fresh engine (hosts call this at start; tests between cases).</summary>
    public static void Reset()
    {
        Resetting?.Invoke();
        SceneManager.Reset();
        DestroyQueue.Clear();
        BehaviourDestroyQueue.Clear();
        while (MainQueue.TryDequeue(out _)) { }
        Scheduled.Clear();
        FrameBehaviours.Clear();
        _behavioursDirty = true;
        CaughtExceptions.Clear();
        GameTime.Reset();
        Input.Reset();
        WorldPointer.Reset();
        Screen.Reset();
        Application.Reset();
        BeforeUpdate = null;
        AfterUpdate = null;
        AfterLateUpdate = null;
        Draw = null;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Replaces the log (the program points it at a file in the data folder).</summary>
    public static void SetLog(Log log) => Log = log;

    private static Behaviour[] _frameArray = Array.Empty<Behaviour>();
    private static Behaviour[] _updaters = Array.Empty<Behaviour>(), _lateUpdaters = Array.Empty<Behaviour>(), _drawers = Array.Empty<Behaviour>();

    /// <summary>
    /// The active behaviours in hierarchy order, as an array that is rebuilt (a new one) only when behaviours change:
    /// a pass keeps iterating its own snapshot while callbacks add or remove behaviours, and the next pass sees them.
    /// </summary>
    private static Behaviour[] CurrentBehaviours()
    {
        if (_behavioursDirty)
        {
            FrameBehaviours.Clear();
            foreach (var root in SceneManager.AllRoots())
                Collect(root);
            _behavioursDirty = false;
            _frameArray = FrameBehaviours.ToArray();
            _updaters = _frameArray.Where(b => b.Callbacks.HasFlag(BehaviourCallbacks.Update)).ToArray();
            _lateUpdaters = _frameArray.Where(b => b.Callbacks.HasFlag(BehaviourCallbacks.LateUpdate)).ToArray();
            _drawers = _frameArray.Where(b => b.Callbacks.HasFlag(BehaviourCallbacks.Draw)).ToArray();
        }
        return _frameArray;

        static void Collect(GameObject g)
        {
            if (!g.activeInHierarchy) return;
            foreach (var b in g.Behaviours) if (b.isActiveAndEnabled) FrameBehaviours.Add(b);
            foreach (var c in g.Children) Collect(c);
        }
    }

    /// <summary>The active behaviours now, in hierarchy order (a snapshot; tools read it between frames).</summary>
    internal static IReadOnlyList<Behaviour> ActiveBehaviours() => CurrentBehaviours();

    /// <summary>The active behaviours whose type overrides <see cref="Behaviour.Update"/> (and the like), same order.</summary>
    private static Behaviour[] Updaters() { CurrentBehaviours(); return _updaters; }
    private static Behaviour[] LateUpdaters() { CurrentBehaviours(); return _lateUpdaters; }
    private static Behaviour[] Drawers() { CurrentBehaviours(); return _drawers; }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds. <paramref name="draw"/> is false headless.
    /// <paramref name="pollInput"/> replaces the input step (the window host reads the device and calls
    /// <see cref="Input"/>'s step itself); <paramref name="render"/> wraps the draw step (begin and end of the
    /// GL frame around the passes it is given). <paramref name="passTimed"/> receives each draw pass's CPU time by
    /// name (the frame statistics).
    /// </summary>
    public static void Frame(float unscaledDelta, bool draw, Action? pollInput = null, Action<Action>? render = null,
        Action<string, double>? passTimed = null)
    {
        GameTime.Advance(unscaledDelta);
        InsideFrame = true;
        try { RunFrame(draw, pollInput, render, passTimed); }
        finally { InsideFrame = false; }

        if (RethrowExceptions && CaughtExceptions.Count > 0)
        {
            var first = CaughtExceptions[0];
            CaughtExceptions.Clear();
            throw new AggregateException("An exception was thrown inside a frame callback.", first);
        }
    }

    private static void RunFrame(bool draw, Action? pollInput, Action<Action>? render, Action<string, double>? passTimed)
    {
        Guard(() =>
        {
            if (pollInput != null) pollInput();
            else Input.Step(null);
        }, "input");
        Guard(WorldPointer.Dispatch, "pointer targets");

        // Main-thread queue: only what was queued before this frame started.
        int n = MainQueue.Count;
        for (int i = 0; i < n && MainQueue.TryDequeue(out var work); i++) Guard(work, "main-thread callback");

        SceneManager.Tick();
        Guard(() => BeforeUpdate?.Invoke(), "before-update");

        foreach (var b in CurrentBehaviours()) if (!b.Started && b.isActiveAndEnabled) b.InternalStart();
        // A behaviour made during this frame's Start calls starts (and updates) next frame.
        foreach (var b in Updaters())
        {
            if (!b.Started || !b.isActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { ReportCallbackException(e, b, "Update"); }
        }

        Guard(() => AfterUpdate?.Invoke(), "after-update");

        // Timed routines and delayed calls.
        if (Scheduled.Count > 0)
        {
            var due = Scheduled.Where(s => s.due <= GameTime.Time + 1e-9).ToList();
            Scheduled.RemoveAll(s => s.due <= GameTime.Time + 1e-9);
            foreach (var d in due) Guard(d.action, "scheduled call");
        }
        foreach (var b in CurrentBehaviours())
        {
            if (!b.HasPendingWork || !b.isActiveAndEnabled) continue;
            b.RunRoutines(endOfFrame: false);
            b.RunDueInvokes();
        }

        foreach (var b in LateUpdaters())
        {
            if (!b.isActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { ReportCallbackException(e, b, "LateUpdate"); }
        }
        Guard(() => AfterLateUpdate?.Invoke(), "after-late-update");

        if (draw)
        {
            void DrawAll() => Graphics.RunPasses(DrawWorld, passTimed);
            if (render != null) Guard(() => render(DrawAll), "draw");
            else DrawAll();
        }

        foreach (var b in CurrentBehaviours())
            if (b.Routines.Count > 0 && b.isActiveAndEnabled && b.HasEndOfFrameRoutine) b.RunRoutines(endOfFrame: true);

        FlushDestroys();
        Guard(Prefs.SaveIfChanged, "saving stored preferences");
        GameTime.FrameCount++;
    }

    private static void DrawWorld()
    {
        Guard(() => Draw?.Invoke(), "draw");
        foreach (var b in Drawers())
        {
            if (!b.isActiveAndEnabled) continue;
            try { b.OnDraw(); }
            catch (Exception e) { ReportCallbackException(e, b, "OnDraw"); }
        }
    }

    private static void FlushDestroys()
    {
        // Destroys requested during destroy callbacks are handled in the same pass.
        while (DestroyQueue.Count > 0 || BehaviourDestroyQueue.Count > 0)
        {
            var objs = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var g in objs) g.DestroyNow();
            var behs = BehaviourDestroyQueue.ToArray();
            BehaviourDestroyQueue.Clear();
            foreach (var b in behs) b.gameObject?.RemoveBehaviour(b);
        }
    }

    /// <summary>
    /// The game time of the next timed wake-up while nothing but timed waits is pending; null when something needs
    /// the coming frames (main-thread work, a scene load, background work, a routine waiting a frame or a condition).
    /// </summary>
    internal static double? NextWakeTime()
    {
        if (!MainQueue.IsEmpty || SceneManager.HasPendingLoads || HasBackgroundWork) return null;
        double next = double.MaxValue;
        foreach (var s in Scheduled) next = Math.Min(next, s.due);
        foreach (var b in CurrentBehaviours())
        {
            if (!b.HasPendingWork) continue;
            var w = b.NextWakeTime();
            if (w == null) return null;
            next = Math.Min(next, w.Value);
        }
        return next;
    }

    private static void Guard(Action a, string where)
    {
        try { a(); }
        catch (Exception e) { ReportException(e, where); }
    }

    private static void ReportCallbackException(Exception e, Behaviour b, string what) =>
        ReportException(e, $"{b.GetType().Name}.{what} on '{b.gameObject?.name}'");
}

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine's log: severities, an optional file in the data folder, and listeners (tests read it).</summary>
public class Log
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public event Action<LogLevel, string>? Written;

    /// <summary>The file being written, if any.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts writing to a file (appending). With <paramref name="keepPrevious"/>, an existing file is first moved
    /// to "&lt;name&gt;.1" so that each run starts a fresh log and the previous run's stays readable.
    /// Errors opening it leave the log in memory only.
    /// </summary>
    public void OpenFile(string path, bool keepPrevious = false)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (keepPrevious && File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(path, append: true) { AutoFlush = true };
                FilePath = path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate) { _file = null; FilePath = null; }
            Console.Error.WriteLine($"[Warning] Log file '{path}' could not be opened: {e.Message}");
        }
    }

    /// <summary>Stops writing to the file.</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>Also print messages of this severity and above to the error stream (errors by default).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Error;

    public void Write(LogLevel level, string message)
    {
        Written?.Invoke(level, message);
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            try
            {
                _file?.WriteLine(FormattableString.Invariant($"{DateTime.UtcNow:O} [{level}] {message}"));
            }
            catch (IOException) { }
        }
        if (level >= ConsoleLevel || (level >= LogLevel.Warning && _file == null)) Console.Error.WriteLine($"[{level}] {message}");
    }

    public void Debug(string m) => Write(LogLevel.Debug, m);
    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warning(string m) => Write(LogLevel.Warning, m);
    public void Error(string m) => Write(LogLevel.Error, m);
}
