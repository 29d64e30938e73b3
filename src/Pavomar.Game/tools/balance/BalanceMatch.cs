using System.Collections;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Tools;

/// <summary>
/// One simulated match, played to its result on the calling thread's engine through the real match driver, timing
/// meter, scorer and judge, with the headless board (the real board model) and both sides' moves chosen by the computer
/// opponent's move choice. Every wait of the match is cut to a frame, so a match takes a few hundred frames. The match
/// reads no switch of the game and writes no stored preference; on threads that each run an engine of their own
/// (<see cref="Engine.OwnEngine"/>) matches play side by side, as <see cref="BalanceTool"/> runs them.
/// </summary>
public static class BalanceMatch
{
    /// <summary>Frames after which a match that has not ended counts as stuck.</summary>
    public const int FrameLimit = 200_000;

    public static BallFigures Play(BalanceCatalogue catalogue, BalanceTarget target, int seed, BalancePlayer player)
    {
        var host = new HeadlessHost(fixedDelta: 0.05f, rethrowExceptions: false);
        GameRandom.Seed(seed);
        int warnings = 0, errors = 0;
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings++;
            else if (level >= LogLevel.Error) errors++;
        }
        var log = Engine.Log;
        log.Written += Listen;
        try
        {
            var setup = BalanceSetup.Build(catalogue, target, seed, player);
            HeadlessBoardPlayer? headless = null;
            BallRecorder? recorder = null;
            var services = new MatchServices
            {
                Feeder = new BalanceFeeder(setup.Module), BotProfile = setup.Profile, Switches = new MatchSwitches(), CountGame = null,
                Session = new MatchSessionRecord { PVPMatchCount = setup.SessionPvpMatches }, Hub = new MatchHubRecord(), Catalogue = catalogue.Match,
            };
            var match = HeadlessMatch.Build(services, new HeadlessMatchSetup
            {
                Quick = true,
                Board = root => new BalanceBoard(headless = HeadlessMatch.AddBoardPlayer(root), player),
                Delivery = root => recorder = new GameObject("CricketManager", root).AddComponent<BallRecorder>(),
            });
            var driver = match.Driver;
            if (player.UsesHand)
            {
                // A hand moves within a frame or two of the board's asking, well before the move clock would move for it.
                headless!.playerMaximumMatchMakingTime = 3600f;
                BalanceHand.Attach(match.Root, headless, player.Kind, seed);
            }

            bool ended = match.RunToResult(host, FrameLimit);
            var figures = recorder!.Figures(target.Key, seed, driver, headless!);
            figures.Stuck = !ended;
            figures.Exceptions = Engine.CaughtExceptions.Count;
            figures.Warnings = warnings;
            figures.Errors = errors;
            figures.Frames = (int)Math.Min(int.MaxValue, GameTime.FrameCount);
            figures.LineUp = setup.Describe(driver);
            return figures;
        }
        finally
        {
            log.Written -= Listen;
            Engine.Reset();
        }
    }
}

/// <summary>Hands the driver the bundle built for the simulated match.</summary>
internal sealed class BalanceFeeder : GameDataFeeder
{
    public BalanceFeeder(DataModule module) { dataModule = module; }
    public override void SetMatchData(EnumData.GameMode gameMode) { }
}

/// <summary>
/// The headless board with the player's side played by a computer tier of the simulator's choice: when the driver
/// hands the board its time-out bot, the board keeps that one unless the player is a <see cref="BalancePlayer.Kinds.Bot"/>;
/// then it plays a bot of the chosen tier that values moves with the player's own gem values and defends against the
/// opponent's colours (the computer's own logic, seen from the player's side).
/// </summary>
internal sealed class BalanceBoard : IMatchBoard
{
    private readonly HeadlessBoardPlayer _inner;
    private readonly BalancePlayer _player;

    public BalanceBoard(HeadlessBoardPlayer inner, BalancePlayer player)
    {
        _inner = inner;
        _player = player;
    }

    public BotHandler? playerBotHandler
    {
        get => _inner.playerBotHandler;
        set
        {
            if (value == null || _player.Kind != BalancePlayer.Kinds.Bot) { _inner.playerBotHandler = value; return; }
            _inner.playerBotHandler = new BotHandler(value.botManager, value.matchData)
            {
                difficulty = _player.Tier,
                Context = value.Context == null ? null : new PlayerSideContext(value.Context),
            };
        }
    }

    public void Init(CoreGameplayManager driver) => _inner.Init(driver);
    public void setUpGameReady() => _inner.setUpGameReady();
    public void setUpInitialBg(MatchData matchData) => _inner.setUpInitialBg(matchData);
    public void setMatch3Play(FlowData flowData) => _inner.setMatch3Play(flowData);
    public void SetPlayerOpponentGemsRef() => _inner.SetPlayerOpponentGemsRef();
    public void SetMatchOver() => _inner.SetMatchOver();
    public void LoadStarObject(Action loaded) => _inner.LoadStarObject(loaded);
}

