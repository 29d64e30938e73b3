/*
 * Keeps the score of a match and writes it out as display texts, for campaign challenges and for
 * player-versus-player. Init supplies the driver and session, then setScoreModelData creates the
 * model for the game mode, and from there IsPvP decides which model is read. UpdateRuns is the
 * path of each ball: session totals, score and player figures, the over strip, the texts, and last
 * the driver. A runs value of -1 means a wicket throughout. The setters of texts fill UIHandler,
 * and Changed passes it to the screens.
 */
using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The match's scorer: makes the score model at set-up, adds each delivered ball to the score, the figures and the
/// over strip, lets the driver handle an over's end, rewrites the score texts and hands control back to the driver.
/// </summary>
public class ScoreManager : Behaviour
{
    public MatchHudTexts UIHandler = new();
    /// <summary>
    /// setScoreModelData fills this or asyncScoreModel by game mode and leaves the other as it was,
    /// so code has to go by IsPvP and not by which one is non-null.
    /// </summary>
    public ScoreModel? scoreModel;
    public AsyncScoreModel? asyncScoreModel;
    public CoreGameplayManager? coreGameplayManager;
    public MatchData? matchData;
    public IMatchSession? sessionDataOperator;
    public string targetString = "";
    /// <summary>The target line as the head-up display shows it.</summary>
    public string displayTargetString = "";

    /// <summary>
    /// Keeps digits and signs the same whatever the device's language settings.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public void Init(CoreGameplayManager manager)
    {
        coreGameplayManager = manager;
        sessionDataOperator = manager.Services.Session;
    }

    /// <summary>
    /// False while no match data is set, so code running that early takes the campaign path.
    /// </summary>
    private bool IsPvP => matchData?.gameMode == EnumData.GameMode.AsyncPvP;
    private bool IsChase => matchData?.challenge.challengeType == EnumData.ChallengeType.Chase;
    /// <summary>
    /// Throws before setScoreModelData has run; the public text methods return early in that case.
    /// </summary>
    private Roster PlayerRoster => matchData!.playerRoster;
    private Roster OpponentRoster => matchData!.opponentRoster;

    /// <summary>The player's side bats this ball.</summary>
    public bool PlayerBats => IsPvP ? asyncScoreModel?.isPlayerBatting ?? false : IsChase;

    // ---------------------------------------------------------------- set-up

    public void setScoreModelData(MatchData md)
    {
        // Has to come first: the roster properties and ResetFigures below read through it.
        matchData = md;
        if (md.gameMode == EnumData.GameMode.AsyncPvP)
        {
            var a = new AsyncScoreModel { totalBalls = md.asyncTotalBalls, totalWicketCount = md.maxWickets };
            // The match data and the scorer share one model object, so a change made through
            // either is seen by both.
            md.asyncScoreModel = asyncScoreModel = a;
            a.isPlayerBatting = md.playerPlayMode == EnumData.PlayMode.Batting;
            var batting = a.isPlayerBatting ? PlayerRoster : OpponentRoster;
            var bowling = a.isPlayerBatting ? OpponentRoster : PlayerRoster;
            // This is the cricketer's own figures object, so balls scored later are written
            // straight into the roster. It stays null when nobody is selected.
            a.batsManScoreModel = batting.currentSelectedCricketer?.batsmenScoreModel;
            a.bowlerScoreModel = bowling.currentSelectedCricketer?.bowlerScoreModel;
            a.firstInnings.runsScored = 0;
            a.firstInnings.ballsTaken = 0;
            ResetFigures();
        }
        else
        {
            var s = new ScoreModel();
            md.scoreModel = scoreModel = s;
            var ch = md.challenge;
            bool chase = ch.challengeType == EnumData.ChallengeType.Chase;
            var batting = chase ? PlayerRoster : OpponentRoster;
            var bowling = chase ? OpponentRoster : PlayerRoster;
            s.batsManScoreModel = batting.currentSelectedCricketer?.batsmenScoreModel;
            s.bowlerScoreModel = bowling.currentSelectedCricketer?.bowlerScoreModel;
            s.targetBalls = ch.balls;
            // A design match starts its counters at zero but leaves the cricketers' figures
            // untouched.
            if (DesignFlag)
            {
                s.currentScore = 0;
                s.currentBalls = 0;
            }
            else if (ch.isMatchFromStart)
            {
                s.currentScore = 0;
                s.currentBalls = 0;
                ResetFigures();
            }
            else
            {
                // The total fields carry what happened before the level begins, while the current
                // fields start at zero and count only the balls played here.
                if (!string.IsNullOrEmpty(ch.additionalData)) LoadMidMatchFigures(ch.additionalData, batting, bowling);
                s.totalScore = ch.currentRuns;
                s.totalBalls = ch.currentBalls;
                s.totalWicketCount = ch.currentWickets;
            }
            // Measured against currentScore, the runs made in this level, and not against
            // totalScore.
            s.targetScore = ch.totalScore;
        }
        // Runs last because it names the figures and rebuilds every text from the model just
        // created.
        setPlayerUI();
    }

