/*
 * Boots the whole game through BootKit and checks how far it gets with and without a tap on play.
 * The first test launches twice on one kit, so the second launch finds what the first one saved
 * and must resume the same player. The second test never taps and expects the boot to stay at
 * log-in.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Hub;

/// <summary>The game's boot, end to end on the embedded backend: splash, log-in, session, catalogue, home, relaunch.</summary>
public class BootTests
{
    [Fact]
    public async Task AGuestBootsFromAnEmptyFolderToHomeAndARelaunchResumesTheSamePlayer()
    {
        await using var kit = await BootKit.StartAsync();

        var hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        string? firstId = ChilliConnectManager.CCID;
        Assert.False(string.IsNullOrEmpty(firstId));
        var session = hub.dataManager.sessionDataOperator!;
        Assert.True(hub.FirstLaunch);
        Assert.Equal(1, session.SessionCount);
        string name = session.PlayerName;
        Assert.Contains("start-up: CCLogin", kit.Logged("start-up:"));
        // The full list is compared, so a start-up state that is skipped, repeated or out of order
        // fails here.
        Assert.Equal(new[] { "start-up: CCLogin", "start-up: CCSession", "start-up: CCDataFetching", "start-up: Done" }, kit.Logged("start-up:"));
        Assert.Contains("scene: MetaGamePlay", kit.Logged("scene:"));
        Assert.Contains("screen: Home", kit.Logged("screen:"));
        Assert.True(hub.IsTicking);
        Assert.True(ExitManager.canExit);
        Assert.Empty(kit.Errors);

        // Emptied so that the lines of the first boot are not mixed with those of the relaunch.
        kit.Lines.Clear();
        hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        Assert.Equal(firstId, ChilliConnectManager.CCID);
        Assert.False(hub.FirstLaunch);
        Assert.Equal(name, hub.dataManager.sessionDataOperator!.PlayerName);
        // The count goes from 1 to 2, which shows the stored session was continued; a new player
        // would be back at 1.
        Assert.Equal(2, hub.dataManager.sessionDataOperator.SessionCount);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task LeftAloneABootWaitsAtTheSplashInTheLogInStateWithNoError()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.Launch();
        // No tap is made, so 600 frames give a boot that moves on by itself ample time to show it.
        kit.Host.RunFrames(600);
        Assert.Equal(EnumData.MetaGameInitialState.CCLogin, hub.StartUp.currentState);
        Assert.False(hub.StartUp.InitializeCoroutine);
        Assert.True(kit.LoginButtonsShown);
        Assert.NotNull(hub.SplashScreenUIRef);
        Assert.Null(ChilliConnectManager.CCID);
        Assert.Empty(kit.Errors);
    }
}
