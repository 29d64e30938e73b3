using Pavomar.Tests.Session;

namespace Pavomar.Tests.Pipeline;

/// <summary>The game's own built-in catalogue through the whole pipeline, with the pack catalogue and the squad linking.</summary>
public class BuiltInCatalogueTests
{
    [Fact]
    public void The_built_in_catalogue_loads_whole_on_a_first_run_and_is_linked_with_a_new_session()
    {
        using var kit = new SessionTestKit(withConfig: false);
        var dm = kit.Data;
        dm.Wiring.builtInCatalogue = new EmbeddedCatalogue();
        var before = CardServices.Current;
        try
        {
            CardServices.Current = new CardServices { dataManager = dm };
            dm.Wiring.cricketerLinks = new CricketerLinks();
            dm.Wiring.gachaOperatorFactory = () => new GachaOperator { dataManager = dm };

            // A new player: the first-run versions, then the catalogue.
            var download = dm.sessionDataOperator!.PrepareJsondataToDownloadCC();
            dm.sessionDataOperator.CallBackToModel(download);
            int announced = 0;
            kit.Hub.OnCatalogueDone = () => announced++;
            dm.StartInitializeCCDataFetching();
            kit.Host.RunUntil(() => announced > 0, 500);

            Assert.Equal(1, announced);
            Assert.Empty(dm.failedCatalogueFiles);
            Assert.Empty(kit.LoggedErrors);
            Assert.Equal(4, dm.Catalogue.tourDataOperator!.toursList.Count);
            Assert.NotEmpty(dm.Catalogue.cricketerOperator!.cricketers);
            Assert.NotEmpty(dm.Catalogue.shopDataOperator!.shopProductModelsList);
            Assert.Equal(21, dm.MatchTables.slotsOperator!.rawSlotsData.Count);
            Assert.True(dm.Catalogue.configDataOperator!.energyFillData.MaximumEnergy > 0);
            // The first launch took the configuration's starting balances.
            Assert.Equal(dm.Catalogue.configDataOperator.playerDefaultData.coins, dm.sessionDataOperator.Cash);
            // Every built-in copy is now in the cache, and no stored version moved.
            foreach (var (key, version) in DataManager.BuiltInVersions)
            {
                if (key.EndsWith("GEMVALUES", StringComparison.Ordinal) || key is "CRICKETERLEVELUPRANKUPDATA" or "AB_SHOPUI") continue;
                Assert.True(File.Exists(dm.CacheFilePath(key)), key);
                Assert.Equal(version, kit.Prefs.GetInt(key, 1));
            }
        }
        finally
        {
            CardServices.Current = before;
        }
    }
}
