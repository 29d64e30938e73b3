/*
 * Checks the rules that turn a match's numbers into a verdict, stars, an overs text and run rates.
 * The tests fill score models by hand and ask WinLoss, Overs or the models themselves, and the
 * last test plays a scripted match to see where a fifty is celebrated. The star cheat and the card
 * services are static, so tests that set them to something else put them back in a finally block.
 */
using static Pavomar.Game.Core.EnumData;

namespace Pavomar.Tests.Match;

/// <summary>The judge's verdicts and stars, the score models' derived values and the overs form.</summary>
public class JudgeAndScoreTests
{
    /// <summary>
    /// The target and the balls go into both the challenge and the score model, so the two agree.
    /// The score model is replaced as a whole, which means that tweak can only change the
    /// challenge.
    /// </summary>
    private static MatchData Campaign(ChallengeType type, ChallengeMode mode, int target, int balls, int r, int b, int w = 0,
        int sixes = 0, int fours = 0, Action<Challenge>? tweak = null)
    {
        var md = MatchRun.Campaign(type, mode, target, balls);
        tweak?.Invoke(md.challenge);
        md.scoreModel = new ScoreModel
        {
            targetScore = target, targetBalls = balls, currentScore = r, currentBalls = b, wicketsDown = w,
            totalSixCount = sixes, totalFourCount = fours,
        };
        return md;
    }

    /// <summary>
    /// The target is 20 from 12 balls, with a wicketCount of 2. A runs chase looks at the score
    /// first, so 23 on ball 12 wins, while a partnership reaching 20 on ball 12 is too late and
    /// must do it by ball 11. In wickets mode the score does not matter: 3 runs with one wicket
    /// down after 12 balls is a win.
    /// </summary>
    [Theory]
    [InlineData(ChallengeMode.Runs, 19, 11, 0, ChallengeStatus.InProgress)]
    [InlineData(ChallengeMode.Runs, 23, 12, 0, ChallengeStatus.Completed)] // target reached with the last ball wins
    [InlineData(ChallengeMode.Runs, 15, 12, 0, ChallengeStatus.Failed)]
    [InlineData(ChallengeMode.Runs, 5, 4, 2, ChallengeStatus.Failed)] // three-cricketer line-up: the second wicket is all out
    [InlineData(ChallengeMode.Partnership, 20, 12, 0, ChallengeStatus.Failed)] // the balls come first in a partnership
    [InlineData(ChallengeMode.Partnership, 20, 11, 0, ChallengeStatus.Completed)]
    [InlineData(ChallengeMode.Partnership, 3, 2, 1, ChallengeStatus.Failed)]
    [InlineData(ChallengeMode.Wickets, 3, 12, 1, ChallengeStatus.Completed)]
    [InlineData(ChallengeMode.Wickets, 3, 5, 2, ChallengeStatus.Failed)]
    public void Chase_rules(ChallengeMode mode, int runs, int balls, int wickets, ChallengeStatus expected)
    {
        var md = Campaign(ChallengeType.Chase, mode, 20, 12, runs, balls, wickets, tweak: c => c.wicketCount = 2);
        Assert.Equal(expected, new WinLoss().GetChallengeStatus(md));
    }

