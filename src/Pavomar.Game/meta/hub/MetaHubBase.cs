using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// What the real hub (<see cref="MetaGamePlayManager"/>) and the stand-in (<see cref="SampleMetaHub"/>) share: the
/// data layer and value-change events, the services the meta screens share across screen changes (campaign
/// progress, wallet, developer switches, tutorial cues), the shop catalogue's grants and the store's view of the run. Each hub says where its router is, how the jersey list opens and which
/// store it buys through.
/// </summary>
public abstract class MetaHubBase : Behaviour
{
    /// <summary>The data layer: catalogue holders and the player session store.</summary>
    public DataManager dataManager { get; protected set; } = null!;

    /// <summary>Value-change events and the back key.</summary>
    public UIEventManager uiEventManager { get; protected set; } = null!;

    /// <summary>The meta scene's router while it stands, else none.</summary>
    protected abstract MetaUIHandler? CurrentRouter { get; }

    /// <summary>The store real-money purchases go through.</summary>
    protected abstract IAPStore PurchaseStore { get; }

    public bool FirstLaunch { get; set; }

    // ---------------------------------------------------------------- services both hubs give the screens

    private CampaignProgress? _campaign;
    private Wallet? _wallet;

    /// <summary>The campaign map's memory between matches and the stars of a city.</summary>
    public CampaignProgress Campaign => _campaign ??= new CampaignProgress(() => dataManager);

    /// <summary>The player's jersey and the purchase block.</summary>
    public Wallet Wallet => _wallet ??= new Wallet(() => WalletCards);

    /// <summary>The cards' services the wallet's squad rating is counted with.</summary>
    protected abstract CardServices WalletCards { get; }

    /// <summary>Switches for developers and testers.</summary>
    public DeveloperSwitches Developer { get; } = new();

    /// <summary>What the tutorial points the player at on the player-versus-player line-up.</summary>
    public TutorialCues Cues { get; } = new();

    // ---------------------------------------------------------------- the shop's and the store's views of the hub

    private HubShopSeat? _shopHost;
    private HubStoreSeat? _storeHost;

    /// <summary>The shop catalogue's view of the hub: its grants, its pack opening, its alerts, the jersey list's way back.</summary>
    public IShopHost ShopHost => _shopHost ??= new HubShopSeat(this);

    /// <summary>The store's view of the run: the shop catalogue, the session, the canvas its sheet goes on.</summary>
    public IStoreHub StoreHost => _storeHost ??= new HubStoreSeat(this);

    /// <summary>The meta scene's router while it stands (the shop's and the store's views need it).</summary>
    internal MetaUIHandler? Router => CurrentRouter;

    /// <summary>The store real-money purchases go through (the shop's view needs it).</summary>
    internal IAPStore Store => PurchaseStore;
}

/// <summary>The shop catalogue's view of a hub: grants into the session, the pack opening, alerts, the jersey list's way back.</summary>
public sealed class HubShopSeat : IShopHost
{
    private readonly MetaHubBase _hub;
    public HubShopSeat(MetaHubBase hub) => _hub = hub;

    public IInventorySession Session => _hub.dataManager.sessionDataOperator ?? throw new InvalidOperationException("No session is loaded.");
    public void CashUpdated() => _hub.uiEventManager.CashUpdated();
    public void GoldUpdated() => _hub.uiEventManager.GoldUpdated();
    public void EnergyUpdated() => _hub.uiEventManager.EnergyUpdated();

    public (object pack, IReadOnlyList<Reward> rewards)? RollShopPack(EnumData.GachaType kind)
    {
        if (_hub.dataManager.Catalogue.gachaOperator is not GachaOperator packs || packs.GetShopInfo(kind) == null) return null;
        var gacha = packs.GetGachaShopRewards(kind);
        return (gacha, gacha.gachaRewards);
    }

    /// <summary>A pack bought in the shop: its opening (continue returns to the shop; no "open another").</summary>
    public void OpenPackScreen(object pack) =>
        _hub.Router?.Open(new PackOpeningRequest(pack as Gacha, FromShop: true, OpenAgain: false), true);

    public void ShowOneButtonAlert(string title, string message, Action? onAccept)
    {
        var dialog = _hub.Router?.ShowAlert();
        if (dialog == null) return;
        dialog.title.text = title;
        dialog.message.text = message;
        if (onAccept != null) dialog.Accept.acceptButtonAction += () => onAccept();
        dialog.EnableSingleButtonUse();
    }

    /// <summary>The current shop visit leads somewhere after a single gold purchase (it started from the jersey list).</summary>
    public bool isJerseyShopping => _hub.Router?.ShopVisit?.AfterGoldPurchase != null;

    /// <summary>Where the current shop visit leads after a gold purchase: the squad screen, slid in, with its jersey list open.</summary>
    public void OpenRosterJerseyPanel()
    {
        var router = _hub.Router;
        if (router == null) return;
        router.Open(router.ShopVisit?.AfterGoldPurchase ?? new RosterRequest(WithJerseyList: true), true, true);
    }

    public void BuyProduct(string productId) => _hub.Store.BuyProduct(productId);
}

/// <summary>The store's view of a hub: the shop catalogue, the session, the canvas its sheet goes on.</summary>
public sealed class HubStoreSeat : IStoreHub
{
    private readonly MetaHubBase _hub;
    public HubStoreSeat(MetaHubBase hub) => _hub = hub;

    public ShopDataOperator? shopDataOperator => _hub.dataManager.Catalogue.shopDataOperator;
    public IStoreSession? storeSession => _hub.dataManager.sessionDataOperator;
    public GameObject? UICanvas => _hub.Router?.UICanvas.gameObject;
}
