/*
 * Judges a match from the score it is handed and turns a campaign win into stars.
 * GetChallengeStatus settles the completed latch and the design switch first, then passes
 * player-versus-player matches to InningsStatus and campaign matches to CampaignStatus.
 * GetStarsForMatchWin and GetStarValues take their percentages of the same base for a given
 * challenge, so the listed goals match the ones a win is measured against. The only verdict kept
 * between calls is isChallengeComplete; scores and switches are read afresh at each check.
 */
namespace Pavomar.Game.Match;

/// <summary>One star goal of a campaign challenge: the stars, the threshold and its unit.</summary>
public class StarInfo
{
    public int starCount;
    /// <summary>
    /// Counted in the unit that type names; GetStarValues fills it with a truncated percentage of
    /// the challenge's base.
    /// </summary>
    public int value;
    /// <summary>"Runs", "Balls", "Wickets" or "Boundaries".</summary>
    public string type;

    public StarInfo(int starCount, int value, string type)
    {
        this.starCount = starCount;
        this.value = value;
        this.type = type;
    }
}

/// <summary>
/// The match judge: after every ball it says whether the match goes on, the first player-versus-player innings is
/// over, or the match is won or lost; after a campaign win it gives the stars.
/// </summary>
public class WinLoss
{
    /// <summary>
    /// May be null, and the judge then uses its own switches. It is read at each use, so a driver
    /// assigned later counts from the next check.
    /// </summary>
    public CoreGameplayManager? coreGamePlayMangerRef;
    /// <summary>Once a campaign challenge is completed every later check says so.</summary>
    public bool isChallengeComplete;

    /// <summary>The switches of the judge's match (the game's when it judges on its own).</summary>
    private IMatchSwitches Switches => coreGamePlayMangerRef?.Services.Switches ?? _gameSwitches;
    private readonly GameSwitches _gameSwitches = new();

    /// <summary>A percentage of a number in single precision, truncated (53 % of 100 is 52, 21 % of 300 is 62).</summary>
    public static int GetPercentageValue(int percentage, int value) => (int)(percentage / 100.0f * (float)value);

    public EnumData.ChallengeStatus GetChallengeStatus(MatchData matchData)
    {
        // Tested before anything else: after a latched win neither the score nor DesignFlag is
        // looked at, so a judge used for another match needs this flag reset.
        if (isChallengeComplete) return EnumData.ChallengeStatus.Completed;
        var switches = Switches;
        // While DesignFlag is up the ordinary rules are bypassed: the match runs until
        // currentBalls reaches targetBalls, then counts as completed whatever the score. Without a
        // score model it completes at once.
        if (switches.DesignFlag)
        {
            var sm = matchData.scoreModel;
            if (sm != null && sm.currentBalls < sm.targetBalls) return EnumData.ChallengeStatus.InProgress;
            // Lowered so that the override decides one match end only. This path does not set
            // isChallengeComplete, so a further check goes by the ordinary rules.
            switches.DesignFlag = false;
            return EnumData.ChallengeStatus.Completed;
        }
        switch (matchData.gameMode)
        {
            case EnumData.GameMode.AsyncPvP:
                return InningsStatus(matchData);
            case EnumData.GameMode.Campaign:
                var status = CampaignStatus(matchData);
                // Only a win is latched; a failure is worked out again from the score at each
                // check.
                if (status == EnumData.ChallengeStatus.Completed) isChallengeComplete = true;
                return status;
            default:
                return EnumData.ChallengeStatus.InProgress;
        }
    }

