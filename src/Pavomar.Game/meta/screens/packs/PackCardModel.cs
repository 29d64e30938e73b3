using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// One reward card of a pack opening, with its two faces: a cricketer's cards (the star frame, the class
/// background, the portrait, the class and role icons in the top corners, the star count, the name and the number
/// of cards) or any other line (its coin or icon, the amount and the name). A soft glow behind it flashes when it
/// lands.
/// </summary>
public sealed class PackCardModel : Behaviour
{
    public const float Width = 280f, Height = 392f;

    public Reward reward { get; private set; } = new();
    public GameObject other { get; private set; } = null!;
    public GameObject cricketer { get; private set; } = null!;
    public Text cricketerAmount { get; private set; } = null!;
    public Text cricketerName { get; private set; } = null!;
    public Text itemAmount { get; private set; } = null!;
    public Text itemName { get; private set; } = null!;
    public Text bonus { get; private set; } = null!;
    public Image BG { get; private set; } = null!;
    public Image cricketerFrame { get; private set; } = null!;
    public Image cricketerIcon { get; private set; } = null!;
    public Image itemIcon { get; private set; } = null!;
    public Image classIcon { get; private set; } = null!;
    public Image typeIcon { get; private set; } = null!;
    public Image glow { get; private set; } = null!;
    private Image _otherBack = null!;

    /// <summary>One object per star count (1, 2, 3 stars); only the cricketer's is shown.</summary>
    public readonly List<GameObject> stars = new();

    /// <summary>The cricketer shown (a copy at star 1, rank 1, level 1 values); none on the other face.</summary>
    public Cricketer? shownCricketer { get; private set; }

    public RectTransform rect => gameObject.GetComponent<RectTransform>()!;

    public static PackCardModel Create(UIParent parent, string name)
    {
        var root = UI.Rect(parent, name);
        root.anchorMin = root.anchorMax = new Vector2(0.5f, 0.5f);
        root.SetSize(Width, Height);
        var item = root.gameObject.AddComponent<PackCardModel>();
        item.Build(root);
        return item;
    }

