using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

public sealed partial class BoardModel
{
    /// <summary>Fall time per row of drop.</summary>
    public const float FallTimePerRow = 0.08f;
    /// <summary>Pause after the last column has settled.</summary>
    public const float SettlePause = 0.2f;

    // ---------------------------------------------------------------- the whole move

    /// <summary>
    /// The steps of one move, applied one at a time as they are asked for: the swap (or its rejection), the blast of the
    /// swap's matches, the refill, each cascade's blast and refill, the shuffles a board without a move needs, and the
    /// finish. Nothing happens unless the board is <see cref="Match3State.Ready"/> and the cells are neighbours.
    /// </summary>
    public IEnumerable<BoardStep> PlayMove(GridPoint source, GridPoint destination)
    {
        var swap = Swap(source, destination);
        if (swap == null) yield break;
        yield return swap;
        if (swap.Kind == BoardStepKind.SwapRejected)
        {
            matchFailed = false;
            match3State = Match3State.Ready;
            yield break;
        }
        match3State = Match3State.BlastingSwapMatches;
        foreach (var step in Settle(swap.Matches, refillFirst: false, cascade: false)) yield return step;
    }

    /// <summary>Plays a whole move at once and returns its steps.</summary>
    public List<BoardStep> ResolveMove(GridPoint source, GridPoint destination) => PlayMove(source, destination).ToList();

    /// <summary>
    /// After a power-up removed gems: the refill, cascades and shuffles, then the finish (in state
    /// <see cref="Match3State.PowerApplied"/> the same side gets its move back).
    /// </summary>
    public IEnumerable<BoardStep> RefillAndSettle() => Settle(null, refillFirst: true, cascade: true);

    /// <summary>After a power-up that changed colours: blasts any ready matches, then refills, shuffles and finishes.</summary>
    public IEnumerable<BoardStep> CheckAutoMatchesAndSettle() => Settle(swapMechanic.FindAndReturnGemsMatches(false), refillFirst: false, cascade: true);

    private IEnumerable<BoardStep> Settle(List<GridMatchData>? matches, bool refillFirst, bool cascade)
    {
        if (refillFirst)
        {
            yield return FillEmptyGridsOnBoard();
            if (!KeepsResolving()) yield break;
            matches = swapMechanic.FindAndReturnGemsMatches(false);
        }
        matches ??= new List<GridMatchData>();
        int series = 0;
        while (true)
        {
            if (matches.Count > 0)
            {
                yield return checkMatchesAndFillBoard(matches, cascade);
                cascade = true;
                yield return FillEmptyGridsOnBoard();
                if (!KeepsResolving()) yield break;
                matches = swapMechanic.FindAndReturnGemsMatches(false);
                continue;
            }

            var moves = RefreshPossibleMatches();
            if (moves.Count > 0)
            {
                yield return FinishMove(moves);
                yield break;
            }

            series++;
            foreach (var s in HandleAfterFallShuffle(rebuild: series > MaxShuffleSeries)) yield return s;
            matches = swapMechanic.FindAndReturnGemsMatches(false);
        }
    }

    /// <summary>A refill goes on to cascades only while the board is filling, shuffling or resolving a power-up (not after the match ended).</summary>
    private bool KeepsResolving() => match3State is Match3State.Filling or Match3State.Shuffle or Match3State.PowerApplied;

    private BoardStep FinishMove(List<PossibleMatch> moves)
    {
        bool afterPowerUp = match3State == Match3State.PowerApplied;
        if (afterPowerUp)
        {
            Power.boardPowerApplied = false;
            match3State = Match3State.Ready;
        }
        else
        {
            match3State = Match3State.CheckExtraTurn;
        }
        return new BoardStep
        {
            Kind = BoardStepKind.MoveFinished,
            State = match3State,
            Moves = moves,
            AfterPowerUp = afterPowerUp,
            PointsAfter = match3MoveData.points,
        };
    }

    // ---------------------------------------------------------------- swap

