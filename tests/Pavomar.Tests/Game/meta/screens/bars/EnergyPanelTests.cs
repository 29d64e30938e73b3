/*
 * Checks the refill panel at two levels. The first three theories call the pure sums in BarTexts
 * and EnergyRules directly with boundary values. The other tests go through Open, which builds a
 * home screen with a chosen maximum and refill time, sets energy and gold in the session, and
 * opens the panel by clicking the energy block. They then read the shown texts, the session and
 * the save count, so a purchase is followed from the button to the stored result.
 */
namespace Pavomar.Tests.Meta;

/// <summary>The energy refill panel: its sums and texts, its buttons, and buying energy with gold.</summary>
public class EnergyPanelTests
{
    [Theory]
    [InlineData(3600, "Full in 1 hour")]
    [InlineData(7140, "Full in 1 hour")] // 1 hour 59 minutes: only the largest unit, never rounded
    [InlineData(7200, "Full in 2 hours")]
    [InlineData(300, "Full in 5 minutes")]
    [InlineData(60, "Full in 1 minute")]
    [InlineData(119, "Full in 1 minute")]
    [InlineData(45, "Full in 45 seconds")]
    [InlineData(1, "Full in 1 second")]
    [InlineData(0, "Energy Full")]
    [InlineData(90_000, "Full in 25 hours")] // a day or more never reads as full
    public void The_time_until_full_names_its_largest_unit_singular_or_plural(int seconds, string text) =>
        Assert.Equal(text, BarTexts.TimeUntilFull(seconds));

    /// <summary>
    /// One point takes minutes × 60 ÷ maximum seconds. For 20 of 60 in 120 minutes that is 120 s a
    /// point, and 40 missing points give 4800. The row for 0 of 7 must give exactly 60, so a
    /// rounding error must not lift it to 61.
    /// </summary>
    [Theory]
    // energy, maximum, minutes to fill from empty, seconds until full
    [InlineData(40, 100, 100, 3600)]
    [InlineData(99, 100, 100, 60)]
    [InlineData(100, 100, 100, 0)]
    [InlineData(20, 60, 120, 4800)]
    [InlineData(59, 60, 120, 120)]
    [InlineData(0, 7, 1, 60)]
    [InlineData(1, 7, 1, 52)] // 6 ÷ (7 ÷ 60) = 51.4 s, rounded up
    public void The_seconds_until_full_are_the_missing_energy_at_the_refill_rate_rounded_up(int energy, int max, int minutes, int seconds) =>
        Assert.Equal(seconds, EnergyRules.SecondsUntilFull(energy, max, minutes));

    /// <summary>
    /// The first offer fits when energy plus its rounded-up share stays within the maximum: 45 + 15
    /// = 60 fits, 46 + 15 = 61 does not. With a maximum of 7 the share is 2, so 6 + 2 = 8 is too
    /// much, while the second offer still fits because 6 is below 7.
    /// </summary>
    [Theory]
    // energy, maximum, first offer's percentage, first button, second button
    [InlineData(95, 100, 10, false, true)]
    [InlineData(90, 100, 10, true, true)]
    [InlineData(100, 100, 10, false, false)]
    [InlineData(45, 60, 25, true, true)]
    [InlineData(46, 60, 25, false, true)]
    [InlineData(0, 7, 25, true, true)] // 25 % of 7 is 2 rounded up
    [InlineData(6, 7, 25, false, true)]
    public void The_smaller_offer_needs_room_for_all_of_it_the_larger_only_energy_below_the_maximum(int energy, int max, int pct, bool first, bool second)
    {
        Assert.Equal(first, EnergyRules.FirstOfferFits(energy, max, pct));
        Assert.Equal(second, EnergyRules.SecondOfferFits(energy, max));
    }

    /// <summary>
    /// With the default maximum and minutes a point refills every 120 seconds, and the smaller
    /// offer is worth 15 energy.
    /// </summary>
    private static (MetaFixture f, EnergyPurchasePanel panel) Open(int energy, int gold, int maximum = 60, int minutes = 120)
    {
        // The limits are replaced while the fixture shapes its session, before the panel is
        // opened.
        var f = new MetaFixture(shapeSession: hub =>
        {
            var config = hub.dataManager.Catalogue.configDataOperator!;
            config.energyFillData = new EnergyFillData { MaximumEnergy = maximum, timeToFillEnergyInMin = minutes };
        });
        f.Session.Energy = energy;
        f.Session.Gold = gold;
        // Writing to the session does not by itself tell the bar, so the event is raised before
        // the click.
        f.Hub.uiEventManager.EnergyUpdated();
        f.Ui.Click("EnergyBlock");
        f.Settle();
        var panel = f.Router.aboveHudTransform.gameObject.GetComponentInChildren<EnergyPurchasePanel>()!;
        return (f, panel);
    }

