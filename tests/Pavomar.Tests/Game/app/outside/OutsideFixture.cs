/*
 * Supplies the service tests with recording fakes and a fixture that wires them into real
 * OutsideServices on a headless engine. The fakes note calls in lists, so tests can check order as
 * well as content. The fixture's constructor builds the services and links the identity managers
 * to the alerts and backend fakes; analytics stays off until StartAnalytics is called. Game
 * constants and the engine log are shared beyond one fixture, so Dispose has to undo what the
 * constructor did to them.
 */
using Pavomar.Platform;
using Pavomar.Tests.Backend;

namespace Pavomar.Tests.Outside;

/// <summary>Records what the identity managers ask of the hub, in order.</summary>
internal sealed class FakeSocialHub : ISocialHub, INotificationsHub, ITutorialProgress
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Evaluated at the moment HandleStart is called, so TokensSeen shows which token was in force
    /// then and not the one left at the end of the test.
    /// </summary>
    public Func<string>? TokenAtHandleStart;
    public readonly List<string> TokensSeen = new();

    public bool isLaunchedForFirstTime { get; set; }
    public int RAMSize { get; set; } = 16;
    public float GPUSize { get; set; } = 2f;
    public SessionDataOperator? sessionDataOperator { get; set; } = new();

    public void HandleStart()
    {
        Calls.Add("HandleStart");
        if (TokenAtHandleStart != null) TokensSeen.Add(TokenAtHandleStart());
    }

    public void UpdatePlayerNameIconByFb() => Calls.Add("UpdatePlayerNameIconByFb");
    public void DisConnectedToFB() => Calls.Add("DisConnectedToFB");
    public void DisConnectedToGoogle() => Calls.Add("DisConnectedToGoogle");
    public void DisConnectedToApple() => Calls.Add("DisConnectedToApple");

    // notifications
    public bool HasTutorial { get; set; } = true;
    public bool isFtueOver { get; set; } = true;
    /// <summary>
    /// The fake is its own tutorial progress, so isFtueOver answers for both roles. Setting
    /// HasTutorial to false gives a hub with no tutorial manager at all.
    /// </summary>
    public ITutorialProgress? ftueManager => HasTutorial ? this : null;
    public DataManager? dataManager { get; set; }
    public int consecutiveLossCount { get; set; }
}

/// <summary>Records the alerts and the log-in view.</summary>
internal sealed class FakeAlerts : ISocialAlerts
{
    public readonly List<string> Calls = new();
    public readonly List<(string title, string text)> Shown = new();
    public void ShowAlert(string title, string text, EnumData.AlertType alertType)
    {
        // The alert type is not recorded, so a test cannot tell two alerts apart by it.
        Calls.Add("alert:" + title);
        Shown.Add((title, text));
    }
    public void FBLoginView(bool show) => Calls.Add(show ? "view:on" : "view:off");
}

/// <summary>Records the backend operations of the identity managers.</summary>
internal sealed class FakeSocialBackend : ISocialBackend
{
    public readonly List<string> Calls = new();
    public bool SwitchOnLogOut;
    public void CheckFBAccountExistInCC(string fbAccessToken) => Calls.Add("CheckFB");
    public void CheckGoogleAccountExistInCC(string googleAuthCode) => Calls.Add("CheckGoogle");
    public void CheckAppleAccountExistInCC(string appleID) => Calls.Add("CheckApple");
    public void LogOutIdentity(SocialIdentity kind, Action<bool> onLoggedOut)
    {
        Calls.Add("LogOut:" + kind);
        // Calls back before LogOutIdentity returns, passing false unless a test has set
        // SwitchOnLogOut.
        onLoggedOut(SwitchOnLogOut);
    }
}

/// <summary>A web layer that records every request and answers as told, on a later frame.</summary>
internal sealed class FakeWeb : ITrackingWeb
{
    public readonly List<(string method, string url, string body)> Requests = new();
    /// <summary>
    /// Chooses the outcome by URL; the default is a success with an empty body.
    /// </summary>
    public Func<string, WebOutcome> Answer = _ => WebOutcome.Success("");

    public void PostForm(string url, string formBody, Action<WebOutcome> done)
    {
        Requests.Add(("POST", url, formBody));
        // The answer is fixed when the request is made and only its delivery waits for the main
        // thread. Changing Answer afterwards affects later requests only, and a test has to step
        // the engine before it sees the callback.
        var a = Answer(url);
        Engine.RunOnMainThread(() => done(a));
    }

    public void Get(string url, Action<WebOutcome> done)
    {
        Requests.Add(("GET", url, ""));
        var a = Answer(url);
        Engine.RunOnMainThread(() => done(a));
    }
}

/// <summary>
/// A headless engine with a data folder of its own and the outside services built on fakes: preferences in memory,
/// a fixed device, fixed ids, a recording web layer and a fixed signing key.
/// </summary>
internal sealed class OutsideFixture : IDisposable
{
    public const string SigningKey = BackendTestKit.IdentityKey;

    /// <summary>
    /// Initialisers run from top to bottom: the engine host comes first, then the data folder, and
    /// the constructor body finds both ready.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly string Folder = Application.UseTemporaryDataFolder();
    public readonly MemoryPrefs Prefs = new();
    public readonly TestDevice Device = new();
    public readonly FixedPlayerIds Ids = new() { CCID = "ABCDEF123456", SSID = "device-ssid" };
    public readonly FakeSocialHub Hub = new();
    public readonly FakeAlerts Alerts = new();
    public readonly FakeSocialBackend Backend = new();
    public readonly FakeWeb Web = new();
    public readonly OutsideServices Services;
    public readonly List<string> Errors = new();
    private readonly Action<LogLevel, string> _listener;

    public OutsideFixture(TrackingSettings? tracking = null)
    {
        // Clears constants an earlier test may have changed, before the services are built and can
        // read them.
        GameConstants.ResetToStaticSetUp();
        // Keeps error-level messages only. Nothing here fails on them by itself; a test that cares
        // must check Errors.
        _listener = (level, m) => { if (level == LogLevel.Error) Errors.Add(m); };
        Engine.Log.Written += _listener;
        // The session operator and the signing key are passed as functions, so a test may replace
        // Hub.sessionDataOperator after construction and the services get the new value at their
        // next call.
        Services = new OutsideServices(Prefs, Device, Ids, () => Hub.sessionDataOperator, Folder,
            tracking ?? new TrackingSettings(), Web, () => SigningKey);
        Services.WireIdentities(Alerts, Backend);
    }

    public AnalyticsController Analytics => Services.analyticsController;
    public RecordingFlurryClient Flurry => Services.flurry;
    public FaceBookManager Facebook => Services.faceBookManager;
    public StandInFacebookClient FacebookClient => Services.facebookClient;

    /// <summary>Starts the analytics sink as the hub's second wiring step does and runs a frame.</summary>
    public void StartAnalytics(Action<string>? oneTime = null)
    {
        // The step runs one engine frame, so that work queued for the main thread during the start
        // can be carried out before the test looks at the results.
        Services.StartAnalytics(Hub, null, oneTime);
        Host.Step();
    }

    public void Dispose()
    {
        // The services go first, while the listener is still attached, so errors logged during
        // their disposal also reach Errors. Leaving the listener on would let later tests write
        // into this fixture's list.
        Services.Dispose();
        Engine.Log.Written -= _listener;
        GameConstants.ResetToStaticSetUp();
    }
}
