using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>Shaping the sample player's campaign and playing the level map the way a player does.</summary>
internal static class CampaignKit
{
    /// <summary>A player who has won nothing yet.</summary>
    public static void NoStars(IMetaHub hub) => hub.dataManager.sessionDataOperator!.tourStarsDict = new TourStarsDict();

    public static void Star(IMetaHub hub, int tour, int city, int difficulty, int level, int stars) =>
        hub.dataManager.sessionDataOperator!.AddStarsAndXpForLevel(tour, city, (EnumData.LevelDifficulty)difficulty, level, stars, 0);

    /// <summary>Stars on every Normal level of a city (the last city of a tour finishes the tour).</summary>
    public static void FinishCity(IMetaHub hub, int tour, int city, int stars = 1)
    {
        var c = hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(tour)!.CityList[city];
        for (int l = 0; l < c.NormalLevelsList.Count; l++) Star(hub, tour, city, 0, l, stars);
    }

    public static void FinishTour(IMetaHub hub, int tour)
    {
        var t = hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(tour)!;
        for (int c = 0; c < t.CityList.Count; c++) FinishCity(hub, tour, c);
    }

    public static City City(MetaFixture f, int tour, int city) => f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(tour)!.CityList[city];

    /// <summary>Opens the level screen of a city of the first tour as from the city screen ("Home", "Tour", "City" behind it).</summary>
    public static LevelMenu OpenLevel(MetaFixture f, int city, int difficulty = 0)
    {
        f.Router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City });
        f.Router.cityDifficulty = difficulty;
        Assert.True(f.Router.Open(new LevelRequest(city)), "the router refused the level screen");
        // Only the screen's transition: what the map plays after it is the tests' to watch.
        Assert.True(f.Ui.WaitUntil(() => !f.Router.isTransitionAnimPlaying), "the transition never ended");
        return f.Screen<LevelMenu>(MetaScreenNames.Level);
    }

    /// <summary>Runs frames until the screen transition has ended (the bars and the home screen keep tweens of their own going).</summary>
    public static void EndTransition(MetaFixture f) =>
        Assert.True(f.Ui.WaitUntil(() => !f.Router.isTransitionAnimPlaying), "the transition never ended");

    /// <summary>Runs frames until the map's first slide has finished (drags and taps are live then).</summary>
    public static void SettleMap(MetaFixture f, LevelMap map) =>
        Assert.True(f.Ui.WaitUntil(() => map.Drag.canInitiateScroll && !f.Router.isTransitionAnimPlaying, 5f), "the map never settled");

    /// <summary>The canvas point (y up, as the test driver takes it) of a node's badge.</summary>
    public static Vector2 NodePoint(LevelMap map, int slot, bool final = false)
    {
        var node = map.Scene.levelRefModels[slot];
        var local = final ? LevelMapBuilder.FinalBadge : LevelMapBuilder.RegularBadge;
        return map.view.WorldToCanvas(node.transform.TransformPoint(local));
    }

    /// <summary>A press on a node, an optional move while held (canvas units), and the release.</summary>
    public static void TapNode(MetaFixture f, LevelMap map, int slot, bool final = false, Vector2 move = default)
    {
        var p = NodePoint(map, slot, final);
        f.Ui.Press(p);
        if (move != Vector2.Zero) f.Ui.MoveTo(p + move);
        f.Ui.Release();
    }

    /// <summary>Every step the map reports from now on.</summary>
    public static List<string> Record(LevelMap map)
    {
        var steps = new List<string>();
        map.Stepped += steps.Add;
        return steps;
    }

    public static bool IsLocked(LevelUIRefModel node, bool final = false) =>
        (final ? node.Node.finalLevelRenderes : node.Node.commonLevelRenderer).All(r => r.color == LevelUIRefModel.DisabledColor);

    public static bool Pressable(LevelUIRefModel node, bool final = false) =>
        (final ? node.Node.finalLevelObj : node.Node.currentLevelObj)!.GetComponent<MapButton>()!.interactable;
}
