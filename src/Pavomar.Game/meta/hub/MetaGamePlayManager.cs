using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The persistent root under which the hub and the long-lived managers live for the whole run. There is one: a
/// reloaded meta scene finds it (<see cref="Find"/>) instead of making another.
/// </summary>
public sealed class DontDestroyFolder : Behaviour
{
    public const string Name = "DontDestroyFolder";

    /// <summary>The live root, if one is made.</summary>
    public static DontDestroyFolder? Find() =>
        SceneManager.DontDestroyOnLoadScene.Roots.Select(r => r.GetComponent<DontDestroyFolder>()).FirstOrDefault(f => f is { IsDestroyed: false } && f.gameObject.IsAlive);

    /// <summary>The live root, or a new one kept across scene loads.</summary>
    public static DontDestroyFolder Make()
    {
        if (Find() is { } live) return live;
        var root = new GameObject(Name);
        SceneManager.DontDestroyOnLoad(root);
        return root.AddComponent<DontDestroyFolder>();
    }
}

/// <summary>
/// How a hub is made: the backend it talks to, where it keeps its preferences, the machine's facts. The program's
/// boot takes the defaults (the backend the program started, the stored preferences, this machine); tests pass their own.
/// </summary>
public sealed class HubSettings
{
    /// <summary>The backend of this run (none: the one the program set up, else no backend at all).</summary>
    public BackendSettings? Backend;

    public IBackendPrefs Prefs = new StoredPrefs();
    public IBackendDevice Device = new LocalMachineDevice();

    /// <summary>The social identities the log-in reads (the outside services' identity managers when none is given).</summary>
    public ISocialIdentities? Identities;

    /// <summary>The outside services: identities, analytics, attribution, crash events, tracking, notifications (the run's when none is given).</summary>
    public OutsideServices? Outside;

    /// <summary>Test hook: the HTTP handler under the backend client.</summary>
    public HttpMessageHandler? HttpHandler;

    /// <summary>Where the analytics events go (a recorder when none is given).</summary>
    public IHubTelemetry? Telemetry;

    /// <summary>The tutorial (the game's first-time tutorial, <see cref="FTUEManager"/>, when none is given).</summary>
    public IFirstTimeTutorial? Tutorial;

    /// <summary>The meta screens the router opens (the game's own, <see cref="MetaScreenCatalog.Build"/>, when none is given).</summary>
    public MetaScreenRegistry? Screens;

    /// <summary>The rewarded-video network (the stand-in when none is given).</summary>
    public IRewardedVideoNetwork? VideoNetwork;

    /// <summary>The store's purchasing platform (the desktop store stand-in when none is given).</summary>
    public IPurchasingPlatform? StorePlatform;

    /// <summary>Tap Play as soon as the login choices show (screenshots and timing runs; a player taps it).</summary>
    public bool TapPlayWhenShown;
}

/// <summary>
/// The meta-game hub: one object for the whole run, under the persistent root, holding every long-lived manager.
/// It boots the game (wiring the managers one per frame, log-in, session, data versions and catalogue, the tutorial
/// decision, the update check, the first screen), runs again in short form after every reload of the meta scene,
/// routes into and out of matches, and runs the one-second tick (pack timers, energy refill) and the pause handling.
/// The managers and screens are given the hub (or the part of it they need) when they are wired; nothing reaches
/// it through a static.
/// </summary>
public sealed partial class MetaGamePlayManager : MetaHubBase
{
    /// <summary>Name of the persistent root and of the hub's object.</summary>
    public const string RootName = DontDestroyFolder.Name;

    private HubSettings _settings = new();

    // ---------------------------------------------------------------- long-lived managers

    public ChilliConnectManager chilliConnectManager { get; private set; } = null!;
    public AlertManager alertManager { get; private set; } = null!;
    public PlayerPrefManager playerPrefsManager { get; private set; } = null!;
    public SceneLoader sceneLoader { get; private set; } = null!;
    public ResourceLoader resourceLoader { get; private set; } = null!;
    public NetworkManager networkManager { get; private set; } = null!;
    public ExitManager exitManager { get; private set; } = null!;
    public SoundManager soundManager { get; private set; } = null!;
    public AdsController adsController { get; private set; } = null!;
    public IAPStore IAPStoreRef { get; private set; } = null!;
    public IHubTelemetry analyticsController { get; private set; } = null!;
    public OutsideServices outside { get; private set; } = null!;
    private ISocialIdentities _identities = new SocialIdentityState();
    public IFirstTimeTutorial ftueManager { get; private set; } = null!;
    public CardServices cardServices { get; private set; } = null!;

