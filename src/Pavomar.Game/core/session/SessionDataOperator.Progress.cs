using Pavomar.Platform;

namespace Pavomar.Game.Core;

// Campaign stars and experience, player levels, the inventory and the attachments' JSON.
public partial class SessionDataOperator
{
    private ISessionEvents? Events => dataManager?.Wiring.sessionEvents;
    private ISessionTracking? Tracking => dataManager?.Wiring.tracking;

    // ---- stars and experience ----

    /// <summary>The stars earned on a level; 0 when it has none.</summary>
    public int GetsStarsForLevel(int tour, int city, EnumData.LevelDifficulty levelDifficulty, int level) =>
        tourStarsDict != null && tourStarsDict.tsml.TryGetValue(TourStars.LevelKey(tour, city, levelDifficulty, level), out var ts) && ts != null ? ts.s : 0;

    /// <summary>
    /// Records the stars of a campaign win: more stars than before replace the old count and raise the stars total;
    /// returns the experience granted for the improvement (0 for the same or fewer stars).
    /// </summary>
    public int AddStarsAndXpForLevel(int tour, int city, EnumData.LevelDifficulty levelDifficulty, int level, int stars, int playrXPForLevel)
    {
        string key = TourStars.LevelKey(tour, city, levelDifficulty, level);
        tourStarsDict ??= new TourStarsDict();
        int previous;
        if (tourStarsDict.tsml.TryGetValue(key, out var entry) && entry != null)
        {
            previous = entry.s;
            if (stars > previous)
            {
                entry.s = stars;
                StarsTotalCount = Saturating.Add(StarsTotalCount, stars - previous);
            }
        }
        else
        {
            tourStarsDict.tsml[key] = new TourStars(tour, city, levelDifficulty, level, stars);
            StarsTotalCount = Saturating.Add(StarsTotalCount, stars);
            previous = 0;
        }
        return calculateXP(previous, stars, playrXPForLevel);
    }

    /// <summary>The experience of going from <paramref name="prevStars"/> to <paramref name="currentStars"/> on a level worth <paramref name="playerXpForLevel"/>; added to the player's experience.</summary>
    public int calculateXP(int prevStars, int currentStars, int playerXpForLevel)
    {
        int grant = 0;
        if (currentStars > prevStars)
        {
            var xp = dataManager?.Catalogue.configDataOperator?.XPConfigData ?? new XPConfigData();
            float x = playerXpForLevel;
            int a1 = (int)(xp.star1Xp / 100f * x);
            int a2 = (int)(xp.star2Xp / 100f * x);
            int a3 = (int)(xp.star3Xp / 100f * x);
            bool known = true;
            switch (currentStars, prevStars)
            {
                case (3, 2): grant = a3 - a2; break;
                case (3, 1): grant = a3 - a1; break;
                case (3, 0): grant = a3; break;
                case (2, 1): grant = a2 - a1; break;
                case (2, 0): grant = a2; break;
                case (1, 0): grant = a1; break;
                default: known = false; break;
            }
            if (known) PlayerXP = Saturating.Add(PlayerXP, grant);
        }
        Events?.PlayerXPUpdated();
        // The experience event's listeners include the level check; run it here too so a session without them levels up.
        CheckUpdatePlayerLevelByXP();
        return grant;
    }

    /// <summary>
    /// Takes completed levels out of the player's experience: while the level table's entry for the current level is
    /// reached, the entry is taken off and the level raised. At the table's last level the experience is kept and no
    /// level-up is raised.
    /// </summary>
    public void CheckUpdatePlayerLevelByXP()
    {
        var table = dataManager?.Catalogue.configDataOperator?.playerLevelXpLevelConfigDict;
        if (table == null || table.Count == 0) return;
        int levelUps = 0;
        while (table.TryGetValue(PlayerLevel, out int need) && PlayerXP >= need)
        {
            if (need <= 0)
            {
                Engine.Log.Error($"The player level table gives {need} experience for level {PlayerLevel}; levels are not raised past it.");
                break;
            }
            if (!table.ContainsKey(PlayerLevel + 1)) break;
            PlayerXP -= need;
            PlayerLevel = Saturating.Add(PlayerLevel, 1);
            levelUps++;
            Events?.PlayerLevelUpdated();
        }
        for (int i = 0; i < levelUps; i++) Tracking?.FireLevelUpEvent();
    }