    /// <summary>
    /// Makes a move: exchanges the two cells and looks for matches. With matches the swap stands (state
    /// <see cref="Match3State.Swapped"/>); without, it is taken back at once (the step shows it) and costs nothing.
    /// Null when the board is not ready or the cells are not neighbours.
    /// </summary>
    public BoardStep? Swap(GridPoint source, GridPoint destination)
    {
        if (match3State != Match3State.Ready) return null;
        if (!OnBoard(source) || !OnBoard(destination)) return null;
        if (Math.Abs(source.row - destination.row) + Math.Abs(source.column - destination.column) != 1) return null;

        int sourceTile = TileAt(source);
        int destinationTile = TileAt(destination);
        sourceTouchedTile = sourceTile;
        destinationTouchedTile = destinationTile;
        DoSwapGrids(source, destination);
        match3State = Match3State.Swapped;

        var matches = swapMechanic.FindAndReturnGemsMatches(false);
        float handDelay = matchPlayerType == MatchPlayerType.Opponent ? 0.2f : 0f;
        if (matches.Count == 0)
        {
            matchFailed = true;
            DoSwapGrids(destination, source);
            var rejected = new BoardStep
            {
                Kind = BoardStepKind.SwapRejected, Source = source, Destination = destination, State = match3State,
                Duration = 0.6f, PointsAfter = match3MoveData.points,
            };
            Raise(rejected, new BoardEvent { Type = BoardEventType.SwapUndone, Tile = sourceTile, OtherTile = destinationTile, From = source, Cell = destination, Duration = 0.2f });
            return rejected;
        }

        var step = new BoardStep
        {
            Kind = BoardStepKind.Swap, Source = source, Destination = destination, Matches = matches, State = match3State,
            Duration = handDelay + 0.5f, PointsAfter = match3MoveData.points,
        };
        Raise(step, new BoardEvent { Type = BoardEventType.SwapMade, Time = handDelay, Tile = sourceTile, OtherTile = destinationTile, From = source, Cell = destination, Duration = 0.2f });
        return step;
    }

    private static bool OnBoard(GridPoint p) => p.row >= 0 && p.row < boardHeight && p.column >= 0 && p.column < boardWidth;

    // ---------------------------------------------------------------- blasts and scoring

    private readonly List<(int ms, int seq, Action act)> _timeline = new();
    private int _nowMs;
    private BoardStep? _blastStep;

    private void At(int ms, Action act) => _timeline.Add((ms, _timeline.Count, act));

    /// <summary>
    /// Blasts a list of matches (the swap's or a cascade's): every match starts in list order, each kind in its own
    /// way and on its own timeline; the step's events carry the times. The refill follows after <see cref="blastDelay"/>.
    /// </summary>
    public BoardStep checkMatchesAndFillBoard(List<GridMatchData> matches, bool cascade = true)
    {
        var step = new BoardStep { Kind = BoardStepKind.Blast, Matches = matches, IsCascade = cascade, State = match3State };
        _blastStep = step;
        _timeline.Clear();
        _nowMs = 0;
        blastDelay = 0.7f;
        HandleMatchesBlast(matches);
        foreach (var (ms, _, act) in _timeline.OrderBy(t => t.ms).ThenBy(t => t.seq).ToList())
        {
            _nowMs = ms;
            act();
        }
        _timeline.Clear();
        _blastStep = null;
        step.BlastDelay = blastDelay;
        step.Duration = blastDelay;
        step.PointsAfter = match3MoveData.points;
        return step;
    }

    private void HandleMatchesBlast(List<GridMatchData> matches)
    {
        for (int i = 0; i < matches.Count; i++)
        {
            var m = matches[i];
            matchScore = 0;
            Emit(new BoardEvent { Type = BoardEventType.MatchBlastStarted, MatchIndex = i, Kind = m.matchBlastType, Cell = m.pointsList.Count > 0 ? m.pointsList[0] : default });
            switch (m.matchBlastType)
            {
                case MatchBlastType.Match3:
                    blastMatch3Data(m, i);
                    break;
                case MatchBlastType.RowBlast:
                    blastDelay = 0.8f;
                    blastMatch4RowData(m, i);
                    break;
                case MatchBlastType.ColumnBlast:
                    blastDelay = !IsTutorialOver() && TutorialStep() == "3D" ? 1.3f : 0.8f;
                    blastMatch4ColumnData(m, i);
                    break;
                case MatchBlastType.ExtraTurn:
                    blastDelay = 1.25f;
                    blastMatch5Data(m, i);
                    break;
            }
        }
    }

    private void Emit(BoardEvent e) => Raise(_blastStep, e with { Time = _nowMs / 1000f });

