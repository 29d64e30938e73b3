using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>A verified social identity: the kind ("facebook", "google", "gamecenter"), the subject id and a display name.</summary>
public sealed record VerifiedIdentity(string Kind, string Subject, string Name);

/// <summary>
/// Checks the tokens of the identity stand-in and the signatures of the store stand-in. A social token is
/// "v1." + base64url(payload JSON) + "." + base64url(HMAC-SHA256(key, "v1." + payload part)); the payload holds
/// "kind", "sub", "name" and "exp" (Unix seconds). A purchase signature is base64(HMAC-SHA256(key, purchase data)).
/// </summary>
public static class SignedTokens
{
    public const int MaxTokenLength = 4096;

    /// <summary>
    /// The identity of a token signed with <paramref name="key"/>, of the expected kind and not expired; null
    /// otherwise. A token whose signature holds but whose payload is not strict JSON throws a
    /// <see cref="BackendException"/> for a bad request.
    /// </summary>
    public static VerifiedIdentity? VerifyIdentity(string token, string key, string expectedKind, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength || string.IsNullOrEmpty(key)) return null;
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != "v1") return null;
        byte[] expected = Hmac(key, Encoding.UTF8.GetBytes(parts[0] + "." + parts[1]));
        byte[]? given = FromBase64Url(parts[2]);
        if (given == null || !CryptographicOperations.FixedTimeEquals(expected, given)) return null;
        byte[]? payloadBytes = FromBase64Url(parts[1]);
        if (payloadBytes == null) return null;
        JsonNode? parsed;
        try { parsed = StrictJson.Parse(payloadBytes); }
        catch (System.Text.Json.JsonException)
        {
            // Signed with the key, so from the identity service, yet not strict JSON: a bad request, not a forgery.
            throw new BackendException(BackendErrors.InvalidRequest, "The identity token's payload is not strict JSON (a member named twice, or half of a surrogate pair).");
        }
        try
        {
            if (parsed is not JsonObject payload) return null;
            string? kind = (string?)payload["kind"];
            string? sub = (string?)payload["sub"];
            string name = (string?)payload["name"] ?? "";
            long exp = payload["exp"] is JsonValue v && v.TryGetValue<long>(out var e) ? e : 0;
            if (kind != expectedKind || string.IsNullOrEmpty(sub) || sub.Length > 256 || name.Length > 256) return null;
            if (exp <= now.ToUnixTimeSeconds()) return null;
            return new VerifiedIdentity(kind, sub, name);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Issues a token as the identity stand-in does (used by tests and tools).</summary>
    public static string IssueIdentity(string key, string kind, string subject, string name, DateTimeOffset expires)
    {
        var payload = new JsonObject { ["kind"] = kind, ["sub"] = subject, ["name"] = name, ["exp"] = expires.ToUnixTimeSeconds() };
        string head = "v1." + ToBase64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return head + "." + ToBase64Url(Hmac(key, Encoding.UTF8.GetBytes(head)));
    }

    public static bool VerifyPurchase(string purchaseData, string signature, string key)
    {
        if (string.IsNullOrEmpty(purchaseData) || string.IsNullOrEmpty(signature) || string.IsNullOrEmpty(key)) return false;
        byte[] given;
        try { given = Convert.FromBase64String(signature); }
        catch (FormatException) { return false; }
        return CryptographicOperations.FixedTimeEquals(Hmac(key, Encoding.UTF8.GetBytes(purchaseData)), given);
    }

    public static string SignPurchase(string purchaseData, string key) =>
        Convert.ToBase64String(Hmac(key, Encoding.UTF8.GetBytes(purchaseData)));

    private static byte[] Hmac(string key, byte[] data) => HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), data);

    internal static string ToBase64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    internal static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || text.Length > MaxTokenLength) return null;
        string s = text.Replace('-', '+').Replace('_', '/');
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        try { return Convert.FromBase64String(s); }
        catch (FormatException) { return null; }
    }

    /// <summary>A fresh random secret (tokens, keys, ids): <paramref name="bytes"/> random bytes, base64url.</summary>
    public static string NewSecret(int bytes = 32) => ToBase64Url(RandomNumberGenerator.GetBytes(bytes));

    internal static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
