/*
 * Checks the game's clock, its stored preferences and the constants that switch between
 * development and live values. Time comes from a hand-driven device clock, so elapsed seconds and
 * wall time can be moved separately. Preferences are kept in a temporary data folder, and a static
 * sink captures the state events. Much of the tested code is static, so the constructor and
 * Dispose reset it around each test.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.GameCore;

public sealed class ClockAndPrefsTests : IDisposable
{
    private static readonly DateTime Start = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The zone offset of 5.5 hours, 19,800 seconds, keeps local and universal time apart, so
    /// mixing them up shows.
    /// </summary>
    private readonly ManualDeviceClock _clock = new(Start, TimeSpan.FromHours(5.5));

    public ClockAndPrefsTests()
    {
        Utility.ResetInstance();
        Utility.Clock = _clock;
        GameConstants.ResetToStaticSetUp();
        PlayerPrefManager.NonFunnelEventSink = null;
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the version, clock
    /// and sink set by one test don't reach the next.
    /// </summary>
    public void Dispose()
    {
        Application.Version = "";
        Utility.ResetInstance();
        PlayerPrefManager.NonFunnelEventSink = null;
    }

    /// <summary>
    /// 3725 seconds are 1 h 2 min 5 s; without hours the full hour is dropped, not turned into
    /// minutes. 90000 seconds are 25 hours and show as 01, since hours wrap at 24. Negative input
    /// shows as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, true, "01:02:05")]
    [InlineData(3725, false, "02:05")]
    [InlineData(90000, true, "01:00:00")]
    [InlineData(59, false, "00:59")]
    [InlineData(600, false, "10:00")]
    [InlineData(0, false, "00:00")]
    [InlineData(0, true, "00:00:00")]
    [InlineData(86399, true, "23:59:59")]
    [InlineData(-5, false, "00:00")]
    public void DurationsFormatAsClockTexts(long seconds, bool inHours, string expected)
    {
        var u = Utility.Instance;
        Assert.Equal(expected, u.GetTimeFormat(seconds, inHours));
        Assert.Equal(expected, u.timeFormat);
    }

    [Fact]
    public void ServerClockRunsOnFromTheReceivedTimeNotTheDeviceClock()
    {
        var u = Utility.Instance;
        long deviceUtc = (long)(Start - DateTime.UnixEpoch).TotalSeconds;
        Assert.Equal(deviceUtc, u.GetCurrentServerTicks()); // no server time yet: the device's universal time
        Assert.Equal(_clock.LocalNow, u.GetCurrentServerTime()); // ... and local time for the date-time form

        // The fraction is dropped when the server time arrives, so 10 is stored as the reference
        // second.
        _clock.Elapsed = 10.7;
        long server = 2_000_000_000;
        u.SetUpServerTicks(server);
        Assert.Equal(10, u.timeBfrTS);
        Assert.Equal(server, u.GetCurrentServerTicks());

        _clock.Advance(100.4);
        _clock.Utc = _clock.Utc.AddDays(-3); // the player moves the device clock back
        // Elapsed time is now 10.7 + 100.4 = 111.1, cut to 111; less the stored 10 this gives 101.
        // Cutting the difference instead would give 100. The device date plays no part once a
        // server time is known.
        Assert.Equal(server + 101, u.GetCurrentServerTicks());
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(server + 101), u.GetCurrentServerTime());
        Assert.Equal(DateTimeKind.Utc, u.GetCurrentServerTime().Kind);
    }

    [Fact]
    public void ServerSecondsPast2038DoNotOverflow()
    {
        var u = Utility.Instance;
        // The cast comes before the addition, so the sum is done in 64 bits; in int it would
        // overflow.
        long after2038 = (long)int.MaxValue + 1000;
        u.SetUpServerTicks(after2038);
        _clock.Advance(60);
        Assert.Equal(after2038 + 60, u.GetCurrentServerTicks());
        Assert.Equal(2038, u.GetCurrentServerTime().Year);
    }

    [Fact]
    public void LocalTicksIncludeTheZoneOffsetAndUniversalTicksDoNot()
    {
        var u = Utility.Instance;
        Assert.Equal(5.5 * 3600, u.GetCurrentLocalTicks() - u.GetCurrentLocalTicksUTC());
        Assert.Equal(Start, u.GetLocalTimeUTC());
        _clock.Elapsed = 3.99;
        Assert.Equal(3, u.GetLocalTimeSinceStart());
    }

    /// <summary>
    /// The parts are joined and the build is appended as digits: 1.0.5 with build 31 gives 105 and
    /// then 31. A part that isn't a number comes out as 0, so 5-beta turns 105 into 100. A result
    /// too large for int is capped at its maximum.
    /// </summary>
    [Theory]
    [InlineData("1.0.5", 31, 10531)]
    [InlineData("2.10", 31, 21031)]
    [InlineData("1.0.5-beta", 31, 10031)]
    [InlineData("1.x.5", 31, 10531)]
    [InlineData("", 31, 31)]
    [InlineData("abc", 31, 31)]
    [InlineData("99999.99999", 31, int.MaxValue)]
    public void VersionNumbersDropTheDotsAndAppendTheBuild(string version, int build, int expected)
    {
        Assert.Equal(expected, PlayerPrefManager.VersionToInt(version, build));
    }

    /// <summary>
    /// The host and the temporary folder come before the component, so the manager starts with
    /// empty preferences and doesn't touch stored ones.
    /// </summary>
    private static PlayerPrefManager NewManager()
    {
        new HeadlessHost();
        Application.UseTemporaryDataFolder();
        return new GameObject("prefs").AddComponent<PlayerPrefManager>();
    }

    [Fact]
    public void DefaultsOfTheTypedPreferences()
    {
        var m = NewManager();
        Assert.Same(m, PlayerPrefManager.Instance);
        Assert.Equal(1, m.GetGameDataLocalVersion("CONFIGDATA"));
        m.SetGameDataLocalVersion("CONFIGDATA", 16);
        Assert.Equal(16, m.GetGameDataLocalVersion("CONFIGDATA"));
        Assert.Equal(-1, m.GetTutorialStatus);
        m.SetTutorialCompletedStatus(1);
        Assert.Equal(1, m.GetTutorialStatus);
        Assert.Equal(0, m.GetIntDataInPlayerPref("none"));
        Assert.Equal(0f, m.GetFloatDataInPlayerPref("none"));
        // This default is supplied by the caller and gives way as soon as a value is saved, unlike
        // the built-in 1 and -1 above.
        Assert.Equal("00", m.GetStringDataInPlayerPref("SoundSettings", "00"));
        m.SaveStringDataInPlayerPref("SoundSettings", "10");
        Assert.Equal("10", m.GetStringDataInPlayerPref("SoundSettings", "00"));
        m.DeletePlayerPref("SoundSettings");
        // Deleting a key that doesn't exist must pass without an exception.
        m.DeletePlayerPref("never-there");
        Assert.False(Prefs.HasKey("SoundSettings"));
        m.DeleteAllPlayerPrefs();
        Assert.Equal(-1, m.GetTutorialStatus);
    }

    [Fact]
    public void AOneTimeStateIsSentOnceWithTheVersion()
    {
        var m = NewManager();
        Application.Version = "1.0.5";
        var sent = new List<(string name, string version)>();
        PlayerPrefManager.NonFunnelEventSink = (name, p) => sent.Add((name, p[Parameters.Version]));
        // The version has to be stored before the first state check, because that check decides
        // whether this manager sends events at all.
        m.SetInstalledVersion();
        Assert.Equal(10531, Prefs.GetInt(PlayerPrefManager.InstallVersionKey));

        m.CheckAndFireState("UGameLaunch");
        // The second call finds the stored mark 1 for this state and sends nothing.
        m.CheckAndFireState("UGameLaunch");
        m.CheckAndFireState("UPlay");
        Assert.Equal(new[] { ("UGameLaunch", "1.0.5"), ("UPlay", "1.0.5") }, sent);
        Assert.Equal(1, Prefs.GetInt("UGameLaunch"));

        // A restart (new manager) still remembers that the state was sent.
        var again = new GameObject("prefs2").AddComponent<PlayerPrefManager>();
        again.CheckAndFireState("UGameLaunch");
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void AnInstallationThatNeverStoredItsVersionSendsNoStateEvents()
    {
        var m = NewManager();
        int sent = 0;
        PlayerPrefManager.NonFunnelEventSink = (_, _) => sent++;
        m.CheckAndFireState("ULoadingStart");
        Assert.False(m.canFireNonFunnelEvents);
        m.SetInstalledVersion(); // decided once: storing the version later does not change it
        m.CheckAndFireState("ULoadingStart");
        Assert.Equal(0, sent);
        // A suppressed state isn't marked as sent either, so no key is left behind.
        Assert.False(Prefs.HasKey("ULoadingStart"));
    }

    [Fact]
    public void TheLiveSetReplacesTheDevelopmentSwitchesAndTheHolderResets()
    {
        GameConstants.ENABLE_CONFIG_DATA = true;
        GameConstants.star_cheat = "2";
        GameConstants.HTTPRESPONSECODE = "200";
        // Constants with a live value are overwritten, even those changed by hand above; one
        // without a live value keeps what it holds.
        GameConstants.ResetDevLiveKeys();
        Assert.Equal("/tarnwick-live-11-11", GameConstants.ANALYTICS_GAME_CODE);
        Assert.False(GameConstants.ENABLE_CONFIG_DATA);
        Assert.Equal("", GameConstants.star_cheat);
        Assert.Equal("200", GameConstants.HTTPRESPONSECODE); // no live value: kept
        GameConstants.ResetToStaticSetUp();
        Assert.Equal("/tarnwick-dev-11-11", GameConstants.ANALYTICS_GAME_CODE);
        Assert.Equal("NA", GameConstants.HTTPRESPONSECODE);
        Assert.Equal(Application.PersistentDataPath, GameConstants.PersistentDataPath);
    }

    [Fact]
    public void ServiceKeysAreEmptyUnlessTheDeploymentSuppliesThem()
    {
        var dir = Application.UseTemporaryDataFolder();
        GameConstants.ResetToStaticSetUp();
        Assert.Equal("", GameConstants.ChilliConnectGameCode);
        Assert.Equal("", GameConstants.GOOGLE_IAP_KEY);

        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), "{\"ChilliConnectGameCode\":\"fromFile\",\"GOOGLE_STORE_URL\":\"https://example.invalid/app\"}");
        // The _LIVE suffix ties this value to the live set: the static set-up below ignores it,
        // and ResetDevLiveKeys picks it up.
        Environment.SetEnvironmentVariable("PAVOMAR_FLURRY_ANDROID_KEY_LIVE", "LIVEKEY");
        try
        {
            GameConstants.ResetToStaticSetUp();
            Assert.Equal("fromFile", GameConstants.ChilliConnectGameCode);
            Assert.Equal("https://example.invalid/app", GameConstants.GOOGLE_STORE_URL);
            Assert.Equal("", GameConstants.FLURRY_ANDROID_KEY);
            GameConstants.ResetDevLiveKeys();
            Assert.Equal("LIVEKEY", GameConstants.FLURRY_ANDROID_KEY);
        }
        finally
        {
            // Environment variables belong to the whole process, so this one is removed even when
            // a check fails. The constants are reset last, once variable and file are gone, or
            // they would load the test values again.
            Environment.SetEnvironmentVariable("PAVOMAR_FLURRY_ANDROID_KEY_LIVE", null);
            File.Delete(Path.Combine(dir, ServiceSettings.FileName));
            GameConstants.ResetToStaticSetUp();
        }
    }
}
