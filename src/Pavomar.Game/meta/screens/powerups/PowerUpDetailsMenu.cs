using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The power-up details and upgrade pop-up: one power-up of an owned cricketer in large, the player's power-up
/// cards of its colour as transfer points, and a meter of points against the cards its next level needs. TRANSFER
/// stages every point in the meter, CANCEL takes them back; UPGRADE levels the power-up up once the meter holds
/// enough. Staging only changes what the pop-up shows; the upgrade alone spends cards and saves. A power-up at its
/// top level (every catalogue power-up: none lists the cards of a next level) shows a full meter reading "MAX" and
/// an upgrade button that cannot be pressed.
/// </summary>
public sealed class PowerUpDetailsMenu : PowerUpPopUp
{
    public static readonly Vector2 Size = new(980, 1180);

    public PowerUp powerUpInfo { get; private set; } = null!;
    public Cricketer cricketer { get; private set; } = null!;
    public PowerUpEquipMenu? powerUpEquipMenu { get; private set; }

    /// <summary>Points on the transfer side, and points in the meter (none when the pop-up opens).</summary>
    public int transferPoints { get; private set; }
    public int currentPowerPoints { get; private set; }

    /// <summary>The cards the next level needs; -1 at the top level.</summary>
    public int maxPowerPoints { get; private set; }
    public int currentLevel { get; private set; }

    /// <summary>The transfer points are staged in the meter.</summary>
    public bool canResetPowerUpUpgrade { get; private set; }

    public Text transferPointsText { get; private set; } = null!;
    public Text pointsToUpgradeText { get; private set; } = null!;
    public Text currentLevelText { get; private set; } = null!;
    public Button transferPointsButton { get; private set; } = null!;
    public Button cancelButton { get; private set; } = null!;
    public Button upgradeButton { get; private set; } = null!;
    public Image pointsFillerImage { get; private set; } = null!;
    public PowerEquippedUIModel equippedUIModel { get; private set; } = null!;
    public GameObject panelParent { get; private set; } = null!;

    private Text _title = null!, _description = null!;
    private Image _transferLogo = null!, _meterLogo = null!, _transferLogoOutline = null!, _meterLogoOutline = null!;
    private Image _transferCardLayout = null!, _meterCardLayout = null!;

    public static PowerUpDetailsMenu Create(UIParent parent, MetaScreenContext context)
    {
        var (menu, root) = Make<PowerUpDetailsMenu>(parent, "PowerUpDetailsMenu", context);
        menu.Build(root);
        return menu;
    }

