/*
 * Builds the shop's two purchase tiles, one for a cricketer offer and one for a card pack, and
 * fills them from product data. A static Create makes the root image, adds the tile component,
 * builds its child widgets and then puts a PurchaseModelUIHandler on the same game object, so
 * presses on the tile go to that handler. Create returns the handler rather than the tile, and the
 * two are siblings on one object. Widgets start with default art and empty texts until SetUp fills
 * them; where the data has no usable value, SetUp mostly leaves what the widget already shows.
 */
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A cricketer offer's tile: the card frame by star, the class background and icon, the cricketer in the team's
/// jersey, the stars, the name, the number of cards and the gold price. A one-time offer the player has bought
/// shows its stamp and cannot be pressed.
/// </summary>
public sealed class ShopUIModuleCricketers : Behaviour
{
    /// <summary>
    /// The tile's root image, made in Create; the tile component, the purchase handler and the
    /// whole-tile button share its game object.
    /// </summary>
    public Image frame { get; private set; } = null!;
    /// <summary>The small card mark beside the card count.</summary>
    public Image cricketerActionIcon { get; private set; } = null!;
    public Image cricketerBg { get; private set; } = null!;
    public Image crikcter { get; private set; } = null!;
    public Image cricketerClass { get; private set; } = null!;
    public Text cricketerCount { get; private set; } = null!;
    public Text cricketerName { get; private set; } = null!;
    public Text cricketerCost { get; private set; } = null!;
    /// <summary>The three star widgets, in order.</summary>
    public readonly List<GameObject> stars = new();

    public Image jersey { get; private set; } = null!;
    public GameObject boughtStamp { get; private set; } = null!;
    /// <summary>
    /// Built without a click action of its own; Create hands it to the purchase handler through
    /// UseButton.
    /// </summary>
    public Button priceButton { get; private set; } = null!;

    /// <summary>
    /// Set by Create and read by SetUp for the jersey and the sprite set, so a tile has to come
    /// from Create before it can be filled.
    /// </summary>
    private MetaScreenContext _context = null!;

    /// <summary>Makes a cricketer tile with its purchase handler.</summary>
    public static PurchaseModelUIHandler Create(UIParent parent, MetaScreenContext context, string name)
    {
        var frame = UI.Image(parent, Color.White, GameArtKit.StarFrame(1), name);
        frame.type = ImageType.Sliced;
        var tile = frame.gameObject.AddComponent<ShopUIModuleCricketers>();
        tile._context = context;
        tile.frame = frame;
        tile.Build(frame);
        var handler = frame.gameObject.AddComponent<PurchaseModelUIHandler>();
        // The root gets its own button, so a press on the picture or the name runs the same
        // OnButtonClick. The decorative children turn raycastTarget off so that they don't take
        // the press first.
        frame.gameObject.AddComponent<Button>().onClick.AddListener(handler.OnButtonClick);
        handler.UseButton(tile.priceButton);
        return handler;
    }

