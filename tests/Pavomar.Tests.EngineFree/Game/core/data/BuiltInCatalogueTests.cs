/*
 * Loads the json files embedded in the game assembly, runs them through the operators' own
 * callbacks and checks the resulting objects. Text reads a file, Reply wraps it as a finished
 * download, and the nested Catalogue parses the files in a fixed order, because some operators
 * supply the keys or data that later ones need. Tests that need parsed data build their own
 * Catalogue, so changes made to it stay within the test. Pack and designer tables are also read as
 * raw json through Json. The random generator is shared static state, which the pack test seeds
 * and replaces when it ends.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.DataFiles;

/// <summary>
/// The game's built-in catalogue ("DataFiles/"): every file parses through the operator the game uses for it, and the
/// files agree with each other (ids, tables that add up, gem values for every star and level in use).
/// </summary>
public class BuiltInCatalogueTests
{
    /// <summary>The catalogue keys the loading pipeline reads from the device, plus the power-up package.</summary>
    public static readonly string[] CatalogueKeys =
    {
        "CONFIGDATA", "GACHADATA", "CAMPAIGNDATA", "TOUR1", "TOUR2", "TOUR3", "TOUR4",
        "SHOWBOATGEMVALUES_L", "POWERHOUSEGEMVALUES_L", "TECHNICIANGEMVALUES_L",
        "SHOWBOATGEMVALUES", "POWERHOUSEGEMVALUES", "TECHNICIANGEMVALUES",
        "CRICKETERS", "CRICKETERLEVELUPDATA", "CRICKETERLEVELUPRANKUPDATA", "SLOTDATA", "EGLDATA", "BOTDATA", "BOTDATADIFF",
        "ASLDATA", "PVPDATA", "LOBBYGROUP1", "FAKEPROFILES", "SHOPDATA", "JERSEYDATA", "POWERUPS", "ConfigSettings",
    };

    /// <summary>
    /// Gives one test case per key, so a faulty file is reported under its own name.
    /// </summary>
    public static TheoryData<string> Keys() => new(CatalogueKeys);

    private static string Text(string key)
    {
        // Registers the game assembly before each load, so a test does not depend on another one
        // having run first.
        Resources.RegisterAssembly(typeof(EnumData).Assembly);
        var asset = Resources.Load<TextAsset>("DataFiles/" + key);
        Assert.True(asset != null, $"no built-in copy of {key}");
        return asset!.text;
    }

    /// <summary>
    /// IsType also fails for an array or a null root, so callers can index the result by key
    /// straight away.
    /// </summary>
    private static JsonObject Json(string key) => Assert.IsType<JsonObject>(JsonNode.Parse(Text(key)));

    /// <summary>
    /// Builds the model as it looks once a download has arrived: the key and the parsed root are
    /// set, and the parser has only to read them.
    /// </summary>
    private static DownloadDataModel Reply(string key) => new() { key = key, responceMultiTypeValue = JsonNode.Parse(Text(key)) };

    /// <summary>
    /// The message joins the file's key and the parser's own error, which is what makes a failing
    /// Catalogue constructor readable.
    /// </summary>
    private static void Parsed(DownloadDataModel model) => Assert.True(model.parseError == null, $"{model.key}: {model.parseError}");

    /// <summary>Every file of the built-in catalogue, parsed by the game's operators.</summary>
    private sealed class Catalogue
    {
        public readonly ConfigDataOperator Config = new();
        public readonly CampaignOperator Campaign = new();
        public readonly TourDataOperator Tours = new();
        public readonly Dictionary<EnumData.CricketerClass, GemValueOperator> Gems = new();
        public readonly Dictionary<EnumData.CricketerClass, GemValueOperator> RankGems = new();
        public readonly CricketersOperator Cricketers = new();
        /// <summary>
        /// A second cricketer operator, switched to ranks before it reads anything. It receives
        /// only the rank-up table, so the plain level table in Cricketers and the ranked one can be
        /// checked side by side.
        /// </summary>
        public readonly CricketersOperator RankTable = new() { isRankEnabled = true };
        public readonly SlotsOperator Slots = new();
        public readonly ElementGenerationOperator Generation = new();
        public readonly BotDataOperator Bots = new();
        public readonly ASLOperator Asl = new();
        public readonly PVPOperator Pvp = new();
        public readonly LobbyGroupOperator Lobbies = new();
        public readonly ShopDataOperator Shop = new();
        public readonly JerseyOperator Jerseys = new();
        public readonly PowerUpsOperator PowerUps = new();
        public readonly GachaOperator Packs = new();

        /// <summary>
        /// The order of the steps matters: campaign before tours, player-versus-player data before
        /// lobby groups, and packs last. The first file that fails to parse throws, so later files
        /// are not reached.
        /// </summary>
        public Catalogue()
        {
            Run("CONFIGDATA", Config.CallbackToModel);
            Run("CAMPAIGNDATA", Campaign.CallbackToModel);
            // The tour keys come from the campaign file just parsed; run earlier, this loop would
            // have no keys to follow. One tour operator receives all of these files and collects
            // the tours in that order.
            foreach (var key in Campaign.TourFileKeys()) Run(key, Tours.CallbackToModel);
            foreach (var (cls, name) in new[] { (EnumData.CricketerClass.Showboat, "SHOWBOAT"), (EnumData.CricketerClass.Technician, "TECHNICIAN"), (EnumData.CricketerClass.Powerhouse, "POWERHOUSE") })
            {
                // The flag must match the file. Tables ending in "_L" are read with false and
                // later looked up by star and level; those without it are read with true and
                // looked up by star, rank and level.
                Gems[cls] = new GemValueOperator(false);
                Run(name + "GEMVALUES_L", Gems[cls].CallbackToModel);
                RankGems[cls] = new GemValueOperator(true);
                Run(name + "GEMVALUES", RankGems[cls].CallbackToModel);
            }
            Run("CRICKETERS", Cricketers.CallbackToModel);
            // The plain level-up table goes to the operator that already holds the cricketers,
            // while the rank-up table goes to the separate rank operator.
            Run("CRICKETERLEVELUPDATA", Cricketers.CallbackToModelCLURUD);
            Run("CRICKETERLEVELUPRANKUPDATA", RankTable.CallbackToModelCLURUD);
            Run("SLOTDATA", Slots.CallBackToModel);
            Run("EGLDATA", Generation.CallBackToModel);
            Run("BOTDATA", Bots.CallbackToModel);
            Run("BOTDATADIFF", Bots.CallbackToModelBotDiff);
            Run("ASLDATA", Asl.CallBackToModel);
            Run("PVPDATA", Pvp.CallbackToModel);
            Run("FAKEPROFILES", Pvp.CallbackToFakeProfilesModel);
            // The lobby group keys are taken from the parsed PVPDATA, so that file has to come
            // first.
            foreach (var key in Pvp.LobbyGroupFileKeys()) Run(key, Lobbies.CallbackToModel);
            // The data service registers a parsed group with the player-versus-player catalogue.
            Pvp.AddLobbyGroupOperator(Lobbies);
            Run("SHOPDATA", Shop.CallBackToModel);
            Run("JERSEYDATA", Jerseys.CallbackToModel);
            Run("POWERUPS", PowerUps.CallbackToModel);
            // The pack operator gets the filled cricketer and lobby operators before its own file
            // is read, so they are complete whenever it turns to them.
            Packs.cricketersOperator = Cricketers;
            Packs.lobbyGroupOperator = Lobbies;
            Run("GACHADATA", Packs.CallBackToModel);
        }

        /// <summary>
        /// Gives each parser a fresh model. The parser reports failure by setting parseError on it,
        /// not by a return value, so the model has to be checked after the call.
        /// </summary>
        private static void Run(string key, Action<DownloadDataModel> parser)
        {
            var model = Reply(key);
            parser(model);
            Parsed(model);
        }

        /// <summary>
        /// Yields one entry per city and difficulty, so each city appears three times: the 12
        /// cities give 36 entries. A consumer that needs a city only once should go through the
        /// tours instead.
        /// </summary>
        public IEnumerable<(City city, EnumData.LevelDifficulty difficulty, List<Level> levels)> Cities() =>
            Tours.toursList.SelectMany(t => t.CityList).SelectMany(c => new[]
            {
                (c, EnumData.LevelDifficulty.Normal, c.NormalLevelsList),
                (c, EnumData.LevelDifficulty.Hard, c.HardLevelsList),
                (c, EnumData.LevelDifficulty.Extreme, c.ExtremeLevelsList),
            });

        public IEnumerable<Level> Levels() => Cities().SelectMany(c => c.levels);

        /// <summary>
        /// Builds a new set on each read; tests that look up many ids keep it in a local variable.
        /// </summary>
        public HashSet<string> CricketerIds => Cricketers.cricketers.Select(c => c.uniqueId).ToHashSet();
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryKeyHasABuiltInJsonObject(string key) => Assert.NotEmpty(Json(key));

    /// <summary>
    /// The catalogue's sentences (its strings of several words: names, descriptions, the lobbies' advantages) are the
    /// player's words: no word run together from an identifier, such as "leftArm".
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void TheCataloguesSentencesHoldNoIdentifiers(string key)
    {
        // Matches a word that begins in lower case and has a capital further on: "leftArm"
        // matches, while "Left Arm" and "McCoy" do not.
        var runTogether = new System.Text.RegularExpressions.Regex(@"\b[a-z]+[A-Z][A-Za-z]*\b");
        var found = new List<string>();
        // Walks objects and arrays to any depth and looks only at values, not at property names. A
        // string without a space is skipped, so a one-word id in mixed case is allowed.
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o: foreach (var (_, v) in o) Walk(v); break;
                case JsonArray a: foreach (var v in a) Walk(v); break;
                case JsonValue v when v.TryGetValue<string>(out var s) && s.Contains(' ') && runTogether.IsMatch(s): found.Add(s); break;
            }
        }
        Walk(JsonNode.Parse(Text(key)));
        Assert.Empty(found.Distinct());
    }

    [Fact]
    public void TheShopArtPackageIsAnEmptyZipArchive()
    {
        // The resource is opened by its manifest name because it is binary and not a text asset.
        using var s = typeof(EnumData).Assembly.GetManifestResourceStream("DataFiles/AB_SHOPUI.zip");
        Assert.NotNull(s);
        // Opening the archive throws if the data has no valid zip structure, so a zero-byte file
        // would fail here even though it too holds no entries.
        using var zip = new ZipArchive(s!, ZipArchiveMode.Read);
        Assert.Empty(zip.Entries);
    }

    [Fact]
    public void EveryFileParsesThroughItsOperator()
    {
        // Building the catalogue is the parsing test itself; the counts below then show that the
        // parsers kept what the files hold.
        var c = new Catalogue();
        Assert.Equal(4, c.Tours.toursList.Count);
        // TourOrder starts at 0 and must match the position in the list, with no gap or repeat.
        Assert.Equal(Enumerable.Range(0, 4), c.Tours.toursList.Select(t => t.TourOrder));
        // The campaign file's list and the tour files must name the same tours in the same order.
        Assert.Equal(c.Campaign.campaignData.toursInfoList.Select(t => t.TourId), c.Tours.toursList.Select(t => t.TourId));
        Assert.Single(c.Pvp.lobbyGroupOperatorsDict);
        Assert.Equal(7, c.Pvp.GetAllLobbyListFromAllGroups().Count);
        Assert.Equal(SlotsOperator.SlotsCount, c.Slots.rawSlotsData.Count);
        Assert.InRange(c.Cricketers.cricketers.Count, 25, 40);
        // Agrees with the shop test below: 16 products stand before the first one titled "Gacha
        // PACK 2", which leaves 5 from there on.
        Assert.Equal(16 + 5, c.Shop.shopProductModelsList.Count);
        Assert.Equal(4, c.Jerseys.jerseyInfoList.Count);
        Assert.Equal(144, c.Pvp.fakeProfilesList.Count);
    }

    // ---- ids ----

    /// <summary>Ids other parts of the game name: the built-in test match, the tutorial, its pack and the starter set.</summary>
    public static readonly string[] NamedCricketers =
    {
        "DuvraneS1", "MirquelS1", "VarsdenS2", "SadrevikS2", "TelvikS1", "ZorvikS1", "TasquelS1", "FendraxS1", "UlvestraS1",
        "RoskaneS1", "JorvessaS1", "KeshtralS1", "ArdenvyS1", "BelkrantS1", "EfrondoS1",
    };

    [Fact]
    public void EveryReferencedIdExists()
    {
        var c = new Catalogue();
        var ids = c.CricketerIds;
        // Subset takes the larger set first, so this asks whether each named cricketer is among
        // the catalogue's ids.
        Assert.Subset(ids, NamedCricketers.ToHashSet());

        foreach (var card in c.Cricketers.cricketers)
            foreach (var p in card.powerUpsDataList)
                Assert.True(c.PowerUps.Contains(p.PUID), $"{card.uniqueId} names the missing power-up {p.PUID}");
        // The same link checked the other way round: a power-up that no cricketer carries fails,
        // just as a cricketer with an unknown power-up does above.
        var carried = c.Cricketers.cricketers.SelectMany(x => x.powerUpsDataList).Select(p => p.PUID).ToHashSet();
        Assert.All(c.PowerUps.powerUpsDict.Keys, id => Assert.Contains(id, carried));

        // The file states the number of groups as well as listing them, so adding a group means
        // changing both.
        Assert.Equal(c.Pvp.pvpData.LobbyGroupsCount, c.Pvp.pvpData.LobbyGroupInfoList.Count);
        Assert.Equal(c.Pvp.pvpData.LobbyGroupInfoList.Select(g => g.LobbyGroupId), c.Pvp.lobbyGroupOperatorsDict.Keys);
        Assert.All(c.Pvp.GetAllLobbyListFromAllGroups(), l => Assert.Equal(c.Lobbies.LobbyGroupId, l.lobbyGroupId));

        // Entries with an empty id are skipped: a level may describe a cricketer without naming
        // one, and only named ones can be looked up.
        foreach (var level in c.Levels())
            foreach (var d in level.opponentCricketerDetails.Concat(level.specificCricketerDetails).Where(d => d.UID.Length > 0))
                Assert.True(ids.Contains(d.UID), $"{level.LevelId} names the missing cricketer {d.UID}");

        var lobbies = c.Pvp.GetAllLobbyListFromAllGroups();
        foreach (var lobby in lobbies)
        {
            Assert.NotEmpty(lobby.cricketersPurchaseData);
            foreach (var id in lobby.cricketersPurchaseData) Assert.True(ids.Contains(id), $"{lobby.lobbyId} offers the missing cricketer {id}");
        }

        foreach (var product in c.Shop.shopProductModelsList)
        {
            Assert.NotEmpty(product.rewardsList);
            foreach (var r in product.rewardsList.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard))
                Assert.True(ids.Contains(r.info), $"{product.title} sells the missing cricketer {r.info}");
        }

        // Pack catalogue: every lobby has its odds and a cash multiplier; every card key and shop pack kind resolves.
        var gacha = Json("GACHADATA");
        var lobbyIds = lobbies.Select(l => l.lobbyId).ToList();
        var packLobbies = gacha["LPDL"]!.AsArray().Select(l => (string)l!["LID"]!).ToList();
        // Compares order as well as content: the pack odds must list the lobbies in the same
        // sequence as the lobby file.
        Assert.Equal(lobbyIds, packLobbies);
        // Extra multipliers are allowed, but fewer than the number of lobbies would leave one
        // without its own.
        Assert.True(gacha["LM"]!.AsArray().Count >= lobbyIds.Count);
        // Card keys are compared as the start of an id, not as a whole id: a key "Varsden" would
        // match "VarsdenS2". The comparison is ordinal, so case counts.
        foreach (var l in gacha["LPDL"]!.AsArray())
            foreach (var (key, _) in l!["CPL"]!.AsObject())
                Assert.True(ids.Any(id => id.StartsWith(key, StringComparison.Ordinal)), $"pack key {key} matches no cricketer");
        // Two lists are involved: "GSL" holds the packs the shop can sell and "GIL" the general
        // pack kinds. The second must cover 0 to 3 exactly, while the first only has to include
        // the kinds that products refer to.
        var shopKinds = gacha["GSL"]!.AsArray().Select(g => (int)g!["GT"]!).ToHashSet();
        var packKinds = gacha["GIL"]!.AsArray().Select(g => (int)g!["GT"]!).ToHashSet();
        Assert.Equal(new[] { 0, 1, 2, 3 }, packKinds.Order());
        // A pack reward carries its kind as a number in text, such as "2", so it is parsed before
        // it is looked up.
        foreach (var r in c.Shop.shopProductModelsList.SelectMany(p => p.rewardsList).Where(r => r.rewardType == EnumData.CurrencyType.Gacha))
            Assert.Contains(int.Parse(r.info, System.Globalization.CultureInfo.InvariantCulture), shopKinds);

        // Lobby conditions rotate from a fixed start time, each lasting some hours.
        foreach (var lobby in lobbies)
        {
            // Only the success of the parse matters here, so both results are discarded. A start
            // time that cannot be read would leave the rotation of conditions without a beginning.
            Assert.True(Lobby.TryParseStartTime(lobby.GlobalMatchConditionsStartTime, out _, out _));
            Assert.NotEmpty(lobby.matchConditionAdvantagesList);
            Assert.All(lobby.matchConditionAdvantagesList, m => Assert.True(m.MatchConditionHours > 0));
            Assert.NotEmpty(lobby.cityName);
        }
    }

    [Fact]
    public void EveryPackTheGameCanRollNamesCataloguedCricketers()
    {
        var c = new Catalogue();
        var ids = c.CricketerIds;
        Assert.Equal(200, c.Packs.gachaDistribution.GetCardInstancesForUnlock(1));
        // A fixed seed makes the rolls repeat from run to run, so a failure can be reproduced. The
        // finally block installs a new generator even when an assertion throws, which keeps the
        // seeded one from reaching other tests.
        GameRandom.Seed(7);
        try
        {
            foreach (var lobby in c.Pvp.GetAllLobbyListFromAllGroups())
            {
                Assert.True(c.Packs.GetGachaType(lobby.lobbyId).timeToUnlock > 0, lobby.lobbyId);
                foreach (var kind in Enum.GetValues<EnumData.GachaType>())
                    for (int roll = 0; roll < 20; roll++)
                    {
                        var pack = c.Packs.GetGachaRewards(lobby.lobbyId, kind);
                        // The first reward of a lobby pack must be cash with a positive amount.
                        // The cash comparison further down reads the same position.
                        Assert.True(pack.gachaRewards[0].rewardType == EnumData.CurrencyType.Cash && pack.gachaRewards[0].count > 0, lobby.lobbyId);
                        var cards = pack.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).ToList();
                        Assert.InRange(cards.Count, 2, 3);
                        Assert.All(cards, r => Assert.True(ids.Contains(r.info) && r.count > 0, $"{lobby.lobbyId} {kind}: {r.info} x{r.count}"));
                    }
            }
            // Pack cash grows with the lobby's stake.
            var cash = c.Pvp.GetAllLobbyListFromAllGroups().Select(l => c.Packs.GetGachaRewards(l.lobbyId, EnumData.GachaType.Common).gachaRewards[0].count).ToList();
            // Comparing the list with a sorted copy of itself means that it must not fall from one
            // lobby to the next; equal amounts pass.
            Assert.Equal(cash.Order(), cash);
            foreach (var kind in Enum.GetValues<EnumData.GachaType>())
                for (int roll = 0; roll < 20; roll++)
                {
                    // Shop packs depend on the kind alone and not on a lobby. They must hold at
                    // least one card, but neither cash in first place nor a set number of cards is
                    // required.
                    var cards = c.Packs.GetGachaShopRewards(kind).gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.CricketerCard).ToList();
                    Assert.NotEmpty(cards);
                    Assert.All(cards, r => Assert.True(ids.Contains(r.info) && r.count > 0, $"shop {kind}: {r.info} x{r.count}"));
                }
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }

    // ---- probability tables ----

    private static void Sums(int expected, IEnumerable<int> values, string what) => Assert.True(values.Sum() == expected, $"{what} adds up to {values.Sum()}, not {expected}");

    [Fact]
    public void EveryProbabilityTableSumsToAHundred()
    {
        var c = new Catalogue();
        // The shares of each slot are percentages, and so are those of the two trump tables below.
        foreach (var slot in c.Slots.rawSlotsData) Sums(100, slot.possibilitiesList.Select(p => p.c), $"slot {slot.slotNumber}");
        Sums(100, c.Slots.batsmenTrumpData.possibilitiesList.Select(p => p.c), "batting trump");
        Sums(100, c.Slots.bowlerTrumpData.possibilitiesList.Select(p => p.c), "bowling trump");

        foreach (var (d, row) in c.Bots.botDataModel.baseProbs) Sums(100, Cells(row), $"bot base row {d}");
        // Adjustment rows must cancel out. Adding such a row, for example +5, -5, 0, 0, 0, to a
        // base row that totals 100 leaves the total at 100.
        foreach (var table in new[] { c.Bots.botDataModel.matchUpDiff, c.Bots.botDataModel.matchSituationCampaign, c.Bots.botDataModel.matchSituationPvP })
            foreach (var (k, row) in table) Sums(0, Cells(row), $"bot adjustment row {k}");

        var drop = c.Generation.elementDropRateModel;
        // These rates are floats compared without a tolerance. Whole numbers add up exactly,
        // whereas fractions that binary cannot hold may miss 100 by a tiny amount.
        Assert.Equal(100f, drop.tier1BaseDropRate + drop.tier2BaseDropRate + drop.tier3BaseDropRate);
        var gen = c.Generation.elementGenerationModel;
        Assert.Equal(100f, gen.tier1GemDistribution + gen.tier2GemDistribution + gen.tier3GemDistribution);
        var asl = c.Asl.aslData;
        Sums(100, new[] { asl.BasicDropRateHigh, asl.BasicDropRateMid, asl.BasicDropRateLow }, "meter basic rates");

        var gacha = Json("GACHADATA");
        foreach (var l in gacha["LPDL"]!.AsArray())
        {
            string lid = (string)l!["LID"]!;
            Sums(100, new[] { "CPPD", "UCPPD", "RPPD", "EPPD" }.Select(k => (int)l[k]!), $"{lid} pack kinds");
            Sums(100, l["CNT"]!.AsArray().Select(n => (int)n!["P"]!), $"{lid} cricketer counts");
            // The star shares must list the pack kinds 0 to 3, each once and in that order.
            Assert.Equal(new[] { 0, 1, 2, 3 }, l["PSDL"]!.AsArray().Select(p => (int)p!["GT"]!));
            foreach (var p in l["PSDL"]!.AsArray()) Sums(100, new[] { "S1", "S2", "S3" }.Select(k => (int)p![k]!), $"{lid} star shares");
            // A pack cannot call for more different cricketers than its lobby has card keys: with
            // three keys, a count of 4 fails.
            Assert.All(l["CNT"]!.AsArray(), n => Assert.InRange((int)n!["C"]!, 1, l["CPL"]!.AsObject().Count));
        }
        foreach (var g in gacha["GSL"]!.AsArray()) Sums(100, new[] { "OSP", "TSP", "ThSP" }.Select(k => (int)g![k]!), $"shop pack {g!["GN"]}");

        var seed = Json("ConfigSettings");
        // Negative chances are left out of the sum, so 60, 40 and -1 count as 100 and not as 99.
        foreach (var s in seed["ScoreProbabilityInfos"]!.AsArray())
            Sums(100, s!["ChanceInfos"]!.AsArray().Select(ci => (int)ci!["ChanceProbability"]!).Where(v => v >= 0), $"designer slot {s["SlotIndex"]}");
        var b = seed["BaseDropProbabitlityInfo"]!;
        Sums(100, new[] { (int)b["GemsTier1"]!, (int)b["GemsTier2"]!, (int)b["GemsTier3"]! }, "designer drop rates");
    }

    /// <summary>
    /// Flattens a bot row into its three points outcomes and two defence outcomes. A row has to
    /// reach its total across all five together, not within each group.
    /// </summary>
    private static int[] Cells(BotData row) => new[] { row.pointsOutcome1, row.pointsOutcome2, row.pointsOutcome3, row.defenceOutcome1, row.defenceOutcome2 };

    [Fact]
    public void TheLiveSlotTableRisesFromWicketsToSixes()
    {
        var c = new Catalogue();
        // Sorted by slot number so that the first item is slot 1 and the last is slot 21, whatever
        // order the file uses.
        var slots = c.Slots.rawSlotsData.OrderBy(s => s.slotNumber).ToList();
        Assert.Equal(Enumerable.Range(1, 21), slots.Select(s => s.slotNumber));
        // The result -1 stands for a wicket. It must be possible in the lowest slot and impossible
        // in the highest, which in turn must be able to give a six.
        Assert.Contains(slots[0].possibilitiesList, p => p.r == -1);
        Assert.Contains(slots[^1].possibilitiesList, p => p.r == 6);
        Assert.DoesNotContain(slots[^1].possibilitiesList, p => p.r == -1);
        // The expected runs of a slot never fall as the pointer moves towards the batsman's end.
        var expected = slots.Select(s => s.possibilitiesList.Sum(p => Math.Max(0, p.r) * p.c)).ToList();
        // The sums are in hundredths of a run. A slot with -1 at 40 and 1 at 60 gives 60, because
        // Math.Max counts the wicket as 0 and not as a loss. Neighbours with equal sums pass, and
        // the index starts at 0, so the message adds 1 to name the slot.
        for (int i = 1; i < expected.Count; i++) Assert.True(expected[i] >= expected[i - 1], $"slot {i + 1} scores less than slot {i}");
        Assert.True(c.Slots.slotMultiplier > 0f);
        Assert.NotEmpty(c.Slots.uiSlotData);
    }

    [Fact]
    public void EverySlotShowsTheResultItUsuallyGives()
    {
        // A tile shows the first result of its slot: that result must be the slot's most likely one.
        var c = new Catalogue();
        foreach (var slot in c.Slots.rawSlotsData)
        {
            var first = slot.possibilitiesList[0];
            // A tie is accepted: another result may be as likely as the first one, but not more
            // likely.
            Assert.True(slot.possibilitiesList.All(p => p.c <= first.c),
                $"slot {slot.slotNumber} reads {first.r} ({first.c} %) but gives {string.Join(", ", slot.possibilitiesList.Select(p => $"{p.r}: {p.c} %"))}");
        }
        // The tiles cover the range: wickets at the bowler's end, then dots, singles, fours and sixes at the batsman's;
        // every result of the game can be drawn somewhere.
        var labels = c.Slots.rawSlotsData.OrderBy(s => s.slotNumber).Select(s => s.possibilitiesList[0].r).ToList();
        // Distinct keeps the labels in the order in which they first appear from slot 1 upwards,
        // so this checks the sequence and not only the set.
        Assert.Equal(new[] { -1, 0, 1, 4, 6 }, labels.Distinct());
        // Looks at all the results of the slots, not only the first ones. Twos and threes appear
        // here although no tile shows them.
        Assert.Equal(new[] { -1, 0, 1, 2, 3, 4, 6 }, c.Slots.rawSlotsData.SelectMany(s => s.possibilitiesList).Select(p => p.r).Distinct().Order());
    }

    [Fact]
    public void NoLevelIsSettledByItsFirstBallSaveByAWicketInAPartnership()
    {
        var c = new Catalogue();
        foreach (var level in c.Levels())
        {
            var ch = level.challenge;
            string at = level.LevelId;
            // Decides who bats. In a chase it is the player's team, so its roster size counts; in
            // a defended level it is the listed opponents.
            bool chase = ch.challengeType == EnumData.ChallengeType.Chase;
            // Whoever bats has three or more: one wicket never leaves the batting side all out.
            int batters = chase ? ch.playerRosterSize : level.opponentCricketerDetails.Count;
            Assert.True(batters >= 3, $"{at}: {batters} batsmen");
            switch (ch.challengeMode)
            {
                case EnumData.ChallengeMode.Runs or EnumData.ChallengeMode.Partnership:
                    // One ball brings at most six runs, so 7 is the lowest target that passes.
                    Assert.True(ch.totalScore > 6, $"{at}: a target of {ch.totalScore} falls to one ball");
                    break;
                case EnumData.ChallengeMode.Boundaries:
                    Assert.True(ch.boundariesCount >= 2, $"{at}: one boundary settles it");
                    // A defended boundary level needs a run target above six as well; for a chased
                    // one the number of boundaries is enough here.
                    if (!chase) Assert.True(ch.totalScore > 6, at);
                    break;
                case EnumData.ChallengeMode.Wickets:
                    Assert.True(ch.wicketCount >= 2, $"{at}: one wicket settles it");
                    break;
            }
        }
        // The first level is the built-in match: the player's two bowl, against opponents who are neither of them.
        var first = c.Tours.toursList[0].CityList[0].NormalLevelsList[0];
        Assert.Equal(EnumData.ChallengeType.Defend, first.challenge.challengeType);
        Assert.Equal(2, first.challenge.playerRosterSize);
        // Two fixed cricketers belong to the player in this match, so neither id may turn up among
        // the opponents.
        Assert.DoesNotContain(first.opponentCricketerDetails, d => d.UID is DummyDataFeeder.FirstCricketerId or DummyDataFeeder.SecondCricketerId);
    }

    [Fact]
    public void EveryChaseLastsBeyondItsSecondOver()
    {
        // A chase over within a handful of balls is no contest: chases of runs and partnerships run three overs or
        // more with a target of three runs in four balls at least (a partnership 1.3 runs a ball), and a boundary
        // chase asks for three boundaries or more.
        var c = new Catalogue();
        // Only chases are examined. Wicket chases match no case below and so pass without a check.
        foreach (var level in c.Levels().Where(l => l.challenge.challengeType == EnumData.ChallengeType.Chase))
        {
            var ch = level.challenge;
            string at = $"{level.LevelId}: {ch.challengeMode} {ch.totalScore} in {ch.balls}";
            switch (ch.challengeMode)
            {
                case EnumData.ChallengeMode.Runs:
                    // Compares 4 times the runs with 3 times the balls, which keeps the test in
                    // whole numbers. For 18 balls the right side is 54, so 14 runs pass (56) and
                    // 13 fail (52).
                    Assert.True(ch.balls >= 18 && 4 * ch.totalScore >= 3 * ch.balls, at);
                    break;
                case EnumData.ChallengeMode.Partnership:
                    // The required score is rounded to a whole number: 18 balls give 23.4 and so
                    // at least 23, and 24 balls give 31.2 and so at least 31.
                    Assert.True(ch.balls >= 18 && ch.totalScore >= Math.Round(1.3 * ch.balls), at);
                    break;
                case EnumData.ChallengeMode.Boundaries:
                    Assert.True(ch.boundariesCount >= 3, $"{level.LevelId}: {ch.boundariesCount} boundaries in {ch.balls}");
                    break;
            }
        }
    }

    // ---- gem values and levels ----

    [Fact]
    public void EveryStarAndLevelInUseHasGemValues()
    {
        var c = new Catalogue();
        // The classes are taken from the cricketers in the catalogue and serve as keys into both
        // gem tables, so a class in use without a table would fail the lookup.
        var classes = c.Cricketers.cricketers.Select(x => x.cricketerClass).Distinct().ToList();
        Assert.Equal(3, classes.Count);
        Assert.Equal(new[] { 1, 2, 3 }, c.Cricketers.cricketers.Select(x => x.star).Distinct().Order());
        foreach (var star in c.Cricketers.cricketerLevelUpData.starData)
        {
            // The level list must have one entry for each level up to the stated maximum.
            Assert.Equal(star.maxLevel, star.levelDataList.Count);
            foreach (var cls in classes)
            {
                // Starts again at 0 for each class and star, so level 1 is not compared with the
                // last level of another table.
                int previous = 0;
                for (int level = 1; level <= star.maxLevel; level++)
                {
                    // The lookup gives null for a missing row. Checking that first turns a gap in
                    // the file into a message that names the class, star and level.
                    var row = c.Gems[cls].GetGemValues(star.star, level);
                    Assert.True(row != null, $"{cls} has no gem values for star {star.star} level {level}");
                    int[] v = { row!.g1, row.g2, row.g3, row.g4, row.g5, row.g6 };
                    Assert.All(v, x => Assert.True(x > 0));
                    // The six values are compared by their sum, so one colour may drop from level
                    // to level as long as the total does not. An equal total passes.
                    Assert.True(v.Sum() >= previous, $"{cls} star {star.star} level {level} is weaker than the level before");
                    previous = v.Sum();
                }
            }
        }
        // Repeats the check for the ranked tables, where each rank has its own highest level. Here
        // only the presence of a row is required, not that the values grow.
        foreach (var star in c.RankTable.cricketerLevelUpRankUpData.starsDataList)
            foreach (var rank in star.rankDataList)
                for (int level = 1; level <= rank.maxLevel; level++)
                    foreach (var cls in classes)
                        Assert.True(c.RankGems[cls].GetGemValues(star.star, rank.rank, level) != null, $"{cls} star {star.star} rank {rank.rank} level {level}");

        // Every level a campaign opponent is set to exists for its star.
        foreach (var d in c.Levels().SelectMany(l => l.opponentCricketerDetails))
            Assert.InRange(d.l, 1, c.Cricketers.GetCricketerMaxLevel(d.s));

        // A copy at a level takes the table's values.
        c.Cricketers.UseGemValueTables(c.Gems[EnumData.CricketerClass.Showboat], c.Gems[EnumData.CricketerClass.Technician], c.Gems[EnumData.CricketerClass.Powerhouse]);
        // The two copies differ only in the last argument, the level. The tables have to be handed
        // over first, as on the line above, for the copies to take their values; the positive
        // average then shows that the low copy was filled and not left at zero.
        var low = c.Cricketers.GetCricketerFromString("VarsdenS2", false, 2, 1, 1)!;
        var high = c.Cricketers.GetCricketerFromString("VarsdenS2", false, 2, 1, 20)!;
        Assert.True(low.baseGemValues.GetAverageGemValue() > 0f);
        Assert.True(high.baseGemValues.GetAverageGemValue() > low.baseGemValues.GetAverageGemValue());
    }

    [Fact]
    public void EveryCityHasOneToSevenLevelsPerDifficultyWithSoundChallenges()
    {
        var c = new Catalogue();
        // Counts cities over the four tours together, so cities may be moved between tours without
        // breaking this line.
        Assert.Equal(12, c.Tours.toursList.Sum(t => t.CityList.Count));
        foreach (var (city, difficulty, levels) in c.Cities())
        {
            Assert.InRange(levels.Count, 1, 7);
            // LevelOrder starts at 0 within each city and difficulty, and must equal the level's
            // position in its list.
            Assert.Equal(Enumerable.Range(0, levels.Count), levels.Select(l => l.LevelOrder));
            foreach (var level in levels)
            {
                string at = $"{city.CityName} {level.LevelId}";
                var ch = level.challenge;
                Assert.Equal(difficulty, level.levelDifficulty);
                // A fee above MaximumEnergy would be more than a full store of energy covers, so
                // the fee is tied to the configuration file.
                Assert.True(level.entryFee > 0 && level.entryFee <= c.Config.energyFillData.MaximumEnergy, at);
                Assert.True(ch.challengeType is EnumData.ChallengeType.Chase or EnumData.ChallengeType.Defend, at);
                // Balls come in whole overs of six: 6, 12 or 18 pass and 20 does not. The check
                // for more than 0 is needed because 0 also divides evenly.
                Assert.True(ch.balls > 0 && ch.balls % 6 == 0, at);
                Assert.True(ch.totalScore > 0, at);
                Assert.InRange(ch.playerRosterSize, 2, 5);
                Assert.NotEmpty(level.opponentCricketerDetails);
                Assert.NotEmpty(level.LevelDetails);
                Assert.True(level.rewardsList.Count > 0 && level.rewardsList.All(r => r.count > 0), at);
                Assert.True(level.PlayerXPForLevel > 0, at);
                // The percentages may stay level or fall from star 1 to star 3 but must remain
                // above zero: 60, 40, 40 passes and 60, 40, 50 does not.
                Assert.True(ch.s1.percentage >= ch.s2.percentage && ch.s2.percentage >= ch.s3.percentage && ch.s3.percentage > 0, at);
                Assert.Equal((1, 2, 3), (ch.s1.star, ch.s2.star, ch.s3.star));
                switch (ch.challengeMode)
                {
                    case EnumData.ChallengeMode.Wickets:
                        Assert.True(ch.wicketCount > 0, at);
                        // Taking the wickets must be possible before the batting side is all out.
                        int batters = ch.challengeType == EnumData.ChallengeType.Defend ? level.opponentCricketerDetails.Count : ch.playerRosterSize;
                        // The last batsman cannot bat alone, so a side of five can lose four
                        // wickets at most and a target of five could not be reached.
                        Assert.True(ch.wicketCount <= batters - 1, at);
                        break;
                    case EnumData.ChallengeMode.Boundaries:
                        Assert.True(ch.boundariesCount > 0, at);
                        break;
                }
            }
        }
        // Both challenge types and all four modes appear; every kind but the defended partnership, which a first-ball
        // wicket would settle too often.
        var kinds = c.Levels().Select(l => (l.challenge.challengeType, l.challenge.challengeMode)).Distinct().ToList();
        // Two challenge types and four modes make eight pairs; with the defended partnership
        // excluded, seven remain.
        Assert.Equal(7, kinds.Count);
        Assert.DoesNotContain((EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Partnership), kinds);
        // The built-in test match needs the first Normal level of the first city of the first tour.
        Assert.NotEmpty(c.Tours.toursList[0].CityList[0].NormalLevelsList);
    }

    [Fact]
    public void RewardsAndTargetsClimbGentlyThroughTheCampaign()
    {
        var c = new Catalogue();
        // Puts the first Normal level of each city in the order of play, by tour and then by city
        // within the tour, so the comparison also runs from the last city of one tour to the first
        // of the next.
        var firsts = c.Tours.toursList.OrderBy(t => t.TourOrder).SelectMany(t => t.CityList.OrderBy(x => x.CityOrder)).Select(x => x.NormalLevelsList[0]).ToList();
        for (int i = 1; i < firsts.Count; i++)
        {
            // Between cities, reward and experience may stay the same but not drop.
            Assert.True(firsts[i].rewardsList[0].count >= firsts[i - 1].rewardsList[0].count);
            Assert.True(firsts[i].PlayerXPForLevel >= firsts[i - 1].PlayerXPForLevel);
        }
        foreach (var city in c.Tours.toursList.SelectMany(t => t.CityList))
        {
            // Within a city the rule is stricter: the first reward must grow with each step of
            // difficulty, so equal amounts fail.
            Assert.True(city.HardLevelsList[0].rewardsList[0].count > city.NormalLevelsList[0].rewardsList[0].count);
            Assert.True(city.ExtremeLevelsList[0].rewardsList[0].count > city.HardLevelsList[0].rewardsList[0].count);
        }
    }

    // ---- opponents, shop, power-ups, profiles ----

    [Fact]
    public void EveryBotDifficultyHasItsTables()
    {
        var c = new Catalogue();
        var m = c.Bots.botDataModel;
        var pvp = c.Bots.botPVPDataModel;
        // Runs over the enum and not over the tables, so a difficulty added to the enum fails here
        // until each table has an entry for it.
        foreach (var d in Enum.GetValues<EnumData.BotDifficulty>())
        {
            Assert.True(m.baseProbs.ContainsKey(d), $"no base row for {d}");
            Assert.True(pvp.cricketerLevelRange.ContainsKey(d), $"no level range for {d}");
            Assert.True(pvp.powerUpControlFrequency.TryGetValue(d, out int chance) && chance is > 0 and <= 100, $"no power-up chance for {d}");
            // Some rank range must lead to each difficulty; without one, its rows could not be
            // chosen by rank.
            Assert.Contains(d, pvp.rankRange.Values);
        }
        // Harder opponents fire power-ups more often.
        var chances = Enum.GetValues<EnumData.BotDifficulty>().Select(d => pvp.powerUpControlFrequency[d]).ToList();
        // Enum.GetValues returns the difficulties in ascending numeric order, so the chances must
        // not fall along that order. Equal chances pass.
        Assert.Equal(chances.Order(), chances);
        // Ten matches can hold anything from 0 to 10 wins, which makes 11 outcomes.
        Assert.Equal(11, pvp.winInLastTenMatch.Count);
        Assert.NotEmpty(m.matchUpDiff);
        Assert.NotEmpty(m.matchSituationCampaign);
        Assert.NotEmpty(m.matchSituationPvP);
    }

    [Fact]
    public void TheShopSellsEnergyPacksAndTheListedProducts()
    {
        var c = new Catalogue();
        var products = c.Shop.shopProductModelsList;
        // A product counts as an energy pack by its first reward, so energy has to stand first in
        // its reward list to be checked here.
        var energy = products.Where(p => p.rewardsList[0].rewardType == EnumData.CurrencyType.Energy).ToList();
        Assert.True(energy.Count >= 2);
        Assert.All(energy, p => Assert.Equal(EnumData.CurrencyType.Gold, p.currencyTypeEnum));
        Assert.All(energy, p => Assert.InRange(p.rewardsList[0].count, 1, 100));
        // Fixes the position of one product in the file: 16 others come before it. Without a title
        // that starts this way, all 21 would be counted and the check would fail.
        Assert.Equal(16, products.TakeWhile(p => !p.title.StartsWith("Gacha PACK 2", StringComparison.Ordinal)).Count());
        Assert.All(products.Take(12), p => Assert.Equal(EnumData.CurrencyType.IAP, p.currencyTypeEnum));
        // Every pack kind can be bought.
        Assert.Equal(new[] { "0", "1", "2", "3" }, products.SelectMany(p => p.rewardsList).Where(r => r.rewardType == EnumData.CurrencyType.Gacha).Select(r => r.info).Order());
    }

    [Fact]
    public void PowerUpsCoverEveryKindAndEveryCricketerCarriesThreeToSix()
    {
        var c = new Catalogue();
        var all = c.PowerUps.GetPowerUpsList(c.PowerUps.powerUpsDict.Keys);
        foreach (var kind in Enum.GetValues<EnumData.PowerUpIconType>())
            Assert.True(all.Count(p => p.powerUpIconType == kind) >= 2, $"fewer than two power-ups of kind {kind}");
        // A list of upgrade steps leads to one more level than it has steps, hence the added 1. If
        // the longest of the three lists had six steps, each power-up would need points for seven
        // levels.
        int levels = 1 + new[] { c.Config.powerupLevelUp1Star, c.Config.powerupLevelUp2Star, c.Config.powerupLevelUp3Star }.Max(l => l.Count);
        foreach (var p in all)
        {
            Assert.InRange(p.gemsTofill, 5, 25);
            Assert.True(p.powerUpLevelUpData.powerLevelPointsList.Count >= levels, $"{p.uniqueID} has too few levels");
            // The points given on the power-up itself repeat those of its first level, so both
            // must be changed together.
            Assert.Equal(p.points, p.powerUpLevelUpData.powerLevelPointsList[0]);
            var pts = p.powerUpLevelUpData.powerLevelPointsList;
            // Points must not fall from one level to the next; two levels may share a value.
            Assert.Equal(pts.Order(), pts);
        }
        foreach (var card in c.Cricketers.cricketers)
        {
            var owned = card.powerUpsDataList;
            Assert.InRange(owned.Count, 3, 6);
            // A cricketer may not carry the same power-up twice.
            Assert.Equal(owned.Count, owned.Select(p => p.PUID).Distinct().Count());
            // The number equipped must fill the slots exactly, which leaves any others a cricketer
            // carries unequipped.
            Assert.Equal(PowerUpsOperator.EquippedSlotCount, owned.Count(p => p.PUS == EnumData.PowerUpState.Equipped));
        }
    }

    [Fact]
    public void TheRosterFitsTheRolesTheGameGivesIt()
    {
        var c = new Catalogue();
        // Looks up a catalogue cricketer by id. The null-forgiving mark only silences the
        // compiler, so an unknown id would surface as an exception where the result is used.
        Cricketer Card(string id) => c.Cricketers.GetCricketerTemplate(id)!;
        Assert.NotEqual(EnumData.CricketerType.Bowler, Card("VarsdenS2").cricketerType);
        Assert.NotEqual(EnumData.CricketerType.Batsmen, Card("TelvikS1").cricketerType);
        // The last two characters of an id repeat the star rating: VarsdenS2 has star 2. Changing
        // a cricketer's star therefore means changing the id and the places that name it.
        Assert.All(c.Cricketers.cricketers, x => Assert.Equal("S" + x.star, x.uniqueId[^2..]));
        // The starter set fills the five-a-side team composition.
        var starters = new[] { "ZorvikS1", "FendraxS1", "UlvestraS1", "JorvessaS1", "BelkrantS1" }.Select(Card).ToList();
        // Only the first composition for five players is used, so the starters need not suit the
        // others.
        foreach (var team in c.Pvp.GetIdealTeamDataList(5).Take(1))
        {
            // An all-rounder counts towards the batsmen here and towards the bowlers on the next
            // line, since the latter takes everyone who is not purely a batsman.
            Assert.True(starters.Count(s => s.cricketerType == EnumData.CricketerType.Batsmen) + starters.Count(s => s.cricketerType == EnumData.CricketerType.Allrounder) >= team.BatsManCount);
            Assert.True(starters.Count(s => s.cricketerType != EnumData.CricketerType.Batsmen) >= team.BowlerCount);
        }
        // Each composition must account for its whole team: batsmen, bowlers and all-rounders add
        // up to teamSize.
        foreach (var team in c.Pvp.pvpData.idealTeamDataList)
            Assert.Equal(team.teamSize, team.BatsManCount + team.BowlerCount + team.AllRounderCount);
        // Every lobby's team size has a composition.
        foreach (var lobby in c.Pvp.GetAllLobbyListFromAllGroups()) Assert.NotEmpty(c.Pvp.GetIdealTeamDataList(lobby.cricketerCount));
    }

    [Fact]
    public void FakeProfilesAreNumberedWithMenThenWomen()
    {
        var c = new Catalogue();
        var profiles = c.Pvp.fakeProfilesList;
        // Ids are the numbers 1 to 144 written as text, in file order, and the icon index repeats
        // the same number. Moving or removing a profile therefore shifts those after it.
        Assert.Equal(Enumerable.Range(1, 144).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), profiles.Select(p => p.FPId));
        Assert.Equal(Enumerable.Range(1, 144), profiles.Select(p => p.FPIconIndex));
        // The border lies after the 84th profile: 1 to 84 are men, and the remaining 60 are women.
        Assert.All(profiles.Take(84), p => Assert.Equal(EnumData.GenderType.Male, p.FPGender));
        Assert.All(profiles.Skip(84), p => Assert.Equal(EnumData.GenderType.FeMale, p.FPGender));
        Assert.Equal(144, profiles.Select(p => p.FPName).Distinct().Count());
    }

    [Fact]
    public void TheConfigurationAndDesignerSeedAreComplete()
    {
        var c = new Catalogue();
        Assert.Equal(7, c.Config.ftueSurvey.Count);
        Assert.Equal(6, c.Config.gemValueMultipliersList.Count);
        Assert.NotEmpty(c.Config.playerLevelXpLevelConfigDict);
        Assert.Equal(5, c.Config.currencyPerSecond.Count);
        Assert.NotNull(c.Config.cardsCostData);
        Assert.NotNull(c.Config.cricketerLobbyData);

        var seed = Json("ConfigSettings");
        var sides = seed["PlayerGemValueInfos"]!.AsArray();
        // The batting side comes first and the bowling side second; the order is part of what is
        // checked.
        Assert.Equal(new[] { true, false }, sides.Select(s => (bool)s!["isBattingGems"]!));
        // Each side lists the six gem colours by number, 0 to 5, once each and in ascending order.
        Assert.All(sides, s => Assert.Equal(Enumerable.Range(0, 6), s!["GemInfos"]!.AsArray().Select(g => (int)g!["GemColorType"]!)));
        Assert.Equal(21, seed["ScoreProbabilityInfos"]!.AsArray().Count);
        var sections = seed["TimingMeterSectionInfo"]!.AsArray().Select(s => (int)s!["SlotValue"]!).ToList();
        Assert.Equal(21, sections.Count);
        // Section values must rise strictly, so two neighbouring sections cannot share a value.
        for (int i = 1; i < sections.Count; i++) Assert.True(sections[i] > sections[i - 1]);
    }

    [Fact]
    public void TheLocalBackendServesThePowerUpPackageFromTheBuiltInCopy()
    {
        // The backend reads from the same assembly as the rest of these tests, so its output can
        // be compared with the built-in text directly.
        var source = new Pavomar.Backend.CatalogueSource(new Pavomar.Backend.BackendOptions { CatalogueAssembly = typeof(EnumData).Assembly });
        Assert.Equal(Text("POWERUPS"), source.ReadFile("POWERUPS"));
        // The package is a zip held in memory. It must contain a single entry whose text equals
        // the built-in file; a second entry would make Assert.Single fail.
        using var zip = new ZipArchive(new MemoryStream(source.Package("POWERUPS")!), ZipArchiveMode.Read);
        using var reader = new StreamReader(Assert.Single(zip.Entries).Open());
        Assert.Equal(Text("POWERUPS"), reader.ReadToEnd());
        Assert.Contains("TOUR4", source.Keys());
    }
}
