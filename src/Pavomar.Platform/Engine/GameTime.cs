namespace Pavomar.Platform;

/// <summary>Frame clock of the engine loop. Game time stops when <see cref="TimeScale"/> is 0; unscaled time never does.</summary>
public static class GameTime
{
    /// <summary>Seconds of game time this frame (scaled).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    private static float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 pauses every game-time wait and tween.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since the host started.</summary>
    public static double Time { get; internal set; }

    /// <summary>Real (unscaled) seconds since the host started. In the headless host this is the sum of the fixed steps.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start; an alias kept for readability at call sites that mean wall time.</summary>
    public static double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames completed since the host started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Desired frames per second (the window host paces to it; the headless host ignores it).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        _timeScale = 1f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
    }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}
