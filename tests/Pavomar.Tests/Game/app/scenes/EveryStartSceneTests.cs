using System.Collections.Concurrent;
using System.Diagnostics;
using Pavomar.Platform;

namespace Pavomar.Tests.GameCore;

/// <summary>
/// Every start scene the program offers is opened by the program itself, headless, for a few hundred frames: none may
/// end with a caught exception or a failed run. The engine is one per process, so the scenes run as separate
/// processes, a few at a time.
/// </summary>
public class EveryStartSceneTests
{
    private const int Frames = 300;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Fact]
    public void Every_start_scene_runs_its_first_frames_without_an_exception()
    {
        StartScenes.Discover(typeof(EnumData).Assembly);
        var names = StartScenes.Names;
        Assert.True(names.Count > 90, $"only {names.Count} start scenes were found");

        string root = Path.Combine(Path.GetTempPath(), "pavomar-starts-" + Guid.NewGuid().ToString("N"));
        var failures = new ConcurrentBag<string>();
        try
        {
            int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
            Parallel.ForEach(names, new ParallelOptions { MaxDegreeOfParallelism = workers }, name =>
            {
                string? failure = Run(name, Path.Combine(root, name));
                if (failure != null) failures.Add(failure);
            });
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    /// <summary>Runs one start scene; null when it ran cleanly, else what went wrong (the scene named first).</summary>
    private static string? Run(string name, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Pavomar"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataDir,
        };
        foreach (var a in new[] { "--headless", "--every-frame", "--start", name, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return $"{name}: still running after {Limit.TotalSeconds:F0} s";
        }
        process.WaitForExit();
        if (process.ExitCode == 0) return null;
        // The program prints its errors; the log adds the stack of the first ones.
        string log = Path.Combine(dataDir, "logs", ProgramRunner.LogFileName);
        var stacks = File.Exists(log)
            ? File.ReadLines(log).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).Take(3).Select(l => l.Length > 1500 ? l[..1500] + " ..." : l)
            : Array.Empty<string>();
        return $"{name}: exit code {process.ExitCode}\n{errors.Result.Trim()}\n{string.Join("\n", stacks)}";
    }
}
