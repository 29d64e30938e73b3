using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The cricketer info screen ("CricketerInfo", template "CricketerInfoMenu"): one squad card in detail and the place
/// where it is levelled up or unlocked. The header panel, the six gem values for batting or bowling with what each
/// gains at the next level, the rating and its gain, the card progress, and one upgrade button whose look, price and
/// action follow the decision table of <see cref="UpgradeOffer"/>. The arrows browse the cricketers of the same
/// unlocked state; buttons lead to the power-ups, the 3D view and the shop.
/// </summary>
public sealed partial class CricketerInfoMenu : MetaScreen
{
    public const string Template = "CricketerInfoMenu";

    /// <summary>The gem colours in the order the panel shows them.</summary>
    public static readonly IReadOnlyList<EnumData.GemColors> GemOrder = new[]
    {
        EnumData.GemColors.Red, EnumData.GemColors.Black, EnumData.GemColors.Yellow,
        EnumData.GemColors.Blue, EnumData.GemColors.Purple, EnumData.GemColors.Green,
    };

    // ---------------------------------------------------------------- state

    /// <summary>The browse list: the catalogue's own cricketers of the shown one's unlocked state, in catalogue order.</summary>
    public readonly List<Cricketer> cricketersList = new();
    public int currentCricketerIndex { get; private set; }

    /// <summary>True: the gem panel shows batting values; false: bowling values.</summary>
    public bool isBattingGems { get; private set; }

    /// <summary>The cricketer shown (none before the first initialisation).</summary>
    public Cricketer? ShownCricketer =>
        currentCricketerIndex >= 0 && currentCricketerIndex < cricketersList.Count ? cricketersList[currentCricketerIndex] : null;

    /// <summary>The upgrade offer on show; a tap runs it only while a fresh decision still offers the same.</summary>
    public UpgradeOffer? Offer { get; private set; }

    public CricketerInfoPanel cricketerInfoPanel { get; private set; } = null!;

    // ---------------------------------------------------------------- widgets

    private CricketerArt _art = null!;
    private Button _previous = null!, _next = null!, _battingTab = null!, _bowlingTab = null!, _levelUpButton = null!, _shopButton = null!;
    private Image _battingTabImage = null!, _bowlingTabImage = null!, _indicator = null!, _upgradeArrow = null!, _currencyImage = null!;
    private Image _fill = null!, _levelUpButtonImage = null!, _cricketerTypeImage = null!;
    private Text _ratingGems = null!, _ratingOnLevelUp = null!, _rankText = null!, _levelText = null!, _token1Count = null!;
    private Text _levelUpCoins = null!, _levelUpHeader = null!, _levelUpUpgrade = null!, _nextLevel = null!, _rankUpUpgrade = null!, _unlockText = null!;
    private GameObject _maxLevelObj = null!, _levelupDataHolder = null!;
    private Button _cardsButton = null!;
    private readonly Dictionary<EnumData.GemColors, (Text value, Text gain, Image cell)> _gems = new();
    private GridLayoutGroup _gemInfoGrid = null!;

    /// <summary>The tab looks: 0 the shown tab, 1 the other one.</summary>
    private readonly Sprite[] _tabSprites = { ArtKit.Button(ButtonStyle.Primary), ArtKit.Button(ButtonStyle.Secondary) };

    public static CricketerInfoMenu Create(UIParent parent, MetaScreenContext context) => Make<CricketerInfoMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        _art = new CricketerArt(Context.Sprites);
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight;

        // Title bar: back, title, shop.
        var bar = MetaLayout.TitleBar(layer, CricketerTexts.InfoTitle, OnBackButtonClicked, 560);
        _shopButton = UI.Button(bar, CricketerTexts.Shop, OnShopButtonClicked, ButtonStyle.Secondary, "shopButton", 220, 84).At(Anchor.Right, -16, 0);
        var shopLabel = _shopButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        shopLabel.rectTransform.Stretch(70, 8, 14, 4);
        UI.Image(_shopButton, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "ShopIcon").At(Anchor.Left, 14, 2, 52, 52).raycastTarget = false;

