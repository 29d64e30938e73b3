/*
 * Starts the built programs as real processes and checks how they end, through their exit codes,
 * output, logs and files on disk. RunningProgram owns one process and gathers its output;
 * WaitUntil polls that output or a log until the program is ready, and Post stores data through
 * the service's HTTP interface. The first test signals the service and the game once both are up,
 * then opens their files to see that nothing was lost. The second gives the service a broken
 * database and expects it to exit by itself. Each test works in its own temporary folder and
 * removes it at the end.
 */
using Pavomar.Tests.Backend;
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Pavomar.Backend;

namespace Pavomar.Tests.Platform;

/// <summary>
/// The programs as an operator runs them: the standalone service and the game (headless, with its embedded service)
/// are started as processes, sent SIGTERM, and must exit cleanly within 10 s with their data intact.
/// </summary>
public class StopSignalTests
{
    private const int SIGTERM = 15;

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL on Unix, which would give the program no
    /// chance to shut down in order.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>A program of the build started as a process, its output gathered as it comes.</summary>
    private sealed class RunningProgram : IDisposable
    {
        /// <summary>
        /// Also serves as the lock: the output and error handlers run on background threads while
        /// the test reads the text.
        /// </summary>
        private readonly StringBuilder _output = new();
        public Process Process { get; }

