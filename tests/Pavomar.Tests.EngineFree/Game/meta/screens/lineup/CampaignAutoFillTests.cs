using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Lineup;

/// <summary>The campaign line-up's placing rules and its auto-fill, on small fixtures of cricketers and levels.</summary>
public class CampaignAutoFillTests
{
    private static Cricketer C(string id, EnumData.CricketerClass cls, EnumData.CricketerType type, int rating, int star = 1) =>
        LineupRulesTests.Make(id, cls, type, rating, star);

    private const EnumData.CricketerClass S = EnumData.CricketerClass.Showboat, T = EnumData.CricketerClass.Technician, P = EnumData.CricketerClass.Powerhouse;
    private const EnumData.CricketerType Bat = EnumData.CricketerType.Batsmen, Bowl = EnumData.CricketerType.Bowler, AR = EnumData.CricketerType.Allrounder;

    /// <summary>The fixture squad: class letter, role letters, rating.</summary>
    private static readonly Dictionary<string, Func<Cricketer>> Squad = new()
    {
        ["TB1"] = () => C("TB1", T, Bat, 90),
        ["TB2"] = () => C("TB2", T, Bat, 70),
        ["PB1"] = () => C("PB1", P, Bat, 85),
        ["SB1"] = () => C("SB1", S, Bat, 80),
        ["SA1"] = () => C("SA1", S, AR, 95),
        ["TW1"] = () => C("TW1", T, Bowl, 88),
        ["PW1"] = () => C("PW1", P, Bowl, 60),
        ["SW1"] = () => C("SW1", S, Bowl, 75),
        // Equal ratings for the last fall-back.
        ["X100"] = () => C("X100", T, Bowl, 100),
        ["Y100"] = () => C("Y100", S, Bat, 100),
        ["W50"] = () => C("W50", P, Bowl, 50),
        ["Z50"] = () => C("Z50", P, AR, 50),
    };

    private static readonly Dictionary<string, Cricketer> Opponents = new()
    {
        ["oS"] = C("oS", S, Bat, 50),
        ["oT"] = C("oT", T, Bat, 50),
        ["oP"] = C("oP", P, Bat, 50),
    };

