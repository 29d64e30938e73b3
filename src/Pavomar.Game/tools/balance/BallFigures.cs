using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pavomar.Game.Tools;

/// <summary>What one simulated match gave: the result, every ball's outcome counted, and both sides' board points.</summary>
public sealed class BallFigures
{
    /// <summary>Outcome columns of <see cref="Count"/>: wicket, then 0, 1, 2, 3, 4 and 6 runs.</summary>
    public static readonly int[] Outcomes = { -1, 0, 1, 2, 3, 4, 6 };

    public static int IndexOf(int result) => result switch
    {
        -1 => 0,
        0 => 1,
        1 => 2,
        2 => 3,
        3 => 4,
        4 => 5,
        6 => 6,
        _ => 1,
    };

    public string Key { get; set; } = "";
    public int Seed { get; set; }
    public bool Won { get; set; }
    /// <summary>A player-versus-player match whose innings ended level (the game books it for the side that bowled second).</summary>
    public bool Tied { get; set; }
    public int Stars { get; set; }
    public int Balls { get; set; }
    public int Runs { get; set; }
    /// <summary>Balls by outcome, in the order of <see cref="Outcomes"/>.</summary>
    public int[] Count { get; set; } = new int[7];
    /// <summary>Balls by the meter slot that drew them (slot k at index k - 1).</summary>
    public int[] Slots { get; set; } = new int[TimingManager.SlotsCountConst];
    public int PlayerRuns { get; set; }
    public int OpponentRuns { get; set; }
    /// <summary>A campaign match over after its first ball.</summary>
    public bool EndedOnFirstBall { get; set; }
    public int FirstBowlerPoints { get; set; }
    public int FirstBatterPoints { get; set; }
    public bool FirstBallPlayerBats { get; set; }
    public int FirstResult { get; set; }
    /// <summary>Board points of the player's side and the opponent's over the match (one move each per ball).</summary>
    public int PlayerMovePoints { get; set; }
    public int OpponentMovePoints { get; set; }
    /// <summary>Moves the player's side was asked for (a swap the board refuses asks again).</summary>
    public int TimeOutMoves { get; set; }
    /// <summary>Moves both sides made (an extra turn gives a side a second move) and board turns begun.</summary>
    public int MovesPlayed { get; set; }
    public int TurnsStarted { get; set; }
    public bool Stuck { get; set; }
    public int Exceptions { get; set; }
    public int Warnings { get; set; }
    public int Errors { get; set; }
    public int Frames { get; set; }
    /// <summary>The two line-ups, for a look at what was played ("ZorvikS1 L1, ... v ArdenvyS1 L1 90%, ...").</summary>
    public string LineUp { get; set; } = "";

    public int Wickets => Count[0];

    private static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static BallFigures FromJson(string line) =>
        JsonSerializer.Deserialize<BallFigures>(line, Json) ?? throw new FormatException("An empty result line.");
}
