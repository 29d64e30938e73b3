using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Platform;

/// <summary>Which copy a read of a kept file gave (see <see cref="SafeFile.Read{T}"/>).</summary>
public enum StoredCopy
{
    /// <summary>Neither the file nor its previous copy exists (a first start): the defaults, nothing logged.</summary>
    None,

    /// <summary>The file itself.</summary>
    File,

    /// <summary>The file was damaged or missing; its previous copy was read (and put back as the file).</summary>
    Backup,

    /// <summary>The file and its previous copy were damaged or missing: the defaults, with a logged error.</summary>
    Defaults,
}

/// <summary>What a read of a kept file gave: the value (when a copy was usable), which copy, and what was wrong.</summary>
public readonly record struct StoredRead<T>(T? Value, StoredCopy Copy, string? Problem)
{
    /// <summary>True when a copy was usable (the file or its previous copy): <see cref="Value"/> holds it.</summary>
    [MemberNotNullWhen(true, nameof(Value))]
    public bool HasValue => Copy is StoredCopy.File or StoredCopy.Backup;
}

/// <summary>Reads one kept file's text: true with the value, or false with what is wrong with the text.</summary>
public delegate bool StoredTextReader<T>(string text, out T value, out string? problem);

/// <summary>
/// The files the game keeps in its data folder, read and written one way.
/// <para>
/// A write never leaves a half-written file nor a moment without a previous copy: the new text goes to a temporary
/// file that is flushed to disk; the file being replaced becomes "&lt;name&gt;.bak" (a second link to it, or a copy,
/// renamed over the old ".bak"); then the temporary file is renamed over the file. A kill at any instant leaves the
/// file whole (old or new) and, after the first good save, a ".bak" beside it. Files are made readable and writable
/// by their owner only, folders usable by their owner only.
/// </para>
/// <para>
/// A read (<see cref="Read{T}"/>, <see cref="ReadJson{T}"/>) checks the text strictly against the shape the caller
/// expects. A file that fails is moved aside as "&lt;name&gt;.damaged" and its previous copy is read instead (and put
/// back as the file); when that fails too it is moved aside as "&lt;name&gt;.bak.damaged" and the caller's defaults
/// are used. Either way one error naming the file is logged. Nothing escapes a read.
/// </para>
/// </summary>
public static class SafeFile
{
    /// <summary>Suffix of the previous copy.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of a damaged copy kept aside for a person to look at.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Deepest nesting of arrays and objects a kept file may have.</summary>
    public const int MaximumDepth = 64;

    /// <summary>Permissions of a kept file: read and write for its owner only.</summary>
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Permissions of a folder of kept files: its owner only.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static readonly UTF8Encoding Utf8NoBom = new(false);
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The path of a file's previous copy.</summary>
    public static string BackupPath(string path) => path + BackupSuffix;

    // ---------------------------------------------------------------- writing

    /// <summary>Writes text atomically (UTF-8, no byte-order mark), keeping the previous content as ".bak". Throws on I/O errors.</summary>
    public static void WriteAllTextAtomic(string path, string text, bool keepBackup = true) =>
        WriteAllBytesAtomic(path, Utf8NoBom.GetBytes(text), keepBackup);

    /// <summary>Writes bytes atomically, keeping the previous content as ".bak". Throws on I/O errors.</summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes, bool keepBackup = true)
    {
        path = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) CreateFolder(dir);
        var tmp = path + TempSuffix;
        WriteFlushed(tmp, bytes);
        if (keepBackup && File.Exists(path)) KeepPrevious(path);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Like <see cref="WriteAllTextAtomic"/> but reports failure as false (logged) instead of throwing.</summary>
    public static bool TryWriteAllTextAtomic(string path, string text, bool keepBackup = true)
    {
        if (TryWrite(path, text, keepBackup, out var error)) return true;
        Engine.Log.Error($"Could not write '{path}': {error}");
        return false;
    }

