/*
 * Builds a playable board without a screen for the board tests and records what it reports.
 * BoardViewKit creates the headless host, camera, controller, seeded model and bot, then starts a
 * phase on a chosen letter layout. RecordingHost stands in for the match: the board calls it for
 * scores, gem values, charges and analytics, and the tests read its lists afterwards. Kit and
 * recorder share one FlowData, which must be in place before the board reports. Nothing moves
 * until a test runs frames through Host, directly or through the Until methods.
 */
using Pavomar;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.BoardView;

/// <summary>A match stand-in that records what the board reports.</summary>
internal sealed class RecordingHost : IPuzzleHost, IBoardPowerUps, IBoardAnalytics
{
    /// <summary>
    /// A gem of any colour is worth 2 on both sides, which is where the factor 2 in the expected
    /// scores comes from: three blacks give 3 * 2 = 6.
    /// </summary>
    public GemValues Player = new(2, 2, 2, 2, 2, 2);
    public GemValues Opponent = new(2, 2, 2, 2, 2, 2);
    /// <summary>
    /// Has to be assigned before the board's first report, since Match3OutCome dereferences it
    /// without a null check.
    /// </summary>
    public FlowData? Flow;
    public readonly List<(int points, bool closing)> Reports = new();
    public readonly List<(int percentage, bool isBowler)> Reductions = new();
    public readonly List<(PowerUp power, MatchPlayerType side)> Charges = new();
    public readonly List<EnumData.GemColors> Charged = new();
    public readonly List<string> Events = new();
    public BotHandler? Bot;

    /// <summary>
    /// Copies the two values out of the shared FlowData at the moment of the call, so later changes
    /// to that object leave earlier entries as they were.
    /// </summary>
    public void Match3OutCome() => Reports.Add((Flow!.points, Flow.shouldCallBack));
    public void ApplyPointsReducerOnOpponent(int percentage, bool isBowler) => Reductions.Add((percentage, isBowler));
    /// <summary>
    /// Hands out the stored object itself, not a copy, so changes the board makes to it show up in
    /// the Player or Opponent field.
    /// </summary>
    public GemValues? CurrentGemValues(MatchPlayerType side) => side == MatchPlayerType.Player ? Player : Opponent;
    public void SetCurrentGemValues(MatchPlayerType side, GemValues values) { if (side == MatchPlayerType.Player) Player = values; else Opponent = values; }
    public BotHandler? OpponentBot => Bot;

    public bool moveBonusAdded { get; set; }
    public void UpdateFillMeter(EnumData.GemColors color) => Charged.Add(color);
    public void ApplyChargePowerUp(PowerUp powerUp, MatchPlayerType side) => Charges.Add((powerUp, side));
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Events.Add(eventName);
    public readonly List<MatchPlayerType> BonusMoves = new();
    public void AddBonusMove(MatchPlayerType side) => BonusMoves.Add(side);

    /// <summary>
    /// True once one report carried shouldCallBack; scores reported while the phase goes on are
    /// recorded with closing false and don't count.
    /// </summary>
    public bool PhaseClosed => Reports.Any(r => r.closing);
}

/// <summary>A board controller on a loaded layout, its phase started for one side.</summary>
internal sealed class BoardViewKit
{
    /// <summary>The tutorial deal: no ready run; (1,1)-(2,1) makes three blacks in row 2, (3,4)-(3,5) four reds in column 5.</summary>
    public static readonly string[] Base = { "PGGRGYB", "YKBKGRY", "KPKRKRB", "BRYPRPK", "PYYGKRB", "RGGYBGP", "RRGBPBY" };
    /// <summary>(5,2)-(6,2) makes four reds in row 6.</summary>
    public static readonly string[] RowFour = { "PGGRGYB", "YKBKGRY", "KPKRKRB", "BRYPRPK", "PYYGKRB", "RGRYBGP", "RRGRPBY" };
    /// <summary>(3,3)-(4,3) makes five yellows in row 4.</summary>
    public static readonly string[] RowFive = { "PGGRGYB", "YKBKGRY", "KPKRKRB", "BRYYRPK", "PYYBYYB", "RGGYBGP", "RRGBPBY" };

    public readonly HeadlessHost Host;
    public readonly RecordingHost Match = new();
    public readonly PuzzleController Board;
    public readonly BoardModel Model;
    public readonly FlowData Flow;

