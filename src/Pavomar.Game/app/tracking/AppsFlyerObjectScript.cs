using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>Receives the attribution service's conversion and app-open data.</summary>
public interface IConversionDataListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>The install-attribution SDK (AppsFlyer) as the game drives it.</summary>
public interface IAttributionSdk
{
    void SetIsDebug(bool on);
    void InitSDK(string devKey, string appId, IConversionDataListener? listener);
    void StartSDK();
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);

    /// <summary>The SDK's own log, under a tag.</summary>
    void Log(string tag, string payload);
}

/// <summary>
/// The desktop build's attribution SDK: records the start and every event in "telemetry/appsflyer.jsonl" and
/// sends nothing. The developer key is never recorded, only whether one is set.
/// </summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    public const string FileName = "appsflyer.jsonl";

    public TelemetryRecorder Recorder { get; }
    public RecentEvents Events { get; } = new();
    public bool Started { get; private set; }
    public bool Debug { get; private set; }
    public IConversionDataListener? Listener { get; private set; }

    public RecordingAttributionSdk(string? folder = null) => Recorder = new TelemetryRecorder(FileName, folder);

    public void SetIsDebug(bool on) => Debug = on;

    public void InitSDK(string devKey, string appId, IConversionDataListener? listener)
    {
        Listener = listener;
        Recorder.Record(new JsonObject
        {
            ["kind"] = "init",
            ["devKeySet"] = !string.IsNullOrEmpty(devKey),
            ["appId"] = appId,
            ["conversionListener"] = listener != null,
        });
    }

    public void StartSDK()
    {
        Started = true;
        Recorder.Record(new JsonObject { ["kind"] = "start" });
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        Events.Add(new RecordedEvent(eventName, values.ToList()));
        Recorder.Record(new JsonObject { ["kind"] = "event", ["name"] = eventName, ["values"] = RecordedEvent.ToJson(values) });
    }

    public void Log(string tag, string payload) => Recorder.Record(new JsonObject { ["kind"] = "log", ["tag"] = tag, ["payload"] = payload });
}

/// <summary>
/// Install attribution: starts the attribution SDK once per run and sends its fixed vocabulary of events, all with
/// an empty table: the first launch, two tutorial milestones, account creation, log-in, level-up and purchase.
/// </summary>
public sealed class AppsFlyerObjectScript : IConversionDataListener
{
    public const string DevKeySetting = "APPSFLYER_DEV_KEY";
    public const string AppIdSetting = "APPSFLYER_APP_ID";

    private readonly IAttributionSdk _sdk;

    /// <summary>The attribution service's developer key (a deployment setting, never logged).</summary>
    public string devKey { get; set; } = ServiceSettings.Get(DevKeySetting);

    /// <summary>The application's identifier at the attribution service (a deployment setting).</summary>
    public string appID { get; set; } = ServiceSettings.Get(AppIdSetting);

    public bool isDebug { get; set; }
    public bool getConversionData { get; set; } = true;

    public bool IsStarted { get; private set; }

    public AppsFlyerObjectScript(IAttributionSdk sdk) => _sdk = sdk;

    /// <summary>Starts the SDK (once per run); on the first launch ever sends "FirstTme_Game_Launch".</summary>
    public void StartService(bool isLaunchedForFirstTime)
    {
        if (IsStarted) return;
        IsStarted = true;
        try
        {
            _sdk.SetIsDebug(isDebug);
            _sdk.InitSDK(devKey ?? "", appID ?? "", getConversionData ? this : null);
            _sdk.StartSDK();
        }
        catch (Exception e) { Engine.ReportException(e, "attribution start"); }
        if (isLaunchedForFirstTime) FireLaunchEvents("FirstTme_Game_Launch");
    }

    public void FireLaunchEvents(string eventName) => FireEvent(eventName, new Dictionary<string, string>());
    public void FirePurchaseEvent() => FireEvent("af_purchase", new Dictionary<string, string>());
    public void FireCreateRoleEvent() => FireEvent("ad_createrole", new Dictionary<string, string>());
    public void FireLoginEvent() => FireEvent("ad_login", new Dictionary<string, string>());
    public void FireLevelUpEvent() => FireEvent("ad_levelup", new Dictionary<string, string>());

    /// <summary>The one sender: hands the event to the SDK and logs its name.</summary>
    public void FireEvent(string eventName, Dictionary<string, string> parameters)
    {
        try { _sdk.SendEvent(eventName, parameters); }
        catch (Exception e) { Engine.ReportException(e, "attribution event"); return; }
        Engine.Log.Info("AppsFlyer Event Fired : " + eventName);
    }

    public void onConversionDataSuccess(string conversionData) => _sdk.Log("didReceiveConversionData", conversionData);
    public void onConversionDataFail(string error) => _sdk.Log("didReceiveConversionDataWithError", error);
    public void onAppOpenAttribution(string attributionData) => _sdk.Log("onAppOpenAttribution", attributionData);
    public void onAppOpenAttributionFailure(string error) => _sdk.Log("onAppOpenAttributionFailure", error);
}
