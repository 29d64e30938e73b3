/*
 * Checks the driver against its neighbours in headless matches that differ in how much of them is
 * real. Play puts the real power-up board under a scripted FakeDelivery, so a test can force a
 * wicket and compare the rows and the computer's context before and after it. The other tests use
 * the default headless board, the full match screens, or MatchRun with a recording network.
 * GameConstants is static and shared between tests, so each path resets it before building a
 * match. Match time moves only when a test steps or runs the host, so asserts between those calls
 * see a fixed moment.
 */
using Pavomar.Platform;
using Pavomar.Tests.PowerUps;
using static Pavomar.Game.Core.EnumData;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Match;

/// <summary>
/// How the driver ties the match's parts together: the power-up rows follow the current cricketers before a ball is
/// scored, the computer opponent knows the player's power-up colours, a forfeit closes the pause screen, and leaving
/// a player-versus-player match resets the network state.
/// </summary>
public class MatchWiringTests
{
    /// <summary>A cricketer of the kit with equipped power-ups of the given colours (slot order), too dear to fill in a ball.</summary>
    private static Cricketer Carrying(string id, params GemColors[] colours)
    {
        var c = MatchRun.Card(id);
        // Fills the list from the last slot to the first, because the row shows the list in
        // reverse. Red, Blue is stored as Blue, Red and shown as Red,Blue, while each id keeps its
        // slot number. With no colours the cricketer carries no power-ups.
        for (int i = colours.Length - 1; i >= 0; i--)
            c.powerUpsList.Add(PowerUpKit.Power(id + "-" + i, colours[i], fill: 500));
        return c;
    }

