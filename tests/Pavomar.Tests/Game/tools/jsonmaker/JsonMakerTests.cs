/*
 * Checks the operations of JsonMaker in two ways: whole log lines against a golden text file, and
 * single values read out of the logged JSON. Run is the common path: it listens to the engine log,
 * finds an operation by name, calls it and returns what was written, and Parse turns that one line
 * into a JSON tree. The golden table is a static field, so a missing or malformed file surfaces as
 * a type initialisation error instead of a failed assertion.
 */
using System.Text.Json.Nodes;
using Pavomar.Game.Tools.JsonMaker;
using Pavomar.Platform;

namespace Pavomar.Tests.Tools;

/// <summary>
/// The data-authoring tool: each operation writes exactly one log line, at its level, equal to the golden line
/// (JsonMakerGolden.txt, written from the authoring tables by a separate script, not by the tool).
/// </summary>
public sealed class JsonMakerTests
{
    /// <summary>
    /// A row is name, level and line, parted by tabs. The split stops at three pieces, so a tab
    /// inside the logged line stays part of it. Empty rows are dropped, a row with fewer than three
    /// pieces fails on its index, and a repeated name makes ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<string, (string level, string line)> Golden = File
        .ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Game", "tools", "jsonmaker", "JsonMakerGolden.txt"))
        .Where(l => l.Length > 0)
        .Select(l => l.Split('\t', 3))
        .ToDictionary(p => p[0], p => (p[1], p[2]));

