using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The purchase handler every shop tile carries: it keeps the tile's product and, when the tile is tapped, starts
/// its purchase. A cash or gold tile is also filled by it (amount picture by band, grouped count, price as the
/// catalogue writes it, the gold mark of a gold price, the best-value ribbon and the "N% OFF" burst); the cricketer
/// and pack tiles are filled by their own component and only keep the product here.
/// </summary>
public sealed class PurchaseModelUIHandler : Behaviour
{
    /// <summary>The upper limits of the amount bands 0 to 4 (band 5 is any larger amount).</summary>
    public static readonly IReadOnlyList<int> CashBandLimits = new[] { 15000, 50000, 100000, 200000, 500000 };
    public static readonly IReadOnlyList<int> GoldBandLimits = new[] { 150, 500, 1200, 2500, 6500 };

    public Image? purchaseIcon { get; private set; }
    public Image? goldIcon { get; private set; }
    public Text? countText { get; private set; }
    public Text? costText { get; private set; }
    public Text? headerText { get; private set; }
    public GameObject? bestValueHolder { get; private set; }
    public Text? bestValueText { get; private set; }
    public GameObject? discountHolder { get; private set; }
    public Text? discountText { get; private set; }

    /// <summary>The amount pictures, smallest amount first (six each).</summary>
    public readonly List<Sprite> cashIcons = new();
    public readonly List<Sprite> goldIcons = new();

    public ShopUIHandler? shopUIHandler { get; private set; }
    public ProductDataModel? productDataModel { get; private set; }

    /// <summary>The tile's price button.</summary>
    public Button? button { get; private set; }

    // ---------------------------------------------------------------- the cash and gold tile

    /// <summary>Makes a cash or gold tile (filled by <see cref="SetUp"/>).</summary>
    public static PurchaseModelUIHandler CreateCurrencyTile(UIParent parent, string name)
    {
        var tile = UI.Panel(parent, name);
        tile.type = ImageType.Sliced;
        var handler = tile.gameObject.AddComponent<PurchaseModelUIHandler>();
        for (int b = 0; b < ShopArt.Bands; b++)
        {
            handler.cashIcons.Add(ShopArt.CashBand(b));
            handler.goldIcons.Add(ShopArt.GoldBand(b));
        }
        handler.BuildCurrencyTile(tile);
        return handler;
    }

    private void BuildCurrencyTile(Image tile)
    {
        tile.gameObject.AddComponent<Button>().onClick.AddListener(OnButtonClick);

        var glow = UI.Image(tile, GameColors.Cash.WithAlpha(0.4f), ShopArt.Glow(), "Glow").At(Anchor.Top, 0, -30, 250, 150);
        glow.raycastTarget = false;
        headerText = UI.Text(tile, "", Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleCenter, "headerText").At(Anchor.Top, 0, -12, 296, 34);
        headerText.bestFit = true;
        headerText.minSize = 28;
        headerText.wrap = false;
        purchaseIcon = UI.Image(tile, Color.White, ShopArt.CashBand(0), "purchaseIcon").At(Anchor.Top, 0, -42, 150, 104);
        purchaseIcon.preserveAspect = true;
        purchaseIcon.raycastTarget = false;
        countText = UI.Title(tile, "", 44, GameColors.Cash, "countText").At(Anchor.Top, 0, -138, 300, 50);
        countText.outlineWidth = 4;
        countText.outlineColor = GameColors.ShopCountOutline;
        countText.bestFit = true;
        countText.minSize = 30;
        countText.wrap = false;

        button = UI.Button(tile, "", OnButtonClick, ButtonStyle.Success, "BuyButton", 280, 64).At(Anchor.Bottom, 0, 12);
        var label = button.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        costText = label;
        costText.fontSize = 34;
        costText.minSize = 28;
        goldIcon = UI.Image(button, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "goldIcon").At(Anchor.Left, 22, 2, 44, 44);
        goldIcon.raycastTarget = false;
        goldIcon.gameObject.SetActive(false);

        BuildBanners(tile, 200);
    }

    /// <summary>The best-value ribbon across the top edge and the discount burst on the top-left corner.</summary>
    private void BuildBanners(Image tile, float ribbonWidth)
    {
        var ribbon = UI.Image(tile, Theme.Danger, ShopArt.Ribbon(), "bestValueHolder").At(Anchor.Top, 0, 26, ribbonWidth, 40);
        ribbon.type = ImageType.Sliced;
        ribbon.raycastTarget = false;
        bestValueHolder = ribbon.gameObject;
        bestValueText = UI.Title(ribbon, "", Theme.Small, Theme.TextPrimary, "bestValueText").At(Anchor.Center, 0, 2, ribbonWidth - 40, 36);
        bestValueText.bestFit = true;
        bestValueText.minSize = 28;
        bestValueText.wrap = false;
        bestValueText.outlineWidth = 2;
        bestValueText.outlineColor = GameColors.BestValueOutline;
        bestValueHolder.SetActive(false);

        var burst = UI.Image(tile, Color.White, ShopArt.Burst(), "discountHolder").At(Anchor.TopLeft, -30, 34, 100, 100);
        burst.raycastTarget = false;
        burst.transform.localEulerAngles = new Vector3(0, 0, 12);
        discountHolder = burst.gameObject;
        discountText = UI.Title(burst, "", Theme.Small, Theme.TextPrimary, "discountText").At(Anchor.Center, 0, 0, 80, 70);
        discountText.wrap = true;
        discountText.lineSpacing = 0.85f;
        discountText.outlineWidth = 2;
        discountText.outlineColor = GameColors.DiscountOutline;
        discountHolder.SetActive(false);
    }

