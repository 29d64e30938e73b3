using System.Numerics;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The whole match screen: the head-up display, the cricket view, the timing meter and the board, over a match
/// played by the driver. The head-up display follows the driver's phases (the turn banner and the timer on the board
/// turns, the over strip and the praise on the deliveries).
/// </summary>
public sealed class MatchScreenView : Behaviour
{
    public CoreGameplayManager driver = null!;
    public HeadlessBoardPlayer board = null!;
    public HeadlessDelivery delivery = null!;
    /// <summary>The real board and delivery, when the screen runs with them.</summary>
    public PuzzleController? realBoard;
    public CricketManager? realDelivery;
    private bool _deliveryReady;
    public GameplayUIHandler hud = null!;
    public MatchScreens screens = null!;
    public TimingMeterView? meterView;
    private readonly Image[,] _gems = new Image[PuzzleBoard.boardHeight, PuzzleBoard.boardWidth];
    private (int row, int col)? _pressed;
    private EnumData.MatchCurrentState _lastState = EnumData.MatchCurrentState.NotStarted;
    private bool _lastPlayerTurn;
    private int? _lastResult;
    private float _turnTime;
    /// <summary>Benchmark: the frame times of the frames during deliveries are kept and logged at every result.</summary>
    public bool measureDeliveries;
    public readonly List<double> deliveryFrameMs = new();
    private long _lastFrame;

    /// <summary>
    /// Builds the match screen over a match. With <paramref name="realViews"/> the board view and the 3D delivery
    /// play the match; otherwise quick stand-ins do (tests), drawn by this view.
    /// </summary>
    public static MatchScreenView Build(bool campaign, bool windowed, int seed = 11, bool realViews = false)
    {
        GameDataFeeder.Instance = null;
        GameRandom.Shared = new GameRandom(seed);
        var root = new GameObject("CoreGamePlay");
        var board = new GameObject(realViews ? "BoardStandIn" : "PuzzleController", root).AddComponent<HeadlessBoardPlayer>();
        var delivery = new GameObject(realViews ? "DeliveryStandIn" : "CricketManager", root).AddComponent<HeadlessDelivery>();
        var hud = GameplayUIHandler.Create(board.playerMaximumMatchMakingTime);
        PuzzleController? realBoard = null;
        CricketManager? realDelivery = null;
        if (realViews)
        {
            _ = GameServices.Run.Sound;
            realBoard = LiveBoard.Build(root);
            realBoard.timerUI = hud.PlayerTimerUIHandler;
            realBoard.UIHandler = hud;
            realDelivery = DeliveryScene.BuildStadium(StadiumKind.Stadium01);
        }
        hud.gameObject.AddComponent<MatchViewFitting>();
        var screens = new MatchScreens(hud);
        var hub = new MatchHubRecord();
        hub.MetaSceneRequested = () =>
        {
            if (windowed) Engine.RunOnMainThread(() => SceneManager.LoadScene(campaign ? "match-screen" : "match-screen-pvp"));
            else Application.Quit();
        };
        var services = new MatchServices
        {
            Board = realBoard != null ? realBoard : board,
            Delivery = realDelivery != null ? realDelivery : delivery,
            Screens = screens,
            Hub = hub,
            Session = new MatchSessionRecord(),
            Catalogue = BuiltInMatchCatalogue.Create(),
            IntroFirstWait = 1f,
            IntroSecondWait = 1.5f,
        };
        if (!campaign) GameDataFeeder.Instance = new SamplePvpFeeder(services.Catalogue);
        var driver = CoreGameplayManager.Create(root, services);
        hud.StartAdjustPosition(driver);
        var view = hud.gameObject.AddComponent<MatchScreenView>();
        view.driver = driver;
        view.board = board;
        view.delivery = delivery;
        view.hud = hud;
        view.screens = screens;
        view.realBoard = realBoard;
        view.realDelivery = realDelivery;
        view.BuildViews();
        return view;
    }

