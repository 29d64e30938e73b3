namespace Pavomar.Game.Core;

/// <summary>
/// The per-turn record of a match: made once by the match driver and handed by reference to the board, the timing
/// meter and the delivery. It carries the moves left in the current side's board turn, the side's points of the turn
/// and the ball's result.
/// </summary>
public class FlowData
{
    /// <summary>Moves left in the current side's board turn.</summary>
    public int turns;

    /// <summary>Moves per side's turn (1 in every match).</summary>
    public int initialTurnsCount;

    /// <summary>Board points the moving side has gathered in this turn; the meter moves by their growth.</summary>
    public int points;

    /// <summary>The ball's result: runs 0, 1, 2, 3, 4 or 6, or -1 for a wicket.</summary>
    public int score;

    /// <summary>The side now on the board is the bowling side.</summary>
    public bool isBowler;

    /// <summary>Declared; nothing sets or reads it.</summary>
    public float currentRunRate;

    /// <summary>Declared; nothing sets or reads it.</summary>
    public float requiredRunRate;

    /// <summary>The player's side is the one now on the board.</summary>
    public bool playerTurn;

    /// <summary>See <c>powerUp</c>; nothing sets it.</summary>
    public bool shouldUsePowerUp;

    /// <summary>The closing report of a side's turn: set by the board when the side's moves are used up.</summary>
    public bool shouldCallBack;

    /// <summary>A power-up has just granted an extra move.</summary>
    public bool powerUpExtraTurn;

    /// <summary>A power-up whose points the meter would add while <see cref="shouldUsePowerUp"/> is set; nothing sets either.</summary>
    public PowerUp? powerUp;
}

/// <summary>
/// The rules the match driver applies to the turn record (the board and the meter rely on them): the set-up, the
/// change of side after a board turn's closing report, and the innings switch.
/// </summary>
public static class FlowDataRules
{
    /// <summary>The turn record at match set-up: one move per turn, the bowling side first.</summary>
    /// <param name="playerBowlsFirst">The player's side bowls first (and so is on the board first).</param>
    public static FlowData ForMatchStart(bool playerBowlsFirst) => new()
    {
        initialTurnsCount = 1,
        turns = 1,
        points = 0,
        score = 0,
        isBowler = true,
        playerTurn = playerBowlsFirst,
    };

    /// <summary>
    /// Whether the player bowls first: in player-versus-player when the player's role is bowling, in the campaign for
    /// a defend challenge; never in any other mode.
    /// </summary>
    public static bool PlayerBowlsFirst(EnumData.GameMode gameMode, EnumData.PlayMode playerPlayMode, EnumData.ChallengeType challengeType) =>
        gameMode switch
        {
            EnumData.GameMode.AsyncPvP => playerPlayMode == EnumData.PlayMode.Bowling,
            EnumData.GameMode.Campaign => challengeType == EnumData.ChallengeType.Defend,
            _ => false,
        };

    /// <summary>
    /// The change of side after the board's closing report: both flags flip, the new side gets a full turn with no
    /// points; a new ball (the bowling side back on the board) starts from a score of 0.
    /// </summary>
    public static void ChangeSide(FlowData flow)
    {
        flow.isBowler = !flow.isBowler;
        flow.playerTurn = !flow.playerTurn;
        flow.turns = flow.initialTurnsCount;
        flow.points = 0;
        if (flow.isBowler) flow.score = 0;
    }

    /// <summary>The innings switch: the bowling side moves first again.</summary>
    public static void SwitchInnings(FlowData flow, bool playerNowBowls)
    {
        flow.isBowler = true;
        flow.playerTurn = playerNowBowls;
        flow.turns = flow.initialTurnsCount;
        flow.points = 0;
        flow.score = 0;
    }
}
