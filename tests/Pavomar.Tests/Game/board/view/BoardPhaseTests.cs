/*
 * Plays whole board phases without a screen: a BoardViewKit is built on a fixed layout, brought to
 * the player's turn with UntilPlayerReady, given a move, and its host is run until the match
 * reports the phase closed. The tests then compare three things: the reports sent to kit.Match,
 * the points and turns in kit.Flow, and the model against the view. Reports carry running totals,
 * the first after the swap's own blast and the last marked as closing. RunUntil takes an upper
 * limit and returns false when the condition is not met, so each wait is asserted.
 */
using Pavomar;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.BoardView;

/// <summary>Whole board phases on seeded layouts: moves, blasts per kind, cascades, time-out and the opponent's move.</summary>
public class BoardPhaseTests
{
    /// <summary>
    /// Blast points are the number of gems removed times the gem's value of 2, so a row or column
    /// blast counts all seven cells and not just the matched ones.
    /// </summary>
    [Theory]
    [InlineData("Base", 1, 1, 2, 1, MatchBlastType.Match3, 6)]       // three blacks: 3 x 2
    [InlineData("RowFour", 5, 2, 6, 2, MatchBlastType.RowBlast, 14)] // the whole row: 7 x 2
    [InlineData("Base", 3, 4, 3, 5, MatchBlastType.ColumnBlast, 14)] // the whole column: 7 x 2
    public void A_matching_swap_blasts_scores_refills_and_closes_the_phase(string layout, int r1, int c1, int r2, int c2, MatchBlastType kind, int blastPoints)
    {
        var rows = layout == "RowFour" ? BoardViewKit.RowFour : BoardViewKit.Base;
        var kit = new BoardViewKit(rows);
        kit.UntilPlayerReady();
        // Tries the swap on the model alone to learn which blast it should give. The second
        // identical swap undoes the first; without it the model would differ from the view and the
        // real move would start from the wrong layout.
        var expected = kit.Model.swapMechanic;
        kit.Model.DoSwapGridsOnly(new GridPoint(r1, c1), new GridPoint(r2, c2));
        var found = expected.FindAndReturnGemsMatches(false);
        kit.Model.DoSwapGridsOnly(new GridPoint(r1, c1), new GridPoint(r2, c2));
        Assert.Equal(kind, Assert.Single(found).matchBlastType);

        kit.Move(r1, c1, r2, c2);
        Assert.False(kit.Board.Timings.botWaitingForPlayer); // the move stops the timer
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));

        // The first report comes with the swap's refill and holds exactly the blast's points; cascades only add.
        Assert.Equal(blastPoints, kit.Match.Reports[0].points);
        Assert.False(kit.Match.Reports[0].closing);
        var last = kit.Match.Reports[^1];
        Assert.True(last.closing);
        // Refilled gems can fall into further matches, so the final total is only known to be at
        // least the blast's points, but it must agree with the flow's own count.
        Assert.Equal(kit.Flow.points, last.points);
        Assert.True(last.points >= blastPoints);
        Assert.Equal(0, kit.Flow.turns);
        Assert.Equal(Match3State.CheckExtraTurn, kit.Board.match3State);
        // The phase must finish by itself: a watchdog recovery would also close it, but would hide
        // a stuck step. The effect counter back at 0 shows that each blast effect started was also
        // ended.
        Assert.Equal(0, kit.Board.WatchdogRecoveries);
        Assert.Equal(0, kit.Board.Timings.blastEffectCounter);
        // Cascades have to run until nothing matches, so no ready match may be left on the board.
        Assert.False(kit.Model.HasReadyMatch());
        kit.AssertViewMatchesModel();
        Assert.True(kit.Match.Charged.Count >= 3); // every removed gem charged the side's power-ups
    }

    [Fact]
    public void A_swap_without_a_match_slides_back_costs_nothing_and_the_timer_keeps_running()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        var before = kit.Model.Describe();
        kit.Move(0, 0, 0, 1);
        Assert.True(kit.Board.matchFailed);
        Assert.True(kit.Board.Timings.botWaitingForPlayer);
        // Both conditions are needed: the failed flag is cleared only when the slide back is over,
        // and the state must accept a new move again.
        Assert.True(kit.Host.RunUntil(() => kit.Board.match3State == Match3State.Ready && !kit.Board.matchFailed, 200));
        // Extra frames give a late report or a wrongly charged turn time to show up before the
        // checks.
        kit.Host.RunFrames(30);
        Assert.Equal(before, kit.Model.Describe());
        Assert.Empty(kit.Match.Reports);
        Assert.Equal(1, kit.Flow.turns);
        Assert.True(kit.Board.Timings.botWaitingForPlayer);
        kit.AssertViewMatchesModel();
    }

    [Fact]
    public void A_five_in_a_row_makes_a_rainbow_gem_and_gives_the_same_side_another_move()
    {
        var kit = new BoardViewKit(BoardViewKit.RowFive);
        kit.UntilPlayerReady();
        int rainbowTile = kit.Model.TileAt(new GridPoint(4, 3)); // swapped up out of the way, it becomes the rainbow gem
        kit.Move(3, 3, 4, 3);
        Assert.True(kit.Host.RunUntil(() => kit.Match.Reports.Count > 0, 600));
        Assert.Equal(10, kit.Match.Reports[0].points);
        // The extra move is added before the played one is charged: 1 + 1 = 2 here, then 1 once
        // the board is ready again.
        Assert.Equal(2, kit.Flow.turns);
        Assert.Contains("RG_Created", kit.Match.Events);

        // The move is counted but the phase goes on: extra-move banner, then Ready again with a full timer.
        Assert.True(kit.Host.RunUntil(() => kit.Board.extraTurn, 2000));
        Assert.False(kit.Match.PhaseClosed);
        kit.UntilPlayerReady();
        Assert.Equal(1, kit.Flow.turns);
        Assert.Equal(kit.Board.Timings.playerMaximumMatchMakingTime, kit.Board.Timings.playerMatchMakingTime);
        // The gem is followed by its tile, not its cell, because the refill may have moved it
        // since the swap.
        var cell = kit.Model.CellOfTile(rainbowTile);
        Assert.True(kit.Model[cell].IsRainbowGrid || kit.Match.Reports.Count > 1, "the rainbow gem stays unless a cascade took it");
        Assert.Equal(0, kit.Board.WatchdogRecoveries);
        kit.AssertViewMatchesModel();
    }

    [Fact]
    public void A_cascade_scores_for_the_moving_side_and_reports_once_more()
    {
        var kit = new BoardViewKit(BoardScene.CascadeLayout);
        // Yellow is worth 7 and purple 3, so the two blasts can be told apart: three purples give
        // 9 and three yellows add 21. The board must pick up the new values through
        // SetPlayerOpponentGemsRef before the move is played.
        kit.Match.Player = new GemValues(1, 1, 1, 7, 3, 1); // red, blue, green, yellow, purple, black
        kit.Board.SetPlayerOpponentGemsRef();
        kit.UntilPlayerReady();
        kit.Move(6, 3, 6, 4);
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.Equal(9, kit.Match.Reports[0].points);                 // three purples
        Assert.True(kit.Match.Reports.Count >= 3);                    // swap, cascade, closing
        // Totals are cumulative, so the difference is the cascade's share. It may exceed 21 if
        // more gems match on the way.
        Assert.True(kit.Match.Reports[1].points - kit.Match.Reports[0].points >= 21); // three yellows fell into line
        Assert.Equal(kit.Flow.points, kit.Match.Reports[^1].points);
        kit.AssertViewMatchesModel();
    }

    [Fact]
    public void The_move_timer_counts_only_while_ready_and_the_computer_moves_for_the_player_at_time_out()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        // 10 seconds of 18 counted ticks of 0.05 s: 9 s of game time while the board is ready.
        kit.Host.RunSeconds(8.5f);
        // One counted second lasts 18 x 0.05 = 0.9 s, so 8.5 s use up about 9.4 of the 10 and the
        // time-out is roughly half a second away.
        Assert.Equal(0, kit.Board.TimeOutMoves);
        Assert.True(kit.Board.Timings.playerMatchMakingTime is > 0f and <= 2f);
        // A power-up selection pauses the count (the board is not Ready).
        kit.Board.UpdateSelectedPower(new PowerUp { powerUpType = EnumData.PowerUpType.ChargePowerUps });
        // The 3 s wait is far longer than the time left, so the computer would have moved by now
        // if the count had gone on.
        float left = kit.Board.Timings.playerMatchMakingTime;
        kit.Host.RunSeconds(3f);
        Assert.Equal(left, kit.Board.Timings.playerMatchMakingTime);
        kit.Board.UnSelectedPower();
        Assert.True(kit.Host.RunUntil(() => kit.Board.TimeOutMoves == 1, 120));
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.Contains("Player_timeout", kit.Match.Events);
        // The computer's move counts as the player's own: it scores for the player and uses up the
        // turn.
        Assert.True(kit.Flow.points > 0);
        Assert.Equal(0, kit.Flow.turns);
    }

    [Fact]
    public void The_opponent_moves_on_its_own_with_the_pointing_hand_and_closes_its_phase()
    {
        var kit = new BoardViewKit(BoardViewKit.Base, playerTurn: false);
        // The hand may not exist yet when the phase starts, so the null check has to come before
        // activeSelf.
        Assert.True(kit.Host.RunUntil(() => kit.Board.Hints.handObject != null && kit.Board.Hints.handObject.activeSelf, 600));
        Assert.Equal(MatchPlayerType.Opponent, kit.Board.matchPlayerType);
        Assert.False(kit.Board.IsPlayerTurn());
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.True(kit.Flow.points > 0);
        // During the opponent's phase the tiles show the opponent's set of gem images.
        Assert.True(kit.Board.Sprites.GemImages_OpponentArr.Contains(kit.Board.Tiles[0].Parts.spriteRenderRef!.sprite));
    }

    [Fact]
    public void A_drag_onto_a_neighbour_swaps_and_a_diagonal_drag_clears_the_gesture()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        var a = kit.Board.CellToCanvas(new GridPoint(1, 1));
        var diag = kit.Board.CellToCanvas(new GridPoint(2, 2));
        Input.SimulatePress(a);
        kit.Host.Step();
        // The press alone selects the first cell; a swap needs a move onto a cell that shares a
        // side with it.
        Assert.Equal(new[] { new GridPoint(1, 1) }, kit.Board.Touch.swappedObjects);
        Input.SimulateMove(diag);
        kit.Host.Step();
        Assert.Empty(kit.Board.Touch.swappedObjects);
        // Ends the cleared gesture, so that the next press starts a new one from the same cell.
        Input.SimulateRelease(diag);
        kit.Host.Step();

        Input.SimulatePress(a);
        kit.Host.Step();
        // This is the swap (1,1) to (2,1) from the first case above, which is why the report holds
        // 3 x 2 = 6 points.
        Input.SimulateMove(kit.Board.CellToCanvas(new GridPoint(2, 1)));
        kit.Host.Step();
        Assert.Equal(Match3State.Swapped, kit.Board.match3State);
        Input.SimulateRelease();
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.Equal(6, kit.Match.Reports[0].points);
    }

    [Fact]
    public void Touches_are_refused_while_the_board_blocks_them()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        // This lock already refuses the press, so nothing is selected. The second lock is tried
        // with the full press, leave and enter sequence that would otherwise make a swap.
        kit.Board.Touch.touchesBlocked = true;
        kit.Board.FindGridNode(1, 1).Press();
        Assert.Empty(kit.Board.Touch.swappedObjects);
        kit.Board.Touch.touchesBlocked = false;
        kit.Board.Touch.blockTouchesOnGems = true; // a tutorial screen covers the board
        kit.Board.FindGridNode(1, 1).Press();
        kit.Board.FindGridNode(1, 1).PointerLeft();
        kit.Board.FindGridNode(2, 1).PointerEntered();
        Assert.Empty(kit.Board.Touch.swappedObjects);
        Assert.Equal(Match3State.Ready, kit.Board.match3State);
        // Closes the refused gesture before the same one is repeated, so the difference in outcome
        // comes from the lock alone.
        kit.Board.FindGridNode(1, 1).Release();
        kit.Board.Touch.blockTouchesOnGems = null; // the same gesture plays once the lock is gone
        kit.Board.FindGridNode(1, 1).Press();
        kit.Board.FindGridNode(1, 1).PointerLeft();
        kit.Board.FindGridNode(2, 1).PointerEntered();
        Assert.Equal(Match3State.Swapped, kit.Board.match3State);
    }
}
