using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The card-pack catalogue ("GACHADATA") and its draws: which pack a lobby win gives, what a pack holds, what a
/// shop pack holds, and the likely cricketers and star of a lobby's packs. The held packs and their unlock timers
/// are in the other half of this class.
/// </summary>
public partial class GachaOperator
{
    public const string FileKey = "GACHADATA";

    public GachaDistribution gachaDistribution = new();
    public List<GachaShopInfo> gachaShopInfos = new();
    /// <summary>Minutes a watched ad takes off a pack's timer.</summary>
    public int timeDecreaseByAdInMin = 30;
    /// <summary>Ads a player may watch for one pack.</summary>
    public int maxAdWatchCount = 100;

    /// <summary>The cricketer catalogue the draws name cricketers from (the data service's when not set).</summary>
    public CricketersOperator? cricketersOperator;

    /// <summary>The lobby list whose positions pick the cash multiplier (the data service's when not set).</summary>
    public LobbyGroupOperator? lobbyGroupOperator;

    private CricketersOperator? Cricketers => cricketersOperator ?? dataManager?.Catalogue.cricketerOperator;
    private LobbyGroupOperator? Lobbies => lobbyGroupOperator ?? dataManager?.Catalogue.lobbyGroupOperator;

    public GachaOperator() { }

    public DownloadDataModel PrepareJsonDataToDownloadCC() => CatalogueReply.Request(FileKey, CallBackToModel);

    // ---- "GACHADATA" ----

    /// <summary>Parses the file; a file that fails leaves the tables as they were and reports on the request. Then starts the pack clocks.</summary>
    public void CallBackToModel(DownloadDataModel model)
    {
        CatalogueReply.Parse(model, FileKey, Read);
        InitiateGachaClocks();
    }

    private Action Read(string f, JsonObject root)
    {
        int s1cw = CatalogueJson.Int(f, root, "S1CW"), s2cw = CatalogueJson.Int(f, root, "S2CW"), s3cw = CatalogueJson.Int(f, root, "S3CW");
        int s1u = CatalogueJson.Int(f, root, "S1IRTU"), s2u = CatalogueJson.Int(f, root, "S2IRTU"), s3u = CatalogueJson.Int(f, root, "S3IRTU");
        int tda = CatalogueJson.Int(f, root, "TDA");
        int mac = CatalogueJson.Int(f, root, "MAC");
        var lobbies = CatalogueReply.Objects(f, root, "LPDL").Select(o => ReadLobby(f, o)).ToList();
        var infos = CatalogueReply.Objects(f, root, "GIL").Select(o => ReadInfo(f, o)).ToList();
        var lm = CatalogueJson.ArrAt(f, root, "LM");
        var multipliers = new List<float>(lm.Count);
        for (int i = 0; i < lm.Count; i++)
            multipliers.Add(CatalogueJson.ToFloat(f, lm[i] ?? throw new CatalogueParseException(f, $"LM[{i}]", "is null."), $"LM[{i}]"));
        var shop = CatalogueReply.Objects(f, root, "GSL").Select(o => ReadShop(f, o)).ToList();

        return () =>
        {
            var d = gachaDistribution;
            d.oneStarCardWeightage = s1cw;
            d.twoStarCardWeightage = s2cw;
            d.threeStarCardWeightage = s3cw;
            d.oneStarInstancesRequiredToUnlock = s1u;
            d.twoStarInstancesRequiredToUnlock = s2u;
            d.threeStarInstancesRequiredToUnlock = s3u;
            timeDecreaseByAdInMin = tda;
            maxAdWatchCount = mac;
            d.packageData = lobbies;
            d.gachaInfos = infos;
            d.lobbyMultipliers = multipliers;
            gachaShopInfos.AddRange(shop);
        };
    }

