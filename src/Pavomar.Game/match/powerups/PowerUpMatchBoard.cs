using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The board view as the match driver's board with the power-up rows hooked in: every call goes on to the board
/// view; on top, the rows are linked to the match when the board is dealt, rebuilt whenever the driver changes a
/// side's current cricketer (it re-points the board's gem values then) and emptied at the innings switch.
/// </summary>
public sealed class PowerUpMatchBoard : Behaviour, IMatchBoard
{
    public PuzzleController board = null!;
    public PowerUpManager powerUps = null!;
    public CoreGameplayManager? driver;
    private bool _firstInnings = true;

    /// <summary>Builds the board view and the power-up manager (and, with <paramref name="withView"/>, the rows' view).</summary>
    public static PowerUpMatchBoard Create(GameObject parent, bool withView = false)
    {
        var root = new GameObject("Board", parent);
        root.transform.localPosition = BoardScene.BoardCentre;
        var controller = root.AddComponent<PuzzleController>();
        controller.UseDefaultArt();
        var self = parent.AddComponent<PowerUpMatchBoard>();
        self.board = controller;
        self.powerUps = new GameObject("PowerUpManager", parent).AddComponent<PowerUpManager>();
        controller.powerUps = self.powerUps;
        self._withView = withView;
        return self;
    }

    private bool _withView;

    public BotHandler? playerBotHandler { get => board.playerBotHandler; set => board.playerBotHandler = value; }

    public void Init(CoreGameplayManager coreGameplayManager)
    {
        driver = coreGameplayManager;
        board.Init(coreGameplayManager);
        IBoardAnalytics? analytics = board.analytics;
        powerUps.Init(new PuzzleControllerPowerUpBoard(board), PowerUpMatchLinks.For(coreGameplayManager, analytics), coreGameplayManager.Services.UIEvents);
        if (_withView) PowerUpPanelView.Build(powerUps);
    }

    public void setUpGameReady()
    {
        board.setUpGameReady();
        if (driver?.botManager?.Context is BotMatchContext ctx)
        {
            ctx.PlayerPanel = powerUps.powerUpHandlerPlayer;
            ctx.OpponentPanel = powerUps.powerUpHandlerOpponent;
        }
        powerUps.SetPowerUpUI();
    }

    public void setUpInitialBg(MatchData matchData) => board.setUpInitialBg(matchData);

    public void setMatch3Play(FlowData flowData) => board.setMatch3Play(flowData);

    public void SetPlayerOpponentGemsRef()
    {
        board.SetPlayerOpponentGemsRef();
        if (driver?.botManager?.Context is BotMatchContext ctx)
        {
            ctx.PlayerSideGemValues = driver.playerRoster.currentSelectedCricketer?.gemValues;
            ctx.OpponentSideGemValues = driver.opponentRoster.currentSelectedCricketer?.gemValues;
        }
        if (_firstInnings && driver?.matchData.asyncScoreModel is { isFirstInnings: false })
        {
            _firstInnings = false;
            powerUps.ResetPlayerUI();
            powerUps.ResetOpponentUI();
            return;
        }
        powerUps.SetPowerUpUI();
    }

    public void SetMatchOver() => board.SetMatchOver();

    public void LoadStarObject(Action loaded) => board.LoadStarObject(loaded);
}
