using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The face of one power-up card: the background of its gem colour, its icon with the outline in its outline colour,
/// the gem it charges from with the gems it needs, and its level; the pick-your-gems breakers carry an extra target
/// ring in the outline colour. A card of the equipped row is only a face; every list card holds one.
/// </summary>
public sealed class PowerEquippedUIModel : Behaviour
{
    public const float Width = 200f, Height = 232f;

    public EnumData.PowerUpIconType id { get; private set; }
    public Image Bg { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public Image gem { get; private set; } = null!;
    public Text powerUpLevel { get; private set; } = null!;
    public Text requiredGem { get; private set; } = null!;
    public Image cardBG { get; private set; } = null!;
    public Image iconOutline { get; private set; } = null!;

    public static PowerEquippedUIModel Create(UIParent parent, string name = "PowerFace")
    {
        var bg = UI.Image(parent, Color.White, PowerUpArt.CardBackground(EnumData.GemColors.Red), name);
        bg.type = ImageType.Sliced;
        bg.rectTransform.SetSize(Width, Height);
        bg.raycastTarget = false;
        var face = bg.gameObject.AddComponent<PowerEquippedUIModel>();
        face.Bg = bg;
        face.Build(bg);
        return face;
    }

    private void Build(Image bg)
    {
        cardBG = UI.Image(bg, Color.White, PowerUpArt.PickFrame(), "cardBG").At(Anchor.Top, 0, -14, 150, 150);
        cardBG.raycastTarget = false;
        icon = UI.Image(bg, Color.White, GameArtKit.PowerUpIcon(0), "icon").At(Anchor.Top, 0, -28, 122, 122);
        icon.raycastTarget = false;
        iconOutline = UI.Image(bg, Color.White, GameArtKit.PowerUpOutline(0), "iconOutline").At(Anchor.Top, 0, -24, 130, 130);
        iconOutline.raycastTarget = false;

        var level = UI.Rounded(bg, Theme.Glass, 16, "LevelPill").At(Anchor.TopRight, -8, -8, 78, 44);
        level.raycastTarget = false;
        UI.Text(level, PowerUpTexts.LevelShort, Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "LevelCaption").Fill(8, 0, 0, 0);
        powerUpLevel = UI.Title(level, "", 30, GameColors.Gold, "powerUpLevel").At(Anchor.Right, -8, 0, 36, 40);
        powerUpLevel.alignment = TextAnchor.MiddleRight;
        powerUpLevel.wrap = false;

        var charge = UI.Rounded(bg, Theme.Glass, 20, "Charge").At(Anchor.Bottom, 0, 12, 168, 60);
        charge.raycastTarget = false;
        gem = UI.Image(charge, Color.White, GameArtKit.Gem(GemArt.Red), "gem").At(Anchor.Left, 6, 0, 54, 54);
        gem.raycastTarget = false;
        requiredGem = UI.Title(charge, "", 36, Theme.TextPrimary, "requiredGem").At(Anchor.Right, -12, 0, 92, 50);
        requiredGem.alignment = TextAnchor.MiddleRight;
        requiredGem.wrap = false;
    }

    /// <summary>
    /// Dresses the face for a power-up: level, gems to charge, icon type; background and gem of its colour; the
    /// outline (and the extra ring of a pick-your-gems breaker, the only kind that shows it) in its outline colour.
    /// The icon and outline sprites come from the resource batches of the screen.
    /// </summary>
    public void SetFace(PowerUp power, IReadOnlyList<PowerUpHeaderModel> backgrounds, IReadOnlyList<PowerUpHeaderModel> gems)
    {
        powerUpLevel.text = PowerUpTexts.Number(power.level);
        requiredGem.text = PowerUpTexts.Number(power.gemsTofill);
        id = power.powerUpIconType;
        bool pick = id == EnumData.PowerUpIconType.SelectedGemBreakup;
        cardBG.gameObject.SetActive(pick);
        var bg = PowerUpArt.Of(backgrounds, power.color);
        if (bg != null) Bg.sprite = bg;
        var g = PowerUpArt.Of(gems, power.color);
        if (g != null) gem.sprite = g;
        var outline = PowerUpArt.OutlineColor(power.color, iconOutline.color);
        iconOutline.color = outline;
        if (pick) cardBG.color = outline;
    }

    /// <summary>Copies another face (the details pop-up's large copy of a card).</summary>
    public void CopyFrom(PowerEquippedUIModel other)
    {
        id = other.id;
        Bg.sprite = other.Bg.sprite;
        icon.sprite = other.icon.sprite;
        iconOutline.sprite = other.iconOutline.sprite;
        iconOutline.color = other.iconOutline.color;
        cardBG.gameObject.SetActive(other.id == EnumData.PowerUpIconType.SelectedGemBreakup);
        cardBG.sprite = other.cardBG.sprite;
        cardBG.color = other.cardBG.color;
        gem.sprite = other.gem.sprite;
        powerUpLevel.text = other.powerUpLevel.text;
        requiredGem.text = other.requiredGem.text;
    }
}
