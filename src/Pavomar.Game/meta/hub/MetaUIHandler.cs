using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The screen router: the one object through which every meta screen is opened. A screen is asked for with a typed
/// request (<see cref="Open"/>; <see cref="Push"/> keeps the current screen's request to come back to, <see cref="Back"/>
/// reopens it); the router makes or reuses the screen's object, hands it the request through its lifecycle
/// (<see cref="IMetaScreen.OnEntering"/>, <see cref="IMetaScreen.OnSuspending"/>, <see cref="IMetaScreen.OnResuming"/>,
/// <see cref="IMetaScreen.OnExiting"/>), plays the transition and keeps track of the current screen. It owns the back
/// stack, the browse position (tour, city, difficulty, level, lobby), the flags every Back handler consults, the
/// backdrop, the touch blockers, the alerts it makes and the pop-up animation.
/// <para>
/// Layers, bottom to top: the backdrop, the screens (the router's own layer), the bars, the layer above the bars
/// (<see cref="aboveHudTransform"/>, overlays), the pack opening's top-level canvas and the alert canvas.
/// </para>
/// </summary>
public sealed partial class MetaUIHandler : Behaviour
{
    public const string metaRefsPath = "Prefabs/Meta/";
    public const float DEFAULT_CAMERA_SIZE = 5f;
    public const float LEVEL_MAP_CAMERA_SIZE = 12f;

    // ---------------------------------------------------------------- layers and standing pieces

    /// <summary>The root of the meta user interface; the touch blocker of <see cref="CreateOrDestroyBlocker"/> goes on top of it.</summary>
    public Canvas UICanvas { get; private set; } = null!;

    /// <summary>The router's own layer: full screens are made under it.</summary>
    public RectTransform screensLayer { get; private set; } = null!;

    /// <summary>The bars' layer (above the screens).</summary>
    public RectTransform barsLayer { get; private set; } = null!;

    /// <summary>The layer above the bars: overlays are made under it; an overlay counts as open while it has a child.</summary>
    public RectTransform aboveHudTransform { get; private set; } = null!;

    /// <summary>The alert layer.</summary>
    public Canvas alertCanvas { get; private set; } = null!;

    /// <summary>The top-level canvas of the pack opening.</summary>
    public Canvas topLevelCanvas { get; private set; } = null!;

    /// <summary>The full-screen backdrop behind the screens.</summary>
    public Image BGImage { get; private set; } = null!;

    /// <summary>The home screen object (kept for the whole meta scene).</summary>
    public IMetaScreen? homeRef { get; private set; }

    public IBottomBar bottomHUD { get; private set; } = null!;
    public ICurrencyBar infoBarMenu { get; private set; } = null!;

    /// <summary>The scrolling level map under the level screen (set by the campaign screens when they make it).</summary>
    public GameObject? levelMapRef { get; set; }

    /// <summary>The meta camera whose view size the router sets (none: the size is only kept).</summary>
    public WorldView? metaCamera { get; set; }

    /// <summary>The meta camera's orthographic half-height: 12 while the level map shows, 5 otherwise.</summary>
    public float cameraViewSize { get; private set; } = DEFAULT_CAMERA_SIZE;

    /// <summary>Shown again by the hub when it rebuilds the screens after a campaign match (the router does not use it).</summary>
    public GameObject? hudObject { get; set; }

    /// <summary>Preloaded templates (the matchmaking and toss screens; the pack opening and its animation controller).</summary>
    public GameObject? matchMakingLoadedRef { get; set; }
    public GameObject? tossScreenLoadedRef { get; set; }
    public GameObject? packOpeningRef { get; set; }
    public object? packOpeningController { get; set; }

    // ---------------------------------------------------------------- navigation state

    public UIEventManager? uiEventManager { get; private set; }
    public DataManager? dataManager { get; private set; }

    /// <summary>The back stack: the requests Back reopens, the last one first.</summary>
    private readonly List<ScreenRequest> _backStack = new();

    /// <summary>The request of the current full screen (what <see cref="Push"/> keeps to come back to).</summary>
    public ScreenRequest Current { get; private set; } = new HomeRequest();

    /// <summary>The current full screen's name.</summary>
    public string currentScreenName => Current.ScreenName;

    /// <summary>The last request for the shop (the current shop visit, until the next one).</summary>
    public ShopRequest? ShopVisit { get; private set; }

    /// <summary>The objects of the current screen (two for the level screen: the screen and the level map).</summary>
    public readonly List<GameObject> currentScreenObjs = new();

