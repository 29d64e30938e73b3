using System.Runtime.CompilerServices;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

internal static class TestDataFolder
{
    /// <summary>Keeps every test run's files (stored preferences, device id, logs) out of the user's data folder.</summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var dir = Application.UseTemporaryDataFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
