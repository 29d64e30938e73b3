/*
 * Gives tests a blocking form of the asynchronous store calls, as extension methods on the store.
 * Each wrapper starts the matching Async method with its arguments unchanged and hands the task to
 * one of the two Wait helpers, which returns its result or throws its failure. No state is kept
 * here and no clock is read: where a call depends on time, the test passes now itself and so
 * decides what the store takes as the present.
 */
using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>
/// The store's operations as the tests call them, between frames and in checks: run to their end on the calling
/// thread (the stores never resume on a captured context, so this cannot dead-lock).
/// </summary>
internal static class StoreCalls
{
    /// <summary>
    /// GetAwaiter().GetResult() rethrows the task's own exception, where Task.Result would wrap it
    /// in an AggregateException, so a test can assert on the exception type the store throws.
    /// </summary>
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();
    /// <summary>
    /// Serves the calls that yield no value, such as Link and SetPlayerData; without the wait a
    /// failure would go unnoticed and the next call could start too early.
    /// </summary>
    private static void Wait(Task task) => task.GetAwaiter().GetResult();

    public static string? FindPlayer(this IBackendStore s, string kind, string subject) => Wait(s.FindPlayerAsync(kind, subject));
    public static string? FindOrCreateDevicePlayer(this IBackendStore s, string deviceId, bool create, long now) => Wait(s.FindOrCreateDevicePlayerAsync(deviceId, create, now));
    public static string CreateSession(this IBackendStore s, string playerId, long now) => Wait(s.CreateSessionAsync(playerId, now));
    public static string? PlayerOfSession(this IBackendStore s, string token, long now) => Wait(s.PlayerOfSessionAsync(token, now));
    public static void Link(this IBackendStore s, string playerId, string kind, string subject) => Wait(s.LinkAsync(playerId, kind, subject));
    public static void Unlink(this IBackendStore s, string playerId, string kind) => Wait(s.UnlinkAsync(playerId, kind));
    public static IReadOnlyList<(string kind, string subject)> Identities(this IBackendStore s, string playerId) => Wait(s.IdentitiesAsync(playerId));
    public static PlayerDataEntry? GetPlayerData(this IBackendStore s, string playerId, string key) => Wait(s.GetPlayerDataAsync(playerId, key));
    public static void SetPlayerData(this IBackendStore s, string playerId, string key, string valueJson, string? attachment, long now) => Wait(s.SetPlayerDataAsync(playerId, key, valueJson, attachment, now));
    public static string? GetProperty(this IBackendStore s, string playerId, string name) => Wait(s.GetPropertyAsync(playerId, name));
    public static string? GetPushToken(this IBackendStore s, string playerId, string service) => Wait(s.GetPushTokenAsync(playerId, service));
    public static bool TryGrantReceipt(this IBackendStore s, string orderId, string playerId, string productId, long now) => Wait(s.TryGrantReceiptAsync(orderId, playerId, productId, now));
    public static string? ReceiptPlayer(this IBackendStore s, string orderId) => Wait(s.ReceiptPlayerAsync(orderId));
    public static int? PurgeExpiredSessions(this IBackendStore s, long now, long everySeconds, int batch) => Wait(s.PurgeExpiredSessionsAsync(now, everySeconds, batch));
    /// <summary>
    /// Extends SqlStore rather than IBackendStore, so the variable must be typed as SqlStore for
    /// this call to compile.
    /// </summary>
    public static long StoredSchemaVersion(this SqlStore s) => Wait(s.StoredSchemaVersionAsync());
}