    /// <summary>The object the last transition brought in.</summary>
    public GameObject? currentActiveObject { get; private set; }

    /// <summary>The blocker of <see cref="CreateOrDestroyBlocker"/>.</summary>
    public GameObject? touchBlocker { get; private set; }

    /// <summary>The browsed tour.</summary>
    public Tour? tourData { get; set; }

    /// <summary>The cricketer last shown on a squad screen; the cricketer screens use it when given none.</summary>
    public Cricketer? activeRosterCricketer { get; set; }

    /// <summary>Browse position (indices from 0) and browsed difficulty (0 Normal, 1 Hard, 2 Extreme).</summary>
    public int currentLevelindex { get; set; }
    public int currentCityindex { get; set; }
    public int currentTourindex { get; set; }
    public int cityDifficulty { get; set; }

    /// <summary>The chosen lobby's index in the list of all lobbies of all groups.</summary>
    public int currentPvpLobbyIndex { get; set; }

    /// <summary>The match-condition advantage of the lobby the player entered.</summary>
    public MatchConditionAdvantage? mca { get; set; }

    /// <summary>Set while an alert of the alert service is open.</summary>
    public bool isAlertOpen { get; set; }

    public bool initializePreLoading { get; private set; }

    /// <summary>The last requested name is a full screen, not an overlay.</summary>
    public bool isValidScreen { get; private set; } = true;

    /// <summary>The last requested screen is the shop (the shop stays shown while panels are hidden).</summary>
    public bool isShopScreen { get; private set; }

    /// <summary>The preload table: a screen name and the screens built ahead of it.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string[]>> screenKeyValuePairs = new KeyValuePair<string, string[]>[]
    {
        new(MetaScreenNames.Home, new[] { MetaScreenNames.Roster, MetaScreenNames.PvPLobbies, MetaScreenNames.Tour }),
        new(MetaScreenNames.Roster, new[] { MetaScreenNames.CricketerInfo }),
        new(MetaScreenNames.Shop, Array.Empty<string>()),
        new(MetaScreenNames.PvPLobbies, new[] { MetaScreenNames.PvPCricketerSelection }),
        new(MetaScreenNames.CricketerDetails, Array.Empty<string>()),
        new(MetaScreenNames.Tour, new[] { MetaScreenNames.City }),
        new(MetaScreenNames.City, new[] { MetaScreenNames.Level }),
        new(MetaScreenNames.Level, Array.Empty<string>()),
        new(MetaScreenNames.CricketerSelection, Array.Empty<string>()),
        new(MetaScreenNames.PowerEquipModel, new[] { MetaScreenNames.PowerEquipModel }),
        new(MetaScreenNames.CricketerInfo, new[] { MetaScreenNames.CricketerInfo }),
        new(MetaScreenNames.PvPCricketerSelection, new[] { MetaScreenNames.PvPMatchmaking }),
        new(MetaScreenNames.PvPMatchmaking, new[] { MetaScreenNames.TossScreen }),
        new(MetaScreenNames.TossScreen, Array.Empty<string>()),
        new(MetaScreenNames.InventoryScreen, Array.Empty<string>()),
    };

    /// <summary>The services screens are made with.</summary>
    public MetaScreenContext Context { get; private set; } = null!;

    public IMetaHub Hub => Context.Hub;

    /// <summary>One object per screen name, from its first request until it is destroyed.</summary>
    private readonly Dictionary<string, IMetaScreen> _slots = new(StringComparer.Ordinal);

    /// <summary>Dialogs made by <see cref="ShowAlert"/> that are still open.</summary>
    private readonly List<AlertUIHandler> _dialogs = new();

    // ---------------------------------------------------------------- creation

    /// <summary>
    /// Makes the meta user interface: its canvas and layers, the bars and the home screen, and the router on it.
    /// The hub keeps the router and calls <see cref="Init"/> at start-up.
    /// </summary>
    public static MetaUIHandler Create(IMetaHub hub, MetaScreenRegistry registry)
    {
        var canvas = UI.Canvas("MetaUI");
        var router = canvas.gameObject.AddComponent<MetaUIHandler>();
        router.Context = new MetaScreenContext(hub, router, registry);
        router.Build(canvas);
        return router;
    }