        public RunningProgram(string name, string workingDirectory, params string[] args)
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, name))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                WorkingDirectory = workingDirectory,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            Process = Process.Start(psi)!;
            // The handlers are attached before reading begins, so no line is missed. A null Data
            // marks the end of the stream and is not text.
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string Output { get { lock (_output) return _output.ToString(); } }

        /// <summary>
        /// A result of 0 means the signal was sent; anything else, such as a process that is
        /// already gone, fails the test here.
        /// </summary>
        public void Terminate() => Assert.Equal(0, kill(Process.Id, SIGTERM));

        /// <summary>Seconds until the process exited (fails past <paramref name="limit"/>).</summary>
        public double WaitForExit(double limit)
        {
            var watch = Stopwatch.StartNew();
            // The overload with a limit can return before the last output lines have been handled,
            // so a second wait without a limit follows once the exit is certain.
            bool exited = Process.WaitForExit(TimeSpan.FromSeconds(limit));
            Assert.True(exited, $"still running {limit} s after SIGTERM:\n{Output}");
            Process.WaitForExit(); // the output is in
            return watch.Elapsed.TotalSeconds;
        }

        public void Dispose()
        {
            // A test that fails midway leaves its program running; it is killed here with its
            // children so that it does not outlive the test.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    /// <summary>
    /// Polls every 20 ms until the condition holds. A program that exits early fails at once with
    /// its output, rather than using up the whole limit.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what, RunningProgram program, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(program.Process.HasExited, $"exited before {what}:\n{program.Output}");
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"timed out waiting for {what}:\n{program.Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Reads a log that the game may still have open for writing: the share flags allow for the
    /// other handle. A missing file reads as empty, so polling can begin before the log exists.
    /// </summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Sends one JSON request with the app token, and with the session token once a login has given
    /// one. Any status but 200 fails the test, so callers only handle successful replies.
    /// </summary>
    private static async Task<JsonNode?> Post(HttpClient http, string url, string token, string path, JsonObject body, string? session = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, url + path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        req.Headers.Add(BackendServer.AppTokenHeader, token);
        if (session != null) req.Headers.Add(BackendServer.SessionTokenHeader, session);
        using var resp = await http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        return JsonNode.Parse(await resp.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_service_and_the_game_stop_cleanly_on_SIGTERM_within_ten_seconds_with_their_data_intact()
    {
        // There is no SIGTERM to send on Windows, so the test returns there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(Path.GetTempPath(), "pavomar-signals-" + Guid.NewGuid().ToString("N"));
        string serviceData = Path.Combine(root, "service");
        string gameData = Path.Combine(root, "game");
        // The game's folder must exist now because its preferences are planted before it starts;
        // the service gets only a path.
        Directory.CreateDirectory(gameData);
        // The game starts on damaged preferences with a good previous copy: it recovers, runs, and keeps the copy.
        const string goodPrefs = """{"ints":{"GameCount":5},"floats":{},"strings":{"name":"Ann"}}""";
        // The damage is the repeated GameCount key. Neither 7 nor 8 matches the 5 in the previous
        // copy, so finding 5 at the end shows which file was used.
        File.WriteAllText(Path.Combine(gameData, "prefs.json"), """{"ints":{"GameCount":7,"GameCount":8}}""");
        File.WriteAllText(Path.Combine(gameData, "prefs.json.bak"), goodPrefs);
        try
        {
            // Port 0 avoids a clash with other programs; the port actually chosen is read from the
            // service's output below.
            using var service = new RunningProgram("Pavomar.Backend", root, "--urls", "http://127.0.0.1:0", "--data", serviceData);
            // A scene that talks to the game's embedded service from its start (a scene that makes no backend call
            // never starts it).
            using var game = new RunningProgram("Pavomar", root, "--headless", "--start", "store", "--data-dir", gameData);
            string gameLog = Path.Combine(gameData, "logs", Pavomar.Platform.ProgramRunner.LogFileName);

            WaitUntil(() => service.Output.Contains("listening on", StringComparison.Ordinal), "the service to listen", service);
            // Takes what follows "listening on " in the first line that has it; Trim drops a
            // trailing carriage return or space.
            string url = service.Output.Split('\n').First(l => l.Contains("listening on", StringComparison.Ordinal)).Split("listening on ")[1].Trim();
            // The token is read only after the service listens, from the secrets file in its data
            // folder.
            string token = (string)JsonNode.Parse(File.ReadAllText(Path.Combine(serviceData, BackendSecrets.FileName)))!["AppToken"]!;
            using var http = new HttpClient();
            var login = await Post(http, url, token, "/1.0/login/mobiledevice", new JsonObject { ["DeviceId"] = "signal-device", ["CreatePlayer"] = true });
            string session = (string)login!["ConnectAccessToken"]!;
            // This is the save that has to survive the signal; it is looked up in the database
            // after the exit.
            await Post(http, url, token, "/1.0/data/player/set", new JsonObject { ["Key"] = "BasicData", ["Value"] = new JsonObject { ["SSN"] = 42 } }, session);

            // The signal must reach the game while its embedded service is running, as the log is
            // later searched for that service's stop message.
            WaitUntil(() => ReadShared(gameLog).Contains("Embedded backend on", StringComparison.Ordinal), "the game's embedded service", game);
            // Both signals go out before either wait, so the two programs shut down side by side.
            service.Terminate();
            game.Terminate();
            double serviceSeconds = service.WaitForExit(10);
            double gameSeconds = game.WaitForExit(10);

            Assert.True(service.Process.ExitCode == 0, service.Output);
            Assert.Contains("SIGTERM received", service.Output);
            Assert.Contains("Stand-in receipts: refused; stand-in identities: refused.", service.Output);
            Assert.Contains("Pavomar backend stopped.", service.Output);
            Assert.True(game.Process.ExitCode == 0, game.Output + ReadShared(gameLog));
            string log = ReadShared(gameLog);
            Assert.Contains("SIGTERM received: quitting.", log);
            Assert.Contains("Embedded backend stopped.", log);
            Assert.True(serviceSeconds < 10 && gameSeconds < 10);

            // The service's save is in its database, which opens cleanly.
            using (var store = new SqliteStore(Path.Combine(serviceData, "backend.db")))
                Assert.Equal("{\"SSN\":42}", store.GetPlayerData(store.FindPlayer("device", "signal-device")!, "BasicData")!.ValueJson);
            // The game's preferences: the damaged file kept aside, the recovered copy in its place, its database sound.
            Assert.Contains("prefs.json", log);
            // The damaged file must be kept unchanged, character for character, and not repaired
            // or rewritten.
            Assert.Equal("""{"ints":{"GameCount":7,"GameCount":8}}""", File.ReadAllText(Path.Combine(gameData, "prefs.json.damaged")));
            // The recovered copy's values are kept (the scene adds its own beside them).
            var recovered = JsonNode.Parse(File.ReadAllText(Path.Combine(gameData, "prefs.json")))!;
            Assert.Equal(5, (int)recovered["ints"]!["GameCount"]!);
            Assert.Equal("Ann", (string)recovered["strings"]!["name"]!);
            // Opening the store is the whole check: the test asks only that the constructor and
            // the disposal do not throw.
            using (new SqliteStore(Path.Combine(gameData, "backend", "backend.db"))) { }
        }
        finally
        {
            // A folder that cannot be deleted is ignored, so that clean-up does not hide the real
            // result of the test.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_standalone_service_on_a_damaged_database_exits_with_a_message_that_names_the_file()
    {
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(Path.GetTempPath(), "pavomar-damageddb-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string db = Path.Combine(data, "backend.db");
        // Writes 15 characters 500 times, 7500 in all. The file has some size but does not begin
        // with SQLite's header, unlike an empty file, which SQLite would accept as a new database.
        File.WriteAllText(db, string.Concat(Enumerable.Repeat("not a database ", 500)));
        try
        {
            using var service = new RunningProgram("Pavomar.Backend", root, "--urls", "http://127.0.0.1:0", "--data", data);
            // No signal is sent here: the service has to give up by itself within 30 s.
            Assert.True(service.Process.WaitForExit(TimeSpan.FromSeconds(30)), service.Output);
            service.Process.WaitForExit();
            Assert.Equal(1, service.Process.ExitCode);
            Assert.Contains("could not start", service.Output);
            Assert.Contains(Path.GetFullPath(db), service.Output);
            // The runtime prints this text when a program crashes, so its absence, with exit code
            // 1, shows that the failure was caught and reported.
            Assert.DoesNotContain("Unhandled exception", service.Output);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
