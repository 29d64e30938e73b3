/*
 * Drives the board model through hand-written 7 by 7 positions and checks each stage of a move:
 * swap, blast, refill, cascade, shuffle and finish. Most tests build a board from row strings with
 * MakeBoard, then either run a whole move through ResolveMove or PlayMove, or call Swap and pass
 * its matches to checkMatchesAndFillBoard to look at one blast alone. The results are read from
 * the returned steps and their timed events, and from the state the board keeps: match3State, the
 * grid and the points and turns in match3MoveData. The deal tests start from BoardModel.Create
 * instead.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;
using static Pavomar.Tests.Board.BoardTestKit;

namespace Pavomar.Tests.Board;

/// <summary>
/// Points are given row first, with row 0 at the top, and Describe writes a matched cell as its two
/// digits, so "20 21 22" is columns 0 to 2 of row 2. The filler rows are one K, B, G cycle shifted
/// by a gem each time; stacked in that order, no two neighbours share a colour, so a run has to
/// come from the letters a test puts in itself.
/// </summary>
public class BoardRulesTests
{
    // Player values: red 10, blue 20, green 30, yellow 40, purple 50, black 60 (rainbow 60).
    private const string Filler0 = "KBGKBGK", Filler1 = "BGKBGKB", Filler2 = "GKBGKBG";

    /// <summary>
    /// Reads the grid as it stands, at the player's values, so call it after the swap and before
    /// the blast that empties the row.
    /// </summary>
    private static int ValueOfRow(BoardModel b, int row) => Enumerable.Range(0, 7).Sum(c => b.playerGemValues!.ValueOf(b.Grids[row, c].GridType));

    [Fact]
    public void A_swap_without_a_match_is_taken_back_and_costs_nothing()
    {
        var board = MakeBoard(null, Filler0, Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        string before = board.Describe();
        // Row 0 becomes B K G and column 0 starts B B G, so the longest run is two and the swap
        // cannot stand.
        var steps = board.ResolveMove(new GridPoint(0, 0), new GridPoint(0, 1));
        var step = Assert.Single(steps);
        Assert.Equal(BoardStepKind.SwapRejected, step.Kind);
        Assert.Equal(before, board.Describe());
        Assert.Equal(Match3State.Ready, board.match3State);
        Assert.Equal(1, board.match3MoveData.turns);
        Assert.Equal(0, board.match3MoveData.points);
    }

    [Theory]
    [InlineData(Match3State.Swapped, 0, 0, 0, 1)]   // not ready
    [InlineData(Match3State.Ready, 0, 0, 0, 2)]     // not neighbours
    [InlineData(Match3State.Ready, 0, 0, 1, 1)]     // diagonal
    [InlineData(Match3State.Ready, 0, 6, 0, 7)]     // off the board
    public void A_move_that_is_not_allowed_is_ignored(Match3State state, int r1, int c1, int r2, int c2)
    {
        var board = MakeBoard(null, "RRKRBGK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        board.match3State = state;
        // An ignored move yields no step at all and leaves the state alone, unlike a rejected
        // swap, which yields one SwapRejected step and ends in Ready.
        Assert.Empty(board.ResolveMove(new GridPoint(r1, c1), new GridPoint(r2, c2)));
        Assert.Equal(state, board.match3State);
    }

    [Fact]
    public void Steps_come_in_order_and_each_is_applied_only_when_asked_for()
    {
        // Swapping columns 2 and 3 turns R R K R into R R R K, a plain run of three. The seed
        // fixes the gems that fall in afterwards.
        var board = MakeBoard(new GameRandom(11), "RRKRBGK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        // PlayMove is lazy: each MoveNext runs the board just as far as the next step, so the
        // checks between calls see the board part-way through the move.
        using var steps = board.PlayMove(new GridPoint(0, 2), new GridPoint(0, 3)).GetEnumerator();
        Assert.True(steps.MoveNext());
        Assert.Equal(BoardStepKind.Swap, steps.Current.Kind);
        Assert.Equal(Match3State.Swapped, board.match3State);
        Assert.Equal(0, board.match3MoveData.points);     // nothing blasted yet

        Assert.True(steps.MoveNext());
        var blast = steps.Current;
        Assert.Equal(BoardStepKind.Blast, blast.Kind);
        Assert.False(blast.IsCascade);
        // The delay depends on the kind of match: 0.7 for a plain three here, 0.8 for the row and
        // column blasts and 1.25 for the extra-turn match in the tests below.
        Assert.Equal(0.7f, blast.BlastDelay);
        Assert.Equal(30, board.match3MoveData.points);    // three reds
        Assert.Equal(3, board.getEmptyGridsCount());      // holes wait for the refill

        Assert.True(steps.MoveNext());
        var refill = steps.Current;
        Assert.Equal(BoardStepKind.Refill, refill.Kind);
        // The caller gets control back at this step, with the board full again, and may end the
        // match before asking for the next one.
        Assert.True(refill.ReportsToDriver);
        Assert.Equal(0, board.getEmptyGridsCount());

        // Holds what follows the first blast and refill: any cascades, perhaps a shuffle, then the
        // finish.
        var rest = new List<BoardStep>();
        while (steps.MoveNext()) rest.Add(steps.Current);
        Assert.Equal(BoardStepKind.MoveFinished, rest[^1].Kind);
        // A swapped move stops here and not in Ready, because the move still has to be counted;
        // another move is ignored until the board is made ready.
        Assert.Equal(Match3State.CheckExtraTurn, board.match3State);
        Assert.False(board.HasReadyMatch());
        Assert.NotEmpty(board.Refill.possibleMatchesAfterFall);
        // Cascades alternate blast and refill.
        for (int i = 0; i + 1 < rest.Count - 1; i += 2)
        {
            // The loop bound leaves out the closing MoveFinished: blast, refill, finish checks one
            // pair, and a lone finish checks none. A shuffle breaks the pairing, so checking stops
            // there.
            if (rest[i].Kind == BoardStepKind.Shuffle) break;
            Assert.Equal(BoardStepKind.Blast, rest[i].Kind);
            Assert.True(rest[i].IsCascade);
            Assert.Equal(BoardStepKind.Refill, rest[i + 1].Kind);
        }
    }

    [Fact]
    public void A_row_blast_scores_all_seven_gems_of_its_row_and_clears_from_the_centre()
    {
        // Swapping (1,3) Red up into row 0 makes R R R R at columns 0..3.
        var board = MakeBoard(null, "RRRYPBK", "GKBRGKB", Filler2, Filler0, Filler1, Filler2, Filler0);
        // Swap changes the grid and reports the matches but blasts nothing, which leaves room to
        // read the row's value first.
        var swap = board.Swap(new GridPoint(1, 3), new GridPoint(0, 3))!;
        Assert.Equal("RowBlast:00 01 02 03", Describe(swap.Matches));
        // Row 0 is now R R R R P B K, worth 4 * 10 + 50 + 20 + 60 = 170. It must be read now, as
        // the blast empties these cells.
        int rowValue = ValueOfRow(board, 0);
        // Set by hand because the step sequence is not running here. The state matters to the
        // score: the same blast in the Shuffle state earns nothing.
        board.match3State = Match3State.BlastingSwapMatches;
        var blast = board.checkMatchesAndFillBoard(swap.Matches, false);
        Assert.Equal(rowValue, board.match3MoveData.points);
        Assert.Equal(0.8f, blast.BlastDelay);
        var removed = blast.Events.Where(e => e.Type == BoardEventType.GemRemoved).Select(e => (Math.Round(e.Time, 3), e.Cell.column)).ToList();
        // Column 3 goes first, then one column further out on both sides every 0.04, the left one
        // listed before the right. Rounding keeps float error out of the comparison.
        Assert.Equal(new[] { (0.0, 3), (0.04, 2), (0.04, 4), (0.08, 1), (0.08, 5), (0.12, 0), (0.12, 6) }, removed);
        var label = Assert.Single(blast.Events, e => e.Type == BoardEventType.ScoreShown);
        Assert.Equal(rowValue, label.Value);
        // One label carries the total for the whole row, placed at column 3.
        Assert.Equal(new GridPoint(0, 3), label.Cell);
    }

    [Fact]
    public void A_row_blast_and_a_crossing_column_match_both_score_the_shared_cell()
    {
        // Row 3 becomes Y Y Y Y (columns 1..4) by moving (2,4) Y down; column 6 holds its own run R R R through row 3,
        // outside the row run, so the row blast takes (3,6) as well.
        var board = MakeBoard(null, Filler0, Filler1, "GKBGYBR", "BYYYGKR", "KBGKBGR", Filler2, Filler0);
        var swap = board.Swap(new GridPoint(3, 4), new GridPoint(2, 4))!;
        // A match lists just the cells of its run; the blast is what widens the row match to all
        // seven cells.
        Assert.Equal("RowBlast:31 32 33 34 | Match3:26 36 46", Describe(swap.Matches));
        // Row 3 is B Y Y Y Y K R, worth 20 + 160 + 60 + 10 = 250, so with the column's three reds
        // the move scores 280.
        int rowValue = ValueOfRow(board, 3);
        board.match3State = Match3State.BlastingSwapMatches;
        var blast = board.checkMatchesAndFillBoard(swap.Matches, false);
        // The row blast scores (3,6) as part of row 3, and the column match scores it again.
        Assert.Equal(rowValue + 3 * 10, board.match3MoveData.points);
        Assert.Equal(0.8f, blast.BlastDelay);
        // Scoring goes match by match, so the single red at the crossing raises two GemScored
        // events.
        Assert.Equal(2, blast.Events.Count(e => e.Type == BoardEventType.GemScored && e.Cell == new GridPoint(3, 6)));
    }

    [Fact]
    public void A_column_blast_scores_the_whole_column()
    {
        var board = MakeBoard(null, "YBGKBGK", "YGKBGKB", "YKBGKBG", "GYBGKBG", Filler1, Filler2, Filler0);
        // Column 0 has Y in rows 0..2; (3,1) Y moves left into (3,0).
        var swap = board.Swap(new GridPoint(3, 1), new GridPoint(3, 0))!;
        Assert.Equal("ColumnBlast:00 10 20 30", Describe(swap.Matches));
        // Column 0 now reads Y Y Y Y B G K, worth 160 + 20 + 30 + 60 = 270, although the match
        // itself names four cells.
        int columnValue = Enumerable.Range(0, 7).Sum(r => board.playerGemValues!.ValueOf(board.Grids[r, 0].GridType));
        board.match3State = Match3State.BlastingSwapMatches;
        var blast = board.checkMatchesAndFillBoard(swap.Matches, false);
        Assert.Equal(columnValue, board.match3MoveData.points);
        Assert.Equal(0.8f, blast.BlastDelay);
        // The same outward order as the row blast, by rows: 3 first, then the one above before the
        // one below.
        Assert.Equal(new[] { 3, 2, 4, 1, 5, 0, 6 }, blast.Events.Where(e => e.Type == BoardEventType.GemRemoved).Select(e => e.Cell.row));
    }

    [Fact]
    public void A_column_blast_is_slower_at_the_tutorial_step_3D()
    {
        var board = MakeBoard(null, "YBGKBGK", "YGKBGKB", "YKBGKBG", "GYBGKBG", Filler1, Filler2, Filler0);
        // The position and swap are those of the column blast test, so the rise from 0.8 to 1.3
        // comes from these two hooks, which the board calls to learn the tutorial's progress.
        board.IsTutorialOver = () => false;
        board.TutorialStep = () => "3D";
        var swap = board.Swap(new GridPoint(3, 1), new GridPoint(3, 0))!;
        Assert.Equal(1.3f, board.checkMatchesAndFillBoard(swap.Matches, false).BlastDelay);
    }

    [Fact]
    public void An_extra_turn_match_makes_the_swapped_out_gem_a_rainbow_and_adds_one_move_per_move()
    {
        // R R _ R R in row 0 with a red at (1,2): moving it up makes five reds; the black at (0,2) goes down and
        // becomes the rainbow gem.
        var board = MakeBoard(null, "RRKRRGK", "BGRBGKB", Filler2, Filler0, Filler1, Filler2, Filler0);
        var swap = board.Swap(new GridPoint(1, 2), new GridPoint(0, 2))!;
        Assert.Equal("ExtraTurn:00 01 02 03 04", Describe(swap.Matches));
        board.match3State = Match3State.BlastingSwapMatches;
        var blast = board.checkMatchesAndFillBoard(swap.Matches, false);
        Assert.Equal(1.25f, blast.BlastDelay);
        Assert.Equal(GridTypes.RainbowGrid, board.Grids[1, 2].GridType);
        // Only the five reds score, 5 * 10. Unlike a row blast, the green and black at the end of
        // the row are not taken.
        Assert.Equal(50, board.match3MoveData.points);
        Assert.Equal(2, board.match3MoveData.turns);
        var removals = blast.Events.Where(e => e.Type == BoardEventType.GemRemoved).ToList();
        // All five removals share the start time 0.6 and are spread by Delay instead, 0.06 apart
        // along the run.
        Assert.All(removals, e => Assert.Equal(0.6f, e.Time));
        Assert.Equal(new[] { 0.0, 0.06, 0.12, 0.18, 0.24 }, removals.Select(e => Math.Round(e.Delay, 4)));
        // The event's Value is the resulting number of moves, 2, not the one move added.
        Assert.Contains(blast.Events, e => e.Type == BoardEventType.ExtraMoveAdded && e.Value == 2);

        // A second extra-turn match in the same move's cascade leaves the moves at 2.
        board.addExtraTurn(1);
        Assert.Equal(2, board.match3MoveData.turns);
        // A power-up's pending extra move allows one more.
        board.match3MoveData.powerUpExtraTurn = true;
        board.addExtraTurn(1);
        Assert.Equal(3, board.match3MoveData.turns);
        // The call that used the flag also clears it, so one power-up gives one move beyond the
        // cap.
        Assert.False(board.match3MoveData.powerUpExtraTurn);
    }

    [Fact]
    public void A_rainbow_gem_scores_the_sides_highest_value_and_multipliers_truncate()
    {
        var board = MakeBoard(null, "*BBGGGG", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        // The rainbow takes the highest of the player's values, 60.
        Assert.Equal(60, board.addPointsValue(new GridPoint(0, 0)));
        // addPointsValue both returns the gem's points and adds them to the running total, so the
        // total is cleared before the next check.
        board.match3MoveData.points = 0;

        board.playerGemValues = new GemValues(5, 5, 5, 5, 5, 5);
        board.Power.multiplierPointValuePowerUpApplied = true;
        board.Power.multiplierValue = 1.5f;
        // 5 * 1.5 = 7.5, and the fraction is dropped, giving 7.
        Assert.Equal(7, board.addPointsValue(new GridPoint(0, 1)));
        Assert.Equal(7, board.match3MoveData.points);

        board.Grids[0, 1].GridType = GridTypes.EmptyGrid;
        Assert.Equal(0, board.addPointsValue(new GridPoint(0, 1)));   // a hole scores nothing
        board.matchPlayerType = MatchPlayerType.None;
        Assert.Equal(0, board.addPointsValue(new GridPoint(0, 2)));   // no side, no score
        board.matchPlayerType = MatchPlayerType.Opponent;
        board.Power.multiplierPointValuePowerUpApplied = false;
        // The multiplier still holds 1.5 but its flag is off; with the flag on, this blue would
        // score 3.
        Assert.Equal(2, board.addPointsValue(new GridPoint(0, 2)));   // the opponent's blue
    }

    [Fact]
    public void Blasts_in_the_shuffle_state_score_nothing()
    {
        var board = MakeBoard(null, "RRRRPBK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        board.match3State = Match3State.Shuffle;
        // The row already holds R R R R, so the matches are looked up directly, without a swap.
        board.checkMatchesAndFillBoard(board.swapMechanic.FindAndReturnGemsMatches(false));
        Assert.Equal(0, board.match3MoveData.points);
        // The row blast still empties all seven cells; the Shuffle state holds back the points
        // alone.
        Assert.Equal(7, board.getEmptyGridsCount());
    }

    [Fact]
    public void Refill_drops_gems_and_lets_new_ones_fall_in_together()
    {
        // Column 0: gems in rows 0..2, holes in rows 3 and 4.
        var board = MakeBoard(null, Filler0, Filler1, Filler2, ".BGKBGK", ".GKBGKB", Filler2, Filler0);
        board.match3State = Match3State.Filling;
        // Kept before the refill so that the checks below can show the same gem objects moved
        // down, not copies of the same colour.
        var top = new[] { board.Grids[0, 0], board.Grids[1, 0], board.Grids[2, 0] };
        var step = board.FillEmptyGridsOnBoard();
        Assert.Equal(0, board.getEmptyGridsCount());
        Assert.Same(top[2], board.Grids[4, 0]);
        Assert.Same(top[1], board.Grids[3, 0]);
        Assert.Same(top[0], board.Grids[2, 0]);
        var drops = step.Events.Where(e => e.Type == BoardEventType.GemDropped).ToList();
        Assert.Equal(3, drops.Count);
        // Each of the three gems falls two rows, past both holes, so they share one duration.
        Assert.All(drops, e => Assert.Equal(0.16f, e.Duration, 5));
        var spawns = step.Events.Where(e => e.Type == BoardEventType.GemSpawned).ToList();
        // New gems are placed from the bottom up: the first, with Value 0, lands in row 1 and the
        // second in row 0. They reuse the tiles of the holes; a tile's number starts as row * 7 +
        // column, so (3,0) and (4,0) give 21 and 28.
        Assert.Equal(new[] { (1, 0), (0, 1) }, spawns.Select(e => (e.Cell.row, e.Value)));
        Assert.All(spawns, e => Assert.Equal(0.16f, e.Duration, 5));
        // The step lasts as long as the falls, which run side by side, plus one settling pause.
        Assert.Equal(0.16f + BoardModel.SettlePause, step.Duration, 5);
        // Tiles travel: the emptied tiles of rows 3 and 4 now show the new gems at the top.
        Assert.Equal(new[] { 21, 28 }, spawns.Select(e => e.Tile));
        Assert.Equal(0, board.Refill.fillingCounter);
    }

    [Fact]
    public void A_refill_without_holes_still_goes_on_to_the_check_and_a_match_over_stops_the_cascade()
    {
        var board = MakeBoard(new GameRandom(5), "RRKRBGK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        // The starting state decides the ending: from PowerApplied the board finishes in Ready
        // with AfterPowerUp set, where a swapped move finishes in CheckExtraTurn.
        board.match3State = Match3State.PowerApplied;
        var steps = board.RefillAndSettle().ToList();
        Assert.Equal(BoardStepKind.Refill, steps[0].Kind);
        Assert.Equal(BoardStepKind.MoveFinished, steps[^1].Kind);
        Assert.True(steps[^1].AfterPowerUp);
        Assert.Equal(Match3State.Ready, board.match3State);

        var ended = MakeBoard(new GameRandom(5), "RRKRBGK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        using var e = ended.PlayMove(new GridPoint(0, 2), new GridPoint(0, 3)).GetEnumerator();
        Assert.True(e.MoveNext()); // swap
        Assert.True(e.MoveNext()); // blast
        Assert.True(e.MoveNext()); // the refill; the match driver ends the match on its report
        Assert.Equal(BoardStepKind.Refill, e.Current.Kind);
        // The sequence is paused at the refill here. When it resumes it finds the match over and
        // ends, and the holes were already filled before the pause.
        ended.SetMatchOver();
        Assert.Equal(0, ended.getEmptyGridsCount());
        Assert.False(e.MoveNext()); // no cascade, shuffle or finish follows
        Assert.Equal(Match3State.MatchOver, ended.match3State);
    }

    [Fact]
    public void Counting_moves_ends_the_phase_or_gives_the_side_another_move()
    {
        var board = MakeBoard(null, Filler0, Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        // With two moves in hand, the first count keeps the side on with extraTurn set, and the
        // second returns true to end the phase.
        board.match3MoveData.turns = 2;
        Assert.False(board.CountMove());
        Assert.True(board.extraTurn);
        Assert.False(board.match3MoveData.shouldCallBack);
        Assert.True(board.CountMove());
        Assert.False(board.extraTurn);
        Assert.True(board.match3MoveData.shouldCallBack);
    }

    [Theory]
    [InlineData(21, "KBKBKBK", "GYGYGYG")]
    [InlineData(22, "KBKBKBK", "GYGYGYG")]
    [InlineData(23, "RPRPRPR", "BKBKBKB")]
    [InlineData(24, "RYRYRYR", "GPGPGPG")]
    public void A_board_without_a_move_is_shuffled_until_it_has_one_and_no_ready_run(int seed, string odd, string even)
    {
        // Four colours in a pattern with no run and no move.
        var board = MakeBoard(new GameRandom(seed), odd, even, odd, even, odd, even, odd);
        // Checks the premise: if the pattern had a legal move, no shuffle would be needed and the
        // test would prove nothing.
        Assert.Empty(board.botPuzzle.FindPossibleMatches());
        board.match3State = Match3State.Filling;
        var steps = board.CheckAutoMatchesAndSettle().ToList();
        Assert.Contains(steps, s => s.Kind == BoardStepKind.Shuffle);
        Assert.Equal(BoardStepKind.MoveFinished, steps[^1].Kind);
        // A settle that needed a shuffle ends in the same state as one that did not, so the caller
        // handles both alike.
        Assert.Equal(Match3State.CheckExtraTurn, board.match3State);
        Assert.False(board.HasReadyMatch());
        Assert.NotEmpty(board.botPuzzle.FindPossibleMatches());
        Assert.False(board.Refill.isShuffling);
        Assert.False(board.Refill.isShufflingAfterMatches);
        // Shuffles move tiles with their gems: every tile still shows exactly one cell.
        Assert.Equal(49, Enumerable.Range(0, 49).Select(board.CellOfTile).Distinct().Count());
    }

    [Fact]
    public void A_board_that_no_shuffle_can_save_is_rebuilt_with_a_move()
    {
        // 49 gems of one colour: no arrangement avoids runs, so the shuffle must rebuild (recolour) the board.
        var rows = Enumerable.Repeat("BBBBBBB", 7).ToArray();
        var board = MakeBoard(new GameRandom(2), rows);
        var step = board.ShuffleAllGrids();
        // Called directly, so the single shuffle step can be inspected: it says whether the board
        // was recoloured and carries the legal moves found.
        Assert.True(step.Rebuilt);
        Assert.False(board.HasReadyMatch());
        Assert.NotEmpty(step.Moves!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_deal_has_no_ready_run_and_at_least_one_move(int seed)
    {
        var board = BoardModel.Create(new GameRandom(seed));
        board.Deal();
        Assert.False(board.HasReadyMatch());
        Assert.NotEmpty(board.Refill.possibleMatchesAfterFall);
        Assert.False(board.LastDealRebuilt);
        // A deal does not open the board for play; the caller must still choose the side and make
        // the board ready.
        Assert.Equal(Match3State.None, board.match3State);
    }

    [Fact]
    public void A_deal_from_gems_that_cannot_be_placed_ends_with_a_built_board()
    {
        var gems = Enumerable.Range(0, 49).Select(_ => new Grid(GridTypes.Red, GemTiers.Tier1)).ToList();
        var board = BoardModel.Create(new GameRandom(4));
        board.Deal(gems);
        Assert.True(board.LastDealRebuilt);
        // Placing is tried up to this limit and no further; after that the board is built anew, so
        // a hopeless set of gems cannot loop forever.
        Assert.Equal(BoardModel.MaxDealPlacements, board.LastDealPlacements);
        Assert.False(board.HasReadyMatch());
        Assert.NotEmpty(board.Refill.possibleMatchesAfterFall);
        // The rebuild has to change colours, but the tier of the gems handed in is kept.
        Assert.All(board.Grids.Cast<Grid>(), g => Assert.Equal(GemTiers.Tier1, g.GridTier));
    }

    [Fact]
    public void The_tutorial_deal_follows_the_layout_and_its_scripted_moves_work()
    {
        var board = BoardModel.Create(new GameRandom(9));
        // Must be set before Deal, which asks it whether to use the fixed tutorial layout.
        board.IsTutorialOver = () => false;
        board.Deal();
        for (int r = 0; r < 7; r++)
            for (int c = 0; c < 7; c++)
                Assert.Equal(BoardModel.TutorialLayout[r, c], board.Grids[r, c].GridType);
        // The layout is placed once, with no retries.
        Assert.Equal(1, board.LastDealPlacements);

        board.matchPlayerType = MatchPlayerType.Opponent;
        board.opponentGemValues = new GemValues(1, 1, 1, 1, 1, 1);
        // Deal leaves the state at None, so the test makes the board ready by hand before
        // swapping.
        board.match3State = Match3State.Ready;
        var swap = board.Swap(new GridPoint(1, 1), new GridPoint(2, 1))!;
        Assert.Equal(BoardStepKind.Swap, swap.Kind);
        Assert.Equal("Match3:20 21 22", Describe(swap.Matches));

        // The first swap has altered the layout, so the second scripted move is tried on a freshly
        // dealt board.
        var hinted = BoardModel.Create(new GameRandom(9));
        hinted.IsTutorialOver = () => false;
        hinted.Deal();
        hinted.match3State = Match3State.Ready;
        var column = hinted.Swap(new GridPoint(3, 4), new GridPoint(3, 5))!;
        Assert.Equal("ColumnBlast:15 25 35 45", Describe(column.Matches));
    }

    [Fact]
    public void The_event_listener_hears_every_removed_gem_with_its_colour()
    {
        var board = MakeBoard(new GameRandom(3), "RRKRBGK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        var removed = new List<GridTypes>();
        // Subscribed before the move, so the first blast is heard too. The event carries the
        // colour, so a listener need not look in the grid for a gem that has gone.
        board.EventRaised += e => { if (e.Type == BoardEventType.GemRemoved) removed.Add(e.Colour); };
        var steps = board.ResolveMove(new GridPoint(0, 2), new GridPoint(0, 3));
        // The listener must hear exactly the removals recorded in the steps, cascades included,
        // neither missed nor repeated.
        Assert.Equal(steps.SelectMany(s => s.Events).Count(e => e.Type == BoardEventType.GemRemoved), removed.Count);
        Assert.Equal(new[] { GridTypes.Red, GridTypes.Red, GridTypes.Red }, removed.Take(3));
    }

    /// <summary>
    /// In Campaign the challenge decides, and None leaves no side to move. In AsyncPvP the batting
    /// flag decides and the challenge is ignored: Chase with playerBats false gives the opponent in
    /// the first row but the player in the last.
    /// </summary>
    [Theory]
    [InlineData(EnumData.GameMode.Campaign, EnumData.ChallengeType.Chase, false, MatchPlayerType.Opponent)]
    [InlineData(EnumData.GameMode.Campaign, EnumData.ChallengeType.Defend, true, MatchPlayerType.Player)]
    [InlineData(EnumData.GameMode.Campaign, EnumData.ChallengeType.None, false, MatchPlayerType.None)]
    [InlineData(EnumData.GameMode.AsyncPvP, EnumData.ChallengeType.None, true, MatchPlayerType.Opponent)]
    [InlineData(EnumData.GameMode.AsyncPvP, EnumData.ChallengeType.Chase, false, MatchPlayerType.Player)]
    public void The_bowling_side_moves_first_after_the_deal(EnumData.GameMode mode, EnumData.ChallengeType challenge, bool playerBats, MatchPlayerType first)
    {
        var board = BoardModel.Create(new GameRandom(1));
        board.Deal();
        Assert.Equal(first, board.SetUpInitialSide(mode, challenge, playerBats));
    }

    [Fact]
    public void The_opponents_swap_shows_after_its_hand()
    {
        var board = MakeBoard(null, "RRKRBGK", Filler1, Filler2, Filler0, Filler1, Filler2, Filler0);
        board.matchPlayerType = MatchPlayerType.Opponent;
        var swap = board.Swap(new GridPoint(0, 2), new GridPoint(0, 3))!;
        Assert.Equal(0.2f, swap.Events.Single(e => e.Type == BoardEventType.SwapMade).Time);
        // The step's length includes the wait: the swap shows at 0.2 and 0.5 remains after it.
        Assert.Equal(0.7f, swap.Duration, 5);
        board.checkMatchesAndFillBoard(swap.Matches, false);
        // Points use the values of the side that moves: three reds at 1 each, where the player
        // would have scored 30.
        Assert.Equal(3, board.match3MoveData.points);   // the opponent's red is worth 1
    }
}