    /// <summary>
    /// Runs and wickets belong to the batting side but the verdict is the player's, so
    /// isPlayerBatting decides whether a successful chase reads as Completed or Failed.
    /// </summary>
    private static EnumData.ChallengeStatus InningsStatus(MatchData md)
    {
        var a = md.asyncScoreModel;
        if (a == null) return EnumData.ChallengeStatus.InProgress;
        int size = md.playerRoster.rosterList.Count;
        // Wickets, balls or an explicit close can each end the first innings. The answer stays
        // InningsCompleted until isFirstInnings is turned off, which this method does not do.
        if (a.isFirstInnings)
        {
            return a.firstInnings.wicketsLost == size || a.firstInnings.ballsTaken == a.totalBalls || a.firstInnings.isClosed
                ? EnumData.ChallengeStatus.InningsCompleted
                : EnumData.ChallengeStatus.InProgress;
        }
        var second = a.secondInnings;
        // A target passed wins at once, also on the ball that closed the innings.
        if (second.isClosed && second.runsScored >= a.firstInningsScore)
            return a.isPlayerBatting ? EnumData.ChallengeStatus.Completed : EnumData.ChallengeStatus.Failed;
        // With the innings still open, the score is compared before the balls, so reaching
        // firstInningsScore on the last ball still wins for the batting side.
        if (second.wicketsLost != size && !second.isClosed)
        {
            if (second.runsScored >= a.firstInningsScore)
                return a.isPlayerBatting ? EnumData.ChallengeStatus.Completed : EnumData.ChallengeStatus.Failed;
            if (second.ballsTaken != a.totalBalls) return EnumData.ChallengeStatus.InProgress;
        }
        // The innings has ended without a return above, so the batting side loses: 40 runs against
        // 45 with all balls used is Failed if the player batted and Completed if he bowled.
        return a.isPlayerBatting ? EnumData.ChallengeStatus.Failed : EnumData.ChallengeStatus.Completed;
    }

    private static EnumData.ChallengeStatus CampaignStatus(MatchData md)
    {
        var sm = md.scoreModel;
        var ch = md.challenge;
        if (sm == null) return EnumData.ChallengeStatus.InProgress;
        int r = sm.currentScore, t = sm.targetScore, w = sm.wicketsDown, s = sm.totalSixCount, f = sm.totalFourCount;
        bool ballsUsed = sm.currentBalls >= sm.targetBalls;
        // All three minimums must hold together, and a minimum of zero is met from the start. With
        // boundariesCount 5, sixCount 2 and fourCount 0, two sixes and three fours are enough, but
        // one six and six fours are not.
        bool boundariesMet = s + f >= ch.boundariesCount && s >= ch.sixCount && f >= ch.fourCount;
        const EnumData.ChallengeStatus Go = EnumData.ChallengeStatus.InProgress;
        const EnumData.ChallengeStatus Won = EnumData.ChallengeStatus.Completed;
        const EnumData.ChallengeStatus Lost = EnumData.ChallengeStatus.Failed;

        if (ch.challengeType == EnumData.ChallengeType.Chase)
        {
            // One wicket fewer than the roster ends the side: a roster of 11 is all out at 10.
            bool allOut = w == md.playerRoster.rosterList.Count - 1;
            // The first matching condition decides, so the order of the tests is the rule for
            // ties. In Runs, a target of 50 reached on the last ball is Won because the score is
            // tested before the balls; in Wickets the runs play no part.
            return ch.challengeMode switch
            {
                EnumData.ChallengeMode.Partnership => w > 0 ? Lost : ballsUsed ? Lost : r >= t ? Won : Go,
                EnumData.ChallengeMode.Boundaries => allOut ? Lost : boundariesMet ? Won : ballsUsed ? Lost : Go,
                EnumData.ChallengeMode.Wickets => allOut || w >= ch.wicketCount ? Lost : ballsUsed ? Won : Go,
                EnumData.ChallengeMode.Runs => allOut ? Lost : r >= t ? Won : ballsUsed ? Lost : Go,
                _ => Go,
            };
        }
        if (ch.challengeType == EnumData.ChallengeType.Defend)
        {
            // The opponent is batting here, so his roster sets the limit and his wickets count for
            // the player.
            bool allOut = w == md.opponentRoster.rosterList.Count - 1;
            // Ties again go to the earlier test: in Wickets, the wicket that meets wicketCount on
            // the last ball still wins, while in Runs a target reached on the last ball loses.
            return ch.challengeMode switch
            {
                EnumData.ChallengeMode.Partnership => allOut || w > 0 ? Won : ballsUsed ? Won : r >= t ? Lost : Go,
                EnumData.ChallengeMode.Boundaries => allOut ? Won : boundariesMet ? Lost : ballsUsed ? Won : r >= t ? Lost : Go,
                EnumData.ChallengeMode.Wickets => allOut || w >= ch.wicketCount ? Won : ballsUsed ? Lost : Go,
                EnumData.ChallengeMode.Runs => allOut ? Won : r >= t ? Lost : ballsUsed ? Won : Go,
                _ => r >= t ? Lost : ballsUsed ? Won : Go,
            };
        }
        return Go;
    }