    private void blastMatch3Data(GridMatchData m, int index)
    {
        for (int i = 0; i < m.pointsList.Count; i++) removeGridNode(m.pointsList[i], false, 0.09f * i, index);
        ShowScore(m.pointsList[m.pointsList.Count / 2], index);
    }

    private static readonly float[] RowDelayByColumn = { 0.18f, 0.12f, 0.06f, 0f, 0.06f, 0.12f, 0.18f };

    private void blastMatch4RowData(GridMatchData m, int index)
    {
        int row = m.pointsList[0].row;
        if (match3State != Match3State.Shuffle)
            for (int c = 0; c < boardWidth; c++) addPointsValue(new GridPoint(row, c), index);
        for (int r = 0; r <= row; r++)
            for (int c = 0; c < boardWidth; c++)
                if (c != 3)
                    Emit(new BoardEvent { Type = BoardEventType.FallDelaySet, Cell = new GridPoint(r, c), Tile = TileIds[r, c], Delay = RowDelayByColumn[c], MatchIndex = index });
        removeGridNode(new GridPoint(row, 3), true, 0f, index);
        ShowScore(new GridPoint(row, 3), index);
        for (int j = 0; j < 3; j++)
        {
            int left = 2 - j, right = 4 + j;
            At(40 * (j + 1), () =>
            {
                removeGridNode(new GridPoint(row, left), true, RowDelayByColumn[left], index);
                removeGridNode(new GridPoint(row, right), true, RowDelayByColumn[right], index);
            });
        }
    }

    private void blastMatch4ColumnData(GridMatchData m, int index)
    {
        int col = m.pointsList[0].column;
        if (match3State != Match3State.Shuffle)
            for (int r = 0; r < boardHeight; r++) addPointsValue(new GridPoint(r, col), index);
        removeGridNode(new GridPoint(3, col), true, 0f, index);
        ShowScore(new GridPoint(3, col), index);
        for (int i = 0; i < 3; i++)
        {
            int up = 2 - i, down = 4 + i;
            float delay = 0.06f * i;
            At(40 * (i + 1), () =>
            {
                removeGridNode(new GridPoint(up, col), true, delay, index);
                removeGridNode(new GridPoint(down, col), true, delay, index);
            });
        }
    }

    private void blastMatch5Data(GridMatchData m, int index)
    {
        // The tiles of the match, kept by the routine.
        var tiles = m.pointsList.Select(TileAt).ToList();
        int middleTile = tiles[tiles.Count / 2];

        // The gem swapped out of the way of the match becomes a rainbow gem.
        foreach (int tile in tiles)
        {
            if (tile < 0 || (tile != sourceTouchedTile && tile != destinationTouchedTile)) continue;
            int other = tile == sourceTouchedTile ? destinationTouchedTile : sourceTouchedTile;
            if (other >= 0) makeRainBowNode(CellOfTile(other), index);
            break;
        }

        At(600, () =>
        {
            for (int i = 0; i < tiles.Count; i++) removeGridNode(CellOfTile(tiles[i]), false, 0.06f * i, index);
            ShowScore(CellOfTile(middleTile), index);
            if (match3State != Match3State.Shuffle)
            {
                int before = match3MoveData.turns;
                addExtraTurn(1);
                if (match3MoveData.turns != before)
                    Emit(new BoardEvent { Type = BoardEventType.ExtraMoveAdded, Value = match3MoveData.turns, MatchIndex = index });
            }
            Emit(new BoardEvent { Type = BoardEventType.BoardShake, MatchIndex = index, Duration = 12 * 0.02f + 0.3f });
        });
    }

    private void ShowScore(GridPoint cell, int index) =>
        Emit(new BoardEvent { Type = BoardEventType.ScoreShown, Cell = cell, Tile = TileAt(cell), Value = matchScore, MatchIndex = index });

    /// <summary>Turns the gem at a cell into a rainbow gem (not a hole or a free cell).</summary>
    public void makeRainBowNode(GridPoint cell, int matchIndex = -1)
    {
        var g = this[cell];
        if (g.IsGridEmpty || g.IsFreeGrid) return;
        g.GridType = GridTypes.RainbowGrid;
        Emit(new BoardEvent { Type = BoardEventType.RainbowMade, Cell = cell, Tile = TileAt(cell), Tier = g.GridTier, MatchIndex = matchIndex });
    }

