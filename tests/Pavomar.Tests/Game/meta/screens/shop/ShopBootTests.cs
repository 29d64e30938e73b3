using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>The player's way through the shop in the booted game: the bottom bar, a gold pack for real money through the desktop store, a pack for gold.</summary>
public class ShopBootTests
{
    /// <summary>A guest at home once the store is set up.</summary>
    private static MetaGamePlayManager AtHomeWithTheStore(BootKit kit)
    {
        var hub = kit.LaunchToHome();
        kit.RunUntil(() => hub.IAPStoreRef.IsInitialized, "the store's set-up");
        return hub;
    }

    /// <summary>A real-money pack through the desktop store's sheet: paid, validated, granted; the success alert is left open.</summary>
    private static void PayInTheStore(BootKit kit, ShopUIHandler shop, ProductDataModel pack)
    {
        shop.TileOf(pack)!.OnButtonClick();
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");
        kit.RunUntil(() => shop.lastStoreOutcome != null, "the purchase's end");
        Assert.Equal(PurchaseOutcome.Granted, shop.lastStoreOutcome);
        kit.RunUntil(() => !kit.Ui.Exists("SheetDim"), "the store sheet's closing");
        kit.Ui.WaitForTransitions();
    }

    [Fact]
    public async Task A_guest_opens_the_shop_from_the_bottom_bar_buys_gold_through_the_store_and_spends_it_on_a_cricketer_offer()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = AtHomeWithTheStore(kit);
        var session = hub.dataManager.sessionDataOperator!;
        int gold = session.Gold;

        kit.Ui.Click("ShopTab");
        kit.RunUntil(() => !hub.metaUIHandler!.isTransitionAnimPlaying, "the slide to the shop");
        Assert.Contains("screen: Shop", kit.Logged("screen: "));
        var shop = (ShopUIHandler)hub.metaUIHandler!.GetScreen(MetaScreenNames.Shop)!;
        Assert.Equal(4, shop.shopGridLayout.layoutList.Count);

        // A real-money gold pack: the store's price on the tile, its sheet, the backend's validation, the grant.
        var pack = shop.goldDataList[0];
        Assert.Equal(pack.priceText, shop.TileOf(pack)!.costText!.text);
        PayInTheStore(kit, shop, pack);
        Assert.Equal(gold + pack.rewardsList[0].count, session.Gold);
        Assert.True(kit.Ui.Exists(ShopDataOperator.PurchaseAlertTitle));
        kit.Ui.Click("OKAY");

        // The gold buys a cricketer offer at once; the offer is then sold.
        var offer = shop.cricketersDataList[0];
        gold = session.Gold;
        kit.Host.RunSeconds(1.1f);
        shop.TileOf(offer)!.OnButtonClick();
        Assert.Equal(gold - (int)offer.price, session.Gold);
        Assert.True(ShopOneTimeOffers.IsBought(session, offer));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task Gold_bought_on_a_visit_from_the_jersey_list_brings_the_player_back_to_the_open_jersey_list()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = AtHomeWithTheStore(kit);
        var session = hub.dataManager.sessionDataOperator!;
        session.Gold = 0;
        var router = hub.metaUIHandler!;

        // The squad, its jersey list, a locked jersey the player cannot pay for, and the alert's way to the shop.
        kit.Ui.Click("SquadTab");
        kit.RunUntil(() => !router.isTransitionAnimPlaying, "the slide to the squad");
        var roster = (RosterMenu)router.GetScreen(MetaScreenNames.Roster)!;
        roster.OnJerseyButtonClicked();
        var locked = roster.jerseyItems.First(j => j.purchaseButton.gameObject.activeSelf);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click(locked.purchaseButton.gameObject);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("AcceptButton");
        kit.RunUntil(() => router.currentScreenName == MetaScreenNames.Shop && !router.isTransitionAnimPlaying, "the slide to the shop");
        var shop = (ShopUIHandler)router.GetScreen(MetaScreenNames.Shop)!;

        // A single gold pack through the desktop store; the success alert's OK leads back to the jersey list.
        PayInTheStore(kit, shop, shop.goldDataList.First(p => p.rewardsList.Count == 1));
        kit.Ui.Click("OKAY");
        kit.RunUntil(() => !router.isTransitionAnimPlaying, "the slide back to the squad");

        Assert.Equal(MetaScreenNames.Roster, router.currentScreenName);
        var back = (RosterMenu)router.GetScreen(MetaScreenNames.Roster)!;
        Assert.True(back.isJerseysVisible);
        Assert.True(back.gameObject.FindChild("jerseyPopOutObj")!.activeInHierarchy);
        Assert.Equal(new[] { "Home", "Roster", "Shop", "Roster" }, kit.Logged("screen: ").Select(l => l["screen: ".Length..]).TakeLast(4));
        Assert.Empty(kit.Errors);
    }
}
