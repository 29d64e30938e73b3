/*
 * Pins two sets of rules for the campaign screens. The first class feeds numbers to static
 * formatters and compares the texts exactly. The second asks the router whether a level is open,
 * after giving it the progress a case needs: stars go into the session through one helper, and the
 * router is queried through another. xUnit builds a new test class instance for each case, so the
 * stars one case earns don't reach the next.
 */
namespace Pavomar.Tests.Meta;

/// <summary>The meta screens' number formats and the campaign unlock rule.</summary>
public class FormatTests
{
    /// <summary>
    /// Digits past the first decimal are dropped, so 1099 is 1.099 thousand and shows as "1K", and
    /// 999999 stays "999.9K" where rounding would give 1000K. A zero decimal is left out, and
    /// negative numbers come back as plain digits.
    /// </summary>
    [Theory]
    [InlineData(999, false, "999")]
    [InlineData(1000, false, "1K")]
    [InlineData(1050, false, "1K")]
    [InlineData(1099, false, "1K")]
    [InlineData(1999, false, "1.9K")]
    [InlineData(2300, false, "2.3K")]
    [InlineData(12345, false, "12.3K")]
    [InlineData(999999, false, "999.9K")]
    [InlineData(1000000, false, "1M")]
    [InlineData(2500000, false, "2.5M")]
    [InlineData(int.MaxValue, false, "2147.4M")]
    [InlineData(0, false, "0")]
    [InlineData(-5000, false, "-5000")]
    [InlineData(1999, true, "1K")]
    [InlineData(2500000, true, "2M")]
    [InlineData(999, true, "999")]
    public void Amounts_in_thousands_and_millions_cut_never_rounded(int number, bool noDecimal, string expected) =>
        Assert.Equal(expected, AmountFormats.ConvertToKAndMFormat(number, noDecimal));

    /// <summary>
    /// Passing the method itself to Select ties the match screens to the same expectations, so a
    /// change to only one of the two formatters fails here.
    /// </summary>
    [Fact]
    public void The_match_screens_show_amounts_the_same_way() =>
        Assert.Equal(new[] { "2.3K", "1K", "-5000" }, new[] { 2300, 1099, -5000 }.Select(MatchScreenTexts.KAndM));

    /// <summary>
    /// The last three digits form one group and pairs follow, but after two pairs the rest stays
    /// together: 1234567890 gives "123,45,67,890". int.MinValue is listed because its positive
    /// value doesn't fit in an int, so a plain negation would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(123456, "1,23,456")]
    [InlineData(12345678, "1,23,45,678")]
    [InlineData(123456789, "12,34,56,789")]
    [InlineData(1234567890, "123,45,67,890")]
    [InlineData(-123456, "-1,23,456")]
    [InlineData(int.MinValue, "-214,74,83,648")]
    public void Counts_with_lakh_and_crore_grouping(int number, string expected) =>
        Assert.Equal(expected, AmountFormats.GetIndianFormatString(number));

    [Theory]
    [InlineData(2.38f, 2.3f)]
    [InlineData(-2.38f, -2.3f)]
    public void One_decimal_is_cut(float value, float expected) => Assert.Equal(expected, AmountFormats.ReturnTill1Decimal(value));

    /// <summary>
    /// 0.375 and 0.125 are exact in binary and so are true ties: 37.5 hundredths go to the even 38
    /// and 12.5 to the even 12. 1.005f is stored slightly below 1.005, so it goes down without
    /// being a tie.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 1.0f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(0.125f, 0.12f)]
    public void Two_decimals_round_half_to_even(float value, float expected) =>
        Assert.Equal(expected, AmountFormats.ReturnTill2Decimal(value), 4);
}

/// <summary>Which campaign cities, levels and difficulties are open, over the built-in campaign (7 Normal, 6 Hard, 5 Extreme levels per city).</summary>
public class LevelUnlockTests
{
    private readonly MetaFixture _f = new(new MetaScreenRegistry(), hub =>
    {
        // No stars from the sample: each case sets its own.
        hub.dataManager.sessionDataOperator!.tourStarsDict = null;
    });

    /// <summary>
    /// Earns stars with 0 XP, so that stars are the only progress a case adds.
    /// </summary>
    private void Star(int tour, int city, EnumData.LevelDifficulty d, int level, int stars = 1) =>
        _f.Session.AddStarsAndXpForLevel(tour, city, d, level, stars, 0);

