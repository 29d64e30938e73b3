using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// A simple human model on the player's side of a simulated match: whenever the board waits for the player's move,
/// it picks one of the legal moves and makes it through the board's own input (<see cref="HeadlessBoardPlayer.TryPlayerMove"/>,
/// the drag a player makes), so the move runs through the real board and driver as a finger's would.
/// <list type="bullet">
/// <item><see cref="BalancePlayer.Kinds.Greedy"/>: the move that clears the most cells at once (the cells of every
/// run the swap makes), a random one of them on a tie;</item>
/// <item><see cref="BalancePlayer.Kinds.Random"/>: any legal move, all equally likely.</item>
/// </list>
/// Neither looks at gem values, the meter or the opponent: a player who only sees the board.
/// </summary>
public sealed class BalanceHand : Behaviour
{
    private HeadlessBoardPlayer? _board;
    private BalancePlayer.Kinds _kind;
    private GameRandom _random = new(1);

    public int MovesMade { get; private set; }

    public static BalanceHand Attach(GameObject owner, HeadlessBoardPlayer board, BalancePlayer.Kinds kind, int seed)
    {
        var hand = owner.AddComponent<BalanceHand>();
        hand._board = board;
        hand._kind = kind;
        // Its own draws: the board's and the meter's random numbers stay those of the match's seed.
        hand._random = new GameRandom(unchecked(seed * 7919 + 17));
        return hand;
    }

    protected override void Update()
    {
        var b = _board;
        if (b?.board == null || !b.IsPlayerTurn) return;
        var moves = b.board.Refill.possibleMatchesAfterFall;
        if (moves.Count == 0) moves = b.board.RefreshPossibleMatches();
        if (Choose(moves, _kind, _random) is { } m && b.TryPlayerMove(m.sourcePoint, m.destinationPoint)) MovesMade++;
    }

    /// <summary>The move the model plays among <paramref name="moves"/> (null when there is none).</summary>
    public static PossibleMatch? Choose(IReadOnlyList<PossibleMatch> moves, BalancePlayer.Kinds kind, GameRandom random)
    {
        if (moves.Count == 0) return null;
        if (kind != BalancePlayer.Kinds.Greedy) return moves[random.Range(0, moves.Count)];
        int best = -1;
        var ties = new List<PossibleMatch>();
        foreach (var m in moves)
        {
            int size = CellsCleared(m);
            if (size > best) { best = size; ties.Clear(); }
            if (size == best) ties.Add(m);
        }
        return ties[random.Range(0, ties.Count)];
    }

    /// <summary>The distinct cells of all the runs a move makes.</summary>
    public static int CellsCleared(PossibleMatch move)
    {
        var cells = new HashSet<GridPoint>();
        foreach (var run in move.gridMatchDataList)
            foreach (var p in run.pointsList) cells.Add(p);
        return cells.Count;
    }
}
