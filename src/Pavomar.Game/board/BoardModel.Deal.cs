using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

public sealed partial class BoardModel
{
    /// <summary>The tutorial match's colours, [row, column]. No ready run; (1,1)-(2,1) and (3,4)-(3,5) are moves.</summary>
    public static readonly GridTypes[,] TutorialLayout = BuildTutorialLayout();

    private static GridTypes[,] BuildTutorialLayout()
    {
        string[] rows =
        {
            "PGGRGYB",
            "YKBKGRY",
            "KPKRKRB",
            "BRYPRPK",
            "PYYGKRB",
            "RGGYBGP",
            "RRGBPBY",
        };
        var layout = new GridTypes[boardHeight, boardWidth];
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
                layout[r, c] = ParseCell(rows[r][c]);
        return layout;
    }

    /// <summary>
    /// Deals a new board from <paramref name="gems"/> (49 gems; by default the generator's mix for the side on the
    /// board): the gems are placed on random cells until the board has no ready run and at least one move. While the
    /// tutorial is not over the colours follow the tutorial layout (the gems keep their tiers). After
    /// <see cref="MaxDealPlacements"/> placements the board is built by construction instead, so a deal always ends.
    /// </summary>
    public void Deal(List<Grid>? gems = null)
    {
        match3State = Match3State.None;
        gems ??= elementGeneration.CreateGemDistribution(matchPlayerType);
        if (gems.Count != CellCount) throw new ArgumentException($"a board needs {CellCount} gems, got {gems.Count}", nameof(gems));
        bool tutorial = !IsTutorialOver();
        LastDealRebuilt = false;
        int placements = 0;
        while (true)
        {
            do
            {
                Place(gems, tutorial);
                placements++;
            }
            while (HasReadyMatch() && placements < MaxDealPlacements);

            if (!HasReadyMatch() && RefreshPossibleMatches().Count > 0) break;
            if (placements >= MaxDealPlacements)
            {
                var pairs = new List<(Grid grid, int tile)>(CellCount);
                for (int r = 0; r < boardHeight; r++)
                    for (int c = 0; c < boardWidth; c++)
                        pairs.Add((Grids[r, c], r * boardWidth + c));
                Rebuild(pairs, null);
                LastDealRebuilt = true;
                RefreshPossibleMatches();
                break;
            }
        }
        LastDealPlacements = placements;
    }

    private void Place(List<Grid> gems, bool tutorial)
    {
        var working = new List<Grid>(gems);
        for (int r = 0; r < boardHeight; r++)
        {
            for (int c = 0; c < boardWidth; c++)
            {
                int i = Random.Range(0, working.Count);
                var g = working[i];
                working.RemoveAt(i);
                if (tutorial) g.GridType = TutorialLayout[r, c];
                Grids[r, c] = g;
                TileIds[r, c] = r * boardWidth + c;
                _tileCells[r * boardWidth + c] = new GridPoint(r, c);
            }
        }
    }

