using System.Collections;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// The board's turns without the board view: the real board model plays both sides. The computer chooses the
/// opponent's moves; the player's move comes from <see cref="TryPlayerMove"/> (a view's drag) or, when the move time
/// runs out, from the time-out bot. Every step of a move takes its own on-screen time, and the driver hears of the
/// points after each refill and once more at the end of the side's moves.
/// </summary>
public class HeadlessBoardPlayer : Behaviour, IMatchBoard
{
    public CoreGameplayManager? driver;
    public BoardModel? board;
    public BotHandler? playerBotHandler { get; set; }

    /// <summary>Seconds the player has for a move before the time-out move is made for him (10 in the game).</summary>
    public float playerMaximumMatchMakingTime = 10f;
    /// <summary>The player's turn banner before the move time starts.</summary>
    public float playerBannerSeconds = 2.5f;
    /// <summary>The opponent's banner and pause before it moves.</summary>
    public float opponentThinkSeconds = 3.6f;
    /// <summary>Scales the on-screen time of each board step (1 = as the view shows it).</summary>
    public float stepTimeScale = 1f;
    public GameRandom Random { get; set; } = GameRandom.Shared;

    public int MovesPlayed { get; private set; }
    public int TimeOutMoves { get; private set; }
    public int TurnsStarted { get; private set; }

    private FlowData? _flow;
    private (GridPoint source, GridPoint destination)? _pendingPlayerMove;
    private Routine? _turn;

    public void Init(CoreGameplayManager coreGameplayManager) => driver = coreGameplayManager;

    private BotMatchContext? Context => driver?.Parts.botManager?.Context as BotMatchContext;

    public void setUpGameReady()
    {
        var dm = driver?.dataModule ?? new DataModule();
        board = BoardModel.Create(Random, dm.matchData, dm.elementGenerationModel, dm.elementDropRate);
        board.RecordsEvents = false; // no view animates the steps
        board.elementGeneration.SideGemValues = side => side == MatchPlayerType.Player ? board.playerGemValues : board.opponentGemValues;
        SetPlayerOpponentGemsRef();
        board.Deal();
        if (Context is { } ctx) ctx.Board = board;
    }

    public void setUpInitialBg(MatchData matchData)
    {
        if (board == null) return;
        bool playerBowls = FlowDataRules.PlayerBowlsFirst(matchData.gameMode, matchData.playerPlayMode, matchData.challenge.challengeType);
        board.SetSide(playerBowls ? MatchPlayerType.Player : MatchPlayerType.Opponent);
    }

    public void SetPlayerOpponentGemsRef()
    {
        if (board == null || driver == null) return;
        board.playerGemValues = driver.playerRoster.currentSelectedCricketer?.gemValues;
        board.opponentGemValues = driver.opponentRoster.currentSelectedCricketer?.gemValues;
        Context?.SetCurrentCricketers(driver.playerRoster.currentSelectedCricketer, driver.opponentRoster.currentSelectedCricketer);
    }

    public void SetMatchOver()
    {
        board?.SetMatchOver();
        if (_turn != null) StopCoroutine(_turn);
        _turn = null;
    }

    public void LoadStarObject(Action loaded) => loaded();

    /// <summary>The side on the board now (for a view or a test).</summary>
    public MatchPlayerType SideToMove => board?.matchPlayerType ?? MatchPlayerType.None;

    /// <summary>Whether the player may make a move now.</summary>
    public bool IsPlayerTurn => board is { match3State: Match3State.Ready, matchPlayerType: MatchPlayerType.Player } && _flow != null;

    /// <summary>The player's move (a drag from one cell to its neighbour); false when it is not his move now.</summary>
    public bool TryPlayerMove(GridPoint source, GridPoint destination)
    {
        if (!IsPlayerTurn || _pendingPlayerMove != null) return false;
        _pendingPlayerMove = (source, destination);
        return true;
    }

    public void setMatch3Play(FlowData flowData)
    {
        if (board == null) return;
        _flow = flowData;
        board.match3MoveData = flowData;
        board.SetSide(flowData.playerTurn ? MatchPlayerType.Player : MatchPlayerType.Opponent);
        TurnsStarted++;
        _turn = StartCoroutine(Turn(flowData));
    }

    private IEnumerator Turn(FlowData flow)
    {
        var b = board!;
        bool player = flow.playerTurn;
        yield return new WaitForSeconds(player ? playerBannerSeconds : opponentThinkSeconds);
        while (true)
        {
            if (b.match3State == Match3State.MatchOver) yield break;
            b.SetReady();
            if (b.Refill.possibleMatchesAfterFall.Count == 0) b.RefreshPossibleMatches();
            (GridPoint, GridPoint)? move = null;
            if (player)
            {
                _pendingPlayerMove = null;
                float waited = 0f;
                while (_pendingPlayerMove == null && waited < playerMaximumMatchMakingTime)
                {
                    yield return null;
                    waited += GameTime.DeltaTime;
                }
                move = _pendingPlayerMove;
                _pendingPlayerMove = null;
                if (move == null)
                {
                    TimeOutMoves++;
                    move = Choose(playerBotHandler);
                }
            }
            else
            {
                move = Choose(driver?.Parts.botManager?.currentBot);
            }
            if (move is not { } m) yield break;

            bool finished = false;
            foreach (var step in b.PlayMove(m.Item1, m.Item2))
            {
                if (step.Kind == BoardStepKind.SwapRejected) break;
                if (step.Kind == BoardStepKind.Refill && step.ReportsToDriver) driver?.Match3OutCome();
                if (step.Kind == BoardStepKind.MoveFinished) finished = true;
                if (step.Duration > 0f && stepTimeScale > 0f) yield return new WaitForSeconds(step.Duration * stepTimeScale);
                if (b.match3State == Match3State.MatchOver) yield break;
            }
            if (!finished) continue; // a rejected swap costs nothing: the side moves again
            MovesPlayed++;
            if (b.CountMove())
            {
                _turn = null;
                driver?.Match3OutCome();
                yield break;
            }
        }
    }

