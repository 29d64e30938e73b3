/*
 * Adapts the puzzle controller to the interface the power-up panels use, forwarding each call and
 * reading the board's live state without keeping a copy.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>The board view as the power-up panels drive it.</summary>
public sealed class PuzzleControllerPowerUpBoard : IPowerUpBoard
{
    private readonly PuzzleController _board;

    public PuzzleControllerPowerUpBoard(PuzzleController board) { _board = board; }

    /// <summary>
    /// Before the board has a model, no side is to move.
    /// </summary>
    public MatchPlayerType SideToMove => _board.model?.matchPlayerType ?? MatchPlayerType.None;
    public bool CanSelectPower() => _board.CanSelectPower();
    public void SelectedPowerUpPanel() => _board.SelectedPowerUpPanel();
    public void UpdateSelectedPower(PowerUp powerUp) => _board.UpdateSelectedPower(powerUp);
    public bool ApplyPowerOnPuzzle() => _board.ApplyPowerOnPuzzle();
    public void UnSelectedPower() => _board.UnSelectedPower();
    public PowerUp? SelectedPower => _board.Power.currentSelectedPower;
    public int PickedCount => _board.Power.selectPowerGridList.Count;

    /// <summary>
    /// Removes the markers first, because emptying the list loses the way to them; the null check
    /// skips picks without one.
    /// </summary>
    public void ClearPicks()
    {
        foreach (var n in _board.Power.selectPowerGridList)
            if (n.Parts.selectedObject != null) { GameObject.Destroy(n.Parts.selectedObject); n.Parts.selectedObject = null; }
        _board.Power.selectPowerGridList.Clear();
    }

    public void BlockTouches(bool blocked) => _board.Touch.touchesBlocked = blocked;
}
