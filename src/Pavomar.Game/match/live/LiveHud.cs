/*
 * Draws the match's head-up display and keeps it current in two ways. Create builds the whole tree
 * of texts and images once, and Bind then hands over the driver, board and delivery that it reads.
 * From there Update copies the driver's score texts, role and turn into the widgets every frame
 * and pops up a ball's result when the delivery's value changes. The move timer is pushed instead:
 * calls through the timer and turn interfaces write straight to the strip's bar and texts.
 * ShowResult lays the closing screen over the same canvas, at most one at a time.
 */
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The playable match's head-up display: both sides' cricketers and figures, the score and overs, the target line,
/// the cricket view's window with the ball's result, the over strip with the move timer, the meter's area and the
/// result screen. It reads the driver's score texts every frame and changes nothing in the match.
/// </summary>
public sealed class LiveHud : Behaviour, IMoveTimerDisplay, IBoardTurnDisplay
{
    public Canvas canvas = null!;
    /// <summary>The areas of the layout the other views fill.</summary>
    public RectTransform cricketArea = null!, meterArea = null!, boardArea = null!;

    /// <summary>
    /// These three stay null until Bind; Update does nothing without a driver, and the timer and
    /// result methods fall back to defaults.
    /// </summary>
    private CoreGameplayManager? _driver;
    private PuzzleController? _board;
    private HeadlessDelivery? _delivery;
    private Text _playerName = null!, _playerFigures = null!, _opponentName = null!, _opponentFigures = null!;
    private Text _score = null!, _overs = null!, _target = null!, _role = null!;
    private Image _playerAccent = null!, _opponentAccent = null!;
    /// <summary>
    /// One entry per ball of an over, filled in Build; Update reads the driver's over texts and
    /// colours by the same index, 0 to 5.
    /// </summary>
    private readonly Image[] _balls = new Image[6];
    private readonly Text[] _ballTexts = new Text[6];
    private RectTransform _timer = null!;
    private Image _timerFill = null!;
    private Text _timerText = null!, _turnText = null!;
    private Text _result = null!;
    private RectTransform _resultPop = null!;
    /// <summary>
    /// The result the pop-up shows now, null while it is hidden. Update compares against it so that
    /// the pop starts once for a ball and not on every frame.
    /// </summary>
    private int? _shownResult;
    /// <summary>
    /// Seconds that count as a full timer bar. The 10 holds only until Bind replaces it with the
    /// board's own limit.
    /// </summary>
    private float _maxMoveTime = 10f;
    /// <summary>
    /// Kept even after the screen is destroyed, so readers must test IsAlive as well as null.
    /// </summary>
    private GameObject? _resultScreen;

    /// <summary>
    /// The canvas has to be assigned before Build, which hangs every widget on it. The returned
    /// display shows its starting texts until Bind is called.
    /// </summary>
    public static LiveHud Create()
    {
        var canvas = UI.Canvas("MatchHud", sortOrder: 10);
        var hud = canvas.gameObject.AddComponent<LiveHud>();
        hud.canvas = canvas;
        hud.Build();
        return hud;
    }

    /// <summary>
    /// The move limit is copied here once, so a limit changed on the board afterwards does not
    /// rescale the bar until Bind is called again.
    /// </summary>
    public void Bind(CoreGameplayManager driver, PuzzleController board, HeadlessDelivery delivery)
    {
        _driver = driver;
        _board = board;
        _delivery = delivery;
        _maxMoveTime = board.playerMaximumMatchMakingTime;
    }

