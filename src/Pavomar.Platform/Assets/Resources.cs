using System.Reflection;
using System.Text;

namespace Pavomar.Platform;

/// <summary>A built-in text file: the embedded resource's path (without extension), text and raw bytes.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>The asset's path without extension, e.g. "DataFiles/CONFIGDATA".</summary>
    public string name { get; }

    /// <summary>The raw content.</summary>
    public byte[] bytes { get; }

    /// <summary>The content as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= Decode(bytes);
    private string? _text;

    private static string Decode(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => name;
}

/// <summary>
/// Built-in resources by path: text assets (embedded resources of any loaded assembly, found by their resource
/// name with or without the extension, e.g. "DataFiles/CONFIGDATA.json" or "DataFiles/CONFIGDATA"), screen
/// templates (factories that build a new object each time), and any other asset registered by path (sprites,
/// sounds). A path that names nothing is logged and reported to the failure callback and to <see cref="LoadFailed"/>.
/// Paths are matched exactly first, then ignoring case.
/// </summary>
public static class Resources
{
    private sealed class Entry
    {
        public required Func<object> Load;
        public bool Cache;
        public object? Value;
        public bool IsTemplate;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Registered = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> ExtraAssemblies = new();
    private static Dictionary<string, (Assembly asm, string resource)>? _textIndex;

    static Resources()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => { lock (Gate) _textIndex = null; };
    }

    /// <summary>Raised (with the path and the reason) whenever a load fails.</summary>
    public static event Action<string, string>? LoadFailed;