    /// <summary>
    /// Clears batting and bowling figures of both sides in place, so references to them taken
    /// earlier remain valid.
    /// </summary>
    private void ResetFigures()
    {
        foreach (var c in PlayerRoster.rosterList.Concat(OpponentRoster.rosterList))
        {
            c.batsmenScoreModel.Reset();
            c.bowlerScoreModel.Reset();
        }
    }

    /// <summary>
    /// The figures so far of a level that starts mid-match: "runs,balls|runs,balls|given,balls,wickets|given,balls,wickets".
    /// A text that is not four groups of whole numbers is logged and left out; the level is still played.
    /// </summary>
    private static void LoadMidMatchFigures(string text, Roster batting, Roster bowling)
    {
        // For "45,30|12,9|20,18,1|37,21,0" the first batter has 45 off 30 balls and the second 12
        // off 9; the first bowler gave 20 in 18 balls with 1 wicket, the second 37 in 21 with
        // none.
        var groups = text.Split('|');
        int[][] values;
        try
        {
            if (groups.Length != 4) throw new FormatException("four groups expected");
            // Everything is parsed and checked before any figure is written, so a malformed text
            // cannot leave the figures half filled. Spaces around numbers are accepted, and a
            // number too large for an int ends in the catch below.
            values = groups.Select(g => g.Split(',').Select(v => int.Parse(v.Trim(), NumberStyles.AllowLeadingSign, Inv)).ToArray()).ToArray();
            // Only the minimum is checked; extra values in a group are ignored.
            if (values[0].Length < 2 || values[1].Length < 2 || values[2].Length < 3 || values[3].Length < 3) throw new FormatException("too few values in a group");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Engine.Log.Warning($"Level figures \"{text}\" are malformed ({e.Message}); the level starts without them.");
            return;
        }
        // Goes by position in the roster, not by who is selected. A roster with fewer than two
        // cricketers takes only the groups it has room for.
        for (int i = 0; i < 2; i++)
        {
            if (i < batting.rosterList.Count)
            {
                var b = batting.rosterList[i].batsmenScoreModel;
                b.runsScored = values[i][0];
                b.ballsFaced = values[i][1];
            }
            if (i < bowling.rosterList.Count)
            {
                var w = bowling.rosterList[i].bowlerScoreModel;
                // The bowlers' groups follow the two batters' groups, hence the offset of 2.
                w.runsGiven = values[2 + i][0];
                w.ballsBowled = values[2 + i][1];
                w.wickets = values[2 + i][2];
            }
        }
    }

    // ---------------------------------------------------------------- a ball

