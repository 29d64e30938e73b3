using System.Globalization;

namespace Pavomar.Game.Match;

/// <summary>
/// The exact lines the match screens write: scores, overs, targets, toss and star goals, the timer. Kept apart from the
/// widgets so each line can be checked character for character.
/// </summary>
public static class MatchScreenTexts
{
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chooser's line: which rating its cards show, and what to do ("Bowling ratings shown. Tap a card, then confirm").</summary>
    public static string ChooserHint(RatingKind kind) => kind switch
    {
        RatingKind.Batting => "Batting ratings shown. Tap a card, then confirm",
        RatingKind.Bowling => "Bowling ratings shown. Tap a card, then confirm",
        _ => "Tap a card, then confirm",
    };

    /// <summary>The caption of a side in the match intro: which rating its cards show.</summary>
    public static string IntroRatings(RatingKind kind) => kind switch
    {
        RatingKind.Batting => "BATTING RATINGS",
        RatingKind.Bowling => "BOWLING RATINGS",
        _ => "RATINGS",
    };

    /// <summary>The turn timer while the player's move plays out (the board takes no move until the next turn).</summary>
    public const string MovePlayed = "MOVE PLAYED";

    /// <summary>A score as runs, " - ", wickets (pause panel, scorecard).</summary>
    public static string ScoreLine(int runs, int wickets) => N(runs) + " - " + N(wickets);

    /// <summary>A score as runs, " / ", wickets (result screen).</summary>
    public static string ResultScoreLine(int runs, int wickets) => N(runs) + " / " + N(wickets);

    /// <summary>Overs from balls in brackets: 13 balls read "( 2.1 )", 12 read "( 2 )", 0 read "( 0 )".</summary>
    public static string OversInBrackets(int balls) => "( " + Overs.Text(balls) + " )";

    /// <summary>The pause panel's score of the side that has not batted yet in the first innings.</summary>
    public const string NotBattedScore = "0 - 0 ";

    /// <summary>The caption of the gem-value panels.</summary>
    public const string GemPoints = "GEM POINTS";
    public const string NotBattedOvers = "(0)";
    public const string InningsNotStarted = "Innings not yet started";

    /// <summary>The two sides' score and overs lines of the pause panel.</summary>
    public readonly record struct TeamLines(string playerScore, string playerOvers, string opponentScore, string opponentOvers);

    /// <summary>Player-versus-player: each side shows the innings it batted; a side yet to bat in the first innings shows nothing scored.</summary>
    public static TeamLines PausePvp(AsyncScoreModel s)
    {
        var first = s.firstInnings;
        string batScore, batOvers, otherScore, otherOvers;
        if (s.isFirstInnings)
        {
            batScore = ScoreLine(first.runsScored, first.wicketsLost);
            batOvers = OversInBrackets(first.ballsTaken);
            otherScore = NotBattedScore;
            otherOvers = NotBattedOvers;
        }
        else
        {
            var second = s.secondInnings;
            batScore = ScoreLine(second.runsScored, second.wicketsLost);
            batOvers = OversInBrackets(second.ballsTaken);
            otherScore = ScoreLine(first.runsScored, first.wicketsLost);
            otherOvers = OversInBrackets(first.ballsTaken);
        }
        return s.isPlayerBatting
            ? new TeamLines(batScore, batOvers, otherScore, otherOvers)
            : new TeamLines(otherScore, otherOvers, batScore, batOvers);
    }

    /// <summary>
    /// Campaign: the challenge's innings already played ("runs|wickets|overs") belongs to the side that batted first
    /// (the opponent in a chase, the player in a defence); the other side shows the live innings, counted from the
    /// challenge's starting figures when it does not start from the first ball.
    /// </summary>
    public static TeamLines PauseCampaign(Challenge challenge, ScoreModel live)
    {
        var parts = (challenge.previousInningsScoreData ?? "").Split('|');
        string P(int i) => i < parts.Length ? parts[i].Trim() : "0";
        string prevScore = P(0) + " - " + P(1);
        string prevOvers = "( " + P(2) + " )";
        int runs = live.currentScore, wickets = live.wicketsDown, balls = live.currentBalls;
        if (!challenge.isMatchFromStart)
        {
            runs += challenge.currentRuns;
            wickets += challenge.currentWickets;
            balls += challenge.currentBalls;
        }
        string liveScore = ScoreLine(runs, wickets), liveOvers = OversInBrackets(balls);
        return challenge.challengeType == EnumData.ChallengeType.Chase
            ? new TeamLines(liveScore, liveOvers, prevScore, prevOvers)
            : new TeamLines(prevScore, prevOvers, liveScore, liveOvers);
    }

