/*
 * Checks the HTTP layer under the client: which failures are repeated, how attempts are numbered
 * and timed, and how bad app or session tokens are refused. Most tests run against the kit's
 * server, told to fail a set number of requests; the time-out test has its own listener, and the
 * app token refusals use a plain HttpClient. BackendTransport.HTTPRESPONSECODE is static, so a
 * test reads it straight after the request it concerns.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Backend;

public class TransportTests
{
    [Fact]
    public async Task AServiceAnswering503IsRetriedWithTheRetryHeaderAndThenSucceeds()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        kit.Server.ReceivedRequests.Clear();
        kit.Server.FailNextRequests(2, 503);

        var done = new List<UploadDownloadModel>();
        var save = PlayerDataTests.Save(1, "retried");
        save.callBackResponceToDataManager = m => done.Add(m);
        cc.UploadPlayerData(save);
        kit.Pump(() => done.Count == 1);

        var seen = kit.Server.ReceivedRequests.Where(r => r.path == "/1.0/data/player/set").Select(r => r.retry).ToList();
        // The first attempt carries no retry header and later ones carry their number, so two
        // failures and a success read null, "1", "2".
        Assert.Equal(new string?[] { null, "1", "2" }, seen);
        Assert.Equal("", BackendTransport.HTTPRESPONSECODE);
        Assert.Empty(kit.Hub.Errors);
    }

    /// <summary>
    /// 500, 503 and 504 are repeated up to four attempts in all, while 502 ends the request at the
    /// first. Ten failures are queued, more than any row uses up.
    /// </summary>
    [Theory]
    [InlineData(503, 4)]
    [InlineData(500, 4)]
    [InlineData(504, 4)]
    [InlineData(502, 1)]
    public async Task AfterTheLastAttemptTheServerErrorGoesToTheErrorCallback(int status, int attempts)
    {
        await using var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        kit.Server.ReceivedRequests.Clear();
        kit.Server.FailNextRequests(10, status);

        var done = new List<DownloadDataModel>();
        cc.DownloadGameDataFromCollectionsAndCatalogue(new DownloadDataModel { key = "CONFIGDATA", callBackResponceToDataManager = m => done.Add(m) });
        kit.Pump(() => kit.Hub.Errors.Count == 1);

        var seen = kit.Server.ReceivedRequests.Select(r => r.retry).ToList();
        Assert.Equal(attempts, seen.Count);
        Assert.Equal(Enumerable.Range(0, attempts).Select(i => i == 0 ? null : i.ToString(System.Globalization.CultureInfo.InvariantCulture)), seen);
        Assert.Equal(status == 502 ? "UnexpectedResponse" : "TemporaryServiceError", kit.Hub.Errors[0].title);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), BackendTransport.HTTPRESPONSECODE);
        Assert.Empty(done);
    }

    /// <summary>
    /// An unknown key is a final answer: one request, one error, no second attempt.
    /// </summary>
    [Fact]
    public async Task ANotFoundAnswerIsNotRepeated()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        kit.Server.ReceivedRequests.Clear();
        cc.DownloadGameDataFromCollectionsAndCatalogue(new DownloadDataModel { key = "MISSING" });
        kit.Pump(() => kit.Hub.Errors.Count == 1);
        Assert.Single(kit.Server.ReceivedRequests);
    }

    [Fact]
    public void ATimedOutAttemptEndsTheRequestAsNoAnswerAndTheTimeOutGrowsWithTheAttempt()
    {
        // A listener that answers the first request of each pair with 503 and never answers the second one.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps every connection open, so that an unanswered request ends by its time-out and not
        // by a closed connection.
        var held = new System.Collections.Concurrent.ConcurrentBag<TcpClient>();
        int requests = 0;
        var accept = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptTcpClientAsync();
                    held.Add(client);
                    _ = Task.Run(async () =>
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[8192];
                        try
                        {
                            while (true)
                            {
                                int n = await stream.ReadAsync(buffer);
                                if (n == 0) return;
                                // Requests come one at a time, so numbers 1 and 3 get the 503
                                // while 2 and 4 are left waiting. The counter is shared by the
                                // connections' tasks, hence Interlocked.
                                if (Interlocked.Increment(ref requests) % 2 == 1)
                                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\n\r\n"));
                            }
                        }
                        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
                    });
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        try
        {
            var host = new Pavomar.Platform.HeadlessHost();
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var transport = new BackendTransport(new BackendSettings { ApiBaseUrl = $"http://127.0.0.1:{port}", AppToken = "t", TimeOut = 0.1f, CCHTTPMaxAttemps = 4 });
            // The second attempt is the one that times out: 0.1 s times 2 gives 0.2 s for the get,
            // and the set is allowed three times that, 0.6 s.
            foreach (var (path, expected) in new[] { ("/1.0/data/player/get", "0.2 s"), ("/1.0/data/player/set", "0.6 s") })
            {
                BackendError? error = null;
                var watch = System.Diagnostics.Stopwatch.StartNew();
                transport.Post(path, new JsonObject(), _ => { }, e => error = e);
                // The callback needs host steps to arrive; the ten-second limit keeps a lost one
                // from hanging the test.
                while (error == null && watch.Elapsed.TotalSeconds < 10) { host.Step(); Thread.Sleep(1); }
                Assert.NotNull(error);
                Assert.Equal(BackendError.CouldNotConnect, error!.ErrorCode);
                Assert.Equal("Request timeout after " + expected, BackendTransport.HTTPRESPONSECODE);
            }
            // Two requests for each path although four attempts were allowed: a time-out ends the
            // request at once, unlike a 503.
            Assert.Equal(4, Volatile.Read(ref requests));
            transport.Dispose();
        }
        finally
        {
            // Stopping the listener makes the waiting accept throw, which ends its loop; disposing
            // the clients then ends the reads.
            listener.Stop();
            foreach (var c in held) c.Dispose();
        }
    }

    /// <summary>
    /// The first two tokens are 17 characters long, so they pass the length rule and fail only on a
    /// character; a space is refused as well. The third has 5 characters, under the minimum of 16.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef\u00e9", "not printable ASCII")]
    [InlineData("0123456789 abcdef", "not printable ASCII")]
    [InlineData("short", "16 to 512")]
    public async Task AGameGivenABadAppTokenLogsWhatIsWrongWithIt(string token, string problem)
    {
        await using var kit = await BackendTestKit.StartAsync();
        var errors = new List<string>();
        Action<Pavomar.Platform.LogLevel, string> listen = (level, m) => { if (level == Pavomar.Platform.LogLevel.Error) lock (errors) errors.Add(m); };
        // The log is shared by the whole process, so the handler has to come off again in the
        // finally block, and the assert looks for its own message among whatever else was written.
        Pavomar.Platform.Engine.Log.Written += listen;
        try
        {
            var cc = kit.NewClient(kit.Settings(token: token));
            // checkCCState is called on each pass until the client reports either no network or an
            // error; either one ends the wait.
            kit.Pump(() => { cc.checkCCState(); return kit.Hub.NoNetwork + kit.Hub.Errors.Count > 0; });
            Assert.Contains(errors, e => e.Contains("app token", StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
            Assert.Null(BackendSettings.AppTokenProblem(BackendTestKit.AppToken));
        }
        finally { Pavomar.Platform.Engine.Log.Written -= listen; }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wrong-token")]
    public async Task ARequestWithoutTheRightAppTokenIsRefused(string? token)
    {
        await using var kit = await BackendTestKit.StartAsync();
        using var http = new HttpClient();
        foreach (var path in new[] { "/1.0/login/mobiledevice", "/1.0/external/networkcheck" })
        {
            using var req = new HttpRequestMessage(path.EndsWith("networkcheck", StringComparison.Ordinal) ? HttpMethod.Get : HttpMethod.Post, kit.Url + path);
            if (token != null) req.Headers.Add(BackendTransport.AppTokenHeader, token);
            req.Content = new StringContent("{\"DeviceId\":\"d\",\"CreatePlayer\":true}", Encoding.UTF8, "application/json");
            using var resp = await http.SendAsync(req);
            Assert.Equal(HttpStatusCode.Unauthorized, resp.StatusCode);
            var body = JsonNode.Parse(await resp.Content.ReadAsStringAsync())!;
            Assert.Equal(1001, (int)body["ErrorCode"]!);
        }
        // The body asked for player "d" to be created, so finding none shows that the refusal came
        // before the login did anything.
        Assert.Null(kit.Server.Store.FindPlayer("device", "d"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("made-up-session")]
    public async Task PlayerCallsNeedTheSessionTokenOfALogIn(string? session)
    {
        await using var kit = await BackendTestKit.StartAsync();
        // kit.Settings() supplies a good app token, which leaves the missing or unknown session as
        // the only reason to refuse.
        var transport = new BackendTransport(kit.Settings()) { SessionToken = session };
        BackendError? error = null;
        transport.Post("/1.0/data/player/set", new JsonObject { ["Key"] = "BasicData", ["Value"] = new JsonObject() }, _ => { }, e => error = e);
        kit.Pump(() => error != null);
        Assert.Equal(BackendError.InvalidSessionToken, error!.ErrorCode);
        Assert.Equal("InvalidSessionToken", error.ErrorName);
        transport.Dispose();
    }
}
