namespace Pavomar.Backend;

/// <summary>
/// A player's data entry under one key: the value (JSON text) and the attachment text, if any. Read without its
/// attachment, <see cref="Attachment"/> is null and <see cref="HasAttachment"/> says whether there is one.
/// </summary>
public sealed record PlayerDataEntry(string Key, string ValueJson, string? Attachment)
{
    public bool HasAttachment { get; init; } = Attachment != null;
}

/// <summary>
/// Who a request comes from: the session token it carries, and the player once a look-up found the session valid at
/// <see cref="Now"/>. The store checks the session in the same look-up as the request's first operation on the
/// player's data, so such a request makes one trip to the database, not two.
/// </summary>
public sealed class PlayerSession
{
    public PlayerSession(string token, long now)
    {
        Token = token;
        Now = now;
    }

    public string Token { get; }

    public long Now { get; }

    /// <summary>The session's player; null until a look-up found the session valid.</summary>
    public string? PlayerId { get; set; }

    /// <summary>The refusal of a request whose session token is missing, unknown or expired.</summary>
    public static BackendException NotValid() => new(BackendErrors.InvalidSessionToken, "The session token is missing or unknown; log in first.");
}

/// <summary>
/// The service's storage: players with their identities, sessions, player data and properties, push tokens and the
/// receipts granted. Two stores keep it: SQLite (<see cref="SqliteStore"/>, one file, the embedded default) and
/// PostgreSQL (<see cref="PostgresStore"/>, shared by several service instances). Both keep nothing a request needs
/// in memory, so any instance on the same database answers any request alike.
/// <para>
/// A store that cannot reach its database throws <see cref="StoreUnavailableException"/> (the service answers 503);
/// an operation refused by the rules of the data throws <see cref="BackendException"/> and changes nothing.
/// </para>
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>What the store keeps its data in, for the service's log (never a password).</summary>
    string Description { get; }

    /// <summary>The player of an identity; null when no player has it.</summary>
    Task<string?> FindPlayerAsync(string kind, string subject);

    /// <summary>The player of a device id, created with that identity when <paramref name="create"/> and none exists.</summary>
    Task<string?> FindOrCreateDevicePlayerAsync(string deviceId, bool create, long now);

    /// <summary>A new session for the player; its token (only its hash is stored).</summary>
    Task<string> CreateSessionAsync(string playerId, long now);

    /// <summary>The player of a session token that is still valid at <paramref name="now"/>; null otherwise.</summary>
    Task<string?> PlayerOfSessionAsync(string token, long now);

    /// <summary>Links a social identity to a player. Throws when it belongs to someone else or the player has another of that kind.</summary>
    Task LinkAsync(string playerId, string kind, string subject);

    /// <summary>Removes the player's identity of a kind; refuses to remove the last way into the account.</summary>
    Task UnlinkAsync(string playerId, string kind);

    Task<IReadOnlyList<(string kind, string subject)>> IdentitiesAsync(string playerId);

    Task SetUserNameAsync(string playerId, string userName);

    Task SetPlayerDataAsync(string playerId, string key, string valueJson, string? attachment, long now);

    Task<PlayerDataEntry?> GetPlayerDataAsync(string playerId, string key);

    /// <summary>
    /// Stores the session's player's data, the session checked in the same statement while its player is not known
    /// (then set on it). Throws <see cref="BackendException"/> InvalidSessionToken, changing nothing, when the session is not valid.
    /// </summary>
    Task SetPlayerDataAsync(PlayerSession session, string key, string valueJson, string? attachment, long now);

    /// <summary>
    /// The session's player's data under a key (null when there is none), looked up as
    /// <see cref="SetPlayerDataAsync(PlayerSession, string, string, string?, long)"/> does; without
    /// <paramref name="withAttachment"/> the attachment's text is not read, only whether there is one.
    /// </summary>
    Task<PlayerDataEntry?> GetPlayerDataAsync(PlayerSession session, string key, bool withAttachment);

    /// <summary>Stores every property of the list, all or none.</summary>
    Task SetPropertiesAsync(string playerId, IEnumerable<KeyValuePair<string, string>> properties);

    Task<string?> GetPropertyAsync(string playerId, string name);

    /// <summary>Stores a push token; false when one is stored for the service and <paramref name="overwrite"/> is off.</summary>
    Task<bool> RegisterPushTokenAsync(string playerId, string service, string token, bool overwrite);

    Task<string?> GetPushTokenAsync(string playerId, string service);

    /// <summary>Records an order id as granted; false when it was granted before (to anyone).</summary>
    Task<bool> TryGrantReceiptAsync(string orderId, string playerId, string productId, long now);

    /// <summary>The player an order id was granted to; null when it was never granted.</summary>
    Task<string?> ReceiptPlayerAsync(string orderId);

    /// <summary>
    /// Drops the sessions expired at <paramref name="now"/>, <paramref name="batch"/> at a time, when no purge ran in
    /// the last <paramref name="everySeconds"/> (on any instance) and no other instance is purging now. The number of
    /// sessions dropped, or null when it was not this instance's turn.
    /// </summary>
    Task<int?> PurgeExpiredSessionsAsync(long now, long everySeconds, int batch);
}

/// <summary>The store cannot reach its database now (down, restarting, out of connections); the request may be repeated.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message, Exception? inner) : base(message, inner) { }
}
