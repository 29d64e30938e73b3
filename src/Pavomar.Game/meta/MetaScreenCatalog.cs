namespace Pavomar;

/// <summary>
/// The game's meta screens by template name, and its bars: the one place a new screen is registered (one line each).
/// Rows of the router's table without a line here open a plain labelled panel.
/// </summary>
public static class MetaScreenCatalog
{
    public static MetaScreenRegistry Build()
    {
        var r = new MetaScreenRegistry();
        // Screens (template name, factory), in the order of the router's table.
        r.Register(RosterMenu.Template, RosterMenu.Create);
        r.Register(TourMenu.Template, TourMenu.Create);
        r.Register(CityMenu.Template, CityMenu.Create);
        r.Register(LevelMenu.Template, LevelMenu.Create);
        r.Register(NarrativeMenu.Template, NarrativeMenu.Create);
        return r;
    }
}
