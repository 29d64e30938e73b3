using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The level lists of one city and the difficulty shown, as the level screen is given them.</summary>
public sealed class LevelUIModel
{
    public List<Level> normalLevelList = new();
    public List<Level> hardLevelList = new();
    public List<Level> extremeLevelList = new();

    /// <summary>0 Normal, 1 Hard, 2 Extreme.</summary>
    public int selectedDiff;

    public static LevelUIModel Of(City? city, int difficulty) => new()
    {
        normalLevelList = city?.NormalLevelsList ?? new List<Level>(),
        hardLevelList = city?.HardLevelsList ?? new List<Level>(),
        extremeLevelList = city?.ExtremeLevelsList ?? new List<Level>(),
        selectedDiff = difficulty,
    };

    /// <summary>The list of the shown difficulty (empty for another value).</summary>
    public List<Level> Selected => selectedDiff switch
    {
        0 => normalLevelList,
        1 => hardLevelList,
        2 => extremeLevelList,
        _ => new List<Level>(),
    };
}

/// <summary>
/// The level screen ("Level"): the levels of one city at one difficulty as nodes on the scrolling map (every level
/// up to the first one without stars is open and shows its stars, later ones are locked, the current level's ring
/// turns and the profile frame stands beside it), or as a plain list when the map is switched off. A city drop-down
/// and a difficulty drop-down switch in place. Back to a won match, it plays the after-match sequence: the stars land,
/// the path draws itself to the newly opened level, which unlocks, and the map slides on to it; touches and the back
/// key wait until it ends.
/// </summary>
public sealed partial class LevelMenu : MetaScreen
{
    public const string Template = "LevelMenu";

    /// <summary>Seconds after the build before the won level's stars land.</summary>
    public const float StarsDelay = 0.55f;

    /// <summary>Canvas height the list mode leaves to the bars and the header.</summary>
    public const float ListChromeHeight = 648f;

    public const float HeaderHeight = 232f;

    /// <summary>Map mode (true) or the plain level list.</summary>
    public bool showLevelMap { get; set; } = true;

    public int lastTourIndex { get; private set; } = -1;

    /// <summary>Levels at the shown difficulty, and how many of them the last map build found open.</summary>
    public int totalLevelsCount { get; private set; }
    public int unlockedLevelsCounter { get; private set; }

    /// <summary>A newly opened level waits for its unlock state: it keeps its locked look and hidden stars.</summary>
    public bool isUnlockBlocked { get; set; }

    /// <summary>The map (none in list mode).</summary>
    public LevelMap? Map { get; private set; }

    /// <summary>The list-mode tiles of the last build.</summary>
    public readonly List<LevelUIRefModel> listTiles = new();

    public Dropdown cityDropdown { get; private set; } = null!;
    public Dropdown diffDropdown { get; private set; } = null!;

    /// <summary>Covers the screen during the after-match sequence.</summary>
    public Image touchBlocker { get; private set; } = null!;

    public bool IsTouchBlockerShown => touchBlocker.gameObject.activeSelf;

    private RectTransform _layer = null!;
    private RectTransform _listView = null!;
    private ScrollRect _listScroll = null!;
    private RectTransform levelUIContent = null!;
    private RectTransform ScrollViewRectRef = null!;
    private Text _tourName = null!, _cityStars = null!;
    private LevelUIModel _model = new();

    public static LevelMenu Create(UIParent parent, MetaScreenContext context) => Create(parent, context, true);

    /// <summary>The level screen in map mode, or (<paramref name="showLevelMap"/> false) as the plain level list.</summary>
    public static LevelMenu Create(UIParent parent, MetaScreenContext context, bool showLevelMap) =>
        Make<LevelMenu>(parent, context, Template, menu => menu.showLevelMap = showLevelMap);

