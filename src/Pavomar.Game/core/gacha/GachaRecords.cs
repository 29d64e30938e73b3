namespace Pavomar.Game.Core;

/// <summary>
/// The pack tables of "GACHADATA": per lobby the pack-kind, star, cricketer and cricketer-count chances; per pack kind
/// what a match pack holds; the lobby cash multipliers; and how many cards make a cricketer of each star.
/// </summary>
public class GachaDistribution
{
    public List<LobbyPackageDistribution> packageData = new();
    public List<GachaInfo> gachaInfos = new();
    /// <summary>Cash multiplier by the lobby's position in the lobby list.</summary>
    public List<float> lobbyMultipliers = new();
    /// <summary>Divisor that turns a pack's card share into cards of a one-star cricketer.</summary>
    public int oneStarCardWeightage;
    public int twoStarCardWeightage;
    public int threeStarCardWeightage;
    /// <summary>Cards that unlock a one-star cricketer.</summary>
    public int oneStarInstancesRequiredToUnlock;
    public int twoStarInstancesRequiredToUnlock;
    public int threeStarInstancesRequiredToUnlock;

    /// <summary>Cards that unlock a cricketer of that star: the two-star number for 2, the one-star number for 1, the three-star number otherwise.</summary>
    public int GetCardInstancesForUnlock(int star) => star switch
    {
        2 => twoStarInstancesRequiredToUnlock,
        1 => oneStarInstancesRequiredToUnlock,
        _ => threeStarInstancesRequiredToUnlock,
    };

    /// <summary>The card weightage of a star, chosen the same way as <see cref="GetCardInstancesForUnlock"/>.</summary>
    public int GetCardWeightage(int star) => star switch
    {
        2 => twoStarCardWeightage,
        1 => oneStarCardWeightage,
        _ => threeStarCardWeightage,
    };

    /// <summary>The pack-kind contents of a kind; null when the file has none.</summary>
    public GachaInfo? GetGachaInfo(EnumData.GachaType type) => gachaInfos.FirstOrDefault(g => g.gachaType == type);

    /// <summary>The first lobby entry with that id; null when there is none.</summary>
    public LobbyPackageDistribution? GetLobbyDistribution(string lobbyId) => packageData.FirstOrDefault(p => p.lobbyId == lobbyId);
}

/// <summary>The pack chances of one lobby.</summary>
public class LobbyPackageDistribution
{
    public string lobbyId = "";
    /// <summary>Running sums of the pack-kind percentages: Common, + Uncommon, + Rare, + Epic.</summary>
    public int commonPack;
    public int uncommonPack;
    public int rarePack;
    public int epicPack;
    /// <summary>Not carried by the file.</summary>
    public int timeToUnlock;
    public List<PackageStarDistribution> packageStarDistributions = new();
    /// <summary>Cricketer key (an id without its star suffix) to weight, in file order.</summary>
    public OrderedDictionary<string, float> cricketerPercentages = new(StringComparer.Ordinal);
    /// <summary>Number of cricketers in a pack to the running sum of its percentage, in file order.</summary>
    public OrderedDictionary<int, int> cricketerCount = new();

    /// <summary>The star chances of a pack kind; null when the lobby lists none.</summary>
    public PackageStarDistribution? GetStarDistribution(EnumData.GachaType type) =>
        packageStarDistributions.FirstOrDefault(p => p.gachaType == type);

    /// <summary>
    /// The cricketers this lobby's packs most likely hold: every key whose weight is within 0.01 of the largest, in
    /// file order, as a copy of the first catalogue card whose id contains the key (star 1, rank 1, level 1 values).
    /// A key that no catalogue card matches is left out.
    /// </summary>
    public List<Cricketer> ReturnHighChanceCricketers(CricketersOperator catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        float highest = 0f;
        foreach (var w in cricketerPercentages.Values)
            if (w > highest) highest = w;
        var result = new List<Cricketer>();
        foreach (var (key, weight) in cricketerPercentages)
        {
            if (Math.Abs(weight - highest) > 0.01f) continue;
            var card = catalogue.GetCricketerFromStringStarless(key, false, 1, 1, 1);
            if (card == null)
            {
                Debugger.LogError("NO CRICKETER FOR PACK KEY : " + key);
                continue;
            }
            result.Add(card);
        }
        return result;
    }
}

/// <summary>The star chances of one pack kind in a lobby, as running sums.</summary>
public class PackageStarDistribution
{
    public EnumData.GachaType gachaType;
    public int oneStar;
    /// <summary>One-star plus two-star percentage.</summary>
    public int twoStar;
    /// <summary>All three percentages.</summary>
    public int threeStar;

    /// <summary>The star with the largest single share; ties go to the higher star.</summary>
    public int GetHighestStarString()
    {
        int one = oneStar, two = twoStar - oneStar, three = threeStar - twoStar;
        if (three >= two && three >= one) return 3;
        if (two >= one) return 2;
        return 1;
    }
}

/// <summary>What a match pack of one kind holds.</summary>
public class GachaInfo
{
    public EnumData.GachaType gachaType;
    /// <summary>Cards the pack holds in all, shared among its cricketers.</summary>
    public int availableCardsCount;
    public int cashCount;
    public int goldCount;
    /// <summary>Minutes the pack takes to unlock.</summary>
    public int unlockTime;
    /// <summary>Read from the file; no rule uses it.</summary>
    public int powerupCardPercentage;
    /// <summary>Read from the file; no rule uses it.</summary>
    public int powerupCardCount;
}

/// <summary>A pack kind sold in the shop.</summary>
public class GachaShopInfo
{
    public EnumData.GachaType gachaType;
    public string gachaName = "";
    /// <summary>Cricketers in the pack.</summary>
    public int cricketerCount;
    public int availableCardsCount;
    public int cashCount;
    /// <summary>Percent chance of the cash line.</summary>
    public int cashProbability;
    public int goldCount;
    /// <summary>Percent chance of the gold line.</summary>
    public int goldProbability;
    public int oneStarPercentage;
    public int twoStarPercentage;
    /// <summary>Not used by the draw: what is neither one nor two stars is three.</summary>
    public int threeStarPercentage;

    /// <summary>Star of one cricketer: 1 below the one-star percentage, 3 from one + two on, else 2 (draw 1 to 100).</summary>
    public int GetStarFromRandValue() => StarOf(GachaOperator.Percent1To100());

    /// <summary>The star a given draw (1 to 100) gives.</summary>
    public int StarOf(int draw)
    {
        if (draw < oneStarPercentage) return 1;
        if (draw >= oneStarPercentage + twoStarPercentage) return 3;
        return 2;
    }
}

/// <summary>One card pack: its kind, its reward lines once drawn, the lobby it came from and its unlock time.</summary>
public class Gacha
{
    public EnumData.GachaType gachaType;
    public List<Reward> gachaRewards = new();
    public string lobbyId = "";
    /// <summary>Minutes.</summary>
    public int timeToUnlock;
    public int cashCount;
    public int goldCount;
    /// <summary>Never filled.</summary>
    public PackageStarDistribution? starDistribution;

    public Gacha() { }
}
