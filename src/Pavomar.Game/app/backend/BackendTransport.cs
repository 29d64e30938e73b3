using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The HTTP side of the backend client. Requests run off the main thread; every answer is handed back on the main
/// thread, on a later frame than the call (<see cref="Engine.RunOnMainThread"/>). Retry policy: up to
/// <see cref="BackendSettings.CCHTTPMaxAttemps"/> attempts, attempt k waits k × <see cref="BackendSettings.TimeOut"/>
/// seconds (three times that for a cloud save), and an answer 500, 503 or 504 is dropped and sent again with the
/// header "X-Chilli-Retry" = the repeat number while attempts remain.
/// </summary>
public sealed class BackendTransport : IDisposable
{
    public const string AppTokenHeader = "X-App-Token";
    public const string SessionTokenHeader = "X-Session-Token";
    public const string RetryHeader = "X-Chilli-Retry";

    /// <summary>The transport's error text of the last finished request ("" after a success; "NA" before any);
    /// kept in <see cref="GameConstants.HTTPRESPONSECODE"/>, where the no-network alert reads it.</summary>
    public static string HTTPRESPONSECODE
    {
        get => GameConstants.HTTPRESPONSECODE;
        internal set => GameConstants.HTTPRESPONSECODE = value;
    }

    private readonly BackendSettings _settings;
    private readonly HttpClient _http;
    private readonly Uri _base;

    /// <summary>The session token of the current log-in; read on the main thread when a request is made.</summary>
    public string? SessionToken { get; set; }

    public BackendSettings Settings => _settings;

