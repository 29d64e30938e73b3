using System.Runtime.InteropServices;

namespace Pavomar.Platform;

/// <summary>
/// What the game may know about the machine: memory, graphics device, model and name, and a stable device id
/// (a random id made once and kept in the data folder, so it survives restarts but says nothing about the user).
/// </summary>
public static class DeviceInfo
{
    /// <summary>File in the data folder holding the device id.</summary>
    public const string DeviceIdFileName = "device-id";

    private static string? _deviceId;
    private static string? _deviceIdFolder;
    private static int? _memoryMb;

    /// <summary>Installed memory in megabytes (from /proc/meminfo, else what the runtime reports).</summary>
    public static int SystemMemorySize => _memoryMb ??= ReadMemoryMb();

    /// <summary>Name of the graphics device (the GL renderer in the window host; "None" headless).</summary>
    public static string GraphicsDeviceName { get; internal set; } = "None";

    /// <summary>Kind of graphics API ("OpenGL" in the window host; "Null" headless).</summary>
    public static string GraphicsDeviceType { get; internal set; } = "Null";

    /// <summary>Version of the graphics API ("OpenGL 3.3 ..." in the window host; "" headless).</summary>
    public static string GraphicsDeviceVersion { get; internal set; } = "";

    /// <summary>The machine's model (firmware product name on Linux, else "Desktop").</summary>
    public static string DeviceModel => _model ??= ReadModel();
    private static string? _model;

    /// <summary>The machine's name.</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>The operating system's description.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>Number of logical processors.</summary>
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>A stable id for this installation: 32 hex digits, made once and stored in the data folder.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            var folder = Application.PersistentDataPath;
            if (_deviceId != null && _deviceIdFolder == folder) return _deviceId;
            _deviceIdFolder = folder;
            _deviceId = LoadOrCreateId(Path.Combine(folder, DeviceIdFileName));
            return _deviceId;
        }
    }

    private static string LoadOrCreateId(string path)
    {
        var read = SafeFile.Read(path, "The device id", (string text, out string taken, out string? problem) =>
        {
            taken = text.Trim();
            problem = IsId(taken) ? null : "it is not 32 hexadecimal digits";
            return problem == null;
        });
        if (read.HasValue) return read.Value;
        var id = Guid.NewGuid().ToString("N");
        if (!SafeFile.TryWriteAllTextAtomic(path, id + "\n"))
            Engine.Log.Warning("The device id could not be stored; it will change at the next start.");
        return id;
    }

    private static bool IsId(string s) => s.Length == 32 && s.All(Uri.IsHexDigit);

    private static int ReadMemoryMb()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], System.Globalization.NumberStyles.Integer,
                            System.Globalization.CultureInfo.InvariantCulture, out var kb))
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string ReadModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(dmi))
            {
                var s = File.ReadAllText(dmi).Trim();
                if (s.Length > 0) return s;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop";
    }

    /// <summary>Testing aid: forget the cached id so that it is read again from the data folder.</summary>
    internal static void ForgetCachedId() { _deviceId = null; _deviceIdFolder = null; }
}