    /// <summary>The run's long-lived services (the composition root) this hub holds and wires.</summary>
    public GameServices Services { get; private set; } = null!;

    private MetaUIHandler? _router;
    private SplashScreenUIRef? _splash;

    /// <summary>The screen router of the meta scene (made anew with every load of the meta scene; none while a match runs).</summary>
    public MetaUIHandler? metaUIHandler
    {
        get => _router is { IsDestroyed: false } r ? r : null;
        private set => _router = value;
    }

    /// <summary>The splash screen of the meta scene (gone once the first meta screen opens).</summary>
    public SplashScreenUIRef? SplashScreenUIRef
    {
        get => _splash is { IsDestroyed: false, IsDestroyRequested: false } s ? s : null;
        private set => _splash = value;
    }

    public SpritesManager? spritesManager { get; private set; }

    // ---------------------------------------------------------------- start-up state

    /// <summary>The start-up state machine (state, network view, error state, bar target, completion counts).</summary>
    public StartUpMachine StartUp { get; private set; } = null!;

    public EnumData.MetaGameInitialState currentState => StartUp.currentState;
    public float fillValueProgress { get => StartUp.fillValueProgress; set => StartUp.fillValueProgress = value; }

    public bool isCoreLoadStarted { get; private set; }
    public bool OneValFromFTUE { get; private set; }
    public bool lostLocalsession { get; private set; }
    public bool ReloadingSceneForLocalSessionLoss { get; private set; }
    public bool isMetaLoaded { get; private set; }
    public bool isPreloadingScreens { get; private set; } = true;

    /// <summary>This is the first start-up after installation (no stored "isLaunchedForFirstTime", "FirstLaunch" or "CCID").</summary>
    public bool isLaunchedForFirstTime { get; private set; } = true;

    /// <summary>Start-up has finished: pause saves are allowed.</summary>
    public bool canPushSessionDataToServer { get; private set; }

    /// <summary>Whole seconds since the app started when the first start-up began.</summary>
    public int loadingTimeStamp { get; private set; }

    public List<string> UpdateAlertVersionsList { get; } = new();
    public List<string> ForceUpdateVersionsList { get; } = new();
    public int UpdateAlertShowCount { get; set; }
    public bool ForceUpdateAvailable { get; private set; }
    public bool UpdateAlertAvailable { get; private set; }

    // Process-wide state: the hub lives for the whole process, so these are its own fields.

    /// <summary>The current start-up is the first of this process (a cold start); false on every reload of the meta scene.</summary>
    public bool LoadingSceneForFirstTime { get; private set; }

    /// <summary>Set by the match before it reloads the meta scene: the start-up rebuilds the return route.</summary>
    public bool replay { get; set; }

    /// <summary>Set by a player switch: the start-up restarts at the session.</summary>
    public bool switchingPlayer { get; private set; }

    /// <summary>The result text the match left ("Win", "Loss", "Skip").</summary>
    public string resultText { get; set; } = "";

    public bool LowRAMDevice { get; private set; }
    public int RAMSize { get; private set; }
    public float GPUSize { get; private set; }
    public bool LoadedAdsIAP { get; private set; }
    public bool registeredForLowMemory { get; private set; }
    public int consecutiveLossCount { get; set; }

    /// <summary>The tutorial-match preload was started by this start-up because "COREFTUE" was not stored.</summary>
    private bool _tutorialPreloadAsked;

    /// <summary>The player has been told, this run, that the game's service began a fresh database.</summary>
    private bool _toldOfRenewedDatabase;

    /// <summary>The one-step-per-frame wiring has reached its end (the split initial load).</summary>
    public bool WiringDone { get; private set; }

    // ---------------------------------------------------------------- creation

    /// <summary>The game's first scene: the meta game.</summary>
    [StartScene(GameConstants.META_SCENE, Description = "the game: splash, log-in, session and catalogue, then home", Backend = true)]
    private static void BuildStartScene(Scene scene) => OpenMetaScene(scene, null);

