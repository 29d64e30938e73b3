using System.Collections;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The board controller of the match scene: it shows the board model's 49 tiles, turns touches into moves, runs a
/// side's board phase (banners, move timer, the computer's moves with the pointing hand, extra moves), animates every
/// step the model hands out (swap, blasts per match kind, refill, cascades, shuffles) and applies power-ups.
/// </summary>
public sealed partial class PuzzleController : Behaviour
{
    public const float GridScale = BoardModel.GridScale;
    public const float GridWidth = BoardModel.GridWidth;
    public const float GridHeight = BoardModel.GridHeight;

    /// <summary>Seconds of game time after which a wait on the board's counters gives up, logs and recovers.</summary>
    public const float WatchdogSeconds = 10f;


    // ---------------------------------------------------------------- collaborators
    /// <summary>Who the board reports to and calls on.</summary>
    public sealed class BoardLinks
    {
        public IPuzzleHost? coreGameplayManager;
        public IBoardTutorial? ftueManager;
        public IBoardPowerUps? powerUps;
        public IMoveTimerDisplay? timerUI;
        public IBoardTurnDisplay? UIHandler;
        public IBoardAnalytics? analytics;
        public IBoardSounds? sounds = new SoundManagerSounds();
    }

    // ---------------------------------------------------------------- scene parts (set by the board scene)
    /// <summary>The board's backgrounds, the huge bats and where the points fly to.</summary>
    public sealed class SceneParts
    {
        public GameObject? playerBGrendererObjRef;
        public GameObject? opponentBGrendererObjRef;
        public SpriteRenderer? playerBoardRenderer;
        public SpriteRenderer? opponentBoardRenderer;
        public SpriteRenderer? hugeBatPlayerRenderer;
        public SpriteRenderer? hugeBatOpponentRenderer;
        public Transform? ballPointsPos;
        public Transform? batPointsPos;
    }

    /// <summary>The turn banners over the board.</summary>
    public sealed class TurnBanners
    {
        public GameObject? opponentTurnTextObjRef;
        public GameObject? playerTurnTextObjRef;
        public GameObject? extraTurnTextObjRef;
    }

    /// <summary>The pictures the board draws with.</summary>
    public sealed class BoardSprites
    {
        /// <summary>Bat (0) and ball (1) icons for the side markers.</summary>
        public Sprite[] batBowlIcons = Array.Empty<Sprite>();
        public Sprite[] GemImagesArr = Array.Empty<Sprite>();
        public Sprite[] GemImages_OpponentArr = Array.Empty<Sprite>();
        public Sprite[] ScoreNumbers_Arr = Array.Empty<Sprite>();
        public Sprite? HintHandTemplate;
        public Sprite? selectedObj;
        /// <summary>The blast effect of a removed gem (tinted per colour).</summary>
        public Sprite? gemsEffects;
        public Sprite? glowSprite;
        public Sprite? starSprite;
        public Sprite? popupSprite;
    }

    // ---------------------------------------------------------------- board state
    /// <summary>The touches on the tiles and the swap they make.</summary>
    public sealed class TouchState
    {
        public readonly List<GridPoint> swappedObjects = new();
        public int horizontalorverticalMoveMade;
        public GridNode? sourceTouchedGrid;
        public GridNode? destinationTouchedGrid;
        public bool? blockTouchesOnGems;
        /// <summary>When set every touch on a gem tile is ignored (the pause, an alert over the match, a power-up panel).</summary>
        public bool touchesBlocked;
        /// <summary>The touch gesture in progress on the tiles (new with every deal).</summary>
        public TileGesture gesture = new();
        public Vector3 midWorldPosition;
        public Vector3 midLocalPosition;
    }

