using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// Sells the shop's real-money products (currency <see cref="EnumData.CurrencyType.IAP"/>) through the device's
/// purchasing platform. It sets the store up from the shop catalogue and puts the store's titles and prices into
/// it, starts purchases behind a spinner, has every receipt validated by the backend before anything is granted,
/// grants through the shop catalogue, sends the payment follow-ups, and finishes at the next launch a receipt
/// whose validation was interrupted.
/// <para>
/// Exactly once: the receipt is written to the local session file as soon as the store hands it over, and stays
/// there until the backend has answered. A granted order id is recorded in the session in the same save as the
/// goods, and an order already recorded is never granted again, whatever the backend answers; so a receipt
/// accepted before ("InvalidSeenBefore": the game stopped between the backend's acceptance and the save) is
/// granted once, and an old receipt put back is not.
/// </para>
/// All on the main thread; one purchase at a time, and none while a receipt waits for validation.
/// </summary>
public sealed class IAPStore : Behaviour, IStoreListener, IReceiptRewarder
{
    /// <summary>Seconds of the free grant while real-money purchases are switched off.</summary>
    public const float OfflineGrantSeconds = 2f;

    /// <summary>Seconds without any answer to a validation after which the purchase ends (the receipt stays pending).</summary>
    public const float DefaultValidationTimeoutSeconds = 75f;

    /// <summary>A pending receipt must be longer than this to be validated.</summary>
    public const int MinimumReceiptLength = 10;

    // ---- wiring ----

    public IStoreHub? metaGamePlayManager { get; private set; }
    public IPurchasingPlatform? platform { get; private set; }
    public IReceiptValidator? validator { get; private set; }
    public IStoreAlerts? alerts { get; private set; }
    public IPurchaseFollowUps? followUps { get; private set; }

    /// <summary>Real-money purchases go to the store (the build switch unless a test sets it).</summary>
    public Func<bool> enableIap { get; set; } = () => GameConstants.ENABLE_IAP;

    /// <summary>The store's public key (a deployment setting).</summary>
    public Func<string> publicKey { get; set; } = () => GameConstants.GOOGLE_IAP_KEY;

    public float validationTimeoutSeconds { get; set; } = DefaultValidationTimeoutSeconds;

    // ---- state ----

    public IStoreController? m_StoreController { get; private set; }
    public List<ProductDataModel>? shopProductModelsList { get; private set; }
    public Dictionary<string, PoductMetaDAta>? productMetaDataDict { get; private set; }
    public PurchaseCallBackDelegate? purchaseCallBackDelegate { get; private set; }
    public IAPProgress? iapProgressUIRef { get; private set; }
    public bool purchaseInProgress { get; private set; }
    public bool purchaseValidation { get; private set; }
    public bool tryInitialization { get; private set; } = true;

    /// <summary>The set-up has been asked of the platform and not answered yet.</summary>
    public bool initializing { get; private set; }

    /// <summary>The receipt sent to the backend whose answer has not come.</summary>
    public RecieptModel? outstandingReceipt { get; private set; }

    /// <summary>Why the last <see cref="BuyProduct(string, PurchaseCallBackDelegate?, Action{PurchaseOutcome}?)"/> was refused (null when it started).</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>How the last purchase ended (null before the first).</summary>
    public PurchaseOutcome? LastOutcome { get; private set; }

    /// <summary>The store counts as set up once the platform has handed over its controller.</summary>
    public bool IsInitialized => m_StoreController != null;

    /// <summary>A purchase is running or its receipt is being validated (the back key waits meanwhile).</summary>
    public bool PurchaseInProgress => purchaseInProgress || purchaseValidation;

    private Action<PurchaseOutcome>? _onFinished;
    private float _validationClock = -1f;
    private float _offlineClock = -1f;
    private string _offlineProductId = "";

    /// <summary>Wires the long-lived services (the composition root does this once).</summary>
    public void Wire(IPurchasingPlatform platform, IReceiptValidator validator, IStoreAlerts? alerts = null, IPurchaseFollowUps? followUps = null)
    {
        this.platform = platform ?? throw new ArgumentNullException(nameof(platform));
        this.validator = validator ?? throw new ArgumentNullException(nameof(validator));
        this.alerts = alerts;
        this.followUps = followUps;
    }

