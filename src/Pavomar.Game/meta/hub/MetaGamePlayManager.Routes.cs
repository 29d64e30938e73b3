using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// Into and out of matches: the match being set up, the match data bundles, the match start, the return routes,
// the mode buttons, the player switch, the player's name and icon, and the opponent's jersey.
public sealed partial class MetaGamePlayManager
{
    /// <summary>The set-up of the next match; the pre-match screens fill it and the bundle shares it.</summary>
    public MatchData metaMatchData { get; set; } = new();

    /// <summary>The campaign screen to open after a campaign match (see <see cref="ReturnRoute"/>); -1 none.</summary>
    public int campaignScreenNoDirect { get; private set; } = ReturnRoute.None;

    /// <summary>Open the lobby list after a player-versus-player match.</summary>
    public bool lobbyScreenDirect { get; private set; }

    public int prevTour { get; set; }
    public int prevCity { get; set; }
    public int prevDiff { get; set; }

    public EnumData.JerseyType activeOpponentJersey { get; private set; } = EnumData.JerseyType.Blue;

    public string playerName { get; set; } = "Guest";
    public Sprite? playerIcon { get; set; }
    public Sprite? opponentIcon { get; set; }

    /// <summary>Run after the name and icon were refreshed from a social log-in; screens subscribe while shown.</summary>
    public event SyncComplete? syncCompleteCallback;

    private bool _logOut;

    /// <summary>The match being left was a design match (it returns to the home screen).</summary>
    private bool _returningFromDesignMatch;

    /// <summary>The match scene's driver while a match runs.</summary>
    public CoreGameplayManager? currentMatch { get; private set; }

    // ---------------------------------------------------------------- bundles

    /// <summary>
    /// The feeder the next match takes its data from (<see cref="CreateMetaDataFeeder"/>), handed to the match with its
    /// services; none at start and after every match.
    /// </summary>
    public GameDataFeeder? matchFeeder { get; private set; }

    /// <summary>Installs a live match feeder for the mode and fills its bundle from <see cref="metaMatchData"/>.</summary>
    public void CreateMetaDataFeeder(EnumData.GameMode gameMode)
    {
        var feeder = new MetaDataFeeder(Seats.Bundles);
        matchFeeder = feeder;
        feeder.SetMatchData(gameMode);
    }

    private DataModule BaseModule() => new()
    {
        elementDropRate = dataManager.MatchTables.elementGenerationOperator?.elementDropRateModel ?? new(),
        elementGenerationModel = dataManager.MatchTables.elementGenerationOperator?.elementGenerationModel ?? new(),
        botDataModel = dataManager.MatchTables.botDataOperator?.botDataModel ?? new(),
        botPvpDataModel = dataManager.MatchTables.botDataOperator?.botPVPDataModel ?? new(),
    };

    /// <summary>The campaign bundle: the catalogue's slot list and models, and the hub's match record itself.</summary>
    public DataModule GetDataModule()
    {
        var module = BaseModule();
        module.timingData = dataManager.MatchTables.slotsOperator?.rawSlotsData ?? new();
        metaMatchData.gameMode = EnumData.GameMode.Campaign;
        metaMatchData.stadium = 0;
        module.matchData = metaMatchData;
        metaMatchData.opponentIcon = opponentIcon;
        metaMatchData.playerName = playerName;
        metaMatchData.playerIcon = playerIcon;
        return module;
    }

    /// <summary>
    /// The player-versus-player bundle; while the tutorial is not over, the scripted tutorial match and its slot list,
    /// whatever the hub's record holds.
    /// </summary>
    public DataModule GetAsyncDataModule()
    {
        var module = BaseModule();
        metaMatchData.gameMode = EnumData.GameMode.AsyncPvP;
        metaMatchData.stadium = 0;
        module.matchData = metaMatchData;
        if (ftueManager.isFtueOver) module.timingData = dataManager.MatchTables.slotsOperator?.rawSlotsData ?? new();
        else
        {
            module.matchData = ftueManager.CreateFTUEMatchData();
            module.matchData.opponentIcon = opponentIcon;
            module.timingData = dataManager.MatchTables.slotsOperator?.GetFTUERawSlotData() ?? new();
        }
        module.matchData.playerName = playerName;
        module.matchData.playerIcon = playerIcon;
        return module;
    }

    // ---------------------------------------------------------------- match start

    /// <summary>Starts the match set up in <see cref="metaMatchData"/>: a stadium drawn half and half, then the load into the match.</summary>
    public void PlayCoreGame()
    {
        string stadium = GameRandom.Shared.Range(0, 100) < 50 ? SceneLoader.Stadium01 : SceneLoader.Stadium02;
        sceneLoader.stadiumSceneName = stadium;
        uiEventManager.ClearAllSubscribedEvents();
        sceneLoader.LoadStadiumSceneAsync(stadium, true);
    }

