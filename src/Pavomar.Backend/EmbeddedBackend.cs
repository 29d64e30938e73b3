namespace Pavomar.Backend;

/// <summary>
/// The service as the game runs it: in-process, on 127.0.0.1 with a free port, its database and settings in
/// "backend/" under the game's data folder. The game's program starts it and hands <see cref="Url"/> and the
/// secrets to the game's backend settings. It trusts the stand-ins' receipts and identities: the game that holds
/// their keys is the only client of a service that serves this machine alone.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly BackendServer _server;

    public string Url => _server.Url;
    public BackendSecrets Secrets { get; }
    public BackendServer Server => _server;

    /// <summary>
    /// Lines for the game's log about this start (a settings file or a database that was damaged and kept aside);
    /// empty after an ordinary start.
    /// </summary>
    public IReadOnlyList<string> Notices { get; }

    /// <summary>True when the database could not be used and was kept aside, and this start made a fresh one.</summary>
    public bool DatabaseRenewed { get; }

    /// <summary>Where the unusable database was kept (its journal files beside it with the same suffixes); null when none was.</summary>
    public string? DamagedDatabase { get; }

    private EmbeddedBackend(BackendServer server, BackendSecrets secrets, IReadOnlyList<string> notices, string? damagedDatabase)
    {
        _server = server;
        Secrets = secrets;
        Notices = notices;
        DamagedDatabase = damagedDatabase;
        DatabaseRenewed = damagedDatabase != null;
    }

    /// <summary>The suffix an unusable database file is kept under.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <param name="dataFolder">The game's data folder.</param>
    /// <param name="catalogueAssembly">The game assembly, whose "DataFiles/" resources are the built-in catalogue.</param>
    public static async Task<EmbeddedBackend> StartAsync(string dataFolder, System.Reflection.Assembly? catalogueAssembly, CancellationToken cancel = default)
    {
        string folder = Path.Combine(dataFolder, "backend");
        var secrets = BackendSecrets.LoadOrCreate(folder);
        var notices = new List<string>();
        if (secrets.Notice != null) notices.Add(secrets.Notice);
        var options = new BackendOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "backend.db"),
            AppToken = secrets.AppToken,
            IdentitySigningKey = secrets.IdentitySigningKey,
            StoreSigningKey = secrets.StoreSigningKey,
            CatalogueAssembly = catalogueAssembly,
            TrustStandInReceipts = true,
            TrustStandInIdentities = true,
        };
        string? aside = null;
        BackendServer server;
        try
        {
            server = await BackendServer.StartAsync(options, cancel);
        }
        catch (DatabaseUnusableException e)
        {
            // The game's progress is also in its own session file, so a fresh database loses nothing the player
            // keeps: the damaged one is kept aside for a look, and the service starts on an empty one.
            aside = MoveAside(options.DatabasePath);
            notices.Add($"{e.Message} It is kept as '{aside}' and the service started with a fresh database; the player's progress comes back from the game's session file.");
            server = await BackendServer.StartAsync(options, cancel);
        }
        return new EmbeddedBackend(server, secrets, notices, aside);
    }

    /// <summary>Moves a database file and its journal files aside ("backend.db" to "backend.db.damaged", "-wal" beside it); the new name.</summary>
    internal static string MoveAside(string database)
    {
        string aside = database + DamagedSuffix;
        foreach (var suffix in SqliteStore.JournalSuffixes.Prepend(""))
        {
            string from = database + suffix, to = aside + suffix;
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
            else if (File.Exists(to)) File.Delete(to); // an older copy's journal must not pair with this copy
        }
        return aside;
    }

    public Task StopAsync() => _server.StopAsync();

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