    private void Build()
    {
        // Top bar: the player's cricketer on the left, the score in the middle, the opponent's on the right.
        var top = UI.Rounded(canvas, Color.Hex("#0E1A3D").WithAlpha(0.94f), 0, "TopBar").TopLeft(0, 0, LiveLayout.W, LiveLayout.HudHeight);
        top.raycastTarget = false;
        UI.Rounded(top, Theme.PanelBorder, 0, "TopEdge").At(Anchor.Bottom, 0, 0, LiveLayout.W, 4);
        (_playerName, _playerFigures, _playerAccent) = Side(top, true);
        (_opponentName, _opponentFigures, _opponentAccent) = Side(top, false);
        var mid = UI.Panel(top, "ScorePanel").TopCentre(0, 32, 360, 196);
        _score = UI.Title(mid, "0 - 0", 96f, Color.White, "Score").TopCentre(0, 10, 340, 110);
        _overs = UI.Text(mid, "", Theme.Small, Theme.TextSecondary, FontFace.Title, name: "Overs").TopCentre(0, 124, 340, 40);
        _role = UI.Text(mid, "", 24f, Theme.Gold, FontFace.Title, name: "Role").TopCentre(0, 160, 340, 32);
        _target = UI.Text(top, "", Theme.Small, Theme.TextPrimary, FontFace.Title, name: "Target").TopCentre(0, 240, 1000, 44);

        // The cricket view's window, and the result of the ball popping over it.
        cricketArea = UI.Rect(canvas, "CricketView").TopLeft(0, LiveLayout.CricketTop, LiveLayout.W, LiveLayout.CricketHeight);
        // The ground is drawn before the result pop-up is made in the same window, because the
        // pop-up has to appear over it.
        BuildGround(cricketArea);
        _resultPop = UI.Rect(cricketArea, "BallResult").At(Anchor.Center, 0, 0, 900, 220);
        _result = UI.Title(_resultPop, "", 150f, Theme.Gold, "Text");
        _result.rectTransform.Stretch();
        _result.outlineWidth = 6f;
        _result.outlineColor = Color.Black.WithAlpha(0.55f);
        // Hidden to match the null in _shownResult; Update switches it on with the first result.
        _resultPop.gameObject.SetActive(false);

        // The over strip: this over's balls on the left, the move timer and whose turn it is on the right.
        var strip = UI.Rounded(canvas, Color.Hex("#0E1A3D").WithAlpha(0.94f), 0, "OverStrip").TopLeft(0, LiveLayout.StripTop, LiveLayout.W, LiveLayout.StripHeight);
        strip.raycastTarget = false;
        UI.Text(strip, "THIS OVER", 24f, Theme.TextSecondary, FontFace.Title, name: "Caption").At(Anchor.Left, 40, 0, 150, 40).alignment = TextAnchor.MiddleLeft;
        // Balls are 68 wide at a step of 80, which leaves gaps of 12: the offsets run 200, 280 and
        // so on to 600.
        for (int i = 0; i < 6; i++)
        {
            _balls[i] = UI.Image(strip, Color.Hex("#263C81"), ArtKit.Circle(36), "Ball " + (i + 1)).At(Anchor.Left, 200 + i * 80, 0, 68, 68);
            _ballTexts[i] = UI.Title(_balls[i], "", 34f, Color.White, "Text");
            _ballTexts[i].rectTransform.Stretch();
        }
        _timer = UI.Rect(strip, "MoveTimer").At(Anchor.Right, -40, 0, 320, 72);
        UI.Rounded(_timer, Color.Hex("#263C81"), 20, "Track").rectTransform.Stretch();
        _timerFill = UI.Rounded(_timer, Theme.PlayerBlue, 20, "Fill");
        _timerFill.rectTransform.Stretch();
        // The fill image keeps its full size and is cut horizontally by fillAmount, where 1 is all
        // the time left and 0 is none.
        _timerFill.type = ImageType.Filled;
        _timerFill.fillMethod = FillMethod.Horizontal;
        _timerFill.fillAmount = 1f;
        _turnText = UI.Text(_timer, "", 28f, Color.White, FontFace.Title, name: "Turn").At(Anchor.Left, 20, 0, 220, 60);
        _turnText.alignment = TextAnchor.MiddleLeft;
        _timerText = UI.Title(_timer, "", 44f, Color.White, "Seconds").At(Anchor.Right, -16, 0, 80, 60);

        meterArea = UI.Rect(canvas, "MeterArea").TopLeft(0, LiveLayout.MeterTop, LiveLayout.W, LiveLayout.MeterHeight);
        boardArea = UI.Rect(canvas, "BoardArea").TopCentre(0, LiveLayout.BoardTop, LiveLayout.BoardSize, LiveLayout.BoardSize);
    }

