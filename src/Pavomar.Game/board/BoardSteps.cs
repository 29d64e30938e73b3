using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>What happened on the board at one moment of a step.</summary>
public enum BoardEventType
{
    /// <summary>Two tiles exchanged cells by a move (<see cref="BoardEvent.From"/> → <see cref="BoardEvent.Cell"/> for <see cref="BoardEvent.Tile"/>, and back for <see cref="BoardEvent.OtherTile"/>).</summary>
    SwapMade,
    /// <summary>A swap without a match was taken back.</summary>
    SwapUndone,
    /// <summary>A match starts to blast (<see cref="BoardEvent.MatchIndex"/>, <see cref="BoardEvent.Kind"/>).</summary>
    MatchBlastStarted,
    /// <summary>One gem scored <see cref="BoardEvent.Value"/> points for the side on the board.</summary>
    GemScored,
    /// <summary>A gem left the board; <see cref="BoardEvent.Colour"/> is what the cell held (the power-up meters charge with it), <see cref="BoardEvent.Delay"/> the glow's start delay.</summary>
    GemRemoved,
    /// <summary>A tile waits <see cref="BoardEvent.Delay"/> seconds before it falls in the next refill.</summary>
    FallDelaySet,
    /// <summary>The gem at <see cref="BoardEvent.Cell"/> became a rainbow gem.</summary>
    RainbowMade,
    /// <summary>The side got an extra move; <see cref="BoardEvent.Value"/> is the moves left now.</summary>
    ExtraMoveAdded,
    /// <summary>A match's score label (<see cref="BoardEvent.Value"/>) is shown on the tile at <see cref="BoardEvent.Cell"/>.</summary>
    ScoreShown,
    /// <summary>The extra-turn match's board shake (anti-diagonals from the top-left corner, 0.02 s apart).</summary>
    BoardShake,
    /// <summary>A gem falls from <see cref="BoardEvent.From"/> into <see cref="BoardEvent.Cell"/> in <see cref="BoardEvent.Duration"/> seconds.</summary>
    GemDropped,
    /// <summary>A new gem (<see cref="BoardEvent.Colour"/>, <see cref="BoardEvent.Tier"/>) enters at spawn index <see cref="BoardEvent.Value"/> above the column and falls into <see cref="BoardEvent.Cell"/> in <see cref="BoardEvent.Duration"/> seconds.</summary>
    GemSpawned,
    /// <summary>A shuffle moved a tile from <see cref="BoardEvent.From"/> to <see cref="BoardEvent.Cell"/>.</summary>
    TileMoved,
    /// <summary>A rebuilt board changed the colour of the gem at <see cref="BoardEvent.Cell"/> to <see cref="BoardEvent.Colour"/>.</summary>
    GemRecoloured,
}

/// <summary>One board event; <see cref="Time"/> is in seconds from the start of its step.</summary>
public readonly record struct BoardEvent
{
    public BoardEventType Type { get; init; }
    public float Time { get; init; }
    public GridPoint Cell { get; init; }
    public GridPoint From { get; init; }
    /// <summary>The tile (0 .. 48) concerned; tiles travel with their gems and are reused by the refill.</summary>
    public int Tile { get; init; }
    public int OtherTile { get; init; }
    public GridTypes Colour { get; init; }
    public GemTiers Tier { get; init; }
    public int Value { get; init; }
    public float Delay { get; init; }
    public float Duration { get; init; }
    public int MatchIndex { get; init; }
    public MatchBlastType Kind { get; init; }

    public override string ToString() => $"{Time:0.000} {Type} {Cell} tile {Tile} {Colour} {Value}";
}

/// <summary>The kind of a board step.</summary>
public enum BoardStepKind
{
    /// <summary>A swap that makes matches; they blast in the next step.</summary>
    Swap,
    /// <summary>A swap without a match: the gems slide back and the move costs nothing.</summary>
    SwapRejected,
    /// <summary>The matches of a swap or a cascade blast and score.</summary>
    Blast,
    /// <summary>The holes fill: gems drop, new gems fall in. The match driver takes the new points at its start.</summary>
    Refill,
    /// <summary>One shuffle of a no-move series (or a rebuilt board).</summary>
    Shuffle,
    /// <summary>The move is resolved: no ready match, at least one legal move.</summary>
    MoveFinished,
}

/// <summary>
/// One step of a move, in the order the board resolves it: swap → blasts per match kind with their scoring → refill
/// (report to the match driver) → cascades (blast, refill) → shuffles → move finished. The model has already applied
/// the step when it is handed out; the view animates its events, then asks for the next step.
/// </summary>
public sealed class BoardStep
{
    public BoardStepKind Kind { get; init; }
    /// <summary>The events of the step in the order they happen (by time, then by order of cause).</summary>
    public List<BoardEvent> Events { get; } = new();
    /// <summary>Seconds the step takes on screen before the board goes on (the blast delay, the longest fall plus the settle pause, ...).</summary>
    public float Duration { get; set; }
    /// <summary>The board state while the step runs.</summary>
    public Match3State State { get; set; }
    /// <summary>Swap and blast steps: the matches.</summary>
    public List<GridMatchData> Matches { get; init; } = new();
    /// <summary>Swap steps: the two cells, the touched one first.</summary>
    public GridPoint Source { get; init; }
    public GridPoint Destination { get; init; }
    /// <summary>Blast steps: a cascade (matches made by falling gems) rather than the swap's own matches.</summary>
    public bool IsCascade { get; init; }
    /// <summary>Blast steps: the wait between the blast's start and the refill.</summary>
    public float BlastDelay { get; set; }
    /// <summary>The moving side's turn points (<see cref="FlowData.points"/>) after the step.</summary>
    public int PointsAfter { get; set; }
    /// <summary>Refill steps: the match driver is told of the new points when the refill starts.</summary>
    public bool ReportsToDriver { get; init; }
    /// <summary>Shuffle steps: the shuffle's number within its series (1 .. 10).</summary>
    public int ShuffleNumber { get; init; }
    /// <summary>Shuffle steps: random shuffles gave up and the board was rebuilt so that it has no ready match and a move.</summary>
    public bool Rebuilt { get; set; }
    /// <summary>Shuffle and finish steps: the legal moves after the step.</summary>
    public List<PossibleMatch>? Moves { get; set; }
    /// <summary>Finish steps: the move was a power-up's; the same side moves again (state Ready) instead of counting a move.</summary>
    public bool AfterPowerUp { get; init; }

    public override string ToString() => $"{Kind} ({Events.Count} events, {Duration:0.00}s, state {State})";
}
