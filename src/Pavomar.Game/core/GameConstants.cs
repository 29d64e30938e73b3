using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The build's constants and switches: catalogue file versions of the built-in copies, service settings,
/// developer switches, the design flag, scene and resource names, match and animation constants, and the
/// data folders. Switches start from the static set-up; <see cref="ResetDevLiveKeys"/> applies the live set
/// when the hub is created; <see cref="ResetToStaticSetUp"/> puts every switch back (tests).
/// </summary>
public static class GameConstants
{
    // ---- build ----

    /// <summary>This build is the live build: the hub applies the live set when it is created.</summary>
    public const bool LIVE_BUILD = true;

    /// <summary>The game's application identifier.</summary>
    public const string ApplicationIdentifier = "com.pavomar.cricket";

    // ---- versions of the built-in catalogue copies ----

    public const int FAKEPROFILES = 1;
    public const int JERSEYDATA = 1;
    public const int CRICKETERLEVELUPDATA = 1;
    public const int CRICKETERLEVELUPRANKUPDATA = 1;
    public const int POWERHOUSEGEMVALUES = 1;
    public const int SHOWBOATGEMVALUES = 1;
    public const int TECHNICIANGEMVALUES = 1;
    public const int POWERHOUSEGEMVALUES_L = 1;
    public const int TECHNICIANGEMVALUES_L = 1;
    public const int SHOWBOATGEMVALUES_L = 1;
    public const int AB_SHOPUI = 1;
    public const int TOUR3 = 3;
    public const int TOUR4 = 3;
    public const int BOTDATA = 1;
    public const int PVPDATA = 1;
    public const int ASLDATA = 1;
    public const int GACHADATA = 8;
    public const int SHOPDATA = 6;
    public const int CAMPAIGNDATA = 3;
    public const int CONFIGDATA = 16;
    public const int CRICKETERS = 5;
    public const int EGLDATA = 2;
    public const int BOTDATADIFF = 2;
    public const int LOBBYGROUP1 = 2;
    public const int SLOTDATA = 9;
    public const int POWERUPS = 7;
    public const int TOUR1 = 14;
    public const int TOUR2 = 14;

    /// <summary>Extension of cached catalogue files.</summary>
    public const string FileExtension = ".json";

    // ---- services (values are deployment settings, empty unless supplied; see ServiceSettings) ----

    /// <summary>Base address of an analytics server; nothing reads it.</summary>
    public static string ANALYTICS_SERVER_URL => ServiceSettings.Get(nameof(ANALYTICS_SERVER_URL));
    public const string ANALYTICS_APIPREFIX = "api";
    public const string ANALYTICS_VERSION = "/v1";
    public const string ANALYTICS_FILE_FORMAT = "xml";

    /// <summary>The game's store page, opened by the update button of the update alerts.</summary>
    public static string GOOGLE_STORE_URL => ServiceSettings.Get(nameof(GOOGLE_STORE_URL));

    /// <summary>The game's page in the other store; nothing reads it.</summary>
    public static string APPLE_STORE_URL => ServiceSettings.Get(nameof(APPLE_STORE_URL));

    /// <summary>The store's public key for purchase validation (Base64 RSA-2048 public key, 392 characters).</summary>
    public static string GOOGLE_IAP_KEY => ServiceSettings.Get(nameof(GOOGLE_IAP_KEY));

    /// <summary>Ad-network application keys (8 lower-case hexadecimal digits); the Android one is used.</summary>
    public static string IronSourceAppId_Android => ServiceSettings.Get(nameof(IronSourceAppId_Android));
    public static string IronSourceAppId_IOS => ServiceSettings.Get(nameof(IronSourceAppId_IOS));

    public const string IronSourceInterstitialAdsPlacementName = "InterstitialAds";
    public const string IronSourceRewardedVideoPlacementName = "RewardedVideo";

    // ---- timing and tuning ----

    public const float CCStateCheckTime = 0.1f;
    public const float MetaStateCheckTime = 0.1f;
    public const float puzzleBoardResolutionRatio = 0.5f;
    public const float SwapMoveASF = 1.0f;
    public const float GemFallASF = 0.08f;
    public const float ShuffleASF = 0.4f;
    public const int AdvantageOverOtherClassPercentage = 120;
    public const int DisadvantageOverOtherClassPercentage = 80;
    public const int DisadvantageOverWrongAction = -50;
    public const int ballsInAnOver = 6;

    /// <summary>Seconds in the background after which a player-versus-player match counts as lost.</summary>
    public const int GameQuitBGTime = 30;

    public const int visibleTimingMeterSlotsCount = 21;
    public const bool shouldEnableASL = false;

    /// <summary>Memory threshold, in gigabytes, of a high-end device.</summary>
    public const int MIN_HIGH_END_MEMORY = 3;

