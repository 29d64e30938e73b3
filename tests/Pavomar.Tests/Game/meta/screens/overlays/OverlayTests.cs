/*
 * Checks the settings, profile and inventory pop-ups of the home screen, from the tap that opens
 * them to what they show, store and report. The Open helper of a class builds a fresh MetaFixture
 * on the sample data, taps the home screen's button, lets the fixture settle and returns what the
 * test works on. A test's own session values go in through shapeSession, so they are in place
 * before the pop-up loads. The tests then tap objects by name, read texts back and step the host
 * before asking the router what is still open. Rules that need no screen are called directly.
 */
using Pavomar.Platform;
using static Pavomar.Game.Meta.ExternalSettingsMenu;

namespace Pavomar.Tests.Meta;

/// <summary>The settings pop-up: the account table through the identity services, the switches, the pages.</summary>
public class SettingsTests
{
    /// <summary>
    /// Stands in for the identity services and writes down what the menu asks of them. The calls
    /// leave the three flags as they are, so a log-out here does not change which account counts as
    /// linked.
    /// </summary>
    private sealed class FakeAccounts : ISettingsAccounts
    {
        /// <summary>
        /// One entry per call, the method's name and the source's enum name joined by a space.
        /// "FBLogin ExternalSettings" therefore checks the call, its source and its place in the
        /// order in one comparison.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool IsFBConnected { get; set; }
        public bool IsGoogleConnected { get; set; }
        public bool IsAppleConnected { get; set; }
        public void FBLogin(FBLoginSource source) => Calls.Add("FBLogin " + source);
        public void FBLogOut(FBLogOutSource source) => Calls.Add("FBLogOut " + source);
        public void SignOutToGoogle(GoogleLogOutSource source) => Calls.Add("SignOutToGoogle " + source);
        public void SignOutToApple(AppleLogOutSource source) => Calls.Add("SignOutToApple " + source);
        public void SignInToApple(AppleLoginSource source) => Calls.Add("SignInToApple " + source);
    }

    /// <summary>
    /// The button's own account wins over the others: Facebook with all three linked still logs
    /// out. Otherwise the first other linked account in the order Facebook, Google, Apple is named,
    /// so Facebook with Google and Apple linked gives AlertGoogle. With nothing linked, Facebook
    /// and Apple start a sign-in while Google answers GoogleUnavailable.
    /// </summary>
    [Theory]
    // button, linked (facebook, google, apple), action
    [InlineData(AccountButton.Facebook, false, false, false, AccountAction.FacebookLogIn)]
    [InlineData(AccountButton.Facebook, true, false, false, AccountAction.FacebookLogOut)]
    [InlineData(AccountButton.Facebook, false, true, false, AccountAction.AlertGoogle)]
    [InlineData(AccountButton.Facebook, false, false, true, AccountAction.AlertApple)]
    [InlineData(AccountButton.Facebook, true, true, true, AccountAction.FacebookLogOut)]
    [InlineData(AccountButton.Facebook, false, true, true, AccountAction.AlertGoogle)]
    [InlineData(AccountButton.Google, false, false, false, AccountAction.GoogleUnavailable)]
    [InlineData(AccountButton.Google, false, true, false, AccountAction.GoogleLogOut)]
    [InlineData(AccountButton.Google, true, false, false, AccountAction.AlertFacebook)]
    [InlineData(AccountButton.Google, false, false, true, AccountAction.AlertApple)]
    [InlineData(AccountButton.Google, true, false, true, AccountAction.AlertFacebook)]
    [InlineData(AccountButton.Apple, false, false, false, AccountAction.AppleSignIn)]
    [InlineData(AccountButton.Apple, false, false, true, AccountAction.AppleSignOut)]
    [InlineData(AccountButton.Apple, true, false, false, AccountAction.AlertFacebook)]
    [InlineData(AccountButton.Apple, false, true, false, AccountAction.AlertGoogle)]
    [InlineData(AccountButton.Apple, true, true, false, AccountAction.AlertFacebook)]
    public void The_account_table_checks_the_own_account_then_facebook_google_and_apple(AccountButton button, bool fb, bool google, bool apple, AccountAction action) =>
        Assert.Equal(action, ActionFor(button, fb, google, apple));

