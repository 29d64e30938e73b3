/*
 * Joins the real event hub and win counters to a test session from SessionTestKit, to show that
 * both work on the data service's current session and not on figures of their own.
 */
using Pavomar.Platform;
using Pavomar.Tests.Session;

namespace Pavomar.Tests.Alerts;

public class SessionEventTests
{
    [Fact]
    public void TheEventHubReadsTheDataServicesSessionAndHearsItsLevelUps()
    {
        using var kit = new SessionTestKit();
        // Emptied first, so that finding the hub there afterwards proves Init registered it.
        kit.Data.Wiring.sessionEvents = null;
        var events = new GameObject("Events").AddComponent<UIEventManager>();
        events.Init(kit.Data);
        Assert.Same(events, kit.Data.Wiring.sessionEvents);

        var heard = new List<string>();
        events.CashChangedEvent += c => heard.Add("cash " + c);
        events.PlayerLevelChangedEvent += l => heard.Add("level " + l);
        kit.Session.Cash = 1500;
        // Setting Cash raised nothing by itself; otherwise "cash 1500" would be heard twice.
        events.RaiseValueChanged(EnumData.CurrencyType.Cash);
        Assert.Equal(new[] { "cash 1500" }, heard);

        heard.Clear();
        kit.Session.PlayerLevel = 1;
        int need = kit.Data.Catalogue.configDataOperator!.playerLevelXpLevelConfigDict[1];
        // Experience exactly equal to the need of level 1 is enough to reach level 2, and 0 is
        // left over.
        kit.Session.PlayerXP = need;
        events.PlayerXPUpdated();
        Assert.Equal(new[] { "level 2" }, heard);
        Assert.Equal(0, kit.Session.PlayerXP);

        // A new session store (the next load) is read from then on.
        kit.Data.sessionDataOperator = new SessionDataOperator(kit.Data) { Cash = 20 };
        heard.Clear();
        events.CashUpdated();
        Assert.Equal(new[] { "cash 20" }, heard);

        // Without a session there is no value to read: the raise ends quietly and the listener is
        // not called with a 0.
        kit.Data.sessionDataOperator = null;
        heard.Clear();
        events.CashUpdated();
        Assert.Empty(heard);
    }

    [Fact]
    public void TheWonMatchCountersAreTheSessions()
    {
        using var kit = new SessionTestKit();
        var counters = new SessionWinCounters(kit.Data);
        // Set after the counters were built, so reading 6 shows they look it up in the session on
        // each read; the write below goes the other way.
        kit.Session.WinsCount = 6;
        kit.Session.AdsWinsCount = 3;
        Assert.Equal(6, counters.WinsCount);
        counters.AdsWinsCount = 0;
        Assert.Equal(0, kit.Session.AdsWinsCount);
    }
}