    /// <summary>The boot with Play tapped as soon as the login choices show: the way a guest goes, for screenshots and timing.</summary>
    [StartScene("play-as-guest", Description = "the game as a guest who taps Play at once (screenshots, timing)", Backend = true)]
    private static void BuildGuestStart(Scene scene) =>
        Engine.RunOnMainThread(() => Boot(new HubSettings { TapPlayWhenShown = true }));

    /// <summary>
    /// The meta scene is being built: the first time the persistent root and the hub are made; every later time the
    /// existing hub restarts its start-up (its fresh copy is never made).
    /// </summary>
    public static MetaGamePlayManager OpenMetaScene(Scene scene, HubSettings? settings)
    {
        var hub = Find();
        if (hub == null)
        {
            var root = DontDestroyFolder.Make();
            hub = root.gameObject.AddComponent<MetaGamePlayManager>();
            hub.Create(settings ?? new HubSettings());
        }
        hub.MetaSceneLoaded(scene);
        return hub;
    }

    /// <summary>The hub of this run, if one is made (looked up under the persistent root).</summary>
    public static MetaGamePlayManager? Find() => DontDestroyFolder.Find()?.gameObject.GetComponent<MetaGamePlayManager>() is { IsDestroyed: false } h ? h : null;

    /// <summary>
    /// Boots the game in this engine with the given settings: registers the meta scene with them and loads it
    /// (tests and tools; the program opens the meta scene as its start scene).
    /// </summary>
    public static MetaGamePlayManager Boot(HubSettings settings)
    {
        MetaGamePlayManager? made = null;
        SceneManager.Register(GameConstants.META_SCENE, s => made = OpenMetaScene(s, settings));
        SceneManager.LoadScene(GameConstants.META_SCENE);
        return made ?? throw new InvalidOperationException("The meta scene did not make the hub.");
    }

    /// <summary>The first creation of the hub: the managers exist from here; they are wired one per frame.</summary>
    private void Create(HubSettings settings)
    {
        _settings = settings;
        StartUp = new StartUpMachine(new StartUpWork(this));
        var root = gameObject;
        // The run's services are made on the hub's persistent object; the hub wires them step by step below.
        var services = Services = GameServices.Run;
        // The hub logs in a few frames from now: the embedded service starts on its worker meanwhile.
        if (settings.Backend == null) services.PrepareBackend();
        services.Adopt(root);
        resourceLoader = services.Resources;
        playerPrefsManager = services.Prefs;
        uiEventManager = services.UIEvents;
        exitManager = services.Exit;
        alertManager = services.Alerts;
        soundManager = services.Sound;
        adsController = services.Ads;
        IAPStoreRef = services.Store;
        if (settings.VideoNetwork != null) adsController.network = settings.VideoNetwork;
        networkManager = services.Network;
        sceneLoader = root.AddComponent<SceneLoader>();
        root.AddComponent<DesignerShortcut>().Init(this, () => configSettings);
        chilliConnectManager = services.BackendClient;
        dataManager = services.Data;
        outside = settings.Outside ?? services.Outside;
        _identities = settings.Identities ?? outside.identities;
        analyticsController = settings.Telemetry ?? outside.hubTelemetry;
        ftueManager = settings.Tutorial ?? new FTUEManager();
        cardServices = services.Cards;
        GameScenes.Register(this);
        Application.Paused += OnApplicationPause;
        Application.Quitting += OnApplicationQuit;

        // Creation: the live switches, the frame rate by memory, a cold start.
        GameConstants.ResetDevLiveKeys();
        LoadingSceneForFirstTime = true;
        int memory = settings.Device.SystemMemoryMB;
        Engine.Log.Info(FormattableString.Invariant($"Graphics {settings.Device.GraphicsDeviceName} ({settings.Device.GraphicsDeviceType}), system memory {memory} MB"));
        var (fps, low) = FrameRateForMemory(memory);
        // The memory rule caps the frame rate; an uncapped run (--fps 0) stays uncapped.
        if (GameTime.TargetFrameRate > 0) GameTime.TargetFrameRate = Math.Min(GameTime.TargetFrameRate, fps);
        LowRAMDevice = low;
        RAMSize = (int)Math.Round(memory / 1024.0, MidpointRounding.AwayFromZero);
        GPUSize = 0f;
    }