    private void Build(Canvas canvas)
    {
        UICanvas = canvas;
        BGImage = UI.Image(canvas, Color.White, null, "BGImage");
        BGImage.rectTransform.Stretch();
        BGImage.raycastTarget = false;
        BGImage.gradientBottom = Theme.BackgroundBottom;
        BGImage.color = Theme.BackgroundTop;

        screensLayer = UI.Layer(canvas, "Screens");
        // Screens sliding in and out never draw beyond the canvas.
        screensLayer.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        barsLayer = UI.Layer(canvas, "Bars");
        aboveHudTransform = UI.Layer(canvas, "AboveHud");

        topLevelCanvas = UI.Canvas("MetaTopLevel", 50);
        alertCanvas = Popup.AlertCanvas();
        FPSCounter.Place(alertCanvas);

        var registry = Context.Screens;
        bottomHUD = registry.BottomBar?.Invoke(barsLayer, Context) ?? PlaceholderBottomBar.Create(barsLayer, Context);
        infoBarMenu = registry.CurrencyBar?.Invoke(barsLayer, Context) ?? PlaceholderCurrencyBar.Create(barsLayer, Context);
        bottomHUD.gameObject.SetActive(false);
        infoBarMenu.gameObject.SetActive(false);

        homeRef = MakeScreen(MetaScreenTable.Find(MetaScreenNames.Home)!, screensLayer);
        _slots[MetaScreenNames.Home] = homeRef;
        homeRef.gameObject.SetActive(false);
    }

    /// <summary>Start-up hand-over from the hub.</summary>
    public void Init(DataManager data, bool isFirstLaunch)
    {
        dataManager = data;
        uiEventManager = Hub.uiEventManager;
        tourData = null;
        currentActiveObject = homeRef?.gameObject;
        if (!isFirstLaunch) bottomHUD.SetHUDIcon((int)MetaTab.Home);
    }

    /// <summary>The size of the meta canvas (1080 × 1920 reference units); screens lay out against it.</summary>
    public Vector2 UICanvasRect => UICanvas.referenceSize;

    // ---------------------------------------------------------------- state the Back handlers consult

    /// <summary>An overlay is open above the bars.</summary>
    public bool IsOverlayOpen => aboveHudTransform.gameObject.Children.Count > 0;

    /// <summary>An alert is open: one of the alert service, or a dialog the router made.</summary>
    public bool IsAnyAlertOpen
    {
        get
        {
            _dialogs.RemoveAll(d => d.IsClosed || !d.gameObject.IsAlive);
            return isAlertOpen || _dialogs.Count > 0;
        }
    }

    /// <summary>Back does something now: no transition plays, no overlay is open and no alert is open.</summary>
    public bool CanGoBack => !isTransitionAnimPlaying && !IsOverlayOpen && !IsAnyAlertOpen;

    // ---------------------------------------------------------------- the back stack

    /// <summary>Where Back leads now (none: the stack is empty).</summary>
    public ScreenRequest? BackTarget => _backStack.Count > 0 ? _backStack[^1] : null;

    /// <summary>The back stack from the bottom: the requests Back reopens, the last one first.</summary>
    public IReadOnlyList<ScreenRequest> BackStack => _backStack;

    /// <summary>The names on the back stack from the bottom.</summary>
    public IReadOnlyList<string> BackStackNames => _backStack.Select(r => r.ScreenName).ToList();

    /// <summary>
    /// The back rule: reopens the last request of the back stack (as <paramref name="adjust"/> changes it, for a screen
    /// that hands the one behind it something of its own) and then removes that entry. Nothing happens while
    /// <see cref="CanGoBack"/> is false. With an empty stack the home screen opens. Returns whether a screen was
    /// requested.
    /// </summary>
    public bool Back(Func<ScreenRequest, ScreenRequest>? adjust = null)
    {
        if (!CanGoBack) return false;
        if (_backStack.Count == 0)
        {
            Engine.Log.Warning("Back with an empty back stack: the home screen opens.");
            return Open(new HomeRequest());
        }
        var target = _backStack[^1];
        bool opened = Request(adjust?.Invoke(target) ?? target, true, false, false, NavigationKind.Back);
        if (_backStack.Count > 0) _backStack.RemoveAt(_backStack.Count - 1);
        return opened;
    }

    /// <summary>Takes the last request off the back stack without opening it (nothing when the stack is empty).</summary>
    public void DropBackTarget()
    {
        if (_backStack.Count > 0) _backStack.RemoveAt(_backStack.Count - 1);
    }

    /// <summary>The back stack becomes <paramref name="requests"/> (the bottom first): entering a mode, after a match, after quitting a search.</summary>
    public void ResetBackStack(params ScreenRequest[] requests)
    {
        _backStack.Clear();
        _backStack.AddRange(requests);
    }

