using Pavomar.Platform;

namespace Pavomar;

// The sample hub's shop side: grants go into the sample session and through the router's screens; purchases use the
// run's network state and store (which the sample does not set up: real-money products then find no store data,
// unless a test or start scene wires the store and calls its Init with this hub).
public sealed partial class SampleMetaHub : IShopHost, IShopPurchasesSource, IStoreHub, INetworkHub
{
    private ShopPurchases? _shopPurchases;

    // ---------------------------------------------------------------- IShopHost (the shop catalogue's grants)

    IInventorySession IShopHost.Session => dataManager.sessionDataOperator ?? throw new InvalidOperationException("No session is loaded.");
    void IShopHost.CashUpdated() => uiEventManager.CashUpdated();
    void IShopHost.GoldUpdated() => uiEventManager.GoldUpdated();
    void IShopHost.EnergyUpdated() => uiEventManager.EnergyUpdated();

    (object pack, IReadOnlyList<Reward> rewards)? IShopHost.RollShopPack(EnumData.GachaType kind)
    {
        if (dataManager.gachaOperator is not GachaOperator packs || packs.GetShopInfo(kind) == null) return null;
        var gacha = packs.GetGachaShopRewards(kind);
        return (gacha, gacha.gachaRewards);
    }

    void IShopHost.OpenPackScreen(object pack) =>
        _router?.LoadScreens(MetaScreenNames.GachaBag, pack, true, false, false, false, true);

    void IShopHost.ShowOneButtonAlert(string title, string message, Action? onAccept)
    {
        var dialog = _router?.ShowAlert();
        if (dialog == null) return;
        dialog.title.text = title;
        dialog.messege.text = message;
        if (onAccept != null) dialog.acceptButtonAction += () => onAccept();
        dialog.EnableSingleButtonUse();
    }

    void IShopHost.OpenRosterJerseyPanel()
    {
        if (_router != null) RosterMenu.OpenWithJerseyList(_router);
    }

    void IShopHost.BuyProduct(string productId) => Services.Store.BuyProduct(productId);

    // ---------------------------------------------------------------- the shop's purchase services

    public IShopPurchases ShopPurchases
    {
        get
        {
            if (_shopPurchases != null) return _shopPurchases;
            var network = Services.Network;
            network.Init(this, new BackendSettings(), alertManager, null);
            return _shopPurchases = new ShopPurchases(network, new LocalMachineDevice(), Services.Store);
        }
    }

    // ---------------------------------------------------------------- IStoreHub, INetworkHub

    public ShopDataOperator? shopDataOperator => dataManager.shopDataOperator;
    public IStoreSession? storeSession => dataManager.sessionDataOperator;
    public GameObject? UICanvas => _router?.UICanvas.gameObject;

    public EnumData.NetworkState networkState { get; set; } = EnumData.NetworkState.NetworkAvailable;
    public void handleApiFailPending() => Calls.Add("handleApiFailPending");
}
