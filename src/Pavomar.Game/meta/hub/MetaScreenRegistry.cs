using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A screen as the router sees it: its object and its lifecycle. The router calls <see cref="OnEntering"/> on every
/// request for the screen (after its own work for the request, before the transition), <see cref="OnResuming"/> in
/// its place when Back returns to the screen, <see cref="OnSuspending"/> when an opener leaves it with a way back on
/// the back stack and <see cref="OnExiting"/> when the player leaves it for good. A full screen's object is destroyed
/// once it is left either way ("Home" excepted): what must survive lives in its request, the router or the data.
/// </summary>
public interface IMetaScreen
{
    GameObject gameObject { get; }

    /// <summary>The entry operation: a request for this screen (its object new or reused).</summary>
    void OnEntering(ScreenEntry entry);

    /// <summary>Back returned here; by default the same as entering.</summary>
    void OnResuming(ScreenEntry entry) => OnEntering(entry);

    /// <summary>The player went on to another screen and may come back with Back.</summary>
    void OnSuspending() { }

    /// <summary>The player left the screen (or the overlay closed) with no way back to it.</summary>
    void OnExiting() { }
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

    /// <summary>The shop tab's action: ignored during a transition.</summary>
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
        router.Open(new HomeRequest(), true, true);
    }

    /// <summary>Squad or shop (slid in): Back returns to the screen the player was on.</summary>
    public static void Open(MetaScreenContext context, ScreenRequest request)
    {
        var router = context.Router;
        if (router.isTransitionAnimPlaying) return;
        context.PlayClick();
        router.Push(request, slide: true);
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
