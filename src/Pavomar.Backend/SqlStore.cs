using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;

namespace Pavomar.Backend;

/// <summary>
/// The store's rules written once for both databases: parametrised statements only, every write of several
/// statements in one transaction, a player's identity changes serialised on the player's row, receipts granted once
/// by the unique order id. The schema is versioned: <see cref="Migrations"/> makes it step by step, and every
/// statement the store runs is planned against it at start, so a database whose tables differ is found then and
/// not at a player's request.
/// </summary>
public abstract partial class SqlStore : IBackendStore
{
    /// <summary>How long a session token stays valid (the game logs in at every start).</summary>
    public const long SessionLifetimeSeconds = 30L * 24 * 3600;

    /// <summary>The schema version this service makes and reads.</summary>
    public static int SchemaVersion => Migrations.Length;

    /// <summary>
    /// The schema, one step per version (step i makes version i + 1). The same statements serve both databases.
    /// Version 1 is the first schema (its statements also adopt a database made before versions were kept);
    /// version 2 adds the index on the sessions' age and the table of maintenance runs.
    /// </summary>
    internal static readonly string[][] Migrations =
    {
        new[]
        {
            "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, created BIGINT NOT NULL, user_name TEXT)",
            """
            CREATE TABLE IF NOT EXISTS identities (
                kind TEXT NOT NULL, subject TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players(id),
                PRIMARY KEY (kind, subject))
            """,
            "CREATE INDEX IF NOT EXISTS identities_player ON identities(player_id, kind)",
            "CREATE TABLE IF NOT EXISTS sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), created BIGINT NOT NULL)",
            """
            CREATE TABLE IF NOT EXISTS player_data (
                player_id TEXT NOT NULL REFERENCES players(id), key TEXT NOT NULL, value TEXT NOT NULL, attachment TEXT,
                updated BIGINT NOT NULL, PRIMARY KEY (player_id, key))
            """,
            """
            CREATE TABLE IF NOT EXISTS player_properties (
                player_id TEXT NOT NULL REFERENCES players(id), name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (player_id, name))
            """,
            """
            CREATE TABLE IF NOT EXISTS push_tokens (
                player_id TEXT NOT NULL REFERENCES players(id), service TEXT NOT NULL, token TEXT NOT NULL, PRIMARY KEY (player_id, service))
            """,
            """
            CREATE TABLE IF NOT EXISTS receipts (
                order_id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), product_id TEXT NOT NULL, granted BIGINT NOT NULL)
            """,
        },
        new[]
        {
            "CREATE INDEX IF NOT EXISTS sessions_created ON sessions(created)",
            "CREATE TABLE IF NOT EXISTS maintenance (name TEXT PRIMARY KEY, last_run BIGINT NOT NULL)",
        },
    };

    // ---- the statements (every one is compiled against the schema at start) ----

