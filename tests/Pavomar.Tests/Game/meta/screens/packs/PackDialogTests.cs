using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>The pack slots and the pack dialog: looks by state, prices, starting the timer, video cuts, granting, the tutorial pack.</summary>
public class PackDialogTests
{
    /// <summary>
    /// Formats with the invariant culture, so the expected texts do not depend on the machine's
    /// regional settings.
    /// </summary>
    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the slots

    [Fact]
    public void A_slot_counts_down_on_the_tick_and_bursts_into_its_ready_look_when_the_time_is_up()
    {
        var p = new PackFixture();
        var slot = p.Slot(2);
        var record = p.Record(2);
        Assert.Equal(PackSlotLook.Unlocking, slot.Look);
        // The timer is running, so T is an end time. 3725 seconds are 1 hour, 2 minutes and 5
        // seconds, hence "01:02:05" below.
        record.T = (int)(p.Now + 3725);
        p.Packs.handleGachaTicks();
        Assert.Equal("01:02:05", slot.inProgressTime.text);
        Assert.Equal(Inv(p.Price(3725)), slot.inProgressGemText.text);
        // Taken before the pack runs out, so that the check below shows exactly one burst for this
        // change of state.
        int bursts = slot.ReadyBursts;

        // An end five seconds in the past is noticed at the next tick, which makes the pack ready.
        // The slot then stops hearing the timer.
        record.T = (int)(p.Now - 5);
        p.Packs.handleGachaTicks();
        Assert.Equal("READY", slot.inProgressTime.text);
        Assert.Equal(PackSlotLook.ReadyToOpen, slot.Look);
        Assert.Equal(bursts + 1, slot.ReadyBursts);
        Assert.Equal(EnumData.GachaType.Uncommon, slot.AnimKind);
        Assert.False(slot.IsHearingTimer);
        // A refresh that does not ask to hear the timer switches the look only.
        record.GS = EnumData.GachaState.InProgress;
        slot.UpdateSlots(false);
        Assert.Equal(PackSlotLook.Unlocking, slot.Look);
        Assert.False(slot.IsHearingTimer);
    }

    /// <summary>
    /// The tutorial's price replaces the calculated one both on the slot, whose pack has 5000
    /// seconds left, and in the dialog of a waiting pack, which would otherwise be priced on its
    /// whole duration.
    /// </summary>
    [Fact]
    public void While_the_tutorial_runs_every_open_now_price_is_two_gold()
    {
        var p = new PackFixture();
        p.F.Session.IsFTUEDone = false;
        p.Record(2).T = (int)(p.Now + 5000);
        p.Packs.handleGachaTicks();
        Assert.Equal("2", p.Slot(2).inProgressGemText.text);
        var d = p.Dialog(3);
        Assert.Equal(GachaDialogPanel.WaitForOtherUnlock, d.Panel);
        Assert.Equal("2", d.slotFullUnlockNowGems.text);
    }

    // ---------------------------------------------------------------- the dialog's panels

