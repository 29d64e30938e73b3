using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The sample player of the home screen's start scenes and tests, on top of the router's sample: a career record,
/// experience towards the next level, tokens and power-up cards in the inventory, and packs in three of the four
/// slots (one ready, one unlocking, one waiting).
/// </summary>
public static class HomeSampleData
{
    public const int Wins = 14, Matches = 21, Draws = 1, Runs = 1843, Wickets = 57, Xp = 84, XpTokens = 35;

    /// <summary>Seconds left on the sample's unlocking pack.</summary>
    public const int UnlockingSecondsLeft = 97;

    public static void Shape(IMetaHub hub)
    {
        var s = hub.dataManager.sessionDataOperator!;
        if (hub is SampleMetaHub sample) sample.playerName = s.PlayerName;
        s.WinsCount = Wins;
        s.MatchCount = Matches;
        s.DrawCount = Draws;
        s.totalRunsScored = Runs;
        s.totalWicketsTaken = Wickets;
        s.PlayerXP = Xp;
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.XpTokens, XpTokens, null));
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, 4, "Red"));
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, 2, "Blue"));
        AddPacks(hub);
    }

    /// <summary>Slot 1: a rare pack ready to open; slot 2: an uncommon pack unlocking; slot 3: an epic pack waiting; slot 4 empty.</summary>
    public static void AddPacks(IMetaHub hub)
    {
        if (hub.dataManager.Catalogue.gachaOperator is not GachaOperator packs) return;
        var lobby = hub.dataManager.Catalogue.pvpOperator?.GetAllLobbyListFromAllGroups().FirstOrDefault()?.lobbyId;
        if (lobby == null) return;
        long now = Utility.Instance.GetCurrentServerTicks();

        var ready = packs.HoldPack(packs.GetGachaRewards(lobby, EnumData.GachaType.Rare), EnumData.GachaSource.Pvp);
        if (ready != null)
        {
            packs.StartGachaUnlockTimer(ready);
            ready.T = (int)(now - 1);
            ready.GS = EnumData.GachaState.Ready;
            ready.waitingOver = true;
        }
        var unlocking = packs.HoldPack(packs.GetGachaRewards(lobby, EnumData.GachaType.Uncommon), EnumData.GachaSource.Pvp);
        if (unlocking != null)
        {
            packs.StartGachaUnlockTimer(unlocking);
            unlocking.T = (int)(now + UnlockingSecondsLeft);
        }
        packs.HoldPack(packs.GetGachaRewards(lobby, EnumData.GachaType.Epic), EnumData.GachaSource.Pvp);
    }

    /// <summary>The hub's one-second pack clock, for a sample hub that has none (start scenes only).</summary>
    public static void RunPackClock(SampleMetaHub hub) => hub.InvokeRepeating("PackClock", () =>
        (hub.dataManager.Catalogue.gachaOperator as GachaOperator)?.handleGachaTicks(), 1f, 1f);
}

/// <summary>
/// Start scenes of the home screen on the sample player: "home" (packs in three slots, the clock running), and the
/// pop-ups over it: "energy", "settings", "profile", "inventory".
/// </summary>
public static class HomeStartScenes
{
    [StartScene("home", Description = "the home screen on a sample player with packs in its slots")]
    private static void BuildHome(Scene scene) => Open(null);

    [StartScene("energy", Description = "the home screen with the energy refill panel open")]
    private static void BuildEnergy(Scene scene) => Open(hub => EnergyPurchasePanel.Open(hub.metaUIHandler.Context));

    [StartScene("settings", Description = "the home screen with the settings open")]
    private static void BuildSettings(Scene scene) => Open(hub => hub.metaUIHandler.Open(new SettingsRequest()));

    [StartScene("settings-terms", Description = "the settings with the game's own terms of service open over them")]
    private static void BuildSettingsTerms(Scene scene) => Open(hub =>
    {
        hub.metaUIHandler.Open(new SettingsRequest());
        (hub.metaUIHandler.GetScreen(MetaScreenNames.Settings) as ExternalSettingsMenu)?.OnTermsOfServiceButtonClicked();
    });

    [StartScene("profile", Description = "the home screen with the player profile open")]
    private static void BuildProfile(Scene scene) => Open(hub => hub.metaUIHandler.Open(new ProfileRequest()));

    [StartScene("inventory", Description = "the home screen with the inventory open")]
    private static void BuildInventory(Scene scene) => Open(hub => hub.metaUIHandler.Open(new InventoryRequest()));

    private static void Open(Action<SampleMetaHub>? popUp) => MetaStartScenes.Open(new HomeRequest(), shapeSession: HomeSampleData.Shape, then: hub =>
    {
        HomeSampleData.RunPackClock(hub);
        if (popUp != null) hub.Clock.Wait(0.8f, () => popUp(hub));
    });
}
