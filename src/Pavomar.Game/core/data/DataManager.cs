using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The data service: one object of the persistent meta scene. At start-up it reads the server's file versions,
/// then loads every catalogue file, one per frame, from the backend when the server has a newer version, else from
/// the device cache, else from the built-in copy; it keeps the parsed catalogue in its operators for the rest of the
/// run and tells the hub when all is in. It also owns the player session store and its transfers, and the two
/// downloaded packages.
/// </summary>
public sealed partial class DataManager : Behaviour, IConfigDataHost, ICampaignDataHost, IPvpDataHost, ILobbyGroupHost, IPlayerDataLayer
{
    public const string VersionInfoKey = "VERSIONINFOJSON";
    public const string UpdateAlertVersionsKey = "UPDATE_ALERT_VERSIONS";
    public const string ForceUpdateVersionsKey = "FORCE_UPDATE_VERSIONS";
    public const string UpdateAlertCountKey = "UPDATE_ALERT_COUNT";

    /// <summary>The versions of the built-in catalogue copies, stored as the device's on the first run.</summary>
    public static readonly OrderedDictionary<string, int> BuiltInVersions = new(StringComparer.Ordinal)
    {
        ["FAKEPROFILES"] = GameConstants.FAKEPROFILES, ["GACHADATA"] = GameConstants.GACHADATA, ["SHOPDATA"] = GameConstants.SHOPDATA,
        ["JERSEYDATA"] = GameConstants.JERSEYDATA, ["CRICKETERLEVELUPDATA"] = GameConstants.CRICKETERLEVELUPDATA,
        ["POWERHOUSEGEMVALUES_L"] = GameConstants.POWERHOUSEGEMVALUES_L, ["TECHNICIANGEMVALUES_L"] = GameConstants.TECHNICIANGEMVALUES_L,
        ["SHOWBOATGEMVALUES_L"] = GameConstants.SHOWBOATGEMVALUES_L, ["AB_SHOPUI"] = GameConstants.AB_SHOPUI,
        ["CAMPAIGNDATA"] = GameConstants.CAMPAIGNDATA, ["CONFIGDATA"] = GameConstants.CONFIGDATA,
        ["CRICKETERLEVELUPRANKUPDATA"] = GameConstants.CRICKETERLEVELUPRANKUPDATA, ["CRICKETERS"] = GameConstants.CRICKETERS,
        ["EGLDATA"] = GameConstants.EGLDATA, ["POWERHOUSEGEMVALUES"] = GameConstants.POWERHOUSEGEMVALUES, ["POWERUPS"] = GameConstants.POWERUPS,
        ["SHOWBOATGEMVALUES"] = GameConstants.SHOWBOATGEMVALUES, ["SLOTDATA"] = GameConstants.SLOTDATA,
        ["TECHNICIANGEMVALUES"] = GameConstants.TECHNICIANGEMVALUES, ["TOUR1"] = GameConstants.TOUR1, ["TOUR2"] = GameConstants.TOUR2,
        ["TOUR3"] = GameConstants.TOUR3, ["TOUR4"] = GameConstants.TOUR4, ["BOTDATA"] = GameConstants.BOTDATA,
        ["BOTDATADIFF"] = GameConstants.BOTDATADIFF, ["PVPDATA"] = GameConstants.PVPDATA, ["LOBBYGROUP1"] = GameConstants.LOBBYGROUP1,
        ["ASLDATA"] = GameConstants.ASLDATA,
    };

    // ---- wiring ----

    /// <summary>The services the data service talks to.</summary>
    public sealed class DataWiring
    {
        /// <summary>The hub.</summary>
        public IDataManagerHost? metaGamePlayManager;

        /// <summary>The backend client.</summary>
        public IDataBackend? backend;

        /// <summary>Stored preferences: the catalogue versions and the install version.</summary>
        public IBackendPrefs prefs = new StoredPrefs();

        /// <summary>The built-in catalogue copies.</summary>
        public IBuiltInCatalogue builtInCatalogue = new EmbeddedCatalogue();

        /// <summary>The device's name and identifier (the first player name).</summary>
        public IBackendDevice device = new LocalMachineDevice();

        /// <summary>Value-change events of the session (the UI event hub).</summary>
        public ISessionEvents? sessionEvents;

        /// <summary>Tracking and analytics records of the session.</summary>
        public ISessionTracking? tracking;

        /// <summary>The cricketer linking after the catalogue, and the unlock check after new cards.</summary>
        public ICricketerLinks? cricketerLinks;

        /// <summary>Makes the pack catalogue's operator at each catalogue fetch (none: the pack file is not requested).</summary>
        public Func<IGachaCatalogue>? gachaOperatorFactory;
    }

    // ---- state ----

