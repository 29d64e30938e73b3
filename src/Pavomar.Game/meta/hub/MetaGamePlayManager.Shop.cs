namespace Pavomar.Game.Meta;

// The hub offers the shop its purchase services: the network state, the device's connection and the store.
public sealed partial class MetaGamePlayManager
{
    private ShopPurchases? _shopPurchases;

    public IShopPurchases ShopPurchases => _shopPurchases ??= new ShopPurchases(networkManager, IAPStoreRef);
}