    public void UpdateRuns(FlowData flowData)
    {
        int runs = flowData.score;
        var session = sessionDataOperator;
        // Session totals cover the player's own deeds: runs while batting, wickets while bowling.
        // Design matches are left out, and the saturating addition stops at the limit instead of
        // wrapping round.
        if (session != null && coreGameplayManager?.IsDesignMatch != true)
        {
            if (PlayerBats && runs != -1) session.totalRunsScored = Saturating.Add(session.totalRunsScored, runs);
            if (!PlayerBats && runs == -1) session.totalWicketsTaken = Saturating.Add(session.totalWicketsTaken, 1);
        }

        if (IsPvP && asyncScoreModel is { } a)
        {
            var inn = a.CurrentInnings;
            // The wicket marker must not reach runsScored, where -1 would take a run away.
            if (runs != -1)
            {
                inn.runsScored += runs;
                inn.ballsTaken++;
                if (runs == 4) inn.fourCount++;
                if (runs == 6) inn.sixCount++;
            }
            // The figures receive the raw value, -1 included, and get the callback through which a
            // batting milestone reaches the match's celebration.
            a.batsManScoreModel?.AddRunsPerBall(runs, Celebration);
            a.bowlerScoreModel?.AddRunsPerBall(runs);
            // Runs after the innings count has gone up, so the tutorial sees the number of balls
            // including this one.
            if (a.isFirstInnings && coreGameplayManager?.Services.Tutorial is { isFtueOver: false }) TutorialBall(inn.ballsTaken);
        }
        else if (scoreModel is { } s)
        {
            // In a campaign each delivery uses up a ball, a wicket too.
            s.currentBalls++;
            if (runs == -1)
            {
                // wicketsDown counts towards this level's wicket target, while totalWicketCount
                // also holds those lost before the level began.
                s.wicketsDown++;
                s.totalWicketCount++;
            }
            else
            {
                // Both rise together: currentScore is compared with the target, and totalScore is
                // what the scoreboard shows.
                s.currentScore += runs;
                s.totalScore += runs;
                if (runs == 4) s.totalFourCount++;
                if (runs == 6) s.totalSixCount++;
            }
            s.batsManScoreModel?.AddRunsPerBall(runs, Celebration);
            s.bowlerScoreModel?.AddRunsPerBall(runs);
        }

        // Must come before setScoreUI, which draws the over list, and before the flag test below,
        // since the sixth ball raises that flag here.
        updateCurrentOverScore(runs);
        setScoreUI();
        var driver = coreGameplayManager;
        // Control goes back to the driver at once, unless an over change or an innings switch is
        // flagged; then this call is left out.
        if (driver != null && !driver.Flags.shouldPerformOverChangeOperations && !driver.Flags.isSwitchingInnings) UiStateOutPut();
    }

    /// <summary>The design flag as the scorer's match reads it.</summary>
    private bool DesignFlag => (coreGameplayManager?.Services.Switches ?? _gameSwitches).DesignFlag;
    /// <summary>
    /// Used when there is no driver to ask.
    /// </summary>
    private readonly GameSwitches _gameSwitches = new();

    /// <summary>A batsman's fifty or hundred: the match's delivery celebrates.</summary>
    private void Celebration() => coreGameplayManager?.Parts.cricketManager?.BatsmanCelebration();

    /// <summary>The tutorial match's funnel event for every ball from the second on, and the gem-value hint at the fifth.</summary>
    private void TutorialBall(int balls)
    {
        // The caller has already found a tutorial through the driver, so it cannot be null here.
        var driver = coreGameplayManager!;
        if (balls >= 2)
            driver.Services.Analytics?.LogAnalytics("Tut_Player_Plays_Ball" + balls.ToString(Inv), new Dictionary<string, string>());
        if (balls == 6)
        {
            Engine.Log.Info("Event Triggered Tut_Player_Plays_Ball6");
            driver.Services.Tutorial?.BallSixPlayed();
        }
        if (balls == 5) driver.Flags.shouldShowGemValueFTUE = true;
    }

    /// <summary>
    /// Needs the model of the current mode to exist; it throws if setScoreModelData has not run.
    /// </summary>
    public List<int> CurrentOverList => IsPvP ? asyncScoreModel!.currentOverScoreList : scoreModel!.currentOverScoreList;

    /// <summary>
    /// The delayed clearing of a finished over, kept so that an early next ball can cancel it; null
    /// when none is waiting.
    /// </summary>
    private Routine? _pendingStripReset;

