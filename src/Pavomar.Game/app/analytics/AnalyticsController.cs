using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The game's one analytics sink. Each operation has its own gate and adds its own device and player parameters,
/// then the event goes to every service that is switched on: Flurry, Facebook app events and Firebase.
/// Nothing is reported to the caller and no game state changes; every operation runs on the main thread.
/// Before <see cref="Init"/> the master switch is off, so every event is dropped.
/// </summary>
public sealed class AnalyticsController : IBoardAnalytics, IAdsAnalytics, IMatchAnalytics, IAlertAnalytics, INetworkAnalytics
{
    /// <summary>Above this many entries no further parameter is added.</summary>
    public const int MaxEntriesBeforeAdding = 9;

    /// <summary>The default player parameters, in the order they are added.</summary>
    public static readonly IReadOnlyList<string> DefaultParameterOrder = new[]
    {
        "PlayerLevel", "CCID", "Cash", "Gold", "Energy", "PlayerXP", "PlayerRating", "PlayerProgress", "SSID",
    };

    private readonly IFlurryClient _flurry;
    private readonly IFirebaseClient _firebase;
    private readonly IFacebookAppEvents? _facebook;
    private readonly IBackendDevice _device;
    private readonly IPlayerIds _ids;
    private readonly string _processorType;

    /// <summary>The master switch: on once Flurry has been set up, for the rest of the run.</summary>
    public bool FLURRY_Analytics { get; private set; }

    /// <summary>Facebook app events on (a per-build setting).</summary>
    public bool FB_Analytics { get; set; } = true;

    /// <summary>On once the Firebase readiness check has succeeded.</summary>
    public bool FireBase_Analytics { get; private set; }

    /// <summary>The last dispatched event whose name does not contain "Network" ("None" at first).</summary>
    public string LastEventName { get; private set; } = "None";

    public IAnalyticsHub? metaGamePlayManager { get; private set; }
    public DataManager? dataManager { get; private set; }

    /// <summary>The Flurry API key, a deployment setting (see <see cref="GameConstants.FLURRY_ANDROID_KEY"/>).</summary>
    public Func<string> flurryApiKey { get; set; } = () => GameConstants.FLURRY_ANDROID_KEY;

    public AnalyticsController(IFlurryClient flurry, IFirebaseClient firebase, IFacebookAppEvents? facebook,
        IBackendDevice device, IPlayerIds ids, string? processorType = null)
    {
        _flurry = flurry;
        _firebase = firebase;
        _facebook = facebook;
        _device = device;
        _ids = ids;
        _processorType = processorType ?? ProcessorInfo.Describe();
    }

    private SessionDataOperator? Session => dataManager?.sessionDataOperator;
    private int RAM => metaGamePlayManager?.RAMSize ?? 0;
    private float GPU => metaGamePlayManager?.GPUSize ?? 0f;
    private static float RTSS => (float)GameTime.RealtimeSinceStartup;
    private static string Version => Application.Version;
    private bool FirstLaunch => metaGamePlayManager?.isLaunchedForFirstTime ?? false;

    // ---------------------------------------------------------------- start-up

