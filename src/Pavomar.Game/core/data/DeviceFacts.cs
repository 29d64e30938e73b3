namespace Pavomar.Game.Core;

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
