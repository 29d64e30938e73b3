using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The navigation bar under the meta screens: three tabs, home on the left, shop in the middle and squad on the
/// right. The router highlights the tab of the screen it opens (its icon rises and grows) and makes that tab not
/// pressable; a tab pressed during a screen transition is ignored.
/// </summary>
public sealed class BottomHUD : MetaBar, IBottomBar
{
    public const float Height = MetaLayout.BottomBarHeight;

    /// <summary>Where the icons stand: the bar's base line above its bottom edge (the labels sit beneath).</summary>
    public const float IconBaseLine = 46f;
    public const float IconSize = 108f;

    /// <summary>The home icon rests this much higher than the other two in every state (its art sits lower by as much).</summary>
    public const float HomeRest = 28f;

    private readonly Dictionary<MetaTab, Tab> _tabs = new();

    private sealed record Tab(Image Background, Image Glow, RectTransform Icon, Text Label, Button Button);

    public int highlightedTab { get; private set; }

    public static BottomHUD Create(UIParent parent, MetaScreenContext context) => Make<BottomHUD>(parent, context, "BottomBar", Anchor.Bottom, Height);

    protected override void Build(RectTransform root)
    {
        var bg = UI.Image(root, Theme.BackgroundTop, null, "BarBackground");
        bg.rectTransform.Stretch();
        bg.gradientBottom = GameColors.BottomBarBottom;
        bg.raycastTarget = true;
        UI.Image(root, Theme.PanelBorder, null, "BarEdge").At(Anchor.Top, 0, 0, Screen.ReferenceWidth, 4).raycastTarget = false;

        _tabs[MetaTab.Home] = MakeTab(root, "Home", BarTexts.Home, BarArt.HomeIcon(), OnHomeButtonClicked, HomeRest);
        _tabs[MetaTab.Shop] = MakeTab(root, "Shop", BarTexts.Shop, BarArt.ShopIcon(), OnShopButtonClicked, 0f);
        _tabs[MetaTab.Roster] = MakeTab(root, "Squad", BarTexts.Squad, BarArt.SquadIcon(), OnRosterButtonClicked, 0f);

        LayOutTabs(Screen.ReferenceWidth);
        SetHUDIcon((int)MetaTab.None);
    }

    private static Tab MakeTab(RectTransform root, string name, string label, Sprite icon, Action onClick, float restHeight)
    {
        var bg = UI.Image(root, Color.Clear, null, name + "BG");
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        var glow = UI.Image(bg, Theme.Primary.WithAlpha(0.35f), BarArt.TabGlow(), "Glow");
        glow.rectTransform.Stretch(12, 0, 12, 0);
        glow.raycastTarget = false;
        var cap = UI.Image(glow, Theme.Primary, null, "Cap").At(Anchor.Top, 0, -4, 200, 6);
        cap.raycastTarget = false;
        cap.cornerRadius = 3;
        glow.gameObject.SetActive(false);

        // The icon's rectangle carries the highlight (height and scale); the art inside it is drawn at the base line.
        var iconRect = UI.Rect(bg, name + "Icon").Place(Anchor.Bottom, new Vector2(IconSize, IconSize), new Vector2(0, IconBaseLine + restHeight));
        var art = UI.Image(iconRect, Color.White, icon, "Art");
        art.rectTransform.Stretch(0, -restHeight, 0, restHeight);
        art.preserveAspect = true;
        art.raycastTarget = false;

        var text = UI.Title(bg, label, 30, Theme.TextSecondary, name + "Label").At(Anchor.Bottom, 0, 8, 300, 38);
        text.wrap = false;

        // The whole tab is the button (a clear cover over its background).
        var hit = UI.Image(bg, Color.Clear, null, name + "Tab");
        hit.rectTransform.Stretch();
        var button = hit.gameObject.AddComponent<Button>();
        button.disabledColor = Color.Clear;
        button.pressedShift = 0;
        button.onClick.AddListener(onClick);
        return new Tab(bg, glow, iconRect, text, button);
    }

    /// <summary>
    /// The three tab backgrounds across a canvas of width <paramref name="w"/>: home over 0 to 0.33 w, shop over
    /// 0.33 w to 0.67 w, squad over 0.67 w to w.
    /// </summary>
    public void LayOutTabs(float w)
    {
        float a = 0.33f * w;
        Inset(_tabs[MetaTab.Home].Background.rectTransform, 0, w - a);
        Inset(_tabs[MetaTab.Shop].Background.rectTransform, a, a);
        Inset(_tabs[MetaTab.Roster].Background.rectTransform, w - a, 0);
    }

