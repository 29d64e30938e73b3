using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Board;

/// <summary>A random source that hands out scripted integer draws first, then falls back to a seeded source.</summary>
internal sealed class ScriptedRandom : GameRandom
{
    private readonly Queue<int> _ints;
    public ScriptedRandom(params int[] ints) : base(1) { _ints = new Queue<int>(ints); }
    public int Remaining => _ints.Count;

    public override int Range(int minInclusive, int maxExclusive)
    {
        if (_ints.Count == 0) return base.Range(minInclusive, maxExclusive);
        int v = _ints.Dequeue();
        Assert.InRange(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return v;
    }
}

internal static class BoardTestKit
{
    /// <summary>A board loaded from rows of letters, the player on it with the given gem values.</summary>
    public static BoardModel MakeBoard(GameRandom? random = null, params string[] rows)
    {
        var board = BoardModel.Create(random ?? new GameRandom(7));
        board.Load(rows);
        board.matchPlayerType = MatchPlayerType.Player;
        board.playerGemValues = new GemValues(10, 20, 30, 40, 50, 60); // red, blue, green, yellow, purple, black
        board.opponentGemValues = new GemValues(1, 2, 3, 4, 5, 6);
        board.match3MoveData = FlowDataRules.ForMatchStart(true);
        board.match3State = Match3State.Ready;
        return board;
    }

    public static string Cells(IEnumerable<GridPoint> points) => string.Join(" ", points.Select(p => $"{p.row}{p.column}"));

    public static string Describe(List<GridMatchData> matches) =>
        string.Join(" | ", matches.Select(m => $"{m.matchBlastType}:{Cells(m.pointsList)}"));
}