    protected override void Build(RectTransform layer)
    {
        _layer = layer;
        float top = MetaLayout.TopBarHeight;

        var header = UI.Panel(layer, "Header").At(Anchor.Top, 0, -(top + 8), 1040, HeaderHeight);
        header.raycastTarget = true;
        header.color = Theme.Panel.WithAlpha(0.94f);
        var back = UI.IconButton(header, ArtKit.Back(), OnBackButton, "BackButton", 96).At(Anchor.TopLeft, 16, -12);
        back.pressedShift = 0;
        _tourName = UI.Title(header, "", Theme.Heading, Theme.TextPrimary, "TourName").At(Anchor.Top, 0, -18, 640, 80);
        _tourName.bestFit = true;
        _tourName.minSize = Theme.Body;
        var starPill = UI.Rounded(header, Theme.BackgroundTop, 28, "CityStarsBox").At(Anchor.TopRight, -16, -18, 196, 80);
        UI.Image(starPill, Color.White, ArtKit.Star(true), "StarIcon").At(Anchor.Left, 10, 0, 60, 60).raycastTarget = false;
        _cityStars = UI.Title(starPill, "0/0", Theme.Body, GameColors.Gold, "CityStars").At(Anchor.Left, 76, 0, 112, 64);
        _cityStars.alignment = TextAnchor.MiddleLeft;

        cityDropdown = UI.Dropdown(header, Array.Empty<string>(), v => SetCity(v), "CityDropdown").At(Anchor.BottomLeft, 16, 16, 600, 104);
        diffDropdown = UI.Dropdown(header, CampaignTexts.DifficultyNames, v => SetDifficulty(v), "DifficultyDropdown").At(Anchor.BottomRight, -16, 16, 388, 104);
        foreach (var d in new[] { cityDropdown, diffDropdown })
            if (d.captionText != null) d.captionText.font = FontFace.Title;

        // List mode: a scroll view of tiles under the header.
        _listView = UI.Rect(layer, "LevelList").At(Anchor.Top, 0, -(top + HeaderHeight + 16), Screen.ReferenceWidth, Screen.ReferenceHeight - ListChromeHeight);
        _listScroll = UI.ScrollView(_listView, name: "LevelListScroll");
        _listScroll.RectOf().Stretch(32, 0, 32, 0);
        ScrollViewRectRef = _listView;
        levelUIContent = _listScroll.content;
        var column = levelUIContent.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 16;
        column.childForceExpandWidth = true;
        column.childControlHeight = true;
        levelUIContent.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        touchBlocker = UI.Image(layer, Color.Clear, null, "LevelTouchBlocker");
        touchBlocker.rectTransform.Stretch();
        touchBlocker.raycastTarget = true;
        touchBlocker.gameObject.SetActive(false);
        if (showLevelMap) LoadMap();
        LoadDropDown();
    }

    // ---------------------------------------------------------------- creation

    /// <summary>Map mode: the list view hides and the router's level map is made (once per meta scene) or shown.</summary>
    public void LoadMap()
    {
        _listView.gameObject.SetActive(false);
        var router = Router;
        var existing = router.levelMapRef is { IsAlive: true } obj ? obj.GetComponent<LevelMap>() : null;
        if (existing == null)
        {
            existing = LevelMapBuilder.Build(Context);
            router.levelMapRef = existing.gameObject;
            router.metaCamera = existing.view;
        }
        else existing.gameObject.SetActive(true);
        existing.view.orthographicSize = router.cameraViewSize;
        existing.levelMenu = this;
        Map = existing;
    }

    /// <summary>The city drop-down: one option per city of the browsed tour, in city order.</summary>
    public void LoadDropDown()
    {
        cityDropdown.ClearOptions();
        var tour = Router.tourData;
        if (tour != null)
            foreach (var city in tour.CityList) cityDropdown.options.Add(new DropdownOption(city.CityName.ToUpperInvariant()));
        cityDropdown.RefreshShownValue();
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        var r = Router;
        var city = CampaignRules.CityAt(r.tourData, r.currentCityindex);
        LoadMenu(LevelUIModel.Of(city, r.cityDifficulty));
    }

