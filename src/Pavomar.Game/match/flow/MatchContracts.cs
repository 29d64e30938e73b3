using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>How a match ended, as the return to the meta game is told.</summary>
public enum PVPResult { Win = 0, Loss = 1, Skip = 2 }

/// <summary>
/// The match board as the driver uses it. The board plays one side's turn per <see cref="setMatch3Play"/> and reports
/// back through <see cref="CoreGameplayManager.Match3OutCome"/>: after every scoring blast and refill, and once more
/// with <c>shouldCallBack</c> set when the side's moves are used up.
/// </summary>
public interface IMatchBoard
{
    void Init(CoreGameplayManager driver);
    /// <summary>Deals a new board with no ready match and at least one move.</summary>
    void setUpGameReady();
    /// <summary>Shows the bowling side as the side to move.</summary>
    void setUpInitialBg(MatchData matchData);
    /// <summary>Starts a board turn for the side named by <c>flowData.playerTurn</c>.</summary>
    void setMatch3Play(FlowData flowData);
    /// <summary>Points the board's scoring at the two sides' current cricketers' gem values.</summary>
    void SetPlayerOpponentGemsRef();
    /// <summary>No further moves.</summary>
    void SetMatchOver();
    /// <summary>Loads the board's star effect; <paramref name="loaded"/> runs when it is ready.</summary>
    void LoadStarObject(Action loaded);
    /// <summary>The computer that moves for the player when the move timer runs out.</summary>
    BotHandler? playerBotHandler { get; set; }
    /// <summary>While blocked no touch on the board counts (a pause, an alert over the match); a board without touches ignores it.</summary>
    void BlockTouches(bool blocked) { }
}

/// <summary>The three-dimensional delivery and the stadium as the driver uses them.</summary>
public interface IMatchDelivery
{
    /// <summary>Binds to the match's driver (it hears of each ball's end); called once when the driver is set up.</summary>
    void Init(CoreGameplayManager driver);
    /// <summary>Plays the ball whose result is <c>flowData.score</c>; ends in <see cref="CoreGameplayManager.CricketViewOutCome"/>.</summary>
    void InitializeCricket(FlowData flowData);
    /// <summary>Loads the new batsman (none: the batting roster's current cricketer).</summary>
    void LoadBatsmanOnWicket(MatchData matchData, Cricketer? nextSelectedBatsman);
    /// <summary>Loads the new bowler (none: the bowling roster's current cricketer).</summary>
    void LoadBowlerOnOver(MatchData matchData, Cricketer? nextSelectedBowler);
    void SwitchBatsManSide();
    void InningsSwitched(MatchData matchData, bool isInningsSwitched);
    void BatsmanCelebration();
    /// <summary>The opening camera close-up; <paramref name="done"/> runs at its end.</summary>
    void ZoomCameraOnMode(EnumData.ChallengeType challengeType, Action done);
}

/// <summary>The in-match screens the driver opens.</summary>
public interface IMatchScreens
{
    /// <summary>Binds to the match's driver; called once when the driver is set up.</summary>
    void Init(CoreGameplayManager driver);
    /// <summary>Shows the intro team panel.</summary>
    void OpenTeamDisplay(MatchData matchData);
    /// <summary>Removes the intro team panel (nothing when none is shown).</summary>
    void CloseTeamDisplay();
    /// <summary>Campaign: the target banner at the start of play.</summary>
    void ShowInitialTarget();
    /// <summary>
    /// Player-versus-player: the chooser of the player's next batsman or bowler; its Confirm calls
    /// <see cref="CoreGameplayManager.SelectedCricketer"/>. False when it has nobody to offer.
    /// </summary>
    bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings);
    /// <summary>The innings summary; its Continue calls <see cref="CoreGameplayManager.InningsSummaryCallback"/>.</summary>
    void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData);
    /// <summary>The campaign result screen; its continue runs <paramref name="onContinue"/>.</summary>
    void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue);
    /// <summary>The player-versus-player result screen; its continue runs <paramref name="onContinue"/>.</summary>
    void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType, Action onContinue);
    /// <summary>The score texts changed.</summary>
    void ScoreTextsChanged(MatchHudTexts texts);
}

