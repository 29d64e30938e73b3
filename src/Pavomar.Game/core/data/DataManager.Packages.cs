using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

// The two packages: "AB_SHOPUI" (an asset bundle, only unpacked) and "POWERUPS" (the power-up catalogue, zipped).
public sealed partial class DataManager
{
    public const string ShopBundleKey = "AB_SHOPUI";

    private readonly HashSet<DownloadZipABDataModel> _packageDownloadsRunning = new();

    /// <summary>The package routine: both packages, then (four frames after the start) the catalogue routine.</summary>
    public IEnumerator StartZipABDataDownload()
    {
        Files.zipFilesABOperator = new ZipFilesABOperator(this);
        Transfers.ZipDataDownloadCounter = 2;
        // The catalogue counter counts the requests actually made, tours and lobby groups included.
        Transfers.GameDataModelDownloadCounter = 0;
        CheckZipVerionAndDownloadZipABFile(Files.zipFilesABOperator.PrepareJsondataToDownloadZipABCC(ShopBundleKey));
        yield return null;

        var powerUps = Files.zipFilesABOperator.PrepareJsondataToDownloadZipABCC(PowerUpsOperator.FileKey);
        powerUps.JsonFile = true;
        Catalogue.powerUpsOperator = new PowerUpsOperator();
        powerUps.downloadDataModelRef = Catalogue.powerUpsOperator.PrepareJsondataToDownloadCC();
        CheckZipVerionAndDownloadZipABFile(powerUps);
        yield return null;
        yield return null;
        yield return null;

        StartCoroutine(CatalogueRoutine());
    }

    /// <summary>Downloads a package whose server version is newer than the device's; otherwise uses the device's copy.</summary>
    public void CheckZipVerionAndDownloadZipABFile(DownloadZipABDataModel request)
    {
        if (!Transfers.pendingDownloadZipABDataModelsList.Contains(request)) Transfers.pendingDownloadZipABDataModelsList.Add(request);
        Files.downloadDataInfoModel ??= new DownloadDataInfoModel();
        int local = Wiring.prefs.GetInt(request.key, 1);
        int server = Files.downloadDataInfoModel.ServerVersion(request.key);
        if (local < server && Wiring.backend != null)
        {
            request.version = server;
            if (request.JsonFile)
            {
                request.callBackResponceToDataManager = HeavyJsonFileZipCallBack;
                if (request.downloadDataModelRef != null) request.downloadDataModelRef.callBackResponceToDataManager = GameDataModelZIPCallBack;
            }
            else request.callBackResponceToDataManager = ZipABDataModelCallBack;
            Backend.DownloadZipABDataFromCatalogue(request, e => PackageRequestFailed(request, e));
            return;
        }
        UseDevicePackage(request);
    }

    /// <summary>
    /// Without network the package waits for the retry. Any other failure (already shown to the player) is final for
    /// this start-up: the device's copy is used and the package is counted as done.
    /// </summary>
    private void PackageRequestFailed(DownloadZipABDataModel request, BackendError error)
    {
        if (error.ErrorCode == BackendError.CouldNotConnect || !Transfers.pendingDownloadZipABDataModelsList.Contains(request)) return;
        Engine.Log.Error($"Package \"{request.key}\" could not be fetched ({error.ErrorName}); the device's copy is used.");
        UseDevicePackage(request);
    }

    /// <summary>The device's copy of a package: counted as done, and for the power-ups the file read from the device.</summary>
    private void UseDevicePackage(DownloadZipABDataModel request)
    {
        Transfers.ZipDataDownloadCounter--;
        if (request.JsonFile && request.downloadDataModelRef is { } inner)
        {
            inner.callBackResponceToDataManager = GameDataModelZIPCallBack;
            loadJsonDataFromLocal(inner);
        }
        request.callBackResponce = null;
        request.callBackResponceToDataManager = null;
        request.downloadDataModelRef = null;
        Transfers.pendingDownloadZipABDataModelsList.Remove(request);
        checkComplatedZipAndGamModelDownload();
    }

    public void HeavyJsonFileZipCallBack(DownloadZipABDataModel request) => StartPackageDownload(request);

    public void ZipABDataModelCallBack(DownloadZipABDataModel request) => StartPackageDownload(request);

    private void StartPackageDownload(DownloadZipABDataModel request)
    {
        if (!Transfers.pendingDownloadZipABDataModelsList.Contains(request) || !_packageDownloadsRunning.Add(request)) return;
        StartCoroutine(PackageDownloadRoutine(request));
    }

