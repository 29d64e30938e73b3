using System.Text.Json.Nodes;
using Pavomar.Platform;
using Pavomar.Tests.Backend;
using Pavomar.Tests.Pipeline;
using Pavomar.Tests.Session;

namespace Pavomar.Tests.Store;

/// <summary>Passes the backend's answers to whichever store runs now (each "launch" makes a new one).</summary>
internal sealed class ReceiptRelay : IReceiptRewarder
{
    public IReceiptRewarder? Target;
    public void RewardUserAfterValidation(RecieptModel recieptModel) => Target?.RewardUserAfterValidation(recieptModel);
    public void ValidationFailed(RecieptModel recieptModel, BackendError error) => Target?.ValidationFailed(recieptModel, error);
}

/// <summary>Cuts the backend off while <see cref="Offline"/> is set: requests fail as a refused connection.</summary>
internal sealed class SwitchableNetwork : DelegatingHandler
{
    public volatile bool Offline;
    public SwitchableNetwork() : base(new SocketsHttpHandler()) { }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Offline ? throw new HttpRequestException("The network is off.") : base.SendAsync(request, cancellationToken);
}

/// <summary>A validator that keeps every receipt and never answers (the game closed while it waited).</summary>
internal sealed class SilentValidator : IReceiptValidator
{
    public readonly List<RecieptModel> Sent = new();
    public void ValidateIAPBYCC(RecieptModel recieptModel) => Sent.Add(recieptModel);
}

/// <summary>
/// What the store rigs share as the store's and the shop's hub: the data manager, shop catalogue and store they
/// hold, the alerts they record, and a shop with the store's products only whose purchases go to their store.
/// </summary>
internal abstract class StoreRigHost : IStoreHub, IStoreOnlyShopHost, IStoreAlerts
{
    public DataManager Data { get; protected set; } = null!;
    public ShopDataOperator Shop { get; protected set; } = null!;
    public IAPStore Store { get; protected set; } = null!;
    public readonly List<string> Alerts = new();

    public SessionDataOperator Session => Data.sessionDataOperator!;

    // IStoreHub
    public ShopDataOperator? shopDataOperator => Shop;
    public IStoreSession? storeSession => Data.sessionDataOperator;
    public abstract GameObject? UICanvas { get; }

    // IStoreAlerts
    public void ShowGenericAlert(string title, string text) => Alerts.Add(title + " | " + text);

    // IShopHost
    IInventorySession IShopHost.Session => Data.sessionDataOperator!;
    public void CashUpdated() { }
    public void GoldUpdated() { }
    public void EnergyUpdated() { }
    public abstract void ShowOneButtonAlert(string title, string message, Action? onAccept);
    void IShopHost.BuyProduct(string productId) => Store.BuyProduct(productId);
}

