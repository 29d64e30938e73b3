/*
 * Drives whole purchases through StoreKit, from the Buy button on the desktop store's sheet
 * through a real backend to the grant, and checks the result in the live session and in the
 * session file. A test starts its own kit, calls SetUp before buying, then pumps frames until a
 * condition holds, because the store and the backend answer on later frames. Tests of a closed
 * game use Kill, which keeps the files, then Launch or Relaunch. Launch replaces Store, Session
 * and Platform, while the recorded alerts, follow-ups and backend request counts run on across
 * launches.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Store;

/// <summary>A player's purchases end to end: the desktop store's sheet, the spinner, the real backend, the grant and the saves.</summary>
public class StorePurchaseFlowTests
{
    private const string GoldPack = "qz8goldpack01"; // 150 gold, $1.99
    /// <summary>
    /// Must match the pack's reward in the built-in catalogue that Launch parses. Tests add it to
    /// the balance read before the purchase, so they do not depend on how much gold a new player
    /// starts with.
    /// </summary>
    private const int GoldPackGold = 150;

    /// <summary>
    /// False, not an exception, when the store holds no spinner. The text must match exactly, so
    /// this also tells the paying stage from the validating one.
    /// </summary>
    private static bool SpinnerShows(StoreKit kit, string text) =>
        kit.Store.iapProgressUIRef is { } p && p.gameObject.IsAlive && p.progressText.text == text;

    [Fact]
    public async Task A_bought_pack_is_validated_then_granted_once_with_its_follow_ups_and_saved()
    {
        await using var kit = await StoreKit.StartAsync();
        // StartAsync has logged in and launched the store, but a purchase is refused until the
        // platform has answered the set-up.
        kit.SetUp();
        int gold = kit.Session.Gold;
        var outcomes = new List<PurchaseOutcome>();

        // The null means no purchase callback takes the product over, so the shop's own grant
        // runs. The last argument collects the outcome when the purchase ends.
        Assert.True(kit.Store.BuyProduct(GoldPack, null, outcomes.Add));
        Assert.True(SpinnerShows(kit, "PURCHASE IN PROGRESS"));
        Assert.True(kit.Store.PurchaseInProgress);
        Assert.Equal("GOLD PACK 1 (Pavomar)", kit.Ui.ReadText("ProductTitle"));
        Assert.Equal("$1.99", kit.Ui.ReadText("Price"));
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");

        // The store answers on a later frame: the receipt is on disk before the backend has it.
        kit.Pump(() => kit.Session.IAPPGSReciept.Length > 0);
        Assert.True(SpinnerShows(kit, "VALIDATING PURCHASE"));
        // The receipt in memory and the one on disk must agree before the verdict arrives, since a
        // game closed from here on has nothing else to claim the goods with.
        Assert.Equal(kit.Session.IAPPGSReciept, (string?)kit.SavedBasic()["IAPPGSR"]);
        // Payment alone grants nothing; the gold waits for the backend's answer.
        Assert.Equal(gold, kit.Session.Gold);

        kit.Pump(() => outcomes.Count == 1);
        Assert.Equal(PurchaseOutcome.Granted, outcomes[0]);
        Assert.Equal(gold + GoldPackGold, kit.Session.Gold);
        Assert.Equal(1, kit.Session.EverPurchased);
        string order = Assert.Single(kit.Platform.IssuedOrderIds);
        Assert.Equal(new[] { order }, kit.Session.GrantedOrderIds);
        // The follow-up text reads EverPurchased at the moment of the call, so EP=1 proves that
        // the purchase was counted before the relay event fired. The order of the three calls is
        // checked as well.
        Assert.Equal(new[] { "relay qz8goldpack01 EP=1", "pay qz8goldpack01", "af_purchase" }, kit.FollowUps);
        Assert.Equal("CONGRATULATIONS! | Your purchase was successful.\nYou received\n150 GOLD", Assert.Single(kit.ShopAlerts));
        Assert.Empty(kit.Alerts);
        Assert.False(kit.Store.PurchaseInProgress);
        Assert.Null(kit.Store.iapProgressUIRef);
        Assert.Equal(0, kit.Platform.UnfinishedCount);
        // Products paid in gold can share an id with a real-money one, so the id alone does not
        // pick the right entry; IsStoreProduct does.
        Assert.Equal(order, kit.Store.shopProductModelsList!.First(p => p.productId == GoldPack && IAPStore.IsStoreProduct(p)).orderId);

        // On disk: the goods, the granted order and no receipt waiting.
        var saved = kit.SavedBasic();
        Assert.Equal(gold + GoldPackGold, (int)saved["GC"]!);
        Assert.Equal("", (string?)saved["IAPPGSR"]);
        // Checked as text, because the saved value is one string that holds the granted orders.
        Assert.Contains(order, (string?)saved[SessionDataOperator.GrantedOrdersKey]);

        // A second purchase of the same pack gets a new order and is granted too.
        kit.BuyAndPay(GoldPack);
        // BuyAndPay passes no outcome callback, so the list stays at one entry. The second id in
        // GrantedOrderIds is what shows that the new purchase went through; gold is then the start
        // plus 2 * 150 = 300.
        kit.Pump(() => outcomes.Count == 1 && kit.Store.LastOutcome == PurchaseOutcome.Granted && kit.Session.GrantedOrderIds.Count == 2);
        Assert.Equal(gold + 2 * GoldPackGold, kit.Session.Gold);
        Assert.NotEqual(kit.Platform.IssuedOrderIds[0], kit.Platform.IssuedOrderIds[1]);
    }

    /// <summary>
    /// The mode fixes the platform's answer at launch, so the three cases press the same Buy button
    /// and differ in what the store hears back.
    /// </summary>
    [Theory]
    [InlineData(StoreSettings.StoreMode.Cancel, PurchaseOutcome.Cancelled, null)] // the player's own cancel: nothing to say
    [InlineData(StoreSettings.StoreMode.Fail, PurchaseOutcome.Failed, "PURCHASE FAILED | UNABLE TO PURCHASE, TRY AGAIN")]
    [InlineData(StoreSettings.StoreMode.Pending, PurchaseOutcome.Pending,
        "PURCHASE PENDING | YOUR PURCHASED PACK IS IN PROGRESS, YOU WILL RECEIVE REWARDS ON NEXT LAUNCH INCASE PAYMENT IS DONE.")]
    public async Task A_purchase_the_store_does_not_pay_shows_its_alert_and_grants_nothing(StoreSettings.StoreMode mode, PurchaseOutcome outcome, string? alert)
    {
        await using var kit = await StoreKit.StartAsync(mode);
        kit.SetUp();
        int gold = kit.Session.Gold;
        var outcomes = new List<PurchaseOutcome>();
        Assert.True(kit.Store.BuyProduct(GoldPack, null, outcomes.Add));
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Buy");
        kit.Pump(() => outcomes.Count == 1);

        Assert.Equal(outcome, outcomes[0]);
        // A null alert stands for silence, which is checked as an empty list and not as a missing
        // text.
        if (alert == null) Assert.Empty(kit.Alerts);
        else Assert.Equal(alert, Assert.Single(kit.Alerts));
        Assert.Equal(gold, kit.Session.Gold);
        Assert.Equal("", kit.Session.IAPPGSReciept);
        Assert.Empty(kit.Platform.IssuedOrderIds);
        // Without a payment there is no receipt, so the backend must not have been asked at all.
        Assert.Equal(0, kit.Backend.Received("/1.0/iap/googleplay/validate"));
        Assert.False(kit.Store.PurchaseInProgress);
        Assert.Null(kit.Store.iapProgressUIRef);
        Assert.Empty(kit.FollowUps);
    }

    [Fact]
    public async Task Cancel_on_the_sheet_and_the_back_key_both_end_the_purchase_quietly()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        var outcomes = new List<PurchaseOutcome>();
        Assert.True(kit.Store.BuyProduct(GoldPack, null, outcomes.Add));
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("Cancel");
        // The first purchase has to end before the next begins, because BuyProduct refuses while
        // one is running.
        kit.Pump(() => !kit.Store.PurchaseInProgress);
        Assert.True(kit.Store.BuyProduct(GoldPack, null, outcomes.Add));
        kit.Ui.WaitForTransitions();
        kit.Ui.Back();
        kit.Pump(() => !kit.Store.PurchaseInProgress);
        // Two entries for two purchases: either way of closing the sheet reports its outcome once,
        // and as the player's own cancel, not as a failure.
        Assert.Equal(new[] { PurchaseOutcome.Cancelled, PurchaseOutcome.Cancelled }, outcomes);
        Assert.Empty(kit.Alerts);
        Assert.Empty(kit.Platform.IssuedOrderIds);
        Assert.Null(kit.Store.iapProgressUIRef);
    }

    [Fact]
    public async Task A_receipt_the_backend_refuses_is_not_granted_and_the_player_is_told()
    {
        await using var kit = await StoreKit.StartAsync();
        // The platform gets its signing key at launch, so the launch made by StartAsync is dropped
        // and a second one made with a key that differs from the one the kit normally signs with.
        kit.Kill();
        kit.Launch(StoreSettings.StoreMode.On, loadSession: false, signingKey: "not-the-store-key");
        kit.SetUp();
        int gold = kit.Session.Gold;
        kit.BuyAndPay(GoldPack);
        kit.Pump(() => kit.Store.LastOutcome != null);

        Assert.Equal(PurchaseOutcome.Rejected, kit.Store.LastOutcome);
        Assert.Equal("PURCHASE FAILED | UNABLE TO PURCHASE, TRY AGAIN", Assert.Single(kit.Alerts));
        Assert.Equal(gold, kit.Session.Gold);
        Assert.Equal(0, kit.Session.EverPurchased);
        Assert.Empty(kit.Session.GrantedOrderIds);
        // A refused receipt leaves the disk too; otherwise the next launch would send it again and
        // show the same alert.
        Assert.Equal("", (string?)kit.SavedBasic()["IAPPGSR"]);
        Assert.Empty(kit.FollowUps);
        Assert.False(kit.Store.PurchaseInProgress);
    }

    [Fact]
    public async Task Without_network_the_spinner_waits_behind_the_no_network_alert_and_the_retry_grants()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        int gold = kit.Session.Gold;
        // Switched off after the log-in and the set-up, so that the validation request is the one
        // that fails.
        kit.Network.Offline = true;
        kit.BuyAndPay(GoldPack);
        kit.Pump(() => kit.Backend.Hub.NoNetwork == 1);
        // Ten further frames give the store the chance to end the purchase wrongly; the checks
        // below show that it still waits.
        kit.Host.RunFrames(10);

        Assert.True(SpinnerShows(kit, "VALIDATING PURCHASE"));
        Assert.True(kit.Store.PurchaseInProgress);
        // No outcome yet: a lost connection is not a verdict, so the purchase is neither failed
        // nor finished.
        Assert.Null(kit.Store.LastOutcome);
        Assert.Empty(kit.Alerts);
        Assert.NotNull(kit.Client.recieptModelRef);

        // The player's retry on the no-network alert: the hub sends the outstanding receipt again.
        kit.Network.Offline = false;
        kit.Client.RevaildateIAPBYCC();
        kit.Pump(() => kit.Store.LastOutcome != null);
        Assert.Equal(PurchaseOutcome.Granted, kit.Store.LastOutcome);
        Assert.Equal(gold + GoldPackGold, kit.Session.Gold);
        Assert.False(kit.Store.PurchaseInProgress);
        Assert.Empty(kit.Alerts);
    }

    [Fact]
    public async Task A_server_failure_ends_the_purchase_with_the_failure_alert_and_the_next_retry_grants()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        int gold = kit.Session.Gold;
        // Armed after the set-up and just before buying, so that the validation meets the 503
        // answers.
        kit.Backend.Server.FailNextRequests(4, 503);
        kit.BuyAndPay(GoldPack);
        kit.Pump(() => kit.Store.LastOutcome != null);

        // Unfinished differs from Rejected: the backend gave no verdict on the receipt, so it
        // stays in the session and can still be granted.
        Assert.Equal(PurchaseOutcome.Unfinished, kit.Store.LastOutcome);
        Assert.False(kit.Store.PurchaseInProgress); // the back key is free again
        Assert.Null(kit.Store.iapProgressUIRef);
        Assert.StartsWith("PURCHASE FAILED | ", Assert.Single(kit.Alerts));
        Assert.Equal(gold, kit.Session.Gold);
        Assert.True(kit.Session.IAPPGSReciept.Length > IAPStore.MinimumReceiptLength); // kept for later
        // A kept receipt blocks a new purchase even though PurchaseInProgress is already false.
        // The refusal has a side effect that the next step relies on.
        Assert.False(kit.Store.BuyProduct(GoldPack));
        Assert.Equal(StoreTexts.RefusedInProgress, kit.Store.LastRefusal);

        // The refused try sent the waiting receipt again, and it is granted.
        kit.Pump(() => kit.Session.Gold == gold + GoldPackGold);
        Assert.Equal("", kit.Session.IAPPGSReciept);
        // One order id shows that the retry completed the first payment and did not start another.
        Assert.Single(kit.Session.GrantedOrderIds);
    }

    [Fact]
    public async Task A_game_closed_after_payment_and_before_validation_grants_once_at_the_next_launch()
    {
        await using var kit = await StoreKit.StartAsync();
        var silent = new SilentValidator();
        // The store is handed its validator during Launch, so setting the override has no effect
        // on a store that is already wired; hence the kill and the new launch.
        kit.Kill();
        kit.ValidatorOverride = silent;
        kit.Launch(StoreSettings.StoreMode.On, loadSession: false);
        kit.SetUp();
        int gold = kit.Session.Gold;
        kit.BuyAndPay(GoldPack);
        // The receipt has now reached the validator, which never answers, so the purchase stays
        // open with the backend unaware of it.
        kit.Pump(() => silent.Sent.Count == 1);
        Assert.Equal(0, kit.Backend.Received("/1.0/iap/googleplay/validate"));

        // Cleared before Relaunch, because that is when the new store picks its validator; from
        // here the real backend client answers.
        kit.ValidatorOverride = null;
        kit.Relaunch();
        kit.Pump(() => kit.Session.Gold == gold + GoldPackGold);
        Assert.Equal("", kit.Session.IAPPGSReciept);
        Assert.Single(kit.Session.GrantedOrderIds);
        Assert.Null(kit.Store.iapProgressUIRef); // the launch's validation runs without a spinner
        Assert.Equal(new[] { "relay qz8goldpack01 EP=1", "pay qz8goldpack01", "af_purchase" }, kit.FollowUps);

        // And not again at the launch after.
        kit.Relaunch();
        kit.Host.RunFrames(30);
        Assert.Equal(gold + GoldPackGold, kit.Session.Gold);
        // The count covers the three launches together: none from the first, one from the second
        // and none from the third, as the receipt was gone by then.
        Assert.Equal(1, kit.Backend.Received("/1.0/iap/googleplay/validate"));
    }

    [Fact]
    public async Task A_game_closed_after_the_payment_and_before_the_store_delivered_it_gets_it_after_the_next_set_up()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        int gold = kit.Session.Gold;
        Assert.True(kit.Store.BuyProduct(GoldPack));
        kit.Ui.WaitForTransitions();
        kit.Platform.Sheet!.Buy(); // paid; the store delivers on the next frame, but the game is closed first
        // Kill destroys the store before it steps the host, so the paid purchase finds no store to
        // be delivered to in that frame.
        kit.Kill();
        // The payment is recorded as unfinished. The next launch's platform is given the same
        // transactions file and takes it up from there.
        Assert.Equal(1, kit.Platform.UnfinishedCount);

        kit.Launch(StoreSettings.StoreMode.On, loadSession: true);
        // Loading the session grants nothing by itself; delivery starts with the set-up below.
        Assert.Equal(gold, kit.Session.Gold);
        kit.SetUp();
        kit.Pump(() => kit.Session.Gold == gold + GoldPackGold);
        Assert.Equal(0, kit.Platform.UnfinishedCount);
        Assert.Single(kit.Session.GrantedOrderIds);
    }

    [Theory]
    [InlineData("\"productId\":\"x\",")]   // a member named twice
    [InlineData("\"note\":\"\\ud800\",")]  // half of a surrogate pair
    public async Task A_damaged_file_of_unfinished_purchases_gives_way_to_its_previous_copy_and_the_purchase_is_delivered(string damage)
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        int gold = kit.Session.Gold;
        Assert.True(kit.Store.BuyProduct(GoldPack));
        kit.Ui.WaitForTransitions();
        kit.Platform.Sheet!.Buy(); // paid; the game is closed before the store delivered it
        kit.Kill();
        string path = kit.Platform.TransactionsPath;
        string saved = File.ReadAllText(path);
        // The test writes the previous copy itself, so a good one is sure to exist whatever the
        // platform's own saves left behind.
        File.WriteAllText(Pavomar.Platform.SafeFile.BackupPath(path), saved);
        File.WriteAllText(path, saved.Insert(saved.IndexOf('{', StringComparison.Ordinal) + 1, damage));

        kit.Launch(StoreSettings.StoreMode.On, loadSession: true);
        kit.SetUp();
        // The damaged file must not stop the set-up, or nothing could be bought or delivered.
        Assert.True(kit.Store.IsInitialized);
        kit.Pump(() => kit.Session.Gold == gold + GoldPackGold);
        Assert.Equal(0, kit.Platform.UnfinishedCount);
        // The unreadable file is set aside under the damaged suffix, not lost.
        Assert.True(File.Exists(path + Pavomar.Platform.SafeFile.DamagedSuffix));
    }

    [Fact]
    public async Task A_gold_pack_bought_with_a_full_gold_balance_leaves_it_full_on_screen_and_on_disk()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        // The largest int: adding 150 with plain wrap-around would give -2147483499, so the grant
        // has to stop at the limit.
        kit.Session.Gold = int.MaxValue;
        kit.BuyAndPay(GoldPack);
        kit.Pump(() => kit.Store.LastOutcome != null);
        // The purchase still counts as granted though the balance cannot rise.
        Assert.Equal(PurchaseOutcome.Granted, kit.Store.LastOutcome);
        Assert.Equal(int.MaxValue, kit.Session.Gold);
        Assert.Equal(int.MaxValue, (int)kit.SavedBasic()["GC"]!);
    }

    [Fact]
    public async Task A_game_closed_after_the_grant_and_before_its_save_grants_once_and_not_twice()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        int gold = kit.Session.Gold;
        kit.BuyAndPay(GoldPack);
        kit.Pump(() => kit.Session.IAPPGSReciept.Length > 0);
        // What the disk holds while the backend validates: the receipt, no goods.
        string path = kit.Data.LocalSessionPath();
        // Taken before the grant, this copy holds the waiting receipt and the old balance. It is
        // put back later to imitate a save that never happened.
        string beforeGrant = File.ReadAllText(path);
        kit.Pump(() => kit.Store.LastOutcome == PurchaseOutcome.Granted);
        Assert.Equal(1, kit.Backend.Received("/1.0/iap/googleplay/validate"));

        // The game stopped between the backend's acceptance and the save: the disk still has the state before the grant.
        kit.Kill();
        File.WriteAllText(path, beforeGrant);
        // The backup goes too, so the launch cannot load a copy other than the one just written.
        File.Delete(Pavomar.Platform.SafeFile.BackupPath(path));
        kit.Launch(StoreSettings.StoreMode.On, loadSession: true);
        Assert.Equal(gold, kit.Session.Gold);
        kit.SetUp();
        kit.Pump(() => kit.Store.LastOutcome != null);

        Assert.Equal(PurchaseOutcome.Granted, kit.Store.LastOutcome); // answered "InvalidSeenBefore", never granted here
        Assert.Equal(gold + GoldPackGold, kit.Session.Gold);
        // The second request is the resent receipt. The backend has seen it, but the restored
        // session does not list its order, and that combination is what allows the grant.
        Assert.Equal(2, kit.Backend.Received("/1.0/iap/googleplay/validate"));
        Assert.Empty(kit.Alerts);

        kit.Relaunch();
        kit.Host.RunFrames(30);
        Assert.Equal(gold + GoldPackGold, kit.Session.Gold);
        // Still two: after the grant was saved, the last launch found no receipt to send.
        Assert.Equal(2, kit.Backend.Received("/1.0/iap/googleplay/validate"));
    }

    [Fact]
    public async Task An_old_receipt_put_back_into_the_session_is_never_granted_again()
    {
        await using var kit = await StoreKit.StartAsync();
        kit.SetUp();
        kit.BuyAndPay(GoldPack);
        kit.Pump(() => kit.Session.IAPPGSReciept.Length > 0);
        // Copied while it waits, because the grant empties the field.
        string receipt = kit.Session.IAPPGSReciept;
        kit.Pump(() => kit.Store.LastOutcome == PurchaseOutcome.Granted);
        int gold = kit.Session.Gold;

        kit.Session.IAPPGSReciept = receipt;
        // Writes the session with the old receipt to disk, since Relaunch loads from there. The
        // saved session also lists the order as granted.
        kit.Session.UpdateDataToCC(true);
        // The kit keeps its records across launches, so the first purchase's follow-ups are
        // cleared to make the final check count the second launch alone.
        kit.FollowUps.Clear();
        kit.Relaunch();
        kit.Pump(() => kit.Store.LastOutcome != null);

        // The listed order makes the difference from a lost save: there the same kind of receipt
        // is granted, here it is rejected and removed.
        Assert.Equal(PurchaseOutcome.Rejected, kit.Store.LastOutcome);
        Assert.Equal(gold, kit.Session.Gold);
        Assert.Equal("", kit.Session.IAPPGSReciept);
        Assert.Equal("", (string?)kit.SavedBasic()["IAPPGSR"]);
        Assert.Equal("PURCHASE FAILED | UNABLE TO PURCHASE, TRY AGAIN", Assert.Single(kit.Alerts));
        Assert.Empty(kit.FollowUps);
    }
}
