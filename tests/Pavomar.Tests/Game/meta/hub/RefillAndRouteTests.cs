/*
 * Checks the two calculations behind energy and the return from a match, without booting the game.
 * EnergyRefill.Step takes energy and the refill time by reference, adds the whole units due at the
 * given time and returns how many it added; each test feeds it successive clock readings in
 * seconds. One test runs it together with SessionDataOperator, because a save also touches the
 * refill time. ReturnRoute.After turns a finished match's record into a route, from which the
 * screen request and the back stack are built.
 */
namespace Pavomar.Tests.Hub;

/// <summary>Energy over time and the routes back from a match.</summary>
public class RefillAndRouteTests
{
    // 30 energy over 150 minutes: one unit every 300 seconds.
    [Theory]
    [InlineData(0, 299, 0, 0)]
    [InlineData(0, 300, 1, 300)]
    [InlineData(0, 1000, 3, 900)]
    [InlineData(10, 1000, 3, 900)]
    [InlineData(28, 1000, 2, 1000)]
    [InlineData(29, 100000, 1, 100000)]
    public void EnergyRefillsInWholeUnitsAndTheRefillTimeMovesByTheUnitsOnly(int energy, long away, int gained, long advanced)
    {
        var refill = new EnergyRefill();
        int e = energy;
        long stamp = 5000;
        // From energy 0, 1000 s away gives 3 units for 900 s, so the time moves from 5000 to 5900
        // and 100 s stay on account. From 28, three units are due but two fit; energy is then full
        // and the time moves by the whole 1000 s.
        int got = refill.Step(ref e, ref stamp, 5000 + away, 30, 150);
        Assert.Equal(gained, got);
        Assert.Equal(Math.Min(30, energy + gained), e);
        Assert.Equal(5000 + advanced, stamp);
    }

    [Fact]
    public void TheFractionOfTheNextUnitIsKeptAcrossTicks()
    {
        var refill = new EnergyRefill();
        int e = 0;
        long stamp = 0;
        // 1000 s: 3 units and 100 s towards the fourth; 200 s later the fourth unit is in.
        refill.Step(ref e, ref stamp, 1000, 30, 150);
        // The first step left the time at 900. 1199 is 299 s after that, one short of a unit; 1200
        // completes it.
        Assert.Equal(0, refill.Step(ref e, ref stamp, 1199, 30, 150));
        Assert.Equal(1, refill.Step(ref e, ref stamp, 1200, 30, 150));
        Assert.Equal(4, e);
        Assert.Equal(1200, stamp);
        // 30 units over 150 minutes, which is 9000 s, as energy per second.
        Assert.Equal(30f / 9000f, refill.forEachSeconValue);
    }

    [Fact]
    public void FullEnergyGainsNothingHoweverLongAwayAndTheRefillCountsFromWhenItDrops()
    {
        var refill = new EnergyRefill();
        int e = 30;
        long stamp = 100;
        Assert.Equal(0, refill.Step(ref e, ref stamp, 1_000_000, 30, 150));
        Assert.Equal(30, e);
        // At full energy the refill time follows the clock. If it stayed at 100, the waiting time
        // would be paid out as soon as energy was spent.
        Assert.Equal(1_000_000, stamp);
        e = 25; // spent
        // Counted from the moment energy was last seen full: 299 s give nothing, 300 s give one
        // unit.
        Assert.Equal(0, refill.Step(ref e, ref stamp, 1_000_299, 30, 150));
        Assert.Equal(1, refill.Step(ref e, ref stamp, 1_000_300, 30, 150));
    }

    [Fact]
    public void AClockSetBackByLessThanAUnitGivesNothingUntilItPassesTheRefillTime()
    {
        var refill = new EnergyRefill();
        int e = 0;
        long stamp = 10_000;
        // The clock reads 200 s before the refill time, less than a 300 s unit, so the time is
        // left alone and nothing is taken away.
        Assert.Equal(0, refill.Step(ref e, ref stamp, 9_800, 30, 150));
        Assert.Equal(10_000, stamp);
    }

    [Theory]
    [InlineData(0, 301)]                  // a refill time more than one unit (300 s) ahead
    [InlineData(0, 315_360_000)]          // ten years ahead
    [InlineData(30, 315_360_000)]         // full energy: the refill counts from now once it drops
    public void ARefillTimeMoreThanAUnitAheadOfTheClockCountsFromNowAndSaysSo(int energy, long ahead)
    {
        const long now = 1_800_000_000;
        var warnings = new List<string>();
        void Listen(Pavomar.Platform.LogLevel level, string m) { if (level == Pavomar.Platform.LogLevel.Warning) warnings.Add(m); }
        // The log event is shared, so the listener is removed in the finally block; otherwise it
        // would go on gathering lines from later tests.
        Pavomar.Platform.Engine.Log.Written += Listen;
        try
        {
            var refill = new EnergyRefill();
            int e = energy;
            long stamp = now + ahead;
            Assert.Equal(0, refill.Step(ref e, ref stamp, now, 30, 150));
            // The refill time is pulled back to now. Left ten years ahead, it would hold back
            // energy until the clock caught up.
            Assert.Equal(now, stamp);
            Assert.Single(warnings, w => w.Contains("energy refill time", StringComparison.Ordinal));
            if (energy < 30) Assert.Equal(1, refill.Step(ref e, ref stamp, now + 300, 30, 150)); // a unit later, a unit more
            // The later step adds no second warning, because the refill time has been put right by
            // then.
            Assert.Single(warnings);
        }
        finally { Pavomar.Platform.Engine.Log.Written -= Listen; }
    }

