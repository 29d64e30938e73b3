using System.Collections;

namespace Pavomar.Platform;

/// <summary>Base of every value a routine may yield to say how long it waits before its next step.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting. Called once per frame in the routine pass.</summary>
    internal abstract bool KeepWaiting();
}

/// <summary>Waits a number of game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly double _until;
    public WaitForSeconds(float seconds) { _until = GameTime.Time + seconds; }
    internal double Until => _until;
    internal override bool KeepWaiting() => GameTime.Time < _until - 1e-9;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly double _until;
    public WaitForSecondsRealtime(float seconds) { _until = GameTime.UnscaledTime + seconds; }
    internal double Until => _until;
    internal override bool KeepWaiting() => GameTime.UnscaledTime < _until - 1e-9;
}

/// <summary>Resumes at the end of the current frame, after drawing (or after the late pass headless).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting() => false;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    internal override bool KeepWaiting() => !_condition();
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    internal override bool KeepWaiting() => _condition();
}

/// <summary>
/// A running timed routine. Yield <c>null</c> for the next frame, a <see cref="YieldInstruction"/> to wait,
/// another <see cref="IEnumerator"/> or <see cref="Routine"/> to wait for a nested routine.
/// </summary>
public sealed class Routine
{
    // The running body (or the nested routine it waits for) and, while nested, the bodies it came from.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private object? _waiting;
    internal bool EndOfFrame;
    internal long ResumeFrame;

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    internal void Stop() { IsDone = true; _top = null; _outer?.Clear(); _waiting = null; }

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            if (_top == null) { IsDone = true; return; }
            var top = _top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                Engine.ReportException(e, $"routine of {Owner.GetType().Name} on '{Owner.gameObject?.name}'");
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved) { _top = _outer is { Count: > 0 } ? _outer.Pop() : null; continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    _waiting = null; ResumeFrame = Engine.NextFrameIndex; return;
                case WaitForEndOfFrame:
                    _waiting = null; EndOfFrame = true; return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case Routine other:
                    _waiting = other; return;
                case YieldInstruction yi:
                    if (!yi.KeepWaiting()) { _waiting = null; ResumeFrame = Engine.NextFrameIndex; return; }
                    _waiting = yi; return;
                default:
                    // Any other value behaves like "next frame".
                    _waiting = null; ResumeFrame = Engine.NextFrameIndex; return;
            }
        }
    }

    /// <summary>
    /// When the routine next needs a frame, in game time: null when it must run on the coming frames (next frame,
    /// end of frame, a condition), <see cref="double.MaxValue"/> when it waits for another routine or is done.
    /// </summary>
    internal double? WakeTime()
    {
        if (IsDone) return double.MaxValue;
        if (EndOfFrame) return null;
        switch (_waiting)
        {
            case Routine: return double.MaxValue;
            case WaitForSeconds w: return w.Until;
            case WaitForSecondsRealtime r:
                if (GameTime.TimeScale <= 0f) return null;
                return GameTime.Time + (r.Until - GameTime.UnscaledTime) * GameTime.TimeScale;
            default: return null;
        }
    }

    /// <summary>Called in the routine pass; true when the wait is over and the routine should step.</summary>
    internal bool Ready()
    {
        if (IsDone || EndOfFrame) return false;
        switch (_waiting)
        {
            case null: return GameTime.FrameCount >= ResumeFrame;
            case Routine r: if (r.IsDone) { _waiting = null; return true; } return false;
            case YieldInstruction yi:
                if (yi.KeepWaiting()) return false;
                _waiting = null; return true;
            default: return true;
        }
    }
}
