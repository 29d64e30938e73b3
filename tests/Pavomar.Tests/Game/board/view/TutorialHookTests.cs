/*
 * Checks how the board obeys the tutorial's current step: a scripted opponent move, a phase held
 * back, and input limited to the hinted tiles. A small stub supplies the step and counts how often
 * the board asks to advance. It is linked after the kit is built but before any frame runs, so the
 * board sees the step in time.
 */
using Pavomar;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.BoardView;

/// <summary>The tutorial's hooks on the board.</summary>
public class TutorialHookTests
{
    private sealed class Tutorial : IBoardTutorial
    {
        public string? Step;
        public int Advances;
        public bool isFtueOver => false;
        public string? CurrentStep => Step;
        /// <summary>
        /// Counts the request without changing Step, so the tutorial stays where it is until a test
        /// sets the next step.
        /// </summary>
        public void StateHandle() => Advances++;
    }

    [Fact]
    public void At_step_1A_the_opponents_first_move_is_the_scripted_one()
    {
        var kit = new BoardViewKit(BoardViewKit.Base, playerTurn: false);
        kit.Board.Links.ftueManager = new Tutorial { Step = "1A" };
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        Assert.Equal(6, kit.Match.Reports[0].points); // (1,1)-(2,1): three blacks in row 2
    }

    [Fact]
    public void At_step_3E_the_opponents_phase_waits_for_the_tutorial()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        var tutorial = new Tutorial { Step = "3E" };
        kit.Board.Links.ftueManager = tutorial;
        kit.Flow.playerTurn = false;
        // The kit has already begun a player phase without a tutorial, so the phase is started
        // again for the opponent with step 3E in place.
        kit.Board.setMatch3Play(kit.Flow);
        kit.Host.RunSeconds(5f);
        Assert.Equal(1, tutorial.Advances);
        Assert.Empty(kit.Match.Reports);
    }

    [Fact]
    public void At_step_3D_only_the_hinted_tiles_respond_and_the_hand_hint_stops_at_the_swap()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        var tutorial = new Tutorial { Step = "3B" };
        kit.Board.Links.ftueManager = tutorial;
        Assert.True(kit.Host.RunUntil(() => tutorial.Advances == 1, 600)); // Ready at 3B advances the tutorial, no timer
        Assert.False(kit.Board.Timings.botWaitingForPlayer);
        tutorial.Step = "3D";
        kit.Board.ShowFTUEHandHints(true);
        Assert.NotNull(kit.Board.Hints.handHintObj);
        // Tile (1,1) belongs to a valid swap in this layout, so the empty list shows that the
        // tutorial, not the match rules, refuses it.
        kit.Board.FindGridNode(1, 1).Press();
        Assert.Empty(kit.Board.Touch.swappedObjects);
        kit.Board.FindGridNode(1, 1).Release();
        kit.Board.FindGridNode(3, 4).Press();
        // Leaving the pressed tile and entering its neighbour is the drag that makes a swap; the
        // state changes at once, before another frame runs.
        kit.Board.FindGridNode(3, 4).PointerLeft();
        kit.Board.FindGridNode(3, 5).PointerEntered();
        Assert.False(kit.Board.Hints.playFTUEHints);
        Assert.Equal(Match3State.Swapped, kit.Board.match3State);
        Assert.True(kit.Host.RunUntil(() => kit.Match.Reports.Count > 0, 600));
        Assert.Equal(14, kit.Match.Reports[0].points); // four reds in column 5: the whole column
    }
}
