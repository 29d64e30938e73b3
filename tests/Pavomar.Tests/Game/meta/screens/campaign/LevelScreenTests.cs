/*
 * Drives the level screen through a MetaFixture, then checks what LevelMenu, its LevelMap and the
 * router hold. A test shapes the session if it needs to (stars, unlock percentages, level lists),
 * opens a city with CampaignKit.OpenLevel and reads badges, paths, scroll and frame; SettleMap
 * runs before checks of the map's resting place. Tours, cities, levels and difficulties count from
 * 0, with Normal 0, Hard 1 and Extreme 2, while badges print from 1. LevelMapLimitTests covers
 * level lists that do not match the seven nodes, and SceneObjects backs the check that the map is
 * made once.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>The level screen on its map: the nodes' looks, the ring, the frame, the view, switching, Back and list mode.</summary>
public class LevelScreenTests
{
    [Fact]
    public void A_new_city_opens_its_first_level_with_the_ring_and_locks_the_rest_with_dark_numbers()
    {
        var f = new MetaFixture(shapeSession: CampaignKit.NoStars);
        var menu = CampaignKit.OpenLevel(f, 0);
        var map = menu.Map!;
        CampaignKit.SettleMap(f, map);

        // The total counts the city's levels, while the unlocked counter includes the open level
        // that has no star yet. With no stars at all it is therefore 1, not 0.
        Assert.Equal(7, menu.totalLevelsCount);
        Assert.Equal(1, menu.unlockedLevelsCounter);
        var first = map.Scene.levelRefModels[0];
        Assert.True(CampaignKit.Pressable(first));
        Assert.False(CampaignKit.IsLocked(first));
        Assert.True(first.Node.initializeRotation);
        Assert.True(first.Node.currentLevelTransform!.gameObject.activeSelf);
        Assert.Equal("1", first.Badge.levelNumber!.text);
        Assert.Equal(Color.White, first.Badge.levelNumber.color);
        // Stops before index 6, because the last level is drawn with its final-node object and is
        // checked separately below.
        for (int i = 1; i < 6; i++)
        {
            var node = map.Scene.levelRefModels[i];
            Assert.False(CampaignKit.Pressable(node), $"level {i + 1} is pressable");
            Assert.True(CampaignKit.IsLocked(node));
            Assert.Equal(LevelUIRefModel.DisabledColor, node.Badge.levelNumber!.color);
            Assert.False(node.Node.initializeRotation);
            Assert.False(node.Badge.starsTransform!.gameObject.activeSelf);
        }
        // The seventh level is the final node, locked.
        var last = map.Scene.levelRefModels[6];
        Assert.True(last.Node.finalLevelObj!.activeSelf);
        Assert.False(last.Node.currentLevelObj!.activeSelf);
        Assert.True(CampaignKit.IsLocked(last, final: true));
        Assert.Equal(LevelMenu.FinalLockedNumberPosition, last.Badge.levelNumberCanvas!.transform.localPosition);
        Assert.All(map.Scene.levelMapPaths, p => Assert.Equal(0f, p.ShownShare));

        // The map slid from level 0 to level 0 and the frame stands beside level 0.
        Assert.Equal(LevelMapMath.LevelsWayPoints[0], map.ScrollY, 3);
        Assert.Equal(LevelMapMath.ProfileFramePosition(0, 7, false, false)!.Value, map.Scene.dummyFrameTransform.localPosition);
        Assert.True(map.Scene.dummyFrameTransform.gameObject.activeSelf);
        Assert.Equal(Vector3.One, map.Scene.dummyProfileTransform.localScale);
        // The scroll limit is the way point of the last level, index count - 1, so seven levels
        // give index 6.
        Assert.Equal(LevelMapMath.LevelsWayPoints[6], map.Drag.bottomLimit);
    }

    [Fact]
    public void With_every_level_starred_the_last_is_current_without_a_ring_and_the_frame_stands_by_the_final_node()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignKit.FinishCity(hub, 0, 0, stars: 2));
        var menu = CampaignKit.OpenLevel(f, 0);
        var map = menu.Map!;
        CampaignKit.SettleMap(f, map);
        // With seven levels won there is no eighth to open, so the counter stays at 7 and the
        // current level is the last index, 6. Code that used the counter as an index would run
        // past the nodes.
        Assert.Equal(7, menu.unlockedLevelsCounter);
        Assert.Equal(6, menu.CurrentLevel());
        Assert.All(map.Scene.levelRefModels, n => Assert.False(n.Node.initializeRotation));
        Assert.True(CampaignKit.Pressable(map.Scene.levelRefModels[6], final: true));
        Assert.False(CampaignKit.IsLocked(map.Scene.levelRefModels[6], final: true));
        Assert.Equal(LevelMenu.FinalNumberPosition, map.Scene.levelRefModels[6].Badge.levelNumberCanvas!.transform.localPosition);
        // A share of 1 is a fully drawn path. The new city above has 0 on the same paths, so the
        // two tests pin both ends of the range.
        Assert.All(map.Scene.levelMapPaths, p => Assert.Equal(1f, p.ShownShare));
        Assert.Equal(LevelMapMath.ProfileFramePosition(6, 7, false, false)!.Value, map.Scene.dummyFrameTransform.localPosition);
        Assert.Equal(LevelMapMath.LevelsWayPoints[6], map.ScrollY, 3);
    }

    [Fact]
    public void A_level_with_two_stars_shows_two_earned_and_one_empty_star_on_the_map_and_in_the_list()
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            CampaignKit.NoStars(hub);
            // The arguments after the hub are tour, city, difficulty, level and stars: here two
            // stars on the first Normal level of the first city.
            CampaignKit.Star(hub, 0, 0, 0, 0, 2);
        });
        var map = CampaignKit.OpenLevel(f, 0).Map!;
        var node = map.Scene.levelRefModels[0];
        Assert.Equal(2, node.stars);
        // Sprite 0 is the earned star, so each true marks an earned one and two stars read true,
        // true, false. The list tiles are compared with their own sprite 0 in the same way.
        Assert.Equal(new[] { true, true, false }, node.Badge.starRenderers.Select(r => r.sprite == node.Badge.starStatusSprites[0]));
        Assert.True(node.Node.commonLevelRenderer[0].gameObject.activeSelf); // the glow of an open level
        Assert.Equal(0.5f, node.Node.commonLevelRenderer[0].color.a, 3);

        // Registers the level screen with showLevelMap off, which selects list mode. Map is then
        // null and the levels appear as listTiles instead, so anything reading Map must allow for
        // its absence.
        var list = new MetaFixture(
            new MetaScreenRegistry().Register(LevelMenu.Template, (p, c) => LevelMenu.Create(p, c, showLevelMap: false)),
            shapeSession: hub =>
            {
                CampaignKit.NoStars(hub);
                CampaignKit.Star(hub, 0, 0, 0, 0, 2);
            });
        var menu = CampaignKit.OpenLevel(list, 0);
        Assert.Null(menu.Map);
        Assert.Equal(7, menu.listTiles.Count);
        var tile = menu.listTiles[0];
        Assert.Equal(new[] { true, true, false }, tile.List.starRefs.Select(i => i.sprite == tile.List.starSprites[0]));
        Assert.True(tile.List.levelGreenCircle!.gameObject.activeSelf);
        // The second level is open but not won: its button works, yet the green circle stays off.
        // The circle follows stars, not the lock.
        Assert.False(menu.listTiles[1].List.levelGreenCircle!.gameObject.activeSelf);
        // One won level plus the next open one gives two working buttons out of seven.
        Assert.Equal(new[] { true, true, false, false, false, false, false }, menu.listTiles.Select(t => t.List.listButton!.interactable));
        Assert.Same(tile.List.levelBgSprites[1], tile.List.levelBGImage!.sprite);
        Assert.Same(menu.listTiles[6].List.levelBgSprites[2], menu.listTiles[6].List.levelBGImage!.sprite); // the last level's own background
        Assert.Equal("LEVEL 1", tile.List.levelName!.text);

        // A list tile opens the line-up like a node.
        tile.List.listButton!.onClick.Invoke();
        list.Settle();
        Assert.Equal(MetaScreenNames.CricketerSelection, list.Router.currentScreenName);
        Assert.Equal(0, list.Router.currentLevelindex);
    }

    [Fact]
    public void A_city_with_fewer_levels_draws_its_last_as_the_final_node_and_limits_the_scroll()
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            CampaignKit.NoStars(hub);
            var city = hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!.CityList[0];
            // Zero percentages open Hard and Extreme without Normal stars, so the five-level
            // Extreme list can be shown in a city that has none.
            city.hardLevelUnlockPercentage = 0;
            city.extremeLevelUnlockPercentage = 0;
            for (int l = 0; l < 5; l++) CampaignKit.Star(hub, 0, 0, 2, l, 1); // every Extreme level (five)
        });
        var menu = CampaignKit.OpenLevel(f, 0, difficulty: 2);
        var map = menu.Map!;
        Assert.Equal(5, menu.totalLevelsCount);
        // Five levels put the last at index 4. The limit, the final node and the paths all follow
        // this count and not the seven nodes of the drawn map.
        Assert.Equal(LevelMapMath.LevelsWayPoints[4], map.Drag.bottomLimit);
        Assert.True(map.Scene.levelRefModels[4].Node.finalLevelObj!.activeSelf);
        // Nodes past the last level show neither the common nor the final look. Testing only one
        // of the two would miss a node left over in the other.
        Assert.False(map.Scene.levelRefModels[5].Node.finalLevelObj!.activeSelf);
        Assert.False(map.Scene.levelRefModels[5].Node.currentLevelObj!.activeSelf);
        Assert.Equal("", map.Scene.levelRefModels[6].Badge.levelNumber!.text);
        // Five nodes need four paths, so index 3 is the last one shown and index 4, which would
        // lead to an unused node, is off.
        Assert.False(map.Scene.levelMapPaths[4].gameObject.activeSelf);
        Assert.True(map.Scene.levelMapPaths[3].gameObject.activeSelf);
    }

    [Fact]
    public void Switching_city_or_difficulty_reopens_in_place_and_back_goes_to_the_city_screen_of_the_tour()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignSample.PartWayThroughTour1(hub));
        var menu = CampaignKit.OpenLevel(f, CampaignSample.CurrentCity);
        Assert.Equal(1, menu.cityDropdown.value);
        Assert.Equal(new[] { true, true, false }, menu.cityDropdown.options.Select(o => o.interactable));
        Assert.Equal(new[] { true, false, false }, menu.diffDropdown.options.Select(o => o.interactable));
        // Taken after the first opening and compared after the switch: an equal count shows that
        // the screen reopened without a transition. Clearing the log leaves only the reopening in
        // it.
        int transitions = f.Router.TransitionsStarted;
        f.ScreenLog.Clear();

        // Assigning the value is the whole action. The drop-down's change handler reopens the
        // screen, and the single Level entry in the log shows that this does not set off a second
        // reopening.
        menu.cityDropdown.value = 0;
        f.Settle();
        Assert.Equal(new[] { MetaScreenNames.Level }, f.ScreenLog);
        Assert.Equal(0, f.Router.currentCityindex);
        Assert.Equal(transitions, f.Router.TransitionsStarted);
        Assert.Same(menu, f.Screen<LevelMenu>(MetaScreenNames.Level));
        Assert.Equal(7, menu.unlockedLevelsCounter);
        // The difficulty items are worked out again for the chosen city: Hard is open in city 0
        // although it was greyed in city 1.
        Assert.Equal(new[] { true, true, false }, menu.diffDropdown.options.Select(o => o.interactable));

        menu.diffDropdown.value = 1;
        f.Settle();
        Assert.Equal(1, f.Router.cityDifficulty);
        Assert.Equal(6, menu.totalLevelsCount);
        Assert.Equal(3, menu.unlockedLevelsCounter); // two Hard levels won, the third open
        // Neither switch pushed the level screen, so the stack is as it was on opening. One Back
        // therefore leaves for the city screen instead of stepping through earlier choices.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City }, f.Router.BackStackNames);

        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.City, f.Router.currentScreenName);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour }, f.Router.BackStackNames);
        Assert.False(f.Router.levelMapRef!.activeSelf);
        Assert.Equal(MetaUIHandler.DEFAULT_CAMERA_SIZE, f.Router.cameraViewSize);
    }

    [Fact]
    public void The_map_is_made_once_and_shown_with_the_level_screen_at_view_size_twelve()
    {
        var f = new MetaFixture();
        var menu = CampaignKit.OpenLevel(f, 0);
        var map = menu.Map!;
        // The router holds the map and uses the map's own camera as its metaCamera, so the view
        // size set on one is read from the other.
        Assert.Same(map.gameObject, f.Router.levelMapRef);
        Assert.Same(map.view, f.Router.metaCamera);
        Assert.Equal(MetaUIHandler.LEVEL_MAP_CAMERA_SIZE, map.view.orthographicSize);
        Assert.True(map.gameObject.activeInHierarchy);
        Assert.False(f.Router.BGImage.enabled);

        f.PressBack();
        f.Settle();
        // Back hides the map without destroying it and restores the default view size, which the
        // next screen relies on.
        Assert.False(map.gameObject.activeSelf);
        Assert.Equal(MetaUIHandler.DEFAULT_CAMERA_SIZE, map.view.orthographicSize);

        var again = CampaignKit.OpenLevel(f, 0);
        // The second opening builds a new LevelMenu but attaches the same LevelMap. State left on
        // the map therefore outlives the screen, and a new screen has to set it again.
        Assert.NotSame(menu, again);
        Assert.Same(map, again.Map);
        Assert.Equal(1, SceneObjects.CountNamed(LevelMap.TemplateName));
    }
}

/// <summary>
/// Looks only at the roots of the loaded scenes and skips destroyed objects, so an object placed
/// under a parent is not counted.
/// </summary>
internal static class SceneObjects
{
    /// <summary>How many live objects of the scenes carry a name.</summary>
    public static int CountNamed(string name) =>
        SceneManager.LoadedScenes.SelectMany(s => s.Roots).Count(g => g.IsAlive && g.name == name);
}

/// <summary>Level lists the map was not drawn for: more than seven levels, or none.</summary>
public class LevelMapLimitTests
{
    [Fact]
    public void More_than_seven_levels_show_the_first_seven_and_no_levels_show_nothing()
    {
        // The order matters: ToList finishes the copies before AddRange changes the list they are
        // read from, and FinishCity runs last so that it works on the altered lists. Two extra
        // levels, orders 7 and 8, bring Normal to nine.
        var f = new MetaFixture(shapeSession: hub =>
        {
            var city = hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!.CityList[0];
            var extra = city.NormalLevelsList.Select((l, i) => new Level { LevelId = "X" + i, LevelOrder = 7 + i, LevelNumber = 8 + i, LevelDetails = l.LevelDetails }).Take(2).ToList();
            city.NormalLevelsList.AddRange(extra);
            city.ExtremeLevelsList.Clear();
            city.extremeLevelUnlockPercentage = 0;
            city.hardLevelUnlockPercentage = 0;
            CampaignKit.FinishCity(hub, 0, 0);
        });
        var menu = CampaignKit.OpenLevel(f, 0);
        var map = menu.Map!;
        // Nine levels are cut to the seven nodes, so the seventh becomes the final node and sets
        // the scroll limit even though the list goes on.
        Assert.Equal(7, menu.totalLevelsCount);
        Assert.Equal(LevelMapMath.LevelsWayPoints[6], map.Drag.bottomLimit);
        Assert.True(map.Scene.levelRefModels[6].Node.finalLevelObj!.activeSelf);
        Assert.Equal("7", map.Scene.levelRefModels[6].Badge.levelNumber!.text);
        CampaignKit.SettleMap(f, map);
        Assert.InRange(map.ScrollY, LevelMapMath.LevelsWayPoints[6], LevelMapMath.TopLimitY);

        // Extreme was emptied above, so this moves the open screen from seven nodes to none. Looks
        // and paths from the earlier list must be cleared.
        menu.SetDifficulty(2);
        f.Host.RunFrames(5);
        Assert.Equal(0, menu.totalLevelsCount);
        Assert.Equal(0, menu.unlockedLevelsCounter);
        Assert.All(map.Scene.levelRefModels, n => Assert.False(n.Node.currentLevelObj!.activeSelf || n.Node.finalLevelObj!.activeSelf));
        Assert.All(map.Scene.levelMapPaths, p => Assert.False(p.gameObject.activeSelf));
        // With no levels, count - 1 would be -1. The limit uses way point 0 instead, which keeps
        // the index in range.
        Assert.Equal(LevelMapMath.LevelsWayPoints[0], map.Drag.bottomLimit);
    }
}
