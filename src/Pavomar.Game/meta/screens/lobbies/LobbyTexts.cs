using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the lobby list and its cards.</summary>
public static class LobbyTexts
{
    public const string Title = "PLAYER VS PLAYER";
    public const string EntryFee = "ENTRY";
    public const string Prize = "PRIZE";
    public const string Advantage = "TODAY'S ADVANTAGE";
    public const string NoAdvantage = "No advantage today";
    public const string Enter = "PLAY";
    public const string Featured = "FEATURED CRICKETER";
    public const string LevelUp = "LEVEL UP";
    public const string Unlock = "UNLOCK";
    public const string Purchased = "PURCHASED";
    public const string Batting = "BAT";
    public const string Bowling = "BOWL";
    public const string Locked = "NEEDS MORE CRICKETERS";

    // The shop alert.
    public const string AlertTitle = "ALERT";
    public const string NotEnoughGold = "YOU DON'T HAVE ENOUGH GOLD";
    public const string NotEnoughCash = "YOU DON'T HAVE ENOUGH CASH";
    public const string Shop = "SHOP";

    /// <summary>" Required cricketers: " and the count.</summary>
    public static string RequiredCricketers(int count) =>
        TextDataManager.Instance.RequiredCricketers + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>" Each innings ", the overs, then " Overs " (more than one) or " over ".</summary>
    public static string EachInnings(int overs) =>
        TextDataManager.Instance.Eachinningsx + overs.ToString(CultureInfo.InvariantCulture)
        + (overs > 1 ? TextDataManager.Instance.Overs : TextDataManager.Instance.over);

    /// <summary>"3/10": the cards held and the cards needed.</summary>
    public static string Cards(int held, int needed) =>
        held.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