    private void BuildViews()
    {
        if (realDelivery?.cameraController?.stageCamera is { } cam)
        {
            var picture = UI.Rect(hud.cricketView, "CricketPicture");
            picture.Stretch();
            picture.gameObject.AddComponent<StageImage>().stageCamera = cam;
        }
        else CricketView.Create(hud.cricketView);
        hud.cricketView.gameObject.SetAsFirstSibling();
        if (realBoard != null) return;
        var boardBack = UI.Rounded(hud.boardArea, Theme.Panel, 28, "BoardBack");
        boardBack.rectTransform.Stretch(-14, -14, -14, -14);
        for (int r = 0; r < PuzzleBoard.boardHeight; r++)
            for (int c = 0; c < PuzzleBoard.boardWidth; c++)
            {
                var cell = UI.Rounded(hud.boardArea, (r + c) % 2 == 0 ? Color.Hex("#1A2D60") : Color.Hex("#16285A"), 14, $"Cell {r} {c}");
                cell.TL(c * MatchLayout.BoardCell + 3, r * MatchLayout.BoardCell + 3, MatchLayout.BoardCell - 6, MatchLayout.BoardCell - 6);
                _gems[r, c] = UI.Image(cell, Color.White, GameArtKit.Gem(GemArt.Blue), $"Gem {r} {c}");
                _gems[r, c].At(Anchor.Center, 0, 0, MatchLayout.BoardCell - 14, MatchLayout.BoardCell - 14);
                _gems[r, c].preserveAspect = true;
            }
    }

    private static GemArt Art(PuzzleBoard.GridTypes t) => t switch
    {
        PuzzleBoard.GridTypes.Black => GemArt.Black,
        PuzzleBoard.GridTypes.Blue => GemArt.Blue,
        PuzzleBoard.GridTypes.Green => GemArt.Green,
        PuzzleBoard.GridTypes.Purple => GemArt.Purple,
        PuzzleBoard.GridTypes.Red => GemArt.Red,
        PuzzleBoard.GridTypes.Yellow => GemArt.Yellow,
        _ => GemArt.Rainbow,
    };

    private (int row, int col)? CellAt(Vector2 p)
    {
        for (int r = 0; r < PuzzleBoard.boardHeight; r++)
            for (int c = 0; c < PuzzleBoard.boardWidth; c++)
                if (_gems[r, c].rectTransform.ContainsCanvasPoint(p)) return (r, c);
        return null;
    }

    private void HandleDrag()
    {
        if (Input.PointerDown) _pressed = CellAt(Input.PressPosition);
        if (!Input.PointerUp || _pressed is not { } from) return;
        _pressed = null;
        var d = Input.PointerPosition - Input.PressPosition;
        if (d.Length() < MatchLayout.BoardCell * 0.3f) return;
        var to = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (from.row, from.col + Math.Sign(d.X)) : (from.row + Math.Sign(d.Y), from.col);
        if (to.Item1 is < 0 or >= PuzzleBoard.boardHeight || to.Item2 is < 0 or >= PuzzleBoard.boardWidth) return;
        board.TryPlayerMove(new GridPoint(from.row, from.col), new GridPoint(to.Item1, to.Item2));
    }

    protected override void Update()
    {
        if (measureDeliveries) Measure();
        if (driver.IsDestroyed) return;
        if (meterView == null && driver.timingManager != null)
        {
            meterView = TimingMeterView.Create(hud.meterArea, driver.timingManager, MatchLayout.W - 80f);
            meterView.RectOf().At(Anchor.Center, 0, 0);
        }
        if (realDelivery != null && !_deliveryReady && driver.isGameplayInitialized && driver.playerRoster.currentSelectedCricketer != null)
        {
            _deliveryReady = true;
            realDelivery.InitializeCricketObjects(driver.matchData);
        }
        if (realBoard == null && !PuzzleController.blockTouches) HandleDrag();
        if (realBoard == null && board.board is { } model)
            for (int r = 0; r < PuzzleBoard.boardHeight; r++)
                for (int c = 0; c < PuzzleBoard.boardWidth; c++)
                {
                    var g = model.Grids[r, c];
                    bool empty = g.GridType is < PuzzleBoard.GridTypes.Black or > PuzzleBoard.GridTypes.RainbowGrid;
                    _gems[r, c].gameObject.SetActive(!empty);
                    if (!empty) _gems[r, c].sprite = GameArtKit.Gem(Art(g.GridType));
                }
        if (driver.scoreManager?.UIHandler is { } texts) hud.ApplyTexts(texts);
        FollowPhases();
    }

