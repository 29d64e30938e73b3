using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The built-in match data: a whole campaign match from built-in tables and the loaded catalogue, used when a match
/// scene starts with no feeder installed (the designer's test match, or the match start scene on its own).
/// </summary>
public sealed class DummyDataFeeder : GameDataFeeder
{
    public const string FirstCricketerId = "DuvraneS1";
    public const string SecondCricketerId = "MirquelS1";

    private readonly MatchCatalogue _catalogue;

    /// <summary>The designer's test-match settings of a design match (none: the level's challenge stands).</summary>
    public Temptarget? Target { get; set; }

    /// <summary>The designer's outcome table of a design match (none: the built-in table).</summary>
    public List<SlotData>? DesignerSlots { get; set; }

    /// <summary>The catalogue the match is built from; the built-in stand-in when none is loaded.</summary>
    public DummyDataFeeder(MatchCatalogue? catalogue = null)
    {
        _catalogue = catalogue ?? BuiltInMatchCatalogue.Create();
    }

    /// <summary>The mode is ignored: the module always describes a campaign match.</summary>
    public override void SetMatchData(EnumData.GameMode gameMode) => dataModule = CreateDummyMatchData();

    public DataModule CreateDummyMatchData() => new()
    {
        timingData = LoadDummySlotData(),
        matchData = LoadMatchDataFromCC(),
        elementDropRate = CreateDummyElementDrop(),
        elementGenerationModel = CreateDummyElementGen(),
        botDataModel = CreateDummyBotData(),
        botPvpDataModel = CreateDummyPvpBotData(),
    };

    public static int GetScoreTypeToRuns(EnumData.ScoreType scoreType) => scoreType switch
    {
        EnumData.ScoreType.Wicket => -1,
        EnumData.ScoreType.One => 1,
        EnumData.ScoreType.Two => 2,
        EnumData.ScoreType.Three => 3,
        EnumData.ScoreType.Four => 4,
        EnumData.ScoreType.Six => 6,
        _ => 0,
    };

    // ---------------------------------------------------------------- slots

    /// <summary>
    /// The built-in slot table: the meter's 21 slots of the catalogue's slot table ("SLOTDATA", the built-in copy when
    /// the catalogue has none), copied so that the match never changes the catalogue's records. It covers the whole
    /// range of results, and each slot lists its most likely result first (the result its tile shows). While the
    /// design flag is on and the designer gives an outcome table, that table instead.
    /// </summary>
    public List<SlotData> LoadDummySlotData()
    {
        if (Switches.DesignFlag && DesignerSlots != null) return DesignerSlots;
        var table = _catalogue.slots ?? SlotsOperator.FromBuiltInCopy();
        var list = new List<SlotData>();
        foreach (var source in table.rawSlotsData)
        {
            var slot = new SlotData { slotNumber = source.slotNumber, slotType = source.slotType };
            foreach (var p in source.possibilitiesList) slot.possibilitiesList.Add(new PossibilitiesData(p.r, p.c));
            list.Add(slot);
        }
        return list;
    }

    /// <summary>A designer slot entry: slot number, type and (score type, chance) pairs; a chance below 0 adds no outcome.</summary>
    public static SlotData DesignerSlot(int slotIndex, EnumData.SlotType type, IEnumerable<(EnumData.ScoreType score, int chance)> chances)
    {
        var slot = new SlotData { slotNumber = slotIndex, slotType = type };
        foreach (var (score, chance) in chances)
            if (chance >= 0) slot.possibilitiesList.Add(new PossibilitiesData(GetScoreTypeToRuns(score), chance));
        return slot;
    }

    // ---------------------------------------------------------------- match