    /// <summary>Leaves the match for the meta scene (the match driver calls it with <see cref="replay"/> set).</summary>
    public void LoadMetaScene()
    {
        _returningFromDesignMatch = currentMatch?.IsDesignMatch == true;
        networkManager.ResetNetworkOnScenes();
        sceneLoader.LoadScene(GameConstants.META_SCENE);
    }

    // ---------------------------------------------------------------- return routes

    /// <summary>
    /// After a match: the screen to reopen and the browse position, worked out from the finished match; the hub's
    /// match record is replaced by a fresh one.
    /// </summary>
    public void ResetLastGameData()
    {
        matchFeeder = null;
        campaignScreenNoDirect = ReturnRoute.None;
        lobbyScreenDirect = false;
        if (_returningFromDesignMatch)
        {
            // A design match was started from the home screen's designer panel and played the built-in match, not
            // the record of the pre-match screens: back to the home screen, the record as it was.
            _returningFromDesignMatch = false;
            Campaign.ClearOutcome();
            return;
        }
        var finished = metaMatchData;
        var route = ReturnRoute.After(finished, !ftueManager.isFtueOver && ftueManager.currentState == "4A", prevTour, prevCity, prevDiff);
        if (finished.gameMode == EnumData.GameMode.AsyncPvP)
        {
            lobbyScreenDirect = route.Lobby;
            metaMatchData = new MatchData { gameMode = EnumData.GameMode.AsyncPvP };
            Campaign.ClearOutcome();
            return;
        }
        campaignScreenNoDirect = route.CampaignScreen;
        prevTour = route.Tour;
        prevCity = route.City;
        prevDiff = route.Difficulty;
        metaMatchData = new MatchData { gameMode = EnumData.GameMode.Campaign, lastlevelDiffCityTour = 0 };
    }

    /// <summary>The campaign route after a campaign match: the splash's bar to full, then the campaign screen with its back stack.</summary>
    public IEnumerator CampaignModeGoToLevelAction()
    {
        yield return ReturnToMeta();
        RemoveSplash();
        var router = metaUIHandler;
        if (router == null) yield break;
        router.ResetBackStack();
        router.currentTourindex = prevTour;
        router.currentCityindex = prevCity;
        router.cityDifficulty = prevDiff;
        router.hudObject?.SetActive(true);
        var screen = ReturnRoute.RequestOf(campaignScreenNoDirect, prevTour, prevCity);
        if (screen == null) yield break;
        router.ResetBackStack(ReturnRoute.BackStackOf(campaignScreenNoDirect, prevTour));
        router.tourData = dataManager.Catalogue.tourDataOperator?.GetTourDataByOrder(prevTour);
        router.Open(screen, true);
    }

    /// <summary>The lobby route after a player-versus-player match.</summary>
    public IEnumerator PVPModeGoToLobbyAction()
    {
        yield return ReturnToMeta();
        RemoveSplash();
        PVPModeButtonAction();
    }

    private IEnumerator ReturnToMeta()
    {
        SplashScreenUIRef?.ShowForReturn();
        BarTo(1f, 0.2f);
        yield return new WaitForSeconds(0.2f);
        soundManager.PlayBgMusic(MusicClip.META_MUSIC);
        yield return LoadMatchMakingScreens();
    }

    /// <summary>The home screen's campaign button: "Home" behind, the tour screen opens.</summary>
    public void CampaignModeButtonAction() => EnterMode(new TourRequest());

    /// <summary>The home screen's player-versus-player button: "Home" behind, the lobby list opens.</summary>
    public void PVPModeButtonAction() => EnterMode(new LobbiesRequest());

    private void EnterMode(ScreenRequest screen)
    {
        var router = metaUIHandler;
        if (router == null) return;
        router.ResetBackStack(new HomeRequest());
        router.Open(screen, true);
    }

    // ---------------------------------------------------------------- player switch

    /// <summary>Throws away the signed-in player's state and reloads the meta scene for the account now signed in.</summary>
    public void SwitchPlayer()
    {
        switchingPlayer = true;
        resetDataOnPlayerSwitch();
        sceneLoader.LoadScene(GameConstants.META_SCENE);
    }

    public void resetDataOnPlayerSwitch()
    {
        matchFeeder = null;
        cancelTicksClock(true);
        chilliConnectManager.resetDataOnPlayerSwitch();
        dataManager.resetDataOnPlayerSwitch();
        canPushSessionDataToServer = false;
        StartUp.ResetCounters();
        isMetaLoaded = false;
    }

