using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>A tutorial standing at a step, recording what the pack and lobby screens ask of it.</summary>
internal sealed class StepTutorial : IScreenTutorial
{
    public readonly List<string> Log = new();
    public StepTutorial(string step) => currentState = step;
    public string currentState { get; set; }
    public void StateHandle() => Log.Add("advance");
    public void StateHandle(string uniqueId) => Log.Add("advance " + uniqueId);
    public void CallOnButtonClickedOfCurrentScreen() => Log.Add("button");
    public void DestroyCurrentPrefab() => Log.Add("destroy step");
}

/// <summary>
/// The sample player with packs in three slots (slot 1 a rare pack ready, slot 2 an uncommon pack unlocking, slot 3
/// an epic pack waiting, slot 4 empty), the home screen in front, and the desktop's rewarded video of one second,
/// available unless <paramref name="videos"/> is false.
/// </summary>
internal sealed class PackFixture
{
    public readonly MetaFixture F;
    public readonly StandInVideoNetwork Network;
    public readonly AdsController Ads;

    public PackFixture(bool videos = true, MetaScreenRegistry? registry = null, Action<SampleMetaHub>? shape = null)
    {
        F = new MetaFixture(registry, hub =>
        {
            HomeSampleData.Shape(hub);
            shape?.Invoke(hub);
        });
        Network = new StandInVideoNetwork { ModeOverride = videos ? AdsSettings.VideoMode.On : AdsSettings.VideoMode.Off, SecondsOverride = 1f };
        Ads = F.Hub.Services.Ads;
        Ads.network = Network;
        Ads.LoadAds();
        F.Hub.adsController = Ads;
    }

    public GachaOperator Packs => (GachaOperator)F.Data.Catalogue.gachaOperator!;
    public HomeScreenHandler Home => F.Screen<HomeScreenHandler>(MetaScreenNames.Home);
    public GachaSlotModel Slot(int n) => (GachaSlotModel)Home.chestSlots[n - 1];
    public GachaSessionModel Record(int n) => Packs.GetGachaModel("Slot" + n)!;
    public int Price(int seconds) => F.Data.Catalogue.configDataOperator!.GetCurrencyForTime(seconds);
    public long Now => Utility.Instance.GetCurrentServerTicks();

    /// <summary>Taps slot <paramref name="n"/> on the home screen and returns its dialog.</summary>
    public PackDialog Dialog(int n)
    {
        F.Ui.Click("Slot" + n);
        var d = F.Screen<PackDialog>(MetaScreenNames.PackDialog);
        F.Host.RunSeconds(0.3f); // the pop-in
        return d;
    }

    /// <summary>Watches the video to its end and leaves its end card.</summary>
    public void WatchVideo()
    {
        F.Host.RunSeconds(1.3f);
        if (F.Ui.Exists("CollectReward")) F.Ui.Click("CollectReward");
        F.Host.Step();
    }

    public PackOpening? Opening => F.Router.GetScreen(MetaScreenNames.PackOpening) as PackOpening;

    /// <summary>The telemetry a screen's hooks recorded (the sample hub's stand-in).</summary>
    public static HubTelemetryLog Log(ScreenHooks hooks) => (HubTelemetryLog)hooks.Telemetry;

    /// <summary>Runs until the opening's buttons are up.</summary>
    public PackOpening RunOpening()
    {
        var o = Opening ?? throw new InvalidOperationException("no pack opening");
        Assert.True(F.Ui.WaitUntil(() => o.ButtonsUp, 20f), "the opening's buttons never came up");
        F.Host.RunSeconds(0.2f); // the last button's pop-in
        return o;
    }
}
