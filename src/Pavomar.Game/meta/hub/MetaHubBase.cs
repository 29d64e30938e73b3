using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// What the real hub (<see cref="MetaGamePlayManager"/>) and the stand-in (<see cref="SampleMetaHub"/>) share: the
/// data layer and value-change events, the services the meta screens share across screen changes (campaign
/// progress, wallet, developer switches, tutorial cues), the shop catalogue's grants and the store's view of the run. Each hub says where its router is, how the jersey list opens and which
/// store it buys through.
/// </summary>
public abstract class MetaHubBase : Behaviour, IShopHost, IStoreHub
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

    /// <summary>A pack bought in the shop: its opening (continue returns to the shop; no "open another").</summary>
    void IShopHost.OpenPackScreen(object pack) =>
        CurrentRouter?.Open(new PackOpeningRequest(pack as Gacha, FromShop: true, OpenAgain: false), true);

    void IShopHost.ShowOneButtonAlert(string title, string message, Action? onAccept)
    {
        var dialog = CurrentRouter?.ShowAlert();
        if (dialog == null) return;
        dialog.title.text = title;
        dialog.messege.text = message;
        if (onAccept != null) dialog.acceptButtonAction += () => onAccept();
        dialog.EnableSingleButtonUse();
    }

    /// <summary>The current shop visit leads somewhere after a single gold purchase (it started from the jersey list).</summary>
    bool IShopHost.isJerseyShopping => CurrentRouter?.ShopVisit?.AfterGoldPurchase != null;

    /// <summary>Where the current shop visit leads after a gold purchase: the squad screen, slid in, with its jersey list open.</summary>
    void IShopHost.OpenRosterJerseyPanel()
    {
        var router = CurrentRouter;
        if (router == null) return;
        router.Open(router.ShopVisit?.AfterGoldPurchase ?? new RosterRequest(WithJerseyList: true), true, true);
    }

    void IShopHost.BuyProduct(string productId) => PurchaseStore.BuyProduct(productId);

    // ---------------------------------------------------------------- IStoreHub

    public ShopDataOperator? shopDataOperator => dataManager.shopDataOperator;
    public IStoreSession? storeSession => dataManager.sessionDataOperator;
    public GameObject? UICanvas => CurrentRouter?.UICanvas.gameObject;
}
