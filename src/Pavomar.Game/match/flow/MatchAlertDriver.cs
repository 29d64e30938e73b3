using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>The match driver as the alert service uses it: the head-up display to hold the result screens, and the way out.</summary>
public sealed class MatchAlertDriver : IAlertMatchDriver
{
    private readonly CoreGameplayManager _driver;
    private readonly Func<GameObject?> _hud;

    public MatchAlertDriver(CoreGameplayManager driver, Func<GameObject?>? hud = null)
    {
        _driver = driver;
        _hud = hud ?? (() => null);
    }

    public GameObject? resultScreenParent => _hud();

    public void RewardsCallBack(bool won) => _driver.RewardsCallBack(won);

    public void BlockBoardTouches(bool blocked) => _driver.Parts.puzzleController?.BlockTouches(blocked);
}
