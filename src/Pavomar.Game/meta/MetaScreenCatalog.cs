namespace Pavomar.Game.Meta;

/// <summary>
/// The game's meta screens by template name, and its bars: the one place a new screen is registered (one line each).
/// Rows of the router's table without a line here open a plain labelled panel.
/// </summary>
public static class MetaScreenCatalog
{
    public static MetaScreenRegistry Build()
    {
        var r = new MetaScreenRegistry();
        // The bars.
        r.RegisterCurrencyBar(InfoBarMenu.Create);
        r.RegisterBottomBar(BottomHUD.Create);
        // Screens (template name, factory), in the order of the router's table. The home screen's pack slots are made
        // by the factory it is given here.
        r.Register(HomeScreenHandler.Template, HomeScreenHandler.Factory(GachaSlotModel.Create));
        r.Register(RosterMenu.Template, RosterMenu.Create);
        r.Register(ShopUIHandler.Template, ShopUIHandler.Create);
        r.Register(TourMenu.Template, TourMenu.Create);
        r.Register(CityMenu.Template, CityMenu.Create);
        r.Register(LevelMenu.Template, LevelMenu.Create);
        r.Register(CricketerMenu.Template, CricketerMenu.Create);
        r.Register(NarrativeMenu.Template, NarrativeMenu.Create);
        r.Register(PowerUpEquipMenu.Template, PowerUpEquipMenu.Create);
        r.Register(CricketerDetailMenu.Template, CricketerDetailMenu.Create);
        r.Register(CricketerInfoMenu.Template, CricketerInfoMenu.Create);
        r.Register(CricketerPvpMenu.Template, CricketerPvpMenu.Create);
        r.Register(InventoryMenu.Template, InventoryMenu.Create);
        r.Register(ExternalSettingsMenu.Template, ExternalSettingsMenu.Create);
        r.Register(PlayerProfileMenu.Template, PlayerProfileMenu.Create);
        r.Register(PvpLobbyMenu.Template, PvpLobbyMenu.Create);
        r.Register(PvpMatchmakingMenu.Template, PvpMatchmakingMenu.Create);
        r.Register(TossMenu.Template, TossMenu.Create);
        r.Register(PackDialog.Template, PackDialog.Create);
        r.Register(PackOpening.Template, PackOpening.Create);
        return r;
    }
}
