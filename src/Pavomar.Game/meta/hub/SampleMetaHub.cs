using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A stand-in for the meta-game hub, for start scenes and tests: the run's long-lived services (events, back key,
/// alerts, sound, resources, the data manager; <see cref="GameServices"/>) bound to it, the sprites, the data
/// manager loading the built-in catalogue with a sample local session and no backend, and the router on top. Hub operations that belong to later parts of the game
/// (matches, the clock, the designer panel) are recorded in <see cref="Calls"/> and otherwise do nothing.
/// Make one with <see cref="Start"/>; it calls back once the catalogue is in and the home screen can open.
/// </summary>
public sealed partial class SampleMetaHub : MetaHubBase, IMetaHub
{
    /// <summary>What the hub was asked to do that a sample cannot (starting a match, the clock, ...), in order.</summary>
    public readonly List<string> Calls = new();

    /// <summary>The analytics events the screens sent (kept in memory; nothing leaves the machine).</summary>
    public readonly HubTelemetryLog Telemetry = new();

    private MetaUIHandler? _router;
    private MetaScreenRegistry _registry = new();
    private Action<SampleMetaHub>? _onReady;
    private Action<SampleMetaHub>? _shapeSession;
    private bool _alertOpen;

    public MetaUIHandler metaUIHandler => _router ?? throw new InvalidOperationException("The router is made once the catalogue is in.");
    public bool IsReady => _router != null;
    public SoundManager? soundManager { get; private set; }
    public SpritesManager? spritesManager { get; private set; }
    public ResourceLoader? resourceLoader { get; private set; }
    public AlertManager? alertManager { get; private set; }
    /// <summary>Rewarded video: none unless a start scene or test gives one (the run's <see cref="GameServices.Ads"/>).</summary>
    public AdsController? adsController { get; set; }
    public CardServices cardServices { get; private set; } = null!;
    public ExitManager exitManager { get; private set; } = null!;

    /// <summary>The run's services this hub is bound to.</summary>
    public GameServices Services { get; private set; } = null!;

    public bool IsTutorialOver => Tutorial?.isFtueOver ?? dataManager.sessionDataOperator?.IsFTUEDone ?? false;
    public bool isFtueOver => IsTutorialOver;

    /// <summary>A tutorial run on the sample player (tests of its meta steps); none: the sample player is past it.</summary>
    public IFirstTimeTutorial? Tutorial { get; set; }

    /// <summary>The sample's stored preferences (in memory).</summary>
    public IBackendPrefs Prefs { get; } = new MemoryPrefs();

    public string playerName { get; set; } = "Guest";
    public Sprite? playerIcon { get; set; }
    public bool isPreloadingScreens => true;

    private SampleMatchLauncher? _launcher;
    private SampleClock? _clock;

    /// <summary>The sample's match start: the set-up record is filled, a start is only recorded in <see cref="Calls"/>.</summary>
    public SampleMatchLauncher SampleLauncher => _launcher ??= new SampleMatchLauncher(Calls, () => Wallet.activePlayerJersey);
    public IMatchLauncher Launcher => SampleLauncher;

    /// <summary>The sample's clock: real waits, the one-second tick only recorded.</summary>
    public SampleClock SampleClock => _clock ??= new SampleClock(this, Calls);
    public IMetaClock Clock => SampleClock;

    /// <summary>The set-up record of the match being prepared (the launcher's).</summary>
    public MatchData metaMatchData => SampleLauncher.metaMatchData;

    protected override CardServices WalletCards => cardServices;

    public event SyncComplete? syncCompleteCallback;

    /// <summary>Raises the hub's events (tests).</summary>
    public void RaiseSyncComplete() => syncCompleteCallback?.Invoke();
    public void RaiseEnergyRefill(int energy) => SampleClock.RaiseEnergyRefill(energy);

    // ---------------------------------------------------------------- start

