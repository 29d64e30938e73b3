using Pavomar.Platform;

namespace Pavomar.Tests.Match;

/// <summary>
/// The built-in match from its start to the result: the same seed plays the same match, and the program opened on
/// it plays it and exits cleanly. (Its whole course on the real board is in <c>LiveMatchTests</c>.)
/// </summary>
public class BuiltInMatchEndToEndTests
{
    /// <summary>A campaign runs challenge decided by the runs: a chase reaches the target, a defence keeps them short of it.</summary>
    internal static bool WonByScore(MatchData md, ScoreModel s) =>
        md.challenge.challengeType == EnumData.ChallengeType.Chase ? s.currentScore >= s.targetScore : s.currentScore < s.targetScore;

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        var first = Pavomar.Tests.Live.LiveMatchTests.Play(7).live.driver.ScoreLine();
        var second = Pavomar.Tests.Live.LiveMatchTests.Play(7).live.driver.ScoreLine();
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_program_with_start_match_plays_to_the_result_and_exits_cleanly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pavomar-match-" + Guid.NewGuid().ToString("N"));
        string before = Application.PersistentDataPath;
        int servicesStarted = 0;
        void CountStart(LaunchOptions _) => servicesStarted++;
        ProgramRunner.ServicesStarting += CountStart;
        try
        {
            int code = ProgramRunner.Run(new[] { "--headless", "--start", "match", "--seed", "5", "--data-dir", dir, "--frames", "200000" },
                "Pavomar", typeof(EnumData).Assembly);
            Engine.Log.CloseFile();
            Assert.Equal(0, code); // 3 would mean exceptions were caught during the run
            string log = File.ReadAllText(Path.Combine(dir, "logs", ProgramRunner.LogFileName));
            var challenge = BuiltInMatchCatalogue.Create().tours.toursList[0].CityList[0].NormalLevelsList[0].challenge;
            Assert.Matches($"Match (won|lost): {challenge.challengeType} {challenge.challengeMode}", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.True(Application.QuitRequested); // headless, the run ended after the result rather than at the frame limit
            // The match plays on its own data: a headless run of it starts no backend.
            Assert.Equal(0, servicesStarted);
            Assert.Contains("plays offline", log);
            Assert.True(StartScenes.IsOffline("play"));
            Assert.False(StartScenes.IsOffline(GameConstants.META_SCENE));
        }
        finally
        {
            ProgramRunner.ServicesStarting -= CountStart;
            Engine.Log.CloseFile();
            Application.PersistentDataPath = before;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