    /// <summary>Stars of a campaign win: 3 within the third goal, 2 within the second, else 1; the star cheat overrides.</summary>
    public int GetStarsForMatchWin(MatchData matchData)
    {
        int stars = StarsByPlay(matchData);
        string cheat = (Switches.StarCheat ?? "").Trim();
        // Only a lone 1, 2 or 3 overrides, and subtracting the character '0' turns it into its
        // number; other text leaves the stars earned by play.
        if (cheat is "1" or "2" or "3") stars = cheat[0] - '0';
        return stars;
    }

    /// <summary>
    /// Picks a measure m where less is better and its base b in the same unit. The pairs must stay
    /// in step with GetStarValues, or the goals shown would differ from those applied.
    /// </summary>
    private static int StarsByPlay(MatchData md)
    {
        if (md.gameMode != EnumData.GameMode.Campaign || md.scoreModel == null) return 1;
        var ch = md.challenge;
        var sm = md.scoreModel;
        int m, b;
        switch (ch.challengeType, ch.challengeMode)
        {
            case (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Wickets): m = sm.wicketsDown; b = ch.wicketCount; break;
            case (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Partnership or EnumData.ChallengeMode.Boundaries or EnumData.ChallengeMode.Runs):
                m = sm.currentBalls; b = ch.balls; break;
            case (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Partnership or EnumData.ChallengeMode.Runs): m = sm.currentScore; b = ch.totalScore; break;
            case (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Wickets): m = sm.currentBalls; b = ch.balls; break;
            case (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Boundaries): m = sm.totalSixCount + sm.totalFourCount; b = ch.boundariesCount; break;
            default: return 1;
        }
        // The three-star goal is tested first, as a win within it may also meet the looser one.
        // With 40 balls, s3 at 50 and s2 at 75 percent, the limits are 20 and 30: 20 balls give 3
        // stars, 25 give 2 and 31 give 1.
        if (m <= GetPercentageValue(ch.s3.percentage, b)) return 3;
        if (m <= GetPercentageValue(ch.s2.percentage, b)) return 2;
        return 1;
    }

    /// <summary>The three star goals of a campaign challenge, star 1 first; empty otherwise.</summary>
    public List<StarInfo> GetStarValues(MatchData matchData)
    {
        var list = new List<StarInfo>();
        if (matchData.gameMode == EnumData.GameMode.AsyncPvP) return list;
        var ch = matchData.challenge;
        int b;
        string unit;
        switch (ch.challengeType, ch.challengeMode)
        {
            case (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Wickets): b = ch.wicketCount; unit = "Wickets"; break;
            case (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Partnership or EnumData.ChallengeMode.Boundaries or EnumData.ChallengeMode.Runs):
                b = ch.balls; unit = "Balls"; break;
            case (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Partnership or EnumData.ChallengeMode.Runs): b = ch.totalScore; unit = "Runs"; break;
            case (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Wickets): b = ch.balls; unit = "Balls"; break;
            case (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Boundaries): b = ch.boundariesCount; unit = "Boundaries"; break;
            // An unlisted pair of type and mode has no base to take a percentage of, so the list
            // stays empty.
            default: return list;
        }
        list.Add(new StarInfo(1, GetPercentageValue(ch.s1.percentage, b), unit));
        list.Add(new StarInfo(2, GetPercentageValue(ch.s2.percentage, b), unit));
        list.Add(new StarInfo(3, GetPercentageValue(ch.s3.percentage, b), unit));
        return list;
    }
}
