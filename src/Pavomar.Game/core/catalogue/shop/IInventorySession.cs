namespace Pavomar.Game.Core;

/// <summary>
/// What the shop grant and the power-up level-up need of the player session: applying an inventory entry (no save,
/// no event) and the save that ends every change of the player's state.
/// </summary>
public interface IInventorySession
{
    /// <summary>Applies one inventory entry to the session without saving and without raising an event.</summary>
    void AddRewardDataToInventorySession(RewardData rewardData);

    /// <summary>Saves the session locally and, unless <paramref name="localOnly"/>, uploads it.</summary>
    void UpdateDataToCC(bool localOnly);
}