    /// <summary>Whole frame intervals (work and present) while a ball is being delivered.</summary>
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

    private void FollowPhases()
    {
        var state = driver.matchCurrentState;
        bool playerTurn = driver.flowData.playerTurn;
        bool batting = driver.IsPlayerBatting;
        float max = board.playerMaximumMatchMakingTime;
        if (state == EnumData.MatchCurrentState.Match3 && (_lastState != state || _lastPlayerTurn != playerTurn))
        {
            hud.FlipVisualMeter(true, max);
        }
        if (realBoard == null && state == EnumData.MatchCurrentState.Match3 && (_lastState != state || _lastPlayerTurn != playerTurn))
        {
            hud.DisplayTurnStatus(playerTurn, true, batting);
            _turnTime = max;
            if (playerTurn) hud.PlayerTimerUIHandler.SetUpPlayerTimerUI(max, true);
            else hud.PlayerTimerUIHandler.SetUpOpponentTimerUI(max);
        }
        if (realBoard == null && state == EnumData.MatchCurrentState.Match3 && playerTurn && board.IsPlayerTurn)
        {
            float before = _turnTime;
            _turnTime = MathF.Max(0f, _turnTime - GameTime.DeltaTime);
            if ((int)before != (int)_turnTime) hud.PlayerTimerUIHandler.UpdateTimerText(_turnTime, 1f - _turnTime / max);
        }
        if (realBoard == null && state != EnumData.MatchCurrentState.Match3 && _lastState == EnumData.MatchCurrentState.Match3)
        {
            hud.PlayerTimerUIHandler.StopFillRate();
            hud.DisplayTurnStatus(true, false, false);
        }
        bool delivering = state == EnumData.MatchCurrentState.Cricket;
        bool wasDelivering = _lastState == EnumData.MatchCurrentState.Cricket;
        if (delivering && !wasDelivering)
        {
            // The caption is chosen before the ball is booked (a wicket looks at the balls the batsman had faced).
            hud.FlipVisualMeter(false, max);
            var facing = driver.matchData.asyncScoreModel?.batsManScoreModel ?? driver.matchData.scoreModel?.batsManScoreModel;
            _lastResult = driver.flowData.score;
            hud.praise.Load(TextGratification.Choose(batting, driver.flowData.score, facing?.ballsFaced ?? 0, GameRandom.Shared.Range(0, 2)));
        }
        if (!delivering && wasDelivering && _lastResult is int result)
        {
            hud.praise.ShowTextGratification();
            hud.gratificationHandler.PlayGratification(result);
            _lastResult = null;
        }
        _lastState = state;
        _lastPlayerTurn = playerTurn;
    }
}

/// <summary>The window onto the stadium: a floodlit ground, the pitch and stumps, the batsman and the bowler.</summary>
public sealed class CricketView : Behaviour
{
    public StageCamera camera = null!;

