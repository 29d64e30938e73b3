using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>
/// The per-install settings of a local service: the app token and the two signing keys, generated at first start
/// and kept in a settings file in the service's data folder (readable by the owner only), never in code.
/// </summary>
public sealed class BackendSecrets
{
    public required string AppToken { get; init; }
    public required string IdentitySigningKey { get; init; }
    public required string StoreSigningKey { get; init; }

    public const string FileName = "backend-settings.json";

    /// <summary>
    /// Set when the settings file was there but damaged (not strict JSON, or a secret missing or too short): the
    /// damaged file is kept as "backend-settings.json.damaged" (owner-only) and the missing secrets were renewed, so
    /// a game given the old file must be given the new one. The program logs it.
    /// </summary>
    public string? Notice { get; init; }

    private static readonly string[] Names = { "AppToken", "IdentitySigningKey", "StoreSigningKey" };

    /// <summary>Reads the settings file of <paramref name="folder"/>, creating it with fresh secrets when missing or damaged.</summary>
    public static BackendSecrets LoadOrCreate(string folder)
    {
        BackendStore.CreateFolder(folder);
        string path = Path.Combine(folder, FileName);
        JsonObject? json = null;
        string? damage = null;
        if (File.Exists(path))
        {
            try
            {
                json = StrictJson.Parse(File.ReadAllText(path)) as JsonObject;
                if (json == null) damage = "it is not a JSON object";
            }
            catch (System.Text.Json.JsonException e) { damage = "it is not valid JSON: " + e.Message; }
            if (json != null)
            {
                var bad = Names.Where(n => ValidSecret(json[n]) == null).ToList();
                if (bad.Count > 0) damage = "it lacks a valid " + string.Join(", ", bad);
            }
        }
        json ??= new JsonObject();
        bool changed = false;
        string Get(string name)
        {
            if (ValidSecret(json[name]) is { } s) return s;
            string fresh = SignedTokens.NewSecret();
            json[name] = fresh;
            changed = true;
            return fresh;
        }
        string? notice = null;
        if (damage != null)
        {
            string aside = path + ".damaged";
            File.Copy(path, aside, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(aside, BackendStore.OwnerOnlyFile);
            notice = $"The settings file '{Path.GetFullPath(path)}' was damaged ({damage}); it is kept as '{Path.GetFullPath(aside)}' " +
                     "and the missing secrets were renewed: a game that used the old app token or keys needs the new settings file.";
        }
        var secrets = new BackendSecrets
        {
            AppToken = Get("AppToken"),
            IdentitySigningKey = Get("IdentitySigningKey"),
            StoreSigningKey = Get("StoreSigningKey"),
            Notice = notice,
        };
        if (changed)
        {
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, BackendStore.OwnerOnlyFile);
            File.Move(tmp, path, overwrite: true);
        }
        return secrets;
    }

    private static string? ValidSecret(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length >= 16 ? s : null;
}

/// <summary>
/// The service as the game runs it: in-process, on 127.0.0.1 with a free port, its database and settings in
/// "backend/" under the game's data folder. The game's program starts it and hands <see cref="Url"/> and the
/// secrets to the game's backend settings.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly BackendServer _server;

    public string Url => _server.Url;
    public BackendSecrets Secrets { get; }
    public BackendServer Server => _server;

    private EmbeddedBackend(BackendServer server, BackendSecrets secrets)
    {
        _server = server;
        Secrets = secrets;
    }

    /// <param name="dataFolder">The game's data folder.</param>
    /// <param name="catalogueAssembly">The game assembly, whose "DataFiles/" resources are the built-in catalogue.</param>
    public static async Task<EmbeddedBackend> StartAsync(string dataFolder, System.Reflection.Assembly? catalogueAssembly, CancellationToken cancel = default)
    {
        string folder = Path.Combine(dataFolder, "backend");
        var secrets = BackendSecrets.LoadOrCreate(folder);
        var server = await BackendServer.StartAsync(new BackendOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "backend.db"),
            AppToken = secrets.AppToken,
            IdentitySigningKey = secrets.IdentitySigningKey,
            StoreSigningKey = secrets.StoreSigningKey,
            CatalogueAssembly = catalogueAssembly,
        }, cancel);
        return new EmbeddedBackend(server, secrets);
    }

    public Task StopAsync() => _server.StopAsync();

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
