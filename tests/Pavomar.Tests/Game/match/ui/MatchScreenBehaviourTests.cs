/*
 * Checks what the match's panels hold and do, at three depths. Small tests build one panel on a
 * bare canvas with cricketers from Card and LineUp, or call a function that only computes values,
 * such as InningsSummary.ValuesFor; the others take a running match from LiveMatch and open
 * screens through its hud or screens. Where UI is built, a HeadlessHost is created first, and time
 * moves only when the test steps or runs it. Taps and the back key go through a UITestDriver on
 * the same host.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.MatchScreens;

/// <summary>The chooser, the innings break, the pause panel, the scorecard, the praise and the result screens.</summary>
public class MatchScreenBehaviourTests
{
    /// <summary>
    /// The id also serves as the name, so one string identifies a cricketer in the expected lists
    /// and in taps on his card.
    /// </summary>
    private static Cricketer Card(string id, EnumData.CricketerType type, int rating) =>
        new() { uniqueId = id, cricketerName = id, cricketerType = type, rating = rating, star = 1, level = 1 };

    /// <summary>
    /// Keeps the cards in the order given and holds the same objects, so a flag set on a card shows
    /// in the roster too.
    /// </summary>
    private static Roster LineUp(params Cricketer[] cards)
    {
        var r = new Roster();
        r.rosterList.AddRange(cards);
        return r;
    }

    [Fact]
    public void The_bowler_chooser_leaves_out_the_last_over_and_the_over_limit()
    {
        // Created for its effect on the platform the canvas needs; nothing here has to step it, so
        // the instance is dropped.
        _ = new HeadlessHost();
        var a = Card("A", EnumData.CricketerType.Bowler, 90);
        var b = Card("B", EnumData.CricketerType.Bowler, 70);
        var c = Card("C", EnumData.CricketerType.Allrounder, 60);
        // A is barred on two counts: he bowled the previous over, and his one over already meets
        // the limit of one passed below. B and C have bowled none, so they stay.
        a.didBowlPreviousOver = true;
        a.oversBowled = 1;
        var panel = CricketerSelectionPanel.Create(UI.Canvas("Test"));
        panel.SetUpPanel(LineUp(a, b, c), playerBatting: false, overLimitPerBowler: 1);
        Assert.Equal("Select Next Bowler", panel.headerText.text);
        Assert.Equal(new[] { "B", "C" }, panel.cards.Select(k => k.cricketer.uniqueId));
        Assert.False(a.didBowlPreviousOver); // cleared by the listing, but the limit still keeps him out
        // Nobody has been selected yet, so there is nothing to confirm.
        Assert.False(panel.confirmButton.interactable);
    }

    [Fact]
    public void The_batting_chooser_lists_the_not_out_batsmen_first_each_group_lowest_rating_first()
    {
        _ = new HeadlessHost();
        var cards = new[]
        {
            Card("Bat90", EnumData.CricketerType.Batsmen, 90), Card("Bowl50", EnumData.CricketerType.Bowler, 50),
            Card("Bat70", EnumData.CricketerType.Batsmen, 70), Card("All80", EnumData.CricketerType.Allrounder, 80),
            Card("Bat60", EnumData.CricketerType.Batsmen, 60),
        };
        // Bat60 and All80 are out, which leaves Bat70, Bat90 and Bowl50. By rating alone Bowl50
        // would lead with 50; he comes last because the batsmen's group goes before his, and only
        // within a group does the lower rating go first.
        cards[4].didLoseWicket = true;
        cards[3].didLoseWicket = true;
        var panel = CricketerSelectionPanel.Create(UI.Canvas("Test"));
        panel.SetUpPanel(LineUp(cards), playerBatting: true, overLimitPerBowler: 1);
        Assert.Equal("Select Batsmen", panel.headerText.text);
        Assert.Equal(new[] { "Bat70", "Bat90", "Bowl50" }, panel.cards.Select(k => k.cricketer.uniqueId));
    }

    [Fact]
    public void Selecting_marks_one_card_and_confirm_hands_it_back()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var panel = CricketerSelectionPanel.Create(UI.Canvas("Test"));
        Cricketer? chosen = null;
        panel.onChosen = c => chosen = c;
        // A is rated below B, so the batting order puts A at index 0 and B at index 1, which the
        // checks on panel.cards rely on.
        panel.SetUpPanel(LineUp(Card("A", EnumData.CricketerType.Batsmen, 50), Card("B", EnumData.CricketerType.Batsmen, 60)), true, 1);
        host.Step();
        ui.Click("A");
        // The second tap moves the selection: A loses its mark when B gains one, so at most one
        // card is marked.
        ui.Click("B");
        Assert.Same(panel.cards[1].cricketer, panel.selectedCricketer);
        Assert.False(panel.cards[0].selectedImage.gameObject.activeSelf);
        Assert.True(panel.cards[1].selectedImage.gameObject.activeSelf);
        Assert.True(panel.confirmButton.interactable);
        // A tap on the card already selected clears the selection, and with it the confirm button.
        ui.Click("B");
        Assert.Null(panel.selectedCricketer);
        Assert.False(panel.confirmButton.interactable);
        ui.Click("A");
        ui.Click("confirmButton");
        Assert.Equal("A", chosen?.uniqueId);
        // The panel is gone only after a frame has passed, so the step has to come before the
        // check that it is no longer alive.
        host.Step();
        Assert.False(panel.gameObject.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chooser_says_which_rating_its_cards_show_and_they_show_that_one(bool playerBatting)
    {
        // Both cases show the same roster and change only playerBatting, so a difference in the
        // hint or the numbers comes from that flag.
        var (_, view) = LiveMatch(campaign: false);
        var panel = CricketerSelectionPanel.Create(UI.Canvas("Test"));
        panel.SetUpPanel(view.driver.playerRoster, playerBatting, overLimitPerBowler: 2);
        var kind = playerBatting ? RatingKind.Batting : RatingKind.Bowling;
        Assert.Equal(MatchScreenTexts.ChooserHint(kind), panel.hintText.text);
        Assert.StartsWith(playerBatting ? "Batting ratings" : "Bowling ratings", panel.hintText.text);
        // Guards the loop below, which would pass without checking anything if no card were
        // listed.
        Assert.NotEmpty(panel.cards);
        foreach (var card in panel.cards)
        {
            // Uses the same flag the panel was set up with: true asks for the batting rating,
            // false for the bowling one.
            int role = card.cricketer.GetSpecificActionRating(playerBatting);
            Assert.True(role > 0);
            Assert.Equal(role.ToString(System.Globalization.CultureInfo.InvariantCulture), card.cricketerRating.text);
        }
    }

    [Fact]
    public void The_intro_says_which_rating_each_sides_cards_show()
    {
        var (_, view) = LiveMatch(campaign: false);
        var intro = TeamDisplayPanel.Create(UI.Canvas("Intro"));
        // With playerBatsFirst false the player's side bowls first, so his cards carry bowling
        // ratings and the opponent's carry batting ratings. That is also why the first card is
        // compared with GetSpecificActionRating(false).
        intro.SetTeamPanelData(view.driver.matchData, view.driver.playerRoster, view.driver.opponentRoster, null, playerBatsFirst: false);
        Assert.Equal("BOWLING RATINGS", intro.playerRatings.text);
        Assert.Equal("BATTING RATINGS", intro.opponentRatings.text);
        var first = intro.playerTeamHolder.gameObject.Children[0].GetComponent<CricketerSelectionUI>()!;
        Assert.Equal(first.cricketer.GetSpecificActionRating(false).ToString(System.Globalization.CultureInfo.InvariantCulture), first.cricketerRating.text);
    }

    [Fact]
    public void A_row_of_more_cards_than_fit_scrolls_to_its_last_card()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var panel = CricketerSelectionPanel.Create(UI.Canvas("Test"));
        var ids = new[] { "A", "B", "C", "D", "E", "F" };
        // The ratings rise from 50 to 55 along the ids, so the lowest-first order leaves A at the
        // left end and F as the last card.
        panel.SetUpPanel(LineUp(ids.Select((id, i) => Card(id, EnumData.CricketerType.Batsmen, 50 + i)).ToArray()), true, 1);
        host.Step();
        // A pull of 3000 to the left in 30 steps, 100 at a time, meant to go further than the row
        // can scroll.
        ui.Drag(ui.Find("A"), new System.Numerics.Vector2(-3000, 0), steps: 30);
        host.RunSeconds(1f);
        // The tap lands where the card is on the screen, so it selects F only if the scroll really
        // brought F into reach.
        ui.Click(panel.cards[^1].gameObject);
        Assert.Same(panel.cards[^1].cricketer, panel.selectedCricketer);
    }

    [Theory]
    [InlineData(true, "CHASE 25 RUNS IN 12 BALLS")]
    [InlineData(false, "DEFEND 25 RUNS IN 12 BALLS")]
    public void Innings_break_values(bool playerChases, string target)
    {
        // Traced: 24 runs make the target 24 + 1 = 25; 11 balls are one over of six and five more,
        // written 1.5; the 12 balls to come are asyncTotalBalls. The side batting in this second
        // innings picks the verb, CHASE for the player and DEFEND for the opponent.
        var md = new MatchData { playerName = "Ravi", asyncTotalBalls = 12 };
        var a = new AsyncScoreModel { isFirstInnings = false, isPlayerBatting = playerChases };
        a.firstInnings.runsScored = 24;
        a.firstInnings.wicketsLost = 2;
        a.firstInnings.ballsTaken = 11;
        Assert.Equal(new InningsSummary.Values("Ravi", "TOTAL RUNS: 24", "2", "1.5", target), InningsSummary.ValuesFor(md, a));
    }

    [Fact]
    public void Scorecard_rows_list_only_who_batted_or_bowled()
    {
        // He faced one ball without scoring, and that is enough for a row. The second batsman has
        // no score set at all and must not appear.
        var out1st = Card("Out", EnumData.CricketerType.Batsmen, 1);
        out1st.batsmenScoreModel.name = "Out";
        out1st.batsmenScoreModel.ballsFaced = 1;
        var never = Card("Never", EnumData.CricketerType.Batsmen, 1);
        var bowler = Card("Bowl", EnumData.CricketerType.Bowler, 1);
        bowler.bowlerScoreModel.name = "Bowl";
        // Seven balls are one over and one ball, so the row reads 1.1. Dot balls, wickets and runs
        // are 3, 1 and 9, different on purpose of the check: two swapped columns would show.
        bowler.bowlerScoreModel.ballsBowled = 7;
        bowler.bowlerScoreModel.wickets = 1;
        bowler.bowlerScoreModel.runsGiven = 9;
        bowler.bowlerScoreModel.dotBalls = 3;
        var side = LineUp(out1st, never, bowler);
        Assert.Equal(new[] { new ScoreBoardModel.Row("Out", "0", "1", "0", "0") }, ScoreBoardModel.BattingRows(side));
        Assert.Equal(new[] { new ScoreBoardModel.Row("Bowl", "1.1", "3", "1", "9") }, ScoreBoardModel.BowlingRows(side));
    }

    /// <summary>The whole match screen on the built-in match, run until the first board turn of play.</summary>
    private static (HeadlessHost host, MatchScene view) LiveMatch(bool campaign)
    {
        // FastForwardIdle shortens the wait through the intro, which these tests do not look at.
        var host = new HeadlessHost { FastForwardIdle = true };
        var view = MatchScreenScenes.Build(campaign, windowed: false);
        // The match must have started and the board phase must be on; the limit of 5000 turns a
        // match that stalls into a failure with a message instead of an endless run.
        Assert.True(host.RunUntil(() => view.driver.Flags.isGameStarted && view.driver.matchCurrentState == EnumData.MatchCurrentState.Match3, 5000),
            "play never began");
        return (host, view);
    }

    [Fact]
    public void Pause_stops_game_time_and_the_back_key_resumes()
    {
        // A campaign match, whose pause panel offers the star requirements and hides the scorecard
        // button; in the player-versus-player match further down the scorecard button shows.
        var (host, view) = LiveMatch(campaign: true);
        var ui = new UITestDriver(host);
        ui.Click("PauseButton");
        var panel = view.hud.pausePanel!;
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(view.board.Touch.touchesBlocked);
        Assert.True(panel.gameObject.activeSelf);
        // The innings already played belongs to the side that batted first: the opponent in a chase, the player in a defence.
        bool chase = view.driver.matchData.challenge.challengeType == EnumData.ChallengeType.Chase;
        Assert.Equal("( 1.5 )", (chase ? panel.opponentOversText : panel.playerOversText).text);
        Assert.True(panel.starRequirementsButton.gameObject.activeSelf);
        Assert.False(panel.scoreBoardButton.gameObject.activeSelf);
        Assert.All(panel.starReqirementsText, t => Assert.EndsWith(" OR LESS", t.text));
        // its pop-up runs on real time while the game stands still
        host.RunSeconds(0.5f);
        Assert.Equal(1f, panel.panelParent.transform.localScale.X, 3);
        ui.Back();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(view.board.Touch.touchesBlocked);
        Assert.False(panel.gameObject.activeSelf);
        // the next pause shows the same panel again
        ui.Back();
        // With the panel closed, the back key reaches the match itself, which pauses. The hud
        // reopens the panel it already has, so whatever a pause changes on it must hold up when it
        // is shown again.
        Assert.Same(panel, view.hud.pausePanel);
        Assert.True(panel.gameObject.activeSelf);
        // The panel is still popping up, so the button is tapped only once its transition has
        // ended.
        ui.WaitForTransitions();
        ui.Click("ResumeButton");
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_pause_panel_and_its_star_requirements_go_on_the_back_stack_above_the_match_which_stays_on_it()
    {
        var (host, view) = LiveMatch(campaign: true);
        var ui = new UITestDriver(host);
        var hud = view.hud;
        var stack = hud.uiEventManager!.BackStack;
        // Lists the owners from the hud upwards and drops those below it, which belong to screens
        // under the match. Owners are compared by reference; if the hud had left the stack the
        // result would be empty and the comparisons would fail.
        object[] FromTheMatch() => stack.Owners.SkipWhile(o => !ReferenceEquals(o, hud)).ToArray();

        hud.OnGamePauseButtonClicked();
        var panel = hud.pausePanel!;
        Assert.Equal(new object[] { hud, panel }, FromTheMatch());
        ui.WaitForTransitions();
        panel.StarRequirementsButtonClicked();
        // The panel holds two entries, one for itself and one for the star requirements it opened,
        // so it is listed twice and two back presses are needed to return to play.
        Assert.Equal(new object[] { hud, panel, panel }, FromTheMatch());
        ui.Back(); // closes the star requirements only
        Assert.False(ui.Exists("starRequirementPanel"));
        Assert.Equal(new object[] { hud, panel }, FromTheMatch());

        // Resuming while the star requirements are up (a forfeit in the background resumes first) takes both of the
        // panel's handlers: the next press pauses again.
        panel.StarRequirementsButtonClicked();
        // Resuming has to remove two entries at once: hud, panel, panel becomes hud alone. An
        // entry left behind would swallow the next back press, and the pause checked below would
        // not come.
        panel.OnResumeButtonClicked();
        Assert.False(ui.Exists("starRequirementPanel"));
        Assert.Equal(new object[] { hud }, FromTheMatch());
        ui.Back();
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void A_scorecard_that_fails_to_load_leaves_the_back_key_working()
    {
        var (host, view) = LiveMatch(campaign: true);
        var ui = new UITestDriver(host);
        view.hud.OnGamePauseButtonClicked();
        var panel = view.hud.pausePanel!;
        // A factory that returns null plays the part of a scorecard that cannot be built. The
        // failed opening must leave no back handler of its own, or the one press below would be
        // spent on it and the game would stay paused.
        panel.scoreBoardFactory = _ => null;
        panel.ScorecardButtonClicked();
        ui.Back();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_scorecard_takes_the_back_key_and_gives_it_back_to_the_pause_panel()
    {
        var (host, view) = LiveMatch(campaign: false);
        var ui = new UITestDriver(host);
        view.hud.OnGamePauseButtonClicked();
        var panel = view.hud.pausePanel!;
        Assert.True(panel.scoreBoardButton.gameObject.activeSelf);
        ui.WaitForTransitions();
        ui.Click("scoreBoardButton");
        var card = panel.scoreBoardRef!;
        // The card opens on the innings in progress, the first, in which the player's team bats.
        Assert.True(card.isInningsOneDisplay);
        Assert.False(card.innings2Button.interactable);   // the second innings has not begun
        Assert.Equal("PLAYER TEAM", card.battingTeamText.text);
        ui.Back();                                       // closes the scorecard only
        // The closed scorecard is destroyed by the time the next frame has run, hence the step
        // before the check.
        host.Step();
        Assert.False(card.gameObject.IsAlive);
        Assert.True(panel.gameObject.activeSelf);
        ui.Back();                                       // now the pause panel resumes
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_later_praise_is_not_hidden_by_an_earlier_praise()
    {
        var host = new HeadlessHost();
        var praise = TextGratification.Create(UI.Canvas("Test"));
        // Timeline, with a caption lasting 2 s: the first starts at 0 and would hide at 2.0; the
        // second starts at 1.5 and hides at 3.5. The checks fall at 2.5, when only the second can
        // be showing, and at 4.0, when it must be gone too. A hide still pending from the first
        // caption would break the check at 2.5.
        praise.Load(TextGratification.Choose(true, 6, 0, 0));
        praise.ShowTextGratification();
        host.RunSeconds(1.5f);
        praise.Load(TextGratification.Choose(true, 4, 0, 1));
        praise.ShowTextGratification();
        host.RunSeconds(1f); // past the first caption's 2 s
        Assert.True(praise.textGratificationHolder.gameObject.activeSelf);
        Assert.Equal("BEAUTIFULLY", praise.topTextSpriteRenderer.text);
        host.RunSeconds(1.5f);
        Assert.False(praise.textGratificationHolder.gameObject.activeSelf);
    }

    [Fact]
    public void The_turn_timer_follows_the_board()
    {
        var host = new HeadlessHost();
        var timer = PlayerTimerUIHandler.Create(UI.Canvas("Test"), 10f);
        Assert.Equal("00:10", timer.TimerTextRef.text);
        // Setting up the opponent's turn starts the needle; from here the steps follow one another
        // on the same timer, so their order matters.
        timer.SetUpOpponentTimerUI(10f);
        Assert.Equal("OPPONENT'S TURN", timer.TurnTextRef.text);
        Assert.True(timer.rotate);
        timer.UpdateTimerText(0f, 1f);
        Assert.True(timer.rotate); // no time left leaves a turning needle turning
        timer.StopFillRate();
        Assert.False(timer.rotate);
        // The time-out shows a caption and a red glow with different lives: the caption goes by
        // itself within the 4.2 s run below, while the glow waits for the next turn's set-up.
        timer.SetUpPlayerTimerTimeOutUI(System.Numerics.Vector3.Zero);
        Assert.Equal("TIME OUT", timer.TimeOutTextRef.text);
        Assert.True(timer.RedGlowRef.gameObject.activeSelf);
        host.RunSeconds(4.2f);
        Assert.False(timer.TimeOutObjRef.gameObject.activeSelf);
        Assert.True(timer.RedGlowRef.gameObject.activeSelf); // until the next turn is set up
        timer.ChangePlayerTimerUI(10f);
        Assert.False(timer.RedGlowRef.gameObject.activeSelf);
        Assert.Equal("YOUR TURN", timer.TurnTextRef.text);
    }

    [Fact]
    public void Campaign_result_won_and_lost()
    {
        var (host, view) = LiveMatch(campaign: true);
        bool continued = false;
        // A level won for the first time pays out the whole reward list, hence two tiles below; a
        // replay drops the cash.
        view.driver.matchData.isNewLevel = true;
        view.screens.DisplayCampaignRewardsScreen(true, new List<Reward>
        {
            new() { rewardType = EnumData.CurrencyType.Cash, count = 250 },
            new() { rewardType = EnumData.CurrencyType.PlayerXp, count = 35 },
        }, () => continued = true);
        var won = view.screens.campaignResult!;
        Assert.Equal("WINNER", won.resultText.text);
        // The star goals, shown by the info button, stay clear of that button (which closes them).
        won.DisplayInfo();
        host.RunSeconds(0.5f);
        // Positions are measured next, so the layout has to be brought up to date first.
        UISystem.ForceLayout();
        var button = Bounds(won.infoButton.RectOf());
        for (int i = 0; i < 3; i++)
        {
            var goal = Bounds(won.starData[i].rectTransform.parentRect!);
            // A goal is clear if it ends left of the button, or lies wholly below or above it;
            // touching edges are allowed. What is measured is the rectangle around the goal's
            // text, not the text alone.
            Assert.True(goal.xMax <= button.xMin || goal.yMax <= button.yMin || goal.yMin >= button.yMax,
                $"the info button covers star goal {i + 1} (\"{won.starData[i].text}\")");
        }
        // A second call closes the star goals again, before the rest of the screen is checked.
        won.DisplayInfo();
        Assert.Matches(@"^\d+ XP$", won.playerXp.text); // the number and its unit a space apart
        Assert.Equal(2, won.tiles.Count);
        Assert.True(won.starHolder.gameObject.activeSelf);
        // The back key leaves the result screen the way its continue action does, by running the
        // callback passed in.
        new UITestDriver(host).Back();
        Assert.True(continued);

        // A defeat comes without a reward list; null must give an empty row of tiles, with no
        // stars and no info button.
        view.screens.DisplayCampaignRewardsScreen(false, null, () => { });
        var lost = view.screens.campaignResult!;
        Assert.Equal("YOU LOST", lost.resultText.text);
        Assert.Equal(ResultUIHandler.LostColour, lost.resultText.color);
        Assert.Empty(lost.tiles);
        Assert.False(lost.starHolder.gameObject.activeSelf);
        Assert.False(lost.infoButton.gameObject.activeSelf);
    }

    [Fact]
    public void Replaying_a_won_level_shows_only_the_experience()
    {
        var (_, view) = LiveMatch(campaign: true);
        // Same rewards as for a first win, but the level is not new: of the two entries only the
        // experience becomes a tile.
        view.driver.matchData.isNewLevel = false;
        view.screens.DisplayCampaignRewardsScreen(true, new List<Reward>
        {
            new() { rewardType = EnumData.CurrencyType.Cash, count = 250 },
            new() { rewardType = EnumData.CurrencyType.PlayerXp, count = 35 },
        }, () => { });
        var r = view.screens.campaignResult!;
        Assert.Single(r.tiles);
        Assert.Equal("XP", r.tiles[0].rewardTypeText.text);
    }

    [Theory]
    [InlineData(true, 31, "31 / 1", "27 / 1", "YOU WON!")]
    [InlineData(false, 18, "18 / 1", "27 / 1", "YOU LOST")]
    [InlineData(false, 27, "27 / 1", "27 / 1", "MATCH TIED")]
    public void Player_versus_player_result(bool won, int playerRuns, string playerScore, string opponentScore, string title)
    {
        var (_, view) = LiveMatch(campaign: false);
        // The opponent's score stays at 27, so 31 is a win, 18 a defeat and 27 a tie. The tie is
        // passed in as not won, yet its title must say tied, so the screen has to compare the runs
        // as well as read the flag.
        MatchScreenScenes.SampleFigures(view, firstInningsOnly: false, playerRuns: playerRuns);
        view.screens.DisplayPvPRewardsScreen(won, EnumData.GachaType.Rare, () => { });
        var r = view.screens.pvpResult!;
        Assert.Equal(playerScore, r.playerScore.text);
        Assert.Equal(opponentScore, r.opponentScore.text);
        Assert.Equal(title, r.titleText.text);
        // Rewards show for the win alone; neither the defeat nor the tie has them.
        Assert.Equal(won && playerRuns != 27, r.rewardsHolder.gameObject.activeSelf);
        Assert.Equal(playerRuns == 27, r.tieObject.gameObject.activeSelf);
    }

    /// <summary>
    /// Takes the smallest and largest of the corners, so the result does not depend on the order in
    /// which they come.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tied_lobby_match_gives_the_entry_fee_back_and_counts_a_draw(bool cameAsWin)
    {
        var (_, view) = LiveMatch(campaign: false);
        var group = new LobbyGroupOperator { LobbyGroupId = "G1" };
        // The lobby carries the match's own id, so that its fee of 180 can be found when the tie
        // is settled.
        group.LobbyList.Add(new Lobby { lobbyId = view.driver.matchData.lobbyID!, lobbyFee = 180 });
        view.driver.Services.Catalogue!.pvp!.AddLobbyGroupOperator(group);
        var session = view.driver.Services.Session;
        session.Cash = 1000;
        session.WinsCount = 5;
        // The draw count is read rather than set, so the check is on the change of one.
        int draws = session.DrawCount;
        MatchScreenScenes.SampleFigures(view, firstInningsOnly: false, playerRuns: 27); // level at 27
        // Level runs make it a tie whichever flag comes in. Cash goes from 1000 to 1000 + 180 =
        // 1180 and draws go up by one; a result that came as a win also takes one off the wins, 5
        // to 4, while one that came as a defeat leaves them at 5.
        view.screens.DisplayPvPRewardsScreen(cameAsWin, EnumData.GachaType.Common, () => { });
        Assert.True(view.screens.pvpResult!.isTie);
        Assert.Equal((1180, draws + 1, cameAsWin ? 4 : 5), (session.Cash, session.DrawCount, session.WinsCount));
    }
}
