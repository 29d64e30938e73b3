using System.Text;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>How one web request of the tracking reporter ended.</summary>
public readonly record struct WebOutcome(bool Ok, string Body, string Error)
{
    public static WebOutcome Success(string body) => new(true, body, "");
    public static WebOutcome Failure(string error) => new(false, "", error);
}

/// <summary>The web layer under the publisher tracking: a form post and a GET, completed on the main thread on a later frame.</summary>
public interface ITrackingWeb
{
    /// <summary>Posts <paramref name="formBody"/> (already URL-encoded) as "application/x-www-form-urlencoded".</summary>
    void PostForm(string url, string formBody, Action<WebOutcome> done);

    void Get(string url, Action<WebOutcome> done);
}

/// <summary>
/// The real web layer: requests run off the main thread with a 15 s time-out, and each completion is handed to the
/// main thread. Only https addresses reach it (the reporter refuses others). An error status counts as a failure.
/// </summary>
public sealed class HttpTrackingWeb : ITrackingWeb, IDisposable
{
    private readonly HttpClient _client;

    public HttpTrackingWeb(HttpMessageHandler? handler = null)
    {
        _client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _client.Timeout = TimeSpan.FromSeconds(15);
    }

    public void PostForm(string url, string formBody, Action<WebOutcome> done) =>
        Run(() => new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(formBody, Encoding.UTF8, "application/x-www-form-urlencoded"),
        }, done);

    public void Get(string url, Action<WebOutcome> done) => Run(() => new HttpRequestMessage(HttpMethod.Get, url), done);

    private void Run(Func<HttpRequestMessage> make, Action<WebOutcome> done)
    {
        _ = Engine.TrackOutsideWork(Task.Run(async () =>
        {
            WebOutcome outcome;
            try
            {
                using var request = make();
                using var response = await _client.SendAsync(request).ConfigureAwait(false);
                string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                outcome = response.IsSuccessStatusCode
                    ? WebOutcome.Success(body)
                    : WebOutcome.Failure("HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
            {
                outcome = WebOutcome.Failure(e.GetType().Name);
            }
            Engine.RunOnMainThread(() => done(outcome));
        }));
    }

    public void Dispose() => _client.Dispose();
}
