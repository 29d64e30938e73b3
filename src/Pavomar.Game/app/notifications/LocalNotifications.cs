using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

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

    /// <summary>Takes out the pending notifications whose fire time has come (none where the system shows them itself).</summary>
    IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowLocal) => Array.Empty<ScheduledNotification>();
}

/// <summary>A pending notification as the desktop schedule keeps it.</summary>
public sealed record ScheduledNotification(int Id, string Channel, NotificationType Kind, string Title, string Text,
    string SmallIcon, string LargeIcon, DateTime FireTimeLocal);

/// <summary>
/// The game's schedule of reminders: identifier, title, text and fire time of each, kept as the JSON file
/// "notifications.json" in the data folder, with cancel by identifier and clear-all. A desktop keeps no schedule of
/// its own for an app that has quit, so a reminder is shown only while the game runs (<see cref="TakeDue"/> hands the
/// due ones to the desktop's notification service); one that falls due while the game is closed is cleared at the
/// next start.
/// </summary>
public sealed class FileNotificationSchedule : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly List<ScheduledNotification> _pending = new();
    private readonly List<NotificationChannel> _channels = new();
    private int _nextId = 1;
    private readonly KeptFileWriter _writer = new("The notification schedule");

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

    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowLocal)
    {
        var due = _pending.Where(n => n.FireTimeLocal <= nowLocal).OrderBy(n => n.FireTimeLocal).ToList();
        if (due.Count == 0) return due;
        _pending.RemoveAll(n => n.FireTimeLocal <= nowLocal);
        Save();
        return due;
    }

    private void Load()
    {
        var read = SafeFile.ReadJson(FilePath, "The notification schedule", ReadSchedule);
        if (!read.HasValue) return;
        var (nextId, channels, pending) = read.Value;
        _channels.AddRange(channels);
        _pending.AddRange(pending);
        _nextId = Math.Max(nextId, pending.Count == 0 ? 1 : pending.Max(n => n.Id) + 1);
    }

    /// <summary>The file's shape: the next identifier, the channels and the pending notifications, each member of its type.</summary>
    private static (int nextId, List<NotificationChannel> channels, List<ScheduledNotification> pending) ReadSchedule(JsonNode node)
    {
        var root = JsonShape.Object(node);
        int nextId = JsonShape.OptionalInt(root, "nextId") ?? 1;
        if (nextId < 1) throw new JsonException("\"nextId\" is below 1");
        var channels = new List<NotificationChannel>();
        if (root["channels"] is { } c)
            foreach (var o in JsonShape.Objects(JsonShape.Array(c, "\"channels\""), "channels"))
                channels.Add(new NotificationChannel(JsonShape.Text(o, "id"), JsonShape.Text(o, "name"), JsonShape.Text(o, "description")));
        var pending = new List<ScheduledNotification>();
        if (root["pending"] is { } p)
        {
            foreach (var o in JsonShape.Objects(JsonShape.Array(p, "\"pending\""), "pending"))
            {
                int id = JsonShape.Int(o, "id");
                if (id < 1) throw new JsonException("a pending \"id\" is below 1");
                if (!Enum.TryParse<NotificationType>(JsonShape.Text(o, "kind"), out var kind) || !Enum.IsDefined(kind))
                    throw new JsonException("a pending \"kind\" is not a kind of notification");
                if (!DateTime.TryParseExact(JsonShape.Text(o, "fireTime"), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire))
                    throw new JsonException("a pending \"fireTime\" is not a time");
                pending.Add(new ScheduledNotification(id, JsonShape.Text(o, "channel"), kind, JsonShape.Text(o, "title"), JsonShape.Text(o, "text"),
                    JsonShape.Text(o, "smallIcon"), JsonShape.Text(o, "largeIcon"), fire));
            }
        }
        return (nextId, channels, pending);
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
        _writer.Write(FilePath, root.ToJsonString(Json.PrettyOptions));
    }
}
