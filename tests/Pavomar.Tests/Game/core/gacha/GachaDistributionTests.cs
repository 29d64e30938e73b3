using Pavomar.Platform;

namespace Pavomar.Tests.Cards;

/// <summary>
/// A seeded run of 20,000 pack openings per pack kind and lobby (80,000 per lobby), measured against the tables: pack kinds, cricketer
/// counts, stars per kind and the first cricketer's weight.
/// </summary>
public class GachaDistributionTests : CardTestBase
{
    /// <summary>Openings per pack kind and lobby: enough that one point is about four standard deviations of every share.</summary>
    private const int Openings = 20_000;
    private static readonly string[] Keys = { "K1", "K2", "K3", "K4" };

    private sealed record LobbyTable(string Id, int[] Kinds, int[][] Stars, float[] Weights, (int c, int p)[] Counts);

    private static readonly LobbyTable[] Lobbies =
    {
        new("A", new[] { 50, 30, 15, 5 }, new[] { new[] { 60, 30, 10 }, new[] { 40, 40, 20 }, new[] { 20, 50, 30 }, new[] { 10, 30, 60 } },
            new[] { 40f, 30f, 20f, 10f }, new[] { (1, 30), (2, 50), (3, 20) }),
        new("B", new[] { 20, 30, 30, 20 }, new[] { new[] { 34, 33, 33 }, new[] { 34, 33, 33 }, new[] { 0, 50, 50 }, new[] { 0, 0, 100 } },
            new[] { 25f, 25f, 25f, 25f }, new[] { (2, 60), (4, 40) }),
    };

    private static CardWorld World()
    {
        var w = new CardWorld();
        foreach (var key in Keys)
            for (int s = 1; s <= 3; s++) w.Add(key + "S" + s, star: s);
        var d = w.packs.gachaDistribution;
        d.oneStarCardWeightage = 1;
        d.twoStarCardWeightage = 2;
        d.threeStarCardWeightage = 3;
        for (int k = 0; k < 4; k++)
            d.gachaInfos.Add(new GachaInfo { gachaType = (EnumData.GachaType)k, availableCardsCount = 12, cashCount = 100, goldCount = 5, unlockTime = 60 });
        var lobbies = new LobbyGroupOperator();
        foreach (var t in Lobbies)
        {
            lobbies.LobbyList.Add(new Lobby { lobbyId = t.Id });
            d.lobbyMultipliers.Add(1f);
            var l = new LobbyPackageDistribution { lobbyId = t.Id };
            l.commonPack = t.Kinds[0];
            l.uncommonPack = l.commonPack + t.Kinds[1];
            l.rarePack = l.uncommonPack + t.Kinds[2];
            l.epicPack = l.rarePack + t.Kinds[3];
            for (int k = 0; k < 4; k++)
            {
                var s = t.Stars[k];
                l.packageStarDistributions.Add(new PackageStarDistribution
                    { gachaType = (EnumData.GachaType)k, oneStar = s[0], twoStar = s[0] + s[1], threeStar = s[0] + s[1] + s[2] });
            }
            for (int i = 0; i < Keys.Length; i++) l.cricketerPercentages.Add(Keys[i], t.Weights[i]);
            int sum = 0;
            foreach (var (c, p) in t.Counts) l.cricketerCount.Add(c, sum += p);
            d.packageData.Add(l);
        }
        w.dm.Catalogue.lobbyGroupOperator = lobbies;
        return w;
    }

    /// <summary>Percent shares of the values a comparison gives over every possible integer draw.</summary>
    private static Dictionary<T, double> Exact<T>(int from, int to, Func<int, T> draw) where T : notnull
    {
        var counts = new Dictionary<T, double>();
        for (int d = from; d <= to; d++) counts[draw(d)] = counts.GetValueOrDefault(draw(d)) + 1;
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value * 100.0 / (to - from + 1));
    }

    private static double Share<T>(Dictionary<T, int> tally, T key) where T : notnull =>
        tally.GetValueOrDefault(key) * 100.0 / tally.Values.Sum();

    /// <summary>
    /// The measured share lies within 1 point of the comparison's own share, and that share within 1 point of the
    /// table (integer draws over 0..100 or 1..100 move at most one draw value between neighbouring entries).
    /// </summary>
    private static void Near(string what, double table, double exact, double measured)
    {
        Assert.True(Math.Abs(exact - table) <= 1.0, $"{what}: the comparison gives {exact:F2} % for a table share of {table} %");
        Assert.True(Math.Abs(measured - exact) <= 1.0, $"{what}: measured {measured:F2} %, the comparison gives {exact:F2} %");
    }

    [Fact]
    public void Seeded_openings_per_pack_kind_and_lobby_follow_the_tables()
    {
        var w = World();
        GameRandom.Seed(20261225);
        foreach (var t in Lobbies)
        {
            var lobby = w.packs.gachaDistribution.GetLobbyDistribution(t.Id)!;
            var kinds = new Dictionary<EnumData.GachaType, int>();
            var counts = new Dictionary<int, int>();
            var firstKeys = new Dictionary<string, int>();
            var stars = new Dictionary<int, int>[4];
            for (int k = 0; k < 4; k++) stars[k] = new Dictionary<int, int>();

            // Every opening is a lobby win (its kind drawn) and the opening of a pack; the kinds opened take turns so
            // that each kind's star table gets its own 20,000 packs.
            for (int i = 0; i < 4 * Openings; i++)
            {
                var won = w.packs.GetGachaType(t.Id).gachaType;
                kinds[won] = kinds.GetValueOrDefault(won) + 1;

                int k = i % 4;
                var cards = w.packs.GetGachaRewards(t.Id, (EnumData.GachaType)k).gachaRewards
                    .Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).ToList();
                counts[cards.Count] = counts.GetValueOrDefault(cards.Count) + 1;
                Assert.Equal(cards.Count, cards.Select(c => c.info[..2]).Distinct().Count());
                foreach (var c in cards) stars[k][c.info[^1] - '0'] = stars[k].GetValueOrDefault(c.info[^1] - '0') + 1;
                firstKeys[cards[0].info[..2]] = firstKeys.GetValueOrDefault(cards[0].info[..2]) + 1;
            }

            var exactKinds = Exact(0, 100, d => GachaOperator.PackKindOf(lobby, d));
            for (int k = 0; k < 4; k++)
                Near($"{t.Id} kind {(EnumData.GachaType)k}", t.Kinds[k], exactKinds.GetValueOrDefault((EnumData.GachaType)k), Share(kinds, (EnumData.GachaType)k));

            var exactCounts = Exact(0, 100, d => GachaOperator.CricketerCountOf(lobby, d));
            foreach (var (c, p) in t.Counts)
                Near($"{t.Id} count {c}", p, exactCounts.GetValueOrDefault(c), Share(counts, c));

            for (int k = 0; k < 4; k++)
            {
                var psd = lobby.GetStarDistribution((EnumData.GachaType)k)!;
                var exactStars = Exact(1, 100, d => GachaOperator.StarOf(psd, d));
                for (int s = 1; s <= 3; s++)
                    Near($"{t.Id} {(EnumData.GachaType)k} star {s}", t.Stars[k][s - 1], exactStars.GetValueOrDefault(s), Share(stars[k], s));
            }

            float total = t.Weights.Sum();
            for (int i = 0; i < Keys.Length; i++)
                Near($"{t.Id} first key {Keys[i]}", t.Weights[i] * 100 / total, t.Weights[i] * 100 / total, Share(firstKeys, Keys[i]));
        }
    }
}
