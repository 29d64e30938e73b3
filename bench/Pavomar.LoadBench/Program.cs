using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Npgsql;

// The backend under load: the service's own program started as separate processes (one on SQLite, then 1, 2 and 4
// instances on one PostgreSQL database), 64 clients each playing a player's requests in a loop (a log-in, then
// saves and loads of the player data with its attachment, a log-in again now and then), spread over the instances
// request by request as a round-robin load balancer would. Prints requests per second, latency p50/p99 and errors
// per configuration, with the machine's load before and after.
//
//   dotnet run -c Release --project bench/Pavomar.LoadBench -- --postgres "Host=...;Username=...;Password=...;Database=..."
//       [--clients 64] [--seconds 15] [--warmup 3] [--instances 1,2,4] [--rounds 1] [--service PATH/Pavomar.Backend.dll]
//       [--cores-per-instance N]
//
// --cores-per-instance N gives every service instance N cores of its own (taskset), as if each ran on a machine of
// N cores: instance i on cores i*N .. i*N+N-1 (the SQLite service on the first N), the database server's processes
// on the 4 cores after the last instance's, the load client on the cores after those.
//
// bench/backend-load.sh builds everything and runs it against a throwaway PostgreSQL server.

var culture = CultureInfo.InvariantCulture;
string? postgres = Environment.GetEnvironmentVariable("PAVOMAR_TEST_POSTGRES");
int clients = 64, seconds = 15, warmup = 3, rounds = 1;
int[] instanceCounts = { 1, 2, 4 };
string? service = null;
int coresPerInstance = 0;
bool sticky = false;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--postgres": postgres = Next(); break;
        case "--clients": clients = int.Parse(Next(), culture); break;
        case "--seconds": seconds = int.Parse(Next(), culture); break;
        case "--warmup": warmup = int.Parse(Next(), culture); break;
        case "--rounds": rounds = int.Parse(Next(), culture); break;
        case "--instances": instanceCounts = Next().Split(',').Select(s => int.Parse(s, culture)).ToArray(); break;
        case "--service": service = Next(); break;
        case "--cores-per-instance": coresPerInstance = int.Parse(Next(), culture); break;
        case "--sticky": sticky = true; break;
        default: Console.Error.WriteLine("Unknown option " + args[i]); return 2;
    }
}
service ??= FindService();
if (service == null || !File.Exists(service)) { Console.Error.WriteLine("Pavomar.Backend.dll not found: build it (Release) or give --service."); return 2; }

// With cores of their own: the database server and this client on cores no instance uses.
int maxInstances = instanceCounts.Append(1).Max();
string? databaseCores = null;
if (coresPerInstance > 0)
{
    int first = maxInstances * coresPerInstance, cores = Environment.ProcessorCount;
    if (first + 5 > cores) { Console.Error.WriteLine($"{cores} cores cannot hold {maxInstances} instances of {coresPerInstance} cores, the database's 4 and the client's."); return 2; }
    databaseCores = $"{first}-{first + 3}";
    Pin(Environment.ProcessId, $"{first + 4}-{cores - 1}");
    Console.WriteLine($"Cores: {coresPerInstance} per instance from core 0, database server {databaseCores}, load client {first + 4}-{cores - 1}");
}

