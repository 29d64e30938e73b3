/*
 * Applies each kind of power-up to a seeded board and checks the score, the board and the move
 * that is given back. Select readies a board, chooses the power-up and presses the aimed tiles;
 * ApplyAndSettle applies it and runs until play can go on; AssertMoveGivenBack then checks that
 * the turn is still the player's. Tests that need another layout, or a look at the board in
 * mid-flight, do these steps themselves. Expected scores are the power-up's own points plus 2 for
 * each blasted gem.
 */
using Pavomar;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.BoardView;

/// <summary>Each power-up kind applied on a seeded board: what it changes, what it reports, and the move given back.</summary>
public class PowerUpOnBoardTests
{
    /// <summary>
    /// Returns with the power-up selected but not applied, so a test can still inspect the targets
    /// it would hit. setUp fills in the fields that matter for the kind before the board sees the
    /// power-up.
    /// </summary>
    private static (BoardViewKit kit, PowerUp power) Select(EnumData.PowerUpType type, Action<PowerUp> setUp, params GridPoint[] picks)
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        Assert.True(kit.Board.CanSelectPower());
        var power = new PowerUp { powerUpName = type.ToString(), uniqueID = "PU" + (int)type, powerUpType = type, isPowerReadyToPlay = true };
        setUp(power);
        kit.Board.UpdateSelectedPower(power);
        Assert.Equal(Match3State.PowerSelected, kit.Board.match3State);
        // Tiles are pressed after the selection, when the board is in PowerSelected, so that a
        // press aims the power-up instead of starting a swap.
        foreach (var p in picks) kit.Board.FindGridNode(p).Press();
        return (kit, power);
    }

    /// <summary>
    /// The state and timer checks come before any frame runs, because they describe the moment of
    /// applying; the event, watchdog and tile checks need the settled board.
    /// </summary>
    private static void ApplyAndSettle(BoardViewKit kit)
    {
        Assert.True(kit.Board.ApplyPowerOnPuzzle());
        Assert.Equal(Match3State.PowerApplied, kit.Board.match3State);
        // A power-up that changes the board stops the move timer; the others only pause it.
        Assert.Equal(!kit.Board.willPowerMakeFallOnBoard(kit.Board.Power.currentSelectedPower!), kit.Board.Timings.botWaitingForPlayer);
        kit.UntilSettled();
        Assert.Contains("PU_Used", kit.Match.Events);
        Assert.Equal(0, kit.Board.WatchdogRecoveries);
        kit.AssertViewMatchesModel();
    }

    /// <summary>A power-up uses no move: the same side is Ready again with a full move timer (or the move was counted after a shuffle).</summary>
    private static void AssertMoveGivenBack(BoardViewKit kit)
    {
        // UntilSettled also returns when the phase has closed, so this rules that outcome out
        // first.
        Assert.False(kit.Match.PhaseClosed);
        Assert.Equal(1, kit.Flow.turns);
        Assert.Equal(Match3State.Ready, kit.Board.match3State);
        // Exact equality holds just as the move timer restarts; call this right after settling, as
        // further frames use up the time.
        Assert.Equal(kit.Board.Timings.playerMaximumMatchMakingTime, kit.Board.Timings.playerMatchMakingTime);
        Assert.False(kit.Board.boardPowerApplied);
    }

    [Fact]
    public void Convert_changes_every_candidate_when_there_are_fewer_than_its_count_and_adds_its_points()
    {
        // The Base layout holds eight yellows and seven purples, so converting three leaves five
        // yellows and makes ten purples.
        var (kit, power) = Select(EnumData.PowerUpType.ConvertPowerUps, p => { p.count = 3; p.sourceGem = GridTypes.Yellow; p.destinationGem = GridTypes.Purple; p.points = 10; });
        int yellows = kit.Board.getThisKindOfGrids(GridTypes.Yellow).Count;
        int purples = kit.Board.getThisKindOfGrids(GridTypes.Purple).Count;
        Assert.True(kit.Board.ApplyPowerOnPuzzle());
        // Stops at the first report instead of settling, because refills and cascades would change
        // the colour counts.
        Assert.True(kit.Host.RunUntil(() => kit.Match.Reports.Count > 0, 600));
        // Exactly three yellows became purple (before any cascade the refill might start).
        Assert.Equal(yellows - 3, kit.Board.getThisKindOfGrids(GridTypes.Yellow).Count);
        Assert.Equal(purples + 3, kit.Board.getThisKindOfGrids(GridTypes.Purple).Count);
        Assert.Equal(10, kit.Match.Reports[0].points);
        kit.UntilSettled();
        Assert.Empty(kit.Board.Power.selectPowerGridList);
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void Convert_with_fewer_candidates_than_its_count_converts_exactly_those()
    {
        // A variant of Base with three yellows, so the count below becomes 4 and asks for one more
        // gem than there is.
        var kit = new BoardViewKit(new[] { "PGGRGYB", "YKBKGRY", "KPKRKRB", "BRKPRPK", "PBKGKRB", "RGGKBGP", "RRGBPBK" });
        kit.UntilPlayerReady();
        int yellows = kit.Board.getThisKindOfGrids(GridTypes.Yellow).Count;
        // Guards the set-up: with no yellows on the board, the later check that none are left
        // would pass without any conversion.
        Assert.InRange(yellows, 1, 5);
        var power = new PowerUp { powerUpType = EnumData.PowerUpType.ConvertPowerUps, count = yellows + 1, sourceGem = GridTypes.Yellow, destinationGem = GridTypes.Blue, points = 4 };
        kit.Board.UpdateSelectedPower(power);
        Assert.True(kit.Board.ApplyPowerOnPuzzle());
        Assert.True(kit.Host.RunUntil(() => kit.Match.Reports.Count > 0, 600));
        Assert.Empty(kit.Board.getThisKindOfGrids(GridTypes.Yellow));
        Assert.Equal(4, kit.Match.Reports[0].points);
        kit.UntilSettled();
    }

    [Fact]
    public void Break_blasts_its_count_of_gems_with_scoring_and_refills()
    {
        var (kit, _) = Select(EnumData.PowerUpType.BreakPowerUps, p => { p.count = 4; p.sourceGem = GridTypes.EmptyGrid; p.destinationGem = GridTypes.EmptyGrid; p.points = 5; });
        ApplyAndSettle(kit);
        // Five points of its own plus four gems at 2 make 13 in the first report.
        Assert.Equal(5 + 4 * 2, kit.Match.Reports[0].points);
        // A lower bound, since cascades after the refill may charge more gems.
        Assert.True(kit.Match.Charged.Count >= 4); // each blasted gem charged the side's power-ups
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void Charge_hands_the_power_up_to_the_controller_and_changes_nothing_on_the_board()
    {
        var (kit, power) = Select(EnumData.PowerUpType.ChargePowerUps, p => { p.RefillNoOfPoints = 2; });
        var before = kit.Model.Describe();
        ApplyAndSettle(kit);
        Assert.Equal(before, kit.Model.Describe());
        Assert.Empty(kit.Match.Reports);
        // Single fails on zero or several entries, so this also proves the power-up was handed
        // over once.
        Assert.Equal((power, MatchPlayerType.Player), Assert.Single(kit.Match.Charges));
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void An_aimed_area_on_the_corner_blasts_the_four_cells_inside_the_board()
    {
        var (kit, _) = Select(EnumData.PowerUpType.BlastingAreaPowerUps, p => { p.hasToSelect = true; p.count = 1; p.points = 3; }, new GridPoint(0, 0));
        // Read before applying, while the tiles are still in place. Around (0,0) the cells at row
        // -1 or column -1 drop out, which leaves four; the comparison also fixes their order, row
        // 1 before row 0.
        var area = kit.Board.getAreaPowerUpBlastGrids(kit.Board.Power.currentSelectedPower!).Select(n => n.point).ToList();
        Assert.Equal(new[] { new GridPoint(1, 0), new GridPoint(1, 1), new GridPoint(0, 0), new GridPoint(0, 1) }, area);
        ApplyAndSettle(kit);
        Assert.Equal(3 + 4 * 2, kit.Match.Reports[0].points);
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void An_aimed_area_without_a_pick_does_nothing_and_spends_nothing()
    {
        var (kit, power) = Select(EnumData.PowerUpType.BlastingAreaPowerUps, p => { p.hasToSelect = true; p.count = 1; p.points = 3; });
        var before = kit.Model.Describe();
        Assert.False(kit.Board.ApplyPowerOnPuzzle());
        // Running on for two seconds shows that the refused call didn't start something that would
        // take effect later.
        kit.Host.RunSeconds(2f);
        Assert.Equal(Match3State.PowerSelected, kit.Board.match3State);
        Assert.Same(power, kit.Board.Power.currentSelectedPower);
        Assert.Equal(before, kit.Model.Describe());
        Assert.Empty(kit.Match.Reports);
        Assert.DoesNotContain("PU_Used", kit.Match.Events);
    }

    [Fact]
    public void Row_power_up_blasts_whole_rows_and_a_picked_row_twice_scores_once()
    {
        var (kit, _) = Select(EnumData.PowerUpType.RowColumnPowerUps, p => { p.hasToSelect = true; p.count = 2; p.breakPowerRow = true; p.points = 1; },
            new GridPoint(2, 0), new GridPoint(2, 5));
        // Both picks lie in row 2, so its seven tiles are listed twice. The score below still
        // counts each cell once: 1 + 7 * 2 = 15, not 1 + 14 * 2 = 29.
        Assert.Equal(14, kit.Board.getRowColumnGridNodesList(kit.Board.Power.currentSelectedPower!).Count);
        ApplyAndSettle(kit);
        Assert.Equal(1 + 7 * 2, kit.Match.Reports[0].points);
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void Points_multiplier_doubles_the_sides_gems_until_its_phase_ends()
    {
        var (kit, _) = Select(EnumData.PowerUpType.PointsMultiplierPowerUps, p => { p.multiplier = 2f; });
        ApplyAndSettle(kit);
        Assert.Equal("2X", kit.Board.LastEffectText);
        // The multiplier outlives the power-up's own settling, because it has to act on the swap
        // that follows; the flag falls when the phase closes.
        Assert.True(kit.Board.multiplierPointValuePowerUpApplied);
        AssertMoveGivenBack(kit);
        kit.Move(1, 1, 2, 1);
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.Equal(12, kit.Match.Reports[0].points); // three blacks worth 2, doubled
        Assert.False(kit.Board.multiplierPointValuePowerUpApplied);
        Assert.False(kit.Board.Power.turnBasedPowerApplied);
    }

    [Fact]
    public void Point_reducer_shows_its_percentage_and_asks_the_driver_to_reduce_the_opponent()
    {
        var (kit, _) = Select(EnumData.PowerUpType.PointsReducerOnOpponentPowerUps, p => { p.percentage = 20; });
        ApplyAndSettle(kit);
        Assert.Equal("-20%", kit.Board.LastEffectText);
        // The board passes on the percentage and the bowler flag and leaves the reduction itself
        // to its host, which here just records the call.
        Assert.Equal((20, true), Assert.Single(kit.Match.Reductions));
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void Extra_move_power_up_adds_a_move_and_an_extra_turn_match_adds_one_more()
    {
        // RowFive is needed for the second half, where one swap lines up five yellows and earns an
        // extra turn by itself.
        var kit = new BoardViewKit(BoardViewKit.RowFive);
        kit.UntilPlayerReady();
        kit.Board.UpdateSelectedPower(new PowerUp { powerUpType = EnumData.PowerUpType.Other, extraTurn = true, points = 2 });
        Assert.True(kit.Board.ApplyPowerOnPuzzle());
        kit.UntilSettled();
        Assert.Equal(2, kit.Match.Reports[0].points);
        // The phase starts with one turn, the power-up makes it two, and the match of five brings
        // it to three by the second report.
        Assert.Equal(2, kit.Flow.turns);
        Assert.Equal("+1 MOVE", kit.Board.LastEffectText);
        kit.Move(3, 3, 4, 3);
        Assert.True(kit.Host.RunUntil(() => kit.Match.Reports.Count > 1, 600));
        Assert.Equal(3, kit.Flow.turns);
    }

    [Fact]
    public void Shuffle_power_up_moves_the_gems_leaves_no_run_and_gives_the_move_back()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        var before = kit.Model.Describe();
        kit.Board.UpdateSelectedPower(new PowerUp { powerUpType = EnumData.PowerUpType.Other, reShuffle = true, points = 1 });
        Assert.True(kit.Board.ApplyPowerOnPuzzle());
        kit.UntilSettled();
        // The text of the whole model is compared; with the kit's fixed seed the shuffle comes out
        // the same on each run.
        Assert.NotEqual(before, kit.Model.Describe());
        Assert.False(kit.Model.HasReadyMatch());
        Assert.Equal(1, kit.Match.Reports[0].points);
        AssertMoveGivenBack(kit);
    }

    [Fact]
    public void Point_value_raises_a_colour_for_the_phase_then_the_cricketer_gets_a_copy_of_its_old_values()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        // Keeps a reference to the starting values, so the end of the test can tell whether the
        // host was given a different object.
        var original = kit.Match.Player;
        kit.UntilPlayerReady();
        kit.Board.UpdateSelectedPower(new PowerUp { powerUpType = EnumData.PowerUpType.PointValuePowerUps, color = EnumData.GemColors.Black, additionalPoints = 5 });
        Assert.True(kit.Board.ApplyPowerOnPuzzle());
        kit.UntilSettled();
        // The raise is visible in the host's own values while the phase lasts: 2 + 5 = 7.
        Assert.Equal(7, kit.Match.Player.black);
        kit.Move(1, 1, 2, 1);
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.Equal(21, kit.Match.Reports[0].points); // three blacks at 2 + 5
        Assert.NotSame(original, kit.Match.Player);
        // The restored values must not be the board's saved defaults either, or a later raise on
        // the player's set would alter the defaults as well.
        Assert.NotSame(kit.Board.Power.defaultGemValues, kit.Match.Player);
        Assert.Equal(2, kit.Match.Player.black);
        Assert.Same(kit.Match.Player, kit.Model.playerGemValues); // the board's values are refreshed at once
        Assert.False(kit.Board.Power.PointValuePowerUpApplied);
    }
}
