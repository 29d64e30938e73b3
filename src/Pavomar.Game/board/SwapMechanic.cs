using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The match finder. Scans rows, then columns, for runs of three or more gems of one colour (a rainbow gem matches any
/// colour; a run that starts on rainbow gems takes the colour of its first other gem) and classifies each match:
/// a run of 3 is a plain match, a row or column run of exactly 4 a row or column blast, a run of 5 or more or a row run
/// of 3 or 4 crossed by a vertical arm of 2 or more (an L or T) an extra-turn match. Cells of a found match are claimed
/// and block every later run and arm of the same search.
/// The search itself works on a copy of the board's kinds (one byte a cell, <see cref="CellCount"/> of them, row by row)
/// with the claimed cells as bits, so the move finder can run it on its own copy without touching the board.
/// </summary>
public sealed class SwapMechanic
{
    /// <summary>Cells of the board, the length of a copy of its kinds.</summary>
    public const int CellCount = boardWidth * boardHeight;

    private const byte Rainbow = (byte)GridTypes.RainbowGrid;

    public readonly BoardModel puzzlecontrol;
    /// <summary>The result of the last search.</summary>
    public List<GridMatchData> gridMatchesList = new();
    /// <summary>The cells claimed by matches in the current search.</summary>
    public readonly List<GridPoint> matchesList = new();

    private ulong _claimed;
    private readonly byte[] _cells = new byte[CellCount];

    public SwapMechanic(BoardModel board) { puzzlecontrol = board; }

    /// <summary>
    /// With <paramref name="initialMatchFind"/> true only answers whether any run of three exists: a list with one
    /// entry (no cells) or an empty list. Otherwise every match, classified: row matches first (by row, then start
    /// column), then column matches (by column, then start row).
    /// </summary>
    public List<GridMatchData> FindAndReturnGemsMatches(bool initialMatchFind)
    {
        CopyKinds(puzzlecontrol.Grids, _cells);
        var result = new List<GridMatchData>();
        matchesList.Clear();
        _claimed = 0;
        if (initialMatchFind)
        {
            if (HasRun(_cells)) result.Add(new GridMatchData());
        }
        else
        {
            _claimed = Find(_cells, result);
            foreach (var m in result) matchesList.AddRange(m.pointsList);
        }
        gridMatchesList = result;
        return result;
    }

    /// <summary>Copies the kinds of the board's cells into <paramref name="cells"/>, row by row.</summary>
    public static void CopyKinds(Grid[,] grids, Span<byte> cells)
    {
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
                cells[r * boardWidth + c] = (byte)grids[r, c].GridType;
    }

    private static bool IsGem(byte t) => t < (byte)GridTypes.EmptyGrid;

    /// <summary>
    /// The full search on a copy of the board's kinds: appends every match, classified, to <paramref name="into"/>
    /// (rows first, then columns) and returns the claimed cells as bits (bit r·7+c).
    /// </summary>
    public static ulong Find(ReadOnlySpan<byte> cells, List<GridMatchData> into) => Find(cells, into, AllLines, AllLines);

    /// <summary>Every row (or column) in a line mask of <see cref="Find(ReadOnlySpan{byte}, List{GridMatchData}, int, int)"/>.</summary>
    public const int AllLines = (1 << boardWidth) - 1;

    /// <summary>
    /// The full search, scanning only the rows in <paramref name="rows"/> and the columns in <paramref name="columns"/>
    /// (bit r, bit c). A caller that knows every run lies in those lines (the move finder on a board that had none
    /// before its swap) gets exactly the full answer: a line without a run adds no match and claims no cell.
    /// </summary>
    public static ulong Find(ReadOnlySpan<byte> cells, List<GridMatchData> into, int rows, int columns)
    {
        ulong claimed = 0;
        Span<int> run = stackalloc int[boardWidth];
        Span<int> arm = stackalloc int[boardHeight];
        Span<int> armTry = stackalloc int[boardHeight];

        // Row pass.
        for (int r = 0; r < boardHeight; r++)
        {
            if ((rows & (1 << r)) == 0) continue;
            int rowStart = r * boardWidth;
            for (int c = 0; c < boardWidth - 1; c++)
            {
                int i = rowStart + c;
                byte colour = cells[i];
                if (!IsGem(colour) || (claimed & (1UL << i)) != 0) continue;
                int n = 0;
                run[n++] = i;
                for (int k = i + 1; k < rowStart + boardWidth; k++)
                {
                    byte t = cells[k];
                    if (!IsGem(t) || (claimed & (1UL << k)) != 0) break;
                    if (colour == Rainbow) colour = t;
                    if (t == Rainbow || t == colour) run[n++] = k;
                    else break;
                }
                if (n < 3) continue;

                // The vertical arm: the first run cell (left to right) whose arm holds two or more cells keeps it;
                // until then each run cell's arm replaces the one before.
                int armCount = 0;
                for (int q = 0; q < n && armCount <= 1; q++)
                {
                    int found = Arm(cells, claimed, run[q], colour, armTry);
                    armTry[..found].CopyTo(arm);
                    armCount = found;
                }

                bool withArm = n < 5 && armCount >= 2;
                var points = new List<GridPoint>(withArm ? n + armCount : n);
                for (int q = 0; q < n; q++) { points.Add(PointOf(run[q])); claimed |= 1UL << run[q]; }
                if (withArm)
                    for (int q = 0; q < armCount; q++) { points.Add(PointOf(arm[q])); claimed |= 1UL << arm[q]; }
                var kind = withArm ? MatchBlastType.ExtraTurn : n switch
                {
                    3 => MatchBlastType.Match3,
                    4 => MatchBlastType.RowBlast,
                    _ => MatchBlastType.ExtraTurn,
                };
                into.Add(new GridMatchData(points, kind));
            }
        }

        // Column pass: the same run rule down each column, no arms.
        for (int c = 0; c < boardWidth; c++)
        {
            if ((columns & (1 << c)) == 0) continue;
            for (int r = 0; r < boardHeight - 1; r++)
            {
                int i = r * boardWidth + c;
                byte colour = cells[i];
                if (!IsGem(colour) || (claimed & (1UL << i)) != 0) continue;
                int n = 0;
                run[n++] = i;
                for (int k = i + boardWidth; k < CellCount; k += boardWidth)
                {
                    byte t = cells[k];
                    if (!IsGem(t) || (claimed & (1UL << k)) != 0) break;
                    if (colour == Rainbow) colour = t;
                    if (t == Rainbow || t == colour) run[n++] = k;
                    else break;
                }
                if (n < 3) continue;
                var points = new List<GridPoint>(n);
                for (int q = 0; q < n; q++) { points.Add(PointOf(run[q])); claimed |= 1UL << run[q]; }
                var kind = n switch
                {
                    3 => MatchBlastType.Match3,
                    4 => MatchBlastType.ColumnBlast,
                    _ => MatchBlastType.ExtraTurn,
                };
                into.Add(new GridMatchData(points, kind));
            }
        }
        return claimed;
    }

    /// <summary>The vertical arm at cell <paramref name="at"/>: the cells below it, then above it (see <see cref="CheckForVerticalMatches2By2(int, int, bool, GridTypes)"/>).</summary>
    private static int Arm(ReadOnlySpan<byte> cells, ulong claimed, int at, byte colour, Span<int> into)
    {
        int n = 0;
        for (int k = at + boardWidth; k < CellCount; k += boardWidth)
        {
            byte t = cells[k];
            if (!IsGem(t) || (claimed & (1UL << k)) != 0 || (t != Rainbow && t != colour)) break;
            into[n++] = k;
        }
        for (int k = at - boardWidth; k >= 0; k -= boardWidth)
        {
            byte t = cells[k];
            if (!IsGem(t) || (claimed & (1UL << k)) != 0 || (t != Rainbow && t != colour)) break;
            into[n++] = k;
        }
        return n;
    }

    private static GridPoint PointOf(int i) => new(i / boardWidth, i % boardWidth);

    /// <summary>Whether a copy of the board's kinds holds a run of three anywhere (the finder's initial mode).</summary>
    public static bool HasRun(ReadOnlySpan<byte> cells)
    {
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c + 2 < boardWidth; c++)
            {
                int i = r * boardWidth + c;
                if (Compatible(cells[i], cells[i + 1], cells[i + 2])) return true;
            }
        for (int c = 0; c < boardWidth; c++)
            for (int r = 0; r + 2 < boardHeight; r++)
            {
                int i = r * boardWidth + c;
                if (Compatible(cells[i], cells[i + boardWidth], cells[i + 2 * boardWidth])) return true;
            }
        return false;
    }

    /// <summary>Three cells in a line make a run: all gems, and their non-rainbow gems of one colour.</summary>
    private static bool Compatible(byte a, byte b, byte c)
    {
        if (!IsGem(a) || !IsGem(b) || !IsGem(c)) return false;
        byte colour = a;
        if (b != Rainbow) { if (colour == Rainbow) colour = b; else if (b != colour) return false; }
        return c == Rainbow || colour == Rainbow || c == colour;
    }

    /// <summary>
    /// The cell test: false (blocked) for a free cell or a hole, and with <paramref name="claimedBlocks"/> for a cell
    /// claimed by a match of the last search.
    /// </summary>
    public bool CheckNode(int row, int column, bool claimedBlocks)
    {
        var t = puzzlecontrol.Grids[row, column].GridType;
        if (t == GridTypes.FreeGrid || t == GridTypes.EmptyGrid) return false;
        return !(claimedBlocks && (_claimed & (1UL << (row * boardWidth + column))) != 0);
    }

    /// <summary>
    /// The vertical arm at a run cell: the cells below it, then the cells above it, each direction stopping at the
    /// first blocked or claimed cell or the first cell that is neither a rainbow gem nor <paramref name="colour"/>.
    /// </summary>
    public List<GridPoint> CheckForVerticalMatches2By2(int row, int column, bool initialMatchFind, GridTypes colour)
    {
        var list = new List<GridPoint>();
        var grids = puzzlecontrol.Grids;
        for (int k = row + 1; k < boardHeight; k++)
        {
            if (!CheckNode(k, column, !initialMatchFind)) break;
            var t = grids[k, column].GridType;
            if (t != GridTypes.RainbowGrid && t != colour) break;
            list.Add(new GridPoint(k, column));
        }
        for (int k = row - 1; k >= 0; k--)
        {
            if (!CheckNode(k, column, !initialMatchFind)) break;
            var t = grids[k, column].GridType;
            if (t != GridTypes.RainbowGrid && t != colour) break;
            list.Add(new GridPoint(k, column));
        }
        return list;
    }

    /// <summary>Whether the board holds a ready run of three (the finder's initial mode).</summary>
    public bool HasReadyMatch() => FindAndReturnGemsMatches(true).Count > 0;
}

