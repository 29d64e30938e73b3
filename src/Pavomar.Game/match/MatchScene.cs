using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>What a match scene is built with besides the match's services.</summary>
public sealed class MatchSceneOptions
{
    /// <summary>
    /// The stadium built with the match (start scenes); none: the stadium's own scene joins the match later
    /// (<see cref="MatchScene.JoinStadium"/>, the hub's scene loading).
    /// </summary>
    public StadiumKind? Stadium;

    /// <summary>
    /// The screens the driver opens, made around the match screens (the hub's: results continue through the alert
    /// service; the start scenes': an unattended result continues by itself); none: the match screens themselves.
    /// </summary>
    public Func<MatchScreens, IMatchScreens>? Screens;
}

/// <summary>
/// The match scene ("CoreGamePlay"), built in one place for the hub and for every start scene that shows a match:
/// the background, the board with both sides' power-ups, the head-up display with its turn timer, the match screens,
/// the driver on the match's services, the timing meter's view and the 3D delivery drawn into the cricket view.
/// Then it follows the driver: the cricketers walk out once the match is dealt, the head-up display follows the
/// phases (the timer on the board turns, the praise once each delivery is over), and the power-up rows stand in the
/// margins beside the board.
/// </summary>
public sealed class MatchScene : Behaviour
{
    public const string RootName = "CoreGamePlay";

    public CoreGameplayManager driver = null!;
    /// <summary>The match's board as the driver sees it: the board view with both sides' power-ups.</summary>
    public PowerUpMatchBoard powerUpBoard = null!;
    public GameplayUIHandler hud = null!;
    /// <summary>The match screens over the head-up display.</summary>
    public MatchScreens screens = null!;
    /// <summary>The screens as the driver opens them (<see cref="screens"/>, or what the options made around them).</summary>
    public IMatchScreens driverScreens = null!;
    public MatchServices services = null!;
    public TimingMeterView meterView = null!;
    /// <summary>The 3D delivery (none until the stadium joins).</summary>
    public CricketManager? delivery;
    private StageImage? cricketPicture;

    public PuzzleController board => powerUpBoard.board;

    /// <summary>Deliveries bowled and shown, counted as the delivery starts.</summary>
    public int Deliveries { get; private set; }
    /// <summary>Praises shown, one as each delivery ends.</summary>
    public int PraisesShown { get; private set; }
    /// <summary>The cricketers of the dealt match are on the field.</summary>
    public bool CricketersOut { get; private set; }

    /// <summary>Benchmark: the frame times of the frames during deliveries are kept and logged after each one.</summary>
    public bool measureDeliveries;
    private readonly List<double> deliveryFrameMs = new();

    private EnumData.MatchCurrentState _lastState = EnumData.MatchCurrentState.NotStarted;
    private int _deliveryResult;
    private bool _powerUpRowsPlaced;
    private long _lastFrame;

