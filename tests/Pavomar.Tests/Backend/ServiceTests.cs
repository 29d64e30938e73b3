/*
 * Runs the backend service in process and checks it from both sides: the status and error code an
 * HTTP caller gets, and what the store holds afterwards. Tests built on BackendTestKit log a
 * device in first where the call needs a session token, while the embedded-service tests work in a
 * random temp folder that they delete at the end. Where the game's client takes part, the test
 * steps the host in a loop until a flag or counter changes. Expiry is reached by moving a clock
 * offset that the service reads, not by waiting.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>The service on its own: input checks, binding, settings and storage.</summary>
public class ServiceTests
{
    /// <summary>
    /// The cases are, in order: broken JSON, an array instead of an object, no Value, a key with a
    /// space, an Attachment string that does not itself parse as JSON, and a key that is not a
    /// string.
    /// </summary>
    [Theory]
    [InlineData("{not json", 1007)]
    [InlineData("[1,2]", 1007)]
    [InlineData("{\"Key\":\"BasicData\"}", 1007)]
    [InlineData("{\"Key\":\"Basic Data\",\"Value\":{}}", 1007)]
    [InlineData("{\"Key\":\"BasicData\",\"Value\":{},\"Attachment\":\"{broken\"}", 1007)]
    [InlineData("{\"Key\":7,\"Value\":{}}", 1007)]
    public async Task ABadSaveGetsAClearErrorAndChangesNothing(string body, int code)
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-a");
        // A good save comes first, so that there is a known value which a wrongly accepted body
        // would replace.
        var (okStatus, _) = await kit.PostAsync("/1.0/data/player/set", "{\"Key\":\"BasicData\",\"Value\":{\"SSN\":1}}", session);
        Assert.Equal(HttpStatusCode.OK, okStatus);

        var (status, answer) = await kit.PostAsync("/1.0/data/player/set", body, session);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(code, (int)answer!["ErrorCode"]!);
        Assert.False(string.IsNullOrEmpty((string?)answer["ErrorDescription"]));
        string player = kit.Server.Store.FindPlayer("device", "dev-a")!;
        // The broken Attachment case carries a valid key and the value {}. If the service stored
        // the value before checking the attachment, this would read {} instead of the earlier
        // save.
        Assert.Equal("{\"SSN\":1}", kit.Server.Store.GetPlayerData(player, "BasicData")!.ValueJson);
    }

    [Fact]
    public async Task AnOversizedBodyIsRefusedWith413()
    {
        // The limit is lowered to 4096 bytes so that a body of a little over 10,000 is enough to
        // pass it.
        await using var kit = await BackendTestKit.StartAsync(o => o.MaxRequestBytes = 4096);
        string session = await kit.NewSessionAsync("dev-b");
        string big = "{\"Key\":\"BasicData\",\"Value\":{\"X\":\"" + new string('x', 10_000) + "\"}}";
        var (status, answer) = await kit.PostAsync("/1.0/data/player/set", big, session);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Equal(1008, (int)answer!["ErrorCode"]!);
        // The log-in made the player, so the lookup finds one; null here means that nothing was
        // stored under the key.
        Assert.Null(kit.Server.Store.GetPlayerData(kit.Server.Store.FindPlayer("device", "dev-b")!, "BasicData"));
    }

    /// <summary>
    /// The cases are an empty device id, a missing one, and a CreatePlayer that is a string instead
    /// of a boolean.
    /// </summary>
    [Theory]
    [InlineData("{\"DeviceId\":\"\",\"CreatePlayer\":true}")]
    [InlineData("{\"CreatePlayer\":true}")]
    [InlineData("{\"DeviceId\":\"d\",\"CreatePlayer\":\"yes\"}")]
    public async Task ABadLogInIsRefusedAndCreatesNoPlayer(string body)
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (status, answer) = await kit.PostAsync("/1.0/login/mobiledevice", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(1007, (int)answer!["ErrorCode"]!);
        // The last case sends the id d with a bad CreatePlayer. A player found here would mean
        // that the service created it before it checked the flag.
        Assert.Null(kit.Server.Store.FindPlayer("device", "d"));
    }

    [Fact]
    public async Task ADeviceLogInWithoutPlayerCreationForAnUnknownDeviceIsNotFound()
    {
        await using var kit = await BackendTestKit.StartAsync();
        // The request is well formed, so the answer is 404 and not the 400 of a malformed log-in.
        var (status, answer) = await kit.PostAsync("/1.0/login/mobiledevice", "{\"DeviceId\":\"new\",\"CreatePlayer\":false}");
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal("LoginNotFound", (string?)answer!["ErrorName"]);
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.168.1.10:0")]
    public async Task TheServiceRefusesANonLoopbackAddressUnlessAllowed(string url)
    {
        var options = new BackendOptions { Url = url, AppToken = "a", IdentitySigningKey = "b", StoreSigningKey = "c" };
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(options));
        // Missing secrets raise the same exception type, so the message has to tell the two
        // refusals apart.
        Assert.Contains("loopback", e.Message);
    }

    [Fact]
    public async Task TheServiceDoesNotStartWithoutItsSecrets()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(new BackendOptions()));
    }

    [Fact]
    public async Task TheEmbeddedServiceMakesItsSecretsOnceAndKeepsPlayersAcrossRestarts()
    {
        string data = Path.Combine(Path.GetTempPath(), "pavomar-embedded-" + Guid.NewGuid().ToString("N"));
        string player;
        BackendSecrets first;
        // The block disposes the first service before the second one opens the same folder.
        await using (var backend = await EmbeddedBackend.StartAsync(data, typeof(ChilliConnectManager).Assembly))
        {
            Assert.StartsWith("http://127.0.0.1:", backend.Url, StringComparison.Ordinal);
            // The URL must carry the port that was really bound, since a client cannot connect to
            // port 0.
            Assert.NotEqual(0, new Uri(backend.Url).Port);
            first = backend.Secrets;
            // The player is made directly in the store, because this test is about what lasts on
            // disk and not about log-in.
            player = backend.Server.Store.FindOrCreateDevicePlayer("dev", true, 0)!;
        }
        string settings = File.ReadAllText(Path.Combine(data, "backend", BackendSecrets.FileName));
        Assert.Contains(first.AppToken, settings);
        // Unix file modes do not exist on Windows, where reading one throws. Elsewhere the secrets
        // file must be readable and writable by its owner alone (0600).
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "backend", BackendSecrets.FileName)));

        // No assembly is passed this time: the secrets and players must come back from the folder
        // without the game's catalogue files.
        await using (var again = await EmbeddedBackend.StartAsync(data, null))
        {
            Assert.Equal(first.AppToken, again.Secrets.AppToken);
            Assert.Equal(first.IdentitySigningKey, again.Secrets.IdentitySigningKey);
            Assert.Equal(player, again.Server.Store.FindPlayer("device", "dev"));
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public async Task TheEmbeddedServiceServesTheGamesBuiltInCatalogueFiles()
    {
        var asm = typeof(ChilliConnectManager).Assembly;
        // Takes a JSON resource lying directly under DataFiles/; a further slash in the name would
        // mean a subfolder.
        string? resource = asm.GetManifestResourceNames().FirstOrDefault(n => n.StartsWith("DataFiles/", StringComparison.Ordinal)
            && n.EndsWith(".json", StringComparison.Ordinal) && n.IndexOf('/', "DataFiles/".Length) < 0);
        Assert.NotNull(resource); // the game ships at least one built-in catalogue file
        string key = resource!["DataFiles/".Length..^".json".Length];
        string expected;
        using (var reader = new StreamReader(asm.GetManifestResourceStream(resource)!)) expected = reader.ReadToEnd();

        string data = Path.Combine(Path.GetTempPath(), "pavomar-embedded-" + Guid.NewGuid().ToString("N"));
        await using (var backend = await EmbeddedBackend.StartAsync(data, asm))
        {
            var host = new Pavomar.Platform.HeadlessHost();
            var go = new Pavomar.Platform.GameObject("cc");
            var cc = go.AddComponent<ChilliConnectManager>();
            var hub = new FakeHub();
            cc.Init(hub, new BackendClientContext
            {
                Settings = new BackendSettings { ApiBaseUrl = backend.Url, AppToken = backend.Secrets.AppToken },
                Prefs = new MemoryPrefs(),
                Device = new TestDevice(),
            });
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // checkCCState is called on every pass to move the log-in on, and Step lets the host
            // do its work. The short sleep leaves time for the network between passes.
            while (hub.LoginDone == 0 && watch.Elapsed.TotalSeconds < 10) { cc.checkCCState(); host.Step(); Thread.Sleep(1); }
            var model = new DownloadDataModel { key = key };
            bool done = false;
            // The callback is set before the download starts, so an early answer cannot be missed.
            model.callBackResponceToDataManager = _ => done = true;
            cc.DownloadGameDataFromCollectionsAndCatalogue(model);
            // The stopwatch is not restarted: log-in and download share the ten seconds.
            while (!done && watch.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
            Assert.True(done);
            // Both sides are written out again from parsed JSON, so whitespace in the file does
            // not matter, but the order of properties does.
            Assert.Equal(JsonNode.Parse(expected)!.ToJsonString(), model.responceMultiTypeValue!.ToJsonString());
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public async Task ASessionExpiresAfterThirtyDays()
    {
        // The clock lambda captures this variable itself, so assigning it later moves the time of
        // the service that is already running.
        var offset = TimeSpan.Zero;
        await using var kit = await BackendTestKit.StartAsync(o => o.Clock = () => DateTimeOffset.UtcNow + offset);
        string session = await kit.NewSessionAsync("dev-e");
        var (fresh, _) = await kit.PostAsync("/1.0/data/player/set", "{\"Key\":\"BasicData\",\"Value\":{}}", session);
        Assert.Equal(HttpStatusCode.OK, fresh);

        // One day beyond the lifetime; the exact second of expiry is covered by the store's own
        // tests.
        offset = TimeSpan.FromDays(31);
        var (stale, answer) = await kit.PostAsync("/1.0/data/player/set", "{\"Key\":\"BasicData\",\"Value\":{}}", session);
        Assert.Equal(HttpStatusCode.Unauthorized, stale);
        Assert.Equal("InvalidSessionToken", (string?)answer!["ErrorName"]);
    }

    [Fact]
    public async Task TheProgramsStartUpStepsGiveTheGameAWorkingBackend()
    {
        string data = Path.Combine(Path.GetTempPath(), "pavomar-startup-" + Guid.NewGuid().ToString("N"));
        // Neither the arguments nor the lookup, which returns null for each name, point to a
        // service, so the result is null and not empty settings.
        var settings = BackendSettings.FromCommandLine(Array.Empty<string>(), _ => null);
        Assert.Null(settings); // nothing named: the embedded service is started
        var backend = await EmbeddedBackend.StartAsync(data, typeof(ChilliConnectManager).Assembly);
        settings = BackendSettings.FromGameConstants(backend.Url);
        // These secrets were generated for this data folder, so the client's settings must take
        // them from the running service or its requests and tokens would not match.
        settings.AppToken = backend.Secrets.AppToken;
        settings.IdentitySigningKey = backend.Secrets.IdentitySigningKey;
        try
        {
            var host = new Pavomar.Platform.HeadlessHost();
            var run = GameServices.StartRun(new GameServicesSettings { Backend = settings });
            var cc = new Pavomar.Platform.GameObject("cc").AddComponent<ChilliConnectManager>();
            var hub = new FakeHub();
            // The Facebook token is signed with the key from the run's settings, which ties the
            // check to what StartRun passed on.
            var ids = new SocialIdentityState
            {
                fbAccessToken = StandInSigning.IdentityToken(run.BackendSettings!.IdentitySigningKey, SocialIdentity.Facebook, "fb-s", "S", TimeSpan.FromMinutes(5)),
            };
            cc.Init(hub, new BackendClientContext { Settings = run.BackendSettings, Prefs = new MemoryPrefs(), Identities = ids, Device = new TestDevice() });
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (hub.LoginDone == 0 && watch.Elapsed.TotalSeconds < 10) { cc.checkCCState(); host.Step(); Thread.Sleep(1); }
            Assert.Equal(1, hub.LoginDone);
            Assert.Empty(hub.Errors);
            // The log-in can be reported before the Facebook identity is linked, so the link gets
            // a wait of its own within the same ten seconds. On a timeout the lookup stays null
            // and the next check fails.
            while (backend.Server.Store.FindPlayer("facebook", "fb-s") == null && watch.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
            // The same id proves that the identity was attached to the player who logged in by
            // device, and that no second player was made.
            Assert.Equal(ChilliConnectManager.CCID, backend.Server.Store.FindPlayer("facebook", "fb-s"));
        }
        finally
        {
            // The service is stopped before its folder is deleted, because its database lies
            // there; finally does both even when a check fails.
            await backend.StopAsync();
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public async Task SessionTokensAreNotStoredInTheClear()
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-c");
        // Stopping first lets the store finish with its files before they are read as raw bytes.
        await kit.Server.StopAsync();
        byte[] db = File.ReadAllBytes(Path.Combine(kit.Folder, "backend.db"));
        string wal = Path.Combine(kit.Folder, "backend.db-wal");
        // SQLite can leave recent rows in the write-ahead log, so searching the main file alone
        // could miss a token.
        byte[] all = File.Exists(wal) ? db.Concat(File.ReadAllBytes(wal)).ToArray() : db;
        // Bytes that are not valid UTF-8 become replacement characters while ASCII text survives,
        // so a token written as plain text would be found.
        Assert.DoesNotContain(session, Encoding.UTF8.GetString(all));
    }

    [Fact]
    public async Task APushTokenIsRegisteredAndAFailedRegistrationIsKeptForTheRetry()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        // The injected 503 answers make the registration fail, which is what puts the token back
        // for a later try.
        kit.Server.FailNextRequests(4, 503);
        cc.RegisterTokenToCC("push-1");
        // While the request is under way nothing is pending; the token returns to this field only
        // when the registration has failed.
        Assert.Null(cc.tokenToRegister);
        kit.Pump(() => cc.tokenToRegister == "push-1");
        Assert.Empty(kit.Hub.Errors);

        // Sends the pending token again. The wait below looks in the service's store, so the
        // client's word alone is not enough.
        cc.CheckFCMTokenRegisterPending();
        kit.Pump(() => kit.Server.Store.GetPushToken(ChilliConnectManager.CCID!, "FCM") == "push-1");
        Assert.Null(cc.tokenToRegister);
    }

    [Fact]
    public void SocialTokensOfTheGameAndTheServiceAgree()
    {
        var now = DateTimeOffset.UtcNow;
        // The game's signing code makes the token and the service's code verifies it, so a change
        // of format on one side only fails here.
        string token = StandInSigning.IdentityToken("key-1", SocialIdentity.Google, "g-9", "Gee", TimeSpan.FromMinutes(5));
        var identity = SignedTokens.VerifyIdentity(token, "key-1", "google", now);
        Assert.Equal(new VerifiedIdentity("google", "g-9", "Gee"), identity);
        // This check and the next two change one thing each: the provider, the key, then the time.
        // Ten minutes on is past the token's five-minute life. A refusal is null, not an
        // exception.
        Assert.Null(SignedTokens.VerifyIdentity(token, "key-1", "facebook", now));
        Assert.Null(SignedTokens.VerifyIdentity(token, "key-2", "google", now));
        Assert.Null(SignedTokens.VerifyIdentity(token, "key-1", "google", now.AddMinutes(10)));
        Assert.Null(SignedTokens.VerifyIdentity(token[..^2] + "AA", "key-1", "google", now));
        Assert.True(SignedTokens.VerifyPurchase("{\"orderId\":\"1\"}", StandInSigning.PurchaseSignature("s", "{\"orderId\":\"1\"}"), "s"));
        // The signature covers the purchase text, so the one made for order 1 does not fit order
        // 2.
        Assert.False(SignedTokens.VerifyPurchase("{\"orderId\":\"2\"}", StandInSigning.PurchaseSignature("s", "{\"orderId\":\"1\"}"), "s"));
    }

    /// <summary>
    /// The first case also shows that the trailing slash is dropped from the URL. With no arguments
    /// the settings are null, and the ?. below turns that into the expected nulls.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--backend", "http://127.0.0.1:5080/", "--backend-token", "abc" }, "http://127.0.0.1:5080", "abc")]
    [InlineData(new string[0], null, null)]
    public void TheGameFindsAServiceNamedOnTheCommandLine(string[] args, string? url, string? token)
    {
        var settings = BackendSettings.FromCommandLine(args, _ => null);
        Assert.Equal(url, settings?.ApiBaseUrl);
        Assert.Equal(token, settings?.AppToken);
    }

    [Fact]
    public async Task TheGameReadsTheTokenAndKeysFromTheSettingsFileOfAServiceRunOnItsOwn()
    {
        string data = Path.Combine(Path.GetTempPath(), "pavomar-own-" + Guid.NewGuid().ToString("N"));
        // The file lands directly in this folder, whereas the embedded service keeps its own in a
        // backend subfolder.
        var secrets = BackendSecrets.LoadOrCreate(data);
        await using var server = await BackendServer.StartAsync(new BackendOptions
        {
            AppToken = secrets.AppToken, IdentitySigningKey = secrets.IdentitySigningKey, StoreSigningKey = secrets.StoreSigningKey,
        });
        var settings = BackendSettings.FromCommandLine(new[] { "--backend", server.Url, "--backend-settings", Path.Combine(data, BackendSecrets.FileName) }, _ => null)!;
        Assert.Equal(secrets.AppToken, settings.AppToken);
        Assert.Equal(secrets.IdentitySigningKey, settings.IdentitySigningKey);
        Assert.Equal(secrets.StoreSigningKey, settings.StoreSigningKey);

        var host = new Pavomar.Platform.HeadlessHost();
        using var transport = new BackendTransport(settings);
        JsonObject? answer = null;
        string token = StandInSigning.IdentityToken(settings.IdentitySigningKey, SocialIdentity.Facebook, "f", "F", TimeSpan.FromMinutes(1));
        // The failure callback does nothing, so a refused token or a lost connection shows as an
        // answer still null after ten seconds.
        transport.Post("/1.0/login/mobiledevice", new JsonObject { ["DeviceId"] = "d", ["CreatePlayer"] = true }, a => answer = a, _ => { });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (answer == null && watch.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
        Assert.NotNull(answer);
        Assert.NotNull(SignedTokens.VerifyIdentity(token, secrets.IdentitySigningKey, "facebook", DateTimeOffset.UtcNow));
        Directory.Delete(data, true);
    }

    /// <summary>A request body sent in two parts, the second only once <see cref="Release"/> is called.</summary>
    private sealed class HeldBody : HttpContent
    {
        private readonly byte[] _first, _second;
        /// <summary>
        /// Continuations run asynchronously so that Release returns at once and does not write the
        /// second part on the caller's thread.
        /// </summary>
        private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public HeldBody(string first, string second)
        {
            _first = Encoding.UTF8.GetBytes(first);
            _second = Encoding.UTF8.GetBytes(second);
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        }
        public void Release() => _release.TrySetResult();
        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            await stream.WriteAsync(_first);
            // Without the flush the first part could stay in a buffer, and the request would not
            // be visibly under way while the body is held.
            await stream.FlushAsync();
            await _release.Task;
            await stream.WriteAsync(_second);
        }
        /// <summary>
        /// Reporting no length makes HttpClient send the body in chunks, so it need not know the
        /// whole size before it starts.
        /// </summary>
        protected override bool TryComputeLength(out long length) { length = 0; return false; }
    }

    [Fact]
    public async Task Stopping_the_service_lets_a_request_in_flight_finish_and_keeps_what_it_saved()
    {
        await using var kit = await BackendTestKit.StartAsync();
        string session = await kit.NewSessionAsync("dev-drain");
        using var http = new HttpClient();
        // The two parts only form valid JSON together, so the save cannot succeed unless the
        // service reads on after the stop has begun.
        var body = new HeldBody("{\"Key\":\"BasicData\",", "\"Value\":{\"SSN\":77}}");
        using var req = new HttpRequestMessage(HttpMethod.Post, kit.Url + "/1.0/data/player/set") { Content = body };
        req.Headers.Add(BackendTransport.AppTokenHeader, BackendTestKit.AppToken);
        req.Headers.Add(BackendTransport.SessionTokenHeader, session);
        var sending = http.SendAsync(req);
        // Stopping before the service has received the request would test a refused connection and
        // not a drained one.
        kit.Pump(() => kit.Received("/1.0/data/player/set") == 1);

        var stopping = kit.Server.StopAsync(); // as on SIGTERM
        // Gives a stop that does not wait enough time to complete and so fail the next check.
        await Task.Delay(300);
        Assert.False(stopping.IsCompleted); // it waits for the request in flight
        body.Release();
        using var answer = await sending;
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        await stopping;

        // The database is opened afresh after the stop, so the value must come from disk and not
        // from the stopped service's memory.
        using var store = new SqliteStore(kit.Options.DatabasePath);
        Assert.Equal("{\"SSN\":77}", store.GetPlayerData(store.FindPlayer("device", "dev-drain")!, "BasicData")!.ValueJson);
    }
}
