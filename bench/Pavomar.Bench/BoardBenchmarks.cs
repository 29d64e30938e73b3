using BenchmarkDotNet.Attributes;
using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Bench;

/// <summary>
/// The move finder (every swap of two neighbours tried; the computer opponent, the hints, the deal and the
/// no-move check all call it) on 200 dealt boards and on 200 random boards full of ready runs. Times are per call.
/// </summary>
[MemoryDiagnoser]
public class MoveFinderBenchmarks
{
    private const int Count = 200;
    private BoardModel[] _dealt = null!, _random = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dealt = Enumerable.Range(0, Count).Select(Boards.Dealt).ToArray();
        _random = Enumerable.Range(0, Count).Select(Boards.Random).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int FindPossibleMatches_dealt()
    {
        int n = 0;
        foreach (var b in _dealt) n += b.botPuzzle.FindPossibleMatches().Count;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int FindPossibleMatches_random()
    {
        int n = 0;
        foreach (var b in _random) n += b.botPuzzle.FindPossibleMatches().Count;
        return n;
    }
}

/// <summary>The board's other hot paths: the match finder in both modes, a deal, and one whole move with its cascades.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const int Count = 200;
    private BoardModel[] _dealt = null!, _random = null!, _played = null!;
    private GameRandom _moves = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _dealt = Enumerable.Range(0, Count).Select(Boards.Dealt).ToArray();
        _random = Enumerable.Range(0, Count).Select(Boards.Random).ToArray();
        _played = Enumerable.Range(0, Count).Select(Boards.Dealt).ToArray();
        _moves = new GameRandom(99);
        _seed = 10_000;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int MatchFinder_full_random()
    {
        int n = 0;
        foreach (var b in _random) n += b.swapMechanic.FindAndReturnGemsMatches(false).Count;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int MatchFinder_initial_dealt()
    {
        int n = 0;
        foreach (var b in _dealt) n += b.swapMechanic.FindAndReturnGemsMatches(true).Count;
        return n;
    }

    [Benchmark]
    public BoardModel Deal() => Boards.Dealt(_seed++);

    /// <summary>One legal move played to rest (swap, blasts, refills, cascades, any shuffle), on boards that keep being played.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int ResolveMove()
    {
        int steps = 0;
        foreach (var b in _played)
        {
            b.SetReady();
            var legal = b.Refill.possibleMatchesAfterFall;
            var move = legal[_moves.Range(0, legal.Count)];
            steps += b.ResolveMove(move.sourcePoint, move.destinationPoint).Count;
        }
        return steps;
    }
}
