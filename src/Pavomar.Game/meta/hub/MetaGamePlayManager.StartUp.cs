using System.Collections;
using System.Globalization;
using Pavomar.Platform;
using State = Pavomar.Game.Core.EnumData.MetaGameInitialState;

namespace Pavomar.Game.Meta;

// The start-up: how loading begins, the work of each state, the completions, the tutorial decision and its
// preload, the update check, the meta objects, the end of start-up and the first screen, and the failures.
public sealed partial class MetaGamePlayManager
{
    /// <summary>The start-up states' work, done by the hub's managers.</summary>
    private sealed class StartUpWork : IStartUpWork
    {
        private readonly MetaGamePlayManager _hub;
        public StartUpWork(MetaGamePlayManager hub) => _hub = hub;

        public bool IsNetworkAvailable => NetworkManager.IsNetworkAvailable;
        public void AdvanceLogin() => _hub.chilliConnectManager.checkCCState();

        public void StartSessionAndDataInfo()
        {
            _hub.dataManager.StartInitializeCCSession();
            _hub.dataManager.StartInitializeCCGameDataInfo();
        }

        public void StartDataInfo() => _hub.dataManager.StartInitializeCCGameDataInfo();
        public void StartCatalogue() => _hub.dataManager.StartInitializeCCDataFetching();
        public void StartDirectLoad() => _hub.StartCoroutine(_hub.DirectLoad());
        public void RunUpdateCheck() => _hub.checkUpdateAlerts();
        public void MoveBar(float fill, float seconds) => _hub.FillSplashBar(fill, seconds);
    }

    /// <summary>The splash screen's bar (and its reload overlay) moves forward; a lower target only stops it.</summary>
    public void FillSplashBar(float fill, float seconds) => SplashScreenUIRef?.fillLoadingBarIllusion(fill, seconds);

    private void BarTo(float fill, float seconds) => StartUp.BarTo(fill, seconds);

    // ---------------------------------------------------------------- how loading begins

    /// <summary>
    /// Start now when a social identity is stored; otherwise the login choices (a guest taps Play on every cold start).
    /// </summary>
    public void HandleStart()
    {
        SplashScreenUIRef ??= FindSplash();
        var ids = _identities;
        if (!string.IsNullOrEmpty(ids.fbAccessToken) || !string.IsNullOrEmpty(ids.googleAuthCode) || !string.IsNullOrEmpty(ids.appleUserID))
        {
            StartInitialization();
            SplashScreenUIRef?.showLoadingBar(Seats.Splash);
        }
        else
        {
            SplashScreenUIRef?.ShowUserButtons(Seats.Splash);
            RegisterLowMemory();
            ReportInteractive("login choices");
            if (_settings.TapPlayWhenShown) SplashScreenUIRef?.PlayButtonAction();
        }
    }

    /// <summary>The splash screen's Play (and the reload path): loading starts.</summary>
    public void StartFirstTimeInitialization() => StartInitialization();

    public void StartInitialization()
    {
        RegisterLowMemory();
        SplashScreenUIRef ??= FindSplash();
        if (LoadingSceneForFirstTime)
        {
            analyticsController.LogSpecialEvent(Analytics.Loading, new Dictionary<string, string>
            {
                [Parameters.SSID] = ChilliConnectManager.SystemInfodeviceUniqueIdentifier(),
                [Parameters.Version] = Application.Version,
                [Parameters.UserType] = UserType(),
            });
            loadingTimeStamp = (int)Utility.Instance.GetLocalTimeSinceStart();
        }
        playerPrefsManager.CheckAndFireState("ULoadingStart");
        if (!StartUp.InitializeCoroutine) StartUp.InitializeCoroutine = true;
        soundManager.PlayBgMusic(MusicClip.LOADING);
        if (_settings.Prefs.GetInt("COREFTUE", 0) != 1)
        {
            _tutorialPreloadAsked = true;
            loadCoreFTUEStep(0.2f);
        }
    }

