/*
 * Checks how gems are made for a 7 by 7 board: the opening mix of 49, the later drops and the
 * percentages behind the drop rates. Generator builds an ElementGeneration from optional models,
 * so a test names only the part it changes. Tests that need exact colours feed a ScriptedRandom
 * with draws in the order the generator takes them, while tests that only count tiers use a seeded
 * GameRandom. Rate effects are checked alone and as a sum, and board composition is tried with
 * injected counts as well as on a dealt board.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Board;

public class GemGenerationTests
{
    // Tier order of these values: red, blue (Tier1), green, yellow (Tier2), purple, black (Tier3).
    private static readonly GemValues Side = new(60, 50, 40, 30, 20, 10);

    /// <summary>
    /// Both sides get the same gem values here, so results cannot depend on which player is asked
    /// for; the test of side order builds its own generator for that reason. The default MatchData
    /// has two ratings of 1000, which gives a match-up value of 0.
    /// </summary>
    private static ElementGeneration Generator(GameRandom random, ElementGenerationModel? gen = null, ElementDropRateModel? drop = null, MatchData? match = null) =>
        new(gen ?? new ElementGenerationModel(), drop ?? new ElementDropRateModel(), match ?? new MatchData(), random) { SideGemValues = _ => Side };

    /// <summary>
    /// The first case fills 21 + 16 + 11 = 48 cells by percentage and leaves one to a random draw.
    /// The second fills 17 + 16 + 16 = 49, so there is no random tail to check.
    /// </summary>
    [Theory]
    [InlineData(42f, 34f, 24f, 55f, new[] { 12, 9, 9, 7, 6, 5 }, 1)]
    [InlineData(34f, 33f, 33f, 50f, new[] { 9, 8, 8, 8, 8, 8 }, 0)]
    public void The_initial_mix_follows_the_cumulative_limits(float t1, float t2, float t3, float ratio, int[] perColour, int randomGems)
    {
        var gen = new ElementGenerationModel
        {
            tier1GemDistribution = t1, tier2GemDistribution = t2, tier3GemDistribution = t3,
            firstGemRatio1 = ratio, firstGemRatio2 = ratio, firstGemRatio3 = ratio,
        };
        var gems = Generator(new ScriptedRandom(2, 1), gen).CreateGemDistribution(MatchPlayerType.Player);
        Assert.Equal(49, gems.Count);
        var colours = new[] { GridTypes.Red, GridTypes.Blue, GridTypes.Green, GridTypes.Yellow, GridTypes.Purple, GridTypes.Black };
        var tiers = new[] { GemTiers.Tier1, GemTiers.Tier1, GemTiers.Tier2, GemTiers.Tier2, GemTiers.Tier3, GemTiers.Tier3 };
        int at = 0;
        for (int k = 0; k < 6; k++)
        {
            for (int i = 0; i < perColour[k]; i++, at++)
            {
                Assert.Equal(colours[k], gems[at].GridType);
                Assert.Equal(tiers[k], gems[at].GridTier);
            }
        }
        // After the loops, at equals the sum of perColour, so whatever remains up to 49 must be
        // the randomly drawn tail.
        Assert.Equal(randomGems, 49 - at);
        if (randomGems == 1)
        {
            // The scripted draws: tier index 2 (Tier3), then its second colour.
            Assert.Equal(GridTypes.Black, gems[48].GridType);
            Assert.Equal(GemTiers.Tier3, gems[48].GridTier);
        }
    }

    [Fact]
    public void Drops_follow_the_rates_in_tier_blocks()
    {
        // One colour draw is used per gem: 0 picks the first colour of its tier and 1 the second,
        // so 0, 1, 0 gives red, yellow, purple. The zero and negative requests must not use up a
        // draw, or these colours would shift.
        var g = Generator(new ScriptedRandom(0, 1, 0));
        Assert.Empty(g.DropElements(0, MatchPlayerType.Player));
        Assert.Empty(g.DropElements(-3, MatchPlayerType.Player));
        var three = g.DropElements(3, MatchPlayerType.Player);
        Assert.Equal(new[] { GemTiers.Tier1, GemTiers.Tier2, GemTiers.Tier3 }, three.Select(x => x.GridTier));
        Assert.Equal(new[] { GridTypes.Red, GridTypes.Yellow, GridTypes.Purple }, three.Select(x => x.GridType));
    }

    [Fact]
    public void A_rate_shortfall_becomes_random_gems_at_the_end_and_an_excess_cuts_later_tiers()
    {
        // The script reads as two colour draws for the Tier1 gems, then the pairs (tier 1, colour
        // 1) and (tier 2, colour 0). Tier indices count from 0, so 1 means Tier2 and 2 means
        // Tier3.
        var drop = new ElementDropRateModel { tier1BaseDropRate = 50, tier2BaseDropRate = 0, tier3BaseDropRate = 0 };
        // n = 4: C1 = 2 → two Tier1, then two random tiers (draws 1 then 2), each with a colour draw.
        var gems = Generator(new ScriptedRandom(0, 0, 1, 1, 2, 0), drop: drop).DropElements(4, MatchPlayerType.Opponent);
        Assert.Equal(new[] { GemTiers.Tier1, GemTiers.Tier1, GemTiers.Tier2, GemTiers.Tier3 }, gems.Select(x => x.GridTier));

        // The rates add up to 200. Tier1 is served first and its 100 % already takes all ten
        // places, so nothing is left for the other two. The seed does not matter, because only
        // colours are drawn.
        var excess = new ElementDropRateModel { tier1BaseDropRate = 100, tier2BaseDropRate = 50, tier3BaseDropRate = 50 };
        Assert.All(Generator(new GameRandom(1), drop: excess).DropElements(10, MatchPlayerType.Player), x => Assert.Equal(GemTiers.Tier1, x.GridTier));
    }

    [Fact]
    public void A_negative_tier_rate_puts_all_three_back_to_the_base_rates()
    {
        // A single bound of -1000 covers every value from there upwards, so the match-up value of
        // 0 hits both entries below. If only Tier3 were put back to its base rate, Tier1 would
        // keep its 100 and fill all ten places instead of four.
        var drop = new ElementDropRateModel { tier1BaseDropRate = 40, tier2BaseDropRate = 30, tier3BaseDropRate = 30 };
        drop.matchDifficultyCapPercentT3.Add(-1000, -50);   // Tier3 → -20
        drop.matchDifficultyCapPercentT1.Add(-1000, 60);    // Tier1 → 100, ignored after the fallback
        var gems = Generator(new GameRandom(1), drop: drop).DropElements(10, MatchPlayerType.Player);
        Assert.Equal(4, gems.Count(x => x.GridTier == GemTiers.Tier1));
        Assert.Equal(3, gems.Count(x => x.GridTier == GemTiers.Tier2));
        Assert.Equal(3, gems.Count(x => x.GridTier == GemTiers.Tier3));
    }

    /// <summary>
    /// The result is (player - opponent) / opponent * 100, with the division done in whole numbers
    /// and cut towards zero. 1500 against 1000 gives 500 / 1000 = 0, and -1500 gives -2500 / 1000 =
    /// -2, so -200. An opponent rating of 0 returns 0 instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(1500, 1000, 0)]
    [InlineData(2000, 1000, 100)]
    [InlineData(0, 1000, -100)]
    [InlineData(500, 1000, 0)]
    [InlineData(1000, 0, 0)]
    [InlineData(-1500, 1000, -200)]
    public void The_match_up_value_uses_integer_division(int player, int opponent, int expected) =>
        Assert.Equal(expected, ElementGeneration.MatchUpValue(player, opponent));

    /// <summary>
    /// Each bound covers the values from itself up to, but not including, the next bound in
    /// insertion order, and the last one is open upwards. A value that no bound covers gives 0,
    /// which adds nothing to a rate.
    /// </summary>
    public static TheoryData<float[], float[], float, float> Buckets() => new()
    {
        // bounds, values, looked-up value, result
        { new[] { -100f, 0f, 100f }, new[] { 1f, 2f, 3f }, -100f, 1f },
        { new[] { -100f, 0f, 100f }, new[] { 1f, 2f, 3f }, -1f, 1f },
        { new[] { -100f, 0f, 100f }, new[] { 1f, 2f, 3f }, 0f, 2f },
        { new[] { -100f, 0f, 100f }, new[] { 1f, 2f, 3f }, 5000f, 3f },
        { new[] { -100f, 0f, 100f }, new[] { 1f, 2f, 3f }, -101f, 0f },      // below the first bound
        { new[] { 0f, -100f, 100f }, new[] { 1f, 2f, 3f }, 10f, 2f },        // file order: 0 covers [0, -100), which is empty
        { new[] { 0f, -100f, 100f }, new[] { 1f, 2f, 3f }, -50f, 2f },       // -100 covers [-100, 100)
        { new[] { 0f, -100f, 100f }, new[] { 1f, 2f, 3f }, 150f, 3f },
        { new[] { 0f }, new[] { 7f }, float.NaN, 0f },                       // not a number matches nothing
        { Array.Empty<float>(), Array.Empty<float>(), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Buckets))]
    public void Bucket_lookups_walk_the_file_order(float[] bounds, float[] values, float v, float expected)
    {
        // Insertion order is part of the input: a map sorted by key would hide the cases whose
        // bounds are out of order.
        var map = new OrderedDictionary<float, float>();
        for (int i = 0; i < bounds.Length; i++) map.Add(bounds[i], values[i]);
        Assert.Equal(expected, ElementGeneration.BucketLookup(map, v));
    }

    [Fact]
    public void Difficulty_and_situation_effects_add_to_the_rate()
    {
        var drop = new ElementDropRateModel { tier1BaseDropRate = 36 };
        drop.matchDifficultyCapPercentT1.Add(-100, -5);
        drop.matchDifficultyCapPercentT1.Add(0, 0);
        drop.matchDifficultyCapPercentT1.Add(100, 12);
        drop.matchSituationCapPercentT1.Add(-100, 12);
        drop.matchSituationCapPercentT1.Add(-50, 8);
        drop.matchSituationCapPercentT1.Add(0, -2);
        // (2000 - 1000) / 1000 * 100 = 100, which lands in the last difficulty bucket and gives
        // 12.
        var match = new MatchData { playerRating = 2000, opponentRating = 1000 };
        var g = Generator(new GameRandom(1), drop: drop, match: match);
        Assert.Equal(12f, g.CalculateMatchDifficultyDrop(GemTiers.Tier1));
        Assert.Equal(-2f, g.CalculateMatchSituationDrop(GemTiers.Tier1));      // no score model: situation 0
        g.RunRates = () => (4.0, 8.0);                                           // (4 − 8) / 8 × 100 = −50
        Assert.Equal(8f, g.CalculateMatchSituationDrop(GemTiers.Tier1));
        Assert.Equal(36f + 12f + 8f, g.CalculateDropRate(GemTiers.Tier1));
        // A required rate of 0 skips the table altogether. Treating it as situation 0 would have
        // given the -2 stored at that bound.
        g.RunRates = () => (4.0, 0.0);
        Assert.Equal(0f, g.CalculateMatchSituationDrop(GemTiers.Tier1));       // no required rate: nothing
        Assert.Equal(0f, g.CalculateMatchDifficultyDrop(GemTiers.None));
        Assert.Equal(0f, g.CalculateDropRate(GemTiers.None));
    }

    /// <summary>
    /// Builds three tables with three maps each, keyed by tier number 1 to 3. A shortage has a
    /// positive "own" value and a surplus a negative one, while the "other" values run the opposite
    /// way. The lowest threshold of -2000 lies below any possible shortage, so each deviation finds
    /// a bucket.
    /// </summary>
    private static ElementDropRateModel CompositionTables()
    {
        // The built-in composition tables: table N gives tier N the "own" pattern, the others the "other" pattern.
        float[] thresholds = { -2000, -100, -40, -20, -10, 10, 20, 40, 100 };
        float[] own = { 10, 8, 6, 4, 0, -2, -6, -8, -10 };
        float[] other = { -5, -4, -3, -2, 0, 1, 3, 4, 5 };
        var drop = new ElementDropRateModel();
        var tables = new[] { drop.boardCompositionCapPercentT1, drop.boardCompositionCapPercentT2, drop.boardCompositionCapPercentT3 };
        for (int n = 1; n <= 3; n++)
            for (int u = 1; u <= 3; u++)
            {
                var map = new OrderedDictionary<float, float>();
                for (int i = 0; i < thresholds.Length; i++) map.Add(thresholds[i], u == n ? own[i] : other[i]);
                tables[n - 1].Add(u, map);
            }
        return drop;
    }

    /// <summary>
    /// A deviation is the share's distance from its target, in percent of that target. In the
    /// second case Tier2 holds 28 of 49, or 57.1 against 34, which is +68 % and falls in the bucket
    /// at 40: -8 for itself and +4 for the others. Tier2's total is then -8 of its own, -4 for the
    /// missing Tier1 and +4 for the overfull Tier3, so -8.
    /// </summary>
    [Theory]
    // counts of Tier1, Tier2, Tier3 gems on the board → effect for Tier1, Tier2, Tier3
    [InlineData(21, 17, 11, 0f, 0f, 0f)]      // shares 42.9/34.7/22.4 against 42/34/24: all within ±10 % of target
    [InlineData(0, 28, 21, 16f, -8f, -8f)]    // no Tier1 left: its own +8 (the −100 % bucket) and +4 from each overfull tier
    [InlineData(49, 0, 0, -18f, 9f, 9f)]      // only Tier1: it is overfull (its −10, and −4 for each empty tier), the others gain
    public void Board_composition_pulls_each_tier_towards_its_target_share(int n1, int n2, int n3, float e1, float e2, float e3)
    {
        var g = Generator(new GameRandom(1), drop: CompositionTables());
        g.BoardTierCount = t => t switch { GemTiers.Tier1 => n1, GemTiers.Tier2 => n2, GemTiers.Tier3 => n3, _ => 0 };
        g.BoardGemCount = () => n1 + n2 + n3;
        Assert.Equal(e1, g.BoardCompositionDrop(GemTiers.Tier1));
        Assert.Equal(e2, g.BoardCompositionDrop(GemTiers.Tier2));
        Assert.Equal(e3, g.BoardCompositionDrop(GemTiers.Tier3));
        Assert.Equal(0f, g.BoardCompositionDrop(GemTiers.None));
        // With no gems there are no shares to compare, so the effect must be 0 and not the result
        // of a division by zero.
        g.BoardGemCount = () => 0;
        Assert.Equal(0f, g.BoardCompositionDrop(GemTiers.Tier1));
    }

    /// <summary>
    /// No counters are injected here, so the board's own counting methods are what is tested.
    /// </summary>
    [Fact]
    public void The_board_feeds_the_generator_its_composition()
    {
        var board = BoardModel.Create(new GameRandom(3), drop: CompositionTables());
        board.elementGeneration.SideGemValues = _ => Side;
        board.Deal();
        int t1 = board.GemCountOfTier(GemTiers.Tier1);
        Assert.InRange(t1, 21, 22);    // 12 + 9 gems of Tier1 and maybe the random one
        Assert.Equal(49, board.GemCountOnBoard());
        // Only the type of this cell changes. GemCountOnBoard drops to 48 at once, while the three
        // tier counts below still add up to 49, so the two ways of counting are not
        // interchangeable.
        board.Grids[0, 0].GridType = GridTypes.EmptyGrid;
        Assert.Equal(48, board.GemCountOnBoard());
        Assert.Equal(49, Enumerable.Range(0, 3).Sum(t => board.GemTierCountByOnBoard((GemTiers)t)));
    }

    /// <summary>
    /// The opening mix starts with the first colour of Tier1, so element 0 alone shows whose value
    /// order was used. The two sides have exactly reversed values, which puts black first for one
    /// and red first for the other.
    /// </summary>
    [Fact]
    public void Tier_positions_are_read_from_the_side_served()
    {
        var player = new GemValues(1, 2, 3, 4, 5, 6);   // black, purple, yellow, green, blue, red
        var opponent = new GemValues(6, 5, 4, 3, 2, 1);
        var g = new ElementGeneration(new ElementGenerationModel(), new ElementDropRateModel(), new MatchData(), new GameRandom(1))
        {
            SideGemValues = s => s == MatchPlayerType.Player ? player : opponent,
        };
        Assert.Equal(GridTypes.Black, g.CreateGemDistribution(MatchPlayerType.Player)[0].GridType);
        Assert.Equal(GridTypes.Red, g.CreateGemDistribution(MatchPlayerType.None)[0].GridType);     // None: the opponent's order
        Assert.Equal(GridTypes.Red, g.CreateGemDistribution(MatchPlayerType.Opponent)[0].GridType);
    }
}
