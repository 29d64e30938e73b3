/*
 * Tests the Facebook, Google and Apple managers below the screen, with the fixture recording calls
 * to the hub, alerts, backend and analytics. The Facebook tests use a scripted client that posts
 * its answers to the main thread, so a test calls the manager, steps the host, then compares the
 * recorded calls. Most of them let Init finish first and clear the hub's calls, so that set-up's
 * HandleStart is not mistaken for the result of a log-in. Google and Apple are driven through the
 * fixture's own managers, partly by calling their completion methods directly.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Outside;

/// <summary>A Facebook client whose answers a test chooses.</summary>
internal sealed class ScriptedFacebookClient : IFacebookClient
{
    public readonly List<string> Calls = new();
    public bool InitSucceeds = true;
    public bool LoggedIn;
    /// <summary>
    /// No error and not cancelled, so a log-in succeeds unless a test sets another answer.
    /// </summary>
    public FacebookLoginResult LoginAnswer = new(null, false);
    public bool LoginLogsIn = true;
    public int GraphRequests;
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Token and logged-in state both follow the one flag, so setting it before Init imitates a
    /// session remembered from an earlier run.
    /// </summary>
    public FacebookAccessToken? CurrentAccessToken => LoggedIn ? new FacebookAccessToken("tok-123", "1000001") : null;
    public bool IsLoggedIn => LoggedIn;

    public void Init(Action onInitComplete)
    {
        Calls.Add("Init");
        // Posted instead of called directly, so completion arrives on a later step. IsInitialized
        // is set before the callback, which can then tell success from failure.
        Engine.RunOnMainThread(() => { IsInitialized = InitSucceeds; onInitComplete(); });
    }

    public void ActivateApp() => Calls.Add("Activate");
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, string>> parameters) => Calls.Add("event:" + name);

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> done)
    {
        Calls.Add("LogIn:" + string.Join(",", permissions));
        // The state changes before the answer is delivered, so the token is already there when the
        // callback looks for it. An error or a cancel leaves the client logged out.
        Engine.RunOnMainThread(() => { if (LoginLogsIn && LoginAnswer.Error == null && !LoginAnswer.Cancelled) LoggedIn = true; done(LoginAnswer); });
    }

    public void LogOut() { Calls.Add("LogOut"); LoggedIn = false; }

    public void GraphRequest(string query, Action<FacebookGraphResult> done)
    {
        GraphRequests++;
        // Answers with a generated avatar, so the picture path handles real image data without a
        // network.
        Engine.RunOnMainThread(() => done(new FacebookGraphResult(SocialPicture.Avatar("x"), null)));
    }
}

public class SocialIdentityTests
{
    /// <summary>
    /// Builds a separate manager around the scripted client but wires it to the fixture's recorders
    /// and folder. The caller owns the fixture and disposes it through its own using variable.
    /// </summary>
    private static (OutsideFixture f, FaceBookManager fb, ScriptedFacebookClient client) WithScriptedClient()
    {
        var f = new OutsideFixture();
        var client = new ScriptedFacebookClient();
        var fb = new FaceBookManager(client, f.Folder);
        fb.Wire(f.Alerts, f.Analytics, f.Backend);
        return (f, fb, client);
    }

    [Fact]
    public void SetUpCompletesOnALaterFrameAndAlwaysEndsInHandleStart()
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        // The FBInitialized event is expected only on a first launch; the auto-login test leaves
        // this flag alone and finds no such event.
        f.Hub.isLaunchedForFirstTime = true;
        fb.Init(f.Hub);
        Assert.Empty(f.Hub.Calls);                                   // not inside the call
        f.Host.Step();
        Assert.Equal(new[] { "HandleStart" }, f.Hub.Calls);
        Assert.Equal(new[] { "Init", "Activate", "event:FBInitialized" }, client.Calls);
        Assert.Null(fb.fbAccessToken);
        Assert.True(Directory.Exists(fb.fbProfilePicsPath));

        // A second fixture with its own manager shows the failing case: the error is logged and
        // the app is not activated, but HandleStart still comes.
        var (g, failing, failingClient) = WithScriptedClient();
        using var _g = g;
        failingClient.InitSucceeds = false;
        failing.Init(g.Hub);
        g.Host.Step();
        Assert.Equal(new[] { "HandleStart" }, g.Hub.Calls);          // a failed set-up still hands start-up on
        Assert.Contains("Failed to Initialize the Facebook SDK", g.Errors);
        Assert.DoesNotContain("Activate", failingClient.Calls);
    }

    [Fact]
    public void AnEarlierSessionIsAnAutoLoginWhoseTokenIsKnownBeforeHandleStart()
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        client.LoggedIn = true;
        // Evaluated at the moment HandleStart is called, which proves the token was set earlier;
        // reading it after the step could not show that order.
        f.Hub.TokenAtHandleStart = () => fb.fbAccessToken ?? "";
        fb.Init(f.Hub);
        f.Host.Step();
        Assert.Equal(new[] { "tok-123" }, f.Hub.TokensSeen);
        Assert.Equal(FBLoginSource.AutoLogin, fb.fbLoginSource);
        Assert.Equal("1000001", fb.fbId);
        Assert.Equal(1, client.GraphRequests);
        Assert.DoesNotContain("event:FBInitialized", client.Calls);   // not the first launch
    }

    [Fact]
    public void ASplashLogInShowsTheViewSendsItsEventAndGoesOnWithStartUp()
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        f.StartAnalytics();
        fb.Init(f.Hub);
        f.Host.Step();
        // Drops the HandleStart of set-up, so the one asserted below can only come from the
        // log-in.
        f.Hub.Calls.Clear();
        fb.FBLogin(FBLoginSource.SplashScreen);
        Assert.Equal(new[] { "view:on" }, f.Alerts.Calls);
        f.Host.Step();
        Assert.Equal(new[] { "view:on", "view:off" }, f.Alerts.Calls);
        Assert.Equal("tok-123", fb.fbAccessToken);
        // Only the first call is compared, which leaves room for other hub calls after it.
        Assert.Equal(new[] { "HandleStart" }, f.Hub.Calls.Take(1));
        var e = f.Flurry.Events.Last("FB_LogIn")!;
        Assert.Equal("Home", e["DrivenType"]);
        Assert.Contains("LogIn:public_profile", client.Calls);
        Assert.Empty(f.Backend.Calls);

        // Counting the client's log-ins before and after shows that the second request never
        // reaches it; the alert count, still 2, shows that no view is opened either.
        int logIns = client.Calls.Count(c => c.StartsWith("LogIn", StringComparison.Ordinal));
        fb.FBLogin(FBLoginSource.SplashScreen);                       // logged in already: nothing
        f.Host.Step();
        Assert.Equal(logIns, client.Calls.Count(c => c.StartsWith("LogIn", StringComparison.Ordinal)));
        Assert.Equal(2, f.Alerts.Calls.Count);
    }

    /// <summary>
    /// The source decides what follows a log-in: the splash goes on to HandleStart, while the
    /// settings call CheckFB and report "Settings" as the driven type.
    /// </summary>
    [Fact]
    public void ASettingsLogInChecksTheAccountInsteadOfStartingUp()
    {
        var (f, fb, _) = WithScriptedClient();
        using var _f = f;
        f.StartAnalytics();
        fb.Init(f.Hub);
        f.Host.Step();
        f.Hub.Calls.Clear();
        fb.FBLogin(FBLoginSource.ExternalSettings);
        f.Host.Step();
        Assert.Equal(new[] { "CheckFB" }, f.Backend.Calls);
        Assert.DoesNotContain("HandleStart", f.Hub.Calls);
        Assert.Equal("Settings", f.Flurry.Events.Last("FB_LogIn")!["DrivenType"]);
    }

    /// <summary>
    /// The view goes on and off in both cases; the alert is added only for an error, after the view
    /// has been removed.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "network down")]
    public void A_failed_log_in_removes_the_view_and_says_login_failed_and_a_cancelled_one_closes_quietly(bool cancelled, string? error)
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        fb.Init(f.Hub);
        f.Host.Step();
        f.Hub.Calls.Clear();
        client.LoginAnswer = new FacebookLoginResult(error, cancelled);
        fb.FBLogin(FBLoginSource.SplashScreen);
        f.Host.Step();
        if (cancelled)
        {
            Assert.Equal(new[] { "view:on", "view:off" }, f.Alerts.Calls);
            Assert.Empty(f.Alerts.Shown);
        }
        else
        {
            Assert.Equal(new[] { "view:on", "view:off", "alert:LOGIN FAILED" }, f.Alerts.Calls);
            Assert.Equal(("LOGIN FAILED", "SOMETHING WENT WRONG, PLEASE RETRY"), f.Alerts.Shown.Single());
        }
        Assert.Null(fb.fbAccessToken);
        Assert.Empty(f.Hub.Calls);                                   // the splash keeps its buttons
        Assert.Empty(f.Errors);                                      // a player's cancel is no crash
    }

    /// <summary>
    /// FBLogin without a preceding Init starts the client itself. Set-up fails here, so the log-in
    /// request is never sent and the player gets the usual failure alert.
    /// </summary>
    [Fact]
    public void ALogInBeforeSetUpStartsTheClientLateAndALateFailureSaysSo()
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        client.InitSucceeds = false;
        fb.FBLogin(FBLoginSource.SplashScreen);
        f.Host.Step();
        Assert.Equal(new[] { "view:on", "view:off", "alert:LOGIN FAILED" }, f.Alerts.Calls);
        Assert.Equal(new[] { "Init" }, client.Calls);
        // True even though set-up failed: the flag says that the attempt has ended, not that it
        // succeeded.
        Assert.True(fb.initialised);
    }

    [Fact]
    public void APictureIsDownloadedOncePerUserAndReadFromItsHashedFileAfterwards()
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        client.LoggedIn = true;
        fb.Init(f.Hub);
        f.Host.RunFrames(3);
        Assert.Equal(1, client.GraphRequests);
        Assert.Contains("UpdatePlayerNameIconByFb", f.Hub.Calls);
        string file = fb.PicturePath("1000001");
        Assert.True(File.Exists(file));
        Assert.DoesNotContain("1000001", Path.GetFileName(file));    // never the id as a file name
        Assert.Equal(128, SocialPicture.FromImageFile(File.ReadAllBytes(file))!.Width);

        // A new manager over the same folder has nothing in memory, so its picture can only come
        // from the file; the request count staying at 1 confirms it.
        var again = new FaceBookManager(client, f.Folder);
        again.Init(f.Hub);
        f.Host.RunFrames(3);
        Assert.Equal(1, client.GraphRequests);                       // the cached file answers
        Assert.NotNull(again.FBProfilePic);
    }

    /// <summary>
    /// The backend's answer picks the ending: without a switch of player the success alert is
    /// shown, with one the hub is told to disconnect and no alert appears. An empty string in the
    /// data means that no call is expected.
    /// </summary>
    [Theory]
    [InlineData(false, "alert:LOGOUT SUCCESS", "")]
    [InlineData(true, "", "DisConnectedToFB")]
    public void ALogOutForgetsTheTokenThenTellsThePlayerOrSwitchesPlayer(bool switches, string alert, string hubCall)
    {
        var (f, fb, client) = WithScriptedClient();
        using var _f = f;
        client.LoggedIn = true;
        fb.Init(f.Hub);
        f.Host.Step();
        f.Hub.Calls.Clear();
        f.Backend.SwitchOnLogOut = switches;
        // Everything below is asserted without stepping a frame, so the token is gone and the
        // source is back to None by the time the call returns.
        fb.FBLogOut(FBLogOutSource.ExternalSettings);
        Assert.Null(fb.fbAccessToken);
        Assert.False(fb.IsFBConnected);
        Assert.Equal(FBLogOutSource.None, fb.logOutSourceRef);
        Assert.Equal(alert.Length > 0 ? new[] { alert } : Array.Empty<string>(), f.Alerts.Calls);
        Assert.Equal(hubCall.Length > 0 ? new[] { hubCall } : Array.Empty<string>(), f.Hub.Calls);
    }

    [Fact]
    public void AStoredGoogleCodeIsHonouredAndTheGoogleAndAppleEntriesDoNothing()
    {
        using var f = new OutsideFixture();
        // Has to be stored before Init, which reads it and reports the player as connected.
        f.Prefs.SetString(GPGSManager.AuthCodeKey, "code-left-by-an-old-version");
        var google = f.Services.gpgsManager;
        var apple = f.Services.appleManager;
        google.Init(f.Hub);
        apple.Init(f.Hub);
        google.SignInToGoogle(GoogleLoginSource.SplashScreen);
        apple.SignInToApple(AppleLoginSource.ExternalSettings);
        f.Host.RunFrames(2);
        Assert.True(google.IsGoogleConnected);
        Assert.Equal("code-left-by-an-old-version", f.Services.identities.googleAuthCode);
        Assert.False(apple.IsAppleConnected);
        Assert.Empty(f.Hub.Calls);
        // Neither entry may open the sign-in dialog, so its canvas must not exist.
        Assert.Null(Pavomar.Platform.UISystem.FindCanvas("SignInCanvas"));

        google.CheckGoogleSignIn();                                   // the completion handling, unreached in the game
        Assert.NotNull(google.GoogleProfilePic);
        var pics = Directory.GetFiles(google.googleProfilePicsPath);
        Assert.Single(pics);
        // The file name must not reveal the stored code it belongs to.
        Assert.DoesNotContain("code", Path.GetFileName(pics[0]));
        Assert.Equal(new[] { "HandleStart" }, f.Hub.Calls);
    }

    [Fact]
    public void AnAppleAnswerKeepsTheIdInMemoryAndStoresOnlyItsHashAndTheName()
    {
        using var f = new OutsideFixture();
        var apple = f.Services.appleManager;
        apple.Init(f.Hub);
        // Set by hand because no sign-in is started here; with the splash as source, OnLogin goes
        // on to HandleStart.
        apple.appleLoginSource = AppleLoginSource.SplashScreen;
        apple.OnLogin(new AppleSignInResult("secret-id", "Ravi", null, null, null));
        Assert.Equal("secret-id", apple.appleUserID);
        // The raw id lives only in the manager's field; what the preferences hold must differ from
        // it.
        Assert.NotEqual("secret-id", f.Prefs.GetString(AppleSignInManager.AppleUserIdKey));
        Assert.Equal("Ravi", f.Prefs.GetString(AppleSignInManager.AppleUserNameKey));
        Assert.Equal("Ravi", f.Hub.sessionDataOperator!.DisplayName);
        Assert.Equal(new[] { "HandleStart" }, f.Hub.Calls);

        // A state of 0 ends the connection and deletes the stored id, so a later start does not
        // find it.
        apple.OnCredentialState(0);
        Assert.False(apple.IsAppleConnected);
        Assert.False(f.Prefs.HasKey(AppleSignInManager.AppleUserIdKey));
    }
}
