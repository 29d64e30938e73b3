namespace Pavomar.Platform;

/// <summary>
/// Hooks the stage's per-frame work into the engine loop: physics before the behaviours' Update, animators after
/// it (so a trigger set in Update plays in the same frame, and animation events arrive between Update and
/// LateUpdate). The hooks attach on first use and again after every engine reset.
/// </summary>
internal static class StageHooks
{
    private static bool _hooked;
    private static readonly List<Action> ResetActions = new();

    static StageHooks()
    {
        Engine.Resetting += () =>
        {
            _hooked = false;
            foreach (var a in ResetActions) a();
        };
    }

    /// <summary>Registers work to do when the engine is reset (clearing registries of components).</summary>
    public static void OnReset(Action action)
    {
        lock (ResetActions) ResetActions.Add(action);
    }

    public static void Ensure()
    {
        Engine.RequireSharedEngine("The 3D stage");
        if (_hooked) return;
        _hooked = true;
        Engine.BeforeUpdate += PhysicsWorld.FrameStep;
        Engine.AfterUpdate += Animator.UpdateAll;
    }
}
