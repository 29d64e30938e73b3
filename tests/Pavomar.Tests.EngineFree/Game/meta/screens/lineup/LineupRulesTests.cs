namespace Pavomar.Tests.Meta.Lineup;

/// <summary>The line-up rules as plain functions: required rating, requirement texts, the meter, search, filters, the ideal team.</summary>
public class LineupRulesTests
{
    internal static Cricketer Make(string id, EnumData.CricketerClass cls, EnumData.CricketerType type, int rating, int star = 1, string? name = null) =>
        new()
        {
            uniqueId = id,
            cricketerName = name ?? id,
            cricketerClass = cls,
            cricketerType = type,
            rating = rating,
            star = star,
            isCricketerUnlocked = true,
        };

    [Theory]
    // opponents' summed rating, multiplier, required: single precision, rounded up
    [InlineData(350, 0.05f, 368)]
    [InlineData(200, 0.1f, 220)]  // 221 in double precision
    [InlineData(400, 0.2f, 481)]  // 480 in double precision
    [InlineData(0, 0.05f, 0)]
    [InlineData(100, 0f, 100)]
    public void The_required_rating_is_the_sum_times_one_plus_the_multiplier_in_single_precision_rounded_up(int sum, float rrm, int required)
    {
        Assert.Equal(required, LineupRules.RequiredRating(sum, rrm));
    }

    [Theory]
    // opponents' summed rating, multiplier, places, opponents, required: their rating a place times the places
    [InlineData(402, 0.05f, 2, 3, 282)]  // three opponents of 134 against two places: 268 × 1.05, not 402 × 1.05
    [InlineData(400, 0.05f, 5, 4, 525)]
    [InlineData(350, 0.05f, 3, 3, 368)]  // as many on each side: the summed rule
    [InlineData(350, 0.05f, 3, 0, 368)]
    public void With_fewer_places_than_opponents_the_required_rating_is_theirs_a_place_times_the_places(int sum, float rrm, int places, int opponents, int required)
    {
        Assert.Equal(required, LineupRules.RequiredRating(sum, rrm, places, opponents));
    }

    [Theory]
    [InlineData(2, EnumData.CricketerClass.None, "You need a 2 star cricketer to play the level.")]
    [InlineData(0, EnumData.CricketerClass.Showboat, "You need a Showboat class cricketer to play the level.")]
    [InlineData(3, EnumData.CricketerClass.Technician, "You need a 3 star & Technician class cricketer to play the level.")]
    [InlineData(1, EnumData.CricketerClass.Powerhouse, "You need a 1 star & Powerhouse class cricketer to play the level.")]
    public void A_slot_requirement_nobody_meets_names_its_star_and_class(int star, EnumData.CricketerClass cls, string text)
    {
        Assert.Equal(text, LineupTexts.NeedRequirement(star, cls));
    }

    [Fact]
    public void Requirement_check_finds_the_named_and_stops_at_the_first_detail_that_cannot_be_met()
    {
        var unlocked = new List<Cricketer>
        {
            Make("A", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Batsmen, 100, 1, "Ann Able"),
            Make("B", EnumData.CricketerClass.Technician, EnumData.CricketerType.Bowler, 90, 2),
        };
        var locked = Make("L", EnumData.CricketerClass.Powerhouse, EnumData.CricketerType.Bowler, 80, 3, "Lars Locke");
        locked.isCricketerUnlocked = false;
        var everyone = unlocked.Append(locked).ToList();

        Level LevelOf(params CricketerChallengeDetails[] d)
        {
            var level = new Level();
            level.specificCricketerDetails.AddRange(d);
            return level;
        }
        var req = (int s, EnumData.CricketerClass c) => new CricketerChallengeDetails("", 0, 0, s, c);
        var named = (string id) => new CricketerChallengeDetails(id, 1, 1, 1, EnumData.CricketerClass.None);

        var ok = LineupRules.CheckRequirements(LevelOf(req(2, EnumData.CricketerClass.Technician), named("A"), req(1, EnumData.CricketerClass.None)), unlocked, everyone);
        Assert.Null(ok.alert);
        Assert.Equal(new[] { "A" }, ok.named.Select(c => c.uniqueId));

        // A named cricketer not unlocked: its catalogue name and star; the named ones after it are not taken.
        var lockedNamed = LineupRules.CheckRequirements(LevelOf(named("L"), named("A")), unlocked, everyone);
        Assert.Equal("You need Lars Locke (3 star) to play the level.", lockedNamed.alert);
        Assert.Empty(lockedNamed.named);

        // Both must hold: a 2-star Showboat does not exist.
        var unmet = LineupRules.CheckRequirements(LevelOf(named("A"), req(2, EnumData.CricketerClass.Showboat), req(9, EnumData.CricketerClass.None)), unlocked, everyone);
        Assert.Equal("You need a 2 star & Showboat class cricketer to play the level.", unmet.alert);
        Assert.Equal(new[] { "A" }, unmet.named.Select(c => c.uniqueId));

        // A requirement with neither a star nor a class is never met.
        Assert.NotNull(LineupRules.CheckRequirements(LevelOf(req(0, EnumData.CricketerClass.None)), unlocked, everyone).alert);
    }

