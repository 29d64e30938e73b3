using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The first-time tutorial as the line-up screens see it: the step it stands at, and the call that moves it on.</summary>
public interface ILineupTutorial
{
    /// <summary>The current step id ("6A" when the player-versus-player confirm is the step).</summary>
    string currentState { get; }

    /// <summary>Moves the tutorial on from the current step.</summary>
    void StateHandle();
}

/// <summary>Where the line-up screens' analytics go: basic events, tutorial funnel events and the one-time states.</summary>
public interface ILineupAnalytics
{
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
    void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);

    /// <summary>A one-time state: its event is sent the first time only.</summary>
    void CheckAndFireState(string state);
}

/// <summary>
/// What the line-up screens reach beyond the screen context: the tutorial's step and the analytics. On the game's
/// hub they are its tutorial manager and its telemetry; elsewhere (start scenes, tests) a tutorial that does nothing
/// and an in-memory log that sends nothing.
/// </summary>
public sealed class LineupHooks
{
    public const string AutofillTapped = "Autofill_tapped";
    public const string PvpEntries = "PVP_Entries";
    public const string TutorialAutofill = "Tut_Cricketer_Selection_Screen_Autofill";
    public const string TutorialConfirm = "Tut_Confirm_Match";
    public const string TutorialConfirmState = "UTutConfirmMatch";
    public const string ConfirmStep = "6A";

    public ILineupTutorial Tutorial { get; set; }
    public ILineupAnalytics Analytics { get; set; }

    public LineupHooks(ILineupTutorial tutorial, ILineupAnalytics analytics)
    {
        Tutorial = tutorial;
        Analytics = analytics;
    }

    /// <summary>The hooks of a hub: the game's hub's own tutorial and telemetry, else the stand-ins.</summary>
    public static LineupHooks For(IMetaHub hub)
    {
        if (hub is MetaGamePlayManager game)
            return new LineupHooks(new HubTutorialSteps(game), new HubAnalytics(game));
        return new LineupHooks(new NoTutorialSteps(), new LineupAnalyticsLog());
    }

    private sealed class HubTutorialSteps : ILineupTutorial
    {
        private readonly MetaGamePlayManager _hub;
        public HubTutorialSteps(MetaGamePlayManager hub) => _hub = hub;
        public string currentState => _hub.ftueManager?.currentState ?? "";
        public void StateHandle() => _hub.ftueManager?.StateHandle();
    }

    private sealed class HubAnalytics : ILineupAnalytics
    {
        private readonly MetaGamePlayManager _hub;
        public HubAnalytics(MetaGamePlayManager hub) => _hub = hub;
        public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => _hub.analyticsController?.LogAnalytics(eventName, parameters);
        public void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => _hub.analyticsController?.LogFTUEAnalytics(eventName, parameters);
        public void CheckAndFireState(string state) => _hub.CheckAndFireState(state);
    }
}

/// <summary>The tutorial until its steps exist here: no step, and moving on does nothing.</summary>
public sealed class NoTutorialSteps : ILineupTutorial
{
    public string currentState => "";
    public void StateHandle() { }
}

/// <summary>Analytics kept in memory (start scenes and tests): nothing leaves the machine.</summary>
public sealed class LineupAnalyticsLog : ILineupAnalytics
{
    public readonly List<HubEvent> Events = new();

    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Add("basic", eventName, parameters);
    public void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Add("funnel", eventName, parameters);
    public void CheckAndFireState(string state) => Add("state", state, new Dictionary<string, string>());

    private void Add(string kind, string name, IReadOnlyDictionary<string, string> parameters)
    {
        Events.Add(new HubEvent(kind, name, new Dictionary<string, string>(parameters, StringComparer.Ordinal)));
        Engine.Log.Debug($"[Line-up] {kind} {name}");
    }

    public IEnumerable<string> Names => Events.Select(e => e.Name);
}
