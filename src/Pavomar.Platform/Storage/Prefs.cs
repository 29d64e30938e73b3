using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Platform;

/// <summary>
/// Stored preferences: small typed values by key (int, float, string) kept in "prefs.json" in the data folder.
/// Changes are handed at the end of the frame in which they were made to a writer thread, which waits
/// <see cref="CoalesceDelay"/> so that a burst of changes over several frames becomes one write, then writes the
/// file off the main thread; <see cref="Save"/> writes at once (the quit and the stop signals end with it). Every
/// write is atomic and keeps the previous copy. A write the disk refuses is logged once and retried less and less
/// often (<see cref="KeptFileWriter"/>), never every frame. A key holds one type: setting it with another type
/// replaces it, and reading it as another type gives the default. A file that cannot be read as that shape is kept
/// aside as "prefs.json.damaged" and its previous copy is read (then the defaults), with a logged error
/// (<see cref="SafeFile.Read{T}"/>). Half of a surrogate pair in a key or text is stored as U+FFFD, so every value
/// set can be written.
/// </summary>
public static class Prefs
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>How long the writer waits after a change before it writes, gathering the changes that follow.</summary>
    public static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(200);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ints = new();
    private static readonly Dictionary<string, float> Floats = new();
    private static readonly Dictionary<string, string> Strings = new();
    private static string? _loadedFrom;
    private static volatile bool _dirty;

    // The writing: one write at a time (the writer thread's or a Save's), through one writer that remembers failures.
    private static readonly object WriteGate = new();
    private static readonly KeptFileWriter Writer = new("The stored preferences");
    private static readonly AutoResetEvent Wake = new(false);
    private static Thread? _writerThread;
    private static bool _queued;   // the writer thread will write the pending changes without being woken again
    private static bool _writing;  // a snapshot is being written

    /// <summary>The file the preferences are stored in (follows <see cref="Application.PersistentDataPath"/>).</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>True when there are changes not yet written (pending, or being written now).</summary>
    public static bool HasUnsavedChanges
    {
        get { lock (Gate) return _dirty || _writing; }
    }

    /// <summary>Successful writes of the file since the program started.</summary>
    public static int WriteCount
    {
        get { lock (WriteGate) return Writer.Writes; }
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

    /// <summary>
    /// Writes pending changes now (atomically), after a write the writer thread is doing. False when the write failed
    /// (logged once for a run of failures; the changes stay pending).
    /// </summary>
    public static bool Save() => WritePending(force: true);

    /// <summary>Waits until every change so far is written (or a write failed); false when that took longer than <paramref name="timeout"/>.</summary>
    public static bool WaitUntilWritten(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (Gate)
            {
                if (!_writing && (!_dirty || Writer.Failing)) return true;
            }
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(5);
        }
    }

    // Writes the changes pending now. Unless forced, nothing is tried while a failed write waits for its retry.
    private static bool WritePending(bool force)
    {
        lock (WriteGate)
        {
            string path, text;
            lock (Gate)
            {
                if (!force && !Writer.Due) { _queued = true; return false; }
                _queued = false;
                if (!_dirty || _loadedFrom == null) return true;
                path = _loadedFrom;
                text = Serialise();
                _dirty = false;
                _writing = true;
            }
            bool ok = false;
            try { ok = Writer.Write(path, text); }
            catch (Exception e) when (e is not OutOfMemoryException) { Engine.Log.Error($"The stored preferences could not be written: {e}"); }
            finally
            {
                lock (Gate)
                {
                    _writing = false;
                    if (!ok)
                    {
                        // Still to be written: the writer thread retries once the delay has passed.
                        if (_loadedFrom == path) _dirty = true;
                        _queued = _writerThread != null;
                    }
                }
            }
            // The writer thread may be waiting for a change with no time limit: a failure gives it a retry time to wait for.
            if (!ok && _writerThread != null) Wake.Set();
            return ok;
        }
    }

    private static void WriterLoop()
    {
        while (true)
        {
            TimeSpan wait;
            lock (WriteGate) wait = Writer.Failing ? Writer.UntilDue + TimeSpan.FromMilliseconds(1) : Timeout.InfiniteTimeSpan;
            Wake.WaitOne(wait);
            Thread.Sleep(CoalesceDelay);
            WritePending(force: false);
        }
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

    /// <summary>Hands the changes to the writer thread when something changed; called by the engine at the end of each frame.</summary>
    internal static void SaveIfChanged()
    {
        if (!_dirty) return;
        lock (Gate)
        {
            if (!_dirty || _queued) return;
            _queued = true;
            if (_writerThread == null)
            {
                _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Stored preferences writer" };
                _writerThread.Start();
            }
        }
        Wake.Set();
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
        var read = SafeFile.Read(path, "The stored preferences", (string text, out Maps maps, out string? problem) =>
        {
            maps = new Maps(new(), new(), new());
            return TryRead(text, maps.Ints, maps.Floats, maps.Strings, out problem);
        });
        if (!read.HasValue) return;
        foreach (var (k, v) in read.Value.Ints) Ints[k] = v;
        foreach (var (k, v) in read.Value.Floats) Floats[k] = v;
        foreach (var (k, v) in read.Value.Strings) Strings[k] = v;
    }

    private sealed record Maps(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings);

    /// <summary>
    /// Reads the file's text into the three maps (when given). The whole file is refused when it is not strict JSON
    /// (a member twice, half of a surrogate pair) or anything in it has the wrong shape: the root and its "ints",
    /// "floats" and "strings" must be objects, ints whole numbers in range, floats numbers in range (or the texts
    /// "NaN", "Infinity" and "-Infinity" that a save writes for those), strings texts.
    /// </summary>
    private static bool TryRead(string text, Dictionary<string, int> ints, Dictionary<string, float> floats,
        Dictionary<string, string> strings, out string? error)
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
                        ints[k] = i;
                        break;
                    case "floats":
                        if (!TryFloat(jv, out var f)) { error = $"\"floats\".\"{k}\" is not a number in range"; return false; }
                        floats[k] = f;
                        break;
                    default:
                        if (jv.GetValueKind() != JsonValueKind.String) { error = $"\"strings\".\"{k}\" is not a text"; return false; }
                        strings[k] = jv.GetValue<string>();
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
