using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>The cricketers a player owns at one point of a career: card id to level, in catalogue order.</summary>
public sealed record BalanceSquad(IReadOnlyList<(string id, int level)> Cards)
{
    /// <summary>Copies of the owned cards at their levels, unlocked and rated, for a line-up.</summary>
    public List<Cricketer> Pool(BalanceCatalogue catalogue)
    {
        var cards = catalogue.Match.cricketers;
        var weights = catalogue.Match.config?.gemValueMultipliersList ?? new List<float>();
        var pool = new List<Cricketer>();
        foreach (var (id, level) in Cards)
        {
            var template = cards.GetCricketerTemplate(id);
            if (template == null || cards.GetCricketerFromString(id, false, template.star, 1, level) is not { } c) continue;
            c.level = level;
            c.isCricketerUnlocked = true;
            // The card's rating: its base values from the best down, weighted as the configuration says.
            var ordered = c.baseGemValues.GetSortedDictionary().Values.ToList();
            c.rating = 0;
            for (int i = 0; i < ordered.Count && i < weights.Count; i++) c.rating += (int)(weights[i] * ordered[i]);
            pool.Add(c);
        }
        return pool;
    }

    /// <summary>The average level of the cards.</summary>
    public double AverageLevel => Cards.Count == 0 ? 0 : Cards.Average(c => c.level);