    /// <summary>
    /// Makes the services and the data manager and starts loading the built-in catalogue (a frame per file). Once it
    /// is in, the sample session is given its sample state (<see cref="MetaSampleData.Apply"/>, then
    /// <paramref name="shapeSession"/>), the router is made from <paramref name="registry"/> and
    /// <paramref name="onReady"/> runs.
    /// </summary>
    public static SampleMetaHub Start(MetaScreenRegistry registry, Action<SampleMetaHub>? onReady = null, Action<SampleMetaHub>? shapeSession = null)
    {
        Resources.RegisterAssembly(typeof(EnumData).Assembly);
        GameArt.RegisterBuiltInResources();
        var root = new GameObject("MetaGamePlayManager");
        var hub = root.AddComponent<SampleMetaHub>();
        hub._registry = registry;
        hub._onReady = onReady;
        hub._shapeSession = shapeSession;
        hub.Wire(root);
        return hub;
    }

    private void Wire(GameObject root)
    {
        var services = Services = GameServices.Run;
        resourceLoader = services.Resources;
        uiEventManager = services.UIEvents;
        exitManager = services.Exit;
        alertManager = services.Alerts;
        soundManager = services.Sound;
        spritesManager = (Resources.Load(GameArt.SpritesManagerPath) as GameObject)?.GetComponent<SpritesManager>();
        spritesManager?.gameObject.SetParent(root);

        var dm = services.Data;
        dataManager = dm;
        dm.Wire(Seats.Data, null, Prefs);
        dm.Init(Seats.Data);
        dm.Wiring.gachaOperatorFactory = () => new GachaOperator { dataManager = dm };
        dm.Files.downloadDataInfoModel = new DownloadDataInfoModel();

        cardServices = services.Cards;
        // The screens' analytics stay in memory here (the cards' events go the same way).
        cardServices.Analytics = (name, parameters) => Telemetry.LogAnalytics(name, parameters);
        dm.Wiring.cricketerLinks = new CricketerLinks(cardServices);

        // A local player who has finished the tutorial.
        dm.sessionDataOperator = new SessionDataOperator(dm);
        dm.sessionDataOperator.IsFTUEDone = true;

        services.AttachHub(Seats.Services);
        ExitManager.SetCanExitState(true);

        dm.StartInitializeCCDataFetching();
    }

    /// <summary>The catalogue is in and linked: sample state, router, home.</summary>
    public void InitializeCCDataFetchingCallBack()
    {
        MetaSampleData.Apply(this);
        _shapeSession?.Invoke(this);
        _router = MetaUIHandler.Create(this, _registry);
        _router.Init(dataManager, FirstLaunch);
        _onReady?.Invoke(this);
    }

    // ---------------------------------------------------------------- IMetaHub operations

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (only if the scene has not changed meanwhile).</summary>
    public void Wait(float seconds, Action callback) => SampleClock.Wait(seconds, callback);

    /// <summary>The sample has no splash and no music: the home screen and the bars show.</summary>
    public void ShowHomeScreen()
    {
        Calls.Add("ShowHomeScreen");
        if (metaUIHandler.currentScreenName == MetaScreenNames.Home && metaUIHandler.currentActiveObject == metaUIHandler.homeRef?.gameObject)
            metaUIHandler.ShowHomeWithBars();
    }

    public void CampaignModeButtonAction() => EnterMode(new TourRequest());

    public void PVPModeButtonAction() => EnterMode(new LobbiesRequest());

    private void EnterMode(ScreenRequest screen)
    {
        var router = metaUIHandler;
        router.ResetBackStack(new HomeRequest());
        router.Open(screen);
    }

    public bool IsTouchedOverUI(float x, float y) => UISystem.IsPointerOverUI(UISystem.ScreenToCanvas(new System.Numerics.Vector2(x, y)));

    /// <summary>The test-match target of the last design action (the scene loader's on the real hub).</summary>
    public Temptarget? temptarget { get; private set; }

    /// <summary>The designer options panel last made by <see cref="DesignButtonAction"/>.</summary>
    public ConfigSettings? configSettings { get; private set; }

    /// <summary>The design action: recorded, and the designer options panel opens (its Play only records the match start here).</summary>
    public void DesignButtonAction()
    {
        Calls.Add("DesignButtonAction");
        temptarget = new Temptarget { chase = true, overs = 0 };
        configSettings = ConfigSettings.Create(metaUIHandler.UICanvas, DesignerPanelHost.ForHub(this, temptarget));
        configSettings.EnableDesignOptions();
    }


