namespace Pavomar.Game.App;

/// <summary>Where a social log-in was started.</summary>
public enum FBLoginSource { None = 0, AutoLogin = 1, SplashScreen = 2, ExternalSettings = 3 }
public enum GoogleLoginSource { None = 0, AutoLogin = 1, SplashScreen = 2, ExternalSettings = 3 }
public enum AppleLoginSource { None = 0, AutoLogin = 1, SplashScreen = 2, ExternalSettings = 3 }

/// <summary>Where a running social log-out was started (None: no log-out is running).</summary>
public enum FBLogOutSource { None = 0, SplashScreen = 1, ExternalSettings = 2 }
public enum GoogleLogOutSource { None = 0, SplashScreen = 1, ExternalSettings = 2 }
public enum AppleLogOutSource { None = 0, SplashScreen = 1, ExternalSettings = 2 }

/// <summary>What the identity managers need of the meta-game hub.</summary>
public interface ISocialHub : IAnalyticsHub
{
    /// <summary>Start-up decides between loading at once (an identity is known) and showing the log-in buttons.</summary>
    void HandleStart();

    /// <summary>The player's name and picture are refreshed from the Facebook identity.</summary>
    void UpdatePlayerNameIconByFb();

    /// <summary>A log-out from the settings screen left an identity's own account: the hub switches player.</summary>
    void DisConnectedToFB();
    void DisConnectedToGoogle();
    void DisConnectedToApple();

    /// <summary>The player session (the Apple name becomes its display name); null while none is loaded.</summary>
    SessionDataOperator? sessionDataOperator { get; }
}

/// <summary>The backend operations behind social log-ins and log-outs (the backend client).</summary>
public interface ISocialBackend
{
    /// <summary>The account check after a log-in from the settings screen.</summary>
    void CheckFBAccountExistInCC(string fbAccessToken);
    void CheckGoogleAccountExistInCC(string googleAuthCode);
    void CheckAppleAccountExistInCC(string appleID);

    /// <summary>Logs an identity out; the completion gets true when the player must be switched to the device's own account.</summary>
    void LogOutIdentity(SocialIdentity kind, Action<bool> onLoggedOut);
}

// The backend client serves the identity managers.
public sealed partial class ChilliConnectManager : ISocialBackend { }

/// <summary>The Facebook access token of the logged-in user.</summary>
public sealed record FacebookAccessToken(string TokenString, string UserId);

/// <summary>How a Facebook log-in ended: an error text, a cancel, or neither (then a user is logged in).</summary>
public sealed record FacebookLoginResult(string? Error, bool Cancelled);

/// <summary>The answer of a picture request: the picture, or an error text.</summary>
public sealed record FacebookGraphResult(SocialPicture? Texture, string? Error);

/// <summary>The Facebook client as the game uses it. Completions arrive on the main thread on a later frame.</summary>
public interface IFacebookClient : IFacebookAppEvents
{
    void Init(Action onInitComplete);
    void ActivateApp();
    bool IsLoggedIn { get; }
    FacebookAccessToken? CurrentAccessToken { get; }
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> done);
    void LogOut();

    /// <summary>A graph request by path whose answer carries a picture.</summary>
    void GraphRequest(string query, Action<FacebookGraphResult> done);
}