var rows = new List<string>();
Console.WriteLine($"Load run: {clients} clients, {warmup} s warm-up, {seconds} s measured, service {service}");
for (int round = 1; round <= rounds; round++)
{
    rows.Add(await Run("SQLite", 1, null, round));
    if (postgres == null) { Console.WriteLine("(no PostgreSQL: give --postgres or PAVOMAR_TEST_POSTGRES)"); continue; }
    foreach (int n in instanceCounts) rows.Add(await Run("PostgreSQL", n, postgres, round));
}
Console.WriteLine();
Console.WriteLine("| round | store | instances | requests/s | p50 ms | p99 ms | errors | service CPU ms/request | database CPU ms/request | client CPU ms/request | load before → after |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
foreach (var row in rows) Console.WriteLine(row);
return 0;

async Task<string> Run(string store, int instances, string? database, int round)
{
    string folder = Path.Combine(Path.GetTempPath(), "pavomar-load-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    string? schema = null;
    var env = new Dictionary<string, string>();
    if (database != null)
    {
        schema = "load_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(database))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        env["PAVOMAR_BACKEND_DATABASE"] = new NpgsqlConnectionStringBuilder(database) { SearchPath = schema }.ConnectionString;
    }
    var processes = new List<Process>();
    try
    {
        if (databaseCores != null) foreach (int pid in PostgresProcesses()) Pin(pid, databaseCores);
        var urls = new List<string>();
        for (int i = 0; i < instances; i++)
        {
            var (p, url) = await StartInstance(folder, env, coresPerInstance > 0 ? $"{i * coresPerInstance}-{i * coresPerInstance + coresPerInstance - 1}" : null);
            processes.Add(p);
            urls.Add(url);
        }
        string token = (string)JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "backend-settings.json")))!["AppToken"]!;
        string loadBefore = Load();
        // CPU time of the instances and of the database server over the measured seconds, per request.
        double serviceCpu = 0, databaseCpu = 0, clientCpu = 0;
        void Mark(int sign)
        {
            clientCpu += sign * Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            serviceCpu += sign * processes.Sum(p => { p.Refresh(); return p.TotalProcessorTime.TotalMilliseconds; });
            databaseCpu += sign * PostgresCpuMilliseconds();
        }
        var (requests, p50, p99, errors) = await Drive(urls, token, Mark);
        string loadAfter = Load();
        double rps = requests / (double)seconds;
        string row = string.Create(culture,
            $"| {round} | {store} | {instances} | {rps:0} | {p50:0.00} | {p99:0.00} | {errors} | {serviceCpu / requests:0.000} | {(database == null ? "—" : (databaseCpu / requests).ToString("0.000", culture))} | {clientCpu / requests:0.000} | {loadBefore} → {loadAfter} |");
        Console.WriteLine(row);
        return row;
    }
    finally
    {
        foreach (var p in processes) Stop(p);
        if (schema != null)
        {
            await using var c = new NpgsqlConnection(database);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

async Task<(Process, string)> StartInstance(string folder, Dictionary<string, string> env, string? cores)
{
    var info = new ProcessStartInfo(cores != null ? "taskset" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (cores != null) foreach (var a in new[] { "-c", cores, "dotnet" }) info.ArgumentList.Add(a);
    foreach (var a in new[] { service!, "--urls", "http://127.0.0.1:0", "--data", folder }) info.ArgumentList.Add(a);
    foreach (var (k, v) in env) info.Environment[k] = v;
    var p = Process.Start(info)!;
    var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
    p.OutputDataReceived += (_, e) =>
    {
        if (e.Data?.Contains("listening on ", StringComparison.Ordinal) == true) listening.TrySetResult(e.Data.Split("listening on ")[1].Trim());
    };
    p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Console.Error.WriteLine("  service: " + e.Data); };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    var done = await Task.WhenAny(listening.Task, Task.Delay(30_000));
    if (done != listening.Task) { Stop(p); throw new InvalidOperationException("An instance did not start."); }
    return (p, await listening.Task);
}

static void Stop(Process p)
{
    if (p.HasExited) { p.Dispose(); return; }
    using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) })) kill.WaitForExit();
    if (!p.WaitForExit(10_000)) p.Kill();
    p.Dispose();
}

