using Pavomar.Platform;

namespace Pavomar;

/// <summary>The won-match video's counters in the data service's current session store.</summary>
public sealed class SessionWinCounters : IAlertSession
{
    private readonly DataManager _dataManager;

    public SessionWinCounters(DataManager dataManager) => _dataManager = dataManager;

    public int WinsCount => _dataManager.sessionDataOperator?.WinsCount ?? 0;

    public int AdsWinsCount
    {
        get => _dataManager.sessionDataOperator?.AdsWinsCount ?? 0;
        set { if (_dataManager.sessionDataOperator != null) _dataManager.sessionDataOperator.AdsWinsCount = value; }
    }
}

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
