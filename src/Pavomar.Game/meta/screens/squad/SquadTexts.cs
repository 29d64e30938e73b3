using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the squad screen, its cards and the jersey list.</summary>
public static class SquadTexts
{
    public const string Title = "SQUAD";
    public const string Cricketers = "CRICKETERS";
    public const string TeamRating = "TEAM RATING";
    public const string LockedBanner = "LOCKED CRICKETERS";
    public const string Jerseys = "JERSEYS";

    /// <summary>The sort drop-down's entries, in the order of <see cref="SortTypes"/>.</summary>
    public static readonly IReadOnlyList<string> SortNames = new[] { "NAME", "RATING" };
    public static readonly IReadOnlyList<EnumData.SortType> SortTypes = new[] { EnumData.SortType.Name, EnumData.SortType.Rating };

    // The card.
    public const string LevelUp = "LEVEL UP";
    public const string Unlock = "UNLOCK";
    public const string New = "NEW";
    public static string Level(int level) => "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    public static string Cards(int held, int needed) =>
        held.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);

    // The not-enough-currency alert of a card.
    public const string AlertTitle = "ALERT";
    public const string NotEnoughGold = "YOU DON'T HAVE ENOUGH GOLD";
    public const string NotEnoughCash = "YOU DON'T HAVE ENOUGH CASH";
    public const string Shop = "SHOP";

    // The jersey list.
    public const int JerseyPrice = 1000;
    public const string Equipped = "EQUIPPED";
    public const string Equip = "EQUIP";
    public const string JerseyAlertMessage = "You dont have enough Gold. Would you like to purchase?";

    /// <summary>A jersey row's title: the name of its colour.</summary>
    public static string JerseyName(EnumData.JerseyType type) => type switch
    {
        EnumData.JerseyType.Blue => "Blue",
        EnumData.JerseyType.Green => "Green",
        EnumData.JerseyType.Yellow => "Yellow",
        EnumData.JerseyType.Black => "Black",
        _ => "Jersey",
    };

    /// <summary>An amount with thousands commas (prices on buttons).</summary>
    public static string Price(int amount) => amount.ToString("#,0", CultureInfo.InvariantCulture);
}
