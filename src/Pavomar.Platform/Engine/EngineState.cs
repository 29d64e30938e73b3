namespace Pavomar.Platform;

/// <summary>
/// What one engine keeps: its scenes and objects, its frame loop's queues and clocks, its random draws and the
/// registries that belong to a run of the loop (see <see cref="EngineLocal{T}"/>). The process has one shared engine
/// (the program's, and every test's); a thread may run an engine of its own beside it (<see cref="Engine.OwnEngine"/>),
/// so that two headless matches play side by side without meeting.
/// </summary>
internal sealed class EngineState
{
    /// <summary>The process's engine: every thread's that has none of its own (the window, the tests, background work).</summary>
    internal static readonly EngineState Shared = new(shared: true);

    [ThreadStatic] private static EngineState? t_own;

    /// <summary>The engine of the calling thread: its own, else the shared one.</summary>
    internal static EngineState Current => t_own ?? Shared;

    /// <summary>Makes <paramref name="state"/> the calling thread's engine (none: back to the shared one); returns the one it replaces.</summary>
    internal static EngineState? Enter(EngineState? state)
    {
        var before = t_own;
        t_own = state;
        return before;
    }

    internal EngineState(bool shared) { IsShared = shared; }

    /// <summary>The process's engine, which also takes the input, draws and saves the stored preferences.</summary>
    internal readonly bool IsShared;

    internal readonly FrameClock Clock = new();
    internal readonly SceneRegistry Scenes = new();
    internal readonly FrameLoop Loop = new();

    /// <summary>The values of the engine-local registries, by their index.</summary>
    internal object?[] Locals = new object?[16];

    /// <summary>Drops the values of the registries that start again with a fresh engine.</summary>
    internal void ResetLocals()
    {
        var resettable = EngineLocalIndex.Resettable;
        lock (this)
            for (int i = 0; i < Locals.Length && i < resettable.Count; i++)
                if (resettable[i]) Locals[i] = null;
    }
}

/// <summary>The indices handed to engine-local registries, and which of them a reset drops.</summary>
internal static class EngineLocalIndex
{
    private static readonly object Gate = new();
    private static readonly List<bool> Flags = new();

    /// <summary>Whether the value at each index is dropped by an engine reset (grows only, under its lock).</summary>
    internal static IReadOnlyList<bool> Resettable
    {
        get { lock (Gate) return Flags.ToArray(); }
    }

    internal static int Next(bool resettable)
    {
        lock (Gate)
        {
            Flags.Add(resettable);
            return Flags.Count - 1;
        }
    }
}

/// <summary>
/// A value each engine has its own of (a registry of a mechanism, a clock): read on the calling thread's engine,
/// made on first use. With <c>resetWithEngine</c> an engine reset drops it, so the next use makes a fresh one.
/// </summary>
internal sealed class EngineLocal<T> where T : class
{
    private readonly int _index;
    private readonly Func<T> _make;

    public EngineLocal(Func<T> make, bool resetWithEngine = false)
    {
        _make = make;
        _index = EngineLocalIndex.Next(resetWithEngine);
    }

    public T Value
    {
        get
        {
            var state = EngineState.Current;
            var locals = state.Locals;
            if (_index < locals.Length && locals[_index] is T value) return value;
            return Make(state);
        }
    }

    // First use on an engine (the shared one may be reached from several threads at once): made once, under its lock.
    private T Make(EngineState state)
    {
        lock (state)
        {
            var locals = state.Locals;
            if (_index < locals.Length && locals[_index] is T made) return made;
            if (_index >= locals.Length)
            {
                var grown = new object?[Math.Max(_index + 1, locals.Length * 2)];
                Array.Copy(locals, grown, locals.Length);
                locals = grown;
            }
            var value = _make();
            locals[_index] = value;
            state.Locals = locals;
            return value;
        }
    }
}
