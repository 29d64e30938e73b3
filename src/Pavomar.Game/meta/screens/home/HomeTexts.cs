namespace Pavomar.Game.Meta;

/// <summary>The words of the home screen, its pack slots and the user panel.</summary>
public static class HomeTexts
{
    public const string Campaign = "CAMPAIGN";
    public const string CampaignLine = "Tours, cities and trophies";
    public const string PvP = "PLAYER VS PLAYER";
    public const string PvPLine = "Beat a rival, win card packs";
    public const string Play = "PLAY";
    public const string Versus = "VS";

    public const string Inventory = "INVENTORY";
    public const string DailyReward = "DAILY REWARD";
    public const string Offers = "OFFERS";
    public const string PremiumKit = "PREMIUM KIT";
    public const string ComingSoon = "COMING SOON";

    public const string CardPacks = "CARD PACKS";

    // The word at the launch after a match the game closed in the middle of.
    public const string AbandonedTitle = "MATCH ABANDONED";
    public const string AbandonedMessage = "Your last match was abandoned when the game closed. What it cost to enter is not given back.";

    // The quit alert on Back.
    public const string QuitTitle = "ALERT";
    public static string QuitMessage => TextDataManager.Instance.QUIT_GAME;

    // The pack slots.
    public const string EmptySlot = "EMPTY SLOT";
    public const string WinToFill = "Win matches to earn packs";
    public const string TapToUnlock = "TAP TO UNLOCK";
    public const string TapToOpen = "TAP TO OPEN";
    public const string OpenNow = "OPEN";
    public static string Ready => TextDataManager.Instance.READY;

    /// <summary>A pack's name on its slot: the shop's name of the kind ("Rare Pack" as "RARE PACK"), else the kind.</summary>
    public static string PackName(EnumData.GachaType type, string? shopName) =>
        !string.IsNullOrWhiteSpace(shopName) ? shopName.Trim().ToUpperInvariant() : type switch
        {
            EnumData.GachaType.Common => "COMMON PACK",
            EnumData.GachaType.Uncommon => "UNCOMMON PACK",
            EnumData.GachaType.Rare => "RARE PACK",
            EnumData.GachaType.Epic => "EPIC PACK",
            _ => "CARD PACK",
        };

    // The user panel.
    public const string Guest = "Guest";
    public const string Rating = "RATING";

    // Told once on the first home screen after the game's own service had to begin its saved data afresh.
    public const string SavedGameRepairedTitle = "SAVED GAME REPAIRED";
    public const string SavedGameRepairedText = "The game's saved data on this computer could not be read, so it was set aside and made afresh. Your progress came back from this computer's last save.";
}
