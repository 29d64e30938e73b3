/*
 * Drives the power-up panel through its states (closed, open, selecting gems, confirming) against
 * a fake board, and covers the computer's direct way of firing a slot. A test builds a Rig,
 * charges slots by feeding gems, opens a slot with PowerUpSelection and presses its button with
 * SetPowerToFull. A plain power-up is applied by that press, while an aimed one waits for picks
 * and PlaySelectGemsTypesPower. Results are read from the panel state, the fill counts, the
 * session's gold and the board's Applied list. PickedCount has to be set after the power-up is
 * selected, because the fake board resets it to zero on selection.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;
using static Pavomar.Game.Core.PuzzleBoard;
using static Pavomar.Tests.PowerUps.PowerUpKit;

namespace Pavomar.Tests.PowerUps;

public class PanelTests
{
    /// <summary>
    /// Slot 0 holds the aimed power-up, which needs four red gems and is fed exactly four, so
    /// pressing its button spends no gold. Slot 1 is left uncharged, and the opponent X gets one
    /// uncharged green slot.
    /// </summary>
    private static Rig Aimed(int count, GridTypes source, out PowerUp aimed)
    {
        aimed = Power("aim", GemColors.Red, fill: 4, type: PowerUpType.BreakPowerUps, aimed: true, count: count, source: source);
        var rig = new Rig(new[] { Cricketer("A", aimed, Power("plain", GemColors.Blue)) }, new[] { Cricketer("X", Power("x", GemColors.Green)) });
        rig.Gems(GemColors.Red, 4);
        return rig;
    }

    /// <summary>
    /// The number shown is count minus picked, so 3 wanted with 1 picked reads (2), and at zero
    /// left the text turns into "Apply Power". A source of EmptyGrid reads RANDOM followed by two
    /// spaces, which the exact comparison depends on.
    /// </summary>
    [Theory]
    [InlineData(3, (int)GridTypes.Red, 0, "Select (3) RED gems")]
    [InlineData(3, (int)GridTypes.Red, 1, "Select (2) RED gems")]
    [InlineData(3, (int)GridTypes.Red, 3, "Apply Power")]
    [InlineData(3, (int)GridTypes.EmptyGrid, 0, "Select (3) RANDOM  gems")]
    [InlineData(2, (int)GridTypes.Yellow, 1, "Select (1) YELLOW gems")]
    public void The_selection_prompt_counts_the_gems_still_to_pick(int count, int source, int picked, string prompt)
    {
        var rig = Aimed(count, (GridTypes)source, out var aimed);
        Assert.True(rig.Manager.PowerUpSelection(0));
        Assert.True(rig.P.SetPowerToFull(0));
        Assert.Equal(PowerUpHandler.PanelState.Selecting, rig.P.State);
        Assert.Same(aimed, rig.Board.SelectedPower);
        rig.Board.PickedCount = picked;
        Assert.Equal(prompt, rig.P.SelectPrompt);
        // Ticks light from the left, one for a pick: with 1 of 3 picked, tick 0 is on and ticks 1
        // and 2 are off.
        for (int k = 0; k < count; k++) Assert.Equal(k < picked, rig.P.TickOn(k));
        Assert.True(aimed.isPowerReadyToPlay); // ready until it is applied
        // Choosing gems does not spend the charge; all four gems stay in the meter until the
        // power-up is applied.
        Assert.Equal(4, rig.P.fillCount[0]);
    }

    /// <summary>
    /// The power-up needs 10 gems. The price is flat whatever is already in the meter: 4 of 10 gems
    /// still costs the full 10 gold, leaving 15 of 25. Having exactly the price is enough, one gold
    /// less disables the button, and a full meter leaves the gold alone.
    /// </summary>
    [Theory]
    // charge, price, gold -> button shown as ready / enabled; after pressing: gold, applied, saves, analytics events
    [InlineData(4, 10, 25, false, true, 15, true, 1, 1)]
    [InlineData(4, 10, 10, false, true, 0, true, 1, 1)]
    [InlineData(4, 10, 9, false, false, 9, false, 0, 0)]
    [InlineData(10, 10, 0, true, true, 0, true, 0, 0)]
    [InlineData(10, 10, 30, true, true, 30, true, 0, 0)]
    public void The_slot_button_uses_a_ready_power_up_or_buys_a_full_charge_for_gold_first(
        int charge, int price, int gold, bool shownReady, bool enabled, int goldAfter, bool applied, int saves, int events)
    {
        var plain = Power("p", GemColors.Blue);
        var rig = new Rig(new[] { Cricketer("A", plain) });
        rig.Links.FillGoldCost = price;
        rig.Session.Gold = gold;
        rig.Gems(GemColors.Blue, charge);
        Assert.True(rig.Manager.PowerUpSelection(0));
        // The tuple is shown, ready, enabled. A slot that can be bought is enabled without being
        // ready, so the two flags have to be checked apart.
        Assert.Equal((true, shownReady, enabled), rig.P.SlotButton(0));
        Assert.Equal(applied, rig.P.SetPowerToFull(0));

        Assert.Equal(goldAfter, rig.Session.Gold);
        Assert.Equal(saves, rig.Session.Saves);
        // Buying a fill saves the session locally but does not upload it.
        Assert.Equal(0, rig.Session.Uploads);
        Assert.Equal(applied ? 1 : 0, rig.Board.Applied.Count);
        Assert.Equal(events, rig.Analytics.Events.Count(e => e.name == "Powerup_filled_using_gold"));
        if (applied)
        {
            Assert.Equal(PowerUpHandler.PanelState.Closed, rig.P.State);
            Assert.Equal(0, rig.P.fillCount[0]);
            // The charge is held twice, in the panel's slot row and under the cricketer who owns
            // the slot, and both must drop to 0 when it is spent.
            Assert.Equal(0, rig.P.allPlayerFillCount[rig.Player.rosterList[0]][0]);
            Assert.False(plain.isPowerReadyToPlay);
            // Once its charge is spent, the slot is drawn half transparent.
            Assert.Equal(0.5f, rig.P.looks[0].alpha);
        }
        else
        {
            // A press that cannot be paid for changes nothing: the panel stays open and the gems
            // collected so far are kept.
            Assert.Equal(PowerUpHandler.PanelState.Open, rig.P.State);
            Assert.Equal(charge, rig.P.fillCount[0]);
        }
    }

    /// <summary>
    /// With 1 of 3 gems picked, applying asks first instead of firing. Board touches are blocked
    /// while the question is up, so the picks cannot change under it, and declining releases them
    /// with the one pick kept.
    /// </summary>
    [Fact]
    public void Too_few_gems_ask_for_confirmation_and_declining_returns_to_picking()
    {
        var rig = Aimed(3, GridTypes.Red, out _);
        rig.Manager.PowerUpSelection(0);
        rig.P.SetPowerToFull(0);
        rig.Board.PickedCount = 1;
        rig.P.PlaySelectGemsTypesPower();
        Assert.Equal(PowerUpHandler.PanelState.Confirming, rig.P.State);
        Assert.Equal("You have selected (1) gems.\nContinue?", rig.P.ConfirmMessage);
        Assert.True(rig.Board.Blocked);
        Assert.Empty(rig.Board.Applied);

        rig.P.CancelEmptySelection();
        Assert.Equal(PowerUpHandler.PanelState.Selecting, rig.P.State);
        Assert.False(rig.Board.Blocked);
        Assert.Equal(1, rig.Board.PickedCount);
    }

    /// <summary>
    /// With one pick the power-up fires and its charge goes from 4 to 0. With none, accepting only
    /// closes the panel: the charge stays at 4, the slot stays ready and the selection is still
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Accepting_applies_the_gems_picked_and_with_none_nothing_is_applied_or_spent(int picked, bool applies)
    {
        var rig = Aimed(3, GridTypes.Red, out var aimed);
        rig.Manager.PowerUpSelection(0);
        rig.P.SetPowerToFull(0);
        rig.Board.PickedCount = picked;
        rig.P.PlaySelectGemsTypesPower();
        rig.P.PlaySelectGemsTypesPowerEmpty();
        Assert.False(rig.Board.Blocked);
        Assert.Equal(PowerUpHandler.PanelState.Closed, rig.P.State);
        Assert.Equal(applies ? 1 : 0, rig.Board.Applied.Count);
        Assert.Equal(applies ? 0 : 4, rig.P.fillCount[0]);
        Assert.Equal(!applies, aimed.isPowerReadyToPlay);
        Assert.Null(rig.Board.SelectedPower);
    }

    /// <summary>
    /// No gems are fed, so the press buys the whole fill of 10 and 12 gold becomes 2. Accepting
    /// with no picks must not lose what was paid for, so the meter stays full and the slot can be
    /// used later for nothing.
    /// </summary>
    [Fact]
    public void A_bought_fill_of_an_aimed_power_up_stays_when_it_is_applied_with_no_gems()
    {
        var aimed = Power("aim", GemColors.Red, fill: 10, type: PowerUpType.BlastingAreaPowerUps, aimed: true, count: 1);
        var rig = new Rig(new[] { Cricketer("A", aimed) });
        rig.Session.Gold = 12;
        rig.Manager.PowerUpSelection(0);
        rig.P.SetPowerToFull(0);
        Assert.Equal(2, rig.Session.Gold);
        // With 0 of 1 gems picked this call only raises the question; the next one accepts it.
        rig.P.PlaySelectGemsTypesPower();
        rig.P.PlaySelectGemsTypesPowerEmpty();
        Assert.Empty(rig.Board.Applied);
        Assert.Equal(10, rig.P.fillCount[0]);
        Assert.True(aimed.isPowerReadyToPlay);
        Assert.Equal(2, rig.Session.Gold);

        // Opened again, it is used at once without paying.
        rig.Manager.PowerUpSelection(0);
        Assert.Equal((true, true, true), rig.P.SlotButton(0));
        rig.P.SetPowerToFull(0);
        rig.Board.PickedCount = 1;
        rig.P.PlaySelectGemsTypesPower();
        Assert.Single(rig.Board.Applied);
        Assert.Equal(2, rig.Session.Gold);
        Assert.Equal(0, rig.P.fillCount[0]);
    }

    [Fact]
    public void Enough_gems_apply_at_once_and_the_clear_button_drops_the_picks()
    {
        var rig = Aimed(2, GridTypes.Red, out var aimed);
        rig.Manager.PowerUpSelection(0);
        rig.P.SetPowerToFull(0);
        rig.Board.PickedCount = 2;
        // Clearing drops the picks but keeps the power-up selected, which is why two new picks can
        // be applied straight after without opening the slot again.
        rig.P.ClearSelectGemsTypesPower();
        Assert.Equal(0, rig.Board.PickedCount);
        rig.Board.PickedCount = 2;
        rig.P.PlaySelectGemsTypesPower();
        Assert.Equal(new[] { aimed }, rig.Board.Applied);
        Assert.Equal(PowerUpHandler.PanelState.Closed, rig.P.State);
        Assert.False(aimed.isPowerReadyToPlay);
    }

    [Fact]
    public void The_back_key_closes_an_open_panel_but_not_while_gems_are_picked()
    {
        var rig = Aimed(3, GridTypes.Red, out _);
        // Slot 1 has no charge, which shows that a slot can be opened just to look at it.
        rig.Manager.PowerUpSelection(1);
        Assert.Same(rig.P, rig.Manager.OpenPanel);
        // The simulated key is only noticed when the host runs a frame, so a step has to follow
        // before the result is checked.
        Input.SimulateBack();
        rig.Host.Step();
        Assert.Null(rig.Manager.OpenPanel);
        Assert.Equal(PowerUpHandler.PanelState.Closed, rig.P.State);

        rig.Manager.PowerUpSelection(0);
        rig.P.SetPowerToFull(0);
        Input.SimulateBack();
        rig.Host.Step();
        Assert.Equal(PowerUpHandler.PanelState.Selecting, rig.P.State);
        // Closing is refused with false while gems are being picked, whether it comes from the
        // back key or from a direct call.
        Assert.False(rig.P.ClosePowerUpPanel());
    }

    /// <summary>
    /// The panel adds its back handler when it opens and removes it when it closes, so the count
    /// goes 0, 1, 0. What the key does depends on the state: it declines an open question and is
    /// ignored during picking.
    /// </summary>
    [Fact]
    public void With_the_event_hub_the_panel_listens_to_the_back_key_only_while_shown()
    {
        var rig = Aimed(3, GridTypes.Red, out _);
        var events = rig.Events;
        Assert.Equal(0, events.BackHandlerCount);
        rig.Manager.PowerUpSelection(0);
        Assert.Equal(1, events.BackHandlerCount);
        rig.P.SetPowerToFull(0);
        rig.Board.PickedCount = 1;
        rig.P.PlaySelectGemsTypesPower();
        events.BackButtonPressed(); // declines the confirmation
        Assert.Equal(PowerUpHandler.PanelState.Selecting, rig.P.State);
        Assert.False(rig.Board.Blocked);
        events.BackButtonPressed(); // ignored while picking
        Assert.Equal(PowerUpHandler.PanelState.Selecting, rig.P.State);
        // Three picks meet the count of 3, so the power-up is applied without a question and the
        // panel closes.
        rig.Board.PickedCount = 3;
        rig.P.PlaySelectGemsTypesPower();
        Assert.Equal(PowerUpHandler.PanelState.Closed, rig.P.State);
        Assert.Equal(0, events.BackHandlerCount);
    }

    [Fact]
    public void The_opponents_panel_opens_without_buttons_in_the_players_turn_and_nothing_opens_in_the_opponents()
    {
        var rig = Aimed(3, GridTypes.Red, out _);
        // Index 3 leads to slot 0 of the opponent's panel. The player may look at it, but no
        // button is shown and pressing it is refused.
        Assert.True(rig.Manager.PowerUpSelection(3));
        Assert.Same(rig.O, rig.Manager.OpenPanel);
        Assert.Equal((false, false, false), rig.O.SlotButton(0));
        Assert.False(rig.O.SetPowerToFull(0));
        rig.O.ClosePowerUpPanel();

        // This stands for the opponent's turn: the board now refuses selection, so neither side's
        // panel opens.
        rig.Board.AllowSelect = false;
        Assert.False(rig.Manager.PowerUpSelection(0));
        Assert.False(rig.Manager.PowerUpSelection(3));
        Assert.Null(rig.Manager.OpenPanel);
    }

    /// <summary>
    /// Slot 1 needs ten yellow gems, so 10 fires and 9 does not. A failed try keeps the charge in
    /// both places where it is stored.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_computer_uses_a_ready_slot_without_the_panel(int charge, bool fires)
    {
        var rival = Cricketer("X", Power("x1", GemColors.Green), Power("x2", GemColors.Yellow));
        var rig = new Rig(new[] { Cricketer("A", Power("a", GemColors.Red)) }, new[] { rival });
        rig.Board.SideToMove = MatchPlayerType.Opponent;
        rig.Gems(GemColors.Yellow, charge);
        rig.O.PlayPowerUpForBot(1, MatchPlayerType.Opponent);
        Assert.Equal(fires ? 1 : 0, rig.Board.Applied.Count);
        Assert.Equal(fires ? 0 : charge, rig.O.fillCount[1]);
        Assert.Equal(fires ? 0 : charge, rig.O.allPlayerFillCount[rival][1]);
        Assert.Equal(PowerUpHandler.PanelState.Closed, rig.O.State);
        Assert.Null(rig.Board.SelectedPower);
        // The selection is released whether or not the slot fired, so a failed try leaves no
        // power-up selected on the board.
        Assert.True(rig.Board.Unselects > 0);
    }

    [Fact]
    public void The_computer_opponent_fires_through_the_bot_context()
    {
        var rival = Cricketer("X", Power("x1", GemColors.Green, fill: 3));
        var rig = new Rig(new[] { Cricketer("A", Power("a", GemColors.Red)) }, new[] { rival });
        rig.Board.SideToMove = MatchPlayerType.Opponent;
        rig.Gems(GemColors.Green, 3);
        // The context gives the bot both panels, and the side passed to its calls tells it which
        // one to use. The seeded random source keeps its choices the same from run to run.
        var bot = new BotHandler(null, new MatchData(), random: new GameRandom(1))
        {
            BotPCF = 100,
            Context = new BotMatchContext { PlayerPanel = rig.P, OpponentPanel = rig.O },
        };
        Assert.True(bot.CanPlayPowerUp(MatchPlayerType.Opponent));
        // The rival has a single slot, so list index 0 is also slot 0 despite the reversed order
        // of powerUpsList.
        Assert.Same(rival.powerUpsList[0], bot.PlayPowerUp(MatchPlayerType.Opponent));
        Assert.Single(rig.Board.Applied);
        Assert.Equal(0, rig.O.fillCount[0]);
    }
}
