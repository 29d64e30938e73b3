/*
 * Tests the splash screen alone, against a small hub that writes down what the splash asks of it.
 * Open gives each test a headless host, a UI driver, the splash and that hub; the test then shows
 * the buttons or the loading bar, clicks, lets simulated time pass and compares the hub's record,
 * its preferences and the visible objects. The developer switches live in static GameConstants,
 * which Open therefore resets first. Several tests create a second splash on the same hub, as a
 * later launch that finds the preferences of the first.
 */
using System.Reflection;
using Pavomar.Platform;
using Pavomar.Tests.Backend;

namespace Pavomar.Tests.Hub;

/// <summary>The splash screen: its choices, its bar and its developer switches (debug builds only).</summary>
public class SplashTests
{
    /// <summary>
    /// Does none of the work it is asked for: each call is added to Calls as text, so a test can
    /// check the order of different calls in one comparison. The flags start as on a very first
    /// launch, and tests change them before showing the bar.
    /// </summary>
    private sealed class Hub : ISplashHub
    {
        public readonly List<string> Calls = new();
        public readonly HubTelemetryLog Telemetry = new();
        public bool isLaunchedForFirstTime { get; set; } = true;
        public bool LoadingSceneForFirstTime { get; set; } = true;
        public bool ReloadingSceneForLocalSessionLoss { get; set; }
        public DeveloperSwitches Developer { get; } = new();
        public IBackendPrefs Prefs { get; } = new MemoryPrefs();
        public IBackendDevice Device { get; } = new TestDevice();
        public IHubTelemetry analyticsController => Telemetry;
        public void CheckAndFireState(string state) => Calls.Add("state:" + state);
        public void PlayClick() => Calls.Add("click");
        public void StartFirstTimeInitialization() => Calls.Add("start");
        public void LoadMetaSceneObjects(bool FTUECheck) => Calls.Add("meta:" + FTUECheck);
        public void FacebookLogin() => Calls.Add("facebook");
    }

    private static (HeadlessHost host, UITestDriver ui, SplashScreenUIRef splash, Hub hub) Open(bool developerSwitches)
    {
        var host = new HeadlessHost();
        // Static settings outlive a test, so a switch turned on in one would otherwise still be on
        // in the next.
        GameConstants.ResetToStaticSetUp();
        var ui = new UITestDriver(host);
        var hub = new Hub();
        var splash = SplashScreenUIRef.Create(hub, developerSwitches);
        return (host, ui, splash, hub);
    }

    [Fact]
    public void PlayShowsTheBarAndStartsLoadingAndTheThankYouShowsOnlyOnTheVeryFirstTap()
    {
        var (host, ui, splash, hub) = Open(false);
        Assert.False(splash.PlayButtonObjRef.activeInHierarchy);
        splash.ShowUserButtons(hub);
        // The second call is deliberate: the state, the meta objects and the telemetry event must
        // each be recorded once however often the buttons are shown.
        splash.ShowUserButtons(hub);
        Assert.Equal(new[] { "state:ULoginOptions", "meta:True" }, hub.Calls);
        Assert.Single(hub.Telemetry.Named("Login_Options"));
        Assert.Equal(SplashScreenUIRef.VersionText(Application.Version, GameConstants.GameVersionNumber), ui.ReadText("VersionText"));

        ui.Click("PLAY");
        // Skips the two entries checked above. The click sound and the state come before the
        // start.
        Assert.Equal(new[] { "click", "state:UPlay", "start" }, hub.Calls.Skip(2));
        Assert.False(splash.PlayButtonObjRef.activeInHierarchy);
        Assert.False(splash.FBButtonObjRef.activeInHierarchy);
        Assert.True(splash.LoadingObjRef.activeInHierarchy);
        Assert.True(splash.ThankYouTextRef.gameObject.activeSelf);
        // This stored value is what keeps the thank-you text from the second splash below, which
        // shares the hub and so its preferences.
        Assert.Equal(1, hub.Prefs.GetInt("FirstLaunch"));
        host.Step();
        Assert.Equal(TextDataManager.Instance.LOADING_PLEASE_WAIT, splash.LoadingWaitTextRef.text);

        var again = SplashScreenUIRef.Create(hub, false);
        again.ShowUserButtons(hub);
        again.PlayButtonAction();
        Assert.False(again.ThankYouTextRef.gameObject.activeSelf);
    }