    /// <summary>Where the downloaded files and packages go.</summary>
    public sealed class DataFiles
    {
        public DownloadDataInfoModel? downloadDataInfoModel;
        public string DataJsonFilesPath = "";
        public string LocalJsonFilesPath = EmbeddedCatalogue.ResourcePrefix;
        public string ABFilesPath = "";
        public ZipFilesABOperator? zipFilesABOperator;
    }

    /// <summary>The requests under way and their counters: file versions, packages, catalogue files and the session.</summary>
    public sealed class DataTransfers
    {
        public readonly List<DownloadDataModel> pendingDownloadDataInfoModelsList = new();
        public int GameInfoModelDownloadCounter;
        public readonly List<DownloadZipABDataModel> pendingDownloadZipABDataModelsList = new();
        public int ZipDataDownloadCounter;
        public readonly List<DownloadDataModel> pendingDownloadDataModelsList = new();
        public int GameDataModelDownloadCounter;
        public readonly List<UploadDownloadModel> pendingUploadDownloadModelsList = new();
        public int SessionDataModelDownloadCounter;
        public int SessionDataModelUploadCounter;
    }

    /// <summary>The parsed catalogue of the meta game: campaign, cricketers, lobbies, packs, shop and jerseys.</summary>
    public sealed class CatalogueOperators
    {
        public CampaignOperator? campaignOperator;
        public TourDataOperator? tourDataOperator;
        public ConfigDataOperator? configDataOperator;
        public CricketersOperator? cricketerOperator;
        public PowerUpsOperator? powerUpsOperator;
        public PVPOperator? pvpOperator;
        public LobbyGroupOperator? lobbyGroupOperator;
        public IGachaCatalogue? gachaOperator;
        public ShopDataOperator? shopDataOperator;
        public JerseyOperator? jerseyOperator;
    }

    /// <summary>The parsed tables a match plays by: gem values, the meter's slots, the board's drops and the bot.</summary>
    public sealed class MatchTableOperators
    {
        public GemValueOperator? showboatGemValueOperator;
        public GemValueOperator? powerhouseGemValueOperator;
        public GemValueOperator? technicianGemValueOperator;
        public SlotsOperator? slotsOperator;
        public ElementGenerationOperator? elementGenerationOperator;
        public BotDataOperator? botDataOperator;
        public ASLOperator? aslOperator;
    }

    public DataWiring Wiring { get; } = new();
    public DataFiles Files { get; } = new();
    public DataTransfers Transfers { get; } = new();
    public CatalogueOperators Catalogue { get; } = new();
    public MatchTableOperators MatchTables { get; } = new();

    PVPOperator? ILobbyGroupHost.pvpOperator => Catalogue.pvpOperator;
    CricketersOperator? ILobbyGroupHost.cricketerOperator => Catalogue.cricketerOperator;

    public bool loadingJsonFilesDone;

    public SessionDataOperator? sessionDataOperator;

    /// <summary>Files of the last catalogue fetch that no copy could be loaded for (logged as errors).</summary>
    public readonly List<string> failedCatalogueFiles = new();

    // ---- set-up ----

    /// <summary>Wires the service (the hub calls <see cref="Init(IDataManagerHost)"/>; the rest is optional).</summary>
    public void Wire(IDataManagerHost? hub, IDataBackend? backendClient, IBackendPrefs? storedPrefs = null,
        IBuiltInCatalogue? builtIn = null, IBackendDevice? deviceFacts = null)
    {
        Wiring.metaGamePlayManager = hub;
        Wiring.backend = backendClient;
        if (storedPrefs != null) Wiring.prefs = storedPrefs;
        if (builtIn != null) Wiring.builtInCatalogue = builtIn;
        if (deviceFacts != null) Wiring.device = deviceFacts;
    }

