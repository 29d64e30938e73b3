/*
 * Checks how the shop groups products into sections, stacks those sections in the scrolling
 * content and moves the scroll to one of them. Each test builds a ShopKit, either on a small
 * generated catalogue or on the built-in one, opens the shop through the router and reads
 * positions from the live screen. Two measures run through the tests: a section's offset, which
 * counts only the rows above it, and its SectionTop, which adds the headers above it and is where
 * a scroll lands. Scrolls take time, so tests wait on the kit's clock before reading the offset,
 * and some also read it early to prove that movement has not begun.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>The shop's sections: which are built, their order, headers, scroll offsets and layout, and the scroll to the shop target.</summary>
public class ShopLayoutTests
{
    private static readonly string[] CricketerIds = { "DuvraneS1", "VarsdenS2", "SadrevikS2", "MirquelS1" };

    /// <summary>
    /// Yields products already grouped in the order the sections are expected in, so tile order
    /// within a section can be compared with the catalogue directly. A count of zero yields nothing
    /// for that reward, which is how a case leaves a section out.
    /// </summary>
    private static IEnumerable<ProductDataModel> Catalogue(int cricketers, int packs, int cash, int gold, int energy = 0, int other = 0)
    {
        // The id travels as the reward's info text and wraps after four, so a fifth offer would
        // reuse the first id; titles stay distinct through the index.
        for (int i = 0; i < cricketers; i++)
            yield return ShopKit.Product("Offer " + i, EnumData.CurrencyType.CricketerCard, 10, EnumData.CurrencyType.Gold, 10, CricketerIds[i % CricketerIds.Length]);
        foreach (var p in ShopKit.Many("Pack", EnumData.CurrencyType.Gacha, packs, EnumData.CurrencyType.Gold)) yield return p;
        foreach (var p in ShopKit.Many("Cash", EnumData.CurrencyType.Cash, cash)) yield return p;
        foreach (var p in ShopKit.Many("Gold", EnumData.CurrencyType.Gold, gold)) yield return p;
        foreach (var p in ShopKit.Many("Energy", EnumData.CurrencyType.Energy, energy, EnumData.CurrencyType.Gold)) yield return p;
        foreach (var p in ShopKit.Many("Tokens", EnumData.CurrencyType.XpTokens, other, EnumData.CurrencyType.Gold)) yield return p;
    }

    /// <summary>
    /// Reads the content's live children in hierarchy order instead of the layout's own list, so
    /// the built order is checked independently of shopGridLayout. Children without a ShopUIModule
    /// are skipped.
    /// </summary>
    private static string[] Sections(ShopUIHandler shop) =>
        shop.contentHolder.gameObject.Children.Where(c => c.IsAlive && c.GetComponent<ShopUIModule>() != null).Select(c => c.name).ToArray();

    /// <summary>
    /// Offsets add up whole rows of the sections above, without headers. In the fourth case three
    /// offers fill one row of 340, four packs fill two rows of 584 and six cash tiles fill two rows
    /// of 300, giving 340, 340 + 1168 = 1508 and 1508 + 600 = 2108. Four offers need a second row,
    /// hence 680 in the fifth case.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, string, float[]> SectionCases => new()
    {
        // cricketers, packs, cash, gold, energy, other → the sections built, and their scroll offsets by rows.
        { 0, 0, 0, 6, 0, 0, "GoldShopHolder", new[] { 0f } },
        { 0, 0, 4, 1, 0, 0, "CashShopHolder|GoldShopHolder", new[] { 0f, 600f } },
        { 0, 3, 0, 0, 0, 0, "GachaShopHolder", new[] { 0f } },
        { 3, 4, 6, 6, 2, 0, "Cricketer Shop Holder|GachaShopHolder|CashShopHolder|GoldShopHolder", new[] { 0f, 340f, 1508f, 2108f } },
        { 4, 1, 0, 3, 0, 0, "Cricketer Shop Holder|GachaShopHolder|GoldShopHolder", new[] { 0f, 680f, 1264f } },
        { 1, 0, 0, 0, 3, 2, "Cricketer Shop Holder", new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(SectionCases))]
    public void Sections_are_built_only_when_they_have_products_in_order_with_offsets_by_their_rows(
        int cricketers, int packs, int cash, int gold, int energy, int other, string expected, float[] offsets)
    {
        var kit = new ShopKit(Catalogue(cricketers, packs, cash, gold, energy, other));
        var shop = kit.Open();

        Assert.Equal(expected.Split('|'), Sections(shop));
        var modules = shop.shopGridLayout.layoutList;
        // Maps section names to the handler's offset fields so that offsets can be read in layout
        // order. Only sections that were built are looked up; a section with an unexpected name
        // would fail here with a missing key.
        var posOf = new Dictionary<string, float>
        {
            [ShopUIHandler.CricketerSectionName] = shop.cricPos, [ShopUIHandler.GachaSectionName] = shop.gachaPos,
            [ShopUIHandler.CashSectionName] = shop.cashPos, [ShopUIHandler.GoldSectionName] = shop.goldPos,
        };
        Assert.Equal(offsets, modules.Select(m => posOf[m.gameObject.name]));

        // Energy and other rewards are not shown; every other product has a tile, in catalogue order per section.
        Assert.Equal(energy, shop.energyDataList.Count);
        // Energy products are collected in their own list but get no tile, and XpTokens products
        // add none either, so both are left out of this sum.
        Assert.Equal(cricketers + packs + cash + gold, shop.tiles.Count);
        // Without cash products the module is null, and the fallback to an empty sequence lets the
        // same comparison cover that case.
        Assert.Equal(kit.Catalogue.Where(p => p.rewardsList[0].rewardType is EnumData.CurrencyType.Cash).Select(p => p.title),
            shop.cashModule?.tiles.Select(t => t.gameObject.GetComponent<PurchaseModelUIHandler>()!.productDataModel!.title) ?? Enumerable.Empty<string>());

        // Laid out at once: each section starts where the one above ends, its offset plus the headers above it, and
        // the content holds them all plus the slack.
        float top = 0f;
        // Walks down the sections with a running top. The second check ties the two measures
        // together: section i has i headers above it, so with the fourth case's numbers the gold
        // section starts at 2108 plus three header heights.
        for (int i = 0; i < modules.Count; i++)
        {
            var m = modules[i];
            Assert.Equal(top, ShopUIHandler.SectionTop(m), 2);
            Assert.Equal(posOf[m.gameObject.name] + i * ShopUIModule.HeaderHeight, ShopUIHandler.SectionTop(m), 2);
            Assert.Equal(ShopUIModule.HeaderHeight + m.rows * m.rowHeight, m.height, 2);
            top += m.height;
        }
        Assert.Equal(top, shop.shopGridLayout.contentHeight, 2);
        Assert.Equal(top + ShopGridLayout.SlackPerSection * modules.Count, shop.contentHolder.sizeDelta.Y, 2);
    }

    [Fact]
    public void The_built_in_catalogue_shows_four_sections_with_their_headers_and_rows_of_tiles()
    {
        var kit = new ShopKit();
        var shop = kit.Open();
        var modules = shop.shopGridLayout.layoutList;
        Assert.Equal(new[] { "TOP PLAYERS (ONE TIME PURCHASE ONLY)", "BUY PACKS", "CASH PACKS", "GOLD PACKS" }, modules.Select(m => m.headerText.text));
        Assert.Equal(new[] { 3, 4, 6, 6 }, modules.Select(m => m.tiles.Count));
        Assert.Equal(new[] { 1, 2, 2, 2 }, modules.Select(m => m.rows));
        // Total of the rows without headers: 340 for one offer row, 2 × 584 for packs, 2 × 300 for
        // cash and 2 × 300 for gold.
        Assert.Equal(2708f, shop.posCalc);

        // Tiles fill rows left to right: three cash tiles a row, two packs a row, each row one row step lower.
        var cash = shop.cashModule!.tiles;
        // Y decreases downwards, so with three tiles a row the fourth tile, index 3, sits at minus
        // one row step and back at the first tile's X.
        Assert.Equal(cash[0].anchoredPosition.Y, cash[2].anchoredPosition.Y);
        Assert.True(cash[1].anchoredPosition.X > cash[0].anchoredPosition.X);
        Assert.Equal(-ShopUIHandler.CurrencyRowStep, cash[3].anchoredPosition.Y, 2);
        Assert.Equal(cash[0].anchoredPosition.X, cash[3].anchoredPosition.X);
        var packs = shop.gachaModule!.tiles;
        Assert.Equal(-ShopUIHandler.GachaRowStep, packs[2].anchoredPosition.Y, 2);
        // Every tile stays inside the content's width.
        foreach (var t in shop.tiles.Select(t => t.RectOf()))
            Assert.InRange(t.anchoredPosition.X + t.sizeDelta.X, 0f, 1016.5f);
        Assert.Empty(kit.F.Warnings);
    }

    /// <summary>
    /// The null name for None matches no module, so the test then expects the scroll to stay at 0.
    /// </summary>
    public static TheoryData<ShopSection, string?> TargetCases => new()
    {
        { ShopSection.Gold, ShopUIHandler.GoldSectionName },
        { ShopSection.Cash, ShopUIHandler.CashSectionName },
        { ShopSection.None, null },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void The_shop_target_scrolls_to_its_section_half_a_second_after_entry_and_is_reset_at_once(ShopSection target, string? section)
    {
        // Opens through the router directly because the kit's Open settles first, which would let
        // time pass before the checks. The pending section must already be cleared here, while the
        // scroll itself has yet to start.
        var kit = new ShopKit();
        kit.F.Router.AddToBackStack(MetaScreenNames.Home);
        kit.F.Router.Open(new ShopRequest(target), true, true);
        var shop = kit.Shop;
        Assert.Equal(ShopSection.None, shop.PendingSection);
        kit.Ui.Wait(0.4f);
        Assert.Equal(0f, kit.Scroll);

        // Brings the total wait to 1.2 seconds, enough for both the delay and the movement to
        // finish.
        kit.Ui.Wait(0.8f);
        var module = shop.shopGridLayout.layoutList.SingleOrDefault(m => m.gameObject.name == section);
        Assert.Equal(module == null ? 0f : ShopUIHandler.SectionTop(module), kit.Scroll, 1);
        if (module != null) Assert.True(kit.Scroll > 0f);
    }

    [Fact]
    public void A_target_without_its_section_scrolls_nowhere_and_is_reset()
    {
        // This catalogue has packs and gold but no cash, so the request names a section that is
        // not built; it must still be used up, or it would stay pending.
        var kit = new ShopKit(Catalogue(0, 2, 0, 6));
        var cashless = kit.Open(ShopSection.Cash);
        kit.Ui.Wait(1.2f);
        Assert.Equal(0f, kit.Scroll);
        Assert.Equal(ShopSection.None, cashless.PendingSection);

        // Gold alone: its section is at the top, so the gold target stays at the first offset.
        var gold = new ShopKit(Catalogue(0, 0, 0, 6));
        var shop = gold.Open(ShopSection.Gold);
        gold.Ui.Wait(1.2f);
        Assert.Equal(0f, shop.goldPos);
        Assert.Equal(0f, gold.Scroll);
        // A scroll of 0 alone could also mean that nothing was requested, so the recorded target
        // is compared as well.
        Assert.Equal(ShopUIHandler.SectionTop(shop.goldModule!), shop.scrollTarget);
    }

    [Fact]
    public void The_currency_bar_gold_button_opens_the_shop_at_the_gold_packs_and_a_second_request_only_scrolls()
    {
        var kit = new ShopKit();
        var bar = (InfoBarMenu)kit.F.Router.infoBarMenu;
        bar.AddGold();
        // Home is on the back stack as soon as the button is handled, before the slide has
        // settled.
        Assert.Equal(new[] { MetaScreenNames.Home }, kit.F.Router.BackStackNames);
        kit.F.Settle();
        kit.Ui.Wait(1.2f);
        var shop = kit.Shop;
        Assert.Equal(ShopUIHandler.SectionTop(shop.goldModule!), kit.Scroll, 1);
        // Chips are numbered in section order from 0, so gold is 3 and cash is 2 in the built-in
        // catalogue.
        Assert.Equal(3, shop.LitChip);

        // "Shop" again while it is in front: no transition, the same shop scrolls to the cash packs.
        int transitions = kit.F.Router.TransitionsStarted;
        // The counter is taken just before the request, so an unchanged count together with the
        // same instance shows that the open shop was reused. The back stack must not grow either,
        // or going back would lead to the shop again.
        kit.F.Router.Open(new ShopRequest(ShopSection.Cash));
        Assert.Same(shop, kit.Shop);
        Assert.Equal(transitions, kit.F.Router.TransitionsStarted);
        Assert.False(kit.F.Router.isTransitionAnimPlaying);
        kit.Ui.Wait(1.2f);
        Assert.Equal(ShopUIHandler.SectionTop(shop.cashModule!), kit.Scroll, 1);
        Assert.Equal(2, shop.LitChip);
        Assert.Equal(new[] { MetaScreenNames.Home }, kit.F.Router.BackStackNames);
    }

    [Fact]
    public void A_chip_brings_its_section_to_the_top_and_the_section_rectangle_scroll_clamps_to_the_content()
    {
        var kit = new ShopKit();
        var shop = kit.Open();
        Assert.Equal(0, shop.LitChip);
        // A chip's scroll is finished within 0.6 seconds, whereas the MoveToTarget call below
        // still shows the old position after 0.4 seconds and arrives by 1.2.
        kit.Ui.Click("Chip PACKS");
        kit.Ui.Wait(0.6f);
        Assert.Equal(ShopUIHandler.SectionTop(shop.gachaModule!), kit.Scroll, 1);
        Assert.Equal(1, shop.LitChip);

        shop.MoveToTarget(shop.goldModule!.rectTransform);
        kit.Ui.Wait(0.4f);
        Assert.Equal(ShopUIHandler.SectionTop(shop.gachaModule!), kit.Scroll, 1);
        kit.Ui.Wait(0.8f);
        Assert.Equal(ShopUIHandler.SectionTop(shop.goldModule!), kit.Scroll, 1);

        // A target beyond the end of the content must stop at MaxScroll.
        shop.MoveToTarget(100000f);
        kit.Ui.Wait(1.2f);
        Assert.Equal(shop.MaxScroll(), kit.Scroll, 1);
    }

    [Fact]
    public void Leaving_the_shop_destroys_it_and_the_next_visit_builds_it_afresh_at_the_top()
    {
        var kit = new ShopKit();
        var first = kit.Open(ShopSection.Gold);
        kit.Ui.Wait(1.2f);
        // The first visit has to end scrolled down; otherwise the final check for 0 would pass
        // even if the offset were carried over to the new shop.
        Assert.True(kit.Scroll > 0f);
        kit.F.PressBack();
        kit.F.Settle();
        Assert.Equal(MetaScreenNames.Home, kit.F.Router.currentScreenName);
        Assert.True(first.IsDestroyed || !first.gameObject.IsAlive);

        var second = kit.Open();
        Assert.NotSame(first, second);
        Assert.Equal(0f, kit.Scroll);
    }
}
