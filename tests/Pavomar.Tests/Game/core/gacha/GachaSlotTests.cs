/*
 * Checks how packs fill slots, how their unlock timers run on server time, and how both survive a
 * save and load. The constructor fixes server time at 1,000,000 on a hand-moved clock and swaps
 * the tick driver for a recorder, so nothing counts down by itself. A test registers sessions,
 * moves the clock, then calls handleGachaTicks to have the timers re-evaluated. A session's T has
 * two meanings that the expected numbers rest on: a length in seconds while TS is false, and an
 * absolute end time once TS is true.
 */
namespace Pavomar.Tests.Cards;

public class GachaSlotTests : CardTestBase
{
    /// <summary>
    /// Records requests to start or stop ticking but runs no ticks, so each test decides when a
    /// tick happens by calling handleGachaTicks itself.
    /// </summary>
    private sealed class Ticks : IGachaTicksClock
    {
        public int started;
        public readonly List<bool> cancels = new();
        public void initiateTicksClock() => started++;
        public void cancelTicksClock(bool switchingPlayer) => cancels.Add(switchingPlayer);
    }

    private readonly ManualDeviceClock _clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private readonly Ticks _ticks = new();
    private readonly CardWorld _w = new();

    /// <summary>
    /// Utility is shared static state, so it is reset first and given the manual clock before the
    /// server time is set. The base of 1,000,000 is the number behind the absolute end times
    /// asserted below.
    /// </summary>
    public GachaSlotTests()
    {
        Utility.ResetInstance();
        Utility.Clock = _clock;
        Utility.Instance.SetUpServerTicks(1_000_000);
        _w.packs.metaGamePlayManager = _ticks;
    }

    private static Gacha Pack(EnumData.GachaType kind, int minutes, string lobby = "L1") =>
        new() { gachaType = kind, timeToUnlock = minutes, lobbyId = lobby };

    /// <summary>
    /// Registers a session directly instead of through HoldPack, so T is stored as given, with no
    /// conversion from minutes, and the test chooses the slot.
    /// </summary>
    private GachaSessionModel Held(string slot, bool started = false, int t = 60)
    {
        var m = new GachaSessionModel { uID = slot, T = t, TS = started };
        _w.packs.InitiateGachaUnlockTimer(m);
        return m;
    }

    [Fact]
    public void Free_slots()
    {
        Assert.Equal("Slot1", _w.packs.GetAvailableGachaSlot());
        Held("Slot1");
        Held("Slot3");
        // With Slot1 and Slot3 taken, the gap at Slot2 is offered before Slot4: the lowest free
        // slot wins.
        Assert.Equal("Slot2", _w.packs.GetAvailableGachaSlot());
        Held("Slot2");
        Held("Slot4");
        Assert.Null(_w.packs.GetAvailableGachaSlot());
        // A pack that finds no free slot is refused with null and adds nothing, so the count stays
        // at four.
        Assert.Null(_w.packs.HoldPack(Pack(EnumData.GachaType.Common, 1), EnumData.GachaSource.Pvp));
        Assert.Equal(4, _w.packs.GetGachaModelsFromGSML().Count);

        _w.packs.RemoveGachaAsRewared("Slot3");
        Assert.Equal("Slot3", _w.packs.GetAvailableGachaSlot());
        _w.packs.RemoveGachaAsRewared("Slot3"); // nothing there any more
        Assert.Equal(3, _w.packs.GetGachaModelsFromGSML().Count);
    }