    [Fact]
    public void The_dialog_shows_the_panel_of_its_packs_state_with_the_open_now_prices()
    {
        // The sample packs cover the three states: slot 1 is ready, slot 2 is unlocking and slot 3
        // waits. The panel of slot 3 also depends on slot 2, so the test removes that pack later
        // to reach the last panel.
        var p = new PackFixture();
        var ready = p.Dialog(1);
        Assert.Equal(GachaDialogPanel.ReadyToOpen, ready.Panel);
        Assert.Equal("RARE PACK", ready.packName.text);
        Assert.Equal("PVP MODE", ready.lobbyName.text);
        var rare = p.Packs.gachaDistribution.GetGachaInfo(EnumData.GachaType.Rare)!;
        Assert.Equal("X" + Inv(rare.availableCardsCount), ready.cardCount.text);
        Assert.Equal(Inv(rare.cashCount), ready.rewardCount.text);
        // The dialog is closed and the host stepped before the next one opens, so two dialogs do
        // not overlap.
        ready.CloseAction();
        p.F.Host.Step();

        // The unlocking pack: the video offer while a video is ready, its price from the time left.
        var unlocking = p.Dialog(2);
        Assert.Equal(GachaDialogPanel.Ads, unlocking.Panel);
        int left = GachaSlotModel.SecondsLeft(p.Record(2));
        Assert.Equal(Inv(p.Price(left)), unlocking.inProgressUnlockNowGems.text);
        // The panels with and without the video offer have their own price labels, and both are
        // filled whichever panel is showing.
        Assert.Equal(unlocking.inProgressUnlockNowGems.text, unlocking.inProgressUnlockNowGemsWithAds.text);
        Assert.Equal(Utility.Instance.GetTimeFormat(left, true), unlocking.inProgressTimeWithAds.text);
        Assert.Equal("-" + Inv(p.Packs.timeDecreaseByAdInMin) + " MIN WATCH AD", unlocking.inProgressAdText.text);
        Assert.True(unlocking.inProgressOpenNow.Affordable);
        // Short of gold, both open-now buttons are greyed; the price stays.
        p.F.Session.Gold = 0;
        // The greying is worked out when the menu loads, so the changed gold is followed by a
        // reload.
        unlocking.LoadMenu(false);
        Assert.False(unlocking.inProgressOpenNow.Affordable);
        Assert.False(unlocking.inProgressOpenNowAd.Affordable);
        Assert.Equal(Inv(p.Price(left)), unlocking.inProgressUnlockNowGems.text);
        p.F.Session.Gold = 150;
        unlocking.CloseAction();
        p.F.Host.Step();

        // The waiting pack while another unlocks: priced on its whole unlock time.
        var waiting = p.Dialog(3);
        Assert.Equal(GachaDialogPanel.WaitForOtherUnlock, waiting.Panel);
        // This pack's timer has not started, so T is still the full duration and can be priced as
        // it stands.
        Assert.Equal(Inv(p.Price(p.Record(3).T)), waiting.slotFullUnlockNowGems.text);
        waiting.CloseAction();
        p.F.Host.Step();

        // With nothing unlocking, the waiting pack offers its start; the information lists its odds.
        p.Packs.RemoveGachaAsRewared("Slot2");
        var start = p.Dialog(3);
        Assert.Equal(GachaDialogPanel.StartUnlock, start.Panel);
        Assert.Equal(Utility.Instance.GetTimeFormat(p.Record(3).T, true), start.startOpenTime.text);
        var stars = p.Packs.gachaDistribution.GetLobbyDistribution(p.Record(3).lID)!.GetStarDistribution(EnumData.GachaType.Epic)!;
        // The star odds are stored as running totals, so a share is the difference to the total
        // before it. Totals of 70, 95 and 100 would show as 70%, 25% and 5%.
        Assert.Equal(new[] { Inv(stars.oneStar) + "%", Inv(stars.twoStar - stars.oneStar) + "%", Inv(stars.threeStar - stars.twoStar) + "%" },
            start.starPercentText.Select(t => t.text));
        Assert.NotEmpty(start.likelyCricketers);
        Assert.False(start.infoObject.activeSelf);
        start.InfoButtonAction();
        Assert.True(start.infoObject.activeSelf);

        // More likely cricketers than the row shows: a drag brings the last one in.
        Assert.True(start.likelyCricketers.Count >= 4);
        p.F.Host.Step();
        var row = start.cricketerContent;
        var last = row.gameObject.Children[^1];
        // The drag goes far past the row's end on purpose. The second that follows lets the
        // movement come to rest, and ForceLayout brings the positions up to date before the last
        // card's centre is read.
        p.F.Ui.Drag(row.gameObject.Children[0], new System.Numerics.Vector2(-2000, 0), steps: 30);
        p.F.Host.RunSeconds(1f);
        UISystem.ForceLayout();
        var box = row.parentRect!;
        var centre = last.GetComponent<RectTransform>()!.CanvasCenter;
        Assert.True(box.ContainsCanvasPoint(centre), $"the last likely cricketer stays out of view at x {centre.X}");
    }

