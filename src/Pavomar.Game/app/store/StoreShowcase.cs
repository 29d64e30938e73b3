/*
 * Builds a small shop screen and carries a purchase from button to updated balance. Build wires
 * the run's services, loads the session and catalogue, connects the store to its platform and
 * receipt validator, and only then lays out the screen that reads them. From there Update drives
 * progress: it polls the backend until the login callback initialises the store, then refreshes
 * the prices and performs the automatic buy and payment that the start scene asked for. Buttons,
 * the shop's own buy request and the automatic purchase meet in Buy, whose outcome goes to the
 * status line, while the shop host callbacks redraw the balances.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The "store" start scenes: a small shop of the built-in catalogue's cash and gold packs over a currency bar,
/// sold through the real purchase path: the desktop store's sheet, the spinner, validation by this run's backend
/// (the embedded one unless --backend names another), the grant through the shop catalogue into a session saved
/// in the data folder. "store" opens the sheet of a gold pack at once; "store-validating" pays for it and holds
/// the backend's answer for a few seconds so that "VALIDATING PURCHASE" can be looked at. The "STORE" setting
/// (on / cancel / pending / fail) chooses what the sheet's BUY does.
/// </summary>
public sealed class StoreShowcase : Behaviour, IStoreHub, IStoreOnlyShopHost, IBackendHub
{
    /// <summary>
    /// Update passes this id straight to Buy, so the pack need not be among the tiles on screen,
    /// but the store has to know the id.
    /// </summary>
    public const string ShowcaseProductId = "qz8goldpack02";

    private IAPStore _store = null!;
    private StandInStore _platform = null!;
    private ChilliConnectManager? _backend;
    private AlertManager _alerts = null!;
    private DataManager _data = null!;
    private ShopDataOperator _shop = null!;
    private Canvas _canvas = null!;
    private Text _cash = null!, _gold = null!, _status = null!;
    /// <summary>
    /// Pairs a product id with the label of its buy button, so that Update can replace the
    /// catalogue price once the store is initialised.
    /// </summary>
    private readonly List<(string id, Text price)> _tiles = new();
    /// <summary>
    /// One-way flags: the first two go from false to true, while the auto flags are set by Build
    /// and cleared just before their action, so neither action repeats on a later frame.
    /// </summary>
    private bool _loggedIn, _pricesShown, _autoOpen, _autoPay;
    /// <summary>
    /// Unscaled seconds, set back to zero after the automatic Buy so that the payment delay counts
    /// from that moment and not from the start of the scene.
    /// </summary>
    private float _clock;

    // IStoreHub
    public ShopDataOperator? shopDataOperator => _shop;
    public IStoreSession? storeSession => _data.sessionDataOperator;
    public GameObject? UICanvas => _canvas.gameObject;

    [StartScene("store", Description = "the shop's store purchases through the desktop store (opens the purchase sheet of a gold pack)", Backend = true)]
    private static void BuildSheet(Scene scene) => Build(autoOpen: true, autoPay: false, holdSeconds: 0f);

    [StartScene("store-validating", Description = "a store purchase paid and waiting for the backend: the \"VALIDATING PURCHASE\" spinner", Backend = true)]
    private static void BuildValidating(Scene scene) => Build(autoOpen: true, autoPay: true, holdSeconds: 8f);

    /// <summary>
    /// Fills the component's fields right after adding it, because Update and the interface members
    /// use most of them without a null check.
    /// </summary>
    private static StoreShowcase Build(bool autoOpen, bool autoPay, float holdSeconds)
    {
        // The run's services, wired here as the hub would wire them.
        var services = GameServices.Run;
        services.PrepareBackend();
        _ = services.Resources;
        var events = services.UIEvents;
        var exit = services.Exit;
        var alerts = services.Alerts;
        var data = services.Data;
        var store = services.Store;

        var canvas = UI.Canvas("ShopCanvas");
        UI.Background(canvas);
        var show = canvas.gameObject.AddComponent<StoreShowcase>();
        show._canvas = canvas;
        show._alerts = alerts;
        show._store = store;
        show._data = data;
        show._autoOpen = autoOpen;
        show._autoPay = autoPay;
        // The lambda reads _backend when the retry happens, not here, where it is still null; in a
        // run without a backend the retry does nothing.
        alerts.Init(new ShowcaseAlertHub(() => show._backend?.RevaildateIAPBYCC()));
        exit.Init(show, events);
        ExitManager.SetCanExitState(true);
        ExitManager.PurchaseInProgress = () => store.PurchaseInProgress;

        data.Init(null);
        data.sessionDataOperator = new SessionDataOperator(data);
        // Needs the session operator assigned just above. The shop load that follows takes this
        // object as its host, whose Session property returns that same operator.
        show.LoadSession();
        show._shop = LoadBuiltInShop(show);

        var settings = services.BackendSettings;
        show._platform = new StandInStore(() => show._shop.shopProductModelsList, () => settings?.StoreSigningKey ?? "");
        IReceiptValidator validator;
        // With backend settings the client validates receipts and is given the store as the
        // receiver of its answers; a positive hold time puts the delaying wrapper in front of it.
        // Without settings _backend stays null and a local validator answers the store with a
        // failure.
        if (settings != null)
        {
            var cc = services.BackendClient;
            cc.Init(show, new BackendClientContext { Settings = settings, Receipts = store });
            show._backend = cc;
            validator = holdSeconds > 0f ? new HeldValidator(cc, holdSeconds) : cc;
        }
        else validator = new NoBackend(store);
        store.Wire(show._platform, validator, new AlertServiceStoreAlerts(alerts));
        // Has to come after the shop load, since the tiles are made from its product list, and
        // before the first Say, since that writes to the status text created here.
        show.BuildScreen();
        show.Say(settings == null ? "No backend in this run: the store cannot be set up." : "Signing in…");
        // With no sign-in to wait for, login counts as done, which also makes
        // InitializeCCLoginCallBack return before it reaches the store's Init.
        if (settings == null) show._loggedIn = true;
        return show;
    }

    private void LoadSession()
    {
        var session = _data.sessionDataOperator!;
        var local = _data.GetLoacalSessionModel();
        // A saved model without its first dictionary is treated like no save at all, and the
        // session gets the starting balances below.
        if (local?.multiTypeDictionary != null) session.ApplySavedSession(local.multiTypeDictionary, local.multiTypeDictionary2);
        else
        {
            session.Cash = 12_500;
            session.Gold = 340;
        }
    }

    /// <summary>
    /// Feeds the embedded catalogue through the same request model a download uses: the shop
    /// prepares the model, the parsed text is put in as the response, and the model's callback is
    /// invoked by hand. A missing catalogue still runs the callback, with a null response.
    /// </summary>
    private static ShopDataOperator LoadBuiltInShop(IShopHost host)
    {
        var shop = new ShopDataOperator();
        var model = shop.PrepareJsonDataToDownloadCC(host);
        string? text = new EmbeddedCatalogue().ReadText(ShopDataOperator.FileKey);
        model.responceMultiTypeValue = text == null ? null : JsonNode.Parse(text);
        model.callBackResponce?.Invoke(model);
        return shop;
    }

    // ---- the screen ----

    private void BuildScreen()
    {
        var bar = UI.Panel(_canvas, "CurrencyBar").At(Anchor.Top, 0, -32, 1016, 128);
        UI.Image(bar, Color.White, GameArtKit.Currency(CurrencyArt.Cash), "CashIcon").At(Anchor.Left, 40, 0, 84, 84).raycastTarget = false;
        _cash = UI.Text(bar, "", Theme.Heading, GameColors.Cash, FontFace.Title, TextAnchor.MiddleLeft, "Cash").At(Anchor.Left, 140, 0, 330, 80);
        UI.Image(bar, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "GoldIcon").At(Anchor.Left, 528, 0, 84, 84).raycastTarget = false;
        _gold = UI.Text(bar, "", Theme.Heading, GameColors.Gold, FontFace.Title, TextAnchor.MiddleLeft, "Gold").At(Anchor.Left, 628, 0, 330, 80);

        UI.Title(_canvas, "SHOP", Theme.Title, Theme.TextPrimary, "ShopTitle").At(Anchor.Top, 0, -200, 900, 90);

        var products = _shop.shopProductModelsList.Where(IAPStore.IsStoreProduct).ToList();
        // Up to three cash packs followed by up to three gold ones, matched by a case-sensitive
        // search in the product id and kept in catalogue order.
        var picks = products.Where(p => p.productId.Contains("cash", StringComparison.Ordinal)).Take(3)
            .Concat(products.Where(p => p.productId.Contains("gold", StringComparison.Ordinal)).Take(3)).ToList();
        for (int i = 0; i < picks.Count; i++)
        {
            var p = picks[i];
            float x = i < 3 ? -262 : 262;
            // The first three picks fill the left column and the rest the right. Pick 4, for
            // example, lands at x 262 and y -330 - 1 * 420 = -750; tiles 396 high at a step of 420
            // leave a gap of 24.
            float y = -330 - (i % 3) * 420;
            var tile = UI.Panel(_canvas, "Tile " + p.productId).At(Anchor.Top, x, y, 492, 396);
            // The first reward decides icon, colour and amount; a product with an empty reward
            // list shows as cash with amount 0.
            bool gold = p.rewardsList.FirstOrDefault()?.rewardType == EnumData.CurrencyType.Gold;
            UI.Image(tile, Color.White, GameArtKit.Currency(gold ? CurrencyArt.Gold : CurrencyArt.Cash), "Icon").At(Anchor.Top, 0, -28, 120, 120).raycastTarget = false;
            int count = p.rewardsList.FirstOrDefault()?.count ?? 0;
            UI.Title(tile, count.ToString("#,0", CultureInfo.InvariantCulture), Theme.Heading, gold ? GameColors.Gold : GameColors.Cash, "Amount")
                .At(Anchor.Top, 0, -156, 440, 64);
            UI.Text(tile, p.title, Theme.Small, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleCenter, "Name").At(Anchor.Top, 0, -222, 440, 44);
            string id = p.productId;
            var buy = UI.Button(tile, p.priceText, () => Buy(id), ButtonStyle.Primary, "Buy " + id, 380, 104).At(Anchor.Bottom, 0, 28);
            var label = buy.gameObject.FindChild("Label")?.GetComponent<Text>();
            // A button without a label is left out of the list, so its price simply isn't
            // refreshed later.
            if (label != null) _tiles.Add((id, label));
        }

        _status = UI.Text(_canvas, "", Theme.Small, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleCenter, "Status").At(Anchor.Bottom, 0, 48, 1000, 56);
        ShowBalances();
    }

    /// <summary>
    /// Reads both balances from the session again, so callers need not say which one changed; 12500
    /// is shown as 12,500 whatever the system's culture.
    /// </summary>
    private void ShowBalances()
    {
        var s = _data.sessionDataOperator!;
        _cash.text = s.Cash.ToString("#,0", CultureInfo.InvariantCulture);
        _gold.text = s.Gold.ToString("#,0", CultureInfo.InvariantCulture);
    }

    private void Say(string text)
    {
        _status.text = text;
        Engine.Log.Info("store showcase: " + text);
    }

    /// <summary>
    /// The null callback leaves the grant to the shop. A false return means the purchase did not
    /// start, and the reason is read from LastRefusal; otherwise the end is reported through the
    /// outcome callback.
    /// </summary>
    private void Buy(string productId)
    {
        if (_store.IsProductDataNull())
        {
            _alerts.DisplayAlertPrefab("ALERT", "PRODUCTS NOT AVAILABLE, RETRY", EnumData.AlertType.GenericAlert);
            return;
        }
        if (!_store.BuyProduct(productId, null, o => Say("Purchase ended: " + Words(o))))
            Say("Not started: " + _store.LastRefusal);
    }

    private static string Words(PurchaseOutcome o) => o switch
    {
        PurchaseOutcome.Granted => "granted.",
        PurchaseOutcome.Failed => "no payment.",
        PurchaseOutcome.Cancelled => "cancelled.",
        PurchaseOutcome.Pending => "payment pending.",
        PurchaseOutcome.Rejected => "the backend refused the receipt.",
        _ => "waiting for the backend; the goods come once it answers.",
    };

    protected override void Update()
    {
        _clock += GameTime.UnscaledDeltaTime;
        // Polling stops as soon as the login callback has set _loggedIn.
        if (!_loggedIn && _backend != null) _backend.checkCCState();
        if (_store.IsInitialized && !_pricesShown)
        {
            _pricesShown = true;
            // Looks the products up again by id, with the same filter that chose the tiles, to
            // pick up price texts changed by the store's set-up. First throws if a shown product
            // has left the list.
            foreach (var (id, label) in _tiles)
                label.text = _shop.shopProductModelsList.First(p => p.productId == id && IAPStore.IsStoreProduct(p)).priceText;
            Say("Store ready: " + (_store.productMetaDataDict?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " products for sale.");
            if (_autoOpen)
            {
                _autoOpen = false;
                Buy(ShowcaseProductId);
                _clock = 0f;
            }
        }
        // Waits for the sheet to exist and for more than 0.6 seconds to pass, so the sheet is
        // visible briefly before it is paid.
        if (_autoPay && _platform.Sheet != null && _clock > 0.6f)
        {
            _autoPay = false;
            _platform.Sheet.Buy();
        }
    }

    // ---- IShopHost ----

    public IInventorySession Session => _data.sessionDataOperator!;
    public void CashUpdated() => ShowBalances();
    public void GoldUpdated() => ShowBalances();
    public void EnergyUpdated() { }
    public void ShowOneButtonAlert(string title, string message, Action? onAccept) =>
        _alerts.DisplayAlertPrefab(title, message, EnumData.AlertType.GenericAlert);
    void IShopHost.BuyProduct(string productId) => Buy(productId);

    // ---- IBackendHub ----

    public bool switchingPlayer => false;
    /// <summary>
    /// The guard keeps a repeated login callback from initialising the store a second time. Passing
    /// this object as the hub gives the store the catalogue, session and canvas.
    /// </summary>
    public void InitializeCCLoginCallBack()
    {
        if (_loggedIn) return;
        _loggedIn = true;
        Say("Signed in; setting the store up…");
        _store.Init(this);
    }
    public void APIFailedAsNoNetwork()
    {
        Say("The backend did not answer.");
        _alerts.DisplayAlertPrefab(NetworkManager.NoNetworkTitle, NetworkManager.NoNetworkText, EnumData.AlertType.NoNetworkAlert);
    }
    public void APIFailedByOtherReason(string eroorCode, string errorData) => Say("Backend error: " + eroorCode);
    public void LoginProgress(float target, float seconds) { }
    public void PlayerIdChanged() { }
    public void UpdatePlayerNameIconByFb() { }
    public void UpdatePlayerNameIconByGoogle() { }
    public void UpdatePlayerNameIconByApple() { }
    public void ConnectedToFB() { }
    public void ConnectToGoogle() { }
    public void ConnectToApple() { }

    /// <summary>The alert service's hub for the showcase: the no-network alert's retry sends the receipt again.</summary>
    private sealed class ShowcaseAlertHub : IAlertHub
    {
        private readonly Action _retry;
        public ShowcaseAlertHub(Action retry) => _retry = retry;
        public bool isAlertOpen { get; set; }
        public void NetworkAlertCallBack() => _retry();
        public void PlayerErrorAlertCallBack() { }
        public void UpdateAlertCallBack() { }
        public AdsControlData? adsControlData => null;
        public IAlertSession? session => null;
        public IRewardedVideos? adsController => null;
        public IAlertAnalytics? analytics => null;
    }

    /// <summary>Holds each receipt for a while before it goes to the backend (to look at the validating spinner).</summary>
    private sealed class HeldValidator : IReceiptValidator
    {
        private readonly IReceiptValidator _inner;
        private readonly float _seconds;
        public HeldValidator(IReceiptValidator inner, float seconds) { _inner = inner; _seconds = seconds; }
        /// <summary>
        /// Returns at once and forwards the receipt later, so the purchase stays unanswered for the
        /// hold time plus whatever the inner validator needs.
        /// </summary>
        public void ValidateIAPBYCC(RecieptModel recieptModel) => Engine.Schedule(_seconds, () => _inner.ValidateIAPBYCC(recieptModel));
    }

    /// <summary>No backend in the run: every validation fails as unreachable.</summary>
    private sealed class NoBackend : IReceiptValidator
    {
        private readonly IReceiptRewarder _rewarder;
        public NoBackend(IReceiptRewarder rewarder) => _rewarder = rewarder;
        /// <summary>
        /// Reports a temporary service error instead of a refusal, handing the failure to the store
        /// on the main thread.
        /// </summary>
        public void ValidateIAPBYCC(RecieptModel recieptModel) =>
            Engine.RunOnMainThread(() => _rewarder.ValidationFailed(recieptModel, new BackendError(BackendError.TemporaryServiceError, "NoBackend", "No backend in this run.")));
    }
}
