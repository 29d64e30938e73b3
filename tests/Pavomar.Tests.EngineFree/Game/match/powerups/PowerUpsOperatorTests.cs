/*
 * Follows power-up definitions from the download request to the copies handed out.
 * PrepareJsondataToDownloadCC returns a model whose callback reads the JSON placed in it, checks
 * the records, and either fills powerUpsDict or sets parseError and leaves the dictionary as it
 * was. The dictionary keeps a text per id, and GetPowerUpsList turns that text into new PowerUp
 * objects on request. The helpers build on one another: Record makes a good record, File wraps
 * records by id, Feed runs the callback and ParseOne returns the finished object, so a test states
 * only the keys it changes.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

public class PowerUpsOperatorTests
{
    /// <summary>
    /// Internal, not private, because the power-up record tests use it too.
    /// </summary>
    internal sealed class FakeSession : IInventorySession
    {
        public readonly List<RewardData> Added = new();
        public readonly List<bool> Saves = new();
        /// <summary>
        /// One log shared by both methods, since the two typed lists cannot show whether a reward
        /// came before a save.
        /// </summary>
        public readonly List<string> Calls = new();

        public void AddRewardDataToInventorySession(RewardData rewardData)
        {
            Added.Add(rewardData);
            // Other tests compare this text word for word, for example "add PowerUpCard -10 Red",
            // so its format cannot change alone.
            Calls.Add($"add {rewardData.rt} {rewardData.c} {rewardData.s}");
        }

        public void UpdateDataToCC(bool localOnly)
        {
            Saves.Add(localOnly);
            Calls.Add($"save {localOnly}");
        }
    }

    /// <summary>A complete record of a random converter; every value written as text, as the package carries it.</summary>
    private static JsonObject Record(params (string key, JsonNode? value)[] overrides)
    {
        var o = new JsonObject
        {
            ["PN"] = "Colour Swap", ["PUT"] = "0", ["CL"] = "4", ["I"] = "Turns gems red", ["P"] = "25", ["AP"] = "2",
            ["C"] = "5", ["SG"] = "", ["DG"] = "4", ["HTS"] = "0", ["M"] = "0", ["PE"] = "0", ["GTF"] = "12",
            ["BPR"] = "0", ["TR"] = "", ["RNP"] = "1", ["REP"] = "0", ["RNPUO"] = "", ["PULPL"] = "25|50|75",
        };
        // A null value removes the key instead of storing a JSON null, which is how the fault
        // cases make a key go missing.
        foreach (var (key, value) in overrides)
        {
            if (value == null) o.Remove(key);
            else o[key] = value;
        }
        return o;
    }

    /// <summary>
    /// Ids are added in the order given, which the file-order test depends on. Inside this class
    /// the name hides System.IO.File.
    /// </summary>
    private static JsonObject File(params (string id, JsonObject record)[] records)
    {
        var table = new JsonObject();
        foreach (var (id, record) in records) table[id] = record;
        return new JsonObject { ["PowerUps"] = table };
    }

    /// <summary>
    /// Acts as the downloader: takes a new model, sets its JSON and only then runs the callback,
    /// which reads that value. Feeding the same operator twice shows what a later package does to
    /// earlier definitions.
    /// </summary>
    private static DownloadDataModel Feed(PowerUpsOperator op, JsonNode root)
    {
        var model = op.PrepareJsondataToDownloadCC();
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    private static PowerUp ParseOne(params (string key, JsonNode? value)[] overrides)
    {
        var op = new PowerUpsOperator();
        var model = Feed(op, File(("pu", Record(overrides))));
        // Checked first so that a rejected record fails with its parse message, not with a
        // confusing lookup error on the next line.
        Assert.Null(model.parseError);
        return Assert.Single(op.GetPowerUpsList(new[] { "pu" }));
    }

    [Fact]
    public void Request_names_the_package_and_its_parser()
    {
        var op = new PowerUpsOperator();
        var model = op.PrepareJsondataToDownloadCC();
        Assert.Equal("POWERUPS", model.key);
        Assert.False(model.collectionType);
        Assert.NotNull(model.callBackResponce);
        // Preparing a request loads nothing; the dictionary fills only when the callback runs.
        Assert.Empty(op.powerUpsDict);
    }

    [Fact]
    public void New_power_up_has_its_defaults()
    {
        var p = new PowerUp();
        Assert.Equal((PuzzleBoard.GridTypes.EmptyGrid, PuzzleBoard.GridTypes.EmptyGrid), (p.sourceGem, p.destinationGem));
        Assert.Equal((10, 1, 3, 3, 1), (p.gemsTofill, p.level, p.threeBy3RangeRow, p.threeBy3RangeColumn, p.RefillNoOfPoints));
        Assert.Empty(p.powerLevelList);
        Assert.Empty(p.RefillPowerListOrder);
        Assert.Empty(p.powerUpLevelUpData.powerLevelPointsList);
        Assert.Empty(p.powerUpLevelUpData.powerLevelRequiredTokensList);
        // The multiplier starts at 0 on a bare object, whereas a parsed record never keeps 0
        // because the parser turns it into 1.
        Assert.Equal((0, 0f, false, EnumData.PowerUpState.Locked), (p.points, p.multiplier, p.hasToSelect, p.PUS));
    }

    [Fact]
    public void A_full_record_fills_every_field()
    {
        // DG is given as a JSON number and SG as text, since gem keys take either form. RNP may be
        // negative, and "4x2" means 4 rows by 2 columns.
        var p = ParseOne(("PUT", "8"), ("CL", "1"), ("SG", "2"), ("DG", 5), ("HTS", "1"), ("M", "1.1"), ("PE", "30"),
            ("BPR", "true"), ("TR", "4x2"), ("RNP", "-2"), ("REP", "1"), ("RNPUO", "0|2"), ("GTF", "15"));

        Assert.Equal(("pu", "Colour Swap", "Turns gems red"), (p.uniqueID, p.powerUpName, p.info));
        Assert.Equal((EnumData.PowerUpIconType.PowerUpFill, EnumData.PowerUpType.ChargePowerUps), (p.powerUpIconType, p.powerUpType));
        Assert.Equal(EnumData.GemColors.Blue, p.color);
        Assert.Equal((25, 2, 5), (p.points, p.additionalPoints, p.count));
        Assert.Equal((PuzzleBoard.GridTypes.Green, PuzzleBoard.GridTypes.Yellow), (p.sourceGem, p.destinationGem));
        Assert.True(p.hasToSelect);
        Assert.Equal(1.1f, p.multiplier);
        Assert.Equal((30, 15), (p.percentage, p.gemsTofill));
        Assert.True(p.breakPowerRow);
        Assert.Equal((4, 2), (p.threeBy3RangeRow, p.threeBy3RangeColumn));
        Assert.Equal((-2, true), (p.RefillNoOfPoints, p.RefillEffectOnSelf));
        Assert.Equal(new[] { 0, 2 }, p.RefillPowerListOrder);
        Assert.Equal(new[] { 25, 50, 75 }, p.powerUpLevelUpData.powerLevelPointsList);
        // The package fills the points per level but not the card costs, and a power-up without
        // card costs counts as fully levelled.
        Assert.Empty(p.powerUpLevelUpData.powerLevelRequiredTokensList);
        Assert.Empty(p.powerLevelList);
        Assert.Equal((1, EnumData.PowerUpState.Locked, false, false, false), (p.level, p.PUS, p.isPowerReadyToPlay, p.swapPoints, p.isBot));
    }

    /// <summary>
    /// HTS is "true" in each row, so a false in the select column means the kind overrode the file,
    /// as 0 and 2 do. Kinds 6 and 7 share the effect type Other and differ only in the flag they
    /// switch on.
    /// </summary>
    public static TheoryData<int, EnumData.PowerUpType, bool, bool, bool> Kinds => new()
    {
        // kind, effect type, hasToSelect from an "HTS" of "true", extraTurn, reShuffle
        { 0, EnumData.PowerUpType.ConvertPowerUps, false, false, false },
        { 1, EnumData.PowerUpType.ConvertPowerUps, true, false, false },
        { 2, EnumData.PowerUpType.BreakPowerUps, false, false, false },
        { 3, EnumData.PowerUpType.BreakPowerUps, true, false, false },
        { 4, EnumData.PowerUpType.PointsMultiplierPowerUps, true, false, false },
        { 5, EnumData.PowerUpType.PointsReducerOnOpponentPowerUps, true, false, false },
        { 6, EnumData.PowerUpType.Other, true, true, false },
        { 7, EnumData.PowerUpType.Other, true, false, true },
        { 8, EnumData.PowerUpType.ChargePowerUps, true, false, false },
        { 9, EnumData.PowerUpType.RowColumnPowerUps, true, false, false },
        { 10, EnumData.PowerUpType.BlastingAreaPowerUps, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kind_fixes_the_effect_type_and_forced_flags(int kind, EnumData.PowerUpType type, bool select, bool extraTurn, bool reShuffle)
    {
        var p = ParseOne(("PUT", kind.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("HTS", "true"), ("M", "2"));
        Assert.Equal((EnumData.PowerUpIconType)kind, p.powerUpIconType);
        Assert.Equal(type, p.powerUpType);
        Assert.Equal((select, extraTurn, reShuffle), (p.hasToSelect, p.extraTurn, p.reShuffle));
        Assert.Equal(2f, p.multiplier);
    }

    [Fact]
    public void Selected_kinds_force_selection_even_when_the_file_says_no()
    {
        // Kinds 1 and 3 ignore a "no" from the file. Kind 9 is the control: it follows the file,
        // so its result is false.
        Assert.True(ParseOne(("PUT", "1"), ("HTS", "0")).hasToSelect);
        Assert.True(ParseOne(("PUT", "3"), ("HTS", "false")).hasToSelect);
        Assert.False(ParseOne(("PUT", "9"), ("HTS", "0")).hasToSelect);
    }

    /// <summary>
    /// Text that cannot be read as a number ends at 1, just like 0 and -2, so a bad value leaves
    /// the points unscaled instead of wiping them out.
    /// </summary>
    [Theory]
    [InlineData("0", 1f)]
    [InlineData("-2", 1f)]
    [InlineData("not a number", 1f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("3", 3f)]
    public void A_multiplier_of_zero_or_less_becomes_one(string m, float expected) =>
        Assert.Equal(expected, ParseOne(("PUT", "4"), ("M", m)).multiplier);

    /// <summary>
    /// The text is split at a lowercase x and the parts are trimmed. A missing or empty part keeps
    /// the default of 3, and a part that is not a number gives 0. "3X3" has no lowercase x, so the
    /// whole text is one unreadable row part: rows 0, columns 3.
    /// </summary>
    [Theory]
    [InlineData("4x2", 4, 2)]
    [InlineData("5", 5, 3)]
    [InlineData("", 3, 3)]
    [InlineData(" 2 x 6 ", 2, 6)]
    [InlineData("ax?", 0, 0)]
    [InlineData("3X3", 0, 3)]
    public void Area_range_is_rows_x_columns(string tr, int rows, int columns)
    {
        var p = ParseOne(("PUT", "10"), ("TR", tr));
        Assert.Equal((rows, columns), (p.threeBy3RangeRow, p.threeBy3RangeColumn));
    }

    [Fact]
    public void Area_range_and_slot_list_may_be_json_numbers()
    {
        // A bare number behaves like the same digits as text: 5 gives 5 rows with the default 3
        // columns, and 2 gives a list of one slot.
        var p = ParseOne(("TR", 5), ("RNPUO", 2), ("SG", 1));
        Assert.Equal((5, 3), (p.threeBy3RangeRow, p.threeBy3RangeColumn));
        Assert.Equal(new[] { 2 }, p.RefillPowerListOrder);
        Assert.Equal(PuzzleBoard.GridTypes.Blue, p.sourceGem);
    }

    /// <summary>
    /// Empty text gives a list holding slot 0, not an empty list, because splitting it still yields
    /// one part and an unreadable part counts as 0. Repeats and order are kept, so "2|2|0" stays
    /// three entries.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("1|2", new[] { 1, 2 })]
    [InlineData("2|2|0", new[] { 2, 2, 0 })]
    [InlineData("x|1", new[] { 0, 1 })]
    public void Slot_list_reads_bar_separated_indexes(string rnpuo, int[] expected) =>
        Assert.Equal(expected, ParseOne(("PUT", "8"), ("RNPUO", rnpuo)).RefillPowerListOrder);

    /// <summary>
    /// A bad or empty part becomes 0 instead of being skipped. That keeps later entries in place,
    /// which matters because the position in this list stands for the level: in "5||7" the 7 still
    /// belongs to level 3.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("10", new[] { 10 })]
    [InlineData("10|x|30", new[] { 10, 0, 30 })]
    [InlineData("5||7", new[] { 5, 0, 7 })]
    public void Level_points_read_leniently(string pulpl, int[] expected) =>
        Assert.Equal(expected, ParseOne(("PULPL", pulpl)).powerUpLevelUpData.powerLevelPointsList);

    /// <summary>
    /// The match is exact in case and spacing. " 1" is false here, although number texts do allow
    /// spaces around them.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(" 1", false)]
    public void A_flag_is_true_only_for_1_or_true(string text, bool expected)
    {
        // Kind 9 neither forces nor clears selection, so the result comes from the text alone.
        var p = ParseOne(("PUT", "9"), ("HTS", text), ("BPR", text), ("REP", text));
        Assert.Equal((expected, expected, expected), (p.hasToSelect, p.breakPowerRow, p.RefillEffectOnSelf));
    }

    /// <summary>
    /// Spaces around a number are accepted, while fractions and words read as 0. 99999999999 is
    /// larger than an int can hold (2147483647) and also reads 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("P", "many", 0)]
    [InlineData("P", "", 0)]
    [InlineData("P", " 40 ", 40)]
    [InlineData("P", "-5", -5)]
    [InlineData("AP", "1.5", 0)]
    [InlineData("C", "99999999999", 0)]
    [InlineData("PE", "15", 15)]
    public void Number_texts_that_are_not_whole_numbers_read_zero(string key, string text, int expected)
    {
        var p = ParseOne((key, text));
        // The last arm stands for PE, so a case for another key needs its own arm here.
        int value = key switch { "P" => p.points, "AP" => p.additionalPoints, "C" => p.count, _ => p.percentage };
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// 0 is a real gem kind, Black, so an absent choice cannot be written as 0; empty text and 7
    /// both give EmptyGrid.
    /// </summary>
    [Theory]
    [InlineData("", PuzzleBoard.GridTypes.EmptyGrid)]
    [InlineData("0", PuzzleBoard.GridTypes.Black)]
    [InlineData("6", PuzzleBoard.GridTypes.RainbowGrid)]
    [InlineData("7", PuzzleBoard.GridTypes.EmptyGrid)]
    public void Source_gem_empty_keeps_any_colour(string sg, PuzzleBoard.GridTypes expected) =>
        Assert.Equal(expected, ParseOne(("SG", sg)).sourceGem);

    /// <summary>
    /// These keys are strict where others are lenient: "lots" rejects the file under GTF, while an
    /// unreadable P merely reads 0. The form counts too, since P given as the JSON number 25 is
    /// refused but SG and DG accept numbers. Slot indexes run from 0 to 2, so "0|3" fails on its
    /// second part, and gem kinds end before 9.
    /// </summary>
    public static TheoryData<string, JsonNode?, string> Faults => new()
    {
        // key, bad value (null: key removed), what the message must say
        { "PN", null, "missing" },
        { "PULPL", null, "missing" },
        { "GTF", null, "missing" },
        { "P", 25, "expected a text" },
        { "HTS", true, "expected a text" },
        { "I", new JsonObject(), "expected a text" },
        { "TR", new JsonArray(), "expected a text or a number" },
        { "SG", "red", "not a whole number" },
        { "DG", "1.5", "not a whole number" },
        { "SG", "9", "no gem kind" },
        { "DG", -1, "no gem kind" },
        { "PUT", "11", "no power-up kind" },
        { "PUT", "-1", "no power-up kind" },
        { "CL", "6", "no gem colour" },
        { "GTF", "0", "above 0" },
        { "GTF", "-3", "above 0" },
        { "GTF", "lots", "above 0" },
        { "RNPUO", "0|3", "outside the 3 equipped slots" },
        { "RNPUO", "-1", "outside the 3 equipped slots" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_value_rejects_the_whole_file_naming_the_key(string key, JsonNode? value, string says)
    {
        var op = new PowerUpsOperator();
        // A good package goes in first, so the last assertion can tell "left untouched" from
        // "emptied".
        Assert.Null(Feed(op, File(("kept", Record()))).parseError);

        // The bad record stands between two good ones, so storing records as they are read would
        // leave "good" behind.
        var model = Feed(op, File(("good", Record()), ("bad", Record((key, value))), ("after", Record())));

        Assert.NotNull(model.parseError);
        Assert.Contains("POWERUPS", model.parseError);
        // The quotes make the match exact; without them a short key such as P would be found
        // inside many other words.
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Contains("\"bad\"", model.parseError);
        Assert.Contains(says, model.parseError);
        // Nothing half-parsed: the holder still has exactly what the last good file gave it.
        Assert.Equal(new[] { "kept" }, op.powerUpsDict.Keys);
    }

    /// <summary>
    /// The reported key is the path to the fault: "(root)" when the package is not an object,
    /// "PowerUps" when the table is absent or an array, and "PowerUps.a" when a single record is
    /// not an object.
    /// </summary>
    [Theory]
    [InlineData("[]", "(root)")]
    [InlineData("{}", "PowerUps")]
    [InlineData("{\"PowerUps\": []}", "PowerUps")]
    [InlineData("{\"PowerUps\": {\"a\": 3}}", "PowerUps.a")]
    public void A_malformed_package_names_the_key(string json, string key)
    {
        var op = new PowerUpsOperator();
        var model = Feed(op, JsonNode.Parse(json)!);
        Assert.NotNull(model.parseError);
        Assert.StartsWith("POWERUPS: ", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Empty(op.powerUpsDict);
    }

    [Fact]
    public void Definitions_keep_file_order()
    {
        // The ids are deliberately out of alphabetical order, so a sorted container would fail
        // here.
        var op = new PowerUpsOperator();
        Feed(op, File(("zeta", Record()), ("alpha", Record()), ("mid", Record())));
        Assert.Equal(new[] { "zeta", "alpha", "mid" }, op.powerUpsDict.Keys);
    }

    [Fact]
    public void Each_request_gets_independent_copies()
    {
        var op = new PowerUpsOperator();
        Feed(op, File(("a", Record(("PUT", "8"), ("RNPUO", "1|2")))));

        // Asking for the same id twice in one call must also give two separate objects.
        var first = op.GetPowerUpsList(new[] { "a", "a" });
        var second = op.GetPowerUpsList(new[] { "a" });
        Assert.NotSame(first[0], first[1]);

        // Changes plain values and both nested lists on one copy, because a shallow copy would
        // pass for the values and fail only for the lists.
        first[0].level = 3;
        first[0].isPowerReadyToPlay = true;
        first[0].RefillPowerListOrder.Add(0);
        first[0].powerUpLevelUpData.powerLevelPointsList.Clear();

        // Covers a copy from the same call, one from an earlier call and one made after the
        // changes; the last would fail if the changes had reached the stored definition.
        foreach (var other in new[] { first[1], second[0], op.GetPowerUpsList(new[] { "a" })[0] })
        {
            Assert.Equal(1, other.level);
            Assert.False(other.isPowerReadyToPlay);
            Assert.Equal(new[] { 1, 2 }, other.RefillPowerListOrder);
            Assert.Equal(new[] { 25, 50, 75 }, other.powerUpLevelUpData.powerLevelPointsList);
        }
    }

    [Fact]
    public void Ids_come_back_in_the_order_asked()
    {
        var op = new PowerUpsOperator();
        Feed(op, File(("a", Record(("PN", "A"))), ("b", Record(("PN", "B")))));
        // Results line up with the ids asked for, repeats included, so a caller can match them by
        // position.
        Assert.Equal(new[] { "B", "A", "B" }, op.GetPowerUpsList(new[] { "b", "a", "b" }).Select(p => p.powerUpName));
        Assert.Empty(op.GetPowerUpsList(Array.Empty<string>()));
    }

    [Fact]
    public void An_id_the_catalogue_lacks_is_an_error_naming_it()
    {
        var op = new PowerUpsOperator();
        Feed(op, File(("a", Record())));
        Assert.True(op.Contains("a"));
        Assert.False(op.Contains("ghost"));
        // One unknown id fails the whole request, even though "a" exists. Contains lets a caller
        // check an id beforehand without an exception.
        var e = Assert.Throws<CatalogueParseException>(() => op.GetPowerUpsList(new[] { "a", "ghost" }));
        Assert.Equal("POWERUPS", e.FileKey);
        Assert.Contains("\"ghost\"", e.Message);
    }

    [Fact]
    public void Stored_text_reads_back_every_field()
    {
        var op = new PowerUpsOperator();
        Feed(op, File(("pu", Record(("PUT", "10"), ("M", "0.3"), ("TR", "2x4"), ("SG", "3"), ("RNPUO", "2|1")))));
        // Reads the stored text directly, the step GetPowerUpsList relies on, so a field missing
        // from that text would be missing from every copy.
        var back = op.GetPowerUpsFromString(op.powerUpsDict["pu"]);
        // 0.3 has no exact binary form, so this shows that the text keeps enough digits to give
        // back the same float.
        Assert.Equal(0.3f, back.multiplier);
        Assert.Equal((2, 4), (back.threeBy3RangeRow, back.threeBy3RangeColumn));
        Assert.Equal((PuzzleBoard.GridTypes.Purple, PuzzleBoard.GridTypes.Red), (back.sourceGem, back.destinationGem));
        Assert.Equal(EnumData.PowerUpType.BlastingAreaPowerUps, back.powerUpType);
        Assert.Equal(new[] { 2, 1 }, back.RefillPowerListOrder);
        Assert.Equal(new[] { 25, 50, 75 }, back.powerUpLevelUpData.powerLevelPointsList);
        Assert.Equal((12, "Turns gems red"), (back.gemsTofill, back.info));
    }
}
