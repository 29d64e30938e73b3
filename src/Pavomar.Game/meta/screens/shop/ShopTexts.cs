using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the shop screen and its tiles.</summary>
public static class ShopTexts
{
    public const string Title = "SHOP";

    // The section headers, as the game's fixed texts write them.
    public static string CricketersHeader => TextDataManager.Instance.TOP_PLAYERS_ONE_TIME_PURCHASE_ONLY;
    public static string PacksHeader => TextDataManager.Instance.BUY_PACKS;
    public static string CashHeader => TextDataManager.Instance.CASH_PACKS;
    public static string GoldHeader => TextDataManager.Instance.TOKEN_PACKS;

    // The section chips under the title.
    public const string CricketersChip = "PLAYERS";
    public const string PacksChip = "PACKS";
    public const string CashChip = "CASH";
    public const string GoldChip = "GOLD";

    /// <summary>The discount banner: 20 reads "20% OFF".</summary>
    public static string Discount(int savePercentage) =>
        savePercentage.ToString(CultureInfo.InvariantCulture) + TextDataManager.Instance.percent_OFF;

    /// <summary>A cricketer offer's card count.</summary>
    public static string CardCount(int count) => "x" + AmountFormats.GetIndianFormatString(count) + " CARDS";

    /// <summary>A one-time offer the player has bought.</summary>
    public const string Bought = "PURCHASED";

    // The alerts.
    public const string AlertTitle = "ALERT";
    public const string NotEnoughGold = "YOU DON'T HAVE ENOUGH GOLD";
    public const string NotEnoughCash = "YOU DON'T HAVE ENOUGH CASH";
    public const string ShopButton = "SHOP";
    public const string ProductsNotAvailable = "PRODUCTS NOT AVAILABLE, RETRY";
}
