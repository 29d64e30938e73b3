namespace Pavomar.Game.App;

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

    /// <summary>Key with which the local identity stand-in signs social log-in tokens (the service checks them).</summary>
    public string IdentitySigningKey { get; set; } = "";

    /// <summary>Key with which the local store stand-in signs purchase data (the service checks it).</summary>
    public string StoreSigningKey { get; set; } = "";

    /// <summary>
    /// The embedded service found its database unusable at start, kept it aside and began a fresh one: the
    /// player's progress comes back from the game's own session file, and the game tells the player once.
    /// </summary>
    public bool DatabaseRenewed { get; set; }

    /// <summary>
    /// Why <paramref name="token"/> cannot be an app token (the service takes 16 to 512 printable ASCII characters,
    /// and an HTTP header carries nothing else); null when it can.
    /// </summary>
    public static string? AppTokenProblem(string? token)
    {
        if (string.IsNullOrEmpty(token)) return "is not set";
        if (token.Length is < 16 or > 512) return $"has {token.Length} characters (16 to 512 are needed)";
        int bad = token.AsSpan().IndexOfAnyExceptInRange('!', '~');
        return bad < 0 ? null : $"holds a character that is not printable ASCII (at position {bad + 1})";
    }

    /// <summary>The settings of the game's constants (app token, transport policy, build number) and the app's version, for a service at <paramref name="apiBaseUrl"/>.</summary>
    public static BackendSettings FromGameConstants(string apiBaseUrl) => new()
    {
        ApiBaseUrl = apiBaseUrl.TrimEnd('/'),
        AppToken = GameConstants.ChilliConnectGameCode,
        EnableChilliConnectLogs = GameConstants.EnableChilliConnectLogs,
        CCHTTPCallOpt = GameConstants.CCHTTPCallOpt,
        CCHTTPMaxAttemps = GameConstants.CCHTTPMaxAttemps,
        TimeOut = GameConstants.TimeOut,
        AppVersion = Pavomar.Platform.Application.Version,
        GameVersionNumber = GameConstants.GameVersionNumber,
    };

    /// <summary>Environment variables a developer can use to point the game at a service of their own.</summary>
    public const string UrlVariable = "PAVOMAR_BACKEND_URL";
    public const string TokenVariable = "PAVOMAR_BACKEND_APP_TOKEN";
    public const string SettingsFileVariable = "PAVOMAR_BACKEND_SETTINGS";

    /// <summary>
    /// The settings for a service named on the command line ("--backend URL") or in the environment; the app token
    /// and signing keys come from the service's settings file ("--backend-settings FILE", as the service writes it
    /// in its data folder), "--backend-token TOKEN", or the game's app-token setting. Null when no service is named (the game then starts
    /// its embedded one).
    /// </summary>
    public static BackendSettings? FromCommandLine(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? url = null, token = null, file = null;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--backend") url = args[i + 1];
            else if (args[i] == "--backend-token") token = args[i + 1];
            else if (args[i] == "--backend-settings") file = args[i + 1];
        }
        url ??= environment(UrlVariable);
        token ??= environment(TokenVariable);
        file ??= environment(SettingsFileVariable);
        if (string.IsNullOrWhiteSpace(url)) return null;
        var settings = FromGameConstants(url);
        if (!string.IsNullOrWhiteSpace(file)) settings.ReadServiceSettings(file);
        if (!string.IsNullOrEmpty(token)) settings.AppToken = token;
        return settings;
    }

    /// <summary>
    /// Takes the app token and signing keys from a service's settings file (each a text when present; other members
    /// are the service's). A file that is missing, or damaged with no usable previous copy, leaves the settings as
    /// they are, with a logged error (<see cref="Pavomar.Platform.SafeFile.Read{T}"/>).
    /// </summary>
    public void ReadServiceSettings(string path)
    {
        var read = Pavomar.Platform.SafeFile.ReadJson(path, "The backend settings file", node =>
        {
            var o = Pavomar.Platform.JsonShape.Object(node);
            return SecretNames.ToDictionary(n => n, n => Pavomar.Platform.JsonShape.OptionalText(o, n) ?? "");
        }, "the game's own app token and keys are used");
        if (read.Copy == Pavomar.Platform.StoredCopy.None)
            Pavomar.Platform.Engine.Log.Error($"The backend settings file '{path}' does not exist; the game's own app token and keys are used.");
        if (!read.HasValue) return;
        string Read(string name, string fallback) => read.Value[name] is { Length: > 0 } v ? v : fallback;
        AppToken = Read("AppToken", AppToken);
        IdentitySigningKey = Read("IdentitySigningKey", IdentitySigningKey);
        StoreSigningKey = Read("StoreSigningKey", StoreSigningKey);
    }

    private static readonly string[] SecretNames = { "AppToken", "IdentitySigningKey", "StoreSigningKey" };
}
