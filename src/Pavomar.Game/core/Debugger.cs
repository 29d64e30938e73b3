namespace Pavomar.Game.Core;

/// <summary>
/// The game's logging facade. Callers pass progress and error messages; every operation discards its message
/// (nothing is written, shown or stored). Engine-level problems go to the engine's log instead.
/// </summary>
public static class Debugger
{
    public static void Log(string message) { }
    public static void LogRed(string message) { }
    public static void LogYellow(string message) { }
    public static void LogGreen(string message) { }
    public static void LogError(string message) { }
    public static void LogYellowCC(string message) { }
    public static void LogFormat(string format, params object?[] args) { }
    public static void LogErrorFormat(string format, params object?[] args) { }
}