    /// <summary>
    /// Keeps the shop and the product and fills a cash or gold tile from the product's first reward: its band
    /// picture, its count with grouped digits, the price text as given, the title, the gold mark of a gold price and
    /// the two banners.
    /// </summary>
    public void SetUp(ShopUIHandler shop, ProductDataModel product)
    {
        shopUIHandler = shop;
        productDataModel = product;
        NameAfter(product);
        var r = product.rewardsList[0];
        bool goldReward = r.rewardType == EnumData.CurrencyType.Gold;
        if (purchaseIcon != null)
        {
            if (r.rewardType == EnumData.CurrencyType.Cash) purchaseIcon.sprite = GetCashIcon(r.count);
            else if (goldReward) purchaseIcon.sprite = GetGoldIcon(r.count);
            purchaseIcon.preserveAspect = true;
        }
        var tint = goldReward ? GameColors.Gold : GameColors.Cash;
        if (gameObject.FindChild("Glow")?.GetComponent<Image>() is { } glow) glow.color = tint.WithAlpha(0.4f);
        if (countText != null)
        {
            countText.text = AmountFormats.GetIndianFormatString(r.count);
            countText.color = tint;
        }
        if (costText != null) costText.text = product.priceText;
        if (headerText != null) headerText.text = product.title;
        bool goldPrice = product.currencyTypeEnum == EnumData.CurrencyType.Gold;
        if (goldIcon != null)
        {
            goldIcon.gameObject.SetActive(goldPrice);
            if (button != null && button.gameObject.GetComponent<Image>() is { } face) face.sprite = ArtKit.Button(goldPrice ? ButtonStyle.Primary : ButtonStyle.Success);
            if (costText != null)
            {
                costText.color = goldPrice ? Theme.TextDark : Theme.TextPrimary;
                costText.rectTransform.Stretch(goldPrice ? 70 : 16, 10, 16, 4);
            }
        }
        ShowBanners(product);
    }

    private void ShowBanners(ProductDataModel product)
    {
        if (bestValueHolder != null)
        {
            bestValueHolder.SetActive(product.bestValueBannerEnabled);
            if (bestValueText != null) bestValueText.text = product.bestValueBannerText;
        }
        if (discountHolder != null)
        {
            discountHolder.SetActive(product.savePercentage > 0);
            if (discountText != null) discountText.text = product.savePercentage > 0 ? ShopTexts.Discount(product.savePercentage) : "";
        }
    }

    /// <summary>Keeps the shop and the product of a cricketer or pack tile (its own component fills it).</summary>
    public void SetUpDefault(ShopUIHandler shop, ProductDataModel product)
    {
        shopUIHandler = shop;
        productDataModel = product;
        NameAfter(product);
    }

    /// <summary>The tile and its price button are named after the product ("Tile GOLD PACK 1", "Buy GOLD PACK 1").</summary>
    private void NameAfter(ProductDataModel product)
    {
        gameObject.name = "Tile " + product.title;
        if (button != null) button.gameObject.name = "Buy " + product.title;
    }

    /// <summary>Uses <paramref name="priceButton"/> as the tile's price button (cricketer and pack tiles).</summary>
    public void UseButton(Button priceButton)
    {
        button = priceButton;
        priceButton.onClick.AddListener(OnButtonClick);
    }

    // ---------------------------------------------------------------- bands

    /// <summary>The band of an amount: the first row whose limit the amount does not exceed, 5 above them all.</summary>
    public static int Band(int amount, IReadOnlyList<int> limits)
    {
        for (int i = 0; i < limits.Count; i++)
            if (amount <= limits[i]) return i;
        return limits.Count;
    }

    public Sprite GetCashIcon(int amount) => cashIcons[Math.Min(Band(amount, CashBandLimits), cashIcons.Count - 1)];

    public Sprite GetGoldIcon(int amount) => goldIcons[Math.Min(Band(amount, GoldBandLimits), goldIcons.Count - 1)];

    // ---------------------------------------------------------------- tap

    /// <summary>
    /// The tile is tapped: a product with exactly one reward that is priced in gold is bought at once; every other
    /// product goes through the shop's network and store checks first.
    /// </summary>
    public void OnButtonClick()
    {
        var shop = shopUIHandler;
        var product = productDataModel;
        if (shop == null || product == null) return;
        shop.Context.PlayClick();
        if (IsDirectPurchase(product)) shop.BuyProduct(product);
        else shop.CheckNetworkAndBuy(product);
    }

    /// <summary>A single-reward product priced in gold is bought without the network and store checks.</summary>
    public static bool IsDirectPurchase(ProductDataModel product) =>
        product.rewardsList.Count == 1 && product.currencyTypeEnum == EnumData.CurrencyType.Gold;
}
