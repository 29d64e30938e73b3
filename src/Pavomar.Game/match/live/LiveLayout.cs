using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The playable match's board on the match screen's layout (see <see cref="MatchLayout"/>): the board's world view is
/// scaled so that one board cell is <see cref="MatchLayout.BoardCell"/> canvas units wide, in the board area.
/// </summary>
public static class LiveLayout
{
    public const float W = MatchLayout.W, H = MatchLayout.H;
    public const float Margin = MatchLayout.Margin;
    public const float MeterTop = MatchLayout.MeterTop, MeterHeight = TimingMeterView.PanelHeight;

    /// <summary>Canvas units per world unit of the board's view.</summary>
    public const float PixelsPerUnit = MatchLayout.BoardCell / BoardModel.GridWidth;
    /// <summary>The board view's orthographic size (world units from the centre of the canvas to its top).</summary>
    public const float ViewSize = H / 2f / PixelsPerUnit;

    /// <summary>The board's centre in canvas units (y from the top).</summary>
    public static System.Numerics.Vector2 BoardCentre => new(W / 2f, MatchLayout.BoardTop + MatchLayout.BoardSize / 2f);
}
