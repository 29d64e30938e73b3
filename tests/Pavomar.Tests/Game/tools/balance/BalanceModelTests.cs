/*
 * Tests the player models on the built-in catalogue with inputs made by hand, so each expected
 * verdict can be worked out from numbers in the test. Hand-built moves go to the hand that picks
 * among them, the career is read at levels and lobbies and compared with what set-up fields, and
 * invented match figures are pooled in a report whose check lines are then searched. The tests
 * share one lazily built catalogue and only read from it, so they can run in any order.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Balance;

/// <summary>
/// The simulator's models of a player: the hands that pick moves as simple people would, the squad a player owns along
/// the campaign, and the checks that read the figures against the balance targets.
/// </summary>
public class BalanceModelTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. The first test to read
    /// the value pays for the build; if the build throws, Lazy keeps the exception and later reads
    /// throw it again.
    /// </summary>
    private static readonly Lazy<BalanceCatalogue> Catalogue = new(BalanceCatalogue.BuiltIn);

    /// <summary>A move in row <paramref name="row"/> whose runs are the given cell counts along the row, each from column 0.</summary>
    private static PossibleMatch Move(int row, params int[] runs) =>
        new(new GridPoint(row, 0), new GridPoint(row, 1),
            runs.Select(n => new GridMatchData(Enumerable.Range(0, n).Select(k => new GridPoint(row, k)).ToList(), MatchBlastType.Match3)).ToList());

    [Fact]
    public void The_greedy_hand_takes_the_largest_clear_with_ties_at_random_and_the_random_hand_any_move()
    {
        var three = Move(0, 3);
        var five = Move(1, 5);
        // A run of three and a column of three through the same corner: five cells, the shared one counted once.
        var corner = new PossibleMatch(new GridPoint(2, 0), new GridPoint(2, 1), new List<GridMatchData>
        {
            new(new List<GridPoint> { new(2, 0), new(2, 1), new(2, 2) }, MatchBlastType.Match3),
            new(new List<GridPoint> { new(2, 0), new(3, 0), new(4, 0) }, MatchBlastType.Match3),
        });
        Assert.Equal((3, 5, 5), (BalanceHand.CellsCleared(three), BalanceHand.CellsCleared(five), BalanceHand.CellsCleared(corner)));

        // Sizes 3, 5 and 5: the greedy hand must leave out the first move and, over 200 picks,
        // show both of the others.
        var moves = new List<PossibleMatch> { three, five, corner };
        // One seeded generator serves both hands in turn, so the picks repeat from run to run;
        // another draw added before the random picks would shift them.
        var random = new GameRandom(5);
        var greedyPicks = Enumerable.Range(0, 200).Select(_ => BalanceHand.Choose(moves, BalancePlayer.Kinds.Greedy, random)).ToList();
        Assert.DoesNotContain(three, greedyPicks);
        Assert.Contains(five, greedyPicks);
        Assert.Contains(corner, greedyPicks);
        var randomPicks = Enumerable.Range(0, 200).Select(_ => BalanceHand.Choose(moves, BalancePlayer.Kinds.Random, random)).ToList();
        Assert.All(moves, m => Assert.Contains(m, randomPicks));
        // An empty list gives null rather than an exception, so a caller has to handle having no
        // move.
        Assert.Null(BalanceHand.Choose(new List<PossibleMatch>(), BalancePlayer.Kinds.Greedy, random));
    }

    [Fact]
    public void A_career_starts_from_the_starter_set_and_the_tutorial_pack_and_only_gains_along_the_campaign()
    {
        var cat = Catalogue.Value;
        var levels = cat.Levels().Select(l => l.level.LevelId).ToList();
        var first = cat.Career.AtLevel(levels[0]);
        Assert.All(CricketerLinks.StarterSet, id => Assert.Contains(first.Cards, c => c.id == id));
        // The tutorial's five lines each unlock a cricketer or bring a starter card a level or more up.
        int unlocked = first.Cards.Count - CricketerLinks.StarterSet.Count;
        // A starter card counts once however many levels it gained. Five lines that all raised the
        // same two starters give 0 + 2 = 2, which is why the bound below is two and not five.
        int raised = first.Cards.Count(c => CricketerLinks.StarterSet.Contains(c.id) && c.level > 1);
        Assert.True(unlocked + raised >= 2, first.ToString());
        for (int i = 1; i < levels.Count; i++)
        {
            // Comparing neighbouring levels is enough, since a card kept at every step is kept
            // over the whole campaign. ToDictionary also throws if a squad lists the same card
            // twice.
            var before = cat.Career.AtLevel(levels[i - 1]).Cards.ToDictionary(c => c.id, c => c.level);
            var after = cat.Career.AtLevel(levels[i]).Cards.ToDictionary(c => c.id, c => c.level);
            Assert.All(before, c => Assert.True(after.TryGetValue(c.Key, out int l) && l >= c.Value, $"{levels[i]}: {c.Key} L{c.Value} lost"));
        }
        // A dearer lobby is reached no earlier than a cheaper one.
        var lobbies = cat.LobbyList.OrderBy(l => l.lobbyFee).ToList();
        // Only the sum of card levels is compared here, and equal sums pass. Lobbies with the same
        // fee keep their list order, because OrderBy is stable.
        for (int i = 1; i < lobbies.Count; i++)
            Assert.True(cat.Career.AtLobby(lobbies[i].lobbyId).Cards.Sum(c => c.level) >= cat.Career.AtLobby(lobbies[i - 1].lobbyId).Cards.Sum(c => c.level));
        // The same catalogue gives the same median career.
        var again = BalanceCareer.Median(cat);
        Assert.Equal(cat.Career.Seed, again.Seed);
        Assert.Equal(cat.Career.AtLevel(levels[^1]).ToString(), again.AtLevel(levels[^1]).ToString());
    }

    [Fact]
    public void Every_campaign_level_fields_opponents_of_a_star_the_player_owns_there()
    {
        // A level whose opponents hold cards of a star the player cannot own yet is a wall: it is won by luck alone.
        var cat = Catalogue.Value;
        var cards = cat.Match.cricketers;
        foreach (var (_, _, level) in cat.Levels())
        {
            // The best star on each side decides: 3-star opponents pass once the squad owns a
            // single 3-star card. Max throws on an empty list, so a level without opponents fails
            // as well.
            int owned = cat.Career.AtLevel(level.LevelId).Cards.Max(c => cards.GetCricketerTemplate(c.id)!.star);
            int fielded = level.opponentCricketerDetails.Max(d => d.s);
            Assert.True(fielded <= owned, $"{level.LevelId}: {fielded}-star opponents, the player owns {owned}-star cards at most");
        }
    }

    [Theory]
    [InlineData("T1C1N1")]
    [InlineData("T2C3H4")]
    [InlineData("T4C3E5")]
    [InlineData("lobby1")]
    [InlineData("lobby6")]
    public void The_player_fields_cards_the_career_owns_there_at_their_levels(string key)
    {
        var cat = Catalogue.Value;
        var target = BalanceTarget.Parse(key, cat);
        var setup = BalanceSetup.Build(cat, target, 2, new BalancePlayer());
        var roster = setup.Module.matchData.playerRoster.rosterList;
        // The key is tried as a level first and as a lobby otherwise; the roster size below is
        // found the same way.
        var squad = cat.FindLevel(key) != null ? cat.Career.AtLevel(key) : cat.Career.AtLobby(key);
        var owned = squad.Cards.ToDictionary(c => c.id, c => c.level);
        int size = cat.FindLevel(key) is { } level ? level.level.challenge.playerRosterSize : cat.FindLobby(key)!.cricketerCount;
        // A career with fewer cards than the roster has places fields just what it owns: 8 cards
        // for 11 places give a roster of 8.
        Assert.Equal(Math.Min(size, owned.Count), roster.Count);
        Assert.Equal(roster.Count, roster.Select(c => c.uniqueId).Distinct().Count());
        // The dictionary lookup throws for a card that is not owned, so this checks ownership as
        // well as level.
        Assert.All(roster, c => Assert.Equal(owned[c.uniqueId], c.level));
    }

    /// <summary>
    /// An invented match of 12 balls, all under one outcome so that the counts still add up to the
    /// balls. Without slots given, the figures keep their own default.
    /// </summary>
    private static BallFigures Figures(string key, int seed, bool won, int[]? slots = null)
    {
        var f = new BallFigures { Key = key, Seed = seed, Won = won, Stars = won ? 1 : 0, Balls = 12 };
        f.Count[1] = 12;
        if (slots != null) f.Slots = slots;
        return f;
    }

    /// <summary>
    /// Single throws when no line or more than one holds the text, so the text must be unique to
    /// one check.
    /// </summary>
    private static string LineWith(string checks, string text) => checks.Split('\n').Single(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_plan_check_measures_every_level_against_its_planned_share()
    {
        var cat = Catalogue.Value;
        var greedy = new BalancePlayer { Kind = BalancePlayer.Kinds.Greedy };
        // Plays out a share as 100 matches in which the lowest seeds win: 0.65 makes seeds 0 to 64
        // wins. Wins stop at 100, so the plan needs at least 8 points of room above and below it.
        string Check(string key, double share)
        {
            var report = new BalanceReport(cat, new[] { key }, greedy);
            for (int i = 0; i < 100; i++) report.Add(Figures(key, i, i < (int)Math.Round(100 * share)));
            return LineWith(report.Checks(greedy), "of their plan");
        }
        // Read from the report rather than written here, so the test follows the plan when it is
        // retuned.
        double plan = new BalanceReport(cat, new[] { "T2C2H3" }).PlanOf("T2C2H3")!.Value;
        // Five points over the plan still passes and eight points either way does not, so the
        // tolerance has to stay between those two.
        Assert.StartsWith("- met:", Check("T2C2H3", plan + 0.05));
        Assert.StartsWith("- MISSED:", Check("T2C2H3", plan + 0.08));
        Assert.StartsWith("- MISSED:", Check("T2C2H3", plan - 0.08));
        // The random player is held to the floor, not to the plan.
        var random = new BalancePlayer { Kind = BalancePlayer.Kinds.Random };
        var floor = new BalanceReport(cat, new[] { "T1C1N4" }, random);
        // 20 wins in 100 lie under the 25 % floor.
        for (int i = 0; i < 100; i++) floor.Add(Figures("T1C1N4", i, i < 20));
        var text = floor.Checks(random);
        Assert.DoesNotContain("of their plan", text);
        Assert.StartsWith("- MISSED:", LineWith(text, "every Normal level won in at least 25 %"));
    }

    [Fact]
    public void The_slot_check_counts_slots_with_their_neighbours_results_as_one_tile()
    {
        var cat = Catalogue.Value;
        // Sorted so that index i stands for slot i + 1, and neighbours in the list are neighbours
        // on the meter.
        var table = cat.Match.slots!.rawSlotsData.OrderBy(s => s.slotNumber).ToList();
        static string Results(SlotData s) => string.Join(" ", s.possibilitiesList.Select(p => p.r + ":" + p.c));
        // A slot whose results are its neighbour's, never drawn on its own.
        int twin = Enumerable.Range(1, table.Count - 1).First(i => Results(table[i]) == Results(table[i - 1]));
        var player = new BalancePlayer { Kind = BalancePlayer.Kinds.Greedy };
        // Gives each slot 50 hits except one with none, so a miss can only come from that slot.
        string Check(int emptySlot)
        {
            var slots = Enumerable.Repeat(50, table.Count).ToArray();
            slots[emptySlot] = 0;
            var report = new BalanceReport(cat, new[] { "T1C1N1" }, player);
            report.Add(Figures("T1C1N1", 1, true, slots));
            return LineWith(report.Checks(player), "meter slot");
        }
        // The empty slot shares a tile with a neighbour that has 50 hits, so the tile as a whole
        // is not empty.
        var merged = Check(twin);
        Assert.StartsWith("- met:", merged);
        Assert.Contains("merged", merged);
        // Both neighbours are read, so the search leaves out the first and last slots. First
        // throws if no slot differs from both.
        int lone = Enumerable.Range(1, table.Count - 2).First(i => Results(table[i]) != Results(table[i - 1]) && Results(table[i]) != Results(table[i + 1]));
        var missed = Check(lone);
        Assert.StartsWith("- MISSED:", missed);
        Assert.Contains($"slot {lone + 1} 0.0 %", missed);
    }
}
