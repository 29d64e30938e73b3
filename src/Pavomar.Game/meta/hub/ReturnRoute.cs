namespace Pavomar.Game.Meta;

/// <summary>Where the meta game reopens after a match, worked out from the finished match's record.</summary>
public readonly record struct ReturnRoute(int CampaignScreen, bool Lobby, int Tour, int City, int Difficulty)
{
    /// <summary>No campaign screen: the home screen (or the lobby list when <see cref="Lobby"/>).</summary>
    public const int None = -1;

    /// <summary>The campaign screen numbers: the level list, the city screen (two ways in), the tour screen.</summary>
    public const int LevelList = 0, CityForDifficulty = 1, CityForNextCity = 2, TourList = 3;

    /// <summary>The screen of a campaign screen number (the level list of the city, the city screen of the tour, the tour screen); none for any other number.</summary>
    public static ScreenRequest? RequestOf(int campaignScreen, int tour, int city) => campaignScreen switch
    {
        LevelList => new LevelRequest(city),
        CityForDifficulty or CityForNextCity => new CityRequest(tour),
        TourList => new TourRequest(),
        _ => null,
    };

    /// <summary>The back stack behind a campaign screen: "Home", "Tour", "City" (of the tour) before the level list, and so on.</summary>
    public static ScreenRequest[] BackStackOf(int campaignScreen, int tour) => campaignScreen switch
    {
        LevelList => new ScreenRequest[] { new HomeRequest(), new TourRequest(), new CityRequest(tour) },
        CityForDifficulty or CityForNextCity => new ScreenRequest[] { new HomeRequest(), new TourRequest() },
        TourList => new ScreenRequest[] { new HomeRequest() },
        _ => Array.Empty<ScreenRequest>(),
    };

    /// <summary>
    /// The route after a match. A player-versus-player match goes back to the lobby list, except while the tutorial
    /// stands at step "4A" (then home). A campaign match goes by what it unlocked (<c>lastlevelDiffCityTour</c>): 0 the
    /// same city's level list, 1 the city screen with the next difficulty and the first city, 2 the city screen, 3 the
    /// tour screen at Normal, anything else (the end of the campaign) home with the browse position unchanged.
    /// </summary>
    public static ReturnRoute After(MatchData finished, bool tutorialAt4A, int prevTour, int prevCity, int prevDiff)
    {
        if (finished.gameMode == EnumData.GameMode.AsyncPvP)
            return new ReturnRoute(None, !tutorialAt4A, prevTour, prevCity, prevDiff);
        int tour = finished.tourOrder, city = finished.cityOrder, diff = (int)finished.levelDifficulty;
        return finished.lastlevelDiffCityTour switch
        {
            0 => new ReturnRoute(LevelList, false, tour, city, diff),
            1 => new ReturnRoute(CityForDifficulty, false, tour, 0, diff + 1),
            2 => new ReturnRoute(CityForNextCity, false, tour, city, diff),
            3 => new ReturnRoute(TourList, false, tour, 0, 0),
            _ => new ReturnRoute(None, false, prevTour, prevCity, prevDiff),
        };
    }
}
