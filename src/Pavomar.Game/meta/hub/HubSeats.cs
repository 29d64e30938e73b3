using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The real hub as each long-lived manager sees it: one small adapter per manager's view, made once by the hub and
// handed to that manager when it is wired. The hub itself implements only what the screens see of it.

/// <summary>The data service's view: start-up callbacks, versions, the icon loader and the shop's host.</summary>
public sealed class HubDataSeat : IDataManagerHost
{
    private readonly MetaGamePlayManager _hub;
    public HubDataSeat(MetaGamePlayManager hub) => _hub = hub;

    public bool FirstLaunch { get => _hub.FirstLaunch; set => _hub.FirstLaunch = value; }
    public bool lostLocalsession => _hub.lostLocalsession;
    public bool IsTutorialOver => _hub.IsTutorialOver;
    public List<string> UpdateAlertVersionsList => _hub.UpdateAlertVersionsList;
    public List<string> ForceUpdateVersionsList => _hub.ForceUpdateVersionsList;
    public int UpdateAlertShowCount { get => _hub.UpdateAlertShowCount; set => _hub.UpdateAlertShowCount = value; }
    public void InitializeCCDataInfoFetchingCallBack() => _hub.InitializeCCDataInfoFetchingCallBack();
    public void InitializeCCSessionCallBack() => _hub.InitializeCCSessionCallBack();
    public void InitializeCCDataFetchingCallBack() => _hub.InitializeCCDataFetchingCallBack();
    public void printJson(string key) => _hub.printJson(key);
    public void FetchCurrentStateFromSession() => _hub.FetchCurrentStateFromSession();
    public void APIFailedAsNoNetwork() => _hub.APIFailedAsNoNetwork();
    public void APIFailedByOtherReason(string eroorCode, string errorData) => _hub.APIFailedByOtherReason(eroorCode, errorData);
    public ICricketerIconLoader? IconLoader => _hub.Seats.Icons;
    public IShopHost? ShopHost => _hub.ShopHost;
    public ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId) => _hub.GetLobbyCricketersData(lobbyId);
}

/// <summary>The backend client's view: log-in progress and outcome, the player id, the identities' switches.</summary>
public sealed class HubBackendSeat : IBackendHub
{
    private readonly MetaGamePlayManager _hub;
    public HubBackendSeat(MetaGamePlayManager hub) => _hub = hub;

    public bool switchingPlayer => _hub.switchingPlayer;
    public void InitializeCCLoginCallBack() => _hub.InitializeCCLoginCallBack();
    public void APIFailedAsNoNetwork() => _hub.APIFailedAsNoNetwork();
    public void APIFailedByOtherReason(string eroorCode, string errorData) => _hub.APIFailedByOtherReason(eroorCode, errorData);
    public void LoginProgress(float target, float seconds) => _hub.LoginProgress(target, seconds);
    public void PlayerIdChanged() => _hub.PlayerIdChanged();
    public void UpdatePlayerNameIconByFb() => _hub.UpdatePlayerNameIconByFb();
    public void UpdatePlayerNameIconByGoogle() => _hub.UpdatePlayerNameIconByGoogle();
    public void UpdatePlayerNameIconByApple() => _hub.UpdatePlayerNameIconByApple();
    public void ConnectedToFB() => _hub.ConnectedToFB();
    public void ConnectToGoogle() => _hub.ConnectToGoogle();
    public void ConnectToApple() => _hub.ConnectToApple();
}

/// <summary>The network state's view: the start-up's network state, the purchase block, the retry of pending work.</summary>
public sealed class HubNetworkSeat : INetworkHub
{
    private readonly MetaGamePlayManager _hub;
    public HubNetworkSeat(MetaGamePlayManager hub) => _hub = hub;

    public EnumData.NetworkState networkState { get => _hub.StartUp.networkState; set => _hub.StartUp.networkState = value; }
    public bool canPurchase { get => _hub.Wallet.canPurchase; set => _hub.Wallet.AllowPurchases(value); }
    public void handleApiFailPending() => _hub.handleApiFailPending();
}

/// <summary>The alert service's view: the open-alert flag, the alerts' callbacks, the video and its counters.</summary>
public sealed class HubAlertSeat : IAlertHub
{
    private readonly MetaGamePlayManager _hub;
    public HubAlertSeat(MetaGamePlayManager hub) => _hub = hub;

