using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>
/// The game's backend service: a small HTTP API on Kestrel over SQLite. Start it in-process with
/// <see cref="StartAsync"/> (the game and the tests do) or through the program of this project.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string AppTokenHeader = "X-App-Token";
    public const string SessionTokenHeader = "X-Session-Token";
    public const string RetryHeader = "X-Chilli-Retry";

    private readonly WebApplication _app;
    private readonly BackendStore _store;
    private readonly BackendOptions _options;
    private int _faultsLeft;
    private int _faultStatus;
    private bool _stopped;

    /// <summary>The address the service listens on, with the port actually bound (no trailing slash).</summary>
    public string Url { get; }

    public BackendStore Store => _store;

    /// <summary>Path and retry header of every request received while <see cref="RecordRequests"/> is on (tests).</summary>
    internal ConcurrentQueue<(string path, string? retry)> ReceivedRequests { get; } = new();

    /// <summary>Record each request's path and retry header (off: a long-running service keeps nothing).</summary>
    internal bool RecordRequests { get; set; }

    private BackendServer(WebApplication app, BackendStore store, BackendOptions options, string url)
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

        var store = new BackendStore(options.DatabasePath);
        var app = builder.Build();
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

        await app.StartAsync(cancel);
        string url = app.Urls.First().TrimEnd('/');
        var server = new BackendServer(app, store, options, url);
        holder.Server = server;
        return server;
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
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(cts.Token);
        }
        finally
        {
            await _app.DisposeAsync();
            _store.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
