using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>The journey's start scene (see <see cref="JourneyPlayer"/>): run it headless on an empty data folder.</summary>
public static class JourneyStartScene
{
    public const string Name = "journey";

    [StartScene(Name, Description = "a new player's whole path played through the screens, its money and cards checked at every step (headless, an empty --data-dir; PAVOMAR_JOURNEY_MATCHES matches, 50 by default)", Backend = true)]
    private static void Build(Scene scene)
    {
        var root = new GameObject("Journey");
        SceneManager.DontDestroyOnLoad(root);
        root.AddComponent<JourneyPlayer>();
    }
}