    private void Build(RectTransform root)
    {
        var frame = MetaPanels.Frame(root, Size, PowerUpTexts.DetailsTitle, OnCloseButtonClicked);
        panelParent = frame.Body.gameObject;
        var body = frame.Body;

        equippedUIModel = PowerEquippedUIModel.Create(body, "equippedUIModel");
        equippedUIModel.At(Anchor.TopLeft, 48, -120);
        _title = UI.Title(body, "", 50, Theme.TextPrimary, "powerTitle").At(Anchor.TopLeft, 284, -124, 640, 64);
        _title.alignment = TextAnchor.MiddleLeft;
        _title.wrap = false;
        _title.bestFit = true;
        _title.minSize = 32;
        _description = UI.Text(body, "", 34, Theme.TextSecondary, FontFace.Body, TextAnchor.UpperLeft, "powerDescription").At(Anchor.TopLeft, 284, -196, 640, 100);
        _description.wrap = true;
        var levelPill = UI.Rounded(body, GameColors.Gold, 22, "LevelPill").At(Anchor.TopLeft, 284, -300, 230, 56);
        levelPill.raycastTarget = false;
        currentLevelText = UI.Title(levelPill, "", 36, Theme.TextDark, "currentLevelText");

        // The two sides: the cards of the colour, and the meter.
        var sides = UI.Rect(body, "Sides").At(Anchor.Top, 0, -400, 900, 470);
        var transfer = MetaPanels.Inset(sides, "TransferSide").At(Anchor.Left, 0, 0, 300, 470);
        MetaPanels.Caption(transfer, PowerUpTexts.Cards, "TransferCaption").At(Anchor.Top, 0, -16, 280, 40).alignment = TextAnchor.MiddleCenter;
        (_transferLogo, _transferLogoOutline, _transferCardLayout) = Logo(transfer, "powerUpTransferLogo", -70);
        transferPointsText = UI.Title(transfer, "", 72, Theme.TextPrimary, "transferPointsText").At(Anchor.Top, 0, -236, 280, 90);
        transferPointsButton = UI.Button(transfer, PowerUpTexts.Transfer, OnTransferButtonClicked, ButtonStyle.Secondary, "transferPointsButton", 260, 96).At(Anchor.Bottom, 0, 20);

        var arrow = UI.Image(sides, GameColors.Gold, ArtKit.Arrow(), "TransferArrow").At(Anchor.Left, 316, 40, 64, 64);
        arrow.raycastTarget = false;

        var meter = MetaPanels.Inset(sides, "MeterSide").At(Anchor.Right, 0, 0, 500, 470);
        MetaPanels.Caption(meter, PowerUpTexts.Meter, "MeterCaption").At(Anchor.Top, 0, -16, 480, 40).alignment = TextAnchor.MiddleCenter;
        (_meterLogo, _meterLogoOutline, _meterCardLayout) = Logo(meter, "powerUpMeterLogo", -70);
        var track = UI.Rounded(meter, Theme.Track, 24, "Meter").At(Anchor.Top, 0, -248, 440, 64);
        track.raycastTarget = false;
        pointsFillerImage = UI.Rounded(track, Theme.Success, 20, "pointsFillerImage");
        pointsFillerImage.rectTransform.Stretch(5, 5, 5, 5);
        pointsFillerImage.fillMethod = FillMethod.Horizontal;
        pointsFillerImage.raycastTarget = false;
        pointsToUpgradeText = UI.Title(track, "", 38, Theme.TextPrimary, "pointsToUpgradeText");
        pointsToUpgradeText.outlineWidth = 2;
        pointsToUpgradeText.outlineColor = Color.Black.WithAlpha(0.5f);
        cancelButton = UI.Button(meter, PowerUpTexts.Cancel, OnCancelButtonCLicked, ButtonStyle.Danger, "cancelButton", 260, 96).At(Anchor.Bottom, 0, 20);

        upgradeButton = UI.Button(body, PowerUpTexts.Upgrade, OnUpgradeButtonClicked, ButtonStyle.Primary, "upgradeButton", 560, 128).At(Anchor.Bottom, 0, 48);

        PopIn(panelParent);
    }

    private static (Image logo, Image outline, Image card) Logo(Image side, string name, float y)
    {
        var card = UI.Image(side, Color.White, PowerUpArt.PickFrame(), name + "CardLayout").At(Anchor.Top, 0, y + 4, 150, 150);
        card.raycastTarget = false;
        var logo = UI.Image(side, Color.White, GameArtKit.PowerUpIcon(0), name).At(Anchor.Top, 0, y - 10, 122, 122);
        logo.raycastTarget = false;
        var outline = UI.Image(side, Color.White, GameArtKit.PowerUpOutline(0), name + "Outline").At(Anchor.Top, 0, y - 6, 130, 130);
        outline.raycastTarget = false;
        return (logo, outline, card);
    }

    /// <summary>
    /// Fills the pop-up from a card of the equip screen: the cards of the power-up's colour on the transfer side, a
    /// copy of the card's face, name and description, the two logos, the meter, the level; nothing staged yet.
    /// </summary>
    public void Initialize(PowerSelectListUIModel selectListUIModel, Cricketer owner, PowerUpEquipMenu? equipMenu)
    {
        var card = selectListUIModel;
        cricketer = owner;
        powerUpEquipMenu = equipMenu;
        powerUpInfo = card.powerUp;
        currentPowerPoints = 0;
        canResetPowerUpUpgrade = false;
        transferPoints = CardsOfColour();
        transferPointsText.text = PowerUpTexts.Number(transferPoints);

        _title.text = card.powerTitle.text;
        _description.text = card.powerDescription.text;
        equippedUIModel.CopyFrom(card.power);
        bool pick = card.id == EnumData.PowerUpIconType.SelectedGemBreakup;
        _transferLogo.sprite = card.power.icon.sprite;
        _meterLogo.sprite = card.power.icon.sprite;
        _transferLogoOutline.sprite = card.power.iconOutline.sprite;
        _meterLogoOutline.sprite = card.power.iconOutline.sprite;
        _transferCardLayout.gameObject.SetActive(pick);
        _meterCardLayout.gameObject.SetActive(pick);

        UpdatePowerPointsInfo();
        currentLevelText.text = PowerUpTexts.Level(currentLevel);
        cancelButton.interactable = false;
        transferPointsButton.interactable = true;
        upgradeButton.interactable = CanUpgrade;

        var red = PowerUpArt.OutlineColor(EnumData.GemColors.Red, _meterLogoOutline.color);
        _meterLogoOutline.color = red;
        _meterCardLayout.color = red;
        if (pick)
        {
            var own = PowerUpArt.OutlineColor(powerUpInfo.color, _transferLogoOutline.color);
            _transferLogoOutline.color = own;
            _transferCardLayout.color = own;
        }
    }

