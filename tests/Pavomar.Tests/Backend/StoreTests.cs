/*
 * Tests the SQL stores directly and through a running service, with the same tests for SQLite and
 * PostgreSQL. RawDatabase prepares a database and looks into it beside the store, so a test can
 * lay down old or foreign tables before the store opens them. Opening is the step that creates,
 * migrates or refuses a schema. The purge tests pass their own time or move the service's clock,
 * and the two sealed classes at the end choose the database.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>The stores themselves: the versioned schema and its check at start, the session purge.</summary>
public abstract class StoreTests : StoreTestClass
{
    /// <summary>An empty database of the kind under test, with raw access beside the store.</summary>
    private sealed class RawDatabase : IDisposable
    {
        private readonly StoreKind _kind;
        /// <summary>
        /// SQLite sets only the folder; PostgreSQL sets only the schema and connection. Dispose
        /// relies on this to know what to remove.
        /// </summary>
        private readonly string? _folder, _schema, _connection;

        public RawDatabase(StoreKind kind)
        {
            _kind = kind;
            if (kind == StoreKind.Sqlite)
            {
                _folder = Path.Combine(Path.GetTempPath(), "pavomar-store-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_folder);
            }
            else _connection = TestPostgres.NewSchema(out _schema);
        }

        private string File => Path.Combine(_folder!, "backend.db");

        /// <summary>
        /// Each call opens a new store on the same database, which is how a test imitates a
        /// restart.
        /// </summary>
        public SqlStore Open() => _kind == StoreKind.Sqlite ? new SqliteStore(File) : new PostgresStore(_connection!);

        public long Scalar(string sql)
        {
            if (_kind == StoreKind.Postgres) return Convert.ToInt64(TestPostgres.Scalar(sql, _schema) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
            // Without pooling the connection really closes on dispose, so no handle is left on the
            // file when the folder is deleted.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }

        public void Exec(params string[] statements)
        {
            // Scalar also serves for statements without a result: they yield null, which becomes 0
            // and is ignored.
            foreach (var sql in statements) Scalar(sql);
        }

        public bool HasIndex(string name) => Scalar(_kind == StoreKind.Sqlite
            ? $"SELECT COUNT(*) FROM sqlite_master WHERE type='index' AND name='{name}'"
            : $"SELECT COUNT(*) FROM pg_indexes WHERE schemaname=current_schema() AND indexname='{name}'") == 1;

        public void Dispose()
        {
            if (_schema != null) TestPostgres.DropSchema(_schema);
            if (_folder != null) Directory.Delete(_folder, true);
        }
    }

    [StoreFact]
    public void A_new_database_gets_the_current_schema_with_the_index_on_the_sessions_age()
    {
        using var raw = new RawDatabase(Store);
        using (var store = raw.Open())
            Assert.Equal(SqlStore.SchemaVersion, store.StoredSchemaVersion());
        Assert.True(raw.HasIndex("sessions_created"));
        using var again = raw.Open(); // a second start changes nothing
        Assert.Equal(SqlStore.SchemaVersion, again.StoredSchemaVersion());
    }

    [StoreFact]
    public void A_database_made_before_schema_versions_is_migrated_and_keeps_its_players_and_sessions()
    {
        using var raw = new RawDatabase(Store);
        // Only the first migration is run, and no version is recorded, so the store has to
        // recognise an unversioned database.
        raw.Exec(SqlStore.Migrations[0]); // the first schema, as the service made it before it kept a version
        raw.Exec("INSERT INTO players(id, created) VALUES('P1', 1)",
                 "INSERT INTO identities(kind, subject, player_id) VALUES('device', 'dev-old', 'P1')");
        // Shows that the index is missing beforehand, so finding it later proves that opening the
        // store added it.
        Assert.False(raw.HasIndex("sessions_created"));

        using var store = raw.Open();
        Assert.Equal(SqlStore.SchemaVersion, store.StoredSchemaVersion());
        Assert.True(raw.HasIndex("sessions_created"));
        Assert.Equal("P1", store.FindPlayer("device", "dev-old"));
        // A session is created and read back to show that the migrated tables work, not just that
        // the version number moved.
        string token = store.CreateSession("P1", 100);
        Assert.Equal("P1", store.PlayerOfSession(token, 100));
    }

    /// <summary>
    /// Pairs a text expected in the error with the tables that cause it: sessions without a
    /// token_hash column, receipts with no unique key on order_id for ON CONFLICT to use, and a
    /// version the service does not know.
    /// </summary>
    public static TheoryData<string, string[]> WrongSchemas() => new()
    {
        { "token_hash", new[] { "CREATE TABLE sessions (token TEXT PRIMARY KEY, player_id TEXT NOT NULL, created BIGINT NOT NULL)" } },
        { "ON CONFLICT", new[] { "CREATE TABLE receipts (order_id TEXT, player_id TEXT NOT NULL, product_id TEXT NOT NULL, granted BIGINT NOT NULL)" } },
        { "version 99", new[] { "CREATE TABLE schema_version (version BIGINT NOT NULL)", "INSERT INTO schema_version(version) VALUES(99)" } },
    };

    [StoreTheory]
    [MemberData(nameof(WrongSchemas))]
    public void A_database_of_another_schema_is_refused_at_start_not_at_a_players_request(string what, string[] statements)
    {
        using var raw = new RawDatabase(Store);
        raw.Exec(statements); // tables the service's own would not replace (made before it opens the database)
        var e = Assert.Throws<DatabaseUnusableException>(() => raw.Open().Dispose());
        Assert.Contains(what, e.Message);
        Assert.Contains("cannot be used", e.Message);
    }

    [StoreFact]
    public void Expired_sessions_are_purged_in_batches_once_per_interval_and_valid_ones_are_kept()
    {
        using var raw = new RawDatabase(Store);
        using var store = raw.Open();
        const long now = 100_000_000;
        string player = store.FindOrCreateDevicePlayer("dev", true, now)!;
        // Seven sessions that are 1 to 7 seconds past their lifetime.
        for (int i = 0; i < 7; i++) store.CreateSession(player, now - SqlStore.SessionLifetimeSeconds - 1 - i);
        string kept = store.CreateSession(player, now - SqlStore.SessionLifetimeSeconds); // expires this second, still valid
        string fresh = store.CreateSession(player, now - 60);

        // With a batch of 3, seven rows need rounds of 3, 3 and 1. One call does them all and
        // returns the total.
        Assert.Equal(7, store.PurgeExpiredSessions(now, everySeconds: 3600, batch: 3));
        Assert.Equal(2, raw.Scalar("SELECT COUNT(*) FROM sessions"));
        Assert.Equal(player, store.PlayerOfSession(kept, now));
        Assert.Equal(player, store.PlayerOfSession(fresh, now));

        // Null means that the purge did not run, which differs from a run that found nothing.
        Assert.Null(store.PurgeExpiredSessions(now + 10, everySeconds: 3600, batch: 3)); // purged 10 s ago: not its turn
        // A full interval later it runs again. The session kept at the limit is now 3600 s too old
        // and goes; the fresh one is 3660 s old and stays.
        Assert.Equal(1, store.PurgeExpiredSessions(now + 3600, everySeconds: 3600, batch: 3));
    }

    [StoreFact]
    public async Task The_service_purges_expired_sessions_on_its_timer_and_a_log_in_purges_nothing()
    {
        var offset = TimeSpan.Zero;
        await using var kit = await StartKit(o =>
        {
            o.Clock = () => DateTimeOffset.UtcNow + offset;
            o.SessionPurgeInterval = TimeSpan.FromMilliseconds(300);
        });
        await kit.NewSessionAsync("dev-a");
        await kit.NewSessionAsync("dev-b");
        // Waits for the timer's first run while both sessions are still valid, so the zero below
        // is a real result.
        await kit.FirstPurgeAsync();
        Assert.Equal(0, kit.Server.SessionsPurged);
        var watch = System.Diagnostics.Stopwatch.StartNew();

        offset = TimeSpan.FromDays(31);
        while (kit.Server.SessionsPurged < 2) { Assert.True(watch.Elapsed.TotalSeconds < 20, "the expired sessions were not purged"); await Task.Delay(20); }
    }

    [StoreFact]
    public async Task A_log_in_leaves_the_purge_to_the_timer()
    {
        var offset = TimeSpan.Zero;
        await using var kit = await StartKit(o =>
        {
            o.Clock = () => DateTimeOffset.UtcNow + offset;
            // With a day between runs, the timer does not come round again during the test.
            o.SessionPurgeInterval = TimeSpan.FromDays(1);
        });
        // The first purge must be over before the clock moves, or it could remove the old session
        // and hide what the log-in does.
        await kit.FirstPurgeAsync();
        string old = await kit.NewSessionAsync("dev-a");
        offset = TimeSpan.FromDays(31);
        string fresh = await kit.NewSessionAsync("dev-a");
        string player = kit.Server.Store.FindPlayer("device", "dev-a")!;
        long now = kit.Options.Clock().ToUnixTimeSeconds();
        // An expired session is refused by its age even while its row is still stored.
        Assert.Null(kit.Server.Store.PlayerOfSession(old, now));
        Assert.Equal(player, kit.Server.Store.PlayerOfSession(fresh, now));
        // The expired session is still stored: the next turn of the timer drops it.
        Assert.Equal(1, kit.Server.Store.PurgeExpiredSessions(now, everySeconds: 0, batch: 100));
    }

    [StoreFact]
    public async Task Parallel_first_log_ins_of_one_device_make_one_player()
    {
        await using var kit = await StartKit();
        // WhenAll starts the sixteen requests before waiting for any, so they compete to create
        // the same player.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => kit.PostAsync("/1.0/login/mobiledevice", """{"DeviceId":"dev-p","CreatePlayer":true}""")));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.status));
        Assert.Single(answers.Select(a => (string)a.body!["ChilliConnectId"]!).Distinct());
    }
}

public sealed class StoreTestsOnSqlite : StoreTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

/// <summary>
/// The marker interface makes the discoverers look for a server and skip these tests when there is
/// none; without it they would run and fail.
/// </summary>
public sealed class StoreTestsOnPostgres : StoreTests, IRunsOnPostgres
{
    protected override StoreKind Store => StoreKind.Postgres;
}
