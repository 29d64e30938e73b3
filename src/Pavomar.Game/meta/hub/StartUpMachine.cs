using Pavomar.Platform;
using State = Pavomar.Game.Core.EnumData.MetaGameInitialState;

namespace Pavomar.Game.Meta;

/// <summary>The work the start-up states start; the hub does it.</summary>
public interface IStartUpWork
{
    /// <summary>False while the backend is known to be unreachable: the start-up waits.</summary>
    bool IsNetworkAvailable { get; }

    /// <summary>One step of the backend client's connection and log-in (run every frame of the log-in state).</summary>
    void AdvanceLogin();

    /// <summary>Starts the player-session download and the data-version request, side by side.</summary>
    void StartSessionAndDataInfo();

    /// <summary>Starts the data-version request alone.</summary>
    void StartDataInfo();

    /// <summary>Starts loading the catalogue.</summary>
    void StartCatalogue();

    /// <summary>The short load after a match: the meta objects, then <see cref="StartUpMachine.DirectLoadDone"/>.</summary>
    void StartDirectLoad();

    /// <summary>The update check that ends the start-up.</summary>
    void RunUpdateCheck();

    /// <summary>The splash bar moves forward to <paramref name="fill"/> in <paramref name="seconds"/> (a lower target stops it).</summary>
    void MoveBar(float fill, float seconds);
}

/// <summary>
/// The start-up state machine of the hub: log-in, session and data versions, catalogue, then done; or, on the
/// reload after a match, the direct load. It is polled once per frame; at most one state handler runs per frame,
/// except that the log-in handler runs every frame (that is how the backend client's log-in advances). Nothing runs
/// while the network is down or a backend error alert is open. Every change of state is logged ("start-up: CCLogin").
/// </summary>
public sealed class StartUpMachine
{
    private readonly IStartUpWork _work;
    private State _current = State.NotStarted;
    private bool _catalogueIn, _sceneSideIn;

    public StartUpMachine(IStartUpWork work) => _work = work;

    /// <summary>The state the hub is in or must enter.</summary>
    public State currentState
    {
        get => _current;
        set
        {
            if (_current == value) return;
            _current = value;
            Engine.Log.Info("start-up: " + value);
            StatesEntered.Add(value);
        }
    }

    /// <summary>The state whose handler ran last; a handler runs when the two differ (or in the log-in state).</summary>
    public State lastState = State.None;

    public EnumData.NetworkState networkState = EnumData.NetworkState.NetworkAvailable;
    public EnumData.CCErrorState ccError = EnumData.CCErrorState.NONE;

    /// <summary>The last loading-bar target set by the start-up (0 to 1).</summary>
    public float fillValueProgress;

    /// <summary>Completions counted in the session state (the session and the data versions).</summary>
    public int sessionDataInfoState;

    /// <summary>Completions counted before done (the catalogue and the scene side).</summary>
    public int gameDataSceneLoadCount;

    /// <summary>True while the poll runs (from the start of loading to the end of the start-up).</summary>
    public bool InitializeCoroutine;

    /// <summary>Every state entered, in order (tests and the log).</summary>
    public readonly List<State> StatesEntered = new();

    /// <summary>Handlers run, in order.</summary>
    public readonly List<State> HandlersRun = new();

    /// <summary>A fresh start-up on the same hub: the counters and the bar start again.</summary>
    public void ResetCounters()
    {
        fillValueProgress = 0f;
        sessionDataInfoState = 0;
        gameDataSceneLoadCount = 0;
        _catalogueIn = _sceneSideIn = false;
    }

    /// <summary>One frame of the poll.</summary>
    public void Poll()
    {
        if (!InitializeCoroutine) return;
        if (!_work.IsNetworkAvailable || ccError == EnumData.CCErrorState.ERROR) return;
        switch (networkState)
        {
            case EnumData.NetworkState.NetworkAvailable:
                if (lastState == State.CCLogin || lastState != currentState) StateChange();
                break;
            case EnumData.NetworkState.CheckNetwork:
                networkState = EnumData.NetworkState.NetworkNotAvailable;
                break;
        }
    }

    private void StateChange()
    {
        lastState = currentState;
        HandlersRun.Add(currentState);
        switch (currentState)
        {
            case State.CCLogin:
                _work.AdvanceLogin();
                break;
            case State.CCSession:
                BarTo(0.3f, 6f);
                _work.StartSessionAndDataInfo();
                break;
            case State.CCDataInfoFetching:
                _work.StartDataInfo();
                break;
            case State.CCDataFetching:
                BarTo(0.5f, 6f);
                _work.StartCatalogue();
                break;
            case State.LoadingScene:
                _work.StartDirectLoad();
                break;
            case State.Done:
                _work.RunUpdateCheck();
                break;
        }
    }

    /// <summary>A bar step of the start-up: the target is kept and the splash bar sent towards it.</summary>
    public void BarTo(float fill, float seconds)
    {
        fillValueProgress = fill;
        _work.MoveBar(fill, seconds);
    }

    // ---------------------------------------------------------------- completions

    /// <summary>The backend client has logged in.</summary>
    public void LoginDone() => currentState = State.CCSession;

    /// <summary>The player session has been handled.</summary>
    public void SessionDone() => CountSessionState();

    /// <summary>The data-version information has been read.</summary>
    public void DataInfoDone() => CountSessionState();

    private void CountSessionState()
    {
        sessionDataInfoState++;
        if (sessionDataInfoState > 1) currentState = State.CCDataFetching;
    }

    /// <summary>Every catalogue file is in (counted once).</summary>
    public void CatalogueDone()
    {
        if (_catalogueIn) return;
        _catalogueIn = true;
        CountDoneSide();
    }

    /// <summary>The scene side is complete: the tutorial scenes are preloaded, or not needed (counted once).</summary>
    public void SceneSideDone()
    {
        if (_sceneSideIn) return;
        _sceneSideIn = true;
        CountDoneSide();
    }

    public bool IsSceneSideDone => _sceneSideIn;

    private void CountDoneSide()
    {
        gameDataSceneLoadCount++;
        if (gameDataSceneLoadCount >= 2) currentState = State.Done;
    }

    /// <summary>The direct load after a match is over.</summary>
    public void DirectLoadDone() => currentState = State.Done;
}
