using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What the city screen is given: the browsed tour's cities.</summary>
public sealed class CityUIModel
{
    public List<City> cityList = new();
}

/// <summary>
/// The city screen ("City"): the cities of one tour at one difficulty. An open city shows its earned and total stars
/// and opens its levels; a locked one says why. The tour drop-down and the three difficulty buttons switch in place;
/// tours, cities and difficulties the player cannot enter yet are greyed out and cannot be picked.
/// </summary>
public sealed class CityMenu : MetaScreen
{
    public const string Template = "CityMenu";
    public const float TileHeight = 280f;

    /// <summary>The colour of the difficulty buttons that are not selected.</summary>
    public static readonly Color unselectedColor = Theme.TextDisabled;

    /// <summary>Locked texts and names are drawn in white at 60 %.</summary>
    public static readonly Color LockedTextColor = Color.White.WithAlpha(0.6f);

    public readonly List<CityUIRefModel> tiles = new();

    public Dropdown tourDropdown { get; private set; } = null!;

    /// <summary>The three difficulty buttons (Normal, Hard, Extreme), their images and labels.</summary>
    public readonly List<Button> difficultyButtons = new();
    private readonly List<Image> _buttonImages = new();
    private readonly List<Text> _buttonTexts = new();
    private readonly List<Image> _buttonLocks = new();

    /// <summary>The difficulty the buttons show selected.</summary>
    public int selectedDifficulty { get; private set; }

    /// <summary>The tour order of each option of the tour drop-down (the playable tours, in list order).</summary>
    private readonly List<int> _tourOrders = new();

    private RectTransform cityUIContent = null!;

    public static CityMenu Create(UIParent parent, MetaScreenContext context) => Make<CityMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        float top = MetaLayout.TopBarHeight;
        MetaLayout.Cover(layer);

        var header = UI.Panel(layer, "Header").At(Anchor.Top, 0, -(top + 12), 1016, 264);
        header.raycastTarget = true;
        var back = UI.IconButton(header, ArtKit.Back(), OnBackButton, "BackButton", 96).At(Anchor.TopLeft, 16, -16);
        back.pressedShift = 0;
        tourDropdown = UI.Dropdown(header, Array.Empty<string>(), v => { if (v >= 0 && v < _tourOrders.Count) SetTour(_tourOrders[v]); }, "TourDropdown")
            .At(Anchor.Top, 56, -16, 760, 104);
        if (tourDropdown.captionText != null)
        {
            tourDropdown.captionText.font = FontFace.Title;
            tourDropdown.captionText.fontSize = Theme.Heading;
        }

        for (int d = 0; d < 3; d++)
        {
            int diff = d;
            var b = UI.Button(header, CampaignTexts.DifficultyName(d), () => OnDifficultyButton(diff), ButtonStyle.Secondary, "Difficulty" + CampaignTexts.DifficultyName(d), 312, 104)
                .At(Anchor.Bottom, (d - 1) * 324f, 18);
            difficultyButtons.Add(b);
            _buttonImages.Add(b.gameObject.GetComponent<Image>()!);
            var label = b.gameObject.Children.Select(c => c.GetComponent<Text>()).FirstOrDefault(t => t != null);
            if (label != null) _buttonTexts.Add(label);
            var lockIcon = UI.Image(b, Color.White, ArtKit.Lock(), "Lock").At(Anchor.Right, -14, 0, 48, 48);
            lockIcon.raycastTarget = false;
            lockIcon.gameObject.SetActive(false);
            _buttonLocks.Add(lockIcon);
        }

