/*
 * Plays short runs of seeded matches in this process and checks the figures against each other
 * rather than against stored results. Play pairs a target key with consecutive seeds and hands
 * them to the balance tool, which returns one set of figures per match; the tests then check those
 * singly, pool them in a report, or compare two kinds of player over the same seeds. The last test
 * covers target names and command-line options without playing a match. The catalogue is shared,
 * so it must not be changed.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Balance;

/// <summary>
/// The balance simulator plays real matches (driver, meter, scorer, judge, board model) with both sides moved by the
/// computer; these tests play a handful of seeded matches in this process and check that its figures add up.
/// </summary>
public class BalanceSimulatorTests
{
    private static readonly Lazy<BalanceCatalogue> Catalogue = new(BalanceCatalogue.BuiltIn);

    /// <summary>
    /// Seeds run upwards from firstSeed: four seeds from 1 play 1, 2, 3 and 4. Calls with the same
    /// key and count therefore meet the same seeds, which makes two players comparable.
    /// </summary>
    private static List<BallFigures> Play(string key, int seeds, BalancePlayer? player = null, int firstSeed = 1) =>
        BalanceTool.RunHere(Catalogue.Value, Enumerable.Range(firstSeed, seeds).Select(s => (key, s)), player ?? new BalancePlayer());

    /// <summary>
    /// A key that is neither a level nor a lobby goes through the common checks alone.
    /// </summary>
    public static TheoryData<string> Targets() => new() { "match", "T1C1N1", "T1C1N2", "T2C3H4", "lobby1", "lobby4" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_ball_of_every_match_is_counted_once(string key)
    {
        var cat = Catalogue.Value;
        foreach (var f in Play(key, 4))
        {
            string at = $"{key} seed {f.Seed}";
            // Comes first because the sums below only make sense for a match that ended.
            Assert.False(f.Stuck, at + " did not end");
            Assert.Equal(0, f.Exceptions);
            Assert.Equal(0, f.Errors);
            Assert.True(f.Balls > 0, at);
            Assert.Equal(f.Balls, f.Count.Sum());
            int runs = 0;
            // Outcomes gives the runs for each index of Count. Max turns a negative outcome into
            // no runs: a 4 counted three times adds 12, a -1 adds 0.
            for (int i = 0; i < BallFigures.Outcomes.Length; i++) runs += Math.Max(0, BallFigures.Outcomes[i]) * f.Count[i];
            Assert.Equal(runs, f.Runs);
            // One board turn a side per ball (with a second move after an extra turn), the player's moves made by the computer too.
            Assert.Equal(2 * f.Balls, f.TurnsStarted);
            // For 12 balls there are 24 turns, so at least 24 moves, of which at least 12 are
            // time-out moves from the player's side.
            Assert.True(f.MovesPlayed >= f.TurnsStarted && f.TimeOutMoves >= f.Balls, at);
            Assert.False(string.IsNullOrEmpty(f.LineUp), at);
            if (cat.FindLevel(key) is { } l)
            {
                var ch = l.level.challenge;
                Assert.InRange(f.Balls, 1, ch.balls);
                // A level has one innings, so the match's runs belong to whoever bats: the player
                // in a chase, the opponent otherwise.
                Assert.Equal(f.Runs, ch.challengeType == EnumData.ChallengeType.Chase ? f.PlayerRuns : f.OpponentRuns);
                Assert.Equal(f.EndedOnFirstBall, f.Balls == 1);
                Assert.True(f.Won ? f.Stars is >= 1 and <= 3 : f.Stars == 0, at);
            }
            else if (cat.FindLobby(key) is { } lobby)
            {
                // Two innings of the lobby's overs; both sides' runs are the match's runs.
                Assert.InRange(f.Balls, 2, 2 * 6 * lobby.overCount);
                Assert.Equal(f.Runs, f.PlayerRuns + f.OpponentRuns);
                // A tie needs equal runs; without one, the win flag must agree with the higher
                // score in both directions.
                if (f.Tied) Assert.Equal(f.PlayerRuns, f.OpponentRuns);
                else Assert.Equal(f.Won, f.PlayerRuns > f.OpponentRuns);
                Assert.False(f.EndedOnFirstBall);
            }
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_match_and_the_figures_survive_the_worker_line()
    {
        // The same seeds are played twice and compared as text, so any figure that reaches the
        // JSON must repeat exactly.
        var first = Play("T1C1N3", 3);
        var second = Play("T1C1N3", 3);
        Assert.Equal(first.Select(f => f.ToJson()), second.Select(f => f.ToJson()));
        var back = BallFigures.FromJson(first[0].ToJson());
        Assert.Equal((first[0].Won, first[0].Balls, first[0].Runs), (back.Won, back.Balls, back.Runs));
        Assert.Equal(first[0].Count, back.Count);
        Assert.NotEqual(1, first.Select(f => f.ToJson()).Distinct().Count());
    }

    [Fact]
    public void A_level_line_pools_its_matches_into_shares_that_add_up()
    {
        var cat = Catalogue.Value;
        var matches = Play("T1C1N1", 6);
        var report = new BalanceReport(cat, new[] { "T1C1N1" });
        foreach (var f in matches) report.Add(f);
        var line = report["T1C1N1"];
        Assert.Equal(6, line.Matches);
        Assert.Equal(matches.Count(f => f.Won), line.Won);
        Assert.Equal(matches.Sum(f => f.Balls), line.Balls);
        // The five shares must cover each ball once to reach 1; six decimals leave room for
        // rounding.
        Assert.Equal(1.0, line.DotShare + line.OneToThreeShare + line.FourShare + line.SixShare + line.WicketShare, 6);
        // The rate comes from pooled totals, not from an average of the matches' own rates: 30
        // runs off 24 balls give 7.5.
        Assert.Equal(6.0 * matches.Sum(f => f.Runs) / line.Balls, line.RunsPerOver, 6);
        // Stars is indexed by the stars earned, so index 0 holds the matches that were not won.
        Assert.Equal(line.Won, line.Stars[1] + line.Stars[2] + line.Stars[3]);
        Assert.Equal(6 - line.Won, line.Stars[0]);
        var table = report.Table(markdown: true);
        Assert.Contains("| T1C1N1 |", table);
    }

    [Fact]
    public void The_player_side_plays_its_own_moves_or_the_games_time_out_moves()
    {
        // Both ways every move of the player's side is made by the computer; with its own values the side scores more.
        var own = Play("T1C1N2", 8, new BalancePlayer());
        // Same level and seeds as above, so the player's kind is the only thing that differs.
        var timeOut = Play("T1C1N2", 8, new BalancePlayer { Kind = BalancePlayer.Kinds.TimeOut });
        Assert.All(own.Concat(timeOut), f => Assert.True(f.TimeOutMoves >= f.Balls));
        Assert.True(Points(own) > Points(timeOut), $"own moves {Points(own):0.0} points, time-out moves {Points(timeOut):0.0}");
    }

    /// <summary>
    /// Points per ball over the whole list, so longer matches weigh more. The cast keeps the
    /// fraction that integer division would drop.
    /// </summary>
    private static double Points(List<BallFigures> list) => (double)list.Sum(f => f.PlayerMovePoints) / list.Sum(f => f.Balls);

    [Theory]
    [InlineData("T1C1N2")]
    [InlineData("T1C1N1")]
    [InlineData("lobby2")]
    public void A_hand_moves_through_the_board_input_and_the_greedy_one_clears_more_than_the_random_one(string key)
    {
        // The human models never leave a move to the clock; every ball has both sides' turns.
        var greedy = Play(key, 6, new BalancePlayer { Kind = BalancePlayer.Kinds.Greedy });
        var random = Play(key, 6, new BalancePlayer { Kind = BalancePlayer.Kinds.Random });
        foreach (var f in greedy.Concat(random))
        {
            Assert.False(f.Stuck, $"{key} seed {f.Seed} did not end");
            // The opposite of the computer-moved player, whose moves are counted as time-out
            // moves: a hand must make its move before the clock does.
            Assert.Equal(0, f.TimeOutMoves);
            Assert.Equal(2 * f.Balls, f.TurnsStarted);
            Assert.True(f.MovesPlayed >= f.TurnsStarted);
        }
        Assert.True(Points(greedy) > Points(random), $"greedy {Points(greedy):0.0} points a ball, random {Points(random):0.0}");
    }

    [Fact]
    public void The_command_line_names_its_targets_and_refuses_bad_options()
    {
        var cat = Catalogue.Value;
        var tour1 = BalanceTool.Expand(cat, new[] { "tour1" });
        // TourOrder counts from 0 while the target names count from 1.
        Assert.Equal(cat.Levels().Count(l => l.tour.TourOrder == 0), tour1.Count);
        Assert.Equal("T1C1N1", tour1[0]);
        var all = BalanceTool.Expand(cat, new[] { "all" });
        // The 1 is the plain "match" target, which belongs to neither list.
        Assert.Equal(1 + cat.Levels().Count() + cat.LobbyList.Count, all.Count);
        // Case is ignored, the catalogue's spelling comes back, and a repeated target is kept once
        // at its first place.
        Assert.Equal(new[] { "match", "lobby2" }, BalanceTool.Expand(cat, new[] { "match", "LOBBY2", "lobby2" }));
        Assert.Throws<ArgumentException>(() => BalanceTool.Expand(cat, new[] { "T9C9N9" }));

        // The record "30:6" is read as 30 matches with 6 wins in the last ten; the tier name
        // ignores case.
        var o = BalanceTool.Options.Parse(new[] { "tour2", "--seeds", "7", "--tier", "veryhard", "--pvp-record", "30:6" });
        Assert.Equal((7, EnumData.BotDifficulty.VeryHard, 30, 6), (o.Seeds, o.Player.Tier, o.Player.PvpMatches, o.Player.PvpWinsInLastTen));
        Assert.Equal(BalancePlayer.Kinds.Bot, o.Player.Kind);
        // The list is split at commas with spaces trimmed. A colon adds a tier to bot, and entries
        // without one get Normal.
        var greedy = BalanceTool.Options.Parse(new[] { "--player", "Greedy", "--also", "random, bot:VeryHard,timeout" });
        Assert.Equal(BalancePlayer.Kinds.Greedy, greedy.Player.Kind);
        Assert.Equal(new[] { (BalancePlayer.Kinds.Random, EnumData.BotDifficulty.Normal), (BalancePlayer.Kinds.Bot, EnumData.BotDifficulty.VeryHard), (BalancePlayer.Kinds.TimeOut, EnumData.BotDifficulty.Normal) },
            greedy.Also.Select(p => (p.Kind, p.Tier)));
        Assert.Equal(BalancePlayer.Kinds.TimeOut, BalanceTool.Options.Parse(new[] { "--timeout-moves" }).Player.Kind);
        // Bad options raise FormatException, while an unknown target above raises
        // ArgumentException, so a caller has to expect both.
        Assert.Throws<FormatException>(() => BalanceTool.Options.Parse(new[] { "--seeds", "0" }));
        Assert.Throws<FormatException>(() => BalanceTool.Options.Parse(new[] { "--tier", "Impossible" }));
        Assert.Throws<FormatException>(() => BalanceTool.Options.Parse(new[] { "--player", "clever" }));
        // A tier is refused for the random player even when the tier itself exists.
        Assert.Throws<FormatException>(() => BalanceTool.Options.Parse(new[] { "--also", "random:Hard" }));
        Assert.Throws<FormatException>(() => BalanceTool.Options.Parse(new[] { "--frobnicate" }));
    }
}
