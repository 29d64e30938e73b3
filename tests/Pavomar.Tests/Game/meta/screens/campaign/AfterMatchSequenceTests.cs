using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>
/// Back on the level map after a campaign match: the won level's stars land, the path draws itself to the level the
/// win opened, that level unlocks, the map slides on and the block lifts, in that order; replays, the city's last
/// level and lost matches play only their part.
/// </summary>
public class AfterMatchSequenceTests
{
    private sealed record Run(MetaFixture F, LevelMenu Menu, LevelMap Map, List<string> Steps, List<(string step, double time, float scrollY)> Times);

    /// <summary>
    /// The level screen opened as the hub reopens it after a match (<paramref name="match"/> leaves its stars and flags),
    /// its steps recorded from the build on. The map exists from an earlier visit, so its steps can be heard.
    /// </summary>
    private static Run Return(Action<SampleMetaHub> match, int city = CampaignSample.CurrentCity)
    {
        var f = new MetaFixture(shapeSession: h => CampaignSample.PartWayThroughTour1(h));
        var map = CampaignKit.OpenLevel(f, city).Map!;
        f.Router.Open(new CityRequest(0));
        f.Settle();
        match(f.Hub);
        var steps = CampaignKit.Record(map);
        var times = new List<(string, double, float)>();
        map.Stepped += s => times.Add((s, GameTime.Time, map.ScrollY));
        var menu = CampaignKit.OpenLevel(f, city);
        return new Run(f, menu, map, steps, times);
    }

    private static void RunToEnd(Run r) =>
        Assert.True(r.F.Ui.WaitUntil(() => r.Steps.Contains("unblocked"), 10f), "the sequence never ended: " + string.Join(", ", r.Steps));

    [Fact]
    public void A_first_win_plays_stars_then_path_then_unlock_and_slide_then_lifts_the_block()
    {
        var r = Return(h => CampaignSample.JustWonCurrentLevel(h));
        var f = r.F;
        var map = r.Map;
        int c = CampaignSample.CurrentLevel + 1;

        // The build: everything blocked, the new level still locked, its segment masked, the frame by the level won.
        Assert.Equal(new[] { "blocked", "built:5/7" }, r.Steps.Take(2));
        Assert.False(ExitManager.canExitSwitch);
        Assert.NotNull(f.Router.touchBlocker);
        Assert.True(r.Menu.IsTouchBlockerShown);
        Assert.True(r.Menu.isUnlockBlocked);
        Assert.True(CampaignKit.IsLocked(map.Scene.levelRefModels[c]));
        Assert.False(map.Scene.levelRefModels[c].Badge.starsTransform!.gameObject.activeSelf);
        Assert.Equal(0f, map.Scene.levelMapPaths[c - 1].ShownShare);
        Assert.True(map.Scene.levelRefModels[c - 1].Node.initializeRotation); // the ring stays on the level won meanwhile
        // The won stars wait out of sight for their landing.
        Assert.Equal(new[] { 0f, 0f, 1f }, map.Scene.levelRefModels[c - 1].Badge.starRenderers.Select(st => st.transform.localScale.X));
        Assert.Equal(LevelMapMath.ProfileFramePosition(c, 7, false, true)!.Value, map.Scene.dummyFrameTransform.localPosition);
        Assert.Equal(LevelMapMath.LevelsWayPoints[c - 1], map.ScrollY, 3);
        Assert.Equal(EnumData.ChallengeStatus.InProgress, f.Hub.Campaign.challengeStatus);

        // The back key is refused while it runs.
        f.PressBack();
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);

        // Half-way through the path: drawn part-way, the second frame out, the level frame hidden.
        Assert.True(f.Ui.WaitUntil(() => map.Scene.levelMapPaths[c - 1].ShownShare is > 0.3f and < 0.8f, 5f));
        Assert.False(map.Scene.dummyFrameTransform.gameObject.activeSelf);
        Assert.True(map.Scene.frameTransform.gameObject.activeSelf);
        Assert.True(CampaignKit.IsLocked(map.Scene.levelRefModels[c]));

        RunToEnd(r);
        Assert.Equal(new[]
        {
            "blocked", "built:5/7", "stars:" + (c - 1), "frame:hidden", "path:" + c, "path-done:" + c, "unlock:" + c, "slide:" + c,
            "frame:shown", "unblocked",
        }, r.Steps);
        // The stars wait 0.55 s after the build.
        double built = r.Times.First(t => t.step.StartsWith("built")).time;
        double stars = r.Times.First(t => t.step.StartsWith("stars")).time;
        Assert.InRange(stars - built, LevelMenu.StarsDelay - 0.02, LevelMenu.StarsDelay + 0.05);

