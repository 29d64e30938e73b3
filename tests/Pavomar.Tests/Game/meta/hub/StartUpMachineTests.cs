/*
 * Plays the start-up sequence by hand, with no real login, session or download behind it. Each
 * test takes a machine and a recording Work from ColdStart, calls Poll once per simulated frame,
 * and calls the machine's completion methods, such as LoginDone, in place of the finished work.
 * Poll starts work through the Work object, whose lists then show which jobs ran, in what order
 * and how often. Tests that begin at a later point overwrite currentState before the first Poll.
 */
using Pavomar.Platform;
using State = Pavomar.Game.Core.EnumData.MetaGameInitialState;

namespace Pavomar.Tests.Hub;

/// <summary>The start-up state machine on its own, with the work it starts recorded.</summary>
public class StartUpMachineTests
{
    private sealed class Work : IStartUpWork
    {
        public readonly List<string> Done = new();
        /// <summary>
        /// Bar moves are kept apart from Done, so the exact comparisons of started work are not
        /// disturbed by them.
        /// </summary>
        public readonly List<(float fill, float seconds)> Bar = new();
        public bool IsNetworkAvailable { get; set; } = true;
        public void AdvanceLogin() => Done.Add("login");
        public void StartSessionAndDataInfo() => Done.Add("session+info");
        public void StartDataInfo() => Done.Add("info");
        public void StartCatalogue() => Done.Add("catalogue");
        public void StartDirectLoad() => Done.Add("direct");
        public void RunUpdateCheck() => Done.Add("update");
        public void MoveBar(float fill, float seconds) => Bar.Add((fill, seconds));
    }

    private static (StartUpMachine m, Work w) ColdStart()
    {
        // Constructed for its side effects alone; the instance is not kept.
        new HeadlessHost();
        var w = new Work();
        var m = new StartUpMachine(w) { currentState = State.CCLogin, InitializeCoroutine = true };
        return (m, w);
    }

    [Fact]
    public void AColdStartRunsTheLogInEveryFrameThenEachLaterHandlerOnce()
    {
        var (m, w) = ColdStart();
        m.Poll(); m.Poll(); m.Poll();
        Assert.Equal(new[] { "login", "login", "login" }, w.Done);

        // From here on two polls in one state add one entry, where three polls during the login
        // added three.
        m.LoginDone();
        m.Poll(); m.Poll();
        Assert.Equal(new[] { "login", "login", "login", "session+info" }, w.Done);
        Assert.Equal((0.3f, 6f), w.Bar[^1]);

        m.SessionDone();
        // With only the session complete the state must hold; the data versions have to arrive as
        // well before the catalogue may start.
        m.Poll();
        Assert.Equal(State.CCSession, m.currentState);
        m.DataInfoDone();
        m.Poll(); m.Poll();
        Assert.Equal(State.CCDataFetching, m.currentState);
        Assert.Equal("catalogue", w.Done[^1]);
        Assert.Equal((0.5f, 6f), w.Bar[^1]);

        m.CatalogueDone();
        m.Poll();
        Assert.Equal(State.CCDataFetching, m.currentState);
        m.SceneSideDone();
        // The second poll in Done shows that the update check is not repeated.
        m.Poll(); m.Poll();
        Assert.Equal(State.Done, m.currentState);
        Assert.Equal(new[] { "login", "login", "login", "session+info", "catalogue", "update" }, w.Done);
        Assert.Equal(new[] { State.CCLogin, State.CCSession, State.CCDataFetching, State.Done }, m.StatesEntered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSessionAndTheDataVersionsCompleteInEitherOrderAndTheCatalogueFollowsOnlyTheSecond(bool sessionFirst)
    {
        var (m, w) = ColdStart();
        m.LoginDone();
        m.Poll();
        if (sessionFirst) m.SessionDone(); else m.DataInfoDone();
        // This poll would start the catalogue if one completion were enough. Only the poll after
        // the second completion may do so.
        m.Poll();
        Assert.DoesNotContain("catalogue", w.Done);
        if (sessionFirst) m.DataInfoDone(); else m.SessionDone();
        m.Poll();
        Assert.Contains("catalogue", w.Done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachSideOfDoneCountsOnceWhicheverComesFirst(bool catalogueFirst)
    {
        var (m, _) = ColdStart();
        m.currentState = State.CCDataFetching;
        // The repeated call must leave the count at 1. If it counted twice, one side could stand
        // in for the other and the state would reach Done too early.
        if (catalogueFirst) { m.CatalogueDone(); m.CatalogueDone(); }
        else { m.SceneSideDone(); m.SceneSideDone(); }
        Assert.Equal(1, m.gameDataSceneLoadCount);
        Assert.Equal(State.CCDataFetching, m.currentState);
        if (catalogueFirst) m.SceneSideDone(); else m.CatalogueDone();
        Assert.Equal(State.Done, m.currentState);
    }

    [Fact]
    public void TheReloadAfterAMatchTakesTheDirectLoadAndAPlayerSwitchRestartsAtTheSession()
    {
        var (m, w) = ColdStart();
        // A reload enters at LoadingScene with a different lastState. Two polls start the direct
        // load once, and neither login nor session work appears.
        m.currentState = State.LoadingScene;
        m.lastState = State.NotStarted;
        m.Poll(); m.Poll();
        Assert.Equal(new[] { "direct" }, w.Done);
        m.DirectLoadDone();
        m.Poll();
        Assert.Equal(new[] { "direct", "update" }, w.Done);

        // A second, independent machine enters at CCSession, so its list must hold the session
        // work without any login before it.
        var (s, sw) = ColdStart();
        s.currentState = State.CCSession;
        s.lastState = State.CCLogin;
        s.Poll(); s.Poll();
        Assert.Equal(new[] { "session+info" }, sw.Done);
    }

    [Fact]
    public void NothingRunsWhileTheNetworkIsDownOrAnErrorAlertIsOpen()
    {
        var (m, w) = ColdStart();
        // The first poll has no network and the second has a network but an open error, so the one
        // empty list covers both cases.
        w.IsNetworkAvailable = false;
        m.Poll();
        m.ccError = EnumData.CCErrorState.ERROR;
        w.IsNetworkAvailable = true;
        m.Poll();
        Assert.Empty(w.Done);
        m.ccError = EnumData.CCErrorState.NONE;
        // A poll turns CheckNetwork into NetworkNotAvailable although Work reports a network, and
        // the next poll still starts nothing. Login runs only once networkState is set to
        // NetworkAvailable.
        m.networkState = EnumData.NetworkState.CheckNetwork;
        m.Poll();
        Assert.Equal(EnumData.NetworkState.NetworkNotAvailable, m.networkState);
        m.Poll();
        Assert.Empty(w.Done);
        m.networkState = EnumData.NetworkState.NetworkAvailable;
        m.Poll();
        Assert.Equal(new[] { "login" }, w.Done);
    }

    [Fact]
    public void EveryChangeOfStateIsLoggedOnceAtInfo()
    {
        var (m, _) = ColdStart();
        var lines = new List<string>();
        // Attached after ColdStart, so the starting state is not among the expected lines. The two
        // login polls must add none, which leaves the single line for CCSession.
        Engine.Log.Written += (level, text) => { if (level == LogLevel.Info && text.StartsWith("start-up:", StringComparison.Ordinal)) lines.Add(text); };
        m.Poll();
        m.Poll();
        m.LoginDone();
        m.Poll();
        Assert.Equal(new[] { "start-up: CCSession" }, lines);
    }
}