    /// <summary>The levels of the shown difficulty (0 for a difficulty outside 0 to 2).</summary>
    public static int GetLevelsCount(LevelUIModel model) => model.selectedDiff is >= 0 and <= 2 ? model.Selected.Count : 0;

    /// <summary>Builds the screen for a city's levels.</summary>
    public void LoadMenu(LevelUIModel levelUIModel)
    {
        _model = levelUIModel;
        var r = Router;
        if (lastTourIndex != r.currentTourindex)
        {
            LoadDropDown();
            lastTourIndex = r.currentTourindex;
        }
        RefreshDropdownItems();
        // A drop-down out of step with the browse position is moved first; its change reopens the screen.
        if (cityDropdown.options.Count > 0 && cityDropdown.value != r.currentCityindex)
        {
            cityDropdown.value = r.currentCityindex;
            return;
        }
        if (diffDropdown.value != r.cityDifficulty)
        {
            diffDropdown.value = r.cityDifficulty;
            return;
        }

        ClearListTiles();
        var canvas = r.UICanvasRect;
        if (canvas.X > 0 && canvas.Y > 0) ScrollViewRectRef.sizeDelta = new Vector2(canvas.X, canvas.Y - ListChromeHeight);
        ShowHeaderTexts();

        if (!showLevelMap || Map == null)
        {
            SetLevelBlocks(levelUIModel.Selected);
            return;
        }

        var map = Map;
        map.levelMenu = this;
        // The map is the screen's backdrop (also when the screen opens without a transition).
        r.BGImage.enabled = false;
        if (map.dressedTour != r.currentTourindex) LevelMapScenery.Dress(map, r.currentTourindex);
        // The map has seven slots: a longer list shows its first seven levels, never a slot the map does not have.
        totalLevelsCount = Math.Min(GetLevelsCount(levelUIModel), LevelMapMath.Slots);
        if (GetLevelsCount(levelUIModel) > LevelMapMath.Slots)
            Engine.Log.Warning($"{GetLevelsCount(levelUIModel)} levels at one difficulty: the map shows the first {LevelMapMath.Slots}.");
        map.SetMaxScrollLimit(totalLevelsCount);
        unlockedLevelsCounter = 0;
        isUnlockBlocked = false;
        TriggerStarsAnimation();
        SetLevelMap(levelUIModel.Selected);
        if (map.isMatchCompleted) PoseWonStars();

        if (Context.Campaign.isAlreadyUnlocked && map.isMatchCompleted)
        {
            map.SetProfileFrameStaticPosition(unlockedLevelsCounter - 1, totalLevelsCount, false);
            map.SetScrollPosition(0, false);
            map.SetScrollPosition(Context.Campaign.alreadyUnlockedLevel, false);
        }
        else SetLevelMapView(Context.Campaign.isNewLevelUnlocked ? unlockedLevelsCounter - 2 : unlockedLevelsCounter - 1);

        if (!Context.Campaign.isNewLevelUnlocked)
        {
            // While the screen scales in, the frame holds the first pose of its appear state; it appears at the end.
            Context.Clock.WaitForEndOfFrame(() =>
            {
                if (!Router.isTransitionAnimPlaying || Map == null) return;
                Map.profileAnimator.Play(LevelMap.ProfileAppear);
                Context.Clock.WaitForEndOfFrame(() => { if (Map != null) Map.profileAnimator.enabled = false; });
            });
        }
    }

    private void ShowHeaderTexts()
    {
        var r = Router;
        _tourName.text = r.tourData?.TourName.ToUpperInvariant() ?? CampaignTexts.Levels;
        _cityStars.text = CampaignTexts.Stars(Context.Campaign.GetCityUserStars(r.currentTourindex, r.currentCityindex, r.cityDifficulty),
            Context.Campaign.GetCityTotalStars(r.currentTourindex, r.currentCityindex, r.cityDifficulty));
    }

