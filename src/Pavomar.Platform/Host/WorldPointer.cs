using System.Numerics;

namespace Pavomar.Platform;

/// <summary>What a pointer event tells its target (positions in canvas units).</summary>
public sealed class WorldPointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True once the pointer moved further than <see cref="WorldPointer.DragThreshold"/> while held.</summary>
    public bool Dragging { get; internal set; }
}

/// <summary>
/// An object the pointer can act on (a world object such as a piece on a board). Implement the calls you need;
/// the others do nothing.
/// </summary>
public interface IWorldPointerTarget
{
    void OnPointerEnter(WorldPointerEvent e) { }
    void OnPointerExit(WorldPointerEvent e) { }
    void OnPointerDown(WorldPointerEvent e) { }
    void OnPointerUp(WorldPointerEvent e) { }

    /// <summary>Released over the object it was pressed on, without having been dragged.</summary>
    void OnPointerClick(WorldPointerEvent e) { }

    /// <summary>Each frame the pointer moves while dragging from this object (the target pressed keeps the drag).</summary>
    void OnDrag(WorldPointerEvent e) { }
    void OnEndDrag(WorldPointerEvent e) { }
}

/// <summary>
/// Pointer hit-testing for world objects. Services add hit testers (a function from a canvas point to the
/// target under it, or null); testers are asked in descending priority and the first answer wins. After the
/// input step of each frame the targets get enter, exit, down, up, click and drag calls.
/// The UI layer may add its own tester above the world's so that widgets hide what lies beneath them.
/// </summary>
public static class WorldPointer
{
    private sealed record Tester(int Priority, long Seq, Func<Vector2, IWorldPointerTarget?> HitTest);

    private static readonly List<Tester> Testers = new();
    private static long _seq;
    private static IWorldPointerTarget? _hovered;
    private static IWorldPointerTarget? _pressed;
    private static readonly WorldPointerEvent Event = new();

    /// <summary>Canvas units the pointer must move while held before a drag starts (and a click is off).</summary>
    public static float DragThreshold { get; set; } = 12f;

    /// <summary>The target under the pointer after the last input step.</summary>
    public static IWorldPointerTarget? Hovered => _hovered;

    /// <summary>The target pressed and not yet released.</summary>
    public static IWorldPointerTarget? Pressed => _pressed;

    /// <summary>Adds a hit tester; higher priorities are asked first.</summary>
    public static void AddHitTester(int priority, Func<Vector2, IWorldPointerTarget?> hitTest)
    {
        ArgumentNullException.ThrowIfNull(hitTest);
        Testers.Add(new Tester(priority, _seq++, hitTest));
    }

    public static bool RemoveHitTester(Func<Vector2, IWorldPointerTarget?> hitTest) => Testers.RemoveAll(t => t.HitTest == hitTest) > 0;

    /// <summary>The target at a canvas point, or null.</summary>
    public static IWorldPointerTarget? HitTest(Vector2 canvas)
    {
        foreach (var t in Testers.OrderByDescending(t => t.Priority).ThenBy(t => t.Seq))
        {
            IWorldPointerTarget? hit;
            try { hit = t.HitTest(canvas); }
            catch (Exception e) { Engine.ReportException(e, "pointer hit test"); continue; }
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Dispatches this frame's pointer changes (called by the engine right after the input step).</summary>
    internal static void Dispatch()
    {
        if (Testers.Count == 0 && _hovered == null && _pressed == null) return;
        Event.Position = Input.PointerPosition;
        Event.Delta = Input.PointerDelta;
        Event.PressPosition = Input.PressPosition;

        var hit = HitTest(Input.PointerPosition);
        if (!ReferenceEquals(hit, _hovered))
        {
            var old = _hovered;
            _hovered = hit;
            if (old != null) Call(() => old.OnPointerExit(Event), "exit");
            if (hit != null) Call(() => hit.OnPointerEnter(Event), "enter");
        }

        if (Input.PointerDown)
        {
            Event.Dragging = false;
            _pressed = hit;
            if (hit != null) Call(() => hit.OnPointerDown(Event), "down");
        }
        else if (Input.PointerHeld && _pressed != null)
        {
            var p = _pressed;
            if (!Event.Dragging && Vector2.Distance(Input.PointerPosition, Input.PressPosition) > DragThreshold) Event.Dragging = true;
            if (Event.Dragging && Input.PointerDelta != Vector2.Zero) Call(() => p.OnDrag(Event), "drag");
        }

        if (Input.PointerUp && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            if (!Event.Dragging && Vector2.Distance(Input.PointerPosition, Input.PressPosition) > DragThreshold) Event.Dragging = true;
            Call(() => p.OnPointerUp(Event), "up");
            if (Event.Dragging) Call(() => p.OnEndDrag(Event), "end drag");
            else if (ReferenceEquals(hit, p)) Call(() => p.OnPointerClick(Event), "click");
            Event.Dragging = false;
        }
    }

    private static void Call(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Engine.ReportException(e, $"pointer {what} handler"); }
    }

    internal static void Reset()
    {
        Testers.Clear();
        _hovered = null;
        _pressed = null;
        Event.Dragging = false;
    }
}
