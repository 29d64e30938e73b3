using System.Diagnostics;

namespace Pavomar.Tests.Platform;

/// <summary>The game's program of this build, run as a process.</summary>
internal static class GameProgram
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Pavomar");

    /// <summary>Runs the program to its end (at most a minute): its exit code and output. A shell line may come first (e.g. "umask 000").</summary>
    public static (int code, string output) Run(params string[] args) => RunAfter(null, args);

    public static (int code, string output) RunAfter(string? shell, params string[] args)
    {
        var psi = shell == null ? new ProcessStartInfo(Path) : new ProcessStartInfo("/bin/sh");
        if (shell != null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(shell + "; exec \"$0\" \"$@\"");
            psi.ArgumentList.Add(Path);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Start(psi);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The program did not end within a minute.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the program without waiting (its output is read away so that it never blocks).</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo(Path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var process = Start(psi);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static Process Start(ProcessStartInfo psi)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return Process.Start(psi)!;
    }
}