    /// <summary>Does nothing (the process-wide state is the hub's own and survives the switch by design).</summary>
    public void resetStaticDataOnPlayerSwitch() { }

    public void ConnectedToFB() => SwitchPlayer();
    public void ConnectToGoogle() => SwitchPlayer();
    public void ConnectToApple() => SwitchPlayer();
    public void DisConnectedToFB() => SwitchPlayer();
    public void DisConnectedToGoogle() => SwitchPlayer();
    public void DisConnectedToApple() => SwitchPlayer();

    // ---------------------------------------------------------------- name and icon

    private string FacebookName => _identities switch
    {
        SocialIdentities s => s.fbName,
        SocialIdentityState s => s.fbName,
        _ => "",
    };

    private string GoogleName => _identities switch
    {
        SocialIdentities s => s.googleName,
        SocialIdentityState s => s.googleName,
        _ => "",
    };

    private string AppleName => _identities is SocialIdentities s ? s.appleName : "";

    /// <summary>The Facebook picture of the signed-in user, when the picture cache holds it.</summary>
    private Sprite? FacebookPicture => _identities is SocialIdentities s ? s.facebook.profilePic?.ToSprite() : null;

    /// <summary>At the end of start-up: the name (and picture) of the connected identity; a guest keeps "Guest".</summary>
    public void SetPlayerNameAndIcon()
    {
        var ids = _identities;
        if (!string.IsNullOrEmpty(ids.fbAccessToken))
        {
            if (FacebookName.Length > 0) playerName = FacebookName;
            if (FacebookPicture is { } pic) playerIcon = pic;
            CopyNameAndIcon();
        }
        else if (!string.IsNullOrEmpty(ids.appleUserID))
        {
            if (AppleName.Length > 0)
            {
                playerName = AppleName;
                metaMatchData.playerName = playerName;
            }
        }
    }

    private void CopyNameAndIcon()
    {
        metaMatchData.playerName = playerName;
        metaMatchData.playerIcon = playerIcon;
    }

    public void UpdatePlayerNameIconByFb()
    {
        if (FacebookName.Length > 0) playerName = FacebookName;
        if (FacebookPicture is { } pic) playerIcon = pic;
        CopyNameAndIcon();
        syncCompleteCallback?.Invoke();
    }

    public void UpdatePlayerNameIconByGoogle()
    {
        if (GoogleName.Length > 0) playerName = GoogleName;
        CopyNameAndIcon();
        syncCompleteCallback?.Invoke();
    }

    public void UpdatePlayerNameIconByApple()
    {
        if (AppleName.Length == 0) return;
        playerName = AppleName;
        metaMatchData.playerName = playerName;
        syncCompleteCallback?.Invoke();
    }

    /// <summary>Back to the guest name and the local icons.</summary>
    public void UpdatePlayerNameIconByFbLogout()
    {
        _logOut = true;
        playerName = "Guest";
        playerIcon = null;
        loadLocalPlayerIcon();
    }

    public void UpdatePlayerNameIconByGuest()
    {
        CopyNameAndIcon();
        syncCompleteCallback?.Invoke();
    }

    /// <summary>The local face icons of the player and the opponent.</summary>
    public void loadLocalPlayerIcon()
    {
        var batch = new ResourceDataModel { assetType = EnumData.AssetType.Local };
        batch.resources.Add(new Resource("PlayerFaceIcon", GameArt.PlayerFaceIconPath, true, null));
        batch.resources.Add(new Resource("PlayerFaceIcon", GameArt.OpponentFaceIconPath, true, null));
        batch.callBackToLoadResourceDelegate += b =>
        {
            playerIcon = b.resources[0].ResourceObject as Sprite;
            opponentIcon = b.resources[1].ResourceObject as Sprite;
            if (!_logOut) return;
            _logOut = false;
            UpdatePlayerNameIconByGuest();
        };
        resourceLoader.LoadResources(batch);
    }

    public void delayPlayerIcon() => loadLocalPlayerIcon();

    // ---------------------------------------------------------------- opponent jersey

    /// <summary>The opponent's jersey for the next match: drawn again until it differs from the player's.</summary>
    public void SetRandomOpponentJersey()
    {
        int count = Enum.GetValues<EnumData.JerseyType>().Length;
        int draw;
        do draw = GameRandom.Shared.Range(0, count);
        while (draw == (int)Wallet.activePlayerJersey);
        activeOpponentJersey = (EnumData.JerseyType)draw;
    }
}
