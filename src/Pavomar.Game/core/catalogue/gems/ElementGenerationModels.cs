/*
 * Holds the percentages that shape a new board and the gems falling into it, and loads them from
 * one file. Both models start with built-in numbers, so they are usable before a reply arrives.
 * The request's callback passes the file root to the parser, which fills two new models and
 * assigns them together at the end; a failure earlier on keeps the current pair. Readers pick a
 * value or table by tier through the switch methods.
 */
namespace Pavomar.Game.Core;

/// <summary>The tier mix of a new board, in percent.</summary>
public sealed class ElementGenerationModel
{
    /// <summary>Share of the 49 cells given to the Tier1 colours.</summary>
    public float tier1GemDistribution = 42;
    /// <summary>
    /// The default shares of 42, 34 and 24 add up to 100, but the parser does not check the sum of
    /// loaded ones. A share need not give whole cells: 42 percent of 49 is 20.58.
    /// </summary>
    public float tier2GemDistribution = 34;
    public float tier3GemDistribution = 24;
    /// <summary>Part of the Tier1 share given to the first Tier1 colour.</summary>
    public float firstGemRatio1 = 55;
    /// <summary>
    /// A ratio works inside a tier's share, not on the whole board: by default the first Tier1
    /// colour gets 55 percent of 42 percent, which is 23.1 percent of the cells.
    /// </summary>
    public float firstGemRatio2 = 55;
    public float firstGemRatio3 = 55;

    /// <summary>The target share of a tier (Tier1 .. Tier3), 0 for any other.</summary>
    public float TargetShare(PuzzleBoard.GemTiers tier) => tier switch
    {
        PuzzleBoard.GemTiers.Tier1 => tier1GemDistribution,
        PuzzleBoard.GemTiers.Tier2 => tier2GemDistribution,
        PuzzleBoard.GemTiers.Tier3 => tier3GemDistribution,
        _ => 0f,
    };
}

/// <summary>
/// The drop rates of falling gems: base percent per tier and the bucket tables that shift them with the match
/// difficulty, the match situation and the board's composition. Bucket tables keep the order the file lists them in.
/// </summary>
public sealed class ElementDropRateModel
{
    /// <summary>
    /// The built-in base rates add up to 100 before any bucket table shifts them.
    /// </summary>
    public float tier1BaseDropRate = 48;
    public float tier2BaseDropRate = 26;
    public float tier3BaseDropRate = 26;

    /// <summary>
    /// Bucket bound to percent, one table per tier. The tables are empty until a file is loaded, so
    /// the defaults bring no shift by difficulty.
    /// </summary>
    public OrderedDictionary<float, float> matchDifficultyCapPercentT1 = new();
    public OrderedDictionary<float, float> matchDifficultyCapPercentT2 = new();
    public OrderedDictionary<float, float> matchDifficultyCapPercentT3 = new();

    public OrderedDictionary<float, float> matchSituationCapPercentT1 = new();
    public OrderedDictionary<float, float> matchSituationCapPercentT2 = new();
    public OrderedDictionary<float, float> matchSituationCapPercentT3 = new();

    /// <summary>For the tier numbers 1, 2, 3: a threshold table (threshold to percent added).</summary>
    public OrderedDictionary<int, OrderedDictionary<float, float>> boardCompositionCapPercentT1 = new();
    /// <summary>
    /// Two tiers meet here: the field's suffix picks the table set, and the outer key 1, 2 or 3
    /// picks the threshold table within it. Reading one entry of the file creates all three outer
    /// keys; before that the dictionary is empty.
    /// </summary>
    public OrderedDictionary<int, OrderedDictionary<float, float>> boardCompositionCapPercentT2 = new();
    public OrderedDictionary<int, OrderedDictionary<float, float>> boardCompositionCapPercentT3 = new();

    public float BaseRate(PuzzleBoard.GemTiers tier) => tier switch
    {
        PuzzleBoard.GemTiers.Tier1 => tier1BaseDropRate,
        PuzzleBoard.GemTiers.Tier2 => tier2BaseDropRate,
        PuzzleBoard.GemTiers.Tier3 => tier3BaseDropRate,
        _ => 0f,
    };

    /// <summary>
    /// Hands out the model's own table, not a copy, so a change by the caller alters the loaded
    /// data. Null means the tier is not one of the three, whereas a known tier without buckets
    /// gives an empty table.
    /// </summary>
    public OrderedDictionary<float, float>? Difficulty(PuzzleBoard.GemTiers tier) => tier switch
    {
        PuzzleBoard.GemTiers.Tier1 => matchDifficultyCapPercentT1,
        PuzzleBoard.GemTiers.Tier2 => matchDifficultyCapPercentT2,
        PuzzleBoard.GemTiers.Tier3 => matchDifficultyCapPercentT3,
        _ => null,
    };

