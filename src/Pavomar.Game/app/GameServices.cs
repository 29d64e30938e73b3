using System.Runtime.CompilerServices;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>What the program hands the game at start-up: the outside services of this run.</summary>
public sealed class GameServicesSettings
{
    /// <summary>
    /// The backend the game talks to in this run (the embedded service, or one named on the command line); none:
    /// the game runs offline and its backend calls fail as "no network".
    /// </summary>
    public BackendSettings? Backend { get; init; }
}

/// <summary>
/// The game's composition root: the one place that builds the long-lived services of a run (the persistent
/// "GameServices" object with the resource loader, the value-change and back-key events, the back-key poll, the
/// alerts, the sound, rewarded video, the data service; the cards' services) and sets the game's static hooks, and the one reset
/// (<see cref="ResetStatics"/>, run on every <see cref="Engine.Resetting"/>) that puts every static of the game back,
/// so that a test or a second run never inherits a value.
/// <para>
/// The run's services are <see cref="Run"/>: made by the program's start-up with its outside settings
/// (<see cref="StartRun"/>), or on first use with none (tests, tools, start scenes opened alone). Entry points (a
/// start scene, the hub) take what they need from it and pass it down; nothing below them reads <see cref="Run"/>.
/// Each service is made on first use, so a start scene that needs only the sound gets only the sound. The hub binds
/// the services that call back into it with <see cref="AttachHub{THub}"/>.
/// </para>
/// </summary>
public sealed class GameServices
{
    private static GameServices? _run;

    /// <summary>The services of this run (made now, with no outside settings, when the program made none).</summary>
    public static GameServices Run => _run ??= new GameServices(new GameServicesSettings());

    /// <summary>True once this run's services exist.</summary>
    public static bool IsRunStarted => _run != null;

    /// <summary>
    /// Makes this run's services with the program's outside <paramref name="settings"/> (the program's start-up,
    /// once the host is up and before the start scene opens). A second call in one run is refused.
    /// </summary>
    public static GameServices StartRun(GameServicesSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_run != null) throw new InvalidOperationException("This run's services are already made; a fresh engine (its reset) clears them.");
        return _run = new GameServices(settings);
    }

    private GameObject? _root;
    private ResourceLoader? _resources;
    private UIEventManager? _events;
    private ExitManager? _exit;
    private AlertManager? _alerts;
    private SoundManager? _sound;
    private AdsController? _ads;
    private DataManager? _data;

    private GameServices(GameServicesSettings settings)
    {
        Settings = settings;
        Cards = NewCardServices();
        Cards.CashUpdated = () => _events?.CashUpdated();
        Cards.GoldUpdated = () => _events?.GoldUpdated();
        CardServices.Current = Cards;
    }

    /// <summary>What the program handed over.</summary>
    public GameServicesSettings Settings { get; }

    /// <summary>The backend of this run; null: offline.</summary>
    public BackendSettings? Backend => Settings.Backend;

    /// <summary>What the cricketer cards, squad linking and packs reach outside themselves (also <see cref="CardServices.Current"/>).</summary>
    public CardServices Cards { get; }

    /// <summary>The persistent object that carries the long-lived services (kept across scene loads).</summary>
    public GameObject Root
    {
        get
        {
            if (_root == null || !_root.IsAlive)
            {
                _root = new GameObject("GameServices");
                SceneManager.DontDestroyOnLoad(_root);
            }
            return _root;
        }
    }

    /// <summary>The resource loader (the one already running, if a scene made one).</summary>
    public ResourceLoader Resources => Alive(_resources) ?? (_resources = ResourceLoader.Instance ?? Root.AddComponent<ResourceLoader>());

    /// <summary>The value-change and back-key events.</summary>
    public UIEventManager UIEvents => Alive(_events) ?? (_events = Root.AddComponent<UIEventManager>());

    /// <summary>The back-key poll, passing the key to <see cref="UIEvents"/>.</summary>
    public ExitManager Exit
    {
        get
        {
            if (Alive(_exit) is { } exit) return exit;
            _exit = Root.AddComponent<ExitManager>();
            _exit.uiEventManager = UIEvents;
            return _exit;
        }
    }

    /// <summary>The alert service (pop-ups and result screens).</summary>
    public AlertManager Alerts => Alive(_alerts) ?? (_alerts = Root.AddComponent<AlertManager>());

    /// <summary>Music and sound effects with their saved settings.</summary>
    public SoundManager Sound
    {
        get
        {
            if (Alive(_sound) is { } sound) return sound;
            _sound = Root.AddComponent<SoundManager>();
            _sound.Init(_hub);
            return _sound;
        }
    }

    /// <summary>The rewarded-video service.</summary>
    public AdsController Ads => Alive(_ads) ?? (_ads = Root.AddComponent<AdsController>());

    /// <summary>The data service (catalogue and session); the hub wires it to itself and its backend.</summary>
    public DataManager Data
    {
        get
        {
            if (Alive(_data) is { } data) return data;
            _data = new GameObject("DataManager", Root).AddComponent<DataManager>();
            Cards.dataManager = _data;
            return _data;
        }
    }

    private object? _hub;

    /// <summary>The hub the services call back into (none until <see cref="AttachHub{THub}"/>).</summary>
    public object? Hub => _hub;

    /// <summary>
    /// Binds the services that call back into the hub: the events read the balances from <see cref="Data"/> and hold
    /// the back key during the tutorial, the back-key poll and the alerts report to the hub, the sound keeps it, and
    /// the cards ask it whether the tutorial is over. The data service itself is wired by the hub (its backend and
    /// stored preferences are the hub's choice).
    /// </summary>
    public void AttachHub<THub>(THub hub) where THub : class, IAlertHub, ITutorialProgress
    {
        ArgumentNullException.ThrowIfNull(hub);
        _hub = hub;
        UIEvents.Init(Data);
        UIEvents.tutorial = hub;
        Exit.Init(hub, UIEvents);
        Alerts.Init(hub);
        Sound.metaGamePlayManager = hub;
        Cards.TutorialOver = () => hub.isFtueOver;
    }

    private static T? Alive<T>(T? service) where T : Behaviour =>
        service != null && !service.IsDestroyed && service.gameObject.IsAlive ? service : null;

    /// <summary>The cards' services before a hub is wired: a fifty or a hundred asks the running match's delivery to celebrate.</summary>
    private static CardServices NewCardServices() => new()
    {
        BatsmanCelebration = () => CoreGameplayManager.Instance?.cricketManager?.BatsmanCelebration(),
    };

    // ---------------------------------------------------------------- the one reset

