using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>Raised when the player's account data has been synchronised (for instance after an account switch).</summary>
public delegate void SyncComplete();

/// <summary>Heard when the hub's clock has refilled energy over time; the new energy.</summary>
public delegate void EnergyRefilled(int energy);

/// <summary>
/// The meta-game hub as the meta screens see it: the long-lived services, a few services of its own (the match
/// launcher, the campaign progress, the wallet, the clock, the developer switches, the tutorial's cues; the screens
/// take them from their <see cref="MetaScreenContext"/>), and the hub operations they call. Nothing on it is a flag
/// a screen writes. The real hub implements it; start scenes and tests use <see cref="SampleMetaHub"/>. A screen
/// never reaches the hub through a static: it gets it from its <see cref="MetaScreenContext"/>.
/// </summary>
public interface IMetaHub
{
    // ---------------------------------------------------------------- services

    /// <summary>The screen router.</summary>
    MetaUIHandler metaUIHandler { get; }

    /// <summary>The data layer: catalogue holders and the player session store.</summary>
    DataManager dataManager { get; }

    /// <summary>Value-change events and the back key.</summary>
    UIEventManager uiEventManager { get; }

    /// <summary>Music and sound effects (none in a run without sound).</summary>
    SoundManager? soundManager { get; }

    /// <summary>The shared sprites (class icons, frames, jerseys, backdrops, lobby art).</summary>
    SpritesManager? spritesManager { get; }

    /// <summary>Built-in resource loading.</summary>
    ResourceLoader? resourceLoader { get; }

    /// <summary>Alert pop-ups of the alert service.</summary>
    AlertManager? alertManager { get; }

    /// <summary>Rewarded video.</summary>
    AdsController? adsController { get; }

    /// <summary>What the cricketer cards' rules reach (tables, session, value-change events, analytics).</summary>
    CardServices cardServices { get; }

    /// <summary>Whether the first-time tutorial is over.</summary>
    bool IsTutorialOver { get; }

    /// <summary>The first-time tutorial, when the hub runs one (its step screens and hooks); none: the screens behave as after it.</summary>
    IFirstTimeTutorial? Tutorial => null;

    // ---------------------------------------------------------------- the hub's services for the screens

    /// <summary>The match being set up and its start.</summary>
    IMatchLauncher Launcher { get; }

    /// <summary>The campaign map's memory between matches and the stars of a city.</summary>
    CampaignProgress Campaign { get; }

    /// <summary>The player's jersey and the purchase block.</summary>
    Wallet Wallet { get; }

    /// <summary>Delayed calls and the one-second tick.</summary>
    IMetaClock Clock { get; }

    /// <summary>Switches for developers and testers.</summary>
    DeveloperSwitches Developer { get; }

    /// <summary>What the tutorial points the player at on the player-versus-player line-up.</summary>
    TutorialCues Cues { get; }

    // ---------------------------------------------------------------- the player and the run

    /// <summary>The player's display name ("Guest" until an identity gives one).</summary>
    string playerName { get; }

    /// <summary>The player's social picture, or none.</summary>
    Sprite? playerIcon { get; }

    /// <summary>The run began without player data on the server.</summary>
    bool FirstLaunch { get; }

    /// <summary>On for the whole run: full screens are destroyed when the player leaves them.</summary>
    bool isPreloadingScreens { get; }

    /// <summary>Raised when the account data has been synchronised; screens add and remove handlers while shown.</summary>
    event SyncComplete? syncCompleteCallback;

    // ---------------------------------------------------------------- operations

    /// <summary>
    /// The hub's part of opening the home screen (the router calls it from its "Home" request after it has handed
    /// the home screen its request): the match templates' preloading, the splash, the meta music.
    /// </summary>
    void ShowHomeScreen();

    /// <summary>The home screen's campaign button: the back stack becomes "Home" and "Tour" opens.</summary>
    void CampaignModeButtonAction();

    /// <summary>The home screen's player-versus-player button: the back stack becomes "Home" and "PvPLobbies" opens.</summary>
    void PVPModeButtonAction();

    /// <summary>Whether a press at the screen point lands on the user interface rather than the level map.</summary>
    bool IsTouchedOverUI(float x, float y);

    /// <summary>The design button: opens the designer options panel.</summary>
    void DesignButtonAction();

    /// <summary>The identity managers the settings' account buttons use (none: the buttons only close the pop-up).</summary>
    ISettingsAccounts? SettingsAccounts => null;

    /// <summary>The shop's purchase services (none: every product needing the store finds none).</summary>
    IShopPurchases? ShopPurchases => null;

    /// <summary>
    /// Sends a basic analytics event (the sink adds the default parameters). By default it goes where the hub sends
    /// the cards' events.
    /// </summary>
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => cardServices.Analytics?.Invoke(eventName, parameters);
}
