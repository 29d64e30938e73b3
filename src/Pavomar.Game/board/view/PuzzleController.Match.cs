using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

public sealed partial class PuzzleController
{
    /// <summary>Builds and deals the board from the driver's match bundle.</summary>
    public void setUpGameReady()
    {
        var dm = Links.coreGameplayManager?.Bundle ?? new DataModule();
        var board = BoardModel.Create(GameRandom.Shared, dm.matchData, dm.elementGenerationModel, dm.elementDropRate);
        board.IsTutorialOver = () => Links.ftueManager?.isFtueOver ?? true;
        board.elementGeneration.SideGemValues = side => Links.coreGameplayManager?.CurrentGemValues(side == MatchPlayerType.Player ? MatchPlayerType.Player : MatchPlayerType.Opponent);
        setupGameConfigData();
        model = board;
        SetPlayerOpponentGemsRef();
        board.Deal();
        if (Sprites.GemImagesArr.Length == 0) UseDefaultArt();
        setUpGameReady(board);
        if (Links.coreGameplayManager?.BotContext is BotMatchContext ctx) ctx.Board = board;
    }

    /// <summary>The configuration's move time, when the match has a configuration.</summary>
    public void setupGameConfigData()
    {
        var config = Links.coreGameplayManager?.Config;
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
    private bool HumanAsBot => Links.coreGameplayManager?.HumanAsBot ?? GameConstants.play_Human_As_Bot;

    /// <summary>While enabled, the board hears its host's end of the match.</summary>
    private void HearGameOver(bool on)
    {
        if (Links.coreGameplayManager is not { } host) return;
        host.GameOver -= OnGameOver;
        if (on) host.GameOver += OnGameOver;
    }
}
