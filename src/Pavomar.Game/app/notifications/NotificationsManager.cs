using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>What a scheduling pass reads of the hub.</summary>
public interface INotificationsHub
{
    /// <summary>The tutorial manager; null while there is none.</summary>
    ITutorialProgress? ftueManager { get; }

    /// <summary>The data service with the session, the configuration and the cricketer catalogue; null while there is none.</summary>
    DataManager? dataManager { get; }

    /// <summary>Matches lost in a row.</summary>
    int consecutiveLossCount { get; }
}

/// <summary>
/// The game's local notifications. Whenever the window is minimised or the game quits, every notification of the game is
/// cancelled and the reminders that fit the player's state are scheduled afresh, each kind at most once; the
/// system's identifier of each is kept in the stored preferences so that the next start can cancel it.
/// </summary>
public sealed class NotificationsManager : IDisposable
{
    public const string Channel_Id = "tarn_wick";
    public const int daySeconds = 86400;
    public const int hourSeconds = 3600;
    public const string ChannelDescription = "For Generic notifications";

    public const string FTUELeft1Key = "LNFTUELeft1";
    public const string FTUELeft2Key = "LNFTUELeft2";
    public const string UsualTimeKey = "LNUSUALTime";
    public const string NoPlayWeekKey = "LNNoPlayWeek";
    public const string TwoDaysKey = "LNIdentifier48hr";
    public const string GachaKey = "LNGachaWeek";
    public const string MoreCashKey = "LNMoreCash";
    public const string LevelUpKey = "LNLevelUp";
    public const string PlayerLostKey = "LNPlayerLost";

    /// <summary>Every kind with its key, title and text, in the order a pass schedules them.</summary>
    public static readonly IReadOnlyList<(NotificationType kind, string key, string title, string text)> Texts = new[]
    {
        (NotificationType.FTUE_LEFT1, FTUELeft1Key, "We need you.",
            "Coach, you left mid game. We really need your help to win this match and future matches."),
        (NotificationType.FTUE_LEFT2, FTUELeft2Key, "Let’s win another match🏆.",
            "It seems you have left after our early matches. We are thankful for your early support but we need more of your guidance, come and join us."),
        (NotificationType.GACHA, GachaKey, "Kit has arrived.",
            "Looks like a new kit has arrived, why not open it right now and see what we got?"),
        (NotificationType.MORE_CASH, MoreCashKey, "Money is stocked.",
            "Coach, we have too much money on our hand, how about we book some training sessions and get stronger? Or look for some new faces for our team?"),
        (NotificationType.LEVELUP, LevelUpKey, "Cricketer Ready!!",
            "Boss-man, our Cricketers are ready for some upgrades and training, how about we push them a bit to make them stronger? We are waiting for your instructions."),
        (NotificationType.TWO_DAYS, TwoDaysKey, "Enjoying the 🏏 game?",
            "Coach, we are loving playing under your guidance. Join us soon and let’s win some matches. Hope we continue this partnership."),
        (NotificationType.PLAYER_LOST, PlayerLostKey, "It’s not over, let’s get stronger.",
            "Boss-man, it’s time to win matches and get stronger."),
        (NotificationType.WEEK_NO_PLAY, NoPlayWeekKey, "It’s been a while",
            "We need you coach, it's been sometime since we trained together. Let’s play together once again, we need you."),
        (NotificationType.USUAL_TIME, UsualTimeKey, "It’s your usual time, should we start training?",
            "It’s Play time ⏰, the team is waiting for further instruction. Let’s win a few matches before your shift ends."),
    };

    private readonly ILocalNotifications _system;
    private readonly DeviceClock? _ownClock;

    /// <summary>The clock of fire times: the one given, else the game's clock at the moment it is read.</summary>
    private DeviceClock _clock => _ownClock ?? Utility.Clock;
    private bool _listening;
    private double _nextCheck;

