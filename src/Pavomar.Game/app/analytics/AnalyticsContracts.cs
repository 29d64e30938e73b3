using System.Globalization;

namespace Pavomar.Game.App;

/// <summary>
/// The routing type passed with every analytics event. Types 0, 2 and 4 are sent; 1, 3 and any other value make
/// the event disappear. The type does not choose among services. Every sender passes <see cref="BASIC_ANALYTICS"/>.
/// </summary>
public enum ANALYTICS_TYPE { FLURRY_ANALYTICS = 0, CC_ANALYTICS = 1, BASIC_ANALYTICS = 2, ZELMO_ANALYTICS = 3, ALL_ANALYTICS = 4 }

/// <summary>
/// An event's parameters in their order: names and values (integers, floats, texts, enumeration values, or
/// null for a missing value). Values leave the sink as their default text form (<see cref="AnalyticsValue.Text"/>).
/// </summary>
public sealed class EventParams : OrderedDictionary<string, object?>
{
    public EventParams() : base(StringComparer.Ordinal) { }

    public EventParams(IEnumerable<KeyValuePair<string, object?>> entries) : base(StringComparer.Ordinal)
    {
        foreach (var (k, v) in entries) this[k] = v;
    }

    /// <summary>The text parameters of the game's other services, in their order.</summary>
    public static EventParams FromTexts(IEnumerable<KeyValuePair<string, string>>? texts)
    {
        var p = new EventParams();
        if (texts != null) foreach (var (k, v) in texts) p[k] = v;
        return p;
    }
}

/// <summary>The text form of an analytics value.</summary>
public static class AnalyticsValue
{
    /// <summary>
    /// Integers in decimal, floats in their shortest form (2 → "2", 1.5 → "1.5"), enumeration values by name,
    /// texts as they are; null for a missing value. Always the invariant culture.
    /// </summary>
    public static string? Text(object? value) => value switch
    {
        null => null,
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Device memory in megabytes as whole gigabytes, rounded to the nearest (halves up).</summary>
    public static int WholeGigabytes(int megabytes) => (int)Math.Round(megabytes / 1024.0, MidpointRounding.AwayFromZero);
}

/// <summary>What the analytics sink and the attribution reporter read of the hub.</summary>
public interface IAnalyticsHub
{
    /// <summary>This is the first launch of the app on this device.</summary>
    bool isLaunchedForFirstTime { get; }

    /// <summary>Device memory in whole gigabytes, rounded.</summary>
    int RAMSize { get; }

    /// <summary>Graphics memory in gigabytes.</summary>
    float GPUSize { get; }
}

/// <summary>The player ids that analytics and tracking send: the backend player id and the stored device id.</summary>
public interface IPlayerIds
{
    /// <summary>The backend player id; null until the first log-in of the run has succeeded.</summary>
    string? CCID { get; }

    /// <summary>The stored device identifier ("SSID").</summary>
    string SSID { get; }
}

/// <summary>The ids as the backend client holds them.</summary>
public sealed class BackendPlayerIds : IPlayerIds
{
    public string? CCID => ChilliConnectManager.CCID;
    public string SSID => ChilliConnectManager.SystemInfodeviceUniqueIdentifier();
}

/// <summary>Fixed ids (tests, sample scenes).</summary>
public sealed class FixedPlayerIds : IPlayerIds
{
    public string? CCID { get; set; }
    public string SSID { get; set; } = "";
}

/// <summary>Set-up of the Flurry client.</summary>
public sealed record FlurrySetUp(
    string ApiKey,
    string UserId,
    bool CrashReporting,
    bool VerboseLogging,
    bool ReportLocation,
    IReadOnlyList<KeyValuePair<string, string>> SessionProperties);

/// <summary>The Flurry analytics client.</summary>
public interface IFlurryClient
{
    void Init(FlurrySetUp setUp);
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool timed);
    void EndTimedEvent(string name);
}

/// <summary>The Firebase analytics client.</summary>
public interface IFirebaseClient
{
    /// <summary>Checks that the services are available; <paramref name="done"/> gets the status name ("Available" when they are) on the main thread on a later frame.</summary>
    void CheckDependencies(Action<string> done);
    void SetAnalyticsCollectionEnabled(bool on);
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);

    /// <summary>Logs an event with text parameters, or the name alone when <paramref name="parameters"/> is null.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters);
}

/// <summary>The Facebook client's app events, as analytics uses them.</summary>
public interface IFacebookAppEvents
{
    bool IsInitialized { get; }
    void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