/// <summary>
/// The move finder: tries every swap of two neighbouring cells (84 tries in a fixed order: each row's pairs around
/// columns 1, 3 and 5, then each column's pairs around rows 1, 3 and 5) and lists those that make a match.
/// It tries the swaps on its own copy of the board's kinds, so the board is never touched.
/// </summary>
public sealed class BotPuzzle
{
    public readonly BoardModel puzzleControl;
    public readonly SwapMechanic swapMechanic;

    private readonly byte[] _cells = new byte[SwapMechanic.CellCount];

    public BotPuzzle(BoardModel board, SwapMechanic mechanic)
    {
        puzzleControl = board;
        swapMechanic = mechanic;
    }

    /// <summary>The 84 tries as cell indices (r·7+c), source (the odd-indexed cell) first, in their fixed order.</summary>
    private static readonly (int source, int destination)[] Tries = TryOrder()
        .Select(t => (t.source.row * boardWidth + t.source.column, t.destination.row * boardWidth + t.destination.column)).ToArray();

    /// <summary>The legal moves of the board, in try order; the board is left as it was found.</summary>
    public List<PossibleMatch> FindPossibleMatches()
    {
        var cells = _cells.AsSpan();
        SwapMechanic.CopyKinds(puzzleControl.Grids, cells);
        var result = new List<PossibleMatch>();

        // The cells each colour could run through (that colour's gems and every rainbow gem), one bit a cell: three
        // cells make a run exactly when they lie in a line within one of these masks.
        Span<ulong> fits = stackalloc ulong[MaxGemTypes];
        ulong rainbow = 0;
        for (int i = 0; i < SwapMechanic.CellCount; i++)
        {
            byte t = cells[i];
            if (t < MaxGemTypes) fits[t] |= 1UL << i;
            else if (t == Rainbow) rainbow |= 1UL << i;
        }
        bool quiet = true;
        for (int k = 0; k < MaxGemTypes; k++)
        {
            fits[k] |= rainbow;
            if (Runs(fits[k]) != 0) quiet = false;
        }

        foreach (var (a, b) in Tries)
        {
            byte ta = cells[a], tb = cells[b];
            // On a board without a ready run (the usual case: after a deal, a refill or a shuffle) a swap can only make
            // runs through its two cells: of the colour that lands on each (any colour for a rainbow gem).
            if (quiet && (ta == tb || !(RunsAfterSwap(fits, tb, a, b) || RunsAfterSwap(fits, ta, a, b)))) continue;
            cells[a] = tb;
            cells[b] = ta;
            var found = new List<GridMatchData>(2);
            // On a quiet board every run of this try lies in the rows and columns of its two cells.
            if (quiet) SwapMechanic.Find(cells, found, LineBit(a / boardWidth) | LineBit(b / boardWidth), LineBit(a % boardWidth) | LineBit(b % boardWidth));
            else SwapMechanic.Find(cells, found);
            if (found.Count > 0) result.Add(new PossibleMatch(PointOf(a), PointOf(b), found));
            cells[a] = ta;
            cells[b] = tb;
        }
        return result;
    }

