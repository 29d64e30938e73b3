using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// Start scenes of the meta game on the sample player (<see cref="SampleMetaHub"/>): "meta" opens the home screen;
/// <see cref="Open"/> is what a screen's own start scene calls to open it the way a player reaches it.
/// </summary>
public static class MetaStartScenes
{
    [StartScene("meta", Description = "the meta game on a sample player: the home screen, the bars and every screen of the router")]
    private static void BuildHome(Scene scene) => Open(MetaScreenNames.Home);

    /// <summary>
    /// Starts the sample hub with the game's screens and, once the catalogue is in, opens the home screen and then
    /// <paramref name="screenName"/> (with <paramref name="param"/>) as the player would: the back stack holds
    /// <paramref name="backStack"/> ("Home" when not given). <paramref name="then"/> runs after that (open a pop-up...).
    /// </summary>
    public static SampleMetaHub Open(string screenName, object? param = null, IReadOnlyList<string>? backStack = null,
        Action<SampleMetaHub>? shapeSession = null, Action<SampleMetaHub>? then = null, MetaScreenRegistry? registry = null)
    {
        return SampleMetaHub.Start(registry ?? MetaScreenCatalog.Build(), hub =>
        {
            var router = hub.metaUIHandler;
            router.LoadScreens(MetaScreenNames.Home, null, playTransitionAnim: false);
            if (screenName != MetaScreenNames.Home)
            {
                router.previousScreenList.AddRange(backStack ?? new[] { MetaScreenNames.Home });
                router.LoadScreens(screenName, param, playTransitionAnim: false);
            }
            then?.Invoke(hub);
        }, shapeSession);
    }
}