        // The end: the new level open with its ring, the map on it, the frame beside it, everything free again.
        Assert.True(f.Ui.WaitUntil(() => map.Drag.canInitiateScroll, 3f));
        var node = map.Scene.levelRefModels[c];
        Assert.False(CampaignKit.IsLocked(node));
        Assert.True(CampaignKit.Pressable(node));
        Assert.Equal(LevelUIRefModel.EnabledColor, node.Badge.levelNumber!.color);
        Assert.True(node.Node.initializeRotation);
        Assert.False(map.Scene.levelRefModels[c - 1].Node.initializeRotation);
        Assert.Equal(1f, map.Scene.levelMapPaths[c - 1].ShownShare);
        Assert.Equal(LevelMapMath.LevelsWayPoints[c], map.ScrollY, 3);
        Assert.Equal(LevelMapMath.ProfileFramePosition(c, 7, true, false)!.Value, map.Scene.dummyFrameTransform.localPosition);
        Assert.True(map.Scene.dummyFrameTransform.gameObject.activeSelf);
        Assert.False(map.Scene.frameTransform.gameObject.activeSelf);
        Assert.False(r.Menu.isUnlockBlocked);
        Assert.False(f.Hub.Campaign.isNewLevelUnlocked);
        Assert.True(ExitManager.canExitSwitch);
        Assert.Null(f.Router.touchBlocker);
        Assert.False(r.Menu.IsTouchBlockerShown);
        Assert.Equal(2, map.Scene.levelRefModels[c - 1].stars);
        Assert.All(map.Scene.levelRefModels[c - 1].Badge.starRenderers, st => Assert.Equal(1f, st.transform.localScale.X, 3));

        // A rebuild does not play it again; Back works.
        r.Steps.Clear();
        r.Menu.SetDifficulty(0);
        f.Ui.Wait(1f);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("stars"));
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.City, f.Router.currentScreenName);
    }

    [Fact]
    public void Opening_the_city_s_last_level_plays_its_own_unlock_and_leaves_no_ring()
    {
        var r = Return(h =>
        {
            for (int l = 3; l < 6; l++) CampaignKit.Star(h, 0, CampaignSample.CurrentCity, 0, l, 1);
            h.Campaign.MatchEnded(EnumData.ChallengeStatus.Completed);
            h.Campaign.NewLevelUnlocked(true);
            h.Campaign.LevelOpened(5);
            h.Campaign.RememberUnlock(false, h.Campaign.alreadyUnlockedLevel);
            h.Campaign.RememberUnlock(h.Campaign.isAlreadyUnlocked, -1);
        });
        RunToEnd(r);
        Assert.Contains("unlock-final:6", r.Steps);
        Assert.Equal(r.Steps.IndexOf("path:6") + 1, r.Steps.IndexOf("path-done:6"));
        Assert.True(r.F.Ui.WaitUntil(() => r.Map.Drag.canInitiateScroll, 3f));
        Assert.All(r.Map.Scene.levelRefModels, n => Assert.False(n.Node.initializeRotation));
        Assert.False(CampaignKit.IsLocked(r.Map.Scene.levelRefModels[6], final: true));
        Assert.Equal(LevelMapMath.ProfileFramePosition(6, 7, true, false)!.Value, r.Map.Scene.dummyFrameTransform.localPosition);
    }

    [Fact]
    public void A_won_replay_plays_only_the_stars_then_slides_to_the_newest_level()
    {
        var r = Return(h =>
        {
            h.Campaign.MatchEnded(EnumData.ChallengeStatus.Completed);
            h.Campaign.NewLevelUnlocked(false);
            h.Campaign.LevelOpened(1);
            h.Campaign.RememberUnlock(true, h.Campaign.alreadyUnlockedLevel);
            h.Campaign.RememberUnlock(h.Campaign.isAlreadyUnlocked, 1);
        });
        Assert.False(r.Menu.isUnlockBlocked);
        RunToEnd(r);
        // The stars land on the replayed level, the map on it; then it slides to the newest open level.
        Assert.Equal(LevelMapMath.LevelsWayPoints[1], r.Times.First(t => t.step == "stars:1").scrollY, 3);
        Assert.Equal(new[] { "blocked", "built:4/7", "stars:1", "slide:3", "unblocked" }, r.Steps);
        Assert.Equal(LevelMapMath.LevelsWayPoints[3], r.Map.ScrollY, 3);
        Assert.True(r.Map.Scene.levelRefModels[3].Node.initializeRotation);
        Assert.True(ExitManager.canExitSwitch);
    }

    [Fact]
    public void A_lost_match_plays_nothing_and_blocks_nothing()
    {
        var r = Return(h =>
        {
            h.Campaign.MatchEnded(EnumData.ChallengeStatus.Failed);
            h.Campaign.LevelOpened(3);
        });
        Assert.DoesNotContain("blocked", r.Steps);
        Assert.Null(r.F.Router.touchBlocker);
        Assert.True(ExitManager.canExitSwitch);
        r.F.Ui.Wait(3f);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("stars") || s.StartsWith("path"));
        Assert.Equal(EnumData.ChallengeStatus.InProgress, r.F.Hub.Campaign.challengeStatus);
        Assert.True(r.Map.Scene.levelRefModels[3].Node.initializeRotation);
    }
}
