using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>
/// The campaign's road on the booted game: home, the tour, the city, the level map, the line-up, the story, the
/// match (won by the developer switch), the result and back to the map, where the after-match sequence opens the next
/// level; the win is saved and a relaunch finds it.
/// </summary>
public class CampaignEndToEndTests
{
    private static bool InMatch(MetaGamePlayManager hub) => hub.currentMatch is { IsDestroyed: false, Flags.isGameplayInitialized: true };

    [Fact]
    public async Task A_won_level_played_from_the_map_opens_the_next_one_on_the_map_and_stays_won_after_a_relaunch()
    {
        await using var kit = await BootKit.StartAsync();
        var telemetry = new HubTelemetryLog();
        var hub = kit.Launch(s => s.Telemetry = telemetry);
        kit.TapPlay();
        kit.RunUntilHome();
        // A scripted win with two stars: the developer switches a tester sets on the splash.
        GameConstants.always_Win_In_Campaign = true;
        GameConstants.star_cheat = "2";
        var session = hub.dataManager.sessionDataOperator!;
        session.Energy = Math.Max(session.Energy, 30);
        var router = hub.metaUIHandler!;
        void EndTransition(string what) => kit.RunUntil(() => !router.isTransitionAnimPlaying, what);

        // Home → the tour → the city → the level map, as the player taps them.
        kit.Ui.Click("CampaignButton");
        EndTransition("the tour screen");
        Assert.Equal(MetaScreenNames.Tour, router.currentScreenName);
        kit.Ui.Click("TourTile0");
        EndTransition("the city screen");
        kit.Ui.Click("CityTile0");
        EndTransition("the level screen");
        var menu = Assert.IsType<LevelMenu>(router.GetScreen(MetaScreenNames.Level));
        var map = menu.Map!;
        kit.RunUntil(() => map.Drag.canInitiateScroll, "the map's first slide");
        Assert.Equal(1, menu.unlockedLevelsCounter);
        Assert.False(router.IsLevelUnlocked(0, 0, 1, 0));

        // The first level's node opens the line-up.
        kit.Ui.Press(CampaignKit.NodePoint(map, 0));
        kit.Ui.Release();
        EndTransition("the line-up");
        var lineup = Assert.IsType<CricketerMenu>(router.GetScreen(MetaScreenNames.CricketerSelection));
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City, MetaScreenNames.Level }, router.BackStackNames);
        lineup.AutoSelectCricketers();
        while (!lineup.lineup.IsFull) kit.Ui.Click(lineup.rosterChilds[0].gameObject);
        lineup.ConfirmButtonAction();
        EndTransition("the story");
        var story = Assert.IsType<NarrativeMenu>(router.GetScreen(MetaScreenNames.NarrativeMenu));
        Assert.Equal("LEVEL 1", story.titleText.text);

        // Proceed: the entry is recorded and the match starts.
        kit.Ui.Click("ProceedButton");
        var entry = telemetry.Named(NarrativeMenu.CampaignEntriesEvent).Single();
        Assert.Equal("FirstTime", entry.Parameters["EntryType"]);
        Assert.Equal("T1C1N1", entry.Parameters["Level"]);
        kit.RunUntil(() => InMatch(hub), "the campaign match", 60);
        var driver = hub.currentMatch!;
        kit.RunUntil(() => driver.ResultWon != null, "the match's result", 120);
        Assert.True(driver.ResultWon);

        // The result's continue leads back to the meta scene and the level map of the city played.
        kit.Lines.Clear();
        kit.RunUntil(() => kit.Ui.Exists("continueButton") && kit.Ui.Find("continueButton").activeInHierarchy, "the result's continue", 60);
        kit.Ui.Click("continueButton");
        kit.RunUntil(() => kit.Logged("screen: Level").Any() && hub.metaUIHandler?.levelMapRef != null, "back on the level map", 60);
        router = hub.metaUIHandler!;
        map = router.levelMapRef!.GetComponent<LevelMap>()!;
        var steps = CampaignKit.Record(map);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City }, router.BackStackNames);
        Assert.Contains("scene: MetaGamePlay", kit.Logged("scene:"));

        // The after-match sequence runs to its end: the stars, the path to level 2, its unlock, the slide, the block lifted.
        kit.RunUntil(() => steps.Contains("unblocked"), "the end of the after-match sequence", 30);
        Assert.Equal(new[] { "stars:0", "frame:hidden", "path:1", "path-done:1", "unlock:1", "slide:1", "frame:shown", "unblocked" }, steps);
        menu = Assert.IsType<LevelMenu>(router.GetScreen(MetaScreenNames.Level));
        Assert.Equal(2, menu.unlockedLevelsCounter);
        Assert.True(CampaignKit.Pressable(map.Scene.levelRefModels[1]));
        Assert.False(CampaignKit.IsLocked(map.Scene.levelRefModels[1]));
        Assert.True(map.Scene.levelRefModels[1].Node.initializeRotation);
        Assert.Equal(2, map.Scene.levelRefModels[0].stars);
        Assert.True(ExitManager.canExitSwitch);
        Assert.False(hub.Campaign.isNewLevelUnlocked);
        Assert.Equal(EnumData.ChallengeStatus.InProgress, hub.Campaign.challengeStatus);
        Assert.Empty(kit.Errors);

        // The win was saved: a relaunch finds the star and the second level open.
        hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        var again = hub.dataManager.sessionDataOperator!;
        Assert.Equal(2, again.GetsStarsForLevel(0, 0, EnumData.LevelDifficulty.Normal, 0));
        Assert.True(hub.metaUIHandler!.IsLevelUnlocked(0, 0, 1, 0));
        Assert.False(hub.metaUIHandler.IsLevelUnlocked(0, 0, 2, 0));
        Assert.Empty(kit.Errors);
    }
}