    public static CricketView Create(RectTransform area)
    {
        var world = new GameObject("CricketWorld");
        var v = world.AddComponent<CricketView>();
        StageRenderSettings.ambientLight = new Vector3(0.46f, 0.5f, 0.6f);
        StageRenderSettings.fogColor = new Vector3(0.05f, 0.08f, 0.17f);
        StageRenderSettings.fogStart = 60f;
        StageRenderSettings.fogEnd = 220f;
        var light = new GameObject("Floodlight", world);
        light.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, -0.6f)), Vector3.UnitY);
        light.AddComponent<StageLight>().intensity = 0.85f;
        Solid(world, "Outfield", StageMesh.Cylinder, new Vector3(0, -0.05f, -4f), new Vector3(140f, 0.1f, 140f), 0x2F8F3A);
        Solid(world, "Pitch", StageMesh.Box, new Vector3(0, 0.01f, -3.5f), new Vector3(3f, 0.02f, 22f), 0xC9A66B);
        Solid(world, "CreaseNear", StageMesh.Box, new Vector3(0, 0.025f, -12.4f), new Vector3(3f, 0.01f, 0.08f), 0xFFFFFF);
        Solid(world, "CreaseFar", StageMesh.Box, new Vector3(0, 0.025f, 5.3f), new Vector3(3f, 0.01f, 0.08f), 0xFFFFFF);
        foreach (float z in new[] { -13.6f, 6.5f })
            for (int i = -1; i <= 1; i++)
                Solid(world, "Stump", StageMesh.Box, new Vector3(i * 0.11f, 0.36f, z), new Vector3(0.04f, 0.72f, 0.04f), 0xF2E6C8);
        for (int i = 0; i < 48; i++)
        {
            float a = i / 48f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 70f, 4f, -4f + MathF.Sin(a) * 70f);
            var s = Solid(world, "Stand", StageMesh.Box, p, new Vector3(9.4f, 8f, 4f), i % 3 == 0 ? 0x1B2A55 : i % 3 == 1 ? 0x223466 : 0x18244A);
            s.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-p.X, 0, -(p.Z + 4f))), Vector3.UnitY);
        }
        var batsman = Figures.Build("Batsman", new FigureStyle { Jersey = 0x2F7BFF, Pads = true, Gloves = true, Helmet = true, Bat = true });
        batsman.transform.SetParent(world.transform);
        batsman.transform.position = new Vector3(-0.7f, 0f, -12.6f);
        batsman.transform.localEulerAngles = new Vector3(0, 90, 0);
        batsman.transform.localScale = new Vector3(2.8f);
        batsman.AddComponent<SkinnedMeshRenderer>();
        var bowler = Figures.Build("Bowler", new FigureStyle { Jersey = 0xE2473F, Cap = true });
        bowler.transform.SetParent(world.transform);
        bowler.transform.position = new Vector3(0.9f, 0f, 9f);
        bowler.transform.localEulerAngles = new Vector3(0, 180, 0);
        bowler.transform.localScale = new Vector3(2.8f);
        bowler.AddComponent<SkinnedMeshRenderer>();
        var camObj = new GameObject("CricketCamera", world);
        camObj.transform.position = new Vector3(0f, 4.2f, 24f);
        v.camera = camObj.AddComponent<StageCamera>();
        v.camera.fieldOfView = 30f;
        v.camera.farClipPlane = 400f;
        v.camera.backgroundColor = (0x0B, 0x16, 0x33, 0xFF);
        v.camera.LookAt(new Vector3(0f, 1f, -8f));
        var image = UI.Rect(area, "CricketPicture");
        image.Stretch();
        image.gameObject.AddComponent<StageImage>().stageCamera = v.camera;
        return v;
    }

    private static GameObject Solid(GameObject parent, string name, StageMesh mesh, Vector3 pos, Vector3 scale, int rgb)
    {
        var go = new GameObject(name, parent);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = StageMaterial.FromRgb((uint)rgb);
        return go;
    }
}

/// <summary>Start scenes of the match screens: a live match and each screen with sample data.</summary>
public static class MatchScreenScenes
{
    [StartScene("match-screen", Description = "a campaign match with the whole match screen: HUD, cricket view, meter and board")]
    private static void Live(Scene scene) => MatchScreenView.Build(campaign: true, Application.IsWindowed, realViews: true);

