using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Pavomar.Bench;

// BenchmarkDotNet over the board's hot paths, the computer's move choice and a big player session: `dotnet run -c Release --project bench/Pavomar.Bench -- --filter '*'`
// (any BenchmarkDotNet options work; `--job short` for a quicker run). `--quick` instead times each path with a plain
// stopwatch in a second or two, for a look while working.
if (args.Length > 0 && args[0] == "--quick")
{
    Quick();
    return 0;
}
if (args.Length > 0 && args[0] == "--simulator") return SimulatorRate.Run(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(MoveFinderBenchmarks).Assembly).Run(args);
return 0;

static void Quick()
{
    static void Time(string name, int calls, Action<int> body)
    {
        body(0); // warm up
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) body(i);
        sw.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-40} {sw.Elapsed.TotalMilliseconds * 1000.0 / calls,10:0.000} us/call  ({calls} calls)"));
    }
    var dealt = Enumerable.Range(0, 200).Select(Boards.Dealt).ToArray();
    var random = Enumerable.Range(0, 200).Select(Boards.Random).ToArray();
    Time("FindPossibleMatches (dealt)", 20_000, i => dealt[i % 200].botPuzzle.FindPossibleMatches());
    Time("FindPossibleMatches (random)", 20_000, i => random[i % 200].botPuzzle.FindPossibleMatches());
    Time("FindAndReturnGemsMatches full (random)", 200_000, i => random[i % 200].swapMechanic.FindAndReturnGemsMatches(false));
    Time("Deal", 2_000, i => Boards.Dealt(10_000 + i));
    var played = Enumerable.Range(0, 200).Select(Boards.Dealt).ToArray();
    var rng = new Pavomar.Platform.GameRandom(99);
    Time("ResolveMove", 5_000, i =>
    {
        var b = played[i % 200];
        b.SetReady();
        var legal = b.Refill.possibleMatchesAfterFall;
        var move = legal[rng.Range(0, legal.Count)];
        b.ResolveMove(move.sourcePoint, move.destinationPoint);
    });
    foreach (var tier in new[] { Pavomar.Game.Core.EnumData.BotDifficulty.VeryEasy, Pavomar.Game.Core.EnumData.BotDifficulty.Normal, Pavomar.Game.Core.EnumData.BotDifficulty.VeryHard })
    {
        var choices = BotChoices.Make(200, tier);
        Time($"Bot move choice ({tier})", 100_000, i => choices[i % 200].bot.ReturnAppropriateMatch(choices[i % 200].moves, false));
    }
    var ids = Sessions.CardIds(Sessions.Cards);
    var full = Sessions.WithCards(ids);
    var saved = Sessions.Save(full);
    Time($"Session of {Sessions.Cards} cards: add", 5, _ => Sessions.WithCards(ids));
    Time($"Session of {Sessions.Cards} cards: look up", 5, _ => Sessions.LookUp(full, ids));
    Time($"Session of {Sessions.Cards} cards: save", 5, _ => Sessions.Save(full));
    Time($"Session of {Sessions.Cards} cards: load", 5, _ => Sessions.Load(saved));
}
