namespace Pavomar.Game.Meta;

/// <summary>
/// What a screen is asked for with: one record per screen of the router's table, carrying what that screen is given.
/// The router opens a request (<see cref="MetaUIHandler.Open"/>), pushes one to come back to
/// (<see cref="MetaUIHandler.Push"/>) and reopens it on Back, so a way back carries its own parameters.
/// </summary>
public abstract record ScreenRequest
{
    /// <summary>The screen's name in the router's table (and in the log's "screen:" line).</summary>
    public string ScreenName => Name;

    /// <summary>The screen's name, as each kind of request gives it.</summary>
    protected abstract string Name { get; }

    /// <summary>A request prints as its kind and what it carries ("CityRequest { TourOrder = 2 }").</summary>
    protected virtual bool PrintMembers(System.Text.StringBuilder builder) => false;

    /// <summary>
    /// The request kept on the back stack when the player leaves this screen for another one and may come back. The
    /// cricketer screens keep no cricketer: Back shows the one last shown, whichever screen showed it.
    /// </summary>
    public virtual ScreenRequest AsReturnTarget() => this;

    /// <summary>The table's row of the screen.</summary>
    public MetaScreenRow Row => MetaScreenTable.Find(ScreenName)
        ?? throw new InvalidOperationException($"\"{ScreenName}\" has no row in the router's table.");

    /// <summary>
    /// The request of a screen of the table given nothing (the first tour, city and level; the lobby and the cricketer
    /// chosen last; no pack, slot or lobby to show); none for a name outside the table.
    /// </summary>
    public static ScreenRequest? Empty(string screenName) => screenName switch
    {
        MetaScreenNames.Home => new HomeRequest(),
        MetaScreenNames.Roster => new RosterRequest(),
        MetaScreenNames.Shop => new ShopRequest(),
        MetaScreenNames.Tour => new TourRequest(),
        MetaScreenNames.City => new CityRequest(),
        MetaScreenNames.Level => new LevelRequest(),
        MetaScreenNames.CricketerSelection => new LineupRequest(),
        MetaScreenNames.NarrativeMenu => new NarrativeRequest(),
        MetaScreenNames.PowerEquipModel => new PowerUpsRequest(),
        MetaScreenNames.CricketerDetails => new CricketerDetailsRequest(),
        MetaScreenNames.CricketerInfo => new CricketerInfoRequest(),
        MetaScreenNames.PvPLobbies => new LobbiesRequest(),
        MetaScreenNames.PvPCricketerSelection => new PvpLineupRequest(),
        MetaScreenNames.PvPMatchmaking => new MatchmakingRequest(),
        MetaScreenNames.TossScreen => new TossRequest(),
        MetaScreenNames.PackOpening => new PackOpeningRequest(null),
        MetaScreenNames.InventoryScreen => new InventoryRequest(),
        MetaScreenNames.Settings => new SettingsRequest(),
        MetaScreenNames.PlayerProfile => new ProfileRequest(),
        MetaScreenNames.PackDialog => new PackDialogRequest(null),
        _ => null,
    };
}

/// <summary>The home screen.</summary>
public sealed record HomeRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.Home;
}

/// <summary>The squad screen; <paramref name="WithJerseyList"/> opens its jersey list once it is built.</summary>
public sealed record RosterRequest(bool WithJerseyList = false) : ScreenRequest
{
    protected override string Name => MetaScreenNames.Roster;
}

/// <summary>The shop's sections a request can scroll to.</summary>
public enum ShopSection { None, Cash, Gold }

/// <summary>
/// The shop, scrolled to <paramref name="Section"/>. <paramref name="AfterGoldPurchase"/>: where a single gold pack
/// bought on this visit leads (the jersey list's way back); none for every other way into the shop.
/// </summary>
public sealed record ShopRequest(ShopSection Section = ShopSection.None, ScreenRequest? AfterGoldPurchase = null) : ScreenRequest
{
    protected override string Name => MetaScreenNames.Shop;

    /// <summary>Back to the shop scrolls nowhere and leads nowhere special.</summary>
    public override ScreenRequest AsReturnTarget() => new ShopRequest();

    /// <summary>The section of a currency: Gold and Cash have one, anything else none.</summary>
    public static ShopSection SectionOf(bool gold) => gold ? ShopSection.Gold : ShopSection.Cash;
}

/// <summary>The tour screen.</summary>
public sealed record TourRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.Tour;
}

/// <summary>The city screen of the tour of order <paramref name="TourOrder"/>.</summary>
public sealed record CityRequest(int TourOrder = 0) : ScreenRequest
{
    protected override string Name => MetaScreenNames.City;
}

/// <summary>The level screen of city <paramref name="City"/> of the browsed tour (none: the city browsed now).</summary>
public sealed record LevelRequest(int? City = null) : ScreenRequest
{
    protected override string Name => MetaScreenNames.Level;
}

