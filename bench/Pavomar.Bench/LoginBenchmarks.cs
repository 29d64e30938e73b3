/*
 * Measures a log-in over real HTTP, so each timing covers client, loopback, service and database
 * together. For each session count, Setup builds a fresh database in a temporary folder, fills it
 * through a direct SQLite connection, then starts the server on that file and points one shared
 * HTTP client at it. DeviceLogIn then posts as one of the devices Fill stored, and Cleanup takes
 * everything down in reverse.
 */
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
    /// <summary>
    /// Runs on across invocations, so consecutive log-ins walk through the devices in turn and come
    /// back to device 0 after 1,000 calls.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pavomar-login-bench-" + Guid.NewGuid().ToString("N"));
        string db = Path.Combine(_folder, "backend.db");
        // Has to run before Fill, which inserts into the tables and creates none itself.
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
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // outlives the fill.
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var tx = c.BeginTransaction();
        // Runs one prepared text per row, binding the array's items by position as $0, $1 and so
        // on; a name may recur in the text, as $0 does for the player id.
        void Insert(string sql, int rows, Func<int, object[]> values)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            for (int i = 0; i < rows; i++)
            {
                // The command is reused, so the previous row's parameters must go before the same
                // names are added again.
                cmd.Parameters.Clear();
                var v = values(i);
                for (int k = 0; k < v.Length; k++) cmd.Parameters.AddWithValue("$" + k.ToString(CultureInfo.InvariantCulture), v[k]);
                cmd.ExecuteNonQuery();
            }
        }
        // Wraps at 1,000: session 1,000 belongs to P0 again, and 100,000 sessions give each player
        // 100.
        string Player(int i) => "P" + (i % Devices).ToString(CultureInfo.InvariantCulture);
        Insert("INSERT INTO players(id, created) VALUES($0, $1); INSERT INTO identities(kind, subject, player_id) VALUES('device', $2, $0)",
            Devices, i => new object[] { Player(i), now, "bench-device-" + i.ToString(CultureInfo.InvariantCulture) });
        var random = new Random(7);
        // The appended row number keeps the hashes distinct, and ages range from 0 to 2,505,599
        // seconds.
        Insert("INSERT INTO sessions(token_hash, player_id, created) VALUES($0, $1, $2)",
            sessions, i => new object[] { Convert.ToHexString(Guid.NewGuid().ToByteArray()) + i.ToString(CultureInfo.InvariantCulture), Player(i), now - random.Next(29 * 24 * 3600) });
        tx.Commit();
    }

    [Benchmark]
    public async Task<int> DeviceLogIn()
    {
        // The prefix must match the one Setup's data uses, or the request names a device that was
        // not stored.
        string device = "bench-device-" + (_next++ % Devices).ToString(CultureInfo.InvariantCulture);
        using var content = new StringContent("{\"DeviceId\":\"" + device + "\",\"CreatePlayer\":true}", Encoding.UTF8, "application/json");
        using var answer = await _http.PostAsync("/1.0/login/mobiledevice", content);
        // A refused log-in stops the benchmark rather than being timed as a success.
        if (!answer.IsSuccessStatusCode) throw new InvalidOperationException("The log-in failed: " + (int)answer.StatusCode);
        return (await answer.Content.ReadAsByteArrayAsync()).Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        // Deletion comes after the server has stopped using the database; an I/O failure only
        // leaves the temporary folder behind.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
