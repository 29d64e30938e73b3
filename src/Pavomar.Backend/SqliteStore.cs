using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pavomar.Backend;

/// <summary>The service's folders and files on Unix: the owner alone may read them.</summary>
public static class ServiceFiles
{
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

    /// <summary>Makes an existing file owner-only (nothing on Windows).</summary>
    public static void MakeOwnerOnly(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, OwnerOnlyFile);
    }
}

/// <summary>A database that cannot be used: damaged, not a database, or of a schema this service cannot read.</summary>
public sealed class DatabaseUnusableException : InvalidOperationException
{
    /// <param name="description">The database as the log names it ("database '/path/backend.db'").</param>
    public DatabaseUnusableException(string description, string reason, Exception inner)
        : base($"The {description} cannot be used: it is damaged, not a database, or of another schema ({reason}).", inner) { }
}

/// <summary>
/// The store in one SQLite file: one connection used under a lock (requests are small and quick). The file and the
/// journal files SQLite makes beside it ("-wal", "-shm") are owner-only on Unix. At every start the pages are
/// checked and the schema brought to its version and checked against every statement.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly string _path;

    /// <summary>The journal files SQLite keeps beside a database file.</summary>
    public static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };

    /// <summary>
    /// Opens (or creates) the database. A file that is damaged, no database or of a schema this service cannot use
    /// throws a <see cref="DatabaseUnusableException"/> that names it (and leaves the file as it was).
    /// </summary>
    public SqliteStore(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        bool onDisk = path != ":memory:";
        _path = onDisk ? System.IO.Path.GetFullPath(path) : path;
        if (onDisk)
        {
            string? dir = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) ServiceFiles.CreateFolder(dir);
            // SQLite gives its journal files the database file's mode: an owner-only file first, then SQLite opens it.
            if (!OperatingSystem.IsWindows() && !File.Exists(_path))
                using (new FileStream(_path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ServiceFiles.OwnerOnlyFile })) { }
        }
        _db = new SqliteConnection(builder.ToString());
        try
        {
            _db.Open();
            Prepare();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _db.Dispose();
            throw new DatabaseUnusableException($"database '{_path}'", e.Message, e);
        }
        if (onDisk)
            foreach (var file in JournalSuffixes.Select(s => _path + s).Prepend(_path)) ServiceFiles.MakeOwnerOnly(file);
    }

    public override string Description => $"SQLite database '{_path}'";

    private void Prepare()
    {
        // A damaged file can open and still fail on a later page read: check every page once at start, then the
        // schema; a file that fails either is left as it was.
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check(1);";
            if (check.ExecuteScalar() is not "ok") throw new InvalidDataException("its integrity check failed");
        }
        // SQLite runs every statement at once: this completes before it returns.
        MigrateAndCheckAsync(_db).GetAwaiter().GetResult();
        using var pragma = _db.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;";
        pragma.ExecuteNonQuery();
    }

    protected override async ValueTask<DbConnection> AcquireAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        return _db;
    }

    protected override ValueTask ReleaseAsync(DbConnection connection)
    {
        _gate.Release();
        return ValueTask.CompletedTask;
    }

    // One connection under one lock: a transaction of this store is never interleaved with another.
    protected override string LockPlayerStatement => "SELECT id FROM players WHERE id=@p";

    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    // Busy or locked (another process on the same file holding it for longer than the wait).
    protected override bool IsUnavailable(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    // One process at a time has the file (the game's data folder is its own), so no lock is needed.
    protected override string? TryLockPurgeStatement => null;
    protected override string? UnlockPurgeStatement => null;
    protected override string? LockSchemaStatement => null;

    public override void Dispose()
    {
        _gate.Wait();
        _db.Dispose();
        _gate.Dispose();
    }
}
