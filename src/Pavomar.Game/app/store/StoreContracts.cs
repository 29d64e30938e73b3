using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>Receives the product of a validated purchase (instead of the shop's own grant).</summary>
public delegate void PurchaseCallBackDelegate(ProductDataModel product);

/// <summary>How a purchase that <see cref="IAPStore.BuyProduct(string, PurchaseCallBackDelegate?, Action{PurchaseOutcome}?)"/> started ended.</summary>
public enum PurchaseOutcome
{
    /// <summary>Validated and granted.</summary>
    Granted,
    /// <summary>The store failed the payment.</summary>
    Failed,
    /// <summary>The player cancelled on the store's sheet: nothing was paid, and nothing needs saying.</summary>
    Cancelled,
    /// <summary>The store reports the payment as pending: the goods come at a later launch once it is paid.</summary>
    Pending,
    /// <summary>The backend refused the receipt: nothing is granted.</summary>
    Rejected,
    /// <summary>The backend could not validate the receipt yet; it stays pending and is granted once validated.</summary>
    Unfinished,
}

/// <summary>One product as the store describes it (kept per product id once the store is set up).</summary>
public sealed class PoductMetaDAta
{
    public string title = "";
    public string description = "";
    public string isoCurrencyCode = "";
    /// <summary>The price as a decimal number written as text (invariant culture).</summary>
    public string localizedPrice = "";
    /// <summary>The price as the store shows it, with its currency sign.</summary>
    public string localizedPriceString = "";
}

/// <summary>The backend's receipt validation (the backend client implements it).</summary>
public interface IReceiptValidator
{
    /// <summary>Sends the receipt; the answer comes back through <see cref="IReceiptRewarder"/>.</summary>
    void ValidateIAPBYCC(RecieptModel recieptModel);
}

/// <summary>
/// A shop host that sells the store's products and nothing from the pack catalogue or the jersey list (the store
/// showcase, store test rigs): it rolls no shop pack, opens no pack screen and no jersey list, and no shop visit of
/// it starts from the jersey list.
/// </summary>
public interface IStoreOnlyShopHost : IShopHost
{
    bool IShopHost.isJerseyShopping => false;
    (object pack, IReadOnlyList<Reward> rewards)? IShopHost.RollShopPack(EnumData.GachaType kind) => null;
    void IShopHost.OpenPackScreen(object pack) { }
    void IShopHost.OpenRosterJerseyPanel() { }
}

/// <summary>Where the purchase spinner goes: the meta screens' canvas (the router's), none before there is one.</summary>
public interface IPurchaseViewHost
{
    GameObject? UICanvas { get; }
}

/// <summary>What the store needs of the hub when it is set up: the shop catalogue, the session and the spinner's place.</summary>
public interface IStoreHub : IPurchaseViewHost
{
    /// <summary>The shop catalogue of this run (its product list is the one the store updates and grants from).</summary>
    ShopDataOperator? shopDataOperator { get; }

    /// <summary>The player session of this run.</summary>
    IStoreSession? storeSession { get; }
}

/// <summary>The alert service as the store uses it.</summary>
public interface IStoreAlerts
{
    /// <summary>A one-button alert of the generic kind.</summary>
    void ShowGenericAlert(string title, string text);
}

/// <summary>The store's alerts on the game's alert service.</summary>
public sealed class AlertServiceStoreAlerts : IStoreAlerts
{
    private readonly AlertManager _alerts;
    public AlertServiceStoreAlerts(AlertManager alerts) => _alerts = alerts ?? throw new ArgumentNullException(nameof(alerts));
    public void ShowGenericAlert(string title, string text) => _alerts.DisplayAlertPrefab(title, text, EnumData.AlertType.GenericAlert);
}

/// <summary>
/// What follows the grant of a real-money product: the publisher's payment relay and payment record, then the
/// attribution purchase event ("af_purchase"). Telemetry: a failure here never reaches the store.
/// </summary>
public interface IPurchaseFollowUps
{
    void FireRechargeRelayEvent(ProductDataModel product);
    void FirePayRechargeEvent(ProductDataModel product);
    void FirePurchaseEvent();
}

/// <summary>Follow-ups made of separate senders (publisher tracking and attribution come from different services).</summary>
public sealed class PurchaseFollowUps : IPurchaseFollowUps
{
    private readonly Action<ProductDataModel>? _relay, _pay;
    private readonly Action? _purchase;

    public PurchaseFollowUps(Action<ProductDataModel>? relay, Action<ProductDataModel>? pay, Action? purchase)
    {
        _relay = relay;
        _pay = pay;
        _purchase = purchase;
    }

    public void FireRechargeRelayEvent(ProductDataModel product) => _relay?.Invoke(product);
    public void FirePayRechargeEvent(ProductDataModel product) => _pay?.Invoke(product);
    public void FirePurchaseEvent() => _purchase?.Invoke();
}