    /// <summary>The frame rate by system memory: at most 1024 MB gives 24, at most 2048 MB gives 30, more gives 60; the first two are low-memory devices.</summary>
    public static (int fps, bool lowMemory) FrameRateForMemory(int systemMemoryMb) =>
        systemMemoryMb <= 1024 ? (24, true) : systemMemoryMb <= 2048 ? (30, true) : (60, false);

    /// <summary>
    /// A load of the meta scene (the first, or a reload after a match, a player switch or the reinstall case):
    /// the scene's objects (router, splash) are made, and the split initial load starts again.
    /// </summary>
    private void MetaSceneLoaded(Scene scene)
    {
        Engine.Log.Info("scene: " + scene.name);
        isPreloadingScreens = true;
        UpdateBackgroundLoadingPriority(BackgroundLoadingPriority.Low);
        var prefs = _settings.Prefs;
        isLaunchedForFirstTime = !prefs.HasKey("isLaunchedForFirstTime") && !prefs.HasKey("FirstLaunch") && !prefs.HasKey("CCID");
        prefs.SetInt("isLaunchedForFirstTime", 1);
        canPushSessionDataToServer = false;
        if (_metaScenesLoaded++ > 0) LoadingSceneForFirstTime = false;
        else outside.AppsFlyerRef.StartService(isLaunchedForFirstTime);

        // The first frame shows the splash alone; the router and its screens are made in the router's wiring step.
        metaUIHandler = null;
        SplashScreenUIRef = SplashScreenUIRef.Create(Seats.Splash);
        spritesManager = null;

        StartUp.ResetCounters();
        isCoreLoadStarted = false;
        lostLocalsession = false;
        OneValFromFTUE = false;
        _tutorialPreloadAsked = false;
        WiringDone = false;
        StartCoroutine(splitInitialLoad());
    }

    private int _metaScenesLoaded;

    /// <summary>The wiring, one step per frame, so that the splash draws while the managers start.</summary>
    private IEnumerator splitInitialLoad()
    {
        // Step 0.
        if (!LoadingSceneForFirstTime) SplashScreenUIRef?.showLoadingBar(Seats.Splash);
        yield return null;

        // Step 1.
        if (replay) ResetLastGameData();
        if (LoadingSceneForFirstTime)
        {
            Load1();
            yield return null;
            Load2();
            yield return null;
            Load3();
            yield return null;
        }
        else
        {
            if (switchingPlayer)
            {
                StartUp.currentState = EnumData.MetaGameInitialState.CCSession;
                StartUp.lastState = EnumData.MetaGameInitialState.CCLogin;
            }
            else
            {
                StartUp.currentState = EnumData.MetaGameInitialState.LoadingScene;
                StartUp.lastState = EnumData.MetaGameInitialState.NotStarted;
            }
        }
        // Step 4: the router, made in the meta scene under the splash, and its hand-over.
        metaUIHandler = MetaUIHandler.Create(this, _settings.Screens ?? MetaScreenCatalog.Build());
        metaUIHandler.Init(dataManager, isLaunchedForFirstTime);
        if (metaUIHandler.homeRef is HomeScreenHandler home) home.Tutorial = ftueManager as IHomeTutorial;
        yield return null;

        // Step 5.
        SplashScreenUIRef ??= FindSplash();
        yield return null;

        // Step 6.
        if (LoadingSceneForFirstTime) SplashScreenUIRef?.SplashEvent();
        else
        {
            StartInitialization();
            if (switchingPlayer) loadLocalPlayerIcon();
        }
        if (!(LoadingSceneForFirstTime && isLaunchedForFirstTime))
        {
            WiringDone = true;
            yield break;
        }
        yield return null;

        // Steps 7 to 11: the first launch ever.
        outside.notificationsManager.Init(Seats.Notifications, _settings.Prefs);
        yield return null;
        SplashScreenUIRef?.ShowUserButtons(Seats.Splash);
        yield return null;
        RegisterLowMemory();
        yield return null;
        outside.gpgsManager.Init(Seats.Social);
        yield return null;
        outside.quorvexManager.Init(true);
        WiringDone = true;
    }

    private SplashScreenUIRef? FindSplash() =>
        SceneManager.GetSceneByName(GameConstants.META_SCENE)?.Roots.Select(r => r.GetComponentInChildren<SplashScreenUIRef>()).FirstOrDefault(s => s != null);

