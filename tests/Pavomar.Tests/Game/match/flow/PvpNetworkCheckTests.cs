using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Match;

/// <summary>
/// The connectivity check before each regular computer turn of a player-versus-player match: the turn waits behind a
/// failed check until a retry passes; a passing check leaves the usual pause; campaign and tutorial matches check nothing.
/// </summary>
public class PvpNetworkCheckTests
{
    /// <summary>A network whose checks fail until <see cref="Retry"/> (the alert's button) finds it back.</summary>
    private sealed class FakeNetwork : IMatchNetwork
    {
        public bool Up;
        public readonly List<double> CheckedAt = new();
        private Action? _waiting;

        public void CheckNetworkByPing(Action passed)
        {
            CheckedAt.Add(GameTime.Time);
            if (Up) passed();
            else _waiting = passed;
        }

        /// <summary>The player taps RETRY with the network back: the new check passes.</summary>
        public void Retry()
        {
            Up = true;
            var go = _waiting;
            _waiting = null;
            go?.Invoke();
        }

        public void ResetNetworkOnScenes() { }
    }

    private sealed class TutorialRunning : IBoardTutorial
    {
        public bool isFtueOver => false;
        public string? CurrentStep => "10A";
        public void StateHandle() { }
    }

    private static (HeadlessHost host, MatchScene view) Match(bool pvp, IMatchNetwork network)
    {
        var host = new HeadlessHost { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        var view = MatchScreenScenes.Build(campaign: !pvp, windowed: false);
        view.driver.Services.Network = network;
        return (host, view);
    }

    /// <summary>The computer has made a move on the board (its swap is under way or resolving).</summary>
    private static bool ComputerMoving(PuzzleController board) =>
        board.model is { matchPlayerType: MatchPlayerType.Opponent } m && m.match3State is Match3State.Swapped or Match3State.BlastingSwapMatches;

    /// <summary>Runs until the computer moves; the game time of its move, or null within <paramref name="seconds"/>.</summary>
    private static double? RunUntilComputerMoves(HeadlessHost host, MatchScene view, double seconds)
    {
        double end = GameTime.Time + seconds;
        while (GameTime.Time < end)
        {
            host.Step();
            if (ComputerMoving(view.board)) return GameTime.Time;
        }
        return null;
    }

    [Fact]
    public void A_failed_check_holds_the_computer_turn_until_the_retry_passes_then_it_plays_at_once()
    {
        var network = new FakeNetwork { Up = false };
        var (host, view) = Match(pvp: true, network);
        Assert.True(host.RunUntil(() => network.CheckedAt.Count == 1, 20_000), "no computer turn checked the network");
        Assert.True(view.board.Timings.waitTillNetworkCheck);

        // Behind the alert the turn waits, however long.
        Assert.Null(RunUntilComputerMoves(host, view, 6f));
        Assert.True(view.board.Timings.waitTillNetworkCheck);
        Assert.Single(network.CheckedAt);

        // The retry passes: the wait used up its 1.5 s allowance, so the computer plays at once.
        double retriedAt = GameTime.Time;
        network.Retry();
        var moved = RunUntilComputerMoves(host, view, 3f);
        Assert.NotNull(moved);
        Assert.InRange(moved!.Value - retriedAt, 0, 0.6);
        Assert.False(view.board.Timings.waitTillNetworkCheck);
    }

    [Fact]
    public void A_passing_check_leaves_the_usual_pause_before_the_computer_plays_and_each_regular_turn_checks_once()
    {
        var network = new FakeNetwork { Up = true };
        var (host, view) = Match(pvp: true, network);
        Assert.True(host.RunUntil(() => network.CheckedAt.Count == 1, 20_000), "no computer turn checked the network");
        double checkedAt = network.CheckedAt[0];
        var moved = RunUntilComputerMoves(host, view, 5f);
        Assert.NotNull(moved);
        Assert.InRange(moved!.Value - checkedAt, 1.5, 2.2);

        // The next computer turn checks again.
        int turns = view.board.TurnsStarted;
        Assert.True(host.RunUntil(() => network.CheckedAt.Count == 2, 60_000), "the next computer turn did not check");
        Assert.True(view.board.TurnsStarted > turns);
    }

    [Theory]
    [InlineData(false, false)] // a campaign match
    [InlineData(true, true)]   // the tutorial
    public void Campaign_and_tutorial_matches_check_nothing(bool pvp, bool tutorial)
    {
        var network = new FakeNetwork { Up = false };
        var (host, view) = Match(pvp, network);
        if (tutorial) view.board.Links.ftueManager = new TutorialRunning();
        Assert.NotNull(RunUntilComputerMoves(host, view, 40f));
        Assert.Empty(network.CheckedAt);
    }

    [Fact]
    public void Without_a_network_service_the_check_passes_at_once()
    {
        var host = new HeadlessHost { FastForwardIdle = true };
        GameConstants.ResetToStaticSetUp();
        var view = MatchScreenScenes.Build(campaign: false, windowed: false);
        Assert.Null(view.driver.Services.Network);
        Assert.NotNull(RunUntilComputerMoves(host, view, 40f));
    }
}
