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
// per configuration, with the machine's load before and after, the CPU time per request of the service, the
// database server and this client, the mix of requests, what the database's connections were doing (sampled), and
// how busy the whole machine was (its busy share of every core, and the threads ready to run, of every user).
//
//   dotnet run -c Release --project bench/Pavomar.LoadBench -- --postgres "Host=...;Username=...;Password=...;Database=..."
//       [--clients 64] [--seconds 15] [--warmup 30] [--instances 1,2,4] [--rounds 1] [--service PATH/Pavomar.Backend.dll]
//       [--cores-per-instance N] [--database-cores N] [--service-env NAME=VALUE]... [--one-session]
//
// The warm-up is long because a fresh service process compiles its code again in the background while it serves
// (tiered compilation): on a busy machine that goes on for 15 s and more, and every instance pays it.
//
// --cores-per-instance N gives every service instance N cores of its own (taskset), as if each ran on a machine of
// N cores: instance i on cores i*N .. i*N+N-1 (the SQLite service on the first N), the database server's processes
// on the --database-cores (default 4) cores after the last instance's, the load client on the cores after those.
//
// Every instance runs in a session of its own, as on a machine of its own (see StartInstance); --one-session starts
// them in this client's session, where they share its part of the cores.
//
// --service-env NAME=VALUE sets a variable in the environment of every service process (not of this client), e.g.
// DOTNET_gcServer=1 to measure the server garbage collector.
//
// bench/backend-load.sh builds everything and runs it against a throwaway PostgreSQL server.

var culture = CultureInfo.InvariantCulture;
string? postgres = Environment.GetEnvironmentVariable("PAVOMAR_TEST_POSTGRES");
int clients = 64, seconds = 15, warmup = 30, rounds = 1;
int[] instanceCounts = { 1, 2, 4 };
string? service = null;
int coresPerInstance = 0, databaseCoreCount = 4;
bool sticky = false, ownSessions = true;
var serviceEnv = new Dictionary<string, string>(StringComparer.Ordinal);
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
        case "--database-cores": databaseCoreCount = int.Parse(Next(), culture); break;
        case "--sticky": sticky = true; break;
        case "--one-session": ownSessions = false; break;
        case "--service-env":
            string[] pair = Next().Split('=', 2);
            if (pair.Length != 2 || pair[0].Length == 0) { Console.Error.WriteLine("--service-env needs NAME=VALUE"); return 2; }
            serviceEnv[pair[0]] = pair[1];
            break;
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
    if (first + databaseCoreCount + 1 > cores) { Console.Error.WriteLine($"{cores} cores cannot hold {maxInstances} instances of {coresPerInstance} cores, the database's {databaseCoreCount} and the client's."); return 2; }
    databaseCores = $"{first}-{first + databaseCoreCount - 1}";
    Pin(Environment.ProcessId, $"{first + databaseCoreCount}-{cores - 1}");
    Console.WriteLine($"Cores: {coresPerInstance} per instance from core 0, database server {databaseCores}, load client {first + databaseCoreCount}-{cores - 1}");
}

// The database server of this run: its postmaster (from the data folder's postmaster.pid) and the processes it
// forks. Other PostgreSQL servers on the machine (other people's tests) are neither counted nor pinned.
int postmaster = 0;
if (postgres != null)
{
    await using var c = new NpgsqlConnection(postgres);
    await c.OpenAsync();
    await using var cmd = new NpgsqlCommand("SELECT setting FROM pg_settings WHERE name = 'data_directory'", c);
    if (await cmd.ExecuteScalarAsync() is string dataDirectory && File.Exists(Path.Combine(dataDirectory, "postmaster.pid")))
        postmaster = int.Parse(File.ReadLines(Path.Combine(dataDirectory, "postmaster.pid")).First().Trim(), culture);
    else Console.WriteLine("(the database server's processes are not on this machine or not readable: no database CPU)");
}