    // ---- cricketers ----

    public bool IsBasicSessionDataAddedForCricketer(string uniqueId) =>
        cricketersSessionDataDict != null && cricketersSessionDataDict.csdd.ContainsKey(uniqueId);

    public CricketersSessionData? GetCricketersSessionData(string uniqueId) =>
        cricketersSessionDataDict != null && cricketersSessionDataDict.csdd.TryGetValue(uniqueId, out var d) ? d : null;

    /// <summary>Stores the record under its id, replacing an existing one.</summary>
    public void AddCricketersSessionData(CricketersSessionData record)
    {
        cricketersSessionDataDict ??= new CricketersSessionDataDict();
        cricketersSessionDataDict.csdd[record.uId] = record;
    }

    // ---- inventory ----

    /// <summary>The inventory record (absent until first used).</summary>
    public InventoryRewardSessionDataList? GetInventoryRewardDataFromSession() => rewardSessionDataList;

    /// <summary>
    /// Applies one reward: cash, gold and energy go to their balances; experience tokens, cricketer cards and power-up
    /// cards to their inventory entry (floored at 0). Every sum stops at the largest int instead of wrapping round. A new entry is a copy: the caller's object is never kept. No event
    /// is raised and nothing is saved.
    /// </summary>
    public void AddRewardDataToInventorySession(RewardData rewardData)
    {
        var inventory = rewardSessionDataList ??= new InventoryRewardSessionDataList();
        switch (rewardData.rt)
        {
            case EnumData.CurrencyType.Cash:
                Cash = Saturating.Add(Cash, rewardData.c);
                break;
            case EnumData.CurrencyType.Gold:
                Gold = Saturating.Add(Gold, rewardData.c);
                break;
            case EnumData.CurrencyType.Energy:
                Energy = Saturating.Add(Energy, rewardData.c);
                break;
            case EnumData.CurrencyType.XpTokens:
            {
                var entry = inventory.FirstOfType(EnumData.CurrencyType.XpTokens);
                if (entry != null) entry.c = Math.Max(0, Saturating.Add(entry.c, rewardData.c));
                else inventory.Add(CopyOf(rewardData));
                break;
            }
            case EnumData.CurrencyType.CricketerCard:
            case EnumData.CurrencyType.PowerUpCard:
            {
                var entry = inventory.Find(rewardData.rt, rewardData.s);
                if (entry != null) entry.c = Math.Max(0, Saturating.Add(entry.c, rewardData.c));
                else inventory.Add(CopyOf(rewardData));
                if (rewardData.rt == EnumData.CurrencyType.CricketerCard)
                {
                    if (rewardData.s != null) dataManager?.Wiring.cricketerLinks?.CheckCricketerUnlockStatus(rewardData.s);
                    if (entry != null && rewardData.c > 0) Tracking?.LogBasicEvent("Cards_Received");
                }
                break;
            }
        }
    }

    private static RewardData CopyOf(RewardData r) => new(r.rt, Math.Max(0, r.c), r.s);

    /// <summary>
    /// The inventory entry of a type (cash, tokens, gold: the first of the type; cards and energy: the type and sub-id).
    /// A negative count is set to 0. When there is none, a zero entry is added (cash, gold and energy never enter the
    /// list) and returned.
    /// </summary>
    public RewardData GetInventoryData(EnumData.CurrencyType rewardType, string? additionalData)
    {
        var inventory = rewardSessionDataList ??= new InventoryRewardSessionDataList();
        RewardData? found = (int)rewardType <= 2
            ? inventory.FirstOfType(rewardType)
            : (int)rewardType <= 5 ? inventory.Find(rewardType, additionalData) : null;
        if (found != null)
        {
            if (found.c < 0) found.c = 0;
            return found;
        }
        var fresh = new RewardData(rewardType, 0, additionalData);
        var list = inventory.rdl;
        int before = list.Count;
        AddRewardDataToInventorySession(fresh);
        // The list holds its own copy; hand back that one so that the caller sees later changes.
        if (list.Count == before + 1 && list[^1] is { } added && added.rt == rewardType && added.s == additionalData && added.c == 0) return added;
        return list.LastOrDefault(r => r.rt == rewardType && r.s == additionalData && r.c == 0) ?? fresh;
    }