    /// <summary>
    /// Builds the match scene in the active scene around <paramref name="services"/> (the session, hub, catalogue,
    /// events and timings of the match; the builder fills in the board, the screens and the delivery) and makes the
    /// driver. The match's data comes from the services' feeder (<see cref="MatchServices.Feeder"/>, the built-in match
    /// when there is none); the driver starts on its first frame.
    /// </summary>
    public static MatchScene Build(MatchServices services, MatchSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        options ??= new MatchSceneOptions();
        var bg = UI.Canvas("MatchBackground", sortOrder: -200);
        UI.Background(bg);
        var stadium = options.Stadium is { } kind ? DeliveryScene.BuildStadium(kind) : null;

        var root = NewRoot();
        var powerUpBoard = LiveBoard.BuildWithPowerUps(root);
        var board = powerUpBoard.board;
        var hud = GameplayUIHandler.Create(board.Timings.playerMaximumMatchMakingTime);
        hud.tutorialRunning = () => services.Tutorial is { isFtueOver: false };
        hud.tutorial = services.Tutorial;
        hud.gameObject.AddComponent<MatchViewFitting>();
        board.Links.timerUI = hud.Strip.timer;
        board.Links.UIHandler = hud;
        var screens = new MatchScreens(hud);
        var driverScreens = options.Screens?.Invoke(screens) ?? screens;
        services.Board = powerUpBoard;
        services.PowerUps = powerUpBoard.powerUps;
        services.Screens = driverScreens;
        services.Delivery = stadium != null ? new StadiumDelivery(stadium) : null;

        var driver = CoreGameplayManager.Create(root, services);
        hud.StartAdjustPosition(driver);
        var scene = root.AddComponent<MatchScene>();
        scene.driver = driver;
        scene.powerUpBoard = powerUpBoard;
        scene.hud = hud;
        FPSCounter.Place(hud.gameObject);
        scene.screens = screens;
        scene.driverScreens = driverScreens;
        scene.services = services;
        scene.meterView = TimingMeterView.Create(hud.Areas.meterArea, driver.Parts.timingManager!, LiveLayout.W - 2f * LiveLayout.Margin);
        scene.meterView.RectOf().At(Anchor.Center, 0, 0);
        if (stadium != null) scene.ShowStadium(stadium);
        services.Tutorial?.MatchSetUp(scene);
        return scene;
    }

    /// <summary>The match's root object in the active scene, which the match's parts and its driver are made under (also headless).</summary>
    public static GameObject NewRoot() => new(RootName);

    /// <summary>The match scene of the loaded scenes, if one is built.</summary>
    public static MatchScene? Find() => DeliveryScene.FindInScenes<MatchScene>();

    /// <summary>The stadium's director joins the match (its scene was loaded after the match's): it plays the balls, drawn into the cricket view.</summary>
    public void JoinStadium(CricketManager director)
    {
        driver.Parts.cricketManager = new StadiumDelivery(director);
        director.Init(driver);
        ShowStadium(director);
    }

    private void ShowStadium(CricketManager director)
    {
        delivery = director;
        if (director.Stage.cameraController?.stageCamera is not { } camera) return;
        var picture = UI.Rect(hud.Areas.cricketView, "CricketPicture").Stretch();
        picture.gameObject.SetAsFirstSibling();
        cricketPicture = picture.gameObject.AddComponent<StageImage>();
        cricketPicture.stageCamera = camera;
        cricketPicture.raycastTarget = false;
    }

    protected override void Update()
    {
        if (measureDeliveries) Measure();
        if (driver.IsDestroyed) return;
        // The cricketers walk out once the match is dealt (its line-ups have their current cricketers).
        if (!CricketersOut && delivery != null && driver.playerRoster.currentSelectedCricketer != null)
        {
            CricketersOut = true;
            delivery.InitializeCricketObjects(driver.matchData);
        }
        FollowPhases();
        if (!_powerUpRowsPlaced) PlacePowerUpRows();
    }

    /// <summary>
    /// The head-up display follows the match: the turn timer takes the over strip's place on the board turns, and the
    /// strip comes back with the praise for each ball once its delivery is over.
    /// </summary>
    private void FollowPhases()
    {
        var state = driver.matchCurrentState;
        if (state == _lastState) return;
        float max = board.Timings.playerMaximumMatchMakingTime;
        if (state == EnumData.MatchCurrentState.Match3) hud.FlipVisualMeter(true, max);
        if (_lastState == EnumData.MatchCurrentState.Match3)
        {
            // The board turns are over for this ball: the turn banner goes up and the timer stops.
            hud.Strip.timer.StopFillRate();
            hud.DisplayTurnStatus(true, false, false);
        }
        if (state == EnumData.MatchCurrentState.Cricket)
        {
            Deliveries++;
            hud.FlipVisualMeter(false, max);
            int result = driver.flowData.score;
            var facing = driver.matchData.asyncScoreModel?.batsManScoreModel ?? driver.matchData.scoreModel?.batsManScoreModel;
            // The praise is chosen as the ball is bowled (before it is booked) and shown once the delivery is over.
            hud.praise.Load(TextGratification.Choose(driver.IsPlayerBatting, result, facing?.ballsFaced ?? 0, GameRandom.Shared.Range(0, 2)));
            _deliveryResult = result;
        }
        else if (_lastState == EnumData.MatchCurrentState.Cricket)
        {
            hud.ShowBallPraise(_deliveryResult);
            PraisesShown++;
        }
        _lastState = state;
    }

