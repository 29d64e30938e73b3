/*
 * Checks which tours and cities a player may enter, what locked tiles say and how the router moves
 * between the screens. OpenTour and OpenCity set the back stack by hand, open the screen and
 * return it, so a test can start there without walking from Home. Stars are written straight into
 * the hub, and the screen is then opened again and fetched anew, because its locks and sums are
 * worked out on opening. Locks follow star progress, the unlock percentages and the tour's own
 * isUnlocked flag.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>The tour and city screens: locks, star sums, the current tour order, drop-down items, taps and Back.</summary>
public class TourAndCityTests
{
    private static TourMenu OpenTour(MetaFixture f)
    {
        f.Router.SetBackStack(MetaScreenNames.Home);
        f.Open(new TourRequest());
        return f.Screen<TourMenu>(MetaScreenNames.Tour);
    }

    [Fact]
    public void A_new_player_can_enter_the_first_tour_only_and_finishing_it_opens_the_second()
    {
        var f = new MetaFixture(shapeSession: CampaignKit.NoStars);
        var tour = OpenTour(f);
        Assert.Equal(4, tour.tiles.Count);
        // A null lockedMessage means that the tour can be entered, so it must be the opposite of
        // the lock object's state in the next line.
        Assert.Equal(new[] { true, false, false, false }, tour.tiles.Select(t => t.lockedMessage == null));
        Assert.Equal(new[] { false, true, true, true }, tour.tiles.Select(t => t.lockedObject.activeSelf));
        Assert.Equal(new[] { "COASTAL CUP", "HIGHLAND TROPHY", "RIVER SERIES", "GRAND CHAMPIONSHIP" }, tour.tiles.Select(t => t.tourName.text));
        // The sum spans three cities and all difficulties. The first city has 7 Normal, 6 Hard and
        // 5 Extreme levels at three stars each: 21 + 18 + 15 = 54, and three such cities make 162.
        Assert.All(tour.tiles, t => Assert.Equal("0/162", t.starCount.text));
        Assert.Equal(0, f.Session.CurrentTourOrder);

        // Hard stars on the tour's last level do not finish it; one star on its last Normal level does.
        var lastCity = CampaignKit.City(f, 0, 2);
        CampaignKit.Star(f.Hub, 0, 2, 1, 0, 3);
        CampaignKit.Star(f.Hub, 0, 2, 0, lastCity.NormalLevelsList.Count - 1, 1);
        f.Router.Open(new TourRequest(), transition: false);
        tour = f.Screen<TourMenu>(MetaScreenNames.Tour);
        // The order is the index of the tour the player has reached. Opening the tour screen works
        // it out again, so it moves from 0 to 1 only after the reopening above.
        Assert.Equal(1, f.Session.CurrentTourOrder);
        Assert.Equal(new[] { true, true, false, false }, tour.tiles.Select(t => t.lockedMessage == null));
        // The 3 Hard stars and the 1 Normal star add up to 4. The sum takes in all difficulties,
        // although only the Normal star finishes the tour.
        Assert.Equal("4/162", tour.tiles[0].starCount.text);
    }

    [Fact]
    public void A_tap_on_a_locked_tour_says_what_opens_it_and_goes_nowhere()
    {
        var f = new MetaFixture(shapeSession: CampaignKit.NoStars);
        var tour = OpenTour(f);
        // Emptied after the tour screen has opened, so that an empty log at the end means the tap
        // opened no other screen.
        f.ScreenLog.Clear();
        f.Ui.Click(tour.tiles[1].gameObject);
        f.Settle();
        Assert.Contains(CampaignTexts.CompletePreviousTour, f.Ui.Texts());
        Assert.Contains(CampaignTexts.TourLocked, f.Ui.Texts());
        Assert.Empty(f.ScreenLog);
        Assert.Equal(MetaScreenNames.Tour, f.Router.currentScreenName);
    }

    [Fact]
    public void A_tour_that_is_not_playable_reads_coming_soon_and_stays_locked_whatever_the_progress()
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            // isUnlocked comes from the campaign data and is separate from the player's progress.
            // All three tours before the last are finished here, so the flag alone can keep tour 2
            // shut.
            hub.dataManager.Catalogue.campaignOperator!.campaignData.toursInfoList[2].isUnlocked = false;
            CampaignKit.FinishTour(hub, 0);
            CampaignKit.FinishTour(hub, 1);
            CampaignKit.FinishTour(hub, 2);
        });
        var tour = OpenTour(f);
        // Finishing the closed tour still counts, so the order reaches 3 and the tour after it is
        // open.
        Assert.Equal(3, f.Session.CurrentTourOrder);
        Assert.Equal(CampaignTexts.ComingSoon, tour.tiles[2].tourName.text);
        Assert.True(tour.tiles[2].lockedObject.activeSelf);
        Assert.Equal(CampaignTexts.ComingSoon, tour.tiles[2].lockedMessage);
        Assert.Null(tour.tiles[3].lockedMessage);
        Assert.True(tour.tiles[2].IsEmpty);
        Assert.False(tour.tiles[3].IsEmpty);
    }

    [Fact]
    public void Opening_the_tour_screen_twice_leaves_one_tile_per_tour()
    {
        var f = new MetaFixture();
        var tour = OpenTour(f);
        // Loads the same screen instance a second time, without the router. Both the scroll
        // content and the tiles list are then counted, since old tiles could linger in either one.
        tour.LoadMenu(new TourUIModel { toursList = f.Data.Catalogue.campaignOperator!.campaignData.toursInfoList });
        f.Ui.Wait(0.1f);
        var content = f.Ui.Find("TourScroll").GetComponent<ScrollRect>()!.content;
        Assert.Equal(4, content.gameObject.Children.Count);
        Assert.Equal(4, tour.tiles.Count);
    }

    [Fact]
    public void A_tour_tile_opens_its_cities_and_back_returns_to_the_tours_then_home()
    {
        var f = new MetaFixture();
        var tour = OpenTour(f);
        // Calls the tile's action directly. It must set the router's tour index and leave Tour on
        // the stack, which the two Back presses then depend on.
        tour.tiles[0].LoadCityMenu();
        f.Settle();
        Assert.Equal(MetaScreenNames.City, f.Router.currentScreenName);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour }, f.Router.BackStackNames);
        Assert.Equal(0, f.Router.currentTourindex);
        Assert.Equal("COASTAL CUP", f.Screen<CityMenu>(MetaScreenNames.City).tourDropdown.captionText!.text);

        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.Tour, f.Router.currentScreenName);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);
    }

    // ---------------------------------------------------------------- cities

    private static CityMenu OpenCity(MetaFixture f, int tour = 0, int difficulty = 0)
    {
        // CityRequest carries only the tour, so the difficulty has to be on the router before the
        // request is opened.
        f.Router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.Tour });
        f.Router.cityDifficulty = difficulty;
        f.Open(new CityRequest(tour));
        return f.Screen<CityMenu>(MetaScreenNames.City);
    }

    [Fact]
    public void At_normal_the_first_city_is_open_and_the_next_opens_with_a_star_on_the_last_level_of_the_one_before()
    {
        var f = new MetaFixture(shapeSession: CampaignKit.NoStars);
        var city = OpenCity(f);
        Assert.Equal(3, city.tiles.Count);
        Assert.Equal(new[] { true, false, false }, city.tiles.Select(t => t.button.interactable));
        // Seven Normal levels at three stars each make 21. An open tile shows this sum, while a
        // locked one uses the same text field for the reason it is shut.
        Assert.Equal("0/21", city.tiles[0].description.text);
        Assert.Equal(CampaignTexts.CompletePreviousLevels, city.tiles[1].description.text);
        Assert.Equal(CityMenu.LockedTextColor, city.tiles[1].cityName.color);
        Assert.False(city.tiles[1].star.gameObject.activeSelf);
        Assert.True(city.tiles[1].IsEmpty);

        // Only the last level of the first city is needed, not all of them.
        CampaignKit.Star(f.Hub, 0, 0, 0, CampaignKit.City(f, 0, 0).NormalLevelsList.Count - 1, 2);
        f.Router.Open(new CityRequest(0), transition: false);
        city = f.Screen<CityMenu>(MetaScreenNames.City);
        Assert.Equal(new[] { true, true, false }, city.tiles.Select(t => t.button.interactable));
        Assert.Equal("2/21", city.tiles[0].description.text);
        Assert.Equal(Color.White, city.tiles[1].cityName.color);
        Assert.True(city.tiles[1].star.gameObject.activeSelf);
    }

    [Fact]
    public void Hard_opens_at_the_city_percentage_of_its_normal_stars_and_never_above_one_hundred()
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            CampaignKit.NoStars(hub);
            var tour = hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!;
            // The three cities cover the cases: 60 can be reached, 101 is more than full stars can
            // give and so means never offered, and city 2 adds an Extreme percentage of 100 behind
            // a Hard of 101.
            tour.CityList[0].hardLevelUnlockPercentage = 60; // 60 % of 21 stars: 12.6, so 13 stars
            tour.CityList[1].hardLevelUnlockPercentage = 101;
            tour.CityList[2].hardLevelUnlockPercentage = 101;
            tour.CityList[2].extremeLevelUnlockPercentage = 100;
            for (int l = 0; l < 6; l++) CampaignKit.Star(hub, 0, 0, 0, l, 2); // 12 stars
        });
        var city = OpenCity(f, difficulty: 1);
        // 12 of 21 stars is about 57 %, just short of 60. The text asks for more levels because
        // the goal can be reached, while city 1 reads coming soon because its goal cannot.
        Assert.False(city.tiles[0].button.interactable);
        Assert.Equal(CampaignTexts.CompletePreviousLevels, city.tiles[0].description.text);
        Assert.Equal(CampaignTexts.ComingSoon, city.tiles[1].description.text);

        // One more star makes 13 of 21, about 62 %, the first whole number past the limit. The
        // tile then shows Hard's own sum: six levels, 18 stars, none earned.
        CampaignKit.Star(f.Hub, 0, 0, 0, 6, 1); // 13 stars
        f.Router.Open(new CityRequest(0), transition: false);
        city = f.Screen<CityMenu>(MetaScreenNames.City);
        Assert.True(city.tiles[0].button.interactable);
        Assert.Equal("0/18", city.tiles[0].description.text);

        // Extreme of a city whose Hard is never offered: coming soon, even at 100 % or less.
        f.Router.cityDifficulty = 2;
        f.Router.Open(new CityRequest(0), transition: false);
        city = f.Screen<CityMenu>(MetaScreenNames.City);
        Assert.Equal(CampaignTexts.ComingSoon, city.tiles[2].description.text);
        Assert.Equal(2, city.selectedDifficulty);
    }

    [Fact]
    public void Opening_another_tour_first_moves_the_drop_down_and_its_change_builds_the_tiles_once()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignKit.FinishTour(hub, 0));
        var tourScreen = OpenTour(f); // works out the current tour order (1)
        Assert.Equal(1, f.Session.CurrentTourOrder);
        f.ScreenLog.Clear();
        tourScreen.tiles[1].LoadCityMenu();
        f.Settle();
        var city = f.Screen<CityMenu>(MetaScreenNames.City);
        // Two City entries are expected: the first opening only moves the drop-down to tour 1, and
        // its change handler opens the screen again and builds the tiles. Building in both passes
        // would leave six tiles instead of three.
        Assert.Equal(new[] { MetaScreenNames.City, MetaScreenNames.City }, f.ScreenLog);
        Assert.Equal(1, city.tourDropdown.value);
        Assert.Equal(3, city.tiles.Count);
        Assert.Equal(3, f.Ui.Find("CityScroll").GetComponent<ScrollRect>()!.content.gameObject.Children.Count(c => c.activeSelf));
        // The double opening must not put City on its own back stack, or Back would need two
        // presses to reach the tours.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour }, f.Router.BackStackNames);
    }

    [Fact]
    public void Tour_items_are_greyed_by_their_index_not_by_their_names()
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            var list = hub.dataManager.Catalogue.campaignOperator!.campaignData.toursInfoList;
            // Names that contain one another: "Tour 1" is inside "Tour 10".
            list[0].TourName = "Tour 1";
            list[3].TourName = "Tour 10";
        });
        var city = OpenCity(f);
        Assert.Equal("TOUR 10", city.tourDropdown.options[3].text);
        // Only tour 0 is open. A lookup that searched for the open tour's name would also match
        // "Tour 10" and wrongly enable the fourth item.
        Assert.Equal(new[] { true, false, false, false }, city.tourDropdown.options.Select(o => o.interactable));
    }

    [Fact]
    public void Switching_difficulty_rebuilds_in_place_and_a_city_tile_opens_its_levels()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignSample.PartWayThroughTour1(hub));
        var city = OpenCity(f);
        Assert.True(city.difficultyButtons[1].interactable); // 17 of 21 Normal stars: Hard is open
        Assert.False(city.difficultyButtons[2].interactable);
        // Kept to show that the change of difficulty starts no transition. The back stack checked
        // below must stay the same too.
        int transitions = f.Router.TransitionsStarted;
        f.Ui.Click("DifficultyHARD");
        f.Settle();
        Assert.Equal(1, f.Router.cityDifficulty);
        Assert.Equal(transitions, f.Router.TransitionsStarted);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour }, f.Router.BackStackNames);
        city = f.Screen<CityMenu>(MetaScreenNames.City);
        // The tile now counts Hard stars only: 3 of the 18 that six levels can give. The 17 Normal
        // stars are left out.
        Assert.Equal("3/18", city.tiles[0].description.text);
        Assert.Equal(1, city.selectedDifficulty);

        // Raises the new-level flag first, so the false below shows that entering through a city
        // tile clears it and the level screen does not open with a stale unlock.
        f.Hub.Campaign.NewLevelUnlocked(true);
        city.tiles[0].LoadLevelMenu();
        f.Settle();
        Assert.False(f.Hub.Campaign.isNewLevelUnlocked);
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        Assert.Equal(0, f.Router.currentCityindex);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City }, f.Router.BackStackNames);
    }
}
