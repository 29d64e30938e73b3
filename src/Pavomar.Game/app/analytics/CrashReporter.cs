using System.Diagnostics;
using System.Text;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The severities of the engine's log stream as the crash reporter sorts them.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>
/// Turns every error and exception of the engine's log stream into the analytics event "Crash" (device
/// description, message, stack trace), skipping an immediate repeat of the same failure. Only messages logged on
/// the main thread are handled. Crash events carry what was logged; the game never logs tokens or keys.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    /// <summary>Characters of the stack trace kept for the repeat check.</summary>
    public const int StackPrefixLength = 80;

    /// <summary>Frames kept of the stack of code that logged an error.</summary>
    public const int MaxCallerFrames = 16;

    private readonly IBackendDevice _device;
    private Log? _log;
    private bool _handling;

    /// <summary>Message of the last failure handled; null at start.</summary>
    public string? lastReason { get; private set; }

    /// <summary>The first 80 characters of that failure's stack trace; null at start.</summary>
    public string? lastStackTrace { get; private set; }

    /// <summary>The sink crash events go to; none until <see cref="Init"/>.</summary>
    public AnalyticsController? analyticsController { get; private set; }

    public CrashReporter(IBackendDevice device) => _device = device;

    /// <summary>Subscribes to the engine's log stream (once) and sends crash events to <paramref name="analytics"/>.</summary>
    public void Init(AnalyticsController? analytics, Log? log = null)
    {
        analyticsController = analytics;
        var target = log ?? Engine.Log;
        if (ReferenceEquals(_log, target)) return;
        Dispose();
        _log = target;
        _log.Written += OnWritten;
        Engine.Resetting += Dispose;
    }

    /// <summary>Stops listening (a fresh engine, or the end of the run).</summary>
    public void Dispose()
    {
        if (_log != null) _log.Written -= OnWritten;
        _log = null;
        Engine.Resetting -= Dispose;
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (level < LogLevel.Warning || !Engine.IsMainThread || _handling) return;
        var (text, stack, type) = Split(level, message);
        HandleLog(text, stack, type);
    }

    /// <summary>
    /// An engine log line as message, stack trace and severity: an exception report ("Exception in …: Type: text"
    /// followed by its stack) keeps its own stack; any other error takes the stack of the code that logged it.
    /// </summary>
    internal static (string text, string stack, LogType type) Split(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return (message, "", LogType.Warning);
        int newline = message.IndexOf('\n');
        if (newline >= 0)
        {
            string first = message[..newline].TrimEnd('\r');
            string rest = message[(newline + 1)..];
            return (first, rest, message.StartsWith("Exception in ", StringComparison.Ordinal) ? LogType.Exception : LogType.Error);
        }
        return (message, CallerStack(), LogType.Error);
    }

    /// <summary>The stack of the code that wrote the log line, without the log's and this reporter's own frames.</summary>
    private static string CallerStack()
    {
        var frames = new StackTrace(2, false).GetFrames();
        var sb = new StringBuilder();
        bool started = false;
        int kept = 0;
        foreach (var f in frames)
        {
            if (kept == MaxCallerFrames) break;
            var m = f.GetMethod();
            var t = m?.DeclaringType;
            if (!started && (IsOwn(t) || t == null)) continue;
            started = true;
            kept++;
            sb.Append("   at ").Append(t?.FullName).Append('.').Append(m?.Name).Append('\n');
        }
        return sb.ToString();

        static bool IsOwn(Type? t)
        {
            for (; t != null; t = t.DeclaringType)
                if (t == typeof(CrashReporter) || t == typeof(Log) || t == typeof(Engine)) return true;
            return false;
        }
    }

    /// <summary>Handles one log message: errors, assertions and exceptions become "Crash" unless they repeat the last one.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Assert or LogType.Exception)) return;
        logString ??= "";
        stackTrace ??= "";
        if (lastStackTrace != null && stackTrace.StartsWith(lastStackTrace, StringComparison.Ordinal) && logString == lastReason) return;
        lastReason = logString;
        lastStackTrace = stackTrace.Length > StackPrefixLength ? stackTrace[..StackPrefixLength] : stackTrace;
        var sink = analyticsController;
        if (sink == null) return;
        _handling = true;
        try
        {
            sink.LogFTUEAnalytics(ANALYTICS_TYPE.BASIC_ANALYTICS, "Crash", new EventParams
            {
                ["DeviceModel"] = _device.DeviceModel,
                ["GDName"] = _device.GraphicsDeviceName,
                ["GDType"] = _device.GraphicsDeviceType,
                ["GDVersion"] = _device.GraphicsDeviceVersion,
                ["RAMInt"] = AnalyticsValue.WholeGigabytes(_device.SystemMemoryMB),
                ["LogString"] = logString,
                ["StackTrace"] = stackTrace,
            });
        }
        finally { _handling = false; }
    }
}
