using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>
/// Requests that parse but cannot be read the same way twice (a member twice, half of a surrogate pair), values too
/// deep to answer, keys with a trailing newline, and the service's files on disk.
/// </summary>
public class MalformedRequestTests
{
    private static void AssertBadRequest((HttpStatusCode status, JsonNode? body) answer, string what)
    {
        Assert.True(answer.status == HttpStatusCode.BadRequest, $"{what}: {answer.status} {answer.body?.ToJsonString()}");
        Assert.Equal(BackendErrors.InvalidRequest, (int)answer.body!["ErrorCode"]!);
        Assert.Equal("InvalidRequest", (string?)answer.body["ErrorName"]);
    }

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

    [Fact]
    public async Task Every_route_answers_400_to_a_member_named_twice_or_half_a_surrogate_pair_and_the_service_stays_up()
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-m");
        string[] bodies =
        {
            """{"DeviceId":"a","DeviceId":"b","Key":"BasicData","Key":"X","CreatePlayer":true}""",
            """{"Outer":{"x":1,"x":2}}""",
            """{"DeviceId":"\ud800","CreatePlayer":true,"Key":"\ud800","UserName":"\udc00","Keys":["\ud800"]}""",
            """{"\ud800":1}""",
        };
        foreach (var route in PostRoutes)
            foreach (var body in bodies)
                AssertBadRequest(await kit.PostAsync(route, body, session), route + " " + body);