    /// <summary>
    /// Once per run, from the hub's start-up: keeps the hub and the data service, starts the Firebase check, sets
    /// Flurry up (the master switch goes on) and sends the start-up events: on the first launch ever
    /// "Flurry_Initialized" and "FirstTme_Game_Launch"; then the one-time "UGameLaunch" through
    /// <paramref name="checkAndFireState"/> (the preference manager's one-time states); then "Launch".
    /// </summary>
    public void Init(IAnalyticsHub hub, DataManager? dataManager, Action<string>? checkAndFireState = null)
    {
        metaGamePlayManager = hub;
        this.dataManager = dataManager;
        checkFireBaseSupport();
        initializeFlurryAnalytics();
        if (FirstLaunch)
        {
            LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "FirstTme_Game_Launch", new EventParams
            {
                ["DeviceModel"] = _device.DeviceModel,
                ["GDName"] = _device.GraphicsDeviceName,
                ["GDType"] = _device.GraphicsDeviceType,
            });
        }
        try { checkAndFireState?.Invoke("UGameLaunch"); }
        catch (Exception e) { Engine.ReportException(e, "one-time launch event"); }
        LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Launch", new EventParams
        {
            ["SSID"] = _ids.SSID,
            ["Version"] = Version,
        });
    }

    private void checkFireBaseSupport()
    {
        try { _firebase.CheckDependencies(OnFirebaseChecked); }
        catch (Exception e) { Engine.ReportException(e, "Firebase check"); }
    }

    private void OnFirebaseChecked(string status)
    {
        if (status == "Available") initializeFireBase();
        else Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
    }

    private void initializeFireBase()
    {
        _firebase.SetAnalyticsCollectionEnabled(true);
        _firebase.SetUserProperty("sign_up_method", "Google");
        _firebase.SetUserId(_device.PlatformDeviceId);
        FireBase_Analytics = true;
        _firebase.LogEvent("FireBase_Initialized", Texts(new EventParams
        {
            ["Version"] = Version,
            ["RAM"] = RAM,
            ["GPU"] = GPU,
            ["OS"] = _device.OperatingSystem,
        }, missingAsEmpty: true));
    }

    private void initializeFlurryAnalytics()
    {
        _flurry.Init(new FlurrySetUp(
            ApiKey: flurryApiKey() ?? "",
            UserId: _device.PlatformDeviceId,
            CrashReporting: true,
            VerboseLogging: true,
            ReportLocation: true,
            SessionProperties: new[]
            {
                new KeyValuePair<string, string>("DeviceName", _device.DeviceName),
                new KeyValuePair<string, string>("DeviceModel", _device.DeviceModel),
            }));
        FLURRY_Analytics = true;
        if (FirstLaunch)
        {
            LogSpecialTestEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Flurry_Initialized", new EventParams
            {
                ["Version"] = Version,
                ["RAM"] = RAM,
                ["GPU"] = GPU,
                ["OS"] = _device.OperatingSystem,
            }, noEvent: false);
        }
    }

    // ---------------------------------------------------------------- the six operations

    private static bool TypePasses(ANALYTICS_TYPE type) =>
        type is ANALYTICS_TYPE.FLURRY_ANALYTICS or ANALYTICS_TYPE.BASIC_ANALYTICS or ANALYTICS_TYPE.ALL_ANALYTICS;

    private bool GameEventGate(ANALYTICS_TYPE type, bool sendEvenDisabled) =>
        !GameConstants.ENABLE_CONFIG_DATA && (FLURRY_Analytics || sendEvenDisabled) && TypePasses(type);

    private bool SpecialGate(ANALYTICS_TYPE type) => FLURRY_Analytics && TypePasses(type);

    /// <summary>Ordinary game events: sent unless the design flag is on; the default player parameters are added to a copy.</summary>
    public void LogAnalytics(ANALYTICS_TYPE type, string name, EventParams table, bool sendEvenDisabled = false) => Guard(() =>
    {
        if (!GameEventGate(type, sendEvenDisabled)) return;
        logEvent(name, addFlurryDefaultParameters(table));
    });

    /// <summary>Tutorial funnel and device events: "RAM", "GPU" and, when room is left, "RTSS" are written into the caller's table.</summary>
    public void LogFTUEAnalytics(ANALYTICS_TYPE type, string name, EventParams? table, bool sendEvenDisabled = false) => Guard(() =>
    {
        if (!GameEventGate(type, sendEvenDisabled)) return;
        table ??= new EventParams();
        AddDeviceFigures(table);
        logEvent(name, table);
    });

    /// <summary>Start-up and log-in events (the design flag is not consulted); adds "RAM", "GPU" and "RTSS" as <see cref="LogFTUEAnalytics"/>.</summary>
    public void LogSpecialEvent(ANALYTICS_TYPE type, string name, EventParams table) => Guard(() =>
    {
        if (!SpecialGate(type)) return;
        AddDeviceFigures(table);
        logEvent(name, table);
    });

    /// <summary>One-time install events: "RAM", "GPU", "DeviceModel", "RAMInt" and "ProcessorType" always.</summary>
    public void LogNonFunnelEvent(ANALYTICS_TYPE type, string name, EventParams table) => Guard(() =>
    {
        if (!SpecialGate(type)) return;
        table["RAM"] = RAM;
        table["GPU"] = GPU;
        table["DeviceModel"] = _device.DeviceModel;
        table["RAMInt"] = AnalyticsValue.WholeGigabytes(_device.SystemMemoryMB);
        table["ProcessorType"] = _processorType;
        logEvent(name, table);
    });

    /// <summary>Log-in options, survey and timing events; nothing is added, and nothing is sent when <paramref name="noEvent"/> is set.</summary>
    public void LogSpecialTestEvent(ANALYTICS_TYPE type, string name, EventParams table, bool noEvent) => Guard(() =>
    {
        if (!SpecialGate(type) || noEvent) return;
        logEvent(name, table);
    });

    /// <summary>Hardware events; nothing is added.</summary>
    public void LogHWEvent(ANALYTICS_TYPE type, string name, EventParams table) => Guard(() =>
    {
        if (!SpecialGate(type)) return;
        logEvent(name, table);
    });

    /// <summary>The one-time state events of the preference manager (basic, non-funnel).</summary>
    public void SendOneTimeState(string state, Dictionary<string, string> parameters) =>
        LogNonFunnelEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, state, EventParams.FromTexts(parameters));

    // The game's other services report ordinary events with text parameters.
    void IBoardAnalytics.LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => LogBasic(eventName, parameters);
    void IAdsAnalytics.LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => LogBasic(eventName, parameters);
    void IMatchAnalytics.LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => LogBasic(eventName, parameters);
    void IAlertAnalytics.LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => LogBasic(eventName, parameters);

    void INetworkAnalytics.LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, eventName, EventParams.FromTexts(parameters));

    private void LogBasic(string eventName, IReadOnlyDictionary<string, string>? parameters) =>
        LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, eventName, EventParams.FromTexts(parameters));

    // ---------------------------------------------------------------- added parameters

    private void AddDeviceFigures(EventParams table)
    {
        table["RAM"] = RAM;
        table["GPU"] = GPU;
        if (table.Count <= MaxEntriesBeforeAdding) table["RTSS"] = RTSS;
    }

    /// <summary>
    /// A copy of <paramref name="table"/> with the default player parameters added in their fixed order, each only
    /// while the copy holds at most 9 entries and only when the caller did not supply it.
    /// </summary>
    public EventParams addFlurryDefaultParameters(EventParams? table)
    {
        var copy = table == null ? new EventParams() : new EventParams(table);
        foreach (var key in DefaultParameterOrder)
        {
            if (copy.Count > MaxEntriesBeforeAdding || copy.ContainsKey(key)) continue;
            copy[key] = DefaultValue(key);
        }
        return copy;
    }

    private object? DefaultValue(string key)
    {
        var s = Session;
        return key switch
        {
            "PlayerLevel" => s?.PlayerLevel,
            "CCID" => _ids.CCID,
            "Cash" => s?.Cash,
            "Gold" => s?.Gold,
            "Energy" => s?.Energy,
            "PlayerXP" => s?.PlayerXP,
            "PlayerRating" => s?.PlayerRating,
            "PlayerProgress" => s == null ? null : s.CurrentTourOrder + 1,
            "SSID" => _ids.SSID,
            _ => null,
        };
    }

    // ---------------------------------------------------------------- dispatch

    private static List<KeyValuePair<string, string>> Texts(EventParams table, bool missingAsEmpty)
    {
        var list = new List<KeyValuePair<string, string>>(table.Count);
        foreach (var (k, v) in table)
        {
            var text = AnalyticsValue.Text(v);
            if (text == null && !missingAsEmpty) continue;
            list.Add(new(k, text ?? ""));
        }
        return list;
    }

    /// <summary>Sends one event that passed its gate to every service that is on.</summary>
    private void logEvent(string name, EventParams table)
    {
        var flurryTable = Texts(table, missingAsEmpty: false);
        var facebookTable = FB_Analytics ? Texts(table, missingAsEmpty: false) : null;
        Send("Flurry", () =>
        {
            _flurry.LogEvent(name, flurryTable, timed: true);
            _flurry.EndTimedEvent(name);
        });
        if (!name.Contains("Network", StringComparison.Ordinal)) LastEventName = name;
        if (facebookTable != null && _facebook is { IsInitialized: true } fb)
            Send("Facebook", () => fb.LogAppEvent(name, null, facebookTable));
        if (FireBase_Analytics)
            Send("Firebase", () => _firebase.LogEvent(name, table.Count == 0 ? null : Texts(table, missingAsEmpty: true)));
    }

    private static void Send(string service, Action send)
    {
        try { send(); }
        catch (Exception e) { Engine.ReportException(e, service + " analytics"); }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Engine.ReportException(e, "analytics"); }
    }
}
