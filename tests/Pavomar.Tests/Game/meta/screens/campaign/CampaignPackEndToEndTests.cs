using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>
/// A level whose rewards hold a pack, on the booted game: the first win shows the pack on the result screen,
/// continue opens it over the match, the opening's continue leads back to the map, and the pack's cash, gold and
/// cards are the player's exactly once and saved.
/// </summary>
public class CampaignPackEndToEndTests
{
    private static bool InMatch(MetaGamePlayManager hub) => hub.currentMatch is { IsDestroyed: false, Flags.isGameplayInitialized: true };

    [Fact]
    public async Task The_first_win_of_a_level_with_a_pack_opens_the_pack_and_its_contents_are_granted_once_and_saved()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        GameConstants.always_Win_In_Campaign = true;
        GameConstants.star_cheat = "2";
        var session = hub.dataManager.sessionDataOperator!;
        session.Energy = Math.Max(session.Energy, 30);

        // The first level of the catalogue gives a rare pack of the first lobby on top of its own lines (in memory only).
        var packs = (GachaOperator)hub.dataManager.Catalogue.gachaOperator!;
        string lobby = packs.gachaDistribution.packageData[0].lobbyId;
        var level = hub.dataManager.Catalogue.tourDataOperator!.toursList[0].CityList[0].NormalLevelsList[0];
        level.rewardsList.Add(new Reward(EnumData.CurrencyType.Gacha, 1, "2|" + lobby));
        var levelLines = level.rewardsList.Where(r => r.rewardType != EnumData.CurrencyType.Gacha).ToList();

        var router = hub.metaUIHandler!;
        void EndTransition(string what) => kit.RunUntil(() => !router.isTransitionAnimPlaying, what);
        kit.Ui.Click("CampaignButton");
        EndTransition("the tour screen");
        kit.Ui.Click("TourTile0");
        EndTransition("the city screen");
        kit.Ui.Click("CityTile0");
        EndTransition("the level screen");
        var map = Assert.IsType<LevelMenu>(router.GetScreen(MetaScreenNames.Level)).Map!;
        kit.RunUntil(() => map.Drag.canInitiateScroll, "the map's first slide");
        kit.Ui.Press(CampaignKit.NodePoint(map, 0));
        kit.Ui.Release();
        EndTransition("the line-up");
        var lineup = Assert.IsType<CricketerMenu>(router.GetScreen(MetaScreenNames.CricketerSelection));
        lineup.AutoSelectCricketers();
        while (!lineup.lineup.IsFull) kit.Ui.Click(lineup.rosterChilds[0].gameObject);
        lineup.ConfirmButtonAction();
        EndTransition("the story");
        kit.Ui.Click("ProceedButton");
        kit.RunUntil(() => InMatch(hub), "the campaign match", 60);

        // Balances as the match starts (the energy is paid; cash, gold and cards are untouched until the end).
        int cash = session.Cash, gold = session.Gold;
        var cardsBefore = hub.dataManager.Catalogue.cricketerOperator!.cricketers.Select(c => c.uniqueId).Distinct()
            .ToDictionary(id => id, id => session.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c);
        var driver = hub.currentMatch!;
        kit.RunUntil(() => driver.ResultWon != null, "the match's result", 120);
        Assert.True(driver.ResultWon);

        // The result: the pack's tile; its contents already in the session, with the level's own lines.
        var screens = Assert.IsType<HubMatchScreens>(driver.Services.Screens).Inner;
        var result = screens.campaignResult!;
        Assert.True(result.Rewards.hasGacha);
        var pack = result.gacha!;
        Assert.Equal((EnumData.GachaType.Rare, lobby), (pack.gachaType, pack.lobbyId));
        Assert.Contains(result.tiles, t => t.rewardTypeText.text == "RARE PACK" && !t.rewardCountText.gameObject.activeSelf);
        var granted = levelLines.Concat(pack.gachaRewards).ToList();
        int Sum(EnumData.CurrencyType type, string? id = null) =>
            granted.Where(r => r.rewardType == type && (id == null || r.info == id)).Sum(r => r.count);
        Assert.Contains(pack.gachaRewards, r => r.rewardType == EnumData.CurrencyType.CricketerCard);
        int expectedCash = cash + Sum(EnumData.CurrencyType.Cash), expectedGold = gold + Sum(EnumData.CurrencyType.Gold);
        Assert.Equal((expectedCash, expectedGold), (session.Cash, session.Gold));

        // Continue opens the pack once its opening has loaded; the opening's continue leaves the match.
        kit.RunUntil(() => result.continueButton.interactable && result.continueButton.gameObject.activeInHierarchy, "the result's continue", 30);
        var opening = Assert.IsType<PackOpening>(Assert.Single(result.Rewards.packOpenings));
        Assert.False(opening.gameObject.activeInHierarchy);
        kit.Host.RunSeconds(0.5f);
        kit.Ui.Click(result.continueButton.gameObject);
        Assert.True(result.Rewards.isRewardingGacha);
        Assert.True(opening.gameObject.activeInHierarchy);
        Assert.True(opening.InMatch);
        Assert.Same(pack, opening.gacha);
        // The opening covers the result screen; a second press (the back key, say) does nothing either.
        result.OnClick();
        Assert.Same(pack, opening.gacha);
        kit.RunUntil(() => opening.ButtonsUp, "the opening's cards and its continue", 30);
        Assert.Equal(pack.gachaRewards.Count, opening.landed.Count);
        Assert.False(opening.openAnotherButton.gameObject.activeSelf);
        kit.Lines.Clear();
        kit.Host.RunSeconds(0.3f);
        kit.Ui.Click(opening.continueButton.gameObject);
        kit.RunUntil(() => kit.Logged("screen: Level").Any() && hub.metaUIHandler?.levelMapRef != null, "back on the level map", 60);
        Assert.Contains("scene: MetaGamePlay", kit.Logged("scene:"));

        // Exactly once: nothing more was granted on the way out.
        Assert.Equal((expectedCash, expectedGold), (session.Cash, session.Gold));
        var cardIds = granted.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).Select(r => r.info).Distinct().ToList();
        var cards = cardIds.ToDictionary(id => id, id => session.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c);
        foreach (var id in cardIds) Assert.Equal(cardsBefore[id] + Sum(EnumData.CurrencyType.CricketerCard, id), cards[id]);
        Assert.Empty(kit.Errors);

        // ... and saved: a relaunch finds the same balances and cards.
        hub = kit.Launch();
        kit.TapPlay();
        kit.RunUntilHome();
        var again = hub.dataManager.sessionDataOperator!;
        Assert.Equal((expectedCash, expectedGold), (again.Cash, again.Gold));
        foreach (var (id, count) in cards) Assert.Equal(count, again.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c);
        Assert.Empty(kit.Errors);
    }
}
