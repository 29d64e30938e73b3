/*
 * Checks which reminders the notifications manager schedules, with what texts and delays, and when
 * a set is replaced or cleared. Each scheduling test builds a Rig, sets state on the fake hub and
 * the in-memory preferences, calls Init, then runs a scheduling pass and reads the pending list.
 * The clock is manual and is not advanced here, so delays compare as exact seconds. Init has to
 * come before a pass, because a manager without it schedules nothing and Init itself empties what
 * is pending.
 */
using Pavomar.Platform;
using Pavomar.Tests.Cards;

namespace Pavomar.Tests.Outside;

public class NotificationTests
{
    /// <summary>
    /// Marked as UTC; delays are measured against the clock's LocalNow, so the expected seconds do
    /// not depend on the machine's time zone.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 14, 18, 30, 0, DateTimeKind.Utc);

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture's folder and the
        /// clock exist by the time the schedule and the manager are built from them.
        /// </summary>
        public readonly OutsideFixture F = new();
        public readonly FileNotificationSchedule Schedule;
        public readonly NotificationsManager Manager;
        public readonly ManualDeviceClock Clock = new(Now);

        public Rig()
        {
            Schedule = new FileNotificationSchedule(F.Folder);
            Manager = new NotificationsManager(Schedule, Clock);
        }

        /// <summary>
        /// Runs one scheduling pass and maps each pending kind to its delay in seconds from the
        /// clock's present time. ToDictionary throws on a repeated key, so a pass that left two
        /// reminders of one kind fails here, before the test's own assertions.
        /// </summary>
        public Dictionary<NotificationType, double> Pass()
        {
            Manager.SortAndScheduleNotifications();
            return Schedule.Pending.ToDictionary(n => n.Kind, n => (n.FireTimeLocal - Clock.LocalNow).TotalSeconds);
        }

