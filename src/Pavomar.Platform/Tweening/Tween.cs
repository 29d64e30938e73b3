using System.Numerics;

namespace Pavomar.Platform;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation of values over time. Tweens play as soon as they are made, are advanced once per frame
/// (after Update) by game time or, with <see cref="TweenSettings.SetUnscaled{T}"/>, by real time, and are killed
/// automatically when they complete or when their target object is destroyed. Build them with the extension
/// methods (<c>transform.MoveTo(...)</c>, <c>image.FadeTo(...)</c>) or the static factories (<see cref="Float"/>,
/// <see cref="Sequence()"/>), then chain settings: <c>.SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    internal float Duration;
    internal float Delay;
    internal Ease EaseType = Ease.OutQuad;
    internal int LoopCount = 1;
    internal LoopType Loop = LoopType.Restart;

    private bool _active = true;
    private bool _started;
    private bool _completed;
    private float _delayLeft;
    private float _position;   // within the current loop
    private int _loop;
    private float _absolute;   // timeline position including the delay (children of sequences)

    internal Sequence? Owner;
    internal Action? OnStartAction, OnUpdateAction, OnStepCompleteAction, OnCompleteAction, OnKillAction;

    /// <summary>The object whose destruction stops the tween (null for free tweens).</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>An identifier for <see cref="Kill(object, bool)"/>; the target object by default.</summary>
    public object? Id { get; internal set; }

    public bool IsRealTime { get; internal set; }
    public bool IsPaused { get; private set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => _active;
    public bool IsPlaying => _active && !IsPaused;
    public bool IsComplete => _completed;

    /// <summary>Duration of one loop, without the delay.</summary>
    public float LoopDuration => Duration;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : Delay + Duration * LoopCount;

    public int CompletedLoops => _loop;

    protected Tween() { }

    internal void Register()
    {
        _delayLeft = Delay;
        TweenManager.Add(this);
    }

    // ---- control ----

    public void Pause() { IsPaused = true; }
    public void Play() { IsPaused = false; }
    public void TogglePause() { IsPaused = !IsPaused; }

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it jumps to its end first (and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete) { Complete(); return; }
        _active = false;
        Safe(OnKillAction, "OnKill");
    }

    /// <summary>Jumps to the end state (the end of the last loop; of the first loop when endless), raises OnComplete and kills.</summary>
    public void Complete()
    {
        if (!_active || _completed) return;
        EnsureStarted();
        int finalLoop = LoopCount < 0 ? 0 : LoopCount - 1;
        if (this is Sequence s)
        {
            // Play forward to the end so that callbacks and children finish in their order.
            while (_loop < finalLoop)
            {
                s.GotoLocal(Reversed ? 0f : Duration, Reversed);
                _loop++;
                Safe(OnStepCompleteAction, "OnStepComplete");
                _position = 0;
                s.OnLoopRestart();
            }
            _position = Duration;
            s.GotoLocal(Reversed ? 0f : Duration, Reversed);
        }
        else
        {
            _loop = finalLoop;
            _position = Duration;
            ApplyLoopPosition();
        }
        Finish();
    }

    /// <summary>Sends the tween back to its start (start values applied once started) and pauses it.</summary>
    public void Rewind()
    {
        ResetPlayhead();
        Pause();
    }

    // ---- frame advance ----

    internal void Advance(float dt)
    {
        if (!_active || IsPaused) return;
        if (Target != null && Target.IsDestroyed) { Kill(); return; }
        AdvanceInner(dt);
    }

    private void AdvanceInner(float dt)
    {
        if (_completed) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        if (!_active) return;
        _position += dt;
        int guard = 0;
        while (true)
        {
            if (_position < Duration)
            {
                ApplyLoopPosition();
                Safe(OnUpdateAction, "OnUpdate");
                return;
            }
            // The loop's end has been reached.
            float over = _position - Duration;
            _position = Duration;
            ApplyLoopPosition();
            Safe(OnUpdateAction, "OnUpdate");
            if (!_active) return;
            bool last = LoopCount >= 0 && _loop >= LoopCount - 1;
            if (last) { Finish(); return; }
            _loop++;
            Safe(OnStepCompleteAction, "OnStepComplete");
            if (!_active) return;
            _position = Duration > 0f ? over : 0f;
            if (this is Sequence seq) seq.OnLoopRestart();
            if (Duration <= 0f || ++guard > 10_000) { ApplyLoopPosition(); return; }
        }
    }

    private bool Reversed => Loop == LoopType.Yoyo && (_loop & 1) == 1;

    private void ApplyLoopPosition()
    {
        float t = Duration <= 0f ? 1f : Math.Clamp(_position / Duration, 0f, 1f);
        if (this is Sequence s)
        {
            float local = Reversed ? Duration * (1f - t) : Duration * t;
            s.GotoLocal(local, Reversed);
        }
        else
        {
            if (Reversed) t = 1f - t;
            Apply(Easing.Evaluate(EaseType, t));
        }
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        try { Startup(); }
        catch (Exception e) { Engine.ReportException(e, "tween start-up"); Kill(); return; }
        Safe(OnStartAction, "OnStart");
    }

    private void Finish()
    {
        _completed = true;
        _loop = LoopCount < 0 ? _loop + 1 : LoopCount;
        Safe(OnStepCompleteAction, "OnStepComplete");
        Safe(OnCompleteAction, "OnComplete");
        if (Owner == null && _active)
        {
            _active = false;
            Safe(OnKillAction, "OnKill");
        }
    }

    private void ResetPlayhead()
    {
        _delayLeft = Delay;
        _position = 0f;
        _loop = 0;
        _completed = false;
        _absolute = 0f;
        if (_started)
        {
            if (this is Sequence s) { s.OnLoopRestart(); s.GotoLocal(0f, false); }
            else Apply(0f);
        }
    }

    /// <summary>Moves a child of a sequence to a position on its own timeline (delay included).</summary>
    internal void SeekChild(float absolute, bool fireCallbacks)
    {
        if (!_active) return;
        if (!fireCallbacks)
        {
            // Reverse play of a yoyo sequence: values only.
            if (absolute < Delay && !_started) return;
            EnsureStarted();
            float q = Math.Max(0f, absolute - Delay);
            int loops = LoopCount < 0 ? int.MaxValue : LoopCount;
            int loop = Duration > 0f ? Math.Min((int)(q / Duration), loops - 1) : loops - 1;
            float pos = Duration > 0f ? Math.Min(q - loop * Duration, Duration) : 0f;
            bool rev = Loop == LoopType.Yoyo && (loop & 1) == 1;
            float t = Duration <= 0f ? 1f : pos / Duration;
            if (this is Sequence s) s.GotoLocal(rev ? Duration * (1f - t) : Duration * t, rev);
            else Apply(Easing.Evaluate(EaseType, rev ? 1f - t : t));
            _absolute = absolute;
            return;
        }
        float delta = absolute - _absolute;
        if (delta < 0f) { ResetPlayhead(); delta = absolute; }
        _absolute = absolute;
        if (delta > 0f || (!_started && absolute >= Delay)) AdvanceInner(delta);
    }

    internal void RestartChild() => ResetPlayhead();

    /// <summary>Reads the start values (called once, when the delay has passed).</summary>
    protected virtual void Startup() { }

    /// <summary>Sets the animated values for an eased progress (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    internal static void Safe(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Engine.ReportException(e, $"tween {what} callback"); }
    }

    // ---- factories ----

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onStep"/> with each value.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onStep)
    {
        float v = from;
        return To(() => v, x => { v = x; onStep(x); }, to, duration);
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweener<float>.Create(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Tweener<Vector2>.Create(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweener<Vector3>.Create(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Tweener<Color>.Create(getter, setter, end, duration, static (a, b, t) => Color.Lerp(a, b, t));

    /// <summary>An empty sequence: add tweens, intervals and callbacks to it.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence { EaseType = Ease.Linear };
        s.Register();
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween, so it can be killed or run in real time).</summary>
    public static Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => TweenManager.KillBy(targetOrId, complete);

    /// <summary>Completes every tween whose target or id is <paramref name="targetOrId"/>.</summary>
    public static int Complete(object targetOrId) => TweenManager.KillBy(targetOrId, complete: true);

    public static bool IsTweening(object targetOrId) => TweenManager.Any(targetOrId);

    public static void KillAll(bool complete = false) => TweenManager.KillAll(complete);

    public static int PlayingCount => TweenManager.ActiveCount;
}

/// <summary>A tween of one value between a start (read when it starts) and an end.</summary>
public class Tweener<T> : Tween
{
    private Func<T> _getter = null!;
    private Action<T> _setter = null!;
    private Func<T, T, float, T> _lerp = null!;
    private bool _hasFrom;

    public T StartValue { get; private set; } = default!;
    public T EndValue { get; private set; } = default!;

    internal static Tweener<T> Create(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, GameObject? target = null)
    {
        var t = new Tweener<T> { _getter = getter, _setter = setter, _lerp = lerp, EndValue = end, Duration = Math.Max(0f, duration), Target = target, Id = target };
        t.Register();
        return t;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the value at start (applied at once).</summary>
    public Tweener<T> From(T from)
    {
        _hasFrom = true;
        StartValue = from;
        _setter(from);
        return this;
    }

    /// <summary>Changes the end value; a started tween keeps its start and heads for the new end.</summary>
    public Tweener<T> ChangeEnd(T end) { EndValue = end; return this; }

    protected override void Startup()
    {
        if (!_hasFrom) StartValue = _getter();
    }

    protected override void Apply(float eased) => _setter(_lerp(StartValue, EndValue, eased));
}

/// <summary>A tween driven by a progress function (shakes, paths, jumps).</summary>
internal sealed class FuncTween : Tween
{
    private readonly Action _startup;
    private readonly Action<float> _apply;

    public FuncTween(float duration, GameObject? target, Action startup, Action<float> apply)
    {
        Duration = Math.Max(0f, duration);
        Target = target;
        Id = target;
        _startup = startup;
        _apply = apply;
        Register();
    }

    protected override void Startup() => _startup();
    protected override void Apply(float eased) => _apply(eased);
}

/// <summary>Fluent settings shared by every tween.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseType = ease; return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        float old = t.Delay;
        t.Delay = Math.Max(0f, seconds);
        t.Owner?.ChildChanged(t, old);
        if (t.Owner == null) t.ResetDelay();
        return t;
    }

    /// <summary>Loops the tween; <paramref name="loops"/> -1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.LoopCount = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t.Loop = type;
        return t;
    }

    /// <summary>Runs the tween in real time, so it plays on while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween { t.IsRealTime = unscaled; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.Id = id; return t; }
    public static T SetTarget<T>(this T t, GameObject target) where T : Tween { t.Target = target; t.Id ??= target; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.OnStartAction += a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.OnUpdateAction += a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.OnStepCompleteAction += a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.OnCompleteAction += a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.OnKillAction += a; return t; }
    public static T Paused<T>(this T t) where T : Tween { t.Pause(); return t; }

    internal static void ResetDelay(this Tween t) => t.RestartChild();
}
