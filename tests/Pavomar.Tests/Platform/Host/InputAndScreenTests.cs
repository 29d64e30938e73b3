/*
 * Checks how window pixels map to the 1080 by 1920 canvas, and how simulated or device input
 * becomes states that hold for one frame, such as down, held and up. Simulate calls only fill a
 * queue, which the next host step reads before Update; a press and its release are spread over two
 * steps. Screen, Input and Application are static, so the tests make a new HeadlessHost first to
 * start from its defaults.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class InputAndScreenTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and what is left over is split
    /// between two bars. For 1000 by 960 that is min(0.93, 0.5) = 0.5, the canvas is 540 wide, and
    /// (1000 - 540) / 2 = 230 remains on each side.
    /// </summary>
    [Theory]
    // window size, expected scale, expected offset (letterbox bars)
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]     // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]     // taller: bars top and bottom
    public void CanvasIsScaledUniformlyAndCentred(int w, int h, float scale, float offX, float offY)
    {
        new HeadlessHost();
        Screen.SetVirtualSize(w, h);
        Assert.Equal(scale, Screen.CanvasScale, 4);
        Assert.Equal(new Vector2(offX, offY), Screen.CanvasOffset);
        Assert.Equal(Vector2.Zero, Screen.WindowToCanvas(new Vector2(offX, offY)));
        Assert.Equal(new Vector2(1080, 1920), Screen.WindowToCanvas(new Vector2(w - offX, h - offY)));
        // Fractions must survive the way to the window and back; three decimals leave room for
        // rounding in single precision.
        var p = new Vector2(123.5f, 777.25f);
        var back = Screen.WindowToCanvas(Screen.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void ResizeRaisesTheEventAndAHostResetRestoresTheDefaultWindow()
    {
        new HeadlessHost();
        int raised = 0;
        Screen.Resized += () => raised++;
        Screen.SetVirtualSize(800, 600);
        // Setting the size it already has is no change, so the count stays at 1.
        Screen.SetVirtualSize(800, 600);
        Assert.Equal(1, raised);
        new HeadlessHost();
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.True(Screen.IsHeadless);
    }

    [Fact]
    public void ATapIsDownOnOneFrameAndUpOnTheNext()
    {
        var host = new HeadlessHost();
        var at = new Vector2(300, 400);
        Input.SimulateTap(at);
        Assert.False(Input.PointerDown); // nothing before the next frame's input step

        host.Step();
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        Assert.False(Input.PointerUp);
        // A pointer press counts as a key here, although no key was touched.
        Assert.True(Input.AnyKeyPressed);
        Assert.Equal(at, Input.PointerPosition);
        Assert.Equal(at, Input.PressPosition);

        host.Step();
        Assert.False(Input.PointerDown);
        Assert.False(Input.PointerHeld);
        Assert.True(Input.PointerUp);

        host.Step();
        Assert.False(Input.PointerUp);
        Assert.False(Input.HasPendingSimulation);
    }

    [Fact]
    public void ADragReportsItsMovementFrameByFrame()
    {
        var host = new HeadlessHost();
        Input.SimulatePress(new Vector2(100, 100));
        Input.SimulateMove(new Vector2(140, 100));
        Input.SimulateMove(new Vector2(160, 130));
        Input.SimulateRelease();

        host.Step(); // press only: a move queued after a transition waits for the next frame
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(100, 100), Input.PointerPosition);

        host.Step(); // both moves of this frame are combined
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(160, 130), Input.PointerPosition);
        // The delta spans the frame, from (100, 100) to (160, 130), and not just the last move,
        // which would be (20, 30).
        Assert.Equal(new Vector2(60, 30), Input.PointerDelta);

        host.Step();
        Assert.True(Input.PointerUp);
        Assert.Equal(new Vector2(160, 130), Input.PointerPosition);
        Assert.Equal(Vector2.Zero, Input.PointerDelta);
        // The press position stays where the drag began, even on the frame of the release.
        Assert.Equal(new Vector2(100, 100), Input.PressPosition);
    }

    private sealed class InputReader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.PointerDown) Seen.Add($"down@{GameTime.FrameCount}");
            if (Input.BackPressed) Seen.Add($"back@{GameTime.FrameCount}");
        }
    }

    [Fact]
    public void InputIsReadyBeforeUpdateAndTheBackKeyIsRaisedOnce()
    {
        var host = new HeadlessHost();
        var reader = new GameObject("r").AddComponent<InputReader>();
        int backEvents = 0;
        Input.Back += () => backEvents++;
        Input.SimulateBack();
        Input.SimulatePress(new Vector2(10, 10));
        Input.SimulateRelease();
        Input.SimulateBack();
        host.Step();
        host.Step();
        host.Step();
        // The queue holds back, press, release, back. Frame 0 takes the first back and the press;
        // the release has to wait for frame 1, and the second back behind it waits too. "down@0"
        // stands first because Update asks for the pointer before the back key.
        Assert.Equal(new[] { "down@0", "back@0", "back@1" }, reader.Seen);
        Assert.Equal(2, backEvents);
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void DeviceClickShorterThanAFrameStillShowsDownThenUp()
    {
        new HeadlessHost();
        // A device reports window pixels, unlike the Simulate calls, so the canvas point is
        // converted first.
        var pos = Screen.CanvasToWindow(new Vector2(540, 960));
        // Pressed and Released are both set while Down is not: the whole click fell between two
        // frames. The release is held over, so the next step shows it although its own device
        // state reports nothing.
        Input.Step(new Input.DeviceState(pos, Down: false, Pressed: true, Released: true, Back: false, AnyKey: false, Scroll: 0));
        Assert.True(Input.PointerDown);
        Assert.False(Input.PointerUp);
        Assert.Equal(540f, Input.PointerPosition.X, 3);
        Input.Step(new Input.DeviceState(pos, false, false, false, false, false, 0));
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void PauseIsReportedOncePerChangeAndQuitIsARequest()
    {
        new HeadlessHost();
        var seen = new List<bool>();
        Application.Paused += seen.Add;
        Application.SetPaused(true);
        // A repeated value is no change, so three calls give two events.
        Application.SetPaused(true);
        Application.SetPaused(false);
        Assert.Equal(new[] { true, false }, seen);

        int quitting = 0;
        Application.Quitting += () => quitting++;
        Application.Quit();
        Assert.True(Application.QuitRequested);
        Application.NotifyQuitting();
        // However often the end is announced, Quitting is raised once. A new host then clears the
        // request, or it would carry over to the next run.
        Application.NotifyQuitting();
        Assert.Equal(1, quitting);

        new HeadlessHost();
        Assert.False(Application.QuitRequested);
    }
}

/// <summary>
/// Covers typed text and edit keys, which the next step hands out together and the step after that
/// clears. Texts queued for the same frame are joined in order, and edit keys are flags, so several
/// can be pressed at once.
/// </summary>
public class TextInputTests
{
    [Fact]
    public void TypedTextAndEditKeysLastOneFrame()
    {
        var host = new HeadlessHost();
        Input.SimulateText("Ab");
        Input.SimulateText("ç");
        Input.SimulateEditKey(EditKeys.Backspace | EditKeys.Enter);
        host.Step();
        Assert.Equal("Abç", Input.TextTyped);
        Assert.True(Input.IsEditKeyPressed(EditKeys.Backspace));
        Assert.True(Input.IsEditKeyPressed(EditKeys.Enter));
        Assert.False(Input.IsEditKeyPressed(EditKeys.Left));
        Assert.True(Input.AnyKeyPressed);
        host.Step();
        Assert.Equal("", Input.TextTyped);
        Assert.Equal(EditKeys.None, Input.EditKeysPressed);
    }
}
