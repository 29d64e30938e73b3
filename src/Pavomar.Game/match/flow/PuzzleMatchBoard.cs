namespace Pavomar.Game.Match;

/// <summary>
/// The board view alone (no power-up rows) as the driver's board: every call goes on to the board view, which knows
/// the driver only as its <see cref="IPuzzleHost"/>.
/// </summary>
public sealed class PuzzleMatchBoard : IMatchBoard
{
    public readonly PuzzleController board;

    public PuzzleMatchBoard(PuzzleController board) => this.board = board;

    public BotHandler? playerBotHandler { get => board.playerBotHandler; set => board.playerBotHandler = value; }
    public void Init(CoreGameplayManager driver) => board.Init(new MatchDriverHost(driver));
    public void setUpGameReady() => board.setUpGameReady();
    public void setUpInitialBg(MatchData matchData) => board.setUpInitialBg(matchData);
    public void setMatch3Play(FlowData flowData) => board.setMatch3Play(flowData);
    public void SetPlayerOpponentGemsRef() => board.SetPlayerOpponentGemsRef();
    public void SetMatchOver() => board.SetMatchOver();
    public void LoadStarObject(Action loaded) => board.LoadStarObject(loaded);
    public void BlockTouches(bool blocked) => board.BlockTouches(blocked);
}
