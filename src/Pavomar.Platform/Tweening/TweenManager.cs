/*
 * Holds the tweens of the current engine and advances them from Engine.AfterUpdate. Tweens add
 * themselves through Register, and the first one hooks Tick into the frame loop. Killed tweens
 * only turn inactive and are swept from the list after a tick or a KillBy, so readers must test
 * IsActive.
 */
namespace Pavomar.Platform;

/// <summary>Advances every playing tween once per frame, after the behaviours' Update.</summary>
internal static class TweenManager
{
    /// <summary>An engine's playing tweens; a reset drops them (and the hook into its frame loop).</summary>
    private sealed class Registry
    {
        public readonly List<Tween> Active = new();
        public bool Hooked;
    }

    private static readonly EngineLocal<Registry> Local = new(() => new Registry(), resetWithEngine: true);
    private static List<Tween> Active => Local.Value.Active;

    /// <summary>
    /// Counts paused tweens too, since IsActive ignores pausing.
    /// </summary>
    public static int ActiveCount => Active.Count(t => t.IsActive);

    /// <summary>Playing tweens that end by themselves (not those that loop for ever; a sequence counts as one).</summary>
    public static int FiniteActiveCount => Active.Count(t => t.IsPlaying && t.Owner == null && t.LoopCount >= 0);

    public static void Add(Tween t)
    {
        var registry = Local.Value;
        // Subscribing once per registry keeps a tween from advancing twice a frame.
        if (!registry.Hooked)
        {
            Engine.AfterUpdate += Tick;
            registry.Hooked = true;
        }
        registry.Active.Add(t);
    }

    public static void Remove(Tween t) => Active.Remove(t);

    private static void Tick()
    {
        if (Active.Count == 0) return;
        // Callbacks may add or kill tweens while this runs, so it walks a copy; a tween added now
        // first advances next frame.
        var list = Active.ToArray();
        float scaled = GameTime.DeltaTime, real = GameTime.UnscaledDeltaTime;
        foreach (var t in list)
        {
            // Tweens with an owner are moved by their sequence instead.
            if (!t.IsActive || t.Owner != null) continue;
            t.Advance(t.IsRealTime ? real : scaled);
        }
        Active.RemoveAll(t => !t.IsActive);
    }

    public static int KillBy(object key, bool complete)
    {
        int n = 0;
        foreach (var t in Active.ToArray())
        {
            if (!t.IsActive || !Matches(t, key)) continue;
            t.Kill(complete);
            n++;
        }
        Active.RemoveAll(t => !t.IsActive);
        return n;
    }

    public static bool Any(object key) => Active.Any(t => t.IsActive && Matches(t, key));

    /// <summary>
    /// Ids compare by Equals, targets by reference. A Behaviour key finds its object's tweens only
    /// while their Id is still a GameObject; a Transform key has no such limit.
    /// </summary>
    private static bool Matches(Tween t, object key) =>
        Equals(t.Id, key) || ReferenceEquals(t.Target, key) || (key is Behaviour b && ReferenceEquals(t.Target, b.gameObject) && t.Id is GameObject)
        || (key is Transform tr && ReferenceEquals(t.Target, tr.gameObject));

    public static void KillAll(bool complete)
    {
        foreach (var t in Active.ToArray()) t.Kill(complete);
        Active.Clear();
    }
}
