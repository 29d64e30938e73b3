/*
 * Checks how ASLOperator turns the ASLDATA reply into three basic drop rates and nine maps from
 * threshold to value. Load plays the downloader: it asks the operator for a request, puts parsed
 * JSON on it and invokes the callback the request carries. The tests then read the result from the
 * operator and the error text from the request model. A failed parse has to leave the operator's
 * earlier values in place, so the failure tests look at the defaults as well as the message.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

public class ASLOperatorTests
{
    /// <summary>
    /// Shared by the empty-table test and RequiredKeys, so a table key added here is covered by
    /// both.
    /// </summary>
    private static readonly string[] Tables = { "MDH", "MDM", "MDL", "MSH", "MSM", "MSL", "PDH", "PDM", "PDL" };

    /// <summary>
    /// The mdh text is pasted in raw, which lets a test supply a malformed table. The keys of MDH
    /// and PDH are deliberately out of numeric order, so that a parser keeping file order would be
    /// noticed.
    /// </summary>
    private static string File(string mdh = """{"20": 5, "-10": -3, "0": 1}""") =>
        """{"ASL": {"BDR": {"H": 50, "M": 30, "L": 20}, "MDH": """ + mdh + """
        , "MDM": {"1": 1}, "MDL": {"2": 2}, "MSH": {"3": 3},
             "MSM": {}, "MSL": {"-5": 7}, "PDH": {"100": 9, "50": 8}, "PDM": {}, "PDL": {"0": 0}}}
        """;

    /// <summary>
    /// The edit receives the object under "ASL", not the root, and runs before delivery, so the
    /// operator only sees the changed tree.
    /// </summary>
    private static (ASLOperator, DownloadDataModel) Load(string json, Action<JsonObject>? edit = null)
    {
        var op = new ASLOperator();
        var model = op.PrepareJsonDataToDownloadCC();
        var root = JsonNode.Parse(json)!;
        edit?.Invoke(root["ASL"]!.AsObject());
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return (op, model);
    }

    [Fact]
    public void Request_and_defaults()
    {
        var op = new ASLOperator();
        var model = op.PrepareJsonDataToDownloadCC();
        Assert.Equal(("ASLDATA", false), (model.key, model.collectionType));
        // 48, 26 and 26 are the rates in force until a reply parses; the failure tests rely on 48
        // differing from the 50 in File.
        Assert.Equal((48, 26, 26), (op.aslData.BasicDropRateHigh, op.aslData.BasicDropRateMid, op.aslData.BasicDropRateLow));
        Assert.Same(op.aslData, op.GetASLData());
    }

    [Fact]
    public void Tables_are_rebuilt_in_ascending_threshold_order()
    {
        var (op, model) = Load(File());
        Assert.Null(model.parseError);
        var d = op.GetASLData();
        Assert.Equal((50, 30, 20), (d.BasicDropRateHigh, d.BasicDropRateMid, d.BasicDropRateLow));
        // Thresholds sort as numbers: "20", "-10", "0" in the file become -10, 0, 20. Text order
        // would give a different sequence for negative keys.
        Assert.Equal(new[] { (-10, -3), (0, 1), (20, 5) }, d.MatchDifficultyHighDict.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(new[] { (50, 8), (100, 9) }, d.PointsDiffHighDict.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(new[] { (-5, 7) }, d.MatchSituationLowDict.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(1, d.MatchDifficultyMidDict[1]);
        Assert.Equal(2, d.MatchDifficultyLowDict[2]);
        Assert.Equal(3, d.MatchSituationHighDict[3]);
        Assert.Empty(d.MatchSituationMidDict);
        Assert.Empty(d.PointsDiffMidDict);
        Assert.Equal(0, d.PointsDiffLowDict[0]);
    }

    [Fact]
    public void Empty_tables_parse_to_empty_maps_and_the_rates_still_come_from_the_file()
    {
        var (op, model) = Load("""{"ASL": {"BDR": {"H": 1, "M": 2, "L": 3}}}""", asl =>
        {
            // The keys have to exist even when their tables are empty, because a missing one is an
            // error.
            foreach (var t in Tables) asl[t] = new JsonObject();
        });
        Assert.Null(model.parseError);
        Assert.Equal((1, 2, 3), (op.aslData.BasicDropRateHigh, op.aslData.BasicDropRateMid, op.aslData.BasicDropRateLow));
        Assert.All(new[]
        {
            op.aslData.MatchDifficultyHighDict, op.aslData.MatchDifficultyMidDict, op.aslData.MatchDifficultyLowDict,
            op.aslData.MatchSituationHighDict, op.aslData.MatchSituationMidDict, op.aslData.MatchSituationLowDict,
            op.aslData.PointsDiffHighDict, op.aslData.PointsDiffMidDict, op.aslData.PointsDiffLowDict,
        }, Assert.Empty);
    }

    public static TheoryData<string> RequiredKeys()
    {
        var data = new TheoryData<string> { "BDR" };
        foreach (var t in Tables) data.Add(t);
        return data;
    }

    /// <summary>
    /// Removes one required key at a time from an otherwise good file. The high rate stays 48
    /// instead of the file's 50, which shows that the rates are not applied when a later table is
    /// missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(RequiredKeys))]
    public void Missing_table_fails_naming_it_and_keeps_nothing(string key)
    {
        var (op, model) = Load(File(), asl => asl.Remove(key));
        Assert.Contains("ASLDATA", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Empty(op.aslData.MatchDifficultyHighDict);
        Assert.Equal(48, op.aslData.BasicDropRateHigh);
    }

    /// <summary>
    /// Thresholds must be whole numbers and unique after parsing: "5" and "05" are different JSON
    /// keys but the same threshold. A bad value is reported by its path, "MDH.5", while a bad key
    /// or shape is reported by the table alone.
    /// </summary>
    [Theory]
    [InlineData("""{"ten": 5}""", "MDH")]
    [InlineData("""{"1.5": 5}""", "MDH")]
    [InlineData("""{"5": 1, "05": 2}""", "MDH")]
    [InlineData("""{"5": "many"}""", "MDH.5")]
    [InlineData("""[1, 2]""", "MDH")]
    public void Bad_thresholds_fail(string table, string key)
    {
        var (op, model) = Load(File(table));
        Assert.Contains("ASLDATA", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        // The PDH table in the file is well formed, so its map being empty shows that one bad
        // table discards the good ones too.
        Assert.Empty(op.aslData.PointsDiffHighDict);
    }

    [Fact]
    public void Missing_root_fails()
    {
        // With "ASL" present but empty, the first key reported is "BDR".
        var (_, model) = Load("""{"ASL": {}}""");
        Assert.Contains("\"BDR\"", model.parseError);
        var op2 = new ASLOperator();
        var m2 = op2.PrepareJsonDataToDownloadCC();
        // Key lookup is case-sensitive, so "asl" counts as a missing "ASL".
        m2.responceMultiTypeValue = JsonNode.Parse("""{"asl": {}}""");
        op2.CallBackToModel(m2);
        Assert.Contains("ASLDATA", m2.parseError);
        Assert.Contains("\"ASL\"", m2.parseError);
    }
}
