using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The power-up equip screen ("PowerEquipModel", template "PowerUpEquipMenu"): the power-ups of one cricketer. A row
/// of its equipped power-ups, and below it a list of every power-up it owns: the unlocked ones first (EQUIP), then the
/// equipped ones, then the locked ones. EQUIP opens the equip-to-slot pop-up, a tap on a card the details pop-up; the
/// header panel's arrows browse the cricketers of the same unlocked state.
/// </summary>
public sealed class PowerUpEquipMenu : MetaScreen
{
    public const string Template = "PowerUpEquipMenu";

    /// <summary>Where the power list starts below the top of the canvas.</summary>
    private const float ListTop = MetaLayout.TopBarHeight + 900;

    public Cricketer? cricketer { get; private set; }
    public readonly List<Cricketer> cricketers = new();

    /// <summary>The shown cricketer's place in <see cref="cricketers"/>; -1 until first located, then moved only by the arrows.</summary>
    public int index { get; private set; } = -1;

    public readonly List<PowerEquippedUIModel> powerEquippedList = new();
    public readonly List<PowerSelectListUIModel> powerSelectUIList = new();

    /// <summary>Card backgrounds and gem sprites by gem colour.</summary>
    public IReadOnlyList<PowerUpHeaderModel> powerUpSpriteBG { get; } = PowerUpArt.CardBackgrounds();
    public IReadOnlyList<PowerUpHeaderModel> gems { get; } = PowerUpArt.Gems();

    public CricketerInfoPanel CricketerInfo { get; private set; } = null!;

    /// <summary>The equip-to-slot pop-ups this screen opened that still exist.</summary>
    private readonly List<SelectPowerToEquipPanel> _equipPanels = new();

    private CricketerArt _art = null!;
    private ScrollRect _scroll = null!;
    private RectTransform _equippedContent = null!, _powersContent = null!;
    private Text _noneEquipped = null!;

    public static PowerUpEquipMenu Create(UIParent parent, MetaScreenContext context) => Make<PowerUpEquipMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        _art = new CricketerArt(Context.Sprites);
        MetaLayout.Cover(layer);
        float top = MetaLayout.TopBarHeight;

        MetaLayout.TitleBar(layer, PowerUpTexts.Title, BackButtonAction, 600);

        CricketerInfo = CricketerInfoPanel.Create(layer, Context);
        CricketerInfo.At(Anchor.Top, 0, -(top + 136));
        CricketerInfo.prev.onClick.AddListener(() => ArrowAction(-1));
        CricketerInfo.next.onClick.AddListener(() => ArrowAction(1));

        // The equipped row.
        var row = UI.Panel(layer, "EquippedRow").At(Anchor.Top, 0, -(top + 520), 1016, 318);
        MetaPanels.Caption(row, PowerUpTexts.EquippedRow, "EquippedCaption").At(Anchor.TopLeft, 28, -12, 400, 40).alignment = TextAnchor.MiddleLeft;
        var equipped = UI.Row(row, 36, "equippedContent");
        _equippedContent = equipped.gameObject.GetComponent<RectTransform>()!;
        _equippedContent.Stretch(24, 18, 24, 62);
        _noneEquipped = UI.Text(row, PowerUpTexts.NoneEquipped, Theme.Body, Theme.TextDisabled, FontFace.Title, name: "NoneEquipped");
        _noneEquipped.rectTransform.Stretch(24, 18, 24, 62);
        _noneEquipped.gameObject.SetActive(false);

