/*
 * Drives the screen router through MetaFixture and checks what it opens, hides, destroys and
 * remembers. With an empty registry the screens are PlaceholderScreen panels that record their
 * requests, so a test can see which parameter arrived. The usual path is a LoadScreens or Open
 * call, then Step for one frame or Settle for the transition, then checks on the router, the hub
 * and the screen log. Timing matters throughout, because transitions, destruction and some flags
 * are only finished by later frames.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>The screen router over plain labelled panels (an empty registry): table, back stack, overlays, transitions.</summary>
public class RouterTests
{
    /// <summary>
    /// A new fixture for each test, so back stack, overlays and hub flags start afresh.
    /// </summary>
    private static MetaFixture Plain() => new(new MetaScreenRegistry());

    /// <summary>
    /// Gives each screen a parameter it accepts: an index, a lobby, a pack or a cricketer. The rest
    /// take null. A screen that comes to need a parameter must be added here, or its row in the
    /// table test may be refused.
    /// </summary>
    private static object? ParameterFor(MetaFixture f, string screen) => screen switch
    {
        MetaScreenNames.City or MetaScreenNames.Level or MetaScreenNames.CricketerSelection or MetaScreenNames.PvPCricketerSelection => 0,
        MetaScreenNames.PvPMatchmaking => f.Router.AllLobbies()[0],
        MetaScreenNames.GachaBag => new Gacha(),
        MetaScreenNames.PowerEquipModel or MetaScreenNames.CricketerDetails or MetaScreenNames.CricketerInfo => f.Catalogue.GetUnlockedCricketers()[0],
        _ => null,
    };

    /// <summary>
    /// One row for each screen. Tab 0 means that no tab is highlighted, while 1 is the squad and 3
    /// the shop.
    /// </summary>
    [Theory]
    // name, template, backdrop (-1 none), bottom bar, currency bar, highlighted tab, slides when asked
    [InlineData("Roster", "CricketersRosterMenu", 1, true, true, 1, true)]
    [InlineData("Shop", "ShopUIHandler", 1, true, true, 3, true)]
    [InlineData("Tour", "TourMenu", 0, true, true, 0, false)]
    [InlineData("City", "CityMenu", 0, true, true, 0, false)]
    [InlineData("Level", "LevelMenu", -1, true, true, 0, false)]
    [InlineData("CricketerSelection", "CricketerSelectMenu", 1, false, true, 0, false)]
    [InlineData("NarrativeMenu", "NarrativeMenu", 0, false, false, 0, false)]
    [InlineData("PowerEquipModel", "PowerUpEquipMenu", 1, true, true, 0, false)]
    [InlineData("CricketerDetails", "CricketerDetailsMenu", 1, true, true, 0, false)]
    [InlineData("CricketerInfo", "CricketerInfoMenu", 1, true, true, 0, false)]
    [InlineData("PvPLobbies", "PvPLobbyMenu", 0, true, true, 0, false)]
    [InlineData("PvPCricketerSelection", "CricketerSelectPvpMenu", 1, false, true, 0, false)]
    [InlineData("PvPMatchmaking", "MatchMakingScreen", 0, false, false, 0, false)]
    [InlineData("TossScreen", "TossMenu", 0, false, false, 0, false)]
    [InlineData("GachaBag", "BagAnimation", 1, false, false, 0, false)]
    public void Each_screen_opens_from_its_template_with_its_backdrop_bars_tab_and_transition(
        string name, string template, int backdrop, bool bottomBar, bool currencyBar, int tab, bool slides)
    {
        var f = Plain();
        int ends = 0;
        f.Router.TransitionAnimEndEvent += () => ends++;
        // The slide is asked for on every row, yet only the rows marked true may slide; the others
        // must scale up all the same.
        Assert.True(f.Router.LoadScreens(name, ParameterFor(f, name), true, bottomHUDAction: true));

        var screen = f.Screen<PlaceholderScreen>(name);
        Assert.Equal(template, screen.Row.Template);
        Assert.Single(screen.Requests);
        Assert.Equal(name, f.ScreenLog[^1]);
        var rect = screen.gameObject.GetComponent<RectTransform>()!;
        // One frame into the transition: a slide starts beside the canvas, a scale starts at half size.
        f.Host.Step();
        if (slides) Assert.True(rect.anchoredPosition.X > 100f, "the screen should slide in from the right");
        else
        {
            Assert.Equal(0f, rect.anchoredPosition.X);
            // The upper bound below 1 shows that the scale is still under way after one frame.
            Assert.InRange(screen.transform.localScale.X, 0.5f, 0.99f);
        }
        Assert.True(f.Router.isTransitionAnimPlaying);
        f.Settle();
        // The extra time would bring out a second, late end event, which the count of one below
        // would catch.
        f.Host.RunSeconds(0.1f);

        Assert.False(f.Router.isTransitionAnimPlaying);
        Assert.Equal(1, ends);
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal(Vector3.One, screen.transform.localScale);
        Assert.Equal(backdrop >= 0, f.Router.BGImage.enabled);
        // The backdrop number is an index into the hub's sprites, so reordering that list breaks
        // this check. With -1 only the disabled image is checked.
        if (backdrop >= 0) Assert.Same(f.Hub.spritesManager!.BGs[backdrop], f.Router.BGImage.sprite);
        Assert.Equal(bottomBar, f.Router.bottomHUD.gameObject.activeSelf);
        Assert.Equal(currencyBar, f.Router.infoBarMenu.gameObject.activeSelf);
        Assert.Equal(tab, f.Router.bottomHUD.highlightedTab);
        // The highlighted tab is the one that cannot be pressed. With tab 0 none of the three
        // matches, so all must be pressable.
        foreach (var t in new[] { MetaTab.Home, MetaTab.Roster, MetaTab.Shop })
            Assert.Equal((int)t != tab, f.Router.bottomHUD.IsTabPressable(t));
        // The home screen left behind is hidden, not destroyed.
        Assert.False(f.Router.homeRef!.gameObject.activeSelf);
        Assert.False(f.Router.homeRef.gameObject.IsDestroyed);
    }

    [Fact]
    public void Home_always_transitions_slides_with_the_bottom_bar_and_highlights_its_tab()
    {
        var f = Plain();
        f.Open(MetaScreenNames.Roster, slide: true);
        int before = f.Router.TransitionsStarted;
        // The animation is asked for as false on purpose: going home must start a transition
        // anyway.
        f.Router.LoadScreens(MetaScreenNames.Home, null, playTransitionAnim: false, bottomHUDAction: true);
        Assert.Equal(before + 1, f.Router.TransitionsStarted);
        f.Host.Step();
        Assert.True(f.Router.homeRef!.gameObject.GetComponent<RectTransform>()!.anchoredPosition.X > 100f);
        f.Settle();
        Assert.Equal(2, f.Router.bottomHUD.highlightedTab);
        Assert.False(f.Router.bottomHUD.IsTabPressable(MetaTab.Home));
        Assert.True(f.Router.bottomHUD.IsTabPressable(MetaTab.Shop));
        Assert.Contains("ShowHomeScreen", f.Hub.Calls);
        // Destruction takes effect at the end of a frame, so one more step is needed before the
        // slot reads null.
        f.Host.Step();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.Roster)); // the squad screen was left: destroyed
    }

    [Fact]
    public void A_screen_already_in_front_is_reinitialised_without_a_transition()
    {
        var f = Plain();
        var cricketers = f.Catalogue.GetUnlockedCricketers();
        f.Open(MetaScreenNames.CricketerInfo, cricketers[0]);
        // The start count is taken after the first opening, so only a transition caused by the
        // second one would change it.
        int ends = 0, started = f.Router.TransitionsStarted;
        f.Router.TransitionAnimEndEvent += () => ends++;
        f.Open(MetaScreenNames.CricketerInfo, cricketers[1]);
        var screen = f.Screen<PlaceholderScreen>(MetaScreenNames.CricketerInfo);
        Assert.Equal(2, screen.Requests.Count);
        // The same panel received both requests, so the screen was filled again and not rebuilt.
        Assert.Same(cricketers[1], screen.Requests[1].Cricketer);
        Assert.Equal((0, started), (ends, f.Router.TransitionsStarted));

        // No cricketer given: the one last shown on a squad screen.
        f.Router.activeRosterCricketer = cricketers[2];
        // A parameter of the wrong type is not refused here; the router falls back on
        // activeRosterCricketer.
        f.Open(MetaScreenNames.CricketerInfo, "not a cricketer");
        Assert.Same(cricketers[2], screen.Requests[2].Cricketer);
    }

    [Fact]
    public void Back_walks_the_stack_and_reopens_each_screen_with_the_parameter_it_expects()
    {
        var f = Plain();
        f.Hub.CampaignModeButtonAction();
        f.Settle();
        // The first argument is the screen to return to and the second the one to open, so each
        // call adds one name to the back stack.
        Assert.True(f.Router.PushAndLoad(MetaScreenNames.Tour, MetaScreenNames.City, 1));
        f.Settle();
        // Set by hand to a value other than 0, so that the reset further down can be seen.
        f.Router.cityDifficulty = 1;
        Assert.True(f.Router.PushAndLoad(MetaScreenNames.City, MetaScreenNames.Level, 2));
        f.Settle();
        Assert.Equal(new[] { "Home", "Tour", "City" }, f.Router.previousScreenList);
        Assert.Equal(12f, f.Router.cameraViewSize);

        f.PressBack();
        f.Settle();
        Assert.Equal("City", f.Router.currentScreenName);
        Assert.Equal(1, f.Router.currentTourindex);
        // Going back passes the tour index 1 again, the same value the city screen was first
        // opened with.
        Assert.Equal(1, f.Screen<PlaceholderScreen>(MetaScreenNames.City).Requests[^1].Parameter);
        Assert.Equal(5f, f.Router.cameraViewSize); // the level map went with the level screen
        f.PressBack();
        f.Settle();
        Assert.Equal(0, f.Router.cityDifficulty); // the tour screen starts again at Normal
        f.PressBack();
        f.Settle();
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Empty(f.Router.previousScreenList);
        // The log holds the way in and the way back: three screens opened after home, then the
        // same path in reverse.
        Assert.Equal(new[] { "Home", "Tour", "City", "Level", "City", "Tour", "Home" }, f.ScreenLog);
    }

    [Fact]
    public void Back_does_nothing_during_a_transition_with_an_overlay_or_with_an_alert_open()
    {
        var f = Plain();
        // The stack is filled by hand so that Back has somewhere to go. With an empty stack the
        // refusals below would prove nothing.
        f.Router.previousScreenList.Add(MetaScreenNames.Home);
        f.Router.LoadScreens(MetaScreenNames.Tour);
        f.PressBack(); // the transition still plays
        Assert.Equal("Tour", f.Router.currentScreenName);
        f.Settle();

        f.Router.LoadScreens(MetaScreenNames.Settings);
        Assert.True(f.Router.IsOverlayOpen);
        f.PressBack();
        // Still on the tour, so the key was held off by the overlay; the transition had already
        // settled.
        Assert.Equal("Tour", f.Router.currentScreenName);
        f.Ui.Click("CloseButton");
        f.Host.Step();
        Assert.False(f.Router.IsOverlayOpen);

        var dialog = f.Router.ShowAlert();
        f.PressBack(); // the dialog takes the key as its decline; the screen stays
        Assert.True(dialog.IsClosed);
        Assert.Equal("Tour", f.Router.currentScreenName);
        // Lets the closed dialog go before the next case, so that only the alert flag can hold
        // Back off.
        f.Host.Step();

        f.Hub.isAlertOpen = true; // an alert of the alert service
        f.PressBack();
        Assert.Equal("Tour", f.Router.currentScreenName);
        f.Hub.isAlertOpen = false;

        // With nothing in the way the same key now works, which shows that the earlier presses
        // were refused and did not use up the stack.
        f.PressBack();
        f.Settle();
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Empty(f.Router.previousScreenList);
    }

    [Fact]
    public void Any_request_closes_the_open_overlays_and_asking_for_the_same_overlay_closes_it()
    {
        var f = Plain();
        // These overlays act as a toggle: the first request opens one, the second leaves the layer
        // empty after a frame.
        foreach (var overlay in new[] { MetaScreenNames.Settings, MetaScreenNames.PlayerProfile, MetaScreenNames.InventoryScreen })
        {
            f.Router.LoadScreens(overlay);
            f.Settle();
            Assert.Single(f.Router.aboveHudTransform.gameObject.Children);
            f.Router.LoadScreens(overlay);
            f.Host.Step();
            Assert.Empty(f.Router.aboveHudTransform.gameObject.Children);
        }
        // The pack overlay is different: a second request with another slot replaces the first
        // panel, so the new parameter is shown and one overlay is left.
        f.Router.LoadScreens(MetaScreenNames.GachaUI, "slot 1");
        var first = f.Router.GetScreen(MetaScreenNames.GachaUI)!;
        f.Router.LoadScreens(MetaScreenNames.GachaUI, "slot 2");
        f.Host.Step();
        var second = f.Router.GetScreen(MetaScreenNames.GachaUI)!;
        Assert.NotSame(first, second);
        Assert.True(first.gameObject.IsDestroyed);
        Assert.Single(f.Router.aboveHudTransform.gameObject.Children);
        Assert.Equal("slot 2", ((PlaceholderScreen)second).Requests[0].Parameter);

        // A request for a full screen clears the overlay layer as well.
        f.Open(MetaScreenNames.Tour);
        Assert.Empty(f.Router.aboveHudTransform.gameObject.Children);
        Assert.Equal("Tour", f.Router.currentScreenName); // overlays are never the current screen
    }

    [Fact]
    public void A_screen_left_during_its_transition_is_destroyed_at_the_end_of_the_frame_and_the_router_recovers()
    {
        var f = Plain();
        int ends = 0;
        f.Router.TransitionAnimEndEvent += () => ends++;
        f.Router.LoadScreens(MetaScreenNames.Tour);
        // One frame only, so the tour's transition has begun but is far from its end.
        f.Host.Step();
        var tour = f.Router.GetScreen(MetaScreenNames.Tour)!.gameObject;
        f.Router.LoadScreens(MetaScreenNames.City, 0);
        // Until the end of the frame the slot still counts as filled.
        Assert.Same(tour, f.Router.GetScreen(MetaScreenNames.Tour)?.gameObject);
        // Destruction has been asked for but not carried out, so code that runs in this same frame
        // still finds the old screen.
        Assert.True(tour.IsDestroyRequested);
        f.Host.Step();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.Tour));
        Assert.True(f.Router.isTransitionAnimPlaying);
        f.Settle();
        f.Host.RunSeconds(0.5f);
        // The interrupted transition must report its end too, one for the tour and one for the
        // city; a listener waiting for the first would otherwise wait for good.
        Assert.Equal(2, ends);
        Assert.False(f.Router.isTransitionAnimPlaying);
        // A blocker left behind would lie over the screens after the transition is over.
        Assert.Null(f.Router.screensLayer.gameObject.FindChild("TransitionBlocker"));
        Assert.True(f.Router.GetScreen(MetaScreenNames.City)!.gameObject.activeInHierarchy);
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void The_second_of_two_overlapping_transitions_keeps_the_transition_flag_on_until_it_ends()
    {
        var f = Plain();
        f.Router.LoadScreens(MetaScreenNames.Roster, null, true, true); // 0.5 s slide
        f.Host.RunSeconds(0.3f);
        f.Router.LoadScreens(MetaScreenNames.Tour);                      // 0.3 s scale, ends after the slide
        // The time is now 0.55 s: the slide ended at 0.5 s, but the scale, begun at 0.3 s, runs
        // until 0.6 s. A flag cleared by the slide's end would already be off.
        f.Host.RunSeconds(0.25f);
        Assert.True(f.Router.isTransitionAnimPlaying, "the tour's transition is still running");
        f.Settle();
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Router.isTransitionAnimPlaying);
    }

    /// <summary>
    /// Covers indexes past the end and, for the level screen, a negative one.
    /// </summary>
    [Theory]
    [InlineData("City", 99)]
    [InlineData("Level", 7)]
    [InlineData("Level", -1)]
    [InlineData("CricketerSelection", 50)]
    [InlineData("PvPCricketerSelection", 40)]
    public void An_index_outside_the_catalogue_is_logged_and_the_request_refused(string screen, int index)
    {
        var f = Plain();
        // The tour is set first, so that the level index is refused for its own sake and not for
        // want of a tour.
        f.Router.tourData = f.Data.tourDataOperator!.GetTourDataByOrder(0);
        int screens = f.ScreenLog.Count;
        Assert.False(f.Router.LoadScreens(screen, index));
        // A refusal must leave no trace: nothing in the screen log, the current screen unchanged
        // and no panel made.
        Assert.Equal(screens, f.ScreenLog.Count);
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Null(f.Router.GetScreen(screen));
        Assert.Contains(f.Warnings, w => w.Contains(screen, StringComparison.Ordinal) && w.Contains("refused", StringComparison.Ordinal));
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void A_difficulty_outside_the_three_refuses_the_level_screen()
    {
        var f = Plain();
        // Valid difficulties are 0 to 2. The first value past the end is refused, and then the
        // highest valid one is accepted with the same level index.
        f.Router.cityDifficulty = 3;
        Assert.False(f.Router.LoadScreens(MetaScreenNames.Level, 0));
        f.Router.cityDifficulty = 2;
        Assert.True(f.Router.LoadScreens(MetaScreenNames.Level, 0));
    }

    [Fact]
    public void The_lobby_line_up_asked_for_without_an_index_keeps_the_previous_lobby_and_the_tour_screens_reset_the_hubs_memory()
    {
        var f = Plain();
        f.Open(MetaScreenNames.PvPCricketerSelection, 3);
        f.Open(MetaScreenNames.CricketerInfo, f.Catalogue.GetUnlockedCricketers()[0]);
        // Opened with no parameter after another screen came between, so the index 3 has to come
        // from the router's own memory.
        f.Open(MetaScreenNames.PvPCricketerSelection);
        Assert.Equal(3, f.Router.currentPvpLobbyIndex);

        // The three fields are given values other than their reset ones, so the check after
        // opening the city can tell that they were cleared.
        f.Hub.isAlreadyUnlocked = true;
        f.Hub.alreadyUnlockedLevel = 4;
        f.Hub.challengeStatus = EnumData.ChallengeStatus.Completed;
        f.Open(MetaScreenNames.City, 2);
        Assert.Equal((false, -1, EnumData.ChallengeStatus.InProgress), (f.Hub.isAlreadyUnlocked, f.Hub.alreadyUnlockedLevel, f.Hub.challengeStatus));
        // The index is zero-based, so 2 gives the third tour.
        Assert.Equal("TOUR3", f.Router.tourData!.TourId);
    }

    [Fact]
    public void An_unknown_name_is_refused_and_the_shop_in_front_only_scrolls()
    {
        var f = Plain();
        Assert.False(f.Router.LoadScreens("Nowhere"));
        f.Open(MetaScreenNames.Shop, slide: true);
        // Counted from after the first opening: the second request may neither start nor end a
        // transition, yet the shop must stay active.
        int ends = 0, started = f.Router.TransitionsStarted;
        f.Router.TransitionAnimEndEvent += () => ends++;
        f.Open(MetaScreenNames.Shop, slide: true);
        Assert.Equal((0, started), (ends, f.Router.TransitionsStarted));
        Assert.True(f.Router.GetScreen(MetaScreenNames.Shop)!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_shop_takes_the_jersey_lists_flag_at_the_end_of_the_frame()
    {
        var f = Plain();
        f.Router.LoadScreens(MetaScreenNames.Shop, null, true, true);
        // The flag is raised after LoadScreens has returned, so the shop cannot read it during the
        // request. It is picked up within the frame, turned into isJerseyShopping and cleared.
        f.Hub.isFromJerseyPurchase = true; // set by the jersey row after its request
        f.Host.Step();
        Assert.True(f.Hub.isJerseyShopping);
        Assert.False(f.Hub.isFromJerseyPurchase);
        f.Settle();
        // The shop has to be left first, since a request for the screen already in front would not
        // open it anew.
        f.Open(MetaScreenNames.Roster, slide: true);
        f.Open(MetaScreenNames.Shop, slide: true);
        f.Host.Step();
        Assert.False(f.Hub.isJerseyShopping); // any other way into the shop
    }

    [Fact]
    public void The_placeholder_home_leads_into_both_modes_with_the_back_stack_set()
    {
        var f = Plain();
        Assert.Equal("HOME", f.Ui.ReadText("Title"));
        f.Ui.Click("CampaignButton");
        f.Settle();
        Assert.Equal("Tour", f.Router.currentScreenName);
        // The home button must put Home on the stack itself, or the back button pressed next would
        // have nowhere to go.
        Assert.Equal(new[] { "Home" }, f.Router.previousScreenList);
        Assert.Contains(PlaceholderScreen.ComingSoon, f.Ui.Texts());
        f.Ui.Click("BackButton");
        f.Settle();
        f.Ui.Click("PvPButton");
        f.Settle();
        Assert.Equal("PvPLobbies", f.Router.currentScreenName);
        Assert.Equal("LOBBIES", f.Ui.ReadText("Title"));
    }

    [Fact]
    public void Each_pack_opening_is_a_new_object_at_top_level_and_the_last_one_is_kept()
    {
        var f = Plain();
        // Opened without a transition, twice in a row, so the first pack is still there when the
        // second arrives.
        f.Router.LoadScreens(MetaScreenNames.GachaBag, new Gacha(), false);
        var first = f.Router.gachaPackOpeningRef!;
        f.Router.LoadScreens(MetaScreenNames.GachaBag, new Gacha(), false);
        // A frame passes first, so a destruction asked for by the second request would have taken
        // effect before the check.
        f.Host.Step();
        var second = f.Router.gachaPackOpeningRef!;
        Assert.NotSame(first, second);
        Assert.False(first.IsDestroyed); // it removes itself when it is done
        Assert.Same(f.Router.topLevelCanvas.gameObject, second.Parent);
    }
}