    private const string SelectPlayerOfIdentity = "SELECT player_id FROM identities WHERE kind=@k AND subject=@s";
    private const string InsertPlayer = "INSERT INTO players(id, created) VALUES(@p, @now)";
    private const string InsertIdentityOnce = "INSERT INTO identities(kind, subject, player_id) VALUES(@k, @s, @p) ON CONFLICT(kind, subject) DO NOTHING";
    private const string InsertIdentity = "INSERT INTO identities(kind, subject, player_id) VALUES(@k, @s, @p)";
    private const string InsertSession = "INSERT INTO sessions(token_hash, player_id, created) VALUES(@h, @p, @now)";
    private const string SelectSessionPlayer = "SELECT player_id FROM sessions WHERE token_hash=@h AND created >= @cutoff";
    private const string SelectSubjectOfKind = "SELECT subject FROM identities WHERE kind=@k AND player_id=@p";
    private const string CountIdentities = "SELECT COUNT(*) FROM identities WHERE player_id=@p";
    private const string DeleteIdentity = "DELETE FROM identities WHERE kind=@k AND player_id=@p";
    private const string SelectIdentities = "SELECT kind, subject FROM identities WHERE player_id=@p ORDER BY kind";
    private const string UpdateUserName = "UPDATE players SET user_name=@n WHERE id=@p";
    private const string UpsertPlayerData = """
        INSERT INTO player_data(player_id, key, value, attachment, updated) VALUES(@p, @k, @v, @a, @now)
        ON CONFLICT(player_id, key) DO UPDATE SET value=excluded.value, attachment=excluded.attachment, updated=excluded.updated
        """;
    private const string SelectPlayerData = "SELECT value, attachment FROM player_data WHERE player_id=@p AND key=@k";
    private const string UpsertProperty = """
        INSERT INTO player_properties(player_id, name, value) VALUES(@p, @n, @v)
        ON CONFLICT(player_id, name) DO UPDATE SET value=excluded.value
        """;
    private const string SelectProperty = "SELECT value FROM player_properties WHERE player_id=@p AND name=@n";
    private const string UpsertPushToken = "INSERT INTO push_tokens(player_id, service, token) VALUES(@p, @s, @v) ON CONFLICT(player_id, service) DO UPDATE SET token=excluded.token";
    private const string InsertPushTokenOnce = "INSERT INTO push_tokens(player_id, service, token) VALUES(@p, @s, @v) ON CONFLICT(player_id, service) DO NOTHING";
    private const string SelectPushToken = "SELECT token FROM push_tokens WHERE player_id=@p AND service=@s";
    private const string InsertReceiptOnce = "INSERT INTO receipts(order_id, player_id, product_id, granted) VALUES(@o, @p, @k, @now) ON CONFLICT(order_id) DO NOTHING";
    private const string SelectReceiptPlayer = "SELECT player_id FROM receipts WHERE order_id=@o";
    private const string SelectLastRun = "SELECT last_run FROM maintenance WHERE name=@n";
    private const string UpsertLastRun = "INSERT INTO maintenance(name, last_run) VALUES(@n, @now) ON CONFLICT(name) DO UPDATE SET last_run=excluded.last_run";
    private const string DeleteExpiredBatch = "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE created < @cutoff LIMIT @limit)";
    private const string SelectSchemaVersion = "SELECT MAX(version) FROM schema_version";

    private static readonly string[] Statements =
    {
        SelectPlayerOfIdentity, InsertPlayer, InsertIdentityOnce, InsertIdentity, InsertSession, SelectSessionPlayer,
        SelectSubjectOfKind, CountIdentities, DeleteIdentity, SelectIdentities, UpdateUserName, UpsertPlayerData,
        SelectPlayerData, UpsertProperty, SelectProperty, UpsertPushToken, InsertPushTokenOnce, SelectPushToken,
        InsertReceiptOnce, SelectReceiptPlayer, SelectLastRun, UpsertLastRun, DeleteExpiredBatch,
    };

    /// <summary>Parameters that hold whole numbers (Unix seconds, counts); every other parameter is a text.</summary>
    private static readonly HashSet<string> NumberParameters = new(StringComparer.Ordinal) { "now", "cutoff", "limit", "version" };

    private const string SessionPurge = "session_purge";

    public abstract string Description { get; }

    // ---- what each database does its own way ----

    /// <summary>A connection for one operation (the caller hands it back with <see cref="Release"/>).</summary>
    protected abstract DbConnection Acquire();

    protected abstract void Release(DbConnection connection);

    /// <summary>Locks the player's row for the rest of the transaction (parameter @p).</summary>
    protected abstract string LockPlayerStatement { get; }

    /// <summary>True when the error is a unique key refusing a second row.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>True when the database is out of reach for now (down, restarting, busy, out of connections).</summary>
    protected abstract bool IsUnavailable(Exception e);

    /// <summary>Takes the lock that lets one instance at a time purge; false when another holds it.</summary>
    protected abstract bool TryTakePurgeLock(DbConnection connection);

    protected abstract void ReleasePurgeLock(DbConnection connection);

    /// <summary>Serialises schema changes between instances starting at once (inside the migration transaction).</summary>
    protected abstract void LockSchema(DbConnection connection, DbTransaction tx);

    // ---- running statements ----

    /// <summary>Runs one operation on a connection; a database out of reach becomes <see cref="StoreUnavailableException"/>.</summary>
    protected T Use<T>(Func<DbConnection, T> work)
    {
        DbConnection? connection = null;
        try
        {
            connection = Acquire();
            return work(connection);
        }
        catch (Exception e) when (e is not BackendException and not StoreUnavailableException && IsUnavailable(e))
        {
            throw new StoreUnavailableException($"The {Description} cannot be reached: {e.Message}", e);
        }
        finally
        {
            if (connection != null) Release(connection);
        }
    }

    private void Use(Action<DbConnection> work) => Use(c => { work(c); return 0; });

    private static DbCommand Cmd(DbConnection c, DbTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.DbType = value is long ? DbType.Int64 : DbType.String;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static string? Text(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, tx, sql, args);
        return cmd.ExecuteScalar() is string s ? s : null;
    }