    /// <summary>
    /// The match screen has no free band under the board, so the power-up rows stand as two columns in the margins
    /// beside the board's frame, inside the safe margin: the player's on the left, the rival's on the right, each
    /// headed by its label (their rows are built when the driver sets the board up, so this waits for them). The rows
    /// show while the board does, on a canvas under the match's overlays.
    /// </summary>
    private void PlacePowerUpRows()
    {
        var view = powerUpBoard.powerUps == null ? null : powerUpBoard.powerUps.gameObject.GetComponent<PowerUpPanelView>();
        if (view == null) return;
        var bar = GameObject.Find("PowerUpRows")?.FindChild("PowerUpBar");
        if (bar == null) return;
        _powerUpRowsPlaced = true;
        var boardObject = board.gameObject;
        view.boardShown = () => boardObject.IsAlive && boardObject.activeInHierarchy;
        var panel = bar.GetComponent<Image>();
        if (panel != null) { panel.color = panel.color.WithAlpha(0f); panel.raycastTarget = false; }
        bar.GetComponent<RectTransform>()?.At(Anchor.TopLeft, 0f, -MatchLayout.BoardTop, LiveLayout.W, MatchLayout.BoardSize);
        const float inner = MatchLayout.SideColumn - MatchLayout.Margin - 8f, slotStep = 215f;
        const float slotX = MatchLayout.Margin + (inner - PowerUpPanelView.SlotWidth) / 2f;
        bar.FindChild("PlayerPowerUpsLabel")?.GetComponent<RectTransform>()?.At(Anchor.TopLeft, MatchLayout.Margin, 0f, inner, 40f);
        bar.FindChild("OpponentPowerUpsLabel")?.GetComponent<RectTransform>()?.At(Anchor.TopRight, -MatchLayout.Margin, 0f, inner, 40f);
        foreach (var label in new[] { "PlayerPowerUpsLabel", "OpponentPowerUpsLabel" })
            if (bar.FindChild(label)?.GetComponent<Text>() is { } t) t.alignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 3; i++)
        {
            float y = -(48f + i * slotStep);
            bar.FindChild("PlayerPowerUp" + i)?.GetComponent<RectTransform>()?.At(Anchor.TopLeft, slotX, y, PowerUpPanelView.SlotWidth, PowerUpPanelView.SlotHeight);
            bar.FindChild("OpponentPowerUp" + i)?.GetComponent<RectTransform>()?.At(Anchor.TopRight, -slotX, y, PowerUpPanelView.SlotWidth, PowerUpPanelView.SlotHeight);
        }
    }

    /// <summary>Whole frame intervals (work and present) while a ball is being delivered, logged after each delivery.</summary>
    private void Measure()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        bool delivering = driver.matchCurrentState is >= EnumData.MatchCurrentState.BowlerReady and <= EnumData.MatchCurrentState.Cricket;
        bool ended = !delivering && _lastFrame != 0;
        if (delivering && _lastFrame != 0) deliveryFrameMs.Add((now - _lastFrame) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        _lastFrame = delivering ? now : 0;
        if (!ended || deliveryFrameMs.Count == 0) return;
        var sorted = deliveryFrameMs.OrderBy(v => v).ToArray();
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        Engine.Log.Info(FormattableString.Invariant($"delivery frames {sorted.Length}: interval p50 {P(50):F2} ms, p99 {P(99):F2} ms, max {sorted[^1]:F2} ms"));
    }
}
