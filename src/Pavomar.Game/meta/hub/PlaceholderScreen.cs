using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The bands of the meta canvas that the bars take: screens keep their content between them.</summary>
public static class MetaLayout
{
    /// <summary>Height of the currency bar across the top of the 1080 × 1920 canvas.</summary>
    public const float TopBarHeight = 184f;

    /// <summary>Height of the bottom bar.</summary>
    public const float BottomBarHeight = 216f;

    /// <summary>The window width the game assumes per inch on the desktop (no display reports its own).</summary>
    public const float DesktopDpi = 96f;

    /// <summary>A screen narrower than 3.1 inches gets the compact layouts.</summary>
    public static bool IsSmallScreen(float widthPixels, float dpi) => dpi > 0f && widthPixels / dpi < 3.1f;

    /// <summary>The window is small now (the desktop's dots per inch).</summary>
    public static bool IsSmallScreenNow => IsSmallScreen(Screen.Width, DesktopDpi);

    /// <summary>A clear image over the whole layer, first under a screen's widgets: taps on the screen's empty parts stop here.</summary>
    public static Image Cover(RectTransform layer)
    {
        var cover = UI.Image(layer, Color.Clear, null, "Cover");
        cover.rectTransform.Stretch();
        return cover;
    }

    /// <summary>
    /// A full screen's title bar just under the currency bar: the back button on its left and the title in its middle,
    /// <paramref name="titleWidth"/> wide. The bar is returned for what the screen puts on its right.
    /// </summary>
    public static Image TitleBar(RectTransform layer, string title, Action onBack, float titleWidth)
    {
        var bar = UI.Panel(layer, "TitleBar").At(Anchor.Top, 0, -(TopBarHeight + 12), 1016, 112);
        var back = UI.IconButton(bar, ArtKit.Back(), onBack, "BackButton", 88).At(Anchor.Left, 14, 0);
        back.pressedShift = 0;
        var text = UI.Title(bar, title, 56, Theme.TextPrimary, "Title").At(Anchor.Center, 0, 0, titleWidth, 80);
        text.outlineWidth = 3;
        text.outlineColor = Color.Black.WithAlpha(0.4f);
        return bar;
    }
}

/// <summary>
/// The plain labelled panel a table row opens until its screen is built: its title, a line saying it is on its way,
/// and the way back (Back for a screen, close for an overlay). The home panel carries the two mode buttons, so the
/// router can be walked end to end.
/// </summary>
public sealed class PlaceholderScreen : MetaScreen
{
    public const string ComingSoon = "COMING SOON";

    public MetaScreenRow Row { get; private set; } = null!;

    /// <summary>Requests this panel has answered (tests read them).</summary>
    public readonly List<ScreenEntry> Requests = new();

    public Text title { get; private set; } = null!;

    /// <summary>The placeholder home has no Back; a placeholder overlay closes as its close button does.</summary>
    protected override bool ListensToBack => Row.Name != MetaScreenNames.Home;

    protected override void OnBack()
    {
        if (Row.Overlay) Close();
        else base.OnBack();
    }

    public static PlaceholderScreen Create(UIParent parent, MetaScreenContext context, MetaScreenRow row) =>
        Make<PlaceholderScreen>(parent, context, row.Name, screen => screen.Row = row);

    protected override void Build(RectTransform layer)
    {
        if (Row.Overlay)
        {
            UI.Blocker(layer, dim: true, "Dim");
            var panel = UI.Panel(layer, "Panel").At(Anchor.Center, 0, 0, 880, 720);
            panel.raycastTarget = true;
            title = UI.Title(panel, Row.Title, Theme.Heading, GameColors.Gold, "Title").At(Anchor.Top, 0, -80, 760, 90);
            UI.Text(panel, ComingSoon, Theme.Body, Theme.TextSecondary, name: "Note").At(Anchor.Center, 0, 0, 760, 80);
            var close = UI.IconButton(panel, ArtKit.Close(), Close, "CloseButton", 100).At(Anchor.TopRight, 30, 30);
            close.pressedShift = 0;
            return;
        }

        // A full screen: it takes the presses of the whole canvas between the bars.
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight;
        title = UI.Title(layer, Row.Title, Theme.Title, Theme.TextPrimary, "Title").At(Anchor.Top, 0, -(top + 40), 900, 96);
        title.outlineWidth = 3;
        title.outlineColor = Color.Black.WithAlpha(0.4f);
        if (Row.Name == MetaScreenNames.Home)
        {
            UI.Button(layer, "CAMPAIGN", () => { Context.PlayClick(); Hub.CampaignModeButtonAction(); }, ButtonStyle.Primary, "CampaignButton", 760, 200)
                .At(Anchor.Center, 0, 180);
            UI.Button(layer, "PLAYER VS PLAYER", () => { Context.PlayClick(); Hub.PVPModeButtonAction(); }, ButtonStyle.Secondary, "PvPButton", 760, 200)
                .At(Anchor.Center, 0, -80);
            return;
        }
        var panel2 = UI.Panel(layer, "Panel").At(Anchor.Center, 0, 0, 880, 420);
        UI.Text(panel2, ComingSoon, Theme.Heading, Theme.TextSecondary, FontFace.Title, name: "Note").At(Anchor.Center, 0, 30, 760, 80);
        UI.Text(panel2, "This part of the game is on its way.", Theme.Body, Theme.TextSecondary, name: "Line").At(Anchor.Center, 0, -60, 760, 60);
        var back = UI.IconButton(layer, ArtKit.Back(), OnBack, "BackButton", 112).At(Anchor.TopLeft, 40, -(top + 32));
        back.pressedShift = 0;
    }

