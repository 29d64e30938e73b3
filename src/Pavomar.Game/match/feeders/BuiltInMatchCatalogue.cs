using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// A small stand-in catalogue for a match played without the data service: six cricketers with their class gem
/// tables and level table, one tour with one city and one level. It is read through the real catalogue operators,
/// so the match sees the same records a downloaded catalogue would give.
/// </summary>
public static class BuiltInMatchCatalogue
{
    public static MatchCatalogue Create()
    {
        var cat = new MatchCatalogue();
        var showboat = new GemValueOperator();
        var technician = new GemValueOperator();
        var powerhouse = new GemValueOperator();
        showboat.Parse("SHOWBOATGEMVALUES_L", JsonNode.Parse(GemTable(16, 13, 11, 9, 7, 5))!);
        technician.Parse("TECHNICIANGEMVALUES_L", JsonNode.Parse(GemTable(15, 13, 12, 9, 8, 5))!);
        powerhouse.Parse("POWERHOUSEGEMVALUES_L", JsonNode.Parse(GemTable(18, 14, 10, 8, 6, 4))!);
        cat.cricketers.isRankEnabled = false;
        cat.cricketers.UseGemValueTables(showboat, technician, powerhouse);
        Feed(CricketersOperator.FileKey, CricketersJson, cat.cricketers.CallbackToModel);
        Feed(CricketersOperator.LevelTableKey, LevelTableJson, cat.cricketers.CallbackToModelCLURUD);
        foreach (var c in cat.cricketers.cricketers) cat.cricketers.SetGemValuesForSpecificLevel(c, c.star, c.rank, c.level);
        Feed("TOUR1", TourJson, cat.tours.CallbackToModel);
        cat.slots = SlotsOperator.FromBuiltInCopy();
        return cat;
    }

    private static void Feed(string key, string json, CallBackResponceDownloadDataModel parser)
    {
        var model = new DownloadDataModel { key = key, responceMultiTypeValue = JsonNode.Parse(json) };
        parser(model);
        if (model.parseError != null) throw new InvalidOperationException("Built-in match catalogue: " + model.parseError);
    }

    /// <summary>A level-only gem table for star 1, levels 1 to 10, each level adding a tenth to the level-1 values.</summary>
    private static string GemTable(params int[] level1)
    {
        var rows = new JsonArray();
        for (int l = 1; l <= 10; l++)
        {
            var row = new JsonObject { ["s"] = 1, ["l"] = l };
            for (int g = 0; g < 6; g++) row["g" + (g + 1)] = level1[g] + level1[g] * (l - 1) / 10;
            rows.Add(row);
        }
        return new JsonObject { ["gemValues"] = rows }.ToJsonString();
    }

    private static string Card(string name, int cls, int type, int bat, int bowl, string gems) =>
        $$"""
        "{{name}}S1": { "LS": false, "MID": "{{name}}", "CN": "{{name.ToUpperInvariant()}}", "CC": {{cls}}, "CT": {{type}},
          "BT": 0, "BOT": 0, "s": 1, "l": 1, "r": 1, "PUID": "", "PUS": "", "PR": "", "PL": "",
          "BGP": {{bat}}, "BOGP": {{bowl}}, {{gems}} }
        """;

    private static readonly string CricketersJson = "{ \"Cricketers\": {" + string.Join(",",
        Card("Duvrane", 0, 0, 100, 60, "\"g1\": 4, \"g2\": 1, \"g3\": 5, \"g4\": 2, \"g5\": 3, \"g6\": 0"),
        Card("Mirquel", 1, 2, 85, 85, "\"g1\": 1, \"g2\": 2, \"g3\": 4, \"g4\": 5, \"g5\": 0, \"g6\": 3"),
        Card("Orvath", 2, 1, 60, 100, "\"g1\": 2, \"g2\": 4, \"g3\": 0, \"g4\": 1, \"g5\": 5, \"g6\": 3"),
        Card("Kestrel", 1, 0, 100, 60, "\"g1\": 5, \"g2\": 3, \"g3\": 1, \"g4\": 4, \"g5\": 2, \"g6\": 0"),
        Card("Pallon", 0, 1, 60, 100, "\"g1\": 3, \"g2\": 0, \"g3\": 2, \"g4\": 4, \"g5\": 1, \"g6\": 5"),
        Card("Tamsin", 2, 2, 85, 85, "\"g1\": 0, \"g2\": 5, \"g3\": 3, \"g4\": 2, \"g5\": 4, \"g6\": 1")) + "} }";

    private const string LevelTableJson = """
        { "levelUpdateList": [ { "S": 1, "ML": 10, "LDL": [
          { "L": 1, "RURT1": 0, "RURC1": 100, "RURT2": 3, "RURC2": 2 } ] } ] }
        """;

    private const string TourJson = """
        { "TID": "T1", "TO": 1, "TN": "HARBOUR TOUR", "TD": "The opening tour.",
          "CL": [ { "CID": "C1", "CO": 1, "CN": "QUILLMERE", "CD": "The harbour city.", "HLU": 60, "ELU": 60,
            "NLL": [ { "LID": "L1", "LO": 1, "LN": 1, "LD": 0, "LDT": "Chase 24 runs in 2 overs.", "EF": 5,
              "CLG": { "CT": 1, "CM": 3, "MFS": true, "TS": 24, "B": 12, "CR": 0, "CB": 0, "CW": 0, "PR": 0,
                       "WC": 0, "BC": 0, "SC": 0, "FC": 0, "TAD": "",
                       "s1": { "STR": 1, "PCT": 100 }, "s2": { "STR": 2, "PCT": 75 }, "s3": { "STR": 3, "PCT": 50 } },
              "RL": [ { "RT": 0, "CNT": 200, "INF": "" }, { "RT": 2, "CNT": 5, "INF": "" } ],
              "PXP": 50 } ],
            "HLL": [], "ELL": [] } ] }
        """;
}
