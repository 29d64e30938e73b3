using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>The currency bar (values, gauges, events, buttons, jersey record) and the bottom bar (tabs and highlight).</summary>
public class BarTests
{
    private static MetaFixture Home() => new(shapeSession: HomeSampleData.Shape);

    private static InfoBarMenu Bar(MetaFixture f) => (InfoBarMenu)f.Router.infoBarMenu;

    private static BottomHUD Tabs(MetaFixture f) => (BottomHUD)f.Router.bottomHUD;

    // ---------------------------------------------------------------- values and events

    [Theory]
    // cash, gold, shown cash, shown gold
    [InlineData(12500, 150, "12.5K", "150")]
    [InlineData(999, 1000, "999", "1K")]
    [InlineData(1999, 2_500_000, "1.9K", "2.5M")]
    [InlineData(0, 0, "0", "0")]
    public void Cash_and_gold_show_in_the_short_form_from_the_value_events(int cash, int gold, string shownCash, string shownGold)
    {
        var f = Home();
        f.Session.Cash = cash;
        f.Session.Gold = gold;
        f.Hub.uiEventManager.CashUpdated();
        f.Hub.uiEventManager.GoldUpdated();
        Assert.Equal(shownCash, f.Ui.ReadText("CashValue"));
        Assert.Equal(shownGold, f.Ui.ReadText("GoldValue"));
    }

    [Fact]
    public void A_purchase_raising_three_events_updates_all_three_values_from_the_session_in_one_frame()
    {
        var f = Home();
        var e = f.Hub.uiEventManager;
        f.Session.Cash = 48_250;
        f.Session.Gold = 12;
        f.Session.Energy = 55;
        e.CashUpdated();
        e.GoldUpdated();
        e.EnergyUpdated();
        Assert.Equal("48.2K", f.Ui.ReadText("CashValue"));
        Assert.Equal("12", f.Ui.ReadText("GoldValue"));
        Assert.Equal("55", f.Ui.ReadText("EnergyValue"));

        f.Session.PlayerLevel = 7;
        e.PlayerLevelUpdated();
        Assert.Equal("7", f.Ui.ReadText("LevelValue"));
        f.Session.PlayerXP = 12_345;
        e.PlayerXPUpdated();
        Assert.Equal("12345", f.Ui.ReadText("XPValue")); // experience and energy are plain integers
    }

    [Theory]
    // level, experience, gauge (level 4 needs 140 in the built-in table; level 99 is not in it)
    [InlineData(4, 70, 0.5f)]
    [InlineData(4, 0, 0f)]
    [InlineData(4, -5, 0f)]
    [InlineData(4, 500, 1f)]
    [InlineData(1, 25, 0.25f)]
    [InlineData(99, 40, 0f)]
    public void The_experience_gauge_fills_towards_the_levels_need_and_an_unknown_level_shows_it_empty(int level, int xp, float fill)
    {
        var f = Home();
        f.Session.PlayerLevel = level;
        Bar(f).PlayerXPChangeCallBack(xp);
        Assert.Equal(fill, Bar(f).XpFill, 3);
    }

