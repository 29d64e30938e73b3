/*
 * Runs two service instances on one PostgreSQL schema and checks that they share players and
 * sessions, that racing requests take effect once, and that a lost database gives 503 until it
 * returns. Each test starts its own kit; a second instance reuses the kit's options, and so its
 * database, and is stopped with the kit. Requests reach the first instance through the kit's own
 * PostAsync and the second through the static one with its address. The outage tests put a
 * TcpRelay between service and database, while checks through TestPostgres go straight to the
 * server.
 */
using System.Net;
using System.Text.Json.Nodes;
using Npgsql;
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>
/// Several service instances on one PostgreSQL database: a player's requests may land on any of them, and what
/// must happen once happens once. And the database going away and coming back.
/// </summary>
public sealed class InstanceTests : StoreTestClass, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;

    private static string Body(JsonObject o) => o.ToJsonString();

    [StoreFact]
    public async Task A_player_logs_in_and_saves_on_one_instance_and_reads_back_on_the_other()
    {
        await using var kit = await StartKit();
        var other = await kit.StartAnotherInstanceAsync();

        string session = await kit.NewSessionAsync("dev-two");
        // CASH is a string and SSN a number, so the reads below also show that the JSON types
        // survive. The attachment is JSON held as text and must come back character for character.
        var save = new JsonObject { ["Key"] = "BasicData", ["Value"] = new JsonObject { ["SSN"] = 4, ["CASH"] = "250" }, ["Attachment"] = """{"TSC":9}""" };
        Assert.Equal(HttpStatusCode.OK, (await kit.PostAsync("/1.0/data/player/set", Body(save), session)).status);

        // The token was issued by the first instance, so this fails if a session is known only
        // where it was made.
        var (status, answer) = await BackendTestKit.PostAsync(other.Url, "/1.0/data/player/get", """{"Keys":["BasicData"]}""", session);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("250", (string?)answer!["Values"]![0]!["Value"]!["CASH"]);
        var (_, attachment) = await BackendTestKit.PostAsync(other.Url, "/1.0/data/player/attachment/get", """{"Key":"BasicData"}""", session);
        Assert.Equal("""{"TSC":9}""", (string?)attachment!["Attachment"]);

        // A log-in on the second instance reaches the same player, whose session works on the first.
        var (_, login) = await BackendTestKit.PostAsync(other.Url, "/1.0/login/mobiledevice", """{"DeviceId":"dev-two","CreatePlayer":true}""");
        string second = (string)login!["ConnectAccessToken"]!;
        var (again, back) = await kit.PostAsync("/1.0/data/player/get", """{"Keys":["BasicData"]}""", second);
        Assert.Equal(HttpStatusCode.OK, again);
        // CreatePlayer was true, so a log-in that missed the existing player would have made an
        // empty one without an error. Reading SSN 4 back tells the two apart.
        Assert.Equal(4, (int)back!["Values"]![0]!["Value"]!["SSN"]!);
    }

    [StoreFact]
    public async Task Thirty_two_parallel_submissions_of_one_receipt_over_two_instances_grant_it_once()
    {
        await using var kit = await StartKit();
        var other = await kit.StartAnotherInstanceAsync();
        string session = await kit.NewSessionAsync("dev-buyer");
        string purchase = """{"orderId":"GPA.1234-5678","productId":"gold_pack_1"}""";
        // The signature covers this exact text, so the purchase travels as a string value; as a
        // nested object it could be written out differently and no longer match.
        string body = Body(new JsonObject { ["PurchaseData"] = purchase, ["PurchaseDataSignature"] = SignedTokens.SignPurchase(purchase, BackendTestKit.StoreKey) });

        // A gate that lets the submissions start close together. It stays open once set, so a task
        // the thread pool starts late passes straight through.
        using var start = new ManualResetEventSlim();
        var submissions = Enumerable.Range(0, 32).Select(i => Task.Run(async () =>
        {
            start.Wait();
            // Even numbers go to the first instance and odd ones to the second, 16 each.
            return await BackendTestKit.PostAsync(i % 2 == 0 ? kit.Url : other.Url, "/1.0/iap/googleplay/validate", body, session);
        })).ToArray();
        start.Set();
        var answers = await Task.WhenAll(submissions);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.status));
        // A repeat is also answered 200, so the outcome is read from the body: 1 valid and 31 seen
        // before make up the 32.
        Assert.Equal(1, answers.Count(a => (bool)a.body!["Valid"]!));
        Assert.Equal(31, answers.Count(a => (string?)a.body!["Status"] == "InvalidSeenBefore"));
        Assert.Equal(1L, TestPostgres.Scalar("SELECT COUNT(*) FROM receipts", kit.PostgresSchema));
    }

    [StoreFact]
    public async Task Two_players_linking_one_account_at_once_on_two_instances_get_one_link_and_one_refusal()
    {
        await using var kit = await StartKit();
        var other = await kit.StartAnotherInstanceAsync();
        // Each round uses new devices and a new account, so no earlier link decides the result,
        // and eight rounds give the race more chances to show.
        for (int round = 0; round < 8; round++)
        {
            string a = await kit.NewSessionAsync($"dev-a{round}"), b = await kit.NewSessionAsync($"dev-b{round}");
            string body = Body(new JsonObject { ["FacebookAccessToken"] = kit.Token(SocialIdentity.Facebook, $"fb-{round}") });
            var answers = await Task.WhenAll(
                Task.Run(() => kit.PostAsync("/1.0/player/link/facebook", body, a)),
                Task.Run(() => BackendTestKit.PostAsync(other.Url, "/1.0/player/link/facebook", body, b)));
            // Either player may win, so the answers are counted and not matched to a player.
            Assert.Equal(1, answers.Count(x => x.status == HttpStatusCode.OK));
            Assert.Equal(1, answers.Count(x => x.status == HttpStatusCode.Conflict && (string?)x.body!["ErrorName"] == "IdentityLinkedToAnotherPlayer"));
        }
    }

    [StoreFact]
    public async Task Only_one_instance_at_a_time_purges()
    {
        // With a day between purges the service takes no second turn during the test. Its first
        // turn is waited for, since it could otherwise hold the lock or remove the session made
        // below.
        await using var kit = await StartKit(o => o.SessionPurgeInterval = TimeSpan.FromDays(1));
        await kit.FirstPurgeAsync();
        var store = kit.Server.Store;
        string player = store.FindOrCreateDevicePlayer("dev", true, 0)!;
        // Time 0 lies far before the current Unix time, so this session has expired and gives the
        // purge one row to remove.
        store.CreateSession(player, 0);
        long now = kit.Options.Clock().ToUnixTimeSeconds();

        // Another instance is purging (it holds the lock): this one leaves it, even when the purge is due.
        var b = new NpgsqlConnectionStringBuilder(kit.Options.PostgresDatabase) { Pooling = false };
        // Pooling is off so that disposing the holder really ends its database session.
        await using (var holder = new NpgsqlConnection(b.ConnectionString))
        {
            await holder.OpenAsync();
            // A session-level advisory lock belongs to its connection and outlasts the command
            // that took it, so it is held until the unlock below.
            await using (var take = new NpgsqlCommand($"SELECT pg_advisory_lock({PostgresStore.PurgeLockKey})", holder)) await take.ExecuteScalarAsync();
            // Null means that no turn was taken, unlike a count of 0. An interval of 0 makes the
            // purge due, which leaves the lock as the cause.
            Assert.Null(store.PurgeExpiredSessions(now, everySeconds: 0, batch: 100));
            // Let go before closing: a closed session's locks are freed by the server a moment later.
            await using (var give = new NpgsqlCommand($"SELECT pg_advisory_unlock({PostgresStore.PurgeLockKey})", holder)) await give.ExecuteScalarAsync();
        }
        Assert.Equal(1, store.PurgeExpiredSessions(now, everySeconds: 0, batch: 100));
    }

    [StoreFact]
    public async Task A_database_that_goes_away_gets_503s_and_the_service_answers_again_when_it_is_back()
    {
        var target = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString);
        // Declared before the kit and so disposed after it: the service stops while the relay
        // still exists.
        using var relay = new TcpRelay(target.Host!, target.Port);
        await using var kit = await StartKit(o =>
        {
            // Only host and port change; the rest of the connection string, which leads to the
            // kit's own schema, is kept.
            var b = new NpgsqlConnectionStringBuilder(o.PostgresDatabase) { Host = "127.0.0.1", Port = relay.Port };
            o.PostgresDatabase = b.ConnectionString;
        });
        string session = await kit.NewSessionAsync("dev-down");
        const string save = """{"Key":"BasicData","Value":{"SSN":1}}""";
        Assert.Equal(HttpStatusCode.OK, (await kit.PostAsync("/1.0/data/player/set", save, session)).status);

        relay.Cut();
        var (status, answer) = await kit.PostAsync("/1.0/data/player/set", save, session);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal("ServiceUnavailable", (string?)answer!["ErrorName"]);
        // A log-in carries no session, so this covers the outage on a route that has none to look
        // up.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await kit.PostAsync("/1.0/login/mobiledevice", """{"DeviceId":"dev-down","CreatePlayer":true}""")).status);

        relay.Restore();
        // Recovery may take a few attempts, so the save is retried every 50 ms for up to about 15
        // s. The assertion after the loop reports the last status.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        HttpStatusCode after;
        do
        {
            (after, _) = await kit.PostAsync("/1.0/data/player/set", save, session);
            if (after != HttpStatusCode.OK) await Task.Delay(50);
        } while (after != HttpStatusCode.OK && watch.Elapsed.TotalSeconds < 15);
        Assert.Equal(HttpStatusCode.OK, after);
    }

    [StoreFact]
    public async Task A_service_started_while_its_database_is_down_answers_503_and_makes_the_schema_once_it_is_up()
    {
        var target = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString);
        using var relay = new TcpRelay(target.Host!, target.Port);
        // Cut before the service starts, so its first attempt to connect fails and StartKit must
        // still return.
        relay.Cut();
        await using var kit = await StartKit(o =>
        {
            var b = new NpgsqlConnectionStringBuilder(o.PostgresDatabase) { Host = "127.0.0.1", Port = relay.Port };
            o.PostgresDatabase = b.ConnectionString;
        });
        var (status, answer) = await kit.PostAsync("/1.0/login/mobiledevice", """{"DeviceId":"dev-late","CreatePlayer":true}""");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal(BackendErrors.ServiceUnavailable, (int)answer!["ErrorCode"]!);

        relay.Restore();
        // There is no retry here: the first log-in after the relay is restored must succeed.
        Assert.False(string.IsNullOrEmpty(await kit.NewSessionAsync("dev-late")));
        Assert.Equal((long)SqlStore.SchemaVersion, TestPostgres.Scalar("SELECT MAX(version) FROM schema_version", kit.PostgresSchema));
    }
}
