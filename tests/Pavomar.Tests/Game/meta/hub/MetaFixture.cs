using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>
/// A fresh engine with the sample meta hub: the built-in catalogue, the sample player (see <see cref="MetaSampleData"/>),
/// the router with the given screens (the game's own by default) and the home screen in front. Drive screens with
/// <see cref="Ui"/>; <see cref="ScreenLog"/> holds the "screen: Name" lines in order.
/// </summary>
internal sealed class MetaFixture
{
    public readonly HeadlessHost Host;
    public readonly UITestDriver Ui;
    public readonly SampleMetaHub Hub;
    public readonly MetaUIHandler Router;
    public readonly string Folder;
    public readonly List<string> ScreenLog = new();
    public readonly List<string> Warnings = new();

    public MetaFixture(MetaScreenRegistry? registry = null, Action<SampleMetaHub>? shapeSession = null)
    {
        Host = new HeadlessHost();
        Folder = Application.UseTemporaryDataFolder();
        Ui = new UITestDriver(Host);
        Engine.Log.Written += (level, m) =>
        {
            if (level == LogLevel.Info && m.StartsWith("screen: ", StringComparison.Ordinal)) ScreenLog.Add(m["screen: ".Length..]);
            if (level >= LogLevel.Warning) Warnings.Add(m);
        };
        Hub = SampleMetaHub.Start(registry ?? MetaScreenCatalog.Build(), shapeSession: shapeSession);
        Assert.True(Host.RunUntil(() => Hub.IsReady, 600), "the sample catalogue never finished loading");
        Router = Hub.metaUIHandler;
        Router.Open(new HomeRequest(), transition: false);
        Settle();
    }

    /// <summary>Runs frames until no tween plays and no screen transition runs.</summary>
    public void Settle()
    {
        Ui.WaitForTransitions();
        Assert.True(Ui.WaitUntil(() => !Router.isTransitionAnimPlaying), "a screen transition never ended");
    }

    public DataManager Data => Hub.dataManager;
    public SessionDataOperator Session => Hub.dataManager.sessionDataOperator!;
    public CricketersOperator Catalogue => Hub.dataManager.Catalogue.cricketerOperator!;

    /// <summary>Opens a screen with a transition and lets the transition end.</summary>
    public void Open(ScreenRequest screen, bool slide = false)
    {
        Assert.True(Router.Open(screen, true, slide), "the router refused " + screen.ScreenName);
        Settle();
    }

    /// <summary>The back stack becomes these requests (the bottom first).</summary>
    public void BackStack(params ScreenRequest[] requests) => Router.ResetBackStack(requests);

    /// <summary>The screen held for a name, as its type.</summary>
    public T Screen<T>(string name) where T : class =>
        Router.GetScreen(name) as T ?? throw new InvalidOperationException($"\"{name}\" holds no {typeof(T).Name}.");

    /// <summary>One frame with the device back key down.</summary>
    public void PressBack() => Ui.Back();

    /// <summary>Saves of the session so far (each save raises the local save number).</summary>
    public int SaveNumber => Session.LocalSessionNumber;
}