    /// <summary>Removes the gem at a cell, scoring it first unless <paramref name="ignoreScore"/> or the board is shuffling.</summary>
    public void removeGridNode(GridPoint cell, bool ignoreScore, float glowDelay = 0f, int matchIndex = -1)
    {
        if (!ignoreScore && match3State != Match3State.Shuffle) addPointsValue(cell, matchIndex);
        var g = this[cell];
        Emit(new BoardEvent { Type = BoardEventType.GemRemoved, Cell = cell, Tile = TileAt(cell), Colour = g.GridType, Tier = g.GridTier, Delay = glowDelay, MatchIndex = matchIndex });
        g.GridType = GridTypes.EmptyGrid;
    }

    /// <summary>
    /// Scores one gem for the side on the board: its colour's value (a rainbow gem the highest value, a hole nothing),
    /// times the multiplier while one is active (truncated); added to the turn's points and the match's label.
    /// </summary>
    public int addPointsValue(GridPoint cell, int matchIndex = -1)
    {
        var values = matchPlayerType switch
        {
            MatchPlayerType.Player => playerGemValues,
            MatchPlayerType.Opponent => opponentGemValues,
            _ => null,
        };
        if (values == null) return 0;
        var g = this[cell];
        int value = values.ValueOf(g.GridType);
        if (value < 1) return 0;
        if (Power.multiplierPointValuePowerUpApplied) value = (int)(Power.multiplierValue * value);
        match3MoveData.points += value;
        matchScore += value;
        Emit(new BoardEvent { Type = BoardEventType.GemScored, Cell = cell, Tile = TileAt(cell), Colour = g.GridType, Value = value, MatchIndex = matchIndex });
        return value;
    }

    // ---------------------------------------------------------------- refill

    /// <summary>
    /// Fills every hole: in each column, from the bottom up, the nearest gem above drops in, and holes with nothing
    /// above take new gems from the generator (for the side on the board), which fall in from above the board. The
    /// match driver reads the new points when the refill starts.
    /// </summary>
    public BoardStep FillEmptyGridsOnBoard()
    {
        Refill.fillingCounter = boardWidth;
        if (match3State != Match3State.Shuffle && match3State != Match3State.PowerApplied) match3State = Match3State.Filling;
        var step = new BoardStep { Kind = BoardStepKind.Refill, ReportsToDriver = true, State = match3State };
        emptyFillGridsList = elementGeneration.DropElements(getEmptyGridsCount(), matchPlayerType);
        float longest = 0f;
        for (int c = 0; c < boardWidth; c++)
        {
            longest = Math.Max(longest, FindEmptysAndFillOnce(c, step));
            Refill.fillingCounter--;
        }
        step.Duration = longest + SettlePause;
        step.PointsAfter = match3MoveData.points;
        return step;
    }

    private float FindEmptysAndFillOnce(int column, BoardStep step)
    {
        int n = 0;
        float longest = 0f;
        for (int i = boardHeight - 1; i >= 0; i--)
        {
            if (!Grids[i, column].IsGridEmpty) continue;
            int above = i == 0 ? 0 : findNextUpFineGrid(i, column);
            if (i == 0 || above == 0)
            {
                longest = Math.Max(longest, GenerateNewItem(new GridPoint(i, column), n, step));
                n++;
            }
            else
            {
                int r = above == -1 ? 0 : above;
                var hole = new GridPoint(i, column);
                var from = new GridPoint(r, column);
                int tile = TileAt(from);
                DoSwapGrids(hole, from);
                float time = (i - r) * FallTimePerRow;
                Raise(step, new BoardEvent { Type = BoardEventType.GemDropped, Tile = tile, From = from, Cell = hole, Colour = this[hole].GridType, Tier = this[hole].GridTier, Duration = time });
                longest = Math.Max(longest, time);
            }
        }
        return longest;
    }

    /// <summary>
    /// The nearest gem above a hole: the first of rows row − 1 up to 1 that holds a gem; otherwise 0 when row 0 is a
    /// hole (nothing above) and −1 when the gem to drop is in row 0.
    /// </summary>
    public int findNextUpFineGrid(int row, int column)
    {
        for (int r = row - 1; r >= 1; r--)
        {
            var g = Grids[r, column];
            if (!g.IsGridEmpty && !g.IsFreeGrid) return r;
        }
        return Grids[0, column].IsGridEmpty ? 0 : -1;
    }