    /// <summary>
    /// An opener: keeps where Back returns to (<paramref name="comeBackTo"/>, else the current screen's request), then
    /// opens <paramref name="request"/> with a transition (<paramref name="slide"/>: the sliding one; none without
    /// <paramref name="transition"/>). A refused request keeps nothing.
    /// </summary>
    public bool Push(ScreenRequest request, ScreenRequest? comeBackTo = null, bool slide = false, bool transition = true)
    {
        if (!Accepts(request)) return false;
        _backStack.Add((comeBackTo ?? Current).AsReturnTarget());
        return Request(request, transition, slide, false, NavigationKind.Push);
    }

    // ---------------------------------------------------------------- slots

    /// <summary>The screen currently held for a name (also one whose destruction is pending until the end of the frame).</summary>
    public IMetaScreen? GetScreen(string screenName)
    {
        if (!_slots.TryGetValue(screenName, out var s)) return null;
        if (s.gameObject.IsDestroyed)
        {
            _slots.Remove(screenName);
            return null;
        }
        return s;
    }

    /// <summary>The object of a screen the router can look up; nothing for the narrative, the pack screens and the other overlays.</summary>
    public GameObject? GetScreenObject(string screenName) =>
        MetaScreenTable.HasScreenObject(screenName) ? GetScreen(screenName)?.gameObject : null;

    /// <summary>When the two names differ and the one left is not "Home", its object is destroyed (at the end of the frame).</summary>
    public void DestroyScreens(string prevScreen, string currentScreen)
    {
        if (prevScreen == currentScreen || prevScreen == MetaScreenNames.Home) return;
        var obj = GetScreenObject(prevScreen);
        if (obj != null) GameObject.Destroy(obj);
    }

    // ---------------------------------------------------------------- requests

    /// <summary>How a request came: a plain open, an opener's push, or Back.</summary>
    private enum NavigationKind { Open, Push, Back }

    /// <summary>
    /// Opens the screen or overlay of <paramref name="request"/> (nothing is kept to come back to).
    /// <paramref name="slide"/> asks for the sliding transition ("Home", "Roster" and "Shop" honour it);
    /// <paramref name="preLoad"/> leaves the bottom bar untouched. A browse index outside the catalogue's lists is
    /// logged and refused (false), changing nothing.
    /// </summary>
    public bool Open(ScreenRequest request, bool transition = true, bool slide = false, bool preLoad = false) =>
        Request(request, transition, slide, preLoad, NavigationKind.Open);

