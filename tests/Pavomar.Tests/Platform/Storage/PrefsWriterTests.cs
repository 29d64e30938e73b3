/*
 * Drives Prefs through a HeadlessHost, whose Step ends a frame and hands changed values to a
 * background writer, and checks when they reach the disk. Each test first moves to a fresh data
 * folder, so its writes and log lines concern its own preferences file. A listener on Engine.Log
 * sorts errors and infos into two lists, and Dispose unhooks it and switches folder again.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>How the stored preferences reach the disk: off the main thread, a burst as one write, a refusing disk logged once.</summary>
public class PrefsWriterTests : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly List<string> _infos = new();
    private readonly Action<LogLevel, string> _listen;

    public PrefsWriterTests()
    {
        // Log lines can be raised from the writer's thread as well as the test's, so one lock
        // guards both lists.
        _listen = (level, m) =>
        {
            lock (_errors)
            {
                if (level == LogLevel.Error) _errors.Add(m);
                else if (level == LogLevel.Info) _infos.Add(m);
            }
        };
        Engine.Log.Written += _listen;
    }

    public void Dispose()
    {
        Engine.Log.Written -= _listen;
        Application.UseTemporaryDataFolder();
    }

    private List<string> Errors() { lock (_errors) return _errors.ToList(); }

    [Fact]
    public void A_file_the_disk_refuses_is_logged_once_not_every_frame_and_written_once_the_disk_takes_it()
    {
        var host = new HeadlessHost();
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("count", 0);
        Assert.True(Prefs.Save());
        string blocker = Prefs.FilePath + SafeFile.TempSuffix;
        Directory.CreateDirectory(blocker); // the temporary file cannot be made: every write fails

        for (int frame = 1; frame <= 600; frame++)
        {
            Prefs.SetInt("count", frame);
            host.Step();
        }
        Assert.True(Prefs.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        // WaitUntilWritten returns true here although the disk refused the value, so it is
        // HasUnsavedChanges that tells whether the data is stored. The 600 changed frames may add
        // up to one error only.
        Assert.Single(Errors(), e => e.Contains(Prefs.FilePath, StringComparison.Ordinal));
        Assert.True(Prefs.HasUnsavedChanges);

        Directory.Delete(blocker);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Prefs.HasUnsavedChanges && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20); // the next retry writes
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Contains(_infos, m => m.Contains("could be saved again", StringComparison.Ordinal));
        Prefs.Reload();
        // 600 is the last frame's value: the retry must write the newest state, not the one that
        // first failed.
        Assert.Equal(600, Prefs.GetInt("count"));
        Assert.Single(Errors());
    }

    [Fact]
    public void A_burst_of_changes_over_many_frames_is_written_once_off_the_main_thread()
    {
        var host = new HeadlessHost();
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("start", 1);
        Assert.True(Prefs.Save());
        int before = Prefs.WriteCount;

        for (int frame = 0; frame < 60; frame++)
        {
            Prefs.SetInt("frame", frame);
            Prefs.SetString("name", "frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            host.Step();
        }
        Assert.True(Prefs.HasUnsavedChanges); // handed over, not written inside the frames
        Assert.Equal(before, Prefs.WriteCount);
        Assert.True(Prefs.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        // Sixty frames with two changes each may cost two writes at most, since one may already be
        // under way when later changes arrive.
        Assert.InRange(Prefs.WriteCount - before, 1, 2);
        Prefs.Reload();
        Assert.Equal(59, Prefs.GetInt("frame"));
    }

    [Fact]
    public void Quitting_writes_what_is_pending_at_once()
    {
        var host = new HeadlessHost();
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("kept", 41);
        host.Step();
        Prefs.SetInt("kept", 42);
        Application.NotifyQuitting();
        // No wait comes before this check, so NotifyQuitting itself must finish the write before
        // it returns.
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Contains("\"kept\": 42", File.ReadAllText(Prefs.FilePath), StringComparison.Ordinal);
    }
}
