using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The board's model: the 7 × 7 cells, the tile that shows each cell, the board state, the side to move and its turn
/// record, and every rule of play (deal, swap, blasts and scoring, refill, cascades, shuffle). It draws nothing: each
/// rule hands out <see cref="BoardStep"/>s with timed <see cref="BoardEvent"/>s for the view to animate, and
/// <see cref="PlayMove"/> yields the steps of one move lazily, applying each when it is asked for.
/// All random draws come from <see cref="Random"/>, so a seeded source replays a match exactly.
/// </summary>
public sealed partial class BoardModel
{
    public const float GridScale = 0.5f;
    public const float GridWidth = 0.75f;
    public const float GridHeight = 0.75f;
    public const int CellCount = boardWidth * boardHeight;

    /// <summary>The content of each cell, indexed [row, column].</summary>
    public Grid[,] Grids { get; } = new Grid[boardHeight, boardWidth];

    /// <summary>The tile (0 .. 48) showing each cell; tiles travel with their gems.</summary>
    public int[,] TileIds { get; } = new int[boardHeight, boardWidth];

    private readonly GridPoint[] _tileCells = new GridPoint[CellCount];

    public SwapMechanic swapMechanic { get; }
    public BotPuzzle botPuzzle { get; }
    public ElementGeneration elementGeneration { get; }
    public GameRandom Random { get; }

    public Match3State match3State = Match3State.None;
    public MatchPlayerType matchPlayerType = MatchPlayerType.None;
    /// <summary>The turn record of the current board phase.</summary>
    public FlowData match3MoveData = FlowDataRules.ForMatchStart(false);
    public GemValues? playerGemValues;
    public GemValues? opponentGemValues;

    /// <summary>What the refill found and whether a shuffle is under way.</summary>
    public sealed class RefillState
    {
        /// <summary>The legal moves of the current board.</summary>
        public List<PossibleMatch> possibleMatchesAfterFall = new();
        public int fillingCounter;
        public bool isShuffling;
        public bool isShufflingAfterMatches;
    }

    /// <summary>The power-up effects on the board this turn.</summary>
    public sealed class PowerEffects
    {
        /// <summary>A power-up changed the board.</summary>
        public bool boardPowerApplied;
        /// <summary>Factor of the points multiplier power-up, while <see cref="multiplierPointValuePowerUpApplied"/>.</summary>
        public float multiplierValue;
        public bool multiplierPointValuePowerUpApplied;
    }

    public RefillState Refill { get; } = new();
    public PowerEffects Power { get; } = new();

    private float blastDelay = 1f;
    /// <summary>Points of the match being blasted, for its score label.</summary>
    private int matchScore;
    /// <summary>A swap without a match is being taken back.</summary>
    public bool matchFailed;
    /// <summary>The gems made for the current refill.</summary>
    private List<Grid> emptyFillGridsList = new();
    /// <summary>The side has moves left in its phase.</summary>
    public bool extraTurn;

    /// <summary>The tiles of the last swap (-1 before the first); an extra-turn match turns the other one into a rainbow gem.</summary>
    private int sourceTouchedTile = -1;
    private int destinationTouchedTile = -1;

    /// <summary>Whether the first-time tutorial is over (while it is not, the deal uses the tutorial layout).</summary>
    public Func<bool> IsTutorialOver { get; set; } = () => true;
    /// <summary>The tutorial's current step name, or null (a column blast is slower at step "3D").</summary>
    public Func<string?> TutorialStep { get; set; } = () => null;

    /// <summary>Called with every event as it happens (the power-up meters listen for removed gems).</summary>
    public event Action<BoardEvent>? EventRaised;

    /// <summary>Deals whose placement is retried before the board is built by construction.</summary>
    public const int MaxDealPlacements = 2000;
    /// <summary>Random reorderings one shuffle tries before it rebuilds the board.</summary>
    public const int MaxShufflePermutations = 200;
    /// <summary>Shuffles per series without a move.</summary>
    public const int ShufflesPerSeries = 10;
    /// <summary>Series that may end without a move before the board is rebuilt.</summary>
    public const int MaxShuffleSeries = 3;

    /// <summary>Counts of the last deal, for tests and measurements.</summary>
    public int LastDealPlacements { get; private set; }
    public bool LastDealRebuilt { get; private set; }

    public BoardModel(ElementGeneration generation, GameRandom? random = null)
    {
        elementGeneration = generation;
        Random = random ?? generation.Random;
        swapMechanic = new SwapMechanic(this);
        botPuzzle = new BotPuzzle(this, swapMechanic);
        generation.BoardTierCount = GemCountOfTier;
        generation.BoardGemCount = GemCountOnBoard;
        generation.BoardCounts = GemCounts;
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
            {
                Grids[r, c] = new Grid();
                TileIds[r, c] = r * boardWidth + c;
                _tileCells[r * boardWidth + c] = new GridPoint(r, c);
            }
    }

