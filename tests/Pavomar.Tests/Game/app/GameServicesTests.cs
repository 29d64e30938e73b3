/*
 * Tests how the game's services are made, shared and thrown away, with GameServices.Run as the
 * centre. Creating a HeadlessHost stands for a fresh engine: it ends the current run and resets
 * the game's statics, so each test begins with one and some create a second to see what is left.
 * The theory walks a table of statics, changing each and checking that a new host restores it. The
 * facts cover a run's lifetime, its settings and the embedded backend's single start. The last one
 * plays two whole matches in a row to show that no state passes between them.
 */
using System.Reflection;
using Pavomar.Platform;

namespace Pavomar.Tests.GameCore;

/// <summary>The composition root: the run's services, the hub binding, and the one reset of every static of the game.</summary>
public class GameServicesTests
{
    /// <summary>
    /// A minimal hub for AttachHub: the flags can be set by a test, the callbacks do nothing and
    /// the services are null.
    /// </summary>
    private sealed class Hub : IAlertHub, ITutorialProgress
    {
        public bool isFtueOver { get; set; } = true;
        public bool isAlertOpen { get; set; }
        public void NetworkAlertCallBack() { }
        public void PlayerErrorAlertCallBack() { }
        public void UpdateAlertCallBack() { }
        public AdsControlData? adsControlData => null;
        public IAlertSession? session => null;
        public IRewardedVideos? adsController => null;
        public IAlertAnalytics? analytics => null;
    }

    /// <summary>A static of the game: how a run leaves it changed, and whether it is as a fresh process has it.</summary>
    public sealed record Case(string Name, Action Dirty, Func<bool> IsFresh)
    {
        /// <summary>
        /// The text a record generates would include its delegates; the name alone labels the case
        /// in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Only its identity matters: it is the holder passed to HoldForAlert.
    /// </summary>
    private static readonly object Marker = new();
    /// <summary>
    /// Counts calls to the listeners planted by the cases. It is not reset between cases, so a
    /// check compares it before and after an action and not with zero.
    /// </summary>
    private static int _heard;

    /// <summary>
    /// Compares the method behind the delegate, because converting a method group may give a
    /// different delegate object each time. A method that is not public and static is not found and
    /// gives false.
    /// </summary>
    private static bool Is(Delegate d, Type type, string method) => d.Method == type.GetMethod(method, BindingFlags.Static | BindingFlags.Public);

    /// <summary>
    /// One row for each static under test. The delegates run inside the test, not while the table
    /// is built. For a row to work, IsFresh must be true after a reset and false after Dirty; a new
    /// static is covered only once it has a row here.
    /// </summary>
    public static readonly TheoryData<Case> Statics = new()
    {
        new("a build switch", () => GameConstants.always_Win_In_Campaign = true, () => !GameConstants.always_Win_In_Campaign),
        new("the cards' services", () => CardServices.Current = new CardServices { BatsmanCelebration = () => _heard++ }, () => CardServices.Current.BatsmanCelebration == null && CardServices.Current.dataManager == null),
        new("the sound settings", () => SoundManager.ReadSetting = (_, _) => "11", () => Is(SoundManager.ReadSetting, typeof(SoundManager), nameof(SoundManager.DefaultRead))),
        new("the back key switch", () => ExitManager.SetCanExitState(true), () => !ExitManager.canExit),
        new("an alert's back key hold", () => ExitManager.HoldForAlert(Marker), () => ExitManager.AlertHoldCount == 0),
        new("the store's purchase flag", () => ExitManager.PurchaseInProgress = () => true, () => ExitManager.PurchaseInProgress == null),
        new("the analytics sink", () => PlayerPrefManager.NonFunnelEventSink = (_, _) => { }, () => PlayerPrefManager.NonFunnelEventSink == null),
        new("the lobbies' clock", () => Lobby.Now = () => DateTime.MinValue, () => Lobby.Now() != DateTime.MinValue),
        new("the device clock", () => Utility.Clock = new ManualDeviceClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeSpan.Zero), () => ReferenceEquals(Utility.Clock, DeviceClock.Real)),
        new("the received server time", () => Utility.Instance.serverTiks = 42, () => Utility.Instance.serverTiks == 0),
        new("the network state", () => NetworkManager.IsNetworkAvailable = false, () => NetworkManager.IsNetworkAvailable),
        new("the challenge card's listeners", () => ChallengeShowCase.ShowCaseOkActionEvent += () => _heard++, () =>
        {
            // An event's listeners cannot be read from outside its class, so a card is created and
            // its OK pressed. With a listener left over, the count goes from, say, 0 to 1 and the
            // case is not fresh.
            int before = _heard;
            ChallengeShowCase.Create(UI.Canvas("Card")).OkButtonAction();
            return _heard == before;
        }),
        new("the events' single instance", () => new GameObject("Events").AddComponent<UIEventManager>(), () => UIEventManager.Instance == null),
        new("the run's services", () => _ = GameServices.Run.Sound, () => !GameServices.IsRunStarted && SoundManager.Instance == null),
        new("the backend's device id", () => ChilliConnectManager.SystemInfodeviceUniqueIdentifier(), () => ChilliConnectManager.SIDI == null),
        new("the authored clip table", () => AnimationInfo.BatsmanAnimationInfo = new BatsmanAnimationInfo(), () => AnimationInfo.BatsmanAnimationInfo == null),
    };

