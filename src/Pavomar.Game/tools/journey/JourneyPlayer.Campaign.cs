using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// The campaign's next level: home, its tour, its city, the level the map points at, the line-up filled by auto-fill,
// the story, the match, the result (and the pack it may hold) and back home.
public sealed partial class JourneyPlayer
{
    /// <summary>The first normal level without stars, in campaign order (the one the map points the player at), or null when all are won.</summary>
    private (Tour tour, City city, Level level)? NextCampaignLevel()
    {
        var tours = _hub.dataManager.Catalogue.tourDataOperator?.toursList ?? new List<Tour>();
        foreach (var tour in tours.OrderBy(t => t.TourOrder))
            foreach (var city in tour.CityList.OrderBy(c => c.CityOrder))
                foreach (var level in city.NormalLevelsList.OrderBy(l => l.LevelOrder))
                    if (Session.GetsStarsForLevel(tour.TourOrder, city.CityOrder, EnumData.LevelDifficulty.Normal, level.LevelOrder) <= 0)
                        return (tour, city, level);
        return null;
    }

    private IEnumerator CampaignMatch((Tour tour, City city, Level level) next)
    {
        var (tour, city, level) = next;
        string what = $"level {level.LevelId}";
        Count("campaign matches");
        _ledger.Begin("the campaign match of " + what);

        yield return _hands.Tap("CampaignButton");
        yield return _hands.Settle();
        yield return _hands.Tap("TourTile" + tours().IndexOf(tour));
        yield return _hands.Settle();
        yield return _hands.Tap("CityTile" + tour.CityList.OrderBy(c => c.CityOrder).ToList().IndexOf(city));
        yield return _hands.Settle();

        // The map: once it has slid to the current level, the node of the level to play (open, not locked).
        LevelMap? map = null;
        yield return _hands.Until(() => (map = DeliveryScene.FindInScenes<LevelMap>()) is { Drag.canInitiateScroll: true }, "the level map", 30);
        var node = map!.Scene.levelRefModels.FirstOrDefault(n => n.levelIndex == level.LevelOrder && n.Node.lockedLevelObj is not { activeInHierarchy: true })
                   ?? throw Stop($"The map of {city.CityId} shows {what} locked or not at all");
        bool final = node == map.Scene.levelRefModels[^1];
        yield return _hands.TapAt(map.view.WorldToCanvas(node.transform.TransformPoint(final ? LevelMapBuilder.FinalBadge : LevelMapBuilder.RegularBadge)), "the map's current level");
        yield return _hands.Settle();

        // The line-up: auto-fill and confirm; then the story's proceed starts the match.
        yield return _hands.Tap("autofillButton");
        yield return _hands.Settle();
        yield return _hands.Tap("confirmButton");
        yield return _hands.Settle();
        yield return _hands.Tap("ProceedButton", 60);
        yield return PlayMatch(what);

        bool won = MatchScene.Find()?.driver.ResultWon == true;
        Count(won ? "campaign wins" : "campaign losses");
        if (won)
        {
            foreach (var line in level.rewardsList)
                if (line.rewardType is EnumData.CurrencyType.Cash or EnumData.CurrencyType.Gold or EnumData.CurrencyType.CricketerCard
                    && JourneyLedger.AccountOf(line.rewardType, line.info) is { } account)
                    _ledger.Expect(account, line.count, what + "'s reward");
            // A pack among the rewards is rolled as the result shows it, and its lines are the player's at once.
            foreach (var pack in DeliveryScene.FindInScenes<ResultUIHandler>()?.Rewards.wonPacks ?? new List<Gacha>())
            {
                Count("packs won in the campaign");
                ExpectPackLines(pack, what + "'s pack");
            }
        }
        yield return LeaveMatch();
        yield return BackHome();
        yield return Balance();

        List<Tour> tours() => (_hub.dataManager.Catalogue.tourDataOperator?.toursList ?? new List<Tour>()).OrderBy(t => t.TourOrder).ToList();
    }
}