/// <summary>
/// The in-match power-up rows as the driver drives them: rebuilt whenever a side's current cricketer changes, and
/// each side's charges cleared at the innings switch.
/// </summary>
public interface IMatchPowerUps
{
    /// <summary>Rebuilds both rows from the two sides' current cricketers (charges read back from their stores).</summary>
    void SetPowerUpUI();
    /// <summary>The innings switch: the player's stored and working charges are cleared and the row rebuilt.</summary>
    void ResetPlayerUI();
    /// <summary>The innings switch: the opponent's stored and working charges are cleared and the row rebuilt.</summary>
    void ResetOpponentUI();
}

/// <summary>The game's network state as a player-versus-player match uses it.</summary>
public interface IMatchNetwork
{
    /// <summary>
    /// The connectivity check before a regular computer turn: <paramref name="passed"/> runs on the main thread once
    /// a check has succeeded. A failed check shows the no-network alert, whose retry checks again; until one passes,
    /// <paramref name="passed"/> does not run (the computer turn waits).
    /// </summary>
    void CheckNetworkByPing(Action passed);

    /// <summary>Leaving a player-versus-player match: a running connectivity check stops and the network counts as available.</summary>
    void ResetNetworkOnScenes();
}

/// <summary>The player's session values a match reads and changes.</summary>
public interface IMatchSession
{
    int PlayerRating { get; }
    int PVPMatchCount { get; set; }
    int MatchCount { get; set; }
    int WinsCount { get; set; }
    int DrawCount { get; set; }
    int AdsWinsCount { get; set; }
    int PVPWinsCount { get; set; }
    int PVPMatchComepleteCount { get; set; }
    int Cash { get; set; }
    int Gold { get; set; }
    int PlayerXP { get; set; }
    int Energy { get; set; }
    int totalRunsScored { get; set; }
    int totalWicketsTaken { get; set; }
    int CurrentTourOrder { get; set; }
    int TotalLevelCount { get; set; }
    /// <summary>True from the start of a match that counts until its result (still true at the next launch: the match was abandoned).</summary>
    bool MatchUnfinished { get; set; }
    string GetPVPMatchData();
    void SetPVPMatchData(string history);
    /// <summary>Stores better stars for a level and returns the XP their improvement earns (already added to the XP).</summary>
    int AddStarsAndXpForLevel(int tour, int city, EnumData.LevelDifficulty difficulty, int level, int stars, int playerXpForLevel);
    void AddRewardDataToInventorySession(RewardData rewardData);
    /// <summary>Saves the session (and uploads it unless <paramref name="local"/>).</summary>
    void UpdateDataToCC(bool local);
}

/// <summary>What the match leaves on and asks of the long-lived hub.</summary>
public interface IMatchHub
{
    EnumData.ChallengeStatus challengeStatus { get; set; }
    int consecutiveLossCount { get; set; }
    string resultText { get; set; }
    bool replay { get; set; }
    bool isNewLevelUnlocked { get; set; }
    int GetCityUserStars(int tourOrder, int cityOrder, EnumData.LevelDifficulty difficulty);
    int GetCityTotalStars(int tourOrder, int cityOrder, EnumData.LevelDifficulty difficulty);
    /// <summary>Leaves the match for the meta scene.</summary>
    void LoadMetaScene();
    /// <summary>Value-change events for the currency bar.</summary>
    void RaiseValueChanged(EnumData.CurrencyType currency);
}

/// <summary>
/// The card packs of a match: the pack a player-versus-player win puts into a slot, and the pack a campaign level
/// gives on its first win, rolled and opened on the result screen.
/// </summary>
public interface IMatchPacks
{
    /// <summary>"Slot1" .. "Slot4", the first free one; null when all four hold a pack.</summary>
    string? GetAvailableGachaSlot();
    EnumData.GachaType DrawPackType(string? lobbyId);
    void AddPack(string slot, EnumData.GachaType type, string? lobbyId);