    [Theory]
    [MemberData(nameof(Statics))]
    public void The_reset_puts_every_static_of_the_game_back(Case c)
    {
        // The first host clears what earlier tests left behind, so the starting check does not
        // depend on test order.
        _ = new HeadlessHost();
        Assert.True(c.IsFresh(), $"{c.Name} is not fresh after a reset");
        c.Dirty();
        // Without this check, a row whose Dirty does nothing would pass while proving nothing.
        Assert.False(c.IsFresh(), $"{c.Name} did not change");
        _ = new HeadlessHost(); // a fresh engine: the game's reset runs
        Assert.True(c.IsFresh(), $"{c.Name} survived the reset");
    }

    [Fact]
    public void The_run_makes_each_service_once_keeps_it_across_scene_loads_and_binds_the_hub()
    {
        var host = new HeadlessHost();
        var run = GameServices.Run;
        Assert.Same(run, GameServices.Run);
        // Reading Run above has already started a run, and a second start is refused rather than
        // replacing it.
        Assert.Throws<InvalidOperationException>(() => GameServices.StartRun(new GameServicesSettings()));
        var sound = run.Sound;
        Assert.Same(sound, run.Sound);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(run.Cards, CardServices.Current);
        Assert.Same(run.UIEvents, run.Exit.uiEventManager);

        var hub = new Hub { isFtueOver = false };
        run.AttachHub(hub);
        Assert.Same(hub, run.Alerts.metaGamePlayManager);
        Assert.Same(run.Data, run.Cards.dataManager);
        Assert.False(run.Cards.IsTutorialOver);
        // The flag is flipped after attaching to show that the cards ask the hub each time and
        // hold no copy of its first value.
        hub.isFtueOver = true;
        Assert.True(run.Cards.IsTutorialOver);

        SceneManager.Register("Elsewhere", _ => { });
        SceneManager.LoadScene("Elsewhere");
        // The engine is stepped before the checks so that the scene change has a chance to run.
        host.Step();
        Assert.True(sound.gameObject.IsAlive); // the long-lived services outlive the scene
        Assert.Same(sound, run.Sound);
    }

    [Fact]
    public void The_programs_settings_reach_the_run_and_a_new_engine_starts_a_new_run()
    {
        _ = new HeadlessHost();
        var backend = new BackendSettings { ApiBaseUrl = "http://127.0.0.1:5080" };
        // StartRun comes before the first read of Run, which would otherwise start a run without
        // these settings.
        var run = GameServices.StartRun(new GameServicesSettings { Backend = backend });
        Assert.Same(backend, GameServices.Run.BackendSettings);
        _ = new HeadlessHost();
        // The new host ended the configured run, so this read starts another with default
        // settings, and the backend is null again.
        Assert.NotSame(run, GameServices.Run);
        Assert.Null(GameServices.Run.BackendSettings);
    }

