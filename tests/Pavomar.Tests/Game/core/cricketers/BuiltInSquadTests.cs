/*
 * Exercises the squad rules end to end on the data tables carried by the game assembly, not on
 * hand-made numbers. Run feeds one table at a time to the operator that parses it, and the single
 * test then links the catalogue and goes on from the starter squad to packs to a level-up. Each
 * stage uses the state left by the one before, so the order matters: operators are attached first,
 * tables are parsed next, and RefillModelsData runs after both.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Cards;

/// <summary>The squad rules over the game's built-in catalogue: a first start after the tutorial, packs from every lobby, a level-up.</summary>
public class BuiltInSquadTests : CardTestBase
{
    /// <summary>
    /// Loads the text asset named by key, wraps its JSON in a DownloadDataModel and hands it to
    /// parser. The outcome is read back from model.parseError, so a table that does not parse stops
    /// the test here with its key in the message, instead of surfacing later as an odd squad.
    /// </summary>
    private static void Run(string key, CallBackResponceDownloadDataModel parser)
    {
        Resources.RegisterAssembly(typeof(EnumData).Assembly);
        var asset = Resources.Load<TextAsset>("DataFiles/" + key);
        Assert.True(asset != null, $"no built-in copy of {key}");
        var model = new DownloadDataModel { key = key, responceMultiTypeValue = JsonNode.Parse(asset!.text) };
        parser(model);
        Assert.True(model.parseError == null, $"{key}: {model.parseError}");
    }

    [Fact]
    public void A_first_start_links_the_starter_squad_and_packs_name_catalogue_cricketers()
    {
        _ = new HeadlessHost();
        // Pack contents are drawn at random; a fixed seed lets a failing draw be repeated.
        GameRandom.Seed(7);
        var dm = new GameObject("data").AddComponent<DataManager>();
        // The new GUID gives each run its own data folder, so nothing saved by an earlier run is
        // read as this player's state.
        dm.Files.DataJsonFilesPath = Path.Combine(Path.GetTempPath(), "pavomar-cards-" + Guid.NewGuid().ToString("N")) + "/";
        dm.Catalogue.cricketerOperator = new CricketersOperator { isRankEnabled = false };
        dm.Catalogue.configDataOperator = new ConfigDataOperator();
        dm.Catalogue.powerUpsOperator = new PowerUpsOperator();
        dm.Catalogue.lobbyGroupOperator = new LobbyGroupOperator();
        var packs = new GachaOperator { dataManager = dm };
        dm.Catalogue.gachaOperator = packs;
        dm.sessionDataOperator = new SessionDataOperator(dm);
        dm.MatchTables.showboatGemValueOperator = new GemValueOperator(false);
        dm.MatchTables.technicianGemValueOperator = new GemValueOperator(false);
        dm.MatchTables.powerhouseGemValueOperator = new GemValueOperator(false);

        Run("CONFIGDATA", dm.Catalogue.configDataOperator.CallbackToModel);
        Run("CRICKETERS", dm.Catalogue.cricketerOperator.CallbackToModel);
        Run("CRICKETERLEVELUPDATA", dm.Catalogue.cricketerOperator.CallbackToModelCLURUD);
        Run("SHOWBOATGEMVALUES_L", dm.MatchTables.showboatGemValueOperator.CallbackToModel);
        Run("TECHNICIANGEMVALUES_L", dm.MatchTables.technicianGemValueOperator.CallbackToModel);
        Run("POWERHOUSEGEMVALUES_L", dm.MatchTables.powerhouseGemValueOperator.CallbackToModel);
        Run("POWERUPS", dm.Catalogue.powerUpsOperator.CallbackToModel);
        Run("LOBBYGROUP1", dm.Catalogue.lobbyGroupOperator.CallbackToModel);
        Run("GACHADATA", packs.CallBackToModel);

        CardServices.Current = new CardServices { dataManager = dm, TutorialOver = () => true };
        var links = new CricketerLinks();
        dm.Wiring.cricketerLinks = links;
        dm.RefillModelsData();

        var cat = dm.Catalogue.cricketerOperator;
        var session = dm.sessionDataOperator;
        // Both sides are sorted because only membership matters; an extra, missing or repeated
        // starter still fails.
        Assert.Equal(CricketerLinks.StarterSet.Order(), cat.GetUnlockedCricketers().Select(c => c.uniqueId).Order());
        Assert.All(cat.cricketers, c => Assert.NotNull(c.cricketersSessionDataRef));
        // Order is compared on purpose: PowerupLevelUp pairs the owned data with the definitions
        // by index.
        Assert.All(cat.cricketers, c => Assert.Equal(c.powerUpsDataList.Select(d => d.PUID), c.powerUpsList.Select(p => p.uniqueID)));
        Assert.All(cat.GetUnlockedCricketers(), c => Assert.True(c.rating > 0, c.uniqueId));
        Assert.Equal(cat.GetUnlockedCricketers().Sum(c => c.rating), session.PlayerRating);

        // Ten packs of every kind from every lobby name catalogue cricketers (a key whose star is missing stands in for a
        // random cricketer of that star, which may be one the pack names already).
        foreach (var lobby in dm.Catalogue.lobbyGroupOperator.LobbyList)
            foreach (var kind in Enum.GetValues<EnumData.GachaType>())
                for (int i = 0; i < 10; i++)
                {
                    var cards = packs.GetGachaRewards(lobby.lobbyId, kind).gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).ToList();
                    Assert.NotEmpty(cards);
                    Assert.All(cards, r => Assert.NotNull(cat.GetCricketerTemplate(r.info)));
                    Assert.All(cards, r => Assert.True(r.count > 0));
                    // The upper limit is the number of percentage entries the lobby's distribution
                    // lists for cricketers; fewer card lines than that are accepted.
                    Assert.InRange(cards.Count, 1, packs.gachaDistribution.GetLobbyDistribution(lobby.lobbyId)!.cricketerPercentages.Count);
                }

        // A starter card levels up with the cards and currencies its level asks for.
        var starter = cat.GetCricketerTemplate("ZorvikS1")!;
        var lines = starter.GetRequiredDataForUpgrade(false)!;
        // Granting exactly the listed amounts makes the upgrade affordable whatever the session
        // already holds.
        foreach (var line in lines)
            session.AddRewardDataToInventorySession(new RewardData(line.requireType, line.requireCount, starter.uniqueId));
        int before = starter.rating, level = starter.level;
        Assert.True(starter.CanBeUpgraded());
        Assert.True(starter.LevelUp(false));
        Assert.Equal((level + 1, level + 1), (starter.level, session.GetCricketersSessionData("ZorvikS1")!.l));
        // The gain depends on the built-in tables, so only a drop in rating fails.
        Assert.True(starter.rating >= before);
    }
}
