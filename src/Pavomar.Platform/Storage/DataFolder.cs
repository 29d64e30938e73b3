using System.Globalization;
using System.Runtime.InteropServices;

namespace Pavomar.Platform;

/// <summary>
/// The claim of one running copy of the game on its data folder: an exclusive lock on the file "pavomar.lock" in it,
/// held for the whole run. The operating system drops the lock when the process ends however it ends, so the lock
/// of a killed copy is simply taken over by the next start (which says whose it was). The file holds the owner's
/// process id, for a person who looks.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "pavomar.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path, string? previousOwner)
    {
        _stream = stream;
        FilePath = path;
        PreviousOwner = previousOwner;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>The process id a copy that ended without letting go left in the file (null when the file was new or released).</summary>
    public string? PreviousOwner { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another running copy holds it; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = SafeFile.OwnerOnlyFile;
        FileStream stream;
        try { stream = new FileStream(path, options); }
        catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
        try
        {
            var reader = new StreamReader(stream, leaveOpen: true);
            string previous = reader.ReadToEnd().Trim();
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Flush(flushToDisk: true);
            return new DataFolderLock(stream, path, previous.Length > 0 ? previous : null);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    // The runtime takes an advisory lock for a file opened without sharing; another holder makes the open fail with
    // "would block" (Unix) or a sharing violation (Windows).
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 || e.HResult == unchecked((int)0x80070020);

    /// <summary>Lets go of the folder: the file is emptied, then closed.</summary>
    public void Dispose()
    {
        try
        {
            _stream.SetLength(0);
            _stream.Flush();
        }
        catch (IOException) { }
        _stream.Dispose();
    }
}

/// <summary>Everything the program makes in its data folder is its owner's only.</summary>
public static class OwnerOnlyFiles
{
    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint SetUmask(uint mask);

    /// <summary>
    /// From now on this process makes files readable and writable by their owner only and folders usable by their
    /// owner only, whatever mask the program was started with (Unix; nothing elsewhere).
    /// </summary>
    public static void ForThisProcess()
    {
        if (OperatingSystem.IsWindows()) return;
        SetUmask(0x3F); // 077
    }

    private const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Takes the group's and others' permissions from the files and folders under <paramref name="folder"/> (and from
    /// it), as an older build or another tool may have left them; links are left alone. The number changed.
    /// </summary>
    public static int Restrict(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return 0;
        int changed = 0;
        void Set(string path)
        {
            try
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & ~Owner) == 0) return;
                File.SetUnixFileMode(path, mode & Owner);
                changed++;
            }
            catch (Exception e) when (SafeFile.IsFileError(e)) { }
        }
        Set(folder);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options)) Set(entry.FullName);
        }
        catch (Exception e) when (SafeFile.IsFileError(e)) { }
        return changed;
    }
}
