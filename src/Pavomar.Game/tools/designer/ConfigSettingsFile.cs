using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The designer options file "JsonFiles/ConfigSettings.json" in the data folder: read (and seeded from the built-in
/// copy the first time it is needed), and written whole, indented, by the panel's Confirm. Every reader parses its own
/// copy. A write goes through a temporary file that is then renamed over the file (the previous copy is kept as
/// ".bak"), so a kill never leaves half a file; a file that cannot be read is kept aside as ".damaged", and its
/// previous copy, or else the built-in copy, is used, with a logged error (<see cref="SafeFile.Read{T}"/>).
/// </summary>
public sealed class ConfigSettingsFile
{
    public const string FileName = "ConfigSettings.json";

    /// <summary>The built-in factory copy.</summary>
    public const string BuiltInPath = EmbeddedCatalogue.ResourcePrefix + "ConfigSettings";

    private readonly Func<string?> _builtIn;

    /// <summary>The file in <paramref name="jsonFilesFolder"/> (the data pipeline's "JsonFiles" folder).</summary>
    /// <param name="builtIn">The built-in copy's text (none: missing); by default the game's own resource.</param>
    public ConfigSettingsFile(string jsonFilesFolder, Func<string?>? builtIn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(jsonFilesFolder);
        FilePath = Path.Combine(jsonFilesFolder, FileName);
        _builtIn = builtIn ?? ReadBuiltIn;
    }

    /// <summary>The file of a data folder: "<paramref name="dataFolder"/>/JsonFiles/ConfigSettings.json".</summary>
    public static ConfigSettingsFile InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, "JsonFiles"));

    /// <summary>The file in the data pipeline's "JsonFiles" folder (the data folder's, before the pipeline has set it).</summary>
    public static ConfigSettingsFile Of(DataManager data) =>
        string.IsNullOrEmpty(data.Files.DataJsonFilesPath) ? InDataFolder(GameConstants.PersistentDataPath) : new ConfigSettingsFile(data.Files.DataJsonFilesPath);

    public string FilePath { get; }

    private static string? ReadBuiltIn() => Resources.Exists(BuiltInPath) ? Resources.LoadText(BuiltInPath) : null;

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// A new root read from the file. Without a file, the built-in copy is written unchanged to the file and its
    /// root returned; from then on the file on the device is the one that counts. Without a built-in copy either,
    /// a new empty root (nothing is written). A file that cannot be parsed is kept aside (".damaged"); its previous
    /// copy is used when it parses, else the built-in copy seeds the file again. When the seed cannot be written,
    /// the built-in root is still returned (logged), so a design match or a page of the panel still has values.
    /// </summary>
    public ConfigSettingsInfo LoadOrCreateFile()
    {
        var read = SafeFile.Read<ConfigSettingsInfo>(FilePath, "The designer options file", TryParse, "it is made again from the built-in copy");
        if (read.HasValue) return read.Value;
        var seed = _builtIn();
        if (seed == null)
        {
            Engine.Log.Warning("The built-in designer options copy is missing: the options start empty.");
            return new ConfigSettingsInfo();
        }
        if (!TryParse(seed, out var seeded, out var error))
        {
            Engine.Log.Error($"The built-in designer options copy cannot be read ({error}): the options start empty.");
            return new ConfigSettingsInfo();
        }
        SafeFile.TryWriteAllTextAtomic(FilePath, seed, keepBackup: false);
        return seeded;
    }

    /// <summary>The root of the built-in copy, or a new empty root when it is missing or cannot be read.</summary>
    public ConfigSettingsInfo LoadConfigSettingsInfo()
    {
        var seed = _builtIn();
        return seed != null && TryParse(seed, out var root, out _) ? root : new ConfigSettingsInfo();
    }

    /// <summary>
    /// Parses the text of the file: one JSON object, strict (no member twice, no half of a surrogate pair, no deep
    /// nesting); a key that is absent keeps the field of a new record, keys that no field has are ignored. False (with
    /// the reason) when the text is not such an object.
    /// </summary>
    public static bool TryParse(string? text, out ConfigSettingsInfo root, out string? error)
    {
        root = new ConfigSettingsInfo();
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "the text is empty"; return false; }
        if (!Json.TryParseStrict(text, out var node, out error)) return false;
        if (node is not System.Text.Json.Nodes.JsonObject)
        {
            error = "the text is not a JSON object";
            return false;
        }
        if (!Json.TryDeserialize<ConfigSettingsInfo>(text, out var read))
        {
            error = "a value does not fit its field";
            return false;
        }
        root = read.Normalise();
        return true;
    }

    // ---------------------------------------------------------------- writing

    /// <summary>The file's text for a root: indented, every key in field order, numbers for the enumerations.</summary>
    public static string ToText(ConfigSettingsInfo root) => Json.Serialize(root.Normalise(), indented: true);

    /// <summary>
    /// Writes the root over the file, replacing its whole content, through a temporary file renamed over it (the
    /// previous copy is kept as ".bak"). False, with the reason, when the write failed: the file is then unchanged.
    /// </summary>
    public bool TrySaveFile(ConfigSettingsInfo root, out string? error)
    {
        ArgumentNullException.ThrowIfNull(root);
        error = null;
        try
        {
            SafeFile.WriteAllTextAtomic(FilePath, ToText(root));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            Engine.Log.Error($"The designer options file '{FilePath}' could not be written: {e.Message}");
            return false;
        }
    }
}