    private static void Inset(RectTransform r, float left, float right)
    {
        SetLeft(r, left);
        SetRight(r, right);
    }

    // The insets of a stretched rectangle: the left one moves its lower-left corner, the right one its upper-right
    // corner (inwards), each keeping the other coordinate.
    public static void SetLeft(RectTransform r, float inset) => SetEdges(r, inset, Right(r));
    public static void SetRight(RectTransform r, float inset) => SetEdges(r, Left(r), inset);

    private static float Left(RectTransform r) => r.anchoredPosition.X - r.sizeDelta.X / 2f;
    private static float Right(RectTransform r) => -(r.anchoredPosition.X + r.sizeDelta.X / 2f);

    private static void SetEdges(RectTransform r, float left, float right)
    {
        // Stretched with pivot in the middle: sizeDelta.x = -(left + right), anchoredPosition.x = (left - right) / 2.
        r.sizeDelta = new Vector2(-(left + right), r.sizeDelta.Y);
        r.anchoredPosition = new Vector2((left - right) / 2f, r.anchoredPosition.Y);
    }

    /// <summary>The left and right insets of a tab background (tests read the layout).</summary>
    public (float left, float right) TabInsets(MetaTab tab)
    {
        var r = _tabs[tab].Background.rectTransform;
        return (-r.sizeDelta.X / 2f + r.anchoredPosition.X, -r.sizeDelta.X / 2f - r.anchoredPosition.X);
    }

    /// <summary>A tab icon's height above the base line and its scale.</summary>
    public (float height, float scale) IconState(MetaTab tab)
    {
        var icon = _tabs[tab].Icon;
        return (icon.anchoredPosition.Y - IconBaseLine, icon.transform.localScale.X);
    }

    // ---------------------------------------------------------------- the highlight

    /// <summary>
    /// The tab highlight: 0 none, 1 squad, 2 home, 3 shop. The highlighted icon rises by 30 and grows to 1.2; the
    /// home icon rests 28 higher than the others in every state. Any other index changes nothing.
    /// </summary>
    public void SetHUDIcon(int index)
    {
        if (index is < 0 or > 3) return;
        highlightedTab = index;
        var (roster, home, shop) = index switch
        {
            1 => ((30f, 1.2f), (28f, 1f), (0f, 1f)),
            2 => ((0f, 1f), (58f, 1.2f), (0f, 1f)),
            3 => ((0f, 1f), (28f, 1f), (30f, 1.2f)),
            _ => ((0f, 1f), (28f, 1f), (0f, 1f)),
        };
        Show(MetaTab.Roster, roster.Item1, roster.Item2);
        Show(MetaTab.Home, home.Item1, home.Item2);
        Show(MetaTab.Shop, shop.Item1, shop.Item2);
    }

    private void Show(MetaTab tab, float height, float scale)
    {
        var t = _tabs[tab];
        t.Icon.transform.KillTweens();
        t.Icon.anchoredPosition = new Vector2(0, IconBaseLine + height);
        t.Icon.transform.localScale = new Vector3(scale, scale, 1f);
        bool raised = scale > 1f;
        t.Glow.gameObject.SetActive(raised);
        t.Background.color = raised ? Theme.BackgroundBottom : Color.Clear;
        t.Background.gradientBottom = raised ? GameColors.TabRaisedBottom : null;
        t.Label.color = raised ? Theme.Primary : Theme.TextSecondary;
    }

    public void SetTabPressable(MetaTab tab, bool pressable)
    {
        if (_tabs.TryGetValue(tab, out var t)) t.Button.interactable = pressable;
    }

    public bool IsTabPressable(MetaTab tab) => _tabs.TryGetValue(tab, out var t) && t.Button.interactable;

    // ---------------------------------------------------------------- tabs

    /// <summary>Home: the home screen slides in (nothing is pushed on the back stack).</summary>
    public void OnHomeButtonClicked() => BottomBarTabs.OpenHome(Context);

    /// <summary>Squad: Back returns to the screen the player was on.</summary>
    public void OnRosterButtonClicked() => BottomBarTabs.Open(Context, new RosterRequest());

    /// <summary>Shop: Back returns to the screen the player was on.</summary>
    public void OnShopButtonClicked() => BottomBarTabs.Open(Context, new ShopRequest());
}
