using static Pavomar.PuzzleBoard;

namespace Pavomar;

/// <summary>
/// The match finder. Scans rows, then columns, for runs of three or more gems of one colour (a rainbow gem matches any
/// colour; a run that starts on rainbow gems takes the colour of its first other gem) and classifies each match:
/// a run of 3 is a plain match, a row or column run of exactly 4 a row or column blast, a run of 5 or more or a row run
/// of 3 or 4 crossed by a vertical arm of 2 or more (an L or T) an extra-turn match. Cells of a found match are claimed
/// and block every later run and arm of the same search.
/// </summary>
public sealed class SwapMechanic
{
    public readonly BoardModel puzzlecontrol;
    /// <summary>The result of the last search.</summary>
    public List<GridMatchData> gridMatchesList = new();
    /// <summary>The cells claimed by matches in the current search.</summary>
    public readonly List<GridPoint> matchesList = new();

    private readonly bool[,] _claimed = new bool[boardHeight, boardWidth];
    private readonly List<GridPoint> _run = new(boardWidth);
    private readonly List<GridPoint> _arm = new(boardHeight);
    private readonly List<GridPoint> _armScratch = new(boardHeight);

    public SwapMechanic(BoardModel board) { puzzlecontrol = board; }

    /// <summary>
    /// With <paramref name="initialMatchFind"/> true only answers whether any run of three exists: a list with one
    /// entry (no cells) or an empty list. Otherwise every match, classified: row matches first (by row, then start
    /// column), then column matches (by column, then start row).
    /// </summary>
    public List<GridMatchData> FindAndReturnGemsMatches(bool initialMatchFind)
    {
        var grids = puzzlecontrol.Grids;
        bool claimTest = !initialMatchFind;
        var result = new List<GridMatchData>();
        matchesList.Clear();
        Array.Clear(_claimed);

        // Row pass.
        for (int r = 0; r < boardHeight; r++)
        {
            for (int c = 0; c < boardWidth; c++)
            {
                if (c == boardWidth - 1 || !CheckNode(r, c, claimTest)) continue;
                var colour = grids[r, c].GridType;
                _run.Clear();
                _run.Add(new GridPoint(r, c));
                for (int k = c + 1; k < boardWidth; k++)
                {
                    if (!CheckNode(r, k, claimTest)) break;
                    var t = grids[r, k].GridType;
                    if (colour == GridTypes.RainbowGrid) colour = t;
                    if (t == GridTypes.RainbowGrid || t == colour) _run.Add(new GridPoint(r, k));
                    else break;
                }
                if (_run.Count < 3) continue;
                if (initialMatchFind) return Found(result);

                _arm.Clear();
                foreach (var p in _run)
                {
                    if (_arm.Count > 1) break;
                    CheckForVerticalMatches2By2(p.row, p.colom, false, colour, _armScratch);
                    _arm.Clear();
                    _arm.AddRange(_armScratch);
                }

                var match = new GridMatchData();
                match.pointsList.AddRange(_run);
                if (_run.Count >= 5 || _arm.Count < 2)
                {
                    match.matchBlastType = _run.Count switch
                    {
                        3 => MatchBlastType.Match3,
                        4 => MatchBlastType.RowBlast,
                        _ => MatchBlastType.ExtraTurn,
                    };
                }
                else
                {
                    match.pointsList.AddRange(_arm);
                    match.matchBlastType = MatchBlastType.ExtraTurn;
                }
                Claim(match);
                result.Add(match);
            }
        }

        // Column pass: the same run rule down each column, no arms.
        for (int c = 0; c < boardWidth; c++)
        {
            for (int r = 0; r < boardHeight; r++)
            {
                if (r == boardHeight - 1 || !CheckNode(r, c, claimTest)) continue;
                var colour = grids[r, c].GridType;
                _run.Clear();
                _run.Add(new GridPoint(r, c));
                for (int k = r + 1; k < boardHeight; k++)
                {
                    if (!CheckNode(k, c, claimTest)) break;
                    var t = grids[k, c].GridType;
                    if (colour == GridTypes.RainbowGrid) colour = t;
                    if (t == GridTypes.RainbowGrid || t == colour) _run.Add(new GridPoint(k, c));
                    else break;
                }
                if (_run.Count < 3) continue;
                if (initialMatchFind) return Found(result);

                var match = new GridMatchData
                {
                    matchBlastType = _run.Count switch
                    {
                        3 => MatchBlastType.Match3,
                        4 => MatchBlastType.ColumnBlast,
                        _ => MatchBlastType.ExtraTurn,
                    },
                };
                match.pointsList.AddRange(_run);
                Claim(match);
                result.Add(match);
            }
        }

        gridMatchesList = result;
        return result;
    }

    private List<GridMatchData> Found(List<GridMatchData> result)
    {
        result.Add(new GridMatchData());
        gridMatchesList = result;
        return result;
    }

    private void Claim(GridMatchData match)
    {
        foreach (var p in match.pointsList)
        {
            matchesList.Add(p);
            _claimed[p.row, p.colom] = true;
        }
    }

    /// <summary>
    /// The cell test: false (blocked) for a free cell or a hole, and with <paramref name="claimedBlocks"/> for a cell
    /// already claimed by a match of this search.
    /// </summary>
    public bool CheckNode(int row, int colom, bool claimedBlocks)
    {
        var t = puzzlecontrol.Grids[row, colom].GridType;
        if (t == GridTypes.FreeGrid || t == GridTypes.EmptyGrid) return false;
        return !(claimedBlocks && _claimed[row, colom]);
    }