    [Fact]
    public void TheBarMovesOnlyForwardAndItsPercentageIsCut()
    {
        var (host, ui, splash, hub) = Open(false);
        splash.showLoadingBar(hub);
        // 0.305 is 30.5 percent and is shown as 30%. The 0.3 s that follow outlast the 0.2 s of
        // the movement, so the end value is read.
        splash.fillLoadingBarIllusion(0.305f, 0.2f);
        host.RunSeconds(0.3f);
        Assert.Equal("30%", ui.ReadText("LoadingStatusText"));
        splash.fillLoadingBarIllusion(0.8f, 2f);
        host.RunSeconds(0.5f);
        float mid = splash.Fill;
        // The bar is still on its way to 0.8. The lower target must stop it without starting a
        // movement back, so two seconds later the fill is unchanged and no tweener is left.
        splash.fillLoadingBarIllusion(0.5f, 1f);
        host.RunSeconds(2f);
        Assert.Equal(mid, splash.Fill);
        Assert.Null(splash.tweenerRef);
    }

    [Fact]
    public void AReloadShowsTheTransitionOverlayAndTheReinstallReloadThePlainSplash()
    {
        var (_, _, splash, hub) = Open(false);
        hub.LoadingSceneForFirstTime = false;
        splash.showLoadingBar(hub);
        Assert.True(splash.transitionScreenRef!.activeInHierarchy);

        var plain = SplashScreenUIRef.Create(hub, false);
        // LoadingSceneForFirstTime is still false here, so this flag alone has to keep the overlay
        // away.
        hub.ReloadingSceneForLocalSessionLoss = true;
        plain.showLoadingBar(hub);
        Assert.Null(plain.transitionScreenRef);
    }

    [Fact]
    public void TheDeveloperSwitchesTurnOnAtTheThirdTapAndComeBackFromThePreferences()
    {
        var (_, ui, splash, hub) = Open(true);
        splash.ShowUserButtons(hub);
        ui.Click("CheatLogs");
        ui.Click("CheatLogs");
        Assert.False(GameConstants.Logs_Enabled);
        ui.Click("CheatLogs");
        Assert.True(GameConstants.Logs_Enabled);
        Assert.Equal(SplashTexts.LogsOn, ui.ReadText("CheatStatusText"));
        // The count begins again after each switch, so three more taps turn the logs off.
        for (int i = 0; i < 3; i++) ui.Click("CheatLogs");
        Assert.False(GameConstants.Logs_Enabled);
        Assert.Equal("", ui.ReadText("CheatStatusText"));

        // The level switch counts differently from the logs: its second tap turns it on and the
        // third turns it off.
        ui.Click("CheatLevels");
        Assert.False(hub.Developer.levelsUnlockCheat);
        ui.Click("CheatLevels");
        Assert.True(hub.Developer.levelsUnlockCheat);
        ui.Click("CheatLevels");
        Assert.False(hub.Developer.levelsUnlockCheat);

        for (int i = 0; i < 3; i++) ui.Click("CheatStar");
        Assert.True(splash.CheatStarRef!.gameObject.activeSelf);
        // The line break submits the value, which stores it and hides the input field.
        ui.Type("CheatStarInput", "2\n");
        Assert.Equal("2", GameConstants.star_cheat);
        Assert.False(splash.CheatStarRef.gameObject.activeSelf);

        for (int i = 0; i < 3; i++) ui.Click("CheatHumanBot");
        Assert.Equal(1, hub.Prefs.GetInt("HumanBot"));
        // The static settings are cleared, so the value found true below can only have come from
        // the preferences.
        GameConstants.ResetToStaticSetUp();
        var next = SplashScreenUIRef.Create(hub, true);
        next.ShowUserButtons(hub);
        Assert.True(GameConstants.play_Human_As_Bot);
        Assert.Equal("", GameConstants.star_cheat); // the star switch is not restored
    }

    [Fact]
    public void WithoutTheDeveloperSwitchesNothingIsShownAndNothingComesBackFromThePreferences()
    {
        var (_, ui, splash, hub) = Open(false);
        // The preferences are filled as if the switches had been used before; without the
        // developer switches they must be ignored.
        hub.Prefs.SetInt("Logs", 1);
        hub.Prefs.SetInt("HumanBot", 1);
        hub.Prefs.SetInt("CampaignWin", 1);
        splash.ShowUserButtons(hub);
        Assert.Null(splash.CheatButtons);
        Assert.Null(splash.gameObject.FindDescendant("CheatLogs"));
        Assert.False(GameConstants.Logs_Enabled || GameConstants.play_Human_As_Bot || GameConstants.always_Win_In_Campaign);
        // There is no button to click, so the method is called directly, as often as would turn
        // the switch on where the switches exist.
        splash.EnableDisableLevels();
        splash.EnableDisableLevels();
        Assert.False(hub.Developer.levelsUnlockCheat);
    }

    [Fact]
    public void OnlyADebugBuildOfTheGameCarriesTheDeveloperSwitches()
    {
        // The build writes its configuration name into the assembly. The expected value follows
        // that name, so the test holds in debug and release builds; without the attribute it is
        // null and no switches are expected.
        string? configuration = typeof(SplashScreenUIRef).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        Assert.Equal(configuration == "Debug", SplashScreenUIRef.BuildHasDeveloperSwitches);
    }
}
