/*
 * Exercises the text that ScoreManager puts on screen, what a finished match pays and records, and
 * the data the feeders hand to a match. The display tests get a scorer from the Scorer helper,
 * write figures straight into the score model and read the line back. The reward and session tests
 * play a match through MatchRun with set outcomes for the balls, or call a driver method directly
 * after the start. GameConstants.ENABLE_CONFIG_DATA is static and shared, so the helper turns it
 * off, and the designer-target test, which needs it on, turns it off again when it ends.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;

namespace Pavomar.Tests.Match;

/// <summary>The scorer's target and status lines, the rewards of a win and the built-in match data.</summary>
public class ScoringAndRewardTests
{
    /// <summary>
    /// Builds a scorer on a new headless host and returns it with the same match data, so that a
    /// test can change the figures after the model is set. Each roster's first card becomes its
    /// current cricketer; an empty roster gives null.
    /// </summary>
    private static (ScoreManager scorer, MatchData md) Scorer(MatchData md)
    {
        _ = new HeadlessHost();
        GameConstants.ENABLE_CONFIG_DATA = false;
        foreach (var r in new[] { md.playerRoster, md.opponentRoster }) r.currentSelectedCricketer = r.rosterList.FirstOrDefault();
        var scorer = new GameObject("Scorer").AddComponent<ScoreManager>();
        scorer.setScoreModelData(md);
        return (scorer, md);
    }

    /// <summary>
    /// Runs left are target less scored and balls left are balls less bowled: 20 - 8 = 12 and 12 -
    /// 5 = 7. In the last case 20 - 25 would be negative, so the line stops at 0. A count of 1
    /// takes the singular, 0 the plural.
    /// </summary>
    [Theory]
    [InlineData(20, 8, 12, 5, "12 RUNS IN 7 BALLS")]
    [InlineData(20, 19, 12, 11, "1 RUN IN 1 BALL")]
    [InlineData(20, 25, 12, 12, "0 RUNS IN 0 BALLS")]
    public void The_runs_target_line(int target, int scored, int balls, int bowled, string expected)
    {
        var (scorer, md) = Scorer(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, target, balls));
        md.scoreModel!.currentScore = scored;
        md.scoreModel.currentBalls = bowled;
        Assert.Equal(expected, scorer.UpdateTargetUI(false));
        Assert.Equal(expected, scorer.UIHandler.Target.campaignTargetText);
    }

    /// <summary>
    /// A six or a four counts twice: against its own quota and against the boundaries. With 1 six
    /// and 2 boundaries asked and 1 six hit, 0 sixes and 1 boundary are left. A kind with no quota
    /// is not named, so the last case shows boundaries alone.
    /// </summary>
    [Theory]
    // sixes, fours and boundaries asked, fours and sixes hit, balls bowled of 12: the line in the player's words
    [InlineData(2, 0, 5, 0, 0, 5, "<color=yellow>2</color> SIXES AND <color=yellow>5</color> BOUNDARIES IN 7 BALLS")]
    [InlineData(1, 0, 2, 0, 1, 11, "<color=yellow>0</color> SIXES AND <color=yellow>1</color> BOUNDARY IN 1 BALL")]
    [InlineData(0, 2, 3, 1, 0, 6, "<color=yellow>1</color> FOUR AND <color=yellow>2</color> BOUNDARIES IN 6 BALLS")]
    [InlineData(0, 0, 4, 1, 0, 5, "<color=yellow>3</color> BOUNDARIES IN 7 BALLS")]
    public void The_boundaries_line(int sixes, int fours, int boundaries, int foursHit, int sixesHit, int bowled, string line)
    {
        var (scorer, md) = Scorer(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Boundaries, 0, 12));
        (md.challenge.sixCount, md.challenge.fourCount, md.challenge.boundariesCount) = (sixes, fours, boundaries);
        (md.scoreModel!.totalFourCount, md.scoreModel.totalSixCount, md.scoreModel.currentBalls) = (foursHit, sixesHit, bowled);
        Assert.Equal(line, scorer.UpdateTargetUI(false));
    }

    [Theory]
    [InlineData(ChallengeType.Chase, ChallengeMode.Runs, true)]
    [InlineData(ChallengeType.Chase, ChallengeMode.Partnership, true)]
    [InlineData(ChallengeType.Defend, ChallengeMode.Runs, true)]
    [InlineData(ChallengeType.Chase, ChallengeMode.Wickets, false)]    // survive the balls: no runs to make
    [InlineData(ChallengeType.Chase, ChallengeMode.Boundaries, false)]
    [InlineData(ChallengeType.Defend, ChallengeMode.Wickets, false)]
    public void The_required_rate_shows_only_where_there_is_a_run_target(ChallengeType type, ChallengeMode mode, bool shown)
    {
        var (scorer, md) = Scorer(MatchRun.Campaign(type, mode, 12, 12));
        md.scoreModel!.currentBalls = 2;
        scorer.setScoreUI();
        Assert.Equal(shown, scorer.UIHandler.Score.rrrText.Length > 0);
        Assert.NotEmpty(scorer.UIHandler.Score.crrText);
    }

    [Fact]
    public void A_first_innings_has_no_required_rate_and_the_second_has_one()
    {
        var (scorer, md) = Scorer(MatchRun.PvP(2, 6, PlayMode.Batting));
        scorer.setScoreUI();
        Assert.Equal("", scorer.UIHandler.Score.rrrText);
        md.asyncScoreModel!.isFirstInnings = false;
        // The rate is worked out from one run more than the first innings made: 10 + 1 = 11 runs,
        // over the 6 balls of a single over, gives 11.0.
        md.asyncScoreModel.firstInnings.runsScored = 10;
        scorer.setScoreUI();
        Assert.Equal("11.0", scorer.UIHandler.Score.rrrText);
    }

    [Theory]
    [InlineData(3, 1, 5, "2 WICKETS IN 7 BALLS")]
    [InlineData(2, 1, 11, "1 WICKET IN 1 BALL")]
    public void The_wickets_line(int asked, int down, int bowled, string line)
    {
        var (w, wmd) = Scorer(MatchRun.Campaign(ChallengeType.Defend, ChallengeMode.Wickets, 0, 12));
        wmd.challenge.wicketCount = asked;
        wmd.scoreModel!.wicketsDown = down;
        wmd.scoreModel.currentBalls = bowled;
        Assert.Equal(line, w.UpdateTargetUI(false));
    }

    [Fact]
    public void A_level_wording_shows_the_live_counts_in_every_placeholder()
    {
        var (scorer, md) = Scorer(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Boundaries, 0, 12));
        md.challenge.sixCount = 3;
        // The tokens stand for what is left, not for what was asked: 3 - 1 = 2 sixes and 12 - 4 =
        // 8 balls. #sixes appears twice to check that a repeated token is replaced too.
        md.challenge.targetData = "#sixes sixes in #balls balls (#sixes!)";
        md.scoreModel!.totalSixCount = 1;
        md.scoreModel.currentBalls = 4;
        scorer.UpdateTargetUI(false);
        Assert.Equal("2 sixes in 8 balls (2!)", scorer.UIHandler.Target.campaignTargetText);
    }

    /// <summary>
    /// The projection is runs x balls / balls bowled with the fraction dropped: 5 x 12 / 4 = 15,
    /// and 6 x 9 / 4 = 13.5 gives 13. With no ball bowled there is no rate to project, and the line
    /// shows 0.
    /// </summary>
    [Theory]
    [InlineData(12, 4, 5, 15)]   // CRR 7.5 over two overs
    [InlineData(3, 2, 6, 9)]     // a three-ball innings (the tutorial's): CRR 18 projects 9, not 0
    [InlineData(9, 4, 6, 13)]    // CRR 9 over an innings of an over and a half: 13.5, truncated
    [InlineData(18, 18, 34, 34)] // a finished innings projects its score (not its rate shown to one decimal, 11.3 x 3)
    [InlineData(12, 0, 0, 0)]    // before the first ball
    public void The_first_innings_line_projects_the_run_rate_over_the_whole_innings(int balls, int bowled, int runs, int projected)
    {
        var md = MatchRun.PvP(2, balls, PlayMode.Batting);
        md.opponentRoster.rosterList.Add(MatchRun.Card("O0"));
        var (scorer, _) = Scorer(md);
        var a = md.asyncScoreModel!;
        a.firstInnings.runsScored = runs;
        a.firstInnings.ballsTaken = bowled;
        // What the scorecard, the pause panel and the head-up display show: the player's words, no raw figures' names.
        Assert.Equal("PROJECTED SCORE " + projected.ToString(System.Globalization.CultureInfo.InvariantCulture), scorer.UpdateTargetUI(false));
        Assert.Equal(scorer.UpdateTargetUI(false), scorer.displayTargetString);
    }

    [Fact]
    public void The_second_innings_line_and_the_strip()
    {
        var md = MatchRun.PvP(2, 12, PlayMode.Batting);
        md.opponentRoster.rosterList.Add(MatchRun.Card("O0"));
        var (scorer, _) = Scorer(md);
        var a = md.asyncScoreModel!;
        a.isFirstInnings = false;
        // The line takes firstInningsScore as the figure to reach and adds nothing to it: 26 - 20
        // = 6 runs, with 12 - 8 = 4 balls left.
        a.firstInningsScore = 26;
        a.secondInnings.runsScored = 20;
        a.secondInnings.ballsTaken = 8;
        Assert.Equal("<color=yellow>6</color> RUNS IN <color=yellow>4</color> BALLS", scorer.UpdateTargetUI(false));
        a.secondInnings.runsScored = 25;
        a.secondInnings.ballsTaken = 11;
        Assert.Equal("<color=yellow>1</color> RUN IN <color=yellow>1</color> BALL", scorer.UpdateTargetUI(false));
        a.secondInnings.runsScored = 20;
        a.secondInnings.ballsTaken = 8;

        // The list holds one entry per ball, with -1 for a wicket. Five balls fill five of the six
        // places; the sixth stays blank and grey, the same grey that a ball without a run has, so
        // only the text tells them apart.
        a.currentOverScoreList.AddRange(new[] { 0, 1, 4, 6, -1 });
        scorer.setScoreUI();
        Assert.Equal(new[] { "0", "1", "4", "6", "W", "" }, scorer.UIHandler.Over.texts);
        Assert.Equal(new[] { "grey", "orange", "blue", "green", "red", "grey" }, scorer.UIHandler.Over.colours);
    }

    [Fact]
    public void Mid_match_figures_are_loaded_and_a_malformed_text_is_left_out()
    {
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 40, 12);
        md.challenge.isMatchFromStart = false;
        md.challenge.currentRuns = 40;
        md.challenge.currentBalls = 30;
        // Entries are split by bars and figures by commas. The first entry gives the first player
        // batsman's runs and balls, 21 and 15. The third sets the first opponent's bowling, and
        // its last figure, 1, is the wickets.
        md.challenge.additionalData = "21,15|9,8|20,18,1|12,12,0";
        var (_, loaded) = Scorer(md);
        Assert.Equal((21, 15), (md.playerRoster.rosterList[0].batsmenScoreModel.runsScored, md.playerRoster.rosterList[0].batsmenScoreModel.ballsFaced));
        Assert.Equal(1, md.opponentRoster.rosterList[0].bowlerScoreModel.wickets);
        Assert.Equal((40, 30), (loaded.scoreModel!.totalScore, loaded.scoreModel.totalBalls));

        var bad = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 40, 12);
        bad.challenge.isMatchFromStart = false;
        // Two things are wrong with this text: a figure that is not a number and an entry with too
        // few figures. The readable 21 is not applied either, so the batsman stays at 0, and the
        // load still leaves a score model.
        bad.challenge.additionalData = "21,x|9";
        var (_, still) = Scorer(bad);
        Assert.NotNull(still.scoreModel);
        Assert.Equal(0, bad.playerRoster.rosterList[0].batsmenScoreModel.runsScored);
    }

    /// <summary>A catalogue of one tour of one city holding <paramref name="level"/> (each order 1).</summary>
    private static MatchCatalogue OneLevelCatalogue(Level level)
    {
        var catalogue = new MatchCatalogue();
        var city = new City { CityOrder = 1 };
        city.NormalLevelsList.Add(level);
        var tour = new Tour { TourOrder = 1 };
        tour.CityList.Add(city);
        catalogue.tours.toursList.Add(tour);
        return catalogue;
    }

    [Fact]
    public void A_campaign_win_shows_and_pays_the_granted_lines_and_the_star_experience()
    {
        var level = new Level { LevelOrder = 1, PlayerXPForLevel = 50 };
        level.rewardsList.AddRange(new[]
        {
            new Reward(CurrencyType.Cash, 200, ""), new Reward(CurrencyType.Gold, 5, ""),
            new Reward(CurrencyType.Gacha, 1, "Rare"), // a pack line naming no lobby: left out
        });
        var catalogue = OneLevelCatalogue(level);
        var run = new MatchRun { Catalogue = catalogue };
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 4, 12);
        (md.tourOrder, md.cityOrder, md.levelOrder, md.energyTakenToPlay, md.isNewLevel) = (1, 1, 1, 5, true);
        run.Session.Energy = 50;
        (int cash, int xp)? atResult = null;
        // The balances are captured when the result appears, and ??= keeps the first capture, so a
        // reward paid after that moment would show up as a difference.
        run.Screens.ResultShown += () => atResult ??= (run.Session.Cash, run.Session.PlayerXP);
        // The figure after the match data is the outcome of a ball: one four reaches the target of
        // 4 and ends the chase.
        run.Start(md, 4);
        run.RunToEnd();
        Assert.Equal(3, md.stars);
        Assert.Equal((200, 50), atResult); // the result screen's balances are both the ones after the win
        var shown = run.Driver.ResultRewards.Select(r => (r.rewardType, r.count)).ToList();
        Assert.Equal(new[] { (CurrencyType.Cash, 200), (CurrencyType.Gold, 5), (CurrencyType.PlayerXp, 50) }, shown);
        Assert.Equal((200, 5, 50), (run.Session.Cash, run.Session.Gold, run.Session.PlayerXP));
        Assert.Equal(55, run.Session.Energy); // three stars give back the energy paid
        Assert.Equal(4, md.lastlevelDiffCityTour); // the only level of the last city of the last tour
        Assert.Equal(2, run.Session.CurrentTourOrder);
        Assert.Equal(1, run.Session.TotalLevelCount);
        Assert.Equal(3, level.rewardsList.Count); // the catalogue's list is left alone

        // The same level again with the same stars: the lines once more, no star experience.
        var again = new MatchRun { Catalogue = catalogue, Session = run.Session };
        // isNewLevel is left unset here, and the shared Session carries the first win's stars and
        // balances, so cash goes from 200 to 400 while the experience stays at 50.
        var md2 = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 4, 12);
        (md2.tourOrder, md2.cityOrder, md2.levelOrder) = (1, 1, 1);
        again.Start(md2, 4);
        again.RunToEnd();
        Assert.Equal(new[] { CurrencyType.Cash, CurrencyType.Gold }, again.Driver.ResultRewards.Select(r => r.rewardType));
        Assert.Equal(400, run.Session.Cash);
        Assert.Equal(50, run.Session.PlayerXP);
    }

    [Fact]
    public void The_tutorials_win_is_logged_with_the_three_stars_it_shows_and_its_balances_are_the_ones_after_it()
    {
        var run = new MatchRun();
        run.Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 4, 12));
        var lines = new List<string>();
        Engine.Log.Written += (_, m) => { if (m.StartsWith("Match won", StringComparison.Ordinal)) lines.Add(m); };
        (int cash, int xp)? atResult = null;
        run.Screens.ResultShown += () => atResult ??= (run.Session.Cash, run.Session.PlayerXP);
        // The tutorial's reward is called directly, with no ball played. It has to set the stars
        // before it logs and pay before it shows the result, or the log line or the captured
        // balances would be wrong.
        run.Driver.RewardAfterFTUE();
        Assert.Equal((250, 35), atResult);
        Assert.Equal(CoreGameplayManager.TutorialStars, run.Data.stars);
        Assert.EndsWith("stars 3.", Assert.Single(lines));
    }

    [Fact]
    public void A_first_win_passes_a_readable_pack_line_to_the_result_and_leaves_out_the_others()
    {
        var level = new Level { LevelOrder = 1, PlayerXPForLevel = 0 };
        // Only the first two lines reach the result, in list order. The "9|LB1" pack and the
        // energy line are left out, and with PlayerXPForLevel at 0 no experience line is added.
        level.rewardsList.AddRange(new[]
        {
            new Reward(CurrencyType.Gacha, 1, "1|LB1"), new Reward(CurrencyType.Cash, 100, ""),
            new Reward(CurrencyType.Gacha, 1, "9|LB1"), new Reward(CurrencyType.Energy, 5, ""),
        });
        var catalogue = OneLevelCatalogue(level);
        var run = new MatchRun { Catalogue = catalogue };
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 4, 12);
        (md.tourOrder, md.cityOrder, md.levelOrder, md.isNewLevel) = (1, 1, 1, true);
        run.Start(md, 4);
        run.RunToEnd();
        Assert.Equal(new[] { (CurrencyType.Gacha, "1|LB1"), (CurrencyType.Cash, "") },
            run.Driver.ResultRewards.Select(r => (r.rewardType, r.info)));
        // The line itself changes no balance: its contents are the result screen's to roll and grant.
        Assert.Equal((100, 0), (run.Session.Cash, run.Session.Gold));
    }

    [Fact]
    public void A_designer_target_overrides_a_copy_of_the_level_challenge()
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var levelChallenge = catalogue.tours.toursList[0].CityList[0].NormalLevelsList[0].challenge;
        var level = (levelChallenge.challengeType, levelChallenge.balls);
        var feeder = new DummyDataFeeder(catalogue) { Target = new Temptarget { chase = true, overs = 3 } };
        try
        {
            // The switch is static, so the finally block resets it even when an assertion fails;
            // left on, it would carry over into later tests.
            GameConstants.ENABLE_CONFIG_DATA = true;
            var module = feeder.CreateDummyMatchData();
            Assert.Equal((ChallengeType.Chase, 18), (module.matchData.challenge.challengeType, module.matchData.challenge.balls));
            Assert.NotEqual(level.challengeType, module.matchData.challenge.challengeType);
            Assert.Equal(level, (levelChallenge.challengeType, levelChallenge.balls));
            // Zero overs does not give a match without balls: the feeder falls back to 12, while
            // the 3 overs above gave 3 x 6 = 18.
            feeder.Target = new Temptarget { chase = true, overs = 0 };
            Assert.Equal(12, feeder.CreateDummyMatchData().matchData.challenge.balls);
        }
        finally { GameConstants.ENABLE_CONFIG_DATA = false; }

    }

    [Fact]
    public void A_designer_match_won_is_not_a_campaign_win()
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var run = new MatchRun { Catalogue = catalogue };
        // Two balls can bring at most 12 of the 100 runs asked, so the win expected below does not
        // come from making this target.
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 100, 2);
        (md.tourOrder, md.cityOrder, md.levelOrder) = (1, 1, 1);
        run.StartDesign(md, 1, 1);
        run.RunToEnd();
        Assert.True(run.Driver.IsDesignMatch);
        Assert.False(GameConstants.ENABLE_CONFIG_DATA); // the judge switched it off at the end
        Assert.True(run.Driver.ResultWon);
        Assert.Equal((0, 0, 0, 0), (run.Session.WinsCount, run.Session.Cash, run.Session.PlayerXP, run.Session.MatchCount));
        Assert.Empty(run.Session.LevelStars);
        Assert.Equal(0, run.Session.Saves);
        Assert.Equal(0, run.Session.TotalLevelCount);
        Assert.Empty(run.Analytics.Events);
    }

    [Fact]
    public void The_built_in_match_is_the_first_campaign_level_with_two_player_cricketers()
    {
        var catalogue = BuiltInMatchCatalogue.Create();
        var level = catalogue.tours.toursList[0].CityList[0].NormalLevelsList[0];
        var feeder = new DummyDataFeeder(catalogue);
        // The feeder is asked for AsyncPvP and still hands out a campaign match: it does not
        // follow the mode it is given.
        feeder.SetMatchData(GameMode.AsyncPvP);
        var m = feeder.GetMatchData()!;
        Assert.Equal(GameMode.Campaign, m.matchData.gameMode);
        // With no designer target the challenge is the catalogue's own object and not a copy, so a
        // change made to it here would change the level as well.
        Assert.Same(level.challenge, m.matchData.challenge);
        Assert.Equal(new[] { "DuvraneS1", "MirquelS1" }, m.matchData.playerRoster.rosterList.Select(c => c.uniqueId));
        Assert.All(m.matchData.playerRoster.rosterList, c => Assert.True(c.baseGemValues.GetAverageGemValue() > 0));
        Assert.Empty(m.matchData.opponentRoster.rosterList); // the set-up fields them
        // The meter's 21 slots of the catalogue's table, from wickets to sixes, each labelled with its most likely result.
        Assert.Equal(Enumerable.Range(1, 21), m.timingData.Select(s => s.slotNumber));
        Assert.Equal(catalogue.slots!.rawSlotsData.Select(s => string.Join(",", s.possibilitiesList.Select(p => (p.r, p.c)))),
            m.timingData.Select(s => string.Join(",", s.possibilitiesList.Select(p => (p.r, p.c)))));
        Assert.NotSame(catalogue.slots.rawSlotsData[0], m.timingData[0]);
        // Each slot's chances are percentages that add up to 100, and the largest stands first, so
        // possibilitiesList[0] can be read as the likeliest result.
        Assert.All(m.timingData, s => Assert.Equal(100, s.possibilitiesList.Sum(p => p.c)));
        Assert.All(m.timingData, s => Assert.Equal(s.possibilitiesList.Max(p => p.c), s.possibilitiesList[0].c));
        Assert.Equal(new[] { -1, 0, 1, 2, 3, 4, 6 }, m.timingData.SelectMany(s => s.possibilitiesList).Select(p => p.r).Distinct().Order());
        Assert.Equal(-1, m.timingData[0].possibilitiesList[0].r);
        Assert.Equal(6, m.timingData[^1].possibilitiesList[0].r);
        Assert.Equal(5, m.botDataModel.baseProbs.Count);
        Assert.All(m.botDataModel.baseProbs.Values, r => Assert.Equal(100, r.pointsOutcome1 + r.pointsOutcome2 + r.pointsOutcome3 + r.defenceOutcome1 + r.defenceOutcome2));
        Assert.Equal(5, m.botPvpDataModel.powerUpControlFrequency.Count);
        Assert.Equal(3, m.elementDropRate.boardCompositionCapPercentT2.Count);
        Assert.Equal(10f, m.elementDropRate.boardCompositionCapPercentT2[2][-2000]);
        Assert.Equal(-5f, m.elementDropRate.boardCompositionCapPercentT2[1][-2000]);
        // A chance of -1 drops the entry, while 0 keeps it as a result that carries no weight: the
        // wicket goes, no run stays at 0 and the four takes all 100.
        var designer = DummyDataFeeder.DesignerSlot(3, SlotType.Bad, new[] { (ScoreType.Wicket, -1), (ScoreType.NoRun, 0), (ScoreType.Four, 100) });
        Assert.Equal(new[] { (0, 0), (4, 100) }, designer.possibilitiesList.Select(p => (p.r, p.c)));
    }

    [Fact]
    public void The_strip_of_a_finished_over_is_cleared_one_second_later()
    {
        var (scorer, md) = Scorer(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 40, 12));
        // Gives the test a clock to run. With reset: false it keeps what Scorer has already set up
        // on the first host, including the scorer object.
        var host = new HeadlessHost(reset: false);
        // Six balls complete the over, and the last is a wicket, so the strip is first seen full.
        // At 0.9 seconds the list still holds 6 entries; 0.9 + 0.2 = 1.1 seconds is past the
        // delay, and both the list and the strip are empty.
        foreach (int r in new[] { 1, 0, 4, 6, 2, -1 }) scorer.updateCurrentOverScore(r);
        scorer.setScoreUI();
        Assert.Equal("W", scorer.UIHandler.Over.texts[5]);
        Assert.Equal("red", scorer.UIHandler.Over.colours[5]);
        host.RunSeconds(0.9f);
        Assert.Equal(6, md.scoreModel!.currentOverScoreList.Count);
        host.RunSeconds(0.2f);
        Assert.Empty(md.scoreModel.currentOverScoreList);
        Assert.All(scorer.UIHandler.Over.texts, t => Assert.Equal("", t));
        Assert.All(scorer.UIHandler.Over.colours, c => Assert.Equal("grey", c));
    }

    private static Level LevelOf(int order) => new() { LevelOrder = order, PlayerXPForLevel = 10 };

    /// <summary>Two tours of two cities, each city with two Normal and two Hard levels.</summary>
    private static MatchCatalogue TwoTours()
    {
        var cat = new MatchCatalogue();
        for (int t = 1; t <= 2; t++)
        {
            var tour = new Tour { TourOrder = t };
            for (int c = 1; c <= 2; c++)
            {
                var city = new City { CityOrder = c, hardLevelUnlockPercentage = 50 };
                city.NormalLevelsList.AddRange(new[] { LevelOf(1), LevelOf(2) });
                city.HardLevelsList.AddRange(new[] { LevelOf(1), LevelOf(2) });
                tour.CityList.Add(city);
            }
            cat.tours.toursList.Add(tour);
        }
        return cat;
    }

    /// <summary>
    /// The route tells what the win finished. 0: another level of that difficulty follows in the
    /// city. 2: it was the city's last Normal level. 3: the city was also the tour's last. 4: the
    /// tour was the last as well. The last Hard level gives 3 even in the first city and leaves the
    /// session's tour alone. A level that is not new leaves the route at -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, LevelDifficulty.Normal, 1, true, 0, 0)]
    [InlineData(1, 1, LevelDifficulty.Normal, 2, true, 2, 1)]
    [InlineData(1, 2, LevelDifficulty.Normal, 2, true, 3, 2)]
    [InlineData(2, 2, LevelDifficulty.Normal, 2, true, 4, 3)]
    [InlineData(1, 1, LevelDifficulty.Hard, 1, true, 0, 0)]
    [InlineData(1, 1, LevelDifficulty.Hard, 2, true, 3, 0)]
    [InlineData(1, 1, LevelDifficulty.Normal, 2, false, -1, 0)]
    public void Campaign_routing_after_a_win(int tour, int city, LevelDifficulty difficulty, int level, bool isNew, int route, int tourAfter)
    {
        var run = new MatchRun { Catalogue = TwoTours() };
        run.Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 40, 12));
        var md = run.Driver.matchData;
        (md.tourOrder, md.cityOrder, md.levelDifficulty, md.levelOrder, md.isNewLevel, md.lastlevelDiffCityTour) = (tour, city, difficulty, level, isNew, -1);
        run.Driver.UpdateNextMatchDataInSession();
        Assert.Equal(route, md.lastlevelDiffCityTour);
        // The session's tour is written only after a city's last Normal level: 1 while tour 1
        // still has a city to come, otherwise the tour plus one, which is 3 after tour 2 although
        // the catalogue has only two.
        Assert.Equal(tourAfter, run.Session.CurrentTourOrder);
        Assert.Equal(isNew ? 1 : 0, run.Session.TotalLevelCount);
        Assert.Equal(isNew, run.Hub.isNewLevelUnlocked);
    }

    [Fact]
    public void A_harder_difficulty_opening_routes_to_the_city_screen()
    {
        var run = new MatchRun { Catalogue = TwoTours() };
        // Normal has 3 of 6 stars, which is 50 per cent and just meets the city's
        // hardLevelUnlockPercentage of 50; Hard has none. The level is not new, so route 1 comes
        // from the stars alone.
        run.Hub.CityStars = (_, _, d) => d == LevelDifficulty.Normal ? (3, 6) : (0, 6);
        run.Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 40, 12));
        var md = run.Driver.matchData;
        (md.tourOrder, md.cityOrder, md.levelDifficulty, md.levelOrder, md.isNewLevel, md.lastlevelDiffCityTour) = (1, 1, LevelDifficulty.Normal, 1, false, -1);
        run.Driver.UpdateNextMatchDataInSession();
        Assert.Equal(1, md.lastlevelDiffCityTour);
    }

    [Fact]
    public void Consecutive_losses_count_to_three_and_a_win_resets_them()
    {
        var run = new MatchRun().Start(MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 40, 12));
        // Four losses stop at 3, so the counter has a ceiling. Quitting from the pause neither
        // adds to it nor resets it.
        for (int i = 0; i < 4; i++) run.Driver.CheckForScheduleLostNotification(ChallengeStatus.Failed);
        Assert.Equal(3, run.Hub.consecutiveLossCount);
        run.Driver.CheckForScheduleLostNotification(ChallengeStatus.PauseQuit);
        Assert.Equal(3, run.Hub.consecutiveLossCount);
        run.Driver.CheckForScheduleLostNotification(ChallengeStatus.Completed);
        Assert.Equal(0, run.Hub.consecutiveLossCount);
    }

    private sealed class Tutorial : IMatchTutorial
    {
        public bool isFtueOver { get; set; }
        public int Steps;
        public void StateHandle() => Steps++;
    }

    [Fact]
    public void The_start_of_a_match_counts_it_in_the_session()
    {
        var run = new MatchRun();
        run.Session.PVPHistory = "0101010101";
        run.Session.MatchCount = 3;
        run.Start(MatchRun.PvP(2, 6, PlayMode.Batting));
        Assert.Equal("1010101010", run.Session.PVPHistory); // the nine newest, then this match's "0"
        Assert.Equal((1, 4), (run.Session.PVPMatchCount, run.Session.MatchCount));
        Assert.True(run.Session.Uploads >= 1);
        Assert.Equal(2, run.Driver.opponentRoster.rosterList.Count);
        Assert.All(run.Driver.opponentRoster.rosterList, c => Assert.Equal(1, c.star));
    }

    [Fact]
    public void The_tutorial_match_keeps_the_match_count_at_one_and_the_innings_switch_goes_to_the_tutorial()
    {
        var tutorial = new Tutorial();
        var md = MatchRun.PvP(1, 1, PlayMode.Batting);
        md.opponentRoster.rosterList.Add(MatchRun.Card("TutorialOpponent"));
        var run = new MatchRun();
        run.Session.MatchCount = 3;
        // One ball, scored as a single, is enough to end the first innings and reach the switch.
        // The tutorial is put in place through the callback.
        run.StartWith(md, s => s.Tutorial = tutorial, 1);
        Assert.Equal(1, run.Session.MatchCount);
        // An opponent roster that already has a card is kept as it is, down to the same list
        // object.
        Assert.Same(md.opponentRoster.rosterList, run.Driver.opponentRoster.rosterList);
        Assert.True(run.Host.RunUntil(() => run.Driver.matchCurrentState == MatchCurrentState.InningsSwitch, 20_000));
        Assert.Equal(1, tutorial.Steps);
        Assert.True(run.Data.asyncScoreModel!.isFirstInnings); // the tutorial script takes over
    }

    private sealed class Bundles : IMatchBundleSource
    {
        public DataModule Campaign = new(), Pvp = new();
        public DataModule GetDataModule() => Campaign;
        public DataModule GetAsyncDataModule() => Pvp;
    }

    [Fact]
    public void The_live_feeder_hands_on_the_hub_bundle_of_the_mode()
    {
        var hub = new Bundles();
        var feeder = new MetaDataFeeder(hub);
        Assert.Null(feeder.GetMatchData());
        // 7 is no mode the feeder knows. Setting it leaves the feeder with what it had, which is
        // nothing at first and the Pvp bundle further down.
        feeder.SetMatchData((GameMode)7);
        Assert.Null(feeder.GetMatchData());
        feeder.SetMatchData(GameMode.AsyncPvP);
        Assert.Same(hub.Pvp, feeder.GetMatchData());
        feeder.SetMatchData((GameMode)7);
        Assert.Same(hub.Pvp, feeder.GetMatchData());
        feeder.SetMatchData(GameMode.Campaign);
        Assert.Same(hub.Campaign, feeder.GetMatchData());
    }

    [Fact]
    public void A_match_books_into_the_player_session_store()
    {
        var store = new SessionDataOperator();
        var run = new MatchRun();
        // The last figures are outcomes ball by ball. The player bowls first, so the opponents'
        // six balls bring 0, 0, 0, 0, 0 and 4; the seventh is the player's six, which passes 4 and
        // wins. Hence 6 runs scored and no wicket taken.
        run.StartWith(MatchRun.PvP(3, 6, PlayMode.Bowling), s => s.Session = new SessionMatchSink(store), 0, 0, 0, 0, 0, 4, 6);
        run.RunToEnd();
        Assert.True(run.Driver.ResultWon);
        Assert.Equal((1, 1, 1, 1), (store.MatchCount, store.PVPMatchCount, store.WinsCount, store.PVPWinsCount));
        // A match enters the history as "0" when it starts, and the win turns that entry into "1".
        Assert.Equal("1", store.GetPVPMatchData());
        // A new store may start with cash of its own; taking that off leaves what the match paid,
        // 300.
        Assert.Equal(300, store.Cash - new SessionDataOperator().Cash);
        Assert.Equal(6, store.totalRunsScored);
        Assert.Equal(0, store.totalWicketsTaken);
    }
}