    /// <summary>Wires the publisher tracking and attribution senders (they may come after the store).</summary>
    public void SetFollowUps(IPurchaseFollowUps? followUps) => this.followUps = followUps;

    private static void Log(string message) => Engine.Log.Info("[Store] " + message);

    private IStoreSession? Session => metaGamePlayManager?.storeSession;

    // ---- set-up ----

    /// <summary>
    /// The hub at the end of start-up: remembers it, takes the shop catalogue's product list, and sets the store up
    /// when needed. Already set up (a later start-up of the run): the store's data goes into the new catalogue and a
    /// receipt the session still holds is validated.
    /// </summary>
    public void Init(IStoreHub hub)
    {
        metaGamePlayManager = hub ?? throw new ArgumentNullException(nameof(hub));
        shopProductModelsList = hub.shopDataOperator?.shopProductModelsList;
        if (IsInitialized)
        {
            overrideProductsDatabyStoreData();
            ValidatePendingReceipt();
            return;
        }
        CheckInitialization();
    }

    /// <summary>False when the store's product data is there; otherwise the set-up is tried again and true is returned.</summary>
    public bool IsProductDataNull()
    {
        if (productMetaDataDict != null) return false;
        CheckInitialization();
        return true;
    }

    private void CheckInitialization()
    {
        if (IsInitialized || !tryInitialization) return;
        if (!enableIap())
        {
            tryInitialization = false;
            Log(StoreTexts.NotEnabled);
            return;
        }
        if (shopProductModelsList == null || shopProductModelsList.Count == 0)
        {
            tryInitialization = false;
            Log(StoreTexts.NoProducts);
            return;
        }
        if (m_StoreController == null) InitializePurchasing();
    }

    /// <summary>True for the products the store sells: an id, real-money currency, and a price that is not "FREE".</summary>
    public static bool IsStoreProduct(ProductDataModel p) =>
        !string.IsNullOrEmpty(p.productId) && p.currencyTypeEnum == EnumData.CurrencyType.IAP && p.priceText != "FREE";

