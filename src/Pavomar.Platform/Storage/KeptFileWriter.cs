using System.Diagnostics;

namespace Pavomar.Platform;

/// <summary>
/// Writes one kept file again and again (see <see cref="SafeFile.WriteAllTextAtomic"/>), and keeps the log readable
/// when the disk refuses: the first failure of a run of failures is logged as an error (with the file and the
/// reason), the following ones are not, and the first write that works again says so once. While failing, the
/// writer asks to be retried no sooner than a delay that doubles with each failure (from
/// <see cref="FirstRetryDelay"/> up to <see cref="LongestRetryDelay"/>); <see cref="Due"/> tells a caller that writes
/// on its own schedule whether to try now. Not thread-safe: one thread writes at a time.
/// </summary>
public sealed class KeptFileWriter
{
    /// <summary>The delay before the first retry after a failure.</summary>
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);

    /// <summary>The longest delay between retries.</summary>
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(60);

    private readonly string _what;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan _retryAt;

    /// <param name="what">Names the file for a person ("The stored preferences").</param>
    /// <param name="clock">Real time since some fixed moment (a monotonic clock by default; tests pass their own).</param>
    public KeptFileWriter(string what, Func<TimeSpan>? clock = null)
    {
        _what = what;
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed);
    }

    /// <summary>Failed writes since the last one that worked.</summary>
    public int Failures { get; private set; }

    /// <summary>True while the last write failed.</summary>
    public bool Failing => Failures > 0;

    /// <summary>Writes done (successful ones).</summary>
    public int Writes { get; private set; }

    /// <summary>True when a write may be tried now: nothing failed, or the retry delay has passed.</summary>
    public bool Due => Failures == 0 || _clock() >= _retryAt;

    /// <summary>How long until a retry is due (zero when it is due now).</summary>
    public TimeSpan UntilDue
    {
        get
        {
            var left = _retryAt - _clock();
            return Failures == 0 || left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    /// <summary>The delay after <paramref name="failures"/> failures in a row: 1 s, 2 s, 4 s … at most 60 s.</summary>
    public static TimeSpan RetryDelay(int failures)
    {
        double seconds = FirstRetryDelay.TotalSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 16));
        return TimeSpan.FromSeconds(Math.Min(seconds, LongestRetryDelay.TotalSeconds));
    }

    /// <summary>Writes the text atomically (keeping the previous copy); false when it failed (logged once per run of failures).</summary>
    public bool Write(string path, string text, bool keepBackup = true)
    {
        if (SafeFile.TryWrite(path, text, keepBackup, out var error))
        {
            if (Failures > 0)
                Engine.Log.Info($"{_what} '{path}' could be saved again after {Failures} failed attempt{(Failures == 1 ? "" : "s")}.");
            Failures = 0;
            Writes++;
            return true;
        }
        Failures++;
        _retryAt = _clock() + RetryDelay(Failures);
        if (Failures == 1)
            Engine.Log.Error($"{_what} '{path}' could not be saved ({error}); it is tried again later, less and less often, and not logged again until that works.");
        else
            Engine.Log.Debug($"{_what} '{path}' could not be saved, attempt {Failures} ({error}).");
        return false;
    }
}