    /// <summary>Like <see cref="WriteAllTextAtomic"/>; false with the reason (nothing logged) instead of throwing.</summary>
    public static bool TryWrite(string path, string text, bool keepBackup, [NotNullWhen(false)] out string? error)
    {
        try
        {
            WriteAllTextAtomic(path, text, keepBackup);
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>True for the exceptions a file operation throws when the disk, the path or the rights refuse it.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    /// <summary>Creates a folder (and its parents) usable by its owner only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        // Each missing folder is made with the permissions, the outermost first (the runtime gives them to the last only).
        var missing = new Stack<string>();
        for (var f = Path.GetFullPath(folder); !string.IsNullOrEmpty(f) && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Push(f);
        while (missing.TryPop(out var f)) Directory.CreateDirectory(f, OwnerOnlyFolder);
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        using (var fs = new FileStream(path, options))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        // A temporary file left by a kill keeps the permissions it was made with.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, OwnerOnlyFile);
    }

    /// <summary>
    /// The file about to be replaced becomes the previous copy: a second link to it (or a flushed copy) under a
    /// temporary name, renamed over ".bak", so there is always a ".bak" — the older one until the rename, this one after.
    /// </summary>
    private static void KeepPrevious(string path)
    {
        var backup = BackupPath(path);
        var staged = backup + TempSuffix;
        if (File.Exists(staged)) File.Delete(staged);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, OwnerOnlyFile);
            if (link(path, staged) != 0) WriteFlushed(staged, File.ReadAllBytes(path));
        }
        else WriteFlushed(staged, File.ReadAllBytes(path));
        File.Move(staged, backup, overwrite: true);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldPath, string newPath);

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// Reads a kept file through <paramref name="read"/>, which takes the text or says what is wrong with it. When the
    /// file is missing, unreadable or refused, it is moved aside as ".damaged" and its previous copy is read the same
    /// way (and written back as the file, so the next save keeps a good ".bak"); when that fails too it is moved aside
    /// as ".bak.damaged" and the result holds no value (the caller's defaults). One error naming the file and saying
    /// what was wrong is logged when a damaged copy was found (a warning when only the file was missing and its
    /// previous copy was good); nothing when neither exists. <paramref name="what"/> names the file for a person
    /// ("The stored preferences"); <paramref name="otherwise"/> says what is used when no copy is usable. An exception
    /// thrown by <paramref name="read"/> counts as a refusal.
    /// </summary>
    public static StoredRead<T> Read<T>(string path, string what, StoredTextReader<T> read, string otherwise = "the defaults are used")
    {
        string backup = BackupPath(path);
        bool mainExists = File.Exists(path);
        string? problem = null;
        if (mainExists && TryTake(path, read, out var value, out problem)) return new StoredRead<T>(value, StoredCopy.File, null);
        if (mainExists) KeepAside(path);

        bool backupExists = File.Exists(backup);
        string? backupProblem = null;
        if (backupExists && TryTake(backup, read, out var previous, out backupProblem))
        {
            if (mainExists)
                Engine.Log.Error($"{what} '{path}' is damaged ({problem}); it is kept as '{path}{DamagedSuffix}' and its previous copy is used.");
            else
                Engine.Log.Warning($"{what} '{path}' is missing; its previous copy is used.");
            PutBack(path, backup);
            return new StoredRead<T>(previous, StoredCopy.Backup, problem ?? "the file is missing");
        }
        if (backupExists) KeepAside(backup);
        if (!mainExists && !backupExists) return new StoredRead<T>(default, StoredCopy.None, null);

        string aside = string.Join(" and ", new[] { mainExists ? $"'{path}{DamagedSuffix}'" : null, backupExists ? $"'{backup}{DamagedSuffix}'" : null }.Where(s => s != null));
        string mainSays = mainExists ? $"damaged ({problem})" : "missing";
        string backupSays = backupExists ? $"damaged ({backupProblem})" : "missing";
        Engine.Log.Error($"{what} '{path}' is {mainSays} and its previous copy is {backupSays}; kept aside as {aside}; {otherwise}.");
        return new StoredRead<T>(default, StoredCopy.Defaults, problem ?? backupProblem);
    }

