using System.IO.Compression;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>A package that cannot be unpacked safely (damaged, or an entry that would leave its folder).</summary>
public sealed class PackageRejectedException : Exception
{
    public PackageRejectedException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Makes package requests, unpacks downloaded packages into their own folders, and reads files back out of an
/// unpacked bundle. Unpacking refuses any entry that is rooted or climbs out of the package folder, extracts only the
/// entries the package is expected to hold, and replaces the folder's previous content only once every entry is out.
/// </summary>
public class ZipFilesABOperator
{
    /// <summary>Largest total size of the files of one package once unpacked.</summary>
    public const long MaxUnpackedBytes = 64L * 1024 * 1024;

    public DataManager? dataManager;

    public ZipFilesABOperator(DataManager? dataManager)
    {
        this.dataManager = dataManager;
    }

    /// <summary>A new package request for a key.</summary>
    public DownloadZipABDataModel PrepareJsondataToDownloadZipABCC(string key) => new()
    {
        key = key,
        callBackResponce = CallbackToModel,
    };

    /// <summary>The package request's own callback: nothing to do.</summary>
    public void CallbackToModel(DownloadZipABDataModel model) { }

    /// <summary>
    /// Unpacks <paramref name="zipPath"/> into <paramref name="targetFolder"/>. Only entries that
    /// <paramref name="expected"/> accepts (given the entry's relative path with "/" separators) are extracted; the
    /// others are skipped. Throws <see cref="PackageRejectedException"/>, leaving the folder as it was, when the
    /// archive is damaged, too large, or holds an entry with a rooted path or one that leaves the folder.
    /// Returns the relative paths extracted.
    /// </summary>
    public static IReadOnlyList<string> ExtractPackage(string zipPath, string targetFolder, Func<string, bool> expected)
    {
        string target = Path.GetFullPath(targetFolder);
        string staging = target + ".unpack";
        var extracted = new List<string>();
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, true);
            Directory.CreateDirectory(staging);
            string stagingRoot = staging + Path.DirectorySeparatorChar;
            using (var archive = ZipFile.OpenRead(zipPath))
            {
                // Every name is checked before anything is written.
                long total = 0;
                var plan = new List<(ZipArchiveEntry entry, string relative, string path)>();
                foreach (var entry in archive.Entries)
                {
                    string name = entry.FullName.Replace('\\', '/');
                    if (!IsSafeEntryName(name)) throw new PackageRejectedException($"The package entry \"{entry.FullName}\" would leave the package folder.");
                    if (name.EndsWith('/')) continue; // a folder entry
                    string path = Path.GetFullPath(Path.Combine(staging, name));
                    if (!path.StartsWith(stagingRoot, StringComparison.Ordinal))
                        throw new PackageRejectedException($"The package entry \"{entry.FullName}\" would leave the package folder.");
                    if (!expected(name))
                    {
                        Engine.Log.Warning($"Package entry \"{name}\" is not one the package should hold; skipped.");
                        continue;
                    }
                    total += entry.Length;
                    if (total > MaxUnpackedBytes) throw new PackageRejectedException("The package unpacks to more than " + MaxUnpackedBytes + " bytes.");
                    plan.Add((entry, name, path));
                }
                foreach (var (entry, relative, path) in plan)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    entry.ExtractToFile(path, overwrite: true);
                    extracted.Add(relative);
                }
            }
            if (Directory.Exists(target)) Directory.Delete(target, true);
            Directory.Move(staging, target);
            return extracted;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(staging);
            throw new PackageRejectedException("The package could not be unpacked: " + e.Message, e);
        }
        catch (PackageRejectedException)
        {
            TryDelete(staging);
            throw;
        }
    }

    /// <summary>An entry name that stays inside its folder: relative, no drive, no ".." part, no empty name.</summary>
    public static bool IsSafeEntryName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        name = name.Replace('\\', '/');
        if (name.StartsWith('/') || Path.IsPathRooted(name) || name.Contains(':') || name.Contains('\0')) return false;
        foreach (var part in name.Split('/'))
            if (part == "..") return false;
        return true;
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning($"Could not remove '{folder}': {e.Message}"); }
    }

    /// <summary>
    /// The bytes of a file of an unpacked bundle: the file named <paramref name="assetName"/> (with any extension) in
    /// the bundle's folder under the asset-bundle folder; null when the bundle or the asset does not exist.
    /// </summary>
    public byte[]? LoadAssetFromBundle(string bundleName, string assetName)
    {
        string? root = dataManager?.Files.ABFilesPath;
        if (string.IsNullOrEmpty(root) || !IsSafeEntryName(bundleName) || !IsSafeEntryName(assetName)) return null;
        string folder = Path.Combine(root, bundleName);
        if (!Directory.Exists(folder)) return null;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (rel == assetName || Path.ChangeExtension(rel, null) == assetName)
            {
                try { return File.ReadAllBytes(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Engine.Log.Warning($"Could not read '{file}': {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }
}