    /// <summary>The file a package is downloaded to.</summary>
    public string PackageZipPath(DownloadZipABDataModel request) =>
        (request.JsonFile ? Files.DataJsonFilesPath : Files.ABFilesPath) + request.key + ".zip";

    /// <summary>The folder a package is unpacked into: its own, never the folder of the session files.</summary>
    public string PackageFolder(DownloadZipABDataModel request) =>
        request.JsonFile ? Path.GetDirectoryName(CacheFilePath(request.key))! : Path.Combine(Files.ABFilesPath, request.key);

    private IEnumerator PackageDownloadRoutine(DownloadZipABDataModel request)
    {
        byte[]? bytes = null;
        BackendError? error = null;
        bool answered = false;
        Backend.DownloadZipPackage(request, b => { bytes = b; answered = true; }, e => { error = e; answered = true; });
        yield return new WaitUntil(() => answered);
        _packageDownloadsRunning.Remove(request);
        if (!Transfers.pendingDownloadZipABDataModelsList.Contains(request)) yield break;

        if (error != null || bytes == null)
        {
            Engine.Log.Error($"Package \"{request.key}\" could not be downloaded: {error}");
            if (error == null || error.ErrorCode == BackendError.CouldNotConnect)
            {
                // The request stays pending: the no-network alert's retry downloads it again.
                Wiring.metaGamePlayManager?.APIFailedAsNoNetwork();
                yield break;
            }
            Wiring.metaGamePlayManager?.APIFailedByOtherReason(error.ErrorName, error.ErrorDescription);
            UseDevicePackage(request);
            yield break;
        }

        string zipPath = PackageZipPath(request);
        bool written = true;
        try { SafeFile.WriteAllBytesAtomic(zipPath, bytes, keepBackup: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Package \"{request.key}\" could not be written to '{zipPath}': {e.Message}");
            written = false;
        }
        yield return null;

        bool unpacked = false;
        if (written)
        {
            string expectedJson = request.key + GameConstants.FileExtension;
            try
            {
                var files = ZipFilesABOperator.ExtractPackage(zipPath, PackageFolder(request),
                    request.JsonFile ? name => name == expectedJson : _ => true);
                unpacked = !request.JsonFile || files.Contains(expectedJson);
                if (!unpacked) Engine.Log.Error($"Package \"{request.key}\" holds no \"{expectedJson}\".");
            }
            catch (PackageRejectedException e)
            {
                Engine.Log.Error($"Package \"{request.key}\" was refused: {e.Message}");
            }
        }
        yield return null;

        bool current = unpacked;
        if (request.JsonFile && request.downloadDataModelRef is { } inner)
        {
            inner.callBackResponceToDataManager = GameDataModelZIPCallBack;
            if (unpacked) LoadFromDevice(inner, preferCache: true);
            else loadJsonDataFromLocal(inner);
            current = unpacked && inner.parseError == null && inner.loadedCopy == CatalogueCopy.Cache;
            yield return null;
            yield return new WaitForEndOfFrame();
        }

        Transfers.ZipDataDownloadCounter--;
        request.callBackResponce = null;
        request.callBackResponceToDataManager = null;
        request.downloadDataModelRef = null;
        Transfers.pendingDownloadZipABDataModelsList.Remove(request);
        try { if (File.Exists(zipPath)) File.Delete(zipPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning($"Could not delete '{zipPath}': {e.Message}"); }
        // Only a copy that was unpacked (and, for the catalogue file, parsed) counts as the device's new version.
        if (current) Wiring.prefs.SetInt(request.key, request.version);
        checkComplatedZipAndGamModelDownload();
    }

    /// <summary>The catalogue file inside a package: parsed (with the usual fall-backs); the package's own steps count it.</summary>
    public void GameDataModelZIPCallBack(DownloadDataModel request)
    {
        ParseWithFallbacks(request);
        request.callBackResponce = null;
        request.callBackResponceToDataManager = null;
    }

    /// <summary>Sends every pending package request again: its download when its definition is known, else the version check.</summary>
    public void CheckPendingDownloadZipABDataModels()
    {
        foreach (var request in Transfers.pendingDownloadZipABDataModelsList.ToList())
        {
            if (request.zipPackageDefinition != null) StartPackageDownload(request);
            else CheckZipVerionAndDownloadZipABFile(request);
        }
    }
}
