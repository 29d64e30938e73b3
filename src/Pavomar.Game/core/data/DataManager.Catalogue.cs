using System.Collections;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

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
            ? Path.Combine(Files.DataJsonFilesPath, "Packages", key, key + GameConstants.FileExtension)
            : Files.DataJsonFilesPath + key + GameConstants.FileExtension;

    private IEnumerator CatalogueRoutine()
    {
        var fetch = _fetch;
        bool ranks = GameConstants.isRankEnabled;

        Catalogue.configDataOperator = new ConfigDataOperator(this);
        startDownloadGameModelData(Catalogue.configDataOperator.PrepareJsondataToDownloadCC());
        yield return null;

        Catalogue.gachaOperator = Wiring.gachaOperatorFactory?.Invoke();
        if (Catalogue.gachaOperator != null) startDownloadGameModelData(Catalogue.gachaOperator.PrepareJsondataToDownloadCC());
        yield return null;

        Catalogue.campaignOperator = new CampaignOperator(this);
        startDownloadGameModelData(Catalogue.campaignOperator.PrepareJsondataToDownloadCC());
        yield return null;

        MatchTables.showboatGemValueOperator = new GemValueOperator(ranks);
        startDownloadGameModelData(MatchTables.showboatGemValueOperator.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Showboat));
        yield return null;

        MatchTables.powerhouseGemValueOperator = new GemValueOperator(ranks);
        startDownloadGameModelData(MatchTables.powerhouseGemValueOperator.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Powerhouse));
        yield return null;

        MatchTables.technicianGemValueOperator = new GemValueOperator(ranks);
        startDownloadGameModelData(MatchTables.technicianGemValueOperator.PrepareJsondataToDownloadCC(EnumData.CricketerClass.Technician));
        yield return null;

        Catalogue.cricketerOperator = new CricketersOperator { isRankEnabled = ranks };
        startDownloadGameModelData(Catalogue.cricketerOperator.PrepareJsondataToDownloadCC(Wiring.metaGamePlayManager?.IconLoader));
        startDownloadGameModelData(Catalogue.cricketerOperator.PrepareCLURUDJsondataToDownloadCC());
        yield return null;

        MatchTables.slotsOperator = new SlotsOperator();
        startDownloadGameModelData(MatchTables.slotsOperator.PrepareJsonDataToDownloadCC());
        yield return null;

        MatchTables.elementGenerationOperator = new ElementGenerationOperator();
        startDownloadGameModelData(MatchTables.elementGenerationOperator.PrepareJsonDataToDownloadCC());
        yield return null;

        MatchTables.botDataOperator = new BotDataOperator();
        startDownloadGameModelData(MatchTables.botDataOperator.PrepareJsondataToDownloadCC());
        yield return null;

        startDownloadGameModelData(MatchTables.botDataOperator.PrepareJsondataToDownloadCCBotDiff());
        yield return null;

        MatchTables.aslOperator = new ASLOperator();
        startDownloadGameModelData(MatchTables.aslOperator.PrepareJsonDataToDownloadCC());
        yield return null;

        Catalogue.pvpOperator = new PVPOperator { dataManager = this };
        startDownloadGameModelData(Catalogue.pvpOperator.PrepareJsondataToDownloadCC());
        yield return null;

        startDownloadGameModelData(Catalogue.pvpOperator.PrepareJsondataToLoadFakeProfiles());
        yield return null;

        Catalogue.shopDataOperator = new ShopDataOperator();
        startDownloadGameModelData(Catalogue.shopDataOperator.PrepareJsonDataToDownloadCC(Wiring.metaGamePlayManager?.ShopHost));
        yield return null;

        Catalogue.jerseyOperator = new JerseyOperator();
        startDownloadGameModelData(Catalogue.jerseyOperator.PrepareJsondataToDownloadCC(Wiring.metaGamePlayManager));

        if (fetch != null) fetch.catalogueRoutineDone = true;
        checkComplatedZipAndGamModelDownload();
    }

    /// <summary>Asks for a file: from the server when its version there is newer than the device's, else from the device.</summary>
    public void startDownloadGameModelData(DownloadDataModel request)
    {
        if (!Transfers.pendingDownloadDataModelsList.Contains(request))
        {
            Transfers.pendingDownloadDataModelsList.Add(request);
            Transfers.GameDataModelDownloadCounter++;
            request.callBackResponceToDataManager = GameDataModelCallBack;
        }
        Files.downloadDataInfoModel ??= new DownloadDataInfoModel();
        int local = Wiring.prefs.GetInt(request.key, 1);
        int server = Files.downloadDataInfoModel.ServerVersion(request.key);
        if (local < server && Wiring.backend != null)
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
        if (error.ErrorCode == BackendError.CouldNotConnect || !Transfers.pendingDownloadDataModelsList.Contains(request) || !request.fromServer) return;
        Engine.Log.Error($"The server's copy of \"{request.key}\" could not be fetched ({error.ErrorName}); the device's copy is used.");
        request.fromServer = false;
        request.version = Wiring.prefs.GetInt(request.key, 1);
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
        int local = Wiring.prefs.GetInt(key, 1);
        int? builtInVersion = Wiring.builtInCatalogue.Version(key);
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
        Wiring.metaGamePlayManager?.printJson(key);
        request.callBackResponceToDataManager?.Invoke(request);
    }

    /// <summary>The built-in copy, written to the cache with its version; null (logged) when there is none or it is not valid JSON.</summary>
    private JsonNode? LoadBuiltIn(DownloadDataModel request, bool logMissing = true)
    {
        string key = request.key;
        string? text = Wiring.builtInCatalogue.ReadText(key);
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
        if (SafeFile.TryWriteAllTextAtomic(CacheFilePath(key), text, keepBackup: false) && Wiring.builtInCatalogue.Version(key) is int v)
            Wiring.prefs.SetInt(key, v);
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
        if (!Transfers.pendingDownloadDataModelsList.Contains(request)) return; // a late second answer to a request already done
        bool parsed = ParseWithFallbacks(request);

        Transfers.pendingDownloadDataModelsList.Remove(request);
        Transfers.GameDataModelDownloadCounter--;
        if (parsed && request.fromServer && request.loadedCopy == CatalogueCopy.Server)
        {
            OverRideJsonDataToLocal(request);
            Wiring.prefs.SetInt(request.key, request.version);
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
        Catalogue.tourDataOperator = new TourDataOperator();
        var op = Catalogue.tourDataOperator;
        yield return null;
        var keys = Catalogue.campaignOperator?.TourFileKeys().ToList() ?? new List<string>();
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
        Catalogue.lobbyGroupOperator = new LobbyGroupOperator(this);
        var op = Catalogue.lobbyGroupOperator;
        yield return null;
        var keys = Catalogue.pvpOperator?.LobbyGroupFileKeys().ToList() ?? new List<string>();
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
        if (Transfers.GameDataModelDownloadCounter > 0 || Transfers.ZipDataDownloadCounter > 0) return;
        if (!fetch.catalogueRoutineDone || fetch.tourRoutinePending || fetch.lobbyRoutinePending) return;
        loadingJsonFilesDone = true;
        RefillModelsData();
        DataFetchingDone();
    }

    /// <summary>Links the cricketers with their cards, power-ups, session records and gem tables.</summary>
    public void RefillModelsData()
    {
        if (Catalogue.cricketerOperator == null) return;
        Catalogue.cricketerOperator.UseGemValueTables(MatchTables.showboatGemValueOperator, MatchTables.technicianGemValueOperator, MatchTables.powerhouseGemValueOperator);
        if (Wiring.cricketerLinks == null) return;
        Wiring.cricketerLinks.LinkCricketerCards();
        Wiring.cricketerLinks.LinkCricketerPowerUps();
        Wiring.cricketerLinks.CheckCricketersSessionState(this);
        Wiring.cricketerLinks.LinkGemsWithCricketers();
    }

    public void DataFetchingDone()
    {
        Wiring.metaGamePlayManager?.InitializeCCDataFetchingCallBack();
        Wiring.backend?.UpdateCatlogVersion();
    }
}