    /// <summary>
    /// Opens settings with the given accounts linked. The menu has already loaded once by the time
    /// the fake can be handed to it, so LoadMenu runs a second time to redraw the panels and button
    /// texts from the fake's flags; without it the menu would still show what it read at opening.
    /// </summary>
    private static (MetaFixture f, ExternalSettingsMenu menu, FakeAccounts accounts) Open(bool fb = false, bool google = false, bool apple = false)
    {
        var f = new MetaFixture(shapeSession: HomeSampleData.Shape);
        f.Ui.Click("SettingsButton");
        f.Settle();
        var menu = f.Screen<ExternalSettingsMenu>(MetaScreenNames.Settings);
        var accounts = new FakeAccounts { IsFBConnected = fb, IsGoogleConnected = google, IsAppleConnected = apple };
        menu.Accounts = accounts;
        menu.LoadMenu();
        f.Settle();
        return (f, menu, accounts);
    }

    /// <summary>
    /// The table's AlertGoogle case on the live screen: no account call is made, the pop-up goes
    /// away and the message names the account that is in the way.
    /// </summary>
    [Fact]
    public void With_google_linked_the_facebook_button_closes_settings_and_says_google_is_connected()
    {
        var (f, menu, accounts) = Open(google: true);
        Assert.Equal("LOGOUT", f.Ui.ReadText("GoogleButton"));
        Assert.True(menu.GooglePanel.activeSelf);
        Assert.False(menu.FacebookPanel.activeSelf);
        // The handler is called directly because the Facebook panel is hidden at this point, which
        // leaves no visible button to tap.
        menu.OnConnectFBClicked();
        Assert.Empty(accounts.Calls);
        f.Host.Step();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.Settings));
        Assert.Contains("ALREADY CONNECTED TO GOOGLE", f.Ui.Texts());
        Assert.Contains("LOGIN FAILED", f.Ui.Texts());
    }

    /// <summary>
    /// With no account linked the Facebook and Google panels are both offered and Apple's is
    /// hidden. The Google tap must reach no service, yet still close the settings and show a
    /// message.
    /// </summary>
    [Fact]
    public void With_nothing_linked_facebook_logs_in_from_settings_and_google_says_its_sign_in_is_not_offered()
    {
        var (f, menu, accounts) = Open();
        Assert.Equal("LOGIN", f.Ui.ReadText("FacebookButton"));
        Assert.Equal("LOGIN", f.Ui.ReadText("GoogleButton"));
        Assert.True(menu.FacebookPanel.activeSelf);
        Assert.True(menu.GooglePanel.activeSelf);
        Assert.False(menu.ApplePanel.activeSelf);
        f.Ui.Click("GoogleButton");
        f.Host.Step();
        Assert.Empty(accounts.Calls);
        Assert.False(f.Router.IsOverlayOpen);
        Assert.Contains(OverlayTexts.GoogleUnavailable, f.Ui.Texts());     // an answer, not silence
        Assert.Contains(OverlayTexts.Google, f.Ui.Texts());

        (f, menu, accounts) = Open();
        // The Google tap closed the first pop-up, so this tap goes to a second fixture. Its fake
        // is new as well, which is why exactly one call is expected.
        f.Ui.Click("FacebookButton");
        Assert.Equal(new[] { "FBLogin ExternalSettings" }, accounts.Calls);
    }

    /// <summary>
    /// One account is linked per row. Linking it hides the panels of the other two, and its own
    /// button turns from signing in to unlinking.
    /// </summary>
    [Theory]
    // linked, the one panel shown, the button's text
    [InlineData("facebook", "Facebook", "LOGOUT")]
    [InlineData("apple", "Apple", "SIGN OUT")]
    [InlineData("google", "Google", "LOGOUT")]
    public void A_linked_account_shows_only_its_panel_and_unlinks_from_settings(string linked, string panel, string text)
    {
        var (f, menu, accounts) = Open(fb: linked == "facebook", google: linked == "google", apple: linked == "apple");
        var panels = new Dictionary<string, GameObject> { ["Facebook"] = menu.FacebookPanel, ["Google"] = menu.GooglePanel, ["Apple"] = menu.ApplePanel };
        // Compares all three panels with the expected name, so a wrongly visible panel fails the
        // test just as a missing one does.
        foreach (var (name, p) in panels) Assert.Equal(name == panel, p.activeSelf);
        Assert.Equal(text, f.Ui.ReadText(panel + "Button"));
        f.Ui.Click(panel + "Button");
        // Google falls into the default arm. The rows above pass no other value, but a new row
        // with another name would be taken for Google here.
        string expected = linked switch
        {
            "facebook" => "FBLogOut ExternalSettings",
            "apple" => "SignOutToApple ExternalSettings",
            _ => "SignOutToGoogle ExternalSettings",
        };
        Assert.Equal(new[] { expected }, accounts.Calls);
    }

    /// <summary>
    /// Follows a switch through the three places that must agree: the sound manager's flag, the
    /// label's text and position, and the stored setting that the next pop-up reads.
    /// </summary>
    [Fact]
    public void The_switches_read_and_store_the_sound_settings()
    {
        var (f, menu, _) = Open();
        var sound = f.Hub.soundManager!;
        Assert.Equal("ON", f.Ui.ReadText("musicText"));
        // The label moves as well as changing its text: onPos while the sound plays, offPos once
        // it is muted. Both positions come from ExternalSettingsMenu through the static using.
        Assert.Equal(onPos, f.Ui.Find<RectTransform>("musicText").anchoredPosition);
        f.Ui.Click("MusicSwitch");
        Assert.True(sound.isBGMusicMuted);
        Assert.Equal("OFF", f.Ui.ReadText("musicText"));
        Assert.Equal(offPos, f.Ui.Find<RectTransform>("musicText").anchoredPosition);
        f.Ui.Click("SoundSwitch");
        Assert.True(sound.isSoundsMuted);
        Assert.Equal("OFF", f.Ui.ReadText("soundText"));
        // Music and sound are both muted by now, and the pair is stored as one string, "11". The
        // empty default would fail the comparison if nothing had been stored.
        Assert.Equal("11", SoundManager.ReadSetting(SoundManager.SettingsKey, ""));

        // A new pop-up starts from the stored settings.
        menu.BackButtonAction();
        // The step lets the closed pop-up leave the router before the button is tapped again.
        f.Host.Step();
        f.Ui.Click("SettingsButton");
        f.Settle();
        Assert.Equal("OFF", f.Ui.ReadText("musicText"));
        Assert.Equal("OFF", f.Ui.ReadText("soundText"));
        // The sound was stored as muted, so one tap on the new pop-up has to unmute it. A switch
        // that started from a fixed ON would mute it again and fail here.
        f.Ui.Click("SoundSwitch");
        Assert.False(sound.isSoundsMuted);
    }

    /// <summary>
    /// The opener passed to SettingsWebPages is the list's Add method, so an accepted address is
    /// recorded and no browser starts. The https address gets through; the file address, the empty
    /// one and the javascript one do not.
    /// </summary>
    [Fact]
    public void Only_web_addresses_set_for_the_two_pages_are_opened()
    {
        var (f, menu, _) = Open();
        var opened = new List<Uri>();
        menu.Pages = new SettingsWebPages("https://pavomar.example/terms", "file:///etc/passwd", opened.Add);
        f.Ui.Click("TermsButton");
        f.Ui.Click("PrivacyButton");
        Assert.Equal(new[] { new Uri("https://pavomar.example/terms") }, opened);
        menu.Pages = new SettingsWebPages("", "javascript:alert(1)", opened.Add);
        // Refusal is reported as false. Both SettingsWebPages objects write to the same list, so
        // the single entry at the end is still the https page from the first one.
        Assert.False(menu.Pages.OpenTerms());
        Assert.False(menu.Pages.OpenPrivacy());
        Assert.Single(opened);
    }

    /// <summary>
    /// Setting the hub's name is followed by its sync event, and that event is what the open pop-up
    /// is expected to redraw on. The second half presses Back once while the help note is showing
    /// and expects the whole pop-up to be gone.
    /// </summary>
    [Fact]
    public void Name_and_id_follow_the_hubs_sync_and_back_closes_the_pop_up()
    {
        var (f, _, _) = Open();
        Assert.Equal("Sample Player", f.Ui.ReadText("username"));
        f.Hub.playerName = "Ravi";
        f.Hub.RaiseSyncComplete();
        Assert.Equal("Ravi", f.Ui.ReadText("username"));
        f.Ui.Click("HelpButton");
        Assert.True(f.Ui.Exists("ComingSoonHelp"));
        f.PressBack();
        f.Host.Step();
        Assert.False(f.Router.IsOverlayOpen);
        Assert.Empty(f.Router.alertCanvas.gameObject.Children); // Back closed the pop-up and asked nothing more
    }
}

