using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The game's one wrapper around the backend: connection and log-in, the player id, and every backend operation
/// the game uses. Requests run off the main thread; each success and error callback arrives on the main thread on
/// a later frame. Failures follow one rule: -2 (no answer) goes to the hub's no-network entry, anything else to its
/// error alert with the error's name as the title, unless an operation says otherwise.
/// </summary>
public sealed partial class ChilliConnectManager : Behaviour
{
    public enum CCState
    {
        None = 0, NotStarted = 1, Connecting = 2, ConnectionFailed = 3, Connected = 4, LoginStarted = 5, LoginFailed = 6,
        LoginSuccess = 7, LinkingStarted = 8, LinkingFailed = 9, LinkingDone = 10, CheckNetwork = 11, NoNetwork = 12,
        NetworkAvailable = 13, Done = 14,
    }

    // ---- process-wide ----

    private static string? _ccid;

    /// <summary>The backend player id of the current log-in; null until the first log-in of the run succeeded.</summary>
    public static string? CCID => _ccid;

    /// <summary>The device identifier (filled on first use of <see cref="SystemInfodeviceUniqueIdentifier"/>).</summary>
    public static string? SIDI { get; private set; }

    private static IBackendPrefs? _staticPrefs;
    private static IBackendDevice? _staticDevice;

    /// <summary>Forgets the process-wide state (a fresh engine).</summary>
    internal static void ResetStatics()
    {
        _ccid = null;
        SIDI = null;
        _staticPrefs = null;
        _staticDevice = null;
    }

    // ---- the wrapper ----

    public BackendTransport? chilliConnect { get; private set; }
    public CCState currentCCState { get; private set; } = CCState.NotStarted;
    public CCState lastCCState { get; private set; } = CCState.None;
    private string platform = "ANDROID";
    public IBackendHub? metaGamePlayManager { get; private set; }

    public bool linkingGooglePending, unLinkingApplePending;
    private bool linkingFBPending, unLinkingFBPending, unLinkingGooglePending, linkingApplePending;
    public string? tokenToRegister;
    public UploadDownloadModel? threadModel;
    public RecieptModel? recieptModelRef;
    private string? currentCatlogVerID;

    private BackendClientContext? _context;

    private BackendClientContext Context => _context ?? throw new InvalidOperationException("ChilliConnectManager.Init was not called.");
    private IBackendHub Hub => metaGamePlayManager ?? throw new InvalidOperationException("ChilliConnectManager.Init was not called.");
    private IBackendPrefs Prefs => Context.Prefs;
    private ISocialIdentities Identities => Context.Identities;
    private BackendSettings Settings => Context.Settings;

    /// <summary>Wires the wrapper to the hub and its services.</summary>
    public void Init(IBackendHub hub, BackendClientContext context)
    {
        metaGamePlayManager = hub;
        _context = context;
        _staticPrefs = context.Prefs;
        _staticDevice = context.Device;
    }

    protected override void OnDestroy()
    {
        chilliConnect?.Dispose();
        chilliConnect = null;
    }

    /// <summary>The app version sent with every log-in: "1.0.5" and build 31 give "1.0.5.31".</summary>
    public string AppVersionText => Settings.AppVersion + "." + Settings.GameVersionNumber.ToString(CultureInfo.InvariantCulture);

    private void Log(string message) => Engine.Log.Info("[Backend] " + message);

    // ---- state machine ----

    /// <summary>Sets the state. Entering a failure state forgets the last acted-on state, so a failure right after
    /// the same failure is acted on again instead of being taken for "nothing changed".</summary>
    private void SetState(CCState state)
    {
        currentCCState = state;
        if (state is CCState.ConnectionFailed or CCState.LoginFailed) lastCCState = CCState.None;
    }

    /// <summary>Advances the connection and log-in; the hub runs it every frame of its log-in state.</summary>
    public void checkCCState()
    {
        if (currentCCState == lastCCState) return;
        lastCCState = currentCCState;
        switch (currentCCState)
        {
            case CCState.NotStarted:
                Hub.LoginProgress(0.1f, 2f);
                ConnectCC();
                break;
            case CCState.ConnectionFailed:
                ConnectCC();
                break;
            case CCState.Connected:
                LoginToCC();
                Hub.LoginProgress(0.2f, 5f);
                break;
            case CCState.LoginFailed:
                LoginToCC();
                break;
            case CCState.LoginSuccess:
                currentCCState = CCState.Done;
                break;
            case CCState.Done:
                Hub.InitializeCCLoginCallBack();
                break;
        }
    }

