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
            dm.Files.DataJsonFilesPath = folder + "/JsonFiles/";
            dm.Files.ABFilesPath = folder + "/AssetBundles/";
            Directory.CreateDirectory(dm.Files.DataJsonFilesPath);
            dm.Wiring.gachaOperatorFactory = () => new GachaOperator();
            dm.Files.downloadDataInfoModel = new DownloadDataInfoModel();

            dm.StartInitializeCCDataFetching();
            Assert.True(host.RunUntil(() => dm.loadingJsonFilesDone, 600), "the catalogue never finished loading");

            Assert.Empty(dm.failedCatalogueFiles);
            Assert.Equal(4, dm.Catalogue.tourDataOperator!.toursList.Count);
            Assert.Equal(7, dm.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups().Count);
            Assert.Equal(30, dm.Catalogue.cricketerOperator!.cricketers.Count);
            Assert.NotEmpty(dm.Catalogue.powerUpsOperator!.powerUpsDict);
            Assert.NotEmpty(dm.Catalogue.shopDataOperator!.shopProductModelsList);
            Assert.NotEmpty(dm.Catalogue.jerseyOperator!.jerseyInfoList);
            Assert.Equal(21, dm.MatchTables.slotsOperator!.rawSlotsData.Count);
            Assert.NotEmpty(((GachaOperator)dm.Catalogue.gachaOperator!).gachaDistribution.packageData);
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