    public void updateCurrentOverScore(int runs)
    {
        var list = CurrentOverList;
        // A ball of the next over that comes before the finished over's strip was cleared starts a new over all the
        // same (and the pending clear must not wipe it).
        if (list.Count >= 6)
        {
            if (_pendingStripReset != null) StopCoroutine(_pendingStripReset);
            _pendingStripReset = null;
            ResetOverSprites();
        }
        list.Add(runs);
        // The list keeps its six entries for now, so the finished over stays readable until the
        // delayed reset.
        if (list.Count == 6)
        {
            if (coreGameplayManager != null)
            {
                // Raised before the driver is called, so that OverCompleteOperations already finds
                // it set.
                coreGameplayManager.Flags.shouldPerformOverChangeOperations = true;
                coreGameplayManager.OverCompleteOperations();
            }
            _pendingStripReset = StartCoroutine(ResetOverSpritesLater());
        }
    }

    private IEnumerator ResetOverSpritesLater()
    {
        yield return new WaitForSeconds(1f);
        // Forgotten before the reset, so that a later ball does not try to stop a routine that has
        // run its course.
        _pendingStripReset = null;
        ResetOverSprites();
    }

    public void UiStateOutPut() => coreGameplayManager?.UIStateOutCome();

    /// <summary>
    /// Empties the shown strip and the list behind it together; with only the texts cleared, the
    /// next setScoreUI would bring the old over back.
    /// </summary>
    public void ResetOverSprites()
    {
        for (int i = 0; i < 6; i++)
        {
            UIHandler.Over.texts[i] = "";
            UIHandler.Over.colours[i] = "grey";
        }
        if (IsPvP) asyncScoreModel?.currentOverScoreList.Clear();
        else scoreModel?.currentOverScoreList.Clear();
        Changed();
    }

    /// <summary>Player-versus-player: the second innings is about to start.</summary>
    public void InningsCompleteOperations()
    {
        ResetOverSprites();
        if (asyncScoreModel is not { } a) return;
        // The chasing side has to beat the score, not equal it: 34 in the first innings sets 35.
        a.firstInningsScore = a.firstInnings.runsScored + 1;
        // Stores the first innings' figures unless they were already recorded, before the working
        // references are dropped.
        a.firstInnings.batsManScoreModel ??= a.batsManScoreModel;
        a.firstInnings.bowlerScoreModel ??= a.bowlerScoreModel;
        // Emptied so that setPlayerUI, which only fills gaps, picks up the new batter and bowler.
        // It chooses them by PlayerBats and the rosters' selection as they stand at that moment.
        a.batsManScoreModel = null;
        a.bowlerScoreModel = null;
        setPlayerUI();
    }

    // ---------------------------------------------------------------- texts

    public void setPlayerUI()
    {
        if (matchData == null) return;
        var player = PlayerRoster.currentSelectedCricketer;
        var opponent = OpponentRoster.currentSelectedCricketer;
        bool playerBats = PlayerBats;
        var batter = playerBats ? player : opponent;
        var bowler = playerBats ? opponent : player;
        BatsManScoreModel? bat;
        BowlerScoreModel? bowl;
        if (IsPvP && asyncScoreModel is { } a)
        {
            // Keeps figures that are already linked; only an empty reference is taken from the
            // selected cricketer.
            a.batsManScoreModel ??= batter?.batsmenScoreModel;
            a.bowlerScoreModel ??= bowler?.bowlerScoreModel;
            bat = a.batsManScoreModel;
            bowl = a.bowlerScoreModel;
        }
        else
        {
            bat = scoreModel?.batsManScoreModel;
            bowl = scoreModel?.bowlerScoreModel;
        }
        // The figures carry the name and a link to their cricketer, and the name texts below are
        // read from them.
        if (bat != null && batter != null) { bat.name = batter.cricketerName; bat.cricketerRef = batter; }
        if (bowl != null && bowler != null) { bowl.name = bowler.cricketerName; bowl.cricketerRef = bowler; }
        // The left-hand question is which role the player has: the batter's name when batting,
        // otherwise the bowler's, with the opponent given the other.
        UIHandler.Player.nameText = (playerBats ? bat?.name : bowl?.name) ?? "";
        UIHandler.Opponent.nameText = (playerBats ? bowl?.name : bat?.name) ?? "";
        UIHandler.Player.cricketerLevelText = player?.level.ToString(Inv) ?? "";
        UIHandler.Opponent.cricketerLevelText = opponent?.level.ToString(Inv) ?? "";
        UIHandler.Player.cricketer = player;
        UIHandler.Opponent.cricketer = opponent;
        if (coreGameplayManager is { } driver)
        {
            UIHandler.Player.jersey = driver.playerJersey;
            UIHandler.Opponent.jersey = driver.opponentJersey;
        }
        setScoreUI();
    }