    /// <summary>The one-time low-memory registration.</summary>
    private void RegisterLowMemory()
    {
        if (registeredForLowMemory) return;
        registeredForLowMemory = true;
        analyticsController.LogFTUEAnalytics("LowMemoryRegister", new Dictionary<string, string>());
    }

    /// <summary>"FB", "Google", "Apple" or "Guest": the identity the player is known by.</summary>
    private string UserType()
    {
        var ids = _identities;
        if (!string.IsNullOrEmpty(ids.fbAccessToken)) return Parameters.FB;
        if (!string.IsNullOrEmpty(ids.googleAuthCode)) return Parameters.Google;
        if (!string.IsNullOrEmpty(ids.appleUserID)) return Parameters.Apple;
        return Parameters.Guest;
    }

    /// <summary>Restarts the whole start-up on this hub, as at creation.</summary>
    public void StartGame()
    {
        StartUp.ResetCounters();
        StartUp.currentState = State.NotStarted;
        StartUp.lastState = State.None;
        StartCoroutine(splitInitialLoad());
    }

    /// <summary>Ends the per-frame poll.</summary>
    public void StopInitialization() => StartUp.InitializeCoroutine = false;

    // ---------------------------------------------------------------- completions

    public void InitializeCCLoginCallBack() => StartUp.LoginDone();

    public void InitializeCCSessionCallBack()
    {
        if (lostLocalsession) return;
        StartUp.SessionDone();
    }

    public void InitializeCCDataInfoFetchingCallBack() => StartUp.DataInfoDone();

    public void InitializeCCDataFetchingCallBack() => StartUp.CatalogueDone();

    /// <summary>A catalogue file was read: on the first launch ever, its load time is recorded (not sent).</summary>
    public void printJson(string key)
    {
        if (!isLaunchedForFirstTime) return;
        int taken = (int)Utility.Instance.GetLocalTimeSinceStart() - loadingTimeStamp;
        analyticsController.LogSpecialTestEvent(key, new Dictionary<string, string> { ["time_taken"] = Inv(taken) }, noEvent: true);
    }

    /// <summary>The tutorial reads its state from the session that came in.</summary>
    public void FetchCurrentStateFromSession() => ftueManager.FetchCurrentStateFromSession();

    // ---------------------------------------------------------------- the tutorial decision and its preload

    /// <summary>
    /// The tutorial's decision, made while the session is handled. Pending (the tutorial match comes first): the
    /// tutorial match scenes preload. Not pending: "COREFTUE" = 1 and the scene side is complete; but when this
    /// start-up began the tutorial preload (no "COREFTUE" stored) for a player the server already knows, the device
    /// started from scratch for a player past the tutorial (the reinstall case): the preload is dropped and the
    /// meta scene reloads once for that player.
    /// </summary>
    public void CheckLoadProcessByFTUE(bool FTUECoreStatus)
    {
        if (!isMetaLoaded) MetaObjectsToLoad(FTUECoreStatus);
        if (FTUECoreStatus)
        {
            BarTo(0.6f, 0.2f);
            loadCoreFTUEStep(0f);
            return;
        }
        _settings.Prefs.SetInt("COREFTUE", 1);
        BarTo(0.8f, 2f);
        bool reinstall = _tutorialPreloadAsked && !FirstLaunch && LoadingSceneForFirstTime;
        DropTutorialPreload();
        if (reinstall)
        {
            ReloadingSceneForLocalSessionLoss = true;
            lostLocalsession = true;
            analyticsController.LogAnalytics("ReInstall", new Dictionary<string, string>
            {
                [Parameters.Version] = Application.Version + "." + Inv(GameConstants.GameVersionNumber),
            });
            SwitchPlayer();
            return;
        }
        StartUp.SceneSideDone();
    }

    private Routine? _preloadRoutine;

    /// <summary>The tutorial-match preload: "CricketHolder", "FTUEHolder", "Stadium01", "CoreGamePlay", one after the other.</summary>
    private void loadCoreFTUEStep(float delay)
    {
        if (isCoreLoadStarted) return;
        isCoreLoadStarted = true;
        _preloadRoutine = StartCoroutine(PreloadAfter(delay));
    }

