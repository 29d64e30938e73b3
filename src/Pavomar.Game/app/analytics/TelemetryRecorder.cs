using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// One telemetry file of the stand-in services: every record is appended as one JSON line to
/// "telemetry/&lt;file&gt;" in the data folder (a file past 2 MB is moved to "&lt;file&gt;.1" first), and the last
/// records are kept in memory. Recording never fails towards its caller: a file that cannot be written is
/// reported once as a warning and the records stay in memory.
/// </summary>
public sealed class TelemetryRecorder
{
    public const string FolderName = "telemetry";
    public const long RotateBytes = 2L * 1024 * 1024;
    public const int DefaultKeep = 256;

    private readonly object _gate = new();
    private readonly Queue<JsonObject> _recent = new();
    private readonly int _keep;
    private bool _warned;

    /// <summary>The telemetry folder of the current data folder.</summary>
    public static string DefaultFolder => Path.Combine(Application.PersistentDataPath, FolderName);

    public string FilePath { get; }

    public TelemetryRecorder(string fileName, string? folder = null, int keep = DefaultKeep)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException("A telemetry file needs a plain file name.", nameof(fileName));
        FilePath = Path.Combine(folder ?? DefaultFolder, fileName);
        _keep = Math.Max(1, keep);
    }

    /// <summary>The last records, oldest first (each with its "time" first).</summary>
    public IReadOnlyList<JsonObject> Recent
    {
        get { lock (_gate) return _recent.ToList(); }
    }

    /// <summary>Appends a record: its members follow a "time" member (universal time, ISO 8601).</summary>
    public void Record(JsonObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var line = new JsonObject { ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) };
        foreach (var (key, value) in entry.ToList())
        {
            entry.Remove(key);
            line[key] = value;
        }
        string text = line.ToJsonString(Json.Options);
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > _keep) _recent.Dequeue();
            Append(text);
        }
    }

    private void Append(string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RotateBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            File.AppendAllText(FilePath, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Engine.Log.Warning($"Telemetry file '{FilePath}' cannot be written ({e.Message}); its records stay in memory.");
        }
    }

    /// <summary>Parameters as a JSON object in their order (a missing value as null).</summary>
    public static JsonObject ToObject(IEnumerable<KeyValuePair<string, string?>> parameters)
    {
        var o = new JsonObject();
        foreach (var (k, v) in parameters) o[k] = v;
        return o;
    }
}
