using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Tests.Live;

/// <summary>The "play" start scene run headless and unattended, from the deal to the result screen and the quit.</summary>
public class LiveMatchTests
{
    private static (LiveMatch live, HeadlessHost host, List<string> errors) Play(int seed)
    {
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(seed);
        int before = Engine.TotalExceptionCount;
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level >= LogLevel.Error) errors.Add(message); }
        Engine.Log.Written += Listen;
        try
        {
            StartScenes.Discover(typeof(EnumData).Assembly);
            Assert.True(StartScenes.Contains(LiveMatch.Name));
            Assert.True(StartScenes.Open(LiveMatch.Name));
            var live = LiveMatch.Running!;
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
        Assert.Same(live.board, driver.puzzleController);
        Assert.Same(live.board, PuzzleController.Instance);
        Assert.True(s.currentBalls >= 1 && s.currentBalls <= s.targetBalls);
        Assert.Equal(s.currentBalls, live.delivery.Deliveries); // every ball was shown by the delivery
        Assert.True(live.board.TimeOutMoves >= s.currentBalls); // nobody touched the board
        Assert.Equal(0, live.board.WatchdogRecoveries);
        Assert.Equal(PuzzleBoard.Match3State.MatchOver, live.board.match3State);
        Assert.NotNull(live.meterView);
        Assert.Same(driver.timingManager, live.meterView!.meter);
        Assert.Equal(1, live.ResultsShown);
        Assert.True(live.hud.ResultShown);
        Assert.Equal(driver.ResultWon!.Value, s.currentScore >= s.targetScore);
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
}
