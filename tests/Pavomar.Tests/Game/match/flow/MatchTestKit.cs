/*
 * Runs scripted matches on the real driver while fakes stand in for the puzzle board and the ball
 * delivery. MatchRun builds the match data, fixes the random seed, queues the ball results and
 * runs the host until a first board turn begins. From then on the driver calls FakeBoard for a
 * turn and FakeDelivery for a ball, and both answer through the driver's Wait, so their reports
 * come only while the host runs. A test calls one of the Start methods first, then RunBalls or
 * RunToEnd, and reads the fakes' counters and records afterwards.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Match;

/// <summary>A board that plays each side's turn at once: one scoring report, then the closing report.</summary>
internal sealed class FakeBoard : IMatchBoard
{
    public CoreGameplayManager? Driver;
    public int Turns, PlayerTurns, GemRefs;
    public bool Over;
    public int PointsPerTurn = 40;
    public BotHandler? playerBotHandler { get; set; }

    public void Init(CoreGameplayManager driver) => Driver = driver;
    public void setUpGameReady() { }
    public void setUpInitialBg(MatchData matchData) { }
    public void SetPlayerOpponentGemsRef() => GemRefs++;
    public void SetMatchOver() => Over = true;
    /// <summary>
    /// Calls back before returning, so whatever waits for the star object continues within the same
    /// call.
    /// </summary>
    public void LoadStarObject(Action loaded) => loaded();

    public void setMatch3Play(FlowData flowData)
    {
        Turns++;
        if (flowData.playerTurn) PlayerTurns++;
        var d = Driver!;
        // The turn is answered 0.1 seconds later, not inside this call, so the driver can finish
        // starting the turn before the reports reach it.
        d.Wait(0.1f, () =>
        {
            // Points are added to what the flow data holds: a turn that starts at 0 reports 40 by
            // default.
            flowData.points += PointsPerTurn;
            d.Match3OutCome();
            // Match3OutCome takes no arguments, so the closing state has to be in the flow data
            // before the second call. The first report went out with turns and shouldCallBack
            // untouched.
            flowData.turns = 0;
            flowData.shouldCallBack = true;
            d.Match3OutCome();
        });
    }
}

/// <summary>A delivery that shows the scripted results instead of the meter's (0 once the script is used up).</summary>
internal sealed class FakeDelivery : IMatchDelivery
{
    public readonly Queue<int> Script = new();
    public CoreGameplayManager? Driver;
    public int Deliveries, BatsmanLoads, BowlerLoads, EndSwitches, Celebrations;

    public FakeDelivery(params int[] results)
    {
        foreach (int r in results) Script.Enqueue(r);
    }

    public void Init(CoreGameplayManager driver) => Driver = driver;

    public void InitializeCricket(FlowData flowData)
    {
        Deliveries++;
        // A script of 4, -1 gives 4, then -1, then 0 for each later ball. The score must be set
        // before the outcome call below is scheduled to read it.
        flowData.score = Script.Count > 0 ? Script.Dequeue() : 0;
        var d = Driver!;
        d.Wait(0.1f, d.CricketViewOutCome);
    }

    public void LoadBatsmanOnWicket(MatchData matchData, Cricketer? nextSelectedBatsman) => BatsmanLoads++;
    public void LoadBowlerOnOver(MatchData matchData, Cricketer? nextSelectedBowler) => BowlerLoads++;
    public void SwitchBatsManSide() => EndSwitches++;
    public void InningsSwitched(MatchData matchData, bool isInningsSwitched) { }
    public void BatsmanCelebration() => Celebrations++;
    public void ZoomCameraOnMode(EnumData.ChallengeType challengeType, Action done) => done();
}

internal sealed class FixedFeeder : GameDataFeeder
{
    public FixedFeeder(DataModule module) { dataModule = module; }
    /// <summary>
    /// Left empty so that the data module given to the constructor stays in place whichever mode is
    /// asked for.
    /// </summary>
    public override void SetMatchData(EnumData.GameMode gameMode) { }
}

internal sealed class RecordingAnalytics : IMatchAnalytics
{
    public readonly List<(string name, Dictionary<string, string> parameters)> Events = new();
    /// <summary>
    /// Stores a copy of the parameters, so a caller that reuses its dictionary cannot alter an
    /// event already recorded.
    /// </summary>
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add((eventName, new Dictionary<string, string>(parameters)));
}

/// <summary>One scripted match: fakes for the board and the delivery, the real meter, scorer, judge and driver.</summary>
internal sealed class MatchRun
{
    public HeadlessHost Host = null!;
    public CoreGameplayManager Driver = null!;
    public FakeBoard Board = new();
    public FakeDelivery Delivery = new();
    public HeadlessMatchScreens Screens = new() { resultSeconds = -1f, choiceSeconds = 0.2f, summarySeconds = 0.2f };
    public MatchSessionRecord Session = new();
    public MatchHubRecord Hub = new();
    public RecordingAnalytics Analytics = new();
    public MatchCatalogue Catalogue = BuiltInMatchCatalogue.Create();
    public MatchData Data = null!;

    public static Cricketer Card(string id, EnumData.CricketerType type = EnumData.CricketerType.Allrounder,
        EnumData.CricketerClass cls = EnumData.CricketerClass.Technician, int rating = 100)
    {
        var c = new Cricketer
        {
            uniqueId = id, cricketerName = id.ToUpperInvariant(), cricketerType = type, cricketerClass = cls, star = 1, level = 1, rank = 1,
            rating = rating, battingGemPercentage = 100, bowlingGemPercentage = 100,
        };
        // Takes no arguments and works on the card itself, so the class has to be set by the
        // initializer above first.
        c.SetAdvantageAndDisadvantageClasses();
        c.baseGemValues = new GemValues(12, 10, 9, 8, 6, 5);
        return c;
    }

    /// <summary>
    /// The rosters get the ids P0, P1... and O0, O1... in batting-list order. Passing 0 leaves a
    /// roster empty for the caller to fill with its own cards.
    /// </summary>
    public static MatchData Campaign(EnumData.ChallengeType type, EnumData.ChallengeMode mode, int target, int balls,
        int players = 3, int opponents = 3, int s2 = 75, int s3 = 50)
    {
        var md = new MatchData { gameMode = EnumData.GameMode.Campaign };
        md.challenge = new Challenge
        {
            challengeType = type, challengeMode = mode, totalScore = target, balls = balls, isMatchFromStart = true,
            s1 = new StarValues { star = 1, percentage = 100 }, s2 = new StarValues { star = 2, percentage = s2 },
            s3 = new StarValues { star = 3, percentage = s3 },
        };
        for (int i = 0; i < players; i++) md.playerRoster.rosterList.Add(Card("P" + i));
        for (int i = 0; i < opponents; i++) md.opponentRoster.rosterList.Add(Card("O" + i));
        return md;
    }

    /// <summary>
    /// Fills the player's roster only. A lineUp of 4 gives Batsmen, Bowler, Allrounder, Batsmen
    /// with ratings 100 to 103. It must be at least 1, because the first card becomes the default
    /// cricketer.
    /// </summary>
    public static MatchData PvP(int lineUp, int ballsPerInnings, EnumData.PlayMode playerRole, int overLimit = 0)
    {
        var md = new MatchData
        {
            gameMode = EnumData.GameMode.AsyncPvP, asyncTotalBalls = ballsPerInnings, maxWickets = lineUp, playerPlayMode = playerRole,
            overLimitperBowler = overLimit, rewardCoins = 300, xp = 40, lobbyID = "LB1", lobbyName = "ROOKIE",
        };
        var types = new[] { EnumData.CricketerType.Batsmen, EnumData.CricketerType.Bowler, EnumData.CricketerType.Allrounder };
        for (int i = 0; i < lineUp; i++) md.playerRoster.rosterList.Add(Card("P" + i, types[i % 3], rating: 100 + i));
        md.defaultCricketer = md.playerRoster.rosterList[0];
        return md;
    }

    /// <summary>As <see cref="Start"/>, with the design flag on when the match is set up (a designer test match).</summary>
    public MatchRun StartDesign(MatchData data, params int[] results) => Start(data, true, results);

    /// <summary>Builds the match scene and runs it until the first board turn has begun.</summary>
    public MatchRun Start(MatchData data, params int[] results) => Start(data, false, results);

    /// <summary>As <see cref="Start"/>, with a last change to the services.</summary>
    public MatchRun StartWith(MatchData data, Action<MatchServices> tweak, params int[] results) => Start(data, false, results, tweak);

    private MatchRun Start(MatchData data, bool design, int[] results, Action<MatchServices>? tweak = null)
    {
        Host = new HeadlessHost { FastForwardIdle = true };
        // A fixed seed makes the random choices repeat from run to run.
        GameRandom.Seed(11);
        GameConstants.ResetToStaticSetUp();
        // Set after the reset, which could otherwise overwrite it. Writing it in both cases also
        // keeps a design run from affecting the next test.
        GameConstants.ENABLE_CONFIG_DATA = design;
        Data = data;
        foreach (int r in results) Delivery.Script.Enqueue(r);
        var module = new DataModule
        {
            matchData = data,
            timingData = new DummyDataFeeder(Catalogue).LoadDummySlotData(),
            botDataModel = DummyDataFeeder.CreateDummyBotData(),
            botPvpDataModel = DummyDataFeeder.CreateDummyPvpBotData(),
        };
        var services = new MatchServices
        {
            Board = Board, Delivery = Delivery, Screens = Screens, Session = Session, Hub = Hub, Analytics = Analytics,
            Catalogue = Catalogue, IntroFirstWait = 0.1f, IntroSecondWait = 0.1f, DeliveryWait = 0.2f, Feeder = new FixedFeeder(module),
        };
        // Runs after the defaults are filled in and before the build, so a service replaced here
        // is the one the driver receives.
        tweak?.Invoke(services);
        Driver = HeadlessMatch.Build(services).Driver;
        Assert.True(Host.RunUntil(() => Board.Turns > 0, 1000), "the first board turn never began");
        return this;
    }

    /// <summary>Runs until <paramref name="deliveries"/> balls have been delivered and scored (the next ball's board turn has begun or the match is over).</summary>
    public void RunBalls(int deliveries)
    {
        // Deliveries goes up when a ball starts, before its outcome is reported, so the count
        // alone would stop too early. The state and isBowler checks wait for the next ball's board
        // turn. MatchOver also ends the wait, so a match that finishes after 2 balls satisfies
        // RunBalls(6).
        Assert.True(Host.RunUntil(() => (Delivery.Deliveries >= deliveries && Driver.matchCurrentState == EnumData.MatchCurrentState.Match3 &&
            Driver.flowData.isBowler) || Driver.matchCurrentState == EnumData.MatchCurrentState.MatchOver, 100_000), "the balls were not played");
        // Exceptions the engine has caught do not stop the run, so they are checked here to make
        // the test fail.
        Assert.Empty(Engine.CaughtExceptions);
    }

    public void RunToEnd()
    {
        // ResultWon stays null until there is a result, so a loss ends the wait just as a win
        // does.
        Assert.True(Host.RunUntil(() => Driver.ResultWon != null, 200_000), "no result");
        Assert.Empty(Engine.CaughtExceptions);
    }
}
