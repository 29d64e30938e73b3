namespace Pavomar.Platform;

/// <summary>Frame clock of the engine loop. Game time stops when <see cref="TimeScale"/> is 0; unscaled time never does.</summary>
public static class GameTime
{
    private static FrameClock C => EngineState.Current.Clock;

    /// <summary>Seconds of game time this frame (scaled).</summary>
    public static float DeltaTime { get => C.DeltaTime; internal set => C.DeltaTime = value; }

    /// <summary>Real seconds this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get => C.UnscaledDeltaTime; internal set => C.UnscaledDeltaTime = value; }

    /// <summary>Multiplier of game time; 0 pauses every game-time wait and tween.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since the host started.</summary>
    public static double Time { get => C.Time; internal set => C.Time = value; }

    /// <summary>Real (unscaled) seconds since the host started. In the headless host this is the sum of the fixed steps.</summary>
    public static double UnscaledTime { get => C.UnscaledTime; internal set => C.UnscaledTime = value; }

    /// <summary>Real seconds since start; an alias kept for readability at call sites that mean wall time.</summary>
    public static double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames completed since the host started.</summary>
    public static long FrameCount { get => C.FrameCount; internal set => C.FrameCount = value; }

    /// <summary>Desired frames per second (the window host paces to it; the headless host ignores it).</summary>
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }

    internal static void Reset() => C.Reset();

    internal static void Advance(float unscaledDelta)
    {
        var c = C;
        c.UnscaledDeltaTime = unscaledDelta;
        c.DeltaTime = unscaledDelta * c.TimeScale;
        c.UnscaledTime += unscaledDelta;
        c.Time += c.DeltaTime;
    }
}

/// <summary>One engine's clock (<see cref="GameTime"/> reads the calling thread's engine's).</summary>
internal sealed class FrameClock
{
    public float DeltaTime, UnscaledDeltaTime, TimeScale = 1f;
    public double Time, UnscaledTime;
    public long FrameCount;
    public int TargetFrameRate = 60;

    public void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeScale = 1f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
