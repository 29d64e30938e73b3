/*
 * Tests the run search on a 7 by 7 board and the move finder built on it. On draws small shapes
 * over a quiet filler, MakeBoard turns the letters into cells, and Describe turns the found
 * matches into text, so one string checks type, cells and order together. The move finder is
 * compared with a loop that swaps a pair, searches the whole board and swaps back. The last tests
 * cover the swap primitives those loops rely on and the positions of cells.
 */
using static Pavomar.Game.Core.PuzzleBoard;
using static Pavomar.Tests.Board.BoardTestKit;

namespace Pavomar.Tests.Board;

public class MatchFinderTests
{
    // A filler that has no run of its own: colours repeat with period 3 along rows and shift by one per row.
    // Test boards put their shapes on top of it with letters the filler does not use (R, Y, * and holes).
    private static string[] On(params string[] overlay)
    {
        // Columns repeat with period 3 as well, so neither direction has two equal neighbours and
        // a run can only come from the overlay.
        string[] baseRows = { "KBGKBGK", "BGKBGKB", "GKBGKBG", "KBGKBGK", "BGKBGKB", "GKBGKBG", "KBGKBGK" };
        var rows = new string[7];
        for (int r = 0; r < 7; r++)
        {
            var chars = baseRows[r].ToCharArray();
            // An underscore keeps the filler and missing rows at the end are allowed, but a row
            // that is given must have seven characters.
            for (int c = 0; c < 7; c++)
                if (r < overlay.Length && overlay[r][c] != '_') chars[c] = overlay[r][c];
            rows[r] = new string(chars);
        }
        return rows;
    }

