using System.Reflection;

namespace Pavomar.Platform;

/// <summary>
/// The app's life cycle and identity: pause (the window minimised), quit, the persistent data folder and version.
/// </summary>
public static class Application
{
    private static string? _dataPath;
    private static string? _version;
    private static string? _configuration;
    private static bool _quitRaised;

    /// <summary>The folder name under the per-user data folder.</summary>
    public const string DataFolderName = "pavomar";

    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string DataDirVariable = "PAVOMAR_DATA_DIR";

    /// <summary>Raised with true when the window is minimised, and with false when it comes back.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised once when the app is about to quit (window closed, <see cref="Quit"/>, end of a timed run).</summary>
    public static event Action? Quitting;

    /// <summary>True between a pause and the matching resume.</summary>
    public static bool IsPaused { get; private set; }

    private static volatile bool _quitRequested;

    /// <summary>True once <see cref="Quit"/> was called (from any thread: a stop signal); the host stops after the current frame.</summary>
    public static bool QuitRequested
    {
        get => _quitRequested;
        private set => _quitRequested = value;
    }

    /// <summary>True while running in the window host.</summary>
    public static bool IsWindowed => !Screen.IsHeadless;

    /// <summary>
    /// The game's version text, e.g. "1.0.5". It comes from the build's version (Directory.Build.props); the program
    /// or a test may set another.
    /// </summary>
    public static string Version
    {
        get => _version ??= ReadVersion();
        set => _version = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>
    /// The build configuration of the running program ("Release" or "Debug"), read from the entry assembly; the log's
    /// first line and the frame statistics say which one ran.
    /// </summary>
    public static string BuildConfiguration => _configuration ??= ReadConfiguration();

    /// <summary>
    /// The per-user data folder: the <c>--data-dir</c> option (set here by the program), else the environment
    /// variable PAVOMAR_DATA_DIR, else $XDG_DATA_HOME/pavomar, else ~/.local/share/pavomar. Setting it moves the
    /// stored preferences to the new folder.
    /// </summary>
    public static string PersistentDataPath
    {
        get => _dataPath ??= DefaultDataPath();
        set
        {
            var full = Path.GetFullPath(value);
            if (full == _dataPath) return;
            _dataPath = full;
            Prefs.DataFolderChanged();
        }
    }

    /// <summary>The data folder chosen by the environment alone (no <c>--data-dir</c>).</summary>
    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolderName);
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", DataFolderName);
    }

    private static readonly List<string> TemporaryFolders = new();

    /// <summary>
    /// Points the data folder at a new empty temporary folder (tests); returns its path. Such folders are
    /// deleted when the process exits.
    /// </summary>
    public static string UseTemporaryDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pavomar-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        lock (TemporaryFolders)
        {
            if (TemporaryFolders.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteTemporaryFolders();
            TemporaryFolders.Add(dir);
        }
        PersistentDataPath = dir;
        return dir;
    }

    private static void DeleteTemporaryFolders()
    {
        lock (TemporaryFolders)
        {
            foreach (var d in TemporaryFolders)
            {
                try { if (Directory.Exists(d)) Directory.Delete(d, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            TemporaryFolders.Clear();
        }
    }

    /// <summary>Asks the app to quit: <see cref="Quitting"/> is raised and the host stops after the current frame.</summary>
    public static void Quit()
    {
        QuitRequested = true;
    }

    /// <summary>
    /// The window's state, as the window host reads it every frame. Only a minimised window pauses the game: on a
    /// desktop, focus moves away for an alt-tab or a click on a second monitor while the game stays in view, so focus
    /// alone changes nothing.
    /// </summary>
    public static void ReportWindowState(bool focused, bool minimised)
    {
        _ = focused;
        SetPaused(minimised);
    }

    /// <summary>Reports a pause (true) and the return (false); repeated reports of the same state are ignored.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        try { Paused?.Invoke(paused); }
        catch (Exception e) { Engine.ReportException(e, "pause handler"); }
    }

    /// <summary>Raises <see cref="Quitting"/> once and saves the stored preferences (hosts call this at exit).</summary>
    public static void NotifyQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Engine.ReportException(e, "quit handler"); }
        Prefs.Save();
    }

    internal static void Reset()
    {
        Paused = null;
        Quitting = null;
        IsPaused = false;
        QuitRequested = false;
        _quitRaised = false;
    }

    private static string ReadConfiguration()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var value = asm.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        return string.IsNullOrWhiteSpace(value) ? "unknown" : value;
    }

    private static string ReadVersion()
    {
        var asm = typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        var v = asm.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
