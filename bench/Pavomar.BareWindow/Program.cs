using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs program that opens the game's window (540x960, resizable) and draws a cleared frame with one line
// of text per frame: the floor that the game's start time, memory and frame times are compared with.
// Options: --frames N (default 1), --size WxH, --msaa (ask for 4x multisampling), --stats FILE (JSON summary:
// first frame seconds after launch, peak memory, per-frame CPU and present times).
int frames = 1, width = 540, height = 960;
bool msaa = false;
string? statsPath = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size":
            var wh = args[++i].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--msaa": msaa = true; break;
        case "--stats": statsPath = args[++i]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bare window");
if (!Raylib.IsWindowReady()) return 1;

var cpu = new List<double>();
var present = new List<double>();
double firstFrame = 0;
var clock = Stopwatch.StartNew();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    double t0 = clock.Elapsed.TotalMilliseconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0x0B, 0x16, 0x33, 0xFF));
    Raylib.DrawText("bare window " + f.ToString(CultureInfo.InvariantCulture), 20, 20, 20, Color.White);
    double t1 = clock.Elapsed.TotalMilliseconds;
    Raylib.EndDrawing();
    double t2 = clock.Elapsed.TotalMilliseconds;
    cpu.Add(t1 - t0);
    present.Add(t2 - t1);
    if (f == 0) firstFrame = SecondsSinceLaunch();
}
Raylib.CloseWindow();

if (statsPath != null)
{
    string P(List<double> v, double p)
    {
        if (v.Count == 0) return "0";
        var s = v.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p / 100.0 * s.Length) - 1, 0, s.Length - 1)].ToString("0.###", CultureInfo.InvariantCulture);
    }
    string json = string.Create(CultureInfo.InvariantCulture,
        $"{{\n  \"mode\": \"bare-window\",\n  \"frames\": {cpu.Count},\n  \"firstFrameSeconds\": {firstFrame:0.###},\n  \"peakMemoryMiB\": {PeakMemoryMiB():0.#},\n  \"cpuMs\": {{ \"p50\": {P(cpu, 50)}, \"p99\": {P(cpu, 99)} }},\n  \"presentMs\": {{ \"p50\": {P(present, 50)}, \"p99\": {P(present, 99)} }}\n}}\n");
    File.WriteAllText(statsPath, json);
}
return 0;

// The launch time comes from PAVOMAR_LAUNCH_NS (Unix nanoseconds, set by bench/run.sh), else the process start.
static double SecondsSinceLaunch()
{
    var launch = Environment.GetEnvironmentVariable("PAVOMAR_LAUNCH_NS");
    if (launch != null && long.TryParse(launch, NumberStyles.None, CultureInfo.InvariantCulture, out long ns))
        return ((DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100 - ns) / 1e9;
    return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}

static double PeakMemoryMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}
