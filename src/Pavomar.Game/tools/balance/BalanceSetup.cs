using System.Globalization;

namespace Pavomar.Game.Tools;

/// <summary>What a simulated match plays: the built-in match, a campaign level or a lobby.</summary>
public sealed record BalanceTarget(BalanceTarget.Kinds Kind, string Key)
{
    public enum Kinds { BuiltIn, Level, Lobby }

    /// <summary>The match of the "match" start scene: the built-in match data against its level's opponents.</summary>
    public const string BuiltInKey = "match";

    public static BalanceTarget Parse(string key, BalanceCatalogue catalogue)
    {
        if (string.Equals(key, BuiltInKey, StringComparison.OrdinalIgnoreCase)) return new BalanceTarget(Kinds.BuiltIn, BuiltInKey);
        if (catalogue.FindLevel(key) is { } l) return new BalanceTarget(Kinds.Level, l.level.LevelId);
        if (catalogue.FindLobby(key) is { } lobby) return new BalanceTarget(Kinds.Lobby, lobby.lobbyId);
        throw new ArgumentException($"\"{key}\" is neither \"{BuiltInKey}\", a campaign level id (T1C1N1) nor a lobby id (lobby1).");
    }
}

/// <summary>
/// Builds a simulated match's bundle the way the meta game would: the level's or lobby's data from the catalogue, the
/// opponents named by the level (scaled by its opponent strength, as the line-up screen does), and a player line-up
/// from the squad a player owns at that point of the campaign (<see cref="BalanceCareer"/>).
/// </summary>
public sealed class BalanceSetup
{
    public DataModule Module { get; private init; } = new();
    /// <summary>The player's player-versus-player match count the session starts the match with.</summary>
    public int SessionPvpMatches { get; private init; }
    /// <summary>The record the matched player-versus-player opponent is drawn from (null: not a lobby match).</summary>
    public IBotPlayerProfile? Profile { get; private init; }

    public static BalanceSetup Build(BalanceCatalogue catalogue, BalanceTarget target, int seed, BalancePlayer player) => target.Kind switch
    {
        BalanceTarget.Kinds.BuiltIn => BuiltIn(catalogue),
        BalanceTarget.Kinds.Level => Campaign(catalogue, catalogue.FindLevel(target.Key)!.Value),
        _ => Lobby(catalogue, catalogue.FindLobby(target.Key)!, seed, player),
    };

    // ---------------------------------------------------------------- built-in match

    private static BalanceSetup BuiltIn(BalanceCatalogue catalogue)
    {
        var feeder = new FirstLevelMatchFeeder(catalogue.Match);
        return new BalanceSetup { Module = feeder.GetMatchData()! };
    }

    // ---------------------------------------------------------------- campaign

    private static BalanceSetup Campaign(BalanceCatalogue catalogue, (Tour tour, City city, Level level) at)
    {
        var (tour, city, level) = at;
        var ch = level.challenge;
        var cards = catalogue.Match.cricketers;
        var md = new MatchData
        {
            gameMode = EnumData.GameMode.Campaign, challenge = ch, tourOrder = tour.TourOrder, cityOrder = city.CityOrder,
            levelOrder = level.LevelOrder, levelDifficulty = level.levelDifficulty, energyTakenToPlay = level.entryFee,
        };
        md.opponentRoster.rosterList.AddRange(cards.GetLevelOpponents(level));
        bool batting = ch.challengeType == EnumData.ChallengeType.Chase;
        int size = Math.Max(1, ch.playerRosterSize);
        var pool = catalogue.Career.AtLevel(level.LevelId).Pool(catalogue);
        md.playerRoster.rosterList.AddRange(AutoFill(pool, md.opponentRoster.rosterList, batting, size));
        return new BalanceSetup { Module = Bundle(catalogue, md) };
    }

    /// <summary>
    /// The campaign line-up screen's auto-fill: for each place, the strongest card of the level's role (batsmen on a
    /// chase, bowlers on a defence) whose class beats the class of the opponent at that place, else of the same class,
    /// else of the class it beats; then all-rounders, then the other role, the same way; the strongest cards for the
    /// role when places are left.
    /// </summary>
    public static List<Cricketer> AutoFill(List<Cricketer> pool, IReadOnlyList<Cricketer> opponents, bool batting, int size)
    {
        var preferred = batting ? EnumData.CricketerType.Batsmen : EnumData.CricketerType.Bowler;
        var other = batting ? EnumData.CricketerType.Bowler : EnumData.CricketerType.Batsmen;
        var byStrength = pool.OrderByDescending(c => Strength(c, batting)).ToList();
        foreach (var c in pool) c.SetAdvantageAndDisadvantageClasses();
        var picks = new List<Cricketer>();
        Cricketer? Search(Cricketer opponent, EnumData.CricketerType type)
        {
            opponent.SetAdvantageAndDisadvantageClasses();
            foreach (var cls in new[] { opponent.hasDisadvantageOver, opponent.cricketerClass, opponent.hasAdvantageOver })
                foreach (var c in byStrength)
                    if (!picks.Contains(c) && c.cricketerType == type && c.cricketerClass == cls) return c;
            return null;
        }
        for (int n = 0; n < size && opponents.Count > 0; n++)
        {
            var facing = opponents[n % opponents.Count];
            var pick = Search(facing, preferred) ?? Search(facing, EnumData.CricketerType.Allrounder) ?? Search(facing, other);
            if (pick != null) picks.Add(pick);
        }
        // The screen falls back on the strongest cards when the picks' ratings fall short of the opponents'; the
        // simulator keeps the class picks (a player who counters the opponents' classes) unless places are left empty,
        // so that a level's difficulty moves steadily with its opponents' strength.
        if (picks.Count < size) picks = Best(pool, batting, size);
        return picks;
    }

