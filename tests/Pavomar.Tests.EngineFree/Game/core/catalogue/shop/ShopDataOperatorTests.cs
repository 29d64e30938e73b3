/*
 * Checks that ShopDataOperator parses SHOPDATA into products and grants their rewards through the
 * hub. Product and RewardLine build the json, FeedRoot sets it as the reply and invokes the
 * request's callback, and Loaded returns an operator whose file has parsed without error. Grant
 * tests then call PurchaseCallBack and compare the calls FakeHost recorded, in order, with the
 * expected sequence. The hub is handed over with the download request and kept, so it has to be
 * given before parsing if a purchase is to follow.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

public class ShopDataOperatorTests
{
    /// <summary>
    /// Plays both the hub and its inventory session, so calls to either land in one list in the
    /// order they happen. Tests compare the whole list, so an extra, missing or moved call fails
    /// them.
    /// </summary>
    private sealed class FakeHost : IShopHost, IInventorySession
    {
        public readonly List<string> Calls = new();
        public Action? AlertAction;
        public string? AlertText;
        /// <summary>
        /// Returns null for each pack kind until a test replaces it, which is how a pack that
        /// cannot be rolled is simulated.
        /// </summary>
        public Func<EnumData.GachaType, (object, IReadOnlyList<Reward>)?> Roll = _ => null;

        public IInventorySession Session => this;
        public bool isJerseyShopping { get; set; }

        /// <summary>
        /// The last value is written even when it is empty, which is why expected entries such as
        /// "add Cash 500 " end in a space.
        /// </summary>
        public void AddRewardDataToInventorySession(RewardData r) => Calls.Add($"add {r.rt} {r.c} {r.s}");
        public void UpdateDataToCC(bool localOnly) => Calls.Add($"save {localOnly}");
        public void CashUpdated() => Calls.Add("cash event");
        public void GoldUpdated() => Calls.Add("gold event");
        public void EnergyUpdated() => Calls.Add("energy event");

        public (object pack, IReadOnlyList<Reward> rewards)? RollShopPack(EnumData.GachaType kind)
        {
            // Recorded before the result is known, so a roll that returns null still shows up in
            // Calls.
            Calls.Add($"roll {kind}");
            return Roll(kind);
        }

        public void OpenPackScreen(object pack) => Calls.Add($"pack screen {pack}");

        public void ShowOneButtonAlert(string title, string message, Action? onAccept)
        {
            Calls.Add($"alert {title}");
            AlertText = message;
            // The action is stored and not run, so a test can check whether one was passed and
            // then accept the alert itself.
            AlertAction = onAccept;
        }

        public void OpenRosterJerseyPanel() => Calls.Add("roster jerseys");
        public void BuyProduct(string productId) => Calls.Add($"store {productId}");
    }

    private static JsonObject RewardLine(int type, string info, int count) => new() { ["RT"] = type, ["I"] = info, ["C"] = count };

    /// <summary>
    /// "CTE" is left out on purpose of the default entry, so a product counts as paid in cash
    /// unless the test adds the key. No description is written either, and the parse test expects
    /// an empty one.
    /// </summary>
    private static JsonObject Product(string id, params JsonObject[] rewards)
    {
        var list = new JsonArray();
        foreach (var r in rewards) list.Add(r);
        return new JsonObject
        {
            ["T"] = "Bag of " + id, ["PT"] = "$0.99", ["PI"] = id, ["P"] = 0.99, ["CT"] = "USD", ["RL"] = list,
            ["SBE"] = true, ["SBT"] = "SAVE", ["SP"] = 20, ["BVBE"] = false, ["BVBT"] = "BEST",
        };
    }

    private static DownloadDataModel Feed(ShopDataOperator op, IShopHost? hub, params JsonObject[] products)
    {
        var list = new JsonArray();
        foreach (var p in products) list.Add(p);
        return FeedRoot(op, hub, new JsonObject { ["PL"] = list });
    }

    private static DownloadDataModel FeedRoot(ShopDataOperator op, IShopHost? hub, JsonNode root)
    {
        // The hub may be null here: the request is still made and the file still parses.
        var model = op.PrepareJsonDataToDownloadCC(hub);
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    private static (ShopDataOperator op, FakeHost host) Loaded(params JsonObject[] products)
    {
        var host = new FakeHost();
        var op = new ShopDataOperator();
        // A product that fails to parse stops the test here, before a grant is attempted on an
        // empty list.
        Assert.Null(Feed(op, host, products).parseError);
        return (op, host);
    }

    [Fact]
    public void Request_names_the_file_and_keeps_the_hub()
    {
        var host = new FakeHost();
        var op = new ShopDataOperator();
        var model = op.PrepareJsonDataToDownloadCC(host);
        Assert.Equal("SHOPDATA", model.key);
        Assert.False(model.collectionType);
        Assert.NotNull(model.callBackResponce);
        Assert.Same(host, op.metaGamePlayManager);
        Assert.Empty(op.GetAllShopProducts());
    }

    [Fact]
    public void Products_parse_in_file_order_with_their_rewards()
    {
        var gold = Product("gold_1", RewardLine(2, "", 100), RewardLine(3, "c07", 4));
        gold["CTE"] = 8;
        gold["P"] = 1.49;
        var (op, _) = Loaded(Product("cash_1", RewardLine(0, "", 500)), gold);

        var products = op.GetAllShopProducts();
        Assert.Equal(new[] { "cash_1", "gold_1" }, products.Select(p => p.productId));
        var p = products[1];
        Assert.Equal(("Bag of gold_1", "$0.99", "USD", ""), (p.title, p.priceText, p.currencyType, p.description));
        // One "P" value fills both price and Zundelprice, and one "CT" value fills both
        // currencyType and ZundelcurrencyType.
        Assert.Equal((1.49f, 1.49f, "USD"), (p.price, p.Zundelprice, p.ZundelcurrencyType));
        Assert.Equal(EnumData.CurrencyType.IAP, p.currencyTypeEnum);
        Assert.Equal((true, "SAVE", 20, false, "BEST"), (p.saveBannerEnabled, p.saveBannerText, p.savePercentage, p.bestValueBannerEnabled, p.bestValueBannerText));
        Assert.Equal(new[] { (EnumData.CurrencyType.Gold, "", 100), (EnumData.CurrencyType.CricketerCard, "c07", 4) },
            p.rewardsList.Select(r => (r.rewardType, r.info, r.count)));
        Assert.Equal("", p.orderId);
    }

    [Theory]
    [InlineData(null, EnumData.CurrencyType.Cash)]
    [InlineData(0, EnumData.CurrencyType.Cash)]
    [InlineData(2, EnumData.CurrencyType.Gold)]
    [InlineData(8, EnumData.CurrencyType.IAP)]
    [InlineData(5, EnumData.CurrencyType.Energy)]
    public void Payment_currency_is_cash_unless_the_file_says(int? cte, EnumData.CurrencyType expected)
    {
        var product = Product("p");
        // A null case leaves the key out altogether, which tests the fallback to Cash; the 0 case
        // reaches Cash by an explicit value.
        if (cte != null) product["CTE"] = cte.Value;
        var (op, _) = Loaded(product);
        Assert.Equal(expected, op.shopProductModelsList[0].currencyTypeEnum);
    }

    /// <summary>
    /// The property builds new rows on each read. That matters because a JsonNode can have only one
    /// parent: a node already placed in one product would throw if it were added to another.
    /// </summary>
    public static TheoryData<string, string, JsonNode?> Faults => new()
    {
        // key the message names, key to change, bad value (null: removed)
        { "T", "T", null }, { "PT", "PT", null }, { "PI", "PI", null }, { "P", "P", null }, { "CT", "CT", null },
        { "RL", "RL", null }, { "SBE", "SBE", null }, { "SBT", "SBT", null }, { "SP", "SP", null },
        { "BVBE", "BVBE", null }, { "BVBT", "BVBT", null },
        { "P", "P", "cheap" }, { "SP", "SP", 2.5 }, { "SBE", "SBE", "maybe" }, { "RL", "RL", new JsonObject() },
        { "CTE", "CTE", 42 }, { "CTE", "CTE", "gold" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_product_rejects_the_file_naming_the_key(string named, string key, JsonNode? value)
    {
        var host = new FakeHost();
        var op = new ShopDataOperator();
        var bad = Product("bad");
        if (value == null) bad.Remove(key);
        else bad[key] = value;

        // The faulty product follows a good one, so the empty list below proves that the good one
        // is not kept.
        var model = Feed(op, host, Product("good"), bad);

        Assert.NotNull(model.parseError);
        Assert.StartsWith("SHOPDATA: ", model.parseError);
        Assert.Contains($"\"{named}\"", model.parseError);
        Assert.Empty(op.shopProductModelsList);
    }

    [Theory]
    [InlineData("RT", "99", "no currency type")]
    [InlineData("C", "\"many\"", "whole number")]
    [InlineData("I", "\"rare\"", "pack kind")]
    [InlineData("I", "\"7\"", "pack kind")]
    [InlineData("I", "\"\"", "pack kind")]
    public void A_bad_reward_line_names_its_key(string key, string valueJson, string says)
    {
        // Starts from a valid pack line and spoils one key. In the "I" cases the type stays 7, so
        // the info text has to name a pack kind: "rare" is no number, "7" is a number without a
        // kind, and "" is neither.
        var line = RewardLine(7, "1", 1);
        line[key] = JsonNode.Parse(valueJson);
        var op = new ShopDataOperator();
        var model = Feed(op, new FakeHost(), Product("p", line));
        Assert.NotNull(model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Contains(says, model.parseError);
        Assert.Empty(op.shopProductModelsList);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"PL\": {}}")]
    [InlineData("{\"PL\": [1]}")]
    public void A_malformed_file_names_the_key(string json)
    {
        var model = FeedRoot(new ShopDataOperator(), null, JsonNode.Parse(json)!);
        Assert.NotNull(model.parseError);
        Assert.StartsWith("SHOPDATA: key \"", model.parseError);
    }

    [Fact]
    public void Grant_text_lists_each_reward_on_a_line_of_its_own_in_the_players_words()
    {
        var (op, host) = Loaded(Product("p", RewardLine(0, "", 500), RewardLine(2, "", 10)));
        op.PurchaseCallBack(op.shopProductModelsList[0]);

        // The order is fixed: rewards are added in file order, the alert is shown, the data is
        // saved, and the cash and gold events come last.
        Assert.Equal(new[] { "add Cash 500 ", "add Gold 10 ", "alert CONGRATULATIONS!", "save False", "cash event", "gold event" }, host.Calls);
        Assert.Equal("Your purchase was successful.\nYou received\n500 CASH\n10 GOLD", host.AlertText);
        Assert.Null(host.AlertAction);
    }

    [Fact]
    public void An_energy_reward_raises_the_energy_event_as_it_is_added()
    {
        var (op, host) = Loaded(Product("p", RewardLine(5, "", 50), RewardLine(4, "Red", 3)));
        op.PurchaseCallBack(op.shopProductModelsList[0]);
        // The energy event follows its own reward at once, before the next reward is added. The
        // cash and gold events are still raised at the end, although this product grants neither.
        Assert.Equal(new[] { "add Energy 50 ", "energy event", "add PowerUpCard 3 Red", "alert CONGRATULATIONS!", "save False", "cash event", "gold event" }, host.Calls);
        Assert.Equal("Your purchase was successful.\nYou received\n50 ENERGY\n3 POWER-UP CARDS", host.AlertText);
    }

    [Fact]
    public void A_pack_product_adds_the_gold_opens_the_pack_and_shows_no_alert()
    {
        // The file lists pack "2", then gold, then pack "0". The expected calls show the gold
        // added before the roll, and only the first pack, Rare, rolled.
        var (op, host) = Loaded(Product("p", RewardLine(7, "2", 1), RewardLine(2, "", 100), RewardLine(7, "0", 1)));
        var rolled = new List<Reward> { new(EnumData.CurrencyType.CricketerCard, 3, "c01"), new(EnumData.CurrencyType.Cash, 250, "") };
        host.Roll = kind => ("PACK", rolled);

        op.PurchaseCallBack(op.shopProductModelsList[0]);

        // What the roll returns is added to the inventory before the pack screen opens, and the
        // save comes after both.
        Assert.Equal(new[]
        {
            "add Gold 100 ", "roll Rare", "add CricketerCard 3 c01", "add Cash 250 ", "pack screen PACK", "save False", "cash event", "gold event",
        }, host.Calls);
        Assert.Null(host.AlertText);
    }

    [Fact]
    public void A_pack_the_pack_catalogue_lacks_still_tells_the_player_what_was_granted()
    {
        // Roll keeps its null default, so the Epic roll yields nothing. The player then gets the
        // ordinary alert, which lists the gold and leaves the pack out.
        var (op, host) = Loaded(Product("p", RewardLine(7, "3", 1), RewardLine(2, "", 100)));
        op.PurchaseCallBack(op.shopProductModelsList[0]);
        Assert.Equal(new[] { "add Gold 100 ", "roll Epic", "alert CONGRATULATIONS!", "save False", "cash event", "gold event" }, host.Calls);
        Assert.Equal("Your purchase was successful.\nYou received\n100 GOLD", host.AlertText);
    }

    [Theory]
    [InlineData(true, new[] { 2 }, true)]
    [InlineData(true, new[] { 2, 0 }, false)]
    [InlineData(true, new[] { 0 }, false)]
    [InlineData(false, new[] { 2 }, false)]
    public void Jersey_shopping_for_gold_alone_returns_to_the_jerseys(bool jerseyShopping, int[] rewardTypes, bool returns)
    {
        // The alert carries an action only when jersey shopping is on and gold is the sole reward
        // type: gold with cash, cash alone, or gold outside jersey shopping give none.
        var (op, host) = Loaded(Product("p", rewardTypes.Select(t => RewardLine(t, "", 10)).ToArray()));
        host.isJerseyShopping = jerseyShopping;

        op.PurchaseCallBack(op.shopProductModelsList[0]);

        Assert.Equal(returns, host.AlertAction != null);
        if (returns)
        {
            // Clears the purchase's own calls so that the next comparison sees only what accepting
            // the alert does.
            host.Calls.Clear();
            host.AlertAction!();
            Assert.Equal(new[] { "roster jerseys" }, host.Calls);
        }
    }

    [Fact]
    public void Buying_a_store_product_goes_to_the_store()
    {
        var (op, host) = Loaded(Product("gold_9"));
        // The overload that takes a product passes on its productId, while the one that takes a
        // string passes the text unchanged.
        op.BuyProduct(op.shopProductModelsList[0]);
        op.BuyProduct("other");
        Assert.Equal(new[] { "store gold_9", "store other" }, host.Calls);
    }

    [Fact]
    public void A_grant_without_a_hub_is_refused_clearly()
    {
        var op = new ShopDataOperator();
        // Parsing without a hub succeeds; the refusal comes only when a purchase has to be
        // granted, and its message must mention the hub.
        Assert.Null(Feed(op, null, Product("p", RewardLine(0, "", 1))).parseError);
        var e = Assert.Throws<InvalidOperationException>(() => op.PurchaseCallBack(op.shopProductModelsList[0]));
        Assert.Contains("hub", e.Message);
    }
}
