using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// Start scenes of the match screens that need the sample player's meta-game services (packs, the network state,
/// alerts) beside the match.
/// </summary>
public static class MatchHubScenes
{
    [StartScene("match-result-pack", Description = "the campaign result screen after a first win whose rewards hold a rare pack")]
    private static void WonPack(Scene scene) => PackSample(openIt: false);

    [StartScene("match-result-pack-open", Description = "the campaign result screen's pack opened over the match by continue")]
    private static void WonPackOpened(Scene scene) => PackSample(openIt: true);

    /// <summary>
    /// The won result with a rare pack of the catalogue's first lobby, rolled from the sample player's packs; with
    /// <paramref name="openIt"/> continue is pressed a second after the opening has loaded, and game time keeps running.
    /// </summary>
    private static void PackSample(bool openIt) => OnSamplePlayer(hub =>
    {
        var dm = hub.dataManager;
        string lobby = (dm.Catalogue.gachaOperator as GachaOperator)?.gachaDistribution.packageData.FirstOrDefault()?.lobbyId ?? "";
        var packs = new HubMatchPacks(dm, hub.uiEventManager, hub.soundManager);
        MatchScreenScenes.Sample(null, v =>
        {
            v.driver.Services.Packs = packs;
            v.driver.matchData.isNewLevel = true;
            v.screens.DisplayCampaignRewardsScreen(true, new List<Reward>
            {
                new(EnumData.CurrencyType.Cash, 250, ""),
                new(EnumData.CurrencyType.Gacha, 1, "2|" + lobby),
                new(EnumData.CurrencyType.PlayerXp, 35, ""),
            }, () => Engine.Log.Info("result: continued"));
            var result = v.screens.campaignResult;
            void PressWhenLoaded()
            {
                if (result == null || !result.gameObject.IsAlive) return;
                if (!result.PackOpeningsLoaded) { hub.Wait(0.2f, PressWhenLoaded); return; }
                hub.Wait(1f, result.OnClick);
            }
            if (openIt) PressWhenLoaded();
        }, holdFor: openIt ? 3600f : 0f);
    });

    /// <summary>
    /// The sample player's services on the built-in catalogue (packs, the network state, alerts) with no meta screen
    /// shown (the router's canvas would cover the board); <paramref name="then"/> runs once the catalogue is in.
    /// </summary>
    private static void OnSamplePlayer(Action<SampleMetaHub> then) => SampleMetaHub.Start(new MetaScreenRegistry(), hub =>
    {
        hub.metaUIHandler.gameObject.SetActive(false);
        then(hub);
    });

    /// <summary>
    /// A short player-versus-player match whose network checks all fail (an address on this machine nobody answers):
    /// the first computer turn stops behind the no-network alert. The sample hub's retry only records the tap.
    /// </summary>
    [StartScene("match-pvp-no-network", Description = "a player-versus-player match whose network check fails: the computer's turn waits behind the alert")]
    private static void PvpNoNetwork(Scene scene) => OnSamplePlayer(hub =>
    {
        var network = hub.Services.Network;
        network.Init(hub.Seats.Network, new BackendSettings { ApiBaseUrl = "http://127.0.0.1:9", NetworkCheckTimeOut = 2f }, hub.alertManager, null);
        var view = MatchScreenScenes.Build(campaign: false, Application.IsWindowed);
        view.driver.Services.Network = network;
    });
}
