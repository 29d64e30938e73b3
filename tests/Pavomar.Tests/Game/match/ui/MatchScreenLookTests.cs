/*
 * Measures the texts on the built match screens and checks how the board, turn banner, power-up
 * rows and side blocks behave together. The look tests share one path: Match builds the scene,
 * UntilPlay runs it to the first board turn, and AssertLooksRight fails with the list from Faults,
 * which examines what ShownTexts yields. The host has to exist and GameConstants be reset before
 * the scene is built. Time scale and virtual screen size are static, so a test that changes them
 * sets them back at its end.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;

namespace Pavomar.Tests.MatchScreens;

/// <summary>
/// What a player sees on the match screens, read off the built screens headless: every text that shows is at least
/// the style's smallest size on the reference canvas, fits its place, stays on the canvas and reads as player words;
/// the power-up rows sit under the in-match overlays and take taps on the match screen.
/// </summary>
public class MatchScreenLookTests
{
    /// <summary>
    /// Both are in units of the reference canvas. Smallest is a font size after scaling; SafeMargin
    /// is kept free at the left and right of texts and below the board's frame.
    /// </summary>
    private const float Smallest = 28f, SafeMargin = 32f;

    /// <summary>Texts that show now, on the screen canvases.</summary>
    private static IEnumerable<Text> ShownTexts()
    {
        // Sizes and corners are only right after a layout pass. As this is an iterator, the pass
        // runs when the caller starts to enumerate.
        UISystem.ForceLayout();
        foreach (var c in UISystem.AllCanvases)
        {
            if (!c.isActiveAndEnabled || c.renderMode != CanvasRenderMode.Screen) continue;
            foreach (var g in c.gameObject.SelfAndDescendants())
            {
                if (!g.activeInHierarchy) continue;
                var t = g.GetComponent<Text>();
                // Blank texts and those with next to no alpha of their own cannot be seen, so they
                // are not judged; fading by a parent group is handled separately below.
                if (t == null || !t.isActiveAndEnabled || t.PlainText.Trim().Length == 0 || t.color.a <= 0.01f) continue;
                if (Faded(g)) continue;
                yield return t;
            }
        }
    }

    /// <summary>
    /// Climbs from the object to the root, because a group fades whatever lies beneath it. One
    /// active group at or below 0.01 is enough to hide the text.
    /// </summary>
    private static bool Faded(GameObject g)
    {
        for (var p = g; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { } group && group.isActiveAndEnabled && group.alpha <= 0.01f) return true;
        return false;
    }

    /// <summary>
    /// Catches identifiers that slipped into the display: a small letter followed directly by a
    /// capital, as in "isNewLevel", or an underscore. Text wholly in capitals, such as "YOUR TURN",
    /// passes.
    /// </summary>
    private static readonly Regex RawName = new(@"[a-z][A-Z]|ExpTarget|PlayerXp|\bCRR:|_", RegexOptions.Compiled);

    /// <summary>The faults of the texts shown now: too small, overflowing, off the canvas, or raw names.</summary>
    private static List<string> Faults()
    {
        var faults = new List<string>();
        foreach (var t in ShownTexts())
        {
            var rt = t.rectTransform;
            var corners = rt.GetWorldCorners();
            var r = rt.rect;
            // The distance between two corners is the text's height as displayed; divided by its
            // own height it gives the scale inherited from the parents. For example, 60 over 40 is
            // 1.5, so a font of 20 counts as 30 and passes. A zero height would divide by zero, so
            // it counts as unscaled.
            float scale = r.height > 0f ? Vector2.Distance(corners[0], corners[1]) / r.height : 1f;
            float size = t.ResolvedFontSize * scale;
            string who = $"{t.gameObject.name} \"{t.PlainText}\"";
            // Half a unit of slack absorbs rounding: 27.5 still passes.
            if (size < Smallest - 0.5f) faults.Add($"{who}: {size:0.#} px");
            float fs = t.ResolvedFontSize;
            // Height and width are compared before scaling, text and rectangle alike, so the scale
            // plays no part here.
            float height = t.LineCount * fs * t.font.LineSpacing * t.lineSpacing;
            if (height > r.height + 1f) faults.Add($"{who}: {t.LineCount} lines need {height:0} of {r.height:0}");
            // Wrapped text can break at spaces, so only its single words have to fit the width;
            // without wrapping a whole line has to.
            var pieces = t.wrap ? t.PlainText.Split(' ', '\n') : t.PlainText.Split('\n');
            foreach (var piece in pieces)
                if (t.font.Measure(piece, fs) > r.width + 1f) faults.Add($"{who}: \"{piece}\" is wider than {r.width:0}");
            float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X), minY = corners.Min(c => c.Y), maxY = corners.Max(c => c.Y);
            // A text off the canvas is reported as that alone, not a second time for the margin.
            // The margin applies to the left and right sides only.
            if (minX < -1f || minY < -1f || maxX > Screen.ReferenceWidth + 1f || maxY > Screen.ReferenceHeight + 1f)
                faults.Add($"{who}: off the canvas ({minX:0},{minY:0})-({maxX:0},{maxY:0})");
            else if (minX < SafeMargin - 1f || maxX > Screen.ReferenceWidth - SafeMargin + 1f)
                faults.Add($"{who}: inside the safe margin ({minX:0} to {maxX:0})");
            if (RawName.IsMatch(t.PlainText)) faults.Add($"{who}: not a player's word");
        }
        return faults;
    }

    /// <summary>
    /// Gathers the faults first, so one failure names them together with the screen they were found
    /// on.
    /// </summary>
    private static void AssertLooksRight(string screen)
    {
        var faults = Faults();
        Assert.True(faults.Count == 0, screen + ":\n" + string.Join("\n", faults));
    }

    private static (MatchScene view, HeadlessHost host) Match(bool campaign)
    {
        // Exceptions thrown while the game runs are passed on to the test instead of being kept by
        // the host. The reset below clears constants that an earlier test may have changed, before
        // the scene reads them.
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        var view = MatchScreenScenes.Build(campaign, windowed: false);
        return (view, host);
    }

    private static void UntilPlay(MatchScene view, HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => view.driver.Flags.isGameStarted && view.driver.matchCurrentState == MatchCurrentState.Match3, 20_000));
        // Gives whatever moves in at the start of play time to settle before it is measured.
        host.RunSeconds(1.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_intro_and_the_match_screen_read_well(bool campaign)
    {
        var (view, host) = Match(campaign);
        // The intro exists for a limited time only, so it is measured before the run to the first
        // board turn goes past it.
        Assert.True(host.RunUntil(() => view.screens.teamDisplay != null, 1000));
        host.RunSeconds(0.8f);
        AssertLooksRight("intro");
        UntilPlay(view, host);
        AssertLooksRight("match screen");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_panel_and_what_it_opens_read_well(bool campaign)
    {
        var (view, host) = Match(campaign);
        UntilPlay(view, host);
        view.hud.OnGamePauseButtonClicked();
        host.RunSeconds(0.5f);
        AssertLooksRight("pause");
        var pause = view.hud.pausePanel!;
        if (campaign)
        {
            pause.StarRequirementsButtonClicked();
            host.RunSeconds(0.5f);
            AssertLooksRight("star requirements");
        }
        else
        {
            // The scorecard is given figures for both innings before it opens, so that there are
            // filled rows to measure.
            MatchScreenScenes.SampleFigures(view, firstInningsOnly: false);
            pause.ScorecardButtonClicked();
            host.RunSeconds(0.5f);
            AssertLooksRight("scorecard");
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_result_screens_read_well(bool campaign, bool won)
    {
        var (view, host) = Match(campaign);
        UntilPlay(view, host);
        if (campaign)
        {
            view.driver.matchData.isNewLevel = true;
            var rewards = new List<Reward>
            {
                new() { rewardType = CurrencyType.Cash, count = 250 },
                new() { rewardType = CurrencyType.Gold, count = 5 },
                new() { rewardType = CurrencyType.PlayerXp, count = 35 },
            };
            // A lost campaign match has no rewards, so the list is null, as in play.
            view.screens.DisplayCampaignRewardsScreen(won, won ? rewards : null, () => { });
        }
        else
        {
            // The sample opponent stands at 27, so 31 and 18 give a clear win and a clear defeat
            // and neither case turns into a tie.
            MatchScreenScenes.SampleFigures(view, firstInningsOnly: false, playerRuns: won ? 31 : 18);
            view.driver.matchData.rewardCoins = 1200;
            view.screens.DisplayPvPRewardsScreen(won, GachaType.Rare, () => { });
        }
        host.RunSeconds(1.5f);
        AssertLooksRight("result");
        // Only a campaign win has named tiles. They must read as player words and keep the order
        // of the reward list.
        if (campaign && won)
        {
            var names = view.screens.campaignResult!.tiles.Select(tile => tile.rewardTypeText.text).ToList();
            Assert.Equal(new[] { "CASH", "GOLD", "XP" }, names);
        }
    }

    [Fact]
    public void The_chooser_and_the_innings_break_read_well()
    {
        var (view, host) = Match(campaign: false);
        UntilPlay(view, host);
        // With game time stopped, the match does not move on behind the panels that are opened by
        // hand here.
        GameTime.TimeScale = 0f;
        view.screens.OpenCricketerSelectionPanel(view.driver, false);
        host.RunSeconds(0.5f);
        AssertLooksRight("chooser");
        // The texts of every active screen canvas are measured, so the chooser has to go before
        // the innings break is judged.
        GameObject.Destroy(view.screens.chooser!.gameObject);
        MatchScreenScenes.SampleFigures(view, firstInningsOnly: true);
        view.screens.OpenInningsSummary(view.driver, view.driver.matchData);
        host.RunSeconds(0.5f);
        AssertLooksRight("innings break");
        GameTime.TimeScale = 1f;
    }

    [Fact]
    public void From_the_announcement_of_the_players_turn_a_drag_is_taken_and_the_clock_shows_his_own_time()
    {
        var (view, host) = Match(campaign: true);
        host.FastForwardIdle = false; // frame by frame: the turn's first frames are what is checked
        var board = view.board;
        var timer = view.hud.Strip.timer;
        // The frame the player's first board turn is announced (his side on the board, the turn not yet open).
        Assert.True(host.RunUntil(() => board.TurnsStarted >= 1 && board.matchPlayerType == PuzzleBoard.MatchPlayerType.Player &&
            board.match3State != PuzzleBoard.Match3State.Ready, 20_000));
        Assert.Equal(TextDataManager.Instance.PlayersTurn, timer.TurnTextRef.text);
        Assert.Equal(MatchScreenTexts.TimerText(board.Timings.playerMaximumMatchMakingTime), timer.TimerTextRef.text);
        host.Step();
        Assert.True(board.IsPlayerTurn(), $"{board.match3State} {board.matchPlayerType} {board.Timings.botWaitingForPlayer} {board.Touch.blockTouchesOnGems} {board.Touch.touchesBlocked}");
        // A move the model itself lists as possible, so a refusal of the drag cannot be put down
        // to a bad swap.
        var move = board.model!.RefreshPossibleMatches()[0];
        // The three calls make up a drag: press the source gem, leave it, enter its neighbour.
        board.FindGridNode(move.sourcePoint).Press();
        board.FindGridNode(move.sourcePoint).PointerLeft();
        board.FindGridNode(move.destinationPoint).PointerEntered();
        Assert.NotEqual(PuzzleBoard.Match3State.Ready, board.match3State); // the swap is under way
        // Shows that the move under way came from the drag and not from the clock running out.
        Assert.Equal(0, board.TimeOutMoves);
    }

    [Fact]
    public void The_turn_banner_waits_for_the_balls_praise_and_is_not_drawn_while_parked()
    {
        var (view, host) = Match(campaign: true);
        var hud = view.hud;
        Assert.False(hud.Turns.turnsRect.gameObject.activeSelf); // parked above the canvas: not drawn
        UntilPlay(view, host);
        hud.DisplayTurnStatus(false, true, false);
        host.RunSeconds(0.5f);
        Assert.True(hud.Turns.turnsRect.gameObject.activeSelf);
        hud.praise.Load(TextGratification.Choose(true, 3, 0, 0));
        // Showing a praise takes the banner away at once, with no frame needed in between.
        hud.ShowBallPraise(3);
        Assert.False(hud.Turns.turnsRect.gameObject.activeSelf); // the praise is read in full ...
        // A turn announced during the praise is held back. After 1 s the praise still shows and
        // the banner stays hidden; by 2.5 s the praise is over and the banner appears, this time
        // for the player's turn.
        hud.DisplayTurnStatus(true, true, true);
        host.RunSeconds(1f);
        Assert.True(hud.PraiseShowing);
        Assert.False(hud.Turns.turnsRect.gameObject.activeSelf);
        host.RunSeconds(1.5f);
        Assert.False(hud.PraiseShowing); // ... and then the banner of the turn now on comes down
        Assert.True(hud.Turns.turnsRect.gameObject.activeSelf);
        Assert.True(hud.Turns.playerTurnRect.gameObject.activeSelf);
        hud.DisplayTurnStatus(true, false, false);
        host.RunSeconds(0.5f);
        Assert.False(hud.Turns.turnsRect.gameObject.activeSelf);
    }

    [Fact]
    public void In_a_whole_match_no_praise_is_covered_by_a_turn_banner()
    {
        // Without fast-forwarding, the frames in which a praise and a banner could overlap are not
        // skipped.
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = false };
        GameConstants.ResetToStaticSetUp();
        var view = MatchScreenScenes.Build(campaign: true, windowed: false, seed: 5);
        // Nobody plays for the player here, so his turns run out; 2 s instead of the usual time
        // keeps the match short.
        view.board.Timings.playerMaximumMatchMakingTime = 2f;
        int covered = 0, praised = 0;
        Assert.True(host.RunUntil(() =>
        {
            // The stop condition doubles as a probe: whenever it is evaluated during a praise it
            // also looks for the banner. It ends the run after three praises or once there is a
            // result.
            if (view.hud.PraiseShowing)
            {
                praised++;
                if (view.hud.Turns.turnsRect.gameObject.activeSelf) covered++;
            }
            return view.PraisesShown >= 3 || view.driver.ResultWon != null;
        }, 200_000));
        // Without this, a run with no praise would report zero covered and prove nothing.
        Assert.True(praised > 0);
        Assert.Equal(0, covered);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_board_keeps_the_safe_margin_and_nothing_is_drawn_outside_the_canvas(int width, int height)
    {
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = true };
        // The size is set before the scene is built, so that the layout is made for it from the
        // start.
        Screen.SetVirtualSize(width, height);
        GameConstants.ResetToStaticSetUp();
        var view = MatchScreenScenes.Build(campaign: true, windowed: false);
        UntilPlay(view, host);
        // The board's frame, in canvas units (y down from the top), from the board view.
        var worldView = WorldView.main!;
        var frame = view.board.Scene.playerBGrendererObjRef!.GetComponent<SpriteRenderer>()!;
        var centre = frame.transform.position;
        // The frame is taken as square: half its scaled width serves as the distance from the
        // centre up and down.
        float half = frame.size.X * frame.transform.lossyScale.X / 2f;
        var top = worldView.WorldToCanvas(new Vector3(centre.X, centre.Y + half, 0f));
        var bottom = worldView.WorldToCanvas(new Vector3(centre.X, centre.Y - half, 0f));
        // Sorting the two ends makes the checks independent of which way the conversion turns
        // them. Both are heights above the canvas bottom.
        float lowest = Math.Min(top.Y, bottom.Y), highest = Math.Max(top.Y, bottom.Y); // canvas y runs up
        Assert.True(lowest >= SafeMargin, $"the frame's bottom is {lowest:0} above the canvas bottom");
        // The meter starts MeterTop below the canvas top and is PanelHeight tall, so the frame
        // must end beneath the sum of the two.
        Assert.True(highest <= Screen.ReferenceHeight - MatchLayout.MeterTop - TimingMeterView.PanelHeight, "the frame runs into the meter");
        AssertLooksRight($"match screen at {width}x{height}");
        // The size is static and would carry over into later tests, so the usual 540 by 960 is put
        // back.
        Screen.SetVirtualSize(540, 960);
    }

    [Fact]
    public void The_power_up_rows_sit_under_the_overlays_and_take_taps_on_the_match_screen()
    {
        var (view, host) = Match(campaign: true);
        var ui = new UITestDriver(host);
        var rows = UISystem.AllCanvases.First(c => c.gameObject.name == "PowerUpRows");
        var hud = view.hud.canvas;
        Assert.True(rows.sortOrder < hud.sortOrder); // the intro, pause and result screens are on the display's canvas
        UntilPlay(view, host);
        var slot = ui.Find("PlayerPowerUp0").FindChild("Background")!;
        // The raycast returns what a tap at that point would hit, so getting the slot itself
        // proves that nothing lies over it; with the pause panel open the same point must give
        // something else.
        var hit = UISystem.Raycast(ui.CenterOf(slot));
        Assert.Same(slot, hit); // nothing of the display covers the rows during play
        view.hud.OnGamePauseButtonClicked();
        host.RunSeconds(0.5f);
        Assert.NotSame(slot, UISystem.Raycast(ui.CenterOf(slot))); // the pause panel covers them
        view.hud.pausePanel!.OnResumeButtonClicked();
        // The rows go with the board when the match is over.
        view.board.OnGameOver();
        host.Step();
        Assert.False(rows.gameObject.activeSelf);
    }

    [Fact]
    public void The_intro_cards_show_the_rating_the_chooser_shows()
    {
        var (view, host) = Match(campaign: false); // the player bats first
        Assert.True(host.RunUntil(() => view.screens.teamDisplay != null, 1000));
        host.RunSeconds(0.5f);
        // Keyed by name, so a cricketer with two cards would make this throw; the count below then
        // shows that the whole roster is there.
        var intro = view.screens.teamDisplay!.playerTeamHolder.gameObject.GetComponentsInChildren<CricketerSelectionUI>()
            .ToDictionary(c => c.cricketer.cricketerName, c => c.cricketerRating.text);
        Assert.Equal(view.driver.playerRoster.rosterList.Count, intro.Count);
        Assert.All(intro.Values, r => Assert.True(int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) > 0, "rating " + r));
        // The intro is read before it is closed, since its cards are not available afterwards.
        view.screens.CloseTeamDisplay();
        view.screens.OpenCricketerSelectionPanel(view.driver, false);
        var chooser = view.screens.chooser!.cards.ToDictionary(c => c.cricketer.cricketerName, c => c.cricketerRating.text);
        Assert.NotEmpty(chooser);
        // Runs over the chooser's cards, as it may list fewer cricketers than the intro. The
        // player bats first, so both screens show batting ratings and must agree.
        foreach (var (name, rating) in chooser) Assert.Equal(rating, intro[name]);
    }

    [Fact]
    public void The_side_blocks_show_the_current_batsmans_and_bowlers_faces_and_their_jerseys()
    {
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        var catalogue = BuiltInMatchCatalogue.Create();
        // The services are put together by hand to give the sides different jerseys, so a mix-up
        // between the blocks would show. The short intro waits only save time.
        var services = new MatchServices
        {
            Catalogue = catalogue, IntroFirstWait = 0.5f, IntroSecondWait = 0.5f, Feeder = new SamplePvpFeeder(catalogue),
            PlayerJersey = JerseyType.Green, OpponentJersey = JerseyType.Black,
        };
        var view = LiveMatch.Build(false, MatchScreenScenes.PvpName, services, 11);
        UntilPlay(view, host);
        var hud = view.hud;
        // The player bats first, so his current cricketer is the batsman and the opponent's is the
        // bowler.
        var batsman = view.driver.playerRoster.currentSelectedCricketer!;
        var bowler = view.driver.opponentRoster.currentSelectedCricketer!;
        Assert.Same(CricketerSelectionUI.FaceOf(batsman), hud.PlayerSide.cricketerImage.sprite);
        Assert.Same(CricketerSelectionUI.FaceOf(bowler), hud.OpponentSide.cricketerImage.sprite);
        Assert.Same(GameArtKit.Jersey(JerseyArt.Green), hud.PlayerSide.jerseyImage.sprite);
        Assert.Same(GameArtKit.Jersey(JerseyArt.Black), hud.OpponentSide.jerseyImage.sprite);
        Assert.Equal("LV " + batsman.level.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.PlayerSide.cricketerLevelText.text);
        // Another batsman comes in: his face takes the block.
        var next = view.driver.playerRoster.rosterList.First(c => !ReferenceEquals(c, batsman));
        view.driver.playerRoster.currentSelectedCricketer = next;
        // The roster is changed first and the driver told afterwards; the update then carries the
        // new current cricketer to the block.
        view.driver.UpdateDataWhenCricketersChange();
        Assert.Same(CricketerSelectionUI.FaceOf(next), hud.PlayerSide.cricketerImage.sprite);
        Assert.Equal(next.cricketerName, hud.PlayerSide.nameText.text);
    }
}