    /// <summary>
    /// Builds one side's block, with the opponent's as the mirror image of the player's: anchors,
    /// the sign of the x offsets and the text alignment all flip on the same flag. The caller keeps
    /// the returned widgets for Update to fill.
    /// </summary>
    private static (Text name, Text figures, Image accent) Side(UIParent top, bool player)
    {
        // The block is 300 wide and sits 32 from its own edge of the canvas, so the opponent's x
        // is the width less both numbers.
        float x = player ? 32 : LiveLayout.W - 32 - 300;
        var block = UI.Rect(top, player ? "PlayerSide" : "OpponentSide").TopLeft(x, 40, 300, 180);
        var face = UI.Image(block, Color.White, ArtKit.Face(player ? 1 : 4), "Face").At(player ? Anchor.TopLeft : Anchor.TopRight, 0, 0, 96, 96);
        face.preserveAspect = true;
        var accent = UI.Rounded(block, player ? Theme.PlayerBlue : Theme.OpponentRed, 6, "Accent").At(player ? Anchor.TopLeft : Anchor.TopRight, 0, -104, 96, 10);
        UI.Text(block, player ? "YOU" : "RIVAL", 24f, Theme.TextSecondary, FontFace.Title, name: "Who")
            .At(player ? Anchor.TopLeft : Anchor.TopRight, player ? 110 : -110, -4, 180, 32).alignment = player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var name = UI.Text(block, "", 30f, Color.White, FontFace.Title, name: "Name").At(player ? Anchor.TopLeft : Anchor.TopRight, player ? 110 : -110, -36, 190, 60);
        name.alignment = player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        // Long names shrink to fit the block, down to the minimum size set below.
        name.bestFit = true;
        name.minSize = 18f;
        var figures = UI.Text(block, "", 26f, Theme.Gold, FontFace.Title, name: "Figures").At(player ? Anchor.TopLeft : Anchor.TopRight, 0, -124, 300, 44);
        figures.alignment = player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        figures.bestFit = true;
        figures.minSize = 16f;
        return (name, figures, accent);
    }

