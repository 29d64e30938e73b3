/*
 * Builds a headless engine with the services alerts depend on, and itself plays their hub,
 * session, match driver, balances and tutorial. Callbacks coming back from the alerts are written
 * to public lists and flags, which tests read after clicking through the UI driver or stepping the
 * host. The constructor does the wiring in order: host first, then the service components, then
 * their Init calls, with the exit manager receiving the already initialised event manager.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Alerts;

/// <summary>A fresh engine with the long-lived services an alert needs, and a hub that records its callbacks.</summary>
internal sealed class AlertFixture : IAlertHub, IAlertSession, IAlertMatchDriver, IPlayerBalances, ITutorialProgress
{
    public readonly HeadlessHost Host;
    public readonly UITestDriver Ui;
    public readonly UIEventManager Events;
    public readonly ExitManager Exit;
    public readonly AlertManager Alerts;
    public readonly AdsController Ads;
    public readonly StandInVideoNetwork Network = new() { ModeOverride = AdsSettings.VideoMode.On, SecondsOverride = 3f };
    /// <summary>
    /// Holds one word per callback, in the order they arrive.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<bool> BoardBlocks = new();

    public AlertFixture()
    {
        Host = new HeadlessHost();
        Ui = new UITestDriver(Host);
        var services = new GameObject("Services");
        services.AddComponent<ResourceLoader>();
        Events = services.AddComponent<UIEventManager>();
        Exit = services.AddComponent<ExitManager>();
        Ads = services.AddComponent<AdsController>();
        Ads.network = Network;
        Alerts = services.AddComponent<AlertManager>();
        Events.Init(this);
        Events.tutorial = this;
        Exit.Init(this, Events);
        Alerts.Init(this);
        Alerts.InitCG(this);
        // While this hook is set, lock changes land in BoardBlocks. A test that sets it to null
        // sends them to BlockBoardTouches instead.
        Alerts.BoardTouchLock = b => BoardBlocks.Add(b);
        // The hook is static, so each new fixture points it at its own list; store openings are
        // recorded by the fixture built last.
        AlertManager.OpenStorePage = url => Calls.Add("store");
    }

    // hub
    public bool isAlertOpen { get; set; }
    public void NetworkAlertCallBack() => Calls.Add("network");
    public void PlayerErrorAlertCallBack() => Calls.Add("error");
    public void UpdateAlertCallBack() => Calls.Add("update");
    public AdsControlData? adsControlData { get; set; } = new();
    public IAlertSession? session => this;
    public IRewardedVideos? adsController => Ads;
    public IAlertAnalytics? analytics { get; set; }

    // session
    public int WinsCount { get; set; }
    public int AdsWinsCount { get; set; }

    // match driver
    public GameObject? resultScreenParent => null;
    public readonly List<bool> LeftMatch = new();
    public void RewardsCallBack(bool won) => LeftMatch.Add(won);
    /// <summary>The match board's touch lock as the alerts leave it (when they go to the match rather than to <see cref="BoardBlocks"/>).</summary>
    public bool BoardTouchesBlocked;
    /// <summary>
    /// Keeps only the latest state, unlike BoardBlocks, which keeps the history.
    /// </summary>
    public void BlockBoardTouches(bool blocked) => BoardTouchesBlocked = blocked;

    // balances
    private int _cash, _gold, _xp, _level, _energy;
    /// <summary>
    /// Reading any of the five balances raises the shared BalanceReads counter, while setting one
    /// doesn't, so a test can prepare values without disturbing the count.
    /// </summary>
    public int Cash { get { BalanceReads++; return _cash; } set => _cash = value; }
    public int Gold { get { BalanceReads++; return _gold; } set => _gold = value; }
    public int PlayerXP { get { BalanceReads++; return _xp; } set => _xp = value; }
    public int PlayerLevel { get { BalanceReads++; return _level; } set => _level = value; }
    public int Energy { get { BalanceReads++; return _energy; } set => _energy = value; }
    public int BalanceReads;
    public int LevelChecks;
    public Action? OnLevelCheck;
    public void CheckUpdatePlayerLevelByXP() { LevelChecks++; OnLevelCheck?.Invoke(); }

    // tutorial
    public bool isFtueOver { get; set; } = true;

    /// <summary>
    /// Filters on IsAlive so that a destroyed alert isn't counted as open.
    /// </summary>
    public List<AlertDataHandler> OpenAlerts() =>
        Popup.AlertCanvas().gameObject.GetComponentsInChildren<AlertDataHandler>().Where(a => a.gameObject.IsAlive).ToList();

    /// <summary>One frame with the device back key down.</summary>
    public void PressBack()
    {
        // The key is simulated before the step because the services see input while a frame runs.
        Input.SimulateBack();
        Host.Step();
    }
}