    public void setScoreUI()
    {
        if (matchData == null) return;
        BatsManScoreModel? bat = IsPvP ? asyncScoreModel?.batsManScoreModel : scoreModel?.batsManScoreModel;
        BowlerScoreModel? bowl = IsPvP ? asyncScoreModel?.bowlerScoreModel : scoreModel?.bowlerScoreModel;
        // A batter with 45 runs off 30 balls reads "45(30)"; a bowler's text starts with wickets
        // and runs, such as "2-31". Without figures the text is empty.
        string batText = bat == null ? "" : $"{bat.runsScored.ToString(Inv)}({bat.ballsFaced.ToString(Inv)})";
        string bowlText = bowl == null ? "" : $"{bowl.wickets.ToString(Inv)}-{bowl.runsGiven.ToString(Inv)} ({Overs.Text(bowl.ballsBowled)} overs)";
        bool playerBats = IsPvP ? matchData.playerPlayMode == EnumData.PlayMode.Batting : IsChase;
        UIHandler.Player.scoreText = playerBats ? batText : bowlText;
        UIHandler.Opponent.scoreText = playerBats ? bowlText : batText;

        if (IsPvP && asyncScoreModel is { } a)
        {
            var inn = a.CurrentInnings;
            UIHandler.Score.currentRunsByWicketsText = $"{inn.runsScored.ToString(Inv)} - {inn.wicketsLost.ToString(Inv)}";
            UIHandler.Score.currentOversText = Overs.Text(inn.ballsTaken);
            // A required rate needs a run target: the first innings has none.
            UIHandler.Score.rrrText = a.isFirstInnings ? "" : a.RRR.ToString("0.0", Inv);
            UIHandler.Score.crrText = a.CRR.ToString("0.0", Inv);
        }
        else if (scoreModel is { } s)
        {
            UIHandler.Score.currentRunsByWicketsText = $"{s.totalScore.ToString(Inv)} - {s.totalWicketCount.ToString(Inv)}";
            // Balls from before the level are added: 30 earlier and 4 played here are shown as 34
            // balls' worth of overs.
            UIHandler.Score.currentOversText = Overs.Text(s.totalBalls + s.currentBalls);
            // Only a runs or partnership challenge has a run target to need a rate for (a survival, boundaries or
            // wickets challenge has none).
            UIHandler.Score.rrrText = HasRunTarget(matchData.challenge) ? s.RRR.ToString("0.0", Inv) : "";
            UIHandler.Score.crrText = s.CRR.ToString("0.0", Inv);
        }

        // Cleared first because the list may be shorter than the one drawn last time.
        for (int i = 0; i < 6; i++) UIHandler.Over.texts[i] = "";
        var list = CurrentOverList;
        for (int i = 0; i < list.Count && i < 6; i++)
        {
            // A five, or any other value not listed below, gets the same grey as a dot ball.
            int r = list[i];
            UIHandler.Over.texts[i] = r == -1 ? "W" : r.ToString(Inv);
            UIHandler.Over.colours[i] = r switch
            {
                -1 => "red",
                0 => "grey",
                1 or 2 => "orange",
                3 or 4 => "blue",
                6 => "green",
                _ => "grey",
            };
        }
        // Comes last because it also announces the change, so the screens get all the texts of
        // this ball in one go.
        UpdateTargetUI(false);
    }

