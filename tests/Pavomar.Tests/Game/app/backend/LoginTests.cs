/*
 * Follows a client's log-in from its first poll to the stored account, and through its failures.
 * Each checkCCState call is one step of a state machine: it connects, sends the log-in and, after
 * the answer has set LoginSuccess or LoginFailed, finishes or tries again. Further launches are
 * played by making a new client on the same kit, so preferences and the server's store carry over.
 * The ids in ChilliConnectManager are static and outlive a client, so tests that need a cold start
 * call ResetStatics first. The sealed subclasses choose the store kind.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Backend;

public abstract class LoginTests : StoreTestClass
{
    [StoreFact]
    public async Task FirstLaunchLogsInWithTheDeviceAndTellsTheHubOnTheSecondPollAfterTheAnswer()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();

        cc.checkCCState(); // NotStarted: connect
        Assert.Equal(ChilliConnectManager.CCState.Connected, cc.currentCCState);
        cc.checkCCState(); // Connected: the device log-in goes out
        Assert.Equal(ChilliConnectManager.CCState.LoginStarted, cc.currentCCState);
        // Taken right after the call, so that the check below can tell an answer delivered within
        // the same frame from a later one.
        long callFrame = GameTime.FrameCount;

        // The condition only looks at the state and does not poll, so it is the answer itself that
        // sets LoginSuccess.
        kit.Pump(() => cc.currentCCState == ChilliConnectManager.CCState.LoginSuccess);
        Assert.True(GameTime.FrameCount > callFrame, "the answer must arrive on a later frame than the call");
        Assert.False(kit.Hub.OffMainThread);

        // The first poll after the answer only moves the state to Done; the hub is told by the
        // poll after that.
        cc.checkCCState();
        Assert.Equal(ChilliConnectManager.CCState.Done, cc.currentCCState);
        Assert.Equal(0, kit.Hub.LoginDone);
        cc.checkCCState();
        Assert.Equal(1, kit.Hub.LoginDone);

        string id = ChilliConnectManager.CCID!;
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(id, kit.Prefs.GetString("CCID"));
        // On a device log-in the current account and the guest account are the same.
        Assert.Equal(id, kit.Prefs.GetString("GuestCCID"));
        Assert.Equal(kit.Device.PlatformDeviceId, kit.Prefs.GetString("SIDI"));
        // The first launch sends no version; the next test shows it going out on the second.
        Assert.Equal(0, kit.Received("/1.0/player/properties/set"));
        Assert.Null(kit.Server.Store.GetProperty(id, "Version"));
    }

    [StoreFact]
    public async Task TheVersionPropertyIsSentOnTheSecondLaunchAndNotAgainOnTheThird()
    {
        await using var kit = await StartKit();
        kit.LogIn(kit.NewClient());
        string id = ChilliConnectManager.CCID!;

        kit.LogIn(kit.NewClient());
        // The preference marks the version as sent, so waiting for it ensures that the third
        // launch starts with it present.
        kit.Pump(() => kit.Prefs.HasKey("CURRVERSION"));
        Assert.Equal(10531, kit.Prefs.GetInt("CURRVERSION"));
        // The same number is kept as an integer in the preferences and as text in the store.
        Assert.Equal("10531", kit.Server.Store.GetProperty(id, "Version"));
        Assert.Equal(id, ChilliConnectManager.CCID);

        kit.LogIn(kit.NewClient());
        // No request is expected, so a few frames are run to let a wrong one show up in the count.
        kit.Host.RunFrames(5);
        Assert.Equal(1, kit.Received("/1.0/player/properties/set"));
    }

    [StoreTheory]
    [InlineData(SocialIdentity.Facebook)]
    [InlineData(SocialIdentity.Google)]
    [InlineData(SocialIdentity.Apple)]
    public async Task AnUnknownSocialIdentityFallsBackToTheDeviceAndIsLinkedSilentlySoItsNextLogInReachesTheSameAccount(SocialIdentity kind)
    {
        await using var kit = await StartKit();
        string token = kit.Token(kind, "user-" + kind, "Ann " + kind);
        // Has to come before the log-in, which tries the social path first when an identity is
        // present.
        SetIdentity(kit.Identities, kind, token);

        kit.LogIn(kit.NewClient());
        string deviceAccount = ChilliConnectManager.CCID!;
        Assert.Equal(deviceAccount, kit.Prefs.GetString("GuestCCID"));
        Assert.Empty(kit.Hub.Errors);
        // One social attempt that finds no account, then one device log-in; the refusal in between
        // must not reach the player as an error.
        Assert.Equal(1, kit.Received(LoginPath(kind)));
        Assert.Equal(1, kit.Received("/1.0/login/mobiledevice"));

        // The device and the social identity make two. The link goes out after the log-in is done,
        // so it needs its own wait.
        kit.Pump(() => kit.Server.Store.Identities(deviceAccount).Count == 2);
        Assert.Contains(kit.Server.Store.Identities(deviceAccount), i => i.kind == StandInSigning.KindOf(kind) && i.subject == "user-" + kind);
        Assert.Equal(0, kit.Hub.Calls.Count(c => c.StartsWith("APIFailed", StringComparison.Ordinal)));

        // Next cold start, the same identity, another device: the social log-in finds the account.
        kit.Prefs.DeleteKey("SIDI");
        kit.Device.PlatformDeviceId = "another-device";
        ChilliConnectManager.ResetStatics();
        // With the stored identifier, the platform identifier and the statics all changed, a
        // device log-in would open a different account. Reaching the same one proves that the
        // social identity found it.
        kit.LogIn(kit.NewClient());
        Assert.Equal(deviceAccount, ChilliConnectManager.CCID);
        // Still the one request from the first launch, so there was no fallback this time.
        Assert.Equal(1, kit.Received("/1.0/login/mobiledevice"));
        if (kind == SocialIdentity.Facebook)
        {
            // Name and id come from the token built above, "Ann " and "user-" followed by the
            // kind.
            Assert.Equal("Ann Facebook", kit.Identities.fbName);
            Assert.Equal("user-Facebook", kit.Identities.fbId);
        }
        if (kind == SocialIdentity.Google)
        {
            Assert.Equal("Ann Google", kit.Identities.googleName);
            Assert.Contains("UpdatePlayerNameIconByGoogle", kit.Hub.Calls);
        }
        if (kind == SocialIdentity.Apple) Assert.Contains("UpdatePlayerNameIconByApple", kit.Hub.Calls);
    }

    /// <summary>
    /// Apple identities use the game center path, which the default arm returns.
    /// </summary>
    private static string LoginPath(SocialIdentity kind) => kind switch
    {
        SocialIdentity.Facebook => "/1.0/login/facebook",
        SocialIdentity.Google => "/1.0/login/google",
        _ => "/1.0/login/gamecenter",
    };

    /// <summary>
    /// Stores the value in the field that belongs to the identity. A kind other than Facebook or
    /// Google is written to the Apple field.
    /// </summary>
    internal static void SetIdentity(SocialIdentityState ids, SocialIdentity kind, string value)
    {
        switch (kind)
        {
            case SocialIdentity.Facebook: ids.fbAccessToken = value; break;
            case SocialIdentity.Google: ids.googleAuthCode = value; break;
            default: ids.appleUserID = value; break;
        }
    }

    [StoreTheory]
    [InlineData("bare-user-id")]
    [InlineData("forged")]
    [InlineData("expired")]
    public async Task ASocialLogInIsAcceptedOnlyWithATokenSignedByTheIdentityStandIn(string form)
    {
        await using var kit = await StartKit();
        // Three ways to fail: an id with no signature at all, a token signed with a different key,
        // and one signed with the right key whose lifetime of minus one hour has already run out.
        string token = form switch
        {
            "bare-user-id" => "1234567890",
            "forged" => kit.Token(SocialIdentity.Facebook, "victim", key: "not-the-real-key"),
            _ => StandInSigning.IdentityToken(BackendTestKit.IdentityKey, SocialIdentity.Facebook, "victim", "V", TimeSpan.FromHours(-1)),
        };
        kit.Identities.fbAccessToken = token;
        var cc = kit.NewClient();
        cc.checkCCState();
        cc.checkCCState();
        kit.Pump(() => kit.Hub.Errors.Count > 0);

        Assert.Equal("InvalidIdentityToken", kit.Hub.Errors[0].title);
        Assert.Equal(ChilliConnectManager.CCState.LoginFailed, cc.currentCCState);
        Assert.Null(ChilliConnectManager.CCID);
        // An invalid token must stop the log-in. Only an identity that is valid but unknown falls
        // back to the device.
        Assert.Equal(0, kit.Received("/1.0/login/mobiledevice"));
    }

    [StoreFact]
    public async Task ALogInThatFailsTwiceInARowIsRetriedEachTime()
    {
        await using var kit = await StartKit();
        // With a wrong app token the service refuses every log-in, so each round fails in the same
        // way.
        var cc = kit.NewClient(kit.Settings(token: "wrong-app-token"));

        // Each failure shows the error alert; the hub polls again once the player closed it.
        for (int failure = 1; failure <= 3; failure++)
        {
            int before = kit.Hub.Errors.Count;
            // The error count is tested before polling, so no poll follows the new error and the
            // state stays LoginFailed for the assert below.
            kit.Pump(() => { if (kit.Hub.Errors.Count > before) return true; cc.checkCCState(); return false; });
            Assert.Equal("InvalidAppToken", kit.Hub.Errors[^1].title);
            Assert.Equal(ChilliConnectManager.CCState.LoginFailed, cc.currentCCState);
        }
        // Refused requests are counted too: three from the loop, and a fourth shows that the
        // client has not given up.
        kit.Pump(() => { cc.checkCCState(); return kit.Received("/1.0/login/mobiledevice") == 4; });
        Assert.Null(ChilliConnectManager.CCID);
    }

    [StoreFact]
    public async Task AClientThatCannotBeCreatedReportsNoNetworkAndConnectsAgainAtEveryPoll()
    {
        await using var kit = await StartKit();
        // The address cannot be parsed, so the failure comes from creating the client and not from
        // a request.
        var cc = kit.NewClient(kit.Settings(url: "not a url"));
        cc.checkCCState();
        Assert.Equal(ChilliConnectManager.CCState.ConnectionFailed, cc.currentCCState);
        cc.checkCCState();
        cc.checkCCState();
        // Three polls give three reports, so ConnectionFailed is a state that each poll leaves by
        // trying to connect again.
        Assert.Equal(3, kit.Hub.NoNetwork);
        Assert.Equal(ChilliConnectManager.CCState.ConnectionFailed, cc.currentCCState);
    }

    [StoreFact]
    public async Task AStoppedServiceGivesNoNetworkAndTheLogInIsRepeatedAfterTheRetry()
    {
        // Disposed by hand, because ending the service is part of the test. The address is read
        // first and the kit's hub and preferences are used afterwards.
        var kit = await StartKit();
        string url = kit.Url;
        await kit.DisposeAsync();

        var cc = kit.NewClient(kit.Settings(url: url));
        cc.checkCCState();
        cc.checkCCState();
        kit.Pump(() => kit.Hub.NoNetwork == 1);
        Assert.Equal(ChilliConnectManager.CCState.LoginFailed, cc.currentCCState);
        Assert.StartsWith("Cannot connect", BackendTransport.HTTPRESPONSECODE, StringComparison.Ordinal);
        // An unreachable service goes to the no-network report and must not raise an error alert
        // as well.
        Assert.Empty(kit.Hub.Errors);

        // Polls only until the second report, so the state is read before another attempt can
        // start.
        kit.Pump(() => { if (kit.Hub.NoNetwork == 2) return true; cc.checkCCState(); return false; });
        Assert.Equal(ChilliConnectManager.CCState.LoginFailed, cc.currentCCState);
    }

    [StoreFact]
    public async Task TheStoredDeviceIdentifierSurvivesAChangeOfThePlatformIdentifier()
    {
        await using var kit = await StartKit();
        kit.LogIn(kit.NewClient());
        string first = ChilliConnectManager.CCID!;
        string sidi = ChilliConnectManager.SIDI!;

        ChilliConnectManager.ResetStatics();
        kit.Device.PlatformDeviceId = "changed";
        // The identifier saved in the preferences wins over the changed platform value, so the
        // same device account is found.
        kit.LogIn(kit.NewClient());
        Assert.Equal(sidi, ChilliConnectManager.SystemInfodeviceUniqueIdentifier());
        Assert.Equal(first, ChilliConnectManager.CCID);

        // With the preferences gone the platform's identifier is read again: a new device account.
        ChilliConnectManager.ResetStatics();
        kit.Prefs.DeleteKey("SIDI");
        kit.LogIn(kit.NewClient());
        Assert.Equal("changed", kit.Prefs.GetString("SIDI"));
        // Both the static copy and the preference had to go; together they are what ties the
        // device to its first account.
        Assert.NotEqual(first, ChilliConnectManager.CCID);
    }
}

/// <summary>
/// Runs the inherited tests on SQLite.
/// </summary>
public sealed class LoginTestsOnSqlite : LoginTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

/// <summary>
/// Runs the same inherited tests on Postgres.
/// </summary>
public sealed class LoginTestsOnPostgres : LoginTests, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;
}
