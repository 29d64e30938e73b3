using Pavomar.Platform;
using Pavomar.Tests.Hub;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>
/// A player-versus-player match on the booted game loses the network: the computer's turn stops behind the
/// no-network alert, every RETRY checks again, and once a check passes the computer plays.
/// </summary>
public class PvpNetworkCheckPathTests
{
    private static CoreGameplayManager? Driver(MetaGamePlayManager hub) => hub.currentMatch is { IsDestroyed: false } d ? d : null;

    private static bool ComputerMoving(PuzzleController board) =>
        board.model is { matchPlayerType: MatchPlayerType.Opponent } m && m.match3State is Match3State.Swapped or Match3State.BlastingSwapMatches;

    [Fact]
    public async Task The_computer_turn_waits_behind_the_no_network_alert_until_a_retry_finds_the_network()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        var router = hub.metaUIHandler!;
        var session = hub.dataManager.sessionDataOperator!;
        bool Idle() => !router.isTransitionAnimPlaying;

        // Home → lobby 1 → the line-up → matchmaking → the toss → the chooser → the match.
        kit.Ui.Click("PvPButton");
        kit.RunUntil(() => Idle() && router.GetScreen(MetaScreenNames.PvPLobbies) is PvpLobbyMenu { pvpLobbyItems.Count: > 1 }, "the lobby list");
        var lobbies = (PvpLobbyMenu)router.GetScreen(MetaScreenNames.PvPLobbies)!;
        session.Cash = Math.Max(session.Cash, lobbies.lobbies[0].lobbyFee);
        kit.Ui.Click(lobbies.pvpLobbyItems[0].button.gameObject);
        kit.RunUntil(() => Idle() && router.GetScreen(MetaScreenNames.PvPCricketerSelection) is CricketerPvpMenu, "the line-up");
        var lineup = (CricketerPvpMenu)router.GetScreen(MetaScreenNames.PvPCricketerSelection)!;
        kit.Ui.Click("autofillButton");
        kit.Ui.Click("confirmButton");
        for (int i = 0; i < 2 && lineup.OpenQuestion is { IsClosed: false } q; i++) q.AcceptButtonAction();
        kit.RunUntil(() => router.currentScreenName == MetaScreenNames.TossScreen && Idle(), "the toss", 30);
        var toss = (TossMenu)router.GetScreen(MetaScreenNames.TossScreen)!;
        kit.Ui.Click(toss.chooseHeads.gameObject);
        kit.RunUntil(() => toss.bat_Bowl.activeInHierarchy && toss.chooseBatting.transform.localScale.X > 0.99f || toss.cricketerSelectionObject != null, "the toss's decision");
        if (toss.cricketerSelectionObject == null) kit.Ui.Click(toss.chooseBatting.gameObject);
        var chooser = toss.cricketerSelectionObject!;
        kit.Host.Step();
        kit.Ui.Click(chooser.cards[0].gameObject);

        // The network check's address stops answering from here on.
        kit.Network.Cut = path => path.EndsWith("/networkcheck", StringComparison.Ordinal);
        kit.Ui.Click(chooser.confirmButton.gameObject);
        kit.RunUntil(() => Driver(hub) is { Flags.isGameplayInitialized: true }, "the match", 30);
        var driver = Driver(hub)!;
        Assert.Same(hub.networkManager, driver.Services.Network);
        var board = Assert.IsType<PowerUpMatchBoard>(driver.Services.Board).board;

        // The first computer turn: its check fails, the alert asks to retry, the board takes no touches.
        AlertDataHandler Alert() => kit.Alerts().Single(a => a.alertType == EnumData.AlertType.NoNetworkAlert);
        kit.RunUntil(() => kit.Alerts().Any(a => a.alertType == EnumData.AlertType.NoNetworkAlert), "the no-network alert", 90);
        var alert = Alert();
        Assert.Equal(NetworkManager.ConnectionErrorTitle, alert.View.title.text);
        Assert.True(board.Timings.waitTillNetworkCheck);
        Assert.True(board.Touch.touchesBlocked);
        Assert.False(NetworkManager.IsNetworkAvailable);
        kit.Host.RunSeconds(4f);
        Assert.False(ComputerMoving(board));
        Assert.True(board.Timings.waitTillNetworkCheck);

        // RETRY while the network is still gone: a new check, a new alert, still waiting.
        kit.Ui.Click(alert.View.UpdateObject.gameObject); // RETRY
        kit.RunUntil(() => kit.Alerts().Any(a => a.alertType == EnumData.AlertType.NoNetworkAlert && a != alert), "the alert again");
        Assert.True(board.Timings.waitTillNetworkCheck);
        Assert.False(ComputerMoving(board));

        // The network is back: RETRY passes and the computer plays.
        kit.Network.Cut = null;
        kit.Host.RunSeconds(0.5f);
        kit.Ui.Click(Alert().View.UpdateObject.gameObject);
        kit.RunUntil(() => ComputerMoving(board), "the computer's move", 30);
        Assert.False(board.Timings.waitTillNetworkCheck);
        Assert.False(board.Touch.touchesBlocked);
        Assert.True(NetworkManager.IsNetworkAvailable);
        Assert.False(hub.networkManager.isNetworkCheckingFromPVP);
        Assert.DoesNotContain(kit.Alerts(), a => a.alertType == EnumData.AlertType.NoNetworkAlert);
    }
}