    /// <summary>The floodlit ground drawn into the cricket view's window: sky, stands, outfield, pitch and stumps.</summary>
    private static void BuildGround(RectTransform area)
    {
        var sky = UI.Rounded(area, Color.Hex("#08102A"), 0, "Sky");
        sky.rectTransform.Stretch();
        sky.raycastTarget = false;
        var stands = UI.Rounded(area, Color.Hex("#1B2452"), 0, "Stands").TopLeft(0, 70, LiveLayout.W, 120);
        stands.raycastTarget = false;
        var crowd = new[] { "#E2473F", "#FFC531", "#2F7BFF", "#3DEA57", "#FFFFFF", "#B57BFF" };
        for (int i = 0; i < 54; i++)
        {
            // Since 7 % 6 is 1, the colour moves on by one per dot, and i / 9 adds a further step
            // every nine dots: dot 8 gets index 2, dot 9 gets 4 instead of 3. Without that shift
            // each of the three rows, picked by i % 3, would repeat just two colours.
            var dot = UI.Image(area, Color.Hex(crowd[(i * 7 + i / 9) % crowd.Length]).WithAlpha(0.75f), ArtKit.Circle(8), "Fan").TopLeft(8 + i * 20, 96 + (i % 3) * 26, 14, 14);
            dot.raycastTarget = false;
        }
        for (int i = 0; i < 4; i++)
        {
            var glow = UI.Image(area, Color.Hex("#FFF6D6").WithAlpha(0.85f), ArtKit.Circle(16), "Floodlight").TopLeft(90 + i * 280, 22, 28, 28);
            glow.raycastTarget = false;
        }
        var field = UI.Image(area, Color.Hex("#2F8F3A"), ArtKit.Circle(64), "Outfield").TopCentre(0, 170, 1500, 520);
        field.raycastTarget = false;
        var inner = UI.Image(area, Color.Hex("#37A043"), ArtKit.Circle(64), "Infield").TopCentre(0, 210, 900, 300);
        inner.raycastTarget = false;
        var pitch = UI.Rounded(area, Color.Hex("#C9A66B"), 10, "Pitch").TopCentre(0, 200, 150, 200);
        pitch.raycastTarget = false;
        UI.Rounded(area, Color.White, 2, "CreaseFar").TopCentre(0, 214, 170, 4).raycastTarget = false;
        UI.Rounded(area, Color.White, 2, "CreaseNear").TopCentre(0, 380, 190, 5).raycastTarget = false;
        // Three stumps at each end around the centre line; the near set is larger and wider apart
        // (14 against 9) to give depth.
        for (int i = -1; i <= 1; i++)
        {
            UI.Rounded(area, Color.Hex("#F4F1E6"), 2, "StumpFar").TopCentre(i * 9, 190, 5, 24).raycastTarget = false;
            UI.Rounded(area, Color.Hex("#F4F1E6"), 3, "StumpNear").TopCentre(i * 14, 330, 8, 50).raycastTarget = false;
        }
    }

    /// <summary>
    /// Maps the colour names in the driver's over strip to display colours; a name not listed gets
    /// the grey-blue.
    /// </summary>
    private static Color StripColour(string name) => name switch
    {
        "red" => Theme.Danger,
        "orange" => Color.Hex("#F29A38"),
        "blue" => Theme.PlayerBlue,
        "green" => Theme.Success,
        _ => Color.Hex("#6B7AA6"),
    };

    /// <summary>
    /// -1 stands for a wicket. Results without a name of their own are written as a count, so 1
    /// gives "1 RUN" and 3 gives "3 RUNS".
    /// </summary>
    private static string ResultText(int result) => result switch
    {
        -1 => "OUT!",
        0 => "DOT BALL",
        4 => "FOUR!",
        6 => "SIX!",
        _ => result.ToString(CultureInfo.InvariantCulture) + (result == 1 ? " RUN" : " RUNS"),
    };

    private static Color ResultColour(int result) => result switch
    {
        -1 => Theme.Danger,
        0 => Theme.TextSecondary,
        4 => Theme.Energy,
        6 => Theme.Gold,
        _ => Color.White,
    };

