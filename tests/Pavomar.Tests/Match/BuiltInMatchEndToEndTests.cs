using Pavomar.Platform;

namespace Pavomar.Tests.Match;

/// <summary>The "match-standin" start scene played headless from its start to the result, on seeded draws.</summary>
public class BuiltInMatchEndToEndTests
{
    /// <summary>
    /// The constants are reset and the seed set before the scene opens, so that the match draws the
    /// same values each time. It returns only after a result with no new exception and no error
    /// line.
    /// </summary>
    private static (HeadlessBoardPlayer board, HeadlessDelivery delivery, CoreGameplayManager driver) Play(int seed)
    {
        // Idle time is not skipped here, and exceptions are counted rather than thrown, so the
        // checks after the run have to look for them.
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = false };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(seed);
        int before = Engine.TotalExceptionCount;
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level >= LogLevel.Error) errors.Add(message); }
        Engine.Log.Written += Listen;
        try
        {
            StartScenes.Discover(typeof(EnumData).Assembly);
            Assert.True(StartScenes.Contains(MatchStartScene.Name));
            Assert.True(StartScenes.Open(MatchStartScene.Name));
            var driver = CoreGameplayManager.Instance!;
            Assert.NotNull(driver);
            Assert.True(host.RunUntil(() => driver.ResultWon != null, 200_000), "the match did not reach its result");
            Assert.Equal(before, Engine.TotalExceptionCount);
            Assert.Empty(errors);
            var root = GameObject.Find("CoreGamePlay")!;
            return (root.GetComponentInChildren<HeadlessBoardPlayer>()!, root.GetComponentInChildren<HeadlessDelivery>()!, driver);
        }
        finally { Engine.Log.Written -= Listen; }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void The_built_in_match_plays_to_its_result_with_no_exception(int seed)
    {
        var (board, delivery, driver) = Play(seed);
        var md = driver.matchData;
        var s = md.scoreModel!;
        Assert.Equal(EnumData.MatchCurrentState.MatchOver, driver.matchCurrentState);
        Assert.True(s.currentBalls >= 1 && s.currentBalls <= s.targetBalls);
        Assert.Equal(s.currentBalls, delivery.Deliveries);
        // Each ball is two board turns, one a side; nobody touched the board, so the player's moves were time-outs.
        Assert.Equal(2 * s.currentBalls, board.TurnsStarted);
        Assert.True(board.TimeOutMoves >= s.currentBalls);
        // The match is expected to be the first normal level of the first city of the first tour,
        // and the opponents must come in that level's order.
        var level = BuiltInMatchCatalogue.Create().tours.toursList[0].CityList[0].NormalLevelsList[0];
        Assert.Equal(level.opponentCricketerDetails.Select(d => d.UID), md.opponentRoster.rosterList.Select(c => c.uniqueId));
        bool won = driver.ResultWon!.Value;
        Assert.Equal(won, WonByScore(md, s));
        // A win must be recorded once in the session, and a loss must leave the count at 0.
        Assert.Equal(won ? 1 : 0, MatchStartScene.Running!.Session.WinsCount);
    }

    /// <summary>A campaign runs challenge decided by the runs: a chase reaches the target, a defence keeps them short of it.</summary>
    internal static bool WonByScore(MatchData md, ScoreModel s) =>
        md.challenge.challengeType == EnumData.ChallengeType.Chase ? s.currentScore >= s.targetScore : s.currentScore < s.targetScore;

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        // Each call sets the seed again. Any draw made outside the seeded source could make the
        // two score lines differ.
        var first = Play(7).driver.ScoreLine();
        var second = Play(7).driver.ScoreLine();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Headless_the_run_ends_after_the_result()
    {
        var (_, _, driver) = Play(3);
        // A second host takes over the match that Play left behind. With reset off it keeps that
        // state, which the quit check needs.
        var host = new HeadlessHost(reset: false, rethrowExceptions: false);
        Assert.True(host.RunUntil(() => Application.QuitRequested, 1000));
        Assert.Equal(1, ((MatchHubRecord)MatchStartScene.Running!.Hub).MetaSceneLoads);
        Assert.Equal(driver.ResultWon == true ? "Win" : "Loss", MatchStartScene.Running.Hub.resultText);
    }

    [Fact]
    public void A_move_of_the_player_is_played_instead_of_the_time_out_move()
    {
        var host = new HeadlessHost(rethrowExceptions: true);
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(9);
        StartScenes.Discover(typeof(EnumData).Assembly);
        StartScenes.Open(MatchStartScene.Name);
        var board = GameObject.Find("CoreGamePlay")!.GetComponentInChildren<HeadlessBoardPlayer>()!;
        // Asked before any frame has run, so the move must be refused.
        Assert.False(board.TryPlayerMove(new GridPoint(0, 0), new GridPoint(0, 1))); // not his move yet
        Assert.True(host.RunUntil(() => board.IsPlayerTurn, 20_000));
        var move = board.board!.RefreshPossibleMatches()[0];
        // Noted before the move, because the opponent may have played already; what counts is that
        // the number goes up.
        int moves = board.MovesPlayed;
        Assert.True(board.TryPlayerMove(move.sourcePoint, move.destinationPoint));
        Assert.True(host.RunUntil(() => board.MovesPlayed > moves, 2_000)); // well inside the 10 s move time
        Assert.Equal(0, board.TimeOutMoves);
    }

    [Fact]
    public void The_program_with_start_match_plays_to_the_result_and_exits_cleanly()
    {
        // A new folder name for each run keeps an older log or save from being read as this run's.
        string dir = Path.Combine(Path.GetTempPath(), "pavomar-match-" + Guid.NewGuid().ToString("N"));
        string before = Application.PersistentDataPath;
        try
        {
            // The frame limit is far above what a match needs. Reaching it would also end the run,
            // which is why the quit flag is checked below as well.
            int code = ProgramRunner.Run(new[] { "--headless", "--start", "match", "--seed", "5", "--data-dir", dir, "--frames", "200000" },
                "Pavomar", typeof(EnumData).Assembly);
            // The log file is closed before it is read, so that its last lines are on disk and the
            // file is free.
            Engine.Log.CloseFile();
            Assert.Equal(0, code); // 3 would mean exceptions were caught during the run
            string log = File.ReadAllText(Path.Combine(dir, "logs", ProgramRunner.LogFileName));
            var challenge = BuiltInMatchCatalogue.Create().tours.toursList[0].CityList[0].NormalLevelsList[0].challenge;
            // Either outcome is accepted, but the type and mode must be those of the catalogue's
            // first level.
            Assert.Matches($"Match (won|lost): {challenge.challengeType} {challenge.challengeMode}", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.True(Application.QuitRequested); // headless, the run ended after the result rather than at the frame limit
        }
        finally
        {
            Engine.Log.CloseFile();
            // The data path is static, so it is put back for the tests that follow.
            Application.PersistentDataPath = before;
            // Only an IOException is passed over, so a folder that is still in use does not turn a
            // passed test into a failed one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