    /// <summary>
    /// Leaves the board with its phase started but no frames run, so a test can still attach links,
    /// such as a tutorial, before play proceeds. The same rows and seed give the same starting
    /// deal.
    /// </summary>
    public BoardViewKit(string[] rows, bool playerTurn = true, int seed = 11)
    {
        Host = new HeadlessHost();
        var camera = new GameObject("View") { tag = "MainCamera" };
        camera.AddComponent<WorldView>().orthographicSize = BoardScene.ViewSize;
        var root = new GameObject("Board");
        root.transform.localPosition = BoardScene.BoardCentre;
        Board = root.AddComponent<PuzzleController>();
        Board.UseDefaultArt();
        Board.Links.sounds = null;
        Board.Links.powerUps = Match;
        Board.Links.analytics = Match;
        Board.Init(Match);

        // One seeded generator serves both the model and the bots, so the number of draws made by
        // one shifts what the other gets.
        var random = new GameRandom(seed);
        Model = BoardModel.Create(random);
        // Looks the values up on each call, so a set replaced through SetCurrentGemValues is seen
        // by gem generation; the bot context below takes the objects as they are now.
        Model.elementGeneration.SideGemValues = side => side == MatchPlayerType.Player ? Match.Player : Match.Opponent;
        Model.Load(rows);
        // Possible matches depend on the layout, so they are refreshed after Load and before the
        // board receives the model.
        Model.RefreshPossibleMatches();
        var context = new BotMatchContext { Board = Model, PlayerSideGemValues = Match.Player, OpponentSideGemValues = Match.Opponent };
        var bots = new BotManager { Random = random, Context = context };
        bots.Init(new MatchData(), new BotDataModel(), new BotPVPDataModel());
        Match.Bot = bots.CreateAndSaveBot(EnumData.BotDifficulty.Normal, 500, true);
        Board.playerBotHandler = Match.Bot;
        Board.setUpGameReady(Model);

        Flow = FlowDataRules.ForMatchStart(playerTurn);
        // Match3OutCome reads this object, so it is handed over before setMatch3Play can lead to a
        // report.
        Match.Flow = Flow;
        Board.setMatch3Play(Flow);
    }

    /// <summary>Runs until the player may move (banner over, move timer running).</summary>
    public void UntilPlayerReady() =>
        Assert.True(Host.RunUntil(() => Board.match3State == Match3State.Ready && Board.Timings.botWaitingForPlayer && Board.matchPlayerType == MatchPlayerType.Player, 2000));

    /// <summary>Runs until the board is waiting again (Ready, nothing resolving) or the phase has closed.</summary>
    public void UntilSettled(int maxFrames = 3000) =>
        Assert.True(Host.RunUntil(() => Match.PhaseClosed || (!Board.IsResolving && !Board.Power.powerApplied && Board.match3State == Match3State.Ready && Board.matchPlayerType == MatchPlayerType.Player && Board.Timings.botWaitingForPlayer), maxFrames));

    /// <summary>
    /// Starts a swap by writing the pair straight into the touch state, without pointer events. The
    /// old entries are cleared first so that exactly two cells remain. It returns at once; the
    /// caller has to run the host for the swap to resolve.
    /// </summary>
    public void Move(int r1, int c1, int r2, int c2)
    {
        Board.Touch.swappedObjects.Clear();
        Board.Touch.swappedObjects.Add(new GridPoint(r1, c1));
        Board.Touch.swappedObjects.Add(new GridPoint(r2, c2));
        Board.movementForSwap();
    }

    /// <summary>Every tile shows what its model cell holds, at its cell's place.</summary>
    public void AssertViewMatchesModel()
    {
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
            {
                // Goes from cell to tile through the model, so a tile that has moved is checked
                // against the cell it now occupies, not against its place in Tiles.
                var node = Board.Tiles[Model.TileAt(new GridPoint(r, c))];
                Assert.Equal(new GridPoint(r, c), node.point);
                Assert.Equal(Model.Grids[r, c].GridType, node.grid.GridType);
                var p = PuzzleController.getGridNodePos(r, c, 0f);
                Assert.True(System.Numerics.Vector3.Distance(p, node.transform.localPosition) < 1e-3f, $"tile at ({r},{c}) is at {node.transform.localPosition}");
            }
    }
}
