using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The shop ("Shop", template "ShopUIHandler"): the catalogue's products in sections by the kind of their first
/// reward: the one-time cricketer offers, card packs, cash packs and gold packs (energy is sold by the energy panel).
/// A product is paid at once with cash or gold, bought for real money through the store, or granted when free; the
/// grant (rewards, pack opening or "CONGRATULATIONS!", save) is the shop catalogue's. A player short of cash or gold
/// gets an alert that leads to the matching section. On entry the shop scrolls to the hub's shop target.
/// </summary>
public sealed class ShopUIHandler : MetaScreen, IShopScreen
{
    public const string Template = "ShopUIHandler";

    // The sections: object name, tiles per row, and the scroll offset step (the row height) per row of tiles.
    public const string CricketerSectionName = "Cricketer Shop Holder";
    public const string GachaSectionName = "GachaShopHolder";
    public const string CashSectionName = "CashShopHolder";
    public const string GoldSectionName = "GoldShopHolder";
    public const int CricketerColumns = 3, GachaColumns = 2, CurrencyColumns = 3;
    public const float CricketerRowStep = 340f, GachaRowStep = 584f, CurrencyRowStep = 300f;

    /// <summary>The scroll to a section waits this long (the screen's transition plays meanwhile), then takes as long.</summary>
    public const float MoveDelay = 0.5f, MoveTime = 0.5f;

    /// <summary>How far above a section's top the section-rectangle scroll stops (its header is the section's top).</summary>
    public const float SectionLead = 0f;

    // ---------------------------------------------------------------- state

    /// <summary>The scrolled content; the sections are placed in it.</summary>
    public RectTransform contentHolder { get; private set; } = null!;
    public ScrollRect scrollView { get; private set; } = null!;
    public readonly ShopGridLayout shopGridLayout = new();

    public MetaUIHandler? metaUIHandler { get; private set; }
    public ShopDataOperator? shopDataOperator { get; private set; }

    /// <summary>The catalogue's products by the kind of their first reward, each in catalogue order.</summary>
    public readonly List<ProductDataModel> cashDataList = new(), goldDataList = new(), cricketersDataList = new(), gachaDataList = new(), energyDataList = new();

    /// <summary>The cash and the gold section once built.</summary>
    public ShopUIModule? cashModule { get; private set; }
    public ShopUIModule? goldModule { get; private set; }
    public ShopUIModule? cricketerModule { get; private set; }
    public ShopUIModule? gachaModule { get; private set; }

    /// <summary>The running scroll offset while the sections are built, and each section's offset by its rows.</summary>
    public float posCalc { get; private set; }
    public float cricPos { get; private set; }
    public float gachaPos { get; private set; }
    public float cashPos { get; private set; }
    public float goldPos { get; private set; }

    /// <summary>The product being bought.</summary>
    public ProductDataModel? product { get; private set; }

    /// <summary>The running scroll tween, and where it goes.</summary>
    public Tween? shopMovement { get; private set; }
    public float? scrollTarget { get; private set; }

    /// <summary>Every tile's purchase handler, in section order.</summary>
    public readonly List<PurchaseModelUIHandler> tiles = new();

    /// <summary>How the last store purchase started here ended (none yet).</summary>
    public PurchaseOutcome? lastStoreOutcome { get; private set; }

    private IShopPurchases _purchases = null!;
    private RectTransform _chips = null!;
    private readonly List<(ShopUIModule module, Image chip, Text label)> _chipList = new();

    // ---------------------------------------------------------------- creation

    /// <summary>The shop of the game's registry: its purchase services come from the hub.</summary>
    public static ShopUIHandler Create(UIParent parent, MetaScreenContext context) =>
        Create(parent, context, context.Hub.ShopPurchases);

    /// <summary>A factory whose shops take their purchase services from <paramref name="purchases"/> (tests).</summary>
    public static MetaScreenFactory Factory(Func<MetaScreenContext, IShopPurchases?> purchases) =>
        (parent, context) => Create(parent, context, purchases(context));

    private static ShopUIHandler Create(UIParent parent, MetaScreenContext context, IShopPurchases? purchases) =>
        Make<ShopUIHandler>(parent, context, Template, shop =>
        {
            shop._purchases = purchases ?? new NoStore();
            shop.shopGridLayout.shopUIHandler = shop;
        });

