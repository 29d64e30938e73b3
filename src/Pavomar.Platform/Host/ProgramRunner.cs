using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Pavomar.Platform;

/// <summary>
/// The desktop program's main: reads the options, prepares the data folder, log and random source, opens the
/// window or the headless host, opens the start scene and runs it to the end.
/// Exit codes: 0 done (or another copy already runs on the data folder); 1 the window (or a check) failed; 2 bad
/// options or unknown start scene; 3 the run finished but exceptions were caught in frame callbacks (they are in the
/// log); 4 the start scene threw while it was built (the run ends at once, no frame runs).
/// </summary>
public static class ProgramRunner
{
    /// <summary>Log file name in the data folder's "logs" folder.</summary>
    public const string LogFileName = "pavomar.log";

    /// <summary>
    /// Raised once the data folder and the log are ready, before the host and the start scene open: the program
    /// starts its outside services here (the game's embedded backend, for one). Not raised for the tool modes, nor for
    /// a headless run of an offline start scene (<see cref="StartSceneAttribute.Offline"/>), which needs none.
    /// </summary>
    public static event Action<LaunchOptions>? ServicesStarting;

    /// <summary>
    /// Raised once the host is up with a fresh engine, just before the start scene opens: the program builds the
    /// game's long-lived services here. Not raised for the tool modes.
    /// </summary>
    public static event Action? HostReady;