        // Header with its arrows as the browse arrows.
        cricketerInfoPanel = CricketerInfoPanel.Create(layer, Context);
        cricketerInfoPanel.At(Anchor.Top, 0, -(top + 136));
        _previous = cricketerInfoPanel.prev;
        _next = cricketerInfoPanel.next;
        _previous.onClick.AddListener(() => OnChangeCrickterButtonClicked(-1));
        _next.onClick.AddListener(() => OnChangeCrickterButtonClicked(1));
        _cricketerTypeImage = cricketerInfoPanel.cricketerTypeImage;
        // The info mark opens the screen afresh for the shown cricketer (its browse list rebuilt).
        UI.IconButton(cricketerInfoPanel, GameArtKit.InfoMark(), OnInfoButtonClicked, "infoButton", 64).At(Anchor.TopRight, -18, -18, 64, 64);

        BuildGemPanel(layer, top + 520);
        BuildUpgradePanel(layer);

        // The ways on.
        var actions = UI.Rect(layer, "Actions").At(Anchor.Bottom, 0, MetaLayout.BottomBarHeight + 14, 1016, 130);
        var power = UI.Button(actions, CricketerTexts.PowerUps, OnPowerUpsButtonClicked, ButtonStyle.Secondary, "powerUpButton", 496, 124).At(Anchor.Left, 0, 0);
        Decorate(power, GameArtKit.PowerUpIcon(1));
        var view = UI.Button(actions, CricketerTexts.View3D, OnDetailsButtonClicked, ButtonStyle.Secondary, "detailsButton", 496, 124).At(Anchor.Right, 0, 0);
        Decorate(view, GameArtKit.RoleIcon(RoleArt.Batsman));
    }

    private static void Decorate(Button button, Sprite icon)
    {
        var label = button.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        label.rectTransform.Stretch(110, 10, 20, 4);
        UI.Image(button, Color.White, icon, "Icon").At(Anchor.Left, 22, 3, 80, 80).raycastTarget = false;
    }

    private void BuildGemPanel(RectTransform layer, float y)
    {
        var panel = UI.Panel(layer, "gemsInfo").At(Anchor.Top, 0, -y, 1016, 464);
        var tabs = UI.Rect(panel, "Tabs").At(Anchor.TopLeft, 24, -22, 620, 96);
        _battingTab = UI.Button(tabs, CricketerTexts.BattingTab, OnBattingGemsIconClicked, ButtonStyle.Primary, "battingGemsButton", 300, 96).At(Anchor.Left, 0, 0);
        _battingTabImage = _battingTab.gameObject.GetComponent<Image>()!;
        _bowlingTab = UI.Button(tabs, CricketerTexts.BowlingTab, OnBowlingGemsIconClicked, ButtonStyle.Secondary, "bowlingGemsButton", 300, 96).At(Anchor.Left, 316, 0);
        _bowlingTabImage = _bowlingTab.gameObject.GetComponent<Image>()!;

        var ratingBG = MetaPanels.Inset(panel, "ratingBG").At(Anchor.TopRight, -24, -22, 330, 96).rectTransform;
        MetaPanels.Caption(ratingBG, CricketerTexts.Rating, "RatingCaption").At(Anchor.Left, 18, 0, 120, 40).alignment = TextAnchor.MiddleLeft;
        _ratingGems = UI.Title(ratingBG, "", 50, GameColors.Gold, "ratingGemsText").At(Anchor.Left, 128, 0, 110, 70);
        _ratingGems.alignment = TextAnchor.MiddleLeft;
        _ratingGems.wrap = false;
        _ratingOnLevelUp = UI.Title(ratingBG, "", 36, Theme.Success, "ratingOnLevelUpText").At(Anchor.Right, -14, 0, 90, 60);
        _ratingOnLevelUp.alignment = TextAnchor.MiddleRight;
        _ratingOnLevelUp.wrap = false;

        var gemsParent = UI.Rect(panel, "gemsParent").Fill(24, 22, 24, 136);
        _gemInfoGrid = UI.Grid(gemsParent, new Vector2(312, 144), new Vector2(16, 16), 3, "gemInfoGrid");
        _gemInfoGrid.gameObject.GetComponent<RectTransform>()!.Stretch();
        foreach (var colour in GemOrder)
        {
            string key = colour.ToString().ToLowerInvariant();
            var cell = MetaPanels.Inset(_gemInfoGrid, key + "Gem");
            UI.Image(cell, Color.White, GameArtKit.Gem((GemArt)(int)colour), "GemImage").At(Anchor.Left, 16, 0, 96, 96).raycastTarget = false;
            var value = UI.Title(cell, "", 56, Theme.TextPrimary, key + "GemsText").At(Anchor.Left, 124, 8, 110, 80);
            value.alignment = TextAnchor.MiddleLeft;
            value.wrap = false;
            var gain = UI.Title(cell, "", 40, Theme.Success, key + "GemsOnLevelUp").At(Anchor.Right, -14, 8, 90, 60);
            gain.alignment = TextAnchor.MiddleRight;
            gain.wrap = false;
            _gems[colour] = (value, gain, cell);
        }
    }

    private void BuildUpgradePanel(RectTransform layer)
    {
        var panel = UI.Panel(layer, "levelUpBG").At(Anchor.Top, 0, -(MetaLayout.TopBarHeight + 996), 1016, 352);

        // The level badge: level and rank.
        var badge = MetaPanels.Inset(panel, "LevelBadge").At(Anchor.Left, 24, 0, 220, 304);
        MetaPanels.Caption(badge, CricketerTexts.LevelCaption, "LevelCaption").At(Anchor.Top, 0, -16, 200, 36).alignment = TextAnchor.MiddleCenter;
        var ring = UI.Image(badge, GameColors.Gold, ArtKit.Circle(64), "LevelRing").At(Anchor.Top, 0, -58, 132, 132);
        ring.raycastTarget = false;
        var disc = UI.Image(ring, Theme.Panel, ArtKit.Circle(64), "LevelDisc").At(Anchor.Center, 0, 0, 116, 116);
        disc.raycastTarget = false;
        _levelText = UI.Title(disc, "", 64, Theme.TextPrimary, "levelText");
        _levelText.wrap = false;
        MetaPanels.Caption(badge, CricketerTexts.RankCaption, "RankCaption").At(Anchor.Bottom, -54, 26, 100, 40).alignment = TextAnchor.MiddleRight;
        _rankText = UI.Title(badge, "", 44, Theme.TextPrimary, "rankText").At(Anchor.Bottom, 36, 24, 60, 48);
        _rankText.alignment = TextAnchor.MiddleLeft;

        // The offer.
        var right = UI.Rect(panel, "Offer").Fill(268, 24, 24, 24);
        // The arrow points up (turned about its centre).
        var indicatorHolder = UI.Rect(right, "Indicator").At(Anchor.TopLeft, 4, -8, 52, 52);
        _indicator = UI.Image(indicatorHolder, Theme.Success, ArtKit.Arrow(), "upgradeIndicatorImage").At(Anchor.Center, 0, 0, 52, 52);
        _indicator.transform.localEulerAngles = new Vector3(0, 0, 90);
        _indicator.raycastTarget = false;
        _levelUpHeader = UI.Title(right, "", 48, Theme.TextPrimary, "levelUpHeaderText").At(Anchor.TopLeft, 68, -2, 440, 64);
        _levelUpHeader.alignment = TextAnchor.MiddleLeft;
        _levelUpHeader.wrap = false;
        _rankUpUpgrade = UI.Text(right, "", Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleRight, "rankUpUpgradeText").At(Anchor.TopRight, -4, -14, 200, 40);

        var levels = UI.Rect(right, "Levels").At(Anchor.TopLeft, 0, -80, 700, 56);
        _levelUpUpgrade = UI.Title(levels, "", 38, Theme.TextSecondary, "levelUpUpgradeText").At(Anchor.Left, 0, 0, 210, 56);
        _levelUpUpgrade.alignment = TextAnchor.MiddleLeft;
        _upgradeArrow = UI.Image(levels, GameColors.Gold, ArtKit.Arrow(), "upgradeArrowImage").At(Anchor.Left, 220, 0, 48, 48);
        _upgradeArrow.raycastTarget = false;
        var nextHolder = UI.Rect(levels, "nextLevel").At(Anchor.Left, 284, 0, 260, 56);
        _nextLevel = UI.Title(nextHolder, "", 38, Theme.Success, "nextLevelText");
        _nextLevel.alignment = TextAnchor.MiddleLeft;

        // Card progress (shown at the top level too: full, "MAX LEVEL").
        var track = UI.Rounded(right, Theme.Track, 22, "CardProgress").At(Anchor.TopLeft, 0, -148, 620, 60);
        track.raycastTarget = false;
        _fill = UI.Rounded(track, GameColors.PlayerBlue, 18, "fill");
        _fill.rectTransform.Stretch(5, 5, 5, 5);
        _fill.fillMethod = FillMethod.Horizontal;
        _fill.raycastTarget = false;
        UI.Image(track, Color.White, CricketerArt.CardIcon(), "CardIcon").At(Anchor.Left, -10, 0, 56, 72).raycastTarget = false;
        _token1Count = UI.Title(track, "", 34, Theme.TextPrimary, "token1CountText");
        _token1Count.outlineWidth = 2;
        _token1Count.outlineColor = Color.Black.WithAlpha(0.5f);
        // Where more cards come from (below the top level).
        _cardsButton = UI.IconButton(right, GameArtKit.Plus(), () => OnMoreCardsClicked(), "cardsButton", 64).At(Anchor.TopLeft, 640, -146, 64, 64);

        // The upgrade button and what it costs.
        _levelupDataHolder = UI.Rect(right, "levelupDataHolder").At(Anchor.BottomLeft, 0, 0, 700, 100).gameObject;
        _levelUpButton = UI.Button(_levelupDataHolder, "", OnUpgradeTapped, ButtonStyle.Primary, "levelUpButton", 700, 100).At(Anchor.Center, 0, 0);
        _levelUpButtonImage = _levelUpButton.gameObject.GetComponent<Image>()!;
        _levelUpButton.gameObject.FindChild("Label")!.SetActive(false);
        _unlockText = UI.Title(_levelUpButton, CricketerTexts.Unlock, 40, Theme.TextDark, "unlockText").At(Anchor.Left, 30, 2, 300, 80);
        _unlockText.gameObject.SetActive(false);
        _currencyImage = UI.Image(_levelUpButton, Color.White, GameArtKit.Currency(CurrencyArt.Cash), "currencyImage").At(Anchor.Center, -70, 3, 64, 64);
        _currencyImage.raycastTarget = false;
        _levelUpCoins = UI.Title(_levelUpButton, "", 48, Theme.TextDark, "levelUpCoinstext").At(Anchor.Center, 60, 3, 180, 80);
        _levelUpCoins.alignment = TextAnchor.MiddleLeft;
        _levelUpCoins.wrap = false;

        var max = UI.Image(right, Color.White, ArtKit.Banner(GameColors.Gold), "maxLevelObj").At(Anchor.BottomLeft, 90, 0, 520, 100);
        max.type = ImageType.Sliced;
        max.raycastTarget = false;
        UI.Title(max, CricketerTexts.MaxLevel, 44, Theme.TextDark, "MaxLevelLabel").rectTransform.Stretch(40, 24, 40, 10);
        _maxLevelObj = max.gameObject;
        _maxLevelObj.SetActive(false);
    }

    // ---------------------------------------------------------------- shown and hidden

    protected override void OnEnable()
    {
        ApplySmallScreenLayout(MetaLayout.IsSmallScreenNow);
        base.OnEnable();
    }

    /// <summary>The compact layout of a narrow screen: the gem values and their gains in larger figures (65 and 55).</summary>
    public void ApplySmallScreenLayout(bool small)
    {
        if (_gemInfoGrid == null) return;
        foreach (var (value, gain, _) in _gems.Values)
        {
            value.fontSize = small ? 65 : 56;
            gain.fontSize = small ? 55 : 40;
        }
        _ratingGems.fontSize = small ? 65 : 50;
        _ratingOnLevelUp.fontSize = small ? 55 : 36;
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        if (entry.HasCricketerWithModel) Initialize(entry.Cricketer!);
    }

    /// <summary>
    /// Shows a cricketer: the browse list becomes the catalogue's cricketers of its unlocked state, the shown one the
    /// entry with its id; the header, the type icon, the gem panel and the offer in default mode; the arrows.
    /// </summary>
    public void Initialize(Cricketer cricketer)
    {
        var cat = Context.Data.Catalogue.cricketerOperator;
        if (cat == null) return;
        cricketersList.Clear();
        cricketersList.AddRange(cat.cricketers.Where(c => c.isCricketerUnlocked == cricketer.isCricketerUnlocked));
        int index = cricketersList.FindIndex(c => c.uniqueId == cricketer.uniqueId);
        if (index < 0)
        {
            Engine.Log.Warning($"\"{cricketer.uniqueId}\" is not a cricketer of the catalogue; the info screen shows nothing new.");
            return;
        }
        currentCricketerIndex = index;
        var shown = cricketersList[index];
        cricketerInfoPanel.LoadMenu(shown, true, false);
        SetTypeIcon(shown);
        UpdateCricketrInfo(shown, defaultMode: true);
        CricketerProgressionButtons(currentCricketerIndex);
    }

    private void SetTypeIcon(Cricketer c)
    {
        var icon = _art.Type(c.cricketerType);
        if (icon != null) _cricketerTypeImage.sprite = icon;
    }

    /// <summary>
    /// Redraws the shown cricketer (the router's active cricketer from now on). In default mode the gem panel picks its
    /// tab by type: a batsman batting, a bowler bowling, an all-rounder batting only when its batting share is larger.
    /// </summary>
    public void UpdateCricketrInfo(Cricketer cricketer, bool defaultMode)
    {
        Router.activeRosterCricketer = cricketer;
        _rankText.text = CricketerTexts.Number(cricketer.rank);
        _levelText.text = CricketerTexts.Number(cricketer.level);
        cricketerInfoPanel.LoadMenu(cricketersList[currentCricketerIndex], true, false);

        _levelUpUpgrade.text = CricketerTexts.Level(cricketer.level);
        bool canGo = cricketer.CanGoToNextLevel();
        _nextLevel.transform.parent!.gameObject.SetActive(canGo);
        if (canGo) _nextLevel.text = CricketerTexts.Level(cricketer.level + 1);
        _rankUpUpgrade.text = CricketerTexts.RankLine(cricketer.rank);

        if (defaultMode)
        {
            isBattingGems = DefaultsToBatting(cricketer);
            ToggleGemsButton();
        }
        SetGemInfoValues(cricketer);
        CheckForLevelOrRankUp(cricketer);
    }

    /// <summary>The tab a cricketer opens on: batting for a batsman, bowling for a bowler; an all-rounder bats only with the larger batting share.</summary>
    public static bool DefaultsToBatting(Cricketer c) => c.cricketerType switch
    {
        EnumData.CricketerType.Batsmen => true,
        EnumData.CricketerType.Bowler => false,
        _ => c.battingGemPercentage > c.bowlingGemPercentage,
    };

    /// <summary>The six values of the shown action, the rating, and (owned, below the top level) what each gains next level.</summary>
    public void SetGemInfoValues(Cricketer cricketer)
    {
        var current = cricketer.GetGemValuesForAction(isBattingGems, cricketer.GetBaseGemValues());
        _ratingGems.text = CricketerTexts.Number(cricketer.rating);
        foreach (var colour in GemOrder) _gems[colour].value.text = CricketerTexts.Number(ValueOf(current, colour));

        if (cricketer.CanGoToNextLevel() && cricketer.isCricketerUnlocked)
        {
            _ratingOnLevelUp.text = CricketerTexts.Gain(cricketer.NextLevelRating() - cricketer.rating);
            var next = cricketer.GetGemValuesForAction(isBattingGems, cricketer.GetGemValuesForNextLevel(false));
            foreach (var colour in GemOrder)
                _gems[colour].gain.text = CricketerTexts.Gain(ValueOf(next, colour) - ValueOf(current, colour));
        }
        else
        {
            _ratingOnLevelUp.text = "";
            foreach (var colour in GemOrder) _gems[colour].gain.text = "";
        }
    }

    public static int ValueOf(GemValues v, EnumData.GemColors colour) => colour switch
    {
        EnumData.GemColors.Black => v.black,
        EnumData.GemColors.Blue => v.blue,
        EnumData.GemColors.Green => v.green,
        EnumData.GemColors.Purple => v.purple,
        EnumData.GemColors.Red => v.red,
        _ => v.yellow,
    };

    /// <summary>The shown tab is the active look and cannot be pressed; the other one can.</summary>
    private void ToggleGemsButton()
    {
        _battingTab.interactable = !isBattingGems;
        _bowlingTab.interactable = isBattingGems;
        _battingTabImage.sprite = _tabSprites[isBattingGems ? 0 : 1];
        _bowlingTabImage.sprite = _tabSprites[isBattingGems ? 1 : 0];
        _battingTab.disabledSprite = _battingTabImage.sprite;
        _bowlingTab.disabledSprite = _bowlingTabImage.sprite;
        TabLabel(_battingTab).color = isBattingGems ? Theme.TextDark : Theme.TextPrimary;
        TabLabel(_bowlingTab).color = isBattingGems ? Theme.TextPrimary : Theme.TextDark;
    }

    private static Text TabLabel(Button b) => b.gameObject.FindChild("Label")!.GetComponent<Text>()!;

    public void OnBattingGemsIconClicked() => SwitchTab(true);

    public void OnBowlingGemsIconClicked() => SwitchTab(false);

    private void SwitchTab(bool batting)
    {
        var c = ShownCricketer;
        if (c == null) return;
        Context.PlayClick();
        isBattingGems = batting;
        UpdateCricketrInfo(c, defaultMode: false);
        ToggleGemsButton();
    }

    // ---------------------------------------------------------------- browsing

    /// <summary>Both arrows pressable, then the next one not at the last entry and the previous one not at the first.</summary>
    public void CricketerProgressionButtons(int index)
    {
        _previous.interactable = true;
        _next.interactable = true;
        if (index == cricketersList.Count - 1) _next.interactable = false;
        if (index == 0) _previous.interactable = false;
    }

    public bool CanBrowse(int step) => step < 0 ? _previous.interactable : _next.interactable;

    /// <summary>An arrow: the cricketer <paramref name="step"/> places on in the browse list (nothing beyond either end).</summary>
    public void OnChangeCrickterButtonClicked(int step)
    {
        int target = currentCricketerIndex + step;
        if (target < 0 || target >= cricketersList.Count) return;
        Context.PlayClick();
        currentCricketerIndex = target;
        var c = cricketersList[target];
        cricketerInfoPanel.LoadMenu(c, true, false);
        SetTypeIcon(c);
        UpdateCricketrInfo(c, defaultMode: true);
        CricketerProgressionButtons(currentCricketerIndex);
    }
}
