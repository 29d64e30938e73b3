/*
 * Plays a whole built-in match headlessly with the real puzzle controller plugged into the match
 * driver. The set-up callbacks create the board and the delivery while the match is built, and the
 * host then runs frames until the driver has a result. The checks afterwards tie board, deliveries
 * and score together.
 */
using Pavomar;
using Pavomar.Platform;

namespace Pavomar.Tests.BoardView;

/// <summary>The board controller as the match driver's board: the built-in match played on it to the result.</summary>
public class MatchDriverBoardTests
{
    [Fact]
    public void The_built_in_match_plays_to_its_result_on_the_board_controller()
    {
        var host = new HeadlessHost(rethrowExceptions: false);
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(5);
        // The host is told not to rethrow, so exceptions would otherwise pass unnoticed; the
        // running total is taken first and compared after the match.
        int before = Engine.TotalExceptionCount;
        // Both variables are filled by the callbacks below while Build runs, so they can't be used
        // before it returns.
        PuzzleController board = null!;
        HeadlessDelivery delivery = null!;
        var services = new MatchServices
        {
            Screens = new HeadlessMatchScreens { resultSeconds = -1f },
            Catalogue = BuiltInMatchCatalogue.Create(),
        };
        var driver = HeadlessMatch.Build(services, new HeadlessMatchSetup
        {
            Board = root =>
            {
                board = new GameObject("Board", root).AddComponent<PuzzleController>();
                board.Links.sounds = null;
                return new PuzzleMatchBoard(board);
            },
            Delivery = root =>
            {
                delivery = new GameObject("CricketManager", root).AddComponent<HeadlessDelivery>();
                delivery.deliverySeconds = 0.5f;
                return delivery;
            },
        }).Driver;
        var boardObject = board.gameObject;

        Assert.Same(board, Assert.IsType<PuzzleMatchBoard>(driver.Parts.puzzleController).board);
        Assert.True(host.RunUntil(() => driver.ResultWon != null, 400_000), "the match did not reach its result");
        Assert.Equal(before, Engine.TotalExceptionCount);
        var s = driver.matchData.scoreModel!;
        Assert.Equal(s.currentBalls, delivery.Deliveries);
        Assert.True(board.TimeOutMoves >= s.currentBalls); // nobody touched the board: the player's moves were time-outs
        Assert.Equal(PuzzleBoard.Match3State.MatchOver, board.match3State);
        Assert.Equal(0, board.WatchdogRecoveries);
        Assert.False(boardObject.activeSelf); // the game-over event hides the board
    }
}