    /// <summary>
    /// Names come from the tool's own table, so a newly added operation is tested at once and fails
    /// until the golden file has a row for it.
    /// </summary>
    public static TheoryData<string> OperationNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in JsonMaker.Operations) data.Add(name);
        return data;
    }

    /// <summary>
    /// Returns everything logged while the operation ran, in order and at any level, so a stray
    /// extra line makes the callers' Assert.Single fail.
    /// </summary>
    private static List<(LogLevel level, string line)> Run(string operation, int times = 1)
    {
        _ = new HeadlessHost();
        var maker = new GameObject("JsonMaker").AddComponent<JsonMaker>();
        var lines = new List<(LogLevel, string)>();
        void Heard(LogLevel level, string m) => lines.Add((level, m));
        // Subscribed only after the component exists, so lines logged while it is being added are
        // not counted. The log is reached through a static, hence the finally below: a handler
        // left behind would go on hearing later runs.
        Engine.Log.Written += Heard;
        try
        {
            // Single throws for an unknown name and also for a name listed twice.
            var run = JsonMaker.Operations.Single(o => o.Name == operation).Run;
            for (int i = 0; i < times; i++) run(maker);
        }
        finally { Engine.Log.Written -= Heard; }
        return lines;
    }

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void EachOperationWritesItsGoldenLine(string operation)
    {
        var (level, line) = Assert.Single(Run(operation));
        var golden = Golden[operation];
        Assert.Equal(golden.level, level.ToString());
        Assert.Equal(golden.line, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void TheTwelveOperationsAreTheTablesOfTheCatalogueAndRunningOneTwiceWritesTwoIdenticalLines()
    {
        Assert.Equal(12, JsonMaker.Operations.Count);
        // Both sides are sorted, so this compares the sets of names only; the running order is
        // checked by the start scene test.
        Assert.Equal(Golden.Keys.Order(), JsonMaker.Operations.Select(o => o.Name).Order());
        var twice = Run(nameof(JsonMaker.makeShopData), 2);
        Assert.Equal(2, twice.Count);
        Assert.Equal(twice[0], twice[1]);
    }

    /// <summary>
    /// The prefix is cut off by its length and not compared. With "userDataJson " the first 13
    /// characters go, and a different prefix would normally show up as a JSON parse error.
    /// </summary>
    private static JsonNode Parse(string operation, string prefix = "") =>
        JsonNode.Parse(Assert.Single(Run(operation)).line[prefix.Length..])!;

    [Fact]
    public void TheTablesHoldTheAuthoringTablesEdgeValues()
    {
        var profiles = Parse(nameof(JsonMaker.FakeProfileMaker))["FP"]!.AsArray();
        Assert.Equal(Enumerable.Range(1, 144).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), profiles.Select(p => (string)p!["FPID"]!));
        // Indexes are zero-based: entry 83 has FPID 84 and is checked as 1, entry 84 has FPID 85
        // and is checked as 0, which pins the place where the value changes.
        Assert.Equal((1, 0), ((int)profiles[83]!["G"]!, (int)profiles[84]!["G"]!));
        Assert.Equal(144, profiles.Select(p => (string)p!["FPName"]!).Distinct().Count());

        var shop = Parse(nameof(JsonMaker.makeShopData))["PL"]!.AsArray();
        // Sixteen entries in all: twelve with 8, then four with 2. Entry 12, read below, is
        // therefore the first of the last four.
        Assert.Equal(Enumerable.Repeat(8, 12).Concat(new[] { 2, 2, 2, 2 }), shop.Select(p => (int)p!["CTE"]!));
        Assert.Equal(("DuvraneS1", 10, "qz8goldpack06"), ((string)shop[12]!["RL"]![0]!["I"]!, (int)shop[12]!["RL"]![0]!["C"]!, (string)shop[12]!["PI"]!));

        var packs = Parse(nameof(JsonMaker.makeGachaData));
        Assert.All(packs["LPDL"]!.AsArray(), l => Assert.Equal("", (string)l!["CN"]!));
        // The four values are summed for each entry, so changing one of them means adjusting
        // another to keep the total at 100.
        Assert.All(packs["LPDL"]!.AsArray(), l => Assert.Equal(100, new[] { "CPPD", "UCPPD", "RPPD", "EPPD" }.Sum(k => (int)l![k]!)));
        Assert.Equal("Bet & win on Lobby 2", (string)Parse(nameof(JsonMaker.createLobbyGroup))["LL"]![1]!["LD"]!);

        var card = Parse(nameof(JsonMaker.makeCricketersJson)).AsObject();
        Assert.False(card.ContainsKey("baseGemValues"));
        Assert.False(card["gemValues"]!.AsObject().ContainsKey("values"));
        Assert.Equal(new[] { "a", "b", "c" }, card["powerUpsDataList"]!.AsArray().Select(p => (string)p!["PUID"]!));

        var levels = Parse(nameof(JsonMaker.makeLevelUpData), "userDataJson ")["levelUpdateList"]!.AsArray();
        // The sum runs over all the groups, while the next check reads the last row of the third
        // one.
        Assert.Equal(90, levels.Sum(s => s!["LDL"]!.AsArray().Count));
        var last = levels[2]!["LDL"]!.AsArray()[^1]!;
        Assert.Equal((35, 185, 3500), ((int)last["L"]!, (int)last["RURC1"]!, (int)last["RURC2"]!));

        var star3 = Parse(nameof(JsonMaker.makelevelupRankUpData), "userDataJson ")["SDL"]![2]!["RDL"]!.AsArray();
        Assert.Equal(new[] { 1, 2, 3, 4 }, star3.Select(r => (int)r!["R"]!));
        var rank4 = star3[3]!;
        Assert.Equal((5, 6, 40), ((int)rank4["RURC1"]!, (int)rank4["RURC2"]!, (int)rank4["ML"]!));
        var level40 = rank4["LDL"]!.AsArray()[^1]!;
        Assert.Equal((40, 41, 42), ((int)level40["L"]!, (int)level40["LURC1"]!, (int)level40["LURC2"]!));

        var power = Parse(nameof(JsonMaker.makePowerUpJson))["powerUpLevelUpData"]!.AsObject();
        Assert.Equal(new[] { "powerLevelPointsList", "extraData" }, power.Select(kv => kv.Key));
        Assert.Equal("ExtraDataHere", (string)power["extraData"]!);

        Assert.StartsWith("botData {", Assert.Single(Run(nameof(JsonMaker.CreateDummyBotData))).line);
        Assert.StartsWith("{\"K1\":10", Assert.Single(Run(nameof(JsonMaker.PvpBotDataMaker))).line);
    }

    [Fact]
    public void TheStartSceneRunsEveryOperationInOrder()
    {
        _ = new HeadlessHost();
        // RunAll returns the lines it wrote, which are compared in table order, unsorted.
        var lines = JsonMakerStartScene.RunAll(new GameObject("JsonMaker").AddComponent<JsonMaker>());
        Assert.Equal(JsonMaker.Operations.Select(o => Golden[o.Name].line), lines);
    }
}
