using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>Where a back-key handler stands: alerts always above pop-ups and screens, whatever opened first.</summary>
public enum BackLayer
{
    /// <summary>Screens and the pop-ups they open, in the order they were pushed.</summary>
    Screen = 0,

    /// <summary>Alerts and dialogs.</summary>
    Alert = 1,
}

/// <summary>
/// The device back key as a stack of handlers: whatever is showing pushes its handler and disposes of the handle when
/// it goes; a press runs the top handler only (the newest of the highest layer). Disposing takes that entry out
/// wherever it stands, at most once, so a pop-up closed under another one leaves the one above it on top.
/// <para>
/// While the game holds the key back (during start-up, during the tutorial) a press runs the top handler only when
/// it was pushed as answering then (<c>whileHeld</c>): a dialog's cancel, a tutorial pop-up's close, a screen saying
/// why it cannot go back. Everything else waits, as it always did.
/// </para>
/// </summary>
public sealed class BackKeyStack
{
    private readonly List<Entry> _entries = new();
    private long _pushes;

    /// <summary>Puts <paramref name="handler"/> on top of its layer; dispose of the result to take it out.</summary>
    public IDisposable Push(object owner, Action handler, BackLayer layer = BackLayer.Screen, bool whileHeld = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        var entry = new Entry(this, owner, handler, layer, ++_pushes, whileHeld);
        _entries.Add(entry);
        return entry;
    }

    /// <summary>The number of handlers waiting for the key.</summary>
    public int Count => _entries.Count;

    /// <summary>Whose handler a press would run now (none when the stack is empty).</summary>
    public object? TopOwner => Top()?.Owner;

    /// <summary>The owners from the bottom to the top.</summary>
    public IReadOnlyList<object> Owners => _entries.OrderBy(e => e.Layer).ThenBy(e => e.Order).Select(e => e.Owner).ToList();

    /// <summary>True while <paramref name="owner"/> has a handler anywhere in the stack.</summary>
    public bool Holds(object owner) => _entries.Any(e => ReferenceEquals(e.Owner, owner));

    /// <summary>
    /// A press: runs the top handler (false when there is none). An exception in it is reported like any
    /// callback's; the handler stays where it is unless it took itself out.
    /// </summary>
    public bool Press() => Run(Top());

    /// <summary>A press while the game holds the key back: runs the top handler only when it answers then.</summary>
    public bool PressHeld() => Top() is { WhileHeld: true } top && Run(top);

    private static bool Run(Entry? top)
    {
        if (top == null) return false;
        try { top.Handler(); }
        catch (Exception e) { Engine.ReportException(e, "back key handler of " + top.Owner.GetType().Name); }
        return true;
    }

    /// <summary>Takes every handler out (a scene loaded alone, a match started); their handles then do nothing.</summary>
    public void Clear()
    {
        foreach (var e in _entries) e.Removed = true;
        _entries.Clear();
    }

    private Entry? Top()
    {
        Entry? top = null;
        foreach (var e in _entries)
            if (top == null || e.Layer > top.Layer || (e.Layer == top.Layer && e.Order > top.Order)) top = e;
        return top;
    }

    private sealed class Entry : IDisposable
    {
        private readonly BackKeyStack _stack;

        public Entry(BackKeyStack stack, object owner, Action handler, BackLayer layer, long order, bool whileHeld)
        {
            _stack = stack;
            Owner = owner;
            Handler = handler;
            Layer = layer;
            Order = order;
            WhileHeld = whileHeld;
        }

        public bool WhileHeld { get; }

        public object Owner { get; }
        public Action Handler { get; }
        public BackLayer Layer { get; }
        public long Order { get; }
        public bool Removed { get; set; }

        public void Dispose()
        {
            if (Removed) return;
            Removed = true;
            _stack._entries.Remove(this);
        }
    }
}