    /// <summary>
    /// Difficulty is a plain number here: 0 Normal, 1 Hard, 2 Extreme. That lets a case also ask
    /// for a value outside the enum.
    /// </summary>
    private bool Open(int tour, int city, int level, int difficulty) => _f.Router.IsLevelUnlocked(tour, city, level, difficulty);

    [Fact]
    public void Normal_levels_open_one_after_another_and_cities_and_tours_after_their_last_level()
    {
        Assert.True(Open(0, 0, 0, 0));
        Assert.False(Open(0, 0, 1, 0));
        Star(0, 0, EnumData.LevelDifficulty.Normal, 0);
        Assert.True(Open(0, 0, 1, 0));
        Assert.False(Open(0, 0, 2, 0));

        // The next city needs only the previous city's last level, not all of them.
        Assert.False(Open(0, 1, 0, 0));
        // Levels count from 0, so 6 is the last of the seven Normal levels; levels 1 to 5 still
        // have no stars.
        Star(0, 0, EnumData.LevelDifficulty.Normal, 6);
        Assert.True(Open(0, 1, 0, 0));
        Assert.False(Open(0, 1, 1, 0));

        // The next tour needs its previous tour's last Normal level, and from the second city its own previous city's.
        Assert.False(Open(1, 0, 0, 0));
        // One star on the last level of city 2 is enough to open the next tour.
        Star(0, 2, EnumData.LevelDifficulty.Normal, 6);
        Assert.True(Open(1, 0, 0, 0));
        Assert.False(Open(1, 1, 0, 0));
        Star(1, 0, EnumData.LevelDifficulty.Normal, 6);
        Assert.True(Open(1, 1, 0, 0));
        Assert.False(Open(2, 1, 0, 0));
    }

    [Theory]
    // percentage, Normal stars earned (of 21), open?
    [InlineData(0, 0, true)]
    [InlineData(60, 12, false)]
    [InlineData(60, 13, true)] // 0.6 × 21 = 12.6
    [InlineData(100, 20, false)]
    [InlineData(100, 21, true)]
    [InlineData(101, 21, false)]
    public void Hard_opens_at_its_share_of_the_Normal_stars(int percentage, int stars, bool open)
    {
        var city = _f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!.CityList[0];
        city.hardLevelUnlockPercentage = percentage;
        // Spreads the stars over the levels at up to three each, so 13 become 3, 3, 3, 3 and 1.
        for (int l = 0; l < 7 && stars > 0; l++)
        {
            int s = Math.Min(3, stars);
            Star(0, 0, EnumData.LevelDifficulty.Normal, l, s);
            stars -= s;
        }
        Assert.Equal(open, Open(0, 0, 0, 1));
    }

    [Fact]
    public void Fifty_percent_of_fifteen_stars_needs_eight()
    {
        var city = _f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!.CityList[0];
        city.extremeLevelUnlockPercentage = 50;
        city.HardLevelsList = city.HardLevelsList.Take(5).ToList(); // 15 Hard stars in all
        // Two levels with 3 stars and one with 1 make 7, which is below 50% of 15 = 7.5, so
        // Extreme stays closed.
        foreach (int l in new[] { 0, 1 }) Star(0, 0, EnumData.LevelDifficulty.Hard, l, 3);
        Star(0, 0, EnumData.LevelDifficulty.Hard, 2, 1);
        Assert.False(Open(0, 0, 0, 2));
        Star(0, 0, EnumData.LevelDifficulty.Hard, 2, 2);
        Assert.True(Open(0, 0, 0, 2));
        Assert.False(Open(0, 0, 1, 2));
        // Within Extreme the levels again open one by one: a star on level 0 opens level 1.
        Star(0, 0, EnumData.LevelDifficulty.Extreme, 0);
        Assert.True(Open(0, 0, 1, 2));
    }

    [Fact]
    public void The_cheat_opens_everything_and_unknown_difficulties_and_places_are_closed()
    {
        // Difficulty 3, city 9 and tour 9 lie outside the campaign; the answer has to be false and
        // not an exception.
        Assert.False(Open(0, 0, 0, 3));
        Assert.False(Open(0, 9, 0, 0));
        Assert.False(Open(9, 0, 0, 0));
        _f.Hub.Developer.levelsUnlockCheat = true;
        Assert.True(Open(3, 2, 4, 2));
    }
}