    public override void OnEntering(ScreenEntry entry) => Requests.Add(entry);

    private void Close()
    {
        Context.PlayClick();
        GameObject.Destroy(gameObject);
    }
}

/// <summary>A plain bottom bar until the real one is registered: three tabs (home, shop, squad) with the router's highlight.</summary>
public sealed class PlaceholderBottomBar : MetaBar, IBottomBar
{
    private readonly Dictionary<MetaTab, Button> _tabs = new();
    public int highlightedTab { get; private set; }

    public static PlaceholderBottomBar Create(UIParent parent, MetaScreenContext context) =>
        Make<PlaceholderBottomBar>(parent, context, "BottomBar", Anchor.Bottom, MetaLayout.BottomBarHeight);

    protected override void Build(RectTransform root)
    {
        var bar = PlainPanel(root);
        float w = Screen.ReferenceWidth / 3f;
        _tabs[MetaTab.Home] = UI.Button(bar, "HOME", OnHomeButtonClicked, ButtonStyle.Secondary, "HomeTab", w - 32, 140).At(Anchor.Left, 16, 0);
        _tabs[MetaTab.Shop] = UI.Button(bar, "SHOP", OnShopButtonClicked, ButtonStyle.Secondary, "ShopTab", w - 32, 140).At(Anchor.Center, 0, 0);
        _tabs[MetaTab.Roster] = UI.Button(bar, "SQUAD", OnRosterButtonClicked, ButtonStyle.Secondary, "SquadTab", w - 32, 140).At(Anchor.Right, -16, 0);
    }

    public void SetHUDIcon(int index)
    {
        if (index is < 0 or > 3) return;
        highlightedTab = index;
        foreach (var (tab, button) in _tabs)
            button.transform.localScale = (int)tab == index ? new System.Numerics.Vector3(1.08f, 1.08f, 1f) : System.Numerics.Vector3.One;
    }

    public void SetTabPressable(MetaTab tab, bool pressable)
    {
        if (_tabs.TryGetValue(tab, out var b)) b.interactable = pressable;
    }

    public bool IsTabPressable(MetaTab tab) => _tabs.TryGetValue(tab, out var b) && b.interactable;

    public void OnHomeButtonClicked() => BottomBarTabs.OpenHome(Context);

    public void OnRosterButtonClicked() => BottomBarTabs.Open(Context, new RosterRequest());

    public void OnShopButtonClicked() => BottomBarTabs.Open(Context, new ShopRequest());
}

/// <summary>A plain currency bar until the real one is registered: cash, gold and energy from the session.</summary>
public sealed class PlaceholderCurrencyBar : MetaBar, ICurrencyBar
{
    private Text _cash = null!, _gold = null!, _energy = null!;

    public static PlaceholderCurrencyBar Create(UIParent parent, MetaScreenContext context) =>
        Make<PlaceholderCurrencyBar>(parent, context, "CurrencyBar", Anchor.Top, MetaLayout.TopBarHeight);

    protected override void Build(RectTransform root)
    {
        var bar = PlainPanel(root);
        _cash = Amount(bar, -340, CurrencyArt.Cash, GameColors.Cash, "Cash");
        _gold = Amount(bar, 0, CurrencyArt.Gold, GameColors.Gold, "Gold");
        _energy = Amount(bar, 340, CurrencyArt.Energy, GameColors.Energy, "Energy");
        Refresh();
    }

    private static Text Amount(Image bar, float x, CurrencyArt art, Color colour, string name)
    {
        var root = UI.Rounded(bar, Theme.BackgroundTop, 24, name + "Box").At(Anchor.Bottom, x, 24, 300, 96);
        UI.Image(root, Color.White, GameArtKit.Currency(art), "Icon").At(Anchor.Left, 12, 0, 72, 72);
        var t = UI.Title(root, "0", Theme.Body, colour, name).At(Anchor.Left, 96, 0, 190, 80);
        t.alignment = TextAnchor.MiddleLeft;
        return t;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var s = Context.Session;
        if (s == null) return;
        _cash.text = AmountFormats.ConvertToKAndMFormat(s.Cash);
        _gold.text = AmountFormats.ConvertToKAndMFormat(s.Gold);
        _energy.text = AmountFormats.ConvertToKAndMFormat(s.Energy);
    }
}
