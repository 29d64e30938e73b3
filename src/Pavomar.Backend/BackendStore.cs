using Microsoft.Data.Sqlite;

namespace Pavomar.Backend;

/// <summary>A player's data entry under one key: the value (JSON text) and the attachment text, if any.</summary>
public sealed record PlayerDataEntry(string Key, string ValueJson, string? Attachment);

/// <summary>
/// The service's storage: one SQLite connection used under a lock (requests are small and quick), parametrised
/// statements only. Every write that needs several statements runs in one transaction.
/// </summary>
public sealed class BackendStore : IDisposable
{
    private readonly SqliteConnection _db;
    private readonly object _gate = new();

    /// <summary>Mode of the service's folders on Unix: the owner alone may list and enter them.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Mode of the service's files on Unix (database, its journal files, settings): the owner alone may read them.</summary>
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates a folder of the service's (owner-only on Unix when it is new); an existing folder keeps its mode.</summary>
    public static void CreateFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(dir)) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, OwnerOnlyFolder);
    }

    /// <summary>
    /// Opens (or creates) the database. Its file and the journal files SQLite makes beside it ("-wal", "-shm") are
    /// owner-only on Unix. A file that is damaged or no database throws an <see cref="InvalidOperationException"/>
    /// that names it.
    /// </summary>
    public BackendStore(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        bool onDisk = path != ":memory:";
        string full = onDisk ? Path.GetFullPath(path) : path;
        if (onDisk)
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) CreateFolder(dir);
            // SQLite gives its journal files the database file's mode: an owner-only file first, then SQLite opens it.
            if (!OperatingSystem.IsWindows() && !File.Exists(full))
                using (new FileStream(full, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnlyFile })) { }
        }
        _db = new SqliteConnection(builder.ToString());
        try
        {
            _db.Open();
            CreateSchema();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _db.Dispose();
            throw new InvalidOperationException(
                $"The database '{full}' cannot be used: it is damaged or not a database ({e.Message}). Move it aside to start with an empty one.", e);
        }
        if (onDisk && !OperatingSystem.IsWindows())
            foreach (var file in new[] { full, full + "-wal", full + "-shm" })
                if (File.Exists(file)) File.SetUnixFileMode(file, OwnerOnlyFile);
    }

    private void CreateSchema()
    {
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("PRAGMA foreign_keys=ON;");
        Exec("""
            CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, created INTEGER NOT NULL, user_name TEXT);
            CREATE TABLE IF NOT EXISTS identities (
                kind TEXT NOT NULL, subject TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players(id),
                PRIMARY KEY (kind, subject));
            CREATE INDEX IF NOT EXISTS identities_player ON identities(player_id, kind);
            CREATE TABLE IF NOT EXISTS sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS player_data (
                player_id TEXT NOT NULL REFERENCES players(id), key TEXT NOT NULL, value TEXT NOT NULL, attachment TEXT,
                updated INTEGER NOT NULL, PRIMARY KEY (player_id, key));
            CREATE TABLE IF NOT EXISTS player_properties (
                player_id TEXT NOT NULL REFERENCES players(id), name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (player_id, name));
            CREATE TABLE IF NOT EXISTS push_tokens (
                player_id TEXT NOT NULL REFERENCES players(id), service TEXT NOT NULL, token TEXT NOT NULL, PRIMARY KEY (player_id, service));
            CREATE TABLE IF NOT EXISTS receipts (
                order_id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), product_id TEXT NOT NULL, granted INTEGER NOT NULL);
            """);
        // A damaged file can open and still fail on a later page read: check every page once at start.
        using var check = _db.CreateCommand();
        check.CommandText = "PRAGMA quick_check(1);";
        if (check.ExecuteScalar() is not "ok") throw new InvalidDataException("its integrity check failed");
    }

    public void Dispose()
    {
        lock (_gate) _db.Dispose();
    }

    private void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Cmd(string sql, SqliteTransaction? tx, params (string name, object? value)[] args)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private string? Scalar(string sql, SqliteTransaction? tx, params (string, object?)[] args)
    {
        using var cmd = Cmd(sql, tx, args);
        return cmd.ExecuteScalar() as string;
    }

    private int NonQuery(string sql, SqliteTransaction? tx, params (string, object?)[] args)
    {
        using var cmd = Cmd(sql, tx, args);
        return cmd.ExecuteNonQuery();
    }

    // ---- players, identities and sessions ----

    public string? FindPlayer(string kind, string subject)
    {
        lock (_gate) return Scalar("SELECT player_id FROM identities WHERE kind=$k AND subject=$s", null, ("$k", kind), ("$s", subject));
    }

    /// <summary>The player of a device id, created with that identity when <paramref name="create"/> and none exists.</summary>
    public string? FindOrCreateDevicePlayer(string deviceId, bool create, long now)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            string? id = Scalar("SELECT player_id FROM identities WHERE kind='device' AND subject=$s", tx, ("$s", deviceId));
            if (id == null && create)
            {
                id = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
                NonQuery("INSERT INTO players(id, created) VALUES($id, $t)", tx, ("$id", id), ("$t", now));
                NonQuery("INSERT INTO identities(kind, subject, player_id) VALUES('device', $s, $id)", tx, ("$s", deviceId), ("$id", id));
            }
            tx.Commit();
            return id;
        }
    }

    /// <summary>How long a session token stays valid (the game logs in at every start).</summary>
    public const long SessionLifetimeSeconds = 30L * 24 * 3600;

    /// <summary>A new session for the player; expired sessions are dropped on the way.</summary>
    public string CreateSession(string playerId, long now)
    {
        string token = SignedTokens.NewSecret();
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            NonQuery("DELETE FROM sessions WHERE created < $cutoff", tx, ("$cutoff", now - SessionLifetimeSeconds));
            NonQuery("INSERT INTO sessions(token_hash, player_id, created) VALUES($h, $p, $t)", tx,
                ("$h", SignedTokens.Hash(token)), ("$p", playerId), ("$t", now));
            tx.Commit();
        }
        return token;
    }

    /// <summary>The player of a session token that is still valid at <paramref name="now"/>; null otherwise.</summary>
    public string? PlayerOfSession(string token, long now)
    {
        lock (_gate)
            return Scalar("SELECT player_id FROM sessions WHERE token_hash=$h AND created >= $cutoff", null,
                ("$h", SignedTokens.Hash(token)), ("$cutoff", now - SessionLifetimeSeconds));
    }

    /// <summary>Links a social identity to a player. Throws when it belongs to someone else or the player has another of that kind.</summary>
    public void Link(string playerId, string kind, string subject)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            string? owner = Scalar("SELECT player_id FROM identities WHERE kind=$k AND subject=$s", tx, ("$k", kind), ("$s", subject));
            if (owner == playerId) return;
            if (owner != null)
                throw new BackendException(BackendErrors.IdentityLinkedToAnotherPlayer, $"This {kind} account belongs to another player.");
            string? other = Scalar("SELECT subject FROM identities WHERE kind=$k AND player_id=$p", tx, ("$k", kind), ("$p", playerId));
            if (other != null)
                throw new BackendException(BackendErrors.PlayerAlreadyHasIdentity, $"The player already has a {kind} account.");
            NonQuery("INSERT INTO identities(kind, subject, player_id) VALUES($k, $s, $p)", tx, ("$k", kind), ("$s", subject), ("$p", playerId));
            tx.Commit();
        }
    }

    /// <summary>Removes the player's identity of a kind; refuses to remove the last way into the account.</summary>
    public void Unlink(string playerId, string kind)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            using (var count = Cmd("SELECT COUNT(*) FROM identities WHERE player_id=$p", tx, ("$p", playerId)))
            {
                long n = (long)(count.ExecuteScalar() ?? 0L);
                string? subject = Scalar("SELECT subject FROM identities WHERE kind=$k AND player_id=$p", tx, ("$k", kind), ("$p", playerId));
                if (subject == null) throw new BackendException(BackendErrors.IdentityNotLinked, $"The player has no {kind} account linked.");
                if (n <= 1) throw new BackendException(BackendErrors.CannotUnlinkLastIdentity, $"The {kind} account is the only way into this player.");
            }
            NonQuery("DELETE FROM identities WHERE kind=$k AND player_id=$p", tx, ("$k", kind), ("$p", playerId));
            tx.Commit();
        }
    }

    public IReadOnlyList<(string kind, string subject)> Identities(string playerId)
    {
        lock (_gate)
        {
            using var cmd = Cmd("SELECT kind, subject FROM identities WHERE player_id=$p ORDER BY kind", null, ("$p", playerId));
            using var r = cmd.ExecuteReader();
            var list = new List<(string, string)>();
            while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
            return list;
        }
    }

    public void SetUserName(string playerId, string userName)
    {
        lock (_gate) NonQuery("UPDATE players SET user_name=$n WHERE id=$p", null, ("$n", userName), ("$p", playerId));
    }

    // ---- player data, properties, push tokens ----

    public void SetPlayerData(string playerId, string key, string valueJson, string? attachment, long now)
    {
        lock (_gate)
            NonQuery("""
                INSERT INTO player_data(player_id, key, value, attachment, updated) VALUES($p, $k, $v, $a, $t)
                ON CONFLICT(player_id, key) DO UPDATE SET value=excluded.value, attachment=excluded.attachment, updated=excluded.updated
                """, null, ("$p", playerId), ("$k", key), ("$v", valueJson), ("$a", attachment), ("$t", now));
    }

    public PlayerDataEntry? GetPlayerData(string playerId, string key)
    {
        lock (_gate)
        {
            using var cmd = Cmd("SELECT value, attachment FROM player_data WHERE player_id=$p AND key=$k", null, ("$p", playerId), ("$k", key));
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return null;
            return new PlayerDataEntry(key, r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1));
        }
    }

    public void SetProperties(string playerId, IEnumerable<KeyValuePair<string, string>> properties)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            foreach (var (name, value) in properties)
                NonQuery("""
                    INSERT INTO player_properties(player_id, name, value) VALUES($p, $n, $v)
                    ON CONFLICT(player_id, name) DO UPDATE SET value=excluded.value
                    """, tx, ("$p", playerId), ("$n", name), ("$v", value));
            tx.Commit();
        }
    }

    public string? GetProperty(string playerId, string name)
    {
        lock (_gate) return Scalar("SELECT value FROM player_properties WHERE player_id=$p AND name=$n", null, ("$p", playerId), ("$n", name));
    }

    /// <summary>Stores a push token; false when one is stored for the service and <paramref name="overwrite"/> is off.</summary>
    public bool RegisterPushToken(string playerId, string service, string token, bool overwrite)
    {
        lock (_gate)
        {
            string sql = overwrite
                ? "INSERT INTO push_tokens(player_id, service, token) VALUES($p, $s, $t) ON CONFLICT(player_id, service) DO UPDATE SET token=excluded.token"
                : "INSERT INTO push_tokens(player_id, service, token) VALUES($p, $s, $t) ON CONFLICT(player_id, service) DO NOTHING";
            return NonQuery(sql, null, ("$p", playerId), ("$s", service), ("$t", token)) > 0;
        }
    }

    public string? GetPushToken(string playerId, string service)
    {
        lock (_gate) return Scalar("SELECT token FROM push_tokens WHERE player_id=$p AND service=$s", null, ("$p", playerId), ("$s", service));
    }

    /// <summary>Records an order id as granted; false when it was granted before (to anyone).</summary>
    public bool TryGrantReceipt(string orderId, string playerId, string productId, long now)
    {
        lock (_gate)
            return NonQuery("INSERT INTO receipts(order_id, player_id, product_id, granted) VALUES($o, $p, $pr, $t) ON CONFLICT(order_id) DO NOTHING",
                null, ("$o", orderId), ("$p", playerId), ("$pr", productId), ("$t", now)) > 0;
    }

    /// <summary>The player an order id was granted to; null when it was never granted.</summary>
    public string? ReceiptPlayer(string orderId)
    {
        lock (_gate) return Scalar("SELECT player_id FROM receipts WHERE order_id=$o", null, ("$o", orderId));
    }
}