    /// <summary>The player's power-up cards of this power-up's colour.</summary>
    private int CardsOfColour() =>
        Context.Session?.GetInventoryData(EnumData.CurrencyType.PowerUpCard, powerUpInfo.color.ToString()).c ?? 0;

    /// <summary>The meter holds enough points for the next level.</summary>
    public bool IsUpgradeAvailable => currentPowerPoints >= maxPowerPoints;

    /// <summary>The upgrade can be pressed: a next level exists and the meter holds its cards.</summary>
    public bool CanUpgrade => !powerUpInfo.IsMaxLevelReached && IsUpgradeAvailable;

    /// <summary>The meter: level, requirement, the two sides' points, the bar (empty when nothing is required, full at the top level).</summary>
    public void UpdatePowerPointsInfo()
    {
        currentLevel = powerUpInfo.level;
        maxPowerPoints = powerUpInfo.GetNextLevelUpTokens();
        upgradeButton.interactable = CanUpgrade;
        transferPointsText.text = PowerUpTexts.Number(canResetPowerUpUpgrade ? 0 : transferPoints);
        pointsToUpgradeText.text = PowerUpTexts.Points(currentPowerPoints, maxPowerPoints);
        pointsFillerImage.fillAmount = Fill(currentPowerPoints, maxPowerPoints);
        currentLevelText.text = PowerUpTexts.Level(currentLevel);
    }

    /// <summary>The meter's fraction: points over requirement; full at the top level (no requirement), empty when nothing is required.</summary>
    public static float Fill(int points, int required) =>
        required < 0 ? 1f : required == 0 ? 0f : Math.Clamp(points / (float)required, 0f, 1f);

    /// <summary>TRANSFER: every transfer point goes into the meter.</summary>
    public void OnTransferButtonClicked()
    {
        if (canResetPowerUpUpgrade) return;
        Context.PlayClick();
        canResetPowerUpUpgrade = true;
        cancelButton.interactable = true;
        transferPointsButton.interactable = false;
        currentPowerPoints = transferPoints;
        transferPoints = 0;
        UpdatePowerPointsInfo();
    }

    /// <summary>CANCEL: the meter's points go back to the transfer side.</summary>
    public void OnCancelButtonCLicked()
    {
        if (!canResetPowerUpUpgrade) return;
        Context.PlayClick();
        canResetPowerUpUpgrade = false;
        cancelButton.interactable = false;
        transferPointsButton.interactable = true;
        transferPoints = currentPowerPoints;
        currentPowerPoints = 0;
        UpdatePowerPointsInfo();
    }

    /// <summary>
    /// UPGRADE (checked again at the tap): the next level's cards are spent, the level rises and is saved; the meter
    /// then holds the cards of the colour left; the equip screen is rebuilt. The pop-up stays open.
    /// </summary>
    public void OnUpgradeButtonClicked()
    {
        var session = Context.Session;
        if (session == null || !CanUpgrade) return;
        Context.PlayClick();
        if (!powerUpInfo.LevelUpPower(1, cricketer.powerUpsDataList, session)) return;
        currentPowerPoints = CardsOfColour();
        UpdatePowerPointsInfo();
        powerUpEquipMenu?.LoadMenu(cricketer, null);
    }

    public void OnCloseButtonClicked() => CloseByPlayer();

    /// <summary>The back key closes the pop-up.</summary>
    public void OnBackButtonAction() => CloseByPlayer();
}
