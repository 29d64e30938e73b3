using Pavomar.Backend;
using Pavomar.Platform;

namespace Pavomar.Tests.Hub;

/// <summary>
/// The game booted headless as the program boots it: the embedded backend on a data folder of its own, the stored
/// preferences and the device id in that folder, and the meta scene opened with the hub's defaults. Each
/// <see cref="Launch"/> is a fresh engine on the same folder (a relaunch).
/// </summary>
internal sealed class BootKit : IAsyncDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "pavomar-boot-" + Guid.NewGuid().ToString("N"));
    public BackendServer Backend { get; private set; } = null!;
    public BackendOptions Options { get; private set; } = null!;

    /// <summary>The network under the backend client: paths can be cut (no connection) or refused.</summary>
    public Pipeline.SwitchableNetwork Network { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;
    public UITestDriver Ui { get; private set; } = null!;
    public MetaGamePlayManager Hub { get; private set; } = null!;
    public readonly List<string> Errors = new();
    public readonly List<string> Lines = new();
    private readonly Action<LogLevel, string> _listener;

    private BootKit()
    {
        _listener = (level, message) =>
        {
            lock (Lines)
            {
                if (level >= LogLevel.Info) Lines.Add(message);
                if (level == LogLevel.Error) Errors.Add(message);
            }
        };
    }

    /// <summary>The backend as the program embeds it (its own database in the folder, the game's built-in catalogue), shaped by <paramref name="configure"/>.</summary>
    public static async Task<BootKit> StartAsync(Action<BackendOptions>? configure = null)
    {
        var kit = new BootKit();
        Directory.CreateDirectory(kit.Folder);
        kit.Options = new BackendOptions
        {
            DatabasePath = Path.Combine(kit.Folder, "backend", "backend.db"),
            AppToken = "boot-app-token-" + Guid.NewGuid().ToString("N"),
            IdentitySigningKey = Convert.ToBase64String(Guid.NewGuid().ToByteArray()),
            StoreSigningKey = Convert.ToBase64String(Guid.NewGuid().ToByteArray()),
            CatalogueAssembly = typeof(EnumData).Assembly,
            TrustStandInReceipts = true,
            TrustStandInIdentities = true,
        };
        configure?.Invoke(kit.Options);
        Directory.CreateDirectory(Path.GetDirectoryName(kit.Options.DatabasePath)!);
        kit.Backend = await BackendServer.StartAsync(kit.Options);
        return kit;
    }

    public BackendSettings Settings()
    {
        var s = BackendSettings.FromGameConstants(Backend.Url);
        s.AppToken = Options.AppToken;
        s.IdentitySigningKey = Options.IdentitySigningKey;
        s.StoreSigningKey = Options.StoreSigningKey;
        s.CCHTTPMaxAttemps = 1;
        return s;
    }

    /// <summary>
    /// A launch of the game on the kit's folder: a fresh engine, the meta scene, the hub. The player counts as past
    /// the first-time tutorial (<see cref="FinishedTutorial"/>) unless <paramref name="shape"/> gives another one, or
    /// <see cref="LaunchWithTheTutorial"/> is used.
    /// </summary>
    public MetaGamePlayManager Launch(Action<HubSettings>? shape = null) => Launch(shape, withTheTutorial: false);

    /// <summary>A launch with the game's own first-time tutorial (a new player plays the tutorial match first).</summary>
    public MetaGamePlayManager LaunchWithTheTutorial(Action<HubSettings>? shape = null) => Launch(shape, withTheTutorial: true);

    private MetaGamePlayManager Launch(Action<HubSettings>? shape, bool withTheTutorial)
    {
        Engine.Log.Written -= _listener;
        Host = new HeadlessHost();
        Engine.Log.Written += _listener;
        Application.PersistentDataPath = Folder;
        Prefs.Save(); // the previous launch's preferences are on disk, as its close wrote them
        Prefs.Reload();
        Utility.ResetInstance();
        GameConstants.ResetToStaticSetUp();
        Resources.RegisterAssembly(typeof(EnumData).Assembly);
        Ui = new UITestDriver(Host);
        var settings = new HubSettings { Backend = Settings(), HttpHandler = Network, Tutorial = withTheTutorial ? null : new FinishedTutorial() };
        shape?.Invoke(settings);
        Hub = MetaGamePlayManager.Boot(settings);
        return Hub;
    }

    /// <summary>
    /// Runs frames until the condition holds. The backend's replies come on their own threads, so a frame that
    /// finds nothing to do waits a moment of real time (20 s at most in all).
    /// </summary>
    /// <summary>
    /// Steps the booted game until the condition holds. The limit is wall time and generous: a boot runs the embedded
    /// service and the store on worker threads, which a machine busy with other builds can hold up for many seconds.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "Timed out waiting: " + what + ". Log: " + string.Join(" | ", Lines.TakeLast(12)));
            Host.Step();
            if (!Engine.InsideFrame) Thread.Sleep(0);
        }
    }

    public bool LoginButtonsShown => Hub.SplashScreenUIRef is { PlayButtonObjRef.activeInHierarchy: true };

    /// <summary>
    /// The player's way on every cold start: wait for the login choices, then tap Play once nothing covers it (the
    /// purchase spinner of a purchase kept from the last launch may stand over the splash for a moment).
    /// </summary>
    public void TapPlay()
    {
        RunUntil(() => LoginButtonsShown && Ui.IsPressable(Hub.SplashScreenUIRef!.PlayButtonObjRef), "the login choices, uncovered");
        Ui.Click("PlayButton");
    }

    public bool AtHome => Hub.metaUIHandler?.homeRef?.gameObject.activeInHierarchy == true && Hub.SplashScreenUIRef == null;

    public void RunUntilHome() => RunUntil(() => AtHome && Hub.StartUp.currentState == EnumData.MetaGameInitialState.Done && !Hub.StartUp.InitializeCoroutine, "the home screen");

    /// <summary>
    /// A launch (past the tutorial) played to the home screen the player's way: the login choices, Play, home.
    /// <paramref name="clock"/>, when given, is the game's clock from the launch on.
    /// </summary>
    public MetaGamePlayManager LaunchToHome(DeviceClock? clock = null)
    {
        var hub = Launch();
        if (clock != null) Utility.Clock = clock;
        TapPlay();
        RunUntilHome();
        return hub;
    }

    /// <summary>
    /// The embedded service's database is found unusable at its next start: the service stops, the database is kept
    /// aside as the embedded service keeps it, and a fresh one is made on the same path.
    /// </summary>
    public async Task RenewDatabaseAsync()
    {
        await Backend.StopAsync();
        EmbeddedBackend.MoveAside(Options.DatabasePath);
        Backend = await BackendServer.StartAsync(Options);
    }

    /// <summary>The alerts on screen (title texts), newest last.</summary>
    public List<AlertDataHandler> Alerts() =>
        Popup.AlertCanvas().gameObject.GetComponentsInChildren<AlertDataHandler>().Where(a => a.gameObject.IsAlive).ToList();

    public IEnumerable<string> Logged(string prefix) { lock (Lines) return Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList(); }

    public async ValueTask DisposeAsync()
    {
        Engine.Log.Written -= _listener;
        Engine.Reset();
        await Backend.StopAsync();
        Network.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
