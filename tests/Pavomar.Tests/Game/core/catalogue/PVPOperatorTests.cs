/*
 * Tests the PvP catalogue: parsing the downloaded overview, fake profiles and lobby groups, the
 * daily rotation of match conditions, and the choice of the cricketer a lobby card offers. JSON is
 * pushed through the operators' own download models, whose callback parses it and records an
 * error. Randomness and time come from static hooks, which cases replace with scripted values. The
 * hooks are saved when the test instance is built and restored in Dispose, so a case that sets
 * them doesn't affect later ones.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Catalogue;

public sealed class PVPOperatorTests : IDisposable
{
    /// <summary>
    /// Hands out queued numbers and records the ranges asked for. Dequeue throws on an empty queue,
    /// so a draw the case didn't expect fails it too.
    /// </summary>
    private sealed class ScriptedRandom : GameRandom
    {
        public readonly Queue<int> Draws = new();
        public readonly List<(int, int)> Asked = new();

        public override int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            int v = Draws.Dequeue();
            // The upper bound is exclusive, so a scripted value equal to it is rejected just as a
            // real draw could never return it.
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }
    }

    /// <summary>
    /// Stands in for the data manager towards both operators: it holds the catalogues, counts
    /// requests for the groups and remembers the offers per lobby.
    /// </summary>
    private sealed class FakeHost : ILobbyGroupHost, IPvpDataHost
    {
        public PVPOperator? pvpOperator { get; set; }
        public CricketersOperator? cricketerOperator { get; set; }
        public CricketerLobbyData? cricketerLobbyData { get; set; }
        public readonly Dictionary<string, ExistingCricketerLobbyData> Memory = new();
        public int GroupsAskedFor;

        public ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId)
        {
            // Creates the memory on first request and returns the same object afterwards, so a
            // case can fill it beforehand and read it after the offer.
            if (!Memory.TryGetValue(lobbyId, out var m)) Memory[lobbyId] = m = new ExistingCricketerLobbyData();
            return m;
        }

        public void LoadLobbyGroupsData() => GroupsAskedFor++;
    }

    private readonly GameRandom _savedRandom = GameRandom.Shared;
    private readonly Func<DateTime> _savedNow = Lobby.Now, _savedToday = Lobby.LocalToday;

    public void Dispose()
    {
        GameRandom.Shared = _savedRandom;
        Lobby.Now = _savedNow;
        Lobby.LocalToday = _savedToday;
    }

    /// <summary>
    /// Plays a finished download: parses the text, lets the case damage it, stores it as the
    /// response and runs the model's callback. A bad document shows up in parseError and not as an
    /// exception here.
    /// </summary>
    private static DownloadDataModel Feed(DownloadDataModel model, string json, Action<JsonObject>? edit = null)
    {
        var root = JsonNode.Parse(json)!;
        edit?.Invoke(root.AsObject());
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    /// <summary>
    /// Walks a dotted path in which numbers are array positions, then removes the last part as a
    /// key. "LL.0.MCA.1.MCH" removes MCH from the second condition of the first lobby.
    /// </summary>
    private static void RemovePath(JsonObject root, string path)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
        node.AsObject().Remove(parts[^1]);
    }

    private const string Overview = """
    {"LGC": 2,
     "LGIL": [{"LGID": "g1", "LGO": 1, "LGN": "Club"}, {"LGID": "g2", "LGO": 2, "LGN": "County"}],
     "ITDL": [{"TS": 2, "BC": 1, "BOC": 1, "ARC": 0}, {"TS": 3, "BC": 1, "BOC": 1, "ARC": 1}, {"TS": 2, "BC": 0, "BOC": 0, "ARC": 2}]}
    """;

    [Fact]
    public void Overview_parses_and_then_asks_for_the_groups()
    {
        var host = new FakeHost();
        var op = new PVPOperator { dataManager = host };
        var model = op.PrepareJsondataToDownloadCC();
        Assert.Equal(("PVPDATA", false), (model.key, model.collectionType));
        Feed(model, Overview);

        Assert.Null(model.parseError);
        Assert.Equal(1, host.GroupsAskedFor);
        Assert.Equal(2, op.pvpData.LobbyGroupsCount);
        Assert.Equal(new[] { ("g1", 1, "Club"), ("g2", 2, "County") }, op.pvpData.LobbyGroupInfoList.Select(g => (g.LobbyGroupId, g.LobbyGroupOrder, g.LobbyGroupName)));
        Assert.Equal(new[] { "LOBBYGROUP1", "LOBBYGROUP2" }, op.LobbyGroupFileKeys());
        // Two of the three entries have TS 2, and they come back in file order; a size without
        // entries gives an empty list.
        Assert.Equal(new[] { (1, 1, 0), (0, 0, 2) }, op.GetIdealTeamDataList(2).Select(t => (t.BatsManCount, t.BowlerCount, t.AllRounderCount)));
        Assert.Empty(op.GetIdealTeamDataList(5));
        // Neither text occurs in the JSON, so these are the values the data starts with.
        Assert.Equal(("Extra Data", "Tutorial Data"), (op.pvpData.ExtraData, op.pvpData.TutorialData));
    }

    /// <summary>
    /// Each path removes one required key, at the top or inside a list entry. The error has to name
    /// both the file key and the missing key.
    /// </summary>
    [Theory]
    [InlineData("LGC")]
    [InlineData("LGIL")]
    [InlineData("ITDL")]
    [InlineData("LGIL.1.LGN")]
    [InlineData("ITDL.2.ARC")]
    public void Malformed_overview_fails_naming_the_key_and_asks_for_nothing(string path)
    {
        var host = new FakeHost();
        var op = new PVPOperator { dataManager = host };
        var model = Feed(op.PrepareJsondataToDownloadCC(), Overview, root => RemovePath(root, path));
        Assert.Contains("PVPDATA", model.parseError);
        Assert.Contains($"\"{path.Split('.')[^1]}\"", model.parseError);
        Assert.Equal(0, host.GroupsAskedFor);
        // The JSON says 2, so a count of 1 shows that the data kept its initial state. The groups
        // aren't requested either, because their number would be unknown.
        Assert.Equal(1, op.pvpData.LobbyGroupsCount);
        Assert.Empty(op.pvpData.idealTeamDataList);
    }

    private const string Profiles = """{"FakeProfiles": [{"FPID": "p1", "FPName": "Asha", "G": 0, "FPI": 3}, {"FPID": "p2", "FPName": "Dev", "G": 1, "FPI": 0}]}""";

    [Fact]
    public void Fake_profiles_parse_in_order_and_one_is_drawn_uniformly()
    {
        var op = new PVPOperator();
        var model = op.PrepareJsondataToLoadFakeProfiles();
        Assert.Equal("FAKEPROFILES", model.key);
        Assert.Null(Feed(model, Profiles).parseError);
        Assert.Equal(new[] { ("p1", "Asha", EnumData.GenderType.FeMale, 3), ("p2", "Dev", EnumData.GenderType.Male, 0) },
            op.fakeProfilesList.Select(p => (p.FPId, p.FPName, p.FPGender, p.FPIconIndex)));

        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        // Draws index 1 out of the range 0 to 2 exclusive, which gives both profiles the same
        // chance.
        rnd.Draws.Enqueue(1);
        Assert.Same(op.fakeProfilesList[1], op.GetFakeProfile());
        Assert.Equal((0, 2), rnd.Asked[0]);
        // G 0 already means FeMale, so a profile that was never filled needs a value of its own.
        Assert.Equal(EnumData.GenderType.NotSet, new FakeProfile().FPGender);
    }

    /// <summary>
    /// Runs on the shared generator without a script, since the result can't depend on the draw
    /// when there is one profile, or none.
    /// </summary>
    [Fact]
    public void One_fake_profile_is_always_the_one_and_none_gives_null()
    {
        var op = new PVPOperator();
        Feed(op.PrepareJsondataToLoadFakeProfiles(), """{"FakeProfiles": [{"FPID": "p1", "FPName": "Asha", "G": 0, "FPI": 3}]}""");
        for (int i = 0; i < 5; i++) Assert.Same(op.fakeProfilesList[0], op.GetFakeProfile());
        Assert.Null(new PVPOperator().GetFakeProfile());
    }

    [Theory]
    [InlineData("FakeProfiles")]
    [InlineData("FakeProfiles.0.FPName")]
    [InlineData("FakeProfiles.1.G")]
    public void Malformed_fake_profiles_fail_naming_the_key(string path)
    {
        var op = new PVPOperator();
        var model = Feed(op.PrepareJsondataToLoadFakeProfiles(), Profiles, root => RemovePath(root, path));
        Assert.Contains("FAKEPROFILES", model.parseError);
        Assert.Contains($"\"{path.Split('.')[^1]}\"", model.parseError);
        Assert.Empty(op.fakeProfilesList);
    }

    /// <summary>
    /// Single braces are literal in a raw string with two dollar signs, and double ones insert
    /// values. Extra keys go in after the last one, so the text passed in has to begin with a
    /// comma.
    /// </summary>
    private static string LobbyJson(string id, string extra = "") => $$"""
    {"LGID": "g", "LID": "{{id}}", "LO": 1, "LN": "Lobby {{id}}", "LD": "Details", "EF": 100, "R": 180, "OC": 2, "TS": 3,
     "MOPB": 1, "GMCST": "6",
     "MCA": [{"PM": 1, "BFS": 1, "BOFS": -1, "AG": 10, "MCH": 8, "T": "Finishers +10%"},
             {"PM": 2, "BFS": -1, "BOFS": 4, "AG": 15, "MCH": 16, "T": "Spinners +15%"}],
     "CPD": ["A", "B"]{{extra}}}
    """;

    private static string GroupJson(string groupId, params string[] lobbies) =>
        $$"""{"LGID": "{{groupId}}", "LL": [{{string.Join(",", lobbies)}}]}""";

    [Fact]
    public void Lobby_group_parses_its_lobbies_and_registers_with_the_pvp_catalogue()
    {
        var host = new FakeHost { pvpOperator = new PVPOperator() };
        var op = new LobbyGroupOperator(host);
        var model = op.PrepareJsondataToDownloadCC("LOBBYGROUP1");
        Assert.Equal(("LOBBYGROUP1", false), (model.key, model.collectionType));
        Feed(model, GroupJson("g1", LobbyJson("L1"), LobbyJson("L2", """, "XP": 40, "CN": "Quillmere" """)));

        Assert.Null(model.parseError);
        Assert.Equal("g1", op.LobbyGroupId);
        Assert.Same(op, host.pvpOperator.lobbyGroupOperatorsDict["g1"]);
        var l1 = op.LobbyList[0];
        Assert.Equal(("g", "L1", 1, "Lobby L1", "Details"), (l1.lobbyGroupId, l1.lobbyId, l1.lobbyOrder, l1.lobbyName, l1.lobbyDetails));
        // XP and CN are optional: the first lobby lacks them and gets 0 and an empty name, while
        // the second one sets both.
        Assert.Equal((100, 180, 0, 2, 3, 1, ""), (l1.lobbyFee, l1.reward, l1.xp, l1.overCount, l1.cricketerCount, l1.maxOverPerBowler, l1.cityName));
        Assert.Equal("6", l1.GlobalMatchConditionsStartTime);
        Assert.Equal(new[] { "A", "B" }, l1.cricketersPurchaseData);
        var m = l1.matchConditionAdvantagesList;
        // A style of -1 reads as None, so each of the two conditions applies to one side only:
        // finishers when batting, spinners when bowling.
        Assert.Equal((EnumData.PlayMode.Batting, EnumData.BatsmanFeatureStyle.Finisher, EnumData.BowlerFeatureStyle.None, 10, 8, "Finishers +10%"),
            (m[0].PlayMode, m[0].batsmanFeatureStyle, m[0].bowlerFeatureStyle, m[0].AdvantageGems, m[0].MatchConditionHours, m[0].Data));
        Assert.Equal((EnumData.BowlerFeatureStyle.Spin, 16), (m[1].bowlerFeatureStyle, m[1].MatchConditionHours));
        Assert.Equal((40, "Quillmere"), (op.LobbyList[1].xp, op.LobbyList[1].cityName));
        // Parsing doesn't choose a condition; that happens only when the rotation is calculated.
        Assert.Null(l1.currentMatchConditionAdvantage);
    }

    /// <summary>
    /// The operator that starts the downloads holds the first group itself. A file with another
    /// group id gets a new holder, so the first group's lobbies aren't overwritten or mixed with
    /// it.
    /// </summary>
    [Fact]
    public void Each_group_file_gets_its_own_holder_and_every_lobby_is_listed_once()
    {
        var host = new FakeHost { pvpOperator = new PVPOperator() };
        var op = new LobbyGroupOperator(host);
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP1"), GroupJson("g1", LobbyJson("L1"), LobbyJson("L2")));
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP2"), GroupJson("g2", LobbyJson("L3")));
        // The same group delivered again adds nothing.
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP2"), GroupJson("g2", LobbyJson("L3")));
        // Repeats the first group too, because its holder is the operator doing the parsing and
        // could easily append its lobbies twice.
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP1"), GroupJson("g1", LobbyJson("L1"), LobbyJson("L2")));

        Assert.Equal(new[] { "g1", "g2" }, host.pvpOperator.lobbyGroupOperatorsDict.Keys);
        Assert.Equal(new[] { "L1", "L2", "L3" }, host.pvpOperator.GetAllLobbyListFromAllGroups().Select(l => l.lobbyId));
        Assert.Equal(("g1", 2), (op.LobbyGroupId, op.LobbyList.Count));
        var second = host.pvpOperator.lobbyGroupOperatorsDict["g2"];
        Assert.NotSame(op, second);
        Assert.Equal(new[] { "L3" }, second.LobbyList.Select(l => l.lobbyId));
    }

    /// <summary>
    /// A second operator with the same id is ignored, so references to the first one remain valid.
    /// </summary>
    [Fact]
    public void A_group_id_keeps_its_first_registration()
    {
        var pvp = new PVPOperator();
        var first = new LobbyGroupOperator { LobbyGroupId = "g" };
        var second = new LobbyGroupOperator { LobbyGroupId = "g" };
        pvp.AddLobbyGroupOperator(first);
        pvp.AddLobbyGroupOperator(second);
        Assert.Same(first, Assert.Single(pvp.lobbyGroupOperatorsDict.Values));
    }

    /// <summary>
    /// One bad key deep inside a lobby rejects the whole group: no lobby is kept and the catalogue
    /// gets no entry, so a group is never seen half filled.
    /// </summary>
    [Theory]
    [InlineData("LGID")]
    [InlineData("LL")]
    [InlineData("LL.0.LID")]
    [InlineData("LL.0.EF")]
    [InlineData("LL.0.MOPB")]
    [InlineData("LL.0.GMCST")]
    [InlineData("LL.0.MCA")]
    [InlineData("LL.0.MCA.1.MCH")]
    [InlineData("LL.0.MCA.0.T")]
    [InlineData("LL.0.CPD")]
    public void Malformed_lobby_group_fails_naming_file_and_key_and_registers_nothing(string path)
    {
        var host = new FakeHost { pvpOperator = new PVPOperator() };
        var op = new LobbyGroupOperator(host);
        var model = Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP4"), GroupJson("g1", LobbyJson("L1")), root => RemovePath(root, path));
        Assert.Contains("LOBBYGROUP4", model.parseError);
        Assert.Contains($"\"{path.Split('.')[^1]}\"", model.parseError);
        Assert.Empty(op.LobbyList);
        Assert.Empty(host.pvpOperator.lobbyGroupOperatorsDict);
    }

    /// <summary>
    /// The key is present here but its text isn't a time, neither as an hour nor in the minutes
    /// after the colon. The error still names the key.
    /// </summary>
    [Theory]
    [InlineData("six")]
    [InlineData("6:xx")]
    public void A_start_time_that_is_not_an_hour_fails(string start)
    {
        var op = new LobbyGroupOperator();
        var model = Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP1"), GroupJson("g1", LobbyJson("L1")), root => root["LL"]![0]!["GMCST"] = start);
        Assert.Contains("\"GMCST\"", model.parseError);
        Assert.Empty(op.LobbyList);
    }

    [Fact]
    public void Random_lobby_id_draws_from_the_group()
    {
        var op = new LobbyGroupOperator();
        // With no lobbies the answer is an empty id, not an exception.
        Assert.Equal("", op.GetRandomLobbyId());
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP1"), GroupJson("g1", LobbyJson("L1"), LobbyJson("L2")));
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(1);
        Assert.Equal("L2", op.GetRandomLobbyId());
        Assert.Equal((0, 2), rnd.Asked[0]);
    }

    // ---- the daily condition rotation ----

    private static readonly DateTime Today = new(2026, 3, 14);

    /// <summary>
    /// Builds a lobby whose conditions are named c0, c1 and so on, so expectations can refer to
    /// them by position.
    /// </summary>
    private static Lobby Rotation(string start, params int[] hours)
    {
        var lobby = new Lobby { GlobalMatchConditionsStartTime = start };
        for (int i = 0; i < hours.Length; i++)
            lobby.matchConditionAdvantagesList.Add(new MatchConditionAdvantage { MatchConditionHours = hours[i], Data = "c" + i });
        return lobby;
    }

    /// <summary>
    /// Recalculates for a given day and moment, then reads the result the lobby stored. Passing
    /// both times keeps these cases independent of the clock hooks.
    /// </summary>
    private static string? Current(Lobby lobby, DateTime now)
    {
        lobby.CalculateTimeForMCA(Today, now);
        return lobby.currentMatchConditionAdvantage?.Data;
    }

    /// <summary>
    /// With a start of 6 the windows end at 14:00, 22:00 and 6:00, and an end belongs to the window
    /// it closes. For 18:30, both 2:29 and 2:31 lie before that day's start, so the first condition
    /// holds; the rotation isn't carried over from the day before.
    /// </summary>
    [Theory]
    [InlineData("0", 7, 59, "c0")]
    [InlineData("0", 8, 0, "c0")]   // the window end equals now: still the first
    [InlineData("0", 8, 1, "c1")]
    [InlineData("0", 16, 0, "c1")]
    [InlineData("0", 16, 1, "c2")]
    [InlineData("0", 23, 30, "c2")]
    [InlineData("6", 5, 0, "c0")]   // before the start time the first is in force
    [InlineData("6", 14, 0, "c0")]
    [InlineData("6", 14, 1, "c1")]
    [InlineData("18:30", 18, 0, "c0")]
    [InlineData("18:30", 2, 29, "c0")]
    [InlineData("18:30", 2, 31, "c0")]
    public void Conditions_of_8_hours_follow_each_other_from_the_start(string start, int hour, int minute, string expected)
    {
        var lobby = Rotation(start, 8, 8, 8);
        Assert.Equal(expected, Current(lobby, Today.AddHours(hour).AddMinutes(minute)));
    }

    [Fact]
    public void Start_time_minutes_are_taken()
    {
        var lobby = Rotation("18:30", 1, 1);
        // The first window runs from 18:30 to 19:30 inclusive, so one minute later is the second
        // condition. Dropping the start's minutes would shift the change to 19:00.
        Assert.Equal("c0", Current(lobby, Today.AddHours(19).AddMinutes(30)));
        Assert.Equal("c1", Current(lobby, Today.AddHours(19).AddMinutes(31)));
        Assert.True(Lobby.TryParseStartTime("6", out int h, out int m));
        Assert.Equal((6, 0), (h, m));
        Assert.True(Lobby.TryParseStartTime("18:30", out h, out m));
        Assert.Equal((18, 30), (h, m));
    }

    /// <summary>
    /// Windows end at 10, 20, 30 and 40 hours. Hour 21 falls in the third, which is c0 again, and
    /// 7:00 on the next day is hour 31, in the fourth, which is c1.
    /// </summary>
    [Fact]
    public void The_list_starts_over_after_the_last_condition()
    {
        var lobby = Rotation("0", 10, 10);
        Assert.Equal("c0", Current(lobby, Today.AddHours(21)));
        Assert.Equal("c1", Current(lobby, Today.AddDays(1).AddHours(7)));
    }

    /// <summary>
    /// 30000 days are a whole number of 24 hour cycles, so the answers equal those of the first
    /// day. Walking that distance window by window would take 90000 steps.
    /// </summary>
    [Fact]
    public void A_clock_far_from_the_start_is_answered_at_once()
    {
        var lobby = Rotation("0", 8, 8, 8);
        Assert.Equal("c0", Current(lobby, Today.AddDays(30000).AddHours(7).AddMinutes(59)));
        Assert.Equal("c2", Current(lobby, Today.AddDays(30000).AddHours(23)));
    }

    /// <summary>
    /// Such a cycle never moves forward in time, so repeating it would not reach the present and
    /// skipping whole cycles would divide by zero or go backwards.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { 5, -5 })]
    [InlineData(new[] { -3 })]
    public void Hours_adding_up_to_0_or_less_give_no_condition(int[] hours)
    {
        var lobby = Rotation("0", hours);
        // Starts with a condition already set, so the null shows that an old result is cleared and
        // not left in place.
        lobby.currentMatchConditionAdvantage = new MatchConditionAdvantage();
        Assert.Null(Current(lobby, Today.AddHours(5)));
    }

    /// <summary>
    /// Three times int.MaxValue overflows an int sum, and either case lies far beyond the year
    /// 9999, where DateTime ends. The lobby has to answer null and not throw.
    /// </summary>
    [Fact]
    public void Hours_or_start_times_beyond_any_calendar_give_no_condition()
    {
        Assert.Null(Current(Rotation("0", int.MaxValue, int.MaxValue, int.MaxValue), Today.AddHours(5)));
        Assert.Null(Current(Rotation("2000000000", 8), Today.AddHours(5)));
    }

    /// <summary>The plain walk of the rotation, window after window, for comparison.</summary>
    private static string? NaiveWalk(Lobby lobby, DateTime start, DateTime now)
    {
        var end = start;
        // The bound only keeps a faulty case from looping forever; the times used here are reached
        // long before it.
        for (int guard = 0; guard < 100000; guard++)
            foreach (var c in lobby.matchConditionAdvantagesList)
            {
                end = end.AddHours(c.MatchConditionHours);
                // Includes the moment the window ends, the same boundary rule as in the lobby.
                if (end >= now) return c.Data;
            }
        return null;
    }

    /// <summary>
    /// Negative hours make this more than a modulo. With 10, -5, 20 the windows end at 10, 5 and
    /// 25, so the second can never be chosen, because the first already covers its end. Skipping
    /// too many cycles would miss such an earlier match.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8, 8, 8 })]
    [InlineData(new[] { 10, -5, 20 })]
    [InlineData(new[] { -4, 3, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 30 })]
    public void Skipping_whole_cycles_gives_the_same_answer_as_walking(int[] hours)
    {
        var lobby = Rotation("3", hours);
        var start = Today.AddHours(3);
        // Runs from ten hours before the start to three days after it. 37 shares no factor with
        // 60, so the samples fall on varying minutes of the hour.
        for (int minutes = -600; minutes <= 3 * 24 * 60; minutes += 37)
        {
            var now = start.AddMinutes(minutes);
            Assert.Equal(NaiveWalk(lobby, start, now), Current(lobby, now));
        }
    }

    /// <summary>
    /// Without conditions there is nothing to draw from, so no condition results. With conditions
    /// but an empty start time there is no rotation either, and one is picked with equal chance
    /// from all three.
    /// </summary>
    [Fact]
    public void No_conditions_give_none_and_an_empty_start_draws_one()
    {
        Assert.Null(Current(new Lobby { GlobalMatchConditionsStartTime = "" }, Today));
        var lobby = Rotation("", 8, 8, 8);
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(2);
        Assert.Equal("c2", Current(lobby, Today));
        Assert.Equal((0, 3), rnd.Asked[0]);
    }

    /// <summary>
    /// The condition is recalculated on each request: at 9:00 the second window holds, at 17:00 the
    /// third. A stored result would still give c1.
    /// </summary>
    [Fact]
    public void Current_condition_reads_the_rotation_clock_each_time()
    {
        var lobby = Rotation("0", 8, 8, 8);
        Lobby.LocalToday = () => Today;
        Lobby.Now = () => Today.AddHours(9);
        Assert.Equal("c1", lobby.GetCurrentMatchConditionAdvantage()?.Data);
        Lobby.Now = () => Today.AddHours(17);
        Assert.Equal("c2", lobby.GetCurrentMatchConditionAdvantage()?.Data);
    }

    [Theory]
    [InlineData(true, 11)]    // the server clock: universal time
    [InlineData(false, 16)]   // the device clock: local time (5 hours ahead here)
    public void The_rotation_clock_is_the_server_time_while_preferred(bool preferServer, int expectedHour)
    {
        bool saved = GameConstants.PreferServerTime;
        var savedClock = Utility.Clock;
        try
        {
            // Puts back the delegates found at construction, since the clock they read is the
            // subject of this case.
            Lobby.Now = _savedNow;
            Lobby.LocalToday = _savedToday;
            // Drops the shared instance, so that server time set by an earlier case doesn't count
            // here.
            Utility.ResetInstance();
            Utility.Clock = new ManualDeviceClock(new DateTime(2026, 3, 14, 11, 0, 0), TimeSpan.FromHours(5));
            // The server time is passed as seconds since the Unix epoch, and is set for both rows
            // so that only the preference decides between 11:00 and 16:00.
            Utility.Instance.SetUpServerTicks((long)(new DateTime(2026, 3, 14, 11, 0, 0) - DateTime.UnixEpoch).TotalSeconds);
            GameConstants.PreferServerTime = preferServer;
            Assert.Equal(new DateTime(2026, 3, 14, expectedHour, 0, 0), DateTime.SpecifyKind(Lobby.Now(), DateTimeKind.Unspecified));
            Assert.Equal(new DateTime(2026, 3, 14), Lobby.LocalToday().Date);
        }
        finally
        {
            // These settings are static and not covered by Dispose, so the case restores them
            // itself. The instance is reset as well, or it would keep the server time set above.
            GameConstants.PreferServerTime = saved;
            Utility.ResetInstance();
            Utility.Clock = savedClock;
        }
    }

    // ---- the lobby card's offer ----

    private static Cricketer Card(string id, bool unlocked, int cards = 0, bool atMax = false) =>
        new() { uniqueId = id, isCricketerUnlocked = unlocked, availableCardCount = cards, isAtMaxLevel = atMax };

    /// <summary>A: a1..a3 (locked with cards), B: b1 (unlocked below the top), C: c1, c2 (locked, no cards), M: unlocked at the top.</summary>
    private static (LobbyGroupOperator, FakeHost) OfferSetUp(string? cpd = null)
    {
        // The order of this list matters for the fallback: M comes first but is at the top level,
        // so a1 is the first one that can still be taken.
        var cricketers = new CricketersOperator();
        cricketers.cricketers.AddRange(new[]
        {
            Card("M", true, atMax: true), Card("a1", false, 3), Card("b1", true), Card("c1", false), Card("a2", false, 1),
            Card("c2", false), Card("a3", false, 9),
        });
        var host = new FakeHost
        {
            cricketerOperator = cricketers,
            cricketerLobbyData = new CricketerLobbyData { closeToLevelUpPercentage = 30, closeToUnlockPercentage = 40, noCardsRecievedPercentage = 30, individualCricketerPercentage = 5 },
            pvpOperator = new PVPOperator(),
        };
        var op = new LobbyGroupOperator(host);
        // By default the lobby lists all seven cards, so each group is filled. Cases pass their
        // own list to empty some groups.
        cpd ??= """["M", "a1", "b1", "c1", "a2", "c2", "a3"]""";
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP1"), GroupJson("g1", LobbyJson("L1")), root => root["LL"]![0]!["CPD"] = JsonNode.Parse(cpd));
        return (op, host);
    }

    /// <summary>
    /// With sizes A 3, B 1 and C 2, A is the largest: it gains 3 x 5 = 15 and the others lose half
    /// of that each, 7.5. The draw is compared with running sums in the order A, C, B, at 45, 67.5
    /// and 100.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "a1")]
    [InlineData(45, 2, "a3")]   // A weighs 30 + 3 x 5 = 45
    [InlineData(46, 0, "c1")]   // C weighs 30 - 7.5 = 22.5: 46 to 67
    [InlineData(67, 1, "c2")]
    [InlineData(68, 0, "b1")]   // B weighs 40 - 7.5 = 32.5: 68 to 99
    [InlineData(99, 0, "b1")]
    public void Offer_weights_favour_the_largest_group(int draw, int member, string expected)
    {
        var (op, host) = OfferSetUp();
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(draw);
        // The second draw picks the member inside the chosen group, so each offer takes two
        // numbers.
        rnd.Draws.Enqueue(member);

        Assert.Equal(expected, op.GetCricketerBasedOnLobby("L1"));
        Assert.Equal((1, 100), rnd.Asked[0]);
        // The offer is also written to the lobby's memory, which later offers consult.
        Assert.Equal(new[] { expected }, host.Memory["L1"].cricketers);
    }

    [Fact]
    public void The_last_two_offers_are_not_offered_again()
    {
        var (op, host) = OfferSetUp();
        // Fills the same memory object that the operator receives from the host.
        var memory = host.GetLobbyCricketersData("L1");
        memory.AddCricketer("a1");
        memory.AddCricketer("a2");
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        // A = {a3}, B = {b1}, C = {c1, c2}: C is largest (nA <= nB, nB <= nC): C 30 + 10, A and B lose 5: 25, 35, 40 -> 1..99.
        rnd.Draws.Enqueue(25);
        rnd.Draws.Enqueue(0);
        Assert.Equal("a3", op.GetCricketerBasedOnLobby("L1"));
        Assert.Equal((1, 100), rnd.Asked[0]);
        Assert.Equal((0, 1), rnd.Asked[1]);
        // The memory holds two ids: adding a3 pushes out the oldest, a1, which can then be offered
        // again.
        Assert.Equal(new[] { "a2", "a3" }, memory.cricketers);
    }

    /// <summary>
    /// Each group has one member, so none counts as the largest, and the individual share of 50
    /// would be plain to see in the range if it were used.
    /// </summary>
    [Fact]
    public void Equal_group_sizes_keep_the_configured_weights()
    {
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(11);
        rnd.Draws.Enqueue(0);
        var c = LobbyGroupOperator.ChooseOffer(
            new List<Cricketer> { Card("a", false, 1) }, new List<Cricketer> { Card("b", true) }, new List<Cricketer> { Card("c", false) },
            new CricketerLobbyData { closeToLevelUpPercentage = 10, closeToUnlockPercentage = 10, noCardsRecievedPercentage = 10, individualCricketerPercentage = 50 });
        // 10 + 10 + 10: the individual share is not applied; 11 is past A (10) and within A + C (20).
        Assert.Equal((1, 30), rnd.Asked[0]);
        Assert.Equal("c", c?.uniqueId);
    }

    /// <summary>
    /// The range ends at 45, which is 40 + 5, and not at the sum of all three weights. Otherwise a
    /// draw could land on a group that has nobody to offer.
    /// </summary>
    [Fact]
    public void Empty_groups_do_not_count_in_the_draw()
    {
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(30);
        rnd.Draws.Enqueue(0);
        // Only B: nB > nC, so B gains 1 x 5 and the empty groups' weights are dropped.
        var c = LobbyGroupOperator.ChooseOffer(new List<Cricketer>(), new List<Cricketer> { Card("b", true) }, new List<Cricketer>(),
            new CricketerLobbyData { closeToLevelUpPercentage = 30, closeToUnlockPercentage = 40, noCardsRecievedPercentage = 30, individualCricketerPercentage = 5 });
        Assert.Equal((1, 45), rnd.Asked[0]);
        Assert.Equal("b", c?.uniqueId);
    }

    /// <summary>
    /// All weights are 0 here, so a draw from 1 up to the total has no valid range. The four
    /// candidates are then put in one list, and index 2 of a, c1, c2, b is c2.
    /// </summary>
    [Fact]
    public void Weights_that_leave_no_range_pick_any_candidate_alike()
    {
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(2);
        var c = LobbyGroupOperator.ChooseOffer(
            new List<Cricketer> { Card("a", false, 1) }, new List<Cricketer> { Card("b", true) }, new List<Cricketer> { Card("c1", false), Card("c2", false) },
            new CricketerLobbyData());
        // Candidates in the order A, C, B.
        Assert.Equal((0, 4), rnd.Asked[0]);
        Assert.Equal("c2", c?.uniqueId);
        // No candidates at all gives null, and without a draw, since the script's queue is empty
        // by now.
        Assert.Null(LobbyGroupOperator.ChooseOffer(new(), new(), new(), new CricketerLobbyData()));
    }

    /// <summary>
    /// The lobby lists only M, which can't be improved further. The fallback leaves the lobby's
    /// list and searches all cricketers in order; its choice is remembered like a regular offer.
    /// </summary>
    [Fact]
    public void With_nothing_to_offer_the_first_cricketer_below_the_top_is_taken()
    {
        var (op, host) = OfferSetUp("""["M"]""");
        Assert.Equal("a1", op.GetCricketerBasedOnLobby("L1"));
        Assert.Equal(new[] { "a1" }, host.Memory["L1"].cricketers);
    }

    /// <summary>
    /// When the fallback finds nobody either, the result is an empty id instead of null, and the
    /// memory receives that empty id as well.
    /// </summary>
    [Fact]
    public void With_every_cricketer_at_the_top_the_offer_is_empty()
    {
        var (op, host) = OfferSetUp("""["M"]""");
        host.cricketerOperator!.cricketers.ForEach(c => c.isAtMaxLevel = true);
        Assert.Equal("", op.GetCricketerBasedOnLobby("L1"));
        Assert.Equal(new[] { "" }, host.Memory["L1"].cricketers);
    }

    /// <summary>
    /// The id without a cricketer is left out and b1 alone remains. A lobby that isn't found has no
    /// candidates, so the fallback answers with a1; both scripted draws are used up by then, which
    /// shows that it needs none.
    /// </summary>
    [Fact]
    public void Unknown_lobby_or_cricketer_ids_are_skipped()
    {
        var (op, _) = OfferSetUp("""["nobody", "b1"]""");
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(1);
        rnd.Draws.Enqueue(0);
        Assert.Equal("b1", op.GetCricketerBasedOnLobby("L1"));
        Assert.Equal("a1", op.GetCricketerBasedOnLobby("no such lobby"));
    }

    /// <summary>
    /// The first group's holder is asked for a lobby of the second, so the search has to go through
    /// the catalogue and not just its own list. The first lobby lists only M, so b1 can come from
    /// L9 alone.
    /// </summary>
    [Fact]
    public void Lobbies_of_later_groups_are_found_by_the_first_holder()
    {
        var (op, _) = OfferSetUp("""["M"]""");
        Feed(op.PrepareJsondataToDownloadCC("LOBBYGROUP2"), GroupJson("g2", LobbyJson("L9")), root => root["LL"]![0]!["CPD"] = new JsonArray("b1"));
        var rnd = new ScriptedRandom();
        GameRandom.Shared = rnd;
        rnd.Draws.Enqueue(1);
        rnd.Draws.Enqueue(0);
        Assert.Equal("b1", op.GetCricketerBasedOnLobby("L9"));
    }
}
