/*
 * Checks the carousel of lobby cards: how the row fills, scales and snaps, what a card shows, what
 * buying its featured cricketer costs, and how play leads to the line-up. Lobbies opens the list
 * while the row is still filling, and Settled runs the host on until the cards are there. Many
 * tests then change a lobby, a cricketer or an inventory record in place and call LoadMenu or
 * SetupCricketer, so that the card is filled from the changed data. Drag and wheel tests also
 * force a layout first, because they work from card positions.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>The lobby list and its cards: the row, the texts, the lock look, the featured cricketer's prices and purchase, entering.</summary>
public class LobbyTests
{
    /// <summary>
    /// Returns while the row has only its two starting cards. A test that needs a later card has to
    /// run the host on or use Settled.
    /// </summary>
    private static (MetaFixture f, PvpLobbyMenu menu) Lobbies()
    {
        var f = new MetaFixture();
        // Home goes on the stack by hand because the list is opened directly, and back needs
        // somewhere to lead.
        f.Router.AddToBackStack(MetaScreenNames.Home);
        Assert.True(f.Router.Open(new LobbiesRequest()));
        var menu = f.Screen<PvpLobbyMenu>(MetaScreenNames.PvPLobbies);
        return (f, menu);
    }

    private static (MetaFixture f, PvpLobbyMenu menu) Settled()
    {
        var (f, menu) = Lobbies();
        // At a tenth of a second per card, 1.2 seconds is time for about twelve cards beyond the
        // first two. A catalogue with more lobbies would need a longer run.
        f.Host.RunSeconds(1.2f);
        return (f, menu);
    }

    /// <summary>
    /// The cases fit 20 / (20 + |x|) with a floor of 0.8. A distance of 2 gives 20/22, 5 gives
    /// exactly 0.8, and 40 would give 0.33 but is held at 0.8. The side makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.8f)]
    [InlineData(-5f, 0.8f)]
    [InlineData(2f, 20f / 22f)]
    [InlineData(-1f, 20f / 21f)]
    [InlineData(40f, 0.8f)]
    public void A_cards_scale_falls_with_its_distance_from_the_middle(float worldX, float scale) =>
        Assert.Equal(scale, PvpLobbyMenu.ScaleForWorldX(worldX), 4);

    /// <summary>
    /// Size is judged in inches, pixels divided by dpi: 540 / 96 is 5.6 inches wide and gets the
    /// normal padding, 269 / 96 is 2.8 and counts as narrow. Of the two narrow screens, only the
    /// taller one gets the tall padding.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 96, PvpLobbyMenu.Padding)]
    [InlineData(269, 500, 96, PvpLobbyMenu.SmallPadding)]     // 2.8 inches wide, not twice as tall
    [InlineData(269, 576, 96, PvpLobbyMenu.SmallTallPadding)] // 2.8 inches wide, 6 inches tall
    public void Narrow_screens_get_the_compact_padding(float width, float height, float dpi, float padding) =>
        Assert.Equal(padding, PvpLobbyMenu.PaddingFor(width, height, dpi));

    [Fact]
    public void The_row_starts_with_two_cards_and_adds_the_others_a_tenth_of_a_second_apart()
    {
        var (f, menu) = Lobbies();
        int all = f.Data.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups().Count;
        Assert.True(all >= 5);
        Assert.Equal(2, menu.pvpLobbyItems.Count);
        // The starting scales are full size for the first card and the 0.8 floor for its
        // neighbour; the scale by distance is checked further down, after a layout.
        Assert.Equal(1f, menu.pvpLobbyItems[0].transform.localScale.X);
        Assert.Equal(0.8f, menu.pvpLobbyItems[1].transform.localScale.X);
        // The clock is taken in small steps: at 0.05 seconds no card is due yet, at 0.12 the third
        // has come, at 0.22 the fourth.
        f.Host.RunSeconds(0.05f);
        Assert.Equal(2, menu.pvpLobbyItems.Count);
        f.Host.RunSeconds(0.07f);
        Assert.Equal(3, menu.pvpLobbyItems.Count);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(4, menu.pvpLobbyItems.Count);
        f.Host.RunSeconds(1f);
        Assert.Equal(all, menu.pvpLobbyItems.Count);
        // A card's currentLobby is its place in the row and in the menu's lobby list. Other tests
        // use it as an index into that list.
        Assert.Equal(Enumerable.Range(0, all), menu.pvpLobbyItems.Select(c => c.currentLobby));

        // Laid out, the middle card is at full size and its neighbour shrinks with its distance.
        UISystem.ForceLayout();
        // Works out the scales from where the cards are, so the layout has to be forced before it.
        menu.SetRect();
        var first = menu.pvpLobbyItems[0];
        var second = menu.pvpLobbyItems[1];
        Assert.Equal(1f, first.transform.localScale.X, 3);
        // ScaleForWorldX expects world units, while the centres are in canvas units, hence the
        // division.
        float dx = (second.RectOf().CanvasCenter.X - first.RectOf().CanvasCenter.X) / PvpLobbyMenu.CanvasPerWorldUnit;
        Assert.Equal(PvpLobbyMenu.ScaleForWorldX(dx), second.transform.localScale.X, 3);
        // Keeps the comparison above from passing with a neighbour that is still nearly full size.
        Assert.True(second.transform.localScale.X < 0.9f);
    }

    [Fact]
    public void Two_lobbies_get_two_cards()
    {
        var (f, menu) = Lobbies();
        // Two lobbies are just the starting pair, so no card may follow. In 0.3 seconds a fill
        // left over from the first load would have added some. Only living cards count, so those
        // destroyed by the reload do not matter.
        menu.lobbies = menu.lobbies.Take(2).ToList();
        menu.LoadMenu();
        f.Host.RunSeconds(0.3f);
        Assert.Equal(2, menu.pvpLobbyItems.Count(c => c.gameObject.IsAlive));
    }

    [Fact]
    public void A_card_shows_its_lobby_its_stakes_its_advantage_and_its_format()
    {
        var (f, menu) = Settled();
        var card = menu.pvpLobbyItems[0];
        var lobby = menu.lobbies[0];
        Assert.Equal(lobby.lobbyName, card.lobbyName.text);
        Assert.Equal(lobby.cityName, card.stadiumName.text);
        // Written out from the sample data for the first lobby, unlike the names above, so a
        // change to that lobby's stakes shows up here.
        Assert.Equal("100", card.entryFee.text);
        Assert.Equal("200", card.prizeText.text);
        Assert.NotNull(card.advantage);
        Assert.Equal(card.advantage!.Data, card.requirementsText.text);
        Assert.Equal(" Required cricketers: 2", card.requiredCricketersText.text);
        Assert.Equal(" Each innings 2 Overs ", card.eachInningsText.text);
        var big = menu.pvpLobbyItems[3];
        Assert.Equal(AmountFormats.ConvertToKAndMFormat(menu.lobbies[3].lobbyFee, false), big.entryFee.text);
        // Pins the short form itself; the line above would also pass if the formatter and the card
        // were wrong together.
        Assert.Equal("10K", big.entryFee.text);

        // The same card is filled a second time. One over changes the wording to the singular, and
        // a lobby without advantages must clear the old requirement text, not leave it standing.
        lobby.overCount = 1;
        lobby.matchConditionAdvantagesList.Clear();
        card.LoadMenu(lobby);
        Assert.Equal(" Each innings 1 over ", card.eachInningsText.text);
        Assert.Null(card.advantage);
        Assert.Equal("", card.requirementsText.text);
    }

    [Fact]
    public void A_lobby_needing_more_unlocked_cricketers_than_the_player_has_is_greyed_with_a_lock()
    {
        var (f, menu) = Settled();
        var card = menu.pvpLobbyItems[0];
        var lobby = menu.lobbies[0];
        var unlocked = f.Catalogue.GetUnlockedCricketers();
        // The sample player must have enough cricketers at first, or the unlocked look checked
        // next would not hold.
        Assert.True(unlocked.Count >= lobby.cricketerCount);
        Assert.False(card.IsLockedLook);
        Assert.Equal(Color.White, card.banner.color);

        // Leaves exactly one cricketer too few. The first lobby needs 2, so Skip(1) keeps one
        // unlocked and locks the others.
        foreach (var c in unlocked.Skip(lobby.cricketerCount - 1)) c.isCricketerUnlocked = false;
        card.LoadMenu(lobby);
        Assert.True(card.IsLockedLook);
        Assert.All(new Graphic[] { card.lobbyName, card.banner, card.flag, card.stadiumName }, g => Assert.Equal(PvpLobbyItem.Grey, g.color));
        // The lock is the look only: the play button still opens the line-up.
        f.Ui.Click(card.button.gameObject);
        Assert.Equal(MetaScreenNames.PvPCricketerSelection, f.Router.currentScreenName);
    }

    // ---------------------------------------------------------------- the featured cricketer

    private static (PvpLobbyItem card, Cricketer c, RewardData cards) Featured(MetaFixture f, PvpLobbyMenu menu)
    {
        // Takes the first card that features a cricketer and throws if none does. The inventory
        // record returned with it is the one the card reads, so a test may change it and call
        // SetupCricketer to see the effect.
        var card = menu.pvpLobbyItems.First(i => i.cricketer != null);
        var c = card.cricketer!;
        return (card, c, f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId));
    }

    [Fact]
    public void An_unlocked_featured_cricketer_short_of_cards_levels_up_for_the_gold_of_the_missing_cards()
    {
        var (f, menu) = Settled();
        var (card, c, cards) = Featured(f, menu);
        // What the card offers depends on these three values, so they are all set, whatever state
        // the sample cricketer was in.
        c.isCricketerUnlocked = true;
        c.isAtMaxLevel = false;
        c.level = 1;
        int n = f.Catalogue.GetCricketerLevelUpRequireData(c.star, c.level).First(r => r.requireType == EnumData.CurrencyType.CricketerCard).requireCount;
        // The case is a shortage, so the level must need more than the 3 cards given below.
        Assert.True(n > 3);
        cards.c = 3;
        card.SetupCricketer(menu.lobbies[card.currentLobby].lobbyId);
        Assert.Equal(FeaturedPurchase.LevelUpWithGold, card.Purchase);
        Assert.Equal(EnumData.CurrencyType.Gold, card.purchaseButton.currency);
        Assert.Equal("LEVEL UP", card.buttonText.text);
        // The price in gold comes from the cricketer's own cost for the cards still missing, not
        // from the level's cash line.
        Assert.Equal(c.GetCricketerCardsCost(), card.Price);
        Assert.True(card.Price > 0);
        Assert.Equal(card.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), card.cricketerCardsCostText.text);
        Assert.Equal("3/" + n, card.cricketerCardsText.text);
        Assert.Equal(3f / n, card.cricketerFillBarImage.fillAmount, 4);
    }

    [Fact]
    public void An_unlocked_featured_cricketer_with_its_cards_levels_up_for_the_levels_cash_and_its_bar_shows_full()
    {
        var (f, menu) = Settled();
        var (card, c, cards) = Featured(f, menu);
        c.isCricketerUnlocked = true;
        c.isAtMaxLevel = false;
        c.level = 1;
        var lines = f.Catalogue.GetCricketerLevelUpRequireData(c.star, c.level);
        int n = lines.First(r => r.requireType == EnumData.CurrencyType.CricketerCard).requireCount;
        // Two cards more than needed. If a level needs 10, the text reads 12/10 and CardProgress
        // is 1.2, while the bar stops at 1.
        cards.c = n + 2;
        card.SetupCricketer(menu.lobbies[card.currentLobby].lobbyId);
        Assert.Equal(FeaturedPurchase.LevelUpWithCash, card.Purchase);
        Assert.Equal(EnumData.CurrencyType.Cash, card.purchaseButton.currency);
        // With the cards in hand the price is the cash line of the same level-up requirements, and
        // the button changes currency with it.
        Assert.Equal(lines.First(r => r.requireType == EnumData.CurrencyType.Cash).requireCount, card.Price);
        Assert.Equal((n + 2) + "/" + n, card.cricketerCardsText.text);
        Assert.Equal(1f, card.cricketerFillBarImage.fillAmount);
        Assert.True(card.CardProgress > 1f);
    }

    [Fact]
    public void A_locked_featured_cricketer_unlocks_for_gold_and_shows_the_cards_that_unlock_it()
    {
        var (f, menu) = Settled();
        var (card, c, cards) = Featured(f, menu);
        c.isCricketerUnlocked = false;
        cards.c = 3;
        card.SetupCricketer(menu.lobbies[card.currentLobby].lobbyId);
        // For a locked cricketer the number after the slash is the unlock count for its star,
        // taken from the gacha distribution; the level-up requirements play no part.
        int n = ((GachaOperator)f.Data.Catalogue.gachaOperator!).gachaDistribution.GetCardInstancesForUnlock(c.star);
        Assert.Equal(FeaturedPurchase.UnlockWithGold, card.Purchase);
        Assert.Equal("UNLOCK", card.buttonText.text);
        Assert.Equal(c.GetCricketerCardsCost(), card.Price);
        Assert.Equal("3/" + n, card.cricketerCardsText.text);

        // Five more than the price, so the 5 left over shows that exactly the price was taken.
        f.Session.Gold = card.Price + 5;
        int saves = f.SaveNumber;
        f.Ui.Click(card.purchaseButton.gameObject);
        Assert.True(c.isCricketerUnlocked);
        Assert.Equal(5, f.Session.Gold);
        Assert.True(card.didPurchaseCricketer);
        Assert.Equal("PURCHASED", card.unlockedText.text);
        Assert.True(card.unlockedText.gameObject.activeSelf);
        // A click can no longer reach the purchase, so the repeat below calls the method directly.
        Assert.False(card.purchaseButton.button.interactable);
        Assert.True(f.SaveNumber > saves, "the unlock is saved at once");
        // Pressing again does nothing.
        card.PurchaseCricketer();
        Assert.Equal(5, f.Session.Gold);
    }

    [Fact]
    public void A_refused_level_up_is_not_shown_as_purchased()
    {
        var (f, menu) = Settled();
        var (card, c, cards) = Featured(f, menu);
        c.isCricketerUnlocked = true;
        c.isAtMaxLevel = false;
        c.level = 1;
        cards.c = 0;
        card.SetupCricketer(menu.lobbies[card.currentLobby].lobbyId);
        // More than enough gold, so a lack of money cannot be the reason for the refusal.
        f.Session.Gold = card.Price + 100;
        int gold = f.Session.Gold;
        // Set after the card was filled, so the card still offers the level-up and the refusal
        // comes only when it is bought. The gold must then stay untouched and the card must not
        // claim a purchase.
        c.isBot = true; // a bot's card never levels up
        card.PurchaseCricketer();
        Assert.False(card.didPurchaseCricketer);
        Assert.False(card.unlockedText.gameObject.activeSelf);
        Assert.Equal(gold, f.Session.Gold);
    }

    [Fact]
    public void Without_the_gold_the_purchase_asks_to_visit_the_shop_with_the_lobbies_behind_it()
    {
        var (f, menu) = Settled();
        var (card, c, cards) = Featured(f, menu);
        c.isCricketerUnlocked = false;
        cards.c = 0;
        card.SetupCricketer(menu.lobbies[card.currentLobby].lobbyId);
        f.Session.Gold = 0;
        f.Ui.Click(card.purchaseButton.gameObject);
        var alert = card.shopAlert!;
        Assert.Equal("YOU DON'T HAVE ENOUGH GOLD", alert.message.text);
        Assert.Equal("SHOP", alert.Accept.acceptButtonText.text);
        // The alert takes the back key from the lobby list. Backing out of it returns the key and
        // buys nothing.
        Assert.False(menu.HearsBackKey);
        alert.BackButtonAction();
        Assert.True(menu.HearsBackKey);
        Assert.False(card.didPurchaseCricketer);

        // One frame passes after the first alert was closed. The second click is then answered
        // through shopAlert, read anew, because the earlier variable still points at the closed
        // one.
        f.Host.Step();
        f.Ui.Click(card.purchaseButton.gameObject);
        card.shopAlert!.AcceptButtonAction();
        f.Settle();
        Assert.Equal(MetaScreenNames.Shop, f.Router.currentScreenName);
        BarTests.AssertShopAt(f, ShopSection.Gold);
        // The lobby list is put on the stack on the way to the shop, so back from there leads to
        // the lobbies and not straight to home.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.PvPLobbies }, f.Router.BackStackNames);
    }

    [Fact]
    public void With_nothing_to_feature_the_block_is_hidden_and_the_rest_of_the_card_is_filled()
    {
        var (f, menu) = Settled();
        // Both ways to a featured cricketer are closed: everyone is at the top level and no lobby
        // has purchase data of its own. A new card is then built, so nothing remains from an
        // earlier fill.
        foreach (var c in f.Catalogue.cricketers) c.isAtMaxLevel = true;
        foreach (var l in menu.lobbies) l.cricketersPurchaseData.Clear();
        var card = PvpLobbyItem.Create(menu.lobbyContent, menu, f.Router.Context);
        card.LoadMenu(menu.lobbies[1]);
        Assert.Null(card.cricketer);
        Assert.False(card.cricketShopHolder.activeSelf);
        Assert.Equal(menu.lobbies[1].lobbyName, card.lobbyName.text);
    }

    // ---------------------------------------------------------------- entering and back

    private static ScrollRectController Carousel(PvpLobbyMenu menu) => menu.scroll.gameObject.GetComponent<ScrollRectController>()!;

    /// <summary>How far the card of a lobby sits from the middle of the row (canvas units).</summary>
    private static float OffCentre(PvpLobbyMenu menu, int lobby) => Carousel(menu).OffsetOf(menu.pvpLobbyItems[lobby].RectOf()).X;

    /// <summary>
    /// A negative distance drags the row left, towards later lobbies. The step count sets the
    /// speed: 500 units in 40 steps is a slow drag, 900 in 3 steps a fling.
    /// </summary>
    [Theory]
    [InlineData(-500f, 40, 1)]  // a slow drag past half a card: the next card
    [InlineData(-250f, 40, 0)]  // less than half a card: back to the same one
    [InlineData(-1300f, 80, 2)] // a slow drag of about two cards
    [InlineData(-900f, 3, 3)]   // a fling glides on and still ends on a card
    public void The_row_follows_a_drag_and_snaps_a_card_into_the_middle(float dx, int steps, int minimumLobby)
    {
        var (f, menu) = Settled();
        UISystem.ForceLayout();
        var card = menu.pvpLobbyItems[0].RectOf().CanvasCenter;
        f.Ui.Press(card);
        f.Ui.MoveTo(card + new Vector2(dx, 0), steps);
        f.Ui.Release();
        // Long enough for the glide and the snap to end before the resting place is read.
        f.Host.RunSeconds(3f);
        int centred = Carousel(menu).CentredPage;
        // A slow drag must end on exactly the given lobby. How far a fling glides is left open, so
        // for that case the number is only the least lobby it must reach.
        if (steps >= 10) Assert.Equal(minimumLobby, centred);
        else Assert.True(centred >= minimumLobby, $"a fling stopped at lobby {centred}");
        Assert.Equal(0f, OffCentre(menu, centred), 1);
        Assert.Equal(1f, menu.pvpLobbyItems[centred].transform.localScale.X, 2);

        // PLAY on the card in the middle enters that lobby.
        f.Ui.Click(menu.pvpLobbyItems[centred].button.gameObject);
        f.Settle();
        // The page in the middle, the card's index and the lobby entered must all agree; if they
        // drifted apart, play would enter another lobby than the one shown.
        Assert.Equal(centred, f.Router.currentPvpLobbyIndex);
        Assert.Equal(MetaScreenNames.PvPCricketerSelection, f.Router.currentScreenName);
    }

    [Fact]
    public void The_wheel_steps_the_row_one_card_at_a_time()
    {
        var (f, menu) = Settled();
        UISystem.ForceLayout();
        var over = menu.pvpLobbyItems[0].RectOf().CanvasCenter;
        f.Ui.MoveTo(over);
        // A notch of -1 steps to the next card and +1 steps back, so the row goes from 0 to 1,
        // then 2, then 1.
        foreach (var (notch, lobby) in new[] { (-1f, 1), (-1f, 2), (1f, 1) })
        {
            Input.SimulateScroll(notch);
            // Waits for twice the glide time and a little more, so that one step has come to rest
            // before the next notch is sent.
            f.Host.RunSeconds(ScrollRectController.GlideTime * 2 + 0.1f);
            Assert.Equal(lobby, Carousel(menu).CentredPage);
            Assert.Equal(0f, OffCentre(menu, lobby), 1);
        }
    }

    [Fact]
    public void Play_hands_the_cards_advantage_to_the_match_and_opens_the_line_up_with_the_lobbies_behind_it()
    {
        var (f, menu) = Settled();
        var card = menu.pvpLobbyItems[1];
        card.EnterLobby();
        f.Settle();
        Assert.Same(card.advantage, f.Router.mca);
        Assert.Equal(1, f.Router.currentPvpLobbyIndex);
        Assert.Equal(MetaScreenNames.PvPCricketerSelection, f.Router.currentScreenName);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.PvPLobbies }, f.Router.BackStackNames);

        // A lobby with no advantage hands none.
        f.Router.Back();
        f.Settle();
        // The menu is fetched again after going back, so the checks work on the list that is open
        // now and not on the one that was left.
        var again = f.Screen<PvpLobbyMenu>(MetaScreenNames.PvPLobbies);
        again.lobbies[0].matchConditionAdvantagesList.Clear();
        again.pvpLobbyItems[0].LoadMenu(again.lobbies[0]);
        f.Ui.Click(again.pvpLobbyItems[0].button.gameObject);
        // The router still had the second lobby's advantage from the first entry, so play has to
        // hand over the null as well; skipping it could leave the old advantage for this match.
        Assert.Null(f.Router.mca);
    }

    [Fact]
    public void At_the_tutorials_lobby_step_play_reports_the_tap_and_takes_the_step_screen_away()
    {
        var (f, menu) = Settled();
        // The step is reported only under the tutorial, so it is marked unfinished and the
        // tutorial is put at the lobby step before play is used.
        f.Session.IsFTUEDone = false;
        var tutorial = new StepTutorial(PvpLobbyItem.TutorialLobbyStep);
        menu.Hooks.Tutorial = tutorial;
        menu.pvpLobbyItems[0].EnterLobby();
        // The exact list shows that the step's screen is taken away once and nothing else is asked
        // of the tutorial.
        Assert.Equal(new[] { "destroy step" }, tutorial.Log);
        Assert.Contains(PvpLobbyItem.TutLobbyClicked, ((HubTelemetryLog)menu.Hooks.Telemetry).Names);
        Assert.Contains(PvpLobbyItem.TutLobbyState, menu.Hooks.FiredStates);
        // The entered card must be the first child of the row, so the order of the lobbies is the
        // same after the step.
        Assert.Same(menu.pvpLobbyItems[0].gameObject, menu.lobbyContent.gameObject.Children[0]);
    }

    [Fact]
    public void Back_returns_to_home()
    {
        var (f, _) = Settled();
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);
        // Home was the only entry, and returning to it takes it off, so nothing is left to go back
        // to.
        Assert.Empty(f.Router.BackStackNames);
    }
}
