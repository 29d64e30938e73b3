using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The campaign map's memory between a match and the level screen it returns to: how the last match ended, whether
/// it opened a new level, the level last opened, and which unlock the map has already shown. The match writes the
/// first two; the level screen reads them and marks what it has shown; the tour and city screens start it afresh.
/// Also the stars of a city, which the map, the unlock rule and the match all count.
/// </summary>
public sealed class CampaignProgress
{
    private readonly Func<DataManager> _data;

    public CampaignProgress(Func<DataManager> data) => _data = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>The challenge status of the last ball of the last match.</summary>
    public EnumData.ChallengeStatus challengeStatus { get; private set; }

    /// <summary>The last campaign win opened a new level.</summary>
    public bool isNewLevelUnlocked { get; private set; }

    /// <summary>The campaign level last opened.</summary>
    public int currentLevelIndex { get; private set; }

    /// <summary>The map has already shown the unlock of <see cref="alreadyUnlockedLevel"/>.</summary>
    public bool isAlreadyUnlocked { get; private set; }
    public int alreadyUnlockedLevel { get; private set; } = -1;

    /// <summary>A match ended with this status (and, for a campaign win, whether it opened a new level).</summary>
    public void MatchEnded(EnumData.ChallengeStatus status) => challengeStatus = status;

    public void NewLevelUnlocked(bool unlocked) => isNewLevelUnlocked = unlocked;

    /// <summary>The outcome has been shown (or the match led elsewhere): the next visit starts from "in progress".</summary>
    public void ClearOutcome() => challengeStatus = EnumData.ChallengeStatus.InProgress;

    /// <summary>The new level has been shown (or the player went elsewhere first).</summary>
    public void NewLevelSeen() => isNewLevelUnlocked = false;

    /// <summary>The player opened the line-up of a level of the map.</summary>
    public void LevelOpened(int levelIndex) => currentLevelIndex = levelIndex;

    /// <summary>The map remembers which unlock it has shown.</summary>
    public void RememberUnlock(bool shown, int level)
    {
        isAlreadyUnlocked = shown;
        alreadyUnlockedLevel = level;
    }

    /// <summary>The tour and city screens start the memory afresh.</summary>
    public void ForgetUnlock()
    {
        isAlreadyUnlocked = false;
        alreadyUnlockedLevel = -1;
        challengeStatus = EnumData.ChallengeStatus.InProgress;
    }

    /// <summary>Stars earned on every level of the city at the difficulty (0 for a difficulty other than 0 to 2).</summary>
    public int GetCityUserStars(int tourOrder, int cityOrder, int difficulty) => CampaignStars.CityUserStars(_data(), tourOrder, cityOrder, difficulty);

    /// <summary>3 × the number of the city's levels at the difficulty (0 for a difficulty other than 0 to 2).</summary>
    public int GetCityTotalStars(int tourOrder, int cityOrder, int difficulty) => CampaignStars.CityTotalStars(_data(), tourOrder, cityOrder, difficulty);
}

/// <summary>
/// How the meta screens start a match: the set-up record they fill, the match data they install, the start itself,
/// and the opponent's jersey.
/// </summary>
public interface IMatchLauncher
{
    /// <summary>The set-up record of the match being prepared; a new record after each match.</summary>
    MatchData metaMatchData { get; }

    /// <summary>Installs the live match feeder for the mode and fills its data from <see cref="metaMatchData"/>.</summary>
    void CreateMetaDataFeeder(EnumData.GameMode gameMode);

    /// <summary>The feeder the next match takes its data from; none at start and after every match.</summary>
    GameDataFeeder? matchFeeder { get; }

    /// <summary>Starts the match set up in <see cref="metaMatchData"/>.</summary>
    void PlayCoreGame();

    /// <summary>A scene load started in the background is pending (the matchmaking and toss screens are then reused).</summary>
    bool IsSceneLoadPending { get; }

    /// <summary>Draws the opponent's jersey: any type other than the player's.</summary>
    void SetRandomOpponentJersey();

    /// <summary>The jersey the opponent wears in the coming match.</summary>
    EnumData.JerseyType opponentJersey { get; }
}

/// <summary>The hub's clock as the screens use it: scene-safe delayed calls and the one-second tick.</summary>
public interface IMetaClock
{
    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/>, only if the active scene has not changed meanwhile.</summary>
    void Wait(float seconds, Action callback);

    /// <summary>Runs <paramref name="callback"/> at the end of the current frame, only if the active scene has not changed meanwhile.</summary>
    void WaitForEndOfFrame(Action callback);

    /// <summary>Starts the one-second clock (pack timers, energy refill) unless it runs already.</summary>
    void initiateTicksClock();

    /// <summary>Stops the clock, only when the player is being switched.</summary>
    void cancelTicksClock(bool switchingPlayer);

    /// <summary>Raised by the one-second clock after energy was refilled over time.</summary>
    event EnergyRefilled? EnergyRefillEvent;
}

/// <summary>The player's jersey and purchases as the screens share them across screen changes.</summary>
public sealed class Wallet
{
    private readonly Func<CardServices> _cards;

    public Wallet(Func<CardServices> cards) => _cards = cards ?? throw new ArgumentNullException(nameof(cards));

    /// <summary>The jersey the player's side wears (the session's equipped jersey, set by the jersey list).</summary>
    public EnumData.JerseyType activePlayerJersey { get; private set; } = EnumData.JerseyType.Blue;

    /// <summary>The player's side wears <paramref name="jersey"/> from now on.</summary>
    public void Wear(EnumData.JerseyType jersey) => activePlayerJersey = jersey;

    /// <summary>False for a second after a purchase starts.</summary>
    public bool canPurchase { get; private set; } = true;

    /// <summary>A purchase started (false) or its second is over (true).</summary>
    public void AllowPurchases(bool allowed) => canPurchase = allowed;

    /// <summary>Recomputes the player's squad rating (sum of the unlocked cards), stores it in the session and returns it.</summary>
    public int UpdateAndGetPlayerRating() => _cards().UpdateAndGetPlayerRating();
}

/// <summary>Switches for developers and testers, set from the splash screen's hidden panel.</summary>
public sealed class DeveloperSwitches
{
    /// <summary>While on, every campaign level counts as unlocked.</summary>
    public bool levelsUnlockCheat { get; set; }
}

/// <summary>What the tutorial's steps point the player at on the player-versus-player line-up: auto-fill, then confirm.</summary>
public sealed class TutorialCues
{
    /// <summary>The line-up points at its auto-fill button.</summary>
    public bool shouldTapOnAutoFill { get; private set; }

    /// <summary>The line-up points at its confirm button.</summary>
    public bool shouldTapOnConfirm { get; private set; }

    /// <summary>A step asks the line-up to point at auto-fill.</summary>
    public void PointAtAutoFill() => shouldTapOnAutoFill = true;

    /// <summary>Auto-fill was tapped: the line-up points at confirm next.</summary>
    public void AutoFillTapped()
    {
        shouldTapOnAutoFill = false;
        shouldTapOnConfirm = true;
    }

    /// <summary>Confirm was tapped: nothing more to point at.</summary>
    public void ConfirmTapped() => shouldTapOnConfirm = false;
}
