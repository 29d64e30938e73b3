/*
 * Pins down the card pack draws with scripted random numbers, so each boundary of the tables and
 * each reward line can be worked out by hand. The first tests call the pure draw functions with a
 * given number. The later ones build a small catalogue and its tables with PackWorld, put a
 * ScriptedRandom in the static GameRandom.Shared and open packs; the scripts must list the draws
 * in the order the code takes them, with whole numbers and floats in separate queues.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Cards;

/// <summary>A random source that answers from scripts: integer draws and float draws in order (the bounds are checked).</summary>
internal sealed class ScriptedRandom : GameRandom
{
    /// <summary>
    /// A draw beyond the end of a script throws from Dequeue, so a script also limits how many
    /// draws the code may take. Numbers left over are not noticed.
    /// </summary>
    private readonly Queue<int> _ints;
    private readonly Queue<float> _floats;
    public readonly List<(int, int)> intRanges = new();

    /// <summary>
    /// The seed given to the base does not matter, as both Range methods are overridden. Without
    /// floats the first float draw throws.
    /// </summary>
    public ScriptedRandom(IEnumerable<int> ints, IEnumerable<float>? floats = null) : base(0)
    {
        _ints = new Queue<int>(ints);
        _floats = new Queue<float>(floats ?? Array.Empty<float>());
    }

    public override int Range(int minInclusive, int maxExclusive)
    {
        intRanges.Add((minInclusive, maxExclusive));
        int v = _ints.Dequeue();
        // The upper bound is exclusive, so Range(0, 101) accepts 0 to 100. Math.Max keeps the
        // check valid for an empty range: Range(0, 0) accepts just 0.
        Assert.InRange(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return v;
    }

    public override float Range(float minInclusive, float maxInclusive)
    {
        float v = _floats.Dequeue();
        // Unlike the integer form, the upper bound itself is allowed here, so a script may hand
        // out the whole total of the weights.
        Assert.InRange(v, minInclusive, maxInclusive);
        return v;
    }
}

public class GachaDrawTests : CardTestBase
{
    /// <summary>
    /// The table stores running totals, not shares: 50, 30, 15, 5 becomes 50, 80, 95, 100.
    /// </summary>
    private static LobbyPackageDistribution Kinds(int c, int u, int r, int e) =>
        new() { commonPack = c, uncommonPack = c + u, rarePack = c + u + r, epicPack = c + u + r + e };

    /// <summary>
    /// A bound belongs to the kind it closes: 50 is still Common and 51 is the first Uncommon.
    /// </summary>
    [Theory]
    [InlineData(0, EnumData.GachaType.Common)]
    [InlineData(50, EnumData.GachaType.Common)]
    [InlineData(51, EnumData.GachaType.Uncommon)]
    [InlineData(80, EnumData.GachaType.Uncommon)]
    [InlineData(81, EnumData.GachaType.Rare)]
    [InlineData(95, EnumData.GachaType.Rare)]
    [InlineData(96, EnumData.GachaType.Epic)]
    [InlineData(100, EnumData.GachaType.Epic)]
    public void Pack_kind_draw(int draw, EnumData.GachaType kind) =>
        Assert.Equal(kind, GachaOperator.PackKindOf(Kinds(50, 30, 15, 5), draw));

    /// <summary>
    /// Here the first two bounds belong to the next star, the reverse of the pack kinds: 60 already
    /// gives two stars. Over draws 1 to 100 that makes 59, 30 and 11 values for table shares of 60,
    /// 30 and 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(89, 2)]
    [InlineData(90, 3)]
    [InlineData(100, 3)]
    public void Star_draw(int draw, int star) =>
        Assert.Equal(star, GachaOperator.StarOf(new PackageStarDistribution { oneStar = 60, twoStar = 90, threeStar = 100 }, draw));

    [Fact]
    public void Star_draw_past_the_table_gives_0() =>
        Assert.Equal(0, GachaOperator.StarOf(new PackageStarDistribution { oneStar = 60, twoStar = 80, threeStar = 90 }, 91));

    /// <summary>
    /// The shares are recovered from the running totals by subtraction, and a tie goes to the
    /// higher star: 40, 40, 20 gives 2 and three equal shares give 3.
    /// </summary>
    [Theory]
    [InlineData(60, 30, 10, 1)]
    [InlineData(10, 60, 30, 2)]
    [InlineData(33, 33, 33, 3)]
    [InlineData(40, 40, 20, 2)]
    [InlineData(20, 40, 40, 3)]
    public void Most_likely_star(int s1, int s2, int s3, int star) =>
        Assert.Equal(star, new PackageStarDistribution { oneStar = s1, twoStar = s1 + s2, threeStar = s1 + s2 + s3 }.GetHighestStarString());

    [Theory]
    [InlineData(0, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    [InlineData(99, 2)]
    [InlineData(100, 2)] // the table ends at 100: the last entry
    public void Cricketer_count_draw(int draw, int count)
    {
        var d = new LobbyPackageDistribution();
        // The key is the number of cricketers and the value a running total whose bound is
        // exclusive: below 40 gives 1, from 40 on gives 2. An empty table gives 0.
        d.cricketerCount.Add(1, 40);
        d.cricketerCount.Add(2, 100);
        Assert.Equal(count, GachaOperator.CricketerCountOf(d, draw));
        Assert.Equal(0, GachaOperator.CricketerCountOf(new LobbyPackageDistribution(), draw));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(29.9f, 0)]
    [InlineData(30f, 2)] // the second key weighs nothing
    [InlineData(69.9f, 2)]
    [InlineData(70f, 3)]
    [InlineData(100f, 3)] // the whole total: the last key with a weight
    public void Weighted_key_draw(float x, int index)
    {
        // These are plain weights, added up while searching: 30, 30, 70, 100. The first total
        // above x wins, so 30 passes over "a" and "b" and stops at "c". With no weight at all the
        // result is -1.
        var weights = new List<KeyValuePair<string, float>> { new("a", 30), new("b", 0), new("c", 40), new("d", 30) };
        Assert.Equal(index, GachaOperator.WeightedIndexOf(weights, x));
        Assert.Equal(-1, GachaOperator.WeightedIndexOf(new List<KeyValuePair<string, float>> { new("z", 0) }, 0f));
    }

    private static CardWorld PackWorld(params string[] ids)
    {
        var w = new CardWorld();
        // The last character of an id is its star, so ids given to PackWorld must end in a digit.
        foreach (var id in ids) w.Add(id, star: id[^1] - '0');
        var d = w.packs.gachaDistribution;
        d.oneStarCardWeightage = 1;
        d.twoStarCardWeightage = 3;
        d.threeStarCardWeightage = 5;
        d.gachaInfos.Add(new GachaInfo { gachaType = EnumData.GachaType.Epic, availableCardsCount = 10, cashCount = 101, goldCount = 7, unlockTime = 180 });
        // Multipliers go by the lobby's position in LobbyList: L2 is second and gets 1.5.
        d.lobbyMultipliers.AddRange(new[] { 1f, 1.5f });
        var lobby = new LobbyPackageDistribution { lobbyId = "L2", commonPack = 0, uncommonPack = 0, rarePack = 0, epicPack = 100 };
        lobby.packageStarDistributions.Add(new PackageStarDistribution { gachaType = EnumData.GachaType.Epic, oneStar = 0, twoStar = 0, threeStar = 100 });
        lobby.cricketerPercentages.Add("Zorvik", 50);
        lobby.cricketerPercentages.Add("Fendrax", 50);
        // Draws below 50 give one cricketer, from 50 on five, which is more than the two keys can
        // fill.
        lobby.cricketerCount.Add(1, 50);
        lobby.cricketerCount.Add(5, 100);
        d.packageData.Add(lobby);
        var lobbies = new LobbyGroupOperator();
        lobbies.LobbyList.Add(new Lobby { lobbyId = "L1" });
        lobbies.LobbyList.Add(new Lobby { lobbyId = "L2" });
        w.dm.Catalogue.lobbyGroupOperator = lobbies;
        return w;
    }

    [Fact]
    public void A_lobby_win_gives_a_pack_kind_with_its_time_and_currencies()
    {
        var w = PackWorld();
        GameRandom.Shared = new ScriptedRandom(new[] { 100 });
        var pack = w.packs.GetGachaType("L2");
        // Cash is still the plain 101 here; the lobby multiplier is applied when the pack's
        // contents are drawn. The rewards stay empty until then.
        Assert.Equal((EnumData.GachaType.Epic, 180, 101, 7, "L2"), (pack.gachaType, pack.timeToUnlock, pack.cashCount, pack.goldCount, pack.lobbyId));
        Assert.Empty(pack.gachaRewards);

        // The script held a single number and it is used up, so an unknown lobby must return the
        // default pack without drawing.
        var unknown = w.packs.GetGachaType("Nowhere");
        Assert.Equal((EnumData.GachaType.Common, 0, ""), (unknown.gachaType, unknown.timeToUnlock, unknown.lobbyId));
    }

    [Fact]
    public void Pack_contents_cash_by_multiplier_share_by_weightage_distinct_keys()
    {
        var w = PackWorld("ZorvikS3", "FendraxS3");
        // Count draw 100 takes the last entry (5), kept to the two keys; both keys at star 3: share 10 / 2 = 5 cards / 5 = 1.
        var random = new ScriptedRandom(new[] { 100, 100, 100 }, new[] { 100f, 0f });
        GameRandom.Shared = random;
        var pack = w.packs.GetGachaRewards("L2", EnumData.GachaType.Epic);

        // Cash is 101 * 1.5 = 151.5, cut to 151, while gold is not multiplied. Float 100 picks the
        // last key, Fendrax; that key is then out, and 0 picks Zorvik from what remains.
        Assert.Equal(new[] { (EnumData.CurrencyType.Cash, 151, ""), (EnumData.CurrencyType.Gold, 7, ""),
                             (EnumData.CurrencyType.CricketerCard, 1, "FendraxS3"), (EnumData.CurrencyType.CricketerCard, 1, "ZorvikS3") },
            pack.gachaRewards.Select(r => (r.rewardType, r.count, r.info)));
        // The amounts have moved into the reward lines, so the pack's own counts are 0 and nothing
        // is paid twice.
        Assert.Equal((0, 0, 180), (pack.cashCount, pack.goldCount, pack.timeToUnlock));
        // The count is drawn from 0 to 100 but the stars from 1 to 100, so the two kinds of draw
        // differ in their lowest value.
        Assert.Equal(new[] { (0, 101), (1, 101), (1, 101) }, random.intRanges);
    }

    [Theory]
    [InlineData(10, 2)] // 10 / 5
    [InlineData(3, 1)] // 3 / 5 is 0: one card
    public void A_single_cricketer_pack_share(int cards, int expected)
    {
        var w = PackWorld("ZorvikS3");
        w.packs.gachaDistribution.gachaInfos[0].availableCardsCount = cards;
        // Count draw 0 gives one cricketer, star draw 50 gives three stars, and 10 falls within
        // Zorvik's weight of 50.
        GameRandom.Shared = new ScriptedRandom(new[] { 0, 50 }, new[] { 10f });
        var pack = w.packs.GetGachaRewards("L2", EnumData.GachaType.Epic);
        var line = Assert.Single(pack.gachaRewards, r => r.rewardType == EnumData.CurrencyType.CricketerCard);
        Assert.Equal(("ZorvikS3", expected), (line.info, line.count));
    }

    [Fact]
    public void A_key_without_its_star_in_the_catalogue_becomes_a_random_cricketer_of_that_star()
    {
        // OnlyS3 has no entry in the lobby's weights, so it can come up only through the
        // replacement by star.
        var w = PackWorld("OnlyS3", "ZorvikS1");
        // Zorvik has no three-star card: the one three-star card of the catalogue stands in (draw 0 of 1).
        GameRandom.Shared = new ScriptedRandom(new[] { 0, 1, 0 }, new[] { 0f });
        var pack = w.packs.GetGachaRewards("L2", EnumData.GachaType.Epic);
        Assert.Equal("OnlyS3", pack.gachaRewards.Single(r => r.rewardType == EnumData.CurrencyType.CricketerCard).info);
    }

    [Fact]
    public void Unknown_lobbies_and_empty_tables_give_no_cards()
    {
        var w = PackWorld("ZorvikS3");
        // A real seeded source serves here, because the results must hold whatever is drawn.
        GameRandom.Shared = new GameRandom(3);
        var unknown = w.packs.GetGachaRewards("Nowhere", EnumData.GachaType.Epic);
        Assert.Equal(new[] { EnumData.CurrencyType.Cash, EnumData.CurrencyType.Gold }, unknown.gachaRewards.Select(r => r.rewardType));
        Assert.Equal(101, unknown.gachaRewards[0].count); // no lobby position: multiplier 1

        w.packs.gachaDistribution.packageData[0].cricketerPercentages.Clear();
        // The two lines left are cash and gold: missing cricketer tables cost the pack its cards,
        // not its currencies.
        Assert.Equal(2, w.packs.GetGachaRewards("L2", EnumData.GachaType.Epic).gachaRewards.Count);
        w.packs.gachaDistribution.packageData[0].cricketerCount.Clear();
        Assert.Equal(2, w.packs.GetGachaRewards("L2", EnumData.GachaType.Epic).gachaRewards.Count);
        // Common has no GachaInfo in this world, so there are not even currency lines.
        Assert.Empty(w.packs.GetGachaRewards("L2", EnumData.GachaType.Common).gachaRewards);
    }

    [Fact]
    public void Shop_pack_lines_and_distinct_cricketers_per_star()
    {
        var w = PackWorld("AS1", "BS1", "CS3");
        w.packs.gachaShopInfos.Add(new GachaShopInfo
        {
            gachaType = EnumData.GachaType.Rare, cricketerCount = 3, availableCardsCount = 9, cashCount = 50, cashProbability = 40,
            goldCount = 5, goldProbability = 40, oneStarPercentage = 70, twoStarPercentage = 20,
        });
        // Cash draw 40 (taken), gold draw 41 (not); stars: 1 (draw 69) picks index 1 of [AS1, BS1]; 3 (draw 90) picks CS3;
        // 1 again (draw 1) picks the one left.
        GameRandom.Shared = new ScriptedRandom(new[] { 40, 41, 69, 1, 90, 0, 1, 0 });
        var pack = w.packs.GetGachaShopRewards(EnumData.GachaType.Rare);
        // Share 9 / 3 = 3 cards; weightage 1 gives 3, weightage 5 gives 0.
        Assert.Equal(new[] { (EnumData.CurrencyType.Cash, 50, ""), (EnumData.CurrencyType.CricketerCard, 3, "BS1"),
                             (EnumData.CurrencyType.CricketerCard, 0, "CS3"), (EnumData.CurrencyType.CricketerCard, 3, "AS1") },
            pack.gachaRewards.Select(r => (r.rewardType, r.count, r.info)));

        // A third one-star cricketer is not there: that draw adds nothing.
        w.packs.gachaShopInfos[0].cricketerCount = 3;
        // Both currency draws miss at 100. The last star draw has no index after it, since no
        // one-star card is left to choose from.
        GameRandom.Shared = new ScriptedRandom(new[] { 100, 100, 1, 0, 1, 0, 1 });
        Assert.Equal(2, w.packs.GetGachaShopRewards(EnumData.GachaType.Rare).gachaRewards.Count);
        Assert.Empty(w.packs.GetGachaShopRewards(EnumData.GachaType.Epic).gachaRewards);
    }

    /// <summary>
    /// The shop stores plain shares, so the bounds are 70 and 70 + 20 = 90, and three stars get the
    /// rest. Bounds belong to the next star, as in the lobby tables.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(69, 1)]
    [InlineData(70, 2)]
    [InlineData(89, 2)]
    [InlineData(90, 3)]
    [InlineData(100, 3)]
    public void Shop_star_draw(int draw, int star) =>
        Assert.Equal(star, new GachaShopInfo { oneStarPercentage = 70, twoStarPercentage = 20 }.StarOf(draw));

    [Fact]
    public void Likely_cricketers_are_the_keys_within_a_hundredth_of_the_largest_weight()
    {
        var w = PackWorld("ZorvikS1", "FendraxS2", "UlvestraS1");
        var lobby = new LobbyPackageDistribution();
        lobby.cricketerPercentages.Add("Zorvik", 30);
        // The largest weight is 30.005, so Zorvik at 30 is only 0.005 away and counts, while
        // Ulvestra at 20 does not. Nobody is close enough too, but has no card in the catalogue
        // and is skipped.
        lobby.cricketerPercentages.Add("Fendrax", 30.005f);
        lobby.cricketerPercentages.Add("Ulvestra", 20);
        lobby.cricketerPercentages.Add("Nobody", 30);
        var likely = lobby.ReturnHighChanceCricketers(w.cat);
        Assert.Equal(new[] { "ZorvikS1", "FendraxS2" }, likely.Select(c => c.uniqueId));
        // The results carry catalogue ids but are not the catalogue's own entries: Contains finds
        // none of them there.
        Assert.DoesNotContain(likely, c => w.cat.cricketers.Contains(c));
    }
}
