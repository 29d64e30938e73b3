using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the cricketer screens on the sample player, opened from the squad as a player would reach them:
/// "cricketer-info" (a cricketer ready for a cash level-up), "cricketer-info-locked" (a locked cricketer's unlock
/// offer) and "cricketer-detail" (the 3D view, turned by a drag once the screen has settled).
/// </summary>
public static class CricketerStartScenes
{
    /// <summary>The sample cricketer with enough cards for a cash level-up.</summary>
    public const string SampleId = "ZorvikS1";

    private static readonly ScreenRequest[] FromSquad = { new HomeRequest(), new RosterRequest() };

    [StartScene("cricketer-info", Description = "the cricketer info screen: gem values, gains and a cash level-up")]
    private static void BuildInfo(Scene scene) => OpenFor(new CricketerInfoRequest(), SampleId, FromSquad);

    [StartScene("cricketer-info-locked", Description = "the cricketer info screen of a locked cricketer: the gold unlock")]
    private static void BuildLocked(Scene scene) => OpenFor(new CricketerInfoRequest(), "VarsdenS2", FromSquad);

    [StartScene("cricketer-detail", Description = "the cricketer detail screen: the 3D figure, turned by a simulated drag")]
    private static void BuildDetail(Scene scene) =>
        OpenFor(new CricketerDetailsRequest(), SampleId, new ScreenRequest[] { new HomeRequest(), new RosterRequest(), new CricketerInfoRequest() },
            then: hub => hub.Clock.Wait(1.2f, () => DragFigure(hub, 130f)));

    /// <summary>
    /// A drag across the detail screen's figure made of real pointer input: a press on the picture, a move of
    /// <paramref name="distance"/> canvas units to the right over a third of a second, a release.
    /// </summary>
    public static void DragFigure(IMetaHub hub, float distance)
    {
        if (hub.metaUIHandler.GetScreen(MetaScreenNames.CricketerDetails) is not CricketerDetailMenu detail) return;
        var start = detail.Picture.rectTransform.CanvasCenter - new System.Numerics.Vector2(distance / 2f, 0);
        Input.SimulatePress(UIPointer.FlipY(start));
        const int steps = 12;
        for (int i = 1; i <= steps; i++)
        {
            var p = start + new System.Numerics.Vector2(distance * i / steps, 0);
            hub.Clock.Wait(0.03f * i, () => Input.SimulateMove(UIPointer.FlipY(p)));
        }
        hub.Clock.Wait(0.03f * (steps + 2), () => Input.SimulateRelease(UIPointer.FlipY(start + new System.Numerics.Vector2(distance, 0))));
    }

    /// <summary>Opens a cricketer screen for the sample cricketer of that id (the router's active cricketer, as the squad card sets it).</summary>
    public static SampleMetaHub OpenFor(CricketerScreenRequest screen, string cricketerId, IReadOnlyList<ScreenRequest> backStack,
        Action<SampleMetaHub>? then = null, Action<SampleMetaHub>? shapeSession = null) =>
        MetaStartScenes.Open(new HomeRequest(), shapeSession: shapeSession, then: hub =>
        {
            var c = hub.dataManager.Catalogue.cricketerOperator?.GetCricketerTemplate(cricketerId);
            var router = hub.metaUIHandler;
            router.ResetBackStack(backStack.ToArray());
            router.activeRosterCricketer = c;
            router.Open(screen with { Cricketer = c }, transition: false);
            then?.Invoke(hub);
        });
}