    /// <summary>
    /// Reads a kept JSON file (see <see cref="Read{T}"/>): the text must be strict JSON (no member named twice in one
    /// object, no half of a surrogate pair, nesting at most <see cref="MaximumDepth"/> deep) and <paramref name="shape"/>
    /// must take its root: it returns the value, or throws <see cref="JsonException"/> (the <see cref="JsonShape"/>
    /// helpers do) saying what does not fit.
    /// </summary>
    public static StoredRead<T> ReadJson<T>(string path, string what, Func<JsonNode, T> shape, string otherwise = "the defaults are used") =>
        Read(path, what, (string text, out T value, out string? problem) =>
        {
            value = default!;
            if (!Json.TryParseStrict(text, out var node, out problem)) return false;
            if (node == null) { problem = "the file holds null"; return false; }
            try { value = shape(node)!; }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or InvalidCastException or OverflowException or KeyNotFoundException)
            {
                problem = e.Message;
                return false;
            }
            if (value == null) { problem = "the file holds nothing usable"; return false; }
            return true;
        }, otherwise);

    private static bool TryTake<T>(string path, StoredTextReader<T> read, [MaybeNullWhen(false)] out T value, out string? problem)
    {
        value = default;
        string text;
        try { text = StrictUtf8.GetString(File.ReadAllBytes(path)); }
        catch (DecoderFallbackException) { problem = "the file is not UTF-8 text"; return false; }
        catch (Exception e) when (IsFileError(e) || e is OutOfMemoryException) { problem = "the file cannot be read: " + e.Message; return false; }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        try
        {
            if (read(text, out var taken, out problem) && taken != null)
            {
                value = taken;
                return true;
            }
            problem ??= "the file does not hold what it should";
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"the file cannot be taken ({e.GetType().Name}: {e.Message})";
            return false;
        }
    }

    // The previous copy that was taken becomes the file again (the ".bak" stays as it is).
    private static void PutBack(string path, string backup)
    {
        try
        {
            var tmp = path + TempSuffix;
            WriteFlushed(tmp, File.ReadAllBytes(backup));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Engine.Log.Warning($"Could not put the previous copy back as '{path}': {e.Message}");
        }
    }

    /// <summary>Moves a damaged file aside as "&lt;name&gt;.damaged" (replacing an older one); a failure is logged.</summary>
    public static void KeepAside(string path)
    {
        try { File.Move(path, path + DamagedSuffix, overwrite: true); }
        catch (Exception e) when (IsFileError(e))
        {
            Engine.Log.Warning($"Could not keep the damaged file '{path}' aside: {e.Message}");
        }
    }

    /// <summary>Deletes a file together with its previous and temporary copies; missing files are fine.</summary>
    public static void Delete(string path)
    {
        foreach (var p in new[] { path, BackupPath(path), path + TempSuffix, BackupPath(path) + TempSuffix })
        {
            try { if (File.Exists(p)) File.Delete(p); }
            catch (Exception e) when (IsFileError(e))
            {
                Engine.Log.Warning($"Could not delete '{p}': {e.Message}");
            }
        }
    }
}

/// <summary>
/// Helpers for the shape functions of <see cref="SafeFile.ReadJson{T}"/>: each takes a member of the expected type
/// or throws <see cref="JsonException"/> saying which member does not fit.
/// </summary>
public static class JsonShape
{
    /// <summary>The node as an object.</summary>
    public static JsonObject Object(JsonNode? node, string what = "the file") =>
        node as JsonObject ?? throw new JsonException($"{what} is not a JSON object");

    /// <summary>The node as an array.</summary>
    public static JsonArray Array(JsonNode? node, string what = "the file") =>
        node as JsonArray ?? throw new JsonException($"{what} is not a JSON array");

    /// <summary>Every item of an array, each an object.</summary>
    public static IEnumerable<JsonObject> Objects(JsonArray array, string what)
    {
        for (int i = 0; i < array.Count; i++) yield return Object(array[i], $"{what}[{i}]");
    }

    /// <summary>A member that must be a text.</summary>
    public static string Text(JsonObject o, string name) =>
        OptionalText(o, name) ?? throw new JsonException($"\"{name}\" is missing");

    /// <summary>A member that must be a text when present (null when absent).</summary>
    public static string? OptionalText(JsonObject o, string name)
    {
        if (!o.TryGetPropertyValue(name, out var v)) return null;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String) return jv.GetValue<string>();
        throw new JsonException($"\"{name}\" is not a text");
    }

    /// <summary>A member that must be a whole number in the range of an int.</summary>
    public static int Int(JsonObject o, string name) =>
        OptionalInt(o, name) ?? throw new JsonException($"\"{name}\" is missing");

    /// <summary>A member that must be a whole number in the range of an int when present (null when absent).</summary>
    public static int? OptionalInt(JsonObject o, string name)
    {
        if (!o.TryGetPropertyValue(name, out var v)) return null;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number && jv.TryGetValue<int>(out int i)) return i;
        throw new JsonException($"\"{name}\" is not a whole number in range");
    }

    /// <summary>Every member of an object, each a text.</summary>
    public static Dictionary<string, string> Texts(JsonObject o)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, _) in o) map[name] = Text(o, name);
        return map;
    }
}