    private float GenerateNewItem(GridPoint point, int index, BoardStep step)
    {
        if (emptyFillGridsList.Count == 0) emptyFillGridsList.AddRange(elementGeneration.DropElements(1, matchPlayerType));
        int pick = Random.Range(0, emptyFillGridsList.Count);
        var gem = emptyFillGridsList[pick];
        emptyFillGridsList.RemoveAt(pick);
        Grids[point.row, point.column] = gem;
        float time = (index + point.row + 1) * FallTimePerRow;
        Raise(step, new BoardEvent { Type = BoardEventType.GemSpawned, Tile = TileAt(point), Cell = point, Colour = gem.GridType, Tier = gem.GridTier, Value = index, Duration = time });
        return time;
    }

    // ---------------------------------------------------------------- shuffle

    /// <summary>
    /// One shuffle series: up to <see cref="ShufflesPerSeries"/> shuffles, ending at the first that leaves a move.
    /// With <paramref name="rebuild"/> (series after series found no move) the board is rebuilt by construction at once.
    /// </summary>
    private IEnumerable<BoardStep> HandleAfterFallShuffle(bool rebuild)
    {
        Refill.isShufflingAfterMatches = true;
        match3State = Match3State.Shuffle;
        bool noMove = true;
        int count = 0;
        while (noMove && count < ShufflesPerSeries)
        {
            count++;
            var step = ShuffleAllGrids(count, rebuild);
            noMove = step.Moves!.Count == 0;
            yield return step;
        }
        Refill.isShufflingAfterMatches = false;
    }

    /// <summary>
    /// One shuffle: the tiles are exchanged in a random order until no run is left standing (after
    /// <see cref="MaxShufflePermutations"/> tries, or when asked, the board is rebuilt by construction).
    /// </summary>
    public BoardStep ShuffleAllGrids(int number = 1, bool rebuild = false)
    {
        Refill.isShuffling = true;
        var step = new BoardStep { Kind = BoardStepKind.Shuffle, ShuffleNumber = number, State = match3State, Duration = 1.0f };
        var before = new GridPoint[CellCount];
        Array.Copy(_tileCells, before, CellCount);

        int tries = 0;
        if (!rebuild)
        {
            do
            {
                var listed = new List<int>(CellCount);
                for (int r = 0; r < boardHeight; r++)
                    for (int c = 0; c < boardWidth; c++)
                        listed.Add(TileIds[r, c]);
                var pool = new List<int>(listed);
                var drawn = new List<int>(CellCount);
                while (pool.Count > 0)
                {
                    int i = Random.Range(0, pool.Count);
                    drawn.Add(pool[i]);
                    pool.RemoveAt(i);
                }
                for (int i = 0; i < CellCount; i++)
                {
                    var a = _tileCells[listed[i]];
                    var b = _tileCells[drawn[i]];
                    if (a != b) DoSwapGrids(a, b);
                }
                tries++;
            }
            while (HasReadyMatch() && tries < MaxShufflePermutations);
        }

        if (rebuild || HasReadyMatch())
        {
            var pairs = new List<(Grid grid, int tile)>(CellCount);
            for (int r = 0; r < boardHeight; r++)
                for (int c = 0; c < boardWidth; c++)
                    pairs.Add((Grids[r, c], TileIds[r, c]));
            Rebuild(pairs, null);
            step.Rebuilt = true;
        }

        for (int t = 0; t < CellCount; t++)
            if (before[t] != _tileCells[t])
                Raise(step, new BoardEvent { Type = BoardEventType.TileMoved, Tile = t, From = before[t], Cell = _tileCells[t], Duration = 0.4f });
        if (step.Rebuilt)
            for (int r = 0; r < boardHeight; r++)
                for (int c = 0; c < boardWidth; c++)
                    Raise(step, new BoardEvent { Type = BoardEventType.GemRecoloured, Cell = new GridPoint(r, c), Tile = TileIds[r, c], Colour = Grids[r, c].GridType, Tier = Grids[r, c].GridTier });

        step.Moves = RefreshPossibleMatches();
        Refill.isShuffling = false;
        return step;
    }
}