var rows = new List<string>();
Console.WriteLine($"Load run: {clients} clients, {warmup} s warm-up, {seconds} s measured, service {service}"
    + string.Concat(serviceEnv.Select(e => $" {e.Key}={e.Value}")));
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
    var env = new Dictionary<string, string>(serviceEnv);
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
        if (databaseCores != null) foreach (int pid in ServerProcesses(postmaster)) Pin(pid, databaseCores);
        var urls = new List<string>();
        for (int i = 0; i < instances; i++)
        {
            var (p, url) = await StartInstance(folder, env, coresPerInstance > 0 ? $"{i * coresPerInstance}-{i * coresPerInstance + coresPerInstance - 1}" : null);
            processes.Add(p);
            urls.Add(url);
        }
        Console.WriteLine($"  {store} x{instances}: scheduler groups: client {Autogroup(Environment.ProcessId)}, instances "
            + string.Join(" ", processes.Select(p => Autogroup(p.Id))) + (postmaster > 0 ? $", database {Autogroup(postmaster)}" : ""));
        string token = (string)JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "backend-settings.json")))!["AppToken"]!;
        string loadBefore = Load();
        // CPU time of the instances, of the database server and of this client over the measured seconds (per
        // request in the table), and the whole machine's busy and idle time over the same seconds.
        double serviceCpu = 0, databaseCpu = 0, clientCpu = 0, machineBusy = 0, machineAll = 0;
        var queued = new double[3];
        void Mark(int sign)
        {
            queued[0] += sign * QueuedMilliseconds(processes.Select(p => p.Id));
            queued[1] += sign * QueuedMilliseconds(ServerProcesses(postmaster));
            queued[2] += sign * QueuedMilliseconds(new[] { Environment.ProcessId });
            clientCpu += sign * Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            serviceCpu += sign * processes.Sum(p => { p.Refresh(); return p.TotalProcessorTime.TotalMilliseconds; });
            databaseCpu += sign * ServerCpuMilliseconds(postmaster);
            var (busy, all) = MachineTicks();
            machineBusy += sign * busy;
            machineAll += sign * all;
        }
        var waits = database != null ? SampleConnections(database, warmup, warmup + seconds) : Task.FromResult(new Dictionary<string, int>());
        var runnable = SampleRunnable(warmup, warmup + seconds);
        var (requests, p50, p99, errors, mix) = await Drive(urls, token, Mark);
        var sampled = await waits;
        double runnableMean = await runnable;
        string loadAfter = Load();
        Console.WriteLine($"  {store} x{instances}: measured requests " + string.Join(", ", mix.Select(m => $"{m.Key} {m.Value}")));
        double ms = seconds * 1000.0;
        Console.WriteLine(string.Create(culture,
            $"  {store} x{instances}: cores busy on average: service {serviceCpu / ms:0.00}, database {(database == null ? 0 : databaseCpu / ms):0.00}, load client {clientCpu / ms:0.00}; "
            + $"the whole machine {(machineAll > 0 ? machineBusy / machineAll : double.NaN):0%} busy of {Environment.ProcessorCount} cores, {runnableMean:0.0} threads runnable on average"));
        Console.WriteLine(string.Create(culture,
            $"  {store} x{instances}: threads ready to run but waiting for a core, on average: service {queued[0] / ms:0.00}, database {queued[1] / ms:0.00}, load client {queued[2] / ms:0.00}"));
        if (sampled.Remove("samples", out int samples) && samples > 0)
            Console.WriteLine($"  {store} x{instances}: the database's connections, on average over {samples} samples: "
                + string.Join(", ", sampled.OrderByDescending(w => w.Value).Select(w => $"{w.Key} {w.Value / (double)samples:0.00}")));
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
    // Each instance in a session of its own (setsid: started from here it is no group leader, so setsid runs the
    // program in place and the process is the instance itself). Linux's scheduler shares the cores between sessions
    // first (autogroups), then between the threads of one session: instances in this client's session would share
    // one session's part of a busy machine however many there are, where instances on machines of their own each
    // have theirs. The database server is in a session of its own already (pg_ctl starts it so).
    var command = new List<string>();
    if (ownSessions) command.Add("setsid");
    if (cores != null) command.AddRange(new[] { "taskset", "-c", cores });
    command.AddRange(new[] { "dotnet", service!, "--urls", "http://127.0.0.1:0", "--data", folder });
    var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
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

async Task<(long requests, double p50, double p99, long errors, SortedDictionary<string, long> mix)> Drive(List<string> urls, string token, Action<int> mark)
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };
    var start = Stopwatch.StartNew();
    double measureFrom = warmup, measureTo = warmup + seconds;
    long errors = 0;
    var latencies = new List<double>[clients];
    var counts = new Dictionary<string, long>[clients];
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
        var myCounts = counts[c] = new Dictionary<string, long>();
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
                if (measured)
                {
                    mine.Add(ms);
                    myCounts[path] = myCounts.GetValueOrDefault(path) + 1;
                }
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
    var mix = new SortedDictionary<string, long>(StringComparer.Ordinal);
    foreach (var (path, n) in counts.SelectMany(d => d)) mix[path["/1.0/".Length..]] = mix.GetValueOrDefault(path["/1.0/".Length..]) + n;
    return (all.Length, Pct(0.50), Pct(0.99), errors, mix);
}

