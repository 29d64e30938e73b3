using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.App;

/// <summary>
/// The purchasing platform's receipt of a store purchase: a JSON object whose text field "Payload" holds a second
/// JSON object, with the store's signed purchase data under "json" (itself a JSON object with "orderId" and,
/// normally, "productId") and the store's signature of it under "signature".
/// </summary>
public static class StoreReceipt
{
    /// <summary>
    /// Reads a receipt into the record the backend validates. Null when the text is not such a receipt or names no
    /// order id: a receipt that cannot be validated ends its purchase with nothing granted.
    /// </summary>
    public static RecieptModel? Read(string? receipt)
    {
        if (string.IsNullOrWhiteSpace(receipt)) return null;
        try
        {
            if (JsonNode.Parse(receipt) is not JsonObject outer) return null;
            if (Text(outer, "Payload") is not { Length: > 0 } payloadText) return null;
            if (JsonNode.Parse(payloadText) is not JsonObject payload) return null;
            string? data = Text(payload, "json");
            string? signature = Text(payload, "signature");
            if (string.IsNullOrEmpty(data) || signature == null) return null;
            if (JsonNode.Parse(data) is not JsonObject purchase) return null;
            string orderId = Text(purchase, "orderId") ?? "";
            if (orderId.Length == 0) return null;
            return new RecieptModel
            {
                reciept = receipt,
                purchaseData = data,
                dataSignature = signature,
                productId = Text(purchase, "productId") ?? "",
                orderId = orderId,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The platform's receipt text for signed purchase data (the form <see cref="Read"/> takes apart).</summary>
    public static string Write(string store, string transactionId, string purchaseData, string signature)
    {
        var payload = new JsonObject { ["json"] = purchaseData, ["signature"] = signature };
        return new JsonObject
        {
            ["Store"] = store,
            ["TransactionID"] = transactionId,
            ["Payload"] = payload.ToJsonString(),
        }.ToJsonString();
    }

    private static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
