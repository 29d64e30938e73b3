namespace Pavomar.Game.Core;

/// <summary>The value-change events the session raises for the currency bar (the UI event hub implements it).</summary>
public interface ISessionEvents
{
    /// <summary>The player's experience changed.</summary>
    void PlayerXPUpdated();

    /// <summary>The player went up a level.</summary>
    void PlayerLevelUpdated();
}

/// <summary>The tracking, attribution and analytics records the session sends (the app's services implement it).</summary>
public interface ISessionTracking
{
    /// <summary>Publisher tracking: a player logged in with a saved session.</summary>
    void FireRoleLoginEvent();

    /// <summary>Publisher tracking: a new player was registered.</summary>
    void FireRoleRegEvent();

    /// <summary>Install attribution: "ad_login".</summary>
    void FireLoginEvent();

    /// <summary>Install attribution: "ad_createrole".</summary>
    void FireCreateRoleEvent();

    /// <summary>Install attribution: "ad_levelup".</summary>
    void FireLevelUpEvent();

    /// <summary>The basic analytics event of a game event without parameters (e.g. "Cards_Received").</summary>
    void LogBasicEvent(string eventName);
}

/// <summary>
/// The cricketer linking the data service runs once the catalogue is in, and the unlock check after new cards
/// (the squad-linking code implements it).
/// </summary>
public interface ICricketerLinks
{
    void LinkCricketerCards();
    void LinkCricketerPowerUps();
    void CheckCricketersSessionState(DataManager dataManager);
    void LinkGemsWithCricketers();

    /// <summary>Brings the unlock state of one cricketer up to date with the cards the player owns.</summary>
    void CheckCricketerUnlockStatus(string uniqueId);
}