    protected override void Build(RectTransform layer)
    {
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight;

        var header = UI.Panel(layer, "Header").At(Anchor.Top, 0, -(top + 12), 1016, 124);
        var back = UI.IconButton(header, ArtKit.Back(), OnBack, "BackButton", 96).At(Anchor.Left, 16, 0);
        back.pressedShift = 0;
        var bag = UI.Image(header, Color.White, BarArt.ShopIcon(), "ShopIcon").At(Anchor.Right, -24, 0, 92, 92);
        bag.preserveAspect = true;
        bag.raycastTarget = false;
        var title = UI.Title(header, ShopTexts.Title, Theme.Title, Theme.TextPrimary, "Title").At(Anchor.Center, 0, 0, 600, 90);
        title.outlineWidth = 3;
        title.outlineColor = Color.Black.WithAlpha(0.4f);

        // The section chips: one per section shown, each scrolls to its section.
        float chipsTop = top + 148;
        _chips = UI.Rect(layer, "SectionChips").At(Anchor.Top, 0, -chipsTop, 1016, 84);

        float listTop = chipsTop + 100;
        scrollView = UI.ScrollView(layer, name: "ScrollView").Fill(32, MetaLayout.BottomBarHeight + 8, 32, listTop);
        contentHolder = scrollView.content;
        scrollView.onValueChanged.AddListener(_ => HighlightChip());
    }

    // ---------------------------------------------------------------- entry

    /// <summary>
    /// The first request builds the shop from the catalogue; a request while the shop is in front only scrolls it.
    /// Either way the request's section is where the next scroll goes.
    /// </summary>
    public override void OnEntering(ScreenEntry entry)
    {
        PendingSection = (entry.Request as ShopRequest)?.Section ?? ShopSection.None;
        if (entry.IsNewObject) SetUpShop(Context.Data.Catalogue.shopDataOperator?.GetAllShopProducts() ?? new List<ProductDataModel>());
        else MoveToType();
    }

