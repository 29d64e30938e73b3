using System.Diagnostics;
using Pavomar.Platform;
using Pavomar.Tests.Hub;
using Tmds.DBus.Protocol;
using NotificationType = Pavomar.Game.App.NotificationType;

namespace Pavomar.Tests.Outside;

/// <summary>
/// Reminders reaching the player: on the booted game, a reminder that falls due while the window is minimised goes to
/// the desktop's notification service (a fake here), none while the game is in front, and one missed while the game
/// was closed is cleared at the next start; and the freedesktop service itself, on a private session bus.
/// </summary>
public class ReminderDeliveryTests
{
    private sealed class FakeDesktop : IDesktopNotificationSink
    {
        private readonly List<(string app, string title, string body)> _shown = new();
        public List<(string app, string title, string body)> Shown { get { lock (_shown) return _shown.ToList(); } }

        public bool TryShow(string appName, string title, string body, out string failure)
        {
            lock (_shown) _shown.Add((appName, title, body));
            failure = "";
            return true;
        }
    }

    private static string TitleOf(NotificationType kind) => NotificationsManager.Texts.Single(t => t.kind == kind).title;

    [Fact]
    public async Task A_reminder_due_while_the_window_is_minimised_reaches_the_desktop_and_none_does_while_the_game_is_in_front()
    {
        var clock = new ManualDeviceClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        await using var kit = await BootKit.StartAsync();
        try
        {
            var hub = kit.LaunchToHome(clock);
            var desktop = new FakeDesktop();
            var notifications = hub.outside.notificationsManager;
            notifications.Desktop = desktop;
            var schedule = hub.outside.notificationSchedule;

            // Minimised: the reminders are scheduled; none is due yet.
            Application.ReportWindowState(focused: false, minimised: true);
            Assert.Contains(schedule.Pending, n => n.Kind == NotificationType.USUAL_TIME);
            kit.Host.RunSeconds(1.5f);
            Assert.Empty(desktop.Shown);

            // A day later, still minimised: what fell due is shown, in the order it fell due, and leaves the schedule.
            clock.Advance(24 * 3600 + 60);
            // The desktop shows it off the main thread; the log's line follows on a later frame.
            kit.RunUntil(() => desktop.Shown.Any(s => s.title == TitleOf(NotificationType.USUAL_TIME))
                               && kit.Logged("Reminder ").Any(l => l.Contains("shown by the desktop", StringComparison.Ordinal)), "the usual-time reminder");
            var titles = desktop.Shown.Select(s => s.title).ToList();
            Assert.Equal(titles.Last(), TitleOf(NotificationType.USUAL_TIME));
            Assert.All(desktop.Shown, s => Assert.Equal(notifications.ProductName, s.app));
            Assert.Equal(NotificationsManager.Texts.Single(t => t.kind == NotificationType.USUAL_TIME).text, desktop.Shown.Last().body);
            Assert.DoesNotContain(schedule.Pending, n => n.Kind == NotificationType.USUAL_TIME);
            Assert.Contains(schedule.Pending, n => n.Kind == NotificationType.TWO_DAYS);
            Assert.Contains(kit.Logged("Reminder "), l => l.Contains("shown by the desktop", StringComparison.Ordinal));

            // Back in front: the two-day reminder falls due but is not shown.
            Application.ReportWindowState(focused: true, minimised: false);
            int shown = desktop.Shown.Count;
            clock.Advance(24 * 3600);
            kit.Host.RunSeconds(2f);
            Assert.Equal(shown, desktop.Shown.Count);

            // Without a notification service a due reminder is logged and dropped.
            notifications.Desktop = null;
            Application.ReportWindowState(focused: false, minimised: true);
            clock.Advance(25 * 3600);
            kit.Host.RunSeconds(2f);
            Assert.Equal(shown, desktop.Shown.Count);
            Assert.Contains(kit.Logged("Reminder "), l => l.Contains("there is no notification service", StringComparison.Ordinal));
            Assert.DoesNotContain(schedule.Pending, n => n.Kind == NotificationType.USUAL_TIME);
            Application.ReportWindowState(focused: true, minimised: false);
            Assert.Empty(kit.Errors);
        }
        finally { Utility.ResetInstance(); }
    }

    [Fact]
    public async Task Reminders_that_fell_due_while_the_game_was_closed_are_cleared_at_the_next_start_and_never_shown()
    {
        var clock = new ManualDeviceClock(new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        await using var kit = await BootKit.StartAsync();
        try
        {
            var hub = kit.LaunchToHome(clock);
            Application.ReportWindowState(focused: false, minimised: true);
            Application.ReportWindowState(focused: true, minimised: false);
            Assert.NotEmpty(hub.outside.notificationSchedule.Pending);
            Application.NotifyQuitting();

            // Two days later the game starts again.
            clock.Advance(2 * 24 * 3600 + 60);
            kit.Lines.Clear();
            var desktop = new FakeDesktop();
            var again = kit.Launch();
            Utility.Clock = clock;
            again.outside.notificationsManager.Desktop = desktop;
            kit.TapPlay();
            kit.RunUntilHome();
            Assert.Contains(kit.Lines, l => l.Contains("fell due while the game was closed; cleared", StringComparison.Ordinal));
            Assert.Empty(again.outside.notificationSchedule.Pending);
            Application.ReportWindowState(focused: false, minimised: true);
            kit.Host.RunSeconds(2f);
            Assert.Empty(desktop.Shown);
            Application.ReportWindowState(focused: true, minimised: false);
        }
        finally { Utility.ResetInstance(); }
    }

    /// <summary>A stand-in for a desktop's notification daemon on a bus: it owns the service's name and notes every Notify.</summary>
    private sealed class NotificationDaemon : IPathMethodHandler
    {
        public readonly List<(string app, string summary, string body)> Received = new();
        public string Path => FreedesktopNotifications.ObjectPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != FreedesktopNotifications.Interface || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            lock (Received) Received.Add((app, summary, body));
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(41);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }

    [Fact]
    public async Task The_freedesktop_service_on_a_private_session_bus_shows_the_reminder_and_a_bus_without_it_says_so()
    {
        // A session bus of the test's own (dbus-daemon comes with the machine's D-Bus).
        string socket = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pavomar-bus-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + socket }) start.ArgumentList.Add(a);
        using var daemon = Process.Start(start)!;
        try
        {
            string address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Trim();
            using var sink = new FreedesktopNotifications(address);

            // Nobody serves notifications on this bus yet.
            Assert.False(sink.TryShow("Pavomar", "t", "b", out string failure));
            Assert.Contains("ServiceUnknown", failure, StringComparison.Ordinal);

            using var service = new DBusConnection(address);
            await service.ConnectAsync();
            var daemonSide = new NotificationDaemon();
            service.AddMethodHandler(daemonSide);
            await service.RequestNameAsync(FreedesktopNotifications.Service, RequestNameOptions.Default);
            var (_, _, title, text) = NotificationsManager.Texts.Single(t => t.kind == NotificationType.FTUE_LEFT2);
            // As in the game, the call is made off the thread that serves the bus's replies here.
            (bool shown, failure) = await Task.Run(() => (sink.TryShow("Pavomar", title, text, out string why), why));
            Assert.True(shown, failure);
            Assert.Equal(("Pavomar", title, text), Assert.Single(daemonSide.Received));

            // No bus at all.
            Assert.False(new FreedesktopNotifications(null).TryShow("Pavomar", "t", "b", out failure));
            Assert.Equal("there is no session bus", failure);
        }
        finally
        {
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit();
            File.Delete(socket);
        }
    }
}
