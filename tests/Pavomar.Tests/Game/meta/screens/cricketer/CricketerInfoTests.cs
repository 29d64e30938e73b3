/*
 * Tests the cricketer info screen on a fixture with a sample player. Each scenario first sets
 * cards, cash and gold in the session, then opens the screen, because the offer shown is worked
 * out from those at that moment. Actions go through clicks, the back key or the menu's own
 * methods, and results are read from the offer, the on-screen texts, the session and the router's
 * stack. The middle part covers the upgrade decision, with its payments and alerts; the rest
 * covers browsing, the gem tabs and the ways between screens.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>The cricketer info screen on the sample player: browsing, the gem panel, the upgrade decision, the ways on and back.</summary>
public class CricketerInfoTests
{
    private const string Ready = "ZorvikS1"; // owned, level 1, enough cards for a cash level-up in the sample

    // ---------------------------------------------------------------- browsing

    [Fact]
    public void The_browse_list_is_the_catalogues_own_cricketers_of_the_same_state_in_catalogue_order_and_the_arrows_stop_at_the_ends()
    {
        var f = new MetaFixture();
        var unlocked = f.Catalogue.cricketers.Where(c => c.isCricketerUnlocked).ToList();
        // The second unlocked cricketer is used so that there is a neighbour on both sides and
        // both arrows work at first.
        var info = CricketerKit.Info(f, unlocked[1]);
        Assert.Equal(unlocked, info.cricketersList); // the same objects, in catalogue order
        Assert.Equal(1, info.currentCricketerIndex);
        Assert.True(info.CanBrowse(-1) && info.CanBrowse(1));

        info.OnChangeCrickterButtonClicked(-1);
        Assert.Same(unlocked[0], info.ShownCricketer);
        Assert.Same(unlocked[0], f.Router.activeRosterCricketer);
        Assert.False(info.CanBrowse(-1));
        info.OnChangeCrickterButtonClicked(-1); // beyond the first: nothing
        Assert.Same(unlocked[0], info.ShownCricketer);
        Assert.Equal(unlocked[0].cricketerName.ToUpperInvariant(), f.Ui.ReadText("CricketerName"));

        // From index 0 a list of n needs n - 1 steps to reach its end, so the last of these n
        // calls overshoots and must be ignored.
        for (int i = 0; i < unlocked.Count; i++) info.OnChangeCrickterButtonClicked(1);
        Assert.Same(unlocked[^1], info.ShownCricketer);
        Assert.False(info.CanBrowse(1));
        Assert.True(info.CanBrowse(-1));

        // A locked cricketer browses among the locked ones; a copy (a line-up's) shows the catalogue's own cricketer.
        var locked = f.Catalogue.cricketers.Where(c => !c.isCricketerUnlocked).ToList();
        var copy = new Cricketer();
        copy.DeepCopy(locked[2]);
        // The list is read below through the same menu variable, so this second request has to
        // refill the open menu, turning its list from the unlocked cricketers to the locked ones.
        f.Open(new CricketerInfoRequest(copy));
        Assert.Equal(locked, info.cricketersList);
        Assert.Same(locked[2], info.ShownCricketer);
    }

    /// <summary>
    /// For a batsman or a bowler the type decides alone: the bowler with 100 against 60 still opens
    /// on bowling. For an all-rounder batting must be strictly higher, so 86 to 85 opens on batting
    /// and 85 to 85 does not.
    /// </summary>
    [Theory]
    [InlineData(EnumData.CricketerType.Batsmen, 100, 60, true)]
    [InlineData(EnumData.CricketerType.Bowler, 60, 100, false)]
    [InlineData(EnumData.CricketerType.Bowler, 100, 60, false)]
    [InlineData(EnumData.CricketerType.Allrounder, 85, 85, false)] // equal shares open on bowling
    [InlineData(EnumData.CricketerType.Allrounder, 86, 85, true)]
    [InlineData(EnumData.CricketerType.Allrounder, 80, 90, false)]
    public void The_gem_panel_opens_on_the_action_of_the_type(EnumData.CricketerType type, int batting, int bowling, bool opensOnBatting) =>
        Assert.Equal(opensOnBatting, CricketerInfoMenu.DefaultsToBatting(new Cricketer { cricketerType = type, battingGemPercentage = batting, bowlingGemPercentage = bowling }));

    [Fact]
    public void An_all_rounder_with_equal_shares_shows_its_bowling_values_and_a_tab_switch_shows_the_batting_ones_with_their_gains()
    {
        var f = new MetaFixture();
        // Equal shares make the panel open on bowling, and a cricketer who can still level up is
        // needed for the gains to be shown.
        var c = f.Catalogue.cricketers.First(x => x.isCricketerUnlocked && x.cricketerType == EnumData.CricketerType.Allrounder
            && x.battingGemPercentage == x.bowlingGemPercentage && x.CanGoToNextLevel());
        var info = CricketerKit.Info(f, c);
        Assert.False(info.isBattingGems);
        Assert.False(f.Ui.Find<Button>("bowlingGemsButton").interactable); // the tab shown cannot be pressed
        // The expected number takes two steps: the base values of the cricketer, then the share
        // for the chosen action, where false means bowling.
        var bowling = c.GetGemValuesForAction(false, c.GetBaseGemValues());
        Assert.Equal(bowling.red.ToString(), f.Ui.ReadText("redGemsText"));

        f.Ui.Click("battingGemsButton");
        Assert.True(info.isBattingGems);
        var batting = c.GetGemValuesForAction(true, c.GetBaseGemValues());
        // The next level's values go through the same share step as the current ones. The gain is
        // therefore the difference of two displayed numbers: 50 now and 54 then would read "+4".
        var next = c.GetGemValuesForAction(true, c.GetGemValuesForNextLevel(false));
        Assert.Equal(1, c.level); // looking ahead moved nothing
        foreach (var (name, now, then) in new[] { ("red", batting.red, next.red), ("black", batting.black, next.black), ("green", batting.green, next.green) })
        {
            Assert.Equal(now.ToString(), f.Ui.ReadText(name + "GemsText"));
            Assert.Equal("+" + (then - now), f.Ui.ReadText(name + "GemsOnLevelUp"));
        }
        Assert.Equal(c.rating.ToString(), f.Ui.ReadText("ratingGemsText"));
        Assert.Equal("+" + (c.NextLevelRating() - c.rating), f.Ui.ReadText("ratingOnLevelUpText"));
        Assert.Equal("LEVEL 1", f.Ui.ReadText("levelUpUpgradeText"));
        Assert.Equal("LEVEL 2", f.Ui.ReadText("nextLevelText"));
        Assert.Equal("RANK 1", f.Ui.ReadText("rankUpUpgradeText"));
    }

    // ---------------------------------------------------------------- the upgrade decision

    public enum Case { CashLevelUp, CashShort, OneCardShort, GoldShort, Locked, LockedGoldShort, TopLevel }

    /// <summary>
    /// Row is what the panel offers and action is what a tap does. They part when the player cannot
    /// pay: with cash one short the row is still the cash level-up, but the tap leads to the shop.
    /// </summary>
    [Theory]
    [InlineData(Case.CashLevelUp, UpgradeRow.LevelUpWithCash, UpgradeAction.LevelUpWithCash, "LEVEL UP")]
    [InlineData(Case.CashShort, UpgradeRow.LevelUpWithCash, UpgradeAction.ShopForCash, "LEVEL UP")]
    [InlineData(Case.OneCardShort, UpgradeRow.LevelUpWithGold, UpgradeAction.LevelUpWithGold, "LEVEL UP")]
    [InlineData(Case.GoldShort, UpgradeRow.LevelUpWithGold, UpgradeAction.ShopForGold, "LEVEL UP")]
    [InlineData(Case.Locked, UpgradeRow.UnlockWithGold, UpgradeAction.UnlockWithGold, "UNLOCK")]
    [InlineData(Case.LockedGoldShort, UpgradeRow.UnlockWithGold, UpgradeAction.ShopForGold, "UNLOCK")]
    [InlineData(Case.TopLevel, UpgradeRow.Maximum, UpgradeAction.None, "MAX LEVEL")]
    public void The_decision_table_picks_the_row_price_currency_and_action(Case kind, UpgradeRow row, UpgradeAction action, string header)
    {
        var f = new MetaFixture();
        // The two locked cases need a different cricketer, since the usual one is already owned.
        var c = CricketerKit.Get(f, kind is Case.Locked or Case.LockedGoldShort ? "VarsdenS2" : Ready);
        if (kind == Case.TopLevel) CricketerKit.ToTopLevel(f, c);
        // At the top level no row is read and both numbers stay 0; the checks of that case do not
        // use them.
        var (cards, cash) = kind == Case.TopLevel ? (0, 0) : CricketerKit.LevelRow(c);
        // One card below the requirement is enough to turn the offer from cash to gold.
        if (kind is Case.OneCardShort or Case.GoldShort) CricketerKit.SetCards(f, c, cards - 1);
        if (kind is Case.Locked or Case.LockedGoldShort) CricketerKit.SetCards(f, c, 3);
        if (kind == Case.CashShort) f.Session.Cash = cash - 1;
        // The price depends on how many cards are missing, so it is asked for after the cards are
        // set. One below it is the closest amount that must still be refused.
        if (kind == Case.GoldShort) f.Session.Gold = c.GetCricketerCardsCost() - 1;
        if (kind == Case.Locked) f.Session.Gold = c.GetCricketerCardsCost();
        if (kind == Case.LockedGoldShort) f.Session.Gold = c.GetCricketerCardsCost() - 1;

        // Opened after the session is fully set up, because later changes would not show in the
        // offer until a tap or a redraw.
        var info = CricketerKit.Info(f, c);
        var offer = info.Offer!;
        Assert.Equal((row, action), (offer.Row, offer.Action));
        Assert.Equal(header, f.Ui.ReadText("levelUpHeaderText"));
        int have = f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c;
        switch (kind)
        {
            case Case.CashLevelUp or Case.CashShort:
                Assert.Equal((cash, false), (offer.Cost, offer.PaidInGold));
                // Cash is shortened to thousands and millions for display, while the gold price
                // further down is shown in full.
                Assert.Equal(AmountFormats.ConvertToKAndMFormat(cash, false), f.Ui.ReadText("levelUpCoinstext"));
                Assert.Equal(have + " / " + cards, f.Ui.ReadText("token1CountText"));
                // The indicator is active when the cash level-up can be paid and inactive when the
                // cash falls short.
                Assert.Equal(kind == Case.CashShort, offer.IndicatorInactive);
                // With enough cards in hand there is nothing to buy for this level, so the way to
                // the shop is closed.
                Assert.False(f.Ui.Find<Button>("shopButton").interactable);
                break;
            case Case.OneCardShort or Case.GoldShort:
                Assert.True(offer.PaidInGold);
                // The expected price is computed here from the configured cost of one card, apart
                // from the cricketer's own price method, so a mistake shared by the menu and that
                // method would still show.
                Assert.Equal(Cricketer.PriceOf(1, f.Data.Catalogue.configDataOperator!.cardsCostData!.oneStarCost, 0), offer.Cost); // one card: its full cost
                Assert.Equal(offer.Cost.ToString(), f.Ui.ReadText("levelUpCoinstext"));
                // One card short of 10 would fill the bar to 0.9; the margin is for float
                // rounding.
                Assert.InRange(offer.Fill, (cards - 1) / (float)cards - 1e-4f, (cards - 1) / (float)cards + 1e-4f);
                break;
            case Case.Locked or Case.LockedGoldShort:
                // The progress counts towards the unlock (as on the squad card); a locked cricketer shows no gains.
                int unlock = f.Data.Catalogue.gachaOperator is GachaOperator packs ? packs.gachaDistribution.GetCardInstancesForUnlock(c.star) : -1;
                // If both requirements were the same number, the checks after this could not tell
                // which one the screen uses.
                Assert.NotEqual(CricketerKit.LevelRow(c).cards, unlock);
                Assert.Equal("3 / " + unlock, f.Ui.ReadText("token1CountText"));
                Assert.InRange(offer.Fill, 3f / unlock - 1e-4f, 3f / unlock + 1e-4f);
                Assert.Equal(c.GetCricketerCardsCost(), offer.Cost);
                Assert.True(offer.PaidInGold);
                Assert.Equal("", info.gameObject.FindDescendant("redGemsOnLevelUp")!.GetComponent<Text>()!.text);
                Assert.Equal("", info.gameObject.FindDescendant("ratingOnLevelUpText")!.GetComponent<Text>()!.text);
                break;
            case Case.TopLevel:
                Assert.Equal("MAX LEVEL", f.Ui.ReadText("token1CountText"));
                // The bar is full although no cards are counted any more, and the button and the
                // next level text are gone with it.
                Assert.Equal(1f, offer.Fill);
                Assert.True(f.Ui.Exists("maxLevelObj"));
                Assert.False(f.Ui.Exists("nextLevelText"));
                Assert.False(f.Ui.Exists("levelUpButton"));
                Assert.True(offer.IndicatorInactive);
                break;
        }
    }

    [Fact]
    public void A_zero_card_requirement_shows_an_empty_bar_not_a_broken_one()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        var row = f.Catalogue.cricketerLevelUpData.starData.Single(s => s.star == c.star).levelDataList.Single(l => l.level == c.level);
        // The card requirement can be in either of the two slots of the row, so the slot holding
        // it is looked up before it is set to 0.
        if (row.levelUpRequirementType1 == EnumData.CurrencyType.CricketerCard) row.levelUpRequirementCount1 = 0;
        else row.levelUpRequirementCount2 = 0;
        CricketerKit.SetCards(f, c, 0);
        // Decided directly, without a screen, since just the numbers of the offer matter here.
        var offer = UpgradeOffer.Decide(c, f.Session);
        // Dividing 0 cards by 0 as floats gives NaN, which would fail this check, so the empty
        // requirement has to be handled before the division.
        Assert.Equal(0f, offer.Fill);
        Assert.Equal("0 / 0", offer.Progress);
    }

    [Fact]
    public void A_cash_level_up_pays_the_rows_cash_and_cards_and_redraws_the_next_level()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        // Price and card count are read before the click, because afterwards the cricketer is at
        // level 2 and the lookup would give the next row.
        var (cards, cash) = CricketerKit.LevelRow(c);
        int heldCards = f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c;
        int cashBefore = f.Session.Cash, goldBefore = f.Session.Gold, saves = f.SaveNumber;
        var info = CricketerKit.Info(f, c);

        f.Ui.Click("levelUpButton");

        Assert.Equal(2, c.level);
        Assert.Equal(cashBefore - cash, f.Session.Cash);
        Assert.Equal(goldBefore, f.Session.Gold);
        Assert.Equal(heldCards - cards, f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c);
        // A higher save number is enough; how many saves one payment makes is left open.
        Assert.True(f.SaveNumber > saves);
        // The texts must change without the screen being opened again.
        Assert.Equal("LEVEL 2", f.Ui.ReadText("levelUpUpgradeText"));
        Assert.Equal("2", f.Ui.ReadText("CricketerLevel"));
        Assert.Same(c, info.ShownCricketer);
    }

    [Fact]
    public void A_gold_level_up_uses_every_card_held_and_charges_no_cash()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        // With a need of 10 this leaves 9 cards: the gold covers the missing one and the level-up
        // uses up the 9, so the count ends at 0.
        CricketerKit.SetCards(f, c, CricketerKit.LevelRow(c).cards - 1);
        // Taken before the tap, since the price belongs to the current level and the cards still
        // missing for it.
        int price = c.GetCricketerCardsCost();
        int cashBefore = f.Session.Cash, goldBefore = f.Session.Gold;
        CricketerKit.Info(f, c);

        f.Ui.Click("levelUpButton");

        Assert.Equal(2, c.level);
        Assert.Equal(goldBefore - price, f.Session.Gold);
        Assert.Equal(cashBefore, f.Session.Cash);
        Assert.Equal(0, f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c);
    }

    [Fact]
    public void An_unlock_for_gold_saves_at_once_and_keeps_the_locked_browse_list_until_the_screen_opens_again()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, "VarsdenS2");
        CricketerKit.SetCards(f, c, 3);
        // The 5 gold on top must be exactly what is left, which shows that neither more nor less
        // than the price was charged.
        f.Session.Gold = c.GetCricketerCardsCost() + 5;
        var info = CricketerKit.Info(f, c);
        // A copy, so that a change made inside the menu's own list would be noticed in the
        // comparison below.
        var lockedList = info.cricketersList.ToList();
        int saves = f.SaveNumber;

        f.Ui.Click("levelUpButton");

        Assert.True(c.isCricketerUnlocked);
        Assert.Equal(5, f.Session.Gold);
        Assert.True(f.SaveNumber > saves, "the unlock is saved at once");
        // The cricketer is owned now but keeps his place among the locked ones, so the arrows go
        // on from where the player was.
        Assert.Equal(lockedList, info.cricketersList);
        Assert.Equal(UpgradeRow.LevelUpWithGold, info.Offer!.Row); // owned now, without cards
    }

    [Fact]
    public void Cash_short_opens_the_not_enough_cash_alert_whose_shop_button_opens_the_cash_section_with_the_way_back_here()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        // One short of the price, while the cards suffice: the tap has to end in the alert and not
        // in a payment.
        f.Session.Cash = CricketerKit.LevelRow(c).cash - 1;
        int cash = f.Session.Cash, gold = f.Session.Gold;
        var info = CricketerKit.Info(f, c);

        f.Ui.Click("levelUpButton");
        Assert.Equal("YOU DON'T HAVE ENOUGH CASH", f.Ui.ReadText("Message"));
        // While the alert is open it owns the back key, so one press cannot close the alert and
        // leave the screen together.
        Assert.False(info.HearsBackKey);
        f.Settle(); // the alert has popped up
        f.Ui.Click("AcceptButton");
        f.Settle();

        Assert.Equal((cash, gold, 1), (f.Session.Cash, f.Session.Gold, c.level)); // nothing spent
        Assert.Equal(MetaScreenNames.Shop, f.Router.currentScreenName);
        var shop = f.Screen<ShopUIHandler>(MetaScreenNames.Shop);
        // The shop scrolls to the top of its cash section, which is compared here with the
        // position worked out from the module itself.
        Assert.Equal(ShopUIHandler.SectionTop(shop.cashModule!), shop.scrollTarget); // the cash section
        // The info screen was pushed before the shop opened, so back from the shop returns here.
        Assert.Equal(MetaScreenNames.CricketerInfo, f.Router.BackStackNames[^1]);
    }

    [Fact]
    public void Closing_the_alert_changes_nothing_and_the_screen_hears_the_back_key_again()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        CricketerKit.SetCards(f, c, 0);
        f.Session.Gold = 0;
        var info = CricketerKit.Info(f, c);
        // The argument true asks for the gold version of the alert, as the message shows; the call
        // returns the alert, so its text can be read directly.
        var alert = info.OpenShop(true);
        Assert.Equal("YOU DON'T HAVE ENOUGH GOLD", alert.message.text);
        f.PressBack(); // the alert takes the key as its decline
        f.Settle();
        Assert.True(info.HearsBackKey);
        Assert.Equal(MetaScreenNames.CricketerInfo, f.Router.currentScreenName);
        Assert.Equal(1, c.level);
    }

    [Fact]
    public void A_tap_after_the_offer_changed_charges_nothing_and_shows_the_fresh_offer()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        var info = CricketerKit.Info(f, c);
        Assert.Equal(UpgradeRow.LevelUpWithCash, info.Offer!.Row);
        // Cards go (a stale screen still shows the cash level-up).
        CricketerKit.SetCards(f, c, 1);
        // Noted after the cards were taken away, so a difference below can come from the tap
        // alone.
        int cash = f.Session.Cash, gold = f.Session.Gold;

        // The screen still shows the cash level-up, which no longer holds with 1 card. A tap on an
        // outdated offer redraws it and pays nothing, so the player is not charged a price that
        // was not on the button.
        info.OnUpgradeTapped();

        Assert.Equal((cash, gold, 1), (f.Session.Cash, f.Session.Gold, c.level));
        Assert.Equal(UpgradeRow.LevelUpWithGold, info.Offer!.Row);
        Assert.Equal(c.GetCricketerCardsCost().ToString(), f.Ui.ReadText("levelUpCoinstext"));

        info.OnUpgradeTapped(); // now the tap pays what the button shows
        Assert.Equal(2, c.level);
        // The second tap paid in gold, as the fresh offer said, so the cash stays as it was.
        Assert.Equal(cash, f.Session.Cash);
    }

    // ---------------------------------------------------------------- the ways on and back

    [Theory]
    [InlineData("powerUpButton", "CricketerInfo", "PowerEquipModel", true)]
    [InlineData("shopButton", "CricketerInfo", "Shop", false)]
    [InlineData("detailsButton", "CricketerInfo", "CricketerDetails", true)]
    [InlineData("info", "CricketerInfo", "CricketerInfo", true)]
    [InlineData("alertAccept", "Home", "PvPLobbies", false)]
    public void Each_way_on_pushes_its_name_and_opens_its_screen(string control, string pushed, string opens, bool withCricketer)
    {
        var f = new MetaFixture();
        var c = f.Catalogue.GetUnlockedCricketers()[0];
        // A second cricketer shows that the screens opened from here get the one browsed to, not
        // the one the screen was opened with.
        var other = f.Catalogue.GetUnlockedCricketers()[1];
        CricketerKit.SetCards(f, c, 0);
        CricketerKit.SetCards(f, other, 0); // no cash level-up: the shop button can be pressed
        var info = CricketerKit.Info(f, c);
        // The method takes a distance and not just -1 or 1, so the gap between the two list
        // positions reaches the other cricketer in one call.
        info.OnChangeCrickterButtonClicked(f.Catalogue.GetUnlockedCricketers().IndexOf(other) - info.currentCricketerIndex);

        // Two of the ways on are called as menu methods; for the rest the control text is the name
        // of the button to click.
        switch (control)
        {
            case "info": info.OnInfoButtonClicked(); break;
            case "alertAccept": info.OnAlertAcceptClicked(); break;
            default: f.Ui.Click(control); break;
        }
        f.Settle();

        // The pushed name is the info screen except for the alert's way to the lobbies, which
        // pushes Home, so back from there skips this screen.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Roster, pushed }, f.Router.BackStackNames);
        Assert.Equal(opens, f.Router.currentScreenName);
        if (withCricketer) Assert.Same(other, f.Router.activeRosterCricketer);
    }

    [Fact]
    public void Back_reopens_the_campaign_line_up_at_its_level_the_lobby_line_up_at_its_lobby_and_any_other_screen_with_the_cricketer()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);

        // The level has to be set before the screen opens: it lives in the router and is what the
        // line-up is reopened with.
        f.Router.currentLevelindex = 1;
        CricketerKit.Info(f, c, MetaScreenNames.Home, MetaScreenNames.CricketerSelection);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
        Assert.Equal(1, f.Router.currentLevelindex);
        // Going back removes the name of the reopened screen, which leaves Home alone on the
        // stack.
        Assert.Equal(new[] { MetaScreenNames.Home }, f.Router.BackStackNames);

        f.Router.currentPvpLobbyIndex = 1;
        CricketerKit.Info(f, c, MetaScreenNames.Home, MetaScreenNames.PvPCricketerSelection);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.PvPCricketerSelection, f.Router.currentScreenName);
        // The lobby index has to survive the visit in the same way as the level index above.
        Assert.Equal(1, f.Router.currentPvpLobbyIndex);

        CricketerKit.Info(f, c, MetaScreenNames.Home, MetaScreenNames.CricketerDetails);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerDetails, f.Router.currentScreenName);
        // This way back needs no level or lobby; the screen is reopened with the cricketer last
        // shown.
        Assert.Same(c, f.Screen<CricketerDetailMenu>(MetaScreenNames.CricketerDetails).ShownCricketer);
    }

    [Fact]
    public void Back_does_nothing_while_a_transition_plays_or_an_alert_is_open()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Ready);
        // Stack and request are set by hand, so the first back tap falls while the opening
        // transition is still playing.
        f.Router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.Roster });
        f.Router.Open(new CricketerInfoRequest(c));
        var info = f.Screen<CricketerInfoMenu>(MetaScreenNames.CricketerInfo);
        Assert.True(f.Router.isTransitionAnimPlaying);
        info.OnBackButtonClicked();
        // Letting everything finish also shows that the ignored tap was dropped and not carried
        // out later.
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerInfo, f.Router.currentScreenName);

        f.Router.ShowAlert();
        info.OnBackButtonClicked();
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerInfo, f.Router.currentScreenName);
        // Both names are still there, so neither of the two taps took anything off the stack.
        Assert.Equal(2, f.Router.BackStackNames.Count);
    }
}
