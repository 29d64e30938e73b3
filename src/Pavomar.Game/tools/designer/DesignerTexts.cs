using System.Globalization;

namespace Pavomar.Game.Tools;

/// <summary>The words of the designer options panel.</summary>
public static class DesignerTexts
{
    public const string Title = "DESIGNER OPTIONS";
    public const string TestMatch = "TEST MATCH";
    public const string Side = "PLAYER'S SIDE";
    public const string Chase = "CHASE A TARGET";
    public const string Defend = "DEFEND A TARGET";
    public const string Overs = "OVERS";
    public const string OversHint = "2";
    public const string OversNote = "Empty: 2 overs. 0: 12 balls.";
    public const string Settings = "SETTINGS";
    public const string SettingsNote = "Tune the values a test match plays with.";
    public const string Play = "PLAY";
    public const string Back = "BACK";
    public const string Confirm = "CONFIRM";
    public const string Reset = "RESET";
    public const string Apply = "APPLY";

    /// <summary>The four pages, by page index.</summary>
    public static readonly string[] Pages = { "GEM VALUES", "RUN CHANCES", "METER VALUES", "DROP RATES" };

    public static readonly string[] PageNotes =
    {
        "Points one cleared gem scores for the side.",
        "Chance in percent of each result in the slot. Below 0: the result is left out.",
        "The lowest meter value of each slot, from the bowler's end. Apply a value, then confirm.",
        "Percent of tier-1, tier-2 and tier-3 gems in the drops.",
    };

    public const string Batting = "BATTING";
    public const string Bowling = "BOWLING";

    /// <summary>The six gem rows, by colour number.</summary>
    public static readonly string[] Gems = { "BLACK", "BLUE", "GREEN", "PURPLE", "RED", "YELLOW" };

    /// <summary>The seven result rows, score types NoRun to Six.</summary>
    public static readonly string[] Results = { "NO RUN", "WICKET", "1 RUN", "2 RUNS", "3 RUNS", "FOUR", "SIX" };

    public static readonly string[] Tiers = { "TIER 1", "TIER 2", "TIER 3" };

    public const string Slot = "SLOT";
    public const string MeterValue = "VALUE";

    public const string Saved = "Saved to the options file.";

    /// <summary>A numeric field holds text that is not a whole number.</summary>
    public static string NotAWholeNumber(string field, string text) =>
        $"{field}: \"{text}\" is not a whole number. Nothing was saved.";

    public static string OversOutOfRange(int most) =>
        "OVERS: type a whole number from 0 to " + most.ToString(CultureInfo.InvariantCulture) + ".";

    public static string NotWritten(string reason) => "The options file could not be written: " + reason;

    /// <summary>A timing drop-down option: the slot's number, ". " and its value as typed, e.g. "4. 35".</summary>
    public static string TimingOption(int position, string value) =>
        (position + 1).ToString(CultureInfo.InvariantCulture) + ". " + value;
}