    private void InitializePurchasing()
    {
        if (IsInitialized || initializing || platform == null) return;
        var configuration = new StoreConfiguration(publicKey() ?? "");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in shopProductModelsList!)
        {
            if (!IsStoreProduct(p)) continue;
            if (!seen.Add(p.productId))
            {
                Engine.Log.Warning($"[Store] The shop lists the store product '{p.productId}' twice; \"{p.title}\" is left out.");
                continue;
            }
            configuration.AddProduct(p.productId, StoreProductType.Consumable);
        }
        initializing = true;
        platform.Initialize(this, configuration);
    }

    public void OnInitialized(IStoreController controller)
    {
        initializing = false;
        m_StoreController = controller ?? throw new ArgumentNullException(nameof(controller));
        productMetaDataDict = new Dictionary<string, PoductMetaDAta>(StringComparer.Ordinal);
        foreach (var product in controller.all)
        {
            if (product == null || !product.availableToPurchase || productMetaDataDict.ContainsKey(product.id)) continue;
            var m = product.metadata;
            productMetaDataDict[product.id] = new PoductMetaDAta
            {
                title = CutTitle(m.localizedTitle),
                description = m.localizedDescription ?? "",
                isoCurrencyCode = m.isoCurrencyCode ?? "",
                localizedPrice = m.localizedPrice.ToString(CultureInfo.InvariantCulture),
                localizedPriceString = m.localizedPriceString ?? "",
            };
        }
        Log($"Set up with {productMetaDataDict.Count} product(s) for sale.");
        overrideProductsDatabyStoreData();
        ValidatePendingReceipt();
    }

    public void OnInitializeFailed(StoreInitializationFailure reason)
    {
        initializing = false;
        switch (reason)
        {
            case StoreInitializationFailure.PurchasingUnavailable: Log(StoreTexts.BillingDisabled); break;
            case StoreInitializationFailure.NoProductsAvailable: Log(StoreTexts.NoProductsForSale); break;
            case StoreInitializationFailure.AppNotKnown: Log(StoreTexts.AppNotKnown); break;
        }
        Log("error " + reason);
    }

    /// <summary>
    /// A store title without the bracketed remark the store adds (normally the app's name): "Gold Pack (Pavomar)"
    /// and "Gold(Pack)" both give their name before the bracket, without trailing spaces; a title that begins with
    /// "(" stays whole.
    /// </summary>
    public static string CutTitle(string? title)
    {
        title ??= "";
        int i = title.IndexOf('(');
        if (i <= 0) return title;
        string cut = title[..i].TrimEnd();
        return cut.Length == 0 ? title : cut;
    }

    /// <summary>The store's titles, descriptions, prices and currencies into the catalogue's store products.</summary>
    public void overrideProductsDatabyStoreData()
    {
        if (productMetaDataDict == null || productMetaDataDict.Count == 0 || shopProductModelsList == null) return;
        foreach (var p in shopProductModelsList)
        {
            // Products paid with cash or gold may share a store id (the cricketer offers do): they keep their own price.
            if (!IsStoreProduct(p) || !productMetaDataDict.TryGetValue(p.productId, out var m)) continue;
            p.title = m.title;
            p.description = m.description;
            p.priceText = m.localizedPriceString;
            p.currencyType = m.isoCurrencyCode;
            p.price = float.TryParse(m.localizedPrice, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f;
        }
    }

    // ---- purchase ----

    /// <summary>
    /// Starts a purchase of a store product. The validated product goes to <paramref name="callback"/>, or, without
    /// one, to the shop's own grant (rewards, pack screen or "CONGRATULATIONS!", save). <paramref name="onFinished"/>
    /// hears once how the purchase ended. A refused purchase is only logged (<see cref="LastRefusal"/>): false is
    /// returned and neither callback is called.
    /// </summary>
    public bool BuyProduct(string productId, PurchaseCallBackDelegate? callback = null, Action<PurchaseOutcome>? onFinished = null)
    {
        LastRefusal = null;
        productId ??= "";
        if (!enableIap()) return BuyWithoutStore(productId, callback, onFinished);

        if (productMetaDataDict == null) return Refuse(StoreTexts.RefusedNoProducts);
        if (!productMetaDataDict.ContainsKey(productId)) return Refuse(StoreTexts.RefusedNotValid);
        if (m_StoreController == null) return Refuse(StoreTexts.RefusedNotInitialized);
        if (PurchaseRunning())
        {
            // A receipt still waiting (its validation failed earlier in the run) is sent again, so the next try can go through.
            if (outstandingReceipt == null && !PurchaseInProgress) ValidatePendingReceipt();
            return Refuse(StoreTexts.RefusedInProgress);
        }
        var product = m_StoreController.WithID(productId);
        if (product == null || !product.availableToPurchase) return Refuse(StoreTexts.RefusedUnavailable);

        ShowSpinner();
        purchaseInProgress = true;
        purchaseCallBackDelegate = callback;
        _onFinished = onFinished;
        Log("Buying " + productId);
        m_StoreController.InitiatePurchase(product);
        return true;
    }

    /// <summary>A purchase is started, answered or validating, a callback is held, or the session holds a receipt waiting for validation.</summary>
    private bool PurchaseRunning() =>
        purchaseInProgress || purchaseValidation || purchaseCallBackDelegate != null || _onFinished != null || _offlineClock >= 0f
        || outstandingReceipt != null || (Session?.IAPPGSReciept?.Length ?? 0) > MinimumReceiptLength;

    private bool Refuse(string why)
    {
        LastRefusal = why;
        Log(why);
        return false;
    }

    /// <summary>Purchases switched off: after 2 s the product is granted without the store or any validation.</summary>
    private bool BuyWithoutStore(string productId, PurchaseCallBackDelegate? callback, Action<PurchaseOutcome>? onFinished)
    {
        if (PurchaseRunning()) return Refuse(StoreTexts.RefusedInProgress);
        ShowSpinner();
        purchaseCallBackDelegate = callback;
        _onFinished = onFinished;
        _offlineProductId = productId;
        _offlineClock = 0f;
        return true;
    }

    public StorePurchaseProcessing ProcessPurchase(StoreProduct purchased)
    {
        purchaseInProgress = false;
        string receipt = purchased.receipt ?? "";
        if (productMetaDataDict == null || !productMetaDataDict.ContainsKey(purchased.id))
        {
            Engine.Log.Warning($"[Store] The store delivered '{purchased.id}', which is not for sale here; nothing is granted.");
            RemoveSpinner(PurchaseOutcome.Failed);
            return StorePurchaseProcessing.Complete;
        }
        if (receipt.Length == 0)
        {
            Engine.Log.Warning("[Store] The store delivered a purchase without a receipt; nothing is granted.");
            RemoveSpinner(PurchaseOutcome.Failed);
            ShowFailedAlert();
            return StorePurchaseProcessing.Complete;
        }

        var session = Session;
        if (session == null)
        {
            // No player to give it to yet: the platform keeps the purchase and delivers it again at the next set-up.
            Engine.Log.Warning("[Store] A purchase arrived before the player session; it stays with the store.");
            RemoveSpinner(PurchaseOutcome.Pending);
            return StorePurchaseProcessing.Pending;
        }
        string pending = session.IAPPGSReciept ?? "";
        if (pending.Length > MinimumReceiptLength)
        {
            if (pending == receipt) return StorePurchaseProcessing.Complete; // already kept and on its way
            // One receipt waits at a time; this one stays with the store until the waiting one is done.
            Log("A purchase arrived while another receipt waits for validation; it stays with the store until the next launch.");
            RemoveSpinner(PurchaseOutcome.Pending);
            alerts?.ShowGenericAlert(StoreTexts.PurchasePendingTitle, StoreTexts.ExistingPurchasePendingText);
            return StorePurchaseProcessing.Pending;
        }

        purchaseValidation = true;
        if (iapProgressUIRef == null) ShowSpinner();
        iapProgressUIRef?.setIAPValidation();
        session.IAPPGSReciept = receipt;
        // Written to the device at once: from here a purchase survives the game being closed at any moment.
        session.UpdateDataToCC(true);
        validateAndReward(receipt);
        return StorePurchaseProcessing.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailure reason)
    {
        purchaseInProgress = false;
        if (reason == StorePurchaseFailure.UserCancelled)
        {
            // The player's own choice: the sheet closes and the shop is as it was, with no alert.
            Log($"Purchase of '{product?.id}' cancelled by the player.");
            RemoveSpinner(PurchaseOutcome.Cancelled);
            return;
        }
        Log($"Purchase of '{product?.id}' failed: {reason}");
        var outcome = reason is StorePurchaseFailure.DuplicateTransaction or StorePurchaseFailure.ExistingPurchasePending
            ? PurchaseOutcome.Pending : PurchaseOutcome.Failed;
        RemoveSpinner(outcome);
        switch (reason)
        {
            case StorePurchaseFailure.DuplicateTransaction:
                alerts?.ShowGenericAlert(StoreTexts.PurchasePendingTitle, StoreTexts.DuplicateTransactionText);
                break;
            case StorePurchaseFailure.ExistingPurchasePending:
                alerts?.ShowGenericAlert(StoreTexts.PurchasePendingTitle, StoreTexts.ExistingPurchasePendingText);
                break;
            default:
                ShowFailedAlert();
                break;
        }
    }

    private void ShowFailedAlert() => alerts?.ShowGenericAlert(StoreTexts.PurchaseFailedTitle, StoreTexts.PurchaseFailedText);

    // ---- validation ----

    /// <summary>A receipt the session still holds (the game stopped before the backend answered) is validated, without a spinner.</summary>
    public void ValidatePendingReceipt()
    {
        var session = Session;
        string receipt = session?.IAPPGSReciept ?? "";
        if (receipt.Length <= MinimumReceiptLength || outstandingReceipt != null || PurchaseInProgress) return;
        Log("Validating the receipt left from an earlier run.");
        validateAndReward(receipt);
    }

    private void validateAndReward(string receipt)
    {
        var model = StoreReceipt.Read(receipt);
        var session = Session;
        if (model == null)
        {
            Engine.Log.Warning("[Store] The receipt names no order; it is dropped and nothing is granted.");
            bool live = purchaseValidation;
            if (session != null && session.IAPPGSReciept == receipt)
            {
                session.IAPPGSReciept = "";
                session.UpdateDataToCC(true);
            }
            RemoveSpinner(PurchaseOutcome.Failed);
            if (live) ShowFailedAlert();
            return;
        }
        if (validator == null)
        {
            Engine.Log.Error("[Store] No backend to validate the receipt; it stays pending.");
            EndUnfinished();
            return;
        }
        outstandingReceipt = model;
        _validationClock = 0f;
        validator.ValidateIAPBYCC(model);
    }

    /// <summary>The backend's answer: grant once when valid (or accepted before and still pending), else tell the player.</summary>
    public void RewardUserAfterValidation(RecieptModel recieptModel)
    {
        var session = Session;
        bool sent = ReferenceEquals(outstandingReceipt, recieptModel);
        if (sent)
        {
            outstandingReceipt = null;
            _validationClock = -1f;
        }
        bool pendingHere = session != null && session.IAPPGSReciept.Length > MinimumReceiptLength && session.IAPPGSReciept == recieptModel.reciept;
        if (session == null || (!sent && !pendingHere))
        {
            // A second answer for a receipt already settled (it was sent again by a network retry).
            Log($"Validation answer for order '{recieptModel.orderId}' that no longer waits; ignored.");
            return;
        }

        bool positive = recieptModel.isValidationSuccess || (pendingHere && recieptModel.statusText == StoreTexts.InvalidSeenBefore);
        bool grantedBefore = session.IsOrderGranted(recieptModel.orderId);
        if (pendingHere) session.IAPPGSReciept = "";

        var product = positive && !grantedBefore ? FindProduct(recieptModel.productId) : null;
        if (product != null)
        {
            purchaseValidation = false;
            // Recorded before the grant, so the grant's own save carries the order with the goods.
            session.AddGrantedOrder(recieptModel.orderId);
            rewadrdUser(product, recieptModel);
            RemoveSpinner(PurchaseOutcome.Granted);
        }
        else
        {
            purchaseValidation = false;
            if (positive && !grantedBefore)
                Engine.Log.Error($"[Store] No shop product '{recieptModel.productId}' for order '{recieptModel.orderId}'; nothing is granted.");
            else
                Log(StoreTexts.ValidationFailed + recieptModel.productId
                    + (grantedBefore ? " (order already granted)" : " (" + recieptModel.statusText + ")"));
            RemoveSpinner(PurchaseOutcome.Rejected);
            ShowFailedAlert();
        }
        session.UpdateDataToCC(false);
    }

    /// <summary>
    /// The backend could not validate: no network keeps the spinner (the no-network alert's retry sends the receipt
    /// again); any other error ends the purchase with the failure alert, and the receipt stays pending for the next
    /// retry or launch.
    /// </summary>
    public void ValidationFailed(RecieptModel recieptModel, BackendError error)
    {
        if (!ReferenceEquals(outstandingReceipt, recieptModel)) return;
        if (error.ErrorCode == BackendError.CouldNotConnect)
        {
            _validationClock = -1f;
            return;
        }
        outstandingReceipt = null;
        EndUnfinished();
    }

    private void EndUnfinished()
    {
        _validationClock = -1f;
        bool live = purchaseValidation;
        RemoveSpinner(PurchaseOutcome.Unfinished);
        if (live) alerts?.ShowGenericAlert(StoreTexts.PurchaseFailedTitle, StoreTexts.ExistingPurchasePendingText);
    }

    // ---- grant ----

    /// <summary>The catalogue product of a receipt: the first store product with its id (else the first product with it); none without a list.</summary>
    private ProductDataModel? FindProduct(string productId)
    {
        var list = shopProductModelsList;
        if (list == null) return null;
        return list.FirstOrDefault(p => IsStoreProduct(p) && p.productId == productId)
               ?? list.FirstOrDefault(p => p.productId == productId);
    }

    /// <summary>Grants the product (the purchase's callback, else the shop's grant), then the follow-ups of a real-money product.</summary>
    private void rewadrdUser(ProductDataModel product, RecieptModel recieptModel)
    {
        product.orderId = recieptModel.orderId;
        Log($"Granting {product.productId}" + (recieptModel.orderId.Length > 0 ? " for order " + recieptModel.orderId : "") + ".");
        var callback = purchaseCallBackDelegate;
        try
        {
            if (callback != null) callback(product);
            else if (metaGamePlayManager?.shopDataOperator is { } shop) shop.PurchaseCallBack(product);
            else Engine.Log.Error("[Store] No shop catalogue to grant the product through.");
        }
        catch (Exception e)
        {
            Engine.ReportException(e, "store grant");
        }

        if (enableIap() && product.currencyTypeEnum == EnumData.CurrencyType.IAP)
        {
            if (Session is { } session) session.EverPurchased = 1;
            var f = followUps;
            if (f != null)
            {
                Guard(() => f.FireRechargeRelayEvent(product), "payment relay");
                Guard(() => f.FirePayRechargeEvent(product), "payment record");
                Guard(f.FirePurchaseEvent, "attribution purchase event");
            }
        }
    }

    private static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Engine.ReportException(e, what); }
    }

    // ---- spinner ----

    private void ShowSpinner()
    {
        if (iapProgressUIRef != null && iapProgressUIRef.gameObject.IsAlive) return;
        IAPProgress.RegisterTemplate();
        var view = (Resources.Load(IAPProgress.TemplatePath) as GameObject)?.GetComponent<IAPProgress>();
        if (view == null)
        {
            Engine.Log.Warning("Prefab not found");
            return;
        }
        var parent = metaGamePlayManager?.UICanvas;
        if (parent == null || !parent.IsAlive) parent = Popup.AlertCanvas().gameObject;
        view.gameObject.SetParent(parent, false);
        view.gameObject.GetComponent<RectTransform>()?.Stretch();
        view.gameObject.SetAsLastSibling();
        iapProgressUIRef = view;
        view.StartUI();
    }

    /// <summary>Ends the purchase: spinner gone, the held callback released, both flags down, and the outcome told once.</summary>
    private void RemoveSpinner(PurchaseOutcome outcome)
    {
        purchaseCallBackDelegate = null;
        if (iapProgressUIRef != null && iapProgressUIRef.gameObject.IsAlive) GameObject.Destroy(iapProgressUIRef.gameObject);
        iapProgressUIRef = null;
        purchaseInProgress = purchaseValidation = false;
        _offlineClock = -1f;
        LastOutcome = outcome;
        var finished = _onFinished;
        _onFinished = null;
        if (finished != null) Guard(() => finished(outcome), "purchase completion");
    }

    protected override void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        if (_offlineClock >= 0f)
        {
            _offlineClock += dt;
            if (_offlineClock >= OfflineGrantSeconds)
            {
                _offlineClock = -1f;
                purchaseValidation = false;
                var product = FindProduct(_offlineProductId);
                if (product != null) rewadrdUser(product, new RecieptModel { productId = _offlineProductId });
                else Engine.Log.Error($"[Store] No shop product '{_offlineProductId}'; nothing is granted.");
                RemoveSpinner(product != null ? PurchaseOutcome.Granted : PurchaseOutcome.Rejected);
            }
        }
        if (_validationClock >= 0f && outstandingReceipt != null)
        {
            _validationClock += dt;
            if (_validationClock >= validationTimeoutSeconds)
            {
                Engine.Log.Warning($"[Store] No validation answer in {validationTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s; the receipt stays pending.");
                // The backend client still holds the receipt; its answer, if it comes, is taken as any other.
                EndUnfinished();
            }
        }
    }
}
