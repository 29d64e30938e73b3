namespace Pavomar.Game.Core;

/// <summary>What the data service needs of the meta-game hub; the hub implements it.</summary>
public interface IDataManagerHost
{
    /// <summary>Set when no saved session exists: the configuration then gives the starting balances.</summary>
    bool FirstLaunch { get; set; }

    /// <summary>While set, the end of the start-up session is not reported to the hub.</summary>
    bool lostLocalsession { get; }

    /// <summary>Whether the first-time tutorial is over.</summary>
    bool IsTutorialOver { get; }

    /// <summary>Versions that show the optional-update alert (appended to).</summary>
    List<string> UpdateAlertVersionsList { get; }

    /// <summary>Versions that show the forced-update alert (appended to).</summary>
    List<string> ForceUpdateVersionsList { get; }

    int UpdateAlertShowCount { get; set; }

    /// <summary>The data-version information is in.</summary>
    void InitializeCCDataInfoFetchingCallBack();

    /// <summary>The start-up session is in.</summary>
    void InitializeCCSessionCallBack();

    /// <summary>The whole catalogue is loaded and linked.</summary>
    void InitializeCCDataFetchingCallBack();

    /// <summary>A catalogue file was read from the device (on a first launch the hub reports its load time).</summary>
    void printJson(string key);

    /// <summary>The tutorial reads its state from the session that just came in.</summary>
    void FetchCurrentStateFromSession();

    /// <summary>A request got no answer: the no-network alert, whose retry re-sends the pending requests.</summary>
    void APIFailedAsNoNetwork();

    /// <summary>Any other failure: an error alert titled with the error's name.</summary>
    void APIFailedByOtherReason(string eroorCode, string errorData);

    /// <summary>Loads the cricketer icons of the cricketer catalogue.</summary>
    ICricketerIconLoader? IconLoader { get; }

    /// <summary>What the shop's grants reach.</summary>
    IShopHost? ShopHost { get; }

    /// <summary>The hub's memory of the cricketers lately offered in a lobby.</summary>
    ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId);
}

/// <summary>The pack catalogue ("GACHADATA") as the pipeline loads it.</summary>
public interface IGachaCatalogue
{
    DownloadDataModel PrepareJsondataToDownloadCC();
}

/// <summary>The backend operations the data service uses (the backend client provides them).</summary>
public interface IDataBackend
{
    /// <summary>The backend player id of the current log-in; null before the first log-in.</summary>
    string? PlayerId { get; }

    /// <summary>The device identifier.</summary>
    string DeviceId { get; }

    /// <summary>True when the current player is this device's own guest account (or nobody has logged in yet).</summary>
    bool IsDeviceGuestAccount { get; }

    /// <summary>
    /// This device's guest account before the service gave the device a new one (the service lost the old one);
    /// null when it never did.
    /// </summary>
    string? PreviousGuestId => null;

    /// <summary>A catalogue file or the data-version script; a failure is reported to the hub and then to <paramref name="onFailed"/>.</summary>
    void DownloadGameDataFromCollectionsAndCatalogue(DownloadDataModel model, Action<BackendError> onFailed);

    /// <summary>A package definition; a failure is reported to the hub and then to <paramref name="onFailed"/>.</summary>
    void DownloadZipABDataFromCatalogue(DownloadZipABDataModel model, Action<BackendError> onFailed);
    void DownloadZipPackage(DownloadZipABDataModel model, Action<byte[]> onDownloaded, Action<BackendError> onError);
    void DownloadPlayerData(UploadDownloadModel model);
    void UploadPlayerData(UploadDownloadModel model);
    void UpdateCatlogVersion();
}