    /// <summary>Whether a campaign challenge is judged on runs to score or to hold (its required rate means something).</summary>
    public static bool HasRunTarget(Challenge challenge) =>
        challenge.challengeMode is EnumData.ChallengeMode.Runs or EnumData.ChallengeMode.Partnership;

    /// <summary>A count left with its word, the count picked out in yellow: "2 SIXES", "1 BOUNDARY".</summary>
    private static string Count(int n, string one, string many) =>
        "<color=yellow>" + n.ToString(Inv) + "</color> " + (n == 1 ? one : many);

    /// <summary>
    /// Does nothing without a driver or without screens, so scoring works with no display attached.
    /// </summary>
    private void Changed() => coreGameplayManager?.Services.Screens?.ScoreTextsChanged(UIHandler);

    /// <summary>Rebuilds the target line, writes it to the texts and returns it.</summary>
    public string UpdateTargetUI(bool displayInOverFormat)
    {
        // Without a match the last line built is returned unchanged.
        if (matchData == null) return targetString;
        var t = UIHandler.Target;
        if (IsPvP)
        {
            PvPTarget();
            Changed();
            return targetString;
        }
        var s = scoreModel!;
        var ch = matchData.challenge;
        int ballsLeftRaw = s.targetBalls - s.currentBalls;
        // Held at zero so that the line does not count below it once the balls are used up.
        int ballsLeft = Math.Max(0, ballsLeftRaw);
        string ballWord = ballsLeft == 1 ? "BALL" : "BALLS";
        if (DesignFlag && coreGameplayManager?.HasDesignerTarget == true)
        {
            // A design match: the balls left and the label " BALLS Left", no value texts; the display shows them
            // as one line across the target area ("12 BALLS Left").
            t.targetRemainingText = ballsLeft.ToString(Inv);
            t.targetRemainingValueText = "";
            t.ballsRemainingValueText = "";
            t.ballsRemainingText = " BALLS" + " Left";
            t.targetTextsShown = false;
            t.challengeText = t.campaignTargetText = t.targetRemainingText + t.ballsRemainingText;
            targetString = t.challengeText;
            Changed();
            return targetString;
        }
        int sixesLeft = Math.Max(0, ch.sixCount - s.totalSixCount);
        int foursLeft = Math.Max(0, ch.fourCount - s.totalFourCount);
        // Sixes and fours both count: with 5 boundaries asked for, 2 sixes and 1 four leave 2.
        int boundariesLeft = Math.Max(0, ch.boundariesCount - s.totalSixCount - s.totalFourCount);
        // A mode without a case leaves targetString as it was; its campaign line can still come
        // from targetData below.
        switch (ch.challengeMode)
        {
            case EnumData.ChallengeMode.Runs:
            case EnumData.ChallengeMode.Partnership:
                t.targetTextsShown = true;
                // With a target of 50 and 49 scored the line begins "1 RUN IN"; a target already
                // passed shows 0 and "RUNS IN".
                int needed = s.targetScore - s.currentScore;
                t.targetRemainingValueText = Math.Max(0, needed).ToString(Inv);
                t.targetRemainingText = Math.Max(0, needed) == 1 ? "RUN IN" : "RUNS IN";
                if (displayInOverFormat)
                {
                    t.ballsRemainingValueText = Overs.Text(ballsLeft);
                    t.ballsRemainingText = "OVERS";
                }
                else
                {
                    t.ballsRemainingValueText = ballsLeft.ToString(Inv);
                    t.ballsRemainingText = ballWord;
                }
                targetString = string.Join(" ", t.targetRemainingValueText, t.targetRemainingText, t.ballsRemainingValueText, t.ballsRemainingText);
                break;
            case EnumData.ChallengeMode.Boundaries:
            {
                t.targetTextsShown = false;
                // With 2 sixes and 5 boundaries asked for and none hit yet, it reads "2 SIXES AND
                // 5 BOUNDARIES IN 12 BALLS", with the counts in colour tags.
                string text = "";
                if (ch.sixCount > 0)
                {
                    text = Count(sixesLeft, "SIX", "SIXES");
                    if (ch.fourCount <= 0) text += " AND " + Count(boundariesLeft, "BOUNDARY", "BOUNDARIES");
                }
                if (ch.fourCount > 0)
                {
                    text = Count(foursLeft, "FOUR", "FOURS");
                    if (ch.sixCount <= 0) text += " AND " + Count(boundariesLeft, "BOUNDARY", "BOUNDARIES");
                }
                // Reached with an empty text only when the challenge asks for neither sixes nor
                // fours in particular.
                if (text.Length == 0) text = Count(boundariesLeft, "BOUNDARY", "BOUNDARIES");
                t.challengeText = text + " IN " + ballsLeft.ToString(Inv) + " " + ballWord;
                targetString = t.challengeText;
                break;
            }
            case EnumData.ChallengeMode.Wickets:
                t.targetTextsShown = false;
                // Goes by the wickets taken in this level, so those from before a mid-match start
                // do not count.
                int wicketsLeft = ch.wicketCount - s.wicketsDown;
                t.challengeText = wicketsLeft.ToString(Inv) + (wicketsLeft == 1 ? " WICKET IN " : " WICKETS IN ") + ballsLeft.ToString(Inv) + " " + ballWord;
                targetString = t.challengeText;
                break;
        }
        t.challengeDisplayText = t.challengeText;
        displayTargetString = targetString;
        t.campaignTargetText = targetString;
        // A level may bring its own wording: "#runs off #balls" becomes "24 off 12". Only the
        // campaign text takes it; targetString keeps the standard line. No placeholder is the
        // beginning of another, so the order of the replacements does not matter.
        if (!string.IsNullOrEmpty(ch.targetData))
        {
            t.campaignTargetText = ch.targetData
                .Replace("#runs", Math.Max(0, s.targetScore - s.currentScore).ToString(Inv), StringComparison.Ordinal)
                .Replace("#balls", ballsLeft.ToString(Inv), StringComparison.Ordinal)
                .Replace("#wickets", (ch.wicketCount - s.wicketsDown).ToString(Inv), StringComparison.Ordinal)
                .Replace("#fours", foursLeft.ToString(Inv), StringComparison.Ordinal)
                .Replace("#sixes", sixesLeft.ToString(Inv), StringComparison.Ordinal)
                .Replace("#boundaries", boundariesLeft.ToString(Inv), StringComparison.Ordinal);
        }
        Changed();
        return targetString;
    }