    /// <summary>
    /// Expected text lists each match as its type and then its cells, as row digit and column
    /// digit, in the order they were added: the run first, then the arm downwards, then the arm
    /// upwards. An arm needs two gems above and below a single run cell, counted together, so the
    /// cross qualifies with one on each side. A rainbow at the start takes the first colour that
    /// follows it.
    /// </summary>
    public static TheoryData<string, string[], string> Shapes() => new()
    {
        { "row of four", On("RRRR___"), "RowBlast:00 01 02 03" },
        { "column of four", On("R______", "R______", "R______", "R______"), "ColumnBlast:00 10 20 30" },
        { "row of three", On("___RRR_"), "Match3:03 04 05" },
        { "run ending on the last column", On("____RRR"), "Match3:04 05 06" },
        { "run ending on the last row", On("_______", "_______", "_______", "_______", "______R", "______R", "______R"), "Match3:46 56 66" },
        { "T: arm of two below the middle", On("RRR____", "_R_____", "_R_____"), "ExtraTurn:00 01 02 11 21" },
        { "L: arm of two above the end", On("__R____", "__R____", "RRR____"), "ExtraTurn:20 21 22 12 02" },
        { "cross: arm below then above", On("_R_____", "RRR____", "_R_____"), "ExtraTurn:10 11 12 21 01" },
        { "one gem below is no arm", On("RRR____", "_R_____"), "Match3:00 01 02" },
        { "row of four with an arm of two", On("RRRR___", "R______", "R______"), "ExtraTurn:00 01 02 03 10 20" },
        { "row of five is only its cells", On("RRRRR__", "__R____", "__R____"), "ExtraTurn:00 01 02 03 04" },
        { "row of six", On("RRRRRR_"), "ExtraTurn:00 01 02 03 04 05" },
        { "column of five", On("Y______", "Y______", "Y______", "Y______", "Y______"), "ExtraTurn:00 10 20 30 40" },
        { "rainbow starts a run", On("*YY____"), "Match3:00 01 02" },
        { "rainbow inside a run", On("Y*Y____"), "Match3:00 01 02" },
        { "two rainbows then a colour", On("**Y____"), "Match3:00 01 02" },
        { "rainbow between two colours matches nothing", On("RRY*R__"), "" },
        { "hole ends a run", On("RR.R___"), "" },
        { "free cell never starts a run", On("-RR____"), "" },
        { "row and separate column", On("RRRR___", "______Y", "______Y", "______Y"), "RowBlast:00 01 02 03 | Match3:16 26 36" },
        { "claimed arm cells are not reported again", On("RRR____", "R______", "R______", "R______"), "ExtraTurn:00 01 02 10 20 30" },
        { "rows before columns, rows in order", On("______Y", "RRR___Y", "______Y", "___RRR_"), "Match3:10 11 12 | Match3:33 34 35 | Match3:06 16 26" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Full_mode_finds_and_classifies_every_shape(string name, string[] rows, string expected)
    {
        var board = MakeBoard(null, rows);
        var found = board.swapMechanic.FindAndReturnGemsMatches(false);
        Assert.True(expected == Describe(found), $"{name}: expected [{expected}] got [{Describe(found)}]\n{board.Describe()}");
        // The caller gets the finder's own list and not a copy, so its contents must be used
        // before anything changes that list.
        Assert.Same(found, board.swapMechanic.gridMatchesList);
    }

    [Fact]
    public void The_filler_board_has_no_run_and_the_initial_mode_answers_without_cells()
    {
        var quiet = MakeBoard(null, On());
        Assert.Empty(quiet.swapMechanic.FindAndReturnGemsMatches(true));

        // Initial mode only answers whether a run exists: one match without points stands for yes,
        // an empty list for no. Callers must not look for cells in it.
        var ready = MakeBoard(null, On("_______", "_______", "__RRRR_", "_______", "_______", "R______", "R______"));
        var answer = ready.swapMechanic.FindAndReturnGemsMatches(true);
        var only = Assert.Single(answer);
        Assert.Empty(only.pointsList);
    }

    [Fact]
    public void A_column_pass_cannot_run_through_cells_claimed_by_the_row_pass()
    {
        // Column 1 holds R at rows 0..2, but row 1's run of three claims (1,1) first: column 1 then has no run of 3.
        var board = MakeBoard(null, On("_R_____", "RRR____", "_R_____", "_______"));
        var found = board.swapMechanic.FindAndReturnGemsMatches(false);
        Assert.Equal("ExtraTurn:10 11 12 21 01", Describe(found));
        // The five cells of the cross are listed once each, although the centre belongs to both
        // the row and the arm.
        Assert.Equal(5, board.swapMechanic.matchesList.Count);
    }

    /// <summary>
    /// There are 7 * 6 = 42 neighbouring pairs along rows and as many along columns. Numbering
    /// cells as row * 7 + column and sorting each pair makes a swap and its reverse equal, so 84
    /// distinct keys prove that no pair is tried twice.
    /// </summary>
    [Fact]
    public void Move_finder_tries_the_84_pairs_in_fixed_order()
    {
        var order = BotPuzzle.TryOrder().ToList();
        Assert.Equal(84, order.Count);
        Assert.Equal(84, order.Select(t => (Math.Min(t.source.row * 7 + t.source.column, t.destination.row * 7 + t.destination.column),
            Math.Max(t.source.row * 7 + t.source.column, t.destination.row * 7 + t.destination.column))).Distinct().Count());
        Assert.Equal((new GridPoint(0, 1), new GridPoint(0, 0)), order[0]);
        Assert.Equal((new GridPoint(0, 5), new GridPoint(0, 6)), order[5]);
        // Skips the 42 row pairs and the six pairs of column 0. Within a column the odd rows are
        // the sources, and each tries the cell above before the cell below.
        var column1 = order.Skip(42 + 6).Take(6).Select(t => $"{t.source}-{t.destination}");
        Assert.Equal(new[] { "(1, 1)-(0, 1)", "(1, 1)-(2, 1)", "(3, 1)-(2, 1)", "(3, 1)-(4, 1)", "(5, 1)-(4, 1)", "(5, 1)-(6, 1)" }, column1);
    }

    [Fact]
    public void Move_finder_lists_legal_moves_in_try_order_and_leaves_the_board_unchanged()
    {
        var board = BoardModel.Create(new Pavomar.Platform.GameRandom(3));
        board.IsTutorialOver = () => false;
        board.Deal();
        string before = board.Describe();
        var moves = board.botPuzzle.FindPossibleMatches();
        Assert.Equal(before, board.Describe());

        // Gives each ordered pair its place in the try order. A move reported with source and
        // destination exchanged would not be found here and would fail the test.
        var tryIndex = BotPuzzle.TryOrder().Select((t, i) => (t, i)).ToDictionary(x => x.t, x => x.i);
        var indices = moves.Select(m => tryIndex[(m.sourcePoint, m.destinationPoint)]).ToList();
        Assert.Equal(indices.OrderBy(i => i), indices);
        foreach (var m in moves)
        {
            // Row pairs start from an odd column and column pairs from an odd row, so a source
            // with both even cannot occur.
            Assert.True(m.sourcePoint.row % 2 == 1 || m.sourcePoint.column % 2 == 1);
            Assert.NotEmpty(m.gridMatchDataList);
            Assert.Equal(0, m.weight);
        }
        // The tutorial layout's scripted and hinted moves.
        Assert.Contains(moves, m => m.sourcePoint == new GridPoint(1, 1) && m.destinationPoint == new GridPoint(2, 1));
        Assert.Contains(moves, m => m.sourcePoint == new GridPoint(3, 5) && m.destinationPoint == new GridPoint(3, 4));
        // Every legal swap is found: check against a brute-force try of each pair.
        int brute = 0;
        // Swapping the same pair a second time restores the board, so each try starts from the
        // same position.
        foreach (var (s, d) in BotPuzzle.TryOrder())
        {
            board.DoSwapGridsOnly(s, d);
            if (board.swapMechanic.FindAndReturnGemsMatches(false).Count > 0) brute++;
            board.DoSwapGridsOnly(s, d);
        }
        Assert.Equal(brute, moves.Count);
    }

    /// <summary>
    /// These boards may already contain runs. A swap counts as a move when the search finds any run
    /// after it, even one that the swap did not touch, so a shortcut that looks only around the
    /// swapped cells would give different answers here.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(4, 12)]
    public void Move_finder_equals_a_full_search_of_every_try(int seed, int rainbows)
    {
        // Random boards of four colours with rainbow gems and a hole or two, with and without ready runs.
        var random = new Pavomar.Platform.GameRandom(seed);
        for (int n = 0; n < 100; n++)
        {
            var rows = new string[7];
            for (int r = 0; r < 7; r++)
                rows[r] = new string(Enumerable.Range(0, 7).Select(_ => "RGBY"[random.Range(0, 4)]).ToArray());
            var board = MakeBoard(null, rows);
            // Positions may repeat, so the number of rainbows is an upper limit, and the hole
            // placed next can replace one of them.
            for (int k = 0; k < rainbows; k++) board.Grids[random.Range(0, 7), random.Range(0, 7)].GridType = GridTypes.RainbowGrid;
            if (n % 3 == 0) board.Grids[random.Range(0, 7), random.Range(0, 7)].GridType = GridTypes.EmptyGrid;

            var expected = new List<string>();
            foreach (var (a, b) in BotPuzzle.TryOrder())
            {
                board.DoSwapGridsOnly(a, b);
                var found = board.swapMechanic.FindAndReturnGemsMatches(false);
                // The matches are turned into text at once, because the next search works with the
                // same list object.
                if (found.Count > 0) expected.Add($"{a}-{b}: {Describe(found)}");
                board.DoSwapGridsOnly(a, b);
            }
            var actual = board.botPuzzle.FindPossibleMatches().Select(m => $"{m.sourcePoint}-{m.destinationPoint}: {Describe(m.gridMatchDataList)}");
            Assert.Equal(expected, actual);
        }
    }

    /// <summary>
    /// Swapping two holes does nothing, so the same object stays in place. A hole and a gem do
    /// change places, and DoSwapGrids moves their tiles along: tile 7 comes to (0, 0) and tile 0
    /// goes to (1, 0).
    /// </summary>
    [Fact]
    public void Swap_primitives_exchange_contents_and_tiles_but_never_two_holes()
    {
        var board = MakeBoard(null, On(".._____"));
        var a = new GridPoint(0, 0);
        var b = new GridPoint(0, 1);
        var ga = board[a];
        board.DoSwapGrids(a, b);
        Assert.Same(ga, board[a]);
        Assert.Equal(0, board.TileAt(a));

        var c = new GridPoint(1, 0);
        var gc = board[c];
        board.DoSwapGrids(a, c);
        Assert.Same(gc, board[a]);
        Assert.Equal(7, board.TileAt(a));
        Assert.Equal(c, board.CellOfTile(0));

        // This variant moves only the contents. It suits trial swaps that are undone straight
        // away, but after a lone call the tiles no longer match the cells.
        board.DoSwapGridsOnly(a, c);
        Assert.Same(ga, board[a]);
        Assert.Equal(7, board.TileAt(a)); // tiles untouched
    }

    [Fact]
    public void Cell_positions_and_point_text()
    {
        // Cell (3, 3) is the centre and neighbours are 0.75 apart, so three steps make 2.25. The
        // second coordinate falls as the index rises, which puts row 0 at the top.
        Assert.Equal((0f, 0f, 0f), BoardModel.getGridNodePos(3, 3));
        Assert.Equal((-2.25f, 2.25f, 0f), BoardModel.getGridNodePos(0, 0));
        Assert.Equal((2.25f, -2.25f, 0f), BoardModel.getGridNodePos(6, 6));
        Assert.Equal("(3, 4)", new GridPoint(3, 4).ToString());
    }
}
