using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>Start scene of the lobby list on the sample player, reached from the home screen's player-versus-player button.</summary>
public static class LobbyStartScenes
{
    [StartScene("lobbies", Description = "the player-versus-player lobby list on the sample player")]
    private static void Build(Scene scene) => MetaStartScenes.Open(new LobbiesRequest());
}
