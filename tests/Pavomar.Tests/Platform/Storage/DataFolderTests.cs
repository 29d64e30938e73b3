/*
 * Checks that one data folder serves one running copy of the game and that its contents are open
 * to their owner only. Some tests take the DataFolderLock directly, others start the real program
 * on the same folder and look at its exit code, output and files. The test framework creates a new
 * instance for each test, so each gets a folder of its own, which Dispose deletes afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>One copy of the game per data folder, and a data folder that is its owner's only.</summary>
public class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pavomar-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Every file and folder under the data folder with its size and time of last change.</summary>
    private string Listing() => string.Join("\n", Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => p + " " + (File.Exists(p) ? new FileInfo(p).Length.ToString(CultureInfo.InvariantCulture) : "dir") + " "
                     + File.GetLastWriteTimeUtc(p).Ticks.ToString(CultureInfo.InvariantCulture)));

    [Fact]
    public void The_lock_is_held_once_let_go_on_dispose_and_a_lock_left_behind_names_its_owner()
    {
        using (var first = DataFolderLock.TryTake(_folder))
        {
            Assert.NotNull(first);
            Assert.Null(first!.PreviousOwner);
            // Taking a held lock returns null instead of waiting or throwing, even within the same
            // process.
            Assert.Null(DataFolderLock.TryTake(_folder));
        }
        using (var again = DataFolderLock.TryTake(_folder)) Assert.Null(again!.PreviousOwner); // let go properly: nobody's left
        // A lock file that exists but is held by nobody stands for a killed copy; its text,
        // without the line break, becomes PreviousOwner.
        File.WriteAllText(Path.Combine(_folder, DataFolderLock.FileName), "4242\n"); // a copy that was killed
        using var next = DataFolderLock.TryTake(_folder);
        Assert.Equal("4242", next!.PreviousOwner);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_the_game_is_running_and_ends_without_touching_the_data()
    {
        // This run fills the folder first, so the comparison below covers real data and not an
        // empty folder.
        var (first, _) = GameProgram.Run("--headless", "--frames", "300", "--data-dir", _folder);
        Assert.Equal(0, first);
        using var running = DataFolderLock.TryTake(_folder); // the folder is in use by a running copy
        Assert.NotNull(running);
        // Listed after the lock is taken, so the lock file is part of both listings and only the
        // second copy could make them differ.
        string before = Listing();

        var (code, output) = GameProgram.Run("--headless", "--frames", "300", "--data-dir", _folder);

        // A refused start also ends with 0, so only the output tells it from a normal run.
        Assert.Equal(0, code);
        Assert.Contains("is already running", output, StringComparison.Ordinal);
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void A_copy_killed_while_running_leaves_a_lock_the_next_start_takes_over()
    {
        using (var p = GameProgram.Start("--headless", "--every-frame", "--frames", "100000000", "--data-dir", _folder))
        {
            string lockFile = Path.Combine(_folder, DataFolderLock.FileName);
            // Waits until the other process has written its preferences, a sign that it is up and
            // holds the lock. After 30 seconds the wait ends anyway and the checks below decide.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(_folder, "prefs.json")) && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            Assert.Null(DataFolderLock.TryTake(_folder));
            // A killed process cannot dispose its lock, so the file stays behind. Waiting for the
            // exit makes sure the system has released its handles before the next start.
            p.Kill();
            p.WaitForExit();
        }

        var (code, output) = GameProgram.Run("--headless", "--frames", "60", "--data-dir", _folder);
        Assert.Equal(0, code);
        Assert.DoesNotContain("is already running", output, StringComparison.Ordinal);
        Assert.Contains("is taken over", File.ReadAllText(Path.Combine(_folder, "logs", ProgramRunner.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Whatever_the_mask_everything_in_the_data_folder_is_the_owners_only()
    {
        // Left by an older build: readable by everyone.
        Directory.CreateDirectory(Path.Combine(_folder, "telemetry"));
        File.WriteAllText(Path.Combine(_folder, "telemetry", "old.jsonl"), "{}\n");
        // In octal the three modes are 777 for this folder, 666 for the file and 755 for the data
        // folder, so the run has to tighten existing entries as well as create new ones properly.
        File.SetUnixFileMode(Path.Combine(_folder, "telemetry"), (UnixFileMode)0x1ff);
        File.SetUnixFileMode(Path.Combine(_folder, "telemetry", "old.jsonl"), (UnixFileMode)0x1b6);
        File.SetUnixFileMode(_folder, (UnixFileMode)0x1ed);

        // A mask of 000 removes no permissions, so whatever is closed afterwards was closed by the
        // program itself.
        var (code, output) = GameProgram.RunAfter("umask 000", "--headless", "--frames", "600", "--data-dir", _folder);
        Assert.True(code == 0, output);

        // The data folder is appended because the enumeration returns only what lies below it.
        // 0x3f covers the lowest six mode bits, those of the group and of others: 0600 passes,
        // 0640 is listed.
        var open = Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories).Append(_folder)
            .Where(p => (File.GetUnixFileMode(p) & (UnixFileMode)0x3f) != 0)
            .Select(p => p + " " + File.GetUnixFileMode(p))
            .ToList();
        Assert.True(open.Count == 0, string.Join("\n", open));
        Assert.True(Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories).Count() > 5); // the run made its files
    }
}
