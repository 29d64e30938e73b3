/*
 * Checks the records a game session sends out: form posts to the tracking address, a GET to the
 * payment relay, attribution events and analytics events. Tests build an OutsideFixture, fire an
 * event on quorvexManager or sessionTracking, then read what the fixture's Web, Errors and Events
 * collected. Answers and timers only advance when f.Host steps frames or runs seconds, so a test
 * that needs a retry, a presence tick or a look-up result has to run the host first. Expected
 * bodies are compared as literal text, which makes field names, order and encoding part of the
 * contract.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Outside;

public class PublisherTrackingTests
{
    private static TrackingSettings Https() => new()
    {
        TrackingUrl = "https://track.example.test/game",
        PaymentRelayUrl = "https://api.example.test/v1/recharge_relay",
        PublicIpUrl = "https://ip.example.test/",
        GameId = "77", OperatorId = "5", ServerId = "900123",
    };

    /// <summary>
    /// Each session value is different so that a swapped field shows up in the login body: level 4
    /// becomes role_level, XP 950 role_exp, energy 17 role_energy, Gold 60 diamond, Cash 2500
    /// blackdiamond and EverPurchased 1 role_paid. Passing settings replaces the https set, which
    /// is how the no-address and plain-http cases are made.
    /// </summary>
    private static OutsideFixture WithSession(TrackingSettings? settings = null)
    {
        var f = new OutsideFixture(settings ?? Https());
        var s = f.Hub.sessionDataOperator!;
        s.PlayerLevel = 4;
        s.PlayerXP = 950;
        s.Energy = 17;
        s.Gold = 60;
        s.Cash = 2500;
        s.EverPurchased = 1;
        s.RoleRegistrationTicks = "1700000000000";
        return f;
    }

    private static ProductDataModel Product(params Reward[] rewards) => new()
    {
        productId = "gold pack_1", orderId = "GPA.1234-5678", savePercentage = 20, Zundelprice = 0.99f,
        ZundelcurrencyType = "USD", rewardsList = rewards.ToList(),
    };

    /// <summary>
    /// Reduces a form body to its field names in order, so "a=1&amp;b=" gives a, b. A part without
    /// "=" makes IndexOf return -1 and the range throw, so a malformed body fails the test too.
    /// </summary>
    private static string[] Keys(string body) => body.Split('&').Select(p => p[..p.IndexOf('=')]).ToArray();

    [Fact]
    public void TheLogInRecordIsPostedWithItsFieldsInOrderAsAStandardForm()
    {
        using var f = WithSession();
        // A name without an access token must not count as a Facebook login: the body below still
        // carries the guest name, built from the first four characters of role_id ABCDEF123456.
        f.Services.identities.facebook.fbName = "Asha P";
        f.Services.quorvexManager.FireRoleLoginEvent();
        var (method, url, body) = f.Web.Requests.Single();
        Assert.Equal(("POST", "https://track.example.test/game/roleLogin"), (method, url));
        // The version is escaped here in the same way as in the body, because it comes from the
        // running application and may hold characters that a form has to encode.
        Assert.Equal(
            "log_type=RoleLogin&game_id=77&ver=" + Uri.EscapeDataString(Application.Version) + "&op_id=5&opgame_id=9001&server_id=900123"
            + "&client_ip=&device=device-ssid&account=GuestABCD&role_id=ABCDEF123456&role_type=1&role_name=GuestABCD"
            + "&role_career=0&role_level=4&role_vip=0&role_unionid=0&role_regtime=1700000000000&role_paid=1&role_exp=950"
            + "&role_energy=17&diamond=60&blackdiamond=2500&money=0&channel_id=0&multiscreen_type=app", body);
    }

    [Fact]
    public void RegistrationPresenceAndPaymentRecordsKeepTheirFieldTables()
    {
        using var f = WithSession();
        var q = f.Services.quorvexManager;
        q.FireRoleRegEvent();
        q.tiktok();
        q.FirePayRechargeEvent(Product(new Reward(EnumData.CurrencyType.Gold, 500, "")));
        // The slice starts at the last slash and keeps it, so only the record's own path is
        // compared, in firing order. The indexes 0, 1 and 2 used below rely on that order.
        Assert.Equal(new[] { "/roleReg", "/roleSerPcu", "/rolePayRecharge" }, f.Web.Requests.Select(r => r.url[r.url.LastIndexOf('/')..]));
        string common = "log_type game_id ver op_id opgame_id server_id ";
        Assert.Equal((common + "client_ip device account role_id role_type ad_id pt_account_regtime channel_id multiscreen_type").Split(' '), Keys(f.Web.Requests[0].body));
        Assert.Equal((common + "pcu").Split(' '), Keys(f.Web.Requests[1].body));
        // The presence record carries the pcu key with an empty value; dropping the key would
        // change the field table.
        Assert.EndsWith("&pcu=", f.Web.Requests[1].body);
        Assert.Equal((common + "account role_id role_type role_name role_career role_level role_vip role_regtime role_paid pay_type pay_orderid "
            + "pay_discount pay_way pay_itemid pay_money pay_currency pay_diamond diamond blackdiamond money channel_id multiscreen_type").Split(' '),
            Keys(f.Web.Requests[2].body));
        // The values follow from the product: one Gold reward of 500 gives pay_type 1 and
        // pay_diamond 500, a saving of 20 gives 0.2, and the space in the product id becomes "+",
        // as form encoding asks. The relay query writes the same space as %20.
        string pay = f.Web.Requests[2].body;
        Assert.Contains("&pay_type=1&pay_orderid=GPA.1234-5678&pay_discount=0.2&pay_way=0&pay_itemid=gold+pack_1&pay_money=0.99&pay_currency=USD&pay_diamond=500&", pay);
        Assert.Equal(3, f.Services.quorvexManager.Recorder.Recent.Count);
    }

    /// <summary>
    /// Gold alone is type 1 and reports its count as paid diamonds; Cash alone is type 2 with 0.
    /// Anything else, including Gold mixed with a card, a lone Energy reward or an empty list, is
    /// type 3 with 0, so the 300 Gold in the mixed row is not reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { EnumData.CurrencyType.Gold }, new[] { 300 }, "1", "300")]
    [InlineData(new[] { EnumData.CurrencyType.Cash }, new[] { 9000 }, "2", "0")]
    [InlineData(new[] { EnumData.CurrencyType.Gold, EnumData.CurrencyType.CricketerCard }, new[] { 300, 1 }, "3", "0")]
    [InlineData(new[] { EnumData.CurrencyType.Energy }, new[] { 30 }, "3", "0")]
    [InlineData(new EnumData.CurrencyType[0], new int[0], "3", "0")]
    public void PayTypeAndPaidDiamondsComeFromTheRewardList(EnumData.CurrencyType[] types, int[] counts, string payType, string diamonds)
    {
        // Types and counts are paired by position, so both arrays of a row need the same length.
        var rewards = types.Select((t, i) => new Reward(t, counts[i], "")).ToList();
        Assert.Equal((payType, diamonds), QuorvexManager.PayType(rewards));
    }

    /// <summary>
    /// The percentage is divided by 100, so 25 gives 0.25, but no saving is written as 1 rather
    /// than 0. The text must use a dot and no trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(25, "0.25")]
    [InlineData(20, "0.2")]
    public void TheDiscountIsTheSavingAsAFractionOrOne(int saving, string discount)
    {
        using var f = WithSession();
        var p = Product();
        p.savePercentage = saving;
        var fields = f.Services.quorvexManager.BuildPayRechargeRecord(p);
        Assert.Equal(discount, fields.Single(kv => kv.Key == "pay_discount").Value);
        // Product() has no rewards here, which puts it in the catch-all pay type 3.
        Assert.Equal("3", fields.Single(kv => kv.Key == "pay_type").Value);
    }

    /// <summary>
    /// The first identity holding a token, code or id wins, in the order Facebook, Google, Apple.
    /// Its display name is used, or the fixed word FB, GOOGLE or APPLE when that is empty. With no
    /// identity the name is Guest plus at most four characters of the CCID, so ABCDEF gives
    /// GuestABCD and the short AB gives GuestAB.
    /// </summary>
    [Theory]
    [InlineData("tok", "", "", "", "", "", "ABCDEF", "FB")]
    [InlineData("tok", "Asha", "code", "Gee", "", "", "ABCDEF", "Asha")]
    [InlineData("", "", "code", "", "", "", "ABCDEF", "GOOGLE")]
    [InlineData("", "", "code", "Gee", "apple", "", "ABCDEF", "Gee")]
    [InlineData("", "", "", "", "", "", "ABCDEF", "GuestABCD")]
    [InlineData("", "", "", "", "", "", "AB", "GuestAB")]
    [InlineData("", "", "", "", "apple-id", "", "ABCDEF", "APPLE")]
    [InlineData("", "", "", "", "apple-id", "Ravi", "ABCDEF", "Ravi")]
    public void TheAccountNameFollowsTheIdentitiesInOrder(string fbToken, string fbName, string googleCode, string googleName,
        string appleId, string appleName, string ccid, string expected)
    {
        var names = new Names(fbToken, fbName, googleCode, googleName, appleId, appleName);
        // AccountName needs only the names and the player ids, so the manager is built with no web
        // access and a session source that returns null.
        var q = new QuorvexManager(new TrackingSettings(), null, names, new FixedPlayerIds { CCID = ccid }, () => null, Path.GetTempPath());
        Assert.Equal(expected, q.AccountName());
    }

    private sealed record Names(string fbAccessToken, string fbName, string googleAuthCode, string googleName, string appleUserID, string appleName) : IAccountNames;

    [Fact]
    public void WithNoAddressNothingIsSentButEveryRecordIsWrittenDown()
    {
        using var f = WithSession(new TrackingSettings());
        var q = f.Services.quorvexManager;
        // Not a first launch, so the public address look-up is due as well; with no address set it
        // must send nothing and write no line, or the count of four below would be off.
        q.Init(isLaunchingForFirstTime: false);
        q.FireRoleLoginEvent();
        q.FireRechargeRelayEvent(Product());
        q.FirePayRechargeEvent(Product());
        // Two seconds cover the presence tick at 1 s but not the next one at 6 s, which gives one
        // presence record.
        f.Host.RunSeconds(2f);
        Assert.Empty(f.Web.Requests);
        var lines = File.ReadAllLines(q.Recorder.FilePath);
        Assert.Equal(4, lines.Length);                             // login, relay, payment, one presence record
        Assert.All(lines, l => Assert.Contains("\"sent\":false", l));
        // A missing address is a valid setup and logs nothing, unlike the plain http address in
        // the next test.
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void APlainHttpAddressIsRefusedWithALoggedError()
    {
        using var f = WithSession(new TrackingSettings { TrackingUrl = "http://track.example.test:5000/game", PublicIpUrl = "http://ip.example.test" });
        var q = f.Services.quorvexManager;
        q.FireRoleLoginEvent();
        // The second login shows that the refusal is logged once per setting, not once per record:
        // Assert.Single below would fail on two entries.
        q.FireRoleLoginEvent();
        q.GetPublicIPAddress();
        Assert.Empty(f.Web.Requests);
        Assert.Single(f.Errors, e => e.Contains(TrackingSettings.TrackingUrlSetting, StringComparison.Ordinal));
        Assert.Single(f.Errors, e => e.Contains(TrackingSettings.PublicIpUrlSetting, StringComparison.Ordinal));
        // The error names the setting, but must not repeat the configured address in the log.
        Assert.DoesNotContain("example.test", string.Join("\n", f.Errors));
    }

    /// <summary>
    /// Three attempts is the ceiling: with three failures the relay stops at 3 requests, one
    /// failure gives 2, and an immediate success gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    public void TheRelayIsRepeatedAfterAFailureUpToThreeAttempts(int failures, int requests)
    {
        using var f = WithSession();
        int failed = 0;
        // The counter rises with each request, so the first "failures" answers fail and later ones
        // succeed. For failures = 1 the checks are 0 < 1, a failure, then 1 < 1, a success.
        f.Web.Answer = _ => failed++ < failures ? WebOutcome.Failure("HTTP 503") : WebOutcome.Success("");
        f.Services.quorvexManager.FireRechargeRelayEvent(Product());
        // Retries happen on later frames, so the host has to run before the requests are counted.
        f.Host.RunFrames(6);
        Assert.Equal(requests, f.Web.Requests.Count);
        Assert.All(f.Web.Requests, r => Assert.Equal("GET", r.method));
    }

    [Fact]
    public void TheRelayQueryIsPercentEncodedInOrderAndAnOrderIsRelayedOnce()
    {
        using var f = WithSession();
        // Fixes the server clock so that timeline can be predicted. The expected text stops two
        // digits short of 1750000000, leaving room for the clock to move on a little.
        // Utility.Instance is shared between tests, hence the reset at the end.
        Utility.Instance.SetUpServerTicks(1_750_000_000);
        var q = f.Services.quorvexManager;
        var product = Product();
        q.FireRechargeRelayEvent(product);
        q.FireRechargeRelayEvent(product);
        f.Host.RunFrames(2);
        string url = f.Web.Requests.Single().url;
        Assert.StartsWith("https://api.example.test/v1/recharge_relay?account=GuestABCD&game_id=77&platform_id=4&source=console&server_id=900123"
            + "&order_id=GPA.1234-5678&product_id=gold%20pack_1&cooperator_oid=0&channelId=0&money=0.99&currency=USD&timeline=17500000", url);
        Assert.EndsWith("&bundle_id=com.pavomar.cricket", url);

        // A new manager shares no memory with the first, only the recorder folder, so it can know
        // the order only from what was written there. It uses the same f.Web, so the count of one
        // covers both managers.
        var later = new QuorvexManager(Https(), f.Web, f.Services.identities, f.Ids, () => null, Path.Combine(f.Folder, TelemetryRecorder.FolderName));
        later.FireRechargeRelayEvent(product);                      // a later run remembers the order too
        Assert.Single(f.Web.Requests);
        Utility.ResetInstance();
    }

    [Fact]
    public void PresenceStartsOneSecondInThenEveryFiveSecondsOfGameTimeAndStandsStillWhilePaused()
    {
        using var f = WithSession();
        var q = f.Services.quorvexManager;
        q.Init(isLaunchingForFirstTime: true);
        q.Init(isLaunchingForFirstTime: true);                       // a second call starts no second timer
        // 0.9 s and then 0.2 s bracket the first tick at 1 s; the next 10 s bring the clock to
        // about 11.1 s.
        f.Host.RunSeconds(0.9f);
        Assert.Equal(0, q.PresenceCount);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, q.PresenceCount);
        f.Host.RunSeconds(10f);
        Assert.Equal(3, q.PresenceCount);                            // at 1, 6 and 11 s
        // Twelve seconds at normal speed would add at least two ticks. After the pause, 5 s more
        // take game time from 11.1 to 16.1 s, past the tick due at 16. TimeScale is static, so it
        // has to go back to 1.
        GameTime.TimeScale = 0f;
        f.Host.RunSeconds(12f);
        Assert.Equal(3, q.PresenceCount);
        GameTime.TimeScale = 1f;
        f.Host.RunSeconds(5f);
        Assert.Equal(4, q.PresenceCount);
        Assert.DoesNotContain(f.Web.Requests, r => r.url.Contains("ip.example", StringComparison.Ordinal));   // no look-up on a first launch
    }

    [Fact]
    public void ThePublicAddressFillsLaterRecordsOnceLearnt()
    {
        using var f = WithSession();
        // The padding and line break around the address must be trimmed, since the later record is
        // expected to hold the bare 203.0.113.9.
        f.Web.Answer = url => url.Contains("ip.example", StringComparison.Ordinal) ? WebOutcome.Success(" 203.0.113.9\n") : WebOutcome.Success("");
        var q = f.Services.quorvexManager;
        q.Init(isLaunchingForFirstTime: false);
        q.FireRoleRegEvent();                                        // before the answer: empty
        // The answer arrives with this step; the record fired before it keeps an empty client_ip
        // and is not filled in afterwards.
        f.Host.Step();
        q.FireRoleRegEvent();
        q.GetPublicIPAddress();                                      // known: not asked again
        var regs = f.Web.Requests.Where(r => r.url.EndsWith("/roleReg", StringComparison.Ordinal)).ToList();
        Assert.Contains("&client_ip=&", regs[0].body);
        Assert.Contains("&client_ip=203.0.113.9&", regs[1].body);
        Assert.Single(f.Web.Requests, r => r.url.StartsWith("https://ip.example.test", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSessionsRecordsReachTrackingAttributionAndAnalyticsInTheStoresOrder()
    {
        using var f = WithSession();
        f.StartAnalytics();
        var t = f.Services.sessionTracking;
        t.FireRoleRegEvent();
        t.FireRoleLoginEvent();
        t.FireCreateRoleEvent();
        t.FireLoginEvent();
        // Two level-ups must give two attribution events, because repeats are not merged.
        t.FireLevelUpEvent();
        t.FireLevelUpEvent();
        t.LogBasicEvent("Cards_Received");
        IPurchaseFollowUps store = t;                                // as the store calls them after a grant
        store.FireRechargeRelayEvent(Product());
        store.FirePayRechargeEvent(Product());
        store.FirePurchaseEvent();
        // Only four of the calls reach the web. Create-role, login, level-up and purchase go to
        // the attribution SDK instead, without parameters.
        Assert.Equal(new[] { "/roleReg", "/roleLogin", "recharge_relay", "/rolePayRecharge" },
            f.Web.Requests.Select(r => r.url.Contains("recharge_relay", StringComparison.Ordinal) ? "recharge_relay" : r.url[r.url.LastIndexOf('/')..]));
        Assert.Equal(new[] { "ad_createrole", "ad_login", "ad_levelup", "ad_levelup", "af_purchase" }, f.Services.attributionSdk.Events.Names);
        Assert.All(f.Services.attributionSdk.Events.All, e => Assert.Empty(e.Parameters));
        Assert.NotNull(f.Flurry.Events.Last("Cards_Received"));
    }

    [Fact]
    public void AttributionStartsOnceAndSendsTheFirstLaunchEventOnlyOnTheFirstLaunch()
    {
        using var f = new OutsideFixture();
        var a = f.Services.AppsFlyerRef;
        a.StartService(isLaunchedForFirstTime: true);
        a.StartService(isLaunchedForFirstTime: true);
        Assert.True(f.Services.attributionSdk.Started);
        Assert.Same(a, f.Services.attributionSdk.Listener);
        Assert.Equal(new[] { "FirstTme_Game_Launch" }, f.Services.attributionSdk.Events.Names);

        // Needs a fresh fixture, because the first one's service has already started and would
        // ignore another start.
        using var g = new OutsideFixture();
        g.Services.AppsFlyerRef.StartService(isLaunchedForFirstTime: false);
        Assert.Empty(g.Services.attributionSdk.Events.All);
    }
}
