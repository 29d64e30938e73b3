using System.IO.Compression;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Pavomar.Backend;

/// <summary>
/// The catalogue the service hands out: the files of a configured folder, else the built-in "DataFiles/" resources
/// of the game assembly; versions from the settings (1 when not listed) or a "versions.json" in the folder.
/// Keys are plain names (letters, digits, '_'), so no request can reach outside the folder.
/// </summary>
public sealed partial class CatalogueSource
{
    private readonly BackendOptions _options;

    public CatalogueSource(BackendOptions options) => _options = options;

    // "\z", not "$": "$" also matches before a final newline, which would let "BasicData\n" through.
    [GeneratedRegex(@"^[A-Za-z0-9_]{1,64}\z")]
    private static partial Regex KeyPattern();

    public static bool IsValidKey(string? key) => key != null && KeyPattern().IsMatch(key);

    /// <summary>The text of the catalogue file of a key, or null when there is none.</summary>
    public string? ReadFile(string key)
    {
        if (!IsValidKey(key)) return null;
        if (_options.CatalogueFolder is { } folder)
        {
            foreach (var name in new[] { key + ".json", key })
            {
                string path = Path.Combine(folder, name);
                if (File.Exists(path)) return File.ReadAllText(path);
            }
        }
        if (_options.CatalogueAssembly is { } asm)
        {
            foreach (var name in new[] { "DataFiles/" + key + ".json", "DataFiles/" + key })
            {
                using var s = asm.GetManifestResourceStream(name);
                if (s != null) using (var reader = new StreamReader(s)) return reader.ReadToEnd();
            }
        }
        return null;
    }

    /// <summary>Every catalogue key the service can serve, in name order.</summary>
    public IReadOnlyList<string> Keys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        if (_options.CatalogueFolder is { } folder && Directory.Exists(folder))
            foreach (var f in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(f);
                if (name.Equals("versions.json", StringComparison.OrdinalIgnoreCase)) continue;
                if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
                if (IsValidKey(name)) keys.Add(name);
            }
        if (_options.CatalogueAssembly is { } asm)
            foreach (var res in asm.GetManifestResourceNames())
            {
                if (!res.StartsWith("DataFiles/", StringComparison.Ordinal)) continue;
                string name = res["DataFiles/".Length..];
                if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
                if (IsValidKey(name)) keys.Add(name);
            }
        return keys.ToList();
    }

    public int Version(string key)
    {
        if (_options.CatalogueVersions.TryGetValue(key, out int v)) return v;
        if (_options.CatalogueFolder is { } folder)
        {
            string path = Path.Combine(folder, "versions.json");
            if (File.Exists(path))
            {
                try
                {
                    if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject table && table[key] is JsonValue jv && jv.TryGetValue<int>(out int fv))
                        return fv;
                }
                catch (System.Text.Json.JsonException) { }
            }
        }
        return 1;
    }

    /// <summary>The zip package of a key: a ready-made "KEY.zip" from the package folder, else the catalogue file zipped as "KEY.json".</summary>
    public byte[]? Package(string key)
    {
        if (!IsValidKey(key)) return null;
        if (_options.PackageFolder is { } folder)
        {
            string path = Path.Combine(folder, key + ".zip");
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        string? text = ReadFile(key);
        if (text == null) return null;
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry(key + ".json", CompressionLevel.Optimal);
            entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
            using var w = new StreamWriter(entry.Open());
            w.Write(text);
        }
        return ms.ToArray();
    }

    /// <summary>The keys of ready-made packages in the package folder.</summary>
    public IReadOnlyList<string> PackageKeys()
    {
        if (_options.PackageFolder is not { } folder || !Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, "*.zip").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Where(IsValidKey).OrderBy(k => k, StringComparer.Ordinal).ToList();
    }
}
