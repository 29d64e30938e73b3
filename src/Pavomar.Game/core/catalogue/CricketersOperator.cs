using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>Loads a built-in resource by name and path; calls back with the loaded object (null when there is none).</summary>
public interface ICricketerIconLoader
{
    void LoadSprite(string resourceName, string path, Action<object?> loaded);
}

/// <summary>
/// Slot values g1 .. g6 of a class's gem-value table row; <paramref name="rank"/> is null while ranks are switched
/// off (the row is then looked up by star and level only). Null when the table has no such row.
/// </summary>
public delegate IReadOnlyList<int>? GemValueRowLookup(EnumData.CricketerClass cricketerClass, int star, int? rank, int level);

/// <summary>The cricketer catalogue ("CRICKETERS") and the level tables, with their lookups.</summary>
public class CricketersOperator
{
    public const string FileKey = "CRICKETERS";
    public const string LevelTableKey = "CRICKETERLEVELUPDATA";
    public const string RankTableKey = "CRICKETERLEVELUPRANKUPDATA";
    public const string IconPath = "Cricket/CricketerIcons/Batsman/";

    /// <summary>Loads the cards' icons; stored by the "CRICKETERS" request.</summary>
    public ICricketerIconLoader? metaGamePlayManager;
    public List<Cricketer> cricketers = new();
    public CricketerLevelUpRankUpData cricketerLevelUpRankUpData = new();
    public CricketerLevelUpData cricketerLevelUpData = new();

    private bool? _rankSwitch;

    /// <summary>
    /// Whether cricketer ranks are in use: picks the level table and the gem-value lookup. Follows the build switch
    /// (off) unless set on this operator.
    /// </summary>
    public bool isRankEnabled
    {
        get => _rankSwitch ?? GameConstants.isRankEnabled;
        set => _rankSwitch = value;
    }

    /// <summary>The three classes' gem-value tables, for the copies set to a given level.</summary>
    public GemValueRowLookup? gemValueRows;

    /// <summary>Takes the copies' gem values from the three classes' gem-value tables.</summary>
    public void UseGemValueTables(GemValueOperator? showboat, GemValueOperator? technician, GemValueOperator? powerhouse)
    {
        gemValueRows = (cls, star, rank, level) =>
        {
            var table = cls switch
            {
                EnumData.CricketerClass.Showboat => showboat,
                EnumData.CricketerClass.Technician => technician,
                EnumData.CricketerClass.Powerhouse => powerhouse,
                _ => null,
            };
            var row = rank is int r ? table?.GetGemValues(star, r, level) : table?.GetGemValues(star, level);
            return row == null ? null : new[] { row.g1, row.g2, row.g3, row.g4, row.g5, row.g6 };
        };
    }

    public CricketersOperator() { }

    public DownloadDataModel PrepareJsondataToDownloadCC(ICricketerIconLoader? MGPM = null)
    {
        metaGamePlayManager = MGPM;
        return CatalogueReply.Request(FileKey, CallbackToModel);
    }

    public DownloadDataModel PrepareCLURUDJsondataToDownloadCC() =>
        CatalogueReply.Request(isRankEnabled ? RankTableKey : LevelTableKey, CallbackToModelCLURUD);

    // ---- "CRICKETERS" ----

    public void CallbackToModel(DownloadDataModel model)
    {
        List<Cricketer>? added = null;
        CatalogueReply.Parse(model, FileKey, (f, root) =>
        {
            var cards = new List<Cricketer>();
            foreach (var (id, node) in CatalogueJson.ObjAt(f, root, "Cricketers"))
                cards.Add(ReadCricketer(f, id, CatalogueJson.Obj(f, node, id)));
            return () =>
            {
                cricketers.AddRange(cards);
                added = cards;
            };
        });
        if (added == null) return;
        foreach (var card in added) LoadCricketericon(card);
    }