    /// <summary>
    /// The desktop's notification service, where a reminder that falls due while the game runs minimised is shown;
    /// none: such a reminder is logged and dropped.
    /// </summary>
    public IDesktopNotificationSink? Desktop { get; set; }

    /// <summary>Real seconds between two looks for reminders that have fallen due.</summary>
    public const double CheckInterval = 1.0;

    /// <summary>The kinds due in the last pass, with their delay in whole hours.</summary>
    public Dictionary<NotificationType, int> notificationsTimePairs { get; } = new();

    public bool canScheduleNotifications { get; private set; }
    public INotificationsHub? metaGamePlayManager { get; private set; }
    public IBackendPrefs? playerPrefManager { get; private set; }

    /// <summary>The app's name on the notification channel.</summary>
    public string ProductName { get; set; } = "Pavomar";

    public NotificationsManager(ILocalNotifications system, DeviceClock? clock = null, IDesktopNotificationSink? desktop = null)
    {
        _system = system;
        _ownClock = clock;
        Desktop = desktop;
    }

    private ITutorialProgress? Tutorial => metaGamePlayManager?.ftueManager;
    private bool TutorialOver => Tutorial?.isFtueOver ?? false;
    private DataManager? Data => metaGamePlayManager?.dataManager;

    /// <summary>
    /// Once per run: keeps the hub and the preferences, allows scheduling, cancels every notification left from an
    /// earlier run and registers the channel; from then on every minimise and the quit run a scheduling pass.
    /// </summary>
    public void Init(INotificationsHub hub, IBackendPrefs prefs)
    {
        metaGamePlayManager = hub;
        playerPrefManager = prefs;
        canScheduleNotifications = true;
        // Reminders that fell due while the game was closed were never shown; they go like delivered ones.
        var missed = _system.TakeDue(_clock.LocalNow);
        if (missed.Count > 0) Engine.Log.Info($"{missed.Count} reminder(s) fell due while the game was closed; cleared.");
        RegisterNotificationChannel();
        if (_listening) return;
        _listening = true;
        Application.Paused += OnPaused;
        Application.Quitting += SortAndScheduleNotifications;
        Engine.BeforeUpdate += Tick;
    }

    public void Dispose()
    {
        if (!_listening) return;
        _listening = false;
        Application.Paused -= OnPaused;
        Application.Quitting -= SortAndScheduleNotifications;
        Engine.BeforeUpdate -= Tick;
    }

    /// <summary>Once a real second, while the window is minimised, the reminders that have fallen due are shown.</summary>
    private void Tick()
    {
        double now = GameTime.UnscaledTime;
        if (now < _nextCheck) return;
        _nextCheck = now + CheckInterval;
        if (Application.IsPaused) DeliverDue();
    }

    /// <summary>
    /// Takes the reminders whose time has come out of the schedule and hands each to the desktop's notification
    /// service (off the main thread); without one, or when it will not show them, they are logged and dropped.
    /// Returns how many fell due.
    /// </summary>
    public int DeliverDue()
    {
        var due = _system.TakeDue(_clock.LocalNow);
        if (due.Count == 0) return 0;
        var desktop = Desktop;
        if (desktop == null)
        {
            foreach (var n in due) Engine.Log.Info($"Reminder \"{n.Title}\" fell due; there is no notification service, so it is dropped.");
            return due.Count;
        }
        string app = ProductName;
        // One after another, in the order they fell due.
        Engine.TrackOutsideWork(Task.Run(() =>
        {
            foreach (var n in due)
            {
                bool shown = desktop.TryShow(app, n.Title, n.Text, out string failure);
                Engine.RunOnMainThread(() => Engine.Log.Info(shown
                    ? $"Reminder \"{n.Title}\" shown by the desktop."
                    : $"Reminder \"{n.Title}\" fell due but the desktop did not show it ({failure}); dropped."));
            }
        }));
        return due.Count;
    }

    private void OnPaused(bool paused)
    {
        if (paused) SortAndScheduleNotifications();
    }

