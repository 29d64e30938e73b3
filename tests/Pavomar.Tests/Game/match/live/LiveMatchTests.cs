using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Tests.Live;

/// <summary>The "match" start scene (alias "play") run headless and unattended, from the deal to the result screen and the quit.</summary>
public class LiveMatchTests
{
    private static readonly List<string> Warnings = new();
    /// <summary>The "match" start scene played headless on a seeded run until its result screen.</summary>
    internal static (MatchScene live, HeadlessHost host, List<string> errors) Play(int seed)
    {
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(seed);
        int before = Engine.TotalExceptionCount;
        var errors = new List<string>();
        Warnings.Clear();
        void Listen(LogLevel level, string message) { if (level >= LogLevel.Error) errors.Add(message); if (level == LogLevel.Warning) Warnings.Add(message); }
        Engine.Log.Written += Listen;
        try
        {
            StartScenes.Discover(typeof(EnumData).Assembly);
            Assert.True(StartScenes.Contains(LiveMatch.Name));
            Assert.True(StartScenes.Open(LiveMatch.Name));
            var live = MatchScene.Find()!;
            Assert.NotNull(live);
            Assert.True(host.RunUntil(() => live.driver.ResultWon != null, 400_000), "the match did not reach its result");
            host.RunFrames(2);
            Assert.Equal(before, Engine.TotalExceptionCount);
            Assert.Empty(errors);
            return (live, host, errors);
        }
        finally { Engine.Log.Written -= Listen; }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void The_match_plays_unattended_to_the_result_screen_on_the_real_board(int seed)
    {
        var (live, _, _) = Play(seed);
        var driver = live.driver;
        var s = driver.matchData.scoreModel!;
        Assert.Equal(EnumData.MatchCurrentState.MatchOver, driver.matchCurrentState);
        Assert.Same(live.powerUpBoard, driver.Parts.puzzleController);
        Assert.Same(live.board, live.powerUpBoard.board);
        Assert.NotNull(live.powerUpBoard.powerUps); // both sides' power-ups are in the match ...
        Assert.Same(live.powerUpBoard.powerUps, live.board.Links.powerUps); // ... and the board reports removed gems to them
        Assert.NotNull(live.powerUpBoard.powerUps.gameObject.GetComponent<PowerUpPanelView>()); // the rows and the panel are shown
        Assert.True(s.currentBalls >= 1 && s.currentBalls <= s.targetBalls);
        Assert.NotNull(live.delivery);
        Assert.Same(live.delivery, Assert.IsType<StadiumDelivery>(driver.Parts.cricketManager).director);
        Assert.Equal(s.currentBalls, live.Deliveries); // every ball was shown by the delivery
        Assert.Equal(live.Deliveries, live.PraisesShown); // ... and praised once its delivery was over
        Assert.True(live.delivery!.WatchdogReports == 0, $"watchdog {live.delivery.WatchdogReports} of {live.Deliveries}: " + string.Join("\n", Warnings.Take(3))); // ... and each delivery ended with the ball, not the watchdog
        Assert.False(live.delivery.IsDeliveryPending);
        Assert.True(live.board.TimeOutMoves >= s.currentBalls); // nobody touched the board
        Assert.Equal(0, live.board.WatchdogRecoveries);
        Assert.Equal(PuzzleBoard.Match3State.MatchOver, live.board.match3State);
        Assert.Same(driver.Parts.timingManager, live.meterView.meter);
        var screens = Assert.IsType<LiveScreens>(live.driverScreens);
        Assert.Equal(1, screens.ResultsShown);
        var result = live.screens.campaignResult;
        Assert.NotNull(result);
        Assert.True(result!.gameObject.IsAlive && result.gameObject.activeInHierarchy);
        bool won = driver.ResultWon!.Value;
        Assert.Equal(won, Pavomar.Tests.Match.BuiltInMatchEndToEndTests.WonByScore(driver.matchData, s));
        Assert.Equal(won ? 1 : 0, live.services.Session.WinsCount);
        // Each ball is two board turns, one a side; the match fields the opponents its level names.
        Assert.Equal(2 * s.currentBalls, live.board.TurnsStarted);
        var level = live.services.Catalogue!.tours.toursList[0].CityList[0].NormalLevelsList[0];
        Assert.Equal(level.opponentCricketerDetails.Select(d => d.UID), driver.matchData.opponentRoster.rosterList.Select(c => c.uniqueId));
    }

    [Fact]
    public void The_play_alias_opens_the_same_match_and_the_stand_in_is_retired()
    {
        _ = new HeadlessHost(rethrowExceptions: true);
        GameConstants.ResetToStaticSetUp();
        StartScenes.Discover(typeof(EnumData).Assembly);
        Assert.False(StartScenes.Contains("match-standin"));
        Assert.True(StartScenes.Open(LiveMatch.AliasName));
        Assert.NotNull(MatchScene.Find());
        Assert.NotNull(MatchScene.Find()!.board);
    }

    [Fact]
    public void Headless_the_run_quits_after_the_result()
    {
        var (live, host, _) = Play(3);
        var hub = (MatchHubRecord)live.services.Hub;
        Assert.True(host.RunUntil(() => Application.QuitRequested, 2000));
        Assert.Equal(1, hub.MetaSceneLoads);
        Assert.Equal(live.driver.ResultWon == true ? "Win" : "Loss", hub.resultText);
    }

    /// <summary>The "match" start scene on seed 9, ready to be played by hand.</summary>
    private static (HeadlessHost host, MatchScene live) OpenLive(bool fastForward)
    {
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = fastForward };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(9);
        StartScenes.Discover(typeof(EnumData).Assembly);
        Assert.True(StartScenes.Open(LiveMatch.Name));
        return (host, MatchScene.Find()!);
    }

