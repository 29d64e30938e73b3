/*
 * Fixed captions are constants, while the other messages are read from TextDataManager.Instance on
 * each access and not cached here, so they follow whatever that instance holds at that moment.
 */
using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the matchmaking and coin-toss screens.</summary>
public static class MatchmakingTexts
{
    /// <summary>
    /// Shown from the moment the screen is built, fading in and out, until the roll of faces ends
    /// and Found replaces it.
    /// </summary>
    public const string Finding = "FINDING AN OPPONENT...";
    public const string Found = "OPPONENT FOUND!";
    public const string Versus = "VS";
    /// <summary>
    /// Heads the sum of both stakes: a lobby fee of 500 makes a pot of 1000.
    /// </summary>
    public const string Pot = "WINNER TAKES";
    /// <summary>
    /// Needs no trailing space, because LevelOf puts one before the number.
    /// </summary>
    public const string Level = "LEVEL";
    public const string AlertTitle = "ALERT";
    public static string QuitMessage => TextDataManager.Instance.QUIT_MATCHMAKING;

    // The toss.
    public const string Title = "COIN TOSS";
    public const string Heads = "HEADS";
    public const string Tails = "TAILS";
    public const string Bat = "BAT";
    public const string Bowl = "BOWL";
    public static string HeadsOrTails => TextDataManager.Instance.HEADS_TAILS;
    public static string YouWon => TextDataManager.Instance.BATTING_BOWLING;
    public static string OpponentWon => TextDataManager.Instance.OPPONENT_WON;
    public static string OpponentDeciding => TextDataManager.Instance.OPPONENT_DECIDING;
    public const string OpponentBats = "OPPONENT DECIDED TO BAT FIRST";
    public const string OpponentBowls = "OPPONENT DECIDED TO BOWL FIRST";

    /// <summary>"LEVEL 5".</summary>
    public static string LevelOf(int level) => Level + " " + level.ToString(CultureInfo.InvariantCulture);
}
