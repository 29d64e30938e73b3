/*
 * Gives the backend client one interface for preferences, held as texts and whole numbers under a
 * key, with two stores behind it. MemoryPrefs keeps its values in a dictionary of its own, so they
 * go when the instance does. StoredPrefs has no state and forwards each call to the platform's
 * static preferences, so its instances share one set of values.
 */
namespace Pavomar.Game.Core;

/// <summary>Stored preferences as the backend client uses them.</summary>
public interface IBackendPrefs
{
    bool HasKey(string key);
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}

/// <summary>Preferences kept in memory (tests, or before the stored preferences are wired).</summary>
public sealed class MemoryPrefs : IBackendPrefs
{
    /// <summary>
    /// Numbers lie here as digit texts beside the strings, so a key has one value and the last
    /// write wins, whichever setter made it: after SetInt("n", 7), GetString("n") gives "7".
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;
    public void SetString(string key, string value) => _values[key] = value;
    /// <summary>
    /// A text that is not a whole number, or does not fit 32 bits, gives the fallback just as a
    /// missing key does.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : fallback;
    public void SetInt(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void DeleteKey(string key) => _values.Remove(key);
}

/// <summary>The game's stored preferences (saved in the data folder).</summary>
public sealed class StoredPrefs : IBackendPrefs
{
    public bool HasKey(string key) => Pavomar.Platform.Prefs.HasKey(key);
    public string GetString(string key, string fallback = "") => Pavomar.Platform.Prefs.GetString(key, fallback);
    public void SetString(string key, string value) => Pavomar.Platform.Prefs.SetString(key, value);
    public int GetInt(string key, int fallback = 0) => Pavomar.Platform.Prefs.GetInt(key, fallback);
    public void SetInt(string key, int value) => Pavomar.Platform.Prefs.SetInt(key, value);
    public void DeleteKey(string key) => Pavomar.Platform.Prefs.DeleteKey(key);
}
