using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The campaign line-up screen as the currency bar sees it: while it is shown it decides the low-energy effect
/// itself (it checks energy against the level's fee on every energy change).
/// </summary>
public interface IEnergyWatcher
{
    GameObject gameObject { get; }
    void UpdateEnergyUI(int energy);
}

/// <summary>
/// The currency bar across the top of the meta screens: the level badge with the experience gauge, cash and gold
/// in the K/M form with their plus buttons to the shop, energy with its refill gauge (the refill panel opens from
/// it) and the settings button. It follows every value change through the UI events and the hub's energy refill,
/// and reads every value from the player session; it keeps none of its own.
/// </summary>
public sealed class InfoBarMenu : MetaBar, ICurrencyBar
{
    public const float Height = MetaLayout.TopBarHeight;
    private const float PillHeight = 84f;

    private bool _subscribed, _refillHeard, _lowEnergy;
    private SessionDataOperator? _jerseyCheckedFor;

    // Blocks (their rectangles move on narrow screens) and what they show.
    private RectTransform _xpBlock = null!, _cashBlock = null!, _goldBlock = null!, _energyBlock = null!, _levelBlock = null!;
    private RectTransform _xpBG = null!, _cashBG = null!, _goldBG = null!, _energyBG = null!, _cashValueRect = null!, _goldValueRect = null!;
    private Text _cashValue = null!, _goldValue = null!, _xpValue = null!, _energyValue = null!, _levelValue = null!, _xpLabel = null!, _levelLabel = null!;
    private Image _energyFill = null!, _xpFill = null!, _energyIcon = null!;

    /// <summary>What the gauges show (tests and the refill panel read them).</summary>
    public float EnergyFill => _energyFill.fillAmount;
    public float XpFill => _xpFill.fillAmount;
    public bool IsLowEnergyEffectOn => _lowEnergy;
    public Text LevelValueText => _levelValue;

    public static InfoBarMenu Create(UIParent parent, MetaScreenContext context) => Make<InfoBarMenu>(parent, context, "CurrencyBar", Anchor.Top, Height);

    // ---------------------------------------------------------------- building

    protected override void Build(RectTransform root)
    {
        var bg = UI.Image(root, Theme.Panel, null, "BarBackground");
        bg.rectTransform.Stretch();
        bg.gradientBottom = Theme.BackgroundTop;
        bg.raycastTarget = true;
        var edge = UI.Image(root, Theme.PanelBorder, null, "BarEdge").At(Anchor.Bottom, 0, 0, Screen.ReferenceWidth, 4);
        edge.raycastTarget = false;

        BuildXp(root);
        (_cashBlock, _cashBG, _cashValue, _cashValueRect) = Amount(root, "Cash", 268, 236, CurrencyArt.Cash, GameColors.Cash, AddCash);
        (_goldBlock, _goldBG, _goldValue, _goldValueRect) = Amount(root, "Gold", 524, 216, CurrencyArt.Gold, GameColors.Gold, AddGold);
        BuildEnergy(root);

        var gear = UI.IconButton(root, ArtKit.Gear(), SettingsButtonAction, "SettingsButton", 84).At(Anchor.Left, 972, 0);
        gear.pressedShift = 2;
    }

    private void BuildXp(RectTransform root)
    {
        _xpBlock = Block(root, "XPBlock", 24, 220, OnXPBarClicked);
        _xpBG = Pill(_xpBlock, "XPBackground", 56, 164);
        _xpLabel = UI.Title(_xpBG, BarTexts.XpLabel, Theme.Small, GameColors.XP, "XPLabel").At(Anchor.TopLeft, 60, -6, 44, 40);
        _xpLabel.alignment = TextAnchor.MiddleLeft;
        _xpValue = UI.Title(_xpBG, "0", 36, Theme.TextPrimary, "XPValue").At(Anchor.TopLeft, 104, -4, 56, 44);
        _xpValue.alignment = TextAnchor.MiddleLeft;
        Shrinks(_xpValue);
        _xpFill = Gauge(_xpBG, "XPGauge", GameColors.XP, 60, 96);

        _levelBlock = UI.Rect(_xpBlock, "LevelBlock").Place(Anchor.Left, new Vector2(116, 116), new Vector2(-6, 0));
        var badge = UI.Image(_levelBlock, Color.White, BarArt.LevelBadge(), "LevelBadge");
        badge.rectTransform.Stretch();
        badge.raycastTarget = false;
        _levelLabel = UI.Text(badge, BarTexts.LevelLabel, Theme.Small, GameColors.XPLabel, FontFace.Title, name: "LevelLabel").At(Anchor.Top, 0, -22, 100, 30);
        _levelValue = UI.Title(badge, "1", 48, Theme.TextPrimary, "LevelValue").At(Anchor.Center, 0, -14, 90, 54);
        _levelValue.outlineWidth = 2;
        _levelValue.outlineColor = Color.Black.WithAlpha(0.35f);
        Shrinks(_levelValue);
    }

