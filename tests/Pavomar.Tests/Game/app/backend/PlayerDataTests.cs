/*
 * Drives player-data saves and loads from the game's client, through the service, to its store.
 * Most tests start a kit, log a client in, hand models to UploadPlayerData or DownloadPlayerData
 * and pump host frames until the callbacks have filled a list; the asserts then read the returned
 * model, the request count and the stored row. Login has to come first, because the static
 * ChilliConnectManager.CCID it sets names the player whose row is read. The last two tests leave
 * the client out: one posts raw requests, the other calls the store itself.
 */
using System.Net;
using Pavomar.Backend;
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Backend;

/// <summary>
/// Abstract, so xUnit runs these tests through the sealed classes below, each of which chooses a
/// store kind. A test added here therefore runs on both.
/// </summary>
public abstract class PlayerDataTests : StoreTestClass
{
    /// <summary>
    /// Gives LSN and SSN the same number, so one argument sets a save's place in the sequence. The
    /// second builder holds what a load hands back as multiTypeDictionary2. Save(3, "250") yields
    /// LSN 3, SSN 3, CASH "250" and TSC {"t":3}; the empty CSD is there to show that an empty
    /// string survives the round trip.
    /// </summary>
    internal static UploadDownloadModel Save(int number, string cash = "100")
    {
        var model = new UploadDownloadModel { downLoad = false };
        model.multiTypeDictionaryBuilder["LSN"] = number;
        model.multiTypeDictionaryBuilder["SSN"] = number;
        model.multiTypeDictionaryBuilder["CASH"] = cash;
        model.multiTypeDictionaryBuilder2["TSC"] = "{\"t\":" + number + "}";
        model.multiTypeDictionaryBuilder2["CSD"] = "";
        return model;
    }

    /// <summary>
    /// The callback only appends to the list, so a test waits for done.Count to reach 1 and then
    /// reads the model that was handed back.
    /// </summary>
    private static UploadDownloadModel Download(List<UploadDownloadModel> done)
    {
        var model = new UploadDownloadModel { downLoad = true, requiredOnGameStart = true };
        model.callBackResponceToDataManager = m => done.Add(m);
        return model;
    }

    /// <summary>
    /// Parses the main value only, not the attachment, for the player now logged in. It needs an
    /// earlier login and an existing row; without the row it throws instead of returning null.
    /// </summary>
    private static JsonObject Stored(BackendTestKit kit) =>
        (JsonObject)JsonNode.Parse(kit.Server.Store.GetPlayerData(ChilliConnectManager.CCID!, "BasicData")!.ValueJson)!;

