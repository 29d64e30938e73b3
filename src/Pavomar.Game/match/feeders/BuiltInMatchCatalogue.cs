using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The catalogue a match reads when it is played without the data service (the built-in match on its own, tests):
/// the game's built-in copies ("DataFiles/") of the cricketers, their level and gem-value tables, the first tour, the
/// player-versus-player and configuration files and the slot table, each read by its own catalogue operator.
/// </summary>
public static class BuiltInMatchCatalogue
{
    public static MatchCatalogue Create()
    {
        Resources.RegisterAssembly(typeof(BuiltInMatchCatalogue).Assembly);
        var cat = new MatchCatalogue { pvp = new PVPOperator(), config = new ConfigDataOperator() };
        var gems = new Dictionary<EnumData.CricketerClass, GemValueOperator>();
        foreach (var cls in new[] { EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Technician, EnumData.CricketerClass.Powerhouse })
        {
            var table = new GemValueOperator();
            string key = GemValueOperator.FileKeyFor(cls, false);
            table.Parse(key, Json(key));
            gems[cls] = table;
        }
        cat.cricketers.isRankEnabled = false;
        cat.cricketers.UseGemValueTables(gems[EnumData.CricketerClass.Showboat], gems[EnumData.CricketerClass.Technician], gems[EnumData.CricketerClass.Powerhouse]);
        Feed(CricketersOperator.FileKey, cat.cricketers.CallbackToModel);
        Feed(CricketersOperator.LevelTableKey, cat.cricketers.CallbackToModelCLURUD);
        // Cards of the catalogue carry their base values from the class tables at their own level.
        foreach (var c in cat.cricketers.cricketers) cat.cricketers.SetGemValuesForSpecificLevel(c, c.star, c.rank, c.level);
        Feed(TourDataOperator.KeyPrefix + "1", cat.tours.CallbackToModel);
        Feed(PVPOperator.FileKey, cat.pvp.CallbackToModel);
        Feed(ConfigDataOperator.FileKey, cat.config.CallbackToModel);
        cat.slots = SlotsOperator.FromBuiltInCopy();
        return cat;
    }

    private static JsonNode Json(string key)
    {
        var asset = Resources.Load<TextAsset>("DataFiles/" + key)
            ?? throw new InvalidOperationException($"The game has no built-in copy of \"{key}\".");
        return JsonNode.Parse(asset.text) ?? throw new InvalidOperationException($"The built-in copy of \"{key}\" is empty.");
    }

    private static void Feed(string key, CallBackResponceDownloadDataModel parser)
    {
        var model = new DownloadDataModel { key = key, responceMultiTypeValue = Json(key) };
        parser(model);
        if (model.parseError != null) throw new InvalidOperationException("Built-in catalogue: " + model.parseError);
    }
}
