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
    private const string SelectPlayerDataMark = "SELECT value, CASE WHEN attachment IS NULL THEN 0 ELSE 1 END FROM player_data WHERE player_id=@p AND key=@k";
    // The same with the session's check: one row when the session is valid (its player, then the data or nulls).
    private const string SelectSessionPlayerData = """
        SELECT s.player_id, d.value, d.attachment FROM sessions s LEFT JOIN player_data d ON d.player_id=s.player_id AND d.key=@k
        WHERE s.token_hash=@h AND s.created >= @cutoff
        """;
    private const string SelectSessionPlayerDataMark = """
        SELECT s.player_id, d.value, CASE WHEN d.attachment IS NULL THEN 0 ELSE 1 END FROM sessions s
        LEFT JOIN player_data d ON d.player_id=s.player_id AND d.key=@k WHERE s.token_hash=@h AND s.created >= @cutoff
        """;
    private const string UpsertSessionPlayerData = """
        INSERT INTO player_data(player_id, key, value, attachment, updated)
        SELECT player_id, @k, @v, @a, @now FROM sessions WHERE token_hash=@h AND created >= @cutoff
        ON CONFLICT(player_id, key) DO UPDATE SET value=excluded.value, attachment=excluded.attachment, updated=excluded.updated
        RETURNING player_id
        """;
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
        SelectPlayerData, SelectPlayerDataMark, SelectSessionPlayerData, SelectSessionPlayerDataMark, UpsertSessionPlayerData, UpsertProperty, SelectProperty, UpsertPushToken, InsertPushTokenOnce, SelectPushToken,
        InsertReceiptOnce, SelectReceiptPlayer, SelectLastRun, UpsertLastRun, DeleteExpiredBatch,
    };

    /// <summary>Parameters that hold whole numbers (Unix seconds, counts); every other parameter is a text.</summary>
    private static readonly HashSet<string> NumberParameters = new(StringComparer.Ordinal) { "now", "cutoff", "limit", "version" };

    private const string SessionPurge = "session_purge";

    public abstract string Description { get; }

    // ---- what each database does its own way ----

    /// <summary>A connection for one operation (the caller hands it back with <see cref="ReleaseAsync"/>).</summary>
    protected abstract ValueTask<DbConnection> AcquireAsync();

    protected abstract ValueTask ReleaseAsync(DbConnection connection);

    /// <summary>Locks the player's row for the rest of the transaction (parameter @p).</summary>
    protected abstract string LockPlayerStatement { get; }

    /// <summary>True when the error is a unique key refusing a second row.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>True when the database is out of reach for now (down, restarting, busy, out of connections).</summary>
    protected abstract bool IsUnavailable(Exception e);

    /// <summary>The statement that takes the lock letting one instance at a time purge (true when taken); null: no lock needed.</summary>
    protected abstract string? TryLockPurgeStatement { get; }

    /// <summary>The statement that gives the purge lock back.</summary>
    protected abstract string? UnlockPurgeStatement { get; }

    /// <summary>The statement that serialises schema changes between instances starting at once (in the migration's transaction); null: none needed.</summary>
    protected abstract string? LockSchemaStatement { get; }

    // ---- running statements ----

    /// <summary>Operations run on a connection since the store opened (each one trip to the database or more; the tests' count).</summary>
    internal long OperationsRun => Interlocked.Read(ref _operationsRun);
    private long _operationsRun;

    /// <summary>Runs one operation on a connection; a database out of reach becomes <see cref="StoreUnavailableException"/>.</summary>
    protected async Task<T> UseAsync<T>(Func<DbConnection, Task<T>> work)
    {
        DbConnection? connection = null;
        Interlocked.Increment(ref _operationsRun);
        try
        {
            connection = await AcquireAsync().ConfigureAwait(false);
            return await work(connection).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not BackendException and not StoreUnavailableException && IsUnavailable(e))
        {
            throw new StoreUnavailableException($"The {Description} cannot be reached: {e.Message}", e);
        }
        finally
        {
            if (connection != null) await ReleaseAsync(connection).ConfigureAwait(false);
        }
    }

    private Task UseAsync(Func<DbConnection, Task> work) => UseAsync(async c => { await work(c).ConfigureAwait(false); return 0; });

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

    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, (string, object?)[] args)
    {
        await using var cmd = Cmd(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false);
    }

    private static async Task<string?> TextAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args) =>
        await ScalarAsync(c, tx, sql, args).ConfigureAwait(false) as string;

    private static async Task<long?> NumberAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args) =>
        await ScalarAsync(c, tx, sql, args).ConfigureAwait(false) switch
        {
            long l => l,
            int i => i,
            bool b => b ? 1 : 0,
            DBNull or null => null,
            var o => Convert.ToInt64(o, System.Globalization.CultureInfo.InvariantCulture),
        };

    private static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using var cmd = Cmd(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    // ---- the schema ----

    /// <summary>
    /// Brings the schema to <see cref="SchemaVersion"/> step by step, then plans every statement against it, all in
    /// one transaction: a database that fails is left as it was. Throws <see cref="InvalidDataException"/> when the
    /// database is of a newer version or its tables are not the ones the statements need.
    /// </summary>
    protected async Task MigrateAndCheckAsync(DbConnection c)
    {
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        if (LockSchemaStatement != null) await ScalarAsync(c, tx, LockSchemaStatement, Array.Empty<(string, object?)>()).ConfigureAwait(false);
        await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)").ConfigureAwait(false);
        long current = await NumberAsync(c, tx, SelectSchemaVersion).ConfigureAwait(false) ?? 0;
        if (current > SchemaVersion)
            throw new InvalidDataException($"its schema is version {current}, newer than this service's {SchemaVersion}");
        for (long target = current + 1; target <= SchemaVersion; target++)
            foreach (var sql in Migrations[target - 1]) await ExecAsync(c, tx, sql).ConfigureAwait(false);
        if (current < SchemaVersion)
        {
            await ExecAsync(c, tx, "DELETE FROM schema_version").ConfigureAwait(false);
            await ExecAsync(c, tx, "INSERT INTO schema_version(version) VALUES(@version)", ("@version", (long)SchemaVersion)).ConfigureAwait(false);
        }
        // Planned, not run: the plan needs every table, column and unique key a statement names.
        foreach (var sql in Statements.Append(LockPlayerStatement))
        {
            await using var cmd = Cmd(c, tx, "EXPLAIN " + sql, ParameterNames().Matches(sql).Select(m => m.Groups[1].Value).Distinct()
                .Select(name => ("@" + name, NumberParameters.Contains(name) ? (object?)0L : "")).ToArray());
            try { await using (await cmd.ExecuteReaderAsync().ConfigureAwait(false)) { } }
            catch (DbException e) when (!IsUnavailable(e))
            {
                throw new InvalidDataException($"its tables do not fit this service ({e.Message})", e);
            }
        }
        await tx.CommitAsync().ConfigureAwait(false);
    }

    [GeneratedRegex(@"@(\w+)")]
    private static partial Regex ParameterNames();

    /// <summary>The schema version the database holds now (0 before the first).</summary>
    public Task<long> StoredSchemaVersionAsync() => UseAsync(async c => await NumberAsync(c, null, SelectSchemaVersion).ConfigureAwait(false) ?? 0);

    // ---- players, identities and sessions ----

    public Task<string?> FindPlayerAsync(string kind, string subject) =>
        UseAsync(c => TextAsync(c, null, SelectPlayerOfIdentity, ("@k", kind), ("@s", subject)));

    public Task<string?> FindOrCreateDevicePlayerAsync(string deviceId, bool create, long now) => UseAsync(async c =>
    {
        // A known device (nearly every log-in) is one look-up; a transaction only to make a player.
        string? id = await TextAsync(c, null, SelectPlayerOfIdentity, ("@k", "device"), ("@s", deviceId)).ConfigureAwait(false);
        if (id != null || !create) return id;
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        id = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        await ExecAsync(c, tx, InsertPlayer, ("@p", id), ("@now", now)).ConfigureAwait(false);
        if (await ExecAsync(c, tx, InsertIdentityOnce, ("@k", "device"), ("@s", deviceId), ("@p", id)).ConfigureAwait(false) == 0)
        {
            // The same device's first log-in arrived twice at once (on two instances): the other made the player.
            await tx.RollbackAsync().ConfigureAwait(false);
            return await TextAsync(c, null, SelectPlayerOfIdentity, ("@k", "device"), ("@s", deviceId)).ConfigureAwait(false);
        }
        await tx.CommitAsync().ConfigureAwait(false);
        return id;
    });

    public async Task<string> CreateSessionAsync(string playerId, long now)
    {
        string token = SignedTokens.NewSecret();
        await UseAsync(c => ExecAsync(c, null, InsertSession, ("@h", SignedTokens.Hash(token)), ("@p", playerId), ("@now", now))).ConfigureAwait(false);
        return token;
    }

    public Task<string?> PlayerOfSessionAsync(string token, long now) =>
        UseAsync(c => TextAsync(c, null, SelectSessionPlayer, ("@h", SignedTokens.Hash(token)), ("@cutoff", now - SessionLifetimeSeconds)));

    public Task LinkAsync(string playerId, string kind, string subject) => UseAsync(async c =>
    {
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        await ExecAsync(c, tx, LockPlayerStatement, ("@p", playerId)).ConfigureAwait(false);
        string? owner = await TextAsync(c, tx, SelectPlayerOfIdentity, ("@k", kind), ("@s", subject)).ConfigureAwait(false);
        if (owner == playerId) return;
        if (owner != null)
            throw new BackendException(BackendErrors.IdentityLinkedToAnotherPlayer, $"This {kind} account belongs to another player.");
        if (await TextAsync(c, tx, SelectSubjectOfKind, ("@k", kind), ("@p", playerId)).ConfigureAwait(false) != null)
            throw new BackendException(BackendErrors.PlayerAlreadyHasIdentity, $"The player already has a {kind} account.");
        try
        {
            await ExecAsync(c, tx, InsertIdentity, ("@k", kind), ("@s", subject), ("@p", playerId)).ConfigureAwait(false);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // Another player linked the same account in the same instant (on another instance).
            throw new BackendException(BackendErrors.IdentityLinkedToAnotherPlayer, $"This {kind} account belongs to another player.");
        }
        await tx.CommitAsync().ConfigureAwait(false);
    });

    public Task UnlinkAsync(string playerId, string kind) => UseAsync(async c =>
    {
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        await ExecAsync(c, tx, LockPlayerStatement, ("@p", playerId)).ConfigureAwait(false);
        long n = await NumberAsync(c, tx, CountIdentities, ("@p", playerId)).ConfigureAwait(false) ?? 0;
        if (await TextAsync(c, tx, SelectSubjectOfKind, ("@k", kind), ("@p", playerId)).ConfigureAwait(false) == null)
            throw new BackendException(BackendErrors.IdentityNotLinked, $"The player has no {kind} account linked.");
        if (n <= 1) throw new BackendException(BackendErrors.CannotUnlinkLastIdentity, $"The {kind} account is the only way into this player.");
        await ExecAsync(c, tx, DeleteIdentity, ("@k", kind), ("@p", playerId)).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    });

    public Task<IReadOnlyList<(string kind, string subject)>> IdentitiesAsync(string playerId) => UseAsync(async c =>
    {
        await using var cmd = Cmd(c, null, SelectIdentities, ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        var list = new List<(string, string)>();
        while (await r.ReadAsync().ConfigureAwait(false)) list.Add((r.GetString(0), r.GetString(1)));
        return (IReadOnlyList<(string, string)>)list;
    });

    public Task SetUserNameAsync(string playerId, string userName) =>
        UseAsync(c => ExecAsync(c, null, UpdateUserName, ("@n", userName), ("@p", playerId)));

    // ---- player data, properties, push tokens ----

    public Task SetPlayerDataAsync(string playerId, string key, string valueJson, string? attachment, long now) =>
        SetPlayerDataAsync(new PlayerSession("", 0) { PlayerId = playerId }, key, valueJson, attachment, now);

    public Task<PlayerDataEntry?> GetPlayerDataAsync(string playerId, string key) =>
        GetPlayerDataAsync(new PlayerSession("", 0) { PlayerId = playerId }, key, withAttachment: true);

    public Task SetPlayerDataAsync(PlayerSession session, string key, string valueJson, string? attachment, long now) => UseAsync(async c =>
    {
        if (session.PlayerId is { } known)
        {
            await ExecAsync(c, null, UpsertPlayerData, ("@p", known), ("@k", key), ("@v", valueJson), ("@a", attachment), ("@now", now)).ConfigureAwait(false);
            return;
        }
        session.PlayerId = await TextAsync(c, null, UpsertSessionPlayerData, ("@h", SignedTokens.Hash(session.Token)), ("@cutoff", session.Now - SessionLifetimeSeconds),
            ("@k", key), ("@v", valueJson), ("@a", attachment), ("@now", now)).ConfigureAwait(false) ?? throw PlayerSession.NotValid();
    });

    public Task<PlayerDataEntry?> GetPlayerDataAsync(PlayerSession session, string key, bool withAttachment) => UseAsync(async c =>
    {
        // The columns: the session's player (when it is looked up here), the value, then the attachment or its mark.
        bool lookUp = session.PlayerId == null;
        await using var cmd = lookUp
            ? Cmd(c, null, withAttachment ? SelectSessionPlayerData : SelectSessionPlayerDataMark, ("@h", SignedTokens.Hash(session.Token)),
                ("@cutoff", session.Now - SessionLifetimeSeconds), ("@k", key))
            : Cmd(c, null, withAttachment ? SelectPlayerData : SelectPlayerDataMark, ("@p", session.PlayerId), ("@k", key));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await r.ReadAsync().ConfigureAwait(false)) return lookUp ? throw PlayerSession.NotValid() : null;
        int value = 0;
        if (lookUp)
        {
            session.PlayerId = r.GetString(0);
            value = 1;
        }
        if (r.IsDBNull(value)) return null;
        if (withAttachment) return new PlayerDataEntry(key, r.GetString(value), r.IsDBNull(value + 1) ? null : r.GetString(value + 1));
        return new PlayerDataEntry(key, r.GetString(value), null)
        {
            HasAttachment = Convert.ToInt64(r.GetValue(value + 1), System.Globalization.CultureInfo.InvariantCulture) != 0,
        };
    });

    public Task SetPropertiesAsync(string playerId, IEnumerable<KeyValuePair<string, string>> properties) => UseAsync(async c =>
    {
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        foreach (var (name, value) in properties)
            await ExecAsync(c, tx, UpsertProperty, ("@p", playerId), ("@n", name), ("@v", value)).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    });

    public Task<string?> GetPropertyAsync(string playerId, string name) =>
        UseAsync(c => TextAsync(c, null, SelectProperty, ("@p", playerId), ("@n", name)));

    public async Task<bool> RegisterPushTokenAsync(string playerId, string service, string token, bool overwrite) =>
        await UseAsync(c => ExecAsync(c, null, overwrite ? UpsertPushToken : InsertPushTokenOnce, ("@p", playerId), ("@s", service), ("@v", token))).ConfigureAwait(false) > 0;

    public Task<string?> GetPushTokenAsync(string playerId, string service) =>
        UseAsync(c => TextAsync(c, null, SelectPushToken, ("@p", playerId), ("@s", service)));

    public async Task<bool> TryGrantReceiptAsync(string orderId, string playerId, string productId, long now) =>
        await UseAsync(c => ExecAsync(c, null, InsertReceiptOnce, ("@o", orderId), ("@p", playerId), ("@k", productId), ("@now", now))).ConfigureAwait(false) > 0;

    public Task<string?> ReceiptPlayerAsync(string orderId) => UseAsync(c => TextAsync(c, null, SelectReceiptPlayer, ("@o", orderId)));

    // ---- maintenance ----

    public Task<int?> PurgeExpiredSessionsAsync(long now, long everySeconds, int batch)
    {
        if (batch < 1) throw new ArgumentOutOfRangeException(nameof(batch));
        return UseAsync(async c =>
        {
            if (TryLockPurgeStatement != null && await NumberAsync(c, null, TryLockPurgeStatement).ConfigureAwait(false) != 1) return (int?)null;
            try
            {
                long? last = await NumberAsync(c, null, SelectLastRun, ("@n", SessionPurge)).ConfigureAwait(false);
                if (last is long l && now - l < everySeconds && now >= l) return null;
                await ExecAsync(c, null, UpsertLastRun, ("@n", SessionPurge), ("@now", now)).ConfigureAwait(false);
                int total = 0, dropped;
                do
                {
                    dropped = await ExecAsync(c, null, DeleteExpiredBatch, ("@cutoff", now - SessionLifetimeSeconds), ("@limit", (long)batch)).ConfigureAwait(false);
                    total += dropped;
                } while (dropped == batch);
                return total;
            }
            finally
            {
                if (UnlockPurgeStatement != null) await ScalarAsync(c, null, UnlockPurgeStatement, Array.Empty<(string, object?)>()).ConfigureAwait(false);
            }
        });
    }

    public abstract void Dispose();
}