    /// <summary>
    /// The cap is inclusive: with the watch count equal to maxAdWatchCount no further video is
    /// offered, even though the second fixture has one ready.
    /// </summary>
    [Fact]
    public void Without_a_video_or_past_the_videos_cap_the_unlocking_pack_shows_the_plain_panel()
    {
        var p = new PackFixture(videos: false);
        Assert.Equal(GachaDialogPanel.Unlocking, p.Dialog(2).Panel);

        var q = new PackFixture();
        q.Record(2).AWC = q.Packs.maxAdWatchCount;
        Assert.Equal(GachaDialogPanel.Unlocking, q.Dialog(2).Panel);
    }

    /// <summary>
    /// The dialog opens without a tick in between, so the record is still in its unlocking state
    /// although its time is over. The price then has a floor of 1 and does not fall to zero or
    /// below.
    /// </summary>
    [Fact]
    public void A_remaining_time_of_zero_or_less_costs_one_gold()
    {
        var p = new PackFixture();
        p.Record(2).T = (int)(p.Now - 30);
        // The remaining time is set along with T, as no tick runs here to bring it in line.
        p.Record(2).remainingTicks = -30;
        var d = p.Dialog(2);
        Assert.Equal("READY", d.inProgressTimeWithAds.text);
        Assert.Equal("1", d.inProgressUnlockNowGems.text);
    }

    // ---------------------------------------------------------------- starting and cutting the timer

    [Fact]
    public void Starting_the_timer_saves_at_once_shows_the_whole_duration_and_reports_it()
    {
        var p = new PackFixture();
        // While slot 2 unlocks, slot 3's dialog offers no start button, so that pack has to go
        // first.
        p.Packs.RemoveGachaAsRewared("Slot2");
        var record = p.Record(3);
        // Has to be read before the tap, which overwrites T with the end time.
        int duration = record.T;
        var d = p.Dialog(3);
        int saves = p.F.SaveNumber;
        long now = p.Now;
        p.F.Ui.Click(d.startOpen.gameObject);

        Assert.True(record.TS);
        Assert.Equal(EnumData.GachaState.InProgress, record.GS);
        // The start may fall on the next second after now was read, so one second of slack is
        // allowed.
        Assert.InRange(record.T, now + duration, now + duration + 1);
        Assert.True(p.F.SaveNumber > saves, "starting the timer is saved at once");
        Assert.Equal(GachaDialogPanel.Ads, d.Panel);
        string time = Utility.Instance.GetTimeFormat(duration, true);
        // The dialog and the slot must show the full duration straight after the tap, without
        // waiting for a tick to fill them in.
        Assert.Equal(time, d.inProgressTime.text);
        Assert.Equal(Inv(p.Price(duration)), d.inProgressUnlockNowGems.text);
        Assert.Equal(PackSlotLook.Unlocking, p.Slot(3).Look);
        Assert.Equal(time, p.Slot(3).inProgressTime.text);
        Assert.Equal(Inv(p.Price(duration)), p.Slot(3).inProgressGemText.text);
        // Single also fails if the start were reported twice.
        var e = PackFixture.Log(d.Hooks).Events.Single(x => x.Name == Analytics.Gacha_Timerinitiated);
        Assert.Equal("Epic", e.Parameters["GachaType"]);
        Assert.Equal("Slot3", e.Parameters["Slot"]);
        // The dialog opened with the pack's odds reported.
        Assert.Contains(Analytics.Gacha_Opened, PackFixture.Log(d.Hooks).Names);
    }

