namespace Pavomar.Tests.Meta;

/// <summary>Back stacks for tests, written as the screen names a player passed through.</summary>
internal static class BackStackKit
{
    /// <summary>The request Back reopens for a screen the player left, from the router's browse position now.</summary>
    public static ScreenRequest ReturnTo(this MetaUIHandler router, string screen) => screen switch
    {
        MetaScreenNames.City => new CityRequest(router.currentTourindex),
        MetaScreenNames.Level => new LevelRequest(),
        MetaScreenNames.CricketerSelection => new LineupRequest(router.currentLevelindex),
        MetaScreenNames.PvPCricketerSelection => new PvpLineupRequest(),
        _ => ScreenRequest.Empty(screen) ?? throw new ArgumentException(screen + " is not a screen of the router's table"),
    };

    /// <summary>The back stack becomes these screens (the bottom first).</summary>
    public static void SetBackStack(this MetaUIHandler router, params string[] screens) =>
        router.ResetBackStack(screens.Select(router.ReturnTo).ToArray());

    /// <summary>One more screen on top of the back stack.</summary>
    public static void AddToBackStack(this MetaUIHandler router, string screen) =>
        router.ResetBackStack(router.BackStack.Append(router.ReturnTo(screen)).ToArray());
}
