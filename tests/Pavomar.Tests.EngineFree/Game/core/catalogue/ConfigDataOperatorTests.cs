/*
 * Checks ConfigDataOperator: how the CONFIGDATA reply fills its settings, what it does with a
 * faulty reply, and how GetCurrencyForTime prices a wait. Feed requests the file, optionally edits
 * a complete sample and runs the request's callback. FakeHost takes the session's place and
 * records when the operator calls it during the parse, because that order decides which settings
 * the session sees. The price tests use either the parsed steps or steps added directly to the
 * operator's list.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

public class ConfigDataOperatorTests
{
    /// <summary>
    /// Notes the order of the calls and copies operator state at the moment of each one. Reading
    /// that state after the parse would only show the final values.
    /// </summary>
    private sealed class FakeHost : IConfigDataHost
    {
        /// <summary>
        /// Must be assigned before a good reply is fed, because both callbacks read it. The
        /// operator takes the host in its constructor, so the host cannot receive the operator in
        /// the same way.
        /// </summary>
        public ConfigDataOperator? Op;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at -1, which no test expects, so a callback that never ran cannot pass for a real
        /// reading.
        /// </summary>
        public int EnergyCapSeenByDefaults = -1;
        public int LevelsSeenByLevelCheck = -1;
        /// <summary>
        /// True by default, so the fixed tutorial price applies only where a test asks for it.
        /// </summary>
        public bool IsTutorialOver { get; set; } = true;

        public void checkUpdateDefaultDataToSession()
        {
            Calls.Add("defaults");
            EnergyCapSeenByDefaults = Op!.energyFillData.MaximumEnergy;
        }

        public void CheckUpdatePlayerLevelByXP()
        {
            Calls.Add("levels");
            LevelsSeenByLevelCheck = Op!.playerLevelXpLevelConfigDict.Count;
        }
    }

    /// <summary>
    /// A complete, valid reply. Numbers such as the energy cap of 800 differ from the defaults,
    /// here 500, so a field that was never read shows up. "PLXP" is out of order to test sorting,
    /// and "PLS3" is empty because an empty list is allowed where a missing one is not.
    /// </summary>
    private const string Full = """
    {
      "PDD": [{"C": 250, "G": 40, "E": 900}],
      "XPCD": [{"S1": 20, "S2": 50, "S3": 90}],
      "GVM": [{"g1": 1.5, "g2": 1.25, "g3": 1, "g4": 0.75, "g5": 0.5, "g6": 0.25}],
      "PVM": [{"p1": 6, "p2": 5, "p3": 4, "p4": 3, "p5": 2, "p6": 1}],
      "PLXP": {"3": 300, "1": 100, "2": 200},
      "PMMT": 12,
      "PUGC": 15,
      "GOM": 1.5,
      "EFD": [{"ME": 800, "TTFIM": 120}],
      "TTC": [{"T": 0, "CPS": 0.01}, {"T": 3600, "CPS": 0.005}],
      "PLS1": [5, 10],
      "PLS2": [7],
      "PLS3": [],
      "CNT": 8,
      "CNA": 9000,
      "ftueQA": ["How did you hear of us?", "Friends"],
      "RRM": 0.1,
      "EGC": 4,
      "GVPD": 20,
      "ADS": [{"E": 1, "TWC": 5, "CWC": 3}],
      "CCD": [{"OSC": 5, "TSC": 10, "THSC": 20, "OSRC": 10, "TSRC": 15, "THSRC": 20}],
      "CLD": [{"UP": 40, "LP": 30, "NCP": 30, "ICP": 5}]
    }
    """;

    /// <summary>
    /// The sample is parsed anew on each call, so an edit in one test cannot reach another. The
    /// model is returned for its parseError.
    /// </summary>
    private static DownloadDataModel Feed(ConfigDataOperator op, string json, Action<JsonObject>? edit = null)
    {
        var model = op.PrepareJsondataToDownloadCC();
        var root = JsonNode.Parse(json)!;
        edit?.Invoke(root.AsObject());
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    [Fact]
    public void Request_names_the_file_and_its_parser()
    {
        var op = new ConfigDataOperator();
        var model = op.PrepareJsondataToDownloadCC();
        Assert.Equal("CONFIGDATA", model.key);
        Assert.False(model.collectionType);
        Assert.NotNull(model.callBackResponce);
    }

    /// <summary>
    /// These values are in force until a reply parses, and the failure tests compare against some
    /// of them.
    /// </summary>
    [Fact]
    public void Defaults_before_the_parse()
    {
        var op = new ConfigDataOperator();
        Assert.Equal((25, 60, 100), (op.XPConfigData.star1Xp, op.XPConfigData.star2Xp, op.XPConfigData.star3Xp));
        Assert.Equal((100, 100, 100), (op.playerDefaultData.coins, op.playerDefaultData.gems, op.playerDefaultData.energy));
        Assert.Equal((true, 4, 2), (op.adsControlData.enabled, op.adsControlData.totalWinsCount, op.adsControlData.continousWinsCount));
        Assert.Equal(10, op.gamePlayData.PlayerMaximumMatchMakingTime);
        Assert.Equal((500, 300), (op.energyFillData.MaximumEnergy, op.energyFillData.timeToFillEnergyInMin));
        Assert.Equal((10, 3, 10), (op.percentageDecOnEarlyGames, op.earlyGamesCount, op.powerupFillGoldCost));
        Assert.Equal((1.2f, 16, 5000, 0.05f), (op.gachaOpenAnotherMultiplier, op.cashNotificationTime, op.cashNotificationAmount, op.recommendedRatingMultiplier));
        // The card costs and lobby percentages have no defaults: they stay null until a file has
        // been parsed, so earlier readers must check.
        Assert.Null(op.cardsCostData);
        Assert.Null(op.cricketerLobbyData);
    }

    [Fact]
    public void Full_file_fills_every_field()
    {
        var op = new ConfigDataOperator();
        var model = Feed(op, Full);

        Assert.Null(model.parseError);
        Assert.Equal((250, 40, 900), (op.playerDefaultData.coins, op.playerDefaultData.gems, op.playerDefaultData.energy));
        Assert.Equal((20, 50, 90), (op.XPConfigData.star1Xp, op.XPConfigData.star2Xp, op.XPConfigData.star3Xp));
        Assert.Equal(new[] { 1.5f, 1.25f, 1f, 0.75f, 0.5f, 0.25f }, op.gemValueMultipliersList);
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1 }, op.powerValueMultipliersList);
        // Levels come out ascending although the file lists 3, 1, 2. The next assertion shows that
        // each XP value moved with its level.
        Assert.Equal(new[] { 1, 2, 3 }, op.playerLevelXpLevelConfigDict.Keys);
        Assert.Equal(new[] { 100, 200, 300 }, op.playerLevelXpLevelConfigDict.Values);
        Assert.Equal(12, op.gamePlayData.PlayerMaximumMatchMakingTime);
        Assert.Equal(15, op.powerupFillGoldCost);
        Assert.Equal(1.5f, op.gachaOpenAnotherMultiplier);
        Assert.Equal((800, 120), (op.energyFillData.MaximumEnergy, op.energyFillData.timeToFillEnergyInMin));
        // Each step pairs a start time in seconds with a price per second; the price tests below
        // use these two.
        Assert.Equal(new[] { (0f, 0.01f), (3600f, 0.005f) }, op.currencyPerSecond.Select(s => (s.T, s.CPS)));
        Assert.Equal(new[] { 5, 10 }, op.powerupLevelUp1Star);
        Assert.Equal(new[] { 7 }, op.powerupLevelUp2Star);
        Assert.Empty(op.powerupLevelUp3Star);
        Assert.Equal((8, 9000), (op.cashNotificationTime, op.cashNotificationAmount));
        Assert.Equal(new[] { "How did you hear of us?", "Friends" }, op.ftueSurvey);
        Assert.Equal(0.1f, op.recommendedRatingMultiplier);
        Assert.Equal((4, 20), (op.earlyGamesCount, op.percentageDecOnEarlyGames));
        Assert.Equal((true, 5, 3), (op.adsControlData.enabled, op.adsControlData.totalWinsCount, op.adsControlData.continousWinsCount));
        // The field can be null, so IsType both checks that it was filled and gives a non-null
        // value to read.
        var ccd = Assert.IsType<CardsCostData>(op.cardsCostData);
        Assert.Equal((5, 10, 20, 10, 15, 20), (ccd.oneStarCost, ccd.twoStarCost, ccd.threeStarCost, ccd.oneStarReductionCost, ccd.twoStarReductionCost, ccd.threeStarReductionCost));
        var cld = Assert.IsType<CricketerLobbyData>(op.cricketerLobbyData);
        Assert.Equal((40, 30, 30, 5), (cld.closeToUnlockPercentage, cld.closeToLevelUpPercentage, cld.noCardsRecievedPercentage, cld.individualCricketerPercentage));
    }

    /// <summary>
    /// "PUGC", "EGC" and "GVPD" may be left out without an error. The file's 15, 4 and 20 differ
    /// from the defaults 10, 3 and 10, so the fallback is visible.
    /// </summary>
    [Fact]
    public void Optional_keys_absent_keep_their_defaults()
    {
        var op = new ConfigDataOperator();
        var model = Feed(op, Full, root => { root.Remove("PUGC"); root.Remove("EGC"); root.Remove("GVPD"); });
        Assert.Null(model.parseError);
        Assert.Equal((10, 3, 10), (op.powerupFillGoldCost, op.earlyGamesCount, op.percentageDecOnEarlyGames));
    }

    /// <summary>
    /// The flag is on for exactly 1. Other non-zero numbers such as 2 and -1 turn it off, unlike
    /// the usual reading of a number as true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Ads_are_on_only_when_E_is_1(int e, bool enabled)
    {
        var op = new ConfigDataOperator();
        // The value is made in code (a CLR int, not parsed text), as a dynamic reply may carry it.
        var model = Feed(op, Full, root => root["ADS"]![0]!["E"] = e);
        Assert.Null(model.parseError);
        Assert.Equal(enabled, op.adsControlData.enabled);
    }

    /// <summary>
    /// The order inside the parse matters to the session: player defaults are applied before the
    /// energy settings change, and the level check runs once the level table is filled.
    /// </summary>
    [Fact]
    public void Session_sees_the_defaults_under_the_old_energy_cap_and_the_level_check_sees_the_new_table()
    {
        var host = new FakeHost();
        var op = new ConfigDataOperator(host);
        // Closes the loop between the two objects; without it the first callback would fail on a
        // null operator.
        host.Op = op;
        Feed(op, Full);

        Assert.Equal(new[] { "defaults", "levels" }, host.Calls);
        // "EFD" raises the cap to 800 later in the same file: a first launch with 900 energy is clamped at 500.
        Assert.Equal(500, host.EnergyCapSeenByDefaults);
        // All three levels of "PLXP" are already stored when the level check runs.
        Assert.Equal(3, host.LevelsSeenByLevelCheck);
    }

    /// <summary>
    /// Each case removes one required key. The reply has to be checked in full before anything is
    /// stored or the host is called: even with only "CLD" missing, the last key in the file, the
    /// coins stay at 100 and not 250.
    /// </summary>
    [Theory]
    [InlineData("PDD")]
    [InlineData("XPCD")]
    [InlineData("GVM")]
    [InlineData("PVM")]
    [InlineData("PLXP")]
    [InlineData("PMMT")]
    [InlineData("GOM")]
    [InlineData("EFD")]
    [InlineData("TTC")]
    [InlineData("PLS1")]
    [InlineData("PLS3")]
    [InlineData("CNT")]
    [InlineData("CNA")]
    [InlineData("ftueQA")]
    [InlineData("RRM")]
    [InlineData("ADS")]
    [InlineData("CCD")]
    [InlineData("CLD")]
    public void Missing_required_key_fails_naming_file_and_key_and_keeps_nothing(string key)
    {
        var host = new FakeHost();
        var op = new ConfigDataOperator(host);
        host.Op = op;
        var model = Feed(op, Full, root => root.Remove(key));

        Assert.NotNull(model.parseError);
        Assert.Contains("CONFIGDATA", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        // The session must not act on a reply that is rejected.
        Assert.Empty(host.Calls);
        Assert.Empty(op.gemValueMultipliersList);
        Assert.Empty(op.playerLevelXpLevelConfigDict);
        Assert.Empty(op.currencyPerSecond);
        Assert.Equal(100, op.playerDefaultData.coins);
        Assert.Null(op.cardsCostData);
    }

    /// <summary>
    /// The message names the inner member, not the list that holds it, so "g6" is reported and not
    /// "GVM".
    /// </summary>
    [Theory]
    [InlineData("EFD", "ME")]
    [InlineData("CCD", "THSRC")]
    [InlineData("GVM", "g6")]
    public void Missing_member_of_a_first_element_names_that_member(string key, string member)
    {
        var op = new ConfigDataOperator();
        var model = Feed(op, Full, root => root[key]![0]!.AsObject().Remove(member));
        Assert.Contains("CONFIGDATA", model.parseError);
        Assert.Contains($"\"{member}\"", model.parseError);
    }

    /// <summary>
    /// Covers an empty list where a first element is needed, text for a number, a level that is no
    /// number, an object for a list and a non-text list entry. "ftueQA[1]" carries the index of the
    /// offending entry; the number at index 0 is not the one reported.
    /// </summary>
    [Theory]
    [InlineData("""{"PDD": []}""", "PDD")]
    [InlineData("""{"PMMT": "twelve"}""", "PMMT")]
    [InlineData("""{"PLXP": {"one": 100}}""", "PLXP")]
    [InlineData("""{"TTC": {"T": 0}}""", "TTC")]
    [InlineData("""{"ftueQA": [1, {"a": 2}]}""", "ftueQA[1]")]
    public void Wrong_shapes_fail_with_the_key(string patch, string key)
    {
        var op = new ConfigDataOperator();
        var model = Feed(op, Full, root =>
        {
            // The patch replaces whole top-level keys of the sample. The clone is needed because a
            // JsonNode can have only one parent, and adding one that still belongs to the patch
            // would throw.
            foreach (var (k, v) in JsonNode.Parse(patch)!.AsObject().ToList()) root[k] = v?.DeepClone();
        });
        Assert.Contains("CONFIGDATA", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        // The survey stays empty in the four cases where its own data is good, so a fault
        // elsewhere discards it too.
        Assert.Empty(op.ftueSurvey);
    }

    [Fact]
    public void A_root_that_is_not_an_object_fails()
    {
        var op = new ConfigDataOperator();
        var model = op.PrepareJsondataToDownloadCC();
        model.responceMultiTypeValue = JsonNode.Parse("[1,2]");
        // Calls the parser directly, the same route the request's callback takes.
        op.CallbackToModel(model);
        Assert.Contains("CONFIGDATA", model.parseError);
    }

    /// <summary>
    /// The time is split over the steps and the products are added up, then rounded up, with 1 as
    /// the lowest price. At 5400 seconds the first 3600 cost 36 and the remaining 1800 cost 9,
    /// which gives 45.
    /// </summary>
    [Theory]
    [InlineData(7200, 54)]   // 3600 x 0.01 + 3600 x 0.005
    [InlineData(100, 1)]     // 100 x 0.01
    [InlineData(0, 1)]       // a sum of exactly 0 costs 1
    [InlineData(3600, 36)]   // the second step begins: 3600 x 0.01 + 0
    [InlineData(5400, 45)]   // 36 + 1800 x 0.005
    public void Skip_price_walks_the_steps(int seconds, int price)
    {
        var op = new ConfigDataOperator();
        Feed(op, Full);
        Assert.Equal(price, op.GetCurrencyForTime(seconds));
    }

    [Fact]
    public void Skip_price_prices_earlier_segments_with_the_whole_threshold()
    {
        var op = new ConfigDataOperator();
        // Filled by hand, without a parse, so that the first threshold can be above zero. Only
        // then does pricing a segment by the whole next threshold differ from pricing it by the
        // gap: 200 against 100.
        op.currencyPerSecond.AddRange(new[] { new TimeToCurrencyModel(100, 1), new TimeToCurrencyModel(200, 2) });
        // i = 1: T(1) x CPS(0) = 200, plus (250 - 200) x 2 = 100.
        Assert.Equal(300, op.GetCurrencyForTime(250));
        // Below the first threshold nothing qualifies.
        Assert.Equal(1, op.GetCurrencyForTime(99));
    }

    /// <summary>
    /// Because the price is rounded up, a tiny excess costs a whole unit, so a change to double
    /// would raise some prices.
    /// </summary>
    [Fact]
    public void Skip_price_is_computed_in_single_precision()
    {
        var op = new ConfigDataOperator();
        op.currencyPerSecond.Add(new TimeToCurrencyModel(0, 0.1f));
        // 30 x 0.1 is 3 in float; in double it is 3.0000000000000004 and its ceiling would be 4.
        Assert.Equal(3, op.GetCurrencyForTime(30));
    }

    /// <summary>
    /// The fixed price replaces the calculation completely while the tutorial runs: 7200 seconds
    /// cost 2 instead of 54, and 0 seconds cost 2 instead of the usual minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2)]
    [InlineData(false, 7200, 2)]
    [InlineData(true, 7200, 54)]
    public void Skip_price_is_2_while_the_tutorial_runs(bool tutorialOver, int seconds, int price)
    {
        var host = new FakeHost { IsTutorialOver = tutorialOver };
        var op = new ConfigDataOperator(host);
        host.Op = op;
        Feed(op, Full);
        Assert.Equal(price, op.GetCurrencyForTime(seconds));
    }

    /// <summary>
    /// With no steps loaded, as before the first parse, the sum is 0 and the minimum of 1 applies
    /// however long the wait is.
    /// </summary>
    [Fact]
    public void Skip_price_without_steps_is_1()
    {
        var op = new ConfigDataOperator();
        Assert.Equal(1, op.GetCurrencyForTime(0));
        Assert.Equal(1, op.GetCurrencyForTime(100000));
    }
}
