/*
 * Turns each seeded match into a string and compares the strings, so a difference in outcome fails
 * as a plain text mismatch. The playing tests first run both matches one after the other on the
 * test thread for reference values, then run them again through SideBySide, which gives each
 * thread its own engine. The last test looks from the other direction: it records the shared
 * engine's state, lets a second thread use and reset its own engine, and checks that the recorded
 * state still holds.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Match;

/// <summary>
/// Two headless matches on two threads, each on an engine of its own, play exactly as each plays alone: nothing of one
/// match (scenes, clocks, random draws, the parts' links, the switches) reaches the other.
/// </summary>
public class SideBySideMatchTests
{
    /// <summary>
    /// Both threads read this one catalogue. The runs alone come first, so it is already built when
    /// the threads start.
    /// </summary>
    private static readonly Lazy<BalanceCatalogue> Catalogue = new(BalanceCatalogue.BuiltIn);

    /// <summary>Runs the two plays at once, each on a thread with an engine of its own, released together.</summary>
    private static (T first, T second) SideBySide<T>(Func<T> first, Func<T> second)
    {
        // Each thread opens its engine before it signals, so neither play begins until both
        // engines exist and the two really overlap.
        using var start = new Barrier(2);
        T? a = default, b = default;
        Exception? failure = null;
        Thread On(Func<T> play, Action<T> keep) => new(() =>
        {
            try
            {
                using var engine = Engine.OwnEngine();
                start.SignalAndWait();
                keep(play());
            }
            catch (Exception e) { failure ??= e; }
        });
        var threads = new[] { On(first, r => a = r), On(second, r => b = r) };
        foreach (var t in threads) t.Start();
        // The time limit turns a hung match into a failed test instead of a stalled run.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a match did not end");
        // An exception on a worker thread would not reach the test by itself, so it is kept there
        // and rethrown here as the inner exception.
        if (failure != null) throw new InvalidOperationException("A side-by-side match failed.", failure);
        return (a!, b!);
    }

    private static string Simulated(string key, int seed) =>
        BalanceMatch.Play(Catalogue.Value, BalanceTarget.Parse(key, Catalogue.Value), seed, new BalancePlayer()).ToJson();

    /// <summary>
    /// The rows vary what the two matches have in common: the same key with different seeds,
    /// different keys with the same seed, then both different.
    /// </summary>
    [Theory]
    [InlineData("match", 3, "match", 4)]
    [InlineData("T1C1N2", 7, "lobby2", 7)]
    [InlineData("lobby1", 11, "T2C3H4", 5)]
    public void Two_simulated_matches_side_by_side_play_as_each_alone(string firstKey, int firstSeed, string secondKey, int secondSeed)
    {
        string aloneFirst = Simulated(firstKey, firstSeed), aloneSecond = Simulated(secondKey, secondSeed);
        // Thread timing differs from run to run, so three rounds give an interference more chances
        // to show.
        for (int round = 0; round < 3; round++)
        {
            var (first, second) = SideBySide(() => Simulated(firstKey, firstSeed), () => Simulated(secondKey, secondSeed));
            Assert.Equal(aloneFirst, first);
            Assert.Equal(aloneSecond, second);
        }
    }

    /// <summary>A match at the game's own pace: timed banners, thinking, moves, deliveries and screens, the clock fast-forwarded over waits.</summary>
    private static string Paced(int seed)
    {
        var host = new HeadlessHost { FastForwardIdle = true };
        var screens = new HeadlessMatchScreens { resultSeconds = -1f };
        var match = HeadlessMatch.Build(new MatchServices { Catalogue = BuiltInMatchCatalogue.Create(), Screens = screens }, new HeadlessMatchSetup { Seed = seed });
        var seen = new List<string>();
        bool ended = false;
        // The cap bounds a match that never ends; the assertion after the loop then reports it.
        for (int i = 0; i < 200_000 && !ended; i++)
        {
            host.Advance();
            ended = match.ResultWon != null;
        }
        Assert.True(ended, "the match did not reach its result");
        Assert.Empty(Engine.CaughtExceptions);
        var d = match.Driver;
        var s = d.matchData.scoreModel!;
        var board = match.BoardPlayer!;
        // Game time and frame number are part of the string, so a match with the right score but a
        // disturbed clock still differs.
        return string.Join(",", d.StateLog) + FormattableString.Invariant(
            $" | won {d.ResultWon} score {s.currentScore}/{s.wicketsDown} in {s.currentBalls} | moves {board.MovesPlayed} time-outs {board.TimeOutMoves} | at {GameTime.Time:F3} s, frame {GameTime.FrameCount}");
    }

    [Fact]
    public void Two_matches_at_the_games_own_pace_side_by_side_play_as_each_alone()
    {
        string aloneFirst = Paced(5), aloneSecond = Paced(23);
        // If both seeds gave the same string, results that leaked or were swapped between the
        // threads would go unnoticed.
        Assert.NotEqual(aloneFirst, aloneSecond);
        var (first, second) = SideBySide(() => Paced(5), () => Paced(23));
        Assert.Equal(aloneFirst, first);
        Assert.Equal(aloneSecond, second);
    }

    [Fact]
    public void An_engine_of_its_own_leaves_the_shared_engine_and_the_games_statics_alone()
    {
        var host = new HeadlessHost();
        GameRandom.Seed(1);
        var sharedRoot = new GameObject("Shared");
        long frames = GameTime.FrameCount;
        // A separate generator with the same seed foretells the shared one's first draw without
        // using it up.
        int sharedDraw = new GameRandom(1).Range(0, 1_000_000);
        string? onOwn = null;
        var t = new Thread(() =>
        {
            using var engine = Engine.OwnEngine();
            var own = new HeadlessHost();
            GameRandom.Seed(99);
            new GameObject("Own");
            own.RunFrames(5);
            onOwn = string.Join(",", SceneManager.LoadedScenes.SelectMany(s => s.Roots).Select(r => r.name)) + FormattableString.Invariant($" {GameTime.FrameCount}");
            Engine.Reset();
        });
        // Set before the thread starts, so that the reset at the end of that thread has a changed
        // static to leave alone.
        GameConstants.ENABLE_CONFIG_DATA = true;
        try
        {
            t.Start();
            Assert.True(t.Join(TimeSpan.FromSeconds(30)));
            Assert.Equal("Own 5", onOwn);
            Assert.True(sharedRoot.IsAlive);
            Assert.Equal(new[] { "Shared" }, SceneManager.LoadedScenes.SelectMany(s => s.Roots).Select(r => r.name));
            Assert.Equal(frames, GameTime.FrameCount);
            // This matches only if the other thread's Seed(99) did not reseed the shared generator
            // and nothing drew from it.
            Assert.Equal(sharedDraw, GameRandom.Shared.Range(0, 1_000_000));
            Assert.True(GameConstants.ENABLE_CONFIG_DATA); // the own engine's reset did not reset the game's statics
        }
        finally { GameConstants.ENABLE_CONFIG_DATA = false; }
        host.Step();
    }
}
