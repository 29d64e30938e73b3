/*
 * Drives the meta game's screen router through a MetaFixture, mostly with nothing registered, so
 * that a screen is a PlaceholderScreen recording the requests it receives. A test opens or pushes
 * a ScreenRequest, steps the host or settles the transition, then reads the router's state, the
 * fixture's screen log and the children of the overlay layer. Timing is part of what is tested:
 * Router.Open returns while its transition still plays, and a screen that was left disappears only
 * at the end of a frame, so moving a check across a Step or Settle changes what it sees.
 * LifecycleScreen takes the placeholders' place where the order of lifecycle calls is under test.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>The screen router over plain labelled panels (an empty registry): table, back stack, overlays, transitions.</summary>
public class RouterTests
{
    /// <summary>
    /// The registry must stay empty here: the casts to PlaceholderScreen in the tests rely on no
    /// factory supplying another screen type.
    /// </summary>
    private static MetaFixture Plain() => new(new MetaScreenRegistry());

    /// <summary>
    /// Builds a request the router will accept for a screen name: index 0, the first lobby or the
    /// first unlocked cricketer. The last arm relies on ScreenRequest.Empty, which gives null for
    /// an unknown name, so a theory row must use a name that is known there.
    /// </summary>
    private static ScreenRequest RequestFor(MetaFixture f, string screen) => screen switch
    {
        MetaScreenNames.City => new CityRequest(0),
        MetaScreenNames.Level => new LevelRequest(0),
        MetaScreenNames.CricketerSelection => new LineupRequest(0),
        MetaScreenNames.PvPCricketerSelection => new PvpLineupRequest(0),
        MetaScreenNames.PvPMatchmaking => new MatchmakingRequest(f.Router.AllLobbies()[0]),
        MetaScreenNames.PackOpening => new PackOpeningRequest(new Gacha()),
        MetaScreenNames.PowerEquipModel => new PowerUpsRequest(f.Catalogue.GetUnlockedCricketers()[0]),
        MetaScreenNames.CricketerDetails => new CricketerDetailsRequest(f.Catalogue.GetUnlockedCricketers()[0]),
        MetaScreenNames.CricketerInfo => new CricketerInfoRequest(f.Catalogue.GetUnlockedCricketers()[0]),
        _ => ScreenRequest.Empty(screen)!,
    };

    /// <summary>The request of a screen that takes an index, with that index.</summary>
    private static ScreenRequest WithIndex(string screen, int index) => screen switch
    {
        MetaScreenNames.City => new CityRequest(index),
        MetaScreenNames.Level => new LevelRequest(index),
        MetaScreenNames.CricketerSelection => new LineupRequest(index),
        MetaScreenNames.PvPCricketerSelection => new PvpLineupRequest(index),
        _ => throw new ArgumentException(screen + " takes no index"),
    };

    /// <summary>A pack slot that is only a name.</summary>
    private sealed class NamedSlot : IPackSlot
    {
        public NamedSlot(string name) { uniqueID = name; gameObject = new GameObject(name); }
        public GameObject gameObject { get; }
        public string uniqueID { get; }
        public void UpdateSlots(bool subEvent) { }
    }

    /// <summary>
    /// Each row is opened with slide: true, yet only Roster and Shop are expected to slide; the
    /// others scale up instead. The backdrop is an index into the sprites manager's BGs, and tab 0
    /// means that none of Roster (1), Home (2) and Shop (3) is highlighted.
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
    [InlineData("PackOpening", "PackOpening", 1, false, false, 0, false)]
    public void Each_screen_opens_from_its_template_with_its_backdrop_bars_tab_and_transition(
        string name, string template, int backdrop, bool bottomBar, bool currencyBar, int tab, bool slides)
    {
        var f = Plain();
        int ends = 0;
        f.Router.TransitionAnimEndEvent += () => ends++;
        // Asks for the slide even where the row expects a scale, so the choice of transition is
        // shown to depend on the screen as well as on the argument.
        Assert.True(f.Router.Open(RequestFor(f, name), true, slide: true));

        var screen = f.Screen<PlaceholderScreen>(name);
        Assert.Equal(template, screen.Row.Template);
        Assert.Single(screen.Requests);
        Assert.Equal(name, f.ScreenLog[^1]);
        var rect = screen.gameObject.GetComponent<RectTransform>()!;
        // One frame into the transition: a slide starts beside the canvas, a scale starts at half size.
        f.Host.Step();
        // Only the first frame tells the two transitions apart, since both end at the same place
        // and size. A slide is still more than 100 units to the right; a scale stays at X 0 with a
        // size between 0.5 and 0.99.
        if (slides) Assert.True(rect.anchoredPosition.X > 100f, "the screen should slide in from the right");
        else
        {
            Assert.Equal(0f, rect.anchoredPosition.X);
            Assert.InRange(screen.transform.localScale.X, 0.5f, 0.99f);
        }
        Assert.True(f.Router.isTransitionAnimPlaying);
        f.Settle();
        // The extra tenth of a second leaves room for a late or repeated end event, which the
        // count of exactly 1 below would reveal.
        f.Host.RunSeconds(0.1f);

        Assert.False(f.Router.isTransitionAnimPlaying);
        Assert.Equal(1, ends);
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal(Vector3.One, screen.transform.localScale);
        Assert.Equal(backdrop >= 0, f.Router.BGImage.enabled);
        if (backdrop >= 0) Assert.Same(f.Hub.spritesManager!.BGs[backdrop], f.Router.BGImage.sprite);
        Assert.Equal(bottomBar, f.Router.bottomHUD.gameObject.activeSelf);
        Assert.Equal(currencyBar, f.Router.infoBarMenu.gameObject.activeSelf);
        Assert.Equal(tab, f.Router.bottomHUD.highlightedTab);
        // Just the highlighted tab refuses a press. With tab 1, Roster is blocked while Home and
        // Shop respond; with tab 0 no value matches, so all three must respond.
        foreach (var t in new[] { MetaTab.Home, MetaTab.Roster, MetaTab.Shop })
            Assert.Equal((int)t != tab, f.Router.bottomHUD.IsTabPressable(t));
        // The home screen left behind is hidden, not destroyed.
        Assert.False(f.Router.homeRef!.gameObject.activeSelf);
        Assert.False(f.Router.homeRef.gameObject.IsDestroyed);
    }

    /// <summary>
    /// Home is opened with transition: false and must start one all the same. The counter is read
    /// after the roster has opened, so the rise of exactly 1 belongs to Home alone.
    /// </summary>
    [Fact]
    public void Home_always_transitions_slides_with_the_bottom_bar_and_highlights_its_tab()
    {
        var f = Plain();
        f.Open(new RosterRequest(), slide: true);
        int before = f.Router.TransitionsStarted;
        f.Router.Open(new HomeRequest(), transition: false, slide: true);
        Assert.Equal(before + 1, f.Router.TransitionsStarted);
        f.Host.Step();
        Assert.True(f.Router.homeRef!.gameObject.GetComponent<RectTransform>()!.anchoredPosition.X > 100f);
        f.Settle();
        Assert.Equal(2, f.Router.bottomHUD.highlightedTab);
        Assert.False(f.Router.bottomHUD.IsTabPressable(MetaTab.Home));
        Assert.True(f.Router.bottomHUD.IsTabPressable(MetaTab.Shop));
        Assert.Contains("ShowHomeScreen", f.Hub.Calls);
        // The roster's object goes at the end of a frame, so one more step is run before its slot
        // is expected to be empty.
        f.Host.Step();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.Roster)); // the squad screen was left: destroyed
    }

    /// <summary>
    /// A second request for the screen in front reaches the same instance, whose request list grows
    /// from 1 to 2 and then 3, rather than building a new screen.
    /// </summary>
    [Fact]
    public void A_screen_already_in_front_is_reinitialised_without_a_transition()
    {
        var f = Plain();
        var cricketers = f.Catalogue.GetUnlockedCricketers();
        f.Open(new CricketerInfoRequest(cricketers[0]));
        int ends = 0, started = f.Router.TransitionsStarted;
        // Subscribed only after the first open, so that the end of that open's transition is not
        // counted; the pair (0, started) then means that nothing began and nothing ended.
        f.Router.TransitionAnimEndEvent += () => ends++;
        f.Open(new CricketerInfoRequest(cricketers[1]));
        var screen = f.Screen<PlaceholderScreen>(MetaScreenNames.CricketerInfo);
        Assert.Equal(2, screen.Requests.Count);
        Assert.Same(cricketers[1], screen.Requests[1].Cricketer);
        Assert.Equal((0, started), (ends, f.Router.TransitionsStarted));

        // No cricketer given: the one last shown on a squad screen.
        f.Router.activeRosterCricketer = cricketers[2];
        f.Open(new CricketerInfoRequest());
        Assert.Same(cricketers[2], screen.Requests[2].Cricketer);
    }

    /// <summary>
    /// Going down, each push puts the screen being left on the back stack; going up, each back
    /// press takes one off and opens it again with its stored request. City must therefore return
    /// with tour 1, the value it was pushed with, and not with the level's index 2.
    /// </summary>
    [Fact]
    public void Back_walks_the_stack_and_reopens_each_screen_with_the_parameter_it_expects()
    {
        var f = Plain();
        f.Hub.CampaignModeButtonAction();
        f.Settle();
        Assert.True(f.Router.Push(new CityRequest(1)));
        f.Settle();
        // Set to a value other than 0 so that the reset seen on returning to the tour screen is a
        // real change.
        f.Router.cityDifficulty = 1;
        Assert.True(f.Router.Push(new LevelRequest(2)));
        f.Settle();
        // The stack lists the oldest screen first and leaves out the current one, Level.
        Assert.Equal(new[] { "Home", "Tour", "City" }, f.Router.BackStackNames);
        Assert.Equal(12f, f.Router.cameraViewSize);

        f.PressBack();
        f.Settle();
        Assert.Equal("City", f.Router.currentScreenName);
        Assert.Equal(1, f.Router.currentTourindex);
        // Requests compare by value, so a separately built CityRequest(1) equals the one the
        // screen received.
        Assert.Equal(new CityRequest(1), f.Screen<PlaceholderScreen>(MetaScreenNames.City).Requests[^1].Request);
        Assert.Equal(5f, f.Router.cameraViewSize); // the level map went with the level screen
        f.PressBack();
        f.Settle();
        Assert.Equal(0, f.Router.cityDifficulty); // the tour screen starts again at Normal
        f.PressBack();
        f.Settle();
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Empty(f.Router.BackStackNames);
        // The log gains an entry for each opening, those made by back included: four on the way
        // down and three on the way up.
        Assert.Equal(new[] { "Home", "Tour", "City", "Level", "City", "Tour", "Home" }, f.ScreenLog);
    }

    [Fact]
    public void Back_does_nothing_during_a_transition_with_an_overlay_or_with_an_alert_open()
    {
        var f = Plain();
        // Gives back a place to go from the start. Without it the presses below would change
        // nothing for want of a target, and the blocking would not be tested.
        f.BackStack(new HomeRequest());
        f.Router.Open(new TourRequest());
        f.PressBack(); // the transition still plays
        Assert.Equal("Tour", f.Router.currentScreenName);
        f.Settle();

        f.Router.Open(new SettingsRequest());
        Assert.True(f.Router.IsOverlayOpen);
        Assert.False(f.Router.CanGoBack);
        f.PressBack(); // the overlay takes the key as its close button; the screen under it stays
        Assert.Equal("Tour", f.Router.currentScreenName);
        // The overlay is closed by the key press but counts as open until the frame has ended.
        f.Host.Step();
        Assert.False(f.Router.IsOverlayOpen);

        var dialog = f.Router.ShowAlert();
        f.PressBack(); // the dialog takes the key as its decline; the screen stays
        Assert.True(dialog.IsClosed);
        Assert.Equal("Tour", f.Router.currentScreenName);
        f.Host.Step();

        f.Hub.isAlertOpen = true; // an alert of the alert service
        f.PressBack();
        Assert.Equal("Tour", f.Router.currentScreenName);
        f.Hub.isAlertOpen = false;

        // With nothing in the way the same key now works. This also proves that the earlier
        // presses used up no entry, because Home was still there to return to.
        f.PressBack();
        f.Settle();
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Empty(f.Router.BackStackNames);
    }

    /// <summary>
    /// Overlays toggle: the first request adds one child to the layer above the HUD, and the same
    /// request again removes it after a frame. The pack dialog differs when the slot differs, as
    /// the second part shows.
    /// </summary>
    [Fact]
    public void Any_request_closes_the_open_overlays_and_asking_for_the_same_overlay_closes_it()
    {
        var f = Plain();
        foreach (var overlay in new ScreenRequest[] { new SettingsRequest(), new ProfileRequest(), new InventoryRequest() })
        {
            f.Router.Open(overlay);
            f.Settle();
            Assert.Single(f.Router.aboveHudTransform.gameObject.Children);
            f.Router.Open(overlay);
            f.Host.Step();
            Assert.Empty(f.Router.aboveHudTransform.gameObject.Children);
        }
        var slot2 = new NamedSlot("slot 2");
        // Two pack dialogs for different slots share a screen name, yet the second request
        // replaces the first dialog instead of just closing it. The new one must hold slot 2, and
        // one child must remain.
        f.Router.Open(new PackDialogRequest(new NamedSlot("slot 1")));
        var first = f.Router.GetScreen(MetaScreenNames.PackDialog)!;
        f.Router.Open(new PackDialogRequest(slot2));
        f.Host.Step();
        var second = f.Router.GetScreen(MetaScreenNames.PackDialog)!;
        Assert.NotSame(first, second);
        Assert.True(first.gameObject.IsDestroyed);
        Assert.Single(f.Router.aboveHudTransform.gameObject.Children);
        Assert.Same(slot2, ((PackDialogRequest)((PlaceholderScreen)second).Requests[0].Request).Slot);

        f.Open(new TourRequest());
        Assert.Empty(f.Router.aboveHudTransform.gameObject.Children);
        Assert.Equal("Tour", f.Router.currentScreenName); // overlays are never the current screen
    }

    /// <summary>
    /// The tour is abandoned one frame into its transition. Its object is first marked for
    /// destruction and still fills its slot, then is gone after the next step, while the city's
    /// transition goes on.
    /// </summary>
    [Fact]
    public void A_screen_left_during_its_transition_is_destroyed_at_the_end_of_the_frame_and_the_router_recovers()
    {
        var f = Plain();
        int ends = 0;
        f.Router.TransitionAnimEndEvent += () => ends++;
        f.Router.Open(new TourRequest());
        f.Host.Step();
        var tour = f.Router.GetScreen(MetaScreenNames.Tour)!.gameObject;
        f.Router.Open(new CityRequest(0));
        // Until the end of the frame the slot still counts as filled.
        Assert.Same(tour, f.Router.GetScreen(MetaScreenNames.Tour)?.gameObject);
        Assert.True(tour.IsDestroyRequested);
        f.Host.Step();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.Tour));
        Assert.True(f.Router.isTransitionAnimPlaying);
        f.Settle();
        f.Host.RunSeconds(0.5f);
        // Both transitions must report their end, including the one whose screen was destroyed
        // midway; a listener waiting for the tour's end would otherwise wait for ever.
        Assert.Equal(2, ends);
        Assert.False(f.Router.isTransitionAnimPlaying);
        // A blocker left behind by the interrupted transition would remain on the screens layer
        // after both had ended, so its absence is checked by name.
        Assert.Null(f.Router.screensLayer.gameObject.FindChild("TransitionBlocker"));
        Assert.True(f.Router.GetScreen(MetaScreenNames.City)!.gameObject.activeInHierarchy);
        Assert.Empty(Engine.CaughtExceptions);
    }

    /// <summary>
    /// On a common clock the slide runs from 0 to 0.5 s and the scale from 0.3 to 0.6 s. The check
    /// at 0.55 s falls after the first end and before the second, where a flag cleared by whichever
    /// transition ends first would already be off.
    /// </summary>
    [Fact]
    public void The_second_of_two_overlapping_transitions_keeps_the_transition_flag_on_until_it_ends()
    {
        var f = Plain();
        f.Router.Open(new RosterRequest(), true, true); // 0.5 s slide
        f.Host.RunSeconds(0.3f);
        f.Router.Open(new TourRequest());               // 0.3 s scale, ends after the slide
        f.Host.RunSeconds(0.25f);
        Assert.True(f.Router.isTransitionAnimPlaying, "the tour's transition is still running");
        f.Settle();
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Router.isTransitionAnimPlaying);
    }

    /// <summary>
    /// The rows try indexes above the range and, for Level, one below zero. A refusal must leave no
    /// trace but a warning: Open returns false, no screen is logged or built, and Home stays
    /// current.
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
        // Puts the first tour in place so that the Level rows are judged against a known tour.
        f.Router.tourData = f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0);
        int screens = f.ScreenLog.Count;
        Assert.False(f.Router.Open(WithIndex(screen, index)));
        Assert.Equal(screens, f.ScreenLog.Count);
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Null(f.Router.GetScreen(screen));
        // The warning has to name the screen and say that it was refused; the rest of its wording
        // is free.
        Assert.Contains(f.Warnings, w => w.Contains(screen, StringComparison.Ordinal) && w.Contains("refused", StringComparison.Ordinal));
        Assert.Empty(Engine.CaughtExceptions);
    }

    /// <summary>
    /// The same request is made twice and only cityDifficulty changes, so that value alone decides:
    /// 3 is refused, and 2, the highest of the three, is accepted.
    /// </summary>
    [Fact]
    public void A_difficulty_outside_the_three_refuses_the_level_screen()
    {
        var f = Plain();
        f.Router.cityDifficulty = 3;
        Assert.False(f.Router.Open(new LevelRequest(0)));
        f.Router.cityDifficulty = 2;
        Assert.True(f.Router.Open(new LevelRequest(0)));
    }

    [Fact]
    public void The_lobby_line_up_asked_for_without_an_index_keeps_the_previous_lobby_and_the_tour_screens_reset_the_hubs_memory()
    {
        var f = Plain();
        f.Open(new PvpLineupRequest(3));
        // Another screen comes between the two line-ups, so the second one is a fresh opening and
        // not a repeat of the screen in front.
        f.Open(new CricketerInfoRequest(f.Catalogue.GetUnlockedCricketers()[0]));
        f.Open(new PvpLineupRequest());
        Assert.Equal(3, f.Router.currentPvpLobbyIndex);

        // RememberUnlock takes the flag and the level together, so each call passes the current
        // value of the one it leaves alone. After both the memory holds true and 4, and MatchEnded
        // adds Completed: three values that all differ from the reset ones.
        f.Hub.Campaign.RememberUnlock(true, f.Hub.Campaign.alreadyUnlockedLevel);
        f.Hub.Campaign.RememberUnlock(f.Hub.Campaign.isAlreadyUnlocked, 4);
        f.Hub.Campaign.MatchEnded(EnumData.ChallengeStatus.Completed);
        f.Open(new CityRequest(2));
        Assert.Equal((false, -1, EnumData.ChallengeStatus.InProgress), (f.Hub.Campaign.isAlreadyUnlocked, f.Hub.Campaign.alreadyUnlockedLevel, f.Hub.Campaign.challengeStatus));
        // Tour orders count from zero while the ids count from one, so order 2 is TOUR3.
        Assert.Equal("TOUR3", f.Router.tourData!.TourId);
    }

    /// <summary>
    /// The second shop request must neither start nor end a transition, and the shop must still be
    /// active afterwards.
    /// </summary>
    [Fact]
    public void An_unknown_name_has_no_request_and_the_shop_in_front_only_scrolls()
    {
        var f = Plain();
        Assert.Null(ScreenRequest.Empty("Nowhere"));
        f.Open(new ShopRequest(), slide: true);
        int ends = 0, started = f.Router.TransitionsStarted;
        f.Router.TransitionAnimEndEvent += () => ends++;
        f.Open(new ShopRequest(), slide: true);
        Assert.Equal((0, started), (ends, f.Router.TransitionsStarted));
        Assert.True(f.Router.GetScreen(MetaScreenNames.Shop)!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The jersey list's own request sets the flag, and an ordinary ShopRequest must clear it
    /// again. Otherwise a later visit through the tab would be treated as one from the jersey list.
    /// </summary>
    [Fact]
    public void A_shop_visit_from_the_jersey_list_leads_back_there_and_no_other_visit_does()
    {
        var f = Plain();
        IShopHost shopHost = f.Hub.ShopHost;
        f.Router.Open(JerseyItem.ShopVisit, true, true);
        f.Host.Step();
        Assert.True(shopHost.isJerseyShopping);
        f.Settle();
        // Leaves the shop first, because a request for the shop while it is in front does not open
        // it anew.
        f.Open(new RosterRequest(), slide: true);
        f.Open(new ShopRequest(), slide: true);
        f.Host.Step();
        Assert.False(shopHost.isJerseyShopping); // any other way into the shop
    }

    /// <summary>
    /// Works through the buttons a player would press, not through the router, so it also covers
    /// the placeholder's own wiring and its back button.
    /// </summary>
    [Fact]
    public void The_placeholder_home_leads_into_both_modes_with_the_back_stack_set()
    {
        var f = Plain();
        Assert.Equal("HOME", f.Ui.ReadText("Title"));
        f.Ui.Click("CampaignButton");
        f.Settle();
        Assert.Equal("Tour", f.Router.currentScreenName);
        Assert.Equal(new[] { "Home" }, f.Router.BackStackNames);
        Assert.Contains(PlaceholderScreen.ComingSoon, f.Ui.Texts());
        f.Ui.Click("BackButton");
        f.Settle();
        f.Ui.Click("PvPButton");
        f.Settle();
        Assert.Equal("PvPLobbies", f.Router.currentScreenName);
        Assert.Equal("LOBBIES", f.Ui.ReadText("Title"));
    }

    /// <summary>
    /// Asking for an ordinary screen again reuses the one in front; a pack opening instead gets a
    /// new object each time, placed directly under the top-level canvas, and packOpeningRef moves
    /// on to the newest.
    /// </summary>
    [Fact]
    public void Each_pack_opening_is_a_new_object_at_top_level_and_the_last_one_is_kept()
    {
        var f = Plain();
        f.Router.Open(new PackOpeningRequest(new Gacha()), transition: false);
        var first = f.Router.packOpeningRef!;
        f.Router.Open(new PackOpeningRequest(new Gacha()), transition: false);
        // One frame passes so that a destruction requested for the first object would have taken
        // effect before it is checked.
        f.Host.Step();
        var second = f.Router.packOpeningRef!;
        Assert.NotSame(first, second);
        Assert.False(first.IsDestroyed); // it removes itself when it is done
        Assert.Same(f.Router.topLevelCanvas.gameObject, second.Parent);
    }

    /// <summary>A screen that writes down each step of its lifecycle.</summary>
    private sealed class LifecycleScreen : MetaScreen
    {
        /// <summary>
        /// The component is created without arguments, so both fields hold placeholders until
        /// Factory fills them.
        /// </summary>
        private string _name = "";
        private List<string> _log = null!;

        /// <summary>
        /// The name and the log are assigned before Bind and before the screen is handed back, so
        /// they are ready by the time the router calls a lifecycle method. The log is shared by all
        /// screens of a test, which is what makes their relative order visible.
        /// </summary>
        public static MetaScreenFactory Factory(string name, List<string> log) => (parent, context) =>
        {
            var layer = UI.Layer(parent, name);
            var s = layer.gameObject.AddComponent<LifecycleScreen>();
            s._name = name;
            s._log = log;
            s.Bind(context);
            return s;
        };

        /// <summary>
        /// The request is written in its record form, for example "City entering CityRequest {
        /// TourOrder = 2 }". Renaming a request or its property therefore changes the expected
        /// lines of the test.
        /// </summary>
        public override void OnEntering(ScreenEntry entry) => _log.Add($"{_name} entering {entry.Request}");
        public override void OnResuming(ScreenEntry entry) => _log.Add($"{_name} resuming {entry.Request}");
        public override void OnSuspending() => _log.Add(_name + " suspending");
        public override void OnExiting() => _log.Add(_name + " exiting");
    }

    /// <summary>
    /// Push suspends the tour and back resumes it with its first request, while the city, left by
    /// back, exits. An overlay opening above the city does not suspend it. Home has no factory here
    /// and so writes nothing to the log.
    /// </summary>
    [Fact]
    public void Screens_hear_their_lifecycle_pushed_ones_wait_suspended_and_back_resumes_them_with_their_request()
    {
        var log = new List<string>();
        // Factories are registered under template names such as TourMenu, not under screen names
        // such as Tour.
        var registry = new MetaScreenRegistry()
            .Register("TourMenu", LifecycleScreen.Factory("Tour", log))
            .Register("CityMenu", LifecycleScreen.Factory("City", log))
            .Register("SettingsMenu", LifecycleScreen.Factory("Settings", log));
        var f = new MetaFixture(registry);
        f.BackStack(new HomeRequest());
        f.Open(new TourRequest());
        Assert.True(f.Router.Push(new CityRequest(2)));
        f.Settle();
        f.Open(new SettingsRequest());
        // The city is already in front, so it is entered a second time, now with tour 1, without
        // exiting first.
        f.Open(new CityRequest(1));     // any request closes the overlay (at the end of the frame)
        f.Host.Step();
        f.PressBack();
        f.Settle();
        f.PressBack();
        f.Settle();
        Assert.Equal(new[]
        {
            "Tour entering TourRequest { }",
            "Tour suspending",
            "City entering CityRequest { TourOrder = 2 }",
            "Settings entering SettingsRequest { }",
            "Settings exiting",
            "City entering CityRequest { TourOrder = 1 }",
            "City exiting",
            "Tour resuming TourRequest { }",
            "Tour exiting",
        }, log);
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Empty(f.Router.BackStack);
    }

    /// <summary>
    /// Covers two rules of the back stack: a screen is kept only when the push succeeds, and a
    /// cricketer screen is kept without its cricketer.
    /// </summary>
    [Fact]
    public void A_refused_push_keeps_nothing_to_come_back_to_and_a_cricketer_screen_comes_back_with_the_cricketer_last_shown()
    {
        var f = Plain();
        f.Router.tourData = f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0);
        Assert.False(f.Router.Push(new LevelRequest(99)));
        Assert.Empty(f.Router.BackStack);

        var cricketers = f.Catalogue.GetUnlockedCricketers();
        f.Open(new CricketerInfoRequest(cricketers[0]));
        Assert.True(f.Router.Push(new PowerUpsRequest(cricketers[0])));
        f.Settle();
        // The stored request names no cricketer although the screen was opened with the first one.
        // On return the gap is filled from activeRosterCricketer, so the player comes back to the
        // fourth cricketer, reached while browsing.
        Assert.Equal(new CricketerInfoRequest(), f.Router.BackTarget);
        f.Router.activeRosterCricketer = cricketers[3];   // the power-up screen browsed on
        f.PressBack();
        f.Settle();
        Assert.Same(cricketers[3], f.Screen<PlaceholderScreen>(MetaScreenNames.CricketerInfo).Requests[^1].Cricketer);
    }
}
