namespace Pavomar.Game.App;

/// <summary>
/// The hub's telemetry seam over the outside services: basic, funnel, special and test events go to the analytics
/// sink (basic routing), attribution events to the attribution reporter, the session's records to
/// <see cref="SessionTracking"/>. The hub takes it in place of its in-memory log (<c>HubSettings.Telemetry</c>).
/// </summary>
public sealed class OutsideHubTelemetry : IHubTelemetry
{
    private readonly AnalyticsController _analytics;
    private readonly AppsFlyerObjectScript _attribution;
    private readonly SessionTracking _session;

    public OutsideHubTelemetry(AnalyticsController analytics, AppsFlyerObjectScript attribution, SessionTracking session)
    {
        _analytics = analytics;
        _attribution = attribution;
        _session = session;
    }

    private const ANALYTICS_TYPE Basic = ANALYTICS_TYPE.BASIC_ANALYTICS;

    public string LastEventName => _analytics.LastEventName;

    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        _analytics.LogAnalytics(Basic, eventName, EventParams.FromTexts(parameters));

    public void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        _analytics.LogFTUEAnalytics(Basic, eventName, EventParams.FromTexts(parameters));

    public void LogSpecialEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        _analytics.LogSpecialEvent(Basic, eventName, EventParams.FromTexts(parameters));

    public void LogSpecialTestEvent(string eventName, IReadOnlyDictionary<string, string> parameters, bool noEvent) =>
        _analytics.LogSpecialTestEvent(Basic, eventName, EventParams.FromTexts(parameters), noEvent);

    public void FireLaunchEvents(string eventName) => _attribution.FireLaunchEvents(eventName);

    public void FireRoleLoginEvent() => _session.FireRoleLoginEvent();
    public void FireRoleRegEvent() => _session.FireRoleRegEvent();
    public void FireLoginEvent() => _session.FireLoginEvent();
    public void FireCreateRoleEvent() => _session.FireCreateRoleEvent();
    public void FireLevelUpEvent() => _session.FireLevelUpEvent();
    public void LogBasicEvent(string eventName) => _session.LogBasicEvent(eventName);
}
