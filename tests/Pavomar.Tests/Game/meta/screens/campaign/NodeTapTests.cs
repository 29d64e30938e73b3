/*
 * Sends presses to the level map's nodes and checks the router and the campaign state that outlive
 * the map. PartWay opens the current city and settles the map, then CampaignKit.TapNode presses a
 * node by index. A valid tap opens the line-up, stores the level index and records whether the
 * level had been won before. Locked nodes, drags, user interface, blockers and overlays must leave
 * the level screen's node taps without effect.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>Taps on the level map's nodes: what opens the line-up, what the map remembers, and what is ignored.</summary>
public class NodeTapTests
{
    /// <summary>
    /// In this city levels 0 to 2 are won, 3 is the newest open one and the later ones are locked.
    /// The tests choose their node indexes by that.
    /// </summary>
    private static (MetaFixture f, LevelMenu menu, LevelMap map) PartWay()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignSample.PartWayThroughTour1(hub));
        var menu = CampaignKit.OpenLevel(f, CampaignSample.CurrentCity);
        CampaignKit.SettleMap(f, menu.Map!);
        return (f, menu, menu.Map!);
    }

    [Fact]
    public void A_tap_on_the_newest_level_opens_its_line_up_and_leaves_no_memory()
    {
        var (f, _, map) = PartWay();
        // Sets the flag beforehand and passes the stored level back as it was, so the later false
        // shows that the tap itself cleared the memory.
        f.Hub.Campaign.RememberUnlock(true, f.Hub.Campaign.alreadyUnlockedLevel);
        CampaignKit.TapNode(f, map, 3);
        Assert.Equal(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
        Assert.Equal(3, f.Router.currentLevelindex);
        Assert.Equal(3, f.Hub.Campaign.currentLevelIndex);
        Assert.False(f.Hub.Campaign.isAlreadyUnlocked);
        Assert.Equal(-1, f.Hub.Campaign.alreadyUnlockedLevel);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City, MetaScreenNames.Level }, f.Router.BackStackNames);
        // Checked before Settle, so the map has to hide as part of the tap and may not wait for
        // the transition to end.
        Assert.False(map.gameObject.activeSelf); // the map hid at once
        f.Settle();
        Assert.Equal(MetaUIHandler.DEFAULT_CAMERA_SIZE, f.Router.cameraViewSize);
        // Back from the line-up returns to the map of the same city.
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        Assert.Equal(CampaignSample.CurrentCity, f.Router.currentCityindex);
        Assert.True(f.Router.levelMapRef!.activeSelf);
    }

    [Fact]
    public void A_tap_on_an_earlier_won_level_is_remembered()
    {
        var (f, _, map) = PartWay();
        CampaignKit.TapNode(f, map, 1);
        Assert.Equal(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
        Assert.True(f.Hub.Campaign.isAlreadyUnlocked);
        // The remembered value is the zero-based index of the tapped level, here 1, and not the
        // newest level 3.
        Assert.Equal(1, f.Hub.Campaign.alreadyUnlockedLevel);
    }

    [Fact]
    public void A_tap_on_the_open_last_level_is_remembered_too()
    {
        // All the city's Normal levels have stars, so the last level counts as won before even
        // though no later one exists. It is drawn as the final node, hence final: true in the tap.
        var f = new MetaFixture(shapeSession: hub => CampaignKit.FinishCity(hub, 0, 0));
        var map = CampaignKit.OpenLevel(f, 0).Map!;
        CampaignKit.SettleMap(f, map);
        CampaignKit.TapNode(f, map, 6, final: true);
        Assert.Equal(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
        Assert.True(f.Hub.Campaign.isAlreadyUnlocked);
        Assert.Equal(6, f.Hub.Campaign.alreadyUnlockedLevel);
    }

    /// <summary>
    /// Moves are in canvas units, and this window's scale is 0.5: 8 gives 4 pixels and still taps,
    /// 10 gives exactly 5 and is already a drag. The limit itself belongs to the drag side.
    /// </summary>
    [Theory]
    [InlineData(8f, true)] // 4 pixels in a 540 × 960 window
    [InlineData(10f, false)] // 5 pixels: a drag of the map
    [InlineData(60f, false)]
    public void A_press_that_moves_five_pixels_or_more_is_no_tap(float canvasUnits, bool opens)
    {
        var (f, _, map) = PartWay();
        CampaignKit.TapNode(f, map, 3, move: new Vector2(canvasUnits, 0f));
        Assert.Equal(opens, f.Router.currentScreenName == MetaScreenNames.CricketerSelection);
        // The press is on node 3 but the distance is read from node 0, so the measuring is not
        // confined to the node under the finger. 60 units give 30 pixels.
        if (!opens) Assert.Equal(canvasUnits * Screen.CanvasScale, map.Scene.levelRefModels[0].touchDistance, 2);
    }

    [Fact]
    public void Taps_on_a_locked_level_under_the_user_interface_with_an_overlay_or_a_blocker_do_nothing()
    {
        var (f, menu, map) = PartWay();
        CampaignKit.TapNode(f, map, 5); // locked
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);

        // A node under the header: the press lands on the user interface.
        map.SetScrollPosition(0, false);
        f.Host.RunFrames(2);
        var header = f.Ui.Find("Header");
        // Searches only nodes 0 to 3, which are open, so a refused tap cannot be put down to a
        // lock. The default of -1 skips the check when no node lies under the header at this
        // scroll position.
        var topNode = Enumerable.Range(0, 4).FirstOrDefault(i => header.GetComponent<RectTransform>()!.ContainsCanvasPoint(CampaignKit.NodePoint(map, i)), -1);
        if (topNode >= 0)
        {
            CampaignKit.TapNode(f, map, topNode);
            Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        }
        // Scrolls back to level 3, the target of the remaining taps, so that the header no longer
        // decides the result.
        map.SetScrollPosition(3, false);
        f.Host.RunFrames(2);

        // The screen's blocker during the after-match sequence.
        menu.touchBlocker.gameObject.SetActive(true);
        CampaignKit.TapNode(f, map, 3);
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        menu.touchBlocker.gameObject.SetActive(false);

        // The router's blocker.
        f.Router.CreateOrDestroyBlocker(true);
        CampaignKit.TapNode(f, map, 3);
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        f.Router.CreateOrDestroyBlocker(false);

        // An overlay open above the bars.
        f.Router.Open(new SettingsRequest());
        Assert.True(f.Router.IsOverlayOpen);
        CampaignKit.TapNode(f, map, 3);
        Assert.NotEqual(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
        // Opening the level screen closes the overlay, which the next assertions confirm before
        // the last tap.
        f.Router.Open(new LevelRequest(CampaignSample.CurrentCity), transition: false);
        f.Settle();
        Assert.False(f.Router.IsOverlayOpen);

        // And with all of that gone, the same tap opens the level.
        CampaignKit.TapNode(f, map, 3);
        // The counterpart to the refusals above: it shows that node 3 can be tapped, so each
        // earlier refusal came from what was in the way.
        Assert.Equal(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
    }

    [Fact]
    public void One_release_opens_one_level()
    {
        var (f, _, map) = PartWay();
        f.ScreenLog.Clear();
        CampaignKit.TapNode(f, map, 2);
        f.Settle();
        // One log entry and one Level on the back stack: a release handled by two nodes would open
        // the line-up twice or push the level screen twice.
        Assert.Equal(new[] { MetaScreenNames.CricketerSelection }, f.ScreenLog);
        Assert.Equal(1, f.Router.BackStackNames.Count(n => n == MetaScreenNames.Level));
    }
}
