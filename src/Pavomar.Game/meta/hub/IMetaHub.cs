using Pavomar.Platform;

namespace Pavomar;

/// <summary>Raised when the player's account data has been synchronised (for instance after an account switch).</summary>
public delegate void SyncComplete();

/// <summary>Heard when the hub's clock has refilled energy over time; the new energy.</summary>
public delegate void EnergyRefilled(int energy);

/// <summary>
/// The meta-game hub as the meta screens see it: the long-lived services, the match being set up, the flags the
/// screens share across screen changes, and the hub operations they call. The real hub implements it; start scenes
/// and tests use <see cref="SampleMetaHub"/>. A screen never reaches the hub through a static: it gets it from its
/// <see cref="MetaScreenContext"/>.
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

    // ---------------------------------------------------------------- the match being set up and the shared flags

    /// <summary>The set-up record of the match being prepared; a new record after each match.</summary>
    MatchData metaMatchData { get; set; }

    /// <summary>The player's display name ("Guest" until an identity gives one).</summary>
    string playerName { get; set; }

    /// <summary>The player's social picture, or none.</summary>
    Sprite? playerIcon { get; set; }

    /// <summary>False for a second after a purchase starts.</summary>
    bool canPurchase { get; set; }

    /// <summary>The run began without player data on the server.</summary>
    bool FirstLaunch { get; }

    /// <summary>The jersey the player's side wears (set from the session by the jersey list).</summary>
    EnumData.JerseyType activePlayerJersey { get; set; }

    /// <summary>The jersey the opponent wears in the coming match (drawn by <see cref="SetRandomOpponentJersey"/>).</summary>
    EnumData.JerseyType opponentJersey { get; }

    /// <summary>Tutorial flags set by the tutorial steps, cleared by the player-versus-player line-up.</summary>
    bool shouldTapOnAutoFill { get; set; }
    bool shouldTapOnConfirm { get; set; }

    /// <summary>The challenge status of the last ball of the last match.</summary>
    EnumData.ChallengeStatus challengeStatus { get; set; }

    /// <summary>The last campaign win opened a new level.</summary>
    bool isNewLevelUnlocked { get; set; }

    /// <summary>The campaign level last opened.</summary>
    int currentLevelIndex { get; set; }

    /// <summary>On for the whole run: full screens are destroyed when the player leaves them.</summary>
    bool isPreloadingScreens { get; }

    /// <summary>Developer switch: while on, every campaign level counts as unlocked.</summary>
    bool levelsUnlockCheat { get; set; }

    /// <summary>Level-map memory of the last unlock; reset by the router whenever the tour or city screen opens.</summary>
    bool isAlreadyUnlocked { get; set; }
    int alreadyUnlockedLevel { get; set; }

    /// <summary>A scene load started in the background is pending (the matchmaking and toss screens are then reused).</summary>
    bool IsSceneLoadPending { get; }

    /// <summary>Raised when the account data has been synchronised; screens add and remove handlers while shown.</summary>
    event SyncComplete? syncCompleteCallback;

    /// <summary>Raised by the hub's one-second clock after energy was refilled over time.</summary>
    event EnergyRefilled? EnergyRefillEvent;

    // ---------------------------------------------------------------- operations

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/>, only if the active scene has not changed meanwhile.</summary>
    void Wait(float seconds, Action callback);

    /// <summary>Runs <paramref name="callback"/> at the end of the current frame, only if the active scene has not changed meanwhile.</summary>
    void WaitForEndOfFrame(Action callback);

    /// <summary>
    /// The hub's part of opening the home screen (the router calls it from its "Home" request after it has handed
    /// the home screen its request): the match templates' preloading, the splash, the meta music.
    /// </summary>
    void ShowHomeScreen();

    /// <summary>The home screen's campaign button: the back stack becomes "Home" and "Tour" opens.</summary>
    void CampaignModeButtonAction();

    /// <summary>The home screen's player-versus-player button: the back stack becomes "Home" and "PvPLobbies" opens.</summary>
    void PVPModeButtonAction();

    /// <summary>Starts the match set up in <see cref="metaMatchData"/>.</summary>
    void PlayCoreGame();

    /// <summary>Installs the live match feeder for the mode and fills its data from <see cref="metaMatchData"/>.</summary>
    void CreateMeteDataFeeder(EnumData.GameMode gameMode);

    /// <summary>The feeder the next match takes its data from (<see cref="CreateMeteDataFeeder"/>); none at start and after every match.</summary>
    GameDataFeeder? matchFeeder { get; }

    /// <summary>Draws the opponent's jersey: any type other than the player's.</summary>
    void SetRandomOpponentJersey();

    /// <summary>Stars earned on every level of the city at the difficulty (0 for a difficulty other than 0 to 2).</summary>
    int GetCityUserStars(int tourOrder, int cityOrder, int difficulty);

    /// <summary>3 × the number of the city's levels at the difficulty (0 for a difficulty other than 0 to 2).</summary>
    int GetCityTotalStars(int tourOrder, int cityOrder, int difficulty);

    /// <summary>Whether a press at the screen point lands on the user interface rather than the level map.</summary>
    bool IsTouchedOverUI(float x, float y);

    /// <summary>Starts the one-second clock (pack timers, energy refill) unless it runs already.</summary>
    void initiateTicksClock();

    /// <summary>Stops the clock, only when the player is being switched.</summary>
    void cancelTicksClock(bool switchingPlayer);

    /// <summary>The design button: opens the designer options panel.</summary>
    void DesignButtonAction();

    /// <summary>Recomputes the player's squad rating (sum of the unlocked cards), stores it in the session and returns it.</summary>
    int UpdateAndGetPlayerRating();

    /// <summary>
    /// Sends a basic analytics event (the sink adds the default parameters). By default it goes where the hub sends
    /// the cards' events.
    /// </summary>
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => cardServices.Analytics?.Invoke(eventName, parameters);
}