        public void Dispose()
        {
            // The manager goes first, while the engine and services the fixture set up are still
            // in place.
            Manager.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void EveryTextIsExactlyAsWrittenWithItsTypographicApostrophesAndEmoji()
    {
        var expected = new Dictionary<NotificationType, (string, string)>
        {
            [NotificationType.FTUE_LEFT1] = ("We need you.", "Coach, you left mid game. We really need your help to win this match and future matches."),
            [NotificationType.FTUE_LEFT2] = ("Let\u2019s win another match\U0001F3C6.", "It seems you have left after our early matches. We are thankful for your early support but we need more of your guidance, come and join us."),
            [NotificationType.GACHA] = ("Kit has arrived.", "Looks like a new kit has arrived, why not open it right now and see what we got?"),
            [NotificationType.MORE_CASH] = ("Money is stocked.", "Coach, we have too much money on our hand, how about we book some training sessions and get stronger? Or look for some new faces for our team?"),
            [NotificationType.LEVELUP] = ("Cricketer Ready!!", "Boss-man, our Cricketers are ready for some upgrades and training, how about we push them a bit to make them stronger? We are waiting for your instructions."),
            [NotificationType.TWO_DAYS] = ("Enjoying the \U0001F3CF game?", "Coach, we are loving playing under your guidance. Join us soon and let\u2019s win some matches. Hope we continue this partnership."),
            [NotificationType.PLAYER_LOST] = ("It\u2019s not over, let\u2019s get stronger.", "Boss-man, it\u2019s time to win matches and get stronger."),
            [NotificationType.WEEK_NO_PLAY] = ("It\u2019s been a while", "We need you coach, it's been sometime since we trained together. Let\u2019s play together once again, we need you."),
            [NotificationType.USUAL_TIME] = ("It\u2019s your usual time, should we start training?", "It\u2019s Play time \u23F0, the team is waiting for further instruction. Let\u2019s win a few matches before your shift ends."),
        };
        Assert.Equal(expected.Count, NotificationsManager.Texts.Count);
        foreach (var (kind, _, title, text) in NotificationsManager.Texts)
        {
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected[kind].Item1), System.Text.Encoding.UTF8.GetBytes(title));
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected[kind].Item2), System.Text.Encoding.UTF8.GetBytes(text));
        }
    }

    [Fact]
    public void APlayerWhoLeavesDuringTheTutorialGetsTheTutorialAndTimeRemindersOnly()
    {
        using var r = new Rig();
        r.F.Hub.isFtueOver = false;
        // Five losses would be enough for the losing-streak reminder once the tutorial is over;
        // its absence from the expected set shows that an unfinished tutorial holds it back.
        r.F.Hub.consecutiveLossCount = 5;
        r.Manager.Init(r.F.Hub, r.F.Prefs);                         // "IsTutorialDone" never stored: not completed
        var due = r.Pass();
        Assert.Equal(new Dictionary<NotificationType, double>
        {
            [NotificationType.FTUE_LEFT1] = 3600, [NotificationType.FTUE_LEFT2] = 3 * 3600,
            [NotificationType.TWO_DAYS] = 2 * 86400, [NotificationType.WEEK_NO_PLAY] = 7 * 86400, [NotificationType.USUAL_TIME] = 86400,
        }, due);
        // Pending keeps the order of scheduling, not of due time: USUAL_TIME, due after 86400 s,
        // stands behind TWO_DAYS at 172800 s and WEEK_NO_PLAY at 604800 s.
        Assert.Equal(new[] { NotificationType.FTUE_LEFT1, NotificationType.FTUE_LEFT2, NotificationType.TWO_DAYS, NotificationType.WEEK_NO_PLAY, NotificationType.USUAL_TIME },
            r.Schedule.Pending.Select(n => n.Kind));
        Assert.All(r.Schedule.Pending, n => Assert.Equal(NotificationsManager.Channel_Id, n.Channel));

        // Only the stored flag changes; isFtueOver stays false and Init is not repeated. The next
        // pass must therefore read the preference afresh to drop FTUE_LEFT1.
        r.F.Prefs.SetInt(PlayerPrefManager.TutorialDoneKey, 1);
        Assert.DoesNotContain(NotificationType.FTUE_LEFT1, r.Pass().Keys);
    }

    /// <summary>
    /// The comparison is strict: exactly 5000 gives no reminder, 5001 gives one 16 hours ahead,
    /// which is 57600 s.
    /// </summary>
    [Theory]
    [InlineData(5000, false)]
    [InlineData(5001, true)]
    public void CashAboveTheConfiguredAmountGetsItsReminderAtTheConfiguredHours(int cash, bool due)
    {
        using var r = new Rig();
        var world = new CardWorld();
        world.session.Cash = cash;
        r.F.Hub.dataManager = world.dm;
        r.F.Prefs.SetInt(PlayerPrefManager.TutorialDoneKey, 1);
        r.Manager.Init(r.F.Hub, r.F.Prefs);
        var pending = r.Pass();
        Assert.Equal(due, pending.ContainsKey(NotificationType.MORE_CASH));
        if (due) Assert.Equal(16 * 3600, pending[NotificationType.MORE_CASH]);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void OnlyMoreThanTwoLossesInARowGiveTheLosingStreakReminder(int losses, bool due)
    {
        // No data manager is set and the tutorial key is not stored, so the streak depends on
        // neither: the fake hub's isFtueOver is true by default, and three losses give a delay of
        // 18000 s.
        using var r = new Rig();
        r.F.Hub.consecutiveLossCount = losses;
        r.Manager.Init(r.F.Hub, r.F.Prefs);
        var pending = r.Pass();
        Assert.Equal(due, pending.ContainsKey(NotificationType.PLAYER_LOST));
        if (due) Assert.Equal(5 * 3600, pending[NotificationType.PLAYER_LOST]);
    }

    [Fact]
    public void OnlyTheFirstUnlockingPackGetsAReminderAtItsExactSeconds()
    {
        using var r = new Rig();
        var world = new CardWorld();
        // Slot1 is passed over because it is not InProgress. Slot2 wins over Slot3 by list
        // position, although Slot3 would finish sooner (900 against 5000).
        world.session.gachaSessionModelsData = new GachaSessionModelsData
        {
            GSML =
            {
                new GachaSessionModel { uID = "Slot1", GS = EnumData.GachaState.StartOpen },
                new GachaSessionModel { uID = "Slot2", GS = EnumData.GachaState.InProgress, remainingTicks = 5000 },
                new GachaSessionModel { uID = "Slot3", GS = EnumData.GachaState.InProgress, remainingTicks = 900 },
            },
        };
        r.F.Hub.dataManager = world.dm;
        r.Manager.Init(r.F.Hub, r.F.Prefs);
        var pending = r.Pass();
        // The schedule keeps all 5000 seconds, while the map holds 5000 / 3600 cut down to 1.
        // Scheduling from the map's hours would fire the reminder 1400 s early.
        Assert.Equal(5000, pending[NotificationType.GACHA]);
        Assert.Equal(1, r.Manager.notificationsTimePairs[NotificationType.GACHA]);    // whole hours in the map
        Assert.Single(r.Schedule.Pending, n => n.Kind == NotificationType.GACHA);
    }

    [Fact]
    public void AnUnlockedCricketerThatCanBeUpgradedGetsTheLevelUpReminder()
    {
        using var r = new Rig();
        var world = new CardWorld();
        world.Add("c1", unlocked: true);
        // Two cards are enough to make c1 upgradable in this world; the reminder then comes after
        // 4 hours, 14400 s.
        world.GiveCards("c1", 2);
        world.Link();
        r.F.Hub.dataManager = world.dm;
        r.Manager.Init(r.F.Hub, r.F.Prefs);
        Assert.Equal(4 * 3600, r.Pass()[NotificationType.LEVELUP]);

        // The card state still allows the upgrade, so the reminder disappears through the tutorial
        // flag alone, read again on the second pass.
        r.F.Hub.isFtueOver = false;
        Assert.DoesNotContain(NotificationType.LEVELUP, r.Pass().Keys);
    }

    [Fact]
    public void TwoFocusLossesLeaveOneSetAndTheKeysHoldTheSecondSetsIds()
    {
        using var r = new Rig();
        r.Manager.Init(r.F.Hub, r.F.Prefs);
        // Pausing triggers the scheduling pass here, through the application's event and not
        // through a direct call.
        Application.SetPaused(true);
        var first = r.Schedule.Pending.Select(n => n.Id).ToList();
        Application.SetPaused(false);                                // regaining focus cancels nothing
        Assert.Equal(first, r.Schedule.Pending.Select(n => n.Id));
        Application.SetPaused(true);
        // An equal count with no shared id means the second pass replaced the first set instead of
        // adding to it or keeping it.
        Assert.Equal(first.Count, r.Schedule.Pending.Count);
        Assert.Empty(first.Intersect(r.Schedule.Pending.Select(n => n.Id)));
        // The stored ids must follow the replacement; ids from the first set would point at
        // reminders that are no longer pending.
        Assert.Equal(r.Schedule.Pending.Single(n => n.Kind == NotificationType.TWO_DAYS).Id, r.F.Prefs.GetInt(NotificationsManager.TwoDaysKey));
        Assert.Equal(r.Schedule.Pending.Single(n => n.Kind == NotificationType.USUAL_TIME).Id, r.F.Prefs.GetInt(NotificationsManager.UsualTimeKey));

        var reread = new FileNotificationSchedule(r.F.Folder);       // the schedule is on disk
        Assert.Equal(r.Schedule.Pending, reread.Pending);
    }

    [Fact]
    public void NothingIsScheduledBeforeInitAndAStartCancelsWhatAnEarlierRunLeft()
    {
        using var r = new Rig();
        // Pausing, quitting and a direct call are tried in turn, and without Init none of them may
        // leave a reminder.
        Application.SetPaused(true);
        Application.NotifyQuitting();
        r.Manager.SortAndScheduleNotifications();
        Assert.Empty(r.Schedule.Pending);

        r.Manager.Init(r.F.Hub, r.F.Prefs);
        r.Pass();
        Assert.NotEmpty(r.Schedule.Pending);
        // Plays the part of a later run: a new manager and a new schedule over the same folder,
        // sharing only the file, the preferences and the clock.
        using var next = new NotificationsManager(new FileNotificationSchedule(r.F.Folder), r.Clock);
        next.Init(r.F.Hub, r.F.Prefs);
        // Read through a further schedule object, so it is the file that must be empty and not
        // just the list in memory. The stored id has to go with it.
        Assert.Empty(new FileNotificationSchedule(r.F.Folder).Pending);
        Assert.False(r.F.Prefs.HasKey(NotificationsManager.TwoDaysKey));
    }
}