    private const byte Rainbow = (byte)GridTypes.RainbowGrid;

    // Start cells of a row window of three: columns 0 .. 4 of every row.
    private const ulong RowStarts = 0b0011111UL * (1UL | 1UL << 7 | 1UL << 14 | 1UL << 21 | 1UL << 28 | 1UL << 35 | 1UL << 42);

    /// <summary>The first cells of the runs of three in a mask (row runs and column runs).</summary>
    private static ulong Runs(ulong m) =>
        (m & (m >> 1) & (m >> 2) & RowStarts) | (m & (m >> boardWidth) & (m >> (2 * boardWidth)));

    /// <summary>Whether, with cells <paramref name="a"/> and <paramref name="b"/> swapped, a run of the colour of
    /// <paramref name="kind"/> (every colour for a rainbow gem, none for a hole) lies anywhere on the board.</summary>
    private static bool RunsAfterSwap(ReadOnlySpan<ulong> fits, byte kind, int a, int b)
    {
        if (kind < MaxGemTypes) return Runs(Swapped(fits[kind], a, b)) != 0;
        if (kind != Rainbow) return false;
        for (int k = 0; k < MaxGemTypes; k++)
            if (Runs(Swapped(fits[k], a, b)) != 0) return true;
        return false;
    }

    private static ulong Swapped(ulong m, int a, int b)
    {
        ulong x = ((m >> a) ^ (m >> b)) & 1UL;
        return m ^ (x << a | x << b);
    }

    private static GridPoint PointOf(int i) => new(i / boardWidth, i % boardWidth);

    private static int LineBit(int line) => 1 << line;

    /// <summary>The 84 tries in their fixed order (source = the odd-indexed cell, destination = its neighbour).</summary>
    public static IEnumerable<(GridPoint source, GridPoint destination)> TryOrder()
    {
        for (int r = 0; r < boardHeight; r++)
            for (int c = 1; c < boardWidth; c += 2)
            {
                yield return (new GridPoint(r, c), new GridPoint(r, c - 1));
                yield return (new GridPoint(r, c), new GridPoint(r, c + 1));
            }
        for (int c = 0; c < boardWidth; c++)
            for (int r = 1; r < boardHeight; r += 2)
            {
                yield return (new GridPoint(r, c), new GridPoint(r - 1, c));
                yield return (new GridPoint(r, c), new GridPoint(r + 1, c));
            }
    }
}