    /// <summary>The move timer, the computer's wait for the player and the effects the refill waits for.</summary>
    public sealed class BoardTimings
    {
        public bool stopTimer = true;
        public float playerMaximumMatchMakingTime = 10f;
        public float playerMatchMakingTime = 10f;
        public bool botWaitingForPlayer;
        public bool botmadematch;
        public Routine? playerWaitingRoutine;
        public bool waitTillNetworkCheck;
        /// <summary>Gem effects still running (the refill waits for 0).</summary>
        public int blastEffectCounter;
        /// <summary>Tiles still falling in the view (the follow-up of a refill waits for 0).</summary>
        public int fillingCounter;
    }

    /// <summary>The hint shown to an idle player: its wait, its routines and the pointing hand.</summary>
    public sealed class HintState
    {
        public bool isPlayerInIdle;
        public float hintsDisplayWaitTime = 8f;
        public bool useBotAILevelForHint;
        public Routine? hintsWaitingRoutine;
        public Routine? showingHintsRoutine;
        public float hintAnimTime = 1f;
        public Tween? handTweener;
        public GameObject? handHintObj;
        public GameObject? handObject;
        public bool playFTUEHints;
    }

    public BoardLinks Links { get; } = new();
    public SceneParts Scene { get; } = new();
    public TurnBanners Banners { get; } = new();
    public BoardSprites Sprites { get; } = new();
    public TouchState Touch { get; } = new();
    public BoardTimings Timings { get; } = new();
    public HintState Hints { get; } = new();

    public BoardModel? model;
    public GridNode[,] GridNodes = new GridNode[boardHeight, boardWidth];
    /// <summary>The tiles by their model tile id.</summary>
    public GridNode[] Tiles = new GridNode[BoardModel.CellCount];

    /// <summary>The computer that moves for the player when the move timer runs out.</summary>
    public BotHandler? playerBotHandler { get; set; }

    /// <summary>The follow-up of the running move or power-up (null while the board waits for a move).</summary>
    private bool _resolving;
    private readonly HashSet<int> _openEffects = new();
    private int _nextTicket;

    /// <summary>Watchdog recoveries so far (a log line each); tests check that none was needed.</summary>
    public int WatchdogRecoveries { get; private set; }
    /// <summary>The reports made to the match driver (points at each report), for tests and the scene caption.</summary>
    public List<int> ReportedPoints { get; } = new();

    public Match3State match3State => model?.match3State ?? Match3State.None;
    public MatchPlayerType matchPlayerType => model?.matchPlayerType ?? MatchPlayerType.None;
    public FlowData? match3MoveData => model?.match3MoveData;
    public Grid[,]? Grids => model?.Grids;
    public List<PossibleMatch> possibleMatchesAfterFall => model?.Refill.possibleMatchesAfterFall ?? new List<PossibleMatch>();
    public bool extraTurn { get => model?.extraTurn ?? false; set { if (model != null) model.extraTurn = value; } }
    public bool matchFailed => model?.matchFailed ?? false;

    /// <summary>
    /// The host the board plays for (the match driver, or a scene's stand-in): the board hears its end of the match
    /// while enabled and takes its analytics and tutorial when it has them.
    /// </summary>
    public void Init(IPuzzleHost host)
    {
        HearGameOver(false);
        Links.coreGameplayManager = host;
        HearGameOver(isActiveAndEnabled);
        if (host.Analytics is { } a) Links.analytics ??= a;
        if (host.Tutorial is { } t) Links.ftueManager ??= t;
    }

