/*
 * Drives a Log against a real file in a temporary data folder and reads the text back, to pin down
 * the level filter, the former file kept as ".1" and the size cap. Opening with keepPrevious and
 * outgrowing the cap both lead to that same ".1" file. Both tests close the log before the final
 * reads, so they compare finished files.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class LogTests
{
    [Fact]
    public void TheLogFileHoldsSeveritiesAndEachRunKeepsThePreviousOne()
    {
        var dir = Application.UseTemporaryDataFolder();
        var path = Path.Combine(dir, "logs", "game.log");
        var log = new Log { MinimumLevel = LogLevel.Info, ConsoleLevel = (LogLevel)99 };
        log.OpenFile(path, keepPrevious: true);
        log.Debug("hidden detail");
        log.Info("first run");
        log.Error("something broke");
        log.CloseFile();

        var first = File.ReadAllText(path);
        Assert.Contains("[Info] first run", first);
        Assert.Contains("[Error] something broke", first);
        Assert.DoesNotContain("hidden detail", first);

        // Opening the same path again moves the first run to ".1"; `first`, read before this call,
        // is the text it must still hold.
        log.OpenFile(path, keepPrevious: true);
        log.Warning("second run");
        log.CloseFile();
        Assert.Equal(first, File.ReadAllText(path + ".1"));
        Assert.Contains("[Warning] second run", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
    }

    [Fact]
    public void A_run_that_logs_without_end_keeps_its_file_under_the_cap_and_its_earlier_lines_in_the_previous_file()
    {
        var dir = Application.UseTemporaryDataFolder();
        var path = Path.Combine(dir, "logs", "game.log");
        var log = new Log { MinimumLevel = LogLevel.Info, ConsoleLevel = (LogLevel)99 };
        log.OpenFile(path, keepPrevious: true);
        string line = new('x', 200);
        for (int i = 0; i < 50_000; i++) log.Info(line + i.ToString(System.Globalization.CultureInfo.InvariantCulture)); // 11 MB of lines
        log.Error("the last line");
        log.CloseFile();

        long cap = Log.DefaultMaximumFileBytes;
        Assert.InRange(new FileInfo(path).Length, 1, cap);
        // The previous file may fall short of the cap by 1,000 bytes at most, about four of these
        // lines, so a switch made too early fails here.
        Assert.InRange(new FileInfo(path + ".1").Length, cap - 1000, cap);
        string current = File.ReadAllText(path);
        Assert.Contains("its earlier lines are in 'game.log.1'", current.Split('\n')[0], StringComparison.Ordinal);
        Assert.EndsWith("[Error] the last line\n", current, StringComparison.Ordinal);
    }
}