    /// <summary>
    /// A freshly rolled pack of a lobby and kind with its reward lines (cash, gold, cricketer cards); none when the
    /// catalogue has no such lobby or kind.
    /// </summary>
    Gacha? GetGachaRewards(string lobbyId, EnumData.GachaType type);

    /// <summary>
    /// Makes a pack opening over the match in the background, hidden: <paramref name="ready"/> gets it on a later
    /// frame (none when it cannot be made). Its continue runs <paramref name="onContinue"/>.
    /// </summary>
    void LoadPackOpening(Action onContinue, Action<IMatchPackOpening?> ready);
}

/// <summary>A pack opening made for the result screen, hidden until it is opened.</summary>
public interface IMatchPackOpening
{
    /// <summary>Shows the opening and reveals the pack's lines (already granted).</summary>
    void Open(Gacha gacha);
}

/// <summary>The first-time tutorial as the match sees it.</summary>
public interface IMatchTutorial
{
    bool isFtueOver { get; }
    void StateHandle();

    /// <summary>The current step id ("1A", "3B", "3D", "3E", ...), or none.</summary>
    string? CurrentStep => null;

    /// <summary>The build skips the explanations of the tutorial match.</summary>
    bool shouldSkipFTUE => false;

    /// <summary>The match scene is built: its driver, board, meter and head-up display (where step screens go).</summary>
    void MatchSetUp(MatchScene scene) { }

    /// <summary>The tutorial innings' sixth ball was scored (its attribution event and one-time state).</summary>
    void BallSixPlayed() { }

    /// <summary>Whether the match's gem-value panels may be opened (always once the tutorial is over).</summary>
    bool ShouldOpenGemValues() => true;

    /// <summary>Sends a tutorial event (no parameters of its own).</summary>
    void LogEvent(string eventName) { }
}

/// <summary>The match's tutorial as the timing meter sees it.</summary>
public sealed class MeterTutorialRelay : ITimingMeterTutorial
{
    private readonly IMatchTutorial _to;
    public MeterTutorialRelay(IMatchTutorial to) { _to = to; }
    public bool isFtueOver => _to.isFtueOver;
    public string currentState => _to.CurrentStep ?? "";
    public bool shouldSkipFTUE => _to.shouldSkipFTUE;
    public void StateHandle() => _to.StateHandle();
}

/// <summary>Where the match's analytics events go (basic routing).</summary>
public interface IMatchAnalytics
{
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The designer's options as a design match (design flag on at set-up) reads them.</summary>
public interface IMatchDesigner
{
    /// <summary>The test-match settings: side and overs (none until the designer options panel was opened).</summary>
    Temptarget? Target { get; }

