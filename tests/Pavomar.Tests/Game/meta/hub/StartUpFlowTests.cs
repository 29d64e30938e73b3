/*
 * Runs whole launches against the real backend started by BootKit and follows the start-up from
 * the tap on play to home, or to the alert that holds it up. Server options set before the start,
 * and network rules set on the kit, steer each test into one branch. The kit runs frames until a
 * condition holds, so each wait names the event it expects; a fixed run of frames is used to show
 * that nothing moves on. Preferences outlast a launch, which is why several tests launch more than
 * once.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Hub;

/// <summary>The start-up's branches on the real backend: update alerts, failures and their retries, the tutorial decision.</summary>
public class StartUpFlowTests
{
    /// <summary>
    /// The same key serves twice: as an entry in the server's version lists and, with "UpdateAlert"
    /// added, as the name of the preference that counts the alerts shown.
    /// </summary>
    private static string ThisVersionKey => MetaGamePlayManager.VersionKey(Application.Version, 31);

    [Fact]
    public async Task TheOptionalUpdateAlertShowsOnTheFirstColdStartsAsOftenAsAllowedAndHomeFollowsItsClose()
    {
        // With a limit of 2, launches 1 and 2 show the alert and leave the count at 1 and 2;
        // launch 3 finds the limit reached and goes straight home.
        await using var kit = await BootKit.StartAsync(o => { o.UpdateAlertVersions = ThisVersionKey; o.UpdateAlertCount = 2; });
        for (int launch = 1; launch <= 3; launch++)
        {
            var hub = kit.Launch();
            kit.TapPlay();
            if (launch <= 2)
            {
                kit.RunUntil(() => kit.Alerts().Count > 0, "the update alert");
                var alert = Assert.Single(kit.Alerts());
                Assert.Equal(EnumData.AlertType.UpdateAlert, alert.alertType);
                Assert.Equal("Update Available", alert.View.title.text);
                // Home must wait for the alert to be closed, so half a minute's worth of waiting
                // is not needed: thirty frames without reaching it are taken as proof.
                kit.Host.RunFrames(30);
                Assert.False(kit.AtHome);
                Assert.Equal(launch, kit.Hub.Prefs.GetInt(ThisVersionKey + "UpdateAlert"));
                kit.Ui.WaitForTransitions();
                kit.Ui.Click("CloseButton");
            }
            kit.RunUntilHome();
            Assert.Equal(launch <= 2, hub.UpdateAlertAvailable);
        }
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task AForcedUpdateEndsTheStartUpInItsAlertEvenWhenTheVersionIsAlsoInTheOptionalList()
    {
        // The version stands last in a comma-separated list, so the match has to look at each
        // entry. It is in the optional list too, with alerts still allowed, to show that the
        // forced update wins.
        await using var kit = await BootKit.StartAsync(o => { o.UpdateAlertVersions = ThisVersionKey; o.ForceUpdateVersions = "1,2," + ThisVersionKey; o.UpdateAlertCount = 5; });
        var hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntil(() => kit.Alerts().Count > 0, "the forced update alert");
        var alert = Assert.Single(kit.Alerts());
        Assert.Equal(EnumData.AlertType.ForceUpdate, alert.alertType);
        Assert.False(alert.View.closeButton.gameObject.activeSelf);
        Assert.True(hub.ForceUpdateAvailable);
        Assert.False(hub.UpdateAlertAvailable);
        kit.Host.RunFrames(120);
        Assert.False(kit.AtHome);
        // The optional alert was not shown, so its count must not have been used up.
        Assert.Equal(0, hub.Prefs.GetInt(ThisVersionKey + "UpdateAlert"));
    }

    [Fact]
    public async Task NoNetworkWhileTheCatalogueDownloadsWaitsBehindTheAlertAndItsRetryResumesTheDownload()
    {
        // A newer configuration on the server: the start-up asks the backend for it.
        await using var kit = await BootKit.StartAsync(o => o.CatalogueVersions["CONFIGDATA"] = 99);
        var hub = kit.Launch();
        // Only the request for the catalogue definitions is cut, so the start-up gets through the
        // log-in first and halts in CCDataFetching.
        kit.Network.Cut = path => path == "/1.0/catalog/metadata/definitions";
        kit.TapPlay();
        kit.RunUntil(() => kit.Alerts().Count > 0, "the no-network alert");
        Assert.Equal(EnumData.AlertType.NoNetworkAlert, kit.Alerts()[0].alertType);
        Assert.Equal(EnumData.MetaGameInitialState.CCDataFetching, hub.StartUp.currentState);
        Assert.False(NetworkManager.IsNetworkAvailable);
        kit.Host.RunFrames(60);
        Assert.Equal(EnumData.MetaGameInitialState.CCDataFetching, hub.StartUp.currentState);

        // The connection has to be back before the retry is pressed, or the resumed download would
        // meet the same cut.
        kit.Network.Cut = null;
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("RETRY");
        kit.RunUntilHome();
        Assert.True(NetworkManager.IsNetworkAvailable);
        Assert.Equal(99, hub.Prefs.GetInt("CONFIGDATA"));
    }

    [Fact]
    public async Task AnErrorOutsideTheLogInIsSentAgainWhenItsAlertIsClosedSoTheStartUpNeverStaysStuck()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.Launch();
        int refusals = 0;
        // The counter rises with each matching request and only the first is refused. The final
        // value of 2 is thus one refusal and one repeat, with no further requests.
        kit.Network.Refuse = path => path == "/1.0/data/player/get" && Interlocked.Increment(ref refusals) == 1;
        kit.TapPlay();
        kit.RunUntil(() => kit.Alerts().Count > 0, "the error alert");
        Assert.Equal(EnumData.AlertType.ErrorAlert, kit.Alerts()[0].alertType);
        Assert.Equal(EnumData.CCErrorState.ERROR, hub.StartUp.ccError);
        Assert.Equal(EnumData.MetaGameInitialState.CCSession, hub.StartUp.currentState);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("OkButton");
        kit.RunUntilHome();
        Assert.Equal(2, refusals);
    }

    [Fact]
    public async Task AFirstStartUpDropsTheTutorialPreloadOnceTheTutorialIsNotNeededAndALaterOneStartsNone()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        // The flag shows that the preload was begun, and the pending count of 0 that it was let
        // go. COREFTUE is then stored as 1, and the next launch starts no preload.
        Assert.True(hub.isCoreLoadStarted);
        Assert.Equal(0, SceneManager.PendingLoadCount);
        Assert.Equal(1, hub.Prefs.GetInt("COREFTUE"));
        Assert.DoesNotContain(hub.Telemetry().Names, n => n == "ReInstall");

        hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        Assert.False(hub.isCoreLoadStarted);
    }

    [Fact]
    public async Task AReinstallForAKnownPlayerReloadsTheMetaSceneOnceWithThePlainSplashAndResumesAtTheSession()
    {
        await using var kit = await BootKit.StartAsync();
        kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        string? id = ChilliConnectManager.CCID;

        // The app's preferences are gone (a reinstall); the device and the server still know the player.
        Prefs.DeleteAll();
        Prefs.Save();
        // Cleared here so that the scene and start-up lines counted below come from the second
        // launch and its reload only.
        kit.Lines.Clear();
        var hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntil(() => hub.ReloadingSceneForLocalSessionLoss, "the reinstall decision");
        // ReloadingSceneForLocalSessionLoss marks the decision alone; the splash and the wiring
        // must be in place again before the new splash can be examined.
        kit.RunUntil(() => hub.SplashScreenUIRef != null && hub.switchingPlayer && hub.WiringDone, "the reload");
        Assert.Null(hub.SplashScreenUIRef!.transitionScreenRef);
        kit.RunUntilHome();
        Assert.Equal(id, ChilliConnectManager.CCID);
        Assert.Single(hub.Telemetry().Names, n => n == "ReInstall");
        // One load for the launch and one for the reload; a third would mean that the reload
        // repeated itself.
        Assert.Equal(2, kit.Logged("scene: MetaGamePlay").Count());
        // The reload resumes at the session: its handler runs a second time.
        Assert.Equal(2, hub.StartUp.HandlersRun.Count(s => s == EnumData.MetaGameInitialState.CCSession));
        // CCSession appears once in the log although its handler ran twice, and CCLogin is not
        // repeated after the reload.
        Assert.Equal(new[] { "start-up: CCLogin", "start-up: CCSession", "start-up: CCDataFetching", "start-up: Done" }, kit.Logged("start-up:"));
        Assert.False(hub.FirstLaunch);
        Assert.Empty(kit.Errors);
    }
}

internal static class HubTestExtensions
{
    /// <summary>The analytics events the run recorded (the sink's Flurry recorder).</summary>
    public static RecentEvents Telemetry(this MetaGamePlayManager hub) => hub.outside.flurry.Events;
}
