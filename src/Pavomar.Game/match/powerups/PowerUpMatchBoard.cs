using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The board view as the match driver's board with the power-up rows hooked in: every call goes on to the board
/// view; on top, the rows become the driver's power-up rows (it rebuilds them whenever a side's current cricketer
/// changes and empties them at the innings switch), and the computer opponent is told the two sides' current
/// cricketers whenever the board takes their gem values.
/// </summary>
public sealed class PowerUpMatchBoard : Behaviour, IMatchBoard
{
    public PuzzleController board = null!;
    public PowerUpManager powerUps = null!;
    public CoreGameplayManager? driver;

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
        controller.Links.powerUps = self.powerUps;
        self._withView = withView;
        return self;
    }

    private bool _withView;

    public BotHandler? playerBotHandler { get => board.playerBotHandler; set => board.playerBotHandler = value; }

    public void Init(CoreGameplayManager coreGameplayManager)
    {
        driver = coreGameplayManager;
        driver.Parts.powerUpManager ??= powerUps;
        board.Init(new MatchDriverHost(coreGameplayManager));
        IBoardAnalytics? analytics = board.Links.analytics;
        powerUps.Init(new PuzzleControllerPowerUpBoard(board), PowerUpMatchLinks.For(coreGameplayManager, analytics), coreGameplayManager.Services.UIEvents);
        if (_withView) PowerUpPanelView.Build(powerUps);
    }

    public void setUpGameReady()
    {
        board.setUpGameReady();
        if (driver?.Parts.botManager?.Context is BotMatchContext ctx)
        {
            ctx.PlayerPanel = powerUps.powerUpHandlerPlayer;
            ctx.OpponentPanel = powerUps.powerUpHandlerOpponent;
        }
        TellTheComputer();
    }

    public void setUpInitialBg(MatchData matchData) => board.setUpInitialBg(matchData);

    public void setMatch3Play(FlowData flowData) => board.setMatch3Play(flowData);

    public void SetPlayerOpponentGemsRef()
    {
        board.SetPlayerOpponentGemsRef();
        TellTheComputer();
    }

    /// <summary>The computer opponent values its moves with the sides' current cricketers (gem values, power-up colours).</summary>
    private void TellTheComputer()
    {
        if (driver?.Parts.botManager?.Context is BotMatchContext ctx)
            ctx.SetCurrentCricketers(driver.playerRoster.currentSelectedCricketer, driver.opponentRoster.currentSelectedCricketer);
    }

    public void SetMatchOver() => board.SetMatchOver();

    public void BlockTouches(bool blocked) => board.BlockTouches(blocked);

    public void LoadStarObject(Action loaded) => board.LoadStarObject(loaded);
}