    /// <summary>Creates the backend client with the app token and address of the settings.</summary>
    public void ConnectCC()
    {
        currentCCState = CCState.Connecting;
        chilliConnect?.Dispose();
        chilliConnect = null;
        try
        {
            if (string.IsNullOrEmpty(Settings.AppToken)) throw new ArgumentException("No app token is set.");
            // The service refuses every request of a bad token (and an HTTP header cannot carry other characters):
            // the player would only see "no network", so the log says what is wrong.
            if (BackendSettings.AppTokenProblem(Settings.AppToken) is { } problem)
                Engine.Log.Error($"[Backend] The app token {problem}: the service at {Settings.ApiBaseUrl} will refuse every request. " +
                                 "Check --backend-token, PAVOMAR_BACKEND_APP_TOKEN or the service's settings file given with --backend-settings.");
            chilliConnect = new BackendTransport(Settings, Context.HttpHandler);
            currentCCState = CCState.Connected;
        }
        catch (ArgumentException e)
        {
            Engine.Log.Warning("[Backend] The backend client could not be created: " + e.Message);
            Hub.APIFailedAsNoNetwork();
            SetState(CCState.ConnectionFailed);
        }
    }

    /// <summary>Player switch: the connection state starts over (the log-in itself is kept).</summary>
    public void resetDataOnPlayerSwitch()
    {
        currentCCState = CCState.NotStarted;
        lastCCState = CCState.None;
    }

    public void LinkToCC() => currentCCState = CCState.Done;

    // ---- log-in ----

    /// <summary>Chooses the log-in: Facebook token, else Google code, else the device unless an Apple id is known.</summary>
    public void LoginToCC()
    {
        currentCCState = CCState.LoginStarted;
        if (!string.IsNullOrEmpty(Identities.fbAccessToken)) FBLogIn(Identities.fbAccessToken);
        else if (!string.IsNullOrEmpty(Identities.googleAuthCode)) GoogleLogIn(Identities.googleAuthCode);
        else if (string.IsNullOrEmpty(Identities.appleUserID)) GuestLogIn();
        else AppleleLogIn(Identities.appleUserID);
    }

    private JsonObject LoginFields() => new()
    {
        ["DeviceModel"] = Context.Device.DeviceModel,
        ["AppVersion"] = AppVersionText,
        ["Platform"] = platform,
    };

    /// <summary>Runs a request when connected; otherwise reports no network on a later frame.</summary>
    private void Send(string path, JsonObject body, Action<JsonObject> ok, Action<BackendError> err)
    {
        if (chilliConnect == null)
        {
            Engine.RunOnMainThread(() => err(new BackendError(BackendError.CouldNotConnect, "CouldNotConnect", "The backend client is not connected.")));
            return;
        }
        chilliConnect.Post(path, body, ok, err);
    }

    /// <summary>The failure rule: -2 → no-network entry; any other code → the error alert.</summary>
    private void Fail(BackendError e)
    {
        if (e.ErrorCode == BackendError.CouldNotConnect) Hub.APIFailedAsNoNetwork();
        else Hub.APIFailedByOtherReason(e.ErrorName, e.ErrorDescription);
    }

    private void LoginFailedWith(BackendError e)
    {
        Log("Log-in failed: " + e.ErrorName);
        Fail(e);
        SetState(CCState.LoginFailed);
    }

    public void GuestLogIn() => DeviceLogIn(afterStartUp: false, onDone: null);

    private void DeviceLogIn(bool afterStartUp, Action<bool>? onDone)
    {
        var body = LoginFields();
        body["DeviceId"] = SystemInfodeviceUniqueIdentifier();
        body["CreatePlayer"] = true;
        Send("/1.0/login/mobiledevice", body, answer =>
        {
            if (!TryLoginAnswer(answer, out var ccid, out var catalog)) { LoginAnswerUnreadable(onDone); return; }
            if (!afterStartUp) currentCCState = CCState.LoginSuccess;
            loginSuccess(ccid, catalog);
            // A device that gets a new guest account has lost the old one on the service (a fresh database): the
            // old account's id is kept so that its local save can still be found.
            string before = Prefs.GetString("GuestCCID");
            if (before.Length > 0 && before != ccid) Prefs.SetString("PreviousGuestCCID", before);
            Prefs.SetString("GuestCCID", ccid);
            if (onDone != null) { onDone(true); return; }
            if (!Hub.switchingPlayer) LinkKnownIdentitySilently();
        }, e =>
        {
            if (onDone != null) { Fail(e); onDone(false); return; }
            LoginFailedWith(e);
        });
    }

    private void LoginAnswerUnreadable(Action<bool>? onDone)
    {
        var e = new BackendError(BackendError.UnexpectedResponse, "UnexpectedResponse", "The log-in answer has no player id or session.");
        if (onDone != null) { Fail(e); onDone(false); }
        else LoginFailedWith(e);
    }

    /// <summary>After a device log-in: the first known social identity is linked to the device account without alerts.</summary>
    private void LinkKnownIdentitySilently()
    {
        if (!string.IsNullOrEmpty(Identities.fbAccessToken)) linkCCIDToFB(Identities.fbAccessToken, false);
        else if (!string.IsNullOrEmpty(Identities.appleUserID)) linkCCIDToApple(Identities.appleUserID, false);
        else if (!string.IsNullOrEmpty(Identities.googleAuthCode)) linkCCIDToGoogle(Identities.googleAuthCode, false);
    }

