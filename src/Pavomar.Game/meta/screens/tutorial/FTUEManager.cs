using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The first-time tutorial: a state machine over the ordered step list (<see cref="TutorialSteps.Run"/>), the
/// checkpoint and the done flag in the player session, the start-up decision between the tutorial match and the
/// meta screens, the scripted tutorial match, and the step screens shown over a dimmed highlight overlay.
/// <para>
/// It lives on the hub for the whole run (made with the hub, set up by its third wiring step). The board, the
/// meter, the match driver, the result screen, the home screen and the pack screens each test the current step at
/// the point they handle and call <see cref="StateHandle()"/>; the step screens call the manager's services. Between
/// checkpoints the step machine lives in memory only: a restart during the tutorial match replays it from its start.
/// </para>
/// </summary>
public sealed class FTUEManager : IFirstTimeTutorial, IScreenTutorial, IHomeTutorial
{
    /// <summary>The step id the session starts with.</summary>
    public const string FirstStep = TutorialSteps.MatchStart;

    /// <summary>The stored preference that says the tutorial ended in a run that showed a step screen.</summary>
    public const string TutorialDoneKey = PlayerPrefManager.TutorialDoneKey;

    /// <summary>The stored preference that says the tutorial match no longer needs to be played.</summary>
    public const string CoreTutorialKey = "COREFTUE";

    /// <summary>The tutorial pack reveal's animation (the pack opening plays it while the tutorial pack opens).</summary>
    public const string TutorialPackAnimationPath = "Art/GachaAnimControllers/" + PackOpening.TutorialController;

    // ---------------------------------------------------------------- state

    /// <summary>A step id that nothing writes or reads (kept with the manager's record).</summary>
    public string previousState = "";

    /// <summary>The current step id.</summary>
    public string currentState { get; private set; } = FirstStep;

    /// <summary>The tutorial is finished (the session's done flag, read at start-up and set by <see cref="FTUEend"/>).</summary>
    public bool isFtueOver { get; private set; }

    /// <summary>The build's skip-tutorial switch: the match steps' explanation screens act as if their button were pressed at once.</summary>
    public bool shouldSkipFTUE { get; set; }

    /// <summary>Screen units per overlay texel.</summary>
    public readonly int divider = DimOverlay.Divider;

    /// <summary>The step list (filled at session load while the tutorial is not over; empty once it is).</summary>
    public readonly List<string> statesList = new();

    /// <summary>
    /// 0 until the first step screen of this run is shown, then 1. (The manager lives for the run, so this is its
    /// own field.) <see cref="FTUEend"/> stores the tutorial-done preference only when it is 1.
    /// </summary>
    public int scheduleNotifications;

    /// <summary>The step screen now shown, or none.</summary>
    public FTUESlides? currentPrefab { get; private set; }

    /// <summary>The placement parent of step screens: the match's head-up display, or the meta canvas.</summary>
    public GameObject? ftueCanvas { get; private set; }

    /// <summary>A step screen's template loaded ahead of its step (<see cref="LoadNextPrefab"/>), or none.</summary>
    public StepTemplate? effectPrefab { get; private set; }

    /// <summary>The match scene while a match runs (its driver, board, meter and head-up display).</summary>
    public MatchScene? matchScene => _match is { IsDestroyed: false } m && m.gameObject.IsAlive ? m : null;

    /// <summary>The match driver while a match runs, else none.</summary>
    public CoreGameplayManager? coreGameplayManager => matchScene?.driver;

    /// <summary>The hub.</summary>
    public ITutorialHub? metaGamePlayManager { get; private set; }

