using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Pavomar.Game.App;

/// <summary>
/// Signing for the local stand-ins of the social identity services and the store: a social log-in token or a
/// purchase signature made with the key from the settings, which the backend checks. A bare user id is never
/// accepted by the backend. Token: "v1." + base64url(payload) + "." + base64url(HMAC-SHA256(key, "v1." + payload)),
/// payload {"kind", "sub", "name", "exp"}; the kinds are "facebook", "google" and "gamecenter" (the Apple identity).
/// </summary>
public static class StandInSigning
{
    public static string KindOf(SocialIdentity identity) => identity switch
    {
        SocialIdentity.Facebook => "facebook",
        SocialIdentity.Google => "google",
        _ => "gamecenter",
    };

    public static string IdentityToken(string key, SocialIdentity identity, string userId, string displayName, TimeSpan lifetime)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("No identity signing key is set.", nameof(key));
        var payload = new JsonObject
        {
            ["kind"] = KindOf(identity),
            ["sub"] = userId,
            ["name"] = displayName,
            ["exp"] = DateTimeOffset.UtcNow.Add(lifetime).ToUnixTimeSeconds(),
        };
        string head = "v1." + Base64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return head + "." + Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(head)));
    }

    /// <summary>The store stand-in's signature of a purchase-data text.</summary>
    public static string PurchaseSignature(string key, string purchaseData)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("No store signing key is set.", nameof(key));
        return Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(purchaseData)));
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
