/*
 * Compares the board's run search and move finder with a simple second version, the nested
 * Reference class. Reference reads the live board on every call, so one instance stays valid while
 * cells change. Both sides are turned into text by Describe, which makes the order of matches and
 * of their cells part of the comparison. One test uses random boards, often with runs already
 * standing, and the other plays real moves, so that boards left behind by refills are covered too.
 */
using static Pavomar.Game.Core.PuzzleBoard;
using static Pavomar.Tests.Board.BoardTestKit;

namespace Pavomar.Tests.Board;

/// <summary>
/// The board's finders (which work on a byte copy of the board with the claimed cells as bits) against a plain
/// implementation of the same rules written over the board's cells, cell by cell: on thousands of random boards with
/// rainbow gems, holes and free cells, both search modes and the move finder must give exactly the same answers.
/// </summary>
public class ReferenceFinderTests
{
    /// <summary>The rules, written the plain way: lists of points, a claimed grid, the board's own swap primitive.</summary>
    private sealed class Reference
    {
        private readonly BoardModel _board;
        /// <summary>
        /// Cells already used by a match of the current search. Find clears it at the start, and a
        /// claimed cell can neither start nor extend a later run or arm.
        /// </summary>
        private readonly bool[,] _claimed = new bool[7, 7];
        public Reference(BoardModel board) => _board = board;

        /// <summary>
        /// Holes and free cells are closed in both modes. The claim test is optional because the
        /// initial mode reports nothing but the existence of a run.
        /// </summary>
        private bool Open(int r, int c, bool claimTest)
        {
            var t = _board.Grids[r, c].GridType;
            if (t == GridTypes.FreeGrid || t == GridTypes.EmptyGrid) return false;
            return !(claimTest && _claimed[r, c]);
        }

        /// <summary>
        /// Rows are searched completely before columns, and lines and starts run upwards, which
        /// fixes both the order of the results and which match gets a shared cell. In initial mode
        /// the first run of three ends the search with a single match that has no points.
        /// </summary>
        public List<GridMatchData> Find(bool initial)
        {
            var g = _board.Grids;
            bool claimTest = !initial;
            var result = new List<GridMatchData>();
            Array.Clear(_claimed);
            for (int pass = 0; pass < 2; pass++)
            {
                bool rows = pass == 0;
                // Later starts inside a reported run are rejected by Open, since its cells are
                // claimed by then. Without that, a row of four would be reported a second time as
                // a row of three from its second cell.
                for (int line = 0; line < 7; line++)
                    for (int start = 0; start < 6; start++)
                    {
                        int r0 = rows ? line : start, c0 = rows ? start : line;
                        if (!Open(r0, c0, claimTest)) continue;
                        var colour = g[r0, c0].GridType;
                        var run = new List<GridPoint> { new(r0, c0) };
                        for (int k = start + 1; k < 7; k++)
                        {
                            int r = rows ? line : k, c = rows ? k : line;
                            if (!Open(r, c, claimTest)) break;
                            var t = g[r, c].GridType;
                            // A run that begins with rainbows has no colour yet and takes the next
                            // cell's type. For rainbow, rainbow, yellow the colour stays rainbow
                            // for one step and then becomes yellow, so a later red ends the run.
                            if (colour == GridTypes.RainbowGrid) colour = t;
                            if (t == GridTypes.RainbowGrid || t == colour) run.Add(new GridPoint(r, c)); else break;
                        }
                        if (run.Count < 3) continue;
                        if (initial) { result.Add(new GridMatchData()); return result; }
                        var match = new GridMatchData();
                        match.pointsList.AddRange(run);
                        if (rows)
                        {
                            var arm = new List<GridPoint>();
                            foreach (var p in run)
                            {
                                // The first run cell with an arm of at least two wins. Otherwise
                                // the arm is started afresh for each cell, so single gems beside
                                // different cells never add up.
                                if (arm.Count > 1) break;
                                arm = new List<GridPoint>();
                                // Counts downwards first and then upwards into the same list, so
                                // one gem on each side is enough. The colour is settled by the run
                                // and does not change here.
                                for (int k = p.row + 1; k < 7 && Open(k, p.column, true) && (g[k, p.column].GridType == GridTypes.RainbowGrid || g[k, p.column].GridType == colour); k++)
                                    arm.Add(new GridPoint(k, p.column));
                                for (int k = p.row - 1; k >= 0 && Open(k, p.column, true) && (g[k, p.column].GridType == GridTypes.RainbowGrid || g[k, p.column].GridType == colour); k--)
                                    arm.Add(new GridPoint(k, p.column));
                            }
                            // A run of five or more is an ExtraTurn already and ignores any arm,
                            // so the arm cells stay unclaimed and can still form a column match.
                            if (run.Count >= 5 || arm.Count < 2)
                                match.matchBlastType = run.Count == 3 ? MatchBlastType.Match3 : run.Count == 4 ? MatchBlastType.RowBlast : MatchBlastType.ExtraTurn;
                            else
                            {
                                match.pointsList.AddRange(arm);
                                match.matchBlastType = MatchBlastType.ExtraTurn;
                            }
                        }
                        else match.matchBlastType = run.Count == 3 ? MatchBlastType.Match3 : run.Count == 4 ? MatchBlastType.ColumnBlast : MatchBlastType.ExtraTurn;
                        // Claims come after the arm is added, so the arm's cells are blocked for
                        // the column pass as well.
                        foreach (var p in match.pointsList) _claimed[p.row, p.column] = true;
                        result.Add(match);
                    }
            }
            return result;
        }