    /// <summary>Makes sure an assembly's embedded resources are searched even before any of its types was used.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (ExtraAssemblies.Add(assembly)) _textIndex = null;
        }
    }

    /// <summary>Registers a screen template: each load calls the factory and returns the new object.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate) Registered[Normalise(path)] = new Entry { Load = factory, Cache = false, IsTemplate = true };
    }

    /// <summary>Registers an asset (a sprite, a sound, a text) by path.</summary>
    public static void Register<T>(string path, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (Gate) Registered[Normalise(path)] = new Entry { Load = () => asset, Cache = true, Value = asset };
    }

    /// <summary>Registers an asset made on first load (and kept), e.g. a sprite drawn by code.</summary>
    public static void Register<T>(string path, Func<T> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (Gate) Registered[Normalise(path)] = new Entry { Load = loader, Cache = true };
    }

    private static readonly List<(string prefix, Func<string, object?> loader)> Prefixes = new();

    /// <summary>
    /// Registers a family of assets under a folder: a path that starts with <paramref name="prefix"/> and names
    /// nothing registered is given (without the prefix) to <paramref name="loader"/>, which returns the asset or
    /// null when it has none by that name. What it returns is kept, as for <see cref="Register{T}(string, Func{T})"/>.
    /// Longer prefixes are asked first.
    /// </summary>
    public static void RegisterPrefix(string prefix, Func<string, object?> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var key = Normalise(prefix);
        lock (Gate)
        {
            Prefixes.RemoveAll(p => p.prefix == key);
            Prefixes.Add((key, loader));
            Prefixes.Sort((a, b) => b.prefix.Length.CompareTo(a.prefix.Length));
        }
    }

    private static Entry? FromPrefix(string key)
    {
        foreach (var (prefix, loader) in Prefixes)
        {
            if (!key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || key.Length == prefix.Length) continue;
            var value = loader(key[prefix.Length..]);
            if (value == null) continue;
            var e = new Entry { Load = () => value, Cache = true, Value = value };
            Registered[key] = e;
            return e;
        }
        return null;
    }

    /// <summary>Removes a registration; true when there was one.</summary>
    public static bool Unregister(string path)
    {
        lock (Gate) return Registered.Remove(Normalise(path));
    }

    /// <summary>True when the path names a registered asset, a template or a built-in text.</summary>
    public static bool Exists(string path)
    {
        var key = Normalise(path);
        lock (Gate) return FindRegistered(key) != null || FindText(key) != null || FromPrefix(key) != null;
    }

    /// <summary>True when the path names a registered screen template.</summary>
    public static bool IsTemplate(string path)
    {
        lock (Gate) return FindRegistered(Normalise(path))?.IsTemplate == true;
    }

    /// <summary>Every built-in text path (without extension) under a folder prefix, in name order.</summary>
    public static IReadOnlyList<string> ListTexts(string folderPrefix = "")
    {
        var prefix = Normalise(folderPrefix);
        lock (Gate)
        {
            return TextIndex().Values.Select(v => StripExtension(Normalise(v.resource))).Distinct()
                .Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
                .OrderBy(k => k, StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>Loads an asset synchronously: a registered asset, a new template instance, or a <see cref="TextAsset"/>.
    /// Null when nothing has that path (logged and reported).</summary>
    public static object? Load(string path)
    {
        if (TryLoad(path, out var value, out var reason)) return value;
        ReportFailure(path, reason, null);
        return null;
    }

    /// <summary>Loads an asset of a given type; null when missing or of another type (logged and reported).</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!TryLoad(path, out var value, out var reason)) { ReportFailure(path, reason, null); return null; }
        if (value is T t) return t;
        ReportFailure(path, $"it is a {value.GetType().Name}, not a {typeof(T).Name}", null);
        return null;
    }

    /// <summary>Loads a built-in text; null when missing (logged and reported).</summary>
    public static string? LoadText(string path) => Load<TextAsset>(path)?.text;

    /// <summary>
    /// Loads in the background. Texts are read off the main thread; templates and other assets are made on the
    /// main thread. <paramref name="onLoaded"/> or <paramref name="onFailed"/> (path, reason) is called on the
    /// main thread on a later frame, exactly once.
    /// </summary>
    public static void LoadAsync(string path, Action<object> onLoaded, Action<string, string>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var key = Normalise(path);
        bool isText;
        lock (Gate) isText = FindRegistered(key) == null && FindText(key) != null;
        if (isText)
        {
            object? v = null;
            bool ok = false;
            string reason = "";
            Engine.RunInBackground(() => ok = TryLoad(path, out v, out reason), () =>
            {
                if (ok) onLoaded(v!);
                else ReportFailure(path, reason, onFailed);
            });
            return;
        }
        Engine.RunOnMainThread(() =>
        {
            if (TryLoad(path, out var v, out var reason)) onLoaded(v);
            else ReportFailure(path, reason, onFailed);
        });
    }

    /// <summary>Typed background load: a value of another type counts as a failure.</summary>
    public static void LoadAsync<T>(string path, Action<T> onLoaded, Action<string, string>? onFailed = null) where T : class
    {
        LoadAsync(path, v =>
        {
            if (v is T t) onLoaded(t);
            else ReportFailure(path, $"it is a {v.GetType().Name}, not a {typeof(T).Name}", onFailed);
        }, onFailed);
    }

    private static bool TryLoad(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value, out string reason)
    {
        value = null;
        reason = "";
        if (string.IsNullOrWhiteSpace(path)) { reason = "the path is empty"; return false; }
        var key = Normalise(path);
        Entry? entry;
        (Assembly asm, string resource)? text;
        lock (Gate)
        {
            entry = FindRegistered(key);
            text = entry == null ? FindText(key) : null;
            if (entry == null && text == null) entry = FromPrefix(key);
        }
        try
        {
            if (entry != null)
            {
                if (entry.Cache && entry.Value != null) { value = entry.Value; return true; }
                var v = entry.Load();
                if (v == null) { reason = "its loader returned nothing"; return false; }
                if (entry.Cache) lock (Gate) entry.Value = v;
                value = v;
                return true;
            }
            if (text is var (asm, res))
            {
                using var s = asm.GetManifestResourceStream(res);
                if (s == null) { reason = "the embedded resource could not be opened"; return false; }
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                value = new TextAsset(StripExtension(res), ms.ToArray());
                return true;
            }
        }
        catch (Exception e)
        {
            reason = $"loading threw {e.GetType().Name}: {e.Message}";
            Engine.Log.Error($"Resource '{path}': {e}");
            return false;
        }
        reason = "nothing has that path";
        return false;
    }

    private static void ReportFailure(string path, string reason, Action<string, string>? onFailed)
    {
        Engine.Log.Error($"Resource '{path}' could not be loaded: {reason}.");
        try { LoadFailed?.Invoke(path, reason); }
        catch (Exception e) { Engine.ReportException(e, "resource failure handler"); }
        if (onFailed != null)
        {
            try { onFailed(path, reason); }
            catch (Exception e) { Engine.ReportException(e, $"failure callback for '{path}'"); }
        }
    }

    private static Entry? FindRegistered(string key)
    {
        if (Registered.TryGetValue(key, out var e)) return e;
        var noExt = StripExtension(key);
        if (noExt != key && Registered.TryGetValue(noExt, out e)) return e;
        foreach (var (k, v) in Registered)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase) || string.Equals(k, noExt, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    private static (Assembly, string)? FindText(string key)
    {
        var index = TextIndex();
        if (index.TryGetValue(key, out var hit)) return hit;
        foreach (var (k, v) in index)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    /// <summary>Resource names and names without extension → resource. The first assembly (by name) wins a clash.</summary>
    private static Dictionary<string, (Assembly asm, string resource)> TextIndex()
    {
        // Loading an assembly or registering one clears the index, so it is rebuilt only then.
        if (_textIndex != null) return _textIndex;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Concat(ExtraAssemblies)
            .Where(a => !a.IsDynamic && !IsFrameworkAssembly(a)).Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, (Assembly, string)>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            string[] names;
            try { names = asm.GetManifestResourceNames(); }
            catch (Exception) { continue; }
            foreach (var n in names.OrderBy(n => n, StringComparer.Ordinal))
            {
                var norm = Normalise(n);
                index.TryAdd(norm, (asm, n));
                // Without extension, the first file of that name (in name order) answers.
                var bare = StripExtension(norm);
                if (bare != norm) index.TryAdd(bare, (asm, n));
            }
        }
        _textIndex = index;
        return index;
    }

    private static bool IsFrameworkAssembly(Assembly a)
    {
        var n = a.GetName().Name ?? "";
        return n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n == "mscorlib" || n == "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal);
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim().TrimStart('/');

    private static bool HasExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash + 1;
    }

    private static string StripExtension(string path) => HasExtension(path) ? path[..path.LastIndexOf('.')] : path;
}