    [Fact]
    public void A_rare_pack_waits_starts_counts_down_on_server_time_and_becomes_ready()
    {
        // 180 minutes become 180 * 60 = 10,800 seconds. Holding a pack does not start it, so T is
        // still a length and the tick driver is not asked to run.
        var held = _w.packs.HoldPack(Pack(EnumData.GachaType.Rare, 180, "L7"), EnumData.GachaSource.Pvp)!;
        Assert.Equal(("Slot1", 10800, false, "L7", EnumData.GachaType.Rare, EnumData.GachaState.StartOpen, EnumData.GachaSource.Pvp, 0),
            (held.uID, held.T, held.TS, held.lID, held.GT, held.GS, held.GSR, held.AWC));
        Assert.Equal(0, _ticks.started);
        Assert.Equal("READY", held.GetReminingTime()); // no tick has run yet

        // Starting turns T from a length into an end time: 1,000,000 + 10,800 = 1,010,800.
        _w.packs.StartGachaUnlockTimer(held);
        Assert.Equal((true, 1_010_800, EnumData.GachaState.InProgress, 1), (held.TS, held.T, held.GS, _ticks.started));

        var heard = new List<int>();
        held.gachaTimerCallBackdelegate += m => heard.Add(m.remainingTicks);
        // 7,075 seconds pass, leaving 3,725, which is 1 hour, 2 minutes and 5 seconds.
        _clock.Advance(10800 - 3725);
        _w.packs.handleGachaTicks();
        Assert.Equal("01:02:05", held.GetReminingTime());
        Assert.Equal(EnumData.GachaState.InProgress, held.GS);

        // Stops one second short of the end to pin the boundary: 1 left is still waiting, 0 is
        // ready.
        _clock.Advance(3724);
        _w.packs.handleGachaTicks();
        Assert.Equal((1, false), (held.remainingTicks, held.waitingOver));
        _clock.Advance(1);
        _w.packs.handleGachaTicks();
        Assert.Equal((0, true, EnumData.GachaState.Ready), (held.remainingTicks, held.waitingOver, held.GS));
        // The callback runs on each of the three ticks, including the last one that makes the pack
        // ready.
        Assert.Equal(new[] { 3725, 1, 0 }, heard);
        Assert.Equal("READY", held.GetReminingTime());
    }

    [Fact]
    public void Packs_whose_timer_has_not_started_are_skipped()
    {
        // The 100 seconds that pass exceed the length of 5, so only the TS check keeps this pack
        // from becoming ready.
        var waiting = Held("Slot1", started: false, t: 5);
        _clock.Advance(100);
        _w.packs.handleGachaTicks();
        Assert.Equal((EnumData.GachaState.StartOpen, 0, false), (waiting.GS, waiting.remainingTicks, waiting.waitingOver));
    }

