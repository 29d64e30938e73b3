using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>The catalogue copies built into the game: each file's text and the version of that copy.</summary>
public interface IBuiltInCatalogue
{
    /// <summary>The built-in text of a file key, or null when the game has no built-in copy of it.</summary>
    string? ReadText(string key);

    /// <summary>The version of the built-in copy of a key, or null when it is not known.</summary>
    int? Version(string key);
}

/// <summary>The embedded "DataFiles/" resources with the versions of the game constants.</summary>
public sealed class EmbeddedCatalogue : IBuiltInCatalogue
{
    /// <summary>Prefix of the built-in text resources.</summary>
    public const string ResourcePrefix = "DataFiles/";

    public string? ReadText(string key) =>
        Resources.Exists(ResourcePrefix + key) ? Resources.LoadText(ResourcePrefix + key) : null;

    public int? Version(string key) => DataManager.BuiltInVersions.TryGetValue(key, out int v) ? v : null;
}

/// <summary>A built-in catalogue held in memory (tests and tools).</summary>
public sealed class MemoryCatalogue : IBuiltInCatalogue
{
    public readonly Dictionary<string, string> Files = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> Versions = new(StringComparer.Ordinal);

    public string? ReadText(string key) => Files.TryGetValue(key, out var t) ? t : null;
    public int? Version(string key) => Versions.TryGetValue(key, out int v) ? v : null;

    public MemoryCatalogue Add(string key, string text, int? version = null)
    {
        Files[key] = text;
        if (version is int v) Versions[key] = v;
        return this;
    }

    public override string ToString() => string.Join(",", Files.Keys.Select(k => k + "@" + (Version(k)?.ToString(CultureInfo.InvariantCulture) ?? "?")));
}