/// <summary>
/// One launch of the game's purchase path on a real backend: a logged-in backend client, the data service with the
/// player session saved in a temporary data folder, the built-in shop catalogue, the store with the desktop store,
/// and records of the alerts, the shop's grant alerts and the follow-ups. <see cref="Relaunch"/> drops the store
/// and the session as a closed game would and starts again from what is on disk.
/// </summary>
internal sealed class StoreKit : StoreRigHost, IPurchaseFollowUps, IAsyncDisposable
{
    public BackendTestKit Backend { get; private set; } = null!;
    public ChilliConnectManager Client { get; private set; } = null!;
    public readonly ReceiptRelay Relay = new();
    public readonly SwitchableNetwork Network = new();
    public UITestDriver Ui { get; private set; } = null!;
    public string Folder { get; private set; } = "";
    public readonly OfflineBackend DataBackend = new();
    public readonly RecordingHub DataHub = new();
    public StandInStore Platform { get; private set; } = null!;
    public GameObject Services { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The validator the store is wired to (the backend client unless a test puts another in).</summary>
    public IReceiptValidator? ValidatorOverride;

    public readonly List<string> ShopAlerts = new();
    public readonly List<string> FollowUps = new();
    public int Launches;

    public HeadlessHost Host => Backend.Host;

    public static async Task<StoreKit> StartAsync(StoreSettings.StoreMode mode = StoreSettings.StoreMode.On)
    {
        var kit = new StoreKit();
        kit.Backend = await BackendTestKit.StartAsync();
        kit.Folder = Application.UseTemporaryDataFolder();
        kit.Ui = new UITestDriver(kit.Host);
        var go = new GameObject("ChilliConnectManager");
        kit.Client = go.AddComponent<ChilliConnectManager>();
        kit.Client.Init(kit.Backend.Hub, new BackendClientContext
        {
            Settings = kit.Backend.Settings(),
            Prefs = kit.Backend.Prefs,
            Identities = kit.Backend.Identities,
            DataLayer = kit.Backend.Hub,
            Receipts = kit.Relay,
            Device = kit.Backend.Device,
            HttpHandler = kit.Network,
        });
        kit.Backend.LogIn(kit.Client);
        kit.Launch(mode, loadSession: false);
        return kit;
    }

    /// <summary>A new store, desktop store and session (from the file on disk when <paramref name="loadSession"/>).</summary>
    public void Launch(StoreSettings.StoreMode mode, bool loadSession, bool enableIap = true, string? signingKey = null)
    {
        Launches++;
        Services = new GameObject("Services " + Launches);
        Canvas = UI.Canvas("Meta " + Launches);
        Data = Services.AddComponent<DataManager>();
        Data.Wire(DataHub, DataBackend, Backend.Prefs, Fixtures.BuiltIn(), Backend.Device);
        Data.Init(DataHub);
        Data.sessionDataOperator = new SessionDataOperator(Data);
        if (loadSession)
        {
            // A player who never saved starts from the defaults, as a new player does.
            var local = Data.GetLoacalSessionModel();
            if (local != null) Session.ApplySavedSession(local.multiTypeDictionary!, local.multiTypeDictionary2);
        }
        Shop = new ShopDataOperator();
        var request = Shop.PrepareJsonDataToDownloadCC(this);
        request.responceMultiTypeValue = JsonNode.Parse(new EmbeddedCatalogue().ReadText(ShopDataOperator.FileKey)!);
        request.callBackResponce!(request);
        Assert.Null(request.parseError);

        Store = Services.AddComponent<IAPStore>();
        Store.enableIap = () => enableIap;
        Platform = new StandInStore(() => Shop.shopProductModelsList, () => signingKey ?? BackendTestKit.StoreKey,
            Path.Combine(Folder, StandInStore.TransactionsFileName)) { ModeOverride = mode };
        Store.Wire(Platform, ValidatorOverride ?? Client, this, this);
        Relay.Target = Store;
    }

    /// <summary>Sets the store up (the hub's end of start-up) and runs frames until the desktop store answered.</summary>
    public void SetUp()
    {
        Store.Init(this);
        Pump(() => Store.IsInitialized || !Store.initializing);
    }

    /// <summary>The game is closed: the store and its screens go without another frame; the session file stays.</summary>
    public void Kill()
    {
        GameObject.Destroy(Services);
        GameObject.Destroy(Canvas.gameObject);
        Relay.Target = null;
        Host.Step();
    }

    public void Relaunch(StoreSettings.StoreMode mode = StoreSettings.StoreMode.On)
    {
        Kill();
        Launch(mode, loadSession: true);
        SetUp();
    }

    /// <summary>Starts buying a product and presses the desktop store's BUY.</summary>
    public void BuyAndPay(string productId)
    {
        Assert.True(Store.BuyProduct(productId), Store.LastRefusal);
        Assert.NotNull(Platform.Sheet);
        Ui.WaitForTransitions();
        Ui.Click("Buy");
    }

    public void Pump(Func<bool> condition, double seconds = 10) => Backend.Pump(condition, seconds);

    /// <summary>The granted gold of the session as the disk has it (what a next launch would start from).</summary>
    public JsonObject SavedBasic() => Data.GetLoacalSessionModel()!.multiTypeDictionary!;

    // IStoreHub
    public override GameObject? UICanvas => Canvas.gameObject;

    // IPurchaseFollowUps
    public void FireRechargeRelayEvent(ProductDataModel product) => FollowUps.Add("relay " + product.productId + " EP=" + Session.EverPurchased);
    public void FirePayRechargeEvent(ProductDataModel product) => FollowUps.Add("pay " + product.productId);
    public void FirePurchaseEvent() => FollowUps.Add("af_purchase");

    // IShopHost
    public override void ShowOneButtonAlert(string title, string message, Action? onAccept) => ShopAlerts.Add(title + " | " + message);

    public async ValueTask DisposeAsync()
    {
        await Backend.DisposeAsync();
        Network.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
