namespace Pavomar;

/// <summary>
/// How the game reaches its backend. The address and the app token are settings (the embedded service hands
/// them over at start-up, or the player names a service of their own); nothing here is built in.
/// </summary>
public sealed class BackendSettings
{
    /// <summary>The service's base address, e.g. "http://127.0.0.1:5080" (no trailing slash needed).</summary>
    public string ApiBaseUrl { get; set; } = "";

    /// <summary>The game's app token, sent in a header with every request; never logged.</summary>
    public string AppToken { get; set; } = "";

    /// <summary>Verbose logging of the backend client (off).</summary>
    public bool EnableChilliConnectLogs { get; set; }

    /// <summary>Use the retry policy below (on).</summary>
    public bool CCHTTPCallOpt { get; set; } = true;

    /// <summary>Attempts per request.</summary>
    public int CCHTTPMaxAttemps { get; set; } = 4;

    /// <summary>Time-out of the first attempt in seconds; attempt k waits k times as long, a cloud save three times that.</summary>
    public float TimeOut { get; set; } = 5f;

    /// <summary>Time-out of the network check in seconds.</summary>
    public float NetworkCheckTimeOut { get; set; } = 20f;

    /// <summary>The app's version text and build number: "1.0.5" and 31 give the app version "1.0.5.31".</summary>
    public string AppVersion { get; set; } = "1.0.5";
    public int GameVersionNumber { get; set; } = 31;

    /// <summary>Environment variables a developer can use to point the game at a service of their own.</summary>
    public const string UrlVariable = "PAVOMAR_BACKEND_URL";
    public const string TokenVariable = "PAVOMAR_BACKEND_APP_TOKEN";

    /// <summary>
    /// The settings for a service named on the command line ("--backend URL") or in the environment, with the app
    /// token from "--backend-token TOKEN" or the environment; null when neither names a service.
    /// </summary>
    public static BackendSettings? FromCommandLine(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? url = null, token = null;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--backend") url = args[i + 1];
            else if (args[i] == "--backend-token") token = args[i + 1];
        }
        url ??= environment(UrlVariable);
        token ??= environment(TokenVariable);
        if (string.IsNullOrWhiteSpace(url)) return null;
        return new BackendSettings { ApiBaseUrl = url.TrimEnd('/'), AppToken = token ?? "" };
    }
}
