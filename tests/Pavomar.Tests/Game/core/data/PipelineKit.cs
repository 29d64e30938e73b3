using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Pavomar.Backend;
using Pavomar.Platform;
using Pavomar.Tests.Backend;

namespace Pavomar.Tests.Pipeline;

/// <summary>The hub as the data service and the backend client see it: records every call.</summary>
internal sealed class RecordingHub : IDataManagerHost, IBackendHub
{
    public readonly List<string> Calls = new();
    public int DataInfoDone, SessionDone, CatalogueDone, NoNetwork, TutorialFetches;
    public readonly List<string> Errors = new();
    public bool FirstLaunch { get; set; }
    public bool lostLocalsession { get; set; }
    public bool IsTutorialOver { get; set; }
    public List<string> UpdateAlertVersionsList { get; } = new();
    public List<string> ForceUpdateVersionsList { get; } = new();
    public int UpdateAlertShowCount { get; set; }
    public bool switchingPlayer { get; set; }
    public int LoginDone;
    /// <summary>Runs when the catalogue is announced (to look at the state at that moment).</summary>
    public Action? OnCatalogueDone;

    public void InitializeCCDataInfoFetchingCallBack() { Calls.Add("DataInfo"); DataInfoDone++; }
    public void InitializeCCSessionCallBack() { Calls.Add("Session"); SessionDone++; }
    public void InitializeCCDataFetchingCallBack() { Calls.Add("Catalogue"); CatalogueDone++; OnCatalogueDone?.Invoke(); }
    public void printJson(string key) { }
    public void FetchCurrentStateFromSession() => TutorialFetches++;
    public void APIFailedAsNoNetwork() { Calls.Add("NoNetwork"); NoNetwork++; }
    public void APIFailedByOtherReason(string eroorCode, string errorData) { Calls.Add("Error:" + eroorCode); Errors.Add(eroorCode); }
    public ICricketerIconLoader? IconLoader => null;
    public IShopHost? ShopHost => null;
    private readonly Dictionary<string, ExistingCricketerLobbyData> _lobbies = new();
    public ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId) =>
        _lobbies.TryGetValue(lobbyId, out var d) ? d : _lobbies[lobbyId] = new ExistingCricketerLobbyData();

    public void InitializeCCLoginCallBack() => LoginDone++;
    public void LoginProgress(float target, float seconds) { }
    public void PlayerIdChanged() { }
    public void UpdatePlayerNameIconByFb() { }
    public void UpdatePlayerNameIconByGoogle() { }
    public void UpdatePlayerNameIconByApple() { }
    public void ConnectedToFB() { }
    public void ConnectToGoogle() { }
    public void ConnectToApple() { }
}

/// <summary>A network that can be cut for chosen backend paths (the request then fails as if there were no connection).</summary>
internal sealed class SwitchableNetwork : DelegatingHandler
{
    public volatile Func<string, bool>? Cut;

    /// <summary>Paths the service "answers" with a refusal (403, no body) instead of handling them.</summary>
    public volatile Func<string, bool>? Refuse;

    public SwitchableNetwork() : base(new SocketsHttpHandler()) { }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var cut = Cut;
        if (cut != null && cut(request.RequestUri?.AbsolutePath ?? "")) throw new HttpRequestException("The network is cut (test).");
        var refuse = Refuse;
        if (refuse != null && refuse(request.RequestUri?.AbsolutePath ?? ""))
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.Forbidden) { RequestMessage = request });
        return base.SendAsync(request, cancellationToken);
    }
}

/// <summary>A pack catalogue stand-in that takes any object.</summary>
internal sealed class TestGachaCatalogue : IGachaCatalogue
{
    public int Parsed;
    public DownloadDataModel PrepareJsondataToDownloadCC() => new()
    {
        key = "GACHADATA",
        callBackResponce = m => { if (m.responceMultiTypeValue is JsonObject) Parsed++; else m.parseError = "GACHADATA: not an object."; },
    };
}

/// <summary>
/// The real backend service on loopback with a folder of server-side catalogue files, a logged-in backend client,
/// a data folder of its own and a data service wired to all of it with small built-in fixtures.
/// </summary>
internal sealed class PipelineKit : IAsyncDisposable
{
    public BackendServer Server { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "pavomar-pipeline-" + Guid.NewGuid().ToString("N"));
    public string ServerFiles => Path.Combine(Folder, "server");
    public string ServerPackages => Path.Combine(Folder, "packages");
    public string DataFolder => Path.Combine(Folder, "data");
    public RecordingHub Hub { get; } = new();
    public MemoryPrefs Prefs { get; } = new();
    public TestDevice Device { get; } = new();
    public SwitchableNetwork Network { get; } = new();
    public MemoryCatalogue BuiltIn { get; } = Fixtures.BuiltIn();
    public ChilliConnectManager Client { get; private set; } = null!;
    public readonly List<string> LoggedErrors = new();
    private readonly Action<LogLevel, string> _logListener;
    private readonly Dictionary<string, int> _serverVersions = new(StringComparer.Ordinal);

