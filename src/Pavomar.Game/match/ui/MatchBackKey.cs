using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The device back key during a match: the most recently added handler answers it (the pause panel over the head-up
/// display, the scorecard over the pause panel, a result screen at the end).
/// </summary>
public static class MatchBackKey
{
    private static readonly List<Action> Handlers = new();

    internal static void ResetStatics() => Handlers.Clear();

    public static int Count => Handlers.Count;

    public static void Push(Action handler)
    {
        // The input step's event list is emptied when the engine resets; subscribe again, exactly once.
        Input.Back -= OnBack;
        Input.Back += OnBack;
        Handlers.Add(handler);
    }

    /// <summary>Removes the last equal entry.</summary>
    public static void Remove(Action handler)
    {
        int i = Handlers.LastIndexOf(handler);
        if (i >= 0) Handlers.RemoveAt(i);
    }

    public static void Clear() => Handlers.Clear();

    private static void OnBack()
    {
        if (Handlers.Count > 0) Handlers[^1]();
    }
}
