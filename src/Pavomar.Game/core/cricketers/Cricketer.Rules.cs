namespace Pavomar.Game.Core;

/// <summary>
/// The card's rules: gem values in a match and per level, level and rank checks, upgrade costs, the gold price of
/// missing cards, level-up, unlock with gold, power-up level-up, ratings, power-up lists and saving into the session.
/// Tables and the session are reached through <see cref="CardServices.Current"/>.
/// </summary>
public partial class Cricketer
{
    /// <summary>The card's record in the session; empty for copies and bot cards.</summary>
    public CricketersSessionData? cricketersSessionDataRef;

    private static CardServices Services => CardServices.Current;

    private static CricketersOperator Catalogue =>
        Services.Cricketers ?? throw new InvalidOperationException("The cricketer catalogue is not loaded.");

    private static bool Ranks => Services.RanksEnabled;

    private static bool IsPlayableClass(EnumData.CricketerClass c) =>
        c is EnumData.CricketerClass.Showboat or EnumData.CricketerClass.Technician or EnumData.CricketerClass.Powerhouse;

    // ---- gem values in a match ----

    /// <summary>
    /// The values the board scores with: the base values, 120 % against the class this card beats (80 % against the
    /// class that beats it), then the batting or bowling percent of the current action; each scaling truncates.
    /// <paramref name="design"/>: a design match's designer values by play mode (see <see cref="GemValues.UpdateGemValues"/>).
    /// </summary>
    public void UpdateGemValues(Func<EnumData.PlayMode, GemValues?>? design = null)
    {
        // A design match: the designer's values of the side the card plays for, exactly (no class advantage, no
        // batting or bowling percent). Without a complete record of that side the card keeps its ordinary values.
        if (design?.Invoke(currentAction) is { } designed)
        {
            gemValues.SetGemValues(designed);
            return;
        }
        gemValues.SetGemValues(baseGemValues);
        if (opponentClass == hasAdvantageOver)
            gemValues.UpdateGemValues(GameConstants.AdvantageOverOtherClassPercentage, EnumData.PlayMode.None, design);
        else if (opponentClass == hasDisadvantageOver)
            gemValues.UpdateGemValues(GameConstants.DisadvantageOverOtherClassPercentage, EnumData.PlayMode.None, design);
        if (currentAction == EnumData.PlayMode.Bowling) gemValues.UpdateGemValues(bowlingGemPercentage, EnumData.PlayMode.None, design);
        else if (currentAction == EnumData.PlayMode.Batting) gemValues.UpdateGemValues(battingGemPercentage, EnumData.PlayMode.None, design);
    }

    /// <summary>A lobby's match conditions on top of the updated values (the player's session count decides the early-game easing).</summary>
    public void UpdateGemValuesForPvPMode(List<MatchConditionAdvantage> matchConditionAdvantageList, bool isOpponent)
    {
        var config = Services.Config;
        UpdateGemValuesForPvPMode(matchConditionAdvantageList, isOpponent, Services.Session?.PVPMatchCount ?? int.MaxValue,
            config?.earlyGamesCount ?? 0, config?.percentageDecOnEarlyGames ?? 0);
    }