    protected override void OnDestroy()
    {
        HearGameOver(false);
        WorldPointer.RemoveHitTester(HitTest);
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Builds the board on a dealt model: 49 tiles, the side's gem values, the touch hook.</summary>
    public void setUpGameReady(BoardModel board)
    {
        model = board;
        Touch.gesture = new TileGesture();
        board.TutorialStep = () => Links.ftueManager?.CurrentStep;
        board.IsTutorialOver = () => Links.ftueManager?.isFtueOver ?? true;
        SetPlayerOpponentGemsRef();
        if (board.match3State == Match3State.None && board.Refill.possibleMatchesAfterFall.Count == 0) board.Deal();
        setUpBoard();
        WorldPointer.RemoveHitTester(HitTest);
        WorldPointer.AddHitTester(10, HitTest);
    }

    /// <summary>Makes (or refreshes) the 49 tiles from the model.</summary>
    public void setUpBoard()
    {
        var board = model!;
        for (int r = 0; r < boardHeight; r++)
            for (int c = 0; c < boardWidth; c++)
            {
                int id = board.TileAt(new GridPoint(r, c));
                var node = Tiles[id];
                if (node == null || !node.gameObject.IsAlive)
                {
                    var go = new GameObject($"Grid{r}-{c}", gameObject);
                    node = go.AddComponent<GridNode>();
                    node.board = this;
                    node.tileId = id;
                    var sprite = new GameObject("Sprite", go);
                    node.Parts.spriteRenderRef = sprite.AddComponent<SpriteRenderer>();
                    node.Parts.spriteRenderRef.size = new Vector2(1.36f, 1.36f);
                    node.Parts.spriteRenderRef.sortingOrder = 10;
                    var overlay = new GameObject("Overlay", go);
                    var ov = overlay.AddComponent<SpriteRenderer>();
                    ov.sprite = Sprites.glowSprite;
                    ov.size = new Vector2(2f, 2f);
                    ov.sortingOrder = 9;
                    overlay.SetActive(false);
                    node.Parts.OverlayObjRef = overlay;
                    Tiles[id] = node;
                }
                node.point = new GridPoint(r, c);
                var (x, y, z) = BoardModel.getGridNodePos(r, c, 0f);
                node.transform.localPosition = new Vector3(x, y, z);
                node.transform.localScale = new Vector3(GridScale);
                GridNodes[r, c] = node;
                var g = board.Grids[r, c];
                node.grid = new Grid(g.GridType, g.GridTier);
                node.nameString = g.GridType.ToString();
                node.Parts.spriteRenderRef!.sprite = Sprites.GemImagesArr.Length > (int)g.GridType ? Sprites.GemImagesArr[(int)g.GridType] : null;
                node.ChangeColor();
                node.setNodeData();
            }
        Touch.midLocalPosition = GridNodes[3, 3].transform.localPosition;
        Touch.midWorldPosition = GridNodes[3, 3].transform.position;
    }

    /// <summary>
    /// Points the board's scoring at both sides' current cricketers' gem values (by reference) and shows them in the
    /// head-up display's gem-value panels.
    /// </summary>
    public void SetPlayerOpponentGemsRef()
    {
        if (model == null || Links.coreGameplayManager == null) return;
        var player = Links.coreGameplayManager.CurrentGemValues(MatchPlayerType.Player);
        var opponent = Links.coreGameplayManager.CurrentGemValues(MatchPlayerType.Opponent);
        model.SetPlayerOpponentGemsRef(player, opponent);
        Links.UIHandler?.SetInfoPanelUI(player, opponent);
    }

    /// <summary>The side that moves first after the deal (the bowling side), without the flip effect.</summary>
    public void setUpInitialBg(MatchData matchData)
    {
        if (model == null) return;
        var before = model.matchPlayerType;
        var side = model.SetUpInitialSide(matchData.gameMode, matchData.challenge.challengeType,
            matchData.gameMode == EnumData.GameMode.AsyncPvP && (Links.coreGameplayManager?.IsPlayerBatting ?? false));
        if (side != before) { model.matchPlayerType = before; setPlayerType(side, false); }
    }

    /// <summary>The match has ended: no touch is accepted and no refill starts a cascade.</summary>
    public void SetMatchOver()
    {
        model?.SetMatchOver();
        cancelBotWait();
        CancelHints();
    }

    /// <summary>Hides the whole board (the controller's object holds the tiles and the backgrounds) when the match ends.</summary>
    public void OnGameOver() => gameObject.SetActive(false);

    // ---------------------------------------------------------------- lookups and positions

    public GridNode FindGridNode(int row, int column) => GridNodes[row, column];
    public GridNode FindGridNode(GridPoint p) => GridNodes[p.row, p.column];

    public static Vector3 getGridNodePos(int row, int column, float z)
    {
        var (x, y, zz) = BoardModel.getGridNodePos(row, column, z);
        return new Vector3(x, y, zz);
    }

    public bool canMove() => true;

    private static readonly GridPoint[] TutorialCells = { new(1, 5), new(2, 5), new(3, 4), new(3, 5), new(4, 5) };

    /// <summary>World positions of the tutorial's highlighted tiles: (1,5), (2,5), (3,4), (3,5), (4,5).</summary>
    public List<Vector3> GetFTEGrids() => TutorialCells.Select(p => FindGridNode(p).transform.position).ToList();

    /// <summary>Brings the tutorial's five tiles in front of its overlay (z -2000) or back (0).</summary>
    public void UpdateGemsZPosForFTUE(bool front)
    {
        foreach (var p in TutorialCells)
        {
            var t = FindGridNode(p).transform;
            t.localPosition = t.localPosition with { Z = front ? -2000f : 0f };
        }
    }

    internal bool TutorialAt(string step) => Links.ftueManager != null && !Links.ftueManager.isFtueOver && Links.ftueManager.CurrentStep == step;

    internal void PlaySound(string clip) => Links.sounds?.Play(clip);

    /// <summary>The side on the board is the bowling side.</summary>
    public bool isBowler
    {
        get
        {
            var host = Links.coreGameplayManager;
            if (host == null) return matchPlayerType == MatchPlayerType.Player;
            bool opponentSide = matchPlayerType == MatchPlayerType.Opponent;
            if (host.GameMode == EnumData.GameMode.AsyncPvP) return opponentSide ? host.IsPlayerBatting : !host.IsPlayerBatting;
            return opponentSide ? host.ChallengeType == EnumData.ChallengeType.Chase : host.ChallengeType != EnumData.ChallengeType.Chase;
        }
    }

    /// <summary>Where removed gems' glows fly: the bowling side's points while it moves, else the batting side's.</summary>
    internal Vector3 GlowTarget()
    {
        var t = isBowler ? Scene.ballPointsPos : Scene.batPointsPos;
        return t?.position ?? transform.position + new Vector3(0f, 3.2f, 0f);
    }

    internal void LogWho(string eventName)
    {
        var p = new Dictionary<string, string>();
        if (matchPlayerType == MatchPlayerType.Player) p["Who"] = "Player";
        else if (matchPlayerType == MatchPlayerType.Opponent) p["Who"] = "Opponent";
        Links.analytics?.LogAnalytics(eventName, p);
    }

    internal int OpenEffect() { int t = ++_nextTicket; _openEffects.Add(t); return t; }
    internal void CloseEffect(int ticket) => _openEffects.Remove(ticket);

    // ---------------------------------------------------------------- touch hook

    private IWorldPointerTarget? HitTest(Vector2 canvasYDown)
    {
        if (model == null || !gameObject.activeInHierarchy) return null;
        // The gesture only needs the tile under a held pointer; hovering asks nothing of the UI.
        if (!Input.PointerHeld && !Input.PointerDown && !Input.PointerUp) return null;
        var view = WorldView.main;
        if (view == null) return null;
        var up = UIPointer.FlipY(canvasYDown);
        if (UISystem.IsPointerOverUI(up)) return null;
        var world = view.CanvasToWorld(up);
        var local = transform.InverseTransformPoint(world);
        int c = (int)MathF.Round(local.X / GridWidth + 3f);
        int r = (int)MathF.Round(3f - local.Y / GridHeight);
        if (r < 0 || r >= boardHeight || c < 0 || c >= boardWidth) return null;
        return GridNodes[r, c];
    }

    /// <summary>The canvas point (y down, as the engine's input) of a cell's centre, for scripted touches.</summary>
    public Vector2 CellToCanvas(GridPoint p)
    {
        var view = WorldView.main!;
        var world = transform.TransformPoint(getGridNodePos(p.row, p.column, 0f));
        return UIPointer.FlipY(view.WorldToCanvas(world));
    }

    // ---------------------------------------------------------------- playing the model's steps

    /// <summary>Animates steps one after the other, each for its on-screen time, and follows them up.</summary>
    private IEnumerator PlaySteps(IEnumerable<BoardStep> steps)
    {
        foreach (var step in steps)
        {
            var board = model!;
            StartCoroutine(AnimateStep(step));
            if (step.Kind == BoardStepKind.Refill && step.ReportsToDriver) Report();
            if (step.Duration > 0f) yield return new WaitForSeconds(step.Duration);
            if (step.Kind == BoardStepKind.Refill)
            {
                yield return WaitForCounter(() => Timings.fillingCounter, () => Timings.fillingCounter = 0, "fillingCounter");
                yield return WaitForCounter(() => Timings.blastEffectCounter, () => { Timings.blastEffectCounter = 0; _openEffects.Clear(); }, "blastEffectCounter");
            }
            if (step.Kind == BoardStepKind.Shuffle) yield return WaitForShuffle();
            if (step.Kind == BoardStepKind.MoveFinished) { MoveFinished(step); yield break; }
            if (board.match3State == Match3State.MatchOver) break;
        }
        _resolving = false; // the match ended meanwhile: nothing follows
    }

    private IEnumerator WaitForShuffle()
    {
        float waited = 0f;
        while (model!.Refill.isShuffling && waited < WatchdogSeconds) { yield return null; waited += GameTime.DeltaTime; }
    }

    /// <summary>Waits while a counter is above 0; after <see cref="WatchdogSeconds"/> it logs, resets it and goes on.</summary>
    private IEnumerator WaitForCounter(Func<int> counter, Action reset, string name)
    {
        float waited = 0f;
        while (counter() > 0)
        {
            if (waited >= WatchdogSeconds)
            {
                Engine.Log.Warning($"Board: {name} still {counter()} after {WatchdogSeconds} s; the board goes on.");
                WatchdogRecoveries++;
                reset();
                yield break;
            }
            yield return null;
            waited += GameTime.DeltaTime;
        }
    }

    private void Report()
    {
        var flow = model!.match3MoveData;
        ReportedPoints.Add(flow.points);
        Links.coreGameplayManager?.Match3OutCome();
    }

    /// <summary>The follow-up of a resolved move or power-up: the same side again after a power-up, else a move is counted.</summary>
    private void MoveFinished(BoardStep step)
    {
        _resolving = false;
        if (step.AfterPowerUp)
        {
            Timings.playerMatchMakingTime = Timings.playerMaximumMatchMakingTime;
            Links.timerUI?.UpdateTimerText(Timings.playerMatchMakingTime, 0f);
            model!.match3State = Match3State.None;
            setSwapMatchState(Match3State.Ready);
            if (!(model.match3MoveData.playerTurn)) SetBotPlay(true);
        }
        else
        {
            checkTurns();
        }
    }

    // ---------------------------------------------------------------- animating one step

    private IEnumerator AnimateStep(BoardStep step)
    {
        var events = step.Events;
        float now = 0f;
        int i = 0;
        while (i < events.Count)
        {
            float t = events[i].Time;
            if (t > now + 1e-4f)
            {
                yield return new WaitForSeconds(t - now);
                now = t;
            }
            while (i < events.Count && events[i].Time <= now + 1e-4f)
            {
                Animate(step, events[i]);
                i++;
            }
        }
    }

    private void Animate(BoardStep step, BoardEvent e)
    {
        switch (e.Type)
        {
            case BoardEventType.SwapMade:
                MoveTile(Tiles[e.Tile], e.Cell, 0.2f, Ease.OutCubic);
                MoveTile(Tiles[e.OtherTile], e.From, 0.2f, Ease.OutCubic);
                break;
            case BoardEventType.SwapUndone:
                StartCoroutine(swapNoMatchAnimationHandler(Tiles[e.Tile], Tiles[e.OtherTile], e.From, e.Cell));
                break;
            case BoardEventType.MatchBlastStarted:
                var m = step.Matches[e.MatchIndex];
                if (m.matchBlastType == MatchBlastType.Match3) PlaySound(SoundConstants.MATCH_FORMED);
                else if (m.matchBlastType is MatchBlastType.RowBlast or MatchBlastType.ColumnBlast) PlaySound(SoundConstants.LINE_CLEAR);
                else StartCoroutine(ExtraTurnShine(m));
                break;
            case BoardEventType.GemRemoved:
            {
                var node = Tiles[e.Tile];
                node.blastMoveDelay = e.Delay;
                node.removeNode(true);
                break;
            }
            case BoardEventType.FallDelaySet:
                Tiles[e.Tile].fallingDelay = e.Delay;
                break;
            case BoardEventType.RainbowMade:
                Tiles[e.Tile].MakeRainbowGrid();
                break;
            case BoardEventType.ScoreShown:
                Tiles[e.Tile].showScoreOnNode(e.Value);
                break;
            case BoardEventType.BoardShake:
                StartCoroutine(BoardShake());
                break;
            case BoardEventType.GemDropped:
            {
                var node = Tiles[e.Tile];
                node.point = e.Cell;
                GridNodes[e.Cell.row, e.Cell.column] = node;
                StartCoroutine(moveGridWithFallEffect(node, getGridNodePos(e.Cell.row, e.Cell.column, 0f), e.Duration));
                break;
            }
            case BoardEventType.GemSpawned:
            {
                var node = Tiles[e.Tile];
                node.point = e.Cell;
                GridNodes[e.Cell.row, e.Cell.column] = node;
                node.Show(e.Colour, e.Tier);
                var (x, y, z) = BoardModel.getPositionForNewitem(e.Cell.row, e.Cell.column, e.Value);
                node.transform.localPosition = new Vector3(x, y, z);
                StartCoroutine(moveGridWithFallEffect(node, getGridNodePos(e.Cell.row, e.Cell.column, 0f), e.Duration));
                break;
            }
            case BoardEventType.TileMoved:
            {
                var node = Tiles[e.Tile];
                node.point = e.Cell;
                GridNodes[e.Cell.row, e.Cell.column] = node;
                node.transform.LocalMoveTo(getGridNodePos(e.Cell.row, e.Cell.column, 0f), 0.4f);
                break;
            }
            case BoardEventType.GemRecoloured:
                Tiles[e.Tile].Show(e.Colour, e.Tier);
                break;
        }
    }

    private void MoveTile(GridNode node, GridPoint cell, float time, Ease ease)
    {
        node.point = cell;
        GridNodes[cell.row, cell.column] = node;
        node.transform.LocalMoveTo(getGridNodePos(cell.row, cell.column, 0f), time).SetEase(ease);
    }

    /// <summary>A swap without a match: the two gems slide toward each other and back.</summary>
    private IEnumerator swapNoMatchAnimationHandler(GridNode source, GridNode destination, GridPoint from, GridPoint to)
    {
        var a = getGridNodePos(from.row, from.column, 0f);
        var b = getGridNodePos(to.row, to.column, 0f);
        source.transform.LocalMoveTo(b, 0.2f).SetEase(Ease.OutCubic);
        destination.transform.LocalMoveTo(a, 0.2f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.3f);
        source.transform.LocalMoveTo(a, 0.2f).SetEase(Ease.OutCubic);
        destination.transform.LocalMoveTo(b, 0.2f).SetEase(Ease.OutCubic);
    }

    /// <summary>An extra-turn match shines, pulls together, shakes and springs back before it blasts (0.6 s).</summary>
    private IEnumerator ExtraTurnShine(GridMatchData m)
    {
        var nodes = m.pointsList.Select(p => Tiles[model!.TileAt(p)]).ToList();
        var middle = nodes[nodes.Count / 2];
        var home = nodes.Select(n => n.transform.localPosition).ToList();
        var mid = middle.transform.localPosition;
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].Parts.OverlayObjRef?.SetActive(true);
            if (nodes[i] == middle) continue;
            var h = home[i];
            var dir = MathF.Abs(h.Y - mid.Y) < 0.01f ? new Vector3(MathF.Sign(mid.X - h.X), 0, 0) : new Vector3(0, MathF.Sign(mid.Y - h.Y), 0);
            nodes[i].transform.LocalMoveTo(h + dir * 0.1f, 0.2f).SetEase(Ease.OutCubic);
        }
        yield return new WaitForSeconds(0.2f);
        foreach (var n in nodes) n.transform.ShakeRotation(0.2f, 20f, 10, 90f);
        yield return new WaitForSeconds(0.2f);
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i] != middle) nodes[i].transform.LocalMoveTo(home[i], 0.2f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.2f);
        foreach (var n in nodes) { n.Parts.OverlayObjRef?.SetActive(false); n.transform.localRotation = Quaternion.Identity; }
    }

    /// <summary>The extra-turn board shake: the anti-diagonals from the top-left corner, 0.02 s apart.</summary>
    private IEnumerator BoardShake()
    {
        for (int d = 0; d <= 12; d++)
        {
            for (int r = 0; r < boardHeight; r++)
            {
                int c = d - r;
                if (c < 0 || c >= boardWidth) continue;
                var node = GridNodes[r, c];
                node.SpriteObject.transform.ShakeRotation(0.3f, 12f, 8, 90f);
            }
            yield return new WaitForSeconds(0.02f);
        }
    }

    /// <summary>The fall of one gem and its landing squash.</summary>
    private IEnumerator moveGridWithFallEffect(GridNode node, Vector3 position, float time)
    {
        Timings.fillingCounter++;
        try
        {
            if (node.fallingDelay > 0f)
            {
                yield return new WaitForSeconds(node.fallingDelay);
                node.fallingDelay = 0f;
            }
            PlaySound(SoundConstants.GEMS_FALL_2);
            if (node.transform.localPosition.Y > BoardTop) node.Parts.spriteRenderRef!.clipRect = BoardClip();
            node.transform.LocalMoveTo(position, time).SetEase(Ease.InQuad);
            yield return new WaitForSeconds(Math.Max(0f, time - 0.06f));
            node.Parts.spriteRenderRef!.clipRect = null;
            var t = node.transform;
            float s = GridScale;
            var seq = Tween.Sequence();
            seq.Append(t.ScaleTo(new Vector3(s, s + 0.1f, s), 0.06f));
            seq.Append(t.ScaleTo(new Vector3(s + 0.1f, s - 0.05f, s), 0.1f));
            seq.Append(t.ScaleTo(new Vector3(s, s, s), 0.1f));
            seq.SetTarget(node.gameObject);
            yield return new WaitForSeconds(0.06f);
        }
        finally
        {
            Timings.fillingCounter = Math.Max(0, Timings.fillingCounter - 1);
        }
        yield return new WaitForSeconds(0.2f);
        node.transform.localScale = new Vector3(GridScale);
    }

    private const float BoardTop = 2.25f + GridHeight / 2f;

    /// <summary>The board's area in world units: new gems show only inside it while they fall in.</summary>
    private Rect BoardClip()
    {
        var lo = transform.TransformPoint(new Vector3(-3.5f * GridWidth, -3.5f * GridHeight, 0f));
        var hi = transform.TransformPoint(new Vector3(3.5f * GridWidth, BoardTop, 0f));
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>The extra-move wave over the whole board.</summary>
    public void WaveEffect() => StartCoroutine(Wave());

    private IEnumerator Wave()
    {
        PlaySound(SoundConstants.EXTRA_TURN);
        for (int d = 0; d <= 12; d++)
        {
            for (int r = 0; r < boardHeight; r++)
            {
                int c = d - r;
                if (c >= 0 && c < boardWidth) GridNodes[r, c].WaveEffect();
            }
            yield return new WaitForSeconds(0.04f);
        }
    }
}
