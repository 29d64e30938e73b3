/*
 * Opens the squad screen with a RosterRequest and, in all but the plain scene, drives it into a
 * given state from the callback that receives the hub. The callbacks look the screen up by name
 * and use the roster's own methods, so the state shown comes from the real card and list code. If
 * the screen found is not a RosterMenu, they do nothing.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the squad screen on the sample player: "squad" (the two grids), "squad-alert" (a card's
/// not-enough-gold alert) and "squad-jerseys" (the jersey list open).
/// </summary>
public static class SquadStartScenes
{
    [StartScene("squad", Description = "the squad screen on a sample player with owned and locked cricketers")]
    private static void BuildSquad(Scene scene) => MetaStartScenes.Open(new RosterRequest());

    [StartScene("squad-alert", Description = "the squad screen with a card's not-enough-gold alert open")]
    private static void BuildAlert(Scene scene) => MetaStartScenes.Open(new RosterRequest(), then: hub =>
        hub.Clock.Wait(1.5f, () =>
        {
            if (hub.metaUIHandler.GetScreen(MetaScreenNames.Roster) is not RosterMenu roster) return;
            // The comparison is strict: with 500 gold a card costing 500 is passed over and one
            // costing 501 is picked. If the player can afford every locked card, nothing is
            // pressed and no alert opens.
            var card = roster.lockedRosterUIModelList.FirstOrDefault(c => c.ShownCost > hub.dataManager.sessionDataOperator!.Gold);
            card?.OnLevelUpUnlockButtonClicked();
        }));

    [StartScene("squad-locked", Description = "the squad screen scrolled to the locked cricketers")]
    private static void BuildLocked(Scene scene) => MetaStartScenes.Open(new RosterRequest(), then: hub =>
        hub.Clock.Wait(2.5f, () => (hub.metaUIHandler.GetScreen(MetaScreenNames.Roster) as RosterMenu)?.ScrollToLocked()));

    [StartScene("squad-levelup", Description = "the squad screen playing a card's level-up effect")]
    private static void BuildLevelUp(Scene scene) => MetaStartScenes.Open(new RosterRequest(), then: hub =>
        hub.Clock.Wait(1.5f, () =>
        {
            if (hub.metaUIHandler.GetScreen(MetaScreenNames.Roster) is not RosterMenu roster) return;
            // Presses the first owned card whose action is a cash level-up; with no such card the
            // effect does not play.
            roster.unlockedRosterUIModelList.FirstOrDefault(c => c.Action == SquadCardAction.LevelUpWithCash)?.OnLevelUpUnlockButtonClicked();
        }));

    /// <summary>
    /// Acts as soon as the callback runs, with no wait on the hub's clock.
    /// </summary>
    [StartScene("squad-jerseys", Description = "the squad screen with the jersey list open")]
    private static void BuildJerseys(Scene scene) => MetaStartScenes.Open(new RosterRequest(), then: hub =>
        (hub.metaUIHandler.GetScreen(MetaScreenNames.Roster) as RosterMenu)?.SetJerseysVisible(true));
}
