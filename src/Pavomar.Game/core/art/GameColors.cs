using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The game's own colours, beside the toolkit's house style (<see cref="Theme"/>): the four balances of the
/// currency bar, the two sides of a match (board backdrops, meter bars, banners, figures), the gems and the
/// power-up meters.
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

    /// <summary>The six gem colours of the board.</summary>
    public static readonly Color GemBlack = Color.Hex("#2B2B33");
    public static readonly Color GemBlue = Color.Hex("#2F8BFF");
    public static readonly Color GemGreen = Color.Hex("#27C24C");
    public static readonly Color GemPurple = Color.Hex("#9B5CFF");
    public static readonly Color GemRed = Color.Hex("#F0453D");
    public static readonly Color GemYellow = Color.Hex("#FFD23A");

    /// <summary>The power-up meters' fills, a light tone of each gem (green and red fill with the house style's).</summary>
    public static readonly Color MeterBlack = Color.Hex("#EDEDED");
    public static readonly Color MeterBlue = Color.Hex("#6CC8FF");
    public static readonly Color MeterPurple = Color.Hex("#DABAFF");
    public static readonly Color MeterYellow = Color.Hex("#FFE678");
}