    [Fact]
    public void Slot_badges_and_the_cash_alert_read_as_the_game_writes_them()
    {
        Assert.Equal("2 STAR\nREQUIRED", LineupTexts.StarRequired(2));
        Assert.Equal("SHOWBOAT\nREQUIRED", LineupTexts.ClassRequired(EnumData.CricketerClass.Showboat));
        Assert.Equal("TECHNICIAN\nREQUIRED", LineupTexts.ClassRequired(EnumData.CricketerClass.Technician));
        Assert.Equal(" YOU NEED 1.5K CASH TO PLAY THE LEVEL", LineupTexts.NeedCash(1500));
        Assert.Equal(" YOU NEED 500 CASH TO PLAY THE LEVEL", LineupTexts.NeedCash(500));
        Assert.Equal("You need Oren Duvrane (1 star) to play the level.", LineupTexts.NeedNamed("Oren Duvrane", 1));
    }

    [Theory]
    // total, required, expected share of the bar from the left end (0 .. 1)
    [InlineData(250f, 368f, 250f / 368f)]
    [InlineData(450f, 368f, 1f)]     // past the required rating: the right end
    [InlineData(-40f, 368f, 0f)]     // never past the left end
    [InlineData(0f, 0f, 0f)]         // a level without opponents: nothing chosen stands at the left end
    [InlineData(120f, 0f, 1f)]       // ... and anything chosen at the right end (no division by zero)
    public void The_meter_pointer_stands_at_the_line_ups_share_clamped_to_the_bar(float total, float required, float share)
    {
        const float w = 800f;
        Assert.Equal(-w / 2 + w * share, CricketerRatingMeter.PointerX(total, required, w), 3);
    }

    [Fact]
    public void The_meter_text_is_not_clamped()
    {
        Assert.Equal("450/368", CricketerRatingMeter.Reading(450, 368));
        Assert.Equal("0/368", CricketerRatingMeter.Reading(0, 368));
    }

    [Theory]
    // batsmen, bowlers, all-rounders placed against an ideal team of 2 batsmen, 2 bowlers, 1 all-rounder
    [InlineData(3, 1, 1, false)] // bowlers and all-rounders 2, needed 3
    [InlineData(2, 1, 2, true)]  // an all-rounder stands for either role
    [InlineData(2, 2, 1, true)]
    [InlineData(1, 1, 3, true)]
    [InlineData(1, 3, 1, false)]
    public void The_ideal_team_test_counts_all_rounders_for_either_role(int bat, int bowl, int ar, bool ideal)
    {
        Assert.Equal(ideal, LineupRules.IsIdealTeam(bat, bowl, ar, needBatsmen: 2, needBowlers: 2, needAllRounders: 1));
    }

    [Fact]
    public void Slot_captions_list_the_missing_roles_and_lose_each_line_as_its_role_is_complete()
    {
        var lineup = new PvpLineup(5, batsmen: 1, bowlers: 2, allRounders: 2);
        Assert.Equal("2 ALL-ROUNDERS\n1 BATSMAN\n2 BOWLERS\n", lineup.Caption);
        lineup.Place(Make("a", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Allrounder, 10));
        lineup.Place(Make("b", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Batsmen, 10));
        Assert.Equal("1 ALL-ROUNDER\n2 BOWLERS\n", lineup.Caption);
        lineup.Place(Make("c", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Allrounder, 10));
        lineup.Place(Make("d", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Bowler, 10));
        lineup.Place(Make("e", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Bowler, 10));
        Assert.Equal("", lineup.Caption);
        Assert.True(lineup.IsFull);
        // A removal brings its role back.
        lineup.Remove(lineup.Selected[1]!);
        Assert.Equal("1 BATSMAN\n", lineup.Caption);
        Assert.False(lineup.IsFull);
    }

    [Fact]
    public void Search_ignores_case_and_blanks_around_and_filters_take_class_role_or_both()
    {
        var list = new List<Cricketer>
        {
            Make("1", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Bowler, 10, name: "Kasimir Zorvik"),
            Make("2", EnumData.CricketerClass.Showboat, EnumData.CricketerType.Batsmen, 10, name: "Tavi Mirquel"),
            Make("3", EnumData.CricketerClass.Technician, EnumData.CricketerType.Bowler, 10, name: "Zora Ostrel"),
        };
        string key = LineupRules.SearchKey("  zOR ");
        Assert.Equal("zor", key);
        Assert.Equal(new[] { "1", "3" }, list.Where(c => LineupRules.MatchesSearch(c, key)).Select(c => c.uniqueId));
        Assert.Equal(3, list.Count(c => LineupRules.MatchesSearch(c, LineupRules.SearchKey("   "))));

        Assert.Equal(new[] { "1" }, LineupRules.Filter(list, true, EnumData.CricketerClass.Showboat, true, EnumData.CricketerType.Bowler).Select(c => c.uniqueId));
        Assert.Equal(new[] { "1", "2" }, LineupRules.Filter(list, true, EnumData.CricketerClass.Showboat, false, EnumData.CricketerType.Bowler).Select(c => c.uniqueId));
        Assert.Equal(new[] { "1", "3" }, LineupRules.Filter(list, false, EnumData.CricketerClass.Showboat, true, EnumData.CricketerType.Bowler).Select(c => c.uniqueId));
    }
}
