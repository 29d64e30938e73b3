using System.Globalization;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The "match" start scene: a whole campaign match on the built-in match data. The computer plays the opponent, the
/// time-out move plays the player's turns when nobody moves, every ball is drawn on the meter and shown by the
/// delivery, and the result screen ends it. Headless the program quits after the result; in a window a placeholder
/// shows the score lines and the result with a button to play again.
/// </summary>
public static class MatchStartScene
{
    public const string Name = "match";

    /// <summary>The services of the running start-scene match (tests and the placeholder view read them).</summary>
    public static MatchServices? Running { get; private set; }

    [StartScene(Name, Description = "a whole built-in campaign match (board, meter and delivery without their views)")]
    private static void Build(Scene scene)
    {
        GameDataFeeder.Instance = null;
        bool windowed = Application.IsWindowed;
        var root = new GameObject("CoreGamePlay");
        var board = new GameObject("PuzzleController", root).AddComponent<HeadlessBoardPlayer>();
        var delivery = new GameObject("CricketManager", root).AddComponent<HeadlessDelivery>();
        var screens = new HeadlessMatchScreens { resultSeconds = windowed ? -1f : 2f };
        var hub = new MatchHubRecord();
        hub.MetaSceneRequested = () =>
        {
            // No meta game yet: headless the run ends; in a window another match starts.
            if (windowed) SceneManager.LoadScene(Name);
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
        Running = services;
        MatchServices.Current = services;
        var driver = new GameObject("CoreGameplayManager", root).AddComponent<CoreGameplayManager>();
        delivery.driver = driver;
        MatchServices.Current = null;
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

    private void Build(Canvas canvas)
    {
        UI.Background(canvas);
        UI.Title(canvas, "CAMPAIGN MATCH", Theme.Heading, Theme.Gold).At(Anchor.Top, 0, -140, 1000, 80);
        _target = UI.Text(canvas, "", Theme.Body, Theme.TextSecondary).At(Anchor.Top, 0, -240, 1000, 60);
        _score = UI.Title(canvas, "0 - 0", 120).At(Anchor.Top, 0, -420, 1000, 160);
        _overs = UI.Text(canvas, "", Theme.Body).At(Anchor.Top, 0, -540, 1000, 60);
        _batters = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary).At(Anchor.Top, 0, -640, 1000, 110);
        _over = UI.Title(canvas, "", Theme.Heading).At(Anchor.Top, 0, -800, 1000, 80);
        _turn = UI.Title(canvas, "", Theme.Heading, Theme.PlayerBlue).At(Anchor.Center, 0, -80, 1000, 90);
        _ball = UI.Title(canvas, "", 96, Theme.Gold).At(Anchor.Center, 0, -260, 1000, 140);

        var panel = UI.Panel(canvas, "ResultPanel");
        panel.At(Anchor.Center, 0, -40, 880, 900);
        _resultPanel = panel.gameObject;
        _resultTitle = UI.Title(panel, "", Theme.Title, Theme.Gold).At(Anchor.Top, 0, -120, 800, 120);
        _resultLines = UI.Text(panel, "", Theme.Body).At(Anchor.Center, 0, 40, 800, 420);
        UI.Button(panel, "PLAY AGAIN", () => _driver.RewardsCallBack(_driver.ResultWon ?? false)).At(Anchor.Bottom, 0, 120, 460, 128);
        _resultPanel.SetActive(false);
    }

    protected override void Update()
    {
        if (!_driver.IsAlive()) return;
        var t = _driver.scoreManager?.UIHandler;
        if (t == null) return;
        _target.text = t.campaignTargetText.Length > 0 ? t.campaignTargetText : t.challengeText;
        _score.text = t.currentRunsByWicketsText;
        _overs.text = "OVERS " + t.currentOversText;
        _batters.text = $"{t.playerNameText}  {t.playerScoreText}\n{t.opponentNameText}  {t.opponentScoreText}";
        _over.text = string.Join("  ", t.thisOverTexts.Where(s => s.Length > 0));
        bool playing = _driver.matchCurrentState is EnumData.MatchCurrentState.Match3 or EnumData.MatchCurrentState.TimingMeter;
        _turn.text = !playing ? "" : _driver.flowData.playerTurn ? "YOUR TURN" : "OPPONENT'S TURN";
        _turn.color = _driver.flowData.playerTurn ? Theme.PlayerBlue : Theme.OpponentRed;
        _ball.text = _delivery.ShowingResult switch
        {
            null => "",
            -1 => "OUT!",
            0 => "DOT BALL",
            4 => "FOUR!",
            6 => "SIX!",
            int r => r.ToString(CultureInfo.InvariantCulture) + (r == 1 ? " RUN" : " RUNS"),
        };
        if (_driver.ResultWon is bool won && !_resultPanel.activeSelf)
        {
            _resultPanel.SetActive(true);
            _resultTitle.text = won ? "YOU WON!" : "YOU LOST";
            var lines = new List<string>();
            if (won && _driver.matchData.stars > 0) lines.Add(new string('*', _driver.matchData.stars) + " STARS " + _driver.matchData.stars.ToString(CultureInfo.InvariantCulture));
            foreach (var r in _driver.ResultRewards) lines.Add($"{r.rewardType.ToString().ToUpperInvariant()}  +{r.count.ToString(CultureInfo.InvariantCulture)}");
            _resultLines.text = string.Join("\n", lines);
        }
        _ = _board;
        _ = _screens;
    }
}

internal static class DriverChecks
{
    public static bool IsAlive(this CoreGameplayManager d) => !d.IsDestroyed && d.gameObject.IsAlive;
}
