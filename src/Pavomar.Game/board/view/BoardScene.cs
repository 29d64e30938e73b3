/*
 * Sets up a playable board without the rest of a match: Build creates the view, board, seeded
 * model, computer player and head-up display, then starts the first phase by coroutine. The scene
 * object acts as host, timer display and power-up controller, so the board calls back into it.
 * Both work on one FlowData: setMatch3Play hands it to the board, Match3OutCome reads the points
 * from it, and a closing report leads through NextSide to setMatch3Play again. Update refreshes
 * the caption and starts the scripted input of two modes once the player's side is ready.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The "board" start scenes: a seeded board played with the mouse against the computer, one move a side, with the
/// move timer, both sides' points and a row of power-ups. "board-cascade" scripts a move that cascades,
/// "board-powerup" picks gems for a power-up, "board-bench" lets the computer play both sides (the frame benchmark).
/// </summary>
public sealed class BoardScene : Behaviour, IPuzzleHost, IMoveTimerDisplay, IBoardPowerUps
{
    /// <summary>
    /// Cascade loads CascadeLayout and scripts a drag, PowerUp scripts a selection and three taps,
    /// and Bench cuts the player's move time to 1. Play leaves the dealt board and the input alone.
    /// </summary>
    public enum Mode { Play, Cascade, PowerUp, Bench }

    /// <summary>World units from the centre of the reference canvas to its top.</summary>
    public const float ViewSize = 5.6f;
    /// <summary>Where the board's centre sits in the world.</summary>
    public static readonly Vector3 BoardCentre = new(0f, -0.62f, 0f);

    /// <summary>
    /// String index is the row, character index the column. The layout is tied to the scripted
    /// drag: swapping (6,3) and (6,4) moves the P of row 6 into column 3, in line with the Ps of
    /// rows 4 and 5. Change one and the other must follow.
    /// </summary>
    public static readonly string[] CascadeLayout =
    {
        "BGPKRYG", "RKBYGBP", "GPRKYKB", "KYGGPRK", "BYYPKGR", "GRKPBYK", "RGYBPKB",
    };

    public PuzzleController board = null!;
    /// <summary>
    /// Shared with the board, which is handed this same object for every phase; Match3OutCome reads
    /// points, playerTurn and shouldCallBack from it.
    /// </summary>
    public FlowData flow = FlowDataRules.ForMatchStart(true);
    public GemValues playerValues = new(6, 5, 4, 4, 3, 3);
    public GemValues opponentValues = new(5, 6, 3, 4, 4, 3);
    public BotManager bots = new();
    public BotMatchContext context = new();
    public Mode mode;
    public int playerTotal, opponentTotal;
    /// <summary>
    /// The value of flow.points at the last report, so that only the difference is added to a
    /// total. NextSide puts it back to 0 for the new side.
    /// </summary>
    private int _lastReported;
    private Text? _playerPoints, _opponentPoints, _timerText, _caption;
    private Image? _timerRing;
    private Text? _timeOut;
    /// <summary>
    /// In the order of the bar. ScriptedPicks takes entry 0, so the first power-up has to be one
    /// that asks for three gems.
    /// </summary>
    private readonly List<(Button button, PowerUp power)> _powerButtons = new();
    private Button? _use, _cancel;
    private Image? _ring;
    /// <summary>
    /// Set just before a script starts, so that it runs once and not at every later Ready of the
    /// player.
    /// </summary>
    private bool _scripted;

    public bool moveBonusAdded { get; set; }

    [StartScene("board", Description = "the match board on a seeded deal: play turns with the mouse against the computer")]
    private static void BuildPlay(Scene scene) => Build(Mode.Play);

    [StartScene("board-cascade", Description = "the board with a scripted move that blasts and cascades")]
    private static void BuildCascade(Scene scene) => Build(Mode.Cascade);

    [StartScene("board-powerup", Description = "the board with a power-up selected and gems picked for it")]
    private static void BuildPowerUp(Scene scene) => Build(Mode.PowerUp);

    [StartScene("board-bench", Description = "the computer plays both sides nonstop (frame benchmark during cascades)")]
    private static void BuildBench(Scene scene) => Build(Mode.Bench);

    /// <summary>Builds the scene: view, board, banners and the head-up display.</summary>
    public static BoardScene Build(Mode mode, int seed = 7)
    {
        var bg = UI.Canvas("BoardBackground", sortOrder: -200);
        UI.Background(bg);
        var camera = new GameObject("BoardView") { tag = "MainCamera" };
        var view = camera.AddComponent<WorldView>();
        view.orthographicSize = ViewSize;

        var root = new GameObject("Board");
        root.transform.localPosition = BoardCentre;
        var (playerBg, opponentBg) = BoardDressing.AddBackdropsAndCells(root, 5.62f);

        var controller = root.AddComponent<PuzzleController>();
        var sceneObject = new GameObject("BoardScene");
        var s = sceneObject.AddComponent<BoardScene>();
        s.mode = mode;
        s.board = controller;
        controller.UseDefaultArt();
        controller.Scene.playerBGrendererObjRef = playerBg;
        controller.Scene.opponentBGrendererObjRef = opponentBg;
        // The links are in place before Init runs, which receives the same object again as the
        // host.
        controller.Links.timerUI = s;
        controller.Links.powerUps = s;
        controller.Init(s);

        // The model and the computer player are both given this generator, so an added or removed
        // draw in one can change what the other gets from the same seed.
        var random = new GameRandom(seed);
        var model = BoardModel.Create(random);
        // Reads the fields at each call, so values replaced through SetCurrentGemValues are picked
        // up without setting the delegate again.
        model.elementGeneration.SideGemValues = side => side == MatchPlayerType.Player ? s.playerValues : s.opponentValues;
        // A loaded layout has its possible matches refreshed explicitly here; the other modes deal
        // from the seeded generator.
        if (mode == Mode.Cascade) { model.Load(CascadeLayout); model.RefreshPossibleMatches(); }
        else model.Deal();
        s.context.Board = model;
        s.context.PlayerSideGemValues = s.playerValues;
        s.context.OpponentSideGemValues = s.opponentValues;
        s.bots.Random = random;
        s.bots.Context = s.context;
        s.bots.Init(new MatchData(), new BotDataModel(), new BotPVPDataModel());
        s.bots.CreateAndSaveBot(EnumData.BotDifficulty.Normal, 500, true);
        // currentBot is read only after CreateAndSaveBot. The host's OpponentBot returns
        // bots.currentBot too, so one bot serves both sides.
        controller.playerBotHandler = s.bots.currentBot;
        controller.setUpGameReady(model);
        if (mode == Mode.Bench) controller.Timings.playerMaximumMatchMakingTime = 1f;

        s.BuildHud(view);
        // A banner measures 900 x 150 canvas units at 0.0056, about 5.04 by 0.84 in the world,
        // centred at y = -0.62 + 3.45 = 2.83. Its lower edge at 2.41 clears the frame, whose top
        // is at -0.62 + 5.62 / 2 = 2.19.
        controller.Banners.playerTurnTextObjRef = Banner("PlayerTurnBanner", "YOUR TURN", GameColors.PlayerBlue);
        controller.Banners.opponentTurnTextObjRef = Banner("OpponentTurnBanner", "RIVAL'S TURN", GameColors.OpponentRed);
        controller.Banners.extraTurnTextObjRef = Banner("ExtraMoveBanner", "EXTRA MOVE!", GameColors.Gold, Theme.TextDark);

        var md = new MatchData();
        md.challenge.challengeType = EnumData.ChallengeType.Defend;
        controller.setUpInitialBg(md);
        s.StartCoroutine(s.Preload(controller));
        s.StartCoroutine(s.FirstPhase());
        return s;
    }

    // Above the board, so the opponent's banner can stay while its hand moves.
    private static GameObject Banner(string name, string text, Color colour, Color? textColour = null) =>
        BoardDressing.TurnBanner(name, text, colour, textColour, new Vector2(900, 150), 0.0056f, BoardCentre + new Vector3(0f, 3.45f, -1f), 80f);

    /// <summary>
    /// Needs the board field already set, since it also places the board's two score targets, and
    /// the view, which turns canvas points into world points.
    /// </summary>
    private void BuildHud(WorldView view)
    {
        var hud = UI.Canvas("BoardHud", sortOrder: 10);
        var left = UI.Panel(hud).At(Anchor.Top, -330, -150, 340, 200);
        UI.Text(left, "YOU", Theme.Small, Theme.TextSecondary, FontFace.Title).At(Anchor.Top, 0, -22, 300, 40);
        _playerPoints = UI.Title(left, "0", 84f, Color.White, "PlayerPoints").At(Anchor.Bottom, 0, 24, 300, 100);
        UI.Rounded(left, GameColors.PlayerBlue, 6, "Accent").At(Anchor.Bottom, 0, 10, 240, 10);
        var right = UI.Panel(hud).At(Anchor.Top, 330, -150, 340, 200);
        UI.Text(right, "RIVAL", Theme.Small, Theme.TextSecondary, FontFace.Title).At(Anchor.Top, 0, -22, 300, 40);
        _opponentPoints = UI.Title(right, "0", 84f, Color.White, "OpponentPoints").At(Anchor.Bottom, 0, 24, 300, 100);
        UI.Rounded(right, GameColors.OpponentRed, 6, "Accent").At(Anchor.Bottom, 0, 10, 240, 10);

        var dial = UI.Rounded(hud, Theme.Panel, 110, "TimerDial").At(Anchor.Top, 0, -140, 220, 220);
        _timerRing = UI.Image(dial, GameColors.Gold, ArtKit.Circle(110), "TimerRing");
        _timerRing.rectTransform.Stretch();
        _timerRing.type = ImageType.Filled;
        _timerRing.fillMethod = FillMethod.Radial360;
        _timerRing.fillAmount = 1f;
        var inner = UI.Rounded(dial, GameColors.TimerInner, 88, "TimerInner").At(Anchor.Center, 0, 0, 176, 176);
        _timerText = UI.Title(inner, "10", 88f, Color.White, "TimerText").At(Anchor.Center, 0, -4, 176, 120);
        _timeOut = UI.Title(hud, "TIME OUT!", Theme.Heading, Theme.Danger, "TimeOut").At(Anchor.Top, 0, -390, 600, 60);
        _timeOut.gameObject.SetActive(false);

        _caption = UI.Text(hud, "", Theme.Body, Theme.TextSecondary, FontFace.Title, name: "Caption").At(Anchor.Top, 0, -470, 1000, 60);

        // Glows fly to the moving side's points: the player bowls in this scene.
        var ball = new GameObject("BallPointsPos");
        // Repeats the left panel's numbers: 330 left of the middle (540), 150 down from the top
        // (1920) and half its height of 200, giving (210, 1670), the middle of the YOU panel. The
        // right one gives (870, 1670). Move a panel and these must move with it.
        ball.transform.localPosition = view.CanvasToWorld(new Vector2(540 - 330, 1920 - 150 - 100));
        var bat = new GameObject("BatPointsPos");
        bat.transform.localPosition = view.CanvasToWorld(new Vector2(540 + 330, 1920 - 150 - 100));
        board.Scene.ballPointsPos = ball.transform;
        board.Scene.batPointsPos = bat.transform;

        var bar = UI.Panel(hud).At(Anchor.Bottom, 0, 40, 1016, 250);
        // Pairs each power-up with its icon number. hasToSelect decides whether the caption asks
        // for taps, and only then does it show count: Colour Swap asks for 3 gems, while Gem
        // Breaker has a count of 4 but just says to press USE.
        var powers = new[]
        {
            (Power("Colour Swap", EnumData.PowerUpType.ConvertPowerUps, p => { p.hasToSelect = true; p.count = 3; p.destinationGem = GridTypes.Yellow; p.points = 10; }), 1),
            (Power("Gem Breaker", EnumData.PowerUpType.BreakPowerUps, p => { p.count = 4; p.sourceGem = GridTypes.EmptyGrid; p.destinationGem = GridTypes.EmptyGrid; p.points = 5; }), 2),
            (Power("Area Blast", EnumData.PowerUpType.BlastingAreaPowerUps, p => { p.hasToSelect = true; p.count = 1; p.points = 5; }), 3),
            (Power("Line Clear", EnumData.PowerUpType.RowColumnPowerUps, p => { p.count = 1; p.breakPowerRow = true; p.points = 5; }), 4),
            (Power("Double", EnumData.PowerUpType.PointsMultiplierPowerUps, p => { p.multiplier = 2f; }), 5),
        };
        for (int i = 0; i < powers.Length; i++)
        {
            // Declared inside the loop, so each button's handler captures its own power-up.
            // Buttons start at 44 and step by 148; the fifth ends at 44 + 4 * 148 + 128 = 764 of
            // the bar's 1016, which leaves room for USE and X.
            var (power, icon) = powers[i];
            var b = UI.IconButton(bar, GameArtKit.PowerUpIcon(icon), () => SelectPower(power), name: power.powerUpName);
            b.At(Anchor.Left, 44 + i * 148, 22, 128, 128);
            UI.Text(bar, power.powerUpName, 24f, Theme.TextSecondary, name: power.powerUpName + " label").At(Anchor.BottomLeft, 44 + i * 148 - 11, 18, 150, 34);
            _powerButtons.Add((b, power));
        }
        _use = UI.Button(bar, "USE", UsePower, ButtonStyle.Primary, "Use", 150, 92).At(Anchor.Right, -40, 46);
        _cancel = UI.Button(bar, "X", CancelPower, ButtonStyle.Secondary, "Cancel", 92, 76).At(Anchor.Right, -69, -60);
        _ring = UI.Image(bar, Color.White, BoardArt.PickMarker(), "SelectedPower");
        // The ring lies over the chosen button and must not take its clicks.
        _ring.raycastTarget = false;
        _ring.gameObject.SetActive(false);
        _use.gameObject.SetActive(false);
        _cancel.gameObject.SetActive(false);
    }

    /// <summary>
    /// The id is the name without spaces ("Colour Swap" gives "ColourSwap"), so names must differ
    /// in more than spacing. The power-up is ready from the start, with no charging needed, and
    /// setUp runs last, so it can override these defaults.
    /// </summary>
    private static PowerUp Power(string name, EnumData.PowerUpType type, Action<PowerUp> setUp)
    {
        var p = new PowerUp { powerUpName = name, uniqueID = name.Replace(" ", "", StringComparison.Ordinal), powerUpType = type, isPowerReadyToPlay = true };
        setUp(p);
        return p;
    }

    /// <summary>
    /// Also allowed while another power-up is selected, so the player can switch directly without
    /// cancelling first. In other states the board decides through CanSelectPower, and a refused
    /// tap does nothing.
    /// </summary>
    private void SelectPower(PowerUp power)
    {
        if (!board.CanSelectPower() && board.match3State != Match3State.PowerSelected) return;
        board.UpdateSelectedPower(power);
        // First throws when nothing matches, so only power-ups listed in _powerButtons may be
        // passed in.
        var chosen = _powerButtons.First(p => p.power == power).button;
        if (_ring != null)
        {
            _ring.gameObject.SetActive(true);
            var at = chosen.gameObject.GetComponent<RectTransform>()!;
            // The ring is 168 wide against the button's 128, so it starts (168 - 128) / 2 = 20
            // further left to sit centred on it.
            _ring.At(Anchor.Left, at.anchoredPosition.X - 20, at.anchoredPosition.Y, 168, 168);
        }
        _use?.gameObject.SetActive(true);
        _cancel?.gameObject.SetActive(true);
    }

    private void UsePower()
    {
        if (board.match3State != Match3State.PowerSelected) return;
        // When the board refuses, the ring and both buttons stay, so the player can go on picking
        // gems or cancel.
        if (!board.ApplyPowerOnPuzzle()) return;
        _ring?.gameObject.SetActive(false);
        _use?.gameObject.SetActive(false);
        _cancel?.gameObject.SetActive(false);
    }

    private void CancelPower()
    {
        board.UnSelectedPower();
        _ring?.gameObject.SetActive(false);
        _use?.gameObject.SetActive(false);
        _cancel?.gameObject.SetActive(false);
    }

    /// <summary>Draws every board sprite once, unseen, so that none is painted in the middle of play.</summary>
    private IEnumerator Preload(PuzzleController c)
    {
        var holder = new GameObject("SpritePreload");
        var sprites = c.Sprites.ScoreNumbers_Arr.Concat(c.Sprites.GemImagesArr).Concat(c.Sprites.GemImages_OpponentArr)
            .Append(c.Sprites.HintHandTemplate).Append(c.Sprites.selectedObj).Append(c.Sprites.gemsEffects).Append(c.Sprites.glowSprite).Append(c.Sprites.starSprite).Append(c.Sprites.popupSprite);
        // Distinct keeps a sprite that occurs in several lists, such as both gem sets, from
        // getting a second renderer.
        foreach (var sprite in sprites.Distinct())
        {
            if (sprite == null) continue;
            var r = new GameObject("Preload", holder).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = Color.White.WithAlpha(0f);
        }
        // The renderers have to live through a drawn frame to do their work, so the holder, their
        // parent, is destroyed only after two yields.
        yield return null;
        yield return null;
        GameObject.Destroy(holder);
    }

    /// <summary>
    /// The short wait comes after Build has wired everything and gives Preload its frames before
    /// the first turn begins.
    /// </summary>
    private IEnumerator FirstPhase()
    {
        yield return new WaitForSeconds(0.3f);
        board.setMatch3Play(flow);
    }

    // ---------------------------------------------------------------- the match side of the scene

    public BotHandler? OpponentBot => bots.currentBot;

    /// <summary>
    /// A side other than Player gets the opponent's values.
    /// </summary>
    public GemValues? CurrentGemValues(MatchPlayerType side) => side == MatchPlayerType.Player ? playerValues : opponentValues;

    /// <summary>
    /// The bot's context keeps its own references, so both are assigned again after a replacement;
    /// otherwise the bot would go on reckoning with the old values.
    /// </summary>
    public void SetCurrentGemValues(MatchPlayerType side, GemValues values)
    {
        if (side == MatchPlayerType.Player) playerValues = values; else opponentValues = values;
        context.PlayerSideGemValues = playerValues;
        context.OpponentSideGemValues = opponentValues;
    }

    /// <summary>Adds the points gained since the last report to the moving side; a closing report changes side.</summary>
    public void Match3OutCome()
    {
        // flow.points is a running count. Reports at 30 and then 45 add 30 and then 15, so the
        // side's total grows by 45 and not by 75.
        int gained = flow.points - _lastReported;
        _lastReported = flow.points;
        if (flow.playerTurn) playerTotal += gained; else opponentTotal += gained;
        if (_playerPoints != null) _playerPoints.text = playerTotal.ToString(CultureInfo.InvariantCulture);
        if (_opponentPoints != null) _opponentPoints.text = opponentTotal.ToString(CultureInfo.InvariantCulture);
        if (!flow.shouldCallBack) return;
        // Cleared before the coroutine starts, so a further report during its wait does not change
        // sides a second time.
        flow.shouldCallBack = false;
        StartCoroutine(NextSide());
    }

    private IEnumerator NextSide()
    {
        yield return new WaitForSeconds(0.6f);
        // The side changes only after the pause, so a late report still counts for the side that
        // moved. The baseline then returns to 0 before the board starts the next phase.
        FlowDataRules.ChangeSide(flow);
        _lastReported = 0;
        board.setMatch3Play(flow);
    }

    protected override void Update()
    {
        if (_caption != null)
        {
            var caption = Caption();
            // The text is assigned only when it differs, not on every frame.
            if (caption != _caption.text) _caption.text = caption;
        }
        if (!_scripted && board.match3State == Match3State.Ready && board.matchPlayerType == MatchPlayerType.Player)
        {
            if (mode == Mode.Cascade) { _scripted = true; StartCoroutine(ScriptedDrag(new GridPoint(6, 3), new GridPoint(6, 4))); }
            if (mode == Mode.PowerUp) { _scripted = true; StartCoroutine(ScriptedPicks()); }
        }
    }

    /// <summary>
    /// The order of the checks matters: a visible banner silences the caption, and the power-up
    /// states come before the question of whose turn it is. Area Blast, with a count of 1, gives
    /// "Area Blast: tap 1 gem, then USE".
    /// </summary>
    private string Caption()
    {
        if (AnyBannerShown()) return "";
        var state = board.match3State;
        if (state == Match3State.PowerSelected)
        {
            var p = board.Power.currentSelectedPower;
            if (p == null) return "";
            return p.hasToSelect ? $"{p.powerUpName}: tap {p.count} gem{(p.count == 1 ? "" : "s")}, then USE" : $"{p.powerUpName}: press USE";
        }
        if (state == Match3State.PowerApplied) return board.LastEffectText != null && board.Power.currentSelectedPower == null ? "" : "Power-up!";
        if (board.matchPlayerType == MatchPlayerType.Player)
            return state == Match3State.Ready ? "Drag a gem onto a neighbour" : "";
        return board.matchPlayerType == MatchPlayerType.Opponent ? "Rival is thinking..." : "";
    }

    /// <summary>
    /// A banner that has not been assigned counts as hidden.
    /// </summary>
    private bool AnyBannerShown() =>
        (board.Banners.playerTurnTextObjRef?.activeSelf ?? false) || (board.Banners.opponentTurnTextObjRef?.activeSelf ?? false) || (board.Banners.extraTurnTextObjRef?.activeSelf ?? false);

    /// <summary>
    /// Plays the drag through simulated input, as a press, a halfway move, a full move and a
    /// release. The yields put these in separate frames, so the board can follow the movement step
    /// by step.
    /// </summary>
    private IEnumerator ScriptedDrag(GridPoint a, GridPoint b)
    {
        yield return new WaitForSeconds(0.3f);
        var pa = board.CellToCanvas(a);
        var pb = board.CellToCanvas(b);
        Input.SimulatePress(pa);
        yield return null;
        Input.SimulateMove((pa + pb) / 2f);
        yield return null;
        Input.SimulateMove(pb);
        yield return null;
        Input.SimulateRelease(pb);
    }

    /// <summary>
    /// Picks the three gems that Colour Swap asks for and stops there without pressing USE, which
    /// leaves the selection on screen.
    /// </summary>
    private IEnumerator ScriptedPicks()
    {
        yield return new WaitForSeconds(0.3f);
        SelectPower(_powerButtons[0].power);
        foreach (var cell in new[] { new GridPoint(2, 1), new GridPoint(3, 4), new GridPoint(5, 2) })
        {
            yield return new WaitForSeconds(0.25f);
            Input.SimulateTap(board.CellToCanvas(cell));
        }
    }

    // ---------------------------------------------------------------- move timer display

    private float _max = 10f;

    public void ChangePlayerTimerUI(float time) { ShowTime(time); Ring(GameColors.Gold); if (_timeOut != null) _timeOut.gameObject.SetActive(false); }
    /// <summary>
    /// The time given is taken as the full length of the turn, and the ring starts full.
    /// UpdateTimerText leaves the ring alone during this side's turn.
    /// </summary>
    public void SetUpOpponentTimerUI(float time) { _max = time; ShowTime(time); Ring(GameColors.OpponentRed); if (_timerRing != null) _timerRing.fillAmount = 1f; }
    /// <summary>
    /// The full length comes from the board's timings and not from time, which may be only what is
    /// left of a move. Without reset the ring keeps its present fill.
    /// </summary>
    public void SetUpPlayerTimerUI(float time, bool reset) { _max = board.Timings.playerMaximumMatchMakingTime; ShowTime(time); Ring(GameColors.Gold); if (reset && _timerRing != null) _timerRing.fillAmount = 1f; }

    public void UpdateTimerText(float time, float percentage)
    {
        ShowTime(time);
        if (_timerRing != null && board.matchPlayerType == MatchPlayerType.Player)
        {
            // With 2.5 left of 10 the ring is a quarter full and, being at 3 or below, in the
            // danger colour. The lower bound of 1 avoids dividing by zero, and the clamp keeps the
            // fill between 0 and 1. The percentage argument is not used.
            _timerRing.fillAmount = Math.Clamp(time / Math.Max(1f, _max), 0f, 1f);
            _timerRing.color = time <= 3f ? Theme.Danger : GameColors.Gold;
        }
    }

    /// <summary>
    /// The notice goes after 2 seconds, or sooner if ChangePlayerTimerUI is called first. It has a
    /// fixed place in the display, so position is ignored.
    /// </summary>
    public void SetUpPlayerTimerTimeOutUI(Vector3 position)
    {
        if (_timeOut == null) return;
        _timeOut.gameObject.SetActive(true);
        Tween.DelayedCall(2f, () => _timeOut.gameObject.SetActive(false));
    }

    private void ShowTime(float time)
    {
        // Fractions are cut off, not rounded: 9.9 shows as 9 and 0.8 as 0. A negative time shows
        // as 0.
        if (_timerText != null) _timerText.text = ((int)Math.Max(0f, time)).ToString(CultureInfo.InvariantCulture);
    }

    private void Ring(Color c) { if (_timerRing != null) _timerRing.color = c; }
}
