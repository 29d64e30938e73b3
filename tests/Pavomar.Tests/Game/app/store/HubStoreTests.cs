using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Store;

/// <summary>The store inside the booted game: set up by the hub at the end of start-up, bought through the shop's entry.</summary>
public class HubStoreTests
{
    [Fact]
    public async Task The_booted_game_sells_a_pack_and_a_purchase_cut_off_by_the_network_is_granted_at_the_next_launch()
    {
        await using var kit = await BootKit.StartAsync();
        var network = new SwitchableNetwork();
        var hub = kit.Launch(s => s.HttpHandler = network);
        kit.TapPlay();
        kit.RunUntilHome();
        kit.RunUntil(() => hub.IAPStoreRef.IsInitialized, "the store's set-up");
        var pack = hub.dataManager.Catalogue.shopDataOperator!.shopProductModelsList.First(p => p.productId == "qz8goldpack01");
        Assert.Equal("GOLD PACK 1", pack.title); // the store's title, its bracket cut

        int gold = hub.dataManager.sessionDataOperator!.Gold;
        hub.ShopHost.BuyProduct("qz8goldpack01");
        Assert.True(hub.IAPStoreRef.PurchaseInProgress, hub.IAPStoreRef.LastRefusal);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");
        kit.RunUntil(() => hub.IAPStoreRef.LastOutcome != null, "the grant");
        Assert.Equal(PurchaseOutcome.Granted, hub.IAPStoreRef.LastOutcome);
        Assert.Equal(gold + 150, hub.dataManager.sessionDataOperator.Gold);
        Assert.True(kit.Ui.Exists("CONGRATULATIONS!"));

        // The second purchase is paid, then the network goes before the backend has validated it; the game is closed.
        network.Offline = true;
        hub.ShopHost.BuyProduct("qz8goldpack01");
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");
        kit.RunUntil(() => hub.dataManager.sessionDataOperator.IAPPGSReciept.Length > 0 && !hub.IAPStoreRef.initializing, "the receipt kept");
        kit.Host.RunFrames(5);
        Assert.Equal(gold + 150, hub.dataManager.sessionDataOperator.Gold);

        network.Offline = false;
        kit.Errors.Clear();
        hub = kit.Launch(s => s.HttpHandler = network);
        kit.TapPlay();
        kit.RunUntilHome();
        kit.RunUntil(() => hub.dataManager.sessionDataOperator!.Gold == gold + 300, "the grant of the kept receipt");
        Assert.Equal("", hub.dataManager.sessionDataOperator!.IAPPGSReciept);
        Assert.Equal(2, hub.dataManager.sessionDataOperator.GrantedOrderIds.Count);
        Assert.Empty(kit.Errors);
    }
}