    [Theory]
    [InlineData(30, 0.5f)]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1f)]
    public void The_energy_gauge_is_energy_over_the_maximum(int energy, float fill)
    {
        var f = Home();
        Bar(f).EnergyChangeCallBack(energy);
        Assert.Equal(fill, Bar(f).EnergyFill, 3);
        Assert.Equal(energy.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.ReadText("EnergyValue"));
    }

    [Fact]
    public void The_hubs_energy_refill_is_heard_only_while_the_bar_is_shown()
    {
        var f = Home();
        f.Session.Energy = 45;
        f.Hub.RaiseEnergyRefill(45);
        Assert.Equal("45", f.Ui.ReadText("EnergyValue"));

        var shown = f.Ui.Find<Text>("EnergyValue");
        f.Router.infoBarMenu.gameObject.SetActive(false);
        f.Hub.RaiseEnergyRefill(50);
        Assert.Equal("45", shown.text);
        // Shown again, the bar reads the session (its only source) and hears the refill again.
        f.Session.Energy = 50;
        f.Router.infoBarMenu.gameObject.SetActive(true);
        Assert.Equal("50", f.Ui.ReadText("EnergyValue"));
        f.Hub.RaiseEnergyRefill(52);
        Assert.Equal("52", f.Ui.ReadText("EnergyValue"));
    }

    [Fact]
    public void An_affordable_campaign_level_ends_the_low_energy_effect_when_no_line_up_is_shown()
    {
        var f = Home();
        var bar = Bar(f);
        var level = f.Data.Catalogue.tourDataOperator!.GetLevel(0, 0, 0, 0)!;
        bar.SetLowEnergyEffect(true);
        bar.EnergyChangeCallBack(level.entryFee - 1);
        Assert.True(bar.IsLowEnergyEffectOn);
        bar.EnergyChangeCallBack(level.entryFee);
        Assert.False(bar.IsLowEnergyEffectOn);
    }

    [Fact]
    public void The_level_block_of_a_line_up_bar_shows_the_level_being_entered_until_the_next_level_event()
    {
        var f = Home();
        Bar(f).ShowLevelUI(3);
        Assert.Equal("3", Bar(f).LevelValueText.text);
        f.Hub.uiEventManager.PlayerLevelUpdated();
        Assert.Equal(f.Session.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), Bar(f).LevelValueText.text);
    }

    // ---------------------------------------------------------------- buttons

    [Fact]
    public void The_plus_buttons_open_the_shop_at_their_section_and_back_returns()
    {
        var f = Home();
        f.Ui.Click("GoldBlock");
        f.Settle();
        AssertShopAt(f, ShopSection.Gold);
        Assert.Equal(MetaScreenNames.Shop, f.Router.currentScreenName);
        Assert.Equal(new[] { "Home" }, f.Router.BackStackNames);
        f.PressBack();
        f.Settle();
        f.Ui.Click("CashBlock");
        f.Settle();
        AssertShopAt(f, ShopSection.Cash);
        Assert.Equal(new[] { "Home", "Shop", "Home", "Shop" }, f.ScreenLog);
    }

    /// <summary>The shop took the target on entry: it scrolls to that section and the target is reset.</summary>
    internal static void AssertShopAt(MetaFixture f, ShopSection section)
    {
        var shop = f.Screen<ShopUIHandler>(MetaScreenNames.Shop);
        var module = section == ShopSection.Gold ? shop.goldModule : shop.cashModule;
        Assert.NotNull(module);
        Assert.Equal(ShopUIHandler.SectionTop(module!), shop.scrollTarget);
        Assert.Equal(ShopSection.None, shop.PendingSection);
    }

    [Fact]
    public void Settings_profile_and_shop_buttons_wait_for_the_end_of_the_tutorial_the_energy_block_does_not()
    {
        var f = Home();
        f.Session.IsFTUEDone = false;
        foreach (var b in new[] { "SettingsButton", "XPBlock", "CashBlock" }) f.Ui.Click(b);
        f.Settle();
        Assert.False(f.Router.IsOverlayOpen);
        Assert.Equal(MetaScreenNames.Home, f.Router.currentScreenName);
        f.Ui.Click("EnergyBlock");
        Assert.NotNull(f.Router.aboveHudTransform.gameObject.GetComponentInChildren<EnergyPurchasePanel>());

        f.Session.IsFTUEDone = true;
        f.Settle();
        f.Ui.Click("CloseButton");
        f.Host.Step();
        f.Ui.Click("SettingsButton");
        Assert.IsType<ExternalSettingsMenu>(f.Router.GetScreen(MetaScreenNames.Settings));
        f.Router.Open(new SettingsRequest()); // asking again closes it
        f.Host.Step();
        f.Ui.Click("XPBlock");
        Assert.IsType<PlayerProfileMenu>(f.Router.GetScreen(MetaScreenNames.PlayerProfile));
    }

