using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The sample player part-way through the first tour, for the campaign's start scenes and tests: the first city done
/// at Normal (and begun at Hard), the second city three levels in, the rest still ahead.
/// </summary>
public static class CampaignSample
{
    /// <summary>Stars per level, Normal, of the first city (all seven) and of the second (the first three).</summary>
    public static readonly IReadOnlyList<int> FirstCityNormal = new[] { 3, 2, 3, 3, 1, 2, 3 };
    public static readonly IReadOnlyList<int> FirstCityHard = new[] { 2, 1 };
    public static readonly IReadOnlyList<int> SecondCityNormal = new[] { 3, 3, 2 };

    /// <summary>The second city, whose fourth level is the player's current one.</summary>
    public const int CurrentCity = 1;
    public const int CurrentLevel = 3;

    public static void PartWayThroughTour1(IMetaHub hub)
    {
        var s = hub.dataManager.sessionDataOperator!;
        for (int l = 0; l < FirstCityNormal.Count; l++) s.AddStarsAndXpForLevel(0, 0, EnumData.LevelDifficulty.Normal, l, FirstCityNormal[l], 0);
        for (int l = 0; l < FirstCityHard.Count; l++) s.AddStarsAndXpForLevel(0, 0, EnumData.LevelDifficulty.Hard, l, FirstCityHard[l], 0);
        for (int l = 0; l < SecondCityNormal.Count; l++) s.AddStarsAndXpForLevel(0, CurrentCity, EnumData.LevelDifficulty.Normal, l, SecondCityNormal[l], 0);
        s.UpdateDataToCC(true);
    }

    /// <summary>
    /// As after a first win on the current level with two stars: the campaign progress the match leaves (won, a new
    /// level opened, the level played) and the star saved.
    /// </summary>
    public static void JustWonCurrentLevel(IMetaHub hub, int stars = 2)
    {
        PartWayThroughTour1(hub);
        var s = hub.dataManager.sessionDataOperator!;
        s.AddStarsAndXpForLevel(0, CurrentCity, EnumData.LevelDifficulty.Normal, CurrentLevel, stars, 0);
        s.UpdateDataToCC(true);
        var campaign = hub.Campaign;
        campaign.MatchEnded(EnumData.ChallengeStatus.Completed);
        campaign.NewLevelUnlocked(true);
        campaign.LevelOpened(CurrentLevel);
        campaign.RememberUnlock(false, -1);
    }
}

/// <summary>Start scenes of the campaign screens on the sample player part-way through the first tour.</summary>
public static class CampaignStartScenes
{
    private static readonly ScreenRequest[] ToLevel = { new HomeRequest(), new TourRequest(), new CityRequest(0) };

    [StartScene("tour", Description = "the tour screen on a sample player part-way through the first tour")]
    private static void BuildTour(Scene scene) => MetaStartScenes.Open(new TourRequest(), shapeSession: CampaignSample.PartWayThroughTour1);

    [StartScene("city", Description = "the city screen of the first tour on a sample player part-way through it")]
    private static void BuildCity(Scene scene) =>
        MetaStartScenes.Open(new CityRequest(0), new ScreenRequest[] { new HomeRequest(), new TourRequest() }, CampaignSample.PartWayThroughTour1);

    [StartScene("level-map", Description = "the level map of the second city, its fourth level the current one")]
    private static void BuildLevelMap(Scene scene) =>
        MetaStartScenes.Open(new LevelRequest(CampaignSample.CurrentCity), ToLevel, CampaignSample.PartWayThroughTour1);

    [StartScene("level-map-won", Description = "the level map back from a won match: the stars, the path to the next level, its unlock")]
    private static void BuildWon(Scene scene) =>
        MetaStartScenes.Open(new LevelRequest(CampaignSample.CurrentCity), ToLevel, h => CampaignSample.JustWonCurrentLevel(h));

    [StartScene("level-map-path", Description = "the after-match sequence held half-way through the path's drawing (screenshots)")]
    private static void BuildPath(Scene scene) =>
        MetaStartScenes.Open(new LevelRequest(CampaignSample.CurrentCity), ToLevel, h => CampaignSample.JustWonCurrentLevel(h), hub =>
        {
            if (hub.metaUIHandler.GetScreen(MetaScreenNames.Level) is not LevelMenu { Map: { } map }) return;
            map.Stepped += step =>
            {
                if (!step.StartsWith("path:", StringComparison.Ordinal)) return;
                // Half of the drawing, then the game holds still.
                hub.Clock.Wait(LevelMapBuilder.PathSeconds / 2f, () => GameTime.TimeScale = 0f);
            };
        });

    [StartScene("level-list", Description = "the level screen with its map switched off: the plain level list")]
    private static void BuildList(Scene scene) =>
        MetaStartScenes.Open(new LevelRequest(CampaignSample.CurrentCity), ToLevel, CampaignSample.PartWayThroughTour1,
            registry: MetaScreenCatalog.Build().Register(LevelMenu.Template, (p, c) => LevelMenu.Create(p, c, showLevelMap: false)));

    [StartScene("narrative", Description = "the narrative panel of the current level, before its match")]
    private static void BuildNarrative(Scene scene) =>
        MetaStartScenes.Open(new HomeRequest(), shapeSession: CampaignSample.PartWayThroughTour1, then: hub =>
        {
            var r = hub.metaUIHandler;
            r.currentTourindex = 0;
            r.currentCityindex = CampaignSample.CurrentCity;
            r.cityDifficulty = 0;
            r.currentLevelindex = CampaignSample.CurrentLevel;
            r.Open(new NarrativeRequest());
        });
}
