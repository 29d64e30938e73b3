/*
 * Runs the outside services on a single component that plays the hub they report to. Open creates
 * the objects, fills the private fields and draws the screen; Start then launches the Wiring
 * coroutine, which initialises the services in a fixed order spread over several frames. The
 * services answer through the hub methods, and those lead to Refresh, which redraws the sign-in
 * state from the Facebook manager instead of keeping a copy. The first-launch flag is worked out
 * at the top of Wiring and decides which services start early and which wait until the end.
 */
using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The "services" start scenes: the outside services on a small sample hub, wired in the hub's order (one step per
/// frame), with a splash-like screen that offers the Facebook log-in and shows who is signed in. "services" runs the
/// start-up (its analytics events land in "telemetry/flurry.jsonl" of the data folder); "sign-in" also opens the
/// Facebook sign-in at once, as the splash screen's Facebook button does. Minimising or closing the window runs the
/// notification pass ("notifications.json").
/// </summary>
public sealed class OutsideServicesScene : Behaviour, ISocialHub, INotificationsHub, ITutorialProgress
{
    public const string Name = "services";
    public const string SignInName = "sign-in";

    /// <summary>
    /// Open sets this and the other null! fields after AddComponent, so code that can run earlier
    /// has to allow for null, as OnDestroy does.
    /// </summary>
    private OutsideServices _services = null!;
    private IBackendPrefs _prefs = null!;
    private Text _status = null!;
    private Image _picture = null!;
    private Button _login = null!;
    private bool _openSignIn;

    // ---- the hub as the services see it

    public bool isLaunchedForFirstTime { get; private set; }
    /// <summary>
    /// Computed once when the component is constructed, unlike the arrow properties around it,
    /// which are evaluated on each read.
    /// </summary>
    public int RAMSize { get; } = AnalyticsValue.WholeGigabytes(DeviceInfo.SystemMemorySize);
    public float GPUSize => 0f;
    public SessionDataOperator? sessionDataOperator { get; } = new();
    public ITutorialProgress? ftueManager => this;
    public DataManager? dataManager => null;
    public int consecutiveLossCount => 0;
    public bool isFtueOver => false;

    public int HandleStartCount { get; private set; }

    public void HandleStart()
    {
        HandleStartCount++;
        // One non-empty identity is enough to count as known. The result only selects the log
        // text; the screen is refreshed in both cases.
        bool known = _services.identities.fbAccessToken.Length > 0 || _services.identities.googleAuthCode.Length > 0
            || _services.identities.appleUserID.Length > 0;
        Engine.Log.Info(known ? "outside services: HandleStart, an identity is known: loading" : "outside services: HandleStart, no identity: log-in buttons");
        Refresh();
    }

    public void UpdatePlayerNameIconByFb() => Refresh();
    public void DisConnectedToFB() => Refresh();
    public void DisConnectedToGoogle() => Refresh();
    public void DisConnectedToApple() => Refresh();

    [StartScene(Name, Description = "the outside services on a sample hub: start-up events to telemetry/, Facebook log-in, notifications")]
    private static void Build(Scene scene) => Open(openSignIn: false);

    [StartScene(SignInName, Description = "the outside services with the stand-in Facebook sign-in dialog open")]
    private static void BuildSignIn(Scene scene) => Open(openSignIn: true);

    /// <summary>Builds the scene; the services start over the next frames.</summary>
    public static OutsideServicesScene Open(bool openSignIn, IBackendPrefs? prefs = null)
    {
        var root = new GameObject("OutsideServices");
        // An existing loader or alert manager is reused, so opening this scene beside a running
        // one does not add a second instance.
        if (ResourceLoader.Instance == null) root.AddComponent<ResourceLoader>();
        var alerts = AlertManager.Instance ?? root.AddComponent<AlertManager>();
        // The back key's poll, so that the sign-in dialog's back key (its cancel) works here as in the game.
        _ = GameServices.Run.Exit;

        var canvas = UI.Canvas("ServicesCanvas");
        UI.Background(canvas);
        var scene = canvas.gameObject.AddComponent<OutsideServicesScene>();
        scene._prefs = prefs ?? new StoredPrefs();
        scene._openSignIn = openSignIn;
        // The session is passed as a function, so the services look it up on the scene when they
        // need it.
        scene._services = new OutsideServices(scene._prefs, new LocalMachineDevice(), new BackendPlayerIds(), () => scene.sessionDataOperator);
        scene._services.WireIdentities(alerts, null);
        // Needs _services in place, because BuildScreen ends in Refresh, which reads the Facebook
        // manager.
        scene.BuildScreen(canvas);
        return scene;
    }