/// <summary>The profile pop-up: record, win rate, owned count and the top three cricketers.</summary>
public class ProfileTests
{
    /// <summary>
    /// The rate is wins divided by matches, rounded to one decimal, with ".0" dropped: 2 of 3 is
    /// 66.66… and shows 66.7%, 1 of 2 shows 50%. No matches gives 0% instead of a division by zero.
    /// The two sixteenths are exact in binary, so they are true ties and pin down the rounding
    /// mode.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "66.7%")]
    [InlineData(1, 2, "50%")]
    [InlineData(0, 0, "0%")]
    [InlineData(0, 4, "0%")]
    [InlineData(1, 3, "33.3%")]
    [InlineData(1, 16, "6.2%")] // 6.25 ties to the even digit
    [InlineData(3, 16, "18.8%")] // 18.75 ties to the even digit
    [InlineData(5, 5, "100%")]
    public void The_win_rate_has_one_decimal_without_trailing_zeros(int wins, int matches, string text) =>
        Assert.Equal(text, OverlayTexts.WinRateText(wins, matches));

    /// <summary>
    /// Opens the profile on the sample data. The test's own shape runs after HomeSampleData.Shape,
    /// so its values replace the sample's; in the opposite order they would be overwritten.
    /// </summary>
    private static MetaFixture Open(Action<SampleMetaHub> shape)
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            HomeSampleData.Shape(hub);
            shape(hub);
        });
        f.Ui.Click("XPBlock");
        f.Settle();
        return f;
    }

    /// <summary>
    /// Losses are not stored but derived: 4 matches less 0 wins less 1 draw leaves 3.
    /// </summary>
    [Fact]
    public void A_record_of_no_wins_one_draw_in_four_matches_shows_three_losses_and_no_win_rate()
    {
        var f = Open(hub =>
        {
            var s = hub.dataManager.sessionDataOperator!;
            s.WinsCount = 0;
            s.DrawCount = 1;
            s.MatchCount = 4;
        });
        Assert.Equal("0", f.Ui.ReadText("winsCountText"));
        Assert.Equal("1", f.Ui.ReadText("drawCountText"));
        Assert.Equal("3", f.Ui.ReadText("lostCountText"));
        Assert.Equal("0%", f.Ui.ReadText("winrateText"));
    }

    /// <summary>
    /// The sample record is 21 matches with 14 wins and 1 draw. The draw stays in the divisor of
    /// the win rate: 14 / 21 is 66.7%, while leaving it out would give 14 / 20, or 70%.
    /// </summary>
    [Fact]
    public void The_profile_shows_the_player_and_the_three_best_owned_cricketers()
    {
        var f = Open(_ => { });
        var s = f.Session;
        Assert.Equal("Sample Player", f.Ui.ReadText("playerName"));
        Assert.Equal("LEVEL " + s.PlayerLevel, f.Ui.ReadText("levelNo"));
        Assert.Equal(s.PlayerRating.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.ReadText("totalTalentRatingText"));
        Assert.Equal("1843", f.Ui.ReadText("totalRunsText"));
        Assert.Equal("57", f.Ui.ReadText("totalWicketsText"));
        Assert.Equal("6", f.Ui.ReadText("lostCountText")); // 21 - 1 - 14
        Assert.Equal("66.7%", f.Ui.ReadText("winrateText"));
        var all = f.Catalogue.cricketers;
        Assert.Equal(all.Count(c => c.isCricketerUnlocked) + "/" + all.Count, f.Ui.ReadText("ownedCricketersText"));

        var menu = f.Screen<PlayerProfileMenu>(MetaScreenNames.PlayerProfile);
        // OrderByDescending is a stable sort, so cricketers with equal ratings stay in catalogue
        // order, the same rule the menu has to follow for the sequences to match.
        var expected = all.Where(c => c.isCricketerUnlocked).OrderByDescending(c => c.rating).Take(3).ToList();
        Assert.Equal(expected, menu.rosterUIModles.Select(c => c.cricketer));
        // The roster cards are reused here for display, so their action buttons must be hidden.
        Assert.All(menu.rosterUIModles, c => Assert.False(c.actionButton.gameObject.activeSelf));

        f.PressBack();
        f.Settle();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.PlayerProfile));
        Assert.False(f.Router.IsOverlayOpen);
    }

    /// <summary>
    /// The unowned "b" is left out despite the highest rating, 120. "c" and "d" tie at 100 and keep
    /// their input order, "a" with 90 takes the third place and "e" with 80 drops out. The second
    /// list has one owned cricketer and gives one entry, with no padding up to three.
    /// </summary>
    [Fact]
    public void Equal_ratings_keep_catalogue_order_and_fewer_owned_give_fewer_cards()
    {
        Cricketer C(string id, int rating, bool owned) => new() { uniqueId = id, rating = rating, isCricketerUnlocked = owned };
        var top = PlayerProfileMenu.TopCricketers(new[] { C("a", 90, true), C("b", 120, false), C("c", 100, true), C("d", 100, true), C("e", 80, true) });
        Assert.Equal(new[] { "c", "d", "a" }, top.Select(c => c.uniqueId));
        Assert.Single(PlayerProfileMenu.TopCricketers(new[] { C("x", 5, true), C("y", 9, false) }));
    }

    /// <summary>
    /// The name decides, not the picture: while the hub's player is called "Guest" the held sprite
    /// is ignored. After the rename the test calls LoadProfileMenu itself, and the same sprite
    /// object is then shown.
    /// </summary>
    [Fact]
    public void A_guest_keeps_the_default_picture_even_with_a_picture_held()
    {
        var picture = new Sprite("social", 8, 8, null);
        var f = Open(hub => { hub.playerName = "Guest"; hub.playerIcon = picture; });
        var menu = f.Screen<PlayerProfileMenu>(MetaScreenNames.PlayerProfile);
        Assert.NotSame(picture, menu.profilePic.sprite);
        Assert.Equal("Guest", f.Ui.ReadText("playerName"));

        f.Hub.playerName = "Ravi";
        menu.LoadProfileMenu();
        Assert.Same(picture, menu.profilePic.sprite);
    }

    /// <summary>
    /// The first argument is the match count: 2 - 0 - 3 would be -1, and the result is held at 0. A
    /// session whose counts disagree therefore shows no negative number.
    /// </summary>
    [Fact]
    public void Losses_never_show_below_zero() => Assert.Equal(0, OverlayTexts.LossCount(2, 0, 3));

    /// <summary>
    /// The same tap on the same fixture is tried twice, with the tutorial flag as the one
    /// difference, so the flag alone explains why the first tap opens nothing.
    /// </summary>
    [Fact]
    public void A_tap_on_the_home_screens_user_panel_opens_the_profile_once_the_tutorial_is_over()
    {
        var f = new MetaFixture(shapeSession: hub => { HomeSampleData.Shape(hub); hub.playerName = "Guest"; });
        f.Session.IsFTUEDone = false;
        f.Ui.Click("UserInfo");
        f.Settle();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.PlayerProfile));   // the tutorial leads the way

        f.Session.IsFTUEDone = true;
        f.Ui.Click("UserInfo");
        f.Settle();
        Assert.NotNull(f.Router.GetScreen(MetaScreenNames.PlayerProfile));
        Assert.Contains(MetaScreenNames.PlayerProfile, f.ScreenLog);
    }
}

