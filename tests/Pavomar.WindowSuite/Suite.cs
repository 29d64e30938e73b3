/*
 * Runs named steps in sequence against game windows and reduces their outcomes to 0 or 1. For each
 * step, Suite.Run builds a StepContext and passes it to the body, which opens windows through it.
 * The context lists those windows, and Run works from that list to close them, capture evidence
 * after a failure and dispose of them. Picture and file names come from the current step name and
 * shot counter that Run sets beforehand, so steps must not overlap.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pavomar.WindowSuite;

/// <summary>A named step of the suite with its time limit.</summary>
public sealed record Step(string Name, TimeSpan Limit, Action<StepContext> Body);

/// <summary>What a step works with: its deadline, its folder, and the game windows it opens (closed after it).</summary>
public sealed class StepContext
{
    private readonly List<GameWindow> _windows = new();
    public Suite Suite { get; }
    public Step Step { get; }
    public Deadline Deadline { get; }
    public string Folder { get; }

    public StepContext(Suite suite, Step step, string folder)
    {
        Suite = suite;
        Step = step;
        // The clock starts here, so everything the body does counts against the limit, not just
        // its waits.
        Deadline = new Deadline(step.Limit);
        Folder = folder;
    }

    public IReadOnlyList<GameWindow> Windows => _windows;

    /// <summary>Opens the game on a start scene (see --list-starts) for this step.</summary>
    public GameWindow Open(string start, params string[] extra)
    {
        var w = GameWindow.Open(Suite, Deadline, Folder, start, extra);
        // Listing the window hands it to Suite.Run, so the body need not close it.
        _windows.Add(w);
        return w;
    }

    public void Log(string message) => Console.WriteLine($"    {Deadline.Elapsed.TotalSeconds,6:F1} s  {message}");
}

/// <summary>Runs the steps one after the other, each in fresh game windows, and reports them.</summary>
public sealed class Suite
{
    public string GameDll { get; }
    public string Display { get; }
    public string OutDir { get; }
    private readonly string _work;
    private string _current = "";

    public Suite(string gameDll, string display, string outDir)
    {
        GameDll = gameDll;
        Display = display;
        OutDir = outDir;
        // The process id keeps suites running at the same time in separate work folders.
        _work = Path.Combine(Path.GetTempPath(), "pavomar-window-suite-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Run resets this for each step and NextShotPath increments it before use: the second picture
    /// of step "menu", named "map", becomes "menu-02-map.png".
    /// </summary>
    private int _shots;

    /// <summary>Where the current step's next picture goes: "STEP-NN-name.png", numbered in the step's order.</summary>
    public string NextShotPath(string name) => Path.Combine(OutDir, $"{_current}-{++_shots:D2}-{name}.png");

    /// <summary>Where a file of the current step goes.</summary>
    public string FilePath(string name) => Path.Combine(OutDir, $"{_current}-{name}");

    public int Run(IReadOnlyList<Step> steps)
    {
        // Everything already in OutDir is lost, so it must be a folder used for nothing else.
        if (Directory.Exists(OutDir)) Directory.Delete(OutDir, recursive: true);
        Directory.CreateDirectory(OutDir);
        Directory.CreateDirectory(_work);
        var results = new List<(string name, bool ok, double seconds, string message)>();
        var total = Stopwatch.StartNew();
        foreach (var step in steps)
        {
            _current = step.Name;
            _shots = 0;
            Console.WriteLine($"\n--> {step.Name} (at most {step.Limit.TotalSeconds:F0} s)");
            var ctx = new StepContext(this, step, Path.Combine(_work, step.Name));
            string message = "";
            bool ok;
            try
            {
                step.Body(ctx);
                // Closing belongs to the try, so an exception here fails a step whose body had
                // finished.
                foreach (var w in ctx.Windows) w.Close();
                ok = true;
            }
            catch (Exception e)
            {
                ok = false;
                // A StepFailed message explains itself; other exceptions keep their type and stack
                // trace.
                message = e is StepFailed ? e.Message : e.ToString();
                Console.WriteLine($"    FAILED: {message}");
                // Pictures need a live window, so this must come before the disposal in finally.
                foreach (var w in ctx.Windows.Where(w => w.Running))
                {
                    try { Console.WriteLine($"    kept {w.Screenshot("FAILED-" + Safe(w.Start))}"); }
                    catch (Exception shot) when (shot is StepFailed or IOException) { Console.WriteLine($"    no screenshot: {shot.Message}"); }
                }
                // Logs are kept for exited windows too.
                foreach (var w in ctx.Windows) w.KeepLog("FAILED-" + Safe(w.Start));
            }
            finally
            {
                foreach (var w in ctx.Windows) w.Dispose();
            }
            results.Add((step.Name, ok, ctx.Deadline.Elapsed.TotalSeconds, message));
            Console.WriteLine($"    {(ok ? "passed" : "FAILED")} in {ctx.Deadline.Elapsed.TotalSeconds:F1} s");
        }
        // A leftover work folder that raises an IOException does not affect the result.
        try { Directory.Delete(_work, recursive: true); } catch (IOException) { }

        Console.WriteLine("\nWindow suite:");
        // Failures show only their first message line, keeping the table to one row per step.
        foreach (var r in results)
            Console.WriteLine($"  {(r.ok ? "ok    " : "FAILED")} {r.name,-28} {r.seconds,6:F1} s{(r.ok ? "" : "  " + r.message.Split('\n')[0])}");
        int failed = results.Count(r => !r.ok);
        Console.WriteLine($"{results.Count - failed} of {results.Count} steps passed in {total.Elapsed.TotalSeconds:F0} s; screenshots in {OutDir}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Makes a start name usable within a file name: "town:2/b" becomes "town_2_b".
    /// </summary>
    private static string Safe(string s) => new(s.Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '_').ToArray());
}
