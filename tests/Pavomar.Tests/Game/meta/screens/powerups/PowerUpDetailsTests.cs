/*
 * Checks the pop-up that spends power-up cards of one colour to raise a power-up's level. Setup
 * opens the equip screen and fixes how many cards the player holds, a test may then add level
 * requirements, and Open clicks the card to bring up the pop-up. Staging moves the held cards into
 * the meter without spending them; only the upgrade takes them from the session, and cancel puts
 * the meter back. The requirements must be added between Setup and Open, so that the pop-up finds
 * them when it fills its meter.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>The power-up details and upgrade pop-up: staging the transfer points, the meter, the upgrade and its disabled state.</summary>
public class PowerUpDetailsTests
{
    /// <summary>
    /// Takes the first equipped power-up of the cricketer and sets the stock of that power-up's own
    /// colour, the stock the pop-up draws on. The card and its menu belong to the screen as first
    /// built; an upgrade rebuilds it.
    /// </summary>
    private static (MetaFixture f, PowerUpEquipMenu menu, PowerSelectListUIModel card) Setup(int cardsOfColour)
    {
        var f = new MetaFixture();
        var c = f.Catalogue.GetCricketerTemplate("BelkrantS1")!;
        var menu = CricketerKit.Open<PowerUpEquipMenu>(f, MetaScreenNames.PowerEquipModel, c,
            MetaScreenNames.Home, MetaScreenNames.Roster, MetaScreenNames.CricketerInfo);
        var card = menu.powerSelectUIList.First(x => x.powerUp.PUS == EnumData.PowerUpState.Equipped);
        CricketerKit.SetPowerCards(f, card.powerUp.color, cardsOfColour);
        return (f, menu, card);
    }

    /// <summary>
    /// The pop-up is looked up under the layer above the HUD, not among the router's screens. If
    /// the click opened nothing, the result is null and the test fails on its first use.
    /// </summary>
    private static PowerUpDetailsMenu Open(MetaFixture f, PowerSelectListUIModel card)
    {
        f.Ui.Click(card.gameObject);
        f.Settle();
        return f.Router.aboveHudTransform.gameObject.GetComponentInChildren<PowerUpDetailsMenu>()!;
    }

    /// <summary>
    /// The stock is kept per colour, with the colour's name as its key.
    /// </summary>
    private static int Held(MetaFixture f, EnumData.GemColors colour) => f.Session.GetInventoryData(EnumData.CurrencyType.PowerUpCard, colour.ToString()).c;

    [Fact]
    public void A_catalogue_power_up_counts_as_at_its_top_level_a_full_meter_reading_MAX_and_an_upgrade_that_cannot_be_pressed()
    {
        var (f, _, card) = Setup(cardsOfColour: 4);
        var d = Open(f, card);
        // No requirements were added here, so there is no next level to pay for. The pop-up marks
        // that with -1, which the meter shows as MAX and full.
        Assert.Equal(-1, d.maxPowerPoints);
        Assert.Equal("MAX", d.pointsToUpgradeText.text);
        Assert.Equal(1f, d.pointsFillerImage.fillAmount);
        Assert.Equal("4", d.transferPointsText.text);
        Assert.False(d.upgradeButton.interactable);
        Assert.True(d.transferPointsButton.interactable);
        Assert.False(d.cancelButton.interactable);

        d.OnTransferButtonClicked();
        Assert.False(d.upgradeButton.interactable); // never, however many points are staged
        int level = card.powerUp.level;
        // Calls the handler past the disabled button, so the handler itself has to refuse: level
        // and stock must both be unchanged.
        d.OnUpgradeButtonClicked();
        Assert.Equal((level, 4), (card.powerUp.level, Held(f, card.powerUp.color)));
    }

    [Fact]
    public void The_pop_up_copies_the_card_and_tints_the_meter_logo_red()
    {
        var (f, _, card) = Setup(cardsOfColour: 2);
        var d = Open(f, card);
        Assert.Equal(card.power.id, d.equippedUIModel.id);
        Assert.Same(card.power.icon.sprite, d.equippedUIModel.icon.sprite);
        Assert.Equal(card.power.iconOutline.color, d.equippedUIModel.iconOutline.color);
        Assert.Equal(card.powerUp.powerUpName, d.gameObject.FindDescendant("powerTitle")!.GetComponent<Text>()!.text);
        Assert.Equal("LEVEL " + card.powerUp.level, d.currentLevelText.text);
        // Red is expected whatever the colour of the card, unlike the icon outline above, which is
        // copied from it.
        Assert.Equal(PowerUpEquipMenu.SetOutlineColor(EnumData.GemColors.Red, Color.White),
            d.gameObject.FindDescendant("powerUpMeterLogoOutline")!.GetComponent<Image>()!.color);
        Assert.True(f.Router.IsOverlayOpen); // the equip screen ignores Back while it is open
    }

    [Fact]
    public void Transfer_then_cancel_restores_the_opening_state_and_never_touches_the_cards()
    {
        var (f, _, card) = Setup(cardsOfColour: 6);
        card.powerUp.powerUpLevelUpData.powerLevelRequiredTokensList.AddRange(new[] { 0, 5, 8 }); // entry n: the cards to leave level n
        var d = Open(f, card);
        // The power-up is at level 1, so entry 1 of the list, 5, is what the meter asks for.
        Assert.Equal("0/5", d.pointsToUpgradeText.text);
        Assert.Equal(0f, d.pointsFillerImage.fillAmount);
        Assert.False(d.upgradeButton.interactable);

        d.OnTransferButtonClicked();
        // A transfer stages all six cards at once, not just the five needed. The meter then reads
        // 6/5 while its fill stops at 1.
        Assert.Equal((true, 6, 0), (d.canResetPowerUpUpgrade, d.currentPowerPoints, d.transferPoints));
        Assert.Equal(("0", "6/5"), (d.transferPointsText.text, d.pointsToUpgradeText.text));
        Assert.Equal((false, true, true), (d.transferPointsButton.interactable, d.cancelButton.interactable, d.upgradeButton.interactable));
        Assert.Equal(1f, d.pointsFillerImage.fillAmount);

        d.OnCancelButtonCLicked();
        Assert.Equal((false, 0, 6), (d.canResetPowerUpUpgrade, d.currentPowerPoints, d.transferPoints));
        Assert.Equal(("6", "0/5"), (d.transferPointsText.text, d.pointsToUpgradeText.text));
        Assert.Equal((true, false, false), (d.transferPointsButton.interactable, d.cancelButton.interactable, d.upgradeButton.interactable));
        // The session still holds all six after a transfer and a cancel, so the staged points were
        // only ever the pop-up's own count.
        Assert.Equal(6, Held(f, card.powerUp.color));
    }

    [Fact]
    public void Too_few_points_staged_keep_the_upgrade_unpressable()
    {
        var (f, _, card) = Setup(cardsOfColour: 3);
        card.powerUp.powerUpLevelUpData.powerLevelRequiredTokensList.AddRange(new[] { 0, 5 });
        var d = Open(f, card);
        d.OnTransferButtonClicked();
        Assert.Equal("3/5", d.pointsToUpgradeText.text);
        // 3 of 5 is 0.6; the narrow range allows for float rounding.
        Assert.InRange(d.pointsFillerImage.fillAmount, 0.59f, 0.61f);
        Assert.False(d.upgradeButton.interactable);
        d.OnUpgradeButtonClicked();
        Assert.Equal(3, Held(f, card.powerUp.color));
    }

    [Fact]
    public void An_upgrade_spends_the_levels_cards_saves_and_leaves_the_rest_in_the_meter_against_the_next_requirement()
    {
        var (f, menu, card) = Setup(cardsOfColour: 7);
        var power = card.powerUp;
        power.powerUpLevelUpData.powerLevelRequiredTokensList.AddRange(new[] { 0, 5, 9 }); // level 1 → 2 needs 5
        int level = power.level;
        // Kept from before the upgrade, because the equip screen is rebuilt by it and the data
        // must be checked on the same cricketer.
        var owner = menu.cricketer!;
        var d = Open(f, card);
        int saves = f.SaveNumber;

        d.OnTransferButtonClicked();
        d.OnUpgradeButtonClicked();

        Assert.Equal(level + 1, power.level);
        // The points list starts at level 1, so level 2 reads entry 1. The requirements list is
        // indexed by the level itself, without the minus one.
        Assert.Equal(power.powerUpLevelUpData.powerLevelPointsList[power.level - 1], power.points);
        // The new level has to reach both the cricketer's own data and the session's record, which
        // is what the next line checks.
        Assert.Equal(level + 1, owner.powerUpsDataList.Single(x => x.PUID == power.uniqueID).l);
        Assert.Equal(level + 1, f.Session.GetCricketersSessionData(owner.uniqueId)!.puedl.Single(x => x.uId == power.uniqueID).l);
        Assert.True(f.SaveNumber > saves);
        // Seven held less the five for level 1 leaves two.
        Assert.Equal(2, Held(f, power.color));
        // The two left over stay staged instead of returning to the transfer count, so cancel is
        // still possible. They now count against 9, the entry for level 2, which is too few for
        // another upgrade.
        Assert.Equal((2, 0, true), (d.currentPowerPoints, d.transferPoints, d.canResetPowerUpUpgrade));
        Assert.Equal("2/9", d.pointsToUpgradeText.text);
        Assert.False(d.upgradeButton.interactable);
        Assert.True(d.IsOpen); // the pop-up stays
        var rebuilt = f.Screen<PowerUpEquipMenu>(MetaScreenNames.PowerEquipModel);
        Assert.Equal((level + 1).ToString(), rebuilt.powerSelectUIList.Single(x => x.powerUp == power).power.powerUpLevel.text);
    }

    /// <summary>
    /// 12 of 10 would be 1.2 and is held at 1. The last argument of the assert is a precision of
    /// four decimals.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 0.4f)]
    [InlineData(12, 10, 1f)]
    [InlineData(3, 0, 0f)]   // nothing required: empty, never a division by zero
    [InlineData(3, -1, 1f)]  // the top level: full
    public void The_meter_fill_never_breaks(int points, int required, float fill) =>
        Assert.Equal(fill, PowerUpDetailsMenu.Fill(points, required), 4);

    [Fact]
    public void The_back_key_closes_the_pop_up_and_leaves_the_equip_screen_where_it_is()
    {
        var (f, _, card) = Setup(cardsOfColour: 1);
        var d = Open(f, card);
        // Copied to a list, so the comparison at the end is with the stack as it was before the
        // back key.
        var stack = f.Router.BackStack.ToList();
        f.PressBack();
        f.Settle();
        Assert.False(d.IsOpen);
        Assert.False(f.Router.IsOverlayOpen);
        Assert.Equal(MetaScreenNames.PowerEquipModel, f.Router.currentScreenName);
        Assert.Equal(stack, f.Router.BackStack);
    }
}
