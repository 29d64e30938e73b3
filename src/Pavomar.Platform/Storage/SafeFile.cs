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

    /// <summary>Suffix of a damaged copy kept aside for a person to look at.</summary>
    public const string DamagedSuffix = ".damaged";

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

    /// <summary>
    /// Reads a file the game keeps, for a caller that writes it again with <see cref="WriteAllTextAtomic"/>: when
    /// the file is missing, unreadable or rejected by <paramref name="isValid"/>, a damaged file is moved aside as
    /// "&lt;name&gt;.damaged" (an error is logged) and the previous copy is read instead (checked too). A previous copy
    /// that is taken is written back as the file at once, so the next write keeps that good copy as ".bak" instead
    /// of the damaged one; a damaged previous copy is moved aside as ".bak.damaged". Null when no copy is usable.
    /// </summary>
    public static string? ReadAllTextWithRecovery(string path, Func<string, bool> isValid) =>
        ReadAllTextWithRecovery(path, isValid, out _);

    /// <inheritdoc cref="ReadAllTextWithRecovery(string, Func{string, bool})"/>
    /// <param name="fromBackup">True when the text is the previous copy's.</param>
    public static string? ReadAllTextWithRecovery(string path, Func<string, bool> isValid, out bool fromBackup)
    {
        fromBackup = false;
        var main = TryRead(path);
        if (main != null && Accept(isValid, main)) return main;
        bool mainDamaged = File.Exists(path);
        if (mainDamaged) KeepAside(path);

        var backup = BackupPath(path);
        var bak = TryRead(backup);
        if (bak != null && Accept(isValid, bak))
        {
            if (mainDamaged) Engine.Log.Error($"'{path}' is damaged (kept as '{path}{DamagedSuffix}'); its previous copy is used.");
            else Engine.Log.Warning($"'{path}' is missing; its previous copy is used.");
            fromBackup = true;
            try { WriteAllTextAtomic(path, bak, keepBackup: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Engine.Log.Warning($"Could not put the previous copy back as '{path}': {e.Message}");
            }
            return bak;
        }
        bool backupDamaged = File.Exists(backup);
        if (backupDamaged) KeepAside(backup);
        if (mainDamaged || backupDamaged)
            Engine.Log.Error($"'{path}' and its previous copy are damaged or missing (kept aside with '{DamagedSuffix}' added to their names); no copy is usable.");
        return null;
    }

    /// <summary>Moves a damaged file aside as "&lt;name&gt;.damaged" (replacing an older one); a failure is logged.</summary>
    public static void KeepAside(string path)
    {
        try { File.Move(path, path + DamagedSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Could not keep the damaged file '{path}' aside: {e.Message}");
        }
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