    /// <summary>Creates the client; throws <see cref="ArgumentException"/> when the address is not an http(s) URL.</summary>
    public BackendTransport(BackendSettings settings, HttpMessageHandler? handler = null)
    {
        _settings = settings;
        if (!Uri.TryCreate(settings.ApiBaseUrl.TrimEnd('/') + "/", UriKind.Absolute, out var baseUri)
            || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("The backend address is not an http(s) URL.", nameof(settings));
        _base = baseUri;
        _http = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(Math.Max(1, settings.TimeOut)),
        });
        _http.Timeout = Timeout.InfiniteTimeSpan;
    }

    public void Dispose() => _http.Dispose();

    public string BaseUrl => _base.ToString().TrimEnd('/');

    /// <summary>True when <paramref name="url"/> is on the service's own origin (only then does the app token go with it).</summary>
    public bool IsOwnAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && Uri.Compare(u, _base, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    /// <summary>Posts a JSON request to <paramref name="path"/> ("/1.0/..."); exactly one of the callbacks runs, on the main thread.</summary>
    public void Post(string path, JsonObject body, Action<JsonObject> onSuccess, Action<BackendError> onError)
    {
        string url = BaseUrl + path;
        string json = body.ToJsonString();
        string? session = SessionToken;
        Run(() => SendAsync(HttpMethod.Post, url, json, session), answer =>
        {
            if (answer.Error != null) { onError(answer.Error); return; }
            JsonObject? obj = null;
            try { obj = answer.Body.Length == 0 ? new JsonObject() : JsonNode.Parse(answer.Body) as JsonObject; }
            catch (JsonException) { }
            if (obj == null) onError(new BackendError(BackendError.UnexpectedResponse, "UnexpectedResponse", "The service's answer is not a JSON object."));
            else onSuccess(obj);
        });
    }

    /// <summary>Downloads bytes from an address of the service itself (a package); a foreign address is refused.</summary>
    public void GetBytes(string url, Action<byte[]> onSuccess, Action<BackendError> onError)
    {
        if (!IsOwnAddress(url))
        {
            Engine.RunOnMainThread(() => onError(new BackendError(BackendError.UnexpectedResponse, "ForeignAddress",
                "The package address is not on the backend service; it is not downloaded.")));
            return;
        }
        string? session = SessionToken;
        Run(() => SendAsync(HttpMethod.Get, url, null, session), answer =>
        {
            if (answer.Error != null) onError(answer.Error);
            else onSuccess(answer.Body);
        });
    }

    /// <summary>The network check: one GET of <paramref name="url"/>; any answer counts, only a transport error fails.</summary>
    public void Check(string url, float timeoutSeconds, Action<string?> onDone)
    {
        Engine.TrackOutsideWork(Task.Run(async () =>
        {
            string? error = null;
            try
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
                using var req = new HttpRequestMessage(HttpMethod.Get, url);
                req.Headers.TryAddWithoutValidation(AppTokenHeader, _settings.AppToken);
                using var resp = await _http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { error = $"Request timeout after {timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s"; }
            catch (HttpRequestException e) { error = "Cannot connect: " + e.Message; }
            catch (Exception e) { error = e.GetType().Name + ": " + e.Message; }
            Engine.RunOnMainThread(() => onDone(error));
        }));
    }

    internal sealed record Answer(byte[] Body, string ErrorText, BackendError? Error);

    private static void Run(Func<Task<Answer>> send, Action<Answer> deliver)
    {
        Engine.TrackOutsideWork(Task.Run(async () =>
        {
            Answer answer;
            try { answer = await send().ConfigureAwait(false); }
            catch (Exception e)
            {
                answer = new Answer(Array.Empty<byte>(), e.Message, new BackendError(BackendError.CouldNotConnect, "CouldNotConnect", e.Message));
            }
            Engine.RunOnMainThread(() =>
            {
                HTTPRESPONSECODE = answer.ErrorText;
                deliver(answer);
            });
        }));
    }

    private async Task<Answer> SendAsync(HttpMethod method, string url, string? json, string? session)
    {
        int attempts = _settings.CCHTTPCallOpt ? Math.Max(1, _settings.CCHTTPMaxAttemps) : 1;
        bool save = url.EndsWith("player/set", StringComparison.Ordinal);
        for (int attempt = 1; ; attempt++)
        {
            double timeout = (double)(decimal)_settings.TimeOut * (_settings.CCHTTPCallOpt ? attempt : 1) * (save ? 3 : 1);
            using var req = new HttpRequestMessage(method, url);
            req.Headers.TryAddWithoutValidation(AppTokenHeader, _settings.AppToken);
            if (!string.IsNullOrEmpty(session)) req.Headers.TryAddWithoutValidation(SessionTokenHeader, session);
            if (attempt > 1) req.Headers.TryAddWithoutValidation(RetryHeader, (attempt - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (json != null) req.Content = new StringContent(json, Encoding.UTF8, "application/json");

            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
            HttpResponseMessage resp;
            try
            {
                resp = await _http.SendAsync(req, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                string text = $"Request timeout after {timeout.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s";
                return new Answer(Array.Empty<byte>(), text, new BackendError(BackendError.CouldNotConnect, "CouldNotConnect", text));
            }
            catch (HttpRequestException e)
            {
                string text = "Cannot connect: " + e.Message;
                return new Answer(Array.Empty<byte>(), text, new BackendError(BackendError.CouldNotConnect, "CouldNotConnect", text));
            }

            using (resp)
            {
                int status = (int)resp.StatusCode;
                if (status is 500 or 503 or 504 && attempt < attempts) continue;
                byte[] body = await resp.Content.ReadAsByteArrayAsync(CancellationToken.None).ConfigureAwait(false);
                if (resp.IsSuccessStatusCode) return new Answer(body, "", null);
                string errorText = $"HTTP {status} {resp.ReasonPhrase}";
                return new Answer(body, errorText, ReadError(status, body));
            }
        }
    }

    private static BackendError ReadError(int status, byte[] body)
    {
        try
        {
            if (body.Length > 0 && JsonNode.Parse(body) is JsonObject o && o["ErrorCode"] is JsonValue c && c.TryGetValue<int>(out int code))
                return new BackendError(code, (string?)o["ErrorName"] ?? "Error" + code, (string?)o["ErrorDescription"] ?? "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return status is 500 or 503 or 504
            ? new BackendError(BackendError.TemporaryServiceError, "TemporaryServiceError", $"The service answered {status}.")
            : new BackendError(BackendError.UnexpectedResponse, "UnexpectedResponse", $"The service answered {status} {(HttpStatusCode)status}.");
    }
}
