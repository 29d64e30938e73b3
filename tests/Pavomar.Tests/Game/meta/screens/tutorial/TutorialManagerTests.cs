using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Tutorial;

/// <summary>
/// The tutorial manager: the step machine over its list, the start-up decision, the checkpoints and the end, and the
/// scripted tutorial match.
/// </summary>
public class TutorialManagerTests
{
    /// <summary>The hub as the tutorial sees it, recording what it is told (no meta screens).</summary>
    private sealed class RecordingHub : ITutorialHub
    {
        /// <summary>
        /// Keeps each reported value in order, so a test can check the number of reports as well as
        /// their content.
        /// </summary>
        public readonly List<bool> Decisions = new();
        public readonly List<string> OneTime = new();
        public IBackendPrefs Prefs { get; } = new MemoryPrefs();
        public IHubTelemetry analyticsController { get; } = new HubTelemetryLog();
        public void CheckLoadProcessByFTUE(bool FTUECoreStatus) => Decisions.Add(FTUECoreStatus);
        public void CheckAndFireState(string state) => OneTime.Add(state);
        /// <summary>
        /// Router and MetaHub are null, so a manager on this hub has no home screen or step screens
        /// to work with.
        /// </summary>
        public MetaUIHandler? Router => null;
        public IMetaHub? MetaHub => null;
    }

    /// <summary>A manager over a bare session (no catalogue, no screens) at a checkpoint, read as at start-up.</summary>
    private static (FTUEManager tutorial, RecordingHub hub, SessionDataOperator session) AtCheckpoint(string? checkpoint, bool done = false)
    {
        // The host comes first because GameServices.Run, read on the next line, belongs to the
        // running game.
        _ = new HeadlessHost();
        var data = GameServices.Run.Data;
        var session = data.sessionDataOperator = new SessionDataOperator(data);
        // The null-forgiving mark only quiets the compiler: a null checkpoint really reaches the
        // property, which one test relies on.
        session.FTUECheckPoint = checkpoint!;
        session.IsFTUEDone = done;
        var hub = new RecordingHub();
        var tutorial = new FTUEManager();
        tutorial.Init(hub, data);
        // The session must hold its checkpoint and done flag before this call, which reads them
        // and reports the start-up decision to the hub.
        tutorial.FetchCurrentStateFromSession();
        return (tutorial, hub, session);
    }

    [Theory]
    [InlineData("1A", false, false, true)]
    [InlineData("3D", false, false, true)]
    [InlineData("10A", false, false, true)]
    [InlineData("4A", false, true, false)]
    [InlineData("9A", false, true, false)]
    [InlineData("9B", false, true, false)]
    [InlineData("9C", false, true, false)]
    [InlineData("not-a-step", false, false, true)]
    [InlineData("0", false, false, true)]
    [InlineData("1A", true, true, false)]
    [InlineData("3D", true, true, false)]
    public void TheStartUpDecisionFollowsTheCheckpointAndTheDoneFlag(string checkpoint, bool done, bool toMeta, bool matchPending)
    {
        var (tutorial, hub, _) = AtCheckpoint(checkpoint, done);
        Assert.Equal(toMeta, tutorial.ShouldGoToMeta());
        // Comparing with a one-item array also proves that the decision is reported once, and that
        // asking ShouldGoToMeta adds no second report. In the rows above the two answers are
        // opposites: going to the home screens means no match is pending. Step "10A" still belongs
        // to the match despite its number, and an unknown id is treated like the first step.
        Assert.Equal(new[] { matchPending }, hub.Decisions);
        Assert.Equal(done, tutorial.isFtueOver);
        // Over, the list stays empty; otherwise it is the run's eleven steps.
        Assert.Equal(done ? Array.Empty<string>() : TutorialSteps.Run, tutorial.statesList);
        Assert.True(tutorial.ShouldOpenGemValues());
    }

    [Fact]
    public void ACheckpointOfNoneOrZeroIsStoredAsTheFirstStep()
    {
        var (tutorial, _, session) = AtCheckpoint(null);
        Assert.Equal("1A", session.FTUECheckPoint);
        Assert.Equal("1A", tutorial.currentState);
        // No manager call stands between this write and the read below, so the session property
        // itself replaces "0" with the first step.
        session.FTUECheckPoint = "0";
        Assert.Equal("1A", session.FTUECheckPoint);
    }

    [Fact]
    public void TheSkipSwitchOfTheBuildIsCopiedWhenTheTutorialIsSetUp()
    {
        _ = new HeadlessHost();
        // The switch must be set before Init, which copies it into the manager.
        GameConstants.SKIPFTUE = true;
        var tutorial = new FTUEManager();
        tutorial.Init(new RecordingHub(), GameServices.Run.Data);
        Assert.True(tutorial.shouldSkipFTUE);
    }

