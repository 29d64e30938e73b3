using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The sample hub's shop side: grants go into the sample session and through the router's screens; purchases use the
// run's network state and store (which the sample does not set up: real-money products then find no store data,
// unless a test or start scene wires the store and calls its Init with this hub).
public sealed partial class SampleMetaHub
{
    private ShopPurchases? _shopPurchases;

    // ---------------------------------------------------------------- the shop catalogue's grants

    protected override MetaUIHandler? CurrentRouter => _router;
    protected override IAPStore PurchaseStore => Services.Store;

    // ---------------------------------------------------------------- the shop's purchase services

    public IShopPurchases? ShopPurchases
    {
        get
        {
            if (_shopPurchases != null) return _shopPurchases;
            var network = Services.Network;
            network.Init(Seats.Network, new BackendSettings(), alertManager, null);
            return _shopPurchases = new ShopPurchases(network, Services.Store);
        }
    }
}
