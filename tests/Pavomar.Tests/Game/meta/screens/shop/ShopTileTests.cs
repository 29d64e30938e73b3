/*
 * Checks what the shop's tiles show and which way a tap on them takes. The band tests call the
 * band function alone; the others build a ShopKit from made-up or catalogue products, open the
 * shop and compare each tile's texts, sprites and marks with the product and card data. The tap
 * tests switch the network flag off, which separates purchases made directly from those that pass
 * the checks. Products have to be complete before the kit is built, since the tiles are made from
 * them when the shop opens.
 */
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>The shop's tiles: amount bands, the texts and marks of a tile, the banners, the cricketer and pack tiles, the tap rules.</summary>
public class ShopTileTests
{
    /// <summary>
    /// Each limit belongs to the band below it: 15000 is still band 0 and 15001 is band 1. Above
    /// the last limit everything falls into band 5, up to the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15000, 0)]
    [InlineData(15001, 1)]
    [InlineData(50000, 1)]
    [InlineData(100000, 2)]
    [InlineData(200001, 4)]
    [InlineData(500000, 4)]
    [InlineData(500001, 5)]
    [InlineData(int.MaxValue, 5)]
    public void Cash_amounts_pick_their_band(int amount, int band) =>
        Assert.Equal(band, PurchaseModelUIHandler.Band(amount, PurchaseModelUIHandler.CashBandLimits));

    /// <summary>
    /// Gold has limits of its own but the same rule: 150 is band 0, 151 is band 1, and anything
    /// above 6500 is band 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(150, 0)]
    [InlineData(151, 1)]
    [InlineData(1200, 2)]
    [InlineData(2500, 3)]
    [InlineData(6500, 4)]
    [InlineData(6501, 5)]
    public void Gold_amounts_pick_their_band(int amount, int band) =>
        Assert.Equal(band, PurchaseModelUIHandler.Band(amount, PurchaseModelUIHandler.GoldBandLimits));

    [Fact]
    public void A_cash_or_gold_tile_shows_its_band_picture_grouped_count_price_title_and_the_gold_mark_of_a_gold_price()
    {
        // The amounts lie next to band limits: 15001 just enters cash band 1, while 6500 and 6501
        // fall on either side of the last gold limit.
        var products = new[]
        {
            ShopKit.Product("BIG CASH", EnumData.CurrencyType.Cash, 15001, EnumData.CurrencyType.IAP, 1.99f, priceText: "$1.99"),
            ShopKit.Product("HUGE GOLD", EnumData.CurrencyType.Gold, 6501, EnumData.CurrencyType.IAP, 99.99f, priceText: "$99.99"),
            ShopKit.Product("GOLD FOR CASH", EnumData.CurrencyType.Gold, 6500, EnumData.CurrencyType.Cash, 5000f, priceText: "5,000 CASH"),
            ShopKit.Product("CASH FOR GOLD", EnumData.CurrencyType.Cash, 1234567, EnumData.CurrencyType.Gold, 25f, priceText: "25"),
        };
        var kit = new ShopKit(products);
        kit.Open();

        var cash = kit.Tile("BIG CASH");
        Assert.Same(ShopArt.CashBand(1), cash.purchaseIcon!.sprite);
        Assert.True(cash.purchaseIcon.preserveAspect);
        Assert.Equal("15,001", cash.countText!.text);
        Assert.Equal("$1.99", cash.costText!.text);
        Assert.Equal("BIG CASH", cash.headerText!.text);
        Assert.False(cash.goldIcon!.gameObject.activeSelf);

        Assert.Same(ShopArt.GoldBand(5), kit.Tile("HUGE GOLD").purchaseIcon!.sprite);
        Assert.Same(ShopArt.GoldBand(4), kit.Tile("GOLD FOR CASH").purchaseIcon!.sprite);
        // This product gives gold but costs cash, so the mark follows the currency paid and not
        // the reward.
        Assert.False(kit.Tile("GOLD FOR CASH").goldIcon!.gameObject.activeSelf);
        var paidInGold = kit.Tile("CASH FOR GOLD");
        Assert.True(paidInGold.goldIcon!.gameObject.activeSelf);
        // Digits are grouped the Indian way, the last three together and then pairs: 1234567
        // becomes 12,34,567. An amount such as 15,001 looks the same in both groupings and would
        // not show the difference.
        Assert.Equal("12,34,567", paidInGold.countText!.text);
        Assert.Same(ShopArt.CashBand(5), paidInGold.purchaseIcon!.sprite);
        Assert.Equal("25", paidInGold.costText!.text);
    }