    private static Cricketer ReadCricketer(string f, string id, JsonObject o)
    {
        var c = new Cricketer { uniqueId = id };
        // A card without "LS" stays locked.
        if (CatalogueReply.Has(o, "LS")) c.isCricketerUnlocked = !CatalogueJson.Bool(f, o, "LS");
        c.modelId = CatalogueJson.Str(f, o, "MID");
        c.cricketerName = CatalogueJson.Str(f, o, "CN");
        c.cricketerClass = (EnumData.CricketerClass)CatalogueJson.Int(f, o, "CC");
        c.cricketerType = (EnumData.CricketerType)CatalogueJson.Int(f, o, "CT");
        c.SetAdvantageAndDisadvantageClasses();
        c.batsmanType = (EnumData.BatsmanType)CatalogueJson.Int(f, o, "BT");
        c.bowlerType = (EnumData.BowlerType)CatalogueJson.Int(f, o, "BOT");
        c.star = CatalogueJson.Int(f, o, "s");
        c.level = CatalogueJson.Int(f, o, "l");
        c.rank = CatalogueJson.Int(f, o, "r");

        c.powerUpsDataList.AddRange(ReadPowerUps(f, id, o));

        c.battingGemPercentage = CatalogueJson.Int(f, o, "BGP");
        c.bowlingGemPercentage = CatalogueJson.Int(f, o, "BOGP");
        c.gem1 = (EnumData.GemColors)CatalogueJson.Int(f, o, "g1");
        c.gem2 = (EnumData.GemColors)CatalogueJson.Int(f, o, "g2");
        c.gem3 = (EnumData.GemColors)CatalogueJson.Int(f, o, "g3");
        c.gem4 = (EnumData.GemColors)CatalogueJson.Int(f, o, "g4");
        c.gem5 = (EnumData.GemColors)CatalogueJson.Int(f, o, "g5");
        c.gem6 = (EnumData.GemColors)CatalogueJson.Int(f, o, "g6");
        return c;
    }

    /// <summary>
    /// The four "|" lists read by position: piece i of each gives the i-th power-up. "PUID" decides the count and the
    /// other three must hold at least as many decimal pieces. A card whose four lists are all empty has no power-ups.
    /// </summary>
    private static List<PowerUpsData> ReadPowerUps(string f, string id, JsonObject o)
    {
        string puid = CatalogueJson.Str(f, o, "PUID"), pus = CatalogueJson.Str(f, o, "PUS");
        string pr = CatalogueJson.Str(f, o, "PR"), pl = CatalogueJson.Str(f, o, "PL");
        var lines = new List<PowerUpsData>();
        if (puid.Length == 0 && pus.Length == 0 && pr.Length == 0 && pl.Length == 0) return lines;

        var ids = puid.Split('|');
        int[] states = Pieces(f, id, "PUS", pus, ids.Length);
        int[] values = Pieces(f, id, "PR", pr, ids.Length);
        int[] levels = Pieces(f, id, "PL", pl, ids.Length);
        for (int i = 0; i < ids.Length; i++)
            lines.Add(new PowerUpsData { PUID = ids[i], PUS = (EnumData.PowerUpState)states[i], r = values[i], l = levels[i] });
        return lines;
    }

    private static int[] Pieces(string f, string id, string key, string text, int needed)
    {
        var pieces = text.Split('|');
        if (pieces.Length < needed)
            throw new CatalogueParseException(f, key, $"cricketer \"{id}\" has {needed} power-ups in \"PUID\" but {pieces.Length} pieces here.");
        var result = new int[needed];
        for (int i = 0; i < needed; i++)
        {
            if (!int.TryParse(pieces[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i]))
                throw new CatalogueParseException(f, key, $"cricketer \"{id}\": piece {i + 1} (\"{pieces[i]}\") is not a whole number.");
        }
        return result;
    }

    /// <summary>Starts loading the card's icon; the card takes it when the loader answers with a sprite.</summary>
    public void LoadCricketericon(Cricketer cricketer)
    {
        metaGamePlayManager?.LoadSprite("Batsman" + cricketer.modelId, IconPath + cricketer.modelId,
            sprite => CricketerIconLoadedCallBack(cricketer, sprite));
    }

    /// <summary>The loaded object becomes the card's icon when it is a sprite.</summary>
    public static void CricketerIconLoadedCallBack(Cricketer cricketer, object? loaded)
    {
        if (loaded is Sprite sprite) cricketer.BatsmanIcon = sprite;
    }

    // ---- level tables ----

    public void CallbackToModelCLURUD(DownloadDataModel model)
    {
        string defaultKey = isRankEnabled ? RankTableKey : LevelTableKey;
        CatalogueReply.Parse(model, defaultKey, (f, root) =>
        {
            if (isRankEnabled)
            {
                var stars = CatalogueReply.Objects(f, root, "SDL").Select(s => ReadRankStar(f, s)).ToList();
                return () => cricketerLevelUpRankUpData.starsDataList.AddRange(stars);
            }
            var levelStars = CatalogueReply.Objects(f, root, "levelUpdateList").Select(s =>
            {
                var star = new CricketerStarData_L { star = CatalogueJson.Int(f, s, "S"), maxLevel = CatalogueJson.Int(f, s, "ML") };
                star.levelDataList.AddRange(CatalogueReply.Objects(f, s, "LDL").Select(l => ReadLevel(f, l, "RURT", "RURC")));
                return star;
            }).ToList();
            return () => cricketerLevelUpData.starData.AddRange(levelStars);
        });
    }

