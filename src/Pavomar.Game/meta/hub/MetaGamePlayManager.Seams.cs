using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The hub as the screens see it, and the small adapters through which each long-lived manager sees it (HubSeats).
public sealed partial class MetaGamePlayManager : IMetaHub
{
    private readonly Dictionary<string, ExistingCricketerLobbyData> _lobbyCricketersData = new(StringComparer.Ordinal);
    private HubSeats? _seats;

    /// <summary>The hub as each long-lived manager sees it (one adapter per manager's view).</summary>
    public HubSeats Seats => _seats ??= new HubSeats(this);

    // ---------------------------------------------------------------- IMetaHub

    MetaUIHandler IMetaHub.metaUIHandler => metaUIHandler ?? throw new InvalidOperationException("The meta scene is not loaded.");
    private HubMatchLauncher? _launcher;
    private HubClock? _clock;
    public IMatchLauncher Launcher => _launcher ??= new HubMatchLauncher(this);
    public IMetaClock Clock => _clock ??= new HubClock(this);
    protected override CardServices WalletCards => cardServices;
    SoundManager? IMetaHub.soundManager => soundManager;
    AlertManager? IMetaHub.alertManager => alertManager;
    AdsController? IMetaHub.adsController => adsController;
    ResourceLoader? IMetaHub.resourceLoader => resourceLoader;
    public bool IsTutorialOver => ftueManager.isFtueOver;
    IFirstTimeTutorial? IMetaHub.Tutorial => ftueManager;

    ISettingsAccounts? IMetaHub.SettingsAccounts => SettingsAccounts;
    IShopPurchases? IMetaHub.ShopPurchases => ShopPurchases;

    // ---------------------------------------------------------------- the match set-up

    public EnumData.JerseyType opponentJersey => activeOpponentJersey;
    public bool IsSceneLoadPending => sceneLoader.asyncOperationOfLoadingScene != null;

    // ---------------------------------------------------------------- splash screen

    public IBackendPrefs Prefs => _settings.Prefs;
    public IBackendDevice Device => _settings.Device;
    public void CheckAndFireState(string state) => playerPrefsManager.CheckAndFireState(state);
    public void PlayClick() => soundManager.PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0);

    /// <summary>The Facebook log-in from the splash screen; a successful one asks <see cref="HandleStart"/> again.</summary>
    public void FacebookLogin() => outside.faceBookManager.FBLogin(FBLoginSource.SplashScreen);

    // ---------------------------------------------------------------- identities and notifications

    public SessionDataOperator? sessionDataOperator => dataManager.sessionDataOperator;

    // ---------------------------------------------------------------- data service

    public ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId)
    {
        if (!_lobbyCricketersData.TryGetValue(lobbyId, out var data)) _lobbyCricketersData[lobbyId] = data = new ExistingCricketerLobbyData();
        return data;
    }

    // ---------------------------------------------------------------- backend client

    /// <summary>The log-in's progress on the splash bar.</summary>
    public void LoginProgress(float target, float seconds) => BarTo(target, seconds);

    public void PlayerIdChanged() => SplashScreenUIRef?.UpdateCCIDToUI();

    // ---------------------------------------------------------------- network state and alerts

    public bool isAlertOpen
    {
        get => metaUIHandler?.isAlertOpen ?? _alertOpen;
        set
        {
            _alertOpen = value;
            if (metaUIHandler != null) metaUIHandler.isAlertOpen = value;
        }
    }

    private bool _alertOpen;
    private Action? _sceneStallRetry;

    /// <summary>The retry of a no-network style alert: a stalled scene load waits again, else the network state retries.</summary>
    public void NetworkAlertCallBack()
    {
        var stall = _sceneStallRetry;
        _sceneStallRetry = null;
        if (stall != null)
        {
            stall();
            return;
        }
        networkManager.NetworkAlertCallBack();
    }

    // ---------------------------------------------------------------- scene loader

    /// <summary>A scene load has stalled: the no-network style alert, whose retry waits again.</summary>
    public void SceneLoadStalled(string sceneNames, Action retry)
    {
        _sceneStallRetry = retry;
        alertManager.DisplayAlertPrefab(SceneLoadStalledTitle, SceneLoadStalledText, EnumData.AlertType.NoNetworkAlert);
    }

    public const string SceneLoadStalledTitle = "STILL LOADING";
    public const string SceneLoadStalledText = "THIS IS TAKING LONGER THAN IT SHOULD. TAP RETRY TO KEEP WAITING";

    internal void SetCurrentMatch(CoreGameplayManager? driver) => currentMatch = driver;

    // ---------------------------------------------------------------- shop

    protected override MetaUIHandler? CurrentRouter => metaUIHandler;
    protected override IAPStore PurchaseStore => IAPStoreRef;
}

/// <summary>The hub's fields that a match reads and writes, and its way back to the meta scene.</summary>
public sealed class HubMatchSeat : IMatchHub
{
    private readonly MetaGamePlayManager _hub;
    public HubMatchSeat(MetaGamePlayManager hub) => _hub = hub;