    private void RegisterNotificationChannel()
    {
        CancelNotifications();
        try { _system.RegisterChannel(new NotificationChannel(Channel_Id, ProductName, ChannelDescription)); }
        catch (Exception e) { Engine.Log.Error("The notification channel could not be registered: " + e.Message); }
    }

    // ---------------------------------------------------------------- the scheduling pass

    /// <summary>One scheduling pass: the due kinds are found, everything is cancelled, the due kinds are scheduled.</summary>
    public void SortAndScheduleNotifications()
    {
        if (!canScheduleNotifications) return;
        try
        {
            notificationsTimePairs.Clear();

            CancelFTUENotifications();
            if (metaGamePlayManager != null && playerPrefManager != null && playerPrefManager.GetInt(PlayerPrefManager.TutorialDoneKey, -1) != 1)
            {
                notificationsTimePairs[NotificationType.FTUE_LEFT1] = 1;
                notificationsTimePairs[NotificationType.FTUE_LEFT2] = 3;
            }
            Cancel48HrsNotification();
            notificationsTimePairs[NotificationType.TWO_DAYS] = 48;
            CancelNoPlayWeekNotification();
            notificationsTimePairs[NotificationType.WEEK_NO_PLAY] = 168;
            CancelUsualTimeNotification();
            notificationsTimePairs[NotificationType.USUAL_TIME] = 24;

            var data = Data;
            var session = data?.sessionDataOperator;
            var config = data?.Catalogue.configDataOperator;
            if (TutorialOver && session != null && config != null)
            {
                CancelCashNotification();
                if (session.Cash > config.cashNotificationAmount) notificationsTimePairs[NotificationType.MORE_CASH] = config.cashNotificationTime;
            }
            if (TutorialOver && data?.Catalogue.cricketerOperator is { } cricketers)
            {
                CancelCricketerLevelUpNotification();
                if (cricketers.GetUnlockedCricketers().Any(c => c.CanBeUpgraded())) notificationsTimePairs[NotificationType.LEVELUP] = 4;
            }
            if (TutorialOver && Packs() is { Count: > 0 })
            {
                CancelGachaNotification();
                if (FirstUnlockingPack() is { } pack) notificationsTimePairs[NotificationType.GACHA] = pack.remainingTicks / hourSeconds;
            }
            if (Tutorial != null && TutorialOver)
            {
                CancelPlayerLostNotification();
                if ((metaGamePlayManager?.consecutiveLossCount ?? 0) > 2) notificationsTimePairs[NotificationType.PLAYER_LOST] = 5;
            }

            CancelThroughOutDevice();

            if (notificationsTimePairs.ContainsKey(NotificationType.FTUE_LEFT1) && notificationsTimePairs.ContainsKey(NotificationType.FTUE_LEFT2))
                ScheduleFTUELeftNotifications();
            if (notificationsTimePairs.ContainsKey(NotificationType.GACHA) && FirstUnlockingPack() is { } unlocking)
                ScheduleGachaReadyNotification(unlocking.remainingTicks);
            if (notificationsTimePairs.TryGetValue(NotificationType.MORE_CASH, out int cashHours)) ScheduleCashNotification(cashHours);
            if (notificationsTimePairs.ContainsKey(NotificationType.LEVELUP)) ScheduleCricketerLevelUpNotification();
            if (notificationsTimePairs.ContainsKey(NotificationType.TWO_DAYS)) Schedule48HourNotification();
            if (notificationsTimePairs.ContainsKey(NotificationType.PLAYER_LOST)) ScheduleConsecutivePlayerLostNotification();
            if (notificationsTimePairs.ContainsKey(NotificationType.WEEK_NO_PLAY)) ScheduleWeekNoPlayNotification();
            if (notificationsTimePairs.ContainsKey(NotificationType.USUAL_TIME)) ScheduleUsualTimeNotifications();
        }
        catch (Exception e) { Engine.ReportException(e, "notification scheduling"); }
    }

