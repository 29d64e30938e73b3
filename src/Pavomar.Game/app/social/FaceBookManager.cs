using System.Security.Cryptography;
using System.Text;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The player's Facebook identity on this device: the client's set-up at start (whose completion always hands
/// start-up on to the hub's <see cref="ISocialHub.HandleStart"/>), the log-in from the splash and settings screens
/// with the blocking log-in view, the log-out, and the profile picture, downloaded once per user and cached as PNG
/// in "FBProfilePics/" under a hash of the user id. The token lives only in memory and is never logged.
/// </summary>
public sealed class FaceBookManager : SocialIdentityManager
{
    public const string PicsFolder = "FBProfilePics";
    public const string PictureQuery = "me/picture?type=square&height=128&width=128";

    private readonly IFacebookClient _client;
    private readonly string _dataFolder;

    /// <summary>The current access token; its presence means the Facebook identity is known.</summary>
    public string? fbAccessToken { get; private set; }
    public string? fbName { get; set; }
    public string? fbId { get; set; }
    public SocialPicture? profilePic { get; private set; }
    public string fbProfilePicsPath { get; private set; } = "";
    public bool initialised { get; private set; }
    public FBLoginSource fbLoginSource { get; private set; }
    public FBLogOutSource logOutSourceRef { get; private set; }

    public FaceBookManager(IFacebookClient client, string? dataFolder = null)
    {
        _client = client;
        _dataFolder = dataFolder ?? Application.PersistentDataPath;
    }

    public IFacebookClient Client => _client;
    public string? FBAccessToken => fbAccessToken;
    public string? FBName { get => fbName; set => fbName = value; }
    public string? FBID { get => fbId; set => fbId = value; }
    public SocialPicture? FBProfilePic => profilePic;

    /// <summary>The client reports a logged-in user.</summary>
    public bool IsFBConnected => _client.IsLoggedIn;

    // ---------------------------------------------------------------- set-up

    /// <summary>Keeps the hub, prepares the picture folder and starts the client; its completion calls the hub's HandleStart.</summary>
    public void Init(ISocialHub hub)
    {
        metaGamePlayManager = hub;
        PreparePictureFolder();
        Initialise();
    }

    /// <summary>Starts the client (the completion runs at once when it is set up already).</summary>
    public void Initialise()
    {
        if (_client.IsInitialized) OnInitComplete();
        else _client.Init(OnInitComplete);
        initialised = true;
    }

    private void PreparePictureFolder()
    {
        fbProfilePicsPath = Path.Combine(_dataFolder, PicsFolder) + Path.DirectorySeparatorChar;
        try { Directory.CreateDirectory(fbProfilePicsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning("The picture folder cannot be made: " + e.Message); }
    }

    private void OnInitComplete()
    {
        try
        {
            if (_client.IsInitialized)
            {
                _client.ActivateApp();
                if (metaGamePlayManager?.isLaunchedForFirstTime == true)
                {
                    _client.LogAppEvent("FBInitialized", null, new KeyValuePair<string, string>[]
                    {
                        new("Version", Application.Version),
                        new("RAM", AnalyticsValue.Text(metaGamePlayManager.RAMSize)!),
                        new("GPU", AnalyticsValue.Text(metaGamePlayManager.GPUSize)!),
                        new("OS", DeviceInfo.OperatingSystem),
                    });
                }
                if (_client.IsLoggedIn && _client.CurrentAccessToken is { } token)
                {
                    fbLoginSource = FBLoginSource.AutoLogin;
                    fbAccessToken = token.TokenString;
                    fbId = token.UserId;
                    CheckGetFBProfilePic();
                }
            }
            else Engine.Log.Error("Failed to Initialize the Facebook SDK");
        }
        catch (Exception e) { Engine.ReportException(e, "Facebook set-up"); }
        metaGamePlayManager?.HandleStart();
    }

    // ---------------------------------------------------------------- log-in

    /// <summary>Logs in with Facebook from the splash screen or the settings screen; does nothing while a user is logged in.</summary>
    public void FBLogin(FBLoginSource source)
    {
        if (_client.IsLoggedIn) return;
        if (fbProfilePicsPath.Length == 0) PreparePictureFolder();
        alerts?.FBLoginView(true);
        fbLoginSource = source;
        if (initialised)
        {
            LogInRequest();
            return;
        }
        initialised = true;
        _client.Init(() =>
        {
            if (_client.IsInitialized)
            {
                _client.ActivateApp();
                LogInRequest();
            }
            else
            {
                alerts?.FBLoginView(false);
                LoginFailedAlert();
            }
        });
    }

    private void LogInRequest() => _client.LogInWithReadPermissions(new[] { "public_profile" }, OnLoginResult);

    private void OnLoginResult(FacebookLoginResult result)
    {
        alerts?.FBLoginView(false);
        if (_client.IsLoggedIn && _client.CurrentAccessToken is { } token)
        {
            fbAccessToken = token.TokenString;
            fbId = token.UserId;
            switch (fbLoginSource)
            {
                case FBLoginSource.ExternalSettings:
                    analytics?.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, Analytics.FB_LogIn, new EventParams { ["DrivenType"] = "Settings" });
                    backend?.CheckFBAccountExistInCC(token.TokenString);
                    break;
                case FBLoginSource.SplashScreen:
                    analytics?.LogSpecialEvent(ANALYTICS_TYPE.BASIC_ANALYTICS, Analytics.FB_LogIn, new EventParams { ["DrivenType"] = "Home" });
                    metaGamePlayManager?.HandleStart();
                    break;
            }
            CheckGetFBProfilePic();
            return;
        }
        if (result.Cancelled)
        {
            // The player's own cancel: the dialog goes and the screen is as it was, with no alert.
            Engine.Log.Info("Facebook log-in cancelled by the player.");
            return;
        }
        Engine.Log.Warning("Facebook log-in failed: " + (result.Error ?? "no user"));
        LoginFailedAlert();
    }

    private void LoginFailedAlert()
    {
        var t = TextDataManager.Instance;
        ShowAlert(t.FBLOGIN_FAIL_TITLE, t.FBLOGIN_FAIL_INFO);
    }

    /// <summary>A generic alert through the hub's alert service.</summary>
    // ---------------------------------------------------------------- log-out

    /// <summary>Logs out from the settings screen while a user is logged in; refused while a log-out runs.</summary>
    public void FBLogOut(FBLogOutSource source)
    {
        if (!_client.IsLoggedIn || logOutSourceRef != FBLogOutSource.None) return;
        logOutSourceRef = source;
        if (backend == null)
        {
            FBLogOutInCC(switchedAccount: false);
            return;
        }
        backend.LogOutIdentity(SocialIdentity.Facebook, FBLogOutInCC);
    }

    /// <summary>
    /// The log-out's completion: the identity is forgotten on the device; on the device's own account the player is
    /// told, otherwise (from the settings screen) the hub switches player.
    /// </summary>
    public void FBLogOutInCC(bool switchedAccount)
    {
        _client.LogOut();
        fbAccessToken = null;
        var source = logOutSourceRef;
        logOutSourceRef = FBLogOutSource.None;
        if (!switchedAccount)
        {
            var t = TextDataManager.Instance;
            ShowAlert(t.FBLOGOUT_ALERT_TITLE, t.FBLOGOUT_ALERT_INFO);
        }
        else if (source == FBLogOutSource.ExternalSettings) metaGamePlayManager?.DisConnectedToFB();
    }

    // ---------------------------------------------------------------- picture

    /// <summary>The cached picture file of a user: named by a hash of the id, never by the id itself.</summary>
    public string PicturePath(string userId) => fbProfilePicsPath + PictureFileName(userId);

    public static string PictureFileName(string userId) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(userId ?? ""))).ToLowerInvariant();

    /// <summary>Reads the cached picture of the user, or asks the client for it once and caches it.</summary>
    public void CheckGetFBProfilePic()
    {
        if (string.IsNullOrEmpty(fbId)) return;
        if (fbProfilePicsPath.Length == 0) PreparePictureFolder();
        string path = PicturePath(fbId);
        if (File.Exists(path))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning("The cached picture cannot be read: " + e.Message); }
            if (bytes != null && SocialPicture.FromImageFile(bytes) is { } cached)
            {
                profilePic = cached;
                return;
            }
        }
        string userId = fbId;
        _client.GraphRequest(PictureQuery, answer =>
        {
            if (answer.Texture is not { } picture) return;
            if (fbId != userId) return;
            profilePic = picture;
            try { File.WriteAllBytes(path, picture.ToPng()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            metaGamePlayManager?.UpdatePlayerNameIconByFb();
        });
    }
}
