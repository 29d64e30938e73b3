using System.Collections;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// The match driver: it owns the order of play. Each ball is a board turn of the bowling side, a board turn of the
/// batting side, the meter's draw and the delivery, then scoring, the wicket, over and innings rules and the judge.
/// Every step is one synchronous call chain: a state handler calls into the board, meter, delivery, scorer or a
/// screen, which may call the driver back before returning. Control goes back to the frame loop only at a board
/// turn, a delivery, a timed wait or an open screen.
/// </summary>
public partial class CoreGameplayManager : Behaviour, ITimingMeterListener, IDeliveryHost
{
    /// <summary>Raised once when the match enters <c>MatchOver</c> (the board and the stadium camera hear it).</summary>
    public event Action? GameOver;

    public MatchServices Services { get; private set; } = new();

    /// <summary>The match's controllers and screens the driver calls into.</summary>
    public sealed class MatchParts
    {
        public TimingManager? timingManager;
        public IMatchBoard? puzzleController;
        public IMatchDelivery? cricketManager;
        public ScoreManager? scoreManager;
        public BotManager? botManager;
        /// <summary>The power-up rows (the match services', or the board's own when it has power-ups).</summary>
        public IMatchPowerUps? powerUpManager;
        /// <summary>The head-up display (set when it takes the match, <see cref="GameplayUIHandler.StartAdjustPosition"/>).</summary>
        public GameplayUIHandler? gameplayUIHandler;
        public WinLoss winLoss = new();
    }

    /// <summary>The switches of the order of play: where the match stands between its states.</summary>
    public sealed class FlowFlags
    {
        public bool isDrinksBreak;
        public bool shouldShowGemValueFTUE;
        public bool isGameplayInitialized;
        public bool isGameStarted;
        /// <summary>The forfeit guard: once set, no state is entered again.</summary>
        public bool GameQuittingForStayinginBG;
        public bool isTeamDisplayAnimationOver;
        public bool shouldPerformOverChangeOperations;
        public bool isSwitchingInnings;
    }

    public MatchParts Parts { get; } = new();
    public FlowFlags Flags { get; } = new();

    public Roster playerRoster = new();
    public Roster opponentRoster = new();
    public DataModule dataModule = new();
    public EnumData.MatchCurrentState matchCurrentState = EnumData.MatchCurrentState.NotStarted;
    public FlowData flowData = FlowDataRules.ForMatchStart(false);

    private int timeSpentinPVPTick;
    private int timeSpentinCampaignTick;
    public bool PVPGamePlayStarted { get; private set; }
    private bool onStartGame;
    private bool isTeamDisplayPanelDisableInvoked;
    private bool selectionAfterInnings;

    /// <summary>
    /// The match was started as a designer test match (design flag on at set-up). The judge switches the flag off
    /// when such a match is won; this keeps it a test match to the end, so it never books a real campaign win.
    /// </summary>
    public bool IsDesignMatch { get; private set; }

    /// <summary>The states entered, in order (tests and the match log).</summary>
    public readonly List<EnumData.MatchCurrentState> StateLog = new();

    public MatchData matchData => dataModule.matchData;

    /// <summary>The jerseys the player's and the opponent's sides wear.</summary>
    public EnumData.JerseyType playerJersey => Services.PlayerJersey;
    public EnumData.JerseyType opponentJersey => Services.OpponentJersey;

    // ---------------------------------------------------------------- meter listener

    MatchData? ITimingMeterListener.MatchData => dataModule.matchData;
    bool IDeliveryHost.IsTutorialOver => Services.Tutorial?.isFtueOver ?? true;
    FlowData? ITimingMeterListener.FlowData => flowData;
    public SlotsOperator? SlotsOperator => Services.Catalogue?.slots;
    public bool IsPlayerBatting => matchData.gameMode == EnumData.GameMode.AsyncPvP
        ? matchData.asyncScoreModel?.isPlayerBatting ?? matchData.playerPlayMode == EnumData.PlayMode.Batting
        : matchData.challenge.challengeType == EnumData.ChallengeType.Chase;

    public void LogAnalyticsEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Log(eventName, parameters);