    /// <summary>Shown again: the content is back at the top.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (contentHolder != null) contentHolder.anchoredPosition = contentHolder.anchoredPosition with { Y = 0f };
    }

    /// <summary>
    /// Builds the sections from <paramref name="products"/>: split by the kind of the first reward, each section made
    /// only when it has products, in the order cricketers, packs, cash, gold, each with its scroll offset, then laid
    /// out (which ends by scrolling to the shop target).
    /// </summary>
    public void SetUpShop(List<ProductDataModel> products)
    {
        metaUIHandler = Router;
        shopDataOperator = Context.Data.Catalogue.shopDataOperator;
        Clear();

        foreach (var p in products)
        {
            if (p.rewardsList.Count == 0) continue;
            switch (p.rewardsList[0].rewardType)
            {
                case EnumData.CurrencyType.Cash: cashDataList.Add(p); break;
                case EnumData.CurrencyType.Gold: goldDataList.Add(p); break;
                case EnumData.CurrencyType.CricketerCard: cricketersDataList.Add(p); break;
                case EnumData.CurrencyType.Gacha: gachaDataList.Add(p); break;
                case EnumData.CurrencyType.Energy: energyDataList.Add(p); break;
            }
        }

        posCalc = 0f;
        if (cricketersDataList.Count > 0)
        {
            cricketerModule = Section(CricketerSectionName, ShopTexts.CricketersHeader, GameArtKit.Face(2), EnumData.CurrencyType.CricketerCard,
                CricketerColumns, CricketerRowStep, isCricketer: true);
            foreach (var p in cricketersDataList) AddCricketerTile(cricketerModule, p);
            cricPos = Advance(cricketersDataList.Count, CricketerColumns, CricketerRowStep);
        }
        if (gachaDataList.Count > 0)
        {
            gachaModule = Section(GachaSectionName, ShopTexts.PacksHeader, GameArtKit.Pack(PackArt.Epic), EnumData.CurrencyType.Gacha,
                GachaColumns, GachaRowStep, isCricketer: false);
            foreach (var p in gachaDataList) AddGachaTile(gachaModule, p);
            gachaPos = Advance(gachaDataList.Count, GachaColumns, GachaRowStep);
        }
        if (cashDataList.Count > 0)
        {
            cashModule = Section(CashSectionName, ShopTexts.CashHeader, GameArtKit.Currency(CurrencyArt.Cash), EnumData.CurrencyType.Cash,
                CurrencyColumns, CurrencyRowStep, isCricketer: false);
            foreach (var p in cashDataList) AddCurrencyTile(cashModule, p);
            cashPos = Advance(cashDataList.Count, CurrencyColumns, CurrencyRowStep);
        }
        if (goldDataList.Count > 0)
        {
            goldModule = Section(GoldSectionName, ShopTexts.GoldHeader, GameArtKit.Currency(CurrencyArt.Gold), EnumData.CurrencyType.Gold,
                CurrencyColumns, CurrencyRowStep, isCricketer: false);
            foreach (var p in goldDataList) AddCurrencyTile(goldModule, p);
            goldPos = Advance(goldDataList.Count, CurrencyColumns, CurrencyRowStep);
        }

        BuildChips();
        shopGridLayout.AddAllObjectsAndAdjustUI(contentHolder);
        HighlightChip();
    }

    /// <summary>The section's offset is the running offset; the running offset then grows by its rows.</summary>
    private float Advance(int tiles, int perRow, float step)
    {
        float at = posCalc;
        int rows = (tiles + perRow - 1) / perRow;
        posCalc += rows * step;
        return at;
    }

    private void Clear()
    {
        foreach (var module in new[] { cricketerModule, gachaModule, cashModule, goldModule })
            if (module != null) GameObject.Destroy(module.gameObject);
        cricketerModule = gachaModule = cashModule = goldModule = null;
        cashDataList.Clear();
        goldDataList.Clear();
        cricketersDataList.Clear();
        gachaDataList.Clear();
        energyDataList.Clear();
        tiles.Clear();
        cricPos = gachaPos = cashPos = goldPos = 0f;
    }

    private ShopUIModule Section(string objectName, string header, Sprite icon, EnumData.CurrencyType kind, int perRow, float step, bool isCricketer)
    {
        var module = ShopUIModule.Create(contentHolder, objectName, header, icon, kind, perRow, step, isCricketer);
        module.ContentWidth = 1016f;
        return module;
    }

    private void AddCurrencyTile(ShopUIModule module, ProductDataModel p)
    {
        var tile = PurchaseModelUIHandler.CreateCurrencyTile(module.contentHolder, "Tile");
        module.AddTile(tile.RectOf());
        tile.SetUp(this, p);
        tiles.Add(tile);
    }

    private void AddCricketerTile(ShopUIModule module, ProductDataModel p)
    {
        var tile = ShopUIModuleCricketers.Create(module.contentHolder, Context, "Tile");
        module.AddTile(tile.RectOf());
        var card = Context.Data.Catalogue.cricketerOperator?.GetCricketerFromString(p.rewardsList[0].info, false, 1, 1, 1);
        var view = tile.gameObject.GetComponent<ShopUIModuleCricketers>()!;
        if (card != null) view.SetUp(card, p);
        else Engine.Log.Warning($"[Shop] The offer \"{p.title}\" names the cricketer \"{p.rewardsList[0].info}\", who is not in the catalogue.");
        tile.SetUpDefault(this, p);
        view.ShowBought(ShopOneTimeOffers.IsBought(Context.Session, p));
        tiles.Add(tile);
    }

    private void AddGachaTile(ShopUIModule module, ProductDataModel p)
    {
        var tile = ShopUIModuleGacha.Create(module.contentHolder, Context, "Tile");
        module.AddTile(tile.RectOf());
        tile.gameObject.GetComponent<ShopUIModuleGacha>()!.SetUp(p, Context.Data.Catalogue.gachaOperator as GachaOperator);
        tile.SetUpDefault(this, p);
        tiles.Add(tile);
    }

    /// <summary>The tile showing a product (none when the product is not shown).</summary>
    public PurchaseModelUIHandler? TileOf(ProductDataModel p) => tiles.FirstOrDefault(t => t.productDataModel == p);

    // ---------------------------------------------------------------- the section chips

    private void BuildChips()
    {
        foreach (var (_, chip, _) in _chipList) GameObject.Destroy(chip.gameObject);
        _chipList.Clear();
        var shown = new List<(ShopUIModule module, string label, Sprite icon)>();
        if (cricketerModule != null) shown.Add((cricketerModule, ShopTexts.CricketersChip, GameArtKit.Face(2)));
        if (gachaModule != null) shown.Add((gachaModule, ShopTexts.PacksChip, GameArtKit.Pack(PackArt.Epic)));
        if (cashModule != null) shown.Add((cashModule, ShopTexts.CashChip, GameArtKit.Currency(CurrencyArt.Cash)));
        if (goldModule != null) shown.Add((goldModule, ShopTexts.GoldChip, GameArtKit.Currency(CurrencyArt.Gold)));
        if (shown.Count < 2) return;
        float gap = 16f, width = (1016f - gap * (shown.Count - 1)) / shown.Count;
        for (int i = 0; i < shown.Count; i++)
        {
            var (module, label, icon) = shown[i];
            var chip = UI.Rounded(_chips, Theme.Panel, 36, "Chip " + label).At(Anchor.Left, i * (width + gap), 0, width, 76);
            chip.gameObject.AddComponent<Button>().onClick.AddListener(() => OnChip(module));
            var image = UI.Image(chip, Color.White, icon, "Icon").At(Anchor.Left, 18, 0, 52, 52);
            image.preserveAspect = true;
            image.raycastTarget = false;
            var text = UI.Title(chip, label, Theme.Small, Theme.TextSecondary, "Label").At(Anchor.Left, 78, 1, width - 92, 56);
            text.alignment = TextAnchor.MiddleLeft;
            text.bestFit = true;
            text.minSize = 28;
            text.wrap = false;
            _chipList.Add((module, chip, text));
        }
    }

    /// <summary>A chip: the section comes to the top at once.</summary>
    private void OnChip(ShopUIModule module)
    {
        Context.PlayClick();
        ScrollTo(SectionTop(module), 0f, 0.35f);
    }

    /// <summary>The chip of the section at the top of the view is lit.</summary>
    private void HighlightChip()
    {
        if (_chipList.Count == 0) return;
        float y = contentHolder.anchoredPosition.Y + 1f;
        int lit = 0;
        for (int i = 0; i < _chipList.Count; i++)
            if (SectionTop(_chipList[i].module) <= y) lit = i;
        // At the very end of the list the last section is the one being looked at.
        if (y >= MaxScroll() - 1f && MaxScroll() > 0f) lit = _chipList.Count - 1;
        for (int i = 0; i < _chipList.Count; i++)
        {
            var (module, chip, label) = _chipList[i];
            var colour = ShopUIModule.SectionColor(module.kind);
            chip.color = i == lit ? colour.Shade(-0.35f) : Theme.Panel;
            label.color = i == lit ? Theme.TextPrimary : Theme.TextSecondary;
        }
    }

    public int LitChip
    {
        get
        {
            for (int i = 0; i < _chipList.Count; i++)
                if (_chipList[i].label.color == Theme.TextPrimary) return i;
            return -1;
        }
    }

    // ---------------------------------------------------------------- scrolling

    /// <summary>Where a section's header is, as a scroll offset from the content's top.</summary>
    public static float SectionTop(ShopUIModule module) => -module.startPosition.Y;

    /// <summary>The furthest the content scrolls.</summary>
    public float MaxScroll() => Math.Max(0f, contentHolder.sizeDelta.Y - scrollView.viewport.rect.height);

    /// <summary>The section the last request asked for, until the shop has scrolled there (None: nowhere).</summary>
    public ShopSection PendingSection { get; private set; }

    /// <summary>
    /// Scrolls to the section the request asked for: Gold to the gold section, Cash to the cash section, when it is
    /// shown; None scrolls nowhere. The section is then forgotten.
    /// </summary>
    public void MoveToType()
    {
        var target = PendingSection;
        if (target == ShopSection.Gold && goldModule != null) MoveToTarget(SectionTop(goldModule));
        else if (target == ShopSection.Cash && cashModule != null) MoveToTarget(SectionTop(cashModule));
        PendingSection = ShopSection.None;
    }

    /// <summary>After half a second (skipped when the scene changed meanwhile), the content glides to <paramref name="y"/> in half a second.</summary>
    public void MoveToTarget(float y) => ScrollTo(y, MoveDelay, MoveTime);

    /// <summary>The same glide to a section's rectangle (its header at the top of the view).</summary>
    public void MoveToTarget(RectTransform section) => MoveToTarget(-(section.anchoredPosition.Y + SectionLead));

    private void ScrollTo(float y, float delay, float duration)
    {
        scrollTarget = y;
        void Go()
        {
            if (IsDestroyed || !gameObject.IsAlive) return;
            shopMovement?.Kill();
            scrollView.StopMovement();
            float to = Math.Clamp(y, 0f, MaxScroll());
            shopMovement = contentHolder.AnchorYTo(to, duration).OnUpdate(HighlightChip);
        }
        if (delay <= 0f) Go();
        else Context.Clock.Wait(delay, Go);
    }

    // ---------------------------------------------------------------- paying

    /// <summary>
    /// Pays for a product by how it is priced: cash or gold are taken (the price truncated to whole units) and the
    /// product granted, or the not-enough alert opens when the balance is short; a real-money product goes to the
    /// store, which grants it once validated; any other price grants it at once for nothing. A bought one-time
    /// cricketer offer is not sold again.
    /// </summary>
    public void BuyProduct(ProductDataModel p)
    {
        product = p;
        var session = Context.Session;
        if (session == null) return;
        if (IsOneTimeOffer(p) && ShopOneTimeOffers.IsBought(session, p))
        {
            Engine.Log.Info($"[Shop] \"{p.title}\" is a one-time offer the player has bought already.");
            return;
        }
        if (p.currencyTypeEnum != EnumData.CurrencyType.IAP && shopDataOperator?.metaGamePlayManager == null)
        {
            Engine.Log.Error($"[Shop] \"{p.title}\" cannot be granted: the shop catalogue has no hub.");
            return;
        }
        int price = Price(p);
        switch (p.currencyTypeEnum)
        {
            case EnumData.CurrencyType.Cash:
                if (session.Cash < price) { OpenShop(false); return; }
                session.Cash -= price;
                Grant(p);
                break;
            case EnumData.CurrencyType.Gold:
                if (session.Gold < price) { OpenShop(true); return; }
                session.Gold -= price;
                Grant(p);
                break;
            case EnumData.CurrencyType.IAP:
                _purchases.BuyInStore(p, outcome => StorePurchaseEnded(p, outcome));
                break;
            default:
                Grant(p);
                break;
        }
    }

    /// <summary>A cash or gold price, truncated to whole units (never below nothing).</summary>
    public static int Price(ProductDataModel p) => float.IsFinite(p.price) ? Math.Max(0, (int)p.price) : 0;

    /// <summary>The products of the cricketer section are sold once per player.</summary>
    public static bool IsOneTimeOffer(ProductDataModel p) =>
        p.rewardsList.Count > 0 && p.rewardsList[0].rewardType == EnumData.CurrencyType.CricketerCard;

    private void Grant(ProductDataModel p)
    {
        var session = Context.Session;
        if (session != null && IsOneTimeOffer(p)) ShopOneTimeOffers.MarkBought(session, p);
        shopDataOperator!.PurchaseCallBack(p);
        RefreshBought();
    }

    private void StorePurchaseEnded(ProductDataModel p, PurchaseOutcome outcome)
    {
        lastStoreOutcome = outcome;
        Engine.Log.Info($"[Shop] The store purchase of \"{p.title}\" ended: {outcome}.");
        if (outcome != PurchaseOutcome.Granted || !IsOneTimeOffer(p) || Context.Session is not { } session) return;
        // The store granted and saved already; the offer's mark is saved after it.
        ShopOneTimeOffers.MarkBought(session, p);
        session.UpdateDataToCC(false);
        if (!IsDestroyed) RefreshBought();
    }

    private void RefreshBought()
    {
        foreach (var t in tiles)
            if (t.productDataModel != null && t.gameObject.GetComponent<ShopUIModuleCricketers>() is { } card)
                card.ShowBought(ShopOneTimeOffers.IsBought(Context.Session, t.productDataModel));
    }

    /// <summary>
    /// The checks before a purchase, in order: no network flag, or a purchase started within the last second: nothing
    /// happens; no connection: the no-network alert; no store data yet: "PRODUCTS NOT AVAILABLE, RETRY"; otherwise
    /// purchases are blocked for a second and the product is bought.
    /// </summary>
    public void CheckNetworkAndBuy(ProductDataModel p)
    {
        if (!_purchases.IsNetworkAvailable) return;
        if (!Context.Wallet.canPurchase) return;
        product = p;
        if (!_purchases.IsInternetReachable)
        {
            _purchases.ShowNoNetworkAlert();
            return;
        }
        if (_purchases.IsProductDataNull())
        {
            ShowProductsNotAvailable();
            return;
        }
        _purchases.CanPurchaseReset();
        BuyProduct(p);
    }

    private void ShowProductsNotAvailable()
    {
        if (Context.Alerts is { } alerts)
        {
            alerts.DisplayAlertPrefab(ShopTexts.AlertTitle, ShopTexts.ProductsNotAvailable, EnumData.AlertType.GenericAlert);
            return;
        }
        var alert = Router.ShowAlert();
        alert.title.text = ShopTexts.AlertTitle;
        alert.message.text = ShopTexts.ProductsNotAvailable;
        alert.EnableSingleButtonUse();
    }

    /// <summary>The not-enough alert (<see cref="ShopOffer"/>): its SHOP scrolls the shop to that section.</summary>
    public AlertUIHandler OpenShop(bool gold) => ShopOffer.Show(Context, gold ? EnumData.CurrencyType.Gold : EnumData.CurrencyType.Cash);

    /// <summary>Without purchase services: every product needing the store finds none.</summary>
    private sealed class NoStore : IShopPurchases
    {
        public bool IsNetworkAvailable => true;
        public bool IsInternetReachable => true;
        public void ShowNoNetworkAlert() { }
        public void CanPurchaseReset() { }
        public bool IsProductDataNull() => true;
        public bool BuyInStore(ProductDataModel product, Action<PurchaseOutcome>? onFinished) => false;
    }
}
