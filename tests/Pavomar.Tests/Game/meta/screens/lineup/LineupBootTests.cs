/*
 * Runs both line-ups in a row on the hub of a real boot, the campaign one first and then the lobby
 * one. Each half sets the router's back stack, opens the line-up by request, fills it, confirms
 * and waits for the next screen. The two halves share one hub, session and router, so the second
 * also shows that a new feeder replaces the first.
 */
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Lineup;

/// <summary>The two line-ups behind the real boot: the game's hub takes the line-up, installs its feeder and the player's way goes on.</summary>
public class LineupBootTests
{
    [Fact]
    public async Task A_guest_confirms_a_campaign_line_up_and_a_lobby_line_up_on_the_real_hub()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        var router = hub.metaUIHandler!;
        var session = hub.dataManager.sessionDataOperator!;

        // Campaign: the first level, reached from the level screen.
        router.tourData = hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(0);
        router.currentTourindex = 0;
        router.currentCityindex = 0;
        router.cityDifficulty = 0;
        router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City, MetaScreenNames.Level });
        Assert.True(router.Open(new LineupRequest(0)));
        kit.RunUntil(() => !router.isTransitionAnimPlaying, "the line-up's transition");
        var campaign = Assert.IsType<CricketerMenu>(router.GetScreen(MetaScreenNames.CricketerSelection));
        Assert.NotNull(campaign.Tutorial);
        Assert.IsNotType<NoTutorialSteps>(campaign.Tutorial);
        var level = campaign.Level()!;
        // Lifts the energy to at least the fee, and the balance is read only afterwards, so the
        // difference checked below is the fee alone.
        session.Energy = Math.Max(session.Energy, level.entryFee);
        int energy = session.Energy, saves = session.LocalSessionNumber;
        campaign.AutoSelectCricketers();
        while (!campaign.lineup.IsFull) kit.Ui.Click(campaign.rosterChilds[0].gameObject);
        campaign.ConfirmButtonAction();
        kit.RunUntil(() => !router.isTransitionAnimPlaying, "the narrative's transition");

        var feeder = Assert.IsType<MetaDataFeeder>(hub.matchFeeder);
        // The feeder must hand out the hub's own match data object, not a copy of it.
        Assert.Same(hub.metaMatchData, feeder.GetMatchData()!.matchData);
        Assert.Equal(EnumData.GameMode.Campaign, hub.metaMatchData.gameMode);
        Assert.Equal(level.challenge.playerRosterSize, hub.metaMatchData.playerRoster.rosterList.Count);
        Assert.Equal(energy - level.entryFee, session.Energy);
        // Only a rise is asked for, since the number of saves on the real hub is not what this
        // test fixes.
        Assert.True(session.LocalSessionNumber > saves);
        Assert.Equal(MetaScreenNames.NarrativeMenu, router.currentScreenName);

        // Player-versus-player: the first lobby, reached from the lobby list.
        router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.PvPLobbies });
        Assert.True(router.Open(new PvpLineupRequest(0)));
        kit.RunUntil(() => !router.isTransitionAnimPlaying, "the lobby line-up's transition");
        var pvp = Assert.IsType<CricketerPvpMenu>(router.GetScreen(MetaScreenNames.PvPCricketerSelection));
        var lobby = pvp.Lobby()!;
        session.Cash = Math.Max(session.Cash, lobby.lobbyFee);
        int cash = session.Cash;
        pvp.AutoSelectCricketer();
        Assert.True(pvp.lineup.IsFull);
        // This may stop at a question before it goes on. The loop below accepts at most two, and
        // does nothing if none is open.
        pvp.ConfirmButtonAction();
        // A question (not the ideal team, or every pack slot full) is answered yes.
        for (int i = 0; i < 2 && pvp.OpenQuestion is { IsClosed: false } q; i++) q.AcceptButtonAction();
        kit.RunUntil(() => !router.isTransitionAnimPlaying, "the matchmaking's transition");

        var pvpFeeder = Assert.IsType<MetaDataFeeder>(hub.matchFeeder);
        // Confirming the lobby line-up has to install a feeder of its own; keeping the campaign's
        // would still pass the type check above.
        Assert.NotSame(feeder, pvpFeeder);
        Assert.Equal(EnumData.GameMode.AsyncPvP, hub.metaMatchData.gameMode);
        Assert.Equal(lobby.cricketerCount, hub.metaMatchData.playerRoster.rosterList.Count);
        Assert.Equal(cash - lobby.lobbyFee, session.Cash);
        Assert.Equal(MetaScreenNames.PvPMatchmaking, router.currentScreenName);
        Assert.Empty(kit.Errors);
    }
}