    private static LobbyPackageDistribution ReadLobby(string f, JsonObject o)
    {
        var lobby = new LobbyPackageDistribution { lobbyId = CatalogueJson.Str(f, o, "LID") };
        lobby.commonPack = CatalogueJson.Int(f, o, "CPPD");
        lobby.uncommonPack = lobby.commonPack + CatalogueJson.Int(f, o, "UCPPD");
        lobby.rarePack = lobby.uncommonPack + CatalogueJson.Int(f, o, "RPPD");
        lobby.epicPack = lobby.rarePack + CatalogueJson.Int(f, o, "EPPD");

        foreach (var p in CatalogueReply.Objects(f, o, "PSDL"))
        {
            var star = new PackageStarDistribution
            {
                gachaType = (EnumData.GachaType)CatalogueJson.Int(f, p, "GT"),
                oneStar = CatalogueJson.Int(f, p, "S1"),
            };
            star.twoStar = star.oneStar + CatalogueJson.Int(f, p, "S2");
            star.threeStar = star.twoStar + CatalogueJson.Int(f, p, "S3");
            lobby.packageStarDistributions.Add(star);
        }

        var cpl = CatalogueJson.ObjAt(f, o, "CPL");
        foreach (var (key, value) in CatalogueMembers.Of(f, cpl, "CPL"))
        {
            if (value == null) throw new CatalogueParseException(f, "CPL", $"the weight of \"{key}\" is null.");
            lobby.cricketerPercentages.Add(key, CatalogueJson.ToFloat(f, value, $"CPL.{key}"));
        }

        int sum = 0;
        foreach (var c in CatalogueReply.Objects(f, o, "CNT"))
        {
            int count = CatalogueJson.Int(f, c, "C");
            sum += CatalogueJson.Int(f, c, "P");
            if (!lobby.cricketerCount.TryAdd(count, sum))
                throw new CatalogueParseException(f, "CNT", $"lobby \"{lobby.lobbyId}\" lists the count {count.ToString(CultureInfo.InvariantCulture)} twice.");
        }
        return lobby;
    }

    private static GachaInfo ReadInfo(string f, JsonObject o) => new()
    {
        gachaType = (EnumData.GachaType)CatalogueJson.Int(f, o, "GT"),
        availableCardsCount = CatalogueJson.Int(f, o, "ACC"),
        cashCount = CatalogueJson.Int(f, o, "CC"),
        goldCount = CatalogueJson.Int(f, o, "GC"),
        unlockTime = CatalogueJson.Int(f, o, "UT"),
        powerupCardPercentage = CatalogueJson.Int(f, o, "PCP"),
        powerupCardCount = CatalogueJson.Int(f, o, "PC"),
    };

    private static GachaShopInfo ReadShop(string f, JsonObject o) => new()
    {
        gachaType = (EnumData.GachaType)CatalogueJson.Int(f, o, "GT"),
        gachaName = CatalogueJson.Str(f, o, "GN"),
        cricketerCount = CatalogueJson.Int(f, o, "CrC"),
        availableCardsCount = CatalogueJson.Int(f, o, "ACC"),
        cashCount = CatalogueJson.Int(f, o, "CC"),
        cashProbability = CatalogueJson.Int(f, o, "CP"),
        goldCount = CatalogueJson.Int(f, o, "GC"),
        goldProbability = CatalogueJson.Int(f, o, "GP"),
        oneStarPercentage = CatalogueJson.Int(f, o, "OSP"),
        twoStarPercentage = CatalogueJson.Int(f, o, "TSP"),
        threeStarPercentage = CatalogueJson.Int(f, o, "ThSP"),
    };

    // ---- draws ----

    /// <summary>An integer draw from 0 to 100, both included.</summary>
    internal static int Percent0To100() => GameRandom.Shared.Range(0, 101);

    /// <summary>An integer draw from 1 to 100, both included.</summary>
    internal static int Percent1To100() => GameRandom.Shared.Range(1, 101);

    /// <summary>
    /// The pack a lobby win gives: its kind drawn from the lobby's chances, with the kind's unlock time, cash and gold.
    /// No reward lines are made here. An unknown lobby gives a Common pack without contents.
    /// </summary>
    public Gacha GetGachaType(string lobby)
    {
        var gacha = new Gacha();
        var distribution = gachaDistribution.GetLobbyDistribution(lobby);
        if (distribution == null)
        {
            Debugger.LogError("INVALID LOBBY ID " + lobby);
            return gacha;
        }
        gacha.gachaType = PackKindOf(distribution, Percent0To100());
        var info = gachaDistribution.GetGachaInfo(gacha.gachaType);
        if (info == null) Debugger.LogError("NO PACK CONTENTS FOR " + gacha.gachaType);
        else
        {
            gacha.timeToUnlock = info.unlockTime;
            gacha.cashCount = info.cashCount;
            gacha.goldCount = info.goldCount;
        }
        gacha.lobbyId = lobby;
        return gacha;
    }

    /// <summary>The pack kind a draw (0 to 100) gives: the first running sum the draw does not exceed; Epic past Rare.</summary>
    public static EnumData.GachaType PackKindOf(LobbyPackageDistribution d, int draw)
    {
        if (draw <= d.commonPack) return EnumData.GachaType.Common;
        if (draw <= d.uncommonPack) return EnumData.GachaType.Uncommon;
        if (draw <= d.rarePack) return EnumData.GachaType.Rare;
        return EnumData.GachaType.Epic;
    }