    private static CricketerStarData ReadRankStar(string f, JsonObject s)
    {
        var star = new CricketerStarData { star = CatalogueJson.Int(f, s, "S"), maxRank = CatalogueJson.Int(f, s, "MR") };
        foreach (var r in CatalogueReply.Objects(f, s, "RDL"))
        {
            var rank = new CricketerRankData
            {
                rank = CatalogueJson.Int(f, r, "R"),
                maxLevel = CatalogueJson.Int(f, r, "ML"),
                rankUpRequirementType1 = (EnumData.CurrencyType)CatalogueJson.Int(f, r, "RURT1"),
                rankUpRequirementType2 = (EnumData.CurrencyType)CatalogueJson.Int(f, r, "RURT2"),
                rankUpRequirementCount1 = CatalogueJson.Int(f, r, "RURC1"),
                rankUpRequirementCount2 = CatalogueJson.Int(f, r, "RURC2"),
            };
            rank.levelDataList.AddRange(CatalogueReply.Objects(f, r, "LDL").Select(l => ReadLevel(f, l, "LURT", "LURC")));
            star.rankDataList.Add(rank);
        }
        return star;
    }

    private static CricketerLevelData ReadLevel(string f, JsonObject l, string typeKey, string countKey) => new()
    {
        level = CatalogueJson.Int(f, l, "L"),
        levelUpRequirementType1 = (EnumData.CurrencyType)CatalogueJson.Int(f, l, typeKey + "1"),
        levelUpRequirementType2 = (EnumData.CurrencyType)CatalogueJson.Int(f, l, typeKey + "2"),
        levelUpRequirementCount1 = CatalogueJson.Int(f, l, countKey + "1"),
        levelUpRequirementCount2 = CatalogueJson.Int(f, l, countKey + "2"),
    };

    // ---- table lookups ----

    private CricketerStarData_L? LevelStar(int star) => cricketerLevelUpData.starData.FirstOrDefault(s => s.star == star);

    private CricketerRankData? RankEntry(int star, int rank) =>
        cricketerLevelUpRankUpData.starsDataList.FirstOrDefault(s => s.star == star)?.rankDataList.FirstOrDefault(r => r.rank == rank);

    /// <summary>Maximum level of the star in the level-only table; 0 when the star is missing.</summary>
    public int GetCricketerMaxLevel(int star) => LevelStar(star)?.maxLevel ?? 0;

    /// <summary>Maximum level of the star and rank in the rank table; 0 when either is missing.</summary>
    public int GetCricketerMaxLevel(int star, int rank) => RankEntry(star, rank)?.maxLevel ?? 0;

    /// <summary>Maximum rank of the star in the rank table; 0 when missing.</summary>
    public int GetCricketerMaxRank(int star) => cricketerLevelUpRankUpData.starsDataList.FirstOrDefault(s => s.star == star)?.maxRank ?? 0;

    /// <summary>The two requirement lines of leaving that level (level-only table); empty when the star or level is missing.</summary>
    public List<UpgradeRequireData> GetCricketerLevelUpRequireData(int star, int level) =>
        Lines(LevelStar(star)?.levelDataList.FirstOrDefault(l => l.level == level));

    /// <summary>The same from the rank table; empty when any step is missing.</summary>
    public List<UpgradeRequireData> GetCricketerLevelUpRequireData(int star, int rank, int level) =>
        Lines(RankEntry(star, rank)?.levelDataList.FirstOrDefault(l => l.level == level));

    /// <summary>The two rank-up lines of that rank; empty when missing.</summary>
    public List<UpgradeRequireData> GetCricketerRankUPRequireData(int star, int rank)
    {
        var r = RankEntry(star, rank);
        return r == null
            ? new List<UpgradeRequireData>()
            : new List<UpgradeRequireData>
            {
                new(r.rankUpRequirementType1, r.rankUpRequirementCount1),
                new(r.rankUpRequirementType2, r.rankUpRequirementCount2),
            };
    }

    private static List<UpgradeRequireData> Lines(CricketerLevelData? l) => l == null
        ? new List<UpgradeRequireData>()
        : new List<UpgradeRequireData>
        {
            new(l.levelUpRequirementType1, l.levelUpRequirementCount1),
            new(l.levelUpRequirementType2, l.levelUpRequirementCount2),
        };

    // ---- card lookups ----

    /// <summary>The live catalogue card with that id, or null.</summary>
    public Cricketer? GetCricketerTemplate(string uniqueId) => cricketers.FirstOrDefault(c => c.uniqueId == uniqueId);

