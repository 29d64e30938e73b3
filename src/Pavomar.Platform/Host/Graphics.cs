using System.Diagnostics;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// Drawing in the window host. Engine services add draw passes; each frame the window host calls them in
/// ascending order (equal orders in the order added) between BeginDrawing and EndDrawing, after clearing to
/// <see cref="ClearColor"/>. The 3D stage renders into textures at low orders, the UI canvases draw at 100 and up.
/// Behaviours' <c>OnDraw</c> and <see cref="Engine.Draw"/> run as the pass at order <see cref="WorldPassOrder"/>.
/// Headless, no pass is ever called and <see cref="IsAvailable"/> stays false: never touch textures, fonts or
/// shaders unless it is true.
/// </summary>
public static class Graphics
{
    private sealed class Pass(int order, long seq, Action draw, string name)
    {
        public readonly int Order = order;
        public readonly long Seq = seq;
        public readonly Action Draw = draw;
        public readonly string Name = name;
    }

    private static readonly List<Pass> Passes = new();
    private static long _seq;
    private static Pass[]? _sorted;

    /// <summary>Order at which behaviours' OnDraw callbacks and <see cref="Engine.Draw"/> handlers run.</summary>
    public const int WorldPassOrder = 50;

    /// <summary>First order used by the UI canvases.</summary>
    public const int UiPassOrder = 100;

    /// <summary>True only in the window host once the window (and its GL context) is open.</summary>
    public static bool IsAvailable { get; internal set; }

    /// <summary>
    /// False when the window kept the last whole picture on screen instead of the frame just drawn (its art was
    /// still being painted); true after a frame that was shown, and always headless.
    /// </summary>
    public static bool LastFrameShown { get; internal set; } = true;

    /// <summary>The colour the frame is cleared to (house background, #0B1633).</summary>
    public static Raylib_cs.Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>The house background colour.</summary>
    public static Raylib_cs.Color DefaultClearColor => new(0x0B, 0x16, 0x33, 0xFF);

    /// <summary>Number of draw passes registered.</summary>
    public static int PassCount => Passes.Count;

    /// <summary>
    /// Adds a pass. The same delegate may be added once per order; adding it again at the same order does nothing.
    /// <paramref name="name"/> labels its time in the frame statistics (passes of one name add up).
    /// </summary>
    public static void AddDrawPass(int order, Action draw, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (Passes.Any(p => p.Order == order && p.Draw == draw)) return;
        Passes.Add(new Pass(order, _seq++, draw, name ?? "pass" + order.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _sorted = null;
    }

    /// <summary>Name under which the world pass (behaviours' OnDraw and <see cref="Engine.Draw"/>) is timed.</summary>
    public const string WorldPassName = "world";

    /// <summary>Removes every registration of this delegate; true when one was there.</summary>
    public static bool RemoveDrawPass(Action draw)
    {
        int n = Passes.RemoveAll(p => p.Draw == draw);
        if (n > 0) _sorted = null;
        return n > 0;
    }

    /// <summary>Calls every pass in order; <paramref name="worldPass"/> runs at <see cref="WorldPassOrder"/>.
    /// An exception in one pass is logged and the others still run. With <paramref name="timed"/>, each pass's
    /// CPU time (ms) is handed to it by name as the pass ends.</summary>
    internal static void RunPasses(Action worldPass, Action<string, double>? timed = null)
    {
        _sorted ??= Passes.OrderBy(p => p.Order).ThenBy(p => p.Seq).ToArray();
        bool worldDone = false;
        foreach (var p in _sorted)
        {
            if (!worldDone && p.Order > WorldPassOrder) { Run(worldPass, WorldPassName, timed); worldDone = true; }
            long t0 = timed != null ? Stopwatch.GetTimestamp() : 0;
            try { p.Draw(); }
            catch (Exception e) { Engine.ReportException(e, $"draw pass {p.Order}"); }
            timed?.Invoke(p.Name, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        if (!worldDone) Run(worldPass, WorldPassName, timed);

        static void Run(Action pass, string name, Action<string, double>? timed)
        {
            long t0 = timed != null ? Stopwatch.GetTimestamp() : 0;
            pass();
            timed?.Invoke(name, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }
}
