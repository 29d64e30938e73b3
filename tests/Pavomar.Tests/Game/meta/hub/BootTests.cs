/*
 * Boots the game through BootKit and judges the outcome by the hub's state, the log lines the kit
 * gathers and the files in its data folder. The long test keeps one kit for two launches, so the
 * second launch finds what the first one saved; its steps therefore depend on their order. The two
 * tests on static methods of MetaGamePlayManager need no boot. The last test launches without
 * tapping Play and pins the state in which the start-up waits.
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

        var hub = kit.LaunchToHome();
        string? firstId = ChilliConnectManager.CCID;
        Assert.False(string.IsNullOrEmpty(firstId));
        var session = hub.dataManager.sessionDataOperator!;
        Assert.True(hub.FirstLaunch);
        Assert.Equal(1, session.SessionCount);
        string name = session.PlayerName;
        Assert.Contains("start-up: CCLogin", kit.Logged("start-up:"));
        // The whole list is compared in order, so a state that is skipped, repeated or entered out
        // of turn fails here.
        Assert.Equal(new[] { "start-up: CCLogin", "start-up: CCSession", "start-up: CCDataFetching", "start-up: Done" }, kit.Logged("start-up:"));
        Assert.Contains("scene: MetaGamePlay", kit.Logged("scene:"));
        Assert.Contains("screen: Home", kit.Logged("screen:"));
        Assert.True(hub.IsTicking);
        // The analytics sink recorded the start-up's events in the data folder (nothing is sent anywhere).
        string flurry = File.ReadAllText(Path.Combine(kit.Folder, "telemetry", "flurry.jsonl"));
        foreach (var e in new[] { "\"Splash\"", "\"Loading\"", "\"Loaded\"" }) Assert.Contains(e, flurry);
        Assert.True(ExitManager.canExit);
        Assert.Empty(kit.Errors);

        // The one-second tick: pack timers, then energy.
        var packs = new HubMatchPacks(hub.dataManager);
        string lobby = hub.dataManager.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups()[0].lobbyId;
        string slot = packs.GetAvailableGachaSlot()!;
        var type = packs.DrawPackType(lobby);
        packs.AddPack(slot, type, lobby);
        var gacha = (GachaOperator)hub.dataManager.Catalogue.gachaOperator!;
        var pack = gacha.GetGachaModel(slot)!;
        Assert.Equal(type, pack.GT);
        gacha.StartGachaUnlockTimer(pack);
        var rules = hub.dataManager.Catalogue.configDataOperator!.energyFillData;
        // Starting five below the maximum leaves room for the two units due, so the cap cannot
        // hide a wrong count.
        session.Energy = rules.MaximumEnergy - 5;
        // Whole seconds for one unit: 150 minutes and a maximum of 30, for example, give 300.
        // Setting the refill time two units back makes two units due at the next tick, so energy
        // goes from maximum - 5 to maximum - 3.
        long perUnit = rules.timeToFillEnergyInMin * 60L / rules.MaximumEnergy;
        session.LastLoginTimeTick = Utility.Instance.GetCurrentServerTicks() - 2 * perUnit;
        var refills = new List<int>();
        hub.EnergyRefillEvent += e => refills.Add(e);
        // Long enough for a one-second tick to fall inside it. The event carries the new energy
        // total, not the gain.
        kit.Host.RunSeconds(1.1f);
        Assert.True(pack.remainingTicks > 0 && pack.remainingTicks <= pack.T);
        Assert.Equal(new[] { rules.MaximumEnergy - 3 }, refills);
        session.UpdateDataToCC(false);

        // From here kit.Logged sees only lines of the second launch.
        kit.Lines.Clear();
        hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        Assert.Equal(firstId, ChilliConnectManager.CCID);
        Assert.False(hub.FirstLaunch);
        Assert.Equal(name, hub.dataManager.sessionDataOperator!.PlayerName);
        Assert.Equal(2, hub.dataManager.sessionDataOperator.SessionCount);
        // The held pack came back with the player.
        Assert.NotNull(((GachaOperator)hub.dataManager.Catalogue.gachaOperator!).GetGachaModel(slot));
        Assert.Empty(kit.Errors);
    }

    /// <summary>
    /// The rows sit on both sides of each step: 1024 gives 24 frames and 1025 gives 30, 2048 gives
    /// 30 and 2049 gives 60. The low-memory flag drops only at the second step, so a 30-frame
    /// machine still counts as low.
    /// </summary>
    [Theory]
    [InlineData(512, 24, true)]
    [InlineData(1024, 24, true)]
    [InlineData(1025, 30, true)]
    [InlineData(2048, 30, true)]
    [InlineData(2049, 60, false)]
    [InlineData(16384, 60, false)]
    public void TheFrameRateFollowsTheMachinesMemory(int megabytes, int fps, bool low) =>
        Assert.Equal((fps, low), MetaGamePlayManager.FrameRateForMemory(megabytes));

    [Fact]
    public void TheUpdateKeyIsTheVersionAndTheBuildNumberWithoutDots() =>
        Assert.Equal("10531", MetaGamePlayManager.VersionKey("1.0.5", 31));

    [Fact]
    public async Task LeftAloneABootWaitsAtTheSplashInTheLogInStateWithNoError()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.Launch();
        // Nobody taps Play during these frames, so the state must stay at CCLogin with no start-up
        // step running.
        kit.Host.RunFrames(600);
        Assert.Equal(EnumData.MetaGameInitialState.CCLogin, hub.StartUp.currentState);
        Assert.False(hub.StartUp.InitializeCoroutine);
        Assert.True(kit.LoginButtonsShown);
        Assert.NotNull(hub.SplashScreenUIRef);
        Assert.Null(ChilliConnectManager.CCID);
        Assert.Empty(kit.Errors);
    }
}