    // ---------------------------------------------------------------- the managers' views (SampleHubSeats)

    private SampleHubSeats? _seats;

    /// <summary>The sample hub as each long-lived service sees it.</summary>
    public SampleHubSeats Seats => _seats ??= new SampleHubSeats(this);

    /// <summary>The tutorial's one-time states go to the in-memory telemetry.</summary>
    public void CheckAndFireState(string state) => Telemetry.LogAnalytics(state, new Dictionary<string, string> { ["OneTime"] = "1" });

    /// <summary>The router while the catalogue is in (the tutorial's view needs it).</summary>
    internal MetaUIHandler? RouterIfMade => _router;

    public bool isAlertOpen
    {
        get => _router?.isAlertOpen ?? _alertOpen;
        set
        {
            _alertOpen = value;
            if (_router != null) _router.isAlertOpen = value;
        }
    }

}

/// <summary>Every view of the sample hub, made once: the data service's, the run's services', the tutorial's, the network's.</summary>
public sealed class SampleHubSeats
{
    public SampleHubSeats(SampleMetaHub hub)
    {
        Data = new SampleDataSeat(hub);
        Services = new SampleServicesSeat(hub);
        Tutorial = new SampleTutorialSeat(hub);
        Network = new SampleNetworkSeat(hub);
    }

    public SampleDataSeat Data { get; }
    public SampleServicesSeat Services { get; }
    public SampleTutorialSeat Tutorial { get; }
    public SampleNetworkSeat Network { get; }
}

/// <summary>The data service's view of the sample hub: no backend, nothing to update, portraits from the built-in resources.</summary>
public sealed class SampleDataSeat : IDataManagerHost, ICricketerIconLoader
{
    private readonly SampleMetaHub _hub;
    private readonly Dictionary<string, ExistingCricketerLobbyData> _lobbyMemory = new(StringComparer.Ordinal);

    public SampleDataSeat(SampleMetaHub hub) => _hub = hub;

    public bool FirstLaunch { get => _hub.FirstLaunch; set => _hub.FirstLaunch = value; }
    public bool lostLocalsession => false;
    public bool IsTutorialOver => _hub.IsTutorialOver;
    public List<string> UpdateAlertVersionsList { get; } = new();
    public List<string> ForceUpdateVersionsList { get; } = new();
    public int UpdateAlertShowCount { get; set; }
    public void InitializeCCDataInfoFetchingCallBack() { }
    public void InitializeCCSessionCallBack() { }
    public void InitializeCCDataFetchingCallBack() => _hub.InitializeCCDataFetchingCallBack();
    public void printJson(string key) { }
    public void FetchCurrentStateFromSession() { }
    public void APIFailedAsNoNetwork() => _hub.Calls.Add("APIFailedAsNoNetwork");
    public void APIFailedByOtherReason(string eroorCode, string errorData) => _hub.Calls.Add("APIFailedByOtherReason:" + eroorCode);
    public ICricketerIconLoader? IconLoader => this;
    public IShopHost? ShopHost => _hub.ShopHost;

    public ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId)
    {
        if (!_lobbyMemory.TryGetValue(lobbyId, out var data)) _lobbyMemory[lobbyId] = data = new ExistingCricketerLobbyData();
        return data;
    }

    public void LoadSprite(string resourceName, string path, Action<object?> loaded) => loaded(Resources.Load(path));
}

/// <summary>The run's services' view of the sample hub (alerts, back key, sound, cards): its alert flag and the tutorial's end.</summary>
public sealed class SampleServicesSeat : IAlertHub, ITutorialProgress
{
    private readonly SampleMetaHub _hub;
    public SampleServicesSeat(SampleMetaHub hub) => _hub = hub;

    public bool isAlertOpen { get => _hub.isAlertOpen; set => _hub.isAlertOpen = value; }
    public void NetworkAlertCallBack() => _hub.Calls.Add("NetworkAlertCallBack");
    public void PlayerErrorAlertCallBack() => _hub.Calls.Add("PlayerErrorAlertCallBack");
    public void UpdateAlertCallBack() => _hub.Calls.Add("UpdateAlertCallBack");
    public AdsControlData? adsControlData => _hub.dataManager.Catalogue.configDataOperator?.adsControlData;
    public IAlertSession? session => null;
    public IRewardedVideos? adsController => _hub.adsController;
    public IAlertAnalytics? analytics => null;
    public bool isFtueOver => _hub.IsTutorialOver;
}

