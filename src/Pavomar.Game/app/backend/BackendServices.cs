namespace Pavomar.Game.App;

/// <summary>The social identities a backend account can carry besides the device.</summary>
public enum SocialIdentity { Facebook = 0, Google = 1, Apple = 2 }

/// <summary>What the backend client needs of the meta-game hub; the hub implements it.</summary>
public interface IBackendHub
{
    /// <summary>True while the signed-in player is being switched.</summary>
    bool switchingPlayer { get; }

    /// <summary>Connection and log-in are done: the hub moves on to loading the session.</summary>
    void InitializeCCLoginCallBack();

    /// <summary>A backend request got no answer (-2): the hub marks the network unavailable and shows the no-network alert.</summary>
    void APIFailedAsNoNetwork();

    /// <summary>Any other failure: an error alert titled with the error's name.</summary>
    void APIFailedByOtherReason(string eroorCode, string errorData);

    /// <summary>The start-up progress and the splash loading bar move to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    void LoginProgress(float target, float seconds);

    /// <summary>The backend player id changed (the splash screen hides its id texts).</summary>
    void PlayerIdChanged();

    void UpdatePlayerNameIconByFb();
    void UpdatePlayerNameIconByGoogle();
    void UpdatePlayerNameIconByApple();

    /// <summary>The identity signed in from the settings screen has its own account: switch player to it.</summary>
    void ConnectedToFB();
    void ConnectToGoogle();
    void ConnectToApple();
}

/// <summary>The identity statics of the social services (Facebook token, Google code, Apple user id, names).</summary>
public interface ISocialIdentities
{
    string fbAccessToken { get; }
    string googleAuthCode { get; }
    string appleUserID { get; }
    /// <summary>Sets the Facebook name, and the Facebook id unless <paramref name="fbId"/> is null.</summary>
    void SetFacebookProfile(string fbName, string? fbId);
    void SetGoogleName(string googleName);
}

/// <summary>A plain holder of the identities, for a game without social services and for tests.</summary>
public sealed class SocialIdentityState : ISocialIdentities
{
    public string fbAccessToken { get; set; } = "";
    public string googleAuthCode { get; set; } = "";
    public string appleUserID { get; set; } = "";
    public string fbName { get; set; } = "";
    public string fbId { get; set; } = "";
    public string googleName { get; set; } = "";
    public void SetFacebookProfile(string name, string? id) { fbName = name; if (id != null) fbId = id; }
    public void SetGoogleName(string name) => googleName = name;
}

/// <summary>The store's grant step after a receipt was validated.</summary>
public interface IReceiptRewarder
{
    void RewardUserAfterValidation(RecieptModel recieptModel);

    /// <summary>The validation got no answer (-2) or an error; the receipt stays outstanding for the next retry.</summary>
    void ValidationFailed(RecieptModel recieptModel, BackendError error) { }
}

/// <summary>Everything the backend client is wired to besides the hub.</summary>
public sealed class BackendClientContext
{
    public required BackendSettings Settings { get; init; }
    public IBackendPrefs Prefs { get; init; } = new StoredPrefs();
    public ISocialIdentities Identities { get; init; } = new SocialIdentityState();
    public IPlayerDataLayer? DataLayer { get; init; }
    public IReceiptRewarder? Receipts { get; init; }
    public IBackendDevice Device { get; init; } = new LocalMachineDevice();
    /// <summary>Test hook: the HTTP handler under the transport.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}