    /// <summary>
    /// The side defends 40 over 12 balls. In runs mode conceding 40 loses at once, even on ball 6,
    /// and 39 after the last ball wins. Three boundaries lose and two survive. In wickets mode two
    /// are needed, so one after 12 balls is a loss.
    /// </summary>
    [Theory]
    [InlineData(ChallengeMode.Partnership, 30, 3, 1, 0, ChallengeStatus.Completed)] // the first wicket, whatever the score
    [InlineData(ChallengeMode.Partnership, 40, 12, 0, 0, ChallengeStatus.Completed)]
    [InlineData(ChallengeMode.Runs, 40, 6, 0, 0, ChallengeStatus.Failed)]
    [InlineData(ChallengeMode.Runs, 39, 12, 0, 0, ChallengeStatus.Completed)]
    [InlineData(ChallengeMode.Boundaries, 12, 6, 0, 3, ChallengeStatus.Failed)] // the third boundary
    [InlineData(ChallengeMode.Boundaries, 20, 12, 0, 2, ChallengeStatus.Completed)]
    [InlineData(ChallengeMode.Wickets, 10, 12, 1, 0, ChallengeStatus.Failed)]
    public void Defend_rules(ChallengeMode mode, int runs, int balls, int wickets, int fours, ChallengeStatus expected)
    {
        var md = Campaign(ChallengeType.Defend, mode, 40, 12, runs, balls, wickets, fours: fours,
            tweak: c => { c.boundariesCount = 3; c.wicketCount = 2; });
        Assert.Equal(expected, new WinLoss().GetChallengeStatus(md));
    }

    /// <summary>
    /// The numbers are turned into a clear loss, 0 runs and two wickets down, after the win was
    /// given, and the same judge must not take that win back.
    /// </summary>
    [Fact]
    public void A_completed_challenge_stays_completed()
    {
        var judge = new WinLoss();
        var md = Campaign(ChallengeType.Chase, ChallengeMode.Runs, 20, 12, 20, 8);
        Assert.Equal(ChallengeStatus.Completed, judge.GetChallengeStatus(md));
        md.scoreModel!.currentScore = 0;
        md.scoreModel.wicketsDown = 2;
        Assert.Equal(ChallengeStatus.Completed, judge.GetChallengeStatus(md));
    }

    [Theory]
    [InlineData(40, 0, 0, 0, ChallengeStatus.InProgress)]
    [InlineData(40, 41, 8, 0, ChallengeStatus.Completed)] // the chase passes the target at once
    [InlineData(40, 40, 12, 0, ChallengeStatus.Failed)] // equal totals: the side that bowled second wins
    [InlineData(40, 10, 7, 3, ChallengeStatus.Failed)] // line-up of three: the third wicket ends it
    public void Player_versus_player_second_innings_with_the_player_chasing(int first, int second, int balls, int wickets, ChallengeStatus expected)
    {
        var md = MatchRun.PvP(3, 12, PlayMode.Batting);
        // The field firstInningsScore holds the runs needed to win, one more than the first
        // innings made: 40 runs set a target of 41. That is why level totals of 40 fail the chase
        // once the balls are gone.
        md.asyncScoreModel = new AsyncScoreModel { totalBalls = 12, isFirstInnings = false, isPlayerBatting = true, firstInningsScore = first + 1 };
        md.asyncScoreModel.firstInnings.runsScored = first;
        md.asyncScoreModel.secondInnings.runsScored = second;
        md.asyncScoreModel.secondInnings.ballsTaken = balls;
        md.asyncScoreModel.secondInnings.wicketsLost = wickets;
        Assert.Equal(expected, new WinLoss().GetChallengeStatus(md));
        // The same score is now judged with the player bowling, so win and loss change places
        // while a match in progress stays in progress.
        md.asyncScoreModel.isPlayerBatting = false;
        var flipped = expected switch { ChallengeStatus.Completed => ChallengeStatus.Failed, ChallengeStatus.Failed => ChallengeStatus.Completed, _ => expected };
        Assert.Equal(flipped, new WinLoss().GetChallengeStatus(md));
    }

    /// <summary>
    /// Fewer balls earn more stars: in a 12-ball chase, winning on ball 6 gives three, ball 9 gives
    /// two and ball 10 only one.
    /// </summary>
    [Theory]
    [InlineData(6, 3)]
    [InlineData(9, 2)]
    [InlineData(10, 1)]
    [InlineData(12, 1)]
    public void Stars_by_the_thresholds(int ballOfWin, int stars)
    {
        var md = Campaign(ChallengeType.Chase, ChallengeMode.Runs, 20, 12, 20, ballOfWin);
        // The cheat is cleared first, since any value left in it would override the stars worked
        // out from the balls.
        GameConstants.star_cheat = "";
        Assert.Equal(stars, new WinLoss().GetStarsForMatchWin(md));
    }