    private void Build(RectTransform root)
    {
        glow = UI.Image(root, Color.Clear, PackLook.CardGlow(), "glow").At(Anchor.Center, 0, 0, Width * 1.5f, Height * 1.4f);
        glow.raycastTarget = false;

        // A cricketer's cards.
        cricketer = UI.Rect(root, "cricketer").Stretch().gameObject;
        cricketerFrame = UI.Image(cricketer, Color.White, GameArtKit.StarFrame(1), "cricketerFrame");
        cricketerFrame.rectTransform.Stretch();
        cricketerFrame.raycastTarget = false;
        BG = UI.Image(cricketer, Color.White, GameArtKit.ClassBackground(ClassArt.Showboat), "BG");
        BG.rectTransform.Stretch(16, 16, 16, 16);
        BG.raycastTarget = false;
        cricketerIcon = UI.Image(cricketer, Color.White, GameArtKit.Face(0), "cricketerIcon").At(Anchor.Top, 0, -46, 180, 180);
        cricketerIcon.preserveAspect = true;
        cricketerIcon.raycastTarget = false;
        classIcon = UI.Image(cricketer, Color.White, GameArtKit.ClassIcon(ClassArt.Showboat), "classIcon").At(Anchor.TopLeft, 22, -22, 64, 64);
        classIcon.preserveAspect = true;
        classIcon.raycastTarget = false;
        typeIcon = UI.Image(cricketer, Color.White, GameArtKit.RoleIcon(RoleArt.Batsman), "typeIcon").At(Anchor.TopRight, -22, -22, 64, 64);
        typeIcon.preserveAspect = true;
        typeIcon.raycastTarget = false;
        for (int n = 1; n <= 3; n++)
        {
            var group = UI.Rect(cricketer, "Stars" + n).At(Anchor.Top, 0, -230, 160, 40);
            for (int k = 0; k < n; k++)
                UI.Image(group, Color.White, ArtKit.Star(true), "Star").At(Anchor.Center, (k - (n - 1) / 2f) * 42, 0, 40, 40).raycastTarget = false;
            stars.Add(group.gameObject);
        }
        var band = UI.Rounded(cricketer, Theme.GlassDeep.WithAlpha(0.82f), 16, "NameBand").At(Anchor.Bottom, 0, 22, Width - 44, 92);
        band.raycastTarget = false;
        cricketerName = UI.Title(band, "", 32, Theme.TextPrimary, "cricketerName").At(Anchor.Top, 0, -4, Width - 60, 44);
        cricketerName.wrap = false;
        cricketerName.bestFit = true;
        cricketerName.minSize = 28;
        cricketerAmount = UI.Title(band, "", 36, GameColors.Gold, "cricketerAmount").At(Anchor.Bottom, 0, 2, Width - 60, 44);
        cricketerAmount.wrap = false;

        // Any other line.
        other = UI.Rect(root, "other").Stretch().gameObject;
        _otherBack = UI.Image(other, Color.White, ArtKit.RoundedRect(28), "OtherBack");
        _otherBack.type = ImageType.Sliced;
        _otherBack.rectTransform.Stretch();
        _otherBack.color = GameColors.CardBackTop;
        _otherBack.gradientBottom = GameColors.CardBack;
        _otherBack.raycastTarget = false;
        var rim = UI.Image(other, GameColors.Gold.WithAlpha(0.85f), ArtKit.RingRounded(28), "OtherRim");
        rim.type = ImageType.Sliced;
        rim.rectTransform.Stretch();
        rim.raycastTarget = false;
        itemIcon = UI.Image(other, Color.White, GameArtKit.Currency(CurrencyArt.Cash), "itemIcon").At(Anchor.Top, 0, -60, 170, 170);
        itemIcon.preserveAspect = true;
        itemIcon.raycastTarget = false;
        itemAmount = UI.Title(other, "", 60, Theme.TextPrimary, "itemAmount").At(Anchor.Top, 0, -248, Width - 30, 70);
        itemAmount.wrap = false;
        itemAmount.bestFit = true;
        itemAmount.minSize = 32;
        itemAmount.outlineWidth = 3;
        itemAmount.outlineColor = Color.Black.WithAlpha(0.35f);
        itemName = UI.Title(other, "", 32, Theme.TextSecondary, "itemName").At(Anchor.Bottom, 0, 22, Width - 30, 44);
        itemName.wrap = false;
        itemName.bestFit = true;
        itemName.minSize = 28;

        // The video bonus on the gold card.
        var bonusChip = UI.Rounded(root, Theme.Success, 22, "BonusChip").At(Anchor.Top, 0, 26, 150, 64);
        bonusChip.raycastTarget = false;
        bonus = UI.Title(bonusChip, "", 40, Theme.TextDark, "bonus");
        bonus.wrap = false;
        bonusChip.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- the face

    /// <summary>The type icon's index by cricketer type: Allrounder 0, Batsmen 1, Bowler 2.</summary>
    public static int TypeIndex(EnumData.CricketerType t) => t switch
    {
        EnumData.CricketerType.Batsmen => 1,
        EnumData.CricketerType.Bowler => 2,
        _ => 0,
    };

    /// <summary>The class icon's and background's index by class: Powerhouse 0, Showboat 1, Technician 2.</summary>
    public static int ClassIndex(EnumData.CricketerClass c) => CricketerArt.CardClassIndex(c);

    /// <summary>The item icon's index by line type: Cash 0, Gold 1, PowerUpCard 2; -1 keeps the card's own icon.</summary>
    public static int ItemIconIndex(EnumData.CurrencyType t) => t switch
    {
        EnumData.CurrencyType.PowerUpCard => 2,
        EnumData.CurrencyType.Gold => 1,
        EnumData.CurrencyType.Cash => 0,
        _ => -1,
    };

    /// <summary>Fills the card from one reward line (see <see cref="PackOpening.SetRewardUI"/> for the sprite lists).</summary>
    public void SetRewardUI(Reward line, CricketersOperator? catalogue, PackOpeningSprites sprites)
    {
        reward = line;
        shownCricketer = null;
        bool isCricketer = line.rewardType == EnumData.CurrencyType.CricketerCard;
        var c = isCricketer ? catalogue?.GetCricketerFromString(line.info ?? "", false, 1, 1, 1) : null;
        if (isCricketer && c == null) Engine.Log.Warning($"A pack's card names no cricketer of the catalogue: \"{line.info}\".");
        if (c == null)
        {
            other.SetActive(true);
            cricketer.SetActive(false);
            itemName.text = PackTexts.ItemName(line.rewardType);
            itemAmount.text = PackTexts.Times(line.count);
            int icon = ItemIconIndex(line.rewardType);
            if (icon >= 0) itemIcon.sprite = sprites.itemIcons[icon];
            else if (line.rewardType == EnumData.CurrencyType.XpTokens || line.rewardType == EnumData.CurrencyType.PlayerXp)
                itemIcon.sprite = GameArtKit.Currency(CurrencyArt.XP);
            else if (line.rewardType == EnumData.CurrencyType.Energy) itemIcon.sprite = GameArtKit.Currency(CurrencyArt.Energy);
            return;
        }
        shownCricketer = c;
        cricketer.SetActive(true);
        other.SetActive(false);
        cricketerAmount.text = PackTexts.Times(line.count);
        cricketerName.text = c.cricketerName;
        cricketerIcon.sprite = PackLook.Portrait(c);
        typeIcon.sprite = sprites.cricketerType[TypeIndex(c.cricketerType)];
        classIcon.sprite = sprites.cricketerClass[ClassIndex(c.cricketerClass)];
        BG.sprite = sprites.bgList[ClassIndex(c.cricketerClass)];
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i == c.star - 1);
        if (c.star >= 1 && c.star <= sprites.cricketerFrame.Count) cricketerFrame.sprite = sprites.cricketerFrame[c.star - 1];
    }