    /// <summary>
    /// The time follows from the missing points: 55 of 60 lacks 5, at 120 s each that is 600 s, or
    /// 10 minutes.
    /// </summary>
    [Theory]
    // energy, maximum, minutes, shown energy, time text
    [InlineData(40, 100, 100, "40/100", "Full in 1 hour")]
    [InlineData(99, 100, 100, "99/100", "Full in 1 minute")]
    [InlineData(55, 60, 120, "55/60", "Full in 10 minutes")]
    [InlineData(60, 60, 120, "60/60", "Energy Full")]
    public void The_panel_shows_energy_over_its_maximum_the_gauge_and_the_time_until_full(int energy, int max, int minutes, string shown, string time)
    {
        var (f, panel) = Open(energy, 150, max, minutes);
        Assert.Equal(shown, f.Ui.ReadText("EnergyText"));
        Assert.Equal(time, f.Ui.ReadText("energyBarText"));
        Assert.Equal(Math.Min(1f, energy / (float)max), panel.GaugeFill, 3);
        // At the maximum neither offer has room, so both buttons must be off.
        if (energy >= max)
        {
            Assert.False(panel.leftButton.interactable);
            Assert.False(panel.rightButton.interactable);
        }
    }

    [Fact]
    public void The_two_offers_are_the_shops_energy_products_smallest_first_with_their_prices_and_amounts()
    {
        var (f, panel) = Open(20, 150);
        // The order matters beyond the display, because Purchase takes an index into this list and
        // 0 has to be the smaller offer.
        Assert.Equal(new[] { 25, 100 }, panel.energyData.Select(p => p.rewardsList[0].count));
        Assert.Equal("25% ENERGY", f.Ui.ReadText("energy1Text"));
        Assert.Equal("100% ENERGY", f.Ui.ReadText("energy2Text"));
        Assert.Equal("15", f.Ui.ReadText("energy1Cost"));
        Assert.Equal("50", f.Ui.ReadText("energy2Cost"));
    }

    [Fact]
    public void Buying_the_smaller_offer_takes_its_gold_adds_its_energy_saves_and_closes()
    {
        var (f, _) = Open(20, 150);
        int saves = f.SaveNumber;
        f.Ui.Click("BuyFirstButton");
        Assert.Equal(135, f.Session.Gold);
        Assert.Equal(35, f.Session.Energy); // 25 % of 60
        Assert.Equal(saves + 1, f.SaveNumber);
        // Open raised only the energy event, so the new gold text has to come from the purchase
        // itself.
        Assert.Equal("35", f.Ui.ReadText("EnergyValue"));
        Assert.Equal("135", f.Ui.ReadText("GoldValue"));
        // The overlay is checked as closed only after one more frame.
        f.Host.Step();
        Assert.False(f.Router.IsOverlayOpen);
    }

    [Fact]
    public void The_larger_offer_fills_past_the_maximum_and_energy_is_capped()
    {
        var (f, _) = Open(50, 150);
        // The offer adds 100 % of 60, which would make 110, but energy stops at 60. The full price
        // of 50 is still taken.
        f.Ui.Click("BuySecondButton");
        Assert.Equal(60, f.Session.Energy);
        Assert.Equal(100, f.Session.Gold);
    }

    /// <summary>
    /// The comparison uses the exact price, so 99 gold is refused. The deduction drops the
    /// fraction, so 100 gold leaves 1. A refusal must change neither gold nor energy, and must not
    /// save.
    /// </summary>
    [Theory]
    // gold, bought, gold after
    [InlineData(99, false, 99)]
    [InlineData(100, true, 1)]
    public void An_offer_priced_99_5_needs_99_5_gold_and_takes_99(int gold, bool bought, int goldAfter)
    {
        var (f, panel) = Open(0, gold);
        panel.energyData[0].price = 99.5f;
        int saves = f.SaveNumber;
        // Called directly instead of through the button, after the price was changed on the open
        // panel's own offer.
        panel.Purchase(0);
        Assert.Equal(goldAfter, f.Session.Gold);
        Assert.Equal(bought ? 15 : 0, f.Session.Energy);
        Assert.Equal(bought ? saves + 1 : saves, f.SaveNumber);
        if (!bought)
        {
            Assert.Equal(BarTexts.NotEnoughGold, f.Ui.ReadText("Message"));
            Assert.True(panel.gameObject.IsAlive); // the panel stays
        }
    }

    [Fact]
    public void Energy_refilled_while_the_panel_is_open_reaches_it_through_the_bar()
    {
        // 44 + 15 = 59 still fits under 60, so the smaller offer starts enabled. At 46 it would
        // reach 61, and the button must switch off without reopening the panel.
        var (f, panel) = Open(44, 150);
        Assert.True(panel.leftButton.interactable);
        f.Session.Energy = 46;
        f.Hub.RaiseEnergyRefill(46);
        Assert.Equal("46/60", f.Ui.ReadText("EnergyText"));
        Assert.False(panel.leftButton.interactable);
        Assert.Equal(46f / 60f, panel.GaugeFill, 3);
        // The 14 missing points take 14 × 120 = 1680 s, which is 28 minutes.
        Assert.Equal("Full in 28 minutes", f.Ui.ReadText("energyBarText"));
    }
}