    /// <summary>
    /// A level: the challenge, the places, the specific details ("c:Showboat" a class slot, "s:2" a star slot,
    /// "n:ID" a named cricketer; ";" between them) and the opponents ("S,T,P" by class).
    /// </summary>
    private static Level MakeLevel(string challenge, int places, string specifics, string opponents)
    {
        var level = new Level();
        level.challenge.challengeType = Enum.Parse<EnumData.ChallengeType>(challenge);
        level.challenge.playerRosterSize = places;
        foreach (var s in specifics.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (kind, value) = (s[..1], s[2..]);
            level.specificCricketerDetails.Add(kind switch
            {
                "c" => new CricketerChallengeDetails("", 0, 0, 0, Enum.Parse<EnumData.CricketerClass>(value)),
                "s" => new CricketerChallengeDetails("", 0, 0, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), EnumData.CricketerClass.None),
                _ => new CricketerChallengeDetails(value, 1, 1, 1, EnumData.CricketerClass.None),
            });
        }
        foreach (var o in opponents.Split(',', StringSplitOptions.RemoveEmptyEntries))
            level.opponentCricketerDetails.Add(new CricketerChallengeDetails("o" + o, 1, 1, 1, EnumData.CricketerClass.None));
        return level;
    }

    /// <summary>What the screen does: the named placed first, then auto-fill's picks through the ordinary placing.</summary>
    private static (CampaignLineup lineup, CampaignAutoFill fill) Run(Level level, List<Cricketer> unlocked, float required)
    {
        var lineup = CampaignLineup.ForLevel(level);
        var named = level.specificCricketerDetails.Where(LineupRules.IsNamed).Select(d => unlocked.First(c => c.uniqueId == d.UID)).ToList();
        foreach (var n in named) lineup.Place(n, true, -1);
        var fill = CampaignAutoFill.Choose(level, unlocked, lineup.Selected, named, required, d => Opponents.GetValueOrDefault(d.UID));
        foreach (var p in fill.RequirementPicks) lineup.Place(p, false, -1);
        if (fill.PlacePicks)
            foreach (var p in fill.Picks) lineup.Place(p, false, -1);
        return (lineup, fill);
    }

    private static string Shown(CampaignLineup lineup) =>
        string.Join(",", Enumerable.Range(0, lineup.Size).Select(i => i < lineup.Selected.Count && lineup.Selected[i] is { } c ? c.uniqueId : "-"));

    [Theory]
    // challenge, places, specific details, opponents, squad, required rating, line-up after auto-fill (slot order; "-" empty)
    // Class counters: the batsman whose class beats each opponent's, in the opponents' order.
    [InlineData("Chase", 3, "", "S,T,P", "TB1,TB2,PB1,SB1,SA1,TW1,PW1,SW1", 0, "TB1,PB1,SB1")]
    // Fall-backs against a Technician: the same class, then the beaten class, then all-rounders, then bowlers.
    [InlineData("Chase", 1, "", "T", "TB1,SB1,SA1,TW1", 0, "TB1")]
    [InlineData("Chase", 1, "", "T", "SB1,SA1,TW1", 0, "SB1")]
    [InlineData("Chase", 1, "", "T", "SA1,TW1,PW1", 0, "SA1")]
    [InlineData("Chase", 1, "", "T", "TW1,PW1", 0, "PW1")]
    // A Showboat slot: the best Showboat is the requirement pick; the two counter picks face opponents 1 and 2.
    [InlineData("Chase", 3, "c:Showboat", "S,T,P", "TB1,TB2,PB1,SB1,SA1,TW1,PW1,SW1", 0, "SA1,PB1,SB1")]
    // A named cricketer is never picked again; the picks face opponents 1 and 2.
    [InlineData("Chase", 3, "n:TB1", "S,T,P", "TB1,TB2,PB1,SB1,SA1,TW1,PW1,SW1", 0, "TB1,PB1,SB1")]
    // Counter picks reaching the required rating stand, though a higher-rated line-up exists.
    [InlineData("Chase", 3, "", "S,T,P", "TB1,TB2,PB1,SB1,SA1,TW1,PW1,SW1", 255, "TB1,PB1,SB1")]
    // One short: the best batsmen fall short too; the walk by rating takes SA1, TB1, TW1.
    [InlineData("Chase", 3, "", "S,T,P", "TB1,TB2,PB1,SB1,SA1,TW1,PW1,SW1", 256, "SA1,TB1,TW1")]
    // The walk: of two equally rated, the batsman first; an all-rounder before a bowler of the same rating.
    [InlineData("Chase", 2, "", "S", "X100,Y100", 1000, "Y100,X100")]
    [InlineData("Chase", 2, "", "S", "W50,Z50", 1000, "Z50,W50")]
    // On Defend the bowlers come first, whose class beats the opponent's.
    [InlineData("Defend", 2, "", "S,T", "TB1,SB1,TW1,PW1,SW1", 0, "TW1,PW1")]
    // Fewer suitable cricketers than free places: no pick is placed.
    [InlineData("Chase", 3, "", "S,T,P", "TB1,PB1", 0, "-,-,-")]
    // Defend does not pre-fill a requirement slot: the first pick is refused there and that place stays empty.
    [InlineData("Defend", 2, "c:Powerhouse", "T,S", "TW1,PW1,SW1", 0, "PW1,-")]
    // Challenge None prefers bowlers and makes no swap in the walk.
    [InlineData("None", 2, "", "P", "SW1,TB1,SA1", 1000, "SA1,TB1")]
    public void Auto_fill_chooses_by_class_role_and_rating(string challenge, int places, string specifics, string opponents, string squad, int required, string expected)
    {
        var level = MakeLevel(challenge, places, specifics, opponents);
        var unlocked = squad.Split(',').Select(id => Squad[id]()).ToList();
        var (lineup, _) = Run(level, unlocked, required);
        Assert.Equal(expected, Shown(lineup));
    }

    [Fact]
    public void Auto_fill_leaves_the_list_ordered_by_rating()
    {
        var unlocked = new[] { "PW1", "TB1", "SA1", "TW1" }.Select(id => Squad[id]()).ToList();
        Run(MakeLevel("Chase", 2, "", "S,T"), unlocked, 0);
        Assert.Equal(new[] { "SA1", "TB1", "TW1", "PW1" }, unlocked.Select(c => c.uniqueId));
    }

    [Fact]
    public void A_cricketer_picked_for_two_requirement_slots_is_placed_once()
    {
        var level = MakeLevel("Chase", 3, "c:Showboat;c:Showboat", "S,T,P");
        var unlocked = new[] { "SA1", "TB1", "PB1" }.Select(id => Squad[id]()).ToList();
        var (lineup, fill) = Run(level, unlocked, 0);
        Assert.Equal(new[] { "SA1", "SA1" }, fill.RequirementPicks.Select(c => c.uniqueId));
        Assert.Equal(1, lineup.Selected.Count(c => c?.uniqueId == "SA1"));
    }

    [Fact]
    public void Auto_fill_never_throws_and_never_places_a_cricketer_twice_on_random_levels()
    {
        var rng = new Random(2718);
        var classes = new[] { S, T, P, EnumData.CricketerClass.None };
        var roles = new[] { Bat, Bowl, AR };
        var challenges = new[] { "Chase", "Defend", "None" };
        for (int round = 0; round < 400; round++)
        {
            var unlocked = Enumerable.Range(0, rng.Next(0, 9))
                .Select(i => C("c" + i, classes[rng.Next(3)], roles[rng.Next(3)], rng.Next(1, 6) * 20, rng.Next(1, 4))).ToList();
            int places = rng.Next(0, 6);
            var specifics = new List<string>();
            for (int k = rng.Next(0, 3); k > 0; k--)
            {
                int kind = rng.Next(3);
                if (kind == 0) specifics.Add("c:" + classes[rng.Next(4)]);
                else if (kind == 1) specifics.Add("s:" + rng.Next(0, 4));
                else if (unlocked.Count > 0) specifics.Add("n:" + unlocked[rng.Next(unlocked.Count)].uniqueId);
            }
            var opponents = string.Join(",", Enumerable.Range(0, rng.Next(0, 5)).Select(_ => "STPX"[rng.Next(4)].ToString()));
            var level = MakeLevel(challenges[rng.Next(3)], places, string.Join(";", specifics.Distinct()), opponents);
            var (lineup, _) = Run(level, unlocked, rng.Next(0, 600));
            var placed = lineup.Selected.Where(c => c != null).Select(c => c!.uniqueId).ToList();
            Assert.Equal(placed.Count, placed.Distinct().Count());
            Assert.True(lineup.Selected.Count <= Math.Max(0, places), "nothing is placed past the last slot");
        }
    }

    // ---------------------------------------------------------------- placing

    [Fact]
    public void A_class_slot_refuses_other_classes_without_a_message_and_takes_its_class()
    {
        var lineup = new CampaignLineup(3, new[] { new SlotRequirement(0, S) });
        var technician = Squad["TB1"]();
        Assert.Equal(-1, lineup.Place(technician, false, -1));   // it would go to slot 0
        Assert.Equal(0, lineup.FilledCount);
        Assert.Equal(0, lineup.Place(Squad["SB1"](), false, -1));
        Assert.Equal(1, lineup.Place(technician, false, -1));     // the next tap fills slot 1
    }

    [Fact]
    public void A_star_slot_wants_exactly_its_star()
    {
        var lineup = new CampaignLineup(1, new[] { new SlotRequirement(2, EnumData.CricketerClass.None) });
        Assert.Equal(-1, lineup.Place(C("three", S, Bat, 10, star: 3), false, -1));
        Assert.Equal(-1, lineup.Place(C("one", S, Bat, 10, star: 1), false, -1));
        Assert.Equal(0, lineup.Place(C("two", S, Bat, 10, star: 2), false, -1));
    }

    [Fact]
    public void A_named_cricketer_skips_requirement_slots_and_nothing_goes_past_the_last_slot()
    {
        var lineup = new CampaignLineup(3, new[] { new SlotRequirement(0, S), new SlotRequirement(2, EnumData.CricketerClass.None) });
        var named = Squad["TB1"]();
        Assert.Equal(2, lineup.Place(named, true, -1));
        Assert.Null(lineup.Selected[0]);
        Assert.Null(lineup.Selected[1]);
        Assert.Equal(-1, lineup.Place(named, false, -1));        // already in
        Assert.Equal(0, lineup.Place(Squad["SA1"](), false, -1));
        Assert.Equal(1, lineup.Place(C("two", T, Bat, 10, star: 2), false, -1));
        Assert.True(lineup.IsFull);
        Assert.Equal(-1, lineup.Place(Squad["PB1"](), false, -1)); // full
        Assert.Equal(3, lineup.Selected.Count);

        // No slot without a requirement after it: a named cricketer is not placed.
        var tight = new CampaignLineup(1, new[] { new SlotRequirement(0, S) });
        Assert.Equal(-1, tight.Place(named, true, -1));
    }
}
