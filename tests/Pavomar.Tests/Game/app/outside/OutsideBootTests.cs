/*
 * Runs the outside services through a first and a second start on one data folder, and checks what
 * each leaves in the recorder files. A separate test drives the hub's telemetry interface on the
 * fixture and checks which recorder each call reaches. Events are compared as ordered lists, so an
 * extra, missing or moved event fails.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Outside;

/// <summary>The services' own start-up (the "services" start scene), as the boot will run it.</summary>
public class OutsideBootTests
{
    /// <summary>
    /// Reads one JSON value per line and keeps the names of those whose kind is "event", in file
    /// order. A line holding something other than an object becomes null in the cast and makes the
    /// filter throw.
    /// </summary>
    private static List<string> EventNames(string file) => File.ReadAllLines(file)
        .Select(l => Json.Parse(l) as JsonObject)
        .Where(o => (string?)o!["kind"] == "event")
        .Select(o => (string)o!["name"]!)
        .ToList();

    [Fact]
    public void AHeadlessStartWritesTheInitEventsToTheAnalyticsRecorderFileAndALaterStartOnlyLaunch()
    {
        var host = new HeadlessHost();
        string folder = Application.UseTemporaryDataFolder();
        // Comes after the switch to the temporary folder, so that the preferences are loaded anew
        // for it; the first-launch check below depends on that.
        Prefs.Reload();
        var errors = new List<string>();
        // Warnings are collected too, so the closing check demands a start without either.
        void OnLog(LogLevel l, string m) { if (l >= LogLevel.Warning) errors.Add(m); }
        Engine.Log.Written += OnLog;
        try
        {
            var scene = OutsideServicesScene.Open(openSignIn: false);
            host.RunFrames(10);
            Assert.True(scene.isLaunchedForFirstTime);
            Assert.Equal(1, scene.HandleStartCount);
            string flurry = Path.Combine(folder, "telemetry", RecordingFlurryClient.FileName);
            Assert.Equal(new[] { "Flurry_Initialized", "FirstTme_Game_Launch", "UGameLaunch", "Launch" }, EventNames(flurry));
            Assert.Equal(new[] { "FirstTme_Game_Launch" }, EventNames(Path.Combine(folder, "telemetry", RecordingAttributionSdk.FileName)));
            Assert.Contains("FBInitialized", File.ReadAllText(Path.Combine(folder, "telemetry", StandInFacebookClient.EventsFileName)));
            // Quitting makes the manager schedule its reminders, which is why the file can be
            // checked straight afterwards.
            Application.NotifyQuitting();
            Assert.Contains("\"kind\": \"TWO_DAYS\"", File.ReadAllText(Path.Combine(folder, FileNotificationSchedule.FileName)));
            Prefs.Save();

            var again = new HeadlessHost();
            var second = OutsideServicesScene.Open(openSignIn: false);
            again.RunFrames(10);
            Assert.False(second.isLaunchedForFirstTime);
            // The recorder appends to the same file: the first run's four events stay, and the
            // second start adds a single "Launch".
            Assert.Equal(new[] { "Flurry_Initialized", "FirstTme_Game_Launch", "UGameLaunch", "Launch", "Launch" }, EventNames(flurry));
            Assert.Empty(errors);
        }
        finally { Engine.Log.Written -= OnLog; }
    }
}

public class OutsideHubTelemetryTests
{
    [Fact]
    public void TheHubsSeamReachesTheSinkAttributionAndTracking()
    {
        using var f = new OutsideFixture(new TrackingSettings { TrackingUrl = "https://track.example.test/game" });
        // Starting the sink logs "Launch" itself, hence the first name in the list below.
        f.StartAnalytics();
        IHubTelemetry t = f.Services.hubTelemetry;
        t.LogSpecialEvent("Loading", new Dictionary<string, string> { ["UserType"] = "Guest" });
        // With noEvent set, "load_time" must not show up among the recorded events.
        t.LogSpecialTestEvent("load_time", new Dictionary<string, string>(), noEvent: true);
        t.LogAnalytics("PVP_Entries", new Dictionary<string, string> { ["LobbyID"] = "L1" });
        t.FireLaunchEvents("Tut_Toss_Won");
        t.FireRoleLoginEvent();
        Assert.Equal(new[] { "Launch", "Loading", "PVP_Entries" }, f.Flurry.Events.Names);
        // The caller's own key comes first, followed by the three that the service adds.
        Assert.Equal(new[] { "UserType", "RAM", "GPU", "RTSS" }, f.Flurry.Events.Last("Loading")!.Keys);
        Assert.Equal("PVP_Entries", t.LastEventName);
        Assert.Equal(new[] { "Tut_Toss_Won" }, f.Services.attributionSdk.Events.Names);
        // Single also proves that the other calls sent no web request.
        Assert.EndsWith("/roleLogin", f.Web.Requests.Single().url);
    }
}
