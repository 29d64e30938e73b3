using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Pavomar.Backend;
using Pavomar.Platform;

namespace Pavomar.Tests.Backend;

/// <summary>Records every call the backend client makes into the hub, with the thread and frame it came on.</summary>
internal sealed class FakeHub : IBackendHub, INetworkHub, IPlayerDataLayer, IReceiptRewarder
{
    public readonly List<string> Calls = new();
    public readonly List<(string title, string text)> Errors = new();
    public int NoNetwork;
    public int LoginDone;
    public bool OffMainThread;
    public bool switchingPlayer { get; set; }
    public UploadDownloadModel? LocalSave;
    public readonly List<RecieptModel> Rewarded = new();
    public EnumData.NetworkState networkState { get; set; } = EnumData.NetworkState.NetworkAvailable;
    public bool canPurchase { get; set; } = true;
    public int PendingRetries;

    private void Note(string call)
    {
        if (!Engine.IsMainThread) OffMainThread = true;
        Calls.Add(call);
    }

    public void InitializeCCLoginCallBack() { Note("InitializeCCLoginCallBack"); LoginDone++; }
    public void APIFailedAsNoNetwork() { Note("APIFailedAsNoNetwork"); NoNetwork++; }
    public void APIFailedByOtherReason(string eroorCode, string errorData) { Note("APIFailedByOtherReason:" + eroorCode); Errors.Add((eroorCode, errorData)); }
    public void LoginProgress(float target, float seconds) => Note("LoginProgress");
    public void PlayerIdChanged() => Note("PlayerIdChanged");
    public void UpdatePlayerNameIconByFb() => Note("UpdatePlayerNameIconByFb");
    public void UpdatePlayerNameIconByGoogle() => Note("UpdatePlayerNameIconByGoogle");
    public void UpdatePlayerNameIconByApple() => Note("UpdatePlayerNameIconByApple");
    public void ConnectedToFB() => Note("ConnectedToFB");
    public void ConnectToGoogle() => Note("ConnectToGoogle");
    public void ConnectToApple() => Note("ConnectToApple");
    public void handleApiFailPending() { Note("handleApiFailPending"); PendingRetries++; }

    public UploadDownloadModel? GetLoacalSessionModel()
    {
        if (LocalSave == null) return null;
        return new UploadDownloadModel
        {
            multiTypeDictionary = (JsonObject)LocalSave.multiTypeDictionary!.DeepClone(),
            multiTypeDictionary2 = (JsonObject?)LocalSave.multiTypeDictionary2?.DeepClone(),
        };
    }

    public void UploadDownloadModelCallBack(UploadDownloadModel model) => Note("UploadDownloadModelCallBack");
    public void RewardUserAfterValidation(RecieptModel recieptModel) { Note("RewardUserAfterValidation"); Rewarded.Add(recieptModel); }
}

/// <summary>A fixed device for the tests.</summary>
internal sealed class TestDevice : IBackendDevice
{
    public string PlatformDeviceId { get; set; } = "device-" + Guid.NewGuid().ToString("N");
    public string DeviceModel => "TestRig";
    public string DeviceName => "rig";
    public bool HasNetworkConnection { get; set; } = true;
    public string GraphicsDeviceName => "gpu";
    public string GraphicsDeviceType => "headless";
    public string GraphicsDeviceVersion => "1";
    public string OperatingSystem => "test-os";
    public int SystemMemoryMB => 16 * 1024;
}

/// <summary>
/// One real backend service on loopback (fresh database, a temp folder of small catalogue fixtures) plus a headless
/// engine, and helpers that make a wired backend client and pump frames until its callbacks arrive.
/// </summary>
internal sealed class BackendTestKit : IAsyncDisposable
{
    public const string AppToken = "test-app-token-0123456789abcdef";
    public const string IdentityKey = "test-identity-key-0123456789";
    public const string StoreKey = "test-store-key-0123456789";

    public static readonly string ConfigFixture = """{"CONFIG":{"MaxEnergy":30,"Name":"cfg"}}""";
    public static readonly string PowerUpsFixture = """[{"ID":1,"NAME":"Swing"},{"ID":2,"NAME":"Spin"}]""";

