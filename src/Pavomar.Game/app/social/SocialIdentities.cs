namespace Pavomar.Game.App;

/// <summary>
/// The three identity managers together, as the backend client (log-in choice, names from its answers) and the
/// publisher tracking (account names) read them.
/// </summary>
public sealed class SocialIdentities : ISocialIdentities, IAccountNames
{
    public FaceBookManager facebook { get; }
    public GPGSManager google { get; }
    public AppleSignInManager apple { get; }

    public SocialIdentities(FaceBookManager facebook, GPGSManager google, AppleSignInManager apple)
    {
        this.facebook = facebook;
        this.google = google;
        this.apple = apple;
    }

    public string fbAccessToken => facebook.fbAccessToken ?? "";
    public string fbName => facebook.fbName ?? "";
    public string googleAuthCode => google.googleAuthCode ?? "";
    public string googleName => google.googleName ?? "";
    public string appleUserID => apple.appleUserID ?? "";
    public string appleName => apple.appleName ?? "";

    public void SetFacebookProfile(string name, string? id)
    {
        facebook.fbName = name;
        if (id != null) facebook.fbId = id;
    }

    public void SetGoogleName(string name) => google.googleName = name;

    /// <summary>The "UserType" of the start-up event: "FB", "Google", "Apple" or "Guest".</summary>
    public string UserType =>
        facebook.IsFBConnected ? Parameters.FB
        : google.IsGoogleConnected ? Parameters.Google
        : apple.IsAppleConnected ? Parameters.Apple
        : Parameters.Guest;
}
