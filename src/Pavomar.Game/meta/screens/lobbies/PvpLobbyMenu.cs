using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The lobby list ("PvPLobbies"): a horizontal row of lobby cards, one per lobby of every lobby group in catalogue
/// order, the card nearest the middle of the screen drawn largest. The first card is made at once, the next when
/// the screen first shows, and the others one every 0.1 s. The row snaps a card into the middle when the player lets
/// go. Each visit starts on a fresh screen object. Back returns to the last screen of the back stack.
/// </summary>
public sealed class PvpLobbyMenu : MetaScreen
{
    public const string Template = "PvPLobbyMenu";
    public const float AddInterval = 0.1f;
    public const float SmallScale = 0.8f;

    /// <summary>The row's side padding: centres a card on the canvas; the compact layouts use the fixed values.</summary>
    public const float Padding = (1080f - PvpLobbyItem.Width) / 2f, SmallPadding = 200f, SmallTallPadding = 175f;

    /// <summary>Canvas units per world unit of the meta camera (half the canvas height over the camera's half-height).</summary>
    public const float CanvasPerWorldUnit = 1920f / 2f / MetaUIHandler.DEFAULT_CAMERA_SIZE;

    /// <summary>The lobbies shown; a card's position here is its lobby index in every player-versus-player screen.</summary>
    public List<Lobby> lobbies { get; set; } = new();

    /// <summary>The cards, in creation order.</summary>
    public readonly List<PvpLobbyItem> pvpLobbyItems = new();

    public RectTransform lobbyContent { get; private set; } = null!;
    public ScrollRect scroll { get; private set; } = null!;
    public HorizontalLayoutGroup horizontalLayout { get; private set; } = null!;

    /// <summary>The tutorial and the analytics.</summary>
    public ScreenHooks Hooks { get; set; } = null!;

    private bool _adding;
    private Routine? _routine;

    public static PvpLobbyMenu Create(UIParent parent, MetaScreenContext context) =>
        Make<PvpLobbyMenu>(parent, context, "PvPLobbyMenu", menu => menu.Hooks = ScreenHooks.For(context.Hub));

    protected override void Build(RectTransform layer)
    {
        var area = UI.Rect(layer, "Area").Stretch(0, MetaLayout.BottomBarHeight, 0, MetaLayout.TopBarHeight);
        var back = UI.IconButton(area, ArtKit.Back(), BackButtonAction, "BackButton", 104).At(Anchor.TopLeft, 28, -18);
        back.pressedShift = 0;
        var title = UI.Title(area, LobbyTexts.Title, 54, Theme.TextPrimary, "Title").At(Anchor.Top, 0, -30, 760, 80);
        title.outlineWidth = 3;
        title.outlineColor = Color.Black.WithAlpha(0.4f);

        scroll = UI.ScrollView(area, vertical: false, horizontal: true, name: "LobbyRow");
        scroll.RectOf().Stretch(0, 0, 0, 128);
        scroll.decelerationRate = 0.12f;
        lobbyContent = scroll.content;
        horizontalLayout = lobbyContent.gameObject.AddComponent<HorizontalLayoutGroup>();
        horizontalLayout.spacing = 24;
        horizontalLayout.childAlignment = TextAnchor.MiddleLeft;
        horizontalLayout.padding = new Padding(Padding, Padding, 0, 0);
        // The row is as wide as its cards, so it scrolls.
        var fit = lobbyContent.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        scroll.onValueChanged.AddListener(_ => SetRect());
        ScrollRectController.Attach(scroll, null, null);
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        lobbies = Router.AllLobbies();
        LoadMenu();
    }

    /// <summary>Starts the row with the first lobby's card at full size.</summary>
    public void LoadMenu()
    {
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        _adding = false;
        foreach (var item in pvpLobbyItems) if (item.gameObject.IsAlive) GameObject.Destroy(item.gameObject);
        pvpLobbyItems.Clear();
        lobbyContent.anchoredPosition = Vector2.Zero;
        if (lobbies.Count == 0)
        {
            Engine.Log.Warning("The lobby list has no lobby to show.");
            return;
        }
        var first = PvpLobbyItem.Create(lobbyContent, this, Context);
        first.LoadMenu(lobbies[0]);
        first.transform.localScale = Vector3.One;
        pvpLobbyItems.Add(first);
        if (isActiveAndEnabled) StartAdding();
    }

    /// <summary>The compact padding (screens under 3.1 inches wide; taller than twice their width: 175).</summary>
    public static float PaddingFor(float widthPixels, float heightPixels, float dpi)
    {
        if (!MetaLayout.IsSmallScreen(widthPixels, dpi)) return Padding;
        return heightPixels >= 2f * widthPixels ? SmallTallPadding : SmallPadding;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (horizontalLayout == null) return;
        float pad = PaddingFor(Screen.Width, Screen.Height, MetaLayout.DesktopDpi);
        horizontalLayout.padding = new Padding(pad, pad, 0, 0);
        if (pvpLobbyItems.Count > 0) StartAdding();
    }

    /// <summary>The other cards: lobby 1 at once, then one every 0.1 s (also when there are only two lobbies).</summary>
    private void StartAdding()
    {
        if (_adding || pvpLobbyItems.Count >= lobbies.Count) return;
        _adding = true;
        _routine = StartCoroutine(InstantiateLobbies());
    }

    public IEnumerator InstantiateLobbies()
    {
        for (int i = pvpLobbyItems.Count; i < lobbies.Count; i++)
        {
            if (i >= 2) yield return new WaitForSeconds(AddInterval);
            var card = PvpLobbyItem.Create(lobbyContent, this, Context);
            card.LoadMenu(lobbies[i]);
            card.transform.localScale = new Vector3(SmallScale, SmallScale, 1f);
            pvpLobbyItems.Add(card);
        }
        _routine = null;
    }

    /// <summary>The uniform scale of a card at <paramref name="worldX"/> world units from the middle: 20 / (|x| + 20), within [0.8, 1].</summary>
    public static float ScaleForWorldX(float worldX) => Math.Clamp(20f / (MathF.Abs(worldX) + 20f), SmallScale, 1f);

    /// <summary>World units of a canvas x (canvas units from the left).</summary>
    public float WorldX(float canvasX) => (canvasX - Router.UICanvasRect.X / 2f) / CanvasPerWorldUnit;

    /// <summary>Rescales every card by its distance from the middle of the screen (the row's scroll calls it).</summary>
    public void SetRect()
    {
        foreach (var card in pvpLobbyItems)
        {
            if (!card.gameObject.IsAlive) continue;
            float s = ScaleForWorldX(WorldX(card.RectOf().CanvasCenter.X));
            card.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    // ---------------------------------------------------------------- back

    /// <summary>Back: the last screen of the back stack (no sound); nothing during a transition, an overlay or an alert.</summary>
    public void BackButtonAction()
    {
        if (!Router.CanGoBack) return;
        Router.Back();
    }

    protected override void OnBack() => BackButtonAction();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        _adding = false;
    }
}
