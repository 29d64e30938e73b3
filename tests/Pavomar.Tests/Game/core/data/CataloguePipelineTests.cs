/*
 * Runs the catalogue start-up and checks whether a file's content came from the server, the device
 * cache or the built-in copy. A test first prepares the server files with their versions, the
 * cached file with its stored version, and the built-in set, because start-up chooses by comparing
 * those versions. LoadCatalogue runs through to completion, while StartUp with Pump or Step lets a
 * test look at the states in between. The hub counts announcements and errors, and the Transfers
 * counters and pending lists show whether a request is still open.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Pipeline;

/// <summary>The catalogue fetch against the real backend service: which copy each file comes from, fall-backs, retries, completion.</summary>
public class CataloguePipelineTests
{
    /// <summary>
    /// Keys expected in the cache after a load with four tours and one lobby group. POWERUPS is
    /// left out because it comes as a package; the test using this list appends it.
    /// </summary>
    private static readonly string[] FixedKeys =
    {
        "CONFIGDATA", "GACHADATA", "CAMPAIGNDATA", "SHOWBOATGEMVALUES_L", "POWERHOUSEGEMVALUES_L", "TECHNICIANGEMVALUES_L",
        "CRICKETERS", "CRICKETERLEVELUPDATA", "SLOTDATA", "EGLDATA", "BOTDATA", "BOTDATADIFF", "ASLDATA", "PVPDATA",
        "FAKEPROFILES", "SHOPDATA", "JERSEYDATA", "TOUR1", "TOUR2", "TOUR3", "TOUR4", "LOBBYGROUP1",
    };

    /// <summary>
    /// The copies of CONFIGDATA carry different maximum energies, so this number tells which one
    /// was parsed; 800 marks the built-in copy.
    /// </summary>
    private static int MaxEnergy(DataManager dm) => dm.Catalogue.configDataOperator!.energyFillData.MaximumEnergy;

    /// <summary>
    /// The server offers version 16, equal to the built-in one. An equal version does not trigger a
    /// download, so the definitions endpoint gets no request and 999 must not appear.
    /// </summary>
    [Fact]
    public async Task A_first_run_with_nothing_newer_on_the_server_reads_every_file_built_in_and_caches_it()
    {
        await using var kit = await PipelineKit.StartAsync(new[] { ("CONFIGDATA", Fixtures.Config(maximumEnergy: 999), 16) });
        kit.LoadCatalogue();
        var dm = kit.Data;

        Assert.True(dm.loadingJsonFilesDone);
        Assert.Equal(1, kit.Hub.CatalogueDone);
        Assert.Empty(dm.failedCatalogueFiles);
        Assert.Equal(800, MaxEnergy(dm)); // the built-in copy, not the server's (same version)
        Assert.Equal(0, kit.Received("/1.0/catalog/metadata/definitions"));
        foreach (var key in FixedKeys.Append("POWERUPS")) Assert.True(File.Exists(kit.CachePath(key)), key + " cached");
        // The stored versions are the built-in ones, untouched.
        foreach (var (key, version) in DataManager.BuiltInVersions) Assert.Equal(version, kit.Prefs.GetInt(key, 1));
        Assert.Equal(4, dm.Catalogue.tourDataOperator!.toursList.Count);
        Assert.Single(dm.Catalogue.pvpOperator!.lobbyGroupOperatorsDict);
        Assert.True(dm.Catalogue.powerUpsOperator!.Contains("PU1"));
        Assert.Equal(1, kit.Gacha!.Parsed);
        Assert.Equal(0, dm.Transfers.GameDataModelDownloadCounter);
        Assert.Equal(0, dm.Transfers.ZipDataDownloadCounter);
        Assert.Empty(dm.Transfers.pendingDownloadDataModelsList);
        Assert.True(kit.Prefs.HasKey(PlayerPrefManager.InstallVersionKey)); // a new cache folder: a new install
        Assert.True(Directory.Exists(dm.Files.ABFilesPath));

        // The completion check runs after every later file too, but the catalogue is announced only once.
        kit.Host.RunFrames(10);
        dm.checkComplatedZipAndGamModelDownload();
        Assert.Equal(1, kit.Hub.CatalogueDone);
    }

    /// <summary>
    /// Server version 17 beats the built-in 16, so the copy is downloaded and its version stored
    /// with it. That stored 17 spares the second run a request: the count stays at 1 and 900 comes
    /// from the cache.
    /// </summary>
    [Fact]
    public async Task A_newer_server_copy_is_downloaded_parsed_and_cached_and_the_next_launch_reads_the_cache()
    {
        await using var kit = await PipelineKit.StartAsync(new[] { ("CONFIGDATA", Fixtures.Config(maximumEnergy: 900), 17) });
        kit.LoadCatalogue();
        Assert.Equal(900, MaxEnergy(kit.Data));
        Assert.Equal(17, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Equal(900, (int)JsonNode.Parse(File.ReadAllText(kit.CachePath("CONFIGDATA")))!["EFD"]![0]!["ME"]!);
        Assert.Equal(1, kit.Received("/1.0/catalog/metadata/definitions"));

        var second = kit.NewRun();
        kit.LoadCatalogue();
        Assert.Equal(900, MaxEnergy(second));
        Assert.Equal(1, kit.Received("/1.0/catalog/metadata/definitions")); // same version: not fetched again
        Assert.Empty(second.failedCatalogueFiles);
    }

    /// <summary>
    /// Update lists are split at commas, trimmed and stripped of blanks: " 10531 , 10532 ," gives
    /// two entries and a string of spaces gives none. The list's key still appears in the version
    /// map, with 0.
    /// </summary>
    [Fact]
    public async Task The_data_version_answer_fills_the_version_map_and_the_update_lists()
    {
        await using var kit2 = await PipelineKitWithUpdateLists();
        kit2.StartUp();
        var map = kit2.Data.Files.downloadDataInfoModel!.GameDataVesrionsDict;
        Assert.Equal(5, map["TOUR3"]);
        Assert.Equal(0, map["UPDATE_ALERT_VERSIONS"]);
        Assert.Equal(new[] { "10531", "10532" }, kit2.Hub.UpdateAlertVersionsList);
        Assert.Empty(kit2.Hub.ForceUpdateVersionsList);
        Assert.Equal(3, kit2.Hub.UpdateAlertShowCount);
        Assert.True(Utility.Instance.serverTiks > 0);
    }

    private static Task<PipelineKit> PipelineKitWithUpdateLists() =>
        PipelineKit.StartAsync(new[] { ("TOUR3", Fixtures.Tour(3), 5) }, null, configure: o =>
        {
            o.UpdateAlertVersions = " 10531 , 10532 ,";
            o.ForceUpdateVersions = "   ";
            o.UpdateAlertCount = 3;
        });

    /// <summary>
    /// Stored version 15 is below the built-in 16, so 111 gives way to 800. The cache file and its
    /// stored version must change together, or later comparisons would judge the wrong content.
    /// </summary>
    [Fact]
    public async Task A_built_in_copy_newer_than_the_cache_replaces_it()
    {
        await using var kit = await PipelineKit.StartAsync();
        Directory.CreateDirectory(Path.GetDirectoryName(kit.CachePath("CONFIGDATA"))!);
        File.WriteAllText(kit.CachePath("CONFIGDATA"), Fixtures.Config(maximumEnergy: 111));
        kit.Prefs.SetInt("CONFIGDATA", 15);
        kit.LoadCatalogue();
        Assert.Equal(800, MaxEnergy(kit.Data));
        Assert.Equal(16, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Equal(800, (int)JsonNode.Parse(File.ReadAllText(kit.CachePath("CONFIGDATA")))!["EFD"]![0]!["ME"]!);
    }

    /// <summary>
    /// Stored version 20 is above the built-in 16, so the cached 222 stays in use and the version
    /// is not lowered.
    /// </summary>
    [Fact]
    public async Task A_cache_as_new_as_the_built_in_copy_is_kept()
    {
        await using var kit = await PipelineKit.StartAsync();
        Directory.CreateDirectory(Path.GetDirectoryName(kit.CachePath("CONFIGDATA"))!);
        File.WriteAllText(kit.CachePath("CONFIGDATA"), Fixtures.Config(maximumEnergy: 222));
        kit.Prefs.SetInt("CONFIGDATA", 20);
        kit.LoadCatalogue();
        Assert.Equal(222, MaxEnergy(kit.Data));
        Assert.Equal(20, kit.Prefs.GetInt("CONFIGDATA"));
    }

    /// <summary>
    /// By version the built-in copy would win, 16 against 3, but it has no file. The cache is used
    /// without counting as a failure, and the version stays 3, since 16 would label old content as
    /// new.
    /// </summary>
    [Fact]
    public async Task A_cache_is_kept_when_the_newer_built_in_copy_is_missing()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.BuiltIn.Files.Remove("CONFIGDATA"); // its version (16) is still known
        Directory.CreateDirectory(Path.GetDirectoryName(kit.CachePath("CONFIGDATA"))!);
        File.WriteAllText(kit.CachePath("CONFIGDATA"), Fixtures.Config(maximumEnergy: 444));
        kit.Prefs.SetInt("CONFIGDATA", 3);
        kit.LoadCatalogue();
        Assert.Equal(444, MaxEnergy(kit.Data));
        Assert.Equal(3, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Empty(kit.Data.failedCatalogueFiles);
    }

    /// <summary>
    /// Covers invalid JSON, valid JSON of the wrong shape and an empty file. The stored version
    /// equals the built-in 16, so the version comparison gives no reason to replace the cache; the
    /// failed parse does.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("""{"EFD": "wrong shape"}""")]
    [InlineData("")]
    public async Task A_broken_cached_file_falls_back_to_the_built_in_copy_with_a_logged_error(string broken)
    {
        await using var kit = await PipelineKit.StartAsync();
        Directory.CreateDirectory(Path.GetDirectoryName(kit.CachePath("CONFIGDATA"))!);
        File.WriteAllText(kit.CachePath("CONFIGDATA"), broken);
        kit.Prefs.SetInt("CONFIGDATA", 16);
        kit.LoadCatalogue();
        Assert.Equal(800, MaxEnergy(kit.Data));
        Assert.Empty(kit.Data.failedCatalogueFiles);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("CONFIGDATA", StringComparison.Ordinal));
        // The cache holds a good copy again.
        Assert.Equal(800, (int)JsonNode.Parse(File.ReadAllText(kit.CachePath("CONFIGDATA")))!["EFD"]![0]!["ME"]!);
    }

    /// <summary>
    /// Version 30 beats the cached 20, but the content fails to parse. Storing 30 anyway would make
    /// the next launch take the old cache for up to date and skip the download.
    /// </summary>
    [Fact]
    public async Task A_server_copy_its_parser_rejects_falls_back_to_the_cache_and_its_version_is_not_stored()
    {
        await using var kit = await PipelineKit.StartAsync(new[] { ("CONFIGDATA", """{"PDD": 5}""", 30) });
        Directory.CreateDirectory(Path.GetDirectoryName(kit.CachePath("CONFIGDATA"))!);
        File.WriteAllText(kit.CachePath("CONFIGDATA"), Fixtures.Config(maximumEnergy: 333));
        kit.Prefs.SetInt("CONFIGDATA", 20);
        kit.LoadCatalogue();
        Assert.Equal(333, MaxEnergy(kit.Data));
        Assert.Equal(20, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Equal(333, (int)JsonNode.Parse(File.ReadAllText(kit.CachePath("CONFIGDATA")))!["EFD"]![0]!["ME"]!);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("CONFIGDATA", StringComparison.Ordinal) && e.Contains("Server", StringComparison.Ordinal));
    }

    /// <summary>
    /// One key has no file and the other holds an array its parser rejects. Both are listed as
    /// failed, in load order, and the shop operator still exists with an empty list.
    /// </summary>
    [Fact]
    public async Task A_file_with_no_usable_copy_is_logged_and_start_up_still_completes()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.BuiltIn.Files.Remove("SHOPDATA");
        kit.BuiltIn.Files["JERSEYDATA"] = "[1, 2]";
        kit.LoadCatalogue();
        Assert.Equal(1, kit.Hub.CatalogueDone);
        Assert.Equal(new[] { "SHOPDATA", "JERSEYDATA" }, kit.Data.failedCatalogueFiles);
        Assert.Empty(kit.Data.Catalogue.shopDataOperator!.shopProductModelsList);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(2, 1)]
    [InlineData(6, 2)]
    public async Task Completion_waits_for_exactly_the_tours_and_lobby_groups_the_catalogue_announces(int tours, int groups)
    {
        await using var kit = await PipelineKit.StartAsync();
        var builtIn = Fixtures.BuiltIn(tours, groups);
        // This overwrites keys but removes none, so with two tours the files TOUR3 and TOUR4 stay
        // on the device. The number to load must come from the campaign data, not from the files
        // present.
        foreach (var (k, v) in builtIn.Files) kit.BuiltIn.Files[k] = v;
        int toursAtCompletion = -1, groupsAtCompletion = -1;
        // Counts are taken inside the callback, because a check made later would miss tours that
        // arrived after the announcement. A value still at -1 means the callback did not run.
        kit.Hub.OnCatalogueDone = () =>
        {
            toursAtCompletion = kit.Data.Catalogue.tourDataOperator!.toursList.Count;
            groupsAtCompletion = kit.Data.Catalogue.pvpOperator!.lobbyGroupOperatorsDict.Count;
        };
        kit.LoadCatalogue();
        Assert.Equal(tours, toursAtCompletion);
        Assert.Equal(groups, groupsAtCompletion);
        Assert.Equal(1, kit.Hub.CatalogueDone);
        Assert.Equal(0, kit.Data.Transfers.GameDataModelDownloadCounter);
    }

    /// <summary>
    /// Tours become known once CAMPAIGNDATA is parsed, so their requests start late and completion
    /// must wait for them too. The three requests are the campaign and its two tours.
    /// </summary>
    [Fact]
    public async Task Completion_waits_for_tours_that_come_from_the_server_after_the_fixed_files()
    {
        await using var kit = await PipelineKit.StartAsync(new[]
        {
            ("CAMPAIGNDATA", Fixtures.Campaign(2), 9), ("TOUR1", Fixtures.Tour(1), 50), ("TOUR2", Fixtures.Tour(2), 50),
        });
        int toursAtCompletion = -1;
        kit.Hub.OnCatalogueDone = () => toursAtCompletion = kit.Data.Catalogue.tourDataOperator!.toursList.Count;
        kit.LoadCatalogue();
        Assert.Equal(2, toursAtCompletion);
        Assert.Equal(3, kit.Received("/1.0/catalog/metadata/definitions"));
        Assert.Equal(50, kit.Prefs.GetInt("TOUR2"));
    }

    /// <summary>
    /// A lost connection parks the request in the pending list and does not fall back to the device
    /// copy, so completion stays open until the retry. The 30 extra frames give an early completion
    /// time to show.
    /// </summary>
    [Fact]
    public async Task A_catalogue_request_that_failed_for_lack_of_network_is_sent_again_by_the_retry()
    {
        await using var kit = await PipelineKit.StartAsync(new[] { ("CONFIGDATA", Fixtures.Config(maximumEnergy: 777), 40) });
        kit.Network.Cut = path => path.EndsWith("/catalog/metadata/definitions", StringComparison.Ordinal);
        kit.StartUp();
        kit.Pump(() => kit.Hub.NoNetwork > 0);
        kit.Host.RunFrames(30);
        Assert.Equal(0, kit.Hub.CatalogueDone);
        Assert.Single(kit.Data.Transfers.pendingDownloadDataModelsList);

        kit.Network.Cut = null;
        kit.Data.RetryPendingRequests();
        kit.Pump(() => kit.Hub.CatalogueDone > 0);
        Assert.Equal(777, MaxEnergy(kit.Data));
        Assert.Equal(40, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Empty(kit.Data.Transfers.pendingDownloadDataModelsList);
    }

    /// <summary>
    /// The version request has its own pending list and counter. Both must be clear after the
    /// retry, so the failed first attempt may not stay counted.
    /// </summary>
    [Fact]
    public async Task A_data_version_request_that_failed_is_sent_again_by_the_retry()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.Network.Cut = path => path.EndsWith("/cloudcode/run", StringComparison.Ordinal);
        kit.Data.StartInitializeCCGameDataInfo();
        kit.Pump(() => kit.Hub.NoNetwork > 0);
        Assert.Equal(0, kit.Hub.DataInfoDone);
        kit.Network.Cut = null;
        kit.Data.RetryPendingRequests();
        kit.Pump(() => kit.Hub.DataInfoDone > 0);
        Assert.Empty(kit.Data.Transfers.pendingDownloadDataInfoModelsList);
        Assert.Equal(0, kit.Data.Transfers.GameInfoModelDownloadCounter);
    }

    /// <summary>
    /// The frame counts are the contract. After StartUp, step 1 parses the power-ups, step 3 still
    /// has no configuration, step 4 has it, and step 6 has the campaign. An extra yield or a new
    /// file order in the routine shifts these numbers.
    /// </summary>
    [Fact]
    public async Task The_catalogue_routine_asks_one_file_per_frame_after_the_packages()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.StartUp();
        var dm = kit.Data;
        // Frame 0: the bundle package; frame 1: the power-up package, parsed at once from the device.
        Assert.NotNull(dm.Files.zipFilesABOperator);
        Assert.Null(dm.Catalogue.powerUpsOperator);
        kit.Host.Step();
        Assert.True(dm.Catalogue.powerUpsOperator!.Contains("PU1"));
        Assert.Equal(0, dm.Transfers.ZipDataDownloadCounter);
        kit.Host.Step();
        kit.Host.Step();
        Assert.Null(dm.Catalogue.configDataOperator);
        kit.Host.Step();
        Assert.NotNull(dm.Catalogue.configDataOperator);
        Assert.Null(dm.Catalogue.campaignOperator);
        kit.Host.Step();
        kit.Host.Step();
        Assert.NotNull(dm.Catalogue.campaignOperator);
        Assert.False(dm.loadingJsonFilesDone);
        kit.Pump(() => dm.loadingJsonFilesDone);
    }

    /// <summary>
    /// The reset also clears the done flag and the version answer, so the second start-up runs in
    /// full and announces completion again, which brings the hub's count to 2.
    /// </summary>
    [Fact]
    public async Task A_player_switch_forgets_the_catalogue_and_the_session_and_a_new_start_up_builds_them_again()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.LoadCatalogue();
        var dm = kit.Data;
        var firstConfig = dm.Catalogue.configDataOperator;
        dm.resetDataOnPlayerSwitch();
        Assert.Null(dm.Catalogue.configDataOperator);
        Assert.Null(dm.sessionDataOperator);
        Assert.Null(dm.Files.downloadDataInfoModel);
        Assert.False(dm.loadingJsonFilesDone);
        Assert.Equal(0, dm.Transfers.GameDataModelDownloadCounter);

        kit.LoadCatalogue();
        Assert.Equal(2, kit.Hub.CatalogueDone);
        Assert.NotSame(firstConfig, dm.Catalogue.configDataOperator);
        Assert.NotNull(dm.sessionDataOperator);
    }

    /// <summary>
    /// The module holds references to the loaded tables, not copies, so a change made to them
    /// through a match would reach the catalogue. A bare DataModule starts with an empty timing
    /// list, not null.
    /// </summary>
    [Fact]
    public async Task A_match_bundle_shares_the_catalogues_records()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.LoadCatalogue();
        var dm = kit.Data;
        var empty = new DataModule();
        Assert.Empty(empty.timingData);
        var match = new MatchData();
        var module = dm.GetDataModule(match);
        Assert.Same(dm.MatchTables.slotsOperator!.rawSlotsData, module.timingData);
        Assert.Same(match, module.matchData);
        Assert.Same(dm.MatchTables.elementGenerationOperator!.elementDropRateModel, module.elementDropRate);
        Assert.Same(dm.MatchTables.botDataOperator!.botPVPDataModel, module.botPvpDataModel);
        Assert.Equal(21, module.timingData!.Count);
    }

    /// <summary>
    /// Here the service answers with a refusal, so nothing is queued for retry, unlike a lost
    /// connection. The built-in 800 is used, and the stored version stays 16 although the server
    /// has 40.
    /// </summary>
    [Fact]
    public async Task A_catalogue_request_the_service_refuses_is_reported_and_the_device_copy_is_used()
    {
        await using var kit = await PipelineKit.StartAsync(new[] { ("CONFIGDATA", Fixtures.Config(maximumEnergy: 777), 40) });
        kit.Network.Refuse = path => path.EndsWith("/catalog/metadata/definitions", StringComparison.Ordinal);
        kit.LoadCatalogue();
        Assert.Equal(new[] { "UnexpectedResponse" }, kit.Hub.Errors);
        Assert.Equal(800, MaxEnergy(kit.Data));
        Assert.Equal(16, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Empty(kit.Data.Transfers.pendingDownloadDataModelsList);
    }

    /// <summary>
    /// After the refusal the version map is empty, not null. The server's version 40 is therefore
    /// unknown, and loading completes from the device copies with a single reported error.
    /// </summary>
    [Fact]
    public async Task A_refused_data_version_request_is_reported_and_start_up_goes_on_with_the_device_copies()
    {
        await using var kit = await PipelineKit.StartAsync(new[] { ("CONFIGDATA", Fixtures.Config(maximumEnergy: 777), 40) });
        kit.Network.Refuse = path => path.EndsWith("/cloudcode/run", StringComparison.Ordinal);
        kit.LoadCatalogue();
        Assert.Equal(new[] { "UnexpectedResponse" }, kit.Hub.Errors);
        Assert.Empty(kit.Data.Files.downloadDataInfoModel!.GameDataVesrionsDict);
        Assert.Equal(800, MaxEnergy(kit.Data));
        Assert.Contains(kit.LoggedErrors, e => e.Contains("data versions", StringComparison.Ordinal));
    }
}
