using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>What a headless match is built with besides the match's services.</summary>
public sealed class HeadlessMatchSetup
{
    /// <summary>Seeds the random draws before any part of the match is made (none: the draws go on as they stand).</summary>
    public int? Seed;

    /// <summary>
    /// The simulator's pace: every wait of the match cut to a frame or less (the board's banners, its thinking and
    /// step times and the player's move time, the intro, the pause before a delivery, the chooser and the innings
    /// break), and the match stops at its result screen. Waits the services or the parts set themselves are replaced.
    /// </summary>
    public bool Quick;

    /// <summary>
    /// Makes the board on the match's root object, when the services bring none (none: the headless board player,
    /// <see cref="HeadlessMatch.AddBoardPlayer"/>).
    /// </summary>
    public Func<GameObject, IMatchBoard>? Board;

    /// <summary>Makes the delivery on the match's root object, when the services bring none (none: <see cref="HeadlessDelivery"/>).</summary>
    public Func<GameObject, IMatchDelivery>? Delivery;
}

/// <summary>
/// A match without the match screen: the real driver, timing meter, scorer and judge on the match's services, with a
/// board, a delivery and screens that need no view unless the services bring their own. It is built in the active
/// scene under a root object of its own ("CoreGamePlay", as the visual match's), runs on the engine's frames like any
/// scene, and its driver starts on the first frame. The balance simulator and the tests build their matches here; the
/// windowed match is <see cref="MatchScene.Build"/>.
/// </summary>
public sealed class HeadlessMatch
{
    public GameObject Root { get; }
    public CoreGameplayManager Driver { get; }
    public MatchServices Services { get; }

    /// <summary>The board as the driver uses it.</summary>
    public IMatchBoard Board => Services.Board!;

    /// <summary>The headless board player under the root, when the board is one (or one wraps it).</summary>
    public HeadlessBoardPlayer? BoardPlayer => Root.GetComponentInChildren<HeadlessBoardPlayer>();

    public IMatchDelivery Delivery => Services.Delivery!;
    public IMatchScreens Screens => Services.Screens!;

    /// <summary>How the match ended: won, lost, or none while it goes on.</summary>
    public bool? ResultWon => Driver.ResultWon;

    private HeadlessMatch(GameObject root, CoreGameplayManager driver, MatchServices services)
    {
        Root = root;
        Driver = driver;
        Services = services;
    }

    /// <summary>
    /// Builds a headless match around <paramref name="services"/> (its data, session, hub, catalogue and timings):
    /// the parts the services leave empty are made here (the board and the delivery by <paramref name="setup"/>'s
    /// makers or the headless stand-ins, the screens as <see cref="HeadlessMatchScreens"/>), then the driver.
    /// </summary>
    public static HeadlessMatch Build(MatchServices services, HeadlessMatchSetup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        setup ??= new HeadlessMatchSetup();
        if (setup.Seed is int seed) GameRandom.Seed(seed);
        var root = MatchScene.NewRoot();
        services.Board ??= setup.Board?.Invoke(root) ?? AddBoardPlayer(root);
        services.Delivery ??= setup.Delivery?.Invoke(root) ?? new GameObject("CricketManager", root).AddComponent<HeadlessDelivery>();
        services.Screens ??= new HeadlessMatchScreens();
        if (setup.Quick) Quicken(root, services);
        var driver = CoreGameplayManager.Create(root, services);
        return new HeadlessMatch(root, driver, services);
    }

    /// <summary>The headless board player on an object of its own under <paramref name="root"/>.</summary>
    public static HeadlessBoardPlayer AddBoardPlayer(GameObject root) =>
        new GameObject("PuzzleController", root).AddComponent<HeadlessBoardPlayer>();

    private static void Quicken(GameObject root, MatchServices services)
    {
        foreach (var board in root.GetComponentsInChildren<HeadlessBoardPlayer>())
        {
            board.playerMaximumMatchMakingTime = 0f;
            board.playerBannerSeconds = 0f;
            board.opponentThinkSeconds = 0f;
            board.stepTimeScale = 0f;
        }
        if (services.Screens is HeadlessMatchScreens screens)
        {
            screens.choiceSeconds = 0.001f;
            screens.summarySeconds = 0.001f;
            screens.resultSeconds = -1f;
        }
        services.IntroFirstWait = 0f;
        services.IntroSecondWait = 0f;
        services.DeliveryWait = 0.001f;
    }

    /// <summary>Runs frames on <paramref name="host"/> until the match has its result; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunToResult(HeadlessHost host, int maxFrames = 200_000) => host.RunUntil(() => Driver.ResultWon != null, maxFrames);
}
