/*
 * Holds in memory what a match reads and writes outside itself: the player's session values and
 * the hub's match fields. The session enforces its limits in the property setters, so rewards
 * added through the inventory method obey them too. Level stars only rise through
 * AddStarsAndXpForLevel, which pays the XP difference between the old and new star count. The hub
 * record logs what the match asks of it and hands scene changes and city star counts to
 * replaceable delegates.
 */
namespace Pavomar.Game.Match;

/// <summary>
/// A session kept in memory for a match played without the meta game (the built-in match, tests): the values the
/// match changes, a level star table and an inventory. Saving only counts.
/// </summary>
public sealed class MatchSessionRecord : IMatchSession
{
    public int PlayerRating { get; set; } = 1000;
    public int PVPMatchCount { get; set; }
    public int MatchCount { get; set; }
    public int WinsCount { get; set; }
    public int DrawCount { get; set; }
    public int AdsWinsCount { get; set; }
    public int PVPWinsCount { get; set; }
    public int PVPMatchComepleteCount { get; set; }
    public bool MatchUnfinished { get; set; }
    private int _cash, _gold;
    /// <summary>
    /// Spending more than is held stops at zero: 50 less 80 stores 0, not -30.
    /// </summary>
    public int Cash { get => _cash; set => _cash = Math.Max(0, value); }
    public int Gold { get => _gold; set => _gold = Math.Max(0, value); }
    public int PlayerXP { get; set; }
    public int MaximumEnergy { get; set; } = 100;
    private int _energy = 100;
    /// <summary>
    /// Capped against MaximumEnergy as it stands at the write, so 90 plus 20 stores 100; changing
    /// MaximumEnergy later leaves the stored value as it was.
    /// </summary>
    public int Energy { get => _energy; set => _energy = Math.Min(MaximumEnergy, value); }
    public int totalRunsScored { get; set; }
    public int totalWicketsTaken { get; set; }
    public int CurrentTourOrder { get; set; }
    public int TotalLevelCount { get; set; }
    /// <summary>Star XP shares of the level's XP for 1, 2 and 3 stars, in percent.</summary>
    public int star1Xp = 40, star2Xp = 70, star3Xp = 100;
    public string PVPHistory = "";
    public readonly Dictionary<(int tour, int city, EnumData.LevelDifficulty difficulty, int level), int> LevelStars = new();
    public readonly List<RewardData> Inventory = new();
    public int Saves { get; private set; }
    public int Uploads { get; private set; }

    public string GetPVPMatchData() => PVPHistory;
    public void SetPVPMatchData(string history) => PVPHistory = history ?? "";

    /// <summary>
    /// A level with no entry counts as 0 stars, so its first win is an improvement.
    /// </summary>
    public int GetsStarsForLevel(int tour, int city, EnumData.LevelDifficulty difficulty, int level) =>
        LevelStars.TryGetValue((tour, city, difficulty, level), out int s) ? s : 0;

    public int AddStarsAndXpForLevel(int tour, int city, EnumData.LevelDifficulty difficulty, int level, int stars, int playerXpForLevel)
    {
        int old = GetsStarsForLevel(tour, city, difficulty, level);
        // An equal or lower result changes nothing and pays nothing, so replaying a level cannot
        // earn the same stars twice.
        if (stars <= old) return 0;
        LevelStars[(tour, city, difficulty, level)] = stars;
        // Pays only the part not yet earned: for a 200 XP level at the default shares, going from
        // 2 to 3 stars gives 200 - 140 = 60.
        int xp = Share(stars, playerXpForLevel) - Share(old, playerXpForLevel);
        PlayerXP = Saturating.Add(PlayerXP, xp);
        return xp;
    }

    /// <summary>
    /// Integer division drops the fraction: 1 star of 33 XP is 1320 / 100 = 13. Counts above 3 earn
    /// the three-star share, and zero or less earns nothing.
    /// </summary>
    private int Share(int stars, int xp) => stars switch
    {
        1 => xp * star1Xp / 100,
        2 => xp * star2Xp / 100,
        >= 3 => xp * star3Xp / 100,
        _ => 0,
    };

    public void AddRewardDataToInventorySession(RewardData rewardData)
    {
        // Currency types without a case here are ignored.
        switch (rewardData.rt)
        {
            case EnumData.CurrencyType.Cash: Cash += rewardData.c; break;
            case EnumData.CurrencyType.Gold: Gold += rewardData.c; break;
            case EnumData.CurrencyType.Energy: Energy += rewardData.c; break;
            case EnumData.CurrencyType.XpTokens or EnumData.CurrencyType.CricketerCard or EnumData.CurrencyType.PowerUpCard:
                // XpTokens share one entry whatever their s, while cards are kept apart by s as
                // well as by type.
                var entry = Inventory.FirstOrDefault(e => e.rt == rewardData.rt && (rewardData.rt == EnumData.CurrencyType.XpTokens || e.s == rewardData.s));
                // A new entry is made rather than storing the caller's object, so later additions
                // to the count do not alter the reward passed in. Counts stop at zero, and an
                // entry that reaches zero stays in the list.
                if (entry == null) Inventory.Add(new RewardData(rewardData.rt, Math.Max(0, rewardData.c), rewardData.s));
                else entry.c = Math.Max(0, entry.c + rewardData.c);
                break;
        }
    }

    public void UpdateDataToCC(bool local)
    {
        // Each call counts as a save, and only a non-local one also as an upload, so Uploads
        // cannot exceed Saves.
        Saves++;
        if (!local) Uploads++;
    }
}

/// <summary>The hub's match fields kept in memory, for a match played without the meta game.</summary>
public sealed class MatchHubRecord : IMatchHub
{
    public EnumData.ChallengeStatus challengeStatus { get; set; }
    public int consecutiveLossCount { get; set; }
    public string resultText { get; set; } = "";
    public bool replay { get; set; }
    public bool isNewLevelUnlocked { get; set; }
    /// <summary>Star counts by (tour, city, difficulty): held and total.</summary>
    public Func<int, int, EnumData.LevelDifficulty, (int held, int total)> CityStars { get; set; } = (_, _, _) => (0, 0);
    /// <summary>Runs when the match asks to leave for the meta scene.</summary>
    public Action? MetaSceneRequested { get; set; }
    public int MetaSceneLoads { get; private set; }
    /// <summary>
    /// Kept in the order raised, repeats included.
    /// </summary>
    public List<EnumData.CurrencyType> ValueChanges { get; } = new();

    public int GetCityUserStars(int tourOrder, int cityOrder, EnumData.LevelDifficulty difficulty) => CityStars(tourOrder, cityOrder, difficulty).held;
    public int GetCityTotalStars(int tourOrder, int cityOrder, EnumData.LevelDifficulty difficulty) => CityStars(tourOrder, cityOrder, difficulty).total;

    public void LoadMetaScene()
    {
        // Counted before the callback runs, so the callback already sees the new total, and a load
        // is counted even when no callback is set.
        MetaSceneLoads++;
        MetaSceneRequested?.Invoke();
    }

    public void RaiseValueChanged(EnumData.CurrencyType currency) => ValueChanges.Add(currency);
}
