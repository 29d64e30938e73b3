namespace Pavomar.Game.App;

/// <summary>How the store sells a product: every product of the game is used up when it is granted.</summary>
public enum StoreProductType { Consumable = 0 }

/// <summary>Why the purchasing platform could not be set up.</summary>
public enum StoreInitializationFailure
{
    /// <summary>Purchases are switched off on this device (or the store cannot sign its receipts).</summary>
    PurchasingUnavailable,
    /// <summary>None of the configured products can be bought.</summary>
    NoProductsAvailable,
    /// <summary>The store does not know this app.</summary>
    AppNotKnown,
}

/// <summary>Why a purchase did not go through.</summary>
public enum StorePurchaseFailure
{
    PurchasingUnavailable,
    /// <summary>A payment for this product is still pending (for instance waiting for the bank).</summary>
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    /// <summary>The player closed the store's purchase sheet.</summary>
    UserCancelled,
    PaymentDeclined,
    /// <summary>The product was bought before and that purchase has not been finished yet.</summary>
    DuplicateTransaction,
    Unknown,
}

/// <summary>The game's answer to a delivered purchase.</summary>
public enum StorePurchaseProcessing
{
    /// <summary>The purchase is finished (consumed): the platform forgets it.</summary>
    Complete,
    /// <summary>The game cannot take the purchase now: the platform keeps it and delivers it again at the next set-up.</summary>
    Pending,
}

/// <summary>A product as the store describes it, in the player's currency and language.</summary>
public sealed record StoreProductMetadata(
    string localizedTitle,
    string localizedDescription,
    string isoCurrencyCode,
    decimal localizedPrice,
    string localizedPriceString);

/// <summary>One product of the store: its ids, whether it can be bought now, its metadata and, once bought, the receipt.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, string storeSpecificId, bool availableToPurchase, StoreProductMetadata metadata)
    {
        this.id = id;
        this.storeSpecificId = storeSpecificId;
        this.availableToPurchase = availableToPurchase;
        this.metadata = metadata;
    }

    public string id { get; }
    public string storeSpecificId { get; }
    public bool availableToPurchase { get; }
    public StoreProductMetadata metadata { get; }

    /// <summary>The receipt of the purchase being delivered (the platform's JSON text); none outside a delivery.</summary>
    public string? receipt { get; init; }

    /// <summary>The platform's id of the purchase being delivered.</summary>
    public string? transactionID { get; init; }
}

/// <summary>What the game asks of the store when it sets it up: the store's public key and the products it sells.</summary>
public sealed class StoreConfiguration
{
    private readonly List<(string id, StoreProductType type)> _products = new();

    public StoreConfiguration(string publicKey) => PublicKey = publicKey ?? "";

    /// <summary>The store's public key (Base64), with which a device-side platform can check its receipts.</summary>
    public string PublicKey { get; }

    public IReadOnlyList<(string id, StoreProductType type)> Products => _products;

    public StoreConfiguration AddProduct(string id, StoreProductType type)
    {
        _products.Add((id, type));
        return this;
    }
}

/// <summary>The set-up store: its products and the purchase call.</summary>
public interface IStoreController
{
    /// <summary>Every configured product, in the store's order.</summary>
    IReadOnlyList<StoreProduct> all { get; }

    /// <summary>The product with that id, or none.</summary>
    StoreProduct? WithID(string id);

    /// <summary>Starts buying the product; the answer reaches the listener on a later frame, on the main thread.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>The game side of the store: set-up answers and purchase answers, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(StoreInitializationFailure reason);

    /// <summary>A purchase was paid: <paramref name="purchased"/> carries its receipt.</summary>
    StorePurchaseProcessing ProcessPurchase(StoreProduct purchased);

    void OnPurchaseFailed(StoreProduct product, StorePurchaseFailure reason);
}

/// <summary>
/// The device's purchasing platform. <see cref="Initialize"/> answers on a later frame through the listener; a
/// purchase that was paid but not finished (the game was closed first) is delivered again after the next set-up.
/// The desktop build uses its own stand-in (<see cref="StandInStore"/>).
/// </summary>
public interface IPurchasingPlatform
{
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}
