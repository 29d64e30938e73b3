/*
 * Checks how the crash reporter turns log entries into "Crash" events in Flurry's recorded list.
 * Some tests call HandleLog directly to cover the filter on log type and the memory of the last
 * failure, held in lastReason and lastStackTrace. Others write to Engine.Log and follow the whole
 * way, including how the trace is obtained and which thread may report. The last test adds a
 * backend log-in and searches everything written for its secrets.
 */
using Pavomar.Platform;
using Pavomar.Tests.Backend;

namespace Pavomar.Tests.Outside;

public class CrashReporterTests
{
    /// <summary>
    /// Both traces are longer than 80 characters and differ within the first 80, the part the
    /// repeat test compares.
    /// </summary>
    private static readonly string TraceA = "   at Pavomar.Board.Refill()\n   at Pavomar.Board.Blast(Int32)\n   at Pavomar.Game.Board.PuzzleController.Update()\n   at first";
    private static readonly string TraceB = "   at Pavomar.Meter.Draw()\n   at Pavomar.Game.Cricket.TimingManager.UpdatePointer()\n   at Pavomar.Driver.Step()\n   at Pavomar.X";

    private static OutsideFixture Started()
    {
        var f = new OutsideFixture();
        f.StartAnalytics();
        f.Flurry.Events.Clear();
        return f;
    }

    private static int Crashes(OutsideFixture f) => f.Flurry.Events.Names.Count(n => n == "Crash");

    [Fact]
    public void AnImmediateRepeatIsSkippedAndReportedAgainAfterAnotherFailure()
    {
        using var f = Started();
        var r = f.Services.crashReporter;
        r.HandleLog("NullReferenceException: board", TraceA, LogType.Exception);
        r.HandleLog("NullReferenceException: board", TraceA, LogType.Exception);
        Assert.Equal(1, Crashes(f));
        // Only the latest failure is remembered. The sequence A, A, B, A therefore gives three
        // crashes: the second A is skipped and the last one is reported again.
        r.HandleLog("meter out of range", TraceB, LogType.Error);
        r.HandleLog("NullReferenceException: board", TraceA, LogType.Exception);
        Assert.Equal(3, Crashes(f));

        var e = f.Flurry.Events.Last("Crash")!;
        // Seven entries from the reporter plus RAM, GPU and RTSS make exactly ten. One more
        // reporter entry would push RTSS out.
        Assert.Equal(new[] { "DeviceModel", "GDName", "GDType", "GDVersion", "RAMInt", "LogString", "StackTrace", "RAM", "GPU", "RTSS" }, e.Keys);
        Assert.Equal(TraceA, e["StackTrace"]);                    // the whole trace, not the prefix
        Assert.Equal(TraceA[..80], r.lastStackTrace);
    }

    [Fact]
    public void TheRepeatTestComparesTheFirstEightyCharactersOfTheTrace()
    {
        using var f = Started();
        var r = f.Services.crashReporter;
        string shared = TraceA[..80];
        r.HandleLog("same", shared + " tail one", LogType.Error);
        r.HandleLog("same", shared + " a different tail", LogType.Error);
        Assert.Equal(1, Crashes(f));
        // The reason is unchanged, but the trace differs early on, so this counts as a new
        // failure: reason and trace must both match to be skipped.
        r.HandleLog("same", TraceB, LogType.Error);
        Assert.Equal(2, Crashes(f));
        // A trace shorter than 80 characters must be compared as it is, since cutting it at 80
        // would throw.
        r.HandleLog("short", "x", LogType.Assert);
        r.HandleLog("short", "x", LogType.Assert);
        Assert.Equal(3, Crashes(f));
    }

