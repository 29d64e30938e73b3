/*
 * Sends well-signed, authorised requests whose JSON is ambiguous, cannot be written back or nests
 * too deep, and checks that each gets a 400 and leaves nothing in the store. The abstract class
 * holds the tests, and its two subclasses only choose the database, so the same cases run on both.
 * A test starts a kit, logs a device in so that a missing session cannot be the cause, posts the
 * body, hands the answer to AssertBadRequest and then reads the store directly. The depth test
 * also proves the accepting side of its limit.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>
/// Requests that parse but cannot be read the same way twice (a member twice, half of a surrogate pair), values too
/// deep to answer, keys with a trailing newline: refused alike on both databases.
/// </summary>
public abstract class MalformedRequestTests : StoreTestClass
{
    /// <summary>
    /// Checks the code and name as well as the status, so a 400 given for another reason does not
    /// pass. The label tells which case failed when one test posts many.
    /// </summary>
    private static void AssertBadRequest((HttpStatusCode status, JsonNode? body) answer, string what)
    {
        Assert.True(answer.status == HttpStatusCode.BadRequest, $"{what}: {answer.status} {answer.body?.ToJsonString()}");
        Assert.Equal(BackendErrors.InvalidRequest, (int)answer.body!["ErrorCode"]!);
        Assert.Equal("InvalidRequest", (string?)answer.body["ErrorName"]);
    }

    /// <summary>
    /// Kept by hand: a new POST route is covered by the test below only once it is listed here.
    /// </summary>
    public static readonly string[] PostRoutes =
    {
        "/1.0/login/mobiledevice", "/1.0/login/facebook", "/1.0/login/google", "/1.0/login/gamecenter",
        "/1.0/player/link/facebook", "/1.0/player/link/google", "/1.0/player/link/gamecenter",
        "/1.0/player/unlink/facebook", "/1.0/player/unlink/google", "/1.0/player/unlink/gamecenter",
        "/1.0/player/properties/set", "/1.0/player/details/set", "/1.0/player/pushtoken/register",
        "/1.0/data/player/set", "/1.0/data/player/get", "/1.0/data/player/attachment/get",
        "/1.0/cloudcode/run", "/1.0/catalog/metadata/definitions", "/1.0/catalog/zippackages/definitions",
        "/1.0/iap/googleplay/validate",
    };

    [StoreFact]
    public async Task Every_route_answers_400_to_a_member_named_twice_or_half_a_surrogate_pair_and_the_service_stays_up()
    {
        await using var kit = await StartKit();
        string session = await kit.NewSessionAsync("dev-m");
        string[] bodies =
        {
            """{"DeviceId":"a","DeviceId":"b","Key":"BasicData","Key":"X","CreatePlayer":true}""",
            """{"Outer":{"x":1,"x":2}}""",
            """{"DeviceId":"\ud800","CreatePlayer":true,"Key":"\ud800","UserName":"\udc00","Keys":["\ud800"]}""",
            """{"\ud800":1}""",
        };
        // 20 routes times 4 bodies make 80 posts. Each body goes to every route, whether or not
        // the route uses those members.
        foreach (var route in PostRoutes)
            foreach (var body in bodies)
                AssertBadRequest(await kit.PostAsync(route, body, session), route + " " + body);

        // Nothing was changed, and the service still answers.
        Assert.Null(kit.Server.Store.FindPlayer("device", "a"));
        var (status, _) = await kit.PostAsync("/1.0/data/player/set", """{"Key":"BasicData","Value":{"SSN":2}}""", session);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    /// <summary>
    /// In these raw strings \n is a JSON escape that decodes to a real newline, which a .NET
    /// pattern ending in $ would let through at the end of a key. In the last two cases the outer
    /// JSON is valid and the problem appears only when the decoded attachment is parsed:
    /// {"TSC":1,"TSC":2}, for example.
    /// </summary>
    [StoreTheory]
    [InlineData("/1.0/player/properties/set", """{"Properties":{"Name":"\udc00"}}""")]
    [InlineData("/1.0/player/properties/set", """{"Properties":{"A":1,"A":2}}""")]
    [InlineData("/1.0/player/properties/set", """{"Properties":{"Name\n":1}}""")]   // a name with a trailing newline
    [InlineData("/1.0/data/player/set", """{"Key":"BasicData\n","Value":{}}""")]
    [InlineData("/1.0/data/player/get", """{"Keys":["BasicData\n"]}""")]
    [InlineData("/1.0/data/player/attachment/get", """{"Key":"BasicData\n"}""")]
    [InlineData("/1.0/catalog/metadata/definitions", """{"Key":"CONFIGDATA\n"}""")]
    [InlineData("/1.0/data/player/set", """{"Key":"BasicData","Value":{},"Attachment":"{\"TSC\":1,\"TSC\":2}"}""")]
    [InlineData("/1.0/data/player/set", """{"Key":"BasicData","Value":{},"Attachment":"{\"TSC\":\"\\ud800\"}"}""")]
    public async Task Properties_keys_and_attachments_that_cannot_be_read_back_are_refused(string route, string body)
    {
        await using var kit = await StartKit();
        string session = await kit.NewSessionAsync("dev-p");
        AssertBadRequest(await kit.PostAsync(route, body, session), route);
        string player = kit.Server.Store.FindPlayer("device", "dev-p")!;
        Assert.Null(kit.Server.Store.GetPlayerData(player, "BasicData"));
        Assert.Null(kit.Server.Store.GetProperty(player, "Name"));
    }

    [StoreTheory]
    [InlineData("""{"orderId":"o-1","orderId":"o-2","productId":"p"}""")]
    [InlineData("""{"orderId":"o-1","productId":"\ud800"}""")]
    public async Task Signed_purchase_data_that_is_not_strict_json_is_a_bad_request_and_grants_nothing(string purchase)
    {
        await using var kit = await StartKit();
        string session = await kit.NewSessionAsync("dev-s");
        // Signed with the right key and wrapped in valid JSON, so only the content of the purchase
        // text can cause the refusal.
        var body = new JsonObject { ["PurchaseData"] = purchase, ["PurchaseDataSignature"] = SignedTokens.SignPurchase(purchase, BackendTestKit.StoreKey) };
        AssertBadRequest(await kit.PostAsync("/1.0/iap/googleplay/validate", body.ToJsonString(), session), purchase);
        // A grant succeeds only for an order not yet recorded, so true here shows that the refused
        // request left no receipt for o-1.
        Assert.True(kit.Server.Store.TryGrantReceipt("o-1", kit.Server.Store.FindPlayer("device", "dev-s")!, "p", 0)); // not granted before
    }

    [StoreTheory]
    [InlineData("""{"kind":"facebook","sub":"f-1","sub":"f-2","name":"A","exp":9999999999}""")]
    [InlineData("""{"kind":"facebook","sub":"f-1","name":"\ud800","exp":9999999999}""")]
    public async Task A_signed_identity_payload_that_is_not_strict_json_is_a_bad_request(string payload)
    {
        await using var kit = await StartKit();
        string session = await kit.NewSessionAsync("dev-i");
        // The token is put together by hand so that the payload can be malformed. Its form is
        // v1.payload.signature in base64url, with the HMAC-SHA256 taken over the prefix and the
        // encoded payload together. The signature is therefore right, and the exp value is far
        // ahead.
        string head = "v1." + SignedTokens.ToBase64Url(Encoding.UTF8.GetBytes(payload));
        string token = head + "." + SignedTokens.ToBase64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(BackendTestKit.IdentityKey), Encoding.UTF8.GetBytes(head)));
        var body = new JsonObject { ["FacebookAccessToken"] = token }.ToJsonString();
        AssertBadRequest(await kit.PostAsync("/1.0/login/facebook", body), "log-in");
        AssertBadRequest(await kit.PostAsync("/1.0/player/link/facebook", body, session), "link");
        // Neither of the two sub values may have become a player, whichever one a lenient parser
        // would pick.
        Assert.Null(kit.Server.Store.FindPlayer("facebook", "f-1"));
        Assert.Null(kit.Server.Store.FindPlayer("facebook", "f-2"));
    }

    /// <summary>
    /// Builds a value of exactly the given depth, counting the inner object: 1 gives {} and 3 gives
    /// [[{}]]. The depth must be at least 1, as a negative repeat count throws.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth - 1) + "{}" + new string(']', depth - 1);

    [StoreFact]
    public async Task A_value_is_stored_only_when_its_answer_can_be_given_and_read_back()
    {
        await using var kit = await StartKit();
        string session = await kit.NewSessionAsync("dev-d");
        // Taken from the service's own constant, so the cases follow the limit if it changes.
        int deepest = Routes.MaxValueDepth;

        var (stored, _) = await kit.PostAsync("/1.0/data/player/set", $$"""{"Key":"BasicData","Value":{{Nested(deepest)}}}""", session);
        Assert.Equal(HttpStatusCode.OK, stored);
        using (var http = new HttpClient())
        using (var req = new HttpRequestMessage(HttpMethod.Post, kit.Url + "/1.0/data/player/get") { Content = new StringContent("""{"Keys":["BasicData"]}""", Encoding.UTF8, "application/json") })
        {
            req.Headers.Add(BackendTransport.AppTokenHeader, BackendTestKit.AppToken);
            req.Headers.Add(BackendTransport.SessionTokenHeader, session);
            using var resp = await http.SendAsync(req);
            Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
            // The answer wraps the value in three more levels (the object, the Values array and
            // its entry), so a value of depth n is read at n + 3. JsonNode.Parse refuses anything
            // deeper than 64 by default, so the limit has to leave room for the wrapping.
            var answer = JsonNode.Parse(await resp.Content.ReadAsStringAsync())!; // the client's own reading limits
            Assert.Equal(Nested(deepest), answer["Values"]![0]!["Value"]!.ToJsonString());
        }

        // A separate key is used, so the null check below cannot be confused with the value stored
        // above.
        foreach (int depth in new[] { deepest + 1, deepest + 2 })
        {
            AssertBadRequest(await kit.PostAsync("/1.0/data/player/set", $$"""{"Key":"Other","Value":{{Nested(depth)}}}""", session), "depth " + depth);
            Assert.Null(kit.Server.Store.GetPlayerData(kit.Server.Store.FindPlayer("device", "dev-d")!, "Other"));
        }
    }
}

public sealed class MalformedRequestTestsOnSqlite : MalformedRequestTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

public sealed class MalformedRequestTestsOnPostgres : MalformedRequestTests, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;
}
