/*
 * Writes two runs to the same log path and reads the files back, checking the level filter, the
 * severity labels and the copy kept of the previous run. Each run is closed before its file is
 * read, so the text is complete on disk.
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

        log.OpenFile(path, keepPrevious: true);
        log.Warning("second run");
        log.CloseFile();
        // Opening again moved the first run's whole text to ".1" and started an empty file.
        Assert.Equal(first, File.ReadAllText(path + ".1"));
        Assert.Contains("[Warning] second run", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
    }
}
