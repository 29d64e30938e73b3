using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the pack screens on the sample player with packs in three slots (the home screen's sample), the
/// pack clock running and the desktop's rewarded video: "pack-dialog" (the unlocking pack's dialog with the video
/// offer), "pack-dialog-info" (a waiting pack's dialog with its odds and likely cricketers), "pack-opening" (the
/// ready pack opened from its dialog).
/// </summary>
public static class PackStartScenes
{
    [StartScene("pack-dialog", Description = "the pack dialog of an unlocking pack on the sample player")]
    private static void BuildDialog(Scene scene) => Open((hub, router) => router.Open(new PackDialogRequest(Slot(router, 2))));

    [StartScene("pack-dialog-info", Description = "the pack dialog of a waiting pack with its odds and likely cricketers")]
    private static void BuildDialogInfo(Scene scene) => Open((hub, router) =>
    {
        router.Open(new PackDialogRequest(Slot(router, 3)));
        (router.GetScreen(MetaScreenNames.PackDialog) as PackDialog)?.InfoButtonAction();
    });

    [StartScene("pack-opening", Description = "the ready pack opened from its dialog: the burst and the cards landing")]
    private static void BuildOpening(Scene scene) => Open((hub, router) =>
    {
        router.Open(new PackDialogRequest(Slot(router, 1)));
        hub.Clock.Wait(0.4f, () => (router.GetScreen(MetaScreenNames.PackDialog) as PackDialog)?.OpenAction());
    });

    private static IPackSlot? Slot(MetaUIHandler router, int n) =>
        router.homeRef is HomeScreenHandler home && n >= 1 && n <= home.chestSlots.Count ? home.chestSlots[n - 1] : null;

    private static void Open(Action<SampleMetaHub, MetaUIHandler> then) => MetaStartScenes.Open(new HomeRequest(), shapeSession: HomeSampleData.Shape, then: hub =>
    {
        HomeSampleData.RunPackClock(hub);
        hub.adsController = hub.Services.Ads;
        hub.Services.Ads.LoadAds();
        hub.Clock.Wait(0.6f, () => then(hub, hub.metaUIHandler));
    });
}
