namespace Pavomar.Game.Tools;

/// <summary>How the player's side of a simulated match makes its moves, and the record its lobby opponent is drawn from.</summary>
public sealed record BalancePlayer
{
    /// <summary>The models of the player's side.</summary>
    public enum Kinds
    {
        /// <summary>The computer's move choice at <see cref="Tier"/>, valuing moves with the player's own gem values.</summary>
        Bot,
        /// <summary>
        /// The game's own time-out move (the player leaves every turn to the clock): the computer's Normal choice,
        /// valuing moves with the opponent's gem values as the time-out move does.
        /// </summary>
        TimeOut,
        /// <summary>The move that clears the most cells, a random one of them on a tie (see <see cref="BalanceHand"/>).</summary>
        Greedy,
        /// <summary>Any legal move (see <see cref="BalanceHand"/>).</summary>
        Random,
    }

    public Kinds Kind { get; init; } = Kinds.Bot;

    /// <summary>The computer tier whose move choice plays the player's side as <see cref="Kinds.Bot"/> (Normal is the middle tier).</summary>
    public EnumData.BotDifficulty Tier { get; init; } = EnumData.BotDifficulty.Normal;

    /// <summary>The player's record in player-versus-player matches that the matched opponent is drawn from.</summary>
    public int PvpMatches { get; init; } = -1;
    public int PvpWinsInLastTen { get; init; } = 5;

    /// <summary>The moves come from <see cref="BalanceHand"/> (through the board's input), not from a bot.</summary>
    public bool UsesHand => Kind is Kinds.Greedy or Kinds.Random;

    /// <summary>The option's name ("greedy", "random", "bot", "timeout").</summary>
    public string Name => Kind switch
    {
        Kinds.TimeOut => "timeout",
        _ => Kind.ToString().ToLowerInvariant(),
    };

    /// <summary>"greedy player", "Normal tier bot", "time-out moves".</summary>
    public string Describe() => Kind switch
    {
        Kinds.Bot => Tier + " tier bot",
        Kinds.TimeOut => "time-out moves",
        _ => Name + " player",
    };

    /// <summary>The kind an option names, or null.</summary>
    public static Kinds? Parse(string name) => name.ToLowerInvariant() switch
    {
        "greedy" => Kinds.Greedy,
        "random" => Kinds.Random,
        "bot" => Kinds.Bot,
        "timeout" => Kinds.TimeOut,
        _ => null,
    };
}
