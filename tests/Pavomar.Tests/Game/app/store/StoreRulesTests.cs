/*
 * Tests the store's own decisions with hand-driven partners: ScriptedPlatform and
 * RecordingValidator record what the store asks for, and the test answers when it chooses.
 * StoreRig joins them to a real session and to a parsed shop catalogue, which the store's Init
 * needs for the products it offers. A purchase goes from SetUp through BuyProduct and
 * ProcessPurchase to a receipt in Validator.Sent. Answer then brings the backend's verdict, or
 * ValidationFailed an error. The tests compare balances, outcomes, alerts and recorded calls
 * before and after.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;
using Pavomar.Tests.Pipeline;
using Pavomar.Tests.Session;

namespace Pavomar.Tests.Store;

/// <summary>A purchasing platform the test drives by hand: it records the set-up and purchases and answers when told.</summary>
internal sealed class ScriptedPlatform : IPurchasingPlatform, IStoreController
{
    /// <summary>
    /// Null until the store asks for a set-up. Tests also use it directly to report a failed
    /// set-up.
    /// </summary>
    public IStoreListener? Listener;
    public StoreConfiguration? Configuration;
    /// <summary>
    /// Counts the set-ups asked for, so a test can tell a second try from none.
    /// </summary>
    public int Initializations;
    /// <summary>
    /// Tests may replace entries after the set-up, for example to take a product off sale; the
    /// store sees the change because it is handed this same list.
    /// </summary>
    public readonly List<StoreProduct> Products = new();
    public readonly List<string> Purchases = new();

    /// <summary>
    /// Gives no answer, so the set-up stays open until the test calls SetUpDone or reports a
    /// failure to Listener.
    /// </summary>
    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        Listener = listener;
        Configuration = configuration;
        Initializations++;
    }

    public IReadOnlyList<StoreProduct> all => Products;
    /// <summary>
    /// Null for an unknown id; with a repeated id the first entry wins.
    /// </summary>
    public StoreProduct? WithID(string id) => Products.FirstOrDefault(p => p.id == id);
    /// <summary>
    /// Records the request and nothing more. The test plays the platform's part by calling
    /// ProcessPurchase or OnPurchaseFailed on the store.
    /// </summary>
    public void InitiatePurchase(StoreProduct product) => Purchases.Add(product.id);

    /// <summary>Answers the set-up with every configured product for sale at the catalogue's price, titled as a store would.</summary>
    public void SetUpDone(Func<string, StoreProduct>? make = null)
    {
        // Emptied first, so that a repeated answer does not list the products twice.
        Products.Clear();
        // Needs an earlier Initialize, as the configuration is null before it. The default title
        // carries a bracketed remark and the default price differs from the catalogue's, so tests
        // can see whose data a product shows.
        foreach (var (id, _) in Configuration!.Products)
            Products.Add(make?.Invoke(id) ?? new StoreProduct(id, id, true, new StoreProductMetadata(id.ToUpperInvariant() + " (Pavomar)", "desc " + id, "EUR", 2.49m, "€2.49")));
        // Passes itself, as the class is both the platform and the controller the store buys
        // through.
        Listener!.OnInitialized(this);
    }

    /// <summary>
    /// Call after SetUpDone, since the metadata comes from the listed product. A new object carries
    /// the receipt, so the entry in Products stays without one.
    /// </summary>
    public StoreProduct Paid(string id, string receipt) => new(id, id, true, WithID(id)!.metadata) { receipt = receipt };
}

/// <summary>Records the receipts sent for validation; the test answers them.</summary>
internal sealed class RecordingValidator : IReceiptValidator
{
    /// <summary>
    /// Kept in the order sent; the test hands the same objects back with a verdict.
    /// </summary>
    public readonly List<RecieptModel> Sent = new();
    public void ValidateIAPBYCC(RecieptModel recieptModel) => Sent.Add(recieptModel);
}

/// <summary>The store on a scripted platform and validator, with a real session and the built-in (or a given) shop catalogue.</summary>
internal sealed class StoreRig : StoreRigHost, IPurchaseFollowUps, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made there.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly string Folder;
    public readonly ScriptedPlatform Platform = new();
    public readonly RecordingValidator Validator = new();
    /// <summary>
    /// One list for the shop's alert and the follow-ups, so that their order relative to each other
    /// can be checked.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The store reads this through a lambda, so a value set by an object initialiser, which runs
    /// after the constructor, still counts.
    /// </summary>
    public bool EnableIap = true;

    public StoreRig(string? shopJson = null)
    {
        Folder = Application.UseTemporaryDataFolder();
        Shop = new ShopDataOperator();
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        Data.Wire(new RecordingHub(), new OfflineBackend(), new MemoryPrefs(), Fixtures.BuiltIn(), new Pavomar.Tests.Backend.TestDevice());
        Data.Init(null);
        Data.sessionDataOperator = new SessionDataOperator(Data);
        var request = Shop.PrepareJsonDataToDownloadCC(this);
        request.responceMultiTypeValue = JsonNode.Parse(shopJson ?? new EmbeddedCatalogue().ReadText(ShopDataOperator.FileKey)!);
        // Runs the download's callback by hand with the parsed catalogue in place of a server's
        // reply.
        request.callBackResponce!(request);
        // Stops a test with a badly written catalogue here, before it can fail later for a
        // misleading reason.
        Assert.Null(request.parseError);
        Store = new GameObject("Store").AddComponent<IAPStore>();
        Store.enableIap = () => EnableIap;
        // The rig itself receives the alerts and the follow-ups, which is how they reach Alerts
        // and Calls.
        Store.Wire(Platform, Validator, this, this);
    }

    /// <summary>
    /// Init must come first: it makes the store call Initialize, which gives the platform its
    /// listener and configuration. With purchases off or an empty shop that call never comes, so
    /// those tests use Init alone.
    /// </summary>
    public void SetUp()
    {
        Store.Init(this);
        Platform.SetUpDone();
    }

    /// <summary>A receipt of the platform's form for an order of a product.</summary>
    public static string Receipt(string productId, string orderId) =>
        StoreReceipt.Write("GooglePlay", "tok-" + orderId, $"{{\"orderId\":\"{orderId}\",\"productId\":\"{productId}\"}}", "sig");

    /// <summary>Buys and has the platform deliver the paid purchase; returns the receipt sent for validation.</summary>
    public RecieptModel BuyAndDeliver(string productId, string orderId)
    {
        Assert.True(Store.BuyProduct(productId), Store.LastRefusal);
        // Complete comes back before the backend has judged the receipt: the platform may close
        // its transaction because the session now holds the receipt.
        Assert.Equal(StorePurchaseProcessing.Complete, Store.ProcessPurchase(Platform.Paid(productId, Receipt(productId, orderId))));
        // The newest entry, as earlier purchases leave theirs in the list.
        return Validator.Sent[^1];
    }

    /// <summary>
    /// Writes the verdict into the model the store sent and calls the store back as the backend
    /// client would. The status text matters as well as the flag, because one invalid status still
    /// leads to a grant.
    /// </summary>
    public static void Answer(IAPStore store, RecieptModel r, bool valid, string status)
    {
        r.isValidationSuccess = valid;
        r.statusText = status;
        store.RewardUserAfterValidation(r);
    }

    // IStoreHub
    public override GameObject? UICanvas => null;

    // IPurchaseFollowUps
    public void FireRechargeRelayEvent(ProductDataModel product) => Calls.Add("relay " + product.productId);
    public void FirePayRechargeEvent(ProductDataModel product) => Calls.Add("pay " + product.productId);
    public void FirePurchaseEvent() => Calls.Add("af_purchase");

    // IShopHost
    public override void ShowOneButtonAlert(string title, string message, Action? onAccept) => Calls.Add("shop alert " + title);

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, must not fail
        // a test that passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The store's own rules: set-up, the catalogue update, refusals, titles, pending receipts and the grant decision.</summary>
public class StoreRulesTests
{
    /// <summary>
    /// The cut falls at the first bracket with text before it and takes the spaces in front along:
    /// "Gold   (Pack) (x)" becomes "Gold". A title that opens with a bracket stays whole, as
    /// nothing would be left before it.
    /// </summary>
    [Theory]
    [InlineData("GOLD PACK 2 (Pavomar)", "GOLD PACK 2")]
    [InlineData("Gold(Pack)", "Gold")]
    [InlineData("Gold   (Pack) (x)", "Gold")]
    [InlineData("(Limited) Gold", "(Limited) Gold")]
    [InlineData("Gold", "Gold")]
    [InlineData("", "")]
    public void A_store_title_loses_its_bracketed_remark_and_nothing_else(string title, string shown) =>
        Assert.Equal(shown, IAPStore.CutTitle(title));

    [Fact]
    public void Only_real_money_products_are_offered_once_each_and_only_they_take_the_stores_data()
    {
        using var rig = new StoreRig();
        rig.SetUp();
        var offered = rig.Platform.Configuration!.Products.Select(p => p.id).ToList();
        // Six cash packs and six gold packs.
        Assert.Equal(12, offered.Count);
        // Distinct keeps the first of each id in order, so equality means that no id was offered
        // twice.
        Assert.Equal(offered.Distinct(), offered);
        Assert.All(offered, id => Assert.Matches("^qz8(cash|gold)pack0[1-6]$", id));
        Assert.DoesNotContain("energy25", offered); // paid in gold

        var products = rig.Shop.shopProductModelsList;
        var gold6 = products.First(p => p.productId == "qz8goldpack06");
        // The platform answered with "QZ8GOLDPACK06 (Pavomar)" and 2.49 in EUR, so the product
        // shows the store's title without its remark and the store's price instead of the
        // catalogue's.
        Assert.Equal(("QZ8GOLDPACK06", "€2.49", "EUR", 2.49f), (gold6.title, gold6.priceText, gold6.currencyType, gold6.price));
        Assert.Equal("desc qz8goldpack06", gold6.description);
        Assert.Equal(99.99f, gold6.Zundelprice); // the catalogue's price kept for the payment records

        // The cricketer offers share that store id but are paid in gold: they keep their own title and price.
        var offer = products.First(p => p.title == "Cricketer PACK 1");
        Assert.Equal((10f, "$99.99", "USD"), (offer.price, offer.priceText, offer.currencyType));
    }

    [Fact]
    public void Free_and_unpriced_products_stay_out_and_a_repeated_id_is_offered_once_with_the_first_product_winning()
    {
        // The same id stands for 10 gold first and 99 gold second, so the amount granted tells
        // which entry won. The other two are left out for a price of 0 and for an empty id.
        string shop = """
        {"PL": [
          {"T": "First", "PT": "$1", "PI": "dup", "P": 1, "CT": "USD", "CTE": 8, "RL": [{"RT": 2, "I": "g", "C": 10}], "SBE": false, "SBT": "", "SP": 0, "BVBE": false, "BVBT": ""},
          {"T": "Second", "PT": "$2", "PI": "dup", "P": 2, "CT": "USD", "CTE": 8, "RL": [{"RT": 2, "I": "g", "C": 99}], "SBE": false, "SBT": "", "SP": 0, "BVBE": false, "BVBT": ""},
          {"T": "Gift", "PT": "FREE", "PI": "free", "P": 0, "CT": "USD", "CTE": 8, "RL": [], "SBE": false, "SBT": "", "SP": 0, "BVBE": false, "BVBT": ""},
          {"T": "Nameless", "PT": "$3", "PI": "", "P": 3, "CT": "USD", "CTE": 8, "RL": [], "SBE": false, "SBT": "", "SP": 0, "BVBE": false, "BVBT": ""}
        ]}
        """;
        using var rig = new StoreRig(shop);
        var warnings = new List<string>();
        // Subscribed before SetUp, because the warning about the repeated id is written while the
        // products are gathered.
        Engine.Log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        rig.SetUp();
        Assert.Equal(new[] { "dup" }, rig.Platform.Configuration!.Products.Select(p => p.id));
        Assert.Contains(warnings, w => w.Contains("'dup' twice", StringComparison.Ordinal) && w.Contains("Second", StringComparison.Ordinal));

        int gold = rig.Session.Gold;
        var r = rig.BuyAndDeliver("dup", "GPA.1");
        StoreRig.Answer(rig.Store, r, true, "Valid");
        // The gain is 10 and not 99: the first product decides the reward as well as the offer.
        Assert.Equal(gold + 10, rig.Session.Gold);
    }

    [Fact]
    public void Refusals_are_only_logged_and_come_in_their_order()
    {
        using var rig = new StoreRig();
        Assert.False(rig.Store.BuyProduct("qz8goldpack01"));
        Assert.Equal(StoreTexts.RefusedNoProducts, rig.Store.LastRefusal); // before the set-up
        rig.SetUp();
        // In the catalogue but paid in gold, so the store never offered it and treats it like an
        // unknown product.
        Assert.False(rig.Store.BuyProduct("energy25"));
        Assert.Equal(StoreTexts.RefusedNotValid, rig.Store.LastRefusal);

        Assert.True(rig.Store.BuyProduct("qz8goldpack01"));
        Assert.Null(rig.Store.LastRefusal);
        Assert.False(rig.Store.BuyProduct("nope")); // the product test comes before the running purchase
        Assert.Equal(StoreTexts.RefusedNotValid, rig.Store.LastRefusal);
        Assert.False(rig.Store.BuyProduct("qz8goldpack02"));
        Assert.Equal(StoreTexts.RefusedInProgress, rig.Store.LastRefusal);

        // Still "in progress" while its receipt waits for the backend.
        rig.Store.ProcessPurchase(rig.Platform.Paid("qz8goldpack01", StoreRig.Receipt("qz8goldpack01", "GPA.7")));
        // Paying does not free the store; the backend's verdict does.
        Assert.False(rig.Store.BuyProduct("qz8goldpack02"));
        Assert.Equal(StoreTexts.RefusedInProgress, rig.Store.LastRefusal);
        // Ends the running purchase, so that the next refusal can only come from the product's
        // availability.
        StoreRig.Answer(rig.Store, rig.Validator.Sent.Single(), true, "Valid");

        // A product the store stopped selling after the set-up.
        int i = rig.Platform.Products.FindIndex(p => p.id == "qz8goldpack02");
        var was = rig.Platform.Products[i];
        // The false marks the product as no longer for sale. It is still known, so the refusal is
        // the unavailable one and not the one for an invalid product.
        rig.Platform.Products[i] = new StoreProduct(was.id, was.storeSpecificId, false, was.metadata);
        Assert.False(rig.Store.BuyProduct("qz8goldpack02"));
        Assert.Equal(StoreTexts.RefusedUnavailable, rig.Store.LastRefusal);

        // Of the tries above, one reached the platform; refusals stop before it.
        Assert.Single(rig.Platform.Purchases);
        Assert.Empty(rig.Alerts);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_receipt_left_in_the_session_is_validated_after_the_set_up_only_when_longer_than_ten_characters(int length, bool validated)
    {
        using var rig = new StoreRig();
        // The length picks the case. Ten plain characters test the limit, while the validated case
        // needs a real receipt, longer than eleven, because one without an order would never be
        // sent.
        string receipt = length > 10 ? StoreRig.Receipt("qz8cashpack01", "GPA.5") : new string('x', length);
        if (length > 10) Assert.True(receipt.Length > 10);
        // Set before the set-up, since the store looks for a left-over receipt once the platform
        // has answered.
        rig.Session.IAPPGSReciept = receipt;
        rig.SetUp();
        Assert.Equal(validated ? 1 : 0, rig.Validator.Sent.Count);
        // No spinner: the player started nothing in this launch.
        Assert.Null(rig.Store.iapProgressUIRef);
        if (!validated)
        {
            Assert.Equal(receipt, rig.Session.IAPPGSReciept); // not even read
            return;
        }

        int cash = rig.Session.Cash;
        // The flag says invalid, but "seen before" for an order that this session has not granted
        // means that the goods are still owed, so the 15,000 cash is paid.
        StoreRig.Answer(rig.Store, rig.Validator.Sent[0], false, StoreTexts.InvalidSeenBefore);
        Assert.Equal(cash + 15_000, rig.Session.Cash);
        Assert.Equal(new[] { "GPA.5" }, rig.Session.GrantedOrderIds);
        Assert.Equal("", rig.Session.IAPPGSReciept);
    }

    /// <summary>
    /// Two answers lead to a grant: a valid receipt, and one the backend saw before whose order is
    /// not yet in the session. Another invalid status rejects it.
    /// </summary>
    [Theory]
    [InlineData(true, "Valid", true)]
    [InlineData(false, "InvalidSeenBefore", true)]
    [InlineData(false, "InvalidSignature", false)]
    [InlineData(false, "AlreadyRedeemed", false)]
    public void The_backends_answer_decides_the_grant_while_the_receipt_waits(bool valid, string status, bool granted)
    {
        using var rig = new StoreRig();
        rig.SetUp();
        int gold = rig.Session.Gold;
        var outcomes = new List<PurchaseOutcome>();
        Assert.True(rig.Store.BuyProduct("qz8goldpack02", null, outcomes.Add));
        rig.Store.ProcessPurchase(rig.Platform.Paid("qz8goldpack02", StoreRig.Receipt("qz8goldpack02", "GPA.9")));
        StoreRig.Answer(rig.Store, rig.Validator.Sent.Single(), valid, status);

        Assert.Equal(granted ? gold + 500 : gold, rig.Session.Gold);
        Assert.Equal(new[] { granted ? PurchaseOutcome.Granted : PurchaseOutcome.Rejected }, outcomes);
        Assert.Equal(granted ? 1 : 0, rig.Session.EverPurchased);
        // The player's alert comes first, then the follow-ups in a fixed order; a rejection calls
        // none of them.
        Assert.Equal(granted ? new[] { "shop alert CONGRATULATIONS!", "relay qz8goldpack02", "pay qz8goldpack02", "af_purchase" } : Array.Empty<string>(), rig.Calls);
        Assert.Equal(granted ? 0 : 1, rig.Alerts.Count);
        // Either verdict is final, so the receipt is removed in both cases.
        Assert.Equal("", rig.Session.IAPPGSReciept);

        // The same answer again (the receipt was sent twice by a network retry) changes nothing and shows nothing.
        int after = rig.Session.Gold, alerts = rig.Alerts.Count;
        // Says "Valid" even where the first answer was a refusal. The receipt no longer waits in
        // the session, so the late verdict finds nothing to act on and cannot grant a rejected
        // purchase.
        StoreRig.Answer(rig.Store, rig.Validator.Sent.Single(), true, "Valid");
        Assert.Equal(after, rig.Session.Gold);
        Assert.Equal(alerts, rig.Alerts.Count);
    }

    [Fact]
    public void A_purchase_callback_takes_the_product_instead_of_the_shops_grant()
    {
        using var rig = new StoreRig();
        rig.SetUp();
        int gold = rig.Session.Gold;
        var got = new List<ProductDataModel>();
        // The second argument is the purchase callback; it gets the product when the receipt is
        // accepted.
        Assert.True(rig.Store.BuyProduct("qz8goldpack03", got.Add));
        rig.Store.ProcessPurchase(rig.Platform.Paid("qz8goldpack03", StoreRig.Receipt("qz8goldpack03", "GPA.3")));
        StoreRig.Answer(rig.Store, rig.Validator.Sent.Single(), true, "Valid");
        var product = Assert.Single(got);
        Assert.Equal(("qz8goldpack03", "GPA.3"), (product.productId, product.orderId));
        Assert.Equal(gold, rig.Session.Gold); // the callback's owner grants
        Assert.DoesNotContain("shop alert CONGRATULATIONS!", rig.Calls);
        // Cleared after use, so the next purchase does not hand its product to this caller.
        Assert.Null(rig.Store.purchaseCallBackDelegate);
        // The order is recorded and saved although the store granted nothing itself, so its
        // receipt cannot be used a second time.
        Assert.Contains("GPA.3", (string?)rig.Data.GetLoacalSessionModel()!.multiTypeDictionary![SessionDataOperator.GrantedOrdersKey]);
    }

    /// <summary>
    /// The order id lies several layers deep: a JSON receipt holds a payload, itself JSON text, and
    /// that holds the signed data with the id. The entries break the reading at different layers,
    /// and each must end the same way.
    /// </summary>
    public static TheoryData<string> ReceiptsWithoutAnOrder() => new()
    {
        "",
        "not json",
        StoreReceipt.Write("GooglePlay", "t", "{\"productId\":\"qz8goldpack01\"}", "sig"),          // no order id
        StoreReceipt.Write("GooglePlay", "t", "{\"orderId\":\"\",\"productId\":\"x\"}", "sig"),   // an empty one
        StoreReceipt.Write("GooglePlay", "t", "[1]", "sig"),                                          // data not an object
        new JsonObject { ["Payload"] = new JsonObject { ["signature"] = "s" }.ToJsonString() }.ToJsonString(), // no data
        new JsonObject { ["Store"] = "GooglePlay" }.ToJsonString(),                                   // no payload
    };

    [Theory]
    [MemberData(nameof(ReceiptsWithoutAnOrder))]
    public void A_receipt_without_an_order_ends_the_purchase_with_nothing_granted(string receipt)
    {
        using var rig = new StoreRig();
        rig.SetUp();
        int gold = rig.Session.Gold;
        Assert.True(rig.Store.BuyProduct("qz8goldpack01"));
        rig.Store.ProcessPurchase(rig.Platform.Paid("qz8goldpack01", receipt));
        // Stopped before the backend is asked: without an order id the store could not record the
        // grant and so could not refuse a repeat.
        Assert.Empty(rig.Validator.Sent);
        Assert.False(rig.Store.PurchaseInProgress);
        Assert.Equal(PurchaseOutcome.Failed, rig.Store.LastOutcome);
        // Not kept for later, unlike after a server error, because a new try would read the same
        // unusable text.
        Assert.Equal("", rig.Session.IAPPGSReciept);
        Assert.Equal(gold, rig.Session.Gold);
        Assert.Equal("PURCHASE FAILED | UNABLE TO PURCHASE, TRY AGAIN", Assert.Single(rig.Alerts));
    }

    [Fact]
    public void A_duplicate_transaction_shows_purchase_pending_and_grants_nothing_now()
    {
        using var rig = new StoreRig();
        rig.SetUp();
        Assert.True(rig.Store.BuyProduct("qz8goldpack01"));
        // The platform reports this as a failure, but it means the product is already paid for, so
        // the store answers with Pending and its own text.
        rig.Store.OnPurchaseFailed(rig.Platform.WithID("qz8goldpack01")!, StorePurchaseFailure.DuplicateTransaction);
        Assert.Equal("PURCHASE PENDING | YOU HAVE PURCHASED THIS PRODUCT ALREADY, YOU WILL RECEIVE REWARDS ON NEXT LAUNCH.", Assert.Single(rig.Alerts));
        Assert.Equal(PurchaseOutcome.Pending, rig.Store.LastOutcome);
        Assert.False(rig.Store.PurchaseInProgress);
    }

    [Fact]
    public void Without_any_answer_the_purchase_ends_after_the_time_out_and_a_late_answer_still_grants()
    {
        using var rig = new StoreRig();
        // Shortened before the purchase so that the wait can be run in a few simulated seconds.
        rig.Store.validationTimeoutSeconds = 3f;
        rig.SetUp();
        int gold = rig.Session.Gold;
        var r = rig.BuyAndDeliver("qz8goldpack01", "GPA.11");
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Store.PurchaseInProgress);
        // 2 seconds were within the limit of 3; with 1.5 more the total of 3.5 is past it.
        rig.Host.RunSeconds(1.5f);
        Assert.False(rig.Store.PurchaseInProgress);
        Assert.Equal(PurchaseOutcome.Unfinished, rig.Store.LastOutcome);
        Assert.StartsWith("PURCHASE FAILED | ", Assert.Single(rig.Alerts));
        // The time-out ends the wait, not the claim: the receipt stays for a later answer or
        // launch.
        Assert.True(rig.Session.IAPPGSReciept.Length > 10);

        // The late answer matches the receipt still waiting, so the 150 gold is granted although
        // the purchase had already ended as unfinished.
        StoreRig.Answer(rig.Store, r, true, "Valid");
        Assert.Equal(gold + 150, rig.Session.Gold);
        Assert.Equal("", rig.Session.IAPPGSReciept);
    }

    [Fact]
    public void No_network_keeps_the_purchase_waiting_and_other_errors_end_it()
    {
        using var rig = new StoreRig();
        rig.Store.validationTimeoutSeconds = 3f;
        rig.SetUp();
        var r = rig.BuyAndDeliver("qz8goldpack01", "GPA.12");
        rig.Store.ValidationFailed(r, new BackendError(BackendError.CouldNotConnect, "CouldNotConnect", ""));
        // Five seconds exceed the limit of three, so the purchase would have ended here if the
        // lost connection had not stopped the clock.
        rig.Host.RunSeconds(5f); // waiting for the player's retry is not a time-out
        Assert.True(rig.Store.PurchaseInProgress);
        Assert.Empty(rig.Alerts);

        // This error has no retry by the player to wait for, so it ends the purchase at once with
        // an alert.
        rig.Store.ValidationFailed(r, new BackendError(BackendError.TemporaryServiceError, "TemporaryServiceError", ""));
        Assert.False(rig.Store.PurchaseInProgress);
        Assert.Equal(PurchaseOutcome.Unfinished, rig.Store.LastOutcome);
        Assert.Single(rig.Alerts);
    }

    [Fact]
    public void With_purchases_switched_off_a_product_is_granted_after_two_seconds_without_store_validation_or_records()
    {
        using var rig = new StoreRig { EnableIap = false };
        // Init without SetUpDone: the platform is never asked, so it has no listener to answer.
        rig.Store.Init(rig);
        Assert.Equal(0, rig.Platform.Initializations);
        Assert.False(rig.Store.tryInitialization);
        int gold = rig.Session.Gold;
        Assert.True(rig.Store.BuyProduct("qz8goldpack01"));
        Assert.False(rig.Store.BuyProduct("qz8goldpack01")); // one at a time here too
        // 1.9 seconds fall short of the two-second wait and a further 0.2 pass it, so the pair of
        // checks fixes the delay from both sides.
        rig.Host.RunSeconds(1.9f);
        Assert.Equal(gold, rig.Session.Gold);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(gold + 150, rig.Session.Gold);
        Assert.Equal(0, rig.Session.EverPurchased);
        // The shop's alert alone: without a real payment there are no follow-ups and EverPurchased
        // stays 0.
        Assert.Equal(new[] { "shop alert CONGRATULATIONS!" }, rig.Calls);
        Assert.Empty(rig.Validator.Sent);
        Assert.Empty(rig.Platform.Purchases);
    }

    [Fact]
    public void A_failed_set_up_is_tried_again_by_the_shops_check_and_an_empty_shop_stops_all_tries()
    {
        using var rig = new StoreRig();
        rig.Store.Init(rig);
        rig.Platform.Listener!.OnInitializeFailed(StoreInitializationFailure.NoProductsAvailable);
        // The check also acts: finding no products, it asks the platform again, which makes the
        // count 2. The second call finds that try open and leaves the count alone.
        Assert.True(rig.Store.IsProductDataNull());
        Assert.True(rig.Store.IsProductDataNull()); // the second try is still on its way: not asked twice
        Assert.Equal(2, rig.Platform.Initializations);
        rig.Platform.SetUpDone();
        Assert.False(rig.Store.IsProductDataNull());

        using var empty = new StoreRig("""{"PL": []}""");
        empty.Store.Init(empty);
        Assert.True(empty.Store.IsProductDataNull());
        // With nothing to sell, neither Init nor the shop's check asks the platform, and
        // tryInitialization is off so that later checks do not try either.
        Assert.Equal(0, empty.Platform.Initializations);
        Assert.False(empty.Store.tryInitialization);
    }
}