    /// <summary>A card's strength in a role: its role percentage times the sum of its six base gem values.</summary>
    public static int Strength(Cricketer c, bool batting)
    {
        var g = c.baseGemValues;
        int sum = g.red + g.blue + g.green + g.yellow + g.purple + g.black;
        return sum * (batting ? c.battingGemPercentage : c.bowlingGemPercentage) / 100;
    }

    /// <summary>The <paramref name="count"/> strongest cards for the role, strongest first (the batting or bowling order).</summary>
    public static List<Cricketer> Best(IEnumerable<Cricketer> pool, bool batting, int count) =>
        pool.OrderByDescending(c => Strength(c, batting)).Take(count).ToList();

    // ---------------------------------------------------------------- lobbies

    private static BalanceSetup Lobby(BalanceCatalogue catalogue, Lobby lobby, int seed, BalancePlayer player)
    {
        int position = catalogue.LobbyList.ToList().IndexOf(lobby);
        bool playerBatsFirst = (seed & 1) == 0;
        var md = new MatchData
        {
            gameMode = EnumData.GameMode.AsyncPvP, asyncTotalBalls = lobby.overCount * 6, maxWickets = lobby.cricketerCount,
            overLimitperBowler = lobby.maxOverPerBowler, lobbyID = lobby.lobbyId, lobbyName = lobby.lobbyName,
            rewardCoins = lobby.reward, xp = lobby.xp,
            playerPlayMode = playerBatsFirst ? EnumData.PlayMode.Batting : EnumData.PlayMode.Bowling,
        };
        var conditions = lobby.matchConditionAdvantagesList;
        if (conditions.Count > 0) md.matchConditionAdvantage.Add(conditions[(seed >> 1) % conditions.Count]);

        // The line-up screen's auto-fill over the cricketers the player owns when he reaches the lobby: the ideal
        // team's roles in rating order, then the best of the rest.
        var pool = catalogue.Career.AtLobby(lobby.lobbyId).Pool(catalogue);
        var lineup = PvpLineup.For(lobby, catalogue.Match.pvp?.GetIdealTeamDataList(lobby.cricketerCount).FirstOrDefault());
        PvpAutoFill.Run(pool, lineup, c => lineup.Place(c));
        var lineUp = lineup.Selected.Where(c => c != null).Select(c => c!).ToList();
        md.playerRoster.rosterList.AddRange(lineUp);
        md.defaultCricketer = Best(lineUp, playerBatsFirst, 1).FirstOrDefault();

        int matches = player.PvpMatches >= 0 ? player.PvpMatches : 10 * (position + 1);
        var profile = new BotPlayerProfile(PlayerLevel: 1 + 2 * position, PVPMatchCount: matches, NoOfWinsinLast10Matches: Math.Clamp(player.PvpWinsInLastTen, 0, 10));
        return new BalanceSetup { Module = Bundle(catalogue, md), Profile = profile, SessionPvpMatches = matches };
    }

    private static DataModule Bundle(BalanceCatalogue catalogue, MatchData md) => new()
    {
        matchData = md,
        timingData = catalogue.Match.slots!.rawSlotsData,
        elementGenerationModel = catalogue.Generation.elementGenerationModel,
        elementDropRate = catalogue.Generation.elementDropRateModel,
        botDataModel = catalogue.Bots.botDataModel,
        botPvpDataModel = catalogue.Bots.botPVPDataModel,
    };

    /// <summary>The line-ups as played ("ZorvikS1 L1, UlvestraS1 L1 v ArdenvyS1, ...").</summary>
    public string Describe(CoreGameplayManager driver)
    {
        static string Side(IEnumerable<Cricketer> list) => string.Join(", ", list.Select(c => c.uniqueId + " L" + c.level.ToString(CultureInfo.InvariantCulture)));
        return Side(driver.playerRoster.rosterList) + " v " + Side(driver.opponentRoster.rosterList);
    }
}