/// <summary>The tutorial's view of the sample hub: its in-memory preferences and telemetry, its router.</summary>
public sealed class SampleTutorialSeat : ITutorialHub
{
    private readonly SampleMetaHub _hub;
    public SampleTutorialSeat(SampleMetaHub hub) => _hub = hub;

    public void CheckLoadProcessByFTUE(bool FTUECoreStatus) => _hub.Calls.Add("CheckLoadProcessByFTUE:" + FTUECoreStatus);
    public IBackendPrefs Prefs => _hub.Prefs;
    public IHubTelemetry analyticsController => _hub.Telemetry;
    public void CheckAndFireState(string state) => _hub.CheckAndFireState(state);
    public MetaUIHandler? Router => _hub.RouterIfMade;
    public IMetaHub? MetaHub => _hub;
}

/// <summary>The network state's view of the sample hub: available, the purchase block in the wallet, retries only recorded.</summary>
public sealed class SampleNetworkSeat : INetworkHub
{
    private readonly SampleMetaHub _hub;
    public SampleNetworkSeat(SampleMetaHub hub) => _hub = hub;

    public EnumData.NetworkState networkState { get; set; } = EnumData.NetworkState.NetworkAvailable;
    public bool canPurchase { get => _hub.Wallet.canPurchase; set => _hub.Wallet.AllowPurchases(value); }
    public void handleApiFailPending() => _hub.Calls.Add("handleApiFailPending");
}

/// <summary>The sample hub's match start: the screens fill its set-up record; installing data and starting a match are only recorded.</summary>
public sealed class SampleMatchLauncher : IMatchLauncher
{
    private readonly List<string> _calls;
    private readonly Func<EnumData.JerseyType> _playerJersey;

    public SampleMatchLauncher(List<string> calls, Func<EnumData.JerseyType> playerJersey)
    {
        _calls = calls;
        _playerJersey = playerJersey;
    }

    public MatchData metaMatchData { get; } = new();
    public void CreateMetaDataFeeder(EnumData.GameMode gameMode) => _calls.Add("CreateMetaDataFeeder:" + gameMode);
    public GameDataFeeder? matchFeeder => null;
    public void PlayCoreGame() => _calls.Add("PlayCoreGame");

    /// <summary>A background scene load is pending (tests set it).</summary>
    public bool IsSceneLoadPending { get; set; }

    public EnumData.JerseyType opponentJersey { get; private set; } = EnumData.JerseyType.Green;

    public void SetRandomOpponentJersey()
    {
        var kinds = Enum.GetValues<EnumData.JerseyType>().Where(j => j != _playerJersey()).ToArray();
        opponentJersey = kinds[GameRandom.Shared.Range(0, kinds.Length)];
    }
}

/// <summary>The sample hub's clock: waits run on the hub's object; the one-second tick is only recorded.</summary>
public sealed class SampleClock : IMetaClock
{
    private readonly Behaviour _owner;
    private readonly List<string> _calls;

    public SampleClock(Behaviour owner, List<string> calls)
    {
        _owner = owner;
        _calls = calls;
    }

    public void Wait(float seconds, Action callback) => _owner.StartCoroutine(WaitThen(new WaitForSeconds(seconds), callback));

    public void WaitForEndOfFrame(Action callback) => _owner.StartCoroutine(WaitThen(new WaitForEndOfFrame(), callback));

    private static IEnumerator WaitThen(YieldInstruction wait, Action callback)
    {
        var scene = SceneManager.ActiveScene;
        yield return wait;
        if (SceneManager.ActiveScene == scene) callback();
    }

    public void initiateTicksClock() => _calls.Add("initiateTicksClock");

    public void cancelTicksClock(bool switchingPlayer) => _calls.Add("cancelTicksClock:" + switchingPlayer);

    public event EnergyRefilled? EnergyRefillEvent;

    /// <summary>Raises the energy refill event (tests).</summary>
    public void RaiseEnergyRefill(int energy) => EnergyRefillEvent?.Invoke(energy);
}
