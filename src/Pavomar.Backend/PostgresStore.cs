using System.Data.Common;
using Npgsql;

namespace Pavomar.Backend;

/// <summary>
/// The store in a PostgreSQL database, shared by every service instance that names it: pooled connections, a
/// player's identity changes serialised on the player's row, receipts granted once by the order id's unique key,
/// the expired sessions purged by one instance at a time (an advisory lock). A database that cannot be reached
/// answers <see cref="StoreUnavailableException"/> until it can; the schema is made or brought up to date at the
/// first connection (at start, or later when the database was down then).
/// </summary>
public sealed class PostgresStore : SqlStore
{
    private readonly NpgsqlDataSource _source;
    private readonly string _description;
    private readonly SemaphoreSlim _schemaGate = new(1, 1);
    private volatile bool _schemaReady;

    /// <summary>
    /// A store on the database of <paramref name="connection"/> (a "postgres://" address or a connection string,
    /// see <see cref="ParseConnectionString"/>). Throws <see cref="DatabaseUnusableException"/> when the database
    /// is reachable and its schema is not one this service can use; a database out of reach is not an error here.
    /// </summary>
    public PostgresStore(string connection, int maxPoolSize = 64)
    {
        var builder = ParseConnectionString(connection);
        if (!builder.ContainsKey("Maximum Pool Size") || builder.MaxPoolSize == 100) builder.MaxPoolSize = maxPoolSize;
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // The store changes no session state of a connection (the purge gives its lock back itself), so a connection
        // taken from the pool needs no reset: that would be six more statements before every operation.
        builder.NoResetOnClose = true;
        builder.Timeout = Math.Min(builder.Timeout, 5);
        _description = $"PostgreSQL database '{builder.Database}' on {builder.Host}:{builder.Port} as '{builder.Username}'"
                       + (string.IsNullOrEmpty(builder.SearchPath) ? "" : $" (schema {builder.SearchPath})");
        _source = NpgsqlDataSource.Create(builder);
        try { EnsureSchemaAsync().GetAwaiter().GetResult(); }
        catch (StoreUnavailableException) { }
    }

    public override string Description => _description;

    /// <summary>True once the schema was checked on this instance (false while the database has not been reached).</summary>
    public bool IsSchemaReady => _schemaReady;

    /// <summary>
    /// Reads a database setting: a "postgres://user:password@host:port/database?option=value" address (user,
    /// password and option values percent-encoded) or an Npgsql connection string ("Host=...;Database=...").
    /// Throws <see cref="ArgumentException"/> without repeating the setting (it may hold a password).
    /// </summary>
    public static NpgsqlConnectionStringBuilder ParseConnectionString(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) throw new ArgumentException("The database setting is empty.");
        try
        {
            if (!IsAddress(setting)) return new NpgsqlConnectionStringBuilder(setting);
            var uri = new Uri(setting);
            var b = new NpgsqlConnectionStringBuilder { Host = uri.Host, Port = uri.Port > 0 ? uri.Port : 5432 };
            if (uri.UserInfo.Length > 0)
            {
                string[] parts = uri.UserInfo.Split(':', 2);
                b.Username = Uri.UnescapeDataString(parts[0]);
                if (parts.Length > 1) b.Password = Uri.UnescapeDataString(parts[1]);
            }
            string db = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
            if (db.Length > 0) b.Database = db;
            foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] kv = pair.Split('=', 2);
                b[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
            }
            if (string.IsNullOrEmpty(b.Host)) throw new ArgumentException("no host");
            return b;
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or FormatException or KeyNotFoundException)
        {
            throw new ArgumentException("The database setting is neither a postgres:// address nor a PostgreSQL connection string.");
        }
    }

    /// <summary>True when the setting is a "postgres://" (or "postgresql://") address rather than a connection string.</summary>
    public static bool IsAddress(string setting) =>
        setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    private async ValueTask EnsureSchemaAsync()
    {
        if (_schemaReady) return;
        await _schemaGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_schemaReady) return;
            NpgsqlConnection? c = null;
            try
            {
                c = await _source.OpenConnectionAsync().ConfigureAwait(false);
                await MigrateAndCheckAsync(c).ConfigureAwait(false);
            }
            catch (InvalidDataException e)
            {
                throw new DatabaseUnusableException(_description, e.Message, e);
            }
            catch (Exception e) when (IsUnavailable(e))
            {
                throw new StoreUnavailableException($"The {_description} cannot be reached: {e.Message}", e);
            }
            finally
            {
                if (c != null) await c.DisposeAsync().ConfigureAwait(false);
            }
            _schemaReady = true;
        }
        finally { _schemaGate.Release(); }
    }

    protected override async ValueTask<DbConnection> AcquireAsync()
    {
        await EnsureSchemaAsync().ConfigureAwait(false);
        return await _source.OpenConnectionAsync().ConfigureAwait(false);
    }

    protected override ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();

    protected override string LockPlayerStatement => "SELECT id FROM players WHERE id=@p FOR UPDATE";

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override bool IsUnavailable(Exception e) => e switch
    {
        PostgresException pg => pg.IsTransient || pg.SqlState.StartsWith("08", StringComparison.Ordinal) || pg.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException n => n.IsTransient || n.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException,
        System.Net.Sockets.SocketException or TimeoutException => true,
        _ => false,
    };

    /// <summary>The lock of the session purge: one per schema, so instances sharing tables share it.</summary>
    internal const string PurgeLockKey = "hashtext('pavomar.session_purge.' || current_schema())";

    protected override string TryLockPurgeStatement => $"SELECT pg_try_advisory_lock({PurgeLockKey})";

    protected override string UnlockPurgeStatement => $"SELECT pg_advisory_unlock({PurgeLockKey})";

    protected override string LockSchemaStatement => "SELECT pg_advisory_xact_lock(hashtext('pavomar.schema.' || current_schema()))";

    public override void Dispose()
    {
        _source.Dispose();
        _schemaGate.Dispose();
    }
}
