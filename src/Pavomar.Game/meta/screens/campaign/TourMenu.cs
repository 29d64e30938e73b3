using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What the tour screen is given: the campaign's tour list.</summary>
public sealed class TourUIModel
{
    public List<TourInfo> toursList = new();
}

/// <summary>
/// The tour screen ("Tour"), the first screen of the campaign: every tour as a tile with its picture, name and
/// earned over total stars; the tours the player has reached open the city screen, the others are locked. Each build
/// also works out how many tours the player has finished (the current tour order) and keeps it in the session.
/// </summary>
public sealed class TourMenu : MetaScreen
{
    public const string Template = "TourMenu";
    public const float TileHeight = 330f;

    /// <summary>The tiles of the last build, in list order.</summary>
    public readonly List<TourUIRefModel> tiles = new();

    /// <summary>Fall-back tour pictures, matched by name against a tour's id.</summary>
    public readonly List<Sprite> TourIcons = new();

    private RectTransform tourUIContent = null!;
    private ScrollRect _scroll = null!;

    public static TourMenu Create(UIParent parent, MetaScreenContext context) => Make<TourMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        float top = MetaLayout.TopBarHeight;
        MetaLayout.Cover(layer);
        CampaignScreens.Header(layer, CampaignTexts.CampaignTitle, OnBackButton);
        _scroll = CampaignScreens.TileColumn(layer, "TourScroll", top + CampaignScreens.HeaderHeight + 24);
        tourUIContent = _scroll.content;
    }

    public override void OnEntering(ScreenEntry entry)
    {
        var list = Context.Data.Catalogue.campaignOperator?.campaignData.toursInfoList ?? new List<TourInfo>();
        LoadMenu(new TourUIModel { toursList = list });
    }

    /// <summary>Rebuilds every tile and the player's current tour order.</summary>
    public void LoadMenu(TourUIModel tourUIModel)
    {
        foreach (var child in tourUIContent.gameObject.Children.ToList())
        {
            child.SetActive(false);
            GameObject.Destroy(child);
        }
        tiles.Clear();

        int current = CampaignRules.CurrentTourOrder(Context.Data, tourUIModel.toursList.Count);
        if (Context.Session != null) Context.Session.CurrentTourOrder = current;

        for (int i = 0; i < tourUIModel.toursList.Count; i++)
        {
            var info = tourUIModel.toursList[i];
            var tile = TourUIRefModel.Create(tourUIContent, Context, i);
            bool locked = CampaignRules.IsTourLocked(i, current, info);
            // A locked tile still answers a tap, with what it takes to open it.
            tile.lockedMessage = locked ? CampaignRules.TourLockedText(info) : null;
            tile.lockedObject.SetActive(locked);
            tile.tourName.text = CampaignRules.TourTileName(info).ToUpperInvariant();
            tile.tourImage.sprite = info.TourImage ?? TourIcons.FirstOrDefault(s => s.name == info.TourId) ?? tile.tourImage.sprite;
            tile.tourIndex = info.TourOrder;
            tile.starCount.text = CampaignTexts.Stars(GetTourUserStars(i), GetTourTotalStars(i));
            tile.SetAnim();
            tiles.Add(tile);
        }
    }

    public int GetTourUserStars(int tourOrder) => CampaignRules.TourUserStars(Context.Data, tourOrder);

    public int GetTourTotalStars(int tourOrder) => CampaignRules.TourTotalStars(Context.Data, tourOrder);

    private void OnBackButton() => OnBack();

    /// <summary>Back: to the screen before (no sound), not while a transition, an overlay or an alert is open.</summary>
    protected override void OnBack()
    {
        if (!Router.CanGoBack) return;
        Router.Back();
    }
}

/// <summary>One tour tile: picture, name, stars, the lock over a tour not reached yet; a tap opens its cities.</summary>
public sealed class TourUIRefModel : Behaviour
{
    public Text tourName = null!;
    public Image tourImage = null!;
    public Text starCount = null!;

    /// <summary>The tour's order, the parameter of the city screen.</summary>
    public int tourIndex;

    public GameObject lockedObject = null!;

    /// <summary>What a tap says while the tour is locked (null: the tour is open).</summary>
    public string? lockedMessage;
    public Button button = null!;

    /// <summary>The tile's look: an "empty" tile (locked) is dimmed, an open one carries a gold edge.</summary>
    public bool IsEmpty { get; private set; }

    private MetaScreenContext _context = null!;
    private Image _edge = null!;

