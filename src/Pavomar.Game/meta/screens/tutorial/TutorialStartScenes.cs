using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the first-time tutorial. "tutorial" boots the game as a new guest on a fresh session (a device id
/// of its own and preferences kept in memory), so the tutorial match comes first whatever the data folder holds; the
/// "tutorial-..." scenes do the same and then take the steps by themselves up to one step (screenshots). The first
/// pack's steps also run on the sample player ("tutorial-pack", "tutorial-pack-unlock", "tutorial-pack-open").
/// </summary>
public static class TutorialStartScenes
{
    [StartScene("tutorial", Description = "the first-time tutorial on a fresh session: a new guest plays the tutorial match, the survey and the first pack", Backend = true)]
    private static void BuildTutorial(Scene scene) => BootNewPlayer(null);

    [StartScene("tutorial-3b", Description = "the tutorial match at its bowling step (the meter's strip lit, the wicket loop)", Backend = true)]
    private static void Build3B(Scene scene) => BootNewPlayer(TutorialSteps.Bowling);

    [StartScene("tutorial-3d", Description = "the tutorial match at its shown match (the five cells lit, the hand)", Backend = true)]
    private static void Build3D(Scene scene) => BootNewPlayer(TutorialSteps.ShownMatch);

    [StartScene("tutorial-3e", Description = "the tutorial match at its batting step (the six loop)", Backend = true)]
    private static void Build3E(Scene scene) => BootNewPlayer(TutorialSteps.Batting);

    [StartScene("tutorial-3f", Description = "the tutorial match at its timing meter overview", Backend = true)]
    private static void Build3F(Scene scene) => BootNewPlayer(TutorialSteps.MeterOverview);

    [StartScene("tutorial-survey", Description = "the tutorial match's survey after its innings", Backend = true)]
    private static void BuildSurvey(Scene scene) => BootNewPlayer(TutorialSteps.Survey);

    [StartScene("tutorial-survey-reasons", Description = "the tutorial match's survey with its reasons open and one chosen", Backend = true)]
    private static void BuildSurveyReasons(Scene scene) => BootNewPlayer(TutorialSteps.Survey, s =>
    {
        if (s is not S10A survey || survey.surveyPanel.activeSelf) return;
        survey.DontLikeGame();
        survey.toggles[1].isOn = true;
    });

    [StartScene("tutorial-result", Description = "the tutorial match won: its result step over the result screen", Backend = true)]
    private static void BuildResult(Scene scene) => BootNewPlayer(TutorialSteps.MatchResult);

    [StartScene("tutorial-pack", Description = "the first pack: the tutorial pack in slot 1 of the home screen (sample player)")]
    private static void BuildPack(Scene scene) => OpenFirstPack(TutorialSteps.PackInSlot);

    [StartScene("tutorial-pack-unlock", Description = "the first pack's dialog: start the unlock (sample player)")]
    private static void BuildPackUnlock(Scene scene) => OpenFirstPack(TutorialSteps.StartUnlock);

    [StartScene("tutorial-pack-open", Description = "the first pack's dialog: open it now for 2 gold (sample player)")]
    private static void BuildPackOpen(Scene scene) => OpenFirstPack(TutorialSteps.OpenNow);

    /// <summary>Boots the game as a new guest; with <paramref name="holdAt"/> the steps before it are taken by themselves.</summary>
    public static void BootNewPlayer(string? holdAt, Action<FTUESlides>? atHold = null)
    {
        Engine.RunOnMainThread(() =>
        {
            var settings = new HubSettings
            {
                TapPlayWhenShown = true,
                Prefs = new MemoryPrefs(),
                Device = new NewInstallDevice(new LocalMachineDevice()),
            };
            var hub = MetaGamePlayManager.Boot(settings);
            if (holdAt == null) return;
            var stepper = new GameObject("TutorialStepper");
            SceneManager.DontDestroyOnLoad(stepper);
            stepper.AddComponent<TutorialStepper>().Hold(hub, holdAt, atHold);
        });
    }

    /// <summary>The sample player back from the tutorial match (checkpoint "4A"), the home screen, and the first pack's steps up to <paramref name="holdAt"/>.</summary>
    public static SampleMetaHub OpenFirstPack(string holdAt)
    {
        var hub = MetaStartScenes.Open(new HomeRequest(), shapeSession: h =>
        {
            var session = h.dataManager.sessionDataOperator!;
            session.IsFTUEDone = false;
            session.FTUECheckPoint = TutorialSteps.MatchResult;
            var tutorial = new FTUEManager();
            tutorial.Init(h.Seats.Tutorial, h.dataManager);
            tutorial.FetchCurrentStateFromSession();
            h.Tutorial = tutorial;
        });
        var stepper = new GameObject("TutorialStepper");
        stepper.AddComponent<TutorialStepper>().Hold(hub, holdAt);
        return hub;
    }
}

/// <summary>A device as on a new install: this machine, with a device id of its own (the backend knows no player for it).</summary>
public sealed class NewInstallDevice : IBackendDevice
{
    private readonly IBackendDevice _machine;

    public NewInstallDevice(IBackendDevice machine)
    {
        _machine = machine;
        PlatformDeviceId = "new-install-" + Guid.NewGuid().ToString("N");
    }

    public string PlatformDeviceId { get; }
    public string DeviceModel => _machine.DeviceModel;
    public string DeviceName => _machine.DeviceName;
    public bool HasNetworkConnection => _machine.HasNetworkConnection;
    public string GraphicsDeviceName => _machine.GraphicsDeviceName;
    public string GraphicsDeviceType => _machine.GraphicsDeviceType;
    public string GraphicsDeviceVersion => _machine.GraphicsDeviceVersion;
    public string OperatingSystem => _machine.OperatingSystem;
    public int SystemMemoryMB => _machine.SystemMemoryMB;
}

/// <summary>
/// Takes the tutorial's steps by itself, as a player would, until it reaches one step, then holds there (start scenes
/// for screenshots). It presses each step's button once the screen has shown for a moment, makes the shown match's
/// swap, plays the player's moves, and answers the survey.
/// </summary>
public sealed class TutorialStepper : Behaviour
{
    public const float Pause = 0.8f;

    private IMetaHub _hub = null!;
    private string _holdAt = "";
    private FTUESlides? _seen;
    private float _seenFor;
    private bool _moved;

    private Action<FTUESlides>? _atHold;

    /// <summary>Takes the steps up to <paramref name="step"/>; there, once its screen has shown for a moment, <paramref name="atHold"/> runs with it.</summary>
    public void Hold(IMetaHub hub, string step, Action<FTUESlides>? atHold = null)
    {
        _hub = hub;
        _holdAt = step;
        _atHold = atHold;
    }

    private FTUEManager? Tutorial => _hub.Tutorial as FTUEManager;

    protected override void Update()
    {
        var tutorial = Tutorial;
        if (tutorial == null || tutorial.isFtueOver) return;
        var screen = tutorial.currentPrefab;
        if (screen != _seen) { _seen = screen; _seenFor = 0f; _moved = false; }
        _seenFor += GameTime.DeltaTime;
        string step = tutorial.currentState;
        if (step == _holdAt)
        {
            if (screen != null && _seenFor >= Pause && !_moved) { _moved = true; _atHold?.Invoke(screen); }
            return;
        }
        PlayTheMove(tutorial, step);
        if (screen == null || !screen.gameObject.activeInHierarchy || _seenFor < Pause || _moved) return;
        _moved = true;
        switch (screen)
        {
            case S10A survey: survey.LikeGame(); break;
            case S3D: Swap(tutorial.matchScene?.board, new GridPoint(3, 4), new GridPoint(3, 5)); break;
            case S9A when _hub.metaUIHandler.homeRef is HomeScreenHandler home: home.ChestButtonAction(1); break;
            case S9B when _hub.metaUIHandler.GetScreen(MetaScreenNames.PackDialog) is PackDialog dialog: dialog.StartOpenAction(); break;
            case S9C when _hub.metaUIHandler.GetScreen(MetaScreenNames.PackDialog) is PackDialog dialog: dialog.InProgressOpenNowAction(); break;
            default: screen.OnButtonClick(); break;
        }
    }

    /// <summary>Balls 2 and 3: the player's own moves (the first the board finds).</summary>
    private static void PlayTheMove(FTUEManager tutorial, string step)
    {
        if (step != TutorialSteps.MeterOverview || tutorial.currentPrefab != null) return;
        var board = tutorial.matchScene?.board;
        if (board?.model == null || !board.IsPlayerTurn()) return;
        var moves = board.model.RefreshPossibleMatches();
        if (moves.Count > 0) Swap(board, moves[0].sourcePoint, moves[0].destinationPoint);
    }

    private static void Swap(PuzzleController? board, GridPoint a, GridPoint b)
    {
        if (board == null) return;
        board.Touch.swappedObjects.Clear();
        board.Touch.swappedObjects.Add(a);
        board.Touch.swappedObjects.Add(b);
        board.CheckMovementForSwap();
    }
}
