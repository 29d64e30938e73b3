using System.Text.Json.Nodes;

namespace Pavomar;

/// <summary>The social identities a backend account can carry besides the device.</summary>
public enum SocialIdentity { Facebook = 0, Google = 1, Apple = 2 }

/// <summary>What the backend client needs of the meta-game hub; the hub implements it.</summary>
public interface IBackendHub
{
    /// <summary>True while the signed-in player is being switched.</summary>
    bool switchingPlayer { get; }

    /// <summary>Connection and log-in are done: the hub moves on to loading the session.</summary>
    void InitializeCCLoginCallBack();

    /// <summary>A backend request got no answer (-2): the hub marks the network unavailable and shows the no-network alert.</summary>
    void APIFailedAsNoNetwork();

    /// <summary>Any other failure: an error alert titled with the error's name.</summary>
    void APIFailedByOtherReason(string eroorCode, string errorData);

    /// <summary>The start-up progress and the splash loading bar move to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    void LoginProgress(float target, float seconds);

    /// <summary>The backend player id changed (the splash screen hides its id texts).</summary>
    void PlayerIdChanged();

    void UpdatePlayerNameIconByFb();
    void UpdatePlayerNameIconByGoogle();
    void UpdatePlayerNameIconByApple();

    /// <summary>The identity signed in from the settings screen has its own account: switch player to it.</summary>
    void ConnectedToFB();
    void ConnectToGoogle();
    void ConnectToApple();
}

/// <summary>The identity statics of the social services (Facebook token, Google code, Apple user id, names).</summary>
public interface ISocialIdentities
{
    string fbAccessToken { get; }
    string googleAuthCode { get; }
    string appleUserID { get; }
    /// <summary>Sets the Facebook name, and the Facebook id unless <paramref name="fbId"/> is null.</summary>
    void SetFacebookProfile(string fbName, string? fbId);
    void SetGoogleName(string googleName);
}

/// <summary>A plain holder of the identities, for a game without social services and for tests.</summary>
public sealed class SocialIdentityState : ISocialIdentities
{
    public string fbAccessToken { get; set; } = "";
    public string googleAuthCode { get; set; } = "";
    public string appleUserID { get; set; } = "";
    public string fbName { get; set; } = "";
    public string fbId { get; set; } = "";
    public string googleName { get; set; } = "";
    public void SetFacebookProfile(string name, string? id) { fbName = name; if (id != null) fbId = id; }
    public void SetGoogleName(string name) => googleName = name;
}

/// <summary>Stored preferences as the backend client uses them.</summary>
public interface IBackendPrefs
{
    bool HasKey(string key);
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}

/// <summary>Preferences kept in memory (tests, or before the stored preferences are wired).</summary>
public sealed class MemoryPrefs : IBackendPrefs
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;
    public void SetString(string key, string value) => _values[key] = value;
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : fallback;
    public void SetInt(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void DeleteKey(string key) => _values.Remove(key);
}

/// <summary>What the backend client needs of the data layer: the device's own save and the transfer completion.</summary>
public interface IPlayerDataLayer
{
    /// <summary>The device's local save (the file of the player id, else of the device id) with its two maps; null when none holds "LSN".</summary>
    UploadDownloadModel? GetLoacalSessionModel();

    /// <summary>The completion of a transfer that came without a callback of its own.</summary>
    void UploadDownloadModelCallBack(UploadDownloadModel model);
}

/// <summary>The store's grant step after a receipt was validated.</summary>
public interface IReceiptRewarder
{
    void RewardUserAfterValidation(RecieptModel recieptModel);

    /// <summary>The validation got no answer (-2) or an error; the receipt stays outstanding for the next retry.</summary>
    void ValidationFailed(RecieptModel recieptModel, BackendError error) { }
}

/// <summary>Facts of the device that the backend client and the network state send.</summary>
public interface IBackendDevice
{
    /// <summary>The platform's unique device identifier (read once per install, then kept in "SIDI").</summary>
    string PlatformDeviceId { get; }
    string DeviceModel { get; }
    string DeviceName { get; }
    /// <summary>True when the device reports a network connection.</summary>
    bool HasNetworkConnection { get; }
    string GraphicsDeviceName { get; }
    string GraphicsDeviceType { get; }
    string GraphicsDeviceVersion { get; }
    string OperatingSystem { get; }
    int SystemMemoryMB { get; }
}

/// <summary>This machine as the backend client sees it (the platform's device facts and its stable install id).</summary>
public sealed class LocalMachineDevice : IBackendDevice
{
    private readonly Func<IReadOnlyList<NetworkInterfaceFacts>> _interfaces;

    /// <param name="interfaces">How the machine's interfaces are read (the system's, <see cref="MachineNetwork.Read"/>, unless given).</param>
    public LocalMachineDevice(Func<IReadOnlyList<NetworkInterfaceFacts>>? interfaces = null)
    {
        _interfaces = interfaces ?? MachineNetwork.Read;
    }

