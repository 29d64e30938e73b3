using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Catalogue;

/// <summary>
/// xUnit builds a new instance for each test and disposes it afterwards, which is what makes the
/// save and restore of the static GameRandom.Shared work per test.
/// </summary>
public sealed class CricketersOperatorTests : IDisposable
{
    /// <summary>Integer draws come from a queue (and must lie in the asked range); float draws are not used here.</summary>
    private sealed class ScriptedRandom : GameRandom
    {
        /// <summary>
        /// A test must enqueue one number per expected draw, because Dequeue throws on an empty
        /// queue and so exposes a draw nobody planned for.
        /// </summary>
        public readonly Queue<int> Draws = new();
        public readonly List<(int, int)> Asked = new();

        public override int Range(int minInclusive, int maxExclusive)
        {
            // The range is recorded before the draw is taken, so tests can check which list size
            // the operator drew over as well as what it picked.
            Asked.Add((minInclusive, maxExclusive));
            int v = Draws.Dequeue();
            // InRange includes both ends while maxExclusive is not a legal draw, hence the minus
            // one: for a range of (0, 4) the script may hold 0 to 3.
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }
    }

    private sealed class FakeIconLoader : ICricketerIconLoader
    {
        /// <summary>
        /// Callbacks are only stored, never run here, so a test decides when, in which order and
        /// with what object each icon arrives.
        /// </summary>
        public readonly List<(string Name, string Path, Action<object?> Loaded)> Requests = new();
        public void LoadSprite(string resourceName, string path, Action<object?> loaded) => Requests.Add((resourceName, path, loaded));
    }

    /// <summary>
    /// Read by the field initialiser, so it holds the generator from before the test body can swap
    /// in its own.
    /// </summary>
    private readonly GameRandom _savedRandom = GameRandom.Shared;

    public void Dispose() => GameRandom.Shared = _savedRandom;

    /// <summary>
    /// Gives the properties of one card without the outer braces, which the caller adds. ls is raw
    /// JSON placed in front and must bring its own trailing comma, or be empty to leave LS out.
    /// With the two-dollar raw string, only double braces are filled in. The defaults describe two
    /// power-ups as parallel lists split by bars.
    /// </summary>
    private static string Card(string ls, int cls, int type, int star, int rank, string puid = "pu_a|pu_b", string pus = "0|2", string pr = "5|7", string pl = "1|3") => $$"""
      {{ls}} "MID": "m", "CN": "Name", "CC": {{cls}}, "CT": {{type}}, "BT": 1, "BOT": 2, "s": {{star}}, "l": 1, "r": {{rank}},
      "PUID": "{{puid}}", "PUS": "{{pus}}", "PR": "{{pr}}", "PL": "{{pl}}", "BGP": 90, "BOGP": 80,
      "g1": 4, "g2": 1, "g3": 2, "g4": 5, "g5": 3, "g6": 0
    """;

    /// <summary>
    /// Later tests rely on this mix: three cards of star 1 and one of star 2, rank 2 only on
    /// UlvestraS1, and LS false, missing, true and false in that order. Changing a card or its
    /// position shifts the indexes and scripted draws used further down.
    /// </summary>
    private static readonly string Catalogue = $$"""
    {"Cricketers": {
      "BelkrantS1": { {{Card("\"LS\": false,", 1, 0, 1, 1)}} },
      "ZorvikS2":   { {{Card("", 0, 1, 2, 1, "pu_c", "1", "0", "2")}} },
      "FendraxS1":  { {{Card("\"LS\": true,", 2, 1, 1, 1, "pu_d", "0", "0", "1")}} },
      "UlvestraS1": { {{Card("\"LS\": false,", 0, 2, 1, 2, "pu_e", "2", "0", "1")}} }
    } }
    """;