    [StoreFact]
    public async Task ASaveReachesTheServerLeavesThePendingListAndLoadsBackWithItsAttachment()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);

        var uploaded = new List<UploadDownloadModel>();
        var save = Save(3, "250");
        save.callBackResponceToDataManager = m => uploaded.Add(m);
        cc.UploadPlayerData(save);
        // Checked before any frame is pumped: threadModel has to be null as soon as the upload
        // call returns.
        Assert.Null(cc.threadModel);
        kit.Pump(() => uploaded.Count == 1);
        Assert.Same(save, uploaded[0]);

        var loaded = new List<UploadDownloadModel>();
        cc.DownloadPlayerData(Download(loaded));
        kit.Pump(() => loaded.Count == 1);
        var m = loaded[0];
        // The hub was given no local save in this test, so the data must come from the server and
        // the flag stays false.
        Assert.False(m.forceLocalFileRead);
        Assert.Equal("250", (string?)m.multiTypeDictionary!["CASH"]);
        Assert.Equal(3, (int)m.multiTypeDictionary!["SSN"]!);
        Assert.Equal("{\"t\":3}", (string?)m.multiTypeDictionary2!["TSC"]);
        Assert.Equal("", (string?)m.multiTypeDictionary2!["CSD"]);
        Assert.False(kit.Hub.OffMainThread);
    }

    /// <summary>
    /// The local save wins when no switch is under way and its LSN is at least the server's SSN: 7
    /// against 7 stays local, 6 against 7 does not. During a switch the numbers do not count, so
    /// even 20 against 7 gives the server's copy.
    /// </summary>
    [StoreTheory]
    [InlineData(7, 7, false, true)]   // a tie goes to the device
    [InlineData(9, 7, false, true)]   // uploads were lost: the device is ahead
    [InlineData(6, 7, false, false)]  // played further elsewhere: the server wins
    [InlineData(7, 7, true, false)]   // a player switch takes the server's copy
    [InlineData(20, 7, true, false)]
    public async Task TheDeviceOrServerRuleComparesTheLocalLsnWithTheServerSsn(int localLsn, int serverSsn, bool switching, bool expectLocal)
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        var ok = new List<UploadDownloadModel>();
        // Save writes its number as SSN, so an ordinary upload is enough to put serverSsn on the
        // server.
        var save = Save(serverSsn, "server");
        save.callBackResponceToDataManager = m => ok.Add(m);
        cc.UploadPlayerData(save);
        kit.Pump(() => ok.Count == 1);

        // A local save is set up with the finished dictionaries, not the builders. CASH and TSC
        // both read "local", so each dictionary shows which copy it came from.
        kit.Hub.LocalSave = new UploadDownloadModel
        {
            multiTypeDictionary = new JsonObject { ["LSN"] = localLsn, ["SSN"] = localLsn, ["CASH"] = "local" },
            multiTypeDictionary2 = new JsonObject { ["TSC"] = "local" },
        };
        kit.Hub.switchingPlayer = switching;
        var loaded = new List<UploadDownloadModel>();
        cc.DownloadPlayerData(Download(loaded));
        kit.Pump(() => loaded.Count == 1);

        Assert.Equal(expectLocal, loaded[0].forceLocalFileRead);
        Assert.Equal(expectLocal ? "local" : "server", (string?)loaded[0].multiTypeDictionary!["CASH"]);
        // Checked beside CASH because both dictionaries must come from the same copy; a mix of
        // local main data and server attachment would fail here.
        Assert.Equal(expectLocal ? "local" : "{\"t\":" + serverSsn + "}", (string?)loaded[0].multiTypeDictionary2!["TSC"]);
    }

    /// <summary>
    /// Nothing is uploaded, so the server has no row for this player. A local save is then taken
    /// even during a switch, unlike in the test above where a server copy exists. With neither copy
    /// the callback still comes, with both dictionaries null.
    /// </summary>
    [StoreTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public async Task WithNoServerCopyTheLocalSaveIsTakenElseTheModelComesBackEmpty(bool hasLocal, bool switching)
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        kit.Hub.switchingPlayer = switching;
        if (hasLocal)
            kit.Hub.LocalSave = new UploadDownloadModel { multiTypeDictionary = new JsonObject { ["LSN"] = 4 }, multiTypeDictionary2 = new JsonObject() };

        var loaded = new List<UploadDownloadModel>();
        cc.DownloadPlayerData(Download(loaded));
        kit.Pump(() => loaded.Count == 1);
        Assert.Equal(hasLocal, loaded[0].forceLocalFileRead);
        if (hasLocal) Assert.Equal(4, (int)loaded[0].multiTypeDictionary!["LSN"]!);
        else { Assert.Null(loaded[0].multiTypeDictionary); Assert.Null(loaded[0].multiTypeDictionary2); }
    }

    [StoreFact]
    public async Task AServerCopyWithoutAttachmentIsSplitByTheAttachmentKeys()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        var all = new JsonObject { ["SSN"] = 2, ["CASH"] = 5 };
        // Each attachment key gets its own name in lower case as value, so the GACHA check below
        // shows that a value moved together with its key.
        foreach (var k in PlayerDataKeys.attachmenyKey) all[k] = k.ToLowerInvariant();
        // Written straight to the store with a null attachment, which leaves all keys in one
        // undivided value. The load then has to do the split by itself.
        kit.Server.Store.SetPlayerData(ChilliConnectManager.CCID!, "BasicData", all.ToJsonString(), null, 0);

        var loaded = new List<UploadDownloadModel>();
        cc.DownloadPlayerData(Download(loaded));
        kit.Pump(() => loaded.Count == 1);
        // The comparison includes order: the keys left over keep the order they were stored in,
        // and the split-off ones follow attachmenyKey.
        Assert.Equal(new[] { "SSN", "CASH" }, loaded[0].multiTypeDictionary!.Select(p => p.Key));
        Assert.Equal(PlayerDataKeys.attachmenyKey, loaded[0].multiTypeDictionary2!.Select(p => p.Key));
        Assert.Equal("gacha", (string?)loaded[0].multiTypeDictionary2!["GACHA"]);
    }

    [StoreFact]
    public async Task SavesMadeQuicklyReachTheServerNewestLastAndARetriedOlderSaveIsNeverSentOverANewerOne()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        var done = new List<UploadDownloadModel>();
        var saves = Enumerable.Range(1, 5).Select(i => Save(i, "cash" + i)).ToList();
        // No frame is pumped between the five calls, so the client holds all of them before it can
        // send. Only the fifth goes out, yet each model gets its callback.
        foreach (var s in saves) { s.callBackResponceToDataManager = m => done.Add(m); cc.UploadPlayerData(s); }

        // Waiting for the callbacks and for HasUploadsOutstanding to clear makes sure no request
        // is still under way when the requests are counted.
        kit.Pump(() => done.Count == 5 && !cc.HasUploadsOutstanding);
        // Distinct catches one model being reported twice while another is left out, which a plain
        // count of five would hide.
        Assert.Equal(5, done.Distinct().Count());
        Assert.Equal("cash5", (string?)Stored(kit)["CASH"]);
        Assert.Equal(1, kit.Received("/1.0/data/player/set")); // all five were handed over in one frame

        // The data layer retries an old pending save: it is reported done but not sent.
        int sent = kit.Received("/1.0/data/player/set");
        var retried = new List<UploadDownloadModel>();
        // Replacing the callback keeps this second report out of done. saves[1] carries number 2,
        // older than the 5 already stored, so sending it would take CASH back to "cash2".
        saves[1].callBackResponceToDataManager = m => retried.Add(m);
        cc.UploadPlayerData(saves[1]);
        kit.Pump(() => retried.Count == 1);
        Assert.Equal(sent, kit.Received("/1.0/data/player/set"));
        Assert.Equal("cash5", (string?)Stored(kit)["CASH"]);
    }

    [StoreFact]
    public async Task WhileASaveIsOnItsWayOnlyTheNewestOfTheLaterSavesFollowsIt()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        var done = new List<UploadDownloadModel>();
        var first = Save(1, "first"); first.callBackResponceToDataManager = m => done.Add(m);
        cc.UploadPlayerData(first);
        // Stops as soon as the server has logged the first request. The next three saves are then
        // handed over without a frame between them, so 2 and 3 are overtaken by 4. All four are
        // reported done, but only "first" and "cash4" are sent.
        kit.Pump(() => kit.Received("/1.0/data/player/set") == 1); // on its way
        foreach (int i in new[] { 2, 3, 4 })
        {
            var s = Save(i, "cash" + i); s.callBackResponceToDataManager = m => done.Add(m);
            cc.UploadPlayerData(s);
        }
        kit.Pump(() => done.Count == 4 && !cc.HasUploadsOutstanding);
        Assert.Equal(2, kit.Received("/1.0/data/player/set"));
        Assert.Equal("cash4", (string?)Stored(kit)["CASH"]);
    }

    [StoreFact]
    public async Task FailedSavesStayPendingAndTheRetryOfThePendingListSendsOnlyTheNewest()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        string player = ChilliConnectManager.CCID!;

        // The service keeps answering 503: after the fourth attempt each save fails, shows the error alert and is
        // not reported done, so both stay in the data layer's pending list.
        kit.Server.FailNextRequests(1000, 503);
        var done = new List<UploadDownloadModel>();
        var s1 = Save(1, "one"); s1.callBackResponceToDataManager = m => done.Add(m);
        var s2 = Save(2, "two"); s2.callBackResponceToDataManager = m => done.Add(m);
        cc.UploadPlayerData(s1);
        // A failed save never calls back, so HasUploadsOutstanding is the only sign that it has
        // ended. Waiting here before handing over s2 gives each save its own failure, hence two
        // alerts; 1000 failures far exceed the eight attempts the two saves make.
        kit.Pump(() => !cc.HasUploadsOutstanding);
        cc.UploadPlayerData(s2);
        kit.Pump(() => !cc.HasUploadsOutstanding);
        Assert.Empty(done);
        Assert.Equal(2, kit.Hub.Errors.Count);
        Assert.All(kit.Hub.Errors, e => Assert.Equal("TemporaryServiceError", e.title));

        // The retry goes through the pending list in its order, oldest first.
        kit.Server.FailNextRequests(0, 503);
        // Clearing the log drops the failed attempts, so the count of 1 below covers the retry
        // alone.
        kit.Server.ReceivedRequests.Clear();
        cc.UploadPlayerData(s1);
        cc.UploadPlayerData(s2);
        kit.Pump(() => done.Count == 2 && !cc.HasUploadsOutstanding);
        Assert.Equal(1, kit.Received("/1.0/data/player/set"));
        Assert.Equal("two", (string?)JsonNode.Parse(kit.Server.Store.GetPlayerData(player, "BasicData")!.ValueJson)!["CASH"]);
        Assert.Equal(new[] { s1, s2 }.ToHashSet(), done.ToHashSet());
    }

    /// <summary>
    /// In none of the three cases is the save reported done, so it would stay pending. A stopped
    /// server and a bad key end without an alert; a missing session shows exactly one.
    /// </summary>
    [StoreTheory]
    [InlineData("stopped", 0)]
    [InlineData("badkey", 0)]
    [InlineData("nosession", 1)]
    public async Task SaveFailuresFollowTheSaveRule(string failure, int alerts)
    {
        var kit = await StartKit();
        var cc = kit.NewClient();
        if (failure != "nosession") kit.LogIn(cc);
        else { cc.checkCCState(); Assert.NotNull(cc.chilliConnect); }
        if (failure == "stopped") await kit.Server.StopAsync();
        var save = Save(1);
        if (failure == "badkey") save.key = "../../etc";
        var done = new List<UploadDownloadModel>();
        save.callBackResponceToDataManager = m => done.Add(m);
        cc.UploadPlayerData(save);
        kit.Pump(() => !cc.HasUploadsOutstanding);
        // The asserts below claim that something did not happen, so a few more frames give a late
        // callback or alert the chance to show up.
        kit.Host.RunFrames(3);

        Assert.Empty(done);
        Assert.Equal(alerts, kit.Hub.Errors.Count);
        Assert.Equal(0, kit.Hub.NoNetwork);
        if (alerts > 0) Assert.Equal("InvalidSessionToken", kit.Hub.Errors[0].title);
        await kit.DisposeAsync();
    }

    [StoreFact]
    public async Task APlayerSwitchTakesTheNewAccountsServerCopy()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        // Kept now because CCID changes to the other account below, and the last assert still
        // needs the guest's row.
        string guest = ChilliConnectManager.CCID!;
        var ok = new List<UploadDownloadModel>();
        var guestSave = Save(9, "guest"); guestSave.callBackResponceToDataManager = m => ok.Add(m);
        cc.UploadPlayerData(guestSave);
        kit.Pump(() => ok.Count == 1);

        // A Facebook account with its own progress (created on another device).
        string other = kit.Server.Store.FindOrCreateDevicePlayer("other-device", true, 0)!;
        // The link is what lets a token for "fb-1" lead to this player instead of the guest.
        kit.Server.Store.Link(other, "facebook", "fb-1");
        kit.Server.Store.SetPlayerData(other, "BasicData", new JsonObject { ["SSN"] = 3, ["CASH"] = "facebook" }.ToJsonString(), "{\"TSC\":\"fb\"}", 0);

        cc.CheckFBAccountExistInCC(kit.Token(SocialIdentity.Facebook, "fb-1"));
        kit.Pump(() => kit.Hub.Calls.Contains("ConnectedToFB"));
        Assert.Equal(other, ChilliConnectManager.CCID);

        // The flag decides this load: the guest's local LSN 9 is ahead of the account's SSN 3, so
        // without a switch the local copy would win and guest progress would replace the
        // account's.
        kit.Hub.switchingPlayer = true;
        kit.Hub.LocalSave = new UploadDownloadModel { multiTypeDictionary = new JsonObject { ["LSN"] = 9, ["CASH"] = "guest" }, multiTypeDictionary2 = new JsonObject() };
        var loaded = new List<UploadDownloadModel>();
        cc.DownloadPlayerData(Download(loaded));
        kit.Pump(() => loaded.Count == 1);
        Assert.Equal("facebook", (string?)loaded[0].multiTypeDictionary!["CASH"]);
        Assert.Equal("fb", (string?)loaded[0].multiTypeDictionary2!["TSC"]);
        Assert.Equal("guest", (string?)JsonNode.Parse(kit.Server.Store.GetPlayerData(guest, "BasicData")!.ValueJson)!["CASH"]);
    }

    /// <summary>
    /// The attachment is a string that itself holds JSON, which is why its quotes are escaped.
    /// </summary>
    private const string SaveBody = """{"Key":"BasicData","Value":{"SSN":1},"Attachment":"{\"TSC\":[1,2]}"}""";

    /// <summary>
    /// In the refused save, \n is a JSON escape, so the key the service reads ends in a real line
    /// break. The other two refused bodies have an empty key list and an empty key.
    /// </summary>
    public static readonly TheoryData<string, string, string> DataRequests = new()
    {
        // route, a body it takes, a body it refuses
        { "/1.0/data/player/set", SaveBody, """{"Key":"BasicData\n","Value":{}}""" },
        { "/1.0/data/player/get", """{"Keys":["BasicData"]}""", """{"Keys":[]}""" },
        { "/1.0/data/player/attachment/get", """{"Key":"BasicData"}""", """{"Key":""}""" },
    };

    /// <summary>
    /// With a valid session a bad body gives 400; with a missing, unknown or expired one, good and
    /// bad bodies alike give 401. The answer therefore tells a caller without a session nothing
    /// about the body.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(DataRequests))]
    public async Task A_data_request_is_one_look_up_and_a_session_that_is_not_valid_is_refused_before_its_body_is_judged(string route, string good, string bad)
    {
        // The clock lambda captures this variable, so assigning to it later moves the running
        // server's time.
        var offset = TimeSpan.Zero;
        await using var kit = await StartKit(o => o.Clock = () => DateTimeOffset.UtcNow + offset);
        string session = await kit.NewSessionAsync("dev-one");
        // Stores a row with an attachment first, so that the two get routes have something to
        // find.
        Assert.Equal(HttpStatusCode.OK, (await kit.PostAsync("/1.0/data/player/set", SaveBody, session)).status);
        var store = (SqlStore)kit.Server.Store;

        long before = store.OperationsRun;
        var (status, answer) = await kit.PostAsync(route, good, session);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, store.OperationsRun - before); // the session checked in the same look-up as the data

        Assert.Equal(HttpStatusCode.BadRequest, (await kit.PostAsync(route, bad, session)).status);
        foreach (var (what, token, days) in new[] { ("no session", (string?)null, 0), ("an unknown session", "not-a-session", 0), ("an expired session", session, 31) })
        {
            // The expired case uses the good token 31 days later; the other rows put the offset
            // back to zero, leaving the token as their only fault.
            offset = TimeSpan.FromDays(days);
            foreach (var body in new[] { good, bad })
            {
                (status, answer) = await kit.PostAsync(route, body, token);
                Assert.True(status == HttpStatusCode.Unauthorized, $"{what}, {body}: {status}");
                Assert.Equal("InvalidSessionToken", (string?)answer!["ErrorName"]);
            }
        }
        offset = TimeSpan.Zero;
        // The one accepted save after the first repeats the same body, so any other value here
        // would have come from a refused request.
        var saved = kit.Server.Store.GetPlayerData(kit.Server.Store.FindPlayer("device", "dev-one")!, "BasicData")!;
        Assert.Equal("""{"SSN":1}""", saved.ValueJson); // no refused request changed it
    }

    [StoreFact]
    public async Task The_store_checks_the_session_with_the_data_and_reads_an_attachment_only_when_asked()
    {
        await using var kit = await StartKit();
        var store = kit.Server.Store;
        // Made now, as the service's purge (running beside) keeps it.
        long made = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string player = store.FindOrCreateDevicePlayer("dev-s", create: true, now: made)!;
        string token = store.CreateSession(player, made);
        // Both edges of the lifetime: a session still counts at exactly made +
        // SessionLifetimeSeconds and is refused one second later.
        long valid = made + SqlStore.SessionLifetimeSeconds, expired = valid + 1;

        var none = new PlayerSession(token, valid);
        // A valid session without a row gives null and still fills in PlayerId, so a caller can
        // tell "no data" from a refused session, which throws.
        Assert.Null(await store.GetPlayerDataAsync(none, "BasicData", withAttachment: false));
        Assert.Equal(player, none.PlayerId);

        foreach (var who in new[] { new PlayerSession(token, expired), new PlayerSession("unknown", valid) })
        {
            var refused = await Assert.ThrowsAsync<BackendException>(() => store.SetPlayerDataAsync(who, "BasicData", "{}", "{}", made));
            Assert.Equal(BackendErrors.InvalidSessionToken, refused.Code);
            refused = await Assert.ThrowsAsync<BackendException>(() => store.GetPlayerDataAsync(who, "BasicData", withAttachment: true));
            Assert.Equal(BackendErrors.InvalidSessionToken, refused.Code);
            // Neither refused call may leave a player id behind, as a later call with the same
            // object could then go by that id.
            Assert.Null(who.PlayerId);
        }
        Assert.Null(store.GetPlayerData(player, "BasicData"));

        var saving = new PlayerSession(token, valid);
        await store.SetPlayerDataAsync(saving, "BasicData", """{"SSN":3}""", """{"TSC":[]}""", made);
        Assert.Equal(player, saving.PlayerId);
        await store.SetPlayerDataAsync(saving, "Bare", """{"SSN":4}""", null, made); // the player known now: by id

        // Two rows, with and without attachment, are each read by token alone and with the player
        // already known; both ways must give the same result.
        foreach (var (key, attachment) in new[] { ("BasicData", (string?)"""{"TSC":[]}"""), ("Bare", null) })
            foreach (var who in new[] { new PlayerSession(token, valid), new PlayerSession(token, valid) { PlayerId = player } })
            {
                var marked = (await store.GetPlayerDataAsync(who, key, withAttachment: false))!;
                // Without withAttachment the text stays null, but HasAttachment still tells
                // whether there is one: true for "BasicData", false for "Bare".
                Assert.Null(marked.Attachment);
                Assert.Equal(attachment != null, marked.HasAttachment);
                var whole = (await store.GetPlayerDataAsync(who, key, withAttachment: true))!;
                Assert.Equal(attachment, whole.Attachment);
                Assert.Equal(attachment != null, whole.HasAttachment);
                Assert.Equal(marked.ValueJson, whole.ValueJson);
            }
    }
}

/// <summary>
/// A_data_request casts the store to SqlStore to read OperationsRun, so the store started for
/// either kind has to be one.
/// </summary>
public sealed class PlayerDataTestsOnSqlite : PlayerDataTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

public sealed class PlayerDataTestsOnPostgres : PlayerDataTests, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;
}
