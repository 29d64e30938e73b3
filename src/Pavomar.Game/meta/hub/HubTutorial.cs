namespace Pavomar;

/// <summary>What the tutorial reports back to the hub while it reads its state at start-up.</summary>
public interface ITutorialHub
{
    /// <summary>
    /// The tutorial decision: <paramref name="FTUECoreStatus"/> is true when the tutorial match is still to come (the
    /// tutorial is not over and stands before step "4A").
    /// </summary>
    void CheckLoadProcessByFTUE(bool FTUECoreStatus);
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
/// The tutorial of this build until its steps exist: it reads the session's tutorial state like the real one, but
/// counts the tutorial as over, so every player opens the meta screens and matches use the regular holder.
/// </summary>
public sealed class TutorialNotBuilt : IFirstTimeTutorial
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
