/*
 * Runs the client's catalogue and script calls against a backend that BackendTestKit starts for
 * each test. After log-in a test sends a request and pumps the kit until a callback or an error
 * arrives, because answers do not come within the call. Results are written into the model that
 * was passed in, and the same model is handed to its callback. Packages take two steps: the
 * definition fills in the address, then DownloadZipPackage fetches the bytes. A failed model
 * request shows up in kit.Hub.Errors, and its model callback stays silent.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Backend;

public class CatalogueTests
{
    /// <summary>
    /// Returns a running kit that the caller must dispose, with the client already logged in.
    /// </summary>
    private static async Task<(BackendTestKit kit, ChilliConnectManager cc)> LoggedIn()
    {
        var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        kit.LogIn(cc);
        return (kit, cc);
    }

    [Fact]
    public async Task TheDataVersionScriptGivesTheServerTimeAndTheVersionOfEveryFile()
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        var done = new List<DownloadDataModel>();
        // collectionType true runs a server script; left out, the key names a catalogue file.
        var model = new DownloadDataModel { key = "VERSIONINFOJSON", collectionType = true, callBackResponceToDataManager = m => done.Add(m) };
        cc.DownloadGameDataFromCollectionsAndCatalogue(model);
        kit.Pump(() => done.Count == 1);

        var output = (JsonObject)model.responceMultiTypeValue!;
        long ticks = (long)output["ticks"]!;
        // The minute either way allows for a slow run, yet still fails if the value came in
        // milliseconds.
        Assert.InRange(ticks, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
        // infoJson is JSON held inside a string, so it needs a second parse.
        var info = (JsonObject)JsonNode.Parse((string)output["infoJson"]!)!;
        // The table sits under the first property, whatever its name, and each file's version is
        // the first value of its own object.
        var table = (JsonObject)info.First().Value!;
        Assert.Equal(16, (int)((JsonObject)table["CONFIGDATA"]!).First().Value!);
        Assert.Equal(7, (int)((JsonObject)table["POWERUPS"]!).First().Value!);
        Assert.True(table.ContainsKey("UPDATE_ALERT_VERSIONS"));
        Assert.True(table.ContainsKey("FORCE_UPDATE_VERSIONS"));
        Assert.True(table.ContainsKey("UPDATE_ALERT_COUNT"));
    }

    [Fact]
    public async Task TheServerTimeScriptGivesWholeSeconds()
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        // Null means no answer yet, which is what the pump waits on.
        long? ticks = null;
        cc.GetServetTime(t => ticks = t);
        kit.Pump(() => ticks != null);
        Assert.InRange(ticks!.Value, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
    }

    [Fact]
    public async Task ACatalogueFileComesBackAsItsCustomDataWithASerialisableCopy()
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        var done = new List<DownloadDataModel>();
        var model = new DownloadDataModel { key = "CONFIGDATA", callBackResponceToDataManager = m => done.Add(m) };
        cc.DownloadGameDataFromCollectionsAndCatalogue(model);
        kit.Pump(() => done.Count == 1);
        // Both sides are written out again as JSON, so spacing in the fixture text does not
        // matter.
        Assert.Equal(JsonNode.Parse(BackendTestKit.ConfigFixture)!.ToJsonString(), model.responceMultiTypeValue!.ToJsonString());
        Assert.Equal(model.responceMultiTypeValue.ToJsonString(), model.objData!.ToJsonString());
        // Equal content in separate objects, so editing one copy leaves the other as it was.
        Assert.NotSame(model.responceMultiTypeValue, model.objData);
        Assert.Equal(16, model.version);
    }

    /// <summary>
    /// A well-formed but unknown key is looked up and not found, while one with path or quote
    /// characters is refused for its form. Both script and catalogue requests are covered.
    /// </summary>
    [Theory]
    [InlineData("TOUR99", false, "DefinitionNotFound")]
    [InlineData("NOSCRIPT", true, "DefinitionNotFound")]
    [InlineData("../../etc/passwd", false, "InvalidRequest")]
    [InlineData("X'; DROP TABLE players;--", true, "InvalidRequest")]
    public async Task AnUnknownOrMalformedKeyGivesTheErrorAlertAndNoCallback(string key, bool script, string error)
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        var done = new List<DownloadDataModel>();
        cc.DownloadGameDataFromCollectionsAndCatalogue(new DownloadDataModel { key = key, collectionType = script, callBackResponceToDataManager = m => done.Add(m) });
        kit.Pump(() => kit.Hub.Errors.Count == 1);
        // A few more frames give a wrongly sent callback the chance to arrive before the list is
        // checked.
        kit.Host.RunFrames(3);
        Assert.Equal(error, kit.Hub.Errors[0].title);
        Assert.Empty(done);
        // The player created at log-in can still be found, so the key's text did no damage to the
        // store.
        Assert.NotNull(kit.Server.Store.FindPlayer("device", kit.Prefs.GetString("SIDI")));
    }

    [Fact]
    public async Task APackageDefinitionGivesTheDefaultAddressAndItsDownloadHoldsTheFile()
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        var done = new List<DownloadZipABDataModel>();
        var model = new DownloadZipABDataModel { key = "POWERUPS", JsonFile = true, callBackResponceToDataManager = m => done.Add(m) };
        cc.DownloadZipABDataFromCatalogue(model);
        kit.Pump(() => done.Count == 1);
        // The added slash ends the host part, so an address that merely begins with the same text,
        // such as one with a longer port number, does not pass.
        Assert.StartsWith(kit.Url + "/", model.URL, StringComparison.Ordinal);
        Assert.Equal("POWERUPS", model.zipPackageDefinition!.Key);
        Assert.Equal(7, model.zipPackageDefinition.Version);
        Assert.Contains(model.zipPackageDefinition.Packages, p => p.Name == "Default");

        byte[]? zip = null;
        // Uses the same model, because the address to fetch was put there by the definition
        // request.
        cc.DownloadZipPackage(model, bytes => zip = bytes);
        kit.Pump(() => zip != null);
        using var archive = new ZipArchive(new MemoryStream(zip!));
        var entry = Assert.Single(archive.Entries);
        // The archive holds one file, named after the key, whose text must equal the fixture
        // exactly.
        Assert.Equal("POWERUPS.json", entry.FullName);
        using var reader = new StreamReader(entry.Open());
        Assert.Equal(BackendTestKit.PowerUpsFixture, reader.ReadToEnd());
    }

    [Fact]
    public async Task APackageAddressOffTheServiceIsNotDownloadedWithTheAppToken()
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        BackendError? error = null;
        // The address is filled in by hand, skipping the definition step. The error must be
        // ForeignAddress and not a connection failure, and it goes to the callback passed here.
        cc.DownloadZipPackage(new DownloadZipABDataModel { key = "POWERUPS", URL = "http://127.0.0.2:9/steal" }, _ => { }, e => error = e);
        kit.Pump(() => error != null);
        Assert.Equal("ForeignAddress", error!.ErrorName);
    }

    [Fact]
    public async Task AnUnknownPackageGivesTheErrorAlert()
    {
        var (kit, cc) = await LoggedIn();
        await using var _ = kit;
        var done = new List<DownloadZipABDataModel>();
        cc.DownloadZipABDataFromCatalogue(new DownloadZipABDataModel { key = "AB_SHOPUI", callBackResponceToDataManager = m => done.Add(m) });
        kit.Pump(() => kit.Hub.Errors.Count == 1);
        Assert.Equal("DefinitionNotFound", kit.Hub.Errors[0].title);
        Assert.Empty(done);
    }

    [Fact]
    public async Task ABundlePackageIsServedFromThePackageFolder()
    {
        // A random folder name keeps runs at the same time from sharing files.
        string packages = Path.Combine(Path.GetTempPath(), "pavomar-pkg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(packages);
        byte[] bundle = { 0x50, 0x4B, 0x05, 0x06, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // The server finds a bundle by its key plus ".zip", so the file name must match the key
        // requested below.
        File.WriteAllBytes(Path.Combine(packages, "AB_SHOPUI.zip"), bundle);
        // The package folder is an option given at start, so this test starts its own kit instead
        // of using LoggedIn.
        await using var kit = await BackendTestKit.StartAsync(o => o.PackageFolder = packages);
        var cc = kit.NewClient();
        kit.LogIn(cc);
        var done = new List<DownloadZipABDataModel>();
        var model = new DownloadZipABDataModel { key = "AB_SHOPUI", callBackResponceToDataManager = m => done.Add(m) };
        cc.DownloadZipABDataFromCatalogue(model);
        kit.Pump(() => done.Count == 1);
        byte[]? zip = null;
        cc.DownloadZipPackage(model, b => zip = b);
        kit.Pump(() => zip != null);
        // Compared byte by byte: a bundle is passed on as stored, not packed again.
        Assert.Equal(bundle, zip);
        Directory.Delete(packages, true);
    }
}
