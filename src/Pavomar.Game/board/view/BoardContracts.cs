using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// The match as the board controller uses it: the driver it reports to and the facts it reads. The match wraps its
/// driver in it; the board start scene and the tests use small implementations.
/// </summary>
public interface IPuzzleHost
{
    /// <summary>A blast, a scoring power-up or the end of a side's moves (<c>shouldCallBack</c>) is reported.</summary>
    void Match3OutCome();
    /// <summary>The head-up display shows the move-timer strip (true) at the start of every phase.</summary>
    void FlipVisualMeter(bool showTimer) { }
    /// <summary>The opponent point reducer power-up: the meter takes the percentage off the other side's points.</summary>
    void ApplyPointsReducerOnOpponent(int percentage, bool isBowler) { }
    /// <summary>The gem values of a side's current cricketer (held by reference by the board).</summary>
    GemValues? CurrentGemValues(MatchPlayerType side);
    /// <summary>Gives a side's current cricketer new gem values (a point-value power-up ends).</summary>
    void SetCurrentGemValues(MatchPlayerType side, GemValues values) { }
    EnumData.GameMode GameMode => EnumData.GameMode.Campaign;
    EnumData.ChallengeType ChallengeType => EnumData.ChallengeType.Defend;
    /// <summary>Player-versus-player: the player bats in this innings.</summary>
    bool IsPlayerBatting => false;
    /// <summary>The computer that plays the opponent's moves.</summary>
    BotHandler? OpponentBot { get; }
    /// <summary>The match driver wants the gem-value tutorial before the opponent's first move.</summary>
    bool shouldShowGemValueFTUE => false;
    /// <summary>Player-versus-player: starts a connectivity check that ends in <see cref="PuzzleController.UpdateNetworkCheckPVP"/>.</summary>
    void CheckNetworkByPing(PuzzleController board) => board.UpdateNetworkCheckPVP();
    /// <summary>The match bundle the board deals from (none: an empty bundle).</summary>
    DataModule? Bundle => null;
    /// <summary>The match's configuration (the move time), when it has one.</summary>
    ConfigDataOperator? Config => null;
    /// <summary>The computer opponent's view of the match; it is handed the dealt board.</summary>
    IBotMatchContext? BotContext => null;
    /// <summary>The two-handed developer switch of the match.</summary>
    bool HumanAsBot => GameConstants.play_Human_As_Bot;
    /// <summary>The match's analytics, when it has them (the board keeps any it was given before).</summary>
    IBoardAnalytics? Analytics => null;
    /// <summary>The match's first-time tutorial, when it has one (the board keeps any it was given before).</summary>
    IBoardTutorial? Tutorial => null;
    /// <summary>The match is over: the board hides. Heard while the board is enabled.</summary>
    event Action GameOver { add { } remove { } }
}

/// <summary>The first-time tutorial as the board sees it.</summary>
public interface IBoardTutorial
{
    bool isFtueOver { get; }
    /// <summary>The current step's name ("1A", "3B", "3D", "3E" ...), or null.</summary>
    string? CurrentStep { get; }
    /// <summary>Advances the tutorial at the step the board handles.</summary>
    void StateHandle();
}

/// <summary>The in-match power-up controller as the board uses it (the panels themselves are the match's).</summary>
public interface IBoardPowerUps
{
    /// <summary>A gem of this colour left the board: the side to move's power-ups of that colour charge.</summary>
    void UpdateFillMeter(EnumData.GemColors color) { }
    /// <summary>A side came on the board: each of its power-ups gets one charge.</summary>
    void AddBonusMove(MatchPlayerType side) { }
    /// <summary>Cleared by the board at every Ready.</summary>
    bool moveBonusAdded { get; set; }
    /// <summary>The charge power-up's effect (fills the side's own meters or drains the opponent's).</summary>
    void ApplyChargePowerUp(PowerUp powerUp, MatchPlayerType side) { }
}

/// <summary>The move-timer display of the head-up display.</summary>
public interface IMoveTimerDisplay
{
    void ChangePlayerTimerUI(float time) { }
    void SetUpOpponentTimerUI(float time) { }
    void SetUpPlayerTimerUI(float time, bool reset) { }
    void SetUpPlayerTimerTimeOutUI(System.Numerics.Vector3 position) { }
    void UpdateTimerText(float time, float percentage) { }
    void PauseFillRate() { }
    void PlayFillRate() { }
    void StopFillRate() { }
    /// <summary>The player's move was taken and is being played out: no move is taken until the next turn is set up.</summary>
    void ShowMovePlayed() { }
}

/// <summary>The head-up display's turn banner.</summary>
public interface IBoardTurnDisplay
{
    void DisplayTurnStatus(bool isPlayer, bool showTurnStatus, bool isBatting) { }

    /// <summary>The two sides' current gem values, each time the board points its scoring at them.</summary>
    void SetInfoPanelUI(GemValues? playerGemValues, GemValues? opponentGemValues) { }
}

/// <summary>Where the board's basic analytics events go.</summary>
public interface IBoardAnalytics
{
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>Plays the board's sound effects by clip name.</summary>
public interface IBoardSounds
{
    void Play(string clipName);
}

/// <summary>Sounds through the game's sound manager, when one runs.</summary>
public sealed class SoundManagerSounds : IBoardSounds
{
    public void Play(string clipName) => SoundManager.Instance?.PlaySoundClip(clipName, 0);
}
