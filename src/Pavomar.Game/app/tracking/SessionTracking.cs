namespace Pavomar;

/// <summary>
/// The session store's tracking records, routed to their services: publisher tracking, install attribution and
/// the analytics sink. The hub hands it to the data service (<see cref="DataManager.tracking"/>).
/// </summary>
public sealed class SessionTracking : ISessionTracking
{
    private readonly QuorvexManager? _quorvex;
    private readonly AppsFlyerObjectScript? _attribution;
    private readonly AnalyticsController? _analytics;

    public SessionTracking(QuorvexManager? quorvex, AppsFlyerObjectScript? attribution, AnalyticsController? analytics)
    {
        _quorvex = quorvex;
        _attribution = attribution;
        _analytics = analytics;
    }

    public void FireRoleLoginEvent() => _quorvex?.FireRoleLoginEvent();
    public void FireRoleRegEvent() => _quorvex?.FireRoleRegEvent();
    public void FireLoginEvent() => _attribution?.FireLoginEvent();
    public void FireCreateRoleEvent() => _attribution?.FireCreateRoleEvent();
    public void FireLevelUpEvent() => _attribution?.FireLevelUpEvent();
    public void LogBasicEvent(string eventName) =>
        _analytics?.LogAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, eventName, new EventParams());

    /// <summary>
    /// A real-money purchase was granted (the store calls this after setting the session's "ever purchased"): the
    /// payment relay, then the payment record, then the attribution event.
    /// </summary>
    public void RealMoneyPurchaseGranted(ProductDataModel product)
    {
        _quorvex?.FireRechargeRelayEvent(product);
        _quorvex?.FirePayRechargeEvent(product);
        _attribution?.FirePurchaseEvent();
    }
}