    /// <summary>A fresh read of the designer options file (seeded from the built-in copy when missing).</summary>
    ConfigSettingsInfo LoadOrCreateFile();
}

/// <summary>The catalogue holders the match set-up and the built-in match read.</summary>
public sealed class MatchCatalogue
{
    public CricketersOperator cricketers = new();
    public TourDataOperator tours = new();
    public PVPOperator? pvp;
    public ConfigDataOperator? config;
    public SlotsOperator? slots;
}

/// <summary>
/// The collaborators of one match. The driver reads them once when it is set up; a missing one is skipped (board,
/// delivery, screens) or replaced by a quiet stand-in (session, hub, analytics, packs).
/// </summary>
public sealed class MatchServices
{
    public IMatchBoard? Board;
    /// <summary>The power-up rows (none: a board with power-ups brings its own when the driver binds it).</summary>
    public IMatchPowerUps? PowerUps;
    public IMatchDelivery? Delivery;
    public IMatchScreens? Screens;
    public IMatchSession Session = new MatchSessionRecord();
    public IMatchHub Hub = new MatchHubRecord();
    public IMatchAnalytics? Analytics;
    public IMatchPacks? Packs;
    public IMatchTutorial? Tutorial;
    /// <summary>
    /// The network state of a player-versus-player match: the check before each regular computer turn, and the reset
    /// when the match is left (none: every check passes at once and there is nothing to reset).
    /// </summary>
    public IMatchNetwork? Network;
    /// <summary>The jerseys the two sides wear (the hub's active jerseys; start scenes keep these).</summary>
    public EnumData.JerseyType PlayerJersey = EnumData.JerseyType.Blue, OpponentJersey = EnumData.JerseyType.Yellow;
    /// <summary>The value-change and back-key events: the match's panels hear the device back key here (none: no back key).</summary>
    public UIEventManager? UIEvents;
    public MatchCatalogue? Catalogue;
    /// <summary>
    /// Where the match's data comes from (the meta game's feeder of the chosen level or lobby); none: the set-up installs
    /// the built-in match's (<see cref="DummyDataFeeder"/>) here. Cleared when the match is left.
    /// </summary>
    public GameDataFeeder? Feeder;
    /// <summary>The developer switches and the design flag the match plays by (the game's, read as they stand).</summary>
    public IMatchSwitches Switches = new GameSwitches();
    /// <summary>The player's record the generated player-versus-player opponent is drawn around (none: a new player's).</summary>
    public IBotPlayerProfile? BotProfile;
    /// <summary>The designer's options for a design match (none: a design match reads no options file and has no target).</summary>
    public IMatchDesigner? Designer;
    /// <summary>No scene loader reports the match scenes ready: the driver starts the intro on its first frame.</summary>
    public bool StartIntroOnFirstFrame = true;
    /// <summary>Seconds of the intro panel before and after the star object is asked for (2 and 5 in the game).</summary>
    public float IntroFirstWait = 2f, IntroSecondWait = 5f;
    /// <summary>The pause between the batting side's closing report and the delivery.</summary>
    public float DeliveryWait = 1.5f;
    /// <summary>
    /// Moves the stored count of matches played ("GameCount") on, at the end of every match but a design match
    /// (none: no count is kept, as in a simulated match).
    /// </summary>
    public Action? CountGame = () => Prefs.SetInt("GameCount", Prefs.GetInt("GameCount", 0) + 1);
    /// <summary>The server clock in whole seconds (time-spent analytics).</summary>
    public Func<int> ServerSeconds = () => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}

/// <summary>The score texts of the head-up display, as the scorer writes them.</summary>
public sealed class MatchHudTexts
{
    /// <summary>One side block's texts: its name, its current cricketer (whose face it shows), his level, the jersey and the score.</summary>
    public sealed class SideTexts
    {
        public string nameText = "", cricketerLevelText = "", scoreText = "";
        public Cricketer? cricketer;
        public EnumData.JerseyType jersey;
    }

    /// <summary>Runs and wickets, the overs and the two run rates.</summary>
    public sealed class ScoreTexts
    {
        public string currentRunsByWicketsText = "", currentOversText = "";
        public string rrrText = "", crrText = "";
    }

    /// <summary>The target line (its four pieces, or the challenge in their place) and the campaign's target card.</summary>
    public sealed class TargetTexts
    {
        public string targetRemainingValueText = "", targetRemainingText = "", ballsRemainingValueText = "", ballsRemainingText = "";
        /// <summary>The four pieces show; else the challenge line does.</summary>
        public bool targetTextsShown;
        public string challengeText = "";
        /// <summary>The challenge line as the display shows it (the player-versus-player first innings in the player's words).</summary>
        public string challengeDisplayText = "";
        public string campaignTargetText = "";
    }

    /// <summary>The over strip: each ball's text and colour.</summary>
    public sealed class OverTexts
    {
        public readonly string[] texts = { "", "", "", "", "", "" };
        /// <summary>The strip colour of each ball: "grey", "orange", "blue", "green" or "red".</summary>
        public readonly string[] colours = { "grey", "grey", "grey", "grey", "grey", "grey" };
    }

    public SideTexts Player { get; } = new() { jersey = EnumData.JerseyType.Blue };
    public SideTexts Opponent { get; } = new() { jersey = EnumData.JerseyType.Yellow };
    public ScoreTexts Score { get; } = new();
    public TargetTexts Target { get; } = new();
    public OverTexts Over { get; } = new();
}
