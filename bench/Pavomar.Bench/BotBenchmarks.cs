using BenchmarkDotNet.Attributes;
using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Bench;

/// <summary>
/// The computer opponent's move choice (<see cref="BotHandler.ReturnAppropriateMatch"/>: its weighted draw between the
/// best moves by points, a move taking the player side's best colour and a move in a power-up's colour) on 200 dealt
/// boards with their legal moves found beforehand, at each tier, with the built-in bot tables. Times are per choice.
/// </summary>
[MemoryDiagnoser]
public class BotMoveChoiceBenchmarks
{
    private const int Count = 200;
    private (BotHandler bot, List<PossibleMatch> moves)[] _choices = null!;

    [Params(EnumData.BotDifficulty.VeryEasy, EnumData.BotDifficulty.Normal, EnumData.BotDifficulty.VeryHard)]
    public EnumData.BotDifficulty Tier;

    [GlobalSetup]
    public void Setup() => _choices = BotChoices.Make(Count, Tier);

    [Benchmark(OperationsPerInvoke = Count)]
    public int ReturnAppropriateMatch()
    {
        int n = 0;
        foreach (var (bot, moves) in _choices) n += bot.ReturnAppropriateMatch(moves, false)?.sourcePoint.row ?? 0;
        return n;
    }
}

/// <summary>Bots of a tier, each facing one dealt board (gem values of both sides, the player side's power-up colours).</summary>
internal static class BotChoices
{
    public static (BotHandler bot, List<PossibleMatch> moves)[] Make(int count, EnumData.BotDifficulty tier) =>
        Enumerable.Range(0, count).Select(seed =>
        {
            var board = Boards.Dealt(seed);
            var context = new BotMatchContext
            {
                Board = board,
                PlayerSideGemValues = new GemValues(12, 10, 9, 8, 6, 5),
                OpponentSideGemValues = new GemValues(5, 6, 8, 9, 10, 12),
                PlayerSideEquippedPowerUpColours = new[] { EnumData.GemColors.Green, EnumData.GemColors.Red },
            };
            var manager = new BotManager { Random = new GameRandom(seed), Context = context };
            manager.Init(new MatchData(), DummyDataFeeder.CreateDummyBotData(), DummyDataFeeder.CreateDummyPvpBotData());
            var bot = manager.CreateAndSaveBot(tier, 500, setAsCurrent: true);
            return (bot, board.RefreshPossibleMatches());
        }).ToArray();
}
