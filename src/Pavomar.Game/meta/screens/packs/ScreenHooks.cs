using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The first-time tutorial as the pack, lobby and matchmaking screens see it: the step it stands at, moving it on,
/// and the two calls its step screens answer (the highlighted button was pressed; the step screen goes). The
/// tutorial manager (<see cref="FTUEManager"/>) implements it; another hub tutorial is wrapped, and the two
/// step-screen calls then do nothing.
/// </summary>
public interface IScreenTutorial
{
    /// <summary>The current step id ("9A" .. "9C" are the first pack's steps).</summary>
    string currentState { get; }

    void StateHandle();

    void StateHandle(string uniqueId);

    /// <summary>The highlighted button of the current step screen was pressed.</summary>
    void CallOnButtonClickedOfCurrentScreen();

    /// <summary>The current step screen is taken away.</summary>
    void DestroyCurrentPrefab();
}

/// <summary>
/// What the pack, lobby and matchmaking screens reach beyond the screen context: the tutorial's step calls, the
/// analytics and the one-time events. On the game's hub they are its tutorial, its telemetry and its one-time
/// states; elsewhere (start scenes, tests) no tutorial steps and an in-memory log that sends nothing.
/// </summary>
public sealed class ScreenHooks
{
    public IScreenTutorial Tutorial { get; set; }
    public IHubTelemetry Telemetry { get; set; }

    /// <summary>A one-time event: sent the first time its state is reached only.</summary>
    public Action<string> CheckAndFireState { get; set; }

    /// <summary>Whether the player's Facebook account is connected (the opponents then show their own pictures).</summary>
    public Func<bool> IsFacebookConnected { get; set; } = () => false;

    /// <summary>The one-time states asked for (kept by the stand-in; the game's hub keeps them in the preferences).</summary>
    public readonly List<string> FiredStates = new();

    public ScreenHooks(IScreenTutorial tutorial, IHubTelemetry telemetry, Action<string>? checkAndFireState = null)
    {
        Tutorial = tutorial ?? throw new ArgumentNullException(nameof(tutorial));
        Telemetry = telemetry ?? throw new ArgumentNullException(nameof(telemetry));
        CheckAndFireState = checkAndFireState ?? (state => FiredStates.Add(state));
    }

    /// <summary>The hooks of a hub: the game's hub's own tutorial and telemetry, else the stand-ins.</summary>
    public static ScreenHooks For(IMetaHub hub)
    {
        if (hub is MetaGamePlayManager game)
            return new ScreenHooks(game.ftueManager as IScreenTutorial ?? new HubTutorialSteps(game.ftueManager), game.analyticsController, game.CheckAndFireState)
            {
                IsFacebookConnected = () => game.outside?.faceBookManager?.IsFBConnected ?? false,
            };
        var telemetry = hub is SampleMetaHub sample ? sample.Telemetry : new HubTelemetryLog();
        if (hub.Tutorial is IScreenTutorial tutorial) return new ScreenHooks(tutorial, telemetry);
        return new ScreenHooks(new NoScreenTutorial(), new HubTelemetryLog());
    }

    /// <summary>A basic analytics event.</summary>
    public void Log(string eventName, IReadOnlyDictionary<string, string>? parameters = null) =>
        Telemetry.LogAnalytics(eventName, parameters ?? new Dictionary<string, string>());

    /// <summary>A tutorial funnel event.</summary>
    public void LogTutorial(string eventName) => Telemetry.LogFTUEAnalytics(eventName, new Dictionary<string, string>());

    /// <summary>A hub tutorial without step screens (a stand-in): the step calls only.</summary>
    private sealed class HubTutorialSteps : IScreenTutorial
    {
        private readonly IFirstTimeTutorial _tutorial;
        public HubTutorialSteps(IFirstTimeTutorial tutorial) => _tutorial = tutorial;
        public string currentState => _tutorial.currentState;
        public void StateHandle() => _tutorial.StateHandle();
        public void StateHandle(string uniqueId) => _tutorial.StateHandle(uniqueId);
        public void CallOnButtonClickedOfCurrentScreen() { }
        public void DestroyCurrentPrefab() { }
    }
}

/// <summary>No tutorial steps: no step, and every call does nothing.</summary>
public sealed class NoScreenTutorial : IScreenTutorial
{
    public string currentState => "";
    public void StateHandle() { }
    public void StateHandle(string uniqueId) { }
    public void CallOnButtonClickedOfCurrentScreen() { }
    public void DestroyCurrentPrefab() { }
}
