using System.Numerics;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// The default start scene until the game's own start exists: the house background gradient on the canvas, a
/// title and a moving row of coloured marks (so a screenshot shows that frames ran), and a ring that follows
/// the pointer while it is held (so input can be checked by hand). Headless it only counts frames.
/// </summary>
public sealed class TestScene : Behaviour
{
    public const string Name = "test";

    /// <summary>The title shown; the program sets its own name.</summary>
    public static string Title { get; set; } = "Pavomar";

    /// <summary>The line under the title.</summary>
    public static string Subtitle { get; set; } = "engine test scene";

    /// <summary>Frames this scene has updated (headless checks).</summary>
    public int FramesSeen { get; private set; }

    /// <summary>Presses seen (headless checks of the input step).</summary>
    public int Presses { get; private set; }

    /// <summary>Back-key presses seen.</summary>
    public int BackPresses { get; private set; }

    private static readonly Raylib_cs.Color Top = new(0x0B, 0x16, 0x33, 0xFF);
    private static readonly Raylib_cs.Color Bottom = new(0x1C, 0x35, 0x70, 0xFF);
    private static readonly Raylib_cs.Color Secondary = new(0xB9, 0xC6, 0xE8, 0xFF);
    private static readonly Raylib_cs.Color Accent = new(0xFF, 0xC5, 0x31, 0xFF);
    private static readonly Raylib_cs.Color[] Marks =
    {
        new(0x2B, 0x2B, 0x33, 0xFF), new(0x2F, 0x8B, 0xFF, 0xFF), new(0x27, 0xC2, 0x4C, 0xFF),
        new(0x9B, 0x5C, 0xFF, 0xFF), new(0xF0, 0x45, 0x3D, 0xFF), new(0xFF, 0xD2, 0x3A, 0xFF),
    };

    [StartScene(Name, Description = "background, title and pointer check")]
    private static void Build(Scene scene)
    {
        new GameObject("TestScene").AddComponent<TestScene>();
    }

    protected internal override void Update()
    {
        FramesSeen++;
        if (Input.PointerDown) Presses++;
        if (Input.BackPressed) BackPresses++;
    }

    protected internal override void OnDraw()
    {
        if (!Graphics.IsAvailable) return;
        float s = Screen.CanvasScale;
        var o = Screen.CanvasOffset;
        Raylib.DrawRectangleGradientV((int)MathF.Round(o.X), (int)MathF.Round(o.Y),
            (int)MathF.Round(Screen.ReferenceWidth * s), (int)MathF.Round(Screen.ReferenceHeight * s), Top, Bottom);

        DrawCentred(Title, 760, 128, Raylib_cs.Color.White);
        DrawCentred(Subtitle, 900, 44, Secondary);

        // Six marks on a slow wave.
        float t = (float)GameTime.Time;
        for (int i = 0; i < Marks.Length; i++)
        {
            var c = new Vector2(240 + i * 120, 1120 + 24 * MathF.Sin(t * 2.4f + i * 0.8f));
            var w = Screen.CanvasToWindow(c);
            Raylib.DrawCircleV(w, 44 * s, Marks[i]);
            Raylib.DrawCircleV(w - new Vector2(14, 14) * s, 12 * s, new Raylib_cs.Color(255, 255, 255, 90));
        }

        DrawCentred($"frame {GameTime.FrameCount}", 1760, 32, Secondary);

        if (Input.PointerHeld)
        {
            var p = Input.PointerWindowPosition;
            Raylib.DrawRing(p, 40 * s, 52 * s, 0, 360, 48, Accent);
        }
    }

    private static void DrawCentred(string text, float canvasY, float canvasSize, Raylib_cs.Color colour)
    {
        float s = Screen.CanvasScale;
        int size = Math.Max(8, (int)MathF.Round(canvasSize * s));
        int width = Raylib.MeasureText(text, size);
        var at = Screen.CanvasToWindow(new Vector2(Screen.ReferenceWidth / 2f, canvasY));
        Raylib.DrawText(text, (int)(at.X - width / 2f), (int)(at.Y - size / 2f), size, colour);
    }
}
