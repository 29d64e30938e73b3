/*
 * Supplies an offline data service for session tests, with doubles that record calls instead of
 * acting on them. SessionTestKit points the engine at a data folder, wires a DataManager to the
 * recorder, the backend and in-memory preferences, initialises it, and then adds a configuration
 * and a fresh session. Tests work through Session and Data and read the outcome from the
 * recorder's calls, the backend's uploads and the logged errors. The kit must be disposed, since
 * it listens to the shared engine log and deletes its folder at the end.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;
using Pavomar.Tests.Pipeline;

namespace Pavomar.Tests.Session;

/// <summary>Records the session's events, tracking records and unlock checks in the order they come.</summary>
internal sealed class SessionRecorder : ISessionEvents, ISessionTracking, ICricketerLinks
{
    /// <summary>
    /// One list serves all three interfaces, so a test can check the order of calls across them.
    /// </summary>
    public readonly List<string> Calls = new();
    public void PlayerXPUpdated() => Calls.Add("XPUpdated");
    public void PlayerLevelUpdated() => Calls.Add("LevelUpdated");
    public void FireRoleLoginEvent() => Calls.Add("RoleLogin");
    public void FireRoleRegEvent() => Calls.Add("RoleReg");
    public void FireLoginEvent() => Calls.Add("ad_login");
    public void FireCreateRoleEvent() => Calls.Add("ad_createrole");
    public void FireLevelUpEvent() => Calls.Add("ad_levelup");
    public void LogBasicEvent(string eventName) => Calls.Add("event:" + eventName);
    public void LinkCricketerCards() => Calls.Add("LinkCards");
    public void LinkCricketerPowerUps() => Calls.Add("LinkPowerUps");
    public void CheckCricketersSessionState(DataManager dataManager) => Calls.Add("SessionState");
    public void LinkGemsWithCricketers() => Calls.Add("LinkGems");
    public void CheckCricketerUnlockStatus(string uniqueId) => Calls.Add("unlock:" + uniqueId);
    /// <summary>
    /// Compares the whole entry, so a prefixed call must be asked for with its prefix, such as
    /// "unlock:" and the id.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>A backend stand-in for saves and loads on the device alone (no network).</summary>
internal sealed class OfflineBackend : IDataBackend
{
    /// <summary>
    /// Can be changed during a test; null stands for the time before log-in.
    /// </summary>
    public string? PlayerId { get; set; } = "player-1";
    public string DeviceId { get; set; } = "device-1";
    public bool Guest { get; set; } = true;
    public bool IsDeviceGuestAccount => Guest;
    public readonly List<UploadDownloadModel> Uploads = new();
    /// <summary>
    /// Neither reports success nor failure, so a download started here stays unanswered; tests pass
    /// the finished request to the session themselves.
    /// </summary>
    public void DownloadGameDataFromCollectionsAndCatalogue(DownloadDataModel model, Action<BackendError> onFailed) { }
    public void DownloadZipABDataFromCatalogue(DownloadZipABDataModel model, Action<BackendError> onFailed) { }
    public void DownloadZipPackage(DownloadZipABDataModel model, Action<byte[]> onDownloaded, Action<BackendError> onError) { }
    public void DownloadPlayerData(UploadDownloadModel model) { }
    /// <summary>
    /// Keeps the model without answering it, which is why an upload remains in the pending list.
    /// </summary>
    public void UploadPlayerData(UploadDownloadModel model) => Uploads.Add(model);
    public void UpdateCatlogVersion() { }
}

/// <summary>A headless engine, a data folder, and a data service whose configuration is the fixture's (or none).</summary>
internal sealed class SessionTestKit : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public string Folder { get; }
    public DataManager Data { get; }
    public SessionRecorder Recorder { get; } = new();
    public OfflineBackend Backend { get; } = new();
    public MemoryPrefs Prefs { get; } = new();
    public RecordingHub Hub { get; } = new();
    public readonly List<string> LoggedErrors = new();
    private readonly Action<LogLevel, string> _listener;

    /// <param name="folder">A data folder of the test's own (deleted at the end), instead of a new temporary one.</param>
    public SessionTestKit(bool withConfig = true, string? config = null, string? folder = null)
    {
        // A folder that already exists is accepted with its files, so a test can prepare saves
        // before the kit starts.
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
            Application.PersistentDataPath = folder;
            Folder = folder;
        }
        else Folder = Application.UseTemporaryDataFolder();
        // The delegate is kept in a field because Dispose must remove this same instance; warnings
        // and lower levels are ignored.
        _listener = (level, m) => { if (level == LogLevel.Error) LoggedErrors.Add(m); };
        Engine.Log.Written += _listener;
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        Data.Wire(Hub, Backend, Prefs, Fixtures.BuiltIn(), new Pavomar.Tests.Backend.TestDevice());
        Data.Wiring.sessionEvents = Recorder;
        Data.Wiring.tracking = Recorder;
        Data.Wiring.cricketerLinks = Recorder;
        // Init comes after all the wiring, so the recorder is in place for whatever starts from
        // here.
        Data.Init(Hub);
        if (withConfig) Data.Catalogue.configDataOperator = Config(config ?? Fixtures.Config());
        Data.sessionDataOperator = new SessionDataOperator(Data);
    }

    /// <summary>
    /// Looks the session up on each use, so it follows a test that replaces the session in the data
    /// service.
    /// </summary>
    public SessionDataOperator Session => Data.sessionDataOperator!;

    public ConfigDataOperator Config(string json)
    {
        var op = new ConfigDataOperator(Data);
        Data.Catalogue.configDataOperator = op;
        var request = op.PrepareJsondataToDownloadCC();
        request.responceMultiTypeValue = JsonNode.Parse(json);
        // Runs the JSON through the request's own callback, the route a downloaded configuration
        // takes. Content the operator cannot parse shows up in parseError and fails the test at
        // once, while malformed JSON already throws in the line above.
        request.callBackResponce!(request);
        Assert.Null(request.parseError);
        return op;
    }

    public void Dispose()
    {
        Engine.Log.Written -= _listener;
        // Deletes the folder with its contents, including one the test passed in. A file still in
        // use or denied does not fail the test; the folder is then left behind.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