    /// <summary>Wiring step 1: preferences, backend client, identities, data, sound.</summary>
    private void Load1()
    {
        playerPrefsManager.Init(this);
        if (!isLaunchedForFirstTime) outside.notificationsManager.Init(Seats.Notifications, _settings.Prefs);
        var backend = _settings.Backend ?? Services.BackendSettings ?? new BackendSettings();
        chilliConnectManager.Init(Seats.Backend, new BackendClientContext
        {
            Settings = backend,
            Prefs = _settings.Prefs,
            Identities = _identities,
            DataLayer = dataManager,
            Receipts = IAPStoreRef,
            Device = _settings.Device,
            HttpHandler = _settings.HttpHandler,
        });
        var platform = _settings.StorePlatform ?? new StandInStore(() => dataManager.Catalogue.shopDataOperator?.shopProductModelsList ?? new(), () => backend.StoreSigningKey);
        IAPStoreRef.Wire(platform, chilliConnectManager, new AlertServiceStoreAlerts(alertManager));
        ExitManager.PurchaseInProgress = () => IAPStoreRef.PurchaseInProgress;
        outside.WireIdentities(alertManager, chilliConnectManager);
        IAPStoreRef.SetFollowUps(outside.sessionTracking);
        outside.gpgsManager.Init(Seats.Social);
        outside.appleManager.Init(Seats.Social);
        // The Facebook set-up ends (on a later frame) by asking how to start: a stored identity starts at once, else the login buttons.
        outside.faceBookManager.Init(Seats.Social);
        dataManager.Wire(Seats.Data, new ChilliConnectDataBackend(chilliConnectManager), _settings.Prefs, null, _settings.Device);
        dataManager.Init(Seats.Data);
        soundManager.Init(this);
    }

    /// <summary>Wiring step 2: crash reporting, analytics, alerts, scene loader, back key, events, cards, network.</summary>
    private void Load2()
    {
        alertManager.Init(Seats.Alerts);
        sceneLoader.Init(Seats.Scenes);
        exitManager.Init(this, uiEventManager);
        uiEventManager.Init(dataManager);
        uiEventManager.tutorial = ftueManager;
        networkManager.Init(Seats.Network, _settings.Backend ?? Services.BackendSettings ?? new BackendSettings(), alertManager, analyticsController, _settings.Device, _settings.HttpHandler);
        chilliConnectManager.ShowGenericAlert = (t, m) => alertManager.DisplayAlertPrefab(t, m, EnumData.AlertType.GenericAlert);
        adsController.analytics = analyticsController;
        cardServices.dataManager = dataManager;
        cardServices.CashUpdated = uiEventManager.CashUpdated;
        cardServices.GoldUpdated = uiEventManager.GoldUpdated;
        cardServices.Analytics = (name, parameters) => analyticsController.LogAnalytics(name, parameters);
        cardServices.TutorialOver = () => ftueManager.isFtueOver;
        dataManager.Wiring.cricketerLinks = new CricketerLinks(cardServices);
        dataManager.Wiring.gachaOperatorFactory = () => new GachaOperator { dataManager = dataManager, metaGamePlayManager = (HubClock)Clock };
        dataManager.Wiring.sessionEvents = uiEventManager;
        dataManager.Wiring.tracking = outside.sessionTracking;
        outside.RouteOneTimeStates();
        outside.StartAnalytics(Seats.Social, dataManager, playerPrefsManager.CheckAndFireState);
    }

    /// <summary>Wiring step 3: the tutorial; the start-up now waits to log in.</summary>
    private void Load3()
    {
        if (!isLaunchedForFirstTime) outside.quorvexManager.Init(false);
        ftueManager.Init(Seats.Tutorial, dataManager);
        StartUp.currentState = EnumData.MetaGameInitialState.CCLogin;
    }

    protected override void Update()
    {
        StartUp.Poll();
    }

    protected override void OnDestroy()
    {
        Application.Paused -= OnApplicationPause;
        Application.Quitting -= OnApplicationQuit;
    }

    /// <summary>Sets the platform's background-loading priority and logs it.</summary>
    public void UpdateBackgroundLoadingPriority(BackgroundLoadingPriority priority)
    {
        if (SceneManager.backgroundLoadingPriority == priority) return;
        SceneManager.backgroundLoadingPriority = priority;
        Engine.Log.Debug("Background loading priority " + priority);
    }

    private static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);
}