    private bool TryLoginAnswer(JsonObject answer, out string ccid, out string catalog)
    {
        ccid = (answer["ChilliConnectId"] as JsonValue)?.TryGetValue<string>(out var id) == true ? id : "";
        catalog = (answer["CatalogVersion"] as JsonValue)?.TryGetValue<string>(out var c) == true ? c : "";
        string token = (answer["ConnectAccessToken"] as JsonValue)?.TryGetValue<string>(out var t) == true ? t : "";
        if (ccid.Length == 0 || token.Length == 0) return false;
        if (chilliConnect != null) chilliConnect.SessionToken = token;
        return true;
    }

    public void FBLogIn(string fbAccessToken) => SocialLogIn(SocialIdentity.Facebook, fbAccessToken, accountCheck: false);
    public void GoogleLogIn(string googleAuthCode) => SocialLogIn(SocialIdentity.Google, googleAuthCode, accountCheck: false);
    public void AppleleLogIn(string appleID) => SocialLogIn(SocialIdentity.Apple, appleID, accountCheck: false);

    private static (string path, string field) SocialLogin(SocialIdentity kind) => kind switch
    {
        SocialIdentity.Facebook => ("/1.0/login/facebook", "FacebookAccessToken"),
        SocialIdentity.Google => ("/1.0/login/google", "AuthCode"),
        _ => ("/1.0/login/gamecenter", "GameCenterId"),
    };

    private void SocialLogIn(SocialIdentity kind, string token, bool accountCheck)
    {
        var (path, field) = SocialLogin(kind);
        var body = LoginFields();
        body[field] = token;
        Send(path, body, answer =>
        {
            if (!TryLoginAnswer(answer, out var ccid, out var catalog))
            {
                if (accountCheck) Fail(new BackendError(BackendError.UnexpectedResponse, "UnexpectedResponse", "The log-in answer has no player id."));
                else LoginAnswerUnreadable(null);
                return;
            }
            currentCCState = CCState.LoginSuccess;
            loginSuccess(ccid, catalog);
            switch (kind)
            {
                case SocialIdentity.Facebook:
                    Identities.SetFacebookProfile(Text(answer, "FacebookName"), Text(answer, "FacebookId"));
                    if (accountCheck) Hub.ConnectedToFB();
                    break;
                case SocialIdentity.Google:
                    Identities.SetGoogleName(Text(answer, "GoogleName"));
                    Hub.UpdatePlayerNameIconByGoogle();
                    if (accountCheck) Hub.ConnectToGoogle();
                    break;
                default:
                    if (!accountCheck) Hub.UpdatePlayerNameIconByApple();
                    if (accountCheck) Hub.ConnectToApple();
                    break;
            }
        }, e =>
        {
            if (accountCheck)
            {
                if (e.ErrorCode == BackendError.LoginNotFound)
                {
                    if (kind == SocialIdentity.Google) Hub.UpdatePlayerNameIconByGoogle();
                    if (kind == SocialIdentity.Apple) Hub.UpdatePlayerNameIconByApple();
                    Link(kind, token, alertUser: true);
                }
                else Fail(e);
                return;
            }
            if (e.ErrorCode == BackendError.LoginNotFound)
            {
                Log($"No backend account for this {kind} identity; logging in with the device.");
                GuestLogIn();
            }
            else LoginFailedWith(e);
        });
    }

    private static string Text(JsonObject o, string name) =>
        (o[name] as JsonValue)?.TryGetValue<string>(out var s) == true ? s : "";

    /// <summary>Records the player id of a successful log-in and sends the app-version property when due.</summary>
    public void loginSuccess(string ccid, string catalogVersion)
    {
        bool hadId = Prefs.HasKey("CCID");
        UpdateCCID(ccid);
        if (!string.IsNullOrEmpty(catalogVersion)) currentCatlogVerID = catalogVersion;
        if (hadId) SetPlayerProperties();
    }

    public void UpdateCCID(string id)
    {
        _ccid = id;
        Prefs.SetString("CCID", id);
        Hub.PlayerIdChanged();
    }

    /// <summary>The app-version number: the version without dots followed by the build number (1.0.5 and 31 give 10531); 0 when not a number.</summary>
    public int AppVersionNumber()
    {
        string text = Settings.AppVersion.Replace(".", "") + Settings.GameVersionNumber.ToString(CultureInfo.InvariantCulture);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public void SetPlayerProperties()
    {
        int number = AppVersionNumber();
        if (Prefs.GetInt("CURRVERSION", 0) == number) return;
        Send("/1.0/player/properties/set", new JsonObject { ["Properties"] = new JsonObject { ["Version"] = number } },
            _ => Prefs.SetInt("CURRVERSION", number),
            e => Log("Setting the version property failed: " + e.ErrorName));
    }

    /// <summary>The device identifier: kept in "SIDI" once read from the platform, so it never changes on this install.</summary>
    public static string SystemInfodeviceUniqueIdentifier()
    {
        if (!string.IsNullOrEmpty(SIDI)) return SIDI;
        var prefs = _staticPrefs;
        string stored = prefs?.GetString("SIDI", "") ?? "";
        if (string.IsNullOrEmpty(stored))
        {
            stored = (_staticDevice ?? new LocalMachineDevice()).PlatformDeviceId;
            prefs?.SetString("SIDI", stored);
        }
        SIDI = stored;
        return stored;
    }
}
