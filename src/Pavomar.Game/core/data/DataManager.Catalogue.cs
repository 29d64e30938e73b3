using System.Collections;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar;

// The catalogue fetch: one request per frame, each file from the server, the cache or the built-in copy.
public sealed partial class DataManager
{
    /// <summary>What one catalogue fetch still has to issue; completion waits until nothing is left to request.</summary>
    private sealed class FetchState
    {
        public bool catalogueRoutineDone;
        public bool tourRoutinePending = true;
        public bool lobbyRoutinePending = true;
        public bool tourRoutineStarted;
        public bool lobbyRoutineStarted;
    }

    private FetchState? _fetch;

    /// <summary>The package keys whose catalogue file is unpacked into a folder of its own.</summary>
    public static readonly IReadOnlySet<string> PackagedJsonKeys = new HashSet<string>(StringComparer.Ordinal) { PowerUpsOperator.FileKey };

    /// <summary>Starts the catalogue fetch: the package routine, which then starts the catalogue routine.</summary>
    public void StartInitializeCCDataFetching()
    {
        loadingJsonFilesDone = false;
        failedCatalogueFiles.Clear();
        _fetch = new FetchState();
        StartCoroutine(StartZipABDataDownload());
    }

    /// <summary>The cache file of a key ("/JsonFiles/KEY.json"; a packaged file lies in its package's folder).</summary>
    public string CacheFilePath(string key) =>
        PackagedJsonKeys.Contains(key)
            ? Path.Combine(DataJsonFilesPath, "Packages", key, key + GameConstants.FileExtension)
            : DataJsonFilesPath + key + GameConstants.FileExtension;

    private IEnumerator CatalogueRoutine()
    {
        var fetch = _fetch;
        bool ranks = GameConstants.isRankEnabled;

        configDataOperator = new ConfigDataOperator(this);
        startDownloadGameModelData(configDataOperator.PrepareJsondataToDownloadCC());
        yield return null;

        gachaOperator = gachaOperatorFactory?.Invoke();
        if (gachaOperator != null) startDownloadGameModelData(gachaOperator.PrepareJsondataToDownloadCC());
        yield return null;

        campaignOperator = new CampaignOperator(this);
        startDownloadGameModelData(campaignOperator.PrepareJsondataToDownloadCC());
        yield return null;

        showboatGemValueOperator = new GemValueOperator(ranks);
        startDownloadGameModelData(showboatGemValueOperator.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Showboat));
        yield return null;

