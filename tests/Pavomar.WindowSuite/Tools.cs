using System.Diagnostics;
using System.Globalization;

namespace Pavomar.WindowSuite;

/// <summary>A step could not do what it set out to: the message says what was awaited or seen.</summary>
public sealed class StepFailed : Exception
{
    public StepFailed(string message) : base(message) { }
}

/// <summary>The time a step has left; every wait of the step stops at it.</summary>
public sealed class Deadline
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    public TimeSpan Limit { get; }
    public Deadline(TimeSpan limit) { Limit = limit; }
    public TimeSpan Elapsed => _clock.Elapsed;
    public TimeSpan Left => Limit - _clock.Elapsed;

    /// <summary>The earlier of the step's end and <paramref name="seconds"/> from now.</summary>
    public DateTime Until(double seconds) =>
        DateTime.UtcNow + TimeSpan.FromSeconds(Math.Max(0, Math.Min(seconds, Left.TotalSeconds)));
}

/// <summary>Runs the outside programs the suite needs (xdotool, ImageMagick), each briefly and checked.</summary>
public static class Run
{
    public static string Tool(string file, params string[] args) => Tool(file, TimeSpan.FromSeconds(20), args);

    public static string Tool(string file, TimeSpan limit, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new StepFailed($"{file} could not be started");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new StepFailed($"{file} {string.Join(' ', args)} did not finish in {limit.TotalSeconds:F0} s");
        }
        if (p.ExitCode != 0)
            throw new StepFailed($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result.Trim()}");
        return output.Result;
    }

    public static string N(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
