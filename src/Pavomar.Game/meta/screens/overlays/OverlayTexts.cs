/*
 * Supplies the wording and number formatting for the settings, profile and inventory pop-ups and
 * keeps no state of its own. Fixed labels are constants, while log-in, on/off and level words are
 * read from the text manager at each access. The methods join those words with figures passed in
 * by the caller. PlayerProfileMenu, for example, passes session counts through LossCount, Int and
 * WinRateText and assigns the results to its labels.
 */
using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the settings, profile and inventory pop-ups.</summary>
public static class OverlayTexts
{
    /// <summary>
    /// Looked up on each access instead of being stored, so the manager must be available before a
    /// property such as On, or Level, is read.
    /// </summary>
    private static TextDataManager T => TextDataManager.Instance;

    // Settings.
    public const string Settings = "SETTINGS";
    public const string Music = "MUSIC";
    public const string Sound = "SOUND";
    public const string Player = "PLAYER";
    public const string PlayerId = "PLAYER ID";
    public const string NoPlayerId = "-";
    public const string Accounts = "LINKED ACCOUNT";
    public const string Facebook = "FACEBOOK";
    public const string Google = "GOOGLE PLAY";
    public const string Apple = "APPLE";
    public const string TermsOfService = "TERMS OF SERVICE";
    public const string PrivacyPolicy = "PRIVACY POLICY";
    public const string Credits = "CREDITS";
    public const string Help = "HELP";
    public static string On => T.ON;
    public static string Off => T.OFF;
    public static string FacebookLogIn => T.FBLOGIN;
    public static string FacebookLogOut => T.FBLOGOUT;
    public static string GoogleLogIn => T.GOOGLELOGIN;
    public static string GoogleLogOut => T.GOOGLELOGOUT;
    public static string AppleLogIn => T.APPLELOGIN;
    public static string AppleLogOut => T.APPLELOGOUT;
    /// <summary>
    /// Reads the Facebook failure title although the name is provider-neutral, so editing that text
    /// changes it wherever this is shown.
    /// </summary>
    public static string LogInFailed => T.FBLOGIN_FAIL_TITLE;
    public static string AlreadyGoogle => T.LINKED_ALREADY_TO_GOOGLE;
    public static string AlreadyFacebook => T.LINKED_ALREADY_TO_FB;
    public static string AlreadyApple => T.LINKED_ALREADY_TO_APPLE;
    public const string GoogleUnavailable = "GOOGLE PLAY SIGN-IN IS NOT OFFERED ON THIS COMPUTER. LOG IN WITH FACEBOOK TO KEEP YOUR PROGRESS.";

    // Profile.
    public const string Profile = "PROFILE";
    /// <summary>
    /// PlayerProfileMenu also compares the shown name with this value and sets the hub's picture
    /// only when they differ.
    /// </summary>
    public const string Guest = "Guest";
    public const string TeamRating = "TEAM RATING";
    public const string Runs = "RUNS";
    public const string Wickets = "WICKETS";
    public const string Cricketers = "CRICKETERS";
    public const string Wins = "WINS";
    public const string Losses = "LOSSES";
    public const string Draws = "DRAWS";
    public const string WinRate = "WIN RATE";
    public const string TopCricketers = "TOP CRICKETERS";

    /// <summary>"LEVEL 5".</summary>
    public static string Level(int level) => T.LEVEL + " " + Int(level);

    /// <summary>Unlocked over all, e.g. "12/30".</summary>
    public static string Owned(int unlocked, int all) => Int(unlocked) + "/" + Int(all);

    /// <summary>Matches that were neither won nor drawn; never below 0.</summary>
    public static int LossCount(int matches, int draws, int wins) => Math.Max(0, matches - draws - wins);

    /// <summary>
    /// Wins over matches as a percentage with one decimal (an exact tie goes to the even digit), without trailing
    /// zeros: 2 of 3 is "66.7%", 1 of 2 is "50%". No matches: "0%".
    /// </summary>
    public static string WinRateText(int wins, int matches)
    {
        // Without this guard, 0 of 0 would divide to NaN.
        if (matches <= 0) return "0%";
        // The cast avoids integer division, which would turn 2 of 3 into 0. Example tie: 1 of 16
        // is 6.25, which rounds to 6.2.
        double rate = Math.Round(wins / (double)matches * 100.0, 1, MidpointRounding.ToEven);
        // The invariant culture keeps a point as the decimal separator on every system. Wins above
        // matches are not capped: 3 of 2 gives "150%".
        return rate.ToString("0.#", CultureInfo.InvariantCulture) + "%";
    }

    // Inventory.
    public const string Inventory = "INVENTORY";
    public const string SortByType = "TYPE";
    public const string SortByCount = "COUNT";
    public const string EmptyInventory = "Nothing here yet. Cards and tokens you win land here.";
    public const string XpTokens = "XP TOKENS";
    /// <summary>
    /// Doubles as the suffix in ItemName, where a missing cricketer gives "CRICKETER CARDS".
    /// </summary>
    public const string Cards = "CARDS";
    /// <summary>
    /// ItemName puts the trimmed, upper-cased entry.s before this, or shows it alone when entry.s
    /// is blank.
    /// </summary>
    public const string PowerUpCards = "POWER-UP CARDS";

    /// <summary>What an inventory row holds, in the player's words.</summary>
    public static string ItemName(RewardData entry, Cricketer? cricketer) => entry.rt switch
    {
        EnumData.CurrencyType.XpTokens => XpTokens,
        EnumData.CurrencyType.CricketerCard => (cricketer?.cricketerName ?? "Cricketer").ToUpperInvariant() + " " + Cards,
        EnumData.CurrencyType.PowerUpCard => (string.IsNullOrWhiteSpace(entry.s) ? "" : entry.s.Trim().ToUpperInvariant() + " ") + PowerUpCards,
        EnumData.CurrencyType.Energy => "ENERGY",
        EnumData.CurrencyType.Gold => "GOLD",
        EnumData.CurrencyType.Cash => "CASH",
        _ => "ITEMS",
    };

    /// <summary>
    /// Invariant formatting adds no group separators: 12000 stays "12000".
    /// </summary>
    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
