using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the two line-up screens, their cards, slots, meter and alerts.</summary>
public static class LineupTexts
{
    private static TextDataManager T => TextDataManager.Instance;

    // Section labels and the header.
    public static string Opponents => T.OPPONENTS;
    public static string SelectedTeam => T.SELECTEDMENU;
    public static string AllCricketers => T.ALLCRICKETERS;
    public static string Level(int levelIndex) => T.LEVEL + " " + Int(levelIndex + 1);
    public const string PvpTitle = "PICK YOUR TEAM";
    public const string IdealTeam = "IDEAL TEAM";
    public const string TeamRating = "TEAM RATING";
    public const string EntryFee = "ENTRY";
    public const string SearchPlaceholder = "Search by name";
    public const string NoCricketers = "NO CRICKETERS MATCH";

    /// <summary>The mark on a list card whose cricketer is in the line-up.</summary>
    public const string InTeam = "IN TEAM";

    // Buttons.
    public const string AutoFill = "AUTO-FILL";
    public const string Confirm = "CONFIRM";

    /// <summary>The notice shown by the confirm button while energy is below the level's fee.</summary>
    public const string LowEnergy = "NOT ENOUGH ENERGY";

    /// <summary>An empty campaign slot's caption.</summary>
    public const string AddCricketer = "TAP A\nCRICKETER";

    /// <summary>The sort drop-down's entries, in the order of <see cref="SortTypes"/>.</summary>
    public static readonly IReadOnlyList<string> SortNames = new[] { "NAME", "RATING" };
    public static readonly IReadOnlyList<EnumData.SortType> SortTypes = new[] { EnumData.SortType.Name, EnumData.SortType.Rating };

    // Filter chips (player words for the classes and roles).
    public static string ClassName(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => "Showboat",
        EnumData.CricketerClass.Technician => "Technician",
        EnumData.CricketerClass.Powerhouse => "Powerhouse",
        _ => "",
    };

    public static string RoleName(EnumData.CricketerType t) => t switch
    {
        EnumData.CricketerType.Batsmen => "BATSMEN",
        EnumData.CricketerType.Bowler => "BOWLERS",
        _ => "ALL-ROUNDERS",
    };

    // ---------------------------------------------------------------- slot requirements

    /// <summary>The star line of a slot's requirement pop-out: "2 STAR", a new line, "REQUIRED".</summary>
    public static string StarRequired(int star) => Int(star) + " " + T.STAR + "\n" + T.REQUIRED;

    /// <summary>The class line of a slot's requirement pop-out: "SHOWBOAT", a new line, "REQUIRED".</summary>
    public static string ClassRequired(EnumData.CricketerClass c) => ClassName(c).ToUpperInvariant() + "\n" + T.REQUIRED;

    // ---------------------------------------------------------------- alerts

    public const string AlertTitle = "ALERT";

    /// <summary>A level names a cricketer the player has not unlocked.</summary>
    public static string NeedNamed(string cricketerName, int star) =>
        "You need " + cricketerName + " (" + Int(star) + " star) to play the level.";

    /// <summary>
    /// A slot requirement no unlocked cricketer meets: "You need a " + star part + joiner + class part + " cricketer to
    /// play the level.", the star part "2 star" (empty without a star), the class part "Showboat class" (empty without a
    /// class), the joiner " &amp; " only when both are set.
    /// </summary>
    public static string NeedRequirement(int star, EnumData.CricketerClass c)
    {
        string starPart = star != 0 ? Int(star) + " star" : "";
        string classPart = c != EnumData.CricketerClass.None ? ClassName(c) + " class" : "";
        string joiner = starPart.Length > 0 && classPart.Length > 0 ? " & " : "";
        return "You need a " + starPart + joiner + classPart + " cricketer to play the level.";
    }

    /// <summary>Too little cash for a lobby: " YOU NEED " + the fee in the K/M form + " CASH TO PLAY THE LEVEL".</summary>
    public static string NeedCash(int fee) => T.YOU_NEED + AmountFormats.ConvertToKAndMFormat(fee, false) + T.CASH_TO_PLAY_THE_LEVEL;

    public static string SlotsFull => T.SLOTSFULLTXT;
    public const string NotIdealTeam = "YOU HAVE NOT SELECTED AN IDEAL TEAM.\nDO YOU WANT TO CONTINUE?";
    public const string Yes = "YES";
    public const string No = "NO";

    // ---------------------------------------------------------------- player-versus-player captions

    /// <summary>
    /// An empty slot's caption on the player-versus-player screen: for each role still missing, in the order
    /// all-rounders, batsmen, bowlers, the number missing and the role, each on its own line.
    /// </summary>
    public static string MissingRoles(int allRoundersMissing, int batsmenMissing, int bowlersMissing)
    {
        var s = new System.Text.StringBuilder();
        if (allRoundersMissing > 0) s.Append(RoleCount(allRoundersMissing, EnumData.CricketerType.Allrounder)).Append('\n');
        if (batsmenMissing > 0) s.Append(RoleCount(batsmenMissing, EnumData.CricketerType.Batsmen)).Append('\n');
        if (bowlersMissing > 0) s.Append(RoleCount(bowlersMissing, EnumData.CricketerType.Bowler)).Append('\n');
        return s.ToString();
    }

    /// <summary>One count of the ideal-team strip ("2 BATSMEN").</summary>
    public static string RoleCount(int count, EnumData.CricketerType role) => Int(count) + " " + role switch
    {
        EnumData.CricketerType.Batsmen => count == 1 ? "BATSMAN" : "BATSMEN",
        EnumData.CricketerType.Bowler => count == 1 ? "BOWLER" : "BOWLERS",
        _ => count == 1 ? "ALL-ROUNDER" : "ALL-ROUNDERS",
    };

    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
