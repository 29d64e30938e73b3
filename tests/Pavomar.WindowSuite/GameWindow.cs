using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pavomar.WindowSuite;

/// <summary>
/// One run of the game in its own window and data folder, driven as a player's hands drive it: the real X pointer
/// and keyboard through xdotool (presses held about 100 ms), read back through the game's log (its `screen:` lines
/// and the one-line facts it logs) and its UI probe file, and photographed with ImageMagick's import.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int Width = 540, Height = 960;
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(100);

    private readonly Suite _suite;
    private readonly Deadline _deadline;
    private readonly Process _process;
    private readonly string _folder, _logPath, _probePath;
    private readonly List<string> _lines = new();
    private long _logOffset;
    private string _partial = "";
    private bool _closed;

    public string Window { get; }

    /// <summary>The game is still running (not closed, not ended).</summary>
    public bool Running => !_closed && !_process.HasExited;
    public string Start { get; }

    /// <summary>The log lines read so far (the message part, after the level).</summary>
    public IReadOnlyList<string> Lines => _lines;

    private GameWindow(Suite suite, Deadline deadline, string start, string folder, Process process, string window)
    {
        _suite = suite;
        _deadline = deadline;
        Start = start;
        _folder = folder;
        _process = process;
        Window = window;
        _logPath = Path.Combine(folder, "data", "logs", "pavomar.log");
        _probePath = Path.Combine(folder, "probe.json");
    }

    /// <summary>
    /// Starts the game on a start scene in a 540×960 window and waits for its window. A launch the X server turned
    /// away (it could not open the display: on a loaded machine a connection now and then is refused) is made again,
    /// twice at most; any other end before the window is a failure, its output kept with the suite's.
    /// </summary>
    public static GameWindow Open(Suite suite, Deadline deadline, string stepFolder, string start, params string[] extra)
    {
        Directory.CreateDirectory(stepFolder);
        var folder = Path.Combine(stepFolder, start.Replace('/', '_'));
        for (int launch = 1; ; launch++)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            var (process, outputPath) = Launch(suite, folder, start, extra);
            string window = "";
            // A fresh clone's first launch on a loaded machine compiles a great deal before its window shows.
            var until = deadline.Until(180);
            while (window.Length == 0)
            {
                if (process.HasExited)
                {
                    process.WaitForExit();
                    string output = File.Exists(outputPath) ? File.ReadAllText(outputPath) : "";
                    bool turnedAway = output.Contains("Failed to open display", StringComparison.Ordinal)
                                      || output.Contains("cannot be opened", StringComparison.Ordinal);
                    if (turnedAway && launch < 3 && deadline.Left > TimeSpan.FromSeconds(30))
                    {
                        Console.WriteLine($"    the X server turned the game on '{start}' away (launch {launch}); starting it again");
                        process.Dispose();
                        Thread.Sleep(2000);
                        window = "";
                        break;
                    }
                    File.Copy(outputPath, suite.FilePath("FAILED-" + start.Replace('/', '_') + "-output.txt"), overwrite: true);
                    var log = Path.Combine(folder, "data", "logs", "pavomar.log");
                    if (File.Exists(log)) File.Copy(log, suite.FilePath("FAILED-" + start.Replace('/', '_') + ".log"), overwrite: true);
                    throw new StepFailed($"the game on '{start}' ended before its window opened (exit {process.ExitCode}):\n  " +
                        string.Join("\n  ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(5)));
                }
                if (DateTime.UtcNow > until) { TryKill(process); throw new StepFailed($"no window of the game on '{start}' appeared"); }
                try { window = Run.Tool("xdotool", "search", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? ""; }
                catch (StepFailed) { window = ""; }
                if (window.Length == 0) Thread.Sleep(200);
            }
            if (window.Length > 0) return new GameWindow(suite, deadline, start, folder, process, window.Trim());
        }
    }

    /// <summary>Starts the game; its standard output and error go to a file in the folder.</summary>
    private static (Process process, string outputPath) Launch(Suite suite, string folder, string start, string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { suite.GameDll, "--start", start, "--data-dir", Path.Combine(folder, "data"),
                     "--ui-probe", Path.Combine(folder, "probe.json"), "--size", $"{Width}x{Height}" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = suite.Display;
        var process = Process.Start(psi) ?? throw new StepFailed($"the game could not be started on '{start}'");
        var outputPath = Path.Combine(folder, "game-output.txt");
        var output = File.CreateText(outputPath);
        output.AutoFlush = true;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.WriteLine(e.Data); };
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, outputPath);
    }

    // ---------------------------------------------------------------- the log

    private void ReadLog()
    {
        if (!File.Exists(_logPath)) return;
        using var f = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length < _logOffset) _logOffset = 0;
        f.Seek(_logOffset, SeekOrigin.Begin);
        using var r = new StreamReader(f);
        var text = _partial + r.ReadToEnd();
        _logOffset = f.Length;
        int last = text.LastIndexOf('\n');
        _partial = last < 0 ? text : text[(last + 1)..];
        if (last < 0) return;
        foreach (var raw in text[..last].Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            // "2026-01-01T00:00:00.0000000Z [Info] message"
            int close = line.IndexOf("] ", StringComparison.Ordinal);
            _lines.Add(close > 0 && line.StartsWith('2') ? line[(close + 2)..] : line);
        }
    }

    /// <summary>Waits for a log line (from <paramref name="from"/> on) that passes the test, and returns it.</summary>
    public string WaitForLine(Func<string, bool> test, string what, double seconds = 60, int from = 0)
    {
        var until = _deadline.Until(seconds);
        while (true)
        {
            ReadLog();
            for (int i = from; i < _lines.Count; i++) if (test(_lines[i])) return _lines[i];
            if (_process.HasExited) throw new StepFailed($"the game ended (exit {_process.ExitCode}) while waiting for {what}");
            if (DateTime.UtcNow > until) throw new StepFailed($"timed out after {seconds:F0} s waiting for {what}");
            Thread.Sleep(100);
        }
    }

    public string WaitForLine(string exact, double seconds = 60, int from = 0) =>
        WaitForLine(l => l == exact, $"the log line \"{exact}\"", seconds, from);

    /// <summary>The number of log lines read so far: a mark to wait for lines after an action.</summary>
    public int Mark()
    {
        ReadLog();
        return _lines.Count;
    }

    /// <summary>The lines since a mark.</summary>
    public IEnumerable<string> Since(int mark)
    {
        ReadLog();
        return _lines.Skip(mark);
    }

    // ---------------------------------------------------------------- the probe

    /// <summary>Waits for a settled probe picture (newer than <paramref name="after"/>) that passes the test.</summary>
    public ProbeSnapshot WaitForProbe(Func<ProbeSnapshot, bool> test, string what, double seconds = 60, ProbeSnapshot? after = null)
    {
        var until = _deadline.Until(seconds);
        ProbeSnapshot? last = null;
        while (true)
        {
            var p = ProbeSnapshot.TryRead(_probePath);
            if (p != null) last = p;
            if (p != null && (after == null || p.Sequence > after.Sequence) && test(p)) return p;
            if (_process.HasExited) throw new StepFailed($"the game ended (exit {_process.ExitCode}) while waiting for {what}");
            if (DateTime.UtcNow > until)
                throw new StepFailed($"timed out after {seconds:F0} s waiting for {what}; the screen offered:\n{last?.Describe() ?? "  (no probe yet)"}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the screen offers an element (by name, else by its label) and returns it.</summary>
    public ProbeItem WaitFor(string nameOrText, double seconds = 60) =>
        WaitForProbe(p => p.Has(nameOrText), $"\"{nameOrText}\" on the screen", seconds).Find(nameOrText)!;

    // ---------------------------------------------------------------- hands

    // The game polls its input once a frame, so a press and its release that fall between two polls are never seen.
    // Each press is therefore held until the game logs that it saw it ("probe: press", "probe: key ..."), however
    // slowly frames come on a loaded machine, and each release is waited for before the next action.

    /// <summary>How long the game may take to see a press or a release (a frame on a very loaded machine).</summary>
    private const double SeenWithin = 30;

    private void X(params string[] args) => Run.Tool("xdotool", args);

    public void MoveTo(double x, double y) => X("mousemove", "--window", Window, Run.N(x), Run.N(y));

    private void Seen(string prefix, string what, int mark) =>
        WaitForLine(l => l.StartsWith(prefix, StringComparison.Ordinal), $"the game to see {what}", SeenWithin, mark);

    private void Press(double x, double y)
    {
        int mark = Mark();
        X("mousedown", "1");
        Seen("probe: press ", $"the press at {x:F0},{y:F0}", mark);
    }

    private void Release(double x, double y)
    {
        int mark = Mark();
        X("mouseup", "1");
        Seen("probe: release ", $"the release at {x:F0},{y:F0}", mark);
    }

    /// <summary>A tap: pressed, held about 100 ms once the game has seen it, released.</summary>
    public void Click(double x, double y)
    {
        MoveTo(x, y);
        Press(x, y);
        Thread.Sleep(Hold);
        Release(x, y);
    }

    public void Click(ProbeItem item) => Click(item.X, item.Y);

    /// <summary>
    /// Presses, moves in steps of <paramref name="stepMs"/>, rests on the end until the game has seen the finger
    /// still there (so no fling is left over from the last step), and releases.
    /// </summary>
    public void Drag(double x0, double y0, double x1, double y1, int steps = 12, int stepMs = 30)
    {
        MoveTo(x0, y0);
        Press(x0, y0);
        Thread.Sleep(Hold);
        int mark = Mark();
        for (int i = 1; i <= steps; i++)
        {
            if (i == steps) mark = Mark();
            MoveTo(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(stepMs);
        }
        WaitForLine(l => At(l, "probe: rest ", x1, y1), $"the game to see the finger rest at {x1:F0},{y1:F0}", SeenWithin, mark);
        Release(x1, y1);
    }

    /// <summary>A probe line "PREFIX X,Y" within a couple of pixels of (x, y).</summary>
    private static bool At(string line, string prefix, double x, double y)
    {
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var xy = line[prefix.Length..].Split(',');
        return xy.Length == 2
               && double.TryParse(xy[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var px)
               && double.TryParse(xy[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var py)
               && Math.Abs(px - x) <= 2.5 && Math.Abs(py - y) <= 2.5;
    }

    /// <summary>The mouse wheel, one notch (up: away from the player).</summary>
    public void Wheel(double x, double y, bool up)
    {
        MoveTo(x, y);
        Thread.Sleep(50);
        X("click", up ? "4" : "5");
    }

    /// <summary>The name the game's probe logs for a key it sees ("probe: key NAME"), for the keys it reports.</summary>
    private static string? ProbeKey(string key) => key switch
    {
        "Escape" => "Escape",
        "Return" or "KP_Enter" => "Enter",
        "BackSpace" => "Backspace",
        "Tab" => "Tab",
        _ => null,
    };

    /// <summary>
    /// A key held until the game has seen it (at least about 100 ms); the pointer is put on the window first, so the
    /// key goes to it.
    /// </summary>
    public void Key(string key)
    {
        MoveTo(Width / 2.0, Height / 2.0);
        int mark = Mark();
        X("keydown", key);
        Thread.Sleep(Hold);
        try
        {
            if (ProbeKey(key) is { } name) Seen("probe: key " + name, $"the key {key}", mark);
        }
        finally { X("keyup", key); }
    }

    /// <summary>
    /// Types text as a keyboard does, a key at a time (typed characters queue up in the game until its next frame,
    /// so they need no holding).
    /// </summary>
    public void Type(string text) => X("type", "--delay", "60", text);

    // ---------------------------------------------------------------- pictures

    /// <summary>Photographs the window into the suite's output ("STEP-NN-what.png") and checks it is not blank.</summary>
    public string Screenshot(string what)
    {
        var file = _suite.NextShotPath(what);
        // On a loaded machine the window's picture can lag its frames: a nearly flat grab is taken again.
        var until = _deadline.Until(30);
        while (true)
        {
            Run.Tool("import", TimeSpan.FromSeconds(60), "-window", Window, file);
            var colours = int.Parse(Run.Tool("identify", "-format", "%k", file).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            if (colours >= MinimumColours) return file;
            if (DateTime.UtcNow > until) throw new StepFailed($"the screenshot {Path.GetFileName(file)} is blank ({colours} colours)");
            Thread.Sleep(500);
        }
    }

    /// <summary>Fewer colours than this make a grab blank (an empty frame shows one or two).</summary>
    private const int MinimumColours = 16;

    // ---------------------------------------------------------------- the end

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Ends the run as the desktop does (SIGTERM: the game saves and quits) and checks it ended cleanly.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (!_process.HasExited) kill(_process.Id, 15);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            TryKill(_process);
            throw new StepFailed($"the game on '{Start}' did not quit within 90 s of SIGTERM");
        }
        _process.WaitForExit();
        ReadLog();
        if (_process.ExitCode == 3)
            throw new StepFailed($"the game on '{Start}' caught exceptions during the run:\n  " +
                string.Join("\n  ", _lines.Where(l => l.Contains("xception", StringComparison.Ordinal)).Take(5)));
        if (_process.ExitCode != 0) throw new StepFailed($"the game on '{Start}' ended with exit code {_process.ExitCode}");
    }

    private static void TryKill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Keeps the game's log with the suite's output (done on failure).</summary>
    public void KeepLog(string name)
    {
        ReadLog();
        if (File.Exists(_logPath)) File.Copy(_logPath, _suite.FilePath(name + ".log"), overwrite: true);
    }

    public void Dispose()
    {
        if (!_closed)
        {
            _closed = true;
            if (!_process.HasExited) kill(_process.Id, 15);
            if (!_process.WaitForExit(TimeSpan.FromSeconds(15))) TryKill(_process);
        }
        _process.Dispose();
    }
}
