/*
 * Pins the rules of the plain match data around the board: how six gem values become a tier order,
 * how they are scaled or replaced, and how match records and turn flow start and change. GemValues
 * ranks colours from highest to lowest value and remembers that ranking in its values dictionary,
 * which later settles ties. The flow tests start from FlowDataRules.ForMatchStart and then change
 * the same object step by step, so their assertions depend on the order of the calls.
 */
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Board;

public class GemValuesAndMatchRecordTests
{
    private static string Order(GemValues v) => string.Join(",", v.TierOrder());

    [Fact]
    public void Equal_values_on_a_fresh_record_keep_the_colour_order()
    {
        var v = new GemValues(5, 5, 5, 5, 5, 5);
        Assert.Equal((GridTypes.Red, GridTypes.Blue), (v.Tier1Gem1Type(), v.Tier1Gem2Type()));
        Assert.Equal((GridTypes.Green, GridTypes.Yellow), (v.Tier2Gem1Type(), v.Tier2Gem2Type()));
        Assert.Equal((GridTypes.Purple, GridTypes.Black), (v.Tier3Gem1Type(), v.Tier3Gem2Type()));
    }

    /// <summary>
    /// The sort has to be stable with respect to the last ranking. Blue leads at 20 against 10 and
    /// must stay ahead of red once all six values are 7. Sorting from the fixed colour order each
    /// time would swap them back and change which colours belong to which position.
    /// </summary>
    [Fact]
    public void Ties_are_broken_by_the_previous_order()
    {
        var v = new GemValues(10, 20, 5, 5, 5, 5);
        Assert.Equal("Blue,Red,Green,Yellow,Purple,Black", Order(v));
        v.SetGemValues(new GemValues(7, 7, 7, 7, 7, 7));
        Assert.Equal("Blue,Red,Green,Yellow,Purple,Black", Order(v));
        Assert.Equal(new[] { "blue", "red", "green", "yellow", "purple", "black" }, v.values.Keys);

        // The copy takes the equal values but not the ranking, so its ties fall back to red before
        // blue.
        var copy = new GemValues(v);
        Assert.Empty(copy.values);                              // copies never share the order
        Assert.Equal("Red,Blue,Green,Yellow,Purple,Black", Order(copy));
    }

    /// <summary>
    /// The percentage becomes a float factor before it is multiplied. 0.21 has no exact float form,
    /// so 300 times it comes out just below 63 and is cut to 62, while 100 times it rounds to 21.
    /// Whole-number arithmetic would give 63, so changing the order or the type of this sum changes
    /// game values. 150 % of 7 is 10.5 and is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(21, 300, 62)]
    [InlineData(21, 100, 21)]
    [InlineData(100, 123, 123)]
    [InlineData(0, 500, 0)]
    [InlineData(150, 7, 10)]
    public void Scaling_truncates_in_float(int percent, int value, int expected)
    {
        var v = new GemValues(value, value, value, value, value, value);
        v.UpdateGemValues(percent, EnumData.PlayMode.Batting);
        Assert.Equal(new[] { expected, expected, expected, expected, expected, expected }, new[] { v.red, v.blue, v.green, v.yellow, v.purple, v.black });
    }

    [Fact]
    public void Gem_values_round_trip_through_the_field_serialiser()
    {
        var v = new GemValues(10, 20, 5, 5, 5, 5);
        // Fills the ranking before serialising, so that there is an order to compare afterwards.
        v.GetSortedDictionary();
        // System.Text.Json skips fields by default; without this option the values would not
        // survive the round trip.
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        var back = System.Text.Json.JsonSerializer.Deserialize<GemValues>(System.Text.Json.JsonSerializer.Serialize(v, options), options)!;
        Assert.Equal((10, 20, 5, 5, 5, 5), (back.red, back.blue, back.green, back.yellow, back.purple, back.black));
        Assert.Equal(v.values.Keys, back.values.Keys);     // the tier order survives
    }

    [Fact]
    public void Rainbow_average_and_values_by_kind()
    {
        // The six values add up to 21, so the average is 3.5 and must not be cut to a whole
        // number. The rainbow gem is worth 6 here, the highest of the six, and cells without a gem
        // are worth 0.
        var v = new GemValues(1, 2, 3, 4, 5, 6);
        Assert.Equal(6, v.GetRainBowGemValue());
        Assert.Equal(3.5f, v.GetAverageGemValue());
        Assert.Equal(6, v.ValueOf(GridTypes.RainbowGrid));
        Assert.Equal(0, v.ValueOf(GridTypes.EmptyGrid));
        Assert.Equal(0, v.ValueOf(GridTypes.FreeGrid));
        Assert.Equal(5, v.ValueOf(GridTypes.Purple));
        Assert.Equal(6, v.ValueOf(GridTypes.Black));
        Assert.Equal(19f / 6f, new GemValues(3, 3, 3, 3, 3, 4).GetAverageGemValue());
    }