    /// <summary>A board with its own generator on the default tables, its random source and a match record.</summary>
    public static BoardModel Create(GameRandom random, MatchData? match = null, ElementGenerationModel? gen = null, ElementDropRateModel? drop = null)
    {
        var generation = new ElementGeneration(gen ?? new ElementGenerationModel(), drop ?? new ElementDropRateModel(), match ?? new MatchData(), random);
        return new BoardModel(generation, random);
    }

    // ---------------------------------------------------------------- cells and tiles

    public Grid this[GridPoint p] => Grids[p.row, p.column];

    /// <summary>The cell that tile <paramref name="tile"/> shows now.</summary>
    public GridPoint CellOfTile(int tile) => _tileCells[tile];

    public int TileAt(GridPoint p) => TileIds[p.row, p.column];

    /// <summary>Local position of a cell's tile: cell (3,3) at the origin, row 0 at the top, cells 0.75 apart.</summary>
    public static (float x, float y, float z) getGridNodePos(int row, int column, float z = 0f) =>
        (GridWidth * (column - 3), -GridHeight * (row - 3), z);

    /// <summary>Spawn position of the n-th new gem of a column.</summary>
    public static (float x, float y, float z) getPositionForNewitem(int row, int column, int index) =>
        (GridWidth * (column - 3), GridHeight * index + 3f, 0f);

    public int getEmptyGridsCount()
    {
        int n = 0;
        foreach (var g in Grids) if (g.IsGridEmpty) n++;
        return n;
    }

    /// <summary>The number of cells whose <see cref="Grid.GridTier"/> is <paramref name="tier"/> (holes keep the tier of their last gem).</summary>
    public int GemTierCountByOnBoard(GemTiers tier)
    {
        int n = 0;
        foreach (var g in Grids) if (g.GridTier == tier) n++;
        return n;
    }

    /// <summary>The number of gems now on the board (holes and free cells not counted) of a tier.</summary>
    public int GemCountOfTier(GemTiers tier)
    {
        int n = 0;
        foreach (var g in Grids) if (g.GridTier == tier && !g.IsGridEmpty && !g.IsFreeGrid) n++;
        return n;
    }

    /// <summary>In one look: the gems on the board and those of each tier (as <see cref="GemCountOnBoard"/> and <see cref="GemCountOfTier"/>).</summary>
    public (int gems, int tier1, int tier2, int tier3) GemCounts()
    {
        int gems = 0, t1 = 0, t2 = 0, t3 = 0;
        foreach (var g in Grids)
        {
            if (g.IsGridEmpty || g.IsFreeGrid) continue;
            gems++;
            switch (g.GridTier)
            {
                case GemTiers.Tier1: t1++; break;
                case GemTiers.Tier2: t2++; break;
                case GemTiers.Tier3: t3++; break;
            }
        }
        return (gems, t1, t2, t3);
    }

    /// <summary>The number of cells that hold a gem (not a hole, not free).</summary>
    public int GemCountOnBoard()
    {
        int n = 0;
        foreach (var g in Grids) if (!g.IsGridEmpty && !g.IsFreeGrid) n++;
        return n;
    }

    /// <summary>Exchanges the contents of two cells only (the move finder's try). Nothing when both are holes.</summary>
    public void DoSwapGridsOnly(GridPoint a, GridPoint b)
    {
        var ga = Grids[a.row, a.column];
        var gb = Grids[b.row, b.column];
        if (ga.IsGridEmpty && gb.IsGridEmpty) return;
        Grids[a.row, a.column] = gb;
        Grids[b.row, b.column] = ga;
    }

    /// <summary>Exchanges two cells' contents and their tiles, so that each tile travels with its gem. Nothing when both are holes.</summary>
    public void DoSwapGrids(GridPoint a, GridPoint b)
    {
        var ga = Grids[a.row, a.column];
        var gb = Grids[b.row, b.column];
        if (ga.IsGridEmpty && gb.IsGridEmpty) return;
        Grids[a.row, a.column] = gb;
        Grids[b.row, b.column] = ga;
        int ta = TileIds[a.row, a.column];
        int tb = TileIds[b.row, b.column];
        TileIds[a.row, a.column] = tb;
        TileIds[b.row, b.column] = ta;
        _tileCells[tb] = a;
        _tileCells[ta] = b;
    }

    /// <summary>Whether the board holds a run of three at rest.</summary>
    public bool HasReadyMatch() => swapMechanic.HasReadyMatch();

    /// <summary>The legal moves (the move finder), also kept in <see cref="RefillState.possibleMatchesAfterFall"/>.</summary>
    public List<PossibleMatch> RefreshPossibleMatches() => Refill.possibleMatchesAfterFall = botPuzzle.FindPossibleMatches();

