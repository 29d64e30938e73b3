using System.Diagnostics;
using System.Globalization;
using Pavomar;
using Pavomar.Platform;

// Measures the board's hot paths on seeded random boards, in microseconds per call.
static BoardModel NewBoard(int seed)
{
    var random = new GameRandom(seed);
    var board = BoardModel.Create(random);
    var values = new GemValues(10, 20, 30, 40, 50, 60);
    board.playerGemValues = values;
    board.opponentGemValues = values;
    board.elementGeneration.SideGemValues = _ => values;
    board.matchPlayerType = PuzzleBoard.MatchPlayerType.Player;
    board.Deal();
    return board;
}

static void Report(string name, int calls, TimeSpan elapsed) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-44} {elapsed.TotalMilliseconds * 1000.0 / calls,10:0.00} us/call  ({calls} calls)"));

const int Boards = 200;
var boards = Enumerable.Range(0, Boards).Select(NewBoard).ToArray();

// Warm up.
foreach (var b in boards) b.botPuzzle.FindPossibleMatches();

// 1. The move finder on dealt boards (84 tries each).
int calls = 0;
var sw = Stopwatch.StartNew();
for (int round = 0; round < 50; round++)
    foreach (var b in boards) { b.botPuzzle.FindPossibleMatches(); calls++; }
sw.Stop();
Report("FindPossibleMatches (dealt boards)", calls, sw.Elapsed);

// 2. The match finder in full mode.
calls = 0;
sw.Restart();
for (int round = 0; round < 2000; round++)
    foreach (var b in boards) { b.swapMechanic.FindAndReturnGemsMatches(false); calls++; }
sw.Stop();
Report("FindAndReturnGemsMatches (full mode)", calls, sw.Elapsed);

// 3. A deal (placements until no run and a move).
calls = 0;
sw.Restart();
for (int i = 0; i < 2000; i++) { NewBoard(10_000 + i); calls++; }
sw.Stop();
Report("Deal (new board, generator and placement)", calls, sw.Elapsed);

// 4. One whole move with its cascades (and any shuffle), on the same boards played on.
var rng = new GameRandom(99);
calls = 0;
int steps = 0;
sw.Restart();
for (int round = 0; round < 25; round++)
{
    foreach (var b in boards)
    {
        b.SetReady();
        var legal = b.possibleMatchesAfterFall;
        var move = legal[rng.Range(0, legal.Count)];
        steps += b.ResolveMove(move.sourcePoint, move.destinationPoint).Count;
        calls++;
    }
}
sw.Stop();
Report("ResolveMove (swap, blasts, refills, cascades)", calls, sw.Elapsed);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"  steps per move",-44} {steps / (double)calls,10:0.00}"));
