namespace Pavomar.Game.App;

/// <summary>
/// Deployment setting of the desktop store stand-in, read through <see cref="ServiceSettings"/> (environment
/// PAVOMAR_STORE or the service settings file): "STORE" = "on" (default: the purchase sheet's BUY pays),
/// "cancel" (BUY answers as if the player backed out), "pending" (the payment stays pending) or "fail" (the
/// payment is declined). For tests and for trying each path by hand.
/// </summary>
public static class StoreSettings
{
    public const string ModeSetting = "STORE";

    public enum StoreMode { On, Cancel, Pending, Fail }

    public static StoreMode Mode => Parse(ServiceSettings.Get(ModeSetting));

    public static StoreMode Parse(string? value) => (value ?? "").Trim().ToLowerInvariant() switch
    {
        "cancel" => StoreMode.Cancel,
        "pending" => StoreMode.Pending,
        "fail" => StoreMode.Fail,
        _ => StoreMode.On,
    };
}
