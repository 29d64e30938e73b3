/*
 * Walks one booted game from the home screen to an opened pack by clicking buttons, stepping the
 * host and reading back the screens, the session and the match record after each step. A single
 * long test shares one kit, hub and session, so every stage starts from the state the stage before
 * it left behind. RunUntil waits for a condition under a label, while the pack's timer is driven
 * by advancing the manual clock and then running the host long enough for a tick. The finally
 * block resets the Utility instance whether the test passes or fails.
 */
using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>
/// The player's whole way through a player-versus-player match on the booted game: lobby 1, the line-up filled by
/// auto-fill, matchmaking, the toss and the chooser, the match (its win scripted), the result, the pack it left in a
/// slot, its timer running down on the hub's tick, and opening it.
/// </summary>
public class PvpPathTests
{
    /// <summary>
    /// Gives null both when no match exists and when the last one has been destroyed, so a wait can
    /// poll it from before the match is created.
    /// </summary>
    private static CoreGameplayManager? Driver(MetaGamePlayManager hub) => hub.currentMatch is { IsDestroyed: false } d ? d : null;

    [Fact]
    public async Task A_guest_plays_lobby_one_wins_a_pack_unlocks_it_on_the_tick_and_opens_its_cards()
    {
        var clock = new ManualDeviceClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        await using var kit = await BootKit.StartAsync();
        try
        {
            var hub = kit.LaunchToHome(clock);
            var router = hub.metaUIHandler!;
            var session = hub.dataManager.sessionDataOperator!;
            var packs = (GachaOperator)hub.dataManager.Catalogue.gachaOperator!;
            // The early waits pair this with a check of the screen, so the next click comes only
            // once the transition flag has dropped.
            bool Idle() => !router.isTransitionAnimPlaying;

            // Home → the lobbies → lobby 1.
            kit.Lines.Clear();
            kit.Ui.Click("PvPButton");
            // The type pattern is false on null, so the wait continues until the screen exists and
            // lists at least two lobbies; the first of them is clicked below.
            kit.RunUntil(() => Idle() && router.GetScreen(MetaScreenNames.PvPLobbies) is PvpLobbyMenu { pvpLobbyItems.Count: > 1 }, "the lobby list");
            var lobbies = (PvpLobbyMenu)router.GetScreen(MetaScreenNames.PvPLobbies)!;
            var lobby = lobbies.lobbies[0];
            // Tops the cash up to the fee only when it is short, and the next line remembers the
            // result. With a fee of 100 and 40 in hand, the session holds 100 here and must hold 0
            // after the line-up is confirmed.
            session.Cash = Math.Max(session.Cash, lobby.lobbyFee);
            int cash = session.Cash;
            kit.Ui.Click(lobbies.pvpLobbyItems[0].button.gameObject);
            kit.RunUntil(() => Idle() && router.GetScreen(MetaScreenNames.PvPCricketerSelection) is CricketerPvpMenu, "the line-up");

            // The line-up: auto-fill, confirm (a question about the team is answered yes).
            var lineup = (CricketerPvpMenu)router.GetScreen(MetaScreenNames.PvPCricketerSelection)!;
            kit.Ui.Click("autofillButton");
            Assert.True(lineup.lineup.IsFull);
            kit.Ui.Click("confirmButton");
            // OpenQuestion is read again on each pass, so a second question raised by answering
            // the first is accepted too. The loop ends early when none is open.
            for (int i = 0; i < 2 && lineup.OpenQuestion is { IsClosed: false } q; i++) q.AcceptButtonAction();
            // The fee has already left the session when the line-up is confirmed, before the toss
            // is reached.
            Assert.Equal(cash - lobby.lobbyFee, session.Cash);

            // Matchmaking, then the toss.
            kit.RunUntil(() => router.currentScreenName == MetaScreenNames.TossScreen && Idle(), "the toss", 30);
            var md = hub.metaMatchData;
            Assert.Equal(lobby.lobbyId, md.lobbyID);
            Assert.Equal(lobby.overCount * 6, md.asyncTotalBalls);
            Assert.False(string.IsNullOrEmpty(md.opponentName));
            var toss = (TossMenu)router.GetScreen(MetaScreenNames.TossScreen)!;
            kit.Ui.Click(toss.chooseHeads.gameObject);
            // The coin is not fixed in this test, so two endings are accepted: the bat and bowl
            // buttons are shown and almost fully scaled up because the player won, or the chooser
            // is already there because the opponent won and decided.
            kit.RunUntil(() => toss.bat_Bowl.activeInHierarchy && toss.chooseBatting.transform.localScale.X > 0.99f || toss.cricketerSelectionObject != null, "the toss's decision");
            if (toss.cricketerSelectionObject == null) kit.Ui.Click(toss.chooseBatting.gameObject);
            Assert.NotEqual(EnumData.PlayMode.None, md.playerPlayMode);
            var chooser = toss.cricketerSelectionObject!;
            kit.Host.Step();
            kit.Ui.Click(chooser.cards[0].gameObject);
            kit.Ui.Click(chooser.confirmButton.gameObject);

            // The match, with the line-up and the toss's outcome.
            kit.RunUntil(() => Driver(hub) is { Flags.isGameplayInitialized: true }, "the match", 30);
            var driver = Driver(hub)!;
            // The match must run on the very record that matchmaking and the toss filled, not on
            // an equal one.
            Assert.Same(md, driver.matchData);
            Assert.Equal(EnumData.GameMode.AsyncPvP, driver.matchData.gameMode);
            Assert.Same(chooser.cards[0].cricketer, driver.matchData.defaultCricketer);
            // The slot is empty before the win, which proves that the pack found there later came
            // from this match.
            Assert.Null(packs.GetGachaModel("Slot1"));

            // Its win is scripted: the player's side ends ahead.
            var score = driver.matchData.asyncScoreModel!;
            score.firstInnings.runsScored = 12;
            score.secondInnings.runsScored = 18;
            int wins = session.WinsCount;
            // The result is forced by writing the runs and calling WinningState directly, so no
            // ball has to be played. The win count is read just before, so the rise must be
            // exactly one.
            driver.WinningState(true);
            Assert.Equal(wins + 1, session.WinsCount);
            kit.RunUntil(() => kit.Ui.Exists("continueButton"), "the result screen");
            kit.Ui.WaitForTransitions();
            kit.Ui.Click("continueButton");
            // The log was cleared before the first click, so the first PvPLobbies entry is the way
            // in and the second is the return. The hub's start-up must also be finished before its
            // screens are used again.
            kit.RunUntil(() => kit.Logged("screen: PvPLobbies").Count() >= 2 && hub.StartUp.currentState == EnumData.MetaGameInitialState.Done
                && !hub.StartUp.InitializeCoroutine, "back to the lobbies");
            Assert.Contains("screen: PvPLobbies", kit.Logged("screen:"));

            // The pack of the win waits in the first slot.
            var pack = packs.GetGachaModel("Slot1")!;
            Assert.NotNull(pack);
            Assert.Equal(lobby.lobbyId, pack.lID);
            Assert.Equal(EnumData.GachaState.StartOpen, pack.GS);
            Assert.Equal(EnumData.GachaSource.Pvp, pack.GSR);
            int duration = pack.T;

            // Home: the slot, its dialog, the timer started.
            router = hub.metaUIHandler!;
            kit.RunUntil(() => !router.isTransitionAnimPlaying, "the lobby list's transition");
            kit.Ui.Back();
            kit.RunUntil(() => router.currentScreenName == MetaScreenNames.Home && !router.isTransitionAnimPlaying, "home");
            var home = (HomeScreenHandler)router.homeRef!;
            var slot = (GachaSlotModel)home.chestSlots[0];
            Assert.Equal(PackSlotLook.StartUnlock, slot.Look);
            kit.Ui.Click("Slot1");
            kit.Host.RunSeconds(0.3f);
            var dialog = (PackDialog)router.GetScreen(MetaScreenNames.PackDialog)!;
            Assert.Equal(GachaDialogPanel.StartUnlock, dialog.Panel);
            kit.Ui.Click(dialog.startOpen.gameObject);
            // This is the pack object fetched before the dialog opened, so the checks here and
            // below depend on the timer and state being updated on that same object.
            Assert.True(pack.TS);
            Assert.Equal(PackSlotLook.Unlocking, slot.Look);
            dialog.CloseAction();

            // The hub's one-second tick runs the timer down.
            Assert.True(hub.IsTicking);
            clock.Advance(duration / 2.0);
            // Running slightly over a second lets at least one tick fall after the clock has
            // moved. For a duration of 3600 the clock goes on by 1800, and the remaining time must
            // lie between 1 and 1802, the extra 2 leaving room for rounding.
            kit.Host.RunSeconds(1.1f);
            Assert.InRange(pack.remainingTicks, 1, duration / 2 + 2);
            Assert.Equal(Utility.Instance.GetTimeFormat(pack.remainingTicks, true), slot.inProgressTime.text);
            // The second half plus 2 takes the clock past the end: 1800 and then 1802 make 3602
            // for a duration of 3600.
            clock.Advance(duration / 2.0 + 2);
            kit.Host.RunSeconds(1.1f);
            Assert.Equal(EnumData.GachaState.Ready, pack.GS);
            Assert.Equal(PackSlotLook.ReadyToOpen, slot.Look);

            // Opened: its cards are the player's.
            var cardsBefore = hub.dataManager.Catalogue.cricketerOperator!.cricketers.ToDictionary(c => c.uniqueId,
                c => session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c + (c.isCricketerUnlocked ? 1000000 : 0));
            kit.Ui.Click("Slot1");
            kit.Host.RunSeconds(0.3f);
            dialog = (PackDialog)router.GetScreen(MetaScreenNames.PackDialog)!;
            Assert.Equal(GachaDialogPanel.ReadyToOpen, dialog.Panel);
            kit.Ui.Click(dialog.open.gameObject);
            kit.Host.Step();
            var opening = (PackOpening)router.GetScreen(MetaScreenNames.PackOpening)!;
            var lines = opening.gacha.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).ToList();
            // Without at least one card reward the loop below would pass without checking
            // anything.
            Assert.NotEmpty(lines);
            foreach (var line in lines)
            {
                var c = hub.dataManager.Catalogue.cricketerOperator!.GetCricketerTemplate(line.info)!;
                // Uses the same sum as the snapshot taken before opening. The added million makes
                // an unlock count as a gain even if the card count falls: locked with 3 cards
                // gives 3, unlocked with 0 cards gives 1000000.
                int now = session.GetInventoryData(EnumData.CurrencyType.CricketerCard, line.info).c + (c.isCricketerUnlocked ? 1000000 : 0);
                Assert.True(now > cardsBefore[line.info], $"the cards of {line.info} reached the session");
            }
            // The pack leaves its slot as soon as it is opened, before the continue button is
            // pressed.
            Assert.Null(packs.GetGachaModel("Slot1"));
            kit.RunUntil(() => opening.ButtonsUp, "the opening's buttons");
            kit.Host.RunSeconds(0.2f);
            kit.Ui.Click(opening.continueButton.gameObject);
            kit.RunUntil(() => router.currentScreenName == MetaScreenNames.Home && !router.isTransitionAnimPlaying, "home again");
            Assert.Equal(PackSlotLook.Empty, slot.Look);
            Assert.Empty(kit.Errors);
        }
        finally { Utility.ResetInstance(); }
    }
}
