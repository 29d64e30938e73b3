using System.IO.Compression;

namespace Pavomar.Tests.Pipeline;

/// <summary>The two packages: version decision, download, unpacking into their own folders, refusal of unsafe entries.</summary>
public class PackageTests
{
    [Fact]
    public async Task A_newer_power_up_package_is_downloaded_unpacked_into_its_folder_parsed_and_its_version_stored()
    {
        var zip = Fixtures.Zip(("POWERUPS.json", Fixtures.PowerUps("PU9")), ("notes.txt", "not for the game"));
        await using var kit = await PipelineKit.StartAsync(serverPackages: new[] { ("POWERUPS", zip, 8) });
        kit.LoadCatalogue();
        var dm = kit.Data;
        Assert.True(dm.Catalogue.powerUpsOperator!.Contains("PU9"));
        Assert.False(dm.Catalogue.powerUpsOperator.Contains("PU1"));
        Assert.Equal(8, kit.Prefs.GetInt("POWERUPS"));
        string folder = Path.GetDirectoryName(kit.CachePath("POWERUPS"))!;
        Assert.Equal(new[] { "POWERUPS.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.False(File.Exists(dm.Files.DataJsonFilesPath + "POWERUPS.zip"));
        Assert.Empty(dm.Transfers.pendingDownloadZipABDataModelsList);

        // The next launch reads the unpacked copy from the device.
        var next = kit.NewRun();
        kit.LoadCatalogue();
        Assert.True(next.Catalogue.powerUpsOperator!.Contains("PU9"));
        Assert.Equal(1, kit.Received("/1.0/catalog/zippackages/definitions"));
    }

    [Fact]
    public async Task A_newer_bundle_is_unpacked_into_its_own_folder_without_any_parser()
    {
        var zip = Fixtures.Zip(("shop/banner.txt", "art"), ("icons/gold.txt", "gold"));
        await using var kit = await PipelineKit.StartAsync(serverPackages: new[] { ("AB_SHOPUI", zip, 3) });
        kit.LoadCatalogue();
        var dm = kit.Data;
        Assert.Equal(3, kit.Prefs.GetInt("AB_SHOPUI"));
        Assert.True(File.Exists(Path.Combine(dm.Files.ABFilesPath, "AB_SHOPUI", "shop", "banner.txt")));
        Assert.False(File.Exists(dm.Files.ABFilesPath + "AB_SHOPUI.zip"));
        Assert.Equal("gold"u8.ToArray(), dm.Files.zipFilesABOperator!.LoadAssetFromBundle("AB_SHOPUI", "icons/gold"));
        Assert.Null(dm.Files.zipFilesABOperator.LoadAssetFromBundle("AB_SHOPUI", "missing"));
        Assert.Null(dm.Files.zipFilesABOperator.LoadAssetFromBundle("AB_SHOPUI", "../../JsonFiles/x"));
        Assert.Null(dm.Files.zipFilesABOperator.LoadAssetFromBundle("NOBUNDLE", "icons/gold"));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("../../JsonFiles/player.json")]
    [InlineData("/tmp/x")]
    [InlineData("a/../../x")]
    [InlineData("C:/x")]
    [InlineData("..\\x")]
    public void An_entry_that_would_leave_the_package_folder_refuses_the_whole_package(string entry)
    {
        string root = Path.Combine(Path.GetTempPath(), "pavomar-zip-" + Guid.NewGuid().ToString("N"));
        try
        {
            string target = Path.Combine(root, "pkg");
            Directory.CreateDirectory(target);
            File.WriteAllText(Path.Combine(target, "old.txt"), "previous");
            string zipPath = Path.Combine(root, "p.zip");
            File.WriteAllBytes(zipPath, Fixtures.Zip(("good.txt", "ok"), (entry, "evil")));

            Assert.Throws<PackageRejectedException>(() => ZipFilesABOperator.ExtractPackage(zipPath, target, _ => true));
            Assert.Equal(new[] { "old.txt" }, Directory.GetFiles(target).Select(Path.GetFileName));
            Assert.False(Directory.Exists(target + ".unpack"));
            Assert.Single(Directory.GetFiles(root, "*", SearchOption.AllDirectories), f => f.EndsWith("old.txt", StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Only_the_expected_entries_are_extracted_and_a_damaged_archive_is_refused()
    {
        string root = Path.Combine(Path.GetTempPath(), "pavomar-zip-" + Guid.NewGuid().ToString("N"));
        try
        {
            string zipPath = Path.Combine(root, "p.zip");
            Directory.CreateDirectory(root);
            File.WriteAllBytes(zipPath, Fixtures.Zip(("POWERUPS.json", "{}"), ("player.json", "{\"LSN\": 99}"), ("sub/POWERUPS.json", "{}")));
            var files = ZipFilesABOperator.ExtractPackage(zipPath, Path.Combine(root, "pkg"), n => n == "POWERUPS.json");
            Assert.Equal(new[] { "POWERUPS.json" }, files);
            Assert.Equal(new[] { "POWERUPS.json" }, Directory.GetFiles(Path.Combine(root, "pkg"), "*", SearchOption.AllDirectories).Select(Path.GetFileName));

            File.WriteAllBytes(zipPath, new byte[] { 1, 2, 3, 4, 5 });
            Assert.Throws<PackageRejectedException>(() => ZipFilesABOperator.ExtractPackage(zipPath, Path.Combine(root, "pkg"), _ => true));
            Assert.True(File.Exists(Path.Combine(root, "pkg", "POWERUPS.json")));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public async Task A_refused_package_never_touches_the_session_file_and_start_up_goes_on_with_the_device_copy()
    {
        var zip = Fixtures.Zip(("POWERUPS.json", Fixtures.PowerUps("PU9")), ("../../player.json", "{\"LSN\": 999}"));
        await using var kit = await PipelineKit.StartAsync(serverPackages: new[] { ("POWERUPS", zip, 8) });
        var dm = kit.Data;
        kit.StartUp();
        dm.sessionDataOperator!.UpdateDataToCC(true);
        string session = dm.LocalSessionPath();
        string before = File.ReadAllText(session);
        kit.Pump(() => kit.Hub.CatalogueDone > 0);

        Assert.Equal(before, File.ReadAllText(session));
        Assert.True(dm.Catalogue.powerUpsOperator!.Contains("PU1")); // the built-in copy
        Assert.Equal(7, kit.Prefs.GetInt("POWERUPS"));     // the refused version is not taken
        Assert.Contains(kit.LoggedErrors, e => e.Contains("refused", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(kit.DataFolder, "*", SearchOption.AllDirectories), f => Path.GetFileName(f) == "player.json");
    }

    [Fact]
    public async Task A_failed_package_download_is_reported_stays_pending_and_the_retry_fetches_it()
    {
        var zip = Fixtures.Zip(("POWERUPS.json", Fixtures.PowerUps("PU9")));
        await using var kit = await PipelineKit.StartAsync(serverPackages: new[] { ("POWERUPS", zip, 8) });
        kit.Network.Cut = path => path.Contains("/zippackages/download/", StringComparison.Ordinal);
        kit.StartUp();
        kit.Pump(() => kit.Hub.NoNetwork > 0 || kit.Hub.CatalogueDone > 0);
        Assert.Equal(1, kit.Hub.NoNetwork);
        kit.Host.RunFrames(40);
        Assert.Equal(0, kit.Hub.CatalogueDone);
        Assert.Single(kit.Data.Transfers.pendingDownloadZipABDataModelsList);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("POWERUPS", StringComparison.Ordinal) && e.Contains("could not be downloaded", StringComparison.Ordinal));

        kit.Network.Cut = null;
        kit.Data.RetryPendingRequests();
        kit.Pump(() => kit.Hub.CatalogueDone > 0);
        Assert.True(kit.Data.Catalogue.powerUpsOperator!.Contains("PU9"));
        Assert.Equal(8, kit.Prefs.GetInt("POWERUPS"));
    }

    [Theory]
    [InlineData("/zippackages/download/")]
    [InlineData("/zippackages/definitions")]
    public async Task A_package_the_service_refuses_is_reported_and_the_device_copy_is_used(string refused)
    {
        var zip = Fixtures.Zip(("POWERUPS.json", Fixtures.PowerUps("PU9")));
        await using var kit = await PipelineKit.StartAsync(serverPackages: new[] { ("POWERUPS", zip, 8) });
        kit.Network.Refuse = path => path.Contains(refused, StringComparison.Ordinal);
        kit.LoadCatalogue();
        Assert.Single(kit.Hub.Errors);
        Assert.True(kit.Data.Catalogue.powerUpsOperator!.Contains("PU1"));
        Assert.Equal(7, kit.Prefs.GetInt("POWERUPS"));
        Assert.Empty(kit.Data.Transfers.pendingDownloadZipABDataModelsList);
    }
}
