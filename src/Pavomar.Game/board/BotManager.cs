using Pavomar.Platform;

namespace Pavomar.Game.Board;

/// <summary>
/// Makes and caches the computer players of one match: one bot per difficulty for the campaign opponent and the
/// player's time-out bot, and the generated player-versus-player opponent.
/// </summary>
public sealed class BotManager
{
    /// <summary>The bot cache: one bot per difficulty, never cleared.</summary>
    public readonly OrderedDictionary<EnumData.BotDifficulty, BotHandler> activeBots = new();
    /// <summary>The bot that plays the match's opponent.</summary>
    public BotHandler? currentBot;
    public BotDataModel botDataModel = new();
    public BotPVPDataModel botPvpDataModel = new();
    public MatchData matchData = new();
    /// <summary>The player's record the profiles are drawn around.</summary>
    public IBotPlayerProfile Profile { get; set; } = new BotPlayerProfile();
    /// <summary>The cricketer catalogue the generated opponent's cricketers come from.</summary>
    public CricketersOperator? Cricketers { get; set; }
    /// <summary>Handed to every bot made here.</summary>
    public IBotMatchContext? Context { get; set; }
    public GameRandom Random { get; set; } = GameRandom.Shared;

    /// <summary>Takes the match's tables.</summary>
    public void Init(MatchData match, BotDataModel data, BotPVPDataModel pvp, IBotPlayerProfile? profile = null)
    {
        matchData = match;
        botDataModel = data;
        botPvpDataModel = pvp;
        if (profile != null) Profile = profile;
    }

    /// <summary>The cached bot of a difficulty (its rating overwritten), or a new one with its profile.</summary>
    public BotHandler CreateAndSaveBot(EnumData.BotDifficulty difficulty, int rating, bool setAsCurrent, string botName = "Opponent")
    {
        if (activeBots.TryGetValue(difficulty, out var cached))
        {
            if (setAsCurrent) currentBot = cached;
            cached.rating = rating;
            return cached;
        }
        var bot = new BotHandler(this, matchData) { difficulty = difficulty, rating = rating };
        if (setAsCurrent) currentBot = bot;
        CalculateAndSetupBotProperties(bot);
        activeBots.Add(difficulty, bot);
        return bot;
    }

    /// <summary>The power-up chance of the difficulty (50 when the table has no entry for it) and the profile numbers.</summary>
    public void CalculateAndSetupBotProperties(BotHandler botHandler)
    {
        botHandler.BotPCF = botPvpDataModel.powerUpControlFrequency.TryGetValue(botHandler.difficulty, out int pcf) ? pcf : 50;
        botHandler.BotLevel = Around(Profile.PlayerLevel, botDataModel.BotLevelRange, 1);
        botHandler.BotMatches = Around(Profile.CampaignMatchCount, botDataModel.BotMatchesRange, 0);
        botHandler.BotWinPercentage = Math.Min(100, Around(Profile.WinPercentage, botDataModel.BotWinPercentageRange, 0));
    }

    private int Around(int value, int range, int floor) => Math.Max(floor, Random.Range(value - range, value + range + 1));

    /// <summary>The generated player-versus-player opponent: rating from the player's record, difficulty from the rating.</summary>
    public BotHandler CreateBotForPvp(bool setAsCurrent)
    {
        var pvp = botPvpDataModel;
        int m = Profile.PVPMatchCount;
        int b = Profile.NoOfWinsinLast10Matches;
        int a = 0;
        for (int j = pvp.incrementFactor.Count - 1; j >= 0; j--)
        {
            var (key, factor) = pvp.incrementFactor.GetAt(j);
            if (key <= m) { a = factor; break; }
        }
        int baseRating = BaseRating(m, a, b, pvp.constant1, pvp.constant2);
        int rating = 0;
        for (int j = pvp.winInLastTenMatch.Count - 1; j >= 0; j--)
        {
            var (key, range) = pvp.winInLastTenMatch.GetAt(j);
            if (key == b)
            {
                rating = Math.Min(Math.Max(baseRating + range.min, 0), Math.Max(baseRating + range.max, 0));
                break;
            }
        }
        var difficulty = EnumData.BotDifficulty.Normal;
        for (int j = pvp.rankRange.Count - 1; j >= 0; j--)
        {
            var (threshold, d) = pvp.rankRange.GetAt(j);
            if (threshold <= rating) { difficulty = d; break; }
        }
        var bot = new BotHandler(this, matchData) { difficulty = difficulty, rating = rating };
        if (setAsCurrent) currentBot = bot;
        return bot;
    }

    /// <summary>R = ((M / 1000 + 1) × M) / K1 × K2 + 10 × a × b in float, truncated.</summary>
    public static int BaseRating(int matches, int factor, int wins, int k1, int k2)
    {
        float r = (matches / 1000f + 1f) * matches / (k1 == 0 ? 1 : k1) * k2 + 10f * factor * wins;
        return (int)r;
    }
}
