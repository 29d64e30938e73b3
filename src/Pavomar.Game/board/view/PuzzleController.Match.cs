using Pavomar.Platform;
using static Pavomar.PuzzleBoard;

namespace Pavomar;

public sealed partial class PuzzleController
{
    /// <summary>The match driver this board plays for (null in the board scene and the tests).</summary>
    public CoreGameplayManager? driver { get; private set; }

    /// <summary>Binds the board to the match driver (it hides when the match is over) and takes its services (tutorial, analytics).</summary>
    public void Init(CoreGameplayManager coreGameplayManager)
    {
        HearGameOver(false);
        driver = coreGameplayManager;
        HearGameOver(isActiveAndEnabled);
        Init(new MatchDriverHost(coreGameplayManager));
        var services = coreGameplayManager.Services;
        if (services.Analytics is { } a) Links.analytics ??= new MatchAnalyticsRelay(a);
        if (services.Tutorial is { } t) Links.ftueManager ??= new MatchTutorialRelay(t);
    }

    /// <summary>Builds and deals the board from the driver's match bundle.</summary>
    public void setUpGameReady()
    {
        var dm = driver?.dataModule ?? new DataModule();
        var board = BoardModel.Create(GameRandom.Shared, dm.matchData, dm.elementGenerationModel, dm.elementDropRate);
        board.IsTutorialOver = () => Links.ftueManager?.isFtueOver ?? true;
        board.elementGeneration.SideGemValues = side => Links.coreGameplayManager?.CurrentGemValues(side == MatchPlayerType.Player ? MatchPlayerType.Player : MatchPlayerType.Opponent);
        setupGameConfigData();
        model = board;
        SetPlayerOpponentGemsRef();
        board.Deal();
        if (Sprites.GemImagesArr.Length == 0) UseDefaultArt();
        setUpGameReady(board);
        if (driver?.Parts.botManager?.Context is BotMatchContext ctx) ctx.Board = board;
    }

    /// <summary>The configuration's move time, when the match has a configuration.</summary>
    public void setupGameConfigData()
    {
        var config = driver?.Services.Catalogue?.config;
        if (config != null) Timings.playerMaximumMatchMakingTime = config.gamePlayData.PlayerMaximumMatchMakingTime;
        Timings.playerMatchMakingTime = Timings.playerMaximumMatchMakingTime;
    }

    /// <summary>The rainbow gem's star effect is drawn by code, so it is ready at once.</summary>
    public void LoadStarObject(Action loaded)
    {
        Sprites.starSprite ??= BoardArt.StarEffect();
        loaded();
    }

    /// <summary>The board's built-in artwork (gems, digits, hand, markers, effects).</summary>
    public void UseDefaultArt()
    {
        Sprites.GemImagesArr = BoardArt.PlayerGems();
        Sprites.GemImages_OpponentArr = BoardArt.OpponentGems();
        Sprites.ScoreNumbers_Arr = BoardArt.Digits();
        Sprites.HintHandTemplate = BoardArt.Hand();
        Sprites.selectedObj = BoardArt.PickMarker();
        Sprites.gemsEffects = BoardArt.Burst();
        Sprites.glowSprite = BoardArt.Glow();
        Sprites.starSprite ??= BoardArt.StarEffect();
        Sprites.popupSprite = BoardArt.Badge();
    }

    protected override void OnEnable() => HearGameOver(true);
    protected override void OnDisable() => HearGameOver(false);

    public void BlockTouches(bool blocked) => Touch.touchesBlocked = blocked;

    /// <summary>The two-handed developer switch of the board's match (the game's without a match).</summary>
    private bool HumanAsBot => driver?.Services.Switches.HumanAsBot ?? GameConstants.play_Human_As_Bot;

    /// <summary>While enabled, the board hears its driver's end of the match.</summary>
    private void HearGameOver(bool on)
    {
        if (driver == null) return;
        driver.GameOver -= OnGameOver;
        if (on) driver.GameOver += OnGameOver;
    }
}

/// <summary>The match driver as the board's host.</summary>
public sealed class MatchDriverHost : IPuzzleHost
{
    private readonly CoreGameplayManager _driver;

    public MatchDriverHost(CoreGameplayManager driver) { _driver = driver; }

    public void Match3OutCome() => _driver.Match3OutCome();
    public void ApplyPointsReducerOnOpponent(int percentage, bool isBowler) => _driver.ApplyPointsReducerOnOpponent(percentage, isBowler);

    public GemValues? CurrentGemValues(MatchPlayerType side) =>
        (side == MatchPlayerType.Player ? _driver.playerRoster : _driver.opponentRoster).currentSelectedCricketer?.gemValues;

    public void SetCurrentGemValues(MatchPlayerType side, GemValues values)
    {
        var cricketer = (side == MatchPlayerType.Player ? _driver.playerRoster : _driver.opponentRoster).currentSelectedCricketer;
        if (cricketer != null) cricketer.gemValues = values;
    }

    public EnumData.GameMode GameMode => _driver.matchData.gameMode;
    public EnumData.ChallengeType ChallengeType => _driver.matchData.challenge.challengeType;
    public bool IsPlayerBatting => _driver.IsPlayerBatting;
    public BotHandler? OpponentBot => _driver.Parts.botManager?.currentBot;
    public bool shouldShowGemValueFTUE => _driver.Flags.shouldShowGemValueFTUE;

    /// <summary>The match's network check; without a network service (headless, start scenes) it passes at once.</summary>
    public void CheckNetworkByPing(PuzzleController board)
    {
        if (_driver.Services.Network is { } network) network.CheckNetworkByPing(board.UpdateNetworkCheckPVP);
        else board.UpdateNetworkCheckPVP();
    }
}

internal sealed class MatchAnalyticsRelay : IBoardAnalytics
{
    private readonly IMatchAnalytics _to;
    public MatchAnalyticsRelay(IMatchAnalytics to) { _to = to; }
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => _to.LogAnalytics(eventName, parameters);
}

internal sealed class MatchTutorialRelay : IBoardTutorial
{
    private readonly IMatchTutorial _to;
    public MatchTutorialRelay(IMatchTutorial to) { _to = to; }
    public bool isFtueOver => _to.isFtueOver;
    public string? CurrentStep => _to.CurrentStep;
    public void StateHandle() => _to.StateHandle();
}