    public OrderedDictionary<float, float>? Situation(PuzzleBoard.GemTiers tier) => tier switch
    {
        PuzzleBoard.GemTiers.Tier1 => matchSituationCapPercentT1,
        PuzzleBoard.GemTiers.Tier2 => matchSituationCapPercentT2,
        PuzzleBoard.GemTiers.Tier3 => matchSituationCapPercentT3,
        _ => null,
    };

    /// <summary>
    /// Returns the outer dictionary for the tier; the caller still has to choose the inner table by
    /// tier number, which is missing until a file has supplied it.
    /// </summary>
    public OrderedDictionary<int, OrderedDictionary<float, float>>? Composition(PuzzleBoard.GemTiers tier) => tier switch
    {
        PuzzleBoard.GemTiers.Tier1 => boardCompositionCapPercentT1,
        PuzzleBoard.GemTiers.Tier2 => boardCompositionCapPercentT2,
        PuzzleBoard.GemTiers.Tier3 => boardCompositionCapPercentT3,
        _ => null,
    };
}

/// <summary>The gem generation file "EGLDATA": the initial-board mix and the drop rates, with built-in defaults.</summary>
public sealed class ElementGenerationOperator
{
    public const string FileKey = "EGLDATA";

    /// <summary>
    /// Both fields are reassigned by a successful parse, so fetch the models from here again after
    /// a reply instead of keeping older references.
    /// </summary>
    public ElementGenerationModel elementGenerationModel = new();
    public ElementDropRateModel elementDropRateModel = new();

    public DownloadDataModel PrepareJsonDataToDownloadCC() => new()
    {
        key = FileKey,
        collectionType = false,
        callBackResponce = CallBackToModel,
    };

    /// <summary>Fills both models from the reply; a bad file leaves them as they were and sets the request's error.</summary>
    public void CallBackToModel(DownloadDataModel model)
    {
        try
        {
            // Raised inside the try so that a missing file is reported through the request's error
            // like a malformed one.
            var root = model.responceMultiTypeValue ?? throw new CatalogueParseException(FileKey, null, "the reply holds no file.");
            Parse(root);
            // Reached only when the parser did not throw, so an error from an earlier attempt
            // disappears only on success.
            model.parseError = null;
        }
        catch (Exception e) when (e is CatalogueParseException or ArgumentException or InvalidOperationException)
        {
            model.parseError = CatalogueMembers.Describe(FileKey, e);
        }
    }

    /// <summary>Parses a file text into both models; throws <see cref="CatalogueParseException"/> and keeps nothing on failure.</summary>
    public void ParseJson(string text) => Parse(CatalogueJson.Parse(FileKey, text));

