using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Board;

public class BoardPropertyTests
{
    /// <summary>
    /// Plays one seeded match-like sequence: a deal, then random legal moves (by either side, sides changing as
    /// their moves run out) until <paramref name="moves"/> moves have been made. After the deal and after every move
    /// the board must be at rest with no ready match, no hole, a legal move, and every tile on exactly one cell.
    /// Returns a failure description, or null.
    /// </summary>
    private static string? Play(int seed, int moves)
    {
        var random = new GameRandom(seed);
        var board = BoardModel.Create(random);
        var player = new GemValues(10 + seed % 7, 20, 30, 15, 25, 5);
        var opponent = new GemValues(5, 25, 15, 30, 20, 10 + seed % 5);
        board.playerGemValues = player;
        board.opponentGemValues = opponent;
        board.elementGeneration.SideGemValues = s => s == MatchPlayerType.Player ? player : opponent;
        board.Deal();
        if (board.HasReadyMatch()) return $"seed {seed}: the deal left a ready match\n{board.Describe()}";
        if (board.Refill.possibleMatchesAfterFall.Count == 0) return $"seed {seed}: the deal left no move";

        board.match3MoveData = FlowDataRules.ForMatchStart(seed % 2 == 0);
        board.SetSide(board.match3MoveData.playerTurn ? MatchPlayerType.Player : MatchPlayerType.Opponent);
        int made = 0;
        while (made < moves)
        {
            board.SetReady();
            var legal = board.Refill.possibleMatchesAfterFall;
            var move = legal[random.Range(0, legal.Count)];
            var steps = board.ResolveMove(move.sourcePoint, move.destinationPoint);
            if (steps.Count == 0 || steps[^1].Kind != BoardStepKind.MoveFinished)
                return $"seed {seed}, move {made}: a legal move {move} did not finish ({string.Join(", ", steps)})";
            made++;
            if (board.HasReadyMatch()) return $"seed {seed}, move {made}: a ready match at rest\n{board.Describe()}";
            if (board.getEmptyGridsCount() != 0) return $"seed {seed}, move {made}: holes at rest";
            if (board.Refill.possibleMatchesAfterFall.Count == 0) return $"seed {seed}, move {made}: no move at rest";
            for (int t = 0; t < BoardModel.CellCount; t++)
                if (board.TileAt(board.CellOfTile(t)) != t) return $"seed {seed}, move {made}: tile {t} lost its cell";
            if (board.CountMove())
            {
                board.match3MoveData.shouldCallBack = false;
                FlowDataRules.ChangeSide(board.match3MoveData);
                board.SetSide(board.match3MoveData.playerTurn ? MatchPlayerType.Player : MatchPlayerType.Opponent);
            }
        }
        return null;
    }

    [Fact]
    public void Random_legal_play_from_1000_seeded_deals_never_rests_on_a_ready_match_or_without_a_move()
    {
        // Each seed is an independent board with its own random source, so the seeds can be played side by side.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 1000, seed =>
        {
            if (Play(seed, 200) is string failure) failures.Add(failure);
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.Take(3)));
    }

    [Fact]
    public void A_seeded_game_replays_exactly()
    {
        static string Trace(int seed)
        {
            var random = new GameRandom(seed);
            var board = BoardModel.Create(random);
            board.playerGemValues = new GemValues(1, 2, 3, 4, 5, 6);
            board.matchPlayerType = MatchPlayerType.Player;
            board.Deal();
            var log = new System.Text.StringBuilder(board.Describe());
            for (int i = 0; i < 20; i++)
            {
                board.SetReady();
                var move = board.Refill.possibleMatchesAfterFall[random.Range(0, board.Refill.possibleMatchesAfterFall.Count)];
                foreach (var step in board.ResolveMove(move.sourcePoint, move.destinationPoint))
                    log.Append('|').Append(step.Kind).Append(step.PointsAfter).Append(step.Events.Count);
                log.Append('\n').Append(board.Describe());
            }
            return log.ToString();
        }
        Assert.Equal(Trace(42), Trace(42));
        Assert.NotEqual(Trace(42), Trace(43));
    }
}
