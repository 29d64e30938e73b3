namespace Pavomar.Tests.Meta.Campaign;

/// <summary>The campaign's rules on the built-in catalogue: the current level and tour, star sums, locked texts, node taps.</summary>
public class CampaignRulesTests
{
    [Theory]
    [InlineData(new int[0], 7, 0)]
    [InlineData(new[] { 3, 2 }, 7, 2)]
    [InlineData(new[] { 3, 0, 1 }, 7, 1)] // the first level without stars, even with a later one won
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 }, 7, 6)] // all won: the last
    [InlineData(new[] { 1, 1, 1 }, 3, 2)]
    [InlineData(new int[0], 0, 0)]
    public void The_current_level_is_the_first_without_stars_else_the_last(int[] stars, int count, int expected)
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            CampaignKit.NoStars(hub);
            for (int l = 0; l < stars.Length; l++) if (stars[l] > 0) CampaignKit.Star(hub, 0, 0, 0, l, stars[l]);
        });
        Assert.Equal(expected, CampaignRules.CurrentLevel(f.Session, 0, 0, 0, count));
    }

    [Fact]
    public void Tour_stars_count_every_difficulty_and_the_total_is_three_per_level()
    {
        var f = new MetaFixture(shapeSession: hub =>
        {
            CampaignKit.NoStars(hub);
            CampaignKit.Star(hub, 0, 0, 0, 0, 3);
            CampaignKit.Star(hub, 0, 2, 1, 4, 2); // a Hard level of the third city
            CampaignKit.Star(hub, 0, 1, 2, 0, 1); // an Extreme one
            CampaignKit.Star(hub, 1, 0, 0, 0, 3); // another tour's
        });
        Assert.Equal(6, CampaignRules.TourUserStars(f.Data, 0));
        var tour = f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!;
        int levels = tour.CityList.Sum(c => c.NormalLevelsList.Count + c.HardLevelsList.Count + c.ExtremeLevelsList.Count);
        Assert.Equal(3 * levels, CampaignRules.TourTotalStars(f.Data, 0));
        Assert.Equal(162, CampaignRules.TourTotalStars(f.Data, 0)); // three cities of 7, 6 and 5 levels
        Assert.Equal(0, CampaignRules.TourUserStars(f.Data, 9));
    }

    [Fact]
    public void The_current_tour_order_counts_finished_tours_by_their_last_normal_level_and_stops_at_the_last_tour()
    {
        var f = new MetaFixture(shapeSession: CampaignKit.NoStars);
        Assert.Equal(0, CampaignRules.CurrentTourOrder(f.Data, 4));

        // Hard stars on the last level of the tour finish nothing.
        var lastCity = CampaignKit.City(f, 0, 2);
        CampaignKit.Star(f.Hub, 0, 2, 1, lastCity.HardLevelsList.Count - 1, 3);
        Assert.Equal(0, CampaignRules.CurrentTourOrder(f.Data, 4));

        // One star on the last Normal level of the last city finishes the tour (the levels before it are not needed).
        CampaignKit.Star(f.Hub, 0, 2, 0, lastCity.NormalLevelsList.Count - 1, 1);
        Assert.Equal(1, CampaignRules.CurrentTourOrder(f.Data, 4));

        // A later tour finished out of turn counts too.
        CampaignKit.FinishTour(f.Hub, 2);
        Assert.Equal(2, CampaignRules.CurrentTourOrder(f.Data, 4));

        // Every tour finished: the order stays on the last tour, never past it.
        CampaignKit.FinishTour(f.Hub, 1);
        CampaignKit.FinishTour(f.Hub, 3);
        Assert.Equal(3, CampaignRules.CurrentTourOrder(f.Data, 4));
        Assert.NotNull(f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(CampaignRules.CurrentTourOrder(f.Data, 4)));
    }

    [Theory]
    [InlineData(0, 60, 60, CampaignTexts.CompletePreviousLevels)]
    [InlineData(0, 101, 101, CampaignTexts.CompletePreviousLevels)]
    [InlineData(1, 100, 60, CampaignTexts.CompletePreviousLevels)]
    [InlineData(1, 101, 60, CampaignTexts.ComingSoon)]
    [InlineData(2, 60, 100, CampaignTexts.CompletePreviousLevels)]
    [InlineData(2, 60, 101, CampaignTexts.ComingSoon)]
    [InlineData(2, 101, 100, CampaignTexts.ComingSoon)] // Hard never opens, so Extreme cannot either
    public void A_locked_city_says_coming_soon_only_where_the_difficulty_is_never_offered(int difficulty, int hard, int extreme, string text)
    {
        var city = new City { hardLevelUnlockPercentage = hard, extremeLevelUnlockPercentage = extreme };
        Assert.Equal(text, CampaignRules.CityLockedText(city, difficulty));
    }

    [Fact]
    public void A_node_tap_opens_only_when_every_condition_holds()
    {
        var ok = new NodeTap(false, false, false, 2f, true, false, true, true);
        Assert.True(ok.Opens);
        Assert.False((ok with { OverlayOpen = true }).Opens);
        Assert.False((ok with { RouterBlocker = true }).Opens);
        Assert.False((ok with { ScreenBlocker = true }).Opens);
        Assert.False((ok with { DistancePixels = 5f }).Opens); // 5 pixels is a drag
        Assert.True((ok with { DistancePixels = 4.99f }).Opens);
        Assert.False((ok with { HitsLevelMap = false }).Opens);
        Assert.False((ok with { OverUI = true }).Opens);
        Assert.False((ok with { NodeActive = false }).Opens);
        Assert.False((ok with { ButtonInteractable = false }).Opens);
    }

    [Theory]
    [InlineData(3, 4, 7, false, -1)] // the newest open level
    [InlineData(1, 4, 7, true, 1)] // an earlier, already won level
    [InlineData(6, 7, 7, true, 6)] // the city's last level
    [InlineData(0, 1, 7, false, -1)] // a new city's first level
    [InlineData(4, 5, 5, true, 4)]
    public void The_map_remembers_a_tap_on_an_earlier_or_the_last_level(int level, int unlocked, int total, bool already, int remembered)
    {
        Assert.Equal((already, remembered), NodeTap.Memory(level, unlocked, total));
    }

    [Fact]
    public void The_placeholder_story_names_two_cricketers_and_ends_as_a_dummy()
    {
        string s = CampaignTexts.PlaceholderNarrative("Oren Duvrane", "Tavi Mirquel");
        Assert.Contains("Oren Duvrane", s);
        Assert.Contains("Tavi Mirquel", s);
        Assert.EndsWith("(Dummy Narrative)", s);
        string story = s[..s.IndexOf("(Dummy Narrative)", StringComparison.Ordinal)];
        Assert.Equal(2, story.Count(ch => ch is '.' or '!')); // two sentences before the marker
    }

    [Fact]
    public void Level_numbers_and_titles_read_as_the_player_sees_them()
    {
        Assert.Equal("1", CampaignTexts.LevelNumber(0));
        Assert.Equal("LEVEL 12", CampaignTexts.NarrativeTitle(12));
        Assert.Equal("14/36", CampaignTexts.Stars(14, 36));
        Assert.Equal(new[] { "NORMAL", "HARD", "EXTREME" }, CampaignTexts.DifficultyNames);
    }
}
