namespace Pavomar.Game.Meta;

// The campaign's unlock rule.
public sealed partial class MetaUIHandler
{
    /// <summary>
    /// The campaign unlock rule (indices from 0; difficulty 0 Normal, 1 Hard, 2 Extreme). With
    /// <paramref name="levelOrder"/> 0 it answers whether the city is open at that difficulty; otherwise whether that
    /// level is. Normal: the previous tour's last Normal level, the previous city's last Normal level and the previous
    /// level must each have a star (those that apply). Hard and Extreme: the city's stars at the difficulty below must
    /// reach the city's unlock percentage of their total (a percentage above 100 never opens), and the previous level of
    /// the difficulty must have a star. Anything missing from the catalogue counts as closed.
    /// </summary>
    public bool IsLevelUnlocked(int tourOrder, int cityOrder, int levelOrder, int difficultyOrder)
    {
        if (Context.Developer.levelsUnlockCheat) return true;
        var data = dataManager ?? Hub.dataManager;
        var tours = data.Catalogue.tourDataOperator;
        var session = data.sessionDataOperator;
        if (tours == null || session == null) return false;
        var tour = tours.GetTourDataByOrder(tourOrder);
        var city = tour != null && cityOrder >= 0 && cityOrder < tour.CityList.Count ? tour.CityList[cityOrder] : null;
        if (city == null) return false;

        int Stars(int t, int c, EnumData.LevelDifficulty d, int l) => session.GetsStarsForLevel(t, c, d, l);

        switch (difficultyOrder)
        {
            case 0:
                if (tourOrder > 0)
                {
                    var previousTour = tours.GetTourDataByOrder(tourOrder - 1);
                    if (previousTour == null || previousTour.CityList.Count == 0) return false;
                    int lastCity = previousTour.CityList.Count - 1;
                    int lastLevel = previousTour.CityList[lastCity].NormalLevelsList.Count - 1;
                    if (lastLevel < 0 || Stars(tourOrder - 1, lastCity, EnumData.LevelDifficulty.Normal, lastLevel) < 1) return false;
                }
                if (cityOrder > 0)
                {
                    int lastLevel = tour!.CityList[cityOrder - 1].NormalLevelsList.Count - 1;
                    if (lastLevel < 0 || Stars(tourOrder, cityOrder - 1, EnumData.LevelDifficulty.Normal, lastLevel) < 1) return false;
                }
                return levelOrder <= 0 || Stars(tourOrder, cityOrder, EnumData.LevelDifficulty.Normal, levelOrder - 1) >= 1;
            case 1:
            case 2:
            {
                int p = difficultyOrder == 1 ? city.hardLevelUnlockPercentage : city.extremeLevelUnlockPercentage;
                if (p > 100) return false;
                int below = difficultyOrder - 1;
                float earned = Context.Campaign.GetCityUserStars(tourOrder, cityOrder, below);
                float needed = p / 100f * Context.Campaign.GetCityTotalStars(tourOrder, cityOrder, below);
                if (earned < needed) return false;
                var d = (EnumData.LevelDifficulty)difficultyOrder;
                return levelOrder <= 0 || Stars(tourOrder, cityOrder, d, levelOrder - 1) >= 1;
            }
            default:
                return false;
        }
    }
}

/// <summary>The stars of a campaign city, as the hub answers them (its own implementation can call these).</summary>
public static class CampaignStars
{
    private static List<Level>? Levels(DataManager data, int tourOrder, int cityOrder, int difficulty)
    {
        if (difficulty is < 0 or > 2) return null;
        var tour = data.Catalogue.tourDataOperator?.GetTourDataByOrder(tourOrder);
        if (tour == null || cityOrder < 0 || cityOrder >= tour.CityList.Count) return null;
        var city = tour.CityList[cityOrder];
        return difficulty switch { 1 => city.HardLevelsList, 2 => city.ExtremeLevelsList, _ => city.NormalLevelsList };
    }

    /// <summary>The stars earned on every level of the city at the difficulty; 0 for a difficulty other than 0 to 2.</summary>
    public static int CityUserStars(DataManager data, int tourOrder, int cityOrder, int difficulty)
    {
        var levels = Levels(data, tourOrder, cityOrder, difficulty);
        var session = data.sessionDataOperator;
        if (levels == null || session == null) return 0;
        int sum = 0;
        for (int l = 0; l < levels.Count; l++) sum += session.GetsStarsForLevel(tourOrder, cityOrder, (EnumData.LevelDifficulty)difficulty, l);
        return sum;
    }

    /// <summary>3 × the number of the city's levels at the difficulty; 0 for a difficulty other than 0 to 2.</summary>
    public static int CityTotalStars(DataManager data, int tourOrder, int cityOrder, int difficulty) =>
        3 * (Levels(data, tourOrder, cityOrder, difficulty)?.Count ?? 0);
}