    /// <summary>
    /// Lays the given (gem, tile) pairs out so that the board has no ready run and at least one move, by construction:
    /// cell by cell, a random remaining gem that completes no run with the two cells to its left or above it; when no
    /// remaining gem fits, the next gem is recoloured to a colour that fits (at most two colours can be ruled out, and
    /// no two rainbow gems are put side by side, so one always fits). A layout without a move is laid again; after a
    /// few tries the gems take the tutorial layout's colours, which has no run and has moves.
    /// </summary>
    private void Rebuild(List<(Grid grid, int tile)> pairs, BoardStep? step)
    {
        var before = new GridPoint[CellCount];
        Array.Copy(_tileCells, before, CellCount);
        var recoloured = new List<(GridPoint cell, int tile)>();

        for (int attempt = 0; attempt < 20; attempt++)
        {
            recoloured.Clear();
            var pool = new List<(Grid grid, int tile)>(pairs);
            var originalColours = pairs.Select(p => p.grid.GridType).ToArray();
            for (int r = 0; r < boardHeight; r++)
            {
                for (int c = 0; c < boardWidth; c++)
                {
                    int start = Random.Range(0, pool.Count);
                    int chosen = -1;
                    for (int k = 0; k < pool.Count; k++)
                    {
                        int idx = (start + k) % pool.Count;
                        if (Fits(r, c, pool[idx].grid.GridType)) { chosen = idx; break; }
                    }
                    if (chosen < 0)
                    {
                        chosen = start;
                        var g = pool[chosen].grid;
                        int first = Random.Range(0, MaxGemTypes);
                        for (int k = 0; k < MaxGemTypes; k++)
                        {
                            var colour = (GridTypes)((first + k) % MaxGemTypes);
                            if (Fits(r, c, colour)) { g.GridType = colour; break; }
                        }
                        recoloured.Add((new GridPoint(r, c), pool[chosen].tile));
                    }
                    var pair = pool[chosen];
                    pool.RemoveAt(chosen);
                    Grids[r, c] = pair.grid;
                    TileIds[r, c] = pair.tile;
                    _tileCells[pair.tile] = new GridPoint(r, c);
                }
            }
            if (!HasReadyMatch() && botPuzzle.FindPossibleMatches().Count > 0)
            {
                EmitRebuild(step, before, recoloured);
                return;
            }
            // Undo this try's recolouring before the next one.
            for (int i = 0; i < pairs.Count; i++) pairs[i].grid.GridType = originalColours[i];
        }

        // Last resort: the tutorial layout's colours.
        recoloured.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            int r = i / boardWidth, c = i % boardWidth;
            var (grid, tile) = pairs[i];
            if (grid.GridType != TutorialLayout[r, c]) recoloured.Add((new GridPoint(r, c), tile));
            grid.GridType = TutorialLayout[r, c];
            Grids[r, c] = grid;
            TileIds[r, c] = tile;
            _tileCells[tile] = new GridPoint(r, c);
        }
        EmitRebuild(step, before, recoloured);
    }

    private void EmitRebuild(BoardStep? step, GridPoint[] before, List<(GridPoint cell, int tile)> recoloured)
    {
        if (step == null) return;
        for (int t = 0; t < CellCount; t++)
            if (before[t] != _tileCells[t])
                Raise(step, new BoardEvent { Type = BoardEventType.TileMoved, Tile = t, From = before[t], Cell = _tileCells[t], Duration = 0.4f });
        foreach (var (cell, tile) in recoloured)
            Raise(step, new BoardEvent { Type = BoardEventType.GemRecoloured, Tile = tile, Cell = cell, Colour = this[cell].GridType, Tier = this[cell].GridTier });
    }

    /// <summary>Whether a gem of <paramref name="type"/> at (r, c) would complete no run with the cells left of and above it.</summary>
    private bool Fits(int r, int c, GridTypes type)
    {
        if (type == GridTypes.RainbowGrid)
        {
            if (c > 0 && Grids[r, c - 1].IsRainbowGrid) return false;
            if (r > 0 && Grids[r - 1, c].IsRainbowGrid) return false;
        }
        if (c >= 2 && Compatible(Grids[r, c - 2].GridType, Grids[r, c - 1].GridType, type)) return false;
        if (r >= 2 && Compatible(Grids[r - 2, c].GridType, Grids[r - 1, c].GridType, type)) return false;
        return true;
    }

    /// <summary>Three cells that would form a run: all gems, and the non-rainbow ones of one colour.</summary>
    private static bool Compatible(GridTypes a, GridTypes b, GridTypes t)
    {
        GridTypes? colour = null;
        foreach (var x in new[] { a, b, t })
        {
            if (x == GridTypes.RainbowGrid) continue;
            if (!IsColour(x)) return false;
            if (colour == null) colour = x;
            else if (colour != x) return false;
        }
        return true;
    }
}
