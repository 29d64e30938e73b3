using System.Globalization;
using System.Text;

namespace Pavomar;

// The number formats of the meta screens and the match's result screens, and the campaign's unlock rule.
public sealed partial class MetaUIHandler
{
    /// <summary>
    /// The short form of an amount: 1000 to 999999 as thousands ("K"), from a million as millions ("M"), with one
    /// decimal cut (never rounded up) and dropped when it is 0, or none at all with <paramref name="dontReturnDecimal"/>.
    /// Anything below 1000 (0 and negative amounts too) is its plain digits. Worked in single precision, so
    /// 2300 reads "2.3K" and 1099 reads "1K".
    /// </summary>
    public static string ConvertToKAndMFormat(int number, bool dontReturnDecimal = false)
    {
        if (number < 1000) return number.ToString(CultureInfo.InvariantCulture);
        float q = number <= 999_999 ? number / 1000f : number / 1_000_000f;
        string unit = number <= 999_999 ? "K" : "M";
        if (dontReturnDecimal) return ((int)q).ToString(CultureInfo.InvariantCulture) + unit;
        float tenths = (int)(q * 10f);
        float t = tenths / 10f;
        return t.ToString("G7", CultureInfo.InvariantCulture) + unit;
    }

    /// <summary>
    /// The amount with digit-group commas in the lakh and crore grouping: from the right 3, 2, 2 digits, then again
    /// 3, 2, 2 ("123,45,67,890"). At most three digits get no comma; a negative amount keeps its sign in front.
    /// </summary>
    public static string GetIndianFormatString(int number)
    {
        long value = number;
        bool negative = value < 0;
        string digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        if (digits.Length <= 3) return negative ? "-" + digits : digits;
        var groups = new List<string>();
        int end = digits.Length;
        int k = 0;
        while (end > 0)
        {
            int size = (k % 3) == 0 ? 3 : 2;
            int start = Math.Max(0, end - size);
            groups.Add(digits[start..end]);
            end = start;
            k++;
        }
        groups.Reverse();
        var sb = new StringBuilder(negative ? "-" : "");
        sb.AppendJoin(',', groups);
        return sb.ToString();
    }

    /// <summary>(integer part of <paramref name="var"/> × 10) / 10, cut toward zero.</summary>
    public static float ReturnTill1Decimal(float var) => (int)(var * 10f) / 10f;

    /// <summary><paramref name="f"/> rounded to two decimals, a half going to the even neighbour.</summary>
    public static float ReturnTill2Decimal(float f) => MathF.Round(f * 100f, MidpointRounding.ToEven) / 100f;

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
