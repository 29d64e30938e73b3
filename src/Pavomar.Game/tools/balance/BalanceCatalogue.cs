using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The catalogue files a simulated match reads, parsed by the game's own operators: the built-in copies, or the files
/// of a folder (so that edited values can be tried without a rebuild). One is loaded per worker process and shared by
/// its matches; matches only read it (every cricketer of a match is a copy).
/// </summary>
public sealed class BalanceCatalogue
{
    public readonly MatchCatalogue Match = new() { pvp = new PVPOperator(), config = new ConfigDataOperator() };
    public readonly CampaignOperator Campaign = new();
    public readonly ElementGenerationOperator Generation = new();
    public readonly BotDataOperator Bots = new();
    public readonly LobbyGroupOperator Lobbies = new();
    public readonly GachaOperator Packs = new();

    /// <summary>Where the files came from: a folder, or "built-in".</summary>
    public string Source { get; }

    /// <summary>The median career through this catalogue's campaign: what a player owns at each level and lobby.</summary>
    public BalanceCareer Career { get; private set; } = null!;

    private readonly Func<string, string> _text;

    private BalanceCatalogue(string source, Func<string, string> text)
    {
        Source = source;
        _text = text;
    }

    /// <summary>The game's built-in copies ("DataFiles/" resources).</summary>
    public static BalanceCatalogue BuiltIn()
    {
        Resources.RegisterAssembly(typeof(BalanceCatalogue).Assembly);
        return Load("built-in", key => Resources.Load<TextAsset>(EmbeddedCatalogue.ResourcePrefix + key)?.text
            ?? throw new InvalidOperationException($"The game has no built-in copy of \"{key}\"."));
    }

    /// <summary>The files "&lt;KEY&gt;.json" of <paramref name="folder"/> (a file missing there is taken from the built-in copy).</summary>
    public static BalanceCatalogue FromFolder(string folder)
    {
        Resources.RegisterAssembly(typeof(BalanceCatalogue).Assembly);
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"No catalogue folder \"{full}\".");
        return Load(full, key =>
        {
            var path = Path.Combine(full, key + ".json");
            if (File.Exists(path)) return File.ReadAllText(path);
            return Resources.Load<TextAsset>(EmbeddedCatalogue.ResourcePrefix + key)?.text
                ?? throw new InvalidOperationException($"No file \"{path}\" and no built-in copy of \"{key}\".");
        });
    }

    private static BalanceCatalogue Load(string source, Func<string, string> text)
    {
        var c = new BalanceCatalogue(source, text);
        c.Parse();
        // Before any match: the careers draw their packs from the game's shared random source.
        c.Career = BalanceCareer.Median(c);
        return c;
    }

    private void Parse()
    {
        var gems = new Dictionary<EnumData.CricketerClass, GemValueOperator>();
        foreach (var cls in new[] { EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Technician, EnumData.CricketerClass.Powerhouse })
        {
            var table = new GemValueOperator(false);
            Run(GemValueOperator.FileKeyFor(cls, false), table.CallbackToModel);
            gems[cls] = table;
        }
        var cricketers = Match.cricketers;
        cricketers.isRankEnabled = false;
        cricketers.UseGemValueTables(gems[EnumData.CricketerClass.Showboat], gems[EnumData.CricketerClass.Technician], gems[EnumData.CricketerClass.Powerhouse]);
        Run(CricketersOperator.FileKey, cricketers.CallbackToModel);
        Run(CricketersOperator.LevelTableKey, cricketers.CallbackToModelCLURUD);
        foreach (var card in cricketers.cricketers) cricketers.SetGemValuesForSpecificLevel(card, card.star, card.rank, card.level);

        Run(ConfigDataOperator.FileKey, Match.config!.CallbackToModel);
        Run(CampaignOperator.FileKey, Campaign.CallbackToModel);
        foreach (var key in Campaign.TourFileKeys()) Run(key, Match.tours.CallbackToModel);
        Run(PVPOperator.FileKey, Match.pvp!.CallbackToModel);
        foreach (var key in Match.pvp.LobbyGroupFileKeys()) Run(key, Lobbies.CallbackToModel);
        Match.pvp.AddLobbyGroupOperator(Lobbies);

        var slots = new SlotsOperator();
        Run(SlotsOperator.FileKey, slots.CallBackToModel);
        Match.slots = slots;
        Run(ElementGenerationOperator.FileKey, Generation.CallBackToModel);
        Run(BotDataOperator.BotDataKey, Bots.CallbackToModel);
        Run(BotDataOperator.BotDiffKey, Bots.CallbackToModelBotDiff);

        Packs.cricketersOperator = cricketers;
        Packs.lobbyGroupOperator = Lobbies;
        Run("GACHADATA", Packs.CallBackToModel);
    }

    private void Run(string key, CallBackResponceDownloadDataModel parser)
    {
        var model = new DownloadDataModel { key = key, responceMultiTypeValue = JsonNode.Parse(_text(key)) };
        parser(model);
        if (model.parseError != null) throw new InvalidOperationException($"{Source}: {key}: {model.parseError}");
    }

    // ---------------------------------------------------------------- look-ups

    /// <summary>Every campaign level in map order: tour, city, then Normal, Hard and Extreme.</summary>
    public IEnumerable<(Tour tour, City city, Level level)> Levels() =>
        from t in Match.tours.toursList.OrderBy(t => t.TourOrder)
        from c in t.CityList.OrderBy(c => c.CityOrder)
        from l in c.NormalLevelsList.Concat(c.HardLevelsList).Concat(c.ExtremeLevelsList)
        select (t, c, l);

    /// <summary>A level by its id ("T1C1N1"), or null.</summary>
    public (Tour tour, City city, Level level)? FindLevel(string levelId)
    {
        foreach (var x in Levels())
            if (string.Equals(x.level.LevelId, levelId, StringComparison.OrdinalIgnoreCase)) return x;
        return null;
    }

    /// <summary>The lobbies in list order.</summary>
    public IReadOnlyList<Lobby> LobbyList => Match.pvp!.GetAllLobbyListFromAllGroups();

    /// <summary>A lobby by its id ("lobby1"), or null.</summary>
    public Lobby? FindLobby(string lobbyId) =>
        LobbyList.FirstOrDefault(l => string.Equals(l.lobbyId, lobbyId, StringComparison.OrdinalIgnoreCase));
}
