using System.Diagnostics;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Hub;

/// <summary>
/// The program run headless with a time limit, as a maintainer runs it: the embedded backend answers in real time,
/// and the limit is game time played, so the run gets past the log-in to the tutorial match (a new player) or to the
/// home screen (a player past the tutorial).
/// </summary>
public class HeadlessRunTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_timed_headless_run_as_a_guest_reaches_the_tutorial_match_and_later_the_home_screen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pavomar-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A fresh folder: a new guest, whose first game is the tutorial match.
            var first = Run(dir, 60);
            Assert.True(first.code == 0, first.output);
            Assert.Contains("scene: CoreGamePlay", first.log);
            Assert.Contains("tutorial: at 1A", first.log);
            Assert.Contains("tutorial: 3B", first.log);
            Assert.DoesNotContain("[Error]", first.log);

            // The same player once the tutorial is done (the saved session says so and is the newest copy).
            MarkTutorialDone(dir);
            var second = Run(dir, 60);
            Assert.True(second.code == 0, second.output);
            Assert.Contains("tutorial: over", second.log);
            Assert.Contains("screen: Home", second.log);
            Assert.DoesNotContain("scene: CoreGamePlay", second.log);
            Assert.DoesNotContain("[Error]", second.log);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One run of the program; the log holds this run's lines only.</summary>
    private static (int code, string output, string log) Run(string dir, int seconds)
    {
        string logPath = Path.Combine(dir, "logs", ProgramRunner.LogFileName);
        if (File.Exists(logPath)) File.Delete(logPath);
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Pavomar"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        foreach (var a in new[] { "--headless", "--start", "play-as-guest", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The run was still going after {Limit.TotalSeconds:F0} s.");
        }
        process.WaitForExit();
        string log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
        return (process.ExitCode, output.Result + errors.Result + "\n" + log, log);
    }

    /// <summary>The local session of the folder's player marked past the tutorial, and made the newest copy.</summary>
    private static void MarkTutorialDone(string dir)
    {
        var file = Directory.GetFiles(Path.Combine(dir, "JsonFiles"), "*.json")
            .Single(f => JsonNode.Parse(File.ReadAllText(f)) is JsonObject o && o.ContainsKey("FTUE_S"));
        var session = (JsonObject)JsonNode.Parse(File.ReadAllText(file))!;
        session["FTUE_S"] = true;
        session["FTUE_C"] = "9C";
        session["LSN"] = session["LSN"]!.GetValue<int>() + 1;
        File.WriteAllText(file, session.ToJsonString());
    }
}
