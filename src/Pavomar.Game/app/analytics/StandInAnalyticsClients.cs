using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>An event as a stand-in service received it: its name and text parameters in their order.</summary>
public sealed record RecordedEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>The value of one parameter, or null when the event has none of that name.</summary>
    public string? this[string key] => Parameters.FirstOrDefault(p => p.Key == key) is { Key: not null } p ? p.Value : null;

    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);

    public static JsonObject ToJson(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var o = new JsonObject();
        foreach (var (k, v) in parameters) o[k] = v;
        return o;
    }
}

/// <summary>Keeps the last events a stand-in received (for tests and the showcase).</summary>
public sealed class RecentEvents
{
    private readonly List<RecordedEvent> _events = new();
    private readonly int _keep;

    public RecentEvents(int keep = TelemetryRecorder.DefaultKeep) => _keep = keep;

    public IReadOnlyList<RecordedEvent> All => _events;
    public IEnumerable<string> Names => _events.Select(e => e.Name);

    public void Add(RecordedEvent e)
    {
        _events.Add(e);
        if (_events.Count > _keep) _events.RemoveAt(0);
    }

    public RecordedEvent? Last(string name) => _events.LastOrDefault(e => e.Name == name);
    public void Clear() => _events.Clear();
}

/// <summary>
/// The desktop build's Flurry: records the set-up and every event in "telemetry/flurry.jsonl" and sends nothing.
/// The API key is never recorded, only whether one is set.
/// </summary>
public sealed class RecordingFlurryClient : IFlurryClient
{
    public const string FileName = "flurry.jsonl";

    public TelemetryRecorder Recorder { get; }
    public RecentEvents Events { get; } = new();
    public FlurrySetUp? SetUp { get; private set; }

    /// <summary>Names of the timed events ended so far (the last ones).</summary>
    public RecentEvents Ended { get; } = new();

    public RecordingFlurryClient(string? folder = null) => Recorder = new TelemetryRecorder(FileName, folder);

    public void Init(FlurrySetUp setUp)
    {
        SetUp = setUp;
        Recorder.Record(new JsonObject
        {
            ["kind"] = "init",
            ["apiKeySet"] = !string.IsNullOrEmpty(setUp.ApiKey),
            ["userId"] = setUp.UserId,
            ["crashReporting"] = setUp.CrashReporting,
            ["verboseLogging"] = setUp.VerboseLogging,
            ["reportLocation"] = setUp.ReportLocation,
            ["sessionProperties"] = RecordedEvent.ToJson(setUp.SessionProperties),
        });
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool timed)
    {
        Events.Add(new RecordedEvent(name, parameters.ToList()));
        Recorder.Record(new JsonObject
        {
            ["kind"] = "event",
            ["name"] = name,
            ["timed"] = timed,
            ["params"] = RecordedEvent.ToJson(parameters),
        });
    }

    public void EndTimedEvent(string name) => Ended.Add(new RecordedEvent(name, Array.Empty<KeyValuePair<string, string>>()));
}

/// <summary>
/// The desktop build's Firebase: its readiness check answers "Available" (or the status a test sets) on a later
/// frame, on the main thread; the set-up calls and events go to "telemetry/firebase.jsonl". Nothing is sent.
/// </summary>
public sealed class RecordingFirebaseClient : IFirebaseClient
{
    public const string FileName = "firebase.jsonl";

    public TelemetryRecorder Recorder { get; }
    public RecentEvents Events { get; } = new();
    public string Status { get; set; } = "Available";
    public bool CollectionEnabled { get; private set; }
    public string? UserId { get; private set; }
    public Dictionary<string, string> UserProperties { get; } = new();

    public RecordingFirebaseClient(string? folder = null) => Recorder = new TelemetryRecorder(FileName, folder);

    public void CheckDependencies(Action<string> done)
    {
        string status = Status;
        Engine.RunOnMainThread(() => done(status));
    }

    public void SetAnalyticsCollectionEnabled(bool on) => CollectionEnabled = on;
    public void SetUserProperty(string name, string value) => UserProperties[name] = value;

    public void SetUserId(string userId)
    {
        UserId = userId;
        Recorder.Record(new JsonObject { ["kind"] = "user", ["userId"] = userId });
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        Events.Add(new RecordedEvent(name, parameters?.ToList() ?? new List<KeyValuePair<string, string>>()));
        var line = new JsonObject { ["kind"] = "event", ["name"] = name };
        if (parameters != null) line["params"] = RecordedEvent.ToJson(parameters);
        Recorder.Record(line);
    }
}
