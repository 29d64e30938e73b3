using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pavomar.Tests.Backend;

/// <summary>
/// Benchmark, not a timed test: sequential player-data round trips (save, then load) through the game's backend
/// client against the real service on loopback, reported as requests per second. The suite runs a few rounds to
/// check that it works; for the measurement set PAVOMAR_BENCH_ROUNDTRIPS (e.g. 1000) and run
/// dotnet test --filter "FullyQualifiedName~PlayerDataBenchmark" --logger "console;verbosity=detailed".
/// </summary>
public class PlayerDataBenchmark
{
    private readonly ITestOutputHelper _output;

    public PlayerDataBenchmark(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task SequentialPlayerDataRoundTrips()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("PAVOMAR_BENCH_ROUNDTRIPS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? Math.Min(n, 100_000) : 20;
        await using var kit = await BackendTestKit.StartAsync();
        var cc = kit.NewClient();
        kit.LogIn(cc);

        var watch = Stopwatch.StartNew();
        for (int i = 1; i <= rounds; i++)
        {
            bool saved = false;
            UploadDownloadModel? loaded = null;
            var save = PlayerDataTests.Save(i, "cash" + i.ToString(CultureInfo.InvariantCulture));
            save.callBackResponceToDataManager = _ => saved = true;
            cc.UploadPlayerData(save);
            while (!saved) { kit.Host.Step(); Assert.True(watch.Elapsed.TotalMinutes < 5, "benchmark ran too long"); }
            var load = new UploadDownloadModel { downLoad = true, callBackResponceToDataManager = m => loaded = m };
            cc.DownloadPlayerData(load);
            while (loaded == null) { kit.Host.Step(); Assert.True(watch.Elapsed.TotalMinutes < 5, "benchmark ran too long"); }
            Assert.Equal("cash" + i.ToString(CultureInfo.InvariantCulture), (string?)loaded.multiTypeDictionary!["CASH"]);
        }
        watch.Stop();

        // Each round trip is three requests: the save, the load, and the load's attachment.
        int requests = rounds * 3;
        double seconds = watch.Elapsed.TotalSeconds;
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} round trips, {1} requests in {2:0.000} s: {3:0} requests/s, {4:0} round trips/s, {5:0.00} ms per round trip",
            rounds, requests, seconds, requests / seconds, rounds / seconds, seconds * 1000 / rounds));
        Assert.Equal(rounds * 2, kit.Received("/1.0/data/player/set") + kit.Received("/1.0/data/player/get"));
    }
}