    /// <summary>
    /// Children are made from back to front, as later siblings draw over earlier ones: background,
    /// glow, jersey, face, then the labels and finally the stamp. Reordering the calls changes what
    /// covers what.
    /// </summary>
    private void Build(Image frame)
    {
        cricketerBg = UI.Image(frame, Color.White, GameArtKit.ClassBackground(ClassArt.Showboat), "cricketerBg");
        cricketerBg.type = ImageType.Sliced;
        // The inset of 9 on the four sides leaves the border of the star frame visible around the
        // class background.
        cricketerBg.rectTransform.Stretch(9, 9, 9, 9);
        cricketerBg.raycastTarget = false;

        var spot = UI.Image(frame, Color.White.WithAlpha(0.22f), ShopArt.Glow(), "Spot").At(Anchor.Top, 0, -30, 230, 190);
        spot.raycastTarget = false;
        jersey = UI.Image(frame, Color.White, GameArtKit.Jersey(JerseyArt.Blue), "Jersey").At(Anchor.Top, 0, -104, 150, 112);
        jersey.preserveAspect = true;
        jersey.raycastTarget = false;
        crikcter = UI.Image(frame, Color.White, GameArtKit.Face(0), "crikcter").At(Anchor.Top, 0, -44, 94, 94);
        crikcter.preserveAspect = true;
        crikcter.raycastTarget = false;

        cricketerClass = UI.Image(frame, Color.White, GameArtKit.ClassIcon(ClassArt.Showboat), "cricketerClass").At(Anchor.TopLeft, 14, -14, 58, 58);
        cricketerClass.raycastTarget = false;

        var starRow = UI.Rect(frame, "stars").At(Anchor.Top, 0, -16, 120, 34);
        for (int i = 0; i < 3; i++)
        {
            // Offsets are -34, 0 and 34, which centres three 34-wide stars (102 in all) in the
            // 120-wide row.
            var star = UI.Image(starRow, Color.White, ArtKit.Star(), "Star" + (i + 1).ToString(CultureInfo.InvariantCulture)).At(Anchor.Center, (i - 1) * 34, 0, 34, 34);
            star.raycastTarget = false;
            stars.Add(star.gameObject);
        }

        var chip = UI.Rounded(frame, GameColors.ShopChip, 18, "CountChip").At(Anchor.TopRight, -12, -14, 86, 44);
        chip.raycastTarget = false;
        cricketerActionIcon = UI.Image(chip, Color.White, ShopArt.Cards(), "cricketerActionIcon").At(Anchor.Left, 6, 0, 34, 34);
        cricketerActionIcon.preserveAspect = true;
        cricketerActionIcon.raycastTarget = false;
        cricketerCount = UI.Title(chip, "", Theme.Small, Theme.TextPrimary, "cricketerCount").At(Anchor.Right, -8, 1, 50, 40);
        // The count stays on one line and shrinks to fit its 50-wide box, down to size 28.
        cricketerCount.bestFit = true;
        cricketerCount.minSize = 28;
        cricketerCount.wrap = false;

        var band = UI.Rounded(frame, GameColors.ShopChip.WithAlpha(0.82f), 14, "NameBand").At(Anchor.Bottom, 0, 84, 292, 44);
        band.raycastTarget = false;
        cricketerName = UI.Title(band, "", Theme.Small, Theme.TextPrimary, "cricketerName").At(Anchor.Center, 0, 1, 280, 40);
        cricketerName.bestFit = true;
        cricketerName.minSize = 28;
        cricketerName.wrap = false;

        priceButton = UI.Button(frame, "", null, ButtonStyle.Primary, "BuyButton", 280, 64).At(Anchor.Bottom, 0, 12);
        // The price text is the label UI.Button makes, found by its child name. The lookup is not
        // null-checked, so another name there would throw while the tile is being built.
        cricketerCost = priceButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        cricketerCost.fontSize = 34;
        cricketerCost.minSize = 28;
        // The first inset, 70, keeps the price clear of the gold mark, which starts at 22 and is
        // 44 wide, so ends at 66.
        cricketerCost.rectTransform.Stretch(70, 10, 16, 4);
        var mark = UI.Image(priceButton, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "goldIcon").At(Anchor.Left, 22, 2, 44, 44);
        mark.raycastTarget = false;

        var stamp = UI.Rounded(frame, GameColors.BoughtStamp, 14, "boughtStamp").At(Anchor.Top, 0, -96, 250, 64);
        stamp.raycastTarget = false;
        stamp.transform.localEulerAngles = new Vector3(0, 0, 10);
        var stampText = UI.Title(stamp, ShopTexts.Bought, Theme.Small + 4, Theme.TextPrimary, "boughtText");
        stampText.outlineWidth = 2;
        stampText.outlineColor = GameColors.BoughtStampOutline;
        boughtStamp = stamp.gameObject;
        // Hidden until ShowBought(true), so a tile that is never told otherwise looks unsold.
        boughtStamp.SetActive(false);
    }

    /// <summary>
    /// Fills the tile from the offer's card (a star-1, rank-1, level-1 copy of the catalogue cricketer) and its product:
    /// picture, card count with grouped digits, name, the price truncated to whole gold, the stars up to the card's
    /// star count, the class's background and icon, and the frame of its star.
    /// </summary>
    public void SetUp(Cricketer card, ProductDataModel product)
    {
        // A card without a picture keeps the face already shown, which is the default one on a new
        // tile.
        if (card.BatsmanIcon != null) crikcter.sprite = card.BatsmanIcon;
        // The jersey comes from the context's current team, not from the card.
        jersey.sprite = _context.CurrentJerseySprite();
        cricketerCount.text = product.rewardsList.Count > 0 ? AmountFormats.GetIndianFormatString(product.rewardsList[0].count) : "";
        cricketerName.text = card.cricketerName;
        cricketerCost.text = ((int)product.price).ToString(CultureInfo.InvariantCulture);
        // Star i shows when i is below the card's star: 2 lights the first two, 0 lights none, and
        // 3 or more lights all three.
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < card.star);

