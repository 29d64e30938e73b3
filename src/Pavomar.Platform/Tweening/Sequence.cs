/*
 * Plays child tweens and callbacks from one shared clock. The building methods store items with a
 * start time, stretch Duration to cover them and drop the sorted cache. GotoLocal then walks the
 * items in time order, seeking each child to its own local time and firing callbacks, while
 * OnLoopRestart re-arms them all for another pass.
 */
namespace Pavomar.Platform;

/// <summary>
/// A timeline of tweens, intervals and callbacks. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a given time. Items at the same
/// time run in the order they were added. The tweens belong to the sequence once added.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
        public int Order;
        public float End => Start + (Tween == null ? 0f : Tween.FullDuration);
    }

    private readonly List<Item> _items = new();
    private Item[]? _sorted;
    /// <summary>
    /// Start time that Join uses. Insert and callbacks leave it alone, but an interval moves it:
    /// after a 1 s Append and a 0.5 s interval, Join starts at 1.5.
    /// </summary>
    private float _lastAppendStart;
    private float _local;

    internal Sequence() { }

    public Sequence Append(Tween t)
    {
        _lastAppendStart = Duration;
        return Add(t, Duration);
    }

    public Sequence Join(Tween t) => Add(t, _lastAppendStart);

    public Sequence Insert(float atTime, Tween t) => Add(t, Math.Max(0f, atTime));

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        _lastAppendStart = Duration;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        float d = Math.Max(0f, seconds);
        // Starts, Duration and the Join position shift together, so the items keep their distances
        // from one another.
        foreach (var i in _items) i.Start += d;
        Duration += d;
        _lastAppendStart += d;
        _sorted = null;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        _items.Add(new Item { Start = Math.Max(0f, atTime), Callback = callback, Order = _items.Count });
        Duration = Math.Max(Duration, atTime);
        _sorted = null;
        return this;
    }

    private Sequence Add(Tween t, float at)
    {
        if (t.Owner != null) throw new InvalidOperationException("A tween can belong to one sequence only.");
        if (t.LoopCount < 0) throw new InvalidOperationException("A tween that loops for ever cannot be placed in a sequence.");
        // From here the child gets its time from this sequence through SeekChild, so it leaves the
        // manager and is reset first.
        TweenManager.Remove(t);
        t.Owner = this;
        t.RestartChild();
        var item = new Item { Start = at, Tween = t, Order = _items.Count };
        _items.Add(item);
        Duration = Math.Max(Duration, item.End);
        _sorted = null;
        return this;
    }

    internal void ChildChanged(Tween t, float oldDelay)
    {
        // Duration only grows here: a child whose end moves from 2 to 3 stretches a 2 s sequence
        // to 3, while a shorter one leaves it.
        foreach (var i in _items) if (i.Tween == t) Duration = Math.Max(Duration, i.End);
        _sorted = null;
    }

    private Item[] Sorted => _sorted ??= _items.OrderBy(i => i.Start).ThenBy(i => i.Order).ToArray();

    internal void OnLoopRestart()
    {
        foreach (var i in _items)
        {
            i.Fired = false;
            i.Tween?.RestartChild();
        }
        _local = 0f;
    }

    /// <summary>Moves the sequence to a local time within one loop; callbacks fire when passed.</summary>
    internal void GotoLocal(float local, bool reversed)
    {
        // The loops run over this array, not the list, so a callback that adds items does not
        // break the walk.
        var items = Sorted;
        if (!reversed)
        {
            foreach (var i in items)
            {
                // Checked before each item because a callback just run may have ended the
                // sequence.
                if (!IsActive) return;
                if (i.Tween != null)
                {
                    if (i.Tween.Target != null && i.Tween.Target.IsDestroyed) { i.Tween.Kill(); continue; }
                    // The clamp lets a large step still finish a child: start 1, length 2, local 5
                    // seeks to 2. A child with completed loops is also sought before its start,
                    // which takes it back to 0.
                    if (local >= i.Start || i.Tween.CompletedLoops > 0)
                        i.Tween.SeekChild(Math.Clamp(local - i.Start, 0f, i.Tween.FullDuration), fireCallbacks: true);
                }
                else if (!i.Fired && local >= i.Start)
                {
                    i.Fired = true;
                    Safe(i.Callback, "sequence callback");
                }
            }
        }
        else
        {
            // Latest first, so where children change the same property the earliest has the last
            // word: at 0.5, a child spanning 1 to 2 is set to 0 before one spanning 0 to 1 is set
            // to 0.5.
            for (int k = items.Length - 1; k >= 0; k--)
            {
                if (!IsActive) return;
                var i = items[k];
                if (i.Tween != null)
                {
                    if (i.Tween.Target != null && i.Tween.Target.IsDestroyed) { i.Tween.Kill(); continue; }
                    if (local <= i.End) i.Tween.SeekChild(Math.Clamp(local - i.Start, 0f, i.Tween.FullDuration), fireCallbacks: false);
                }
                else if (!i.Fired && local <= i.Start)
                {
                    // The flag is shared by both directions, so a callback fired going forward
                    // stays silent in reverse until OnLoopRestart clears it.
                    i.Fired = true;
                    Safe(i.Callback, "sequence callback");
                }
            }
        }
        _local = local;
    }

    protected override void Apply(float eased) { }
}
