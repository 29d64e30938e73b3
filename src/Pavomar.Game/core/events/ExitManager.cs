using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// Turns the device back key (Escape on the desktop) into a press on the back stack. Every frame in which the key
/// goes down it hands the press on (<see cref="UIEventManager.BackButtonPressed"/>: the top handler runs), but only
/// while back handling is enabled (<see cref="canExit"/>), the active scene is not "Loading" and no store purchase
/// is in progress.
/// <para>
/// Back handling is the start-up's switch (<see cref="SetCanExitState"/>, off at every process start) or any
/// open alert: an alert holds the key while it is open and lets go when it goes. Because the holds are counted
/// per alert rather than saved and restored, alerts closed in any order leave the switch as the last
/// <see cref="SetCanExitState"/> made it, and the alert still open below keeps the key.
/// </para>
/// </summary>
public sealed class ExitManager : SingletonBehaviour<ExitManager>
{
    private static bool _canExitState;
    private static readonly List<object> AlertHolds = new();

    /// <summary>Back handling off, no alert holds, no store (the game's reset).</summary>
    internal static void ResetStatics()
    {
        _canExitState = false;
        AlertHolds.Clear();
        PurchaseInProgress = null;
    }

    /// <summary>True while the back key is let through: switched on, or held by an open alert.</summary>
    public static bool canExit => _canExitState || AlertHolds.Count > 0;

    /// <summary>The start-up's and the level screens' switch.</summary>
    public static bool canExitSwitch => _canExitState;

    /// <summary>Number of open alerts holding the back key.</summary>
    public static int AlertHoldCount => AlertHolds.Count;

    /// <summary>The store's "purchase in progress" flag; none means no store in this run.</summary>
    public static Func<bool>? PurchaseInProgress { get; set; }

    public static void SetCanExitState(bool val) => _canExitState = val;

    /// <summary>An alert opened: the back key is let through while it is open.</summary>
    public static void HoldForAlert(object alert)
    {
        if (!AlertHolds.Contains(alert)) AlertHolds.Add(alert);
    }

    /// <summary>The alert went: its hold ends (nothing when it held none).</summary>
    public static void ReleaseForAlert(object alert) => AlertHolds.Remove(alert);

    /// <summary>The hub (kept for the screens that ask).</summary>
    public object? metaGamePlayManager { get; private set; }

    /// <summary>The event hub the key goes to.</summary>
    public UIEventManager? uiEventManager { get; set; }

    public void Init(object hub, UIEventManager? events = null)
    {
        metaGamePlayManager = hub;
        if (events != null) uiEventManager = events;
    }

    protected override void Update()
    {
        if (Input.BackPressed && !UISystem.TakeBackPress()) OnBackKey();
    }

    /// <summary>Whether a back key press now would be passed on.</summary>
    public static bool BackKeyAllowed() => canExit && OutsideLoadingAndPurchase();

    /// <summary>
    /// One back key press: raised on the event hub when the guards let it through. While only the start-up's switch
    /// holds it back (not the loading scene, not a purchase), the handlers that answer then still hear it (a dialog's
    /// cancel, the splash saying why it cannot go back).
    /// </summary>
    public void OnBackKey()
    {
        var events = uiEventManager ?? UIEventManager.Instance;
        if (BackKeyAllowed()) events?.BackButtonPressed();
        else if (!canExit && OutsideLoadingAndPurchase()) events?.BackButtonHeld();
    }

    private static bool OutsideLoadingAndPurchase()
    {
        if (SceneManager.ActiveScene?.name == GameConstants.LOADING_SCENE) return false;
        var purchase = PurchaseInProgress;
        return purchase == null || !purchase();
    }
}
