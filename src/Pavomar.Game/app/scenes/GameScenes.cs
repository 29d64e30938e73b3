using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The game's scenes other than the meta scene, as builders the scene manager runs: the "Loading" overlay, the two
/// stadiums, the match ("CoreGamePlay": board, meter, head-up display and driver on the hub's services), and the
/// holder scenes merged into the stadium with it. The hub registers them once, with itself as the match's hub.
/// </summary>
public static class GameScenes
{
    public static void Register(MetaGamePlayManager hub)
    {
        SceneManager.Register(SceneLoader.LoadingScene, _ => TransitionScreen.Create());
        SceneManager.Register(SceneLoader.Stadium01, _ => DeliveryScene.BuildStadium(StadiumKind.Stadium01));
        SceneManager.Register(SceneLoader.Stadium02, _ => DeliveryScene.BuildStadium(StadiumKind.Stadium02));
        SceneManager.Register(SceneLoader.CricketHolderScene, _ => new GameObject(SceneLoader.CricketHolderScene));
        SceneManager.Register(SceneLoader.PvpHolderScene, _ => new GameObject(SceneLoader.PvpHolderScene));
        SceneManager.Register(SceneLoader.FtueHolderScene, _ => new GameObject(SceneLoader.FtueHolderScene));
        SceneManager.Register(SceneLoader.CoreScene, _ => BuildMatch(hub));
    }

    /// <summary>The collaborators of a match played from the meta game.</summary>
    public static MatchServices ServicesFor(MetaGamePlayManager hub)
    {
        var dm = hub.dataManager;
        var session = dm.sessionDataOperator;
        var catalogue = new MatchCatalogue
        {
            cricketers = dm.Catalogue.cricketerOperator ?? new CricketersOperator(),
            tours = dm.Catalogue.tourDataOperator ?? new TourDataOperator(),
            pvp = dm.Catalogue.pvpOperator,
            config = dm.Catalogue.configDataOperator,
            slots = dm.MatchTables.slotsOperator,
        };
        return new MatchServices
        {
            Session = session != null ? new SessionMatchSink(session) : new MatchSessionRecord(),
            Hub = new HubMatchSeat(hub),
            Analytics = hub.analyticsController,
            Packs = new HubMatchPacks(dm, hub.uiEventManager, hub.soundManager),
            Tutorial = hub.ftueManager,
            Network = hub.networkManager,
            PlayerJersey = hub.Wallet.activePlayerJersey,
            OpponentJersey = hub.activeOpponentJersey,
            UIEvents = hub.uiEventManager,
            Catalogue = catalogue,
            Feeder = hub.matchFeeder,
            Designer = new MatchDesigner(() => hub.sceneLoader.temptarget, ConfigSettingsFile.Of(dm)),
            // The scene loader reports the match scenes ready (the hand-over starts the intro).
            StartIntroOnFirstFrame = false,
            ServerSeconds = () => (int)Utility.Instance.GetCurrentServerTicks(),
        };
    }

    /// <summary>The match scene (the one builder of a match) on the hub's services; the stadium joins it at the hand-over.</summary>
    private static void BuildMatch(MetaGamePlayManager hub)
    {
        Engine.Log.Info("scene: " + SceneLoader.CoreScene);
        var scene = MatchScene.Build(ServicesFor(hub), new MatchSceneOptions
        {
            Screens = screens => new HubMatchScreens(screens, hub.alertManager),
        });
        var driver = scene.driver;
        hub.alertManager.InitCG(new MatchAlertDriver(driver, () => scene.hud.root.gameObject));
        hub.SetCurrentMatch(driver);
    }

    /// <summary>
    /// The hand-over once the match scenes are merged into the stadium: the cricket director joins the match, the
    /// stadium is drawn into the cricket view, the match counts as set up and its intro starts.
    /// </summary>
    public static void HandOver(MetaGamePlayManager hub, Scene stadium)
    {
        var scene = Find<MatchScene>(stadium);
        var director = Find<CricketManager>(stadium);
        if (scene == null)
        {
            Engine.Log.Error($"The match scenes were merged into '{stadium.name}' without a match.");
            return;
        }
        var driver = scene.driver;
        if (director != null) scene.JoinStadium(director);
        foreach (var holder in new[] { SceneLoader.CricketHolderScene, SceneLoader.PvpHolderScene, SceneLoader.FtueHolderScene })
        {
            var g = stadium.Roots.FirstOrDefault(r => r.name == holder);
            if (g != null) GameObject.Destroy(g);
        }
        driver.Flags.isGameplayInitialized = true;
        Engine.Log.Info("scene: " + stadium.name);
        driver.ShowChallengeShowCase();
    }

    private static T? Find<T>(Scene scene) where T : class =>
        scene.Roots.SelectMany(r => r.SelfAndDescendants()).Select(g => g.GetComponent<T>()).FirstOrDefault(c => c != null);
}

/// <summary>
/// The match's screens when the match is played from the meta game: the result screens' continue goes through the
/// alert service, so that the won-match video rule applies before the match is left.
/// </summary>
public sealed class HubMatchScreens : IMatchScreens
{
    private readonly MatchScreens _inner;
    private readonly AlertManager _alerts;

    public HubMatchScreens(MatchScreens inner, AlertManager alerts)
    {
        _inner = inner;
        _alerts = alerts;
    }

    public MatchScreens Inner => _inner;
    public CoreGameplayManager? Driver { get; private set; }

    public void Init(CoreGameplayManager driver)
    {
        Driver = driver;
        _inner.Init(driver);
    }

    public void OpenTeamDisplay(MatchData matchData) => _inner.OpenTeamDisplay(matchData);
    public void CloseTeamDisplay() => _inner.CloseTeamDisplay();
    public void ShowInitialTarget() => _inner.ShowInitialTarget();
    public bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings) => _inner.OpenCricketerSelectionPanel(driver, afterFirstInnings);
    public void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData) => _inner.OpenInningsSummary(driver, matchData);
    public void ScoreTextsChanged(MatchHudTexts texts) => _inner.ScoreTextsChanged(texts);

    public void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue)
    {
        _alerts.ResultShown(won);
        _inner.DisplayCampaignRewardsScreen(won, rewards, _alerts.RewardsCallBack);
    }

    public void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType, Action onContinue)
    {
        _alerts.ResultShown(won);
        _inner.DisplayPvPRewardsScreen(won, gachaType, _alerts.RewardsCallBack);
    }
}