    public MatchData LoadMatchDataFromCC()
    {
        var md = new MatchData { gameMode = EnumData.GameMode.Campaign, stadium = EnumData.Stadium.Quillmere };
        var tour = _catalogue.tours.toursList.FirstOrDefault();
        var city = tour?.CityList.FirstOrDefault();
        var level = city?.NormalLevelsList.FirstOrDefault();
        if (tour == null || city == null || level == null)
            throw new InvalidOperationException("The built-in match needs a tour with a city and a Normal level in the catalogue.");
        md.challenge = level.challenge;
        md.tourOrder = tour.TourOrder;
        md.cityOrder = city.CityOrder;
        md.levelOrder = level.LevelOrder;
        md.levelDifficulty = level.levelDifficulty;
        foreach (var id in new[] { FirstCricketerId, SecondCricketerId })
        {
            var c = _catalogue.cricketers.GetCricketerFromString(id, false, 1, 1, 1)
                ?? throw new InvalidOperationException($"The built-in match needs the cricketer \"{id}\" in the catalogue.");
            md.playerRoster.rosterList.Add(c);
        }
        OverrideSettings(md);
        return md;
    }

    /// <summary>
    /// The designer's target (design flag on and a target held): challenge type and balls. They are written into a
    /// copy of the level's challenge, so that the catalogue's level keeps its own for the rest of the run.
    /// </summary>
    public void OverrideSettings(MatchData md)
    {
        if (!Switches.DesignFlag || Target == null) return;
        var copy = CopyOf(md.challenge);
        copy.challengeType = Target.chase ? EnumData.ChallengeType.Chase : EnumData.ChallengeType.Defend;
        copy.balls = Target.overs == 0 ? 12 : 6 * Target.overs;
        md.challenge = copy;
    }

    private static Challenge CopyOf(Challenge c) => new()
    {
        challengeType = c.challengeType, challengeMode = c.challengeMode, botDifficulty = c.botDifficulty,
        isMatchFromStart = c.isMatchFromStart, totalScore = c.totalScore, balls = c.balls, playerRosterSize = c.playerRosterSize,
        currentRuns = c.currentRuns, currentBalls = c.currentBalls, currentWickets = c.currentWickets,
        previousInningsScoreData = c.previousInningsScoreData, opponentCricketerPercentages = c.opponentCricketerPercentages,
        patnershipRuns = c.patnershipRuns, wicketCount = c.wicketCount, boundariesCount = c.boundariesCount,
        sixCount = c.sixCount, fourCount = c.fourCount, additionalData = c.additionalData, targetData = c.targetData,
        bowlingOrder = c.bowlingOrder == null ? null : new List<string>(c.bowlingOrder),
        s1 = new StarValues(c.s1), s2 = new StarValues(c.s2), s3 = new StarValues(c.s3),
    };

    // ---------------------------------------------------------------- board tables

    public static ElementGenerationModel CreateDummyElementGen() => new()
    {
        tier1GemDistribution = 42, tier2GemDistribution = 34, tier3GemDistribution = 24,
        firstGemRatio1 = 55, firstGemRatio2 = 55, firstGemRatio3 = 55,
    };

    private static readonly float[] DifficultyKeys = { -2000, -100, -50, -30, -15, 0, 15, 30, 50, 100 };
    private static readonly float[,] DifficultyRows =
    {
        { -6, 12, -6 }, { -5, 10, -5 }, { -4, 8, -4 }, { -1, 4, -3 }, { -3, -1, -2 },
        { 0, 0, 0 }, { 6, 4, -10 }, { 8, 4, -12 }, { 10, -4, -6 }, { 12, -5, -7 },
    };
    private static readonly float[] SituationKeys = { -2000, -100, -80, -50, -30, -20, -10, 0, 10, 20, 30, 50, 80, 100 };
    private static readonly float[,] SituationRows =
    {
        { 12, -5, -7 }, { 12, -5, -7 }, { 9, -4, -5 }, { 8, -3, -5 }, { 5, 2, -7 }, { 4, 0, -4 }, { -2, 4, -2 },
        { -2, -3, 5 }, { -7, 2, 5 }, { -5, -2, 7 }, { -6, -4, 10 }, { -6, -4, 10 }, { -7, -5, 12 }, { -8, -4, 12 },
    };
    private static readonly float[] CompositionKeys = { -2000, -100, -40, -20, -10, 10, 20, 40, 100 };
    private static readonly float[] OwnPattern = { 10, 8, 6, 4, 0, -2, -6, -8, -10 };
    private static readonly float[] OtherPattern = { -5, -4, -3, -2, 0, 1, 3, 4, 5 };

