/*
 * Checks the operators that turn catalogue JSON into models for gem generation, gem values and bot
 * data. An operator prepares a request, the case puts a JSON document into its
 * responceMultiTypeValue, and the operator's callback then fills the models or writes parseError
 * on that request. Success cases compare the models with a sample document. Failure cases break
 * one spot of a sample by text replacement and expect an error naming file and key, with the
 * models left as they were.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Board;

public class CatalogueParserTests
{
    /// <summary>
    /// The two rows per array show two merge rules. Single values come from the last row, so T1BDR
    /// ends as 40 and T1GD as 34, while bound tables collect entries across objects and rows, so
    /// MDCPT1 ends with -100, 0, 100 and 200. Some numbers are given as text and must still be read
    /// as numbers.
    /// </summary>
    private const string Egl = """
    {
      "EDRM": [
        {
          "BDR": [ { "T1BDR": 36, "T2BDR": 34, "T3BDR": "30" } ],
          "MDCPT1": [ { "-100": -5, "0": 0 }, { "100": "12" } ],
          "MDCPT2": [ { "0": 1 } ],
          "MDCPT3": [ ],
          "MSCPT1": [ { "20": -5, "-20": 4 } ],
          "MSCPT2": [ ],
          "MSCPT3": [ { "0": 5 } ],
          "BCCPT1": [ { "1": [ { "-100": 8, "10": -2 } ], "2": [ { "-100": -4 } ], "3": [ { "-100": -4 } ] } ],
          "BCCPT2": [ { "1": [ { "0": 0 } ], "2": [ { "0": 0 } ], "3": [ { "0": 0 } ] } ],
          "BCCPT3": [ { "1": [ { "0": 0 } ], "2": [ { "0": 0 } ], "3": [ { "0": 0 } ] } ]
        },
        {
          "BDR": [ { "T1BDR": 40, "T2BDR": 30, "T3BDR": 30 } ],
          "MDCPT1": [ { "200": 15 } ], "MDCPT2": [], "MDCPT3": [], "MSCPT1": [], "MSCPT2": [], "MSCPT3": [],
          "BCCPT1": [], "BCCPT2": [], "BCCPT3": []
        }
      ],
      "EGM": [
        { "T1GD": 40, "T2GD": 30, "T3GD": 30, "FGR1": 50, "FGR2": 50, "FGR3": 50 },
        { "T1GD": 34, "T2GD": 33, "T3GD": 33, "FGR1": 55.5, "FGR2": 50, "FGR3": 45 }
      ]
    }
    """;

    [Fact]
    public void Gem_generation_file_fills_both_models_in_file_order()
    {
        var op = new ElementGenerationOperator();
        var request = op.PrepareJsonDataToDownloadCC();
        Assert.Equal("EGLDATA", request.key);
        Assert.False(request.collectionType);
        request.responceMultiTypeValue = JsonNode.Parse(Egl);
        // The callback reads the response, so the response must be set first. A parse failure is
        // kept in parseError, so that is checked before the model values.
        request.callBackResponce!(request);
        Assert.Null(request.parseError);

        var drop = op.elementDropRateModel;
        Assert.Equal((40f, 30f, 30f), (drop.tier1BaseDropRate, drop.tier2BaseDropRate, drop.tier3BaseDropRate));
        Assert.Equal(new[] { -100f, 0f, 100f, 200f }, drop.matchDifficultyCapPercentT1.Keys);
        Assert.Equal(new[] { -5f, 0f, 12f, 15f }, drop.matchDifficultyCapPercentT1.Values);
        Assert.Equal(new[] { 20f, -20f }, drop.matchSituationCapPercentT1.Keys);     // never sorted
        Assert.Equal(new[] { 1, 2, 3 }, drop.boardCompositionCapPercentT1.Keys);
        Assert.Equal(new[] { -100f, 10f }, drop.boardCompositionCapPercentT1[1].Keys);
        Assert.Equal(-2f, drop.boardCompositionCapPercentT1[1][10f]);

        var gen = op.elementGenerationModel;
        Assert.Equal((34f, 33f, 33f), (gen.tier1GemDistribution, gen.tier2GemDistribution, gen.tier3GemDistribution));
        Assert.Equal((55.5f, 50f, 45f), (gen.firstGemRatio1, gen.firstGemRatio2, gen.firstGemRatio3));
    }

    /// <summary>
    /// Each row holds the key the error must name, the text to find and its replacement. A bad
    /// bound is named as table.bound, but a bound repeated inside one object is reported under the
    /// table alone. Dropping T1GD from the first EGM row must fail even though the second row would
    /// overwrite it.
    /// </summary>
    public static TheoryData<string, string, string> BrokenEgl() => new()
    {
        { "EDRM", "\"EDRM\": [", "\"EDRMX\": [" },
        { "EGM", "\"EGM\": [", "\"EGMX\": [" },
        { "BDR", "\"BDR\": [ { \"T1BDR\": 36", "\"BDRX\": [ { \"T1BDR\": 36" },
        { "T2BDR", "\"T2BDR\": 34", "\"T2BDR\": \"many\"" },
        { "MDCPT1.100", "{ \"100\": \"12\" }", "{ \"100\": \"twelve\" }" },
        { "MDCPT1.0", "{ \"100\": \"12\" }", "{ \"0\": 12 }" },             // a bound given again in a later object
        { "MDCPT1", "{ \"-100\": -5, \"0\": 0 }", "{ \"-100\": -5, \"-100\": 0 }" },   // a bound given twice in one object
        { "MSCPT1.x", "{ \"20\": -5, \"-20\": 4 }", "{ \"x\": -5 }" },
        { "MSCPT3", "\"MSCPT3\": [ { \"0\": 5 } ]", "\"MSCPT3\": 5" },
        { "BCCPT1.2", "\"2\": [ { \"-100\": -4 } ]", "\"2\": [ ]" },
        { "BCCPT2", "\"BCCPT2\": [ { \"1\"", "\"BCCPT2X\": [ { \"1\"" },
        { "FGR3", "\"FGR3\": 45", "\"FGR3\": null" },
        { "T1GD", "\"T1GD\": 40,", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenEgl))]
    public void A_broken_gem_generation_file_names_the_key_and_keeps_nothing(string key, string from, string to)
    {
        // Replace returns the text unchanged when it finds nothing. The check below keeps a case
        // with outdated search text from running on an intact sample.
        string text = Egl.Replace(from, to);
        Assert.NotEqual(Egl, text);
        var op = new ElementGenerationOperator();
        var request = op.PrepareJsonDataToDownloadCC();
        request.responceMultiTypeValue = JsonNode.Parse(text);
        op.CallBackToModel(request);
        Assert.NotNull(request.parseError);
        Assert.StartsWith("EGLDATA", request.parseError);
        // The quotes make the match exact: "MDCPT1" is not found in a message that names
        // "MDCPT1.0".
        Assert.Contains($"\"{key}\"", request.parseError);
        // Nothing half-parsed: the defaults stay.
        Assert.Equal(48f, op.elementDropRateModel.tier1BaseDropRate);
        // When only EGM is broken, EDRM is intact, yet its model must stay untouched too. Both
        // parts therefore have to be read before either model changes; 48 and 42 are the values of
        // a fresh model.
        Assert.Empty(op.elementDropRateModel.matchDifficultyCapPercentT1);
        Assert.Equal(42f, op.elementGenerationModel.tier1GemDistribution);
    }

    [Fact]
    public void Gem_value_tables_read_both_layouts_and_look_up_the_first_row()
    {
        var levelOnly = new GemValueOperator();
        var request = levelOnly.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Technician);
        Assert.Equal("TECHNICIANGEMVALUES_L", request.key);
        request.responceMultiTypeValue = JsonNode.Parse("""
            { "gemValues": [
              { "s": 1, "l": 1, "g1": 10, "g2": 20, "g3": 30, "g4": 40, "g5": 50, "g6": 60 },
              { "s": 1, "l": 2, "g1": 11, "g2": 21, "g3": 31, "g4": 41, "g5": 51, "g6": 61 },
              { "s": 1, "l": 1, "g1": 99, "g2": 99, "g3": 99, "g4": 99, "g5": 99, "g6": 99 } ] }
            """);
        request.callBackResponce!(request);
        Assert.Null(request.parseError);
        // Duplicate rows are stored, not merged, although two of them share s 1 and l 1.
        Assert.Equal(3, levelOnly.valuesPerLevel.Count);
        Assert.Equal(10, levelOnly.GetGemValues(1, 1)!.gem1);        // the first of two rows wins
        Assert.Equal(61, levelOnly.GetGemValues(1, 0, 2)!.g6);       // level-only rows have rank 0
        // Rank 1 does not match the stored rank 0, and star 2 has no row at all; a miss gives
        // null, not the nearest row.
        Assert.Null(levelOnly.GetGemValues(1, 1, 2));
        Assert.Null(levelOnly.GetGemValues(2, 1));

        var ranked = new GemValueOperator(ranksEnabled: true);
        var r2 = ranked.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Powerhouse);
        // The ranked layout has a key without the _L suffix, a different array name and numbers
        // written as text.
        Assert.Equal("POWERHOUSEGEMVALUES", r2.key);
        r2.responceMultiTypeValue = JsonNode.Parse("""
            { "valuesPerLevel": [ { "sr": "2", "cr": "3", "cl": "4", "g1": "1", "g2": "2", "g3": "3", "g4": "4", "g5": "5", "g6": "6" } ] }
            """);
        ranked.CallbackToModel(r2);
        Assert.Null(r2.parseError);
        var row = ranked.GetGemValues(2, 3, 4)!;
        Assert.Equal((2, 3, 4, 6), (row.starRating, row.cricketerRank, row.cricketerLevel, row.gem6));

        // A cloud-code reply is not a table.
        var script = ranked.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Showboat);
        // With collectionType set, the callback must leave the table alone, so the Powerhouse row
        // remains the only one.
        script.collectionType = true;
        ranked.CallbackToModel(script);
        Assert.Single(ranked.valuesPerLevel);
    }

    /// <summary>
    /// The first argument selects the layout. The ranked layout expects text, so the plain number 2
    /// for sr is refused. In the first case the opening row is complete and the second lacks g6,
    /// yet neither may be added: the whole table is accepted or none of it.
    /// </summary>
    [Theory]
    [InlineData(false, """{ "gemValues": [ { "s": 1, "l": 1, "g1": 1, "g2": 2, "g3": 3, "g4": 4, "g5": 5, "g6": 6 }, { "s": 1, "l": 2, "g1": 1, "g2": 2, "g3": 3, "g4": 4, "g5": 5 } ] }""", "g6")]
    [InlineData(false, """{ "values": [] }""", "gemValues")]
    [InlineData(false, """{ "gemValues": [ { "s": "one", "l": 1, "g1": 1, "g2": 2, "g3": 3, "g4": 4, "g5": 5, "g6": 6 } ] }""", "s")]
    [InlineData(true, """{ "valuesPerLevel": [ { "sr": 2, "cr": "3", "cl": "4", "g1": "1", "g2": "2", "g3": "3", "g4": "4", "g5": "5", "g6": "6" } ] }""", "sr")]
    [InlineData(true, """{ "valuesPerLevel": [ { "sr": "2", "cr": "3", "cl": "4", "g1": "1", "g2": "2", "g3": "3", "g4": "4", "g5": "5" } ] }""", "g6")]
    public void A_broken_gem_value_table_names_the_key_and_adds_no_row(bool ranks, string json, string key)
    {
        var op = new GemValueOperator(ranks);
        var request = op.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Showboat);
        request.responceMultiTypeValue = JsonNode.Parse(json);
        op.CallbackToModel(request);
        Assert.NotNull(request.parseError);
        Assert.StartsWith(request.key, request.parseError);
        Assert.Contains($"\"{key}\"", request.parseError);
        Assert.Empty(op.valuesPerLevel);
    }

    /// <summary>
    /// Rows of bp are matched to a BotDifficulty by position, the third being Normal. mud lists 0
    /// before -100, so a parser that sorted its bounds would fail the key check. The empty msPVP
    /// object is a valid empty table, while an array there is refused.
    /// </summary>
    private const string BotJson = """
    {
      "bp": [
        { "POC1": 12, "POC2": 15, "POC3": 22, "DOC1": 25, "DOC2": 26 },
        { "POC1": 15, "POC2": 18, "POC3": 20, "DOC1": 23, "DOC2": 24 },
        { "POC1": 18, "POC2": 19, "POC3": 20, "DOC1": 21, "DOC2": 22 }
      ],
      "mud": { "0": { "POC1": 0, "POC2": 0, "POC3": 0, "DOC1": 0, "DOC2": 0 }, "-100": { "POC1": -3, "POC2": 4, "POC3": -4, "DOC1": 2, "DOC2": 1 } },
      "msC": { "-10": { "POC1": 2, "POC2": 1, "POC3": -2, "DOC1": -1, "DOC2": 0 }, "0": { "POC1": -2, "POC2": -3, "POC3": 3, "DOC1": 1, "DOC2": 1 } },
      "msPVP": { },
      "bdr": { "blr": 3, "bmr": 20, "bwr": 5 }
    }
    """;

    /// <summary>
    /// IFK and IFV are paired by position, so 20 maps to 15. WLTM is keyed by its position, while
    /// RR, CLR and PCF use position as the difficulty: the fourth RR threshold, 2001, means Hard
    /// and the second CLR range belongs to Easy.
    /// </summary>
    private const string BotDiffJson = """
    {
      "IFK": [0, 10, 20], "IFV": [5, 10, 15],
      "WLTM": [ { "min": -2000, "max": -3500 }, { "min": 100, "max": 600 } ],
      "RR": [0, 351, 1001, 2001, 2701],
      "CLR": [ { "min": -3, "max": -1 }, { "min": -2, "max": 0 }, { "min": -1, "max": 1 } ],
      "PCF": [10, 30, 50],
      "K1": 10, "K2": 15
    }
    """;

    [Fact]
    public void Bot_files_fill_their_models_in_file_order()
    {
        var op = new BotDataOperator();
        var req = op.PrepareJsondataToDownloadCC();
        Assert.Equal("BOTDATA", req.key);
        req.responceMultiTypeValue = JsonNode.Parse(BotJson);
        req.callBackResponce!(req);
        Assert.Null(req.parseError);
        var m = op.GetBotDataModel();
        Assert.Equal(3, m.baseProbs.Count);
        Assert.Equal(19, m.baseProbs[EnumData.BotDifficulty.Normal].pointsOutcome2);
        Assert.Equal(new[] { 0, -100 }, m.matchUpDiff.Keys);
        Assert.Equal(4, m.matchUpDiff[-100].pointsOutcome2);
        Assert.Equal(new[] { -10, 0 }, m.matchSituationCampaign.Keys);
        Assert.Empty(m.matchSituationPvP);
        Assert.Equal((3, 20, 5), (m.BotLevelRange, m.BotMatchesRange, m.BotWinPercentageRange));

        var diff = op.PrepareJsondataToDownloadCCBotDiff();
        Assert.Equal("BOTDATADIFF", diff.key);
        diff.responceMultiTypeValue = JsonNode.Parse(BotDiffJson);
        diff.callBackResponce!(diff);
        Assert.Null(diff.parseError);
        var p = op.GetBotDiffDataModel();
        Assert.Equal(new[] { 0, 10, 20 }, p.incrementFactor.Keys);
        Assert.Equal(15, p.incrementFactor[20]);
        Assert.Equal(600, p.winInLastTenMatch[1].max);
        Assert.Equal(EnumData.BotDifficulty.Hard, p.rankRange[2001]);
        Assert.Equal(-2, p.cricketerLevelRange[EnumData.BotDifficulty.Easy].min);
        Assert.Equal(50, p.powerUpControlFrequency[EnumData.BotDifficulty.Normal]);
        Assert.Equal((10, 15), (p.constant1, p.constant2));
    }

    /// <summary>
    /// Columns are the file, the key to be named, the text to find and its replacement. IFK and IFV
    /// must have equal lengths, a sixth RR threshold is refused, and bwr must be a whole number. K1
    /// may not be 0 because the rating formula divides by it.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenBotFiles() => new()
    {
        { "BOTDATA", "bp", "\"bp\": [", "\"bq\": [" },
        { "BOTDATA", "DOC2", "\"DOC1\": 21, \"DOC2\": 22", "\"DOC1\": 21" },
        { "BOTDATA", "mud.x", "\"-100\": { \"POC1\": -3", "\"x\": { \"POC1\": -3" },
        { "BOTDATA", "msC", "\"-10\": { \"POC1\": 2", "\"0\": { \"POC1\": 2" },      // a bound given twice
        { "BOTDATA", "msPVP", "\"msPVP\": { }", "\"msPVP\": [ ]" },
        { "BOTDATA", "bwr", "\"bwr\": 5", "\"bwr\": 5.5" },
        { "BOTDATA", "bdr", "\"bdr\"", "\"bdx\"" },
        { "BOTDATADIFF", "IFV", "\"IFV\": [5, 10, 15]", "\"IFV\": [5, 10]" },
        { "BOTDATADIFF", "IFK", "\"IFK\": [0, 10, 20]", "\"IFK\": [0, 10, 10]" },
        { "BOTDATADIFF", "WLTM", "\"WLTM\"", "\"WLTX\"" },
        { "BOTDATADIFF", "max", "{ \"min\": 100, \"max\": 600 }", "{ \"min\": 100 }" },
        { "BOTDATADIFF", "RR", "\"RR\": [0, 351, 1001, 2001, 2701]", "\"RR\": [0, 351, 1001, 2001, 2701, 3000]" },
        { "BOTDATADIFF", "CLR", "\"CLR\"", "\"CLX\"" },
        { "BOTDATADIFF", "PCF", "\"PCF\": [10, 30, 50]", "\"PCF\": [10, \"lots\", 50]" },
        { "BOTDATADIFF", "K1", "\"K1\": 10", "\"K1\": 0" },
        { "BOTDATADIFF", "K2", "\"K2\": 15", "\"K2\": \"x\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenBotFiles))]
    public void A_broken_bot_file_names_the_key_and_keeps_the_previous_tables(string file, string key, string from, string to)
    {
        var op = new BotDataOperator();
        bool main = file == "BOTDATA";
        string good = main ? BotJson : BotDiffJson;
        string text = good.Replace(from, to);
        Assert.NotEqual(good, text);
        var req = main ? op.PrepareJsondataToDownloadCC() : op.PrepareJsondataToDownloadCCBotDiff();
        req.responceMultiTypeValue = JsonNode.Parse(text);
        req.callBackResponce!(req);
        Assert.NotNull(req.parseError);
        // The colon matters, since an error for BOTDATADIFF also starts with BOTDATA.
        Assert.StartsWith(file + ":", req.parseError);
        Assert.Contains($"\"{key}\"", req.parseError);
        // The operator is fresh, so its previous tables are the defaults: no entries, and
        // constant1 equal to 1. Both models are checked because a failure in one file must not
        // touch the other's model.
        Assert.Empty(op.botDataModel.baseProbs);
        Assert.Empty(op.botPVPDataModel.incrementFactor);
        Assert.Equal(1, op.botPVPDataModel.constant1);
    }

    [Fact]
    public void A_reply_without_a_file_is_a_failure_too()
    {
        var op = new BotDataOperator();
        var req = op.PrepareJsondataToDownloadCC();
        // The response was left unset, so the callback has to record a missing document as a parse
        // failure.
        op.CallbackToModel(req);
        Assert.StartsWith("BOTDATA", req.parseError);
        var egl = new ElementGenerationOperator();
        // ParseJson takes no request that could carry an error, so malformed text reaches the
        // caller as an exception.
        Assert.Throws<CatalogueParseException>(() => egl.ParseJson("{ not json"));
    }
}