    /// <summary>
    /// Fills the texts only; UpdateTargetUI announces the change afterwards.
    /// </summary>
    private void PvPTarget()
    {
        var a = asyncScoreModel!;
        var t = UIHandler.Target;
        t.targetTextsShown = false;
        if (a.isFirstInnings)
        {
            // The rate so far over the whole innings (an innings shorter than an over still projects its rate),
            // from the runs and balls themselves rather than the rate shown to one decimal, so a finished innings
            // projects exactly its score: 34 off 18 balls is 34, not 11.3 x 3 = 33.
            var i = a.firstInnings;
            // Before the first ball the projection is 0, which also avoids dividing by zero. The
            // product is formed as a long so that it cannot overflow, and the division drops the
            // fraction: 20 off 7 in an 18-ball innings gives 51.
            int expected = i.ballsTaken <= 0 ? 0 : (int)((long)i.runsScored * a.totalBalls / i.ballsTaken);
            // The player's words wherever the line shows (the head-up display, the pause panel, the scorecard).
            t.challengeText = t.challengeDisplayText = MatchScreenTexts.ProjectedScoreLine(expected);
        }
        else
        {
            // Relies on InningsCompleteOperations having set firstInningsScore to the runs needed
            // to win: with 35 to get, 20 made and 10 of 18 balls gone, 15 runs are left in 8
            // balls.
            int runs = a.firstInningsScore - a.secondInnings.runsScored, balls = a.totalBalls - a.secondInnings.ballsTaken;
            t.challengeText = Count(runs, "RUN", "RUNS") + " IN " + Count(balls, "BALL", "BALLS");
            t.challengeDisplayText = t.challengeText;
        }
        targetString = t.challengeText;
        displayTargetString = t.challengeDisplayText;
    }
}
