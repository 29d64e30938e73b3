using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The desktop build's own purchasing platform, behaving like a phone's store: it knows the products from the
/// shop catalogue (title with the app's name in brackets, a description of what the product holds, currency
/// and price), shows its own purchase sheet (<see cref="StandInStoreSheet"/>) for each purchase, and answers on
/// a later frame on the main thread. A paid purchase gets a fresh order id and a Google Play style receipt whose
/// purchase data is signed with the store signing key that the backend checks. A purchase paid but not yet
/// finished by the game is kept in a file in the data folder and delivered again after the next set-up, as a
/// phone's store does; buying that product again meanwhile answers "duplicate transaction".
/// What BUY does comes from the "STORE" setting (<see cref="StoreSettings"/>) unless a test sets it.
/// </summary>
public sealed class StandInStore : IPurchasingPlatform, IStoreController
{
    public const string StoreName = "GooglePlay";
    public const string PackageName = "com.pavomar.game";
    public const string AppName = "Pavomar";
    public const string TransactionsFileName = "store-stand-in.json";

    private readonly Func<IEnumerable<ProductDataModel>> _catalogue;
    private readonly Func<string> _signingKey;
    private readonly List<StoreProduct> _products = new();
    private IStoreListener? _listener;

    /// <summary>The purchases paid and not yet finished by the game, in payment order.</summary>
    private readonly List<Transaction> _unfinished = new();

    private sealed record Transaction(string productId, string transactionId, string receipt);

    /// <param name="catalogue">The shop products the store takes its metadata from (read at each set-up).</param>
    /// <param name="signingKey">The store signing key (the backend's); without one the store cannot be set up.</param>
    /// <param name="transactionsPath">Where unfinished purchases are kept (the data folder's file by default).</param>
    public StandInStore(Func<IEnumerable<ProductDataModel>> catalogue, Func<string> signingKey, string? transactionsPath = null)
    {
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        _signingKey = signingKey ?? throw new ArgumentNullException(nameof(signingKey));
        TransactionsPath = transactionsPath ?? Path.Combine(Application.PersistentDataPath, TransactionsFileName);
    }

    public string TransactionsPath { get; }

    /// <summary>What BUY does (tests); none reads the setting.</summary>
    public StoreSettings.StoreMode? ModeOverride { get; set; }

    public StoreSettings.StoreMode Mode => ModeOverride ?? StoreSettings.Mode;

    /// <summary>The purchase sheet on screen, if any.</summary>
    public StandInStoreSheet? Sheet { get; private set; }

    /// <summary>Order ids handed out in this run, in order (for tests and the log).</summary>
    public List<string> IssuedOrderIds { get; } = new();

    public int UnfinishedCount => _unfinished.Count;

    /// <summary>The transaction ids of the unfinished purchases, in payment order.</summary>
    public IEnumerable<string> UnfinishedTransactionIds => _unfinished.Select(t => t.transactionId);

    public IReadOnlyList<StoreProduct> all => _products;

    public StoreProduct? WithID(string id) => _products.FirstOrDefault(p => p.id == id);

