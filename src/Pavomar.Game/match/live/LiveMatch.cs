using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The "play" start scene: a whole campaign match on the built-in match data with the real board, the timing meter,
/// the head-up display and the result screen, all behind the match driver. The computer plays the opponent; the
/// player drags gems, and a turn left alone is played by the time-out move, so the match also runs unattended.
/// Headless the program quits after the result; in a window the result screen's button starts another match.
/// </summary>
public sealed class LiveMatch : Behaviour
{
    public const string Name = "play";

    /// <summary>The running match (tests and tools read it).</summary>
    public static LiveMatch? Running { get; private set; }

    public CoreGameplayManager driver = null!;
    public PuzzleController board = null!;
    public MatchServices services = null!;
    public HeadlessDelivery delivery = null!;
    public HeadlessMatchScreens screens = null!;
    public LiveHud hud = null!;
    public TimingMeterView? meterView;
    /// <summary>Times the result screen was shown.</summary>
    public int ResultsShown { get; private set; }

    [StartScene(Name, Description = "the playable campaign match: board, meter, cricket view, head-up display and result screen")]
    private static void BuildScene(Scene scene) => Build(Application.IsWindowed);

    /// <summary>Sets the match scene up and starts the driver (it runs from its first frame).</summary>
    public static LiveMatch Build(bool windowed, int? seed = null)
    {
        GameDataFeeder.Instance = null;
        if (seed is int s) GameRandom.Seed(s);
        if (SoundManager.Instance == null)
        {
            var sound = new GameObject("SoundManager");
            SceneManager.DontDestroyOnLoad(sound);
            sound.AddComponent<SoundManager>().Init();
        }

        var bg = UI.Canvas("MatchBackground", sortOrder: -200);
        UI.Background(bg);

        var root = new GameObject("CoreGamePlay");
        var board = LiveBoard.Build(root);
        var delivery = new GameObject("CricketManager", root).AddComponent<HeadlessDelivery>();
        var hud = LiveHud.Create();
        board.timerUI = hud;
        board.UIHandler = hud;
        var screens = new HeadlessMatchScreens { resultSeconds = windowed ? -1f : 2f };

        var hub = new MatchHubRecord();
        hub.MetaSceneRequested = () =>
        {
            // No meta game here: headless the run ends; in a window the next match starts on the next frame
            // (the button that asked is still handling its click).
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
        MatchServices.Current = services;
        var driver = new GameObject("CoreGameplayManager", root).AddComponent<CoreGameplayManager>();
        MatchServices.Current = null;
        delivery.driver = driver;

        var live = root.AddComponent<LiveMatch>();
        live.driver = driver;
        live.board = board;
        live.services = services;
        live.delivery = delivery;
        live.screens = screens;
        live.hud = hud;
        hud.Bind(driver, board, delivery);
        screens.ResultShown += live.OnResult;
        Running = live;
        return live;
    }

    private void OnResult()
    {
        ResultsShown++;
        hud.ShowResult(driver.ResultWon ?? false, () => driver.RewardsCallBack(driver.ResultWon ?? false));
    }

    protected override void Update()
    {
        // The meter's model is the driver's; its view is laid out once the driver has made it.
        if (meterView == null && driver.timingManager != null)
        {
            meterView = TimingMeterView.Create(hud.meterArea, driver.timingManager, LiveLayout.W - 2f * LiveLayout.Margin);
            meterView.RectOf().At(Anchor.Center, 0, 0);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Running, this)) Running = null;
    }
}