    /// <summary>The screen the overlay covers, in screen units (the game lays out on the reference canvas).</summary>
    public Vector2 ScreenSize { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    private DimOverlay? _panel;
    private MatchScene? _match;
    private DataManager? _data;

    /// <summary>Every step shown, in order (the run's log shows them too).</summary>
    public readonly List<string> ShownSteps = new();

    /// <summary>The steps whose screen, made hidden, came into view (a skipped explanation never does).</summary>
    public readonly List<string> Revealed = new();

    public FTUEManager() => StepTemplates.Register();

    private SessionDataOperator? Session => _data?.sessionDataOperator;

    // ---------------------------------------------------------------- start-up

    /// <summary>Keeps the hub and copies the build's skip-tutorial switch (the hub's third wiring step).</summary>
    public void Init(ITutorialHub hub, DataManager dataManager)
    {
        metaGamePlayManager = hub;
        _data = dataManager;
        shouldSkipFTUE = GameConstants.SKIPFTUE;
    }

    /// <summary>
    /// The player session is in: the checkpoint becomes the current step and the done flag is read; the step list is
    /// filled when not done; the hub is told whether the tutorial match is still to be played.
    /// </summary>
    public void FetchCurrentStateFromSession()
    {
        var session = Session;
        currentState = session?.FTUECheckPoint ?? FirstStep;
        isFtueOver = session?.IsFTUEDone ?? false;
        statesList.Clear();
        if (!isFtueOver) FillStateList();
        Engine.Log.Info(isFtueOver ? "tutorial: over" : "tutorial: at " + currentState);
        metaGamePlayManager?.CheckLoadProcessByFTUE(!isFtueOver && !ShouldGoToMeta());
    }

    /// <summary>The step list of the run, in order.</summary>
    public void FillStateList()
    {
        statesList.Clear();
        statesList.AddRange(TutorialSteps.Run);
    }

    /// <summary>True when the tutorial is over or stands at or after step "4A": the meta screens open at start-up.</summary>
    public bool ShouldGoToMeta()
    {
        if (isFtueOver) return true;
        int at = statesList.IndexOf(currentState), meta = statesList.IndexOf(TutorialSteps.MatchResult);
        return at >= 0 && meta >= 0 && at >= meta;
    }

    public bool IsFTUEOver() => isFtueOver;

    /// <summary>True when the tutorial is over or stands at or after step "8A" (never in the run's list: true at every step).</summary>
    public bool ShouldOpenGemValues()
    {
        if (isFtueOver) return true;
        return statesList.IndexOf(currentState) >= statesList.IndexOf(TutorialSteps.PlayerIcon);
    }

    // ---------------------------------------------------------------- moving on

    /// <summary>Advances one step from the current one (the form every hook uses).</summary>
    public void StateHandle() => StateHandle(currentState);

    /// <summary>
    /// Closes the current step screen, then shows the step after <paramref name="uniqueId"/> (the first step when the
    /// id is not in the list); past the last step the tutorial ends and the current step stays.
    /// </summary>
    public void StateHandle(string uniqueId)
    {
        if (isFtueOver) return;
        int i = statesList.IndexOf(uniqueId);
        DestroyCurrentPrefab();
        if (i + 1 >= statesList.Count)
        {
            FTUEend();
            return;
        }
        previousState = currentState;
        currentState = statesList[i + 1];
        UpdateFTUEPrefab(currentState);
    }

    /// <summary>
    /// The end: the checkpoint becomes the last step, the done flag is set (and the tutorial-done preference when a
    /// step screen was shown in this run), and the session is saved and uploaded.
    /// </summary>
    public void FTUEend()
    {
        var session = Session;
        if (session != null)
        {
            session.FTUECheckPoint = statesList.Count > 0 ? statesList[^1] : TutorialSteps.OpenNow;
            session.IsFTUEDone = true;
        }
        isFtueOver = true;
        if (scheduleNotifications == 1) metaGamePlayManager?.Prefs.SetInt(TutorialDoneKey, 1);
        session?.UpdateDataToCC(false);
        Engine.Log.Info("tutorial: over");
    }

    // ---------------------------------------------------------------- the match

    /// <summary>The match scene is set up: its driver and its head-up display (where the step screens go).</summary>
    public void MatchSetUp(MatchScene scene)
    {
        _match = scene;
        UpdateCGMRef(scene.driver);
        UpdateCanvas(scene.hud.root.gameObject);
    }

    /// <summary>Stores the placement parent of step screens.</summary>
    public void UpdateCanvas(GameObject canvasTransform) => ftueCanvas = canvasTransform;

    /// <summary>Stores the match driver (the match scene it belongs to is found from it).</summary>
    public void UpdateCGMRef(CoreGameplayManager? driver)
    {
        if (driver == null) { _match = null; return; }
        if (_match?.driver != driver) _match = driver.gameObject.Parent?.GetComponent<MatchScene>() ?? _match;
    }

    /// <summary>The tutorial innings' sixth ball (an innings of three balls never has one): its attribution event and one-time state.</summary>
    public void BallSixPlayed()
    {
        metaGamePlayManager?.analyticsController.FireLaunchEvents(TutorialEvents.PlaysBall6);
        metaGamePlayManager?.CheckAndFireState(TutorialEvents.Ball6State);
    }

    /// <summary>
    /// The scripted tutorial match: player-versus-player, one cricketer a side ("VarsdenS2" bats for the player,
    /// "TelvikS1" bowls with fixed gem values), one innings of 3 balls and 1 wicket, the player batting.
    /// </summary>
    public MatchData CreateFTUEMatchData()
    {
        var md = new MatchData
        {
            gameMode = EnumData.GameMode.AsyncPvP,
            batsManCountForMatch = 1,
            bowlersCountForMatch = 1,
            playerPlayMode = EnumData.PlayMode.Batting,
            opponentPlayMode = EnumData.PlayMode.Bowling,
            asyncTotalBalls = 3,
            maxWickets = 1,
            didPlayerWinToss = true,
        };
        var cards = _data?.Catalogue.cricketerOperator;
        var player = TutorialCard(cards, TutorialPlayerId, avoid: TutorialOpponentId);
        var opponent = TutorialCard(cards, TutorialOpponentId, avoid: TutorialPlayerId);
        if (opponent != null)
        {
            opponent.UpdateBaseGemValues(new GemValues(30, 25, 25, 20, 20, 20));
            md.opponentRoster.rosterList.Add(opponent);
        }
        if (player != null) md.playerRoster.rosterList.Add(player);
        md.defaultCricketer = player;
        md.asyncScoreModel = new AsyncScoreModel { totalWicketCount = 1, totalBalls = 6, isFirstInnings = false, isPlayerBatting = true, firstInningsScore = 12 };
        return md;
    }

    public const string TutorialPlayerId = "VarsdenS2", TutorialOpponentId = "TelvikS1";

    /// <summary>A tutorial card (star 1, rank 1, level 1); when the catalogue lacks it, the first other card stands in (logged).</summary>
    private static Cricketer? TutorialCard(CricketersOperator? cards, string id, string avoid)
    {
        if (cards == null) return null;
        var card = cards.GetCricketerFromString(id, false, 1, 1, 1);
        if (card != null) return card;
        var stand = cards.cricketers.FirstOrDefault(c => c.uniqueId != avoid);
        Engine.Log.Warning($"The tutorial cricketer '{id}' is not in the catalogue; '{stand?.uniqueId ?? "nobody"}' plays instead.");
        return stand == null ? null : cards.GetCricketerFromString(stand.uniqueId, false, 1, 1, 1);
    }

    // ---------------------------------------------------------------- step screens

    /// <summary>
    /// Shows a step's screen: the overlay is made on the first one of the run; the template (the preloaded one when it
    /// matches) is made under the placement parent (the match's head-up display while a match runs, else the meta
    /// canvas), its text holder placed for narrow screens, and the screen told it is shown.
    /// </summary>
    public void UpdateFTUEPrefab(string uniqueId)
    {
        if (scheduleNotifications == 0)
        {
            CreateDynamicSprite();
            scheduleNotifications = 1;
        }
        var template = effectPrefab != null && effectPrefab.name == uniqueId ? effectPrefab : Resources.Load<StepTemplate>(TutorialSteps.TemplatePath(uniqueId));
        effectPrefab = null;
        Engine.Log.Info("tutorial: " + uniqueId);
        ShownSteps.Add(uniqueId);
        if (template == null)
        {
            Engine.Log.Error($"The tutorial step '{uniqueId}' has no screen; the tutorial waits at it.");
            return;
        }
        var parent = PlacementParent();
        if (parent == null)
        {
            Engine.Log.Error($"The tutorial step '{uniqueId}' has nowhere to show (no match and no meta screens).");
            return;
        }
        var screen = template.Make(parent, this);
        screen.gameObject.name = uniqueId;
        currentPrefab = screen;
        if (screen.textObjectHolder != null && NarrowTextPlacement(currentState, ScreenSize) is { } place)
        {
            screen.textObjectHolder.transform.localScale = new Vector3(place.scale, place.scale, place.scale);
            screen.textObjectHolder.anchoredPosition = place.position;
        }
        screen.OnSlideInvoked();
    }

    private GameObject? PlacementParent()
    {
        if (ftueCanvas is { IsAlive: true } live) return live;
        var parent = matchScene?.hud.root.gameObject ?? metaGamePlayManager?.Router?.UICanvas.gameObject;
        ftueCanvas = parent;
        return parent;
    }

    /// <summary>
    /// The text holder's scale and place on a screen no wider than 9 : 16 (none on a wider one), by the current step.
    /// </summary>
    public static (float scale, Vector2 position)? NarrowTextPlacement(string step, Vector2 screen)
    {
        if (screen.Y <= 0 || screen.X / screen.Y > 0.5625f) return null;
        return step switch
        {
            TutorialSteps.MatchResult => (0.8f, new Vector2(133, -340)),
            TutorialSteps.RewardPack => (0.8f, new Vector2(130, -320)),
            TutorialSteps.PlayerIcon or TutorialSteps.GemPoints => (0.8f, new Vector2(150, -415)),
            _ => (0.95f, new Vector2(185, -320)),
        };
    }

    /// <summary>With r = width / height: true when r is below 9 : 16, and also at exactly 9 : 16 unless <paramref name="isDefaultLessWidth"/>.</summary>
    public bool IsLessWidthPhone(bool isDefaultLessWidth) => IsLessWidth(ScreenSize, isDefaultLessWidth);

    public static bool IsLessWidth(Vector2 screen, bool isDefaultLessWidth)
    {
        float r = screen.X / screen.Y;
        return r < 0.5625f || (!isDefaultLessWidth && r == 0.5625f);
    }

    /// <summary>
    /// Starts loading the template of the step after <paramref name="uniqueId"/> in the background (nothing after the
    /// last step); the next step's screen is then made from it.
    /// </summary>
    public void LoadNextPrefab(string uniqueId)
    {
        int i = statesList.IndexOf(uniqueId);
        if (i < 0 || i + 1 >= statesList.Count) return;
        Resources.LoadAsync<StepTemplate>(TutorialSteps.TemplatePath(statesList[i + 1]), t => effectPrefab = t,
            (path, reason) => Engine.Log.Warning($"The tutorial could not load {path} ahead: {reason}"));
    }

    /// <summary>Lets the board take touches again (while a match runs) and closes the current step screen.</summary>
    public void DestroyCurrentPrefab()
    {
        if (matchScene is { } scene) scene.board.Touch.blockTouchesOnGems = false;
        var screen = currentPrefab;
        currentPrefab = null;
        if (screen == null || !screen.gameObject.IsAlive) return;
        screen.ReturnLifted();
        GameObject.Destroy(screen.gameObject);
    }

    /// <summary>The current step screen's main button (the pack dialog presses it at "9B" and "9C").</summary>
    public void CallOnButtonClickedOfCurrentScreen()
    {
        if (currentPrefab is { IsDestroyed: false } screen && screen.gameObject.IsAlive) screen.OnButtonClick();
    }

    // ---------------------------------------------------------------- the overlay

    /// <summary>The highlight overlay, made on first use and shared by every step screen of the run.</summary>
    public DimOverlay dynamicPanelBg => _panel ?? CreateDynamicSprite();

    /// <summary>The boxes cut and not painted back.</summary>
    public IReadOnlyList<dimensions> dimensionsList => dynamicPanelBg.dimensionsList;

    /// <summary>Makes the overlay: screen size / 15 texels each way, all dim.</summary>
    public DimOverlay CreateDynamicSprite() => _panel = new DimOverlay(ScreenSize);

    /// <summary>Cuts a box given in screen units (lower-left corner and size) into <paramref name="baseTexture"/> and remembers it.</summary>
    public dimensions? fillRectangularTransperntBoxAtPositon(int x, int y, int width, int height, DimOverlay? baseTexture)
    {
        if (baseTexture == null) return null;
        return baseTexture.Cut(x, y, width, height);
    }

    /// <summary>Paints every remembered box back.</summary>
    public void ResetDynamicImage() => _panel?.ResetDynamicImage();

    // ---------------------------------------------------------------- what the step screens reach

    /// <summary>A tutorial funnel event (basic routing; the sink adds its own parameters).</summary>
    public void LogEvent(string eventName) =>
        metaGamePlayManager?.analyticsController.LogFTUEAnalytics(eventName, new Dictionary<string, string>());

    /// <summary>An event sent with exactly its parameters (the survey's).</summary>
    public void LogSpecialTestEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        metaGamePlayManager?.analyticsController.LogSpecialTestEvent(eventName, parameters, noEvent: false);

    /// <summary>The backend player id the survey answers are tagged with.</summary>
    public string PlayerId => ChilliConnectManager.CCID ?? "";

    /// <summary>The data layer (catalogue and session).</summary>
    public DataManager? dataManager => _data;

    /// <summary>The meta screens' router while the meta scene is loaded.</summary>
    public MetaUIHandler? Router => metaGamePlayManager?.Router;

    /// <summary>
    /// Loads the tutorial pack's reveal animation in the background for the pack opening (the router's
    /// <c>packOpeningController</c>; the opening itself is made by the router when the pack is opened).
    /// </summary>
    public void LoadPackOpeningAsync()
    {
        Resources.LoadAsync(TutorialPackAnimationPath, controller =>
        {
            if (Router is { } router) router.packOpeningController = controller;
        }, (path, reason) => Engine.Log.Warning($"The tutorial pack's reveal could not be loaded ({path}): {reason}"));
    }

    // ---------------------------------------------------------------- the interfaces' other names

    string? IHomeTutorial.CurrentStep => currentState;
    string? IMatchTutorial.CurrentStep => currentState;
}