        var sprites = _context.Sprites;
        // Art from the context's sprite set comes first; GameArtKit's stands in when the set or
        // that sprite is null. A class outside these three keeps the background and icon already
        // shown.
        switch (card.cricketerClass)
        {
            case EnumData.CricketerClass.Powerhouse:
                cricketerBg.sprite = sprites?.ClassArt.powerhouseClassBg ?? GameArtKit.ClassBackground(ClassArt.Powerhouse);
                cricketerClass.sprite = sprites?.ClassArt.powerhouseClassIcon ?? GameArtKit.ClassIcon(ClassArt.Powerhouse);
                break;
            case EnumData.CricketerClass.Technician:
                cricketerBg.sprite = sprites?.ClassArt.technicianClassBg ?? GameArtKit.ClassBackground(ClassArt.Technician);
                cricketerClass.sprite = sprites?.ClassArt.technicianClassIcon ?? GameArtKit.ClassIcon(ClassArt.Technician);
                break;
            case EnumData.CricketerClass.Showboat:
                cricketerBg.sprite = sprites?.ClassArt.showboatClassBg ?? GameArtKit.ClassBackground(ClassArt.Showboat);
                cricketerClass.sprite = sprites?.ClassArt.showboatClassIcon ?? GameArtKit.ClassIcon(ClassArt.Showboat);
                break;
        }
        // Frames exist here for stars 1 to 3 only; with any other star the former frame stays.
        if (card.star is >= 1 and <= 3) frame.sprite = sprites?.GetCricketerFrame(card.star) ?? GameArtKit.StarFrame(card.star);
    }

    /// <summary>A bought one-time offer: the stamp shows and the tile cannot be pressed.</summary>
    public void ShowBought(bool bought)
    {
        boughtStamp.SetActive(bought);
        // The price button and the whole-tile button are separate ways into the same purchase, so
        // both are switched together. Passing false turns them on again and hides the stamp.
        priceButton.interactable = !bought;
        if (gameObject.GetComponent<Button>() is { } tap) tap.interactable = !bought;
        cricketerCost.color = bought ? Theme.TextDisabled : Theme.TextDark;
    }
}

/// <summary>A card pack's tile: the pack's picture by kind in its rarity's light, its name and its gold price.</summary>
public sealed class ShopUIModuleGacha : Behaviour
{
    public Image gachaIcon { get; private set; } = null!;
    public Text gachaText { get; private set; } = null!;
    public Text gachaCost { get; private set; } = null!;

    /// <summary>The pictures of the four pack kinds.</summary>
    public Sprite common { get; private set; } = null!;
    public Sprite uncommon { get; private set; } = null!;
    public Sprite rare { get; private set; } = null!;
    public Sprite epic { get; private set; } = null!;

    /// <summary>
    /// Tinted by pack kind in SetUp, together with the "Light" panel behind it.
    /// </summary>
    public Image rays { get; private set; } = null!;
    public Button priceButton { get; private set; } = null!;

    /// <summary>Makes a pack tile with its purchase handler.</summary>
    public static PurchaseModelUIHandler Create(UIParent parent, MetaScreenContext context, string name)
    {
        var panel = UI.Panel(parent, name);
        panel.type = ImageType.Sliced;
        var tile = panel.gameObject.AddComponent<ShopUIModuleGacha>();
        var sprites = context.Sprites;
        // The four pictures have to be settled before Build runs, because Build puts the common
        // one into gachaIcon.
        tile.common = sprites?.Packs.commonPack ?? GameArtKit.Pack(PackArt.Common);
        tile.uncommon = sprites?.Packs.uncommonPack ?? GameArtKit.Pack(PackArt.Uncommon);
        tile.rare = sprites?.Packs.rarePack ?? GameArtKit.Pack(PackArt.Rare);
        tile.epic = sprites?.Packs.epicPack ?? GameArtKit.Pack(PackArt.Epic);
        tile.Build(panel);
        var handler = panel.gameObject.AddComponent<PurchaseModelUIHandler>();
        panel.gameObject.AddComponent<Button>().onClick.AddListener(handler.OnButtonClick);
        handler.UseButton(tile.priceButton);
        return handler;
    }

