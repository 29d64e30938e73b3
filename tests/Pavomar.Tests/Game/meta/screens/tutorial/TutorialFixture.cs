using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Tutorial;

/// <summary>
/// The game's tutorial manager on the sample player (the built-in catalogue, the router and its home screen): the
/// session is put at a checkpoint, the manager reads it as at start-up, and the home screen opens.
/// </summary>
internal sealed class TutorialFixture
{
    public readonly MetaFixture Meta;
    public readonly FTUEManager Tutorial;

    public TutorialFixture(string checkpoint = TutorialSteps.MatchStart, bool done = false, Action<FTUEManager>? beforeHome = null, Action<SampleMetaHub>? shape = null)
    {
        FTUEManager? made = null;
        Meta = new MetaFixture(shapeSession: hub =>
        {
            shape?.Invoke(hub);
            var session = hub.dataManager.sessionDataOperator!;
            session.IsFTUEDone = done;
            session.FTUECheckPoint = checkpoint;
            var tutorial = new FTUEManager();
            tutorial.Init(hub.Seats.Tutorial, hub.dataManager);
            tutorial.FetchCurrentStateFromSession();
            beforeHome?.Invoke(tutorial);
            hub.Tutorial = tutorial;
            made = tutorial;
        });
        Tutorial = made!;
    }

    public SampleMetaHub Hub => Meta.Hub;
    public UITestDriver Ui => Meta.Ui;
    public SessionDataOperator Session => Meta.Session;

    /// <summary>The funnel events (tutorial analytics) in order.</summary>
    public List<string> Funnel => Hub.Telemetry.Events.Where(e => e.Kind == "funnel").Select(e => e.Name).ToList();

    /// <summary>The survey's events with their parameters, in order.</summary>
    public List<HubEvent> Survey => Hub.Telemetry.Events.Where(e => e.Kind == "test").ToList();

    /// <summary>The step screen now shown, as its type.</summary>
    public T Screen<T>() where T : FTUESlides => Assert.IsType<T>(Tutorial.currentPrefab);
}
