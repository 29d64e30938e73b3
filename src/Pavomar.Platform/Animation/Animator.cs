using System.Numerics;
using System.Reflection;

namespace Pavomar.Platform;

/// <summary>Where an animator's current state is.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the joints under its object. Each frame (after Update) it advances
/// the current state by game time × <see cref="speed"/> × the state's speed, takes transitions, writes the pose to
/// the joints and fires the clip events it passed: every event between the last frame and this one fires exactly
/// once, in time order, even across a long frame or several loops of a looping clip. An event calls the method of
/// its name (no parameters, public or not) on every behaviour of the object that has one, and raises
/// <see cref="EventRaised"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly List<Animator> Active = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    static Animator()
    {
        StageHooks.OnReset(() => Active.Clear());
    }

    private sealed class Joint
    {
        public required Transform Transform;
        public Quaternion RestRotation;
        public Vector3 RestPosition;
        public bool Touched;
    }

    private AnimatorController? _controller;
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, Joint?> _joints = new();
    private readonly Pose _pose = new();
    private readonly Pose _fromPose = new();
    private readonly HashSet<string> _warned = new();

    private AnimatorState? _state;
    private float _time;              // seconds into the current state (grows past the length for loops)
    private bool _inclusiveStart;     // the next advance also fires events exactly at the current time
    private bool _finishedRaised;
    private int _generation;          // bumped whenever the state is changed from outside the advance

    private AnimatorState? _fromState;
    private float _fromTime;
    private float _fadeElapsed, _fadeDuration;

    /// <summary>Multiplier of the playback speed (0 holds the pose).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>When set, the animator runs on unscaled time (it keeps playing while the game is paused).</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Raised for every clip event, after the named methods were called.</summary>
    public event Action<Animator, string>? EventRaised;

    /// <summary>Raised when a non-looping state reaches the end of its clip.</summary>
    public event Action<Animator, string>? StateFinished;

    /// <summary>The controller played. Setting one starts its default state at time 0 with fresh parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetParameters();
            EnterState(value?.defaultState, 0f, inclusive: true);
            _fromState = null;
        }
    }

    public bool hasController => _controller != null;

    protected override void OnEnable()
    {
        StageHooks.Ensure();
        if (!Active.Contains(this)) Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void OnDestroy() => Active.Remove(this);

    internal static void UpdateAll()
    {
        if (Active.Count == 0) return;
        foreach (var a in Active.ToArray())
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Tick(a.useUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime); }
            catch (Exception e) { Engine.ReportException(e, $"Animator on '{a.gameObject.name}'"); }
        }
    }

    // ---- parameters ----

    private void ResetParameters()
    {
        _floats.Clear();
        _bools.Clear();
        _triggers.Clear();
        if (_controller == null) return;
        foreach (var (k, (type, value)) in _controller.Parameters)
        {
            if (type == AnimatorParameterType.Float) _floats[k] = value;
            else if (type == AnimatorParameterType.Bool) _bools[k] = value != 0f;
        }
    }

    public void SetTrigger(string parameter) => _triggers.Add(parameter);
    public void ResetTrigger(string parameter) => _triggers.Remove(parameter);
    public bool IsTriggerSet(string parameter) => _triggers.Contains(parameter);
    public void SetBool(string parameter, bool value) => _bools[parameter] = value;
    public bool GetBool(string parameter) => _bools.GetValueOrDefault(parameter);
    public void SetFloat(string parameter, float value) => _floats[parameter] = value;
    public float GetFloat(string parameter) => _floats.GetValueOrDefault(parameter);

    // ---- playing ----

    /// <summary>
    /// Starts the state of this name at a fraction of its clip (0 = start). Events before that point do not fire;
    /// an event exactly at it does. An unknown name leaves the animator as it is and logs a warning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer; // one layer
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            Engine.Log.Warning($"Animator on '{gameObject.name}': no state '{stateName}'.");
            return;
        }
        if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime)) normalizedTime = 0f;
        _fromState = null;
        EnterState(s, Math.Max(0f, normalizedTime) * s.clip.length, inclusive: true);
        _generation++;
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>, starting it at a fraction of its clip.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s == null) { Play(stateName); return; }
        BeginFade(seconds);
        EnterState(s, Math.Max(0f, normalizedTime) * s.clip.length, inclusive: true);
        _generation++;
    }

    /// <summary>Back to the rest pose and the default state at time 0, parameters to their defaults.</summary>
    public void Rebind()
    {
        foreach (var j in _joints.Values)
        {
            if (j == null) continue;
            j.Transform.localRotation = j.RestRotation;
            j.Transform.localPosition = j.RestPosition;
            j.Touched = false;
        }
        _joints.Clear();
        ResetParameters();
        _fromState = null;
        EnterState(_controller?.defaultState, 0f, inclusive: true);
        _generation++;
    }

    /// <summary>Stops playing until <see cref="Behaviour.enabled"/> is set again (the pose holds).</summary>
    public void StopPlayback() => enabled = false;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        _ = layer;
        if (_state == null) return new AnimatorStateInfo("", 0f, 0f, false);
        return new AnimatorStateInfo(_state.name, _time / _state.clip.length, _state.clip.length, _state.clip.isLooping);
    }

    public string? currentStateName => _state?.name;

    public bool IsInTransition => _fromState != null;

    private void EnterState(AnimatorState? s, float time, bool inclusive)
    {
        _state = s;
        _time = time;
        _inclusiveStart = inclusive;
        _finishedRaised = s != null && !s.clip.isLooping && time >= s.clip.length;
    }

    private void BeginFade(float seconds)
    {
        if (seconds > 0f && _state != null)
        {
            _fromState = _state;
            _fromTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = seconds;
        }
        else _fromState = null;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (before speed) and applies the pose. Run by the engine each frame.</summary>
    internal void Tick(float dt)
    {
        if (_controller == null || _state == null) return;
        float step = Math.Max(0f, dt * speed);

        TakeConditionTransitions();

        // Advance the current state, following exit-time transitions; stop if an event changed the state.
        float remaining = step * _state.speed;
        for (int guard = 0; guard < 64 && _state != null; guard++)
        {
            var s = _state;
            var exit = FindExitTransition(s);
            float exitAt = exit != null ? exit.ExitTime * s.clip.length : float.PositiveInfinity;
            float target = _time + remaining;
            bool leaves = exit != null && target >= exitAt;
            float end = leaves ? Math.Max(exitAt, _time) : target;

            int gen = _generation;
            if (!FireEvents(s, _time, end, _inclusiveStart)) return; // an event changed the state: it runs from next frame
            if (gen != _generation) return;
            _inclusiveStart = false;
            _time = end;

            if (!s.clip.isLooping && !_finishedRaised && _time >= s.clip.length)
            {
                _finishedRaised = true;
                StateFinished?.Invoke(this, s.name);
                if (gen != _generation || _state != s) return;
            }

            if (!leaves) break;
            var next = _controller.FindState(exit!.To);
            if (next == null) break;
            ConsumeTriggers(exit);
            float carry = (target - end) / Math.Max(1e-6f, s.speed) * next.speed;
            BeginFade(exit.Duration);
            EnterState(next, 0f, inclusive: true);
            remaining = carry;
            if (remaining <= 0f) break;
        }

        if (_fromState != null)
        {
            _fromTime += step * _fromState.speed;
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) _fromState = null;
        }
        ApplyPose();
    }

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _triggers.Contains(c.Parameter) || _bools.GetValueOrDefault(c.Parameter),
                AnimatorConditionMode.IfNot => !_triggers.Contains(c.Parameter) && !_bools.GetValueOrDefault(c.Parameter),
                AnimatorConditionMode.Greater => _floats.GetValueOrDefault(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => _floats.GetValueOrDefault(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.If) _triggers.Remove(c.Parameter);
    }

    private void TakeConditionTransitions()
    {
        if (_controller == null || _state == null) return;
        // Any-state transitions first, then those of the current state; exit-time ones wait for the advance.
        foreach (var t in _controller.transitions)
        {
            if (t.HasExitTime || t.Conditions.Count == 0) continue;
            bool fromHere = t.From == null ? (t.CanTransitionToSelf || t.To != _state.name) : t.From == _state.name;
            if (!fromHere || !Holds(t)) continue;
            var next = _controller.FindState(t.To);
            if (next == null) continue;
            ConsumeTriggers(t);
            BeginFade(t.Duration);
            EnterState(next, 0f, inclusive: true);
            return;
        }
        // A trigger that nothing used stays set until a transition uses it (as engines usually do).
    }

    private AnimatorTransition? FindExitTransition(AnimatorState s)
    {
        foreach (var t in _controller!.transitions)
            if (t.HasExitTime && t.From == s.name && Holds(t)) return t;
        return null;
    }

    /// <summary>Fires the events of <paramref name="s"/> whose times fall in (from, to] (or [from, to]). False if the state changed meanwhile.</summary>
    private bool FireEvents(AnimatorState s, float from, float to, bool inclusive)
    {
        var evs = s.clip.events;
        if (evs.Count == 0 || to < from) return true;
        float len = s.clip.length;
        if (!s.clip.isLooping)
        {
            float hi = Math.Min(to, len);
            foreach (var e in evs)
            {
                if (e.Time < from || (e.Time == from && !inclusive) || e.Time > hi) continue;
                if (!Raise(s, e.FunctionName)) return false;
            }
            return true;
        }

        // Looping: an event at time e recurs at k·len + e; fire each occurrence once.
        long k0 = (long)MathF.Floor(from / len), k1 = (long)MathF.Floor(to / len);
        if (k1 - k0 > 1000) k0 = k1 - 1000; // a frame of a thousand loops fires the last thousand
        for (long k = k0; k <= k1; k++)
        {
            foreach (var e in evs)
            {
                if (e.Time >= len && len > 0f) continue; // the end of a loop is the start of the next
                float at = k * len + e.Time;
                if (at < from || (at == from && !inclusive) || at > to) continue;
                if (!Raise(s, e.FunctionName)) return false;
            }
        }
        return true;
    }

    private bool Raise(AnimatorState s, string function)
    {
        int gen = _generation;
        bool called = false;
        foreach (var b in gameObject.Behaviours.ToArray())
        {
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            var m = FindMethod(b.GetType(), function);
            if (m == null) continue;
            called = true;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException e) { Engine.ReportException(e.InnerException ?? e, $"animation event '{function}' on '{gameObject.name}'"); }
        }
        EventRaised?.Invoke(this, function);
        if (!called && EventRaised == null && _warned.Add(function))
            Engine.Log.Warning($"Animation event '{function}' of '{s.name}' on '{gameObject.name}' has no receiver.");
        return gen == _generation && _state == s && !IsDestroyed;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    // ---- pose ----

    private void SampleInto(Pose pose, AnimatorState s, float time)
    {
        pose.Clear();
        float len = s.clip.length;
        float t = s.clip.isLooping ? time - MathF.Floor(time / len) * len : Math.Clamp(time, 0f, len);
        s.clip.Sample?.Invoke(pose, t);
    }

    private void ApplyPose()
    {
        if (_state == null) return;
        SampleInto(_pose, _state, _time);
        if (_fromState != null && _fadeDuration > 0f)
        {
            SampleInto(_fromPose, _fromState, _fromTime);
            _fromPose.BlendTowards(_pose, MathUtil.Clamp01(_fadeElapsed / _fadeDuration));
            Write(_fromPose);
        }
        else Write(_pose);
    }

    private void Write(Pose pose)
    {
        foreach (var j in _joints.Values)
            if (j != null) j.Touched = false;
        foreach (var (name, rot) in pose.Rotations)
        {
            var j = JointOf(name);
            if (j == null) continue;
            j.Transform.localRotation = j.RestRotation * rot;
            j.Transform.localPosition = pose.Offsets.TryGetValue(name, out var off) ? j.RestPosition + off : j.RestPosition;
            j.Touched = true;
        }
        foreach (var (name, off) in pose.Offsets)
        {
            if (pose.Rotations.ContainsKey(name)) continue;
            var j = JointOf(name);
            if (j == null) continue;
            j.Transform.localPosition = j.RestPosition + off;
            j.Transform.localRotation = j.RestRotation;
            j.Touched = true;
        }
        foreach (var j in _joints.Values)
        {
            if (j == null || j.Touched) continue;
            j.Transform.localRotation = j.RestRotation;
            j.Transform.localPosition = j.RestPosition;
        }
    }

    private Joint? JointOf(string name)
    {
        if (_joints.TryGetValue(name, out var j)) return j;
        var g = gameObject.FindDescendant(name);
        j = g == null ? null : new Joint { Transform = g.transform, RestRotation = g.transform.localRotation, RestPosition = g.transform.localPosition };
        _joints[name] = j;
        return j;
    }

    /// <summary>The joint object of this name under the animator (null when there is none).</summary>
    public Transform? GetJoint(string name) => JointOf(name)?.Transform;
}
