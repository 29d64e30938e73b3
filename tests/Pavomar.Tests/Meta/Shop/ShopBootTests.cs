using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>The player's way through the shop in the booted game: the bottom bar, a gold pack for real money through the desktop store, a pack for gold.</summary>
public class ShopBootTests
{
    [Fact]
    public async Task A_guest_opens_the_shop_from_the_bottom_bar_buys_gold_through_the_store_and_spends_it_on_a_cricketer_offer()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        kit.RunUntil(() => hub.IAPStoreRef.IsInitialized, "the store's set-up");
        var session = hub.dataManager.sessionDataOperator!;
        int gold = session.Gold;

        kit.Ui.Click("ShopTab");
        kit.RunUntil(() => !hub.metaUIHandler!.isTransitionAnimPlaying, "the slide to the shop");
        Assert.Contains("screen: Shop", kit.Logged("screen: "));
        var shop = (ShopUIHandler)hub.metaUIHandler!.GetScreen(MetaScreenNames.Shop)!;
        Assert.Equal(4, shop.shopGridLayout.layoutList.Count);

        // A real-money gold pack: the store's price on the tile, its sheet, the backend's validation, the grant.
        var pack = shop.goldDataList[0];
        var tile = shop.TileOf(pack)!;
        Assert.Equal(pack.priceText, tile.costText!.text);
        tile.OnButtonClick();
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");
        kit.RunUntil(() => shop.lastStoreOutcome != null, "the purchase's end");
        Assert.Equal(PurchaseOutcome.Granted, shop.lastStoreOutcome);
        Assert.Equal(gold + pack.rewardsList[0].count, session.Gold);
        Assert.True(kit.Ui.Exists(ShopDataOperator.PurchaseAlertTitle));
        kit.RunUntil(() => !kit.Ui.Exists("SheetDim"), "the store sheet's closing");
        kit.Ui.WaitForTransitions();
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
}
