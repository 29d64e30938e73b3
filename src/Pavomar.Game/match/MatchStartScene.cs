using System.Globalization;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The "match-standin" start scene: a whole campaign match on the built-in match data with headless stand-ins. The computer plays the opponent, the
/// time-out move plays the player's turns when nobody moves, every ball is drawn on the meter and shown by the
/// delivery, and the result screen ends it. Headless the program quits after the result; in a window a placeholder
/// shows the score lines and the result with a button to play again.
/// </summary>
public static class MatchStartScene
{
    public const string Name = "match-standin";

    /// <summary>The services of the running start-scene match (tests and the placeholder view read them).</summary>
    public static MatchServices? Running { get; private set; }

    [StartScene(Name, Description = "the built-in campaign match on headless stand-ins (board, meter and delivery without their views)")]
    private static void Build(Scene scene)
    {
        GameDataFeeder.Instance = null;
        bool windowed = Application.IsWindowed;
        var root = new GameObject("CoreGamePlay");
        var board = new GameObject("PuzzleController", root).AddComponent<HeadlessBoardPlayer>();
        var delivery = new GameObject("CricketManager", root).AddComponent<HeadlessDelivery>();
        var screens = new HeadlessMatchScreens { resultSeconds = windowed ? -1f : 2f };
        var hub = new MatchHubRecord();
        // The handler is in place before the driver is created, so the services are complete when
        // the driver receives them. It uses the windowed value read at the start of this build.
        hub.MetaSceneRequested = () =>
        {
            // No meta game yet: headless the run ends; in a window another match starts.
            // (The reload waits for the next frame: the button that asked is still handling its click.)
            if (windowed) Engine.RunOnMainThread(() => SceneManager.LoadScene(Name));
            else Application.Quit();
        };
        var services = new MatchServices
        {
            Board = board,
            Delivery = delivery,
            Screens = screens,
            Hub = hub,
            Session = new MatchSessionRecord(),
            Catalogue = BuiltInMatchCatalogue.Create(),
        };
        // Set before the driver is created, so code that runs during its creation can already read
        // it. It keeps pointing at this match after the end, until the next build replaces it.
        Running = services;
        var driver = CoreGameplayManager.Create(root, services);
        if (windowed) MatchPlaceholderView.Create(driver, board, delivery, screens);
    }
}

/// <summary>A plain drawing of the match for the window until the match screens exist: score lines, turn and result.</summary>
public sealed class MatchPlaceholderView : Behaviour
{
    private CoreGameplayManager _driver = null!;
    private HeadlessBoardPlayer _board = null!;
    private HeadlessDelivery _delivery = null!;
    private HeadlessMatchScreens _screens = null!;
    private Text _target = null!, _score = null!, _overs = null!, _turn = null!, _over = null!, _batters = null!, _ball = null!;
    private GameObject _resultPanel = null!;
    private Text _resultTitle = null!, _resultLines = null!;

    /// <summary>
    /// The references are assigned before Build runs and before the first Update, which reads them
    /// without null checks.
    /// </summary>
    public static MatchPlaceholderView Create(CoreGameplayManager driver, HeadlessBoardPlayer board, HeadlessDelivery delivery, HeadlessMatchScreens screens)
    {
        var canvas = UI.Canvas("MatchPlaceholder");
        var view = canvas.gameObject.AddComponent<MatchPlaceholderView>();
        view._driver = driver;
        view._board = board;
        view._delivery = delivery;
        view._screens = screens;
        view.Build(canvas);
        return view;
    }

    /// <summary>
    /// Cell is the distance from one gem to the next, gap included; BoardTop is measured downwards
    /// from the top of the canvas.
    /// </summary>
    private const float Cell = 112f, BoardTop = 880f;
    private readonly Image[,] _cells = new Image[PuzzleBoard.boardHeight, PuzzleBoard.boardWidth];
    private readonly Image[] _slots = new Image[TimingManager.SlotsCountConst];
    private Image _pointer = null!;
    /// <summary>
    /// The gem where the current press began; null when no press is held or it began off the gems.
    /// </summary>
    private (int row, int col)? _pressed;

    private void Build(Canvas canvas)
    {
        UI.Background(canvas);
        UI.Title(canvas, "CAMPAIGN MATCH", Theme.Heading, GameColors.Gold).At(Anchor.Top, 0, -70, 1000, 70);
        _target = UI.Text(canvas, "", Theme.Body, Theme.TextSecondary).At(Anchor.Top, 0, -150, 1000, 56);
        _score = UI.Title(canvas, "0 - 0", 112).At(Anchor.Top, 0, -220, 1000, 130);
        _overs = UI.Text(canvas, "", Theme.Body).At(Anchor.Top, 0, -350, 1000, 56);
        _batters = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary).At(Anchor.Top, 0, -420, 1000, 100);
        _over = UI.Title(canvas, "", Theme.Heading).At(Anchor.Top, 0, -530, 1000, 70);
        _ball = UI.Title(canvas, "", 88, GameColors.Gold).At(Anchor.Top, 0, -610, 1000, 110);