    /// <summary>"ZorvikS1 L4, BelkrantS1 L2, ..." highest level first.</summary>
    public override string ToString() => string.Join(", ", Cards.OrderByDescending(c => c.level).Select(c => c.id + " L" + c.level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}

/// <summary>
/// What a player can own at each point of the campaign. A career starts from the first launch (the starter set, the
/// first-launch cash), opens the tutorial's pack, then plays the campaign's levels in map order (each city's Normal,
/// Hard and Extreme levels, then the next city) and wins each once, taking its first-win rewards: cash and card
/// packs, whose contents are drawn as the game draws them. Cards unlock a cricketer once enough of them arrive, and
/// cards with cash level cricketers up, the lowest level first, whenever the player can pay. Gold is kept (it buys
/// energy and pack timers first) and no lobby is played, so the squad is what the campaign itself brings.
/// <para>Careers differ only by their pack draws. Each is ranked at every level by its squad's strength (the sum of
/// its cards' gem values); the career whose ranks lie nearest the middle on average stands for the player at median
/// progress, and its squad is the one fielded at every level and lobby.</para>
/// </summary>
public sealed class BalanceCareer
{
    public const int Careers = 101;
    public const int FirstSeed = 7001;

    private readonly Dictionary<string, BalanceSquad> _atLevel;
    private readonly Dictionary<string, BalanceSquad> _atLobby;

    /// <summary>The seed of the median career (its pack draws).</summary>
    public int Seed { get; }

    private BalanceCareer(int seed, Dictionary<string, BalanceSquad> atLevel, Dictionary<string, BalanceSquad> atLobby)
    {
        Seed = seed;
        _atLevel = atLevel;
        _atLobby = atLobby;
    }

    /// <summary>The squad when the level is first played (its own rewards not yet won).</summary>
    public BalanceSquad AtLevel(string levelId) => _atLevel.TryGetValue(levelId, out var s) ? s : throw new ArgumentException($"No level {levelId}.");

    /// <summary>The squad when the campaign has first paid the lobby's fee (the squad at the campaign's end for a fee beyond it).</summary>
    public BalanceSquad AtLobby(string lobbyId) => _atLobby.TryGetValue(lobbyId, out var s) ? s : throw new ArgumentException($"No lobby {lobbyId}.");

    /// <summary>
    /// Plays <see cref="Careers"/> careers through the catalogue's campaign and keeps the median one. The pack draws
    /// use the game's shared random source, which is set for each career and put back afterwards.
    /// </summary>
    public static BalanceCareer Median(BalanceCatalogue catalogue)
    {
        var levels = catalogue.Levels().Select(l => l.level).ToList();
        var runs = new List<Run>();
        var saved = GameRandom.Shared;
        try
        {
            for (int i = 0; i < Careers; i++)
            {
                GameRandom.Seed(FirstSeed + i);
                runs.Add(Play(catalogue, levels, FirstSeed + i));
            }
        }
        finally
        {
            GameRandom.Shared = saved;
        }

        // Rank the careers at every level by strength; the one with the middle average rank is the median career.
        var rankSum = new double[runs.Count];
        for (int l = 0; l < levels.Count; l++)
        {
            var order = Enumerable.Range(0, runs.Count).OrderBy(i => runs[i].Strength[l]).ThenBy(i => i).ToList();
            for (int r = 0; r < order.Count; r++) rankSum[order[r]] += r;
        }
        double middle = (runs.Count - 1) / 2.0 * levels.Count;
        int median = Enumerable.Range(0, runs.Count).OrderBy(i => Math.Abs(rankSum[i] - middle)).ThenBy(i => i).First();
        var run = runs[median];
        var atLevel = new Dictionary<string, BalanceSquad>(StringComparer.OrdinalIgnoreCase);
        for (int l = 0; l < levels.Count; l++) atLevel[levels[l].LevelId] = run.Squads[l];
        var atLobby = new Dictionary<string, BalanceSquad>(StringComparer.OrdinalIgnoreCase);
        foreach (var lobby in catalogue.LobbyList)
        {
            int at = run.Earned.FindIndex(e => e >= lobby.lobbyFee);
            atLobby[lobby.lobbyId] = at < 0 ? run.Final : run.Squads[at];
        }
        return new BalanceCareer(run.Seed, atLevel, atLobby);
    }

    private sealed class Run
    {
        public int Seed;
        /// <summary>Per level in map order: the squad before the level's first win, its strength, the cash earned so far.</summary>
        public readonly List<BalanceSquad> Squads = new();
        public readonly List<long> Strength = new();
        public readonly List<long> Earned = new();
        public BalanceSquad Final = new(Array.Empty<(string, int)>());
    }

    /// <summary>What one career holds: cash, the cards not yet spent and the level of every unlocked cricketer.</summary>
    private sealed class Holdings
    {
        public int Cash;
        public long Earned;
        public readonly Dictionary<string, int> Cards = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Levels = new(StringComparer.Ordinal);
    }

    private static Run Play(BalanceCatalogue catalogue, List<Level> levels, int seed)
    {
        var cards = catalogue.Match.cricketers;
        var packs = catalogue.Packs;
        var config = catalogue.Match.config!;
        var h = new Holdings { Cash = config.playerDefaultData.coins };
        h.Earned = h.Cash;
        foreach (var id in CricketerLinks.StarterSet)
            if (cards.GetCricketerTemplate(id) is { } c) h.Levels[id] = Math.Max(1, c.level);

        void Take(IEnumerable<Reward> lines)
        {
            foreach (var r in lines)
                switch (r.rewardType)
                {
                    case EnumData.CurrencyType.Cash:
                        h.Cash += r.count;
                        h.Earned += r.count;
                        break;
                    case EnumData.CurrencyType.CricketerCard:
                        Credit(catalogue, h, r.info, r.count);
                        break;
                    case EnumData.CurrencyType.Gacha:
                        if (CoreGameplayManager.TryReadPackLine(r.info, out var kind, out var lobby))
                            Take(packs.GetGachaRewards(lobby, kind).gachaRewards);
                        break;
                }
            LevelUp(catalogue, h);
        }

        Take(PackRewards.TutorialPack(packs.gachaDistribution.GetCardInstancesForUnlock(1)).gachaRewards);
        var run = new Run { Seed = seed };
        foreach (var level in levels)
        {
            var squad = Snapshot(catalogue, h);
            run.Squads.Add(squad);
            run.Strength.Add(Strength(catalogue, squad));
            run.Earned.Add(h.Earned);
            Take(level.rewardsList);
        }
        run.Final = Snapshot(catalogue, h);
        return run;
    }

    /// <summary>Adds cards; a locked cricketer whose cards reach its star's unlock number is unlocked with them.</summary>
    private static void Credit(BalanceCatalogue catalogue, Holdings h, string id, int count)
    {
        var template = catalogue.Match.cricketers.GetCricketerTemplate(id);
        if (template == null || count <= 0) return;
        h.Cards[id] = h.Cards.GetValueOrDefault(id) + count;
        int needed = catalogue.Packs.gachaDistribution.GetCardInstancesForUnlock(template.star);
        if (!h.Levels.ContainsKey(id) && needed > 0 && h.Cards[id] >= needed)
        {
            h.Cards[id] -= needed;
            h.Levels[id] = Math.Max(1, template.level);
        }
    }

    /// <summary>Levels up whatever the held cards and cash pay for, the lowest level first (catalogue order on a tie).</summary>
    private static void LevelUp(BalanceCatalogue catalogue, Holdings h)
    {
        var cards = catalogue.Match.cricketers;
        while (true)
        {
            string? pick = null;
            int pickLevel = int.MaxValue, pickCash = 0, pickCards = 0;
            foreach (var c in cards.cricketers)
            {
                if (!h.Levels.TryGetValue(c.uniqueId, out int level) || level >= cards.GetCricketerMaxLevel(c.star) || level >= pickLevel) continue;
                var need = cards.GetCricketerLevelUpRequireData(c.star, level);
                int cash = need.Where(n => n.requireType == EnumData.CurrencyType.Cash).Sum(n => n.requireCount);
                int cardCount = need.Where(n => n.requireType == EnumData.CurrencyType.CricketerCard).Sum(n => n.requireCount);
                if (need.Count == 0 || cash > h.Cash || cardCount > h.Cards.GetValueOrDefault(c.uniqueId)) continue;
                (pick, pickLevel, pickCash, pickCards) = (c.uniqueId, level, cash, cardCount);
            }
            if (pick == null) return;
            h.Cash -= pickCash;
            h.Cards[pick] = h.Cards.GetValueOrDefault(pick) - pickCards;
            h.Levels[pick] = pickLevel + 1;
        }
    }

    private static BalanceSquad Snapshot(BalanceCatalogue catalogue, Holdings h) =>
        new(catalogue.Match.cricketers.cricketers.Where(c => h.Levels.ContainsKey(c.uniqueId)).Select(c => (c.uniqueId, h.Levels[c.uniqueId])).ToList());

    /// <summary>The sum of the six base gem values of every owned card at its level.</summary>
    private static long Strength(BalanceCatalogue catalogue, BalanceSquad squad)
    {
        long sum = 0;
        foreach (var c in squad.Pool(catalogue))
        {
            var g = c.baseGemValues;
            sum += g.red + g.blue + g.green + g.yellow + g.purple + g.black;
        }
        return sum;
    }
}
