/*
 * Checks how events logged through f.Analytics reach Flurry, Facebook and Firebase. Started builds
 * a fixture with a known player session, starts the services and runs one frame; a test then logs
 * an event and reads its name, key order and text values from the recorded lists. The log methods
 * differ in what they add to the caller's table: player defaults, RAM, GPU and RTSS, five hardware
 * values, or nothing. Later tests cover start-up order, one-time states, number text and the
 * recorder file. Order matters: most events are dropped before start-up, and Firebase takes events
 * only after its check has answered.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Outside;

public class AnalyticsSinkTests
{
    /// <summary>
    /// The session is attached to the DataManager before start-up, and the frame lets the Firebase
    /// check answer. Only Flurry's list is cleared, so start-up events remain in the Facebook and
    /// Firebase lists. The caller disposes the fixture.
    /// </summary>
    private static (OutsideFixture f, SessionDataOperator session) Started(bool firstLaunch = false)
    {
        var f = new OutsideFixture();
        f.Hub.isLaunchedForFirstTime = firstLaunch;
        var dm = new GameObject("DataManager").AddComponent<DataManager>();
        var session = new SessionDataOperator(dm) { PlayerLevel = 7, Cash = 1200, Gold = 35, PlayerXP = 410, PlayerRating = 250, CurrentTourOrder = 2 };
        session.Energy = 12;
        dm.sessionDataOperator = session;
        f.FacebookClient.Init(() => { });
        f.Services.StartAnalytics(f.Hub, dm, null);
        f.Host.Step();
        f.Flurry.Events.Clear();
        return (f, session);
    }

    /// <summary>
    /// Builds filler entries whose names match no default: Table(3) holds k0, k1 and k2.
    /// </summary>
    private static EventParams Table(int entries)
    {
        var t = new EventParams();
        for (int i = 0; i < entries; i++) t["k" + i] = i;
        return t;
    }

    [Theory]
    [InlineData(ANALYTICS_TYPE.FLURRY_ANALYTICS, true)]
    [InlineData(ANALYTICS_TYPE.CC_ANALYTICS, false)]
    [InlineData(ANALYTICS_TYPE.BASIC_ANALYTICS, true)]
    [InlineData(ANALYTICS_TYPE.ZELMO_ANALYTICS, false)]
    [InlineData(ANALYTICS_TYPE.ALL_ANALYTICS, true)]
    [InlineData((ANALYTICS_TYPE)7, false)]
    public void OnlyTheSentTypesReachAServiceAndMoveTheLastEventName(ANALYTICS_TYPE type, bool sent)
    {
        var (f, _) = Started();
        // A deconstructed variable cannot be declared with using, so a second variable takes over
        // the disposal.
        using var _f = f;
        // Start-up events have already gone out, so the comparison is with whatever name they left
        // and not with null.
        string before = f.Analytics.LastEventName;
        f.Analytics.LogAnalytics(type, "Gate_Game", new EventParams());
        f.Analytics.LogSpecialEvent(type, "Gate_Special", new EventParams());
        // The funnel method accepts a null table; it then sends only its own entries.
        f.Analytics.LogFTUEAnalytics(type, "Gate_Funnel", null);
        f.Analytics.LogNonFunnelEvent(type, "Gate_Install", new EventParams());
        f.Analytics.LogHWEvent(type, "Gate_Hardware", new EventParams());
        // With noEvent true the event would be dropped whatever its type, so false is needed to
        // test the type alone.
        f.Analytics.LogSpecialTestEvent(type, "Gate_Test", new EventParams(), noEvent: false);
        var expected = sent ? new[] { "Gate_Game", "Gate_Special", "Gate_Funnel", "Gate_Install", "Gate_Hardware", "Gate_Test" } : Array.Empty<string>();
        Assert.Equal(expected, f.Flurry.Events.Names);
        // Facebook's list still holds start-up events, hence the filter on the prefix.
        Assert.Equal(expected, f.FacebookClient.AppEvents.Names.Where(n => n.StartsWith("Gate_", StringComparison.Ordinal)));
        Assert.Equal(sent ? "Gate_Test" : before, f.Analytics.LastEventName);
    }

    [Fact]
    public void EverythingIsDroppedBeforeInitAndTheDesignFlagStopsOnlyTheGameEvents()
    {
        // StartAnalytics is left out on purpose, so the calls below meet a sink that is not yet
        // initialised.
        using var f = new OutsideFixture();
        f.Analytics.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Early", new EventParams());
        f.Analytics.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "EarlyGame", new EventParams());
        Assert.Empty(f.Flurry.Events.All);

        // sendEvenDisabled gets a game event past the gate even before initialisation.
        f.Analytics.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Forced", new EventParams(), sendEvenDisabled: true);
        Assert.Equal(new[] { "Forced" }, f.Flurry.Events.Names);

        f.StartAnalytics();
        f.Flurry.Events.Clear();
        GameConstants.ENABLE_CONFIG_DATA = true;
        f.Analytics.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Match_Result", new EventParams());
        // Under this flag sendEvenDisabled does not help a funnel event: the one event expected
        // below is Match_Result.
        f.Analytics.LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Tut_Step", null, sendEvenDisabled: true);
        // Uses the same name as the blocked game event, so the name alone cannot tell which call
        // got through; the RTSS key does.
        f.Analytics.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Match_Result", new EventParams());
        Assert.Equal(new[] { "Match_Result" }, f.Flurry.Events.Names);
        Assert.Contains("RTSS", f.Flurry.Events.All[0].Keys);   // the special form went out
    }

    [Fact]
    public void DefaultPlayerParametersFollowTheCallersInTheirOrderOnACopy()
    {
        var (f, _) = Started();
        using var _f = f;
        // An enum value goes out as its name and a float as plain text, as the checks below show.
        var table = new EventParams { ["Result"] = EnumData.GameMode.Campaign, ["Score"] = 1.5f };
        f.Analytics.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Campaign_Result", table);

        var e = f.Flurry.Events.Last("Campaign_Result")!;
        // Two caller entries plus eight defaults make ten, which leaves the ninth default, SSID,
        // without room.
        Assert.Equal(new[] { "Result", "Score", "PlayerLevel", "CCID", "Cash", "Gold", "Energy", "PlayerXP", "PlayerRating", "PlayerProgress" }, e.Keys);
        Assert.Equal("Campaign", e["Result"]);
        Assert.Equal("1.5", e["Score"]);
        Assert.Equal("7", e["PlayerLevel"]);
        Assert.Equal("ABCDEF123456", e["CCID"]);
        Assert.Equal("1200", e["Cash"]);
        Assert.Equal("12", e["Energy"]);
        // Started sets CurrentTourOrder to 2, and it goes out as 3.
        Assert.Equal("3", e["PlayerProgress"]);
        Assert.Null(e["SSID"]);                                   // the copy reached 10 entries first
        Assert.Equal(2, table.Count);                              // the caller's table is left as it was
    }

    /// <summary>
    /// Nine defaults compete for the room left below ten. One caller entry still takes all nine,
    /// eight leave room for two, and twelve get none but are not cut back either.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 9)]
    [InlineData(8, 2)]
    [InlineData(9, 1)]
    [InlineData(10, 0)]
    [InlineData(12, 0)]
    public void ACopyNeverGrowsPastTenEntriesThroughTheDefaults(int callerEntries, int added)
    {
        var (f, _) = Started();
        using var _f = f;
        var copy = f.Analytics.addFlurryDefaultParameters(Table(callerEntries));
        Assert.Equal(callerEntries + added, copy.Count);
        // Defaults are taken from the front of DefaultParameterOrder, so moving a name back in
        // that list makes it the sooner lost from a full table.
        Assert.Equal(AnalyticsController.DefaultParameterOrder.Take(added), copy.Keys.Skip(callerEntries));
    }

    [Fact]
    public void ACallersValueWinsOverTheDefaultOfTheSameName()
    {
        var (f, _) = Started();
        using var _f = f;
        f.Analytics.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Shop", new EventParams { ["Cash"] = 5 });
        var e = f.Flurry.Events.Last("Shop")!;
        // The session holds 1200, but the caller's 5 stays. The skipped default adds no second
        // entry, so the table ends at nine and SSID still fits.
        Assert.Equal("5", e["Cash"]);
        Assert.Equal(1, e.Keys.Count(k => k == "Cash"));
        Assert.Equal("device-ssid", e["SSID"]);
    }

    [Fact]
    public void FunnelEventsAddRamGpuAndRttsOnlyWhileThereIsRoom()
    {
        var (f, _) = Started();
        using var _f = f;
        f.Hub.GPUSize = 2f;
        f.Analytics.LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "NoTable", null);
        var bare = f.Flurry.Events.Last("NoTable")!;
        // Player defaults are absent here: funnel events carry only these three extras.
        Assert.Equal(new[] { "RAM", "GPU", "RTSS" }, bare.Keys);
        Assert.Equal("16", bare["RAM"]);
        Assert.Equal("2", bare["GPU"]);

        // Eight entries plus RAM and GPU reach ten, so RTSS is the one left out.
        var eight = Table(8);
        f.Analytics.LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Eight", eight);
        Assert.Equal(10, f.Flurry.Events.Last("Eight")!.Parameters.Count);
        Assert.DoesNotContain("RTSS", f.Flurry.Events.Last("Eight")!.Keys);
        Assert.Equal(10, eight.Count);                              // written into the caller's table

        var withRam = new EventParams { ["RAM"] = "caller" };       // a key already there is overwritten, never a throw
        f.Analytics.LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Twice", withRam);
        Assert.Equal("16", f.Flurry.Events.Last("Twice")!["RAM"]);
    }

    [Fact]
    public void InstallEventsCarryTheHardwareFiveAndTestEventsNothing()
    {
        var (f, _) = Started();
        using var _f = f;
        f.Hub.GPUSize = 1.5f;
        f.Analytics.LogNonFunnelEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "UPlay", new EventParams { ["Version"] = "1.0.5" });
        var e = f.Flurry.Events.Last("UPlay")!;
        // One caller entry and the five hardware values, with neither RTSS nor player defaults.
        Assert.Equal(new[] { "Version", "RAM", "GPU", "DeviceModel", "RAMInt", "ProcessorType" }, e.Keys);
        Assert.Equal("1.5", e["GPU"]);
        Assert.Equal("16", e["RAMInt"]);                            // 16384 MB
        Assert.Equal("TestRig", e["DeviceModel"]);

        f.Analytics.LogSpecialTestEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Survey", new EventParams { ["a"] = 1 }, noEvent: false);
        f.Analytics.LogSpecialTestEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Timing", new EventParams(), noEvent: true);
        Assert.Equal(new[] { "a" }, f.Flurry.Events.Last("Survey")!.Keys);
        Assert.Null(f.Flurry.Events.Last("Timing"));
    }

    [Fact]
    public void NetworkEventsLeaveTheLastEventNameAndMissingValuesReachOnlyFirebase()
    {
        var (f, _) = Started();
        using var _f = f;
        // Changed after start-up, so the id has to be read again for each event for the checks
        // below to hold.
        f.Ids.CCID = null;
        f.Analytics.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, "Play", new EventParams());
        f.Analytics.LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "NoNetworkOnce", new EventParams { ["LastEvent"] = f.Analytics.LastEventName });
        // The event itself is sent, yet LastEventName stays at Play, so it still tells what
        // happened before the connection was lost.
        Assert.Equal("Play", f.Analytics.LastEventName);
        Assert.Equal("Play", f.Flurry.Events.Last("NoNetworkOnce")!["LastEvent"]);

        Assert.True(f.Analytics.FireBase_Analytics);
        f.Analytics.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Match", new EventParams());
        // Flurry and Facebook get no key for the null id, while Firebase keeps the key. The
        // PlayerLevel check below shows that only the missing value is left out.
        Assert.DoesNotContain("CCID", f.Flurry.Events.Last("Match")!.Keys);
        Assert.DoesNotContain("CCID", f.FacebookClient.AppEvents.Last("Match")!.Keys);
        Assert.Equal("", f.Services.firebase.Events.Last("Match")!["CCID"]);
        Assert.Contains("PlayerLevel", f.Flurry.Events.Last("Match")!.Keys);
    }

    [Fact]
    public void FirebaseTakesEventsOnlyOnceItsCheckHasSucceeded()
    {
        using var f = new OutsideFixture();
        // Called without a following frame, to catch the state before the check has answered. Null
        // for the data manager and the callback is accepted.
        f.Services.StartAnalytics(f.Hub, null, null);
        Assert.False(f.Analytics.FireBase_Analytics);              // the check answers on a later frame
        Assert.DoesNotContain("Launch", f.Services.firebase.Events.Names);
        f.Host.Step();
        Assert.True(f.Analytics.FireBase_Analytics);
        // Launch went out before the check succeeded and is not sent later, so Firebase's first
        // event is its own FireBase_Initialized, which Flurry does not receive.
        Assert.Equal(new[] { "FireBase_Initialized" }, f.Services.firebase.Events.Names);
        Assert.Equal(new[] { "Version", "RAM", "GPU", "OS" }, f.Services.firebase.Events.All[0].Keys);
        // Read by position, so a change in the order of the session properties breaks this check.
        Assert.Equal("TestRig", f.Flurry.SetUp!.SessionProperties[1].Value);
        Assert.DoesNotContain("FireBase_Initialized", f.Flurry.Events.Names);

        using var g = new OutsideFixture();
        // Must be set before start-up, since the check runs then.
        g.Services.firebase.Status = "UnavailableOther";
        g.StartAnalytics();
        Assert.False(g.Analytics.FireBase_Analytics);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", g.Errors);
    }

    /// <summary>
    /// A first launch puts two events in front, a due one-time state adds UGameLaunch, and Launch
    /// closes the list in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "Flurry_Initialized", "FirstTme_Game_Launch", "UGameLaunch", "Launch" })]
    [InlineData(false, true, new[] { "UGameLaunch", "Launch" })]
    [InlineData(false, false, new[] { "Launch" })]
    public void StartUpSendsItsEventsInOrder(bool firstLaunch, bool oneTimeDue, string[] expected)
    {
        using var f = new OutsideFixture();
        f.Hub.isLaunchedForFirstTime = firstLaunch;
        // Start-up hands the state name to this callback, which decides whether it is due. The
        // next test passes the preference manager's CheckAndFireState instead.
        f.StartAnalytics(state =>
        {
            if (oneTimeDue) f.Analytics.SendOneTimeState(state, new Dictionary<string, string> { ["Version"] = "1.0.0" });
        });
        Assert.Equal(expected, f.Flurry.Events.Names);
        var launch = f.Flurry.Events.Last("Launch")!;
        Assert.Equal(new[] { "SSID", "Version", "RAM", "GPU", "RTSS" }, launch.Keys);
        Assert.Equal("device-ssid", launch["SSID"]);
        Assert.All(f.Flurry.Events.Names, n => Assert.Contains(n, f.Flurry.Ended.Names));   // each timed event is ended at once
        Assert.False(f.Flurry.SetUp!.ApiKey.Length > 0);
    }

    [Fact]
    public void ThePreferenceManagersOneTimeStatesGoThroughTheSinkOncePerInstall()
    {
        using var f = new OutsideFixture();
        // The mark of a state already sent is kept in Prefs, so one left from an earlier run would
        // suppress the event.
        Prefs.DeleteAll();
        var prefs = new GameObject("Prefs").AddComponent<PlayerPrefManager>();
        prefs.SetInstalledVersion();
        // Connected before start-up, because start-up fires UGameLaunch through the preference
        // manager.
        f.Services.RouteOneTimeStates();
        f.StartAnalytics(prefs.CheckAndFireState);
        // Asks a second time for a state that start-up has already sent; the count must stay at 1.
        prefs.CheckAndFireState("UGameLaunch");
        Assert.Equal(1, f.Flurry.Events.Names.Count(n => n == "UGameLaunch"));
        Assert.Equal(new[] { "Version", "RAM", "GPU", "DeviceModel", "RAMInt", "ProcessorType" }, f.Flurry.Events.Last("UGameLaunch")!.Keys);
        f.Services.Dispose();
        // The sink is static and would outlive the fixture, so disposal has to release it.
        Assert.Null(PlayerPrefManager.NonFunnelEventSink);
    }

    /// <summary>
    /// 0.1f is the telling case: widened to double it would print as 0.10000000149011612, so the
    /// text must come from the float itself.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1f, "0.1")]
    public void FloatsLeaveInTheirShortestForm(float value, string text) => Assert.Equal(text, AnalyticsValue.Text(value));

    [Fact]
    public void TheRecorderFileHoldsOneJsonLinePerEvent()
    {
        using var f = new OutsideFixture();
        f.Hub.isLaunchedForFirstTime = true;
        f.StartAnalytics();
        // Read while the fixture is still alive, so each line must reach the disk without waiting
        // for disposal. No one-time callback is passed, hence no UGameLaunch line.
        var lines = File.ReadAllLines(f.Flurry.Recorder.FilePath);
        Assert.Equal(4, lines.Length);                              // set-up, Flurry_Initialized, FirstTme_Game_Launch, Launch
        Assert.All(lines, l => Assert.True(Json.TryParse(l, out var n) && n is System.Text.Json.Nodes.JsonObject));
        Assert.Contains("\"kind\":\"init\"", lines[0]);
        Assert.Contains("\"name\":\"FirstTme_Game_Launch\"", lines[2]);
        Assert.Contains("\"name\":\"Launch\"", lines[3]);
    }
}
