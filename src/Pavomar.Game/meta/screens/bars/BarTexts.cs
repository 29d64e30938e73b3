using System.Globalization;

namespace Pavomar.Game.Meta;

/// <summary>The words of the currency bar, the bottom bar and the energy refill panel.</summary>
public static class BarTexts
{
    // The currency bar's labels (the cash and gold blocks show their icons instead of a label).
    public static string XpLabel => TextDataManager.Instance.PlayerXp;
    public static string LevelLabel => TextDataManager.Instance.Level;

    // The bottom bar's tabs.
    public const string Home = "HOME";
    public const string Shop = "SHOP";
    public const string Squad = "SQUAD";

    // The energy refill panel.
    public const string EnergyTitle = "ENERGY";
    public const string EnergyOffer = "% ENERGY";
    public const string EnergyFull = "Energy Full";
    public const string FullIn = "Full in ";
    public const string AlertTitle = "ALERT";
    public const string NotEnoughGold = "You don't have enough gold";
    public const string RefillNote = "Energy refills over time. Top it up now with gold.";

    /// <summary>An offer's amount: its percentage of the maximum energy, e.g. "25% ENERGY".</summary>
    public static string OfferAmount(int percentage) => Int(percentage) + EnergyOffer;

    /// <summary>A price in plain decimal form: 15 shows as 15, 99.5 as 99.5.</summary>
    public static string Price(float price) => price.ToString(CultureInfo.InvariantCulture);

    /// <summary>Energy over its maximum, e.g. "20/60".</summary>
    public static string EnergyOfMaximum(int energy, int maximum) => Int(energy) + "/" + Int(maximum);

    /// <summary>
    /// The time until energy is full, in its largest unit only and never rounded (1 hour 59 minutes is "Full in 1
    /// hour"). A wait of a day or more counts its days as hours (so it never reads as full). No time left: "Energy Full".
    /// </summary>
    public static string TimeUntilFull(int seconds)
    {
        if (seconds <= 0) return EnergyFull;
        var t = TimeSpan.FromSeconds(seconds);
        int hours = (int)t.TotalHours;
        if (hours > 0) return FullIn + Unit(hours, "hour");
        if (t.Minutes > 0) return FullIn + Unit(t.Minutes, "minute");
        if (t.Seconds > 0) return FullIn + Unit(t.Seconds, "second");
        return EnergyFull;
    }

    private static string Unit(int n, string unit) => Int(n) + " " + unit + (n == 1 ? "" : "s");

    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
