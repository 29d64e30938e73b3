/*
 * Looks the session store up again on each access instead of keeping it, so a replaced store is
 * picked up at once; without one, both counters read 0 and a write is dropped.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Core;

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