    /// <summary>
    /// Each condition scales once for a matching batting style and once more for a matching bowling style, by
    /// 100 + its advantage (less the early-game easing on the opponent's card). Without conditions only the opponent's
    /// card is eased while the player is in the early games.
    /// </summary>
    public void UpdateGemValuesForPvPMode(List<MatchConditionAdvantage> conditions, bool isOpponent, int pvpMatchCount,
        int earlyGamesCount, int percentageDecOnEarlyGames, Func<EnumData.PlayMode, GemValues?>? design = null)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        bool early = isOpponent && pvpMatchCount < earlyGamesCount;
        if (conditions.Count == 0)
        {
            if (early) gemValues.UpdateGemValues(100 - percentageDecOnEarlyGames, EnumData.PlayMode.None, design);
            return;
        }
        foreach (var m in conditions)
        {
            int percent = 100 + m.AdvantageGems - (early ? percentageDecOnEarlyGames : 0);
            if (m.batsmanFeatureStyle == batsmanFeatureStyle) gemValues.UpdateGemValues(percent, EnumData.PlayMode.None, design);
            if (m.bowlerFeatureStyle == bowlerFeatureStyle) gemValues.UpdateGemValues(percent, EnumData.PlayMode.None, design);
        }
    }

    /// <summary>A copy of <paramref name="gemValue"/> scaled by the batting or the bowling percent.</summary>
    public GemValues GetGemValuesForAction(bool isBatting, GemValues gemValue)
    {
        var copy = new GemValues(gemValue);
        copy.UpdateGemValues(isBatting ? battingGemPercentage : bowlingGemPercentage, EnumData.PlayMode.None);
        return copy;
    }

    /// <summary>A copy of the base values.</summary>
    public GemValues GetBaseGemValues() => new(baseGemValues);

    /// <summary>Clears the match state at set-up (not the strike).</summary>
    public void Reset()
    {
        didLoseWicket = false;
        didBowlPreviousOver = false;
        oversBowled = 0;
    }

    // ---- gem values per level ----

    /// <summary>The class table's row mapped onto colours; zeros for a class outside the three or a missing row.</summary>
    private GemValues RowValues(int star, int? rank, int level)
    {
        if (!IsPlayableClass(cricketerClass)) return new GemValues();
        var row = Services.Cricketers?.gemValueRows?.Invoke(cricketerClass, star, rank, level);
        return row == null ? new GemValues() : GetGemValuesFromSlotValues(row);
    }

    /// <summary>Base values from the class table at that star, rank and level; the card's own star, level and rank stay.</summary>
    public void SetGemValuesForSpecificLevel(int _star, int _rank, int _level) =>
        Catalogue.SetGemValuesForSpecificLevel(this, _star, _rank, _level);

    /// <summary>
    /// The values of the next level (and rank); all zeros at the top. With <paramref name="updateNextLevelValues"/>
    /// the card moves there.
    /// </summary>
    public GemValues GetGemValuesForNextLevel(bool updateNextLevelValues)
    {
        var cat = Catalogue;
        if (!Ranks)
        {
            if (level == cat.GetCricketerMaxLevel(star)) return new GemValues();
            int next = level + 1;
            var values = RowValues(star, null, next);
            if (updateNextLevelValues) level = next;
            return values;
        }

        int r2, l2;
        if (level == cat.GetCricketerMaxLevel(star, rank))
        {
            if (rank != cat.GetCricketerMaxRank(star)) { r2 = rank + 1; l2 = 1; }
            else { r2 = rank; l2 = level; }
        }
        else { l2 = level + 1; r2 = rank; }

        int max = cat.GetCricketerMaxLevel(star, r2);
        if (l2 > max)
        {
            bool capsAtTop = (star == 1 && r2 == 2) || (star == 3 && r2 == 4);
            bool rollsOver = (star == 1 && r2 == 1) || (star is 2 or 3 && r2 is >= 1 and <= 3) || (star is 4 or 5 && r2 is >= 1 and <= 4);
            if (capsAtTop) l2 = max;
            else if (rollsOver) { r2 += 1; l2 = 1; }
        }
        var result = RowValues(star, r2, l2);
        if (updateNextLevelValues)
        {
            level = l2;
            rank = r2;
        }
        return result;
    }

    // ---- checks and costs ----

    /// <summary>Whether a level (or, with ranks, a rank) lies above; at the top level sets <see cref="isAtMaxLevel"/>.</summary>
    public bool CanGoToNextLevel()
    {
        var cat = Catalogue;
        if (!Ranks)
        {
            if (level != cat.GetCricketerMaxLevel(star)) return true;
            isAtMaxLevel = true;
            return false;
        }
        if (level < cat.GetCricketerMaxLevel(star, rank)) return true;
        isAtMaxLevel = true;
        return rank != cat.GetCricketerMaxRank(star);
    }

    /// <summary>At the top level of the rank with a rank above.</summary>
    public bool CanRankUp()
    {
        var cat = Catalogue;
        return level >= cat.GetCricketerMaxLevel(star, rank) && rank < cat.GetCricketerMaxRank(star);
    }

    /// <summary>
    /// What the next upgrade costs: with <paramref name="usingPremiusCurrency"/> one gold line of the missing cards'
    /// price; otherwise the level table's lines (or the rank-up lines), null when there is nothing above.
    /// </summary>
    public List<UpgradeRequireData>? GetRequiredDataForUpgrade(bool usingPremiusCurrency)
    {
        if (usingPremiusCurrency)
            return new List<UpgradeRequireData> { new(EnumData.CurrencyType.Gold, GetCricketerCardsCost()) };
        var cat = Catalogue;
        if (!Ranks) return CanGoToNextLevel() ? cat.GetCricketerLevelUpRequireData(star, level) : null;
        if (CanRankUp()) return cat.GetCricketerRankUPRequireData(star, rank);
        return CanGoToNextLevel() ? cat.GetCricketerLevelUpRequireData(star, rank, level) : null;
    }

    private static UpgradeRequireData? CardLine(List<UpgradeRequireData>? lines) =>
        lines?.FirstOrDefault(l => l.requireType == EnumData.CurrencyType.CricketerCard);

    /// <summary>Re-reads the number of this cricketer's cards from the inventory.</summary>
    public int RefreshAvailableCardCount()
    {
        var session = Services.Session;
        if (session != null) availableCardCount = session.GetInventoryData(EnumData.CurrencyType.CricketerCard, uniqueId).c;
        return availableCardCount;
    }

    /// <summary>Whether the held cards cover the next level's card requirement (refreshes the card count).</summary>
    public bool CanBeUpgraded()
    {
        RefreshAvailableCardCount();
        if (Ranks ? CanRankUp() || !CanGoToNextLevel() : !CanGoToNextLevel()) return false;
        var line = CardLine(GetRequiredDataForUpgrade(false));
        if (line == null)
        {
            Debugger.LogError("NULL REF: UPGRADE DATA NOT FOUND");
            return false;
        }
        return availableCardCount >= line.requireCount;
    }

    /// <summary>Cards still missing for the next level (unlocked) or for the unlock (locked); never below 0.</summary>
    public int GetMissingCardCount()
    {
        int needed = isCricketerUnlocked ? CardLine(GetRequiredDataForUpgrade(false))?.requireCount ?? 0 : GetCardsNeededForUnlock();
        return Math.Max(0, needed - availableCardCount);
    }

    /// <summary>The cards that unlock a cricketer of this star (the pack table's count; 0 for a star outside 1 to 3).</summary>
    public int GetCardsNeededForUnlock() =>
        star is >= 1 and <= 3 ? Services.Packs?.gachaDistribution.GetCardInstancesForUnlock(star) ?? 0 : 0;

    /// <summary>
    /// Gold price of the missing cards: ceiling of n × c − (r / 100) × (n − 1) × c in single precision, every card
    /// after the first r percent cheaper. 0 at the top level and when no card is missing.
    /// </summary>
    public int GetCricketerCardsCost()
    {
        if (isAtMaxLevel) return 0;
        int n = GetMissingCardCount();
        if (n == 0) return 0;
        var costs = Services.Config?.cardsCostData;
        (int c, int r) = star switch
        {
            1 when costs != null => (costs.oneStarCost, costs.oneStarReductionCost),
            2 when costs != null => (costs.twoStarCost, costs.twoStarReductionCost),
            3 when costs != null => (costs.threeStarCost, costs.threeStarReductionCost),
            _ => (1, 10),
        };
        return PriceOf(n, c, r);
    }

    /// <summary>The price formula for n missing cards at cost c with r percent reduction (n ≤ 0 costs nothing).</summary>
    public static int PriceOf(int n, int c, int r)
    {
        if (n <= 0) return 0;
        float full = n * c;
        float reduction = r / 100f * (n - 1) * c;
        return Math.Max(0, (int)MathF.Ceiling(full - reduction));
    }

    /// <summary>Whether the session can pay every line.</summary>
    private bool CanAfford(List<UpgradeRequireData> lines, SessionDataOperator session)
    {
        foreach (var line in lines)
        {
            bool ok = line.requireType switch
            {
                EnumData.CurrencyType.Cash => session.Cash >= line.requireCount,
                EnumData.CurrencyType.Gold => session.Gold >= line.requireCount,
                EnumData.CurrencyType.CricketerCard => availableCardCount >= line.requireCount,
                EnumData.CurrencyType.Energy => session.Energy >= line.requireCount,
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Levels the card up (paying the level's lines, or gold for the missing cards with
    /// <paramref name="usingPremiumCurrency"/>), raises power-ups at their levels, saves and uploads. A level-up
    /// with nothing above, without known costs, or that the player cannot afford is refused and changes nothing.
    /// </summary>
    public bool LevelUp(bool usingPremiumCurrency)
    {
        var session = Services.Session;
        if (session == null || isBot || !CanGoToNextLevel()) return false;
        RefreshAvailableCardCount();
        var lines = GetRequiredDataForUpgrade(usingPremiumCurrency);
        if (lines == null || lines.Count == 0) return false;
        if (!CanAfford(lines, session)) return false;

        if (usingPremiumCurrency)
        {
            session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, -availableCardCount, uniqueId));
            Services.LogEvent(Analytics.Card_Utilized);
        }
        UpdateBaseGemValues(GetGemValuesForNextLevel(true));
        PowerupLevelUp();
        Services.LogEvent(Analytics.Level);
        foreach (var line in lines)
        {
            switch (line.requireType)
            {
                case EnumData.CurrencyType.Cash:
                    session.Cash -= line.requireCount;
                    Services.CashUpdated?.Invoke();
                    Services.LogEvent(Analytics.Cash_Spent);
                    break;
                case EnumData.CurrencyType.Gold:
                    session.Gold -= line.requireCount;
                    Services.GoldUpdated?.Invoke();
                    break;
                case EnumData.CurrencyType.CricketerCard:
                    session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, -line.requireCount, uniqueId));
                    Services.LogEvent(Analytics.Card_Utilized);
                    break;
                case EnumData.CurrencyType.Energy:
                    session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Energy, -line.requireCount, cricketerClass.ToString()));
                    break;
            }
        }
        RefreshAvailableCardCount();
        SetAndGetCricketerRating();
        SaveCricketerDataToSession();
        session.UpdateDataToCC(false);
        Services.UpdateAndGetPlayerRating();
        Services.LogEvent(Analytics.Final_Cash, CardServices.CashParameter(session.Cash));
        return true;
    }

    /// <summary>The cricketer levels at which this card's power-ups rise (by star; none for another star).</summary>
    private List<int> PowerUpLevels()
    {
        var config = Services.Config;
        return star switch
        {
            1 => config?.powerupLevelUp1Star,
            2 => config?.powerupLevelUp2Star,
            3 => config?.powerupLevelUp3Star,
            _ => null,
        } ?? new List<int>();
    }

    /// <summary>
    /// At a listed cricketer level, every owned power-up below the length of its definition's level list rises by one
    /// and is written into the session and its definition. Owned data and definitions are paired by index.
    /// </summary>
    public void PowerupLevelUp()
    {
        if (!PowerUpLevels().Contains(level)) return;
        for (int i = 0; i < powerUpsDataList.Count && i < powerUpsList.Count; i++)
        {
            var owned = powerUpsDataList[i];
            if (owned.l < powerUpsList[i].powerLevelList.Count)
            {
                owned.l++;
                owned.SavePowerDataToSession();
            }
        }
    }

    /// <summary>The next cricketer level at which power-ups rise; 0 when there is none or nothing above.</summary>
    public int NextPowerUpgradeLevel()
    {
        if (!CanGoToNextLevel()) return 0;
        foreach (int l in PowerUpLevels())
            if (l > level) return l;
        return 0;
    }

    /// <summary>
    /// Unlocks the card for the gold price of its missing cards, using up the cards held; the catalogue card is marked
    /// too. Refused (nothing changes) when already unlocked or when the player's gold does not cover the price. No
    /// upload: the caller's next save carries it.
    /// </summary>
    public bool UnlockCricketerWithGold()
    {
        var session = Services.Session;
        if (session == null || isBot || isCricketerUnlocked) return false;
        // Without the pack tables the number of cards that unlocks a cricketer is unknown: never unlock for nothing.
        if ((Services.Packs?.gachaDistribution.GetCardInstancesForUnlock(star) ?? 0) <= 0) return false;
        RefreshAvailableCardCount();
        int price = GetCricketerCardsCost();
        if (session.Gold < price) return false;

        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Gold, -price, uniqueId));
        // Marked unlocked before the cards are spent, so the inventory's unlock check finds nothing to do.
        isCricketerUnlocked = true;
        isNewCricketer = true;
        var template = Services.Cricketers?.GetCricketerTemplate(uniqueId);
        if (template != null) template.isCricketerUnlocked = true;
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, -availableCardCount, uniqueId));
        RefreshAvailableCardCount();
        if (template != null && template != this) template.availableCardCount = availableCardCount;
        cricketersSessionDataRef = session.GetCricketersSessionData(uniqueId);
        SaveCricketerDataToSession();
        Services.GoldUpdated?.Invoke();
        Services.UpdateAndGetPlayerRating();
        return true;
    }

    // ---- ratings ----

    private static float GemMultiplier(int i)
    {
        var list = Services.Config?.gemValueMultipliersList;
        return list != null && i < list.Count ? list[i] : 0f;
    }

    private static int PowerMultiplier(int i)
    {
        var list = Services.Config?.powerValueMultipliersList;
        return list != null && i < list.Count ? list[i] : 0;
    }

    /// <summary>The six values highest first.</summary>
    private static List<int> Ordered(GemValues values) => new GemValues(values).GetSortedDictionary().Values.ToList();

    private static int RatingOf(GemValues values)
    {
        int sum = 0;
        var ordered = Ordered(values);
        for (int i = 0; i < ordered.Count; i++) sum += (int)(GemMultiplier(i) * ordered[i]);
        return sum;
    }

    /// <summary>Recomputes <see cref="rating"/> from the ordered base values and returns it.</summary>
    public int SetAndGetCricketerRating()
    {
        rating = RatingOf(baseGemValues);
        return rating;
    }

    /// <summary>The rating one level up (level-only table); 0 when nothing lies above.</summary>
    public int NextLevelRating() => CanGoToNextLevel() ? RatingOf(RowValues(star, null, level + 1)) : 0;

    /// <summary>
    /// Batting or bowling rating: the ordered base values at the action's percent, plus each power-up's level times
    /// its multiplier, power-ups taken highest level first. <see cref="powerUpsList"/> keeps its order.
    /// </summary>
    public int GetSpecificActionRating(bool batting)
    {
        float q = (batting ? battingGemPercentage : bowlingGemPercentage) / 100f;
        int sum = 0;
        var ordered = Ordered(baseGemValues);
        for (int i = 0; i < ordered.Count; i++) sum += (int)(q * ordered[i] * GemMultiplier(i));
        var byLevel = powerUpsList.OrderByDescending(p => p.level).ToList();
        for (int j = 0; j < byLevel.Count; j++) sum += byLevel[j].level * PowerMultiplier(j);
        return sum;
    }

    /// <summary>Batting or bowling rating at the star's top level, slot by slot; power-ups do not count.</summary>
    public int GetMaxRating(bool batting)
    {
        float q = (batting ? battingGemPercentage : bowlingGemPercentage) / 100f;
        if (!IsPlayableClass(cricketerClass)) return 0;
        var row = Services.Cricketers?.gemValueRows?.Invoke(cricketerClass, star, null, Catalogue.GetCricketerMaxLevel(star));
        if (row == null) return 0;
        int sum = 0;
        for (int k = 0; k < row.Count && k < 6; k++) sum += (int)(q * row[k] * GemMultiplier(k));
        return sum;
    }

    // ---- power-up lists ----

    public List<PowerUp> getEquippedOrUnlockedPowersList() =>
        powerUpsList.Where(p => p.PUS is EnumData.PowerUpState.Unlocked or EnumData.PowerUpState.Equipped).ToList();

    public List<PowerUp> getEquippedPowersList(bool reverse)
    {
        var list = powerUpsList.Where(p => p.PUS == EnumData.PowerUpState.Equipped).ToList();
        if (reverse) list.Reverse();
        return list;
    }

    public List<PowerUp> getLockedPowersList() => powerUpsList.Where(p => p.PUS == EnumData.PowerUpState.Locked).ToList();

    // ---- session ----

    /// <summary>Writes unlock, new flag, level, rank and rating into the session record (in memory); nothing for bots or cards without a record.</summary>
    public void SaveCricketerDataToSession()
    {
        if (isBot || cricketersSessionDataRef == null) return;
        cricketersSessionDataRef.u = isCricketerUnlocked;
        cricketersSessionDataRef.n = isNewCricketer;
        cricketersSessionDataRef.l = level;
        cricketersSessionDataRef.r = rank;
        cricketersSessionDataRef.rg = rating;
    }

    public void UpdatecricketersSessionDataRef(CricketersSessionData cricketersSessionData) =>
        cricketersSessionDataRef = cricketersSessionData;

    /// <summary>
    /// A new cricketer the player has looked at or played is new no more: the flag is cleared and written into its
    /// session record (<paramref name="record"/> attached first when given); false, and nothing done, when it was not new.
    /// </summary>
    public bool MarkSeen(CricketersSessionData? record)
    {
        if (!isNewCricketer) return false;
        if (record != null) UpdatecricketersSessionDataRef(record);
        isNewCricketer = false;
        SaveCricketerDataToSession();
        return true;
    }

    // ---- milestones ----

    /// <summary>A fifty: the match's delivery celebrates (<paramref name="celebration"/>; none: the cards' services' celebration).</summary>
    public void BatsmanMadeHalfCentury(Action? celebration = null) => (celebration ?? Services.BatsmanCelebration)?.Invoke();

    /// <summary>A hundred, as <see cref="BatsmanMadeHalfCentury"/>.</summary>
    public void BatsmanMadeCentury(Action? celebration = null) => (celebration ?? Services.BatsmanCelebration)?.Invoke();
}
