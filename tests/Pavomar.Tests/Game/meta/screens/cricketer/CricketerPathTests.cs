/*
 * Takes one squad card through the info screen, the 3D view and the power-up screen, then presses
 * Back until the squad shows again. The steps share a single MetaFixture, so each one relies on
 * the screen, back stack and card state the step before it left behind. Every click or Back that
 * changes screen is followed by f.Settle, so that the next screen is in place before it is looked
 * up.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>A player's way through the cricketer screens, end to end and headless, from the squad and back to it.</summary>
public class CricketerPathTests
{
    [Fact]
    public void From_a_squad_card_to_the_3D_view_the_power_ups_an_equip_and_back_to_the_squad()
    {
        var f = new MetaFixture();
        f.Ui.Click("SquadTab");
        f.Settle();
        var roster = f.Screen<RosterMenu>(MetaScreenNames.Roster);
        Assert.True(f.Ui.WaitUntil(() => roster.IsFilled));
        var card = roster.unlockedRosterUIModelList.First(c => c.cricketer.uniqueId == "BelkrantS1");
        var belkrant = card.cricketer;

        card.OnCricketerProfileClicked();
        f.Settle();
        var info = f.Screen<CricketerInfoMenu>(MetaScreenNames.CricketerInfo);
        Assert.Same(belkrant, info.ShownCricketer);
        Assert.Equal("TOMA BELKRANT", f.Ui.ReadText("CricketerName"));

        f.Ui.Click("detailsButton");
        f.Settle();
        var detail = f.Screen<CricketerDetailMenu>(MetaScreenNames.CricketerDetails);
        Assert.Same(belkrant, detail.ShownCricketer);
        f.Ui.Drag(f.Ui.Find("CricketerPicture"), new Vector2(-300, 0), 15);
        // A drag of 300 to the left must give a positive yaw of 300 times rotationSpeed, so Yaw
        // grows against the drag's x; two decimals are compared.
        Assert.Equal(300 * detail.Turner.rotationSpeed, detail.Turner.Yaw, 2);

        f.Ui.Click("movesButton");
        f.Settle();
        var equip = f.Screen<PowerUpEquipMenu>(MetaScreenNames.PowerEquipModel);
        // Single also checks that exactly one card offers Equip. The card is kept because its
        // powerUp is read again after SelectButton.
        var toEquip = equip.powerSelectUIList.Single(c => c.ButtonShows == PowerCardButton.Equip);
        f.Ui.Click(toEquip.Button.gameObject);
        f.Settle();
        f.Ui.Click("SelectButton");
        f.Settle();
        Assert.Equal(EnumData.PowerUpState.Equipped, toEquip.powerUp.PUS);

        f.PressBack(); // to the 3D view
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerDetails, f.Router.currentScreenName);
        f.PressBack(); // to the info screen
        f.Settle();
        Assert.Same(belkrant, f.Screen<CricketerInfoMenu>(MetaScreenNames.CricketerInfo).ShownCricketer);
        f.PressBack(); // to the squad
        f.Settle();

        Assert.Equal(MetaScreenNames.Roster, f.Router.currentScreenName);
        // PowerEquipModel is expected twice in a row, and only then the three Backs. SkipWhile
        // drops the entries logged before the roster.
        Assert.Equal(new[] { "Roster", "CricketerInfo", "CricketerDetails", "PowerEquipModel", "PowerEquipModel", "CricketerDetails", "CricketerInfo", "Roster" },
            f.ScreenLog.SkipWhile(s => s != "Roster"));
        Assert.Equal(new[] { MetaScreenNames.Home }, f.Router.BackStackNames);
    }
}