    [Fact]
    public async Task The_embedded_service_starts_once_when_first_needed_and_its_settings_become_the_runs()
    {
        _ = new HeadlessHost();
        int starts = 0;
        var backend = new BackendSettings { ApiBaseUrl = "http://127.0.0.1:5081" };
        // Holds the start unfinished until the test sets a result, so that the waiting state can
        // be observed.
        var gate = new TaskCompletionSource<BackendSettings?>();
        var run = GameServices.StartRun(new GameServicesSettings { StartBackend = () => { starts++; return gate.Task; } });
        _ = run.Sound;
        _ = run.Prefs;
        Assert.Equal(0, starts); // making the services starts nothing

        run.PrepareBackend();
        run.PrepareBackend();
        Assert.Equal(1, starts);
        // The getter blocks until the service is ready, so it is read on another thread; on this
        // one, the line that opens the gate would never be reached.
        var read = Task.Run(() => run.BackendSettings);
        // WhenAny returns the task that finishes first. If it is the 100 ms delay, the read is
        // still waiting, as it should be.
        Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(100))); // the first read waits for the service
        gate.SetResult(backend);
        Assert.Same(backend, await read);
        Assert.Same(backend, run.BackendSettings);
        Assert.Equal(1, starts);

        // A run whose first need is a read starts it there.
        _ = new HeadlessHost();
        var second = GameServices.StartRun(new GameServicesSettings { StartBackend = () => { starts++; return Task.FromResult<BackendSettings?>(backend); } });
        Assert.Same(backend, second.BackendSettings);
        // The counter is shared by both runs: one start from the first and one from this read make
        // 2.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void The_games_own_start_logs_in_at_once_and_the_match_never_does()
    {
        // The scenes are discovered before the questions below are asked about them.
        StartScenes.Discover(typeof(EnumData).Assembly);
        Assert.True(StartScenes.UsesBackendAtOnce(GameConstants.META_SCENE));
        Assert.True(StartScenes.UsesBackendAtOnce("shop"));
        Assert.False(StartScenes.UsesBackendAtOnce(LiveMatch.Name));
        Assert.False(StartScenes.UsesBackendAtOnce("gallery"));
    }

    [Fact]
    public void Two_different_matches_back_to_back_share_nothing()
    {
        // A campaign match on the real board, meter and delivery, played to its result and left.
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = true };
        // A fixed seed makes the match's random choices repeatable.
        GameRandom.Seed(5);
        StartScenes.Discover(typeof(EnumData).Assembly);
        Assert.True(StartScenes.Open(LiveMatch.Name));
        var first = MatchScene.Find()!;
        var firstDriver = first.driver;
        Assert.True(host.RunUntil(() => firstDriver.Flags.isGameStarted, 100_000), "the first match did not start");
        var firstFeeder = first.services.Feeder;
        Assert.IsType<FirstLevelMatchFeeder>(firstFeeder);
        Assert.True(host.RunUntil(() => Application.QuitRequested, 400_000), "the first match did not end");
        // These references are taken while the first run is still current; the next host ends it,
        // and they are compared with the second run's objects afterwards.
        var firstRun = GameServices.Run;
        var firstSound = SoundManager.Instance;
        var firstHub = (MatchHubRecord)first.services.Hub;
        Assert.NotNull(firstSound);
        Assert.Equal(1, firstHub.MetaSceneLoads);
        int firstWins = first.services.Session.WinsCount;
        var firstEvents = GameServices.Run.UIEvents;
        Assert.True(firstEvents.BackHandlerCount > 0); // the result screen holds the back key

        // A player-versus-player match in the same process, on a fresh engine.
        host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = true };
        // The checks from here to the next Open run before any scene is opened, so the clean state
        // can only come from the new engine.
        Assert.False(Application.QuitRequested);
        // The services drop their feeder when the match is left, which is why firstFeeder was
        // saved earlier for the comparison below.
        Assert.Null(first.services.Feeder); // the match was left
        Assert.Null(SoundManager.Instance);
        Assert.False(GameServices.IsRunStarted);
        Assert.Null(UIEventManager.Instance);
        Assert.True(StartScenes.Open("match-screen-pvp"));
        var second = MatchScene.Find()!.driver;
        Assert.NotSame(firstDriver, second);
        Assert.True(host.RunUntil(() => second.Flags.isGameStarted, 100_000), "the second match did not start");
        Assert.Equal(EnumData.GameMode.AsyncPvP, second.matchData.gameMode);
        Assert.IsType<SamplePvpFeeder>(second.Services.Feeder);
        Assert.NotSame(firstFeeder, second.Services.Feeder);
        Assert.NotSame(firstRun, GameServices.Run);
        Assert.NotSame(firstSound, SoundManager.Instance);
        Assert.False(firstSound!.gameObject.IsAlive);
        Assert.Same(GameServices.Run.Cards, CardServices.Current);
        Assert.NotSame(firstEvents, second.Services.UIEvents); // the back key goes to the second match's panels only
        Assert.Equal(0, second.Services.Session.WinsCount);
        // The first match ended in this state, so finding it here at the start would mean that its
        // log or events had carried over.
        Assert.DoesNotContain(EnumData.MatchCurrentState.MatchOver, second.StateLog);

        // The second match plays to its result; nothing of it reaches the first one's hub or session.
        Assert.True(host.RunUntil(() => second.ResultWon != null, 400_000), "the second match did not reach its result");
        // Still the 1 counted when the first match ended; a result delivered to the wrong hub
        // would make it 2.
        Assert.Equal(1, firstHub.MetaSceneLoads);
        Assert.Equal(firstWins, first.services.Session.WinsCount);
        // The hosts were created with rethrowExceptions off, so an exception inside the engine
        // would not stop the test by itself; this check makes it a failure.
        Assert.Empty(Engine.CaughtExceptions);
    }
}
