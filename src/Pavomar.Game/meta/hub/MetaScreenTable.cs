namespace Pavomar.Game.Meta;

/// <summary>The names of the router's table (the screen names, not their templates; the log's "screen:" lines).</summary>
public static class MetaScreenNames
{
    public const string Home = "Home";
    public const string Roster = "Roster";
    public const string Shop = "Shop";
    public const string Tour = "Tour";
    public const string City = "City";
    public const string Level = "Level";
    public const string CricketerSelection = "CricketerSelection";
    public const string NarrativeMenu = "NarrativeMenu";
    public const string PowerEquipModel = "PowerEquipModel";
    public const string CricketerDetails = "CricketerDetails";
    public const string CricketerInfo = "CricketerInfo";
    public const string PvPLobbies = "PvPLobbies";
    public const string PvPCricketerSelection = "PvPCricketerSelection";
    public const string PvPMatchmaking = "PvPMatchmaking";
    public const string TossScreen = "TossScreen";
    public const string PackOpening = "PackOpening";
    public const string InventoryScreen = "InventoryScreen";
    public const string Settings = "Settings";
    public const string PlayerProfile = "PlayerProfile";
    public const string PackDialog = "PackDialog";

    /// <summary>The registry key of the home screen (it has no template of its own; the router keeps one object).</summary>
    public const string HomeTemplate = "Home";

    /// <summary>The router's confirmation dialog template.</summary>
    public const string AlertPanelTemplate = "AlertPanel";
}

/// <summary>The tabs of the bottom bar, by the numbers its highlight uses.</summary>
public enum MetaTab { None = 0, Roster = 1, Home = 2, Shop = 3 }

/// <summary>
/// One row of the router's table (what a screen is given is its request, <see cref="ScreenRequest"/>): the screen's
/// template, its backdrop (-1: none), which bars show during and after its transition, whether it honours the sliding transition, the tab it highlights, and how the
/// router treats its object.
/// </summary>
public sealed record MetaScreenRow(
    string Name,
    string Template,
    int Backdrop,
    bool BottomBar,
    bool CurrencyBar,
    bool Slides = false,
    MetaTab Tab = MetaTab.None,
    bool Overlay = false,
    bool WithLevelMap = false,
    bool AlwaysTransition = false,
    bool DestroyedWhenLeft = true,
    bool HiddenByDisableAll = true,
    bool TopLevel = false,
    string Title = "")
{
    /// <summary>Full screens transition in; overlays do not.</summary>
    public bool IsFullScreen => !Overlay;
}

/// <summary>The router's table of every screen and overlay, in the order the router documents them.</summary>
public static class MetaScreenTable
{
    public static readonly IReadOnlyList<MetaScreenRow> Rows = new MetaScreenRow[]
    {
        new(MetaScreenNames.Home, MetaScreenNames.HomeTemplate, 0, true, true, Slides: true, Tab: MetaTab.Home,
            AlwaysTransition: true, DestroyedWhenLeft: false, Title: "HOME"),
        new(MetaScreenNames.Roster, "CricketersRosterMenu", 1, true, true, Slides: true, Tab: MetaTab.Roster,
            HiddenByDisableAll: false, Title: "SQUAD"),
        new(MetaScreenNames.Shop, "ShopUIHandler", 1, true, true, Slides: true, Tab: MetaTab.Shop, Title: "SHOP"),
        new(MetaScreenNames.Tour, "TourMenu", 0, true, true, Title: "CAMPAIGN"),
        new(MetaScreenNames.City, "CityMenu", 0, true, true, Title: "CITIES"),
        new(MetaScreenNames.Level, "LevelMenu", -1, true, true, WithLevelMap: true, Title: "LEVELS"),
        new(MetaScreenNames.CricketerSelection, "CricketerSelectMenu", 1, false, true, Title: "PICK YOUR TEAM"),
        new(MetaScreenNames.NarrativeMenu, "NarrativeMenu", 0, false, false, AlwaysTransition: true,
            DestroyedWhenLeft: false, HiddenByDisableAll: false, Title: "THE STORY SO FAR"),
        new(MetaScreenNames.PowerEquipModel, "PowerUpEquipMenu", 1, true, true, Title: "POWER-UPS"),
        new(MetaScreenNames.CricketerDetails, "CricketerDetailsMenu", 1, true, true, Title: "CRICKETER DETAILS"),
        new(MetaScreenNames.CricketerInfo, "CricketerInfoMenu", 1, true, true, Title: "CRICKETER"),
        new(MetaScreenNames.PvPLobbies, "PvPLobbyMenu", 0, true, true, Title: "LOBBIES"),
        new(MetaScreenNames.PvPCricketerSelection, "CricketerSelectPvpMenu", 1, false, true, Title: "PICK YOUR TEAM"),
        new(MetaScreenNames.PvPMatchmaking, "MatchMakingScreen", 0, false, false, Title: "FINDING AN OPPONENT"),
        new(MetaScreenNames.TossScreen, "TossMenu", 0, false, false, Title: "COIN TOSS"),
        new(MetaScreenNames.PackOpening, "PackOpening", 1, false, false, DestroyedWhenLeft: false,
            HiddenByDisableAll: false, TopLevel: true, Title: "PACK OPENING"),

        new(MetaScreenNames.InventoryScreen, "InventoryMenu", -1, true, true, Overlay: true, Title: "INVENTORY"),
        new(MetaScreenNames.Settings, "SettingsMenu", -1, true, true, Overlay: true, DestroyedWhenLeft: false,
            HiddenByDisableAll: false, Title: "SETTINGS"),
        new(MetaScreenNames.PlayerProfile, "PlayerProfileMenu", -1, true, true, Overlay: true, DestroyedWhenLeft: false,
            HiddenByDisableAll: false, Title: "PROFILE"),
        new(MetaScreenNames.PackDialog, "PackDialog", -1, true, true, Overlay: true, DestroyedWhenLeft: false,
            HiddenByDisableAll: false, Title: "CARD PACK"),
    };

    private static readonly Dictionary<string, MetaScreenRow> ByName = Rows.ToDictionary(r => r.Name, StringComparer.Ordinal);

    /// <summary>The row of a screen name, or null for a name the router does not know.</summary>
    public static MetaScreenRow? Find(string? name) => name != null && ByName.TryGetValue(name, out var r) ? r : null;

    /// <summary>The names whose object the router can look up (and so destroy when the player leaves them).</summary>
    public static bool HasScreenObject(string name) => Find(name) is { } r && (r.DestroyedWhenLeft || r.Name == MetaScreenNames.Home);
}