    [StartScene("match-screen-pvp", Description = "a player-versus-player match with the whole match screen")]
    private static void LivePvp(Scene scene) => MatchScreenView.Build(campaign: false, Application.IsWindowed, realViews: true);

    [StartScene("match-screen-bench", Description = "benchmark: the match screen with quick board turns, so most frames are deliveries")]
    private static void Bench(Scene scene)
    {
        var view = MatchScreenView.Build(campaign: true, windowed: true, realViews: true);
        view.measureDeliveries = true;
    }

    [StartScene("match-pause", Description = "the match screen paused (pause panel) a few balls in")]
    private static void Pause(Scene scene) => Sample(scene, v => v.hud.OnGamePauseButtonClicked());

    [StartScene("match-scorecard", Description = "the full scorecard over the pause panel of a player-versus-player match")]
    private static void Scorecard(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: false);
        v.hud.OnGamePauseButtonClicked();
        v.hud.pausePanel?.ScorecardButtonClicked();
    }, pvp: true);

    [StartScene("match-innings", Description = "the innings break of a player-versus-player match with sample figures")]
    private static void Innings(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: true);
        v.screens.OpenInningsSummary(v.driver, v.driver.matchData);
    }, pvp: true);

    [StartScene("match-chooser", Description = "the next-cricketer chooser of a player-versus-player match")]
    private static void Chooser(Scene scene) => Sample(scene, v => v.screens.OpenCricketerSelectionPanel(v.driver, false), pvp: true);

    [StartScene("match-result-won", Description = "the campaign result screen after a win with sample rewards")]
    private static void Won(Scene scene) => Sample(scene, v =>
    {
        v.driver.matchData.isNewLevel = true;
        v.screens.DisplayCampaignRewardsScreen(true, new List<Reward>
        {
            new() { rewardType = EnumData.CurrencyType.Cash, count = 250 },
            new() { rewardType = EnumData.CurrencyType.Gold, count = 5 },
            new() { rewardType = EnumData.CurrencyType.PlayerXp, count = 35 },
        }, () => { });
    });

    [StartScene("match-result-lost", Description = "the campaign result screen after a loss")]
    private static void Lost(Scene scene) => Sample(scene, v => v.screens.DisplayCampaignRewardsScreen(false, null, () => { }));

    [StartScene("match-pvp-won", Description = "the player-versus-player result screen after a win")]
    private static void PvpWon(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: false, playerRuns: 31);
        v.driver.matchData.rewardCoins = 1200;
        v.screens.DisplayPvPRewardsScreen(true, EnumData.GachaType.Rare, () => { });
    }, pvp: true);

    [StartScene("match-pvp-lost", Description = "the player-versus-player result screen after a loss")]
    private static void PvpLost(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: false, playerRuns: 18);
        v.screens.DisplayPvPRewardsScreen(false, EnumData.GachaType.Common, () => { });
    }, pvp: true);

    /// <summary>
    /// Sample figures: the opponent batted first (27 for 1 in 12 balls); in the second innings the player has
    /// <paramref name="playerRuns"/> for 1 after 9 balls. Each cricketer's own figures add up to the innings.
    /// </summary>
    public static void SampleFigures(MatchScreenView v, bool firstInningsOnly, int playerRuns = 18)
    {
        var a = v.driver.matchData.asyncScoreModel;
        if (a == null) return;
        a.firstInnings.runsScored = 27; a.firstInnings.wicketsLost = 1; a.firstInnings.ballsTaken = 12;
        a.isFirstInnings = firstInningsOnly;
        a.isPlayerBatting = !firstInningsOnly;
        if (firstInningsOnly) { a.firstInnings.runsScored = 24; a.isPlayerBatting = false; }
        a.firstInningsScore = firstInningsOnly ? 0 : a.firstInnings.runsScored + 1;
        if (!firstInningsOnly) { a.secondInnings.runsScored = playerRuns; a.secondInnings.wicketsLost = 1; a.secondInnings.ballsTaken = 9; }
        v.driver.matchData.asyncTotalBalls = 12;
        var opp = v.driver.opponentRoster.rosterList;
        var mine = v.driver.playerRoster.rosterList;
        void Bat(Cricketer c, int runs, int balls, int fours, int sixes)
        {
            var m = c.batsmenScoreModel;
            m.name = c.cricketerName; m.runsScored = runs; m.ballsFaced = balls; m.fours = fours; m.sixes = sixes;
        }
        void Bowl(Cricketer c, int balls, int dots, int wickets, int runs)
        {
            var m = c.bowlerScoreModel;
            m.name = c.cricketerName; m.ballsBowled = balls; m.dotBalls = dots; m.wickets = wickets; m.runsGiven = runs;
        }
        if (opp.Count > 1) { Bat(opp[0], 15, 7, 2, 0); Bat(opp[1], a.firstInnings.runsScored - 15, 5, 0, 1); }
        if (mine.Count > 1) { Bowl(mine[0], 6, 2, 1, 12); Bowl(mine[1], 6, 1, 0, a.firstInnings.runsScored - 12); }
        if (!firstInningsOnly && mine.Count > 1 && opp.Count > 1)
        {
            Bat(mine[0], 4, 4, 1, 0); Bat(mine[1], playerRuns - 4, 5, 1, 1);
            Bowl(opp[0], 6, 2, 1, 10); Bowl(opp[1], 3, 0, 0, playerRuns - 10);
        }
    }

    /// <summary>Runs the live match until play has begun, stops game time, then opens a screen on it.</summary>
    private static void Sample(Scene scene, Action<MatchScreenView> open, bool pvp = false)
    {
        var view = MatchScreenView.Build(campaign: !pvp, windowed: false, realViews: true);
        var session = view.driver.Services.Session;
        session.Cash = 12_450;
        session.Gold = 86;
        session.PlayerXP = 1_320;
        view.gameObject.AddComponent<SampleOpener>().Init(view, open);
    }
}

