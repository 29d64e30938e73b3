using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the line-up screens on the sample player: "lineup" (a campaign level of three places with three
/// opponents), "lineup-pvp" (the second lobby), each also filled by auto-fill ("-autofill"), and
/// "lineup-requirements" (a level with a star and a class slot and a named cricketer).
/// </summary>
public static class LineupStartScenes
{
    /// <summary>The sample campaign level: the first city's first Hard level (three places, three opponents).</summary>
    public const int SampleCity = 0, SampleDifficulty = 1, SampleLevel = 0;

    /// <summary>The sample lobby: the second lobby of the catalogue (a team of three).</summary>
    public const int SampleLobby = 1;

    [StartScene("lineup", Description = "the campaign line-up on a sample player and level")]
    private static void BuildCampaign(Scene scene) => OpenCampaign();

    [StartScene("lineup-autofill", Description = "the campaign line-up filled by auto-fill")]
    private static void BuildCampaignFilled(Scene scene) =>
        OpenCampaign(then: hub => hub.Clock.Wait(1.2f, () => (hub.metaUIHandler.GetScreen(MetaScreenNames.CricketerSelection) as CricketerMenu)?.AutoSelectCricketers()));

    [StartScene("lineup-requirements", Description = "the campaign line-up of a level with slot requirements and a named cricketer")]
    private static void BuildRequirements(Scene scene) => OpenCampaign(
        shapeSession: hub =>
        {
            var level = hub.dataManager.Catalogue.tourDataOperator?.GetLevel(0, SampleCity, SampleDifficulty, SampleLevel);
            var named = hub.dataManager.Catalogue.cricketerOperator?.GetUnlockedCricketers().LastOrDefault();
            if (level == null || named == null) return;
            level.challenge.playerRosterSize = 4;
            level.specificCricketerDetails.Clear();
            level.specificCricketerDetails.Add(new CricketerChallengeDetails("", 0, 0, 1, EnumData.CricketerClass.Showboat));
            level.specificCricketerDetails.Add(new CricketerChallengeDetails("", 0, 0, 1, EnumData.CricketerClass.None));
            level.specificCricketerDetails.Add(new CricketerChallengeDetails(named.uniqueId, named.level, named.rank, named.star, EnumData.CricketerClass.None));
        },
        then: hub => hub.Clock.Wait(1.2f, () =>
        {
            if (hub.metaUIHandler.GetScreen(MetaScreenNames.CricketerSelection) is CricketerMenu menu && menu.slots.Count > 0)
                menu.slots[0].InfoButtonAction();
        }));

    [StartScene("lineup-low-energy", Description = "the campaign line-up filled by auto-fill with too little energy for the level")]
    private static void BuildLowEnergy(Scene scene) => OpenCampaign(
        shapeSession: hub => hub.dataManager.sessionDataOperator!.Energy = 2,
        then: hub => hub.Clock.Wait(1.2f, () => (hub.metaUIHandler.GetScreen(MetaScreenNames.CricketerSelection) as CricketerMenu)?.AutoSelectCricketers()));

    [StartScene("lineup-pvp-five", Description = "the player-versus-player line-up of a lobby of five, with one cricketer placed")]
    private static void BuildPvpFive(Scene scene) => OpenPvp(lobbyIndex: FiveLobby, then: hub => hub.Clock.Wait(1.2f, () =>
    {
        if (hub.metaUIHandler.GetScreen(MetaScreenNames.PvPCricketerSelection) is CricketerPvpMenu menu && menu.rosterChilds.Count > 0)
            menu.OnListCardTapped(menu.rosterChilds[0].cricketer);
    }));

    /// <summary>A lobby of five in the catalogue (the sixth).</summary>
    public const int FiveLobby = 5;

    [StartScene("lineup-pvp", Description = "the player-versus-player line-up on a sample player and lobby")]
    private static void BuildPvp(Scene scene) => OpenPvp();

    [StartScene("lineup-pvp-autofill", Description = "the player-versus-player line-up filled by auto-fill")]
    private static void BuildPvpFilled(Scene scene) =>
        OpenPvp(hub => hub.Clock.Wait(1.2f, () => (hub.metaUIHandler.GetScreen(MetaScreenNames.PvPCricketerSelection) as CricketerPvpMenu)?.AutoSelectCricketer()));

    /// <summary>
    /// Starts the sample hub and opens the campaign line-up as a player reaches it: home, then the sample level of the
    /// first tour (back stack home, tour, city, level), with the opening transition.
    /// </summary>
    public static SampleMetaHub OpenCampaign(Action<SampleMetaHub>? shapeSession = null, Action<SampleMetaHub>? then = null) =>
        SampleMetaHub.Start(MetaScreenCatalog.Build(), hub =>
        {
            var router = hub.metaUIHandler;
            router.Open(new HomeRequest(), transition: false);
            OnSampleLevel(router);
            router.ResetBackStack(new HomeRequest(), new TourRequest(), new CityRequest(router.currentTourindex), new LevelRequest());
            router.Open(new LineupRequest(SampleLevel));
            then?.Invoke(hub);
        }, shapeSession);

    /// <summary>Starts the sample hub and opens the player-versus-player line-up of the sample lobby (back stack home, lobbies).</summary>
    public static SampleMetaHub OpenPvp(Action<SampleMetaHub>? then = null, int lobbyIndex = SampleLobby) =>
        SampleMetaHub.Start(MetaScreenCatalog.Build(), hub =>
        {
            var router = hub.metaUIHandler;
            router.Open(new HomeRequest(), transition: false);
            router.ResetBackStack(new HomeRequest(), new LobbiesRequest());
            router.Open(new PvpLineupRequest(lobbyIndex));
            then?.Invoke(hub);
        });

    /// <summary>Puts the router on the sample level's tour, city and difficulty.</summary>
    public static void OnSampleLevel(MetaUIHandler router)
    {
        router.tourData = router.dataManager?.Catalogue.tourDataOperator?.GetTourDataByOrder(0);
        router.currentTourindex = 0;
        router.currentCityindex = SampleCity;
        router.cityDifficulty = SampleDifficulty;
    }
}