        cityUIContent = CampaignScreens.TileColumn(layer, "CityScroll", top + 300).content;
        FillTourDropdown();
    }

    /// <summary>Once per screen object: one option per playable tour of the campaign, in list order.</summary>
    private void FillTourDropdown()
    {
        tourDropdown.ClearOptions();
        _tourOrders.Clear();
        var list = Context.Data.Catalogue.campaignOperator?.campaignData.toursInfoList ?? new List<TourInfo>();
        foreach (var t in CampaignRules.PlayableTours(list))
        {
            tourDropdown.options.Add(new DropdownOption(t.TourName.ToUpperInvariant()));
            _tourOrders.Add(t.TourOrder);
        }
        tourDropdown.RefreshShownValue();
    }

    public override void OnEntering(ScreenEntry entry)
    {
        var tour = Router.tourData;
        LoadMenu(new CityUIModel { cityList = tour?.CityList ?? new List<City>() });
    }

    /// <summary>Builds the tiles for the browsed tour at the shown difficulty.</summary>
    public void LoadMenu(CityUIModel cityUIModel)
    {
        var r = Router;
        RefreshDropdownItems();
        int option = _tourOrders.IndexOf(r.currentTourindex);
        if (option >= 0 && tourDropdown.value != option)
        {
            tourDropdown.value = option;
            return;
        }
        SetButtonsSize(r.cityDifficulty);
        RefreshDifficultyButtons();

        foreach (var child in cityUIContent.gameObject.Children.ToList())
        {
            child.SetActive(false);
            GameObject.Destroy(child);
        }
        tiles.Clear();

        for (int c = 0; c < cityUIModel.cityList.Count; c++)
        {
            var city = cityUIModel.cityList[c];
            var tile = CityUIRefModel.Create(cityUIContent, Context, r.currentTourindex, c);
            tile.button.interactable = false;
            tile.description.gameObject.SetActive(true);
            tile.description.text = CampaignRules.CityLockedText(city, r.cityDifficulty);
            tile.description.color = LockedTextColor;
            tile.cityName.color = LockedTextColor;
            tile.cityName.text = city.CityName.ToUpperInvariant();
            tile.star.gameObject.SetActive(false);
            tile.description.rectTransform.anchoredPosition = new Vector2(408, 44);
            if (r.IsLevelUnlocked(r.currentTourindex, c, 0, r.cityDifficulty))
            {
                tile.button.interactable = true;
                tile.description.text = CampaignTexts.Stars(Context.Campaign.GetCityUserStars(r.currentTourindex, c, r.cityDifficulty),
                    Context.Campaign.GetCityTotalStars(r.currentTourindex, c, r.cityDifficulty));
                tile.cityName.color = Color.White;
                tile.description.color = Color.White;
                tile.star.gameObject.SetActive(true);
                tile.description.rectTransform.anchoredPosition = new Vector2(492, 44);
            }
            tile.cityIndex = c;
            tile.SetAnim();
            tiles.Add(tile);
        }
    }

    /// <summary>Greys out the tours the player has not reached (each item by its index, never by its name).</summary>
    private void RefreshDropdownItems()
    {
        int current = Context.Session?.CurrentTourOrder ?? 0;
        for (int i = 0; i < tourDropdown.options.Count && i < _tourOrders.Count; i++)
            tourDropdown.options[i].interactable = CampaignRules.IsTourItemEnabled(current, _tourOrders[i]);
    }

    /// <summary>A difficulty button can be picked when the browsed city's first level at that difficulty is open (a lock shows otherwise).</summary>
    private void RefreshDifficultyButtons()
    {
        var r = Router;
        for (int d = 0; d < difficultyButtons.Count; d++)
        {
            bool open = r.IsLevelUnlocked(r.currentTourindex, r.currentCityindex, 0, d);
            difficultyButtons[d].interactable = open || d == r.cityDifficulty;
            _buttonLocks[d].gameObject.SetActive(!open);
            // The label keeps clear of the lock on its right.
            if (d < _buttonTexts.Count) _buttonTexts[d].rectTransform.Stretch(16, 10, open ? 16 : 70, 4);
        }
    }

    // ---------------------------------------------------------------- switching

    /// <summary>Shows another tour (no transition, no back-stack entry).</summary>
    public void SetTour(int tourOrder)
    {
        Context.PlayClick();
        Router.currentTourindex = tourOrder;
        Router.Open(new CityRequest(tourOrder), transition: false);
    }

    /// <summary>Shows another difficulty (no transition, no back-stack entry).</summary>
    public void SetDifficulty(int diff)
    {
        Context.PlayClick();
        Router.cityDifficulty = diff;
        Router.Open(new CityRequest(Router.currentTourindex), transition: false);
    }

    private void OnDifficultyButton(int diff)
    {
        if (diff == Router.cityDifficulty) return;
        SetButtonsSize(diff);
        SetDifficulty(diff);
    }

    /// <summary>Marks difficulty button 0, 1 or 2 as selected (white), the other two in the unselected colour.</summary>
    public void SetButtonsSize(int index)
    {
        if (index is < 0 or > 2) return;
        selectedDifficulty = index;
        for (int d = 0; d < _buttonImages.Count; d++)
        {
            var c = d == index ? Color.White : unselectedColor;
            _buttonImages[d].color = c;
            if (d < _buttonTexts.Count) _buttonTexts[d].color = c;
            difficultyButtons[d].transform.localScale = d == index ? new Vector3(1.04f, 1.04f, 1f) : Vector3.One;
        }
    }

    // ---------------------------------------------------------------- back

    private void OnBackButton() => OnBack();
}

