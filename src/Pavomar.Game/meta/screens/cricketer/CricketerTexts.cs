using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the cricketer header panel, the cricketer info screen and the cricketer detail screen.</summary>
public static class CricketerTexts
{
    public const string InfoTitle = "CRICKETER";
    public const string DetailTitle = "CRICKETER";

    // The header panel.
    public const string Rating = "RATING";
    public const string LevelCaption = "LEVEL";
    public const string RankCaption = "RANK";
    public const string Batting = "BATTING";
    public const string Bowling = "BOWLING";

    /// <summary>The batting style: right or left arm; any other value shows nothing.</summary>
    public static string BatsmanTypeToString(EnumData.BatsmanType type) => type switch
    {
        EnumData.BatsmanType.RightArm => "RIGHT HAND",
        EnumData.BatsmanType.LeftArm => "LEFT HAND",
        _ => "",
    };

    /// <summary>The bowling style: arm and pace or spin; any other value shows nothing.</summary>
    public static string BowlerTypeToString(EnumData.BowlerType type) => type switch
    {
        EnumData.BowlerType.RightArmPace => "RIGHT ARM PACE",
        EnumData.BowlerType.LeftArmPace => "LEFT ARM PACE",
        EnumData.BowlerType.RightArmSpin => "RIGHT ARM SPIN",
        EnumData.BowlerType.LeftArmSpin => "LEFT ARM SPIN",
        _ => "",
    };

    /// <summary>The class as the header writes it: its name in capitals (SHOWBOAT; NONE for a cricketer without one).</summary>
    public static string ClassUpper(EnumData.CricketerClass cls) => ClassName(cls).ToUpperInvariant();

    /// <summary>The class as the detail screen writes it (Showboat).</summary>
    public static string ClassName(EnumData.CricketerClass cls) => cls switch
    {
        EnumData.CricketerClass.Showboat => "Showboat",
        EnumData.CricketerClass.Technician => "Technician",
        EnumData.CricketerClass.Powerhouse => "Powerhouse",
        _ => "None",
    };

    /// <summary>The rank as the header shows it: the number and one blank.</summary>
    public static string Rank(int rank) => Number(rank) + " ";

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The info screen.
    public const string BattingTab = "BATTING";
    public const string BowlingTab = "BOWLING";
    public const string GemValues = "GEM VALUES";
    public const string LevelUp = "LEVEL UP";
    public const string RankUp = "RANK UP";
    public const string Unlock = "UNLOCK";
    public const string MaxLevel = "MAX LEVEL";
    public const string PowerUps = "POWER-UPS";
    public const string View3D = "3D VIEW";
    public const string Shop = "SHOP";
    public const string Cards = "CARDS";

    public static string Level(int level) => "LEVEL " + Number(level);
    public static string RankLine(int rank) => "RANK " + Number(rank);

    /// <summary>The card progress: held, " / ", needed (3 / 10).</summary>
    public static string Progress(int held, int needed) => Number(held) + " / " + Number(needed);

    /// <summary>A gain at the next level (+12); the texts stay empty where there is none.</summary>
    public static string Gain(int gain) => "+" + Number(gain);

    // The not-enough-currency alert.
    public const string AlertTitle = "ALERT";
    public const string MoreCardsTitle = "MORE CARDS";
    public const string MoreCardsText = "CARDS COME IN THE PACKS YOU WIN IN PLAYER-VERSUS-PLAYER MATCHES.";
    public const string MoreCardsPlay = "PLAY";
    public const string NotEnoughGold = "YOU DON'T HAVE ENOUGH GOLD";
    public const string NotEnoughCash = "YOU DON'T HAVE ENOUGH CASH";
    public const string AlertShop = "SHOP";

    // The detail screen.
    public const string Info = "INFO";
    public const string Moves = "POWER-UPS";
    public const string DragHint = "DRAG TO TURN";
}
