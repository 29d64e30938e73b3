/*
 * Tests the squad screen: the order of its two grids, the action and price on a card, levelling up
 * and unlocking, the way to the shop when money is short, and the jersey list. OpenSquad, used by
 * most tests, builds a fixture with an optionally changed session, opens the screen over Home and
 * waits until the cards have appeared. A test then finds a card or jersey row, notes balances and
 * save number, acts, and compares session, screen and router. Actions can replace cards and rows,
 * so they are looked up again afterwards rather than kept.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>The squad screen, its cards and the jersey list on the sample player.</summary>
public class SquadTests
{
    /// <summary>
    /// The shape action changes the hub's session or catalogue through the fixture, before the
    /// screen is opened, so the cards are built from the changed data.
    /// </summary>
    private static (MetaFixture f, RosterMenu roster) OpenSquad(Action<SampleMetaHub>? shape = null)
    {
        var f = new MetaFixture(shapeSession: shape);
        // Home is put on the back stack by hand, so Back from the squad has a screen to return to.
        f.Router.AddToBackStack(MetaScreenNames.Home);
        f.Open(new RosterRequest(), slide: true);
        var roster = f.Screen<RosterMenu>(MetaScreenNames.Roster);
        // The cards appear over several frames; looking one up before the grids are filled could
        // find nothing.
        Assert.True(f.Ui.WaitUntil(() => roster.IsFilled), "the cards never finished appearing");
        return (f, roster);
    }

    /// <summary>
    /// Searches the owned and the locked grid together. Single throws when the cricketer is missing
    /// or shown twice, so a lookup also checks that it has exactly one card.
    /// </summary>
    private static RosterUIModel Card(RosterMenu roster, string id) =>
        roster.unlockedRosterUIModelList.Concat(roster.lockedRosterUIModelList).Single(c => c.cricketer.uniqueId == id);

    /// <summary>
    /// The id doubles as the name where no name matters to the test.
    /// </summary>
    private static Cricketer Make(string id, int star, int cards, int rating = 0, string? name = null) =>
        new() { uniqueId = id, cricketerName = name ?? id, star = star, availableCardCount = cards, rating = rating };

    // ---------------------------------------------------------------- orders

    [Fact]
    public void Locked_cricketers_with_cards_come_first_then_by_star_keeping_catalogue_order_on_ties()
    {
        // D, C and F hold cards and lead, with two-star D first. Then come those without cards by
        // star: B and G with three, E with two, A with one. B stays before G because it stands
        // earlier in the list.
        var list = new[]
        {
            Make("A", 1, 0), Make("B", 3, 0), Make("C", 1, 5), Make("D", 2, 5), Make("E", 2, 0), Make("F", 1, 3), Make("G", 3, 0),
        };
        Assert.Equal(new[] { "D", "C", "F", "B", "G", "E", "A" }, RosterMenu.OrderLocked(list).Select(c => c.uniqueId));
    }

    [Fact]
    public void Sorting_by_rating_and_name_in_both_directions_is_stable()
    {
        // Cricketers a and c share a rating of 50. Both directions keep a before c, so ascending
        // gives "acbd"; simply reversing "dbac" would give "cabd" and break the stable order.
        var list = new List<Cricketer> { Make("a", 1, 0, 50, "Cato"), Make("b", 1, 0, 70, "anselm"), Make("c", 1, 0, 50, "Bram"), Make("d", 1, 0, 90, "Émile") };
        RosterMenu.Reorder(list, EnumData.SortType.Rating, ascending: false);
        Assert.Equal("dbac", string.Concat(list.Select(c => c.uniqueId)));
        RosterMenu.Reorder(list, EnumData.SortType.Rating, ascending: true);
        Assert.Equal("acbd", string.Concat(list.Select(c => c.uniqueId)));
        // The names mix cases and hold an accented letter. Compared by character code the order
        // would be Bram, Cato, anselm, Émile; here case does not count.
        RosterMenu.Reorder(list, EnumData.SortType.Name, ascending: true);
        Assert.Equal(new[] { "anselm", "Bram", "Cato", "Émile" }, list.Select(c => c.cricketerName));
        RosterMenu.Reorder(list, EnumData.SortType.Name, ascending: false);
        Assert.Equal(new[] { "Émile", "Cato", "Bram", "anselm" }, list.Select(c => c.cricketerName));
    }

    [Fact]
    public void The_screen_opens_sorted_by_rating_with_both_grids_filled_one_card_at_a_time()
    {
        var f = new MetaFixture();
        // Opened without OpenSquad, because that waits until the grids are full and the
        // half-filled state would be missed.
        f.Router.Open(new RosterRequest(), true, true);
        var roster = f.Screen<RosterMenu>(MetaScreenNames.Roster);
        // Just after opening only one or two cards exist; the rest follow as time passes.
        Assert.InRange(roster.unlockedRosterUIModelList.Count + roster.lockedRosterUIModelList.Count, 1, 2);
        Assert.True(f.Ui.WaitUntil(() => roster.IsFilled));

        var cat = f.Catalogue;
        Assert.Equal(cat.GetUnlockedCricketers().Count, roster.unlockedRosterUIModelList.Count);
        Assert.Equal(cat.GetLockedCricketers().Count, roster.lockedRosterUIModelList.Count);
        // OrderByDescending is stable, so cricketers with equal ratings are expected in catalogue
        // order.
        Assert.Equal(cat.GetUnlockedCricketers().OrderByDescending(c => c.rating).Select(c => c.uniqueId),
            roster.unlockedRosterUIModelList.Select(c => c.cricketer.uniqueId));
        Assert.Equal(roster.lockedRosterList, roster.lockedRosterUIModelList.Select(c => c.cricketer));
        // The counter reads owned/all, both taken from the catalogue so that the sample data may
        // grow.
        Assert.Equal(cat.GetUnlockedCricketers().Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
                     cat.cricketers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.ReadText("cardCount"));
        Assert.Equal(f.Session.PlayerRating.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.ReadText("playerRating"));
        // The locked grid and its banner sit below the owned grid.
        var unlockedGrid = roster.gameObject.FindDescendant("unlockedRosterContent")!.GetComponent<RectTransform>()!;
        var lockedGrid = roster.gameObject.FindDescendant("lockedRosterContent")!.GetComponent<RectTransform>()!;
        // Y falls going down the screen, hence the minus sign: the locked grid starts below the
        // owned grid's height plus the gap. The heights are compared to one decimal place.
        Assert.Equal(-(unlockedGrid.size.Y + roster.offset), lockedGrid.anchoredPosition.Y, 1);
        Assert.Equal(lockedGrid.anchoredPosition, roster.gameObject.FindDescendant("lockedRosterBanner")!.GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Fact]
    public void The_drop_down_and_the_direction_button_reorder_the_owned_cards()
    {
        var (f, roster) = OpenSquad();
        // Local functions rather than stored arrays, so each call reads the order the grid has at
        // that moment.
        string[] Shown() => roster.unlockedRosterUIModelList.Select(c => c.cricketer.cricketerName).ToArray();
        int[] Ratings() => roster.unlockedRosterUIModelList.Select(c => c.cricketer.rating).ToArray();
        // Kept to show at the end that sorting the owned cards leaves the locked grid alone.
        var lockedBefore = roster.lockedRosterUIModelList.Select(c => c.cricketer.uniqueId).ToList();

        roster.DropdownValueChange(1); // RATING
        // The ratings are compared with a sorted copy of themselves, which checks the order
        // without fixing any rating.
        Assert.Equal(Ratings().OrderByDescending(r => r), Ratings());
        Assert.Equal(0f, roster.ArrowAngle);
        f.Ui.Click("SortButton");
        Assert.Equal(Ratings().OrderBy(r => r), Ratings());
        Assert.Equal(180f, roster.ArrowAngle, 3);
        f.Ui.Click("SortButton");
        Assert.Equal(Ratings().OrderByDescending(r => r), Ratings());

        roster.DropdownValueChange(0); // NAME: A to Z
        // Each sort type starts in its own direction: ratings from the highest down, names from A
        // upwards. The button or Sort then turns it round.
        Assert.Equal(Shown().OrderBy(n => n, Alphabetical.Instance), Shown());
        roster.Sort();
        Assert.Equal(Shown().OrderByDescending(n => n, Alphabetical.Instance), Shown());
        Assert.Equal(lockedBefore, roster.lockedRosterUIModelList.Select(c => c.cricketer.uniqueId));
    }

    // ---------------------------------------------------------------- the card

    [Fact]
    public void A_cash_level_up_charges_the_price_shown_and_plays_the_effect_on_that_card()
    {
        var (f, roster) = OpenSquad();
        var card = Card(roster, "ZorvikS1");
        Assert.Equal(SquadCardAction.LevelUpWithCash, card.Action);
        Assert.Equal(SquadTexts.LevelUp, card.buttonActionText.text);
        // The price is read from the button's text, so the charge is compared with what the player
        // saw.
        int shown = int.Parse(card.buttonCostText.text, System.Globalization.CultureInfo.InvariantCulture);
        int cash = f.Session.Cash, cards = f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, "ZorvikS1").c, saves = f.SaveNumber;
        Assert.Equal("20/15", card.unlockCardsCount.text);
        Assert.True(card.upgradeIcon.activeSelf);

        var c = card.cricketer;
        card.OnLevelUpUnlockButtonClicked();

        Assert.Equal(2, c.level);
        Assert.Equal(cash - shown, f.Session.Cash);
        // The level costs 15 of the 20 cards, so 5 stay in the inventory.
        Assert.Equal(cards - 15, f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, "ZorvikS1").c);
        Assert.True(f.SaveNumber > saves);
        Assert.Same(c, roster.UnlockedOrLevelUpCricketerRef);
        Assert.True(roster.IsEffectRunning);
        // This reference is the card the effect plays on. Its action button is hidden meanwhile,
        // so the next level cannot be bought from it until the effect has ended.
        var marked = roster.uiModelRefToKill!;
        Assert.Same(c, marked.cricketer);
        Assert.False(marked.actionButton.gameObject.activeSelf);
        // One of the three class masks has to be on; which one depends on the cricketer's class.
        Assert.True(marked.ShowboatMaskRef.gameObject.activeSelf || marked.TechnicianMaskRef.gameObject.activeSelf || marked.PowerhouseMakRef.gameObject.activeSelf);
        // The effect object is looked for only after a frame has run, although the effect already
        // counts as running.
        f.Host.Step();
        Assert.NotNull(roster.UnloclCricketerEffectLockObj);
        // A tenth of a second beyond the effect's length, so its end has been handled when the
        // button and the reference are checked.
        f.Host.RunSeconds(RosterMenu.EffectSeconds + 0.1f);
        Assert.False(roster.IsEffectRunning);
        Assert.True(marked.actionButton.gameObject.activeSelf);
        Assert.Null(roster.UnloclCricketerEffectLockObj);
        Assert.Equal(f.Session.PlayerRating.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.ReadText("playerRating"));
    }

    [Fact]
    public void One_card_short_the_button_turns_gold_for_the_missing_card_and_charges_exactly_that()
    {
        // The cards are added before the screen opens, so the card is built with its gold button.
        var (f, roster) = OpenSquad(hub => hub.dataManager.sessionDataOperator!.AddRewardDataToInventorySession(
            new RewardData(EnumData.CurrencyType.CricketerCard, 5, "UlvestraS1"))); // 14 of 15
        var card = Card(roster, "UlvestraS1");
        Assert.Equal(SquadCardAction.LevelUpWithGold, card.Action);
        Assert.Equal("14/15", card.unlockCardsCount.text);
        Assert.Equal(Cricketer.PriceOf(1, 1, 0), card.ShownCost);
        int shown = int.Parse(card.buttonCostText.text, System.Globalization.CultureInfo.InvariantCulture);
        int gold = f.Session.Gold, cash = f.Session.Cash;
        var c = card.cricketer;

        card.OnLevelUpUnlockButtonClicked();

        Assert.Equal(2, c.level);
        Assert.Equal(gold - shown, f.Session.Gold);
        Assert.Equal(cash, f.Session.Cash);
        // All 14 cards held are used up and gold pays only for the fifteenth, so none are left and
        // cash is not touched.
        Assert.Equal(0, f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, "UlvestraS1").c);
    }

    [Fact]
    public void Without_the_price_the_alert_leads_to_the_shop_and_back_returns_to_the_squad()
    {
        // 3 gold against a price of 40 makes sure of the refusal.
        var (f, roster) = OpenSquad(hub => hub.dataManager.sessionDataOperator!.Gold = 3);
        var card = Card(roster, "JorvessaS1"); // 40 cards missing: 40 gold
        int gold = f.Session.Gold, level = card.cricketer.level;
        card.OnLevelUpUnlockButtonClicked();
        Assert.Equal((gold, level), (f.Session.Gold, card.cricketer.level));
        Assert.Equal(SquadTexts.NotEnoughGold, f.Ui.ReadText("Message"));
        Assert.Equal(SquadTexts.AlertTitle, f.Ui.ReadText("Title"));
        // The alert takes the back key while it is open; if the squad heard it too, one press
        // would also leave the screen.
        Assert.False(roster.HearsBackKey);

        // Declining (the back key) keeps the squad screen and lets it hear the key again.
        f.PressBack();
        Assert.True(roster.HearsBackKey);
        Assert.Equal("Roster", f.Router.currentScreenName);

        card.OnLevelUpUnlockButtonClicked();
        f.Settle();
        f.Ui.Click("AcceptButton");
        f.Settle();
        Assert.Equal("Shop", f.Router.currentScreenName);
        BarTests.AssertShopAt(f, ShopSection.Gold);
        // The squad is on the back stack beneath the shop, which is why Back returns to it and not
        // to Home.
        Assert.Equal(new[] { "Home", "Roster" }, f.Router.BackStackNames);
        f.PressBack();
        f.Settle();
        Assert.Equal("Roster", f.Router.currentScreenName);
    }

    [Fact]
    public void Not_enough_cash_says_so_and_opens_the_cash_section()
    {
        // One short of the level-up price of 100, so the test sits right at the limit.
        var (f, roster) = OpenSquad(hub => hub.dataManager.sessionDataOperator!.Cash = 99);
        var card = Card(roster, "ZorvikS1");
        card.OnLevelUpUnlockButtonClicked();
        Assert.Equal(1, card.cricketer.level);
        Assert.Equal(SquadTexts.NotEnoughCash, f.Ui.ReadText("Message"));
        f.Settle();
        f.Ui.Click("AcceptButton");
        BarTests.AssertShopAt(f, ShopSection.Cash);
    }

    [Fact]
    public void A_locked_cricketer_without_cards_is_dark_and_unlocks_for_gold_at_once_into_the_owned_grid()
    {
        var (f, roster) = OpenSquad(hub => hub.dataManager.sessionDataOperator!.Gold = 1000);
        // Locked cricketers with cards come first, so the last one is the likeliest to hold none;
        // the assert on its count guards that choice.
        var card = roster.lockedRosterUIModelList.Last(); // no card held
        var c = card.cricketer;
        Assert.Equal(0, c.availableCardCount);
        Assert.True(card.blackLayer.gameObject.activeSelf);
        Assert.Equal(RosterUIModel.GreyIcon, card.classIcon.color);
        Assert.Equal(SquadCardAction.UnlockWithGold, card.Action);
        Assert.Equal(SquadTexts.Unlock, card.buttonActionText.text);
        // The number of cards needed depends on the stars and comes from the pack distribution.
        // Without a GachaOperator it falls back to 0.
        int needed = f.Data.Catalogue.gachaOperator is GachaOperator g ? g.gachaDistribution.GetCardInstancesForUnlock(c.star) : 0;
        Assert.Equal(SquadTexts.Cards(0, needed), card.unlockCardsCount.text);
        // Unlocking without cards is paid wholly in gold; the shown cost is kept because the card
        // is removed by the unlock.
        int shown = card.ShownCost, gold = f.Session.Gold, saves = f.SaveNumber;
        Assert.True(shown > 0);

        card.OnLevelUpUnlockButtonClicked();

        Assert.True(c.isCricketerUnlocked);
        Assert.Equal(gold - shown, f.Session.Gold);
        Assert.True(f.SaveNumber > saves, "an unlock is saved at once");
        Assert.True(f.Session.GetCricketersSessionData(c.uniqueId)!.u);
        Assert.DoesNotContain(c, roster.lockedRosterList);
        // The cricketer gets a new card in the owned grid, marked as new, so the old card object
        // must not be used for further checks.
        var moved = roster.unlockedRosterUIModelList.Single(m => m.cricketer == c);
        Assert.True(moved.newBadge.activeSelf);
        // The old locked card is given three frames to be removed before it is checked as
        // destroyed.
        f.Host.RunFrames(3);
        Assert.True(card.gameObject.IsDestroyed);
        Assert.True(roster.IsEffectRunning);
        Assert.Same(c, roster.uiModelRefToKill!.cricketer);
    }

    [Fact]
    public void A_cricketer_at_the_top_level_shows_no_action_button_even_after_its_effect()
    {
        var (f, roster) = OpenSquad(hub =>
        {
            var cat = hub.dataManager.Catalogue.cricketerOperator!;
            var c = cat.GetCricketerTemplate("ZorvikS1")!;
            // Sets the cricketer one level below the top. The level is written directly, so the
            // gem values for it and the session record have to be brought into step by the next
            // two calls.
            c.level = cat.GetCricketerMaxLevel(c.star) - 1;
            c.SetGemValuesForSpecificLevel(c.star, c.rank, c.level);
            c.SaveCricketerDataToSession();
            // Ample cash and cards, so that nothing but the level limit can decide the outcome.
            hub.dataManager.sessionDataOperator!.Cash = 1_000_000;
            hub.dataManager.sessionDataOperator.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 1000, "ZorvikS1"));
        });
        var card = Card(roster, "ZorvikS1");
        var c = card.cricketer;
        Assert.True(card.actionButton.gameObject.activeSelf);
        card.OnLevelUpUnlockButtonClicked();
        Assert.True(c.isAtMaxLevel);
        // The end of the effect normally brings the action button back, as in the cash level-up
        // test. At the top level it must stay hidden, so the check waits until the effect is over.
        f.Host.RunSeconds(RosterMenu.EffectSeconds + 0.2f);
        var shown = roster.unlockedRosterUIModelList.Single(m => m.cricketer.uniqueId == "ZorvikS1");
        Assert.False(shown.actionButton.gameObject.activeSelf);
        Assert.Equal(SquadCardAction.None, shown.Action);
    }

    [Fact]
    public void Leaving_the_screen_while_the_effect_plays_removes_it_at_once()
    {
        var (f, roster) = OpenSquad();
        Card(roster, "ZorvikS1").OnLevelUpUnlockButtonClicked();
        f.Host.Step();
        // Kept in a local so that the object itself can be asked whether it is destroyed after the
        // screen has been left.
        var effect = roster.UnloclCricketerEffectLockObj!;
        Assert.NotNull(effect);
        f.Router.Open(new ShopRequest(), true, true);
        // No frame runs between opening the shop and this check: the effect has to go during the
        // call, not on a later update.
        Assert.True(effect.IsDestroyed);
        Assert.False(roster.IsEffectRunning);
    }

    [Fact]
    public void The_portrait_of_a_new_cricketer_opens_its_screen_and_clears_the_badge_for_good()
    {
        var (f, roster) = OpenSquad();
        // The sample marks this cricketer as new; the next two asserts make sure of it before the
        // badge is cleared.
        var card = roster.unlockedRosterUIModelList.Single(m => m.cricketer.uniqueId == "MirquelS1");
        Assert.True(card.cricketer.isNewCricketer);
        Assert.True(card.newBadge.activeSelf);
        int saves = f.SaveNumber;

        card.OnCricketerProfileClicked();

        Assert.False(card.cricketer.isNewCricketer);
        Assert.False(f.Session.GetCricketersSessionData("MirquelS1")!.n);
        Assert.True(f.SaveNumber > saves, "the cleared badge is saved at once");
        // The chosen cricketer is handed to the router during the click, while the info screen
        // becomes current only after Settle.
        Assert.Same(card.cricketer, f.Router.activeRosterCricketer);
        f.Settle();
        Assert.Equal("CricketerInfo", f.Router.currentScreenName);
        Assert.Same(card.cricketer, f.Screen<CricketerInfoMenu>(MetaScreenNames.CricketerInfo).ShownCricketer);
        f.PressBack();
        f.Settle();
        Assert.Equal("Roster", f.Router.currentScreenName);
        // The squad fetched after Back has to fill again before its cards can be read; the badge
        // must then be off on the new card, which shows that the cleared state was kept.
        var again = f.Screen<RosterMenu>(MetaScreenNames.Roster);
        Assert.True(f.Ui.WaitUntil(() => again.IsFilled));
        Assert.False(again.unlockedRosterUIModelList.Single(m => m.cricketer.uniqueId == "MirquelS1").newBadge.activeSelf);
    }

    [Fact]
    public void Back_closes_an_open_jersey_list_first_then_goes_home_and_drops_the_tab_entry()
    {
        var (f, roster) = OpenSquad();
        f.Ui.Click("JerseyButton");
        Assert.True(roster.isJerseysVisible);
        f.PressBack();
        // The first press is used up by the jersey list and changes no screen, so no Settle is
        // needed before the check.
        Assert.False(roster.isJerseysVisible);
        Assert.Equal("Roster", f.Router.currentScreenName);
        f.PressBack();
        f.Settle();
        Assert.Equal("Home", f.Router.currentScreenName);
        Assert.Empty(f.Router.BackStackNames);
    }

    /// <summary>
    /// The portrait rows fit 90 divided by the whole-number quotient of height by width: 960/540
    /// gives 1 and so 90, 1000/500 gives 2 and so 45, 450/100 gives 4 and so 22 (from 22.5). A wide
    /// window has the quotient 0, and a width of 0 has none; both must return 0.
    /// </summary>
    [Theory]
    [InlineData(1080f, 540, 960, 90)]
    [InlineData(1080f, 500, 1000, 45)]
    [InlineData(1080f, 960, 540, 0)]   // wider than tall
    [InlineData(1080f, 0, 960, 0)]     // no window
    [InlineData(1080f, 100, 450, 22)]
    public void The_small_screen_inset_never_divides_by_zero(float canvas, int w, int h, int expected) =>
        Assert.Equal(expected, RosterMenu.SmallScreenInset(canvas, w, h));

    // ---------------------------------------------------------------- the jersey list

    private static JerseyItem Row(RosterMenu roster, EnumData.JerseyType type) => roster.jerseyItems.First(j => j.info!.JerseyType == type);

    [Fact]
    public void A_jersey_bought_with_exactly_the_price_leaves_no_gold_and_is_not_worn_until_equipped()
    {
        // Gold equal to the price is the limit case: the purchase must be allowed and leave
        // exactly 0.
        var (f, roster) = OpenSquad(hub => hub.dataManager.sessionDataOperator!.Gold = SquadTexts.JerseyPrice);
        roster.SetJerseysVisible(true);
        var green = Row(roster, EnumData.JerseyType.Green);
        Assert.True(green.purchaseButton.gameObject.activeSelf);
        Assert.Equal("1000", green.unlockCostText.text);
        int saves = f.SaveNumber, goldEvents = 0;
        // Counts the gold events, since one purchase must announce the change once and not again
        // when the rows are refreshed.
        f.Hub.uiEventManager.GoldChangedEvent += _ => goldEvents++;

        green.OnPurchaseJerseyClicked();

        Assert.Equal(0, f.Session.Gold);
        Assert.Equal(1, goldEvents);
        Assert.True(f.SaveNumber > saves);
        Assert.Equal(EnumData.JerseyType.Blue, f.Session.jerseySessionInfo!.CEJ);
        // The flags are lock states in catalogue order, where false means unlocked. Green is the
        // second entry, so only that one has changed to false beside Blue.
        Assert.Equal(new[] { false, false, true, true }, f.Session.jerseySessionInfo.ULJ);
        // The row is looked up again, so the buttons checked are those the list shows after the
        // purchase.
        green = Row(roster, EnumData.JerseyType.Green);
        Assert.True(green.equipButton.gameObject.activeSelf);
        Assert.False(green.purchaseButton.gameObject.activeSelf);
        Assert.Equal(SquadTexts.Equip, green.buttonText.text);

        // Equipping it: worn by the team and on every card, saved.
        saves = f.SaveNumber;
        green.OnEquipJeresyClicked();
        Assert.Equal(EnumData.JerseyType.Green, f.Session.jerseySessionInfo.CEJ);
        // The jersey is held in two places, the session for saving and the wallet for the team in
        // play, and equipping has to change both.
        Assert.Equal(EnumData.JerseyType.Green, f.Hub.Wallet.activePlayerJersey);
        Assert.True(f.SaveNumber > saves);
        Assert.Equal(SquadTexts.Equipped, Row(roster, EnumData.JerseyType.Green).buttonText.text);
        Assert.Equal(SquadTexts.Equip, Row(roster, EnumData.JerseyType.Blue).buttonText.text);
        var jersey = f.Router.Context.JerseySprite(EnumData.JerseyType.Green);
        Assert.All(roster.unlockedRosterUIModelList, c => Assert.Same(jersey, c.gameObject.FindDescendant("cricketerJerseyImage")!.GetComponent<Image>()!.sprite));
        Assert.True(roster.isJerseysVisible);

        // The jersey worn already: nothing, no save.
        saves = f.SaveNumber;
        Row(roster, EnumData.JerseyType.Green).OnEquipJeresyClicked();
        // Equipping the worn jersey again must not cost a save.
        Assert.Equal(saves, f.SaveNumber);
    }

    [Fact]
    public void Buying_one_jersey_never_unlocks_another_of_the_same_colour()
    {
        var (f, roster) = OpenSquad(hub =>
        {
            // A second green jersey is added as the fifth entry, so a purchase that unlocked by
            // type instead of by entry would open both.
            hub.dataManager.Catalogue.jerseyOperator!.jerseyInfoList.Add(new JerseyInfo { JerseyID = "jersey_green_2", IsLocked = true, JerseyType = EnumData.JerseyType.Green });
            hub.dataManager.sessionDataOperator!.Gold = 5000;
        });
        // The jersey record is made anew so that it has a flag for the fifth jersey, and only then
        // are the rows loaded from it.
        MetaSampleData.InitializeJerseySession(f.Hub, firstLaunch: true);
        roster.LoadJerseysContent();
        roster.jerseyItems[1].OnPurchaseJerseyClicked();
        // Only the second flag is cleared. The fifth has the same type but stays locked, and the
        // price is taken once.
        Assert.Equal(new[] { false, false, true, true, true }, f.Session.jerseySessionInfo!.ULJ);
        Assert.Equal(5000 - SquadTexts.JerseyPrice, f.Session.Gold);
    }

    [Fact]
    public void Without_the_gold_a_jersey_offers_the_shop_and_that_visit_counts_as_one_from_the_jersey_list()
    {
        var (f, roster) = OpenSquad();
        roster.SetJerseysVisible(true);
        int gold = f.Session.Gold;
        Row(roster, EnumData.JerseyType.Black).OnPurchaseJerseyClicked();
        Assert.Equal(gold, f.Session.Gold);
        Assert.Equal(SquadTexts.JerseyAlertMessage, f.Ui.ReadText("Message"));
        f.Settle();
        f.Ui.Click("AcceptButton");
        f.Host.Step();
        Assert.Equal("Shop", f.Router.currentScreenName);
        BarTests.AssertShopAt(f, ShopSection.Gold);
        // This flag tells the visit apart from an ordinary one to the shop, so the way back can
        // lead to the jersey list.
        Assert.True(f.Hub.ShopHost.isJerseyShopping);
        Assert.Equal(new[] { "Home", "Roster" }, f.Router.BackStackNames);
        f.Settle();

        // The store's way back after a gold purchase: the squad with the jersey list open.
        var back = RosterMenu.OpenWithJerseyList(f.Router);
        f.Settle();
        Assert.NotNull(back);
        Assert.True(back!.isJerseysVisible);
        Assert.Equal("Roster", f.Router.currentScreenName);
    }

    [Fact]
    public void A_jersey_beyond_the_stored_flags_keeps_the_catalogues_lock_state_and_no_record_leaves_rows_plain()
    {
        var (f, roster) = OpenSquad();
        // Two flags for four jerseys: the first two rows follow the record, the other two the
        // catalogue, where the third is locked and the fourth has just been unlocked.
        f.Session.jerseySessionInfo!.ULJ = new List<bool> { false, false };
        var catalogue = f.Data.Catalogue.jerseyOperator!.jerseyInfoList;
        catalogue[3].IsLocked = false;
        roster.LoadJerseysContent();
        Assert.True(roster.jerseyItems[1].equipButton.gameObject.activeSelf);  // unlocked by the stored flag
        Assert.True(roster.jerseyItems[2].purchaseButton.gameObject.activeSelf); // the catalogue's own state
        Assert.True(roster.jerseyItems[3].equipButton.gameObject.activeSelf);

        // Without a jersey record the rows are still there but carry no info, so a click has no
        // jersey to act on and must return without charging.
        f.Session.jerseySessionInfo = null;
        roster.LoadJerseysContent();
        Assert.All(roster.jerseyItems, j => Assert.Null(j.info));
        roster.jerseyItems[0].OnPurchaseJerseyClicked(); // a plain row does nothing
        Assert.Equal(MetaSampleData.Gold, f.Session.Gold);
    }

    // ---------------------------------------------------------------- a player's way

    [Fact]
    public void From_home_the_player_opens_the_squad_levels_a_cricketer_up_and_goes_back_home()
    {
        // Starts at home with an unchanged session and goes the whole way by clicks, so the tab,
        // the card button and the back button are tested as connected.
        var f = new MetaFixture();
        f.Ui.Click("SquadTab");
        f.Settle();
        var roster = f.Screen<RosterMenu>(MetaScreenNames.Roster);
        Assert.True(f.Ui.WaitUntil(() => roster.IsFilled));
        Assert.Contains(SquadTexts.Title, f.Ui.Texts());
        var zorvik = Card(roster, "ZorvikS1");
        int cash = f.Session.Cash;
        f.Ui.Click(zorvik.actionButton.gameObject);
        Assert.Equal(cash - 100, f.Session.Cash);
        // The level is read from the catalogue by id, not from the card, so it holds after the
        // squad screen is left.
        Assert.Equal(2, f.Catalogue.GetCricketerTemplate("ZorvikS1")!.level);
        f.Ui.Click("BackButton");
        f.Settle();
        // The log includes the home screen the fixture starts on, hence three entries.
        Assert.Equal(new[] { "Home", "Roster", "Home" }, f.ScreenLog);
        Assert.Empty(f.Router.BackStackNames);
        Assert.Equal(2, f.Router.bottomHUD.highlightedTab);
    }
}
