namespace Pavomar.Backend;

/// <summary>A player's data entry under one key: the value (JSON text) and the attachment text, if any.</summary>
public sealed record PlayerDataEntry(string Key, string ValueJson, string? Attachment);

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
    string? FindPlayer(string kind, string subject);

    /// <summary>The player of a device id, created with that identity when <paramref name="create"/> and none exists.</summary>
    string? FindOrCreateDevicePlayer(string deviceId, bool create, long now);

    /// <summary>A new session for the player; its token (only its hash is stored).</summary>
    string CreateSession(string playerId, long now);

    /// <summary>The player of a session token that is still valid at <paramref name="now"/>; null otherwise.</summary>
    string? PlayerOfSession(string token, long now);

    /// <summary>Links a social identity to a player. Throws when it belongs to someone else or the player has another of that kind.</summary>
    void Link(string playerId, string kind, string subject);

    /// <summary>Removes the player's identity of a kind; refuses to remove the last way into the account.</summary>
    void Unlink(string playerId, string kind);

    IReadOnlyList<(string kind, string subject)> Identities(string playerId);

    void SetUserName(string playerId, string userName);

    void SetPlayerData(string playerId, string key, string valueJson, string? attachment, long now);

    PlayerDataEntry? GetPlayerData(string playerId, string key);

    /// <summary>Stores every property of the list, all or none.</summary>
    void SetProperties(string playerId, IEnumerable<KeyValuePair<string, string>> properties);

    string? GetProperty(string playerId, string name);

    /// <summary>Stores a push token; false when one is stored for the service and <paramref name="overwrite"/> is off.</summary>
    bool RegisterPushToken(string playerId, string service, string token, bool overwrite);

    string? GetPushToken(string playerId, string service);

    /// <summary>Records an order id as granted; false when it was granted before (to anyone).</summary>
    bool TryGrantReceipt(string orderId, string playerId, string productId, long now);

    /// <summary>The player an order id was granted to; null when it was never granted.</summary>
    string? ReceiptPlayer(string orderId);

    /// <summary>
    /// Drops the sessions expired at <paramref name="now"/>, <paramref name="batch"/> at a time, when no purge ran in
    /// the last <paramref name="everySeconds"/> (on any instance) and no other instance is purging now. The number of
    /// sessions dropped, or null when it was not this instance's turn.
    /// </summary>
    int? PurgeExpiredSessions(long now, long everySeconds, int batch);
}

/// <summary>The store cannot reach its database now (down, restarting, out of connections); the request may be repeated.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message, Exception? inner) : base(message, inner) { }
}
