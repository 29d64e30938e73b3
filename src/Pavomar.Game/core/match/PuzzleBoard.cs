namespace Pavomar.Game.Core;

/// <summary>The board's size and its enumerations (cell kinds, gem tiers, match kinds, sides and board states).</summary>
public static class PuzzleBoard
{
    public const int boardWidth = 7;
    public const int boardHeight = 7;
    public const int MaxGemTypes = 6;

    /// <summary>The kind of a cell. The six colours are numbered like <see cref="EnumData.GemColors"/>.</summary>
    public enum GridTypes
    {
        Black = 0, Blue = 1, Green = 2, Purple = 3, Red = 4, Yellow = 5,
        /// <summary>Matches any colour; scores the side's highest colour value.</summary>
        RainbowGrid = 6,
        /// <summary>A hole left by a removed gem, waiting for the refill.</summary>
        EmptyGrid = 7,
        /// <summary>No gem and no hole: the kind a new cell starts with.</summary>
        FreeGrid = 8,
    }

    /// <summary>The tier a gem's colour had for the side it was generated for.</summary>
    public enum GemTiers { Tier1 = 0, Tier2 = 1, Tier3 = 2, None = 3 }

    /// <summary>The kind of a found match.</summary>
    public enum MatchBlastType
    {
        /// <summary>A run of three.</summary>
        Match3 = 0,
        /// <summary>A row run of exactly four: clears the whole row.</summary>
        RowBlast = 1,
        /// <summary>A column run of exactly four: clears the whole column.</summary>
        ColumnBlast = 2,
        /// <summary>A run of five or more, or an L or T shape: makes a rainbow gem and grants an extra move.</summary>
        ExtraTurn = 3,
    }

    /// <summary>A side on the board.</summary>
    public enum MatchPlayerType { None = 0, Player = 1, Opponent = 2 }

    /// <summary>The board state.</summary>
    public enum Match3State
    {
        None = 0, Ready = 1, GetMatchHints = 2, GotMatchHints = 3, Shuffle = 4, PowerUpPanelSelected = 5,
        PowerSelected = 6, PowerApplied = 7, Swapped = 8, BlastingSwapMatches = 9, Filling = 10, AutoMatches = 11,
        BlastingAutoMatches = 12, AutoFilling = 13, CheckExtraTurn = 14, MatchOver = 15,
    }

    /// <summary>Whether a cell kind is one of the six gem colours.</summary>
    public static bool IsColour(GridTypes t) => t >= GridTypes.Black && t <= GridTypes.Yellow;
}
