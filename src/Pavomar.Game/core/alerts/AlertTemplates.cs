/*
 * Builds the game's pop-ups in code and hands the builders to Resources under prefab-style paths.
 * AlertUIHandler.Open shows the usual path: Register, then a load that runs the builder, then
 * PlaceOn for the canvas, then the handler's own Show. BuildAlert, BuildDialog and
 * BuildFBLoginView start from Frame, and the first two add the title strip from Banner and wire a
 * handler component to the widgets. The builders keep no reference to what they make, so the
 * registration flag is the only state shared between calls.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The pop-up templates of the alert service, registered as built-in screen templates: the generic alert
/// ("Prefabs/AlertPrefab"), the Facebook log-in wait ("Prefabs/FBLoginView") and the router's confirmation dialog
/// ("Prefabs/Meta/AlertPanel"). Each load builds a new, unparented pop-up; its owner places it on the alert canvas.
/// </summary>
public static class AlertTemplates
{
    public const string AlertPrefabPath = "Prefabs/AlertPrefab";
    public const string FBLoginViewPath = "Prefabs/FBLoginView";
    public const string AlertPanelPath = "Prefabs/Meta/AlertPanel";
    /// <summary>
    /// Register binds no builder to this path or the next one; here they are names only.
    /// </summary>
    public const string ResultScreenPath = "Prefabs/ResultScreen";
    public const string PvPResultScreenPath = "Prefabs/PvPResultScreen";

    public static readonly Vector2 AlertSize = new(900, 600);

    /// <summary>The alert's size when it shows an icon above the message (no network, updates).</summary>
    public static readonly Vector2 AlertIconSize = new(900, 780);
    public static readonly Vector2 DialogSize = new(900, 700);

    /// <summary>
    /// Not enough by itself to skip registration: Register also asks Resources whether the alert
    /// path is still known.
    /// </summary>
    private static bool _registered;

    /// <summary>Registers the three templates (once; safe to call again).</summary>
    public static void Register()
    {
        // If the flag is set but Resources no longer knows the path, all three are registered
        // again. One path can speak for the three because they are registered together.
        if (_registered && Resources.Exists(AlertPrefabPath)) return;
        _registered = true;
        // Only the delegate is stored here. The widgets, and the texts read from TextDataManager,
        // are made when a load runs it.
        Resources.RegisterTemplate(AlertPrefabPath, () => BuildAlert().gameObject);
        Resources.RegisterTemplate(FBLoginViewPath, BuildFBLoginView);
        Resources.RegisterTemplate(AlertPanelPath, () => BuildDialog().gameObject);
    }

    /// <summary>Puts a template's copy on a canvas, covering it, at scale 1.</summary>
    public static void PlaceOn(GameObject popup, GameObject parent)
    {
        popup.SetParent(parent, false);
        // A popup without a RectTransform gets one here, because the stretch below needs it.
        var rt = popup.GetComponent<RectTransform>() ?? popup.AddComponent<RectTransform>();
        rt.Stretch();
        popup.transform.localScale = Vector3.One;
        popup.SetAsLastSibling();
    }

    /// <summary>
    /// Makes the common skeleton: a stretched root, the dimming blocker, then the panel. The
    /// blocker has to come first so that the panel is the later sibling and lies over it.
    /// </summary>
    private static (RectTransform root, Graphic dim, Image panel) Frame(string name, Vector2 size)
    {
        var g = new GameObject(name);
        var root = g.AddComponent<RectTransform>().Stretch();
        var dim = UI.Blocker(root, dim: true, name: "Dim");
        var panel = UI.Panel(root, "Panel");
        panel.rectTransform.Place(Anchor.Center, size);
        // Taps on the panel's empty area land on the panel instead of the blocker behind it.
        panel.raycastTarget = true;
        return (root, dim, panel);
    }

    private static Image Banner(Image panel, out Text title)
    {
        var banner = UI.Image(panel, Color.White, ArtKit.Banner(GameColors.PlayerBlue), "Banner").At(Anchor.Top, 0, 46, 760, 140);
        banner.type = ImageType.Sliced;
        banner.raycastTarget = false;
        title = UI.Title(banner, "", 54, Theme.TextPrimary, "Title");
        title.rectTransform.Stretch(70, 40, 70, 16);
        // With wrapping off, a long title stays on one line and shrinks from 54 down to no less
        // than 28.
        title.bestFit = true;
        title.minSize = 28;
        title.wrap = false;
        title.outlineWidth = 3;
        title.outlineColor = Color.Black.WithAlpha(0.45f);
        return banner;
    }

    /// <summary>The generic alert: banner title, optional icon, message, OK or update button, close button.</summary>
    public static AlertDataHandler BuildAlert()
    {
        var (root, dim, panel) = Frame("AlertPrefab", AlertSize);
        // The handler is added before the widgets because the buttons below take its methods as
        // callbacks.
        var h = root.gameObject.AddComponent<AlertDataHandler>();
        h.View.dim = dim;
        h.View.panelParent = panel.gameObject;
        h.View.banner = Banner(panel, out h.View.title);

        h.View.icon = UI.Image(panel, Color.White, AlertArt.Update(), "Icon").At(Anchor.Top, 0, -112, 180, 180);
        h.View.icon.preserveAspect = true;
        h.View.icon.raycastTarget = false;
        h.View.icon.gameObject.SetActive(false);

        h.View.info = UI.Text(panel, "", Theme.Body + 4, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleCenter, "Message");
        h.View.info.rectTransform.Place(Anchor.Top, new Vector2(780, 250), new Vector2(0, -262));
        // The position is set again after the pivot moves to the middle, so -262 is the centre of
        // the 250-high box, which then spans -137 to -387 from the panel's top.
        h.View.info.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        h.View.info.rectTransform.anchoredPosition = new Vector2(0, -262);
        h.View.info.wrap = true;
        h.View.info.bestFit = true;
        h.View.info.minSize = 24;
        h.View.info.lineSpacing = 1.1f;

        // OK and UPDATE share one place and size, so only one of them may be active at a time;
        // UPDATE starts hidden.
        h.View.OkObject = UI.Button(panel, TextDataManager.Instance.Okay.ToUpperInvariant(), h.CloseClick, name: "OkButton").At(Anchor.Bottom, 0, 56, 440, 128);
        h.View.UpdateObject = UI.Button(panel, "UPDATE", h.OnUpdateClick, name: "UpdateButton").At(Anchor.Bottom, 0, 56, 440, 128);
        h.View.OkButtonText = h.View.UpdateObject.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        h.View.UpdateObject.gameObject.SetActive(false);

        h.View.closeButton = UI.IconButton(panel, ArtKit.Close(), h.CloseClick, "CloseButton", 100).At(Anchor.TopRight, 30, 30);
        h.View.closeButton.pressedShift = 0;
        return h;
    }

    /// <summary>The confirmation dialog: title, message, decline (blue) and accept (gold), hidden close button.</summary>
    public static AlertUIHandler BuildDialog()
    {
        var (root, dim, panel) = Frame("AlertPanel", DialogSize);
        var h = root.gameObject.AddComponent<AlertUIHandler>();
        h.dim = dim;
        h.panelParent = panel.gameObject;
        Banner(panel, out h.title);

        h.message = UI.Text(panel, "", Theme.Body + 2, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleCenter, "Message");
        h.message.rectTransform.Place(Anchor.Top, new Vector2(780, 300), new Vector2(0, -130));
        h.message.wrap = true;
        h.message.bestFit = true;
        h.message.minSize = 24;

        // At 360 wide and centred on -200 and 200, the two buttons span -380 to -20 and 20 to 380,
        // leaving a gap of 40.
        h.Decline.declineButton = UI.Button(panel, "NO", h.BackButtonAction, ButtonStyle.Secondary, "DeclineButton", 360, 128).At(Anchor.Bottom, -200, 56);
        h.Accept.acceptButton = UI.Button(panel, "YES", h.AcceptButtonAction, ButtonStyle.Primary, "AcceptButton", 360, 128).At(Anchor.Bottom, 200, 56);
        // Relies on UI.Button naming its text child "Label"; if that name changed, building the
        // dialog would throw here.
        h.Decline.declineButtonText = h.Decline.declineButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        h.Accept.acceptButtonText = h.Accept.acceptButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;

        h.closeButton = UI.IconButton(panel, ArtKit.Close(), h.BackButtonAction, "CloseButton", 100).At(Anchor.TopRight, 30, 30);
        h.closeButton.pressedShift = 0;
        // Stays hidden until EnableCloseButton is called. It runs the same action as the decline
        // button.
        h.closeButton.gameObject.SetActive(false);
        return h;
    }

    /// <summary>The Facebook log-in wait: the screen dimmed and blocked, a turning ring and the wait text.</summary>
    public static GameObject BuildFBLoginView()
    {
        // No handler is attached to this view, so the code that loads it also has to remove it.
        var (root, dim, panel) = Frame("FBLoginView", new Vector2(720, 360));
        _ = dim;
        var ring = UI.Image(panel, Color.White, AlertArt.Spinner(), "Spinner").At(Anchor.Top, 0, -56, 128, 128);
        ring.raycastTarget = false;
        // One turn a second, endlessly. Linear easing keeps the speed even across each restart,
        // and unscaled time keeps the ring turning while game time is stopped.
        ring.transform.SpinZ(-360f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
        var text = UI.Text(panel, TextDataManager.Instance.LOADING_PLEASE_WAIT, Theme.Body, Theme.TextPrimary, name: "WaitText")
            .At(Anchor.Bottom, 0, 60, 640, 80);
        text.raycastTarget = false;
        return root.gameObject;
    }
}
