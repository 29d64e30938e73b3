/*
 * Checks the screen that lists a cricketer's power-ups and the panel that puts one of them into an
 * equipped slot. Equip opens the screen with a chosen back stack, a card's button opens the panel,
 * and choosing a slot there swaps the two power-ups, saves and rebuilds the screen. After a swap
 * the tests therefore fetch the screen from the router again. State is held both by the
 * cricketer's power-ups and by the session's records, and the tests that change it by hand write
 * it to the session before opening the screen.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>The power-up equip screen and its equip-to-slot pop-up on the sample player.</summary>
public class PowerUpEquipTests
{
    private const string Owned = "BelkrantS1"; // owned: three equipped power-ups and one to equip

    /// <summary>
    /// Without names the screen stands on home, roster and cricketer info, the usual way in.
    /// Passing names changes what Back finds on top of the stack, which the last test depends on.
    /// </summary>
    private static PowerUpEquipMenu Equip(MetaFixture f, Cricketer c, params string[] stack) =>
        CricketerKit.Open<PowerUpEquipMenu>(f, MetaScreenNames.PowerEquipModel, c,
            stack.Length > 0 ? stack : new[] { MetaScreenNames.Home, MetaScreenNames.Roster, MetaScreenNames.CricketerInfo });

    /// <summary>
    /// Gives the last panel that is active and still open, or null. A closed panel does not count,
    /// even if its object is still there.
    /// </summary>
    private static SelectPowerToEquipPanel? OpenPanel(MetaFixture f) =>
        f.Router.UICanvas.gameObject.GetComponentsInChildren<SelectPowerToEquipPanel>(includeInactive: false).LastOrDefault(p => p.IsOpen);

    [Fact]
    public void The_row_holds_the_equipped_power_ups_and_the_list_the_unlocked_then_equipped_then_locked_ones()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Owned);
        // One of its power-ups locked, to see all three kinds.
        var lockedOne = c.powerUpsDataList.First(d => d.PUS == EnumData.PowerUpState.Equipped);
        // The state is changed on the data and saved to the session before the screen opens, so
        // the cards are built from it.
        lockedOne.PUS = EnumData.PowerUpState.Locked;
        lockedOne.SavePowerDataToSession();
        var menu = Equip(f, c);

        var equipped = c.powerUpsList.Where(p => p.PUS == EnumData.PowerUpState.Equipped).ToList();
        // The row follows the order in the cricketer's own list. Only icon types are compared,
        // since the row's entries carry just those as their ids.
        Assert.Equal(equipped.Select(p => p.powerUpIconType), menu.powerEquippedList.Select(e => e.id));
        // Unlocked ones come first because they are the ones that can be equipped, then equipped,
        // then locked; inside each group the cricketer's order is kept.
        var expected = c.powerUpsList.Where(p => p.PUS == EnumData.PowerUpState.Unlocked)
            .Concat(equipped).Concat(c.powerUpsList.Where(p => p.PUS == EnumData.PowerUpState.Locked)).ToList();
        Assert.Equal(expected, menu.powerSelectUIList.Select(card => card.powerUp));
        Assert.Equal(expected.Select(p => p.PUS switch
        {
            EnumData.PowerUpState.Unlocked => PowerCardButton.Equip,
            EnumData.PowerUpState.Equipped => PowerCardButton.Equipped,
            _ => PowerCardButton.Locked,
        }), menu.powerSelectUIList.Select(card => card.ButtonShows));
        // Equip is the only button that can be pressed; equipped and locked cards show theirs as a
        // disabled label.
        Assert.All(menu.powerSelectUIList.Where(card => card.ButtonShows != PowerCardButton.Equip), card => Assert.False(card.Button.interactable));
        // Locked cards sort last, so the final card is the one locked above.
        var lockedCard = menu.powerSelectUIList[^1];
        Assert.Equal(("LOCKED", true), (lockedCard.buttonText.text, lockedCard.lockImage.gameObject.activeSelf));

        // Faces: level, gems to charge, background and gem of the colour, the icon of the type.
        var first = menu.powerSelectUIList[0];
        Assert.Equal(expected[0].level.ToString(), first.power.powerUpLevel.text);
        Assert.Equal(expected[0].gemsTofill.ToString(), first.power.requiredGem.text);
        Assert.Same(PowerUpArt.Of(menu.powerUpSpriteBG, expected[0].color), first.power.Bg.sprite);
        Assert.Same(PowerUpArt.Of(menu.gems, expected[0].color), first.power.gem.sprite);
        Assert.Same(GameArtKit.PowerUpIcon((int)expected[0].powerUpIconType), first.power.icon.sprite);
        Assert.Same(GameArtKit.PowerUpOutline((int)expected[0].powerUpIconType), first.power.iconOutline.sprite);
        Assert.Equal("UPGRADES AT CRICKETER LEVEL " + c.NextPowerUpgradeLevel(), first.upgradeText.text);
        Assert.True(first.upgradeText.gameObject.activeSelf);
    }

    /// <summary>
    /// The value 9 is none of the six colours above it and gives white. The clear colour passed as
    /// the second argument appears in none of the results.
    /// </summary>
    [Theory]
    [InlineData(EnumData.GemColors.Black, "#EDEDED")]
    [InlineData(EnumData.GemColors.Blue, "#6CC8FF")]
    [InlineData(EnumData.GemColors.Green, "#3DEA57")]
    [InlineData(EnumData.GemColors.Purple, "#DABAFF")]
    [InlineData(EnumData.GemColors.Red, "#F04F48")]
    [InlineData(EnumData.GemColors.Yellow, "#FFE678")]
    [InlineData((EnumData.GemColors)9, "#FFFFFF")]
    public void Each_gem_colour_has_its_outline_colour(EnumData.GemColors colour, string hex) =>
        Assert.Equal(Color.Hex(hex), PowerUpEquipMenu.SetOutlineColor(colour, Color.Clear));

    [Fact]
    public void Only_a_pick_your_gems_breaker_shows_the_extra_background_in_its_outline_colour()
    {
        var f = new MetaFixture();
        // Chosen by its data, not by name: an unlocked cricketer with at least one power-up of
        // this type.
        var c = f.Catalogue.cricketers.First(x => x.isCricketerUnlocked && x.powerUpsList.Any(p => p.powerUpIconType == EnumData.PowerUpIconType.SelectedGemBreakup));
        var menu = Equip(f, c);
        foreach (var card in menu.powerSelectUIList)
        {
            bool pick = card.powerUp.powerUpIconType == EnumData.PowerUpIconType.SelectedGemBreakup;
            Assert.Equal(pick, card.power.cardBG.gameObject.activeSelf);
            Assert.Equal(PowerUpEquipMenu.SetOutlineColor(card.powerUp.color, Color.White), card.power.iconOutline.color);
            if (pick) Assert.Equal(card.power.iconOutline.color, card.power.cardBG.color);
        }
        // Without this the loop would also pass if no card showed the extra background.
        Assert.Contains(menu.powerSelectUIList, card => card.power.cardBG.gameObject.activeSelf);
    }

    [Fact]
    public void A_locked_cricketers_cards_have_no_button_and_open_nothing_and_the_top_level_hides_the_upgrade_level()
    {
        var f = new MetaFixture();
        // Requires a locked power-up as well, so the list below cannot be empty and the check on
        // all cards has something to test.
        var locked = f.Catalogue.cricketers.First(x => !x.isCricketerUnlocked && x.powerUpsList.Any(p => p.PUS == EnumData.PowerUpState.Locked));
        var menu = Equip(f, locked);
        Assert.All(menu.powerSelectUIList, card => Assert.False(card.Button.gameObject.activeSelf));
        // The card faces are pressed through their handler, as the buttons are hidden; no overlay
        // may open for a cricketer the player does not own.
        foreach (var card in menu.powerSelectUIList) card.OnPowerModelClicked();
        Assert.False(f.Router.IsOverlayOpen);

        var owned = CricketerKit.Get(f, Owned);
        CricketerKit.ToTopLevel(f, owned);
        // At the top level there is no further upgrade level, and 0 stands for that. The label is
        // hidden then, so it never reads as level 0.
        Assert.Equal(0, owned.NextPowerUpgradeLevel());
        f.Open(new PowerUpsRequest(owned));
        var top = f.Screen<PowerUpEquipMenu>(MetaScreenNames.PowerEquipModel);
        Assert.All(top.powerSelectUIList.Where(card => card.ButtonShows is PowerCardButton.Equip or PowerCardButton.Equipped),
            card => Assert.False(card.upgradeText.gameObject.activeSelf));
    }

    [Fact]
    public void The_arrows_browse_the_cricketers_of_the_same_state_and_stop_at_the_ends()
    {
        var f = new MetaFixture();
        var unlocked = f.Catalogue.cricketers.Where(x => x.isCricketerUnlocked).ToList();
        var menu = Equip(f, unlocked[0]);
        Assert.Equal(unlocked, menu.cricketers);
        Assert.False(menu.CricketerInfo.prev.interactable);
        // Called directly, past the disabled arrow, to show that the action itself stops at the
        // first cricketer.
        menu.ArrowAction(-1);
        Assert.Same(unlocked[0], menu.cricketer);

        menu.ArrowAction(1);
        Assert.Same(unlocked[1], menu.cricketer);
        // The router's active cricketer has to follow the arrows, or other screens would still
        // work with the one first opened.
        Assert.Same(unlocked[1], f.Router.activeRosterCricketer);
        Assert.Equal(unlocked[1].cricketerName.ToUpperInvariant(), menu.CricketerInfo.CricketerName.text);
        // Presses more often than there are cricketers. With five, seven presses from the second
        // would run past the end, and the screen must stay on the fifth without wrapping round.
        for (int i = 0; i < unlocked.Count + 2; i++) menu.ArrowAction(1);
        Assert.Same(unlocked[^1], menu.cricketer);
        Assert.False(menu.CricketerInfo.next.interactable);
        Assert.True(menu.CricketerInfo.prev.interactable);
    }

    [Fact]
    public void Equipping_swaps_the_slot_keeps_three_equipped_in_the_cricketers_order_saves_at_once_and_rebuilds_the_screen()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Owned);
        var menu = Equip(f, c);
        // Single makes the test rely on the sample having exactly one power-up to equip; a second
        // one would fail here.
        var card = menu.powerSelectUIList.Single(x => x.ButtonShows == PowerCardButton.Equip);
        var selected = card.powerUp;
        int saves = f.SaveNumber;

        f.Ui.Click(card.Button.gameObject);
        var panel = OpenPanel(f)!;
        f.Settle();
        // Read before the swap, to show that the panel lists the equipped power-ups in the same
        // order as the cricketer does.
        var equippedBefore = c.getEquippedPowersList(false);
        Assert.Equal(equippedBefore, panel.equippedList.Select(s => s.power));
        var slot = panel.equippedList[0];
        // The power-up that will leave is kept now, because its state and its new card are checked
        // after the slot has changed.
        var leaving = slot.power;
        f.Ui.Click(slot.selectButton.gameObject);
        f.Settle();

        Assert.Equal(EnumData.PowerUpState.Equipped, selected.PUS);
        Assert.Equal(EnumData.PowerUpState.Unlocked, leaving.PUS);
        // Both sides of the swap must be in the session's record too, as the cricketer's objects
        // alone would not show that the change was stored.
        var record = f.Session.GetCricketersSessionData(c.uniqueId)!;
        Assert.Equal(EnumData.PowerUpState.Equipped, record.puedl.Single(p => p.uId == selected.uniqueID).pus);
        Assert.Equal(EnumData.PowerUpState.Unlocked, record.puedl.Single(p => p.uId == leaving.uniqueID).pus);
        Assert.True(f.SaveNumber > saves, "equipping is saved at once");

        var now = c.getEquippedPowersList(false);
        Assert.Equal(3, now.Count);
        // The newcomer does not take over the position of the one it replaced. Choosing slot 1 for
        // a power-up that stands last in the cricketer's list puts it last in the row.
        Assert.Equal(c.powerUpsList.Where(p => p.PUS == EnumData.PowerUpState.Equipped), now); // the cricketer's own order
        Assert.False(panel.IsOpen);
        var rebuilt = f.Screen<PowerUpEquipMenu>(MetaScreenNames.PowerEquipModel);
        Assert.Equal(now.Select(p => p.powerUpIconType), rebuilt.powerEquippedList.Select(e => e.id));
        // The power-up that left is offered for equipping again, so the swap can be undone from
        // the rebuilt screen.
        Assert.Equal(PowerCardButton.Equip, rebuilt.powerSelectUIList.Single(x => x.powerUp == leaving).ButtonShows);
        Assert.Equal(MetaScreenNames.PowerEquipModel, f.Router.currentScreenName);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up_without_a_change_and_a_cricketer_with_nothing_equipped_gets_an_empty_one()
    {
        var f = new MetaFixture();
        var c = CricketerKit.Get(f, Owned);
        var menu = Equip(f, c);
        // ToList takes the states now. A bare Select would be evaluated only at the comparison and
        // would then match itself whatever had changed.
        var states = c.powerUpsList.Select(p => p.PUS).ToList();
        var stack = f.Router.BackStack.ToList();
        menu.OpenEquipPanel(menu.powerSelectUIList.Single(x => x.ButtonShows == PowerCardButton.Equip));
        f.Settle();

        f.PressBack();
        f.Settle();
        Assert.Null(OpenPanel(f));
        Assert.Equal(states, c.powerUpsList.Select(p => p.PUS));
        Assert.Equal(MetaScreenNames.PowerEquipModel, f.Router.currentScreenName); // the screen itself did not go back
        Assert.Equal(stack, f.Router.BackStack);

        // Empties all slots through the data records, saving each one to the session, so the
        // screen opened next has nothing equipped.
        foreach (var d in c.powerUpsDataList.Where(d => d.PUS == EnumData.PowerUpState.Equipped))
        {
            d.PUS = EnumData.PowerUpState.Unlocked;
            d.SavePowerDataToSession();
        }
        f.Open(new PowerUpsRequest(c));
        var empty = menu.OpenEquipPanel(menu.powerSelectUIList[0]);
        // With nothing to replace, the panel still opens, shows its notice in place of slots, and
        // can be closed.
        Assert.Empty(empty.equippedList);
        Assert.True(f.Ui.Exists("NothingToReplace"));
        empty.BackAction();
        f.Host.Step();
        Assert.False(empty.IsOpen);
    }

    [Fact]
    public void Back_reopens_the_info_or_detail_screen_with_the_cricketer_and_otherwise_only_drops_the_name()
    {
        var f = new MetaFixture();
        var unlocked = f.Catalogue.GetUnlockedCricketers();
        var menu = Equip(f, unlocked[0]);
        // Moves on by one first, so Back has to carry the cricketer now shown and not the one the
        // screen was opened with.
        menu.ArrowAction(1);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerInfo, f.Router.currentScreenName);
        Assert.Same(unlocked[1], f.Screen<CricketerInfoMenu>(MetaScreenNames.CricketerInfo).ShownCricketer);
        // Cricketer info has left the stack because it is the current screen again.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Roster }, f.Router.BackStackNames);

        // Here roster is on top instead of an info or detail screen. Back then removes that name
        // from the stack but leaves the equip screen in front.
        Equip(f, unlocked[0], MetaScreenNames.Home, MetaScreenNames.Roster);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.PowerEquipModel, f.Router.currentScreenName);
        Assert.Equal(new[] { MetaScreenNames.Home }, f.Router.BackStackNames);
    }
}