    protected override void Update()
    {
        if (_driver == null || _driver.IsDestroyed) return;
        // With no score texts yet this block is skipped, while the role, the accents and the
        // ball's result below are still refreshed.
        if (_driver.scoreManager?.UIHandler is { } t)
        {
            _playerName.text = t.playerNameText.ToUpperInvariant();
            _opponentName.text = t.opponentNameText.ToUpperInvariant();
            _playerFigures.text = t.playerScoreText;
            _opponentFigures.text = t.opponentScoreText;
            // Empty texts are replaced by an opening score here and in the overs below, so the
            // panel is not blank before the first ball.
            _score.text = t.currentRunsByWicketsText.Length > 0 ? t.currentRunsByWicketsText : "0 - 0";
            _overs.text = "OVERS " + (t.currentOversText.Length > 0 ? t.currentOversText : "0.0");
            // The campaign target wins when there is one; otherwise the challenge's own text takes
            // the line.
            _target.text = (t.campaignTargetText.Length > 0 ? t.campaignTargetText : t.challengeText).ToUpperInvariant();
            for (int i = 0; i < 6; i++)
            {
                // An empty text means the ball has not been bowled. Its circle goes back to the
                // dark colour, which is how the strip clears when a new over empties the texts.
                bool bowled = t.thisOverTexts[i].Length > 0;
                _ballTexts[i].text = t.thisOverTexts[i];
                _balls[i].color = bowled ? StripColour(t.thisOverColours[i]) : Color.Hex("#263C81");
            }
        }
        // A chase shows the player as batting whatever the driver's flag says; in other challenges
        // the flag decides.
        bool batting = _driver.matchData.challenge.challengeType == EnumData.ChallengeType.Chase || _driver.IsPlayerBatting;
        _role.text = batting ? "YOU BAT" : "YOU BOWL";
        // The side to move keeps its full accent colour and the other side fades to 0.35.
        _playerAccent.color = _driver.flowData.playerTurn ? Theme.PlayerBlue : Theme.PlayerBlue.WithAlpha(0.35f);
        _opponentAccent.color = _driver.flowData.playerTurn ? Theme.OpponentRed.WithAlpha(0.35f) : Theme.OpponentRed;

        int? showing = _delivery?.ShowingResult;
        // Only a change is acted on. Two balls in a row with the same result pop twice only if the
        // delivery's value returns to null between them.
        if (showing != _shownResult)
        {
            _shownResult = showing;
            _resultPop.gameObject.SetActive(showing != null);
            if (showing is int r)
            {
                _result.text = ResultText(r);
                _result.color = ResultColour(r);
                // Set small before the tween starts, so each result grows from 0.3 to full size
                // with a slight overshoot.
                _resultPop.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
                _resultPop.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
            }
        }
    }

    // ---------------------------------------------------------------- the board's move timer and turn banner

    public void SetUpPlayerTimerUI(float time, bool reset)
    {
        _timerFill.color = Theme.PlayerBlue;
        _turnText.text = "YOUR MOVE";
        // Passes the share of time used, which UpdateTimerText turns back into the share left:
        // with a limit of 10 and 4 seconds to go it passes 0.6 and the bar fills to 0.4. The lower
        // bound of 0.01 prevents a division by zero.
        UpdateTimerText(time, 1f - time / Math.Max(0.01f, _maxMoveTime));
    }

    /// <summary>
    /// The rival's turn has no countdown: the bar stays full in red and the seconds are blank.
    /// </summary>
    public void SetUpOpponentTimerUI(float time)
    {
        _timerFill.color = Theme.OpponentRed;
        _timerFill.fillAmount = 1f;
        _turnText.text = "RIVAL MOVES";
        _timerText.text = "";
    }

    /// <summary>
    /// Takes the same path as the start of a turn, so each call also rewrites the "YOUR MOVE"
    /// caption.
    /// </summary>
    public void ChangePlayerTimerUI(float time) => SetUpPlayerTimerUI(time, false);

    /// <summary>
    /// Takes the seconds left and, separately, the share already used (0 at the start, 1 at the
    /// end); the two are not checked against each other.
    /// </summary>
    public void UpdateTimerText(float time, float percentage)
    {
        // Rounds up, so 2.1 seconds shows 3 and 0 appears only once the time is gone; negative
        // times also show 0.
        _timerText.text = Math.Max(0, (int)MathF.Ceiling(time)).ToString(CultureInfo.InvariantCulture);
        _timerFill.fillAmount = Math.Clamp(1f - percentage, 0f, 1f);
        // Runs after the blue set by SetUpPlayerTimerUI and so has the last word: red from 3
        // seconds down.
        _timerFill.color = time <= 3f ? Theme.Danger : Theme.PlayerBlue;
    }

    /// <summary>
    /// Leaves the bar's colour alone; the caption stays until the next timer or turn call replaces
    /// it.
    /// </summary>
    public void SetUpPlayerTimerTimeOutUI(Vector3 position)
    {
        _turnText.text = "TIME OUT!";
        _timerText.text = "0";
        _timerFill.fillAmount = 0f;
    }

    /// <summary>
    /// Nothing to stop: the bar moves only when a call sets its fill, with no animation of its own.
    /// </summary>
    public void StopFillRate() { }

