using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// The raw input state of one frame: one pointer (the mouse acts as a finger), the device back key (Escape) and
/// "any key". It is updated in the input step at the start of every frame. Hit-testing and widget events are
/// built on top of it (see <see cref="WorldPointer"/> for world objects).
/// Tests and tools drive it with the <c>Simulate*</c> methods: each takes effect in the input step of the next
/// frame. A frame takes one press or release, or a run of moves, so a tap shows as "down" on one frame and
/// "up" on the next, and a queued drag (press, moves, release) as down, moving, up on three frames.
/// </summary>
public static class Input
{
    private enum SimKind { Press, Move, Release, Back, Key, Scroll, Text, Edit, Function }

    private readonly record struct SimEvent(SimKind Kind, Vector2 Canvas, float Amount, string? Text = null, EditKeys Keys = EditKeys.None, int Function = 0);

    private static readonly Queue<SimEvent> Simulated = new();
    private static readonly object Gate = new();
    private static bool _deviceReleasePending;

    /// <summary>Pointer position in canvas units (1080×1920 reference canvas).</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer position in window pixels.</summary>
    public static Vector2 PointerWindowPosition => Screen.CanvasToWindow(PointerPosition);

    /// <summary>Movement of the pointer since the previous frame, in canvas units.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>True on the frame the pointer went down.</summary>
    public static bool PointerDown { get; private set; }

    /// <summary>True while the pointer is down (including the frame it went down, excluding the frame it came up).</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>True on the frame the pointer came up.</summary>
    public static bool PointerUp { get; private set; }

    /// <summary>Where the current (or last) press started, in canvas units.</summary>
    public static Vector2 PressPosition { get; private set; }

    /// <summary>Mouse wheel movement this frame (positive = away from the player); scroll views may use it.</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>True on the frame the device back key (Escape) was pressed.</summary>
    public static bool BackPressed { get; private set; }

    /// <summary>True on the frame any key or the pointer was pressed.</summary>
    public static bool AnyKeyPressed { get; private set; }

    /// <summary>Characters typed this frame (for text fields), in order; "" when none.</summary>
    public static string TextTyped { get; private set; } = "";

    /// <summary>Editing keys pressed this frame (held keys repeat).</summary>
    public static EditKeys EditKeysPressed { get; private set; }

    /// <summary>True when the editing key was pressed (or repeated) this frame.</summary>
    public static bool IsEditKeyPressed(EditKeys key) => (EditKeysPressed & key) != 0;

    /// <summary>The function keys F1 to F12 pressed this frame, one bit each (bit n for Fn).</summary>
    public static int FunctionKeysPressed { get; private set; }

    /// <summary>True on the frame the function key F<paramref name="number"/> (1 to 12) was pressed.</summary>
    public static bool IsFunctionKeyPressed(int number) => number is >= 1 and <= 12 && (FunctionKeysPressed & (1 << number)) != 0;

    /// <summary>Queues a press of the function key F<paramref name="number"/> (1 to 12).</summary>
    public static void SimulateFunctionKey(int number)
    {
        if (number is < 1 or > 12) throw new ArgumentOutOfRangeException(nameof(number), "Function keys are F1 to F12.");
        Enqueue(new SimEvent(SimKind.Function, default, 0, Function: number));
    }

    /// <summary>Queues typed characters (they arrive together on the next frame).</summary>
    public static void SimulateText(string text) => Enqueue(new SimEvent(SimKind.Text, default, 0, text));

    /// <summary>Queues presses of editing keys.</summary>
    public static void SimulateEditKey(EditKeys keys) => Enqueue(new SimEvent(SimKind.Edit, default, 0, null, keys));

    /// <summary>Raised in the input step when the back key was pressed this frame.</summary>
    public static event Action? Back;

    /// <summary>Queues a press at a canvas point (the pointer moves there first).</summary>
    public static void SimulatePress(Vector2 canvas) => Enqueue(new SimEvent(SimKind.Press, canvas, 0));

    /// <summary>Queues a pointer move to a canvas point (moves queued for one frame are combined).</summary>
    public static void SimulateMove(Vector2 canvas) => Enqueue(new SimEvent(SimKind.Move, canvas, 0));

    /// <summary>Queues a release, at the given canvas point or where the pointer is.</summary>
    public static void SimulateRelease(Vector2? canvas = null) =>
        Enqueue(new SimEvent(SimKind.Release, canvas ?? new Vector2(float.NaN), 0));

    /// <summary>Queues a press and a release at one canvas point (down next frame, up the frame after).</summary>
    public static void SimulateTap(Vector2 canvas)
    {
        SimulatePress(canvas);
        SimulateRelease(canvas);
    }

    /// <summary>Queues a press of the back key.</summary>
    public static void SimulateBack() => Enqueue(new SimEvent(SimKind.Back, default, 0));

    /// <summary>Queues a press of some keyboard key (sets <see cref="AnyKeyPressed"/>).</summary>
    public static void SimulateAnyKey() => Enqueue(new SimEvent(SimKind.Key, default, 0));

