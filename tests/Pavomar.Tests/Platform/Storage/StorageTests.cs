/*
 * Checks storage from the bottom up: atomic file writes with a previous copy, reads that fall back
 * to that copy, then the preferences and the device id kept in the data folder. Most tests call
 * Application.UseTemporaryDataFolder first, which points the process-wide data path at a new
 * folder. Prefs.Reload and DeviceInfo.ForgetCachedId stand in for a restart by dropping what is
 * held in memory, so that later asserts see what the disk holds.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class StorageTests
{
    [Fact]
    public void AtomicWriteKeepsThePreviousCopyAndLeavesNoTemporaryFile()
    {
        var dir = Application.UseTemporaryDataFolder();
        var path = Path.Combine(dir, "sub", "file.json");
        SafeFile.WriteAllTextAtomic(path, "first");
        // The first write has nothing to keep, so a previous copy exists only from the second
        // write on. The write also has to create the missing "sub" folder.
        Assert.False(File.Exists(SafeFile.BackupPath(path)));
        SafeFile.WriteAllTextAtomic(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(SafeFile.BackupPath(path)));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
    }

    [Fact]
    public void While_saves_follow_each_other_the_file_is_always_whole_and_its_previous_copy_always_there()
    {
        // Watchers look at the folder as a kill at that instant would leave it, thousands of times during the saves.
        string folder = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pavomar-saves-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "state.json");
        // The 4,000 characters of padding make each save long enough for a partial write to be
        // seen, and a text cut anywhere fails the strict parse.
        string Text(int i) => "{\"save\":" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"pad\":\"" + new string('x', 4000) + "\"}";
        SafeFile.WriteAllTextAtomic(path, Text(0));
        // Two saves come before the watchers start, because the previous copy appears only with
        // the second. With one, the watchers could count a missing copy that is no error.
        SafeFile.WriteAllTextAtomic(path, Text(1));
        int looks = 0, noBackup = 0, noFile = 0, torn = 0;
        bool stop = false;
        // Runs on three threads at once, hence the interlocked counters. Each look checks the
        // previous copy first, then reads and parses the file, and a file that is absent is
        // counted apart from one that is torn.
        void Watch()
        {
            while (!Volatile.Read(ref stop))
            {
                Interlocked.Increment(ref looks);
                if (!File.Exists(SafeFile.BackupPath(path))) Interlocked.Increment(ref noBackup);
                try
                {
                    if (!Json.TryParseStrict(File.ReadAllText(path), out _, out _)) Interlocked.Increment(ref torn);
                }
                catch (FileNotFoundException) { Interlocked.Increment(ref noFile); }
            }
        }
        var watchers = Enumerable.Range(0, 3).Select(_ => new Thread(Watch)).ToList();
        watchers.ForEach(t => t.Start());
        try
        {
            for (int i = 2; i < 3000; i++) SafeFile.WriteAllTextAtomic(path, Text(i));
        }
        finally
        {
            Volatile.Write(ref stop, true);
            // The watchers must have ended before the folder goes, or they would count the
            // deletion itself as a missing file.
            watchers.ForEach(t => t.Join());
            Directory.Delete(folder, true);
        }
        // Guards against an empty pass: zero faults mean little if the watchers hardly ran.
        Assert.True(looks > 1000, $"{looks} looks");
        Assert.Equal((0, 0, 0), (noBackup, noFile, torn));
    }

    [Fact]
    public void Kept_files_and_their_folders_are_for_their_owner_only_whatever_was_there_before()
    {
        // Unix file modes do not exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Application.UseTemporaryDataFolder();
        string path = Path.Combine(dir, "sub", "deeper", "file.json");
        SafeFile.WriteAllTextAtomic(path, "first");
        // C# has no octal literals: 0x1a4 is octal 644, and 0x1b6 below is octal 666. Both the old
        // file, which becomes the previous copy, and the leftover temporary file start out too
        // open, so a write that merely carried over existing modes would fail.
        File.SetUnixFileMode(path, (UnixFileMode)0x1a4); // rw-r--r--, as an older build left it
        File.WriteAllText(path + SafeFile.TempSuffix, "left by a kill");
        File.SetUnixFileMode(path + SafeFile.TempSuffix, (UnixFileMode)0x1b6); // rw-rw-rw-
        SafeFile.WriteAllTextAtomic(path, "second");
        Assert.Equal(SafeFile.OwnerOnlyFile, File.GetUnixFileMode(path));
        Assert.Equal(SafeFile.OwnerOnlyFile, File.GetUnixFileMode(SafeFile.BackupPath(path)));
        Assert.Equal(SafeFile.OwnerOnlyFolder, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        // Both folder levels created by the write are checked, not just the innermost.
        Assert.Equal(SafeFile.OwnerOnlyFolder, File.GetUnixFileMode(Path.Combine(dir, "sub")));
    }

    [Fact]
    public void ReadFallsBackToThePreviousCopyWhenTheFileIsDamagedOrMissing()
    {
        var dir = Application.UseTemporaryDataFolder();
        var path = Path.Combine(dir, "state.json");
        SafeFile.WriteAllTextAtomic(path, "{\"v\":1}");
        SafeFile.WriteAllTextAtomic(path, "{\"v\":2}");
        File.WriteAllText(path, "{\"v\":"); // torn by a crash of some other writer
        // The conversion runs inside ReadJson, which reports through Copy where the value came
        // from.
        StoredRead<int> Read() => SafeFile.ReadJson(path, "The test file", n => JsonShape.Int(JsonShape.Object(n), "v"));

        var damaged = Read();
        Assert.Equal((1, StoredCopy.Backup), (damaged.Value, damaged.Copy));
        Assert.Equal("{\"v\":", File.ReadAllText(path + SafeFile.DamagedSuffix));
        Assert.Equal("{\"v\":1}", File.ReadAllText(path)); // the previous copy was put back
        // The first read repaired the file, so the same value 1 now comes from the file itself and
        // no longer from the previous copy.
        var again = Read();
        Assert.Equal((1, StoredCopy.File), (again.Value, again.Copy));
        File.Delete(path);
        var missing = Read();
        Assert.Equal((1, StoredCopy.Backup), (missing.Value, missing.Copy));
        // Delete has to remove the previous copy too. Were it left, the read below would return 1
        // from Backup instead of None.
        SafeFile.Delete(path);
        Assert.Equal(StoredCopy.None, Read().Copy);
    }

    [Fact]
    public void PrefsKeepTypedValuesAcrossARestart()
    {
        var host = new HeadlessHost();
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("count", 42);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("name", "Ünïcode \"quoted\"");
        Assert.True(Prefs.HasUnsavedChanges);
        host.Step(); // handed to the writer at the end of the frame, written off the main thread
        Assert.True(Prefs.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.True(File.Exists(Prefs.FilePath));

        // Reload discards the values in memory, so the asserts below prove what was written. It
        // must come after the wait, when the file is complete.
        Prefs.Reload();
        Assert.Equal(42, Prefs.GetInt("count"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", Prefs.GetString("name"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Assert.Equal("dflt", Prefs.GetString("missing", "dflt"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndDeletesAreSaved()
    {
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("k", 5);
        Prefs.SetString("k", "text");
        // Storing text under "k" replaced its number 5, so the integer read finds none and gives
        // the default 0.
        Assert.Equal(0, Prefs.GetInt("k"));
        Assert.Equal("text", Prefs.GetString("k"));
        Prefs.SetInt("other", 1);
        Prefs.DeleteKey("k");
        Assert.False(Prefs.HasKey("k"));
        Assert.True(Prefs.Save());
        // Reading back shows that the deletion itself was saved: a key removed only in memory
        // would return here.
        Prefs.Reload();
        Assert.False(Prefs.HasKey("k"));
        Assert.True(Prefs.HasKey("other"));
        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("other"));
    }

    [Fact]
    public void UnsavedChangesAreLostOnlyWithoutASaveAndADamagedFileFallsBack()
    {
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.SetInt("a", 2);
        Prefs.Save();
        File.WriteAllText(Prefs.FilePath, "not json");
        Prefs.Reload();
        // The two saves leave 2 in the file and 1 in the previous copy. Damaging the file
        // therefore costs the latest save and no more.
        Assert.Equal(1, Prefs.GetInt("a")); // the previous copy
    }

    [Fact]
    public void MovingTheDataFolderSavesToTheOldOneAndReadsTheNewOne()
    {
        var first = Application.UseTemporaryDataFolder();
        Prefs.SetInt("where", 1);
        // No Save is called: the move itself must write the pending value to the first folder,
        // which the last assert reads back.
        Application.UseTemporaryDataFolder();
        Assert.False(Prefs.HasKey("where"));
        Application.PersistentDataPath = first;
        Assert.Equal(1, Prefs.GetInt("where"));
    }

    [Fact]
    public void DeviceIdIsStableInItsFolderAndNewInAnother()
    {
        var first = Application.UseTemporaryDataFolder();
        var id = DeviceInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Forgetting the cached id forces the next read to go to the file, so an equal id proves
        // it was stored.
        DeviceInfo.ForgetCachedId();
        Assert.Equal(id, DeviceInfo.DeviceUniqueIdentifier);
        Assert.True(File.Exists(Path.Combine(first, DeviceInfo.DeviceIdFileName)));
        Application.UseTemporaryDataFolder();
        // ForgetCachedId is not called this time, so moving the folder must by itself invalidate
        // the cached id.
        Assert.NotEqual(id, DeviceInfo.DeviceUniqueIdentifier);
        Assert.True(DeviceInfo.SystemMemorySize > 0);
        Assert.Equal("None", DeviceInfo.GraphicsDeviceName);
    }

    [Theory]
    [InlineData("/tmp/explicit", null, null, "/tmp/explicit")]
    [InlineData(null, "/xdg", null, "/xdg/pavomar")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/pavomar")]
    [InlineData(null, "relative/ignored", "/home/u", "/home/u/.local/share/pavomar")]
    public void DataFolderFollowsTheEnvironment(string? pavomarDir, string? xdg, string? home, string expected)
    {
        // Environment variables belong to the whole process, so they are saved here and put back
        // in the finally block even when the assert fails.
        var saved = (Environment.GetEnvironmentVariable(Application.DataDirVariable),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, pavomarDir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            // Passing null to SetEnvironmentVariable removes a variable, which is what the two
            // calls above rely on. HOME is left as it is for the rows that settle the path without
            // it.
            if (home != null) Environment.SetEnvironmentVariable("HOME", home);
            // The explicit folder is used as given. Next comes XDG_DATA_HOME with "pavomar"
            // appended, but only if it is absolute, so "relative/ignored" falls through to the
            // folder under HOME.
            Assert.Equal(expected, Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
            Environment.SetEnvironmentVariable("HOME", saved.Item3);
        }
    }
}