    /// <summary>Greys out the cities and difficulties the player cannot enter yet (items are matched by their index).</summary>
    private void RefreshDropdownItems()
    {
        var r = Router;
        for (int i = 0; i < cityDropdown.options.Count; i++)
            cityDropdown.options[i].interactable = r.IsLevelUnlocked(r.currentTourindex, i, 0, r.cityDifficulty);
        for (int d = 0; d < diffDropdown.options.Count; d++)
            diffDropdown.options[d].interactable = r.IsLevelUnlocked(r.currentTourindex, r.currentCityindex, 0, d);
    }

    // ---------------------------------------------------------------- switching

    /// <summary>Shows another city of the tour (no transition, no sound, no back-stack entry).</summary>
    public void SetCity(int cityOrder)
    {
        Router.currentCityindex = cityOrder;
        Router.Open(new LevelRequest(cityOrder), transition: false);
    }

    /// <summary>Shows another difficulty of the city (no transition, no sound, no back-stack entry).</summary>
    public void SetDifficulty(int diff)
    {
        Router.cityDifficulty = diff;
        Router.Open(new LevelRequest(Router.currentCityindex), transition: false);
    }

    // ---------------------------------------------------------------- back

    private void OnBackButton() => OnBack();

    /// <summary>Back to the city screen of the current tour (not while a transition, an overlay or an alert is open).</summary>
    protected override void OnBack()
    {
        if (!Router.CanGoBack) return;
        if (!AlertOpenAnywhere()) Router.Back(t => t is CityRequest ? new CityRequest(Router.currentTourindex) : t);
        Router.CreateOrDestroyBlocker(false);
        touchBlocker.gameObject.SetActive(false);
    }

    private bool AlertOpenAnywhere() => Router.IsAnyAlertOpen || Router.alertCanvas.gameObject.Children.Count > 0;

    // ---------------------------------------------------------------- shown and hidden

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Context != null) Router.TransitionAnimEndEvent += PlayProfileAnimation;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Context != null) Router.TransitionAnimEndEvent -= PlayProfileAnimation;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Context != null) Router.TransitionAnimEndEvent -= PlayProfileAnimation;
        if (Map != null && Map.levelMenu == this) Map.levelMenu = null;
    }

    /// <summary>At the end of the screen's transition the profile frame appears (not while a new level waits to open).</summary>
    public void PlayProfileAnimation()
    {
        if (Context.Campaign.isNewLevelUnlocked) return;
        Context.Clock.WaitForEndOfFrame(() =>
        {
            var map = Map;
            if (map == null || !map.gameObject.IsAlive) return;
            map.Scene.frameTransform.gameObject.SetActive(false);
            map.Scene.dummyFrameTransform.gameObject.SetActive(true);
            map.profileAnimator.enabled = true;
        });
    }

    // ---------------------------------------------------------------- list mode

    private void ClearListTiles()
    {
        foreach (var t in listTiles) if (t.gameObject.IsAlive) GameObject.Destroy(t.gameObject);
        listTiles.Clear();
    }

    /// <summary>List mode: one tile per level (open ones pressable), the list's last level on the final background.</summary>
    public void SetLevelBlocks(List<Level> levels)
    {
        _listView.gameObject.SetActive(true);
        var r = Router;
        for (int i = 0; i < levels.Count; i++)
        {
            var tile = LevelListTile.Create(levelUIContent, Context);
            bool open = r.IsLevelUnlocked(r.currentTourindex, r.currentCityindex, i, r.cityDifficulty);
            tile.List.listButton!.interactable = open;
            tile.List.levelBGImage!.sprite = tile.List.levelBgSprites[i == levels.Count - 1 ? 2 : open ? 1 : 0];
            tile.List.levelName!.text = CampaignTexts.LevelTile(levels[i].LevelOrder);
            tile.List.levelName.color = open ? Theme.TextPrimary : Theme.TextDisabled;
            tile.levelIndex = levels[i].LevelOrder;
            tile.SetStars(false);
            listTiles.Add(tile);
        }
    }
}
