using System.Runtime.InteropServices;

namespace Pavomar.Game.App;

/// <summary>The processor description that analytics sends ("ProcessorType").</summary>
public static class ProcessorInfo
{
    /// <summary>The processor's model name where the system tells it (Linux), else the architecture; with the core count.</summary>
    public static string Describe()
    {
        string name = RuntimeInformation.ProcessArchitecture.ToString();
        try
        {
            const string cpuinfo = "/proc/cpuinfo";
            if (File.Exists(cpuinfo))
            {
                foreach (var line in File.ReadLines(cpuinfo))
                {
                    if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
                    int colon = line.IndexOf(':');
                    if (colon > 0 && line[(colon + 1)..].Trim() is { Length: > 0 } model) name = model;
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return name + " (" + Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cores)";
    }
}