    // ---- attachments: records to JSON (before a save) ----

    public void UpdateToursStarsDataToDict()
    {
        if (tourStarsDict is { tsml.Count: > 0 }) attachmentDict[TourStarsKey] = Json.Serialize(tourStarsDict);
    }

    public void UpdateCricketersSessionDataToDict()
    {
        if (cricketersSessionDataDict is { csdd.Count: > 0 }) attachmentDict[CricketersKey] = Json.Serialize(cricketersSessionDataDict);
    }

    public void UpdateRewatdDataToList()
    {
        if (rewardSessionDataList is { rdl.Count: > 0 }) attachmentDict[InventoryKey] = Json.Serialize(rewardSessionDataList);
    }

    public void UpdateGachaDataToSession() =>
        attachmentDict[GachaKey] = gachaSessionModelsData is { GSML.Count: > 0 } ? Json.Serialize(gachaSessionModelsData) : "";

    public void UpdateJerseyDataToSession() =>
        attachmentDict[JerseyKey] = jerseySessionInfo is { ULJ.Count: > 0 } ? Json.Serialize(jerseySessionInfo) : "";

    public void UpdateCampaignDataToSession() =>
        attachmentDict[CampaignKey] = campaignSessionModelsData is { levelProgress.Count: > 0 } ? Json.Serialize(campaignSessionModelsData) : "";

    // ---- attachments: JSON to records (after a load) ----

    /// <summary>The attachment's text; "" when absent or not a text.</summary>
    public string GetAttachment(string key) =>
        attachmentDict[key] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    public void SetToursStarsDataToModels()
    {
        if (Read<TourStarsDict>(TourStarsKey) is { } r)
        {
            r.tsml ??= new();
            r.NormaliseKeys();
            tourStarsDict = r;
        }
    }

    public void SetCricketersSessionDataToModels()
    {
        if (Read<CricketersSessionDataDict>(CricketersKey) is { } r)
        {
            r.csdd ??= new();
            foreach (var d in r.csdd.Values) if (d != null) d.puedl ??= new();
            cricketersSessionDataDict = r;
        }
    }

    public void SetRewardDataToModels()
    {
        if (Read<InventoryRewardSessionDataList>(InventoryKey) is { } r)
        {
            r.rdl = (r.rdl ?? new()).Where(x => x != null).ToList();
            rewardSessionDataList = r;
        }
    }

    public void SetGachaDataToGameOperator()
    {
        if (Read<GachaSessionModelsData>(GachaKey) is { } r)
        {
            r.GSML ??= new();
            gachaSessionModelsData = r;
        }
    }

    public void SetJerseyDataToGameOperator()
    {
        if (Read<JerseySessionInfo>(JerseyKey) is { } r)
        {
            r.ULJ ??= new();
            jerseySessionInfo = r;
        }
    }

    public void SetCampaignDataToGameOperator()
    {
        if (Read<CampaignSessionModelsData>(CampaignKey) is { } r)
        {
            r.levelProgress ??= new();
            campaignSessionModelsData = r;
        }
    }

    /// <summary>The record of a non-empty attachment; null (the record is kept as it was) when empty or unreadable.</summary>
    private T? Read<T>(string key) where T : class
    {
        string text = GetAttachment(key);
        if (text.Length == 0) return null;
        if (Json.TryDeserialize<T>(text, out var record)) return record;
        Engine.Log.Error($"The session attachment \"{key}\" could not be read; its record is kept as it was.");
        return null;
    }

    /// <summary>Writes the six attachments from their records, in save order.</summary>
    public void WriteAttachments()
    {
        UpdateToursStarsDataToDict();
        UpdateCricketersSessionDataToDict();
        UpdateRewatdDataToList();
        UpdateGachaDataToSession();
        UpdateJerseyDataToSession();
        UpdateCampaignDataToSession();
    }

    /// <summary>Rebuilds the six records from the attachments, in load order.</summary>
    public void ReadAttachments()
    {
        SetToursStarsDataToModels();
        SetCricketersSessionDataToModels();
        SetRewardDataToModels();
        SetGachaDataToGameOperator();
        SetJerseyDataToGameOperator();
        SetCampaignDataToGameOperator();
    }
}