    /// <summary>
    /// The cut is applied when the video ends with a reward, not at the tap. After it the dialog
    /// must have let go of the video's event, or a later video would cut the time again.
    /// </summary>
    [Fact]
    public void A_rewarded_video_cuts_the_time_once_and_is_saved_and_a_second_tap_meanwhile_asks_for_nothing()
    {
        var p = new PackFixture();
        var record = p.Record(2);
        int end = record.T;
        var d = p.Dialog(2);
        int saves = p.F.SaveNumber;
        p.F.Ui.Click(d.watchAd.gameObject);
        Assert.True(d.adEventSubbed);
        Assert.True(p.Ads.isAdShowing);
        // Stands for a second tap while the video is showing. The completion count of 1 and the
        // single cut below show that it started nothing.
        d.OpenGachaUsingAds();
        p.WatchVideo();

        Assert.Equal(1, p.Ads.CompletionCount);
        // The cut is configured in minutes and T counts seconds, hence the factor of 60.
        Assert.Equal(end - p.Packs.timeDecreaseByAdInMin * 60, record.T);
        Assert.Equal(1, record.AWC);
        Assert.True(p.F.SaveNumber > saves, "the cut is saved at once");
        Assert.False(d.adEventSubbed);
        Assert.Equal(0, p.Ads.ListenerCount);
    }

    /// <summary>
    /// With 20 seconds left, a cut counted in minutes puts the end into the past. The tick that
    /// follows makes the pack ready, and the open dialog and the slot both change with it.
    /// </summary>
    [Fact]
    public void A_cut_that_moves_the_end_into_the_past_turns_the_pack_ready_at_the_next_tick()
    {
        var p = new PackFixture();
        var record = p.Record(2);
        record.T = (int)(p.Now + 20);
        var d = p.Dialog(2);
        d.RewardUsingAdvertisement(true);
        p.Packs.handleGachaTicks();
        Assert.Equal(EnumData.GachaState.Ready, record.GS);
        Assert.Equal(GachaDialogPanel.ReadyToOpen, d.Panel);
        Assert.Equal(PackSlotLook.ReadyToOpen, p.Slot(2).Look);
    }

    // ---------------------------------------------------------------- listeners

    [Fact]
    public void Closing_the_dialog_leaves_only_the_slots_listener_on_the_pack_and_none_on_the_video()
    {
        var p = new PackFixture();
        var record = p.Record(2);
        // The one listener before the dialog opens is the slot's; the dialog adds its own, which
        // makes two.
        Assert.Single(record.gachaTimerCallBackdelegate!.GetInvocationList());
        var d = p.Dialog(2);
        Assert.Equal(2, record.gachaTimerCallBackdelegate!.GetInvocationList().Length);
        // The video is requested and the dialog closed while it is still running, so closing has
        // to drop the video's listener as well as the timer's.
        p.F.Ui.Click(d.watchAd.gameObject);
        d.CloseAction();
        p.F.Host.Step();
        Assert.Single(record.gachaTimerCallBackdelegate!.GetInvocationList());
        Assert.Equal(0, p.Ads.ListenerCount);
        // The video the closed dialog asked for ends rewarded: it cuts nothing.
        int end = record.T;
        // The video still completes, but nobody listens any more, so neither the closed dialog nor
        // the pack reacts.
        p.WatchVideo();
        Assert.Equal(1, p.Ads.CompletionCount);
        Assert.Equal(end, record.T);

        // The back key closes it as well (the tutorial is over).
        var again = p.Dialog(2);
        p.F.PressBack();
        p.F.Host.Step();
        Assert.True(again.gameObject.IsDestroyed);
        Assert.Single(record.gachaTimerCallBackdelegate!.GetInvocationList());
    }

    // ---------------------------------------------------------------- granting

