using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The gem generator of one board. Gems come in tiers of the served side's current cricketer (its two most valuable
/// colours are Tier1, and so on): a new board follows a fixed tier mix, falling gems follow drop rates that start from
/// base rates and shift with the match difficulty, the match situation and the board's composition.
/// </summary>
public sealed class ElementGeneration
{
    public readonly ElementGenerationModel elementGen;
    public readonly ElementDropRateModel elementDrop;
    public readonly MatchData matchData;

    public GridTypes gem1Type = GridTypes.Red;
    public GridTypes gem2Type = GridTypes.Black;
    public GridTypes gem3Type = GridTypes.Green;
    public GridTypes gem4Type = GridTypes.Blue;
    public GridTypes gem5Type = GridTypes.Purple;
    public GridTypes gem6Type = GridTypes.Yellow;

    /// <summary>The gem values of a side's current cricketer (Player, or the opponent for any other side).</summary>
    public Func<MatchPlayerType, GemValues?> SideGemValues { get; set; } = _ => null;

    /// <summary>Current and required run rate of the match's score model, or null when the match has none.</summary>
    public Func<(double currentRunRate, double requiredRunRate)?> RunRates { get; set; } = () => null;

    /// <summary>The number of gems on the board per tier (set by the board that owns this generator).</summary>
    public Func<GemTiers, int> BoardTierCount
    {
        get => _boardTierCount;
        set { _boardTierCount = value; BoardCounts = null; }
    }
    private Func<GemTiers, int> _boardTierCount = _ => 0;

    /// <summary>The number of cells holding a gem (set by the board; the base of the composition shares).</summary>
    public Func<int> BoardGemCount
    {
        get => _boardGemCount;
        set { _boardGemCount = value; BoardCounts = null; }
    }
    private Func<int> _boardGemCount = () => boardWidth * boardHeight;

    /// <summary>
    /// The gem count and the three tier counts in one look (set by the board after the two counts above; setting either
    /// of those clears it): a drop reads the board once for its three rates.
    /// </summary>
    public Func<(int gems, int tier1, int tier2, int tier3)>? BoardCounts { get; set; }

    public GameRandom Random { get; set; }

    public ElementGeneration(ElementGenerationModel gen, ElementDropRateModel drop, MatchData match, GameRandom? random = null)
    {
        elementGen = gen;
        elementDrop = drop;
        matchData = match;
        Random = random ?? GameRandom.Shared;
    }

    private void ReadTierPositions(MatchPlayerType side)
    {
        var values = SideGemValues(side == MatchPlayerType.Player ? MatchPlayerType.Player : MatchPlayerType.Opponent) ?? new GemValues();
        var order = values.TierOrder();
        gem1Type = order[0]; gem2Type = order[1]; gem3Type = order[2];
        gem4Type = order[3]; gem5Type = order[4]; gem6Type = order[5];
    }

    private GridTypes ColourOf(GemTiers tier, int which) => (tier, which) switch
    {
        (GemTiers.Tier1, 0) => gem1Type,
        (GemTiers.Tier1, _) => gem2Type,
        (GemTiers.Tier2, 0) => gem3Type,
        (GemTiers.Tier2, _) => gem4Type,
        (GemTiers.Tier3, 0) => gem5Type,
        _ => gem6Type,
    };

    /// <summary>The 49 gems of a new board in the tier mix, ordered by block (the board places them at random).</summary>
    public List<Grid> CreateGemDistribution(MatchPlayerType isPlayer)
    {
        ReadTierPositions(isPlayer);
        var g = elementGen;
        const int cells = boardWidth * boardHeight;
        float b1 = g.tier1GemDistribution * cells / 100f;
        float b2 = g.tier2GemDistribution * cells / 100f;
        float b3 = g.tier3GemDistribution * cells / 100f;
        int l1 = (int)(g.firstGemRatio1 * b1 / 100f);
        int l2 = l1 + (int)(b1 * (100f - g.firstGemRatio1) / 100f);
        int l3 = l2 + (int)(g.firstGemRatio2 * b2 / 100f);
        int l4 = l3 + (int)(b2 * (100f - g.firstGemRatio2) / 100f);
        int l5 = l4 + (int)(g.firstGemRatio3 * b3 / 100f);
        int l6 = l5 + (int)(b3 * (100f - g.firstGemRatio3) / 100f);

        var list = new List<Grid>(cells);
        for (int i = 0; i < cells; i++)
        {
            if (i <= l1) list.Add(new Grid(gem1Type, GemTiers.Tier1));
            else if (i <= l2) list.Add(new Grid(gem2Type, GemTiers.Tier1));
            else if (i <= l3) list.Add(new Grid(gem3Type, GemTiers.Tier2));
            else if (i <= l4) list.Add(new Grid(gem4Type, GemTiers.Tier2));
            else if (i <= l5) list.Add(new Grid(gem5Type, GemTiers.Tier3));
            else if (i <= l6) list.Add(new Grid(gem6Type, GemTiers.Tier3));
            else
            {
                var tier = (GemTiers)Random.Range(0, 3);
                list.Add(new Grid(ColourOf(tier, Random.Range(0, 2)), tier));
            }
        }
        return list;
    }