    /// <summary>A copy of the card with exactly that id, set to the given star, rank and level's gem values; null when no card has it.</summary>
    public Cricketer? GetCricketerFromString(string uniqueId, bool botCricketer, int star, int rank, int level) =>
        CopyAtLevel(GetCricketerTemplate(uniqueId), botCricketer, star, rank, level);

    /// <summary>The same for the first card whose id contains the text (a name without its star suffix finds the card).</summary>
    public Cricketer? GetCricketerFromStringStarless(string uniqueId, bool botCricketer, int star, int rank, int level) =>
        CopyAtLevel(cricketers.FirstOrDefault(c => c.uniqueId.Contains(uniqueId, StringComparison.Ordinal)), botCricketer, star, rank, level);

    private Cricketer? CopyAtLevel(Cricketer? template, bool botCricketer, int star, int rank, int level)
    {
        if (template == null) return null;
        var card = new Cricketer { isBot = botCricketer };
        card.DeepCopy(template);
        SetGemValuesForSpecificLevel(card, star, rank, level);
        return card;
    }

    /// <summary>
    /// A copy of the card with that id, its base values taken at (star, rank 1, level) and then scaled to
    /// <paramref name="percentage"/> percent (each value truncated; a design match's designer values instead, see
    /// <see cref="GemValues.UpdateGemValues"/>). Null when no card has the id.
    /// </summary>
    public Cricketer? GetModifiedCricketerFromString(string uniqueId, bool botCricketer, int star, int level, int percentage,
        Func<EnumData.PlayMode, GemValues?>? design = null)
    {
        _ = botCricketer; // a modified copy keeps the bot flag of a fresh card
        var template = GetCricketerTemplate(uniqueId);
        if (template == null) return null;
        var card = new Cricketer();
        card.DeepCopy(template);
        SetGemValuesForSpecificLevel(card, star, 1, level);
        card.baseGemValues.UpdateGemValues(percentage, EnumData.PlayMode.None, design);
        return card;
    }

    /// <summary>
    /// The opponents a campaign level names, in its order: each at its place's star and level, scaled by the level's
    /// opponent strength. An id no card has is passed over.
    /// </summary>
    public List<Cricketer> GetLevelOpponents(Level level)
    {
        var opponents = new List<Cricketer>();
        foreach (var d in level.opponentCricketerDetails)
            if (GetModifiedCricketerFromString(d.UID, true, d.s, d.l, level.challenge.opponentCricketerPercentages) is { } o)
                opponents.Add(o);
        return opponents;
    }

    /// <summary>
    /// The card's base values from its class's table at that star, rank (when ranks are on) and level; the card's own
    /// star, level and rank do not change. A class outside the three leaves the card as it is; a missing row gives zeros.
    /// </summary>
    public void SetGemValuesForSpecificLevel(Cricketer card, int star, int rank, int level)
    {
        if (card.cricketerClass is not (EnumData.CricketerClass.Showboat or EnumData.CricketerClass.Technician or EnumData.CricketerClass.Powerhouse))
            return;
        var row = gemValueRows?.Invoke(card.cricketerClass, star, isRankEnabled ? rank : null, level);
        card.UpdateBaseGemValues(row == null ? new GemValues() : card.GetGemValuesFromSlotValues(row));
    }

    /// <summary>A copy of a uniformly drawn catalogue card; null when the catalogue is empty.</summary>
    public Cricketer? GetRandomCricketer()
    {
        if (cricketers.Count == 0) return null;
        var card = new Cricketer();
        card.DeepCopy(cricketers[GameRandom.Shared.Range(0, cricketers.Count)]);
        return card;
    }

    /// <summary>One of the catalogue cards of that star (the live card), drawn uniformly; a random copy of any card when there is none.</summary>
    public Cricketer? GetRandomCricketer(int star)
    {
        var ofStar = cricketers.Where(c => c.star == star).ToList();
        return ofStar.Count == 0 ? GetRandomCricketer() : ofStar[GameRandom.Shared.Range(0, ofStar.Count)];
    }

    /// <summary>
    /// A new list of the catalogue cards of that star and rank (and type unless <paramref name="ignoreType"/>), in
    /// catalogue order; when none qualifies, a new list of the whole catalogue.
    /// </summary>
    public List<Cricketer> GetSameStarAndRank(int star, int rank, EnumData.CricketerType crickType, bool ignoreType)
    {
        var list = cricketers.Where(c => c.star == star && c.rank == rank && (ignoreType || c.cricketerType == crickType)).ToList();
        return list.Count > 0 ? list : new List<Cricketer>(cricketers);
    }

    public List<Cricketer> GetUnlockedCricketers() => cricketers.Where(c => c.isCricketerUnlocked).ToList();

    public List<Cricketer> GetLockedCricketers() => cricketers.Where(c => !c.isCricketerUnlocked).ToList();
}
