using Pavomar.Platform;
using Pavomar.Tests.Backend;

namespace Pavomar.Tests.Outside;

/// <summary>The player's way: the splash's Facebook button, the sign-in dialog, the backend log-in with that identity.</summary>
public class SignInPathTests
{
    /// <summary>
    /// Describes a launch that is not the first and has no session data. Only the two callbacks
    /// these tests look at are recorded; the disconnect callbacks do nothing.
    /// </summary>
    private sealed class LoginHub : ISocialHub
    {
        public readonly List<string> Calls = new();
        public bool isLaunchedForFirstTime => false;
        public int RAMSize => 8;
        public float GPUSize => 1f;
        public SessionDataOperator? sessionDataOperator => null;
        public void HandleStart() => Calls.Add("HandleStart");
        public void UpdatePlayerNameIconByFb() => Calls.Add("UpdatePlayerNameIconByFb");
        public void DisConnectedToFB() { }
        public void DisConnectedToGoogle() { }
        public void DisConnectedToApple() { }
    }

    private static (AlertManager alerts, UITestDriver ui) RealAlerts(HeadlessHost host)
    {
        var services = new GameObject("Services");
        // A ResourceLoader is added only when none is registered yet, so an existing instance is
        // not doubled.
        if (ResourceLoader.Instance == null) services.AddComponent<ResourceLoader>();
        return (services.AddComponent<AlertManager>(), new UITestDriver(host));
    }

    [Fact]
    public async Task APlayerSignsInFromTheSplashAndTheBackendLogsInAsThatFacebookUser()
    {
        await using var kit = await BackendTestKit.StartAsync();
        using var f = new OutsideFixture();
        var (alerts, ui) = RealAlerts(f.Host);
        var cc = new GameObject("ChilliConnectManager").AddComponent<ChilliConnectManager>();
        cc.Init(kit.Hub, new BackendClientContext
        {
            Settings = kit.Settings(), Prefs = kit.Prefs, Identities = f.Services.identities,
            DataLayer = kit.Hub, Receipts = kit.Hub, Device = kit.Device,
        });
        // Joins the identity managers to the real alerts and the backend manager; the blocking
        // view asserted below appears on this AlertManager.
        f.Services.WireIdentities(alerts, cc);
        f.FacebookClient.SignIn.ModeOverride = SignInMode.Ask;
        var hub = new LoginHub();
        var fb = f.Facebook;
        fb.Init(hub);
        f.Host.Step();
        Assert.Equal(new[] { "HandleStart" }, hub.Calls);            // no identity: the splash shows its buttons

        fb.FBLogin(FBLoginSource.SplashScreen);
        Assert.NotNull(alerts.FBLoginViewUIObj);                       // the blocking view, under the dialog
        ui.WaitForTransitions();
        Assert.Equal("Sign in with Facebook", ui.ReadText("SignInTitle"));
        // The first click comes with an empty name: the dialog stays open and shows the hint, and
        // the second click succeeds once a name is typed.
        ui.Click("SIGN IN");
        Assert.Equal(SignInDialogTexts.NameNeeded, ui.ReadText("NameHint"));
        ui.Type("NameField", "Asha Patel");
        ui.Click("SIGN IN");
        ui.WaitForTransitions();
        f.Host.RunFrames(2);

        Assert.Null(alerts.FBLoginViewUIObj);
        Assert.False(ui.Exists("SignInPanel"));
        // Filtering by name leaves out the picture's callback, so this counts exactly two: one
        // from set-up and one from the completed log-in.
        Assert.Equal(new[] { "HandleStart", "HandleStart" }, hub.Calls.Where(c => c == "HandleStart"));
        Assert.False(string.IsNullOrEmpty(fb.fbAccessToken));

        // Has to come after the sign-in, since the Facebook branch needs the access token checked
        // just above.
        kit.LogIn(cc);                                                // start-up's log-in takes the Facebook branch
        Assert.Equal(1, kit.Received("/1.0/login/facebook"));
        kit.Pump(() => fb.fbName != null);                            // a new user: device account, then the identity linked to it
        Assert.Equal("Asha Patel", fb.fbName);
        // The id is derived from the identity and the typed name, so the test can compute the
        // expected value itself.
        Assert.Equal(StandInSignIn.UserIdFor(SocialIdentity.Facebook, "Asha Patel"), fb.fbId);
        Assert.Equal(1, kit.Received("/1.0/player/link/facebook"));
        Assert.NotNull(ChilliConnectManager.CCID);
        f.Host.RunFrames(3);
        Assert.NotNull(fb.FBProfilePic);                              // the generated avatar, now cached
        Assert.Contains("UpdatePlayerNameIconByFb", hub.Calls);

        // The next start logs in by itself with the stand-in's remembered user and a fresh token.
        var next = new StandInFacebookClient(() => OutsideFixture.SigningKey, f.Folder);
        var nextFb = new FaceBookManager(next, f.Folder);
        var nextHub = new LoginHub();
        nextFb.Init(nextHub);
        f.Host.Step();
        Assert.Equal(FBLoginSource.AutoLogin, nextFb.fbLoginSource);
        Assert.Equal(fb.fbId, nextFb.fbId);
        Assert.Equal("Asha Patel", next.UserName);
    }