    [Theory]
    [InlineData(0, false, "", false, null)]
    [InlineData(20, false, "", true, "20% OFF")]
    [InlineData(0, true, "BEST VALUE", false, null)]
    [InlineData(35, true, "MOST POPULAR", true, "35% OFF")]
    [InlineData(-5, false, "", false, null)]
    public void The_discount_burst_shows_above_zero_and_the_best_value_ribbon_follows_its_flag(
        int save, bool bestValue, string bestText, bool burst, string? burstText)
    {
        var p = ShopKit.Product("OFFER", EnumData.CurrencyType.Gold, 500, EnumData.CurrencyType.IAP, 4.99f);
        p.savePercentage = save;
        p.bestValueBannerEnabled = bestValue;
        p.bestValueBannerText = bestText;
        var kit = new ShopKit(new[] { p });
        kit.Open();
        var tile = kit.Tile("OFFER");
        Assert.Equal(bestValue, tile.bestValueHolder!.activeSelf);
        // The texts are checked only where their holder is shown; a hidden ribbon or burst may
        // hold any text.
        if (bestValue) Assert.Equal(bestText, tile.bestValueText!.text);
        Assert.Equal(burst, tile.discountHolder!.activeSelf);
        if (burst) Assert.Equal(burstText, tile.discountText!.text);
    }

    [Fact]
    public void The_cricketer_tiles_show_the_offered_card_and_the_pack_tiles_their_kind()
    {
        var kit = new ShopKit();
        var shop = kit.Open();
        var cat = kit.F.Catalogue;
        foreach (var p in shop.cricketersDataList)
        {
            var card = cat.GetCricketerTemplate(p.rewardsList[0].info)!;
            var view = shop.TileOf(p)!.gameObject.GetComponent<ShopUIModuleCricketers>()!;
            Assert.Equal(card.cricketerName, view.cricketerName.text);
            Assert.Equal(AmountFormats.GetIndianFormatString(p.rewardsList[0].count), view.cricketerCount.text);
            // The cost is cut to a whole number, as the purchase does when it takes the gold.
            Assert.Equal(((int)p.price).ToString(CultureInfo.InvariantCulture), view.cricketerCost.text);
            // The first stars up to the card's number are lit: two stars give true, true, false.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < card.star), view.stars.Select(s => s.activeSelf));
            Assert.Same(GameArtKit.StarFrame(card.star), view.frame.sprite);
            var art = card.cricketerClass switch
            {
                EnumData.CricketerClass.Powerhouse => ClassArt.Powerhouse,
                EnumData.CricketerClass.Technician => ClassArt.Technician,
                _ => ClassArt.Showboat,
            };
            Assert.Same(GameArtKit.ClassIcon(art), view.cricketerClass.sprite);
            Assert.Same(GameArtKit.ClassBackground(art), view.cricketerBg.sprite);
            // A card may have no portrait, and then there is nothing to compare.
            if (card.BatsmanIcon != null) Assert.Same(card.BatsmanIcon, view.crikcter.sprite);
        }
        // At least one offer has two stars: the frame and the stars follow the card, not the copy's level.
        Assert.Contains(shop.cricketersDataList, p => cat.GetCricketerTemplate(p.rewardsList[0].info)!.star == 2);

        var packs = (GachaOperator)kit.F.Data.Catalogue.gachaOperator!;
        foreach (var p in shop.gachaDataList)
        {
            // A pack's info holds its kind as a number. The same number is cast to the gacha type
            // and to the pack picture, so both enums must keep the same values in step.
            int kind = int.Parse(p.rewardsList[0].info, CultureInfo.InvariantCulture);
            var view = shop.TileOf(p)!.gameObject.GetComponent<ShopUIModuleGacha>()!;
            Assert.Equal(packs.gachaShopInfos.First(s => (int)s.gachaType == kind).gachaName, view.gachaText.text);
            // Unlike the cricketer tile, the pack tile shows the price without cutting it to a
            // whole number.
            Assert.Equal(p.price.ToString(CultureInfo.InvariantCulture), view.gachaCost.text);
            Assert.Same(GameArtKit.Pack((PackArt)kind), view.gachaIcon.sprite);
        }
        Assert.Equal("150", shop.TileOf(shop.gachaDataList[0])!.gameObject.GetComponent<ShopUIModuleGacha>()!.gachaCost.text);
    }