/// <summary>One city tile: its skyline, name and stars (or why it is locked); a tap opens its levels.</summary>
public sealed class CityUIRefModel : Behaviour
{
    public Text cityName = null!;
    public Text description = null!;
    public Image cityImage = null!;

    /// <summary>The city's position in the tour, the parameter of the level screen.</summary>
    public int cityIndex;

    /// <summary>The star beside the star count.</summary>
    public Image star = null!;
    public Button button = null!;

    /// <summary>The tile's look: an "empty" tile (a city not open at this difficulty) is dimmed and carries a lock.</summary>
    public bool IsEmpty { get; private set; }

    private MetaScreenContext _context = null!;
    private GameObject _lock = null!;

    public static CityUIRefModel Create(UIParent parent, MetaScreenContext context, int tour, int position)
    {
        var bg = UI.Image(parent, Color.White, ArtKit.Panel(), "CityTile" + position);
        bg.type = ImageType.Sliced;
        bg.Prefer(-1, CityMenu.TileHeight);
        var tile = bg.gameObject.AddComponent<CityUIRefModel>();
        tile._context = context;
        tile.button = bg.gameObject.AddComponent<Button>();
        tile.button.pressedShift = 4;
        tile.button.onClick.AddListener(tile.LoadLevelMenu);

        var pictureBox = UI.Rect(bg, "PictureBox").At(Anchor.Left, 20, 0, 360, 232);
        pictureBox.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        tile.cityImage = UI.Image(pictureBox, Color.White, CampaignArt.CityPicture(tour, position), "CityImage");
        tile.cityImage.rectTransform.Stretch();
        tile.cityImage.raycastTarget = false;

        tile.cityName = UI.Title(bg, "", Theme.Heading, Color.White, "CityName").At(Anchor.TopLeft, 408, -40, 560, 80);
        tile.cityName.alignment = TextAnchor.MiddleLeft;
        tile.cityName.bestFit = true;
        tile.cityName.minSize = Theme.Body;
        tile.star = UI.Image(bg, Color.White, ArtKit.Star(true), "Star").At(Anchor.BottomLeft, 408, 48, 72, 72);
        tile.star.raycastTarget = false;
        tile.description = UI.Text(bg, "", Theme.Body, Color.White, FontFace.Title, TextAnchor.MiddleLeft, "Description").At(Anchor.BottomLeft, 492, 44, 480, 80);
        tile.description.bestFit = true;
        tile.description.minSize = Theme.Small;

        var lockIcon = UI.Image(bg, Color.White, ArtKit.Lock(), "LockIcon").At(Anchor.TopRight, -28, -28, 72, 72);
        lockIcon.raycastTarget = false;
        tile._lock = lockIcon.gameObject;
        return tile;
    }

    /// <summary>The tile's look follows whether its city is open at the shown difficulty.</summary>
    public void SetAnim()
    {
        var r = _context.Router;
        IsEmpty = !r.IsLevelUnlocked(r.currentTourindex, cityIndex, 0, r.cityDifficulty);
        _lock.SetActive(IsEmpty);
        cityImage.color = IsEmpty ? Color.Lerp(Color.White, Theme.Locked, 0.6f) : Color.White;
    }

    /// <summary>The tile's tap: the level screen of its city ("City" is where Back leads).</summary>
    public void LoadLevelMenu()
    {
        _context.Campaign.NewLevelSeen();
        _context.PlayClick();
        _context.Router.Push(new LevelRequest(cityIndex));
    }
}