    public const float LEFT_HANDED_STRIKER_DIRECTION = -90f;
    public const float RIGHT_HANDED_STRIKER_DIRECTION = 90f;
    public const float NON_STRIKER_DIRECTION = 180f;
    public const float DEFAULT_ROTATION_SPEED = 1200f;

    // ---- scenes and resources ----

    public const string DEFAULT_STADIUM_SCENE = "Stadium01";
    public const string GAMEPLAY_SCENE = "CoreGamePlay";
    public const string META_SCENE = "MetaGamePlay";
    public const string LOADING_SCENE = "Loading";
    public const string FTUE_HOLDER = "FTUEHolder";
    public const string PVP_HOLDER = "PvPHolder";
    public const string CRICKET_HOLDER = "CricketHolder";
    public const string BATSMAN_ANIMATION_INFO_PATH = "Cricket/BatsmanAnimationInfo";
    public const string BOWLER_ANIMATION_INFO_PATH = "Cricket/BowlerAnimationInfo";
    public const string RESOURCES_BATSMAN_PATH = "Cricket/Batsman/";
    public const string RESOURCES_BOWLER_PATH = "Cricket/Bowler/";
    public const string RESOURCES_CONTROLLERS_PATH = "Controllers/";
    public const string RESOURCES_PREFABS_PATH = "Cricket/Prefabs/";

    /// <summary>Name of the device identifier; nothing reads it.</summary>
    public const string deviceId = "DeviceId";

    // ---- fixed vectors ----

    public static readonly Vector3 RIGHT_HANDED_STRIKER_POSITION = new(-0.7f, 0f, -12.57f);
    public static readonly Vector3 LEFT_HANDED_STRIKER_POSITION = new(0.7f, 0f, -12.57f);
    public static readonly Vector3 NON_STRIKER_POSITION = new(-7f, 0f, 17f);
    public static readonly Vector3 RIGHT_HANDED_STRIKER_SCALE = new(2.8f, 2.8f, 2.8f);

    /// <summary>The mirror image of the right-handed batsman.</summary>
    public static readonly Vector3 LEFT_HANDED_STRIKER_SCALE = new(-2.8f, 2.8f, 2.8f);

    public static readonly Vector3 DEFAULT_ROTATION_AXIS = new(0f, -1f, 0f);
    public static readonly Vector3 LEGSPIN_ROTATION_AXIS = new(0f, -1f, 0f);
    public static readonly Vector3 OFFSPIN_ROTATION_AXIS = new(0f, -1f, 0f);
    public static readonly Vector3 GROUND_SHOT_ROTATION_AXIS = new(1f, 0f, 0f);

