using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Pavomar.Backend;

namespace Pavomar.Bench;

/// <summary>
/// The backend's device log-in, a whole request on loopback (the game's one at every start), with 1,000 and 100,000
/// sessions stored: the service on its SQLite database, as embedded in the game. The stored sessions are all still
/// valid (made over the last 29 days), so none is purged while it runs.
/// </summary>
[MemoryDiagnoser]
public class LoginBenchmarks
{
    private const string AppToken = "bench-app-token-0123456789abcdef";
    private const int Devices = 1000;

    [Params(1_000, 100_000)]
    public int StoredSessions;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pavomar-login-bench-" + Guid.NewGuid().ToString("N"));
        string db = Path.Combine(_folder, "backend.db");
        new SqliteStore(db).Dispose(); // the schema
        Fill(db, StoredSessions, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        _server = BackendServer.StartAsync(new BackendOptions
        {
            DatabasePath = db,
            AppToken = AppToken,
            IdentitySigningKey = "bench-identity-key-0123456789",
            StoreSigningKey = "bench-store-key-0123456789",
            SessionPurgeInterval = TimeSpan.FromDays(1),
        }).GetAwaiter().GetResult();
        _http = new HttpClient { BaseAddress = new Uri(_server.Url) };
        _http.DefaultRequestHeaders.Add(BackendServer.AppTokenHeader, AppToken);
    }

    /// <summary>Players with a device each and <paramref name="sessions"/> sessions among them, in one transaction.</summary>
    private static void Fill(string db, int sessions, long now)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var tx = c.BeginTransaction();
        using var player = c.CreateCommand();
        player.Transaction = tx;
        player.CommandText = "INSERT INTO players(id, created) VALUES($p, $t); INSERT INTO identities(kind, subject, player_id) VALUES('device', $d, $p)";
        var p = player.Parameters.Add("$p", SqliteType.Text);
        var t = player.Parameters.Add("$t", SqliteType.Integer);
        var d = player.Parameters.Add("$d", SqliteType.Text);
        for (int i = 0; i < Devices; i++)
        {
            p.Value = "P" + i.ToString(CultureInfo.InvariantCulture);
            t.Value = now;
            d.Value = "bench-device-" + i.ToString(CultureInfo.InvariantCulture);
            player.ExecuteNonQuery();
        }
        using var session = c.CreateCommand();
        session.Transaction = tx;
        session.CommandText = "INSERT INTO sessions(token_hash, player_id, created) VALUES($h, $p, $t)";
        var h = session.Parameters.Add("$h", SqliteType.Text);
        var sp = session.Parameters.Add("$p", SqliteType.Text);
        var st = session.Parameters.Add("$t", SqliteType.Integer);
        var random = new Random(7);
        for (int i = 0; i < sessions; i++)
        {
            h.Value = Convert.ToHexString(Guid.NewGuid().ToByteArray()) + i.ToString(CultureInfo.InvariantCulture);
            sp.Value = "P" + (i % Devices).ToString(CultureInfo.InvariantCulture);
            st.Value = now - random.Next(29 * 24 * 3600);
            session.ExecuteNonQuery();
        }
        tx.Commit();
    }

    [Benchmark]
    public async Task<int> DeviceLogIn()
    {
        string device = "bench-device-" + (_next++ % Devices).ToString(CultureInfo.InvariantCulture);
        using var content = new StringContent("{\"DeviceId\":\"" + device + "\",\"CreatePlayer\":true}", Encoding.UTF8, "application/json");
        using var answer = await _http.PostAsync("/1.0/login/mobiledevice", content);
        if (!answer.IsSuccessStatusCode) throw new InvalidOperationException("The log-in failed: " + (int)answer.StatusCode);
        return (await answer.Content.ReadAsByteArrayAsync()).Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