    public DesignerDropRates? DesignerBaseDropRates { get; set; }

    /// <summary>The switches whose design flag lets the designer's values in (the game's unless the match hands its own).</summary>
    public IMatchSwitches Switches { get; set; } = new GameSwitches();

    public ElementDropRateModel CreateDummyElementDrop()
    {
        var m = new ElementDropRateModel { tier1BaseDropRate = 36, tier2BaseDropRate = 34, tier3BaseDropRate = 30 };
        if (Switches.DesignFlag && DesignerBaseDropRates is { } d)
        {
            m.tier1BaseDropRate = d.GemsTier1;
            m.tier2BaseDropRate = d.GemsTier2;
            m.tier3BaseDropRate = d.GemsTier3;
        }
        Fill(m.matchDifficultyCapPercentT1, DifficultyKeys, DifficultyRows, 0);
        Fill(m.matchDifficultyCapPercentT2, DifficultyKeys, DifficultyRows, 1);
        Fill(m.matchDifficultyCapPercentT3, DifficultyKeys, DifficultyRows, 2);
        Fill(m.matchSituationCapPercentT1, SituationKeys, SituationRows, 0);
        Fill(m.matchSituationCapPercentT2, SituationKeys, SituationRows, 1);
        Fill(m.matchSituationCapPercentT3, SituationKeys, SituationRows, 2);
        FillComposition(m.boardCompositionCapPercentT1, 1);
        FillComposition(m.boardCompositionCapPercentT2, 2);
        FillComposition(m.boardCompositionCapPercentT3, 3);
        return m;
    }

    private static void Fill(OrderedDictionary<float, float> map, float[] keys, float[,] rows, int column)
    {
        for (int i = 0; i < keys.Length; i++) map.Add(keys[i], rows[i, column]);
    }

    private static void FillComposition(OrderedDictionary<int, OrderedDictionary<float, float>> map, int own)
    {
        for (int tier = 1; tier <= 3; tier++)
        {
            var pattern = tier == own ? OwnPattern : OtherPattern;
            var table = new OrderedDictionary<float, float>();
            for (int i = 0; i < CompositionKeys.Length; i++) table.Add(CompositionKeys[i], pattern[i]);
            map.Add(tier, table);
        }
    }

    // ---------------------------------------------------------------- bot tables