// What the server's connections of the run are doing, every 100 ms from `from` to `until` seconds from now: "state/
// wait event" with how many connections were in it, added over the samples ("samples" holds their number). An idle
// connection waiting for the service's next statement is "idle/ClientRead"; one running a statement is "active/CPU"
// or names what it waits for.
static async Task<Dictionary<string, int>> SampleConnections(string database, double from, double until)
{
    var clock = Stopwatch.StartNew();
    var seen = new Dictionary<string, int>(StringComparer.Ordinal);
    await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database) { Pooling = false }.ConnectionString);
    await c.OpenAsync();
    await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, from - clock.Elapsed.TotalSeconds)));
    await using var cmd = new NpgsqlCommand(
        "SELECT state || '/' || coalesce(wait_event, 'CPU'), count(*)::int FROM pg_stat_activity " +
        "WHERE backend_type = 'client backend' AND pid <> pg_backend_pid() AND state IS NOT NULL GROUP BY 1", c);
    while (clock.Elapsed.TotalSeconds < until)
    {
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync()) seen[r.GetString(0)] = seen.GetValueOrDefault(r.GetString(0)) + r.GetInt32(1);
        seen["samples"] = seen.GetValueOrDefault("samples") + 1;
        await Task.Delay(100);
    }
    return seen;
}

// The machine's CPU time since boot in clock ticks (every core): busy (all but idle and waiting for the disk) and all.
static (double busy, double all) MachineTicks()
{
    try
    {
        string[] f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        double[] t = f.Skip(1).Take(8).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        double all = t.Sum();
        return (all - t[3] - t[4], all);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return (0, 0); }
}

// The threads ready to run on the whole machine (running or waiting for a core: /proc/stat's procs_running, every
// process of every user), every 100 ms from `from` to `until` seconds from now; their mean.
static async Task<double> SampleRunnable(double from, double until)
{
    var clock = Stopwatch.StartNew();
    await Task.Delay(TimeSpan.FromSeconds(from));
    double sum = 0;
    int n = 0;
    while (clock.Elapsed.TotalSeconds < until)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/stat"))
                if (line.StartsWith("procs_running ", StringComparison.Ordinal)) { sum += double.Parse(line[14..], CultureInfo.InvariantCulture); n++; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        await Task.Delay(100);
    }
    return n == 0 ? double.NaN : sum / n;
}

// The scheduler's group of a process (its session's autogroup), e.g. "/autogroup-123"; "?" when unknown.
static string Autogroup(int pid)
{
    try { return File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/autogroup").Split(' ')[0]; }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
}

// The time the threads of the processes spent ready to run but waiting for a core (the scheduler's run-queue delay,
// /proc/PID/task/TID/schedstat's second field), added over the threads alive now, in milliseconds.
static double QueuedMilliseconds(IEnumerable<int> pids)
{
    double ns = 0;
    foreach (int pid in pids)
    {
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/task"))
            {
                try { ns += double.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[1], CultureInfo.InvariantCulture); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
    return ns / 1e6;
}

// A process's parent and CPU time (user and system, of itself and of the children it has waited for) in clock
// ticks of 10 ms; null when it is gone.
static (int parent, double ticks, double childTicks)? ProcessStat(int pid)
{
    try
    {
        string stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
        string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        double Field(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return ((int)Field(1), Field(11) + Field(12), Field(13) + Field(14));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return null; }
}

// The database server's processes: the postmaster and every process it forked (connections, background workers).
static List<int> ServerProcesses(int postmaster)
{
    var list = new List<int>();
    if (postmaster <= 0) return list;
    list.Add(postmaster);
    foreach (var dir in Directory.EnumerateDirectories("/proc"))
        if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && ProcessStat(pid) is { parent: var parent } && parent == postmaster)
            list.Add(pid);
    return list;
}

// CPU time of the database server: its live processes, and through the postmaster's count of its waited-for children
// those that ended (a connection closed).
static double ServerCpuMilliseconds(int postmaster) => ServerProcesses(postmaster).Sum(pid => ProcessStat(pid) is { } st
    ? st.ticks + (pid == postmaster ? st.childTicks : 0) : 0) * 10;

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
