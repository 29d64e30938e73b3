using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What a list card's button reads and does.</summary>
public enum PowerCardButton { Hidden, Equip, Equipped, Locked }

/// <summary>
/// One card of the equip screen's power list: the face, the name and description, the cricketer level at which
/// power-ups next rise, and one button: EQUIP (opens the equip-to-slot pop-up), EQUIPPED or LOCKED (neither can be
/// pressed). The button shows only for an owned cricketer. A tap on the card opens the details pop-up.
/// </summary>
public sealed class PowerSelectListUIModel : Behaviour
{
    public const float Width = 1016f, Height = 244f;

    public EnumData.PowerUpIconType id => power.id;
    public PowerEquippedUIModel power { get; private set; } = null!;
    public Text powerTitle { get; private set; } = null!;
    public Text powerDescription { get; private set; } = null!;
    public Text upgradeText { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public Text buttonText { get; private set; } = null!;
    public Image lockImage { get; private set; } = null!;

    /// <summary>The links: the power-up, its owner, the screen, the data.</summary>
    public PowerUp powerUp { get; private set; } = null!;
    public Cricketer cricketer { get; private set; } = null!;
    public PowerUpEquipMenu powerUpEquipMenu { get; private set; } = null!;
    public DataManager dataManager { get; private set; } = null!;

    public PowerCardButton ButtonShows { get; private set; }

    private Image _buttonImage = null!;

    public static PowerSelectListUIModel Create(UIParent parent, string name = "PowerCard")
    {
        var panel = UI.Panel(parent, name);
        panel.rectTransform.SetSize(Width, Height);
        panel.raycastTarget = true;
        var card = panel.gameObject.AddComponent<PowerSelectListUIModel>();
        card.Build(panel);
        return card;
    }

    private void Build(Image panel)
    {
        panel.gameObject.AddComponent<Button>().onClick.AddListener(OnPowerModelClicked);
        power = PowerEquippedUIModel.Create(panel, "power");
        power.At(Anchor.Left, 16, 0);
        lockImage = UI.Image(power.Bg, Color.Black.WithAlpha(0.55f), ArtKit.RoundedRect(22), "LockShade");
        lockImage.type = ImageType.Sliced;
        lockImage.rectTransform.Stretch();
        lockImage.raycastTarget = false;
        UI.Image(lockImage, Color.White, ArtKit.Lock(), "lockIcon").At(Anchor.Center, 0, 10, 96, 96).raycastTarget = false;
        lockImage.gameObject.SetActive(false);

        powerTitle = UI.Title(panel, "", 44, Theme.TextPrimary, "powerTitle").At(Anchor.TopLeft, 240, -20, 480, 58);
        powerTitle.alignment = TextAnchor.MiddleLeft;
        powerTitle.wrap = false;
        powerTitle.bestFit = true;
        powerTitle.minSize = 30;
        powerDescription = UI.Text(panel, "", 32, Theme.TextSecondary, FontFace.Body, TextAnchor.UpperLeft, "powerDescription").At(Anchor.TopLeft, 240, -82, 480, 96);
        powerDescription.wrap = true;
        upgradeText = UI.Text(panel, "", Theme.Small, GameColors.Gold, FontFace.Title, TextAnchor.MiddleLeft, "upgradeText").At(Anchor.BottomLeft, 240, 18, 740, 40);
        upgradeText.wrap = false;
        upgradeText.gameObject.SetActive(false);

        Button = UI.Button(panel, PowerUpTexts.Equip, EquipButtonAction, ButtonStyle.Primary, "EquipButton", 240, 96).At(Anchor.Right, -20, 14);
        _buttonImage = Button.gameObject.GetComponent<Image>()!;
        buttonText = Button.gameObject.FindChild("Label")!.GetComponent<Text>()!;
    }

    /// <summary>Links the card (for the unlocked and equipped lists and for the locked list alike).</summary>
    public void Link(PowerUpEquipMenu menu, Cricketer owner, PowerUp p, DataManager data)
    {
        powerUpEquipMenu = menu;
        cricketer = owner;
        powerUp = p;
        dataManager = data;
    }

    /// <summary>
    /// An unlocked or equipped power-up: the face, name and description; EQUIPPED (not pressable) for an equipped one,
    /// EQUIP otherwise; the button only for an owned cricketer; the level at which power-ups next rise, hidden when
    /// there is none.
    /// </summary>
    public void SetPowerUI(bool equipped, int nextUpgradeLevel)
    {
        powerTitle.text = powerUp.powerUpName;
        powerDescription.text = powerUp.info;
        lockImage.gameObject.SetActive(false);
        _buttonImage.color = Color.White;
        if (equipped)
        {
            Show(PowerCardButton.Equipped, PowerUpTexts.Equipped, false, ButtonStyle.Plain);
        }
        else Show(PowerCardButton.Equip, PowerUpTexts.Equip, true, ButtonStyle.Primary);
        if (!cricketer.isCricketerUnlocked)
        {
            Button.gameObject.SetActive(false);
            ButtonShows = PowerCardButton.Hidden;
        }
        upgradeText.text = PowerUpTexts.UpgradesAt(nextUpgradeLevel);
        upgradeText.gameObject.SetActive(nextUpgradeLevel != 0);
    }

    /// <summary>A locked power-up: its face, name and description, the lock over the face, a red LOCKED button that cannot be pressed.</summary>
    public void SetLocked()
    {
        powerTitle.text = powerUp.powerUpName;
        powerDescription.text = powerUp.info;
        lockImage.gameObject.SetActive(true);
        Show(PowerCardButton.Locked, PowerUpTexts.Locked, false, ButtonStyle.Danger);
        _buttonImage.color = PowerUpArt.LockedTint;
        if (!cricketer.isCricketerUnlocked)
        {
            Button.gameObject.SetActive(false);
            ButtonShows = PowerCardButton.Hidden;
        }
    }

    private void Show(PowerCardButton kind, string label, bool pressable, ButtonStyle look)
    {
        Button.gameObject.SetActive(true);
        ButtonShows = kind;
        buttonText.text = label;
        Button.interactable = pressable;
        _buttonImage.sprite = ArtKit.Button(look);
        Button.disabledSprite = _buttonImage.sprite;
        buttonText.color = look == ButtonStyle.Primary ? Theme.TextDark : Theme.TextPrimary;
    }

    /// <summary>EQUIP: the equip-to-slot pop-up for this power-up.</summary>
    public void EquipButtonAction()
    {
        if (ButtonShows != PowerCardButton.Equip) return;
        powerUpEquipMenu.OpenEquipPanel(this);
    }

    /// <summary>The card: the details pop-up, for an owned cricketer's power-up that is not locked.</summary>
    public void OnPowerModelClicked()
    {
        if (!cricketer.isCricketerUnlocked || powerUp.PUS == EnumData.PowerUpState.Locked) return;
        powerUpEquipMenu.OpenDetails(this);
    }
}
