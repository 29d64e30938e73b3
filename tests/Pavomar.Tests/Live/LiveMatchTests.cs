/*
 * Plays the live match scene on a headless host and checks the driver, board, delivery and screens
 * against each other. Play does the common work: it resets the constants, seeds the random draws,
 * opens the scene by name and runs frames until the driver has a result. The tests then look at
 * the finished match, let it run on to the quit, or open the scene themselves to try the alias or
 * drag a gem. Constants, seed, log and running match are reached through statics, so the set-up
 * must come before the scene is opened.
 */
using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Tests.Live;

/// <summary>The "match" start scene (alias "play") run headless and unattended, from the deal to the result screen and the quit.</summary>
public class LiveMatchTests
{
    /// <summary>
    /// Refilled by each Play and read only for the message of the watchdog check, where the first
    /// three warnings help to explain a failure.
    /// </summary>
    private static readonly List<string> Warnings = new();
    private static (LiveMatch live, HeadlessHost host, List<string> errors) Play(int seed)
    {
        // Exceptions are not rethrown here, so a fault inside a frame would not stop the run; the
        // exception count and the error lines are compared at the end instead.
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(seed);
        // The total is compared with its value before the match, so exceptions counted earlier do
        // not matter.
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
            var live = LiveMatch.Running!;
            Assert.NotNull(live);
            // ResultWon is null until the match is decided. The limit of 400,000 frames turns a
            // match that hangs into a failure with a message.
            Assert.True(host.RunUntil(() => live.driver.ResultWon != null, 400_000), "the match did not reach its result");
            // Two more frames run before the checks, so errors raised just after the decision are
            // caught too.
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
        Assert.Same(live.powerUpBoard, driver.puzzleController);
        Assert.Same(live.board, live.powerUpBoard.board);
        Assert.NotNull(live.powerUpBoard.powerUps); // both sides' power-ups are in the match ...
        Assert.Same(live.powerUpBoard.powerUps, live.board.powerUps); // ... and the board reports removed gems to them
        Assert.NotNull(live.powerUpBoard.powerUps.gameObject.GetComponent<PowerUpPanelView>()); // the rows and the panel are shown
        Assert.Same(live.board, PuzzleController.Instance);
        // The match may end before all its balls are bowled, so the count is held to a range from
        // 1 to the target.
        Assert.True(s.currentBalls >= 1 && s.currentBalls <= s.targetBalls);
        Assert.Same(live.delivery, driver.cricketManager);
        Assert.Equal(s.currentBalls, live.Deliveries); // every ball was shown by the delivery
        Assert.Equal(live.Deliveries, live.PraisesShown); // ... and praised once its delivery was over
        Assert.True(live.delivery.WatchdogReports == 0, $"watchdog {live.delivery.WatchdogReports} of {live.Deliveries}: " + string.Join("\n", Warnings.Take(3))); // ... and each delivery ended with the ball, not the watchdog
        Assert.False(live.delivery.IsDeliveryPending);
        // At least one time-out move a ball, not exactly one: the check leaves room for a side to
        // move more than once in a turn.
        Assert.True(live.board.TimeOutMoves >= s.currentBalls); // nobody touched the board
        Assert.Equal(0, live.board.WatchdogRecoveries);
        Assert.Equal(PuzzleBoard.Match3State.MatchOver, live.board.match3State);
        Assert.Same(driver.timingManager, live.meterView.meter);
        Assert.Equal(1, live.screens.ResultsShown);
        var result = live.screens.inner.campaignResult;
        Assert.NotNull(result);
        Assert.True(result!.gameObject.IsAlive && result.gameObject.activeInHierarchy);
        Assert.Equal(driver.ResultWon!.Value, Pavomar.Tests.Match.BuiltInMatchEndToEndTests.WonByScore(driver.matchData, s));
    }

    [Fact]
    public void The_play_alias_opens_the_same_match_and_the_stand_in_keeps_its_own_name()
    {
        _ = new HeadlessHost(rethrowExceptions: true);
        GameConstants.ResetToStaticSetUp();
        StartScenes.Discover(typeof(EnumData).Assembly);
        Assert.True(StartScenes.Contains(MatchStartScene.Name));
        // The two scenes are opened by name, so a shared name would leave it unclear which match
        // is started.
        Assert.NotEqual(LiveMatch.Name, MatchStartScene.Name);
        Assert.True(StartScenes.Open(LiveMatch.AliasName));
        Assert.NotNull(LiveMatch.Running);
        Assert.Same(LiveMatch.Running!.board, PuzzleController.Instance);
    }

    [Fact]
    public void Headless_the_run_quits_after_the_result()
    {
        var (live, host, _) = Play(3);
        var hub = (MatchHubRecord)live.services.Hub;
        // The host returned by Play goes on stepping the same match, now from its result to the
        // quit.
        Assert.True(host.RunUntil(() => Application.QuitRequested, 2000));
        Assert.Equal(1, hub.MetaSceneLoads);
        // ResultWon is a nullable bool, so it is compared with true.
        Assert.Equal(live.driver.ResultWon == true ? "Win" : "Loss", hub.resultText);
    }

    [Fact]
    public void A_gem_dragged_by_the_player_is_his_move_instead_of_the_time_out_move()
    {
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(9);
        StartScenes.Discover(typeof(EnumData).Assembly);
        Assert.True(StartScenes.Open(LiveMatch.Name));
        var live = LiveMatch.Running!;
        var board = live.board;
        // The drag has to wait for the player's turn, since only then is the board open to his
        // move.
        Assert.True(host.RunUntil(() => board.IsPlayerTurn(), 20_000), "the player never had the move");
        // A move the model itself lists as possible is taken, so the swap is sure to be a legal
        // one on this seeded board.
        var move = board.model!.RefreshPossibleMatches()[0];
        var from = board.CellToCanvas(move.sourcePoint);
        var to = board.CellToCanvas(move.destinationPoint);
        // The drag goes through the whole screen: nothing of the head-up display may swallow it.
        Input.SimulatePress(from);
        host.Step();
        // A frame is stepped after each input, so the board sees press, halfway point, end point
        // and release as separate events, as in a real drag.
        Input.SimulateMove((from + to) / 2f);
        host.Step();
        Input.SimulateMove(to);
        host.Step();
        Input.SimulateRelease(to);
        host.Step();
        // The board has left Ready, so the drag was taken up; the two checks below show that the
        // ball followed from it and not from a time-out.
        Assert.NotEqual(PuzzleBoard.Match3State.Ready, board.match3State);
        Assert.True(host.RunUntil(() => live.Deliveries == 1, 20_000), "the ball was not bowled");
        Assert.Equal(0, board.TimeOutMoves);
    }
}
