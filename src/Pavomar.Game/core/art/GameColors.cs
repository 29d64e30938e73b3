using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The game's own colours, beside the toolkit's house style (<see cref="Theme"/>): the four balances of the
/// currency bar and the two sides of a match (board backdrops, meter bars, banners, figures).
/// </summary>
public static class GameColors
{
    public static readonly Color Gold = Color.Hex("#FFC531");
    public static readonly Color Cash = Color.Hex("#3DDC84");
    public static readonly Color Energy = Color.Hex("#35C9F2");
    public static readonly Color XP = Color.Hex("#B57BFF");

    /// <summary>The player's side.</summary>
    public static readonly Color PlayerBlue = Color.Hex("#2F7BFF");
    /// <summary>The computer's side.</summary>
    public static readonly Color OpponentRed = Color.Hex("#E2473F");
}