    /// <summary>The screens of a headless match that also note what the player's power-up row shows whenever the score texts change.</summary>
    private sealed class WatchingScreens : IMatchScreens
    {
        public readonly HeadlessMatchScreens Inner = new() { resultSeconds = -1f, choiceSeconds = 0.2f, summarySeconds = 0.2f };
        /// <summary>
        /// While this is null, or when it returns null, a repaint is not recorded. A test can
        /// therefore skip the repaints of the setup and of states it does not care about.
        /// </summary>
        public Func<string?>? Watch;
        public readonly List<string> Seen = new();
        public void Init(CoreGameplayManager driver) => Inner.Init(driver);
        public void OpenTeamDisplay(MatchData matchData) { }
        public void CloseTeamDisplay() { }
        public void ShowInitialTarget() { }
        /// <summary>
        /// This call and the summary and reward calls go on to Inner, which moves the match past
        /// those screens. The empty methods above have no callback to answer.
        /// </summary>
        public bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings) => Inner.OpenCricketerSelectionPanel(driver, afterFirstInnings);
        public void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData) => Inner.OpenInningsSummary(driver, matchData);
        public void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue) => Inner.DisplayCampaignRewardsScreen(won, rewards, onContinue);
        public void DisplayPvPRewardsScreen(bool won, GachaType gachaType, Action onContinue) => Inner.DisplayPvPRewardsScreen(won, gachaType, onContinue);
        public void ScoreTextsChanged(MatchHudTexts texts)
        {
            Inner.ScoreTextsChanged(texts);
            if (Watch?.Invoke() is { } seen) Seen.Add(seen);
        }
    }

    private sealed class RealBoardRun
    {
        public HeadlessHost Host = null!;
        public CoreGameplayManager Driver = null!;
        /// <summary>
        /// Assigned by the board factory in Play while the match is being built, so it is ready
        /// once Play returns.
        /// </summary>
        public PowerUpMatchBoard Board = null!;
        public FakeDelivery Delivery = new();
        public WatchingScreens Screens = new();
    }

    /// <summary>A match on the real board view with both sides' power-ups; the deliveries are scripted.</summary>
    private static RealBoardRun Play(MatchData data, params int[] results)
    {
        var run = new RealBoardRun { Host = new HeadlessHost { FastForwardIdle = true } };
        GameRandom.Seed(11);
        GameConstants.ResetToStaticSetUp();
        // The results must be queued before the host runs, since a ball that finds the script
        // empty scores 0.
        foreach (int r in results) run.Delivery.Script.Enqueue(r);
        var catalogue = BuiltInMatchCatalogue.Create();
        run.Driver = HeadlessMatch.Build(new MatchServices
        {
            Delivery = run.Delivery, Screens = run.Screens, Catalogue = catalogue,
            IntroFirstWait = 0.1f, IntroSecondWait = 0.1f, DeliveryWait = 0.2f,
            Feeder = new FixedFeeder(new DataModule
            {
                matchData = data,
                timingData = new DummyDataFeeder(catalogue).LoadDummySlotData(),
                botDataModel = DummyDataFeeder.CreateDummyBotData(),
                botPvpDataModel = DummyDataFeeder.CreateDummyPvpBotData(),
            }),
        }, new HeadlessMatchSetup
        {
            Board = root =>
            {
                // The factory is the one place where the test can get hold of the board view. Its
                // settings are changed before it is returned, so the driver starts with them in
                // place.
                run.Board = PowerUpMatchBoard.Create(root);
                run.Board.board.Links.sounds = null;
                run.Board.board.Timings.playerMaximumMatchMakingTime = 1f;
                run.Board.powerUps.sounds = null;
                return run.Board;
            },
        }).Driver;
        // Callers read the rows and the computer's context straight after Play, so the first step
        // is taken here.
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Keeps the order of the powers, so comparing two of these strings checks slot order as well
    /// as colours. No powers gives an empty string.
    /// </summary>
    private static string Colours(IEnumerable<PowerUp> powers) => string.Join(",", powers.Select(p => p.color));

    [Fact]
    public void After_a_wicket_the_rows_hold_the_new_batsmans_power_ups_before_the_ball_is_scored()
    {
        // Both rosters start empty so that the carriers added below take the first places: P0 is
        // on strike, P1 at the other end and P2 next in.
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 60, 12, players: 0, opponents: 0);
        md.playerRoster.rosterList.Add(Carrying("P0", GemColors.Red, GemColors.Blue));
        md.playerRoster.rosterList.Add(Carrying("P1", GemColors.Green));
        md.playerRoster.rosterList.Add(Carrying("P2", GemColors.Yellow));
        md.opponentRoster.rosterList.Add(Carrying("O0", GemColors.Purple));
        md.opponentRoster.rosterList.Add(Carrying("O1", GemColors.Black));
        // The scripted -1 is a wicket on the first ball, which takes P0 out.
        var run = Play(md, -1);
        var driver = run.Driver;
        var rows = run.Board.powerUps.powerUpHandlerPlayer;
        Assert.Equal("Red,Blue", Colours(rows.powers));
        // What the player's row shows whenever the scorer repaints while it scores a ball, against the batsman on strike.
        run.Screens.Watch = () => driver.matchCurrentState != MatchCurrentState.UI ? null
            : Colours(rows.powers) + " / " + Colours(driver.playerRoster.currentSelectedCricketer!.getEquippedPowersList(true));
        // Deliveries reaches 1 when the ball starts. Waiting for Match3 as well means the ball has
        // been scored and the next board turn has begun.
        Assert.True(run.Host.RunUntil(() => run.Delivery.Deliveries == 1 && driver.matchCurrentState == MatchCurrentState.Match3, 100_000));
        // The next batsman (the third: the second is at the other end) comes in on strike, and the wicket ball was
        // scored (one repaint at least) with his row already in place.
        Assert.Equal("P2", driver.playerRoster.currentSelectedCricketer!.uniqueId);
        // Needed because Assert.All passes on an empty list, so a watch that never fired would go
        // unnoticed.
        Assert.NotEmpty(run.Screens.Seen);
        // The left half is the row and the right half the batsman on strike. A row updated too
        // late would read "Red,Blue / Yellow".
        Assert.All(run.Screens.Seen, seen => Assert.Equal("Yellow / Yellow", seen));
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void The_computer_knows_the_player_side_power_up_colours_and_plays_a_move_in_one()
    {
        var md = MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 60, 12, players: 0, opponents: 0);
        md.playerRoster.rosterList.Add(Carrying("P0", GemColors.Red, GemColors.Blue, GemColors.Green));
        md.playerRoster.rosterList.Add(Carrying("P1"));
        md.playerRoster.rosterList.Add(Carrying("P2", GemColors.Yellow));
        md.opponentRoster.rosterList.Add(Carrying("O0", GemColors.Purple));
        md.opponentRoster.rosterList.Add(Carrying("O1", GemColors.Black));
        var run = Play(md, -1);
        // The context is kept in a variable because the end of the test reads the same object
        // again after the wicket.
        var ctx = Assert.IsType<BotMatchContext>(run.Driver.Parts.botManager!.Context);
        // In the order of the cricketer's power-up list, as the move choice walks them (the row shows the last first).
        Assert.Equal(new[] { GemColors.Green, GemColors.Blue, GemColors.Red }, ctx.PlayerSideEquippedPowerUpColours);
        // Checks for the same object, not equal values, so gem values that change on the cricketer
        // during play are also seen by the computer.
        Assert.Same(run.Driver.playerRoster.currentSelectedCricketer!.gemValues, ctx.PlayerSideGemValues);
        Assert.Same(run.Driver.opponentRoster.currentSelectedCricketer!.gemValues, ctx.OpponentSideGemValues);

        var board = run.Board.board.model!;
        var moves = board.RefreshPossibleMatches();
        // Asks the computer for a power-up move among the moves the live board offers at this
        // moment. Null would mean it found none that serves the colours it knows.
        var colourMove = run.Driver.Parts.botManager.currentBot!.ReturnMatchForPowerUp(moves, false);
        Assert.NotNull(colourMove);
        // The move's colour is read from the board cell at the first point of its first match. Any
        // of Green, Blue or Red is accepted, since the choice depends on how the board was dealt.
        var colour = (GemColors)(int)board[colourMove!.gridMatchDataList[0].pointsList[0]].GridType;
        Assert.Contains(colour, ctx.PlayerSideEquippedPowerUpColours);

        // A wicket brings in a batsman with other colours: the computer follows.
        Assert.True(run.Host.RunUntil(() => run.Delivery.Deliveries == 1 && run.Driver.matchCurrentState == MatchCurrentState.Match3, 100_000));
        // P2 is now on strike with Yellow alone. As ctx was fetched before the wicket, this shows
        // that the existing context is updated.
        Assert.Equal(new[] { GemColors.Yellow }, ctx.PlayerSideEquippedPowerUpColours);
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void The_headless_board_tells_the_computer_the_player_side_power_up_colours()
    {
        // The opponents are plain kit cards without power-ups, so the colours found below can only
        // come from P0.
        var md = MatchRun.Campaign(ChallengeType.Defend, ChallengeMode.Runs, 60, 12, players: 0, opponents: 2);
        md.playerRoster.rosterList.Add(Carrying("P0", GemColors.Purple, GemColors.Red));
        md.playerRoster.rosterList.Add(Carrying("P1"));
        var host = new HeadlessHost { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(3);
        var catalogue = BuiltInMatchCatalogue.Create();
        // No board, delivery or board factory is passed, so the match runs on what HeadlessMatch
        // supplies by itself.
        var driver = HeadlessMatch.Build(new MatchServices
        {
            Screens = new HeadlessMatchScreens(), Catalogue = catalogue, IntroFirstWait = 0.1f, IntroSecondWait = 0.1f,
            Feeder = new FixedFeeder(new DataModule
            {
                matchData = md,
                timingData = new DummyDataFeeder(catalogue).LoadDummySlotData(),
                botDataModel = DummyDataFeeder.CreateDummyBotData(),
                botPvpDataModel = DummyDataFeeder.CreateDummyPvpBotData(),
            }),
        }).Driver;
        host.Step();
        var ctx = Assert.IsType<BotMatchContext>(driver.Parts.botManager!.Context);
        // P0 was given Purple, Red, and Carrying stores them in reverse, hence Red first.
        Assert.Equal(new[] { GemColors.Red, GemColors.Purple }, ctx.PlayerSideEquippedPowerUpColours);
    }

    [Fact]
    public void A_forfeit_from_the_background_closes_the_pause_screen_first()
    {
        // With rethrowing on, an exception inside the match surfaces in the test, so there is no
        // check of the caught ones at the end.
        var host = new HeadlessHost(rethrowExceptions: true) { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        var view = MatchScreenScenes.Build(campaign: false, windowed: false);
        // The pause button is pressed only once the match has started and a board turn is running,
        // so the forfeit interrupts real play.
        Assert.True(host.RunUntil(() => view.driver.Flags.isGameStarted && view.driver.matchCurrentState == MatchCurrentState.Match3, 10_000));
        view.hud.OnGamePauseButtonClicked();
        var pause = view.hud.pausePanel!;
        Assert.True(pause.gameObject.activeSelf);
        // Pausing stops game time. The forfeit must set the scale back to 1, or the time after it
        // would stand still.
        Assert.Equal(0f, GameTime.TimeScale);

        // The host is not run between this call and the asserts, so closing the pause, restoring
        // time and ending the match must all happen within the call.
        view.driver.QuitGameForNotPlayingforaWhile();
        Assert.False(pause.gameObject.activeSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(view.board.Touch.touchesBlocked);
        Assert.True(view.driver.Flags.GameQuittingForStayinginBG);
        Assert.Equal(MatchCurrentState.MatchOver, view.driver.matchCurrentState);
        // ResultWon is nullable and Assert.False also fails on null, so this demands a recorded
        // loss and not just a missing result.
        Assert.False(view.driver.ResultWon);
        // The match is over: the back key belongs to the result screen, not to the pause.
        Assert.False(view.hud.ListensToBackKey);
        Assert.NotNull(view.screens.pvpResult);
    }

    private sealed class RecordingNetwork : IMatchNetwork
    {
        /// <summary>
        /// Holds one entry per reset: the number of analytics events logged by then. An entry of 3
        /// means the reset came after the third event and before the fourth.
        /// </summary>
        public readonly List<int> ResetsAtEvent = new();
        public Func<int> EventCount = () => 0;
        public void ResetNetworkOnScenes() => ResetsAtEvent.Add(EventCount());
        /// <summary>
        /// Reports success at once, so a step that waits for the network check is not held up.
        /// </summary>
        public void CheckNetworkByPing(Action passed) => passed();
    }

    [Theory]
    [InlineData(GameMode.AsyncPvP, 1)]
    [InlineData(GameMode.Campaign, 0)]
    public void Leaving_a_player_versus_player_match_resets_the_network_state_first(GameMode mode, int resets)
    {
        var network = new RecordingNetwork();
        var run = new MatchRun();
        var md = mode == GameMode.AsyncPvP ? MatchRun.PvP(2, 6, PlayMode.Batting) : MatchRun.Campaign(ChallengeType.Chase, ChallengeMode.Runs, 60, 12);
        // The network is swapped in before the match is built, so resets during the start are
        // counted too.
        run.StartWith(md, s => s.Network = network);
        // Set after the start. A reset before this point would be recorded as 0, the default
        // count.
        network.EventCount = () => run.Analytics.Events.Count;
        int before = run.Analytics.Events.Count;
        run.Driver.LoadMetaScene(PVPResult.Skip);
        // Covers the whole run: one reset for the player-versus-player match and none for the
        // campaign match.
        Assert.Equal(resets, network.ResetsAtEvent.Count);
        // If the result's analytics were logged first, the recorded count would be higher than the
        // count taken before leaving.
        if (resets > 0) Assert.Equal(before, network.ResetsAtEvent[0]); // before the result's analytics
        // Holds for both modes, so the hub is told to replay whether or not the network was reset.
        Assert.True(run.Hub.replay);
    }
}