    /// <summary>
    /// The vertical arm at a run cell: the cells below it, then the cells above it, each direction stopping at the
    /// first blocked or claimed cell or the first cell that is neither a rainbow gem nor <paramref name="colour"/>.
    /// </summary>
    public List<GridPoint> CheckForVerticalMatches2By2(int row, int colom, bool initialMatchFind, GridTypes colour)
    {
        var list = new List<GridPoint>();
        CheckForVerticalMatches2By2(row, colom, initialMatchFind, colour, list);
        return list;
    }

    private void CheckForVerticalMatches2By2(int row, int colom, bool initialMatchFind, GridTypes colour, List<GridPoint> into)
    {
        into.Clear();
        var grids = puzzlecontrol.Grids;
        for (int k = row + 1; k < boardHeight; k++)
        {
            if (!CheckNode(k, colom, !initialMatchFind)) break;
            var t = grids[k, colom].GridType;
            if (t != GridTypes.RainbowGrid && t != colour) break;
            into.Add(new GridPoint(k, colom));
        }
        for (int k = row - 1; k >= 0; k--)
        {
            if (!CheckNode(k, colom, !initialMatchFind)) break;
            var t = grids[k, colom].GridType;
            if (t != GridTypes.RainbowGrid && t != colour) break;
            into.Add(new GridPoint(k, colom));
        }
    }

    /// <summary>Whether the board holds a ready run of three (the finder's initial mode).</summary>
    public bool HasReadyMatch() => FindAndReturnGemsMatches(true).Count > 0;

    /// <summary>
    /// Whether some run of three passes through <paramref name="p"/>: a window of three neighbouring cells in its row
    /// or column that are all gems and whose non-rainbow gems share one colour (exactly what the finder calls a run).
    /// </summary>
    public bool HasRunThrough(GridPoint p)
    {
        var g = puzzlecontrol.Grids;
        for (int start = p.colom - 2; start <= p.colom; start++)
        {
            if (start < 0 || start + 2 >= boardWidth) continue;
            if (Compatible(g[p.row, start].GridType, g[p.row, start + 1].GridType, g[p.row, start + 2].GridType)) return true;
        }
        for (int start = p.row - 2; start <= p.row; start++)
        {
            if (start < 0 || start + 2 >= boardHeight) continue;
            if (Compatible(g[start, p.colom].GridType, g[start + 1, p.colom].GridType, g[start + 2, p.colom].GridType)) return true;
        }
        return false;
    }

    private static bool Compatible(GridTypes a, GridTypes b, GridTypes c)
    {
        if (!IsGem(a) || !IsGem(b) || !IsGem(c)) return false;
        var colour = GridTypes.RainbowGrid;
        if (a != GridTypes.RainbowGrid) colour = a;
        if (b != GridTypes.RainbowGrid) { if (colour == GridTypes.RainbowGrid) colour = b; else if (b != colour) return false; }
        if (c != GridTypes.RainbowGrid && colour != GridTypes.RainbowGrid && c != colour) return false;
        return true;
    }

    private static bool IsGem(GridTypes t) => t <= GridTypes.RainbowGrid;
}

/// <summary>
/// The move finder: tries every swap of two neighbouring cells (84 tries in a fixed order: each row's pairs around
/// columns 1, 3 and 5, then each column's pairs around rows 1, 3 and 5) and lists those that make a match.
/// </summary>
public sealed class BotPuzzle
{
    public readonly BoardModel puzzleControl;
    public readonly SwapMechanic swapMechanic;

    public BotPuzzle(BoardModel board, SwapMechanic mechanic)
    {
        puzzleControl = board;
        swapMechanic = mechanic;
    }

    /// <summary>The legal moves of the board, in try order; the board is left as it was found.</summary>
    public List<PossibleMatch> FindPossibleMatches()
    {
        var result = new List<PossibleMatch>();
        // On a board without a ready run (the usual case: after a deal, a refill or a shuffle) a swap can only make runs
        // through its two cells, so a try whose two cells join no run needs no full search.
        _quiet = !swapMechanic.HasReadyMatch();
        for (int r = 0; r < boardHeight; r++)
        {
            for (int c = 1; c < boardWidth; c += 2)
            {
                Try(new GridPoint(r, c), new GridPoint(r, c - 1), result);
                Try(new GridPoint(r, c), new GridPoint(r, c + 1), result);
            }
        }
        for (int c = 0; c < boardWidth; c++)
        {
            for (int r = 1; r < boardHeight; r += 2)
            {
                Try(new GridPoint(r, c), new GridPoint(r - 1, c), result);
                Try(new GridPoint(r, c), new GridPoint(r + 1, c), result);
            }
        }
        return result;
    }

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

    private bool _quiet;

    private void Try(GridPoint a, GridPoint b, List<PossibleMatch> result)
    {
        puzzleControl.DoSwapGridsOnly(a, b);
        if (_quiet && !swapMechanic.HasRunThrough(a) && !swapMechanic.HasRunThrough(b))
        {
            puzzleControl.DoSwapGridsOnly(a, b);
            return;
        }
        var found = swapMechanic.FindAndReturnGemsMatches(false);
        if (found.Count > 0)
            result.Add(new PossibleMatch { sourcePoint = a, destinationPoint = b, gridMatchDataList = found });
        puzzleControl.DoSwapGridsOnly(a, b);
    }
}
