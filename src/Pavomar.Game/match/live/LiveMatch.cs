using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The "match" start scene (also "play"): a whole campaign match on the built-in match data with the real parts behind the match
/// driver: the board, the timing meter, the 3D delivery in the cricket view, the head-up display with its turn
/// timer and over strip, and the result screen. The computer plays the opponent; the player drags gems, and a turn
/// left alone is played by the time-out move, so the match also runs unattended. Headless (or with
/// <see cref="LiveScreens.unattended"/>) the result screen continues by itself and the program quits; in a window
/// its button starts another match.
/// </summary>
public sealed class LiveMatch : Behaviour
{
    public const string Name = "match";
    /// <summary>The scene's earlier name, kept so older command lines still open it.</summary>
    public const string AliasName = "play";

    /// <summary>The running match (tests and tools read it).</summary>
    public static LiveMatch? Running { get; private set; }

    public CoreGameplayManager driver = null!;
    public PuzzleController board = null!;
    /// <summary>The match's board as the driver sees it: the board view with both sides' power-ups.</summary>
    public PowerUpMatchBoard powerUpBoard = null!;
    public CricketManager delivery = null!;
    public GameplayUIHandler hud = null!;
    public LiveScreens screens = null!;
    public MatchServices services = null!;
    public TimingMeterView meterView = null!;
    public StageImage? cricketPicture;
    /// <summary>Deliveries bowled and shown, counted as the delivery starts.</summary>
    public int Deliveries { get; private set; }

    private EnumData.MatchCurrentState _lastState = EnumData.MatchCurrentState.NotStarted;
    private int _deliveryResult;
    /// <summary>Praises shown, one as each delivery ends.</summary>
    public int PraisesShown { get; private set; }

    [StartScene(Name, Description = "the playable campaign match: board, meter, 3D delivery, head-up display and result screen")]
    [StartScene(AliasName, Description = "the same as match")]
    private static void BuildScene(Scene scene) => Build(Application.IsWindowed);

    /// <summary>Sets the match scene up; the driver starts the intro on its first frame.</summary>
    public static LiveMatch Build(bool windowed, int? seed = null)
    {
        GameDataFeeder.Instance = null;
        if (seed is int s) GameRandom.Seed(s);
        // The run's sound service: made once, kept across the replays.
        _ = GameServices.Run.Sound;

        var bg = UI.Canvas("MatchBackground", sortOrder: -200);
        UI.Background(bg);

        // The stadium and its director (the 3D delivery), drawn into the cricket view's window.
        var delivery = DeliveryScene.BuildStadium(StadiumKind.Stadium01);

        var root = new GameObject("CoreGamePlay");
        var powerUpBoard = LiveBoard.BuildWithPowerUps(root);
        var board = powerUpBoard.board;
        var hud = GameplayUIHandler.Create(board.playerMaximumMatchMakingTime);
        board.timerUI = hud.PlayerTimerUIHandler;
        board.UIHandler = hud;
        var screens = new LiveScreens(new MatchScreens(hud)) { unattended = !windowed };
        LiveMatch? live = null;
        screens.MatchDealt = () => live?.PutCricketersOut();

        var hub = new MatchHubRecord();
        hub.MetaSceneRequested = () =>
        {
            // No meta game here: unattended the run ends; in a window the next match starts on the next frame
            // (the button that asked is still handling its click).
            if (windowed) Engine.RunOnMainThread(() => SceneManager.LoadScene(Name));
            else Application.Quit();
        };
        var services = new MatchServices
        {
            Board = powerUpBoard,
            Delivery = delivery,
            Screens = screens,
            Hub = hub,
            Session = new MatchSessionRecord(),
            Catalogue = BuiltInMatchCatalogue.Create(),
        };
        var driver = CoreGameplayManager.Create(root, services);
        hud.StartAdjustPosition(driver);

        live = root.AddComponent<LiveMatch>();
        live.driver = driver;
        live.board = board;
        live.powerUpBoard = powerUpBoard;
        live.delivery = delivery;
        live.hud = hud;
        live.screens = screens;
        live.services = services;
        live.meterView = TimingMeterView.Create(hud.meterArea, driver.timingManager!, LiveLayout.W - 2f * LiveLayout.Margin);
        live.meterView.RectOf().At(Anchor.Center, 0, 0);
        if (delivery.cameraController?.stageCamera is { } camera)
        {
            var picture = UI.Rect(hud.cricketView, "CricketPicture").Stretch();
            picture.gameObject.SetAsFirstSibling();
            live.cricketPicture = picture.gameObject.AddComponent<StageImage>();
            live.cricketPicture.stageCamera = camera;
            live.cricketPicture.raycastTarget = false;
        }
        Running = live;
        return live;
    }

    /// <summary>The cricketers of the dealt match are on the field.</summary>
    public bool CricketersOut { get; private set; }

    /// <summary>The match is dealt (the intro opens right after): the cricketers walk out.</summary>
    private void PutCricketersOut()
    {
        if (CricketersOut) return;
        CricketersOut = true;
        delivery.InitializeCricketObjects(driver.matchData);
    }

    protected override void Update()
    {
        if (driver.IsDestroyed) return;
        // No intro (the first-time tutorial skips it): out before the first phase at the latest.
        if (!CricketersOut && driver.matchCurrentState != EnumData.MatchCurrentState.NotStarted) PutCricketersOut();
        FollowPhases();
        if (!_powerUpRowsPlaced) _powerUpRowsPlaced = PlacePowerUpRows(powerUpBoard);
    }

    private bool _powerUpRowsPlaced;

