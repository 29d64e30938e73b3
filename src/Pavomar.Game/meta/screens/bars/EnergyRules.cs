namespace Pavomar.Game.Meta;

/// <summary>
/// The sums of the currency bar's energy block and the energy refill panel: the gauge, the time until energy is
/// full at the hub's refill rate, how much an offer gives and whether it fits.
/// </summary>
public static class EnergyRules
{
    /// <summary>A gauge's fill: value over its whole, at most 1; empty for 0 or less (and when there is no whole).</summary>
    public static float Fill(int value, int whole)
    {
        if (value <= 0 || whole <= 0) return 0f;
        return Math.Min(1f, value / (float)whole);
    }

    /// <summary>
    /// Seconds until energy is full: the missing energy over the refill rate (maximum ÷ (fill minutes × 60) per
    /// second), rounded up to a whole second. 0 when nothing is missing or the configuration gives no rate.
    /// </summary>
    public static int SecondsUntilFull(int energy, int maximum, int minutesToFill)
    {
        if (energy >= maximum || maximum <= 0 || minutesToFill <= 0) return 0;
        double perSecond = maximum / (minutesToFill * 60.0);
        return (int)Math.Ceiling((maximum - energy) / perSecond);
    }

    /// <summary>The energy an offer adds: its percentage of the maximum, rounded up.</summary>
    public static int OfferEnergy(int percentage, int maximum) => (int)Math.Ceiling(percentage * maximum / 100.0);

    /// <summary>The smaller offer can be bought only when all of it fits under the maximum.</summary>
    public static bool FirstOfferFits(int energy, int maximum, int percentage) => maximum - energy >= OfferEnergy(percentage, maximum);

    /// <summary>The larger offer can be bought whenever energy is below the maximum (it may fill past it; energy is capped).</summary>
    public static bool SecondOfferFits(int energy, int maximum) => energy < maximum;

    /// <summary>The energy products of the shop (first reward Energy), smallest first; equal amounts keep catalogue order.</summary>
    public static List<ProductDataModel> EnergyOffers(IEnumerable<ProductDataModel> products) =>
        products.Where(p => p.rewardsList.Count > 0 && p.rewardsList[0].rewardType == EnumData.CurrencyType.Energy)
            .OrderBy(p => p.rewardsList[0].count)
            .ToList();
}

/// <summary>
/// The session's jersey record (equipped jersey, one "still locked" flag per catalogue jersey). A record that holds
/// the player's purchases is never rebuilt: a missing record is made (blue equipped, the catalogue's lock flags), a
/// record shorter than the jersey catalogue gains the new jerseys' flags, and every flag and the equipped choice stay.
/// </summary>
public static class JerseySessionRule
{
    /// <summary>Brings the record in line with the catalogue; true when it changed (the caller saves).</summary>
    public static bool Apply(SessionDataOperator session, IReadOnlyList<JerseyInfo> catalogue)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(catalogue);
        var record = session.jerseySessionInfo;
        if (record == null)
        {
            session.jerseySessionInfo = new JerseySessionInfo
            {
                CEJ = EnumData.JerseyType.Blue,
                ULJ = catalogue.Select(j => j.IsLocked).ToList(),
            };
            return true;
        }
        record.ULJ ??= new List<bool>();
        if (record.ULJ.Count >= catalogue.Count) return false;
        for (int i = record.ULJ.Count; i < catalogue.Count; i++) record.ULJ.Add(catalogue[i].IsLocked);
        return true;
    }
}
