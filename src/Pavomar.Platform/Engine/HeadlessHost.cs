namespace Pavomar.Platform;

/// <summary>
/// Runs the engine loop with no window and no GL: fixed time step, as fast as the CPU allows. While nothing but
/// timed waits is pending, <see cref="RunSeconds"/> can fast-forward the clock to the next wake-up.
/// </summary>
public sealed class HeadlessHost
{
    public float FixedDelta { get; }

    /// <summary>
    /// Fast-forwards idle stretches in <see cref="RunSeconds"/>: while nothing but timed waits is pending, the
    /// clock jumps to the next wake-up in one long frame (per-frame callbacks see one big delta).
    /// </summary>
    public bool FastForwardIdle { get; set; }

    public HeadlessHost(float fixedDelta = 1f / 60f, bool reset = true, bool rethrowExceptions = true)
    {
        FixedDelta = fixedDelta;
        if (reset) Engine.Reset();
        Engine.RethrowExceptions = rethrowExceptions;
    }

    /// <summary>
    /// The longest step a fast-forward takes (unbounded unless set; the program uses the window host's longest frame
    /// after a stall, a third of a second): per-frame callbacks never see a longer frame than they would in a window.
    /// </summary>
    public float MaximumIdleStep { get; set; } = float.MaxValue;

    /// <summary>
    /// Keeps to the wall clock while outside work is in flight (<see cref="Engine.HasOutsideWork"/>: a backend request,
    /// a web call): <see cref="Advance"/> then runs plain frames of <see cref="FixedDelta"/>, each taking at least that
    /// long in real time (less when an answer comes sooner), so that game time never runs ahead of answers that come
    /// in real time. Off by default (tests drive their own pace); the program's headless runs switch it on.
    /// </summary>
    public bool RealTimeWhileOutsideWork { get; set; }

    /// <summary>Longest wait for background work before a frame; after it the frame runs anyway (logged).</summary>
    public TimeSpan BackgroundWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Runs one frame (after background work started earlier has finished).</summary>
    public void Step() => Step(FixedDelta);

    /// <summary>Runs one frame of a chosen length (a long frame for tests of catch-up behaviour).</summary>
    public void Step(float delta)
    {
        if (!Engine.WaitForBackgroundWork(BackgroundWaitLimit))
            Engine.Log.Warning($"Background work still running after {BackgroundWaitLimit.TotalSeconds:F0} s; the frame runs without it.");
        Engine.Frame(delta, draw: false);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = GameTime.UnscaledTime + seconds - 1e-9;
        while (GameTime.UnscaledTime < end) Advance(end);
    }

    /// <summary>
    /// Runs one frame; with <see cref="FastForwardIdle"/>, while nothing but timed waits is pending, that frame is one
    /// step that lands on the next wake-up (never past <paramref name="untilUnscaledTime"/> nor longer than
    /// <see cref="MaximumIdleStep"/>): the routine or call that is due runs in that same frame, so a routine that
    /// waits short stretches in a row (a timer ticking many times a second) costs one frame a tick.
    /// </summary>
    public void Advance(double untilUnscaledTime = double.MaxValue)
    {
        if (RealTimeWhileOutsideWork && Engine.HasOutsideWork)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Step();
            var rest = TimeSpan.FromSeconds(FixedDelta) - System.Diagnostics.Stopwatch.GetElapsedTime(start);
            if (rest > TimeSpan.Zero) Engine.WaitForAnyOutsideWork(rest);
            return;
        }
        if (FastForwardIdle && GameTime.TimeScale > 0f && Engine.NextWakeTime() is double wake)
        {
            // A little past the wake-up, so that the rounding of a float step still lands on or after it.
            double untilWake = wake == double.MaxValue ? double.MaxValue : (wake - GameTime.Time) / GameTime.TimeScale + WakeMargin;
            double jump = Math.Min(Math.Min(untilWake, untilUnscaledTime - GameTime.UnscaledTime), MaximumIdleStep);
            if (jump > FixedDelta) { Step((float)jump); return; }
        }
        Step();
    }

    private const double WakeMargin = 1e-5;

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
