using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>What a secret of the service (app token, signing key) may be: printable ASCII, 16 to 512 characters.</summary>
public static class SecretText
{
    public const int MinLength = 16;
    public const int MaxLength = 512;

    /// <summary>Why <paramref name="secret"/> cannot be a secret ("is shorter than 16 characters", ...); null when it can.</summary>
    public static string? Problem(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "is missing";
        if (secret.Length < MinLength) return $"is shorter than {MinLength} characters";
        if (secret.Length > MaxLength) return $"is longer than {MaxLength} characters";
        for (int i = 0; i < secret.Length; i++)
            if (secret[i] is < '!' or > '~')
                return $"holds a character that is not printable ASCII (at position {i + 1})";
        return null;
    }
}

/// <summary>
/// The per-install settings of a service: the app token and the two signing keys (generated at first start), and
/// what an operator may add: the database ("Database": a postgres:// address or connection string) and whether
/// the stand-ins' receipts and identities are trusted ("TrustStandInReceipts", "TrustStandInIdentities", false
/// when absent). The file lives in the service's data folder, readable by the owner only, with a copy of its last
/// good state beside it ("backend-settings.json.bak").
/// </summary>
public sealed class BackendSecrets
{
    public required string AppToken { get; init; }
    public required string IdentitySigningKey { get; init; }
    public required string StoreSigningKey { get; init; }

    /// <summary>The database named in the file, if any (never logged: it may hold a password).</summary>
    public string? Database { get; init; }

    public bool TrustStandInReceipts { get; init; }
    public bool TrustStandInIdentities { get; init; }

    public const string FileName = "backend-settings.json";

    /// <summary>
    /// Set when the settings file was there but damaged (not strict JSON, or a secret missing or not a usable
    /// secret, or a setting of the wrong type): the damaged file is kept as "backend-settings.json.damaged"
    /// (owner-only); the copy of the last good file was used when it was good, else the missing secrets were renewed
    /// (a game given the old file then needs the new one). The program logs it.
    /// </summary>
    public string? Notice { get; init; }

    private static readonly string[] SecretNames = { "AppToken", "IdentitySigningKey", "StoreSigningKey" };
    private static readonly string[] FlagNames = { "TrustStandInReceipts", "TrustStandInIdentities" };

    /// <summary>Reads the settings file of <paramref name="folder"/>, creating it with fresh secrets when missing or damaged.</summary>
    public static BackendSecrets LoadOrCreate(string folder)
    {
        ServiceFiles.CreateFolder(folder);
        string path = Path.Combine(folder, FileName);
        string backup = path + ".bak";
        JsonObject? json = null;
        string? damage = null;
        if (File.Exists(path))
        {
            damage = Read(path, out json);
            if (damage != null)
            {
                string aside = path + ".damaged";
                File.Copy(path, aside, overwrite: true);
                ServiceFiles.MakeOwnerOnly(aside);
            }
        }
        bool restored = false;
        if (damage != null && File.Exists(backup) && Read(backup, out var copy) == null)
        {
            json = copy;
            restored = true;
        }
        // A damaged file keeps what it holds that is good: only a secret that is missing or unusable is renewed.
        json ??= new JsonObject();
        bool changed = restored || damage != null;
        string Secret(string name)
        {
            if (json[name] is JsonValue v && v.TryGetValue<string>(out var s) && SecretText.Problem(s) == null) return s;
            string fresh = SignedTokens.NewSecret();
            json[name] = fresh;
            changed = true;
            return fresh;
        }
        bool Flag(string name)
        {
            if (json[name] is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
            json.Remove(name);
            return false;
        }
        string? notice = null;
        if (damage != null)
        {
            string what = restored
                ? $"the copy of its last good state ('{Path.GetFullPath(backup)}') is used instead"
                : "the missing secrets were renewed: a game that used the old app token or keys needs the new settings file";
            notice = $"The settings file '{Path.GetFullPath(path)}' was damaged ({damage}); it is kept as '{Path.GetFullPath(path)}.damaged' and {what}.";
        }
        var secrets = new BackendSecrets
        {
            AppToken = Secret("AppToken"),
            IdentitySigningKey = Secret("IdentitySigningKey"),
            StoreSigningKey = Secret("StoreSigningKey"),
            Database = json["Database"] is JsonValue d && d.TryGetValue<string>(out var db) && db.Length > 0 ? db : null,
            TrustStandInReceipts = Flag("TrustStandInReceipts"),
            TrustStandInIdentities = Flag("TrustStandInIdentities"),
            Notice = notice,
        };
        if (changed || !File.Exists(path)) Write(path, json);
        if (!File.Exists(backup) || changed) Write(backup, json);
        return secrets;
    }

    /// <summary>Reads a settings file: null when it is good (<paramref name="json"/> holds it), else what is wrong with it.</summary>
    private static string? Read(string path, out JsonObject? json)
    {
        json = null;
        try
        {
            json = StrictJson.Parse(File.ReadAllText(path)) as JsonObject;
            if (json == null) return "it is not a JSON object";
        }
        catch (System.Text.Json.JsonException e) { return "it is not valid JSON: " + e.Message; }
        catch (IOException e) { return "it cannot be read: " + e.Message; }
        var problems = new List<string>();
        foreach (var name in SecretNames)
        {
            string? problem = json[name] is JsonValue v && v.TryGetValue<string>(out var s) ? SecretText.Problem(s) : "is missing or not a text";
            if (problem != null) problems.Add($"its {name} {problem}");
        }
        foreach (var name in FlagNames)
            if (json[name] is { } node && !(node is JsonValue v && v.TryGetValue<bool>(out _))) problems.Add($"its {name} is not true or false");
        if (json["Database"] is { } dbNode && !(dbNode is JsonValue dv && dv.TryGetValue<string>(out _))) problems.Add("its Database is not a text");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private static void Write(string path, JsonObject json)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        ServiceFiles.MakeOwnerOnly(tmp);
        File.Move(tmp, path, overwrite: true);
    }
}