    [Fact]
    public void The_star_cheat_overrides_the_play_and_star_goals_list_three_thresholds()
    {
        var md = Campaign(ChallengeType.Chase, ChallengeMode.Runs, 20, 12, 20, 12);
        try
        {
            // A win on the last ball earns one star by the thresholds, so the 2 can only come from
            // the cheat, which is read despite the spaces around it.
            GameConstants.star_cheat = " 2 ";
            Assert.Equal(2, new WinLoss().GetStarsForMatchWin(md));
        }
        finally { GameConstants.star_cheat = ""; }

        var defend = Campaign(ChallengeType.Defend, ChallengeMode.Runs, 40, 12, 0, 0);
        // When defending, the goals are limits on runs conceded, so more stars mean a lower
        // number: 75 percent of 40 gives 30 for two stars, and 20 for three is half the target.
        defend.challenge.s2.percentage = 75;
        var goals = new WinLoss().GetStarValues(defend);
        Assert.Equal(new[] { (1, 40, "Runs"), (2, 30, "Runs"), (3, 20, "Runs") }, goals.Select(g => (g.starCount, g.value, g.type)));
        // A player-versus-player match has no star goals, so the list is empty rather than null.
        Assert.Empty(new WinLoss().GetStarValues(MatchRun.PvP(2, 6, PlayMode.Batting)));
    }

    /// <summary>
    /// The float product lands just under the whole number and the fraction is cut off, so 53
    /// percent of 100 is 52 and 21 percent of 300 is 62. Rounding to the nearest would break these
    /// rows; 50 percent is exact in a float and gives 6.
    /// </summary>
    [Theory]
    [InlineData(53, 100, 52)]
    [InlineData(21, 300, 62)]
    [InlineData(50, 12, 6)]
    public void Percentages_are_taken_in_single_precision(int percent, int value, int expected) =>
        Assert.Equal(expected, WinLoss.GetPercentageValue(percent, value));

