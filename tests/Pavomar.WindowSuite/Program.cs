using Pavomar.WindowSuite;

// The window suite: the game in a real window under X, driven by real input, checked by its log, its UI probe and
// screenshots (kept in the output folder). Usage:
//   dotnet run -c Release --project tests/Pavomar.WindowSuite -- [--out DIR] [--game Pavomar.dll] [--only STEP[,STEP]] [--list]
//   ... -- --explore START   (opens a start scene, prints what it logs and offers, keeps a screenshot)
// DISPLAY must name an X server (Xvfb); the game is the Release build unless --game names another.
string? root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory());
string outDir = Path.Combine(root ?? ".", "out", "window");
string game = Path.Combine(root ?? ".", "src", "Pavomar.Desktop", "bin", "Release", "net10.0", "Pavomar.dll");
string? only = null, explore = null;
bool list = false;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--out": outDir = Path.GetFullPath(Next()); break;
        case "--game": game = Path.GetFullPath(Next()); break;
        case "--only": only = Next(); break;
        case "--explore": explore = Next(); break;
        case "--list": list = true; break;
        default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2;
    }
}

var steps = Steps.All();
if (list)
{
    foreach (var s in steps) Console.WriteLine($"{s.Name,-28} at most {s.Limit.TotalSeconds:F0} s");
    return 0;
}
var display = Environment.GetEnvironmentVariable("DISPLAY");
if (string.IsNullOrEmpty(display))
{
    Console.Error.WriteLine("DISPLAY is not set: the window suite needs an X server (run it under Xvfb, as .ci/run does).");
    return 2;
}
if (!File.Exists(game))
{
    Console.Error.WriteLine($"The game '{game}' is not built: dotnet build -c Release first, or name it with --game.");
    return 2;
}
var suite = new Suite(game, display, outDir);
if (explore != null) steps = new[] { Steps.Explore(explore) };
else if (only != null)
{
    var names = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    var unknown = names.Where(n => steps.All(s => s.Name != n)).ToList();
    if (unknown.Count > 0)
    {
        Console.Error.WriteLine($"No step named {string.Join(", ", unknown)}; --list shows them.");
        return 2;
    }
    steps = steps.Where(s => names.Contains(s.Name)).ToList();
}
return suite.Run(steps);

static string? FindRoot(string from)
{
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Pavomar.sln"))) return d.FullName;
    return null;
}