    public string PlatformDeviceId => Pavomar.Platform.DeviceInfo.DeviceUniqueIdentifier;
    public string DeviceModel => Pavomar.Platform.DeviceInfo.DeviceModel;
    public string DeviceName => Pavomar.Platform.DeviceInfo.DeviceName;
    /// <summary>The machine has a usable network interface (one that is up, not the loopback, with an address of its own).</summary>
    public bool HasNetworkConnection => MachineNetwork.HasUsableInterface(_interfaces());
    public string GraphicsDeviceName => Pavomar.Platform.DeviceInfo.GraphicsDeviceName;
    public string GraphicsDeviceType => Pavomar.Platform.DeviceInfo.GraphicsDeviceType;
    public string GraphicsDeviceVersion => Pavomar.Platform.DeviceInfo.GraphicsDeviceVersion;
    public string OperatingSystem => Pavomar.Platform.DeviceInfo.OperatingSystem;
    public int SystemMemoryMB => Pavomar.Platform.DeviceInfo.SystemMemorySize;
}

/// <summary>What the network state needs to know of one of the machine's network interfaces.</summary>
public readonly record struct NetworkInterfaceFacts(string Name, bool IsUp, bool IsLoopback, bool HasRoutableAddress);

/// <summary>The machine's network as the game sees it: its interfaces, and whether an address is this machine itself.</summary>
public static class MachineNetwork
{
    /// <summary>True when an interface is up, is not the loopback and has an address beyond its own link.</summary>
    public static bool HasUsableInterface(IEnumerable<NetworkInterfaceFacts> interfaces) =>
        interfaces.Any(i => i.IsUp && !i.IsLoopback && i.HasRoutableAddress);

    /// <summary>
    /// The machine's interfaces now. When the system will not tell, one usable interface stands in for them (the
    /// backend's own answers then decide), so that a reading error never locks the player out.
    /// </summary>
    public static IReadOnlyList<NetworkInterfaceFacts> Read()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Select(n => new NetworkInterfaceFacts(
                n.Name,
                n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up,
                n.NetworkInterfaceType == System.Net.NetworkInformation.NetworkInterfaceType.Loopback,
                n.GetIPProperties().UnicastAddresses.Any(a => IsRoutable(a.Address)))).ToList();
        }
        catch (Exception e) when (e is System.Net.NetworkInformation.NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            Pavomar.Platform.Engine.Log.Warning("The machine's network interfaces could not be read: " + e.Message);
            return new[] { new NetworkInterfaceFacts("unknown", true, false, true) };
        }
    }

    /// <summary>An address another machine could reach: not the loopback, not link-local, not unspecified.</summary>
    public static bool IsRoutable(System.Net.IPAddress address) =>
        !System.Net.IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal && !address.Equals(System.Net.IPAddress.Any)
        && !address.Equals(System.Net.IPAddress.IPv6Any)
        && !(address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]);

    /// <summary>
    /// True when the address names this machine (the loopback, "localhost"), or names nothing: such a backend is reached
    /// whatever the machine's network, so the machine's state says nothing about it.
    /// </summary>
    public static bool IsOnThisMachine(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return true;
        if (uri.IsLoopback) return true;
        string host = uri.DnsSafeHost;
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>The game's stored preferences (saved in the data folder).</summary>
public sealed class StoredPrefs : IBackendPrefs
{
    public bool HasKey(string key) => Pavomar.Platform.Prefs.HasKey(key);
    public string GetString(string key, string fallback = "") => Pavomar.Platform.Prefs.GetString(key, fallback);
    public void SetString(string key, string value) => Pavomar.Platform.Prefs.SetString(key, value);
    public int GetInt(string key, int fallback = 0) => Pavomar.Platform.Prefs.GetInt(key, fallback);
    public void SetInt(string key, int value) => Pavomar.Platform.Prefs.SetInt(key, value);
    public void DeleteKey(string key) => Pavomar.Platform.Prefs.DeleteKey(key);
}

/// <summary>Everything the backend client is wired to besides the hub.</summary>
public sealed class BackendClientContext
{
    public required BackendSettings Settings { get; init; }
    public IBackendPrefs Prefs { get; init; } = new StoredPrefs();
    public ISocialIdentities Identities { get; init; } = new SocialIdentityState();
    public IPlayerDataLayer? DataLayer { get; init; }
    public IReceiptRewarder? Receipts { get; init; }
    public IBackendDevice Device { get; init; } = new LocalMachineDevice();
    /// <summary>Test hook: the HTTP handler under the transport.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}

/// <summary>The attachment keys of the session record: a server copy saved without an attachment is split by them.</summary>
public static class PlayerDataKeys
{
    public const string BasicData = "BasicData";
    public static readonly IReadOnlyList<string> attachmenyKey = new[] { "TSC", "CSD", "RSD", "GACHA", "JERSEY", "CLP" };

    /// <summary>A whole number of a map (a JSON number, or a text of digits); null when absent or not whole.</summary>
    internal static long? Number(JsonObject? map, string key)
    {
        if (map?[key] is not JsonValue v) return null;
        string text = v.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.Number => v.ToJsonString(),
            System.Text.Json.JsonValueKind.String => v.GetValue<string>(),
            _ => "",
        };
        if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var l)) return l;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            && Math.Abs(d - Math.Round(d)) < 1e-9 && Math.Abs(d) < 9e15) return (long)Math.Round(d);
        return null;
    }
}
