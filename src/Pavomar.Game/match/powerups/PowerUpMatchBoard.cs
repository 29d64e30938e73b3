using Pavomar.Platform;
using static Pavomar.PuzzleBoard;

namespace Pavomar;

/// <summary>
/// The board view as the match driver's board, with the power-up rows hooked in: the view plays both sides' turns
/// and runs the power-ups' board effects, removed gems and side changes charge the rows, and the rows are rebuilt
/// whenever the driver changes a side's current cricketer (and emptied at the innings switch).
/// </summary>
public sealed class PowerUpMatchBoard : Behaviour, IMatchBoard, IPuzzleHost
{
    public PuzzleController board = null!;
    public PowerUpManager powerUps = null!;
    public CoreGameplayManager? driver;
    public GameRandom Random { get; set; } = GameRandom.Shared;
    private bool _firstInnings = true;

    /// <summary>Builds the board view and the power-up manager under <paramref name="parent"/>.</summary>
    public static PowerUpMatchBoard Create(GameObject parent, bool withView = false)
    {
        var root = new GameObject("Board", parent);
        root.transform.localPosition = BoardScene.BoardCentre;
        var controller = root.AddComponent<PuzzleController>();
        controller.GemImagesArr = BoardArt.PlayerGems();
        controller.GemImages_OpponentArr = BoardArt.OpponentGems();
        controller.ScoreNumbers_Arr = BoardArt.Digits();
        controller.HintHandTemplate = BoardArt.Hand();
        controller.selectedObj = BoardArt.PickMarker();
        controller.gemsEffects = BoardArt.Burst();
        controller.glowSprite = BoardArt.Glow();
        controller.starSprite = BoardArt.StarEffect();
        controller.popupSprite = BoardArt.Badge();
        var self = parent.AddComponent<PowerUpMatchBoard>();
        self.board = controller;
        self.powerUps = new GameObject("PowerUpManager", parent).AddComponent<PowerUpManager>();
        controller.powerUps = self.powerUps;
        controller.Init(self);
        if (withView) PowerUpPanelView.Build(self.powerUps);
        return self;
    }

    public BotHandler? playerBotHandler { get => board.playerBotHandler; set => board.playerBotHandler = value; }

    public void Init(CoreGameplayManager coreGameplayManager) => driver = coreGameplayManager;

    private BotMatchContext? Context => driver?.botManager?.Context as BotMatchContext;

    public void setUpGameReady()
    {
        var dm = driver?.dataModule ?? new DataModule();
        var model = BoardModel.Create(Random, dm.matchData, dm.elementGenerationModel, dm.elementDropRate);
        model.elementGeneration.SideGemValues = side => side == MatchPlayerType.Player ? model.playerGemValues : model.opponentGemValues;
        var links = driver != null ? PowerUpMatchLinks.For(driver) : new PowerUpMatchLinks();
        powerUps.Init(new PuzzleControllerPowerUpBoard(board), links);
        board.setUpGameReady(model);
        if (Context is { } ctx)
        {
            ctx.Board = model;
            ctx.PlayerPanel = powerUps.powerUpHandlerPlayer;
            ctx.OpponentPanel = powerUps.powerUpHandlerOpponent;
        }
        SetPlayerOpponentGemsRef();
    }

    public void setUpInitialBg(MatchData matchData) => board.setUpInitialBg(matchData);

    public void setMatch3Play(FlowData flowData) => board.setMatch3Play(flowData);

    public void SetPlayerOpponentGemsRef()
    {
        board.SetPlayerOpponentGemsRef();
        if (Context is { } ctx)
        {
            ctx.PlayerSideGemValues = CurrentGemValues(MatchPlayerType.Player);
            ctx.OpponentSideGemValues = CurrentGemValues(MatchPlayerType.Opponent);
        }
        var a = driver?.matchData.asyncScoreModel;
        if (_firstInnings && a is { isFirstInnings: false })
        {
            _firstInnings = false;
            powerUps.ResetPlayerUI();
            powerUps.ResetOpponentUI();
            return;
        }
        powerUps.SetPowerUpUI();
    }

    public void SetMatchOver() => board.SetMatchOver();

    public void LoadStarObject(Action loaded) => loaded();

    // ---------------------------------------------------------------- the match as the board sees it

    public void Match3OutCome() => driver?.Match3OutCome();

    public void ApplyPointsReducerOnOpponent(int percentage, bool isBowler) => driver?.ApplyPointsReducerOnOpponent(percentage, isBowler);

    private Cricketer? Current(MatchPlayerType side) => side switch
    {
        MatchPlayerType.Player => driver?.playerRoster.currentSelectedCricketer,
        MatchPlayerType.Opponent => driver?.opponentRoster.currentSelectedCricketer,
        _ => null,
    };

    public GemValues? CurrentGemValues(MatchPlayerType side) => Current(side)?.gemValues;

    public void SetCurrentGemValues(MatchPlayerType side, GemValues values)
    {
        if (Current(side) is { } c) c.gemValues = values;
    }

    public EnumData.GameMode GameMode => driver?.matchData.gameMode ?? EnumData.GameMode.Campaign;
    public EnumData.ChallengeType ChallengeType => driver?.matchData.challenge.challengeType ?? EnumData.ChallengeType.Defend;
    public bool IsPlayerBatting => driver?.matchData.asyncScoreModel?.isPlayerBatting ?? false;
    public BotHandler? OpponentBot => driver?.botManager?.currentBot;
}