    /// <summary>The card's own colour: its star frame's for a cricketer, gold's for gold, else the pack's.</summary>
    public Color Accent(Color packColour) => shownCricketer?.star switch
    {
        1 => GameColors.StarBronze,
        2 => GameColors.StarSilver,
        3 => GameColors.Gold,
        _ => reward.rewardType == EnumData.CurrencyType.Gold ? GameColors.Gold
            : reward.rewardType == EnumData.CurrencyType.Cash ? GameColors.Cash : packColour,
    };

    /// <summary>Shows the bonus label ("+2").</summary>
    public void ShowBonus(int gold)
    {
        bonus.text = PackTexts.BonusGold(gold);
        bonus.gameObject.Parent!.SetActive(true);
        var chip = bonus.gameObject.Parent!.transform;
        chip.localScale = Vector3.Zero;
        chip.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}

/// <summary>The opening's sprite lists, indexed as its cards use them.</summary>
public sealed class PackOpeningSprites
{
    /// <summary>Class icons and card backgrounds: 0 Powerhouse, 1 Showboat, 2 Technician.</summary>
    public readonly List<Sprite> cricketerClass = new(), bgList = new();

    /// <summary>Role icons: 0 Allrounder, 1 Batsmen, 2 Bowler.</summary>
    public readonly List<Sprite> cricketerType = new();

    /// <summary>Star frames: star count − 1.</summary>
    public readonly List<Sprite> cricketerFrame = new();

    /// <summary>Item icons: 0 cash, 1 gold, 2 power-up card.</summary>
    public readonly List<Sprite> itemIcons = new();

    public static PackOpeningSprites From(SpritesManager? s)
    {
        var l = new PackOpeningSprites();
        var art = new CricketerArt(s);
        l.cricketerClass.AddRange(art.cricketerClass);
        l.bgList.AddRange(art.cricketerClassBG);
        // This screen's role order: all-rounder, batsman, bowler.
        l.cricketerType.Add(art.cricketerType[CricketerArt.TypeIndex(EnumData.CricketerType.Allrounder)]);
        l.cricketerType.Add(art.cricketerType[CricketerArt.TypeIndex(EnumData.CricketerType.Batsmen)]);
        l.cricketerType.Add(art.cricketerType[CricketerArt.TypeIndex(EnumData.CricketerType.Bowler)]);
        l.cricketerFrame.AddRange(art.cricketerFrames);
        l.itemIcons.Add(GameArtKit.Currency(CurrencyArt.Cash));
        l.itemIcons.Add(GameArtKit.Currency(CurrencyArt.Gold));
        l.itemIcons.Add(GameArtKit.PowerUpIcon(1));
        return l;
    }
}