    [Fact]
    public void Designer_values_replace_the_scaling_while_set()
    {
        // A null result means there are no designer values for that mode, and the normal scaling
        // applies. The 9 is taken as it stands, not reduced to 10 % of itself.
        Func<EnumData.PlayMode, GemValues?> design = mode => mode == EnumData.PlayMode.Batting ? new GemValues(9, 9, 9, 9, 9, 9) : null;
        var off = new GemValues(100, 100, 100, 100, 100, 100);
        off.UpdateGemValues(10, EnumData.PlayMode.Batting);
        Assert.Equal(10, off.red);                      // no designer values
        var batting = new GemValues(100, 100, 100, 100, 100, 100);
        batting.UpdateGemValues(10, EnumData.PlayMode.Batting, design);
        Assert.Equal(9, batting.red);
        var bowling = new GemValues(100, 100, 100, 100, 100, 100);
        bowling.UpdateGemValues(10, EnumData.PlayMode.Bowling, design);
        Assert.Equal(10, bowling.red);
    }

    /// <summary>
    /// The digit after the point counts balls of the unfinished over and is not a tenth of an over:
    /// 13 balls are two overs of six and one ball, so 2.1. Negative counts give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(-4, 0.0)]
    [InlineData(5, 0.5)]
    [InlineData(6, 1.0)]
    [InlineData(7, 1.1)]
    [InlineData(12, 2.0)]
    [InlineData(13, 2.1)]
    public void Balls_to_overs(int balls, double overs) => Assert.Equal(overs, MatchData.BallsToOvers(balls), 9);

    [Fact]
    public void A_new_match_record_has_its_defaults()
    {
        var m = new MatchData();
        Assert.Equal(("Player", "Opponent", 1, 1000, 1000, 35), (m.playerName, m.opponentName, m.opponentLevel, m.playerRating, m.opponentRating, m.xp));
        Assert.Equal(EnumData.GameMode.Campaign, m.gameMode);
        Assert.Equal(EnumData.LevelDifficulty.Normal, m.levelDifficulty);
        Assert.Empty(m.matchConditionAdvantage);
        Assert.NotNull(m.challenge);
        Assert.Empty(m.specificCricketer);
        Assert.Null(m.defaultCricketer);
        // Each record needs its own list, or an advantage added to one match would show up in
        // another.
        Assert.NotSame(m.matchConditionAdvantage, new MatchData().matchConditionAdvantage);
    }

    /// <summary>
    /// Campaign looks only at the challenge, where Defend puts the player first, and AsyncPvP looks
    /// only at the role, where Bowling does. The second and third cases set the ignored argument to
    /// the opposite answer to prove it. An unlisted mode gives false even when both arguments point
    /// to bowling.
    /// </summary>
    [Theory]
    [InlineData(EnumData.GameMode.Campaign, EnumData.PlayMode.None, EnumData.ChallengeType.Defend, true)]
    [InlineData(EnumData.GameMode.Campaign, EnumData.PlayMode.Bowling, EnumData.ChallengeType.Chase, false)]
    [InlineData(EnumData.GameMode.AsyncPvP, EnumData.PlayMode.Bowling, EnumData.ChallengeType.Chase, true)]
    [InlineData(EnumData.GameMode.AsyncPvP, EnumData.PlayMode.Batting, EnumData.ChallengeType.Defend, false)]
    [InlineData((EnumData.GameMode)5, EnumData.PlayMode.Bowling, EnumData.ChallengeType.Defend, false)]
    public void The_bowling_side_moves_first(EnumData.GameMode mode, EnumData.PlayMode role, EnumData.ChallengeType challenge, bool playerFirst)
    {
        var flow = FlowDataRules.ForMatchStart(FlowDataRules.PlayerBowlsFirst(mode, role, challenge));
        Assert.Equal(playerFirst, flow.playerTurn);
        Assert.True(flow.isBowler);
        Assert.Equal((1, 1, 0, 0), (flow.initialTurnsCount, flow.turns, flow.points, flow.score));
    }

    /// <summary>
    /// ChangeSide flips both flags, puts turns back to 1 and clears points. The score is cleared
    /// only on the way back to the bowling side, because both sides of one ball share it.
    /// </summary>
    [Fact]
    public void Changing_sides_and_innings_resets_the_turn()
    {
        var flow = FlowDataRules.ForMatchStart(true);
        flow.points = 40; flow.turns = 0; flow.score = 4;
        FlowDataRules.ChangeSide(flow);                      // to the batting side: the ball's score stays until the next ball
        Assert.Equal((false, false, 1, 0, 4), (flow.isBowler, flow.playerTurn, flow.turns, flow.points, flow.score));
        flow.score = 6;
        FlowDataRules.ChangeSide(flow);                      // a new ball
        Assert.Equal((true, true, 0), (flow.isBowler, flow.playerTurn, flow.score));
        flow.score = 2; flow.points = 9;
        // SwitchInnings sets the state outright instead of flipping it: the bowling side moves
        // first again, and the argument alone decides whether that is the player.
        FlowDataRules.SwitchInnings(flow, playerNowBowls: false);
        Assert.Equal((true, false, 1, 0, 0), (flow.isBowler, flow.playerTurn, flow.turns, flow.points, flow.score));
    }
}
