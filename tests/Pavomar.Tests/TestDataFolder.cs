using System.Runtime.CompilerServices;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

internal static class TestDataFolder
{
    /// <summary>
    /// Keeps every test run's files (stored preferences, device id, logs) out of the user's data folder; the
    /// temporary folder goes away when the run ends.
    /// </summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder() => Application.UseTemporaryDataFolder();
}