    private static long? Number(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, tx, sql, args);
        return cmd.ExecuteScalar() switch { long l => l, int i => i, DBNull or null => null, var o => Convert.ToInt64(o, System.Globalization.CultureInfo.InvariantCulture) };
    }

    private static int Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    // ---- the schema ----

    /// <summary>
    /// Brings the schema to <see cref="SchemaVersion"/> step by step, then plans every statement against it, all in
    /// one transaction: a database that fails is left as it was. Throws <see cref="InvalidDataException"/> when the
    /// database is of a newer version or its tables are not the ones the statements need.
    /// </summary>
    protected void MigrateAndCheck(DbConnection c)
    {
        using var tx = c.BeginTransaction();
        LockSchema(c, tx);
        Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
        long current = Number(c, tx, SelectSchemaVersion) ?? 0;
        if (current > SchemaVersion)
            throw new InvalidDataException($"its schema is version {current}, newer than this service's {SchemaVersion}");
        for (long target = current + 1; target <= SchemaVersion; target++)
            foreach (var sql in Migrations[target - 1]) Exec(c, tx, sql);
        if (current < SchemaVersion)
        {
            Exec(c, tx, "DELETE FROM schema_version");
            Exec(c, tx, "INSERT INTO schema_version(version) VALUES(@version)", ("@version", (long)SchemaVersion));
        }
        // Planned, not run: the plan needs every table, column and unique key a statement names.
        foreach (var sql in Statements.Append(LockPlayerStatement))
        {
            using var cmd = Cmd(c, tx, "EXPLAIN " + sql, ParameterNames().Matches(sql).Select(m => m.Groups[1].Value).Distinct()
                .Select(name => ("@" + name, NumberParameters.Contains(name) ? (object?)0L : "")).ToArray());
            try { using (cmd.ExecuteReader()) { } }
            catch (DbException e) when (!IsUnavailable(e))
            {
                throw new InvalidDataException($"its tables do not fit this service ({e.Message})", e);
            }
        }
        tx.Commit();
    }

    [GeneratedRegex(@"@(\w+)")]
    private static partial Regex ParameterNames();

    /// <summary>The schema version the database holds now (0 before the first).</summary>
    public long StoredSchemaVersion() => Use(c => Number(c, null, SelectSchemaVersion) ?? 0);

    // ---- players, identities and sessions ----

    public string? FindPlayer(string kind, string subject) =>
        Use(c => Text(c, null, SelectPlayerOfIdentity, ("@k", kind), ("@s", subject)));

    public string? FindOrCreateDevicePlayer(string deviceId, bool create, long now) => Use(c =>
    {
        using var tx = c.BeginTransaction();
        string? id = Text(c, tx, SelectPlayerOfIdentity, ("@k", "device"), ("@s", deviceId));
        if (id != null || !create) return id;
        id = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        Exec(c, tx, InsertPlayer, ("@p", id), ("@now", now));
        if (Exec(c, tx, InsertIdentityOnce, ("@k", "device"), ("@s", deviceId), ("@p", id)) == 0)
        {
            // The same device's first log-in arrived twice at once (on two instances): the other made the player.
            tx.Rollback();
            return Text(c, null, SelectPlayerOfIdentity, ("@k", "device"), ("@s", deviceId));
        }
        tx.Commit();
        return id;
    });

    public string CreateSession(string playerId, long now)
    {
        string token = SignedTokens.NewSecret();
        Use(c => Exec(c, null, InsertSession, ("@h", SignedTokens.Hash(token)), ("@p", playerId), ("@now", now)));
        return token;
    }

    public string? PlayerOfSession(string token, long now) =>
        Use(c => Text(c, null, SelectSessionPlayer, ("@h", SignedTokens.Hash(token)), ("@cutoff", now - SessionLifetimeSeconds)));

    public void Link(string playerId, string kind, string subject) => Use(c =>
    {
        using var tx = c.BeginTransaction();
        Exec(c, tx, LockPlayerStatement, ("@p", playerId));
        string? owner = Text(c, tx, SelectPlayerOfIdentity, ("@k", kind), ("@s", subject));
        if (owner == playerId) return;
        if (owner != null)
            throw new BackendException(BackendErrors.IdentityLinkedToAnotherPlayer, $"This {kind} account belongs to another player.");
        if (Text(c, tx, SelectSubjectOfKind, ("@k", kind), ("@p", playerId)) != null)
            throw new BackendException(BackendErrors.PlayerAlreadyHasIdentity, $"The player already has a {kind} account.");
        try
        {
            Exec(c, tx, InsertIdentity, ("@k", kind), ("@s", subject), ("@p", playerId));
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // Another player linked the same account in the same instant (on another instance).
            throw new BackendException(BackendErrors.IdentityLinkedToAnotherPlayer, $"This {kind} account belongs to another player.");
        }
        tx.Commit();
    });

    public void Unlink(string playerId, string kind) => Use(c =>
    {
        using var tx = c.BeginTransaction();
        Exec(c, tx, LockPlayerStatement, ("@p", playerId));
        long n = Number(c, tx, CountIdentities, ("@p", playerId)) ?? 0;
        if (Text(c, tx, SelectSubjectOfKind, ("@k", kind), ("@p", playerId)) == null)
            throw new BackendException(BackendErrors.IdentityNotLinked, $"The player has no {kind} account linked.");
        if (n <= 1) throw new BackendException(BackendErrors.CannotUnlinkLastIdentity, $"The {kind} account is the only way into this player.");
        Exec(c, tx, DeleteIdentity, ("@k", kind), ("@p", playerId));
        tx.Commit();
    });

    public IReadOnlyList<(string kind, string subject)> Identities(string playerId) => Use(c =>
    {
        using var cmd = Cmd(c, null, SelectIdentities, ("@p", playerId));
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        return (IReadOnlyList<(string, string)>)list;
    });

    public void SetUserName(string playerId, string userName) =>
        Use(c => Exec(c, null, UpdateUserName, ("@n", userName), ("@p", playerId)));

    // ---- player data, properties, push tokens ----

    public void SetPlayerData(string playerId, string key, string valueJson, string? attachment, long now) =>
        Use(c => Exec(c, null, UpsertPlayerData, ("@p", playerId), ("@k", key), ("@v", valueJson), ("@a", attachment), ("@now", now)));

    public PlayerDataEntry? GetPlayerData(string playerId, string key) => Use(c =>
    {
        using var cmd = Cmd(c, null, SelectPlayerData, ("@p", playerId), ("@k", key));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new PlayerDataEntry(key, r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1));
    });

    public void SetProperties(string playerId, IEnumerable<KeyValuePair<string, string>> properties) => Use(c =>
    {
        using var tx = c.BeginTransaction();
        foreach (var (name, value) in properties)
            Exec(c, tx, UpsertProperty, ("@p", playerId), ("@n", name), ("@v", value));
        tx.Commit();
    });

    public string? GetProperty(string playerId, string name) =>
        Use(c => Text(c, null, SelectProperty, ("@p", playerId), ("@n", name)));

    public bool RegisterPushToken(string playerId, string service, string token, bool overwrite) =>
        Use(c => Exec(c, null, overwrite ? UpsertPushToken : InsertPushTokenOnce, ("@p", playerId), ("@s", service), ("@v", token)) > 0);

    public string? GetPushToken(string playerId, string service) =>
        Use(c => Text(c, null, SelectPushToken, ("@p", playerId), ("@s", service)));

    public bool TryGrantReceipt(string orderId, string playerId, string productId, long now) =>
        Use(c => Exec(c, null, InsertReceiptOnce, ("@o", orderId), ("@p", playerId), ("@k", productId), ("@now", now)) > 0);

    public string? ReceiptPlayer(string orderId) => Use(c => Text(c, null, SelectReceiptPlayer, ("@o", orderId)));

    // ---- maintenance ----

    public int? PurgeExpiredSessions(long now, long everySeconds, int batch)
    {
        if (batch < 1) throw new ArgumentOutOfRangeException(nameof(batch));
        return Use(c =>
        {
            if (!TryTakePurgeLock(c)) return (int?)null;
            try
            {
                long? last = Number(c, null, SelectLastRun, ("@n", SessionPurge));
                if (last is long l && now - l < everySeconds && now >= l) return null;
                Exec(c, null, UpsertLastRun, ("@n", SessionPurge), ("@now", now));
                int total = 0, dropped;
                do
                {
                    dropped = Exec(c, null, DeleteExpiredBatch, ("@cutoff", now - SessionLifetimeSeconds), ("@limit", (long)batch));
                    total += dropped;
                } while (dropped == batch);
                return total;
            }
            finally { ReleasePurgeLock(c); }
        });
    }

    public abstract void Dispose();
}
