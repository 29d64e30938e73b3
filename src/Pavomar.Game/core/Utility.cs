using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pavomar.Game.Core;

/// <summary>
/// Where the game's clock reads the device's time. The default is the real clock; tests and tools replace it
/// with <see cref="ManualDeviceClock"/> to move time on by hand.
/// </summary>
public abstract class DeviceClock
{
    /// <summary>The device's current universal time.</summary>
    public abstract DateTime UtcNow { get; }

    /// <summary>The device's current local time.</summary>
    public abstract DateTime LocalNow { get; }

    /// <summary>Real seconds since the app started.</summary>
    public abstract double SecondsSinceStart { get; }

    /// <summary>The system clock; seconds since start count from the first use of the clock.</summary>
    public static DeviceClock Real { get; } = new SystemClock();

    private sealed class SystemClock : DeviceClock
    {
        private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
        public override DateTime UtcNow => DateTime.UtcNow;
        public override DateTime LocalNow => DateTime.Now;
        public override double SecondsSinceStart => _sinceStart.Elapsed.TotalSeconds;
    }
}

/// <summary>A clock moved by hand (tests, tools): starts at a given universal time and a time-zone offset.</summary>
public sealed class ManualDeviceClock : DeviceClock
{
    public ManualDeviceClock(DateTime utcStart, TimeSpan localOffset = default)
    {
        Utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    /// <summary>The current universal time.</summary>
    public DateTime Utc { get; set; }

    /// <summary>Local time minus universal time.</summary>
    public TimeSpan LocalOffset { get; set; }

    /// <summary>Seconds since start.</summary>
    public double Elapsed { get; set; }

    public override DateTime UtcNow => Utc;
    public override DateTime LocalNow => DateTime.SpecifyKind(Utc + LocalOffset, DateTimeKind.Local);
    public override double SecondsSinceStart => Elapsed;

    /// <summary>Moves both the wall clock and the time since start on.</summary>
    public void Advance(double seconds)
    {
        Utc = Utc.AddSeconds(seconds);
        Elapsed += seconds;
    }
}

/// <summary>
/// The game's clock. The server time received once at start-up runs on from there on the device's real-time
/// clock (so a later change of the device clock does not move it); before it arrives the device's universal
/// time stands in. Also local and universal device time, seconds since start, and duration texts.
/// Seconds are kept in 64 bits, so nothing overflows in 2038.
/// </summary>
public sealed class Utility
{
    private static Utility? _instance;
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The single instance, made on first use.</summary>
    public static Utility Instance => _instance ??= new Utility();

    /// <summary>The clock the device times come from (replace in tests; <see cref="DeviceClock.Real"/> by default).</summary>
    public static DeviceClock Clock { get; set; } = DeviceClock.Real;

    /// <summary>Forgets the received server time and goes back to the system clock (tests).</summary>
    public static void ResetInstance()
    {
        _instance = null;
        Clock = DeviceClock.Real;
    }

    /// <summary>Server time in whole seconds since 1970-01-01 00:00 UTC, as received; 0 = none received yet.</summary>
    public long serverTiks;

    /// <summary>Whole seconds since the app started at the moment <see cref="serverTiks"/> was received.</summary>
    public long timeBfrTS;

    /// <summary>Scratch span of the last formatting.</summary>
    public TimeSpan ts;

    /// <summary>The last formatted text.</summary>
    public string timeFormat = "";

    /// <summary>Stores the server time (seconds since 1970 UTC) and the time since start at which it arrived.</summary>
    public void SetUpServerTicks(long seconds)
    {
        serverTiks = seconds;
        timeBfrTS = GetLocalTimeSinceStart();
    }

    /// <summary>Whole server seconds since 1970 UTC; the device's universal time until server time arrived.</summary>
    public long GetCurrentServerTicks()
    {
        if (serverTiks == 0) return GetCurrentLocalTicksUTC();
        return serverTiks + GetLocalTimeSinceStart() - timeBfrTS;
    }

    /// <summary>The server's universal time, or the device's local time until server time arrived.</summary>
    public DateTime GetCurrentServerTime()
    {
        if (serverTiks == 0) return GetLocalTime();
        return Epoch.AddSeconds(GetCurrentServerTicks());
    }

    /// <summary>The device's current local date-time.</summary>
    public DateTime GetLocalTime() => Clock.LocalNow;

    /// <summary>The device's current date-time in universal time.</summary>
    public DateTime GetLocalTimeUTC() => Clock.UtcNow;

    /// <summary>Real seconds since the app started, truncated.</summary>
    public long GetLocalTimeSinceStart() => (long)Math.Floor(Clock.SecondsSinceStart);

    /// <summary>Whole seconds from 1970-01-01 00:00 to the device's local wall-clock time (the zone offset included).</summary>
    public long GetCurrentLocalTicks() => WholeSeconds(DateTime.SpecifyKind(Clock.LocalNow, DateTimeKind.Unspecified) - DateTime.SpecifyKind(Epoch, DateTimeKind.Unspecified));

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to now.</summary>
    public long GetCurrentLocalTicksUTC() => WholeSeconds(Clock.UtcNow - Epoch);

    /// <summary>
    /// A duration as a clock text: "HH:MM:SS" with hours (whole days are dropped), "MM:SS" without (hours are
    /// dropped too). A negative duration shows as zero.
    /// </summary>
    public string GetTimeFormat(long seconds, bool inHours)
    {
        ts = TimeSpan.FromSeconds(Math.Max(0, seconds));
        var sb = new StringBuilder(8);
        if (inHours) sb.Append(Two(ts.Hours)).Append(':');
        sb.Append(Two(ts.Minutes)).Append(':').Append(Two(ts.Seconds));
        timeFormat = sb.ToString();
        return timeFormat;
    }

    private static string Two(int v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    private static long WholeSeconds(TimeSpan span) => (long)Math.Floor(span.TotalSeconds);
}
