/*
 * Drives the home screen headless and checks its pack slots, mode buttons, feature badges, quit
 * alert and tutorial hooks. Many tests start from Home(), a fixture whose sample session has packs
 * in the first three slots and none in the fourth; the start-scene test builds its own host
 * instead. Recorded() swaps in slots that write to the same list as the fake tutorial, so the
 * order of their calls can be compared as text. Some tests set pack records, session fields or
 * GameConstants flags directly, and those flags are static, so they outlive the fixture.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>The home screen: its slots, its mode buttons, the features to come, the tutorial hooks and quitting on Back.</summary>
public class HomeTests
{
    private static MetaFixture Home() => new(shapeSession: HomeSampleData.Shape);

    private static HomeScreenHandler Screen(MetaFixture f) => f.Screen<HomeScreenHandler>(MetaScreenNames.Home);

    /// <summary>
    /// Slots are numbered from 1 here, as in their ids: n = 3 reads chestSlots[2], which is
    /// "Slot3".
    /// </summary>
    private static GachaSlotModel Slot(MetaFixture f, int n) => (GachaSlotModel)Screen(f).chestSlots[n - 1];

    // ---------------------------------------------------------------- a player's way

    [Fact]
    public void A_returning_player_sees_the_packs_in_their_slots_and_taps_one_open()
    {
        var f = Home();
        var home = Screen(f);
        Assert.Same(home.gameObject, f.Router.homeRef!.gameObject);
        Assert.Equal(new[] { "Slot1", "Slot2", "Slot3", "Slot4" }, home.chestSlots.Select(s => s.uniqueID));
        Assert.Equal(PackSlotLook.ReadyToOpen, Slot(f, 1).Look);
        Assert.Equal(PackSlotLook.Unlocking, Slot(f, 2).Look);
        Assert.Equal(PackSlotLook.StartUnlock, Slot(f, 3).Look);
        Assert.Equal(PackSlotLook.Empty, Slot(f, 4).Look);
        Assert.Equal("RARE PACK", f.Ui.ReadText("ReadyPackName"));
        Assert.Equal("00:04:00", Slot(f, 3).StartOpenTime.text); // the epic pack's four minutes
        // The slot counts down while the fixture runs, so a range is accepted: 00:01:20 to
        // 00:01:39.
        Assert.Matches(@"^00:01:(3\d|2\d)$", Slot(f, 2).inProgressTime.text);
        Assert.True(Slot(f, 2).IsHearingTimer);

        // An empty slot opens nothing; a filled one opens its pack dialog with the slot as parameter.
        f.Ui.Click("Slot4");
        Assert.False(f.Router.IsOverlayOpen);
        f.Ui.Click("Slot2");
        Assert.True(f.Router.IsOverlayOpen);
        var dialog = f.Screen<IMetaScreen>(MetaScreenNames.PackDialog);
        // The dialog must hold the very slot object the home screen keeps, so Same is used rather
        // than a comparison of ids.
        Assert.Same(home.chestSlots[1], ((PackDialog)dialog).gachaSlot);
        Assert.Equal(new[] { "Home", "PackDialog" }, f.ScreenLog);
    }

    [Fact]
    public void An_unlocking_slot_counts_down_on_the_pack_clock_and_turns_ready_when_its_time_is_up()
    {
        var f = Home();
        var packs = (GachaOperator)f.Data.Catalogue.gachaOperator!;
        var record = packs.GetGachaModel("Slot2")!;
        long now = Utility.Instance.GetCurrentServerTicks();

        // T is the server second at which the pack is done. 3725 seconds ahead is 1 hour (3600), 2
        // minutes (120) and 5 seconds, hence "01:02:05" below.
        record.T = (int)(now + 3725);
        packs.handleGachaTicks();
        Assert.Equal("01:02:05", Slot(f, 2).inProgressTime.text);
        // The gem price follows from the same 3725 seconds, so the expected text comes from the
        // catalogue's own formula and stays right when the configuration changes.
        Assert.Equal(f.Data.Catalogue.configDataOperator!.GetCurrencyForTime(3725).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Slot(f, 2).inProgressGemText.text);

        // An end time one second in the past makes the next tick finish the unlocking, with no
        // need to wait for it.
        record.T = (int)(now - 1);
        packs.handleGachaTicks();
        Assert.Equal("READY", Slot(f, 2).inProgressTime.text);
        Assert.Equal(PackSlotLook.ReadyToOpen, Slot(f, 2).Look);
        Assert.False(Slot(f, 2).IsHearingTimer);
        // Once ready, the record must have let go of its timer callback as well, so later ticks no
        // longer reach this slot.
        Assert.Null(record.gachaTimerCallBackdelegate);
    }

    [Fact]
    public void A_player_who_never_held_a_pack_sees_four_empty_slots_that_open_nothing()
    {
        var f = new MetaFixture();
        var packs = (GachaOperator)f.Data.Catalogue.gachaOperator!;
        // Without HomeSampleData.Shape the session has no pack records, which is a different case
        // from the sample's empty fourth slot.
        Assert.False(packs.IsGachaModelAvailable());
        Assert.All(Screen(f).chestSlots, s => Assert.Equal(PackSlotLook.Empty, ((GachaSlotModel)s).Look));
        f.Ui.Click("Slot1");
        Assert.False(f.Router.IsOverlayOpen);
    }

    [Fact]
    public void A_blocked_pack_leaves_its_slot_as_it_was()
    {
        var f = Home();
        var record = ((GachaOperator)f.Data.Catalogue.gachaOperator!).GetGachaModel("Slot3")!;
        // The state is changed on the record alone, so the slot learns of it only through the
        // refresh below. It must keep the look it got from the sample, StartUnlock.
        record.GS = EnumData.GachaState.Blocked;
        Screen(f).UpdateGachaSlots(false);
        Assert.Equal(PackSlotLook.StartUnlock, Slot(f, 3).Look);
    }

    [Fact]
    public void The_mode_buttons_open_the_campaign_and_the_lobbies_with_the_back_stack_home()
    {
        var f = Home();
        // Set to true first, so that the False check after the click proves the campaign button
        // cleared it.
        GameConstants.ENABLE_CONFIG_DATA = true;
        f.Ui.Click("CampaignButton");
        f.Settle();
        Assert.False(GameConstants.ENABLE_CONFIG_DATA);
        Assert.Equal(MetaScreenNames.Tour, f.Router.currentScreenName);
        Assert.Equal(new[] { "Home" }, f.Router.BackStackNames);

        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);
        f.Ui.Click("PvPButton");
        f.Settle();
        Assert.Equal(MetaScreenNames.PvPLobbies, f.Router.currentScreenName);
        Assert.Equal(new[] { "Home" }, f.Router.BackStackNames);
        Assert.Equal(new[] { "Home", "Tour", "Home", "PvPLobbies" }, f.ScreenLog);
        // Leaving home never destroys it.
        Assert.False(Screen(f).gameObject.IsDestroyed);
    }

    [Fact]
    public void With_the_campaign_switched_off_its_button_only_blinks_coming_soon()
    {
        var f = Home();
        // The flag is static and would leak into other tests, so the finally block restores it
        // even when an assertion fails.
        GameConstants.ENABLE_CAMPAIGN_MODE = false;
        try
        {
            f.Ui.Click("CampaignButton");
            Assert.True(Screen(f).ComingSoonCampaign.activeSelf);
            Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);
        }
        finally { GameConstants.ENABLE_CAMPAIGN_MODE = true; }
    }

    [Theory]
    [InlineData("DailyRewardButton")]
    [InlineData("OffersButton")]
    [InlineData("PremiumKitButton")]
    public void A_feature_still_to_come_blinks_its_badge_three_times_and_ends_hidden(string button)
    {
        var f = Home();
        var home = Screen(f);
        var badge = button switch
        {
            "DailyRewardButton" => home.ComingSoonDailyReward,
            "OffersButton" => home.ComingSoonOffers,
            _ => home.ComingSoonPremiumKit,
        };
        Assert.False(badge.activeSelf);
        f.Ui.Click(button);
        // The quarter-second offset puts each sample between two changes of the badge instead of
        // on one. The six samples fall at 0.25, 0.75, 1.25, 1.75, 2.25 and 2.75 seconds, and three
        // blinks show as on at the first, third and fifth.
        f.Host.RunSeconds(0.25f);
        var seen = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            seen.Add(badge.activeSelf);
            f.Host.RunSeconds(0.5f);
        }
        Assert.Equal(new[] { true, false, true, false, true, false }, seen);
        Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);
    }

    [Fact]
    public void The_inventory_button_opens_the_inventory_above_the_bars()
    {
        var f = Home();
        f.Ui.Click("InventoryButton");
        Assert.IsType<InventoryMenu>(f.Router.GetScreen(MetaScreenNames.InventoryScreen));
        Assert.True(f.Router.IsOverlayOpen);
    }

    // ---------------------------------------------------------------- the start scenes

    [Theory]
    // start scene, what is open above the home screen
    [InlineData("home", "")]
    [InlineData("energy", "EnergyPurchasePanel")]
    [InlineData("settings", "SettingsMenu")]
    [InlineData("profile", "PlayerProfileMenu")]
    [InlineData("inventory", "InventoryMenu")]
    public void The_start_scenes_open_the_home_on_the_sample_player_with_packs_and_their_pop_up(string start, string popUp)
    {
        var host = new HeadlessHost();
        Application.UseTemporaryDataFolder();
        var ui = new UITestDriver(host);
        // The start scenes are collected from the assembly that holds the home screen, which has
        // to happen before one is opened by name.
        StartScenes.Discover(typeof(HomeScreenHandler).Assembly);
        Assert.True(StartScenes.Open(start));
        // The hub may not exist yet in the first frames; the pattern is false for null, so the
        // wait covers both its creation and its becoming ready.
        Assert.True(host.RunUntil(() => GameObject.Find("MetaGamePlayManager")?.GetComponent<SampleMetaHub>() is { IsReady: true }, 600));
        var hub = GameObject.Find("MetaGamePlayManager")!.GetComponent<SampleMetaHub>()!;
        host.RunSeconds(1.5f);
        var home = (HomeScreenHandler)hub.metaUIHandler.homeRef!;
        Assert.True(home.gameObject.activeInHierarchy);
        Assert.Equal(new[] { PackSlotLook.ReadyToOpen, PackSlotLook.Unlocking, PackSlotLook.StartUnlock, PackSlotLook.Empty },
            home.chestSlots.Select(c => ((GachaSlotModel)c).Look));
        // With nothing open the join gives an empty string, so the "home" row also proves that no
        // pop-up came up. Two pop-ups would be joined by a comma and fail.
        Assert.Equal(popUp, string.Join(",", hub.metaUIHandler.aboveHudTransform.gameObject.Children.Select(c => c.name)));
        // The sample's pack clock runs: the unlocking pack's seconds left come from server time and reach its slot.
        var unlocking = ((GachaOperator)hub.dataManager.Catalogue.gachaOperator!).GetGachaModel("Slot2")!;
        // The upper bound is the time the sample starts with, and the lower bound of 1 means the
        // pack has not run out during the 1.5 seconds above.
        Assert.InRange(unlocking.remainingTicks, 1, HomeSampleData.UnlockingSecondsLeft);
        Assert.Equal(Utility.Instance.GetTimeFormat(unlocking.remainingTicks, true), ((GachaSlotModel)home.chestSlots[1]).inProgressTime.text);
        Assert.Empty(Engine.CaughtExceptions);
        Assert.Contains(HomeTexts.CardPacks, ui.Texts());
    }

    // ---------------------------------------------------------------- quitting

    [Fact]
    public void Back_on_home_asks_to_quit_declining_closes_the_alert_and_accepting_quits()
    {
        var f = Home();
        f.PressBack();
        Assert.Equal(HomeTexts.QuitMessage, f.Ui.ReadText("Message"));
        Assert.Equal("DO YOU REALLY WANT TO QUIT?", f.Ui.ReadText("Message"));
        Assert.Equal("ALERT", f.Ui.ReadText("Title"));

        // Back again is the alert's decline: it closes and no second alert comes up in its place.
        f.PressBack();
        // The step lets the declined alert leave the canvas, and would also give a wrongly opened
        // second alert the chance to show.
        f.Host.Step();
        Assert.Empty(f.Router.alertCanvas.gameObject.Children);
        Assert.False(Application.QuitRequested);

        f.PressBack();
        Assert.Single(f.Router.alertCanvas.gameObject.Children);
        f.Settle();
        f.Ui.Click("AcceptButton");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Back_does_nothing_on_home_during_a_transition_with_a_pop_up_or_during_the_tutorial()
    {
        var f = Home();
        var home = Screen(f);
        // Home is already showing, so the tour is opened first to make the tab click start a real
        // transition. There is no Settle before QuitAction, because the transition must still be
        // playing when it is called.
        f.Open(new TourRequest());
        f.Ui.Click("HomeTab");
        Assert.True(f.Router.isTransitionAnimPlaying);
        Assert.Null(home.QuitAction());
        f.Settle();
        Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);

        f.Ui.Click("InventoryButton");
        f.PressBack(); // the inventory takes it and closes; no quit alert
        Assert.Empty(f.Router.alertCanvas.gameObject.Children);
        // The overlay counts as closed only after a step, so this comes before the IsOverlayOpen
        // check.
        f.Host.Step();
        Assert.False(f.Router.IsOverlayOpen);

        // An unfinished tutorial must block both the Back press and a direct QuitAction. The flag
        // is set back afterwards, or the last checks would get null for the wrong reason.
        f.Session.IsFTUEDone = false;
        f.PressBack();
        Assert.Null(home.QuitAction());
        Assert.Empty(f.Router.alertCanvas.gameObject.Children);
        f.Session.IsFTUEDone = true;

        // The first call opens the alert and returns it; the second finds one open and returns
        // null, leaving a single child on the canvas.
        Assert.NotNull(home.QuitAction());
        Assert.Null(home.QuitAction()); // never stacked
        Assert.Single(f.Router.alertCanvas.gameObject.Children);
    }

    // ---------------------------------------------------------------- the tutorial and the slots' plug-in point

    private sealed class FakeTutorial : IHomeTutorial
    {
        public readonly List<string> Log;
        public FakeTutorial(List<string> log, string step) { Log = log; CurrentStep = step; }
        public bool isFtueOver { get; set; }
        public string? CurrentStep { get; set; }
        /// <summary>
        /// Only records the call and leaves CurrentStep as it is, so one advance cannot set off the
        /// next step's behaviour.
        /// </summary>
        public void StateHandle() => Log.Add("advance at " + CurrentStep);
        public void LogEvent(string eventName) => Log.Add("event " + eventName);
    }

    private sealed class RecordingSlot : Behaviour, IPackSlot
    {
        /// <summary>
        /// Filled in by the factory after AddComponent, so UpdateSlots must not run before that
        /// assignment.
        /// </summary>
        public List<string> Log = null!;
        public string uniqueID { get; set; } = "";
        /// <summary>
        /// The suffix shows which value of subEvent reached the slot: true logs "Slot1 heard",
        /// false just "Slot1".
        /// </summary>
        public void UpdateSlots(bool subEvent) => Log.Add(uniqueID + (subEvent ? " heard" : ""));
    }

    /// <summary>
    /// Builds a home screen whose four slots only log their refreshes. The returned list is the one
    /// the slots write to, and a test passes it on to its FakeTutorial to get one common order of
    /// calls.
    /// </summary>
    private static (MetaFixture f, HomeScreenHandler home, List<string> log) Recorded()
    {
        var log = new List<string>();
        PackSlotFactory slots = (place, _, n) =>
        {
            var s = UI.Rect(place, "Recorded" + n).gameObject.AddComponent<RecordingSlot>();
            s.Log = log;
            s.uniqueID = "Slot" + n;
            return s;
        };
        // The slot factory goes in through the home screen's registration, so the screen itself is
        // the real one and only its slots differ.
        var registry = new MetaScreenRegistry().Register(HomeScreenHandler.Template, HomeScreenHandler.Factory(slots));
        var f = new MetaFixture(registry, HomeSampleData.Shape);
        // Home is already shown while the fixture is built, which refreshes the slots; clearing
        // leaves just what the test itself causes.
        log.Clear();
        return (f, f.Screen<HomeScreenHandler>(MetaScreenNames.Home), log);
    }

    [Theory]
    // step, what showing the home screen does (the tutorial's advance before or after the four slots)
    [InlineData("9C", "advance at 9C|Slot1|Slot2|Slot3|Slot4")]
    [InlineData("4A", "Slot1|Slot2|Slot3|Slot4|advance at 4A")]
    [InlineData("5A", "Slot1|Slot2|Slot3|Slot4")]
    public void Showing_home_moves_the_tutorial_on_at_its_steps_before_or_after_the_slots(string step, string expected)
    {
        var (_, home, log) = Recorded();
        home.Tutorial = new FakeTutorial(log, step);
        home.ShowHomeScreen();
        Assert.Equal(expected, string.Join("|", log));

        // The second pass keeps the same step but marks the tutorial as over, so only the four
        // slot refreshes may remain, whatever the step.
        log.Clear();
        home.Tutorial = new FakeTutorial(log, step) { isFtueOver = true };
        home.ShowHomeScreen();
        Assert.Equal("Slot1|Slot2|Slot3|Slot4", string.Join("|", log));
    }

    [Fact]
    public void The_slots_made_by_the_catalogues_factory_are_refreshed_and_passed_to_the_pack_dialog()
    {
        var (f, home, log) = Recorded();
        home.UpdateGachaSlots(true);
        Assert.Equal("Slot1 heard|Slot2 heard|Slot3 heard|Slot4 heard", string.Join("|", log));
        home.ChestButtonAction(3);
        // ChestButtonAction counts from 1, so 3 must hand over chestSlots[2]. The pack dialog is a
        // PlaceholderScreen in this fixture, and its stored request shows which slot was passed.
        Assert.Same(home.chestSlots[2], ((PackDialogRequest)((PlaceholderScreen)f.Router.GetScreen(MetaScreenNames.PackDialog)!).Requests[0].Request).Slot);
    }

    [Fact]
    public void At_the_tutorials_steps_the_pvp_button_and_a_slot_tap_report_to_it()
    {
        var (f, home, log) = Recorded();
        home.Tutorial = new FakeTutorial(log, "5A");
        // The step had lifted the picture onto its overlay; the button puts it back.
        var picture = home.pvpButtonImage.gameObject;
        // Remembered before the picture is moved, since the button must return it to exactly this
        // parent.
        var parent = picture.Parent!;
        picture.SetParent(f.Router.aboveHudTransform.gameObject, false);
        home.PVPButtonAction();
        Assert.Same(parent, picture.Parent);
        // Slot refreshes land in the same list and are filtered out; what is left must have the
        // event logged before the tutorial advances.
        Assert.Equal(new[] { "event Tut_PvP_Clicked", "advance at 5A" }, log.Where(l => !l.StartsWith("Slot", StringComparison.Ordinal)));
        f.Settle();
        Assert.Equal(MetaScreenNames.PvPLobbies, f.Router.currentScreenName);

        log.Clear();
        home.Tutorial = new FakeTutorial(log, "9A");
        home.ChestButtonAction(4); // an empty slot at that step is still reported
        // At 9A the tap is only logged as an event: an "advance at 9A" entry would make the lists
        // differ.
        Assert.Equal(new[] { "event Tut_Tap_On_Bag" }, log.Where(l => !l.StartsWith("Slot", StringComparison.Ordinal)));
    }
}
