/*
 * Turns the two computer-opponent files into table objects that the rest of the game reads. Each
 * request method builds a download request whose callback runs a parser inside Guard, which turns
 * a failed parse into an error text on the request. A parser fills a fresh model and assigns it to
 * the operator's field as its last step, so readers see either the old tables or the complete new
 * ones. Several tables are keyed by a position in a file list, which makes the order of those
 * lists part of the data.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>One probability row of the computer opponent, in percent.</summary>
public sealed class BotData
{
    /// <summary>Play the best move by value.</summary>
    public int pointsOutcome1;
    public int pointsOutcome2;
    public int pointsOutcome3;
    /// <summary>Defend against the player's Tier1 colours.</summary>
    public int defenceOutcome1;
    /// <summary>Read from the file; the move choice does not use it.</summary>
    public int defenceOutcome2;

    public BotData() { }

    /// <summary>
    /// Five integers in a row, so swapped arguments still compile. The order must match the one in
    /// which Row passes "POC1" to "POC3", then "DOC1" and "DOC2".
    /// </summary>
    public BotData(int p1, int p2, int p3, int d1, int d2)
    {
        pointsOutcome1 = p1; pointsOutcome2 = p2; pointsOutcome3 = p3; defenceOutcome1 = d1; defenceOutcome2 = d2;
    }
}

/// <summary>The move-choice tables ("BOTDATA"). Maps keep the file's order.</summary>
public sealed class BotDataModel
{
    /// <summary>
    /// Keyed by the row's position in "bp", so a file with fewer rows than there are difficulties
    /// leaves the later ones without an entry.
    /// </summary>
    public OrderedDictionary<EnumData.BotDifficulty, BotData> baseProbs = new();
    /// <summary>Corrections by rating difference: lower bound in percent to row.</summary>
    public OrderedDictionary<int, BotData> matchUpDiff = new();
    /// <summary>
    /// Filled from "msPVP", while the campaign table comes from "msC". Keys are whole-number bucket
    /// bounds in file order; nothing sorts them, so a reader that stops at the first match depends
    /// on how the file lists them.
    /// </summary>
    public OrderedDictionary<int, BotData> matchSituationPvP = new();
    public OrderedDictionary<int, BotData> matchSituationCampaign = new();
    /// <summary>
    /// These three values apply until a file has been parsed; the parser then overwrites them
    /// together from "bdr".
    /// </summary>
    public int BotLevelRange = 2;
    public int BotMatchesRange = 25;
    public int BotWinPercentageRange = 7;
}

/// <summary>An offset range.</summary>
public sealed class BotPVPData
{
    public int min;
    public int max;

    public BotPVPData() { }
    public BotPVPData(int min, int max) { this.min = min; this.max = max; }
}

/// <summary>The generated player-versus-player opponent's tables ("BOTDATADIFF"). Maps keep the file's order.</summary>
public sealed class BotPVPDataModel
{
    /// <summary>K1 of the rating formula (divisor).</summary>
    public int constant1 = 1;
    /// <summary>K2 of the rating formula (factor).</summary>
    public int constant2 = 1;
    /// <summary>
    /// Threshold from "IFK" to the value at the same index of "IFV".
    /// </summary>
    public OrderedDictionary<int, int> incrementFactor = new();
    /// <summary>
    /// The key is the zero-based position in "WLTM", not a number written in the file.
    /// </summary>
    public OrderedDictionary<int, BotPVPData> winInLastTenMatch = new();
    /// <summary>
    /// The threshold is the key and the difficulty comes from its position: "RR" of [0, 100] maps 0
    /// to the difficulty with value 0, and 100 to the one with value 1.
    /// </summary>
    public OrderedDictionary<int, EnumData.BotDifficulty> rankRange = new();
    public OrderedDictionary<EnumData.BotDifficulty, BotPVPData> cricketerLevelRange = new();
    public OrderedDictionary<EnumData.BotDifficulty, int> powerUpControlFrequency = new();
}

/// <summary>Parses "BOTDATA" and "BOTDATADIFF"; a file that fails to parse leaves its model as it was.</summary>
public sealed class BotDataOperator
{
    public const string BotDataKey = "BOTDATA";
    public const string BotDiffKey = "BOTDATADIFF";

    /// <summary>
    /// A successful parse replaces this object instead of changing it, so code that kept a
    /// reference from before the reply still holds the old tables.
    /// </summary>
    public BotDataModel botDataModel = new();
    public BotPVPDataModel botPVPDataModel = new();

    public BotDataModel GetBotDataModel() => botDataModel;
    public BotPVPDataModel GetBotDiffDataModel() => botPVPDataModel;

    public DownloadDataModel PrepareJsondataToDownloadCC() => new() { key = BotDataKey, collectionType = false, callBackResponce = CallbackToModel };

    public DownloadDataModel PrepareJsondataToDownloadCCBotDiff() => new() { key = BotDiffKey, collectionType = false, callBackResponce = CallbackToModelBotDiff };

    public void CallbackToModel(DownloadDataModel model) => Guard(model, BotDataKey, ParseBotData);

    public void CallbackToModelBotDiff(DownloadDataModel model) => Guard(model, BotDiffKey, ParseBotDiff);

    /// <summary>
    /// Runs the parser and records the outcome on the request. An empty reply is raised as a parse
    /// exception inside the try, so it ends in the same error text as a malformed file. Exception
    /// types outside the filter still reach the caller.
    /// </summary>
    private static void Guard(DownloadDataModel model, string key, Action<JsonNode> parse)
    {
        try
        {
            parse(model.responceMultiTypeValue ?? throw new CatalogueParseException(key, null, "the reply holds no file."));
            // Cleared only after the parser has returned, so a reused request loses its earlier
            // error on success.
            model.parseError = null;
        }
        catch (Exception e) when (e is CatalogueParseException or ArgumentException or InvalidOperationException)
        {
            model.parseError = CatalogueMembers.Describe(key, e);
        }
    }

    /// <summary>
    /// Converts a list position to the enum member with that numeric value. A list longer than the
    /// enum therefore fails the whole file instead of storing an undefined difficulty.
    /// </summary>
    private static EnumData.BotDifficulty Difficulty(string f, int i, string key) =>
        Enum.IsDefined(typeof(EnumData.BotDifficulty), i)
            ? (EnumData.BotDifficulty)i
            : throw new CatalogueParseException(f, key, $"entry {i} has no difficulty (there are {Enum.GetValues<EnumData.BotDifficulty>().Length}).");

    /// <summary>Parses "BOTDATA"; throws and keeps nothing on failure.</summary>
    public void ParseBotData(JsonNode root)
    {
        const string f = BotDataKey;
        var obj = CatalogueJson.Obj(f, root);
        var m = new BotDataModel();
        var bp = CatalogueJson.ArrAt(f, obj, "bp");
        // Plain Add is enough here because each index yields a different difficulty key.
        for (int i = 0; i < bp.Count; i++)
            m.baseProbs.Add(Difficulty(f, i, "bp"), Row(f, CatalogueJson.Obj(f, bp[i], "bp")));
        ReadRows(f, CatalogueJson.ObjAt(f, obj, "mud"), "mud", m.matchUpDiff);
        ReadRows(f, CatalogueJson.ObjAt(f, obj, "msC"), "msC", m.matchSituationCampaign);
        ReadRows(f, CatalogueJson.ObjAt(f, obj, "msPVP"), "msPVP", m.matchSituationPvP);
        var bdr = CatalogueJson.ObjAt(f, obj, "bdr");
        m.BotLevelRange = CatalogueJson.Int(f, bdr, "blr");
        m.BotMatchesRange = CatalogueJson.Int(f, bdr, "bmr");
        m.BotWinPercentageRange = CatalogueJson.Int(f, bdr, "bwr");
        // Must stay last: an exception on the way here leaves the previous model in place.
        botDataModel = m;
    }

    private static BotData Row(string f, JsonObject o) => new(
        CatalogueJson.Int(f, o, "POC1"), CatalogueJson.Int(f, o, "POC2"), CatalogueJson.Int(f, o, "POC3"),
        CatalogueJson.Int(f, o, "DOC1"), CatalogueJson.Int(f, o, "DOC2"));

    private static void ReadRows(string f, JsonObject table, string key, OrderedDictionary<int, BotData> into)
    {
        // Member names become integer keys. Invariant parsing reads "-10" as -10 whatever the
        // device's language, and different spellings can meet in one key: "5" and "05" both give
        // 5, so the second is refused as a duplicate.
        foreach (var (name, value) in CatalogueMembers.Of(f, table, key))
        {
            if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int bound))
                throw new CatalogueParseException(f, $"{key}.{name}", "the bucket bound is not a whole number.");
            if (!into.TryAdd(bound, Row(f, CatalogueJson.Obj(f, value, $"{key}.{name}"))))
                throw new CatalogueParseException(f, $"{key}.{name}", "this bucket bound is given twice.");
        }
    }

    /// <summary>Parses "BOTDATADIFF"; throws and keeps nothing on failure.</summary>
    public void ParseBotDiff(JsonNode root)
    {
        const string f = BotDiffKey;
        var obj = CatalogueJson.Obj(f, root);
        var m = new BotPVPDataModel();
        var ifk = CatalogueJson.ArrAt(f, obj, "IFK");
        var ifv = CatalogueJson.ArrAt(f, obj, "IFV");
        // The loop below runs to the length of "IFK", so unequal lists would either drop values
        // from "IFV" or index past its end.
        if (ifk.Count != ifv.Count) throw new CatalogueParseException(f, "IFV", $"has {ifv.Count} entries but \"IFK\" has {ifk.Count}.");
        for (int i = 0; i < ifk.Count; i++)
        {
            int k = CatalogueJson.ToInt(f, ifk[i] ?? throw new CatalogueParseException(f, "IFK", "holds null."), "IFK");
            int v = CatalogueJson.ToInt(f, ifv[i] ?? throw new CatalogueParseException(f, "IFV", "holds null."), "IFV");
            // "IFK" of [0, 50] with "IFV" of [10, 20] stores 0 to 10 and 50 to 20.
            if (!m.incrementFactor.TryAdd(k, v)) throw new CatalogueParseException(f, "IFK", $"the threshold {k} is given twice.");
        }
        var wltm = CatalogueJson.ArrAt(f, obj, "WLTM");
        for (int i = 0; i < wltm.Count; i++) m.winInLastTenMatch.Add(i, Range(f, wltm[i], "WLTM"));
        var rr = CatalogueJson.ArrAt(f, obj, "RR");
        for (int i = 0; i < rr.Count; i++)
        {
            int threshold = CatalogueJson.ToInt(f, rr[i] ?? throw new CatalogueParseException(f, "RR", "holds null."), "RR");
            if (!m.rankRange.TryAdd(threshold, Difficulty(f, i, "RR"))) throw new CatalogueParseException(f, "RR", $"the threshold {threshold} is given twice.");
        }
        var clr = CatalogueJson.ArrAt(f, obj, "CLR");
        for (int i = 0; i < clr.Count; i++) m.cricketerLevelRange.Add(Difficulty(f, i, "CLR"), Range(f, clr[i], "CLR"));
        var pcf = CatalogueJson.ArrAt(f, obj, "PCF");
        for (int i = 0; i < pcf.Count; i++)
            m.powerUpControlFrequency.Add(Difficulty(f, i, "PCF"), CatalogueJson.ToInt(f, pcf[i] ?? throw new CatalogueParseException(f, "PCF", "holds null."), "PCF"));
        m.constant1 = CatalogueJson.Int(f, obj, "K1");
        // Checked before the model is assigned, so a loaded file never brings in a zero divisor.
        if (m.constant1 == 0) throw new CatalogueParseException(f, "K1", "must not be 0 (it divides the rating).");
        m.constant2 = CatalogueJson.Int(f, obj, "K2");
        botPVPDataModel = m;
    }

    private static BotPVPData Range(string f, JsonNode? node, string key)
    {
        var o = CatalogueJson.Obj(f, node, key);
        return new BotPVPData(CatalogueJson.Int(f, o, "min"), CatalogueJson.Int(f, o, "max"));
    }
}
