/*
 * Checks how power-up slots gain and lose charge, using a Rig that holds a manager, a board and
 * the two sides, P for the player and O for the opponent. Two counts matter throughout: fillCount
 * is the working charge of the cricketer on show and stops at the slot's cap, while
 * allPlayerFillCount keeps a stored charge for each cricketer and can run past it. Gems, drains,
 * refills and side changes alter these counts, and showing a cricketer again loads the working
 * count from the store. Drains and refills land after about a second of game time, so those tests
 * run the host for 1.1 seconds before reading the result.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;
using static Pavomar.Game.Core.PuzzleBoard;
using static Pavomar.Tests.PowerUps.PowerUpKit;

namespace Pavomar.Tests.PowerUps;

public class ChargeModelTests
{
    /// <summary>
    /// Two slots share a colour, so a single red gem must charge both. Slots follow the argument
    /// order here: r1, r2, b, which makes one red gem read "1,1,0".
    /// </summary>
    private static Rig TwoRedOneBlue(out Cricketer batsman)
    {
        batsman = Cricketer("A", Power("r1", GemColors.Red), Power("r2", GemColors.Red), Power("b", GemColors.Blue));
        var rival = Cricketer("X", Power("xr", GemColors.Red), Power("xg", GemColors.Green));
        return new Rig(new[] { batsman }, new[] { rival });
    }

    /// <summary>
    /// The last two rows are the cases that charge nothing: a rainbow cell, which matches no slot's
    /// colour, and a removal while neither side has the move.
    /// </summary>
    [Theory]
    [InlineData(MatchPlayerType.Player, (int)GemColors.Red, "1,1,0", "0,0")]
    [InlineData(MatchPlayerType.Player, (int)GemColors.Blue, "0,0,1", "0,0")]
    [InlineData(MatchPlayerType.Opponent, (int)GemColors.Red, "0,0,0", "1,0")]
    [InlineData(MatchPlayerType.Player, (int)GridTypes.RainbowGrid, "0,0,0", "0,0")]
    [InlineData(MatchPlayerType.None, (int)GemColors.Red, "0,0,0", "0,0")]
    public void A_removed_gem_charges_the_side_to_move_in_its_colour(MatchPlayerType side, int cell, string player, string opponent)
    {
        var rig = TwoRedOneBlue(out var batsman);
        rig.Board.SideToMove = side;
        rig.Manager.UpdateFillMeter((GemColors)cell);
        Assert.Equal(player, string.Join(",", rig.P.fillCount));
        Assert.Equal(opponent, string.Join(",", rig.O.fillCount));
        // The stored count must move together with the working one, or the charge would be lost
        // when another cricketer is shown.
        Assert.Equal(player, string.Join(",", rig.P.allPlayerFillCount[batsman]));
    }

    [Fact]
    public void Slots_are_the_equipped_power_ups_last_equipped_first_and_unequipped_ones_are_left_out()
    {
        // The list is filled by hand because its order is what is being tested: first, locked,
        // last becomes the slots last, first.
        var c = new Cricketer { uniqueId = "C" };
        c.powerUpsList.Add(Power("first", GemColors.Red));
        var locked = Power("locked", GemColors.Blue);
        locked.PUS = PowerUpState.Locked;
        c.powerUpsList.Add(locked);
        c.powerUpsList.Add(Power("last", GemColors.Green));
        var rig = new Rig(new[] { c });
        Assert.Equal(new[] { "last", "first" }, rig.P.powers.Select(p => p.uniqueID));
    }

    [Fact]
    public void A_colour_nobody_at_the_crease_holds_charges_the_first_line_up_cricketer_holding_it_and_nobody_else()
    {
        var current = Cricketer("A", Power("r", GemColors.Red));
        var waiting = Cricketer("B", Power("g", GemColors.Green), Power("y", GemColors.Yellow));
        var last = Cricketer("C", Power("y2", GemColors.Yellow));
        var rig = new Rig(new[] { current, waiting, last });
        rig.Gems(GemColors.Yellow, 2);

        Assert.Equal(new[] { 0 }, rig.P.fillCount);
        // The store has three entries even for a cricketer with fewer power-ups, whereas fillCount
        // has one per slot. Yellow is B's second slot, so both gems land at index 1.
        Assert.Equal(new[] { 0, 2, 0 }, rig.P.allPlayerFillCount[waiting]);
        Assert.Equal(new[] { 0, 0, 0 }, rig.P.allPlayerFillCount[last]);

        // Once B is the selected cricketer, rebuilding the row brings the charge he gathered while
        // waiting into the working count.
        rig.Player.currentSelectedCricketer = waiting;
        rig.Manager.SetPowerUpUI(540, 96, 1920);
        Assert.Equal(new[] { 0, 2 }, rig.P.fillCount);
    }

    /// <summary>
    /// In the first row 13 gems give a working count of 10, the cap, and a store of 13. Draining 3
    /// leaves 7 and 10, so the slot is not ready until the cricketer comes back and reloads 10 from
    /// the store. The second row drains 2 from 1 and stops at 0.
    /// </summary>
    [Theory]
    // gems of the slot's colour, drain points -> working and stored after the drain, and after the cricketer comes back
    [InlineData(13, 3, 7, 10, 10, true)]
    [InlineData(1, 2, 0, 0, 0, false)]
    [InlineData(3, 2, 1, 1, 1, false)]
    [InlineData(10, 10, 0, 0, 0, false)]
    public void A_drain_takes_charge_from_the_working_and_the_stored_count(int gems, int drain, int working, int stored, int afterReturn, bool readyAfterReturn)
    {
        var batsman = Cricketer("A", Power("r", GemColors.Red));
        var partner = Cricketer("B", Power("g", GemColors.Green));
        var rival = Cricketer("X", Power("drain", GemColors.Blue, type: PowerUpType.ChargePowerUps));
        var rig = new Rig(new[] { batsman, partner }, new[] { rival });
        rig.Gems(GemColors.Red, gems);
        Assert.Equal(Math.Min(gems, 10), rig.P.fillCount[0]);
        Assert.Equal(gems, rig.P.allPlayerFillCount[batsman][0]);

        var power = rival.powerUpsList[0];
        // With the effect not on self, a power played by the opponent drains the player's side.
        // The order lists three slots although the batsman has one.
        power.RefillEffectOnSelf = false;
        power.RefillNoOfPoints = drain;
        power.RefillPowerListOrder = new List<int> { 0, 1, 2 };
        rig.Manager.PowerFillEffect(power, MatchPlayerType.Opponent);
        Assert.Equal(Math.Min(gems, 10), rig.P.fillCount[0]); // nothing moves before the effect's second
        rig.Host.RunSeconds(1.1f);
        Assert.Equal(working, rig.P.fillCount[0]);
        Assert.Equal(stored, rig.P.allPlayerFillCount[batsman][0]);
        Assert.False(rig.P.powers[0].isPowerReadyToPlay);
        Assert.Equal(0.5f, rig.P.looks[0].alpha);

        // Showing the partner and then the batsman again forces the reload from the store; without
        // the switch the working count would stay at its drained value.
        rig.Player.currentSelectedCricketer = partner;
        rig.Manager.SetPlayerUI();
        rig.Player.currentSelectedCricketer = batsman;
        rig.Manager.SetPlayerUI();
        Assert.Equal(afterReturn, rig.P.fillCount[0]);
        Assert.Equal(readyAfterReturn, rig.P.powers[0].isPowerReadyToPlay);
    }

    [Fact]
    public void A_refill_on_self_charges_the_listed_slots_and_makes_them_ready_at_the_cap()
    {
        // Red gems bring slot 0 to 2, and the refill adds 4 to each listed slot. Slot 0 reaches 6
        // in the store but 5, its cap, in the working count, and is ready; slot 1 gets 4 and is
        // one short. Slot 2, the charging power itself, is not listed and stays at 0.
        var c = Cricketer("A", Power("a", GemColors.Red, fill: 5), Power("b", GemColors.Blue, fill: 5),
            Power("charge", GemColors.Green, type: PowerUpType.ChargePowerUps));
        var rig = new Rig(new[] { c });
        var power = rig.P.powers[2];
        power.RefillEffectOnSelf = true;
        power.RefillNoOfPoints = 4;
        power.RefillPowerListOrder = new List<int> { 1, 0 };
        rig.Gems(GemColors.Red, 2);
        rig.Manager.ApplyChargePowerUp(power, MatchPlayerType.Player);
        // The slot's animation is triggered at once, before any game time has passed.
        Assert.Equal("PowerUp", rig.P.looks[1].trigger);
        rig.Host.RunSeconds(1.1f);
        Assert.Equal(new[] { 5, 4, 0 }, rig.P.fillCount);
        Assert.Equal(new[] { 6, 4, 0 }, rig.P.allPlayerFillCount[c]);
        Assert.True(rig.P.powers[0].isPowerReadyToPlay);
        Assert.False(rig.P.powers[1].isPowerReadyToPlay);
    }

    [Fact]
    public void A_side_change_charges_every_slot_of_the_incoming_side_once()
    {
        var rig = TwoRedOneBlue(out _);
        // The bonus ignores colour: each slot of the named side gains 1. The call with None adds
        // nothing, so the counts stay at 1.
        rig.Manager.AddBonusMove(MatchPlayerType.Opponent);
        rig.Manager.AddBonusMove(MatchPlayerType.Player);
        rig.Manager.AddBonusMove(MatchPlayerType.None);
        Assert.Equal(new[] { 1, 1, 1 }, rig.P.fillCount);
        Assert.Equal(new[] { 1, 1 }, rig.O.fillCount);
        Assert.True(rig.Manager.moveBonusAdded);
    }

    [Fact]
    public void The_innings_switch_empties_every_slot_and_every_store()
    {
        var rig = TwoRedOneBlue(out var batsman);
        // Twelve gems put the red slots past the cap, so the reset has to clear a store of 12 and
        // the ready flags as well as the working counts.
        rig.Gems(GemColors.Red, 12);
        rig.Manager.AddBonusMove(MatchPlayerType.Opponent);
        rig.Manager.ResetPlayerUI();
        rig.Manager.ResetOpponentUI();
        Assert.All(rig.P.fillCount.Concat(rig.O.fillCount), n => Assert.Equal(0, n));
        Assert.Equal(new[] { 0, 0, 0 }, rig.P.allPlayerFillCount[batsman]);
        Assert.All(rig.P.powers, p => Assert.False(p.isPowerReadyToPlay));
    }

    [Fact]
    public void In_the_tutorial_no_row_is_built_and_nothing_charges_or_opens()
    {
        var c = Cricketer("A", Power("r", GemColors.Red));
        var rig = new Rig(new[] { c }, tutorialOver: false);
        rig.Gems(GemColors.Red, 20);
        rig.Manager.AddBonusMove(MatchPlayerType.Player);
        // The braces after RefillPowerListOrder add 0 to the list the new PowerUp already holds;
        // they do not assign a new list.
        rig.Manager.PowerFillEffect(new PowerUp { RefillEffectOnSelf = true, RefillPowerListOrder = { 0 } }, MatchPlayerType.Player);
        // Long enough for a delayed refill to have landed, had one been started.
        rig.Host.RunSeconds(1.5f);
        Assert.True(rig.Manager.RowsRemoved);
        Assert.Empty(rig.P.powers);
        Assert.Empty(rig.P.allPlayerFillCount);
        Assert.False(rig.Manager.PowerUpSelection(0));
    }

    [Fact]
    public void A_cricketer_with_one_power_up_never_indexes_past_it()
    {
        var c = Cricketer("A", Power("r", GemColors.Red, fill: 2));
        var rival = Cricketer("X", Power("charge", GemColors.Green, type: PowerUpType.ChargePowerUps));
        var rig = new Rig(new[] { c }, new[] { rival });
        var power = rival.powerUpsList[0];
        // Slots 2 and 1 come first in the order but do not exist for this cricketer. They must be
        // passed over so that slot 0 is still reached and drops from 2 to 1.
        power.RefillPowerListOrder = new List<int> { 2, 1, 0 };
        power.RefillNoOfPoints = 1;
        power.RefillEffectOnSelf = false;
        rig.Gems(GemColors.Red, 2);
        rig.Manager.PowerFillEffect(power, MatchPlayerType.Opponent);
        rig.Host.RunSeconds(1.1f);
        Assert.Equal(new[] { 1 }, rig.P.fillCount);
        Assert.False(rig.Manager.PowerUpSelection(1));
        Assert.False(rig.Manager.PowerUpSelection(2));
        // The bot's way of playing a power-up is held to the same rule: a missing slot applies
        // nothing to the board.
        rig.P.PlayPowerUpForBot(2, MatchPlayerType.Player);
        Assert.Empty(rig.Board.Applied);
        Assert.False(rig.P.SetPowerToFull(2));
    }

    [Theory]
    [InlineData((int)GemColors.Black, "#EDEDED")]
    [InlineData((int)GemColors.Blue, "#6CC8FF")]
    [InlineData((int)GemColors.Green, "#3DEA57")]
    [InlineData((int)GemColors.Purple, "#DABAFF")]
    [InlineData((int)GemColors.Red, "#F04F48")]
    [InlineData((int)GemColors.Yellow, "#FFE678")]
    [InlineData(9, "#FFFFFF")]
    public void Outline_colours_follow_the_gem_colour(int colour, string hex)
    {
        // The second argument is a colour that no row expects, so a result that merely handed it
        // back would fail. Even the value 9, outside the listed colours, gives white.
        Assert.Equal(Color.Hex(hex), PowerUpManager.SetOutlineColor((GemColors)colour, Color.Hex("#123456")));
    }

    /// <summary>
    /// Width divided by dpi gives the inches: 540 / 96 is about 5.6 and gets the smaller scale of
    /// 0.9, while 290 / 96 is about 3.0 and keeps full scale. The height is a share of the third
    /// argument, 1920 / 3.6 or about 533 against 1920 / 3.3 or about 582.
    /// </summary>
    [Theory]
    [InlineData(540, 96, 1920, 0.9f, 1920 / 3.6f)]
    [InlineData(290, 96, 1920, 1f, 1920 / 3.3f)]
    public void An_open_panel_sits_by_the_screen_width_in_inches(float width, float dpi, float hud, float scale, float y)
    {
        var rig = new Rig(new[] { Cricketer("A", Power("r", GemColors.Red)) });
        rig.Manager.SetPowerUpUI(width, dpi, hud);
        Assert.Equal(scale, rig.Manager.panelScale);
        Assert.Equal(y, rig.Manager.finalPos.Y, 3);
    }
}
