/*
 * Checks how a client moves between the device's own account and accounts tied to a Facebook,
 * Google or Apple identity: switching, linking, retrying and logging out. Client tests log in on a
 * started kit, make a call and pump frames until a condition holds, because answers arrive later
 * than the call. Results are read from the client's static CCID and also directly from the
 * server's store, so a client that merely believes it is linked does not pass. The tests sit in an
 * abstract class, and its two sealed subclasses only choose the store kind they run on.
 */
namespace Pavomar.Tests.Backend;

public abstract class LinkTests : StoreTestClass
{
    [StoreFact]
    public async Task ASettingsLogInWithAnIdentityThatHasAnAccountSwitchesToIt()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        string guest = ChilliConnectManager.CCID!;
        string other = kit.Server.Store.FindOrCreateDevicePlayer("elsewhere", true, 0)!;
        // The subject must be the same as in the token below. Because "fb-7" already belongs to
        // another player, the check ends in a switch and not in a link.
        kit.Server.Store.Link(other, "facebook", "fb-7");

        cc.CheckFBAccountExistInCC(kit.Token(SocialIdentity.Facebook, "fb-7", "Raj"));
        // This hub call is the only thing waited for, so the id, preferences, name and state
        // asserted below must be in place by the time it is made.
        kit.Pump(() => kit.Hub.Calls.Contains("ConnectedToFB"));
        Assert.Equal(other, ChilliConnectManager.CCID);
        Assert.Equal(other, kit.Prefs.GetString("CCID"));
        // After a switch the two preferences differ: CCID follows the new account while GuestCCID
        // keeps the device's own.
        Assert.Equal(guest, kit.Prefs.GetString("GuestCCID"));
        Assert.Equal("Raj", kit.Identities.fbName);
        Assert.Equal(ChilliConnectManager.CCState.LoginSuccess, cc.currentCCState);
    }

    [StoreTheory]
    [InlineData(SocialIdentity.Facebook, "FACEBOOK LINKED", "FACEBOOK LINKED SUCCESSFULLY")]
    [InlineData(SocialIdentity.Google, "GOOGLE LINKED", "GOOGLE ACCOUNT LINKED SUCCESSFULLY")]
    [InlineData(SocialIdentity.Apple, "APPLE LINKED", "APPLE ACCOUNT LINKED SUCCESSFULLY")]
    public async Task ASettingsLogInWithAnUnknownIdentityLinksItToTheCurrentAccount(SocialIdentity kind, string title, string text)
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        var alerts = new List<(string, string)>();
        cc.ShowGenericAlert = (t, x) => alerts.Add((t, x));
        kit.LogIn(cc);
        string guest = ChilliConnectManager.CCID!;

        string token = kit.Token(kind, "new-" + kind, "Lee");
        if (kind == SocialIdentity.Facebook) cc.CheckFBAccountExistInCC(token);
        else if (kind == SocialIdentity.Google) cc.CheckGoogleAccountExistInCC(token);
        else cc.CheckAppleAccountExistInCC(token);
        // The alert is the end signal for all three identities; the store must already hold the
        // link when it shows.
        kit.Pump(() => alerts.Count == 1);

        Assert.Equal((title, text), alerts[0]);
        Assert.Equal(guest, ChilliConnectManager.CCID);
        // The store is asked by its own kind name, which KindOf derives from the enum; the subject
        // is, for example, "new-Google".
        Assert.Equal(guest, kit.Server.Store.FindPlayer(StandInSigning.KindOf(kind), "new-" + kind));
        if (kind == SocialIdentity.Facebook) Assert.Equal("Lee", kit.Identities.fbName);
        // Linking keeps the current account, so the hub must not get a call like the
        // "ConnectedToFB" that follows a switch.
        Assert.DoesNotContain(kit.Hub.Calls, c => c.StartsWith("Connect", StringComparison.Ordinal));
    }

    [StoreFact]
    public async Task ALinkRefusedBecauseTheIdentityBelongsToAnotherPlayerStaysPendingAndIsSentAgainAtTheRetry()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        string other = kit.Server.Store.FindOrCreateDevicePlayer("elsewhere", true, 0)!;
        kit.Server.Store.Link(other, "google", "g-1");
        // Set only after the log-in, so that the log-in still uses the device. The retry below
        // takes no argument and depends on this stored code.
        kit.Identities.googleAuthCode = kit.Token(SocialIdentity.Google, "g-1");

        cc.linkCCIDToGoogle(kit.Identities.googleAuthCode, alertUser: true);
        kit.Pump(() => kit.Hub.Errors.Count == 1);
        Assert.Equal("IdentityLinkedToAnotherPlayer", kit.Hub.Errors[0].title);
        Assert.True(cc.linkingGooglePending);

        // The retry clears the flag at once, before any answer. That is why the flag can serve as
        // the signal for the second refusal: it is false here and true again when the service has
        // refused.
        cc.checkGoolgleLinkingInPending();
        Assert.False(cc.linkingGooglePending);
        kit.Pump(() => cc.linkingGooglePending);
        Assert.Single(kit.Hub.Errors); // the retry links without alerts
        // One request from the alerted attempt and one from the retry.
        Assert.Equal(2, kit.Received("/1.0/player/link/google"));
        Assert.Equal(other, kit.Server.Store.FindPlayer("google", "g-1"));

        // A link flag whose identity has been forgotten stays set and sends nothing.
        kit.Identities.googleAuthCode = "";
        cc.checkGoolgleLinkingInPending();
        // Nothing is expected to happen, so there is no condition to pump for; a few frames give
        // an unwanted request the chance to go out.
        kit.Host.RunFrames(3);
        Assert.True(cc.linkingGooglePending);
        Assert.Equal(2, kit.Received("/1.0/player/link/google"));
    }

    [StoreFact]
    public async Task LoggingOutOnTheDevicesOwnAccountUnlinksTheIdentityAndStaysOnTheAccount()
    {
        await using var kit = await StartKit();
        kit.Identities.fbAccessToken = kit.Token(SocialIdentity.Facebook, "fb-own");
        var cc = kit.NewClient();
        kit.LogIn(cc);
        string guest = ChilliConnectManager.CCID!;
        // The identity is unknown at log-in, so the device account is used and the link follows
        // separately. Logging out before it lands would leave nothing to unlink.
        kit.Pump(() => kit.Server.Store.FindPlayer("facebook", "fb-own") == guest);
        Assert.True(cc.IsOnDeviceAccount);

        var outcomes = new List<bool>();
        cc.LogOutIdentity(SocialIdentity.Facebook, switched => outcomes.Add(switched));
        cc.LogOutIdentity(SocialIdentity.Facebook, switched => outcomes.Add(switched)); // a second tap does nothing
        kit.Pump(() => outcomes.Count == 1);
        // The extra frames would let a second callback arrive; the exact list below then proves
        // there was one.
        kit.Host.RunFrames(3);
        // False means the log-out did not change the account.
        Assert.Equal(new[] { false }, outcomes);
        Assert.Null(kit.Server.Store.FindPlayer("facebook", "fb-own"));
        Assert.Equal(guest, ChilliConnectManager.CCID);
        Assert.Equal(1, kit.Received("/1.0/player/unlink/facebook"));
    }

    [StoreFact]
    public async Task LoggingOutOfAnAccountThatCameFromTheIdentitySwitchesToTheDeviceAccountAndKeepsTheAccountReachable()
    {
        await using var kit = await StartKit();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        string guest = ChilliConnectManager.CCID!;
        string social = kit.Server.Store.FindOrCreateDevicePlayer("old-phone", true, 0)!;
        kit.Server.Store.Link(social, "facebook", "fb-2");
        string token = kit.Token(SocialIdentity.Facebook, "fb-2");

        cc.CheckFBAccountExistInCC(token);
        // The account came from "old-phone", so after this switch CCID differs from the device's
        // own account, which makes the log-out below take the switching path.
        kit.Pump(() => ChilliConnectManager.CCID == social);
        Assert.False(cc.IsOnDeviceAccount);

        var outcomes = new List<bool>();
        cc.LogOutIdentity(SocialIdentity.Facebook, switched => outcomes.Add(switched));
        kit.Pump(() => outcomes.Count == 1);
        Assert.True(outcomes[0]);
        Assert.Equal(guest, ChilliConnectManager.CCID);
        // No unlink may be sent here: the link is what lets the player return to this account from
        // this device.
        Assert.Equal(0, kit.Received("/1.0/player/unlink/facebook"));
        Assert.Equal(social, kit.Server.Store.FindPlayer("facebook", "fb-2"));

        // Logging in with the identity again reaches the account and its progress.
        cc.CheckFBAccountExistInCC(token);
        kit.Pump(() => ChilliConnectManager.CCID == social);
    }

    [StoreFact]
    public async Task AnUnlinkWithoutAnswerIsPendingAndCompletesTheLogOutWhenRetried()
    {
        await using var kit = await StartKit();
        kit.Identities.appleUserID = kit.Token(SocialIdentity.Apple, "apple-1");
        var cc = kit.NewClient();
        kit.LogIn(cc);
        // The silent link has to finish before failures are injected, or it would use up some of
        // the 503 answers meant for the unlink.
        kit.Pump(() => kit.Server.Store.FindPlayer("gamecenter", "apple-1") != null);

        kit.Server.FailNextRequests(4, 503);
        var outcomes = new List<bool>();
        cc.LogOutIdentity(SocialIdentity.Apple, s => outcomes.Add(s));
        kit.Pump(() => cc.unLinkingApplePending);
        // A pending unlink keeps the log-out open, so the identity still counts as logging out.
        Assert.True(cc.IsLoggingOut(SocialIdentity.Apple));
        Assert.Equal("TemporaryServiceError", kit.Hub.Errors.Single().title);

        // Despite its name this call also repeats a pending unlink. It takes no callback, so the
        // one given to LogOutIdentity has to be called when the retry succeeds.
        cc.checkAppleLinkingInPending();
        kit.Pump(() => outcomes.Count == 1);
        Assert.False(outcomes[0]);
        Assert.False(cc.IsLoggingOut(SocialIdentity.Apple));
        Assert.Null(kit.Server.Store.FindPlayer("gamecenter", "apple-1"));
    }

    [StoreFact]
    public async Task TheServiceRefusesToUnlinkTheLastWayIntoAnAccount()
    {
        await using var kit = await StartKit();
        var store = kit.Server.Store;
        // The player starts with two ways in, device "d1" and Facebook "f1". Google was never
        // linked, so unlinking it is an error; removing Facebook leaves one, and removing that one
        // is refused.
        string p = store.FindOrCreateDevicePlayer("d1", true, 0)!;
        store.Link(p, "facebook", "f1");
        var e = Assert.Throws<Pavomar.Backend.BackendException>(() => store.Unlink(p, "google"));
        Assert.Equal(Pavomar.Backend.BackendErrors.IdentityNotLinked, e.Code);
        store.Unlink(p, "facebook");
        Assert.Throws<Pavomar.Backend.BackendException>(() => store.Unlink(p, "device"));
        Assert.Equal(p, store.FindPlayer("device", "d1"));
    }
}

/// <summary>
/// Runs the inherited tests on SQLite.
/// </summary>
public sealed class LinkTestsOnSqlite : LinkTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

/// <summary>
/// Runs the same inherited tests on Postgres, so a rule that only one store keeps fails in one
/// class alone.
/// </summary>
public sealed class LinkTestsOnPostgres : LinkTests, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;
}
