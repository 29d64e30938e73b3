using System.Numerics;

namespace Pavomar.Platform;

/// <summary>What a UI element hears of one press: where it went down, where it is, how far it moved this frame.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in reference-canvas units (origin bottom left, y up).</summary>
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }

    /// <summary>The element that was hit when the press began.</summary>
    public GameObject? pressedObject { get; internal set; }
    public bool dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>
/// The pointer as the UI sees it each frame, in reference-canvas units with y up. The host feeds it; tests feed
/// it through <see cref="UITestDriver"/>.
/// </summary>
public static class UIPointer
{
    /// <summary>Reads the raw pointer for this frame: down (went down), held, up (released), position in canvas units with y down.</summary>
    public static Func<(bool down, bool held, bool up, Vector2 canvasYDown)>? Source { get; set; }

    private static readonly Queue<(bool down, bool held, bool up, Vector2 pos)> Simulated = new();
    private static (bool held, Vector2 pos) _simState;

    static UIPointer() { Engine.Resetting += () => { Simulated.Clear(); _simState = default; }; }

    public static bool Down { get; private set; }
    public static bool Held { get; private set; }
    public static bool Up { get; private set; }

    /// <summary>Position in canvas units, y up.</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>Queues simulated pointer frames (one entry is consumed per frame).</summary>
    internal static void Simulate(bool down, bool held, bool up, Vector2 canvasYUp) => Simulated.Enqueue((down, held, up, canvasYUp));

    internal static bool HasSimulatedFrames => Simulated.Count > 0;

    internal static void Poll()
    {
        if (Simulated.Count > 0)
        {
            var s = Simulated.Dequeue();
            Down = s.down; Held = s.held; Up = s.up; Position = s.pos;
            _simState = (s.held, s.pos);
            return;
        }
        if (_simState.held)
        {
            // A simulated press stays held until released.
            Down = false; Up = false; Held = true; Position = _simState.pos;
            return;
        }
        if (Source != null)
        {
            var (d, h, u, p) = Source();
            Down = d; Held = h; Up = u;
            Position = new Vector2(p.X, Canvas.ReferenceSize.Y - p.Y);
            return;
        }
        Down = Held = Up = false;
    }
}
