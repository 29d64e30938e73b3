/*
 * Pins the exact texts of the match screens, and the numbers that place the board, meter and
 * cricket view in the window. The text tests hand plain values or small score models to
 * MatchScreenTexts, TextGratification and GratificationHandler and compare whole strings, so a
 * changed space or plural fails. The fitting tests mostly call MatchViewFitting.Compute, which
 * takes a window size and half the view's height in world units, and check how the returned scales
 * and positions relate. Only the resize test needs a running engine, because there the component
 * itself must react to the window.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.MatchScreens;

/// <summary>The lines the match screens write, character for character.</summary>
public class MatchScreenTextTests
{
    /// <summary>
    /// Balls are split into sixes: 13 is two overs and one ball, "2.1". A remainder of zero is
    /// dropped, so 12 gives "2" and not "2.0", while less than one over keeps its leading zero, as
    /// in "0.3".
    /// </summary>
    [Theory]
    [InlineData(0, "( 0 )")]
    [InlineData(3, "( 0.3 )")]
    [InlineData(6, "( 1 )")]
    [InlineData(7, "( 1.1 )")]
    [InlineData(12, "( 2 )")]
    [InlineData(13, "( 2.1 )")]
    public void Overs_in_brackets(int balls, string expected) => Assert.Equal(expected, MatchScreenTexts.OversInBrackets(balls));

    /// <summary>
    /// The two tuples belong to the innings, not to the sides. The player batted first exactly when
    /// both flags are equal, so (true, true) and (false, false) put the first tuple on the player's
    /// lines, and the mixed rows put it on the opponent's.
    /// </summary>
    public static TheoryData<bool, bool, (int r, int w, int b), (int r, int w, int b), string, string, string, string> PvpLines() => new()
    {
        // first innings, player bowling: the opponent bats, the player has nothing yet (note the trailing space)
        { true, false, (12, 1, 11), (0, 0, 0), "0 - 0 ", "(0)", "12 - 1", "( 1.5 )" },
        // first innings, player batting
        { true, true, (7, 0, 6), (0, 0, 0), "7 - 0", "( 1 )", "0 - 0 ", "(0)" },
        // second innings, player chasing: each side shows the innings it batted
        { false, true, (24, 1, 12), (9, 2, 7), "9 - 2", "( 1.1 )", "24 - 1", "( 2 )" },
        // second innings, player defending
        { false, false, (24, 1, 12), (9, 2, 7), "24 - 1", "( 2 )", "9 - 2", "( 1.1 )" },
    };

    [Theory]
    [MemberData(nameof(PvpLines))]
    public void Pause_score_and_overs_lines_in_player_versus_player(bool firstInnings, bool playerBatting, (int r, int w, int b) first,
        (int r, int w, int b) second, string playerScore, string playerOvers, string opponentScore, string opponentOvers)
    {
        var a = new AsyncScoreModel { isFirstInnings = firstInnings, isPlayerBatting = playerBatting };
        (a.firstInnings.runsScored, a.firstInnings.wicketsLost, a.firstInnings.ballsTaken) = first;
        (a.secondInnings.runsScored, a.secondInnings.wicketsLost, a.secondInnings.ballsTaken) = second;
        // All four texts are compared together, so lines given to the wrong side fail even when
        // each text is well formed.
        Assert.Equal(new MatchScreenTexts.TeamLines(playerScore, playerOvers, opponentScore, opponentOvers), MatchScreenTexts.PausePvp(a));
    }

    /// <summary>
    /// The live score is the player's in a chase and the opponent's in a defence; the stored
    /// previous innings fills the other side. In the middle-of-innings row, 20 + 5 runs, 2 + 0
    /// wickets and 11 + 4 = 15 balls give "25 - 2" and "( 2.3 )".
    /// </summary>
    [Theory]
    [InlineData(EnumData.ChallengeType.Chase, true, "5 - 0", "( 0.4 )", "12 - 1", "( 1.5 )")]
    // a chase from the middle of an innings counts from the challenge's starting runs, wickets and balls
    [InlineData(EnumData.ChallengeType.Chase, false, "25 - 2", "( 2.3 )", "12 - 1", "( 1.5 )")]
    [InlineData(EnumData.ChallengeType.Defend, true, "12 - 1", "( 1.5 )", "5 - 0", "( 0.4 )")]
    public void Pause_score_and_overs_lines_in_a_campaign(EnumData.ChallengeType type, bool fromStart, string playerScore, string playerOvers,
        string opponentScore, string opponentOvers)
    {
        // The starting runs, wickets and balls are set in every case, so the from-start rows also
        // prove that they are ignored there: the score stays 5, not 25. The previous innings is
        // packed as runs, wickets and overs.
        var c = new Challenge
        {
            challengeType = type, isMatchFromStart = fromStart, previousInningsScoreData = "12|1|1.5",
            currentRuns = 20, currentWickets = 2, currentBalls = 11,
        };
        var live = new ScoreModel { currentScore = 5, wicketsDown = 0, currentBalls = 4 };
        Assert.Equal(new MatchScreenTexts.TeamLines(playerScore, playerOvers, opponentScore, opponentOvers), MatchScreenTexts.PauseCampaign(c, live));
    }

    /// <summary>
    /// The target is one more than the runs passed in, so 24 becomes 25 and 0 becomes 1. The
    /// singular follows the printed number: 0 runs in gives "1 RUN".
    /// </summary>
    [Theory]
    [InlineData(true, 24, 12, "CHASE 25 RUNS IN 12 BALLS")]
    [InlineData(false, 24, 12, "DEFEND 25 RUNS IN 12 BALLS")]
    [InlineData(true, 0, 18, "CHASE 1 RUN IN 18 BALLS")]
    [InlineData(false, 3, 1, "DEFEND 4 RUNS IN 1 BALL")]
    public void Innings_break_target_lines(bool chases, int runs, int balls, string expected) =>
        Assert.Equal(expected, MatchScreenTexts.InningsTargetLine(chases, runs, balls));

    [Fact]
    public void Innings_break_runs_line() => Assert.Equal("TOTAL RUNS: 24", MatchScreenTexts.InningsRunsLine(24));

    /// <summary>
    /// The second flag says whether the player bats, not what the winner chose. When the opponent
    /// won, the choice is therefore the reverse of the flag: a batting player means the opponent
    /// chose to bowl.
    /// </summary>
    [Theory]
    [InlineData(true, true, "YOU WON THE TOSS AND CHOSE TO BAT")]
    [InlineData(true, false, "YOU WON THE TOSS AND CHOSE TO BOWL")]
    [InlineData(false, true, "OPPONENT WON THE TOSS AND CHOSE TO BOWL")]
    [InlineData(false, false, "OPPONENT WON THE TOSS AND CHOSE TO BAT")]
    public void Toss_lines(bool won, bool bats, string expected) => Assert.Equal(expected, MatchScreenTexts.TossLine(won, bats));

    /// <summary>
    /// The level header takes an index counted from zero and prints it plus one. The spaces around
    /// the player-versus-player header are part of the text.
    /// </summary>
    [Fact]
    public void Intro_headers()
    {
        Assert.Equal(" TODAY'S CONTEST ", MatchScreenTexts.PvpIntroHeader);
        Assert.Equal("LEVEL 3", MatchScreenTexts.LevelIntroHeader(2));
        Assert.Equal("LEVEL 1", MatchScreenTexts.LevelIntroHeader(0));
    }

    /// <summary>
    /// The unit is only put in capitals and never made singular, hence "1 WICKETS".
    /// </summary>
    [Theory]
    [InlineData(18, "Balls", "18 BALLS OR LESS")]
    [InlineData(12, "Runs", "12 RUNS OR LESS")]
    [InlineData(1, "Wickets", "1 WICKETS OR LESS")]
    [InlineData(3, "Boundaries", "3 BOUNDARIES OR LESS")]
    public void Star_requirement_lines(int value, string unit, string expected) =>
        Assert.Equal(expected, MatchScreenTexts.StarRequirement(new StarInfo(1, value, unit)));

    /// <summary>
    /// Fractions of a second are cut, not rounded: 9.9 shows as 00:09. Anything below zero is held
    /// at 00:00.
    /// </summary>
    [Theory]
    [InlineData(10f, "00:10")]
    [InlineData(9.9f, "00:09")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.9f, "00:00")]
    [InlineData(-5f, "00:00")]
    [InlineData(75.5f, "01:15")]
    public void Timer_text(float seconds, string expected) => Assert.Equal(expected, MatchScreenTexts.TimerText(seconds));

    /// <summary>
    /// Amounts below 1000 are printed as they are. Larger ones keep at most one decimal, which is
    /// dropped when it is zero; 1250 gives "1.2K", not "1.3K".
    /// </summary>
    [Theory]
    [InlineData(950, "950")]
    [InlineData(1000, "1K")]
    [InlineData(1250, "1.2K")]
    [InlineData(2_500_000, "2.5M")]
    public void Cash_in_thousands_and_millions(int value, string expected) => Assert.Equal(expected, MatchScreenTexts.KAndM(value));

    /// <summary>
    /// A result of -1 is a wicket, and pick chooses between the wordings for the same result. For a
    /// wicket, faced decides: 0 gives the golden duck, 3 gives clean bowled. No caption means three
    /// empty strings, not null.
    /// </summary>
    [Theory]
    [InlineData(true, 6, 0, 0, "OUTOFTHE", "STADIUM", "6_TextBox")]
    [InlineData(true, 6, 0, 1, "THATS", "MASSIVE", "6_TextBox")]
    [InlineData(true, 4, 0, 0, "FANTASTIC", "SHOT", "4_TextBox")]
    [InlineData(true, 4, 0, 1, "BEAUTIFULLY", "HIT", "4_TextBox")]
    [InlineData(true, 3, 0, 1, "NICE", "STRIKE", "3_TextBox")]
    [InlineData(false, -1, 0, 0, "GOLDEN", "DUCK", "W_TextBox")]
    [InlineData(false, -1, 3, 0, "CLEAN", "BOWLED", "W_TextBox")]
    [InlineData(false, 6, 0, 0, "", "", "")]   // the opponent's six: no caption
    [InlineData(true, -1, 2, 0, "", "", "")]   // a wicket while the player bats: none
    [InlineData(true, 2, 0, 0, "", "", "")]
    public void Praise_captions(bool playerBats, int result, int faced, int pick, string top, string bottom, string back) =>
        Assert.Equal(new TextGratification.Caption(top, bottom, back), TextGratification.Choose(playerBats, result, faced, pick));

    /// <summary>
    /// A wicket's state name does not follow the pattern of the runs, and a result without a state
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(-1, "Gratification_w 0")]
    [InlineData(0, "Gratification_0")]
    [InlineData(4, "Gratification_4")]
    [InlineData(6, "Gratification_6")]
    [InlineData(5, null)]
    public void Praise_states(int runs, string? state) => Assert.Equal(state, GratificationHandler.StateFor(runs));
}

/// <summary>Fitting of board, meter and cricket view to the window, all in floating point.</summary>
public class MatchViewFittingTests
{
    [Theory]
    [InlineData(1080, 1920, false, 5.4f)]    // 9:16: general row, cricket view as wide as the view
    [InlineData(1080, 2340, true, 5f)]       // 9:19.5 (r about 0.4615): fixed 5 at 2.49
    [InlineData(970, 2000, true, 5f)]        // r = 0.485: fixed 5 at 2.45
    public void Cricket_view_rows(int w, int h, bool fixedRow, float scale)
    {
        // With a half height of 4.8, a 9:16 window is 2 * 4.8 * 0.5625 = 5.4 units wide, the scale
        // expected in the first row.
        var fit = MatchViewFitting.Compute(w, h, 4.8f);
        Assert.Equal(scale, fit.cricketScale, 3);
        // The fixed rows differ by closeness to 0.46: 0.4615 lies within 0.02 and gets 2.49, while
        // 0.485 is 0.025 away and gets 2.45. In the general row the cricket view rests on the
        // meter, so its centre is half of both heights above the meter's centre.
        if (fixedRow) Assert.Equal(MathF.Abs(w / (float)h - 0.46f) < 0.02f ? 2.49f : 2.45f, fit.cricketY, 3);
        else Assert.Equal(fit.meterY + (fit.meterScale * MatchViewFitting.SlotWidth + fit.cricketScale) / 2f, fit.cricketY, 3);
    }

    [Fact]
    public void Ratios_are_not_cut_to_whole_numbers()
    {
        // Dividing 540 by 960 as integers would give 0 and collapse the width. In floating point
        // it is 0.5625, so the view is 10.8 units wide, which the meter fills with 21 slots.
        var fit = MatchViewFitting.Compute(540, 960, 9.6f);
        Assert.Equal(0.5625f, fit.ratio, 5);
        Assert.Equal(2f * 9.6f * 0.5625f, fit.widthInUnits, 4);
        Assert.Equal(fit.widthInUnits, 21 * MatchViewFitting.SlotWidth * fit.meterScale, 4);
    }

    [Fact]
    public void A_wide_view_limits_the_board_by_the_offsets()
    {
        // The view is about 17 units wide here, so height is what limits the board. It gets the
        // lower half of the view less both offsets; with its lower edge at -4.8 plus the offset
        // from below, its upper edge ends the other offset beneath the view's centre.
        var fit = MatchViewFitting.Compute(1920, 1080, 4.8f);
        float limit = 4.8f - MatchViewFitting.OffsetFromBelow - MatchViewFitting.OffsetFromAbove;
        Assert.True(fit.widthInUnits > limit);
        Assert.Equal(limit, fit.boardScale * MatchViewFitting.BoardUnscaledWidth, 4);
        // the board's lower edge sits the offset above the bottom of the view
        Assert.Equal(-4.8f + MatchViewFitting.OffsetFromBelow, fit.boardY - fit.boardScale * MatchViewFitting.BoardUnscaledWidth / 2f, 4);
    }

    /// <summary>
    /// 0.75 counts as wider but 0.8 does not, so the check is not a plain "at least this ratio".
    /// </summary>
    [Theory]
    [InlineData(768, 1024, true)]
    [InlineData(800, 1000, false)]
    [InlineData(700, 1000, false)]
    [InlineData(540, 960, false)]
    public void Wider_aspect_ratio(int w, int h, bool wider) => Assert.Equal(wider, MatchViewFitting.IsWider(w, h));

    [Fact]
    public void The_fit_is_redone_when_the_window_is_resized()
    {
        // The host comes first so that the component has an engine to live in. The count is read
        // after the component is added, so a fit made while adding it is not mistaken for the one
        // the resize causes.
        _ = new HeadlessHost();
        var fitting = new GameObject("Fit").AddComponent<MatchViewFitting>();
        int before = fitting.fits;
        Screen.SetSize(768, 1024);
        Assert.Equal(before + 1, fitting.fits);
        Assert.Equal(0.75f, fitting.current.ratio, 4);
        Screen.SetSize(540, 960);
    }
}
