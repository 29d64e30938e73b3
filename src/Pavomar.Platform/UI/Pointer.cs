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
/// The pointer as the UI sees it each frame, in reference-canvas units with y up (the engine's
/// <see cref="Input"/> flipped). Tests drive it through <see cref="Input"/>'s simulation or <see cref="UITestDriver"/>.
/// </summary>
public static class UIPointer
{
    public static bool Down { get; private set; }
    public static bool Held { get; private set; }
    public static bool Up { get; private set; }

    /// <summary>Position in canvas units, y up.</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>Converts a canvas point with y up (UI space) to the engine's canvas point (y down) and back.</summary>
    public static Vector2 FlipY(Vector2 p) => new(p.X, Canvas.ReferenceSize.Y - p.Y);

    internal static void Poll()
    {
        Down = Input.PointerDown;
        Held = Input.PointerHeld;
        Up = Input.PointerUp;
        Position = FlipY(Input.PointerPosition);
    }
}
