using System.Diagnostics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The linked social accounts as the settings pop-up uses them: which one is linked, and the log-ins and log-outs
/// it starts (the identity managers do the rest, with the backend, and report their own failures).
/// </summary>
public interface ISettingsAccounts
{
    bool IsFBConnected { get; }
    bool IsGoogleConnected { get; }
    bool IsAppleConnected { get; }

    void FBLogin(FBLoginSource source);
    void FBLogOut(FBLogOutSource source);
    void SignOutToGoogle(GoogleLogOutSource source);
    void SignOutToApple(AppleLogOutSource source);
    void SignInToApple(AppleLoginSource source);
}

/// <summary>The three identity managers (Facebook, Google, Apple) behind the settings pop-up's account buttons.</summary>
public sealed class SocialSettingsAccounts : ISettingsAccounts
{
    private readonly FaceBookManager _facebook;
    private readonly GPGSManager _google;
    private readonly AppleSignInManager _apple;

    public SocialSettingsAccounts(FaceBookManager facebook, GPGSManager google, AppleSignInManager apple)
    {
        _facebook = facebook ?? throw new ArgumentNullException(nameof(facebook));
        _google = google ?? throw new ArgumentNullException(nameof(google));
        _apple = apple ?? throw new ArgumentNullException(nameof(apple));
    }

    public SocialSettingsAccounts(SocialIdentities identities) : this(identities.facebook, identities.google, identities.apple) { }

    public bool IsFBConnected => _facebook.IsFBConnected;
    public bool IsGoogleConnected => _google.IsGoogleConnected;
    public bool IsAppleConnected => _apple.IsAppleConnected;

    public void FBLogin(FBLoginSource source) => _facebook.FBLogin(source);
    public void FBLogOut(FBLogOutSource source) => _facebook.FBLogOut(source);
    public void SignOutToGoogle(GoogleLogOutSource source) => _google.SignOutToGoogle(source);
    public void SignOutToApple(AppleLogOutSource source) => _apple.SignOutToApple(source);
    public void SignInToApple(AppleLoginSource source) => _apple.SignInToApple(source);
}

/// <summary>No identity service in this run: nothing is linked and the buttons only close the pop-up (logged).</summary>
public sealed class NoSettingsAccounts : ISettingsAccounts
{
    public bool IsFBConnected => false;
    public bool IsGoogleConnected => false;
    public bool IsAppleConnected => false;
    public void FBLogin(FBLoginSource source) => Unavailable("Facebook log-in");
    public void FBLogOut(FBLogOutSource source) => Unavailable("Facebook log-out");
    public void SignOutToGoogle(GoogleLogOutSource source) => Unavailable("Google log-out");
    public void SignOutToApple(AppleLogOutSource source) => Unavailable("Apple log-out");
    public void SignInToApple(AppleLoginSource source) => Unavailable("Apple sign-in");

    private static void Unavailable(string what) => Engine.Log.Warning($"No identity service in this run: the {what} is not available.");
}

/// <summary>
/// The terms-of-service and privacy-policy pages of the settings pop-up: addresses from the service settings
/// ("TERMS_OF_SERVICE_URL", "PRIVACY_POLICY_URL"), opened in the desktop's browser. Only an absolute http or https
/// address is opened; with none set the settings show the game's own texts instead (another address is logged and
/// not opened).
/// </summary>
public sealed class SettingsWebPages
{
    public const string TermsSetting = "TERMS_OF_SERVICE_URL";
    public const string PrivacySetting = "PRIVACY_POLICY_URL";

    private readonly Action<Uri> _open;

    public SettingsWebPages(string termsUrl, string privacyUrl, Action<Uri>? open = null)
    {
        TermsUrl = termsUrl ?? "";
        PrivacyUrl = privacyUrl ?? "";
        _open = open ?? OpenInBrowser;
    }

    public string TermsUrl { get; }
    public string PrivacyUrl { get; }

    public static SettingsWebPages FromServiceSettings() => new(ServiceSettings.Get(TermsSetting), ServiceSettings.Get(PrivacySetting));

    /// <summary>Opens the terms page; false when no usable address is set.</summary>
    public bool OpenTerms() => Open(TermsUrl, TermsSetting);

    /// <summary>Opens the privacy page; false when no usable address is set.</summary>
    public bool OpenPrivacy() => Open(PrivacyUrl, PrivacySetting);

    /// <summary>The address as a web page to open, or null: only absolute http and https addresses are pages.</summary>
    public static Uri? AsWebPage(string url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? uri : null;

    private bool Open(string url, string setting)
    {
        var page = AsWebPage(url);
        if (page == null)
        {
            if (url.Length > 0) Engine.Log.Warning($"The {setting} setting is not a web address; it is not opened.");
            return false;
        }
        _open(page);
        return true;
    }

    /// <summary>The desktop's opener for web addresses.</summary>
    public const string Opener = "xdg-open";

    /// <summary>
    /// The desktop's browser (nothing in a run without a window): the opener started directly with the address as its
    /// one argument, never through a shell.
    /// </summary>
    public static void OpenInBrowser(Uri page)
    {
        if (Screen.IsHeadless) return;
        try
        {
            using var _ = Process.Start(BrowserStart(page));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Engine.Log.Warning("Could not open the page in the browser: " + e.Message);
        }
    }

    /// <summary>How the browser is started for <paramref name="page"/>.</summary>
    public static ProcessStartInfo BrowserStart(Uri page)
    {
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardOutput = false };
        start.ArgumentList.Add(page.AbsoluteUri);
        return start;
    }
}