        public List<string> Moves()
        {
            var moves = new List<string>();
            foreach (var (a, b) in BotPuzzle.TryOrder())
            {
                // The swap is undone after the search, whether or not it found anything, so every
                // pair is tried on the same board.
                _board.DoSwapGridsOnly(a, b);
                var found = Find(false);
                if (found.Count > 0) moves.Add($"{a}-{b}: {Describe(found)}");
                _board.DoSwapGridsOnly(a, b);
            }
            return moves;
        }
    }

    /// <summary>
    /// Fewer colours make more and longer runs: two colours fill the board with matches that
    /// compete for cells, while six leave it mostly quiet.
    /// </summary>
    [Theory]
    [InlineData(11, "RGBY", 0, 0)]
    [InlineData(12, "RGBY", 4, 1)]
    [InlineData(13, "RGB", 2, 2)]
    [InlineData(14, "RGBYPK", 1, 0)]
    [InlineData(15, "RG", 6, 3)]
    public void Finders_agree_with_the_plain_rules_on_random_boards(int seed, string colours, int rainbows, int holes)
    {
        var random = new Pavomar.Platform.GameRandom(seed);
        for (int n = 0; n < 300; n++)
        {
            var rows = new string[7];
            for (int r = 0; r < 7; r++)
                rows[r] = new string(Enumerable.Range(0, 7).Select(_ => colours[random.Range(0, colours.Length)]).ToArray());
            var board = MakeBoard(null, rows);
            for (int k = 0; k < rainbows; k++) board.Grids[random.Range(0, 7), random.Range(0, 7)].GridType = GridTypes.RainbowGrid;
            // Even steps place holes and odd steps free cells. Positions can repeat, so a later
            // one may replace a rainbow or an earlier hole.
            for (int k = 0; k < holes; k++)
                board.Grids[random.Range(0, 7), random.Range(0, 7)].GridType = k % 2 == 0 ? GridTypes.EmptyGrid : GridTypes.FreeGrid;
            var reference = new Reference(board);
            string before = board.Describe();

            Assert.Equal(Describe(reference.Find(false)), Describe(board.swapMechanic.FindAndReturnGemsMatches(false)));
            // Only the counts are compared, 0 or 1, because the match from initial mode carries no
            // cells.
            Assert.Equal(reference.Find(true).Count, board.swapMechanic.FindAndReturnGemsMatches(true).Count);
            var moves = board.botPuzzle.FindPossibleMatches().Select(m => $"{m.sourcePoint}-{m.destinationPoint}: {Describe(m.gridMatchDataList)}").ToList();
            Assert.Equal(reference.Moves(), moves);
            // Trial swaps on either side must all have been undone; a leftover swap would also
            // spoil the comparison in a way that is hard to trace.
            Assert.Equal(before, board.Describe());
        }
    }

    [Fact]
    public void Move_finder_agrees_on_dealt_boards_and_boards_played_to_rest()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            var board = BoardModel.Create(new Pavomar.Platform.GameRandom(seed));
            var values = new GemValues(10, 20, 30, 40, 50, 60);
            board.playerGemValues = values;
            board.opponentGemValues = values;
            board.elementGeneration.SideGemValues = _ => values;
            board.matchPlayerType = MatchPlayerType.Player;
            board.Deal();
            var reference = new Reference(board);
            // Choosing moves with a separate generator keeps the board's own random sequence
            // independent of the choices made here.
            var pick = new Pavomar.Platform.GameRandom(seed + 1000);
            for (int move = 0; move < 6; move++)
            {
                var moves = board.botPuzzle.FindPossibleMatches();
                Assert.Equal(reference.Moves(), moves.Select(m => $"{m.sourcePoint}-{m.destinationPoint}: {Describe(m.gridMatchDataList)}"));
                // The board must still offer a legal move after each resolved one, and the random
                // choice below needs a list that is not empty.
                Assert.NotEmpty(moves);
                // The board is put in its ready state before each move, since every round resolves
                // another one on the same board.
                board.SetReady();
                var chosen = moves[pick.Range(0, moves.Count)];
                board.ResolveMove(chosen.sourcePoint, chosen.destinationPoint);
            }
        }
    }
}