async Task<(long requests, double p50, double p99, long errors)> Drive(List<string> urls, string token, Action<int> mark)
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };
    var start = Stopwatch.StartNew();
    double measureFrom = warmup, measureTo = warmup + seconds;
    long errors = 0;
    var latencies = new List<double>[clients];
    var marks = Task.Run(async () =>
    {
        await Task.Delay(TimeSpan.FromSeconds(measureFrom));
        mark(-1);
        await Task.Delay(TimeSpan.FromSeconds(measureTo - measureFrom));
        mark(+1);
    });
    var loops = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
    {
        var mine = latencies[c] = new List<double>(64 * 1024);
        string device = "load-device-" + c.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        int k = c;
        string? session = null;
        long ssn = 0;
        string attachment = new JsonObject { ["TSC"] = new JsonArray(Enumerable.Range(0, 60).Select(x => (JsonNode)new JsonObject { ["ID"] = x, ["LVL"] = x % 7, ["XP"] = x * 13 }).ToArray()) }.ToJsonString();
        async Task<JsonNode?> Call(string path, string body)
        {
            string url = urls[(sticky ? c : k++) % urls.Count] + path;
            using var req = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            req.Headers.Add("X-App-Token", token);
            if (session != null) req.Headers.Add("X-Session-Token", session);
            long t0 = Stopwatch.GetTimestamp();
            double at = start.Elapsed.TotalSeconds;
            try
            {
                using var resp = await http.SendAsync(req);
                string text = await resp.Content.ReadAsStringAsync();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bool measured = at >= measureFrom && at < measureTo;
                if (measured) mine.Add(ms);
                if (resp.StatusCode != HttpStatusCode.OK) { if (measured) Interlocked.Increment(ref errors); return null; }
                return JsonNode.Parse(text);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                if (at >= measureFrom && at < measureTo) Interlocked.Increment(ref errors);
                return null;
            }
        }
        int iteration = 0;
        while (start.Elapsed.TotalSeconds < measureTo)
        {
            if (session == null || iteration++ % 25 == 0)
            {
                session = null;
                var login = await Call("/1.0/login/mobiledevice", $"{{\"DeviceId\":\"{device}\",\"CreatePlayer\":true,\"Platform\":\"ANDROID\"}}");
                session = (string?)login?["ConnectAccessToken"];
                if (session == null) { await Task.Delay(10); continue; }
            }
            ssn++;
            var value = new JsonObject { ["SSN"] = ssn, ["CC"] = 1000 + ssn, ["GC"] = 50, ["EN"] = 30, ["NAME"] = "Player " + c.ToString(CultureInfo.InvariantCulture) };
            await Call("/1.0/data/player/set", new JsonObject { ["Key"] = "BasicData", ["Value"] = value, ["Attachment"] = attachment }.ToJsonString());
            await Call("/1.0/data/player/get", "{\"Keys\":[\"BasicData\"]}");
            await Call("/1.0/data/player/attachment/get", "{\"Key\":\"BasicData\"}");
        }
    })).ToArray();
    await Task.WhenAll(loops);
    await marks;
    var all = latencies.SelectMany(l => l).ToArray();
    Array.Sort(all);
    double Pct(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
    return (all.Length, Pct(0.50), Pct(0.99), errors);
}

// The processes named "postgres" on this machine with their CPU time (user and system) in clock ticks of 10 ms.
static IEnumerable<(int pid, double ticks)> PostgresStats()
{
    foreach (var dir in Directory.EnumerateDirectories("/proc"))
    {
        if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
        double ticks;
        try
        {
            string stat = File.ReadAllText(Path.Combine(dir, "stat"));
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < 0 || stat[(open + 1)..close] != "postgres") continue;
            string[] f = stat[(close + 2)..].Split(' ');
            ticks = double.Parse(f[11], CultureInfo.InvariantCulture) + double.Parse(f[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { continue; }
        yield return (pid, ticks);
    }
}

static double PostgresCpuMilliseconds() => PostgresStats().Sum(p => p.ticks) * 10;

static IEnumerable<int> PostgresProcesses() => PostgresStats().Select(p => p.pid).ToList();

// Every thread of the process on the given cores (children forked later inherit them).
static void Pin(int pid, string cores)
{
    using var taskset = Process.Start(new ProcessStartInfo("taskset", new[] { "-a", "-cp", cores, pid.ToString(CultureInfo.InvariantCulture) }) { RedirectStandardOutput = true })!;
    taskset.WaitForExit();
}

static string Load()
{
    try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
    catch (IOException) { return "?"; }
}

static string? FindService()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "src", "Pavomar.Backend", "bin", "Release", "net10.0", "Pavomar.Backend.dll");
        if (File.Exists(candidate)) return candidate;
    }
    return null;
}