    public EnumData.ChallengeStatus challengeStatus { get => _hub.Campaign.challengeStatus; set => _hub.Campaign.MatchEnded(value); }
    public int consecutiveLossCount { get => _hub.consecutiveLossCount; set => _hub.consecutiveLossCount = value; }
    public string resultText { get => _hub.resultText; set => _hub.resultText = value; }
    public bool replay { get => _hub.replay; set => _hub.replay = value; }
    public bool isNewLevelUnlocked { get => _hub.Campaign.isNewLevelUnlocked; set => _hub.Campaign.NewLevelUnlocked(value); }

    public int GetCityUserStars(int tourOrder, int cityOrder, EnumData.LevelDifficulty difficulty) =>
        _hub.GetCityUserStars(tourOrder, cityOrder, (int)difficulty);

    public int GetCityTotalStars(int tourOrder, int cityOrder, EnumData.LevelDifficulty difficulty) =>
        _hub.GetCityTotalStars(tourOrder, cityOrder, (int)difficulty);

    public void LoadMetaScene() => _hub.LoadMetaScene();

    public void RaiseValueChanged(EnumData.CurrencyType currency) => _hub.uiEventManager.RaiseValueChanged(currency);
}

/// <summary>A player-versus-player win's pack, over the pack operator: drawn for the lobby, kept in the free slot.</summary>
public sealed class HubMatchPacks : IMatchPacks
{
    private readonly DataManager _data;
    private readonly UIEventManager? _events;
    private readonly SoundManager? _sound;
    private Gacha? _drawn;

    public HubMatchPacks(DataManager data, UIEventManager? events = null, SoundManager? sound = null)
    {
        _data = data;
        _events = events;
        _sound = sound;
    }

    private GachaOperator? Packs => _data.Catalogue.gachaOperator as GachaOperator;

    public string? GetAvailableGachaSlot() => Packs?.GetAvailableGachaSlot();

    public EnumData.GachaType DrawPackType(string? lobbyId)
    {
        _drawn = Packs?.GetGachaType(lobbyId ?? "");
        return _drawn?.gachaType ?? EnumData.GachaType.Common;
    }

    public void AddPack(string slot, EnumData.GachaType type, string? lobbyId)
    {
        var packs = Packs;
        if (packs == null) return;
        var gacha = _drawn is { } d && d.gachaType == type && d.lobbyId == (lobbyId ?? "") ? d : packs.GetGachaType(lobbyId ?? "");
        _drawn = null;
        var model = new GachaSessionModel();
        model.UpdateGachaSessionModel(gacha, slot, EnumData.GachaSource.Pvp);
        packs.InitiateGachaUnlockTimer(model);
    }

    public Gacha? GetGachaRewards(string lobbyId, EnumData.GachaType type)
    {
        var packs = Packs;
        if (packs == null || packs.gachaDistribution.GetLobbyDistribution(lobbyId) == null || packs.gachaDistribution.GetGachaInfo(type) == null)
            return null;
        return packs.GetGachaRewards(lobbyId, type);
    }

    public void LoadPackOpening(Action onContinue, Action<IMatchPackOpening?> ready) =>
        PackOpening.LoadInMatch(_data, _events, _sound, onContinue, ready);
}

/// <summary>The real hub's match start as the screens use it: its set-up record, its feeder, the scene load.</summary>
public sealed class HubMatchLauncher : IMatchLauncher
{
    private readonly MetaGamePlayManager _hub;
    public HubMatchLauncher(MetaGamePlayManager hub) => _hub = hub;

    public MatchData metaMatchData => _hub.metaMatchData;
    public void CreateMetaDataFeeder(EnumData.GameMode gameMode) => _hub.CreateMetaDataFeeder(gameMode);
    public GameDataFeeder? matchFeeder => _hub.matchFeeder;
    public void PlayCoreGame() => _hub.PlayCoreGame();
    public bool IsSceneLoadPending => _hub.IsSceneLoadPending;
    public void SetRandomOpponentJersey() => _hub.SetRandomOpponentJersey();
    public EnumData.JerseyType opponentJersey => _hub.opponentJersey;
}

/// <summary>The real hub's clock as the screens and the pack timers use it: its scene-safe waits and its one-second tick.</summary>
public sealed class HubClock : IMetaClock, IGachaTicksClock
{
    private readonly MetaGamePlayManager _hub;
    public HubClock(MetaGamePlayManager hub) => _hub = hub;

    public void Wait(float seconds, Action callback) => _hub.Wait(seconds, callback);
    public void WaitForEndOfFrame(Action callback) => _hub.WaitForEndOfFrame(callback);
    public void initiateTicksClock() => _hub.initiateTicksClock();
    public void cancelTicksClock(bool switchingPlayer) => _hub.cancelTicksClock(switchingPlayer);

    public event EnergyRefilled? EnergyRefillEvent
    {
        add => _hub.EnergyRefillEvent += value;
        remove => _hub.EnergyRefillEvent -= value;
    }
}