/// <summary>The campaign line-up of level <paramref name="Level"/> of the browsed city and difficulty.</summary>
public sealed record LineupRequest(int Level = 0) : ScreenRequest
{
    protected override string Name => MetaScreenNames.CricketerSelection;
}

/// <summary>The narrative panel of the browsed level.</summary>
public sealed record NarrativeRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.NarrativeMenu;
}

/// <summary>A screen about one cricketer; none: the cricketer last shown (<see cref="MetaUIHandler.activeRosterCricketer"/>).</summary>
public abstract record CricketerScreenRequest(Cricketer? Cricketer) : ScreenRequest
{
    public override ScreenRequest AsReturnTarget() => this with { Cricketer = null };
}

/// <summary>The cricketer info and upgrade screen.</summary>
public sealed record CricketerInfoRequest(Cricketer? Cricketer = null) : CricketerScreenRequest(Cricketer)
{
    protected override string Name => MetaScreenNames.CricketerInfo;
}

/// <summary>The cricketer detail (3D) screen.</summary>
public sealed record CricketerDetailsRequest(Cricketer? Cricketer = null) : CricketerScreenRequest(Cricketer)
{
    protected override string Name => MetaScreenNames.CricketerDetails;
}

/// <summary>The power-up equip screen.</summary>
public sealed record PowerUpsRequest(Cricketer? Cricketer = null) : CricketerScreenRequest(Cricketer)
{
    protected override string Name => MetaScreenNames.PowerEquipModel;
}

/// <summary>The player-versus-player lobby list.</summary>
public sealed record LobbiesRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.PvPLobbies;
}

/// <summary>The player-versus-player line-up of lobby <paramref name="Lobby"/> (an index into all lobbies; none: the lobby chosen last).</summary>
public sealed record PvpLineupRequest(int? Lobby = null) : ScreenRequest
{
    protected override string Name => MetaScreenNames.PvPCricketerSelection;
}

/// <summary>The opponent search for <paramref name="Lobby"/> (none: the screen is only shown again).</summary>
public sealed record MatchmakingRequest(Lobby? Lobby = null) : ScreenRequest
{
    protected override string Name => MetaScreenNames.PvPMatchmaking;
}

/// <summary>The coin toss.</summary>
public sealed record TossRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.TossScreen;
}

/// <summary>
/// The opening of <paramref name="Pack"/>. <paramref name="StopLoading"/>: the tutorial's opening (its prepared
/// animation); <paramref name="FromShop"/>: continue returns to the shop; <paramref name="OpenAgain"/>: "open
/// another" may be offered (a pack bought in the shop offers none); <paramref name="TutorialPack"/>: the tutorial's
/// first pack (its own short form).
/// </summary>
public sealed record PackOpeningRequest(Gacha? Pack, bool StopLoading = false, bool FromShop = false, bool OpenAgain = true, bool TutorialPack = false) : ScreenRequest
{
    protected override string Name => MetaScreenNames.PackOpening;
}

/// <summary>The inventory overlay.</summary>
public sealed record InventoryRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.InventoryScreen;
}

/// <summary>The settings overlay.</summary>
public sealed record SettingsRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.Settings;
}

/// <summary>The player profile overlay.</summary>
public sealed record ProfileRequest : ScreenRequest
{
    protected override string Name => MetaScreenNames.PlayerProfile;
}

/// <summary>The pack dialog of a home-screen pack slot.</summary>
public sealed record PackDialogRequest(IPackSlot? Slot) : ScreenRequest
{
    protected override string Name => MetaScreenNames.PackDialog;
}

/// <summary>
/// One request as the router hands it to the screen's entry operation: the request, how it came (a transition, the
/// slide, Back), and what the router resolved for it.
/// </summary>
public sealed class ScreenEntry
{
    public required ScreenRequest Request { get; init; }
    public MetaScreenRow Row => Request.Row;
    public string ScreenName => Request.ScreenName;

    public bool PlayTransition { get; init; }

    /// <summary>The sliding transition was asked for (the bottom bar's tabs).</summary>
    public bool BottomHudAction { get; init; }

    public bool PreLoad { get; init; }

    /// <summary>Back brought the player here (the screen is resumed, not entered anew).</summary>
    public bool IsResume { get; init; }

    /// <summary>The screen's object was made by this request (it did not exist before).</summary>
    public bool IsNewObject { get; internal set; }

    /// <summary>The cricketer of a cricketer screen: the one asked for, else the cricketer last shown.</summary>
    public Cricketer? Cricketer { get; internal set; }

    /// <summary>The cricketer screens show a cricketer only when it has a model (their entry does nothing otherwise).</summary>
    public bool HasCricketerWithModel => Cricketer != null && !string.IsNullOrEmpty(Cricketer.modelId);
}
