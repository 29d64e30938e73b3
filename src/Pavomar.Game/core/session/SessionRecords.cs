using System.Globalization;
using System.Text.Json.Serialization;

namespace Pavomar.Game.Core;

/// <summary>Stars earned on one campaign level.</summary>
public class TourStars
{
    /// <summary>Tour order.</summary>
    public int t;
    /// <summary>City order.</summary>
    public int c;
    /// <summary>Difficulty.</summary>
    public EnumData.LevelDifficulty ld;
    /// <summary>Level order.</summary>
    public int l;
    /// <summary>Stars, 0 to 3.</summary>
    public int s;

    [JsonConstructor]
    public TourStars() { }

    public TourStars(int tour, int city, EnumData.LevelDifficulty difficulty, int level, int stars)
    {
        t = tour;
        c = city;
        ld = difficulty;
        l = level;
        s = stars;
    }

    /// <summary>
    /// The key of a level in <see cref="TourStarsDict.tsml"/>: tour, city, difficulty number and level joined by "_",
    /// so that no two levels share a key (tour 1 city 12 is "1_12_0_3", tour 11 city 2 is "11_2_0_3").
    /// </summary>
    public static string LevelKey(int tour, int city, EnumData.LevelDifficulty difficulty, int level) =>
        string.Join('_',
            tour.ToString(CultureInfo.InvariantCulture),
            city.ToString(CultureInfo.InvariantCulture),
            ((int)difficulty).ToString(CultureInfo.InvariantCulture),
            level.ToString(CultureInfo.InvariantCulture));

    [JsonIgnore]
    public string Key => LevelKey(t, c, ld, l);
}

/// <summary>The "TSC" attachment: stars per campaign level.</summary>
public class TourStarsDict
{
    /// <summary>Level key to its stars (see <see cref="TourStars.LevelKey"/>).</summary>
    public Dictionary<string, TourStars> tsml = new();

    /// <summary>
    /// Re-keys every entry from its own tour, city, difficulty and level. Saves of older builds keyed levels by the
    /// digits run together; reading them through here gives today's keys. Two entries that land on one key keep the
    /// higher stars.
    /// </summary>
    public void NormaliseKeys()
    {
        var rekeyed = new Dictionary<string, TourStars>();
        foreach (var entry in tsml.Values)
        {
            if (entry == null) continue;
            if (!rekeyed.TryGetValue(entry.Key, out var had) || had.s < entry.s) rekeyed[entry.Key] = entry;
        }
        tsml = rekeyed;
    }
}

/// <summary>One owned cricketer as the session stores it.</summary>
public class CricketersSessionData
{
    /// <summary>The cricketer's unique id.</summary>
    public string uId = "";
    /// <summary>Unlocked.</summary>
    public bool u;
    /// <summary>New (not yet seen by the player).</summary>
    public bool n;
    /// <summary>Level.</summary>
    public int l;
    /// <summary>Rank.</summary>
    public int r;
    /// <summary>Rating.</summary>
    public int rg;
    /// <summary>The cricketer's owned power-ups.</summary>
    public List<PowerUPSessionData> puedl = new();
}

/// <summary>The "CSD" attachment: owned cricketers by unique id.</summary>
public class CricketersSessionDataDict
{
    public Dictionary<string, CricketersSessionData> csdd = new();
}

/// <summary>The "RSD" attachment: the inventory.</summary>
public class InventoryRewardSessionDataList
{
    public List<RewardData> rdl = new();

    // Where the first entry of each (type, sub-id) and of each type stands in rdl. Built on the first look-up and kept
    // by Add; built again when rdl is another list or has another length than when it was built, or when a found
    // position no longer holds its key (the list was changed directly). An entry's type and sub-id are its key: only
    // its count changes in place.
    private Dictionary<(EnumData.CurrencyType, string?), int>? _byKey;
    private Dictionary<EnumData.CurrencyType, int>? _byType;
    private List<RewardData>? _indexed;
    private int _indexedCount;

    /// <summary>The first entry of the type and sub-id, or null.</summary>
    public RewardData? Find(EnumData.CurrencyType type, string? subId)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var byKey = Index().byKey;
            if (!byKey.TryGetValue((type, subId), out int at)) return null;
            var entry = rdl[at];
            if (entry != null && entry.rt == type && entry.s == subId) return entry;
            _indexed = null;
        }
        return rdl.FirstOrDefault(r => r != null && r.rt == type && r.s == subId);
    }

    /// <summary>The first entry of the type (any sub-id), or null.</summary>
    public RewardData? FirstOfType(EnumData.CurrencyType type)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var byType = Index().byType;
            if (!byType.TryGetValue(type, out int at)) return null;
            var entry = rdl[at];
            if (entry != null && entry.rt == type) return entry;
            _indexed = null;
        }
        return rdl.FirstOrDefault(r => r != null && r.rt == type);
    }

    /// <summary>Appends an entry to the list.</summary>
    public void Add(RewardData entry)
    {
        var (byKey, byType) = Index();
        rdl.Add(entry);
        _indexedCount = rdl.Count;
        byKey.TryAdd((entry.rt, entry.s), rdl.Count - 1);
        byType.TryAdd(entry.rt, rdl.Count - 1);
    }

    private (Dictionary<(EnumData.CurrencyType, string?), int> byKey, Dictionary<EnumData.CurrencyType, int> byType) Index()
    {
        if (_byKey == null || _byType == null || !ReferenceEquals(_indexed, rdl) || _indexedCount != rdl.Count)
        {
            _byKey = new Dictionary<(EnumData.CurrencyType, string?), int>(rdl.Count);
            _byType = new Dictionary<EnumData.CurrencyType, int>();
            for (int i = 0; i < rdl.Count; i++)
            {
                var r = rdl[i];
                if (r == null) continue;
                _byKey.TryAdd((r.rt, r.s), i);
                _byType.TryAdd(r.rt, i);
            }
            _indexed = rdl;
            _indexedCount = rdl.Count;
        }
        return (_byKey, _byType);
    }
}

/// <summary>One card pack the player holds (its timer rules live with the pack slots).</summary>
public partial class GachaSessionModel
{
    public string uID = "";
    public int T;
    public bool TS;
    public string lID = "";
    public EnumData.GachaType GT;
    public EnumData.GachaState GS;
    public EnumData.GachaSource GSR;
    public int AWC;
}

/// <summary>The "GACHA" attachment: the packs held.</summary>
public class GachaSessionModelsData
{
    public List<GachaSessionModel> GSML = new();
}

/// <summary>The "JERSEY" attachment: the equipped jersey and one unlock flag per catalogue jersey.</summary>
public class JerseySessionInfo
{
    public EnumData.JerseyType CEJ;
    public List<bool> ULJ = new();
}

/// <summary>The "CLP" attachment: a campaign progress list that travels as read.</summary>
public class CampaignSessionModelsData
{
    public List<string> levelProgress = new();
}