/// <summary>Opens a sample screen once the match has reached its first board turn, with game time stopped.</summary>
public sealed class SampleOpener : Behaviour
{
    private MatchScreenView _view = null!;
    private Action<MatchScreenView>? _open;
    private int _frames;

    public void Init(MatchScreenView view, Action<MatchScreenView> open) { _view = view; _open = open; }

    protected override void Update()
    {
        if (_open == null) return;
        var d = _view.driver;
        if (!(d.isGameStarted && d.matchCurrentState == EnumData.MatchCurrentState.Match3) || ++_frames < 30) return;
        var open = _open;
        _open = null;
        GameTime.TimeScale = 0f;
        _view.screens.CloseTeamDisplay();
        open(_view);
    }
}

/// <summary>The built-in match turned into a short player-versus-player match (two overs an innings, one over a bowler).</summary>
public sealed class SamplePvpFeeder : GameDataFeeder
{
    private readonly MatchCatalogue? _catalogue;
    public SamplePvpFeeder(MatchCatalogue? catalogue)
    {
        _catalogue = catalogue;
        SetMatchData(EnumData.GameMode.AsyncPvP);
    }

    public override void SetMatchData(EnumData.GameMode gameMode)
    {
        var module = new DummyDataFeeder(_catalogue).CreateDummyMatchData();
        var md = module.matchData;
        md.gameMode = EnumData.GameMode.AsyncPvP;
        md.asyncTotalBalls = 12;
        md.maxWickets = Math.Max(1, md.playerRoster.rosterList.Count);
        md.overLimitperBowler = 1;
        md.playerPlayMode = EnumData.PlayMode.Batting;
        md.didPlayerWinToss = true;
        md.opponentName = "Rival XI";
        md.rewardCoins = 300;
        md.lobbyID = "LB1";
        md.defaultCricketer = md.playerRoster.rosterList.FirstOrDefault();
        md.opponentRoster.rosterList.Clear();
        dataModule = module;
    }
}