#pragma warning disable CA2255 // The game's reset must be hooked before any of the game's statics can be written.
    [ModuleInitializer]
    internal static void HookReset() => Engine.Resetting += ResetStatics;
#pragma warning restore CA2255

    /// <summary>
    /// Puts every static of the game back as a fresh process has it: the run's services, the build switches, the
    /// static hooks (sound settings, board lock, store page, purchase flag, analytics sink, clocks, design values),
    /// the match's controllers' registries, the back-key and alert holds, the match's hand-overs (feeder, match end)
    /// and the backend's process-wide ids. Run on every engine reset (a host starting, a test starting), which also
    /// destroys every object, so the long-lived services' single-instance registries (<see cref="SingletonBehaviour{T}"/>)
    /// clear themselves. Caches of built-in content (sprites, sounds, templates, texts) stay: they are the same in
    /// every run.
    /// </summary>
    public static void ResetStatics()
    {
        _run = null;

        // Switches and settings.
        GameConstants.ResetToStaticSetUp();
        GemValues.DesignGemValues = null;

        // Hooks.
        CardServices.Current = NewCardServices();
        SoundManager.ResetStatics();
        AlertManager.ResetStatics();
        ExitManager.ResetStatics();
        PlayerPrefManager.NonFunnelEventSink = null;
        Lobby.ResetStatics();
        Utility.ResetInstance();

        // The match's controllers and hand-overs.
        CoreGameplayManager.ResetStatics();
        PuzzleController.ResetStatics();
        TimingManager.ResetStatics();
        ScoreManager.ResetStatics();
        PowerUpManager.ResetStatics();
        BotManager.ResetStatics();
        CricketManager.ResetStatics();
        Ball.ResetStatics();
        GameDataFeeder.ResetStatics();
        MatchBackKey.ResetStatics();
        ChallengeShowCase.ResetStatics();
        AlertAnimation.ResetStatics();
        AnimationInfo.BatsmanAnimationInfo = null;
        BowlerClipInfo.bowlerAnimationInfo = null;
        CricketFigures.ResetStatics();

        // The backend's process-wide state.
        ChilliConnectManager.ResetStatics();
        NetworkManager.ResetStatics();
    }
}