    /// <summary>Parses a file root into both models; throws and keeps nothing on failure.</summary>
    public void Parse(System.Text.Json.Nodes.JsonNode root)
    {
        const string f = FileKey;
        var obj = CatalogueJson.Obj(f, root);
        // Starting from new models means each load begins with the defaults: an empty "EDRM" list
        // gives the built-in base rates and empty bucket tables, not the previously loaded ones.
        var drop = new ElementDropRateModel();
        var gen = new ElementGenerationModel();

        // All items write into the same model. Their bucket tables are merged, so a bound repeated
        // in a later item for the same table fails the file.
        foreach (var itemNode in CatalogueJson.ArrAt(f, obj, "EDRM"))
        {
            var item = CatalogueJson.Obj(f, itemNode, "EDRM");
            foreach (var bdrNode in CatalogueJson.ArrAt(f, item, "BDR"))
            {
                var bdr = CatalogueJson.Obj(f, bdrNode, "BDR");
                // Base rates are overwritten, not merged: with several "BDR" entries the last one
                // counts.
                drop.tier1BaseDropRate = CatalogueJson.Float(f, bdr, "T1BDR");
                drop.tier2BaseDropRate = CatalogueJson.Float(f, bdr, "T2BDR");
                drop.tier3BaseDropRate = CatalogueJson.Float(f, bdr, "T3BDR");
            }
            ReadBuckets(item, "MDCPT1", drop.matchDifficultyCapPercentT1);
            ReadBuckets(item, "MDCPT2", drop.matchDifficultyCapPercentT2);
            ReadBuckets(item, "MDCPT3", drop.matchDifficultyCapPercentT3);
            ReadBuckets(item, "MSCPT1", drop.matchSituationCapPercentT1);
            ReadBuckets(item, "MSCPT2", drop.matchSituationCapPercentT2);
            ReadBuckets(item, "MSCPT3", drop.matchSituationCapPercentT3);
            ReadComposition(item, "BCCPT1", drop.boardCompositionCapPercentT1);
            ReadComposition(item, "BCCPT2", drop.boardCompositionCapPercentT2);
            ReadComposition(item, "BCCPT3", drop.boardCompositionCapPercentT3);
        }

        foreach (var egmNode in CatalogueJson.ArrAt(f, obj, "EGM"))
        {
            var egm = CatalogueJson.Obj(f, egmNode, "EGM");
            // As with the base rates, the last "EGM" entry wins.
            gen.tier1GemDistribution = CatalogueJson.Float(f, egm, "T1GD");
            gen.tier2GemDistribution = CatalogueJson.Float(f, egm, "T2GD");
            gen.tier3GemDistribution = CatalogueJson.Float(f, egm, "T3GD");
            gen.firstGemRatio1 = CatalogueJson.Float(f, egm, "FGR1");
            gen.firstGemRatio2 = CatalogueJson.Float(f, egm, "FGR2");
            gen.firstGemRatio3 = CatalogueJson.Float(f, egm, "FGR3");
        }

        // Both assignments wait until both sections have been read, so an error in "EGM" also
        // discards the drop rates already parsed and the two models stay from the same load.
        elementDropRateModel = drop;
        elementGenerationModel = gen;
    }

    private static void ReadBuckets(System.Text.Json.Nodes.JsonObject item, string key, OrderedDictionary<float, float> into)
    {
        // The list's objects are joined into one table: [{"0": 5}, {"10": 8}] gives 0 to 5 and 10
        // to 8.
        foreach (var node in CatalogueJson.ArrAt(FileKey, item, key))
            AddBuckets(CatalogueJson.Obj(FileKey, node, key), key, into);
    }

    private static void ReadComposition(System.Text.Json.Nodes.JsonObject item, string key, OrderedDictionary<int, OrderedDictionary<float, float>> into)
    {
        foreach (var node in CatalogueJson.ArrAt(FileKey, item, key))
        {
            var perTier = CatalogueJson.Obj(FileKey, node, key);
            // Goes through the tier numbers instead of the members present, so other members of
            // the object are not looked at.
            foreach (var tier in new[] { 1, 2, 3 })
            {
                string tierKey = tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var list = CatalogueJson.ArrAt(FileKey, perTier, tierKey);
                // Only the first element is read below; this check gives an empty list an error
                // that names the tier.
                if (list.Count == 0) throw new CatalogueParseException(FileKey, $"{key}.{tierKey}", "expected a list holding one object of thresholds, found an empty list.");
                // The tier's table is reused when the outer list has several entries, so their
                // thresholds accumulate and a repeat across entries is caught as well.
                if (!into.TryGetValue(tier, out var map))
                {
                    map = new OrderedDictionary<float, float>();
                    into.Add(tier, map);
                }
                AddBuckets(CatalogueJson.Obj(FileKey, list[0], $"{key}.{tierKey}"), $"{key}.{tierKey}", map);
            }
        }
    }

    private static void AddBuckets(System.Text.Json.Nodes.JsonObject buckets, string key, OrderedDictionary<float, float> into)
    {
        foreach (var (name, value) in CatalogueMembers.Of(FileKey, buckets, key))
        {
            // The finite check is needed because float parsing accepts "NaN" and "Infinity" as
            // numbers, and neither can serve as a bound. Invariant culture keeps the point in
            // "0.5" a decimal separator on every device.
            if (!float.TryParse(name, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var bound) || !float.IsFinite(bound))
                throw new CatalogueParseException(FileKey, $"{key}.{name}", "the bucket bound is not a number.");
            if (value == null) throw new CatalogueParseException(FileKey, $"{key}.{name}", "is null.");
            float percent = CatalogueJson.ToFloat(FileKey, value, $"{key}.{name}");
            // Duplicates are judged by the parsed number, not the text: "1" and "1.0" are the same
            // bound, so the second one fails the file.
            if (!into.TryAdd(bound, percent))
                throw new CatalogueParseException(FileKey, $"{key}.{name}", "this bucket bound is given twice.");
        }
    }
}
