/*
 * Drives the shop screen through a ShopKit, which brings the session, the router, the recorded
 * purchase calls and the open dialogs, and checks what a purchase leaves behind. A test builds the
 * kit with its own products or the default catalogue, opens the shop, notes balances and save
 * number, and only then buys, by calling the shop, clicking a tile or pressing its price button.
 * Results are compared with those noted values, so they must be read after the set-up and before
 * the purchase. Dialogs and screen changes take simulated time, so Wait, Settle or
 * WaitForTransitions runs before the next click that depends on them.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>Buying in the shop: each way of paying, the network and store checks, the not-enough alert and the back key.</summary>
public class ShopPurchaseTests
{
    // ---------------------------------------------------------------- cash, gold, free

    [Fact]
    public void A_cash_price_is_truncated_taken_and_the_product_granted_and_saved_at_once()
    {
        // The price of 99.9 has a fraction on purpose: cut it gives 99, rounded it would give 100,
        // so the cash taken below tells the two apart.
        var p = ShopKit.Product("GOLD CRATE", EnumData.CurrencyType.Gold, 40, EnumData.CurrencyType.Cash, 99.9f);
        p.rewardsList.Add(new Reward(EnumData.CurrencyType.XpTokens, 7, ""));
        var kit = new ShopKit(new[] { p });
        var shop = kit.Open();
        // Noted after Open and before the purchase, so the differences checked below can come from
        // the purchase alone and do not depend on the sample's starting balances.
        int cash = kit.Session.Cash, gold = kit.Session.Gold, saves = kit.F.SaveNumber;
        int tokens = kit.Session.GetInventoryData(EnumData.CurrencyType.XpTokens, null).c;
        var bar = kit.F.Router.infoBarMenu.gameObject;

        shop.CheckNetworkAndBuy(p);

        Assert.Equal(1, kit.Purchases.Resets);
        Assert.Equal(cash - 99, kit.Session.Cash);
        Assert.Equal(gold + 40, kit.Session.Gold);
        Assert.Equal(tokens + 7, kit.Session.GetInventoryData(EnumData.CurrencyType.XpTokens, null).c);
        Assert.True(kit.F.SaveNumber > saves);
        Assert.Same(p, shop.product);
        // Single also fails on a second dialog, so both rewards have to be announced in one.
        var dialog = Assert.Single(kit.Dialogs());
        Assert.Equal(ShopDataOperator.PurchaseAlertTitle, dialog.title.text);
        // The rewards stand one per line in the order of rewardsList: the 40 gold the product was
        // made with, then the tokens added to it.
        Assert.Equal(ShopDataOperator.PurchaseAlertMessage + "40 GOLD\n7 XP TOKENS", dialog.message.text);
        // The currency bar hears the grant's events.
        kit.Ui.Wait(1f);
        Assert.Contains(AmountFormats.ConvertToKAndMFormat(kit.Session.Cash), bar.GetComponentsInChildren<Text>().Select(t => t.text));
        Assert.Empty(kit.Purchases.StoreBuys);
    }

    [Fact]
    public void A_cricketer_offer_takes_its_gold_grants_the_cards_and_is_sold_once()
    {
        var kit = new ShopKit();
        var shop = kit.Open();
        // The second offer is bought so that the first can be checked further down as still
        // unsold.
        var offer = shop.cricketersDataList[1];
        // For a card reward, info holds the uniqueId of the cricketer, which is the key for both
        // the inventory and the catalogue.
        string id = offer.rewardsList[0].info;
        int gold = kit.Session.Gold, cards = kit.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c, saves = kit.F.SaveNumber;

        kit.Tile(offer.title).OnButtonClick();

        // The price is a float and is cut to whole gold before it is taken.
        Assert.Equal(gold - (int)offer.price, kit.Session.Gold);
        int after = kit.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c;
        var card = kit.F.Catalogue.GetCricketerTemplate(id)!;
        // The cards are in the inventory, or went to unlock the cricketer.
        Assert.True(after == cards + offer.rewardsList[0].count || card.isCricketerUnlocked, $"cards {cards} → {after}");
        Assert.True(kit.F.SaveNumber > saves);
        Assert.True(ShopOneTimeOffers.IsBought(kit.Session, offer));
        var view = kit.Tile(offer.title).gameObject.GetComponent<ShopUIModuleCricketers>()!;
        Assert.True(view.boughtStamp.activeSelf);
        Assert.False(view.priceButton.interactable);
        // The other offers of the same store id are still for sale.
        Assert.False(ShopOneTimeOffers.IsBought(kit.Session, shop.cricketersDataList[0]));

        // Bought once: a second try takes nothing, and the mark is in the saved session.
        gold = kit.Session.Gold;
        // BuyProduct is called directly because the tile's price button is no longer interactable;
        // the refusal must therefore come from the purchase itself and not only from the disabled
        // button.
        shop.BuyProduct(offer);
        Assert.Equal(gold, kit.Session.Gold);
        // The session is serialised and put through the check for saved sessions, so the added
        // mark must not make a save unreadable; on failure the assert prints the validator's
        // error.
        var saved = SessionDataOperator.IsValidSavedSession(kit.Session.dict.ToJsonString(), out var error);
        Assert.True(saved, error);
        // The marks are kept as text under one session key, so the check looks for this offer's
        // key inside that text rather than for an exact value.
        Assert.Contains(ShopOneTimeOffers.KeyOf(offer), kit.Session.dict[ShopOneTimeOffers.SessionKey]!.GetValue<string>());

        // The next visit shows it bought.
        kit.F.PressBack();
        kit.F.Settle();
        // The tile is looked up again after reopening: the earlier view belongs to the first
        // visit, and only a newly opened shop shows that the stamp comes from the session.
        kit.Open();
        Assert.True(kit.Tile(offer.title).gameObject.GetComponent<ShopUIModuleCricketers>()!.boughtStamp.activeSelf);
    }

    [Fact]
    public void A_pack_takes_its_gold_adds_the_rolled_contents_and_opens_the_pack_opening()
    {
        var kit = new ShopKit();
        var shop = kit.Open();
        var pack = shop.gachaDataList[0];
        int gold = kit.Session.Gold, cash = kit.Session.Cash;
        // Cleared so that a pack opening entry in the log can only come from the click below.
        kit.F.ScreenLog.Clear();

        kit.Tile(pack.title).OnButtonClick();

        // The request is current as soon as the click returns; the screen object itself is fetched
        // only after Settle.
        var opened = Assert.IsType<PackOpeningRequest>(kit.F.Router.Current);
        Assert.True(opened.FromShop);
        Assert.False(opened.OpenAgain);   // a shop pack offers no "open another"
        Assert.Contains(MetaScreenNames.PackOpening, kit.F.ScreenLog);
        // A shop pack holds cash and gold lines (by chance) and cricketer cards; the 150 gold are gone whatever it held.
        Assert.True(kit.Session.Gold >= gold - 150 && kit.Session.Cash >= cash);
        Assert.Empty(kit.Dialogs());

        // The opening knows it came from the shop; its continue reopens the shop without touching the back stack.
        kit.F.Settle();
        var opening = Assert.IsType<PackOpening>(kit.F.Router.GetScreen(MetaScreenNames.PackOpening));
        Assert.True(opening.isFromShop);
        Assert.Equal(EnumData.GachaType.Common, opening.gacha.gachaType);
        opening.ContinueButtonAction();
        kit.F.Settle();
        Assert.Equal(MetaScreenNames.Shop, kit.F.Router.currentScreenName);
        // Continue gives a new shop object, so the old reference must not be used from here on.
        // The back stack still holds Home alone, and Back from this shop leads there.
        Assert.NotSame(shop, kit.Shop);
        Assert.Equal(new[] { MetaScreenNames.Home }, kit.F.Router.BackStackNames);
    }

    [Fact]
    public void A_product_with_no_price_kind_is_granted_for_nothing()
    {
        // XP tokens are no currency the shop charges in, so the price of 500 is ignored: cash
        // rises by 250 and gold stays as it was.
        var p = ShopKit.Product("GIFT", EnumData.CurrencyType.Cash, 250, EnumData.CurrencyType.XpTokens, 500f);
        var kit = new ShopKit(new[] { p });
        var shop = kit.Open();
        int cash = kit.Session.Cash, gold = kit.Session.Gold;
        shop.CheckNetworkAndBuy(p);
        Assert.Equal(cash + 250, kit.Session.Cash);
        Assert.Equal(gold, kit.Session.Gold);
        Assert.Empty(kit.Purchases.StoreBuys);
    }

    // ---------------------------------------------------------------- the network and store checks

    public static TheoryData<string, bool, bool, bool, bool, string> CheckCases => new()
    {
        // network flag, purchase allowed, connection, store data → what happens.
        { "network down", false, true, true, true, "nothing" },
        { "purchase just started", true, false, true, true, "nothing" },
        { "no connection", true, true, false, true, "no-network alert" },
        { "no store data", true, true, true, false, "products alert" },
        { "all well", true, true, true, true, "store" },
    };

    /// <summary>
    /// Each row fails at most one check, so the outcome names the check that stopped the purchase.
    /// The first two stop it silently, the connection and the store data each raise an alert of
    /// their own, and only the last row reaches the store. The first column is just a label for the
    /// test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(CheckCases))]
    public void The_checks_run_in_order_before_a_store_purchase(string _, bool network, bool canPurchase, bool reachable, bool data, string outcome)
    {
        // A price in real money sends the tap through all the checks and on to the store; a gold
        // price with one reward would skip them.
        var p = ShopKit.Product("GOLD TIN", EnumData.CurrencyType.Gold, 150, EnumData.CurrencyType.IAP, 1.99f);
        var kit = new ShopKit(new[] { p });
        var shop = kit.Open();
        // The switches are set once the shop is open, so they act on the tap and not on how the
        // shop was built.
        kit.Purchases.Network = network;
        kit.Purchases.Reachable = reachable;
        kit.Purchases.DataNull = !data;
        kit.F.Hub.Wallet.AllowPurchases(canPurchase);

        kit.Ui.Click("Buy GOLD TIN");
        kit.F.Settle();

        Assert.Equal(outcome == "no-network alert" ? 1 : 0, kit.Purchases.NoNetworkAlerts);
        Assert.Equal(outcome == "products alert", kit.ServiceAlerts().Contains("ALERT / PRODUCTS NOT AVAILABLE, RETRY"));
        // Resets goes up only when all the checks have passed; a tap that ends in an alert or in
        // silence leaves it at 0.
        Assert.Equal(outcome == "store" ? 1 : 0, kit.Purchases.Resets);
        Assert.Equal(outcome == "store" ? new[] { "GOLD TIN" } : Array.Empty<string>(), kit.Purchases.StoreBuys);
        // The product is kept from the third check on.
        Assert.Equal(outcome == "nothing" ? null : p, shop.product);
    }

    [Fact]
    public void A_store_product_is_bought_through_the_desktop_store_and_granted_once_validated_and_taps_within_a_second_are_ignored()
    {
        var kit = new ShopKit(realPurchases: true);
        var store = kit.F.Hub.Services.Store;
        // The catalogue is passed as a function and so is read when the store asks for it. The
        // transactions file goes into the fixture's folder, and the override switches the store on
        // whatever mode is configured.
        var platform = new StandInStore(() => kit.Catalogue, () => Convert.ToBase64String(Guid.NewGuid().ToByteArray()),
            Path.Combine(kit.F.Folder, StandInStore.TransactionsFileName)) { ModeOverride = StoreSettings.StoreMode.On };
        var validator = new ApprovingValidator(store);
        // Wire has to come before Init, which needs the platform and the validator. Setting up
        // ends some time after Init returns, hence the wait before the shop is opened.
        store.Wire(platform, validator);
        store.Init(kit.F.Hub.StoreHost);
        Assert.True(kit.Ui.WaitUntil(() => store.IsInitialized), "the desktop store never set up");

        var shop = kit.Open();
        var pack = kit.Product("GOLD PACK 1");
        int gold = kit.Session.Gold, saves = kit.F.SaveNumber;
        kit.Tile("GOLD PACK 1").OnButtonClick();
        Assert.NotNull(platform.Sheet);
        // Purchases are blocked from the tap on, before the player has confirmed anything in the
        // store's sheet.
        Assert.False(kit.F.Hub.Wallet.canPurchase);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");
        // The outcome stays null until the purchase has ended, whichever way it ends, so the wait
        // does not hang on a refusal and the next assert reports it.
        Assert.True(kit.Ui.WaitUntil(() => shop.lastStoreOutcome != null), "the purchase never ended");

        Assert.Equal(PurchaseOutcome.Granted, shop.lastStoreOutcome);
        Assert.Equal(1, validator.Sent);
        Assert.Equal(gold + pack.rewardsList[0].count, kit.Session.Gold);
        Assert.True(kit.F.SaveNumber > saves);
        // One purchase leaves exactly one order id in the session.
        Assert.Single(kit.Session.GrantedOrderIds);
        Assert.Contains(kit.Dialogs(), d => d.title.text == ShopDataOperator.PurchaseAlertTitle);
        // The open dialogs are accepted before the shop is used again for the second half of the
        // test.
        foreach (var d in kit.Dialogs()) d.AcceptButtonAction();

        // The one-second block: a second tap half a second after a start is ignored, one after it is taken.
        var cashPriced = ShopKit.Product("CASH CRATE", EnumData.CurrencyType.Gold, 5, EnumData.CurrencyType.Cash, 100f);
        cashPriced.rewardsList.Add(new Reward(EnumData.CurrencyType.XpTokens, 1, ""));
        kit.Ui.Wait(1.1f);
        int cash = kit.Session.Cash;
        // Traced from this start at 0 s: the tap at 0.5 s is ignored and the one at 1.1 s is
        // taken. The last comes only 0.6 s after the ignored one, so an ignored tap must not begin
        // the second anew.
        shop.CheckNetworkAndBuy(cashPriced);
        Assert.Equal(cash - 100, kit.Session.Cash);
        kit.Ui.Wait(0.5f);
        shop.CheckNetworkAndBuy(cashPriced);
        Assert.Equal(cash - 100, kit.Session.Cash);
        kit.Ui.Wait(0.6f);
        shop.CheckNetworkAndBuy(cashPriced);
        Assert.Equal(cash - 200, kit.Session.Cash);
    }

    [Fact]
    public void Without_store_data_the_sample_shop_says_so_and_sells_nothing_for_money()
    {
        // Real purchases are used but no store is wired or initialised here, so the tap gets as
        // far as the store data check and ends there.
        var kit = new ShopKit(realPurchases: true);
        kit.Open();
        int gold = kit.Session.Gold;
        kit.Tile("GOLD PACK 1").OnButtonClick();
        kit.F.Settle();
        Assert.Contains("ALERT / PRODUCTS NOT AVAILABLE, RETRY", kit.ServiceAlerts());
        Assert.Equal(gold, kit.Session.Gold);
    }

    // ---------------------------------------------------------------- not enough, back

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_the_price_the_alert_leads_to_that_section_and_nothing_changes(bool gold)
    {
        var p = ShopKit.Product("DEAR", EnumData.CurrencyType.XpTokens, 3, gold ? EnumData.CurrencyType.Gold : EnumData.CurrencyType.Cash, 1_000_000f);
        // Six products in each section make the list long enough to scroll, so that being led to a
        // section can be measured.
        var catalogue = new List<ProductDataModel> { p };
        catalogue.AddRange(ShopKit.Many("Cash", EnumData.CurrencyType.Cash, 6));
        catalogue.AddRange(ShopKit.Many("Gold", EnumData.CurrencyType.Gold, 6));
        var kit = new ShopKit(catalogue);
        var shop = kit.Open();
        int cash = kit.Session.Cash, goldBefore = kit.Session.Gold, saves = kit.F.SaveNumber;

        shop.CheckNetworkAndBuy(p);

        var alert = Assert.Single(kit.Dialogs());
        Assert.Equal("ALERT", alert.title.text);
        Assert.Equal(gold ? "YOU DON'T HAVE ENOUGH GOLD" : "YOU DON'T HAVE ENOUGH CASH", alert.message.text);
        Assert.Equal("SHOP", alert.Accept.acceptButtonText.text);
        Assert.True(alert.closeButton.gameObject.activeSelf);
        Assert.False(alert.Decline.declineButton.gameObject.activeSelf);
        // The save number is compared too: a refused purchase must not even write a save.
        Assert.Equal((cash, goldBefore, saves), (kit.Session.Cash, kit.Session.Gold, kit.F.SaveNumber));
        // While the alert is open the shop does not listen for the back key, so one press cannot
        // close the alert and leave the shop as well.
        Assert.False(shop.HearsBackKey);

        // The count is kept to show that accepting moves the list inside the open shop and starts
        // no screen transition.
        int transitions = kit.F.Router.TransitionsStarted;
        kit.Ui.WaitForTransitions();
        kit.Ui.Click(alert.Accept.acceptButton.gameObject);
        Assert.Same(shop, kit.Shop);
        Assert.Equal(transitions, kit.F.Router.TransitionsStarted);
        Assert.True(shop.HearsBackKey);
        // The wanted section is used up at once; left pending, it could act again later.
        Assert.Equal(ShopSection.None, shop.PendingSection);
        kit.Ui.Wait(1.2f);
        // As far as the content lets the section come up (the last section ends the list).
        Assert.Equal(Math.Min(ShopUIHandler.SectionTop(gold ? shop.goldModule! : shop.cashModule!), shop.MaxScroll()), kit.Scroll, 1);
        // The cash section needs no scrolling, so the list stays at 0 for it; the gold section
        // lies further down.
        Assert.Equal(gold, kit.Scroll > 0f);
        Assert.Equal(new[] { MetaScreenNames.Home }, kit.F.Router.BackStackNames);
    }

    [Fact]
    public void The_back_key_closes_the_not_enough_alert_only_and_then_leaves_the_shop()
    {
        var kit = new ShopKit();
        // With no gold at all, the first offer is sure to be too dear whatever it costs.
        kit.Session.Gold = 0;
        var shop = kit.Open();
        kit.Tile(shop.cricketersDataList[0].title).OnButtonClick();
        Assert.Single(kit.Dialogs());

        kit.F.PressBack();
        kit.F.Settle();
        Assert.Empty(kit.Dialogs());
        Assert.Equal(MetaScreenNames.Shop, kit.F.Router.currentScreenName);
        Assert.True(shop.HearsBackKey);

        // Closing with the close button listens again too; Back then returns to where the shop was opened from.
        kit.Tile(shop.cricketersDataList[0].title).OnButtonClick();
        kit.Ui.WaitForTransitions();
        kit.Ui.Click(Assert.Single(kit.Dialogs()).closeButton.gameObject);
        Assert.True(shop.HearsBackKey);
        // Cleared so that the log shows only the screen the next back press leads to.
        kit.F.ScreenLog.Clear();
        kit.F.PressBack();
        kit.F.Settle();
        Assert.Equal(new[] { MetaScreenNames.Home }, kit.F.ScreenLog);
        Assert.Empty(kit.F.Router.BackStackNames);
    }

    [Fact]
    public void The_back_button_returns_to_the_screen_the_shop_was_opened_from()
    {
        var kit = new ShopKit();
        // The squad is opened first, so the shop tab puts Roster on the back stack and the back
        // button has somewhere other than Home to return to.
        kit.F.Open(new RosterRequest(), slide: true);
        kit.F.Router.bottomHUD.OnShopButtonClicked();
        kit.F.Settle();
        Assert.Equal(new[] { MetaScreenNames.Roster }, kit.F.Router.BackStackNames);
        kit.Ui.Click("BackButton");
        kit.F.Settle();
        Assert.Equal(MetaScreenNames.Roster, kit.F.Router.currentScreenName);
        Assert.Empty(kit.F.Router.BackStackNames);
    }
}