    /// <summary>
    /// Both settings remove the blocking view and leave no token. They differ only in the alert:
    /// its title and text stay empty after a cancel.
    /// </summary>
    [Theory]
    [InlineData("cancel", false)]
    [InlineData("fail", true)]
    public void The_stand_ins_fail_setting_ends_in_the_login_failed_alert_and_its_cancel_setting_closes_quietly(string setting, bool failed)
    {
        using var f = new OutsideFixture();
        var (alerts, ui) = RealAlerts(f.Host);
        f.Services.WireIdentities(alerts, null);
        f.FacebookClient.SignIn.ModeOverride = SignInMode.Parse(setting);
        var hub = new LoginHub();
        f.Facebook.Init(hub);
        f.Host.Step();
        f.Facebook.FBLogin(FBLoginSource.SplashScreen);
        f.Host.RunFrames(2);
        ui.WaitForTransitions();
        Assert.Null(alerts.FBLoginViewUIObj);
        Assert.Equal(failed ? "LOGIN FAILED" : "", alerts.title);
        Assert.Equal(failed ? "SOMETHING WENT WRONG, PLEASE RETRY" : "", alerts.information);
        Assert.Null(f.Facebook.fbAccessToken);
        // The single entry comes from set-up, so an unsuccessful log-in does not move start-up on.
        Assert.Equal(new[] { "HandleStart" }, hub.Calls);
    }

    [Fact]
    public void AUserSettingSignsInWithoutAskingAndTheDialogsCancelAnswersNull()
    {
        using var f = new OutsideFixture();
        f.FacebookClient.SignIn.ModeOverride = SignInMode.Parse("user:Kiran");
        var hub = new LoginHub();
        f.Facebook.Init(hub);
        f.Host.Step();
        f.Facebook.FBLogin(FBLoginSource.ExternalSettings);
        f.Host.RunFrames(2);
        Assert.Equal("Kiran", f.FacebookClient.UserName);
        // A log-in from the settings checks the account with the backend; start-up is not run
        // again.
        Assert.Equal(new[] { "CheckFB" }, f.Backend.Calls);

        var ui = new UITestDriver(f.Host);
        // A start value other than null tells a cancel, which answers null, from a callback that
        // never ran.
        string? answer = "unset";
        SignInDialog.Create(SocialIdentity.Apple, n => answer = n);
        ui.WaitForTransitions();
        Assert.Equal("Sign in with Apple", ui.ReadText("SignInTitle"));
        ui.Click("CANCEL");
        Assert.Null(answer);
    }

    /// <summary>
    /// Case is ignored and a user needs a name after the colon: "USER: Dev " is a user, while
    /// "user:" falls back to asking. Empty and unknown texts ask as well.
    /// </summary>
    [Theory]
    [InlineData("", SignInMode.Kinds.Ask)]
    [InlineData("ask", SignInMode.Kinds.Ask)]
    [InlineData("user:", SignInMode.Kinds.Ask)]
    [InlineData("USER: Dev ", SignInMode.Kinds.User)]
    [InlineData("cancel", SignInMode.Kinds.Cancel)]
    [InlineData("Fail", SignInMode.Kinds.Fail)]
    [InlineData("sometimes", SignInMode.Kinds.Ask)]
    public void TheModeSettingIsRead(string text, SignInMode.Kinds kind) => Assert.Equal(kind, SignInMode.Parse(text).Kind);
}
