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
    private static FrameLoop L => EngineState.Current.Loop;

    /// <summary>
    /// The calling thread's engine's log: the process's log on the shared engine; on an engine of its own, a log
    /// whose listeners hear only that engine's messages, every message also going on to the process's log.
    /// </summary>
    public static Log Log => L.Log;

    /// <summary>Exceptions caught by the loop since the last reset (also written to the log with their stack).</summary>
    public static List<Exception> CaughtExceptions => L.CaughtExceptions;

    /// <summary>When set (tests), an exception caught in a callback is thrown again at the end of the frame.</summary>
    public static bool RethrowExceptions { get => L.RethrowExceptions; set => L.RethrowExceptions = value; }

    /// <summary>Extra per-frame steps of the engine layer (input, tweens, UI), run in the order registered.</summary>
    public static event Action? BeforeUpdate { add => L.BeforeUpdate += value; remove => L.BeforeUpdate -= value; }
    public static event Action? AfterUpdate { add => L.AfterUpdate += value; remove => L.AfterUpdate -= value; }
    public static event Action? AfterLateUpdate { add => L.AfterLateUpdate += value; remove => L.AfterLateUpdate -= value; }

    /// <summary>Raised once per frame in the draw pass (the window host only).</summary>
    public static event Action? Draw { add => L.Draw += value; remove => L.Draw -= value; }

    /// <summary>
    /// Raised by <see cref="Reset"/> of the shared engine so that services of the process (the engine's registries of
    /// the window's mechanisms, the game's statics) clear their state. An engine of its own never raises it.
    /// </summary>
    public static event Action? Resetting;

    /// <summary>True while a frame is being run.</summary>
    public static bool InsideFrame => L.InsideFrame;

    /// <summary>The index of the next frame to run: work that waits "one frame" resumes then.</summary>
    internal static long NextFrameIndex => GameTime.FrameCount + (InsideFrame ? 1 : 0);

    /// <summary>True on the thread that runs the calling thread's engine (the shared engine: the thread that last reset it).</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == L.MainThreadId;

    /// <summary>False on a thread that runs an engine of its own (<see cref="OwnEngine"/>).</summary>
    public static bool IsSharedEngine => EngineState.Current.IsShared;

    /// <summary>
    /// Gives the calling thread an engine of its own, fresh, until the returned scope is disposed (then the thread is
    /// back on the engine it had). Such an engine runs headless beside the shared one: its scenes, objects, clocks,
    /// queues, random draws and log listeners are its own; it takes no input, draws nothing and leaves the stored
    /// preferences and the game's statics to the shared engine (its reset raises no <see cref="Resetting"/>). Work it
    /// starts in the background reports back to it. One thread, one engine at a time.
    /// </summary>
    public static IDisposable OwnEngine()
    {
        var state = new EngineState(shared: false);
        state.Loop.Log = new Log(forwardTo: EngineState.Shared.Loop.Log);
        state.Loop.MainThreadId = Environment.CurrentManagedThreadId;
        return new EngineScope(EngineState.Enter(state));
    }

    /// <summary>
    /// Refuses a mechanism of the window (the UI, the 3D stage and its physics and animators, whose registries are the
    /// process's) on a thread that runs an engine of its own.
    /// </summary>
    public static void RequireSharedEngine(string what)
    {
        if (!EngineState.Current.IsShared)
            throw new InvalidOperationException($"{what} runs on the shared engine only, not on an engine of a thread's own.");
    }

    private sealed class EngineScope : IDisposable
    {
        private readonly EngineState? _before;
        private bool _disposed;
        public EngineScope(EngineState? before) { _before = before; }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            EngineState.Enter(_before);
        }
    }

    /// <summary>Queues work for the main thread; it runs at the start of a later frame (never inside the call).</summary>
    public static void RunOnMainThread(Action action) => L.MainQueue.Enqueue(action);

    internal static int PendingMainThreadWork => L.MainQueue.Count;

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread, then <paramref name="done"/> on the main thread on a later
    /// frame. An exception in the work is reported on the main thread like any callback's. The headless host
    /// waits for such work before each frame, so that results arrive on the next frame whatever the machine.
    /// The work runs on the calling thread's engine, and reports back to it.
    /// </summary>
    public static void RunInBackground(Action work, Action? done = null)
    {
        var state = EngineState.Current;
        var loop = state.Loop;
        var task = Task.Run(() =>
        {
            var before = EngineState.Enter(state.IsShared ? null : state);
            try
            {
                try { work(); }
                catch (Exception e)
                {
                    loop.MainQueue.Enqueue(() => ReportException(e, "background work"));
                    return;
                }
                if (done != null) loop.MainQueue.Enqueue(done);
            }
            finally { EngineState.Enter(before); }
        });
        lock (loop.Background)
        {
            loop.Background.RemoveAll(t => t.IsCompleted);
            loop.Background.Add(task);
        }
    }

    /// <summary>True while work started by <see cref="RunInBackground"/> is still running.</summary>
    public static bool HasBackgroundWork => AnyRunning(L.Background);

    /// <summary>
    /// Notes work in flight outside the game whose answer comes in real time (a request to the backend, a web call).
    /// The frame does not wait for it, but a headless host that keeps to the wall clock while such work is pending
    /// (<see cref="HeadlessHost.RealTimeWhileOutsideWork"/>) lets game time pass no faster than real time until it ends.
    /// Returns the task.
    /// </summary>
    public static Task TrackOutsideWork(Task work)
    {
        var outside = L.Outside;
        lock (outside)
        {
            outside.RemoveAll(t => t.IsCompleted);
            if (!work.IsCompleted) outside.Add(work);
        }
        return work;
    }

    /// <summary>True while outside work noted with <see cref="TrackOutsideWork"/> is still in flight.</summary>
    public static bool HasOutsideWork => AnyRunning(L.Outside);

    /// <summary>Waits up to <paramref name="timeout"/> for any outside work to end; true when one ended (or none is pending).</summary>
    internal static bool WaitForAnyOutsideWork(TimeSpan timeout)
    {
        var pending = Running(L.Outside);
        return pending.Length == 0 || Task.WaitAny(pending, timeout) >= 0;
    }

    /// <summary>Waits (up to <paramref name="timeout"/>) for background work; false when some is still running.</summary>
    internal static bool WaitForBackgroundWork(TimeSpan timeout)
    {
        var pending = Running(L.Background);
        return pending.Length == 0 || Task.WaitAll(pending, timeout);
    }

    private static bool AnyRunning(List<Task> tasks)
    {
        lock (tasks) return tasks.Count > 0 && tasks.Any(t => !t.IsCompleted);
    }

    /// <summary>The tasks of the list still running (the finished ones are dropped from it).</summary>
    private static Task[] Running(List<Task> tasks)
    {
        lock (tasks)
        {
            if (tasks.Count == 0) return Array.Empty<Task>();
            tasks.RemoveAll(t => t.IsCompleted);
            return tasks.ToArray();
        }
    }

    /// <summary>Calls <paramref name="action"/> after a number of game seconds (not owned by any object).</summary>
    public static void Schedule(float seconds, Action action)
    {
        L.Scheduled.Add((GameTime.Time + Math.Max(0f, seconds), action));
    }

    internal static void QueueDestroy(GameObject g) => L.DestroyQueue.Add(g);
    internal static void QueueDestroy(Behaviour b) => L.BehaviourDestroyQueue.Add(b);
    internal static void BehavioursChanged() => L.BehavioursDirty = true;

    private static int _totalExceptions;

    /// <summary>Exceptions caught by the loop since the program started, on every engine (never reset).</summary>
    public static int TotalExceptionCount => Volatile.Read(ref _totalExceptions);

    /// <summary>Records an exception caught in a callback: logged with its stack, and failing the test that caused it.</summary>
    public static void ReportException(Exception e, string where)
    {
        Interlocked.Increment(ref _totalExceptions);
        CaughtExceptions.Add(e);
        Log.Error($"Exception in {where}: {e}");
    }

    /// <summary>
    /// Clears every scene, object, queue and clock of the calling thread's engine: a fresh engine (hosts call this at
    /// start; tests between cases). Only the shared engine raises <see cref="Resetting"/> and resets the input, the
    /// screen and the app state, which are the process's.
    /// </summary>
    public static void Reset()
    {
        var state = EngineState.Current;
        var loop = state.Loop;
        if (state.IsShared) Resetting?.Invoke();
        SceneManager.Reset();
        loop.DestroyQueue.Clear();
        loop.BehaviourDestroyQueue.Clear();
        while (loop.MainQueue.TryDequeue(out _)) { }
        lock (loop.Outside) loop.Outside.Clear();
        loop.Scheduled.Clear();
        loop.FrameBehaviours.Clear();
        loop.BehavioursDirty = true;
        loop.CaughtExceptions.Clear();
        GameTime.Reset();
        if (state.IsShared)
        {
            Input.Reset();
            WorldPointer.Reset();
            Screen.Reset();
            Application.Reset();
        }
        loop.BeforeUpdate = null;
        loop.AfterUpdate = null;
        loop.AfterLateUpdate = null;
        loop.Draw = null;
        state.ResetLocals();
        loop.MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Replaces the calling thread's engine's log (the program points the shared one at a file in the data folder).</summary>
    public static void SetLog(Log log) => L.Log = log;

    /// <summary>
    /// The active behaviours in hierarchy order, as an array that is rebuilt (a new one) only when behaviours change:
    /// a pass keeps iterating its own snapshot while callbacks add or remove behaviours, and the next pass sees them.
    /// </summary>
    private static Behaviour[] CurrentBehaviours(FrameLoop loop)
    {
        if (loop.BehavioursDirty)
        {
            var list = loop.FrameBehaviours;
            list.Clear();
            foreach (var root in SceneManager.AllRoots())
                Collect(root, list);
            loop.BehavioursDirty = false;
            loop.FrameArray = list.ToArray();
            loop.Updaters = loop.FrameArray.Where(b => b.Callbacks.HasFlag(BehaviourCallbacks.Update)).ToArray();
            loop.LateUpdaters = loop.FrameArray.Where(b => b.Callbacks.HasFlag(BehaviourCallbacks.LateUpdate)).ToArray();
            loop.Drawers = loop.FrameArray.Where(b => b.Callbacks.HasFlag(BehaviourCallbacks.Draw)).ToArray();
        }
        return loop.FrameArray;

        static void Collect(GameObject g, List<Behaviour> into)
        {
            if (!g.activeInHierarchy) return;
            foreach (var b in g.Behaviours) if (b.isActiveAndEnabled) into.Add(b);
            foreach (var c in g.Children) Collect(c, into);
        }
    }

    /// <summary>The active behaviours now, in hierarchy order (a snapshot; tools read it between frames).</summary>
    internal static IReadOnlyList<Behaviour> ActiveBehaviours() => CurrentBehaviours(L);

    /// <summary>The active behaviours whose type overrides <see cref="Behaviour.Update"/> (and the like), same order.</summary>
    private static Behaviour[] Updaters(FrameLoop loop) { CurrentBehaviours(loop); return loop.Updaters; }
    private static Behaviour[] LateUpdaters(FrameLoop loop) { CurrentBehaviours(loop); return loop.LateUpdaters; }
    private static Behaviour[] Drawers(FrameLoop loop) { CurrentBehaviours(loop); return loop.Drawers; }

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
        var state = EngineState.Current;
        var loop = state.Loop;
        GameTime.Advance(unscaledDelta);
        loop.InsideFrame = true;
        try { RunFrame(state, loop, draw, pollInput, render, passTimed); }
        finally { loop.InsideFrame = false; }

        if (loop.RethrowExceptions && loop.CaughtExceptions.Count > 0)
        {
            var first = loop.CaughtExceptions[0];
            loop.CaughtExceptions.Clear();
            throw new AggregateException("An exception was thrown inside a frame callback.", first);
        }
    }

    private static void RunFrame(EngineState state, FrameLoop loop, bool draw, Action? pollInput, Action<Action>? render, Action<string, double>? passTimed)
    {
        // The input is the process's: an engine of its own takes none.
        if (state.IsShared)
        {
            Guard(() =>
            {
                if (pollInput != null) pollInput();
                else Input.Step(null);
            }, "input");
            Guard(WorldPointer.Dispatch, "pointer targets");
        }

        // Main-thread queue: only what was queued before this frame started.
        var queue = loop.MainQueue;
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++) Guard(work, "main-thread callback");

        SceneManager.Tick();
        if (loop.BeforeUpdate is { } beforeUpdate) Guard(beforeUpdate, "before-update");

        foreach (var b in CurrentBehaviours(loop)) if (!b.Started && b.isActiveAndEnabled) b.InternalStart();
        // A behaviour made during this frame's Start calls starts (and updates) next frame.
        foreach (var b in Updaters(loop))
        {
            if (!b.Started || !b.isActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { ReportCallbackException(e, b, "Update"); }
        }

        if (loop.AfterUpdate is { } afterUpdate) Guard(afterUpdate, "after-update");

        // Timed routines and delayed calls.
        var scheduled = loop.Scheduled;
        if (scheduled.Count > 0)
        {
            var due = scheduled.Where(s => s.due <= GameTime.Time + 1e-9).ToList();
            scheduled.RemoveAll(s => s.due <= GameTime.Time + 1e-9);
            foreach (var d in due) Guard(d.action, "scheduled call");
        }
        foreach (var b in CurrentBehaviours(loop))
        {
            if (!b.HasPendingWork || !b.isActiveAndEnabled) continue;
            b.RunRoutines(endOfFrame: false);
            b.RunDueInvokes();
        }

        foreach (var b in LateUpdaters(loop))
        {
            if (!b.isActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { ReportCallbackException(e, b, "LateUpdate"); }
        }
        if (loop.AfterLateUpdate is { } afterLateUpdate) Guard(afterLateUpdate, "after-late-update");

        if (draw && state.IsShared)
        {
            void DrawAll() => Graphics.RunPasses(DrawWorld, passTimed);
            if (render != null) Guard(() => render(DrawAll), "draw");
            else DrawAll();
        }

        foreach (var b in CurrentBehaviours(loop))
            if (b.Routines.Count > 0 && b.isActiveAndEnabled && b.HasEndOfFrameRoutine) b.RunRoutines(endOfFrame: true);

        FlushDestroys(loop);
        // The stored preferences are the process's: the shared engine saves them.
        if (state.IsShared) Guard(Prefs.SaveIfChanged, "saving stored preferences");
        GameTime.FrameCount++;
    }

    private static void DrawWorld()
    {
        var loop = L;
        if (loop.Draw is { } draw) Guard(draw, "draw");
        foreach (var b in Drawers(loop))
        {
            if (!b.isActiveAndEnabled) continue;
            try { b.OnDraw(); }
            catch (Exception e) { ReportCallbackException(e, b, "OnDraw"); }
        }
    }

    private static void FlushDestroys(FrameLoop loop)
    {
        var objects = loop.DestroyQueue;
        var behaviours = loop.BehaviourDestroyQueue;
        // Destroys requested during destroy callbacks are handled in the same pass.
        while (objects.Count > 0 || behaviours.Count > 0)
        {
            var objs = objects.ToArray();
            objects.Clear();
            foreach (var g in objs) g.DestroyNow();
            var behs = behaviours.ToArray();
            behaviours.Clear();
            foreach (var b in behs) b.gameObject?.RemoveBehaviour(b);
        }
    }

    /// <summary>
    /// The game time of the next timed wake-up while nothing but timed waits is pending; null when something needs
    /// the coming frames (main-thread work, a scene load, background work, a routine waiting a frame or a condition).
    /// </summary>
    internal static double? NextWakeTime()
    {
        var loop = L;
        if (!loop.MainQueue.IsEmpty || SceneManager.HasPendingLoads || HasBackgroundWork) return null;
        double next = double.MaxValue;
        foreach (var s in loop.Scheduled) next = Math.Min(next, s.due);
        foreach (var b in CurrentBehaviours(loop))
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

/// <summary>
/// The engine's log: severities, an optional file in the data folder, and listeners (tests read it). The file of a
/// run never grows past <see cref="MaximumFileBytes"/>: when it would, it becomes "&lt;name&gt;.1" and a new file goes on
/// (so a run keeps at most twice that on disk).
/// </summary>
public class Log
{
    /// <summary>The size at which the log file is started afresh (4 MiB).</summary>
    public const long DefaultMaximumFileBytes = 4L << 20;

    private readonly object _gate = new();
    private StreamWriter? _file;
    private long _fileBytes;

    /// <summary>The size at which the log file is moved aside as "&lt;name&gt;.1" and a new one begun.</summary>
    public long MaximumFileBytes { get; set; } = DefaultMaximumFileBytes;

    private readonly Log? _forwardTo;

    public Log() { }

    /// <summary>A log whose listeners hear only what is written to it, every message also going on to <paramref name="forwardTo"/>.</summary>
    public Log(Log forwardTo) { _forwardTo = forwardTo; }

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
                _fileBytes = new FileInfo(path).Length;
                FilePath = path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate) { _file = null; FilePath = null; }
            Console.Error.WriteLine($"[Warning] Log file '{path}' could not be opened: {e.Message}");
        }
    }

    // The full file becomes "<name>.1"; the new one says where the run's earlier lines are.
    private void StartAfresh()
    {
        string path = FilePath!;
        _file!.Dispose();
        _file = null;
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { _file = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FilePath = null; return; }
        string note = FormattableString.Invariant($"{DateTime.UtcNow:O} [Info] The log reached {MaximumFileBytes} bytes; its earlier lines are in '{Path.GetFileName(path)}.1'.");
        _file.WriteLine(note);
        _fileBytes = note.Length + 1;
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
        if (_forwardTo != null)
        {
            _forwardTo.Write(level, message);
            return;
        }
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            if (_file != null)
            {
                try
                {
                    string line = FormattableString.Invariant($"{DateTime.UtcNow:O} [{level}] {message}");
                    long bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                    if (_fileBytes + bytes > MaximumFileBytes && _fileBytes > 0) StartAfresh();
                    _file?.WriteLine(line);
                    _fileBytes += bytes;
                }
                catch (IOException) { }
            }
        }
        if (level >= ConsoleLevel || (level >= LogLevel.Warning && _file == null)) Console.Error.WriteLine($"[{level}] {message}");
    }

    public void Debug(string m) => Write(LogLevel.Debug, m);
    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warning(string m) => Write(LogLevel.Warning, m);
    public void Error(string m) => Write(LogLevel.Error, m);
}

/// <summary>One engine's frame loop: its queues, its behaviours in frame order, its per-frame hooks and its log.</summary>
internal sealed class FrameLoop
{
    public readonly List<GameObject> DestroyQueue = new();
    public readonly List<Behaviour> BehaviourDestroyQueue = new();
    public readonly ConcurrentQueue<Action> MainQueue = new();
    public readonly List<(double due, Action action)> Scheduled = new();
    public readonly List<Behaviour> FrameBehaviours = new();
    public readonly List<Task> Background = new();
    /// <summary>Outside work in flight (<see cref="Engine.TrackOutsideWork"/>).</summary>
    public readonly List<Task> Outside = new();
    public readonly List<Exception> CaughtExceptions = new();
    public bool BehavioursDirty = true;
    public int MainThreadId = Environment.CurrentManagedThreadId;
    public Log Log = new();
    public bool RethrowExceptions;
    public bool InsideFrame;
    public Action? BeforeUpdate, AfterUpdate, AfterLateUpdate, Draw;
    public Behaviour[] FrameArray = Array.Empty<Behaviour>();
    public Behaviour[] Updaters = Array.Empty<Behaviour>(), LateUpdaters = Array.Empty<Behaviour>(), Drawers = Array.Empty<Behaviour>();
}
