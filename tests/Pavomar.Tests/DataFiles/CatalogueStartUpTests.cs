/*
 * Runs the data manager against an empty temporary cache and checks what the catalogue holds once
 * loading ends. The test registers the game's assembly with Resources, wires a DataManager by hand
 * and runs the headless host until the done flag is set. It then checks the contents of the
 * operators and looks for files written to the cache.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.DataFiles;

/// <summary>A first start-up with an empty cache and no newer files on the server: the whole catalogue comes from the built-in copies.</summary>
public class CatalogueStartUpTests
{
    [Fact]
    public void AFirstStartUpLoadsTheWholeCatalogueFromTheBuiltInCopies()
    {
        var host = new HeadlessHost();
        Resources.RegisterAssembly(typeof(EnumData).Assembly);
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-datafiles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var dm = new GameObject("data").AddComponent<DataManager>();
            dm.Wire(null, null, new MemoryPrefs());
            // Both paths are set before the fetch starts and point into the new folder, so files
            // cached by another run cannot stand in for the built-in copies.
            dm.DataJsonFilesPath = folder + "/JsonFiles/";
            dm.ABFilesPath = folder + "/AssetBundles/";
            Directory.CreateDirectory(dm.DataJsonFilesPath);
            dm.gachaOperatorFactory = () => new GachaOperator();
            dm.downloadDataInfoModel = new DownloadDataInfoModel();

            dm.StartInitializeCCDataFetching();
            Assert.True(host.RunUntil(() => dm.loadingJsonFilesDone, 600), "the catalogue never finished loading");

            // Checked before the counts, since a file that failed to load would be the likeliest
            // reason for a wrong number below.
            Assert.Empty(dm.failedCatalogueFiles);
            Assert.Equal(4, dm.tourDataOperator!.toursList.Count);
            Assert.Equal(7, dm.pvpOperator!.GetAllLobbyListFromAllGroups().Count);
            Assert.Equal(30, dm.cricketerOperator!.cricketers.Count);
            Assert.NotEmpty(dm.powerUpsOperator!.powerUpsDict);
            Assert.NotEmpty(dm.shopDataOperator!.shopProductModelsList);
            Assert.NotEmpty(dm.jerseyOperator!.jerseyInfoList);
            Assert.Equal(21, dm.slotsOperator!.rawSlotsData.Count);
            Assert.NotEmpty(((GachaOperator)dm.gachaOperator!).gachaDistribution.packageData);
            // The built-in copies were written to the cache.
            Assert.True(File.Exists(dm.CacheFilePath("CONFIGDATA")));
            Assert.True(File.Exists(dm.CacheFilePath("TOUR4")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
