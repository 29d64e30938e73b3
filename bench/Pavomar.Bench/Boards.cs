using Pavomar;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Bench;

/// <summary>Seeded boards for the benchmarks: dealt boards as a match has them, and random boards with ready runs.</summary>
internal static class Boards
{
    /// <summary>A board dealt by the game's own generator (no ready run, at least one move).</summary>
    public static BoardModel Dealt(int seed)
    {
        var random = new GameRandom(seed);
        var board = BoardModel.Create(random);
        var values = new GemValues(10, 20, 30, 40, 50, 60);
        board.playerGemValues = values;
        board.opponentGemValues = values;
        board.elementGeneration.SideGemValues = _ => values;
        board.matchPlayerType = MatchPlayerType.Player;
        board.Deal();
        return board;
    }

    /// <summary>A board of four colours filled at random, with a few rainbow gems: many ready runs.</summary>
    public static BoardModel Random(int seed)
    {
        var random = new GameRandom(seed);
        var board = Dealt(seed);
        var rows = new string[boardHeight];
        for (int r = 0; r < boardHeight; r++)
            rows[r] = new string(Enumerable.Range(0, boardWidth).Select(_ => "RGBY"[random.Range(0, 4)]).ToArray());
        board.Load(rows);
        for (int k = 0; k < 3; k++) board.Grids[random.Range(0, boardHeight), random.Range(0, boardWidth)].GridType = GridTypes.RainbowGrid;
        return board;
    }
}
