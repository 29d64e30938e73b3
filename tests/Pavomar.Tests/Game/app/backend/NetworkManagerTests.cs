/*
 * Covers what the player is told when the network fails and how the check made during a match
 * behaves. CheckNetworkByPing ends either in the MatchCheckPassed callback or in an alert with the
 * network marked unavailable; NetworkAlertCallBack then repeats a match check, or hands the retry
 * to the hub when no match check is open. The alert's title is chosen from the static text
 * BackendTransport.HTTPRESPONSECODE, so a test of the titles sets that text first. Three theories
 * check the address and interface rules of MachineNetwork without a service.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Backend;

public class NetworkManagerTests
{
    /// <summary>
    /// Records alerts in the order shown, so tests can count them and read the latest.
    /// </summary>
    private sealed class Alerts : INetworkAlerts
    {
        public readonly List<(string title, string text, EnumData.AlertType type)> Shown = new();
        public void ShowAlert(string title, string text, EnumData.AlertType alertType) => Shown.Add((title, text, alertType));
    }

    private sealed class Analytics : INetworkAnalytics
    {
        public readonly List<(string name, IReadOnlyDictionary<string, string> parameters)> Events = new();
        /// <summary>
        /// A fixed name, so a test can check that it ends up in the event's "LastEvent" parameter.
        /// </summary>
        public string LastEventName => "Home_Opened";
        public void LogFTUEAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Events.Add((eventName, parameters));
    }

    /// <summary>
    /// Builds a manager on the kit's hub and device, so tests steer it through kit.Device and read
    /// its effects from kit.Hub. The settings are passed separately, because some tests point the
    /// manager at another address than the kit's service.
    /// </summary>
    private static (NetworkManager nm, Alerts alerts, Analytics analytics) Make(BackendTestKit kit, BackendSettings settings)
    {
        var nm = new GameObject("NetworkManager").AddComponent<NetworkManager>();
        var alerts = new Alerts();
        var analytics = new Analytics();
        nm.Init(kit.Hub, settings, alerts, analytics, kit.Device);
        return (nm, alerts, analytics);
    }

    [Theory]
    [InlineData("Request timeout after 5 s", false, "LOW NETWORK", NetworkManager.ServerFailureText)]
    [InlineData("Cannot connect: Connection refused", false, "CONNECTION ERROR", NetworkManager.ServerFailureText)]
    [InlineData("", false, "CONNECTION ERROR", NetworkManager.ServerFailureText)]
    [InlineData("Request timeout after 5 s", true, "NO NETWORK", NetworkManager.NoNetworkText)]
    public async Task TheAlertTitleFollowsTheLastTransportError(string lastError, bool notReachable, string title, string text)
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (nm, alerts, analytics) = Make(kit, kit.Settings());
        // Set after Make and right before the alert, since the title is derived from whatever
        // error text is there at that moment.
        BackendTransport.HTTPRESPONSECODE = lastError;
        nm.showNoNetworkAlert(notReachable);
        Assert.Equal((title, text, EnumData.AlertType.NoNetworkAlert), alerts.Shown.Single());
        // An unreachable network replaces the earlier text, so the timeout in the last case gives
        // "NO NETWORK" and not "LOW NETWORK".
        if (notReachable) Assert.Equal("NotReachable", BackendTransport.HTTPRESPONSECODE);
        // The last event is read because a once-only event may come before it. The parameter's key
        // is spelled this way in the code and has to match.
        Assert.Equal(BackendTransport.HTTPRESPONSECODE, analytics.Events[^1].parameters["ResponceCode"]);
    }

    [Fact]
    public async Task TwoFailuresInARowShowOneAlertAndTheOnceEventIsSentOncePerProcess()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (nm, alerts, analytics) = Make(kit, kit.Settings());
        nm.showNoNetworkAlert(false);
        nm.showNoNetworkAlert(false);
        // The second failure comes while the first alert is still open, so it adds neither an
        // alert nor an event.
        Assert.Single(alerts.Shown);
        Assert.Equal(new[] { "NoNetworkOnce", "NoNetwork" }, analytics.Events.Select(e => e.name));
        Assert.Equal("16", analytics.Events[1].parameters["RAMInt"]);
        Assert.Equal("Home_Opened", analytics.Events[1].parameters["LastEvent"]);

        // Sets up the state that the callback has to undo: the hub waiting on the network and the
        // network marked unavailable.
        kit.Hub.networkState = EnumData.NetworkState.CheckNetwork;
        NetworkManager.IsNetworkAvailable = false;
        nm.NetworkAlertCallBack();
        Assert.True(NetworkManager.IsNetworkAvailable);
        Assert.Equal(EnumData.NetworkState.NetworkAvailable, kit.Hub.networkState);
        // No match check is open, so the retry goes to the hub.
        Assert.Equal(1, kit.Hub.PendingRetries);

        nm.showNoNetworkAlert(false);
        // The callback closed the alert, so a new failure shows again. It adds "NoNetwork" but not
        // "NoNetworkOnce", which was already sent.
        Assert.Equal(2, alerts.Shown.Count);
        Assert.Equal(new[] { "NoNetworkOnce", "NoNetwork", "NoNetwork" }, analytics.Events.Select(e => e.name));
    }

    [Fact]
    public async Task TheMatchCheckReachesTheServiceWithoutTheAppTokenInItsPath()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (nm, alerts, _) = Make(kit, kit.Settings());
        int passed = 0;
        nm.MatchCheckPassed = () => passed++;
        nm.CheckNetworkByPing();
        // The flag is set by the call itself and stays up until the answer has been handled.
        Assert.True(nm.isNetworkCheckingFromPVP);
        kit.Pump(() => passed == 1);
        Assert.False(nm.isNetworkCheckingFromPVP);
        Assert.True(NetworkManager.IsNetworkAvailable);
        Assert.Empty(alerts.Shown);
        Assert.Equal(kit.Url + "/1.0/external/networkcheck", nm.CC_URL);
        // The address is readable on the manager, so the app token must not be part of it.
        Assert.DoesNotContain(BackendTestKit.AppToken, nm.CC_URL);
        Assert.Equal(1, kit.Received("/1.0/external/networkcheck"));
    }

    [Fact]
    public async Task AFailedMatchCheckHoldsTheTurnBehindTheAlertAndEveryRetryChecksAgain()
    {
        var kit = await BackendTestKit.StartAsync();
        string url = kit.Url;
        // Only the server stops. The kit stays alive to run frames, and its address is saved
        // beforehand.
        await kit.Server.StopAsync();
        var (nm, alerts, _) = Make(kit, kit.Settings(url: url));
        int passed = 0;
        nm.MatchCheckPassed = () => passed++;

        nm.CheckNetworkByPing();
        kit.Pump(() => alerts.Shown.Count == 1);
        Assert.Equal("CONNECTION ERROR", alerts.Shown[0].title);
        Assert.False(NetworkManager.IsNetworkAvailable);
        // A finished check leaves this null, even a failed one, so a retry can start a new check.
        Assert.Null(nm.pvNetworkChecking);

        nm.NetworkAlertCallBack(); // the player taps RETRY: a new check, still failing
        // A second alert can only come from a second check, which shows that the tap started one.
        kit.Pump(() => alerts.Shown.Count == 2);
        Assert.Equal(0, passed);
        // The retry belongs to the match check, so the hub gets none, unlike after an ordinary
        // failure.
        Assert.Equal(0, kit.Hub.PendingRetries);

        // A machine without a network, its backend on this machine: the check still goes out (and fails as before).
        kit.Device.HasNetworkConnection = false;
        nm.NetworkAlertCallBack();
        kit.Pump(() => alerts.Shown.Count == 3);
        // The title is not "NO NETWORK": with the backend on this machine the missing network is
        // ignored, the request goes out and its own error decides.
        Assert.Equal("CONNECTION ERROR", alerts.Shown[2].title);
        await kit.DisposeAsync();
    }

    [Fact]
    public async Task AMachineWithoutANetworkWhoseBackendIsElsewhereIsToldSoAtOnce()
    {
        await using var kit = await BackendTestKit.StartAsync();
        // A host that is not this machine, so the state of the device's network counts.
        var elsewhere = kit.Settings(url: "http://backend.pavomar.test:8080");
        var (nm, alerts, _) = Make(kit, elsewhere);
        kit.Device.HasNetworkConnection = false;
        Assert.False(nm.DeviceHasConnection);
        nm.CheckNetworkByPing();
        // Read without pumping: the alert is shown within the call, before a request could be
        // made.
        Assert.Equal(("NO NETWORK", NetworkManager.NoNetworkText), (alerts.Shown.Single().title, alerts.Shown.Single().text));
        Assert.False(NetworkManager.IsNetworkAvailable);
        Assert.Null(nm.pvNetworkChecking); // no request was sent
        Assert.Equal("NotReachable", BackendTransport.HTTPRESPONSECODE);

        kit.Device.HasNetworkConnection = true;
        // The connection is looked up again on each read, so a returning network is seen by the
        // same manager.
        Assert.True(nm.DeviceHasConnection);
    }

    /// <summary>An interface counts when it is up, is not the loopback and has an address beyond its own link.</summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("lo:up:loopback:routable", false)]
    [InlineData("eth0:down:-:routable", false)]
    [InlineData("eth0:up:-:link-only", false)]
    [InlineData("lo:up:loopback:routable eth0:up:-:routable", true)]
    [InlineData("wlan0:down:-:routable tun0:up:-:routable", true)]
    public void TheMachineHasANetworkWhenAnInterfaceIsUpWithAnAddressOfItsOwn(string interfaces, bool usable)
    {
        // Each entry is name:state:loopback:reach. "eth0:up:-:routable" becomes an interface that
        // is up, not loopback and routable. Removing empty entries matters for the first case,
        // where an empty entry would have no second field to read.
        var facts = interfaces.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(i => i.Split(':'))
            .Select(f => new NetworkInterfaceFacts(f[0], f[1] == "up", f[2] == "loopback", f[3] == "routable"));
        Assert.Equal(usable, MachineNetwork.HasUsableInterface(facts));
    }

    /// <summary>
    /// Loopback, link-local and unspecified addresses do not count, in either IP version. An
    /// address in a private range does, because it reaches beyond the link.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.3", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("192.168.1.20", true)]
    [InlineData("2001:db8::5", true)]
    public void OnlyAnAddressBeyondTheMachineAndItsLinkIsRoutable(string address, bool routable) =>
        Assert.Equal(routable, MachineNetwork.IsRoutable(System.Net.IPAddress.Parse(address)));

    /// <summary>
    /// Loopback is recognised as a name, as an IPv4 address and as a bracketed IPv6 address,
    /// whatever the port. An address in the local network is still another machine.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://[::1]:5000/", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("", true)]
    [InlineData("https://backend.example.org", false)]
    [InlineData("http://192.168.1.20:5000", false)]
    public void ABackendOnThisMachineIsReachedWhateverTheNetwork(string address, bool here) =>
        Assert.Equal(here, MachineNetwork.IsOnThisMachine(address));

    [Fact]
    public async Task TheMatchsCheckEndsInItsOwnCallbackAndLeavingTheMatchDropsIt()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (nm, alerts, _) = Make(kit, kit.Settings());
        // The match uses the interface, whose check takes the callback as an argument; the
        // manager's own overload takes none and uses MatchCheckPassed.
        IMatchNetwork match = nm;
        int passed = 0;
        match.CheckNetworkByPing(() => passed++);
        kit.Pump(() => passed == 1);
        Assert.Empty(alerts.Shown);

        // A check still running when the match is left never reaches the board of that match.
        match.CheckNetworkByPing(() => passed++);
        match.ResetNetworkOnScenes();
        Assert.Null(nm.MatchCheckPassed);
        // A further check without a callback runs to its end, giving a dropped callback time to be
        // called by mistake. The count stays at 1, from the first check.
        nm.CheckNetworkByPing();
        kit.Pump(() => nm.pvNetworkChecking == null);
        Assert.Equal(1, passed);
    }

    [Fact]
    public async Task LeavingTheMatchStopsTheCheckAndCountsTheNetworkAsAvailable()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (nm, alerts, _) = Make(kit, kit.Settings());
        int passed = 0;
        nm.MatchCheckPassed = () => passed++;
        // Starts as unavailable, so the true value after the reset can only come from the code
        // under test.
        NetworkManager.IsNetworkAvailable = false;
        nm.CheckNetworkByPing();
        // Makes sure a check is really running, otherwise the reset would have nothing to stop.
        Assert.NotNull(nm.pvNetworkChecking);
        nm.ResetNetworkOnScenes();
        Assert.Null(nm.pvNetworkChecking);
        Assert.True(NetworkManager.IsNetworkAvailable);
        Assert.False(nm.isNetworkCheckingFromPVP);
        kit.Host.RunFrames(30);
        // The service answers in real time and not in frames, so the pause lets a late answer
        // arrive, and the frames after it would deliver it.
        Thread.Sleep(50);
        kit.Host.RunFrames(5);
        Assert.Equal(0, passed);
        Assert.Empty(alerts.Shown);
    }

    [Fact]
    public async Task APurchaseTapWithinASecondOfTheLastIsIgnored()
    {
        await using var kit = await BackendTestKit.StartAsync();
        var (nm, _, _) = Make(kit, kit.Settings());
        nm.CanPurchaseReset();
        Assert.False(kit.Hub.canPurchase);
        kit.Host.RunSeconds(0.5f);
        Assert.False(kit.Hub.canPurchase);
        // The lock lasts about a second: at 0.5 s it still holds, at 0.5 + 0.55 = 1.05 s it is
        // gone.
        kit.Host.RunSeconds(0.55f);
        Assert.True(kit.Hub.canPurchase);
    }

    [Fact]
    public async Task ABackendRequestRefusedByAStoppedServiceShowsConnectionError()
    {
        var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        // The log-in has to succeed before the server stops, so that the failure comes from the
        // download request.
        kit.LogIn(cc);
        var (nm, alerts, _) = Make(kit, kit.Settings());
        await kit.Server.StopAsync();
        cc.DownloadGameDataFromCollectionsAndCatalogue(new DownloadDataModel { key = "CONFIGDATA" });
        kit.Pump(() => kit.Hub.NoNetwork == 1);
        // The kit's hub only counts the report, so the alert is asked for here. Its title comes
        // from the error text the refused request left behind.
        nm.showNoNetworkAlert(false); // what the hub's no-network entry does
        Assert.Equal("CONNECTION ERROR", alerts.Shown.Single().title);
        await kit.DisposeAsync();
    }
}
