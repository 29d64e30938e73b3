using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// Where the parts of the playable match sit on the 1080 x 1920 reference canvas, top down: the head-up bar, the
/// cricket view, the over strip, the timing meter and the board. Values are canvas units measured from the top.
/// </summary>
public static class LiveLayout
{
    public const float W = Screen.ReferenceWidth, H = Screen.ReferenceHeight;
    public const float Margin = 32f;

    public const float HudTop = 0f, HudHeight = 300f;
    public const float CricketTop = 300f, CricketHeight = 400f;
    public const float StripTop = 700f, StripHeight = 96f;
    public const float MeterTop = 808f, MeterHeight = TimingMeterView.PanelHeight;
    public const float BoardTop = 1168f;
    public const float BoardCell = 104f;
    public const float BoardSize = BoardCell * 7f;

    /// <summary>Canvas units per world unit of the board's view: one board cell is <see cref="BoardCell"/> wide.</summary>
    public const float PixelsPerUnit = BoardCell / BoardModel.GridWidth;
    /// <summary>The board view's orthographic size (world units from the centre of the canvas to its top).</summary>
    public const float ViewSize = H / 2f / PixelsPerUnit;

    /// <summary>The board's centre in canvas units (y from the top).</summary>
    public static System.Numerics.Vector2 BoardCentre => new(W / 2f, BoardTop + BoardSize / 2f);

    /// <summary>Places an element by its top-left corner, measured from the top-left of its parent.</summary>
    public static T TopLeft<T>(this T b, float x, float y, float w, float h) where T : Behaviour => b.At(Anchor.TopLeft, x, -y, w, h);

    /// <summary>Places an element by its top centre, measured from the top centre of its parent.</summary>
    public static T TopCentre<T>(this T b, float x, float y, float w, float h) where T : Behaviour => b.At(Anchor.Top, x, -y, w, h);
}
