namespace Pavomar.Game.App;

/// <summary>
/// Deployment settings of the publisher tracking, read through <see cref="ServiceSettings"/> (environment
/// PAVOMAR_&lt;NAME&gt; or the service settings file). The three addresses are empty by default, and while one is
/// empty nothing is sent there; a set address is used only when it is https.
/// </summary>
public sealed class TrackingSettings
{
    public const string TrackingUrlSetting = "TRACKING_URL";
    public const string PaymentRelayUrlSetting = "PAYMENT_RELAY_URL";
    public const string PublicIpUrlSetting = "PUBLIC_IP_URL";

    /// <summary>Base address of the tracking endpoint; each record's path is appended ("/roleLogin", ...).</summary>
    public string TrackingUrl { get; set; } = "";

    /// <summary>Address of the payment relay.</summary>
    public string PaymentRelayUrl { get; set; } = "";

    /// <summary>Address of the public IP echo (its answer is the device's public address as text).</summary>
    public string PublicIpUrl { get; set; } = "";

    /// <summary>The publisher's ids of this product (numeric text; the server id has at least four characters).</summary>
    public string GameId { get; set; } = "1";
    public string OperatorId { get; set; } = "1";
    public string ServerId { get; set; } = "1001";

    /// <summary>The app's package identifier.</summary>
    public string BundleId { get; set; } = GameConstants.ApplicationIdentifier;

    public static TrackingSettings FromServiceSettings()
    {
        static string Or(string name, string fallback) => ServiceSettings.Get(name) is { Length: > 0 } v ? v : fallback;
        var s = new TrackingSettings
        {
            TrackingUrl = ServiceSettings.Get(TrackingUrlSetting),
            PaymentRelayUrl = ServiceSettings.Get(PaymentRelayUrlSetting),
            PublicIpUrl = ServiceSettings.Get(PublicIpUrlSetting),
        };
        s.GameId = Or("TRACKING_GAME_ID", s.GameId);
        s.OperatorId = Or("TRACKING_OPERATOR_ID", s.OperatorId);
        s.ServerId = Or("TRACKING_SERVER_ID", s.ServerId);
        return s;
    }
}