    private IEnumerator PreloadAfter(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        _preloadRoutine = null;
        sceneLoader.LoadCricketHolderScene();
    }

    /// <summary>The tutorial match is not needed: its preload stops (loads still held never build).</summary>
    private void DropTutorialPreload()
    {
        if (_preloadRoutine != null) StopCoroutine(_preloadRoutine);
        _preloadRoutine = null;
        sceneLoader.CancelTutorialPreload();
    }

    /// <summary>The preload is dropped unless the tutorial match is still to come (the scene side is complete).</summary>
    private bool PreloadWanted => !StartUp.IsSceneSideDone;

    public void LoadCricketHolderSceneAsyncCallBack()
    {
        if (PreloadWanted) sceneLoader.LoadResourceHolderScene();
    }

    public void LoadResourcesAsyncCallBack()
    {
        if (!PreloadWanted) return;
        sceneLoader.stadiumSceneName = SceneLoader.Stadium01;
        sceneLoader.LoadStadiumScene(SceneLoader.Stadium01);
    }

    public void LoadStadiumSceneAsyncCallBack()
    {
        OneValFromFTUE = true;
        if (PreloadWanted) sceneLoader.LoadCoreGameScene();
    }

    public void LoadCoreSceneAsyncCallBack() => StartUp.SceneSideDone();

    /// <summary>The four tutorial preloads at once (under the same guard as the chained preload).</summary>
    public void LoadCoreForFTUE()
    {
        if (isCoreLoadStarted) return;
        isCoreLoadStarted = true;
        sceneLoader.LoadCricketHolderScene();
        sceneLoader.LoadResourceHolderScene();
        sceneLoader.stadiumSceneName = SceneLoader.Stadium01;
        sceneLoader.LoadStadiumScene(SceneLoader.Stadium01);
        sceneLoader.LoadCoreGameScene();
    }

    // ---------------------------------------------------------------- the direct load after a match

