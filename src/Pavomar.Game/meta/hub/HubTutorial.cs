namespace Pavomar.Game.Meta;

/// <summary>
/// The hub as the tutorial sees it: the start-up decision it reports, the stored preferences, the analytics and
/// one-time events, the meta screens' router and the meta hub its step screens use.
/// </summary>
public interface ITutorialHub
{
    /// <summary>
    /// The tutorial decision: <paramref name="FTUECoreStatus"/> is true when the tutorial match is still to come (the
    /// tutorial is not over and stands before step "4A").
    /// </summary>
    void CheckLoadProcessByFTUE(bool FTUECoreStatus);

    /// <summary>The stored preferences ("COREFTUE", "IsTutorialDone").</summary>
    IBackendPrefs Prefs { get; }

    /// <summary>Where the tutorial's events go.</summary>
    IHubTelemetry analyticsController { get; }

    /// <summary>A one-time event: sent the first time its state is reached only.</summary>
    void CheckAndFireState(string state);

    /// <summary>The meta screens' router while the meta scene is loaded, else none.</summary>
    MetaUIHandler? Router { get; }

    /// <summary>The hub as the meta screens see it (its flags and waits), when it has meta screens.</summary>
    IMetaHub? MetaHub { get; }
}

/// <summary>The first-time tutorial as the hub, the match and the meta screens use it.</summary>
public interface IFirstTimeTutorial : ITutorialProgress, IMatchTutorial
{
    /// <summary>True once the first-time tutorial has ended.</summary>
    new bool isFtueOver { get; }

    /// <summary>The current step id ("1A" on a new player).</summary>
    string currentState { get; }

    void Init(ITutorialHub hub, DataManager dataManager);

    /// <summary>Reads the step and the done flag from the session and gives the hub its decision.</summary>
    void FetchCurrentStateFromSession();

    /// <summary>True when the tutorial is over or stands at or after step "4A": the meta screens open.</summary>
    bool ShouldGoToMeta();

    /// <summary>The scripted tutorial match.</summary>
    MatchData CreateFTUEMatchData();

    void StateHandle(string uniqueId);
}

/// <summary>
/// A tutorial counted as over whatever the session says: start scenes and tests that boot a player who is past the
/// tutorial use it (the game's own is <see cref="FTUEManager"/>). It reads the session's step like the real one,
/// every player opens the meta screens, and matches use the regular holder.
/// </summary>
public sealed class FinishedTutorial : IFirstTimeTutorial
{
    private ITutorialHub? _hub;
    private DataManager? _data;

    public string currentState { get; private set; } = SessionDataOperator.FirstTutorialCheckPoint;
    public bool isFtueOver => true;

    public void Init(ITutorialHub hub, DataManager dataManager)
    {
        _hub = hub;
        _data = dataManager;
    }

    public void FetchCurrentStateFromSession()
    {
        var session = _data?.sessionDataOperator;
        if (session != null && !string.IsNullOrEmpty(session.FTUECheckPoint)) currentState = session.FTUECheckPoint;
        _hub?.CheckLoadProcessByFTUE(!isFtueOver && !ShouldGoToMeta());
    }

    public bool ShouldGoToMeta() => true;

    public MatchData CreateFTUEMatchData() => new() { gameMode = EnumData.GameMode.AsyncPvP, asyncTotalBalls = 3, maxWickets = 1 };

    public void StateHandle() { }

    public void StateHandle(string uniqueId) { }
}
