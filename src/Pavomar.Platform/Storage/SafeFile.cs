using System.Text;

namespace Pavomar.Platform;

/// <summary>
/// File helpers that never leave a half-written file behind: a write goes to a temporary file that is flushed
/// to disk and then renamed over the target, and the previous copy is kept next to it as "&lt;name&gt;.bak".
/// Reads fall back to that copy when the file is missing, unreadable or rejected by the caller's check.
/// </summary>
public static class SafeFile
{
    /// <summary>Suffix of the previous copy.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The path of a file's previous copy.</summary>
    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>Writes text atomically (UTF-8, no byte-order mark), keeping the previous content as ".bak". Throws on I/O errors.</summary>
    public static void WriteAllTextAtomic(string path, string text, bool keepBackup = true) =>
        WriteAllBytesAtomic(path, Utf8NoBom.GetBytes(text), keepBackup);

    /// <summary>Writes bytes atomically, keeping the previous content as ".bak". Throws on I/O errors.</summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes, bool keepBackup = true)
    {
        path = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + TempSuffix;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
        {
            if (keepBackup) File.Replace(tmp, path, BackupPath(path), ignoreMetadataErrors: true);
            else File.Move(tmp, path, overwrite: true);
        }
        else
        {
            File.Move(tmp, path);
        }
    }

    /// <summary>Like <see cref="WriteAllTextAtomic"/> but reports failure as false (logged) instead of throwing.</summary>
    public static bool TryWriteAllTextAtomic(string path, string text, bool keepBackup = true)
    {
        try
        {
            WriteAllTextAtomic(path, text, keepBackup);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Engine.Log.Error($"Could not write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a file's text; when it is missing, unreadable or <paramref name="isValid"/> rejects it, reads the
    /// previous copy instead (also checked). Null when neither gives usable text.
    /// </summary>
    public static string? ReadAllTextWithFallback(string path, Func<string, bool>? isValid = null)
    {
        var main = TryRead(path);
        if (main != null && (isValid == null || Accept(isValid, main))) return main;
        var bak = TryRead(BackupPath(path));
        if (bak != null && (isValid == null || Accept(isValid, bak)))
        {
            if (main != null || File.Exists(path)) Engine.Log.Warning($"'{path}' was damaged; read its previous copy.");
            return bak;
        }
        return null;
    }

    /// <summary>Deletes a file together with its previous and temporary copies; missing files are fine.</summary>
    public static void Delete(string path)
    {
        foreach (var p in new[] { path, BackupPath(path), path + TempSuffix })
        {
            try { if (File.Exists(p)) File.Delete(p); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"Could not delete '{p}': {e.Message}");
            }
        }
    }

    private static bool Accept(Func<string, bool> isValid, string text)
    {
        try { return isValid(text); }
        catch (Exception) { return false; }
    }

    private static string? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Could not read '{path}': {e.Message}");
            return null;
        }
    }
}