    public static TourUIRefModel Create(UIParent parent, MetaScreenContext context, int position)
    {
        var bg = UI.Image(parent, Color.White, ArtKit.Panel(), "TourTile" + position);
        bg.type = ImageType.Sliced;
        bg.Prefer(-1, TourMenu.TileHeight);
        var tile = bg.gameObject.AddComponent<TourUIRefModel>();
        tile._context = context;
        tile.button = bg.gameObject.AddComponent<Button>();
        tile.button.pressedShift = 4;
        tile.button.onClick.AddListener(tile.LoadCityMenu);

        tile._edge = UI.Image(bg, Theme.Primary, ArtKit.RingRounded(24), "Edge");
        tile._edge.type = ImageType.Sliced;
        tile._edge.rectTransform.Stretch(-4, -4, -4, -4);
        tile._edge.raycastTarget = false;

        var pictureBox = UI.Rect(bg, "PictureBox").At(Anchor.Left, 20, 0, 500, 282);
        pictureBox.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        tile.tourImage = UI.Image(pictureBox, Color.White, CampaignArt.TourPicture(position), "TourImage");
        tile.tourImage.rectTransform.Stretch();
        tile.tourImage.raycastTarget = false;

        UI.Text(bg, "TOUR " + (position + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "TourNumber")
            .At(Anchor.TopLeft, 548, -36, 420, 44);
        tile.tourName = UI.Title(bg, "", Theme.Heading, Theme.TextPrimary, "TourName").At(Anchor.TopLeft, 548, -84, 420, 120);
        tile.tourName.alignment = TextAnchor.UpperLeft;
        tile.tourName.wrap = true;
        tile.tourName.bestFit = true;
        tile.tourName.minSize = Theme.Body;

        var pill = UI.Rounded(bg, Theme.BackgroundTop, 30, "StarsBox").At(Anchor.BottomLeft, 548, 34, 260, 88);
        pill.raycastTarget = false;
        UI.Image(pill, Color.White, ArtKit.Star(true), "StarIcon").At(Anchor.Left, 12, 0, 64, 64).raycastTarget = false;
        tile.starCount = UI.Title(pill, "0/0", Theme.Body, GameColors.Gold, "StarCount").At(Anchor.Left, 84, 0, 170, 72);
        tile.starCount.alignment = TextAnchor.MiddleLeft;

        // The lock over a tour the player cannot enter yet.
        var locked = UI.Rounded(bg, Theme.Locked.WithAlpha(0.72f), 24, "Locked");
        locked.rectTransform.Stretch();
        locked.raycastTarget = false;
        UI.Image(locked, Color.White, ArtKit.Lock(), "LockIcon").At(Anchor.Left, 210, 0, 120, 120).raycastTarget = false;
        tile.lockedObject = locked.gameObject;
        return tile;
    }

    /// <summary>The tile's look follows whether it is locked.</summary>
    public void SetAnim()
    {
        IsEmpty = lockedObject.activeSelf;
        _edge.gameObject.SetActive(!IsEmpty);
    }

    /// <summary>The tile's tap: the city screen of its tour ("Tour" is where Back leads).</summary>
    public void LoadCityMenu()
    {
        _context.PlayClick();
        if (lockedMessage != null)
        {
            var alert = _context.Router.ShowAlert();
            alert.EnableSingleButtonUse();
            alert.title.text = CampaignTexts.TourLocked;
            alert.message.text = lockedMessage;
            return;
        }
        _context.Router.Push(new CityRequest(tourIndex));
    }
}

/// <summary>Pieces the campaign screens share.</summary>
public static class CampaignScreens
{
    public const float HeaderHeight = 128f;

    /// <summary>The header band under the currency bar: Back and a title (returns the title).</summary>
    public static Text Header(RectTransform layer, string title, Action onBack)
    {
        var header = UI.Panel(layer, "Header").At(Anchor.Top, 0, -(MetaLayout.TopBarHeight + 12), 1016, HeaderHeight);
        header.raycastTarget = true;
        var back = UI.IconButton(header, ArtKit.Back(), onBack, "BackButton", 96).At(Anchor.Left, 16, 0);
        back.pressedShift = 0;
        var t = UI.Title(header, title, Theme.Title, Theme.TextPrimary, "Title").At(Anchor.Center, 0, 0, 700, 96);
        t.outlineWidth = 3;
        t.outlineColor = Color.Black.WithAlpha(0.4f);
        t.bestFit = true;
        t.minSize = Theme.Body;
        return t;
    }

    /// <summary>
    /// The scrolled column of tiles from <paramref name="top"/> (below the canvas top) down to the bottom bar: the
    /// tiles are stacked full width at their own heights.
    /// </summary>
    public static ScrollRect TileColumn(RectTransform layer, string name, float top)
    {
        var scroll = UI.ScrollView(layer, name: name).Fill(24, MetaLayout.BottomBarHeight + 8, 24, top);
        var content = scroll.content;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 24;
        column.padding = new Padding(8, 8, 8, 24);
        column.childForceExpandWidth = true;
        column.childControlHeight = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return scroll;
    }
}