    public OutsideServices Services => _services;

    private void BuildScreen(Canvas canvas)
    {
        UI.Title(canvas, "PAVOMAR", 120, GameColors.Gold, "GameTitle").At(Anchor.Top, 0, -260, 1000, 150);
        UI.Text(canvas, "Cricket match-3", Theme.Heading, Theme.TextSecondary, name: "Tagline").At(Anchor.Top, 0, -400, 1000, 64);
        _picture = UI.Image(canvas, Color.White, null, "PlayerPicture").At(Anchor.Center, 0, 140, 256, 256);
        _picture.gameObject.SetActive(false);
        _status = UI.Text(canvas, "", Theme.Body, Theme.TextPrimary, name: "SignInStatus").At(Anchor.Center, 0, -60, 960, 60);
        _login = UI.Button(canvas, "LOG IN WITH FACEBOOK", () => _services.faceBookManager.FBLogin(FBLoginSource.SplashScreen),
            ButtonStyle.Secondary, "FacebookButton", width: 720).At(Anchor.Bottom, 0, 360);
        Refresh();
    }

    private void Refresh()
    {
        // A service callback can arrive before BuildScreen has made the label; there is nothing to
        // draw yet, and BuildScreen refreshes by itself at its end.
        if (_status == null) return;
        var fb = _services.faceBookManager;
        bool signedIn = fb.IsFBConnected;
        _status.text = signedIn
            ? "Signed in as " + (_services.facebookClient.UserName ?? "a Facebook player")
            : "Playing as a guest";
        _login.gameObject.SetActive(!signedIn);
        // The picture follows the profile image and not the signed-in flag, so a signed-in player
        // whose image has not arrived sees the name alone until a later refresh.
        if (fb.FBProfilePic is { } pic)
        {
            _picture.sprite = pic.ToSprite("PlayerPicture");
            _picture.gameObject.SetActive(true);
        }
        else _picture.gameObject.SetActive(false);
    }

    /// <summary>
    /// Wiring reads fields that Open fills only after adding the component, so it relies on Start
    /// running later than that.
    /// </summary>
    protected override void Start() => StartCoroutine(Wiring());

    /// <summary>The hub's wiring order, one step per frame.</summary>
    private IEnumerator Wiring()
    {
        // A first launch needs all three keys to be absent: a store holding only "CCID" counts as
        // a returning player. This must be read before the next statement writes the first key, or
        // the answer would be false on each run.
        isLaunchedForFirstTime = !_prefs.HasKey("isLaunchedForFirstTime") && !_prefs.HasKey("FirstLaunch") && !_prefs.HasKey("CCID");
        _prefs.SetInt("isLaunchedForFirstTime", 1);
        _services.AppsFlyerRef.StartService(isLaunchedForFirstTime);
        yield return null;

        // Load1
        if (!isLaunchedForFirstTime) _services.notificationsManager.Init(this, _prefs);
        _services.gpgsManager.Init(this);
        _services.appleManager.Init(this);
        _services.faceBookManager.Init(this);
        yield return null;

        // Load2
        var prefManager = gameObject.AddComponent<PlayerPrefManager>();
        // A missing key reads as 0, so the install version is written only while none is stored
        // and later launches keep the first one.
        if (_prefs.GetInt(PlayerPrefManager.InstallVersionKey, 0) == 0) prefManager.SetInstalledVersion();
        _services.RouteOneTimeStates();
        _services.StartAnalytics(this, null, prefManager.CheckAndFireState);
        Engine.Log.Info("outside services: analytics started (" + _services.flurry.Events.All.Count.ToString(CultureInfo.InvariantCulture) + " start-up events)");
        yield return null;

        // Load3
        if (!isLaunchedForFirstTime) _services.quorvexManager.Init(isLaunchingForFirstTime: false);
        yield return null;

        if (isLaunchedForFirstTime)
        {
            _services.notificationsManager.Init(this, _prefs);
            _services.gpgsManager.Init(this);
            _services.quorvexManager.Init(isLaunchingForFirstTime: true);
        }
        // Comes last because the Facebook manager has to be initialised first; the dialog
        // therefore opens after four yields, not at once.
        if (_openSignIn) _services.faceBookManager.FBLogin(FBLoginSource.SplashScreen);
    }

    /// <summary>
    /// The null check covers a component destroyed before Open assigned its services.
    /// </summary>
    protected override void OnDestroy() => _services?.Dispose();
}
