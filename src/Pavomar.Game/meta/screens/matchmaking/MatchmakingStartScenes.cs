using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The sample match of the matchmaking and toss start scenes: the first lobby, and a line-up of the sample player's
/// best unlocked cricketers as the line-up screen would have written it into the hub's match record.
/// </summary>
public static class MatchmakingSampleData
{
    public static Lobby? FirstLobby(IMetaHub hub) => hub.dataManager.Catalogue.pvpOperator?.GetAllLobbyListFromAllGroups().FirstOrDefault();

    /// <summary>The line-up of the first lobby in the hub's match record (the fee is not taken).</summary>
    public static void Shape(IMetaHub hub)
    {
        var lobby = FirstLobby(hub);
        var cards = hub.dataManager.Catalogue.cricketerOperator?.GetUnlockedCricketers() ?? new List<Cricketer>();
        if (lobby == null) return;
        var md = hub.Launcher.metaMatchData;
        md.gameMode = EnumData.GameMode.AsyncPvP;
        md.playerRoster.rosterList = cards.OrderByDescending(c => c.rating).Take(lobby.cricketerCount).ToList();
    }

    /// <summary>The opponent matchmaking would have drawn, for the toss on its own.</summary>
    public static void DrawOpponent(IMetaHub hub)
    {
        var profile = hub.dataManager.Catalogue.pvpOperator?.GetFakeProfile();
        var md = hub.Launcher.metaMatchData;
        md.opponentName = profile?.FPName ?? "Opponent";
        md.opponentIcon = GameArtKit.Face(3);
        md.opponentLevel = (hub.dataManager.sessionDataOperator?.PlayerLevel ?? 1) + 1;
    }
}

/// <summary>Start scenes of matchmaking ("matchmaking") and the coin toss ("toss") for the first lobby on the sample player.</summary>
public static class MatchmakingStartScenes
{
    [StartScene("matchmaking", Description = "the opponent search for the first lobby on the sample player")]
    private static void BuildMatchmaking(Scene scene) => MetaStartScenes.Open(new HomeRequest(), shapeSession: MatchmakingSampleData.Shape, then: hub =>
    {
        hub.metaUIHandler.ResetBackStack(new HomeRequest(), new LobbiesRequest());
        hub.metaUIHandler.Open(new MatchmakingRequest(MatchmakingSampleData.FirstLobby(hub)));
    });

    [StartScene("toss", Description = "the coin toss before a match of the first lobby on the sample player")]
    private static void BuildToss(Scene scene) => MetaStartScenes.Open(new HomeRequest(), shapeSession: hub =>
    {
        MatchmakingSampleData.Shape(hub);
        MatchmakingSampleData.DrawOpponent(hub);
    }, then: hub =>
    {
        hub.metaUIHandler.ResetBackStack(new HomeRequest());
        hub.metaUIHandler.Open(new TossRequest());
    });
}