        // Nothing was changed, and the service still answers.
        Assert.Null(kit.Server.Store.FindPlayer("device", "a"));
        var (status, _) = await kit.PostAsync("/1.0/data/player/set", """{"Key":"BasicData","Value":{"SSN":2}}""", session);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Theory]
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
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-p");
        AssertBadRequest(await kit.PostAsync(route, body, session), route);
        string player = kit.Server.Store.FindPlayer("device", "dev-p")!;
        Assert.Null(kit.Server.Store.GetPlayerData(player, "BasicData"));
        Assert.Null(kit.Server.Store.GetProperty(player, "Name"));
    }

    [Theory]
    [InlineData("""{"orderId":"o-1","orderId":"o-2","productId":"p"}""")]
    [InlineData("""{"orderId":"o-1","productId":"\ud800"}""")]
    public async Task Signed_purchase_data_that_is_not_strict_json_is_a_bad_request_and_grants_nothing(string purchase)
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-s");
        var body = new JsonObject { ["PurchaseData"] = purchase, ["PurchaseDataSignature"] = SignedTokens.SignPurchase(purchase, BackendTestKit.StoreKey) };
        AssertBadRequest(await kit.PostAsync("/1.0/iap/googleplay/validate", body.ToJsonString(), session), purchase);
        Assert.True(kit.Server.Store.TryGrantReceipt("o-1", kit.Server.Store.FindPlayer("device", "dev-s")!, "p", 0)); // not granted before
    }

    [Theory]
    [InlineData("""{"kind":"facebook","sub":"f-1","sub":"f-2","name":"A","exp":9999999999}""")]
    [InlineData("""{"kind":"facebook","sub":"f-1","name":"\ud800","exp":9999999999}""")]
    public async Task A_signed_identity_payload_that_is_not_strict_json_is_a_bad_request(string payload)
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-i");
        string head = "v1." + SignedTokens.ToBase64Url(Encoding.UTF8.GetBytes(payload));
        string token = head + "." + SignedTokens.ToBase64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(BackendTestKit.IdentityKey), Encoding.UTF8.GetBytes(head)));
        var body = new JsonObject { ["FacebookAccessToken"] = token }.ToJsonString();
        AssertBadRequest(await kit.PostAsync("/1.0/login/facebook", body), "log-in");
        AssertBadRequest(await kit.PostAsync("/1.0/player/link/facebook", body, session), "link");
        Assert.Null(kit.Server.Store.FindPlayer("facebook", "f-1"));
        Assert.Null(kit.Server.Store.FindPlayer("facebook", "f-2"));
    }

    private static string Nested(int depth) => new string('[', depth - 1) + "{}" + new string(']', depth - 1);

    [Fact]
    public async Task A_value_is_stored_only_when_its_answer_can_be_given_and_read_back()
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-d");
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
            var answer = JsonNode.Parse(await resp.Content.ReadAsStringAsync())!; // the client's own reading limits
            Assert.Equal(Nested(deepest), answer["Values"]![0]!["Value"]!.ToJsonString());
        }

        foreach (int depth in new[] { deepest + 1, deepest + 2 })
        {
            AssertBadRequest(await kit.PostAsync("/1.0/data/player/set", $$"""{"Key":"Other","Value":{{Nested(depth)}}}""", session), "depth " + depth);
            Assert.Null(kit.Server.Store.GetPlayerData(kit.Server.Store.FindPlayer("device", "dev-d")!, "Other"));
        }
    }

    [Fact]
    public async Task The_data_folder_and_the_database_with_its_journal_files_are_for_the_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(Path.GetTempPath(), "pavomar-modes-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, "backend");
        try
        {
            await using (var backend = await EmbeddedBackend.StartAsync(data, null))
            {
                backend.Server.Store.FindOrCreateDevicePlayer("dev", true, 0);
                string db = Path.Combine(folder, "backend.db");
                Assert.Equal(BackendStore.OwnerOnlyFolder, File.GetUnixFileMode(folder));
                foreach (var file in new[] { db, db + "-wal", db + "-shm", Path.Combine(folder, BackendSecrets.FileName) })
                {
                    Assert.True(File.Exists(file), file);
                    Assert.Equal(BackendStore.OwnerOnlyFile, File.GetUnixFileMode(file));
                }
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void An_existing_world_readable_database_is_made_owner_only_when_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-older-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "backend.db");
        try
        {
            using (new BackendStore(db)) { }
            File.SetUnixFileMode(db, BackendStore.OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            using var store = new BackendStore(db);
            store.FindOrCreateDevicePlayer("dev", true, 0);
            Assert.Equal(BackendStore.OwnerOnlyFile, File.GetUnixFileMode(db));
            Assert.Equal(BackendStore.OwnerOnlyFile, File.GetUnixFileMode(db + "-wal"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("this is not a database, only text that took its name")]
    [InlineData("SQLite format 3\0")] // the right header and nothing after it
    public void A_damaged_database_is_refused_with_an_error_that_names_the_file(string content)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "backend.db");
        try
        {
            File.WriteAllText(db, string.Concat(Enumerable.Repeat(content, 200)));
            var e = Assert.Throws<InvalidOperationException>(() => new BackendStore(db));
            Assert.Contains(db, e.Message);
            Assert.Contains("damaged", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("{broken")]
    [InlineData("""{"AppToken":"0123456789abcdef0123","AppToken":"x","IdentitySigningKey":"0123456789abcdef0123","StoreSigningKey":"0123456789abcdef0123"}""")]
    [InlineData("""{"AppToken":"short","IdentitySigningKey":"0123456789abcdef0123","StoreSigningKey":"0123456789abcdef0123"}""")]
    [InlineData("[]")]
    public void A_damaged_settings_file_is_kept_aside_and_the_renewal_of_the_secrets_is_told(string damaged)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = BackendSecrets.LoadOrCreate(folder);
            Assert.Null(first.Notice); // a first start makes the file without a word
            Assert.Null(BackendSecrets.LoadOrCreate(folder).Notice);
            string path = Path.Combine(folder, BackendSecrets.FileName);
            File.WriteAllText(path, damaged);

            var renewed = BackendSecrets.LoadOrCreate(folder);
            Assert.NotNull(renewed.Notice);
            Assert.Contains(path, renewed.Notice);
            Assert.Contains("renewed", renewed.Notice);
            Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
            if (!OperatingSystem.IsWindows()) Assert.Equal(BackendStore.OwnerOnlyFile, File.GetUnixFileMode(path + ".damaged"));
            Assert.NotEqual(first.AppToken, renewed.AppToken);
            var again = BackendSecrets.LoadOrCreate(folder); // the new file is good
            Assert.Null(again.Notice);
            Assert.Equal(renewed.AppToken, again.AppToken);
        }
        finally { Directory.Delete(folder, true); }
    }
}
