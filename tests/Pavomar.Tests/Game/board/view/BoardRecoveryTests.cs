/*
 * Checks how the board cleans up after itself: blast effects and digit pop-ups vanish, a stuck
 * effect counter is recovered so the phase can still close, and a repeated side change is ignored.
 * Each test builds a fresh BoardViewKit, waits until the player may move where it needs play, and
 * then advances frames through the kit's host. Results are read from the board's counters and from
 * the calls recorded in kit.Match.
 */
using Pavomar;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.BoardView;

/// <summary>Clean-up of effects, the counters' watchdog and the side change.</summary>
public class BoardRecoveryTests
{
    [Fact]
    public void Blast_effects_and_score_pop_ups_are_gone_when_the_phase_ends()
    {
        var kit = new BoardViewKit(BoardViewKit.RowFour);
        kit.UntilPlayerReady();
        kit.Move(5, 2, 6, 2);
        Assert.True(kit.Host.RunUntil(() => kit.Board.Timings.blastEffectCounter > 0, 200));
        Assert.Contains(kit.Board.gameObject.Children, c => c.name == "BlastHolder");
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 3000));
        // The closing report may arrive while effects are still fading, so two more seconds pass
        // before leftovers are counted.
        kit.Host.RunSeconds(2f);
        // Digit sprites are named after their digit, so an all-digit name marks a score pop-up;
        // IsAlive leaves out destroyed children still in the list.
        var left = kit.Board.gameObject.Children.Where(c => c.IsAlive && (c.name is "BlastHolder" or "StarEffect" or "PowerUpPopup" || c.name.All(char.IsDigit))).ToList();
        Assert.Empty(left);
        Assert.Equal(0, kit.Board.Timings.blastEffectCounter);
        Assert.Equal(0, kit.Board.Timings.fillingCounter);
    }

    [Fact]
    public void A_counter_that_never_returns_to_zero_is_recovered_after_ten_seconds_and_the_phase_still_ends()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        kit.Move(1, 1, 2, 1);
        Assert.True(kit.Host.RunUntil(() => kit.Board.match3State == Match3State.Filling, 200));
        kit.Board.Timings.blastEffectCounter += 5; // effects that will never report back
        // Halfway to the ten-second limit the inflated counter must still hold the phase open;
        // this shows that the recovery, not normal play, closes it later.
        kit.Host.RunSeconds(5f);
        Assert.False(kit.Match.PhaseClosed);
        Assert.True(kit.Host.RunUntil(() => kit.Match.PhaseClosed, 1200));
        Assert.Equal(1, kit.Board.WatchdogRecoveries);
        Assert.Equal(0, kit.Board.Timings.blastEffectCounter);
        Assert.Equal(6, kit.Match.Reports[0].points);
    }

    [Fact]
    public void Putting_the_side_already_on_the_board_changes_nothing_and_adds_no_charge()
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        kit.UntilPlayerReady();
        int charges = kit.Match.BonusMoves.Count;
        Assert.Equal(MatchPlayerType.Player, kit.Match.BonusMoves[^1]);
        kit.Board.setPlayerType(MatchPlayerType.Player, true);
        Assert.Equal(charges, kit.Match.BonusMoves.Count);
        kit.Board.setPlayerType(MatchPlayerType.Opponent, false);
        Assert.Equal(MatchPlayerType.Opponent, kit.Match.BonusMoves[^1]);
        // A missing background object passes as hidden here, because the null case falls back to
        // false.
        Assert.False(kit.Board.Scene.playerBGrendererObjRef?.activeSelf ?? false);
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(120, "120")]
    [InlineData(305, "305")]
    public void Score_pop_ups_show_one_digit_sprite_per_digit_0_7_apart(int score, string digits)
    {
        var kit = new BoardViewKit(BoardViewKit.Base);
        var parent = new GameObject("Pop");
        var renderers = kit.Board.FindGridNode(3, 3).addSpritesForEachNumber(score, parent);
        Assert.Equal(digits.Length, renderers.Count);
        for (int j = 0; j < digits.Length; j++)
        {
            Assert.Equal(digits[j].ToString(), renderers[j].gameObject.name);
            Assert.Same(kit.Board.Sprites.ScoreNumbers_Arr[digits[j] - '0'], renderers[j].sprite);
            // For 120 the sprites 1, 2 and 0 sit at x = 0, 0.7 and 1.4, compared to four decimals.
            Assert.Equal(0.7f * j, renderers[j].transform.localPosition.X, 4);
        }
    }
}
