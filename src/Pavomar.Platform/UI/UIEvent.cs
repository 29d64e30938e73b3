namespace Pavomar.Platform;

/// <summary>
/// An ordered list of callbacks: adding appends (the same callback twice is called twice), removing drops the
/// last equal entry, invoking calls a snapshot in order (changes made meanwhile apply to the next invoke).
/// A callback that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a)
    {
        int i = _listeners.LastIndexOf(a);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Engine.ReportException(e, "UI event listener"); }
        }
    }
}

/// <summary>An ordered callback list with one argument (same rules as <see cref="UIEvent"/>).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a)
    {
        int i = _listeners.LastIndexOf(a);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Engine.ReportException(e, "UI event listener"); }
        }
    }
}