    private (GridPoint, GridPoint)? Choose(BotHandler? bot)
    {
        var moves = board!.Refill.possibleMatchesAfterFall;
        if (moves.Count == 0) moves = board.RefreshPossibleMatches();
        var pick = bot?.ReturnAppropriateMatch(moves, false) ?? (moves.Count > 0 ? moves[Random.Range(0, moves.Count)] : null);
        return pick == null ? null : (pick.sourcePoint, pick.destinationPoint);
    }
}

/// <summary>The delivery without the stadium: the drawn result is shown for a moment, then the driver hears of it.</summary>
public class HeadlessDelivery : Behaviour, IMatchDelivery
{
    public CoreGameplayManager? driver;
    /// <summary>Seconds a delivery takes (run-up, shot and flight).</summary>
    public float deliverySeconds = 3f;
    public float zoomSeconds = 1f;
    public int Deliveries { get; private set; }
    public int BatsmanLoads { get; private set; }
    public int BowlerLoads { get; private set; }
    public int EndSwitches { get; private set; }
    public int Celebrations { get; private set; }
    /// <summary>The result of the ball being shown, or null between deliveries.</summary>
    public int? ShowingResult { get; private set; }

    public void Init(CoreGameplayManager driver) => this.driver = driver;

    public void InitializeCricket(FlowData flowData)
    {
        Deliveries++;
        ShowingResult = flowData.score;
        StartCoroutine(Deliver());
    }

    private IEnumerator Deliver()
    {
        if (deliverySeconds > 0f) yield return new WaitForSeconds(deliverySeconds);
        ShowingResult = null;
        driver?.CricketViewOutCome();
    }

    public void LoadBatsmanOnWicket(MatchData matchData, Cricketer? nextSelectedBatsman) => BatsmanLoads++;
    public void LoadBowlerOnOver(MatchData matchData, Cricketer? nextSelectedBowler) => BowlerLoads++;
    public void SwitchBatsManSide() => EndSwitches++;
    public void InningsSwitched(MatchData matchData, bool isInningsSwitched) { }
    public void BatsmanCelebration() => Celebrations++;

    public void ZoomCameraOnMode(EnumData.ChallengeType challengeType, Action done)
    {
        if (zoomSeconds <= 0f) { done(); return; }
        StartCoroutine(Zoom(done));
    }

    private IEnumerator Zoom(Action done)
    {
        yield return new WaitForSeconds(zoomSeconds);
        done();
    }
}

/// <summary>
/// The in-match screens without a view: the intro shows nothing, the chooser takes the first cricketer it may offer,
/// the innings summary continues after a pause and a result screen continues after <see cref="resultSeconds"/>
/// (never, when negative).
/// </summary>
public class HeadlessMatchScreens : IMatchScreens
{
    public float choiceSeconds = 1f;
    public float summarySeconds = 2f;
    public float resultSeconds = 2f;
    public MatchHudTexts? LastTexts { get; private set; }
    public bool? ResultWon { get; private set; }
    public IReadOnlyList<Reward>? ResultRewards { get; private set; }
    public EnumData.GachaType? ResultPack { get; private set; }
    public int ChooserOpenings { get; private set; }
    public int SummaryOpenings { get; private set; }
    /// <summary>Runs when a result screen appears.</summary>
    public event Action? ResultShown;

    private CoreGameplayManager? _driver;

    public void Init(CoreGameplayManager driver) => _driver = driver;

    public void OpenTeamDisplay(MatchData matchData) { }
    public void CloseTeamDisplay() { }
    public void ShowInitialTarget() { }

    public bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings)
    {
        var a = driver.matchData.asyncScoreModel;
        bool batting = a?.isPlayerBatting ?? true;
        var choices = CricketerMatchRules.EligibleChoices(driver.playerRoster, batting, driver.matchData.overLimitperBowler);
        if (choices.Count == 0) return false;
        ChooserOpenings++;
        var pick = choices[0];
        driver.Wait(choiceSeconds, () => driver.SelectedCricketer(pick));
        return true;
    }

    public void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData)
    {
        SummaryOpenings++;
        driver.Flags.isDrinksBreak = true;
        driver.Wait(summarySeconds, () =>
        {
            driver.Flags.isDrinksBreak = false;
            driver.InningsSummaryCallback();
        });
    }

    public void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue)
    {
        ResultWon = won;
        ResultRewards = rewards;
        Result(onContinue);
    }

    public void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType, Action onContinue)
    {
        ResultWon = won;
        ResultPack = gachaType;
        Result(onContinue);
    }

    private void Result(Action onContinue)
    {
        ResultShown?.Invoke();
        if (resultSeconds < 0f) return;
        if (_driver != null) _driver.Wait(resultSeconds, onContinue);
        else onContinue();
    }

    public void ScoreTextsChanged(MatchHudTexts texts) => LastTexts = texts;
}
