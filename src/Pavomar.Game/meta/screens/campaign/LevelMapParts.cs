using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The looks a level node can take; only <see cref="Locked"/> and <see cref="Unlocked"/> change it.</summary>
public enum LevelStatus { None = 0, Locked = 1, Unlocked = 2, Current = 3, Final = 4 }

/// <summary>
/// A small player of named animation states for the map's world objects. Each state is a tween sequence made when it
/// starts; its end calls the state's end event. Disabling holds the pose reached (the sequence stops where it is); enabling
/// again starts the default state, if there is one, from its beginning. <see cref="Rebind"/> drops whatever runs.
/// </summary>
public sealed class MapAnimator
{
    private readonly Dictionary<string, (Func<Sequence> build, Action? end)> _states = new(StringComparer.Ordinal);
    private Sequence? _running;
    private bool _enabled;

    public MapAnimator(string name) { this.name = name; }

    public string name { get; }

    /// <summary>The state started last (none after <see cref="Rebind"/>).</summary>
    public string? state { get; private set; }

    /// <summary>The state enabling starts (the first pose a disabled controller holds).</summary>
    public string? defaultState { get; set; }

    /// <summary>A state plays now (started and not yet ended).</summary>
    public bool IsPlaying => _running != null && _running.IsActive;

    public void AddState(string stateName, Func<Sequence> build, Action? onEnd = null) => _states[stateName] = (build, onEnd);

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            if (!value)
            {
                // The objects keep the pose they reached; nothing plays on.
                var r = _running;
                _running = null;
                r?.Kill();
                return;
            }
            if (defaultState != null && _states.ContainsKey(defaultState)) Start(defaultState);
        }
    }

    /// <summary>Enables the controller and starts a state from its beginning (a trigger of that name does the same).</summary>
    public void Play(string stateName)
    {
        _enabled = true;
        Start(stateName);
    }

    public void SetTrigger(string trigger) => Play(trigger);

    /// <summary>Back to no state: whatever plays is dropped without its end event; the controller is disabled.</summary>
    public void Rebind()
    {
        var r = _running;
        _running = null;
        r?.Kill();
        state = null;
        _enabled = false;
    }

    private void Start(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var s))
        {
            Engine.Log.Warning($"The animation controller \"{name}\" has no state \"{stateName}\".");
            return;
        }
        var old = _running;
        _running = null;
        old?.Kill();
        state = stateName;
        var seq = s.build();
        _running = seq;
        seq.OnComplete(() =>
        {
            if (!ReferenceEquals(_running, seq)) return;
            _running = null;
            s.end?.Invoke();
        });
    }
}

/// <summary>What makes a world object pressable on the map (locked nodes are not).</summary>
public sealed class MapButton : Behaviour
{
    public bool interactable { get; set; } = true;
}

/// <summary>
/// A round hit area of a world object on the map (the node bodies): a press through the camera at a point inside it
/// hits the object. The object's tag says what it is ("LevelMap" for the level nodes).
/// </summary>
public sealed class MapHitArea : Behaviour
{
    public const string LevelMapTag = "LevelMap";

    /// <summary>Radius in the object's own units (scaled with it).</summary>
    public float radius { get; set; } = 1f;

    public Vector2 offset { get; set; }

    public bool Contains(Vector3 world)
    {
        var centre = transform.TransformPoint(new Vector3(offset, 0f));
        float r = radius * MathF.Abs(transform.lossyScale.X);
        return Vector2.DistanceSquared(new Vector2(world.X, world.Y), new Vector2(centre.X, centre.Y)) <= r * r;
    }
}

/// <summary>
/// One path segment of the map, from a level slot to the next: the road (always drawn while the segment shows) and
/// the drawn path over it, a row of lit markers. The drawn path shows whole, or only as far as its mask has been
/// uncovered (the path animation uncovers it from the start to the end).
/// </summary>
public sealed class LevelMapPath : Behaviour
{
    /// <summary>The drawn path's markers, from the segment's start to its end.</summary>
    public readonly List<SpriteRenderer> pathRenderers = new();

    /// <summary>The road under it.</summary>
    public readonly List<SpriteRenderer> roadRenderers = new();

    /// <summary>The points of the markers along the segment (local), start to end.</summary>
    public readonly List<Vector3> points = new();

    /// <summary>The drawn path shows only inside its mask (a locked segment).</summary>
    public bool isMasked { get; private set; } = true;

    /// <summary>How much of the segment the mask uncovers, from its start (0 none, 1 all).</summary>
    public float maskShare { get; private set; }

    /// <summary>
    /// Shows the segment drawn or masked. Unlocked without <paramref name="block"/>: drawn whole. Unlocked with it:
    /// unchanged (the path animation is still to draw it). Locked: only what the mask uncovers.
    /// </summary>
    public void SetPathStatus(LevelStatus levelStatus, bool block)
    {
        gameObject.SetActive(true);
        switch (levelStatus)
        {
            case LevelStatus.Unlocked when !block:
                isMasked = false;
                break;
            case LevelStatus.Locked:
                isMasked = true;
                break;
        }
        Refresh();
    }

    /// <summary>Covers the whole drawn path again (the map's reset between builds).</summary>
    public void ResetMask()
    {
        isMasked = true;
        maskShare = 0f;
        Refresh();
    }

    /// <summary>Moves the mask's edge (the path animation).</summary>
    public void SetMaskShare(float share)
    {
        maskShare = Math.Clamp(share, 0f, 1f);
        Refresh();
    }

    /// <summary>The share of the drawn path that shows now.</summary>
    public float ShownShare => isMasked ? maskShare : 1f;

    /// <summary>A point along the segment (0 start, 1 end), local to the segment.</summary>
    public Vector3 PointAt(float t)
    {
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        float f = Math.Clamp(t, 0f, 1f) * (points.Count - 1);
        int i = Math.Min((int)f, points.Count - 2);
        return Vector3.Lerp(points[i], points[i + 1], f - i);
    }

    private void Refresh()
    {
        int n = pathRenderers.Count;
        float shown = ShownShare;
        for (int i = 0; i < n; i++)
        {
            // A marker shows once the mask's edge has passed its middle.
            float at = n == 1 ? 0.5f : (i + 0.5f) / n;
            pathRenderers[i].enabled = at <= shown + 1e-4f;
        }
    }
}
