namespace Pavomar.Game.Meta;

/// <summary>
/// The campaign's rules as the tour, city and level screens apply them: star sums, the player's current tour and
/// level, which tiles and drop-down items are open, and what a locked city says. Tours and cities are taken by their
/// position in the catalogue's lists (the drop-down items too: by index, never by matching their names).
/// </summary>
public static class CampaignRules
{
    /// <summary>The levels of a city at a difficulty (0 Normal, 1 Hard, 2 Extreme); an empty list for any other.</summary>
    public static List<Level> Levels(City? city, int difficulty)
    {
        if (city == null) return new List<Level>();
        return difficulty switch
        {
            0 => city.NormalLevelsList,
            1 => city.HardLevelsList,
            2 => city.ExtremeLevelsList,
            _ => new List<Level>(),
        };
    }

    /// <summary>The city at a position of a tour, or none.</summary>
    public static City? CityAt(Tour? tour, int position) =>
        tour != null && position >= 0 && position < tour.CityList.Count ? tour.CityList[position] : null;

    /// <summary>
    /// The current level of a city difficulty: the first level without stars, or the last one when every level has
    /// stars (0 for a difficulty without levels).
    /// </summary>
    public static int CurrentLevel(SessionDataOperator? session, int tour, int city, int difficulty, int levelCount)
    {
        if (levelCount <= 0) return 0;
        for (int l = 0; l < levelCount; l++)
            if (Stars(session, tour, city, difficulty, l) <= 0) return l;
        return levelCount - 1;
    }

    /// <summary>The stars stored for one level (0 when never won or without a session).</summary>
    public static int Stars(SessionDataOperator? session, int tour, int city, int difficulty, int level) =>
        session?.GetsStarsForLevel(tour, city, (EnumData.LevelDifficulty)difficulty, level) ?? 0;

    /// <summary>Stars the player has earned in the whole tour: every city, Normal, Hard and Extreme levels.</summary>
    public static int TourUserStars(DataManager data, int tourOrder)
    {
        var tour = data.Catalogue.tourDataOperator?.GetTourDataByOrder(tourOrder);
        if (tour == null) return 0;
        int sum = 0;
        for (int c = 0; c < tour.CityList.Count; c++)
            for (int d = 0; d <= 2; d++)
            {
                int count = Levels(tour.CityList[c], d).Count;
                for (int l = 0; l < count; l++) sum += Stars(data.sessionDataOperator, tourOrder, c, d, l);
            }
        return sum;
    }

    /// <summary>Stars there are in the whole tour: 3 for every level of every difficulty of every city.</summary>
    public static int TourTotalStars(DataManager data, int tourOrder)
    {
        var tour = data.Catalogue.tourDataOperator?.GetTourDataByOrder(tourOrder);
        if (tour == null) return 0;
        return 3 * tour.CityList.Sum(c => c.NormalLevelsList.Count + c.HardLevelsList.Count + c.ExtremeLevelsList.Count);
    }

    /// <summary>
    /// The player's current tour order: the number of finished tours (a tour is finished when the last Normal level of
    /// its last city has a star), wherever they stand in the list, never past the last tour.
    /// </summary>
    public static int CurrentTourOrder(DataManager data, int tourCount)
    {
        var tours = data.Catalogue.tourDataOperator;
        int order = 0;
        for (int o = 0; o < tourCount; o++)
        {
            var tour = tours?.GetTourDataByOrder(o);
            if (tour == null || tour.CityList.Count == 0) continue;
            int lastCity = tour.CityList.Count - 1;
            int lastLevel = tour.CityList[lastCity].NormalLevelsList.Count - 1;
            if (lastLevel >= 0 && Stars(data.sessionDataOperator, o, lastCity, 0, lastLevel) > 0) order++;
        }
        return Math.Clamp(order, 0, Math.Max(0, tourCount - 1));
    }

    /// <summary>A tour tile is locked beyond the current tour order, and always when the tour is announced but not playable.</summary>
    public static bool IsTourLocked(int position, int currentTourOrder, TourInfo info) => position > currentTourOrder || !info.isUnlocked;

    /// <summary>What a tap on a locked tour says: "COMING SOON" for a tour not playable yet, else to finish the tour before.</summary>
    public static string TourLockedText(TourInfo info) => info.isUnlocked ? CampaignTexts.CompletePreviousTour : CampaignTexts.ComingSoon;

    /// <summary>A tour tile's name: the tour's own, or "COMING SOON" for a tour that is not playable yet.</summary>
    public static string TourTileName(TourInfo info) => info.isUnlocked ? info.TourName : CampaignTexts.ComingSoon;

    /// <summary>What a locked city tile says at the shown difficulty: "COMING SOON" where the difficulty is never offered.</summary>
    public static string CityLockedText(City city, int difficulty) => difficulty switch
    {
        1 when city.hardLevelUnlockPercentage > 100 => CampaignTexts.ComingSoon,
        2 when city.extremeLevelUnlockPercentage > 100 || city.hardLevelUnlockPercentage > 100 => CampaignTexts.ComingSoon,
        _ => CampaignTexts.CompletePreviousLevels,
    };

    /// <summary>A tour item of the tour drop-down is open once the player's current tour order reaches its order.</summary>
    public static bool IsTourItemEnabled(int currentTourOrder, int tourOrder) => currentTourOrder >= tourOrder;

    /// <summary>The drop-down's option index of each tour whose entry is playable, in list order (the tour drop-down's options).</summary>
    public static List<TourInfo> PlayableTours(IEnumerable<TourInfo> tours) => tours.Where(t => t.isUnlocked).ToList();
}

/// <summary>
/// Whether a press and release on the level map opens a level: the release must be a tap (under 5 pixels from the
/// press), on an active, pressable node, with nothing of the user interface over it and nothing blocking the map.
/// </summary>
public readonly record struct NodeTap(
    bool OverlayOpen,
    bool RouterBlocker,
    bool ScreenBlocker,
    float DistancePixels,
    bool HitsLevelMap,
    bool OverUI,
    bool NodeActive,
    bool ButtonInteractable)
{
    /// <summary>Pixels a press may move before it is a drag of the map, not a tap.</summary>
    public const float TapThresholdPixels = 5f;

    public bool Opens =>
        !OverlayOpen && !RouterBlocker && !ScreenBlocker && DistancePixels < TapThresholdPixels && HitsLevelMap && !OverUI && NodeActive && ButtonInteractable;

    /// <summary>
    /// The memory the level map keeps of a tapped level: an earlier, already won level or the city's last level is
    /// "already unlocked" (the map goes back to it after the match without drawing a path); the newest level is not.
    /// </summary>
    public static (bool isAlreadyUnlocked, int alreadyUnlockedLevel) Memory(int levelIndex, int unlockedLevels, int totalLevels)
    {
        bool already = levelIndex < unlockedLevels - 1 || totalLevels == levelIndex + 1;
        return already ? (true, levelIndex) : (false, -1);
    }
}
