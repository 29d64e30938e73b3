/*
 * Plays balls, innings and whole matches with the outcome of each ball given in advance, and
 * checks the scores, strike, bowlers, match states, rewards and analytics that follow. A test
 * builds match data with MatchRun.Campaign or MatchRun.PvP, starts it with a list of results, and
 * moves the host on with RunBalls, RunToEnd or RunUntil. Each result stands for one ball in order:
 * runs, 0 for a dot ball, -1 for a wicket. The assertions read the driver, the score models and
 * the fakes, which count loads, end switches and screen openings. Campaign matches keep one score
 * model, player versus player matches one for each innings.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;

namespace Pavomar.Tests.Match;

/// <summary>Whole balls and whole matches through the real driver, meter, scorer and judge, with fake board and delivery.</summary>
public class BallAndMatchTests
{
    /// <summary>
    /// The default target of 60 is far beyond what one ball can bring, so tests of a single ball or
    /// over are not cut short by a result.
    /// </summary>
    private static MatchRun Chase(int target = 60, int balls = 12, params int[] results) =>
        new MatchRun().Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, target, balls), results);

    [Fact]
    public void A_dot_ball_adds_a_ball_and_the_next_ball_starts_with_the_bowler()
    {
        var run = Chase(results: 0);
        var striker = run.Driver.playerRoster.currentSelectedCricketer;
        run.RunBalls(1);
        var s = run.Data.scoreModel!;
        // The tuple reads score, balls, wickets: a dot ball moves only the middle figure.
        Assert.Equal((0, 1, 0), (s.currentScore, s.currentBalls, s.wicketsDown));
        Assert.Same(striker, run.Driver.playerRoster.currentSelectedCricketer);
        Assert.Equal(0, run.Delivery.EndSwitches);
        // The opponent bowls in a chase: the new ball begins with its board turn, score cleared.
        Assert.True(run.Driver.flowData.isBowler);
        Assert.False(run.Driver.flowData.playerTurn);
        Assert.Equal(0, run.Driver.flowData.score);
        // The log keeps repeated states, so the two meter entries in a row are separate changes
        // and both are expected.
        Assert.Equal(new[] { MatchCurrentState.Match3, MatchCurrentState.TimingMeter, MatchCurrentState.TimingMeter, MatchCurrentState.Match3 },
            run.Driver.StateLog.Take(4));
        // Everything before the shot is skipped. From there the ball has to be shown in the score
        // and checked for a win before the board opens for the next one.
        Assert.Equal(new[] { MatchCurrentState.Cricket, MatchCurrentState.UI, MatchCurrentState.CheckingWinCondition, MatchCurrentState.Match3 },
            run.Driver.StateLog.SkipWhile(st => st != MatchCurrentState.Cricket).Take(4));
        // Runs first, then balls faced in brackets.
        Assert.Equal("0(1)", run.Driver.Parts.scoreManager!.UIHandler.Player.scoreText);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    public void Runs_in_mid_over_change_the_strike_when_odd(int runs, bool strikeChanges)
    {
        var run = Chase(results: runs);
        var roster = run.Driver.playerRoster;
        var opener = roster.currentSelectedCricketer!;
        run.RunBalls(1);
        Assert.Equal(runs, run.Data.scoreModel!.currentScore);
        // With an odd number of runs the batsmen end up at opposite ends, so 3 gives one switch
        // and 4 gives none. The delivery and the roster must agree on it, or the figures would go
        // to the wrong batsman.
        Assert.Equal(strikeChanges ? 1 : 0, run.Delivery.EndSwitches);
        Assert.Equal(strikeChanges, !ReferenceEquals(opener, roster.currentSelectedCricketer));
        Assert.Same(roster.onStrikeCricketer, roster.currentSelectedCricketer);
        Assert.True(roster.currentSelectedCricketer!.onStrike);
        // The figures of the batsman now facing are the score model's.
        Assert.Same(roster.currentSelectedCricketer.batsmenScoreModel, run.Data.scoreModel.batsManScoreModel);
        // The runs belong to the batsman who hit them, even when he has just lost the strike.
        Assert.Equal(runs, opener.batsmenScoreModel.runsScored);
    }

    [Fact]
    public void A_wicket_brings_the_next_batsman_in_on_strike()
    {
        var run = Chase(results: -1);
        var roster = run.Driver.playerRoster;
        // In line-up order these are the batsman facing, his partner and the next man in. After
        // the wicket c takes the place of a, while b stays at the other end.
        var (a, b, c) = (roster.rosterList[0], roster.rosterList[1], roster.rosterList[2]);
        run.RunBalls(1);
        var s = run.Data.scoreModel!;
        // A wicket uses up a ball but adds no runs.
        Assert.Equal((1, 1, 0), (s.wicketsDown, s.currentBalls, s.currentScore));
        Assert.True(a.didLoseWicket);
        Assert.True(a.batsmenScoreModel.batsManOut);
        Assert.Same(c, roster.currentSelectedCricketer);
        Assert.Same(c, roster.onStrikeCricketer);
        Assert.Same(b, roster.nonStrikeCricketer);
        Assert.Same(c.batsmenScoreModel, s.batsManScoreModel);
        Assert.Equal(1, run.Delivery.BatsmanLoads);
        // The wicket is also credited to the opponent's current bowler, in his own figures.
        Assert.Equal(1, run.Data.opponentRoster.currentSelectedCricketer!.bowlerScoreModel.wickets);
        Assert.Equal("W", run.Driver.Parts.scoreManager!.UIHandler.Over.texts[0]);
    }

    [Theory]
    [InlineData(0, 1)] // a dot ball as the sixth: one change at the over's end
    [InlineData(3, 0)] // odd runs as the sixth: none inside the over, none at its end
    [InlineData(-1, 0)] // a wicket as the sixth: no change at the over's end
    public void The_end_of_an_over_changes_bowler_and_strike(int sixth, int expectedSwitches)
    {
        // Five dot balls leave the strike alone, so whatever switch is counted comes from the
        // sixth ball and the end of the over. Three runs would switch once and the over's end once
        // more; the two cancel out and none is performed.
        var run = Chase(results: new[] { 0, 0, 0, 0, 0, sixth });
        var bowling = run.Driver.opponentRoster;
        var firstBowler = bowling.currentSelectedCricketer!;
        run.RunBalls(6);
        Assert.Equal(expectedSwitches, run.Delivery.EndSwitches);
        Assert.NotSame(firstBowler, bowling.currentSelectedCricketer);
        Assert.Same(bowling.currentSelectedCricketer!.bowlerScoreModel, run.Data.scoreModel!.bowlerScoreModel);
        Assert.Equal(6, firstBowler.bowlerScoreModel.ballsBowled);
        Assert.Equal(1, run.Delivery.BowlerLoads);
        // The flag has to be down again once the change is done, since the judge waits while it is
        // up.
        Assert.False(run.Driver.Flags.shouldPerformOverChangeOperations);
        Assert.Equal("1", run.Driver.Parts.scoreManager!.UIHandler.Score.currentOversText);
        // The finished over's strip is cleared: later balls start a new one.
        run.Host.RunSeconds(1.2f);
        var list = run.Data.scoreModel.currentOverScoreList;
        // The next over may have begun during the wait, so the length is only bounded: no more
        // entries than there were deliveries after the first six.
        Assert.InRange(list.Count, 0, run.Delivery.Deliveries - 6);
        // Later balls are dots here, so a 3 or -1 left over from the finished over would show up.
        Assert.All(list, r => Assert.Equal(0, r));
    }

    [Fact]
    public void A_chase_won_with_the_last_ball_completes_the_challenge_with_one_star()
    {
        // 16 runs from 11 balls, then a four off the last: 20 to win in 12.
        var run = new MatchRun().Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 20, 12),
            2, 2, 2, 2, 2, 2, 0, 2, 2, 0, 0, 4);
        run.RunToEnd();
        Assert.True(run.Driver.ResultWon);
        // All twelve balls were needed, which is why the win earns a single star.
        Assert.Equal(12, run.Data.scoreModel!.currentBalls);
        Assert.Equal(1, run.Data.stars);
        Assert.Equal(MatchCurrentState.MatchOver, run.Driver.matchCurrentState);
        Assert.True(run.Board.Over);
        Assert.Equal(ChallengeStatus.Completed, run.Hub.challengeStatus);
        Assert.Equal(1, run.Session.WinsCount);
        Assert.Equal(0, run.Hub.consecutiveLossCount);
    }

    [Fact]
    public void A_defend_lost_when_the_opponent_reaches_the_target()
    {
        var run = new MatchRun().Start(MatchRun.Campaign(ChallengeType.Defend, ChallengeMode.Runs, 10, 12), 4, 4, 2);
        Assert.True(run.Driver.flowData.playerTurn); // the player bowls first in a defence
        run.RunToEnd();
        // Reaching the target is enough for the opponent: 4 + 4 + 2 makes exactly 10, and the
        // match stops after three of the twelve balls.
        Assert.False(run.Driver.ResultWon);
        Assert.Equal(10, run.Data.scoreModel!.currentScore);
        Assert.Equal(3, run.Delivery.Deliveries);
        Assert.Equal(0, run.Session.WinsCount);
        Assert.Equal(1, run.Hub.consecutiveLossCount);
        Assert.Empty(run.Driver.ResultRewards);
    }

    [Fact]
    public void A_match_played_through_to_the_result_screen_returns_to_the_meta_game_with_its_analytics()
    {
        var run = new MatchRun().Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 4, 6), 4);
        run.Data.tourIDForAnalytics = "T1";
        run.RunToEnd();
        // The result screen's callback is what takes the match back to the meta game, so the scene
        // load and the result text are checked only after it.
        run.Driver.RewardsCallBack(true);
        Assert.Equal(1, run.Hub.MetaSceneLoads);
        Assert.Equal("Win", run.Hub.resultText);
        Assert.True(run.Hub.replay);
        Assert.Null(run.Driver.Services.Feeder);
        // The order counts too, as the lines below pick the wins event by its index.
        Assert.Equal(new[] { "Campaign_Result", "Campaign_Wins", "Campaign_Time_Spent" }, run.Analytics.Events.Select(e => e.name));
        // The target of 4 falls to the first of six balls, which earns three stars.
        Assert.Equal("3", run.Analytics.Events[1].parameters["Stars"]);
        Assert.False(run.Analytics.Events[1].parameters.ContainsKey("Result"));
    }

    [Fact]
    public void The_innings_switch_opens_the_summary_and_the_chooser_and_sets_the_target()
    {
        // The player bats first: 6 balls, 2 runs each (12 runs, no wicket).
        var run = new MatchRun().Start(MatchRun.PvP(3, 6, PlayMode.Batting), 2, 2, 2, 2, 2, 2);
        run.RunBalls(6);
        var a = run.Data.asyncScoreModel!;
        Assert.False(a.isFirstInnings);
        Assert.False(a.isPlayerBatting);
        Assert.Equal(PlayMode.Bowling, run.Data.playerPlayMode);
        // Despite its name the field holds the target for the second innings: the 12 runs made
        // plus one. The runs themselves are in firstInnings.runsScored.
        Assert.Equal(13, a.firstInningsScore);
        Assert.Equal((12, 6), (a.firstInnings.runsScored, a.firstInnings.ballsTaken));
        Assert.Equal(1, run.Screens.SummaryOpenings);
        // Both flags have to be down before play goes on, after the summary has been shown.
        Assert.False(run.Driver.Flags.isSwitchingInnings);
        Assert.False(run.Driver.Flags.isDrinksBreak);
        // The second innings starts with the player bowling: he has the board first.
        Assert.True(run.Driver.flowData.isBowler && run.Driver.flowData.playerTurn);
        Assert.Same(run.Driver.opponentRoster.rosterList[0], run.Driver.opponentRoster.currentSelectedCricketer);
        // The first innings keeps its last batsman's and bowler's figures; the new innings has its own.
        var lastBatsman = run.Driver.playerRoster.rosterList[0];
        // Only even runs were scored, so the opener kept the strike and all 12 runs are in his
        // figures. The innings must hold that same object, not the one for the batsman now in.
        Assert.Same(lastBatsman.batsmenScoreModel, a.firstInnings.batsManScoreModel);
        Assert.Equal(12, a.firstInnings.batsManScoreModel!.runsScored);
        Assert.Equal(6, a.firstInnings.bowlerScoreModel!.ballsBowled);
        Assert.Same(run.Driver.playerRoster.currentSelectedCricketer!.bowlerScoreModel, a.bowlerScoreModel);
        Assert.Same(run.Driver.opponentRoster.currentSelectedCricketer!.batsmenScoreModel, a.batsManScoreModel);
        // Single also fails if the event was sent twice.
        var first = run.Analytics.Events.Single(e => e.name == "PVPInnings_Score").parameters;
        Assert.Equal(("First", "Batting", "12"), (first["Innings"], first["Inningtype"], first["Score"]));
    }

    [Fact]
    public void A_tie_goes_to_the_side_that_bowled_second_without_rewards()
    {
        // Player bats first (12), then bowls and the opponent also makes 12 off the last ball.
        var run = new MatchRun();
        // The history is set before the start so that the mark added by this match can be seen at
        // its end: 1101 becomes 11011, a tie being written as a win here.
        run.Session.PVPHistory = "1101";
        run.Start(MatchRun.PvP(3, 6, PlayMode.Batting), 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2);
        run.RunToEnd();
        var a = run.Data.asyncScoreModel!;
        Assert.Equal(a.firstInnings.runsScored, a.secondInnings.runsScored);
        // The opponent needed 13 and made 12. The player bowled second, so the tie is his.
        Assert.True(run.Driver.ResultWon);
        Assert.Equal(GachaType.Common, run.Driver.ResultPack);
        Assert.Equal(1, run.Session.WinsCount);
        Assert.Equal(1, run.Session.PVPWinsCount);
        Assert.Equal("11011", run.Session.PVPHistory);
        // A tie counts as a win in the history and the win counts, yet pays neither cash nor
        // experience.
        Assert.Equal(0, run.Session.Cash);
        Assert.Equal(0, run.Session.PlayerXP);
        run.Driver.RewardsCallBack(true);
        Assert.Contains(run.Analytics.Events, e => e.name == "PVP_Tie");
    }

    [Fact]
    public void A_player_versus_player_win_pays_cash_and_experience()
    {
        // Player bowls first, opponent makes 4; player chases 5 and passes it at once.
        var run = new MatchRun().Start(MatchRun.PvP(3, 6, PlayMode.Bowling), 0, 0, 0, 0, 0, 4, 6);
        run.RunToEnd();
        Assert.True(run.Driver.ResultWon);
        Assert.Equal(300, run.Session.Cash);
        Assert.Equal(40, run.Session.PlayerXP);
        // Only the last mark is checked, because this test does not set what the history held
        // before.
        Assert.EndsWith("1", run.Session.PVPHistory);
        Assert.Equal(1, run.Session.PVPMatchCount);
    }

    [Fact]
    public void After_a_forfeit_late_outcome_calls_change_nothing()
    {
        var run = new MatchRun().Start(MatchRun.PvP(3, 12, PlayMode.Batting), 1, 1, 1);
        run.RunBalls(2);
        // The forfeit comes in the middle of an innings, with a third result still waiting to be
        // played.
        run.Driver.QuitGameForNotPlayingforaWhile();
        Assert.True(run.Driver.Flags.GameQuittingForStayinginBG);
        Assert.Equal(MatchCurrentState.MatchOver, run.Driver.matchCurrentState);
        Assert.Equal(ChallengeStatus.PauseQuit, run.Hub.challengeStatus);
        Assert.False(run.Driver.ResultWon);
        // The number of logged states is noted after the forfeit. The outcome calls that follow,
        // and ten more seconds of host time, must not add to it.
        int states = run.Driver.StateLog.Count;
        int completes = run.Session.PVPMatchComepleteCount;
        run.Driver.CricketViewOutCome();
        run.Driver.TimingMeterOutCome();
        run.Driver.Match3OutCome();
        run.Driver.StateChange(MatchCurrentState.Match3);
        run.Host.RunSeconds(10f);
        Assert.Equal(states, run.Driver.StateLog.Count);
        Assert.Equal(0, completes);
        Assert.Equal(MatchCurrentState.MatchOver, run.Driver.matchCurrentState);
        run.Driver.LoadMetaScene(PVPResult.Loss);
        // The prefix with its underscore leaves out PVPInnings_Score, so only the result events
        // are compared.
        Assert.Equal(new[] { "PVP_Result", "PVP_Losses" }, run.Analytics.Events.Where(e => e.name.StartsWith("PVP_", StringComparison.Ordinal)).Select(e => e.name));
        Assert.Equal("Incomplete", run.Analytics.Events.Single(e => e.name == "PVP_Losses").parameters["LostReason"]);
    }

    [Fact]
    public void The_player_batting_loses_a_wicket_and_picks_the_next_batsman_before_the_ball_is_scored()
    {
        var run = new MatchRun().Start(MatchRun.PvP(3, 12, PlayMode.Batting), -1, 1);
        var roster = run.Driver.playerRoster;
        var first = roster.currentSelectedCricketer!;
        // The host is stopped at the moment the chooser opens. The wicket has fallen by then, but
        // the log has no UI state yet, so the ball is still unscored.
        Assert.True(run.Host.RunUntil(() => run.Screens.ChooserOpenings == 1, 10_000));
        Assert.Equal(0, run.Data.asyncScoreModel!.firstInnings.runsScored);
        Assert.DoesNotContain(MatchCurrentState.UI, run.Driver.StateLog);
        run.RunBalls(1);
        Assert.True(first.didLoseWicket);
        Assert.NotSame(first, roster.currentSelectedCricketer);
        // Wickets, then balls: the ball is counted once, after the choice, although the match
        // paused in the middle of it.
        Assert.Equal((1, 1), (run.Data.asyncScoreModel.firstInnings.wicketsLost, run.Data.asyncScoreModel.firstInnings.ballsTaken));
    }

    [Fact]
    public void The_opponent_never_bowls_past_the_over_limit()
    {
        // Two-over innings, over limit 1: the opponent's second over goes to somebody else even when the rotation wraps.
        var run = new MatchRun().Start(MatchRun.PvP(2, 18, PlayMode.Batting, overLimit: 1));
        // Twelve of the innings' 18 balls make two overs. With two bowlers and a limit of one
        // over, each must have bowled exactly one by now.
        run.RunBalls(12);
        var bowlers = run.Driver.opponentRoster.rosterList;
        Assert.True(bowlers.Count == 2, string.Join(",", bowlers.Select(b => b.uniqueId + ":" + b.oversBowled)) + " " + run.Delivery.Deliveries);
        // This checks the limit itself; the next line checks that both overs were bowled and by
        // different men.
        Assert.All(bowlers, b => Assert.True(b.oversBowled <= 1, $"{b.uniqueId} bowled {b.oversBowled} overs"));
        Assert.True(bowlers.Count(b => b.oversBowled == 1) == 2, string.Join(",", bowlers.Select(b => b.uniqueId + ":" + b.oversBowled)) + " balls " + run.Data.asyncScoreModel!.firstInnings.ballsTaken);
    }

    [Fact]
    public void A_chooser_with_nobody_left_ends_the_innings_instead_of_waiting()
    {
        // Line-up of two with three wickets allowed: after both are out nobody is left to bat.
        var md = MatchRun.PvP(2, 24, PlayMode.Batting);
        // The limit lies above the size of the line-up, so two wickets do not end the innings by
        // count. Only the empty choice can end it.
        md.maxWickets = 3;
        var run = new MatchRun().Start(md, -1, -1);
        // A match result also stops the wait, so if the match ended without the summary the test
        // would fail on the count below instead of running to the limit.
        Assert.True(run.Host.RunUntil(() => run.Screens.SummaryOpenings == 1 || run.Driver.ResultWon != null, 50_000));
        var a = run.Data.asyncScoreModel!;
        Assert.True(a.firstInnings.isClosed);
        Assert.False(a.isFirstInnings);
        Assert.Equal(1, run.Screens.SummaryOpenings);
    }

    [Fact]
    public void The_player_bowling_picks_the_next_bowler_at_the_end_of_an_over_and_the_judge_waits_for_the_choice()
    {
        var run = new MatchRun().Start(MatchRun.PvP(3, 12, PlayMode.Bowling, overLimit: 2));
        var first = run.Driver.playerRoster.currentSelectedCricketer!;
        Assert.True(run.Host.RunUntil(() => run.Screens.ChooserOpenings == 1, 50_000));
        // The flag is still up and SelectCricketer is the last state logged: the over is finished,
        // but the match does not go on until a bowler has been chosen.
        Assert.True(run.Driver.Flags.shouldPerformOverChangeOperations);
        Assert.Equal(MatchCurrentState.SelectCricketer, run.Driver.StateLog.Last());
        // The count runs from the start of the match, so seven means the first bowler's six balls
        // and one by his successor.
        run.RunBalls(7);
        var next = run.Driver.playerRoster.currentSelectedCricketer!;
        Assert.NotSame(first, next);
        Assert.Equal(1, first.oversBowled);
        // The innings must point to the new bowler's figures from here on, or his balls would be
        // added to those of the first.
        Assert.Same(next.bowlerScoreModel, run.Data.asyncScoreModel!.bowlerScoreModel);
        Assert.Equal(6, first.bowlerScoreModel.ballsBowled);
        Assert.Equal(1, next.bowlerScoreModel.ballsBowled);
    }
}
