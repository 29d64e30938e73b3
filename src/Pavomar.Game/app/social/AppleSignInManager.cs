using System.Security.Cryptography;
using System.Text;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The answer of the platform's Sign in with Apple.</summary>
public sealed record AppleSignInResult(string? UserId, string? DisplayName, string? Email, string? IdentityToken, string? Error);

/// <summary>The platform's Sign in with Apple.</summary>
public interface IAppleSignIn
{
    void LogIn(Action<AppleSignInResult> done);
}

/// <summary>
/// The desktop's Sign in with Apple: the stand-in sign-in (setting "APPLE": ask / user:NAME / cancel / fail).
/// Its user id is signed for our backend, which takes it as the Game Center id.
/// </summary>
public sealed class StandInAppleSignIn : IAppleSignIn
{
    public const string Setting = "APPLE";
    public StandInSignIn SignIn { get; }

    public StandInAppleSignIn(Func<string>? signingKey = null) =>
        SignIn = new StandInSignIn(SocialIdentity.Apple, Setting, signingKey ?? (() => GameServices.Run.BackendSettings?.IdentitySigningKey ?? ""));

    public void LogIn(Action<AppleSignInResult> done) => SignIn.Ask(a =>
    {
        if (a.SignedIn && SignIn.Token(a.UserId!, a.Name!) is { } token)
            done(new AppleSignInResult(token, a.Name, null, token, null));
        else
            done(new AppleSignInResult(null, null, null, null, a.Cancelled ? "The sign-in was cancelled." : a.Error ?? StandInSignIn.NoKeyText));
    });
}

/// <summary>
/// The player's Apple identity. The sign-in entries do nothing and the stored id is never read back, so in the game
/// no Apple identity is ever known; the completion handling below is kept for the platform's answer.
/// </summary>
public sealed class AppleSignInManager : SocialIdentityManager
{
    public const string AppleUserIdKey = "AppleUserId";
    public const string AppleUserNameKey = "AppleUserName";

    private readonly IBackendPrefs _prefs;
    private readonly IAppleSignIn? _platform;

    public string? appleUserID { get; private set; }
    public string? appleName { get; set; }
    public bool signInSupport { get; private set; }
    public bool credentialStateChecking { get; set; }
    public AppleLoginSource appleLoginSource { get; set; }
    public AppleLogOutSource logOutSourceRef { get; private set; }

    public AppleSignInManager(IBackendPrefs prefs, IAppleSignIn? platform = null)
    {
        _prefs = prefs;
        _platform = platform;
    }

    public string? AppleUserId => appleUserID;
    public string? AppleName { get => appleName; set => appleName = value; }
    public bool IsAppleConnected => !string.IsNullOrEmpty(appleUserID);
    public bool IsSignInSupport => signInSupport;

    public void Init(ISocialHub hub) => metaGamePlayManager = hub;

    /// <summary>The settings screen's Apple button: does nothing.</summary>
    public void SignInToApple(AppleLoginSource source) { }
    public void checkSignInSupport() { }

    /// <summary>Stores the Apple name.</summary>
    public void SaveAppleName() => _prefs.SetString(AppleUserNameKey, appleName ?? "");

    // ---------------------------------------------------------------- log-out

    public void SignOutToApple(AppleLogOutSource source)
    {
        if (logOutSourceRef != AppleLogOutSource.None) return;
        logOutSourceRef = source;
        if (backend == null) SignOutToAppleInCC(switchedAccount: false);
        else backend.LogOutIdentity(SocialIdentity.Apple, SignOutToAppleInCC);
    }

    public void SignOutToAppleInCC(bool switchedAccount)
    {
        appleUserID = null;
        _prefs.DeleteKey(AppleUserIdKey);
        var source = logOutSourceRef;
        logOutSourceRef = AppleLogOutSource.None;
        if (!switchedAccount)
        {
            var t = TextDataManager.Instance;
            ShowAlert(t.APPLELOGOUT_ALERT_TITLE, t.APPLELOGOUT_ALERT_INFO);
        }
        else if (source == AppleLogOutSource.ExternalSettings) metaGamePlayManager?.DisConnectedToApple();
    }

    // ---------------------------------------------------------------- sign-in completion (no path of the game starts one)

    /// <summary>Asks the platform to sign in.</summary>
    public void SignInWithApple() => _platform?.LogIn(OnLogin);

    /// <summary>
    /// The platform's answer: an error is only logged; otherwise the id is kept (its stored copy is a hash: the id is
    /// a credential for our backend and nothing reads it back) and a non-empty name becomes the Apple name and the
    /// session's display name.
    /// </summary>
    public void OnLogin(AppleSignInResult result)
    {
        if (!string.IsNullOrEmpty(result.Error) || string.IsNullOrEmpty(result.UserId))
        {
            Engine.Log.Warning("Sign in with Apple failed: " + (result.Error ?? "no user id"));
            return;
        }
        appleUserID = result.UserId;
        _prefs.SetString(AppleUserIdKey, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(result.UserId))).ToLowerInvariant());
        if (!string.IsNullOrEmpty(result.DisplayName))
        {
            appleName = result.DisplayName;
            SaveAppleName();
            if (metaGamePlayManager?.sessionDataOperator is { } session) session.DisplayName = appleName;
        }
        LoginSuccess();
    }

    public void LoginSuccess()
    {
        switch (appleLoginSource)
        {
            case AppleLoginSource.ExternalSettings:
                analytics?.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, Analytics.Apple_LogIn, new EventParams { ["DrivenType"] = "Settings" });
                if (appleUserID != null) backend?.CheckAppleAccountExistInCC(appleUserID);
                break;
            case AppleLoginSource.SplashScreen:
                analytics?.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, Analytics.Apple_LogIn, new EventParams { ["DrivenType"] = "Home" });
                metaGamePlayManager?.HandleStart();
                break;
        }
    }

    /// <summary>Waits, a frame at a time, while a credential check is outstanding, then calls the hub's HandleStart.</summary>
    public void CheckAppleSignIn()
    {
        if (credentialStateChecking) Engine.RunOnMainThread(CheckAppleSignIn);
        else metaGamePlayManager?.HandleStart();
    }

    /// <summary>The platform's credential state (Revoked 0, Authorized 1, NotFound 2): a revoked or unknown one forgets the id.</summary>
    public void OnCredentialState(int state)
    {
        Engine.Log.Info("Apple credential state: " + state.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (state is 0 or 2)
        {
            appleUserID = null;
            _prefs.DeleteKey(AppleUserIdKey);
        }
        credentialStateChecking = false;
    }
}