/// <summary>The inventory pop-up: its rows and the two sorts with their opposite first directions.</summary>
public class InventoryTests
{
    /// <summary>
    /// Opens the inventory on the sample data. The optional shape runs after the sample's, which
    /// lets Hold replace the sample's inventory before the menu reads it.
    /// </summary>
    private static (MetaFixture f, InventoryMenu menu) Open(Action<SampleMetaHub>? shape = null)
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            HomeSampleData.Shape(hub);
            shape?.Invoke(hub);
        });
        f.Ui.Click("InventoryButton");
        f.Settle();
        return (f, f.Screen<InventoryMenu>(MetaScreenNames.InventoryScreen));
    }

    /// <summary>
    /// Replaces the session's inventory by clearing and refilling its list in place, so the session
    /// keeps the same list object. Called without entries it leaves the inventory empty.
    /// </summary>
    private static void Hold(SampleMetaHub hub, params (EnumData.CurrencyType type, int count, string? id)[] entries)
    {
        var list = hub.dataManager.sessionDataOperator!.GetInventoryRewardDataFromSession()!.rdl;
        list.Clear();
        foreach (var (type, count, id) in entries) list.Add(new RewardData(type, count, id));
    }

    /// <summary>
    /// The counts 20, 35, 4, 4, 20 hold two ties, and two of the kinds appear twice. Without such
    /// pairs the tests could not tell a stable sort from an unstable one.
    /// </summary>
    private static readonly (EnumData.CurrencyType, int, string?)[] Mixed =
    {
        (EnumData.CurrencyType.CricketerCard, 20, "ZorvikS1"),
        (EnumData.CurrencyType.XpTokens, 35, null),
        (EnumData.CurrencyType.PowerUpCard, 4, "Red"),
        (EnumData.CurrencyType.CricketerCard, 4, "UlvestraS1"),
        (EnumData.CurrencyType.PowerUpCard, 20, "Blue"),
    };

    /// <summary>
    /// Writes the menu's order as one string of ids. An entry without an id becomes "xp", which is
    /// unambiguous as long as a test holds no more than one such entry.
    /// </summary>
    private static string Order(InventoryMenu m) => string.Join(",", m.rewardList.Select(e => e.s ?? "xp"));

    /// <summary>
    /// Without a sort the rows keep the session's order. The titles are built from the kind and the
    /// id: ZorvikS1 is shown by the cricketer's name, a power-up by its id in capitals, and the
    /// tokens, having no id, by their kind alone.
    /// </summary>
    [Fact]
    public void The_rows_follow_the_sessions_inventory_in_its_order_and_say_what_they_hold()
    {
        var (f, menu) = Open(hub => Hold(hub, Mixed));
        Assert.Equal("ZorvikS1,xp,Red,UlvestraS1,Blue", Order(menu));
        Assert.Equal(new[] { "20", "35", "4", "4", "20" }, menu.Rows.Select(r => r.amount.text));
        Assert.Equal("KASIMIR ZORVIK CARDS", menu.Rows[0].title.text);
        Assert.Equal("XP TOKENS", menu.Rows[1].title.text);
        Assert.Equal("RED POWER-UP CARDS", menu.Rows[2].title.text);
        Assert.Contains("KASIMIR ZORVIK CARDS", f.Ui.Texts());
    }

    /// <summary>
    /// Count starts low to high and then alternates. The second press is a fresh sort, not a
    /// reversal: Zorvik stays ahead of Blue at 20 and Red ahead of Ulvestra at 4, where a reversed
    /// list would swap both pairs.
    /// </summary>
    [Fact]
    public void Three_presses_on_count_sort_low_high_low_and_type_starts_high_to_low()
    {
        var (f, menu) = Open(hub => Hold(hub, Mixed));
        // ToList takes a copy. Keeping the list itself would compare it with itself at the end and
        // hide a reordering.
        var session = f.Session.GetInventoryRewardDataFromSession()!.rdl.ToList();

        f.Ui.Click("SortByCountButton");
        Assert.Equal("Red,UlvestraS1,ZorvikS1,Blue,xp", Order(menu));
        // An arrow turned by 180 and by -180 degrees looks the same, so the sign is dropped.
        // Ascending order turns the arrow to 180, descending order to 0, for both sorts.
        Assert.Equal(180f, Math.Abs(menu.CountArrowAngle), 1);
        f.Ui.Click("SortByCountButton");
        Assert.Equal("xp,ZorvikS1,Blue,Red,UlvestraS1", Order(menu));
        Assert.Equal(0f, menu.CountArrowAngle, 1);
        f.Ui.Click("SortByCountButton");
        Assert.Equal("Red,UlvestraS1,ZorvikS1,Blue,xp", Order(menu));

        // By type (cards 3, power-up cards 4, tokens 1): high to low first, equal kinds keep their order.
        f.Ui.Click("SortByTypeButton");
        // The type sort works on the order the count sort left, not on the session's, which is why
        // Ulvestra now stands before Zorvik.
        Assert.Equal("Red,Blue,UlvestraS1,ZorvikS1,xp", Order(menu));
        Assert.Equal(0f, menu.NameArrowAngle, 1);
        f.Ui.Click("SortByTypeButton");
        Assert.Equal("xp,UlvestraS1,ZorvikS1,Red,Blue", Order(menu));
        Assert.Equal(180f, Math.Abs(menu.NameArrowAngle), 1);
        // Checks that the drawn rows were rebuilt in the list's new order, since Order reads the
        // list and not the rows.
        Assert.Equal(menu.rewardList.Select(e => e.c.ToString(System.Globalization.CultureInfo.InvariantCulture)), menu.Rows.Select(r => r.amount.text));

        // The session's own list is never reordered.
        Assert.Equal(session, f.Session.GetInventoryRewardDataFromSession()!.rdl);
    }

    /// <summary>
    /// Because a sort keeps the existing order among equals, two sorts combine: the last press is
    /// the main key and the one before it breaks the ties.
    /// </summary>
    [Fact]
    public void A_type_sort_then_a_count_sort_keeps_equal_counts_in_type_order_and_each_opening_starts_afresh()
    {
        var (f, menu) = Open(hub => Hold(hub, Mixed));
        f.Ui.Click("SortByTypeButton"); // Red, Blue, Zorvik, Ulvestra, xp
        f.Ui.Click("SortByCountButton"); // 4s then 20s then 35, each in type order
        Assert.Equal("Red,UlvestraS1,Blue,ZorvikS1,xp", Order(menu));

        f.Ui.Click("CloseButton");
        f.Host.Step();
        f.Ui.Click("InventoryButton");
        f.Settle();
        var again = f.Screen<InventoryMenu>(MetaScreenNames.InventoryScreen);
        Assert.Equal("ZorvikS1,xp,Red,UlvestraS1,Blue", Order(again));
        // A first press sorts against these starting values: type starts as ascending and first
        // goes high to low, count starts as descending and first goes low to high. Changing a
        // default here flips what the first press does.
        Assert.True(again.nameSortAscending);
        Assert.False(again.ratingSortAscending);
    }

    /// <summary>
    /// Sorting nothing must neither fail nor add rows. Back still has to close the pop-up
    /// afterwards.
    /// </summary>
    [Fact]
    public void An_empty_inventory_leaves_the_pop_up_empty_also_after_a_sort()
    {
        var (f, menu) = Open(hub => Hold(hub));
        Assert.Empty(menu.Rows);
        Assert.True(f.Ui.Exists("EmptyNote"));
        f.Ui.Click("SortByCountButton");
        Assert.Empty(menu.Rows);
        f.PressBack();
        f.Host.Step();
        Assert.False(f.Router.IsOverlayOpen);
    }
}
