using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>One state of a <see cref="PackTimeline"/>: its length, the pose at each moment, and its key frames.</summary>
public sealed class PackTimelineState
{
    public PackTimelineState(string name, float length, Action<float> pose)
    {
        Name = name;
        Length = length;
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>Sets what the state shows at a moment (seconds from its start); called every frame it plays.</summary>
    public Action<float> Pose { get; }

    public List<(float time, Action action)> KeyFrames { get; } = new();

    public PackTimelineState At(float time, Action action)
    {
        KeyFrames.Add((time, action));
        KeyFrames.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }
}

/// <summary>
/// The pack opening's animation: named states started by triggers ("Opening", "Drop", "Tap"), each posing its pieces
/// from its own clock and calling its key frames as the clock passes them (every key frame once, in order, however
/// long the frame). The clock runs at <see cref="speed"/> × game time, so a tap that sets the speed to 100 hurries
/// what is left of the state. A state holds its last pose when it ends.
/// </summary>
public sealed class PackTimeline : Behaviour
{
    private readonly Dictionary<string, PackTimelineState> _states = new(StringComparer.Ordinal);
    private PackTimelineState? _current;
    private float _time;
    private int _nextKey;

    /// <summary>Multiplier of the playback speed.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The state playing or holding its end (none before the first trigger and after <see cref="Stop"/>).</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float Time => _time;

    public bool IsPlaying => _current != null && _time < _current.Length;

    /// <summary>The triggers fired so far, in order (what the opening has played).</summary>
    public readonly List<string> Fired = new();

    public PackTimelineState Add(string name, float length, Action<float> pose)
    {
        var s = new PackTimelineState(name, length, pose);
        _states[name] = s;
        return s;
    }

    /// <summary>Starts the named state from its beginning (an unknown name changes nothing).</summary>
    public void SetTrigger(string name)
    {
        if (!_states.TryGetValue(name, out var s)) return;
        Fired.Add(name);
        _current = s;
        _time = 0f;
        _nextKey = 0;
        Apply(0f);
    }

    /// <summary>Stops: nothing more is posed or called.</summary>
    public void Stop() => _current = null;

    protected override void Update() => Advance(GameTime.DeltaTime);

    /// <summary>Moves the clock on by <paramref name="seconds"/> of game time (times the speed).</summary>
    public void Advance(float seconds)
    {
        var s = _current;
        if (s == null || _time >= s.Length && _nextKey >= s.KeyFrames.Count) return;
        _time = Math.Min(s.Length, _time + seconds * speed);
        Apply(_time);
    }

    private void Apply(float t)
    {
        var s = _current!;
        try { s.Pose(t); }
        catch (Exception e) { Engine.ReportException(e, "pack animation pose " + s.Name); }
        // Key frames: each once, in time order; one may start another state, which ends this pass.
        while (_current == s && _nextKey < s.KeyFrames.Count && s.KeyFrames[_nextKey].time <= t)
        {
            var key = s.KeyFrames[_nextKey++];
            try { key.action(); }
            catch (Exception e) { Engine.ReportException(e, "pack animation key frame of " + s.Name); }
        }
    }
}