    private List<GachaSessionModel>? Packs() => Data?.sessionDataOperator?.gachaSessionModelsData?.GSML;

    private GachaSessionModel? FirstUnlockingPack() => Packs()?.FirstOrDefault(p => p.GS == EnumData.GachaState.InProgress);

    // ---------------------------------------------------------------- scheduling one kind

    /// <summary>Sends one notification and returns the system's identifier for it.</summary>
    public int ScheduleLocalNotification(NotificationData data) =>
        _system.Schedule(data, _clock.LocalNow.AddSeconds(data.secondsToFire), Channel_Id);

    private void Schedule(NotificationType kind, int seconds)
    {
        var (_, key, title, text) = Texts.First(t => t.kind == kind);
        var data = new NotificationData { Title = title, Text = text, secondsToFire = seconds, identifier = key, notificationType = kind };
        int id = ScheduleLocalNotification(data);
        playerPrefManager?.SetInt(key, id);
    }

    public void ScheduleFTUELeftNotifications()
    {
        Schedule(NotificationType.FTUE_LEFT1, hourSeconds);
        Schedule(NotificationType.FTUE_LEFT2, 3 * hourSeconds);
    }

    public void ScheduleGachaReadyNotification(int seconds) => Schedule(NotificationType.GACHA, Math.Max(0, seconds));
    public void ScheduleCashNotification(int hours) => Schedule(NotificationType.MORE_CASH, hours * hourSeconds);
    public void ScheduleCricketerLevelUpNotification() => Schedule(NotificationType.LEVELUP, 4 * hourSeconds);
    public void Schedule48HourNotification() => Schedule(NotificationType.TWO_DAYS, 2 * daySeconds);
    public void ScheduleConsecutivePlayerLostNotification() => Schedule(NotificationType.PLAYER_LOST, 5 * hourSeconds);
    public void ScheduleWeekNoPlayNotification() => Schedule(NotificationType.WEEK_NO_PLAY, 7 * daySeconds);
    public void ScheduleUsualTimeNotifications() => Schedule(NotificationType.USUAL_TIME, daySeconds);

    // ---------------------------------------------------------------- cancelling

    /// <summary>Cancels the pending notification with this identifier and deletes <paramref name="key"/> when present.</summary>
    public void CancelNotification(int identifier, string key)
    {
        _system.Cancel(identifier);
        if (playerPrefManager != null && playerPrefManager.HasKey(key)) playerPrefManager.DeleteKey(key);
    }

    private void CancelKind(string key)
    {
        if (playerPrefManager == null) return;
        int id = playerPrefManager.GetInt(key, 0);
        if (id != 0) CancelNotification(id, key);
    }

    public void CancelFTUENotifications()
    {
        CancelKind(FTUELeft1Key);
        CancelKind(FTUELeft2Key);
    }

    public void CancelUsualTimeNotification() => CancelKind(UsualTimeKey);
    public void CancelNoPlayWeekNotification() => CancelKind(NoPlayWeekKey);
    public void Cancel48HrsNotification() => CancelKind(TwoDaysKey);
    public void CancelGachaNotification() => CancelKind(GachaKey);
    public void CancelCashNotification() => CancelKind(MoreCashKey);
    public void CancelCricketerLevelUpNotification() => CancelKind(LevelUpKey);
    public void CancelPlayerLostNotification() => CancelKind(PlayerLostKey);

    /// <summary>Every kind by its stored identifier, then everything of the app on the device.</summary>
    public void CancelNotifications()
    {
        CancelFTUENotifications();
        CancelUsualTimeNotification();
        CancelNoPlayWeekNotification();
        Cancel48HrsNotification();
        CancelGachaNotification();
        CancelCashNotification();
        CancelCricketerLevelUpNotification();
        CancelPlayerLostNotification();
        CancelThroughOutDevice();
    }

    public void CancelThroughOutDevice() => _system.CancelAll();
}