    /// <summary>Queues a wheel movement.</summary>
    public static void SimulateScroll(float amount) => Enqueue(new SimEvent(SimKind.Scroll, default, amount));

    /// <summary>True while simulated input waits to be applied.</summary>
    public static bool HasPendingSimulation
    {
        get { lock (Gate) return Simulated.Count > 0; }
    }

    private static void Enqueue(SimEvent e)
    {
        lock (Gate) Simulated.Enqueue(e);
    }

    /// <summary>State read from a real device by the window host.</summary>
    internal readonly record struct DeviceState(
        Vector2 WindowPosition, bool Down, bool Pressed, bool Released, bool Back, bool AnyKey, float Scroll,
        string Text = "", EditKeys Keys = EditKeys.None, int FunctionKeys = 0);

    /// <summary>The input step: clears the per-frame flags, applies the device state (window host), then queued simulation.</summary>
    internal static void Step(DeviceState? device)
    {
        var before = PointerPosition;
        bool wasHeld = PointerHeld;
        PointerDown = PointerUp = BackPressed = AnyKeyPressed = false;
        ScrollDelta = 0f;
        TextTyped = "";
        EditKeysPressed = EditKeys.None;
        FunctionKeysPressed = 0;

        if (device is DeviceState d)
        {
            PointerPosition = Screen.WindowToCanvas(d.WindowPosition);
            if (_deviceReleasePending)
            {
                _deviceReleasePending = false;
                if (PointerHeld) Release();
            }
            if (d.Pressed && !PointerUp)
            {
                if (wasHeld && PointerHeld) Release();
                else
                {
                    Press();
                    // A click shorter than a frame: down now, up on the next frame.
                    if (d.Released && !d.Down) _deviceReleasePending = true;
                }
            }
            else if (d.Released && PointerHeld) Release();
            BackPressed |= d.Back;
            AnyKeyPressed |= d.AnyKey;
            ScrollDelta += d.Scroll;
            TextTyped = d.Text;
            EditKeysPressed = d.Keys;
            FunctionKeysPressed = d.FunctionKeys;
        }

        ApplySimulated();

        PointerDelta = PointerPosition - before;
        if (PointerDown) AnyKeyPressed = true;
        if (BackPressed)
        {
            try { Back?.Invoke(); }
            catch (Exception e) { Engine.ReportException(e, "back key handler"); }
        }
    }

    private static void ApplySimulated()
    {
        lock (Gate)
        {
            // A frame takes either one press or release, or a run of moves: a drag queued as press, moves,
            // release shows as down, held-and-moving, up on three successive frames.
            bool transition = false, moved = false;
            while (Simulated.Count > 0)
            {
                var e = Simulated.Peek();
                if (e.Kind is SimKind.Press or SimKind.Release && (transition || moved)) break;
                if (e.Kind == SimKind.Move && transition) break;
                Simulated.Dequeue();
                switch (e.Kind)
                {
                    case SimKind.Press:
                        PointerPosition = e.Canvas;
                        if (PointerHeld) Release();
                        Press();
                        transition = true;
                        break;
                    case SimKind.Move:
                        PointerPosition = e.Canvas;
                        moved = true;
                        break;
                    case SimKind.Release:
                        if (!float.IsNaN(e.Canvas.X)) PointerPosition = e.Canvas;
                        if (PointerHeld) Release();
                        transition = true;
                        break;
                    case SimKind.Back: BackPressed = true; break;
                    case SimKind.Key: AnyKeyPressed = true; break;
                    case SimKind.Scroll: ScrollDelta += e.Amount; break;
                    case SimKind.Text: TextTyped += e.Text; AnyKeyPressed = true; break;
                    case SimKind.Edit: EditKeysPressed |= e.Keys; AnyKeyPressed = true; break;
                    case SimKind.Function: FunctionKeysPressed |= 1 << e.Function; AnyKeyPressed = true; break;
                }
            }
        }
    }

    private static void Press()
    {
        PointerDown = true;
        PointerHeld = true;
        PressPosition = PointerPosition;
    }

    private static void Release()
    {
        PointerUp = true;
        PointerHeld = false;
    }

    internal static void Reset()
    {
        lock (Gate) Simulated.Clear();
        _deviceReleasePending = false;
        PointerPosition = PointerDelta = PressPosition = Vector2.Zero;
        PointerDown = PointerHeld = PointerUp = BackPressed = AnyKeyPressed = false;
        ScrollDelta = 0f;
        TextTyped = "";
        EditKeysPressed = EditKeys.None;
        FunctionKeysPressed = 0;
        Back = null;
    }
}

/// <summary>Keys that edit text in a field.</summary>
[Flags]
public enum EditKeys
{
    None = 0,
    Backspace = 1,
    Delete = 2,
    Enter = 4,
    Left = 8,
    Right = 16,
    Home = 32,
    End = 64,
    Tab = 128,
}
