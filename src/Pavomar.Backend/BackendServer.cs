using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>
/// The game's backend service: a small HTTP API on Kestrel over SQLite or PostgreSQL. Start it in-process with
/// <see cref="StartAsync"/> (the game and the tests do) or through the program of this project. An instance keeps
/// nothing a request needs in its memory: every session, player and receipt is in the store, so instances on one
/// PostgreSQL database answer alike.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string AppTokenHeader = "X-App-Token";
    public const string SessionTokenHeader = "X-Session-Token";
    public const string RetryHeader = "X-Chilli-Retry";

    private readonly WebApplication _app;
    private readonly IBackendStore _store;
    private readonly BackendOptions _options;
    private readonly CancellationTokenSource _stopping = new();
    private Task _maintenance = Task.CompletedTask;
    private long _lastUnavailableLogTicks;
    private int _faultsLeft;
    private int _faultStatus;
    private bool _stopped;

    /// <summary>The address the service listens on, with the port actually bound (no trailing slash).</summary>
    public string Url { get; }

    public IBackendStore Store => _store;

    /// <summary>The settings the service runs with.</summary>
    public BackendOptions Options => _options;

    /// <summary>Sessions dropped by this instance's purges since it started (the log's and the tests' count).</summary>
    public int SessionsPurged => Volatile.Read(ref _sessionsPurged);
    private int _sessionsPurged;

    /// <summary>Purges this instance ran (not counting the turns another instance had just taken).</summary>
    public int PurgesRun => Volatile.Read(ref _purgesRun);
    private int _purgesRun;

    /// <summary>Path and retry header of every request received while <see cref="RecordRequests"/> is on (tests).</summary>
    internal ConcurrentQueue<(string path, string? retry)> ReceivedRequests { get; } = new();

    /// <summary>Record each request's path and retry header (off: a long-running service keeps nothing).</summary>
    internal bool RecordRequests { get; set; }

    private BackendServer(WebApplication app, IBackendStore store, BackendOptions options, string url)
    {
        _app = app;
        _store = store;
        _options = options;
        Url = url;
    }

    /// <summary>Answers the next <paramref name="count"/> requests with <paramref name="statusCode"/> before handling anything (tests).</summary>
    internal void FailNextRequests(int count, int statusCode)
    {
        Volatile.Write(ref _faultStatus, statusCode);
        Volatile.Write(ref _faultsLeft, count);
    }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancel = default)
    {
        options.Validate();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLog)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.AddServerHeader = false;
        });
        builder.WebHost.UseUrls(options.Url);
        // The program that starts the service owns the stop signals (SIGTERM, SIGINT) and calls StopAsync; the
        // host's console lifetime would take them for itself and stop only the host (a game embedding the service
        // would then never quit on them).
        builder.Services.AddSingleton<IHostLifetime, OwnerStoppedLifetime>();

        IBackendStore store = options.PostgresDatabase is { } postgres
            ? new PostgresStore(postgres, options.MaxDatabaseConnections)
            : new SqliteStore(options.DatabasePath);
        WebApplication app;
        try { app = builder.Build(); }
        catch
        {
            store.Dispose();
            throw;
        }
        if (store is PostgresStore { IsSchemaReady: false })
            app.Logger.LogWarning("The {Store} cannot be reached yet: requests are answered 503 until it can.", store.Description);
        var catalogue = new CatalogueSource(options);
        var holder = new ServerHolder();

        app.Use(async (ctx, next) =>
        {
            var self = holder.Server!;
            if (self.RecordRequests)
                self.ReceivedRequests.Enqueue((ctx.Request.Path.Value ?? "", ctx.Request.Headers[RetryHeader].FirstOrDefault()));
            if (Volatile.Read(ref self._faultsLeft) > 0 && Interlocked.Decrement(ref self._faultsLeft) >= 0)
            {
                ctx.Response.StatusCode = Volatile.Read(ref self._faultStatus);
                return;
            }
            try
            {
                if (!TokenMatches(ctx.Request.Headers[AppTokenHeader].FirstOrDefault(), options.AppToken))
                    throw new BackendException(BackendErrors.InvalidAppToken, "The app token is missing or wrong.");
                await next(ctx);
            }
            catch (BackendException e)
            {
                await WriteError(ctx, e.Code, e.Message);
            }
            catch (StoreUnavailableException e)
            {
                self.NoteUnavailable(e);
                await WriteError(ctx, BackendErrors.ServiceUnavailable, "The service's database cannot be reached now; try again shortly.");
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                await WriteError(ctx, BackendErrors.RequestTooLarge, "The request body is too large.");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                app.Logger.LogError("Request {Path} failed: {Type}: {Message}", ctx.Request.Path.Value, e.GetType().Name, e.Message);
                await WriteError(ctx, BackendErrors.ServiceError, "The service could not handle the request.");
            }
        });

        var routes = new Routes(store, catalogue, options);
        routes.Map(app);
        app.MapFallback((HttpContext ctx) => WriteError(ctx, BackendErrors.NotFound, $"No such operation: {ctx.Request.Method} {ctx.Request.Path}"));

        try { await app.StartAsync(cancel); }
        catch
        {
            await app.DisposeAsync();
            store.Dispose();
            throw;
        }
        string url = app.Urls.First().TrimEnd('/');
        var server = new BackendServer(app, store, options, url);
        holder.Server = server;
        server._maintenance = Task.Run(() => server.RunMaintenanceAsync(server._stopping.Token));
        return server;
    }

    /// <summary>The instance's turn at the session purge, at start and then every purge interval (the store decides whose turn it is).</summary>
    private async Task RunMaintenanceAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(_options.SessionPurgeInterval);
        do
        {
            try
            {
                long intervalSeconds = Math.Max(1, (long)_options.SessionPurgeInterval.TotalSeconds);
                // A little short of the interval, so that an instance's own next turn is not skipped by clock jitter.
                if (await _store.PurgeExpiredSessionsAsync(_options.Clock().ToUnixTimeSeconds(), intervalSeconds * 9 / 10, _options.SessionPurgeBatch) is int dropped)
                {
                    Interlocked.Increment(ref _purgesRun);
                    Interlocked.Add(ref _sessionsPurged, dropped);
                    if (dropped > 0) _app.Logger.LogInformation("Purged {Count} expired sessions.", dropped);
                }
            }
            catch (StoreUnavailableException e) { NoteUnavailable(e); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _app.Logger.LogError("The session purge failed: {Type}: {Message}", e.GetType().Name, e.Message);
            }
        } while (await WaitNext(timer, stop));
    }

    private static async Task<bool> WaitNext(PeriodicTimer timer, CancellationToken stop)
    {
        try { return await timer.WaitForNextTickAsync(stop); }
        catch (OperationCanceledException) { return false; }
    }

    /// <summary>Logs that the database is out of reach, once in ten seconds at most (every request meanwhile answers 503).</summary>
    private void NoteUnavailable(StoreUnavailableException e)
    {
        long now = Environment.TickCount64, last = Interlocked.Read(ref _lastUnavailableLogTicks);
        if ((last != 0 && now - last < 10_000) || Interlocked.CompareExchange(ref _lastUnavailableLogTicks, now, last) != last) return;
        _app.Logger.LogWarning("{Message} Requests are answered 503 until it can.", e.Message);
    }

    private sealed class ServerHolder { public BackendServer? Server; }

    /// <summary>A host lifetime that listens to no signal: the service stops when its owner calls <see cref="StopAsync"/>.</summary>
    private sealed class OwnerStoppedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private static bool TokenMatches(string? given, string expected)
    {
        if (string.IsNullOrEmpty(given)) return false;
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
    }

    internal static Task WriteError(HttpContext ctx, int code, string description)
    {
        if (ctx.Response.HasStarted) return Task.CompletedTask;
        ctx.Response.StatusCode = BackendErrors.Status(code);
        return WriteJson(ctx, new JsonObject
        {
            ["ErrorCode"] = code,
            ["ErrorName"] = BackendErrors.Name(code),
            ["ErrorDescription"] = description,
        });
    }

    private static readonly System.Text.Json.JsonSerializerOptions JsonOut =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal static Task WriteJson(HttpContext ctx, JsonNode body)
    {
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(body.ToJsonString(JsonOut));
    }

    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        try
        {
            _stopping.Cancel();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(cts.Token);
            await _maintenance;
        }
        finally
        {
            await _app.DisposeAsync();
            _store.Dispose();
            _stopping.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
