/*
 * Plays the cricketer info screen inside the booted game, going from home to the squad and from
 * there to a cricketer's profile. The kit starts the game, clicks, runs time and collects log
 * lines and errors, while the two helpers wait until a screen has arrived. One test follows the
 * info mark and the alert that leads to the lobbies; the other checks that the squad card and the
 * info screen agree on unlock progress. Both end by requiring an empty error list.
 */
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>The cricketer info screen on the booted game, reached from the squad as a player reaches it.</summary>
public class CricketerInfoBootTests
{
    /// <summary>
    /// Needs the game to be at home already. It waits for the screen name and for the end of the
    /// transition, since a back tap is ignored while one plays.
    /// </summary>
    private static (MetaUIHandler router, RosterMenu roster) OpenSquad(BootKit kit)
    {
        var router = kit.Hub.metaUIHandler!;
        kit.Ui.Click("SquadTab");
        kit.RunUntil(() => router.currentScreenName == MetaScreenNames.Roster && !router.isTransitionAnimPlaying, "the squad");
        return (router, Assert.IsType<RosterMenu>(router.GetScreen(MetaScreenNames.Roster)));
    }

    /// <summary>
    /// When a screen reopens itself the name matches from the start, so the transition flag alone
    /// makes this wait.
    /// </summary>
    private static void Settle(BootKit kit, string screen) =>
        kit.RunUntil(() => kit.Hub.metaUIHandler!.currentScreenName == screen && !kit.Hub.metaUIHandler.isTransitionAnimPlaying, screen);

    [Fact]
    public async Task The_info_mark_opens_the_screen_afresh_and_the_more_cards_alert_leads_to_the_lobbies()
    {
        await using var kit = await BootKit.StartAsync();
        kit.LaunchToHome();
        var (router, roster) = OpenSquad(kit);
        var card = roster.unlockedRosterUIModelList[0];
        card.OnCricketerProfileClicked();
        Settle(kit, MetaScreenNames.CricketerInfo);
        var first = Assert.IsType<CricketerInfoMenu>(router.GetScreen(MetaScreenNames.CricketerInfo));
        var shown = first.ShownCricketer!;
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Roster }, router.BackStackNames);

        // The info mark: the same screen for the same cricketer, with itself to come back to.
        kit.Lines.Clear();
        kit.Ui.Click("infoButton");
        Settle(kit, MetaScreenNames.CricketerInfo);
        // The screen name is the same before and after the click, so the log, cleared just before,
        // is what proves that the screen opened again, and did so once.
        Assert.Equal(new[] { "screen: CricketerInfo" }, kit.Logged("screen:"));
        Assert.Equal(MetaScreenNames.CricketerInfo, router.BackStackNames[^1]);
        Assert.Same(shown, Assert.IsType<CricketerInfoMenu>(router.GetScreen(MetaScreenNames.CricketerInfo)).ShownCricketer);

        // Closing the alert changes nothing; its PLAY opens the lobbies with "Home" to come back to.
        kit.Ui.Click("cardsButton");
        // Gives the alert time to pop up, and further down to close, before the driver looks for
        // its text.
        kit.Host.RunSeconds(0.5f);
        Assert.True(kit.Ui.Exists(CricketerTexts.MoreCardsText));
        kit.Ui.Back();
        kit.Host.RunSeconds(0.5f);
        Assert.False(kit.Ui.Exists(CricketerTexts.MoreCardsText));
        Assert.Equal(MetaScreenNames.CricketerInfo, router.currentScreenName);
        kit.Ui.Click("cardsButton");
        kit.Host.RunSeconds(0.5f);
        kit.Ui.Click(CricketerTexts.MoreCardsPlay);
        Settle(kit, MetaScreenNames.PvPLobbies);
        // The info screen is not the way back from the lobbies: Home is on top of the stack.
        Assert.Equal(MetaScreenNames.Home, router.BackStackNames[^1]);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public async Task A_locked_cricketers_squad_card_and_info_screen_both_count_his_cards_towards_the_unlock()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        var session = hub.dataManager.sessionDataOperator!;
        var locked = hub.dataManager.Catalogue.cricketerOperator!.cricketers.First(c => !c.isCricketerUnlocked && c.star == 2);
        // The cards go into the session before the squad opens, so its card is drawn with this
        // count.
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 40, locked.uniqueId));
        // The requirement comes from the pack distribution and depends on the star count; it is
        // not the requirement of a level-up.
        int unlock = ((GachaOperator)hub.dataManager.Catalogue.gachaOperator!).gachaDistribution.GetCardInstancesForUnlock(locked.star);

        var (router, roster) = OpenSquad(kit);
        var card = roster.lockedRosterUIModelList.Single(c => c.cricketer.uniqueId == locked.uniqueId);
        Assert.Equal($"40/{unlock}", card.unlockCardsCount.text);

        card.OnCricketerProfileClicked();
        kit.RunUntil(() => router.currentScreenName == MetaScreenNames.CricketerInfo && !router.isTransitionAnimPlaying, "the info screen");
        Assert.Equal("UNLOCK", kit.Ui.ReadText("levelUpHeaderText"));
        // Same numbers as on the squad card, but here with spaces around the slash.
        Assert.Equal($"40 / {unlock}", kit.Ui.ReadText("token1CountText"));
        var info = Assert.IsType<CricketerInfoMenu>(router.GetScreen(MetaScreenNames.CricketerInfo));
        // Fill is the share of cards held, so a requirement of 80 would give 0.5; the margin
        // covers float rounding.
        Assert.InRange(info.Offer!.Fill, 40f / unlock - 1e-4f, 40f / unlock + 1e-4f);
        Assert.Empty(kit.Errors);
    }
}