        // The timing meter: 21 slots coloured by their first result, the pointer above the slot it stands on.
        float slotW = 46f, rowLeft = (Screen.ReferenceWidth - slotW * _slots.Length) / 2f;
        // Each tile is 42 wide in a step of 46, leaving 2 units free on either side. Names count
        // from 1 while the array counts from 0.
        for (int i = 0; i < _slots.Length; i++)
            _slots[i] = UI.Rounded(canvas, Theme.Panel, 8, "Slot " + (i + 1)).At(Anchor.TopLeft, rowLeft + i * slotW + 2, -770, slotW - 4, 56);
        _pointer = UI.Rounded(canvas, GameColors.Gold, 6, "Pointer").At(Anchor.TopLeft, rowLeft, -740, slotW - 4, 22);

        float left = (Screen.ReferenceWidth - Cell * PuzzleBoard.boardWidth) / 2f;
        // The panel is 7 * 112 + 24 = 808 units square, a border of 12 around the cells. The 7 is
        // written out, so it must agree with the board's height and width.
        UI.Panel(canvas, "Board").At(Anchor.TopLeft, left - 12, -(BoardTop - 12), Cell * 7 + 24, Cell * 7 + 24);
        for (int r = 0; r < PuzzleBoard.boardHeight; r++)
            for (int c = 0; c < PuzzleBoard.boardWidth; c++)
                _cells[r, c] = UI.Rounded(canvas, Color.White, 20, $"Gem {r} {c}").At(Anchor.TopLeft, left + c * Cell + 8, -(BoardTop + r * Cell + 8), Cell - 16, Cell - 16);
        _turn = UI.Title(canvas, "", Theme.Heading, GameColors.PlayerBlue).At(Anchor.Bottom, 0, 60, 1000, 80);