    [Fact]
    public void ASaveKeepsTheRefillTimeWhileEnergyIsBelowTheMaximumAndFollowsTheClockWhenFull()
    {
        var clock = new ManualDeviceClock(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        // Starts from a fresh Utility before the manual clock goes in, so no earlier test's state
        // affects the ticks.
        Utility.ResetInstance();
        Utility.Clock = clock;
        try
        {
            var session = new SessionDataOperator();
            long start = Utility.Instance.GetCurrentServerTicks();
            session.Energy = 10;
            session.LastLoginTimeTick = start;
            var refill = new EnergyRefill();
            int max = session.MaximumEnergy, minutes = new EnergyFillData().timeToFillEnergyInMin;
            long perUnit = minutes * 60L / max;

            // Two and a half units: two are paid and half a unit must survive the save below.
            clock.Advance(perUnit * 2.5);
            int e = session.Energy;
            long stamp = session.LastLoginTimeTick;
            Assert.Equal(2, refill.Step(ref e, ref stamp, Utility.Instance.GetCurrentServerTicks(), max, minutes));
            session.Energy = e;
            session.LastLoginTimeTick = stamp;
            session.PrepareJsondataToUploadCC(local: true);
            // The save must not move the refill time to the clock, or the half unit would be lost.
            Assert.Equal(start + 2 * perUnit, session.LastLoginTimeTick);

            // Half a unit more and the half kept across the save makes a third unit.
            clock.Advance(perUnit * 0.5);
            // Read back from the session, not taken from the locals, so that whatever the save
            // changed enters the next step.
            e = session.Energy;
            stamp = session.LastLoginTimeTick;
            Assert.Equal(1, refill.Step(ref e, ref stamp, Utility.Instance.GetCurrentServerTicks(), max, minutes));

            session.Energy = max;
            clock.Advance(50);
            session.PrepareJsondataToUploadCC(local: true);
            Assert.Equal(Utility.Instance.GetCurrentServerTicks(), session.LastLoginTimeTick);
        }
        finally { Utility.ResetInstance(); }
    }

    /// <summary>
    /// The first argument is the value ReturnRoute.After chooses the campaign route by. The
    /// defaults of tour 2, city 1 and Hard are not zero, so a position reset to 0 stands out in the
    /// rows.
    /// </summary>
    private static MatchData Campaign(int unlocked, int tour = 2, int city = 1, EnumData.LevelDifficulty diff = EnumData.LevelDifficulty.Hard) =>
        new() { gameMode = EnumData.GameMode.Campaign, lastlevelDiffCityTour = unlocked, tourOrder = tour, cityOrder = city, levelDifficulty = diff };

    [Theory]
    [InlineData(0, ReturnRoute.LevelList, 2, 1, 1, "Level", "Home,Tour,City")]
    [InlineData(1, ReturnRoute.CityForDifficulty, 2, 0, 2, "City", "Home,Tour")]
    [InlineData(2, ReturnRoute.CityForNextCity, 2, 1, 1, "City", "Home,Tour")]
    [InlineData(3, ReturnRoute.TourList, 2, 0, 0, "Tour", "Home")]
    [InlineData(4, ReturnRoute.None, 7, 8, 9, null, "")]
    [InlineData(17, ReturnRoute.None, 7, 8, 9, null, "")]
    public void TheCampaignReturnRouteFollowsWhatTheMatchUnlocked(int unlocked, int screen, int tour, int city, int diff, string? name, string stack)
    {
        // 7, 8 and 9 are the position passed in. They come back unchanged for the values 4 and 17,
        // which choose no route, and so differ from any position taken from the match.
        var route = ReturnRoute.After(Campaign(unlocked), false, 7, 8, 9);
        Assert.Equal((screen, false, tour, city, diff), (route.CampaignScreen, route.Lobby, route.Tour, route.City, route.Difficulty));
        // With no campaign route there is no request, so the name is null, and the back stack
        // below is empty.
        Assert.Equal(name, ReturnRoute.RequestOf(route.CampaignScreen, route.Tour, route.City)?.ScreenName);
        Assert.Equal(stack, string.Join(",", ReturnRoute.BackStackOf(route.CampaignScreen, route.Tour).Select(r => r.ScreenName)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APlayerVersusPlayerMatchReturnsToTheLobbiesExceptAtTutorialStep4A(bool at4A, bool lobby)
    {
        // At step 4A neither the lobby flag nor a campaign screen is set, so this route leads
        // nowhere by itself.
        var route = ReturnRoute.After(new MatchData { gameMode = EnumData.GameMode.AsyncPvP }, at4A, 1, 2, 0);
        Assert.Equal(lobby, route.Lobby);
        Assert.Equal(ReturnRoute.None, route.CampaignScreen);
    }
}
