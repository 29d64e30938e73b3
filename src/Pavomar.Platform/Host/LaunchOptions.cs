using System.Globalization;

namespace Pavomar.Platform;

/// <summary>The program's command line: hosts, run limits, output files and the start scene.</summary>
public sealed class LaunchOptions
{
    /// <summary>Run without a window (no GL), on a fixed time step, as fast as the CPU allows.</summary>
    public bool Headless { get; set; }

    /// <summary>Headless: run every frame at the fixed step instead of passing idle stretches in one step.</summary>
    public bool EveryFrame { get; set; }

    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; set; }

    /// <summary>Stop once this many seconds of game time have passed.</summary>
    public double? Seconds { get; set; }

    /// <summary>Write a PNG of the last frame here (window host only).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Use this data folder instead of the per-user one.</summary>
    public string? DataDir { get; set; }

    /// <summary>Seed of the shared random source.</summary>
    public int? Seed { get; set; }

    /// <summary>On exit, write frame statistics (JSON) here.</summary>
    public string? StatsPath { get; set; }

    /// <summary>Name of the start scene to open; null opens the default one.</summary>
    public string? Start { get; set; }

    /// <summary>Window size in pixels.</summary>
    public int Width { get; set; } = Screen.DefaultWidth;
    public int Height { get; set; } = Screen.DefaultHeight;

    /// <summary>Frames per second the window host paces to (0 = as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Tool mode: check that this PNG exists and is not one flat colour, then exit.</summary>
    public string? VerifyScreenshotPath { get; set; }

    /// <summary>Test tool: keep a JSON file of what the pointer can reach on the window (see <see cref="UIProbe"/>).</summary>
    public string? UIProbePath { get; set; }

    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Print the start scene names and exit.</summary>
    public bool ListStarts { get; set; }

    /// <summary>Address of a backend service of one's own (the game's own option; the engine only carries it).</summary>
    public string? BackendUrl { get; set; }

    /// <summary>App token for <see cref="BackendUrl"/>.</summary>
    public string? BackendToken { get; set; }

    /// <summary>A backend service's settings file to take the token and keys from.</summary>
    public string? BackendSettingsPath { get; set; }

    public const string Usage =
        """
        Usage: Pavomar [options]
          --headless              run without a window (fixed time step, as fast as possible; idle
                                  stretches pass in one step)
          --every-frame           headless: run every frame at the fixed step, idle or not
          --frames N              stop after N frames
          --seconds S             stop after S seconds of game time
          --screenshot FILE       save a PNG of the last frame (window mode)
          --data-dir DIR          keep saved data in DIR (default: $PAVOMAR_DATA_DIR, $XDG_DATA_HOME/pavomar
                                  or ~/.local/share/pavomar)
          --seed N                seed the random draws
          --stats FILE            on exit, write frame statistics as JSON
          --start NAME            open a named start scene
          --list-starts           list the start scenes and exit
          --size WxH              window size in pixels (default 540x960)
          --fps N                 target frame rate of the window (0 = uncapped; default 60)
          --verify-screenshot F   check that the PNG F exists and is not blank, then exit
          --ui-probe FILE         window: keep FILE (JSON) listing what the pointer can reach, for tests
                                  that drive the window from outside
          --backend URL           use the backend service at URL instead of the embedded one
          --backend-token TOKEN   the app token of that service
          --backend-settings F    read the app token and keys from that service's settings file
          --help                  show this text
        """;

    /// <summary>Parses arguments; throws <see cref="FormatException"/> with a message naming the bad option.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--every-frame": o.EveryFrame = true; break;
                case "--frames":
                    o.Frames = ParseLong(a, Value());
                    if (o.Frames < 0) throw new FormatException("--frames must not be negative.");
                    break;
                case "--seconds":
                    o.Seconds = ParseDouble(a, Value());
                    if (o.Seconds < 0 || !double.IsFinite(o.Seconds.Value)) throw new FormatException("--seconds must be a non-negative number.");
                    break;
                case "--screenshot": o.ScreenshotPath = NonEmpty(a, Value()); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Value()); break;
                case "--seed": o.Seed = (int)ParseLong(a, Value(), int.MinValue, int.MaxValue); break;
                case "--stats": o.StatsPath = NonEmpty(a, Value()); break;
                case "--start": o.Start = NonEmpty(a, Value()); break;
                case "--fps": o.TargetFrameRate = (int)ParseLong(a, Value(), 0, 1000); break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2) throw new FormatException("--size takes WIDTHxHEIGHT, e.g. 540x960.");
                    o.Width = (int)ParseLong(a, parts[0], 64, 16384);
                    o.Height = (int)ParseLong(a, parts[1], 64, 16384);
                    break;
                }
                case "--verify-screenshot": o.VerifyScreenshotPath = NonEmpty(a, Value()); break;
                case "--ui-probe": o.UIProbePath = NonEmpty(a, Value()); break;
                case "--list-starts": o.ListStarts = true; break;
                case "--backend": o.BackendUrl = NonEmpty(a, Value()); break;
                case "--backend-token": o.BackendToken = NonEmpty(a, Value()); break;
                case "--backend-settings": o.BackendSettingsPath = NonEmpty(a, Value()); break;
                case "--help": case "-h": o.ShowHelp = true; break;
                default: throw new FormatException($"Unknown option '{args[i]}'.");
            }
        }
        if (o.Headless && o.ScreenshotPath != null)
            throw new FormatException("--screenshot needs the window: it cannot be combined with --headless.");
        if (o.Headless && o.UIProbePath != null)
            throw new FormatException("--ui-probe needs the window: it cannot be combined with --headless.");
        return o;
    }

    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{option} needs a value.") : v;

    private static long ParseLong(string option, string v, long min = long.MinValue, long max = long.MaxValue)
    {
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"{option} takes a whole number, not '{v}'.");
        if (n < min || n > max) throw new FormatException($"{option} must be between {min} and {max}.");
        return n;
    }

    private static double ParseDouble(string option, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            throw new FormatException($"{option} takes a number, not '{v}'.");
        return d;
    }
}
