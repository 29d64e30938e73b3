using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The analytics, attribution and publisher-tracking calls the hub and its managers make, in one place, so the
/// hub can hand each manager the part it expects. Telemetry never fails towards its caller.
/// </summary>
public interface IHubTelemetry : INetworkAnalytics, IAdsAnalytics, IMatchAnalytics, IAlertAnalytics, ISessionTracking
{
    /// <summary>A basic event (the default parameters are added by the sink).</summary>
    new void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);

    /// <summary>A special event sent with exactly its parameters.</summary>
    void LogSpecialEvent(string eventName, IReadOnlyDictionary<string, string> parameters);

    /// <summary>A test event; nothing is sent when <paramref name="noEvent"/> is set.</summary>
    void LogSpecialTestEvent(string eventName, IReadOnlyDictionary<string, string> parameters, bool noEvent);

    /// <summary>An attribution event without parameters.</summary>
    void FireLaunchEvents(string eventName);
}

/// <summary>One event the hub's telemetry received.</summary>
public sealed record HubEvent(string Kind, string Name, IReadOnlyDictionary<string, string> Parameters);

/// <summary>
/// The hub's telemetry while the game has no analytics service: events are kept in memory (the last
/// <see cref="Keep"/>) and written to the debug log; nothing leaves the machine.
/// </summary>
public sealed class HubTelemetryLog : IHubTelemetry
{
    public const int Keep = 500;
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();
    private readonly List<HubEvent> _events = new();

    public IReadOnlyList<HubEvent> Events => _events;
    public IEnumerable<string> Names => _events.Select(e => e.Name);
    public string LastEventName { get; private set; } = "None";

    private void Add(string kind, string name, IReadOnlyDictionary<string, string>? parameters)
    {
        var copy = new Dictionary<string, string>(parameters ?? None, StringComparer.Ordinal);
        _events.Add(new HubEvent(kind, name, copy));
        if (_events.Count > Keep) _events.RemoveAt(0);
        LastEventName = name;
        Engine.Log.Debug($"[Telemetry] {kind} {name} {string.Join(", ", copy.Select(p => p.Key + "=" + p.Value))}");
    }

    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Add("basic", eventName, parameters);
    public void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Add("funnel", eventName, parameters);
    public void LogSpecialEvent(string eventName, IReadOnlyDictionary<string, string> parameters) => Add("special", eventName, parameters);

    public void LogSpecialTestEvent(string eventName, IReadOnlyDictionary<string, string> parameters, bool noEvent)
    {
        if (!noEvent) Add("test", eventName, parameters);
    }

    public void FireLaunchEvents(string eventName) => Add("attribution", eventName, None);

    public void FireRoleLoginEvent() => Add("tracking", "RoleLogin", None);
    public void FireRoleRegEvent() => Add("tracking", "RoleRegister", None);
    public void FireLoginEvent() => Add("attribution", "ad_login", None);
    public void FireCreateRoleEvent() => Add("attribution", "ad_createrole", None);
    public void FireLevelUpEvent() => Add("attribution", "ad_levelup", None);
    public void LogBasicEvent(string eventName) => Add("basic", eventName, None);

    /// <summary>Events of a name, oldest first.</summary>
    public IEnumerable<HubEvent> Named(string name) => _events.Where(e => e.Name == name);

    internal static string Whole(double seconds) => ((int)seconds).ToString(CultureInfo.InvariantCulture);
}