    private void BuildEnergy(RectTransform root)
    {
        _energyBlock = Block(root, "EnergyBlock", 760, 196, EnergyInfo);
        _energyBG = Pill(_energyBlock, "EnergyBackground", 28, 168);
        _energyIcon = UI.Image(_energyBlock, Color.White, GameArtKit.Currency(CurrencyArt.Energy), "EnergyIcon").At(Anchor.Left, 0, 0, 80, 80);
        _energyIcon.raycastTarget = false;
        _energyValue = UI.Title(_energyBG, "0", 36, Theme.TextPrimary, "EnergyValue").At(Anchor.TopLeft, 58, -4, 100, 44);
        _energyValue.alignment = TextAnchor.MiddleLeft;
        Shrinks(_energyValue);
        _energyFill = Gauge(_energyBG, "EnergyGauge", GameColors.Energy, 58, 96);
#if DEBUG
        // Development builds only: a test control that tops energy up to the first-launch amount.
        var cheat = UI.Button(_energyBlock, "+50", FillEnergyCheat, ButtonStyle.Danger, "EnergyCheat", 64, 44).At(Anchor.BottomRight, 4, -22);
        cheat.pressedShift = 0;
#endif
    }

    /// <summary>A block: a rectangle at <paramref name="left"/> across the bar's middle, pressable as a whole.</summary>
    private static RectTransform Block(RectTransform root, string name, float left, float width, Action onClick)
    {
        var hit = UI.Image(root, Color.Clear, null, name).At(Anchor.Left, left, 0, width, 120);
        var b = hit.gameObject.AddComponent<Button>();
        b.disabledColor = Color.Clear;
        b.pressedShift = 2;
        b.onClick.AddListener(onClick);
        return hit.rectTransform;
    }

    private static RectTransform Pill(RectTransform block, string name, float left, float width)
    {
        var pill = UI.Rounded(block, GameColors.BarPill, PillHeight / 2f, name).At(Anchor.Left, left, 0, width, PillHeight);
        pill.raycastTarget = false;
        var ring = UI.Image(pill, Theme.PanelBorder, ArtKit.RingRounded(40), "Ring");
        ring.type = ImageType.Sliced;
        ring.rectTransform.Stretch();
        ring.raycastTarget = false;
        return pill.rectTransform;
    }

