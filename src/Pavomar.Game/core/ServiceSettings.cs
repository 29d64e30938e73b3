using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// Deployment settings of the online services (backend token, analytics and ad keys, store key and pages).
/// Nothing secret is built into the game: every value is empty unless the deployment supplies it, through an
/// environment variable "PAVOMAR_" + the setting's name in capitals (e.g. PAVOMAR_CHILLICONNECTGAMECODE) or
/// through the file "service-settings.json" in the data folder (an object of name → text). The environment wins.
/// Values are never written to the log.
/// </summary>
public static class ServiceSettings
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "service-settings.json";

    /// <summary>Prefix of the environment variables.</summary>
    public const string EnvironmentPrefix = "PAVOMAR_";

    private static JsonObject? _file;
    private static string? _fileFolder;

    /// <summary>The setting's value, "" when the deployment gives none.</summary>
    public static string Get(string name)
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentPrefix + name.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env.Trim();
        var file = File();
        if (file != null && file[name] is JsonValue v && v.TryGetValue<string>(out var s)) return s.Trim();
        return "";
    }

    /// <summary>Forgets the file read so far (it is read again on the next <see cref="Get"/>).</summary>
    public static void Reload()
    {
        _file = null;
        _fileFolder = null;
    }

    private static JsonObject? File()
    {
        var folder = Application.PersistentDataPath;
        if (_fileFolder == folder) return _file;
        _fileFolder = folder;
        _file = null;
        var path = Path.Combine(folder, FileName);
        var text = SafeFile.ReadAllTextWithFallback(path, t => Json.TryParse(t, out var n) && n is JsonObject);
        if (text != null) _file = Json.Parse(text) as JsonObject;
        else if (System.IO.File.Exists(path)) Engine.Log.Warning($"'{path}' is not a JSON object; service settings are empty.");
        return _file;
    }
}