    private void Log(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        if (IsDesignMatch) return;
        Services.Analytics?.LogAnalytics(eventName, parameters);
    }

    private bool TutorialOver => Services.Tutorial?.isFtueOver ?? true;

    // ---------------------------------------------------------------- creation

    /// <summary>
    /// Makes the match driver on an object of its own under <paramref name="parent"/> and sets it up with the
    /// match's collaborators; the match starts on its first frame.
    /// </summary>
    public static CoreGameplayManager Create(GameObject? parent, MatchServices services)
    {
        var driver = new GameObject("CoreGameplayManager", parent).AddComponent<CoreGameplayManager>();
        driver.Init(services);
        return driver;
    }

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Sets the driver up with the match's collaborators (once, before its first frame): the meter and the scorer
    /// on its object, the board and the delivery bound to it, the computer players' manager and the judge.
    /// </summary>
    public void Init(MatchServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (IsInitialized) throw new InvalidOperationException("The match driver is already set up.");
        IsInitialized = true;
        Services = services;
        Parts.puzzleController = Services.Board;
        Parts.powerUpManager = Services.PowerUps;
        Parts.cricketManager = Services.Delivery;
        Parts.timingManager ??= gameObject.GetComponent<TimingManager>() ?? new GameObject("TimingMeter", gameObject).AddComponent<TimingManager>();
        Parts.scoreManager ??= gameObject.GetComponent<ScoreManager>() ?? gameObject.AddComponent<ScoreManager>();
        Parts.timingManager.Init(this, Services.Tutorial is { } tutorial ? new MeterTutorialRelay(tutorial) : null);
        Parts.puzzleController?.Init(this);
        Parts.cricketManager?.Init(this);
        Services.Screens?.Init(this);
        Parts.scoreManager.Init(this);
        Parts.botManager = new BotManager();
        Parts.winLoss = new WinLoss { coreGamePlayMangerRef = this };
    }

    protected override void OnDestroy()
    {
        ReleaseDesignerOptions();
    }

    protected override void Start()
    {
        if (!IsInitialized) throw new InvalidOperationException("The match driver starts only once set up: make it with CoreGameplayManager.Create.");
        MakeGameReady();
        if (Services.StartIntroOnFirstFrame) ShowChallengeShowCase();
    }

    // ---------------------------------------------------------------- state machine

    /// <summary>Enters a state and runs its handler at once, unless the match was forfeited.</summary>
    public void StateChange(EnumData.MatchCurrentState state)
    {
        if (Flags.GameQuittingForStayinginBG) return;
        matchCurrentState = state;
        StateLog.Add(state);
        switch (state)
        {
            case EnumData.MatchCurrentState.Match3: Parts.puzzleController?.setMatch3Play(flowData); break;
            case EnumData.MatchCurrentState.TimingMeter: Parts.timingManager?.UpdatePointer(flowData); break;
            case EnumData.MatchCurrentState.Cricket: CricketViewState(); break;
            case EnumData.MatchCurrentState.CheckingWinCondition: CheckWinCondition(); break;
            case EnumData.MatchCurrentState.UI: Parts.scoreManager?.UpdateRuns(flowData); break;
            case EnumData.MatchCurrentState.SelectCricketer: OpenCricketerSelectionPanel(false); break;
            case EnumData.MatchCurrentState.InningsSwitch: SwitchInnings(); break;
            case EnumData.MatchCurrentState.MatchOver: MatchOver(); break;
        }
    }

    private void CricketViewState()
    {
        if (Parts.cricketManager != null) Parts.cricketManager.InitializeCricket(flowData);
        else CricketViewOutCome();
    }

    /// <summary>The board reports new points, or the end of the side's turn.</summary>
    public void Match3OutCome()
    {
        if (Flags.GameQuittingForStayinginBG) return;
        StateChange(EnumData.MatchCurrentState.TimingMeter);
    }

