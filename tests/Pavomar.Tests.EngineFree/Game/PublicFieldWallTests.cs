using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pavomar.Tests.GameCore;

/// <summary>
/// No class of the game grows a wall of public fields: a class with many parts groups them into a few child objects
/// (the board controller's links, scene parts, timings and hints; the display's sides, score, strip and banner).
/// </summary>
public class PublicFieldWallTests
{
    /// <summary>The most public instance fields a class of the game declares.</summary>
    private const int Limit = 10;

    /// <summary>
    /// The classes allowed above the limit, each with the count it may not pass. Data records are flat by nature: one
    /// field per key of the catalogue, stored or authored file they are read from or written to, or per column of a
    /// figures table; a texts class holds one field per text; a bag of collaborators one field per collaborator.
    /// </summary>
    private static readonly Dictionary<string, int> Exceptions = new()
    {
        // The fixed texts of the user interface.
        ["Pavomar.Game.Core.TextDataManager"] = 99,
        // The set-up of one match, written by the screens that set a match up and read by the match.
        ["Pavomar.Game.Core.MatchData"] = 43,
        // The collaborators of a match and of the meta-game hub.
        ["Pavomar.Game.Match.MatchServices"] = 24,
        ["Pavomar.Game.Meta.HubSettings"] = 12,
        // Catalogue records.
        ["Pavomar.Game.Core.Cricketer"] = 43,
        ["Pavomar.Game.Core.PowerUp"] = 31,
        ["Pavomar.Game.Core.Challenge"] = 23,
        ["Pavomar.Game.Core.ConfigDataOperator"] = 23,
        ["Pavomar.Game.Core.Lobby"] = 18,
        ["Pavomar.Game.Core.ProductDataModel"] = 16,
        ["Pavomar.Game.Core.ElementDropRateModel"] = 12,
        ["Pavomar.Game.Core.ASLData"] = 12,
        ["Pavomar.Game.Core.Level"] = 12,
        ["Pavomar.Game.Cricket.AnimationInfo"] = 12,
        ["Pavomar.Game.Core.GachaShopInfo"] = 11,
        // Stored and exchanged records: the data service's requests, the backend's, the session's, the scorecard.
        ["Pavomar.Game.Core.DownloadDataModel"] = 14,
        ["Pavomar.Game.Core.UploadDownloadModel"] = 13,
        ["Pavomar.Game.Core.GachaSessionModel"] = 11,
        ["Pavomar.Game.Core.ScoreModel"] = 13,
        ["Pavomar.Game.Core.BatsManScoreModel"] = 13,
        ["Pavomar.Game.Core.BowlerScoreModel"] = 11,
        // The per-turn record of a match.
        ["Pavomar.Game.Core.FlowData"] = 12,
        // The data-authoring tool's records.
        ["Pavomar.Game.Tools.JsonMaker.PowerUp"] = 23,
        ["Pavomar.Game.Tools.JsonMaker.CP"] = 14,
        ["Pavomar.Game.Tools.JsonMaker.ProductDataModel"] = 13,
        ["Pavomar.Game.Tools.JsonMaker.Lobby"] = 12,
        ["Pavomar.Game.Tools.JsonMaker.Cricketer"] = 12,
        // The balance tool's options, level plans and report lines.
        ["Pavomar.Game.Tools.BalanceTool+Options"] = 14,
        ["Pavomar.Game.Tools.CampaignDesign+LevelPlan"] = 22,
        ["Pavomar.Game.Tools.BalanceLine"] = 20,
    };

    private static Dictionary<string, int> Counts() =>
        typeof(GameServices).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'))
            .ToDictionary(
                t => t.FullName!,
                t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Length);

    [Fact]
    public void No_class_of_the_game_declares_more_public_fields_than_the_limit_or_its_known_count()
    {
        var counts = Counts();
        var over = counts
            .Where(c => c.Value > (Exceptions.TryGetValue(c.Key, out int allowed) ? allowed : Limit))
            .OrderByDescending(c => c.Value)
            .Select(c => $"{c.Key}: {c.Value} public fields (at most {(Exceptions.TryGetValue(c.Key, out int a) ? a : Limit)})")
            .ToList();
        Assert.True(over.Count == 0, "Group these fields into a few child objects:\n" + string.Join("\n", over));
    }

    [Fact]
    public void Every_known_exception_still_exists_and_still_needs_its_place_on_the_list()
    {
        var counts = Counts();
        var stale = Exceptions
            .Where(e => !counts.TryGetValue(e.Key, out int n) || n <= Limit || n < e.Value)
            .Select(e => counts.TryGetValue(e.Key, out int n)
                ? $"{e.Key}: {n} public fields now (listed at {e.Value}): lower its count or take it off the list"
                : $"{e.Key}: no such class")
            .ToList();
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }
}