    /// <summary>
    /// The number of cricketers a draw (0 to 100) gives: the first entry whose running sum lies above the draw. When
    /// none does (a table ending at 100 and a draw of 100), the last entry. An empty table gives 0.
    /// </summary>
    public static int CricketerCountOf(LobbyPackageDistribution d, int draw)
    {
        if (d.cricketerCount.Count == 0) return 0;
        foreach (var (count, runningSum) in d.cricketerCount)
            if (runningSum > draw) return count;
        var last = d.cricketerCount.GetAt(d.cricketerCount.Count - 1);
        if (last.Value < draw) Debugger.LogError("CRICKETER COUNT TABLE OF " + d.lobbyId + " ENDS BELOW THE DRAW " + draw.ToString(CultureInfo.InvariantCulture));
        return last.Key;
    }

    /// <summary>The lobby's position in the lobby list (-1 when not listed or no list).</summary>
    private int LobbyPosition(string lobby)
    {
        var list = Lobbies?.LobbyList;
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].lobbyId == lobby) return i;
        return -1;
    }

    /// <summary>The cash multiplier of a lobby; 1 (logged) when the lobby has no position with a multiplier.</summary>
    public float GetLobbyMultiplier(string lobby)
    {
        int position = LobbyPosition(lobby);
        if (position >= 0 && position < gachaDistribution.lobbyMultipliers.Count) return gachaDistribution.lobbyMultipliers[position];
        Debugger.LogError("NO CASH MULTIPLIER FOR LOBBY " + lobby);
        return 1f;
    }

    /// <summary>
    /// What a pack of a kind from a lobby holds: a cash line (the kind's cash times the lobby's multiplier), a gold line,
    /// and cards of a drawn number of distinct cricketers. The cash and gold travel as lines only.
    /// </summary>
    public Gacha GetGachaRewards(string lobby, EnumData.GachaType gachaType)
    {
        var gacha = new Gacha { lobbyId = lobby, gachaType = gachaType };
        var info = gachaDistribution.GetGachaInfo(gachaType);
        if (info == null)
        {
            Debugger.LogError("NO PACK CONTENTS FOR " + gachaType);
            return gacha;
        }
        float multiplier = GetLobbyMultiplier(lobby);
        gacha.timeToUnlock = info.unlockTime;
        gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, (int)(multiplier * info.cashCount), ""));
        gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.Gold, info.goldCount, ""));

        var distribution = gachaDistribution.GetLobbyDistribution(lobby);
        if (distribution == null)
        {
            Debugger.LogError("INVALID LOBBY ID " + lobby);
            return gacha;
        }

        // A pack never names a key twice, so it cannot hold more cricketers than the lobby has keys.
        int k = Math.Min(CricketerCountOf(distribution, Percent0To100()), distribution.cricketerPercentages.Count);
        if (k <= 0) return gacha;

        int share = info.availableCardsCount / k;
        var weights = distribution.cricketerPercentages.ToList();
        for (int draw = 0; draw < k; draw++)
        {
            int picked = PickWeighted(weights);
            if (picked < 0)
            {
                Debugger.LogError("NO CRICKETER LEFT TO DRAW IN " + lobby);
                break;
            }
            string key = weights[picked].Key;
            weights.RemoveAt(picked);

            int star = GetStarValue(distribution, gachaType);
            int weightage = GetCardValue(star);
            int cards = weightage == 0 ? 1 : share / weightage;
            if (cards == 0) cards = 1;

            string id = key + (GetStarPostFix(star) ?? "");
            if (Cricketers?.GetCricketerTemplate(id) == null)
            {
                var random = Cricketers?.GetRandomCricketer(star);
                if (random == null)
                {
                    Debugger.LogError("NO CRICKETER IN THE CATALOGUE FOR " + id);
                    continue;
                }
                id = random.uniqueId;
            }
            gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.CricketerCard, cards, id));
        }
        return gacha;
    }

    /// <summary>
    /// A float draw between 0 and the total weight picks the first entry whose running sum lies above it; a draw of
    /// exactly the total takes the last entry with a weight. -1 when no entry has a weight.
    /// </summary>
    private static int PickWeighted(List<KeyValuePair<string, float>> weights)
    {
        float total = 0f;
        foreach (var w in weights) total += w.Value;
        if (weights.Count == 0 || !(total > 0f)) return -1;
        return WeightedIndexOf(weights, GameRandom.Shared.Range(0f, total));
    }

    /// <summary>The entry a float draw picks (see <see cref="PickWeighted"/>); -1 when no entry has a weight.</summary>
    public static int WeightedIndexOf(IReadOnlyList<KeyValuePair<string, float>> weights, float x)
    {
        float running = 0f;
        int lastWeighted = -1;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i].Value;
            if (weights[i].Value > 0f) lastWeighted = i;
            if (running > x) return i;
        }
        return lastWeighted;
    }

    /// <summary>
    /// Star of one card of a pack kind from the lobby's star chances (draw 1 to 100): 1 below the one-star sum, 2 below
    /// the two-star sum, 3 up to the three-star sum; 0 (logged) past it or without chances for the kind.
    /// </summary>
    public int GetStarValue(LobbyPackageDistribution lobbyPackageDistribution, EnumData.GachaType gachaType)
    {
        var stars = lobbyPackageDistribution.GetStarDistribution(gachaType);
        if (stars == null)
        {
            Debugger.LogError("NO STAR CHANCES FOR " + gachaType + " IN " + lobbyPackageDistribution.lobbyId);
            return 0;
        }
        return StarOf(stars, Percent1To100());
    }

    /// <summary>The star a draw (1 to 100) gives on a star table; 0 (logged) when it meets none.</summary>
    public static int StarOf(PackageStarDistribution stars, int draw)
    {
        if (draw < stars.oneStar) return 1;
        if (draw < stars.twoStar) return 2;
        if (draw <= stars.threeStar) return 3;
        Debugger.LogError("Percentage  : " + draw.ToString(CultureInfo.InvariantCulture) + " Didn't meet any criteria 1 Star : "
            + stars.oneStar.ToString(CultureInfo.InvariantCulture) + " 2 Star : " + stars.twoStar.ToString(CultureInfo.InvariantCulture)
            + " 3 Star" + stars.threeStar.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The card weightage of a star 1 to 3; 0 (logged) for any other star.</summary>
    public int GetCardValue(int stars)
    {
        switch (stars)
        {
            case 1: return gachaDistribution.oneStarCardWeightage;
            case 2: return gachaDistribution.twoStarCardWeightage;
            case 3: return gachaDistribution.threeStarCardWeightage;
            default:
                Debugger.LogError("STAR VALUE NOT FOUND FOR STAR : " + stars.ToString(CultureInfo.InvariantCulture));
                return 0;
        }
    }

    /// <summary>"S1", "S2" or "S3"; null for any other star.</summary>
    public static string? GetStarPostFix(int star) => star switch
    {
        1 => "S1",
        2 => "S2",
        3 => "S3",
        _ => null,
    };

    /// <summary>The first shop pack kind of that type; null when the shop sells none.</summary>
    public GachaShopInfo? GetShopInfo(EnumData.GachaType gachaType) => gachaShopInfos.FirstOrDefault(s => s.gachaType == gachaType);

    /// <summary>
    /// What a shop pack holds: a cash and a gold line by their chances, then cards of distinct catalogue cricketers of
    /// drawn stars. A star whose cricketers are used up adds nothing for that draw. An unsold kind gives an empty pack.
    /// </summary>
    public Gacha GetGachaShopRewards(EnumData.GachaType gachaType)
    {
        var gacha = new Gacha();
        var shop = GetShopInfo(gachaType);
        if (shop == null)
        {
            Debugger.LogError("NO SHOP PACK OF KIND " + gachaType);
            return gacha;
        }
        if (Percent1To100() <= shop.cashProbability)
            gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, shop.cashCount, ""));
        if (Percent1To100() <= shop.goldProbability)
            gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.Gold, shop.goldCount, ""));

        var groups = new Dictionary<int, List<string>> { [1] = new(), [2] = new(), [3] = new() };
        foreach (var card in Cricketers?.cricketers ?? new List<Cricketer>())
            if (groups.TryGetValue(card.star, out var group)) group.Add(card.uniqueId);

        for (int i = 0; i < shop.cricketerCount; i++)
        {
            int star = shop.GetStarFromRandValue();
            int weightage = gachaDistribution.GetCardWeightage(star);
            var group = groups[star];
            if (group.Count == 0)
            {
                Debugger.LogError("NO CRICKETER LEFT OF STAR " + star.ToString(CultureInfo.InvariantCulture) + " FOR A SHOP PACK");
                continue;
            }
            int index = GameRandom.Shared.Range(0, group.Count);
            string id = group[index];
            group.RemoveAt(index);
            int cards = weightage == 0 ? 0 : shop.availableCardsCount / shop.cricketerCount / weightage;
            gacha.gachaRewards.Add(new Reward(EnumData.CurrencyType.CricketerCard, cards, id));
        }
        return gacha;
    }
}