    [Fact]
    public void WarningsAreIgnoredAndTheDesignFlagStillArmsTheRepeatMemory()
    {
        using var f = Started();
        var r = f.Services.crashReporter;
        r.HandleLog("slow frame", TraceA, LogType.Warning);
        r.HandleLog("note", TraceA, LogType.Log);
        Assert.Equal(0, Crashes(f));
        // An ignored type leaves the memory alone too, so a warning between two equal errors does
        // not make the second one count as new.
        Assert.Null(r.lastReason);

        GameConstants.ENABLE_CONFIG_DATA = true;
        // The flag stops the event but the failure is still remembered. Once the flag is off, the
        // same failure is an immediate repeat and is skipped, so the count stays at 0.
        r.HandleLog("design run failure", TraceB, LogType.Error);
        GameConstants.ENABLE_CONFIG_DATA = false;
        r.HandleLog("design run failure", TraceB, LogType.Error);
        Assert.Equal(0, Crashes(f));
        Assert.Equal("design run failure", r.lastReason);
    }

    [Fact]
    public async Task TheEnginesLogStreamReachesItOnTheMainThreadOnly()
    {
        using var f = Started();
        Engine.Log.Warning("just a warning");
        Engine.Log.Error("The stadium could not be built.");
        Assert.Equal(1, Crashes(f));
        var e = f.Flurry.Events.Last("Crash")!;
        Assert.Equal("The stadium could not be built.", e["LogString"]);
        Assert.Contains(nameof(TheEnginesLogStreamReachesItOnTheMainThreadOnly), e["StackTrace"]);
        Assert.StartsWith("   at Pavomar.Tests.Outside.CrashReporterTests", e["StackTrace"]);   // the logging code's own frames are left out
        Assert.True(e["StackTrace"]!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= CrashReporter.MaxCallerFrames);

        // When the message carries its own trace, the text is split at the first line: that line
        // becomes LogString and the rest StackTrace, instead of the logging caller's frames.
        Engine.Log.Error("Exception in scheduled call: System.InvalidOperationException: no ball\n   at Pavomar.Game.Cricket.Ball.Bowl()\n   at Pavomar.Over.Next()");
        var ex = f.Flurry.Events.Last("Crash")!;
        Assert.Equal("Exception in scheduled call: System.InvalidOperationException: no ball", ex["LogString"]);
        Assert.Equal("   at Pavomar.Game.Cricket.Ball.Bowl()\n   at Pavomar.Over.Next()", ex["StackTrace"]);

        // Awaited, so the worker has finished logging before the count is checked; it must still
        // be 2.
        await Task.Run(() => Engine.Log.Error("from a worker"));
        Assert.Equal(2, Crashes(f));
    }

    [Fact]
    public async Task ACrashAfterABackendLogInCarriesNeitherTheTokenNorTheKeys()
    {
        await using var kit = await BackendTestKit.StartAsync();
        using var f = Started();
        string token = kit.Token(SocialIdentity.Facebook, "crash-user", "Dev");
        kit.Identities.fbAccessToken = token;
        var cc = kit.NewClient();
        kit.LogIn(cc);
        // The wrong key makes the server refuse the link, which gives the test a real backend
        // failure to log.
        cc.linkCCIDToFB(kit.Token(SocialIdentity.Facebook, "someone-else", "Other", key: "wrong-key"), alertUser: true);
        kit.Pump(() => kit.Hub.Errors.Count > 0);
        Engine.Log.Error("Link refused: " + kit.Hub.Errors[0].title);   // what a caller would log of the failure

        var crash = f.Flurry.Events.Last("Crash");
        Assert.NotNull(crash);
        // Gathers the event values, the recorder file and the engine log. Without a log file the
        // recorder file is read twice, which does no harm.
        string everything = string.Join("\n", f.Flurry.Events.All.SelectMany(e => e.Parameters.Select(p => p.Value)))
            + File.ReadAllText(f.Flurry.Recorder.FilePath) + File.ReadAllText(Engine.Log.FilePath ?? f.Flurry.Recorder.FilePath);
        Assert.DoesNotContain(token, everything);
        Assert.DoesNotContain(BackendTestKit.IdentityKey, everything);
        Assert.DoesNotContain(BackendTestKit.AppToken, everything);
    }
}