    /// <summary>
    /// Without showTurnStatus the timer stays as it is. The player's turn starts from the board's
    /// current move time, or from the full limit while no board is bound. Batting or bowling is
    /// shown by Update's role text instead.
    /// </summary>
    public void DisplayTurnStatus(bool isPlayer, bool showTurnStatus, bool isBatting)
    {
        if (!showTurnStatus) return;
        if (isPlayer) SetUpPlayerTimerUI(_board?.playerMatchMakingTime ?? _maxMoveTime, false);
        else SetUpOpponentTimerUI(_maxMoveTime);
    }

    // ---------------------------------------------------------------- result screen

    /// <summary>The result screen over the match: the outcome, the stars, the score and the rewards, and a button.</summary>
    public void ShowResult(bool won, Action onContinue)
    {
        // A second call while the screen is up is ignored, and its onContinue is dropped with it.
        if (_resultScreen != null && _resultScreen.IsAlive) return;
        var layer = UI.Layer(canvas, "ResultScreen");
        _resultScreen = layer.gameObject;
        UI.Blocker(layer, dim: true, "Dim");
        var panel = UI.Panel(layer, "Panel").At(Anchor.Center, 0, 40, 920, 1080);
        var ribbon = UI.Rounded(panel, won ? Theme.Gold : Theme.OpponentRed, 32, "Ribbon").TopCentre(0, -60, 760, 150);
        UI.Title(ribbon, won ? "YOU WON!" : "YOU LOST", Theme.Title + 12, won ? Theme.TextDark : Color.White, "Title").rectTransform.Stretch();
        // A lost match shows no gold stars, whatever the match data holds.
        int stars = won && _driver != null ? _driver.matchData.stars : 0;
        for (int i = 0; i < 3; i++)
        {
            // Stars stand 190 apart with the middle one 40 higher; those with an index below the
            // count are gold, so 2 stars light the left and middle.
            var star = UI.Image(panel, i < stars ? Theme.Gold : Color.Hex("#263C81"), ArtKit.Star(), "Star " + (i + 1)).TopCentre((i - 1) * 190, 130 + (i == 1 ? 0 : 40), 170, 170);
            // Each star starts at nothing and grows after its own delay of 0.15, 0.3 or 0.45
            // seconds, so they appear from left to right.
            star.transform.localScale = Vector3.Zero;
            star.transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.15f + i * 0.15f);
        }
        var t = _driver?.scoreManager?.UIHandler;
        // Read once when the screen opens; Update does not refresh this text.
        string score = t == null ? "" : t.currentRunsByWicketsText + "   OVERS " + t.currentOversText;
        UI.Title(panel, score, Theme.Heading, Color.White, "Score").TopCentre(0, 380, 840, 70);
        var lines = new List<string>();
        if (_driver != null)
            foreach (var r in _driver.ResultRewards)
                lines.Add($"{r.rewardType.ToString().ToUpperInvariant()}   +{r.count.ToString(CultureInfo.InvariantCulture)}");
        // Keeps the rewards area from being empty when the match paid nothing or no driver is
        // bound.
        if (lines.Count == 0) lines.Add(won ? "WELL PLAYED!" : "BETTER LUCK NEXT TIME");
        var rewards = UI.Text(panel, string.Join("\n", lines), Theme.Body, Theme.TextSecondary, FontFace.Title, name: "Rewards").TopCentre(0, 480, 840, 330);
        rewards.lineSpacing = 1.3f;
        // The button only runs onContinue; the screen is not closed here, so leaving it is up to
        // that action.
        UI.Button(panel, "PLAY AGAIN", onContinue, ButtonStyle.Primary, "Continue", 520, 140).At(Anchor.Bottom, 0, 70, 520, 140);
        panel.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        panel.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>The result screen is up.</summary>
    public bool ResultShown => _resultScreen != null && _resultScreen.IsAlive;
}