    [Fact]
    public void A_gem_dragged_before_his_turn_moves_nothing_and_in_his_turn_is_his_move_instead_of_the_time_out_move()
    {
        var (host, live) = OpenLive(fastForward: true);
        var board = live.board;
        void Drag(PossibleMatch m)
        {
            var from = board.CellToCanvas(m.sourcePoint);
            var to = board.CellToCanvas(m.destinationPoint);
            // The drag goes through the whole screen: nothing of the head-up display may swallow it.
            Input.SimulatePress(from);
            host.Step();
            Input.SimulateMove((from + to) / 2f);
            host.Step();
            Input.SimulateMove(to);
            host.Step();
            Input.SimulateRelease(to);
            host.Step();
        }
        string Gems() => string.Concat(Enumerable.Range(0, 49).Select(i => (int)board.model!.Grids[i / 7, i % 7].GridType));

        // Not his move yet (the intro is showing): a drag moves nothing.
        Assert.True(host.RunUntil(() => board.model != null && live.driver.Flags.isGameStarted == false && live.CricketersOut, 20_000), "the match was not dealt");
        string dealt = Gems();
        Drag(board.model!.RefreshPossibleMatches()[0]);
        host.RunFrames(10);
        Assert.Equal(dealt, Gems());

        Assert.True(host.RunUntil(() => board.IsPlayerTurn(), 20_000), "the player never had the move");
        Drag(board.model!.RefreshPossibleMatches()[0]);
        Assert.NotEqual(PuzzleBoard.Match3State.Ready, board.match3State);
        Assert.True(host.RunUntil(() => live.Deliveries == 1, 20_000), "the ball was not bowled");
        Assert.Equal(0, board.TimeOutMoves);
    }

    [Fact]
    public void Once_the_players_move_is_taken_the_turn_display_and_its_clock_stop_saying_it_is_his_turn()
    {
        var (host, live) = OpenLive(fastForward: false);
        var board = live.board;
        var timer = (PlayerTimerUIHandler)board.Links.timerUI!;
        var turns = new List<string>();
        Engine.Log.Written += (_, m) => { if (m.StartsWith("turn: ", StringComparison.Ordinal)) turns.Add(m["turn: ".Length..]); };

        for (int ball = 0; ball < 2; ball++)
        {
            Assert.True(host.RunUntil(() => board.IsPlayerTurn(), 20_000), "the player never had the move");
            Assert.Equal(TextDataManager.Instance.PlayersTurn, timer.TurnTextRef.text);
            // The move at once, before the turn's strip has even finished coming up.
            var m = board.model!.RefreshPossibleMatches()[0];
            var from = board.CellToCanvas(m.sourcePoint);
            var to = board.CellToCanvas(m.destinationPoint);
            Input.SimulatePress(from);
            host.Step();
            Input.SimulateMove(to);
            host.Step();
            Input.SimulateRelease(to);
            host.Step();
            Assert.False(board.IsPlayerTurn());
            string shownTime = timer.TimerTextRef.text;
            // Until the board hands the turn on, the display says the move is playing out and its clock stands still.
            while (board.model!.matchPlayerType == PuzzleBoard.MatchPlayerType.Player)
            {
                Assert.Equal(MatchScreenTexts.MovePlayed, timer.TurnTextRef.text);
                Assert.False(timer.rotate, "the clock's needle turned while the move played out");
                Assert.Equal(shownTime, timer.TimerTextRef.text);
                host.Step();
            }
            Assert.Equal(TextDataManager.Instance.OpponentsTurn, timer.TurnTextRef.text);
        }
        Assert.Equal(new[] { "YOUR TURN", "MOVE PLAYED", "OPPONENT'S TURN", "YOUR TURN", "MOVE PLAYED", "OPPONENT'S TURN" }, turns);
    }
}