    public BackendServer Server { get; private set; } = null!;
    public HeadlessHost Host { get; } = new();
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "pavomar-backend-" + Guid.NewGuid().ToString("N"));
    public FakeHub Hub { get; } = new();
    public MemoryPrefs Prefs { get; } = new();
    public SocialIdentityState Identities { get; } = new();
    public TestDevice Device { get; } = new();
    public string Url => Server.Url;

    /// <summary>The schema of this kit's service on the PostgreSQL test server; null on SQLite.</summary>
    public string? PostgresSchema { get; private set; }

    /// <summary>The options the service was started with (a second instance on the same database takes them).</summary>
    public BackendOptions Options { get; private set; } = null!;

    private readonly List<BackendServer> _others = new();

    /// <summary>
    /// A service on a fresh database of <paramref name="store"/>: a SQLite file in the kit's folder, or a schema of
    /// its own on the PostgreSQL test server. Like the embedded service, it trusts the stand-ins' receipts and
    /// identities unless <paramref name="configure"/> says otherwise.
    /// </summary>
    public static async Task<BackendTestKit> StartAsync(Action<BackendOptions>? configure = null, StoreKind store = StoreKind.Sqlite)
    {
        var kit = new BackendTestKit();
        string catalogue = Path.Combine(kit.Folder, "catalogue");
        Directory.CreateDirectory(catalogue);
        File.WriteAllText(Path.Combine(catalogue, "CONFIGDATA.json"), ConfigFixture);
        File.WriteAllText(Path.Combine(catalogue, "POWERUPS.json"), PowerUpsFixture);
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(kit.Folder, "backend.db"),
            AppToken = AppToken,
            IdentitySigningKey = IdentityKey,
            StoreSigningKey = StoreKey,
            CatalogueFolder = catalogue,
            CatalogueVersions = new() { ["CONFIGDATA"] = 16, ["POWERUPS"] = 7 },
            TrustStandInReceipts = true,
            TrustStandInIdentities = true,
        };
        if (store == StoreKind.Postgres)
        {
            options.PostgresDatabase = TestPostgres.NewSchema(out var schema);
            kit.PostgresSchema = schema;
        }
        configure?.Invoke(options);
        kit.Options = options;
        kit.Server = await BackendServer.StartAsync(options);
        kit.Server.RecordRequests = true;
        return kit;
    }

    public BackendSettings Settings(string? token = null, string? url = null) => new()
    {
        ApiBaseUrl = url ?? Url,
        AppToken = token ?? AppToken,
        TimeOut = 5f,
    };

    public ChilliConnectManager NewClient(BackendSettings? settings = null)
    {
        var go = new GameObject("ChilliConnectManager");
        var cc = go.AddComponent<ChilliConnectManager>();
        cc.Init(Hub, new BackendClientContext
        {
            Settings = settings ?? Settings(),
            Prefs = Prefs,
            Identities = Identities,
            DataLayer = Hub,
            Receipts = Hub,
            Device = Device,
        });
        return cc;
    }

    /// <summary>Runs frames until the condition holds (10 s of real time at most).</summary>
    /// <summary>Posts a raw JSON body to the service with the app token (and a session token when given): the status and the parsed answer.</summary>
    public Task<(HttpStatusCode status, JsonNode? body)> PostAsync(string path, string body, string? session = null) =>
        PostAsync(Url, path, body, session);

    /// <summary>The same, to the instance at <paramref name="url"/>.</summary>
    public static async Task<(HttpStatusCode status, JsonNode? body)> PostAsync(string url, string path, string body, string? session = null)
    {
        using var http = new HttpClient();
        using var req = new HttpRequestMessage(HttpMethod.Post, url + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        req.Headers.Add(BackendTransport.AppTokenHeader, AppToken);
        if (session != null) req.Headers.Add(BackendTransport.SessionTokenHeader, session);
        using var resp = await http.SendAsync(req);
        string text = await resp.Content.ReadAsStringAsync();
        return (resp.StatusCode, text.Length > 0 ? JsonNode.Parse(text) : null);
    }

    /// <summary>Logs a new device in (making its player) and returns the session token.</summary>
    public async Task<string> NewSessionAsync(string device)
    {
        var (_, body) = await PostAsync("/1.0/login/mobiledevice", $"{{\"DeviceId\":\"{device}\",\"CreatePlayer\":true}}");
        return (string)body!["ConnectAccessToken"]!;
    }

    public void Pump(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "Timed out waiting for the backend.");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Polls the client's state machine every frame until the hub is told that the log-in is done.</summary>
    public void LogIn(ChilliConnectManager cc)
    {
        int before = Hub.LoginDone;
        Pump(() => { cc.checkCCState(); return Hub.LoginDone > before; });
    }

    public string Token(SocialIdentity kind, string userId, string name = "Ann", string? key = null) =>
        StandInSigning.IdentityToken(key ?? IdentityKey, kind, userId, name, TimeSpan.FromHours(1));

    /// <summary>Requests the service received on a path since the start.</summary>
    public int Received(string path) => Server.ReceivedRequests.Count(r => r.path == path);

    /// <summary>Waits for the service's first turn at the session purge (it takes one as it starts).</summary>
    public async Task FirstPurgeAsync()
    {
        var watch = Stopwatch.StartNew();
        while (Server.PurgesRun == 0)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "The service took no turn at the purge.");
            await Task.Delay(10);
        }
    }

    /// <summary>Another instance of the service on the same database (stopped with the kit).</summary>
    public async Task<BackendServer> StartAnotherInstanceAsync()
    {
        var other = await BackendServer.StartAsync(Options);
        _others.Add(other);
        return other;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var other in _others) await other.StopAsync();
        await Server.StopAsync();
        if (PostgresSchema != null) TestPostgres.DropSchema(PostgresSchema);
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
