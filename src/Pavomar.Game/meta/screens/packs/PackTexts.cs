using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the pack dialog and the pack opening.</summary>
public static class PackTexts
{
    // The dialog.
    public const string Chances = "CARD CHANCES";
    public const string LikelyCricketers = "MOST LIKELY CRICKETERS";
    public const string Cards = "CARDS";
    public const string CashInside = "CASH";
    public const string UnlocksIn = "UNLOCKS IN";
    public const string StartUnlock = "START UNLOCK";
    public const string TimeLeft = "TIME LEFT";
    public const string OpenNow = "OPEN NOW";
    public const string Open = "OPEN";
    public const string ReadyToOpen = "READY TO OPEN!";
    public const string AnotherUnlocking = "ANOTHER PACK IS UNLOCKING";
    public const string OneAtATime = "Only one pack unlocks at a time";
    public const string Info = "i";
    public const string Back = "BACK";

    /// <summary>The star odds labels, one to three stars.</summary>
    public static readonly string[] StarRows = { "1 STAR", "2 STARS", "3 STARS" };

    /// <summary>"PVP MODE", "MANAGER MODE": where the pack came from.</summary>
    public static string SourceName(EnumData.GachaSource source) => source switch
    {
        EnumData.GachaSource.Pvp => "PVP MODE",
        EnumData.GachaSource.Manager => "MANAGER MODE",
        _ => source.ToString().ToUpperInvariant() + " MODE",
    };

    /// <summary>Where the tutorial's pack comes from, in place of the mode a won pack names.</summary>
    public const string TutorialSource = "WELCOME GIFT";

    /// <summary>The watch-ad caption: the minutes cut, negated, then " MIN" and " WATCH AD" ("-30 MIN WATCH AD").</summary>
    public static string WatchAdCaption(int minutes) =>
        (-minutes).ToString(CultureInfo.InvariantCulture) + " MIN" + TextDataManager.Instance.WATCH_AD;

    /// <summary>"25%".</summary>
    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>"X12".</summary>
    public static string Times(int count) => "X" + count.ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The opening.
    public const string TapToSkip = "TAP TO SKIP";
    public const string TapToOpen = "TAP TO OPEN";
    public const string Continue = "CONTINUE";

    /// <summary>The back key's answer while the pack is still opening.</summary>
    public const string BackWhileOpening = "Your cards are on their way. CONTINUE comes up once they have landed.";
    public const string OpenAnother = "OPEN ANOTHER";
    public const string Bonus = "BONUS";
    public const string WatchForBonus = "WATCH AD";
    public const string BonusLine = "+20% GOLD";
    public const string YouGot = "YOU GOT";

    /// <summary>A reward line's name on its card: "GOLD" for gold, else the kind in player words.</summary>
    public static string ItemName(EnumData.CurrencyType type) => RewardWords.Of(type);

    /// <summary>The bonus label: "+" and the gold.</summary>
    public static string BonusGold(int gold) => "+" + gold.ToString(CultureInfo.InvariantCulture);
}
