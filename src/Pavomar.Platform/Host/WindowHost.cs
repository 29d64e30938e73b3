using System.Diagnostics;
using System.Net.Sockets;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// Runs the engine loop in a Raylib window: portrait 540×960 by default and resizable, the reference canvas
/// scaled and letterboxed into it. Escape is the device back key (Raylib's exit key is switched off); closing
/// the window quits; minimising it pauses. Frames are paced to <see cref="GameTime.TargetFrameRate"/>
/// by the host itself, so that the statistics can tell CPU work from waiting.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private bool _open;
    private string? _pendingScreenshot;
    private bool _screenshotTaken;

    /// <summary>Per-frame statistics of this run.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The largest frame step in seconds; a longer stall is counted as this much game time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Lists what the pointer can reach after each frame (a test tool), or null.</summary>
    public UIProbe? Probe { get; set; }

    /// <summary>True once the window was asked to close (close button or <see cref="Application.Quit"/>).</summary>
    public bool CloseRequested { get; private set; }

    private WindowHost() { }

    /// <summary>
    /// Opens the window. Returns null (with a reason) when no window can be opened, e.g. without a display.
    /// Call after <see cref="Engine.Reset"/>; the window's size becomes <see cref="Screen"/>'s size.
    /// </summary>
    public static WindowHost? TryOpen(int width, int height, string title, out string error)
    {
        error = "";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display (DISPLAY is not set); run under Xvfb (see README) or use --headless";
            return null;
        }
        // Raylib goes on after a failed window and crashes the process, so an X display that cannot be reached is
        // found out first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && !X11DisplayReachable())
        {
            error = $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened; start Xvfb (see README) or use --headless";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the UI is textured quads with filtered edges, the 3D view renders into its own texture,
        // and under software GL four samples a pixel cost more than the whole rest of an empty frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        var host = new WindowHost { _open = true };
        Screen.IsHeadless = false;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Graphics.IsAvailable = true;
        ReadGraphicsDevice();
        Engine.Log.Info($"Window {Screen.Width}x{Screen.Height}, {DeviceInfo.GraphicsDeviceName}, {DeviceInfo.GraphicsDeviceVersion}");
        return host;
    }

    /// <summary>
    /// True unless DISPLAY names a local X server (":N", "unix:N") whose socket does not answer. Other forms are left
    /// to GLFW. The socket is only connected to and closed again: no X library is loaded before GLFW's own.
    /// </summary>
    private static bool X11DisplayReachable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var m = System.Text.RegularExpressions.Regex.Match(display, @"^(?:unix)?:(\d+)(?:\.\d+)?\z");
        if (!m.Success) return true;
        var path = "/tmp/.X11-unix/X" + m.Groups[1].Value;
        foreach (var endpoint in new[] { new UnixDomainSocketEndPoint("\0" + path), new UnixDomainSocketEndPoint(path) })
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(endpoint);
                return true;
            }
            catch (SocketException) { }
        }
        return false;
    }

    /// <summary>Saves a PNG of the next frame drawn (taken before it is presented).</summary>
    public void RequestScreenshot(string path)
    {
        _pendingScreenshot = Path.GetFullPath(path);
    }

    /// <summary>
    /// Runs frames until the window closes, <see cref="Application.Quit"/> is called, or a limit is reached.
    /// With <paramref name="screenshotPath"/>, the last frame is saved as a PNG.
    /// </summary>
    public void Run(long? maxFrames = null, double? maxGameSeconds = null, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        double lastStart = 0;
        float delta = 1f / Math.Max(1, GameTime.TargetFrameRate == 0 ? 60 : GameTime.TargetFrameRate);
        long framesRun = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) CloseRequested = true;
            if (CloseRequested || Application.QuitRequested) break;
            if (maxFrames is long mf && framesRun >= mf) break;
            if (maxGameSeconds is double ms && GameTime.Time >= ms - 1e-9) break;

            double start = clock.Elapsed.TotalSeconds;
            if (framesRun > 0) delta = (float)Math.Min(MaximumDeltaTime, start - lastStart);
            lastStart = start;

            bool last = (maxFrames is long f && framesRun + 1 >= f)
                        || (maxGameSeconds is double s && GameTime.Time + delta * GameTime.TimeScale >= s - 1e-9);
            if (last && screenshotPath != null) RequestScreenshot(screenshotPath);

            RunOneFrame(clock, delta, start);
            Probe?.AfterFrame();
            framesRun++;
            Pace(clock, start);
        }
        if (screenshotPath != null && !_screenshotTaken && _open)
        {
            // Stopped by a close or a quit: draw one more frame for the picture.
            RequestScreenshot(screenshotPath);
            RunOneFrame(clock, delta, clock.Elapsed.TotalSeconds);
        }
    }

    /// <summary>
    /// The most frames in a row that keep the last picture while a screen's art is painted; the next one waits for
    /// the painting and shows the screen whole.
    /// </summary>
    public const int MaxHeldFrames = 90;

    private int _heldFrames;

    private void RunOneFrame(Stopwatch clock, float delta, double start)
    {
        double beforePresent = 0, afterPresent = 0;
        Engine.Frame(delta, draw: true, pollInput: PollInput, render: content =>
        {
            Stats.AddPhase(FrameStats.UpdatePhase, (clock.Elapsed.TotalSeconds - start) * 1000.0);
            // The first frame and a screenshot are whole at once; so is a frame after holding the picture too long.
            Sprite.PaintWhenDrawn = Stats.Frames == 0 || _pendingScreenshot != null || _heldFrames >= MaxHeldFrames;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Graphics.ClearColor);
            bool hold = false;
            try
            {
                content();
                hold = UISystem.LastDrawMissedArt && !Sprite.PaintWhenDrawn;
            }
            finally
            {
                if (_pendingScreenshot != null && !hold) Capture(_pendingScreenshot);
                if (!hold) _pendingScreenshot = null;
                beforePresent = clock.Elapsed.TotalSeconds;
                if (hold)
                {
                    // Some of the picture is still being painted: what is on screen stays, the frame is not shown.
                    Rlgl.DrawRenderBatchActive();
                    Raylib.PollInputEvents();
                    _heldFrames++;
                }
                else
                {
                    Raylib.EndDrawing();
                    _heldFrames = 0;
                }
                Graphics.LastFrameShown = !hold;
                Sprite.PaintWhenDrawn = false;
                afterPresent = clock.Elapsed.TotalSeconds;
            }
        }, passTimed: _passTimed ??= Stats.AddPhase);
        double end = clock.Elapsed.TotalSeconds;
        if (beforePresent == 0) beforePresent = afterPresent = end;
        Stats.AddPhase(FrameStats.EndPhase, (end - afterPresent) * 1000.0);
        Stats.AddCount("stageDrawCalls", StageRenderer.LastDrawCalls);
        Stats.AddCount("stagePictures", StageRenderer.LastPicturesDrawn);
        Stats.AddCount("stageVertices", StageRenderer.LastVertices);
        Stats.AddCount("uiQuads", UISystem.LastQuads);
        Stats.Add(((beforePresent - start) + (end - afterPresent)) * 1000.0, (afterPresent - beforePresent) * 1000.0);
    }

    private Action<string, double>? _passTimed;

    private static void Pace(Stopwatch clock, double frameStart)
    {
        int fps = GameTime.TargetFrameRate;
        if (fps <= 0) return;
        double due = frameStart + 1.0 / fps;
        double wait = due - clock.Elapsed.TotalSeconds;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
        while (clock.Elapsed.TotalSeconds < due) Thread.SpinWait(50);
    }

    private void PollInput()
    {
        if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        Application.ReportWindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

        var pos = Raylib.GetMousePosition();
        var typed = new System.Text.StringBuilder();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(cp));
        var keys = EditKeys.None;
        foreach (var (key, edit) in EditKeyMap)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) keys |= edit;
        int functionKeys = 0;
        for (int n = 1; n <= 12; n++)
            if (Raylib.IsKeyPressed(KeyboardKey.F1 + (n - 1))) functionKeys |= 1 << n;
        Input.Step(new Input.DeviceState(
            WindowPosition: new Vector2(pos.X, pos.Y),
            Down: Raylib.IsMouseButtonDown(MouseButton.Left),
            Pressed: Raylib.IsMouseButtonPressed(MouseButton.Left),
            Released: Raylib.IsMouseButtonReleased(MouseButton.Left),
            Back: Raylib.IsKeyPressed(KeyboardKey.Escape),
            AnyKey: Raylib.GetKeyPressed() != 0,
            Scroll: Raylib.GetMouseWheelMove(),
            Text: typed.ToString(),
            Keys: keys,
            FunctionKeys: functionKeys));
    }

    private static readonly (KeyboardKey key, EditKeys edit)[] EditKeyMap =
    {
        (KeyboardKey.Backspace, EditKeys.Backspace), (KeyboardKey.Delete, EditKeys.Delete),
        (KeyboardKey.Enter, EditKeys.Enter), (KeyboardKey.KpEnter, EditKeys.Enter),
        (KeyboardKey.Left, EditKeys.Left), (KeyboardKey.Right, EditKeys.Right),
        (KeyboardKey.Home, EditKeys.Home), (KeyboardKey.End, EditKeys.End), (KeyboardKey.Tab, EditKeys.Tab),
    };

    private void Capture(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) { _screenshotTaken = true; Engine.Log.Info($"Screenshot saved to '{path}'."); }
            else Engine.Log.Error($"Screenshot could not be saved to '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Screenshot could not be saved to '{path}': {e.Message}");
        }
    }

    // The GL strings are not part of Raylib's API; ask the GL library directly (the context is current here).
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    private static void ReadGraphicsDevice()
    {
        DeviceInfo.GraphicsDeviceType = "OpenGL";
        DeviceInfo.GraphicsDeviceName = "OpenGL device";
        DeviceInfo.GraphicsDeviceVersion = "OpenGL " + Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl11 => "1.1",
            GlVersion.OpenGl21 => "2.1",
            GlVersion.OpenGl33 => "3.3",
            GlVersion.OpenGl43 => "4.3",
            GlVersion.OpenGlEs20 => "ES 2.0",
            var v => v.ToString(),
        };
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;
            var renderer = Marshal.PtrToStringUTF8(GlGetString(GL_RENDERER));
            var vendor = Marshal.PtrToStringUTF8(GlGetString(GL_VENDOR));
            var version = Marshal.PtrToStringUTF8(GlGetString(GL_VERSION));
            if (!string.IsNullOrWhiteSpace(renderer))
                DeviceInfo.GraphicsDeviceName = string.IsNullOrWhiteSpace(vendor) ? renderer : $"{vendor} {renderer}";
            if (!string.IsNullOrWhiteSpace(version)) DeviceInfo.GraphicsDeviceVersion = "OpenGL " + version;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Engine.Log.Debug($"GL strings unavailable: {e.Message}");
        }
    }

    /// <summary>Raises the quit event and closes the window.</summary>
    public void Dispose()
    {
        if (!_open) return;
        Application.NotifyQuitting();
        _open = false;
        Graphics.IsAvailable = false;
        Raylib.CloseWindow();
        Screen.IsHeadless = true;
    }
}