    /// <summary>A star goal: value, " ", unit, " or less", in capitals ("18 BALLS OR LESS").</summary>
    public static string StarRequirement(StarInfo info) => (N(info.value) + " " + info.type + " or less").ToUpperInvariant();

    /// <summary>The player-versus-player first innings' target line as the player reads it: "PROJECTED SCORE 15".</summary>
    public static string ProjectedScoreLine(int expectedTarget) => "PROJECTED SCORE " + N(expectedTarget);

    /// <summary>A reward line's kind as a result screen names it: "CASH", "GOLD", "XP", "CRICKETER CARD" ...</summary>
    public static string RewardName(EnumData.CurrencyType type) => type switch
    {
        EnumData.CurrencyType.Cash => "CASH",
        EnumData.CurrencyType.Gold => TextDataManager.Instance.DIAMOND,
        EnumData.CurrencyType.PlayerXp => TextDataManager.Instance.PlayerXp,
        EnumData.CurrencyType.XpTokens => "XP TOKENS",
        EnumData.CurrencyType.CricketerCard => "CRICKETER CARD",
        EnumData.CurrencyType.PowerUpCard => "POWER-UP CARD",
        EnumData.CurrencyType.Energy => "ENERGY",
        EnumData.CurrencyType.Gacha => "PACK",
        _ => "REWARD",
    };

    /// <summary>A pack's name on its reward tile: "RARE PACK".</summary>
    public static string PackName(EnumData.GachaType type) => type.ToString().ToUpperInvariant() + " PACK";

    /// <summary>The innings break's runs line: "TOTAL RUNS: 24".</summary>
    public static string InningsRunsLine(int firstInningsRuns) => TextDataManager.Instance.TOTALRUNS + ": " + N(firstInningsRuns);

    /// <summary>
    /// The innings break's target: "CHASE" or "DEFEND", the target, "RUNS IN", the balls, "BALLS", a space apart
    /// (24 runs and 12 balls: "CHASE 25 RUNS IN 12 BALLS"; one run or ball in the singular).
    /// </summary>
    public static string InningsTargetLine(bool playerChases, int firstInningsRuns, int inningsBalls)
    {
        var t = TextDataManager.Instance;
        int target = firstInningsRuns + 1;
        return string.Join(" ", playerChases ? t.CHASE.Trim() : "DEFEND", N(target), target == 1 ? "RUN" : t.RUNS.Trim(), t.IN.Trim(),
            N(inningsBalls), inningsBalls == 1 ? "BALL" : t.BALLS.Trim());
    }

    /// <summary>The intro's toss line, in capitals.</summary>
    public static string TossLine(bool playerWonToss, bool playerBatsFirst) =>
        (playerWonToss
            ? playerBatsFirst ? "You won the toss and chose to Bat" : "You won the toss and chose to Bowl"
            : playerBatsFirst ? "Opponent won the toss and chose to Bowl" : "Opponent won the toss and chose to Bat").ToUpperInvariant();

    /// <summary>The intro header of a player-versus-player match (" TODAY'S CONTEST ").</summary>
    public static string PvpIntroHeader => TextDataManager.Instance.TodaysContest.ToUpperInvariant();

    /// <summary>The intro header of a campaign level: "LEVEL 3" for the third level (order 2).</summary>
    public static string LevelIntroHeader(int levelOrder) => (TextDataManager.Instance.Level + " " + N(levelOrder + 1)).ToUpperInvariant();

    /// <summary>Move time as "mm:ss", cut to whole seconds towards zero; no time left (or less) reads "00:00".</summary>
    public static string TimerText(float seconds)
    {
        int s = (int)MathF.Truncate(seconds);
        if (s < 0) s = 0;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The scorer's coloured words in our gold (its lines name the colour "yellow").</summary>
    public static string Rich(string line) => line.Replace("<color=yellow>", "<color=#FFC531>", StringComparison.Ordinal);

    /// <summary>Thousands and millions shortened as the meta screens show amounts: 950, 1.2K, 12K, 3.5M (one decimal cut, dropped when zero).</summary>
    public static string KAndM(int value) => AmountFormats.ConvertToKAndMFormat(value);
}