        powerhouseGemValueOperator = new GemValueOperator(ranks);
        startDownloadGameModelData(powerhouseGemValueOperator.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Powerhouse));
        yield return null;

        technicianGemValueOperator = new GemValueOperator(ranks);
        startDownloadGameModelData(technicianGemValueOperator.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Technician));
        yield return null;

        cricketerOperator = new CricketersOperator { isRankEnabled = ranks };
        startDownloadGameModelData(cricketerOperator.PrepareJsondataToDownloadCC(metaGamePlayManager?.IconLoader));
        startDownloadGameModelData(cricketerOperator.PrepareCLURUDJsondataToDownloadCC());
        yield return null;

        slotsOperator = new SlotsOperator();
        startDownloadGameModelData(slotsOperator.PrepareJsonDataToDownloadCC());
        yield return null;

        elementGenerationOperator = new ElementGenerationOperator();
        startDownloadGameModelData(elementGenerationOperator.PrepareJsonDataToDownloadCC());
        yield return null;

        botDataOperator = new BotDataOperator();
        startDownloadGameModelData(botDataOperator.PrepareJsondataToDownloadCC());
        yield return null;

        startDownloadGameModelData(botDataOperator.PrepareJsondataToDownloadCCBotDiff());
        yield return null;

        aslOperator = new ASLOperator();
        startDownloadGameModelData(aslOperator.PrepareJsonDataToDownloadCC());
        yield return null;

        pvpOperator = new PVPOperator { dataManager = this };
        startDownloadGameModelData(pvpOperator.PrepareJsondataToDownloadCC());
        yield return null;

        startDownloadGameModelData(pvpOperator.PrepareJsondataToLoadFakeProfiles());
        yield return null;

        shopDataOperator = new ShopDataOperator();
        startDownloadGameModelData(shopDataOperator.PrepareJsonDataToDownloadCC(metaGamePlayManager?.ShopHost));
        yield return null;

        jerseyOperator = new JerseyOperator();
        startDownloadGameModelData(jerseyOperator.PrepareJsondataToDownloadCC(metaGamePlayManager));

        if (fetch != null) fetch.catalogueRoutineDone = true;
        checkComplatedZipAndGamModelDownload();
    }

    /// <summary>Asks for a file: from the server when its version there is newer than the device's, else from the device.</summary>
    public void startDownloadGameModelData(DownloadDataModel request)
    {
        if (!pendingDownloadDataModelsList.Contains(request))
        {
            pendingDownloadDataModelsList.Add(request);
            GameDataModelDownloadCounter++;
            request.callBackResponceToDataManager = GameDataModelCallBack;
        }
        downloadDataInfoModel ??= new DownloadDataInfoModel();
        int local = prefs.GetInt(request.key, 1);
        int server = downloadDataInfoModel.ServerVersion(request.key);
        if (local < server && backend != null)
        {
            request.fromServer = true;
            request.version = server;
            request.loadedCopy = CatalogueCopy.Server;
            SendCatalogueRequest(request);
        }
        else
        {
            request.fromServer = false;
            request.version = local;
            loadJsonDataFromLocal(request);
        }
    }

    private void SendCatalogueRequest(DownloadDataModel request) =>
        Backend.DownloadGameDataFromCollectionsAndCatalogue(request, e => CatalogueRequestFailed(request, e));

    /// <summary>
    /// Without network the request waits for the retry. Any other failure (already shown to the player) is final for
    /// this start-up: the device's copy is loaded instead, so the catalogue still completes.
    /// </summary>
    private void CatalogueRequestFailed(DownloadDataModel request, BackendError error)
    {
        if (error.ErrorCode == BackendError.CouldNotConnect || !pendingDownloadDataModelsList.Contains(request) || !request.fromServer) return;
        Engine.Log.Error($"The server's copy of \"{request.key}\" could not be fetched ({error.ErrorName}); the device's copy is used.");
        request.fromServer = false;
        request.version = prefs.GetInt(request.key, 1);
        loadJsonDataFromLocal(request);
    }

    /// <summary>Loads a file from the device (the cache, else the built-in copy) and hands it to the completion handler.</summary>
    public void loadJsonDataFromLocal(DownloadDataModel request) => LoadFromDevice(request, preferCache: false);

    /// <summary>
    /// The device's copy of a file. The cache holds the last copy written; a built-in copy newer than it (a new
    /// build) or a cache that is missing or unreadable gives way to the built-in copy, which then replaces the cache.
    /// With <paramref name="preferCache"/> (a package just unpacked) the cache is taken as it is.
    /// </summary>
    private void LoadFromDevice(DownloadDataModel request, bool preferCache)
    {
        string key = request.key;
        string path = CacheFilePath(key);
        int local = prefs.GetInt(key, 1);
        int? builtInVersion = builtInCatalogue.Version(key);
        JsonNode? root = null;

        // A built-in copy newer than the cache (a new build) replaces it; without a built-in text the cache stays in use.
        bool builtInNewer = !preferCache && builtInVersion is int bv && bv > local;
        if (builtInNewer) root = LoadBuiltIn(request, logMissing: false);
        if (root == null && File.Exists(path))
        {
            root = TryParseFile(key, path);
            if (root != null) request.loadedCopy = CatalogueCopy.Cache;
        }
        if (root == null && !builtInNewer) root = LoadBuiltIn(request);
        if (root == null && builtInNewer) LogNoCopy(request);

        request.responceMultiTypeValue = root;
        metaGamePlayManager?.printJson(key);
        request.callBackResponceToDataManager?.Invoke(request);
    }

    /// <summary>The built-in copy, written to the cache with its version; null (logged) when there is none or it is not valid JSON.</summary>
    private JsonNode? LoadBuiltIn(DownloadDataModel request, bool logMissing = true)
    {
        string key = request.key;
        string? text = builtInCatalogue.ReadText(key);
        if (text == null)
        {
            if (logMissing) LogNoCopy(request);
            return null;
        }
        JsonNode root;
        try { root = CatalogueJson.Parse(key, text); }
        catch (CatalogueParseException e)
        {
            Engine.Log.Error("The built-in catalogue file is damaged: " + e.Message);
            request.loadedCopy = CatalogueCopy.None;
            return null;
        }
        request.loadedCopy = CatalogueCopy.BuiltIn;
        if (SafeFile.TryWriteAllTextAtomic(CacheFilePath(key), text, keepBackup: false) && builtInCatalogue.Version(key) is int v)
            prefs.SetInt(key, v);
        return root;
    }

    private static void LogNoCopy(DownloadDataModel request)
    {
        Engine.Log.Error($"Catalogue file \"{request.key}\" has no usable copy on the device and none built in.");
        request.loadedCopy = CatalogueCopy.None;
    }

    private static JsonNode? TryParseFile(string key, string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The cached catalogue file '{path}' could not be read ({e.Message}); the built-in copy is used.");
            return null;
        }
        try { return CatalogueJson.Parse(key, text); }
        catch (CatalogueParseException e)
        {
            Engine.Log.Error($"The cached catalogue file is damaged ({e.Message}); the built-in copy is used.");
            return null;
        }
    }

    /// <summary>
    /// A file arrived: it is parsed; a copy its parser rejects gives way to the next copy (server, then cache, then
    /// built-in), each failure logged. Then the request is done, the cache is brought up to date and completion checked.
    /// </summary>
    public void GameDataModelCallBack(DownloadDataModel request)
    {
        if (!pendingDownloadDataModelsList.Contains(request)) return; // a late second answer to a request already done
        bool parsed = ParseWithFallbacks(request);

        pendingDownloadDataModelsList.Remove(request);
        GameDataModelDownloadCounter--;
        if (parsed && request.fromServer && request.loadedCopy == CatalogueCopy.Server)
        {
            OverRideJsonDataToLocal(request);
            prefs.SetInt(request.key, request.version);
        }
        if (request.key == CampaignOperator.FileKey && _fetch is { tourRoutineStarted: false }) _fetch!.tourRoutinePending = false;
        if (request.key == PVPOperator.FileKey && _fetch is { lobbyRoutineStarted: false }) _fetch!.lobbyRoutinePending = false;
        checkComplatedZipAndGamModelDownload();
        request.callBackResponce = null;
        request.callBackResponceToDataManager = null;
    }

    /// <summary>Runs the request's parser on its copy and, while rejected, on the next copy; false when no copy was taken.</summary>
    private bool ParseWithFallbacks(DownloadDataModel request)
    {
        if (RunParser(request)) return true;
        Engine.Log.Error($"Catalogue file \"{request.key}\" ({request.loadedCopy} copy) was rejected: {request.parseError}");

        if (request.loadedCopy == CatalogueCopy.Server && File.Exists(CacheFilePath(request.key)))
        {
            var cached = TryParseFile(request.key, CacheFilePath(request.key));
            if (cached != null)
            {
                request.responceMultiTypeValue = cached;
                request.loadedCopy = CatalogueCopy.Cache;
                if (RunParser(request)) return true;
                Engine.Log.Error($"Catalogue file \"{request.key}\" (cached copy) was rejected: {request.parseError}");
            }
        }
        if (request.loadedCopy is CatalogueCopy.Server or CatalogueCopy.Cache)
        {
            var builtIn = LoadBuiltIn(request);
            if (builtIn != null)
            {
                request.responceMultiTypeValue = builtIn;
                if (RunParser(request)) return true;
                Engine.Log.Error($"Catalogue file \"{request.key}\" (built-in copy) was rejected: {request.parseError}");
            }
        }
        Engine.Log.Error($"Catalogue file \"{request.key}\" could not be loaded from any copy; its catalogue stays empty.");
        failedCatalogueFiles.Add(request.key);
        return false;
    }

    private static bool RunParser(DownloadDataModel request)
    {
        if (request.responceMultiTypeValue == null)
        {
            request.parseError ??= $"{request.key}: no copy of the file.";
            return false;
        }
        request.parseError = null;
        try { request.callBackResponce?.Invoke(request); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            request.parseError = $"{request.key}: {e.GetType().Name}: {e.Message}";
        }
        return request.parseError == null;
    }

    /// <summary>Writes a file received from the server to the cache.</summary>
    public void OverRideJsonDataToLocal(DownloadDataModel request)
    {
        var data = request.objData ?? request.responceMultiTypeValue;
        if (data == null) return;
        SafeFile.TryWriteAllTextAtomic(CacheFilePath(request.key), data.ToJsonString(), keepBackup: false);
    }

    /// <summary>Starts the tour files (the campaign parser calls this once it knows the tour count).</summary>
    public void LoadToursData()
    {
        if (_fetch != null) _fetch.tourRoutineStarted = true;
        StartCoroutine(TourRoutine(_fetch));
    }

    /// <summary>Starts the lobby-group files (the player-versus-player parser calls this once it knows the group count).</summary>
    public void LoadLobbyGroupsData()
    {
        if (_fetch != null) _fetch.lobbyRoutineStarted = true;
        StartCoroutine(LobbyGroupRoutine(_fetch));
    }

    private IEnumerator TourRoutine(FetchState? fetch)
    {
        tourDataOperator = new TourDataOperator();
        var op = tourDataOperator;
        yield return null;
        var keys = campaignOperator?.TourFileKeys().ToList() ?? new List<string>();
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) yield return null;
            startDownloadGameModelData(op.PrepareJsondataToDownloadCC(keys[i]));
        }
        if (fetch != null) fetch.tourRoutinePending = false;
        checkComplatedZipAndGamModelDownload();
    }

    private IEnumerator LobbyGroupRoutine(FetchState? fetch)
    {
        lobbyGroupOperator = new LobbyGroupOperator(this);
        var op = lobbyGroupOperator;
        yield return null;
        var keys = pvpOperator?.LobbyGroupFileKeys().ToList() ?? new List<string>();
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) yield return null;
            startDownloadGameModelData(op.PrepareJsondataToDownloadCC(keys[i]));
        }
        if (fetch != null) fetch.lobbyRoutinePending = false;
        checkComplatedZipAndGamModelDownload();
    }

    /// <summary>
    /// Announces the catalogue once: when every file and package requested has been handled and every routine has
    /// made all its requests (the count is of the requests actually made, tours and lobby groups included).
    /// </summary>
    public void checkComplatedZipAndGamModelDownload()
    {
        var fetch = _fetch;
        if (loadingJsonFilesDone || fetch == null) return;
        if (GameDataModelDownloadCounter > 0 || ZipDataDownloadCounter > 0) return;
        if (!fetch.catalogueRoutineDone || fetch.tourRoutinePending || fetch.lobbyRoutinePending) return;
        loadingJsonFilesDone = true;
        RefillModelsData();
        DataFetchingDone();
    }

    /// <summary>Links the cricketers with their cards, power-ups, session records and gem tables.</summary>
    public void RefillModelsData()
    {
        if (cricketerOperator == null) return;
        cricketerOperator.UseGemValueTables(showboatGemValueOperator, technicianGemValueOperator, powerhouseGemValueOperator);
        if (cricketerLinks == null) return;
        cricketerLinks.LinkCricketerCards();
        cricketerLinks.LinkCricketerPowerUps();
        cricketerLinks.CheckCricketersSessionState(this);
        cricketerLinks.LinkGemsWithCricketers();
    }

    public void DataFetchingDone()
    {
        metaGamePlayManager?.InitializeCCDataFetchingCallBack();
        backend?.UpdateCatlogVersion();
    }
}
