using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the power-up equip screen and its two pop-ups.</summary>
public static class PowerUpTexts
{
    public const string Title = "POWER-UPS";
    public const string EquippedRow = "EQUIPPED";
    public const string AllPowerUps = "ALL POWER-UPS";
    public const string NoneEquipped = "NO POWER-UP EQUIPPED";

    // The card's button.
    public const string Equip = "EQUIP";
    public const string Equipped = "EQUIPPED";
    public const string Locked = "LOCKED";
    public const string LevelShort = "LV";

    /// <summary>"UPGRADES AT CRICKETER LEVEL " and the level.</summary>
    public static string UpgradesAt(int level) => TextDataManager.Instance.UPGRADES_AT_CRICKETER_LEVEL + Number(level);

    // The equip-to-slot pop-up.
    public const string SwapTitle = "EQUIP POWER-UP";
    public static string SwapPrompt(string powerName) => "Choose the power-up that makes way for " + powerName + ".";
    public const string Replace = "REPLACE";
    public const string NothingToReplace = "No power-up is equipped.";

    // The details pop-up.
    public const string DetailsTitle = "POWER-UP";
    public const string Transfer = "TRANSFER";
    public const string Cancel = "CANCEL";
    public const string Upgrade = "UPGRADE";
    public const string Cards = "CARDS";
    public const string Meter = "UPGRADE POINTS";
    public const string Max = "MAX";
    public static string Level(int level) => "LEVEL " + Number(level);

    /// <summary>The meter: points, "/", the requirement (4/10); "MAX" at the top level, where there is no requirement.</summary>
    public static string Points(int points, int required) => required < 0 ? Max : Number(points) + "/" + Number(required);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
