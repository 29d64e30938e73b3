using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// What the shop's purchases reach beyond the catalogue and the session: the network state, the one-second purchase
/// debounce and the store. The hub offers it (<see cref="IMetaHub.ShopPurchases"/>); tests give their own.
/// </summary>
public interface IShopPurchases
{
    /// <summary>False while the backend is known to be unreachable (the no-network alert waits for a retry).</summary>
    bool IsNetworkAvailable { get; }

    /// <summary>The device reports an internet connection.</summary>
    bool IsInternetReachable { get; }

    /// <summary>The no-network alert for a device without a connection.</summary>
    void ShowNoNetworkAlert();

    /// <summary>No purchase starts for the next second (the wallet's <see cref="Wallet.canPurchase"/> goes false, then true).</summary>
    void CanPurchaseReset();

    /// <summary>True while the store's product data has not arrived; asking also retries the store's set-up.</summary>
    bool IsProductDataNull();

    /// <summary>
    /// Starts the store purchase of a real-money product. The store grants it through the shop catalogue once the
    /// backend has validated the receipt; <paramref name="onFinished"/> hears how a started purchase ended. False when
    /// the store refused to start it (logged by the store).
    /// </summary>
    bool BuyInStore(ProductDataModel product, Action<PurchaseOutcome>? onFinished);
}

/// <summary>The shop's purchase services over the game's network state (with the device's connection) and the store.</summary>
public sealed class ShopPurchases : IShopPurchases
{
    private readonly NetworkManager _network;
    private readonly IAPStore _store;

    public ShopPurchases(NetworkManager network, IAPStore store)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public bool IsNetworkAvailable => NetworkManager.IsNetworkAvailable;
    public bool IsInternetReachable => _network.DeviceHasConnection;
    public void ShowNoNetworkAlert() => _network.showNoNetworkAlert(true);
    public void CanPurchaseReset() => _network.CanPurchaseReset();
    public bool IsProductDataNull() => _store.IsProductDataNull();

    public bool BuyInStore(ProductDataModel product, Action<PurchaseOutcome>? onFinished)
    {
        bool started = _store.BuyProduct(product.productId, null, onFinished);
        if (!started) Engine.Log.Warning($"[Shop] The store did not start \"{product.title}\": {_store.LastRefusal}");
        return started;
    }
}

/// <summary>
/// The one-time cricketer offers the player has bought, kept in the player session (basic key "SOTO", a JSON array
/// of offer keys as text) so that an offer is sold once per player, across launches and devices.
/// </summary>
public static class ShopOneTimeOffers
{
    public const string SessionKey = "SOTO";

    /// <summary>An offer's key: the product id (cricketer offers may share one) and the cricketer it sells.</summary>
    public static string KeyOf(ProductDataModel product) =>
        product.productId + "|" + (product.rewardsList.Count > 0 ? product.rewardsList[0].info : "");

    public static bool IsBought(SessionDataOperator? session, ProductDataModel product) =>
        session != null && Read(session).Contains(KeyOf(product));

    /// <summary>Records the offer as bought (in memory; the grant's save carries it with the goods).</summary>
    public static void MarkBought(SessionDataOperator session, ProductDataModel product)
    {
        var keys = Read(session);
        string key = KeyOf(product);
        if (keys.Contains(key)) return;
        keys.Add(key);
        var array = new JsonArray();
        foreach (var k in keys) array.Add(k);
        session.SetValue(SessionKey, array.ToJsonString());
    }

    private static List<string> Read(SessionDataOperator session)
    {
        var list = new List<string>();
        if (session.dict[SessionKey] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return list;
        string text = v.GetValue<string>();
        if (text.Length == 0) return list;
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { node = null; }
        if (node is not JsonArray array)
        {
            Engine.Log.Error("The session's bought shop offers are unreadable; they are read as none.");
            return list;
        }
        foreach (var item in array)
            if (item is JsonValue s && s.GetValueKind() == JsonValueKind.String && s.GetValue<string>() is { Length: > 0 } key && !list.Contains(key))
                list.Add(key);
        return list;
    }
}
