/*
 * Gives a locked cricketer some cards on a booted game, then opens the squad and his info screen
 * through the interface. Both must show the same count against the same unlock number, which is
 * read from the gacha distribution and not written into the test.
 */
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>A locked cricketer's cards on the booted game: the squad card and the info screen count the same thing.</summary>
public class LockedCardProgressBootTests
{
    [Fact]
    public async Task A_locked_cricketers_squad_card_and_info_screen_both_count_his_cards_towards_the_unlock()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        var router = hub.metaUIHandler!;
        var session = hub.dataManager.sessionDataOperator!;
        // First throws if the catalogue has no locked two-star cricketer, so the test depends on
        // there being one.
        var locked = hub.dataManager.cricketerOperator!.cricketers.First(c => !c.isCricketerUnlocked && c.star == 2);
        // The cards are added before the squad is opened, so the card is built with the new count.
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 40, locked.uniqueId));
        int unlock = ((GachaOperator)hub.dataManager.gachaOperator!).gachaDistribution.GetCardInstancesForUnlock(locked.star);

        kit.Ui.Click("SquadTab");
        // Waits for the name and for the end of the transition, as the name alone may change while
        // the screen is still moving.
        kit.RunUntil(() => router.currentScreenName == MetaScreenNames.Roster && !router.isTransitionAnimPlaying, "the squad");
        var roster = Assert.IsType<RosterMenu>(router.GetScreen(MetaScreenNames.Roster));
        var card = roster.lockedRosterUIModelList.Single(c => c.cricketer.uniqueId == locked.uniqueId);
        Assert.Equal($"40/{unlock}", card.unlockCardsCount.text);

        card.OnCricketerProfileClicked();
        kit.RunUntil(() => router.currentScreenName == MetaScreenNames.CricketerInfo && !router.isTransitionAnimPlaying, "the info screen");
        Assert.Equal("UNLOCK", kit.Ui.ReadText("levelUpHeaderText"));
        Assert.Equal($"40 / {unlock}", kit.Ui.ReadText("token1CountText"));
        var info = Assert.IsType<CricketerInfoMenu>(router.GetScreen(MetaScreenNames.CricketerInfo));
        // The fill is a fraction of the unlock number, compared with a small tolerance for float
        // rounding.
        Assert.InRange(info.Offer!.Fill, 40f / unlock - 1e-4f, 40f / unlock + 1e-4f);
        Assert.Empty(kit.Errors);
    }
}
