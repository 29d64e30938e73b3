using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// Deployment settings of the online services (backend token, analytics and ad keys, store key and pages).
/// Nothing secret is built into the game: every value is empty unless the deployment supplies it, through an
/// environment variable "PAVOMAR_" + the setting's name in capitals (e.g. PAVOMAR_CHILLICONNECTGAMECODE) or
/// through the file "service-settings.json" in the data folder (an object of name → text). The environment wins.
/// A file that is not such an object is kept aside and its previous copy, or else no setting, is used (logged).
/// Values are never written to the log.
/// </summary>
public static class ServiceSettings
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "service-settings.json";

    /// <summary>Prefix of the environment variables.</summary>
    public const string EnvironmentPrefix = "PAVOMAR_";

    private static Dictionary<string, string>? _file;
    private static string? _fileFolder;

    /// <summary>The setting's value, "" when the deployment gives none.</summary>
    public static string Get(string name)
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentPrefix + name.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env.Trim();
        var file = File();
        return file != null && file.TryGetValue(name, out var s) ? s.Trim() : "";
    }

    /// <summary>Forgets the file read so far (it is read again on the next <see cref="Get"/>).</summary>
    public static void Reload()
    {
        _file = null;
        _fileFolder = null;
    }

    private static Dictionary<string, string>? File()
    {
        var folder = Application.PersistentDataPath;
        if (_fileFolder == folder) return _file;
        _fileFolder = folder;
        _file = Read(Path.Combine(folder, FileName)).Value;
        return _file;
    }

    /// <summary>Reads a settings file: one object whose every member is a text.</summary>
    public static StoredRead<Dictionary<string, string>> Read(string path) =>
        SafeFile.ReadJson(path, "The service settings", root => JsonShape.Texts(JsonShape.Object(root)));
}
