using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Pavomar.Platform;

/// <summary>
/// Collects per-frame CPU times and writes the run's summary (frames, wall seconds, percentiles in ms).
/// Up to <see cref="SampleLimit"/> frames are kept exactly; beyond that a uniform random sample of that size
/// stands for the run, so that an endless headless run does not grow without bound.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept for the percentiles.</summary>
    public const int SampleLimit = 1_000_000;

    private readonly List<double> _cpuMs = new();
    private readonly List<double> _presentMs = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Random _sampler = new(12345);
    private long _frames;

    /// <summary>Frames recorded.</summary>
    public long Frames => _frames;

    /// <summary>Wall-clock seconds since the statistics started.</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Stops the wall clock (the run is over).</summary>
    public void Finish() => _wall.Stop();

    /// <summary>Records one frame: CPU work in ms and (window host) the time spent presenting it, excluding pacing waits.</summary>
    public void Add(double cpuMs, double presentMs = 0)
    {
        _frames++;
        if (_cpuMs.Count < SampleLimit)
        {
            _cpuMs.Add(cpuMs);
            _presentMs.Add(presentMs);
            return;
        }
        long slot = _sampler.NextInt64(_frames);
        if (slot < SampleLimit)
        {
            _cpuMs[(int)slot] = cpuMs;
            _presentMs[(int)slot] = presentMs;
        }
    }

    /// <summary>The p-th percentile (0..100, nearest rank) of the CPU times; 0 when nothing was recorded.</summary>
    public double CpuPercentile(double p) => Percentile(_cpuMs, p);

    /// <summary>Nearest-rank percentile of a sample.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The summary as JSON.</summary>
    public JsonObject ToJson(string mode)
    {
        static double R(double v) => Math.Round(v, 3);
        return new JsonObject
        {
            ["mode"] = mode,
            ["configuration"] = Application.BuildConfiguration,
            ["frames"] = Frames,
            ["wallSeconds"] = R(WallSeconds),
            ["gameSeconds"] = R(GameTime.Time),
            ["cpuMs"] = new JsonObject
            {
                ["p50"] = R(Percentile(_cpuMs, 50)),
                ["p95"] = R(Percentile(_cpuMs, 95)),
                ["p99"] = R(Percentile(_cpuMs, 99)),
                ["max"] = R(_cpuMs.Count == 0 ? 0 : _cpuMs.Max()),
                ["mean"] = R(_cpuMs.Count == 0 ? 0 : _cpuMs.Average()),
            },
            ["presentMs"] = new JsonObject
            {
                ["p50"] = R(Percentile(_presentMs, 50)),
                ["p95"] = R(Percentile(_presentMs, 95)),
                ["p99"] = R(Percentile(_presentMs, 99)),
            },
        };
    }

    /// <summary>Writes the summary atomically; false (logged) when it could not be written.</summary>
    public bool Write(string path, string mode) =>
        SafeFile.TryWriteAllTextAtomic(path, Json.Print(ToJson(mode), indented: true) + "\n", keepBackup: false);
}
