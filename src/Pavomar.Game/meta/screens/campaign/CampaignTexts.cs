using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the campaign screens: tours, cities, the level map and the narrative panel.</summary>
public static class CampaignTexts
{
    public const string CampaignTitle = "CAMPAIGN";
    public const string ComingSoon = "COMING SOON";

    /// <summary>A locked city: the levels before it (or the difficulty below) are not done yet.</summary>
    public const string CompletePreviousLevels = "COMPLETE PREVIOUS LEVELS";

    /// <summary>A locked tour: the tour before it is not done yet.</summary>
    public const string CompletePreviousTour = "COMPLETE THE PREVIOUS TOUR";

    /// <summary>The title of the alert a locked tour's tap shows.</summary>
    public const string TourLocked = "TOUR LOCKED";

    public const string Cities = "CITIES";
    public const string Levels = "LEVELS";
    public const string Proceed = "PROCEED";

    /// <summary>The back key's answer on the narrative panel: the line-up has charged the level's energy.</summary>
    public const string NarrativeNoBack = "The energy for this level is spent. Tap PROCEED to play the match.";
    public const string Target = "TARGET";
    public const string Difficulty = "DIFFICULTY";

    /// <summary>The three difficulties as the player reads them, in the order Normal, Hard, Extreme.</summary>
    public static readonly IReadOnlyList<string> DifficultyNames = new[] { "NORMAL", "HARD", "EXTREME" };

    /// <summary>A difficulty's name on screen (an order outside 0 to 2 reads as Normal).</summary>
    public static string DifficultyName(int difficulty) => DifficultyNames[difficulty is >= 0 and <= 2 ? difficulty : 0];

    /// <summary>Earned stars over the stars there are ("14/36").</summary>
    public static string Stars(int earned, int total) =>
        earned.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number on a level's node and tile: its order counted from 1.</summary>
    public static string LevelNumber(int levelOrder) => (levelOrder + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The narrative panel's title: "LEVEL" and the level's number.</summary>
    public static string NarrativeTitle(int levelNumber) => "Level".ToUpperInvariant() + " " + levelNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The list-mode tile's label.</summary>
    public static string LevelTile(int levelOrder) => "LEVEL " + LevelNumber(levelOrder);

    /// <summary>
    /// The story shown for a level that has none of its own: two cricketers of the squad join the player's new team.
    /// </summary>
    public static string PlaceholderNarrative(string first, string second) =>
        $"{first} and {second} have joined your new team and they are ready for the season. " +
        "Lead them out and take them to victory! (Dummy Narrative)";

    /// <summary>The two cricketers the placeholder story names (the starter pair), and their names when the catalogue lacks them.</summary>
    public const string PlaceholderFirstId = "DuvraneS1";
    public const string PlaceholderSecondId = "MirquelS1";
    public const string PlaceholderFirst = "Oren Duvrane";
    public const string PlaceholderSecond = "Tavi Mirquel";
}