    public bool isAlertOpen { get => _hub.isAlertOpen; set => _hub.isAlertOpen = value; }
    public void NetworkAlertCallBack() => _hub.NetworkAlertCallBack();
    public void PlayerErrorAlertCallBack() => _hub.PlayerErrorAlertCallBack();
    public void UpdateAlertCallBack() => _hub.UpdateAlertCallBack();
    public AdsControlData? adsControlData => _hub.dataManager.Catalogue.configDataOperator?.adsControlData;
    public IAlertSession? session => new SessionWinCounters(_hub.dataManager);
    public IRewardedVideos? adsController => _hub.adsController;
    public IAlertAnalytics? analytics => _hub.analyticsController;
}

/// <summary>The scene loader's view: the splash bar, the loads' callbacks, the hand-over of the match scenes.</summary>
public sealed class HubSceneSeat : ISceneLoaderHost
{
    private readonly MetaGamePlayManager _hub;
    public HubSceneSeat(MetaGamePlayManager hub) => _hub = hub;

    public float fillValueProgress { get => _hub.fillValueProgress; set => _hub.fillValueProgress = value; }
    public bool IsTutorialOver => _hub.IsTutorialOver;
    public void UpdateBackgroundLoadingPriority(BackgroundLoadingPriority priority) => _hub.UpdateBackgroundLoadingPriority(priority);
    public void LoadCricketHolderSceneAsyncCallBack() => _hub.LoadCricketHolderSceneAsyncCallBack();
    public void LoadResourcesAsyncCallBack() => _hub.LoadResourcesAsyncCallBack();
    public void LoadStadiumSceneAsyncCallBack() => _hub.LoadStadiumSceneAsyncCallBack();
    public void LoadCoreSceneAsyncCallBack() => _hub.LoadCoreSceneAsyncCallBack();
    public void FillSplashBar(float fill, float seconds) => _hub.FillSplashBar(fill, seconds);

    /// <summary>The meta canvas already draws as a screen overlay here; nothing to switch before the meta scene goes.</summary>
    public void SwitchMetaCanvasToOverlay() { }

    public void ClearAllSubscribedEvents() => _hub.uiEventManager.ClearAllSubscribedEvents();
    public void MatchScenesReady(Scene stadium) => GameScenes.HandOver(_hub, stadium);
    public void SceneLoadStalled(string sceneNames, Action retry) => _hub.SceneLoadStalled(sceneNames, retry);
}

/// <summary>The tutorial's view: the start-up decision, the stored preferences, its analytics, the router and the meta hub.</summary>
public sealed class HubTutorialSeat : ITutorialHub
{
    private readonly MetaGamePlayManager _hub;
    public HubTutorialSeat(MetaGamePlayManager hub) => _hub = hub;

    public void CheckLoadProcessByFTUE(bool FTUECoreStatus) => _hub.CheckLoadProcessByFTUE(FTUECoreStatus);
    public IBackendPrefs Prefs => _hub.Prefs;
    public IHubTelemetry analyticsController => _hub.analyticsController;
    public void CheckAndFireState(string state) => _hub.CheckAndFireState(state);
    public MetaUIHandler? Router => _hub.metaUIHandler;
    public IMetaHub? MetaHub => _hub;
}

/// <summary>Cricketer portraits loaded through the resource loader.</summary>
public sealed class HubIconLoader : ICricketerIconLoader
{
    private readonly Func<ResourceLoader> _loader;
    public HubIconLoader(Func<ResourceLoader> loader) => _loader = loader;

    public void LoadSprite(string resourceName, string path, Action<object?> loaded)
    {
        var batch = new ResourceDataModel { assetType = EnumData.AssetType.Local };
        batch.resources.Add(new Resource(resourceName, path, true, null));
        batch.callBackToLoadResourceDelegate += b => loaded(b.resources[0].ResourceObject);
        _loader().LoadResources(batch);
    }
}

/// <summary>The splash screen's view: the start-up's state, the developer switches, the log-in buttons' actions.</summary>
public sealed class HubSplashSeat : ISplashHub
{
    private readonly MetaGamePlayManager _hub;
    public HubSplashSeat(MetaGamePlayManager hub) => _hub = hub;