/// <summary>The match as the computer sees it, with the two sides swapped: the player's side is "its own".</summary>
internal sealed class PlayerSideContext : IBotMatchContext
{
    private readonly IBotMatchContext _match;
    public PlayerSideContext(IBotMatchContext match) { _match = match; }
    public GemValues? PlayerSideGemValues => _match.OpponentSideGemValues;
    public GemValues? OpponentSideGemValues => _match.PlayerSideGemValues;
    public IReadOnlyList<EnumData.GemColors> PlayerSideEquippedPowerUpColours => Array.Empty<EnumData.GemColors>();
    public IBotPowerUpPanel? PowerUpPanel(MatchPlayerType side) => null;
    public bool IsTutorialOver => _match.IsTutorialOver;
    public GridTypes CellType(GridPoint cell) => _match.CellType(cell);
}

/// <summary>
/// The delivery without the stadium: it books each ball's drawn result with both sides' board points of that ball,
/// then hands the ball back to the driver on the next frame.
/// </summary>
internal sealed class BallRecorder : Behaviour, IMatchDelivery
{
    public CoreGameplayManager? driver;
    private readonly List<BallRecord> _balls = new();

    public void Init(CoreGameplayManager driver) => this.driver = driver;

    public void InitializeCricket(FlowData flowData)
    {
        var d = driver!;
        var meter = d.Parts.timingManager;
        bool pvp = d.matchData.gameMode == EnumData.GameMode.AsyncPvP;
        bool playerBats = d.IsPlayerBatting;
        _balls.Add(new BallRecord(flowData.score, playerBats, pvp && d.matchData.asyncScoreModel is { isFirstInnings: false } ? 2 : 1,
            meter?.Points.bowlerTotalScore ?? 0, meter?.Points.batsmenTotalScore ?? 0, meter?.Pointer.currentPointerSlot ?? 0));
        StartCoroutine(Back());
    }

    private IEnumerator Back()
    {
        yield return null;
        driver?.CricketViewOutCome();
    }

    public void LoadBatsmanOnWicket(MatchData matchData, Cricketer? nextSelectedBatsman) { }
    public void LoadBowlerOnOver(MatchData matchData, Cricketer? nextSelectedBowler) { }
    public void SwitchBatsManSide() { }
    public void InningsSwitched(MatchData matchData, bool isInningsSwitched) { }
    public void BatsmanCelebration() { }
    public void ZoomCameraOnMode(EnumData.ChallengeType challengeType, Action done) => done();

    public BallFigures Figures(string key, int seed, CoreGameplayManager d, HeadlessBoardPlayer board)
    {
        var f = new BallFigures { Key = key, Seed = seed, Won = d.ResultWon == true, Stars = d.ResultWon == true ? d.matchData.stars : 0 };
        var md = d.matchData;
        if (md.gameMode == EnumData.GameMode.AsyncPvP && md.asyncScoreModel is { } a)
        {
            f.Tied = d.ResultWon != null && a.firstInnings.runsScored == a.secondInnings.runsScored;
            f.PlayerRuns = a.isPlayerBatting ? a.secondInnings.runsScored : a.firstInnings.runsScored;
            f.OpponentRuns = a.isPlayerBatting ? a.firstInnings.runsScored : a.secondInnings.runsScored;
        }
        else if (md.scoreModel is { } s)
        {
            bool chase = md.challenge.challengeType == EnumData.ChallengeType.Chase;
            f.PlayerRuns = chase ? s.currentScore : 0;
            f.OpponentRuns = chase ? 0 : s.currentScore;
        }
        foreach (var b in _balls)
        {
            f.Balls++;
            f.Count[BallFigures.IndexOf(b.Result)]++;
            if (b.Slot >= 1 && b.Slot <= f.Slots.Length) f.Slots[b.Slot - 1]++;
            if (b.Result > 0) f.Runs += b.Result;
            if (b.PlayerBats) { f.PlayerMovePoints += b.BatterPoints; f.OpponentMovePoints += b.BowlerPoints; }
            else { f.PlayerMovePoints += b.BowlerPoints; f.OpponentMovePoints += b.BatterPoints; }
        }
        if (_balls.Count > 0)
        {
            f.FirstBowlerPoints = _balls[0].BowlerPoints;
            f.FirstBatterPoints = _balls[0].BatterPoints;
            f.FirstBallPlayerBats = _balls[0].PlayerBats;
            f.FirstResult = _balls[0].Result;
        }
        f.EndedOnFirstBall = _balls.Count == 1 && md.gameMode == EnumData.GameMode.Campaign;
        f.TimeOutMoves = board.TimeOutMoves;
        f.MovesPlayed = board.MovesPlayed;
        f.TurnsStarted = board.TurnsStarted;
        return f;
    }

    private readonly record struct BallRecord(int Result, bool PlayerBats, int Innings, int BowlerPoints, int BatterPoints, int Slot);
}
