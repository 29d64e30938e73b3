/*
 * Takes a booted game from home into a match and back, following the hub, its match driver and the
 * log. Most tests fill the hub's match record, call CreateMetaDataFeeder and then PlayCoreGame,
 * and wait until the driver reports its gameplay initialised; the tutorial test gets its match
 * from the start-up instead. Leaving a match runs the start-up again, so the waits for the meta
 * game look at the start-up state as well as the screen line. Tests that measure time away move a
 * manual device clock, which is separate from game time, and reset the shared Utility in a finally
 * block.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Hub;

/// <summary>
/// Into a match and back on the booted game: the tutorial hand-over, a player-versus-player match with its pause
/// rule, and the campaign return route.
/// </summary>
public class MatchRouteTests
{
    /// <summary>A tutorial whose match is still to come (the real tutorial is its own part of the game).</summary>
    private sealed class PendingTutorial : IFirstTimeTutorial
    {
        /// <summary>
        /// Both fields stay null until Init. FetchCurrentStateFromSession then does nothing, but
        /// CreateFTUEMatchData would throw, so Init has to come first.
        /// </summary>
        private ITutorialHub? _hub;
        private DataManager? _data;
        public string currentState => "1A";
        public bool isFtueOver => false;
        public void Init(ITutorialHub hub, DataManager dataManager) { _hub = hub; _data = dataManager; }
        /// <summary>
        /// Answers at once with true, which in this test sends the start-up to the tutorial match
        /// and not to home.
        /// </summary>
        public void FetchCurrentStateFromSession() => _hub?.CheckLoadProcessByFTUE(true);
        public bool ShouldGoToMeta() => false;
        public void StateHandle() { }
        public void StateHandle(string uniqueId) { }

        /// <summary>
        /// A tiny match: three balls, one wicket and one card a side. The test looks for the three
        /// balls on the driver to prove that this record was handed over. The card catalogue must
        /// be loaded and hold at least two cards.
        /// </summary>
        public MatchData CreateFTUEMatchData()
        {
            var md = new MatchData { gameMode = EnumData.GameMode.AsyncPvP, asyncTotalBalls = 3, maxWickets = 1, overLimitperBowler = 1 };
            var cards = _data!.Catalogue.cricketerOperator!.cricketers;
            md.playerRoster.rosterList.Add(cards[0]);
            md.opponentRoster.rosterList.Add(cards[1]);
            return md;
        }
    }

    /// <summary>
    /// The hub can still refer to a driver that has been destroyed; that counts as no match.
    /// </summary>
    internal static CoreGameplayManager? Driver(MetaGamePlayManager hub) => hub.currentMatch is { IsDestroyed: false } d ? d : null;

    /// <summary>
    /// A driver alone is not enough, because it exists before its gameplay is initialised.
    /// </summary>
    internal static bool InMatch(MetaGamePlayManager hub) => Driver(hub) is { Flags.isGameplayInitialized: true };

    [Fact]
    public async Task APendingTutorialPreloadsItsMatchAndHandsItOverAtTheEndOfTheStartUp()
    {
        await using var kit = await BootKit.StartAsync();
        // The stub goes in through the launch callback, so it is in place before Play is tapped.
        var hub = kit.Launch(s => s.Tutorial = new PendingTutorial());
        kit.TapPlay();
        kit.RunUntil(() => InMatch(hub), "the tutorial match");
        var driver = Driver(hub)!;
        Assert.Equal(SceneLoader.Stadium01, SceneManager.ActiveScene?.name);
        // Only the stadium stays in the list of loaded scenes; the three scenes checked on the
        // next line were merged and are no longer listed.
        Assert.Equal(new[] { SceneLoader.Stadium01 }, SceneManager.LoadedScenes.Select(s => s.name));
        Assert.Equal(new[] { SceneLoader.CoreScene, SceneLoader.FtueHolderScene, SceneLoader.CricketHolderScene }, hub.sceneLoader.LastMerge);
        Assert.Equal(3, driver.matchData.asyncTotalBalls);
        Assert.Equal(EnumData.GameMode.AsyncPvP, driver.matchData.gameMode);
        Assert.Equal(1f, hub.fillValueProgress);
        Assert.Null(hub.SplashScreenUIRef);
        // Loading the tutorial match must not set this preference to 1 by itself.
        Assert.NotEqual(1, hub.Prefs.GetInt("COREFTUE"));
        Assert.Empty(kit.Errors);
    }

    /// <summary>
    /// Fills the hub's own match record with what the pre-match screens would write, then bundles
    /// it for the match. It needs a hub at home with the catalogue loaded. Cards are added without
    /// clearing the roster, so calling it twice on one record would list them twice. The record and
    /// the jersey come before CreateMetaDataFeeder, and PlayCoreGame comes after it.
    /// </summary>
    internal static void SetUpPvpMatch(MetaGamePlayManager hub)
    {
        var dm = hub.dataManager;
        var lobby = dm.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups()[0];
        var md = hub.metaMatchData;
        md.lobbyID = lobby.lobbyId;
        md.lobbyName = lobby.lobbyName;
        // Six balls an over, so a lobby of 2 overs gives 12 balls.
        md.asyncTotalBalls = lobby.overCount * 6;
        md.overLimitperBowler = lobby.maxOverPerBowler;
        md.maxWickets = lobby.cricketerCount;
        md.rewardCoins = lobby.reward;
        md.xp = lobby.xp;
        var cards = dm.Catalogue.cricketerOperator!.cricketers;
        // Takes the first cards of the catalogue, which must hold at least as many as the lobby
        // asks for.
        for (int i = 0; i < lobby.cricketerCount; i++) md.playerRoster.rosterList.Add(cards[i]);
        hub.SetRandomOpponentJersey();
        hub.CreateMetaDataFeeder(EnumData.GameMode.AsyncPvP);
    }

    [Fact]
    public async Task APvpMatchLeftForThirtySecondsIsLostAndTheResultLeadsBackToTheLobbies()
    {
        // Time away is measured on this clock, so half a minute in the background costs the test
        // no waiting.
        var clock = new ManualDeviceClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        await using var kit = await BootKit.StartAsync();
        try
        {
            var hub = kit.LaunchToHome(clock);
            SetUpPvpMatch(hub);
            // Kept to show that the match uses this same object and that the return replaces it.
            var record = hub.metaMatchData;
            hub.PlayCoreGame();
            kit.RunUntil(() => InMatch(hub), "the match");
            var driver = Driver(hub)!;
            // The bundle shares the hub's record: what the pre-match screens wrote reaches the match.
            Assert.Same(record, driver.matchData);
            Assert.Contains(SceneManager.ActiveScene!.name, new[] { SceneLoader.Stadium01, SceneLoader.Stadium02 });
            Assert.Equal(new[] { SceneLoader.CoreScene, SceneLoader.PvpHolderScene, SceneLoader.CricketHolderScene }, hub.sceneLoader.LastMerge);
            Assert.Null(SceneManager.GetSceneByName(GameConstants.META_SCENE));
            Assert.True(driver.PVPGamePlayStarted);
            Assert.NotEqual(hub.Wallet.activePlayerJersey, hub.activeOpponentJersey);
            bool matchSceneCall = false, metaSceneCall = false;
            // Left pending when the match scene goes away; its flag is checked after the return,
            // once more than 30 s have run.
            hub.Wait(30f, () => matchSceneCall = true);

            Application.SetPaused(true);
            Assert.Equal(0f, GameTime.TimeScale);
            // One second short of the limit: the match goes on. The second absence of exactly 30 s
            // forfeits it, so the limit itself counts as too long.
            clock.Advance(29);
            Application.SetPaused(false);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.False(driver.Flags.GameQuittingForStayinginBG);

            Application.SetPaused(true);
            clock.Advance(30);
            Application.SetPaused(false);
            Assert.True(driver.Flags.GameQuittingForStayinginBG);
            Assert.Equal(EnumData.ChallengeStatus.PauseQuit, hub.Campaign.challengeStatus);
            Assert.False(driver.ResultWon);

            // The start-up and screen lines looked for below must come from the return, not from
            // the first boot.
            kit.Lines.Clear();
            kit.RunUntil(() => kit.Ui.Exists("continueButton"), "the result screen");
            kit.Ui.WaitForTransitions();
            kit.Ui.Click("continueButton");
            // The screen line can appear while the start-up is still running, so the wait also
            // asks for state Done and no step in progress.
            kit.RunUntil(() => kit.Logged("screen: PvPLobbies").Any() && hub.StartUp.currentState == EnumData.MetaGameInitialState.Done && !hub.StartUp.InitializeCoroutine, "the lobby list");
            Assert.Equal(new[] { MetaScreenNames.Home }, hub.metaUIHandler!.BackStackNames);
            Assert.Equal("Loss", hub.resultText);
            Assert.False(hub.replay);
            Assert.Equal(EnumData.GameMode.AsyncPvP, hub.metaMatchData.gameMode);
            // The return makes a new record that keeps the game mode, so the old match's roster
            // and score do not reach the next one.
            Assert.NotSame(record, hub.metaMatchData);
            Assert.Null(hub.matchFeeder);
            Assert.Contains("start-up: LoadingScene", kit.Logged("start-up:"));
            // The match's analytics reached the sink.
            Assert.Contains("PVP_Losses", hub.Telemetry().Names);
            // A delayed call asked for in the match scene never runs in the meta scene; one asked for here does.
            hub.Wait(0.5f, () => metaSceneCall = true);
            // Longer than both delays, 30 s and 0.5 s, so a call that has not run by now was
            // dropped.
            kit.Host.RunSeconds(31f);
            Assert.False(matchSceneCall);
            Assert.True(metaSceneCall);
            Assert.Empty(kit.Errors);
        }
        finally { Utility.ResetInstance(); }
    }

    [Fact]
    public async Task AMatchTheGameClosedInTheMiddleOfIsToldOfOnceAtTheNextLaunchAndAFinishedOneIsNot()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        SetUpPvpMatch(hub);
        hub.PlayCoreGame();
        // Waits for the unfinished mark as well as for the match, since a launch before the mark
        // is saved would have nothing to tell.
        kit.RunUntil(() => InMatch(hub) && hub.dataManager.sessionDataOperator!.MatchUnfinished, "the match under way");

        // The window is closed mid-match (no result): the next launch says so, once.
        bool Told() => kit.Alerts().Any(a => a.gameObject.activeInHierarchy && a.View.title.text == HomeTexts.AbandonedTitle);
        // Launching again over the running match stands for closing the window: no result and no
        // quit is reported first.
        hub = kit.LaunchToHome();
        kit.RunUntil(Told, "the abandoned-match alert");
        Assert.Contains(kit.Alerts(), a => a.View.info.text.StartsWith("Your last match was abandoned", StringComparison.Ordinal));
        // The mark is already cleared while the alert is open, which is what keeps the launch
        // after this one silent.
        Assert.False(hub.dataManager.sessionDataOperator!.MatchUnfinished);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("CloseButton");
        kit.Host.RunFrames(30);

        hub = kit.LaunchToHome();
        // An alert that must not come can only be ruled out after giving it time to open.
        kit.Host.RunFrames(60);
        Assert.False(Told());

        // A match that reaches its result clears the mark: the launch after it says nothing.
        SetUpPvpMatch(hub);
        hub.PlayCoreGame();
        kit.RunUntil(() => InMatch(hub) && hub.dataManager.sessionDataOperator!.MatchUnfinished, "the second match");
        // Ends the match through the forfeit for being away, a short way to the result screen
        // without playing.
        Driver(hub)!.QuitGameForNotPlayingforaWhile();
        kit.RunUntil(() => kit.Ui.Exists("continueButton"), "the result screen");
        // Reaching the result clears the mark, before the player has left that screen.
        Assert.False(hub.dataManager.sessionDataOperator!.MatchUnfinished);
        kit.LaunchToHome();
        kit.Host.RunFrames(60);
        Assert.False(Told());
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task A_match_the_player_quits_from_the_pause_screen_is_not_told_of_as_abandoned_at_the_next_launch()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        SetUpPvpMatch(hub);
        hub.PlayCoreGame();
        kit.RunUntil(() => InMatch(hub) && hub.dataManager.sessionDataOperator!.MatchUnfinished, "the match under way");
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("PLAY");
        // The pause screen is used only after play has begun, so the test starts the match and
        // waits for the started flag first.
        kit.RunUntil(() => Driver(hub) is { Flags.isGameStarted: true }, "the first ball");
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("PauseButton");
        kit.Ui.WaitForTransitions();
        // Any "screen: " line ends the wait below, so lines from before the quit have to go.
        kit.Lines.Clear();
        kit.Ui.Click("QuitButton");
        kit.RunUntil(() => !InMatch(hub) && kit.Logged("screen: ").Any() && hub.StartUp.currentState == EnumData.MetaGameInitialState.Done && !hub.StartUp.InitializeCoroutine, "the meta game again");
        kit.Host.RunFrames(60);
        bool Told() => kit.Alerts().Any(a => a.gameObject.activeInHierarchy && a.View.title.text == HomeTexts.AbandonedTitle);
        // Checked here for the return to the meta game, and again below for a fresh launch, which
        // reads the saved mark.
        Assert.False(Told());
        Assert.False(hub.dataManager.sessionDataOperator!.MatchUnfinished);

        // Closed right after: the next launch has nothing to say about that match.
        hub = kit.LaunchToHome();
        kit.Host.RunFrames(60);
        Assert.False(Told());
        Assert.False(hub.dataManager.sessionDataOperator!.MatchUnfinished);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task InAStartedPvpMatchOnlyAMinimisedWindowStopsTimeAndCountsAsTimeAway()
    {
        var clock = new ManualDeviceClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        await using var kit = await BootKit.StartAsync();
        try
        {
            var hub = kit.LaunchToHome(clock);
            SetUpPvpMatch(hub);
            hub.PlayCoreGame();
            kit.RunUntil(() => InMatch(hub), "the match");
            var driver = Driver(hub)!;
            Assert.True(driver.PVPGamePlayStarted);
            kit.Lines.Clear();

            // The focus on another window (an alt-tab, a click on a second monitor) for a minute: play goes on.
            Application.ReportWindowState(focused: false, minimised: false);
            Assert.False(Application.IsPaused);
            Assert.Equal(1f, GameTime.TimeScale);
            double before = GameTime.Time;
            // A minute is twice the 30 s limit, so if lost focus counted as time away the match
            // would be forfeited here.
            clock.Advance(60);
            // Game time advances with the host's frames and not with the manual clock, so it must
            // be run to show that play goes on.
            kit.Host.RunSeconds(1f);
            Assert.True(GameTime.Time > before);
            Application.ReportWindowState(focused: true, minimised: false);
            Assert.False(driver.Flags.GameQuittingForStayinginBG);
            Assert.Empty(kit.Logged("The game is paused."));

            // Minimised for 30 s: time stands still, and the match is lost on the way back.
            Application.ReportWindowState(focused: false, minimised: true);
            Assert.True(Application.IsPaused);
            Assert.Equal(0f, GameTime.TimeScale);
            clock.Advance(30);
            Application.ReportWindowState(focused: true, minimised: false);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.True(driver.Flags.GameQuittingForStayinginBG);
            Assert.Empty(kit.Errors);
        }
        finally { Utility.ResetInstance(); }
    }

    [Fact]
    public async Task PausingInTheMetaGameForfeitsNothingAndSavesTheSessionOnTheDevice()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        long saves = hub.dataManager.sessionDataOperator!.LocalSessionNumber;
        Application.SetPaused(true);
        // Read before the game resumes, so the one extra save must come from the pause itself.
        Assert.Equal(saves + 1, hub.dataManager.sessionDataOperator.LocalSessionNumber);
        Application.SetPaused(false);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public async Task AFinishedCampaignLevelReturnsToItsCityLevelListWithTheTourAndCityBehindIt()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        var dm = hub.dataManager;
        var tour = dm.Catalogue.tourDataOperator!.toursList[0];
        var city = tour.CityList[0];
        var level = city.NormalLevelsList[0];
        var md = hub.metaMatchData;
        md.challenge = level.challenge;
        md.tourOrder = tour.TourOrder;
        md.cityOrder = city.CityOrder;
        md.levelOrder = level.LevelOrder;
        md.levelDifficulty = EnumData.LevelDifficulty.Normal;
        var cards = dm.Catalogue.cricketerOperator!.cricketers;
        // At least two cards go in even if the level asks for fewer: a roster size of 1 gives 2, a
        // size of 5 gives 5.
        for (int i = 0; i < Math.Max(2, level.challenge.playerRosterSize); i++) md.playerRoster.rosterList.Add(cards[i]);
        hub.CreateMetaDataFeeder(EnumData.GameMode.Campaign);
        hub.PlayCoreGame();
        kit.RunUntil(() => InMatch(hub), "the campaign match");

        kit.Lines.Clear();
        var driver = Driver(hub)!;
        // Zero leads the return to the level list; other values choose other routes. It is set on
        // the driver's record just before leaving because no ball is played here.
        driver.matchData.lastlevelDiffCityTour = 0;
        driver.LoadMetaScene(PVPResult.Win);
        kit.RunUntil(() => kit.Logged("screen: Level").Any() && !hub.StartUp.InitializeCoroutine, "the level list");
        var router = hub.metaUIHandler!;
        // Listed from the bottom, so going back from the level list leads to City, then Tour, then
        // Home.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City }, router.BackStackNames);
        Assert.Equal((tour.TourOrder, city.CityOrder, 0), (router.currentTourindex, router.currentCityindex, router.cityDifficulty));
        Assert.Same(tour, router.tourData);
        Assert.Equal(EnumData.GameMode.Campaign, hub.metaMatchData.gameMode);
        Assert.Empty(kit.Errors);
    }
}