    /// <summary>The colours of the board as text, one row a line (tests and logs).</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        for (int r = 0; r < boardHeight; r++)
        {
            for (int c = 0; c < boardWidth; c++)
            {
                sb.Append(Grids[r, c].GridType switch
                {
                    GridTypes.Black => 'K', GridTypes.Blue => 'B', GridTypes.Green => 'G', GridTypes.Purple => 'P',
                    GridTypes.Red => 'R', GridTypes.Yellow => 'Y', GridTypes.RainbowGrid => '*', GridTypes.EmptyGrid => '.',
                    _ => '-',
                });
            }
            if (r < boardHeight - 1) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Sets every cell from rows of letters (K B G P R Y, * rainbow, . hole, - free); tiles are reset to cell order.</summary>
    public void Load(params string[] rows)
    {
        if (rows.Length != boardHeight) throw new ArgumentException("seven rows expected", nameof(rows));
        for (int r = 0; r < boardHeight; r++)
        {
            if (rows[r].Length != boardWidth) throw new ArgumentException($"row {r} must have seven cells", nameof(rows));
            for (int c = 0; c < boardWidth; c++)
            {
                Grids[r, c] = new Grid(ParseCell(rows[r][c]), GemTiers.None);
                TileIds[r, c] = r * boardWidth + c;
                _tileCells[r * boardWidth + c] = new GridPoint(r, c);
            }
        }
    }

    public static GridTypes ParseCell(char ch) => ch switch
    {
        'K' => GridTypes.Black, 'B' => GridTypes.Blue, 'G' => GridTypes.Green, 'P' => GridTypes.Purple,
        'R' => GridTypes.Red, 'Y' => GridTypes.Yellow, '*' => GridTypes.RainbowGrid, '.' => GridTypes.EmptyGrid,
        '-' => GridTypes.FreeGrid,
        _ => throw new ArgumentException($"unknown cell letter '{ch}'"),
    };

    /// <summary>
    /// The steps carry their events for a view to animate (on by default); a board nobody shows (the headless board
    /// player) leaves them out. <see cref="EventRaised"/> hears every event either way.
    /// </summary>
    public bool RecordsEvents { get; set; } = true;

    private void Raise(BoardStep? step, BoardEvent e)
    {
        if (RecordsEvents) step?.Events.Add(e);
        EventRaised?.Invoke(e);
    }

    // ---------------------------------------------------------------- sides and turns

    /// <summary>Puts a side on the board (the view repaints; the power-up charge is the match flow's).</summary>
    public bool SetSide(MatchPlayerType side)
    {
        if (matchPlayerType == side) return false;
        matchPlayerType = side;
        return true;
    }

    /// <summary>
    /// The side that moves first, right after the deal (always the bowling side): in player-versus-player the opponent
    /// when the player bats, else the player; in the campaign the player for a defend challenge and the opponent for a
    /// chase; any other challenge leaves the side as it is. Returns the side on the board.
    /// </summary>
    public MatchPlayerType SetUpInitialSide(EnumData.GameMode gameMode, EnumData.ChallengeType challengeType, bool playerBatting)
    {
        if (gameMode == EnumData.GameMode.AsyncPvP)
            SetSide(playerBatting ? MatchPlayerType.Opponent : MatchPlayerType.Player);
        else if (challengeType == EnumData.ChallengeType.Defend)
            SetSide(MatchPlayerType.Player);
        else if (challengeType == EnumData.ChallengeType.Chase)
            SetSide(MatchPlayerType.Opponent);
        return matchPlayerType;
    }

    /// <summary>Points the board at the current cricketers' gem values (held by reference; called again whenever a side's cricketer changes).</summary>
    public void SetPlayerOpponentGemsRef(GemValues? player, GemValues? opponent)
    {
        playerGemValues = player;
        opponentGemValues = opponent;
    }

    /// <summary>The match has ended: no move is accepted and a running refill starts no cascade.</summary>
    public void SetMatchOver() => match3State = Match3State.MatchOver;

    /// <summary>The side may swap.</summary>
    public void SetReady() => match3State = Match3State.Ready;

    /// <summary>
    /// Counts a finished move: one move less (a pending power-up extra move is cleared); true when the side's phase is
    /// over, with the closing report flag set on the turn record; false when the same side moves again.
    /// </summary>
    public bool CountMove()
    {
        var flow = match3MoveData;
        flow.turns -= 1;
        flow.powerUpExtraTurn = false;
        if (flow.turns <= 0)
        {
            extraTurn = false;
            flow.shouldCallBack = true;
            return true;
        }
        extraTurn = true;
        return false;
    }

    /// <summary>Adds moves to the current side's phase, at most one beyond the usual unless a power-up's extra move is pending.</summary>
    public void addExtraTurn(int count)
    {
        var flow = match3MoveData;
        if (flow.turns > flow.initialTurnsCount && !flow.powerUpExtraTurn) return;
        flow.turns += count;
        flow.powerUpExtraTurn = false;
    }
}