    /// <summary>
    /// The match screen has no free band under the board, so the power-up rows stand as two columns in the margins
    /// beside it: the player's on the left, the rival's on the right (their rows are built when the driver sets the
    /// board up, so this waits for them). True once placed.
    /// </summary>
    public static bool PlacePowerUpRows(PowerUpMatchBoard powerUpBoard)
    {
        if (powerUpBoard.powerUps == null || powerUpBoard.powerUps.gameObject.GetComponent<PowerUpPanelView>() == null) return false;
        var bar = GameObject.Find("PowerUpRows")?.FindChild("PowerUpBar");
        if (bar == null) return false;
        var panel = bar.GetComponent<Image>();
        if (panel != null) { panel.color = panel.color.WithAlpha(0f); panel.raycastTarget = false; }
        const float side = (LiveLayout.W - MatchLayout.BoardSize) / 2f, slotStep = 215f;
        bar.GetComponent<RectTransform>()?.At(Anchor.TopLeft, 0f, -MatchLayout.BoardTop, LiveLayout.W, MatchLayout.BoardSize);
        bar.FindChild("PlayerPowerUpsLabel")?.GetComponent<RectTransform>()?.At(Anchor.TopLeft, 0f, 0f, side, 72f);
        bar.FindChild("OpponentPowerUpsLabel")?.GetComponent<RectTransform>()?.At(Anchor.TopRight, 0f, 0f, side, 72f);
        for (int i = 0; i < 3; i++)
        {
            float y = -(80f + i * slotStep);
            bar.FindChild("PlayerPowerUp" + i)?.GetComponent<RectTransform>()?.At(Anchor.TopLeft, (side - 150f) / 2f, y, 150f, 200f);
            bar.FindChild("OpponentPowerUp" + i)?.GetComponent<RectTransform>()?.At(Anchor.TopRight, -(side - 150f) / 2f, y, 150f, 200f);
        }
        return true;
    }

    /// <summary>
    /// The head-up display follows the match: the turn timer takes the strip's place on the board turns, and the over
    /// strip comes back with the praise for each ball once its delivery is over.
    /// </summary>
    private void FollowPhases()
    {
        var state = driver.matchCurrentState;
        if (state == _lastState) return;
        float max = board.playerMaximumMatchMakingTime;
        if (state == EnumData.MatchCurrentState.Match3) hud.FlipVisualMeter(true, max);
        if (_lastState == EnumData.MatchCurrentState.Match3)
        {
            // The board turns are over for this ball: the turn banner goes up and the timer stops.
            hud.PlayerTimerUIHandler.StopFillRate();
            hud.DisplayTurnStatus(true, false, false);
        }
        if (state == EnumData.MatchCurrentState.Cricket)
        {
            Deliveries++;
            hud.FlipVisualMeter(false, max);
            int result = driver.flowData.score;
            bool batting = driver.matchData.challenge.challengeType == EnumData.ChallengeType.Chase;
            var facing = driver.matchData.scoreModel?.batsManScoreModel;
            // The praise is chosen as the ball is bowled (before it is booked) and shown once the delivery is over.
            hud.praise.Load(TextGratification.Choose(batting, result, facing?.ballsFaced ?? 0, GameRandom.Shared.Range(0, 2)));
            _deliveryResult = result;
        }
        else if (_lastState == EnumData.MatchCurrentState.Cricket)
        {
            hud.praise.ShowTextGratification();
            hud.gratificationHandler.PlayGratification(_deliveryResult);
            PraisesShown++;
        }
        _lastState = state;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Running, this)) Running = null;
    }
}

/// <summary>
/// The match screens of the playable match: every call goes to the real screens; unattended, a result screen
/// continues by itself after <see cref="resultSeconds"/> (nobody is there to press its button).
/// </summary>
public sealed class LiveScreens : IMatchScreens
{
    public readonly MatchScreens inner;
    public bool unattended;
    public float resultSeconds = 2f;
    /// <summary>Times a result screen was shown.</summary>
    public int ResultsShown { get; private set; }

    /// <summary>Runs when the intro opens, which the driver does right after dealing the match.</summary>
    public Action? MatchDealt;

    public LiveScreens(MatchScreens inner) => this.inner = inner;

    private CoreGameplayManager? _driver;

    public void Init(CoreGameplayManager driver)
    {
        _driver = driver;
        inner.Init(driver);
    }

    public void OpenTeamDisplay(MatchData matchData)
    {
        MatchDealt?.Invoke();
        inner.OpenTeamDisplay(matchData);
    }
    public void CloseTeamDisplay() => inner.CloseTeamDisplay();
    public void ShowInitialTarget() => inner.ShowInitialTarget();
    public bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings) => inner.OpenCricketerSelectionPanel(driver, afterFirstInnings);
    public void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData) => inner.OpenInningsSummary(driver, matchData);
    public void ScoreTextsChanged(MatchHudTexts texts) => inner.ScoreTextsChanged(texts);

    public void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue)
    {
        ResultsShown++;
        inner.DisplayCampaignRewardsScreen(won, rewards, Once(onContinue, out var go));
        if (unattended) Continue(go);
    }

    public void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType, Action onContinue)
    {
        ResultsShown++;
        inner.DisplayPvPRewardsScreen(won, gachaType, Once(onContinue, out var go));
        if (unattended) Continue(go);
    }

    /// <summary>The screen's button and the unattended continue lead to one continue between them.</summary>
    private static Action Once(Action onContinue, out Action go)
    {
        bool done = false;
        go = () =>
        {
            if (done) return;
            done = true;
            onContinue();
        };
        return go;
    }

    private void Continue(Action go)
    {
        if (_driver != null) _driver.Wait(resultSeconds, go);
        else go();
    }
}
