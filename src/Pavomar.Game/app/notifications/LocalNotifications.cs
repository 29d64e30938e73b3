using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>The kinds of local notification.</summary>
public enum NotificationType
{
    None = 0, GACHA = 1, PLAYER_LOST = 2, MORE_CASH = 3, LEVELUP = 4, TWO_DAYS = 5, FTUE_LEFT1 = 6, FTUE_LEFT2 = 7,
    USUAL_TIME = 8, WEEK_NO_PLAY = 9,
}

/// <summary>One notification to schedule.</summary>
public sealed class NotificationData
{
    public string Title = "";
    public string Text = "";
    public string SmallIcon = "ic_stat_name";
    public string LargeIcon = "app_icon";

    /// <summary>Delay from now, in seconds.</summary>
    public int secondsToFire;

    /// <summary>The stored-preference key under which the system's identifier is kept.</summary>
    public string identifier = "";

    public NotificationType notificationType;
}

/// <summary>A notification channel's set-up.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>The operating system's local notifications as the game uses them.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules one notification (no repetition) and returns the identifier the system gave it.</summary>
    int Schedule(NotificationData data, DateTime fireTimeLocal, string channelId);

    /// <summary>Cancels the pending notification with this identifier (unknown identifiers are ignored).</summary>
    void Cancel(int identifier);

    /// <summary>Removes every displayed notification of the app and cancels every pending one.</summary>
    void CancelAll();
}

/// <summary>A pending notification as the desktop schedule keeps it.</summary>
public sealed record ScheduledNotification(int Id, string Channel, NotificationType Kind, string Title, string Text,
    string SmallIcon, string LargeIcon, DateTime FireTimeLocal);

/// <summary>
/// The desktop's notification service: the schedule (identifier, title, text, fire time) is kept as the JSON file
/// "notifications.json" in the data folder, with cancel by identifier and clear-all. A desktop has no service that
/// shows it after the game has quit, so the notifications are recorded, not shown.
/// </summary>
public sealed class FileNotificationSchedule : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly List<ScheduledNotification> _pending = new();
    private readonly List<NotificationChannel> _channels = new();
    private int _nextId = 1;

    public string FilePath { get; }
    public IReadOnlyList<ScheduledNotification> Pending => _pending;
    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public FileNotificationSchedule(string? folder = null)
    {
        FilePath = Path.Combine(folder ?? Application.PersistentDataPath, FileName);
        Load();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Save();
    }

    public int Schedule(NotificationData data, DateTime fireTimeLocal, string channelId)
    {
        int id = _nextId++;
        _pending.Add(new ScheduledNotification(id, channelId, data.notificationType, data.Title, data.Text, data.SmallIcon,
            data.LargeIcon, fireTimeLocal));
        Save();
        return id;
    }

    public void Cancel(int identifier)
    {
        if (_pending.RemoveAll(n => n.Id == identifier) > 0) Save();
    }

    public void CancelAll()
    {
        _pending.Clear();
        Save();
    }

    private void Load()
    {
        var text = SafeFile.ReadAllTextWithFallback(FilePath, t => Json.TryParse(t, out var n) && n is JsonObject);
        if (text == null || Json.Parse(text) is not JsonObject root) return;
        if (root["nextId"] is JsonValue next && next.TryGetValue<int>(out int n) && n > 0) _nextId = n;
        if (root["pending"] is JsonArray list)
        {
            foreach (var item in list.OfType<JsonObject>())
            {
                string Str(string k) => item[k] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
                if (item["id"] is not JsonValue idv || !idv.TryGetValue<int>(out int id)) continue;
                DateTime.TryParse(Str("fireTime"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fire);
                Enum.TryParse<NotificationType>(Str("kind"), out var kind);
                _pending.Add(new ScheduledNotification(id, Str("channel"), kind, Str("title"), Str("text"), Str("smallIcon"),
                    Str("largeIcon"), fire));
                _nextId = Math.Max(_nextId, id + 1);
            }
        }
    }

    private void Save()
    {
        var pending = new JsonArray();
        foreach (var n in _pending)
        {
            pending.Add(new JsonObject
            {
                ["id"] = n.Id,
                ["channel"] = n.Channel,
                ["kind"] = n.Kind.ToString(),
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["smallIcon"] = n.SmallIcon,
                ["largeIcon"] = n.LargeIcon,
                ["fireTime"] = n.FireTimeLocal.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            });
        }
        var channels = new JsonArray();
        foreach (var c in _channels) channels.Add(new JsonObject { ["id"] = c.Id, ["name"] = c.Name, ["description"] = c.Description });
        var root = new JsonObject { ["nextId"] = _nextId, ["channels"] = channels, ["pending"] = pending };
        if (!SafeFile.TryWriteAllTextAtomic(FilePath, root.ToJsonString(Json.PrettyOptions)))
            Engine.Log.Warning($"The notification schedule '{FilePath}' could not be saved.");
    }
}
