/*
 * Checks the turn order that Roster keeps for batsmen and bowlers, and the choices that
 * CricketerMatchRules draws from a roster. Each test builds a small roster of cards, sets any
 * fields the updates depend on, calls the update methods and reads the result back from the
 * roster. An update starts from where the previous one left the roster, so the order of calls
 * matters.
 */
namespace Pavomar.Tests.Match;

public class RosterTests
{
    private static Roster Of(int n)
    {
        var r = new Roster();
        for (int i = 0; i < n; i++) r.rosterList.Add(MatchRun.Card("C" + i));
        return r;
    }

    [Fact]
    public void Campaign_wickets_bring_the_next_batsman_then_the_first_again()
    {
        var r = Of(3);
        // With three cards, C0 and C1 open, so the first wicket brings C2 to the striker's end
        // while C1 stays. The second wicket finds nobody after C2 and wraps to C0.
        r.UpdateInitialStrikers();
        r.currentSelectedCricketer = r.rosterList[0];
        r.UpdateNextBatsmenDueToWicket();
        Assert.Same(r.rosterList[2], r.currentSelectedCricketer);
        Assert.Same(r.rosterList[2], r.onStrikeCricketer);
        Assert.Same(r.rosterList[1], r.nonStrikeCricketer);
        r.UpdateNextBatsmenDueToWicket();
        Assert.Same(r.rosterList[0], r.currentSelectedCricketer);
    }

    [Fact]
    public void Player_versus_player_batsmen_come_in_list_order_and_wrap()
    {
        var r = Of(5);
        var seen = new List<string>();
        // Nothing is selected beforehand, and the first call still gives C1: C0 comes last, on the
        // wrap.
        for (int i = 0; i < 5; i++)
        {
            r.UpdateNextBatsmenDueToWicketAsyncPvP();
            seen.Add(r.currentSelectedCricketer!.uniqueId);
        }
        Assert.Equal(new[] { "C1", "C2", "C3", "C4", "C0" }, seen);
    }

    /// <summary>
    /// An empty order rotates from subscript 0, so C1 comes first. A filled order is read from its
    /// own first entry and starts again when it runs out.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "C1", "C2", "C0", "C1" })]
    [InlineData(new[] { "C2" }, new[] { "C2", "C2", "C2", "C2" })]
    [InlineData(new[] { "C1", "C0" }, new[] { "C1", "C0", "C1", "C0" })]
    public void Bowlers_follow_the_order_or_rotate(string[] order, string[] expected)
    {
        var r = Of(3);
        r.bowlingOrder = order.ToList();
        r.selectedCricketerSubscript = 0;
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            r.UpdateNextBowler();
            seen.Add(r.currentSelectedCricketer!.uniqueId);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_bowling_order_naming_nobody_falls_back_to_rotation()
    {
        var r = Of(3);
        r.bowlingOrder = new List<string> { "Nobody" };
        r.UpdateFirstBowler();
        Assert.NotNull(r.currentSelectedCricketer);
        Assert.Contains(r.currentSelectedCricketer, r.rosterList);
    }

    [Fact]
    public void Strike_rotation_twice_restores_the_pair_and_counts_are_taken_once()
    {
        var r = Of(2);
        r.rosterList[0].cricketerType = EnumData.CricketerType.Batsmen;
        r.rosterList[1].cricketerType = EnumData.CricketerType.Bowler;
        r.UpdateInitialStrikers();
        r.RotateStrike();
        Assert.Same(r.rosterList[1], r.onStrikeCricketer);
        Assert.True(r.rosterList[1].onStrike);
        Assert.False(r.rosterList[0].onStrike);
        r.RotateStrike();
        Assert.Same(r.rosterList[0], r.onStrikeCricketer);
        r.UpdateCount();
        r.rosterList.Add(MatchRun.Card("X"));
        r.UpdateCount();
        Assert.Equal((1, 1), (r.batsmenCount, r.bowlerCount));
    }

    [Fact]
    public void The_chooser_lists_by_type_and_rating_and_leaves_out_the_ineligible()
    {
        var r = new Roster();
        r.rosterList.Add(MatchRun.Card("A", EnumData.CricketerType.Bowler, rating: 300));
        r.rosterList.Add(MatchRun.Card("B", EnumData.CricketerType.Bowler, rating: 200));
        r.rosterList.Add(MatchRun.Card("C", EnumData.CricketerType.Batsmen, rating: 100));
        r.rosterList[1].didBowlPreviousOver = true;
        r.rosterList[0].oversBowled = 1;
        // A has bowled 1 over, the figure passed as the last argument, so it stays out of both
        // listings. B is out of the first alone, because that call resets its flag.
        Assert.Equal(new[] { "C" }, CricketerMatchRules.EligibleChoices(r, false, 1).Select(c => c.uniqueId));
        Assert.False(r.rosterList[1].didBowlPreviousOver); // listing clears the flag
        Assert.Equal(new[] { "B", "C" }, CricketerMatchRules.EligibleChoices(r, false, 1).Select(c => c.uniqueId));
        Assert.Equal(new[] { "C", "B", "A" }, CricketerMatchRules.GetCricketersOrder(r, true).Select(c => c.uniqueId));
    }
}