    [Fact]
    public void StateHandleWalksTheListOneStepAtATimeAndPastTheLastEndsTheTutorialForGood()
    {
        var f = new TutorialFixture();
        var t = f.Tutorial;
        var seen = new List<string> { t.currentState };
        int saves = f.Meta.SaveNumber;
        while (!t.isFtueOver)
        {
            t.StateHandle();
            // The call that ends the tutorial leaves currentState at the last id, so adding it
            // again would list "9C" twice.
            if (!t.isFtueOver) seen.Add(t.currentState);
            // The run has eleven steps, so a twelfth entry means the end was not reached; this
            // turns an endless loop into a failure.
            Assert.True(seen.Count <= 11, "the tutorial never ended");
        }
        Assert.Equal(TutorialSteps.Run, seen);
        // Every step showed its screen, one at a time; the last one is closed by the end.
        Assert.Equal(TutorialSteps.Run.Skip(1), t.ShownSteps);
        Assert.Null(t.currentPrefab);
        Assert.Equal("9C", t.currentState);
        Assert.True(f.Session.IsFTUEDone);
        Assert.Equal("9C", f.Session.FTUECheckPoint);
        Assert.True(f.Meta.SaveNumber > saves);
        // A step screen was shown in this run: the tutorial-done preference is stored.
        Assert.Equal(1, f.Hub.Prefs.GetInt(FTUEManager.TutorialDoneKey));
        // Nothing moves a finished tutorial.
        int after = f.Meta.SaveNumber;
        // Both forms of the call are tried, since naming a step could otherwise bring a finished
        // tutorial back to life. The save number proves that nothing was written either.
        t.StateHandle();
        t.StateHandle("3B");
        Assert.Equal("9C", t.currentState);
        Assert.Equal(after, f.Meta.SaveNumber);
    }

    [Fact]
    public void AnIdOutsideTheListLeadsToTheFirstStep()
    {
        var f = new TutorialFixture(TutorialSteps.Batting);
        // The id passed in names the step being left, so the manager moves to the one after it. An
        // unknown id has no place in the list, and the move lands on the first entry.
        f.Tutorial.StateHandle("5A");
        Assert.Equal("1A", f.Tutorial.currentState);
        Assert.IsType<QuietStep>(f.Tutorial.currentPrefab);
        f.Tutorial.StateHandle();
        // "3B" follows "1A" in the list, which shows that the walk goes on normally after the
        // fallback.
        Assert.Equal("3B", f.Tutorial.currentState);
    }

    [Fact]
    public void ResumingAtTheLastCheckpointEndsTheTutorialAtHomeWithoutTheDonePreference()
    {
        var f = new TutorialFixture(TutorialSteps.OpenNow);
        // The home screen showed (the fixture opens it): standing at "9C" the tutorial ran past its last step.
        Assert.True(f.Tutorial.isFtueOver);
        Assert.True(f.Session.IsFTUEDone);
        // No step screen was opened on the way to the end, and that is why the done preference
        // below stays unset although the session is marked done.
        Assert.Empty(f.Tutorial.ShownSteps);
        Assert.False(f.Hub.Prefs.HasKey(FTUEManager.TutorialDoneKey));
    }

    [Fact]
    public void AKillBetweenCheckpointsReplaysTheTutorialMatchFromItsStart()
    {
        var f = new TutorialFixture();
        // Leaving "3C" leads to "3D", a step that stores no checkpoint.
        f.Tutorial.StateHandle("3C");
        Assert.Equal("3D", f.Tutorial.currentState);
        // The step machine lives in memory: the stored checkpoint is still the first step.
        Assert.Equal("1A", f.Session.FTUECheckPoint);
        // A second manager on the same hub and session plays the part of a restart: it has none of
        // the first one's memory and sees only what the session holds.
        var again = new FTUEManager();
        again.Init(f.Hub.Seats.Tutorial, f.Hub.dataManager);
        again.FetchCurrentStateFromSession();
        Assert.Equal("1A", again.currentState);
        Assert.Equal("CheckLoadProcessByFTUE:True", f.Hub.Calls.Last());
    }

    [Fact]
    public void TheResultStepKeepsItsCheckpointForTheNextSaveAndItsButtonMarksTheTutorialMatchPlayed()
    {
        var f = new TutorialFixture();
        int saves = f.Meta.SaveNumber;
        f.Tutorial.StateHandle(TutorialSteps.Survey);
        var result = f.Screen<S4A>();
        // The checkpoint is already in the session, but the save number has not moved, so it
        // reaches storage only with a later save.
        Assert.Equal("4A", f.Session.FTUECheckPoint);
        Assert.Equal(saves, f.Meta.SaveNumber);
        Assert.Equal(TutorialEvents.MatchResultScreen, f.Funnel.Last());
        result.OnButtonClick();
        // This preference is checked after the click and is separate from the done preference,
        // which is stored at the end of the tutorial.
        Assert.Equal(1, f.Hub.Prefs.GetInt(FTUEManager.CoreTutorialKey));
    }

