using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>What the store needs of the player session: the receipt waiting for validation, the purchase flag, the granted orders, the save.</summary>
public interface IStoreSession
{
    /// <summary>The receipt whose validation has not finished ("" when none); setting it changes the session in memory only.</summary>
    string IAPPGSReciept { get; set; }

    /// <summary>1 once a real-money product has been granted.</summary>
    int EverPurchased { get; set; }

    /// <summary>True when the store order has been granted to this player already.</summary>
    bool IsOrderGranted(string orderId);

    /// <summary>Records a store order as granted (in memory; saved with the goods by the next save).</summary>
    void AddGrantedOrder(string orderId);

    /// <summary>Saves the session locally and, unless <paramref name="local"/>, uploads it.</summary>
    void UpdateDataToCC(bool local);
}

// Store purchases: the store orders already granted, so that each order is granted once.
public partial class SessionDataOperator : IStoreSession
{
    /// <summary>Basic key of the granted store orders: a JSON array of order ids as text. Absent until the first grant.</summary>
    public const string GrantedOrdersKey = "IAPGO";

    /// <summary>The store orders granted to this player, oldest first.</summary>
    public IReadOnlyList<string> GrantedOrderIds => ReadGrantedOrders();

    public bool IsOrderGranted(string orderId) => !string.IsNullOrEmpty(orderId) && ReadGrantedOrders().Contains(orderId);

    public void AddGrantedOrder(string orderId)
    {
        if (string.IsNullOrEmpty(orderId)) return;
        var orders = ReadGrantedOrders();
        if (orders.Contains(orderId)) return;
        orders.Add(orderId);
        var array = new JsonArray();
        foreach (var id in orders) array.Add(id);
        SetValue(GrantedOrdersKey, array.ToJsonString());
    }

    private List<string> ReadGrantedOrders()
    {
        var list = new List<string>();
        JsonNode? node = dict[GrantedOrdersKey];
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            string text = v.GetValue<string>();
            if (text.Length == 0) return list;
            try { node = JsonNode.Parse(text); }
            catch (JsonException) { node = null; }
            if (node == null) Pavomar.Platform.Engine.Log.Error("The session's granted store orders are unreadable; they are read as none.");
        }
        if (node is JsonArray array)
            foreach (var item in array)
                if (item is JsonValue s && s.GetValueKind() == JsonValueKind.String && s.GetValue<string>() is { Length: > 0 } id && !list.Contains(id))
                    list.Add(id);
        return list;
    }
}