    public static BotDataModel CreateDummyBotData()
    {
        var m = new BotDataModel();
        m.baseProbs.Add(EnumData.BotDifficulty.VeryEasy, new BotData(12, 15, 22, 25, 26));
        m.baseProbs.Add(EnumData.BotDifficulty.Easy, new BotData(15, 18, 20, 23, 24));
        m.baseProbs.Add(EnumData.BotDifficulty.Normal, new BotData(18, 19, 20, 21, 22));
        m.baseProbs.Add(EnumData.BotDifficulty.Hard, new BotData(25, 23, 22, 16, 14));
        m.baseProbs.Add(EnumData.BotDifficulty.VeryHard, new BotData(28, 24, 21, 15, 12));
        int[] upKeys = { -2000, -100, -50, -30, -15, 0, 15, 30, 50, 100 };
        int[,] up =
        {
            { 5, 7, -5, -3, -4 }, { -3, 4, -4, 2, 1 }, { -4, 4, -4, 2, 2 }, { -1, 2, -2, -1, 2 }, { 3, -1, -2, 2, -2 },
            { 0, 0, 0, 0, 0 }, { 3, -2, 3, -3, -1 }, { 3, -3, 5, -2, -3 }, { 4, -4, 2, 2, -4 }, { 5, -4, 3, 0, -4 },
        };
        for (int i = 0; i < upKeys.Length; i++) m.matchUpDiff.Add(upKeys[i], Row(up, i));
        int[] sKeys = { -2000, -100, -80, -50, -30, -20, -10, 0, 10, 20, 30, 50, 80, 100 };
        int[,] s =
        {
            { 7, 6, -7, -3, -3 }, { 6, 5, -6, -3, -2 }, { 6, 4, -5, -3, -2 }, { 5, 3, -4, -2, -2 }, { 4, 2, -3, -2, -1 },
            { 3, 1, -2, -2, 0 }, { 2, 1, -2, -1, 0 }, { -2, -3, 3, 1, 1 }, { -3, -2, 3, 1, 1 }, { -3, -2, 4, 1, 0 },
            { -4, -3, 5, 1, 1 }, { -5, -4, 6, 2, 1 }, { -6, -5, 7, 2, 2 }, { -7, -6, 8, 3, 2 },
        };
        for (int i = 0; i < sKeys.Length; i++)
        {
            m.matchSituationCampaign.Add(sKeys[i], Row(s, i));
            m.matchSituationPvP.Add(sKeys[i], Row(s, i));
        }
        return m;
    }

    private static BotData Row(int[,] t, int i) => new(t[i, 0], t[i, 1], t[i, 2], t[i, 3], t[i, 4]);

    /// <summary>
    /// The built-in opponent tables. They carry a power-up chance for every difficulty (the computer's own default,
    /// 50), since the opponent's set-up reads one for each difficulty it creates.
    /// </summary>
    public static BotPVPDataModel CreateDummyPvpBotData()
    {
        var m = new BotPVPDataModel { constant1 = 10, constant2 = 15 };
        foreach (var (k, v) in new[] { (0, 5), (10, 10), (20, 15), (50, 25), (100, 35), (150, 45), (200, 50) }) m.incrementFactor.Add(k, v);
        var wins = new[]
        {
            (-2000, -3500), (-2000, -3500), (-900, -2000), (-600, -900), (-100, -600), (-300, 300),
            (100, 600), (600, 900), (900, 2000), (2000, 3500), (2000, 3500),
        };
        for (int i = 0; i < wins.Length; i++) m.winInLastTenMatch.Add(i, new BotPVPData(wins[i].Item1, wins[i].Item2));
        m.rankRange.Add(0, EnumData.BotDifficulty.VeryEasy);
        m.rankRange.Add(351, EnumData.BotDifficulty.Easy);
        m.rankRange.Add(1001, EnumData.BotDifficulty.Normal);
        m.rankRange.Add(2001, EnumData.BotDifficulty.Hard);
        m.rankRange.Add(2701, EnumData.BotDifficulty.VeryHard);
        m.cricketerLevelRange.Add(EnumData.BotDifficulty.VeryEasy, new BotPVPData(-3, -1));
        m.cricketerLevelRange.Add(EnumData.BotDifficulty.Easy, new BotPVPData(-2, 0));
        m.cricketerLevelRange.Add(EnumData.BotDifficulty.Normal, new BotPVPData(-1, 1));
        m.cricketerLevelRange.Add(EnumData.BotDifficulty.Hard, new BotPVPData(0, 2));
        m.cricketerLevelRange.Add(EnumData.BotDifficulty.VeryHard, new BotPVPData(1, 3));
        foreach (EnumData.BotDifficulty d in Enum.GetValues<EnumData.BotDifficulty>()) m.powerUpControlFrequency.Add(d, 50);
        return m;
    }
}

/// <summary>The designer's base drop rates in percent.</summary>
public sealed record DesignerDropRates(int GemsTier1, int GemsTier2, int GemsTier3);