    private static Image Gauge(RectTransform pill, string name, Color colour, float left, float width)
    {
        var track = UI.Rounded(pill, GameColors.BarPillTrack, 7, name + "Track").At(Anchor.BottomLeft, left, 12, width, 14);
        track.raycastTarget = false;
        var fill = UI.Rounded(track, colour, 6, name);
        fill.rectTransform.Stretch(2, 2, 2, 2);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    private (RectTransform block, RectTransform bg, Text value, RectTransform valueRect) Amount(RectTransform root, string name, float left, float width,
        CurrencyArt art, Color colour, Action add)
    {
        var block = Block(root, name + "Block", left, width, add);
        var bg = Pill(block, name + "Background", 28, width - 28);
        var icon = UI.Image(block, Color.White, GameArtKit.Currency(art), name + "Icon").At(Anchor.Left, 0, 0, 80, 80);
        icon.raycastTarget = false;
        var value = UI.Title(bg, "0", 38, colour, name + "Value").At(Anchor.Left, 56, 2, width - 28 - 56 - 64, 56);
        value.alignment = TextAnchor.MiddleLeft;
        Shrinks(value);
        var plus = UI.Image(bg, Color.White, GameArtKit.Plus(), "Add" + name + "Icon").At(Anchor.Right, -8, 0, 56, 56);
        plus.raycastTarget = false;
        return (block, bg, value, value.rectTransform);
    }

    private static void Shrinks(Text t)
    {
        t.bestFit = true;
        t.minSize = 28;
        t.wrap = false;
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void Start() => SetEventRef();

    /// <summary>Every value from the player session (also after the session store was replaced, e.g. by a login).</summary>
    public void RefreshAll()
    {
        _xpLabel.text = BarTexts.XpLabel;
        _levelLabel.text = BarTexts.LevelLabel;
        var s = Context.Session;
        if (s == null) return;
        CashChangeCallBack(s.Cash);
        GoldChangeCallBack(s.Gold);
        PlayerLevelChangeCallBack(s.PlayerLevel);
        EnergyChangeCallBack(s.Energy);
        PlayerXPChangeCallBack(s.PlayerXP);
    }

    protected override void OnEnable() => Shown();

    /// <summary>While shown the bar hears the hub's energy refill, and a narrow screen gets the compact layout.</summary>
    private void Shown()
    {
        if (Context == null || !isActiveAndEnabled) return;
        SetEventRef();
        RefreshAll();
        // The jersey record is checked once for each player session the bar meets.
        if (Context.Session is { } session && session != _jerseyCheckedFor)
        {
            _jerseyCheckedFor = session;
            InitializeJerseySession();
        }
        if (!_refillHeard)
        {
            Context.Clock.EnergyRefillEvent += EnergyChangeCallBack;
            _refillHeard = true;
        }
        if (MetaLayout.IsSmallScreenNow) ApplyNarrowLayout(Context.Router.UICanvasRect.X, Screen.Height >= 2 * Screen.Width);
    }

    protected override void OnDisable()
    {
        if (!_refillHeard) return;
        Context.Clock.EnergyRefillEvent -= EnergyChangeCallBack;
        _refillHeard = false;
    }

    protected override void OnDestroy()
    {
        OnDisable();
        UnSetEventRef();
    }

    /// <summary>Hears the five value events.</summary>
    public void SetEventRef()
    {
        if (_subscribed) return;
        var e = Context.Events;
        e.CashChangedEvent += CashChangeCallBack;
        e.GoldChangedEvent += GoldChangeCallBack;
        e.EnergyChangedEvent += EnergyChangeCallBack;
        e.PlayerXPChangedEvent += PlayerXPChangeCallBack;
        e.PlayerLevelChangedEvent += PlayerLevelChangeCallBack;
        _subscribed = true;
    }

    public void UnSetEventRef()
    {
        if (!_subscribed) return;
        var e = Context.Events;
        e.CashChangedEvent -= CashChangeCallBack;
        e.GoldChangedEvent -= GoldChangeCallBack;
        e.EnergyChangedEvent -= EnergyChangeCallBack;
        e.PlayerXPChangedEvent -= PlayerXPChangeCallBack;
        e.PlayerLevelChangedEvent -= PlayerLevelChangeCallBack;
        _subscribed = false;
    }

    // ---------------------------------------------------------------- values

    public void CashChangeCallBack(int value) => _cashValue.text = AmountFormats.ConvertToKAndMFormat(value);

    public void GoldChangeCallBack(int value) => _goldValue.text = AmountFormats.ConvertToKAndMFormat(value);

    public void PlayerLevelChangeCallBack(int level) => _levelValue.text = BarTexts.Int(level);

    /// <summary>
    /// Experience: the value, and the gauge filled to the experience the current level needs. A level the
    /// experience table does not know shows an empty gauge.
    /// </summary>
    public void PlayerXPChangeCallBack(int xp)
    {
        _xpValue.text = BarTexts.Int(xp);
        var table = Context.Data.Catalogue.configDataOperator?.playerLevelXpLevelConfigDict;
        int level = Context.Session?.PlayerLevel ?? 0;
        int needed = table != null && table.TryGetValue(level, out var n) ? n : 0;
        _xpFill.fillAmount = EnergyRules.Fill(xp, needed);
    }

    /// <summary>
    /// Energy: the value and the gauge; an open refill panel hears the new fill; a shown campaign line-up checks the
    /// level's fee itself; otherwise, with a current campaign level the player can now afford, the low-energy effect stops.
    /// </summary>
    public void EnergyChangeCallBack(int energy)
    {
        _energyValue.text = BarTexts.Int(energy);
        float f = EnergyRules.Fill(energy, MaximumEnergy);
        _energyFill.fillAmount = f;

        OpenRefillPanel()?.EnergyCallback(f);

        if (Context.Router.GetScreen(MetaScreenNames.CricketerSelection) is IEnergyWatcher lineUp && lineUp.gameObject.activeInHierarchy)
        {
            lineUp.UpdateEnergyUI(energy);
            return;
        }
        var router = Context.Router;
        var level = Context.Data.Catalogue.tourDataOperator?.GetLevel(router.currentTourindex, router.currentCityindex, router.cityDifficulty, router.currentLevelindex);
        if (level != null && energy >= level.entryFee) SetLowEnergyEffect(false);
    }

    /// <summary>A bar inside the campaign line-up shows the level being entered in its level block (and its energy).</summary>
    public void ShowLevelUI(int level)
    {
        _energyBlock.gameObject.SetActive(true);
        _levelValue.text = BarTexts.Int(level);
    }

    /// <summary>The low-energy effect on the energy icon (the campaign line-up switches it on): a pulse and a red value.</summary>
    public void SetLowEnergyEffect(bool on)
    {
        if (on == _lowEnergy) return;
        _lowEnergy = on;
        _energyIcon.transform.KillTweens();
        if (on)
        {
            _energyValue.color = Theme.Danger;
            _energyIcon.transform.ScaleTo(new Vector3(1.18f, 1.18f, 1f), 0.35f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            _energyIcon.transform.localScale = Vector3.One;
            _energyValue.color = Color.White;
        }
    }

    private int MaximumEnergy => Context.Data.Catalogue.configDataOperator?.energyFillData?.MaximumEnergy ?? SessionDataOperator.DefaultMaximumEnergy;

    private EnergyPurchasePanel? OpenRefillPanel() =>
        Context.Router.aboveHudTransform.gameObject.GetComponentInChildren<EnergyPurchasePanel>();

    // ---------------------------------------------------------------- buttons

    /// <summary>Settings (after the tutorial): the click, then the settings pop-up.</summary>
    public void SettingsButtonAction()
    {
        if (!Context.Hub.IsTutorialOver) return;
        Context.PlayClick();
        Context.Router.Open(new SettingsRequest());
    }

    /// <summary>The experience block (after the tutorial): the click, then the player profile.</summary>
    public void OnXPBarClicked()
    {
        if (!Context.Hub.IsTutorialOver) return;
        Context.PlayClick();
        Context.Router.Open(new ProfileRequest());
    }

    public void AddCash() => ToShop(ShopSection.Cash);

    public void AddGold() => ToShop(ShopSection.Gold);

    /// <summary>A plus button (after the tutorial): the shop opens at that section; Back returns here.</summary>
    private void ToShop(ShopSection section)
    {
        if (!Context.Hub.IsTutorialOver) return;
        Context.Router.Push(new ShopRequest(section));
    }

    /// <summary>The energy block: the refill panel on the layer above the bars.</summary>
    public void EnergyInfo() => EnergyPurchasePanel.Open(Context);

#if DEBUG
    /// <summary>
    /// Development builds only: below the first-launch energy adds 50, never past that amount, and shows it. No event
    /// is raised and nothing is saved.
    /// </summary>
    public void FillEnergyCheat()
    {
        var s = Context.Session;
        if (s == null) return;
        int start = Context.Data.Catalogue.configDataOperator?.playerDefaultData.energy ?? 0;
        if (s.Energy < start) s.Energy += 50;
        if (s.Energy > start) s.Energy = start;
        EnergyChangeCallBack(s.Energy);
    }
#endif

    // ---------------------------------------------------------------- jersey record

    /// <summary>
    /// Makes sure the session has a jersey record that matches the jersey catalogue, keeping every purchase and the
    /// equipped jersey (a change is saved at once), and dresses the player's side in the equipped jersey.
    /// </summary>
    public void InitializeJerseySession()
    {
        var session = Context.Session;
        var jerseys = Context.Data.Catalogue.jerseyOperator?.jerseyInfoList;
        if (session == null || jerseys == null) return;
        if (JerseySessionRule.Apply(session, jerseys)) session.UpdateDataToCC(false);
        Context.Wallet.Wear(session.jerseySessionInfo!.CEJ);
    }

    // ---------------------------------------------------------------- narrow screens

    /// <summary>
    /// The compact layout of screens under 3.1 inches wide: new block widths and positions across a canvas of width
    /// <paramref name="w"/> (a tall screen, twice as high as wide, packs them into 82 % of it).
    /// </summary>
    public void ApplyNarrowLayout(float w, bool tall)
    {
        float k = tall ? 0.82f : 1f;
        float xpW = tall ? k * w / 5.7f : w / 7.2f;
        float cashW = tall ? k * w / 4.3f : w / 5.3f;
        float goldW = tall ? k * w / 4.5f : w / 5.5f;
        float energyW = tall ? k * w / 5.7f : w / 7.2f;
        SetWidth(_xpBG, xpW);
        SetWidth(_cashBG, cashW);
        SetWidth(_goldBG, goldW);
        SetWidth(_energyBG, energyW);
        SetWidth(_cashValueRect, cashW / 2.25f);
        SetWidth(_goldValueRect, goldW / 2.25f);
        SetX(_xpBlock, tall ? k * w / 10f : w / 10f);
        SetX(_cashBlock, tall ? k * 3f * w / 10f : 2.6f * w / 10f);
        SetX(_goldBlock, tall ? k * 4.7f * w / 10f : 4.1f * w / 10f);
        SetX(_energyBlock, tall ? k * 8.5f * w / 10f : 7.2f * w / 10f);
    }

    private static void SetWidth(RectTransform r, float width) => r.SetSize(width, r.size.Y);

    private static void SetX(RectTransform r, float x) => r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
}