    [Fact]
    public void A_saved_timer_longer_than_its_pack_kind_waits_no_longer_than_the_kind_and_says_so()
    {
        // A rare pack takes three hours; the session was saved with the clock ten years ahead, or edited.
        _w.packs.gachaDistribution.gachaInfos.Add(new GachaInfo { gachaType = EnumData.GachaType.Rare, unlockTime = 180 });
        _w.packs.gachaDistribution.gachaInfos.Add(new GachaInfo { gachaType = EnumData.GachaType.Epic, unlockTime = 480 });
        long now = Utility.Instance.GetCurrentServerTicks();
        // Builds the saved JSON by hand so that T can hold values that normal play would not
        // produce. This local function hides the class's own Pack helper within the test.
        string Pack(string slot, long t, bool started, int kind) =>
            $$"""{"uID":"{{slot}}","T":{{t}},"TS":{{(started ? "true" : "false")}},"lID":"L1","GT":{{kind}},"GS":1,"GSR":0,"AWC":0}""";
        _w.session.attachmentDict[SessionDataOperator.GachaKey] = "{\"GSML\":[" + string.Join(",",
            Pack("Slot1", now + 315_360_000, true, (int)EnumData.GachaType.Rare),     // running, ready in ten years
            Pack("Slot2", 315_360_000, false, (int)EnumData.GachaType.Rare),          // waiting, ten years long
            Pack("Slot3", now + 5_000, true, (int)EnumData.GachaType.Rare),           // running as it should
            Pack("Slot4", 999_999, false, 99)) + "]}";                                 // a kind the catalogue does not name
        _w.session.SetGachaDataToGameOperator();
        var warnings = new List<string>();
        void Listen(Pavomar.Platform.LogLevel level, string m) { if (level == Pavomar.Platform.LogLevel.Warning) warnings.Add(m); }
        // The log event is static, so the listener is removed in a finally block; otherwise a
        // throw would leave it attached for later tests.
        Pavomar.Platform.Engine.Log.Written += Listen;
        try { _w.packs.InitiateGachaClocks(); }
        finally { Pavomar.Platform.Engine.Log.Written -= Listen; }

        var t = _w.packs.GetGachaModelsFromGSML().ToDictionary(m => m.uID, m => (long)m.T);
        // The cap follows the meaning of T: a running timer is cut to now + 180 * 60, a waiting
        // one to the bare 10,800.
        Assert.Equal(now + 10_800, t["Slot1"]);
        Assert.Equal(10_800, t["Slot2"]);
        Assert.Equal(now + 5_000, t["Slot3"]);
        Assert.Equal(28_800, t["Slot4"]); // the longest kind's eight hours
        // Slot3 lies within its limit, so it keeps its end time and causes no warning.
        Assert.Equal(3, warnings.Count(w => w.Contains("longer than its", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timer_that_ran_out_while_the_game_was_closed_is_ready_at_the_first_tick()
    {
        // The saved end time of 999,000 is already 1,000 seconds behind the server time of
        // 1,000,000.
        _w.session.attachmentDict[SessionDataOperator.GachaKey] =
            """{"GSML":[{"uID":"Slot2","T":999000,"TS":true,"lID":"L1","GT":3,"GS":2,"GSR":0,"AWC":1}]}""";
        _w.session.SetGachaDataToGameOperator();
        _w.packs.InitiateGachaClocks();
        Assert.Equal(1, _ticks.started);

        _w.packs.handleGachaTicks(); // no game time has passed
        var pack = _w.packs.GetGachaModel("Slot2")!;
        // The remainder is not floored at zero: 999,000 - 1,000,000 = -1,000, and a negative value
        // counts as ready too.
        Assert.Equal((EnumData.GachaState.Ready, true, -1000), (pack.GS, pack.waitingOver, pack.remainingTicks));
    }

    [Fact]
    public void The_operator_list_is_the_session_list_and_is_saved_without_run_time_state()
    {
        Assert.False(_w.packs.IsGachaModelAvailable());
        _w.packs.InitiateGachaClocks();
        Assert.Equal(0, _ticks.started); // no list yet

        var held = Held("Slot1", started: true, t: 2_000_000);
        Held("Slot1".Replace('1', '2'));
        // Registering an object that is already listed must not add a second entry, so the list
        // stays at two.
        _w.packs.InitiateGachaUnlockTimer(held); // the same object again
        Assert.Same(_w.session.gachaSessionModelsData, _w.packs.gachaSessionModelsData);
        Assert.Equal(2, _w.session.gachaSessionModelsData!.GSML.Count);
        Assert.Equal(2, _ticks.started);

        // The tick fills in the run-time members before saving (2,000,000 - 1,000,000 seconds
        // remain), so their absence from the saved text means something.
        _w.packs.handleGachaTicks();
        _w.session.UpdateGachaDataToSession();
        string saved = _w.session.attachmentDict[SessionDataOperator.GachaKey]!.GetValue<string>();
        Assert.Contains("\"uID\":\"Slot1\"", saved);
        Assert.DoesNotContain("remainingTicks", saved);
        Assert.DoesNotContain("waitingOver", saved);

        // A load replaces the session's record: the operator follows it.
        _w.session.attachmentDict[SessionDataOperator.GachaKey] = """{"GSML":[{"uID":"Slot4","T":1,"TS":false,"lID":"","GT":0,"GS":0,"GSR":1,"AWC":0}]}""";
        _w.session.SetGachaDataToGameOperator();
        Assert.Equal(new[] { "Slot4" }, _w.packs.GetGachaModelsFromGSML().Select(m => m.uID));
    }

    [Fact]
    public void An_empty_list_asks_to_stop_the_tick_without_the_player_switch_flag()
    {
        _w.packs.handleGachaTicks();
        Assert.Empty(_ticks.cancels); // no list: nothing
        Held("Slot1");
        // Removing the only pack leaves a list that exists but is empty. That case asks for a
        // stop, unlike the missing list above.
        _w.packs.RemoveGachaAsRewared("Slot1");
        _w.packs.handleGachaTicks();
        Assert.Equal(new[] { false }, _ticks.cancels);
    }

    [Fact]
    public void Ads_take_time_off_a_running_timer_up_to_the_limit()
    {
        _w.packs.timeDecreaseByAdInMin = 30;
        _w.packs.maxAdWatchCount = 2;
        var held = Held("Slot1", started: false, t: 7200);
        Assert.False(_w.packs.ReduceTimerByAd(held)); // not started
        _w.packs.StartGachaUnlockTimer(held);
        Assert.True(_w.packs.ReduceTimerByAd(held));
        Assert.True(_w.packs.ReduceTimerByAd(held));
        Assert.False(_w.packs.ReduceTimerByAd(held));
        // Each ad takes 30 * 60 = 1,800 seconds off the end time, so two bring 1,007,200 down to
        // 1,003,600. The refused third ad changes neither T nor the count.
        Assert.Equal((1_000_000 + 7200 - 3600, 2), (held.T, held.AWC));
    }
}
