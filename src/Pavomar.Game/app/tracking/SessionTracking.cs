namespace Pavomar.Game.App;

/// <summary>
/// The session store's tracking records, routed to their services: publisher tracking, install attribution and
/// the analytics sink. The hub hands it to the data service (<see cref="DataManager.DataWiring.tracking"/>); the store takes
/// it for the follow-ups of a real-money purchase (<see cref="IAPStore.SetFollowUps"/>).
/// </summary>
public sealed class SessionTracking : ISessionTracking, IPurchaseFollowUps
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

    // A granted real-money purchase: the store calls the relay, then the payment record, then the attribution event.
    public void FireRechargeRelayEvent(ProductDataModel product) => _quorvex?.FireRechargeRelayEvent(product);
    public void FirePayRechargeEvent(ProductDataModel product) => _quorvex?.FirePayRechargeEvent(product);
    public void FirePurchaseEvent() => _attribution?.FirePurchaseEvent();
}
