/*
 * Starts the service with each mix of the two trust options and shows that receipts and identities
 * are judged separately. The receipt and the Facebook token are signed with the test kit's keys,
 * so a refusal comes from the option and not from a bad signature. The second test reads the
 * defaults and what the embedded service turns on.
 */
using System.Net;
using System.Text.Json.Nodes;
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>Whoever holds the stand-ins' keys can sign their receipts and identities: a service takes them only when told to.</summary>
public class StandInTrustTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public async Task Stand_in_receipts_and_identities_are_taken_only_when_the_settings_trust_them(bool receipts, bool identities)
    {
        await using var kit = await BackendTestKit.StartAsync(o =>
        {
            o.TrustStandInReceipts = receipts;
            o.TrustStandInIdentities = identities;
        });
        string session = await kit.NewSessionAsync("dev-trust");
        string player = kit.Server.Store.FindPlayer("device", "dev-trust")!;

        string purchase = """{"orderId":"GPA.77","productId":"gold_pack_1"}""";
        var validation = new JsonObject { ["PurchaseData"] = purchase, ["PurchaseDataSignature"] = SignedTokens.SignPurchase(purchase, BackendTestKit.StoreKey) };
        var (status, answer) = await kit.PostAsync("/1.0/iap/googleplay/validate", validation.ToJsonString(), session);
        // An untrusted receipt still gets 200, with the refusal in Valid and Status; an untrusted
        // identity gets 401 below.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(receipts, (bool)answer!["Valid"]!);
        Assert.Equal(receipts ? "Valid" : "StandInNotTrusted", (string?)answer["Status"]);
        // A refused receipt must leave no record, so the order id stays without a player.
        Assert.Equal(receipts ? player : null, kit.Server.Store.ReceiptPlayer("GPA.77"));

        var link = new JsonObject { ["FacebookAccessToken"] = kit.Token(SocialIdentity.Facebook, "fb-trust") }.ToJsonString();
        var (linked, linkAnswer) = await kit.PostAsync("/1.0/player/link/facebook", link, session);
        // Sends the same body without a session. It finds the device's player only because the
        // link call came first.
        var (loggedIn, loginAnswer) = await kit.PostAsync("/1.0/login/facebook", link);
        if (identities)
        {
            Assert.Equal(HttpStatusCode.OK, linked);
            Assert.Equal(HttpStatusCode.OK, loggedIn);
            Assert.Equal(player, (string?)loginAnswer!["ChilliConnectId"]);
        }
        else
        {
            foreach (var (s, a) in new[] { (linked, linkAnswer), (loggedIn, loginAnswer) })
            {
                Assert.Equal(HttpStatusCode.Unauthorized, s);
                Assert.Equal("InvalidIdentityToken", (string?)a!["ErrorName"]);
            }
            // Neither the refused link nor the refused log-in may leave an identity behind.
            Assert.Null(kit.Server.Store.FindPlayer("facebook", "fb-trust"));
        }
    }

    [Fact]
    public async Task A_service_trusts_no_stand_in_unless_told_and_the_embedded_one_trusts_both()
    {
        var options = new BackendOptions();
        Assert.False(options.TrustStandInReceipts);
        Assert.False(options.TrustStandInIdentities);

        string data = Path.Combine(Path.GetTempPath(), "pavomar-trust-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed when the try block ends, so the service has stopped before finally deletes
            // its folder.
            await using var backend = await EmbeddedBackend.StartAsync(data, null);
            Assert.True(backend.Server.Options.TrustStandInReceipts);
            Assert.True(backend.Server.Options.TrustStandInIdentities);
        }
        finally { Directory.Delete(data, true); }
    }
}