#if DEBUG
    [Theory]
    // energy before, after (the first-launch energy of the built-in configuration is 60)
    [InlineData(0, 50)]
    [InlineData(20, 60)]
    [InlineData(60, 60)]
    public void The_development_energy_control_tops_up_to_the_first_launch_energy_without_saving(int before, int after)
    {
        var f = Home();
        f.Session.Energy = before;
        int saves = f.SaveNumber;
        Bar(f).FillEnergyCheat();
        Assert.Equal(after, f.Session.Energy);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.ReadText("EnergyValue"));
        Assert.Equal(saves, f.SaveNumber);
    }
#endif

    // ---------------------------------------------------------------- jersey record

    [Fact]
    public void A_missing_jersey_record_is_made_and_saved_and_the_player_wears_its_jersey()
    {
        var f = Home();
        var catalogue = f.Data.Catalogue.jerseyOperator!.jerseyInfoList;
        f.Session.jerseySessionInfo = null;
        f.Hub.Wallet.Wear(EnumData.JerseyType.Black);
        int saves = f.SaveNumber;
        Bar(f).InitializeJerseySession();
        var record = f.Session.jerseySessionInfo!;
        Assert.Equal(EnumData.JerseyType.Blue, record.CEJ);
        Assert.Equal(catalogue.Select(j => j.IsLocked), record.ULJ);
        Assert.Equal(EnumData.JerseyType.Blue, f.Hub.Wallet.activePlayerJersey);
        Assert.Equal(saves + 1, f.SaveNumber);
    }

    [Fact]
    public void A_jersey_record_with_purchases_keeps_every_flag_and_the_equipped_jersey_also_on_a_first_launch()
    {
        var f = Home();
        var catalogue = f.Data.Catalogue.jerseyOperator!.jerseyInfoList;
        Assert.True(catalogue.Count >= 3, "the built-in catalogue has several jerseys");
        // Bought the second jersey and wears it; the record predates the catalogue's last jersey.
        var bought = catalogue.Select(j => j.IsLocked).ToList();
        bought[1] = false;
        bought.RemoveAt(bought.Count - 1);
        f.Session.jerseySessionInfo = new JerseySessionInfo { CEJ = EnumData.JerseyType.Green, ULJ = new List<bool>(bought) };
        f.Hub.FirstLaunch = true;
        int saves = f.SaveNumber;

        Bar(f).InitializeJerseySession();
        var record = f.Session.jerseySessionInfo!;
        Assert.Equal(EnumData.JerseyType.Green, record.CEJ);
        Assert.Equal(catalogue.Count, record.ULJ.Count);
        Assert.Equal(bought, record.ULJ.Take(bought.Count));
        Assert.Equal(catalogue[^1].IsLocked, record.ULJ[^1]);
        Assert.Equal(EnumData.JerseyType.Green, f.Hub.Wallet.activePlayerJersey);
        Assert.Equal(saves + 1, f.SaveNumber);

        // Again (a bar made again later in the run): nothing changes and nothing is saved.
        Bar(f).InitializeJerseySession();
        Assert.Equal(saves + 1, f.SaveNumber);
        Assert.False(record.ULJ[1]);
    }

    // ---------------------------------------------------------------- the bottom bar

    [Fact]
    public void The_three_tabs_cover_a_third_of_the_canvas_each_home_left_shop_middle_squad_right()
    {
        var f = Home();
        float w = f.Router.UICanvasRect.X, a = 0.33f * w;
        Assert.Equal((0f, w - a), Tabs(f).TabInsets(MetaTab.Home));
        Assert.Equal((a, a), Tabs(f).TabInsets(MetaTab.Shop));
        Assert.Equal((w - a, 0f), Tabs(f).TabInsets(MetaTab.Roster));
    }

    [Theory]
    // index, (squad, home, shop) icon heights and scales; 9 and -1 leave the last highlight (home) as it is
    [InlineData(0, 0f, 1f, 28f, 1f, 0f, 1f)]
    [InlineData(1, 30f, 1.2f, 28f, 1f, 0f, 1f)]
    [InlineData(2, 0f, 1f, 58f, 1.2f, 0f, 1f)]
    [InlineData(3, 0f, 1f, 28f, 1f, 30f, 1.2f)]
    [InlineData(9, 0f, 1f, 58f, 1.2f, 0f, 1f)]
    [InlineData(-1, 0f, 1f, 58f, 1.2f, 0f, 1f)]
    public void The_tab_highlight_raises_and_grows_one_icon(int index, float squadH, float squadS, float homeH, float homeS, float shopH, float shopS)
    {
        var f = Home();
        var tabs = Tabs(f);
        Assert.Equal(2, tabs.highlightedTab);
        tabs.SetHUDIcon(index);
        Assert.Equal((squadH, squadS), Round(tabs.IconState(MetaTab.Roster)));
        Assert.Equal((homeH, homeS), Round(tabs.IconState(MetaTab.Home)));
        Assert.Equal((shopH, shopS), Round(tabs.IconState(MetaTab.Shop)));
    }

    private static (float, float) Round((float h, float s) v) => (MathF.Round(v.h, 3), MathF.Round(v.s, 3));

    [Fact]
    public void The_shop_tab_on_the_squad_pushes_squad_the_home_tab_pushes_nothing_and_a_tab_during_a_transition_is_ignored()
    {
        var f = Home();
        f.Ui.Click("SquadTab");
        Assert.True(f.Router.isTransitionAnimPlaying);
        Tabs(f).OnShopButtonClicked(); // ignored: the squad is still sliding in
        Assert.Equal(new[] { "Home" }, f.Router.BackStackNames);
        f.Settle();
        Assert.Equal(1, Tabs(f).highlightedTab);
        Assert.False(Tabs(f).IsTabPressable(MetaTab.Roster));

        f.Ui.Click("ShopTab");
        f.Settle();
        Assert.Equal(new[] { "Home", "Roster" }, f.Router.BackStackNames);
        Assert.Equal(3, Tabs(f).highlightedTab);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.Roster, f.Router.currentScreenName);

        f.Ui.Click("HomeTab");
        f.Settle();
        Assert.Equal(new[] { "Home" }, f.Router.BackStackNames);
        Assert.Equal(2, Tabs(f).highlightedTab);
        Assert.Equal(new[] { "Home", "Roster", "Shop", "Roster", "Home" }, f.ScreenLog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the plain stand-ins of a registry without bars
    public void Both_bars_are_strips_of_the_reference_width_at_their_edges_and_their_tabs_reach_the_router(bool registered)
    {
        var f = registered ? Home() : new MetaFixture(new MetaScreenRegistry(), HomeSampleData.Shape);
        var layer = f.Router.barsLayer.GetWorldCorners(); // bottom-left, top-left, top-right, bottom-right
        float scale = (layer[1].Y - layer[0].Y) / f.Router.barsLayer.size.Y;
        var bars = new[]
        {
            (bar: f.Router.infoBarMenu.gameObject, atTop: true, height: MetaLayout.TopBarHeight),
            (bar: f.Router.bottomHUD.gameObject, atTop: false, height: MetaLayout.BottomBarHeight),
        };
        foreach (var (bar, atTop, height) in bars)
        {
            Assert.NotNull(bar.GetComponent<MetaBar>());
            var c = bar.GetComponent<RectTransform>()!.GetWorldCorners();
            Assert.Equal((layer[0].X + layer[3].X) / 2f, (c[0].X + c[3].X) / 2f, 2);
            Assert.Equal(Screen.ReferenceWidth * scale, c[3].X - c[0].X, 2);
            Assert.Equal(atTop ? layer[1].Y : layer[0].Y, atTop ? c[1].Y : c[0].Y, 2);
            Assert.Equal(height * scale, c[1].Y - c[0].Y, 2);
        }

        f.Ui.Click("SquadTab");
        f.Settle();
        Assert.Equal(MetaScreenNames.Roster, f.Router.currentScreenName);
    }
}
