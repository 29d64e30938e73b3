/*
 * Follows purchase receipts from the client's ValidateIAPBYCC to the service and back, on both
 * store kinds. The client holds the model in recieptModelRef while its validation is outstanding,
 * and the verdict is written into that same model. The hub's Rewarded list grows for refused
 * receipts too, so tests wait for its count and then read isValidationSuccess.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Backend;

public abstract class ReceiptTests : StoreTestClass
{
    /// <summary>
    /// Signs the very string that goes into purchaseData, so the text must not change afterwards. A
    /// null signWith means the store's own key. The same order id and product always give the same
    /// text.
    /// </summary>
    private static RecieptModel Receipt(string orderId, string? signWith = null, string product = "gold_pack_1")
    {
        string data = $"{{\"orderId\":\"{orderId}\",\"productId\":\"{product}\",\"purchaseToken\":\"tok-{orderId}\"}}";
        return new RecieptModel
        {
            productId = product,
            orderId = orderId,
            purchaseData = data,
            dataSignature = StandInSigning.PurchaseSignature(signWith ?? BackendTestKit.StoreKey, data),
        };
    }

    [StoreFact]
    public async Task AValidReceiptIsGrantedOnceAndAReplayIsRefused()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);

        var first = Receipt("GPA.1");
        cc.ValidateIAPBYCC(first);
        Assert.Same(first, cc.recieptModelRef);
        kit.Pump(() => kit.Hub.Rewarded.Count == 1);
        Assert.True(first.isValidationSuccess);
        Assert.Equal("Valid", first.statusText);
        Assert.Null(cc.recieptModelRef);

        // A new model with the same purchase text, so only the service's record of the order can
        // tell it from the first. The same player gets InvalidSeenBefore, another player
        // AlreadyRedeemed.
        var replay = Receipt("GPA.1");
        cc.ValidateIAPBYCC(replay);
        kit.Pump(() => kit.Hub.Rewarded.Count == 2);
        Assert.False(replay.isValidationSuccess);
        Assert.Equal("InvalidSeenBefore", replay.statusText);

        // The same order presented by another player is not "seen before" for that player.
        using var http = new HttpClient();
        // Posts without the game client. The session is null for the login, whose
        // ConnectAccessToken then serves the second call.
        async Task<JsonNode> Post(string path, JsonObject body, string? session)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, kit.Url + path) { Content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json") };
            req.Headers.Add(BackendTransport.AppTokenHeader, BackendTestKit.AppToken);
            if (session != null) req.Headers.Add(BackendTransport.SessionTokenHeader, session);
            using var resp = await http.SendAsync(req);
            return JsonNode.Parse(await resp.Content.ReadAsStringAsync())!;
        }
        var login = await Post("/1.0/login/mobiledevice", new JsonObject { ["DeviceId"] = "another-device", ["CreatePlayer"] = true }, null);
        var other = await Post("/1.0/iap/googleplay/validate",
            new JsonObject { ["PurchaseData"] = replay.purchaseData, ["PurchaseDataSignature"] = replay.dataSignature }, (string)login["ConnectAccessToken"]!);
        Assert.False((bool)other["Valid"]!);
        Assert.Equal("AlreadyRedeemed", (string)other["Status"]!);
    }

    [StoreFact]
    public async Task AReceiptNotSignedByTheStoreIsInvalid()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        // Only the key differs from a real receipt, so the refusal can come from nothing but the
        // signature.
        var forged = Receipt("GPA.2", signWith: "someone-elses-key");
        cc.ValidateIAPBYCC(forged);
        kit.Pump(() => kit.Hub.Rewarded.Count == 1);
        Assert.False(forged.isValidationSuccess);
        Assert.Equal("InvalidSignature", forged.statusText);

        // The order id was not used up by the forgery.
        var real = Receipt("GPA.2");
        cc.ValidateIAPBYCC(real);
        kit.Pump(() => kit.Hub.Rewarded.Count == 2);
        Assert.True(real.isValidationSuccess);
    }

    [StoreFact]
    public async Task AValidationWithoutAnswerStaysOutstandingAndIsRepeatedAtTheRetry()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        // Four failures use up the four attempts of one request. The validation ends unanswered,
        // and the next request gets through.
        kit.Server.FailNextRequests(4, 503);
        var receipt = Receipt("GPA.3");
        cc.ValidateIAPBYCC(receipt);
        kit.Pump(() => kit.Server.ReceivedRequests.Count(r => r.path == "/1.0/iap/googleplay/validate") == 4);
        // Lets the client deal with the fourth 503 before the asserts that nothing was reported.
        kit.Host.RunFrames(5);
        Assert.Empty(kit.Hub.Errors); // other errors are only logged
        Assert.Empty(kit.Hub.Rewarded);
        Assert.Same(receipt, cc.recieptModelRef);

        // Takes no argument: it has to resend the receipt still held in recieptModelRef.
        cc.RevaildateIAPBYCC();
        kit.Pump(() => kit.Hub.Rewarded.Count == 1);
        Assert.True(receipt.isValidationSuccess);
        Assert.Null(cc.recieptModelRef);
    }
}

public sealed class ReceiptTestsOnSqlite : ReceiptTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

public sealed class ReceiptTestsOnPostgres : ReceiptTests, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;
}