    public bool isLaunchedForFirstTime => _hub.isLaunchedForFirstTime;
    public bool LoadingSceneForFirstTime => _hub.LoadingSceneForFirstTime;
    public bool ReloadingSceneForLocalSessionLoss => _hub.ReloadingSceneForLocalSessionLoss;
    public DeveloperSwitches Developer => _hub.Developer;
    public IBackendPrefs Prefs => _hub.Prefs;
    public IBackendDevice Device => _hub.Device;
    public IHubTelemetry analyticsController => _hub.analyticsController;
    public void CheckAndFireState(string state) => _hub.CheckAndFireState(state);
    public void PlayClick() => _hub.PlayClick();
    public void StartFirstTimeInitialization() => _hub.StartFirstTimeInitialization();
    public void LoadMetaSceneObjects(bool FTUECheck) => _hub.LoadMetaSceneObjects(FTUECheck);
    public void FacebookLogin() => _hub.FacebookLogin();
}

/// <summary>The identity managers' and the analytics' view: the restart after a log-in, the name and icon, the session.</summary>
public sealed class HubSocialSeat : ISocialHub
{
    private readonly MetaGamePlayManager _hub;
    public HubSocialSeat(MetaGamePlayManager hub) => _hub = hub;

    public void HandleStart() => _hub.HandleStart();
    public void UpdatePlayerNameIconByFb() => _hub.UpdatePlayerNameIconByFb();
    public void DisConnectedToFB() => _hub.DisConnectedToFB();
    public void DisConnectedToGoogle() => _hub.DisConnectedToGoogle();
    public void DisConnectedToApple() => _hub.DisConnectedToApple();
    public SessionDataOperator? sessionDataOperator => _hub.dataManager.sessionDataOperator;
    public bool isLaunchedForFirstTime => _hub.isLaunchedForFirstTime;
    public int RAMSize => _hub.RAMSize;
    public float GPUSize => _hub.GPUSize;
}

/// <summary>The reminders' view: the tutorial's progress, the data and the run of losses.</summary>
public sealed class HubNotificationsSeat : INotificationsHub
{
    private readonly MetaGamePlayManager _hub;
    public HubNotificationsSeat(MetaGamePlayManager hub) => _hub = hub;

    public ITutorialProgress? ftueManager => _hub.ftueManager;
    public DataManager? dataManager => _hub.dataManager;
    public int consecutiveLossCount => _hub.consecutiveLossCount;
}

/// <summary>The match data's view: the campaign and player-versus-player bundles of the next match.</summary>
public sealed class HubBundleSeat : IMatchBundleSource
{
    private readonly MetaGamePlayManager _hub;
    public HubBundleSeat(MetaGamePlayManager hub) => _hub = hub;

    public DataModule GetDataModule() => _hub.GetDataModule();
    public DataModule GetAsyncDataModule() => _hub.GetAsyncDataModule();
}

/// <summary>Every view of the real hub, made once.</summary>
public sealed class HubSeats
{
    public HubSeats(MetaGamePlayManager hub)
    {
        Data = new HubDataSeat(hub);
        Backend = new HubBackendSeat(hub);
        Network = new HubNetworkSeat(hub);
        Alerts = new HubAlertSeat(hub);
        Scenes = new HubSceneSeat(hub);
        Tutorial = new HubTutorialSeat(hub);
        Icons = new HubIconLoader(() => hub.resourceLoader);
        Splash = new HubSplashSeat(hub);
        Social = new HubSocialSeat(hub);
        Notifications = new HubNotificationsSeat(hub);
        Bundles = new HubBundleSeat(hub);
    }

    public HubDataSeat Data { get; }
    public HubBackendSeat Backend { get; }
    public HubNetworkSeat Network { get; }
    public HubAlertSeat Alerts { get; }
    public HubSceneSeat Scenes { get; }
    public HubTutorialSeat Tutorial { get; }
    public HubIconLoader Icons { get; }
    public HubSplashSeat Splash { get; }
    public HubSocialSeat Social { get; }
    public HubNotificationsSeat Notifications { get; }
    public HubBundleSeat Bundles { get; }
}
