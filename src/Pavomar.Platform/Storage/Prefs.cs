using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Platform;

/// <summary>
/// Stored preferences: small typed values by key (int, float, string) kept in "prefs.json" in the data folder.
/// Changes are saved at the end of the frame in which they were made, at quit and on <see cref="Save"/>;
/// every save is an atomic write that keeps the previous copy. A key holds one type: setting it with another
/// type replaces it, and reading it as another type gives the default. A file that cannot be read as that shape
/// is kept aside as "prefs.json.damaged" and its previous copy is read (then the defaults), with a logged error.
/// Half of a surrogate pair in a key or text is stored as U+FFFD, so every value set can be written.
/// </summary>
public static class Prefs
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ints = new();
    private static readonly Dictionary<string, float> Floats = new();
    private static readonly Dictionary<string, string> Strings = new();
    private static string? _loadedFrom;
    private static bool _dirty;

    /// <summary>The file the preferences are stored in (follows <see cref="Application.PersistentDataPath"/>).</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>True when there are changes not yet written.</summary>
    public static bool HasUnsavedChanges
    {
        get { lock (Gate) return _dirty; }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate) { EnsureLoaded(); return Ints.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate) { EnsureLoaded(); return Floats.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate) { EnsureLoaded(); return Strings.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate)
        {
            EnsureLoaded();
            Floats.Remove(key); Strings.Remove(key);
            if (Ints.TryGetValue(key, out var old) && old == value) return;
            Ints[key] = value;
            _dirty = true;
        }
    }

    public static void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate)
        {
            EnsureLoaded();
            Ints.Remove(key); Strings.Remove(key);
            if (Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            Floats[key] = value;
            _dirty = true;
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Json.ReplaceLoneSurrogates(key);
        value = Json.ReplaceLoneSurrogates(value ?? "");
        lock (Gate)
        {
            EnsureLoaded();
            Ints.Remove(key); Floats.Remove(key);
            if (Strings.TryGetValue(key, out var old) && old == value) return;
            Strings[key] = value;
            _dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate) { EnsureLoaded(); return Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key); }
    }

    public static void DeleteKey(string key)
    {
        key = Json.ReplaceLoneSurrogates(key);
        lock (Gate)
        {
            EnsureLoaded();
            bool removed = Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);
            if (removed) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Ints.Count + Floats.Count + Strings.Count == 0) return;
            Ints.Clear(); Floats.Clear(); Strings.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes now (atomically). False when the write failed (logged; changes stay pending).</summary>
    public static bool Save()
    {
        string path, text;
        lock (Gate)
        {
            if (!_dirty || _loadedFrom == null) return true;
            path = _loadedFrom;
            text = Serialise();
            _dirty = false;
        }
        if (SafeFile.TryWriteAllTextAtomic(path, text)) return true;
        lock (Gate) _dirty = true;
        return false;
    }

    /// <summary>Reads the file now unless it was read already (the program does this at start, so damage is found and logged there).</summary>
    public static void Load()
    {
        lock (Gate) EnsureLoaded();
    }

    /// <summary>Forgets the values in memory and reads the file again (as after a restart). Unsaved changes are lost.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _loadedFrom = null;
            _dirty = false;
            EnsureLoaded();
        }
    }

    /// <summary>Saves when something changed; called by the engine at the end of each frame.</summary>
    internal static void SaveIfChanged()
    {
        if (_dirty) Save();
    }

    /// <summary>The data folder moved: save what is pending to the old file, then read the new one.</summary>
    internal static void DataFolderChanged()
    {
        lock (Gate)
        {
            if (_loadedFrom == null) return;
        }
        Save();
        lock (Gate) { _loadedFrom = null; _dirty = false; }
    }

    private static void EnsureLoaded()
    {
        var path = FilePath;
        if (_loadedFrom == path) return;
        Ints.Clear(); Floats.Clear(); Strings.Clear();
        _loadedFrom = path;
        bool existed = File.Exists(path) || File.Exists(SafeFile.BackupPath(path));
        string? firstError = null;
        var text = SafeFile.ReadAllTextWithRecovery(path, t =>
        {
            bool ok = TryRead(t, null, null, null, out var error);
            if (!ok) firstError ??= error;
            return ok;
        });
        if (text == null)
        {
            if (existed) Engine.Log.Error($"Stored preferences '{path}' could not be read ({firstError}); starting from the defaults.");
            return;
        }
        if (firstError != null) Engine.Log.Error($"Stored preferences '{path}' were damaged ({firstError}); their previous copy was read.");
        TryRead(text, Ints, Floats, Strings, out _);
    }

    /// <summary>
    /// Reads the file's text into the three maps (when given). The whole file is refused when it is not strict JSON
    /// (a member twice, half of a surrogate pair) or anything in it has the wrong shape: the root and its "ints",
    /// "floats" and "strings" must be objects, ints whole numbers in range, floats numbers in range (or the texts
    /// "NaN", "Infinity" and "-Infinity" that a save writes for those), strings texts.
    /// </summary>
    private static bool TryRead(string text, Dictionary<string, int>? ints, Dictionary<string, float>? floats,
        Dictionary<string, string>? strings, out string? error)
    {
        if (!Json.TryParseStrict(text, out var node, out error)) return false;
        if (node is not JsonObject root) { error = "the file is not a JSON object"; return false; }
        foreach (var (section, value) in root)
        {
            if (section is not ("ints" or "floats" or "strings")) continue;
            if (value is not JsonObject map) { error = $"\"{section}\" is not an object"; return false; }
            foreach (var (k, v) in map)
            {
                if (v is not JsonValue jv) { error = $"\"{section}\".\"{k}\" is not a value"; return false; }
                switch (section)
                {
                    case "ints":
                        if (jv.GetValueKind() != JsonValueKind.Number || !jv.TryGetValue<int>(out var i))
                        { error = $"\"ints\".\"{k}\" is not a whole number in range"; return false; }
                        if (ints != null) ints[k] = i;
                        break;
                    case "floats":
                        if (!TryFloat(jv, out var f)) { error = $"\"floats\".\"{k}\" is not a number in range"; return false; }
                        if (floats != null) floats[k] = f;
                        break;
                    default:
                        if (jv.GetValueKind() != JsonValueKind.String) { error = $"\"strings\".\"{k}\" is not a text"; return false; }
                        if (strings != null) strings[k] = jv.GetValue<string>();
                        break;
                }
            }
        }
        error = null;
        return true;
    }

    private static bool TryFloat(JsonValue v, out float f)
    {
        f = 0;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                return v.TryGetValue<float>(out f) && float.IsFinite(f); // 1e99 reads as infinity: out of range
            case JsonValueKind.String:
                string s = v.GetValue<string>();
                return s is "NaN" or "Infinity" or "-Infinity" && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f);
            default:
                return false;
        }
    }

    private static string Serialise()
    {
        var root = new JsonObject();
        var ints = new JsonObject();
        foreach (var (k, v) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) ints[k] = v;
        var floats = new JsonObject();
        foreach (var (k, v) in Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            floats[k] = float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));
        var strings = new JsonObject();
        foreach (var (k, v) in Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) strings[k] = v;
        root["ints"] = ints;
        root["floats"] = floats;
        root["strings"] = strings;
        return root.ToJsonString(Json.PrettyOptions);
    }
}
