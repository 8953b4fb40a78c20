using System.Runtime.InteropServices;

namespace Brothwick.Benchmarks;

/// <summary>One line naming the machine the figures came from (processor model and count, runtime, OS).</summary>
public static class Machine
{
    public static string Describe()
    {
        var model = "unknown processor";
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? model;
        }
        catch (IOException) { }
        return $"Machine: {model}, {Environment.ProcessorCount} logical CPUs; {RuntimeInformation.FrameworkDescription}; {RuntimeInformation.OSDescription}";
    }
}