    /// <summary><paramref name="elementCount"/> falling gems for a side, in tier blocks by the drop rates.</summary>
    public List<Grid> DropElements(int elementCount, MatchPlayerType isPlayer)
    {
        var list = new List<Grid>(Math.Max(0, elementCount));
        if (elementCount <= 0) return list;
        ReadTierPositions(isPlayer);
        float r1, r2, r3;
        // The board stands still while the three rates are worked out: its counts are read once for all three.
        _countsHeld = true;
        if (BoardCounts is { } counts) (_heldGems, _heldTiers[0], _heldTiers[1], _heldTiers[2]) = counts();
        try
        {
            r1 = CalculateDropRate(GemTiers.Tier1);
            r2 = CalculateDropRate(GemTiers.Tier2);
            r3 = CalculateDropRate(GemTiers.Tier3);
        }
        finally
        {
            _countsHeld = false;
            _heldGems = -1;
            _heldTiers[0] = _heldTiers[1] = _heldTiers[2] = -1;
        }
        if (r1 < 0 || r2 < 0 || r3 < 0)
        {
            r1 = elementDrop.tier1BaseDropRate;
            r2 = elementDrop.tier2BaseDropRate;
            r3 = elementDrop.tier3BaseDropRate;
        }
        float c1 = r1 * elementCount / 100f;
        float c2 = r2 * elementCount / 100f;
        float c3 = r3 * elementCount / 100f;
        for (int i = 1; i <= elementCount; i++)
        {
            GemTiers tier;
            if (i <= c1) tier = GemTiers.Tier1;
            else if (i <= c1 + c2) tier = GemTiers.Tier2;
            else if (i <= c1 + c2 + c3) tier = GemTiers.Tier3;
            else tier = (GemTiers)Random.Range(0, 3);
            list.Add(new Grid(ColourOf(tier, Random.Range(0, 2)), tier));
        }
        return list;
    }

    /// <summary>The tier's drop percent: its base rate plus the difficulty, situation and composition effects.</summary>
    public float CalculateDropRate(GemTiers gemTier) =>
        elementDrop.BaseRate(gemTier) + CalculateMatchDifficultyDrop(gemTier) + CalculateMatchSituationDrop(gemTier) + BoardCompositionDrop(gemTier);

    /// <summary>The match-up value: ((player − opponent) / opponent) × 100 with integer division; 0 when the opponent rating is 0.</summary>
    public static int MatchUpValue(int playerRating, int opponentRating) =>
        opponentRating == 0 ? 0 : (playerRating - opponentRating) / opponentRating * 100;

    public float CalculateMatchDifficultyDrop(GemTiers tier)
    {
        var map = elementDrop.Difficulty(tier);
        if (map == null) return 0f;
        return BucketLookup(map, MatchUpValue(matchData.playerRating, matchData.opponentRating));
    }

    public float CalculateMatchSituationDrop(GemTiers tier)
    {
        var map = elementDrop.Situation(tier);
        if (map == null) return 0f;
        float v = 0f;
        if (RunRates() is var (crr, rrr))
        {
            if (rrr == 0) return 0f;
            v = (float)((crr - rrr) / rrr * 100.0);
        }
        return BucketLookup(map, v);
    }

    /// <summary>
    /// The board-composition effect for tier <paramref name="tier"/>. For each tier u (1 to 3) the board's share of u
    /// is the number of gems of tier u over the number of gems on the board, in percent; its deviation is that share
    /// minus u's target share of the initial mix (negative: the board is short of u). The deviation is looked up in
    /// the entry u of <paramref name="tier"/>'s composition table, whose thresholds are read scaled by u's target share
    /// (threshold × share / 100, so a threshold of −100 means "none of u left"), and the values found for the three
    /// tiers are added up. With the built-in tables a tier that is short gets more of its own gems (its "own" pattern)
    /// and a tier that is overfull gives way to the others (their "other" pattern). No bucket, an empty table or a board
    /// without gems adds 0; the tables are walked in file order, never sorted.
    /// </summary>
    public float BoardCompositionDrop(GemTiers tier)
    {
        var table = elementDrop.Composition(tier);
        if (table == null || table.Count == 0) return 0f;
        int gems = GemCount();
        if (gems <= 0) return 0f;
        float sum = 0f;
        for (int u = 1; u <= 3; u++)
        {
            if (!table.TryGetValue(u, out var buckets)) continue;
            var uTier = (GemTiers)(u - 1);
            float target = elementGen.TargetShare(uTier);
            float share = TierCount(uTier, u - 1) * 100f / gems;
            sum += BucketLookup(buckets, share - target, target / 100f);
        }
        return sum;
    }

    // The board's counts held for the three rates of one drop (-1: not read yet).
    private bool _countsHeld;
    private int _heldGems = -1;
    private readonly int[] _heldTiers = { -1, -1, -1 };

    private int GemCount()
    {
        if (!_countsHeld) return BoardGemCount();
        if (_heldGems < 0) _heldGems = BoardGemCount();
        return _heldGems;
    }

    private int TierCount(GemTiers tier, int index)
    {
        if (!_countsHeld) return BoardTierCount(tier);
        if (_heldTiers[index] < 0) _heldTiers[index] = BoardTierCount(tier);
        return _heldTiers[index];
    }

    /// <summary>
    /// The bucket lookup: entry j (in file order) matches when its bound ≤ v and v is below the next listed bound (the
    /// last entry: bound ≤ v); the first match gives the value, none (or a value that is not a number) gives 0.
    /// Bounds are multiplied by <paramref name="boundScale"/>.
    /// </summary>
    public static float BucketLookup(OrderedDictionary<float, float> map, float v, float boundScale = 1f)
    {
        if (float.IsNaN(v)) return 0f;
        int n = map.Count;
        for (int j = 0; j < n; j++)
        {
            var (bound, value) = map.GetAt(j);
            bound *= boundScale;
            if (j == n - 1)
            {
                if (v >= bound) return value;
            }
            else if (v >= bound && v < map.GetAt(j + 1).Key * boundScale)
            {
                return value;
            }
        }
        return 0f;
    }
}
