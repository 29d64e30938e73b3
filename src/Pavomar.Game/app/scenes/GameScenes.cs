using Pavomar.Platform;

namespace Pavomar;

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
    public static MatchServices ServicesFor(MetaGamePlayManager hub, IMatchBoard board, IMatchScreens screens)
    {
        var dm = hub.dataManager;
        var session = dm.sessionDataOperator;
        var catalogue = new MatchCatalogue
        {
            cricketers = dm.cricketerOperator ?? new CricketersOperator(),
            tours = dm.tourDataOperator ?? new TourDataOperator(),
            pvp = dm.pvpOperator,
            config = dm.configDataOperator,
            slots = dm.slotsOperator,
        };
        return new MatchServices
        {
            Board = board,
            Screens = screens,
            Session = session != null ? new SessionMatchSink(session) : new MatchSessionRecord(),
            Hub = new HubMatchSeat(hub),
            Analytics = hub.analyticsController,
            Packs = new HubMatchPacks(dm),
            Tutorial = hub.ftueManager,
            Catalogue = catalogue,
            // The scene loader reports the match scenes ready (the hand-over starts the intro).
            StartIntroOnFirstFrame = false,
            ServerSeconds = () => (int)Utility.Instance.GetCurrentServerTicks(),
        };
    }

    /// <summary>The match scene: the board with both sides' power-ups, the head-up display and the driver.</summary>
    private static void BuildMatch(MetaGamePlayManager hub)
    {
        Engine.Log.Info("scene: " + SceneLoader.CoreScene);
        var bg = UI.Canvas("MatchBackground", sortOrder: -200);
        UI.Background(bg);
        var root = new GameObject("CoreGamePlay");
        var powerUpBoard = LiveBoard.BuildWithPowerUps(root);
        var board = powerUpBoard.board;
        var hud = GameplayUIHandler.Create(board.playerMaximumMatchMakingTime);
        board.timerUI = hud.PlayerTimerUIHandler;
        board.UIHandler = hud;
        var screens = new HubMatchScreens(new MatchScreens(hud), hub.alertManager);
        var services = ServicesFor(hub, powerUpBoard, screens);
        var driver = CoreGameplayManager.Create(root, services);
        hud.StartAdjustPosition(driver);
        hub.alertManager.InitCG(new MatchAlertDriver(driver, () => hud.root.gameObject));
        var seat = root.AddComponent<MatchSeat>();
        seat.driver = driver;
        seat.powerUpBoard = powerUpBoard;
        seat.hud = hud;
        seat.meterView = TimingMeterView.Create(hud.meterArea, driver.timingManager!, LiveLayout.W - 2f * LiveLayout.Margin);
        seat.meterView.RectOf().At(Anchor.Center, 0, 0);
        hub.SetCurrentMatch(driver);
    }

    /// <summary>
    /// The hand-over once the match scenes are merged into the stadium: the cricket director joins the match, the
    /// stadium is drawn into the cricket view, the match counts as set up and its intro starts.
    /// </summary>
    public static void HandOver(MetaGamePlayManager hub, Scene stadium)
    {
        var seat = Find<MatchSeat>(stadium);
        var director = Find<CricketManager>(stadium);
        if (seat == null)
        {
            Engine.Log.Error($"The match scenes were merged into '{stadium.name}' without a match.");
            return;
        }
        var driver = seat.driver;
        if (director != null)
        {
            driver.cricketManager = director;
            director.Init(driver);
            seat.delivery = director;
            if (director.cameraController?.stageCamera is { } camera)
            {
                var picture = UI.Rect(seat.hud.cricketView, "CricketPicture").Stretch();
                picture.gameObject.SetAsFirstSibling();
                var image = picture.gameObject.AddComponent<StageImage>();
                image.stageCamera = camera;
                image.raycastTarget = false;
            }
        }
        foreach (var holder in new[] { SceneLoader.CricketHolderScene, SceneLoader.PvpHolderScene, SceneLoader.FtueHolderScene })
        {
            var g = stadium.Roots.FirstOrDefault(r => r.name == holder);
            if (g != null) GameObject.Destroy(g);
        }
        driver.isGameplayInitialized = true;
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

/// <summary>
/// The match as the meta game plays it: the head-up display follows the driver's phases (the turn timer on the board
/// turns, the praise once each delivery is over) and the cricketers walk out once the match is dealt.
/// </summary>
public sealed class MatchSeat : Behaviour
{
    public CoreGameplayManager driver = null!;
    public PowerUpMatchBoard powerUpBoard = null!;
    public GameplayUIHandler hud = null!;
    public TimingMeterView meterView = null!;
    public CricketManager? delivery;

    private EnumData.MatchCurrentState _lastState = EnumData.MatchCurrentState.NotStarted;
    private int _deliveryResult;
    private bool _cricketersOut, _rowsPlaced;

    protected override void Update()
    {
        if (driver.IsDestroyed) return;
        if (!_cricketersOut && delivery != null && driver.isGameplayInitialized)
        {
            _cricketersOut = true;
            delivery.InitializeCricketObjects(driver.matchData);
        }
        FollowPhases();
        if (!_rowsPlaced) _rowsPlaced = LiveMatch.PlacePowerUpRows(powerUpBoard);
    }

    private void FollowPhases()
    {
        var state = driver.matchCurrentState;
        if (state == _lastState) return;
        float max = powerUpBoard.board.playerMaximumMatchMakingTime;
        if (state == EnumData.MatchCurrentState.Match3) hud.FlipVisualMeter(true, max);
        if (_lastState == EnumData.MatchCurrentState.Match3)
        {
            hud.PlayerTimerUIHandler.StopFillRate();
            hud.DisplayTurnStatus(true, false, false);
        }
        if (state == EnumData.MatchCurrentState.Cricket)
        {
            hud.FlipVisualMeter(false, max);
            int result = driver.flowData.score;
            bool batting = driver.IsPlayerBatting;
            var facing = driver.matchData.scoreModel?.batsManScoreModel;
            hud.praise.Load(TextGratification.Choose(batting, result, facing?.ballsFaced ?? 0, GameRandom.Shared.Range(0, 2)));
            _deliveryResult = result;
        }
        else if (_lastState == EnumData.MatchCurrentState.Cricket)
        {
            hud.praise.ShowTextGratification();
            hud.gratificationHandler.PlayGratification(_deliveryResult);
        }
        _lastState = state;
    }
}