    /// <summary>
    /// The callback runs before Feed returns, so the operator is already filled, or
    /// model.parseError set, when the caller looks. A malformed table is reported through
    /// parseError and not thrown.
    /// </summary>
    private static DownloadDataModel Feed(DownloadDataModel model, string json, Action<JsonObject>? edit = null)
    {
        // The text is parsed anew on each call, so an edit changes only this tree and the shared
        // constants stay intact for other tests.
        var root = JsonNode.Parse(json)!;
        edit?.Invoke(root.AsObject());
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    /// <summary>
    /// Checks that parsing succeeded, so a broken catalogue fails here and not in some later, less
    /// clear assertion.
    /// </summary>
    private static CricketersOperator Loaded(FakeIconLoader? icons = null)
    {
        var op = new CricketersOperator();
        var model = Feed(op.PrepareJsondataToDownloadCC(icons), Catalogue);
        Assert.Null(model.parseError);
        return op;
    }

    [Fact]
    public void Requests_name_their_files()
    {
        var op = new CricketersOperator();
        Assert.Equal(("CRICKETERS", false), (op.PrepareJsondataToDownloadCC().key, op.PrepareJsondataToDownloadCC().collectionType));
        Assert.Equal("CRICKETERLEVELUPDATA", op.PrepareCLURUDJsondataToDownloadCC().key);
        // The switch is read when the request is prepared, so it has to be set before the call
        // that picks the file.
        op.isRankEnabled = true;
        Assert.Equal("CRICKETERLEVELUPRANKUPDATA", op.PrepareCLURUDJsondataToDownloadCC().key);
    }

    [Fact]
    public void Cards_are_read_in_file_order_with_their_fields()
    {
        var op = Loaded();
        // File order is part of the contract: the other tests, and the random draws, address cards
        // by their index.
        Assert.Equal(new[] { "BelkrantS1", "ZorvikS2", "FendraxS1", "UlvestraS1" }, op.cricketers.Select(c => c.uniqueId));
        var b = op.cricketers[0];
        Assert.Equal(("m", "Name", EnumData.CricketerClass.Technician, EnumData.CricketerType.Batsmen), (b.modelId, b.cricketerName, b.cricketerClass, b.cricketerType));
        Assert.Equal((EnumData.BatsmanType.LeftArm, EnumData.BowlerType.RightArmSpin, 1, 1, 1), (b.batsmanType, b.bowlerType, b.star, b.level, b.rank));
        Assert.Equal((90, 80), (b.battingGemPercentage, b.bowlingGemPercentage));
        // The card stores colour numbers per slot, so g1 to g6 of 4, 1, 2, 5, 3, 0 read as red,
        // blue, green, yellow, purple, black. The copy tests below depend on this slot order.
        Assert.Equal(new[] { EnumData.GemColors.Red, EnumData.GemColors.Blue, EnumData.GemColors.Green, EnumData.GemColors.Yellow, EnumData.GemColors.Purple, EnumData.GemColors.Black }, b.GemSlots());
        // No card key holds these two; they follow from the class, here CC 1, Technician.
        Assert.Equal((EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Powerhouse), (b.hasAdvantageOver, b.hasDisadvantageOver));
        Assert.Equal((EnumData.BatsmanFeatureStyle.Opener, EnumData.BowlerFeatureStyle.RightArmPace), (b.batsmanFeatureStyle, b.bowlerFeatureStyle));
    }

    [Fact]
    public void Lock_state_comes_from_LS_and_a_card_without_it_stays_locked()
    {
        var op = Loaded();
        // The flag is inverted on reading: LS false means unlocked and LS true means locked.
        // ZorvikS2 has no LS and counts as locked.
        Assert.Equal(new[] { true, false, false, true }, op.cricketers.Select(c => c.isCricketerUnlocked));
        Assert.Equal(new[] { "BelkrantS1", "UlvestraS1" }, op.GetUnlockedCricketers().Select(c => c.uniqueId));
        Assert.Equal(new[] { "ZorvikS2", "FendraxS1" }, op.GetLockedCricketers().Select(c => c.uniqueId));
        // The filtered list is separate from the catalogue list, so adding to or removing from it
        // does not touch the catalogue.
        Assert.NotSame(op.cricketers, op.GetUnlockedCricketers());
    }

    [Fact]
    public void Bar_lists_give_one_power_up_per_PUID_piece()
    {
        var b = Loaded().cricketers[0];
        // Pieces at the same position belong together: pu_a takes 0, 5 and 1, and pu_b takes 2, 7
        // and 3. State 0 reads as Locked and 2 as Equipped.
        Assert.Equal(new[] { ("pu_a", EnumData.PowerUpState.Locked, 5, 1), ("pu_b", EnumData.PowerUpState.Equipped, 7, 3) },
            b.powerUpsDataList.Select(p => (p.PUID, p.PUS, p.r, p.l)));
    }

    [Fact]
    public void Longer_companion_lists_are_read_only_as_far_as_PUID_goes()
    {
        var op = new CricketersOperator();
        // PUID sets the count. With the single piece "one", only the first of the three pieces in
        // each companion list is used, giving state 1, r 3 and l 2; the rest is ignored without an
        // error.
        var json = $$"""{"Cricketers": {"X": { {{Card("", 0, 0, 1, 1, "one", "1|2|0", "3|4", "2|2|2")}} } } }""";
        Assert.Null(Feed(op.PrepareJsondataToDownloadCC(), json).parseError);
        Assert.Equal(new[] { ("one", EnumData.PowerUpState.Unlocked, 3, 2) }, op.cricketers[0].powerUpsDataList.Select(p => (p.PUID, p.PUS, p.r, p.l)));
    }

    [Fact]
    public void A_card_with_four_empty_lists_has_no_power_ups()
    {
        var op = new CricketersOperator();
        // A blank PUID stands for no power-ups, so the blank companion lists are not read as
        // numbers. A blank PUS beside a real id is an error, as the next test shows.
        var json = $$"""{"Cricketers": {"X": { {{Card("", 0, 0, 1, 1, "", "", "", "")}} } } }""";
        Assert.Null(Feed(op.PrepareJsondataToDownloadCC(), json).parseError);
        Assert.Empty(op.cricketers[0].powerUpsDataList);
    }

    /// <summary>
    /// The first three rows cover each companion list in turn, by a missing second piece or by the
    /// non-number x. The last two show that an empty piece and a fraction such as 1.5 are refused
    /// too, so only whole numbers pass.
    /// </summary>
    [Theory]
    [InlineData("a|b", "0", "1|1", "1|1", "PUS")]
    [InlineData("a|b", "0|1", "1", "1|1", "PR")]
    [InlineData("a|b", "0|1", "1|1", "1|x", "PL")]
    [InlineData("a", "", "1", "1", "PUS")]
    [InlineData("a", "1", "1.5", "1", "PR")]
    public void Short_or_non_decimal_bar_lists_fail_naming_the_list(string puid, string pus, string pr, string pl, string key)
    {
        var icons = new FakeIconLoader();
        var op = new CricketersOperator();
        // The good card comes first on purpose: it shows that one bad card rejects the whole
        // catalogue, and that no icon is requested for cards read before the failure.
        var json = $$"""{"Cricketers": {"Good": { {{Card("", 0, 0, 1, 1)}} }, "Bad": { {{Card("", 0, 0, 1, 1, puid, pus, pr, pl)}} } } }""";
        var model = Feed(op.PrepareJsondataToDownloadCC(icons), json);
        Assert.Contains("CRICKETERS", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Contains("Bad", model.parseError);
        Assert.Empty(op.cricketers);
        Assert.Empty(icons.Requests);
    }

    [Theory]
    [InlineData("MID")]
    [InlineData("CN")]
    [InlineData("CC")]
    [InlineData("s")]
    [InlineData("r")]
    [InlineData("PUID")]
    [InlineData("PL")]
    [InlineData("BOGP")]
    [InlineData("g6")]
    public void Missing_card_key_fails_and_keeps_nothing(string key)
    {
        var op = new CricketersOperator();
        // The key is taken from the third card, so two complete cards have been passed by then and
        // the empty list below proves that nothing partial is kept.
        var model = Feed(op.PrepareJsondataToDownloadCC(), Catalogue, root => root["Cricketers"]!["FendraxS1"]!.AsObject().Remove(key));
        Assert.Contains("CRICKETERS", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Empty(op.cricketers);
    }

    [Fact]
    public void Missing_catalogue_object_fails()
    {
        var op = new CricketersOperator();
        // The name differs only in its first letter, which shows that the lookup is case-sensitive
        // and that a missing object is an error, not an empty catalogue.
        var model = Feed(op.PrepareJsondataToDownloadCC(), """{"cricketers": {}}""");
        Assert.Contains("\"Cricketers\"", model.parseError);
    }

    [Fact]
    public void Icons_are_asked_for_every_card_and_arrive_later()
    {
        var icons = new FakeIconLoader();
        var op = Loaded(icons);
        Assert.Equal(4, icons.Requests.Count);
        // Name and path are built from the model id, which is "m" on all four cards, so the
        // requests look alike and can be told apart only by position. Bowlers ask for a Batsman
        // icon as well.
        Assert.All(icons.Requests, r => Assert.Equal(("Batsmanm", "Cricket/CricketerIcons/Batsman/m"), (r.Name, r.Path)));

        var sprite = new Sprite("Batsmanm", 8, 8, null);
        // Each callback is tied to its own card: answering request 1 sets the icon of card 1
        // alone. Null and an object that is not a Sprite leave the icon null, as does a request
        // still waiting, like that of card 0.
        icons.Requests[1].Loaded(sprite);
        icons.Requests[2].Loaded(null);
        icons.Requests[3].Loaded("not a sprite");
        Assert.Same(sprite, op.cricketers[1].BatsmanIcon);
        Assert.Null(op.cricketers[2].BatsmanIcon);
        Assert.Null(op.cricketers[3].BatsmanIcon);
        Assert.Null(op.cricketers[0].BatsmanIcon);
    }

    /// <summary>
    /// S is the star, ML its maximum level, and each LDL entry holds two costs as type and count
    /// pairs. Types 0, 2 and 3 come out as Cash, Gold and CricketerCard. Level 2 appears twice to
    /// test which entry is used, and star 2 has no level entries.
    /// </summary>
    private const string LevelTable = """
    {"levelUpdateList": [
      {"S": 1, "ML": 10, "LDL": [
        {"L": 1, "RURT1": 0, "RURT2": 3, "RURC1": 100, "RURC2": 2},
        {"L": 2, "RURT1": 2, "RURT2": 3, "RURC1": 5, "RURC2": 4},
        {"L": 2, "RURT1": 0, "RURT2": 0, "RURC1": 999, "RURC2": 999}
      ]},
      {"S": 2, "ML": 8, "LDL": []}
    ]}
    """;

    /// <summary>
    /// Here each star has ranks, and each rank has its own maximum level, its rank-up cost (the RUR
    /// keys) and a nested list of level-up costs (the LUR keys). Rank 2 has an empty nested list to
    /// test a lookup that finds the rank but no level.
    /// </summary>
    private const string RankTable = """
    {"SDL": [
      {"S": 1, "MR": 2, "RDL": [
        {"R": 1, "ML": 5, "RURT1": 0, "RURT2": 3, "RURC1": 500, "RURC2": 10,
         "LDL": [{"L": 1, "LURT1": 0, "LURT2": 3, "LURC1": 50, "LURC2": 1}]},
        {"R": 2, "ML": 7, "RURT1": 2, "RURT2": 3, "RURC1": 9, "RURC2": 9, "LDL": []}
      ]}
    ]}
    """;

    [Fact]
    public void Level_only_table_answers_maximum_level_and_requirements()
    {
        var op = new CricketersOperator();
        Assert.Null(Feed(op.PrepareCLURUDJsondataToDownloadCC(), LevelTable).parseError);

        Assert.Equal(new[] { 1, 2 }, op.cricketerLevelUpData.starData.Select(s => s.star));
        Assert.Equal(10, op.GetCricketerMaxLevel(1));
        Assert.Equal(8, op.GetCricketerMaxLevel(2));
        // An unknown star answers 0 and does not throw, so callers can't tell a missing star from
        // a maximum of zero.
        Assert.Equal(0, op.GetCricketerMaxLevel(3));
        Assert.Equal(new[] { (EnumData.CurrencyType.Cash, 100), (EnumData.CurrencyType.CricketerCard, 2) },
            op.GetCricketerLevelUpRequireData(1, 1).Select(u => (u.requireType, u.requireCount)));
        // Two entries for level 2: the first in the file wins.
        Assert.Equal(new[] { (EnumData.CurrencyType.Gold, 5), (EnumData.CurrencyType.CricketerCard, 4) },
            op.GetCricketerLevelUpRequireData(1, 2).Select(u => (u.requireType, u.requireCount)));
        // Level 10 is the maximum for star 1 and has no entry, so the cost list is empty, never
        // null. An unknown star gives the same answer.
        Assert.Empty(op.GetCricketerLevelUpRequireData(1, 10));
        Assert.Empty(op.GetCricketerLevelUpRequireData(9, 1));
        // The rank lookups see the (empty) rank table.
        Assert.Equal(0, op.GetCricketerMaxRank(1));
        Assert.Equal(0, op.GetCricketerMaxLevel(1, 1));
    }

    [Fact]
    public void Rank_table_answers_its_lookups()
    {
        // The switch must be on before the request is prepared, as it decides which table is
        // fetched and filled.
        var op = new CricketersOperator { isRankEnabled = true };
        Assert.Null(Feed(op.PrepareCLURUDJsondataToDownloadCC(), RankTable).parseError);

        Assert.Equal(2, op.GetCricketerMaxRank(1));
        Assert.Equal(0, op.GetCricketerMaxRank(2));
        // The pair is star and rank: star 1 has 5 at rank 1 and 7 at rank 2, while rank 3 and star
        // 4 do not exist and give 0.
        Assert.Equal((5, 7, 0, 0), (op.GetCricketerMaxLevel(1, 1), op.GetCricketerMaxLevel(1, 2), op.GetCricketerMaxLevel(1, 3), op.GetCricketerMaxLevel(4, 1)));
        Assert.Equal(new[] { (EnumData.CurrencyType.Cash, 50), (EnumData.CurrencyType.CricketerCard, 1) },
            op.GetCricketerLevelUpRequireData(1, 1, 1).Select(u => (u.requireType, u.requireCount)));
        // This lookup and the next cover rank 1 with level 2, which has no entry, and rank 2 with
        // level 1, whose list is empty.
        Assert.Empty(op.GetCricketerLevelUpRequireData(1, 1, 2));
        Assert.Empty(op.GetCricketerLevelUpRequireData(1, 2, 1));
        Assert.Empty(op.GetCricketerLevelUpRequireData(3, 1, 1));
        Assert.Equal(new[] { (EnumData.CurrencyType.Cash, 500), (EnumData.CurrencyType.CricketerCard, 10) },
            op.GetCricketerRankUPRequireData(1, 1).Select(u => (u.requireType, u.requireCount)));
        Assert.Empty(op.GetCricketerRankUPRequireData(1, 3));
        // Feeding the rank table leaves the level-only table untouched; the two are stored apart.
        Assert.Empty(op.cricketerLevelUpData.starData);
    }

    [Fact]
    public void Requirement_lists_are_new_each_time()
    {
        var op = new CricketersOperator();
        Feed(op.PrepareCLURUDJsondataToDownloadCC(), LevelTable);
        var first = op.GetCricketerLevelUpRequireData(1, 1);
        // Callers may change the list they receive. If the operator handed out a shared list, this
        // Clear would remove the costs for everybody.
        first.Clear();
        Assert.Equal(2, op.GetCricketerLevelUpRequireData(1, 1).Count);
    }

    /// <summary>
    /// Each path leads to the key that will be removed, with numbers as array positions.
    /// "levelUpdateList.0.LDL.1.RURC2" walks to the second level entry of the first star and drops
    /// RURC2 there.
    /// </summary>
    [Theory]
    [InlineData(false, "levelUpdateList")]
    [InlineData(false, "levelUpdateList.0.LDL")]
    [InlineData(false, "levelUpdateList.0.ML")]
    [InlineData(false, "levelUpdateList.0.LDL.1.RURC2")]
    [InlineData(true, "SDL")]
    [InlineData(true, "SDL.0.MR")]
    [InlineData(true, "SDL.0.RDL.0.RURT1")]
    [InlineData(true, "SDL.0.RDL.0.LDL.0.LURT2")]
    public void Malformed_level_tables_fail_naming_file_and_key(bool ranks, string path)
    {
        var op = new CricketersOperator { isRankEnabled = ranks };
        var model = Feed(op.PrepareCLURUDJsondataToDownloadCC(), ranks ? RankTable : LevelTable, root =>
        {
            var parts = path.Split('.');
            JsonNode node = root;
            // Stops one step before the end, since the last part is the key to remove and needs
            // its parent object. Numeric parts index arrays and the others name properties.
            foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
            node.AsObject().Remove(parts[^1]);
        });
        Assert.Contains(ranks ? "CRICKETERLEVELUPRANKUPDATA" : "CRICKETERLEVELUPDATA", model.parseError);
        Assert.Contains($"\"{path.Split('.')[^1]}\"", model.parseError);
        // Both tables are checked whichever one was fed, so a failure deep inside a star must not
        // leave the stars before it, or the star itself, behind.
        Assert.Empty(op.cricketerLevelUpData.starData);
        Assert.Empty(op.cricketerLevelUpRankUpData.starsDataList);
    }

    [Fact]
    public void Level_table_parse_appends_without_clearing()
    {
        var op = new CricketersOperator();
        Feed(op.PrepareCLURUDJsondataToDownloadCC(), LevelTable);
        Feed(op.PrepareCLURUDJsondataToDownloadCC(), LevelTable);
        // Two feeds of a two-star table give four entries. The maximum for star 1 is still 10
        // because the repeated entry holds the same number.
        Assert.Equal(4, op.cricketerLevelUpData.starData.Count);
        Assert.Equal(10, op.GetCricketerMaxLevel(1));
    }

    [Fact]
    public void Template_is_the_live_card_and_copies_by_id_are_exact()
    {
        var op = Loaded();
        // This returns the catalogue's own object, so a change made to it is seen by all later
        // lookups and copies.
        Assert.Same(op.cricketers[0], op.GetCricketerTemplate("BelkrantS1"));
        Assert.Null(op.GetCricketerTemplate("Belkrant"));
        Assert.Null(op.GetCricketerFromString("Belkrant", false, 1, 1, 1));
        // The starless lookup accepts "Belkrant" for "BelkrantS1", which the exact lookups above
        // refuse. It returns a copy, and its second argument ends up in isBot.
        var starless = op.GetCricketerFromStringStarless("Belkrant", true, 1, 1, 1);
        Assert.NotNull(starless);
        Assert.Equal("BelkrantS1", starless.uniqueId);
        Assert.NotSame(op.cricketers[0], starless);
        Assert.True(starless.isBot);
        Assert.Null(op.GetCricketerFromStringStarless("Nobody", false, 1, 1, 1));
    }

    [Fact]
    public void Copies_take_the_class_table_row_at_the_asked_level_and_leave_the_template_alone()
    {
        var op = Loaded();
        var asked = new List<(EnumData.CricketerClass, int, int?, int)>();
        // Replaces the gem value source: it receives class, star, rank and level and returns six
        // values in slot order, or null when there is no row.
        op.gemValueRows = (cls, star, rank, level) =>
        {
            asked.Add((cls, star, rank, level));
            return new[] { 10, 20, 30, 40, 50, 60 };
        };
        var copy = op.GetCricketerFromString("BelkrantS1", false, 2, 3, 7)!;

        // Rank 3 was asked for, but the source is given null because ranks are off. With the
        // switch on, the last assertion of this test sees 3.
        Assert.Equal(new[] { (EnumData.CricketerClass.Technician, 2, (int?)null, 7) }, asked);
        // Slots red, blue, green, yellow, purple, black in that order.
        Assert.Equal((10, 20, 30, 40, 50, 60), (copy.baseGemValues.red, copy.baseGemValues.blue, copy.baseGemValues.green, copy.baseGemValues.yellow, copy.baseGemValues.purple, copy.baseGemValues.black));
        // The asked star, rank and level only choose the value row. The copy keeps the card's own
        // 1, 1, 1.
        Assert.Equal((1, 1, 1), (copy.star, copy.level, copy.rank));
        Assert.Equal(0, op.cricketers[0].baseGemValues.red);
        Assert.False(copy.isBot);

        // Power-ups are copied one by one, so levelling one on the copy must not reach the
        // template.
        copy.powerUpsDataList[0].l = 9;
        Assert.Equal(1, op.cricketers[0].powerUpsDataList[0].l);
        Assert.NotSame(op.cricketers[0].baseGemValues, copy.baseGemValues);

        op.isRankEnabled = true;
        op.GetCricketerFromString("BelkrantS1", false, 2, 3, 7);
        Assert.Equal((EnumData.CricketerClass.Technician, 2, (int?)3, 7), asked[^1]);
    }

    [Fact]
    public void A_missing_row_gives_zero_values()
    {
        var op = Loaded();
        // The template starts with values other than zero, so the test can tell a reset to zero
        // from old values carried over by the copy.
        op.cricketers[0].baseGemValues = new GemValues(5, 5, 5, 5, 5, 5);
        op.gemValueRows = (_, _, _, _) => null;
        var copy = op.GetCricketerFromString("BelkrantS1", false, 1, 1, 1)!;
        Assert.Equal(0, copy.baseGemValues.GetRainBowGemValue());
    }

    [Fact]
    public void Modified_copy_is_scaled_in_single_precision_at_rank_1()
    {
        var op = Loaded();
        op.isRankEnabled = true;
        int? rankAsked = null;
        // The row is chosen so that rounding shows. At 29 %, 10 gives 2.9, 7 gives 2.03 and 1
        // gives 0.29; fractions are dropped, leaving 2, 2 and 0.
        op.gemValueRows = (_, _, rank, _) => { rankAsked = rank; return new[] { 100, 300, 0, 10, 7, 1 }; };
        var card = op.GetModifiedCricketerFromString("BelkrantS1", true, 1, 4, 29)!;
        Assert.Equal(1, rankAsked);
        // 29 % of 100 is 29 in float (28 in double); 29 % of 300 is 87.
        Assert.Equal((29, 87, 0, 2, 2, 0), (card.baseGemValues.red, card.baseGemValues.blue, card.baseGemValues.green, card.baseGemValues.yellow, card.baseGemValues.purple, card.baseGemValues.black));
        // The second argument was true, yet isBot stays false on a modified copy, unlike on the
        // starless copy tested earlier.
        Assert.False(card.isBot);
        Assert.Null(op.GetModifiedCricketerFromString("Nobody", false, 1, 1, 100));
    }

    [Fact]
    public void Random_cricketer_draws_over_the_whole_catalogue_and_copies()
    {
        var op = Loaded();
        var rnd = new ScriptedRandom();
        // Must be in place before the draw; Dispose puts the old generator back.
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(2);
        var card = op.GetRandomCricketer()!;
        Assert.Equal((0, 4), rnd.Asked[0]);
        Assert.Equal("FendraxS1", card.uniqueId);
        Assert.NotSame(op.cricketers[2], card);
    }

    [Fact]
    public void Random_cricketer_of_a_star_is_the_live_card_or_falls_back_to_any()
    {
        var op = Loaded();
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(1);
        // Star 1 leaves BelkrantS1, FendraxS1 and UlvestraS1, so the draw runs over (0, 3) and
        // index 1 of that filtered list is catalogue index 2. This result is the live card, not a
        // copy.
        Assert.Same(op.cricketers[2], op.GetRandomCricketer(1));
        Assert.Equal((0, 3), rnd.Asked[0]);

        rnd.Draws.Enqueue(1);
        // No card has star 5, so the pick falls back to the whole catalogue: range (0, 4), draw 1,
        // ZorvikS2. The fallback returns a copy, so what the caller owns depends on the path
        // taken.
        var any = op.GetRandomCricketer(5)!;
        Assert.Equal((0, 4), rnd.Asked[1]);
        Assert.Equal("ZorvikS2", any.uniqueId);
        Assert.NotSame(op.cricketers[1], any);
        // The script is empty by now, so this also shows that an empty catalogue answers null
        // without drawing.
        Assert.Null(new CricketersOperator().GetRandomCricketer(1));
    }

    [Fact]
    public void Same_star_and_rank_filters_in_catalogue_order()
    {
        var op = Loaded();
        // UlvestraS1 drops out by rank and ZorvikS2 by star. The last argument decides whether
        // BelkrantS1, a batsman, may appear although bowlers were asked for.
        Assert.Equal(new[] { "FendraxS1" }, op.GetSameStarAndRank(1, 1, EnumData.CricketerType.Bowler, false).Select(c => c.uniqueId));
        Assert.Equal(new[] { "BelkrantS1", "FendraxS1" }, op.GetSameStarAndRank(1, 1, EnumData.CricketerType.Bowler, true).Select(c => c.uniqueId));
        Assert.Same(op.cricketers[0], op.GetSameStarAndRank(1, 1, EnumData.CricketerType.Batsmen, false)[0]);
    }

    [Fact]
    public void Same_star_and_rank_without_match_is_a_new_list_of_everything()
    {
        var op = Loaded();
        // Star 3 matches nothing, so the caller gets every card instead of an empty list. The list
        // is new but holds the same card objects.
        var all = op.GetSameStarAndRank(3, 1, EnumData.CricketerType.Batsmen, true);
        Assert.Equal(op.cricketers, all);
        Assert.NotSame(op.cricketers, all);
        all.RemoveAt(0);
        Assert.Equal(4, op.cricketers.Count);
    }

    [Fact]
    public void Gem_value_tables_answer_by_class_with_or_without_rank()
    {
        var op = Loaded();
        var technician = new GemValueOperator();
        // Two rows share star and level and differ only in rank, 0 and 2. Without ranks the first
        // row found is used; with ranks on, rank 2 finds the 9s and rank 1 finds no row, which
        // gives zeros.
        technician.valuesPerLevel.Add(new GemValuesPerLevel { sr = 1, cr = 0, cl = 3, g1 = 1, g2 = 2, g3 = 3, g4 = 4, g5 = 5, g6 = 6 });
        technician.valuesPerLevel.Add(new GemValuesPerLevel { sr = 1, cr = 2, cl = 3, g1 = 9, g2 = 9, g3 = 9, g4 = 9, g5 = 9, g6 = 9 });
        var powerhouse = new GemValueOperator();
        powerhouse.valuesPerLevel.Add(new GemValuesPerLevel { sr = 1, cl = 3, g1 = 7 });
        // The tables go in the order Showboat, Technician, Powerhouse, and swapping them would
        // give cards another class's values.
        op.UseGemValueTables(new GemValueOperator(), technician, powerhouse);

        // BelkrantS1 is a Technician: ranks off looks up by star and level only (the first row).
        Assert.Equal(1, op.GetCricketerFromString("BelkrantS1", false, 1, 2, 3)!.baseGemValues.red);
        // FendraxS1 is a Powerhouse: slot 1 is red.
        Assert.Equal(7, op.GetCricketerFromString("FendraxS1", false, 1, 1, 3)!.baseGemValues.red);
        // ZorvikS2 is a Showboat with an empty table: zeros.
        Assert.Equal(0, op.GetCricketerFromString("ZorvikS2", false, 1, 1, 3)!.baseGemValues.GetRainBowGemValue());

        op.isRankEnabled = true;
        Assert.Equal(9, op.GetCricketerFromString("BelkrantS1", false, 1, 2, 3)!.baseGemValues.red);
        Assert.Equal(0, op.GetCricketerFromString("BelkrantS1", false, 1, 1, 3)!.baseGemValues.red);
    }

    [Fact]
    public void Table_row_maps_through_the_card_slots()
    {
        // The slot colours run backwards, so g1 lands in black and g6 in red. A mapping that
        // ignored the card's slots would give 1 to 6 in the usual order and fail.
        var c = new Cricketer { gem1 = EnumData.GemColors.Black, gem2 = EnumData.GemColors.Purple, gem3 = EnumData.GemColors.Yellow, gem4 = EnumData.GemColors.Green, gem5 = EnumData.GemColors.Blue, gem6 = EnumData.GemColors.Red };
        var v = c.GetGemValuesFromGemTiers(new GemValuesPerLevel { g1 = 1, g2 = 2, g3 = 3, g4 = 4, g5 = 5, g6 = 6 });
        Assert.Equal((6, 5, 4, 3, 2, 1), (v.red, v.blue, v.green, v.yellow, v.purple, v.black));
    }

    [Fact]
    public void The_rank_switch_follows_the_build_unless_set()
    {
        // The build switch is static and outlives this test, so it is restored in the finally
        // block even when an assertion fails.
        bool saved = GameConstants.isRankEnabled;
        try
        {
            var op = new CricketersOperator();
            Assert.Equal("CRICKETERLEVELUPDATA", op.PrepareCLURUDJsondataToDownloadCC().key);
            GameConstants.isRankEnabled = true;
            // The same operator changes its answer after the static flips, so the build value is
            // read at each call until the operator's own switch is set, which then wins.
            Assert.Equal("CRICKETERLEVELUPRANKUPDATA", op.PrepareCLURUDJsondataToDownloadCC().key);
            op.isRankEnabled = false;
            Assert.Equal("CRICKETERLEVELUPDATA", op.PrepareCLURUDJsondataToDownloadCC().key);
        }
        finally
        {
            GameConstants.isRankEnabled = saved;
        }
    }

    [Fact]
    public void Copies_get_fresh_power_ups_marked_with_the_source_bot_flag()
    {
        var source = new Cricketer { isBot = true };
        source.powerUpsDataList.Add(new PowerUpsData { PUID = "p", PUS = EnumData.PowerUpState.Equipped, l = 2, r = 4 });
        source.powerUpsList.Add(new PowerUp { uniqueID = "p", level = 2, powerLevelList = { 1, 2, 3 } });
        var copy = new Cricketer();
        copy.DeepCopy(source);

        // The source's bot flag goes to the copied power-ups but not to the copied cricketer,
        // which keeps its own.
        Assert.False(copy.isBot);
        var owned = Assert.Single(copy.powerUpsDataList);
        Assert.NotSame(source.powerUpsDataList[0], owned);
        Assert.Equal(("p", EnumData.PowerUpState.Equipped, 2, 4, true), (owned.PUID, owned.PUS, owned.l, owned.r, owned.isBot));
        var power = Assert.Single(copy.powerUpsList);
        Assert.NotSame(source.powerUpsList[0], power);
        Assert.Equal(("p", 2, true), (power.uniqueID, power.level, power.isBot));
        // The inner level list must be duplicated as well; sharing it would let this Add grow the
        // source's list to four.
        power.powerLevelList.Add(4);
        Assert.Equal(3, source.powerUpsList[0].powerLevelList.Count);
    }

    /// <summary>
    /// The classes form a ring: Showboat beats Powerhouse, Powerhouse beats Technician and
    /// Technician beats Showboat. None stays outside it on both sides.
    /// </summary>
    [Theory]
    [InlineData(EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Powerhouse, EnumData.CricketerClass.Technician)]
    [InlineData(EnumData.CricketerClass.Technician, EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Powerhouse)]
    [InlineData(EnumData.CricketerClass.Powerhouse, EnumData.CricketerClass.Technician, EnumData.CricketerClass.Showboat)]
    [InlineData(EnumData.CricketerClass.None, EnumData.CricketerClass.None, EnumData.CricketerClass.None)]
    public void Class_advantage(EnumData.CricketerClass cls, EnumData.CricketerClass advantage, EnumData.CricketerClass disadvantage)
    {
        var c = new Cricketer { cricketerClass = cls, hasAdvantageOver = EnumData.CricketerClass.None, hasDisadvantageOver = EnumData.CricketerClass.None };
        c.SetAdvantageAndDisadvantageClasses();
        Assert.Equal((advantage, disadvantage), (c.hasAdvantageOver, c.hasDisadvantageOver));
    }

    [Fact]
    public void Slot_values_map_onto_colours_later_slot_winning()
    {
        // Red sits in slots 1 and 2, so the 2 replaces the 1 and is not added to it. Black has no
        // slot and stays 0.
        var c = new Cricketer
        {
            gem1 = EnumData.GemColors.Red, gem2 = EnumData.GemColors.Red, gem3 = EnumData.GemColors.Blue,
            gem4 = EnumData.GemColors.Green, gem5 = EnumData.GemColors.Yellow, gem6 = EnumData.GemColors.Purple,
        };
        var v = c.GetGemValuesFromSlotValues(new[] { 1, 2, 3, 4, 5, 6 });
        Assert.Equal((2, 3, 4, 5, 6, 0), (v.red, v.blue, v.green, v.yellow, v.purple, v.black));
    }

    [Fact]
    public void Copy_keeps_its_own_match_state_and_flags()
    {
        var source = new Cricketer
        {
            uniqueId = "A", star = 2, level = 4, rank = 1, rating = 77, isBot = true, isCricketerUnlocked = true,
            batsmanFeatureStyle = EnumData.BatsmanFeatureStyle.Finisher, oversBowled = 3, baseGemValues = new GemValues(1, 2, 3, 4, 5, 6),
        };
        var copy = new Cricketer { isBot = false, batsmanFeatureStyle = EnumData.BatsmanFeatureStyle.Tailender };
        copy.DeepCopy(source);
        Assert.Equal(("A", 2, 4, 1, 77), (copy.uniqueId, copy.star, copy.level, copy.rank, copy.rating));
        // These four belong to the receiving object. DeepCopy leaves them as they were, so a bot's
        // unlocked card that has bowled 3 overs does not pass that state on.
        Assert.Equal((false, false, EnumData.BatsmanFeatureStyle.Tailender, 0), (copy.isBot, copy.isCricketerUnlocked, copy.batsmanFeatureStyle, copy.oversBowled));
        Assert.Equal(6, copy.baseGemValues.black);
        Assert.NotSame(source.baseGemValues, copy.baseGemValues);
    }

    /// <summary>
    /// The oldest ids go first, so a, b, c with count 2 leaves b, c. Fewer ids than count are all
    /// kept, and with count 0 the newest one still remains.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "a", "b", "c" }, new[] { "b", "c" })]
    [InlineData(1, new[] { "a", "b", "c" }, new[] { "c" })]
    [InlineData(3, new[] { "a", "b" }, new[] { "a", "b" })]
    [InlineData(0, new[] { "a", "b" }, new[] { "b" })]
    public void Recent_offers_keep_the_last_count_ids(int count, string[] added, string[] kept)
    {
        var memory = new ExistingCricketerLobbyData { count = count };
        foreach (var id in added) memory.AddCricketer(id);
        Assert.Equal(kept, memory.cricketers);
    }

    [Fact]
    public void Recent_offers_default_to_two()
    {
        Assert.Equal(2, new ExistingCricketerLobbyData().count);
    }

    [Fact]
    public void Challenge_details_properties_mirror_the_fields()
    {
        var d = new CricketerChallengeDetails { uniqueId = "X", level = 3, rank = 2, star = 1, cricketerClass = EnumData.CricketerClass.Powerhouse };
        // Values are set through the long names and read through the short ones, so a property
        // tied to the wrong field shows up; the three numbers differ for that reason.
        Assert.Equal(("X", 3, 2, 1, EnumData.CricketerClass.Powerhouse), (d.UID, d.l, d.r, d.s, d.c));
        Assert.Equal(EnumData.CricketerClass.None, new CricketerChallengeDetails().cricketerClass);
    }
}
