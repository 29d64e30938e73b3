using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// A screen as the router sees it: its object, and its entry operation, which the router calls on every request
/// for the screen (after the router's own work for the request, before the transition).
/// </summary>
public interface IMetaScreen
{
    GameObject gameObject { get; }

    void Enter(MetaScreenRequest request);
}

/// <summary>A screen object that wants to hear every router request (before anything else happens), e.g. to stop an effect.</summary>
public interface IMetaRequestObserver
{
    void OnRouterRequest();
}

/// <summary>Makes a screen's object under <paramref name="parent"/>.</summary>
public delegate IMetaScreen MetaScreenFactory(UIParent parent, MetaScreenContext context);

/// <summary>The bottom bar as the router drives it: the tab highlight and which tab buttons can be pressed.</summary>
public interface IBottomBar
{
    GameObject gameObject { get; }

    /// <summary>Draws the tab highlight: 0 none, 1 squad, 2 home, 3 shop; any other index changes nothing.</summary>
    void SetHUDIcon(int index);

    /// <summary>The highlighted tab (0 none).</summary>
    int highlightedTab { get; }

    void SetTabPressable(MetaTab tab, bool pressable);

    bool IsTabPressable(MetaTab tab);

    /// <summary>The shop tab's action (also the jersey list's road to the shop): ignored during a transition.</summary>
    void OnShopButtonClicked();
}

/// <summary>What the bottom bar's tabs do, whichever bar draws them; a tap during a screen transition does nothing.</summary>
public static class BottomBarTabs
{
    /// <summary>Home: the home screen slides in (nothing is pushed on the back stack).</summary>
    public static void OpenHome(MetaScreenContext context)
    {
        var router = context.Router;
        if (router.isTransitionAnimPlaying) return;
        context.PlayClick();
        router.LoadScreens(MetaScreenNames.Home, null, true, true);
    }

    /// <summary>Squad or shop: Back returns to the screen the player was on.</summary>
    public static void Open(MetaScreenContext context, string screen)
    {
        var router = context.Router;
        if (router.isTransitionAnimPlaying) return;
        context.PlayClick();
        router.previousScreenList.Add(router.currentScreenName);
        router.LoadScreens(screen, null, true, true);
    }
}

/// <summary>The currency bar as the router drives it (shown and hidden with the transitions).</summary>
public interface ICurrencyBar
{
    GameObject gameObject { get; }
}

/// <summary>Makes the bottom bar / the currency bar under <paramref name="parent"/>.</summary>
public delegate IBottomBar BottomBarFactory(UIParent parent, MetaScreenContext context);
public delegate ICurrencyBar CurrencyBarFactory(UIParent parent, MetaScreenContext context);

/// <summary>
/// Screen factories by template name, and the two bars. The router builds from it; a template with no factory opens
/// a plain labelled panel, and bars with no factory are plain placeholders, so every row of the table works.
/// Build one with <see cref="MetaScreenCatalog.Build"/> (the game's screens) or empty for a test.
/// </summary>
public sealed class MetaScreenRegistry
{
    private readonly Dictionary<string, MetaScreenFactory> _screens = new(StringComparer.Ordinal);

    public BottomBarFactory? BottomBar { get; private set; }
    public CurrencyBarFactory? CurrencyBar { get; private set; }

    /// <summary>Registers (or replaces) the factory of a template.</summary>
    public MetaScreenRegistry Register(string template, MetaScreenFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        ArgumentNullException.ThrowIfNull(factory);
        _screens[template] = factory;
        return this;
    }

    public MetaScreenRegistry RegisterBottomBar(BottomBarFactory factory)
    {
        BottomBar = factory ?? throw new ArgumentNullException(nameof(factory));
        return this;
    }

    public MetaScreenRegistry RegisterCurrencyBar(CurrencyBarFactory factory)
    {
        CurrencyBar = factory ?? throw new ArgumentNullException(nameof(factory));
        return this;
    }

    public bool IsRegistered(string template) => _screens.ContainsKey(template);

    public MetaScreenFactory? Factory(string template) => _screens.TryGetValue(template, out var f) ? f : null;

    public IEnumerable<string> Templates => _screens.Keys;
}

/// <summary>One request for a screen, as the router resolved it before the screen's entry operation.</summary>
public sealed class MetaScreenRequest
{
    public required MetaScreenRow Row { get; init; }
    public string ScreenName => Row.Name;

    /// <summary>The parameter as the caller passed it.</summary>
    public object? Parameter { get; init; }

    public bool PlayTransition { get; init; }
    public bool BottomHudAction { get; init; }
    public bool PreLoad { get; init; }
    public bool StopLoading { get; init; }
    public bool IsFromShop { get; init; }

    /// <summary>The screen's object was made by this request (it did not exist before).</summary>
    public bool IsNewObject { get; internal set; }

    /// <summary>The cricketer of a cricketer screen: the one passed, else the cricketer last shown on a squad screen.</summary>
    public Cricketer? Cricketer { get; internal set; }

    /// <summary>The cricketer screens show a cricketer only when it has a model (their entry does nothing otherwise).</summary>
    public bool HasCricketerWithModel => Cricketer != null && !string.IsNullOrEmpty(Cricketer.modelId);

    /// <summary>The lobby of the matchmaking screen (none when another kind was passed).</summary>
    public Lobby? Lobby { get; internal set; }

    /// <summary>The pack of the pack opening (none when another kind was passed).</summary>
    public Gacha? Gacha { get; internal set; }
}
