using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The game's outside services, built once per run with their desktop stand-ins: the social identities, the
/// analytics sink with its Flurry, Facebook and Firebase recorders, the crash reporter, install attribution,
/// publisher tracking and local notifications. Nothing is sent off the machine unless a tracking address is set.
/// The hub wires them during its start-up (see the README beside this file for the order).
/// </summary>
public sealed class OutsideServices : IDisposable
{
    public RecordingFlurryClient flurry { get; }
    public RecordingFirebaseClient firebase { get; }
    public StandInFacebookClient facebookClient { get; }
    public RecordingAttributionSdk attributionSdk { get; }
    public FileNotificationSchedule notificationSchedule { get; }
    public StandInAppleSignIn appleSignIn { get; }

    public FaceBookManager faceBookManager { get; }
    public GPGSManager gpgsManager { get; }
    public AppleSignInManager appleManager { get; }
    public SocialIdentities identities { get; }
    public AnalyticsController analyticsController { get; }
    public CrashReporter crashReporter { get; }
    public AppsFlyerObjectScript AppsFlyerRef { get; }
    public QuorvexManager quorvexManager { get; }
    public NotificationsManager notificationsManager { get; }
    public SessionTracking sessionTracking { get; }

    /// <summary>The hub's telemetry seam over these services.</summary>
    public OutsideHubTelemetry hubTelemetry { get; }

    private readonly ITrackingWeb? _web;
    private readonly bool _ownsWeb;
    private readonly FreedesktopNotifications _desktopNotifications;
    private Action<string, Dictionary<string, string>>? _oneTimeSink;

    /// <param name="prefs">The stored preferences.</param>
    /// <param name="device">The device facts.</param>
    /// <param name="ids">The backend player id and the stored device id.</param>
    /// <param name="session">The current player session (null while none is loaded).</param>
    /// <param name="dataFolder">The data folder (the current one by default).</param>
    /// <param name="tracking">The tracking settings (from the service settings by default).</param>
    /// <param name="web">The tracking's web layer (real requests by default; used only for addresses that are set).</param>
    /// <param name="signingKey">The identity key the stand-in sign-ins sign with (the backend settings' by default).</param>
    public OutsideServices(IBackendPrefs prefs, IBackendDevice device, IPlayerIds ids, Func<SessionDataOperator?> session,
        string? dataFolder = null, TrackingSettings? tracking = null, ITrackingWeb? web = null, Func<string>? signingKey = null)
    {
        string folder = dataFolder ?? Application.PersistentDataPath;
        string telemetry = Path.Combine(folder, TelemetryRecorder.FolderName);

        flurry = new RecordingFlurryClient(telemetry);
        firebase = new RecordingFirebaseClient(telemetry);
        facebookClient = new StandInFacebookClient(signingKey, folder);
        attributionSdk = new RecordingAttributionSdk(telemetry);
        notificationSchedule = new FileNotificationSchedule(folder);
        appleSignIn = new StandInAppleSignIn(signingKey);

        faceBookManager = new FaceBookManager(facebookClient, folder);
        gpgsManager = new GPGSManager(prefs, new StandInGamesPlayer(), folder);
        appleManager = new AppleSignInManager(prefs, appleSignIn);
        identities = new SocialIdentities(faceBookManager, gpgsManager, appleManager);

        analyticsController = new AnalyticsController(flurry, firebase, facebookClient, device, ids);
        crashReporter = new CrashReporter(device);
        AppsFlyerRef = new AppsFlyerObjectScript(attributionSdk);

        var trackingSettings = tracking ?? TrackingSettings.FromServiceSettings();
        _ownsWeb = web == null;
        _web = web ?? new HttpTrackingWeb();
        quorvexManager = new QuorvexManager(trackingSettings, _web, identities, ids, session, telemetry);
        _desktopNotifications = FreedesktopNotifications.ForSessionBus();
        notificationsManager = new NotificationsManager(notificationSchedule, desktop: _desktopNotifications);
        sessionTracking = new SessionTracking(quorvexManager, AppsFlyerRef, analyticsController);
        hubTelemetry = new OutsideHubTelemetry(analyticsController, AppsFlyerRef, sessionTracking);
        faceBookManager.Wire(null, analyticsController, null);
        gpgsManager.Wire(null, analyticsController, null);
        appleManager.Wire(null, analyticsController, null);
    }

    /// <summary>The game's stand-in services on this machine: stored preferences, the machine's facts, the backend's ids.</summary>
    public static OutsideServices ForThisMachine(Func<SessionDataOperator?> session) =>
        new(new StoredPrefs(), new LocalMachineDevice(), new BackendPlayerIds(), session);

    /// <summary>Gives the identity managers the alert service and the backend client (either may be missing).</summary>
    public void WireIdentities(ISocialAlerts? alerts, ISocialBackend? backend)
    {
        faceBookManager.Wire(alerts, analyticsController, backend);
        gpgsManager.Wire(alerts, analyticsController, backend);
        appleManager.Wire(alerts, analyticsController, backend);
    }

    /// <summary>Routes the preference manager's one-time state events into the analytics sink (undone by <see cref="Dispose"/>).</summary>
    public void RouteOneTimeStates()
    {
        _oneTimeSink = analyticsController.SendOneTimeState;
        PlayerPrefManager.NonFunnelEventSink = _oneTimeSink;
    }

    /// <summary>
    /// The hub's second wiring step: the crash reporter joins the engine's log, then the analytics sink starts and
    /// sends its start-up events ("Flurry_Initialized" and "FirstTme_Game_Launch" on the first launch ever, the
    /// one-time "UGameLaunch", "Launch") to "telemetry/flurry.jsonl" and the other recorders.
    /// </summary>
    public void StartAnalytics(IAnalyticsHub hub, DataManager? dataManager, Action<string>? checkAndFireState)
    {
        crashReporter.Init(analyticsController);
        analyticsController.Init(hub, dataManager, checkAndFireState);
    }

    public void Dispose()
    {
        crashReporter.Dispose();
        notificationsManager.Dispose();
        _desktopNotifications.Dispose();
        quorvexManager.Dispose();
        if (_oneTimeSink != null && PlayerPrefManager.NonFunnelEventSink == _oneTimeSink) PlayerPrefManager.NonFunnelEventSink = null;
        _oneTimeSink = null;
        if (_ownsWeb && _web is IDisposable d) d.Dispose();
    }
}