    [Fact]
    public void TheScriptedMatchIsOneInningsOfThreeBallsWithTheTutorialCricketers()
    {
        var f = new TutorialFixture();
        var md = f.Tutorial.CreateFTUEMatchData();
        Assert.Equal(EnumData.GameMode.AsyncPvP, md.gameMode);
        Assert.Equal((1, 1), (md.batsManCountForMatch, md.bowlersCountForMatch));
        Assert.Equal((EnumData.PlayMode.Batting, EnumData.PlayMode.Bowling), (md.playerPlayMode, md.opponentPlayMode));
        Assert.Equal((3, 1, true), (md.asyncTotalBalls, md.maxWickets, md.didPlayerWinToss));
        var player = Assert.Single(md.playerRoster.rosterList);
        var opponent = Assert.Single(md.opponentRoster.rosterList);
        Assert.Equal(("VarsdenS2", "TelvikS1"), (player.uniqueId, opponent.uniqueId));
        // The default cricketer is the same object as the roster entry, so a change to one shows
        // in the other.
        Assert.Same(player, md.defaultCricketer);
        Assert.Equal((1, 1), (player.rank, player.level));
        Assert.False(player.isBot);
        var g = opponent.baseGemValues;
        Assert.Equal((30, 25, 25, 20, 20, 20), (g.red, g.blue, g.green, g.yellow, g.purple, g.black));
        // The catalogue's own card is not touched.
        Assert.NotSame(f.Meta.Catalogue.cricketers.First(c => c.uniqueId == "TelvikS1"), opponent);
        var a = md.asyncScoreModel!;
        // The score model starts in the second innings with the player batting, after a first
        // innings of 12.
        Assert.Equal((1, 6, false, true, 12), (a.totalWicketCount, a.totalBalls, a.isFirstInnings, a.isPlayerBatting, a.firstInningsScore));
    }

    [Fact]
    public void AMissingTutorialCricketerIsStoodInForByAnotherCardOfTheCatalogue()
    {
        // The card is removed through the shape hook, which runs before the manager is created, so
        // the manager never sees the full catalogue.
        var f = new TutorialFixture(shape: hub => hub.dataManager.Catalogue.cricketerOperator!.cricketers.RemoveAll(c => c.uniqueId == "VarsdenS2"));
        var md = f.Tutorial.CreateFTUEMatchData();
        var player = Assert.Single(md.playerRoster.rosterList);
        Assert.NotEqual("VarsdenS2", player.uniqueId);
        // The replacement must also differ from the opponent's card, or the same cricketer would
        // play on both sides.
        Assert.NotEqual("TelvikS1", player.uniqueId);
        Assert.Contains(f.Meta.Warnings, w => w.Contains("VarsdenS2", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSixthTutorialBallFiresItsAttributionEventAndOneTimeState()
    {
        var (tutorial, hub, _) = AtCheckpoint("3F");
        tutorial.BallSixPlayed();
        Assert.Equal(new[] { TutorialEvents.Ball6State }, hub.OneTime);
        // The hub exposes its telemetry as an interface, so the cast is needed to read the
        // recorded events.
        Assert.Contains(((HubTelemetryLog)hub.analyticsController).Events, e => e.Kind == "attribution" && e.Name == TutorialEvents.PlaysBall6);
    }
}

/// <summary>The scorer's part in the tutorial match: the funnel event per ball from the second, the gem-value hint at the fifth, the sixth ball's events.</summary>
public class TutorialBallTests
{
    private sealed class CountingTutorial : IMatchTutorial
    {
        /// <summary>
        /// Staying false keeps the tutorial running for the scorer through the whole innings.
        /// </summary>
        public bool isFtueOver => false;
        public int BallSix;
        /// <summary>
        /// Left empty so that step changes cannot affect the innings; only the sixth-ball call is
        /// counted.
        /// </summary>
        public void StateHandle() { }
        public void BallSixPlayed() => BallSix++;
    }

    [Fact]
    public void AnInningsOfSixTutorialBallsLogsBallsTwoToSixSetsTheGemValueHintAtTheFifthAndFiresTheSixthBallsEventsOnce()
    {
        var tutorial = new CountingTutorial();
        var md = Match.MatchRun.PvP(1, 6, EnumData.PlayMode.Batting);
        md.opponentRoster.rosterList.Add(Match.MatchRun.Card("TutorialOpponent"));
        var run = new Match.MatchRun();
        run.StartWith(md, s => s.Tutorial = tutorial, 1, 1, 1, 1, 1, 1);
        // The limit makes an innings that never ends fail with a message instead of hanging the
        // test run.
        Assert.True(run.Host.RunUntil(() => run.Driver.matchCurrentState == EnumData.MatchCurrentState.InningsSwitch, 40_000), "the innings never ended");
        Assert.Equal(6, run.Data.asyncScoreModel!.firstInnings.ballsTaken);
        // The count is read after the innings has ended, so a repeated call on any ball would show
        // as 2 or more.
        Assert.Equal(1, tutorial.BallSix);
        Assert.True(run.Driver.Flags.shouldShowGemValueFTUE);
        // The names are compared as a full sequence, so a missing, repeated or misplaced event
        // fails. The range starts at 2 because the first ball logs no such event.
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }.Select(b => "Tut_Player_Plays_Ball" + b), run.Analytics.Events.Select(e => e.name).Where(n => n.StartsWith("Tut_Player_Plays_Ball", StringComparison.Ordinal)));
    }
}
