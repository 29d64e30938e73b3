using System.Collections;

namespace Pavomar.Platform;

/// <summary>Per-frame callbacks a behaviour's type overrides.</summary>
[Flags]
internal enum BehaviourCallbacks { None = 0, Update = 1, LateUpdate = 2, Draw = 4 }

/// <summary>
/// Code attached to a game object. Override the callbacks you need: Awake (once, when first active), OnEnable,
/// Start (once, before the first Update), Update, LateUpdate, OnDisable and OnDestroy. Routines and named
/// delayed calls belong to the behaviour and stop with it.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _isActive;
    internal bool Started;
    internal readonly List<Routine> Routines = new();
    private readonly List<InvokeEntry> _invokes = new();

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    public bool IsDestroyed { get; private set; }
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True while the object is active in the hierarchy and this behaviour is enabled.</summary>
    public bool isActiveAndEnabled => _isActive && _enabled && !IsDestroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!_isActive || IsDestroyed) return;
            if (value) SafeCall(OnEnable, nameof(OnEnable));
            else { StopAllCoroutines(); SafeCall(OnDisable, nameof(OnDisable)); }
            Engine.BehavioursChanged();
        }
    }

    internal void Attach(GameObject g) => gameObject = g;

    /// <summary>Which per-frame callbacks this behaviour's type overrides (the frame loop calls only those).</summary>
    internal BehaviourCallbacks Callbacks => _callbacks ??= CallbacksOf(GetType());
    private BehaviourCallbacks? _callbacks;

    // Per type, worked out once: a type's overrides never change.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourCallbacks> OverridesByType = new();

    private static BehaviourCallbacks CallbacksOf(Type t) => OverridesByType.GetOrAdd(t, static type =>
    {
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        bool Overrides(string name) => type.GetMethod(name, Flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        var c = BehaviourCallbacks.None;
        if (Overrides(nameof(Update))) c |= BehaviourCallbacks.Update;
        if (Overrides(nameof(LateUpdate))) c |= BehaviourCallbacks.LateUpdate;
        if (Overrides(nameof(OnDraw))) c |= BehaviourCallbacks.Draw;
        return c;
    });

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called by the window host for behaviours that draw (after late update, before end-of-frame routines).</summary>
    protected internal virtual void OnDraw() { }

    internal void InternalActivate()
    {
        if (IsDestroyed || _isActive) return;
        _isActive = true;
        if (!_awoken)
        {
            _awoken = true;
            SafeCall(Awake, nameof(Awake));
            if (IsDestroyed || !_isActive) return;
        }
        if (_enabled) SafeCall(OnEnable, nameof(OnEnable));
        Engine.BehavioursChanged();
    }

    internal void InternalDeactivate()
    {
        if (!_isActive) return;
        _isActive = false;
        StopAllCoroutines();
        if (_enabled && _awoken) SafeCall(OnDisable, nameof(OnDisable));
        Engine.BehavioursChanged();
    }

    internal void InternalDestroy()
    {
        if (IsDestroyed) return;
        StopAllCoroutines();
        _invokes.Clear();
        if (_awoken) SafeCall(OnDestroy, nameof(OnDestroy));
        IsDestroyed = true;
        _isActive = false;
        Engine.BehavioursChanged();
    }

    internal void InternalStart()
    {
        if (Started) return;
        Started = true;
        SafeCall(Start, nameof(Start));
    }

    private void SafeCall(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Engine.ReportException(e, $"{GetType().Name}.{what} on '{gameObject?.name}'"); }
    }

    // ---- timed routines ----

    /// <summary>Starts a routine. Its first step runs now, inside this call.</summary>
    public Routine StartCoroutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        if (IsDestroyed || !isActiveAndEnabled)
        {
            // As in most engines, a routine cannot run on an inactive behaviour.
            Engine.Log.Warning($"StartCoroutine on inactive {GetType().Name} '{gameObject?.name}' ignored.");
            r.Stop();
            return r;
        }
        Routines.Add(r);
        r.Step();
        return r;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        Routines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }

    // ---- delayed and repeating calls by name ----

    private sealed class InvokeEntry
    {
        public required string Name;
        public required Action Action;
        public double Due;
        public float Repeat;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, under the given name.</summary>
    public void Invoke(string methodName, Action action, float delay)
    {
        _invokes.Add(new InvokeEntry { Name = methodName, Action = action, Due = GameTime.Time + Math.Max(0f, delay), Repeat = -1f });
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, Action action, float delay, float rate)
    {
        _invokes.Add(new InvokeEntry { Name = methodName, Action = action, Due = GameTime.Time + Math.Max(0f, delay), Repeat = Math.Max(0.0001f, rate) });
    }

    public bool IsInvoking(string methodName) => _invokes.Any(i => i.Name == methodName);
    public bool IsInvoking() => _invokes.Count > 0;
    public void CancelInvoke(string methodName) => _invokes.RemoveAll(i => i.Name == methodName);
    public void CancelInvoke() => _invokes.Clear();

    internal bool HasPendingWork => Routines.Count > 0 || _invokes.Count > 0;

    internal double NextInvokeDue() => _invokes.Count == 0 ? double.MaxValue : _invokes.Min(i => i.Due);

    /// <summary>Game time at which this behaviour's routines or delayed calls next need a frame; null when they need every frame.</summary>
    internal double? NextWakeTime()
    {
        double next = NextInvokeDue();
        foreach (var r in Routines)
        {
            var w = r.WakeTime();
            if (w == null) return null;
            next = Math.Min(next, w.Value);
        }
        return next;
    }

    internal void RunDueInvokes()
    {
        if (_invokes.Count == 0 || !isActiveAndEnabled) return;
        foreach (var inv in _invokes.ToArray())
        {
            if (inv.Due > GameTime.Time + 1e-9 || !_invokes.Contains(inv)) continue;
            if (inv.Repeat > 0f) inv.Due += inv.Repeat; else _invokes.Remove(inv);
            try { inv.Action(); }
            catch (Exception e) { Engine.ReportException(e, $"invoke '{inv.Name}' of {GetType().Name}"); }
            if (IsDestroyed) return;
        }
    }

    // The routines as a pass found them (steps may start or stop routines); kept between passes.
    private Routine[] _routinePass = Array.Empty<Routine>();

    internal void RunRoutines(bool endOfFrame)
    {
        int count = Routines.Count;
        if (count == 0) return;
        var pass = _routinePass.Length >= count ? _routinePass : _routinePass = new Routine[Math.Max(count, 4)];
        _routinePass = Array.Empty<Routine>(); // a pass started inside this one takes a buffer of its own
        Routines.CopyTo(pass);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = pass[i];
                if (r.IsDone) continue;
                if (endOfFrame)
                {
                    if (!r.EndOfFrame) continue;
                    r.EndOfFrame = false;
                    r.Step();
                }
                else if (r.Ready()) r.Step();
                if (IsDestroyed) return;
            }
        }
        finally
        {
            Array.Clear(pass, 0, count);
            if (pass.Length > _routinePass.Length) _routinePass = pass;
        }
        Routines.RemoveAll(r => r.IsDone);
    }

    internal bool HasEndOfFrameRoutine
    {
        get
        {
            foreach (var r in Routines)
                if (r.EndOfFrame && !r.IsDone) return true;
            return false;
        }
    }
}

/// <summary>
/// A behaviour of which one instance is registered at a time (<see cref="Instance"/>). The registry clears itself
/// when that instance is destroyed, so a second match, a scene reload or an engine reset (which destroys every
/// object) starts clean.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private sealed class Holder { public T? Instance; }
    private static readonly EngineLocal<Holder> Registry = new(() => new Holder(), resetWithEngine: true);

    /// <summary>The registered instance of the calling thread's engine.</summary>
    public static T? Instance { get => Registry.Value.Instance; private set => Registry.Value.Instance = value; }

    protected override void Awake()
    {
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