        // The power list.
        MetaPanels.Caption(layer, PowerUpTexts.AllPowerUps, "ListCaption").At(Anchor.TopLeft, 60, -(top + 852), 600, 40).alignment = TextAnchor.MiddleLeft;
        _scroll = UI.ScrollView(layer, name: "PowerList").Fill(32, MetaLayout.BottomBarHeight + 12, 32, ListTop);
        _powersContent = _scroll.content;
        var column = _powersContent.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 16;
        column.childAlignment = TextAnchor.UpperCenter;
        _powersContent.gameObject.AddComponent<ContentSizeFitter>();
    }

    // ---------------------------------------------------------------- shown and hidden

    protected override void OnEnable()
    {
        ApplySmallScreenLayout(MetaLayout.IsSmallScreenNow, Screen.Height >= 2 * Screen.Width);
        base.OnEnable();
    }

    /// <summary>On a narrow screen the list ends a set distance below the canvas centre (canvas height ÷ 2.7, or ÷ 2.5 on a tall screen).</summary>
    public void ApplySmallScreenLayout(bool small, bool tall)
    {
        if (_scroll == null) return;
        float h = Router.UICanvasRect.Y;
        float bottom = small ? h / 2f - h / (tall ? 2.5f : 2.7f) : MetaLayout.BottomBarHeight + 12;
        _scroll.Fill(32, Math.Max(MetaLayout.BottomBarHeight, bottom), 32, ListTop);
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        var c = entry.Cricketer;
        var cat = Context.Data.Catalogue.cricketerOperator;
        var list = c == null || cat == null ? null : cat.cricketers.Where(x => x.isCricketerUnlocked == c.isCricketerUnlocked).ToList();
        LoadMenu(c, list);
    }

    /// <summary>
    /// Shows the power-ups of a cricketer (none: the router's active cricketer). A given list becomes the browse list;
    /// none keeps it. Every card is made afresh.
    /// </summary>
    public void LoadMenu(Cricketer? crick, List<Cricketer>? cricketersList)
    {
        if (cricketersList != null)
        {
            cricketers.Clear();
            cricketers.AddRange(cricketersList);
        }
        crick ??= Router.activeRosterCricketer;
        if (crick == null)
        {
            Engine.Log.Warning("The power-up screen was opened without a cricketer; it shows nothing.");
            return;
        }
        _powersContent.anchoredPosition = new Vector2(_powersContent.anchoredPosition.X, 0);
        _scroll.StopMovement();

        var type = _art.Type(crick.cricketerType);
        if (type != null) CricketerInfo.cricketerTypeImage.sprite = type;
        powerEquippedList.Clear();
        powerSelectUIList.Clear();
        cricketer = crick;
        if (index == -1)
        {
            index = cricketers.IndexOf(crick);
            if (index < 0) index = cricketers.FindIndex(x => x.uniqueId == crick.uniqueId);
        }

        CricketerInfo.next.interactable = index >= 0 && index + 1 != cricketers.Count;
        CricketerInfo.prev.interactable = index > 0;
        CricketerInfo.LoadMenu(crick, true, false);

        foreach (var child in _equippedContent.gameObject.Children.ToList()) GameObject.Destroy(child);
        foreach (var child in _powersContent.gameObject.Children.ToList()) GameObject.Destroy(child);

        var icons = new ResourceDataModel();
        var outlines = new ResourceDataModel();
        void Request(PowerUp p)
        {
            icons.resources.Add(PowerUpArt.IconRequest(p.powerUpIconType));
            outlines.resources.Add(PowerUpArt.OutlineRequest(p.powerUpIconType));
        }

        var equipped = crick.getEquippedPowersList(false);
        foreach (var p in equipped)
        {
            var face = PowerEquippedUIModel.Create(_equippedContent, "Equipped_" + p.uniqueID);
            face.Prefer(PowerEquippedUIModel.Width, PowerEquippedUIModel.Height);
            face.SetFace(p, powerUpSpriteBG, gems);
            powerEquippedList.Add(face);
            Request(p);
        }
        _noneEquipped.gameObject.SetActive(equipped.Count == 0);

        int nextUpgrade = crick.NextPowerUpgradeLevel();
        var owned = crick.getEquippedOrUnlockedPowersList();
        foreach (var p in owned.Where(p => p.PUS != EnumData.PowerUpState.Equipped).Concat(equipped))
        {
            var card = MakeCard(crick, p);
            card.SetPowerUI(equipped.Contains(p), nextUpgrade);
            Request(p);
        }
        foreach (var p in crick.getLockedPowersList())
        {
            var card = MakeCard(crick, p);
            card.SetLocked();
            Request(p);
        }

        var loader = Hub.resourceLoader;
        PowerUpArt.Load(loader, icons, PowerupIconsCallBack);
        PowerUpArt.Load(loader, outlines, PowerupIconsOutlinesCallBack);
    }

    private PowerSelectListUIModel MakeCard(Cricketer owner, PowerUp p)
    {
        var card = PowerSelectListUIModel.Create(_powersContent, "Power_" + p.uniqueID);
        card.Prefer(PowerSelectListUIModel.Width, PowerSelectListUIModel.Height);
        card.Link(this, owner, p, Context.Data);
        card.power.SetFace(p, powerUpSpriteBG, gems);
        powerSelectUIList.Add(card);
        return card;
    }

    /// <summary>Each card's icon: the batch's sprite named after the card's icon type (none when there is none).</summary>
    private void PowerupIconsCallBack(ResourceDataModel batch)
    {
        foreach (var face in powerEquippedList) face.icon.sprite = PowerUpArt.Loaded(batch, face.id);
        foreach (var card in powerSelectUIList) card.power.icon.sprite = PowerUpArt.Loaded(batch, card.id);
    }

    private void PowerupIconsOutlinesCallBack(ResourceDataModel batch)
    {
        foreach (var face in powerEquippedList) face.iconOutline.sprite = PowerUpArt.Loaded(batch, face.id);
        foreach (var card in powerSelectUIList) card.power.iconOutline.sprite = PowerUpArt.Loaded(batch, card.id);
    }

    /// <summary>The outline colour of a gem colour's power-ups (the given colour when its entry cannot be read).</summary>
    public static Color SetOutlineColor(EnumData.GemColors gemColor, Color color) => PowerUpArt.OutlineColor(gemColor, color);

    // ---------------------------------------------------------------- arrows, cards, back

    /// <summary>An arrow: the cricketer <paramref name="x"/> places on (nothing beyond either end), shown and made the active one.</summary>
    public void ArrowAction(int x)
    {
        int target = index + x;
        if (target < 0 || target >= cricketers.Count) return;
        Context.PlayClick();
        index = target;
        Router.activeRosterCricketer = cricketers[target];
        LoadMenu(cricketers[target], null);
    }

    /// <summary>EQUIP on a card: the equip-to-slot pop-up over the whole meta interface.</summary>
    public SelectPowerToEquipPanel OpenEquipPanel(PowerSelectListUIModel card)
    {
        Context.PlayClick();
        _equipPanels.RemoveAll(p => !p.IsOpen);
        var panel = SelectPowerToEquipPanel.Create(Router.UICanvas, Context, card.powerUp, Context.Data);
        panel.LoadPanel(card.cricketer, this);
        _equipPanels.Add(panel);
        return panel;
    }

    /// <summary>A card of an owned cricketer's power-up: the details pop-up above the bars.</summary>
    public PowerUpDetailsMenu OpenDetails(PowerSelectListUIModel card)
    {
        Context.PlayClick();
        var details = PowerUpDetailsMenu.Create(Router.aboveHudTransform, Context);
        details.Initialize(card, card.cricketer, this);
        return details;
    }

    /// <summary>An equip-to-slot pop-up of this screen is still there (also one closing this frame).</summary>
    public bool IsEquipPanelOpen
    {
        get
        {
            _equipPanels.RemoveAll(p => p == null || p.gameObject.IsDestroyed);
            return _equipPanels.Count > 0;
        }
    }

    /// <summary>
    /// Back (button and device key): ignored while an equip-to-slot pop-up, a transition, an overlay or an
    /// alert is on. Back to the detail or info screen reopens it with the shown cricketer; any other last name is only
    /// taken off the back stack.
    /// </summary>
    public void BackButtonAction()
    {
        if (IsEquipPanelOpen || !Router.CanGoBack) return;
        switch (Router.BackTarget)
        {
            case null:
                return;
            case CricketerDetailsRequest or CricketerInfoRequest:
                Router.Back(t => ((CricketerScreenRequest)t) with { Cricketer = cricketer });
                break;
            default:
                Router.DropBackTarget();
                break;
        }
    }

    protected override void OnBack() => BackButtonAction();
}
