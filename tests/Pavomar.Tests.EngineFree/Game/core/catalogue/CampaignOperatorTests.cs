/*
 * Covers the campaign catalogue from the overview file down to the scoring of a single challenge.
 * CampaignOperator parses the overview and then asks its host to load the tours; TourDataOperator
 * parses one tour file per request and appends the tour to a list that GetLevel searches. Feed
 * stands in for the download by setting the reply on the request and invoking its callback, and
 * the JSON builders nest a level in a city in a tour. The remaining tests construct Challenge
 * directly and check its defaults and the percentage from PerformanceAnalysis.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

public class CampaignOperatorTests
{
    /// <summary>
    /// Counts the requests for tour data, so a test can tell one call from none or from a repeated
    /// one.
    /// </summary>
    private sealed class FakeHost : ICampaignDataHost
    {
        public int ToursAskedFor;
        public void LoadToursData() => ToursAskedFor++;
    }

    /// <summary>
    /// "TC" is 3 while "TIL" lists two tours. The mismatch lets a test tell which of the two
    /// decides how many tour files are requested.
    /// </summary>
    private const string Overview = """
    {"MN": "Ravi", "TC": 3, "TIL": [
      {"TID": "t1", "TO": 1, "TN": "Coastline", "IU": true},
      {"TID": "t2", "TO": 2, "TN": "Highlands", "IU": false}
    ]}
    """;

    /// <summary>
    /// Edits run on the parsed tree before the callback sees it. The same model is returned because
    /// the parser writes its error there.
    /// </summary>
    private static DownloadDataModel Feed(DownloadDataModel model, string json, Action<JsonObject>? edit = null)
    {
        var root = JsonNode.Parse(json)!;
        edit?.Invoke(root.AsObject());
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    [Fact]
    public void Overview_parses_and_then_asks_for_the_tours()
    {
        var host = new FakeHost();
        var op = new CampaignOperator(host);
        var model = op.PrepareJsondataToDownloadCC();
        Assert.Equal(("CAMPAIGNDATA", false), (model.key, model.collectionType));
        Feed(model, Overview);

        Assert.Null(model.parseError);
        // Exactly one request for the tours follows a successful parse.
        Assert.Equal(1, host.ToursAskedFor);
        Assert.Equal("Ravi", op.campaignData.ManagerName);
        Assert.Equal(3, op.campaignData.ToursCount);
        Assert.Equal(new[] { ("t1", 1, "Coastline", true), ("t2", 2, "Highlands", false) },
            op.campaignData.toursInfoList.Select(t => (t.TourId, t.TourOrder, t.TourName, t.isUnlocked)));
        // Three keys come from "TC", not from the two listed tours; they are numbered from 1.
        Assert.Equal(new[] { "TOUR1", "TOUR2", "TOUR3" }, op.TourFileKeys());
    }

    /// <summary>
    /// Nothing may be half applied: without a valid overview the tour count stays at its default of
    /// 1 instead of the file's 3, and the host is not asked to load tours.
    /// </summary>
    [Theory]
    [InlineData("MN")]
    [InlineData("TC")]
    [InlineData("TIL")]
    public void Malformed_overview_names_the_key_keeps_the_defaults_and_asks_for_nothing(string key)
    {
        var host = new FakeHost();
        var op = new CampaignOperator(host);
        var model = Feed(op.PrepareJsondataToDownloadCC(), Overview, root => root.Remove(key));

        Assert.Contains("CAMPAIGNDATA", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Equal(0, host.ToursAskedFor);
        Assert.Equal(1, op.campaignData.ToursCount);
        Assert.Empty(op.campaignData.toursInfoList);
    }

    /// <summary>
    /// A new CampaignData already counts one tour, and a new TourInfo starts unlocked, so code that
    /// must show a locked tour has to set the flag.
    /// </summary>
    [Fact]
    public void Overview_defaults()
    {
        var data = new CampaignData();
        Assert.Equal(1, data.ToursCount);
        Assert.Equal(2, data.ManagerName.Length);
        Assert.True(new TourInfo().isUnlocked);
    }

    /// <summary>
    /// Builds one level whose number is its order plus 10, so that a mix-up of "LO" and "LN" shows.
    /// Both extra arguments must begin with a comma, as they are pasted after the last member:
    /// clgExtra inside "CLG", levelExtra at the end of the level.
    /// </summary>
    private static string LevelJson(int order, string id, string clgExtra = "", string levelExtra = "") => $$"""
    {"LID": "{{id}}", "LO": {{order}}, "LN": {{order + 10}}, "LD": 0, "LDT": "Chase 20 in 12", "EF": 8,
     "CLG": {"CT": 1, "CM": 3, "MFS": true, "TS": 40, "B": 12, "CR": 0, "CB": 0, "CW": 0, "PR": 0, "WC": 2,
             "BC": 0, "SC": 1, "FC": 2, "s1": {"STR": 1, "PCT": 100}, "s2": {"STR": 2, "PCT": 80}, "s3": {"STR": 3, "PCT": 60}{{clgExtra}}},
     "RL": [{"RT": 0, "INF": "", "CNT": 50}, {"RT": 3, "INF": "BelkrantS1", "CNT": 2}],
     "PXP": 30{{levelExtra}}}
    """;

    /// <summary>
    /// Wraps the given normal levels in one city of one tour. The hard list holds the single level
    /// "h1" and the extreme list is empty, which the lookup tests depend on; cityExtra needs a
    /// leading comma.
    /// </summary>
    private static string TourJson(string normalLevels, string cityExtra = "") => $$"""
    {"TID": "t1", "TO": 1, "TN": "Coastline", "TD": "By the sea",
     "CL": [{"CID": "c1", "CO": 1, "CN": "Port", "CD": "A harbour", "NLL": [{{normalLevels}}],
             "HLL": [{{LevelJson(1, "h1")}}], "ELL": []{{cityExtra}}}]}
    """;

    /// <summary>
    /// For tests that need a good file: a parse error fails here with its message, before a caller
    /// indexes into an empty list.
    /// </summary>
    private static TourDataOperator LoadTour(string json, string key = "TOUR1")
    {
        var op = new TourDataOperator();
        var model = Feed(op.PrepareJsondataToDownloadCC(key), json);
        Assert.Null(model.parseError);
        return op;
    }

    [Fact]
    public void Tour_file_builds_tour_city_and_levels()
    {
        // "ND" is passed as an extra because the standard level leaves it out, and the file still
        // parses without it.
        var op = LoadTour(TourJson(LevelJson(1, "n1", levelExtra: """, "ND": "Once upon a time" """)));
        var tour = Assert.Single(op.toursList);
        Assert.Equal(("t1", 1, "Coastline", "By the sea"), (tour.TourId, tour.TourOrder, tour.TourName, tour.TourDetails));
        var city = Assert.Single(tour.CityList);
        Assert.Equal(("c1", 1, "Port", "A harbour"), (city.CityId, city.CityOrder, city.CityName, city.CityDetails));
        // Neither unlock percentage is in this file, so both fall back to 100.
        Assert.Equal((100, 100), (city.hardLevelUnlockPercentage, city.extremeLevelUnlockPercentage));
        Assert.Single(city.HardLevelsList);
        Assert.Empty(city.ExtremeLevelsList);

        var level = Assert.Single(city.NormalLevelsList);
        // The level number is 11 because LevelJson writes order 1 plus 10.
        Assert.Equal(("n1", 1, 11, 8, EnumData.LevelDifficulty.Normal, 30), (level.LevelId, level.LevelOrder, level.LevelNumber, level.entryFee, level.levelDifficulty, level.PlayerXPForLevel));
        Assert.Equal(("Chase 20 in 12", "Once upon a time"), (level.LevelDetails, level.NarrativeDetails));
        Assert.Equal(new[] { (EnumData.CurrencyType.Cash, "", 50), (EnumData.CurrencyType.CricketerCard, "BelkrantS1", 2) },
            level.rewardsList.Select(r => (r.rewardType, r.info, r.count)));
        // The opponent and specific cricketer lists are empty, not null, when "OCD" and "SCLD" are
        // absent.
        Assert.Empty(level.opponentCricketerDetails);
        Assert.Empty(level.specificCricketerDetails);

        var c = level.challenge;
        Assert.Equal((EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Runs, true, 40, 12), (c.challengeType, c.challengeMode, c.isMatchFromStart, c.totalScore, c.balls));
        Assert.Equal((2, 1, 2), (c.wicketCount, c.sixCount, c.fourCount));
        Assert.Equal(((1, 100), (2, 80), (3, 60)), ((c.s1.star, c.s1.percentage), (c.s2.star, c.s2.percentage), (c.s3.star, c.s3.percentage)));
    }

    /// <summary>
    /// Absent keys do not fall back alike: the target text becomes an empty string, while the
    /// bowling order and additional data stay null, so readers have to check those two for null.
    /// </summary>
    [Fact]
    public void Optional_challenge_keys_absent_take_their_fallbacks()
    {
        var c = LoadTour(TourJson(LevelJson(1, "n1"))).toursList[0].CityList[0].NormalLevelsList[0].challenge;
        Assert.Equal(100, c.opponentCricketerPercentages);
        Assert.Equal(0, c.playerRosterSize);
        Assert.Equal("12|1|1.5", c.previousInningsScoreData);
        Assert.Equal("", c.targetData);
        Assert.Null(c.bowlingOrder);
        Assert.Null(c.additionalData);
    }

    /// <summary>
    /// "OCP" is an offset from 100 and not the percentage itself: -20 gives 80, and leaving it out
    /// gives 100.
    /// </summary>
    [Fact]
    public void Optional_challenge_keys_present_are_taken()
    {
        string extra = """, "OCP": -20, "TW": 3, "PISD": "120|4|20.0", "TAD": "#runs off #balls", "BO": ["a", "b"], "AD": "1,2|3,4|5,6,0|7,8,1" """;
        var c = LoadTour(TourJson(LevelJson(1, "n1", clgExtra: extra))).toursList[0].CityList[0].NormalLevelsList[0].challenge;
        Assert.Equal(80, c.opponentCricketerPercentages);
        Assert.Equal(3, c.playerRosterSize);
        Assert.Equal("120|4|20.0", c.previousInningsScoreData);
        Assert.Equal("#runs off #balls", c.targetData);
        Assert.Equal(new[] { "a", "b" }, c.bowlingOrder);
        Assert.Equal("1,2|3,4|5,6,0|7,8,1", c.additionalData);
    }

    /// <summary>
    /// An empty "AD" is treated like an absent one, so readers see null and not an empty string.
    /// </summary>
    [Fact]
    public void Empty_additional_data_is_not_taken()
    {
        var c = LoadTour(TourJson(LevelJson(1, "n1", clgExtra: """, "AD": "" """))).toursList[0].CityList[0].NormalLevelsList[0].challenge;
        Assert.Null(c.additionalData);
    }

    /// <summary>
    /// Shows the optional parts of a city and a level together. An entry with an empty "UID" is
    /// kept in the list, not skipped.
    /// </summary>
    [Fact]
    public void City_unlock_percentages_and_cricketer_lists_are_read_when_present()
    {
        string levelExtra = """
            , "SCLD": [{"UID": "ZorvikS1", "l": 2, "r": 1, "s": 1, "c": 0}, {"UID": "", "l": 0, "r": 0, "s": 2, "c": -1}],
              "OCD": [{"UID": "FendraxS2", "l": 5, "r": 1, "s": 2}]
            """;
        var op = LoadTour(TourJson(LevelJson(1, "n1", levelExtra: levelExtra), cityExtra: """, "HLU": 60, "ELU": 75"""));
        var city = op.toursList[0].CityList[0];
        Assert.Equal((60, 75), (city.hardLevelUnlockPercentage, city.extremeLevelUnlockPercentage));
        var level = city.NormalLevelsList[0];
        // A "c" of -1 maps to CricketerClass.None and 0 to Showboat.
        Assert.Equal(new[] { ("ZorvikS1", 2, 1, 1, EnumData.CricketerClass.Showboat), ("", 0, 0, 2, EnumData.CricketerClass.None) },
            level.specificCricketerDetails.Select(d => (d.uniqueId, d.level, d.rank, d.star, d.cricketerClass)));
        var opp = Assert.Single(level.opponentCricketerDetails);
        // The opponent entry has no "c" and gets None. Falling back to the enumeration's default
        // would give Showboat, which is numbered 0.
        Assert.Equal(("FendraxS2", 5, 1, 2, EnumData.CricketerClass.None), (opp.UID, opp.l, opp.r, opp.s, opp.c));
    }

    /// <summary>
    /// The sort must be stable: orders 3, 1, 2, 2 come out as a, b1, b2, x, with b1 still ahead of
    /// b2. List.Sort does not promise that for equal orders, whereas OrderBy does.
    /// </summary>
    [Fact]
    public void Levels_are_sorted_by_order_keeping_file_order_for_equal_orders()
    {
        string levels = string.Join(",", LevelJson(3, "x"), LevelJson(1, "a"), LevelJson(2, "b1"), LevelJson(2, "b2"));
        var city = LoadTour(TourJson(levels)).toursList[0].CityList[0];
        Assert.Equal(new[] { "a", "b1", "b2", "x" }, city.NormalLevelsList.Select(l => l.LevelId));
    }

    /// <summary>
    /// The two files swap their "TO" values, so the position in the list and the tour order
    /// disagree: TOUR1 is loaded first but has order 2. A lookup by position would return the wrong
    /// tour.
    /// </summary>
    [Fact]
    public void Tours_keep_load_order_and_lookups_go_by_order()
    {
        var op = new TourDataOperator();
        Feed(op.PrepareJsondataToDownloadCC("TOUR1"), TourJson(LevelJson(1, "n1")), r => r["TO"] = 2);
        Feed(op.PrepareJsondataToDownloadCC("TOUR2"), TourJson(string.Join(",", LevelJson(1, "m1"), LevelJson(2, "m2"))), r => r["TO"] = 1);

        Assert.Equal(new[] { 2, 1 }, op.toursList.Select(t => t.TourOrder));
        Assert.Same(op.toursList[1], op.GetTourDataByOrder(1));
        Assert.Null(op.GetTourDataByOrder(9));
        // The arguments are tour order, city order, difficulty and level order. Orders start at 1
        // in this data, and the difficulty picks the list: 0 normal, 1 hard, 2 extreme.
        Assert.Equal("m2", op.GetLevel(1, 1, 0, 2)?.LevelId);
        Assert.Equal("h1", op.GetLevel(1, 1, 1, 1)?.LevelId);
        // A known difficulty with no matching level gives null, here because the extreme list is
        // empty. The same holds for an unknown level, city or tour order.
        Assert.Null(op.GetLevel(1, 1, 2, 1));
        Assert.Null(op.GetLevel(1, 1, 0, 7));
        Assert.Null(op.GetLevel(1, 4, 0, 1));
        Assert.Null(op.GetLevel(5, 1, 0, 1));
    }

    /// <summary>
    /// Outside 0 to 2 the requested level order is ignored too: 99 does not exist, yet a level
    /// comes back. It is the first after sorting, which the file lists second.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(3)]
    public void Unknown_difficulty_gives_the_first_normal_level(int difficulty)
    {
        var op = LoadTour(TourJson(string.Join(",", LevelJson(2, "second"), LevelJson(1, "first"))));
        Assert.Equal("first", op.GetLevel(1, 1, difficulty, 99)?.LevelId);
    }

    /// <summary>
    /// A model whose collectionType is true is left alone: no tour is added, although the JSON is
    /// good, and no error is set.
    /// </summary>
    [Fact]
    public void A_cloud_code_reply_is_ignored()
    {
        var op = new TourDataOperator();
        var model = op.PrepareJsondataToDownloadCC("TOUR1");
        model.collectionType = true;
        Feed(model, TourJson(LevelJson(1, "n1")));
        Assert.Empty(op.toursList);
        Assert.Null(model.parseError);
    }

    /// <summary>
    /// Each path names one member to remove, at tour, city, level, challenge, star or reward depth.
    /// "CL.0.NLL.0.RL.1.INF" removes "INF" from the second reward, which shows that list elements
    /// after the first are checked as well.
    /// </summary>
    [Theory]
    [InlineData("TD")]
    [InlineData("CL")]
    [InlineData("CL.0.NLL")]
    [InlineData("CL.0.ELL")]
    [InlineData("CL.0.NLL.0.PXP")]
    [InlineData("CL.0.NLL.0.RL")]
    [InlineData("CL.0.NLL.0.CLG")]
    [InlineData("CL.0.NLL.0.CLG.MFS")]
    [InlineData("CL.0.NLL.0.CLG.s3")]
    [InlineData("CL.0.NLL.0.CLG.s2.PCT")]
    [InlineData("CL.0.NLL.0.RL.1.INF")]
    public void Malformed_tour_names_file_and_key_and_appends_nothing(string path)
    {
        var op = new TourDataOperator();
        var model = Feed(op.PrepareJsondataToDownloadCC("TOUR3"), TourJson(LevelJson(1, "n1")), root =>
        {
            var parts = path.Split('.');
            JsonNode node = root;
            // Walks to the parent of the last segment. Numeric segments index into arrays and the
            // others look up object members, so "CL.0.NLL" ends at the city, from which "NLL" is
            // then removed.
            foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
            node.AsObject().Remove(parts[^1]);
        });
        Assert.Contains("TOUR3", model.parseError);
        // The message has to quote the last segment of the path.
        Assert.Contains($"\"{path.Split('.')[^1]}\"", model.parseError);
        // A tour is appended only once it has parsed completely, so a fault deep in one reward
        // leaves the list empty.
        Assert.Empty(op.toursList);
    }

    /// <summary>
    /// Text where a number belongs is an error naming the key; it is not read as 0.
    /// </summary>
    [Fact]
    public void Wrong_type_in_a_level_fails()
    {
        var op = new TourDataOperator();
        var model = Feed(op.PrepareJsondataToDownloadCC("TOUR1"), TourJson(LevelJson(1, "n1")), root => root["CL"]![0]!["NLL"]![0]!["EF"] = "ten");
        Assert.Contains("TOUR1", model.parseError);
        Assert.Contains("\"EF\"", model.parseError);
        Assert.Empty(op.toursList);
    }

    /// <summary>
    /// These values apply to a challenge built in code. The earlier innings text is the same one
    /// used when a file omits "PISD".
    /// </summary>
    [Fact]
    public void A_fresh_challenge_has_its_defaults()
    {
        var c = new Challenge();
        Assert.Equal((EnumData.ChallengeType.None, EnumData.ChallengeMode.Partnership, EnumData.BotDifficulty.VeryEasy, true),
            (c.challengeType, c.challengeMode, c.botDifficulty, c.isMatchFromStart));
        Assert.Equal("12|1|1.5", c.previousInningsScoreData);
        Assert.Equal((0, 0, 0), (c.s1.percentage, c.s2.percentage, c.s3.percentage));
        // The copy constructor has to carry both fields over.
        var copy = new StarValues(new StarValues { star = 2, percentage = 70 });
        Assert.Equal((2, 70), (copy.star, copy.percentage));
        var level = new Level();
        Assert.Equal((10, EnumData.LevelDifficulty.Normal), (level.entryFee, level.levelDifficulty));
    }

    /// <summary>
    /// The figures are runs, balls, two boundary counts and wickets, in that order. A won match
    /// scores the share left unused, a lost one the share achieved. The measure depends on type and
    /// mode: a won Defend with 3 of 12 balls gives 75 even in Wickets mode, where 1 of 2 wickets
    /// would give 50. Fractions are cut off, so 4 of 12 gives 33.
    /// </summary>
    public static TheoryData<bool, int, int, ChallengeScoreFigures, int> Performances => new()
    {
        // won, challenge type, mode, figures, expected; the challenge: 12 balls, 40 runs, 2 wickets, 1 six + 2 fours + 2 boundaries
        { true, 1, 3, new ChallengeScoreFigures(0, 9, 0, 0, 0), 25 },        // won Chase: 100 - 9/12 x 100
        { true, 1, 2, new ChallengeScoreFigures(0, 0, 0, 0, 1), 50 },        // won Chase Wickets: 100 - 1/2 x 100
        { true, 2, 2, new ChallengeScoreFigures(0, 3, 0, 0, 1), 75 },        // won Defend (any mode): balls
        { false, 1, 3, new ChallengeScoreFigures(30, 12, 0, 0, 0), 75 },     // lost Chase Runs: 30 of 40
        { false, 1, 0, new ChallengeScoreFigures(10, 12, 0, 0, 0), 25 },     // lost Chase Partnership: 10 of 40
        { false, 1, 1, new ChallengeScoreFigures(0, 12, 1, 1, 0), 40 },      // lost Chase Boundaries: 2 of (1+2+2)
        { false, 1, 2, new ChallengeScoreFigures(0, 12, 0, 0, 1), 50 },      // lost Chase Wickets: 1 of 2
        { false, 2, 3, new ChallengeScoreFigures(0, 6, 0, 0, 0), 50 },       // lost Defend: balls 6 of 12
        { false, 2, 2, new ChallengeScoreFigures(0, 6, 0, 0, 1), 50 },       // lost Defend Wickets: 1 of 2
        { false, 1, 7, new ChallengeScoreFigures(30, 12, 0, 0, 0), 0 },      // mode outside 0..3
        { false, 0, 0, new ChallengeScoreFigures(0, 4, 0, 0, 0), 33 },       // type None counts as "other": 4 of 12
    };

    /// <summary>
    /// Type and mode arrive as plain numbers and are cast, which is how the table can include a
    /// mode of 7 that the enumeration does not define.
    /// </summary>
    [Theory]
    [MemberData(nameof(Performances))]
    public void Performance_percentage(bool won, int type, int mode, ChallengeScoreFigures figures, int expected)
    {
        var c = new Challenge
        {
            challengeType = (EnumData.ChallengeType)type, challengeMode = (EnumData.ChallengeMode)mode,
            balls = 12, totalScore = 40, wicketCount = 2, sixCount = 1, fourCount = 2, boundariesCount = 2,
        };
        Assert.Equal(expected, c.PerformanceAnalysis(won, figures));
    }

    /// <summary>
    /// Guards the float arithmetic: changing it to double would lower some results by one point.
    /// </summary>
    [Fact]
    public void Performance_is_computed_in_single_precision()
    {
        // 29 / 100 x 100 is 29 in float but 28.999999999999996 (truncated to 28) in double.
        var c = new Challenge { challengeType = EnumData.ChallengeType.Defend, challengeMode = EnumData.ChallengeMode.Runs, balls = 100 };
        Assert.Equal(29, c.PerformanceAnalysis(false, new ChallengeScoreFigures(0, 29, 0, 0, 0)));
    }

    /// <summary>
    /// The challenge keeps its default measures, so each case would divide by zero. The result has
    /// to be 0, also for a won match, where subtracting a zero share from 100 would give 100.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 3)]
    [InlineData(true, 1, 2)]
    [InlineData(false, 1, 1)]
    [InlineData(false, 1, 3)]
    [InlineData(false, 2, 2)]
    [InlineData(false, 2, 0)]
    public void Performance_with_a_zero_measure_is_0(bool won, int type, int mode)
    {
        var c = new Challenge { challengeType = (EnumData.ChallengeType)type, challengeMode = (EnumData.ChallengeMode)mode };
        Assert.Equal(0, c.PerformanceAnalysis(won, new ChallengeScoreFigures(10, 10, 1, 1, 1)));
    }
}