    /// <summary>The rotation of Euler angles (0, 0, -90) degrees.</summary>
    public static readonly Quaternion DEFAULT_ROTATION = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, -90f));

    // ---- folders ----

    /// <summary>
    /// Root of the catalogue cache, the local session file, the asset-bundle folder and the designer's file:
    /// the per-user data folder (see <see cref="Application.PersistentDataPath"/>), without a trailing "/".
    /// </summary>
    public static string PersistentDataPath => Application.PersistentDataPath;

    /// <summary>Folder of files shipped next to the program, ending with "/".</summary>
    public static string StreamingAssetsPath =>
        Path.Combine(AppContext.BaseDirectory, "StreamingAssets").Replace('\\', '/').TrimEnd('/') + "/";

    // ---- switches and settings (static set-up; see ResetDevLiveKeys and ResetToStaticSetUp) ----

    /// <summary>Game code path of the analytics server; nothing reads it.</summary>
    public static string ANALYTICS_GAME_CODE = "";

    /// <summary>Build number, appended to the version text in the session values and analytics.</summary>
    public static int GameVersionNumber;

    /// <summary>Copied by the tutorial into its skip flag when it starts.</summary>
    public static bool SKIPFTUE;

    /// <summary>Backend transport options; nothing reads them.</summary>
    public static bool CCHTTPCallOpt;
    public static int CCHTTPMaxAttemps;
    public static int TimeOut;

    /// <summary>The last network-check response text, kept current by the network service.</summary>
    public static string HTTPRESPONSECODE = "";

    /// <summary>The backend application token (a deployment setting, empty unless supplied).</summary>
    public static string ChilliConnectGameCode = "";

    /// <summary>Backend on; nothing reads it.</summary>
    public static bool IsChilliConnectEnabled;

    /// <summary>Passed to the backend client when it connects.</summary>
    public static bool EnableChilliConnectLogs;

    /// <summary>The sign-in provider's web client id (a setting); nothing reads it.</summary>
    public static string WEB_CLIENT_ID = "";

    /// <summary>Store purchases on.</summary>
    public static bool ENABLE_IAP;

    /// <summary>Analytics service key (development set before <see cref="ResetDevLiveKeys"/>, live after).</summary>
    public static string FLURRY_ANDROID_KEY = "";

    /// <summary>The same for the other mobile platform; nothing reads it.</summary>
    public static string FLURRY_IOS_KEY = "";

    /// <summary>Developer switch: the splash screen's log toggle.</summary>
    public static bool Logs_Enabled;

    /// <summary>Developer switch: the computer plays the player's side of the board.</summary>
    public static bool play_Human_As_Bot;

    /// <summary>Developer switch: "1" or "2" fixes the stars of a campaign win at that number.</summary>
    public static string star_cheat = "";

    /// <summary>Developer switch: every campaign match ends as won.</summary>
    public static bool always_Win_In_Campaign;

    /// <summary>Daily rotations reckon time by the server clock instead of the device clock.</summary>
    public static bool PreferServerTime;

    /// <summary>Cricketer ranks (off: the level-only catalogue files are used).</summary>
    public static bool isRankEnabled;

    /// <summary>Frame-rate readout: off, unless the setting ENABLE_FPS_COUNTER is "1" or "true" (PAVOMAR_ENABLE_FPS_COUNTER).</summary>
    public static bool ENABLE_FPS_COUNTER;

    private static bool FpsCounterSetting() => ServiceSettings.Get(nameof(ENABLE_FPS_COUNTER)) is "1" or "true" or "True";

    /// <summary>Orthographic camera sizes of the meta screens and of the campaign level map.</summary>
    public static float DEFAULT_CAMERA_SIZE;
    public static float LEVEL_MAP_CAMERA_SIZE;

    /// <summary>When false the home screen's campaign button shows a coming-soon notice instead.</summary>
    public static bool ENABLE_CAMPAIGN_MODE;

    /// <summary>The design flag: matches read the designer's tuning file.</summary>
    public static bool ENABLE_CONFIG_DATA;

    /// <summary>When true the hub also loads a debug console screen.</summary>
    public static bool ENABLE_DEBUG_CONSOLE;

    static GameConstants()
    {
        ResetToStaticSetUp();
    }

    /// <summary>
    /// Puts every switch and setting back to its static set-up value (the development set), reading the service
    /// settings again. The program never needs this; tests call it to start clean.
    /// </summary>
    public static void ResetToStaticSetUp()
    {
        ServiceSettings.Reload();
        ANALYTICS_GAME_CODE = "/tarnwick-dev-11-11";
        GameVersionNumber = 31;
        SKIPFTUE = false;
        CCHTTPCallOpt = true;
        CCHTTPMaxAttemps = 4;
        TimeOut = 5;
        HTTPRESPONSECODE = "NA";
        ChilliConnectGameCode = ServiceSettings.Get(nameof(ChilliConnectGameCode));
        IsChilliConnectEnabled = true;
        EnableChilliConnectLogs = false;
        WEB_CLIENT_ID = ServiceSettings.Get(nameof(WEB_CLIENT_ID));
        ENABLE_IAP = true;
        FLURRY_ANDROID_KEY = ServiceSettings.Get(nameof(FLURRY_ANDROID_KEY));
        FLURRY_IOS_KEY = ServiceSettings.Get(nameof(FLURRY_IOS_KEY));
        Logs_Enabled = false;
        play_Human_As_Bot = false;
        star_cheat = "";
        always_Win_In_Campaign = false;
        PreferServerTime = true;
        isRankEnabled = false;
        ENABLE_FPS_COUNTER = FpsCounterSetting();
        DEFAULT_CAMERA_SIZE = 5f;
        LEVEL_MAP_CAMERA_SIZE = 12f;
        ENABLE_CAMPAIGN_MODE = true;
        ENABLE_CONFIG_DATA = false;
        ENABLE_DEBUG_CONSOLE = false;
    }

    /// <summary>
    /// Applies the live set (this is the live build, <see cref="LIVE_BUILD"/>). Called once, when the hub is
    /// created; switches without a live value keep theirs.
    /// </summary>
    public static void ResetDevLiveKeys()
    {
        ANALYTICS_GAME_CODE = "/tarnwick-live-11-11";
        ChilliConnectGameCode = ServiceSettings.Get(nameof(ChilliConnectGameCode));
        ENABLE_IAP = true;
        FLURRY_ANDROID_KEY = ServiceSettings.Get("FLURRY_ANDROID_KEY_LIVE");
        FLURRY_IOS_KEY = ServiceSettings.Get(nameof(FLURRY_IOS_KEY));
        Logs_Enabled = false;
        play_Human_As_Bot = false;
        star_cheat = "";
        always_Win_In_Campaign = false;
        ENABLE_FPS_COUNTER = FpsCounterSetting();
        ENABLE_CONFIG_DATA = false;
        ENABLE_DEBUG_CONSOLE = false;
    }
}