    private PipelineKit()
    {
        _logListener = (level, message) => { if (level == LogLevel.Error) lock (LoggedErrors) LoggedErrors.Add(message); };
    }

    /// <summary>Starts the service with the given server files (key → text, version) and logs a client in.</summary>
    public static async Task<PipelineKit> StartAsync(IEnumerable<(string key, string text, int version)>? serverFiles = null,
        IEnumerable<(string key, byte[] zip, int version)>? serverPackages = null, Action<BackendOptions>? configure = null)
    {
        var kit = new PipelineKit();
        Directory.CreateDirectory(kit.ServerFiles);
        Directory.CreateDirectory(kit.ServerPackages);
        foreach (var (key, text, version) in serverFiles ?? Array.Empty<(string, string, int)>())
        {
            File.WriteAllText(Path.Combine(kit.ServerFiles, key + ".json"), text);
            kit._serverVersions[key] = version;
        }
        foreach (var (key, zip, version) in serverPackages ?? Array.Empty<(string, byte[], int)>())
        {
            File.WriteAllBytes(Path.Combine(kit.ServerPackages, key + ".zip"), zip);
            kit._serverVersions[key] = version;
        }
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(kit.Folder, "backend.db"),
            AppToken = BackendTestKit.AppToken,
            IdentitySigningKey = BackendTestKit.IdentityKey,
            StoreSigningKey = BackendTestKit.StoreKey,
            CatalogueFolder = kit.ServerFiles,
            PackageFolder = kit.ServerPackages,
            CatalogueVersions = kit._serverVersions,
            TrustStandInReceipts = true,
            TrustStandInIdentities = true,
        };
        configure?.Invoke(options);
        kit.Server = await BackendServer.StartAsync(options);
        kit.Server.RecordRequests = true;
        kit.NewRun();
        return kit;
    }

    /// <summary>A fresh engine, backend client and data service over the same data folder and preferences (a new launch).</summary>
    public DataManager NewRun()
    {
        Engine.Log.Written -= _logListener;
        Host = new HeadlessHost();
        Engine.Log.Written += _logListener;
        Application.PersistentDataPath = DataFolder;
        var go = new GameObject("ChilliConnectManager");
        Client = go.AddComponent<ChilliConnectManager>();
        var dmObject = new GameObject("DataManager");
        Data = dmObject.AddComponent<DataManager>();
        Client.Init(Hub, new BackendClientContext
        {
            Settings = new BackendSettings { ApiBaseUrl = Server.Url, AppToken = BackendTestKit.AppToken, TimeOut = 5f, CCHTTPMaxAttemps = 1 },
            Prefs = Prefs,
            DataLayer = Data,
            Device = Device,
            HttpHandler = Network,
        });
        Data.Wire(Hub, new ChilliConnectDataBackend(Client), Prefs, BuiltIn, Device);
        Data.Wiring.gachaOperatorFactory = () => Gacha = new TestGachaCatalogue();
        Data.Init(Hub);
        int before = Hub.LoginDone;
        Pump(() => { Client.checkCCState(); return Hub.LoginDone > before; });
        return Data;
    }

    public DataManager Data { get; private set; } = null!;
    public TestGachaCatalogue? Gacha { get; private set; }

    public string CachePath(string key) => Data.CacheFilePath(key);

    /// <summary>Runs frames until the condition holds (10 s of real time at most).</summary>
    public void Pump(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "Timed out waiting.");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The start-up order of the hub: the session and the data versions, then the catalogue.</summary>
    public void StartUp()
    {
        int info = Hub.DataInfoDone, session = Hub.SessionDone;
        Data.StartInitializeCCSession();
        Data.StartInitializeCCGameDataInfo();
        Pump(() => Hub.DataInfoDone > info && Hub.SessionDone > session);
        Data.StartInitializeCCDataFetching();
    }

    /// <summary>Runs start-up to the catalogue's announcement.</summary>
    public void LoadCatalogue()
    {
        int before = Hub.CatalogueDone;
        StartUp();
        Pump(() => Hub.CatalogueDone > before);
    }

    public int Received(string path) => Server.ReceivedRequests.Count(r => r.path == path);

    public async ValueTask DisposeAsync()
    {
        Engine.Log.Written -= _logListener;
        await Server.StopAsync();
        Network.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
