using System.Diagnostics;
using System.Globalization;
using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Bench;

/// <summary>
/// The balance simulator's pace in one process: <c>--simulator MATCHES [--threads T] [--block B] [--targets LIST]</c>
/// plays MATCHES simulated matches (every target of "all" in turn, seeds counting up) on T worker threads (each on an
/// engine of its own, as the simulator runs them) and prints, for every block of B matches, the wall time, the
/// process's CPU time (every thread: the workers, the collector, the JIT) and the matches per core-second, then the
/// whole run's. With one thread the blocks show whether the pace holds over a long run.
/// </summary>
public static class SimulatorRate
{
    public static int Run(string[] args)
    {
        int matches = 1000, threads = 1, block = 0;
        string targets = "all";
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--threads": threads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--block": block = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--targets": targets = Next(); break;
                default: matches = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }
        if (block <= 0) block = matches;
        Application.UseTemporaryDataFolder();
        Engine.Log.MinimumLevel = LogLevel.Error;
        Engine.Log.ConsoleLevel = (LogLevel)int.MaxValue;
        var catalogue = BalanceCatalogue.BuiltIn();
        var keys = BalanceTool.Expand(catalogue, targets.Split(','));
        var jobs = Enumerable.Range(0, matches).Select(i => (keys[i % keys.Count], 1 + i / keys.Count)).ToList();
        var player = new BalancePlayer();
        var process = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant($"# {matches} matches of {keys.Count} targets ({targets}) on {threads} thread(s), blocks of {block}; {Environment.ProcessorCount} cores"));
        Console.WriteLine("block      matches   wall s    cpu s   cpu/wall   matches per core-s   matches per wall-s   live heap MiB after");
        long allocated0 = GC.GetTotalAllocatedBytes(precise: true);
        int gcs0 = GC.CollectionCount(0);
        var paused0 = GC.GetTotalPauseDuration();
        var totalClock = Stopwatch.StartNew();
        var totalCpu = process.TotalProcessorTime;
        long balls = 0, stuck = 0, frames = 0;
        for (int from = 0, n = 0; from < jobs.Count; from += block, n++)
        {
            var part = jobs.GetRange(from, Math.Min(block, jobs.Count - from));
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var figures = BalanceTool.RunOnThreads(catalogue, part, player, threads);
            clock.Stop();
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds, wall = clock.Elapsed.TotalSeconds;
            balls += figures.Sum(f => (long)f.Balls);
            frames += figures.Sum(f => (long)f.Frames);
            stuck += figures.Count(f => f.Stuck || f.Exceptions > 0);
            double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            Console.WriteLine(FormattableString.Invariant($"{n,5} {part.Count,12} {wall,8:F2} {cpu,8:F2} {cpu / wall,10:F2} {part.Count / cpu,20:F0} {part.Count / wall,20:F0} {heap,21:F1}"));
        }
        totalClock.Stop();
        process.Refresh();
        double allCpu = (process.TotalProcessorTime - totalCpu).TotalSeconds, allWall = totalClock.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"total {matches,12} {allWall,8:F2} {allCpu,8:F2} {allCpu / allWall,10:F2} {matches / allCpu,20:F0} {matches / allWall,20:F0}"));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated0;
        Console.WriteLine(FormattableString.Invariant($"# {allocated / 1024.0 / matches:F0} KiB allocated a match, {GC.CollectionCount(0) - gcs0} collections, {(GC.GetTotalPauseDuration() - paused0).TotalSeconds:F2} s paused"));
        Console.WriteLine(FormattableString.Invariant($"# {balls} balls, {frames} frames; {stuck} matches stuck or with exceptions; peak working set {process.PeakWorkingSet64 / (1024 * 1024)} MiB"));
        return stuck > 0 ? 3 : 0;
    }
}
