/*
 * Exercises SafeFile, Prefs, DeviceInfo and the choice of data folder against real files. Tests
 * that touch files start with Application.UseTemporaryDataFolder, since the data path is shared by
 * the whole process. The usual path is to change a value, save it or let a step save it, drop the
 * state in memory, and read again, so that the result can only come from disk.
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
        // Nothing existed before the first write, so there is no earlier content to keep yet.
        Assert.False(File.Exists(SafeFile.BackupPath(path)));
        SafeFile.WriteAllTextAtomic(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(SafeFile.BackupPath(path)));
        // The temporary file sits beside the target under a suffix and must be gone once the write
        // has finished.
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
    }

    [Fact]
    public void ReadFallsBackToThePreviousCopyWhenTheFileIsDamagedOrMissing()
    {
        var dir = Application.UseTemporaryDataFolder();
        var path = Path.Combine(dir, "state.json");
        SafeFile.WriteAllTextAtomic(path, "{\"v\":1}");
        SafeFile.WriteAllTextAtomic(path, "{\"v\":2}");
        File.WriteAllText(path, "{\"v\":"); // torn by a crash of some other writer
        // The check decides whether a text is acceptable. It refuses the torn text, which makes
        // the reader turn to the previous copy holding 1.
        bool IsJson(string t) => Json.TryParse(t, out _);
        Assert.Equal("{\"v\":1}", SafeFile.ReadAllTextWithFallback(path, IsJson));
        Assert.Equal("{\"v\":", SafeFile.ReadAllTextWithFallback(path)); // without a check the file is taken as it is
        File.Delete(path);
        // A missing file leads to the previous copy even without a check, unlike a damaged one,
        // which only a check can detect.
        Assert.Equal("{\"v\":1}", SafeFile.ReadAllTextWithFallback(path));
        SafeFile.Delete(path);
        // Null means that neither copy is left, so Delete must have removed both.
        Assert.Null(SafeFile.ReadAllTextWithFallback(path));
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
        host.Step(); // saved at the end of the frame
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.True(File.Exists(Prefs.FilePath));

        // Without the reload the getters could answer from memory and the test would say nothing
        // about the file.
        Prefs.Reload();
        Assert.Equal(42, Prefs.GetInt("count"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", Prefs.GetString("name"));
        // The fallback argument is returned because the key is absent from the file.
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Assert.Equal("dflt", Prefs.GetString("missing", "dflt"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndDeletesAreSaved()
    {
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("k", 5);
        Prefs.SetString("k", "text");
        // A key has a single value: the text replaced the 5, and the integer getter falls back to
        // 0.
        Assert.Equal(0, Prefs.GetInt("k"));
        Assert.Equal("text", Prefs.GetString("k"));
        Prefs.SetInt("other", 1);
        Prefs.DeleteKey("k");
        Assert.False(Prefs.HasKey("k"));
        Assert.True(Prefs.Save());
        // The reload after the save shows that the removal of "k" reached the file while "other"
        // stayed.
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
        // The second save moves 1 into the previous copy, and that is the value the damaged file
        // falls back to.
        Prefs.SetInt("a", 2);
        Prefs.Save();
        File.WriteAllText(Prefs.FilePath, "not json");
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("a")); // the previous copy
    }

    [Fact]
    public void MovingTheDataFolderSavesToTheOldOneAndReadsTheNewOne()
    {
        var first = Application.UseTemporaryDataFolder();
        Prefs.SetInt("where", 1);
        // Switching folders must first store the unsaved value in the old one, as no explicit save
        // is made. The new folder then starts without the key.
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
        // Clears the id in memory, so the next access has to load it from the folder.
        DeviceInfo.ForgetCachedId();
        Assert.Equal(id, DeviceInfo.DeviceUniqueIdentifier);
        Assert.True(File.Exists(Path.Combine(first, DeviceInfo.DeviceIdFileName)));
        Application.UseTemporaryDataFolder();
        // A new folder has no id file, so a different id must be made even though the old one was
        // cached.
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
        // The variables are shared by the process, so the finally block restores them for other
        // tests.
        var saved = (Environment.GetEnvironmentVariable(Application.DataDirVariable),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, pavomarDir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            if (home != null) Environment.SetEnvironmentVariable("HOME", home);
            // Order of choice: the explicit variable unchanged, an absolute XDG_DATA_HOME plus
            // "pavomar", then ".local/share/pavomar" under HOME. The last row shows a relative XDG
            // path being passed over.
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