    // ---- set-up ----

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        var products = BuildProducts(configuration);
        Engine.RunOnMainThread(() =>
        {
            if (string.IsNullOrEmpty(_signingKey()))
            {
                Engine.Log.Warning("[Store] The desktop store has no signing key (the backend gives it); purchases are off.");
                listener.OnInitializeFailed(StoreInitializationFailure.PurchasingUnavailable);
                return;
            }
            if (!products.Any(p => p.availableToPurchase))
            {
                listener.OnInitializeFailed(StoreInitializationFailure.NoProductsAvailable);
                return;
            }
            _products.Clear();
            _products.AddRange(products);
            LoadUnfinished();
            listener.OnInitialized(this);
            if (_unfinished.Count > 0) Engine.RunOnMainThread(DeliverUnfinished);
        });
    }

    private List<StoreProduct> BuildProducts(StoreConfiguration configuration)
    {
        var catalogue = _catalogue()?.ToList() ?? new List<ProductDataModel>();
        var list = new List<StoreProduct>();
        foreach (var (id, _) in configuration.Products)
        {
            if (list.Any(p => p.id == id)) continue;
            var source = catalogue.FirstOrDefault(p => p.productId == id && p.currencyTypeEnum == EnumData.CurrencyType.IAP)
                         ?? catalogue.FirstOrDefault(p => p.productId == id);
            list.Add(source == null
                ? new StoreProduct(id, id, false, new StoreProductMetadata("", "", "", 0m, ""))
                : new StoreProduct(id, id, true, Metadata(source)));
        }
        return list;
    }

    /// <summary>The store's description of a catalogue product.</summary>
    public static StoreProductMetadata Metadata(ProductDataModel p)
    {
        string currency = string.IsNullOrWhiteSpace(p.currencyType) ? "USD" : p.currencyType.Trim().ToUpperInvariant();
        decimal price = float.IsFinite(p.price) ? Math.Round((decimal)p.price, 2) : 0m;
        string title = string.IsNullOrWhiteSpace(p.title) ? p.productId : p.title.Trim();
        return new StoreProductMetadata(title + " (" + AppName + ")", Describe(p), currency, price, FormatPrice(currency, price));
    }

    /// <summary>A price as a store shows it: "$1.99", "€4.99", "£0.99", else the code before the number.</summary>
    public static string FormatPrice(string currency, decimal price)
    {
        string amount = price.ToString("0.00", CultureInfo.InvariantCulture);
        return currency switch
        {
            "USD" => "$" + amount,
            "EUR" => "€" + amount,
            "GBP" => "£" + amount,
            _ => currency + " " + amount,
        };
    }

    /// <summary>What the product holds, in player words ("15,000 cash", "150 gold + 1 card pack").</summary>
    public static string Describe(ProductDataModel p)
    {
        var parts = new List<string>();
        foreach (var r in p.rewardsList)
        {
            string count = r.count.ToString("#,0", CultureInfo.InvariantCulture);
            string what = r.rewardType switch
            {
                EnumData.CurrencyType.Cash => "cash",
                EnumData.CurrencyType.Gold => "gold",
                EnumData.CurrencyType.Energy => "energy",
                EnumData.CurrencyType.XpTokens or EnumData.CurrencyType.PlayerXp => "experience",
                EnumData.CurrencyType.CricketerCard => r.count == 1 ? "cricketer card" : "cricketer cards",
                EnumData.CurrencyType.PowerUpCard => r.count == 1 ? "power-up card" : "power-up cards",
                EnumData.CurrencyType.Gacha => r.count == 1 ? "card pack" : "card packs",
                _ => "items",
            };
            parts.Add(count + " " + what);
        }
        return parts.Count == 0 ? "A pack for your squad." : string.Join(" + ", parts) + " for your squad.";
    }

    // ---- purchases ----

    public void InitiatePurchase(StoreProduct product)
    {
        var listener = _listener ?? throw new InvalidOperationException("The store has not been set up.");
        var known = product == null ? null : WithID(product.id);
        if (known == null || !known.availableToPurchase)
        {
            Later(() => listener.OnPurchaseFailed(product ?? new StoreProduct("", "", false, new StoreProductMetadata("", "", "", 0m, "")), StorePurchaseFailure.ProductUnavailable));
            return;
        }
        if (_unfinished.Any(t => t.productId == known.id))
        {
            Later(() => listener.OnPurchaseFailed(known, StorePurchaseFailure.DuplicateTransaction));
            return;
        }
        if (Sheet != null)
        {
            Later(() => listener.OnPurchaseFailed(known, StorePurchaseFailure.Unknown));
            return;
        }
        Sheet = StandInStoreSheet.Open(known, this);
    }

    /// <summary>The sheet's BUY: what happens depends on the store's mode.</summary>
    internal void OnBuy(StandInStoreSheet sheet)
    {
        if (!ReferenceEquals(Sheet, sheet)) return;
        Sheet = null;
        var product = sheet.Product;
        var listener = _listener!;
        switch (Mode)
        {
            case StoreSettings.StoreMode.Cancel:
                Later(() => listener.OnPurchaseFailed(product, StorePurchaseFailure.UserCancelled));
                break;
            case StoreSettings.StoreMode.Pending:
                Later(() => listener.OnPurchaseFailed(product, StorePurchaseFailure.ExistingPurchasePending));
                break;
            case StoreSettings.StoreMode.Fail:
                Later(() => listener.OnPurchaseFailed(product, StorePurchaseFailure.PaymentDeclined));
                break;
            default:
                var paid = Pay(product);
                Later(() => Deliver(paid));
                break;
        }
    }

    /// <summary>The sheet's CANCEL (or the back key, or a press beside the sheet).</summary>
    internal void OnCancel(StandInStoreSheet sheet)
    {
        if (!ReferenceEquals(Sheet, sheet)) return;
        Sheet = null;
        var listener = _listener!;
        var product = sheet.Product;
        Later(() => listener.OnPurchaseFailed(product, StorePurchaseFailure.UserCancelled));
    }

    /// <summary>Takes the payment: a new order with its signed receipt, kept until the game finishes it.</summary>
    private Transaction Pay(StoreProduct product)
    {
        string orderId = NewOrderId();
        string token = NewToken();
        var data = new JsonObject
        {
            ["orderId"] = orderId,
            ["packageName"] = PackageName,
            ["productId"] = product.id,
            ["purchaseTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["purchaseToken"] = token,
        }.ToJsonString();
        string signature = StandInSigning.PurchaseSignature(_signingKey(), data);
        var t = new Transaction(product.id, token, StoreReceipt.Write(StoreName, token, data, signature));
        _unfinished.Add(t);
        IssuedOrderIds.Add(orderId);
        SaveUnfinished();
        Engine.Log.Info($"[Store] Paid {product.id}: order {orderId}.");
        return t;
    }

    private void Deliver(Transaction t)
    {
        var listener = _listener;
        var product = WithID(t.productId);
        if (listener == null || product == null || GameIsGone()) return;
        var purchased = new StoreProduct(product.id, product.storeSpecificId, product.availableToPurchase, product.metadata)
        {
            receipt = t.receipt,
            transactionID = t.transactionId,
        };
        var answer = listener.ProcessPurchase(purchased);
        if (answer != StorePurchaseProcessing.Complete) return;
        _unfinished.RemoveAll(u => u.transactionId == t.transactionId);
        SaveUnfinished();
    }

    private void DeliverUnfinished()
    {
        foreach (var t in _unfinished.ToList())
        {
            Engine.Log.Info($"[Store] Delivering the unfinished purchase of {t.productId} again.");
            Deliver(t);
        }
    }

    /// <summary>Answers on a later frame, unless the game side is gone by then (closed: it hears at the next set-up).</summary>
    private void Later(Action a) => Engine.RunOnMainThread(() =>
    {
        if (GameIsGone()) return;
        a();
    });

    private bool GameIsGone() => _listener is Behaviour b && (b.IsDestroyed || b.IsDestroyRequested || !b.gameObject.IsAlive);

    /// <summary>An order id in Google Play's form ("GPA.1234-5678-9012-34567"), random enough never to repeat.</summary>
    public static string NewOrderId()
    {
        string Digits(int n)
        {
            var chars = new char[n];
            for (int i = 0; i < n; i++) chars[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
            return new string(chars);
        }
        return "GPA." + Digits(4) + "-" + Digits(4) + "-" + Digits(4) + "-" + Digits(5);
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();

    // ---- unfinished purchases on disk ----

    private readonly KeptFileWriter _writer = new("[Store] The unfinished purchases");

    /// <summary>Reads the unfinished purchases from disk (the set-up does; a damaged file gives way to its previous copy).</summary>
    internal void LoadUnfinished()
    {
        _unfinished.Clear();
        var read = SafeFile.ReadJson(TransactionsPath, "[Store] The unfinished purchases", node =>
            JsonShape.Objects(JsonShape.Array(node), "the purchases").Select(o =>
            {
                string id = JsonShape.Text(o, "productId"), tid = JsonShape.Text(o, "transactionId"), receipt = JsonShape.Text(o, "receipt");
                if (id.Length == 0 || tid.Length == 0 || receipt.Length == 0) throw new JsonException("a purchase has an empty member");
                return new Transaction(id, tid, receipt);
            }).ToList());
        if (read.HasValue) _unfinished.AddRange(read.Value);
    }

    private void SaveUnfinished()
    {
        var array = new JsonArray();
        foreach (var t in _unfinished)
            array.Add(new JsonObject { ["productId"] = t.productId, ["transactionId"] = t.transactionId, ["receipt"] = t.receipt });
        _writer.Write(TransactionsPath, array.ToJsonString());
    }
}