    /// <summary>Sets the folders; a new cache folder means a new install, whose version is stored.</summary>
    public void Init(IDataManagerHost? hub)
    {
        if (hub != null) Wiring.metaGamePlayManager = hub;
        string root = GameConstants.PersistentDataPath.Replace('\\', '/').TrimEnd('/');
        Files.DataJsonFilesPath = root + "/JsonFiles/";
        Files.LocalJsonFilesPath = EmbeddedCatalogue.ResourcePrefix;
        Files.ABFilesPath = root + "/AssetBundles/";
        try
        {
            if (!Directory.Exists(Files.DataJsonFilesPath))
            {
                Directory.CreateDirectory(Files.DataJsonFilesPath);
                Wiring.prefs.SetInt(PlayerPrefManager.InstallVersionKey, PlayerPrefManager.VersionToInt(Application.Version, GameConstants.GameVersionNumber));
            }
            if (!Directory.Exists(Files.ABFilesPath)) Directory.CreateDirectory(Files.ABFilesPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The data folders under '{root}' could not be made: {e.Message}");
        }
    }

    private IDataBackend Backend => Wiring.backend ?? throw new InvalidOperationException("The data service has no backend client.");

    // ---- data-version information ----

    public void StartInitializeCCGameDataInfo() => StartGameInfoDataDownload(1);

    public void StartGameInfoDataDownload(int page)
    {
        var request = new DownloadDataModel { key = VersionInfoKey, page = page, collectionType = true };
        Transfers.GameInfoModelDownloadCounter++;
        request.callBackResponceToDataManager = GameInfoJsonDataModelCallBack;
        Transfers.pendingDownloadDataInfoModelsList.Add(request);
        SendVersionRequest(request);
    }

    private void SendVersionRequest(DownloadDataModel request) =>
        Backend.DownloadGameDataFromCollectionsAndCatalogue(request, e => GameInfoRequestFailed(request, e));

    /// <summary>
    /// Without network the request waits for the retry. Any other failure (already shown to the player) is final:
    /// start-up goes on with no server versions, so every file comes from the device.
    /// </summary>
    private void GameInfoRequestFailed(DownloadDataModel request, BackendError error)
    {
        if (error.ErrorCode == BackendError.CouldNotConnect || !Transfers.pendingDownloadDataInfoModelsList.Contains(request)) return;
        Engine.Log.Error($"The data versions could not be fetched ({error.ErrorName}); every catalogue file is loaded from the device.");
        request.responceMultiTypeValue = null;
        GameInfoJsonDataModelCallBack(request);
    }

    public void GameInfoJsonDataModelCallBack(DownloadDataModel request)
    {
        if (!Transfers.pendingDownloadDataInfoModelsList.Remove(request)) return; // an answer to a request already handled
        Files.downloadDataInfoModel ??= new DownloadDataInfoModel();
        ReadVersionInfo(request.responceMultiTypeValue);
        Transfers.GameInfoModelDownloadCounter--;
        request.callBackResponce = null;
        request.callBackResponceToDataManager = null;
        StartInitializeCCGameDataInfoCallBack();
    }

    /// <summary>Reads the server time and the version table; a damaged answer is logged and leaves every file on the device.</summary>
    private void ReadVersionInfo(JsonNode? output)
    {
        var map = Files.downloadDataInfoModel!.GameDataVesrionsDict;
        if (output is not JsonObject o)
        {
            if (output != null) Engine.Log.Error("The data-version answer is not an object; every catalogue file is loaded from the device.");
            return;
        }
        if (SessionDataOperator.ToLong(o["ticks"]) is long ticks) Utility.Instance.SetUpServerTicks(ticks);
        else Engine.Log.Error("The data-version answer has no server time.");

        JsonObject? table = null;
        try
        {
            string info = (o["infoJson"] as JsonValue)?.TryGetValue<string>(out var s) == true ? s : o["infoJson"]?.ToJsonString() ?? "";
            if (Json.Parse(info) is JsonObject doc && doc.Count > 0) table = doc.First().Value as JsonObject;
        }
        catch (JsonException e)
        {
            Engine.Log.Error("The data-version table is not valid JSON: " + e.Message);
        }
        if (table == null)
        {
            Engine.Log.Error("The data-version answer has no version table; every catalogue file is loaded from the device.");
            return;
        }

        var hub = Wiring.metaGamePlayManager;
        foreach (var (name, value) in table)
        {
            map[name] = 0;
            var first = (value as JsonObject)?.FirstOrDefault().Value;
            switch (name)
            {
                case UpdateAlertVersionsKey:
                    if (hub != null) AppendVersions(hub.UpdateAlertVersionsList, first);
                    break;
                case ForceUpdateVersionsKey:
                    if (hub != null) AppendVersions(hub.ForceUpdateVersionsList, first);
                    break;
                case UpdateAlertCountKey:
                    if (hub != null && SessionDataOperator.ToLong(first) is long count) hub.UpdateAlertShowCount = (int)Math.Clamp(count, int.MinValue, int.MaxValue);
                    break;
                default:
                    if (SessionDataOperator.ToLong(first) is long v) map[name] = (int)Math.Clamp(v, int.MinValue, int.MaxValue);
                    else Engine.Log.Warning($"The data-version table gives no version for \"{name}\"; the device's copy is used.");
                    break;
            }
        }
    }

    private static void AppendVersions(List<string> list, JsonNode? node)
    {
        string text = (node as JsonValue)?.TryGetValue<string>(out var s) == true ? s : "";
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (var piece in text.Split(','))
        {
            string v = piece.Trim();
            if (v.Length > 0) list.Add(v);
        }
    }

    public void StartInitializeCCGameDataInfoCallBack() => Wiring.metaGamePlayManager?.InitializeCCDataInfoFetchingCallBack();

    // ---- seams of the catalogue operators ----

    /// <summary>On a first launch: the session takes the configuration's starting cash, gold and energy.</summary>
    public void checkUpdateDefaultDataToSession()
    {
        if (Wiring.metaGamePlayManager?.FirstLaunch != true || sessionDataOperator == null || Catalogue.configDataOperator == null) return;
        var d = Catalogue.configDataOperator.playerDefaultData;
        sessionDataOperator.Cash = d.coins;
        sessionDataOperator.Gold = d.gems;
        sessionDataOperator.Energy = d.energy;
    }

    public void CheckUpdatePlayerLevelByXP() => sessionDataOperator?.CheckUpdatePlayerLevelByXP();

    public bool IsTutorialOver => Wiring.metaGamePlayManager?.IsTutorialOver ?? sessionDataOperator?.IsFTUEDone ?? false;

    public CricketerLobbyData? cricketerLobbyData => Catalogue.configDataOperator?.cricketerLobbyData;

    private readonly Dictionary<string, ExistingCricketerLobbyData> _lobbyMemory = new(StringComparer.Ordinal);

    public ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId)
    {
        if (Wiring.metaGamePlayManager != null) return Wiring.metaGamePlayManager.GetLobbyCricketersData(lobbyId);
        if (!_lobbyMemory.TryGetValue(lobbyId, out var data)) _lobbyMemory[lobbyId] = data = new ExistingCricketerLobbyData();
        return data;
    }