    private IEnumerator DirectLoad()
    {
        BarTo(0.5f, 2f);
        if (!isMetaLoaded) MetaObjectsToLoad(false);
        BarTo(0.8f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        StartUp.DirectLoadDone();
    }

    // ---------------------------------------------------------------- the update check

    /// <summary>The version key: the app version followed by the build number, without dots (1.0.5 and 31 give 10531).</summary>
    public static string VersionKey(string appVersion, int buildNumber) =>
        (appVersion + buildNumber.ToString(CultureInfo.InvariantCulture)).Replace(".", "");

    /// <summary>The update check: a forced update ends the start-up in its alert; an optional one waits to be closed.</summary>
    public void checkUpdateAlerts()
    {
        ForceUpdateAvailable = false;
        UpdateAlertAvailable = false;
        string key = VersionKey(Application.Version, GameConstants.GameVersionNumber);
        int newCount = 0;
        if (LoadingSceneForFirstTime)
        {
            if (ForceUpdateVersionsList.Contains(key)) ForceUpdateAvailable = true;
            else if (UpdateAlertVersionsList.Contains(key))
            {
                int count = _settings.Prefs.GetInt(key + "UpdateAlert", 0);
                if (count < UpdateAlertShowCount)
                {
                    newCount = count + 1;
                    _settings.Prefs.SetInt(key + "UpdateAlert", newCount);
                    UpdateAlertAvailable = true;
                }
            }
        }
        var texts = TextDataManager.Instance;
        if (ForceUpdateAvailable)
        {
            alertManager.DisplayAlertPrefab(texts.ForceUpdate_Title, texts.ForceUpdate_Text, EnumData.AlertType.ForceUpdate);
            analyticsController.LogAnalytics(Analytics.Force_Update, new Dictionary<string, string> { [Parameters.Version] = key });
            return;
        }
        if (UpdateAlertAvailable)
        {
            alertManager.DisplayAlertPrefab(texts.UpdateAlert_Title, texts.UpdateAlert_Text, EnumData.AlertType.UpdateAlert);
            analyticsController.LogAnalytics(Analytics.Update_Alert, new Dictionary<string, string>
            {
                [Parameters.Version] = key,
                [Parameters.Count] = Inv(newCount),
            });
            return;
        }
        StartCoroutine(LoadingDoneHandler());
    }

    /// <summary>The optional update alert was closed: the start-up ends.</summary>
    public void UpdateAlertCallBack()
    {
        analyticsController.LogAnalytics(Analytics.Update_Alert_Closed, new Dictionary<string, string>
        {
            [Parameters.Version] = Application.Version + "." + Inv(GameConstants.GameVersionNumber),
        });
        StartCoroutine(LoadingDoneHandler());
    }

    // ---------------------------------------------------------------- meta objects

    /// <summary>
    /// The sprites the meta screens share and the home screen. The router makes its home screen with the meta
    /// scene, so only the sprites are requested, as one batch of built-in templates (nothing when they exist, or
    /// while the tutorial match comes first).
    /// </summary>
    public void MetaObjectsToLoad(bool FTUECheck)
    {
        if (spritesManager != null && metaUIHandler?.homeRef != null) return;
        var batch = new ResourceDataModel { assetType = EnumData.AssetType.Local };
        if (spritesManager == null && !FTUECheck) batch.resources.Add(new Resource("SpritesManager", GameArt.SpritesManagerPath, false, null));
        if (!FTUECheck) isMetaLoaded = true;
        if (batch.resources.Count == 0) return;
        batch.callBackToLoadResourceDelegate += MetaObjectsLoaded;
        resourceLoader.LoadResources(batch);
    }

    /// <summary>The splash screen asks for the meta objects (same as <see cref="MetaObjectsToLoad"/>).</summary>
    public void LoadMetaSceneObjects(bool FTUECheck) => MetaObjectsToLoad(FTUECheck);

    private void MetaObjectsLoaded(ResourceDataModel batch)
    {
        if (batch.resources.Count == 0) return;
        foreach (var r in batch.resources)
        {
            if (r.Name != "SpritesManager" || r.ResourceObject is not GameObject g) continue;
            spritesManager = g.GetComponent<SpritesManager>();
            g.SetParent(gameObject);
            metaUIHandler?.AssignBGSprites(0);
        }
    }

    // ---------------------------------------------------------------- the end of start-up

    private IEnumerator LoadingDoneHandler()
    {
        if (LoadingSceneForFirstTime)
        {
            analyticsController.LogSpecialEvent(Analytics.Loaded, new Dictionary<string, string>
            {
                [Parameters.SSID] = ChilliConnectManager.SystemInfodeviceUniqueIdentifier(),
                [Parameters.Version] = Application.Version,
                [Parameters.UserType] = UserType(),
            });
        }
        playerPrefsManager.CheckAndFireState("ULoadingDone");
        // The store is set up once the meta screens open; after a player switch it takes the new catalogue and player.
        if ((!LoadedAdsIAP || switchingPlayer) && ftueManager.ShouldGoToMeta()) IAPStoreRef.Init(StoreHost);
        if (LoadingSceneForFirstTime || switchingPlayer) initiateTicksClock();
        SetPlayerNameAndIcon();
        StartUp.InitializeCoroutine = false;

        var session = dataManager.sessionDataOperator;
        if (session != null)
        {
            session.SessionCount = Saturating.Add(session.SessionCount, 1);
            if (session.SessionCount == 1) session.UpdateDataToCC(false);
        }

        if (lobbyScreenDirect)
        {
            lobbyScreenDirect = false;
            MetaObjectsToLoad(false);
            yield return PVPModeGoToLobbyAction();
        }
        else if (campaignScreenNoDirect >= 0)
        {
            MetaObjectsToLoad(false);
            yield return CampaignModeGoToLevelAction();
        }
        else if (ftueManager.isFtueOver || ftueManager.ShouldGoToMeta())
        {
            BarTo(1f, 0.2f);
            yield return new WaitForSeconds(0.2f);
            StartCoroutine(ShowHome(enterHomeScreen: true));
            if (isPreloadingScreens && metaUIHandler?.homeRef != null)
                metaUIHandler.SaveCurrentLoadedScreens(new List<GameObject> { metaUIHandler.homeRef.gameObject });
        }
        else
        {
            BarTo(0.99f, 0.2f);
            CreateMetaDataFeeder(EnumData.GameMode.AsyncPvP);
            yield return new WaitForSeconds(0.2f);
            sceneLoader.CheckEnableCoreGameSceneWithStadium();
        }

        canPushSessionDataToServer = true;
        replay = false;
        switchingPlayer = false;
        ReloadingSceneForLocalSessionLoss = false;
        isLaunchedForFirstTime = false;
        if (!LoadedAdsIAP && ftueManager.isFtueOver)
        {
            adsController.LoadAds();
            LoadedAdsIAP = true;
        }
        ExitManager.SetCanExitState(true);
        TellOfAnAbandonedMatch();
        StartUpFinished?.Invoke();
    }

    /// <summary>
    /// A match that started and never reached its result (the game closed in the middle of it) is told of once, at
    /// the end of the launch's first start-up; its entry cost stays spent. The start-ups on the way back from a match
    /// say nothing: a match left through its own screens clears its mark as it goes.
    /// </summary>
    private void TellOfAnAbandonedMatch()
    {
        if (_abandonedMatchLookedFor) return;
        _abandonedMatchLookedFor = true;
        var session = dataManager.sessionDataOperator;
        if (session == null || !session.MatchUnfinished || currentMatch is { IsDestroyed: false }) return;
        session.MatchUnfinished = false;
        session.UpdateDataToCC(false);
        Engine.Log.Info("The last match was abandoned when the game closed; the player is told.");
        alertManager.DisplayAlertPrefab(HomeTexts.AbandonedTitle, HomeTexts.AbandonedMessage, EnumData.AlertType.GenericAlert);
    }

    private bool _abandonedMatchLookedFor;

    /// <summary>Raised when a start-up (cold or after a reload) has reached its end.</summary>
    public event Action? StartUpFinished;

    /// <summary>
    /// The home screen: the match-making templates load when missing, then the splash goes, the home screen shows
    /// with its bars (the home tab not pressable) and the meta music plays.
    /// </summary>
    public void ShowHomeScreen() => StartCoroutine(ShowHome(enterHomeScreen: false));

    /// <summary>
    /// The home screen with its bars. At the end of start-up the hub shows it itself, so it also gives the screen its
    /// showing (<paramref name="enterHomeScreen"/>; a request through the router has already done so).
    /// </summary>
    private IEnumerator ShowHome(bool enterHomeScreen)
    {
        yield return LoadMatchMakingScreens();
        RemoveSplash();
        var router = metaUIHandler;
        if (router != null)
        {
            Engine.Log.Info("screen: " + MetaScreenNames.Home);
            router.bottomHUD.SetTabPressable(MetaTab.Home, false);
            router.ShowHomeWithBars();
            if (enterHomeScreen) (router.homeRef as HomeScreenHandler)?.ShowHomeScreen();
            ReportInteractive("home");
        }
        soundManager.PlayBgMusic(MusicClip.META_MUSIC);
        TellOfRenewedDatabase();
    }

    /// <summary>
    /// Once a run, on the first home screen: the game's embedded service could not use its database and began a
    /// fresh one (the progress came back from the local save), and the player hears it in plain words.
    /// </summary>
    private void TellOfRenewedDatabase()
    {
        if (_toldOfRenewedDatabase || (_settings.Backend ?? Services.BackendSettings)?.DatabaseRenewed != true) return;
        _toldOfRenewedDatabase = true;
        alertManager.DisplayAlertPrefab(HomeTexts.SavedGameRepairedTitle, HomeTexts.SavedGameRepairedText, EnumData.AlertType.GenericAlert);
        Engine.Log.Info("The player was told that the game's service began a fresh database.");
    }

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Logs how long after the launch a screen the player can use was first on screen (once per screen and process,
    /// on a cold start): "interactive: home 0.912 s after launch". The timing runs read these lines.
    /// </summary>
    private void ReportInteractive(string screen)
    {
        if (!LoadingSceneForFirstTime || !_reported.Add(screen)) return;
        StartCoroutine(ReportWhenShown(screen));
    }

    // The end of the first frame that was shown (the window keeps the last picture while a screen's art is painted).
    private static IEnumerator ReportWhenShown(string screen)
    {
        do yield return new WaitForEndOfFrame();
        while (!Graphics.LastFrameShown);
        Engine.Log.Info(FormattableString.Invariant($"interactive: {screen} {FrameStats.SecondsSinceLaunch():F3} s after launch"));
    }

    /// <summary>The match-making and toss templates, each loaded once and kept by the router.</summary>
    public IEnumerator LoadMatchMakingScreens()
    {
        var router = metaUIHandler;
        if (router == null) yield break;
        // The screens are built by their factories when opened; nothing needs loading ahead of them here.
        yield break;
    }

    /// <summary>The splash screen goes (the first meta screen or the tutorial match replaces it).</summary>
    public void RemoveSplash()
    {
        SplashScreenUIRef?.RemoveSplashObj();
        SplashScreenUIRef = null;
    }

    // ---------------------------------------------------------------- failures

    /// <summary>A backend request got no answer: the start-up waits behind the no-network alert and its retry.</summary>
    public void APIFailedAsNoNetwork()
    {
        StartUp.networkState = EnumData.NetworkState.CheckNetwork;
        NetworkManager.IsNetworkAvailable = false;
        // "NO NETWORK" when the machine is offline; otherwise the server did not answer.
        networkManager.showNoNetworkAlert(!networkManager.DeviceHasConnection);
    }

    /// <summary>Any other backend failure: an error alert titled with the error's name; the poll waits until it is closed.</summary>
    public void APIFailedByOtherReason(string eroorCode, string errorData)
    {
        StartUp.ccError = EnumData.CCErrorState.ERROR;
        alertManager.DisplayAlertPrefab(eroorCode, errorData, EnumData.AlertType.ErrorAlert);
    }

    /// <summary>
    /// The error alert was closed. In the log-in state the poll repeats the log-in by itself; in any other state of
    /// the start-up the pending work is sent again, so the start-up never stays stuck in its state.
    /// </summary>
    public void PlayerErrorAlertCallBack()
    {
        StartUp.ccError = EnumData.CCErrorState.NONE;
        if (StartUp.InitializeCoroutine && StartUp.currentState != State.CCLogin) handleApiFailPending();
    }

    public void Reconnected(bool handleAPI)
    {
        StartUp.networkState = EnumData.NetworkState.NetworkAvailable;
        if (handleAPI) handleApiFailPending();
    }

    /// <summary>Sends the pending backend work again (the no-network alert's retry).</summary>
    public void handleApiFailPending()
    {
        switch (StartUp.currentState)
        {
            case State.CCSession:
                dataManager.CheckPendingUploadDownloadModels();
                dataManager.CheckPendingDownloadDataInfoModels();
                break;
            case State.CCDataFetching:
                dataManager.CheckPendingDownloadDataModels();
                dataManager.CheckPendingDownloadZipABDataModels();
                break;
            default:
                // After start-up a save may still be waiting for the network.
                if (canPushSessionDataToServer) dataManager.CheckPendingUploadDownloadModels();
                break;
        }
        outside.quorvexManager.GetPublicIPAddress();
        if (!string.IsNullOrEmpty(ChilliConnectManager.CCID))
        {
            chilliConnectManager.RevaildateIAPBYCC();
            chilliConnectManager.checkFBLinkingInPending();
            chilliConnectManager.checkGoolgleLinkingInPending();
            chilliConnectManager.checkAppleLinkingInPending();
            chilliConnectManager.CheckFCMTokenRegisterPending();
        }
    }

}