    /// <summary>The meter has closed a side's turn.</summary>
    public void TimingMeterOutCome()
    {
        if (flowData.isBowler)
        {
            CricketBowlerAnimationCallBack();
            return;
        }
        Wait(Services.DeliveryWait, () =>
        {
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.Cricket);
        });
    }

    /// <summary>The bowling half of the ball is over: the batting side gets the board.</summary>
    public void CricketBowlerAnimationCallBack()
    {
        ChangeTurn();
        if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.Match3);
    }

    /// <summary>The delivery has been played out.</summary>
    public void CricketViewOutCome()
    {
        if (flowData.score == -1) ChangeBatsmenDueToWicket();
        else if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
        Parts.timingManager?.ResetSlotUI();
        Parts.timingManager?.UpdateTrumpZones();
    }

    public void ChangeTurn()
    {
        flowData.isBowler = !flowData.isBowler;
        flowData.playerTurn = !flowData.playerTurn;
        flowData.turns = flowData.initialTurnsCount;
        flowData.points = 0;
        if (flowData.isBowler)
        {
            flowData.score = 0;
            Parts.timingManager?.ResetPointerAfterOneBall();
        }
    }

    /// <summary>The scorer has added a ball and no over change or innings break is pending.</summary>
    public void UIStateOutCome()
    {
        if (matchData.gameMode == EnumData.GameMode.Campaign && !IsDesignMatch)
        {
            int s = flowData.score;
            var list = Parts.scoreManager?.scoreModel?.currentOverScoreList;
            if (s != -1 && s % 2 != 0 && (list == null || list.Count != 6))
            {
                RotateStrike();
                Parts.cricketManager?.SwitchBatsManSide();
            }
        }
        if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.CheckingWinCondition);
    }

    public void ApplyPointsReducerOnOpponent(int percentage, bool isBowler) =>
        Parts.timingManager?.OpponentPointValueReducingPowerUpEffect(percentage, isBowler);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the match scene has gone.</summary>
    public void Wait(float seconds, Action action)
    {
        if (seconds <= 0f) { action(); return; }
        StartCoroutine(WaitRoutine(seconds, action));
    }

    private IEnumerator WaitRoutine(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---------------------------------------------------------------- campaign rosters

    private bool IsChase => matchData.challenge.challengeType == EnumData.ChallengeType.Chase;
    private bool IsDefend => matchData.challenge.challengeType == EnumData.ChallengeType.Defend;
    private bool IsPvP => matchData.gameMode == EnumData.GameMode.AsyncPvP;

    /// <summary>Campaign: the batting side's roster (player in a chase, opponent in a defence; none otherwise).</summary>
    private Roster? CampaignBattingRoster => IsChase ? playerRoster : IsDefend ? opponentRoster : null;
    private Roster? CampaignBowlingRoster => IsChase ? opponentRoster : IsDefend ? playerRoster : null;

    public void RotateStrike()
    {
        if (IsPvP || IsDesignMatch) return;
        var sm = matchData.scoreModel;
        var batting = CampaignBattingRoster;
        if (batting != null && sm != null)
        {
            if (batting.currentSelectedCricketer != null && sm.batsManScoreModel != null)
                batting.currentSelectedCricketer.batsmenScoreModel = sm.batsManScoreModel;
            batting.RotateStrike();
            if (batting.onStrikeCricketer != null) batting.currentSelectedCricketer = batting.onStrikeCricketer;
            sm.batsManScoreModel = batting.currentSelectedCricketer?.batsmenScoreModel;
            UpdateDataWhenCricketersChange();
        }
        UpdateSlotValue();
        Parts.puzzleController?.SetPlayerOpponentGemsRef();
    }

    private void SetCampaignActions()
    {
        var p = playerRoster.currentSelectedCricketer;
        var o = opponentRoster.currentSelectedCricketer;
        if (IsDefend)
        {
            if (p != null) p.currentAction = EnumData.PlayMode.Bowling;
            if (o != null) o.currentAction = EnumData.PlayMode.Batting;
        }
        else if (IsChase)
        {
            if (p != null) p.currentAction = EnumData.PlayMode.Batting;
            if (o != null) o.currentAction = EnumData.PlayMode.Bowling;
        }
    }

    private void SetPvPActions(bool playerBats)
    {
        var p = playerRoster.currentSelectedCricketer;
        var o = opponentRoster.currentSelectedCricketer;
        if (p != null) p.currentAction = playerBats ? EnumData.PlayMode.Batting : EnumData.PlayMode.Bowling;
        if (o != null) o.currentAction = playerBats ? EnumData.PlayMode.Bowling : EnumData.PlayMode.Batting;
    }

    // ---------------------------------------------------------------- wicket

    public void ChangeBatsmenDueToWicket()
    {
        if (IsDesignMatch)
        {
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
            return;
        }
        if (IsPvP) PvPWicket();
        else CampaignWicket();
    }

    private void PvPWicket()
    {
        var a = matchData.asyncScoreModel!;
        a.CurrentInnings.wicketsLost++;
        a.batsManScoreModel?.WicketLost();
        a.UpdateBallCountAfterWicket();
        bool enteredUI = false;
        if (a.areAllOversCompleted || a.areAllWicketsLost)
        {
            enteredUI = true;
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
        }
        if (a.batsManScoreModel?.cricketerRef is { } dismissed) dismissed.didLoseWicket = true;
        if (!enteredUI)
        {
            if (matchData.playerPlayMode == EnumData.PlayMode.Bowling)
            {
                var outgoing = opponentRoster.currentSelectedCricketer;
                if (outgoing != null)
                {
                    if (a.batsManScoreModel != null) outgoing.batsmenScoreModel = a.batsManScoreModel;
                    outgoing.didLoseWicket = true;
                }
                opponentRoster.UpdateNextBatsmenDueToWicketAsyncPvP();
                a.batsManScoreModel = opponentRoster.currentSelectedCricketer?.batsmenScoreModel;
                SetPvPActions(playerBats: false);
                UpdateDataWhenCricketersChange();
                if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
            }
            else
            {
                if (playerRoster.currentSelectedCricketer is { } p) p.didLoseWicket = true;
                if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.SelectCricketer);
            }
        }
        UpdateSlotValue();
        Parts.puzzleController?.SetPlayerOpponentGemsRef();
        if (matchData.playerPlayMode == EnumData.PlayMode.Bowling)
            AtEndOfFrame(() => { if (!Flags.isDrinksBreak) Parts.cricketManager?.LoadBatsmanOnWicket(matchData, opponentRoster.currentSelectedCricketer); });
    }

    private void CampaignWicket()
    {
        var sm = matchData.scoreModel!;
        sm.batsManScoreModel?.WicketLost();
        var batting = CampaignBattingRoster;
        if (batting != null)
        {
            var outgoing = batting.currentSelectedCricketer;
            if (outgoing != null)
            {
                if (sm.batsManScoreModel != null) outgoing.batsmenScoreModel = sm.batsManScoreModel;
                outgoing.didLoseWicket = true;
            }
            batting.UpdateNextBatsmenDueToWicket();
            sm.batsManScoreModel = batting.currentSelectedCricketer?.batsmenScoreModel;
            SetCampaignActions();
            UpdateDataWhenCricketersChange();
        }
        if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
        UpdateSlotValue();
        Parts.puzzleController?.SetPlayerOpponentGemsRef();
        Parts.cricketManager?.LoadBatsmanOnWicket(matchData, null);
    }

    private void AtEndOfFrame(Action action) => StartCoroutine(EndOfFrame(action));

    private static IEnumerator EndOfFrame(Action action)
    {
        yield return new WaitForEndOfFrame();
        action();
    }

    // ---------------------------------------------------------------- over

    /// <summary>The scorer has added the sixth ball of an over (with the over-change flag already raised).</summary>
    public void OverCompleteOperations()
    {
        if (IsDesignMatch)
        {
            Flags.shouldPerformOverChangeOperations = false;
            return;
        }
        if (IsPvP)
        {
            var a = matchData.asyncScoreModel!;
            if (a.areAllOversCompleted || a.areAllWicketsLost || !a.ShouldOverChange())
            {
                Flags.shouldPerformOverChangeOperations = false;
            }
            else if (matchData.playerPlayMode == EnumData.PlayMode.Bowling)
            {
                if (playerRoster.currentSelectedCricketer is { } p)
                {
                    p.oversBowled++;
                    p.didBowlPreviousOver = true;
                }
                if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.SelectCricketer);
            }
            else
            {
                var outgoing = opponentRoster.currentSelectedCricketer;
                if (outgoing != null)
                {
                    if (a.bowlerScoreModel != null) outgoing.bowlerScoreModel = a.bowlerScoreModel;
                    outgoing.oversBowled++;
                    outgoing.didBowlPreviousOver = true;
                }
                NextOpponentBowlerWithinLimit();
                a.bowlerScoreModel = opponentRoster.currentSelectedCricketer?.bowlerScoreModel;
                SetPvPActions(playerBats: true);
                UpdateDataWhenCricketersChange();
                Flags.shouldPerformOverChangeOperations = false;
            }
        }
        else
        {
            var sm = matchData.scoreModel!;
            var bowling = CampaignBowlingRoster;
            if (bowling != null)
            {
                if (bowling.currentSelectedCricketer != null && sm.bowlerScoreModel != null)
                    bowling.currentSelectedCricketer.bowlerScoreModel = sm.bowlerScoreModel;
                bowling.UpdateNextBowler();
                sm.bowlerScoreModel = bowling.currentSelectedCricketer?.bowlerScoreModel;
                SetCampaignActions();
                UpdateDataWhenCricketersChange();
            }
            if ((flowData.score & 1) == 0)
            {
                RotateStrike();
                Parts.cricketManager?.SwitchBatsManSide();
            }
            Flags.shouldPerformOverChangeOperations = false;
        }

        UpdateSlotValue();
        Parts.puzzleController?.SetPlayerOpponentGemsRef();
        if (!IsPvP) Parts.cricketManager?.LoadBowlerOnOver(matchData, null);
        else if (matchData.playerPlayMode == EnumData.PlayMode.Batting)
            AtEndOfFrame(() => { if (!Flags.isDrinksBreak) Parts.cricketManager?.LoadBowlerOnOver(matchData, opponentRoster.currentSelectedCricketer); });
    }

    /// <summary>
    /// The opponent's next bowler by the roster's rule, passing over anybody who has bowled the lobby's over limit.
    /// When every cricketer has reached it, the roster's choice stands (the lobby's numbers are meant to prevent it).
    /// </summary>
    private void NextOpponentBowlerWithinLimit()
    {
        int limit = matchData.overLimitperBowler;
        int tries = Math.Max(1, opponentRoster.rosterList.Count);
        for (int i = 0; i < tries; i++)
        {
            opponentRoster.UpdateNextBowler();
            var c = opponentRoster.currentSelectedCricketer;
            if (limit <= 0 || c == null || c.oversBowled < limit) return;
        }
        Engine.Log.Warning("Every opponent bowler has bowled the over limit; the rotation's bowler goes on.");
    }

    // ---------------------------------------------------------------- the judge

    public void CheckWinCondition()
    {
        var status = Parts.winLoss.GetChallengeStatus(matchData);
        if (matchData.gameMode == EnumData.GameMode.Campaign && Services.Switches.AlwaysWinCampaign)
            status = EnumData.ChallengeStatus.Completed;
        Services.Hub.challengeStatus = status;
        CheckForScheduleLostNotification(status);
        switch (status)
        {
            case EnumData.ChallengeStatus.InProgress:
                ChangeTurn();
                StateChange(EnumData.MatchCurrentState.Match3);
                break;
            case EnumData.ChallengeStatus.Failed:
                StateChange(EnumData.MatchCurrentState.MatchOver);
                LosingState(false);
                break;
            case EnumData.ChallengeStatus.Completed:
                StateChange(EnumData.MatchCurrentState.MatchOver);
                WinningState(true);
                break;
            case EnumData.ChallengeStatus.InningsCompleted:
                StateChange(EnumData.MatchCurrentState.InningsSwitch);
                break;
        }
    }

    // ---------------------------------------------------------------- the player's choice

    public void OpenCricketerSelectionPanel(bool afterFirstInnings)
    {
        selectionAfterInnings = afterFirstInnings;
        bool opened = Services.Screens?.OpenCricketerSelectionPanel(this, afterFirstInnings) ?? false;
        if (opened) return;
        // Nobody to choose: the match must not wait for ever.
        NobodyToChoose(afterFirstInnings);
    }

    private void NobodyToChoose(bool afterFirstInnings)
    {
        var a = matchData.asyncScoreModel;
        if (afterFirstInnings || a == null)
        {
            if (playerRoster.rosterList.Count > 0) SelectedCricketer(playerRoster.rosterList[0]);
            return;
        }
        Engine.Log.Info("The chooser has nobody to offer; the innings ends.");
        a.CurrentInnings.isClosed = true;
        if (a.isPlayerBatting)
        {
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
        }
        else
        {
            Flags.shouldPerformOverChangeOperations = false;
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.CheckingWinCondition);
        }
    }

    /// <summary>The chooser's Confirm.</summary>
    public void SelectedCricketer(Cricketer cricketer)
    {
        var a = matchData.asyncScoreModel;
        if (a == null) return;
        if (selectionAfterInnings)
        {
            // The first innings keeps the figures of its last batsman and bowler, taken here before the choice
            // replaces them. The innings break's own copy (ScoreManager.InningsCompleteOperations) runs only after
            // the choice, when the score model already holds the chosen cricketer's empty record: left to it, the
            // first innings' scorecard would show the second innings' first batsman or bowler instead.
            a.firstInnings.batsManScoreModel ??= a.batsManScoreModel;
            a.firstInnings.bowlerScoreModel ??= a.bowlerScoreModel;
        }
        var player = playerRoster.currentSelectedCricketer;
        if (player != null) player.currentAction = a.isPlayerBatting ? EnumData.PlayMode.Batting : EnumData.PlayMode.Bowling;
        bool batting = a.isPlayerBatting;
        if (batting)
        {
            var outgoing = selectionAfterInnings ? opponentRoster.currentSelectedCricketer : player;
            if (a.batsManScoreModel != null && outgoing != null) outgoing.batsmenScoreModel = a.batsManScoreModel;
            playerRoster.currentSelectedCricketer = cricketer;
            SetPvPActions(playerBats: true);
            a.batsManScoreModel = cricketer.batsmenScoreModel;
            Parts.cricketManager?.LoadBatsmanOnWicket(matchData, cricketer);
        }
        else
        {
            var outgoing = selectionAfterInnings ? opponentRoster.currentSelectedCricketer : player;
            if (a.bowlerScoreModel != null && outgoing != null) outgoing.bowlerScoreModel = a.bowlerScoreModel;
            playerRoster.currentSelectedCricketer = cricketer;
            SetPvPActions(playerBats: false);
            a.bowlerScoreModel = cricketer.bowlerScoreModel;
            Parts.cricketManager?.LoadBowlerOnOver(matchData, cricketer);
            Flags.shouldPerformOverChangeOperations = false;
        }
        if (selectionAfterInnings)
        {
            SelectCricketerAfterInnings();
            return;
        }
        UpdateDataWhenCricketersChange();
        Parts.puzzleController?.SetPlayerOpponentGemsRef();
        if (batting)
        {
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.UI);
        }
        else
        {
            Flags.shouldPerformOverChangeOperations = false;
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.CheckingWinCondition);
        }
    }

    // ---------------------------------------------------------------- innings switch

    public void SwitchInnings()
    {
        if (!TutorialOver)
        {
            Services.Tutorial!.StateHandle();
            return;
        }
        var a = matchData.asyncScoreModel;
        if (a == null || !a.isFirstInnings) return;
        LogInnings("First", a.firstInnings, a.isPlayerBatting);
        Flags.isSwitchingInnings = true;
        a.isFirstInnings = false;
        matchData.playerPlayMode = matchData.playerPlayMode == EnumData.PlayMode.Batting ? EnumData.PlayMode.Bowling : EnumData.PlayMode.Batting;
        a.isPlayerBatting = matchData.playerPlayMode == EnumData.PlayMode.Batting;
        FlowDataRules.SwitchInnings(flowData, playerNowBowls: !a.isPlayerBatting);
        Parts.timingManager?.ResetPointerAfterOneBall();
        if (Services.Screens != null) Services.Screens.OpenInningsSummary(this, matchData);
        else InningsSummaryCallback();
    }

    private void LogInnings(string innings, InningsModel i, bool playerBatting)
    {
        Log(Analytics.PVPInnings_Score, new Dictionary<string, string>
        {
            ["LobbyName"] = matchData.lobbyName ?? "",
            ["LobbyID"] = matchData.lobbyID ?? "",
            ["Innings"] = innings,
            ["Inningtype"] = playerBatting ? "Batting" : "Bowling",
            ["Score"] = Inv(i.runsScored),
            ["Wickets"] = Inv(i.wicketsLost),
        });
    }

    private static string Inv(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The innings summary's Continue: the player picks the first cricketer of the second innings.</summary>
    public void InningsSummaryCallback() => OpenCricketerSelectionPanel(true);

    private void SelectCricketerAfterInnings()
    {
        Flags.isSwitchingInnings = false;
        Parts.cricketManager?.InningsSwitched(matchData, true);
        if (opponentRoster.rosterList.Count > 0) opponentRoster.currentSelectedCricketer = opponentRoster.rosterList[0];
        var p = playerRoster.currentSelectedCricketer;
        var o = opponentRoster.currentSelectedCricketer;
        bool playerBats = matchData.asyncScoreModel!.isPlayerBatting;
        SetPvPActions(playerBats);
        if (p != null && o != null)
        {
            p.opponentClass = o.cricketerClass;
            o.opponentClass = p.cricketerClass;
        }
        if (o != null) o.UpdateGemValues(DesignGemValues);
        if (p != null) p.UpdateGemValues(DesignGemValues);
        ApplyLobbyConditions();
        Parts.puzzleController?.SetPlayerOpponentGemsRef();
        // Every slot of both rows starts the second innings empty.
        Parts.powerUpManager?.ResetOpponentUI();
        Parts.powerUpManager?.ResetPlayerUI();
        Parts.scoreManager?.InningsCompleteOperations();
        if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.Match3);
    }

    // ---------------------------------------------------------------- cricketer change

    public void UpdateDataWhenCricketersChange()
    {
        var p = playerRoster.currentSelectedCricketer;
        var o = opponentRoster.currentSelectedCricketer;
        if (p != null && o != null)
        {
            p.opponentClass = o.cricketerClass;
            o.opponentClass = p.cricketerClass;
        }
        if (o != null) o.UpdateGemValues(DesignGemValues);
        if (p != null) p.UpdateGemValues(DesignGemValues);
        if (IsPvP) ApplyLobbyConditions();
        Parts.scoreManager?.setPlayerUI();
        // The rows show the new current cricketers' power-ups before the ball is scored and judged.
        Parts.powerUpManager?.SetPowerUpUI();
    }

    private void ApplyLobbyConditions()
    {
        var config = Services.Catalogue?.config;
        int early = config?.earlyGamesCount ?? 3, dec = config?.percentageDecOnEarlyGames ?? 10;
        int played = Services.Session.PVPMatchCount;
        if (opponentRoster.currentSelectedCricketer is { } o)
            o.UpdateGemValuesForPvPMode(matchData.matchConditionAdvantage, true, played, early, dec, DesignGemValues);
        if (playerRoster.currentSelectedCricketer is { } p)
            p.UpdateGemValuesForPvPMode(matchData.matchConditionAdvantage, false, played, early, dec, DesignGemValues);
    }

    /// <summary>The meter's slot limits from the two current cricketers' average gem values.</summary>
    public void UpdateSlotValue()
    {
        var p = playerRoster.currentSelectedCricketer?.gemValues ?? new GemValues();
        var o = opponentRoster.currentSelectedCricketer?.gemValues ?? new GemValues();
        int average = TimingManager.AverageGemValueOf(p, o);
        Parts.timingManager?.SetSlotValue(average);
        Parts.timingManager?.SetUISlotValue(average);
    }

    // ---------------------------------------------------------------- match over

    private void MatchOver()
    {
        GameOver?.Invoke();
        if (!IsDesignMatch) Services.CountGame?.Invoke();
        PVPGamePlayStarted = false;
        Parts.puzzleController?.SetMatchOver();
        Parts.gameplayUIHandler?.GamePlayUnRegisterBackButton();
        if (IsPvP && Services.Hub.challengeStatus != EnumData.ChallengeStatus.PauseQuit && matchData.asyncScoreModel is { } a)
            LogInnings("Second", a.secondInnings, a.isPlayerBatting);
    }
}