    public void SetFirstLaunchState(bool flag)
    {
        if (Wiring.metaGamePlayManager != null) Wiring.metaGamePlayManager.FirstLaunch = flag;
    }

    /// <summary>
    /// The signed-in player changed: forgets the versions, the catalogue and its requests, the session and its
    /// transfers, so that a new start-up sequence builds them again.
    /// </summary>
    public void resetDataOnPlayerSwitch()
    {
        StopAllCoroutines();
        Files.downloadDataInfoModel = null;
        Transfers.pendingDownloadDataModelsList.Clear();
        Transfers.GameDataModelDownloadCounter = 0;
        loadingJsonFilesDone = false;
        Catalogue.campaignOperator = null; Catalogue.powerUpsOperator = null; Catalogue.cricketerOperator = null; Catalogue.tourDataOperator = null;
        Catalogue.configDataOperator = null; MatchTables.showboatGemValueOperator = null; MatchTables.powerhouseGemValueOperator = null;
        MatchTables.technicianGemValueOperator = null; MatchTables.slotsOperator = null; MatchTables.elementGenerationOperator = null; MatchTables.botDataOperator = null;
        MatchTables.aslOperator = null; Catalogue.pvpOperator = null; Catalogue.lobbyGroupOperator = null; Catalogue.gachaOperator = null; Catalogue.shopDataOperator = null;
        Catalogue.jerseyOperator = null;
        Transfers.pendingDownloadZipABDataModelsList.Clear();
        Transfers.ZipDataDownloadCounter = 0;
        Transfers.SessionDataModelDownloadCounter = 0;
        Transfers.SessionDataModelUploadCounter = 0;
        sessionDataOperator = null;
        Transfers.pendingUploadDownloadModelsList.Clear();
        _lastLocalSave = null;
        localSessionDamaged = false;
        _fetch = null;
    }

    /// <summary>
    /// The player confirmed the no-network alert: every request still pending is sent again, in the order of the
    /// start-up (session transfers, data versions, packages, catalogue files).
    /// </summary>
    public void RetryPendingRequests()
    {
        CheckPendingUploadDownloadModels();
        CheckPendingDownloadDataInfoModels();
        CheckPendingDownloadZipABDataModels();
        CheckPendingDownloadDataModels();
    }

    public void CheckPendingDownloadDataInfoModels()
    {
        foreach (var request in Transfers.pendingDownloadDataInfoModelsList.ToList()) SendVersionRequest(request);
    }

    public void CheckPendingDownloadDataModels()
    {
        foreach (var request in Transfers.pendingDownloadDataModelsList.ToList())
            if (request.fromServer) SendCatalogueRequest(request);
    }

    /// <summary>The data of one campaign match: the catalogue's own slot, generation and bot records and the given set-up.</summary>
    public DataModule GetDataModule(MatchData? matchData, List<SlotData>? timingData = null) => new()
    {
        timingData = timingData ?? MatchTables.slotsOperator?.rawSlotsData ?? new(),
        matchData = matchData ?? new(),
        elementGenerationModel = MatchTables.elementGenerationOperator?.elementGenerationModel ?? new(),
        elementDropRate = MatchTables.elementGenerationOperator?.elementDropRateModel ?? new(),
        botDataModel = MatchTables.botDataOperator?.botDataModel ?? new(),
        botPvpDataModel = MatchTables.botDataOperator?.botPVPDataModel ?? new(),
    };
}
