/*
 * Checks how GachaOperator turns a JSON gacha configuration into its distribution tables, shop
 * packs and ad settings. Load stands in for a finished download: it asks the operator for a
 * request model, puts a parsed tree in it and fires the model's callback, after which the tests
 * read the results off the operator and any error off the model. One JSON constant feeds all the
 * loading tests, and the bad-input cases alter a single root key of it, so a change to its numbers
 * must be matched in the expected values.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Cards;

public class GachaParseTests
{
    /// <summary>
    /// Percentages are written here as separate shares, while several expected values are
    /// cumulative. Zorvik, Fendrax and Ulvestra are deliberately out of alphabetical order, so a
    /// reader that sorted the names would fail.
    /// </summary>
    internal const string File = """
    {
      "S1CW": 1, "S2CW": 3, "S3CW": 5,
      "S1IRTU": 10, "S2IRTU": 20, "S3IRTU": 40,
      "TDA": 15, "MAC": 3,
      "LPDL": [
        { "LID": "L1", "CPPD": 50, "UCPPD": 30, "RPPD": 15, "EPPD": 5,
          "PSDL": [ { "GT": 0, "S1": 60, "S2": 30, "S3": 10 }, { "GT": 3, "S1": 10, "S2": 60, "S3": 30 } ],
          "CPL": { "Zorvik": 30, "Fendrax": 30.005, "Ulvestra": 20 },
          "CNT": [ { "C": 1, "P": 40 }, { "C": 2, "P": 60 } ] }
      ],
      "GIL": [ { "GT": 0, "ACC": 10, "CC": 100, "GC": 5, "UT": 60, "PCP": 0, "PC": 0 },
               { "GT": 2, "ACC": 30, "CC": 300, "GC": 15, "UT": 180, "PCP": 10, "PC": 2 } ],
      "LM": [ 1.0, 1.5 ],
      "GSL": [ { "GT": 1, "GN": "Silver", "CrC": 3, "ACC": 9, "CC": 200, "CP": 50, "GC": 20, "GP": 25, "OSP": 70, "TSP": 20, "ThSP": 10 } ]
    }
    """;

    /// <summary>
    /// Parses a new tree on each call, so an edit affects only that test. The edit has to run
    /// before the callback, which is what makes the operator read the tree.
    /// </summary>
    internal static (GachaOperator, DownloadDataModel) Load(string json, Action<JsonObject>? edit = null)
    {
        var op = new GachaOperator();
        var model = op.PrepareJsonDataToDownloadCC();
        var root = JsonNode.Parse(json)!.AsObject();
        edit?.Invoke(root);
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return (op, model);
    }

    [Fact]
    public void Defaults_and_request()
    {
        var op = new GachaOperator();
        var model = op.PrepareJsonDataToDownloadCC();
        Assert.Equal(("GACHADATA", false), (model.key, model.collectionType));
        Assert.Equal((30, 100), (op.timeDecreaseByAdInMin, op.maxAdWatchCount));
        Assert.Empty(op.gachaDistribution.packageData);
        Assert.Empty(op.gachaShopInfos);
    }

    [Fact]
    public void File_is_read_with_running_sums_in_file_order()
    {
        var (op, model) = Load(File);
        Assert.Null(model.parseError);
        var d = op.gachaDistribution;
        Assert.Equal((1, 3, 5), (d.oneStarCardWeightage, d.twoStarCardWeightage, d.threeStarCardWeightage));
        Assert.Equal((10, 20, 40), (d.GetCardInstancesForUnlock(1), d.GetCardInstancesForUnlock(2), d.GetCardInstancesForUnlock(3)));
        // A star count outside 1 to 3 is expected to give the three-star value.
        Assert.Equal(40, d.GetCardInstancesForUnlock(7));
        Assert.Equal((15, 3), (op.timeDecreaseByAdInMin, op.maxAdWatchCount));

        var lobby = Assert.Single(d.packageData);
        // Running sums of the shares 50, 30, 15 and 5: 50, 50+30=80, 80+15=95, 95+5=100.
        Assert.Equal(("L1", 50, 80, 95, 100), (lobby.lobbyId, lobby.commonPack, lobby.uncommonPack, lobby.rarePack, lobby.epicPack));
        // Sums restart for each entry: 10, 60, 30 becomes 10, 70, 100, unaffected by the entry
        // before it.
        Assert.Equal(new[] { (60, 90, 100), (10, 70, 100) }, lobby.packageStarDistributions.Select(s => (s.oneStar, s.twoStar, s.threeStar)));
        Assert.Equal(EnumData.GachaType.Epic, lobby.packageStarDistributions[1].gachaType);
        Assert.Equal(new[] { "Zorvik", "Fendrax", "Ulvestra" }, lobby.cricketerPercentages.Keys);
        // Player percentages stay as written; a running sum would give about 60.005 here.
        Assert.Equal(30.005f, lobby.cricketerPercentages["Fendrax"]);
        Assert.Equal(new[] { (1, 40), (2, 100) }, lobby.cricketerCount.Select(kv => (kv.Key, kv.Value)));

        Assert.Equal(new[] { (EnumData.GachaType.Common, 10, 100, 5, 60), (EnumData.GachaType.Rare, 30, 300, 15, 180) },
            d.gachaInfos.Select(g => (g.gachaType, g.availableCardsCount, g.cashCount, g.goldCount, g.unlockTime)));
        Assert.Equal((10, 2), (d.gachaInfos[1].powerupCardPercentage, d.gachaInfos[1].powerupCardCount));
        Assert.Equal(new[] { 1.0f, 1.5f }, d.lobbyMultipliers);

        var shop = Assert.Single(op.gachaShopInfos);
        // Shop star percentages are also kept raw, 70, 20, 10, unlike the lobby ones.
        Assert.Equal((EnumData.GachaType.Uncommon, "Silver", 3, 9, 200, 50, 20, 25, 70, 20, 10),
            (shop.gachaType, shop.gachaName, shop.cricketerCount, shop.availableCardsCount, shop.cashCount, shop.cashProbability,
             shop.goldCount, shop.goldProbability, shop.oneStarPercentage, shop.twoStarPercentage, shop.threeStarPercentage));
    }

    /// <summary>
    /// Loads twice into the same operator: the lobby table still holds one entry, while the shop
    /// list grows from one to two.
    /// </summary>
    [Fact]
    public void A_second_file_replaces_the_tables_and_appends_shop_packs()
    {
        var (op, _) = Load(File);
        var model = op.PrepareJsonDataToDownloadCC();
        model.responceMultiTypeValue = JsonNode.Parse(File);
        op.CallBackToModel(model);
        Assert.Single(op.gachaDistribution.packageData);
        Assert.Equal(2, op.gachaShopInfos.Count);
    }

    /// <summary>
    /// The cases cover a missing key, a lobby and a shop pack lacking fields, text among numbers,
    /// and a card count of 1 listed twice. A null replacement removes the key altogether.
    /// </summary>
    [Theory]
    [InlineData("S2IRTU", null)]
    [InlineData("LPDL", "[{\"LID\":\"L1\"}]")]
    [InlineData("LM", "[1.0, \"x\"]")]
    [InlineData("GSL", "[{\"GT\":1}]")]
    [InlineData("LPDL", "[{\"LID\":\"L\",\"CPPD\":1,\"UCPPD\":1,\"RPPD\":1,\"EPPD\":1,\"PSDL\":[],\"CPL\":{},\"CNT\":[{\"C\":1,\"P\":5},{\"C\":1,\"P\":5}]}]")]
    public void A_bad_file_is_reported_and_changes_nothing(string key, string? replacement)
    {
        var (op, model) = Load(File, root =>
        {
            if (replacement == null) root.Remove(key);
            else root[key] = JsonNode.Parse(replacement);
        });
        Assert.NotNull(model.parseError);
        Assert.StartsWith("GACHADATA", model.parseError);
        Assert.Empty(op.gachaDistribution.packageData);
        Assert.Empty(op.gachaShopInfos);
        // The JSON sets 15, so still seeing the default 30 shows that valid values are not applied
        // when another part fails.
        Assert.Equal(30, op.timeDecreaseByAdInMin);
    }
}
