using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Pavomar.Platform;

/// <summary>
/// Collects per-frame CPU times and writes the run's summary (frames, wall seconds, percentiles in ms), with the
/// frame split into its phases: the update (input, callbacks, routines, tweens, layout), each draw pass by name
/// (the 3D stage, the world pass, the UI), the time spent presenting (the GL driver finishing the picture) and the
/// end of the frame. The summary also says how long the first frame took from launch and the peak memory.
/// Up to <see cref="SampleLimit"/> frames are kept exactly; beyond that a uniform random sample of that size
/// stands for the run, so that an endless headless run does not grow without bound.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept for the percentiles.</summary>
    public const int SampleLimit = 1_000_000;

    /// <summary>
    /// Environment variable with the launch time (Unix epoch nanoseconds, as <c>date +%s%N</c> prints it) that
    /// measuring scripts set, so that the time to the first frame includes the runtime's own start; without it the
    /// process's start time stands in.
    /// </summary>
    public const string LaunchVariable = "PAVOMAR_LAUNCH_NS";

    /// <summary>Phase names of the frame statistics besides the draw passes.</summary>
    public const string UpdatePhase = "update", PresentPhase = "present", EndPhase = "endOfFrame";

    private readonly List<double> _cpuMs = new();
    private readonly Dictionary<string, List<double>> _phases = new();
    private readonly Dictionary<string, double> _frame = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Random _sampler = new(12345);
    private long _frames;
    private int _slot = -1;

    /// <summary>Frames recorded.</summary>
    public long Frames => _frames;

    /// <summary>Wall-clock seconds since the statistics started.</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Seconds from the launch of the process to the end of the first frame (presented); null before it.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Peak resident memory of the process in MiB, read when the run finishes (0 where unknown).</summary>
    public double PeakMemoryMiB { get; private set; }

    /// <summary>Stops the wall clock (the run is over) and reads the peak memory.</summary>
    public void Finish()
    {
        _wall.Stop();
        PeakMemoryMiB = ReadPeakMemoryMiB();
        var gc = GC.GetGCMemoryInfo();
        _memoryAtEnd = new JsonObject
        {
            ["residentMiB"] = Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1),
            ["managedHeapMiB"] = Math.Round(gc.HeapSizeBytes / (1024.0 * 1024.0), 1),
            ["managedCommittedMiB"] = Math.Round(gc.TotalCommittedBytes / (1024.0 * 1024.0), 1),
            ["atlasPages"] = new JsonArray(TextureAtlas.PageFill.Select(f => (JsonNode)f).ToArray()),
        };
    }

    private JsonObject? _memoryAtEnd;

    private const string CountPrefix = "count:";

    /// <summary>Records a per-frame count of the frame being recorded (draw calls, pictures drawn), summed up like a phase.</summary>
    public void AddCount(string name, double n) => AddPhase(CountPrefix + name, n);

    /// <summary>Adds time to a phase of the frame being recorded (passes of one name add up within a frame).</summary>
    public void AddPhase(string name, double ms) => _frame[name] = _frame.GetValueOrDefault(name) + ms;

    /// <summary>
    /// Records one frame: CPU work in ms and (window host) the time spent presenting it, excluding pacing waits.
    /// The phases added since the last frame belong to this one.
    /// </summary>
    public void Add(double cpuMs, double presentMs = 0)
    {
        _frames++;
        if (_frames == 1) FirstFrameSeconds = SecondsSinceLaunch();
        else
        {
            double whole = cpuMs + presentMs;
            _longestAfterFirst = Math.Max(_longestAfterFirst, whole);
            if (whole > LongFrameMs)
            {
                _longAfterFirst++;
                if (_longFrames.Count < LongFramesKept) _longFrames.Add(LongFrame(cpuMs, presentMs));
            }
        }
        if (presentMs > 0) AddPhase(PresentPhase, presentMs);
        if (_cpuMs.Count < SampleLimit) _slot = _cpuMs.Count;
        else
        {
            long slot = _sampler.NextInt64(_frames);
            _slot = slot < SampleLimit ? (int)slot : -1;
        }
        if (_slot >= 0)
        {
            bool append = _slot == _cpuMs.Count;
            if (append) _cpuMs.Add(cpuMs); else _cpuMs[_slot] = cpuMs;
            foreach (var name in _frame.Keys)
                if (!_phases.ContainsKey(name)) _phases[name] = new List<double>(new double[_cpuMs.Count - (append ? 1 : 0)]);
            foreach (var (name, list) in _phases)
            {
                double v = _frame.GetValueOrDefault(name);
                if (append) list.Add(v); else list[_slot] = v;
            }
        }
        _frame.Clear();
    }

    /// <summary>A frame longer than this (CPU and present) is a visible hitch: two frames' time at 60 a second.</summary>
    public const double LongFrameMs = 33.0;

    // Frames after the first: the longest (CPU and present) and how many took over LongFrameMs.
    private double _longestAfterFirst;
    private long _longAfterFirst;

    /// <summary>Long frames after the first that the summary lists one by one (the first ones of the run).</summary>
    public const int LongFramesKept = 40;
    private readonly List<JsonObject> _longFrames = new();

    private JsonObject LongFrame(double cpuMs, double presentMs)
    {
        var phases = new JsonObject();
        foreach (var (name, ms) in _frame.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (!name.StartsWith(CountPrefix, StringComparison.Ordinal)) phases[name] = Math.Round(ms, 2);
        phases[PresentPhase] = Math.Round(presentMs, 2);
        return new JsonObject
        {
            ["frame"] = _frames - 1,
            ["atSeconds"] = Math.Round(WallSeconds, 3),
            ["cpuMs"] = Math.Round(cpuMs, 2),
            ["phasesMs"] = phases,
        };
    }

    /// <summary>The p-th percentile (0..100, nearest rank) of the CPU times; 0 when nothing was recorded.</summary>
    public double CpuPercentile(double p) => Percentile(_cpuMs, p);

    /// <summary>The p-th percentile of one phase's times (0 for a phase never recorded).</summary>
    public double PhasePercentile(string phase, double p) => _phases.TryGetValue(phase, out var l) ? Percentile(l, p) : 0;

    /// <summary>The phases recorded so far.</summary>
    public IEnumerable<string> PhaseNames => _phases.Keys;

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
        static JsonObject Summary(List<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            double P(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
            return new JsonObject
            {
                ["p50"] = R(P(50)),
                ["p95"] = R(P(95)),
                ["p99"] = R(P(99)),
                ["max"] = R(sorted.Length == 0 ? 0 : sorted[^1]),
                ["mean"] = R(sorted.Length == 0 ? 0 : sorted.Average()),
            };
        }
        var phases = new JsonObject();
        var counts = new JsonObject();
        foreach (var (name, list) in _phases.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (name.StartsWith(CountPrefix, StringComparison.Ordinal)) counts[name[CountPrefix.Length..]] = Summary(list);
            else phases[name] = Summary(list);
        }
        return new JsonObject
        {
            ["mode"] = mode,
            ["configuration"] = Application.BuildConfiguration,
            ["frames"] = Frames,
            ["wallSeconds"] = R(WallSeconds),
            ["gameSeconds"] = R(GameTime.Time),
            ["firstFrameSeconds"] = FirstFrameSeconds is double f ? R(f) : null,
            ["peakMemoryMiB"] = R(PeakMemoryMiB),
            ["memoryAtEnd"] = _memoryAtEnd?.DeepClone(),
            ["cpuMs"] = Summary(_cpuMs),
            ["presentMs"] = Summary(_phases.GetValueOrDefault(PresentPhase) ?? new List<double>()),
            ["afterFirstFrame"] = new JsonObject
            {
                ["longestMs"] = R(_longestAfterFirst),
                ["over33Ms"] = _longAfterFirst,
                ["longFrames"] = new JsonArray(_longFrames.Select(f => (JsonNode)f.DeepClone()).ToArray()),
            },
            ["phasesMs"] = phases,
            ["countsPerFrame"] = counts,
        };
    }

    /// <summary>Writes the summary atomically; false (logged) when it could not be written.</summary>
    public bool Write(string path, string mode) =>
        SafeFile.TryWriteAllTextAtomic(path, Json.Print(ToJson(mode), indented: true) + "\n", keepBackup: false);

    /// <summary>Seconds since the process was launched (see <see cref="LaunchVariable"/>).</summary>
    public static double SecondsSinceLaunch()
    {
        var launch = Environment.GetEnvironmentVariable(LaunchVariable);
        if (launch != null && long.TryParse(launch, NumberStyles.None, CultureInfo.InvariantCulture, out long ns) && ns > 0)
        {
            long nowNs = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
            return (nowNs - ns) / 1e9;
        }
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }

    /// <summary>The process's peak resident memory in MiB (VmHWM on Linux, the peak working set elsewhere).</summary>
    public static double ReadPeakMemoryMiB()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    if (long.TryParse(kb, NumberStyles.None, CultureInfo.InvariantCulture, out long k)) return k / 1024.0;
                }
            }
            return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or PlatformNotSupportedException) { return 0; }
    }
}
