namespace Pavomar.Platform;

/// <summary>
/// Random draws used by the game: integer ranges exclude their upper bound, float ranges include both bounds.
/// Seedable; the shared instance can be replaced (tests inject a seeded or scripted source).
/// </summary>
public class GameRandom
{
    private System.Random _rng;

    public GameRandom(int? seed = null) { _rng = seed is int s ? new System.Random(s) : new System.Random(); }

    private sealed class Holder { public GameRandom Source = new(); }
    private static readonly EngineLocal<Holder> Sources = new(() => new Holder());

    /// <summary>The shared source the game draws from (each engine has its own; a reset keeps it).</summary>
    public static GameRandom Shared
    {
        get => Sources.Value.Source;
        set => Sources.Value.Source = value;
    }

    /// <summary>Reseeds the shared source.</summary>
    public static void Seed(int seed) => Shared = new GameRandom(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public virtual int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both bounds possible.</summary>
    public virtual float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble is [0,1); stretch slightly so that the upper bound can come out too.
        double t = _rng.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public virtual float Value => Range(0f, 1f);
}
