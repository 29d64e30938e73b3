using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Platform;

/// <summary>
/// Stored preferences: small typed values by key (int, float, string) kept in "prefs.json" in the data folder.
/// Changes are saved at the end of the frame in which they were made, at quit and on <see cref="Save"/>;
/// every save is an atomic write that keeps the previous copy. A key holds one type: setting it with another
/// type replaces it, and reading it as another type gives the default.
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
        lock (Gate) { EnsureLoaded(); return Ints.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) { EnsureLoaded(); return Floats.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) { EnsureLoaded(); return Strings.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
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
        value ??= "";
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
        lock (Gate) { EnsureLoaded(); return Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key); }
    }

    public static void DeleteKey(string key)
    {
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
        var text = SafeFile.ReadAllTextWithFallback(path, IsValidFile);
        if (text == null)
        {
            if (File.Exists(path)) Engine.Log.Error($"Stored preferences '{path}' could not be read; starting empty.");
            return;
        }
        var root = JsonNode.Parse(text)!.AsObject();
        if (root["ints"] is JsonObject ints)
            foreach (var (k, v) in ints) if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) Ints[k] = i;
        if (root["floats"] is JsonObject floats)
            foreach (var (k, v) in floats)
            {
                if (v is not JsonValue jv) continue;
                if (jv.TryGetValue<float>(out var f)) Floats[k] = f;
                else if (jv.TryGetValue<string>(out var fs) && float.TryParse(fs, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) Floats[k] = f;
            }
        if (root["strings"] is JsonObject strings)
            foreach (var (k, v) in strings) if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) Strings[k] = s;
    }

    private static bool IsValidFile(string text)
    {
        try { return JsonNode.Parse(text) is JsonObject; }
        catch (JsonException) { return false; }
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
