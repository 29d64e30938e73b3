using Pavomar.Platform;

namespace Pavomar.Tests.Cards;

/// <summary>
/// A small squad world: a data service with a cricketer catalogue (level-only table, three gem-value tables),
/// configuration, pack tables, a session store and the linking, wired as the hub wires them.
/// </summary>
internal sealed class CardWorld
{
    public readonly DataManager dm;
    public readonly CricketersOperator cat = new() { isRankEnabled = false };
    public readonly ConfigDataOperator config = new();
    public readonly GachaOperator packs = new();
    public readonly SessionDataOperator session;
    public readonly CricketerLinks links;
    public readonly CardServices services;
    public readonly List<string> events = new();
    public bool tutorialOver = true;
    public int cashEvents, goldEvents;

    /// <summary>Slot values g1..g6 of every row: the level times these.</summary>
    public static readonly int[] RowBase = { 6, 5, 4, 3, 2, 1 };

    public CardWorld()
    {
        _ = new HeadlessHost();
        GameRandom.Seed(1);
        dm = new GameObject("data").AddComponent<DataManager>();
        dm.Files.DataJsonFilesPath = Path.Combine(Path.GetTempPath(), "pavomar-cards-" + Guid.NewGuid().ToString("N")) + "/";
        session = new SessionDataOperator(dm);
        dm.sessionDataOperator = session;
        dm.Catalogue.cricketerOperator = cat;
        dm.Catalogue.configDataOperator = config;
        dm.Catalogue.gachaOperator = packs;
        packs.dataManager = dm;

        // Level-only table: stars 1 and 2 reach level 3; leaving a level costs 2 × level cards and 100 × level cash.
        foreach (int star in new[] { 1, 2 })
        {
            var s = new CricketerStarData_L { star = star, maxLevel = 3 };
            for (int l = 1; l <= 2; l++)
                s.levelDataList.Add(new CricketerLevelData
                {
                    level = l,
                    levelUpRequirementType1 = EnumData.CurrencyType.CricketerCard, levelUpRequirementCount1 = 2 * l,
                    levelUpRequirementType2 = EnumData.CurrencyType.Cash, levelUpRequirementCount2 = 100 * l,
                });
            cat.cricketerLevelUpData.starData.Add(s);
        }

        // Gem-value tables: the level times RowBase for the showboat table, one more for technicians.
        var show = new GemValueOperator(false);
        var tech = new GemValueOperator(false);
        var power = new GemValueOperator(false);
        foreach (int star in new[] { 1, 2 })
            for (int l = 1; l <= 3; l++)
            {
                show.valuesPerLevel.Add(Row(star, l, 0));
                tech.valuesPerLevel.Add(Row(star, l, 1));
                power.valuesPerLevel.Add(Row(star, l, 2));
            }
        cat.UseGemValueTables(show, tech, power);

        config.gemValueMultipliersList.AddRange(new[] { 1.5f, 1.25f, 1f, 0.75f, 0.5f, 0.25f });
        config.powerValueMultipliersList.AddRange(new[] { 10, 5, 1, 1, 1, 1 });
        config.cardsCostData = new CardsCostData
        {
            oneStarCost = 5, oneStarReductionCost = 10,
            twoStarCost = 8, twoStarReductionCost = 0,
            threeStarCost = 20, threeStarReductionCost = 50,
        };
        config.powerupLevelUp1Star.AddRange(new[] { 2, 3 });

        var d = packs.gachaDistribution;
        d.oneStarInstancesRequiredToUnlock = 10;
        d.twoStarInstancesRequiredToUnlock = 20;
        d.threeStarInstancesRequiredToUnlock = 40;

        services = new CardServices
        {
            dataManager = dm,
            TutorialOver = () => tutorialOver,
            Analytics = (name, p) => events.Add(p.Count == 0 ? name : name + ":" + string.Join(",", p.Select(kv => kv.Key + "=" + kv.Value))),
            CashUpdated = () => cashEvents++,
            GoldUpdated = () => goldEvents++,
        };
        CardServices.Current = services;
        links = new CricketerLinks(services);
        dm.Wiring.cricketerLinks = links;
    }

    private static GemValuesPerLevel Row(int star, int level, int extra) => new()
    {
        sr = star, cl = level,
        g1 = level * RowBase[0] + extra, g2 = level * RowBase[1] + extra, g3 = level * RowBase[2] + extra,
        g4 = level * RowBase[3] + extra, g5 = level * RowBase[4] + extra, g6 = level * RowBase[5] + extra,
    };

    /// <summary>Adds a catalogue card with the colours red, blue, green, yellow, purple, black in slots 1..6.</summary>
    public Cricketer Add(string id, int star = 1, int level = 1, EnumData.CricketerClass cls = EnumData.CricketerClass.Showboat,
        bool unlocked = false)
    {
        var c = new Cricketer
        {
            uniqueId = id, modelId = id, cricketerName = id, cricketerClass = cls, star = star, level = level, rank = 1,
            isCricketerUnlocked = unlocked, battingGemPercentage = 90, bowlingGemPercentage = 60,
            gem1 = EnumData.GemColors.Red, gem2 = EnumData.GemColors.Blue, gem3 = EnumData.GemColors.Green,
            gem4 = EnumData.GemColors.Yellow, gem5 = EnumData.GemColors.Purple, gem6 = EnumData.GemColors.Black,
        };
        c.SetAdvantageAndDisadvantageClasses();
        cat.cricketers.Add(c);
        return c;
    }

    public int Cards(string id) => session.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c;

    public void GiveCards(string id, int count) =>
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, count, id));

    /// <summary>Runs the four linking steps as the data service does after the catalogue fetch.</summary>
    public void Link()
    {
        links.LinkCricketerCards();
        links.LinkCricketerPowerUps();
        links.CheckCricketersSessionState(dm);
        links.LinkGemsWithCricketers();
    }
}

/// <summary>Puts the shared random source and the cards' services back after each test.</summary>
public abstract class CardTestBase : IDisposable
{
    public void Dispose()
    {
        GameRandom.Shared = new GameRandom();
        CardServices.Current = new CardServices();
        Utility.ResetInstance();
        GC.SuppressFinalize(this);
    }
}