        var panel = UI.Panel(canvas, "ResultPanel");
        panel.At(Anchor.Center, 0, 0, 880, 900);
        _resultPanel = panel.gameObject;
        _resultTitle = UI.Title(panel, "", Theme.Title, GameColors.Gold).At(Anchor.Top, 0, -120, 800, 120);
        _resultLines = UI.Text(panel, "", Theme.Body).At(Anchor.Center, 0, 40, 800, 420);
        UI.Button(panel, "PLAY AGAIN", () => _driver.RewardsCallBack(_driver.ResultWon ?? false)).At(Anchor.Bottom, 0, 120, 460, 128);
        // Update shows the panel once a result exists and uses its active state to fill it only
        // once.
        _resultPanel.SetActive(false);
    }

    private static Color GemColour(PuzzleBoard.GridTypes t) => t switch
    {
        PuzzleBoard.GridTypes.Black => Color.Hex("#2B2B33"),
        PuzzleBoard.GridTypes.Blue => Color.Hex("#2F8BFF"),
        PuzzleBoard.GridTypes.Green => Color.Hex("#27C24C"),
        PuzzleBoard.GridTypes.Purple => Color.Hex("#9B5CFF"),
        PuzzleBoard.GridTypes.Red => Color.Hex("#F0453D"),
        PuzzleBoard.GridTypes.Yellow => Color.Hex("#FFD23A"),
        PuzzleBoard.GridTypes.RainbowGrid => Color.White,
        _ => Color.Clear,
    };

    /// <summary>
    /// The value is runs, with -1 for a wicket. A slot without a first result gives null and gets
    /// the plain panel colour, as does an unlisted number such as 5.
    /// </summary>
    private static Color SlotColour(PossibilitiesData? first) => first?.r switch
    {
        -1 => Theme.Danger,
        0 => Color.Hex("#6B7AA6"),
        1 or 2 => Color.Hex("#F29A38"),
        3 or 4 => GameColors.PlayerBlue,
        6 => Theme.Success,
        _ => Theme.Panel,
    };

    /// <summary>
    /// Gems are 96 wide in steps of 112, so a point in the 16-unit gap between two gems gives null,
    /// just like one off the board.
    /// </summary>
    private (int row, int col)? CellAt(System.Numerics.Vector2 canvasPoint)
    {
        for (int r = 0; r < PuzzleBoard.boardHeight; r++)
            for (int c = 0; c < PuzzleBoard.boardWidth; c++)
                if (_cells[r, c].rectTransform.ContainsCanvasPoint(canvasPoint)) return (r, c);
        return null;
    }

    /// <summary>A drag from a gem to a neighbour is the player's move.</summary>
    private void HandleDrag()
    {
        if (Input.PointerDown) _pressed = CellAt(Input.PressPosition);
        if (!Input.PointerUp || _pressed is not { } from) return;
        // Cleared before the checks below, so a rejected drag leaves nothing behind for the next
        // release.
        _pressed = null;
        var d = Input.PointerPosition - Input.PressPosition;
        // With a cell of 112 the drag must cover at least 33.6 units; anything shorter counts as a
        // tap.
        if (d.Length() < Cell * 0.3f) return;
        // The longer axis decides, and a tie goes to the vertical. From row 2, column 3, a drag of
        // (50, -20) gives (2, 4) and one of (-10, -60) gives (1, 3). The length check above rules
        // out a sign of 0 here.
        var to = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (from.row, from.col + Math.Sign(d.X)) : (from.row + Math.Sign(d.Y), from.col);
        // A drag outwards from an edge gem, such as left from column 0, would give -1 and is
        // dropped.
        if (to.Item1 is < 0 or >= PuzzleBoard.boardHeight || to.Item2 is < 0 or >= PuzzleBoard.boardWidth) return;
        _board.TryPlayerMove(new GridPoint(from.row, from.col), new GridPoint(to.Item1, to.Item2));
    }

    private void PaintBoardAndMeter()
    {
        // Until the board has a model, the cells keep the colour they have.
        if (_board.board is { } model)
            for (int r = 0; r < PuzzleBoard.boardHeight; r++)
                for (int c = 0; c < PuzzleBoard.boardWidth; c++)
                    _cells[r, c].color = GemColour(model.Grids[r, c].GridType);
        if (_driver.timingManager is { } meter)
        {
            for (int i = 0; i < _slots.Length && i < meter.slotsList.Count; i++) _slots[i].color = SlotColour(meter.slotsList[i].FirstResult);
            // The meter counts slots from 1: slot 1 gives index 0 and slot 21 gives 20. The clamp
            // keeps a value outside the row, such as 0, on the nearest end tile.
            int k = Math.Clamp(meter.currentPointerSlot, 1, _slots.Length) - 1;
            // The same width and left edge are worked out in Build; change both together or the
            // pointer drifts off its tiles.
            float slotW = 46f, rowLeft = (Screen.ReferenceWidth - slotW * _slots.Length) / 2f;
            _pointer.At(Anchor.TopLeft, rowLeft + k * slotW + 2, -740, slotW - 4, 22);
        }
    }

    protected override void Update()
    {
        // Everything below reads the driver, so once it is gone the view stops and leaves its last
        // picture standing.
        if (!_driver.IsAlive()) return;
        HandleDrag();
        PaintBoardAndMeter();
        var t = _driver.scoreManager?.UIHandler;
        if (t == null) return;
        _target.text = t.campaignTargetText.Length > 0 ? t.campaignTargetText : t.challengeText;
        _score.text = t.currentRunsByWicketsText;
        _overs.text = "OVERS " + t.currentOversText;
        _batters.text = $"{t.playerNameText}  {t.playerScoreText}\n{t.opponentNameText}  {t.opponentScoreText}";
        // Empty entries are left out so they add no extra gaps: "1", "", "4" becomes "1  4".
        _over.text = string.Join("  ", t.thisOverTexts.Where(s => s.Length > 0));
        bool playing = _driver.matchCurrentState is EnumData.MatchCurrentState.Match3 or EnumData.MatchCurrentState.TimingMeter;
        string role = _driver.flowData.isBowler ? "BOWL" : "BAT";
        // The drag hint needs both the driver's turn flag and the board's own, so it can be
        // missing while the line already says it is the player's turn.
        _turn.text = !playing ? "" : _driver.flowData.playerTurn ? "YOUR TURN - " + role + (_board.IsPlayerTurn ? ": DRAG A GEM" : "") : "OPPONENT'S TURN - " + role;
        _turn.color = _driver.flowData.playerTurn ? GameColors.PlayerBlue : GameColors.OpponentRed;
        _ball.text = _delivery.ShowingResult switch
        {
            null => "",
            -1 => "OUT!",
            0 => "DOT BALL",
            4 => "FOUR!",
            6 => "SIX!",
            int r => r.ToString(CultureInfo.InvariantCulture) + (r == 1 ? " RUN" : " RUNS"),
        };
        // Runs in the first frame that sees a result. Stars and rewards are read only then, so
        // later changes to them do not reach the panel.
        if (_driver.ResultWon is bool won && !_resultPanel.activeSelf)
        {
            _resultPanel.SetActive(true);
            _resultTitle.text = won ? "YOU WON!" : "YOU LOST";
            var lines = new List<string>();
            if (won && _driver.matchData.stars > 0) lines.Add(new string('*', _driver.matchData.stars) + " STARS " + _driver.matchData.stars.ToString(CultureInfo.InvariantCulture));
            foreach (var r in _driver.ResultRewards) lines.Add($"{r.rewardType.ToString().ToUpperInvariant()}  +{r.count.ToString(CultureInfo.InvariantCulture)}");
            _resultLines.text = string.Join("\n", lines);
        }
    }
}

internal static class DriverChecks
{
    /// <summary>
    /// The destroyed flag is tested first, so the game object of a destroyed driver is not touched.
    /// </summary>
    public static bool IsAlive(this CoreGameplayManager d) => !d.IsDestroyed && d.gameObject.IsAlive;
}