    public static int Run(string[] args, string title, params Assembly[] gameAssemblies)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp) { Console.WriteLine(LaunchOptions.Usage); return 0; }

        if (options.VerifyScreenshotPath != null)
        {
            var r = ScreenshotCheck.Check(options.VerifyScreenshotPath);
            (r.Ok ? Console.Out : Console.Error).WriteLine((r.Ok ? "screenshot ok: " : "screenshot check failed: ") + r.Message);
            return r.Ok ? 0 : 1;
        }

        if (!options.ListStarts)
        {
            string build = BuildStamp(gameAssemblies);
            StartJitProfile(options, title, build);
            if (!options.Headless) ArtKit.PaintedCache = KeptArt(title, build);
        }
        foreach (var asm in gameAssemblies) Resources.RegisterAssembly(asm);
        StartScenes.Discover(gameAssemblies);
        if (options.ListStarts)
        {
            foreach (var n in StartScenes.Names)
            {
                string mark = n == StartScenes.DefaultName ? " (the default)" : "";
                Console.WriteLine($"{n,-16} {StartScenes.DescriptionOf(n)}{mark}");
            }
            return 0;
        }
        var start = options.Start ?? StartScenes.DefaultName;
        if (!StartScenes.Contains(start))
        {
            Console.Error.WriteLine($"No start scene named '{start}'. Known: {string.Join(", ", StartScenes.Names)}.");
            return 2;
        }

        // Everything the program makes is its owner's only, whatever mask it was started with.
        OwnerOnlyFiles.ForThisProcess();
        if (options.DataDir != null) Application.PersistentDataPath = options.DataDir;
        string folder = Application.PersistentDataPath;
        DataFolderLock? folderLock;
        try
        {
            SafeFile.CreateFolder(folder);
            folderLock = DataFolderLock.TryTake(folder);
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            Console.Error.WriteLine($"The data folder '{folder}' cannot be used: {e.Message}");
            return 1;
        }
        // One copy of the game per data folder: a second one says so and ends without reading or writing any of it.
        if (folderLock == null) return AlreadyRunning(options, title, folder);
        using (folderLock) return RunOn(folder, folderLock, options, args, title, start);
    }

    private static int RunOn(string folder, DataFolderLock folderLock, LaunchOptions options, string[] args, string title, string start)
    {
        Engine.Log.OpenFile(Path.Combine(folder, "logs", LogFileName), keepPrevious: true);
        Engine.Log.Info($"{title} {Application.Version} ({Application.BuildConfiguration} build) starting: {string.Join(' ', args)}");
        if (folderLock.PreviousOwner is { } previous)
            Engine.Log.Info($"The data folder's lock left by process {previous}, which ended without letting go, is taken over.");
        int restricted = OwnerOnlyFiles.Restrict(folder);
        if (restricted > 0) Engine.Log.Info($"{restricted} files and folders in the data folder could be read by others; they are now the owner's only.");
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Engine.Log.Error($"Unhandled exception: {e.ExceptionObject}");
        Prefs.Load();
        if (options.Seed is int seed) GameRandom.Seed(seed);
        // The stop signals are the program's own: the first SIGTERM or SIGINT (Ctrl+C) ends the run like closing the
        // window (the frame finishes, quit handlers run, data is saved, then the program stops its services); a second
        // one while it stops ends the process at once.
        int stopSignals = 0;
        void OnStopSignal(PosixSignalContext context)
        {
            bool first = Interlocked.Increment(ref stopSignals) == 1;
            context.Cancel = first;
            if (!first) return;
            Engine.Log.Info($"{context.Signal} received: quitting.");
            Application.Quit();
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        // A host starts with a fresh engine; a signal that came before it still ends the run.
        void KeepStopSignal() { if (Volatile.Read(ref stopSignals) > 0) Application.Quit(); }

        if (options.Headless && StartScenes.IsOffline(start))
            Engine.Log.Info($"The start scene '{start}' plays offline: no outside services are started.");
        else
        {
            try { ServicesStarting?.Invoke(options); }
            catch (Exception e) { Engine.Log.Error($"An outside service failed to start: {e}"); }
        }

        TestScene.Title = title;
        int exceptionsBefore = Engine.TotalExceptionCount;
        FrameStats stats;
        string mode;
        if (options.Headless)
        {
            mode = "headless";
            // Nobody watches a headless run: idle stretches (nothing but timed waits pending) pass in one step.
            // They are never longer than a window's frame after a stall, which per-frame callbacks already handle.
            // While the backend (or any outside service) has not answered yet, time keeps to the wall clock: a time
            // limit is game time played, not time skipped while a reply was on its way.
            var host = new HeadlessHost(rethrowExceptions: false)
            {
                FastForwardIdle = !options.EveryFrame,
                MaximumIdleStep = 1f / 3f,
                RealTimeWhileOutsideWork = true,
            };
            KeepStopSignal();
            if (options.Seed is int s2) GameRandom.Seed(s2);
            RaiseHostReady();
            if (!OpenStart(start)) return StartSceneFailed;
            stats = RunHeadless(host, options);
            Application.NotifyQuitting();
        }
        else
        {
            mode = "window";
            Engine.Reset();
            KeepStopSignal();
            Engine.RethrowExceptions = false;
            GameTime.TargetFrameRate = options.TargetFrameRate;
            var window = WindowHost.TryOpen(options.Width, options.Height, title, out var error);
            if (window == null)
            {
                Engine.Log.Error($"Cannot open the window: {error}.");
                return 1;
            }
            using (window)
            {
                if (options.UIProbePath != null) window.Probe = new UIProbe(options.UIProbePath);
                RaiseHostReady();
                if (!OpenStart(start)) return StartSceneFailed;
                window.Run(options.Frames, options.Seconds, options.ScreenshotPath);
                stats = window.Stats;
            }
        }

        stats.Finish();
        if (options.StatsPath != null) stats.Write(options.StatsPath, mode);
        int caught = Engine.TotalExceptionCount - exceptionsBefore;
        Console.WriteLine(FormattableString.Invariant(
            $"{title}: {stats.Frames} frames ({mode}, {Application.BuildConfiguration} build) in {stats.WallSeconds:F3} s wall, {GameTime.Time:F2} s game time; CPU per frame p50 {stats.CpuPercentile(50):F3} ms, p99 {stats.CpuPercentile(99):F3} ms"));
        if (caught > 0)
        {
            Console.Error.WriteLine($"{caught} exception(s) were caught during the run; see {Engine.Log.FilePath}.");
            return 3;
        }
        if (options.ScreenshotPath != null && !File.Exists(options.ScreenshotPath))
        {
            Console.Error.WriteLine($"The screenshot '{options.ScreenshotPath}' was not written.");
            return 1;
        }
        return 0;
    }

    /// <summary>Another copy runs on the folder: said on the error stream and, in a window, by a notice; exit 0.</summary>
    private static int AlreadyRunning(LaunchOptions options, string title, string folder)
    {
        Console.Error.WriteLine($"{title} is already running on the data folder '{folder}'; this copy ends without touching it.");
        if (options.Headless) return 0;
        Engine.Reset();
        Engine.RethrowExceptions = false;
        var window = WindowHost.TryOpen(options.Width, options.Height, title, out _);
        if (window == null) return 0;
        using (window)
        {
            TestScene.Title = title;
            StartScenes.Open(AlreadyRunningNotice.StartName);
            window.Run(options.Frames, options.Seconds, options.ScreenshotPath);
        }
        return 0;
    }

    /// <summary>The exit code of a run whose start scene threw while it was built.</summary>
    public const int StartSceneFailed = 4;

    /// <summary>Opens the start scene; false (logged) when its builder threw: a half-built scene is not run.</summary>
    private static bool OpenStart(string start)
    {
        StartScenes.Open(start, out var failure);
        if (failure == null) return true;
        string message = $"The start scene '{start}' could not be built ({failure.GetType().Name}: {failure.Message}); the run ends.";
        Engine.Log.Error(message);
        Console.Error.WriteLine(message);
        return false;
    }

    /// <summary>
    /// The methods compiled while the program starts are recorded, per start scene and build, in the user's cache
    /// folder; later launches of the same build compile them on other cores ahead of the main thread (the runtime's
    /// multi-core compilation). Profiles of other builds of the same start are removed. Nothing is lost without it.
    /// </summary>
    private static void StartJitProfile(LaunchOptions options, string title, string stamp)
    {
        try
        {
            string dir = Path.Combine(CacheFolder(title), "jit");
            Directory.CreateDirectory(dir);
            string start = new string((options.Start ?? "default").Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_').ToArray());
            string kind = (options.Headless ? "headless-" : "window-") + start;
            string name = $"{kind}.{stamp}.jitprofile";
            foreach (var old in Directory.EnumerateFiles(dir, kind + ".*.jitprofile"))
                if (Path.GetFileName(old) != name) File.Delete(old);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without the profile every method is compiled on first call, as usual.
        }
    }

    /// <summary>This build of the program: a short hash of its assemblies' identities.</summary>
    private static string BuildStamp(Assembly[] gameAssemblies)
    {
        var build = new System.Text.StringBuilder();
        foreach (var asm in gameAssemblies.Append(typeof(ProgramRunner).Assembly).Append(Assembly.GetEntryAssembly()).OfType<Assembly>().Distinct())
            build.Append(asm.ManifestModule.ModuleVersionId.ToString("N"));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(build.ToString())))[..12].ToLowerInvariant();
    }

    /// <summary>How long the painted art of another build is kept after it was last written.</summary>
    private static readonly TimeSpan OtherBuildsArtKept = TimeSpan.FromDays(2);

    /// <summary>
    /// The painted sprites of this build, kept in the user's cache folder so that later launches find them painted;
    /// the art of other builds not written for <see cref="OtherBuildsArtKept"/> is removed. Null when the folder
    /// cannot be used (every sprite is then painted each run, as usual).
    /// </summary>
    private static PaintedArtCache? KeptArt(string title, string stamp)
    {
        try
        {
            string root = Path.Combine(CacheFolder(title), "art");
            string dir = Path.Combine(root, stamp);
            Directory.CreateDirectory(dir);
            foreach (var other in Directory.EnumerateDirectories(root))
                if (Path.GetFileName(other) != stamp && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(other) > OtherBuildsArtKept)
                    Directory.Delete(other, recursive: true);
            return new PaintedArtCache(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The user's cache folder for the program: $XDG_CACHE_HOME/NAME, else ~/.cache/NAME (the temporary folder without a home).</summary>
    private static string CacheFolder(string title)
    {
        string name = title.ToLowerInvariant();
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, name);
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.Combine(Path.GetTempPath(), name + "-cache") : Path.Combine(home, ".cache", name);
    }

    private static void RaiseHostReady()
    {
        try { HostReady?.Invoke(); }
        catch (Exception e) { Engine.Log.Error($"The program's services failed to start: {e}"); }
    }

    private static FrameStats RunHeadless(HeadlessHost host, LaunchOptions options)
    {
        var stats = new FrameStats();
        long frames = 0;
        while (!Application.QuitRequested)
        {
            if (options.Frames is long mf && frames >= mf) break;
            if (options.Seconds is double ms && GameTime.Time >= ms - 1e-9) break;
            long t0 = Stopwatch.GetTimestamp();
            host.Advance(options.Seconds ?? double.MaxValue);
            double frameMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            stats.AddPhase(FrameStats.UpdatePhase, frameMs);
            stats.Add(frameMs);
            frames++;
        }
        return stats;
    }
}