    [Fact]
    public void A_three_star_offer_lights_three_stars_and_takes_the_three_star_frame()
    {
        // A first kit is made only to find a three-star cricketer, because the product needs its
        // id before the real kit can be built. This relies on both kits having the same
        // cricketers.
        var three = new ShopKit().F.Catalogue.cricketers.First(c => c.star == 3);
        var kit = new ShopKit(new[] { ShopKit.Product("STAR OFFER", EnumData.CurrencyType.CricketerCard, 5, EnumData.CurrencyType.Gold, 49.9f, three.uniqueId) });
        kit.Open();
        var view = kit.Tile("STAR OFFER").gameObject.GetComponent<ShopUIModuleCricketers>()!;
        Assert.All(view.stars, s => Assert.True(s.activeSelf));
        Assert.Same(GameArtKit.StarFrame(3), view.frame.sprite);
        // 49.9 is shown as 49, the amount that is actually charged.
        Assert.Equal("49", view.cricketerCost.text);
    }

    /// <summary>
    /// A direct purchase needs both conditions, a gold price and a single reward; each of the other
    /// rows breaks one of them.
    /// </summary>
    public static TheoryData<string, EnumData.CurrencyType, int, bool> TapCases => new()
    {
        // Product, how it is paid, its number of rewards → bought directly (no network or store checks).
        { "one reward for gold", EnumData.CurrencyType.Gold, 1, true },
        { "two rewards for gold", EnumData.CurrencyType.Gold, 2, false },
        { "one reward for cash", EnumData.CurrencyType.Cash, 1, false },
        { "one reward for money", EnumData.CurrencyType.IAP, 1, false },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void A_single_reward_gold_product_is_bought_directly_and_every_other_goes_through_the_network_check(
        string title, EnumData.CurrencyType paidWith, int rewards, bool direct)
    {
        var p = ShopKit.Product(title, EnumData.CurrencyType.Cash, 1000, paidWith, 10f);
        if (rewards == 2) p.rewardsList.Add(new Reward(EnumData.CurrencyType.XpTokens, 5, ""));
        var kit = new ShopKit(new[] { p });
        kit.Open();
        // With the network flag off, only a direct purchase goes through.
        kit.Purchases.Network = false;
        int cash = kit.Session.Cash, gold = kit.Session.Gold;
        kit.Ui.Click("Buy " + title);
        // The rule is also asked directly, so a failure shows whether the rule or the tap that
        // follows it went wrong.
        Assert.Equal(direct, PurchaseModelUIHandler.IsDirectPurchase(p));
        if (direct)
        {
            Assert.Equal(gold - 10, kit.Session.Gold);
            Assert.Equal(cash + 1000, kit.Session.Cash);
        }
        else
        {
            // The silent stop at the network flag leaves both balances alone and never gets to the
            // store or to Resets.
            Assert.Equal((cash, gold), (kit.Session.Cash, kit.Session.Gold));
            Assert.Empty(kit.Purchases.StoreBuys);
            Assert.Equal(0, kit.Purchases.Resets);
        }
    }

    [Fact]
    public void The_whole_tile_buys_as_its_price_button_does()
    {
        var kit = new ShopKit(new[] { ShopKit.Product("TAP ME", EnumData.CurrencyType.Cash, 700, EnumData.CurrencyType.Gold, 3f) });
        kit.Open();
        int gold = kit.Session.Gold;
        // This clicks the tile by its title, not the button named "Buy TAP ME". One reward for
        // gold is bought directly, so the gold is gone as soon as the click returns.
        kit.Ui.Click("TAP ME");
        Assert.Equal(gold - 3, kit.Session.Gold);
    }
}