    /// <summary>Whether the router would take the request (its browse indices lie within the catalogue's lists); a refusal is logged.</summary>
    private bool Accepts(ScreenRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!CheckRequest(request, out var refusal))
        {
            Engine.Log.Warning($"The request for \"{request.ScreenName}\" is refused: {refusal}");
            return false;
        }
        return true;
    }

    private bool Request(ScreenRequest request, bool playTransitionAnim, bool bottomHUDAction, bool preLoad, NavigationKind how)
    {
        if (!Accepts(request)) return false;
        var row = request.Row;
        Engine.Log.Info("screen: " + request.ScreenName);

        // 1. Effects of the screens stop, per-request flags clear.
        foreach (var s in _slots.Values.ToList())
            if (!s.gameObject.IsDestroyed && s is IMetaRequestObserver o)
            {
                try { o.OnRouterRequest(); }
                catch (Exception e) { Engine.ReportException(e, "screen request observer"); }
            }
        Reset();
        if (request is ShopRequest shop) ShopVisit = shop;

        // 2-5. Which kind of screen, the screen left, the bottom bar, the current request.
        isValidScreen = !row.Overlay;
        if (isValidScreen && request.ScreenName != currentScreenName)
        {
            Leave(currentScreenName, suspended: how == NavigationKind.Push);
            DestroyScreens(currentScreenName, request.ScreenName);
        }
        if (!preLoad)
        {
            bottomHUD.SetTabPressable(MetaTab.Home, true);
            bottomHUD.SetTabPressable(MetaTab.Roster, true);
            bottomHUD.SetTabPressable(MetaTab.Shop, true);
            if (row.Tab == MetaTab.None) bottomHUD.SetHUDIcon((int)MetaTab.None);
        }
        if (isValidScreen && !initializePreLoading) Current = request;

        // 6. Every open overlay closes.
        CloseOverlays();

        // 7. The screen's loader.
        var entry = Resolve(request, playTransitionAnim, bottomHUDAction, preLoad, how == NavigationKind.Back);
        if (row.Overlay) LoadOverlay(row, entry);
        else LoadFullScreen(row, entry);
        return true;
    }

    /// <summary>The screen left tells itself so: suspended when it waits on the back stack, exiting otherwise.</summary>
    private void Leave(string screenName, bool suspended)
    {
        var screen = GetScreen(screenName);
        if (screen == null || screen.gameObject.IsDestroyed) return;
        try
        {
            if (suspended) screen.OnSuspending();
            else screen.OnExiting();
        }
        catch (Exception e) { Engine.ReportException(e, $"leaving the screen \"{screenName}\""); }
    }

    /// <summary>Clears the per-request flag: not the shop.</summary>
    public void Reset() => isShopScreen = false;

    private void CloseOverlays()
    {
        foreach (var row in MetaScreenTable.Rows)
        {
            if (!row.Overlay) continue;
            var s = GetScreen(row.Name);
            if (s == null || !s.gameObject.activeInHierarchy) continue;
            try { s.OnExiting(); }
            catch (Exception e) { Engine.ReportException(e, $"closing the overlay \"{row.Name}\""); }
            GameObject.Destroy(s.gameObject);
        }
    }

    private ScreenEntry Resolve(ScreenRequest request, bool play, bool slide, bool preLoad, bool resume) => new()
    {
        Request = request,
        PlayTransition = play,
        BottomHudAction = slide,
        PreLoad = preLoad,
        IsResume = resume,
        Cricketer = request is CricketerScreenRequest c ? c.Cricketer ?? activeRosterCricketer : null,
    };

    // ---------------------------------------------------------------- making screens

    /// <summary>
    /// Makes an object from a screen template: nothing for an empty name; at top level when
    /// <paramref name="ignoreParent"/>, else above the bars when <paramref name="aboveHud"/>, else on the alert layer
    /// when <paramref name="isAlertScreen"/>, else under the router. A template with no screen registered gives the
    /// plain labelled panel of its row (nothing when no row has that template).
    /// </summary>
    public IMetaScreen? LoadAndSpawnMetaObj(string metaObjName, bool isAlertScreen = false, bool ignoreParent = false, bool aboveHud = false)
    {
        if (string.IsNullOrEmpty(metaObjName)) return null;
        UIParent parent = ignoreParent ? topLevelCanvas : aboveHud ? aboveHudTransform : isAlertScreen ? alertCanvas : screensLayer;
        var factory = Context.Screens.Factory(metaObjName);
        if (factory != null) return Place(factory(parent, Context), aboveHud || isAlertScreen || ignoreParent);
        var row = MetaScreenTable.Rows.FirstOrDefault(r => r.Template == metaObjName);
        if (row == null)
        {
            Engine.Log.Warning($"No screen template \"{metaObjRefPath(metaObjName)}\".");
            return null;
        }
        return PlaceholderScreen.Create(parent, Context, row);
    }

    private static string metaObjRefPath(string name) => metaRefsPath + name;

    private static IMetaScreen Place(IMetaScreen screen, bool onTop)
    {
        if (onTop) screen.gameObject.SetAsLastSibling();
        return screen;
    }

    private IMetaScreen MakeScreen(MetaScreenRow row, UIParent parent)
    {
        var factory = Context.Screens.Factory(row.Template);
        return factory != null ? factory(parent, Context) : PlaceholderScreen.Create(parent, Context, row);
    }

    /// <summary>The screen's object from its slot, or a new one from its template.</summary>
    private IMetaScreen TakeOrMake(MetaScreenRow row, ScreenEntry request, bool alwaysNew = false, bool keepOld = false)
    {
        var existing = GetScreen(row.Name);
        if (existing != null && !alwaysNew) return existing;
        if (existing != null && !keepOld) GameObject.Destroy(existing.gameObject);
        var made = LoadAndSpawnMetaObj(row.Template, ignoreParent: row.TopLevel, aboveHud: row.Overlay)!;
        _slots[row.Name] = made;
        request.IsNewObject = true;
        return made;
    }

    private static void Enter(IMetaScreen screen, ScreenEntry entry)
    {
        try
        {
            if (entry.IsResume) screen.OnResuming(entry);
            else screen.OnEntering(entry);
        }
        catch (Exception e) { Engine.ReportException(e, $"entry of the screen \"{entry.ScreenName}\""); }
    }
}
