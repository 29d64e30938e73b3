using Tmds.DBus.Protocol;

namespace Pavomar.Game.App;

/// <summary>Where a reminder that falls due while the game runs is shown: the desktop's notification service.</summary>
public interface IDesktopNotificationSink
{
    /// <summary>Shows one notification (called off the main thread); false, with the reason, when it could not be shown.</summary>
    bool TryShow(string appName, string title, string body, out string failure);
}

/// <summary>
/// The desktop's notification service over the freedesktop notifications interface on the session bus
/// ("org.freedesktop.Notifications"): one Notify call per reminder, with no actions and no hints. Without a session
/// bus, or with no service on it, nothing is shown and the reason is given back.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotificationSink, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    /// <summary>How long a call may take before it counts as not shown.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private readonly object _gate = new();
    private DBusConnection? _connection;

    /// <param name="busAddress">The bus's address (the session bus's is in DBUS_SESSION_BUS_ADDRESS); none: no bus.</param>
    public FreedesktopNotifications(string? busAddress) { _address = string.IsNullOrWhiteSpace(busAddress) ? null : busAddress; }

    /// <summary>The session bus of the desktop the game runs on.</summary>
    public static FreedesktopNotifications ForSessionBus() => new(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));

    public bool TryShow(string appName, string title, string body, out string failure)
    {
        failure = "";
        if (_address == null)
        {
            failure = "there is no session bus";
            return false;
        }
        try
        {
            var connection = Connect();
            MessageBuffer call;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
                writer.WriteString(appName);
                writer.WriteUInt32(0);          // replaces no earlier notification
                writer.WriteString("");         // no icon of its own
                writer.WriteString(title);
                writer.WriteString(body);
                writer.WriteArray(Array.Empty<string>());
                writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
                writer.WriteInt32(-1);          // the service's own display time
                call = writer.CreateMessage();
            }
            connection.CallMethodAsync(call, (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(CallTimeout).GetAwaiter().GetResult();
            return true;
        }
        catch (DBusErrorReplyException e)
        {
            failure = e.ErrorName + ": " + e.ErrorMessage;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException or ObjectDisposedException
                                      or ArgumentException or NotSupportedException)
        {
            failure = e.GetType().Name + ": " + e.Message;
            Drop();
        }
        return false;
    }

    private DBusConnection Connect()
    {
        lock (_gate)
        {
            if (_connection != null) return _connection;
            var connection = new DBusConnection(_address!);
            try { connection.ConnectAsync().AsTask().WaitAsync(CallTimeout).GetAwaiter().GetResult(); }
            catch
            {
                connection.Dispose();
                throw;
            }
            _connection = connection;
            return connection;
        }
    }

    private void Drop()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    public void Dispose() => Drop();
}
