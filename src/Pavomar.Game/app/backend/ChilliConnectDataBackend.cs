/*
 * Forwards the data service's calls to the backend client and keeps no state beyond that
 * reference; downloads and saves finish later through callbacks, not return values.
 */
namespace Pavomar.Game.App;

/// <summary>The backend client as the data service's backend.</summary>
public sealed class ChilliConnectDataBackend : IDataBackend
{
    private readonly ChilliConnectManager _client;

    public ChilliConnectDataBackend(ChilliConnectManager client) => _client = client;

    public string? PlayerId => ChilliConnectManager.CCID;
    public string DeviceId => ChilliConnectManager.SystemInfodeviceUniqueIdentifier();

    /// <summary>
    /// A missing player id counts as guest too: the client's own check is false while the id is
    /// null.
    /// </summary>
    public bool IsDeviceGuestAccount => string.IsNullOrEmpty(PlayerId) || _client.IsOnDeviceAccount;

    public string? PreviousGuestId => _client.PreviousGuestId;

    public void DownloadGameDataFromCollectionsAndCatalogue(DownloadDataModel model, Action<BackendError> onFailed) =>
        _client.DownloadGameDataFromCollectionsAndCatalogue(model, onFailed);
    public void DownloadZipABDataFromCatalogue(DownloadZipABDataModel model, Action<BackendError> onFailed) =>
        _client.DownloadZipABDataFromCatalogue(model, onFailed);
    /// <summary>
    /// Unlike the definition downloads, a failure here goes to onError alone, without the client's
    /// general failure handling.
    /// </summary>
    public void DownloadZipPackage(DownloadZipABDataModel model, Action<byte[]> onDownloaded, Action<BackendError> onError) =>
        _client.DownloadZipPackage(model, onDownloaded, onError);
    public void DownloadPlayerData(UploadDownloadModel model) => _client.DownloadPlayerData(model);
    /// <summary>
    /// The model's callback runs only once this save, or one at least as new, has reached the
    /// server.
    /// </summary>
    public void UploadPlayerData(UploadDownloadModel model) => _client.UploadPlayerData(model);
    public void UpdateCatlogVersion() => _client.UpdateCatlogVersion();
}
