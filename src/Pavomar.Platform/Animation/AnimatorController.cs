namespace Pavomar.Platform;

public enum AnimatorParameterType { Bool, Trigger, Float }

public enum AnimatorConditionMode { If, IfNot, Greater, Less }

/// <summary>One test of a transition: a trigger or bool that is set (If) or not (IfNot), or a float above or below a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>A named state: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip clip { get; }
    public float speed { get; set; } = 1f;

    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }
}

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another. It fires when all its
/// conditions hold and, when it has an exit time, once the source state has played that fraction of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Cross-fade length in seconds (0 = cut).</summary>
    public float Duration { get; set; }

    /// <summary>For any-state transitions: whether the transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Fires when the source state has played <paramref name="normalizedExitTime"/> of its clip (1 = at its end).</summary>
    public AnimatorTransition AtExit(float normalizedExitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedExitTime);
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}

/// <summary>
/// The definition an <see cref="Animator"/> plays: named states, parameters with their defaults, and transitions.
/// The first state added is the default state. A controller holds no play state, so one controller can drive
/// many animators; <see cref="Clone"/> gives an independent copy that can be edited.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, (AnimatorParameterType type, float value)> _parameters = new();

    public string name { get; }
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;
    public AnimatorState? defaultState { get; private set; }

    public AnimatorController(string name) { this.name = name; }

    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        if (_byName.ContainsKey(stateName)) throw new InvalidOperationException($"State '{stateName}' already exists in '{name}'.");
        var s = new AnimatorState(stateName, clip, speed);
        _states.Add(s);
        _byName[stateName] = s;
        defaultState ??= s;
        return s;
    }

    public void SetDefaultState(string stateName) =>
        defaultState = _byName.TryGetValue(stateName, out var s) ? s : throw new KeyNotFoundException($"No state '{stateName}' in '{name}'.");

    public AnimatorState? FindState(string stateName) => _byName.GetValueOrDefault(stateName);

    public void AddParameter(string parameter, AnimatorParameterType type, float defaultValue = 0f) =>
        _parameters[parameter] = (type, defaultValue);

    public bool TryGetParameter(string parameter, out AnimatorParameterType type, out float defaultValue)
    {
        if (_parameters.TryGetValue(parameter, out var p)) { type = p.type; defaultValue = p.value; return true; }
        type = default;
        defaultValue = 0f;
        return false;
    }

    internal IEnumerable<KeyValuePair<string, (AnimatorParameterType type, float value)>> Parameters => _parameters;

    /// <summary>A transition from <paramref name="from"/> (null = any state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>
    /// A state that starts whenever the trigger of the same name is set, from any state, and optionally goes on
    /// to <paramref name="then"/> when its clip ends.
    /// </summary>
    public AnimatorState AddTriggeredState(string stateName, AnimationClip clip, string? then = null, float fade = 0f)
    {
        var s = AddState(stateName, clip);
        AddParameter(stateName, AnimatorParameterType.Trigger);
        AddTransition(null, stateName).When(stateName).Fade(fade);
        if (then != null) AddTransition(stateName, then).AtExit().Fade(fade);
        return s;
    }

    /// <summary>An independent copy (states, parameters, transitions; clips are shared since they hold no state).</summary>
    public AnimatorController Clone(string? newName = null)
    {
        var c = new AnimatorController(newName ?? name);
        foreach (var s in _states) c.AddState(s.name, s.clip, s.speed);
        if (defaultState != null) c.SetDefaultState(defaultState.name);
        foreach (var (k, v) in _parameters) c._parameters[k] = v;
        foreach (var t in _transitions)
        {
            var n = c.AddTransition(t.From, t.To);
            foreach (var cond in t.Conditions) n.When(cond.Parameter, cond.Mode, cond.Threshold);
            if (t.HasExitTime) n.AtExit(t.ExitTime);
            n.Duration = t.Duration;
            n.CanTransitionToSelf = t.CanTransitionToSelf;
        }
        return c;
    }
}
