using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>
/// A player whose backend is on another machine, on the booted game: when this machine has no usable network, a
/// real-money purchase gets the "NO NETWORK" alert and no store sheet; with a network the store opens as usual.
/// </summary>
public class OfflineShopBootTests
{
    /// <summary>Requests to the backend's far-away name reach the kit's service on this machine.</summary>
    private sealed class ElsewhereHandler : DelegatingHandler
    {
        private readonly Uri _real;
        public ElsewhereHandler(string real) : base(new SocketsHttpHandler()) { _real = new Uri(real); }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            request.RequestUri = new UriBuilder(request.RequestUri!) { Scheme = _real.Scheme, Host = _real.Host, Port = _real.Port }.Uri;
            return base.SendAsync(request, cancellationToken);
        }
    }

    private static readonly NetworkInterfaceFacts Loopback = new("lo", true, true, true);
    private static readonly NetworkInterfaceFacts Ethernet = new("eth0", true, false, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_real_money_purchase_on_a_machine_without_a_network_says_no_network(bool online)
    {
        await using var kit = await BootKit.StartAsync();
        var interfaces = new List<NetworkInterfaceFacts> { Loopback, Ethernet };
        var hub = kit.Launch(s =>
        {
            s.Backend!.ApiBaseUrl = "http://backend.pavomar.test:8080";
            s.HttpHandler = new ElsewhereHandler(kit.Backend.Url);
            s.Device = new LocalMachineDevice(() => interfaces);
        });
        kit.TapPlay();
        kit.RunUntilHome();
        kit.RunUntil(() => hub.IAPStoreRef.IsInitialized, "the store's set-up");
        kit.Ui.Click("ShopTab");
        kit.RunUntil(() => !hub.metaUIHandler!.isTransitionAnimPlaying, "the slide to the shop");
        var shop = (ShopUIHandler)hub.metaUIHandler!.GetScreen(MetaScreenNames.Shop)!;

        if (!online) interfaces.Remove(Ethernet);
        shop.TileOf(shop.goldDataList[0])!.OnButtonClick();
        kit.Ui.WaitForTransitions();
        var alerts = kit.Alerts().Where(a => a.alertType == EnumData.AlertType.NoNetworkAlert).ToList();
        if (online)
        {
            Assert.Empty(alerts);
            Assert.True(kit.Ui.Exists("Buy"));
        }
        else
        {
            Assert.Equal(NetworkManager.NoNetworkTitle, Assert.Single(alerts).View.title.text);
            Assert.False(kit.Ui.Exists("Buy"));
        }
        Assert.Empty(kit.Errors);
    }
}
