using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// Where everything of the match screen sits on the 1080 x 1920 reference canvas, top down: the head-up bar, the
/// cricket view, the over strip (or the turn timer), the timing meter and the board. Our own layout; every value is
/// in canvas units.
/// </summary>
public static class MatchLayout
{
    public const float W = Screen.ReferenceWidth, H = Screen.ReferenceHeight;
    public const float Margin = 32f;

    public const float HudTop = 0f, HudHeight = 300f;
    public const float CricketTop = 300f, CricketHeight = 380f;
    public const float StripTop = CricketTop + CricketHeight, StripHeight = 96f;
    public const float MeterTop = StripTop + StripHeight + 12f;
    public const float BoardCell = 100f;
    public const float BoardSize = BoardCell * 7f;
    /// <summary>The board's frame in board-view units, and how far it reaches past the cells on every side (canvas units).</summary>
    public const float BoardFrameUnits = 5.5f;
    public const float BoardFrame = (BoardFrameUnits / BoardModel.GridWidth * BoardCell - BoardSize) / 2f;
    /// <summary>The cells start under the meter with the frame clear of it; the frame ends above the safe margin.</summary>
    public const float BoardTop = MeterTop + TimingMeterView.PanelHeight + 8f + BoardFrame;
    /// <summary>The margin columns beside the board's frame (the power-up rows stand there).</summary>
    public const float SideColumn = (W - BoardSize) / 2f - BoardFrame;

    /// <summary>
    /// Places an element by its top-left corner, <paramref name="x"/> right of and <paramref name="down"/> below the
    /// top-left corner of its parent (the layout above measures down from the top).
    /// </summary>
    public static T PlaceFromTopLeft<T>(this T b, float x, float down, float w, float h) where T : Behaviour => b.At(Anchor.TopLeft, x, -down, w, h);

    /// <summary>
    /// Places an element by its top centre, <paramref name="x"/> right of and <paramref name="down"/> below the top
    /// centre of its parent.
    /// </summary>
    public static T PlaceFromTop<T>(this T b, float x, float down, float w, float h) where T : Behaviour => b.At(Anchor.Top, x, -down, w, h);
}
