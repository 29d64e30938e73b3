using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the meta game on the sample player (<see cref="SampleMetaHub"/>): "meta" opens the home screen;
/// <see cref="Open"/> is what a screen's own start scene calls to open it the way a player reaches it.
/// </summary>
public static class MetaStartScenes
{
    [StartScene("meta", Description = "the meta game on a sample player: the home screen, the bars and every screen of the router")]
    private static void BuildHome(Scene scene) => Open(new HomeRequest());

    /// <summary>
    /// Starts the sample hub with the game's screens and, once the catalogue is in, opens the home screen and then
    /// <paramref name="screen"/> as the player would: the back stack holds <paramref name="backStack"/> ("Home" when
    /// not given). <paramref name="then"/> runs after that (open a pop-up...).
    /// </summary>
    public static SampleMetaHub Open(ScreenRequest screen, IReadOnlyList<ScreenRequest>? backStack = null,
        Action<SampleMetaHub>? shapeSession = null, Action<SampleMetaHub>? then = null, MetaScreenRegistry? registry = null)
    {
        return SampleMetaHub.Start(registry ?? MetaScreenCatalog.Build(), hub =>
        {
            var router = hub.metaUIHandler;
            router.Open(new HomeRequest(), transition: false);
            if (screen is not HomeRequest)
            {
                router.ResetBackStack((backStack ?? new ScreenRequest[] { new HomeRequest() }).ToArray());
                router.Open(screen, transition: false);
            }
            then?.Invoke(hub);
        }, shapeSession);
    }
}
