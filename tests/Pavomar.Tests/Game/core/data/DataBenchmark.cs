using System.Diagnostics;
using System.Globalization;
using Pavomar.Platform;
using Pavomar.Tests.Session;
using Xunit.Abstractions;

namespace Pavomar.Tests.Pipeline;

/// <summary>
/// Benchmark, not a timed test: (1) a whole catalogue fetch of the game's built-in catalogue served from the device
/// cache (the squad linking left out), from the fetch's start to its announcement, with the frames stepped back to back; (2) one local-only session save of a well-filled session.
/// Each is reported in milliseconds (median and worst of the rounds). The suite runs a few rounds to check that it
/// works; for the measurement set PAVOMAR_BENCH_ROUNDS (e.g. 200) and run
/// dotnet test --filter "FullyQualifiedName~DataBenchmark" --logger "console;verbosity=detailed".
/// </summary>
public class DataBenchmark
{
    private readonly ITestOutputHelper _output;

    public DataBenchmark(ITestOutputHelper output) => _output = output;

    private static int Rounds() =>
        int.TryParse(Environment.GetEnvironmentVariable("PAVOMAR_BENCH_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? Math.Min(n, 10_000) : 3;

    private void Report(string what, List<double> ms, string extra = "")
    {
        var sorted = ms.OrderBy(x => x).ToList();
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} rounds, median {2:0.000} ms, worst {3:0.000} ms{4}",
            what, sorted.Count, sorted[sorted.Count / 2], sorted[^1], extra));
    }

    [Fact]
    public void Catalogue_from_the_cache_and_a_local_session_save()
    {
        int rounds = Rounds();
        using var kit = new SessionTestKit(withConfig: false);
        kit.Data.Wiring.builtInCatalogue = new EmbeddedCatalogue();
        kit.Data.Wiring.gachaOperatorFactory = () => new GachaOperator { dataManager = kit.Data };
        kit.Data.sessionDataOperator!.setUpLocalfilesVersion();

        // The first fetch fills the cache from the built-in copies; the measured ones read the cache.
        int announced = 0;
        kit.Hub.OnCatalogueDone = () => announced++;
        kit.Data.StartInitializeCCDataFetching();
        kit.Host.RunUntil(() => announced == 1, 1000);
        Assert.Empty(kit.Data.failedCatalogueFiles);

        var fetch = new List<double>();
        long frames = 0;
        for (int i = 0; i < rounds; i++)
        {
            int before = announced;
            long startFrame = GameTime.FrameCount;
            var watch = Stopwatch.StartNew();
            kit.Data.StartInitializeCCDataFetching();
            while (announced == before) kit.Host.Step();
            watch.Stop();
            fetch.Add(watch.Elapsed.TotalMilliseconds);
            frames = GameTime.FrameCount - startFrame;
            Assert.Empty(kit.Data.failedCatalogueFiles);
            Assert.NotNull(kit.Data.Catalogue.configDataOperator);
        }
        long bytes = Directory.GetFiles(kit.Data.Files.DataJsonFilesPath, "*.json", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Report("Catalogue fetch from the cache", fetch, string.Format(CultureInfo.InvariantCulture,
            " ({0} frames, {1} cached files of {2} bytes in all)", frames,
            Directory.GetFiles(kit.Data.Files.DataJsonFilesPath, "*.json", SearchOption.AllDirectories).Length, bytes));

        // A well-filled session: 60 cricketers with 3 power-ups, 120 starred levels, 80 inventory entries, 4 packs.
        var s = kit.Session;
        for (int c = 0; c < 60; c++)
        {
            var record = new CricketersSessionData { uId = "C" + c.ToString(CultureInfo.InvariantCulture), u = c % 2 == 0, l = c % 10, rg = 100 + c };
            for (int p = 0; p < 3; p++) record.puedl.Add(new PowerUPSessionData { uId = "PU" + p.ToString(CultureInfo.InvariantCulture), l = p });
            s.AddCricketersSessionData(record);
            s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, c, record.uId));
        }
        for (int l = 0; l < 20; l++) s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, l, "G" + l.ToString(CultureInfo.InvariantCulture)));
        for (int t = 1; t <= 4; t++)
            for (int c = 1; c <= 10; c++)
                for (int l = 1; l <= 3; l++) s.AddStarsAndXpForLevel(t, c, EnumData.LevelDifficulty.Normal, l, 3, 10);
        s.gachaSessionModelsData = new GachaSessionModelsData();
        for (int g = 0; g < 4; g++) s.gachaSessionModelsData.GSML.Add(new GachaSessionModel { uID = "g" + g.ToString(CultureInfo.InvariantCulture), T = 3600 });
        s.jerseySessionInfo = new JerseySessionInfo { ULJ = { true, false, false, true } };

        var save = new List<double>();
        for (int i = 0; i < Math.Max(rounds, 5); i++)
        {
            var watch = Stopwatch.StartNew();
            s.UpdateDataToCC(true);
            watch.Stop();
            save.Add(watch.Elapsed.TotalMilliseconds);
        }
        long size = new FileInfo(kit.Data.LocalSessionPath()).Length;
        Report("Local session save", save, string.Format(CultureInfo.InvariantCulture, " (file of {0} bytes, atomic write with the previous copy kept)", size));
        Assert.False(kit.Data.localSaveFailed);
    }
}