    /// <summary>
    /// The digit after the point counts balls, not tenths: 13 balls are two overs and one ball,
    /// "2.1". Full overs have no point, and a negative count is treated as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "0.5")]
    [InlineData(6, "1")]
    [InlineData(7, "1.1")]
    [InlineData(13, "2.1")]
    [InlineData(14, "2.2")]
    [InlineData(17, "2.5")]
    [InlineData(-3, "0")]
    public void Overs_are_written_from_whole_numbers(int balls, string text)
    {
        Assert.Equal(text, Overs.Text(balls));
        // The text is parsed with the invariant culture, as a machine set to a decimal comma would
        // otherwise misread "2.1".
        Assert.Equal(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture), Overs.Of(balls), 9);
    }

    [Fact]
    public void Run_rates_are_the_true_rates_to_one_decimal()
    {
        // Required: runs needed × 6 ÷ balls left.
        var s = new ScoreModel { targetScore = 20, currentScore = 5, targetBalls = 12, currentBalls = 8 };
        Assert.Equal(22.5, s.RRR); // 15 from 4 balls
        var ten = new ScoreModel { targetScore = 10, targetBalls = 6 };
        Assert.Equal(10.0, ten.RRR); // 10 from 6 balls
        var third = new ScoreModel { targetScore = 14, currentScore = 4, targetBalls = 12, currentBalls = 3 };
        Assert.Equal(6.7, third.RRR); // 10 from 9 balls: 6.67
        s.currentScore = 23;
        Assert.Equal(0.0, s.RRR); // target passed
        s.currentBalls = 12;
        Assert.Equal(0.0, s.RRR); // no ball left
        // Current: the innings' runs × 6 ÷ its balls, those before a mid-match challenge included.
        Assert.Equal(0f, new ScoreModel().CRR);
        var fromStart = new ScoreModel { totalScore = 7, currentScore = 7, currentBalls = 4 };
        Assert.Equal(10.5f, fromStart.CRR); // played from the start: 7 from 4 balls
        var mid = new ScoreModel { totalScore = 50, totalBalls = 30 };
        Assert.Equal(10f, mid.CRR);
        // The total score keeps counting through the challenge, while totalBalls stays at the 30
        // from before it, so the challenge's 6 balls have to be added: 60 × 6 ÷ 36 = 10.
        mid.totalScore = 60; mid.currentScore = 10; mid.currentBalls = 6;
        Assert.Equal(10f, mid.CRR); // 60 from 36
        var a = new AsyncScoreModel { totalBalls = 12 };
        a.firstInnings.runsScored = 7;
        a.firstInnings.ballsTaken = 4;
        Assert.Equal(10.5f, a.CRR);
        a.firstInnings.runsScored = 13;
        a.firstInnings.ballsTaken = 9;
        // 13 runs from 9 balls is 8.67, which is rounded to 8.7 and not cut to 8.6.
        Assert.Equal(8.7f, a.CRR);
        Assert.Equal(0f, a.RRR); // no chase in the first innings
        a.isFirstInnings = false;
        a.firstInningsScore = 14;
        a.secondInnings.ballsTaken = 3;
        Assert.Equal(9.3f, a.RRR); // 14 to win from 9 balls
        a.secondInnings.ballsTaken = 12;
        Assert.Equal(0f, a.RRR);
        a.secondInnings.runsScored = 14;
        // Ball 12 completes an over, but the innings' balls are used up and the 14 needed have
        // been made, so there is no next over to change to.
        Assert.False(a.ShouldOverChange());
    }

    [Fact]
    public void Batting_milestones_fire_once_each()
    {
        var b = new BatsManScoreModel { runsScored = 48, cricketerRef = MatchRun.Card("B") };
        int fired = 0;
        // The callback sits on shared card services, so the old one is kept and put back
        // afterwards.
        var before = CardServices.Current.BatsmanCelebration;
        CardServices.Current.BatsmanCelebration = () => fired++;
        try
        {
            // 48 + 4 = 52 passes fifty and fires once. Setting 98 directly fires nothing, 98 + 6 =
            // 104 passes a hundred and fires the second time, and the extra single fires nothing
            // because both milestones are already marked.
            b.AddRunsPerBall(4);
            Assert.True(b.reached50);
            Assert.Equal(1, fired);
            b.runsScored = 98;
            b.AddRunsPerBall(6);
            Assert.True(b.reached100);
            b.AddRunsPerBall(1);
            Assert.Equal(2, fired);
        }
        finally { CardServices.Current.BatsmanCelebration = before; }
        var w = new BowlerScoreModel();
        // A result of -1 means a wicket: it counts as a ball and a wicket but takes nothing off
        // the runs given.
        w.AddRunsPerBall(-1);
        Assert.Equal((1, 1, 0), (w.ballsBowled, w.wickets, w.runsGiven));
    }

    [Fact]
    public void A_fifty_in_a_match_celebrates_on_that_matchs_delivery_not_through_the_cards_hook()
    {
        int hook = 0;
        var before = CardServices.Current.BatsmanCelebration;
        CardServices.Current.BatsmanCelebration = () => hook++;
        try
        {
            // Sixes only: the opener faces the first and the third over (the strike changes at each over's end) and
            // passes fifty on the fifteenth ball.
            var run = new MatchRun().Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 150, 24),
                Enumerable.Repeat(6, 15).ToArray());
            // The opener has faced balls 1 to 6, 13 and 14 by now, which is eight sixes and 48
            // runs, so nothing has been celebrated yet.
            run.RunBalls(14);
            Assert.Equal(0, run.Delivery.Celebrations);
            // The argument is the ball to play up to, not a number of further balls, so this plays
            // just one more and takes the opener to 54.
            run.RunBalls(15);
            Assert.Equal(1, run.Delivery.Celebrations);
            Assert.Equal(0, hook);
        }
        finally { CardServices.Current.BatsmanCelebration = before; }
    }
}
