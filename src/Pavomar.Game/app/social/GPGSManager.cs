using System.Security.Cryptography;
using System.Text;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The platform's signed-in games player, as far as the game uses it: the player's picture.</summary>
public interface IGamesPlayer
{
    SocialPicture? Picture { get; }
}

/// <summary>The desktop's games player: a generated avatar.</summary>
public sealed class StandInGamesPlayer : IGamesPlayer
{
    public SocialPicture? Picture { get; } = SocialPicture.Avatar("google|player");
}

/// <summary>
/// The player's Google Play Games identity. An auth code left in the stored preference "GoogleAuthCode" (by an
/// earlier version of the game) is honoured for the whole run; the sign-in entries do nothing. The code is never
/// logged and never a file name: the picture cache names it by a hash.
/// </summary>
public sealed class GPGSManager : SocialIdentityManager
{
    public const string AuthCodeKey = "GoogleAuthCode";
    public const string PicsFolder = "GoogleProfilePics";

    private readonly IBackendPrefs _prefs;
    private readonly IGamesPlayer? _player;
    private readonly string _dataFolder;

    public string? googleAuthCode { get; private set; }
    public string? googleName { get; set; }
    public SocialPicture? profilePic { get; private set; }
    public string googleProfilePicsPath { get; private set; } = "";
    public GoogleLoginSource googleLoginSource { get; private set; }
    public GoogleLogOutSource logOutSourceRef { get; private set; }

    public GPGSManager(IBackendPrefs prefs, IGamesPlayer? player = null, string? dataFolder = null)
    {
        _prefs = prefs;
        _player = player;
        _dataFolder = dataFolder ?? Application.PersistentDataPath;
    }

    public string? GoogleAuthCode => googleAuthCode;
    public string? GoogleName { get => googleName; set => googleName = value; }
    public SocialPicture? GoogleProfilePic => profilePic;
    public bool IsGoogleConnected => !string.IsNullOrEmpty(googleAuthCode);

    /// <summary>Keeps the hub and reads the stored auth code.</summary>
    public void Init(ISocialHub hub)
    {
        metaGamePlayManager = hub;
        googleAuthCode = _prefs.HasKey(AuthCodeKey) && _prefs.GetString(AuthCodeKey) is { Length: > 0 } code ? code : null;
    }

    /// <summary>The splash screen's Google button: nothing happens besides its click sound.</summary>
    public void SignInToGoogle(GoogleLoginSource source) { }
    public void SignInToGoogleSilently() { }
    public void initialize() { }

    // ---------------------------------------------------------------- log-out

    public void SignOutToGoogle(GoogleLogOutSource source)
    {
        if (logOutSourceRef != GoogleLogOutSource.None) return;
        logOutSourceRef = source;
        if (backend == null) SignOutToGoogleInCC(switchedAccount: false);
        else backend.LogOutIdentity(SocialIdentity.Google, SignOutToGoogleInCC);
    }

    public void SignOutToGoogleInCC(bool switchedAccount)
    {
        googleAuthCode = null;
        _prefs.DeleteKey(AuthCodeKey);
        var source = logOutSourceRef;
        logOutSourceRef = GoogleLogOutSource.None;
        if (!switchedAccount)
        {
            var t = TextDataManager.Instance;
            ShowAlert(t.GOOGLELOGOUT_ALERT_TITLE, t.GOOGLELOGOUT_ALERT_INFO);
        }
        else if (source == GoogleLogOutSource.ExternalSettings) metaGamePlayManager?.DisConnectedToGoogle();
    }

    // ---------------------------------------------------------------- sign-in completion (no path of the game starts one)

    private void PreparePictureFolder()
    {
        googleProfilePicsPath = Path.Combine(_dataFolder, PicsFolder) + Path.DirectorySeparatorChar;
        try { Directory.CreateDirectory(googleProfilePicsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning("The picture folder cannot be made: " + e.Message); }
    }

    private string PicturePath(string code) =>
        googleProfilePicsPath + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(code))).ToLowerInvariant();

    /// <summary>With a known code: the cached picture, or the games player's picture saved to the cache; then HandleStart.</summary>
    public void CheckGoogleSignIn()
    {
        PreparePictureFolder();
        if (googleAuthCode is { Length: > 0 } code)
        {
            if (!LoadPicture(code) && _player?.Picture is { } picture)
            {
                profilePic = picture;
                try { File.WriteAllBytes(PicturePath(code), picture.ToPng()); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        metaGamePlayManager?.HandleStart();
    }

    private bool LoadPicture(string code)
    {
        string path = PicturePath(code);
        if (!File.Exists(path)) return false;
        try
        {
            if (SocialPicture.FromImageFile(File.ReadAllBytes(path)) is not { } p) return false;
            profilePic = p;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>After a sign-in: the account check from the settings screen, or start-up from the splash screen.</summary>
    public void LoginSuccess()
    {
        switch (googleLoginSource)
        {
            case GoogleLoginSource.ExternalSettings:
                analytics?.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, Analytics.Google_LogIn, new EventParams { ["DrivenType"] = "Settings" });
                if (googleAuthCode != null) backend?.CheckGoogleAccountExistInCC(googleAuthCode);
                break;
            case GoogleLoginSource.SplashScreen:
                analytics?.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, Analytics.Google_LogIn, new EventParams { ["DrivenType"] = "Home" });
                metaGamePlayManager?.HandleStart();
                break;
        }
    }

    /// <summary>Loads the cached picture when there is one.</summary>
    public void CheckGetGoogleProfilePic()
    {
        if (googleProfilePicsPath.Length == 0) PreparePictureFolder();
        if (googleAuthCode is { Length: > 0 } code) LoadPicture(code);
    }
}
