using System.Reflection;

namespace Pavomar.Backend;

/// <summary>Everything the service needs to run. Secrets come from settings, never from code.</summary>
public sealed class BackendOptions
{
    /// <summary>The address to listen on; port 0 picks a free port. Loopback only unless <see cref="AllowRemote"/>.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    /// <summary>Allow binding to a non-loopback address (off by default: the service is for this machine).</summary>
    public bool AllowRemote { get; set; }

    /// <summary>Path of the SQLite database file; ":memory:" keeps everything in memory for the life of the server.</summary>
    public string DatabasePath { get; set; } = ":memory:";

    /// <summary>
    /// A PostgreSQL database ("postgres://user:password@host:port/database" or an Npgsql connection string) to
    /// keep everything in instead of <see cref="DatabasePath"/>; several instances may share it. Never logged.
    /// </summary>
    public string? PostgresDatabase { get; set; }

    /// <summary>Most connections an instance keeps open to a PostgreSQL database.</summary>
    public int MaxDatabaseConnections { get; set; } = 64;

    /// <summary>
    /// How often the expired sessions are purged (by one instance at a time; an instance whose turn comes while
    /// another purged less than this long ago leaves it).
    /// </summary>
    public TimeSpan SessionPurgeInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Expired sessions dropped per statement of a purge (keeps each statement short).</summary>
    public int SessionPurgeBatch { get; set; } = 5000;

    /// <summary>
    /// Accept receipts signed with <see cref="StoreSigningKey"/> (the store stand-in's). Whoever holds the key can
    /// sign them, and a game holds it: off for a service shared by many players; the embedded service trusts them.
    /// </summary>
    public bool TrustStandInReceipts { get; set; }

    /// <summary>Accept social log-ins signed with <see cref="IdentitySigningKey"/> (the identity stand-in's); see <see cref="TrustStandInReceipts"/>.</summary>
    public bool TrustStandInIdentities { get; set; }

    /// <summary>The game's app token: every request must carry it in the app-token header.</summary>
    public string AppToken { get; set; } = "";

    /// <summary>Key with which the identity stand-in signs social log-in tokens.</summary>
    public string IdentitySigningKey { get; set; } = "";

    /// <summary>Key with which the store stand-in signs purchase data.</summary>
    public string StoreSigningKey { get; set; } = "";

    /// <summary>A folder of catalogue files ("KEY.json" or "KEY"), read at each request; takes precedence over the assembly.</summary>
    public string? CatalogueFolder { get; set; }

    /// <summary>An assembly whose embedded "DataFiles/KEY.json" resources are the built-in catalogue.</summary>
    public Assembly? CatalogueAssembly { get; set; }

    /// <summary>A folder of ready-made zip packages ("KEY.zip"), for packages that are not a single catalogue file.</summary>
    public string? PackageFolder { get; set; }

    /// <summary>Server versions by file or package key; a file not listed here has version 1.</summary>
    public Dictionary<string, int> CatalogueVersions { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Catalogue version text returned with every log-in.</summary>
    public string CatalogVersion { get; set; } = "1";

    /// <summary>Version lists and count of the update alerts in the data-version information.</summary>
    public string UpdateAlertVersions { get; set; } = "";
    public string ForceUpdateVersions { get; set; } = "";
    public int UpdateAlertCount { get; set; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBytes { get; set; } = 1024 * 1024;

    /// <summary>Write the service's own log lines (never tokens) to the console.</summary>
    public bool ConsoleLog { get; set; }

    /// <summary>Clock of the service (tests may pin it).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(AppToken))
            throw new InvalidOperationException("The backend needs an app token (setting Backend:AppToken).");
        if (string.IsNullOrWhiteSpace(IdentitySigningKey) || string.IsNullOrWhiteSpace(StoreSigningKey))
            throw new InvalidOperationException("The backend needs the identity and store signing keys (Backend:IdentitySigningKey, Backend:StoreSigningKey).");
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            throw new InvalidOperationException($"Not a valid listening address: {Url}");
        if (!AllowRemote && !IsLoopback(uri.Host))
            throw new InvalidOperationException($"Refusing to listen on {uri.Host}: the backend binds to loopback only unless remote access is allowed.");
        if (MaxRequestBytes < 1024) throw new InvalidOperationException("MaxRequestBytes must be at least 1024.");
        foreach (var (name, secret) in new[] { ("app token", AppToken), ("identity signing key", IdentitySigningKey), ("store signing key", StoreSigningKey) })
            if (SecretText.Problem(secret) is { } problem) throw new InvalidOperationException($"The backend's {name} {problem}.");
        if (SessionPurgeInterval <= TimeSpan.Zero || SessionPurgeBatch < 1) throw new InvalidOperationException("The session purge needs a positive interval and batch.");
    }

    internal static bool IsLoopback(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return System.Net.IPAddress.TryParse(host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip);
    }
}