    private void Build(Image panel)
    {
        // SetUp finds this panel again by the name "Light"; under another name it would silently
        // keep the common pack's colour.
        var light = UI.Rounded(panel, GameArtKit.PackColor(PackArt.Common).WithAlpha(0.22f), 20, "Light");
        light.rectTransform.Stretch(6, 6, 6, 6);
        // The clear lower end makes the light fade out downwards. SetUp changes only the main
        // colour, so the fade remains for the other kinds.
        light.gradientBottom = Color.Clear;
        light.raycastTarget = false;
        rays = UI.Image(panel, GameArtKit.PackColor(PackArt.Common).WithAlpha(0.55f), ShopArt.Rays(), "Rays").At(Anchor.Top, 0, -60, 420, 420);
        rays.raycastTarget = false;
        gachaText = UI.Title(panel, "", Theme.Heading, Theme.TextPrimary, "gachaText").At(Anchor.Top, 0, -24, 460, 60);
        gachaText.bestFit = true;
        gachaText.minSize = 28;
        gachaText.wrap = false;
        gachaText.outlineWidth = 3;
        gachaText.outlineColor = Color.Black.WithAlpha(0.45f);
        gachaIcon = UI.Image(panel, Color.White, common, "gachaIcon").At(Anchor.Top, 0, -104, 232, 290);
        gachaIcon.preserveAspect = true;
        gachaIcon.raycastTarget = false;

        priceButton = UI.Button(panel, "", null, ButtonStyle.Primary, "BuyButton", 400, 92).At(Anchor.Bottom, 0, 22);
        // As on the cricketer tile, the label is found by name and must exist, or building the
        // tile throws.
        gachaCost = priceButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        gachaCost.fontSize = Theme.Heading;
        gachaCost.rectTransform.Stretch(84, 10, 24, 4);
        var mark = UI.Image(priceButton, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "goldIcon").At(Anchor.Left, 40, 3, 60, 60);
        mark.raycastTarget = false;
    }

    /// <summary>
    /// Fills the tile from the product: the name of the pack operator's first shop pack of the kind written in the
    /// first reward, the price in its plain decimal form and the picture of that kind.
    /// </summary>
    public void SetUp(ProductDataModel product, GachaOperator? packs)
    {
        // The first reward's info carries the pack kind as a whole number in text, so "2" gives k
        // = 2, the rare pack. Without a reward, or with text that doesn't parse, the method
        // returns before touching anything, the price included.
        if (product.rewardsList.Count == 0 || !int.TryParse(product.rewardsList[0].info, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)) return;
        // The kind is matched by the numeric value of gachaType. With no operator or no match the
        // name stays as it was, while price and picture are still set.
        var info = packs?.gachaShopInfos.FirstOrDefault(s => (int)s.gachaType == k);
        if (info != null) gachaText.text = info.gachaName;
        // Not truncated, unlike the cricketer tile: a price of 12.5 reads "12.5" here and "12"
        // there. The invariant culture keeps the decimal point the same on all devices.
        gachaCost.text = product.price.ToString(CultureInfo.InvariantCulture);
        // A kind outside 0 to 3 gives null, and the picture already shown stays.
        var sprite = k switch { 0 => common, 1 => uncommon, 2 => rare, 3 => epic, _ => null };
        if (sprite != null) gachaIcon.sprite = sprite;
        // The cast below needs PackArt to number its kinds as k does, from 0 for common to 3 for
        // epic; the range check keeps other numbers away from PackColor.
        if (k is >= 0 and <= 3)
        {
            var colour = GameArtKit.PackColor((PackArt)k);
            rays.color = colour.WithAlpha(0.55f);
            // Replacing the colour also replaces its alpha, so the 0.22 here and the 0.55 for the
            // rays repeat the values in Build; change them in both places.
            if (gameObject.FindChild("Light")?.GetComponent<Image>() is { } light) light.color = colour.WithAlpha(0.22f);
        }
    }
}