    private sealed class RecordingOpening : MetaScreen
    {
        /// <summary>
        /// One entry per entering of the screen, holding what the probe saw at that moment and the
        /// pack that was passed in.
        /// </summary>
        public readonly List<(bool recordGone, int saves, Gacha? pack)> Seen = new();
        public Func<(bool, int)> Probe = () => (false, 0);
        /// <summary>
        /// The registry creates the screen later, out of the test's reach, so the one-element array
        /// carries the instance back. The probe is set before the screen is returned and is
        /// therefore in place when it is entered.
        /// </summary>
        public static MetaScreenFactory Factory(RecordingOpening[] made, Func<(bool, int)> probe) => (parent, context) =>
        {
            var layer = UI.Layer(parent, "RecordingOpening");
            var o = layer.gameObject.AddComponent<RecordingOpening>();
            o.Bind(context);
            o.Probe = probe;
            made[0] = o;
            return o;
        };
        public override void OnEntering(ScreenEntry entry)
        {
            // The probe must run here, on entering. Looked at after the test's step, a slot freed
            // or a session saved too late would look just the same.
            var (gone, saves) = Probe();
            Seen.Add((gone, saves, (entry.Request as PackOpeningRequest)?.Pack));
        }
    }

    /// <summary>
    /// What matters is the order: if the opening appeared before the slot was freed and the session
    /// saved, quitting during it could leave the pack to be opened again.
    /// </summary>
    [Fact]
    public void Opening_a_ready_pack_grants_its_lines_frees_the_slot_and_saves_before_the_opening_opens()
    {
        var made = new RecordingOpening[1];
        // The probe needs the fixture, while the fixture needs the registry that holds the probe.
        // The lambda captures the variable, which is assigned further down, well before a pack is
        // opened.
        PackFixture? fixture = null;
        var registry = MetaScreenCatalog.Build();
        // Registered under the opening's own template, so the router builds the recorder in place
        // of the real screen.
        registry.Register(PackOpening.Template, RecordingOpening.Factory(made, () =>
            (fixture!.Packs.GetGachaModel("Slot1") == null, fixture.F.SaveNumber)));
        var p = fixture = new PackFixture(registry: registry);
        var s = p.F.Session;
        int cash = s.Cash, gold = s.Gold, saves = p.F.SaveNumber;
        var d = p.Dialog(1);
        // Kept in a local because the dialog is destroyed by the time the log is read.
        var hooks = d.Hooks;
        p.F.Ui.Click(d.open.gameObject);
        p.F.Host.Step();

        var (gone, savesThen, pack) = Assert.Single(made[0].Seen);
        Assert.True(gone, "the pack left its slot before the opening opened");
        Assert.True(savesThen > saves, "the session was saved before the opening opened");
        Assert.NotNull(pack);
        Assert.Equal(EnumData.GachaType.Rare, pack!.gachaType);
        // A pack may hold several lines of one currency, so the lines are summed before comparing.
        Assert.Equal(cash + pack.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.Cash).Sum(r => r.count), s.Cash);
        Assert.Equal(gold + pack.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.Gold).Sum(r => r.count), s.Gold);
        var cards = pack.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).ToList();
        Assert.NotEmpty(cards);
        Assert.Equal(PackSlotLook.Empty, p.Slot(1).Look);
        Assert.True(d.gameObject.IsDestroyed);

        var log = PackFixture.Log(hooks);
        Assert.Equal(cards.Count, log.Names.Count(n => n == Analytics.Pulls));
        var reward = log.Events.Single(e => e.Name == Analytics.Gacha_Reward).Parameters;
        // The report numbers its lines from 1 and stops at five, so a pack with fewer lines is
        // checked up to its own length.
        for (int i = 0; i < Math.Min(5, pack.gachaRewards.Count); i++)
        {
            Assert.Equal(pack.gachaRewards[i].rewardType.ToString(), reward["RewardType" + Inv(i + 1)]);
            Assert.Equal(Inv(pack.gachaRewards[i].count), reward["Reward" + Inv(i + 1)]);
        }
    }

    /// <summary>
    /// Reporting and granting have different limits. The sixth line is granted but not reported:
    /// cash rises by 10 + 5 + 7 = 22, while the parameters stop at five lines of two entries, 10 in
    /// all. The pack line appears in the report as "Gacha" although it grants nothing.
    /// </summary>
    [Fact]
    public void Granting_records_the_first_five_lines_only_and_grants_nothing_for_pack_and_store_lines()
    {
        var p = new PackFixture();
        var s = p.F.Session;
        int cash = s.Cash, xp = s.PlayerXP;
        var g = new Gacha();
        g.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, 10, ""));
        g.gachaRewards.Add(new Reward(EnumData.CurrencyType.PlayerXp, 3, ""));
        g.gachaRewards.Add(new Reward(EnumData.CurrencyType.Gacha, 1, "2"));
        g.gachaRewards.Add(new Reward(EnumData.CurrencyType.IAP, 1, ""));
        g.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, 5, ""));
        g.gachaRewards.Add(new Reward(EnumData.CurrencyType.Cash, 7, ""));
        var parameters = PackRewards.Grant(s, p.F.Hub.uiEventManager, g);
        Assert.Equal(cash + 22, s.Cash);
        Assert.Equal(xp + 3, s.PlayerXP);
        Assert.Equal(10, parameters.Count);
        Assert.False(parameters.ContainsKey("Reward6"));
        Assert.Equal("Gacha", parameters["RewardType3"]);
    }

    [Fact]
    public void Opening_now_for_gold_takes_the_price_of_the_time_left_or_of_the_whole_duration()
    {
        var p = new PackFixture();
        var s = p.F.Session;
        int gold = s.Gold;
        // Read before opening, since the record leaves its slot with the purchase.
        int left = GachaSlotModel.SecondsLeft(p.Record(2));
        var d = p.Dialog(2);
        p.F.Ui.Click(d.inProgressOpenNowAd.gameObject);
        p.F.Host.Step();
        var opened = p.Opening!.gacha;
        int goldLines = opened.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.Gold).Sum(r => r.count);
        // The pack may itself contain gold, so its gold lines are added back after the price is
        // taken off.
        Assert.Equal(gold - p.Price(left) + goldLines, s.Gold);
        Assert.Null(p.Packs.GetGachaModel("Slot2"));

        // Another pack still unlocks: slot 3's whole unlock time.
        var other = p.Record(3);
        // Slot 2 is empty now, so slot 1's pack is put back into unlocking by hand. Without a
        // running timer elsewhere, slot 3 would offer its start button and not this price.
        p.Packs.StartGachaUnlockTimer(p.Record(1));
        p.Record(1).GS = EnumData.GachaState.InProgress;
        p.Opening!.ContinueButtonAction();
        p.F.Settle();
        // Read again because the first purchase and its rewards changed the balance.
        gold = s.Gold;
        int price = p.Price(other.T);
        var wait = p.Dialog(3);
        Assert.Equal(GachaDialogPanel.WaitForOtherUnlock, wait.Panel);
        p.F.Ui.Click(wait.slotFullOpenNow.gameObject);
        p.F.Host.Step();
        goldLines = p.Opening!.gacha.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.Gold).Sum(r => r.count);
        Assert.Equal(gold - price + goldLines, s.Gold);
    }

    // ---------------------------------------------------------------- the tutorial's pack

    [Fact]
    public void During_the_tutorial_the_dialog_grants_the_fixed_pack_for_two_gold_and_tells_the_tutorial()
    {
        var p = new PackFixture();
        var s = p.F.Session;
        s.IsFTUEDone = false;
        var d = p.Dialog(2);
        var tutorial = new StepTutorial(PackDialog.Tutorial9C);
        // The dialog reaches the tutorial through its hooks, so the recorder has to be set before
        // the tap it should witness.
        d.Hooks.Tutorial = tutorial;
        var log = PackFixture.Log(d.Hooks);
        int gold = s.Gold, cash = s.Cash;
        int unlockCards = p.Packs.gachaDistribution.oneStarInstancesRequiredToUnlock;
        // Which cricketer a group yields is not known in advance, so the card counts of all
        // candidates are noted before the pack opens.
        var before = PackRewards.TutorialGroups.SelectMany(g => g).ToDictionary(id => id, id => s.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c);

        // The preview is of this pack: its cards, its cash, one-star cricketers only, the ones it may hold.
        Assert.Equal(PackTexts.Times(5 * unlockCards), d.cardCount.text);
        Assert.Equal("250", d.rewardCount.text);
        Assert.Equal(PackTexts.TutorialSource, d.lobbyName.text);
        Assert.Equal(new[] { "100%", "0%", "0%" }, d.starPercentText.Select(t => t.text));
        Assert.Equal(PackRewards.TutorialGroups.SelectMany(g => g).OrderBy(id => id), d.likelyCricketers.Select(c => c.uniqueId).OrderBy(id => id));

        p.F.Ui.Click(d.inProgressOpenNowAd.gameObject);
        p.F.Host.Step();

        var opening = p.Opening!;
        var pack = opening.gacha;
        Assert.Equal(6, pack.gachaRewards.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(EnumData.CurrencyType.CricketerCard, pack.gachaRewards[i].rewardType);
            Assert.Equal(unlockCards, pack.gachaRewards[i].count);
            // Line i draws from group i, so the pack holds one cricketer from each of the first
            // five groups.
            Assert.Contains(pack.gachaRewards[i].info, PackRewards.TutorialGroups[i]);
        }
        Assert.Equal(new Reward(EnumData.CurrencyType.Cash, 250, "").rewardType, pack.gachaRewards[5].rewardType);
        Assert.Equal(250, pack.gachaRewards[5].count);
        Assert.Equal(gold - 2, s.Gold);
        Assert.Equal(cash + 250, s.Cash);
        Assert.Equal(PackDialog.Tutorial9C, s.FTUECheckPoint);
        // The order counts: the button is reported first and the tutorial's step is removed after
        // it.
        Assert.Equal(new[] { "button", "destroy step" }, tutorial.Log);
        Assert.Contains(PackDialog.TutTappedOnOpenUsingGold, log.Names);
        Assert.Equal(5, log.Names.Count(n => n == Analytics.Pulls));
        // Each drawn cricketer received its unlocking cards (a locked one-star cricketer unlocks with them).
        foreach (var line in pack.gachaRewards.Take(5))
        {
            var c = p.F.Catalogue.GetCricketerTemplate(line.info)!;
            // Either outcome is accepted, because an unlock may use up the cards and the count
            // alone would then not show that they arrived.
            Assert.True(c.isCricketerUnlocked || s.GetInventoryData(EnumData.CurrencyType.CricketerCard, line.info).c >= before[line.info] + unlockCards);
        }
        // The opening is the tutorial's: its animation, the pack dropping and waiting for the open button.
        Assert.True(Assert.IsType<PackOpeningRequest>(p.F.Router.Current).TutorialPack);
        Assert.True(opening.TutorialForm);
        Assert.Equal(PackOpening.TutorialController, opening.ControllerName);
        Assert.Equal(PackOpening.DropState, opening.animator.CurrentState);
    }

    [Fact]
    public void At_the_tutorials_start_step_the_start_tap_is_reported_and_moves_the_tutorial_on()
    {
        var p = new PackFixture();
        p.F.Session.IsFTUEDone = false;
        // With slot 2 still unlocking, the dialog would show its waiting panel and there would be
        // no start to tap.
        p.Packs.RemoveGachaAsRewared("Slot2");
        var d = p.Dialog(3);
        var tutorial = new StepTutorial(PackDialog.Tutorial9B);
        d.Hooks.Tutorial = tutorial;
        p.F.Ui.Click(d.startOpen.gameObject);
        // The tap must do both jobs: move the tutorial on from 9B and start the pack's timer,
        // which the last check confirms.
        Assert.Equal(new[] { "button", "advance 9B" }, tutorial.Log);
        Assert.Contains(PackDialog.TutTappedOnOpen, PackFixture.Log(d.Hooks).Names);
        Assert.True(p.Record(3).TS);
    }
}
